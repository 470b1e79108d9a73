using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>One page as the tracker knows it: its features in the page's own picture, and that picture's size.</summary>
public sealed class PageReference : IDisposable
{
    internal PageReference(string targetId, Size size, Point2f[] points, Mat descriptors, bool isTarget = true)
    {
        TargetId = targetId;
        IsTarget = isTarget;
        Size = size;
        Points = points;
        Descriptors = descriptors;
        Packed = BinaryIndex.Pack(descriptors);
    }

    /// <summary>The page target's id ("page 3").</summary>
    public string TargetId { get; }

    /// <summary>
    /// False for a page that is printed in the book but is no target (a page of the story): learnt so that a frame
    /// showing it is known for what it is, and never taken for the target it looks most like.
    /// </summary>
    public bool IsTarget { get; }

    /// <summary>The reference picture's size in pixels; <see cref="Points"/> lie in it.</summary>
    public Size Size { get; }

    public Point2f[] Points { get; }

    /// <summary>ORB descriptors, one row per point.</summary>
    public Mat Descriptors { get; }

    /// <summary>The descriptors packed four 64-bit words to a point.</summary>
    internal ulong[] Packed { get; }

    /// <summary>The page's corners in the reference picture: top left, top right, bottom right, bottom left.</summary>
    public Point2f[] Corners => [new(0, 0), new(Size.Width, 0), new(Size.Width, Size.Height), new(0, Size.Height)];

    /// <summary>A copy with only the given features.</summary>
    internal PageReference Keeping(IReadOnlyList<int> rows)
    {
        var bytes = new byte[rows.Count * 32];
        for (var i = 0; i < rows.Count; i++)
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(Packed.AsSpan(rows[i] * 4, 4)).CopyTo(bytes.AsSpan(i * 32));
        using var wrapped = Mat.FromPixelData(rows.Count, 32, MatType.CV_8UC1, bytes);
        var descriptors = wrapped.Clone();
        return new PageReference(TargetId, Size, [.. rows.Select(r => Points[r])], descriptors, IsTarget);
    }

    public void Dispose() => Descriptors.Dispose();
}

/// <summary>
/// The pages the camera can recognise. Each page is learnt from its printed picture: shrunk to
/// <see cref="ReferenceHeight"/> pixels high (about the size it has when it fills the camera's view) and described
/// by ORB features spread over the whole page, so that a page is found from any part of it that shows.
/// </summary>
public sealed class PageIndex : IDisposable
{
    public const int ReferenceHeight = 640;

    /// <summary>Features kept per page.</summary>
    public const int FeaturesPerPage = 500;

    private readonly List<PageReference> pages = [];

    public IReadOnlyList<PageReference> Pages => pages;

    public void Add(PageReference page) => pages.Add(page);

