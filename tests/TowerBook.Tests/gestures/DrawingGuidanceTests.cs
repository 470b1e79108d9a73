/*
 * Draws and plays hints on a real drawing surface in a headless game, then checks what the player
 * is told. A test builds its own DrawingGame, whose constructor has already scanned the page, so
 * the surface is on screen when the test body begins. The hint tests fire triggers on the trace
 * and advance the clock by the trace's own timings. The others draw with the mouse and read the
 * logged results or the feedback object that became active.
 */
using System.Numerics;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Tests.Gestures;

/// <summary>How the surface guides the player: the traced hint, the stroke count to wait for, the "not yet" answer.</summary>
public sealed class DrawingGuidanceTests
{
    private static readonly Vector2[] Stroke = Signs.Line(new(0.1f, 0.5f), new(0.9f, 0.5f));
    /// <summary>
    /// Matches none of the standard signs, so drawing it gives a rejection.
    /// </summary>
    private static readonly Vector2[] Wiggle = [new(0.1f, 0.9f), new(0.2f, 0.1f), new(0.3f, 0.9f), new(0.4f, 0.1f), new(0.5f, 0.9f), new(0.6f, 0.1f), new(0.7f, 0.9f)];

    /// <summary>
    /// Relies on the order of Signs.Standard: index 2 is the sign with two strokes.
    /// </summary>
    private static GesturePattern Cross() => Signs.Standard()[2];

    [Fact]
    public void The_trace_draws_the_first_pattern_stroke_by_stroke_then_fades_and_ends()
    {
        using var g = new DrawingGame(patterns: [Cross()]);
        var trace = g.Parts.Trace;
        var rect = trace.SceneObject.GetComponent<UiRect>()!;
        var expected = PatternPicture.Layout(Cross(), rect.Resolve(Canvas.CanvasSize(g.Host.ScreenSize)));

        g.Parts.TraceHint.SetTrigger("PlayHint");
        g.Host.Step();
        Assert.True(trace.IsTracing);
        g.Host.Advance(trace.secondsPerStroke / 2);
        var half = Assert.Single(trace.trail!.Strokes);
        var length = Vector2.Distance(expected[0][0], expected[0][^1]);
        // Halfway through the first stroke the tip should be near 0.5 of its length; the 0.35 to
        // 0.65 range absorbs whole-frame timing.
        Assert.InRange(Vector2.Distance(expected[0][0], half[^1]), length * 0.35f, length * 0.65f);
        Assert.Equal(half[^1], Assert.Single(Assert.Single(trace.quill!.Strokes)));

        // Finishes stroke one, sits out the pause and goes 0.1 seconds into stroke two, so the
        // trail holds two strokes and the first has reached its end point.
        g.Host.Advance(trace.secondsPerStroke / 2 + trace.pauseBetweenStrokes + 0.1);
        Assert.Equal(2, trace.trail.Strokes.Count);
        Assert.Equal(expected[0][^1], trace.trail.Strokes[0][^1]);

        // The 0.1 seconds already spent on stroke two carry over, so this lands just past the
        // middle of the fade, where alpha is strictly between 0 and 1.
        g.Host.Advance(trace.secondsPerStroke + trace.lingerSeconds + trace.fadeSeconds / 2);
        Assert.InRange(rect.Alpha, 0.01f, 0.99f);
        Assert.Empty(trace.quill.Strokes);
        g.Host.Advance(trace.fadeSeconds);
        Assert.False(trace.IsTracing);
        Assert.Empty(trace.trail.Strokes);
    }

    [Fact]
    public void StopHint_ends_a_running_trace_at_once()
    {
        using var g = new DrawingGame(patterns: [Cross()]);
        g.Parts.TraceHint.SetTrigger("PlayHint");
        g.Host.Advance(0.5);
        Assert.NotEmpty(g.Parts.Trace.trail!.Strokes);
        g.Parts.TraceHint.SetTrigger("StopHint");
        g.Host.Step(2);
        Assert.False(g.Parts.Trace.IsTracing);
        Assert.Empty(g.Parts.Trace.trail.Strokes);
    }

    [Fact]
    public void With_only_two_stroke_signs_the_first_stroke_is_not_judged_alone()
    {
        using var g = new DrawingGame(p => p.Area.AddComponent<StrokeCountGuide>(s => s.drawDetector = p.Detector), patterns: [Cross()]);
        g.Host.Step();
        Assert.Equal(2, g.Detector.minLines);
        g.Draw(Signs.Line(new(0.1f, 0.1f), new(0.9f, 0.9f)));
        // ResultLog also keeps rejections, so an empty log means that no attempt was reported.
        Assert.Empty(g.Results.Results);
        g.Draw(Signs.Line(new(0.9f, 0.1f), new(0.1f, 0.9f)));
        Assert.Equal(["Cross"], g.Results.Ids);
    }

    [Fact]
    public void A_sign_with_a_one_stroke_pattern_keeps_single_strokes_judged()
    {
        using var g = new DrawingGame(p => p.Area.AddComponent<StrokeCountGuide>(s => s.drawDetector = p.Detector));
        g.Host.Step();
        Assert.Equal(1, g.Detector.minLines);
        g.Draw(Stroke);
        Assert.Equal(["Stroke"], g.Results.Ids);
    }

    [Fact]
    public void A_rejected_first_line_of_a_longer_sign_says_not_yet_and_a_full_drawing_says_not_quite()
    {
        // Swaps in an event without listeners, so the page's own reaction to a drawing cannot
        // interfere.
        using var g = new DrawingGame(p => p.Handler.MethodToTrigger = new SceneEvent());
        g.Draw(Wiggle);
        g.Host.Advance(0.1);
        Assert.True(g.Host.Find("Unfinished").ActiveInHierarchy);
        Assert.False(g.Host.Scene.FindIncludingInactive("Rejected")!.ActiveInHierarchy);

        // The first wiggle is still on the surface, so this makes two strokes, as many as the
        // longest sign (the cross) has. The answer therefore changes from "Unfinished" to
        // "Rejected", and both count as rejections.
        g.Draw(Wiggle);
        g.Host.Advance(0.1);
        Assert.True(g.Host.Find("Rejected").ActiveInHierarchy);
        Assert.False(g.Host.Scene.FindIncludingInactive("Unfinished")!.ActiveInHierarchy);
        Assert.Equal(2, g.Parts.Feedback.RejectedCount);
    }
}
