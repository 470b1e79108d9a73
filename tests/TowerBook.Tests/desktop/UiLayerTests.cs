/*
 * Checks how the layer of controls finds the least it has to draw again, using recorded paint
 * commands instead of a window. Record switches Paint2D to a list, runs some drawing and returns
 * the commands; UiLayer.Changes then compares the list of the present frame with that of the frame
 * before and returns the rectangles that differ. Further tests cover the helpers for merging
 * rectangles, finding a command that hides the rest, growing a hole to whole squares and cutting
 * it out. Recording is shared static state in Paint2D, so a recording must be stopped before the
 * next one starts.
 */
using System.Numerics;
using TowerBook.Desktop;
using Rl = Raylib_cs;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// The controls' layer decides what to draw again from the commands of two frames; recording draws nothing,
/// so these run without a window.
/// </summary>
[Collection(nameof(Paint2DRecording))]
public class UiLayerTests
{
    /// <summary>
    /// Fully opaque, which matters in the cover tests, where a colour with any transparency does
    /// not count as a cover.
    /// </summary>
    private static readonly Rl.Color Gold = new(224, 178, 96, 255);

    /// <summary>
    /// Runs the drawing with Paint2D recording into a fresh list, so that two calls give two frames
    /// that can be compared.
    /// </summary>
    private static List<PaintCommand> Record(Action draw)
    {
        var commands = new List<PaintCommand>();
        Paint2D.StartRecording(commands);
        try
        {
            draw();
        }
        finally
        {
            // Stops even when the drawing throws; otherwise Paint2D would go on recording into
            // this list during later tests.
            Paint2D.StopRecording();
        }
        return commands;
    }

    /// <summary>
    /// A frame of four commands in a fixed order. The scale changes only the square and the caption
    /// only the text, while the last panel stands far off to show up a changed area that reaches
    /// too wide.
    /// </summary>
    private static Action Hud(float iconScale, string caption) => () =>
    {
        Paint2D.RoundedRectangle(new Rl.Rectangle(20, 20, 300, 80), 0.5f, 0, new Rl.Color(38, 26, 20, 215));
        Paint2D.Rectangle(new Rl.Rectangle(40, 40, 40 * iconScale, 40 * iconScale), Gold);
        Paint2D.Text(default, caption, new Vector2(100, 40), 28, 120, Gold);
        Paint2D.RoundedRectangle(new Rl.Rectangle(900, 600, 200, 60), 0.5f, 0, Gold);
    };

    [Fact]
    public void The_same_frame_twice_draws_nothing_again()
    {
        // The two frames are recorded separately, so they must be found equal by what they contain
        // and not by being the same list.
        Assert.Empty(UiLayer.Changes(Record(Hud(1, "Tower")), Record(Hud(1, "Tower"))));
    }

    [Fact]
    public void A_control_that_changes_draws_again_only_where_it_was_and_is()
    {
        // The present frame comes first and the one before second. At scale 1.2 the square is 48
        // wide, so it ends at 88 instead of 80.
        var dirty = UiLayer.Changes(Record(Hud(1.2f, "Tower")), Record(Hud(1, "Tower")));

        var only = Assert.Single(dirty);
        // The grown square (40..88) and a pixel and a half of its edge, nothing of the far panel.
        Assert.True(only.X <= 40 - 1.5f && only.X + only.Width >= 88 + 1.5f, $"{only.X} {only.Width}");
        Assert.True(only.X + only.Width < 900 && only.Y + only.Height < 600);
    }

    [Fact]
    public void Text_that_changes_counts_as_a_change_and_covers_its_accents()
    {
        var dirty = UiLayer.Changes(Record(Hud(1, "Tårn")), Record(Hud(1, "Tower")));

        var only = Assert.Single(dirty);
        // The line starts at 40 with size 28, so a box of just 40 to 68 would cut off the ring of
        // the å.
        Assert.True(only.Y < 40 && only.Y + only.Height > 40 + 28, "the line's box grows above and below for accents and tails");
    }

