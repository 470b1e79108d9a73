using System.Numerics;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Gestures;

/// <summary>Collects every result the drawing surface reports, in order.</summary>
public sealed class ResultLog : Component
{
    public List<RecognitionResult> Results { get; } = [];

    public void Add(RecognitionResult r) => Results.Add(r);

    public IEnumerable<string?> Ids => Results.Select(r => ReferenceEquals(r, RecognitionResult.Empty) ? null : r.gesture?.id);
}

/// <summary>Records the spells the battle would cast.</summary>
public sealed class SpellLog : Component, ISpellReceiver
{
    public List<string> Spells { get; } = [];

    public void FireSpell(string spellName) => Spells.Add(spellName);
}

/// <summary>Signs drawn in a unit square, y down as on the screen.</summary>
public static class Signs
{
    public static Vector2[] Line(Vector2 from, Vector2 to, int n = 12) =>
        [.. Enumerable.Range(0, n).Select(i => Vector2.Lerp(from, to, i / (float)(n - 1)))];

    /// <summary>A full circle from a start angle, clockwise on the screen.</summary>
    public static Vector2[] Circle(float startDegrees = 0, int n = 33, Vector2? centre = null, float radius = 0.4f)
    {
        var c = centre ?? new Vector2(0.5f);
        return [.. Enumerable.Range(0, n).Select(i =>
        {
            var a = (startDegrees + 360f * i / (n - 1)) * MathF.PI / 180f;
            return c + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        })];
    }

    public static Vector2[] Zigzag => [new(0.1f, 0.1f), new(0.3f, 0.9f), new(0.5f, 0.1f), new(0.7f, 0.9f), new(0.9f, 0.1f)];

    public static GesturePattern Pattern(string id, bool closed = false, params Vector2[][] strokes)
    {
        var p = new GesturePattern { id = id };
        foreach (var s in strokes) p.gesture.lines.Add(new GestureLine { points = [.. s], closedLine = closed });
        return p;
    }

    /// <summary>A horizontal stroke, a closed circle and a two-stroke cross.</summary>
    public static List<GesturePattern> Standard() =>
    [
        Pattern("Stroke", false, Line(new(0, 0.5f), new(1, 0.5f))),
        Pattern("Ring", true, Circle(n: 32)[..^1]),
        Pattern("Cross", false, Line(new(0, 0), new(1, 1)), Line(new(1, 0), new(0, 1))),
    ];
}

/// <summary>
/// A test game with one drawing page ("Front Page", page 3) and the real drawing surface built into its HUD.
/// The page is found at once, so the surface is shown.
/// </summary>
public sealed class DrawingGame : IDisposable
{
    public DrawingGame(Action<DrawingSurfaceParts>? configure = null, int triesBeforeHint = 3, List<GesturePattern>? patterns = null, bool scan = true)
    {
        var book = new LogicBook();
        book.Add(new TestPage("Front Page", 3) { Scannable = true, TriesBeforeHint = triesBeforeHint });
        book.Extra = scene =>
        {
            var hud = scene.FindIncludingInactive("HUD")!;
            var gm = scene.FindIncludingInactive(GameManager.ObjectName)!.GetComponent<GameManager>()!;
            var recognizer = new Recognizer { patterns = patterns ?? Signs.Standard() };
            Parts = DrawingSurface.Build(hud, gm, recognizer);
            configure?.Invoke(Parts);
        };
        Game = new LogicGame(book);
        Results = Game.Scene.Create("Results").AddComponent<ResultLog>();
        Parts.Detector.OnRecognize.Add(Results, "Add", (l, r) => l.Add(r));
        if (scan)
        {
            Game.Scan("Front Page");
            Host.Advance(0.5);
        }
    }

    public LogicGame Game { get; }
    public HeadlessGame Host => Game.Host;
    public DrawingSurfaceParts Parts { get; private set; } = null!;
    public DrawDetector Detector => Parts.Detector;
    public ResultLog Results { get; }

    /// <summary>The drawing area's rectangle in window pixels.</summary>
    public (Vector2 TopLeft, Vector2 Size) AreaPixels()
    {
        var rect = Parts.Area.GetComponent<UiRect>()!.Resolve(Canvas.CanvasSize(Host.ScreenSize));
        return (Canvas.CanvasToScreen(new Vector2(rect.X, rect.Y), Host.ScreenSize), Canvas.CanvasToScreen(new Vector2(rect.Width, rect.Height), Host.ScreenSize));
    }

    /// <summary>Window pixels of points given relative to the area (0 to 1).</summary>
    public List<Vector2> ToPixels(IEnumerable<Vector2> relative)
    {
        var (topLeft, size) = AreaPixels();
        return relative.Select(p => topLeft + p * size).ToList();
    }

    /// <summary>Draws one stroke with the mouse and waits until every attempt it started has been reported.</summary>
    public void Draw(IEnumerable<Vector2> relative, int frames = 20) => DrawPixels(ToPixels(relative), frames);

    public void DrawPixels(IReadOnlyList<Vector2> pixels, int frames = 20)
    {
        Host.DragAlong(pixels, frames);
        Assert.True(Host.RunUntil(() => !Detector.IsRecognizing, 600), "the recognition never ended");
    }

    public int BoolSets(string objectName, string name, bool value) => LogicGame.BoolSets(Game.Anim(objectName), name, value);

    public void Dispose() => Game.Dispose();
}
