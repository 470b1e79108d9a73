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

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Awake() => Fit();

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        if (box is null) return;
        var canvas = Scene.Input.CanvasSize;
        var need = box.Size + 2 * new Vector2(MathF.Abs(box.Position.X), MathF.Abs(box.Position.Y)) + new Vector2(2 * margin);
        var scale = Math.Clamp(MathF.Min(canvas.X / need.X, canvas.Y / need.Y), 0.3f, 1f);
        box.Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
