using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>Why a page's outline in a frame cannot be a real page seen by the camera.</summary>
public enum QuadVerdict
{
    Plausible,
    NotConvex,
    Mirrored,
    TooSmall,
    TooLarge,
    TooSkewed,
}

/// <summary>
/// The check that a page's four corners in a frame (top left, top right, bottom right, bottom left) make the
/// outline of a printed page: convex, in the page's own turning sense (a mirrored print turns the other way),
/// neither a speck nor much larger than the frame, and not squashed beyond what a page held at a slant shows.
/// </summary>
public static class PageQuad
{
    /// <summary>The smallest outline, as a share of the frame's area.</summary>
    public const double MinAreaShare = 0.015;

    /// <summary>The largest: the page may reach well out of the frame when held close.</summary>
    public const double MaxAreaShare = 4.0;

    /// <summary>The most one side may be longer than the side facing it.</summary>
    public const double MaxOppositeRatio = 4.0;

    /// <summary>Corner angles a page shows even held at a steep slant, degrees.</summary>
    public const double MinAngle = 25, MaxAngle = 155;

    public static QuadVerdict Check(ReadOnlySpan<Point2f> c, Size frame)
    {
        if (c.Length != 4) return QuadVerdict.NotConvex;
        var positive = 0;
        var negative = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var d = c[(i + 2) % 4];
            // Image rows run down, so a page seen as printed turns clockwise on screen: every cross product > 0.
            var cross = (double)(b.X - a.X) * (d.Y - b.Y) - (double)(b.Y - a.Y) * (d.X - b.X);
            if (cross > 0) positive++;
            else if (cross < 0) negative++;
        }
        if (positive != 4 && negative != 4) return QuadVerdict.NotConvex;
        if (negative == 4) return QuadVerdict.Mirrored;
        var area = Area(c) / ((double)frame.Width * frame.Height);
        if (area < MinAreaShare) return QuadVerdict.TooSmall;
        if (area > MaxAreaShare) return QuadVerdict.TooLarge;
        var top = Length(c[0], c[1]);
        var right = Length(c[1], c[2]);
        var bottom = Length(c[2], c[3]);
        var left = Length(c[3], c[0]);
        if (Ratio(top, bottom) > MaxOppositeRatio || Ratio(left, right) > MaxOppositeRatio) return QuadVerdict.TooSkewed;
        for (var i = 0; i < 4; i++)
        {
            var angle = Angle(c[(i + 3) % 4], c[i], c[(i + 1) % 4]);
            if (angle is < MinAngle or > MaxAngle) return QuadVerdict.TooSkewed;
        }
        return QuadVerdict.Plausible;
    }

    /// <summary>The outline's area in square pixels.</summary>
    public static double Area(ReadOnlySpan<Point2f> c)
    {
        double sum = 0;
        for (var i = 0; i < c.Length; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % c.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return Math.Abs(sum) / 2;
    }

    private static double Length(Point2f a, Point2f b) => Math.Sqrt((double)(a.X - b.X) * (a.X - b.X) + (double)(a.Y - b.Y) * (a.Y - b.Y));

    private static double Angle(Point2f before, Point2f at, Point2f after)
    {
        double ax = before.X - at.X, ay = before.Y - at.Y, bx = after.X - at.X, by = after.Y - at.Y;
        var cos = (ax * bx + ay * by) / Math.Max(1e-9, Math.Sqrt(ax * ax + ay * ay) * Math.Sqrt(bx * bx + by * by));
        return Math.Acos(Math.Clamp(cos, -1, 1)) * 180 / Math.PI;
    }

    private static double Ratio(double a, double b) => Math.Max(a, b) / Math.Max(1e-6, Math.Min(a, b));
}
