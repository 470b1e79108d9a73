/*
 * Checks the printed pages the fixture has on disk, as PNG files and as one PDF, and the commands
 * around them: the page list parser, the export and the camera feed. The PDF is read as text and
 * searched with the three generated patterns at the end of the class. Tests of the printed pages
 * are skipped when the fixture gives a reason, while the others need no printed pages and work on
 * temporary paths of their own. Refusals are judged by the returned value or exit code together
 * with the text of the reason.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using StbImageSharp;
using TowerBook.Book;
using TowerBook.Desktop;

namespace TowerBook.Tests.PageTracking;

/// <summary>The printed book that <c>pages export</c> writes (the camera fixture prints the page targets and two story pages).</summary>
[Collection(CameraCollection.Name)]
public sealed partial class PagesExportTests(CameraFixture pages)
{
    [SkippableFact]
    public void Every_page_asked_for_is_a_png_at_300_dots_per_inch_and_a_sheet_of_the_a5_pdf_with_its_page_number()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        // Sorted ascending, so the position of a number here is the index of its sheet in the PDF.
        var numbers = BookPlan.Assignments.Select(a => a.Page).Concat(CameraFixture.StoryPages).Order().ToArray();
        foreach (var n in numbers)
        {
            using var png = File.OpenRead(Path.Combine(pages.PagesFolder, PagesCommands.PngName(n)));
            var info = ImageInfo.FromStream(png)!.Value;
            // At 300 dots per inch this is 4.8 by 6.4 inches.
            Assert.Equal((1440, 1920), (info.Width, info.Height));
        }

        var pdf = File.ReadAllBytes(Path.Combine(pages.PagesFolder, PagesCommands.PdfName));
        // Latin-1 turns each byte into exactly one character, so byte offsets stored in the PDF
        // can index the string directly. A multi-byte decoding would shift them.
        var text = Encoding.Latin1.GetString(pdf);
        Assert.StartsWith("%PDF-1.4", text);
        // Every object the cross-reference table names starts where it says.
        var xref = int.Parse(StartXref().Match(text).Groups[1].Value, CultureInfo.InvariantCulture);
        // The search starts at the table itself, so the place of a match is its object number.
        // Entry 0 heads the list of free objects and points at no object, so the loop below starts
        // at 1.
        var entries = XrefEntry().Matches(text[xref..]).Select(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        for (var i = 1; i < entries.Length; i++) Assert.StartsWith($"{i} 0 obj", text[(int)entries[i]..]);
        // The trailing /Parent keeps the page tree's own /Type /Pages from being counted as a
        // sheet.
        Assert.Equal(numbers.Length, Regex.Count(text, @"/Type /Page /Parent"));
        Assert.Contains($"/Count {numbers.Length}", text);
        // In points of 1/72 inch: 419.528 is 148 mm and 595.276 is 210 mm.
        Assert.Contains("/MediaBox [0 0 419.528 595.276]", text);
        // The page labels give each sheet its page of the book: 3, then 4, 7, 11...
        var labels = PageLabel().Matches(text).Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        // A label pairs a sheet index counted from 0 with a page number, so (2, 7) says that the
        // third sheet is page 7.
        Assert.Equal((0, numbers[0]), labels[0]);
        Assert.Contains((2, 7), labels);
    }

    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("3,7,20-22", new[] { 3, 7, 20, 21, 22 })]
    [InlineData(" 9 , 2-3 ,9", new[] { 2, 3, 9 })]
    public void A_page_list_names_pages_and_ranges(string list, int[] expected)
    {
        // Ranges include both ends, blanks are ignored, and the result is sorted without repeats:
        // " 9 , 2-3 ,9" gives 2, 3, 9.
        Assert.Equal(expected, PagesCommands.ParsePages(list, 100, out var why));
        Assert.Null(why);
    }

    [Theory]
    [InlineData("0", "the book has pages 1 to 100")]
    [InlineData("99-101", "the book has pages 1 to 100")]
    [InlineData("7-3", "the book has pages 1 to 100")]
    [InlineData("three", "not 'three'")]
    [InlineData(",", "names no page")]
    public void A_page_list_that_names_no_page_of_the_book_is_refused_with_the_reason(string list, string reason)
    {
        // One bad item refuses the whole list: 99-101 gives null although pages 99 and 100 exist.
        // A reversed range gets the same reason as one out of bounds.
        Assert.Null(PagesCommands.ParsePages(list, 100, out var why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void Without_a_display_export_says_what_is_missing_exits_3_and_leaves_no_folder_behind()
    {
        // The target lies two levels below the temporary folder, and neither level exists.
        // Checking the parent at the end shows that not even the outer folder was made.
        var dir = Path.Combine(Path.GetTempPath(), "towerbook-no-display-" + Guid.NewGuid().ToString("N"), "print");
        var output = new StringWriter();
        var error = new StringWriter();

        // The display is passed as an argument, so the result does not depend on the machine
        // running the test.
        var exit = PagesCommands.Export(dir, "3", output, error, display: "");

        Assert.Equal(DesktopHost.ExitNoWindow, exit);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("DISPLAY is not set", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.GetDirectoryName(dir)), "nothing is made for a print that cannot start");
    }

    [Theory]
    [InlineData("3:NaN", "feed.avi", "not '3:NaN'")]
    [InlineData("3:Infinity", "feed.avi", "not '3:Infinity'")]
    [InlineData("3:0", "feed.avi", "not '3:0'")]
    [InlineData("3:20", "feed.mp4", "name OUT such as feed.avi")]
    [InlineData("3:20", "no-such-folder/feed.avi", "its folder does not exist")]
    [InlineData("3:20", ".", "name OUT such as feed.avi")]
    public void A_feed_that_cannot_be_made_as_asked_is_refused_in_one_line_and_writes_nothing(string show, string output, string reason)
    {
        // The folder starts out empty, so finding it empty afterwards shows that nothing was
        // written. NaN and Infinity are among the cases because .NET parses both as numbers, so a
        // successful parse is not enough. The output "." names the folder itself.
        var dir = Directory.CreateTempSubdirectory("towerbook-feed-").FullName;
        try
        {
            var error = new StringWriter();
            var exit = CameraCommands.Feed(dir, Path.Combine(dir, output), [show], 15, TextWriter.Null, error);

            Assert.Equal(CameraCommands.Failed, exit);
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line, StringComparison.Ordinal);
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_feed_over_a_folder_of_its_name_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("towerbook-feed-").FullName;
        try
        {
            // A folder already holds the name of the output file, so the name passes as an .avi
            // and only the file system stands in the way.
            Directory.CreateDirectory(Path.Combine(dir, "feed.avi"));
            var error = new StringWriter();
            Assert.Equal(CameraCommands.Failed, CameraCommands.Feed(dir, Path.Combine(dir, "feed.avi"), ["3:20"], 15, TextWriter.Null, error));
            Assert.Contains("a folder of that name is in the way", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [GeneratedRegex(@"startxref\n(\d+)")]
    private static partial Regex StartXref();

    /// <summary>
    /// A table entry is a ten-digit offset, a five-digit generation, and n for an object in use or
    /// f for a free one.
    /// </summary>
    [GeneratedRegex(@"(\d{10}) \d{5} [nf] ")]
    private static partial Regex XrefEntry();

    /// <summary>
    /// Matches, for example, "0 &lt;&lt; /S /D /St 3 &gt;&gt;": from sheet 0 on, decimal numbers
    /// starting at 3.
    /// </summary>
    [GeneratedRegex(@"(\d+) << /S /D /St (\d+) >>")]
    private static partial Regex PageLabel();
}
