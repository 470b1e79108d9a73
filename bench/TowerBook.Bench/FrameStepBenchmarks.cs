using System.Numerics;
using BenchmarkDotNet.Attributes;
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Bench;

/// <summary>
/// One frame of a headless game scene at 60 frames per second: physics steps, input, the components' frame calls,
/// timed calls and the frame's end. The scene comes from our representative stand-in or from the book as it stands.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmarks
{
    private const long FrameMicros = 16_667;
    // Spelled out: once the game's own TowerBook.Game namespace exists, a bare "Game" means that namespace here.
    private TowerBook.Platform.Game game = null!;
    private InputState input = null!;
    private int frame;

    [Params("Representative", "Book", "Book, page 3 open", "Book, twice its objects", "Book, battle running")]
    public string Scene { get; set; } = "Representative";

    [GlobalSetup]
    public void Setup()
    {
        ISceneSource source = Scene.StartsWith("Book", StringComparison.Ordinal) ? new BookScenes() : new RepresentativeScene();
        var services = new GameServices(new NoDevice(), seed: 1);
        game = new TowerBook.Platform.Game(source, services);
        game.LoadScene(1);
        input = services.Input;
        // The front page lies open and tracked: its page target is reported every frame and its assignment is playing.
        if (Scene == "Book, page 3 open") services.Book.TurnTo(3);
        // The book as it will be with its last pages built: every assignment page again, with all its content.
        if (Scene == "Book, twice its objects") Double(game.Current!);
        // Past the first frames' creation and start calls, into play.
        for (var i = 0; i < 120; i++) game.Step(FrameMicros);
        // Everything opened and the final fight turned to: the fighters stand on the page and wait for the player.
        if (Scene == "Book, battle running")
        {
            game.Current!.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!.TestOpenAllAssignments();
            services.Book.TurnTo(93);
            var battle = game.Current.FindComponent<BattleSystem>()!;
            for (var i = 0; i < 1200 && battle.state != BattleState.PLAYERTYRN; i++) game.Step(FrameMicros);
            if (battle.state != BattleState.PLAYERTYRN) throw new InvalidOperationException("The battle never reached the player's turn");
            for (var i = 0; i < 60; i++) game.Step(FrameMicros);
        }
    }

    private static void Double(TowerBook.Platform.Scene scene)
    {
        var before = scene.Objects.Count;
        foreach (var page in scene.Objects.Where(o => o.Parent is null && char.IsAsciiDigit(o.Name[0])).ToArray()) scene.Instantiate(page);
        scene.Step(FrameMicros);
        Console.WriteLine($"// The book's scene: {before} objects, {scene.Objects.Count} with its pages twice");
    }

    [Benchmark(Description = "frame")]
    public void Frame() => game.Step(FrameMicros);

    /// <summary>A frame in which the mouse moves over the HUD, as on the desktop: UI hit tests and hover every frame.</summary>
    [Benchmark(Description = "frame, pointer moving")]
    public void FrameWithPointer()
    {
        frame++;
        input.Enqueue(InputEvent.Move(new Vector2(200 + frame % 1500, 300 + frame % 600)));
        game.Step(FrameMicros);
    }

    private sealed class NoDevice : IDeviceServices
    {
        public string DataDirectory => Path.GetTempPath();
        public int SystemLanguage => SystemLanguages.English;
        public IGyroscope Gyroscope { get; } = new SettableGyroscope(false);
        public IDeviceCamera CreateCamera() => new NoCamera();
        public bool OpenUrl(string url) => false;
        public string? LoadTextResource(string name) => null;
        public TextResource ReadTextResource(string name) => TextResource.Failed("is not read in the benchmark");
    }
}
