/*
 * Reads the real font files in the assets folder beside the test program with FontCoverage.Read
 * and checks the code points it returns. A result of null means the file could not be read as a
 * font, and the out text then tells why. The last test feeds it broken files it writes itself.
 */
using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

/// <summary>The letters each shipped font has, read from its character map, and what happens to a file that is no font.</summary>
public sealed class FontCoverageTests
{
    private static string Font(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);

    [Theory]
    [InlineData(FontSet.ReadingRegularFile)]
    [InlineData(FontSet.ReadingBoldFile)]
    [InlineData(FontSet.RegularFile)]
    public void Every_font_has_the_danish_and_norwegian_letters(string file)
    {
        var covers = FontCoverage.Read(Font(file), out var why);

        // The reader's own reason serves as the failure message, so a missing or unreadable font
        // explains itself.
        Assert.True(covers is not null, why);
        foreach (var c in "abcxyzæøåÆØÅéü€“”–…") Assert.Contains((int)c, covers);
    }

    [Fact]
    public void The_reading_font_lacks_the_signs_that_the_games_font_draws_for_it()
    {
        var reading = FontCoverage.Read(Font(FontSet.ReadingRegularFile), out _)!;
        var own = FontCoverage.Read(Font(FontSet.RegularFile), out _)!;

        int[] signs = ['←', '→', '↵', '★', '✎', '✓', '♪'];
        Assert.All(signs, c => Assert.DoesNotContain(c, reading));
        // The game's own font has every sign the game's texts use.
        Assert.All(FontSet.Codepoints, c => Assert.Contains(c, own));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0x7f, 0xff, 0xff, 0xff })]
    public void A_file_cut_short_is_told_and_no_font(byte[] bytes)
    {
        // A fresh name per case keeps runs side by side from sharing a file; the finally block
        // removes it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"towerbook-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Null(FontCoverage.Read(path, out var why));
            Assert.Contains(path, why, StringComparison.Ordinal);
        }
        finally { File.Delete(path); }
    }
}
