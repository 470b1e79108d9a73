using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>Device services that are never asked for anything in these tests.</summary>
internal sealed class TestDevice : IDeviceServices
{
    public string DataDirectory => Path.GetTempPath();
    public int SystemLanguage => SystemLanguages.English;
    public IGyroscope Gyroscope { get; } = new SettableGyroscope(false);
    public IDeviceCamera CreateCamera() => new NoCamera();
    public bool OpenUrl(string url) => false;
    public string? LoadTextResource(string name) => null;
    public TextResource ReadTextResource(string name) => TextResource.Failed("is not in these tests");
}

/// <summary>Shared list of what the recorders saw, in order.</summary>
internal sealed class Journal
{
    public List<string> Lines { get; } = [];
    public void Add(string line) => Lines.Add(line);
    public List<string> Of(string tag) => Lines.Where(l => l.StartsWith(tag + " ", StringComparison.Ordinal)).Select(l => l[(tag.Length + 1)..]).ToList();
    public void Clear() => Lines.Clear();
}

/// <summary>Writes every lifecycle and input call it gets to a journal, as "tag Call".</summary>
internal sealed class Recorder : Component
{
    public Journal Journal = new();
    public string Tag = "";
    public Action<Recorder>? OnFrame { get; set; }

    private void Note(string call) => Journal.Add($"{(Tag == "" ? Name : Tag)} {call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start() => Note("Start");
    protected internal override void OnEnabled() => Note("Enable");
    protected internal override void OnDisabled() => Note("Disable");
    protected internal override void Frame()
    {
        Note("Frame");
        OnFrame?.Invoke(this);
    }
    protected internal override void PhysicsStep() => Note("Physics");
    protected internal override void OnTap() => Note("Tap");
    protected internal override void OnDragged() => Note("Dragged");
    protected internal override void OnTriggerEntered(Collider other) => Note("Enter " + other.Name);
    protected internal override void OnTriggerLeft(Collider other) => Note("Leave " + other.Name);
    protected internal override void OnDestroyed() => Note("Destroyed");
}

/// <summary>A book of scenes given as build functions.</summary>
internal sealed class TestBook(params Action<Scene>[] scenes) : ISceneSource
{
    public int SceneCount => scenes.Length;
    public void BuildScene(int buildIndex, Scene scene) => scenes[buildIndex](scene);
}

internal static class Engine
{
    /// <summary>A scene of its own services; live unless asked otherwise, failures rethrown.</summary>
    public static Scene NewScene(bool live = true, int seed = 1, ITrackingSource? tracking = null)
    {
        var scene = new Scene(new GameServices(new TestDevice(), seed, tracking)) { RethrowComponentErrors = true };
        if (live) scene.GoLive();
        return scene;
    }

    /// <summary>Steps one frame of the given length in seconds.</summary>
    public static void Frame(this Scene scene, double seconds = 0.02) => scene.Step(GameTime.FromSeconds(seconds));

    public static void Frames(this Scene scene, int count, double seconds = 0.02)
    {
        for (var i = 0; i < count; i++) scene.Frame(seconds);
    }

    public static Recorder Record(this SceneObject o, Journal journal, string tag = "") =>
        o.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Tag = tag;
        });

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>True when two quaternions give the same rotation (q and -q are one rotation).</summary>
    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) <= tolerance, $"expected {expected}, got {actual}");
}
