using System.Diagnostics;
using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>One camera frame: the picture as taken (for the screen), the grey one the tracker works on, and when.</summary>
public sealed class CameraFrame : IDisposable
{
    /// <summary>Frames are shrunk to about this width for tracking.</summary>
    public const int TrackingWidth = 640;

    public CameraFrame(Mat bgr, double time, long number)
    {
        ArgumentNullException.ThrowIfNull(bgr);
        Time = time;
        Number = number;
        Rgba = new Mat();
        Cv2.CvtColor(bgr, Rgba, ColorConversionCodes.BGR2RGBA);
        using var gray = new Mat();
        Cv2.CvtColor(bgr, gray, ColorConversionCodes.BGR2GRAY);
        Gray = new Mat();
        if (gray.Cols > TrackingWidth * 1.25)
            Cv2.Resize(gray, Gray, new Size(TrackingWidth, (int)Math.Round(gray.Rows * TrackingWidth / (double)gray.Cols)), 0, 0, InterpolationFlags.Area);
        else gray.CopyTo(Gray);
    }

    /// <summary>Seconds since the feed started.</summary>
    public double Time { get; }

    public long Number { get; }

    /// <summary>The picture as taken, RGBA, for the screen.</summary>
    public Mat Rgba { get; }

    public Mat Gray { get; }

    public void Dispose()
    {
        Rgba.Dispose();
        Gray.Dispose();
    }
}

/// <summary>Where camera frames come from; <see cref="TakeLatest"/> never waits.</summary>
public interface IFrameSource : IDisposable
{
    /// <summary>What the frames come from, for the log ("camera 0", "feed.avi").</summary>
    string Name { get; }

    /// <summary>The newest frame not yet taken, or null; the caller disposes it. Older untaken frames are dropped.</summary>
    CameraFrame? TakeLatest();

    /// <summary>Why the source stopped delivering, once it has.</summary>
    string? Failure { get; }
}

/// <summary>
/// Reads frames on a thread of its own: a camera at its own pace, a video file or a folder of pictures at the
/// feed's rate (over and over, as a camera never ends), and keeps only the newest for the game to take.
/// </summary>
public sealed class CapturedFeed : IFrameSource
{
    /// <summary>The rate at which a folder of pictures plays.</summary>
    public const double FolderFramesPerSecond = 10;

    private readonly Func<Mat?> read;
    private readonly Action rewind;
    private readonly Action release;
    private readonly double framesPerSecond;
    private readonly Thread thread;
    private readonly Lock gate = new();
    private volatile bool stopping;
    private CameraFrame? latest;
    private long count;

    private CapturedFeed(string name, Func<Mat?> read, Action rewind, Action release, double framesPerSecond)
    {
        Name = name;
        this.read = read;
        this.rewind = rewind;
        this.release = release;
        this.framesPerSecond = framesPerSecond;
        thread = new Thread(Run) { IsBackground = true, Name = "Camera feed " + name };
        thread.Start();
    }

    public string Name { get; }

    public string? Failure { get; private set; }

    /// <summary>A camera by its index: V4L2 on Linux, the platform's usual capture elsewhere. Null with the reason when none opens.</summary>
    public static CapturedFeed? OpenCamera(int index, out string? why)
    {
        var api = OperatingSystem.IsLinux() ? VideoCaptureAPIs.V4L2 : VideoCaptureAPIs.ANY;
        var capture = new VideoCapture();
        if (!capture.Open(index, api) || !capture.IsOpened())
        {
            capture.Dispose();
            why = OperatingSystem.IsLinux()
                ? $"no camera opened at index {index} (/dev/video{index}: is a camera plugged in, and not used by another program?)"
                : $"no camera opened at index {index}";
            return null;
        }
        why = null;
        return new CapturedFeed($"camera {index}", () => Read(capture), () => { }, capture.Dispose, 0);
    }

