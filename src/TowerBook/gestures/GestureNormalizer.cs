using System.Numerics;

namespace TowerBook.Gestures;

/// <summary>
/// The steps that bring a drawing and a pattern to one form before they are compared: closed strokes closed,
/// optionally everything scaled into the unit square, every stroke resampled to evenly spaced points. Each step
/// builds new lines and leaves its input unchanged.
/// </summary>
internal static class GestureNormalizer
{
    /// <summary>The normalised strokes of <paramref name="lines"/>; null when a stroke has no point at all.</summary>
    public static Vector2[][]? NormalizeData(IReadOnlyList<Vector2[]> lines, IReadOnlyList<bool> closed, bool normalizeScale, int intervals)
    {
        var c = new Vector2[lines.Count][];
        for (var i = 0; i < c.Length; i++)
        {
            if (lines[i].Length == 0) return null;
            c[i] = CloseLine(lines[i], closed[i]);
        }
        if (normalizeScale) ScaleInPlace(c);
        var result = new Vector2[c.Length][];
        for (var i = 0; i < c.Length; i++) result[i] = Distribute(c[i], intervals);
        return result;
    }

    /// <summary>A copy of the points; a closed stroke gets one more point 99 % of the way back to its start.</summary>
    private static Vector2[] CloseLine(Vector2[] points, bool closed)
    {
        if (!closed) return (Vector2[])points.Clone();
        var copy = new Vector2[points.Length + 1];
        points.CopyTo(copy, 0);
        var first = points[0];
        var last = points[^1];
        copy[^1] = last + 0.99f * (first - last);
        return copy;
    }

    /// <summary>Into the square around the bounding box of all strokes, each coordinate limited to 0 to 1.</summary>
    private static void ScaleInPlace(Vector2[][] lines)
    {
        var min = lines[0][0];
        var max = min;
        foreach (var line in lines)
        {
            foreach (var p in line)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        var side = MathF.Max(max.X - min.X, max.Y - min.Y);
        var left = (min.X + max.X) / 2f - side / 2f;
        var top = (min.Y + max.Y) / 2f - side / 2f;
        foreach (var line in lines)
        {
            for (var i = 0; i < line.Length; i++)
            {
                line[i] = side == 0f
                    ? Vector2.Zero
                    : new Vector2(Math.Clamp((line[i].X - left) / side, 0f, 1f), Math.Clamp((line[i].Y - top) / side, 0f, 1f));
            }
        }
    }

    /// <summary>The stroke resampled at <paramref name="intervals"/> + 1 evenly spaced points along its path.</summary>
    private static Vector2[] Distribute(Vector2[] p, int intervals)
    {
        var t = new float[p.Length];
        var length = 0f;
        for (var i = 1; i < p.Length; i++)
        {
            length += Vector2.Distance(p[i], p[i - 1]);
            t[i] = length;
        }
        for (var i = 0; i < p.Length; i++) t[i] /= length;

        var result = new Vector2[intervals + 1];
        // The parameters grow with k, so the first segment holding one is never before the one found for the last.
        var at = 0;
        for (var k = 0; k <= intervals; k++)
        {
            var tk = k / (float)intervals;
            var i = at;
            while (i < p.Length - 1 && !(t[i] <= tk && tk <= t[i + 1])) i++;
            if (i < p.Length - 1)
            {
                at = i;
                result[k] = p[i] + Fraction((tk - t[i]) / (t[i + 1] - t[i])) * (p[i + 1] - p[i]);
            }
            else
            {
                // One point, or points that never move (the parameters are then not numbers).
                result[k] = tk <= 0.5f ? p[0] : p[^1];
            }
        }
        return result;
    }

    /// <summary>Limited to 0 to 1; a segment of no length (0 / 0) gives its start rather than a point that is not a number.</summary>
    private static float Fraction(float u) => u >= 0f ? MathF.Min(u, 1f) : 0f;
}
