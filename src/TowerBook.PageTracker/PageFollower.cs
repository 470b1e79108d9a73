using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>
/// Follows a found page from frame to frame cheaply: the features that agreed with its outline are moved by
/// optical flow (checked forward and back), the outline is fitted again from where they landed, and when too
/// many have been lost on the way, fresh corners inside the outline are taken on. No page matching runs here.
/// Not thread-safe: one follower, on one thread.
/// </summary>
public sealed class PageFollower : IDisposable
{
    public const int MinPoints = 12;
    public const int RefillBelow = 60;
    public const int MaxPoints = 160;

    /// <summary>How far (pixels) a point may come back from the forward and backward flow and still count.</summary>
    public const float RoundTripError = 1.5f;

    private const int Levels = 3;
    private static readonly Size Window = new(21, 21);
    private static readonly TermCriteria Criteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    /// <summary>The last frame the page was seen in, as its image pyramid: each frame's pyramid is built once.</summary>
    private Mat[]? previous;
    private Point2f[] framePoints = [];
    private Point2f[] pagePoints = [];
    private PageReference? page;

    /// <summary>The page followed; null before a start or after a loss.</summary>
    public string? TargetId => page?.TargetId;

    /// <summary>The page's corners in the last frame followed.</summary>
    public Point2f[] Corners { get; private set; } = [];

    public int PointCount => framePoints.Length;

    /// <summary>Starts from a detection in the frame it was made in.</summary>
    public void Start(PageReference reference, Detection detection, Mat gray)
    {
        page = reference;
        Release();
        previous = Pyramid(gray);
        framePoints = detection.FramePoints;
        pagePoints = detection.PagePoints;
        Corners = detection.Corners;
        if (framePoints.Length > MaxPoints) Thin(MaxPoints);
    }

    public void Stop()
    {
        page = null;
        Release();
        framePoints = [];
        pagePoints = [];
        Corners = [];
    }

    /// <summary>
    /// Moves the page on to the next frame; false when it cannot be followed there. It stays started, and the
    /// next frame is compared with the last one it was seen in, so a page covered for a moment is picked up again.
    /// </summary>
    public bool Follow(Mat gray)
    {
        if (page is null || previous is null || framePoints.Length < MinPoints) return false;
        var current = Pyramid(gray);
        if (!Flow(current, out var next, out var kept, out var h))
        {
            h.Dispose();
            foreach (var m in current) m.Dispose();
            return false;
        }
        using (h)
        {
            var corners = Cv2.PerspectiveTransform(page.Corners, h);
            if (PageQuad.Check(corners, gray.Size()) != QuadVerdict.Plausible)
            {
                foreach (var m in current) m.Dispose();
                return false;
            }
            framePoints = kept.Select(i => next.Dst[i]).ToArray();
            pagePoints = kept.Select(i => next.Src[i]).ToArray();
            Corners = corners;
            if (framePoints.Length < RefillBelow) Refill(gray, h);
        }
        Release();
        previous = current;
        return true;
    }

    /// <summary>Moves the points into the frame whose pyramid is given, checked there and back, and fits the page's outline.</summary>
    private bool Flow(Mat[] current, out (List<Point2f> Src, List<Point2f> Dst) moved, out int[] kept, out Mat h)
    {
        moved = ([], []);
        kept = [];
        h = new Mat();
        var next = new Point2f[framePoints.Length];
        Cv2.CalcOpticalFlowPyrLK(InputArray.Create(previous!), InputArray.Create(current), framePoints, ref next, out var status, out _, Window, Levels, Criteria);
        var back = new Point2f[next.Length];
        Cv2.CalcOpticalFlowPyrLK(InputArray.Create(current), InputArray.Create(previous!), next, ref back, out var backStatus, out _, Window, Levels, Criteria);
        var src = new List<Point2f>();
        var dst = new List<Point2f>();
        for (var i = 0; i < next.Length; i++)
        {
            if (status[i] == 0 || backStatus[i] == 0) continue;
            var dx = back[i].X - framePoints[i].X;
            var dy = back[i].Y - framePoints[i].Y;
            if (dx * dx + dy * dy > RoundTripError * RoundTripError) continue;
            src.Add(pagePoints[i]);
            dst.Add(next[i]);
        }
        if (src.Count < MinPoints) return false;
        using var mask = new Mat();
        h.Dispose();
        h = Cv2.FindHomography(InputArray.Create(src), InputArray.Create(dst), HomographyMethods.Ransac, PageDetector.ReprojectionError, mask);
        if (h.Empty()) return false;
        mask.GetArray(out byte[] keep);
        kept = Enumerable.Range(0, keep.Length).Where(i => keep[i] != 0).ToArray();
        moved = (src, dst);
        return kept.Length >= MinPoints;
    }

    private static Mat[] Pyramid(Mat gray)
    {
        Cv2.BuildOpticalFlowPyramid(gray, out Mat[] pyramid, Window, Levels);
        return pyramid;
    }

    private void Release()
    {
        if (previous is null) return;
        foreach (var m in previous) m.Dispose();
        previous = null;
    }

    /// <summary>Takes on fresh corners inside the page's outline, placed on the page through the fitted outline.</summary>
    private void Refill(Mat gray, Mat h)
    {
        using var mask = new Mat(gray.Size(), MatType.CV_8UC1, Scalar.All(0));
        var outline = ShrinkTowardsCentre(Corners, 0.9f).Select(p => new Point((int)p.X, (int)p.Y)).ToArray();
        Cv2.FillConvexPoly(mask, outline, Scalar.All(255));
        foreach (var p in framePoints) Cv2.Circle(mask, new Point((int)p.X, (int)p.Y), 6, Scalar.All(0), -1);
        var fresh = Cv2.GoodFeaturesToTrack(gray, MaxPoints - framePoints.Length, 0.01, 7, mask, 5, false, 0.04);
        if (fresh.Length == 0) return;
        using var inverse = h.Inv();
        var onPage = Cv2.PerspectiveTransform(fresh, inverse);
        framePoints = [.. framePoints, .. fresh];
        pagePoints = [.. pagePoints, .. onPage];
    }

    private static IEnumerable<Point2f> ShrinkTowardsCentre(Point2f[] quad, float by)
    {
        var cx = quad.Average(p => p.X);
        var cy = quad.Average(p => p.Y);
        return quad.Select(p => new Point2f(cx + (p.X - cx) * by, cy + (p.Y - cy) * by));
    }

    private void Thin(int count)
    {
        // Every n-th point keeps the spread over the page.
        var step = framePoints.Length / (double)count;
        var pick = Enumerable.Range(0, count).Select(i => (int)(i * step)).ToArray();
        framePoints = pick.Select(i => framePoints[i]).ToArray();
        pagePoints = pick.Select(i => pagePoints[i]).ToArray();
    }

    public void Dispose() => Stop();
}
