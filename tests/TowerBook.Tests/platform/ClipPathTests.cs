/*
 * Checks when a clip's target paths are looked up and how a failed lookup is reported. A clip
 * bound before the first frame is checked when that frame makes the scene live, so its objects may
 * be created after the binding; on a live scene the check comes with the binding. Opens builds the
 * clip, and Misses counts the error lines for a path.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>A clip's objects are found when it is bound and when it starts; a path that names no object is one log line.</summary>
public class ClipPathTests
{
    private static AnimationClip Opens(string path) => new AnimationClip("Open").Move(path, Ease.Linear, (0, Vector3.Zero), (1, Vector3.One));

    /// <summary>
    /// The quotes belong to the search, so a miss of "Frame/Door" is not counted as a miss of
    /// "Door".
    /// </summary>
    private static int Misses(Scene scene, string path) => scene.Log.Lines.Count(l => l.IsError && l.Text.Contains($"names no object \"{path}\"", StringComparison.Ordinal));

    [Fact]
    public void A_path_that_names_no_object_is_logged_once_however_often_the_clip_plays()
    {
        var scene = Engine.NewScene();
        var root = scene.Create("Gate");
        var animator = root.AddComponent<AnimationController>().OnTrigger("Open", Opens("Door"));
        scene.Frame();
        Assert.Equal(1, Misses(scene, "Door"));

        animator.SetTrigger("Open");
        scene.Frames(3);
        // This is a new clip with the same path, so the single log line holds for the path and not
        // for one clip object.
        animator.Play(Opens("Door"));
        scene.Frame();
        Assert.Equal(1, Misses(scene, "Door"));
    }

    [Fact]
    public void Objects_built_after_the_binding_count_when_the_scene_goes_live()
    {
        var scene = Engine.NewScene();
        var root = scene.Create("Gate");
        // Neither Frame nor Door exists at this point; both are created on the next line, before
        // the first frame.
        var animator = root.AddComponent<AnimationController>().OnTrigger("Open", Opens("Frame/Door"));
        var door = scene.Create("Door", scene.Create("Frame", root));
        scene.Frame();
        animator.SetTrigger("Open");
        // 60 frames of 20 ms make 1.2 s, enough for the one-second clip to reach its end.
        scene.Frames(60);

        Assert.Equal(0, Misses(scene, "Frame/Door"));
        Assert.Equal(Vector3.One, door.Transform.LocalPosition);
    }

    [Fact]
    public void A_clip_bound_to_a_live_controller_is_checked_at_once()
    {
        var scene = Engine.NewScene();
        var animator = scene.Create("Gate").AddComponent<AnimationController>();
        scene.Frame();
        // No frame runs between the binding and the check, so the miss must be logged by OnBool
        // itself. The false side may be left without a clip.
        animator.OnBool("IsOpen", Opens("Hinge"), null);
        Assert.Equal(1, Misses(scene, "Hinge"));
    }
}
