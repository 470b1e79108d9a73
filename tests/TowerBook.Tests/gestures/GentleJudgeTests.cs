/*
 * Checks GentleJudge against small pattern sets, with no game running. Judge wraps a Recognizer
 * and also takes rival patterns that can veto a match, while Turned supplies rotated drawings.
 */
using System.Numerics;
using TowerBook.Gestures;

namespace TowerBook.Tests.Gestures;

public sealed class GentleJudgeTests
{
    private static GestureData Drawing(params Vector2[] points) => new([new GestureLine(points)]);

    private static readonly Vector2[] Zigzag = Signs.Zigzag;

    /// <summary>A zigzag whose teeth are half as high: the same sign, drawn flatter.</summary>
    private static readonly Vector2[] FlatZigzag = [.. Signs.Zigzag.Select(p => new Vector2(p.X, 0.5f + (p.Y - 0.5f) * 0.5f))];

    [Fact]
    public void A_leaning_drawing_fits_better_when_judged_gently()
    {
        var recognizer = new Recognizer { patterns = [Signs.Pattern("Zigzag", false, Zigzag)] };
        // An 18 degree lean lowers the usual score; the gentle one must beat it by more than 0.05,
        // so rounding cannot pass the test.
        var leaning = GentleJudge.Turned(Drawing(Zigzag), 18);

        var usual = recognizer.Recognize(leaning, normalizeScale: true);
        var gentle = GentleJudge.Judge(recognizer, leaning, normalizeScale: true, rivals: []);

        Assert.Equal("Zigzag", gentle.gesture?.id);
        Assert.True(gentle.score.Value > usual.score.Value + 0.05f, $"gently {gentle.score.Value}, usually {usual.score.Value}");
    }

    [Theory]
    [InlineData(false, "Flat")]
    [InlineData(true, null)]
    public void A_drawing_clearly_more_like_a_rival_sign_is_no_match(bool withRival, string? expected)
    {
        // The only pattern has teeth from 0.3 to 0.7 while the drawing's run from 0.1 to 0.9. It
        // matches until the exact zigzag appears as a rival.
        var recognizer = new Recognizer { patterns = [Signs.Pattern("Flat", false, FlatZigzag)] };
        List<GesturePattern> rivals = withRival ? [Signs.Pattern("Zigzag", false, Zigzag)] : [];

        var r = GentleJudge.Judge(recognizer, Drawing(Zigzag), normalizeScale: true, rivals);

        Assert.Equal(expected, r.gesture?.id);
        Assert.True(withRival || r.score.Value > 0, "without a rival the flatter pattern is the match");
    }

    [Fact]
    public void Turning_keeps_the_drawing_and_its_closed_flags_and_turns_about_the_middle()
    {
        var square = new GestureData([new GestureLine([new(0, 0), new(2, 0), new(2, 2), new(0, 2)], closedLine: true)]);
        var turned = GentleJudge.Turned(square, 90);

        // The source must stay unchanged.
        Assert.Equal(new Vector2(0, 0), square.lines[0].points[0]);
        Assert.True(turned.lines[0].closedLine);
        // About the middle (1, 1), the corner (0, 0) has offset (-1, -1), which a quarter turn
        // makes (1, -1), giving (2, 0).
        Assert.Equal(2f, turned.lines[0].points[0].X, 4);
        Assert.Equal(0f, turned.lines[0].points[0].Y, 4);
    }
}
