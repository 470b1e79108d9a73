using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// Keeps an element clear of the one above it (a column of buttons down the window's side): at its own place
/// where there is room, else moved down just under the other, captions and all.
/// </summary>
public sealed class KeepBelow : Component
{
    /// <summary>The element that must stay above this one.</summary>
    public UiRect? above;

    /// <summary>More elements that must stay above this one (a row of panels).</summary>
    public UiRect[] alsoAbove = [];

    /// <summary>
    /// Moves down only past those it would lie over: beside them it keeps its own place (the battle's line
    /// between the fighters' panels, where the window is wide enough for the three).
    /// </summary>
    public bool onlyWhereOver;

    /// <summary>Canvas units kept free between the two.</summary>
    public float gap = 16f;

    private Vector2? placed;

    /// <summary>What the last fit was made for: the canvas and the other elements' places.</summary>
    private int fittedFor;

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Awake() => Fit();

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        if (SceneObject.GetComponent<UiRect>() is not { } own || above is null) return;
        var canvas = Scene.Input.CanvasSize;
        var key = HashCode.Combine(canvas, above.Position, above.Size);
        foreach (var a in alsoAbove) key = HashCode.Combine(key, a.Position, a.Size);
        if (placed is not null && key == fittedFor) return;
        fittedFor = key;
        placed ??= own.Position;
        own.Position = placed.Value;
        var mine = own.ResolveWithChildren(canvas);
        var shift = 0f;
        foreach (var a in (UiRect[])[above, .. alsoAbove])
        {
            var over = a.ResolveWithChildren(canvas);
            // Side by side by their own places, apart from what their animations do (a line that pops, a panel that glows).
            if (onlyWhereOver && Apart(own.Resolve(canvas), a.Resolve(canvas))) continue;
            shift = MathF.Max(shift, over.Y + over.Height + gap - mine.Y);
        }
        if (shift > 0) own.Position = placed.Value + new Vector2(0, shift);
    }

    private static bool Apart(UiRectangle a, UiRectangle b) => a.X >= b.X + b.Width || b.X >= a.X + a.Width;
}

/// <summary>
/// Shrinks a box (the menu, a dialog) on a canvas lower or narrower than the one it was made for, so that it
/// stays whole inside the window; never grows it.
/// </summary>
public sealed class FitInCanvas : Component
{
    /// <summary>The box; it may be hidden (a closed menu) and still fits, so it is whole from its first frame.</summary>
    public UiRect? box;

    /// <summary>Canvas units kept free at each edge.</summary>
    public float margin = 20f;

    /// <summary>Canvas units kept free at the left and right edges where more than <see cref="margin"/> (the side columns'); 0: the margin.</summary>
    public float sides;

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Awake() => Fit();

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        if (box is null) return;
        var canvas = Scene.Input.CanvasSize;
        // The box's offset from its anchor does not shrink with it: only its own size does.
        var room = canvas - 2 * new Vector2(MathF.Abs(box.Position.X), MathF.Abs(box.Position.Y)) - 2 * new Vector2(MathF.Max(margin, sides), margin);
        var scale = Math.Clamp(MathF.Min(room.X / box.Size.X, room.Y / box.Size.Y), 0.3f, 1f);
        box.Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}

/// <summary>
/// Keeps boxes that lie over one another (a drawing area and its overlays) in the band between two other
/// elements: at their own place where the band holds them, else moved into it and, where it is lower than
/// they are, shrunk to its height.
/// </summary>
public sealed class KeepBetween : Component
{
    /// <summary>The element above the band and the one below it.</summary>
    public UiRect? above, below;

    /// <summary>The boxes, all at the same place.</summary>
    public List<UiRect> boxes = [];

    /// <summary>Canvas units kept free above and below.</summary>
    public float gap = 16f;

