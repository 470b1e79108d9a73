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

    /// <summary>Canvas units kept free between the two.</summary>
    public float gap = 16f;

    private Vector2? placed;

    /// <summary>What the last fit was made for: the canvas and the other element's place.</summary>
    private (Vector2 Canvas, Vector2 Position, Vector2 Size) fittedFor;

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Awake() => Fit();

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        if (SceneObject.GetComponent<UiRect>() is not { } own || above is null) return;
        var canvas = Scene.Input.CanvasSize;
        var key = (canvas, above.Position, above.Size);
        if (placed is not null && key == fittedFor) return;
        fittedFor = key;
        placed ??= own.Position;
        own.Position = placed.Value;
        var over = above.ResolveWithChildren(canvas);
        var mine = own.ResolveWithChildren(canvas);
        var shift = over.Y + over.Height + gap - mine.Y;
        if (shift > 0) own.Position = placed.Value + new Vector2(0, shift);
    }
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
