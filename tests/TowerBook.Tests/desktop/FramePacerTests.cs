using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

/// <summary>The frame cap's waits, on a clock the test moves: no time passes in these tests.</summary>
public class FramePacerTests
{
    private sealed class FakeClock
    {
        public TimeSpan Now;
        public readonly List<TimeSpan> Sleeps = [];

        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t);
            Now += t;
        }
    }

    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Fact]
    public void Each_frame_sleeps_for_what_is_left_of_its_slot()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(50, () => clock.Now, clock.Sleep);

        foreach (var work in new[] { 5.0, 12.0, 19.0 })
        {
            clock.Now += Ms(work);
            pacer.Wait();
        }

        Assert.Equal([Ms(15), Ms(8), Ms(1)], clock.Sleeps);
        Assert.Equal(Ms(60), clock.Now);
    }

    [Fact]
    public void A_sleep_that_wakes_early_is_made_good_by_the_next_slot_so_the_rate_holds()
    {
        var clock = new FakeClock();
        // Wakes a millisecond early every time.
        var pacer = new FramePacer(50, () => clock.Now, t =>
        {
            clock.Sleeps.Add(t);
            clock.Now += t - Ms(1);
        });

        for (var i = 0; i < 10; i++)
        {
            clock.Now += Ms(4);
            pacer.Wait();
        }

        // Ten slots of 20 ms end 1 ms early at most, never drifting further.
        Assert.InRange(clock.Now, Ms(199), Ms(200));
    }

    [Fact]
    public void A_frame_late_by_more_than_a_slot_starts_the_count_again_instead_of_rushing_the_next_frames()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(50, () => clock.Now, clock.Sleep);

        clock.Now += Ms(70);
        pacer.Wait();
        clock.Now += Ms(5);
        pacer.Wait();

        // The long frame is not followed by frames without rest: the next one gets a full slot from the overrun.
        Assert.Equal([Ms(15)], clock.Sleeps);
    }

    [Fact]
    public void Unlimited_never_sleeps()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(0, () => clock.Now, clock.Sleep);

        for (var i = 0; i < 5; i++) pacer.Wait();
        pacer.SetCap(-1);
        pacer.Wait();

        Assert.Empty(clock.Sleeps);
    }
}
