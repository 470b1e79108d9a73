using System.Globalization;

namespace TowerBook.Platform;

/// <summary>
/// The language the player reads. Every text of the content is written in English and is its own key; the table of
/// the chosen language maps English texts (and format templates such as "found {0} of {1}") to their translation.
/// Labels, renderers and the book's pages keep their English text and show <see cref="Shown(string)"/>, so a change
/// of language shows on the next frame, and a text the table lacks shows in English and is named in the log, once.
/// </summary>
/// <param name="log">Where a shown text with no translation is named; none: it is not.</param>
public sealed class Translations(DevLog? log = null)
{
    private static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();
    private IReadOnlyDictionary<string, string> table = None;

    /// <summary>The texts already named in the log as missing from the table in use.</summary>
    private readonly HashSet<string> namedMissing = new(StringComparer.Ordinal);

    /// <summary>The start of the log line naming a shown text that the table of the language in use lacks.</summary>
    public const string MissingLine = "No translation";

    /// <summary>The system-language code of the table in use (English, with no table, until one is chosen).</summary>
    public int Language { get; private set; } = SystemLanguages.English;

    /// <summary>Counts the changes of table, for drawings that keep text they printed once (the book's pages).</summary>
    public int Version { get; private set; }

    /// <summary>Shows the texts of a language from now on; an empty table shows English.</summary>
    public void Use(int language, IReadOnlyDictionary<string, string> translations)
    {
        Language = language;
        table = translations;
        Version++;
        lock (namedMissing) namedMissing.Clear();
    }

    /// <summary>True when the table in use has a translation of the English text.</summary>
    public bool Has(string english) => table.ContainsKey(english);

    /// <summary>The text in the language in use; the English text itself where the table has none.</summary>
    public string Shown(string english)
    {
        if (english.Length == 0) return english;
        if (table.TryGetValue(english, out var translated)) return translated;
        NameMissing(english);
        return english;
    }

    /// <summary>A declared text in the language in use.</summary>
    public string Shown(Words words) => Shown(words.English);

    /// <summary>A declared template in the language in use, filled with the arguments.</summary>
    public string Shown(Words template, IReadOnlyList<object?> arguments) => Shown(template.English, arguments);

    /// <summary>
    /// A text worth translating: it has a word (two letters or more), not just a number, a letter or a sign; the
    /// rest shows as it stands in every language.
    /// </summary>
    public static bool IsWords(string text) => text.Count(char.IsLetter) >= 2;

    private string LanguageName => Language switch
    {
        SystemLanguages.Danish => "Danish",
        SystemLanguages.Norwegian => "Norwegian",
        _ => Language.ToString(CultureInfo.InvariantCulture),
    };

    // English texts are their own keys, and a table that could not be read has been named already.
    private void NameMissing(string english)
    {
        if (log is null || Language == SystemLanguages.English || table.Count == 0 || !IsWords(english)) return;
        bool first;
        lock (namedMissing) first = namedMissing.Add(english);
        if (first) log.Error($"{MissingLine} in {LanguageName} for \"{english}\"; it shows in English");
    }

    /// <summary>A format template in the language in use, filled with the arguments (numbers written the same in every language).</summary>
    public string Shown(string englishTemplate, IReadOnlyList<object?> arguments)
    {
        var translated = Shown(englishTemplate);
        // A translation whose placeholders are broken shows the English text rather than nothing.
        return TryFormat(translated, arguments, out var text) ? text : Format(englishTemplate, arguments);
    }

    /// <summary>Fills a template with invariant formatting; a template that does not fit its arguments comes back as it is.</summary>
    public static string Format(string template, IReadOnlyList<object?> arguments) =>
        TryFormat(template, arguments, out var text) ? text : template;

    private static bool TryFormat(string template, IReadOnlyList<object?> arguments, out string text)
    {
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, template, [.. arguments]);
            return true;
        }
        catch (FormatException)
        {
            text = template;
            return false;
        }
    }
}

/// <summary>
/// A text the player reads that code shows while the game runs (a line of the fight, a count, why a click did
/// nothing), in English, its key in the tables; a template when it has placeholders ("Found {0} of {1}"). Declare it
/// as a static field beside the code that shows it (<c>static readonly Words GetReady = new("Get ready…");</c>), or as
/// a field of a component the book fills: the translations' check finds it there, so every language must have it.
/// Labels and renderers show it with <c>Show</c>, the desktop with <see cref="Translations.Shown(Words)"/>.
/// </summary>
public readonly record struct Words(string English)
{
    public override string ToString() => English ?? "";
}

/// <summary>
/// The English text of a label or renderer, kept either as written or as a template with its arguments, and what
/// it shows in the language in use.
/// </summary>
public struct TranslatedText
{
    private string? template;
    private object?[] arguments;
    private string formatted;

    /// <summary>Makes the text a template filled with arguments; returns the English result.</summary>
    public string SetFormat(string englishTemplate, object?[] args)
    {
        template = englishTemplate;
        arguments = args;
        formatted = Translations.Format(englishTemplate, args);
        return formatted;
    }

    /// <summary>The template behind the current text, or null when the text was set as it stands.</summary>
    public readonly string? TemplateOf(string text) => template is not null && text == formatted ? template : null;

    /// <summary>What the player reads for <paramref name="text"/>, the English text the component holds now.</summary>
    public readonly string Shown(string text, bool translate, Scene? scene)
    {
        if (!translate || scene is null || text.Length == 0) return text;
        var texts = scene.Services.Texts;
        return TemplateOf(text) is { } t ? texts.Shown(t, arguments ?? []) : texts.Shown(text);
    }
}

/// <summary>
/// A component that writes English texts made from data (a setting's values, say) into labels while the game runs
/// names them here, so that the check that every language has every text sees them as well as the texts the scene
/// was built with. A fixed text is better declared as <see cref="Words"/> beside the code that shows it.
/// </summary>
public interface IShownTexts
{
    IEnumerable<string> ShownTexts { get; }
}
