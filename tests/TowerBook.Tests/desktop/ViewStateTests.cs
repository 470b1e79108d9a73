/*
 * Checks when ViewState may call the view unchanged and so let a kept picture be used. Take plays
 * the renderer's part: Begin, then the camera and the active renderers, then End, whose answer is
 * true when the frame equals the one before. Tests change something between two calls and look at
 * that answer. Later ones also follow the middle state, where a few moving renderers are listed in
 * MovingParts and StillVersion tells whether the rest has changed.
 */
using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

/// <summary>The view is kept as a picture only while nothing it is drawn from has changed since the frame before.</summary>
public class ViewStateTests
{
    private sealed class Room : ISceneSource
    {
        public int SceneCount => 1;

        /// <summary>
        /// One object of each kind that Take passes on, with the names that the changes below look
        /// up.
        /// </summary>
        public void BuildScene(int buildIndex, Scene scene)
        {
            scene.Create("Camera").AddComponent<TowerBook.Platform.Camera>();
            scene.Create("Wall").AddComponent<MeshRenderer>(m => m.Mesh = Mesh.Primitive(PrimitiveShape.Quad));
            scene.Create("Sign").AddComponent<TextRenderer>(t => t.Text = "Swamp");
            scene.Create("Tree").AddComponent<SpriteRenderer>(s => s.Sprite = new Sprite(new Picture(2, 2, "tree")));
        }
    }

    /// <summary>
    /// Describes one frame to the view and returns whether it equals the frame described just
    /// before, so a change needs one call to be noticed and a second to settle.
    /// </summary>
    private static bool Take(ViewState view, Scene scene)
    {
        view.Begin();
        view.Camera(scene.FindComponent<TowerBook.Platform.Camera>()!, 1280, 720, ViewMode.Gyroscope, 0);
        // As the renderer walks the scene: what is switched off is not drawn.
        foreach (var o in scene.Objects.Where(o => o.ActiveInHierarchy))
            foreach (var c in o.Components)
                switch (c)
                {
                    case MeshRenderer mr: view.Mesh(mr); break;
                    case SpriteRenderer sr: view.Sprite(sr); break;
                    case TextRenderer tr: view.Text(tr); break;
                }
        return view.End();
    }

    /// <summary>
    /// Small steps such as 0.001 must count, as there is no tolerance to hide behind. Touch
    /// repaints the same Picture object, so comparing references alone would miss it.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "the camera turns", s => s.Find("Camera")!.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0) },
        { "a wall moves", s => s.Find("Wall")!.Transform.Position += new Vector3(0, 0.001f, 0) },
        { "a wall fades", s => s.Find("Wall")!.GetComponent<MeshRenderer>()!.Material.Color = new Color(1, 1, 1, 0.5f) },
        { "a wall is painted", s => s.Find("Wall")!.GetComponent<MeshRenderer>()!.Material.MainTexture = new Picture(1, 1, "paint") },
        { "the sign's words change", s => s.Find("Sign")!.GetComponent<TextRenderer>()!.Text = "Graveyard" },
        { "the tree is tinted", s => s.Find("Tree")!.GetComponent<SpriteRenderer>()!.Color = new Color(1, 0.9f, 0.9f) },
        { "the tree's picture is repainted", s => ((Picture)s.Find("Tree")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture).Touch() },
        { "the tree goes", s => s.Find("Tree")!.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_view_is_still_from_the_second_equal_frame_and_changes_with_anything_drawn(string what, Action<Scene> change)
    {
        using var game = new HeadlessGame(new Room());
        game.Step();
        var view = new ViewState();
        // The first frame has none before it to compare with, so it is never still.
        Assert.False(Take(view, game.Scene));
        Assert.True(Take(view, game.Scene));
        change(game.Scene);
        game.Step();
        Assert.False(Take(view, game.Scene), $"{what}: the view still counts as the same");
        // Described again without a further change, the new state itself becomes the still one.
        Assert.True(Take(view, game.Scene));
    }

    [Fact]
    public void Something_moving_by_nature_keeps_the_view_from_standing()
    {
        using var game = new HeadlessGame(new Room());
        game.Step();
        var view = new ViewState();
        Take(view, game.Scene);
        view.Begin();
        // Reports movement in place of any content, for what changes in each frame by itself.
        view.Moving();
        Assert.False(view.End());
        // The frame after a moving one has nothing to compare with.
        Assert.False(Take(view, game.Scene));
        Assert.True(Take(view, game.Scene));
    }
    [Fact]
    public void A_renderer_that_keeps_moving_is_left_out_of_the_still_part_until_it_rests()
    {
        using var game = new HeadlessGame(new Room());
        game.Step();
        var view = new ViewState();
        Take(view, game.Scene);
        // Two equal frames first, so that there is a still view for the wall to move out of.
        Take(view, game.Scene);
        var wall = game.Scene.Find("Wall")!;
        var renderer = wall.GetComponent<MeshRenderer>()!;
        wall.Transform.Position += new Vector3(0, 0.001f, 0);
        Assert.False(Take(view, game.Scene));
        // The view as a whole has changed, but only because of one renderer, so the rest can still
        // be kept.
        Assert.True(view.PartlyStill);
        Assert.Same(renderer, Assert.Single(view.MovingParts));
        // The version stands for everything but the moving parts; while it stays the same, a
        // picture of the rest remains good.
        var still = view.StillVersion;
        // The wall moves in every round, yet the version must hold, or the rest would be drawn
        // again each time.
        for (var i = 0; i < 5; i++)
        {
            wall.Transform.Position += new Vector3(0, 0.001f, 0);
            Take(view, game.Scene);
            Assert.Equal(still, view.StillVersion);
        }
        // Resting a while, it belongs to the still part again.
        for (var i = 0; i < ViewState.MovingFrames; i++) Assert.True(Take(view, game.Scene));
        Assert.Empty(view.MovingParts);
        // With the wall back among the resting renderers the still part has other contents, so it
        // needs a new version.
        Assert.NotEqual(still, view.StillVersion);
    }

    /// <summary>
    /// Changes that cannot be put down to one moving renderer: the camera affects all that is seen,
    /// and a renderer that goes alters the list itself.
    /// </summary>
    public static TheoryData<string, Action<Scene>> WholeChanges => new()
    {
        { "the camera turns", s => s.Find("Camera")!.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0) },
        { "the tree goes", s => s.Find("Tree")!.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(WholeChanges))]
    public void A_change_beyond_single_renderers_changes_the_still_part(string what, Action<Scene> change)
    {
        using var game = new HeadlessGame(new Room());
        game.Step();
        var view = new ViewState();
        Take(view, game.Scene);
        Take(view, game.Scene);
        // Moves the wall first, so that the view is partly still when the larger change arrives.
        game.Scene.Find("Wall")!.Transform.Position += new Vector3(0, 0.001f, 0);
        Take(view, game.Scene);
        var still = view.StillVersion;
        change(game.Scene);
        game.Step();
        Take(view, game.Scene);
        Assert.False(view.PartlyStill, what);
        Assert.Empty(view.MovingParts);
        Assert.NotEqual(still, view.StillVersion);
    }
}
