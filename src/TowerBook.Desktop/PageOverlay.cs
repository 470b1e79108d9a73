using System.Globalization;
using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>The typed page number of the page field: digits in, Enter turns there or says why not.</summary>
internal sealed class PageField
{
    public const int MaxDigits = 3;

    public string Text { get; private set; } = "";

    public void Type(int digit)
    {
        if (digit is >= 0 and <= 9 && Text.Length < MaxDigits) Text += digit.ToString(CultureInfo.InvariantCulture);
    }

    public void Erase()
    {
        if (Text.Length > 0) Text = Text[..^1];
    }

    public void Clear() => Text = "";

    /// <summary>
    /// Turns the book to the typed page. Returns null when it turned (or nothing was typed), else the
    /// refusal, which is also logged; the open page stays as it was.
    /// </summary>
    public string? Submit(VirtualBook book, DevLog log)
    {
        if (Text.Length == 0) return null;
        var typed = Text;
        Text = "";
        var page = int.Parse(typed, NumberStyles.None, CultureInfo.InvariantCulture);
        if (book.TurnTo(page)) return null;
        var refusal = $"Page {typed} does not exist: the book has pages 1 to {book.PageCount}";
        log.Info(refusal);
        return refusal;
    }
}

/// <summary>What the desktop's own controls did with a frame's input.</summary>
internal readonly record struct OverlayResult(bool PressTaken, bool Quit, bool EscapeTaken = false);

/// <summary>
/// The desktop's controls over the game (not scene UI): page navigation along the top (previous, "Page N / M",
/// next, the typed page field) and a Quit button; Ctrl+Q quits too. Presses on them never reach the game.
/// </summary>
internal sealed class PageOverlay
{
    private enum Control { None, Panel, Previous, Next, Field, Quit }

    private readonly PageField pageField = new();
    private Control pressed = Control.None;
    private bool ownsPress;
    private Control hover = Control.None;
    private string? refusal;
    private double refusalUntil;
    private double clock;

    public PageField Field => pageField;

    /// <summary>The controls' size beside the window's (the setting).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The line last shown under the page field, while it shows.</summary>
    public string? Refusal => clock < refusalUntil ? refusal : null;

    private static bool ShowsPages(ViewMode mode) => mode != ViewMode.Plain;

    private Dictionary<Control, Rl.Rectangle> Layout(Vector2 screen, ViewMode mode)
    {
        var view = DesktopSettings.ViewOf(screen, UiScale);
        var s = Canvas.ScaleFactor(view) * UiScale;
        var cw = Canvas.CanvasSize(view).X;
        Rl.Rectangle R(float x, float y, float w, float h) => new(x * s, y * s, w * s, h * s);
        var rects = new Dictionary<Control, Rl.Rectangle> { [Control.Quit] = R(cw - 24 - 150, 20, 150, 64) };
        if (ShowsPages(mode))
        {
            var x = cw / 2 - 390;
            rects[Control.Panel] = R(x, 14, 780, 84);
            rects[Control.Previous] = R(x + 14, 24, 64, 64);
            rects[Control.Next] = R(x + 418, 24, 64, 64);
            rects[Control.Field] = R(x + 500, 26, 264, 60);
        }
        return rects;
    }

    private Control HitTest(Vector2 pixel, Vector2 screen, ViewMode mode)
    {
        var hit = Control.None;
        foreach (var (c, r) in Layout(screen, mode))
            if (Rl.Raylib.CheckCollisionPointRec(pixel, r) && (hit is Control.None or Control.Panel)) hit = c;
        return hit;
    }

    /// <summary>Whether a pixel lies on one of the desktop's controls.</summary>
    public bool Covers(Vector2 pixel, Vector2 screen, ViewMode mode) => HitTest(pixel, screen, mode) != Control.None;

