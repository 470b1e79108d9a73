using System.CommandLine;
using System.Globalization;
using OpenCvSharp;
using TowerBook.PageTracker;

namespace TowerBook.Desktop;

/// <summary>
/// <c>pages feed PAGES OUT --show PAGE:SECONDS ...</c>: a camera feed made from the printed pages (the PNG files of
/// <c>pages export</c>), for playing camera mode without a camera: each page shown in turn, held by a slightly
/// swaying hand over a table, a second of table between pages, written as a Motion-JPEG video.
/// </summary>
internal static class CameraCommands
{
    public const int Failed = 2;
    /// <summary>
    /// Bare table comes before each page, the first included, and none follows the last.
    /// </summary>
    public const double GapSeconds = 1.0;

    public static void AddTo(Command pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        var from = new Argument<string>("PAGES") { Description = "The folder pages export wrote" };
        var to = new Argument<string>("OUT") { Description = "The video to write (.avi)" };
        var show = new Option<string[]>("--show") { Description = "A page and how long it is held, such as 3:20 (repeat for more pages)", HelpName = "PAGE:SECONDS", Arity = ArgumentArity.OneOrMore, Required = true };
        var fps = new Option<int>("--fps") { Description = "Frames per second (default 15)", DefaultValueFactory = _ => 15 };
        var feed = new Command("feed", "Make a camera feed of printed pages held in front of a camera") { from, to, show, fps };
        // Parse errors, such as a missing --show, stop the run before this action, so the values
        // are not null here.
        feed.SetAction(parse => Feed(parse.GetValue(from)!, parse.GetValue(to)!, parse.GetValue(show)!, parse.GetValue(fps),
            parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        pages.Subcommands.Add(feed);
    }

    public static int Feed(string pagesDir, string output, string[] shows, int fps, TextWriter stdout, TextWriter error)
    {
        if (fps is < 1 or > 60) return Fail(error, "--fps wants 1 to 60 frames per second");
        var plan = new List<(int Page, double Seconds)>();
        foreach (var s in shows)
        {
            var parts = s.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var page)
                || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds is <= 0 or > 600)
                return Fail(error, $"--show wants PAGE:SECONDS, such as 3:20 (up to 600 seconds), not '{s}'");
            plan.Add((page, seconds));
        }
        if (!string.Equals(Path.GetExtension(output), ".avi", StringComparison.OrdinalIgnoreCase))
            return Fail(error, $"the feed is written as a Motion-JPEG .avi video: name OUT such as feed.avi, not '{output}'");
        if (WhyNotWritable(output) is { } unwritable) return Fail(error, $"cannot write the video {output}: {unwritable}");
        if (!CameraLibrary.TryLoad(out var missing)) return Fail(error, $"cannot make a feed: {missing}");
        var pictures = new Dictionary<int, Mat>();
        try
        {
            foreach (var (page, _) in plan)
            {
                if (pictures.ContainsKey(page)) continue;
                var file = Path.Combine(pagesDir, PagesCommands.PngName(page));
                var m = File.Exists(file) ? Cv2.ImRead(file, ImreadModes.Color) : new Mat();
                if (m.Empty())
                {
                    m.Dispose();
                    return Fail(error, $"cannot read page {page}: {file} is missing or not a picture (run pages export first)");
                }
                pictures[page] = m;
            }
            // The video library prints its own lines when it cannot open the file: the line below says it.
            using var writer = QuietNative.Run(() => new VideoWriter(output, FourCC.MJPG, fps, CameraShot.DefaultFrame));
            if (!writer.IsOpened()) return Fail(error, $"cannot write the video {output}");
            var frames = 0;
            var seed = 1;
            foreach (var (page, seconds) in plan)
            {
                for (var i = 0; i < GapSeconds * fps; i++, frames++)
                {
                    using var empty = CameraShot.Render(null, new PageShot(), seed);
                    writer.Write(empty);
                }
                for (var i = 0; i < seconds * fps; i++, frames++)
                {
                    using var frame = CameraShot.Render(pictures[page], Held(i / (double)fps), seed);
                    writer.Write(frame);
                }
                seed++;
            }
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {frames} frames ({frames / (double)fps:0.#} s at {fps} per second) to {output}"));
            return 0;
        }
        finally
        {
            foreach (var m in pictures.Values) m.Dispose();
        }
    }

    /// <summary>Why the video cannot be written where asked (no such folder, a folder in its place, no permission); null when it can.</summary>
    public static string? WhyNotWritable(string output)
    {
        if (Directory.Exists(output)) return "a folder of that name is in the way";
        var existed = File.Exists(output);
        try
        {
            // Opened as the video library will open it, without changing a file that is there; one made here goes again.
            using (new FileStream(output, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(output);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex is DirectoryNotFoundException ? "its folder does not exist" : ex.Message;
        }
    }

    /// <summary>A page held over a table by a hand that sways a little.</summary>
    public static PageShot Held(double t) => new()
    {
        Scale = 0.72 + 0.04 * Math.Sin(t / 4.1),
        OffsetX = 0.08 * Math.Sin(t / 3.3),
        OffsetY = 0.04 * Math.Sin(t / 2.7),
        Roll = 5 * Math.Sin(t / 5.2),
        Pitch = 14 + 6 * Math.Sin(t / 6.1),
        Yaw = 8 * Math.Sin(t / 7.3),
        Noise = 2,
    };

    private static int Fail(TextWriter error, string line)
    {
        // Paths and library messages may hold line breaks; flattening them keeps each failure to
        // one line.
        error.WriteLine(line.ReplaceLineEndings(" "));
        return Failed;
    }
}
