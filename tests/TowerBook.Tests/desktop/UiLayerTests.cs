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
    private static readonly Rl.Color Gold = new(224, 178, 96, 255);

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
            Paint2D.StopRecording();
        }
        return commands;
    }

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
        Assert.Empty(UiLayer.Changes(Record(Hud(1, "Tower")), Record(Hud(1, "Tower"))));
    }

    [Fact]
    public void A_control_that_changes_draws_again_only_where_it_was_and_is()
    {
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
        Assert.True(only.Y < 40 && only.Y + only.Height > 40 + 28, "the line's box grows above and below for accents and tails");
    }

    [Fact]
    public void A_control_that_goes_leaves_its_place_to_be_drawn_again()
    {
        var before = Record(Hud(1, "Tower"));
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
    public void A_turned_control_is_placed_by_its_turned_corners()
    {
        var commands = Record(() =>
        {
            Paint2D.PushRotation(new Vector2(100, 100), 45);
            Paint2D.Rectangle(new Rl.Rectangle(50, 90, 100, 20), Gold);
            Paint2D.PopTransform();
            Paint2D.Rectangle(new Rl.Rectangle(0, 0, 10, 10), Gold);
        });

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
            Paint2D.Line(new Vector2(10, 10), new Vector2(400, 400), 8, Gold);
            Paint2D.EndClip();
        });

        var line = Assert.Single(commands);
        Assert.Equal(new Rl.Rectangle(0, 0, 50, 50), line.Clip);
        Assert.True(line.Bounds.X + line.Bounds.Width <= 50 && line.Bounds.Y + line.Bounds.Height <= 50);
    }

    [Fact]
    public void Nothing_is_kept_of_what_cannot_be_seen()
    {
        var commands = Record(() =>
        {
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
        var merged = UiLayer.Merge([new Rl.Rectangle(10.4f, 10.6f, 5, 5), new Rl.Rectangle(500, 500, 5.2f, 5)]);

        Assert.Equal(2, merged.Count);
        Assert.Equal(new Rl.Rectangle(10, 10, 6, 6), merged[0]);
        Assert.Equal(new Rl.Rectangle(500, 500, 6, 5), merged[1]);
    }
}

/// <summary>Paint2D records into one list at a time: its tests do not run side by side.</summary>
[CollectionDefinition(nameof(Paint2DRecording), DisableParallelization = true)]
public sealed class Paint2DRecording;
