using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// The headless host: the real game's loop (<see cref="GameHost"/>) with no window, a silent sound output and an exact clock.
/// Input goes through the same queue the desktop fills, so tests read like a player's steps:
/// <c>Scan(3)</c>, <c>Tap("Btn23")</c>, <c>Advance(3.0)</c>, <c>RunUntil(...)</c>.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly bool ownsDataDir;

    public HeadlessGame(ISceneSource book, int startScene = 0, int seed = 1, string? dataDirectory = null,
        double frameSeconds = 0.01, int systemLanguage = SystemLanguages.English, bool gyroscope = true, string? resourceDirectory = null,
        GameSettings? settings = null, bool testersKeys = true, bool players = false)
    {
        ownsDataDir = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "towerbook-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        // The files the game ships, beside the program unless a test points elsewhere.
        Host = new GameHost(book, new HostSettings(DataDirectory, resourceDirectory ?? HostSettings.ShippedResources, seed, systemLanguage, gyroscope,
            RethrowComponentErrors: true, Opener: url => true, TestersKeys: testersKeys));
        FrameMicros = GameTime.FromSeconds(frameSeconds);
        // Settings live in memory: a fresh player's unless a test brings its own (a player who has played before).
        if (settings is not null) Host.Services.Settings = SettingsStore.InMemory(Host.Services.Log, settings);
        // A family computer's players, as the desktop has them; without, the data folder holds one player's progress.
        if (players) Host.Services.Players = PlayerProfiles.Open(DataDirectory, Host.Services.Log, new FixedTime());
        Host.Start(startScene);
    }

    // A test is a tester: the testers' keys answer unless a test plays as a player (testersKeys: false).

    /// <summary>The loop the desktop runs too.</summary>
    public GameHost Host { get; }

    public Game Game => Host.Game;
    public GameServices Services => Host.Services;
    public FolderDevice Device => Host.Device;
    public SettableGyroscope Gyroscope => Host.Gyroscope;
    public string DataDirectory { get; }
    /// <summary>Length of one frame, in microseconds (more than zero, or time would never move).</summary>
    public long FrameMicros
    {
        get => frameMicros;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts more than zero microseconds");
            frameMicros = value;
        }
    }

    private long frameMicros;

    public Scene Scene => Game.Current!;
    public DevLog Log => Services.Log;
    public CueLog Cues => Services.Cues;
    public VirtualBook Book => Services.Book;
    public double Now => Services.Clock.Now;

    /// <summary>Window size the pointer maps into.</summary>
    public Vector2 ScreenSize
    {
        get => Services.Input.ScreenSize;
        set => Services.Input.ScreenSize = value;
    }

    /// <summary>The controls' size beside the window's, as the player's setting gives it.</summary>
    public float UiScale
    {
        get => Services.Input.UiScale;
        set => Services.Input.UiScale = value;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(FrameMicros);
    }

    /// <summary>One frame, after which the texts that show are read, as the desktop reads them when it draws.</summary>
    private void Frame(long micros)
    {
        Host.Frame(micros);
        ReadShownTexts();
    }

    /// <summary>
    /// Reads what the player would read now: every label and 3D text that shows, and the open page. In a
    /// translated language a text whose table lacks it is named in the log, as on the desktop; English needs no reading.
    /// </summary>
    private void ReadShownTexts()
    {
        var texts = Services.Texts;
        if (texts.Language == SystemLanguages.English || Game.Current is not { } scene) return;
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                switch (c)
                {
                    case TextLabel { Enabled: true } label: _ = label.ShownText; break;
                    case TextRenderer { Enabled: true } text: _ = text.ShownText; break;
                }
        }
        if (Book.Current is { } page)
        {
            _ = page.ShownTitle(texts);
            _ = page.ShownText(texts);
        }
    }

    /// <summary>Runs frames until the given seconds of game time have passed (exactly, when they are a whole number of frames).</summary>
    public void Advance(double seconds)
    {
        if (Services.Pause.IsPaused) throw new InvalidOperationException("The game is paused, so no game time passes: step frames instead");
        var end = Services.Clock.NowMicros + GameTime.FromSeconds(seconds);
        while (Services.Clock.NowMicros + FrameMicros <= end) Frame(FrameMicros);
        var rest = end - Services.Clock.NowMicros;
        if (rest > 0) Frame(rest);
    }

    /// <summary>Runs frames until a condition holds; false when the timeout (game seconds) passes first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        if (Services.Pause.IsPaused) throw new InvalidOperationException("The game is paused, so no game time passes: step frames instead");
        var end = Services.Clock.NowMicros + GameTime.FromSeconds(timeoutSeconds);
        while (!condition())
        {
            if (Services.Clock.NowMicros >= end) return false;
            Frame(FrameMicros);
        }
        return true;
    }

    /// <summary>Opens the virtual book at a page and runs one frame, so its target (if any) is reported.</summary>
    public void Scan(int page)
    {
        Book.LookingAway = false;
        if (!Book.TurnTo(page)) throw new ArgumentOutOfRangeException(nameof(page), page, "No such page in the book");
        Step();
    }

    /// <summary>Turns the camera away from the book and runs one frame.</summary>
    public void LookAway()
    {
        Book.LookingAway = true;
        Step();
    }

    public SceneObject Find(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'");

    public T Get<T>(string objectName) where T : class =>
        (Scene.FindIncludingInactive(objectName) ?? throw new InvalidOperationException($"No object named '{objectName}'")).GetComponent<T>()
        ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}");

    /// <summary>Clicks the pointer on the named object (its UI rectangle, or its collider as the camera sees it) and runs one frame.</summary>
    public void Tap(string name) => TapAt(ScreenPointOf(Find(name)));

    public void TapAt(Vector2 pixel)
    {
        Services.Input.Enqueue(InputEvent.Move(pixel));
        Services.Input.Enqueue(InputEvent.Down(pixel));
        Services.Input.Enqueue(InputEvent.Up(pixel));
        Step();
    }

    /// <summary>Presses on an object, moves the pointer by a pixel offset over some frames, and releases.</summary>
    public void Drag(string name, Vector2 offset, int frames = 10)
    {
        var start = ScreenPointOf(Find(name));
        DragAlong([start, start + offset], frames);
    }

    /// <summary>Presses at the first point, moves through the rest over some frames, and releases.</summary>
    public void DragAlong(IReadOnlyList<Vector2> pixels, int frames = 10)
    {
        if (pixels.Count == 0) return;
        Services.Input.Enqueue(InputEvent.Move(pixels[0]));
        Services.Input.Enqueue(InputEvent.Down(pixels[0]));
        Step();
        var steps = Math.Max(1, frames);
        for (var i = 1; i <= steps; i++)
        {
            var f = (pixels.Count - 1) * (i / (float)steps);
            var k = Math.Min(pixels.Count - 2, (int)f);
            var p = pixels.Count == 1 ? pixels[0] : Vector2.Lerp(pixels[Math.Max(0, k)], pixels[Math.Max(0, k) + 1], f - Math.Max(0, k));
            Services.Input.Enqueue(InputEvent.Move(p));
            Step();
        }
        Services.Input.Enqueue(InputEvent.Up(pixels[^1]));
        Step();
    }

    public void Key(Key key) => Keys(key);

    /// <summary>Presses keys in order within one frame (a fast typist's number and Enter), then runs that frame.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var key in keys) Services.Input.Enqueue(InputEvent.KeyDown(key));
        Step();
    }

    /// <summary>Types text in one frame, as a keyboard does: a key press and its character for each letter.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var upper = char.ToUpperInvariant(rune.ToString()[0]);
            if (upper is >= 'A' and <= 'Z') Services.Input.Enqueue(InputEvent.KeyDown(Platform.Key.A + (upper - 'A')));
            else if (rune.Value == ' ') Services.Input.Enqueue(InputEvent.KeyDown(Platform.Key.Space));
            Services.Input.Enqueue(InputEvent.Typed(rune.Value));
        }
        Step();
    }

    /// <summary>Where an object shows on the window: its UI rectangle's centre, or its collider's centre through the camera.</summary>
    public Vector2 ScreenPointOf(SceneObject o)
    {
        if (o.GetComponent<UiRect>() is { } rect)
            return rect.Resolve(Services.Input.CanvasSize).Center * Services.Input.CanvasScale;
        var world = o.GetComponent<Collider>()?.WorldCenter ?? o.Transform.Position;
        return Scene.WorldToScreen(world) is { } p && p.X >= 0 && p.Y >= 0 && p.X <= ScreenSize.X && p.Y <= ScreenSize.Y
            ? p
            : throw new InvalidOperationException($"'{o.Path}' is not in view of the camera");
    }

    public void Dispose()
    {
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>A wall clock that stands at one moment, so that the names of files set aside are the same in every run of a test.</summary>
internal sealed class FixedTime : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
}
