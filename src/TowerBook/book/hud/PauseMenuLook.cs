using System.Globalization;
using System.Numerics;
using TowerBook.Language;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The pause menu's look: a canvas above everything that the pointer reaches while the game is paused, a shade
/// over the game and a parchment box with the main page (resume, settings, how to play, the data folder, quit),
/// the settings page (one row per setting: its name, its value, a button that changes it) and how to play.
/// </summary>
internal static class PauseMenuLook
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted downwards, so a positive y offset from
    /// Top moves a piece down the page.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);

    public static PauseMenu Build(Scene scene)
    {
        var canvasObject = scene.Create("Pause Menu");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 100;
            c.WhilePaused = true;
        });
        var panel = canvasObject.UiStretch("Pause Panel").Inactive();
        panel.Panel(Palette.Shade, 0);
        var box = panel.Ui("Pause Box", Middle, Vector2.Zero, new Vector2(980, 900));
        box.Panel(Palette.Parchment, 36, Palette.ParchmentEdge, 5);
        canvasObject.AddComponent<FitInCanvas>(f => f.box = box.GetComponent<UiRect>());
        var menu = canvasObject.AddComponent<PauseMenu>(m => m.panel = panel);
        canvasObject.AddComponent<HudKeys>(k =>
        {
            k.hintButton = scene.FindIncludingInactive("Hint Button")?.GetComponent<Button>();
            k.giveUpButton = scene.FindIncludingInactive("Give Up Button")?.GetComponent<Button>();
        });

        var main = box.UiStretch("Main Page");
        Caption(main, "Paused Title", "Paused", new Vector2(0, 90), new Vector2(800, 90), 64, bold: true);
        Caption(main, "Paused Line", "The game waits while this menu is open.", new Vector2(0, 160), new Vector2(860, 50), 30);
        (string Name, string Text, Action<PauseMenu> Act)[] mainButtons =
        [
            ("Resume Button", "Resume", m => m.Resume()),
            ("Settings Button", "Settings", m => m.ShowSettings()),
            ("Help Button", "How to play", m => m.ShowHelp()),
            .. scene.Services.Players is null ? [] : new (string, string, Action<PauseMenu>)[] { ("Switch Player Button", "Switch player", m => m.SwitchPlayer()) },
            ("Parents Button", "For parents", m => m.ForParents()),
            ("Data Folder Button", "Open the data folder", m => m.OpenDataFolder()),
            ("Quit Button", "Quit the game", m => m.Quit()),
        ];
        // Seven buttons fit between the menu's title and line and the data folder's note at this spacing.
        var spacing = mainButtons.Length > 5 ? 82 : 112;
        for (var i = 0; i < mainButtons.Length; i++)
        {
            var (name, text, act) = mainButtons[i];
            menu.mainButtons.Add(MenuButton(main, name, text, new Vector2(0, 250 + i * spacing), new Vector2(560, spacing - 16), menu, act));
        }
        // Under the buttons: what to do where nothing on the computer opens the data folder.
        var folderNote = Caption(main, "Data Folder Note", "", new Vector2(0, 826), new Vector2(900, 100), 26);
        folderNote.SceneObject.SetActive(false);
        menu.dataFolder = main.FindChild("Data Folder Button")!.AddComponent<Game.SystemOpenButton>(o =>
        {
            o.note = folderNote;
            o.folder = () => scene.Device.DataDirectory;
        });

        var settings = box.UiStretch("Settings Page").Inactive();
        Caption(settings, "Settings Title", "Settings", new Vector2(0, 70), new Vector2(800, 80), 54, bold: true);
        // One line over the first row: a longer translation shrinks to keep it so.
        Caption(settings, "Settings Line", "Up and Down choose a row, Left and Right change it; saved at once.", new Vector2(0, 128), new Vector2(900, 44), 26).ShrinkToFit = true;
        (string Name, Func<GameSettings, string> Value, Func<GameSettings, int, GameSettings> Step)[] rows =
        [
            ("Volume", s => Volume(menu, s.MasterVolume), (s, d) => s with { MasterVolume = StepBy(s.MasterVolume, d * 0.1f, 0, 1) }),
            ("Music", s => Volume(menu, s.MusicVolume), (s, d) => s with { MusicVolume = StepBy(s.MusicVolume, d * 0.1f, 0, 1) }),
            ("Effects", s => Volume(menu, s.EffectsVolume), (s, d) => s with { EffectsVolume = StepBy(s.EffectsVolume, d * 0.1f, 0, 1) }),
            ("Window", s => WindowName(s.WindowMode), (s, d) => s with { WindowMode = Cycle(s.WindowMode, d) }),
            ("Window size", s => string.Create(CultureInfo.InvariantCulture, $"{s.WindowWidth} x {s.WindowHeight}"), (s, d) => NextSize(s, d)),
            ("Frame rate", s => LimitName(s.FrameLimit), (s, d) => s with { FrameLimit = Cycle(s.FrameLimit, d) }),
            ("Controls size", s => PauseMenu.Percent(HeldScale(menu, s.UiScale)), (s, d) => s with { UiScale = StepScale(menu, s.UiScale, d) }),
            ("Text size", s => PauseMenu.Percent(s.TextScale), (s, d) => s with { TextScale = StepBy(s.TextScale, d * 0.05f, GameSettings.MinTextScale, GameSettings.MaxTextScale) }),
            ("Font", s => FontName(s.ReadingFont), (s, _) => s with { ReadingFont = !s.ReadingFont }),
            ("Mouse speed", s => PauseMenu.Percent(s.MouseSensitivity), (s, d) => s with { MouseSensitivity = StepBy(s.MouseSensitivity, d * 0.25f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity) }),
            ("Invert left-right", s => s.InvertX ? "On" : "Off", (s, _) => s with { InvertX = !s.InvertX }),
            ("Invert up-down", s => s.InvertY ? "On" : "Off", (s, _) => s with { InvertY = !s.InvertY }),
            ("Calm motion", s => s.CalmMotion ? "On" : "Off", (s, _) => s with { CalmMotion = !s.CalmMotion }),
            // Drawing: for touchpads and hands that find holding a button hard, and for rougher drawings.
            ("Draw by clicking", s => s.DrawByClicking ? "On" : "Off", (s, _) => s with { DrawByClicking = !s.DrawByClicking }),
            ("Gentle signs", s => s.GentleSigns ? "On" : "Off", (s, _) => s with { GentleSigns = !s.GentleSigns }),
        ];
        // The rows share the room above the back button, however many there are.
        var rowStep = MathF.Min(50, SettingRowsRoom / (rows.Length + 1));
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, value, step) = rows[i];
            SettingRow(settings, menu, i, rowStep, name, value, d => menu.ChangeSettings(s => step(s, d)));
        }
        // The language is the game's own choice (saved with the game, as the start screen's flags save it), not
        // one of the settings file's.
        var language = scene.FindComponent<LanguageManager>();
        SettingRow(settings, menu, rows.Length, rowStep, "Language", _ => LanguageName(language), d => ChangeLanguage(language, d, menu)).Translate = false;
        menu.settingsButtons.Add(MenuButton(settings, "Settings Back", "Back", new Vector2(0, 830), new Vector2(300, 80), menu, m => m.Back()));

        // The words a row's value shows are written while the game runs: named here for the translations' check.
        canvasObject.AddComponent<SettingWords>(w => w.words =
        [
            "On", "Off", NoSoundDevice, "Switch player", FontName(false), FontName(true),
            .. Enum.GetValues<WindowMode>().Select(WindowName),
            .. Enum.GetValues<FrameLimit>().Select(LimitName),
        ]);

        var help = box.UiStretch("Help Page").Inactive();
        menu.mainPage = main;
        menu.settingsPage = settings;
        menu.helpPage = help;
        Caption(help, "Help Title", "How to play", new Vector2(0, 70), new Vector2(800, 80), 54, bold: true);
        Caption(help, "Help Text", HowToPlay, new Vector2(0, 440), new Vector2(860, 600), 29, TextAlign.Left);
        menu.helpButtons.Add(MenuButton(help, "Help Back", "Back", new Vector2(0, 830), new Vector2(300, 80), menu, m => m.Back()));
        return menu;
    }

    private static string FontName(bool reading) => reading ? "Easy to read" : "The game's font";

    /// <summary>The height the settings' rows share, from the first row's middle to the last's, and a row.</summary>
    private const float SettingRowsRoom = 600;

    /// <summary>One row of the settings page: its name, its value, and the buttons that step it down and up.</summary>
    private static TextLabel SettingRow(SceneObject page, PauseMenu menu, int row, float rowStep, string name, Func<GameSettings, string> value, Action<int> step)
    {
        var y = 190 + row * rowStep;
        var height = MathF.Min(46, rowStep - 2);
        var font = MathF.Min(30, rowStep * 0.7f);
        Caption(page, name + " Name", name, new Vector2(-250, y), new Vector2(400, height), font, TextAlign.Left);
        var valueLabel = Caption(page, name + " Value", "", new Vector2(150, y), new Vector2(250, height), font, bold: true);
        menu.settingValues.Add((valueLabel, value));
        var less = MenuButton(page, name + " Less", "<", new Vector2(-10, y), new Vector2(64, height - 2), menu, _ => step(-1), MathF.Min(34, rowStep * 0.8f));
        var more = MenuButton(page, name + " More", ">", new Vector2(310, y), new Vector2(64, height - 2), menu, _ => step(1), MathF.Min(34, rowStep * 0.8f));
        menu.settingsButtons.Add(more);
        menu.settingPartners[less] = more;
        menu.settingSteps[more] = step;
        return valueLabel;
    }

    /// <summary>The languages in the order the row steps through them.</summary>
    private static readonly int[] Languages = [SystemLanguages.Danish, SystemLanguages.English, SystemLanguages.Norwegian];

    /// <summary>A language by its own name, as a player looking for it would read it.</summary>
    private static string LanguageName(LanguageManager? language) => language?.actualLanguage switch
    {
        SystemLanguages.Danish => "Dansk",
        SystemLanguages.Norwegian => "Norsk",
        _ => "English",
    };

    /// <summary>
    /// Steps round the list of languages and shows the result at once. It does not pass through
    /// ChangeSettings, so it has to refresh the values itself; without a manager it logs an error
    /// and changes nothing.
    /// </summary>
    private static void ChangeLanguage(LanguageManager? language, int by, PauseMenu menu)
    {
        if (language is null)
        {
            menu.Scene.Log.Error("Menu: this scene has no language manager; the language cannot be changed here");
            return;
        }
        var i = Array.IndexOf(Languages, LanguageChoice.Shown(language.actualLanguage));
        // The remainder of a negative number is negative in C#, so the length is added before the
        // second remainder. From Danish (0) a step of -1 gives -1, then 2, which is Norwegian.
        var next = Languages[((i + by) % Languages.Length + Languages.Length) % Languages.Length];
        language.SetNewLanguage(next);
        menu.Scene.Log.Info($"Menu: language {LanguageName(language)}");
        menu.RefreshValues();
    }

    /// <summary>The controls, as the menu and the F1 card give them.</summary>
    public const string HowToPlay =
        "• Turn the pages of the book on the table with the arrows at the top, the Left and Right keys, or type a page number and press Enter.\n\n" +
        "• A page that comes alive is played with the mouse: click the things on it.\n\n" +
        "• Draw a sign by holding the left mouse button.\n\n" +
        "• Look around in a 360-degree page by dragging, or with the arrow keys.\n\n" +
        "• H plays the hint, G asks to give the page up.\n\n" +
        "• Escape opens this menu (and closes a question first); F1 shows these controls.";

    /// <summary>A button centred at an offset from the top middle of its page.</summary>
    private static Button MenuButton(SceneObject parent, string name, string text, Vector2 centre, Vector2 size, PauseMenu menu, Action<PauseMenu> act, float fontSize = 36)
    {
        var o = parent.UiCentred(name, Top, centre, size);
        o.Panel(Palette.Night, 22, Palette.NightEdge, 3);
        o.Label(name + " Text", text, Middle, Vector2.Zero, size - new Vector2(16, 8), fontSize, Palette.Cream, bold: true);
        var button = o.AddComponent<Button>();
        // Clicked tells the menu which button was pressed and is added ahead of the button's own
        // action.
        button.OnClick.Add(menu, nameof(PauseMenu.Clicked), m => m.Clicked(button)).Add(menu, name, m => act(m));
        return button;
    }

    private static TextLabel Caption(SceneObject parent, string name, string text, Vector2 centre, Vector2 size, float fontSize, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = parent.UiCentred(name, Top, centre, size);
        return o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = Palette.Ink;
            t.Align = align;
            t.Bold = bold;
        });
    }

    private const string NoSoundDevice = "No sound device";

    /// <summary>A volume as the row shows it; where the computer has no sound device, that (a volume would change nothing).</summary>
    private static string Volume(PauseMenu menu, float volume) => menu.Scene.Services.NoSoundDevice ? NoSoundDevice : PauseMenu.Percent(volume);

    /// <summary>
    /// Rounding to hundredths keeps repeated float steps from drifting, and the clamp comes last so
    /// the limits hold exactly: 0.95 + 0.1 becomes 1.05, then 1. The next step down starts from
    /// there and gives 0.9. Math.Clamp throws if min is above max.
    /// </summary>
    private static float StepBy(float v, float by, float min, float max) => Math.Clamp(MathF.Round((v + by) * 100) / 100, min, max);

    /// <summary>The controls' size as this window shows it: a window holds as much of the setting as its layout allows.</summary>
    private static float HeldScale(PauseMenu menu, float uiScale) => Canvas.HeldScale(menu.Scene.Input.ScreenSize, uiScale);

    /// <summary>A step of the controls' size from the size shown, within what this window holds.</summary>
    private static float StepScale(PauseMenu menu, float uiScale, int by)
    {
        var screen = menu.Scene.Input.ScreenSize;
        var most = Canvas.HeldScale(screen, GameSettings.MaxUiScale);
        var least = Canvas.HeldScale(screen, GameSettings.MinUiScale);
        // Steps from the size shown, not the one stored. If 1.5 is stored but the window holds
        // 1.2, "<" gives 1.15, a change the player sees, where 1.45 would still show as 1.2.
        var next = StepBy(HeldScale(menu, uiScale), by * 0.05f, least, most);
        if (MathF.Abs(next - HeldScale(menu, uiScale)) < 0.001f)
            menu.Scene.Log.Info($"Menu: the controls are as {(by > 0 ? "large" : "small")} as this window holds them");
        // Returned even when nothing visible changed, so a stored size beyond what the window
        // holds is replaced by the held one.
        return next;
    }

    /// <summary>
    /// Steps through an enum's values and wraps at both ends. Enum.GetValues sorts by numeric
    /// value, so the numbers of the members, not their place in the source, set the order the
    /// player sees.
    /// </summary>
    private static T Cycle<T>(T value, int by) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        var i = Array.IndexOf(all, value);
        return all[((i + by) % all.Length + all.Length) % all.Length];
    }

    /// <summary>
    /// Keep these from small to large: NextSize takes the first one that fits and moves by index.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1024, 768), (1280, 720), (1280, 800), (1600, 900), (1920, 1080), (2560, 1440)];

    private static GameSettings NextSize(GameSettings s, int by)
    {
        // Finds the first listed size at least as wide and as high as the window, so a size not in
        // the list has a place to step from: 1366 x 768 counts as 1600 x 900, and a step down
        // gives 1280 x 800. With no match the last entry is used. Unlike Cycle, the ends hold.
        var i = Array.FindIndex(Sizes, z => z.W >= s.WindowWidth && z.H >= s.WindowHeight);
        if (i < 0) i = Sizes.Length - 1;
        var (w, h) = Sizes[Math.Clamp(i + by, 0, Sizes.Length - 1)];
        return s with { WindowWidth = w, WindowHeight = h };
    }

    /// <summary>
    /// A mode without its own case reads "Window", so a new mode needs a line here. The same words
    /// go to SettingWords through Build.
    /// </summary>
    private static string WindowName(WindowMode m) => m switch
    {
        WindowMode.Borderless => "Full screen window",
        WindowMode.Fullscreen => "Full screen",
        _ => "Window",
    };

    /// <summary>
    /// A limit without its own case reads "With the screen".
    /// </summary>
    private static string LimitName(FrameLimit l) => l switch
    {
        FrameLimit.Fps30 => "30 a second",
        FrameLimit.Fps60 => "60 a second",
        FrameLimit.Fps120 => "120 a second",
        FrameLimit.Unlimited => "Unlimited",
        _ => "With the screen",
    };
}

/// <summary>The words the settings page's values show (on, off, the window modes, the frame limits).</summary>
internal sealed class SettingWords : Component, IShownTexts
{
    /// <summary>
    /// Filled in Build. Percentages and window sizes are left out because they are numbers, and the
    /// language names because that row is not translated.
    /// </summary>
    public List<string> words = [];

    public IEnumerable<string> ShownTexts => words;
}
