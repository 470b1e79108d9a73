using TowerBook.Book.Patterns;
using TowerBook.Gestures;

namespace TowerBook.Tests.Book.Patterns;

/// <summary>
/// The score values of many varied drawings of each sign: against the sign's own list (genuine), and against the
/// lists it must not pass: each other page's list, or for the battle the other fourteen. A two-stroke drawing is
/// also judged, as the drawing surface does, by its first stroke alone (asked when that stroke ends) and by its
/// newer stroke alone (asked when both together fail), so the best of these counts against it.
/// </summary>
internal sealed class SignMeasurement
{
    /// <summary>The candidate thresholds, 0.50 to 0.90.</summary>
    public static readonly float[] Thresholds = [.. Enumerable.Range(0, 17).Select(i => 0.5f + 0.025f * i)];

    public sealed record Sign(string Id, float[] Genuine, (string Against, float Value)[] Others)
    {
        /// <summary>Share of genuine attempts accepted at threshold <paramref name="t"/>.</summary>
        public double GenuineAccepted(float t) => Genuine.Count(v => v >= t) / (double)Genuine.Length;

        /// <summary>Share of its drawings' comparisons with other signs' lists accepted at <paramref name="t"/>.</summary>
        public double OthersAccepted(float t) => Others.Count(o => o.Value >= t) / (double)Others.Length;
    }

    public required IReadOnlyList<Sign> Signs { get; init; }

    public double GenuineAccepted(float t) => Signs.Sum(s => s.Genuine.Count(v => v >= t)) / (double)Signs.Sum(s => s.Genuine.Length);

    public double OthersAccepted(float t) => Signs.Sum(s => s.Others.Count(o => o.Value >= t)) / (double)Signs.Sum(s => s.Others.Length);

    /// <summary>The drawing pages: each page's sign against its own list and against the other four.</summary>
    public static SignMeasurement Pages(int attempts, int seed, bool normalizeScale = true, Variation? variation = null)
    {
        var lists = PatternSigns.PageSigns.ToDictionary(kv => kv.Key, kv => kv.Value.Patterns());
        var drawer = new HumanDrawings(seed, variation);
        var signs = new List<Sign>();
        foreach (var (id, design) in PatternSigns.PageSigns)
        {
            var genuine = new float[attempts];
            var others = new List<(string, float)>();
            for (var a = 0; a < attempts; a++)
            {
                var drawing = drawer.Draw(design);
                genuine[a] = Recognize(lists[id], drawing, normalizeScale) is { gesture: not null } r && r.gesture.id == design.Id ? r.score.Value : 0f;
                foreach (var (other, list) in lists)
                    if (other != id) others.Add((PatternSigns.PageSigns[other].Id, Asked(drawing).Max(d => Recognize(list, d, normalizeScale).score.Value)));
            }
            signs.Add(new Sign(design.Id, genuine, [.. others]));
        }
        return new SignMeasurement { Signs = signs };
    }

    /// <summary>The battle: each sign against all fifteen (it must win) and against the other fourteen.</summary>
    public static SignMeasurement Battle(int attempts, int seed, Variation? variation = null)
    {
        var all = PatternSigns.BattlePatterns();
        var drawer = new HumanDrawings(seed, variation);
        var signs = new List<Sign>();
        foreach (var design in PatternSigns.BattleSigns)
        {
            var rest = all.Where(p => p.id != design.Id).ToList();
            var genuine = new float[attempts];
            var others = new (string, float)[attempts];
            for (var a = 0; a < attempts; a++)
            {
                var drawing = drawer.Draw(design);
                genuine[a] = Recognize(all, drawing, true) is { gesture: not null } r && r.gesture.id == design.Id ? r.score.Value : 0f;
                others[a] = Asked(drawing).Select(d => Recognize(rest, d, true)).MaxBy(r => r.score.Value) is { } worst
                    ? (worst.gesture?.id ?? "", worst.score.Value)
                    : ("", 0f);
            }
            signs.Add(new Sign(design.Id, genuine, others));
        }
        return new SignMeasurement { Signs = signs };
    }

    /// <summary>What the drawing surface asks about a drawing: all its strokes, and for two strokes each alone.</summary>
    private static IEnumerable<GestureData> Asked(GestureData drawing) =>
        drawing.lines.Count == 1 ? [drawing] : [drawing, .. drawing.lines.Select(l => new GestureData([l]))];

    internal static RecognitionResult Recognize(List<GesturePattern> patterns, GestureData drawing, bool normalizeScale) =>
        new Recognizer { patterns = patterns }.Recognize(drawing, normalizeScale);

    /// <summary>A table of the figures per sign at <paramref name="t"/>, and overall.</summary>
    public string Table(float t)
    {
        var lines = Signs.Select(s => $"{s.Id,-18} genuine accepted {s.GenuineAccepted(t),7:P1}   others accepted {s.OthersAccepted(t),6:P2}   (median genuine score {Median(s.Genuine):0.000})");
        return string.Join("\n", [.. lines, $"{"overall",-18} genuine accepted {GenuineAccepted(t),7:P1}   others accepted {OthersAccepted(t),6:P2}"]);
    }

    /// <summary>Which other signs a sign's drawings passed at <paramref name="t"/>, most often first.</summary>
    public string Confusions(float t) =>
        string.Join("\n", Signs.SelectMany(s => s.Others.Where(o => o.Value >= t).GroupBy(o => o.Against)
            .Select(g => (s.Id, g.Key, g.Count()))).OrderByDescending(c => c.Item3).Take(12).Select(c => $"{c.Item1} passes {c.Item2}: {c.Item3} times"));

    /// <summary>The overall figures for every candidate threshold.</summary>
    public string Sweep() =>
        string.Join("\n", Thresholds.Select(t =>
            $"scoreToAccept {t:0.000}: genuine accepted {GenuineAccepted(t),7:P2} (worst sign {Signs.Min(s => s.GenuineAccepted(t)),7:P1}), " +
            $"others accepted {OthersAccepted(t),6:P2} (worst sign {Signs.Max(s => s.OthersAccepted(t)),6:P2})"));

    private static float Median(float[] v)
    {
        var s = v.Order().ToArray();
        return s[s.Length / 2];
    }
}
