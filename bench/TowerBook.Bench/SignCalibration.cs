using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TowerBook.Book.Patterns;
using TowerBook.Gestures;
using TowerBook.Tests.Book.Patterns;

namespace TowerBook.Bench;

/// <summary>
/// Signs for real hands, measured by hand (<c>dotnet run -c Release --project bench/TowerBook.Bench -- signs
/// ../shared/data</c>): real people's drawings show how far drawings of one shape stray from one person's; the
/// generator of varied drawings is calibrated until its acceptance curve matches theirs, and the book's signs are
/// then measured with the calibrated generator. Not a test: a fresh clone of the project has no such data.
/// </summary>
internal static class SignCalibration
{
    public sealed record Drawing(string Person, string Speed, string Kind, int Take, GestureLine Line);

    /// <summary>Acceptance shares at each threshold: of the right shape, and of a wrong one.</summary>
    public sealed record Curve(double[] Genuine, double[] Wrong)
    {
        public double Distance(Curve other) =>
            Genuine.Zip(other.Genuine, (a, b) => Math.Abs(a - b)).Concat(Wrong.Zip(other.Wrong, (a, b) => Math.Abs(a - b))).Max();
    }

    public static readonly float[] Thresholds = [.. Enumerable.Range(0, 10).Select(i => 0.5f + 0.05f * i)];