    public OverlayResult Update(in FrameInput input, Vector2 screen, ViewMode mode, VirtualBook book, DevLog log, double dt, bool paused = false)
    {
        clock += dt;
        var quit = false;
        if (paused)
        {
            // The pause menu has the keys and the pointer; only Ctrl+Q still quits.
            hover = Control.None;
            pressed = Control.None;
            ownsPress = false;
            return new OverlayResult(false, input.Control && input.KeysPressed.Contains(Rl.KeyboardKey.Q));
        }
        var escapeTaken = false;
        hover = HitTest(input.Pointer, screen, mode);
        var taken = ownsPress;
        if (input.PointerPressed)
        {
            pressed = hover;
            ownsPress = hover != Control.None;
            taken = ownsPress;
        }
        if (input.PointerReleased && ownsPress)
        {
            if (hover == pressed) quit |= Activate(pressed, book);
            pressed = Control.None;
            ownsPress = false;
            taken = true;
        }

        foreach (var key in input.KeysPressed)
        {
            if (key == Rl.KeyboardKey.Q && input.Control) quit = true;
            else if (InputBridge.DigitOf(key) is { } digit && !input.Control) pageField.Type(digit);
            else if (key is Rl.KeyboardKey.Enter or Rl.KeyboardKey.KpEnter) Submit(book, log);
            else if (key == Rl.KeyboardKey.Escape && pageField.Text.Length > 0)
            {
                // A typed page number is the top thing Escape closes.
                pageField.Clear();
                escapeTaken = true;
            }
        }
        foreach (var key in input.KeysRepeated)
        {
            if (key == Rl.KeyboardKey.Backspace) pageField.Erase();
            else if (!ShowsPages(mode)) continue;
            else if (key == Rl.KeyboardKey.PageUp || (key == Rl.KeyboardKey.Left && mode == ViewMode.Tracking)) book.Previous();
            else if (key == Rl.KeyboardKey.PageDown || (key == Rl.KeyboardKey.Right && mode == ViewMode.Tracking)) book.Next();
        }
        return new OverlayResult(taken, quit, escapeTaken);
    }

    private void Submit(VirtualBook book, DevLog log)
    {
        if (pageField.Submit(book, log) is { } why)
        {
            refusal = why;
            refusalUntil = clock + 2.5;
        }
    }

    private static bool Activate(Control c, VirtualBook book)
    {
        switch (c)
        {
            case Control.Previous: book.Previous(); break;
            case Control.Next: book.Next(); break;
            case Control.Quit: return true;
        }
        return false;
    }

    private static readonly Rl.Color PanelColor = new(38, 26, 20, 215);
    private static readonly Rl.Color Gold = new(224, 178, 96, 255);
    private static readonly Rl.Color Cream = new(255, 244, 224, 255);

    public void Draw(FontSet fonts, Vector2 screen, ViewMode mode, VirtualBook book)
    {
        var s = Canvas.ScaleFactor(DesktopSettings.ViewOf(screen, UiScale)) * UiScale;
        var rects = Layout(screen, mode);
        if (rects.TryGetValue(Control.Panel, out var panel))
        {
            var dim = mode == ViewMode.Gyroscope ? 0.6f : 1f;
            Paint2D.RoundedRectangle(Shift(panel, 0, 4 * s), 0.5f, UiRenderer.AutoSegments, new Rl.Color(0, 0, 0, (int)(70 * dim)));
            Paint2D.RoundedRectangle(panel, 0.5f, UiRenderer.AutoSegments, Fade(PanelColor, dim));
            Paint2D.RoundedRectangleLines(panel, 0.5f, UiRenderer.AutoSegments, 2 * s, Fade(Gold, 0.6f * dim));
            Arrow(rects[Control.Previous], left: true, Look(Control.Previous, book.OpenPage > 1), s, dim);
            Arrow(rects[Control.Next], left: false, Look(Control.Next, book.OpenPage < book.PageCount), s, dim);
            var label = string.Create(CultureInfo.InvariantCulture, $"Page {book.OpenPage} / {book.PageCount}");
            var labelBox = new Rl.Rectangle(rects[Control.Previous].X + rects[Control.Previous].Width, panel.Y, rects[Control.Next].X - rects[Control.Previous].X - rects[Control.Previous].Width, panel.Height);
            fonts.DrawBlock(label, labelBox, 36 * s, Fade(Cream, dim), isBold: true, TextAlign.Center, wrap: false, shadow: true);
            DrawField(fonts, rects[Control.Field], s, dim);
            if (Refusal is { } why)
            {
                var w = fonts.Width(why, 26 * s, false) + 40 * s;
                var box = new Rl.Rectangle(panel.X + (panel.Width - w) / 2, panel.Y + panel.Height + 10 * s, w, 46 * s);
                Paint2D.RoundedRectangle(box, 0.5f, UiRenderer.AutoSegments, new Rl.Color(120, 30, 24, 230));
                fonts.DrawBlock(why, box, 26 * s, Cream, isBold: false, TextAlign.Center, wrap: false, shadow: false);
            }
        }
        var quit = rects[Control.Quit];
        var q = Look(Control.Quit, true);
        Paint2D.RoundedRectangle(Shift(quit, 0, 4 * s), 0.5f, UiRenderer.AutoSegments, new Rl.Color(0, 0, 0, 70));
        Paint2D.RoundedRectangle(q == Look2.Pressed ? Shrink(quit, 2 * s) : quit, 0.5f, UiRenderer.AutoSegments,
            q switch { Look2.Hover => new Rl.Color(92, 52, 40, 235), Look2.Pressed => new Rl.Color(60, 30, 24, 235), _ => PanelColor });
        Paint2D.RoundedRectangleLines(quit, 0.5f, UiRenderer.AutoSegments, 2 * s, Fade(Gold, 0.6f));
        fonts.DrawBlock("Quit", quit, 30 * s, Cream, isBold: true, TextAlign.Center, wrap: false, shadow: false);
    }

