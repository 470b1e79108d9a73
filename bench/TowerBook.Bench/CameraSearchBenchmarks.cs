using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using TowerBook.Book;
using TowerBook.PageTracker;

namespace TowerBook.Bench;

/// <summary>
/// What a camera frame costs the tracker on one core while no page is followed: the camera looks at the table
/// alone, or at a page of the story held still (known, but no target), at 15 frames a second, for a book of its
/// 20 page targets and 80 story pages, as the game learns them. Each call is one camera frame, taken through
/// <see cref="CameraTracking.Update"/> with detection in line; compare with <see cref="CameraBenchmarks.Detect"/>,
/// what every frame cost when each was detected. The pages are the printed ones: set <c>TOWERBOOK_PAGES=DIR</c>
/// to a folder written by <c>pages export DIR</c>.
/// </summary>
[MedianColumn]
public class CameraSearchBenchmarks
{
    [Params("table", "story page")]
    public string Shows { get; set; } = "table";

    private CameraTracking tracking = null!;
    private Mat frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        var folder = CameraBenchmarks.PrintedPagesFolder();
        Mat Read(int page)
        {
            var m = Cv2.ImRead(Path.Combine(folder, $"page-{page:D3}.png"), ImreadModes.Color);
            return !m.Empty() ? m : throw new InvalidOperationException($"{folder} lacks page {page}: export the whole book");
        }
        var targets = BookPlan.Assignments.Select(a => a.Page).Order().ToList();
        var stories = Enumerable.Range(1, BookPlan.PageCount).Except(targets).ToList();
        using var story = Read(stories[0]);
        frame = CameraShot.Render(Shows == "table" ? null : story, new PageShot { Scale = 0.75, Pitch = 15, Noise = 2 }, 3);
        tracking = new CameraTracking(new ListedFrames(Forever(frame)), 60, threaded: false);
        foreach (var page in targets)
        {
            using var picture = Read(page);
            tracking.Learn(BookPlan.TargetIdOf(page), picture);
        }
        foreach (var page in stories)
        {
            using var picture = Read(page);
            tracking.Learn($"story page {page}", picture, isTarget: false);
        }
        tracking.FinishLearning();
    }

    private static IEnumerable<(Mat, double)> Forever(Mat frame)
    {
        for (var i = 0L; ; i++) yield return (frame, i / 15.0);
    }

    [Benchmark]
    public long Frame()
    {
        tracking.Update();
        return tracking.Detections;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        tracking.Dispose();
        frame.Dispose();
    }
}