    /// <summary>A video file, or a folder of pictures (PNG or JPEG, in name order). Null with the reason when it cannot be played.</summary>
    public static CapturedFeed? OpenFeed(string path, out string? why)
    {
        why = null;
        if (Directory.Exists(path))
        {
            var files = Directory.GetFiles(path)
                .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".bmp")
                .Order(StringComparer.Ordinal).ToArray();
            if (files.Length == 0)
            {
                why = $"the feed folder {path} holds no PNG or JPEG pictures";
                return null;
            }
            var at = 0;
            return new CapturedFeed(Path.GetFileName(Path.TrimEndingDirectorySeparator(path)), () =>
            {
                if (at >= files.Length) return null;
                var m = Cv2.ImRead(files[at++], ImreadModes.Color);
                return m.Empty() ? null : m;
            }, () => at = 0, () => { }, FolderFramesPerSecond);
        }
        if (!File.Exists(path))
        {
            why = $"the feed {path} does not exist";
            return null;
        }
        var capture = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
        if (!capture.IsOpened())
        {
            capture.Dispose();
            why = $"the feed {path} cannot be played as a video";
            return null;
        }
        var fps = capture.Get(VideoCaptureProperties.Fps);
        if (double.IsNaN(fps) || fps is < 1 or > 240) fps = 25;
        return new CapturedFeed(Path.GetFileName(path), () => Read(capture), () => capture.Set(VideoCaptureProperties.PosFrames, 0), capture.Dispose, fps);
    }

    private static Mat? Read(VideoCapture capture)
    {
        var m = new Mat();
        if (capture.Read(m) && !m.Empty()) return m;
        m.Dispose();
        return null;
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var played = 0L;
        var misses = 0;
        try
        {
            while (!stopping)
            {
                using var bgr = read();
                if (bgr is null)
                {
                    // A file ends: it plays again. A camera that stops answering is given up after a while.
                    if (framesPerSecond > 0 && played > 0)
                    {
                        rewind();
                        played = 0;
                        continue;
                    }
                    if (++misses > 100)
                    {
                        Failure = $"{Name} stopped sending pictures";
                        return;
                    }
                    Thread.Sleep(20);
                    continue;
                }
                misses = 0;
                var time = clock.Elapsed.TotalSeconds;
                var frame = new CameraFrame(bgr, time, ++count);
                lock (gate)
                {
                    latest?.Dispose();
                    latest = frame;
                }
                played++;
                if (framesPerSecond > 0)
                {
                    // Played at the feed's own rate, whatever the game's.
                    var due = TimeSpan.FromSeconds(count / framesPerSecond) - clock.Elapsed;
                    if (due > TimeSpan.Zero) Thread.Sleep(due);
                }
            }
        }
        catch (OpenCVException ex)
        {
            Failure = $"{Name} failed: {ex.Message}";
        }
    }

    public CameraFrame? TakeLatest()
    {
        lock (gate)
        {
            var frame = latest;
            latest = null;
            return frame;
        }
    }

    public void Dispose()
    {
        stopping = true;
        // The reader may be inside a blocking read of the camera: it is given a moment, then left to end with the process.
        if (thread.IsAlive) thread.Join(TimeSpan.FromSeconds(2));
        if (!thread.IsAlive) release();
        lock (gate)
        {
            latest?.Dispose();
            latest = null;
        }
    }
}

/// <summary>Frames handed over one by one: the next frame at every call. For tests and tools.</summary>
public sealed class ListedFrames(IEnumerable<(Mat Bgr, double Time)> frames) : IFrameSource
{
    private readonly IEnumerator<(Mat Bgr, double Time)> next = frames.GetEnumerator();
    private long number;

    public string Name => "listed frames";

    public string? Failure { get; private set; }

    public CameraFrame? TakeLatest()
    {
        if (!next.MoveNext())
        {
            Failure = "the listed frames have all been shown";
            return null;
        }
        return new CameraFrame(next.Current.Bgr, next.Current.Time, ++number);
    }

    public void Dispose() => next.Dispose();
}
