/*
 * Checks how a frame's time is cut into physics steps of 0.02 s: time left over is carried to the
 * next frame, and a single frame runs at most Scene.MaxPhysicsStepsPerFrame steps. StepCounter
 * supplies the number of steps and the clock's reading inside them. The remaining tests use a
 * Journal to see which components are called when some are disabled or hidden, before the frame or
 * in the middle of it.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>Counts its physics steps and what the clock said in them.</summary>
internal sealed class StepCounter : Component
{
    public int Steps;
    public double LastDelta;
    protected internal override void PhysicsStep()
    {
        Steps++;
        // Must be read inside the step, because the clock gives the whole frame's length again
        // once the frame is over.
        LastDelta = Scene.Clock.DeltaTime;
    }
}

public class FrameStepTests
{
    /// <summary>
    /// The expected number is the total time divided by 0.02, rounded down. Four frames of 0.05 s
    /// make 0.2 s and so 10 steps, which works only if the half step left by the first frame is
    /// kept for the second. A single frame of 0.019 s runs none.
    /// </summary>
    [Theory]
    [InlineData(0.02, 10, 10)]
    [InlineData(0.01, 10, 5)]
    [InlineData(0.03, 10, 15)]
    [InlineData(0.05, 4, 10)]
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(0.019, 1, 0)]
    public void Physics_steps_of_two_hundredths_run_as_often_as_the_elapsed_time_holds(double frame, int frames, int expectedSteps)
    {
        var scene = Engine.NewScene();
        var counter = scene.Create("Body").AddComponent<StepCounter>();
        scene.Frames(frames, frame);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void A_long_frame_runs_a_capped_number_of_steps_and_drops_the_rest_of_its_backlog()
    {
        var scene = Engine.NewScene();
        var counter = scene.Create("Body").AddComponent<StepCounter>();
        // One second would hold 50 steps, which is not below the cap.
        scene.Frame(1.0);
        Assert.Equal(Scene.MaxPhysicsStepsPerFrame, counter.Steps);
        // The dropped backlog does not come back on the next short frame.
        scene.Frame(0.02);
        Assert.Equal(Scene.MaxPhysicsStepsPerFrame + 1, counter.Steps);
        Assert.Equal(1, scene.PhysicsStepsLastFrame);
    }

    [Fact]
    public void Inside_a_physics_step_the_clock_gives_the_steps_length()
    {
        var scene = Engine.NewScene();
        var counter = scene.Create("Body").AddComponent<StepCounter>();
        scene.Frame(0.1);
        Assert.Equal(0.02, counter.LastDelta, 9);
        Assert.Equal(0.1, scene.Clock.DeltaTime, 9);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_frame_or_physics_calls()
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        var off = scene.Create("Off");
        // The recorder is switched off after it was added, so its Awake and Enable have already
        // run; the Clear below removes them.
        off.Record(journal).Enabled = false;
        var hidden = scene.Create("Hidden");
        hidden.Record(journal);
        hidden.SetActive(false);
        var on = scene.Create("On");
        on.Record(journal);
        journal.Clear();
        scene.Frame();
        Assert.Equal(["On Start", "On Physics", "On Frame"], journal.Lines);
    }

    [Fact]
    public void A_component_disabled_during_a_physics_step_gets_no_further_step_call()
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        // Second is made before First and so gets its physics call first in each step. The frame
        // holds two steps: in the first, Second is called and then switched off; in the second it
        // is skipped, which leaves one call.
        var second = scene.Create("Second");
        var first = scene.Create("First").AddComponent<Switcher>();
        first.Target = second.Record(journal);
        scene.Frame(0.04);
        Assert.Equal(1, journal.Of("Second").Count(l => l == "Physics"));
    }

    private sealed class Switcher : Component
    {
        public Component? Target;
        protected internal override void PhysicsStep()
        {
            if (Target is not null) Target.Enabled = false;
        }
    }
}
