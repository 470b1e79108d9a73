using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Language;

/// <summary>
/// Chooses the language at start-up (the player's saved choice, else the device's), writes the lines of that
/// language's text file into the menus, the HUD, the dialogs, the disclaimer, the credits and the map, and switches
/// the table that every other text of the game shows through. Sits beside the game manager, which saves its
/// <see cref="hasBeenSet"/> and <see cref="languageIndex"/> with every game state.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>The language menu's boolean: open while true.</summary>
    public const string OpenLanguage = "openLanguage";

    /// <summary>The lines a text file must have: 0 to 39.</summary>
    public const int LineCount = 40;

    /// <summary>Language whose texts are shown: 8, 10 or 26 once started.</summary>
    public int actualLanguage;

    /// <summary>The player has chosen a language.</summary>
    public bool hasBeenSet;

    /// <summary>The code the player chose, kept as it was chosen.</summary>
    public int languageIndex;

    public TextLabel? titel;
    public TextLabel? start;
    public TextLabel? HUDGoTo;
    public TextLabel? HUDGiveUp;
    public TextLabel? HUDTower;
    public TextLabel? HUDHint;
    public TextLabel? giveUpTop;
    public TextLabel? giveUpYes;
    public TextLabel? giveUpNo;
    public TextLabel? disclaimer;
    public TextLabel? disclaimer2;
    public TextLabel? disclaimer3;
    public TextLabel? resetQuestion;
    public TextLabel? resetSure;
    public TextLabel? resetYes;
    public TextLabel? resetNo;
    public TextLabel? creditButtonText;

    /// <summary>The credits, joined from lines 20 to 33.</summary>
    public TextLabel? credits;

    /// <summary>The compass dial's accept button: its caption is text in the 3D view, not a label of a canvas.</summary>
    public TextRenderer? compasBtn;
    public TextLabel? easterEgg;
    public TextLabel? easterBtn;
    public TextLabel? mapTitle;
    public TextLabel? mapWater;
    public TextLabel? mapEarth;
    public TextLabel? mapFire;
    public TextLabel? mapWind;
    public TextLabel? mapTower;

    /// <summary>The button that opens the language menu; it shows the current flag.</summary>
    public Image? languageButton;

    /// <summary>The language menu: boolean "openLanguage".</summary>
    public AnimationController? menuAnim;

    private string[] lines = [];

    public Sprite? danishFlag;
    public Sprite? englishFlag;
    public Sprite? norwegianFlag;

    /// <summary>The flag of the current language.</summary>
    public Sprite? actualFlag;

    /// <summary>Each label's text as the scene wrote it (English): what a label shows when its line is missing.</summary>
    private readonly Dictionary<Component, string> sceneTexts = [];

    public const int CreditsFirstLine = 20;
    public const int CreditsLastLine = 33;

    /// <summary>The line breaks put before lines 21 to 33 of the credits.</summary>
    private static readonly string[] CreditSeparators = ["\n", "\n\n", "\n\n", "\n\n", "\n", "\n", "\n\n", "\n", "\n\n", "\n\n", "\n\n", "\n\n", "\n\n"];

    /// <summary>The lines of the current text file, as last read.</summary>
    public IReadOnlyList<string> Lines => lines;

    protected internal override void Awake()
    {
        var unbound = new List<string>();
        foreach (var (_, name, label) in LabelsByLine())
        {
            if (label is null)
            {
                unbound.Add(name);
                continue;
            }
            sceneTexts.TryAdd(label, TextOf(label));
            // The label's text is already in the player's language: the table of other texts leaves it alone.
            KeepAsWritten(label);
        }
        if (credits is not null)
        {
            sceneTexts.TryAdd(credits, credits.Text);
            credits.Translate = false;
        }
        else unbound.Add(nameof(credits));
        if (unbound.Count > 0) Log.Info($"LanguageManager: no label in this scene for {string.Join(", ", unbound)}; their lines are not shown");
        StartLanguage();
    }

    /// <summary>The labels filled from one line each, with the line and the field's name: text labels, and the compass caption.</summary>
    private IEnumerable<(int Line, string Name, Component? Label)> LabelsByLine()
    {
        yield return (0, nameof(titel), titel);
        yield return (1, nameof(start), start);
        yield return (2, nameof(HUDGoTo), HUDGoTo);
        yield return (3, nameof(HUDGiveUp), HUDGiveUp);
        yield return (4, nameof(HUDTower), HUDTower);
        yield return (5, nameof(HUDHint), HUDHint);
        yield return (6, nameof(giveUpTop), giveUpTop);
        yield return (7, nameof(giveUpYes), giveUpYes);
        yield return (8, nameof(giveUpNo), giveUpNo);
        yield return (9, nameof(disclaimer), disclaimer);
        yield return (10, nameof(disclaimer2), disclaimer2);
        yield return (11, nameof(disclaimer3), disclaimer3);
        yield return (12, nameof(resetQuestion), resetQuestion);
        yield return (13, nameof(resetSure), resetSure);
        yield return (14, nameof(resetYes), resetYes);
        yield return (15, nameof(resetNo), resetNo);
        yield return (16, nameof(creditButtonText), creditButtonText);
        yield return (17, nameof(compasBtn), compasBtn);
        yield return (18, nameof(easterEgg), easterEgg);
        yield return (19, nameof(easterBtn), easterBtn);
        yield return (34, nameof(mapTitle), mapTitle);
        yield return (35, nameof(mapWater), mapWater);
        yield return (36, nameof(mapEarth), mapEarth);
        yield return (37, nameof(mapFire), mapFire);
        yield return (38, nameof(mapWind), mapWind);
        yield return (39, nameof(mapTower), mapTower);
    }

    private void StartLanguage()
    {
        var saved = LoadSaved();
        if (saved is not null) hasBeenSet = saved.saveBehaviour.languageHasBeenSet;
        int deciding;
        if (hasBeenSet)
        {
            if (saved is not null) languageIndex = saved.saveBehaviour.languageIndex;
            deciding = languageIndex;
        }
        else deciding = Scene.Device.SystemLanguage;
        actualLanguage = LanguageChoice.Shown(deciding);
        lines = GetActualText();
        UpdateTextInApp();
        actualFlag = FlagOf(actualLanguage);
        SetButtonImage();
    }

    /// <summary>The saved game as the game manager beside it read it at start (one read for both), else read here.</summary>
    private PlayerData? LoadSaved() =>
        GetComponent<GameManager>() is { } gm ? gm.SavedAtStart.Player : new SaveSystem(Scene.Services.SaveFolder, Log).LoadPlayer().Player;

    /// <summary>The player's choice: saved first, then the texts change.</summary>
    public void SetNewLanguage(int language)
    {
        languageIndex = language;
        hasBeenSet = true;
        if (GetComponent<GameManager>() is { } gm) gm.SaveGameState();
        else Log.Error($"LanguageManager on '{SceneObject.Path}' has no GameManager beside it: the language choice is not saved");
        actualLanguage = LanguageChoice.Shown(language);
        lines = GetActualText();
        UpdateTextInApp();
        actualFlag = FlagOf(actualLanguage);
        SetButtonImage();
        if (menuAnim is not null) menuAnim.SetBool(OpenLanguage, false);
    }

    /// <summary>Opens the language menu.</summary>
    public void OpenMenu()
    {
        if (this.Require(menuAnim, nameof(menuAnim))) menuAnim.SetBool(OpenLanguage, true);
    }

    /// <summary>
    /// The lines of the current language's text file, read anew. A file that cannot be read gives no lines and one
    /// log line; a file of fewer than 40 lines gives what it has and one log line.
    /// </summary>
    public string[] GetActualText()
    {
        var name = LanguageChoice.LinesResource(actualLanguage);
        var read = Scene.Device.ReadTextResource(name);
        if (read.Text is null)
        {
            Log.Error($"Translation file '{name}' {read.Failure}; the labels keep their English text");
            return [];
        }
        var result = TextToLines(read.Text);
        var count = Usable(result);
        if (count < LineCount)
            Log.Error($"Translation file '{name}' has {count} lines of the {LineCount} it needs; the labels of the missing lines keep their English text");
        return result;
    }

    /// <summary>The lines a file really has: the empty piece after its final line break is none.</summary>
    private static int Usable(string[] pieces) => pieces.Length > 0 && pieces[^1].Length == 0 ? pieces.Length - 1 : pieces.Length;

    /// <summary>
    /// Cuts a text file into lines at every LF, empty lines kept; a line loses its last character only when that is
    /// the CR of a CR LF break.
    /// </summary>
    internal static string[] TextToLines(string resource)
    {
        var pieces = resource.Split('\n');
        for (var i = 0; i < pieces.Length; i++)
            if (pieces[i].EndsWith('\r')) pieces[i] = pieces[i][..^1];
        return pieces;
    }

    /// <summary>
    /// Writes the lines into their labels and shows the other texts in the same language. A label whose line the
    /// file lacks shows the English file's line, or where that lacks it too, the English text the scene gave it.
    /// </summary>
    private void UpdateTextInApp()
    {
        string[]? english = null;
        string[] English() => english ??= actualLanguage == SystemLanguages.English ? [] : EnglishLines();
        var count = Usable(lines);
        foreach (var (line, _, label) in LabelsByLine())
        {
            if (label is null) continue;
            if (line < count) Write(label, lines[line]);
            else Write(label, line < Usable(English()) ? English()[line] : sceneTexts.GetValueOrDefault(label, TextOf(label)));
        }
        if (credits is not null)
        {
            var from = count > CreditsLastLine ? lines : Usable(English()) > CreditsLastLine ? English() : null;
            if (from is not null)
            {
                credits.text = from[CreditsFirstLine];
                for (var k = CreditsFirstLine + 1; k <= CreditsLastLine; k++)
                    credits.text = credits.text + CreditSeparators[k - CreditsFirstLine - 1] + from[k];
            }
            else credits.text = sceneTexts.GetValueOrDefault(credits, credits.Text);
        }
        Scene.Services.Texts.Use(actualLanguage, LanguageChoice.LoadTable(Scene.Device, actualLanguage, Log));
    }

    private static string TextOf(Component label) => label switch
    {
        TextLabel l => l.Text,
        TextRenderer r => r.Text,
        _ => "",
    };

    private static void Write(Component label, string text)
    {
        if (label is TextLabel l) l.text = text;
        else if (label is TextRenderer r) r.Text = text;
    }

    private static void KeepAsWritten(Component label)
    {
        if (label is TextLabel l) l.Translate = false;
        else if (label is TextRenderer r) r.Translate = false;
    }

    /// <summary>The English file's lines, for the labels another language's file leaves out; none (without a log line) when it cannot be read.</summary>
    private string[] EnglishLines() =>
        Scene.Device.ReadTextResource(LanguageChoice.LinesResource(SystemLanguages.English)).Text is { } text ? TextToLines(text) : [];

    private void SetButtonImage()
    {
        if (languageButton is not null) languageButton.Sprite = actualFlag;
    }

    private Sprite? FlagOf(int shown) => shown switch
    {
        SystemLanguages.Danish => danishFlag,
        SystemLanguages.Norwegian => norwegianFlag,
        _ => englishFlag,
    };

    // The three direct switches below are the component's own: nothing in the game calls them.
    private void ShowLanguage(int shown)
    {
        actualLanguage = shown;
        lines = GetActualText();
        UpdateTextInApp();
        actualFlag = FlagOf(shown);
    }

    /// <summary>Shows Danish without saving or changing the choice.</summary>
    internal void LanguageDanish() => ShowLanguage(SystemLanguages.Danish);

    /// <summary>Shows English without saving or changing the choice.</summary>
    internal void LanguageEnglish() => ShowLanguage(SystemLanguages.English);

    /// <summary>Shows Norwegian without saving or changing the choice.</summary>
    internal void LanguageNorwegian() => ShowLanguage(SystemLanguages.Norwegian);
}

/// <summary>One of the language menu's flags: picks its language and leaves its own picture on the language button.</summary>
public sealed class LanguageBtn : Component
{
    private Sprite? languageSprite;

    /// <summary>The language this button picks.</summary>
    public int language;

    public LanguageManager? lm;

    protected internal override void Awake() => languageSprite = GetComponent<Image>()?.Sprite;

    public void PickThisLanguage()
    {
        if (!this.Require(lm, nameof(lm))) return;
        lm.SetNewLanguage(language);
        if (lm.languageButton is not null) lm.languageButton.Sprite = languageSprite;
    }
}
