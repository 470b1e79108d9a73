using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>
/// The one short line that says why a click did nothing (a hint with no page to help with, a page not open yet,
/// a ring still asleep): it shows for <see cref="Seconds"/> beside the thing clicked or at the pointer, and the
/// next line takes its place. Every such line is logged.
/// </summary>
public sealed class ReasonLine : Component
{
    public const string ObjectName = "Reason Line";

    /// <summary>The line's text size on the 1920 x 1080 canvas.</summary>
    public const float FontSize = 32;

    /// <summary>How long a line shows, in seconds of game time.</summary>
    public const double Seconds = 2.0;

    /// <summary>The line's box, placed on its canvas from the top left; its label, and the soft sound it makes.</summary>
    public UiRect? box;
    public TextLabel? label;
    public SoundSource? sound;

    /// <summary>Keeps the line off the page bar at the top of the window, in canvas units.</summary>
    public float topMargin = 110;

    private long until = long.MinValue;

    /// <summary>The English text of the line showing now, or null.</summary>
    public string? Shown => label is not null && box is not null && box.SceneObject.ActiveSelf && Scene.Clock.NowMicros < until ? label.Text : null;

    /// <summary>The line's box in canvas units while it shows.</summary>
    public UiRectangle? ShownBox => Shown is null || box is null ? null : box.Resolve(CanvasSize);

    /// <summary>The scene's line; a scene without one says its lines in the log alone.</summary>
    public static ReasonLine? Of(Scene scene) => scene.Find(ObjectName)?.GetComponent<ReasonLine>();

    /// <summary>Says why a press of this object did nothing, beside it (over it, or under it near the top).</summary>
    public static void Say(Component from, Words englishText, SceneObject near)
    {
        if (Of(from.Scene) is { } line) line.SayBeside(englishText, near);
        else from.Log.Info("Nothing happens: " + englishText);
    }

    /// <summary>Says why a press at this canvas point did nothing.</summary>
    public static void Say(Component from, Words englishText, Vector2 canvasPoint)
    {
        if (Of(from.Scene) is { } line) line.SayAt(englishText, canvasPoint, 30);
        else from.Log.Info("Nothing happens: " + englishText);
    }

    /// <summary>
    /// Shows the line beside a UI element: to the right of one at the window's left edge, to the left of one at the
    /// right edge, else over it (under it near the top); an object without a rectangle gets it at the pointer.
    /// </summary>
    public void SayBeside(Words englishText, SceneObject near)
    {
        if (near.GetComponent<UiRect>() is not { } rect)
        {
            SayAt(englishText, Canvas.ScreenToCanvas(Scene.Input.PointerPosition, Scene.Input.ScreenSize), 30);
            return;
        }
        var r = rect.Resolve(CanvasSize);
        var canvas = CanvasSize;
        if (r.X + r.Width / 2 < canvas.X / 4) Show(englishText, size => new Vector2(r.X + r.Width + Gap, r.Center.Y - size.Y / 2));
        else if (r.X + r.Width / 2 > canvas.X * 3 / 4) Show(englishText, size => new Vector2(r.X - Gap - size.X, r.Center.Y - size.Y / 2));
        else SayAt(englishText, new Vector2(r.Center.X, r.Y), Gap, below: r.Y + r.Height);
    }

    /// <summary>Room between the line and what it is about, in canvas units.</summary>
    private const float Gap = 16;

    /// <summary>
    /// Shows the line centred over a point, <paramref name="gap"/> units above it; where that would cover the top
    /// bar, under <paramref name="below"/> (the point itself unless given) instead.
    /// </summary>
    public void SayAt(Words englishText, Vector2 point, float gap, float? below = null) =>
        Show(englishText, size =>
        {
            var top = point.Y - gap - size.Y;
            if (top < topMargin) top = (below ?? point.Y) + gap + (below is null ? 20 : 0);
            return new Vector2(point.X - size.X / 2, top);
        });

    /// <summary>Shows the line with its top left where <paramref name="place"/> puts a box of its size, kept wholly in the window.</summary>
    private void Show(Words englishText, Func<Vector2, Vector2> place)
    {
        Log.Info("Nothing happens: " + englishText);
        if (!this.Require(label, nameof(label)) || !this.Require(box, nameof(box))) return;
        label.Show(englishText);
        var canvas = CanvasSize;
        var size = BoxSize(label.ShownText, label.FontSize, canvas.X);
        var at = place(size);
        // The badge stands out over the box's left edge: keep room for it.
        var left = Math.Clamp(at.X, EdgeRoom + 20, MathF.Max(EdgeRoom + 20, canvas.X - size.X - EdgeRoom));
        var top = Math.Clamp(at.Y, EdgeRoom, MathF.Max(EdgeRoom, canvas.Y - size.Y - EdgeRoom));
        box.AnchorMin = box.AnchorMax = Vector2.Zero;
        box.Pivot = Vector2.Zero;
        box.Position = new Vector2(left, top);
        box.Size = size;
        box.SceneObject.SetActive(true);
        until = Scene.Clock.NowMicros + GameTime.FromSeconds(Seconds);
        if (sound is { IsDestroyed: false }) sound.Play();
    }

    private const float EdgeRoom = 10;

    protected internal override void Frame()
    {
        if (box is { } b && b.SceneObject.ActiveSelf && Scene.Clock.NowMicros >= until) b.SceneObject.SetActive(false);
    }

    private Vector2 CanvasSize => Canvas.CanvasSize(Scene.Input.ScreenSize);

    /// <summary>
    /// A box wide enough for the text in the game's font (a little under half the font size a letter, and some room), at
    /// most <see cref="MaxWidth"/> and never wider than the window; a longer text wraps onto more lines.
    /// </summary>
    private static Vector2 BoxSize(string text, float fontSize, float canvasWidth)
    {
        var oneLine = text.Length * fontSize * 0.46f;
        var room = MathF.Max(6 * fontSize, MathF.Min(MaxWidth, canvasWidth - 20) - 2 * fontSize);
        var lines = Math.Max(1, (int)MathF.Ceiling(oneLine / room));
        return new Vector2(MathF.Max(6 * fontSize, MathF.Min(oneLine, room) + 2 * fontSize), (lines * 1.25f + 0.75f) * fontSize);
    }

    public const float MaxWidth = 1100;
}
