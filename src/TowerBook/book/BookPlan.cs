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

/// <summary>One chapter of the book: its number (from 1) and the pages it spans.</summary>
public sealed record Chapter(int Number, int FirstPage, int LastPage);

/// <summary>
/// The plan of the book: its pages, its chapters and its assignments, each row held by its page's unit in
/// book/pages/. IDs are positions in the game's assignment list and in the game-state file, so they never change.
/// Everything that counts pages, chapters or assignments asks here, so the book can grow.
/// </summary>
public static class BookPlan
{
    public const int PageCount = 100;

    public static string TargetIdOf(int page) => $"page {page}";

    public static readonly AssignmentPlan[] Assignments = [.. BookPages.All.Select(p => p.Plan)];

    public static AssignmentPlan? AtPage(int page) => BookPages.AtPage(page)?.Plan;

    /// <summary>The first page of each chapter; a chapter runs to the page before the next one's, the last to the end.</summary>
    private static readonly int[] ChapterStarts = [1, 26, 61, 81, 91];

    public static readonly IReadOnlyList<Chapter> Chapters =
        [.. ChapterStarts.Select((first, i) => new Chapter(i + 1, first, i + 1 < ChapterStarts.Length ? ChapterStarts[i + 1] - 1 : PageCount))];

    /// <summary>The chapter a page of the book belongs to.</summary>
    public static Chapter ChapterOf(int page) =>
        Chapters.FirstOrDefault(c => page >= c.FirstPage && page <= c.LastPage)
        ?? throw new KeyNotFoundException($"No page {page}: the book has pages 1 to {PageCount}");
}