    /// <summary>
    /// A stroke being drawn grows by its new points only: the layer draws again the pieces they add, wherever the
    /// stroke began; a stroke list that was replaced (a new drawing) is drawn again whole.
    /// </summary>
    [Fact]
    public void A_growing_stroke_is_drawn_again_only_where_its_new_points_lie()
    {
        // Rows of 400 points, 10 pixels apart: x runs from 100 to 499 and y from 100 to 220. The
        // last point, number 4999, is at (299, 220).
        var stroke = Enumerable.Range(0, 5000).Select(i => new Vector2(100 + i % 400, 100 + i / 400 * 10)).ToList();
        // Both frames pass the same list and differ only in how many of its points are drawn, 4998
        // and then 5000.
        var before = Record(() => Paint2D.Stroke(stroke, 4998, 1, 14, Gold));
        var now = Record(() => Paint2D.Stroke(stroke, 5000, 1, 14, Gold));
        Assert.Single(now);

        var only = Assert.Single(UiLayer.Changes(now, before));
        var last = stroke[^1];
        Assert.True(only.X <= last.X && only.X + only.Width >= last.X && only.Y <= last.Y && only.Y + only.Height >= last.Y, "the new point is drawn");
        // The new points lie at (298, 220) and (299, 220), so a small box is enough, where the
        // whole stroke spans about 400 x 120.
        Assert.True(only.Width <= 30 && only.Height <= 30, $"only the new pieces are drawn again, not {only.Width} x {only.Height}");

        // The spread copies equal points into another list. The points alone do not make it the
        // same stroke: growth is recognised by the list itself.
        var replaced = Record(() => Paint2D.Stroke([.. stroke], 5000, 1, 14, Gold));
        var whole = Assert.Single(UiLayer.Changes(replaced, before));
        Assert.True(whole.Width >= 400 && whole.Height >= 120, "a new list is drawn again whole");
    }

    [Fact]
    public void A_control_that_goes_leaves_its_place_to_be_drawn_again()
    {
        var before = Record(Hud(1, "Tower"));
        // The same first three commands as the frame before, without the far panel, so the changed
        // area comes from a command found only in the older list.
        var now = Record(() =>
        {
            Paint2D.RoundedRectangle(new Rl.Rectangle(20, 20, 300, 80), 0.5f, 0, new Rl.Color(38, 26, 20, 215));
            Paint2D.Rectangle(new Rl.Rectangle(40, 40, 40, 40), Gold);
            Paint2D.Text(default, "Tower", new Vector2(100, 40), 28, 120, Gold);
        });

        var only = Assert.Single(UiLayer.Changes(now, before));
        Assert.True(only.X <= 900 && only.X + only.Width >= 1100 && only.Y <= 600 && only.Y + only.Height >= 660);
    }

    [Fact]
    public void A_ring_that_pulses_round_a_panel_draws_again_its_ring_and_not_the_panel()
    {
        var panel = new Rl.Rectangle(100, 100, 400, 140);
        // Only the ring's alpha depends on the glow; the panel and the text are equal in both
        // frames.
        Action Frame(byte glow) => () =>
        {
            Paint2D.RoundedRectangleLines(panel, 0.4f, 0, 8, new Rl.Color((byte)95, (byte)176, (byte)255, glow));
            Paint2D.RoundedRectangle(panel, 0.4f, 0, new Rl.Color(29, 34, 51, 230));
            Paint2D.Text(default, "Your turn", new Vector2(200, 150), 28, 150, Gold);
        };
        var dirty = UiLayer.Changes(Record(Frame(200)), Record(Frame(90)));

        // All of the ring, with its outer edge 8 pixels out, is drawn again ...
        var ring = new Rl.Rectangle(92, 92, 416, 156);
        // One box round the ring would be 416 x 156 = 64896 square pixels. Staying below half of
        // that is possible only if the ring is split into strips along its sides.
        Assert.True(dirty.Sum(d => d.Width * d.Height) < ring.Width * ring.Height / 2, string.Join("; ", dirty.Select(d => $"{d.X},{d.Y} {d.Width}x{d.Height}")));
        // Points on the corners and along the four sides of the ring. The last, (101, 101), is
        // inside the panel's rectangle, but at its rounded corner, where the ring can show.
        foreach (var (x, y) in new[] { (92f, 92f), (507f, 247f), (300f, 93f), (93f, 170f), (506f, 170f), (300f, 246f), (101f, 101f) })
            Assert.True(dirty.Any(d => x >= d.X && x < d.X + d.Width && y >= d.Y && y < d.Y + d.Height), $"{x},{y} on the ring is not drawn again");
        // ... but not the middle of the panel, where the text lies.
        Assert.DoesNotContain(dirty, d => UiLayer.Intersect(d, new Rl.Rectangle(160, 140, 280, 60)) is { Width: > 0, Height: > 0 });
    }

