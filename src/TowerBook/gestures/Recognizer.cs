using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>
/// Compares a drawing with the current gesture patterns and answers the best-matching pattern with its score.
/// Runs on a worker thread of the drawing surface; the pattern list may be replaced meanwhile, since each
/// recognition works on a copy of the list taken when it starts.
/// </summary>
public sealed class Recognizer : Component
{
    /// <summary>Intervals of the resampling: every stroke becomes <c>Detail</c> + 1 points.</summary>
    public const int Detail = 100;

    /// <summary>Worker threads that share the pattern list during one recognition.</summary>
    public int numberOfThreads = 1;

    /// <summary>The patterns to compare with; replaced or refilled when an assignment or a battle begins.</summary>
    public List<GesturePattern> patterns = [];

    // Not readonly: a copy of the component made from a template gets its own (see OnCopied).
    private Lock merge = new();
    private PatternCache cache = new();

    /// <summary>Measures <see cref="RecognitionResult.recognitionTime"/>; tests give a clock of their own.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// The best pattern for <paramref name="data"/> among those with as many strokes. With
    /// <paramref name="normalizeScale"/> the drawing's size and place do not matter; without it the coordinates
    /// are compared as they are (already relative to the drawing area). A drawing with no strokes or a stroke
    /// without points matches nothing.
    /// </summary>
    public RecognitionResult Recognize(GestureData data, bool normalizeScale)
    {
        var started = Clock.GetTimestamp();
        var list = CopyPatterns();
        var (pattern, score) = Search(data, normalizeScale, list);
        var seconds = (float)(Clock.GetElapsedTime(started).TotalMilliseconds / 1000);
        return new RecognitionResult(pattern, score, seconds);
    }

    protected internal override void OnCopied(Func<object?, object?> remap)
    {
        merge = new Lock();
        cache = new PatternCache();
    }

    /// <summary>
    /// The list as it is now. The main thread replaces the list or refills it; a refill caught half-way can make
    /// the copy fail, and a moment later it succeeds.
    /// </summary>
    private GesturePattern[] CopyPatterns()
    {
        for (var attempt = 0; ; attempt++)
        {
            var list = patterns;
            if (list is null) return [];
            try
            {
                return list.ToArray();
            }
            catch (ArgumentException) when (attempt < 100)
            {
                Thread.Yield();
            }
        }
    }

    private (GesturePattern? Pattern, Score Score) Search(GestureData data, bool normalizeScale, GesturePattern[] list)
    {
        var drawing = NormalizeDrawing(data, normalizeScale);
        if (drawing is null || list.Length == 0) return (null, Score.MaxDistance);

        var overall = new Candidate();
        var threads = Math.Min(Math.Max(numberOfThreads, 1), list.Length);
        if (threads == 1)
        {
            // The caller is a worker thread already; one more would only add its start-up.
            overall = new RangeSearch(drawing, list, cache, normalizeScale).Run(0, list.Length);
        }
        else
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, j =>
            {
                var n = list.Length;
                var best = new RangeSearch(drawing, list, cache, normalizeScale).Run(n * j / threads, n * (j + 1) / threads);
                lock (merge)
                {
                    if (best.Value > overall.Value) overall = best;
                }
            });
        }
        if (overall.Pattern is null) return (null, Score.MaxDistance);
        return (overall.Pattern, FullScore(drawing, overall));
    }

    private static Vector2[][]? NormalizeDrawing(GestureData? data, bool normalizeScale)
    {
        if (data?.lines is not { Count: > 0 } lines) return null;
        var points = new Vector2[lines.Count][];
        var closed = new bool[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i]?.points is not { } p) return null;
            points[i] = [.. p];
            closed[i] = lines[i].closedLine;
        }
        return GestureNormalizer.NormalizeData(points, closed, normalizeScale, Detail);
    }

    /// <summary>
    /// The three distances of the winning comparison. Curvature and angle never decide anything, so they are
    /// worked out once, here, for the stroke order, directions and shifts that won.
    /// </summary>
    private static Score FullScore(Vector2[][] drawing, Candidate best)
    {
        var k = drawing.Length;
        var curvature = 0f;
        var angle = 0f;
        for (var i = 0; i < k; i++)
        {
            var x = drawing[best.Order[i]];
            var y = best.Shape!.Lines[i].AsCompared(best.Reversed[i], best.Shift[i]);
            curvature += GestureMath.CurvatureDistance(x, y);
            angle += GestureMath.AngleDistance(x, y);
        }
        return new Score(best.PositionDistance, curvature / k, angle / k);
    }
}

/// <summary>A winning comparison: the pattern, its mean position distance, and how each stroke was matched.</summary>
internal sealed class Candidate
{
    public GesturePattern? Pattern;
    public NormalizedPattern? Shape;
    public float PositionDistance = float.MaxValue;

    /// <summary>The score value of <see cref="PositionDistance"/>; 0 means no likeness.</summary>
    public float Value;

    /// <summary>For pattern stroke i: the drawn stroke matched with it, whether it was taken reversed, and the shift.</summary>
    public int[] Order = [];

    public bool[] Reversed = [];
    public int[] Shift = [];
}