    private readonly List<Vector2> placed = [];
    private (Vector2 Canvas, Vector2 Above, Vector2 Below) fittedFor;

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Awake() => Fit();

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        if (above is null || below is null || boxes.Count == 0) return;
        var canvas = Scene.Input.CanvasSize;
        var key = (canvas, above.Position, below.Position);
        if (placed.Count == boxes.Count && key == fittedFor) return;
        fittedFor = key;
        if (placed.Count != boxes.Count)
        {
            placed.Clear();
            for (var i = 0; i < boxes.Count; i++) placed.Add(boxes[i].Position);
        }
        var top = above.ResolveWithChildren(canvas);
        var bottom = below.ResolveWithChildren(canvas);
        var bandTop = top.Y + top.Height + gap;
        var bandBottom = bottom.Y - gap;
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            box.Position = placed[i];
            box.Transform.LocalScale = Vector3.One;
            var r = box.Resolve(canvas);
            if (r.Y >= bandTop && r.Y + r.Height <= bandBottom) continue;
            var scale = Math.Clamp((bandBottom - bandTop) / Math.Max(1, r.Height), 0.3f, 1f);
            // Scaled about its pivot: the box's middle moves to the band's.
            var pivotY = r.Y + box.Pivot.Y * r.Height;
            var middle = r.Y + r.Height / 2;
            var wantMiddle = (bandTop + bandBottom) / 2;
            box.Transform.LocalScale = new Vector3(scale, scale, 1);
            var newMiddle = pivotY + (middle - pivotY) * scale;
            box.Position = placed[i] + new Vector2(0, wantMiddle - newMiddle);
        }
    }
}

/// <summary>
/// Finds a place for a box among rectangles it must not cover: its own place where that is clear, else the
/// nearest clear place at the largest size it can keep (never larger than designed, never smaller than a floor).
/// All in canvas units.
/// </summary>
public static class UiPlacer
{
    /// <summary>Size steps tried from the designed size down.</summary>
    private const float Step = 0.05f;

    /// <summary>
    /// The top-left corner and the scale for <paramref name="designed"/> inside <paramref name="room"/> covering
    /// none of <paramref name="keepClear"/>, with <paramref name="gap"/> units between; null when no place is clear
    /// even at <paramref name="minScale"/>.
    /// </summary>
    public static (Vector2 TopLeft, float Scale)? Place(UiRectangle designed, UiRectangle room, IReadOnlyList<UiRectangle> keepClear, float minScale, float gap = 12f)
    {
        if (designed.Width <= 0 || designed.Height <= 0) return null;
        var clear = new List<UiRectangle>(keepClear.Count);
        foreach (var k in keepClear)
            if (k.Width > 0 && k.Height > 0) clear.Add(new UiRectangle(k.X - gap, k.Y - gap, k.Width + 2 * gap, k.Height + 2 * gap));
        var xs = new List<float>();
        var ys = new List<float>();
        for (var n = 0; 1f - n * Step >= minScale - 0.001f; n++)
        {
            var scale = MathF.Round((1f - n * Step) * 100f) / 100f;
            var (w, h) = (designed.Width * scale, designed.Height * scale);
            if (w > room.Width + 0.01f || h > room.Height + 0.01f) continue;
            // The box keeps its middle where it can; else it stands against an edge of the room or of another box.
            var cx = designed.X + designed.Width / 2 - w / 2;
            var cy = designed.Y + designed.Height / 2 - h / 2;
            xs.Clear();
            ys.Clear();
            xs.Add(cx);
            ys.Add(cy);
            xs.Add(room.X);
            xs.Add(room.X + room.Width - w);
            ys.Add(room.Y);
            ys.Add(room.Y + room.Height - h);
            foreach (var k in clear)
            {
                xs.Add(k.X + k.Width);
                xs.Add(k.X - w);
                ys.Add(k.Y + k.Height);
                ys.Add(k.Y - h);
            }
            Vector2? best = null;
            var bestDistance = float.MaxValue;
            foreach (var x in xs)
            {
                if (x < room.X - 0.01f || x + w > room.X + room.Width + 0.01f) continue;
                foreach (var y in ys)
                {
                    if (y < room.Y - 0.01f || y + h > room.Y + room.Height + 0.01f) continue;
                    var d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                    if (d >= bestDistance) continue;
                    var candidate = new UiRectangle(x, y, w, h);
                    var free = true;
                    foreach (var k in clear)
                        if (UiRectangles.Overlap(candidate, k)) { free = false; break; }
                    if (!free) continue;
                    best = new Vector2(x, y);
                    bestDistance = d;
                }
            }
            if (best is { } found) return (found, scale);
        }
        return null;
    }
}

/// <summary>Small sums on canvas rectangles.</summary>
public static class UiRectangles
{
    /// <summary>Whether two rectangles share more than an edge.</summary>
    public static bool Overlap(UiRectangle a, UiRectangle b) =>
        a.X < b.X + b.Width - 0.01f && b.X < a.X + a.Width - 0.01f && a.Y < b.Y + b.Height - 0.01f && b.Y < a.Y + a.Height - 0.01f;

    /// <summary>The smallest rectangle holding every point; empty for none.</summary>
    public static UiRectangle Around(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return default;
        var (min, max) = (points[0], points[0]);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new UiRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
