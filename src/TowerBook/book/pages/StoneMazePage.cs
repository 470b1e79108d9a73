using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// Stone Maze (page 28): stepping stones across a dark pool, on a board beside the book. Arrows on each stone show
/// where it may be left to; only the mossy stones hold (the story before the page says so), and the walk that
/// reaches the far bank on mossy stones alone clears the page. A bare stone on the way tips the reader in at the end.
/// </summary>
internal sealed class StoneMazePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(6, "Stone Maze", ASSIGMENTTYPE.Maze, CAMMODE.Vuforia, 28, [29, 30], [7]);

    public override Func<Picture> Picture => PagePictures.StoneMaze;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddFireSpellDragonBreath), s => s.AddFireSpellDragonBreath());

    public override string Instruction =>
        "Stepping stones lie across the dark pool. Hop from stone to stone along the arrows to the far bank!";

    public override void Build(PageParts page, PageContext book) => Build(page);

    /// <summary>Row 0 is the near bank, row 3 the far one; the start is listed first.</summary>
    private static readonly MazeStone[] Stones =
    [
        new(0, 0, "RU", Right: true),
        new(0, 1, "UR", Right: true), new(0, 2, "R", Right: false), new(0, 3, "R", Right: false), new(0, 4, "U", Right: false),
        new(1, 0, "U", Right: false), new(1, 1, "UR", Right: true), new(1, 2, "UR", Right: false), new(1, 3, "R", Right: false), new(1, 4, "U", Right: false),
        new(2, 0, "U", Right: false), new(2, 1, "R", Right: true), new(2, 2, "R", Right: true), new(2, 3, "R", Right: true), new(2, 4, "U", Right: true),
        new(3, 0, "R", Right: false), new(3, 1, "R", Right: false), new(3, 2, "R", Right: false), new(3, 3, "R", Right: false), new(3, 4, "", Right: true, Goal: true),
    ];

    private static readonly MazeLook Look = new(
        RouteNames.StoneMaze, RouteNames.StonePrefix, RouteArt.Pond, RouteArt.MossyStone, RouteArt.Stone,
        Title: "Hop from stone to stone along the arrows",
        Start: "Start",
        Goal: "Far bank",
        Splash: "Splash! A bare stone tipped over. Back to the start!",
        Safe: "Safe across!");

    private static void Build(PageParts page)
    {
        MazeBoard.Build(page, Look, Stones,
            (o, record) => o.AddComponent(new SteppingStoneInfo { stone = record }),
            (grid, start, images) => grid.AddComponent(new LabyrinthGameManager
            {
                standingStone = start,
                playerColor = MazeBoard.PlayerColor,
                hasBeen = MazeBoard.HasBeenColor,
                resetColor = Color.White,
                allColors = images,
                clickSound = Assets.Sound(RouteSounds.StoneStep),
                winSound = Assets.Sound(SoundNames.Won),
            }));
    }
}
