/*
 * Finds which gesture pattern a drawn set of strokes resembles most, and holds the data types
 * passed in and out. Recognize brings the drawing and each pattern to the same form through
 * NormalizeData, so that strokes can be compared point by point. CompareStrokes then scores each
 * permitted stroke order, with CompareLine trying the starting points of closed strokes and Linear
 * measuring the distances. Position distance alone ranks the results; curvature and angle are
 * carried along in the score.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>One stroke: its points in drawing order and whether it is a closed shape.</summary>
public sealed class GestureLine
{
    public List<Vector2> points = [];
    /// <summary>
    /// On a pattern stroke this also makes the comparison try each starting point; on a drawn
    /// stroke it only affects resampling.
    /// </summary>
    public bool closedLine;
}

/// <summary>One drawing, or one pattern's strokes.</summary>
public sealed class GestureData
{
    public List<GestureLine> lines = [];

    public GestureLine LastLine => lines[^1];
}

/// <summary>A pattern the player may draw.</summary>
public sealed class GesturePattern
{
    public string id = "";
    /// <summary>
    /// Matching reads gesture, not this list; PatternPicture draws this one when it holds at least
    /// two points.
    /// </summary>
    public List<Vector2> points = [];
    public GestureData gesture = new();
    /// <summary>
    /// True pairs drawn stroke i with pattern stroke i only; false tries each stroke order.
    /// </summary>
    public bool useLinesOrder;
    /// <summary>
    /// True compares strokes only in the direction stored; false also tries each pattern stroke
    /// backwards.
    /// </summary>
    public bool useLinesDirections;
}

/// <summary>The distances of one comparison; compared by their score value.</summary>
public readonly record struct Score(float positionDistance, float curvatureDistance, float angleDistance)
{
    /// <summary>
    /// Its value is 0, so a comparison replaces it only with a position distance below 50.
    /// </summary>
    public static readonly Score MaxDistance = new(float.MaxValue, float.MaxValue, float.MaxValue);

    /// <summary>1 - positionDistance / 50, within 0 to 1.</summary>
    public float Value => Math.Clamp(1f - positionDistance / 50f, 0f, 1f);

    /// <summary>
    /// The operators look at Value alone, while the record's == compares all three distances:
    /// position distances 50 and 60 are unequal, yet neither is greater.
    /// </summary>
    public static bool operator >(Score a, Score b) => a.Value > b.Value;
    public static bool operator <(Score a, Score b) => a.Value < b.Value;
    public static bool operator >=(Score a, Score b) => a.Value >= b.Value;
    public static bool operator <=(Score a, Score b) => a.Value <= b.Value;
}

/// <summary>The best pattern of a recognition and its score.</summary>
public sealed class RecognitionResult
{
    /// <summary>The one shared result of a drawing that matched nothing; told apart by identity.</summary>
    public static readonly RecognitionResult Empty = new();

    public GesturePattern? gesture;
    public Score score;
    public float recognitionTime;
}

/// <summary>
/// Compares a drawing with the pattern list. This is the plain, single-threaded form of the matching; the
/// game's tuned implementation replaces the whole file.
/// </summary>
public sealed class Recognizer : Component
{
    public const int Detail = 100;

    public int numberOfThreads = 1;

    public List<GesturePattern> patterns = [];

    public RecognitionResult Recognize(GestureData data, bool normalizeScale)
    {
        var q = NormalizeData(data, normalizeScale);
        // The loop walks a copy, so replacing or refilling the list meanwhile does not disturb it.
        var list = patterns.ToList();
        var orders = Orders(q.lines.Count);
        var best = Score.MaxDistance;
        GesturePattern? bestPattern = null;
        foreach (var pattern in list)
        {
            var p = NormalizeData(pattern.gesture, normalizeScale);
            if (p.lines.Count != q.lines.Count) continue;
            // Take(1) relies on Orders giving the drawn order first.
            foreach (var order in pattern.useLinesOrder ? orders.Take(1) : orders)
            {
                var c = CompareStrokes(order.Select(i => q.lines[i]).ToList(), p.lines, pattern.useLinesDirections);
                // Strictly greater, so the first pattern found wins a tie, and the pattern stays
                // null when nothing scores above 0.
                if (c > best)
                {
                    best = c;
                    bestPattern = pattern;
                }
            }
        }
        return new RecognitionResult { gesture = bestPattern, score = best };
    }

    private static List<int[]> Orders(int k)
    {
        var all = new List<int[]>();
        var current = Enumerable.Range(0, k).ToArray();
        Permute(current, 0, all);
        return all;
    }

    /// <summary>
    /// Adds the orders of a from position low on, undoing each swap so the next starts from the
    /// same state. Three strokes give 012, 021, 102, 120, 210, 201; the count grows as k!.
    /// </summary>
    private static void Permute(int[] a, int low, List<int[]> into)
    {
        if (low >= a.Length - 1)
        {
            // The array is swapped in place afterwards, so each order needs its own copy.
            into.Add((int[])a.Clone());
            return;
        }
        Permute(a, low + 1, into);
        for (var i = low + 1; i < a.Length; i++)
        {
            (a[low], a[i]) = (a[i], a[low]);
            Permute(a, low + 1, into);
            (a[low], a[i]) = (a[i], a[low]);
        }
    }

    private static GestureData NormalizeData(GestureData d, bool normalizeScale)
    {
        var closed = new GestureData();
        foreach (var line in d.lines)
        {
            // NormalizeScale writes into the points, so it must work on copies, not on the
            // caller's drawing or the stored pattern.
            var copy = new GestureLine { points = [.. line.points], closedLine = line.closedLine };
            // Goes 99% of the way back to the start: from (10, 0) to (0, 0) the added point is
            // (0.1, 0).
            if (line.closedLine && line.points.Count > 0)
                copy.points.Add(line.points[^1] + 0.99f * (line.points[0] - line.points[^1]));
            closed.lines.Add(copy);
        }
        if (normalizeScale) NormalizeScale(closed);
        var result = new GestureData();
        foreach (var line in closed.lines) result.lines.Add(Resample(line, Detail));
        return result;
    }

    private static void NormalizeScale(GestureData d)
    {
        var all = d.lines.SelectMany(l => l.points).ToList();
        if (all.Count == 0) return;
        var min = all[0];
        var max = all[0];
        foreach (var p in all)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // One side length for both axes and all strokes keeps proportions and relative places. A
        // 10 by 4 drawing fills x from 0 to 1 and y from 0.3 to 0.7.
        var side = MathF.Max(max.X - min.X, max.Y - min.Y);
        var corner = (min + max) / 2 - new Vector2(side / 2);
        foreach (var line in d.lines)
            for (var i = 0; i < line.points.Count; i++)
            {
                var p = line.points[i];
                line.points[i] = side == 0
                    ? Vector2.Zero
                    : new Vector2(Math.Clamp((p.X - corner.X) / side, 0, 1), Math.Clamp((p.Y - corner.Y) / side, 0, 1));
            }
    }

    private static GestureLine Resample(GestureLine line, int n)
    {
        var pts = line.points;
        var result = new GestureLine { closedLine = line.closedLine };
        if (pts.Count == 0) return result;
        var d = new float[pts.Count];
        for (var i = 1; i < pts.Count; i++) d[i] = d[i - 1] + Vector2.Distance(pts[i], pts[i - 1]);
        var total = d[^1];
        // Without any length the fractions are NaN, which fails each range test below, so the end
        // points are used instead.
        var t = d.Select(x => total > 0 ? x / total : float.NaN).ToArray();
        for (var k = 0; k <= n; k++)
        {
            var at = k / (float)n;
            Vector2? found = null;
            for (var i = 0; i + 1 < pts.Count; i++)
            {
                if (!(t[i] <= at && at <= t[i + 1])) continue;
                var span = t[i + 1] - t[i];
                // Repeated points give a span of 0; taking the segment's start avoids dividing by
                // it.
                var u = span > 0 ? Math.Clamp((at - t[i]) / span, 0, 1) : 0;
                found = pts[i] + u * (pts[i + 1] - pts[i]);
                break;
            }
            result.points.Add(found ?? (at <= 0.5f ? pts[0] : pts[^1]));
        }
        return result;
    }

    private static Score CompareStrokes(List<GestureLine> a, List<GestureLine> b, bool useLinesDirections)
    {
        if (a.Count != b.Count || a.Count == 0) return Score.MaxDistance;
        float pos = 0, curv = 0, ang = 0;
        for (var i = 0; i < a.Count; i++)
        {
            var r = CompareLine(a[i].points, b[i].points, b[i].closedLine);
            if (!useLinesDirections)
            {
                var reversed = Enumerable.Reverse(b[i].points).ToList();
                var r2 = CompareLine(a[i].points, reversed, b[i].closedLine);
                // On equal values the reversed result is taken, which can change the curvature and
                // angle reported.
                if (!(r > r2)) r = r2;
            }
            pos += r.positionDistance;
            curv += r.curvatureDistance;
            ang += r.angleDistance;
        }
        return new Score(pos / a.Count, curv / a.Count, ang / a.Count);
    }

    private static Score CompareLine(List<Vector2> x, List<Vector2> y, bool closed)
    {
        if (!closed) return Linear(x, y);
        var m = y.Count;
        var best = Score.MaxDistance;
        for (var s = 0; s < m; s++)
        {
            var shifted = new List<Vector2>(m + 1);
            // The extra point returns to the shifted start. With x also m points long, it enters
            // only the angle and curvature windows.
            for (var j = 0; j <= m; j++) shifted.Add(y[(s + j) % m]);
            var c = Linear(x, shifted);
            // The first shift is kept even at value 0, so the stroke average gets a real distance
            // rather than float.MaxValue.
            if (s == 0 || c > best) best = c;
        }
        return best;
    }

    private static Score Linear(List<Vector2> x, List<Vector2> y)
    {
        var kx = Curvatures(x);
        var ky = Curvatures(y);
        var ax = Angles(x);
        var ay = Angles(y);
        float pos = 0, curv = 0, ang = 0;
        for (var i = 0; i < x.Count; i++)
        {
            // √2 is the unit square's diagonal, so a scaled point adds at most 1. This is a sum:
            // 101 points each off by (0.1, 0.1) give 10.1, a value of about 0.8.
            pos += Vector2.Distance(x[i], y[i]) / 1.4142135f;
            curv += MathF.Abs(kx[i] - ky[i]) / 360f;
            ang += MathF.Abs(Delta(ax[i], ay[i])) / 360f;
        }
        return new Score(pos, curv, ang);
    }

    private static float Direction(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f;

    private static float Delta(float a, float b)
    {
        // The remainder keeps its sign, hence both corrections: from 350 to 10 gives -340, then
        // 20.
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static float[] Angles(List<Vector2> p)
    {
        var n = p.Count;
        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Near the ends the window of 10 points each way is cut short, so the end points get a
            // direction too.
            var a = Direction(p[Math.Max(i - 10, 0)], p[Math.Min(i + 10, n - 1)]);
            result[i] = a < 0 ? a + 360f : a;
        }
        return result;
    }

    private static float[] Curvatures(List<Vector2> p)
    {
        var n = p.Count;
        var result = new float[n];
        // Points without 10 neighbours on both sides keep curvature 0; of 101 points, 10 to 90 are
        // measured.
        for (var i = 10; i <= n - 11; i++)
            result[i] = Delta(Direction(p[i - 10], p[i]), Direction(p[i], p[i + 10]));
        return result;
    }
}
