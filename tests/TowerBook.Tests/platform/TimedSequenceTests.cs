/*
 * Tests the scheduler that runs delayed calls and stepwise sequences on a scene's clock. Setup
 * makes a scene with one Host, and a test starts sequences or delayed calls on it, advances the
 * scene frame by frame and looks at the list of what ran. Sequences are C# iterators: each yielded
 * Wait says when to go on, and the code after it runs on the frame that reaches that point. The
 * tests pin down the order within a frame, exact deadlines, and what happens on destruction, bad
 * values and errors.
 */
using System.Collections;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>A component to start sequences and delayed calls on.</summary>
internal sealed class Host : Component;

public class TimedSequenceTests
{
    private static (Scene Scene, Host Host, List<string> Ran) Setup()
    {
        var scene = Engine.NewScene();
        var host = scene.Create("Host").AddComponent<Host>();
        return (scene, host, []);
    }

    /// <summary>
    /// The name is added after each wait, so the number of entries equals the number of waits that
    /// ended. Being an iterator, it runs nothing until a sequence is started on it.
    /// </summary>
    private static IEnumerator Note(List<string> ran, string name, params object[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            ran.Add(name);
        }
    }

    [Fact]
    public void Calls_due_on_the_same_frame_run_in_the_order_they_were_made()
    {
        var (scene, host, ran) = Setup();
        // Deadlines 0.05, 0.03, 0.04 and a sequence step at 0.01: all fall in one frame of 0.1 s.
        host.Invoke(() => ran.Add("A"), 0.05);
        host.StartSequence(Note(ran, "S", Wait.Seconds(0.01)));
        host.Invoke(() => ran.Add("B"), 0.03);
        host.Invoke(() => ran.Add("C"), 0.04);
        scene.Frame(0.1);
        // The order is that of the calls, not of the deadlines: A comes first although its 0.05 is
        // the latest of the four.
        Assert.Equal(["A", "S", "B", "C"], ran);
    }

    /// <summary>
    /// The expected frame is the wait divided by the frame length, rounded up: 0.1 / 0.03 gives 4,
    /// since three frames reach only 0.09. An exact fit, such as five frames of 0.02, must not slip
    /// to a sixth. A wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.02, 0.1, 5)]
    [InlineData(0.1, 0.1, 1)]
    [InlineData(0.03, 0.1, 4)]
    [InlineData(0.01, 0.25, 25)]
    [InlineData(0.02, 0, 1)]
    public void A_wait_ends_on_the_first_frame_that_reaches_its_deadline(double frame, double wait, int expectedFrame)
    {
        var (scene, host, ran) = Setup();
        var sequenceFrame = 0L;
        var callFrame = 0L;
        host.StartSequence(Steps());
        host.Invoke(() => callFrame = scene.Clock.FrameCount, wait);
        // Three frames more than needed, so that a wait ending late shows its wrong frame number
        // rather than zero.
        for (var i = 0; i < expectedFrame + 3; i++) scene.Frame(frame);
        Assert.Equal(expectedFrame, sequenceFrame);
        Assert.Equal(expectedFrame, callFrame);

        IEnumerable Steps()
        {
            yield return Wait.Seconds(wait);
            sequenceFrame = scene.Clock.FrameCount;
        }
    }

    /// <summary>
    /// Each frame length divides 0.1 evenly, so every wait can end exactly on a frame. Adding 0.1
    /// ten times as a double does not give exactly 1, so an error of that kind could push the end
    /// to a later frame.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.05)]
    [InlineData(0.02)]
    [InlineData(0.01)]
    public void Ten_waits_of_a_tenth_end_at_exactly_one_second(double frame)
    {
        var (scene, host, _) = Setup();
        // Starting at -1 makes a chain that never finishes fail the check.
        long sequenceEnd = -1, chainEnd = -1;
        var links = 0;
        host.StartSequence(Steps());
        host.Invoke(Link, 0.1);
        while (scene.Clock.NowMicros < 2_000_000) scene.Frame(frame);
        Assert.Equal(1_000_000, sequenceEnd);
        Assert.Equal(1_000_000, chainEnd);

        IEnumerable Steps()
        {
            for (var i = 0; i < 10; i++) yield return Wait.Seconds(0.1);
            sequenceEnd = scene.Clock.NowMicros;
        }

        void Link()
        {
            // The first call comes from the test and nine more from here. The tenth finds links at
            // 10 and notes the time, after ten delays of 0.1.
            if (++links < 10) host.Invoke(Link, 0.1);
            else chainEnd = scene.Clock.NowMicros;
        }
    }

