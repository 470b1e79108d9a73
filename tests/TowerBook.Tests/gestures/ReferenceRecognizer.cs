/*
 * Finds the pattern closest to a drawing by brute force. Recognize normalises the drawing once,
 * lists its stroke orders, and scores each against each usable pattern with the same number of
 * strokes, keeping the first strictly best. CompareStrokes averages over the strokes, CompareLine
 * tries the start points of a closed one, and Linear sums the three distances point by point. The
 * tests compare its scores exactly, so the order of float operations and of candidates is part of
 * the result.
 */
using System.Numerics;
using TowerBook.Gestures;

namespace TowerBook.Tests.Gestures;

/// <summary>
/// The matching algorithm written out plainly and slowly, step by step, as the yardstick for the game's recognizer:
/// every pattern normalised anew, every stroke order, direction and shift compared with all three distances.
/// Single-threaded, which gives the ties of the game's recognizer on one thread. The bench compiles this file too.
/// </summary>
public static class ReferenceRecognizer
{
    /// <summary>
    /// Intervals per stroke, so a resampled stroke has 101 points.
    /// </summary>
    public const int Detail = 100;

    public static (GesturePattern? Pattern, Score Score) Recognize(GestureData data, bool normalizeScale, IReadOnlyList<GesturePattern> patterns)
    {
        // Must come first: the steps below read the first stroke and the first point of each
        // stroke.
        if (data.lines.Count == 0 || data.lines.Any(l => l.points.Count == 0)) return (null, Score.MaxDistance);
        var q = NormalizeData(data, normalizeScale);
        var k = q.Count;

        var orders = new List<List<List<Vector2>>>();
        var indexes = Enumerable.Range(0, k).ToList();
        Permutations(indexes, 0, orders, q);
        // The first permutation is made without any swap, so it is the order as drawn.
        var singleOrder = new List<List<List<Vector2>>> { orders[0] };

        // MaxDistance has the value 0, so a pattern whose value is also 0 does not beat it and the
        // answer remains "no match".
        var best = Score.MaxDistance;
        GesturePattern? bestPattern = null;
        foreach (var pattern in patterns)
        {
            if (pattern.gesture.lines.Count == 0 || pattern.gesture.lines.Any(l => l.points.Count == 0)) continue;
            var p = NormalizeData(pattern.gesture, normalizeScale);
            if (p.Count != k) continue;
            var closed = pattern.gesture.lines.Select(l => l.closedLine).ToList();
            // The drawing's strokes are permuted, not the pattern's, so p and closed keep matching
            // indexes.
            foreach (var drawing in pattern.useLinesOrder ? singleOrder : orders)
            {
                var c = CompareStrokes(drawing, p, closed, pattern.useLinesDirections);
                if (c > best)
                {
                    best = c;
                    bestPattern = pattern;
                }
            }
        }
        return bestPattern is null ? (null, Score.MaxDistance) : (bestPattern, best);
    }

    /// <summary>
    /// Lists all k! orders by putting each later element at position low in turn and recursing,
    /// then swapping back so the next turn starts from the same list. For three strokes: 012, 021,
    /// 102, 120, 210, 201. This sequence decides which of several equal orders is kept.
    /// </summary>
    private static void Permutations(List<int> list, int low, List<List<List<Vector2>>> into, List<List<Vector2>> q)
    {
        if (low >= list.Count - 1)
        {
            into.Add([.. list.Select(i => q[i])]);
            return;
        }
        Permutations(list, low + 1, into, q);
        for (var i = low + 1; i < list.Count; i++)
        {
            (list[low], list[i]) = (list[i], list[low]);
            Permutations(list, low + 1, into, q);
            (list[low], list[i]) = (list[i], list[low]);
        }
    }

    private static Score CompareStrokes(List<List<Vector2>> a, List<List<Vector2>> b, List<bool> closed, bool useLinesDirections)
    {
        if (a.Count != b.Count) return Score.MaxDistance;
        var results = new List<Score>();
        for (var i = 0; i < a.Count; i++)
        {
            var r = CompareLine(a[i], b[i], closed[i]);
            if (!useLinesDirections)
            {
                // Reverses a copy, since b[i] is used again for the next stroke order.
                var reversed = new List<Vector2>(b[i]);
                reversed.Reverse();
                var r2 = CompareLine(a[i], reversed, closed[i]);
                // On equal values the reversed reading wins. Scores compare by position distance
                // alone, so the choice can still change the curvature and angle distances
                // returned.
                if (!(r > r2)) r = r2;
            }
            results.Add(r);
        }
        float pd = 0, cd = 0, ad = 0;
        foreach (var r in results)
        {
            pd += r.positionDistance;
            cd += r.curvatureDistance;
            ad += r.angleDistance;
        }
        return new Score(pd / results.Count, cd / results.Count, ad / results.Count);
    }

    private static Score CompareLine(List<Vector2> x, List<Vector2> y, bool closed)
    {
        if (!closed) return Linear(x, y);
        var m = y.Count;
        var best = Score.MaxDistance;
        for (var s = 0; s < m; s++)
        {
            var shifted = new List<Vector2>();
            // Goes round once and back to the start, giving m + 1 points. Linear pairs only as
            // many as x has, but the extra point still enters the angle and curvature windows near
            // the end.
            for (var j = 0; j <= m; j++) shifted.Add(y[(s + j) % m]);
            var r = Linear(x, shifted);
            // The first shift is taken unconditionally, so real distances are returned even when
            // no shift has a value above 0.
            if (s == 0 || r > best) best = r;
        }
        return best;
    }

