namespace TowerBook.Platform;

/// <summary>What a scene is built from: the book builds scene n by build number.</summary>
public interface ISceneSource
{
    int SceneCount { get; }
    void BuildScene(int buildIndex, Scene scene);
}

/// <summary>The services every scene of a run shares.</summary>
public sealed class GameServices
{
    public GameServices(IDeviceServices device, int seed = 1, ITrackingSource? tracking = null)
    {
        Clock = new GameClock();
        Log = new DevLog(() => Clock.NowMicros);
        Random = new GameRandom(seed);
        Device = device;
        Book = new VirtualBook();
        Tracking = tracking ?? Book;
        Settings = SettingsStore.InMemory(Log);
        Texts = new Translations(Log);
    }

    /// <summary>For services whose device needs the log first.</summary>
    public GameServices(Func<DevLog, IDeviceServices> device, int seed = 1)
    {
        Clock = new GameClock();
        Log = new DevLog(() => Clock.NowMicros);
        Random = new GameRandom(seed);
        Device = device(Log);
        Book = new VirtualBook();
        Tracking = Book;
        Settings = SettingsStore.InMemory(Log);
        Texts = new Translations(Log);
    }

    public GameClock Clock { get; }
    public DevLog Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public CueLog Cues { get; } = new();
    public IDeviceServices Device { get; }
    public VirtualBook Book { get; }
    public ITrackingSource Tracking { get; set; }

    /// <summary>
    /// Where a page held up to a real camera shows on the screen, as shares of the screen's width and height;
    /// null where there is no camera or it sees no page. Boards and the drawing area stand beside it.
    /// </summary>
    public UiRectangle? HeldPage { get; set; }

    /// <summary>True while a real camera's picture fills the view: a held page, not the virtual book, is what must show.</summary>
    public bool LiveCamera { get; set; }

    /// <summary>The language the player reads, kept across scenes.</summary>
    public Translations Texts { get; }

    /// <summary>Whether, and why, the game is paused.</summary>
    public PauseState Pause { get; } = new();

    /// <summary>The player's settings; the desktop reads them from the config folder, tests keep them in memory.</summary>
    public SettingsStore Settings { get; set; }

    /// <summary>
    /// The players of a family computer, each with their own folder of progress; null on a device with one player,
    /// whose progress lies in the data folder itself.
    /// </summary>
    public PlayerProfiles? Players { get; set; }

    /// <summary>The folder of the progress of whoever plays now.</summary>
    public string SaveFolder => Players?.CurrentFolder ?? Device.DataDirectory;

    /// <summary>The testers' keys answer (a tester's run, never a player's by default).</summary>
    public bool TestersKeys { get; set; }

    /// <summary>The host found no sound device: the game plays silent, and the settings say why.</summary>
    public bool NoSoundDevice { get; set; }

    /// <summary>The scene manager of the run; set by <see cref="Game"/>.</summary>
    public Game Scenes { get; internal set; } = null!;
}

/// <summary>A scene load started in the background; it finishes on a later frame.</summary>
public sealed class SceneLoad(int buildIndex)
{
    public int BuildIndex { get; } = buildIndex;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// One run of the game: the shared services, the current scene, and scene loading by build number.
/// Loading a scene destroys the current one and builds the new one from the book.
/// </summary>
public sealed class Game
{
    private readonly ISceneSource source;
    private int? loadAtFrameEnd;
    private SceneLoad? background;
    private long backgroundRequestedFrame;

    public Game(ISceneSource source, GameServices services, bool rethrowComponentErrors = false)
    {
        this.source = source;
        Services = services;
        services.Scenes = this;
        RethrowComponentErrors = rethrowComponentErrors;
    }

    public GameServices Services { get; }
    public Scene? Current { get; private set; }
    public bool RethrowComponentErrors { get; }

    /// <summary>Raised after a new scene went live.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Loads a scene now, or at the end of the frame when asked during one (also from the calls that end a frame
    /// or build a scene: a scene is never replaced while it is being stepped or built).
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (stepping || building) loadAtFrameEnd = buildIndex;
        else BuildAndFollow(buildIndex);
    }

    /// <summary>Loads a scene in the background: the switch happens at the end of a later frame.</summary>
    public SceneLoad LoadSceneInBackground(int buildIndex)
    {
        CheckIndex(buildIndex);
        background = new SceneLoad(buildIndex);
        backgroundRequestedFrame = Services.Clock.FrameCount;
        return background;
    }

    /// <summary>One frame of the current scene, then any scene switch asked for.</summary>
    public void Step(long frameMicros)
    {
        if (Current is null) throw new InvalidOperationException("No scene is loaded");
        stepping = true;
        try { Current.Step(frameMicros); }
        finally { stepping = false; }
        if (loadAtFrameEnd is { } now)
        {
            loadAtFrameEnd = null;
            BuildAndFollow(now);
        }
        else if (background is { } bg && Services.Clock.FrameCount > backgroundRequestedFrame)
        {
            background = null;
            BuildAndFollow(bg.BuildIndex);
            bg.IsDone = true;
        }
    }

    private bool stepping;
    private bool building;

    /// <summary>Builds a scene, then any scene that its creation asked for (a bounded number, so two scenes cannot swap forever).</summary>
    private void BuildAndFollow(int buildIndex)
    {
        Build(buildIndex);
        for (var i = 0; i < 8 && loadAtFrameEnd is { } next; i++)
        {
            loadAtFrameEnd = null;
            Build(next);
        }
        if (loadAtFrameEnd is { } refused)
        {
            loadAtFrameEnd = null;
            Services.Log.Error($"Scene {refused} not loaded: scenes kept asking for each other while being built");
        }
    }

    private void Build(int buildIndex)
    {
        building = true;
        try
        {
            Current?.Unload();
            var scene = new Scene(Services, buildIndex, $"Scene {buildIndex}") { RethrowComponentErrors = RethrowComponentErrors };
            Current = scene;
            source.BuildScene(buildIndex, scene);
            scene.GoLive();
            Services.Log.Info($"Scene {buildIndex} loaded");
        }
        finally { building = false; }
        SceneLoaded?.Invoke(Current);
    }

    private void CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= source.SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The book has scenes 0 to {source.SceneCount - 1}");
    }
}
