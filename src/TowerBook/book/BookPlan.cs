using TowerBook.Game;
using TowerBook.Scan;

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
    int TriesBeforeHint = 3,
    string TargetName = ScanNames.ImageTarget)
{
    /// <summary>The scene object's name, "ID. Name".</summary>
    public string ObjectName => $"{ID}. {Name}";

    public string TargetId => BookPlan.TargetIdOf(Page);
}

/// <summary>
/// The plan of the book: 100 pages, twenty of them assignments, each row held by its page's unit in book/pages/.
/// IDs are positions in the game's assignment list and in the game-state file, so they never change.
/// </summary>
public static class BookPlan
{
    public const int PageCount = 100;

    public static string TargetIdOf(int page) => $"page {page}";

    public static readonly AssignmentPlan[] Assignments = [.. BookPages.All.Select(p => p.Plan)];

    public static AssignmentPlan? AtPage(int page) => BookPages.AtPage(page)?.Plan;
}