    private static Score Linear(List<Vector2> x, List<Vector2> y)
    {
        var kx = Curvatures(x);
        var ky = Curvatures(y);
        var ax = Angles(x);
        var ay = Angles(y);
        float position = 0, curvature = 0, angle = 0;
        for (var i = 0; i < x.Count; i++)
        {
            // Opposite corners of the unit square add 1 here. The terms are summed over the
            // points, not averaged.
            position += Vector2.Distance(x[i], y[i]) / 1.4142135f;
            curvature += Math.Abs(kx[i] - ky[i]) / 360f;
            angle += Math.Abs(Delta(ax[i], ay[i])) / 360f;
        }
        return new Score(position, curvature, angle);
    }

    private static float Direction(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f;

    private static List<float> Angles(List<Vector2> p)
    {
        var n = p.Count;
        var list = new List<float>();
        for (var i = 0; i < n; i++)
        {
            // Direction across up to ten points on either side, cut off at the ends: point 0 looks
            // from 0 to 10, point 50 from 40 to 60.
            var a = Direction(p[Math.Max(i - 10, 0)], p[Math.Min(i + 10, n - 1)]);
            if (a < 0) a += 360;
            list.Add(a);
        }
        return list;
    }

    /// <summary>
    /// The turn at each point between the ten steps before it and the ten after. The first and last
    /// ten points lack a full window and get 0, which keeps the list as long as the stroke: 10 + 81
    /// + 10 for 101 points.
    /// </summary>
    private static List<float> Curvatures(List<Vector2> p)
    {
        var n = p.Count;
        var list = new List<float>();
        for (var i = 0; i < 10; i++) list.Add(0);
        for (var i = 10; i <= n - 11; i++) list.Add(Delta(Direction(p[i - 10], p[i]), Direction(p[i], p[i + 10])));
        for (var i = 0; i < 10; i++) list.Add(0);
        return list;
    }

    private static float Delta(float a, float b)
    {
        // The remainder keeps the sign of b - a, so it lies between -360 and 360 and one
        // correction is enough. From 90 to -90 it is -180, which becomes +180.
        var d = (b - a) % 360f;
        if (d > 180) d -= 360;
        if (d <= -180) d += 360;
        return d;
    }

    /// <summary>
    /// Strokes are closed before resampling, so that the closing segment receives its share of the
    /// points.
    /// </summary>
    private static List<List<Vector2>> NormalizeData(GestureData d, bool normalizeScale)
    {
        var c = NormalizeClosedLines(d);
        var s = normalizeScale ? NormalizeScale(c) : c;
        return [.. s.Select(l => NormalizeDistribution(l, Detail))];
    }

    private static List<List<Vector2>> NormalizeClosedLines(GestureData d)
    {
        var result = new List<List<Vector2>>();
        foreach (var line in d.lines)
        {
            var points = new List<Vector2>(line.points);
            if (line.closedLine)
            {
                var first = line.points[0];
                var last = line.points[^1];
                // Stops 1% short of the first point: from (0, 100) back to (0, 0) it adds (0, 1).
                // Wrapping round in CompareLine then does not meet the same point twice.
                points.Add(last + 0.99f * (first - last));
            }
            result.Add(points);
        }
        return result;
    }

    /// <summary>
    /// One box is taken round all strokes together, so their relative size and place survive.
    /// </summary>
    private static List<List<Vector2>> NormalizeScale(List<List<Vector2>> lines)
    {
        float minX = lines[0][0].X, maxX = minX, minY = lines[0][0].Y, maxY = minY;
        foreach (var p in lines.SelectMany(l => l))
        {
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        // The longer side fills the square and the shorter is centred: a box 100 wide and 60 high
        // gets y from 0.2 to 0.8. A side of 0 would divide by zero, so all points then become the
        // origin.
        var side = Math.Max(maxX - minX, maxY - minY);
        var squareX = (minX + maxX) / 2f - side / 2f;
        var squareY = (minY + maxY) / 2f - side / 2f;
        return [.. lines.Select(l => l.Select(p => side == 0
            ? Vector2.Zero
            : new Vector2(Math.Clamp((p.X - squareX) / side, 0f, 1f), Math.Clamp((p.Y - squareY) / side, 0f, 1f))).ToList())];
    }

    /// <summary>
    /// Places n + 1 points at equal distances along the stroke, interpolating within the first
    /// segment whose range holds each one.
    /// </summary>
    private static List<Vector2> NormalizeDistribution(List<Vector2> p, int n)
    {
        var d = new List<float> { 0 };
        for (var i = 1; i < p.Count; i++) d.Add(d[i - 1] + Vector2.Distance(p[i], p[i - 1]));
        var total = d[^1];
        // When all points coincide the total is 0 and these are NaN. No segment then matches, and
        // the fallback below returns the stroke's own point.
        var t = d.Select(v => v / total).ToList();
        var result = new List<Vector2>();
        for (var k = 0; k <= n; k++)
        {
            var tk = k / (float)n;
            var found = false;
            for (var i = 0; i < p.Count - 1; i++)
            {
                if (t[i] <= tk && tk <= t[i + 1])
                {
                    var u = (tk - t[i]) / (t[i + 1] - t[i]);
                    // A segment of no length: its start, rather than a point that is not a number.
                    u = float.IsNaN(u) ? 0 : Math.Clamp(u, 0f, 1f);
                    result.Add(p[i] + u * (p[i + 1] - p[i]));
                    found = true;
                    break;
                }
            }
            if (!found) result.Add(tk <= 0.5f ? p[0] : p[^1]);
        }
        return result;
    }
}
