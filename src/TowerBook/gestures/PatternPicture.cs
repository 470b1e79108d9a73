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

    /// <summary>
    /// A grid the sign is laid on instead of being fitted into the picture (the harp's lettered squares): while
    /// set, the pattern's own unit square fills the grid's rectangle, so the squares a page names in the
    /// pattern's coordinates are the squares its lines cross.
    /// </summary>
    public UiRect? grid;

    private LineDisplay? display;
    private (GesturePattern?, UiRectangle, UiRectangle?) shown;

    /// <summary>The pattern the picture shows now.</summary>
    public GesturePattern? Shown => pattern ?? (recognizer?.patterns is { Count: > 0 } list ? list[0] : null);

    protected internal override void Awake()
    {
        display = GetComponent<LineDisplay>();
        if (display is null) Log.Error($"PatternPicture on '{SceneObject.Path}' has no LineDisplay");
    }

    protected internal override void Frame()
    {
        // Keyed on where the picture stands, not only on the window: the area pops in scaled about its edge and
        // the layout moves it to fit, and a sign laid out once would stay where the area stood then.
        var canvas = Scene.Input.CanvasSize;
        var key = (Shown, GetComponent<UiRect>()?.Resolve(canvas) ?? default, grid?.Resolve(canvas));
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
        display.Strokes = LayoutIn(p, rect.Resolve(Scene.Input.CanvasSize));
        if (startDots is not null && p.points.Count < 2)
            startDots.Strokes = display.Strokes.Where(s => s.Count > 0).Select(s => new List<Vector2> { s[0] }).ToList();
    }

    /// <summary>The pattern laid out as this picture lays it: on its <see cref="grid"/> when it has one, else fitted into <paramref name="r"/>.</summary>
    public List<List<Vector2>> LayoutIn(GesturePattern p, UiRectangle r) =>
        grid is { } g ? OnSquare(p, g.Resolve(Scene.Input.CanvasSize)) : Layout(p, r);

    /// <summary>A pattern's strokes with its unit square (0 to 1 on each axis) mapped onto a rectangle (canvas coordinates).</summary>
    public static List<List<Vector2>> OnSquare(GesturePattern p, UiRectangle r)
    {
        var origin = new Vector2(r.X, r.Y);
        var size = new Vector2(r.Width, r.Height);
        return Strokes(p).Select(s => s.Select(q => origin + q * size).ToList()).ToList();
    }

    /// <summary>
    /// A pattern's strokes fitted into a rectangle (canvas coordinates), keeping its proportions, with a margin for
    /// the line; closed strokes come back to their start.
    /// </summary>
    public static List<List<Vector2>> Layout(GesturePattern p, UiRectangle r)
    {
        var strokes = Strokes(p);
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

    /// <summary>The pattern's strokes in its own coordinates; closed strokes come back to their start.</summary>
    private static List<List<Vector2>> Strokes(GesturePattern p) =>
        p.points.Count >= 2 ? [p.points] : p.gesture.lines.Select(l => l.closedLine && l.points.Count > 0 ? [.. l.points, l.points[0]] : l.points).ToList();

    /// <summary>The side of the square a pattern is fitted into within a rectangle of this size: a margin for the line.</summary>
    public static float FitSide(Vector2 size) => MathF.Min(size.X, size.Y) * 0.8f;
}
