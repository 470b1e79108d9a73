using System.Globalization;

namespace TowerBook.Platform;

/// <summary>
/// The language the player reads. Every text of the content is written in English and is its own key; the table of
/// the chosen language maps English texts (and format templates such as "found {0} of {1}") to their translation.
/// Labels, renderers and the book's pages keep their English text and show <see cref="Shown(string)"/>, so a change
/// of language shows on the next frame, and a text the table lacks shows in English.
/// </summary>
public sealed class Translations
{
    private static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();
    private IReadOnlyDictionary<string, string> table = None;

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
    }

    /// <summary>True when the table in use has a translation of the English text.</summary>
    public bool Has(string english) => table.ContainsKey(english);

    /// <summary>The text in the language in use; the English text itself where the table has none.</summary>
    public string Shown(string english) =>
        english.Length > 0 && table.TryGetValue(english, out var translated) ? translated : english;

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
/// A component that writes English texts (or templates) into labels while the game runs names them here, so that
/// the check that every language has every text sees them as well as the texts the scene was built with.
/// </summary>
public interface IShownTexts
{
    IEnumerable<string> ShownTexts { get; }
}
