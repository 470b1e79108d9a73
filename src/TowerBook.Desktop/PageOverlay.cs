/*
 * Decides each frame whether the player asked to quit, and paints the Quit button and the book's
 * page bar. Update turns the frame's input into an OverlayResult and leaves behind the hover, the
 * held press and the clock, which Draw then reads, so Update should run first in a frame. Sizes
 * are written in canvas units and multiplied by ScaleOf into window pixels; the hit test and the
 * drawing share QuitRect, so they cannot drift apart. The page bar's state is only read here, from
 * PageNavigation and VirtualBook.
 */
using System.Numerics;
using TowerBook.Book;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>What the desktop's own controls did with a frame's input.</summary>
internal readonly record struct OverlayResult(bool PressTaken, bool Quit, bool EscapeTaken = false);

/// <summary>
/// The desktop's own control over the game window, the Quit button (Ctrl+Q quits too; presses on it never reach
/// the game), and the look of the book's page bar: the bar belongs to the game and answers its input, and is
/// drawn here where its pieces lie (previous, "Page N / M", next, the typed page field and its refusal).
/// </summary>
internal sealed class PageOverlay
{
    /// <summary>
    /// Set when a press lands on the button and held until release, a press elsewhere or a pause,
    /// so a press begun outside and dragged onto the button does not quit.
    /// </summary>
    private bool quitPressed;
    private bool quitHover;
    /// <summary>
    /// Sum of the frame times given to Update, paused frames included; it only drives the caret's
    /// blinking.
    /// </summary>
    private double clock;

    /// <summary>False in camera mode: the printed book in front of the camera is turned by hand.</summary>
    public bool ShowsBook { get; set; } = true;

    /// <summary>The controls' size beside the window's (the setting); the game lays its controls out likewise.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit, with the UI scale.</summary>
    private float ScaleOf(Vector2 screen) => Canvas.ScaleFactor(screen, UiScale);

    /// <summary>
    /// Anchored to the canvas's right edge: 24 units of margin and 150 of width. With a canvas 1920
    /// units wide and a scale of 0.5, the left edge is (1920 - 174) * 0.5 = 873 pixels.
    /// </summary>
    private Rl.Rectangle QuitRect(Vector2 screen)
    {
        var s = ScaleOf(screen);
        var cw = Canvas.CanvasSize(screen, UiScale).X;
        return new Rl.Rectangle((cw - 24 - 150) * s, 20 * s, 150 * s, 64 * s);
    }

    /// <summary>Whether a pixel lies on one of the desktop's controls.</summary>
    public bool Covers(Vector2 pixel, Vector2 screen) => Rl.Raylib.CheckCollisionPointRec(pixel, QuitRect(screen));

    /// <summary>
    /// A click counts on release, and only if both press and release fall on the button. PressTaken
    /// stays true from the press through the release frame, so that InputBridge.Events, given it,
    /// withholds both from the game.
    /// </summary>
    public OverlayResult Update(in FrameInput input, Vector2 screen, double dt, bool paused = false)
    {
        clock += dt;
        var quit = false;
        if (paused)
        {
            // The pause menu has the keys and the pointer; only Ctrl+Q still quits.
            quitHover = quitPressed = false;
            return new OverlayResult(false, input.Control && input.KeysPressed.Contains(Rl.KeyboardKey.Q));
        }
        quitHover = Covers(input.Pointer, screen);
        // A press held from an earlier frame is still ours, even in frames without a new press or
        // release.
        var taken = quitPressed;
        if (input.PointerPressed)
        {
            quitPressed = quitHover;
            taken = quitPressed;
        }
        // Tested after the press, so a tap whose press and release arrive in the same frame still
        // quits. Letting go off the button cancels, but the release is still taken.
        if (input.PointerReleased && quitPressed)
        {
            quit |= quitHover;
            quitPressed = false;
            taken = true;
        }
        foreach (var key in input.KeysPressed)
            if (key == Rl.KeyboardKey.Q && input.Control) quit = true;
        return new OverlayResult(taken, quit);
    }

    private static readonly Rl.Color PanelColor = new(38, 26, 20, 215);
    private static readonly Rl.Color Gold = new(224, 178, 96, 255);
    private static readonly Rl.Color Cream = new(255, 244, 224, 255);

