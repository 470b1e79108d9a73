/*
 * Tests AnimationController on a scene whose frames the test runs by hand, so the times in the
 * checks are exact sums of frame lengths. A test binds a clip to a parameter or plays it directly,
 * runs some frames, and then reads the door's transform, the controller's records or its playing
 * clips. Frames without a given length last 20 ms; the others state theirs in seconds.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class AnimationTests
{
    /// <summary>
    /// The controller sits on the Gate and the Door is its child, so clips name their target by the
    /// path below the controller's own object. No frame has run yet when this returns.
    /// </summary>
    private static (Scene Scene, AnimationController Animator, SceneObject Door) Setup()
    {
        var scene = Engine.NewScene();
        var root = scene.Create("Gate");
        var door = scene.Create("Door", root);
        var animator = root.AddComponent<AnimationController>();
        return (scene, animator, door);
    }

    [Fact]
    public void Every_parameter_change_is_recorded_with_its_time()
    {
        var (scene, animator, _) = Setup();
        scene.Frames(5);
        animator.SetTrigger("Shake");
        animator.SetBool("IsOpen", true);
        scene.Frame();
        animator.ResetTrigger("Shake");
        animator.SetTrigger("Shake");
        // Five frames of 20 ms give 100,000 microseconds and the sixth gives 120,000. Changes made
        // in the same frame share a time and keep their order.
        Assert.Equal(
            [(100_000L, ParameterChange.TriggerSet, "Shake", true), (100_000L, ParameterChange.BoolSet, "IsOpen", true),
             (120_000L, ParameterChange.TriggerReset, "Shake", false), (120_000L, ParameterChange.TriggerSet, "Shake", true)],
            animator.Records.Select(r => (r.TimeMicros, r.Change, r.Parameter, r.Value)));
        // Counts the times the trigger was set; the reset in between does not lower the number.
        Assert.Equal(2, animator.TriggerCount("Shake"));
        // Not bound to a clip, the trigger stays set.
        Assert.True(animator.IsTriggerSet("Shake"));
        Assert.True(animator.GetBool("IsOpen"));
        Assert.Contains(scene.Cues.Of(CueKind.Animator), c => c.ObjectPath == "Gate" && c.What == "TriggerSet Shake");
    }

    [Fact]
    public void A_bound_clip_consumes_its_trigger_and_moves_its_target_over_time()
    {
        var (scene, animator, door) = Setup();
        var opened = 0;
        animator.OnTrigger("Open", new AnimationClip("Open door")
            .Move("Door", Ease.Linear, (0, Vector3.Zero), (1, new Vector3(0, 2, 0)))
            .At(0.5f, "Creak", _ => opened++));
        // Setting the trigger starts nothing yet. The next frame consumes it and starts the clip.
        animator.SetTrigger("Open");
        scene.Frame(0.1);
        Assert.False(animator.IsTriggerSet("Open"));
        Assert.Contains(animator.Records, r => r.Change == ParameterChange.TriggerConsumed && r.Parameter == "Open");
        Assert.Equal(["Open door"], animator.PlayingClips);

        scene.Frames(5, 0.1);
        // Six frames of 0.1 s have run but the door is halfway: the frame that consumes the
        // trigger starts the clip at zero, and the five after it bring it to 0.5 s.
        Engine.AssertNear(new Vector3(0, 1, 0), door.Transform.LocalPosition);
        Assert.Equal(1, opened);
        scene.Frames(10, 0.1);
        // The clip is well past its one second. The door keeps the last key's position, and the
        // event at the middle has not fired again.
        Engine.AssertNear(new Vector3(0, 2, 0), door.Transform.LocalPosition);
        Assert.Empty(animator.PlayingClips);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Setting_a_boolean_again_to_its_value_does_not_restart_its_clip()
    {
        var (scene, animator, door) = Setup();
        animator.OnBool("IsOpen",
            new AnimationClip("Grow").Scale("Door", Ease.Linear, (0, 1f), (0.5f, 2f)),
            new AnimationClip("Shrink").Scale("Door", Ease.Linear, (0, 2f), (0.5f, 1f)));
        var setter = scene.Create("Setter").AddComponent<Recorder>();
        // Sets the same value in each frame. If that restarted the clip, the door would hang near
        // its starting size; instead 40 frames, or 0.8 s, finish the half second of growth.
        setter.OnFrame = _ => animator.SetBool("IsOpen", true);
        scene.Frames(40);
        Engine.AssertNear(new Vector3(2), door.Transform.LocalScale);

        setter.OnFrame = _ => animator.SetBool("IsOpen", false);
        scene.Frames(40);
        Engine.AssertNear(Vector3.One, door.Transform.LocalScale);
    }

    [Fact]
    public void Show_and_hide_tracks_switch_their_target_at_their_times()
    {
        var (scene, animator, door) = Setup();
        // The door starts inactive, so the clip also has to find a target that is switched off.
        door.SetActive(false);
        animator.Play(new AnimationClip("Blink").Show("Door", 0.1f).Hide("Door", 0.3f));
        scene.Frame(0.05);
        Assert.False(door.ActiveSelf);
        // The frames add up to 0.15 s here, past the show at 0.1, and to 0.35 s after the next
        // four, past the hide at 0.3.
        scene.Frames(2, 0.05);
        Assert.True(door.ActiveSelf);
        scene.Frames(4, 0.05);
        Assert.False(door.ActiveSelf);
    }

    /// <summary>Times in seconds that floats cannot hold exactly: the event at the clip's very end still fires.</summary>
    [Theory]
    [InlineData(0.8f, 0.01)]
    [InlineData(0.3f, 0.1)]
    [InlineData(0.7f, 0.05)]
    public void An_event_at_the_end_of_a_clip_fires_before_the_clip_finishes(float end, double frame)
    {
        var (scene, animator, door) = Setup();
        var fired = 0;
        animator.Play(new AnimationClip("Fade and go").Scale("Door", Ease.Linear, (0, 1f), (end, 0f)).At(end, "Gone", _ => fired++));
        // Enough frames to reach the end, and three to spare for starting and finishing. As a
        // float 0.8 is slightly more than 0.8, so 0.8 / 0.01 rounds up to 81 and 84 frames run;
        // 0.7 is slightly less and gives 14 + 3.
        scene.Frames((int)Math.Ceiling(end / frame) + 3, frame);
        Assert.Equal(1, fired);
        Assert.Empty(animator.PlayingClips);
    }
}
