/*
 * Checks how UI rectangles are worked out: the canvas scale for a window size, anchored and
 * stretched elements, and what children inherit from their parents. Hud makes a canvas and Element
 * hangs a placed rectangle under a parent; Resolve then computes the rectangle for a given canvas
 * size by way of the parents. Coordinates run from the top left with y downwards, and expected
 * values are mostly on the 1920 x 1080 reference canvas.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class UiLayoutTests
{
    private static (Scene Scene, SceneObject Canvas) Hud()
    {
        var scene = Engine.NewScene();
        var canvas = scene.Create("HUD");
        canvas.AddComponent<Canvas>();
        return (scene, canvas);
    }

    private static UiRect Element(SceneObject parent, string name, Action<UiRect> place) =>
        parent.Scene.Create(name, parent).AddComponent<UiRect>(place);

    /// <summary>
    /// The factor is the smaller of height / 1080 and width / 1440. A 1280 x 800 window is limited
    /// by its height (800 / 1080 = 0.7407), a 1000 x 1000 one by its width (1000 / 1440 = 0.6944),
    /// which makes its canvas taller than 1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.666667f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1280, 800, 0.740741f)]
    [InlineData(1024, 768, 0.711111f)]
    [InlineData(1000, 1000, 0.694444f)]
    [InlineData(800, 600, 0.555556f)]
    public void The_canvas_is_1080_high_and_at_least_a_4_by_3_window_wide(float width, float height, float expected)
    {
        var screen = new Vector2(width, height);
        Assert.Equal(expected, Canvas.ScaleFactor(screen), 4);
        var size = Canvas.CanvasSize(screen);
        Assert.True(size.Y >= 1080 - 0.5f && size.X >= Canvas.MinCanvasWidth - 0.5f, $"{size}");
        var back = Canvas.CanvasToScreen(Canvas.ScreenToCanvas(screen, screen), screen);
        Assert.Equal(width, back.X, 2);
        Assert.Equal(height, back.Y, 2);
    }

    /// <summary>
    /// The anchor also picks the point of the element that is placed there. For anchor (1, 1) the
    /// bottom right corner is pinned: 1920 - 10 - 100 = 1810 and 1080 - 20 - 50 = 1010.
    /// </summary>
    [Theory]
    // anchor x, y, position x, y -> expected top-left x, y of a 100 x 50 element on 1920 x 1080
    [InlineData(0, 0, 10, 20, 10, 20)]
    [InlineData(1, 1, -10, -20, 1810, 1010)]
    [InlineData(0.5, 0.5, 0, 0, 910, 515)]
    [InlineData(0.5, 0, 0, 40, 910, 40)]
    [InlineData(1, 0.5, -30, 0, 1790, 515)]
    public void Anchored_elements_sit_at_their_anchor_with_their_offset(float ax, float ay, float px, float py, float x, float y)
    {
        var (_, canvas) = Hud();
        var rect = Element(canvas, "E", r => r.Anchored(new Vector2(ax, ay), new Vector2(px, py), new Vector2(100, 50)));
        Assert.Equal(new UiRectangle(x, y, 100, 50), rect.Resolve(Canvas.ReferenceSize));
    }

    [Fact]
    public void Stretched_elements_fill_their_parent_less_the_margins()
    {
        var (_, canvas) = Hud();
        var panel = Element(canvas, "Panel", r => r.Anchored(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 300)));
        // Margins are given as left, top, right, bottom. Inside the 400 x 300 panel at (100, 100)
        // the width is 400 - 10 - 30 = 360 and the height 300 - 20 - 40 = 240.
        var inner = Element(panel.SceneObject, "Inner", r => r.Stretched(10, 20, 30, 40));
        Assert.Equal(new UiRectangle(110, 120, 360, 240), inner.Resolve(Canvas.ReferenceSize));
        // On a wider window the canvas is wider and an element stretched over it follows.
        var bar = Element(canvas, "Bar", r => r.Stretched(0, 0, 0, 0));
        var wide = Canvas.CanvasSize(new Vector2(2560, 1080));
        Assert.Equal(wide.X, bar.Resolve(wide).Width, 2);
    }

    [Fact]
    public void A_scaled_panel_scales_its_childrens_sizes_and_offsets_about_its_pivot()
    {
        var (_, canvas) = Hud();
        var panel = Element(canvas, "Panel", r => r.Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)));
        var fill = Element(panel.SceneObject, "Fill", r => r.Stretched());
        var badge = Element(panel.SceneObject, "Badge", r => r.Anchored(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(40, 40)));
        // The scale is set after the children were placed and still reaches them, since Resolve
        // works from the current values. The badge's offset of 100 shrinks to 50, so its centre is
        // at 1010, and its 20-wide box starts at 1000.
        panel.Transform.LocalScale = new Vector3(0.5f);

        var panelRect = panel.Resolve(Canvas.ReferenceSize);
        Assert.Equal(new UiRectangle(860, 490, 200, 100), panelRect);
        Assert.Equal(panelRect, fill.Resolve(Canvas.ReferenceSize));
        Assert.Equal(new UiRectangle(1000, 530, 20, 20), badge.Resolve(Canvas.ReferenceSize));
        Assert.Equal(new Vector2(0.5f), badge.EffectiveScale);
    }

    [Fact]
    public void A_fading_panel_fades_its_children()
    {
        var (_, canvas) = Hud();
        var panel = Element(canvas, "Panel", r => r.Stretched());
        var child = Element(panel.SceneObject, "Child", r => r.Stretched());
        panel.Alpha = 0.5f;
        child.Alpha = 0.5f;
        Assert.Equal(0.25f, child.EffectiveAlpha, 5);
    }

    [Fact]
    public void An_elements_local_position_moves_it_and_its_children_so_move_tracks_move_UI()
    {
        var (scene, canvas) = Hud();
        var panel = Element(canvas, "Panel", r => r.Anchored(Vector2.Zero, new Vector2(100, 50), new Vector2(400, 200)));
        var badge = Element(panel.SceneObject, "Badge", r => r.Anchored(Vector2.Zero, new Vector2(10, 10), new Vector2(40, 40)));
        var animator = canvas.AddComponent<AnimationController>();
        // The track's values are offsets added to the anchored position, not new positions: (100,
        // 50) plus (300, -40) gives (400, 10), and the badge keeps its 10 by 10 distance from the
        // panel.
        animator.Play(new AnimationClip("Slide").Move("Panel", Ease.Linear, (0, Vector3.Zero), (1, new Vector3(300, -40, 0))));
        // 60 frames of 0.02 s make 1.2 s, past the clip's last key at 1 s, so the final value is
        // the one being checked.
        scene.Frames(60, 0.02);

        Assert.Equal(new UiRectangle(400, 10, 400, 200), panel.Resolve(Canvas.ReferenceSize));
        Assert.Equal(new UiRectangle(410, 20, 40, 40), badge.Resolve(Canvas.ReferenceSize));
    }
}
