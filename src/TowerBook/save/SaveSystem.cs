using System.Globalization;
using TowerBook.Platform;

namespace TowerBook.Save;

/// <summary>What <see cref="SaveSystem.LoadPlayer"/> found.</summary>
public enum SaveLoadOutcome
{
    /// <summary>The game-state file was read.</summary>
    Loaded,

    /// <summary>There is no game-state file and no previous save: a new game.</summary>
    Missing,

    /// <summary>The game-state file was missing, damaged (then moved aside) or unreadable (then kept); the previous save was read.</summary>
    PreviousUsed,

    /// <summary>The saved state was damaged (and moved aside) or unreadable (and kept), and no previous save could be read: a new game.</summary>
    CorruptNewGame,
}

/// <summary>A game-state file that was there but could not be used.</summary>
/// <param name="Path">The file.</param>
/// <param name="Damaged">True: it was read but could not be decoded, or held values out of range. False: it could not be opened or read at all.</param>
/// <param name="MovedTo">Where the file was moved aside, or null when it stays where it is.</param>
/// <param name="Reason">Why it could not be used, in one line.</param>
public sealed record SaveFileProblem(string Path, bool Damaged, string? MovedTo, string Reason);

/// <summary>The answer of <see cref="SaveSystem.LoadPlayer"/>.</summary>
/// <param name="Outcome">What was found.</param>
/// <param name="Player">The state to continue from; null means a new game.</param>
/// <param name="MovedAside">Where a damaged game-state file was put, or null.</param>
public sealed record SaveLoadResult(SaveLoadOutcome Outcome, PlayerData? Player, string? MovedAside = null)
{
    public bool IsNewGame => Player is null;

    /// <summary>Every file that was there but could not be used, the game-state file first.</summary>
    public IReadOnlyList<SaveFileProblem> Problems { get; init; } = [];
}

/// <summary>
/// The game-state file "gamestate.tower" in the data directory. Saving never leaves a broken file: the new
/// state is written to a temporary file and flushed to disk, the state it replaces is kept as
/// "gamestate.tower.previous" (written the same way), and each is put in place by a rename. A file that
/// was read and is damaged is moved aside as "gamestate.tower.corrupt-(UTC time)"; one that cannot be opened
/// or read stays where it is. Neither is ever overwritten or deleted, and the game goes on from the previous
/// save if that one reads.
/// </summary>
public sealed class SaveSystem
{
    public const string FileName = "gamestate.tower";

    private readonly DevLog log;
    private readonly TimeProvider clock;

    /// <summary>A damaged file that could not be moved aside; saving would replace it, so saving waits until it can be moved.</summary>
    private string? stuck;

    /// <summary>
    /// Files that could not be opened or read. They are not damaged, only out of reach for now (a permission,
    /// a lock, a device), so they stay where they are, and no save replaces them while they still cannot be read.
    /// </summary>
    private readonly HashSet<string> unreadable = [];

    /// <param name="dataDirectory">The app's persistent data directory.</param>
    /// <param name="log">The development log.</param>
    /// <param name="clock">
    /// Names the moved-aside files. A file name on disk must stay unique and telling across runs, so this is
    /// the wall clock (the default), not the game clock; tests give a fixed one.
    /// </param>
    public SaveSystem(string dataDirectory, DevLog log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
    }

    /// <summary>The full path of the game-state file.</summary>
    public string FilePath { get; }

    /// <summary>The state the last save replaced.</summary>
    public string PreviousPath => FilePath + ".previous";

    /// <summary>The file a save is written to before it is put in place.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>The file the previous save is written to before it is put in place.</summary>
    public string PreviousTempPath => PreviousPath + ".tmp";

    /// <summary>Writes <paramref name="record"/> as the game state. False (and an error line) when the disk refused it; the last good state stays in place.</summary>
    public bool SavePlayer(SaveBehaviour record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var bytes = NrbfWriter.Write(new PlayerData(record));
        if (stuck is not null)
        {
            if (File.Exists(stuck) && MoveAside(stuck, "it could not be moved aside before") is null)
            {
                log.Error($"Did not save the game: the damaged file {stuck} is still in the way");
                return false;
            }
            stuck = null;
        }
        unreadable.RemoveWhere(path => !File.Exists(path) || CanRead(path));
        if (unreadable.Contains(FilePath))
        {
            log.Error($"Did not save the game: {FilePath} still cannot be read, and saving would replace it");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(bytes);
                temp.Flush(flushToDisk: true);
            }
            // A copy, not a move: the game-state file stays in place until the rename replaces it whole. The copy
            // is put in place the same way, so that a crash at any moment leaves both files whole.
            if (File.Exists(FilePath) && !unreadable.Contains(PreviousPath))
            {
                CopyFlushed(FilePath, PreviousTempPath);
                File.Move(PreviousTempPath, PreviousPath, overwrite: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the game to {FilePath}: {NrbfReader.OneLine(ex.Message)}");
            TryDelete(TempPath);
            TryDelete(PreviousTempPath);
            WriteRefused?.Invoke();
            return false;
        }
    }

    /// <summary>The folder refused a save (no room, no permission, a file in the folder's place).</summary>
    public event Action? WriteRefused;

    /// <summary>
    /// Whether a save can be written in the folder, tried with the save's own temporary file (made, then removed);
    /// false with an error line when the folder refuses it.
    /// </summary>
    public bool CanWrite()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var probe = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                probe.WriteByte(0);
            File.Delete(TempPath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The game cannot be saved in {Path.GetDirectoryName(FilePath)}: {NrbfReader.OneLine(ex.Message)}");
            return false;
        }
    }

