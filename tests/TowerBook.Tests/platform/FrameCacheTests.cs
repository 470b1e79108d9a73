/*
 * Plays a small scene in a HeadlessGame and checks who receives the pointer, or a trigger call,
 * after something in the scene has changed. The tests first run some frames, so that whatever is
 * kept between frames is already filled, then change sort order, activity, enabled flags or
 * collider settings and look at IsHovered, Taps or a Journal. The last test loads the book's own
 * scenes and measures the memory allocated by idle frames.
 */
using System.Numerics;
using TowerBook.Book;
using TowerBook.Platform;
using TowerBook.Tests.Book;

namespace TowerBook.Tests.Platform;

/// <summary>
/// The frame's walks keep what they need until the scene changes: every change that matters is seen on the next
/// frame, and an idle frame allocates nothing.
/// </summary>
public sealed class FrameCacheTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no case sees
    /// another's changes to the scene.
    /// </summary>
    private readonly HeadlessGame game = new(new TestBook(Build));

    public void Dispose() => game.Dispose();

    private static SceneObject Panel(Scene scene, SceneObject canvas, string name)
    {
        var o = scene.Create(name, canvas);
        // Every panel is centred on its canvas with the same size, so panels overlap at the middle
        // of the screen and only their order decides which one gets the pointer.
        o.AddComponent<UiRect>(r => r.Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)));
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        return o;
    }

    /// <summary>A lever seen by the camera behind two overlapping panels on two canvases.</summary>
    private static void Build(Scene scene)
    {
        scene.Create("Camera").AddComponent<Camera>();
        var lever = scene.Create("Lever");
        // Straight ahead of the camera, so a tap at the middle of the screen reaches the lever
        // once no panel is in the way.
        lever.Transform.LocalPosition = new Vector3(0, 0, 5);
        lever.AddComponent<BoxCollider>();
        lever.AddComponent<Lever>();
        var low = scene.Create("Low Canvas");
        low.AddComponent<Canvas>(c => c.SortOrder = 0);
        Panel(scene, low, "Low Panel");
        var high = scene.Create("High Canvas");
        high.AddComponent<Canvas>(c => c.SortOrder = 1);
        Panel(scene, high, "High Panel");
    }

    private Vector2 Middle => game.ScreenSize / 2;

    /// <summary>
    /// Moves the pointer one unit aside and then back, with a frame after each, so a real move
    /// arrives even when the pointer already rests on the middle from an earlier call.
    /// </summary>
    private void Hover()
    {
        game.Services.Input.Enqueue(InputEvent.Move(Middle + new Vector2(1, 0)));
        game.Step();
        game.Services.Input.Enqueue(InputEvent.Move(Middle));
        game.Step();
    }

    private bool Hovered(string name) => game.Get<Button>(name).IsHovered;

    [Fact]
    public void A_canvas_whose_order_changes_takes_the_pointer_in_its_new_place()
    {
        Hover();
        Assert.True(Hovered("High Panel"));
        // Low Canvas goes from 0 to 2 and so passes High Canvas, which stays at 1.
        game.Get<Canvas>("Low Canvas").SortOrder = 2;
        Hover();
        Assert.True(Hovered("Low Panel"));
        Assert.False(Hovered("High Panel"));
    }

    [Fact]
    public void Panels_hidden_shown_or_added_after_the_first_frames_count_on_the_next()
    {
        Hover();
        game.Find("High Panel").SetActive(false);
        Hover();
        Assert.True(Hovered("Low Panel"));

        // Goes on the canvas with order 1, so it must win over Low Panel on the canvas with order
        // 0.
        var added = Panel(game.Scene, game.Find("High Canvas"), "Added Panel");
        Hover();
        Assert.True(game.Get<Button>("Added Panel").IsHovered);

        // The two panels are taken out of the pointer's way by different switches, RaycastTarget
        // and Enabled. High Panel is still hidden, so the tap must fall through to the lever.
        game.Get<Image>("Added Panel").RaycastTarget = false;
        game.Find("Low Panel").GetComponent<Image>()!.Enabled = false;
        game.TapAt(Middle);
        Assert.Equal(1, game.Get<Lever>("Lever").Taps);
        Assert.NotNull(added);
    }

    [Fact]
    public void A_collider_switched_on_or_made_a_trigger_later_is_seen_on_the_next_frame()
    {
        // Without the panels, taps at the middle depend on the lever's collider alone.
        foreach (var name in new[] { "Low Panel", "High Panel" }) game.Find(name).SetActive(false);
        var collider = game.Get<BoxCollider>("Lever");
        collider.Enabled = false;
        game.TapAt(Middle);
        collider.Enabled = true;
        game.TapAt(Middle);
        // Two taps were made, but the first fell while the collider was off, so just the second
        // counts.
        Assert.Equal(1, game.Get<Lever>("Lever").Taps);

        var journal = new Journal();
        var piece = game.Scene.Create("Piece");
        // The piece sits exactly where the lever is, so the two overlap from the beginning.
        // Nothing moves afterwards, which leaves the change of IsTrigger as the sole cause of the
        // Enter call.
        piece.Transform.LocalPosition = new Vector3(0, 0, 5);
        piece.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        piece.Record(journal);
        game.Advance(0.1);
        Assert.DoesNotContain(journal.Lines, l => l.Contains("Enter", StringComparison.Ordinal));
        collider.IsTrigger = true;
        game.Advance(0.1);
        Assert.Contains("Piece Enter Lever", journal.Lines);
    }

    /// <summary>
    /// The book's scene idle on a story page, on the tower and on the front page once its hint is over: the frame
    /// step allocates nothing (what a frame needs is kept until the scene changes).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(24)]
    [InlineData(3)]
    public void An_idle_frame_of_the_book_allocates_nothing(int page)
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex);
        h.BeginPlaying();
        h.Book.TurnTo(page);
        // Lets the page come to rest. These frames also take the one-time allocations, so they
        // fall before the first reading.
        h.Advance(15);
        // The counter covers the current thread only, so tests running on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
