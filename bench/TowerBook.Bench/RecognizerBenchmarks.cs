using System.Numerics;
using BenchmarkDotNet.Attributes;
using TowerBook.Gestures;
using TowerBook.Tests.Gestures;

namespace TowerBook.Bench;

/// <summary>
/// <c>Recognize</c> for a two-stroke drawing, on one thread, against the battle's worst case (fifteen two-stroke
/// patterns, each with a closed stroke, stroke order and directions free: 6,120 linear comparisons) and against a
/// drawing page's list of three variants of one sign; the game's recognizer and the plain reference side by side.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecognizerBenchmarks
{
    private GesturePattern[] battle = null!;
    private GesturePattern[] page = null!;
    private GestureData battleDrawing = null!;
    private GestureData pageDrawing = null!;
    private GestureData scribble = null!;
    private Recognizer battleRecognizer = null!;
    private Recognizer pageRecognizer = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(15);
        battle = [.. Enumerable.Range(0, 15).Select(i => new GesturePattern
        {
            id = $"battle{i}",
            gesture = new GestureData([Wander(random, 12, closed: true), Wander(random, 9, closed: false)]),
        })];
        // The player draws one of the signs, roughly, second stroke first.
        battleDrawing = new GestureData([Jitter(random, battle[11].gesture.lines[1], 12), Jitter(random, battle[11].gesture.lines[0], 12)]);

        var sign = new[] { Wander(random, 10, closed: false), Wander(random, 8, closed: true) };
        page = [.. Enumerable.Range(0, 3).Select(i => new GesturePattern
        {
            id = "FrontPageSign",
            gesture = new GestureData(sign.Select(l => Jitter(random, l, 10))),
            useLinesOrder = i == 0,
        })];
        pageDrawing = new GestureData(sign.Select(l => Jitter(random, l, 15)));

        // Like none of them: no comparison is ruled out early, the slowest case for the game's recognizer.
        scribble = new GestureData([Wander(random, 30, closed: false), Wander(random, 25, closed: false)]);

        battleRecognizer = new Recognizer { patterns = [.. battle] };
        pageRecognizer = new Recognizer { patterns = [.. page] };
        var game = battleRecognizer.Recognize(battleDrawing, true);
        var reference = ReferenceRecognizer.Recognize(battleDrawing, true, battle);
        if (game.gesture != reference.Pattern || game.score != reference.Score)
            throw new InvalidOperationException($"the recognizers disagree: {game} against {reference}");
    }

    [Benchmark(Description = "battle, 15 patterns: game")]
    public RecognitionResult BattleGame() => battleRecognizer.Recognize(battleDrawing, true);

    [Benchmark(Description = "battle, 15 patterns: reference")]
    public GesturePattern? BattleReference() => ReferenceRecognizer.Recognize(battleDrawing, true, battle).Pattern;

    [Benchmark(Description = "battle, 15 patterns, a scribble: game")]
    public RecognitionResult ScribbleGame() => battleRecognizer.Recognize(scribble, true);

    [Benchmark(Description = "drawing page, 3 variants: game")]
    public RecognitionResult PageGame() => pageRecognizer.Recognize(pageDrawing, true);

    [Benchmark(Description = "drawing page, 3 variants: reference")]
    public GesturePattern? PageReference() => ReferenceRecognizer.Recognize(pageDrawing, true, page).Pattern;

    private static GestureLine Wander(Random random, int count, bool closed)
    {
        var p = new Vector2(random.NextSingle() * 400, random.NextSingle() * 400);
        var heading = random.NextSingle() * 2 * MathF.PI;
        var points = new List<Vector2> { p };
        for (var i = 1; i < count; i++)
        {
            heading += (random.NextSingle() - 0.5f) * 1.5f;
            p += (10 + random.NextSingle() * 40) * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            points.Add(p);
        }
        return new GestureLine(points, closed);
    }

    private static GestureLine Jitter(Random random, GestureLine line, float noise) =>
        new(line.points.Select(p => p + new Vector2((random.NextSingle() - 0.5f) * 2 * noise, (random.NextSingle() - 0.5f) * 2 * noise)), line.closedLine);
}
