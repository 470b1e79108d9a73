using System.Numerics;
using TowerBook.Gestures;
using static TowerBook.Tests.Gestures.Shapes;

namespace TowerBook.Tests.Gestures;

/// <summary>
/// The game's recognizer against the plain reference: the same pattern with the same three distances, on seeded
/// random drawings and on hand-made ones built to sit on ties (symmetric shapes, single points, far-off strokes).
/// </summary>
public sealed class RecognizerEquivalenceTests
{
    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 160)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_drawings_get_the_reference_answer(int seed)
    {
        var random = new Random(seed);
        var strokes = 1 + random.Next(3);
        var patterns = new List<GesturePattern>();
        for (var i = 0; i < 5; i++)
        {
            // Mostly as many strokes as the drawing, now and then one more or less.
            var count = random.Next(6) == 0 ? 1 + random.Next(3) : strokes;
            var lines = Enumerable.Range(0, count).Select(_ => Wander(random, 1 + random.Next(random.Next(4) == 0 ? 3 : 25), random.Next(3) == 0)).ToArray();
            var p = Pattern($"p{i}", lines);
            p.useLinesOrder = random.Next(3) == 0;
            p.useLinesDirections = random.Next(3) == 0;
            patterns.Add(p);
        }
        // The drawing: a noisy copy of one pattern, strokes shuffled and some reversed, or strokes of its own.
        var model = patterns.FirstOrDefault(p => p.gesture.lines.Count == strokes);
        GestureData drawing;
        if (model is not null && random.Next(4) > 0)
        {
            var lines = model.gesture.lines.Select(l => Jitter(random, random.Next(2) == 0 ? Reversed(l) : l, random.Next(3) * 15f)).ToList();
            if (random.Next(2) == 0) lines.Reverse();
            drawing = new GestureData(lines.Select(l => new GestureLine(l.points, random.Next(5) == 0)));
        }
        else
        {
            drawing = Drawing([.. Enumerable.Range(0, strokes).Select(_ => Wander(random, 1 + random.Next(30), random.Next(5) == 0))]);
        }

        var normalizeScale = random.Next(4) > 0;
        if (!normalizeScale)
        {
            // As the drawing surface hands it over: coordinates relative to the area.
            drawing = Moved(drawing, 1 / 400f, Vector2.Zero);
            patterns = [.. patterns.Select(p => new GesturePattern
            {
                id = p.id, gesture = Moved(p.gesture, 1 / 400f, Vector2.Zero), useLinesOrder = p.useLinesOrder, useLinesDirections = p.useLinesDirections,
            })];
        }
        AssertSameAsReference(drawing, normalizeScale, patterns);
    }

    public static TheoryData<string> HandMade => ["circle vs circles", "dot vs closed", "line vs closed square", "far strokes", "square both ways", "twins", "clamped line"];

    [Theory]
    [MemberData(nameof(HandMade))]
    public void Hand_made_drawings_on_ties_get_the_reference_answer(string name)
    {
        var square = Closed((0, 0), (100, 0), (100, 100), (0, 100));
        var ring = Pattern("ring", Circle(50, 50, 50, count: 36, closed: true));
        var (drawing, patterns) = name switch
        {
            "circle vs circles" => (Drawing(Circle(10, 10, 5, count: 23, start: 2f)), new[] { ring, Pattern("open ring", Circle(0, 0, 1, count: 36)) }),
            "dot vs closed" => (Drawing(Line((5, 5))), new[] { ring, Pattern("square", square) }),
            "line vs closed square" => (Drawing(Line((0, 0), (100, 100))), new[] { Pattern("square", square), Pattern("diagonal", Line((100, 100), (0, 0))) }),
            "far strokes" => (Drawing(Line((0, 0), (100, 0)), Line((0, 0), (0, 100))),
                new[] { Pattern("far", Line((0, 0), (100, 0)), Closed((900, 900), (950, 900), (950, 950))), Pattern("near", Line((0, 0), (100, 0)), Line((0, 100), (0, 0))) }),
            "square both ways" => (Drawing(Reversed(square)), new[] { Pattern("square", square), Pattern("ring", ring.gesture.lines[0]) }),
            "twins" => (Drawing(Line((0, 0), (50, 10), (100, 0))), new[] { Pattern("a", Line((0, 0), (100, 0))), Pattern("b", Line((0, 0), (100, 0))) }),
            _ => (Drawing(Line((0, 0), (1, 0)), Line((0, 0), (0, 1))),
                new[] { Pattern("mixed", Line((0, 0), (1, 0)), Closed((0, 0), (1, 1), (0, 1))) }),
        };
        foreach (var normalizeScale in new[] { true, false }) AssertSameAsReference(drawing, normalizeScale, patterns);
    }

    private static void AssertSameAsReference(GestureData drawing, bool normalizeScale, IReadOnlyList<GesturePattern> patterns)
    {
        var expected = ReferenceRecognizer.Recognize(drawing, normalizeScale, patterns);
        var actual = new Recognizer { patterns = [.. patterns] }.Recognize(drawing, normalizeScale);

        Assert.Equal(expected.Pattern?.id, actual.gesture?.id);
        Assert.Same(expected.Pattern, actual.gesture);
        // Bit for bit: the game's recognizer sums the same terms in the same order, so any difference, even one of
        // rounding, would mean it can decide a near-tie otherwise.
        Assert.Equal(expected.Score, actual.score);
    }
}
