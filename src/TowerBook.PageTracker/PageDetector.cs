using System.Numerics;
using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>What a detection hints at when it found no page: for the guidance on screen.</summary>
public enum DetectionHint
{
    None,

    /// <summary>A page seems to be there, but too small to be sure.</summary>
    TooSmall,

    /// <summary>The frame is blurred (the camera or the book moved).</summary>
    Blurred,
}

/// <summary>
/// One detection: the page found in a frame (or none), its corners in the frame (top left, top right, bottom
/// right, bottom left), and the features that agreed with its outline, in the frame and on the page.
/// </summary>
public sealed record Detection(string? TargetId, Point2f[] Corners, Point2f[] FramePoints, Point2f[] PagePoints, int Inliers, DetectionHint Hint)
{
    public static Detection Nothing(DetectionHint hint) => new(null, [], [], [], 0, hint);

    /// <summary>Of the page's clear votes (features no other page has), how many its outline explains.</summary>
    public int Distinctive { get; init; }

    public bool Found => TargetId is not null;
}

/// <summary>
/// Finds which page of the index a frame shows and where. The frame's ORB features are looked up in one
/// <see cref="BinaryIndex"/> over every page's features, so the cost grows slowly with the book. A feature whose
/// nearest page feature is clearly nearer than the next one (the ratio test) votes for that page; each of the
/// few pages with most votes is checked: a homography fitted with RANSAC both from its votes and from its own
/// matches (by the same test among that page's own features alone, so that what it shares with a near duplicate
/// counts), each fit refined by looking for each page feature where the fit puts it, the one with more inliers
/// kept, and the outline must pass <see cref="PageQuad.Check"/> with enough inliers. Of pages that pass, the one whose
/// outline explains most votes wins: two near-identical pages share most features, whose votes the ratio test
/// drops, so what tells them apart is where they differ. Not thread-safe: one detector per thread.
/// </summary>
public sealed class PageDetector : IDisposable
{
    public const int FrameFeatures = 1500;
    public const float Ratio = 0.8f;
    public const int MinVotes = 6;
    public const int MinInliers = 40;
    public const int Candidates = 3;
    public const int Neighbours = 4;

    /// <summary>
    /// The fewest clear votes the winning page's outline must explain. Every page shares the book's layout (the
    /// title's ornament, the picture's frame, the page number's dashes), which alone must never make a page.
    /// </summary>
    public const int MinDistinctive = 10;

    /// <summary>Matches further apart than this (bits of 256) are never taken.</summary>
    public const int MaxDistance = 72;

    /// <summary>A page outline under this share of the frame that cannot be confirmed is taken for a page held too far.</summary>
    public const double SmallShare = 0.12;

    /// <summary>RANSAC's reprojection bound, in pixels of the frame as the detector sees it.</summary>
    public const double ReprojectionError = 4.0;

    /// <summary>
    /// RANSAC's rounds at most: a page that shows holds many inliers and is fitted in far fewer, and a page that
    /// does not show should not cost more.
    /// </summary>
    public const int FitIterations = 300;

    /// <summary>Rounds of guided refinement at most: each reaches further from where the first fit was sure.</summary>
    public const int RefineRounds = 3;

    /// <summary>Blur measures: gradients weaker than this are an empty frame; a motion blur leaves the gradients
    /// across it (their root mean square) under this share of those along it; a defocused frame keeps under this much fine detail.</summary>
    public const double MinGradient = 15, MotionAnisotropy = 0.45, FocusDetail = 0.04;

    private readonly List<PageReference> pages;
    private readonly BinaryIndex lookup;
    private readonly ORB orb = ORB.Create(FrameFeatures, 1.2f, 8, 31, 0, 2, ORBScoreType.Harris, 31, 12);

    public PageDetector(PageIndex index)
    {
        ArgumentNullException.ThrowIfNull(index);
        pages = WithoutShared(index.Pages);
        lookup = new BinaryIndex(pages);
    }

    /// <summary>Features that other pages have too, at the same place.</summary>
    public const int SharedDistance = 30;
    public const float SharedRadius = 16;

