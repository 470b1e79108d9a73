namespace TowerBook.Platform;

/// <summary>
/// Game time, kept as whole microseconds so that repeated waits add up exactly
/// (ten waits of 0.1 s end at exactly 1.0 s). Seconds as <c>double</c> appear only at the edges.
/// </summary>
public static class GameTime
{
    public const long MicrosPerSecond = 1_000_000;

    /// <summary>Converts seconds to microseconds, rounding to the nearest microsecond.</summary>
    public static long FromSeconds(double seconds)
    {
        if (double.IsNaN(seconds) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a finite number of seconds");
        var micros = Math.Round(seconds * MicrosPerSecond, MidpointRounding.AwayFromZero);
        return micros >= long.MaxValue ? long.MaxValue : micros <= long.MinValue ? long.MinValue : (long)micros;
    }

    public static double ToSeconds(long micros) => micros / (double)MicrosPerSecond;

    /// <summary>A time plus a delay, held at the largest time instead of wrapping round to the past.</summary>
    internal static long Later(long now, long delay)
    {
        var sum = now + delay;
        return delay > 0 && sum < now ? long.MaxValue : sum;
    }
}

/// <summary>
/// The one game clock. It moves only when the host advances it, so every run is repeatable.
/// </summary>
public sealed class GameClock
{
    /// <summary>Game time now, in microseconds since the clock was made.</summary>
    public long NowMicros { get; private set; }

    /// <summary>Length of the current frame, in microseconds.</summary>
    public long FrameMicros { get; private set; }

    /// <summary>Number of frames stepped so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time now, in seconds.</summary>
    public double Now => GameTime.ToSeconds(NowMicros);

    /// <summary>Length of the current frame in seconds; inside a physics step, the step's length (0.02 s).</summary>
    public double DeltaTime => InPhysicsStep ? PhysicsStepSeconds : GameTime.ToSeconds(FrameMicros);

    /// <summary>Length of one physics step, in seconds.</summary>
    public const double PhysicsStepSeconds = Scene.PhysicsStepMicros / (double)GameTime.MicrosPerSecond;

    /// <summary>True while the frame step runs the components' physics steps.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(long frameMicros)
    {
        if (frameMicros < 0) throw new ArgumentOutOfRangeException(nameof(frameMicros), "Time never runs backwards");
        FrameMicros = frameMicros;
        NowMicros += frameMicros;
        FrameCount++;
    }
}
