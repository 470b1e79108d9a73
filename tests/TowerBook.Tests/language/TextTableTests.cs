/*
 * Checks how a gettext-style table is read and how labels and book pages then show their texts in
 * the language in use. The first class feeds small tables to TextTable.Parse and looks at both the
 * dictionary and the log, since a faulty entry is reported there and does not stop the reading.
 * The second class puts dictionaries straight into a Translations, without any file, and asks what
 * is shown. In both the English text is the key, so a text the table lacks falls back to itself.
 */
using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Tests.Language;

public class TextTableTests
{
    /// <summary>
    /// Hands back the log with the table, because a test has to tell an entry dropped quietly from
    /// one dropped with an error line.
    /// </summary>
    private static (Dictionary<string, string> Table, DevLog Log) Parse(string text)
    {
        var log = new DevLog();
        return (TextTable.Parse(text, "Translation/Test.po", log), log);
    }

    [Fact]
    public void Entries_read_with_comments_continued_strings_and_escapes_and_without_the_header()
    {
        // A raw string carries the line ends of the source file, so the Replace makes the input LF
        // on every checkout; CR LF has a test of its own.
        var (table, log) = Parse("""
            # A comment
            msgid ""
            msgstr ""
            "Content-Type: text/plain; charset=UTF-8\n"

            #: HUD/Give Up Caption
            msgid "Give up"
            msgstr "Giv op"

            msgid ""
            "Stars come out.\n"
            "Turn to page {0}."
            msgstr "Stjernerne tændes.\nSlå op på side {0}."

            msgid "Say \"hi\"\tnow \\ then"
            msgstr "Sig \"hej\"\tnu \\ så"
            """.Replace("\r\n", "\n"));

        // The exact comparison also proves that the header, the entry with an empty msgid, is
        // absent. The second entry starts with an empty msgid too, but its continued strings join
        // to "Stars come out.\nTurn to page {0}.", so it counts as a text.
        Assert.Equal(new Dictionary<string, string>
        {
            ["Give up"] = "Giv op",
            ["Stars come out.\nTurn to page {0}."] = "Stjernerne tændes.\nSlå op på side {0}.",
            ["Say \"hi\"\tnow \\ then"] = "Sig \"hej\"\tnu \\ så",
        }, table);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_CR_LF_table_reads_as_well()
    {
        var (table, log) = Parse("msgid \"Hint\"\r\nmsgstr \"Tip\"\r\n");
        Assert.Equal("Tip", table["Hint"]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_entry_without_a_translation_is_left_out_quietly()
    {
        // The empty msgstr must leave no key behind: a key with an empty value would blank the
        // label, where a missing key shows the English.
        var (table, log) = Parse("msgid \"Hint\"\nmsgstr \"\"\n\nmsgid \"Quit\"\nmsgstr \"Afslut\"\n");
        Assert.Equal(["Quit"], table.Keys);
        Assert.Empty(log.Lines);
    }

    /// <summary>Each broken entry sits between two good ones; the good ones survive, the broken one is named in one line.</summary>
    [Theory]
    [InlineData("msgid \"Broken\nmsgstr \"x\"", 4, "not a quoted string")]
    [InlineData("msgid \"Bro\"ken\"\nmsgstr \"x\"", 4, "quote inside the string")]
    [InlineData("msgid \"Broken\\q\"\nmsgstr \"x\"", 4, "escape \\q is not known")]
    [InlineData("msgid \"Broken\\\"\nmsgstr \"x\"", 4, "lone backslash")]
    [InlineData("msgid \"Broken\"\nmsgctxt \"menu\"\nmsgstr \"x\"", 5, "is not part of an entry")]
    [InlineData("msgid \"Broken\"", 4, "has no msgstr")]
    [InlineData("msgid \"Before\"\nmsgstr \"again\"", 4, "translated twice")]
    public void A_broken_entry_costs_only_itself_and_one_log_line_naming_the_table_and_line(string entry, int lineNumber, string fault)
    {
        var (table, log) = Parse($"msgid \"Before\"\nmsgstr \"Før\"\n\n{entry}\n\nmsgid \"After\"\nmsgstr \"Efter\"\n");

        // For the entry translated twice this shows that the first translation wins: "Før" stays
        // and "again" is dropped.
        Assert.Equal("Før", table["Before"]);
        Assert.Equal("Efter", table["After"]);
        Assert.DoesNotContain("Broken", table.Keys);
        var line = Assert.Single(log.Lines);
        Assert.True(line.IsError);
        Assert.Contains($"'Translation/Test.po' line {lineNumber}:", line.Text);
        Assert.Contains(fault, line.Text);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("two\nlines")]
    [InlineData("quote \" backslash \\ tab \t end")]
    public void A_quoted_text_reads_back_as_it_was(string text)
    {
        // Quote supplies the surrounding quotes as well as the escapes, so none are written here.
        // The added "!" makes the value differ from the key, so a mix-up of the two would fail.
        var (table, _) = Parse($"msgid {TextTable.Quote(text)}\nmsgstr {TextTable.Quote(text + "!")}\n");
        Assert.Equal(text + "!", table[text]);
    }
}

public class TranslationsTests
{
    /// <summary>
    /// The last entry is broken on purpose: it asks for {2}, while the test below passes two
    /// values, which fill only {0} and {1}.
    /// </summary>
    private static Translations Danish() => Translations().With(new Dictionary<string, string>
    {
        ["Give up"] = "Giv op",
        ["found {0} of {1}"] = "fundet {0} af {1}",
        ["broken {0}"] = "i stykker {2}",
    });

    /// <summary>
    /// It has the name of the type it returns, so within this class a static member such as Format
    /// needs the type's full name.
    /// </summary>
    private static Translations Translations() => new();

    [Theory]
    [InlineData("Give up", "Giv op")]
    [InlineData("Not in the table", "Not in the table")]
    [InlineData("", "")]
    public void A_text_shows_its_translation_or_else_its_English(string english, string shown) =>
        Assert.Equal(shown, Danish().Shown(english));

    /// <summary>
    /// The three rows are a good translation, a template the table lacks, and one whose translation
    /// cannot be filled. In the last, {2} has no value among [3, 5], so the English template is
    /// filled instead and gives "broken 3".
    /// </summary>
    [Theory]
    [InlineData("found {0} of {1}", "fundet 3 af 5")]
    [InlineData("left {0} of {1}", "left 3 of 5")]
    [InlineData("broken {0}", "broken 3")]
    public void A_template_is_translated_then_filled_and_a_broken_translation_shows_English(string template, string shown) =>
        Assert.Equal(shown, Danish().Shown(template, [3, 5]));

    /// <summary>
    /// A Danish culture would write 1.5 with a comma, so the expected text holds only if the
    /// device's culture plays no part.
    /// </summary>
    [Fact]
    public void Numbers_are_written_the_same_in_every_language() =>
        Assert.Equal("1.5 / 1000", TowerBook.Platform.Translations.Format("{0} / {1}", [1.5, 1000]));

    [Fact]
    public void A_label_keeps_its_English_and_shows_the_language_in_use_at_once()
    {
        var scene = Tests.Platform.Engine.NewScene();
        var label = scene.Create("Label").AddComponent<TextLabel>(t => t.Text = "Give up");
        var counter = scene.Create("Counter").AddComponent<TextLabel>();
        // The label has to keep the template and its numbers, not just the finished text: the
        // switch to Danish below fills the Danish template with the same 2 and 7.
        counter.SetFormat("found {0} of {1}", 2, 7);
        Assert.Equal(("Give up", "Give up"), (label.Text, label.ShownText));
        Assert.Equal("found 2 of 7", counter.ShownText);

        scene.Services.Texts.Use(SystemLanguages.Danish, new Dictionary<string, string> { ["Give up"] = "Giv op", ["found {0} of {1}"] = "fundet {0} af {1}" });
        Assert.Equal(("Give up", "Giv op"), (label.Text, label.ShownText));
        Assert.Equal(("found 2 of 7", "found {0} of {1}", "fundet 2 af 7"), (counter.Text, counter.Template, counter.ShownText));

        // A text set as it stands afterwards is no longer the template's.
        counter.text = "Give up";
        // With the template gone, the new text is looked up as a plain text and finds "Giv op".
        Assert.Null(counter.Template);
        Assert.Equal("Giv op", counter.ShownText);
        label.Translate = false;
        Assert.Equal("Give up", label.ShownText);
    }

    [Fact]
    public void A_shown_text_the_table_lacks_is_named_in_the_log_once_for_each_language_that_lacks_it()
    {
        var log = new DevLog();
        var texts = new TowerBook.Platform.Translations(log);
        var table = new Dictionary<string, string> { ["Give up"] = "Giv op" };
        // No language has been put in use yet, so English is what should show and nothing counts
        // as missing.
        texts.Shown("Nowhere in a table");
        Assert.Empty(log.Lines);

        texts.Use(SystemLanguages.Danish, table);
        // Three rounds stand for a label drawn again and again; the log must still get one line
        // for each text.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            Assert.Equal("Giv op", texts.Shown("Give up"));
            Assert.Equal("Nowhere in a table", texts.Shown("Nowhere in a table"));
            Assert.Equal("Lost 1 of 2", texts.Shown(new Words("Lost {0} of {1}"), [1, 2]));
            // Numbers, single letters and signs read the same in every language.
            texts.Shown("12");
            texts.Shown("i");
            texts.Shown("…");
        }
        // The table is the same but the language is new, so the missing text is named again. The
        // Lost template is not shown after the switch, hence three lines in all.
        texts.Use(SystemLanguages.Norwegian, table);
        texts.Shown("Nowhere in a table");

        Assert.Equal(
        [
            "No translation in Danish for \"Nowhere in a table\"; it shows in English",
            "No translation in Danish for \"Lost {0} of {1}\"; it shows in English",
            "No translation in Norwegian for \"Nowhere in a table\"; it shows in English",
        ], log.Lines.Select(l => l.Text));
        Assert.All(log.Lines, l => Assert.True(l.IsError));
    }

    [Fact]
    public void A_book_page_shows_its_title_and_its_filled_template_in_the_language_in_use()
    {
        var texts = Translations().With(new Dictionary<string, string> { ["On the way"] = "På vejen", ["Walk.\nTurn to page {0}."] = "Gå.\nSlå op på side {0}." });
        var page = BookPage.PaintedOnShow(6, "On the way", "Walk.\nTurn to page {0}.", null, () => null, 7);
        Assert.Equal(("På vejen", "Gå.\nSlå op på side 7."), (page.ShownTitle(texts), page.ShownText(texts)));
        // The same page shows English here, so the language comes from the Translations passed in
        // and is not stored on the page.
        Assert.Equal("Walk.\nTurn to page 7.", page.ShownText(new Translations()));
    }
}

internal static class TranslationsExtensions
{
    /// <summary>
    /// Changes the given object and returns that same one, so a test can build and fill it in one
    /// expression. The table is put in use as Danish.
    /// </summary>
    public static Translations With(this Translations texts, Dictionary<string, string> table)
    {
        texts.Use(SystemLanguages.Danish, table);
        return texts;
    }
}
