using TowerBook.Book;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>The real book on the headless host with a data folder of its own, which a restart keeps.</summary>
public sealed class BookSession : IDisposable
{
    /// <param name="name">Names the data folder.</param>
    /// <param name="beginPlaying">False: every start stays on the start screen.</param>
    /// <param name="systemLanguage">The device's language.</param>
    /// <param name="firstRun">False: the player has started the game before (the first screen has been read).</param>
    public BookSession(string name, bool beginPlaying = true, int systemLanguage = SystemLanguages.English, bool firstRun = true)
    {
        this.beginPlaying = beginPlaying;
        this.systemLanguage = systemLanguage;
        settings = firstRun ? null : GameSettings.Defaults with { IntroductionSeen = true };
        DataDir = Path.Combine(Path.GetTempPath(), $"towerbook-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Game = Start();
    }

    private readonly bool beginPlaying;
    private readonly int systemLanguage;

    /// <summary>The player's settings, kept from one start to the next as the config folder keeps them.</summary>
    private GameSettings? settings;

    public string DataDir { get; }

    public HeadlessGame Game { get; private set; }

    /// <summary>Quits and starts the game again on the same data folder.</summary>
    public void Restart()
    {
        settings = Game.Services.Settings.Stored;
        Game.Dispose();
        Game = Start();
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessGame Start()
    {
        var game = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, dataDirectory: DataDir, systemLanguage: systemLanguage, settings: settings);
        game.Step();
        if (beginPlaying) game.BeginPlaying();
        return game;
    }
}
