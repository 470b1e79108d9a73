using System.Numerics;
using BenchmarkDotNet.Attributes;
using TowerBook.Book;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Bench;

/// <summary>
/// One frame of the book's drawing page while the player draws: the mouse moves on and the stroke under it grows
/// by a point. A stroke just begun and one of 5,000 points should cost the same frame: only the new point is
/// added to what the stroke shows. Each iteration starts again from a stroke of the given length.
/// </summary>
[MemoryDiagnoser]
public class StrokeBenchmarks
{
    private const int FramesPerIteration = 200;
    private HeadlessGame game = null!;
    private DrawDetector detector = null!;
    private Vector2 centre;
    private float radius;
    private int point;

    [Params(10, 5000)]
    public int StrokePoints { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, frameSeconds: 1 / 60.0) { ScreenSize = new Vector2(1280, 720) };
        game.Step();
        // Past the first run's welcome, into the book.
        game.Tap("Disclaimer OK");
        if (!game.RunUntil(() => game.Scene.Find("Start Screen") is null, 5)) throw new InvalidOperationException("The start screen did not go");
        // The front page: its sign is drawn on the surface that opens over the book.
        game.Scan(3);
        var area = game.Scene.FindIncludingInactive(DrawingSurface.AreaName) ?? throw new InvalidOperationException("The drawing page has no drawing area");
        if (!game.RunUntil(() => area.ActiveInHierarchy, 30)) throw new InvalidOperationException("The drawing surface never opened");
        detector = area.GetComponent<DrawDetector>()!;
        var rect = area.GetComponent<UiRect>()!.Resolve(Canvas.CanvasSize(game.ScreenSize));
        centre = Canvas.CanvasToScreen(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), game.ScreenSize);
        radius = Canvas.CanvasToScreen(new Vector2(rect.X + rect.Width * 0.8f, 0), game.ScreenSize).X - centre.X;
        radius = MathF.Min(radius, 60);
        game.Services.Input.Enqueue(InputEvent.Move(centre));
        game.Services.Input.Enqueue(InputEvent.Down(centre));
        game.Step();
        // The drag begins once the mouse has moved a little.
        for (var i = 0; i < 30 && detector.data.lines.Count == 0; i++) Frame();
        if (detector.data.lines.Count == 0) throw new InvalidOperationException("Drawing on the surface began no stroke");
        while (Stroke().Count < StrokePoints) Frame();
        if (Stroke().Count != StrokePoints) throw new InvalidOperationException($"The stroke has {Stroke().Count} points, not {StrokePoints}");
    }

    private List<Vector2> Stroke() => detector.data.lines[^1].points;

    /// <summary>Back to the stroke's starting length: the points the last iteration added go, on the surface too.</summary>
    [IterationSetup]
    public void Trim()
    {
        var points = Stroke();
        var extra = points.Count - StrokePoints;
        if (extra <= 0) return;
        points.RemoveRange(StrokePoints, extra);
        var shown = detector.lines[detector.data.lines.Count - 1].Strokes[0];
        shown.RemoveRange(shown.Count - extra, extra);
    }

    [Benchmark(Description = "frame, stroke growing", OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame200()
    {
        for (var i = 0; i < FramesPerIteration; i++) Frame();
    }

    /// <summary>The mouse a little further round a wandering circle: every frame a new point.</summary>
    private void Frame()
    {
        point++;
        var angle = point * 0.07f;
        var r = radius * (0.6f + 0.4f * MathF.Sin(point * 0.013f));
        game.Services.Input.Enqueue(InputEvent.Move(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r));
        game.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
