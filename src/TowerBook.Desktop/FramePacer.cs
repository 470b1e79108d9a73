using System.Diagnostics;

namespace TowerBook.Desktop;

/// <summary>
/// The frame cap: after each frame, sleeps until that frame's slot of 1/N s has passed, instead of spinning
/// on the clock as a busy wait would. Slots are counted from a fixed start, so the rate holds on average
/// even though a sleep wakes a little early or late; a frame that overran its slot by more than a whole slot
/// starts the count afresh rather than rushing the following frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<TimeSpan> now;
    private readonly Action<TimeSpan> sleep;
    private TimeSpan start;
    private long frame;

    /// <param name="framesPerSecond">The cap; 0 or less runs unlimited.</param>
    public FramePacer(int framesPerSecond) : this(framesPerSecond, RealClock(), Thread.Sleep) { }

    /// <summary>With a clock and a way to sleep of the caller's (tests drive both).</summary>
    internal FramePacer(int framesPerSecond, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.sleep = sleep;
        FramesPerSecond = framesPerSecond;
        Restart();
    }

    public int FramesPerSecond { get; private set; }

    private static Func<TimeSpan> RealClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed;
    }

    /// <summary>Changes the cap from the next frame on.</summary>
    public void SetCap(int framesPerSecond)
    {
        if (framesPerSecond == FramesPerSecond) return;
        FramesPerSecond = framesPerSecond;
        Restart();
    }

    /// <summary>Starts the count afresh from now.</summary>
    public void Restart()
    {
        start = now();
        frame = 0;
    }

    /// <summary>Call once after each frame is shown.</summary>
    public void Wait()
    {
        if (FramesPerSecond <= 0) return;
        frame++;
        var slot = TimeSpan.FromSeconds(1.0 / FramesPerSecond);
        var due = start + TimeSpan.FromSeconds(frame / (double)FramesPerSecond);
        var ahead = due - now();
        // Thread.Sleep wakes on whole milliseconds: what it wakes early is made good by the next frame's slot.
        if (ahead > TimeSpan.Zero) sleep(ahead);
        else if (-ahead > slot) Restart();
    }
}
