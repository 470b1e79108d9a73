using System.Diagnostics;
using OpenCvSharp;
using TowerBook.Book;
using TowerBook.PageTracker;

namespace TowerBook.Tests.PageTracking;

/// <summary>
/// The printed pages the camera tests look at: the book's page targets printed by the real program's
/// <c>pages export</c> (under Xvfb where there is no display), once per test run, and learnt by the tracker,
/// together with a near-duplicate of the front page (its picture's lower right quarter taken from another page).
/// Where the native OpenCV library cannot load, or no display can be had to print with, <see cref="SkipReason"/>
/// says why and the tests that need pages skip.
/// </summary>
public sealed class CameraFixture : IDisposable
{
    public const string NearDuplicate = "page 3 variant";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-camera-" + Guid.NewGuid().ToString("N"));

    public CameraFixture()
    {
        if (!CameraLibrary.TryLoad(out var missing))
        {
            SkipReason = $"The native OpenCV library cannot load here ({missing}); CI installs what it needs";
            return;
        }
        var prefix = DesktopProgram.DisplayPrefix();
        if (prefix is null)
        {
            SkipReason = "Neither a DISPLAY nor xvfb-run is available: printing the pages needs one (CI installs Xvfb)";
            return;
        }
        var targets = BookPlan.Assignments.Select(a => a.Page).Order().ToArray();
        var (exit, output) = DesktopProgram.Run(prefix, TimeSpan.FromSeconds(120), "pages", "export", folder, "--pages", string.Join(',', targets.Concat(StoryPages)));
        if (exit != 0) throw new InvalidOperationException($"pages export failed with {exit}:\n{output}");
        PagesFolder = folder;
        foreach (var page in targets)
        {
            var picture = Cv2.ImRead(Path.Combine(folder, $"page-{page:D3}.png"), ImreadModes.Color);
            Pictures[BookPlan.TargetIdOf(page)] = picture;
        }
        foreach (var page in StoryPages) Stories.Add(Cv2.ImRead(Path.Combine(folder, $"page-{page:D3}.png"), ImreadModes.Color));
        Pictures[NearDuplicate] = Variant(Pictures["page 3"], Pictures["page 59"]);
        // The story's pages are learnt too, as pages that are no target, as the game learns them.
        var book = Pictures.Select(p => (p.Key, p.Value, IsTarget: true))
            .Concat(Stories.Select((s, i) => (StoryId(StoryPages[i]), s, IsTarget: false))).ToList();
        var learnt = new PageReference[book.Count];
        Parallel.For(0, book.Count, i => learnt[i] = PageIndex.Learn(book[i].Item1, book[i].Item2, book[i].IsTarget));
        foreach (var page in learnt) Index.Add(page);
    }

    public string? SkipReason { get; }

    public string PagesFolder { get; } = "";

    public Dictionary<string, Mat> Pictures { get; } = [];

    /// <summary>
    /// Pages of the story between the assignments: printed pages that are no page target. Among them those that
    /// were once taken for the tower (34, 36, 91, 94, 95) and night skies like its own (69).
    /// </summary>
    public static readonly int[] StoryPages = [4, 34, 36, 50, 69, 91, 94, 95, 97];

    public static string StoryId(int page) => $"story page {page}";

    /// <summary>The book's twenty page targets and their pictures.</summary>
    public IReadOnlyList<(string Id, Mat Picture)> Targets =>
        [.. BookPlan.Assignments.Select(a => a.Page).Order().Select(p => (BookPlan.TargetIdOf(p), Pictures[BookPlan.TargetIdOf(p)]))];

    /// <summary>The story pages and their pictures.</summary>
    public IReadOnlyList<(string Id, Mat Picture)> StoryPictures => [.. Stories.Select((s, i) => (StoryId(StoryPages[i]), s))];

    public List<Mat> Stories { get; } = [];

    public PageIndex Index { get; } = new();

    /// <summary>The page with the lower right quarter of its picture replaced from another page's picture.</summary>
    internal static Mat Variant(Mat page, Mat other)
    {
        var variant = page.Clone();
        var quarter = new Rect(page.Cols / 2, (int)(page.Rows * 0.36), (int)(page.Cols * 0.36), (int)(page.Rows * 0.2));
        using (var from = new Mat(other, quarter)) from.CopyTo(new Mat(variant, quarter));
        return variant;
    }

    public void Dispose()
    {
        Index.Dispose();
        foreach (var p in Pictures.Values.Concat(Stories)) p.Dispose();
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class CameraCollection : ICollectionFixture<CameraFixture>
{
    public const string Name = "camera pages";
}

/// <summary>Runs the desktop program that the project reference puts beside the tests.</summary>
internal static class DesktopProgram
{
    /// <summary>How to reach a display: xvfb-run when it is installed, else the DISPLAY already set; null: neither.</summary>
    public static string[]? DisplayPrefix(int width = 1280, int height = 720)
    {
        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        // Servers from 160 up: the other window test, running beside these, takes its own from 99.
        if (xvfb is not null) return [xvfb, "-a", "-n", "160", "-s", $"-screen 0 {width}x{height}x24"];
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : [];
    }

    public static (int Exit, string Output) Run(string[] prefix, TimeSpan limit, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "TowerBook.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var command = prefix.Concat([dotnet, program]).Concat(args).ToArray();
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {limit.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
