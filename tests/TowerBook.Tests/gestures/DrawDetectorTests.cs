/*
 * Drives the drawing surface from pointer input to reported result and checks the recorded
 * strokes, the displayed strokes and the result log. Apart from the final range check, a test
 * builds its own DrawingGame, whose callback changes settings while the scene is built and whose
 * page is already found when the constructor returns. Points are given relative to the area (0 to
 * 1) and turned into window pixels. The detector's data.lines keep those window pixels, while the
 * Strokes of its displays lie in canvas coordinates, so the two are compared by count or against
 * different references. Draw and DrawPixels wait for recognition to end; tests that queue events
 * themselves must step the host before reading anything.
 */
using System.Numerics;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Tests.Gestures;

public sealed class DrawDetectorTests
{
    /// <summary>
    /// Twelve evenly spaced points in area coordinates, level with the "Stroke" pattern but
    /// shorter, so a match also shows that size does not matter by default.
    /// </summary>
    private static readonly Vector2[] Stroke = Signs.Line(new(0.1f, 0.5f), new(0.9f, 0.5f));

    [Fact]
    public void Finding_the_drawing_page_shows_the_surface_with_its_sign()
    {
        using var g = new DrawingGame();
        Assert.True(g.Parts.Area.ActiveInHierarchy);
        Assert.Equal("Stroke", g.Parts.Sign.Shown?.id);
        var picture = g.Parts.Sign.GetComponent<LineDisplay>()!;
        // Assert.Single hands back the only stroke, so this checks both that there is exactly one
        // and that it has points.
        Assert.NotEmpty(Assert.Single(picture.Strokes));
    }

    [Fact]
    public void The_trail_follows_the_pointer_while_the_button_is_held()
    {
        using var g = new DrawingGame();
        var pixels = g.ToPixels(Stroke);
        var input = g.Host.Services.Input;
        input.Enqueue(InputEvent.Move(pixels[0]));
        input.Enqueue(InputEvent.Down(pixels[0]));
        g.Host.Step();
        var seen = new List<int>();
        foreach (var p in pixels.Skip(1))
        {
            // One move per frame, because the count is read after every step. The press adds no
            // point of its own here: after the first move the count is 1, and the eleven moves
            // give 1 to 11.
            input.Enqueue(InputEvent.Move(p));
            g.Host.Step();
            seen.Add(g.Parts.Detector.lines[0].Strokes.Single().Count);
        }
        Assert.Equal(Enumerable.Range(1, pixels.Count - 1), seen);
        // The button is still down, so nothing may have been judged yet.
        Assert.Empty(g.Results.Results);
        // The points lie on the area, where the pointer was.
        var rect = g.Parts.Area.GetComponent<UiRect>()!.Resolve(Canvas.CanvasSize(g.Host.ScreenSize));
        Assert.All(g.Detector.lines[0].Strokes[0], p => Assert.True(rect.Contains(p), $"{p} is off the area"));
    }

    [Fact]
    public void Drawing_by_clicking_a_click_starts_the_stroke_the_pointer_draws_it_and_the_next_click_ends_it()
    {
        using var g = new DrawingGame(p => p.Detector.drawByClicking = true);
        var pixels = g.ToPixels(Stroke);
        var input = g.Host.Services.Input;

        g.Host.TapAt(pixels[0]);
        Assert.True(g.Detector.IsFollowingPointer);
        // The last pixel is held back for the closing click. The ten moves and the opening click
        // make eleven points, so in this mode, unlike in a held drag, the starting point counts at
        // once.
        foreach (var p in pixels.Skip(1).SkipLast(1))
        {
            input.Enqueue(InputEvent.Move(p));
            g.Host.Step();
        }
        // The line follows the pointer with no button held; nothing is judged before the second click.
        Assert.Equal(pixels.Count - 1, g.Detector.lines[0].Strokes.Single().Count);
        Assert.Equal(pixels.SkipLast(1), g.Detector.data.lines.Single().points);
        Assert.Empty(g.Results.Results);

        g.Host.TapAt(pixels[^1]);
        Assert.False(g.Detector.IsFollowingPointer);
        // Recognition may go on over later frames after the stroke ends, so the result is read
        // only once IsRecognizing has dropped.
        Assert.True(g.Host.RunUntil(() => !g.Detector.IsRecognizing, 600));
        Assert.Equal(["Stroke"], g.Results.Ids);
    }

