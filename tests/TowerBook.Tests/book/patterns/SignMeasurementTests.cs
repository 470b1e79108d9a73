/*
 * Measures how well the signs are told apart, using SignMeasurement to draw each sign many times
 * and score the drawings against its own list and against others. Two tests hold each sign to the
 * aims, and a third repeats the measurement with the RealHands variation and judges the pooled
 * figures only. The last test leaves varied drawings aside and scores plain strokes on the drawing
 * pages' signs. All of them judge at BookPatterns.ScoreToAccept, so a change of that threshold, of
 * a sign or of the recognizer can move the results.
 */
using System.Numerics;
using TowerBook.Book.Patterns;
using TowerBook.Gestures;
using Xunit.Abstractions;

namespace TowerBook.Tests.Book.Patterns;

/// <summary>
/// The book's signs hold the aims at the threshold the book gives the drawing surface: at least 95 % of varied
/// genuine attempts accepted and under 3 % of attempts at other signs accepted, per sign and overall.
/// </summary>
public sealed class SignMeasurementTests(ITestOutputHelper output)
{
    /// <summary>
    /// Drawings per sign: at 300, the aim of 95 % means that at least 285 must be accepted.
    /// </summary>
    private const int Attempts = 300;
    private const int Seed = 4;

    [Fact]
    public void Drawing_page_signs_hold_the_aims()
    {
        var m = SignMeasurement.Pages(Attempts, Seed);
        // The figures are written before the aims are asserted, so a failing run shows them too.
        output.WriteLine(m.Table(BookPatterns.ScoreToAccept));
        output.WriteLine(m.Sweep());
        output.WriteLine(m.Confusions(BookPatterns.ScoreToAccept));
        AssertAims(m);
    }

    [Fact]
    public void Battle_signs_hold_the_aims()
    {
        var m = SignMeasurement.Battle(Attempts, Seed);
        output.WriteLine(m.Table(BookPatterns.ScoreToAccept));
        output.WriteLine(m.Sweep());
        output.WriteLine(m.Confusions(BookPatterns.ScoreToAccept));
        AssertAims(m);
    }

    [Theory]
    [InlineData("battle")]
    [InlineData("pages")]
    public void Drawn_by_real_hands_the_signs_of_a_list_pass_at_least_95_percent_and_under_3_percent_of_other_signs(string list)
    {
        var m = list == "battle" ? SignMeasurement.Battle(Attempts, Seed, Variation.RealHands) : SignMeasurement.Pages(Attempts, Seed, variation: Variation.RealHands);
        output.WriteLine(m.Table(BookPatterns.ScoreToAccept));
        // These shares pool all signs of the list, so a weak sign can be offset by stronger ones.
        Assert.True(m.GenuineAccepted(BookPatterns.ScoreToAccept) >= 0.95, $"{m.GenuineAccepted(BookPatterns.ScoreToAccept):P1} of genuine attempts accepted");
        Assert.True(m.OthersAccepted(BookPatterns.ScoreToAccept) < 0.03, $"{m.OthersAccepted(BookPatterns.ScoreToAccept):P2} of attempts pass another sign");
    }

    /// <summary>Strokes anyone might make without meaning a sign: lines at every angle both ways, arcs, a ring, a V, a caret.</summary>
    public static TheoryData<string, GestureData> StrayStrokes()
    {
        static GestureData One(bool closed, IEnumerable<Vector2> points) => new([new GestureLine { points = [.. points], closedLine = closed }]);
        static IEnumerable<Vector2> Line(float degrees)
        {
            var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180)) * 0.4f;
            // The factor runs from -1 at i = 0 to 1 at i = 19, so the line is centred on (0.5,
            // 0.5) and 0.8 long.
            return Enumerable.Range(0, 20).Select(i => new Vector2(0.5f) + d * (2 * i / 19f - 1));
        }
        var data = new TheoryData<string, GestureData>();
        // Steps of 15 degrees give 24 lines; 0 and 180 are the same line drawn in opposite
        // directions.
        for (var a = 0; a < 360; a += 15) data.Add($"line at {a} degrees", One(false, Line(a)));
        foreach (var bend in new[] { 0.1f, 0.25f, 0.5f })
        {
            // The arc starts at (0, 0.5), comes close to 0.5 - bend halfway and returns to 0.5 at
            // x = 1; a bend of 0.5 nearly reaches y = 0.
            var arc = Enumerable.Range(0, 20).Select(i => i / 19f).Select(t => new Vector2(t, 0.5f - bend * MathF.Sin(t * MathF.PI))).ToList();
            data.Add($"arc {bend}", One(false, arc));
            data.Add($"upright arc {bend}", One(false, arc.Select(p => new Vector2(p.Y, p.X))));
        }
        // The 32 points stop one step short of the start, and the closed flag marks the stroke as
        // a ring.
        data.Add("ring", One(true, Enumerable.Range(0, 32).Select(i => new Vector2(0.5f) + 0.4f * new Vector2(MathF.Cos(i * MathF.Tau / 32), MathF.Sin(i * MathF.Tau / 32)))));
        data.Add("V", One(false, [new(0.1f, 0.1f), new(0.5f, 0.9f), new(0.9f, 0.1f)]));
        data.Add("caret", One(false, [new(0.1f, 0.9f), new(0.5f, 0.1f), new(0.9f, 0.9f)]));
        return data;
    }

    [Theory]
    [MemberData(nameof(StrayStrokes))]
    public void A_stray_stroke_clears_no_drawing_page(string name, GestureData stroke)
    {
        foreach (var (id, design) in PatternSigns.PageSigns)
        {
            var score = SignMeasurement.Recognize(design.Patterns(), stroke, true).score.Value;
            // The margin of 0.05 keeps a stray stroke from coming just short of acceptance.
            Assert.True(score < BookPatterns.ScoreToAccept - 0.05f, $"{name} scores {score:0.000} on the sign of page {id} ({design.Id})");
        }
    }

    private static void AssertAims(SignMeasurement m)
    {
        const float t = BookPatterns.ScoreToAccept;
        // Checking each sign covers the overall shares too: they pool the same counts, so they
        // cannot miss an aim that every sign meets.
        Assert.All(m.Signs, s =>
        {
            Assert.True(s.GenuineAccepted(t) >= 0.95, $"{s.Id}: {s.GenuineAccepted(t):P1} of genuine attempts accepted");
            // A battle sign has one comparison per drawing, so at most 8 of 300 may pass; a page
            // sign has four, so at most 35 of 1200.
            Assert.True(s.OthersAccepted(t) < 0.03, $"{s.Id}: {s.OthersAccepted(t):P2} of its drawings pass another sign's list");
        });
    }
}
