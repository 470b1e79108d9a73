using System.Numerics;
using TowerBook.PageTracker;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// What camera mode says on screen, where the virtual book has its page navigation: which camera and page, and
/// while no page is recognised, how to hold the book; "move closer" for a page too small in the picture, "hold
/// still" for a blurred one.
/// </summary>
internal static class CameraOverlay
{
    private static readonly Rl.Color PanelColor = new(38, 26, 20, 215);
    private static readonly Rl.Color Gold = new(224, 178, 96, 255);
    private static readonly Rl.Color Cream = new(255, 244, 224, 255);
    private static readonly Rl.Color Soft = new(230, 214, 190, 255);

    private static readonly Words Stopped = new("The camera stopped"), TryAgain = new("Start the game again to try the camera once more");
    private static readonly Words Learning = new("Learning the book's pages for the camera…"), LearntOf = new("{0} of {1}");
    private static readonly Words HoldTheBook = new("Show the camera a page of the book"), WholePage = new("Hold the whole page in view, steady and in good light");
    private static readonly Words MoveCloser = new("move closer"), TooSmall = new("The page is too small in the picture");
    private static readonly Words HoldStill = new("hold still"), Blurred = new("The picture is blurred");
    private static readonly Words Source = new("Camera: {0}"), SourceAndPage = new("Camera: {0}, page {1}");

    /// <summary>
    /// The two lines shown for a state, in the player's language: the main one and the detail under it (empty: none).
    /// Why the camera stopped is a device's message, in the log; the player is told what to do.
    /// </summary>
    public static (string Main, string Detail) Lines(CameraTracking tracking, Translations texts)
    {
        ArgumentNullException.ThrowIfNull(tracking);
        ArgumentNullException.ThrowIfNull(texts);
        if (tracking.Failure is not null) return (texts.Shown(Stopped), texts.Shown(TryAgain));
        return tracking.Guidance switch
        {
            // Until the pages are handed in there is nothing to count.
            CameraGuidance.Learning => (texts.Shown(Learning), tracking.Learning.Total == 0 ? "" : texts.Shown(LearntOf, [tracking.Learning.Learnt, tracking.Learning.Total])),
            CameraGuidance.HoldTheBook => (texts.Shown(HoldTheBook), texts.Shown(WholePage)),
            CameraGuidance.MoveCloser => (texts.Shown(MoveCloser), texts.Shown(TooSmall)),
            CameraGuidance.HoldStill => (texts.Shown(HoldStill), texts.Shown(Blurred)),
            _ => ("", ""),
        };
    }

    public static void Draw(FontSet fonts, Vector2 screen, CameraTracking tracking, VirtualBook book, Translations texts)
    {
        var s = Canvas.ScaleFactor(screen);
        var cw = Canvas.CanvasSize(screen).X;
        Rl.Rectangle R(float x, float y, float w, float h) => new(x * s, y * s, w * s, h * s);

        // The source is named as the system names it (a camera's number, a feed's file); the page by its number.
        var page = tracking.Tracked is { } id ? book.Pages.Values.FirstOrDefault(p => p.TargetId == id)?.Number : null;
        var status = page is { } n ? texts.Shown(SourceAndPage, [tracking.SourceName, n]) : texts.Shown(Source, [tracking.SourceName]);
        var chipWidth = fonts.Width(status, 28 * s, true) / s + 60;
        var chip = R(cw / 2 - chipWidth / 2, 22, chipWidth, 56);
        // Through the controls' layer like every other control: a straight Raylib call would land on the window
        // before the view is drawn over it.
        Paint2D.RoundedRectangle(chip, 0.5f, 12, PanelColor);
        Paint2D.RoundedRectangleLines(chip, 0.5f, 12, 2 * s, tracking.Tracked is null ? Soft with { A = 120 } : Gold);
        UiRenderer.Dot(new Vector2(chip.X + 26 * s, chip.Y + chip.Height / 2), 8 * s, tracking.Tracked is null ? new Rl.Color(200, 70, 50, 255) : new Rl.Color(90, 200, 110, 255));
        fonts.DrawBlock(status, new Rl.Rectangle(chip.X + 30 * s, chip.Y, chip.Width - 36 * s, chip.Height), 28 * s, Cream, isBold: true, TextAlign.Center, wrap: false, shadow: false);

        var (main, detail) = Lines(tracking, texts);
        if (main.Length == 0) return;
        var width = MathF.Max(fonts.Width(main, 44 * s, true), fonts.Width(detail, 30 * s, false)) / s + 90;
        var panel = R(cw / 2 - width / 2, 96, width, detail.Length > 0 ? 128 : 80);
        Paint2D.RoundedRectangle(new Rl.Rectangle(panel.X, panel.Y + 5 * s, panel.Width, panel.Height), 0.3f, 12, new Rl.Color(0, 0, 0, 80));
        Paint2D.RoundedRectangle(panel, 0.3f, 12, PanelColor);
        Paint2D.RoundedRectangleLines(panel, 0.3f, 12, 3 * s, Gold);
        fonts.DrawBlock(main, new Rl.Rectangle(panel.X, panel.Y + 10 * s, panel.Width, 60 * s), 44 * s, Cream, isBold: true, TextAlign.Center, wrap: false, shadow: true);
        if (detail.Length > 0)
            fonts.DrawBlock(detail, new Rl.Rectangle(panel.X, panel.Y + 70 * s, panel.Width, 46 * s), 30 * s, Soft, isBold: false, TextAlign.Center, wrap: false, shadow: false);
    }
}
