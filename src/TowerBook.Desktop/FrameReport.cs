using System.Diagnostics;
using System.Globalization;

namespace TowerBook.Desktop;

/// <summary>
/// What <c>--fps-report</c> prints at the end of a run: frames per second and the processor time the whole
/// program used (every thread, the software renderer's included), counted from the frame after the warm-up
/// (pages printed, code compiled) to the last; and, every few seconds on the way, the same for the seconds
/// just gone, so that one run can be read screen by screen (start screen, a page, the menu).
/// </summary>
internal sealed class FrameReport
{
    /// <summary>Frames left out at the start of a long enough run.</summary>
    public const int WarmUpFrames = 60;

    private readonly int totalFrames;
    private readonly Stopwatch wall = new();
    private TimeSpan cpuAtStart, cpuUsed;
    private int counted;
    private readonly Stopwatch lapWall = new();
    private TimeSpan lapCpu;
    private int lapFrame;

    /// <summary>How long a lap of <see cref="Lap"/> lasts.</summary>
    public static readonly TimeSpan LapLength = TimeSpan.FromSeconds(5);

    /// <param name="totalFrames">Frames the run will show, when known (for the warm-up).</param>
    public FrameReport(int? totalFrames) => this.totalFrames = totalFrames ?? int.MaxValue;

    /// <summary>Call after each frame; <paramref name="frame"/> counts from 1.</summary>
    public void FrameDone(int frame)
    {
        var warmUp = totalFrames >= WarmUpFrames * 3 ? WarmUpFrames : 1;
        if (frame == warmUp)
        {
            cpuAtStart = ProcessorTime();
            wall.Restart();
        }
        else if (frame > warmUp) counted = frame - warmUp;
    }

    /// <summary>
    /// Call after each frame: every <see cref="LapLength"/>, the frames per second and processor use of the
    /// lap just ended; else null.
    /// </summary>
    public string? Lap(int frame)
    {
        if (!lapWall.IsRunning)
        {
            lapWall.Start();
            lapCpu = ProcessorTime();
            lapFrame = frame;
            return null;
        }
        if (lapWall.Elapsed < LapLength) return null;
        var seconds = lapWall.Elapsed.TotalSeconds;
        var cpu = ProcessorTime();
        var fps = (frame - lapFrame) / seconds;
        var cores = (cpu - lapCpu).TotalSeconds / seconds;
        lapWall.Restart();
        lapCpu = cpu;
        lapFrame = frame;
        return string.Create(CultureInfo.InvariantCulture, $"the last {seconds:0.0} s: {fps:0.0} frames per second, processor {cores * 100:0}% of one core, {cores * 1000 / Math.Max(1e-6, fps):0.0} ms a frame");
    }

    /// <summary>Call once, right after the last frame.</summary>
    public void Finish()
    {
        wall.Stop();
        cpuUsed = ProcessorTime() - cpuAtStart;
    }

    public int Frames => counted;
    public double Seconds => wall.Elapsed.TotalSeconds;
    public double FramesPerSecond => counted / Math.Max(1e-6, Seconds);

    /// <summary>Processor time over wall time: 1.0 is one core kept busy.</summary>
    public double Cores => cpuUsed.TotalSeconds / Math.Max(1e-6, Seconds);

    public string Line(int width, int height, string pace) => string.Create(CultureInfo.InvariantCulture,
        $"{counted} frames at {FramesPerSecond:0.0} frames per second ({width}x{height}, {pace}); processor {Cores * 100:0}% of one core, {Cores * 1000 / Math.Max(1e-6, FramesPerSecond):0.0} ms a frame");

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
