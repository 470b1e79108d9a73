using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// Swamp (page 38): lily pads across the green water, on a board beside the book. Arrows on each pad show where it
/// may be left to; only the pads with a pink flower hold (a frog says so in the story before the page), and the walk
/// that reaches dry land on flowered pads alone clears the page.
/// </summary>
internal sealed class SwampPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(8, "Swamp", ASSIGMENTTYPE.Maze, CAMMODE.Vuforia, 38, [39, 40], [12]);

    public override Func<Picture> Picture => PagePictures.Swamp;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddEarthSpellRockImplode), s => s.AddEarthSpellRockImplode());

    public override string Instruction =>
        "Lily pads float on the swamp. Hop from pad to pad along the arrows to dry land!";

    public override void Build(PageParts page, PageContext book) => Build(page);

    /// <summary>Row 0 is where the reader comes in, row 3 the dry land; the start is listed first.</summary>
    private static readonly MazeStone[] Pads =
    [
        new(0, 2, "LUR", Right: true),
        new(0, 0, "", Right: false), new(0, 1, "U", Right: true), new(0, 3, "U", Right: false), new(0, 4, "", Right: false),
        new(1, 0, "U", Right: true), new(1, 1, "LR", Right: true), new(1, 2, "U", Right: false), new(1, 3, "U", Right: false), new(1, 4, "", Right: false),
        new(2, 0, "UR", Right: true), new(2, 1, "U", Right: false), new(2, 2, "U", Right: false), new(2, 3, "U", Right: false), new(2, 4, "", Right: false),
        new(3, 0, "R", Right: true), new(3, 1, "R", Right: true), new(3, 2, "", Right: true, Goal: true), new(3, 3, "L", Right: false), new(3, 4, "", Right: false),
    ];

    private static readonly MazeLook Look = new(
        RouteNames.SwampMaze, RouteNames.PadPrefix, RouteArt.SwampWater, RouteArt.FlowerPad, RouteArt.LilyPad,
        Title: "Hop from pad to pad along the arrows",
        Start: "Start",
        Goal: "Dry land",
        Splash: "Splash! That pad sank. Back to the start!",
        Safe: "The frogs cheer: you made it!");

    private static void Build(PageParts page)
    {
        MazeBoard.Build(page, Look, Pads,
            (o, record) => o.AddComponent(new LillyPadInfo { stone = record }),
            (grid, start, images) => grid.AddComponent(new SwampMazeManager
            {
                standingStone = start,
                playerColor = MazeBoard.PlayerColor,
                hasBeen = MazeBoard.HasBeenColor,
                resetColor = Color.White,
                allColors = images,
                audioClick = Assets.Sound(RouteSounds.PadPlop),
                audioWin = Assets.Sound(RouteSounds.Frogs),
            }));
    }
}