    [Fact]
    public void Drawing_by_clicking_still_draws_a_held_stroke_and_takes_a_press_that_hardly_moves_for_a_click()
    {
        using var g = new DrawingGame(p => p.Detector.drawByClicking = true);
        g.Draw(Stroke);
        Assert.Equal(["Stroke"], g.Results.Ids);

        var at = g.ToPixels([new Vector2(0.5f, 0.5f)])[0];
        // The press travels only (3, 2) pixels, about 3.6, before its release. It must start a
        // following stroke instead of ending one, so the log still holds just the result of the
        // held stroke above.
        g.Host.DragAlong([at, at + new Vector2(3, 2)], 3);
        Assert.True(g.Detector.IsFollowingPointer);
        Assert.Single(g.Results.Results);
    }

    [Fact]
    public void Without_drawing_by_clicking_a_click_on_the_surface_draws_nothing()
    {
        using var g = new DrawingGame();
        g.Host.TapAt(g.ToPixels([new Vector2(0.5f, 0.5f)])[0]);
        // The extra frames give an unwanted recognition time to report; without them an empty log
        // would prove little.
        g.Host.Step(5);
        Assert.False(g.Detector.IsFollowingPointer);
        Assert.Empty(g.Detector.data.lines);
        Assert.Empty(g.Results.Results);
    }

    [Fact]
    public void A_stroke_that_follows_the_pointer_ends_without_a_verdict_when_the_surface_is_hidden()
    {
        using var g = new DrawingGame(p => p.Detector.drawByClicking = true);
        g.Host.TapAt(g.ToPixels([new Vector2(0.2f, 0.5f)])[0]);
        Assert.True(g.Detector.IsFollowingPointer);
        g.Parts.Area.SetActive(false);
        // A frame must pass while the area is hidden so that the detector can react. Showing the
        // area again then checks that the stroke is not resumed.
        g.Host.Step();
        g.Parts.Area.SetActive(true);
        g.Host.Step();
        Assert.False(g.Detector.IsFollowingPointer);
        Assert.Empty(g.Results.Results);
    }

    /// <summary>
    /// A frame of drawing adds the new point to what the stroke shows, and only that: the shown list is the same
    /// one, one point longer. Once the window changes size the points are laid onto the area anew.
    /// </summary>
    [Fact]
    public void A_drag_adds_only_its_new_point_to_the_shown_stroke_until_the_area_moves()
    {
        using var g = new DrawingGame();
        // Forty points are enough for the three phases: 0 and 1 start the stroke, 2 to 21 extend
        // it, and 22 to 24 follow the resize.
        var pixels = g.ToPixels(Signs.Line(new(0.1f, 0.5f), new(0.9f, 0.5f), 40));
        var input = g.Host.Services.Input;
        input.Enqueue(InputEvent.Move(pixels[0]));
        input.Enqueue(InputEvent.Down(pixels[0]));
        g.Host.Step();
        input.Enqueue(InputEvent.Move(pixels[1]));
        g.Host.Step();
        var shown = g.Detector.lines[0].Strokes.Single();
        // A copy is needed because shown itself grows during the loop; comparing it with itself
        // later would hide changes to the earlier points.
        var before = shown.ToList();
        foreach (var p in pixels.Skip(2).Take(20))
        {
            input.Enqueue(InputEvent.Move(p));
            g.Host.Step();
        }
        Assert.Same(shown, g.Detector.lines[0].Strokes.Single());
        Assert.Equal(before.Count + 20, shown.Count);
        Assert.Equal(before, shown.Take(before.Count));

        g.Host.ScreenSize = new Vector2(1920, 1080);
        foreach (var p in pixels.Skip(22).Take(3))
        {
            // The pixels were worked out before the resize. The factor 1.5 carries a 1280 by 720
            // window over to 1920 by 1080, which keeps the pointer on the area.
            input.Enqueue(InputEvent.Move(p * 1.5f));
            g.Host.Step();
        }
        var rect = g.Parts.Area.GetComponent<UiRect>()!.Resolve(Canvas.CanvasSize(g.Host.ScreenSize));
        // The stroke is fetched again, since laying the points out anew need not keep the earlier
        // list.
        var relaid = g.Detector.lines[0].Strokes.Single();
        Assert.Equal(g.Detector.data.lines[^1].points.Count, relaid.Count);
        Assert.All(relaid, p => Assert.True(rect.Contains(p), $"{p} is off the area"));
    }

