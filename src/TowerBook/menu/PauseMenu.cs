using System.Globalization;
using TowerBook.Platform;

namespace TowerBook.Menu;

/// <summary>A dialog that Escape closes before the pause menu opens (the give-up question, the tower panel).</summary>
public interface IEscapeClosable
{
    bool IsOpenForEscape { get; }

    void CloseForEscape();
}

/// <summary>
/// The pause menu. Escape closes the top dialog first; with none open it opens the menu, and in the menu it
/// goes back a panel or closes it. While the menu is open the game's clock stands still. The menu answers
/// the keyboard: Up and Down (or Left and Right) choose a button, Enter presses it; Left and Right change a
/// chosen setting. Escape never quits.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The menu's visuals; shown while the menu is open.</summary>
    public SceneObject? panel;

    /// <summary>The main page of buttons and the settings and how-to-play pages, one shown at a time.</summary>
    public SceneObject? mainPage, settingsPage, helpPage;

    /// <summary>Buttons of each page, in the order the arrow keys walk them.</summary>
    public List<Button> mainButtons = [], settingsButtons = [], helpButtons = [];

    /// <summary>Each settings row's step-down button, with the row's step-up button that the keys choose.</summary>
    public Dictionary<Button, Button> settingPartners = [];

    /// <summary>The settings page's value captions, refreshed whenever it shows.</summary>
    public List<(TextLabel Label, Func<GameSettings, string> Text)> settingValues = [];

    /// <summary>Per settings button, what Left and Right do to its setting (-1 or +1); none for plain buttons.</summary>
    public Dictionary<Button, Action<int>> settingSteps = [];

    private readonly KeyFocus focus = new();

    protected internal override bool RunsWhilePaused => true;

    public bool IsOpen => panel is { ActiveSelf: true };

    public string Page => settingsPage is { ActiveSelf: true } ? "settings" : helpPage is { ActiveSelf: true } ? "help" : "main";

    private List<Button> Buttons => Page switch { "settings" => settingsButtons, "help" => helpButtons, _ => mainButtons };

    public Button? Focused => IsOpen ? focus.Focused(Buttons) : null;

    protected internal override void Frame()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.F1))
        {
            // F1 shows the controls at any time, and hides them again.
            if (IsOpen && Page == "help") Close();
            else
            {
                var fromGame = !IsOpen;
                if (fromGame) Open();
                ShowHelp();
                helpFromGame = fromGame;
            }
        }
        else if (input.GetKeyDown(Key.Escape)) Escape();
        if (!IsOpen)
        {
            DialogFrame(input);
            return;
        }
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab)) Move(1);
        if (input.GetKeyDown(Key.Up)) Move(-1);
        if (input.GetKeyDown(Key.Left)) Step(-1);
        if (input.GetKeyDown(Key.Right)) Step(1);
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && Focused is { } b) b.Click();
        ShowFocus();
    }

    private IKeyboardDialog? keyDialog;
    private readonly KeyFocus dialogFocus = new();

    /// <summary>The frame in which a dialog last took the keys, so the page bar leaves them alone in that frame.</summary>
    public long DialogKeysFrame { get; private set; } = -1;

    /// <summary>The dialog the keys go to now, and the button they have chosen in it.</summary>
    public (IKeyboardDialog? Dialog, Button? Focused) KeyChoice => (keyDialog, keyDialog is null ? null : dialogFocus.Focused(keyDialog.KeyButtons));

    /// <summary>With the menu closed, the arrows, Tab and Enter answer the top open dialog.</summary>
    private void DialogFrame(InputState input)
    {
        var dialog = TopKeyboardDialog(Scene);
        if (!ReferenceEquals(dialog, keyDialog))
        {
            if (keyDialog is not null) KeyFocus.Show(keyDialog.KeyButtons, null);
            keyDialog = dialog;
            dialogFocus.Reset(dialog is null ? 0 : FirstUsable(dialog));
        }
        if (dialog is null) return;
        DialogKeysFrame = Scene.Clock.FrameCount;
        var buttons = dialog.KeyButtons;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Tab)) dialogFocus.Move(1, buttons);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)) dialogFocus.Move(-1, buttons);
        var focused = dialogFocus.Focused(buttons);
        KeyFocus.Show(buttons, focused);
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && focused is not null)
        {
            Scene.Log.Info($"Menu: Enter presses {focused.SceneObject.Name}");
            focused.Click();
        }
    }

    /// <summary>The dialog's first choice, or the first button after it that can be used now.</summary>
    private static int FirstUsable(IKeyboardDialog dialog)
    {
        var buttons = dialog.KeyButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var at = (dialog.FirstFocus + i) % buttons.Count;
            if (buttons[at].Interactable) return at;
        }
        return dialog.FirstFocus;
    }

    /// <summary>The open dialog drawn on top that answers the keyboard, if any.</summary>
    public static IKeyboardDialog? TopKeyboardDialog(Scene scene)
    {
        IKeyboardDialog? top = null;
        // Asked every frame: an index walk and no allocation, so that a frame with no dialog open costs nothing.
        var dialogs = scene.CachedComponents<IKeyboardDialog>();
        for (var i = 0; i < dialogs.Count; i++)
        {
            var d = dialogs[i];
            if (!d.IsOpenForKeys || d.KeyButtons.Count == 0) continue;
            if (top is null || DrawsOver(((Component)d).SceneObject, ((Component)top).SceneObject)) top = d;
        }
        return top;
    }

    /// <summary>
    /// Whether <paramref name="a"/> draws over <paramref name="b"/> (or is the same): a higher canvas sort order, or on
    /// one canvas a later place in the hierarchy, a child over its parent.
    /// </summary>
    internal static bool DrawsOver(SceneObject a, SceneObject b)
    {
        var sortA = a.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        var sortB = b.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        if (sortA != sortB) return sortA > sortB;
        var (depthA, depthB) = (Depth(a), Depth(b));
        var (x, y) = (a, b);
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One lies inside the other: the inner one draws later.
        if (x == y) return Depth(a) >= Depth(b);
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        if (x.Parent is not { } parent) return true;
        for (var i = 0; i < parent.Children.Count; i++)
        {
            if (parent.Children[i] == x) return false;
            if (parent.Children[i] == y) return true;
        }
        return true;
    }

    private static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>What Escape does: the top dialog closes, else the menu goes back a page, opens or closes.</summary>
    public void Escape()
    {
        if (IsOpen)
        {
            // The controls shown over the game with F1 close back to the game, where the reader was.
            if (Page == "help" && helpFromGame) Close();
            else if (Page != "main") ShowPage("main");
            else Close();
            return;
        }
        if (TopDialog() is { } dialog)
        {
            dialog.CloseForEscape();
            Scene.Log.Info("Menu: Escape closed a dialog");
            return;
        }
        Open();
    }

    /// <summary>The open dialog drawn on top, if any.</summary>
    public IEscapeClosable? TopDialog() =>
        Scene.FindComponents<IEscapeClosable>().LastOrDefault(d => d.IsOpenForEscape);

    public void Open()
    {
        if (panel is null) return;
        panel.SetActive(true);
        ShowPage("main");
        Scene.Services.Pause.Set(PauseReason.Menu, true);
        Scene.Log.Info("Menu: open, the game is paused");
    }

    public void Close()
    {
        if (panel is null || !IsOpen) return;
        panel.SetActive(false);
        KeyFocus.Show(mainButtons.Concat(settingsButtons).Concat(helpButtons), null);
        Scene.Services.Pause.Set(PauseReason.Menu, false);
        Scene.Log.Info("Menu: closed, the game goes on");
    }

    public void Resume() => Close();

    public void ShowSettings() => ShowPage("settings");

    public void ShowHelp() => ShowPage("help");

    public void Back() => ShowPage("main");

    /// <summary>The data folder's button: where nothing opens folders, its note names the folder.</summary>
    public Game.SystemOpenButton? dataFolder;

    public void OpenDataFolder()
    {
        if (dataFolder is not null)
        {
            dataFolder.Open();
            return;
        }
        var folder = Scene.Device.DataDirectory;
        if (!Scene.Device.OpenFolder(folder)) Scene.Log.Info($"Menu: the data folder is {folder}");
    }

    /// <summary>Opens the page for parents (the menu waits under it).</summary>
    public Action? openForParents;

    public void ForParents() => openForParents?.Invoke();

    /// <summary>Back to "Who is playing?": the game scene starts again on the start screen, past the note already read.</summary>
    public void SwitchPlayer()
    {
        if (Scene.Services.Players is not { } players) return;
        Close();
        players.NextStart = PlayerStart.ChoosePlayer;
        Scene.Log.Info("Menu: switch player");
        Scene.Services.Scenes.LoadScene(Scene.BuildIndex);
    }

    public void Quit()
    {
        Scene.Services.Pause.QuitRequested = true;
        Scene.Log.Info("Menu: quit");
    }

    /// <summary>Changes the settings (saved at once) and shows their new values.</summary>
    public void ChangeSettings(Func<GameSettings, GameSettings> change)
    {
        Scene.Services.Settings.ChangeShown(change);
        RefreshValues();
    }

    /// <summary>The controls page was opened with F1 over the game, not from the menu.</summary>
    private bool helpFromGame;

    private void ShowPage(string page)
    {
        helpFromGame = false;
        mainPage?.SetActive(page == "main");
        settingsPage?.SetActive(page == "settings");
        helpPage?.SetActive(page == "help");
        focus.Reset();
        RefreshValues();
        ShowFocus();
    }

    public void RefreshValues()
    {
        var s = Scene.Services.Settings.Current;
        foreach (var (label, text) in settingValues) label.Text = text(s);
    }

    /// <summary>A button of the menu was clicked: the ring follows the mouse, so the keys go on from there.</summary>
    public void Clicked(Button button)
    {
        if (!focus.Choose(button, Buttons) && settingPartners.TryGetValue(button, out var partner)) focus.Choose(partner, Buttons);
        ShowFocus();
    }

    private void Move(int by) => focus.Move(by, Buttons);

    private void Step(int by)
    {
        if (Focused is { } b && settingSteps.TryGetValue(b, out var step)) step(by);
        else Move(by);
    }

    private void ShowFocus() => KeyFocus.Show(mainButtons.Concat(settingsButtons).Concat(helpButtons), Focused);

    /// <summary>A setting as the menu shows it: 0.8 as "80%".</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>
/// Keys for the HUD's buttons, shown on the controls card: H for the hint, G to ask to give the page up. A key
/// presses the button as a click would (with its sound and look), and does nothing the button would not.
/// </summary>
public sealed class HudKeys : Component
{
    public Button? hintButton, giveUpButton;

    protected internal override void Frame()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.H)) Press(hintButton, "H");
        if (input.GetKeyDown(Key.G)) Press(giveUpButton, "G");
    }

    private void Press(Button? button, string key)
    {
        if (button is null || !button.IsActiveAndEnabled) return;
        Scene.Log.Info($"Menu: key {key} presses {button.SceneObject.Name}");
        button.Click();
    }
}
