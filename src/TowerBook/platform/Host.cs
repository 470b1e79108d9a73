namespace TowerBook.Platform;

/// <summary>What a run of the game is started with.</summary>
public sealed record HostSettings(
    string DataDirectory,
    string ResourceDirectory,
    int Seed,
    int SystemLanguage = SystemLanguages.English,
    bool Gyroscope = true,
    bool RethrowComponentErrors = false,
    Func<string, bool>? Opener = null,
    bool TestersKeys = false)
{
    /// <summary>The files the game ships, beside the program.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "assets");
}

/// <summary>
/// The loop both hosts run: the services of a run (its device on the data folder and the shipped files, the
/// seeded random, the clock and the log), the game with its first scene, and one frame at a time. The headless
/// host is this loop with scripted input and no window, sound or drawing; the desktop feeds it the window's input
/// and real time, and draws and sounds what each frame leaves.
/// </summary>
public sealed class GameHost
{
    public GameHost(ISceneSource book, HostSettings settings)
    {
        Gyroscope = new SettableGyroscope(settings.Gyroscope);
        Services = new GameServices(log => Device = new FolderDevice(settings.DataDirectory, settings.ResourceDirectory, log, settings.SystemLanguage, Gyroscope, settings.Opener), settings.Seed);
        Services.TestersKeys = settings.TestersKeys;
        Game = new Game(book, Services, settings.RethrowComponentErrors);
    }

    public GameServices Services { get; }
    public Game Game { get; }
    public FolderDevice Device { get; private set; } = null!;
    public SettableGyroscope Gyroscope { get; }

    /// <summary>Builds the first scene.</summary>
    public void Start(int scene) => Game.LoadScene(scene);

    /// <summary>One frame of the given length (microseconds): the queued input is handed in and the scene is stepped.</summary>
    public void Frame(long frameMicros) => Game.Step(frameMicros);
}
