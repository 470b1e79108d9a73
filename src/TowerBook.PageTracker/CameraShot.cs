using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>
/// How a printed page lies in front of a camera in a made-up frame: its size in the frame, where, how turned
/// and tilted, and what spoils the picture (motion blur, noise, uneven light, a hand over part of it, a mirror).
/// </summary>
public sealed record PageShot
{
    /// <summary>The page's height in the frame, as a share of the frame's height (before tilting).</summary>
    public double Scale { get; init; } = 0.8;

    /// <summary>The page's centre, offset from the frame's centre as shares of half the frame (-1..1).</summary>
    public double OffsetX { get; init; }
    public double OffsetY { get; init; }

    /// <summary>Turn in the page's plane, degrees (positive: clockwise on screen).</summary>
    public double Roll { get; init; }

    /// <summary>Tilt about the page's horizontal axis, degrees (positive: top edge away from the camera).</summary>
    public double Pitch { get; init; }

    /// <summary>Tilt about the page's vertical axis, degrees.</summary>
    public double Yaw { get; init; }

    /// <summary>Length in pixels of a sideways motion blur; 0: sharp.</summary>
    public int MotionBlur { get; init; }

    /// <summary>Standard deviation of the sensor noise in grey levels.</summary>
    public double Noise { get; init; }

    /// <summary>How much darker the frame gets across it (0: even light, 0.6: the far side at 40 %).</summary>
    public double Shade { get; init; }

    /// <summary>A hand covers the page's lower right quarter.</summary>
    public bool Hand { get; init; }

    /// <summary>The page is seen mirrored (a print seen through the paper, or a mirrored print).</summary>
    public bool Mirrored { get; init; }
}

/// <summary>
/// Makes camera frames from printed pages: the page laid on a wooden table, projected through a pin-hole camera
/// of the given field of view, then spoilt as a <see cref="PageShot"/> says. Frames depend only on their inputs
/// and the seed, so tests and benchmarks can make the same frames every run. Also gives where the page's
/// corners land, to measure a tracker's error against.
/// </summary>
public static class CameraShot
{
    public static readonly Size DefaultFrame = new(640, 480);

    /// <summary>Where the page's corners land (top left, top right, bottom right, bottom left), in frame pixels.</summary>
    public static Point2f[] Corners(Size page, Size frame, double horizontalFov, PageShot shot)
    {
        var f = FocalLength(frame.Width, horizontalFov);
        var aspect = page.Width / (double)page.Height;
        // The page one unit high, centred on its own origin, rows running down as in the picture.
        var local = new[] { (-aspect / 2, -0.5), (aspect / 2, -0.5), (aspect / 2, 0.5), (-aspect / 2, 0.5) };
        var distance = f / (shot.Scale * frame.Height);
        var cx = frame.Width / 2.0;
        var cy = frame.Height / 2.0;
        var tx = shot.OffsetX * cx * distance / f;
        var ty = shot.OffsetY * cy * distance / f;
        var (sr, cr) = Math.SinCos(shot.Roll * Math.PI / 180);
        var (sp, cp) = Math.SinCos(shot.Pitch * Math.PI / 180);
        var (sy, cyaw) = Math.SinCos(shot.Yaw * Math.PI / 180);
        return local.Select(p =>
        {
            // Roll in the page, then pitch about x (the top edge, at negative y, goes away), then yaw about y.
            var x = p.Item1 * cr - p.Item2 * sr;
            var y = p.Item1 * sr + p.Item2 * cr;
            var y2 = y * cp;
            var z2 = -y * sp;
            var x3 = x * cyaw + z2 * sy;
            var z3 = -x * sy + z2 * cyaw;
            var zc = distance + z3;
            return new Point2f((float)(f * (x3 + tx) / zc + cx), (float)(f * (y2 + ty) / zc + cy));
        }).ToArray();
    }

    /// <summary>The focal length in pixels of a camera <paramref name="width"/> pixels wide seeing <paramref name="horizontalFov"/> degrees across.</summary>
    public static double FocalLength(int width, double horizontalFov) => width / 2.0 / Math.Tan(horizontalFov * Math.PI / 360);

    /// <summary>A frame showing the page (null: the table alone) as the shot says; BGR, 8 bits.</summary>
    public static Mat Render(Mat? page, PageShot shot, int seed, Size? frameSize = null, double horizontalFov = 60)
    {
        var frame = frameSize ?? DefaultFrame;
        var image = Table(frame, seed);
        if (page is not null && !page.Empty())
        {
            using var source = page.Channels() == 3 ? page.Clone() : Convert(page);
            // A large print is shrunk first to about twice the size it shows at, so it is not aliased.
            var shown = Math.Max(1, (int)(shot.Scale * frame.Height * 2));
            if (source.Rows > shown * 1.5) Cv2.Resize(source, source, new Size(Math.Max(1, source.Cols * shown / source.Rows), shown), 0, 0, InterpolationFlags.Area);
            if (shot.Mirrored) Cv2.Flip(source, source, FlipMode.Y);
            var from = new[] { new Point2f(0, 0), new Point2f(source.Cols, 0), new Point2f(source.Cols, source.Rows), new Point2f(0, source.Rows) };
            var to = Corners(source.Size(), frame, horizontalFov, shot);
            using var h = Cv2.GetPerspectiveTransform(from, to);
            // A soft shadow under the sheet, then the sheet itself.
            using (var shadow = new Mat(frame, MatType.CV_8UC1, Scalar.All(0)))
            {
                Cv2.FillConvexPoly(shadow, to.Select(p => new Point((int)p.X + 4, (int)p.Y + 6)).ToArray(), Scalar.All(90));
                Cv2.GaussianBlur(shadow, shadow, new Size(0, 0), 6);
                using var inv = new Mat();
                Cv2.Subtract(new Scalar(255), shadow, inv);
                using var inv3 = new Mat();
                Cv2.Merge([inv, inv, inv], inv3);
                Cv2.Multiply(image, inv3, image, 1 / 255.0);
            }
            Cv2.WarpPerspective(source, image, h, frame, InterpolationFlags.Linear, BorderTypes.Transparent);
            if (shot.Hand) Hand(image, source.Size(), h, seed);
        }
        if (shot.Shade > 0) Shade(image, shot.Shade);
        if (shot.MotionBlur > 1)
        {
            using var kernel = new Mat(1, shot.MotionBlur, MatType.CV_32F, Scalar.All(1.0 / shot.MotionBlur));
            Cv2.Filter2D(image, image, -1, kernel);
        }
        if (shot.Noise > 0) AddNoise(image, shot.Noise, seed);
        return image;
    }

