using System.Numerics;
using System.Runtime.InteropServices;

namespace TowerBook.Gestures;

/// <summary>
/// One thread's share of a recognition: the patterns of one range against the normalised drawing, by position
/// distance alone.
/// </summary>
/// <remarks>
/// Everything is decided on score values of position distances, so the search works out exactly those, with the
/// same float operations in the same order as the plain algorithm, and keeps the rest for the winner. The
/// per-stroke match of drawn stroke a with pattern stroke b is the same in every stroke order, so it is worked out
/// once per pattern. The shifts of a closed stroke are compared several at once, one shift per vector lane, each
/// lane summing its points in order, so each sum is the very sum of the plain algorithm. A shift is given up only
/// when its partial sum already rules it out: the terms are never negative, so the final score value can only be
/// lower.
/// </remarks>
internal sealed class RangeSearch
{
    private const int Points = Recognizer.Detail + 1;
    private const float Sqrt2 = 1.4142135f;

    // Check the lanes of a shift vector every so many points; checking costs about as much as one point.
    private const int CheckEvery = 8;

    private readonly Vector2[][] drawing;
    private readonly float[][] drawX;
    private readonly float[][] drawY;
    private readonly GesturePattern[] list;
    private readonly PatternCache cache;
    private readonly bool normalizeScale;
    private readonly int k;

    // Per pattern: the match of drawn stroke a with pattern stroke b at [a * k + b], worked out on first use.
    private readonly bool[] pairDone;
    private readonly float[] pairDistance;
    private readonly bool[] pairReversed;
    private readonly int[] pairShift;
    private readonly int[] order;

    private NormalizedPattern shape = null!;
    private GesturePattern pattern = null!;
    private bool fixedDirections;
    private readonly Candidate best = new();

    public RangeSearch(Vector2[][] drawing, GesturePattern[] list, PatternCache cache, bool normalizeScale)
    {
        this.drawing = drawing;
        this.list = list;
        this.cache = cache;
        this.normalizeScale = normalizeScale;
        k = drawing.Length;
        drawX = [.. drawing.Select(l => l.Select(p => p.X).ToArray())];
        drawY = [.. drawing.Select(l => l.Select(p => p.Y).ToArray())];
        pairDone = new bool[k * k];
        pairDistance = new float[k * k];
        pairReversed = new bool[k * k];
        pairShift = new int[k * k];
        order = new int[k];
        best.Order = new int[k];
        best.Reversed = new bool[k];
        best.Shift = new int[k];
    }

    /// <summary>The best comparison among patterns <paramref name="from"/> to <paramref name="to"/> − 1, first found on ties.</summary>
    public Candidate Run(int from, int to)
    {
        for (var index = from; index < to; index++)
        {
            if (list[index] is not { } p) continue;
            if (cache.Get(p, normalizeScale) is not { } s || s.LineCount != k) continue;
            pattern = p;
            shape = s;
            fixedDirections = p.useLinesDirections;
            Array.Clear(pairDone);
            for (var i = 0; i < k; i++) order[i] = i;
            if (p.useLinesOrder) Consider();
            else Permute(0);
        }
        return best;
    }

    /// <summary>Every stroke order, in the order of the plain algorithm: the drawn order first.</summary>
    private void Permute(int low)
    {
        if (low >= k - 1)
        {
            Consider();
            return;
        }
        Permute(low + 1);
        for (var i = low + 1; i < k; i++)
        {
            (order[low], order[i]) = (order[i], order[low]);
            Permute(low + 1);
            (order[low], order[i]) = (order[i], order[low]);
        }
    }

    /// <summary>The current pattern in the current stroke order against the best so far.</summary>
    private void Consider()
    {
        var sum = 0f;
        for (var i = 0; i < k; i++) sum += Pair(order[i], i);
        var mean = sum / k;
        var value = Score.ValueOf(mean);
        if (!(value > best.Value)) return;
        best.Value = value;
        best.PositionDistance = mean;
        best.Pattern = pattern;
        best.Shape = shape;
        for (var i = 0; i < k; i++)
        {
            var at = order[i] * k + i;
            best.Order[i] = order[i];
            best.Reversed[i] = pairReversed[at];
            best.Shift[i] = pairShift[at];
        }
    }

    private float Pair(int a, int b)
    {
        var at = a * k + b;
        if (!pairDone[at])
        {
            (pairDistance[at], pairReversed[at], pairShift[at]) = CompareLine(drawX[a], drawY[a], shape.Lines[b]);
            pairDone[at] = true;
        }
        return pairDistance[at];
    }

