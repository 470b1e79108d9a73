using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

public class TextLayoutTests
{
    // Every letter 10 pixels wide.
    private static float Width(string s) => s.Length * 10;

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
        Assert.Equal(["en lang linje der ikke brydes", "to"], TextLayout.Wrap("en lang linje der ikke brydes\r\nto", 50, Width, wrap: false));
    }
}