    public static List<Drawing> Load(string folder)
    {
        var path = Path.Combine(folder, "unistrokes-calibration.jsonl");
        var result = new List<Drawing>();
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            var points = r.GetProperty("points").EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToList();
            result.Add(new Drawing(r.GetProperty("person").GetString()!, r.GetProperty("speed").GetString()!, r.GetProperty("kind").GetString()!,
                r.GetProperty("take").GetInt32(), new GestureLine(points)));
        }
        return result;
    }

    /// <summary>One person's three drawings of each shape (the first take at each speed), as the recognizer's patterns.</summary>
    private static List<GesturePattern> PatternsOf(List<Drawing> all, string person) =>
        [.. all.Where(d => d.Person == person && d.Take == 1).Select(d => new GesturePattern { id = d.Kind, gesture = new GestureData([d.Line]) })];

    private static (string? Id, float Score) Best(List<GesturePattern> patterns, GestureData drawing)
    {
        var r = SignMeasurement.Recognize(patterns, drawing, normalizeScale: true);
        return (r.gesture?.id, r.gesture is null ? 0 : r.score.Value);
    }

    private static Curve CurveOf(IReadOnlyList<(string Kind, string? Id, float Score)> answers) => new(
        [.. Thresholds.Select(t => answers.Count(a => a.Id == a.Kind && a.Score >= t) / (double)answers.Count)],
        [.. Thresholds.Select(t => answers.Count(a => a.Id != a.Kind && a.Score >= t) / (double)answers.Count)]);

    /// <summary>Every other person's drawings against each person's patterns in turn.</summary>
    public static Curve Real(List<Drawing> all)
    {
        var answers = new List<(string, string?, float)>();
        foreach (var person in all.Select(d => d.Person).Distinct())
        {
            var patterns = PatternsOf(all, person);
            answers.AddRange(all.Where(d => d.Person != person).AsParallel().AsOrdered()
                .Select(d => (d.Kind, Best(patterns, new GestureData([d.Line]))))
                .Select(x => (x.Kind, x.Item2.Id, x.Item2.Score)));
        }
        return CurveOf(answers);
    }

    /// <summary>The shape drawn in the unit square, as the book's signs are.</summary>
    private static List<GestureLine> Fitted(GestureLine line)
    {
        var min = line.points.Aggregate(Vector2.Min);
        var max = line.points.Aggregate(Vector2.Max);
        var side = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-3f);
        var centre = (min + max) / 2;
        return [new GestureLine(line.points.Select(q => new Vector2(0.5f) + (q - centre) / side * 0.8f))];
    }

    /// <summary>The generator's drawings of each person's patterns, against those patterns.</summary>
    public static Curve Generated(List<Drawing> all, Variation variation, int perShape, int seed)
    {
        var answers = new List<(string, string?, float)>();
        foreach (var (person, p) in all.Select(d => d.Person).Distinct().Select((x, i) => (x, i)))
        {
            var patterns = PatternsOf(all, person);
            var signs = patterns.GroupBy(x => x.id).Select(g => new SignDesign(g.Key,
                [.. g.Select((x, i) => new SignForm($"take {i}", _ => Fitted(x.gesture.lines[0]), [0.5f]))])).ToList();
            answers.AddRange(signs.AsParallel().AsOrdered().SelectMany(sign =>
            {
                var drawer = new HumanDrawings(seed + 977 * p + sign.Id.Sum(c => c), variation);
                return Enumerable.Range(0, perShape).Select(_ => drawer.Draw(sign)).ToList().Select(d => (sign.Id, Best(patterns, d)));
            }).Select(x => (x.Id, x.Item2.Id, x.Item2.Score)));
        }
        return CurveOf(answers);
    }

    private static string Row(string name, Curve c) =>
        $"{name,-34}" + string.Join(" ", Thresholds.Select((t, i) => string.Format(CultureInfo.InvariantCulture, "{0,5:0}/{1,-3:0}", c.Genuine[i] * 100, c.Wrong[i] * 100)));

    /// <summary>The variation whose curve comes closest to the real one, over a grid of spreads and warps.</summary>
    public static (Variation Variation, Curve Curve) Calibrate(List<Drawing> all, Curve real, int perShape)
    {
        var best = (Variation: Variation.Designer, Curve: Generated(all, Variation.Designer, perShape, 1), Distance: double.MaxValue);
        best.Distance = best.Curve.Distance(real);
        Console.WriteLine(Row("generator as the designer made it", best.Curve) + $"   off by {best.Distance * 100:0.0} points");
        foreach (var spread in new[] { 1f, 1.25f, 1.5f, 1.75f, 2f })
            foreach (var warp in new[] { 0f, 0.02f, 0.04f, 0.06f })
                foreach (var sloppiness in new[] { 0f, 0.3f, 0.5f, 0.7f })
                {
                    var v = new Variation(spread, spread, spread, spread, warp, sloppiness);
                    var c = Generated(all, v, perShape, 1);
                    var d = c.Distance(real);
                    Console.WriteLine(Row($"x{spread:0.00} warp {warp:0.00} sloppy {sloppiness:0.0}", c) + $"   off by {d * 100:0.0} points");
                    if (d < best.Distance) best = (v, c, d);
                }
        return (best.Variation, best.Curve);
    }

    /// <summary>The book's signs measured with a given variation, without calibrating first.</summary>
    public static void MeasureBook(Variation variation, int attempts = 300)
    {
        Console.WriteLine($"The book's signs with {variation}, scoreToAccept {BookPatterns.ScoreToAccept}:");
        foreach (var m in new[] { SignMeasurement.Battle(attempts, 4, variation), SignMeasurement.Pages(attempts, 4, variation: variation) })
        {
            Console.WriteLine(m.Table(BookPatterns.ScoreToAccept));
            Console.WriteLine(m.Sweep());
            Console.WriteLine(m.Confusions(BookPatterns.ScoreToAccept));
            foreach (var t in Enumerable.Range(0, 9).Select(i => 0.72f + 0.005f * i))
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "at {0:0.000}: genuine accepted {1,7:P2} (worst sign {2,6:P1}), others accepted {3,6:P2} (worst sign {4,6:P2})",
                    t, m.GenuineAccepted(t), m.Signs.Min(s => s.GenuineAccepted(t)), m.OthersAccepted(t), m.Signs.Max(s => s.OthersAccepted(t))));
        }
    }

    public static void Measure(string folder)
    {
        var all = Load(folder);
        Console.WriteLine($"{all.Count} real drawings by {all.Select(d => d.Person).Distinct().Count()} people of {all.Select(d => d.Kind).Distinct().Count()} shapes");
        Console.WriteLine($"{"accepted right / wrong (%) at",-34}" + string.Join(" ", Thresholds.Select(t => string.Format(CultureInfo.InvariantCulture, "{0,9:0.00}", t))));
        var real = Real(all);
        Console.WriteLine(Row("real people", real));
        var (variation, curve) = Calibrate(all, real, perShape: 25);
        Console.WriteLine(Row("calibrated generator", curve) + $"   {variation}");
        var check = Generated(all, variation, 120, 7);
        Console.WriteLine(Row("calibrated, fresh seed, 120 each", check) + $"   off by {check.Distance(real) * 100:0.0} points");

        Console.WriteLine();
        MeasureBook(variation);
    }
}
