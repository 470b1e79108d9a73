using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// Turns the frame's pointer events into UI presses, clicks and drags, and into taps and drags on 3D tap colliders.
/// A press that lands on a UI raycast target does not reach the 3D scene.
/// </summary>
internal sealed class PointerDispatcher(Scene scene)
{
    private Button? pressedButton;

    /// <summary>A button pressed while it could not be used: releasing on it refuses the click.</summary>
    private Button? refusedButton;
    private Slider? pressedSlider;
    private SceneObject? pressedUi;
    private List<IPointerDragHandler>? dragHandlers;
    private bool dragBegun;
    private SceneObject? dragObject;
    private Vector2 lastCanvasPoint;

    /// <summary>The canvas of the frame being dispatched (the window's, with the UI scale).</summary>
    private Vector2 canvasSize = Canvas.ReferenceSize;

    private bool pausedOnly;

    /// <summary>Whether the kept targets were gathered while paused (the pause menu's canvases alone).</summary>
    private bool targetsPaused;

    /// <summary>Hands the frame's pointer events on; while the game is paused, only to canvases made for the pause.</summary>
    public void Dispatch(InputState input, bool paused = false)
    {
        if (paused != pausedOnly) ReleaseAll(input.PointerPosition, input.ToCanvas(input.PointerPosition));
        pausedOnly = paused;
        var screen = input.ScreenSize;
        canvasSize = input.CanvasSize;
        foreach (var e in input.FrameEvents)
        {
            var canvasPoint = input.ToCanvas(e.Position);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Down(e.Position, canvasPoint, screen); break;
                case InputEventKind.PointerMove: Move(e.Position, canvasPoint, screen); break;
                case InputEventKind.PointerUp: Move(e.Position, canvasPoint, screen); Up(e.Position, canvasPoint, screen); break;
            }
            if (e.Kind != InputEventKind.KeyDown) lastCanvasPoint = canvasPoint;
        }
        UpdateHover(input.ToCanvas(input.PointerPosition), screen);
        if (input.PointerHeld && !pausedOnly && dragObject is { IsDestroyed: false } target && target.ActiveInHierarchy)
            foreach (var c in target.Components.ToArray())
                if (c.IsActiveAndEnabled) scene.Call(c, static x => x.OnDragged());
    }

    private void Down(Vector2 pixel, Vector2 canvasPoint, Vector2 screen)
    {
        ReleaseAll(pixel, canvasPoint);
        if (UiHit(canvasPoint, screen) is { } hit)
        {
            pressedUi = hit;
            pressedButton = hit.GetComponentInParent<Button>() is { Interactable: true } b && b.IsActiveAndEnabled ? b : null;
            if (pressedButton is not null) pressedButton.IsPressed = true;
            refusedButton = hit.GetComponentInParent<Button>() is { Interactable: false } r && r.IsActiveAndEnabled ? r : null;
            pressedSlider = hit.GetComponentInParent<Slider>() is { Interactable: true } s && s.IsActiveAndEnabled ? s : null;
            if (pressedSlider?.SceneObject.GetComponent<UiRect>() is { } sr) pressedSlider.SetFromPoint(canvasPoint, sr.Resolve(canvasSize));
            dragHandlers = [];
            for (var o = hit; o is not null; o = o.Parent)
            {
                var handlers = o.Components.OfType<IPointerDragHandler>().Where(h => ((Component)h).IsActiveAndEnabled).ToList();
                if (handlers.Count > 0) { dragHandlers = handlers; break; }
            }
            dragBegun = false;
            return;
        }
        if (pausedOnly || scene.MainCamera is not { } cam) return;
        if (scene.Physics.Raycast(cam.ScreenPointToRay(pixel, screen)) is { } found)
        {
            dragObject = found.Collider.SceneObject;
            foreach (var c in dragObject.Components.ToArray())
                if (c.IsActiveAndEnabled) scene.Call(c, static x => x.OnTap());
            return;
        }
        // A press on nothing at all: the game may say why nothing happens.
        foreach (var handler in scene.FindComponents<IEmptyTapHandler>())
            if (handler is Component { IsActiveAndEnabled: true } c) scene.Call(c, x => ((IEmptyTapHandler)x).OnEmptyTap(canvasPoint));
    }

    private void Move(Vector2 pixel, Vector2 canvasPoint, Vector2 screen)
    {
        if (pressedSlider?.SceneObject.GetComponent<UiRect>() is { } sr)
            pressedSlider.SetFromPoint(canvasPoint, sr.Resolve(canvasSize));
        if (dragHandlers is { Count: > 0 } handlers && canvasPoint != lastCanvasPoint)
        {
            var data = new PointerEventData(canvasPoint, pixel, canvasPoint - lastCanvasPoint);
            foreach (var h in handlers)
            {
                if (((Component)h).IsDestroyed) continue;
                scene.Call((Component)h, c =>
                {
                    var handler = (IPointerDragHandler)c;
                    if (!dragBegun) handler.OnPointerDragBegin(data);
                    handler.OnPointerDrag(data);
                });
            }
            dragBegun = true;
        }
    }

    private void Up(Vector2 pixel, Vector2 canvasPoint, Vector2 screen)
    {
        if (pressedButton is { } b)
        {
            b.IsPressed = false;
            var over = UiHit(canvasPoint, screen);
            if (over is not null && over.GetComponentInParent<Button>() == b) scene.Call(b, static x => ((Button)x).Click());
        }
        else if (refusedButton is { } refused && UiHit(canvasPoint, screen)?.GetComponentInParent<Button>() == refused)
            scene.Call(refused, static x => ((Button)x).Click());
        if (dragHandlers is { Count: > 0 } handlers && !dragBegun)
        {
            var data = new PointerEventData(canvasPoint, pixel, Vector2.Zero);
            foreach (var h in handlers)
                if (h is IPointerClickHandler && !((Component)h).IsDestroyed) scene.Call((Component)h, c => ((IPointerClickHandler)c).OnPointerClick(data));
        }
        ReleaseAll(pixel, canvasPoint);
    }

    private void ReleaseAll(Vector2 pixel, Vector2 canvasPoint)
    {
        if (dragHandlers is { Count: > 0 } handlers && dragBegun)
        {
            var data = new PointerEventData(canvasPoint, pixel, Vector2.Zero);
            foreach (var h in handlers)
                if (!((Component)h).IsDestroyed) scene.Call((Component)h, c => ((IPointerDragHandler)c).OnPointerDragEnd(data));
        }
        if (pressedButton is not null) pressedButton.IsPressed = false;
        pressedButton = null;
        refusedButton = null;
        pressedSlider = null;
        pressedUi = null;
        dragHandlers = null;
        dragBegun = false;
        dragObject = null;
    }

    private void UpdateHover(Vector2 canvasPoint, Vector2 screen)
    {
        var over = UiHit(canvasPoint, screen)?.GetComponentInParent<Button>();
        var buttons = scene.CachedComponents<Button>();
        for (var i = 0; i < buttons.Count; i++) buttons[i].IsHovered = buttons[i] == over;
    }

    /// <summary>One UI element that may take the pointer: its object, its image and its rectangle.</summary>
    private readonly record struct Target(SceneObject Object, Image Image, UiRect Rect);

    /// <summary>The UI elements with an image and a rectangle, topmost first, and the canvases' order they were sorted by.</summary>
    private readonly List<Target> targets = [];
    private readonly List<(Canvas Canvas, int SortOrder)> sortedBy = [];
    private readonly List<Canvas> canvasBuffer = [];
    private readonly List<SceneObject> collectBuffer = [];
    private int targetsVersion = -1;

    /// <summary>The topmost UI element under a canvas point that is a raycast target.</summary>
    public SceneObject? UiHit(Vector2 canvasPoint, Vector2 screen)
    {
        foreach (var t in Targets())
        {
            if (t.Image is not { Enabled: true, RaycastTarget: true }) continue;
            if (t.Rect.Resolve(canvasSize).Contains(canvasPoint) && !OnItsWayOut(t.Object)) return t.Object;
        }
        return null;
    }

    private static bool OnItsWayOut(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<UiRect>() is { LetsPointerThrough: true }) return true;
        return false;
    }

    /// <summary>
    /// The canvases by sort order (highest first, the later of equals first), each one's elements from the last
    /// drawn to the first; made again only when the scene or a canvas's sort order has changed.
    /// </summary>
    private List<Target> Targets()
    {
        var current = targetsVersion == scene.Version && targetsPaused == pausedOnly;
        for (var i = 0; current && i < sortedBy.Count; i++) current = sortedBy[i].Canvas.SortOrder == sortedBy[i].SortOrder;
        if (current) return targets;
        targetsVersion = scene.Version;
        targetsPaused = pausedOnly;
        targets.Clear();
        sortedBy.Clear();
        canvasBuffer.Clear();
        foreach (var c in scene.CachedComponents<Canvas>())
            if (c.Enabled && (!pausedOnly || c.WhilePaused)) canvasBuffer.Add(c);
        canvasBuffer.Reverse();
        // A stable sort, so that equal sort orders keep the later canvas first.
        var ordered = canvasBuffer.Select((c, i) => (c, i)).OrderByDescending(x => x.c.SortOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
        foreach (var canvas in ordered)
        {
            sortedBy.Add((canvas, canvas.SortOrder));
            collectBuffer.Clear();
            Collect(canvas.SceneObject, collectBuffer);
            for (var i = collectBuffer.Count - 1; i >= 0; i--)
            {
                var o = collectBuffer[i];
                if (o.GetComponent<Image>() is { } image && o.GetComponent<UiRect>() is { } rect) targets.Add(new Target(o, image, rect));
            }
        }
        return targets;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        foreach (var child in o.Children) Collect(child, into);
    }
}
