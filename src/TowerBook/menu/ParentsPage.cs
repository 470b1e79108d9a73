using TowerBook.Platform;

namespace TowerBook.Menu;

/// <summary>
/// The page for parents, from the pause menu and the start screen: what the game keeps and where (the data folder,
/// which it opens, and the settings' folder), that it needs no network and sends nothing, that there is no account,
/// how a player is started over or taken off the list; and the game's privacy statement. The game waits while the
/// page is open; closing it goes back to where it was opened from.
/// </summary>
public sealed class ParentsPage : Component
{
    public static readonly Words Title = new("For parents");
    public static readonly Words PrivacyTitle = new("Privacy statement");

    public static readonly Words Keeps = new(
        "What the game keeps, and where: each player's progress (the pages solved, the spells, items and tower rings, and the language) " +
        "in a folder of their own, the list of players (the names as typed, or none, and the pictures) and a log of the last five runs, " +
        "which helps to find faults and names the players. All of it is in the data folder:\n{0}\n" +
        "The settings (sound, window, text and motion) are in:\n{1}");

    public static readonly Words NoNetwork = new(
        "No network, no account: the game needs no internet and sends nothing anywhere. It asks for no account, no e-mail and no age; " +
        "it shows no advertising and sells nothing.");

    public static readonly Words StartOver = new(
        "To start a player over, choose them on the start screen and press \"New game\": their spells, items and rings are lost, the language stays. " +
        "To take a player off the list, press the pencil on their card, then \"Remove this player\": their folder is kept aside in \"players/removed\" " +
        "in the data folder until you delete it.");

    public static readonly Words Privacy = new(
        "The Tower Book game collects no personal data. It has no account, no advertising and no tracking, and it never connects to the internet: " +
        "nothing that you or your children do in the game leaves this computer, and nobody receives it.\n\n" +
        "What stays on this computer: the players' names as they were typed (a name may be left out) and their pictures, each player's progress " +
        "and language, the settings, and a log of the last five runs of the game (what it did, with the players' names, to help find faults). " +
        "They are kept in the folders that the page for parents names.\n\n" +
        "You may look at these files, copy them or delete them at any time. Deleting the data folder removes everything the game has kept; " +
        "a player removed in the game stays in the folder \"players/removed\" until you delete it.");

    public static readonly Words OpenFolderCaption = new("Open the data folder");
    public static readonly Words PrivacyCaption = new("Privacy statement");
    public static readonly Words ParentsCaption = new("For parents");
    public static readonly Words BackCaption = new("Back");
    public static readonly Words NoFolder = new("(kept in memory only)");

    public SceneObject? panel;
    public TextLabel? title, body, reasonLine, switchCaption;

    /// <summary>The data folder's button: where nothing opens folders, its note (the reason line) says where the folder is.</summary>
    public Game.SystemOpenButton? dataFolder;

    /// <summary>The pause menu, which the page goes back to when it was opened from there.</summary>
    public PauseMenu? menu;


    protected internal override bool RunsWhilePaused => true;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Which of the two the page shows.</summary>
    public ParentsPart Shown { get; private set; } = ParentsPart.ForParents;

    private bool backToMenu;

    public void OpenForParents() => Open(ParentsPart.ForParents);

    public void OpenPrivacy() => Open(ParentsPart.Privacy);

    private void Open(ParentsPart which)
    {
        if (panel is null) return;
        backToMenu = menu is { IsOpen: true };
        if (backToMenu) menu!.Close();
        panel.SetActive(true);
        Scene.Services.Pause.Set(PauseReason.Menu, true);
        Display(which);
        Log.Info($"Menu: the page for parents shows {which}");
    }

    /// <summary>Switches between the page for parents and the privacy statement.</summary>
    public void Switch() => Display(Shown == ParentsPart.ForParents ? ParentsPart.Privacy : ParentsPart.ForParents);

    private void Display(ParentsPart which)
    {
        Shown = which;
        reasonLine?.SceneObject.SetActive(false);
        title?.Show(which == ParentsPart.ForParents ? Title : PrivacyTitle);
        switchCaption?.Show(which == ParentsPart.ForParents ? PrivacyCaption : ParentsCaption);
        if (body is null) return;
        if (which == ParentsPart.Privacy)
        {
            body.Translate = true;
            body.Show(Privacy);
            return;
        }
        var texts = Scene.Services.Texts;
        var config = Scene.Services.Settings.ConfigDirectory ?? texts.Shown(NoFolder);
        // Three paragraphs in one label: each translated on its own, the folders put in as they are.
        body.Translate = false;
        body.Text = texts.Shown(Keeps, [Scene.Device.DataDirectory, config]) + "\n\n" + texts.Shown(NoNetwork) + "\n\n" + texts.Shown(StartOver);
        shownLanguage = texts.Version;
    }

    private int shownLanguage = -1;

    protected internal override void Frame()
    {
        // The language may change under the page (the settings row): its paragraphs follow.
        if (IsOpen && Shown == ParentsPart.ForParents && shownLanguage != Scene.Services.Texts.Version) Display(ParentsPart.ForParents);
    }

    public void OpenDataFolder()
    {
        if (dataFolder is not null) dataFolder.Open();
        else if (!Scene.Device.OpenFolder(Scene.Device.DataDirectory)) Log.Info($"Menu: the data folder is {Scene.Device.DataDirectory}");
    }

    public void Close()
    {
        if (panel is null || !IsOpen) return;
        panel.SetActive(false);
        Scene.Services.Pause.Set(PauseReason.Menu, false);
        Log.Info("Menu: the page for parents closed");
        if (backToMenu) menu?.Open();
        backToMenu = false;
    }
}

/// <summary>The two parts of the page for parents.</summary>
public enum ParentsPart { ForParents, Privacy }
