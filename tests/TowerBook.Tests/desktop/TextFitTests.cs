/*
 * Checks the font size TextLayout.Fit picks for wrapped text: the wanted size where the box holds
 * it, otherwise a smaller one, but not below ShrinkFloor times the wanted size. Width replaces
 * font measuring with plain arithmetic, and Height works out the stacked height from the lines
 * TextLayout.Wrap returns, so the fitted size is checked by a separate sum.
 */
using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

public class TextFitTests
{
    // Every letter half as wide as the letters are high.
    private static float Width(string s, float size) => s.Length * size * 0.5f;

    /// <summary>
    /// The last line counts its bare size and each line above it 1.18 times that, so three lines at
    /// size 20 stand 20 * 1.18 * 2 + 20 = 67.2 high.
    /// </summary>
    private static float Height(string text, float width, float size) =>
        size * 1.18f * (TextLayout.Wrap(text, width, t => Width(t, size)).Count - 1) + size;

    [Theory]
    [InlineData("Forstået!", 300, 60, 40)]
    [InlineData("Velkommen, lærling! Dette spil hører til Tårnbogen.", 400, 200, 30)]
    [InlineData("Velkommen, lærling! Dette spil hører til Tårnbogen.", 400, 50, 30)]
    [InlineData("Hver side, som spillet kender, bliver levende: tegn magiske symboler med musen.", 300, 120, 36)]
    public void Text_keeps_its_size_where_it_fits_and_shrinks_just_enough_where_it_does_not(string text, float width, float height, float size)
    {
        var fitted = TextLayout.Fit(text, width, height, size, size * TextLayout.ShrinkFloor, Width, wrap: true);

        Assert.InRange(fitted, size * 0.6f, size);
        Assert.True(Height(text, width, fitted) <= height + 0.5f, $"at {fitted} the text stands {Height(text, width, fitted)} high in {height}");
        // Dividing by 0.95 tries a size about 5% larger, which must overflow; the fit may
        // therefore end up to about 5% below the largest size that fits.
        if (Height(text, width, size) <= height) Assert.Equal(size, fitted);
        else Assert.True(Height(text, width, fitted / 0.95f) > height, $"{fitted} is smaller than it needs to be");
    }

    [Fact]
    public void Text_that_cannot_fit_stops_shrinking_at_three_fifths_of_its_size()
    {
        // At the floor of 18 a letter is 9 wide, so five words fill a line of 200 and 40 lines
        // stand about 846 high against a box of 40.
        var text = string.Join(' ', Enumerable.Repeat("ord", 200));
        Assert.Equal(30 * 0.6f, TextLayout.Fit(text, 200, 40, 30, 30 * TextLayout.ShrinkFloor, Width, wrap: true), 3);
    }
}
