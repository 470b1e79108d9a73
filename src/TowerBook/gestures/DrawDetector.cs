using System.Collections;
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>What happens to the strokes on the surface when a new stroke would exceed <c>maxLines</c>.</summary>
public enum RemoveStrategy
{
    RemoveOld = 0,
    ClearAll = 1,
}

/// <summary>A scene-configured event carrying a recognition result.</summary>
public sealed class RecognitionEvent : SceneEvent<RecognitionResult>;

/// <summary>
/// The drawing area: collects each pointer drag as a stroke (in window pixels), shows the strokes on line displays,
/// and when a stroke ends asks the recognizer, on a worker thread polled once per frame, whether the newest strokes
/// form a pattern. Every outcome goes out through <see cref="OnRecognize"/>. With <see cref="drawByClicking"/>, a
/// click also starts a stroke, which follows the pointer (no button held) until the next click ends it.
/// </summary>
public sealed class DrawDetector : Component, IPointerDragHandler, IPointerClickHandler
{
    public Recognizer? recognizer;

    /// <summary>The display of stroke 0 and the template for further stroke displays.</summary>
    public LineDisplay? line;

    public List<LineDisplay> lines = [];
    public float scoreToAccept = 0.8f;
    private int minLinesValue = 1;
    private int maxLinesValue = 2;
    public RemoveStrategy removeStrategy = RemoveStrategy.RemoveOld;
    public bool clearNotRecognizedLines;
    public bool fixedArea;
    public GestureData data = new();
    public RecognitionEvent OnRecognize = new();
    public UiRect? rectTransform;

    /// <summary>A click starts a stroke and the next click ends it; a held drag draws as well.</summary>
    public bool drawByClicking;

    /// <summary>Judge drawings gently (<see cref="GentleJudge"/>): a leaning drawing passes, one clearly more like a rival sign does not.</summary>
    public bool gentle;

    /// <summary>The book's other signs, for the gentle judge; those the recognizer holds now are left out at each drawing.</summary>
    public List<GesturePattern> rivals = [];

    /// <summary>The stroke the running drag adds to; null once it was removed from the surface meanwhile.</summary>
    private GestureLine? dragLine;

    /// <summary>The running stroke was begun by a click: it follows the pointer until the next click.</summary>
    private bool following;

    /// <summary>A press that moves less than this (window pixels) before its release is a click, not a stroke.</summary>
    public const float ClickSlop = 8;

    /// <summary>True while a stroke begun by a click follows the pointer.</summary>
    public bool IsFollowingPointer => following && DragStroke() is not null;

    private int running;

    public int minLines
    {
        get => minLinesValue;
        set => minLinesValue = Math.Clamp(value, 1, 10);
    }

    public int maxLines
    {
        get => maxLinesValue;
        set => maxLinesValue = Math.Clamp(value, 1, 10);
    }

    /// <summary>True while a recognition sequence waits for its worker or has more attempts to make.</summary>
    public bool IsRecognizing => running > 0;

    protected internal override void Awake()
    {
        lines = [];
        if (line is not null) lines.Add(line);
        else Log.Error($"DrawDetector on '{SceneObject.Path}': line is not set; strokes are collected but not shown");
        rectTransform = GetComponent<UiRect>();
        if (rectTransform is null) Log.Error($"DrawDetector on '{SceneObject.Path}' has no UiRect; strokes cannot be placed");
        UpdateLines();
    }

    public void OnPointerDragBegin(PointerEventData e)
    {
        // The press that ends a stroke begun by a click: the stroke goes on until its release.
        if (IsFollowingPointer) return;
        BeginStroke(e.ScreenPosition);
    }

    public void OnPointerDrag(PointerEventData e) => AddPoint(e.ScreenPosition);

