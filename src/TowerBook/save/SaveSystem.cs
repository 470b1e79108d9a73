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

    /// <summary>The game-state file was missing or damaged (then moved aside); the previous save was read.</summary>
    PreviousUsed,

    /// <summary>The saved state was damaged (and moved aside) and no previous save could be read: a new game.</summary>
    CorruptNewGame,
}

/// <summary>The answer of <see cref="SaveSystem.LoadPlayer"/>.</summary>
/// <param name="Outcome">What was found.</param>
/// <param name="Player">The state to continue from; null means a new game.</param>
/// <param name="MovedAside">Where a damaged file was put, or null.</param>
public sealed record SaveLoadResult(SaveLoadOutcome Outcome, PlayerData? Player, string? MovedAside = null)
{
    public bool IsNewGame => Player is null;
}

/// <summary>
/// The game-state file "gamestate.tower" in the data directory. Saving never leaves only a broken file:
/// the new state is written to a temporary file and flushed to disk, the state it replaces is kept as
/// "gamestate.tower.previous", and the new file is put in place by a rename. A file that cannot be used
/// is moved aside as "gamestate.tower.corrupt-(UTC time)", never overwritten or deleted, and the game
/// goes on from the previous save if that one reads.
/// </summary>
public sealed class SaveSystem
{
    public const string FileName = "gamestate.tower";

    private readonly DevLog log;
    private readonly TimeProvider clock;

    /// <summary>A damaged file that could not be moved aside; saving would replace it, so saving waits until it can be moved.</summary>
    private string? stuck;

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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(bytes);
                temp.Flush(flushToDisk: true);
            }
            // A copy, not a move: the game-state file stays in place until the rename replaces it whole.
            if (File.Exists(FilePath)) File.Copy(FilePath, PreviousPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the game to {FilePath}: {NrbfReader.OneLine(ex.Message)}");
            TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>
    /// The saved state. No file: the error line "Save file not found in " and the path, then the previous
    /// save if one reads. A damaged file: moved aside with one error line, then the previous save if one reads.
    /// </summary>
    public SaveLoadResult LoadPlayer()
    {
        if (!File.Exists(FilePath))
        {
            log.Error("Save file not found in " + FilePath);
            if (!File.Exists(PreviousPath)) return new SaveLoadResult(SaveLoadOutcome.Missing, null);
            var (previous, previousAside) = ReadOrMoveAside(PreviousPath);
            if (previous is null) return NewGame(previousAside);
            log.Info("Continuing from the previous save " + PreviousPath);
            return new SaveLoadResult(SaveLoadOutcome.PreviousUsed, previous);
        }

        var (player, aside) = ReadOrMoveAside(FilePath);
        if (player is not null) return new SaveLoadResult(SaveLoadOutcome.Loaded, player);
        if (File.Exists(PreviousPath))
        {
            var (previous, _) = ReadOrMoveAside(PreviousPath);
            if (previous is not null)
            {
                log.Info("Continuing from the previous save " + PreviousPath);
                return new SaveLoadResult(SaveLoadOutcome.PreviousUsed, previous, aside);
            }
        }
        return NewGame(aside);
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

    private SaveLoadResult NewGame(string? aside)
    {
        log.Info("Starting a new game");
        return new SaveLoadResult(SaveLoadOutcome.CorruptNewGame, null, aside);
    }

    /// <summary>The state in <paramref name="path"/>, or null after moving the file aside (the second value says where).</summary>
    private (PlayerData? Player, string? Aside) ReadOrMoveAside(string path)
    {
        string reason;
        try
        {
            return (NrbfReader.ReadFile(path), null);
        }
        catch (SaveFormatException ex)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = NrbfReader.OneLine(ex.Message);
        }
        return (null, MoveAside(path, reason));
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