    private enum Look2 { Normal, Hover, Pressed, Disabled }

    private Look2 Look(Control c, bool usable) =>
        !usable ? Look2.Disabled : pressed == c && hover == c ? Look2.Pressed : hover == c ? Look2.Hover : Look2.Normal;

    private void DrawField(FontSet fonts, Rl.Rectangle r, float s, float dim)
    {
        var refused = Refusal is not null;
        var hot = hover == Control.Field || pageField.Text.Length > 0;
        Paint2D.RoundedRectangle(r, 0.45f, UiRenderer.AutoSegments, Fade(new Rl.Color(250, 242, 226, 255), dim));
        Paint2D.RoundedRectangleLines(r, 0.45f, UiRenderer.AutoSegments, (hot || refused ? 3 : 2) * s,
            refused ? new Rl.Color(190, 50, 40, 255) : Fade(hot ? Gold : new Rl.Color(150, 120, 90, 255), dim));
        var inner = new Rl.Rectangle(r.X + 18 * s, r.Y, r.Width - 36 * s, r.Height);
        if (pageField.Text.Length == 0)
            fonts.DrawBlock("Go to page…", inner, 27 * s, Fade(new Rl.Color(140, 118, 98, 255), dim), isBold: false, TextAlign.Left, wrap: false, shadow: false);
        else
        {
            fonts.DrawBlock(pageField.Text, inner, 34 * s, new Rl.Color(60, 36, 22, 255), isBold: true, TextAlign.Left, wrap: false, shadow: false);
            var caretX = inner.X + fonts.Width(pageField.Text, 34 * s, true) + 4 * s;
            if (clock % 1.0 < 0.6) Paint2D.Rectangle(new Rl.Rectangle(caretX, r.Y + 14 * s, 3 * s, r.Height - 28 * s), new Rl.Color(60, 36, 22, 255));
            fonts.DrawBlock("Enter ↵", inner, 22 * s, new Rl.Color(140, 118, 98, 255), isBold: false, TextAlign.Right, wrap: false, shadow: false);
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
        var h = box.Height * 0.22f;
        var ink = Fade(look == Look2.Disabled ? new Rl.Color(160, 140, 120, 160) : Cream, dim);
        // Raylib fills triangles given counter-clockwise on screen.
        if (left) Paint2D.Triangle(new Vector2(c.X - h, c.Y), new Vector2(c.X + h * 0.8f, c.Y + h), new Vector2(c.X + h * 0.8f, c.Y - h), ink);
        else Paint2D.Triangle(new Vector2(c.X + h, c.Y), new Vector2(c.X - h * 0.8f, c.Y - h), new Vector2(c.X - h * 0.8f, c.Y + h), ink);
    }

    private static Rl.Color Fade(Rl.Color c, float by) => c with { A = (byte)(c.A * by) };

    private static Rl.Rectangle Shift(Rl.Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    private static Rl.Rectangle Shrink(Rl.Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);
}
