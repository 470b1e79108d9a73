using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Book.Patterns;

/// <summary>
/// The book's gesture patterns, read from the pattern files beside the program (assets/patterns) on first use
/// and kept. A file that cannot be used is named in the log every time it is asked for and gives no patterns.
/// Each call answers a new list, since the game hands a drawing page's list to the recognizer by reference and
/// the battle refills that list in place.
/// </summary>
public static class BookPatterns
{
    /// <summary>
    /// The least score value the drawing surface accepts for the book's signs. Chosen with the drawing generator
    /// calibrated on real people's drawings: at 0.735 about 95 % of genuine attempts at the battle's signs pass and
    /// 1.5 % of attempts at another battle sign, 98 % and 0.1 % on the drawing pages; at 0.73 the designer's own
    /// variations already let 3 % of one battle sign's attempts through another's, at 0.75 only 93 % of real-looking
    /// battle drawings pass.
    /// </summary>
    public const float ScoreToAccept = 0.735f;

    private static readonly PatternShelf Shelf = new(Path.Combine(AppContext.BaseDirectory, "assets", "patterns"));

    /// <summary>The patterns of a drawing page; none for a page that has no sign.</summary>
    public static List<GesturePattern> ForPage(int assignmentId, DevLog log) => Shelf.ForPage(assignmentId, log);

    /// <summary>The battle's fifteen patterns.</summary>
    public static List<GesturePattern> Battle(DevLog log) => Shelf.Battle(log);
}

/// <summary>The pattern files of one folder, each read once.</summary>
public sealed class PatternShelf(string folder)
{
    private readonly Dictionary<string, (List<GesturePattern> Patterns, string? Failure)> files = [];

    public string Folder => folder;

    public List<GesturePattern> ForPage(int assignmentId, DevLog log)
    {
        if (!PatternSigns.PageFiles.TryGetValue(assignmentId, out var file))
        {
            log.Error($"Gesture patterns: assignment {assignmentId} is not a drawing page of the book; it gets no patterns");
            return [];
        }
        return File(file, log);
    }

    public List<GesturePattern> Battle(DevLog log) => File(PatternSigns.BattleFile, log);

    private List<GesturePattern> File(string name, DevLog log)
    {
        (List<GesturePattern> Patterns, string? Failure) entry;
        lock (files)
        {
            if (!files.TryGetValue(name, out entry))
            {
                var path = Path.Combine(folder, name);
                try
                {
                    entry = (GesturePatternFile.Parse(GesturePatternFile.ReadText(path)), null);
                }
                catch (Exception ex) when (ex is GesturePatternFormatException or IOException or UnauthorizedAccessException)
                {
                    entry = ([], $"Gesture pattern file {path} is left out: {ex.Message.ReplaceLineEndings(" ")}");
                }
                files[name] = entry;
            }
        }
        if (entry.Failure is { } failure) log.Error(failure);
        return [.. entry.Patterns];
    }
}
