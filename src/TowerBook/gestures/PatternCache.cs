using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TowerBook.Gestures;

/// <summary>One normalised stroke of a pattern, laid out for the comparison loops.</summary>
internal sealed class PatternLine
{
    /// <summary>Room past the doubled closed stroke for the widest vector of shifts.</summary>
    private const int Pad = 64;

    public PatternLine(Vector2[] points, bool closed)
    {
        Closed = closed;
        Forward = points;
        Reversed = [.. points];
        Array.Reverse(Reversed);
        (ForwardX, ForwardY) = Layout(Forward, closed);
        (ReversedX, ReversedY) = Layout(Reversed, closed);
    }

    public bool Closed { get; }

    /// <summary>The resampled points, and the same in reverse order.</summary>
    public Vector2[] Forward { get; }

    public Vector2[] Reversed { get; }

    /// <summary>
    /// The coordinates one by one; for a closed stroke repeated round and round, so the stroke started at shift s
    /// is the run starting at index s.
    /// </summary>
    public float[] ForwardX { get; }

    public float[] ForwardY { get; }
    public float[] ReversedX { get; }
    public float[] ReversedY { get; }

    /// <summary>The stroke as the comparison saw it: its direction, and for a closed stroke started at the shift, one point longer.</summary>
    public Vector2[] AsCompared(bool reversed, int shift)
    {
        if (!Closed) return reversed ? Reversed : Forward;
        var x = reversed ? ReversedX : ForwardX;
        var y = reversed ? ReversedY : ForwardY;
        var m = Forward.Length;
        var result = new Vector2[m + 1];
        for (var j = 0; j <= m; j++) result[j] = new Vector2(x[shift + j], y[shift + j]);
        return result;
    }

    private static (float[] X, float[] Y) Layout(Vector2[] points, bool closed)
    {
        var m = points.Length;
        var length = closed ? 2 * m + Pad : m;
        var x = new float[length];
        var y = new float[length];
        for (var i = 0; i < length; i++)
        {
            x[i] = points[i % m].X;
            y[i] = points[i % m].Y;
        }
        return (x, y);
    }
}

/// <summary>A pattern's strokes normalised one way (scaled into the unit square or not).</summary>
internal sealed class NormalizedPattern(PatternLine[] lines)
{
    public PatternLine[] Lines { get; } = lines;
    public int LineCount => Lines.Length;
}

/// <summary>
/// Normalised patterns kept while the pattern is unchanged. Every look-up compares the pattern's strokes bit for bit
/// with the copy the cached form was made from, so an edited pattern is normalised anew and never matched stale.
/// Safe for several recognitions at once: an entry is never changed once it is in use, only replaced.
/// </summary>
internal sealed class PatternCache
{
    private readonly ConditionalWeakTable<GesturePattern, Entry> entries = [];

    /// <summary>The normalised strokes; null for a pattern that cannot be compared (no strokes, or a stroke without points).</summary>
    public NormalizedPattern? Get(GesturePattern pattern, bool normalizeScale)
    {
        if (!entries.TryGetValue(pattern, out var entry) || !entry.Matches(pattern))
        {
            entry = new Entry(pattern);
            entries.AddOrUpdate(pattern, entry);
        }
        return entry.For(normalizeScale);
    }

    private sealed class Entry
    {
        private readonly Vector2[][] points;
        private readonly bool[] closed;
        private readonly bool usable;
        private NormalizedPattern? scaled;
        private NormalizedPattern? unscaled;

        public Entry(GesturePattern pattern)
        {
            var lines = pattern.gesture?.lines ?? [];
            points = new Vector2[lines.Count][];
            closed = new bool[lines.Count];
            usable = lines.Count > 0;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                points[i] = line?.points is { } p ? [.. p] : [];
                closed[i] = line?.closedLine ?? false;
                usable &= points[i].Length > 0;
            }
        }

        public bool Matches(GesturePattern pattern)
        {
            var lines = pattern.gesture?.lines;
            if (lines is null || lines.Count != points.Length) return lines is null && points.Length == 0;
            for (var i = 0; i < points.Length; i++)
            {
                var line = lines[i];
                if (line?.points is not { } p || line.closedLine != closed[i]) return false;
                // Bitwise: a changed sign of zero or a different NaN changes what the normalisation yields.
                if (!MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(p)).SequenceEqual(MemoryMarshal.AsBytes(points[i].AsSpan())))
                    return false;
            }
            return true;
        }

        public NormalizedPattern? For(bool normalizeScale)
        {
            if (!usable) return null;
            ref var slot = ref normalizeScale ? ref scaled : ref unscaled;
            if (Volatile.Read(ref slot) is { } done) return done;
            // Two recognitions may both build it; they build the same thing, and either copy serves.
            var lines = GestureNormalizer.NormalizeData(points, closed, normalizeScale, Recognizer.Detail)!;
            var made = new NormalizedPattern([.. lines.Select((l, i) => new PatternLine(l, closed[i]))]);
            Interlocked.CompareExchange(ref slot, made, null);
            return Volatile.Read(ref slot);
        }
    }
}