    [Fact]
    public void A_turned_control_is_placed_by_its_turned_corners()
    {
        var commands = Record(() =>
        {
            // The pivot (100, 100) is the middle of the bar, which reaches from 50 to 150 across
            // and from 90 to 110 down.
            Paint2D.PushRotation(new Vector2(100, 100), 45);
            Paint2D.Rectangle(new Rl.Rectangle(50, 90, 100, 20), Gold);
            Paint2D.PopTransform();
            Paint2D.Rectangle(new Rl.Rectangle(0, 0, 10, 10), Gold);
        });

        // Bounds are those after the turn: (100 + 20) × cos 45° is about 84.9 each way, and the
        // upper limit of 90 leaves room for an edge margin.
        var turned = commands[0].Bounds;
        // A 100 x 20 bar turned by 45 degrees about its middle spans about 85 pixels each way.
        Assert.InRange(turned.Width, 84, 90);
        Assert.InRange(turned.Height, 84, 90);
        Assert.True(commands[1].Transform.IsIdentity, "the turn ends where it is popped");
    }

    [Fact]
    public void What_is_kept_inside_a_clip_reaches_no_further_than_the_clip()
    {
        var commands = Record(() =>
        {
            Paint2D.BeginClip(new Rl.Rectangle(0, 0, 50, 50));
            // The line runs far past the clip on purpose, so its own bounds would reach about 400.
            Paint2D.Line(new Vector2(10, 10), new Vector2(400, 400), 8, Gold);
            Paint2D.EndClip();
        });

        // Beginning and ending a clip adds no commands; the clip is kept with the command drawn
        // inside it.
        var line = Assert.Single(commands);
        Assert.Equal(new Rl.Rectangle(0, 0, 50, 50), line.Clip);
        Assert.True(line.Bounds.X + line.Bounds.Width <= 50 && line.Bounds.Y + line.Bounds.Height <= 50);
    }

    [Fact]
    public void Nothing_is_kept_of_what_cannot_be_seen()
    {
        var commands = Record(() =>
        {
            // Neither a colour with alpha 0 nor an empty text leaves a mark, so they must not make
            // two frames differ.
            Paint2D.Rectangle(new Rl.Rectangle(0, 0, 10, 10), Gold with { A = 0 });
            Paint2D.Text(default, "", Vector2.Zero, 20, 0, Gold);
        });

        Assert.Empty(commands);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(20, 1)]
    public void Overlapping_changes_join_and_very_many_become_one_box(int count, int expected)
    {
        // Three boxes of width 40 at steps of 30 overlap by 10 and join into one. Twenty boxes of
        // width 10 have gaps of 20 between them, so they become one only because there are so
        // many.
        var rects = Enumerable.Range(0, count).Select(i => new Rl.Rectangle(i * 30, 0, count <= 3 ? 40 : 10, 10)).ToList();

        var merged = UiLayer.Merge(rects);

        Assert.Equal(expected, merged.Count);
        var box = merged[0];
        Assert.Equal(0, box.X);
        Assert.True(box.X + box.Width >= (count - 1) * 30 + 10);
    }

