/*
 * Holds the shipped translation files against the texts the book really shows. BookTexts.All gives
 * the texts with where each comes from, Table loads one language, and the tests compare the two in
 * both directions: nothing missing and nothing stale. LiteralTexts adds the literals found in the
 * compiled code, so that a text written while the game runs cannot slip past that comparison. The
 * last tests start the whole game on the real assets, or on an empty folder, and check the line
 * files that the language manager reads.
 */
using System.Text.RegularExpressions;
using TowerBook.Book;
using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Tests.Language;

/// <summary>The shipped translations: every text the book shows is in each language, and the files read cleanly.</summary>
public sealed partial class TranslationTests
{
    /// <summary>
    /// The assets are read from the folder the tests run in, so they must have been copied there by
    /// the build.
    /// </summary>
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The load's messages go to the caller's log, which lets a test demand that the file was read
    /// without complaint. The cast relies on LoadTable returning a real Dictionary and throws if it
    /// returns another type.
    /// </summary>
    private static Dictionary<string, string> Table(int language, DevLog log)
    {
        var device = new FolderDevice(Path.GetTempPath(), Assets, log, language, new SettableGyroscope(false));
        return (Dictionary<string, string>)LanguageChoice.LoadTable(device, language, log);
    }

    /// <summary>
    /// English has no row, since the keys of the tables are themselves the English texts.
    /// </summary>
    public static TheoryData<int> TranslatedLanguages => [SystemLanguages.Danish, SystemLanguages.Norwegian];

