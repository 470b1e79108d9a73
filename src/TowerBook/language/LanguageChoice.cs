using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Language;

/// <summary>Which language shows, and where its texts are: the rules the language manager and the start scene share.</summary>
public static class LanguageChoice
{
    /// <summary>The language shown for a code: Danish and Norwegian for theirs, English for every other code.</summary>
    public static int Shown(int code) => code switch
    {
        SystemLanguages.Danish => SystemLanguages.Danish,
        SystemLanguages.Norwegian => SystemLanguages.Norwegian,
        _ => SystemLanguages.English,
    };

    /// <summary>The code that decides at start-up: the player's saved choice, else the device's language.</summary>
    public static int Deciding(PlayerData? saved, int deviceLanguage) =>
        saved?.saveBehaviour is { languageHasBeenSet: true } s ? s.languageIndex : deviceLanguage;

    /// <summary>The 40-line text file of a shown language.</summary>
    public static string LinesResource(int shown) => shown switch
    {
        SystemLanguages.Danish => "Translation/Danish",
        SystemLanguages.Norwegian => "Translation/Norwegian",
        _ => "Translation/English",
    };

    /// <summary>The table of every other text of a shown language; English has none (its texts are the keys).</summary>
    public static string? TableResource(int shown) => shown switch
    {
        SystemLanguages.Danish => "Translation/Danish.po",
        SystemLanguages.Norwegian => "Translation/Norwegian.po",
        _ => null,
    };

    /// <summary>Every shown language with a table of its own.</summary>
    public static readonly IReadOnlyList<int> Translated = [SystemLanguages.Danish, SystemLanguages.Norwegian];

    /// <summary>
    /// Reads the table of a shown language; a table that cannot be read is named in the log and gives none, so the
    /// texts show in English.
    /// </summary>
    public static IReadOnlyDictionary<string, string> LoadTable(IDeviceServices device, int shown, DevLog log)
    {
        if (TableResource(shown) is not { } name) return new Dictionary<string, string>();
        var read = device.ReadTextResource(name);
        if (read.Text is null)
        {
            log.Error($"Text table '{name}' {read.Failure}; its texts show in English");
            return new Dictionary<string, string>();
        }
        return TextTable.Parse(read.Text, name, log);
    }

    /// <summary>Shows the texts of the language that the saved choice, else the device, decides (for a scene without a language manager).</summary>
    public static void UseStartLanguage(Scene scene)
    {
        var saved = new SaveSystem(scene.Services.SaveFolder, scene.Log).Peek();
        var shown = Shown(Deciding(saved, scene.Device.SystemLanguage));
        scene.Services.Texts.Use(shown, LoadTable(scene.Device, shown, scene.Log));
    }
}

/// <summary>The start scene's part in the language: its title card shows in the language the game will speak.</summary>
public sealed class StartSceneLanguage : Component
{
    protected internal override void Awake() => LanguageChoice.UseStartLanguage(Scene);
}