    [Fact]
    public void Waits_for_a_frame_and_for_a_condition_resume_on_a_later_frame()
    {
        var (scene, host, _) = Setup();
        var open = false;
        var log = new List<long>();
        host.StartSequence(Steps());
        // Starting a sequence runs it up to its first yield at once, so frame 0 is noted before
        // any frame has passed.
        Assert.Equal([0], log);
        scene.Frame();
        Assert.Equal([0, 1], log);
        scene.Frames(3);
        // The zero wait made on frame 1 ends on frame 2. The condition is still false on frames 3
        // and 4, so nothing is added there.
        Assert.Equal([0, 1, 2], log);
        open = true;
        scene.Frame();
        // The condition was met between frames, but the sequence goes on only when frame 5 checks
        // it.
        Assert.Equal([0, 1, 2, 5], log);

        IEnumerable Steps()
        {
            log.Add(scene.Clock.FrameCount);
            yield return Wait.NextFrame;
            log.Add(scene.Clock.FrameCount);
            yield return Wait.Seconds(0);
            log.Add(scene.Clock.FrameCount);
            yield return Wait.Until(() => open);
            log.Add(scene.Clock.FrameCount);
        }
    }

    [Fact]
    public void A_call_made_while_due_calls_run_waits_for_the_next_frame()
    {
        var (scene, host, ran) = Setup();
        // The inner call has no delay, yet it is not added to the round that is already running. A
        // call that keeps renewing itself with zero delay therefore cannot hold up a frame for
        // ever.
        host.Invoke(() => host.Invoke(() => ran.Add("inner"), 0), 0.02);
        scene.Frame();
        Assert.Empty(ran);
        scene.Frame();
        Assert.Equal(["inner"], ran);
    }

    [Fact]
    public void Pending_calls_do_not_cancel_each_other_and_read_the_state_when_they_run()
    {
        var (scene, host, ran) = Setup();
        var value = "early";
        // The lambda captures the variable and not its text, so it shows the value at the time of
        // the call.
        host.Invoke(() => ran.Add("first " + value), 0.1);
        host.Invoke(() => ran.Add("second " + value), 0.1);
        host.StartSequence(Note(ran, "S", Wait.Seconds(0.1)));
        host.StartSequence(Note(ran, "T", Wait.Seconds(0.1)));
        scene.Frame(0.05);
        value = "late";
        scene.Frame(0.05);
        Assert.Equal(["first late", "second late", "S", "T"], ran);
    }

    [Fact]
    public void A_sequence_ends_when_its_object_is_destroyed()
    {
        var (scene, host, ran) = Setup();
        var other = scene.Create("Other").AddComponent<Host>();
        host.StartSequence(Note(ran, "step", Wait.Seconds(0.02), Wait.Seconds(0.02), Wait.Seconds(0.02)));
        host.Invoke(() => ran.Add("call"), 0.1);
        // Made on another host, so that the call does not hang on the object it destroys.
        other.Invoke(() => scene.Destroy(host.SceneObject), 0.03);
        scene.Frames(10);
        // Two steps have run by the time the destruction due at 0.03 is carried out. The third
        // step and the call due at 0.1 go with the object.
        Assert.Equal(["step", "step"], ran);
        // What belonged to the destroyed object is removed from the scheduler, not just passed
        // over when its time comes.
        Assert.Equal(0, scene.Scheduler.PendingCount);
    }