    [Theory]
    [MemberData(nameof(TranslatedLanguages))]
    public void Every_text_of_the_book_has_a_translation(int language)
    {
        var log = new DevLog();
        var table = Table(language, log);
        // All gaps are collected before the assertion, so one failing run lists every missing text
        // with its origin.
        var missing = BookTexts.All().Where(t => !table.ContainsKey(t.Key)).Select(t => $"{t.Value}: \"{t.Key}\"").ToArray();
        Assert.True(missing.Length == 0, $"{missing.Length} texts have no translation in {LanguageChoice.TableResource(language)}:\n" + string.Join("\n", missing));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_literal_the_code_writes_into_a_label_is_a_text_the_tables_check_knows()
    {
        // A copy, so the lines added below do not end up in the dictionary BookTexts handed out.
        var known = new Dictionary<string, string>(BookTexts.All());
        // The labels of the 40-line files are written from those files.
        foreach (var line in File.ReadAllText(Path.Combine(Assets, "Translation", "English.txt")).Split("\r\n")) known.TryAdd(line, "English.txt");
        // LiteralTexts also reports the pieces of a text joined in code, so a sentence built with
        // + or $ fails here unless each piece with words is itself known. The way out is to
        // declare the whole template as Words.
        var unknown = new[] { typeof(Words).Assembly, typeof(TowerBook.Desktop.PageOverlay).Assembly }
            .SelectMany(LiteralTexts.In)
            .Where(t => BookTexts.IsWords(t.Text) && !known.ContainsKey(t.Text))
            .Select(t => $"{t.Method}: \"{t.Text}\"").Distinct().ToArray();
        Assert.True(unknown.Length == 0, "written into a label but neither built into the scene nor declared as Words:\n" + string.Join("\n", unknown));
    }

    [Theory]
    [MemberData(nameof(TranslatedLanguages))]
    public void A_translation_keeps_the_placeholders_of_its_template_and_the_page_numbers_of_its_text(int language)
    {
        // Both lists are sorted, so "{0} of {1}" may become "{1} ... {0}", but the counts must
        // match: a placeholder used twice must appear twice in the translation.
        var wrong = Table(language, new DevLog())
            .Where(kv => !Placeholders(kv.Key).SequenceEqual(Placeholders(kv.Value)) || !Numbers(kv.Key).SequenceEqual(Numbers(kv.Value)))
            .Select(kv => $"\"{kv.Key}\" -> \"{kv.Value}\"").ToArray();
        Assert.True(wrong.Length == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_tables_hold_no_text_the_book_does_not_show()
    {
        var shown = BookTexts.All();
        // The reverse of the missing-text check: a key whose English was reworded in the book
        // stays behind in the tables and is found here.
        var stale = LanguageChoice.Translated.SelectMany(l => Table(l, new DevLog()).Keys).Distinct().Where(k => !shown.ContainsKey(k)).ToArray();
        Assert.True(stale.Length == 0, "translated but never shown: " + string.Join(" | ", stale));
    }

    private static string[] Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    // Page numbers and grid squares (A2, C5) must survive translation, whatever the word order.
    private static string[] Numbers(string text) => [.. NumberPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Matches bare numbered placeholders such as {0}; one with a format, such as {0:N1}, would not
    /// be seen.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// The optional letter keeps a grid square whole: "A2" is one match, so turning it into "B2" is
    /// caught, while "page 12" gives "12".
    /// </summary>
    [GeneratedRegex(@"[A-E]?\d+")]
    private static partial Regex NumberPattern();

    [Fact]
    public void A_text_set_while_the_game_runs_is_named_when_it_shows_untranslated_and_not_while_it_is_hidden()
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, systemLanguage: SystemLanguages.Danish);
        h.Step();
        var shown = h.Scene.Create("Shown Note").AddComponent<TextLabel>();
        var hidden = h.Scene.Create("Hidden Note").AddComponent<TextLabel>();
        // Switched off before it gets its text, so the missing line is never on show and must not
        // be named.
        hidden.SceneObject.SetActive(false);
        var sign = h.Scene.Create("Sign").AddComponent<TextRenderer>();
        h.Step();
        shown.Show(new Words("A line no table has"));
        hidden.Show(new Words("A hidden line no table has"));
        sign.Show(new Words("{0} signs no table has"), 3);
        // Several frames pass with the same texts on show, yet each may be named only once.
        h.Step(5);
        shown.Show(TowerBook.Game.HintManager.NoHint);
        h.Step();

        string[] named = [.. h.Log.Lines.Where(l => l.Text.StartsWith(Translations.MissingLine, StringComparison.Ordinal)).Select(l => l.Text)];
        // Two lines, for the shown label and the sign. The hidden label adds none, and neither
        // does NoHint, set last.
        Assert.Equal(2, named.Length);
        Assert.Contains(named, l => l.Contains("\"A line no table has\"", StringComparison.Ordinal));
        Assert.Contains(named, l => l.Contains("\"{0} signs no table has\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SystemLanguages.Danish)]
    [InlineData(SystemLanguages.English)]
    [InlineData(SystemLanguages.Norwegian)]
    public void The_game_starts_in_each_language_without_a_word_about_its_files(int language)
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, systemLanguage: language);
        h.Step();
        var lm = h.Get<LanguageManager>(TowerBook.Game.GameManager.ObjectName);
        Assert.Equal(language, lm.actualLanguage);
        Assert.Equal(LanguageManager.LineCount, lm.Lines.Count(l => l.Length > 0));
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.Contains("Translation", StringComparison.Ordinal));
        // The last entry is exempt, because a text that ends in a line break splits into an empty
        // last piece. A carriage return left in a line would mean the file was split at the line
        // feed alone.
        Assert.All(lm.Lines.SkipLast(1), l => Assert.False(l.Contains('\r') || l.Length == 0, $"line \"{l}\""));
    }

    [Fact]
    public void The_English_file_says_what_the_scene_says_where_the_file_is_missing()
    {
        var empty = Path.Combine(Path.GetTempPath(), "towerbook-no-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            using var withFile = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex);
            // With no files to read, the labels keep the text the scene was built with, which is
            // what the English file is compared to.
            using var without = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, resourceDirectory: empty);
            withFile.Step();
            without.Step();
            // Reads the labels in one fixed order, so the same position in both arrays is the same
            // label.
            string[] Labels(HeadlessGame h)
            {
                var lm = h.Get<LanguageManager>(TowerBook.Game.GameManager.ObjectName);
                return [.. new[] { lm.titel, lm.start, lm.HUDGoTo, lm.HUDGiveUp, lm.HUDTower, lm.HUDHint, lm.giveUpTop, lm.giveUpYes, lm.giveUpNo,
                    lm.disclaimer, lm.disclaimer2, lm.disclaimer3, lm.resetQuestion, lm.resetSure, lm.resetYes, lm.resetNo,
                    lm.creditButtonText, lm.easterEgg, lm.easterBtn }.Select(l => l!.Text)];
            }
            Assert.Equal(Labels(without), Labels(withFile));
        }
        finally
        {
            // Both games are disposed at the end of the try block, before the folder they read
            // from is deleted.
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void The_40_line_files_are_CR_LF_UTF_8_text()
    {
        foreach (var name in new[] { "Danish", "English", "Norwegian" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(Assets, "Translation", name + ".txt"));
            // The second argument makes the decoder throw on invalid bytes; otherwise they would
            // turn into replacement characters and pass unnoticed.
            var text = new System.Text.UTF8Encoding(false, true).GetString(bytes);
            // Splitting at n breaks gives n + 1 pieces, so this counts the breaks; the last line
            // needs one as well.
            Assert.Equal(LanguageManager.LineCount, text.Split("\r\n").Length - 1);
            // Once the pairs are removed, a line feed still there stood alone.
            Assert.DoesNotContain('\n', text.Replace("\r\n", ""));
        }
    }
}