    [Fact]
    public void Separate_changes_stay_separate_in_whole_pixels()
    {
        // Edges go outward to whole pixels: 10.4 to 15.4 becomes 10 to 16, a width of 6, and 500
        // to 505.2 becomes 500 to 506.
        var merged = UiLayer.Merge([new Rl.Rectangle(10.4f, 10.6f, 5, 5), new Rl.Rectangle(500, 500, 5.2f, 5)]);

        Assert.Equal(2, merged.Count);
        Assert.Equal(new Rl.Rectangle(10, 10, 6, 6), merged[0]);
        Assert.Equal(new Rl.Rectangle(500, 500, 6, 5), merged[1]);
    }

    /// <summary>
    /// Nothing is loaded for this texture; recording needs only its values, and the picture is
    /// never drawn.
    /// </summary>
    private static readonly Rl.Texture2D Picture = new() { Id = 7, Width = 64, Height = 36 };

    /// <summary>
    /// The number is the index of the covering command in the recorded list, or -1 when no command
    /// covers the window.
    /// </summary>
    public static TheoryData<string, int> Covers => new()
    {
        { "a solid rectangle over the window", 1 },
        { "a solid picture over the window", 1 },
        { "a picture with see-through pixels", -1 },
        { "a solid picture in a see-through tint", -1 },
        { "a solid rectangle short of the window", -1 },
        { "a turned solid rectangle", -1 },
        { "a clipped solid rectangle", -1 },
        { "a shade over the window", -1 },
        { "the last of two covers", 2 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_what_is_solid_over_the_whole_window_covers_it(string what, int expected)
    {
        var window = new Rl.Rectangle(0, 0, 1280, 720);
        var whole = new Rl.Rectangle(0, 0, 64, 36);
        var commands = Record(() =>
        {
            // Takes index 0 and is too small to cover, so the first command of a case has index 1.
            Paint2D.Rectangle(new Rl.Rectangle(20, 20, 300, 80), Gold);
            switch (what)
            {
                case "a solid rectangle over the window": Paint2D.Rectangle(window, Gold); break;
                case "a solid picture over the window": Paint2D.Texture(Picture, whole, window, Rl.Color.White, opaque: true); break;
                // The same picture as above but not declared opaque: its size alone does not make
                // it a cover.
                case "a picture with see-through pixels": Paint2D.Texture(Picture, whole, window, Rl.Color.White); break;
                case "a solid picture in a see-through tint": Paint2D.Texture(Picture, whole, window, new Rl.Color(255, 255, 255, 200), opaque: true); break;
                // One row of pixels short is enough to let something show through.
                case "a solid rectangle short of the window": Paint2D.Rectangle(window with { Height = 719 }, Gold); break;
                case "a turned solid rectangle":
                    Paint2D.PushRotation(new Vector2(640, 360), 1);
                    // Large enough to reach past all four edges even when turned by one degree,
                    // yet it is not counted: a turned rectangle is no cover.
                    Paint2D.Rectangle(new Rl.Rectangle(-100, -100, 1480, 920), Gold);
                    Paint2D.PopTransform();
                    break;
                case "a clipped solid rectangle":
                    Paint2D.BeginClip(new Rl.Rectangle(0, 0, 640, 720));
                    Paint2D.Rectangle(window, Gold);
                    Paint2D.EndClip();
                    break;
                case "a shade over the window": Paint2D.Rectangle(window, new Rl.Color(0, 0, 0, 160)); break;
                case "the last of two covers":
                    Paint2D.Rectangle(window, Gold);
                    // Hangs over the window's edges, from -2 to 1288 and from -2 to 728. It hides
                    // the first cover as well, so the later index is the one wanted.
                    Paint2D.Texture(Picture, whole, new Rl.Rectangle(-2, -2, 1290, 730), Rl.Color.White, opaque: true);
                    break;
            }
            Paint2D.Text(default, "Begin", new Vector2(600, 500), 28, 120, Gold);
        });

        Assert.Equal(expected, UiLayer.CoverOf(commands, 1280, 720));
    }

    /// <summary>
    /// Edges go outward to multiples of 16 and are then kept inside 1280 x 720. In the third row -5
    /// to 35 becomes 0 to 48, and 700 to 760 becomes 688 to 720, so only 32 high.
    /// </summary>
    [Theory]
    [InlineData(17, 33, 10, 10, 16, 32, 16, 16)]
    [InlineData(16, 32, 16, 16, 16, 32, 16, 16)]
    [InlineData(-5, 700, 40, 60, 0, 688, 48, 32)]
    [InlineData(1270, 0, 30, 1, 1264, 0, 16, 16)]
    public void A_hole_grows_to_whole_squares_of_the_layover_inside_the_window(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        Assert.Equal(new Rl.Rectangle(ex, ey, ew, eh), UiLayer.ToTiles(new Rl.Rectangle(x, y, w, h), 1280, 720));
    }

    [Fact]
    public void No_content_makes_no_hole()
    {
        Assert.Equal(0, UiLayer.ToTiles(default, 1280, 720).Width);
        // A box wholly to the right of the window must come out with no width, not a negative one
        // or a square at the edge.
        Assert.Equal(0, UiLayer.ToTiles(new Rl.Rectangle(1300, 10, 20, 20), 1280, 720).Width);
    }

    /// <summary>
    /// The number is how many rectangles remain of a 100 x 100 square: four round a hole in the
    /// middle, two beside a corner or a band, none when it is all gone.
    /// </summary>
    public static TheoryData<string, Rl.Rectangle, int> Holes => new()
    {
        { "apart", new Rl.Rectangle(500, 500, 10, 10), 1 },
        { "in the middle", new Rl.Rectangle(40, 40, 20, 20), 4 },
        { "over a corner", new Rl.Rectangle(-10, -10, 30, 30), 2 },
        { "across the whole width", new Rl.Rectangle(-10, 40, 200, 20), 2 },
        { "over all of it", new Rl.Rectangle(-10, -10, 200, 200), 0 },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void What_lies_outside_a_hole_is_every_pixel_of_it_once(string where, Rl.Rectangle hole, int parts)
    {
        var r = new Rl.Rectangle(0, 0, 100, 100);

        var left = UiLayer.Subtract(r, hole);

        Assert.True(left.Count == parts, where);
        // The number of parts alone would miss gaps and overlaps, so each pixel is counted: none
        // inside the hole, exactly one part outside it.
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 100; x++)
            {
                var inHole = x >= hole.X && x < hole.X + hole.Width && y >= hole.Y && y < hole.Y + hole.Height;
                var times = left.Count(p => x >= p.X && x < p.X + p.Width && y >= p.Y && y < p.Y + p.Height);
                Assert.True(times == (inHole ? 0 : 1), $"{where}: pixel {x},{y} lies in {times} parts");
            }
    }

    /// <summary>
    /// Four bytes make a pixel and the fourth is its alpha, so a single 254 is enough to make the
    /// picture not solid. An empty picture counts as not solid.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 10, 20, 30, 255, 0, 0, 0, 255 }, true)]
    [InlineData(new byte[] { 10, 20, 30, 255, 0, 0, 0, 254 }, false)]
    [InlineData(new byte[0], false)]
    public void A_picture_is_solid_only_when_every_pixel_is(byte[] rgba, bool solid)
    {
        Assert.Equal(solid, GpuTextures.AllSolid(rgba));
    }
}

/// <summary>Paint2D records into one list at a time: its tests do not run side by side.</summary>
[CollectionDefinition(nameof(Paint2DRecording), DisableParallelization = true)]
public sealed class Paint2DRecording;