    [Theory]
    [InlineData(RemoveStrategy.RemoveOld, new[] { 1, 2 })]
    [InlineData(RemoveStrategy.ClearAll, new[] { 2 })]
    public void A_third_stroke_makes_room_as_the_strategy_says(RemoveStrategy strategy, int[] kept)
    {
        using var g = new DrawingGame(p =>
        {
            p.Detector.removeStrategy = strategy;
            // An empty event replaces the handler's own, so a result sets nothing off through it
            // and the next stroke can be drawn.
            p.Handler.MethodToTrigger = new SceneEvent();
        });
        var strokes = new[] { 0.2f, 0.5f, 0.8f }.Select(y => g.ToPixels(Signs.Line(new(0.1f, y), new(0.4f, y)))).ToList();
        foreach (var s in strokes) g.DrawPixels(s);

        // The strokes differ in height, so the first point's Y identifies them. RemoveOld drops
        // stroke 0 and leaves 1 and 2; ClearAll leaves only stroke 2.
        Assert.Equal(kept.Select(i => strokes[i][0].Y), g.Detector.data.lines.Select(l => l.points[0].Y));
        Assert.Equal(kept.Length, g.Detector.lines.Count(d => d.Strokes.Count == 1 && d.Strokes[0].Count > 0));
    }

    [Fact]
    public void The_end_point_is_kept_even_when_it_repeats_the_last_point_and_repeats_during_the_drag_are_dropped()
    {
        using var g = new DrawingGame();
        var pixels = g.ToPixels([new(0.1f, 0.2f), new(0.5f, 0.2f), new(0.5f, 0.2f), new(0.5f, 0.6f)]);
        g.DrawPixels(pixels, frames: 6);

        var points = g.Detector.data.LastLine.points;
        Assert.Equal(points[^2], points[^1]);
        Assert.Equal(pixels[^1], points[^1]);
        // The loop stops short of the last pair, which is the permitted repeat. With five points
        // it compares up to points[3] and leaves points[3] and points[4] alone.
        for (var i = 1; i < points.Count - 1; i++) Assert.NotEqual(points[i - 1], points[i]);
    }

    [Fact]
    public void With_minLines_above_the_stroke_count_a_drag_end_asks_nothing()
    {
        using var g = new DrawingGame(p => p.Detector.minLines = 2);
        g.Draw(Stroke);
        g.Host.Step(5);
        Assert.Empty(g.Results.Results);
        // The stroke stays recorded although it was not judged.
        Assert.Single(g.Detector.data.lines);
    }

    [Fact]
    public void Two_strokes_of_which_only_the_newer_matches_report_the_empty_result_first_then_the_match()
    {
        using var g = new DrawingGame(p => p.Handler.MethodToTrigger = new SceneEvent());
        g.Draw(Signs.Zigzag);
        Assert.Equal([null], g.Results.Ids);
        // Only the results of the second drag should count below; that single drag yields two.
        g.Results.Results.Clear();

        g.Draw(Stroke);
        Assert.Equal([null, "Stroke"], g.Results.Ids);
        // Ids gives null for the shared Empty result and also for a result without a gesture, so
        // identity is checked separately.
        Assert.Same(RecognitionResult.Empty, g.Results.Results[0]);
        Assert.True(g.Results.Results[1].score.Value >= 0.8f);
    }

    [Fact]
    public void ClearNotRecognizedLines_keeps_only_the_strokes_that_matched()
    {
        using var g = new DrawingGame(p =>
        {
            p.Detector.clearNotRecognizedLines = true;
            p.Handler.MethodToTrigger = new SceneEvent();
        });
        var stroke = g.ToPixels(Stroke);
        g.Draw(Signs.Zigzag);
        g.DrawPixels(stroke);
        // The zigzag starts at height 0.1 and the stroke at 0.5, so the first Y shows which one
        // survived.
        Assert.Equal(stroke[0].Y, Assert.Single(g.Detector.data.lines).points[0].Y);
        Assert.Single(g.Detector.lines, d => d.Strokes is [{ Count: > 0 }]);
    }