    /// <summary>The window rectangle of a piece of the page bar.</summary>
    private Rl.Rectangle RectOf(Component? piece, Vector2 screen)
    {
        // A missing piece, or one without a UiRect, gives an empty rectangle at the origin instead
        // of an error.
        if (piece?.SceneObject.GetComponent<UiRect>() is not { } rect) return default;
        var r = rect.Resolve(Canvas.CanvasSize(screen, UiScale));
        var s = ScaleOf(screen);
        return new Rl.Rectangle(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    private static readonly Words PageTemplate = new("Page {0} / {1}");
    private static readonly Words QuitText = new("Quit");
    private static readonly Words FieldHint = new("Go to page…");
    private static readonly Words EnterHint = new("Enter ↵");

    /// <summary>
    /// Later shapes cover earlier ones, so each shadow comes before its panel and the text comes
    /// last. The Quit button is painted whether or not the page bar is.
    /// </summary>
    public void Draw(FontSet fonts, Vector2 screen, ViewMode mode, VirtualBook book, PageNavigation? bar, Translations texts)
    {
        var s = ScaleOf(screen);
        if (ShowsBook && bar is { IsActiveAndEnabled: true, Covered: false } && mode != ViewMode.Plain)
        {
            var panel = RectOf(bar.panel, screen);
            var previous = RectOf(bar.previous, screen);
            var next = RectOf(bar.next, screen);
            // Shut-looking only while a page typed would be refused (a 360-degree page being played).
            var dim = mode == ViewMode.Gyroscope && !bar.TakesPages ? 0.6f : 1f;
            Paint2D.RoundedRectangle(Shift(panel, 0, 4 * s), 0.5f, UiRenderer.AutoSegments, new Rl.Color(0, 0, 0, (int)(70 * dim)));
            Paint2D.RoundedRectangle(panel, 0.5f, UiRenderer.AutoSegments, Fade(PanelColor, dim));
            Paint2D.RoundedRectangleLines(panel, 0.5f, UiRenderer.AutoSegments, 2 * s, Fade(Gold, 0.6f * dim));
            // Pages count from 1, so the left arrow looks disabled on page 1 and the right one on
            // the last page.
            Arrow(previous, left: true, Look(bar.previous, book.OpenPage > 1), s, dim);
            Arrow(next, left: false, Look(bar.next, book.OpenPage < book.PageCount), s, dim);
            var label = texts.Shown(PageTemplate, [book.OpenPage, book.PageCount]);
            // The label gets the gap between the arrows: with the left one ending at 160 and the
            // right one starting at 500, it is centred in 340 pixels.
            var labelBox = new Rl.Rectangle(previous.X + previous.Width, panel.Y, next.X - previous.X - previous.Width, panel.Height);
            fonts.DrawBlock(label, labelBox, 36 * s, Fade(Cream, dim), isBold: true, TextAlign.Center, wrap: false, shadow: true);
            DrawField(fonts, bar, RectOf(bar.field, screen), s, dim, texts);
            if (bar.Refusal is { } why)
            {
                // The text's width plus 20 units of padding on each side; a refusal wider than the
                // panel sticks out equally at both ends.
                var w = fonts.Width(why, 26 * s, false) + 40 * s;
                var box = new Rl.Rectangle(panel.X + (panel.Width - w) / 2, panel.Y + panel.Height + 10 * s, w, 46 * s);
                Paint2D.RoundedRectangle(box, 0.5f, UiRenderer.AutoSegments, new Rl.Color(120, 30, 24, 230));
                fonts.DrawBlock(why, box, 26 * s, Cream, isBold: false, TextAlign.Center, wrap: false, shadow: false);
            }
        }
        var quit = QuitRect(screen);
        // Sliding off while holding shows the normal look, but the press is kept: sliding back
        // shows it pressed again.
        var q = !quitHover ? Look2.Normal : quitPressed ? Look2.Pressed : Look2.Hover;
        Paint2D.RoundedRectangle(Shift(quit, 0, 4 * s), 0.5f, UiRenderer.AutoSegments, new Rl.Color(0, 0, 0, 70));
        Paint2D.RoundedRectangle(q == Look2.Pressed ? Shrink(quit, 2 * s) : quit, 0.5f, UiRenderer.AutoSegments,
            q switch { Look2.Hover => new Rl.Color(92, 52, 40, 235), Look2.Pressed => new Rl.Color(60, 30, 24, 235), _ => PanelColor });
        Paint2D.RoundedRectangleLines(quit, 0.5f, UiRenderer.AutoSegments, 2 * s, Fade(Gold, 0.6f));
        fonts.DrawBlock(texts.Shown(QuitText), quit, 30 * s, Cream, isBold: true, TextAlign.Center, wrap: false, shadow: false);
    }

    private enum Look2 { Normal, Hover, Pressed, Disabled }

    /// <summary>
    /// Unusable outranks hover and press; a button held with the pointer elsewhere looks normal, as
    /// does a missing one.
    /// </summary>
    private static Look2 Look(Button? button, bool usable) =>
        !usable ? Look2.Disabled : button is { IsPressed: true, IsHovered: true } ? Look2.Pressed : button is { IsHovered: true } ? Look2.Hover : Look2.Normal;

    private void DrawField(FontSet fonts, PageNavigation bar, Rl.Rectangle r, float s, float dim, Translations texts)
    {
        var refused = bar.Refusal is not null;
        var hot = bar.field is { IsHovered: true } || bar.FieldText.Length > 0;
        Paint2D.RoundedRectangle(r, 0.45f, UiRenderer.AutoSegments, Fade(new Rl.Color(250, 242, 226, 255), dim));
        // A refusal's red outranks the gold and is not dimmed, so it stays readable.
        Paint2D.RoundedRectangleLines(r, 0.45f, UiRenderer.AutoSegments, (hot || refused ? 3 : 2) * s,
            refused ? new Rl.Color(190, 50, 40, 255) : Fade(hot ? Gold : new Rl.Color(150, 120, 90, 255), dim));
        var inner = new Rl.Rectangle(r.X + 18 * s, r.Y, r.Width - 36 * s, r.Height);
        if (bar.FieldText.Length == 0)
            fonts.DrawBlock(texts.Shown(FieldHint), inner, 27 * s, Fade(new Rl.Color(140, 118, 98, 255), dim), isBold: false, TextAlign.Left, wrap: false, shadow: false);
        else
        {
            fonts.DrawBlock(bar.FieldText, inner, 34 * s, new Rl.Color(60, 36, 22, 255), isBold: true, TextAlign.Left, wrap: false, shadow: false);
            // Measured with the size and weight the text is drawn in; change one without the other
            // and the caret leaves the text's end.
            var caretX = inner.X + fonts.Width(bar.FieldText, 34 * s, true) + 4 * s;
            // Visible for the first 0.6 of each clock unit: at 12.3 it shows, at 12.7 it does not.
            if (clock % 1.0 < 0.6) Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(caretX, r.Y + 14 * s, 3 * s, r.Height - 28 * s), new Rl.Color(60, 36, 22, 255));
            fonts.DrawBlock(texts.Shown(EnterHint), inner, 22 * s, new Rl.Color(140, 118, 98, 255), isBold: false, TextAlign.Right, wrap: false, shadow: false);
        }
    }

    private static void Arrow(Rl.Rectangle r, bool left, Look2 look, float s, float dim)
    {
        var bg = look switch
        {
            Look2.Hover => new Rl.Color(110, 74, 50, 255),
            Look2.Pressed => new Rl.Color(60, 38, 26, 255),
            Look2.Disabled => new Rl.Color(70, 56, 48, 150),
            _ => new Rl.Color(84, 56, 40, 255),
        };
        var box = look == Look2.Pressed ? Shrink(r, 2 * s) : r;
        Paint2D.RoundedRectangle(box, 0.5f, UiRenderer.AutoSegments, Fade(bg, dim));
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        // Taken from the shrunken box, so the triangle shrinks with a pressed button. For a height
        // of 60, the tip lies 13.2 from the centre and the base 10.56 on the other side.
        var h = box.Height * 0.22f;
        var ink = Fade(look == Look2.Disabled ? new Rl.Color(160, 140, 120, 160) : Cream, dim);
        // Raylib fills triangles given counter-clockwise on screen.
        if (left) Paint2D.Triangle(new Vector2(c.X - h, c.Y), new Vector2(c.X + h * 0.8f, c.Y + h), new Vector2(c.X + h * 0.8f, c.Y - h), ink);
        else Paint2D.Triangle(new Vector2(c.X + h, c.Y), new Vector2(c.X - h * 0.8f, c.Y - h), new Vector2(c.X - h * 0.8f, c.Y + h), ink);
    }

    /// <summary>
    /// Scales the alpha the colour already has, so translucent colours keep their proportion: 215
    /// at 0.6 becomes 129. The factor must lie between 0 and 1 for the result to fit a byte.
    /// </summary>
    private static Rl.Color Fade(Rl.Color c, float by) => c with { A = (byte)(c.A * by) };

    private static Rl.Rectangle Shift(Rl.Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    /// <summary>
    /// Takes the margin off all four sides, which keeps the centre in place.
    /// </summary>
    private static Rl.Rectangle Shrink(Rl.Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);
}
