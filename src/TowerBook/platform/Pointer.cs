using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// Turns the frame's pointer events into UI presses, clicks and drags, and into taps and drags on 3D tap colliders.
/// A press that lands on a UI raycast target does not reach the 3D scene.
/// </summary>
internal sealed class PointerDispatcher(Scene scene)
{
    private Button? pressedButton;
    private Slider? pressedSlider;
    private SceneObject? pressedUi;
    private List<IPointerDragHandler>? dragHandlers;
    private bool dragBegun;
    private SceneObject? dragObject;
    private Vector2 lastCanvasPoint;

    private bool pausedOnly;

    /// <summary>Hands the frame's pointer events on; while the game is paused, only to canvases made for the pause.</summary>
    public void Dispatch(InputState input, bool paused = false)
    {
        if (paused != pausedOnly) ReleaseAll(input.PointerPosition, Canvas.ScreenToCanvas(input.PointerPosition, input.ScreenSize));
        pausedOnly = paused;
        var screen = input.ScreenSize;
        foreach (var e in input.FrameEvents)
        {
            var canvasPoint = Canvas.ScreenToCanvas(e.Position, screen);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Down(e.Position, canvasPoint, screen); break;
                case InputEventKind.PointerMove: Move(e.Position, canvasPoint, screen); break;
                case InputEventKind.PointerUp: Move(e.Position, canvasPoint, screen); Up(e.Position, canvasPoint, screen); break;
            }
            if (e.Kind != InputEventKind.KeyDown) lastCanvasPoint = canvasPoint;
        }
        UpdateHover(Canvas.ScreenToCanvas(input.PointerPosition, screen), screen);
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
            pressedSlider = hit.GetComponentInParent<Slider>() is { Interactable: true } s && s.IsActiveAndEnabled ? s : null;
            if (pressedSlider?.SceneObject.GetComponent<UiRect>() is { } sr) pressedSlider.SetFromPoint(canvasPoint, sr.Resolve(Canvas.CanvasSize(screen)));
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
        }
    }

    private void Move(Vector2 pixel, Vector2 canvasPoint, Vector2 screen)
    {
        if (pressedSlider?.SceneObject.GetComponent<UiRect>() is { } sr)
            pressedSlider.SetFromPoint(canvasPoint, sr.Resolve(Canvas.CanvasSize(screen)));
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
        pressedSlider = null;
        pressedUi = null;
        dragHandlers = null;
        dragBegun = false;
        dragObject = null;
    }

    private void UpdateHover(Vector2 canvasPoint, Vector2 screen)
    {
        var over = UiHit(canvasPoint, screen)?.GetComponentInParent<Button>();
        foreach (var b in scene.FindComponents<Button>()) b.IsHovered = b == over;
    }

    /// <summary>The topmost UI element under a canvas point that is a raycast target.</summary>
    public SceneObject? UiHit(Vector2 canvasPoint, Vector2 screen)
    {
        var canvasSize = Canvas.CanvasSize(screen);
        var canvases = scene.FindComponents<Canvas>().Where(c => c.Enabled && (!pausedOnly || c.WhilePaused)).Reverse().OrderByDescending(c => c.SortOrder);
        foreach (var canvas in canvases)
        {
            var order = new List<SceneObject>();
            Collect(canvas.SceneObject, order);
            for (var i = order.Count - 1; i >= 0; i--)
            {
                var o = order[i];
                if (o.GetComponent<Image>() is not { Enabled: true, RaycastTarget: true }) continue;
                if (o.GetComponent<UiRect>() is not { } rect) continue;
                if (rect.Resolve(canvasSize).Contains(canvasPoint)) return o;
            }
        }
        return null;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        foreach (var child in o.Children) Collect(child, into);
    }
}
