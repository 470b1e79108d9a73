using TowerBook.Game;

namespace TowerBook.Book;

/// <summary>One assignment page of the book as the plan fixes it.</summary>
public sealed record AssignmentPlan(
    int ID,
    string Name,
    ASSIGMENTTYPE Kind,
    CAMMODE Camera,
    int Page,
    int[] Exits,
    int[] Unlocks,
    int TriesBeforeHint = 3)
{
    /// <summary>The scene object's name, "ID. Name".</summary>
    public string ObjectName => $"{ID}. {Name}";

    /// <summary>The page target's name: the two hubs have named targets, every other page an "ImageTarget".</summary>
    public string TargetName => ID switch
    {
        2 => "Tower Of Power Scan",
        7 => "Tower Valley Scan",
        _ => "ImageTarget",
    };

    public string TargetId => BookPlan.TargetIdOf(Page);
}

/// <summary>
/// The plan of the book: 100 pages, twenty of them assignments. IDs are positions in the game's assignment list
/// and in the game-state file, so they never change.
/// </summary>
public static class BookPlan
{
    public const int PageCount = 100;

    public static string TargetIdOf(int page) => $"page {page}";

    public static readonly AssignmentPlan[] Assignments =
    [
        new(0, "Front Page", ASSIGMENTTYPE.Drawing, CAMMODE.Vuforia, 3, [4, 5], [4, 17], TriesBeforeHint: 3),
        new(1, "Key Hole", ASSIGMENTTYPE.Draw3D, CAMMODE.Vuforia, 20, [21, 22], [6]),
        new(2, "Tower Of Power", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 24, [25, 26], []),
        new(3, "Lue Amulet", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 59, [60, 62], [13], TriesBeforeHint: 4),
        new(4, "Dwarf Mine", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 7, [8, 9], [5]),
        new(5, "Broken Bridge", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 11, [12, 13], [16]),
        new(6, "Stone Maze", ASSIGMENTTYPE.Maze, CAMMODE.Vuforia, 28, [29, 30], [7]),
        new(7, "Tower Valley", ASSIGMENTTYPE.Compas, CAMMODE.Gyro, 32, [34, 35, 36, 37], [8, 10, 11]),
        new(8, "Swamp", ASSIGMENTTYPE.Maze, CAMMODE.Vuforia, 38, [39, 40], [12]),
        new(9, "Bone Dragon", ASSIGMENTTYPE.LookAroundAndClick, CAMMODE.Gyro, 77, [78, 79], [15]),
        new(10, "Graveyard", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 46, [47, 48], [12]),
        new(11, "Skull Gate", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 52, [53, 54], [12]),
        new(12, "Colour Glass", ASSIGMENTTYPE.Chroma, CAMMODE.Vuforia, 56, [57, 58], [3]),
        new(13, "Goblin Toilets", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 63, [64, 65], [14]),
        new(14, "Shell Beach", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 67, [68, 69], [17]),
        new(15, "Troll Teeth", ASSIGMENTTYPE.LoockAroundTeeth, CAMMODE.Gyro, 84, [85, 86], [18, 19]),
        new(16, "Magic Harp", ASSIGMENTTYPE.DrawHelp, CAMMODE.Vuforia, 15, [16, 17], [1]),
        new(17, "Picture Mistakes", ASSIGMENTTYPE.Detective, CAMMODE.Gyro, 72, [73, 74], [9], TriesBeforeHint: 3),
        new(18, "Forgotten Well", ASSIGMENTTYPE.Drawing, CAMMODE.Vuforia, 88, [89, 90], [19]),
        new(19, "Final Fight", ASSIGMENTTYPE.FinalFight, CAMMODE.Vuforia, 93, [96, 98, 100], [0]),
    ];

    public static AssignmentPlan? AtPage(int page) => Array.Find(Assignments, a => a.Page == page);
}