    private static Mat Convert(Mat page)
    {
        var bgr = new Mat();
        Cv2.CvtColor(page, bgr, page.Channels() == 4 ? ColorConversionCodes.BGRA2BGR : ColorConversionCodes.GRAY2BGR);
        return bgr;
    }

    /// <summary>A wooden table top: dark stripes of grain that wander, from the seed alone.</summary>
    private static readonly Dictionary<(Size, int), Mat> Tables = [];

    private static Mat Table(Size frame, int seed)
    {
        lock (Tables)
        {
            if (!Tables.TryGetValue((frame, seed), out var table))
            {
                // A few tables are reused by every frame of a feed; the cache stays small.
                if (Tables.Count > 16)
                {
                    foreach (var t in Tables.Values) t.Dispose();
                    Tables.Clear();
                }
                Tables[(frame, seed)] = table = PaintTable(frame, seed);
            }
            return table.Clone();
        }
    }

    private static Mat PaintTable(Size frame, int seed)
    {
        var rng = new Random(seed);
        var phase = rng.NextDouble() * 10;
        var pixels = new byte[frame.Width * frame.Height * 3];
        for (var y = 0; y < frame.Height; y++)
            for (var x = 0; x < frame.Width; x++)
            {
                var grain = Math.Sin((y + 9 * Math.Sin(x / 57.0 + phase)) / 4.3) * 0.5 + Math.Sin(y / 23.0 + x / 301.0) * 0.5;
                var v = 0.75 + 0.12 * grain;
                var i = (y * frame.Width + x) * 3;
                pixels[i] = (byte)(40 * v);
                pixels[i + 1] = (byte)(75 * v);
                pixels[i + 2] = (byte)(118 * v);
            }
        using var wrapped = Mat.FromPixelData(frame.Height, frame.Width, MatType.CV_8UC3, pixels);
        return wrapped.Clone();
    }

    /// <summary>A hand resting over the page's lower right quarter, seen through the same perspective.</summary>
    private static void Hand(Mat image, Size page, Mat h, int seed)
    {
        var rng = new Random(seed ^ 0x5eed);
        var centre = new Point2f(page.Width * 0.75f, page.Height * 0.75f);
        var palm = Enumerable.Range(0, 48).Select(i =>
        {
            var a = i / 48.0 * 2 * Math.PI;
            return new Point2f(centre.X + (float)(Math.Cos(a) * page.Width * 0.3), centre.Y + (float)(Math.Sin(a) * page.Height * 0.3));
        }).ToArray();
        var skin = new Scalar(120 + rng.Next(20), 150 + rng.Next(20), 205 + rng.Next(20));
        Cv2.FillPoly(image, [Cv2.PerspectiveTransform(palm, h).Select(p => new Point((int)p.X, (int)p.Y)).ToArray()], skin, LineTypes.AntiAlias);
        for (var finger = 0; finger < 4; finger++)
        {
            var fx = centre.X - page.Width * (0.18f - finger * 0.11f);
            var from = Cv2.PerspectiveTransform([new Point2f(fx, centre.Y), new Point2f(fx - page.Width * 0.05f, page.Height * 0.42f)], h);
            Cv2.Line(image, new Point((int)from[0].X, (int)from[0].Y), new Point((int)from[1].X, (int)from[1].Y), new Scalar(skin.Val0 * 0.93, skin.Val1 * 0.93, skin.Val2 * 0.93), Math.Max(4, (int)(page.Width * 0.012)), LineTypes.AntiAlias);
        }
    }

    private static void Shade(Mat image, double strength)
    {
        int rows = image.Rows, cols = image.Cols;
        var gains = new float[rows * cols * 3];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
            {
                var g = (float)(1 - strength * (x / (double)cols + y / (double)rows) / 2);
                var i = (y * cols + x) * 3;
                gains[i] = gains[i + 1] = gains[i + 2] = g;
            }
        Light(image, gains);
    }

    /// <summary>Multiplies each channel of each pixel of a colour picture by its gain (rows × columns × 3 values).</summary>
    public static void Light(Mat image, float[] gains)
    {
        using var gain = Mat.FromPixelData(image.Rows, image.Cols, MatType.CV_32FC3, gains);
        using var f = new Mat();
        image.ConvertTo(f, MatType.CV_32FC3);
        Cv2.Multiply(f, gain, f);
        f.ConvertTo(image, MatType.CV_8UC3);
    }

    private static void AddNoise(Mat image, double sigma, int seed)
    {
        // OpenCV's own generator, seeded: the same noise for the same seed, on every machine.
        var rng = new RNG((ulong)(seed * 31 + 7));
        using var noise = new Mat(image.Size(), MatType.CV_16SC3);
        rng.Fill(noise, DistributionType.Normal, new Scalar(0, 0, 0), new Scalar(sigma, sigma, sigma));
        using var wide = new Mat();
        image.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(image, MatType.CV_8UC3);
    }
}
