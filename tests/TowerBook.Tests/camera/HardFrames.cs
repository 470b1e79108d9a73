using OpenCvSharp;
using TowerBook.PageTracker;

namespace TowerBook.Tests.PageTracking;

/// <summary>The table a page lies on in a made-up frame.</summary>
public enum TableKind
{
    Wood,
    Planks,
    Cloth,
    Stone,
    Cluttered,
}

/// <summary>What a made-up frame shows.</summary>
public enum FrameContent
{
    /// <summary>A page the camera must recognise.</summary>
    Target,

    /// <summary>A story page of the book: printed like the targets, but no target.</summary>
    Story,

    /// <summary>A page of some other book.</summary>
    OtherBook,

    /// <summary>The table alone.</summary>
    Bare,
}

/// <summary>One made-up frame and how it was made: the truth to measure a detection against.</summary>
public sealed record HardFrame(int Number, FrameContent Content, string? Page, TableKind Table, double Share, double Tilt,
    int Blur, double HandCover, int JpegQuality, Point2f[] Corners, Mat Image) : IDisposable
{
    public bool Sharp => Blur == 0;

    public void Dispose() => Image.Dispose();
}

/// <summary>
/// A seeded set of hard camera frames made from printed pages, as a player's camera sees a page held over a
/// table: the page covering a varied share of the frame, turned any way and tilted up to 35 degrees, on wood,
/// planks, cloth, stone or a cluttered table, under a light gradient and a soft shadow, with sensor noise and JPEG
/// compression; on some frames motion blur in any direction, or a hand over part of the page. The same seed makes
/// the same frames on every machine (OpenCV draws and filters deterministically), so a measurement can be rerun.
/// </summary>
public static class HardFrames
{
    public const double HorizontalFov = 60;

    /// <summary>How a set is mixed.</summary>
    public sealed record Mix
    {
        /// <summary>Share of frames that show a target page; the rest are split between story pages, other books and bare tables.</summary>
        public double Targets { get; init; } = 0.7;

        /// <summary>Share of frames with motion blur, and with a hand over the page.</summary>
        public double Blurred { get; init; } = 0.2;
        public double Hands { get; init; } = 0.3;

        /// <summary>The page's outline as a share of the frame: drawn evenly between these.</summary>
        public double MinShare { get; init; } = 0.15;
        public double MaxShare { get; init; } = 0.9;

        public double MaxTilt { get; init; } = 35;
    }

