using System.Globalization;
using System.Text.Json;
using TowerBook.Platform;

namespace TowerBook.Save;

/// <summary>
/// Where the reader is in the book: the page that lies open, whether the assignment on it was being played, and the
/// page the last ending sends the reader on to while they have not reached it yet (with the page that ending was on).
/// </summary>
public sealed record BookPlace(int Page, bool InPlay = false, int? GoOn = null, int? GoOnFrom = null);

/// <summary>
/// The reader's place in the book, "place.json" beside the game-state file, so it belongs to whoever the game-state
/// file belongs to. It is kept apart from the game-state file, whose layout other editions read. Written as the
/// game-state file is (a temporary file flushed to disk, put in place by a rename), so a crash leaves the old place or
/// the new one whole. A file that cannot be read as a place is moved aside ("place.json.corrupt-(UTC time)") and
/// logged; the book then opens at its front, as it would with no file.
/// </summary>
public sealed class PlaceFile
{
    public const string FileName = "place.json";

    private readonly DevLog log;
    private readonly TimeProvider clock;
    private readonly int pageCount;

    /// <param name="folder">The folder of the game-state file.</param>
    /// <param name="pageCount">The book's last page: a place outside the book is damaged.</param>
    /// <param name="log">The development log.</param>
    /// <param name="clock">Names a moved-aside file (the wall clock unless a test gives one).</param>
    public PlaceFile(string folder, int pageCount, DevLog log, TimeProvider? clock = null)
    {
        FilePath = Path.Combine(folder, FileName);
        this.pageCount = pageCount;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    private bool failing;

    private string TempPath => FilePath + ".tmp";

    /// <summary>The place kept, or null when there is none that reads.</summary>
    public BookPlace? Read()
    {
        if (!File.Exists(FilePath)) return null;
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read the place in the book from {FilePath}: {NrbfReader.OneLine(ex.Message)}; the book opens at its front");
            return null;
        }
        if (Parse(text, pageCount) is { } place) return place;
        var aside = FilePath + ".corrupt-" + clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            log.Error($"The place in the book ({FilePath}) is damaged; it is kept as {aside} and the book opens at its front");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The place in the book ({FilePath}) is damaged and could not be moved aside ({NrbfReader.OneLine(ex.Message)}); the book opens at its front");
        }
        return null;
    }

    /// <summary>Keeps a place; false (and an error line) when the disk refused it, the last place staying as it was.</summary>
    public bool Write(BookPlace place)
    {
        ArgumentNullException.ThrowIfNull(place);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(ToJson(place));
                temp.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            failing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once, not at every page turn, until a place is kept again.
            if (!failing) log.Error($"Could not keep the place in the book in {FilePath}: {NrbfReader.OneLine(ex.Message)}");
            failing = true;
            try { File.Delete(TempPath); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    public static byte[] ToJson(BookPlace place)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("page", place.Page);
            w.WriteBoolean("inPlay", place.InPlay);
            if (place.GoOn is { } goOn) w.WriteNumber("goOn", goOn);
            if (place.GoOnFrom is { } from) w.WriteNumber("goOnFrom", from);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The place in a file's text, or null when it is no place in a book of this many pages.</summary>
    public static BookPlace? Parse(string text, int pageCount)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("page", out var p) || !p.TryGetInt32(out var page)) return null;
            var inPlay = root.TryGetProperty("inPlay", out var ip) && ip.ValueKind == JsonValueKind.True;
            int? goOn = root.TryGetProperty("goOn", out var g) ? (g.TryGetInt32(out var gv) ? gv : -1) : null;
            int? from = root.TryGetProperty("goOnFrom", out var f) ? (f.TryGetInt32(out var fv) ? fv : -1) : null;
            bool InBook(int? n) => n is null || (n >= 1 && n <= pageCount);
            if (page < 1 || page > pageCount || !InBook(goOn) || !InBook(from)) return null;
            return new BookPlace(page, inPlay, goOn, goOn is null ? null : from);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