    /// <summary>
    /// The pages without the features that two or more other pages have at the same place: the paper, the
    /// title's ornament and the page number's dashes are printed on every page, and a frame of any printed page
    /// (a story page too, which is no target) would otherwise match them all. A feature that one other page
    /// shares (two near-identical pages) stays: it places either page well, and the ratio test already keeps it
    /// from voting for one of them.
    /// </summary>
    private static List<PageReference> WithoutShared(IReadOnlyList<PageReference> pages)
    {
        var all = new BinaryIndex(pages);
        var kept = new List<PageReference>(pages.Count);
        for (var p = 0; p < pages.Count; p++)
        {
            var page = pages[p];
            var neighbours = all.Query(page.Packed, 8);
            var rows = new List<int>();
            for (var i = 0; i < neighbours.Length; i++)
            {
                var sharers = neighbours[i].Where(n => n.Page != p && n.Distance <= SharedDistance && pages[n.Page].IsTarget
                    && Near(pages[n.Page].Points[n.Feature], page.Points[i], SharedRadius)).Select(n => n.Page).Distinct().Count();
                if (sharers < 2) rows.Add(i);
            }
            kept.Add(page.Keeping(rows));
        }
        return kept;
    }

    private static bool Near(Point2f a, Point2f b, float radius) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y) <= radius * radius;

    /// <summary>The pages as the detector matches them: without the features pages share.</summary>
    public IReadOnlyList<PageReference> Pages => pages;

    /// <summary>For measuring: each candidate page of the last detection, with its votes and how its check ended.</summary>
    internal List<(string Page, int Votes, int Inliers, QuadVerdict Verdict, int Explained)>? Trace { get; set; }

    /// <summary>Finds the page in a grey frame (shrunk to about 640 pixels wide).</summary>
    public Detection Detect(Mat gray)
    {
        ArgumentNullException.ThrowIfNull(gray);
        Trace?.Clear();
        if (pages.Count == 0 || gray.Empty()) return Detection.Nothing(DetectionHint.None);
        var (points, descriptors) = Features.Of(orb, gray);
        ulong[] packed;
        using (descriptors) packed = BinaryIndex.Pack(descriptors);
        // Too few features for a page: a blank or smeared frame. Their votes still say whether a page is there to be blurred.
        if (points.Length == 0) return Detection.Nothing(DetectionHint.None);
        var neighbours = lookup.Query(packed, Neighbours);

        var voters = new List<int>?[pages.Count];
        for (var q = 0; q < neighbours.Length; q++)
        {
            var nb = neighbours[q];
            if (nb.Length == 0 || nb[0].Distance > MaxDistance) continue;
            // The runner-up is the nearest feature that is another point: a page learnt at several slants holds
            // the same point more than once, and two views of one point are no ambiguity.
            var rival = Array.FindIndex(nb, 1, n => n.Page != nb[0].Page || !Near(pages[n.Page].Points[n.Feature], pages[nb[0].Page].Points[nb[0].Feature], SharedRadius));
            if (rival > 0 && nb[0].Distance >= Ratio * nb[rival].Distance) continue;
            (voters[nb[0].Page] ??= []).Add(q);
        }

        Detection? best = null;
        var bestExplained = 0;
        var tie = false;
        var tooSmall = false;
        var bestIsTarget = true;
        Point2f[]? seen = null;
        Dictionary<(int, int), List<int>>? grid = null;
        var candidates = Enumerable.Range(0, voters.Length)
            .Where(p => voters[p]?.Count >= MinVotes && points.Length >= MinInliers)
            .OrderByDescending(p => voters[p]!.Count)
            .Take(Candidates);
        foreach (var page in candidates)
        {
            var reference = pages[page];
            var found = Verify(page, reference, points, packed, neighbours, voters[page]!, grid ??= Grid(points), gray.Size(), out var verdict, out var outline);
            // Only a page the game plays is worth a "hold still": an outline a story page's features agreed on says nothing.
            if (reference.IsTarget) seen ??= outline;
            Trace?.Add((reference.TargetId, voters[page]!.Count, found?.Detection.Inliers ?? 0, verdict, 0));
            if (found is null)
            {
                tooSmall |= verdict == QuadVerdict.TooSmall;
                continue;
            }
            var (detection, h) = found.Value;
            var explained = Explained(h, reference, points, neighbours, voters[page]!);
            h.Dispose();
            if (Trace is { Count: > 0 } t) t[^1] = t[^1] with { Explained = explained };
            if (best is null || explained > bestExplained || (explained == bestExplained && detection.Inliers > best.Inliers))
            {
                tie = best is not null && explained == bestExplained;
                best = detection with { Distinctive = explained };
                bestIsTarget = reference.IsTarget;
                bestExplained = explained;
            }
            else if (explained == bestExplained) tie = true;
        }
        // A page of the story that explains the frame best is what the frame shows: no target.
        if (best is not null && !tie && bestExplained >= MinDistinctive) return bestIsTarget ? best : Detection.Nothing(DetectionHint.None);
        return Detection.Nothing(tooSmall ? DetectionHint.TooSmall : seen is not null && BlurredPage(gray, seen) ? DetectionHint.Blurred : DetectionHint.None);
    }

    /// <summary>
    /// Whether the page the frame seems to show is blurred: measured inside the outline that some features agreed
    /// on, never over a table alone, whose grain, planks or weave run one way as a smear does.
    /// </summary>
    private static bool BlurredPage(Mat gray, Point2f[] outline)
    {
        var left = Math.Max(0, (int)outline.Min(p => p.X));
        var top = Math.Max(0, (int)outline.Min(p => p.Y));
        var right = Math.Min(gray.Cols, (int)outline.Max(p => p.X));
        var bottom = Math.Min(gray.Rows, (int)outline.Max(p => p.Y));
        if (right - left < 64 || bottom - top < 64) return false;
        using var region = new Mat(gray, new Rect(left, top, right - left, bottom - top));
        return Blurred(region);
    }

    /// <summary>Matches the frame against one page alone, fits the page's outline, refines it and checks it.</summary>
    private (Detection Detection, Mat Homography)? Verify(int page, PageReference reference, Point2f[] points, ulong[] packed,
        Neighbour[][] neighbours, List<int> voters, Dictionary<(int, int), List<int>> grid, Size frame, out QuadVerdict verdict, out Point2f[]? outline)
    {
        verdict = QuadVerdict.NotConvex;
        outline = null;
        var src = new List<Point2f>();
        var dst = new List<Point2f>();
        for (var q = 0; q < neighbours.Length; q++)
        {
            var nb = neighbours[q];
            var first = Array.FindIndex(nb, n => n.Page == page);
            if (first < 0 || nb[first].Distance > MaxDistance) continue;
            var second = Array.FindIndex(nb, first + 1, n => n.Page == page);
            // Without a second feature of this page among the nearest, the furthest one found bounds it.
            var next = second >= 0 ? nb[second].Distance : nb.Length == Neighbours ? nb[^1].Distance : MaxDistance + 1;
            if (nb[first].Distance >= Ratio * next && second >= 0) continue;
            src.Add(reference.Points[nb[first].Feature]);
            dst.Add(points[q]);
        }
        // Two starts, each refined, and the one with more inliers kept. The clear votes are few but rarely wrong,
        // which a page of repeating texture (bricks, planks) needs; but on a page with a near duplicate they lie
        // only where the two differ, a patch whose fit is poor elsewhere. The page's own matches also hold what it
        // shares with its duplicate, spread over the whole page.
        var fit = Refined(reference, Fit(voters.Select(q => reference.Points[neighbours[q][0].Feature]).ToList(), voters.Select(q => points[q]).ToList(), MinVotes), points, packed, grid);
        var own = src.Count > voters.Count ? Refined(reference, Fit(src, dst, MinVotes), points, packed, grid) : null;
        if (own is not null && (fit is null || own.Value.Inliers.Count > fit.Value.Inliers.Count))
            (fit, own) = (own, fit);
        own?.H.Dispose();
        if (fit is null) return null;
        var (h, inliers) = fit.Value;
        // The outline from every inlier at once, by least squares: RANSAC's fit rests on its few best samples,
        // which on a small page leaves the corners, far from most features, a few pixels off.
        if (inliers.Count >= MinInliers)
        {
            var ls = Cv2.FindHomography(InputArray.Create(inliers.Select(i => i.Page).ToList()), InputArray.Create(inliers.Select(i => i.Frame).ToList()), 0);
            if (!ls.Empty() && Close(ls, h, reference)) (h, ls) = (ls, h);
            ls.Dispose();
        }
        var corners = Cv2.PerspectiveTransform(reference.Corners, h);
        verdict = PageQuad.Check(corners, frame);
        // An outline that a few features agree on is a page seen, if not surely: whether it is blurred can be asked.
        if (verdict == QuadVerdict.Plausible && inliers.Count >= MinDistinctive) outline = corners;
        // A page that shows too small to be sure of asks to be brought closer.
        if (inliers.Count < MinInliers && verdict == QuadVerdict.Plausible && PageQuad.Area(corners) < SmallShare * frame.Width * frame.Height)
            verdict = QuadVerdict.TooSmall;
        if (inliers.Count < MinInliers || verdict != QuadVerdict.Plausible)
        {
            h.Dispose();
            return null;
        }
        return (new Detection(reference.TargetId, corners, [.. inliers.Select(i => i.Frame)], [.. inliers.Select(i => i.Page)], inliers.Count, DetectionHint.None), h);
    }

    /// <summary>Whether two fits put the page's corners within a few pixels of each other (a least-squares fit went no astray).</summary>
    private static bool Close(Mat a, Mat b, PageReference reference)
    {
        var pa = Cv2.PerspectiveTransform(reference.Corners, a);
        var pb = Cv2.PerspectiveTransform(reference.Corners, b);
        return pa.Zip(pb).All(p => Math.Abs(p.First.X - p.Second.X) + Math.Abs(p.First.Y - p.Second.Y) < 4 * ReprojectionError);
    }

    /// <summary>
    /// A fit refined: every page feature looked for near where the fit puts it, then fitted again, for as long
    /// as that gains inliers (a fit from one corner of the page is loose far from it, and each round reaches further).
    /// </summary>
    private static (Mat H, List<(Point2f Page, Point2f Frame)> Inliers)? Refined(PageReference reference,
        (Mat H, List<(Point2f Page, Point2f Frame)> Inliers)? fit, Point2f[] points, ulong[] packed, Dictionary<(int, int), List<int>> grid)
    {
        if (fit is null) return null;
        if (fit.Value.Inliers.Count < MinVotes)
        {
            fit.Value.H.Dispose();
            return null;
        }
        for (var round = 0; round < RefineRounds; round++)
        {
            if (Guided(reference, fit.Value.H, points, packed, grid) is not { } more || Fit(more.Src, more.Dst, MinInliers) is not { } refit) break;
            if (refit.Inliers.Count < fit.Value.Inliers.Count)
            {
                refit.H.Dispose();
                break;
            }
            var grew = refit.Inliers.Count > fit.Value.Inliers.Count;
            fit.Value.H.Dispose();
            fit = refit;
            if (!grew) break;
        }
        return fit;
    }

    private static (Mat H, List<(Point2f Page, Point2f Frame)> Inliers)? Fit(List<Point2f> src, List<Point2f> dst, int atLeast)
    {
        if (src.Count < Math.Max(4, atLeast)) return null;
        using var mask = new Mat();
        var h = Cv2.FindHomography(InputArray.Create(src), InputArray.Create(dst), HomographyMethods.USAC_FAST, ReprojectionError, mask, FitIterations, 0.995);
        if (h.Empty())
        {
            h.Dispose();
            return null;
        }
        mask.GetArray(out byte[] flags);
        var inliers = new List<(Point2f, Point2f)>();
        for (var i = 0; i < flags.Length; i++)
            if (flags[i] != 0) inliers.Add((src[i], dst[i]));
        return (h, inliers);
    }

    private const int GridCell = 16;

    /// <summary>The frame's features filed by the cell of <see cref="GridCell"/> pixels they lie in, for <see cref="Guided"/>.</summary>
    private static Dictionary<(int, int), List<int>> Grid(Point2f[] points)
    {
        var grid = new Dictionary<(int, int), List<int>>();
        for (var i = 0; i < points.Length; i++)
        {
            var key = ((int)(points[i].X / GridCell), (int)(points[i].Y / GridCell));
            if (!grid.TryGetValue(key, out var list)) grid[key] = list = [];
            list.Add(i);
        }
        return grid;
    }

    /// <summary>
    /// For each page feature, the frame feature nearest in descriptor among those within a few pixels of where the
    /// fit puts it; a frame feature so found by several page features goes to the nearest of them.
    /// </summary>
    private static (List<Point2f> Src, List<Point2f> Dst)? Guided(PageReference reference, Mat h, Point2f[] points, ulong[] packed, Dictionary<(int, int), List<int>> grid)
    {
        const float radius = 8;
        var predicted = Cv2.PerspectiveTransform(reference.Points, h);
        var src = new List<Point2f>();
        var dst = new List<Point2f>();
        var words = BinaryIndex.Words;
        var claimedBy = new int[points.Length];
        var claimedDistance = new int[points.Length];
        Array.Fill(claimedBy, -1);
        for (var f = 0; f < predicted.Length; f++)
        {
            var p = predicted[f];
            int bestQ = -1, bestD = MaxDistance;
            var pageDescriptor = reference.Packed.AsSpan(f * words, words);
            for (var gx = (int)((p.X - radius) / GridCell); gx <= (int)((p.X + radius) / GridCell); gx++)
                for (var gy = (int)((p.Y - radius) / GridCell); gy <= (int)((p.Y + radius) / GridCell); gy++)
                {
                    if (!grid.TryGetValue((gx, gy), out var list)) continue;
                    foreach (var q in list)
                    {
                        var dx = points[q].X - p.X;
                        var dy = points[q].Y - p.Y;
                        if (dx * dx + dy * dy > radius * radius) continue;
                        var frameDescriptor = packed.AsSpan(q * words, words);
                        var d = BitOperations.PopCount(pageDescriptor[0] ^ frameDescriptor[0]) + BitOperations.PopCount(pageDescriptor[1] ^ frameDescriptor[1])
                            + BitOperations.PopCount(pageDescriptor[2] ^ frameDescriptor[2]) + BitOperations.PopCount(pageDescriptor[3] ^ frameDescriptor[3]);
                        if (d < bestD)
                        {
                            bestD = d;
                            bestQ = q;
                        }
                    }
                }
            if (bestQ < 0 || (claimedBy[bestQ] >= 0 && claimedDistance[bestQ] <= bestD)) continue;
            claimedBy[bestQ] = f;
            claimedDistance[bestQ] = bestD;
        }
        // One page feature to a frame feature: a fit that crushes the page into a few pixels would otherwise
        // pair every page feature with the same few frame features and call them all inliers.
        for (var q = 0; q < points.Length; q++)
        {
            if (claimedBy[q] < 0) continue;
            src.Add(reference.Points[claimedBy[q]]);
            dst.Add(points[q]);
        }
        return src.Count >= MinInliers ? (src, dst) : null;
    }

    /// <summary>How many of a page's clear votes its fitted outline puts where the frame has them.</summary>
    private static int Explained(Mat h, PageReference reference, Point2f[] points, Neighbour[][] neighbours, List<int> voters)
    {
        var projected = Cv2.PerspectiveTransform(voters.Select(q => reference.Points[neighbours[q][0].Feature]), h);
        var n = 0;
        for (var i = 0; i < projected.Length; i++)
        {
            var q = points[voters[i]];
            var dx = projected[i].X - q.X;
            var dy = projected[i].Y - q.Y;
            if (dx * dx + dy * dy <= ReprojectionError * ReprojectionError * 4) n++;
        }
        return n;
    }

    /// <summary>
    /// Whether a frame with something in it is blurred: a moving camera smears edges one way (the gradients
    /// across the motion fade while those along it stay), a camera out of focus loses the fine detail that
    /// the Laplacian sees while coarser gradients remain. A frame of the bare table is not called blurred.
    /// </summary>
    public static bool Blurred(Mat gray)
    {
        ArgumentNullException.ThrowIfNull(gray);
        using var dx = new Mat();
        using var dy = new Mat();
        using var lap = new Mat();
        Cv2.Sobel(gray, dx, MatType.CV_32F, 1, 0);
        Cv2.Sobel(gray, dy, MatType.CV_32F, 0, 1);
        Cv2.Laplacian(gray, lap, MatType.CV_32F);
        using var xy = dx.Mul(dy);
        var xx = Cv2.Norm(dx, NormTypes.L2);
        var yy = Cv2.Norm(dy, NormTypes.L2);
        var n = (double)gray.Rows * gray.Cols;
        double sxx = xx * xx / n, syy = yy * yy / n, sxy = Cv2.Mean(xy).Val0;
        var ll = Cv2.Norm(lap, NormTypes.L2);
        var sll = ll * ll / n;
        // The gradients' energy in the direction where it is strongest and where it is weakest (the structure
        // tensor's eigenvalues): a smear in any direction, not only along a row or a column, leaves the weakest faint.
        var half = (sxx + syy) / 2;
        var spread = Math.Sqrt((sxx - syy) * (sxx - syy) / 4 + sxy * sxy);
        double strongest = half + spread, weakest = Math.Max(0, half - spread);
        if (Math.Sqrt(strongest) < MinGradient) return false;
        return weakest / strongest < MotionAnisotropy * MotionAnisotropy || sll / (sxx + syy) < FocusDetail;
    }

    public void Dispose()
    {
        orb.Dispose();
        foreach (var p in pages) p.Dispose();
    }
}