    [Fact]
    public void A_sequence_that_destroys_its_own_object_takes_no_further_step()
    {
        var (scene, host, ran) = Setup();
        host.StartSequence(Steps());
        scene.Frames(5);
        Assert.Equal(["before"], ran);

        IEnumerable Steps()
        {
            yield return Wait.NextFrame;
            scene.Destroy(host.SceneObject);
            // Destroying the object does not break off the running step: the code goes on to the
            // next yield, and only then is the sequence dropped.
            ran.Add("before");
            yield return Wait.NextFrame;
            ran.Add("after");
        }
    }

    [Fact]
    public void Stopping_all_sequences_from_inside_one_stops_that_one_too()
    {
        var (scene, host, ran) = Setup();
        host.StartSequence(Note(ran, "other", Wait.Seconds(0.1)));
        host.StartSequence(Steps());
        scene.Frames(10);
        Assert.Equal(["stopping"], ran);

        IEnumerable Steps()
        {
            yield return Wait.NextFrame;
            ran.Add("stopping");
            // As with destruction, this step still runs to its next yield. The waiting "other"
            // sequence is stopped before it adds anything.
            host.StopAllSequences();
            yield return Wait.NextFrame;
            ran.Add("went on");
        }
    }

    /// <summary>
    /// A bare number or TimeSpan is not taken as a length of time, null is not a one-frame wait,
    /// and a nested enumerator is not run as a sequence.
    /// </summary>
    public static TheoryData<object?> RefusedValues => new() { 0.5, 1, null, "soon", new ArrayList().GetEnumerator(), TimeSpan.FromSeconds(1) };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void The_runner_throws_on_a_value_it_does_not_accept(object? value)
    {
        var (scene, host, _) = Setup();
        // The first yield is read while the sequence is being started, so the error comes from
        // StartSequence. After a wait, as in the next case, it comes from the frame that resumes
        // the sequence.
        Assert.Throws<InvalidWaitException>(() => host.StartSequence(Yield(false)));
        host.StartSequence(Yield(true));
        Assert.Throws<InvalidWaitException>(() => scene.Frame());

        IEnumerable Yield(bool waitFirst)
        {
            if (waitFirst) yield return Wait.NextFrame;
            yield return value;
        }
    }

    /// <summary>
    /// The exception comes when the wait is made, before any sequence gets to see it.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_wait_of_no_finite_length_is_refused(double seconds) =>
        Assert.Throws<InvalidWaitException>(() => Wait.Seconds(seconds));

    [Fact]
    public void A_refused_value_does_not_lose_the_other_calls_due_on_that_frame()
    {
        var (scene, host, ran) = Setup();
        host.StartSequence(Bad());
        // Made after the bad sequence, so its turn comes later on the same frame. It must run
        // before the exception leaves Frame.
        host.Invoke(() => ran.Add("after"), 0);
        Assert.Throws<InvalidWaitException>(() => scene.Frame());
        Assert.Equal(["after"], ran);

        static IEnumerable Bad()
        {
            yield return Wait.NextFrame;
            yield return 3;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_call_is_reported_and_the_other_due_calls_still_run(bool rethrow)
    {
        var (scene, host, ran) = Setup();
        scene.RethrowComponentErrors = rethrow;
        // The name given as the last argument is what the log line uses to tell which call failed.
        host.Invoke(() => throw new InvalidDataException("broken"), 0.02, "Broken");
        host.Invoke(() => ran.Add("next"), 0.02);
        if (rethrow) Assert.Throws<InvalidDataException>(() => scene.Frame());
        else scene.Frame();
        Assert.Equal(["next"], ran);
        // The error is logged whether or not it is also thrown on to the caller.
        Assert.Contains(scene.Log.Lines, l => l.IsError && l.Text.Contains("Broken", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1e300)]
    [InlineData(double.MaxValue)]
    public void A_very_long_delay_never_comes_round_to_now(double seconds)
    {
        var (scene, host, ran) = Setup();
        // Moves the clock off zero first. A delay cut down to the largest long would fit on its
        // own, but adding it to a later time could overflow into a negative deadline that is due
        // at once.
        scene.Frame();
        host.Invoke(() => ran.Add("ran"), seconds);
        host.StartSequence(Note(ran, "seq", Wait.Seconds(seconds)));
        scene.Frames(3);
        Assert.Empty(ran);
    }
}