    /// <summary>
    /// Learns a page from its picture (colour or grey, any size); <paramref name="isTarget"/> false: a page of the
    /// book that is no target (see <see cref="PageReference.IsTarget"/>). Thread-safe: it shares nothing.
    /// </summary>
    public static PageReference Learn(string targetId, Mat picture, bool isTarget = true)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.Empty()) throw new ArgumentException($"The picture of {targetId} is empty", nameof(picture));
        using var gray = Gray(picture);
        var scale = ReferenceHeight / (double)gray.Rows;
        using var small = new Mat();
        Cv2.Resize(gray, small, new Size(Math.Max(1, (int)Math.Round(gray.Cols * scale)), ReferenceHeight), 0, 0, InterpolationFlags.Area);
        var (points, descriptors) = Features.Spread(small, FeaturesPerPage, cells: 4);
        // ORB does not survive a steep slant: the page is also learnt as it looks held at a slant, each view's
        // features put back where they lie on the page.
        var allPoints = new List<Point2f>(points);
        var all = new List<Mat> { descriptors };
        foreach (var (view, soften) in isTarget ? Views : DecoyViews)
        {
            var (p, d) = Slanted(small, view, soften);
            allPoints.AddRange(p);
            all.Add(d);
        }
        var merged = new Mat();
        Cv2.VConcat(all.ToArray(), merged);
        foreach (var d in all) d.Dispose();
        return new PageReference(targetId, small.Size(), [.. allPoints], merged, isTarget);
    }

    /// <summary>
    /// The views a page is learnt from besides its face, and how much each is softened (the Gaussian's sigma in
    /// pixels): its top tilted away, and turned either way about its spine; then as a camera sees it, softer
    /// than its print (the lens, the warp, JPEG), where soft pictures of sky and sea show corners the crisp print
    /// lacks; and smeared by a hand's shake at a slant, which leaves the features a moving camera still finds.
    /// </summary>
    public static readonly (PageShot View, double Soften)[] Views =
    [
        (new() { Pitch = 50, Scale = 0.9 }, 0),
        (new() { Yaw = 45, Scale = 0.9 }, 0),
        (new() { Yaw = -45, Scale = 0.9 }, 0),
        (new() { Scale = 0.8 }, 2),
        (new() { Scale = 0.8, Roll = 45, MotionBlur = 9 }, 0),
    ];

    /// <summary>
    /// The views a page that is no target is learnt from besides its face: enough for a frame of it to match it
    /// better than any target, at half the features, since every one is looked through in every frame.
    /// </summary>
    public static readonly (PageShot View, double Soften)[] DecoyViews = [Views[0], Views[3]];

    /// <summary>Features kept per view.</summary>
    public const int FeaturesPerView = 300;

    private static (Point2f[] Points, Mat Descriptors) Slanted(Mat page, PageShot view, double soften)
    {
        var size = new Size(page.Cols * 4 / 3 + 1, page.Rows);
        var from = new[] { new Point2f(0, 0), new Point2f(page.Cols, 0), new Point2f(page.Cols, page.Rows), new Point2f(0, page.Rows) };
        var to = CameraShot.Corners(page.Size(), size, 60, view);
        using var h = Cv2.GetPerspectiveTransform(from, to);
        using var seen = new Mat();
        Cv2.WarpPerspective(page, seen, h, size, InterpolationFlags.Area, BorderTypes.Constant, Scalar.All(0));
        if (soften > 0) Cv2.GaussianBlur(seen, seen, new Size(0, 0), soften);
        if (view.MotionBlur > 1)
        {
            using var kernel = new Mat(1, view.MotionBlur, MatType.CV_32F, Scalar.All(1.0 / view.MotionBlur));
            Cv2.Filter2D(seen, seen, -1, kernel);
        }
        var (points, descriptors) = Features.Spread(seen, FeaturesPerView, cells: 4);
        using var back = h.Inv();
        var onPage = points.Length == 0 ? [] : Cv2.PerspectiveTransform(points, back);
        return (onPage, descriptors);
    }

    internal static Mat Gray(Mat picture)
    {
        var gray = new Mat();
        switch (picture.Channels())
        {
            case 1: picture.CopyTo(gray); break;
            case 4: Cv2.CvtColor(picture, gray, ColorConversionCodes.BGRA2GRAY); break;
            default: Cv2.CvtColor(picture, gray, ColorConversionCodes.BGR2GRAY); break;
        }
        return gray;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
    }
}

/// <summary>ORB features of a grey picture.</summary>
internal static class Features
{
    /// <summary>
    /// About <paramref name="count"/> features spread over a grid of cells: a page's strongest corners gather in
    /// its picture, and a page whose picture is covered must still be found from its title and text.
    /// </summary>
    public static (Point2f[] Points, Mat Descriptors) Spread(Mat gray, int count, int cells)
    {
        using var orb = ORB.Create(count * 3, 1.2f, 8, 31, 0, 2, ORBScoreType.Harris, 31, 10);
        var all = orb.Detect(gray);
        var perCell = Math.Max(1, count / (cells * cells));
        var cw = gray.Cols / (float)cells;
        var ch = gray.Rows / (float)cells;
        var kept = all
            .GroupBy(k => (Math.Min(cells - 1, (int)(k.Pt.X / cw)), Math.Min(cells - 1, (int)(k.Pt.Y / ch))))
            .SelectMany(g => g.OrderByDescending(k => k.Response).Take(perCell))
            .ToArray();
        var descriptors = new Mat();
        orb.Compute(gray, ref kept, descriptors);
        return (kept.Select(k => k.Pt).ToArray(), descriptors);
    }

    /// <summary>A frame's features, strongest first, with no spreading: the page may fill only part of it.</summary>
    public static (Point2f[] Points, Mat Descriptors) Of(ORB orb, Mat gray)
    {
        var descriptors = new Mat();
        orb.DetectAndCompute(gray, null, out var keypoints, descriptors);
        return (keypoints.Select(k => k.Pt).ToArray(), descriptors);
    }
}
