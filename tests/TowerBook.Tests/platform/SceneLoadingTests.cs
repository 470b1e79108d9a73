/*
 * Tests how the game replaces one scene with another: at once, in the background, or when asked in
 * the middle of a frame or of another load. The constructor makes a book of three scenes, numbered
 * by their order; the third asks for scene 1 while it is being built. Recorder components write to
 * a journal and can run code in a frame, which lets a test ask for a load from inside the running
 * scene.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>Asks for another scene as soon as it is created.</summary>
internal sealed class LoadOnAwake : Component
{
    /// <summary>
    /// Has to be set in the callback of AddComponent, before Awake reads it. Left at its default,
    /// it would ask for scene 0.
    /// </summary>
    public int Target;
    protected internal override void Awake() => Scene.Services.Scenes.LoadScene(Target);
}

public class SceneLoadingTests
{
    /// <summary>
    /// Held by the test and not by a scene, so it can still be read after the scene it describes
    /// has been destroyed.
    /// </summary>
    private readonly Journal journal = new();
    // Spelled out: once the game's own TowerBook.Game namespace exists, a bare "Game" means that namespace here.
    private readonly TowerBook.Platform.Game game;

    public SceneLoadingTests()
    {
        game = new TowerBook.Platform.Game(new TestBook(
            s => s.Create("Start Screen").Record(journal),
            s => s.Create("Game Manager").Record(journal),
            s => s.Create("Redirect").AddComponent<LoadOnAwake>(l => l.Target = 1)),
            new GameServices(new TestDevice()), rethrowComponentErrors: true);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_current_one_and_builds_the_new_one_by_number()
    {
        game.LoadScene(0);
        var start = game.Current!;
        var screen = start.Find("Start Screen")!;
        game.Step(20_000);
        // Called between frames, the load is complete on return, so the next lines can already
        // look at the new scene.
        game.LoadScene(1);
        Assert.Equal(1, game.Current!.BuildIndex);
        Assert.True(start.IsUnloaded);
        Assert.True(screen.IsDestroyed);
        Assert.NotNull(game.Current.Find("Game Manager"));
        Assert.Null(game.Current.Find("Start Screen"));
        // The old object is disabled before it is destroyed, and these are the last two things it
        // records.
        Assert.Equal(["Disable", "Destroyed"], journal.Of("Start Screen").TakeLast(2));
        Assert.True(game.Services.Log.Contains("Scene 1 loaded"));
    }

    [Fact]
    public void Loading_in_the_background_finishes_on_a_later_frame()
    {
        game.LoadScene(0);
        var start = game.Current!;
        var caller = start.Find("Start Screen")!.GetComponent<Recorder>()!;
        SceneLoad? load = null;
        caller.OnFrame = r =>
        {
            // The callback can run in more than one frame. The null check keeps it to one request,
            // so both checks of IsDone look at the same load.
            load ??= game.LoadSceneInBackground(1);
        };
        game.Step(20_000);
        // The frame that asked for the load ends with the old scene still in place. The switch
        // comes with the next step.
        Assert.Same(start, game.Current);
        Assert.False(load!.IsDone);
        game.Step(20_000);
        Assert.True(load.IsDone);
        Assert.Equal(1, game.Current!.BuildIndex);
    }

    [Fact]
    public void A_scene_asked_for_during_a_frame_or_while_a_scene_is_built_comes_after_it()
    {
        game.LoadScene(0);
        var start = game.Current!;
        start.Find("Start Screen")!.GetComponent<Recorder>()!.OnFrame = _ => game.LoadScene(2);
        game.Step(20_000);
        // Scene 2 asks for scene 1 while it is being built; scene 1 follows once scene 2 is complete.
        Assert.Equal(1, game.Current!.BuildIndex);
        // One step carries out both loads. The log shows that scene 2 was finished before scene 1
        // began to replace it, and that neither request was lost.
        Assert.Equal(["Scene 0 loaded", "Scene 2 loaded", "Scene 1 loaded"], game.Services.Log.Lines.Select(l => l.Text));
        Assert.NotNull(game.Current.Find("Game Manager"));
    }

    /// <summary>
    /// The book has scenes 0 to 2, so -1 and 3 are the nearest numbers outside it. The background
    /// load throws at the call too, not on a later frame.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_scene_number_the_book_does_not_have_is_refused(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => game.LoadScene(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => game.LoadSceneInBackground(index));
    }
}
