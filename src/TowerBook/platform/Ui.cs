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

    /// <summary>
    /// The canvas covers the whole game (a start screen, a menu): while it shows, the host's own controls over the
    /// game (the page bar) step aside.
    /// </summary>
    public bool CoversGame;

    /// <summary>The pointer reaches this canvas while the game is paused (the pause menu's own).</summary>
    public bool WhilePaused;

    /// <summary>The narrowest canvas the layout is made for (a 4:3 window); narrower windows shrink the whole canvas.</summary>
    public const float MinCanvasWidth = 1440;

    /// <summary>
    /// Window pixels per reference unit: the canvas is 1080 units high whatever the window's shape, so text
    /// and controls grow and shrink with the window's height; a window narrower than 4:3 (a square one) keeps
    /// the canvas <see cref="MinCanvasWidth"/> wide instead, so nothing is cut at the sides.
    /// </summary>
    public static float ScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        return MathF.Min(screen.Y / ReferenceSize.Y, screen.X / MinCanvasWidth);
    }

    /// <summary>Size of the canvas in reference units for a window size.</summary>
    public static Vector2 CanvasSize(Vector2 screen) => screen / ScaleFactor(screen);

    /// <summary>
    /// The lowest canvas the layout is made for. A larger UI scale shrinks the canvas (the controls grow, the
    /// room between them does not), so a scale is held back where the canvas would come out lower than this
    /// or narrower than <see cref="MinCanvasWidth"/>.
    /// </summary>
    public const float MinCanvasHeight = 900;

    /// <summary>
    /// Window pixels per reference unit below which a smaller UI scale does not go: the controls' 30-unit
    /// captions stay at least 16 pixels high.
    /// </summary>
    public const float MinReadableScale = 16f / 30f;

    /// <summary>
    /// The UI scale a window holds: the player's, held back to what keeps the canvas within the layout's
    /// minimum, and (smaller) to what keeps the text readable.
    /// </summary>
    public static float HeldScale(Vector2 screen, float uiScale)
    {
        if (!float.IsFinite(uiScale) || uiScale <= 0) return 1f;
        var canvas = CanvasSize(screen);
        var most = MathF.Max(1f, MathF.Min(canvas.X / MinCanvasWidth, canvas.Y / MinCanvasHeight));
        var least = MathF.Min(1f, MinReadableScale / ScaleFactor(screen));
        return Math.Clamp(uiScale, least, most);
    }

    /// <summary>Window pixels per reference unit with a UI scale (as far as the window holds it).</summary>
    public static float ScaleFactor(Vector2 screen, float uiScale) => ScaleFactor(screen) * HeldScale(screen, uiScale);

    /// <summary>Size of the canvas in reference units for a window size and a UI scale.</summary>
    public static Vector2 CanvasSize(Vector2 screen, float uiScale) => screen / ScaleFactor(screen, uiScale);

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
/// The object's local scale scales the rectangle about its pivot; its local position (x, y) moves it, in its parent's units.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 100);

    /// <summary>
    /// The size the layout gives the element where room is short (1: as designed), about its pivot like the
    /// object's scale but apart from it, so that an animation of the object's scale does not undo the fit.
    /// </summary>
    public float FitScale = 1f;

    /// <summary>The rectangle in canvas units for a canvas of the given size.</summary>
    public UiRectangle Resolve(Vector2 canvasSize)
    {
        var frame = OwnFrame(FrameFor(SceneObject.Parent, canvasSize));
        var topLeft = frame.ToCanvas(new Vector2(frame.Rect.X, frame.Rect.Y));
        var size = new Vector2(frame.Rect.Width, frame.Rect.Height) * frame.Scale;
        return new UiRectangle(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>The rectangle together with those of the element's children (its captions, its pictures), in canvas units.</summary>
    public UiRectangle ResolveWithChildren(Vector2 canvasSize)
    {
        var r = Resolve(canvasSize);
        var box = (X0: r.X, Y0: r.Y, X1: r.X + r.Width, Y1: r.Y + r.Height);
        Grow(SceneObject, canvasSize, ref box);
        return new UiRectangle(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
    }

    // A walk by index: the layout runs every frame and must not allocate.
    private static void Grow(SceneObject o, Vector2 canvasSize, ref (float X0, float Y0, float X1, float Y1) box)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<UiRect>() is { } child)
            {
                var c = child.Resolve(canvasSize);
                box = (MathF.Min(box.X0, c.X), MathF.Min(box.Y0, c.Y), MathF.Max(box.X1, c.X + c.Width), MathF.Max(box.Y1, c.Y + c.Height));
            }
            Grow(children[i], canvasSize, ref box);
        }
    }

    /// <summary>How much the element is scaled on its canvas: its own scale times its parents' (for text sizes).</summary>
    public Vector2 EffectiveScale => OwnFrame(FrameFor(SceneObject.Parent, Canvas.ReferenceSize)).Scale;

    /// <summary>
    /// A rectangle in an element's own layout units and the map from those units to canvas units
    /// (canvas = origin + scale * local). Children lay out in their parent's units, so a scaled panel
    /// scales its children's sizes and offsets alike.
    /// </summary>
    private readonly record struct LayoutFrame(UiRectangle Rect, Vector2 Origin, Vector2 Scale)
    {
        public Vector2 ToCanvas(Vector2 local) => Origin + local * Scale;
    }

    private static LayoutFrame FrameFor(SceneObject? parent, Vector2 canvasSize)
    {
        if (parent is null || parent.GetComponent<Canvas>() is not null)
            return new LayoutFrame(new UiRectangle(0, 0, canvasSize.X, canvasSize.Y), Vector2.Zero, Vector2.One);
        var outer = FrameFor(parent.Parent, canvasSize);
        if (parent.GetComponent<UiRect>() is { } rect) return rect.OwnFrame(outer);
        // A plain object between elements passes its parent's rectangle on, scaled about its middle.
        var s = new Vector2(parent.Transform.LocalScale.X, parent.Transform.LocalScale.Y);
        return new LayoutFrame(outer.Rect, outer.Origin + outer.Scale * outer.Rect.Center * (Vector2.One - s), outer.Scale * s);
    }

    private LayoutFrame OwnFrame(LayoutFrame parent)
    {
        var p = parent.Rect;
        var aMin = new Vector2(p.X + AnchorMin.X * p.Width, p.Y + AnchorMin.Y * p.Height);
        var aMax = new Vector2(p.X + AnchorMax.X * p.Width, p.Y + AnchorMax.Y * p.Height);
        var size = aMax - aMin + Size;
        // The object's local position moves the element too, so animations that move objects move UI alike.
        var moved = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var pivotPoint = aMin + (aMax - aMin) * Pivot + Position + moved;
        var topLeft = pivotPoint - size * Pivot;
        // The element's scale works about its pivot, inside the parent's units; the layout's fit comes on top of
        // what animations do to the object's scale.
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y) * FitScale;
        return new LayoutFrame(new UiRectangle(topLeft.X, topLeft.Y, size.X, size.Y),
            parent.Origin + parent.Scale * pivotPoint * (Vector2.One - s), parent.Scale * s);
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

    /// <summary>A panel on its way out (a dialog fading away) takes no presses, itself and all in it: what lies under it does.</summary>
    public bool LetsPointerThrough;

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

    /// <summary>
    /// Text too tall for the rectangle (a long translation, a large text size) is drawn smaller until it fits, down to
    /// 60 % of its size, rather than spilling over what lies around it.
    /// </summary>
    public bool ShrinkToFit;

    /// <summary>Gets or sets the label's text (the name the game's components use).</summary>
    public string text { get => Text; set => Text = value ?? ""; }

    /// <summary>
    /// True: <see cref="Text"/> is English and shows in the player's language. False for a text that is already in
    /// that language or needs none (a page number).
    /// </summary>
    public bool Translate = true;

    private TranslatedText translated;

    /// <summary>Sets the text from an English template and its arguments, so that the template is what is translated.</summary>
    public void SetFormat(string englishTemplate, params object?[] arguments) => Text = translated.SetFormat(englishTemplate, arguments);

    /// <summary>Shows a declared text (one that code sets while the game runs).</summary>
    public void Show(Words words) => Text = words.English ?? "";

    /// <summary>Shows a declared template filled with its arguments.</summary>
    public void Show(Words template, params object?[] arguments) => SetFormat(template.English ?? "", arguments);

    /// <summary>The English template of the current text, or null when it was set as it stands.</summary>
    public string? Template => translated.TemplateOf(Text);

    /// <summary>What the player reads: the text in the language in use.</summary>
    public string ShownText => translated.Shown(Text, Translate, SceneObject is null ? null : Scene);
}

/// <summary>A button: clicked when the pointer goes down and comes up on it while it is interactable.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public readonly SceneEvent OnClick = new();

    /// <summary>Fired instead of <see cref="OnClick"/> when the button is clicked while it cannot be used, so the game can say why.</summary>
    public readonly SceneEvent OnRefused = new();

    /// <summary>Hover and press state, kept up to date by the pointer dispatcher for the desktop's looks.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Chosen with the keyboard: Enter clicks it (a menu or dialog keeps this up to date).</summary>
    public bool IsFocused { get; set; }
    public long LastClickMicros { get; internal set; } = long.MinValue;

    /// <summary>Clicks the button as the pointer would; a button that cannot be used now refuses the click.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled) return;
        if (!Interactable)
        {
            OnRefused.Invoke(Scene.Log);
            return;
        }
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

/// <summary>A component told of a press that lands on neither a UI element nor a tap collider.</summary>
public interface IEmptyTapHandler
{
    /// <summary>The press's point in canvas units.</summary>
    void OnEmptyTap(Vector2 canvasPoint);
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

/// <summary>A pointer drag handler that is also told of a press released on it without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