    [Fact]
    public void A_cross_matches_in_either_stroke_order_when_the_pattern_leaves_the_order_free()
    {
        using var g = new DrawingGame(p => p.Handler.MethodToTrigger = new SceneEvent());
        // The pattern lists the diagonal from (0, 0) first, so drawing the other one first
        // reverses its order. Whatever this lone diagonal reports is cleared before the second is
        // drawn.
        g.Draw(Signs.Line(new(1, 0), new(0, 1)));
        g.Results.Results.Clear();
        g.Draw(Signs.Line(new(0, 0), new(1, 1)));
        Assert.Equal("Cross", g.Results.Ids.First());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fixed_area_judges_where_the_sign_is_drawn(bool fixedArea)
    {
        List<GesturePattern> patterns = [Signs.Pattern("Stroke", false, Signs.Line(new(0, 0.5f), new(1, 0.5f)))];
        using var g = new DrawingGame(p =>
        {
            p.Detector.fixedArea = fixedArea;
            // Accepting any score keeps a poor fit in the log with its number, which the
            // comparison below needs.
            p.Detector.scoreToAccept = 0;
            p.Handler.MethodToTrigger = new SceneEvent();
        }, patterns: patterns);
        g.Draw(Signs.Line(new(0, 0.5f), new(1, 0.5f)));
        // Without clearing, the second stroke would be judged together with the first and the log
        // could hold more than two results.
        g.Detector.ClearLines();
        g.Draw(Signs.Line(new(0.05f, 0.1f), new(0.35f, 0.1f)));

        var scores = g.Results.Results.Select(r => r.score.Value).ToArray();
        Assert.True(scores.Length == 2, string.Join(" ", scores));
        Assert.True(scores[0] > 0.95f, $"the full-width stroke scored {scores[0]}");
        if (fixedArea) Assert.True(scores[1] < 0.8f, $"the small stroke in a corner scored {scores[1]}");
        else Assert.True(scores[1] > 0.95f, $"the small stroke in a corner scored {scores[1]}");
    }

    [Fact]
    public void A_stroke_of_one_point_and_a_drag_out_of_the_window_are_rejected_drawings_not_failures()
    {
        using var g = new DrawingGame(p => p.Handler.MethodToTrigger = new SceneEvent());
        var dot = g.ToPixels([new(0.5f, 0.5f)])[0];
        g.DrawPixels([dot, dot + new Vector2(0.5f, 0)], frames: 1);
        Assert.Equal([null], g.Results.Ids);

        g.Results.Results.Clear();
        g.DrawPixels([.. g.ToPixels([new(0.5f, 0.3f)]), new Vector2(-300, 2000), new Vector2(5000, -40)]);
        Assert.All(g.Results.Ids, id => Assert.Null(id));
        // Assert.All passes on an empty list, so this makes sure that something was reported.
        Assert.NotEmpty(g.Results.Results);
        var rect = g.Parts.Area.GetComponent<UiRect>()!.Resolve(Canvas.CanvasSize(g.Host.ScreenSize));
        // The pointer left the window, yet the displayed points must stay on the area; the 0.01
        // margin allows for rounding at its edges.
        Assert.All(g.Detector.lines.SelectMany(d => d.Strokes).SelectMany(s => s),
            p => Assert.True(p.X >= rect.X - 0.01f && p.X <= rect.X + rect.Width + 0.01f && p.Y >= rect.Y - 0.01f && p.Y <= rect.Y + rect.Height + 0.01f, $"{p} is off the area"));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void A_stroke_cleared_away_while_it_is_drawn_ends_there_without_a_recognition()
    {
        using var g = new DrawingGame();
        var pixels = g.ToPixels(Stroke);
        var input = g.Host.Services.Input;
        input.Enqueue(InputEvent.Move(pixels[0]));
        input.Enqueue(InputEvent.Down(pixels[0]));
        g.Host.Step();
        input.Enqueue(InputEvent.Move(pixels[1]));
        g.Host.Step();
        g.Detector.ClearLines();
        // The button is still held, so these moves and the release must not begin a new stroke.
        foreach (var p in pixels.Skip(2))
        {
            input.Enqueue(InputEvent.Move(p));
            g.Host.Step();
        }
        input.Enqueue(InputEvent.Up(pixels[^1]));
        g.Host.Step(3);

        Assert.Empty(g.Detector.data.lines);
        Assert.Empty(g.Results.Results);
        Assert.False(g.Detector.IsRecognizing);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(11, 10)]
    public void MinLines_and_maxLines_stay_between_1_and_10(int value, int expected)
    {
        // Both setters clamp: 0 and -5 become 1, and 11 becomes 10.
        var d = new DrawDetector { minLines = value, maxLines = value };
        Assert.Equal(expected, d.minLines);
        Assert.Equal(expected, d.maxLines);
    }
}
