using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>
/// A pattern picture: draws one gesture pattern's outline, fitted into its own rectangle, on the line display of
/// its object, with a dot where each stroke begins. With no <see cref="pattern"/> of its own it shows the first
/// of the recognizer's current patterns, so the sign to draw follows the page being played.
/// </summary>
public sealed class PatternPicture : Component
{
    public GesturePattern? pattern;
    public Recognizer? recognizer;

    /// <summary>The display of the stroke starts (drawn thicker); optional.</summary>
    public LineDisplay? startDots;

    private LineDisplay? display;
    private (GesturePattern?, UiRectangle) shown;

    /// <summary>The pattern the picture shows now.</summary>
    public GesturePattern? Shown => pattern ?? (recognizer?.patterns is { Count: > 0 } list ? list[0] : null);

    protected internal override void Awake()
    {
        display = GetComponent<LineDisplay>();
        if (display is null) Log.Error($"PatternPicture on '{SceneObject.Path}' has no LineDisplay");
    }

    protected internal override void Frame()
    {
        // Drawn again where its box moved or grew (a window resized, the layout moving a card aside).
        var key = (Shown, GetComponent<UiRect>() is { } rect ? rect.Resolve(Scene.Input.CanvasSize) : default);
        if (key == shown) return;
        shown = key;
        Redraw(key.Item1);
    }

    private void Redraw(GesturePattern? p)
    {
        if (display is null) return;
        display.Strokes = [];
        if (startDots is not null) startDots.Strokes = [];
        if (p is null || GetComponent<UiRect>() is not { } rect) return;
        var r = rect.Resolve(Scene.Input.CanvasSize);
        display.Strokes = Layout(p, r);
        if (startDots is not null && p.points.Count < 2)
            startDots.Strokes = display.Strokes.Where(s => s.Count > 0).Select(s => new List<Vector2> { s[0] }).ToList();
    }

    /// <summary>
    /// A pattern's strokes fitted into a rectangle (canvas coordinates), keeping its proportions, with a margin for
    /// the line; closed strokes come back to their start.
    /// </summary>
    public static List<List<Vector2>> Layout(GesturePattern p, UiRectangle r)
    {
        var strokes = p.points.Count >= 2 ? [p.points] : p.gesture.lines.Select(l => l.closedLine && l.points.Count > 0 ? [.. l.points, l.points[0]] : l.points).ToList();
        var all = strokes.SelectMany(s => s).ToList();
        if (all.Count == 0) return [];
        var min = all.Aggregate(Vector2.Min);
        var max = all.Aggregate(Vector2.Max);
        var side = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-6f);
        var box = FitSide(new Vector2(r.Width, r.Height));
        var origin = r.Center - new Vector2(box / 2);
        var centre = (min + max) / 2;
        Vector2 Map(Vector2 q) => origin + ((q - centre) / side + new Vector2(0.5f)) * box;
        return strokes.Select(s => s.Select(Map).ToList()).ToList();
    }

    /// <summary>The side of the square a pattern is fitted into within a rectangle of this size: a margin for the line.</summary>
    public static float FitSide(Vector2 size) => MathF.Min(size.X, size.Y) * 0.8f;
}