    /// <summary>
    /// The line comparison of a drawn stroke with a pattern stroke: the reversed stroke replaces the forward one
    /// when the forward one is not better, and of a closed stroke's shifts the first best counts.
    /// </summary>
    private (float Distance, bool Reversed, int Shift) CompareLine(float[] x, float[] y, PatternLine line)
    {
        if (!line.Closed)
        {
            var forward = Linear(x, y, line.ForwardX, line.ForwardY);
            if (fixedDirections) return (forward, false, 0);
            var backward = Linear(x, y, line.ReversedX, line.ReversedY);
            return Score.ValueOf(forward) <= Score.ValueOf(backward) ? (backward, true, 0) : (forward, false, 0);
        }
        if (fixedDirections)
        {
            // Shift 0 stands unless a later shift is strictly better, even when none scores above 0.
            var (d, s, _) = BestShift(x, y, line.ForwardX, line.ForwardY, floor: 0f, beat: -1f);
            return (d, false, s);
        }
        // The forward result only counts when it scores above 0: at 0 the reversed one replaces it whatever it is.
        var (fd, fs, found) = BestShift(x, y, line.ForwardX, line.ForwardY, floor: 0f, beat: 0f);
        var forwardValue = found ? Score.ValueOf(fd) : 0f;
        // The reversed result replaces the forward one when it scores at least as well.
        var (rd, rs, reversedFound) = BestShift(x, y, line.ReversedX, line.ReversedY, floor: forwardValue, beat: -1f);
        return reversedFound ? (rd, true, rs) : (fd, false, fs);
    }

    /// <summary>Σ |xᵢ − yᵢ| / √2 over the drawn stroke's points, summed in order.</summary>
    private static float Linear(float[] x, float[] y, float[] px, float[] py)
    {
        var sum = 0f;
        for (var j = 0; j < Points; j++)
        {
            var dx = x[j] - px[j];
            var dy = y[j] - py[j];
            sum += MathF.Sqrt(dx * dx + dy * dy) / Sqrt2;
        }
        return sum;
    }

    /// <summary>
    /// The first shift, in shift order, whose position distance has a score value of at least <paramref name="floor"/>
    /// and above that of every shift before it (and above <paramref name="beat"/>); found false when none has.
    /// </summary>
    private static (float Distance, int Shift, bool Found) BestShift(float[] x, float[] y, float[] px, float[] py, float floor, float beat)
    {
        var width = Vector<float>.Count;
        var bestDistance = float.MaxValue;
        var bestShift = 0;
        var found = false;
        var floorV = new Vector<float>(floor);
        var sqrt2 = new Vector<float>(Sqrt2);
        var one = Vector<float>.One;
        var fifty = new Vector<float>(50f);
        var lane = Vector<int>.Indices;
        Span<float> sums = stackalloc float[Vector<float>.Count];
        ref var rx = ref MemoryMarshal.GetArrayDataReference(px);
        ref var ry = ref MemoryMarshal.GetArrayDataReference(py);

        for (var s0 = 0; s0 < Points; s0 += width)
        {
            // Lanes past the last shift are only there to fill the vector.
            var unused = Vector.GreaterThanOrEqual(lane + new Vector<int>(s0), new Vector<int>(Points));
            var beatV = new Vector<float>(beat);
            var acc = Vector<float>.Zero;
            var complete = true;
            for (var j = 0; j < Points; j++)
            {
                var dx = new Vector<float>(x[j]) - Vector.LoadUnsafe(ref rx, (nuint)(s0 + j));
                var dy = new Vector<float>(y[j]) - Vector.LoadUnsafe(ref ry, (nuint)(s0 + j));
                acc += Vector.SquareRoot(dx * dx + dy * dy) / sqrt2;
                if (j % CheckEvery == CheckEvery - 1)
                {
                    var value = Vector.Min(Vector.Max(one - acc / fifty, Vector<float>.Zero), one);
                    var ruledOut = Vector.LessThan(value, floorV) | Vector.LessThanOrEqual(value, beatV);
                    if (Vector.EqualsAll(ruledOut | unused, new Vector<int>(-1)))
                    {
                        complete = false;
                        break;
                    }
                }
            }
            if (!complete) continue;
            acc.CopyTo(sums);
            var lanes = Math.Min(width, Points - s0);
            for (var l = 0; l < lanes; l++)
            {
                var v = Score.ValueOf(sums[l]);
                if (v >= floor && v > beat)
                {
                    beat = v;
                    bestDistance = sums[l];
                    bestShift = s0 + l;
                    found = true;
                }
            }
        }
        return (bestDistance, bestShift, found);
    }
}
