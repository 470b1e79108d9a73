using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using TowerBook.Book;
using TowerBook.PageTracker;

namespace TowerBook.Bench;

/// <summary>
/// The camera tracker on one core: detecting which page a 640 by 480 frame shows (the page tilted and turned),
/// and following a found page into the next frame, for a book of 20, 100 and 400 pages. The pages are the
/// printed ones: first run <c>pages export DIR</c> and set <c>TOWERBOOK_PAGES=DIR</c>. The book's 20 page targets
/// come first, then its story pages, then pages made from those by cutting their pictures into tiles and laying
/// the tiles out again in a seeded order (distinct pages, printed on the same paper in the same layout).
/// </summary>
[MedianColumn]
public class CameraBenchmarks
{
    [Params(20, 100, 400)]
    public int Pages { get; set; }

    private readonly PageIndex index = new();
    private PageDetector detector = null!;
    private readonly PageFollower follower = new();
    private Mat frame = null!;
    private readonly Mat[] moving = new Mat[2];
    private int step;

    /// <summary>The folder of printed pages <c>TOWERBOOK_PAGES</c> names; the camera benchmarks cannot run without it.</summary>
    internal static string PrintedPagesFolder()
    {
        var folder = Environment.GetEnvironmentVariable("TOWERBOOK_PAGES");
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            throw new InvalidOperationException("Set TOWERBOOK_PAGES to a folder written by 'pages export DIR' (the printed pages)");
        return folder;
    }

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        var folder = PrintedPagesFolder();
        var targets = BookPlan.Assignments.Select(a => a.Page).Order().ToList();
        var order = targets.Concat(Enumerable.Range(1, BookPlan.PageCount).Except(targets)).ToList();
        var printed = order.Select(p => (Id: BookPlan.TargetIdOf(p), Picture: Cv2.ImRead(Path.Combine(folder, $"page-{p:D3}.png"), ImreadModes.Color))).ToList();
        if (printed.Any(p => p.Picture.Empty())) throw new InvalidOperationException($"{folder} lacks pages: export the whole book");
        var book = printed.Take(Pages).ToList();
        for (var i = book.Count; i < Pages; i++) book.Add(($"made page {i}", Rearranged(printed[i % printed.Count].Picture, i)));
        var learnt = new PageReference[book.Count];
        Parallel.For(0, book.Count, i => learnt[i] = PageIndex.Learn(book[i].Id, book[i].Picture));
        foreach (var page in learnt) index.Add(page);
        detector = new PageDetector(index);

        var front = printed[0].Picture;
        frame = Gray(CameraShot.Render(front, new PageShot { Scale = 0.8, Roll = 12, Pitch = 25, Noise = 4 }, 1));
        moving[0] = Gray(CameraShot.Render(front, new PageShot { Scale = 0.8, Roll = 5, Pitch = 20, Noise = 2 }, 2));
        moving[1] = Gray(CameraShot.Render(front, new PageShot { Scale = 0.81, Roll = 6, Pitch = 21, OffsetX = 0.02, Noise = 2 }, 2));
        var found = detector.Detect(moving[0]);
        if (found.TargetId != printed[0].Id) throw new InvalidOperationException($"The front page was not found: {found.TargetId ?? "no page"}");
        follower.Start(index.Pages[0], found, moving[0]);
        foreach (var (_, picture) in printed) picture.Dispose();
    }

    [Benchmark]
    public string? Detect() => detector.Detect(frame).TargetId;

    /// <summary>One frame of following: the page moves a little between two frames, back and forth.</summary>
    [Benchmark]
    public bool Follow() => follower.Follow(moving[++step % 2]);

    private static Mat Gray(Mat bgr)
    {
        var gray = new Mat();
        Cv2.CvtColor(bgr, gray, ColorConversionCodes.BGR2GRAY);
        bgr.Dispose();
        return gray;
    }

    /// <summary>The page's picture area cut into tiles laid out again in a seeded order, some turned over.</summary>
    private static Mat Rearranged(Mat page, int seed)
    {
        var made = page.Clone();
        var random = new Random(seed);
        var area = new Rect(page.Cols / 10, (int)(page.Rows * 0.2), page.Cols * 8 / 10, (int)(page.Rows * 0.45));
        const int columns = 4, rows = 3;
        var w = area.Width / columns;
        var h = area.Height / rows;
        var tiles = Enumerable.Range(0, columns * rows).OrderBy(_ => random.Next()).ToArray();
        for (var t = 0; t < tiles.Length; t++)
        {
            var from = new Rect(area.X + tiles[t] % columns * w, area.Y + tiles[t] / columns * h, w, h);
            var to = new Rect(area.X + t % columns * w, area.Y + t / columns * h, w, h);
            using var tile = new Mat(page, from).Clone();
            if (random.Next(3) == 0) Cv2.Flip(tile, tile, FlipMode.XY);
            using var target = new Mat(made, to);
            tile.CopyTo(target);
        }
        return made;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        detector.Dispose();
        follower.Dispose();
        index.Dispose();
        frame.Dispose();
        foreach (var m in moving) m.Dispose();
    }
}
