/*
 * Pins down how TextLayout.Wrap splits text into lines and how TextLayout.Fit chooses a size
 * between a floor and a wanted size. Both take the measuring function as an argument, so fixed
 * letter widths make each expected line and size simple arithmetic.
 */
using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

public class TextLayoutTests
{
    // Every letter 10 pixels wide.
    private static float Width(string s) => s.Length * 10;

    /// <summary>
    /// At 10 pixels a letter, "Gå til side" needs 110 of 80 and breaks before "side", while
    /// "Østerø" fills 60 exactly and still fits. A word wider than the line is cut into pieces that
    /// fit, and a double space comes out as one.
    /// </summary>
    [Theory]
    [InlineData("Gå til side 24", 1000, new[] { "Gå til side 24" })]
    [InlineData("Gå til side 24", 80, new[] { "Gå til", "side 24" })]
    [InlineData("Ærø Østerø Åbenrå", 60, new[] { "Ærø", "Østerø", "Åbenrå" })]
    [InlineData("Tårnbogen", 40, new[] { "Tårn", "boge", "n" })]
    [InlineData("første\nanden linje", 1000, new[] { "første", "anden linje" })]
    [InlineData("a  b", 1000, new[] { "a b" })]
    public void Text_breaks_at_spaces_where_it_can_and_inside_a_word_where_it_must(string text, float width, string[] lines)
    {
        var wrapped = TextLayout.Wrap(text, width, Width);
        Assert.Equal(lines, wrapped);
        Assert.All(wrapped, l => Assert.True(Width(l) <= width, $"'{l}' overflows"));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split_the_text()
    {
        // The first line is 290 wide against a limit of 50 and stays whole; the carriage return
        // must go with the line feed and not stay on the end of the line.
        Assert.Equal(["en lang linje der ikke brydes", "to"], TextLayout.Wrap("en lang linje der ikke brydes\r\nto", 50, Width, wrap: false));
    }
}

public class TextBoxFitTests
{
    // Every letter as wide as half its size.
    private static float Width(string s, float size) => s.Length * size / 2;

    /// <summary>
    /// "Give up" is 3.5 sizes wide, so a 120 box stops it at 34, while a 160 box would allow 45 and
    /// the height of 44 decides. "Invert left-right" needs 255 of 200 even at 30, and two lines
    /// stand 65.4 high in 46, so it ends at the floor.
    /// </summary>
    [Theory]
    [InlineData("Hint", 200, 60, 40, 30, 40)]
    [InlineData("Give up", 120, 44, 42, 30, 34)]
    [InlineData("Give up", 160, 44, 60, 30, 44)]
    [InlineData("Invert left-right", 400, 46, 42, 30, 42)]
    [InlineData("Invert left-right", 200, 46, 42, 30, 30)]
    public void A_larger_text_grows_only_as_far_as_its_box_holds_it(string text, float boxWidth, float boxHeight, float wanted, float floor, float expected)
    {
        var size = TextLayout.Fit(text, boxWidth, boxHeight, wanted, floor, Width, wrap: text.Length > 10);

        Assert.Equal(expected, size, 0);
        Assert.InRange(size, floor, wanted);
        // A size at the floor may still overflow, as in the last case, so the box is checked only
        // for sizes above it.
        if (size > floor)
        {
            var lines = TextLayout.Wrap(text, boxWidth, s => Width(s, size), text.Length > 10);
            Assert.All(lines, l => Assert.True(Width(l, size) <= boxWidth + 0.5f, $"'{l}' overflows at {size}"));
            Assert.True(size * 1.18f * (lines.Count - 1) + size <= boxHeight + 0.5f);
        }
    }
}
