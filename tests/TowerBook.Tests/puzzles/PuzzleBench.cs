using System.Numerics;
using System.Reflection;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

/// <summary>
/// One assignment page of the test book, playing, whose puzzle objects stand on a grid in front of the camera and
/// are tapped through the pointer as the window would send the taps.
/// </summary>
internal sealed class PuzzleBench : IDisposable
{
    public const string Page = "Puzzle";
    public const string ObjectName = "0. " + Page;

    public PuzzleBench(Action<PuzzleBench> build, float timeBeforeEndEntry = 3f, ASSIGMENTTYPE kind = ASSIGMENTTYPE.Sequence, int triesBeforeHint = 99, int seed = 1)
    {
        var book = new LogicBook { Extra = s => { Scene = s; build(this); } };
        book.Add(new TestPage(Page, 11, kind) { Exits = [12, 13], TimeBeforeEndEntry = timeBeforeEndEntry, TriesBeforeHint = triesBeforeHint });
        G = new LogicGame(book, seed: seed);
        G.Scan(Page);
        // The grid is laid out in the camera's own frame.
        var cam = Host.Find("AR Camera").Transform;
        Root.Transform.Position = cam.Position;
        Root.Transform.Rotation = cam.Rotation;
    }

    public LogicGame G { get; }
    public Scene Scene { get; private set; } = null!;
    public HeadlessGame Host => G.Host;
    public GameManager GM => G.GM;
    public DevLog Log => G.Log;

    /// <summary>The puzzle's page object, under which the tests build.</summary>
    public SceneObject Root => Scene.FindIncludingInactive(ObjectName)!;

    public GameManager Manager => Scene.FindIncludingInactive(GameManager.ObjectName)!.GetComponent<GameManager>()!;

    /// <summary>
    /// A point of the grid in front of the camera (in the page object's frame, which is the camera's), nearer than the
    /// page target's own collider: columns 0 to 9 left to right, rows 0 to 4 top down.
    /// </summary>
    public static Vector3 At(int column, int row) => new(-0.3f + 0.06f * column, 0.15f - 0.06f * row, 0.4f);

    /// <summary>A tappable object (a small sphere collider) at a point of the grid.</summary>
    public SceneObject Thing(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent ?? Root);
        o.Transform.LocalPosition = at;
        o.AddComponent<SphereCollider>(c => c.Radius = 0.02f);
        return o;
    }

    /// <summary>A plain marker (a slot, a home) at a point.</summary>
    public SceneObject Marker(string name, Vector3 at)
    {
        var o = Scene.Create(name, Root);
        o.Transform.LocalPosition = at;
        return o;
    }

    public SoundClip Clip(string name) => new(name, new float[2205]);

    public void Tap(string name) => Host.Tap(name);

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs to a time after the first tap of the test, in seconds.</summary>
    public void RunTo(double since, double seconds) => Host.Advance(since + seconds - Host.Now);

    public double Now => Host.Now;

    public bool Tappable(string name) => Host.Get<Collider>(name).Enabled;

    /// <summary>The page was cleared this many times (only a clear grants the page's item).</summary>
    public int Clears => G.Grants.Count(Page, "item");

    /// <summary>The page ended this many times, cleared or failed.</summary>
    public int Endings => G.Grants.Count(Page, "layer");

    /// <summary>The exit entry's animation started this many times.</summary>
    public int ExitAnimations => G.Anim("Exit Panel").TriggerCount("StartAnim");

    /// <summary>Failed tries the game manager holds now.</summary>
    public int HintTries => (int)typeof(GameManager).GetField("hintTries", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(GM)!;

    /// <summary>Times the hint button started to wobble.</summary>
    public int Wobbles => LogicGame.BoolSets(G.Anim("Hint Button"), "IsWobbleing", true);

    /// <summary>Clip names the object's sound source started, in order.</summary>
    public string[] SoundsPlayed(string objectPath) =>
        Host.Cues.Of(CueKind.SoundPlay).Where(c => c.ObjectPath == objectPath).Select(c => c.What).ToArray();

    public IEnumerable<LogLine> Errors => G.Errors;

    public void Dispose() => G.Dispose();
}