    private static void CopyFlushed(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var target = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    private static bool CanRead(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            stream.CopyTo(Stream.Null);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The saved state. No file: the error line "Save file not found in " and the path, then the previous
    /// save if one reads. A damaged file: moved aside with one error line, then the previous save if one reads.
    /// A file that cannot be opened or read: kept where it is with one error line, then the previous save.
    /// </summary>
    public SaveLoadResult LoadPlayer()
    {
        var problems = new List<SaveFileProblem>();
        if (!File.Exists(FilePath))
        {
            log.Error("Save file not found in " + FilePath);
            if (!File.Exists(PreviousPath)) return new SaveLoadResult(SaveLoadOutcome.Missing, null);
            var previous = ReadOrSetAside(PreviousPath, problems);
            if (previous is null) return NewGame(problems);
            log.Info("Continuing from the previous save " + PreviousPath);
            return new SaveLoadResult(SaveLoadOutcome.PreviousUsed, previous) { Problems = problems };
        }

        var player = ReadOrSetAside(FilePath, problems);
        if (player is not null) return new SaveLoadResult(SaveLoadOutcome.Loaded, player);
        if (File.Exists(PreviousPath) && ReadOrSetAside(PreviousPath, problems) is { } fallback)
        {
            log.Info("Continuing from the previous save " + PreviousPath);
            return new SaveLoadResult(SaveLoadOutcome.PreviousUsed, fallback, problems[0].MovedTo) { Problems = problems };
        }
        return NewGame(problems);
    }

    /// <summary>
    /// The saved state, or else the previous save, for a look before the game starts: it logs nothing and leaves a
    /// damaged file where it is, for <see cref="LoadPlayer"/> to deal with.
    /// </summary>
    public PlayerData? Peek()
    {
        foreach (var path in new[] { FilePath, PreviousPath })
        {
            if (!File.Exists(path)) continue;
            try
            {
                return NrbfReader.ReadFile(path);
            }
            catch (Exception ex) when (ex is SaveFormatException or IOException or UnauthorizedAccessException)
            {
                // Damaged or unreadable: the previous save may still read.
            }
        }
        return null;
    }

    private SaveLoadResult NewGame(List<SaveFileProblem> problems)
    {
        log.Info("Starting a new game");
        return new SaveLoadResult(SaveLoadOutcome.CorruptNewGame, null, problems.FirstOrDefault()?.MovedTo) { Problems = problems };
    }

    /// <summary>
    /// The state in <paramref name="path"/>, or null. A file that was read but is damaged is moved aside; one
    /// that cannot be opened or read is not damaged and stays where it is. Either is added to <paramref name="problems"/>.
    /// </summary>
    private PlayerData? ReadOrSetAside(string path, List<SaveFileProblem> problems)
    {
        try
        {
            var player = NrbfReader.ReadFile(path);
            unreadable.Remove(path);
            return player;
        }
        catch (SaveFormatException ex)
        {
            problems.Add(new SaveFileProblem(path, true, MoveAside(path, ex.Message), ex.Message));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var reason = NrbfReader.OneLine(ex.Message);
            log.Error($"Save file {path} could not be opened or read ({reason}); it is kept where it is and not saved over while it cannot be read");
            unreadable.Add(path);
            problems.Add(new SaveFileProblem(path, false, null, reason));
        }
        return null;
    }

    private string? MoveAside(string path, string reason)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log.Error($"Save file {path} could not be read ({reason}); moved it aside to {aside}");
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save file {path} could not be read ({reason}) and could not be moved aside to {aside}: {NrbfReader.OneLine(ex.Message)}");
            stuck = path;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the temporary file: the next save writes over it.
        }
    }
}
