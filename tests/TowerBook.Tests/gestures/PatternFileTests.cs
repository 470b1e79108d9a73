/*
 * Checks the JSON format for gesture patterns and drawings: reading, writing, refusing bad text
 * and loading several files. Parse and ParseDrawings throw a GesturePatternFormatException that
 * gives the reason, whereas LoadAll and LoadText log the failure and return what could be read.
 * The tests hold both halves of that contract, so a broken file costs its own patterns and not
 * those of the others.
 */
using System.Numerics;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Tests.Save;
using static TowerBook.Tests.Gestures.Shapes;

namespace TowerBook.Tests.Gestures;

public sealed class PatternFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so no test
    /// sees another's files.
    /// </summary>
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The second pattern leaves out both use flags, and its second line leaves out "closedLine",
    /// so the defaults are exercised too. It alone has a "points" list of its own beside the
    /// gesture.
    /// </summary>
    private const string TwoPatterns = """
        [
          { "id": "Sugar", "gesture": { "lines": [ { "points": [[0, 0], [10.5, -2], [20, 0]], "closedLine": false } ] },
            "useLinesOrder": true, "useLinesDirections": false },
          { "id": "ring", "gesture": { "lines": [ { "points": [[0, 0], [1, 0], [1, 1]], "closedLine": true },
                                                  { "points": [[5, 5]] } ] },
            "points": [[0, 0], [2, 2]] }
        ]
        """;

    [Fact]
    public void A_pattern_file_reads_into_the_games_types()
    {
        var patterns = GesturePatternFile.Parse(TwoPatterns);

        Assert.Equal(["Sugar", "ring"], patterns.Select(p => p.id));
        Assert.Equal([new(0, 0), new(10.5f, -2), new(20, 0)], patterns[0].gesture.lines[0].points);
        Assert.Equal((true, false, false), (patterns[0].useLinesOrder, patterns[0].useLinesDirections, patterns[0].gesture.lines[0].closedLine));
        // Flags missing from the text read as false.
        Assert.Equal((false, false), (patterns[1].useLinesOrder, patterns[1].useLinesDirections));
        Assert.Equal([true, false], patterns[1].gesture.lines.Select(l => l.closedLine));
        Assert.Equal([new Vector2(0, 0), new Vector2(2, 2)], patterns[1].points);
    }

    [Fact]
    public void Written_patterns_and_drawings_read_back_the_same()
    {
        var written = GesturePatternFile.Write(GesturePatternFile.Parse(TwoPatterns));
        var again = GesturePatternFile.Parse(written);
        // Comparing the text of two successive writes covers the fields in one go, without needing
        // equality on the pattern types.
        Assert.Equal(written, GesturePatternFile.Write(again));
        // Expects exact equality, with no tolerance: a float has to survive the trip through
        // decimal text unchanged.
        Assert.Equal(0.1f, GesturePatternFile.Parse(GesturePatternFile.Write([Pattern("x", Line((0.1f, 1f / 3)))]))[0].gesture.lines[0].points[0].X);

        var drawings = new[] { Drawing(Line((1, 2), (3, 4))), Drawing(Circle(0, 0, 1, count: 7, closed: true), Line((1f / 3, 0))) };
        var read = GesturePatternFile.ParseDrawings(GesturePatternFile.WriteDrawings(drawings));
        // Reduces each line to its closed flag and an array of points, so the drawings are
        // compared by content and not as objects.
        Assert.Equal(drawings.Select(d => d.lines.Select(l => (l.closedLine, l.points.ToArray()))), read.Select(d => d.lines.Select(l => (l.closedLine, l.points.ToArray()))));
    }

    /// <summary>
    /// Each row pairs a faulty text with a fragment its message must contain. For example, 1e39 is
    /// a valid JSON number but exceeds the largest float, about 3.4e38, so it is refused as not
    /// finite. A misspelt field such as "useLineOrder" is refused too, so a typing error cannot
    /// quietly leave a flag at its default.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("{}", "array")]
    [InlineData("""[{"gesture": {"lines": [{"points": [[0, 0]]}]}}]""", "\"id\"")]
    [InlineData("""[{"id": "a"}]""", "\"gesture\"")]
    [InlineData("""[{"id": "a", "gesture": {"lines": []}}]""", "one stroke or more")]
    [InlineData("""[{"id": "a", "gesture": {"lines": [{"points": []}]}}]""", "no points")]
    [InlineData("""[{"id": "a", "gesture": {"lines": [{"points": [[0, 0, 1]]}]}}]""", "point 0")]
    [InlineData("""[{"id": "a", "gesture": {"lines": [{"points": [[0, "1"]]}]}}]""", "point 0")]
    [InlineData("""[{"id": "a", "gesture": {"lines": [{"points": [[0, 1e39]]}]}}]""", "finite")]
    [InlineData("""[{"id": "a", "gesture": {"lines": [{"points": [[0, 0]], "closedLine": "yes"}]}}]""", "true or false")]
    [InlineData("""[{"id": "a", "useLineOrder": true, "gesture": {"lines": [{"points": [[0, 0]]}]}}]""", "unknown field \"useLineOrder\"")]
    public void Unusable_pattern_text_is_refused_with_the_reason(string json, string reason)
    {
        var ex = Assert.Throws<GesturePatternFormatException>(() => GesturePatternFile.Parse(json));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void More_strokes_than_the_surface_keeps_are_refused()
    {
        // Each stroke is valid by itself, so the count, one above the limit, is the only ground
        // for refusal.
        var lines = string.Join(",", Enumerable.Repeat("""{"points": [[0, 0]]}""", GesturePatternFile.MaxLines + 1));
        Assert.Throws<GesturePatternFormatException>(() => GesturePatternFile.ParseDrawings($$"""[{"lines": [{{lines}}]}]"""));
    }

    [Fact]
    public void A_file_that_fails_to_load_is_named_in_the_log_and_left_out()
    {
        var good = Path.Combine(dir.Path, "good.json");
        var broken = Path.Combine(dir.Path, "broken.json");
        var missing = Path.Combine(dir.Path, "missing.json");
        File.WriteAllText(good, TwoPatterns);
        // Cut off before its closing brackets, so the "half" pattern must not turn up in the
        // result.
        File.WriteAllText(broken, """[{"id": "half", "gesture": {"lines": [{"points": [[0, 0]]}""");
        var log = new DevLog();

        // The good file stands between failing ones, which shows that loading carries on after an
        // error. The last entry is a folder, not a file.
        var patterns = GesturePatternFile.LoadAll([broken, good, missing, dir.Path], log);

        Assert.Equal(["Sugar", "ring"], patterns.Select(p => p.id));
        var errors = log.Lines.Where(l => l.IsError).Select(l => l.Text).ToArray();
        Assert.Equal(3, errors.Length);
        // Errors follow the order of the paths. The good file adds none, so the missing file comes
        // second and the folder third.
        Assert.Contains(broken, errors[0], StringComparison.Ordinal);
        Assert.Contains(missing, errors[1], StringComparison.Ordinal);
        Assert.Contains("no such file", errors[1], StringComparison.Ordinal);
        Assert.Contains("folder", errors[2], StringComparison.Ordinal);

        // Valid JSON, but the array holds a number where a pattern object belongs. Text has no
        // path, so the log names it by the label passed in.
        Assert.Empty(GesturePatternFile.LoadText("[1]", "page 0 patterns", log));
        Assert.Contains("page 0 patterns", log.Lines[^1].Text, StringComparison.Ordinal);
    }
}
