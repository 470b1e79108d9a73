using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// A screen-space canvas laid out on a 1920 x 1080 reference and scaled to the window
/// (matching width and height half and half, so anchored elements hug the window's edges).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder;

    /// <summary>Reference units per window pixel is 1 / <see cref="ScaleFactor(Vector2)"/>.</summary>
    public static float ScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / ReferenceSize.X);
        var logH = MathF.Log2(screen.Y / ReferenceSize.Y);
        return MathF.Pow(2f, (logW + logH) / 2f);
    }

    /// <summary>Size of the canvas in reference units for a window size.</summary>
    public static Vector2 CanvasSize(Vector2 screen) => screen / ScaleFactor(screen);

    public static Vector2 ScreenToCanvas(Vector2 pixel, Vector2 screen) => pixel / ScaleFactor(screen);

    public static Vector2 CanvasToScreen(Vector2 point, Vector2 screen) => point * ScaleFactor(screen);
}

/// <summary>A rectangle in canvas units, top-left origin, y down.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// The rectangle of a UI element within its parent's: anchors (0..1 of the parent, top-left origin), a pivot,
/// an offset of the pivot from the anchor point and a size added to the anchored span (as in most UI toolkits).
/// The object's local scale scales the rectangle about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 100);

    /// <summary>The rectangle in canvas units for a canvas of the given size.</summary>
    public UiRectangle Resolve(Vector2 canvasSize)
    {
        var parent = SceneObject.Parent?.GetComponent<UiRect>() is { } p && SceneObject.Parent.GetComponent<Canvas>() is null
            ? p.Resolve(canvasSize)
            : new UiRectangle(0, 0, canvasSize.X, canvasSize.Y);
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + Size;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + Position;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y) * ParentScale();
        var scaled = size * scale;
        var topLeft = pivotPoint - scaled * Pivot;
        return new UiRectangle(topLeft.X, topLeft.Y, scaled.X, scaled.Y);
    }

    private Vector2 ParentScale()
    {
        var s = Vector2.One;
        for (var o = SceneObject.Parent; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
            s *= new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
        return s;
    }

    /// <summary>Rotation about the pivot in degrees (from the object's z rotation), for wobbles.</summary>
    public float RotationDegrees
    {
        get
        {
            var z = Euler.FromQuaternion(Transform.LocalRotation).Z;
            return z > 180 ? z - 360 : z;
        }
    }

    /// <summary>Alpha multiplied down the chain of parents (a fading panel fades its children).</summary>
    public float Alpha = 1f;

    public float EffectiveAlpha
    {
        get
        {
            var a = Alpha;
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<UiRect>() is { } r) a *= r.Alpha;
            return a;
        }
    }

    /// <summary>Places the element at an anchor of its parent with a fixed size (pivot at the same anchor).</summary>
    public UiRect Anchored(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the element over its parent with margins (left, top, right, bottom).</summary>
    public UiRect Stretched(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }
}

/// <summary>An image: a sprite (or a plain rectangle) in a colour; a raycast target blocks taps to the 3D scene.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    public bool PreserveAspect;

    /// <summary>Rounded corners, in canvas units.</summary>
    public float CornerRadius;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn in the game's font.</summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    public float FontSize = 36;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;
    public bool Bold;

    /// <summary>A soft shadow behind the letters, for text over pictures.</summary>
    public bool Shadow;

    /// <summary>Gets or sets the label's text (the name the game's components use).</summary>
    public string text { get => Text; set => Text = value ?? ""; }
}

/// <summary>A button: clicked when the pointer goes down and comes up on it while it is interactable.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public readonly SceneEvent OnClick = new();

    /// <summary>Hover and press state, kept up to date by the pointer dispatcher for the desktop's looks.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public long LastClickMicros { get; internal set; } = long.MinValue;

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        LastClickMicros = Scene.Clock.NowMicros;
        OnClick.Invoke(Scene.Log);
    }
}

/// <summary>A horizontal slider between <see cref="Min"/> and <see cref="Max"/>, dragged by the pointer.</summary>
public sealed class Slider : Component
{
    public float Min;
    public float Max = 1;
    private float value;
    public bool Interactable = true;
    public readonly SceneEvent<float> OnValueChanged = new();

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (v == this.value) return;
            this.value = v;
            if (SceneObject is not null) OnValueChanged.Invoke(v, Scene.Log);
        }
    }

    /// <summary>Sets the value from a point within the slider's rectangle.</summary>
    internal void SetFromPoint(Vector2 canvasPoint, UiRectangle rect)
    {
        if (!Interactable || rect.Width <= 0) return;
        var t = Math.Clamp((canvasPoint.X - rect.X) / rect.Width, 0, 1);
        Value = Min + (Max - Min) * t;
    }
}

/// <summary>Draws strokes (lists of points in canvas units) as thick lines with round caps and joins inside its rectangle.</summary>
public sealed class LineDisplay : Component
{
    public List<List<Vector2>> Strokes = [];
    public float Thickness = 14f;
    public Color Color = Color.White;

    protected internal override void OnCopied(Func<object?, object?> remap) => Strokes = Strokes.Select(s => s.ToList()).ToList();
}

/// <summary>Pointer position and movement handed to pointer drag handlers.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 ScreenPosition, Vector2 Delta);

/// <summary>A component on a UI element that receives pointer drags begun on it.</summary>
public interface IPointerDragHandler
{
    void OnPointerDragBegin(PointerEventData data);
    void OnPointerDrag(PointerEventData data);
    void OnPointerDragEnd(PointerEventData data);
}
