/*
 * Tests a puzzle of shells that turn by a sixth of a circle per tap and are solved when each one
 * stands at position 1. Beach seeds the scene's random source, builds the shells and their
 * manager, scans the page and spreads the shells before the camera. Draws repeats the same random
 * sequence outside the game, so the tests know each start from the seed alone. OffBy then compares
 * a shell's real rotation with the one its position calls for.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

public class ShellTests
{
    /// <summary>
    /// Shared by the scene, the expected draws and the tests' loops, which must agree on the number
    /// of shells.
    /// </summary>
    private const int Shells = 3;

    /// <summary>The scene's orientation of shell i: lying tilted on the page, each turned its own way.</summary>
    private static Quaternion SceneTurn(int i) => Euler.ToQuaternion(-70, 20, 15 * i);

    /// <summary>The random start each shell draws from a source seeded so: 1 to 5, then that minus one turns.</summary>
    private static int[] Draws(int seed)
    {
        // One draw per shell in index order, as the scene makes them; a different order or an
        // extra draw would shift the expected starts.
        var random = new GameRandom(seed);
        return [.. Enumerable.Range(0, Shells).Select(_ => random.Range(1, 6))];
    }

    private static LogicGame Beach(int seed)
    {
        var book = new LogicBook
        {
            Extra = s =>
            {
                // Done before the shells exist, so their draws begin at the start of the seeded
                // sequence.
                s.Random.Reseed(seed);
                var page = s.FindIncludingInactive("0. Shell Beach")!;
                var gm = s.FindIncludingInactive(GameManager.ObjectName)!.GetComponent<GameManager>();
                var puzzle = s.Create("Shells", page);
                puzzle.AddComponent<SoundSource>(src => src.Clip = new SoundClip("waves", new float[220]));
                var trail = s.Create("Spark Trail", puzzle);
                var pieces = new List<ShellPiece>();
                for (var i = 0; i < Shells; i++)
                {
                    var o = s.Create($"Shell {i}", puzzle);
                    o.Transform.LocalRotation = SceneTurn(i);
                    o.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
                    pieces.Add(o.AddComponent<ShellPiece>());
                }
                // Manager and shells refer to each other, so the shells get their manager in the
                // loop below, once it exists.
                var manager = puzzle.AddComponent(new ShellManager { shellPieces = [.. pieces], gameManager = gm, sparkTrail = trail });
                foreach (var p in pieces) p.shellManager = manager;
            },
        };
        var g = new LogicGame(book.Add(new TestPage("Shell Beach", 67, ASSIGMENTTYPE.Detective) { Scannable = true, Exits = [68, 69] }));
        g.Scan("Shell Beach");
        var cam = g.Host.Find("AR Camera").Transform;
        // Changes positions only; the rotations must stay untouched because OffBy measures them.
        for (var i = 0; i < Shells; i++)
            g.Host.Find($"Shell {i}").Transform.Position = cam.Position + Vector3.Transform(new Vector3(-0.1f + 0.1f * i, 0, 0.5f), cam.Rotation);
        return g;
    }

    private static ShellPiece Shell(LogicGame g, int i) => g.Host.Get<ShellPiece>($"Shell {i}");

    private static ShellManager Manager(LogicGame g) => g.Host.Get<ShellManager>("Shells");

    /// <summary>Degrees between the shell's look and its scene orientation turned p sixths about its own z.</summary>
    private static float OffBy(LogicGame g, int i, int p)
    {
        // Multiplying on the right turns the shell about its own z axis, not the scene's. Position
        // 2 means 120 degrees; 6 is a full turn and looks like 0.
        var want = SceneTurn(i) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p * 60f * MathF.PI / 180f);
        // A quaternion and its negative are the same orientation, hence Abs. Min keeps a rounding
        // excess above 1 from making Acos return NaN.
        var dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(want), Quaternion.Normalize(Shell(g, i).Transform.Rotation))));
        return 2 * MathF.Acos(dot) * 180 / MathF.PI;
    }

    /// <summary>
    /// The position after one tap: 0 goes to 1 and 6 goes back to 1, so 0 occurs only as a start.
    /// </summary>
    private static int Next(int p) => p == 6 ? 1 : p + 1;

    /// <summary>A seed whose draws put every shell at position 1 from the start.</summary>
    private static int SolvedSeed() => Enumerable.Range(0, 10_000).First(seed => Draws(seed).All(n => n == 2));

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(42)]
    public void Each_shell_starts_turned_away_by_the_seeded_draw(int seed)
    {
        using var g = Beach(seed);
        var draws = Draws(seed);

        for (var i = 0; i < Shells; i++)
        {
            // A draw of 1 leaves the shell at position 0, unturned; a draw of 5 starts it at
            // position 4.
            Assert.Equal(draws[i] - 1, Shell(g, i).Position);
            Assert.InRange(OffBy(g, i, draws[i] - 1), 0, 0.1f);
        }
        Assert.Equal(draws.All(n => n == 2), Manager(g).isCorrect);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(42)]
    public void Every_tap_turns_a_shell_one_sixth_and_position_six_wraps_to_one(int seed)
    {
        using var g = Beach(seed);
        Assert.True(g.Scene.FindIncludingInactive("Spark Trail")!.ActiveSelf);
        var p = Shell(g, 0).Position;
        // Starts run from 0 to 4, so seven taps take any of them past 6 and round to 1: from 0 the
        // positions are 1, 2, 3, 4, 5, 6, 1.
        for (var tap = 0; tap < 7; tap++)
        {
            g.Host.Tap("Shell 0");
            p = Next(p);
            Assert.Equal(p, Shell(g, 0).Position);
            Assert.InRange(OffBy(g, 0, p), 0, 0.1f);
        }
        Assert.False(g.Scene.FindIncludingInactive("Spark Trail")!.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void The_tap_that_brings_every_shell_to_one_clears_the_page(int seed)
    {
        // A seed that starts solved would leave no shell away from 1, and Last below would throw.
        Assert.False(Draws(seed).All(n => n == 2));
        using var g = Beach(seed);
        var last = Enumerable.Range(0, Shells).Last(i => Shell(g, i).Position != 1);
        // Brings the other shells to 1 and stops the last one at 6, one tap before the win. A seed
        // used here needs that last shell to start at 2 or higher, because a start at 0 goes
        // straight to 1 without passing 6.
        for (var i = 0; i < Shells; i++)
            while (Shell(g, i).Position != 1 && !(i == last && Shell(g, i).Position == 6))
                g.Host.Tap($"Shell {i}");
        Assert.Null(g.GM.LastClearedAssignment);

        g.Host.Tap($"Shell {last}");

        Assert.True(Manager(g).isCorrect);
        Assert.Equal(1, g.Log.Count("You Win"));
        Assert.Equal("68", g.ExitNumber);
        Assert.Equal(1, g.Host.Get<SoundSource>("Shells").PlayCount);
    }

    [Fact]
    public void A_start_that_is_already_solved_does_not_win_and_the_first_tap_turns_away_from_it()
    {
        // Every draw must be 2, which gives position 1. About one seed in 125 does that with three
        // shells, so the search through 10,000 seeds ends early.
        var seed = SolvedSeed();
        using var g = Beach(seed);
        Assert.True(Manager(g).isCorrect);
        // Lets frames pass without a tap: a solved state alone must not clear the page.
        g.Host.Step(3);
        Assert.Null(g.GM.LastClearedAssignment);

        g.Host.Tap("Shell 1");
        Assert.Equal(2, Shell(g, 1).Position);
        Assert.False(Manager(g).isCorrect);
        Assert.Null(g.GM.LastClearedAssignment);

        // Four taps take the shell from 2 to 6, and the next one wraps it to 1 and wins.
        for (var tap = 0; tap < 4; tap++) g.Host.Tap("Shell 1");
        Assert.Null(g.GM.LastClearedAssignment);
        g.Host.Tap("Shell 1");
        Assert.Equal("68", g.ExitNumber);
    }
}
