using System.Globalization;
using System.Numerics;
using OpenCvSharp;
using TowerBook.PageTracker;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Camera mode on the desktop: the camera (or feed) tracker stands in for the virtual book. It learns the book's
/// page targets from the very pictures the virtual book prints (one page a frame, so the window stays live),
/// fills the view with the camera's picture, hands the renderer the camera's field of view and the tracked page's
/// pose, and says on screen how to hold the book. When the native library, a system library it needs or the
/// camera is missing, <see cref="Start"/> says so in one line and the game goes on with the virtual book.
/// </summary>
internal sealed unsafe class CameraMode : ILiveCamera, IDisposable
{
    private readonly CameraTracking tracking;
    private readonly CameraChoice choice;
    private readonly DevLog log;
    private readonly Queue<int> toPrint = new();
    private bool pagesQueued;
    private PagePress? press;
    private Rl.Texture2D paper;
    private Rl.Texture2D picture;
    private long uploaded = -1;
    private readonly Mat scaled = new();
    private string? announced;
    private bool failureLogged;

    private CameraMode(CameraTracking tracking, CameraChoice choice, DevLog log)
    {
        this.tracking = tracking;
        this.choice = choice;
        this.log = log;
    }

    public CameraTracking Tracking => tracking;

    /// <summary>
    /// Loads the native library and opens the camera or feed. Null when it cannot, after one line naming what
    /// is missing (in the log and on <paramref name="stderr"/>).
    /// </summary>
    public static CameraMode? Start(CameraChoice choice, DevLog log, TextWriter stderr, Func<(bool Loaded, string? Missing)>? loadLibrary = null)
    {
        ArgumentNullException.ThrowIfNull(choice);
        var (loaded, missing) = (loadLibrary ?? LoadLibrary)();
        string? why = null;
        CapturedFeed? feed = null;
        if (!loaded) why = missing;
        else if (choice.Feed is { } path) feed = CapturedFeed.OpenFeed(path, out why);
        else feed = CapturedFeed.OpenCamera(choice.Index ?? 0, out why);
        if (feed is null)
        {
            var line = $"Camera mode is off: {why}; the game goes on with the virtual book";
            log.Error(line);
            stderr.WriteLine(line);
            return null;
        }
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Camera mode: pages are recognised in {choice.Describe} (field of view {choice.HorizontalFov:0.#} degrees across)"));
        return new CameraMode(new CameraTracking(feed, choice.HorizontalFov), choice, log);
    }

    /// <summary>The tracker's name for a page of the story, which is no target.</summary>
    internal static string StoryId(int page) => $"story page {page}";

    private static (bool, string?) LoadLibrary() => (CameraLibrary.TryLoad(out var missing), missing);

    /// <summary>Once a frame, before drawing and outside any drawing mode: learns pages, then tracks.</summary>
    public void Update(VirtualBook book, FontSet fonts, GpuTextures textures)
    {
        if (!pagesQueued && book.Pages.Values.Any(p => p.TargetId is not null))
        {
            pagesQueued = true;
            // The targets first, then the story's pages: learnt too, so that a page of the story held up is
            // known for what it is and never taken for the target it looks most like.
            var targets = book.Pages.Values.Where(p => p.TargetId is not null).OrderBy(p => p.Number).ToList();
            var stories = book.Pages.Values.Where(p => p.TargetId is null).OrderBy(p => p.Number).ToList();
            foreach (var p in targets.Concat(stories)) toPrint.Enqueue(p.Number);
            tracking.Expect(toPrint.Count);
            log.Info($"Camera mode: learning {targets.Count} pages and {stories.Count} pages of the story");
        }
        if (toPrint.Count > 0)
        {
            if (press is null)
            {
                paper = GpuTextures.Load(Procedural.Paper(360, 480), 360, 480);
                press = new PagePress(fonts, textures, paper);
            }
            var page = book.Pages[toPrint.Dequeue()];
            var image = press.Print(page, page.Number);
            try
            {
                using var rgba = Mat.FromPixelData(image.Height, image.Width, MatType.CV_8UC4, (IntPtr)image.Data);
                using var bgr = new Mat();
                Cv2.CvtColor(rgba, bgr, ColorConversionCodes.RGBA2BGR);
                tracking.Learn(page.TargetId ?? StoryId(page.Number), bgr, isTarget: page.TargetId is not null);
            }
            finally
            {
                Rl.Raylib.UnloadImage(image);
            }
            if (toPrint.Count == 0) tracking.FinishLearning();
        }
        tracking.Update();
        if (tracking.Tracked != announced)
        {
            log.Info(tracking.Tracked is { } id ? $"Camera mode: {id} recognised" : $"Camera mode: {announced} no longer seen");
            announced = tracking.Tracked;
        }
        if (tracking.Failure is { } failure && !failureLogged)
        {
            failureLogged = true;
            log.Error($"Camera mode: {failure}");
        }
    }

    public Matrix4x4? PagePose => tracking.Tracked is { } id ? tracking.PoseInCamera(id) : null;

    /// <summary>
    /// Where the tracked page shows in the window, as shares of its width and height (its outline's bounds, cut
    /// to the window); null while no page is tracked. The picture covers the window as <see cref="DrawBackdrop"/> lays it.
    /// </summary>
    public UiRectangle? HeldPageOnScreen(Vector2 screen)
    {
        var corners = tracking.Corners;
        var size = tracking.TrackingSize;
        if (tracking.Tracked is null || corners.Count != 4 || tracking.Picture is not { } frame || frame.Empty() || size.Width <= 0 || screen.X <= 0 || screen.Y <= 0) return null;
        var toPicture = frame.Cols / (float)size.Width;
        var scale = MathF.Max(screen.X / frame.Cols, screen.Y / frame.Rows);
        var offset = new Vector2((screen.X - frame.Cols * scale) / 2, (screen.Y - frame.Rows * scale) / 2);
        float x0 = 1, y0 = 1, x1 = 0, y1 = 0;
        foreach (var c in corners)
        {
            var x = (c.X * toPicture * scale + offset.X) / screen.X;
            var y = (c.Y * toPicture * scale + offset.Y) / screen.Y;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        x0 = Math.Clamp(x0, 0, 1);
        y0 = Math.Clamp(y0, 0, 1);
        x1 = Math.Clamp(x1, 0, 1);
        y1 = Math.Clamp(y1, 0, 1);
        return x1 > x0 && y1 > y0 ? new UiRectangle(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>The picture covers the window (cropped, not stretched), so the window shows less than the camera's full height where it is wider.</summary>
    public float VerticalFov(Vector2 screen)
    {
        var size = tracking.TrackingSize;
        if (size.Width <= 0 || size.Height <= 0) return 60;
        var scale = MathF.Max(screen.X / size.Width, screen.Y / size.Height);
        var visible = screen.Y / scale;
        var f = CameraShot.FocalLength(size.Width, choice.HorizontalFov);
        return (float)(2 * Math.Atan(visible / 2 / f) * 180 / Math.PI);
    }

    /// <summary>
    /// The camera's picture filling the window; right after clearing it. A software renderer spends most of a
    /// frame magnifying a picture through a filter, and little copying one pixel for pixel: so the picture is
    /// scaled to the window here, once for each new camera frame, and copied over the window every frame.
    /// </summary>
    /// <summary>The picture as the last frame laid it, again only in these window rectangles (no new camera frame is taken in).</summary>
    public void DrawBackdropIn(Vector2 screen, IReadOnlyList<Rl.Rectangle> parts)
    {
        if (picture.Id == 0 || picture.Width != (int)screen.X || picture.Height != (int)screen.Y || parts.Count == 0) return;
        PictureCopy.Parts(picture, parts, upsideDown: false);
    }

    public void DrawBackdrop(Vector2 screen)
    {
        if (tracking.Picture is not { } frame || frame.Empty()) return;
        var (w, h) = ((int)screen.X, (int)screen.Y);
        if (w <= 0 || h <= 0) return;
        if (picture.Id == 0 || picture.Width != w || picture.Height != h)
        {
            if (picture.Id != 0) Rl.Raylib.UnloadTexture(picture);
            var blank = Rl.Raylib.GenImageColor(w, h, Rl.Color.Black);
            picture = Rl.Raylib.LoadTextureFromImage(blank);
            Rl.Raylib.UnloadImage(blank);
            Rl.Raylib.SetTextureFilter(picture, Rl.TextureFilter.Point);
            uploaded = -1;
        }
        if (uploaded != tracking.PictureNumber)
        {
            ScaleToWindow(frame, w, h, scaled);
            Rl.Raylib.UpdateTexture(picture, (void*)scaled.Data);
            uploaded = tracking.PictureNumber;
        }
        PictureCopy.Whole(picture, w, h, upsideDown: false);
    }

    /// <summary>
    /// The part of the picture the window shows (it covers the window, cropped, not stretched: as
    /// <see cref="HeldPageOnScreen"/> and <see cref="VerticalFov"/> lay it), scaled to the window's size.
    /// </summary>
    internal static void ScaleToWindow(Mat frame, int width, int height, Mat into)
    {
        var scale = Math.Max(width / (double)frame.Cols, height / (double)frame.Rows);
        var shownWidth = Math.Clamp((int)Math.Round(width / scale), 1, frame.Cols);
        var shownHeight = Math.Clamp((int)Math.Round(height / scale), 1, frame.Rows);
        using var shown = new Mat(frame, new OpenCvSharp.Rect((frame.Cols - shownWidth) / 2, (frame.Rows - shownHeight) / 2, shownWidth, shownHeight));
        Cv2.Resize(shown, into, new OpenCvSharp.Size(width, height), 0, 0, InterpolationFlags.Linear);
    }

    public void Dispose()
    {
        tracking.Dispose();
        press?.Dispose();
        if (paper.Id != 0) Rl.Raylib.UnloadTexture(paper);
        if (picture.Id != 0) Rl.Raylib.UnloadTexture(picture);
        scaled.Dispose();
    }
}
