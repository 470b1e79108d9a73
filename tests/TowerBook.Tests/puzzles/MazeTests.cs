/*
 * Plays the two stepping mazes, stone and swamp, through one set of helpers that builds either
 * kind from a table of stones and taps the stones by name. A permitted tap moves the player,
 * repaints the stones and adds the value of the stone stepped on to a list. The list is judged at
 * the goal: a 0 in it sets the maze back, otherwise the page is cleared. The two kinds differ in
 * their manager, name prefix, restart delay and whether a failed walk counts towards the hint, so
 * many tests run for both.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

/// <summary>One stone of a test maze: where it lies, the exits it may be left by (R, U, D, L), its route value, the goal.</summary>
public sealed record TestStone(int Row, int Col, string Exits, int Value = 1, bool Goal = false);

public class MazeTests
{
    /// <summary>
    /// The colour of the stone the player stands on. Stones left behind take HasBeen, and a reset
    /// paints the others white again.
    /// </summary>
    private static readonly Color Player = Color.Hex("ffd000");
    private static readonly Color HasBeen = Color.Hex("607080");

    /// <summary>
    /// Rows 0 to 2, start at 0 0, goal at 2 2. The right route runs along row 0 and up column 2; the other way
    /// up column 0 and along row 1 steps on 1 0, which carries 0.
    /// </summary>
    private static readonly TestStone[] Pond =
    [
        new(0, 0, "RU"), new(0, 1, "RL"), new(0, 2, "UL"),
        new(1, 0, "R", Value: 0), new(1, 1, "R"), new(1, 2, "U"),
        new(2, 0, ""), new(2, 1, ""), new(2, 2, "", Goal: true),
    ];

    /// <summary>
    /// Lists the taps after the start, so 00 is missing. The values stepped on are 1, 1, 1, 1, the
    /// goal's own included.
    /// </summary>
    private const string RightRoute = "01 02 12 22";
    private const string WrongRoute = "10 11 12 22";

    /// <summary>A maze page on the test book: its stones are buttons on a board of their own, laid out by row and column.</summary>
    private static LogicGame Maze(bool swamp, TestStone[] stones, (int Row, int Col) start, int triesBeforeHint = 3, string? misnamed = null)
    {
        var name = swamp ? "Swamp" : "Stone Maze";
        // Extra adds the maze to the scene while the book is built, so the stones and their
        // manager are in place before the page is scanned.
        var book = new LogicBook
        {
            Extra = s =>
            {
                var page = s.FindIncludingInactive($"0. {name}")!;
                var board = s.Create("Board", page);
                board.AddComponent<Canvas>();
                var maze = s.Create(swamp ? RouteNames.SwampMaze : RouteNames.StoneMaze, board);
                maze.AddComponent<SoundSource>();
                var images = new List<Image>();
                foreach (var st in stones)
                {
                    var rc = $"{st.Row}{st.Col}";
                    // A misnamed stone keeps its row, column and exits and loses just its prefix,
                    // so a search by name is what fails.
                    var o = s.Create((rc == misnamed ? "Stone" : swamp ? RouteNames.PadPrefix : RouteNames.StonePrefix) + rc, maze);
                    // Stones are 120 wide and 150 apart, which leaves a gap of 30, so a tap on one
                    // cannot land on its neighbour.
                    o.AddComponent<UiRect>(r => r.Anchored(Vector2.Zero, new Vector2(300 + st.Col * 150, 800 - st.Row * 150), new Vector2(120, 120)));
                    images.Add(o.AddComponent<Image>());
                    var record = new SteppingStone
                    {
                        row = st.Row,
                        colum = st.Col,
                        canMoveRight = st.Exits.Contains('R'),
                        canMoveUp = st.Exits.Contains('U'),
                        canMoveDown = st.Exits.Contains('D'),
                        canMoveLeft = st.Exits.Contains('L'),
                        LastMoveIndex = st.Value,
                        lastStone = st.Goal,
                    };
                    // Both components are StoneTile, so one button handler serves either kind of
                    // maze.
                    StoneTile tile = swamp ? o.AddComponent(new LillyPadInfo { stone = record }) : o.AddComponent(new SteppingStoneInfo { stone = record });
                    o.AddComponent<Button>().OnClick.Add(tile, nameof(StoneTile.Tapped), t => t.Tapped());
                }
                // Finds the start by its record and not by its name, so it works for a misnamed
                // stone too. Single throws unless exactly one stone has this row and column, and
                // the tiles must exist before this is called.
                StoneTile? Start() => maze.GetComponentsInChildren<StoneTile>().Single(t => t.stone.row == start.Row && t.stone.colum == start.Col);
                // The manager is added last because its start stone and its images come from the
                // loop above.
                if (swamp)
                    maze.AddComponent(new SwampMazeManager
                    {
                        standingStone = (LillyPadInfo?)Start(),
                        playerColor = Player,
                        hasBeen = HasBeen,
                        allColors = [.. images],
                        audioClick = new SoundClip("plop", new float[220]),
                        audioWin = new SoundClip("frogs", new float[220]),
                    });
                else
                    maze.AddComponent(new LabyrinthGameManager
                    {
                        standingStone = (SteppingStoneInfo?)Start(),
                        playerColor = Player,
                        hasBeen = HasBeen,
                        allColors = [.. images],
                        clickSound = new SoundClip("step", new float[220]),
                        winSound = new SoundClip("fanfare", new float[220]),
                    });
            },
        };
        // The first exit belongs to a won maze and the last to one that is given up: 29 and 30 for
        // the stones, 39 and 40 for the swamp.
        var g = new LogicGame(book.Add(new TestPage(name, swamp ? 38 : 28, ASSIGMENTTYPE.Maze) { Scannable = true, Exits = swamp ? [39, 40] : [29, 30], TriesBeforeHint = triesBeforeHint }));
        g.Scan(name);
        return g;
    }

    /// <summary>
    /// Looks for the stone maze's manager first and falls back to the swamp's, so tests need not
    /// say which maze they built.
    /// </summary>
    private static SteppingStone Standing(LogicGame g) =>
        g.Scene.FindComponent<LabyrinthGameManager>()?.standingStone?.stone ?? g.Scene.FindComponent<SwampMazeManager>()!.standingStone!.stone;

    private static List<int> Stepped(LogicGame g) =>
        g.Scene.FindComponent<LabyrinthGameManager>()?.stonesStepped ?? g.Scene.FindComponent<SwampMazeManager>()!.stonesStepped;

    private static string Prefix(LogicGame g) => g.Scene.FindComponent<SwampMazeManager>() is null ? RouteNames.StonePrefix : RouteNames.PadPrefix;

    /// <summary>
    /// Counts steps by the plays of the maze's sound source. It is read in walks that stop short of
    /// the goal, where the winning clip has not used the same source.
    /// </summary>
    private static int Steps(LogicGame g) => g.Host.Get<SoundSource>(g.Scene.FindComponent<SwampMazeManager>() is null ? RouteNames.StoneMaze : RouteNames.SwampMaze).PlayCount;

    private static Color Paint(LogicGame g, string rowCol) => g.Host.Get<Image>(Prefix(g) + rowCol).Color;

    /// <summary>Taps the stones of a walk, given as "row column" pairs ("01 02 12").</summary>
    private static void Walk(LogicGame g, string stones)
    {
        foreach (var rc in stones.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g.Host.Tap(Prefix(g) + rc);
    }

    /// <summary>
    /// The hint button wobbles once enough tries have been counted, so with a limit of 1 this shows
    /// whether a single failure counted.
    /// </summary>
    private static bool Wobbles(LogicGame g) => g.Anim("Hint Button").GetBool("IsWobbleing");

    /// <summary>A 3 x 4 field of stones that may each be left every way; only the start stone's exits vary.</summary>
    private static TestStone[] Field(string startExits) =>
        [.. from r in Enumerable.Range(0, 3) from c in Enumerable.Range(0, 4) select new TestStone(r, c, r == 1 && c == 1 ? startExits : "RUDL")];

    /// <summary>
    /// The player starts on 1 1. R and L change the column by one, U raises the row and D lowers
    /// it, so U leads to 21 and D to 01. The refused cases are a neighbour without the matching
    /// exit, two diagonals, a stone two columns away and a start with no exits.
    /// </summary>
    [Theory]
    [InlineData("R", "12", true)]
    [InlineData("U", "21", true)]
    [InlineData("D", "01", true)]
    [InlineData("L", "10", true)]
    [InlineData("U", "12", false)]
    [InlineData("RUDL", "22", false)]
    [InlineData("RUDL", "00", false)]
    [InlineData("RUDL", "13", false)]
    [InlineData("", "12", false)]
    public void Only_a_neighbour_the_standing_stone_may_be_left_to_is_a_step(string startExits, string target, bool moves)
    {
        using var g = Maze(swamp: false, Field(startExits), (1, 1));
        g.Host.Tap(RouteNames.StonePrefix + target);

        var at = Standing(g);
        Assert.Equal(moves ? target : "11", $"{at.row}{at.colum}");
        Assert.Equal(moves ? 1 : 0, Steps(g));
        // The list takes the value of the stone stepped on, 1 by default, and a refused tap adds
        // nothing.
        Assert.Equal(moves ? [1] : [], Stepped(g));
        Assert.Equal(moves ? HasBeen : Player, Paint(g, "11"));
        if (moves) Assert.Equal(Player, Paint(g, target));
        // The tapped row and column are logged whether or not the step is taken.
        Assert.Contains($"{target[0]} {target[1]}", g.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_stone_already_visited_may_be_stepped_on_again_and_every_step_is_listed()
    {
        using var g = Maze(swamp: false, Pond, (0, 0));
        // Going back from 02 to 01 works because 02 has the exit L; the list grows by one for each
        // of the four steps and is not reduced on the way back.
        Walk(g, "01 02 01 02");

        Assert.Equal((0, 2), (Standing(g).row, Standing(g).colum));
        Assert.Equal([1, 1, 1, 1], Stepped(g));
        Assert.Equal(4, Steps(g));
        Assert.Equal(HasBeen, Paint(g, "01"));
        Assert.Equal(HasBeen, Paint(g, "00"));
    }

    [Fact]
    public void The_start_stone_names_the_player_s_place_so_tapping_it_never_moves()
    {
        using var g = Maze(swamp: false, Pond, (0, 0));
        Walk(g, "01");
        // 00 is next to 01, and 01 has the exit L, so the exit rule alone would allow this step.
        // Place and step count must still stay as they were.
        Walk(g, "00");

        Assert.Equal((0, 1), (Standing(g).row, Standing(g).colum));
        Assert.Equal(1, Steps(g));
        Assert.Contains("0 1", g.Log.Lines.Select(l => l.Text).Skip(1));
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 1, false)]
    public void A_wrong_stone_on_the_way_sets_the_maze_back_at_the_goal_counting_a_try_only_in_the_stone_maze(bool swamp, int triesBeforeHint, bool counted)
    {
        using var g = Maze(swamp, Pond, (0, 0), triesBeforeHint);
        Walk(g, "10 11 12");
        // 10 carries 0, and 11 and 12 carry 1. The wrong step has no effect yet, since the list is
        // not judged before the goal.
        Assert.Equal([0, 1, 1], Stepped(g));
        Assert.False(Wobbles(g));

        Walk(g, "22");

        Assert.Equal((0, 0), (Standing(g).row, Standing(g).colum));
        // Failing empties the list. Were the 0 to stay in it, the right route walked below would
        // fail as well.
        Assert.Empty(Stepped(g));
        // With a limit of 1 the one failed walk is enough to start the wobble in the stone maze,
        // while the swamp leaves the button still.
        Assert.Equal(counted, Wobbles(g));
        Assert.Null(g.GM.LastClearedAssignment);
        Assert.Equal(Player, Paint(g, "00"));
        Assert.All(new[] { "10", "11", "12", "22" }, rc => Assert.Equal(Color.White, Paint(g, rc)));
        // The walk starts again at once.
        Walk(g, RightRoute);
        Assert.Same(g.GM.ActualAssignment, g.GM.LastClearedAssignment);
    }

    [Theory]
    [InlineData(false, 2.0, "29")]
    [InlineData(true, 4.0, "39")]
    public void The_right_route_clears_the_page_and_the_stones_are_set_back_after_a_while(bool swamp, double restart, string exit)
    {
        using var g = Maze(swamp, Pond, (0, 0));
        Walk(g, RightRoute);

        Assert.Equal(exit, g.ExitNumber);
        Assert.Same(g.GM.ActualAssignment, g.GM.LastClearedAssignment);
        Assert.Equal(1, g.Log.Count("You Won!!"));
        var sound = g.Host.Get<SoundSource>(swamp ? RouteNames.SwampMaze : RouteNames.StoneMaze);
        Assert.Equal(swamp ? "frogs" : "fanfare", sound.PlayingClip?.Name);
        Assert.Equal((2, 2), (Standing(g).row, Standing(g).colum));
        Assert.Equal(Player, Paint(g, "22"));

        // Stops just short of the restart, 1.99 seconds for the stones and 3.99 for the swamp, to
        // show that the won maze stays as it was until then.
        g.Advance(restart - 0.01);
        Assert.Equal((2, 2), (Standing(g).row, Standing(g).colum));
        Assert.Equal(HasBeen, Paint(g, "00"));
        g.Advance(0.01);
        Assert.Equal((0, 0), (Standing(g).row, Standing(g).colum));
        Assert.Equal(Player, Paint(g, "00"));
        Assert.Equal(Color.White, Paint(g, "22"));
        // A win does not empty the list: the next walk begins with the won one's entries.
        Assert.Equal([1, 1, 1, 1], Stepped(g));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_reset_through_the_restart_alone_keeps_the_list_so_an_earlier_wrong_step_still_fails()
    {
        using var g = Maze(swamp: false, Pond, (0, 0));
        Walk(g, "10");
        g.Scene.FindComponent<LabyrinthGameManager>()!.RestartGame();

        Assert.Equal((0, 0), (Standing(g).row, Standing(g).colum));
        Assert.Equal([0], Stepped(g));
        // The list becomes 0, 1, 1, 1, 1, so the goal is reached by the right route and still
        // refused. That failure then empties the list.
        Walk(g, RightRoute);

        Assert.Null(g.GM.LastClearedAssignment);
        Assert.Empty(Stepped(g));
        Assert.Equal((0, 0), (Standing(g).row, Standing(g).colum));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_maze_whose_stone_is_not_under_its_name_says_so_once_and_gives_its_page_up(bool swamp)
    {
        using var g = Maze(swamp, Pond, (0, 0), misnamed: "02");
        // Runs a frame so that the manager has looked for its stones before the errors are read.
        g.Host.Step();

        var error = Assert.Single(g.Errors);
        Assert.Contains($"\"{(swamp ? RouteNames.PadPrefix : RouteNames.StonePrefix)}02\"", error.Text);
        // A maze given up counts as cleared, so the reader gets an exit, the last one, and is not
        // stuck on the page.
        Assert.Same(g.GM.ActualAssignment, g.GM.LastClearedAssignment);
        Assert.Equal(swamp ? "40" : "30", g.ExitNumber);
        // 01 is a permitted step with its proper name, so no movement here shows that the whole
        // maze is out of play, not just the misnamed stone.
        Walk(g, "01");
        Assert.Single(g.Errors);
        Assert.Equal(0, Steps(g));
        Assert.Equal(1, g.Log.Lines.Count(l => l.Text.Contains("is given up", StringComparison.Ordinal)));
    }
}