    public void OnPointerDragEnd(PointerEventData e)
    {
        // A press that hardly moved is a click: with click drawing it starts a stroke that follows the pointer.
        if (drawByClicking && !IsFollowingPointer && DragStroke() is { } stroke && Extent(stroke) < ClickSlop)
        {
            following = true;
            return;
        }
        EndStroke(e.ScreenPosition);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!drawByClicking) return;
        if (IsFollowingPointer)
        {
            EndStroke(e.ScreenPosition);
            return;
        }
        BeginStroke(e.ScreenPosition);
        following = true;
    }

    protected internal override void Frame()
    {
        if (!following) return;
        if (DragStroke() is null) following = false;
        else AddPoint(Scene.Input.PointerPosition);
    }

    protected internal override void OnDisabled()
    {
        // A hidden surface ends a stroke that follows the pointer, without a verdict.
        if (!following) return;
        following = false;
        dragLine = null;
    }

    private void BeginStroke(Vector2 at)
    {
        following = false;
        if (data.lines.Count >= maxLines)
        {
            if (removeStrategy == RemoveStrategy.ClearAll) data.lines.Clear();
            else data.lines.RemoveAt(0);
        }
        dragLine = new GestureLine();
        data.lines.Add(dragLine);
        AddPoint(at);
    }

    private void EndStroke(Vector2 at)
    {
        following = false;
        // A stroke cleared away while it was being drawn (an accepted drawing meanwhile) has nothing left to judge.
        if (DragStroke() is not { } stroke) return;
        dragLine = null;
        if (IsUsable(at)) stroke.points.Add(at);
        UpdateLines();
        running++;
        StartSequence(Recognition(), "Recognize");
    }

    private static float Extent(GestureLine stroke)
    {
        if (stroke.points.Count == 0) return 0;
        var min = stroke.points.Aggregate(Vector2.Min);
        var max = stroke.points.Aggregate(Vector2.Max);
        return MathF.Max(max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Removes all strokes and empties the displays.</summary>
    public void ClearLines()
    {
        data.lines.Clear();
        UpdateLines();
    }

    /// <summary>A window pixel as a point relative to the area (0 to 1 on each axis, limited to that range).</summary>
    public Vector2 RealToLine(Vector2 point)
    {
        if (AreaRect() is not { Width: > 0, Height: > 0 } r) return Vector2.Zero;
        var p = Scene.Input.ToCanvas(point);
        return new Vector2(Math.Clamp((p.X - r.X) / r.Width, 0, 1), Math.Clamp((p.Y - r.Y) / r.Height, 0, 1));
    }

    public void UpdateLines()
    {
        var template = line;
        while (template is not null && lines.Count < data.lines.Count)
        {
            var copy = Scene.Instantiate(template.SceneObject, template.SceneObject.Parent);
            copy.Name = $"{template.SceneObject.Name} {lines.Count}";
            lines.Add(copy.GetComponent<LineDisplay>()!);
        }
        foreach (var display in lines) display.Strokes = [];
        laidArea = AreaRect() ?? default;
        for (var i = 0; i < Math.Min(lines.Count, data.lines.Count); i++)
        {
            var display = lines[i];
            var r = DisplayRect(display);
            // The engine's display draws in canvas units: relative points are laid onto its own rectangle.
            display.Strokes = [data.lines[i].points.Select(p => OnDisplay(p, r)).ToList()];
            laidDisplay = r;
        }
    }

    private GestureLine? DragStroke() => dragLine is not null && data.lines.Contains(dragLine) ? dragLine : null;

    private void AddPoint(Vector2 p)
    {
        if (DragStroke() is not { } stroke || !IsUsable(p)) return;
        if (stroke.points.Count > 0 && Vector2.DistanceSquared(stroke.points[^1], p) < 1e-10f) return;
        stroke.points.Add(p);
        if (!ShowNewPoint(stroke, p)) UpdateLines();
    }

    /// <summary>
    /// Adds the drag's newest point to its display, so that a frame of drawing costs the same however long the
    /// stroke is; false when the displays must be laid out anew (the stroke is not the last one shown, or the
    /// area moved since its points were laid onto it).
    /// </summary>
    private bool ShowNewPoint(GestureLine stroke, Vector2 p)
    {
        var i = data.lines.Count - 1;
        if (i < 0 || i >= lines.Count || !ReferenceEquals(data.lines[i], stroke)) return false;
        var display = lines[i];
        if (display.Strokes is not [var shown] || shown.Count != stroke.points.Count - 1) return false;
        if (AreaRect() is not { } area || area != laidArea || DisplayRect(display) is var r && r != laidDisplay) return false;
        shown.Add(OnDisplay(p, r));
        return true;
    }

    /// <summary>The area and the drag's display as the shown points were laid onto them.</summary>
    private UiRectangle laidArea, laidDisplay;

    private Vector2 OnDisplay(Vector2 point, UiRectangle r)
    {
        var q = RealToLine(point);
        return new Vector2(r.X + q.X * r.Width, r.Y + q.Y * r.Height);
    }

    private bool IsUsable(Vector2 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) return true;
        Log.Info($"DrawDetector on '{SceneObject.Path}': pointer position {p} ignored");
        return false;
    }

    private IEnumerator Recognition()
    {
        try
        {
            var size = data.lines.Count;
            while (size > 0 && size >= minLines)
            {
                var candidate = new GestureData { lines = data.lines.GetRange(data.lines.Count - size, size) };
                var query = Query(candidate);
                var worker = new RecognitionWorker(recognizer, query, !fixedArea, gentle ? Rivals() : null);
                worker.Start();
                yield return Wait.Until(() => worker.IsDone);
                if (worker.Failure is { } failure)
                    Log.Error($"DrawDetector on '{SceneObject.Path}': recognition failed: {failure.GetType().Name}: {failure.Message}");
                var result = worker.Result;
                if (result is { gesture: not null } && result.score.Value >= scoreToAccept)
                {
                    OnRecognize.Invoke(result, Log);
                    if (clearNotRecognizedLines)
                    {
                        data = candidate;
                        UpdateLines();
                    }
                    yield break;
                }
                OnRecognize.Invoke(RecognitionResult.Empty, Log);
                size--;
            }
        }
        finally
        {
            running--;
        }
    }

    /// <summary>The rivals of the signs the recognizer holds now (read here, on the main thread that changes them).</summary>
    private List<GesturePattern> Rivals()
    {
        var current = recognizer?.patterns.Select(p => p.id).ToHashSet() ?? [];
        return [.. rivals.Where(r => !current.Contains(r.id))];
    }

    /// <summary>The worker's own copy of the strokes: a drag meanwhile cannot change what it reads.</summary>
    private GestureData Query(GestureData candidate)
    {
        var query = new GestureData();
        foreach (var l in candidate.lines)
            query.lines.Add(new GestureLine
            {
                closedLine = l.closedLine,
                points = fixedArea ? l.points.Select(p => RealToLine(p)).ToList() : [.. l.points],
            });
        return query;
    }

    private UiRectangle? AreaRect() => rectTransform?.Resolve(Scene.Input.CanvasSize);

    private UiRectangle DisplayRect(LineDisplay display) =>
        (display.GetComponent<UiRect>() ?? rectTransform)?.Resolve(Scene.Input.CanvasSize) ?? default;

    /// <summary>One recognition on a thread of its own; the main thread only reads <see cref="IsDone"/>.</summary>
    private sealed class RecognitionWorker(Recognizer? recognizer, GestureData query, bool normalizeScale, List<GesturePattern>? rivals)
    {
        private volatile bool done;

        public bool IsDone => done;
        public RecognitionResult? Result { get; private set; }
        public Exception? Failure { get; private set; }

        public void Start()
        {
            if (recognizer is null)
            {
                Failure = new InvalidOperationException("recognizer is not set");
                done = true;
                return;
            }
            new Thread(Run) { IsBackground = true, Name = "Gesture recognition" }.Start();
        }

        private void Run()
        {
            try { Result = rivals is null ? recognizer!.Recognize(query, normalizeScale) : GentleJudge.Judge(recognizer!, query, normalizeScale, rivals); }
            catch (Exception ex) { Failure = ex; }
            finally { done = true; }
        }
    }
}