    /// <summary>Frame <paramref name="number"/> of the set <paramref name="seed"/>.</summary>
    public static HardFrame Make(int number, int seed, IReadOnlyList<(string Id, Mat Picture)> targets, IReadOnlyList<(string Id, Mat Picture)> stories, Mix? mix = null)
    {
        mix ??= new Mix();
        var rng = new Random(unchecked(seed * 1_000_003 + number * 7_919 + 0x7ab1e));
        var size = CameraShot.DefaultFrame;
        var table = (TableKind)rng.Next(5);
        var roll = rng.NextDouble();
        var content = roll < mix.Targets ? FrameContent.Target
            : roll < mix.Targets + (1 - mix.Targets) * 0.45 ? FrameContent.Story
            : roll < mix.Targets + (1 - mix.Targets) * 0.7 ? FrameContent.OtherBook : FrameContent.Bare;
        var image = Table(table, size, rng);
        string? page = null;
        Mat? picture = null;
        var owned = false;
        switch (content)
        {
            case FrameContent.Target:
                (page, picture) = targets[rng.Next(targets.Count)];
                break;
            case FrameContent.Story when stories.Count > 0:
                (page, picture) = stories[rng.Next(stories.Count)];
                break;
            case FrameContent.OtherBook:
            case FrameContent.Story:
                content = FrameContent.OtherBook;
                picture = OtherBook(rng);
                owned = true;
                page = "other book";
                break;
        }
        double share = 0, tilt = 0, cover = 0;
        var corners = Array.Empty<Point2f>();
        if (picture is not null)
        {
            share = mix.MinShare + rng.NextDouble() * (mix.MaxShare - mix.MinShare);
            tilt = rng.NextDouble() * mix.MaxTilt;
            var direction = rng.NextDouble() * 2 * Math.PI;
            var shot = new PageShot
            {
                Roll = rng.NextDouble() * 360,
                Pitch = tilt * Math.Cos(direction),
                Yaw = tilt * Math.Sin(direction),
            };
            shot = Fitted(picture.Size(), size, shot, share, rng);
            corners = CameraShot.Corners(picture.Size(), size, HorizontalFov, shot);
            Lay(image, picture, corners, rng);
            if (content == FrameContent.Target && rng.NextDouble() < mix.Hands) cover = Hand(image, corners, rng);
            if (owned) picture.Dispose();
        }
        Light(image, rng);
        var blur = rng.NextDouble() < mix.Blurred ? 5 + rng.Next(11) : 0;
        if (blur > 0) MotionBlur(image, blur, rng.NextDouble() * 180);
        Noise(image, 2 + rng.NextDouble() * 5, rng);
        var quality = 45 + rng.Next(46);
        Cv2.ImEncode(".jpg", image, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, quality));
        image.Dispose();
        var decoded = Cv2.ImDecode(jpeg, ImreadModes.Color);
        return new HardFrame(number, content, page, table, share, tilt, blur, cover, quality, corners, decoded);
    }

    /// <summary>The shot scaled so the page's outline covers <paramref name="share"/> of the frame, and moved so its centre stays in view.</summary>
    private static PageShot Fitted(Size page, Size frame, PageShot shot, double share, Random rng)
    {
        var probe = shot with { Scale = 1 };
        var area = PageQuad.Area(CameraShot.Corners(page, frame, HorizontalFov, probe)) / (frame.Width * (double)frame.Height);
        var scale = Math.Sqrt(share / area);
        // Off centre as far as keeps most of a small page in view; a large page stays near the middle.
        var room = Math.Max(0, 1 - Math.Sqrt(share) * 1.1);
        var fitted = shot with { Scale = scale, OffsetX = (rng.NextDouble() * 2 - 1) * room, OffsetY = (rng.NextDouble() * 2 - 1) * room };
        // The tilt changes the size a little with the offset: one more step brings it to the share asked for.
        var again = PageQuad.Area(CameraShot.Corners(page, frame, HorizontalFov, fitted)) / (frame.Width * (double)frame.Height);
        return fitted with { Scale = scale * Math.Sqrt(share / again) };
    }

    private static void Lay(Mat image, Mat picture, Point2f[] corners, Random rng)
    {
        var frame = image.Size();
        var height = Math.Max(Distance(corners[0], corners[3]), Distance(corners[1], corners[2]));
        using var source = picture.Channels() == 3 ? picture.Clone() : Bgr(picture);
        // Shrunk first to about twice the size it shows at, so the warp does not alias it.
        var shown = Math.Max(8, (int)(height * 2));
        if (source.Rows > shown * 1.5) Cv2.Resize(source, source, new Size(Math.Max(1, source.Cols * shown / source.Rows), shown), 0, 0, InterpolationFlags.Area);
        var from = new[] { new Point2f(0, 0), new Point2f(source.Cols, 0), new Point2f(source.Cols, source.Rows), new Point2f(0, source.Rows) };
        using var h = Cv2.GetPerspectiveTransform(from, corners);
        using (var shadow = new Mat(frame, MatType.CV_8UC1, Scalar.All(0)))
        {
            var dx = rng.Next(-6, 7);
            var dy = rng.Next(2, 9);
            Cv2.FillConvexPoly(shadow, corners.Select(p => new Point((int)p.X + dx, (int)p.Y + dy)).ToArray(), Scalar.All(70 + rng.Next(50)));
            Cv2.GaussianBlur(shadow, shadow, new Size(0, 0), 4 + rng.NextDouble() * 6);
            Darken(image, shadow);
        }
        Cv2.WarpPerspective(source, image, h, frame, InterpolationFlags.Linear, BorderTypes.Transparent);
    }

    /// <summary>A hand over part of the page from one of its edges; returns the share of the page it covers.</summary>
    private static double Hand(Mat image, Point2f[] corners, Random rng)
    {
        var frame = image.Size();
        var target = 0.04 + rng.NextDouble() * 0.2;
        var edge = rng.Next(4);
        var a = corners[edge];
        var b = corners[(edge + 1) % 4];
        var centre = new Point2f(corners.Average(p => p.X), corners.Average(p => p.Y));
        var along = (float)(0.2 + rng.NextDouble() * 0.6);
        var onEdge = new Point2f(a.X + (b.X - a.X) * along, a.Y + (b.Y - a.Y) * along);
        var inward = new Point2f(centre.X - onEdge.X, centre.Y - onEdge.Y);
        var inLength = MathF.Max(1, MathF.Sqrt(inward.X * inward.X + inward.Y * inward.Y));
        var dir = new Point2f(inward.X / inLength, inward.Y / inLength);
        var pageArea = PageQuad.Area(corners);
        // The palm's radius for the cover asked for: a disc half in from the edge, fingers on top.
        var radius = (float)Math.Sqrt(target * pageArea / Math.PI) * 0.8f;
        var depth = radius * (float)(0.3 + rng.NextDouble() * 0.5);
        var palm = new Point2f(onEdge.X + dir.X * depth, onEdge.Y + dir.Y * depth);
        var skin = rng.Next(3) switch
        {
            0 => new Scalar(130 + rng.Next(30), 160 + rng.Next(30), 215 + rng.Next(30)),
            1 => new Scalar(80 + rng.Next(30), 110 + rng.Next(30), 160 + rng.Next(30)),
            _ => new Scalar(50 + rng.Next(20), 70 + rng.Next(20), 105 + rng.Next(20)),
        };
        using var mask = new Mat(frame, MatType.CV_8UC1, Scalar.All(0));
        var angle = (float)Math.Atan2(dir.Y, dir.X);
        Cv2.Ellipse(mask, new RotatedRect(palm, new Size2f(radius * 2.2f, radius * 1.8f), angle * 180 / MathF.PI), Scalar.All(255), -1, LineTypes.AntiAlias);
        // The arm, back out over the edge and off the page.
        var armEnd = new Point2f(palm.X - dir.X * radius * 6, palm.Y - dir.Y * radius * 6);
        Cv2.Line(mask, new Point((int)palm.X, (int)palm.Y), new Point((int)armEnd.X, (int)armEnd.Y), Scalar.All(255), (int)(radius * 1.6f), LineTypes.AntiAlias);
        var side = new Point2f(-dir.Y, dir.X);
        var fingers = 4;
        for (var f = 0; f < fingers; f++)
        {
            var offset = (f - (fingers - 1) / 2f) * radius * 0.45f;
            var root = new Point2f(palm.X + dir.X * radius * 0.7f + side.X * offset, palm.Y + dir.Y * radius * 0.7f + side.Y * offset);
            var length = radius * (float)(0.8 + rng.NextDouble() * 0.6);
            var spread = (float)(rng.NextDouble() - 0.5) * 0.4f;
            var tip = new Point2f(root.X + (dir.X + side.X * spread) * length, root.Y + (dir.Y + side.Y * spread) * length);
            Cv2.Line(mask, new Point((int)root.X, (int)root.Y), new Point((int)tip.X, (int)tip.Y), Scalar.All(255), Math.Max(3, (int)(radius * 0.32f)), LineTypes.AntiAlias);
        }
        using var pageMask = new Mat(frame, MatType.CV_8UC1, Scalar.All(0));
        Cv2.FillConvexPoly(pageMask, corners.Select(p => new Point((int)p.X, (int)p.Y)).ToArray(), Scalar.All(255));
        using var both = new Mat();
        Cv2.BitwiseAnd(mask, pageMask, both);
        var cover = Cv2.CountNonZero(both) / Math.Max(1.0, Cv2.CountNonZero(pageMask));
        // Skin with soft shading from one side, and a shadow of its own on the page.
        using (var shadow = new Mat())
        {
            Cv2.GaussianBlur(mask, shadow, new Size(0, 0), 5);
            using var moved = new Mat();
            using var shift = Mat.FromPixelData(2, 3, MatType.CV_64FC1, new double[] { 1, 0, 5, 0, 1, 7 });
            Cv2.WarpAffine(shadow, moved, shift, frame);
            Cv2.Multiply(moved, new Scalar(0.5), moved);
            Darken(image, moved);
        }
        using var colour = new Mat(frame, MatType.CV_8UC3, skin);
        using var shade = new Mat(frame, MatType.CV_8UC1, Scalar.All(0));
        Cv2.Circle(shade, new Point((int)(palm.X + side.X * radius), (int)(palm.Y + side.Y * radius)), (int)(radius * 1.5f), Scalar.All(60), -1);
        Cv2.GaussianBlur(shade, shade, new Size(0, 0), radius * 0.6 + 1);
        Darken(colour, shade);
        using var soft = new Mat();
        Cv2.GaussianBlur(mask, soft, new Size(3, 3), 0);
        Blend(image, colour, soft);
        return cover;
    }

    private static void Light(Mat image, Random rng)
    {
        int rows = image.Rows, cols = image.Cols;
        var strength = rng.NextDouble() * 0.5;
        var angle = rng.NextDouble() * 2 * Math.PI;
        var (s, c) = Math.SinCos(angle);
        var bright = 0.85 + rng.NextDouble() * 0.3;
        var tint = new[] { 0.92 + rng.NextDouble() * 0.16, 1.0, 0.92 + rng.NextDouble() * 0.16 };
        // A soft shadow: a dark blurred blob somewhere over the frame.
        var sx = rng.NextDouble() * cols;
        var sy = rng.NextDouble() * rows;
        var sr = (0.15 + rng.NextDouble() * 0.35) * cols;
        var depth = rng.NextDouble() < 0.6 ? 0.15 + rng.NextDouble() * 0.3 : 0;
        var gains = new float[rows * cols * 3];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
            {
                var t = ((x / (double)cols - 0.5) * c + (y / (double)rows - 0.5) * s) + 0.5;
                var d2 = ((x - sx) * (x - sx) + (y - sy) * (y - sy)) / (sr * sr);
                var g = bright * (1 - strength * t) * (1 - depth * Math.Exp(-d2));
                var i = (y * cols + x) * 3;
                for (var k = 0; k < 3; k++) gains[i + k] = (float)(g * tint[k]);
            }
        CameraShot.Light(image, gains);
    }

    /// <summary>A straight smear of <paramref name="length"/> pixels at <paramref name="degrees"/>.</summary>
    public static void MotionBlur(Mat image, int length, double degrees)
    {
        var n = length | 1;
        using var kernel = new Mat(n, n, MatType.CV_32F, Scalar.All(0));
        var (s, c) = Math.SinCos(degrees * Math.PI / 180);
        var half = (length - 1) / 2.0;
        Cv2.Line(kernel, new Point((int)Math.Round(n / 2 - c * half), (int)Math.Round(n / 2 - s * half)),
            new Point((int)Math.Round(n / 2 + c * half), (int)Math.Round(n / 2 + s * half)), Scalar.All(1), 1, LineTypes.AntiAlias);
        var sum = Cv2.Sum(kernel).Val0;
        kernel.ConvertTo(kernel, MatType.CV_32F, 1 / sum);
        Cv2.Filter2D(image, image, -1, kernel, borderType: BorderTypes.Reflect);
    }

    private static void Noise(Mat image, double sigma, Random rng)
    {
        var cv = new RNG((ulong)rng.Next());
        using var noise = new Mat(image.Size(), MatType.CV_16SC3);
        cv.Fill(noise, DistributionType.Normal, new Scalar(0, 0, 0), new Scalar(sigma, sigma, sigma));
        using var wide = new Mat();
        image.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(image, MatType.CV_8UC3);
    }

    /// <summary>A table top of the kind asked for, from the generator alone.</summary>
    public static Mat Table(TableKind kind, Size size, Random rng)
    {
        var image = kind switch
        {
            TableKind.Wood => Wood(size, rng, planks: false),
            TableKind.Planks => Wood(size, rng, planks: true),
            TableKind.Cloth => Cloth(size, rng),
            TableKind.Stone => Stone(size, rng),
            _ => Clutter(Wood(size, rng, planks: rng.Next(2) == 0), rng),
        };
        return image;
    }

    private static Mat Wood(Size size, Random rng, bool planks)
    {
        var phase = rng.NextDouble() * 10;
        var fine = 2.5 + rng.NextDouble() * 4;
        var wave = 30 + rng.NextDouble() * 60;
        var baseColour = new[] { 30 + rng.Next(40), 60 + rng.Next(50), 100 + rng.Next(60) };
        var across = rng.Next(2) == 0;
        var plank = 60 + rng.Next(70);
        var tones = Enumerable.Range(0, 40).Select(_ => 0.8 + rng.NextDouble() * 0.35).ToArray();
        var pixels = new byte[size.Width * size.Height * 3];
        for (var y = 0; y < size.Height; y++)
            for (var x = 0; x < size.Width; x++)
            {
                var (u, v) = across ? (x, y) : (y, x);
                var board = planks ? (int)(v / plank) : 0;
                var grain = Math.Sin((v + board * 37 + 9 * Math.Sin(u / wave + phase + board)) / fine) * 0.5 + Math.Sin(v / 23.0 + u / 301.0 + board) * 0.5;
                var g = (0.75 + 0.13 * grain) * tones[board % tones.Length];
                if (planks && v % plank < 3) g *= 0.35;
                var i = (y * size.Width + x) * 3;
                for (var k = 0; k < 3; k++) pixels[i + k] = (byte)Math.Clamp(baseColour[k] * g * 1.3, 0, 255);
            }
        using var wrapped = Mat.FromPixelData(size.Height, size.Width, MatType.CV_8UC3, pixels);
        return wrapped.Clone();
    }

    private static Mat Cloth(Size size, Random rng)
    {
        // A woven cloth: a fine twill of threads under a coarser check of coloured bands.
        var colours = Enumerable.Range(0, 3).Select(_ => new[] { rng.Next(40, 230), rng.Next(40, 230), rng.Next(40, 230) }).ToArray();
        var weave = 2 + rng.Next(3);
        var band = 12 + rng.Next(30);
        var contrast = 0.1 + rng.NextDouble() * 0.2;
        var pixels = new byte[size.Width * size.Height * 3];
        for (var y = 0; y < size.Height; y++)
            for (var x = 0; x < size.Width; x++)
            {
                var twill = ((x + y) / weave % 2 == 0) ? 1 + contrast : 1 - contrast;
                var cx = x / band % 3;
                var cy = y / band % 3;
                var mix = colours[(cx + cy) % 3];
                var i = (y * size.Width + x) * 3;
                for (var k = 0; k < 3; k++) pixels[i + k] = (byte)Math.Clamp(mix[k] * twill, 0, 255);
            }
        using var wrapped = Mat.FromPixelData(size.Height, size.Width, MatType.CV_8UC3, pixels);
        var cloth = wrapped.Clone();
        // Folds: slow waves of light across the cloth.
        var folds = new Mat(size, MatType.CV_32FC1);
        var f = new float[size.Width * size.Height];
        var fp = rng.NextDouble() * 6;
        for (var y = 0; y < size.Height; y++)
            for (var x = 0; x < size.Width; x++)
                f[y * size.Width + x] = (float)(0.85 + 0.15 * Math.Sin(x / 70.0 + Math.Sin(y / 90.0 + fp) * 2));
        folds.Dispose();
        using var fm = Mat.FromPixelData(size.Height, size.Width, MatType.CV_32FC1, f);
        using var f3 = new Mat();
        Cv2.Merge([fm, fm, fm], f3);
        using var c32 = new Mat();
        cloth.ConvertTo(c32, MatType.CV_32FC3);
        Cv2.Multiply(c32, f3, c32);
        c32.ConvertTo(cloth, MatType.CV_8UC3);
        return cloth;
    }

    private static Mat Stone(Size size, Random rng)
    {
        // Flags of stone: cells round scattered seeds, each its own tone, with dark joints between them.
        var seeds = Enumerable.Range(0, 40 + rng.Next(60)).Select(_ => new Point2f(rng.Next(size.Width), rng.Next(size.Height))).ToArray();
        var grey = 90 + rng.Next(90);
        var tones = seeds.Select(_ => grey * (0.75 + rng.NextDouble() * 0.5)).ToArray();
        var warm = rng.NextDouble() * 0.15;
        var pixels = new byte[size.Width * size.Height * 3];
        var speckle = new Random(rng.Next());
        for (var y = 0; y < size.Height; y++)
            for (var x = 0; x < size.Width; x++)
            {
                float best = float.MaxValue, second = float.MaxValue;
                var bi = 0;
                for (var s = 0; s < seeds.Length; s++)
                {
                    var d = (seeds[s].X - x) * (seeds[s].X - x) + (seeds[s].Y - y) * (seeds[s].Y - y);
                    if (d < best)
                    {
                        second = best;
                        best = d;
                        bi = s;
                    }
                    else if (d < second) second = d;
                }
                var joint = MathF.Sqrt(second) - MathF.Sqrt(best) < 3 ? 0.45 : 1;
                var v = tones[bi] * joint * (0.9 + speckle.NextDouble() * 0.2);
                var i = (y * size.Width + x) * 3;
                pixels[i] = (byte)Math.Clamp(v * (1 - warm), 0, 255);
                pixels[i + 1] = (byte)Math.Clamp(v, 0, 255);
                pixels[i + 2] = (byte)Math.Clamp(v * (1 + warm), 0, 255);
            }
        using var wrapped = Mat.FromPixelData(size.Height, size.Width, MatType.CV_8UC3, pixels);
        var stone = wrapped.Clone();
        Cv2.GaussianBlur(stone, stone, new Size(3, 3), 0);
        return stone;
    }

    private static readonly string[] Words = ["milk", "eggs", "Tuesday", "call back", "notes", "12:30", "keys", "list", "bread", "ok", "MENU", "receipt"];

    /// <summary>Things lying about on a table: a mug, pens, a phone, paper notes with writing, coins.</summary>
    private static Mat Clutter(Mat table, Random rng)
    {
        var size = table.Size();
        for (var n = 0; n < 6 + rng.Next(8); n++)
        {
            var colour = new Scalar(rng.Next(256), rng.Next(256), rng.Next(256));
            var at = new Point(rng.Next(size.Width), rng.Next(size.Height));
            switch (rng.Next(5))
            {
                case 0:
                    Cv2.Circle(table, at, 20 + rng.Next(40), colour, -1, LineTypes.AntiAlias);
                    Cv2.Circle(table, at, 12 + rng.Next(15), new Scalar(colour.Val0 * 0.6, colour.Val1 * 0.6, colour.Val2 * 0.6), 3, LineTypes.AntiAlias);
                    break;
                case 1:
                    var end = new Point(at.X + rng.Next(-150, 150), at.Y + rng.Next(-150, 150));
                    Cv2.Line(table, at, end, colour, 5 + rng.Next(8), LineTypes.AntiAlias);
                    break;
                case 2:
                    var phone = new RotatedRect(at, new Size2f(60 + rng.Next(30), 120 + rng.Next(40)), rng.Next(180));
                    Cv2.FillConvexPoly(table, phone.Points().Select(p => new Point((int)p.X, (int)p.Y)).ToArray(), new Scalar(25, 25, 30), LineTypes.AntiAlias);
                    break;
                case 3:
                    var note = new RotatedRect(at, new Size2f(90 + rng.Next(80), 70 + rng.Next(60)), rng.Next(180));
                    var corners = note.Points().Select(p => new Point((int)p.X, (int)p.Y)).ToArray();
                    Cv2.FillConvexPoly(table, corners, new Scalar(180 + rng.Next(70), 200 + rng.Next(55), 200 + rng.Next(55)), LineTypes.AntiAlias);
                    for (var line = 0; line < 3; line++)
                        Cv2.PutText(table, Words[rng.Next(Words.Length)], new Point(corners.Min(p => p.X) + 12, corners.Min(p => p.Y) + 25 + line * 20),
                            HersheyFonts.HersheyScriptSimplex, 0.6, new Scalar(120, 60, 30), 1, LineTypes.AntiAlias);
                    break;
                default:
                    Cv2.Circle(table, at, 6 + rng.Next(8), new Scalar(60, 150, 190), -1, LineTypes.AntiAlias);
                    break;
            }
        }
        return table;
    }

    private static readonly string[] Lorem = ["the quick fox", "over the hill", "and far away", "where rivers run", "chapter seven", "a long night", "said the king", "under the bridge", "she laughed", "once upon a time"];

    /// <summary>A printed page of another book: paper of another tone, a title, a picture of shapes, lines of text.</summary>
    public static Mat OtherBook(Random rng)
    {
        var page = new Mat(new Size(600, 800), MatType.CV_8UC3, new Scalar(200 + rng.Next(50), 215 + rng.Next(40), 220 + rng.Next(35)));
        var ink = new Scalar(rng.Next(80), rng.Next(80), rng.Next(80));
        Cv2.PutText(page, Lorem[rng.Next(Lorem.Length)].ToUpperInvariant(), new Point(40 + rng.Next(60), 90), HersheyFonts.HersheyTriplex, 1.3, ink, 2, LineTypes.AntiAlias);
        var top = 130 + rng.Next(40);
        var bottom = top + 250 + rng.Next(150);
        Cv2.Rectangle(page, new Rect(50, top, 500, bottom - top), new Scalar(rng.Next(256), rng.Next(256), rng.Next(256)), -1);
        for (var s = 0; s < 10 + rng.Next(20); s++)
        {
            var colour = new Scalar(rng.Next(256), rng.Next(256), rng.Next(256));
            var at = new Point(60 + rng.Next(480), top + 10 + rng.Next(bottom - top - 20));
            if (rng.Next(2) == 0) Cv2.Circle(page, at, 8 + rng.Next(40), colour, -1, LineTypes.AntiAlias);
            else Cv2.FillConvexPoly(page, Enumerable.Range(0, 3).Select(_ => new Point(at.X + rng.Next(-60, 60), at.Y + rng.Next(-60, 60))).ToArray(), colour, LineTypes.AntiAlias);
        }
        for (var y = bottom + 40; y < 760; y += 32)
            Cv2.PutText(page, string.Join(' ', Enumerable.Range(0, 3).Select(_ => Lorem[rng.Next(Lorem.Length)])), new Point(45, y), HersheyFonts.HersheyComplex, 0.62, ink, 1, LineTypes.AntiAlias);
        return page;
    }

    private static void Darken(Mat image, Mat amount)
    {
        using var inv = new Mat();
        Cv2.Subtract(new Scalar(255), amount, inv);
        using var inv3 = new Mat();
        Cv2.Merge([inv, inv, inv], inv3);
        Cv2.Multiply(image, inv3, image, 1 / 255.0);
    }

    private static void Blend(Mat image, Mat over, Mat alpha)
    {
        using var a = new Mat();
        alpha.ConvertTo(a, MatType.CV_32F, 1 / 255.0);
        using var a3 = new Mat();
        Cv2.Merge([a, a, a], a3);
        using var fi = new Mat();
        using var fo = new Mat();
        image.ConvertTo(fi, MatType.CV_32FC3);
        over.ConvertTo(fo, MatType.CV_32FC3);
        using var oneMinus = new Mat();
        Cv2.Subtract(new Scalar(1, 1, 1), a3, oneMinus);
        Cv2.Multiply(fi, oneMinus, fi);
        Cv2.Multiply(fo, a3, fo);
        Cv2.Add(fi, fo, fi);
        fi.ConvertTo(image, MatType.CV_8UC3);
    }

    private static Mat Bgr(Mat picture)
    {
        var bgr = new Mat();
        Cv2.CvtColor(picture, bgr, picture.Channels() == 4 ? ColorConversionCodes.BGRA2BGR : ColorConversionCodes.GRAY2BGR);
        return bgr;
    }

    private static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}

