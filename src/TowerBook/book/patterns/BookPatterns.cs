using System.Runtime.CompilerServices;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Book.Patterns;

/// <summary>
/// The book's gesture patterns. A run of the game reads them through its device's resources (the folder
/// "patterns" of the shipped files), each file once, and names a file it cannot use once in the run's log.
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

    /// <summary>The least score value with the "Gentle signs" setting: rougher drawings pass (measured on real drawings by bench/ gentle-signs).</summary>
    public const float GentleScoreToAccept = 0.65f;

    /// <summary>Where the pattern files lie among the game's shipped files.</summary>
    public const string Folder = "patterns";

    private static readonly ConditionalWeakTable<GameServices, PatternShelf> Runs = [];

    /// <summary>The pattern files of a run, read through its device.</summary>
    public static PatternShelf Of(GameServices run) => Runs.GetValue(run, r => new PatternShelf(r.Device));

    /// <summary>The files shipped beside the program, for tools and tests that run no game.</summary>
    private static readonly PatternShelf Shipped = new(Path.Combine(AppContext.BaseDirectory, "assets", Folder));

    /// <summary>The patterns of a drawing page from the files beside the program; none for a page that has no sign.</summary>
    public static List<GesturePattern> ForPage(int assignmentId, DevLog log) => Shipped.ForPage(assignmentId, log);

    /// <summary>The battle's fifteen patterns from the files beside the program.</summary>
    public static List<GesturePattern> Battle(DevLog log) => Shipped.Battle(log);
}

/// <summary>
/// The pattern files of one source, each read once: a folder on disk (whose failures are named again for whoever
/// asks), or a run's device (whose failures are named once, the first time a file is asked for).
/// </summary>
public sealed class PatternShelf
{
    private readonly Func<string, (string? Text, string Where, string Failure)> read;
    private readonly bool repeatFailures;
    private readonly Dictionary<string, Entry> files = [];

    private sealed class Entry(List<GesturePattern> patterns, string? failure)
    {
        public List<GesturePattern> Patterns { get; } = patterns;
        public string? Failure { get; } = failure;
        public bool Reported { get; set; }
    }

    public PatternShelf(string folder)
    {
        Folder = folder;
        repeatFailures = true;
        read = name =>
        {
            var path = Path.Combine(folder, name);
            try
            {
                return (GesturePatternFile.ReadText(path), path, "");
            }
            catch (Exception ex) when (ex is GesturePatternFormatException or IOException or UnauthorizedAccessException)
            {
                return (null, path, ex.Message.ReplaceLineEndings(" "));
            }
        };
    }

    public PatternShelf(IDeviceServices device)
    {
        Folder = BookPatterns.Folder;
        read = name =>
        {
            var path = BookPatterns.Folder + "/" + name;
            return (device.LoadResourceFile(path, out var failure), path, failure);
        };
    }

    public string Folder { get; }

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
        string? report = null;
        List<GesturePattern> patterns;
        lock (files)
        {
            if (!files.TryGetValue(name, out var entry))
            {
                entry = Read(name);
                files[name] = entry;
            }
            if (entry.Failure is not null && (repeatFailures || !entry.Reported))
            {
                entry.Reported = true;
                report = entry.Failure;
            }
            patterns = entry.Patterns;
        }
        if (report is not null) log.Error(report);
        return [.. patterns];
    }

    private Entry Read(string name)
    {
        var (text, where, failure) = read(name);
        if (text is not null)
        {
            try
            {
                return new(GesturePatternFile.Parse(text), null);
            }
            catch (GesturePatternFormatException ex)
            {
                failure = ex.Message.ReplaceLineEndings(" ");
            }
        }
        return new([], $"Gesture pattern file {where} is left out: {failure}");
    }
}
