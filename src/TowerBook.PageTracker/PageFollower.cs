using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>
/// Follows a found page from frame to frame cheaply: the features that agreed with its outline are moved by
/// optical flow, the outline is fitted again from where they landed, and when too
/// many have been lost on the way, fresh corners inside the outline are taken on. No page matching runs here.
/// Not thread-safe: one follower, on one thread.
/// </summary>
public sealed class PageFollower : IDisposable
{
    public const int MinPoints = 12;
    public const int RefillBelow = 60;
    public const int MaxPoints = 160;

    /// <summary>The largest mean difference of grey levels around a point that flow may leave and still count.</summary>
    public const float MaxFlowError = 20f;

    private static readonly Size Window = new(21, 21);
    private static readonly TermCriteria Criteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    private Mat? previous;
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
        previous?.Dispose();
        previous = gray.Clone();
        framePoints = detection.FramePoints;
        pagePoints = detection.PagePoints;
        Corners = detection.Corners;
        if (framePoints.Length > MaxPoints) Thin(MaxPoints);
    }

    public void Stop()
    {
        page = null;
        previous?.Dispose();
        previous = null;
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
        var next = new Point2f[framePoints.Length];
        // One pass of flow: points that drift off the page's plane are dropped by the homography's RANSAC.
        Cv2.CalcOpticalFlowPyrLK(previous, gray, framePoints, ref next, out var status, out var error, Window, 3, Criteria);
        var src = new List<Point2f>();
        var dst = new List<Point2f>();
        for (var i = 0; i < next.Length; i++)
        {
            if (status[i] == 0 || error[i] > MaxFlowError) continue;
            src.Add(pagePoints[i]);
            dst.Add(next[i]);
        }
        if (src.Count < MinPoints) return false;
        using var mask = new Mat();
        using var h = Cv2.FindHomography(InputArray.Create(src), InputArray.Create(dst), HomographyMethods.Ransac, PageDetector.ReprojectionError, mask);
        if (h.Empty()) return false;
        mask.GetArray(out byte[] keep);
        var kept = Enumerable.Range(0, keep.Length).Where(i => keep[i] != 0).ToArray();
        if (kept.Length < MinPoints) return false;
        var corners = Cv2.PerspectiveTransform(page.Corners, h);
        if (PageQuad.Check(corners, gray.Size()) != QuadVerdict.Plausible) return false;
        framePoints = kept.Select(i => dst[i]).ToArray();
        pagePoints = kept.Select(i => src[i]).ToArray();
        Corners = corners;
        if (framePoints.Length < RefillBelow) Refill(gray, h);
        previous.Dispose();
        previous = gray.Clone();
        return true;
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