/// <summary>What the detector made of one hard frame.</summary>
public sealed record HardFrameResult(HardFrame Frame, string? Found, double CornerError, bool SaysBlurred, double Milliseconds)
{
    /// <summary>For a target frame not recognised: where the detection lost the page.</summary>
    public string Why { get; init; } = "";

    /// <summary>A target page recognised as itself.</summary>
    public bool Right => Frame.Content == FrameContent.Target && Found == Frame.Page;

    /// <summary>A target page taken for another page.</summary>
    public bool Wrong => Frame.Content == FrameContent.Target && Found is not null && Found != Frame.Page;

    /// <summary>A page found where the frame shows none.</summary>
    public bool FalsePage => Frame.Content != FrameContent.Target && Found is not null;

    /// <summary>Detects the frame's page and measures the answer against the frame's truth.</summary>
    public static HardFrameResult Of(PageDetector detector, HardFrame frame)
    {
        ArgumentNullException.ThrowIfNull(detector);
        ArgumentNullException.ThrowIfNull(frame);
        using var gray = new Mat();
        Cv2.CvtColor(frame.Image, gray, ColorConversionCodes.BGR2GRAY);
        detector.Trace ??= [];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var found = detector.Detect(gray);
        var ms = clock.Elapsed.TotalMilliseconds;
        var why = "";
        if (frame.Content == FrameContent.Target && found.TargetId != frame.Page)
        {
            var mine = detector.Trace.FindIndex(t => t.Page == frame.Page);
            why = mine < 0 ? "too few votes"
                : detector.Trace[mine].Inliers == 0 ? $"outline: {detector.Trace[mine].Verdict}"
                : detector.Trace[mine].Explained < PageDetector.MinDistinctive ? "too few distinctive"
                : "lost to another";
        }
        var error = double.NaN;
        if (found.Found && frame.Corners.Length == 4)
            error = found.Corners.Zip(frame.Corners).Max(p => Math.Sqrt(Math.Pow(p.First.X - p.Second.X, 2) + Math.Pow(p.First.Y - p.Second.Y, 2)));
        return new HardFrameResult(frame, found.TargetId, error, !found.Found && found.Hint == DetectionHint.Blurred, ms) { Why = why };
    }
}
