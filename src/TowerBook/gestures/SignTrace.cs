using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>
/// A hint that draws the sign before the player's eyes: a golden line grows along each stroke in the order the
/// pattern gives them, a bright quill tip leads it, then the line lingers and fades. It traces the pattern the
/// picture shows (the page's first pattern), fitted into this object's own rectangle.
/// </summary>
public sealed class SignTrace : Component
{
    /// <summary>The pattern picture whose sign is traced.</summary>
    public PatternPicture? picture;

    /// <summary>The growing line, on this object.</summary>
    public LineDisplay? trail;

    /// <summary>The quill tip, a single point drawn thick.</summary>
    public LineDisplay? quill;

    public float secondsPerStroke = 1.3f;
    public float pauseBetweenStrokes = 0.25f;
    public float lingerSeconds = 1.2f;
    public float fadeSeconds = 0.5f;

    private double startedAt = -1;
    private (GesturePattern?, UiRectangle, UiRectangle?) laidOutFor;
    private List<List<Vector2>> laidOut = [];

    /// <summary>True from <see cref="Play"/> until the trace has faded or was stopped.</summary>
    public bool IsTracing => startedAt >= 0;

    public void Play()
    {
        startedAt = Scene.Clock.Now;
        Show(1f);
    }

    public void Stop()
    {
        startedAt = -1;
        if (trail is not null) trail.Strokes = [];
        if (quill is not null) quill.Strokes = [];
    }

    protected internal override void Frame()
    {
        if (startedAt < 0) return;
        var strokes = Strokes();
        if (strokes.Count == 0)
        {
            Stop();
            return;
        }
        var elapsed = (float)(Scene.Clock.Now - startedAt);
        var drawing = strokes.Count * secondsPerStroke + (strokes.Count - 1) * pauseBetweenStrokes;
        if (elapsed >= drawing + lingerSeconds + fadeSeconds)
        {
            Stop();
            return;
        }
        var shown = new List<List<Vector2>>();
        Vector2? tip = null;
        for (var i = 0; i < strokes.Count; i++)
        {
            var begins = i * (secondsPerStroke + pauseBetweenStrokes);
            if (elapsed < begins) break;
            var part = Math.Clamp((elapsed - begins) / secondsPerStroke, 0f, 1f);
            var (points, end) = Prefix(strokes[i], part);
            shown.Add(points);
            if (part < 1f) tip = end;
        }
        if (trail is not null) trail.Strokes = shown;
        if (quill is not null) quill.Strokes = tip is { } t ? [[t]] : [];
        Show(elapsed <= drawing + lingerSeconds ? 1f : 1f - (elapsed - drawing - lingerSeconds) / fadeSeconds);
    }

    /// <summary>
    /// The sign laid out in this rectangle as the picture lays it (on the picture's grid, when it has one), kept
    /// while the pattern and the rectangles stay where they are.
    /// </summary>
    private List<List<Vector2>> Strokes()
    {
        if (picture?.Shown is not { } pattern || GetComponent<UiRect>() is not { } rect) return [];
        var canvas = Scene.Input.CanvasSize;
        var key = (pattern, rect.Resolve(canvas), picture.grid?.Resolve(canvas));
        if (key != laidOutFor)
        {
            laidOutFor = key;
            laidOut = picture.LayoutIn(pattern, key.Item2);
        }
        return laidOut;
    }

    /// <summary>The first <paramref name="part"/> of a stroke by length, and the point where it ends.</summary>
    private static (List<Vector2> Points, Vector2 End) Prefix(List<Vector2> stroke, float part)
    {
        if (stroke.Count < 2) return ([.. stroke], stroke.Count > 0 ? stroke[0] : Vector2.Zero);
        var total = 0f;
        for (var i = 1; i < stroke.Count; i++) total += Vector2.Distance(stroke[i - 1], stroke[i]);
        var wanted = total * part;
        var points = new List<Vector2> { stroke[0] };
        var walked = 0f;
        for (var i = 1; i < stroke.Count; i++)
        {
            var step = Vector2.Distance(stroke[i - 1], stroke[i]);
            if (walked + step >= wanted)
            {
                var end = step > 0 ? Vector2.Lerp(stroke[i - 1], stroke[i], (wanted - walked) / step) : stroke[i];
                points.Add(end);
                return (points, end);
            }
            walked += step;
            points.Add(stroke[i]);
        }
        return (points, stroke[^1]);
    }

    private void Show(float alpha)
    {
        if (GetComponent<UiRect>() is { } rect) rect.Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
