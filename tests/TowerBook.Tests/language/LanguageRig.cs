using System.Text;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Tests.Platform;

namespace TowerBook.Tests.Language;

/// <summary>
/// A small game scene for the language manager: the "Game Manager" with its language manager, the 27 labels (each
/// written "scene NAME" by the scene), the language button and menu, three flag buttons; a resource folder of its
/// own for the text files, and a data folder that a restart keeps.
/// </summary>
public sealed class LanguageRig : IDisposable
{
    public static readonly string[] LabelNames =
    [
        "titel", "start", "HUDGoTo", "HUDGiveUp", "HUDTower", "HUDHint", "giveUpTop", "giveUpYes", "giveUpNo",
        "disclaimer", "disclaimer2", "disclaimer3", "resetQuestion", "resetSure", "resetYes", "resetNo", "creditButtonText",
        "compasBtn", "easterEgg", "easterBtn",
    ];

    public static readonly string[] MapNames = ["mapTitle", "mapWater", "mapEarth", "mapFire", "mapWind", "mapTower"];

    /// <summary>The line of each label, in the order of <see cref="AllLabels"/>.</summary>
    public static readonly int[] LineOfLabel = [.. Enumerable.Range(0, 20), .. Enumerable.Range(34, 6)];

    public static readonly Sprite DanishFlag = new(new Picture(2, 2, "danish flag"));
    public static readonly Sprite EnglishFlag = new(new Picture(2, 2, "english flag"));
    public static readonly Sprite NorwegianFlag = new(new Picture(2, 2, "norwegian flag"));

    /// <summary>The picture on the Danish button, other than the flag the manager holds.</summary>
    public static readonly Sprite DanishButtonPicture = new(new Picture(2, 2, "danish button"));

    private readonly string root = Path.Combine(Path.GetTempPath(), "towerbook-language-" + Guid.NewGuid().ToString("N"));

    public LanguageRig()
    {
        Directory.CreateDirectory(Path.Combine(Resources, "Translation"));
        Directory.CreateDirectory(Data);
    }

    public string Resources => Path.Combine(root, "res");
    public string Data => Path.Combine(root, "data");
    public string SavePath => Path.Combine(Data, SaveSystem.FileName);

    public static string[] AllLabels => [.. LabelNames, .. MapNames];

    /// <summary>Writes a text file of lines "PREFIX0", "PREFIX1", ... joined by the separator.</summary>
    public void WriteLines(string language, string prefix, int count = 40, string separator = "\r\n", bool finalBreak = true)
    {
        var text = string.Join(separator, Enumerable.Range(0, count).Select(i => prefix + i)) + (finalBreak ? separator : "");
        File.WriteAllText(FileOf(language), text, new UTF8Encoding(false));
    }

    public void WriteBytes(string language, byte[] bytes) => File.WriteAllBytes(FileOf(language), bytes);

    public string FileOf(string language) => Path.Combine(Resources, "Translation", language + ".txt");

    /// <summary>A game state with the given language fields, as a game of this scene saves it.</summary>
    public void SaveLanguage(int index, bool hasBeenSet)
    {
        var log = new DevLog();
        new SaveSystem(Data, log).SavePlayer(new SaveBehaviour(0) { languageIndex = index, languageHasBeenSet = hasBeenSet });
    }

    public SaveBehaviour SavedFile() => NrbfReader.ReadFile(SavePath).saveBehaviour;

    public HeadlessGame Start(int deviceLanguage)
    {
        var h = new HeadlessGame(new TestBook(Build), dataDirectory: Data, systemLanguage: deviceLanguage, resourceDirectory: Resources);
        h.Step();
        return h;
    }

    /// <summary>The scene on device services of the test's own making, stepped once.</summary>
    public TowerBook.Platform.Game StartOn(Func<DevLog, IDeviceServices> device)
    {
        var game = new TowerBook.Platform.Game(new TestBook(Build), new GameServices(device), rethrowComponentErrors: true);
        game.LoadScene(0);
        game.Step(GameTime.FromSeconds(0.01));
        return game;
    }

    private static void Build(Scene scene)
    {
        var labels = scene.Create("Labels");
        TextLabel Label(string name) => scene.Create(name, labels).AddComponent<TextLabel>(t => t.Text = "scene " + name);
        // The compass button's caption stands in the 3D view, as the book's dial has it.
        Component Target(string name) => name == nameof(LanguageManager.compasBtn)
            ? scene.Create(name, labels).AddComponent<TextRenderer>(t => t.Text = "scene " + name)
            : Label(name);
        var gm = scene.Create(GameManager.ObjectName);
        gm.AddComponent<GameManager>();
        var menu = scene.Create("Language Menu").AddComponent<AnimationController>();
        var button = scene.Create("Language Button").AddComponent<Image>();
        var lm = gm.AddComponent<LanguageManager>(l =>
        {
            foreach (var name in AllLabels)
                typeof(LanguageManager).GetField(name)!.SetValue(l, Target(name));
            l.credits = Label("credits");
            l.languageButton = button;
            l.menuAnim = menu;
            l.danishFlag = DanishFlag;
            l.englishFlag = EnglishFlag;
            l.norwegianFlag = NorwegianFlag;
        });
        foreach (var (name, code, picture) in new[] { ("Danish", 8, DanishButtonPicture), ("English", 10, EnglishFlag), ("Norwegian", 26, NorwegianFlag) })
        {
            var o = scene.Create(name + " Button");
            o.AddComponent<Image>(i => i.Sprite = picture);
            o.AddComponent<LanguageBtn>(b =>
            {
                b.language = code;
                b.lm = lm;
            });
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Short names for what the language tests look at.</summary>
internal static class LanguageRigExtensions
{
    public static LanguageManager Language(this HeadlessGame h) => h.Get<LanguageManager>(GameManager.ObjectName);

    public static string Label(this HeadlessGame h, string name) =>
        name == nameof(LanguageManager.compasBtn) ? h.Get<TextRenderer>(name).Text : h.Get<TextLabel>(name).Text;

    public static string[] Labels(this HeadlessGame h) => LanguageRig.AllLabels.Select(h.Label).ToArray();

    /// <summary>Log lines about a 40-line translation file.</summary>
    public static string[] TranslationLines(this HeadlessGame h) =>
        h.Log.Lines.Where(l => l.Text.StartsWith("Translation file", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
}
