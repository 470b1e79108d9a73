using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
namespace TowerBook.Platform;

/// <summary>One player of the family: a folder of their own for their progress, a name (or none) and a picture.</summary>
/// <param name="Folder">The folder's name under "players" ("player-3"); the game chooses it, never the name typed.</param>
/// <param name="Name">The name as typed, cleaned; empty when it was left out.</param>
/// <param name="Picture">Which of the game's pictures stands for the player, 0 to <see cref="PlayerProfiles.PictureCount"/> - 1.</param>
public sealed record PlayerProfile(string Folder, string Name, int Picture);

/// <summary>What a new scene of the game scene starts with after the player was chosen or changed.</summary>
public enum PlayerStart
{
    /// <summary>As every start: the note before you begin, then the start screen.</summary>
    AsUsual,

    /// <summary>The note has been read in this run: the start screen, asking who is playing.</summary>
    ChoosePlayer,

    /// <summary>The player has just been chosen: straight into the game.</summary>
    Play,
}

/// <summary>
/// The players of one computer, up to <see cref="MaxPlayers"/>, each with their own progress: the folder
/// "players/player-N" under the data folder holds that player's game-state file (and whatever else the game keeps
/// per player). The list itself (names, pictures, who played last) is "players.json" in the data folder, written
/// crash-safely (a temporary file, flushed, put in place by a rename). A list that cannot be read is set aside as
/// "players.json.corrupt-(UTC time)" with one log line, and the players' folders are found again from the disk, so
/// no progress is lost. A game saved before there were players is moved, file by file and unchanged, into the
/// first player's folder. A removed player's folder is kept aside in "players/removed", never deleted.
/// </summary>
public sealed partial class PlayerProfiles
{
    public const string FileName = "players.json";
    public const string FolderName = "players";
    public const string RemovedFolderName = "removed";
    public const int Version = 1;
    public const int MaxPlayers = 8;

    /// <summary>How many pictures a player can choose from.</summary>
    public const int PictureCount = 8;

    /// <summary>Longest name kept, in letters.</summary>
    public const int MaxNameLength = 16;

    /// <summary>Longest list file read; a few hundred bytes are usual.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly string dataDirectory;
    private readonly DevLog log;
    private readonly TimeProvider clock;
    private readonly List<PlayerProfile> players = [];

    private PlayerProfiles(string dataDirectory, DevLog log, TimeProvider clock)
    {
        this.dataDirectory = Path.GetFullPath(dataDirectory);
        this.log = log;
        this.clock = clock;
    }

    /// <summary>Every player in the order they were made.</summary>
    public IReadOnlyList<PlayerProfile> Players => players;

    /// <summary>Who played last (the start screen shows them first); the first player when the list names none.</summary>
    public PlayerProfile? Last { get; private set; }

    /// <summary>Who plays in this run.</summary>
    public PlayerProfile Current { get; private set; } = null!;

    /// <summary>How the next scene of the game begins; the start screen reads and clears it.</summary>
    public PlayerStart NextStart { get; set; } = PlayerStart.AsUsual;

    public string ListPath => Path.Combine(dataDirectory, FileName);

    public string PlayersFolder => Path.Combine(dataDirectory, FolderName);

    public string RemovedFolder => Path.Combine(PlayersFolder, RemovedFolderName);

    /// <summary>The folder of the player who plays now.</summary>
    public string CurrentFolder => FolderOf(Current);

    public string FolderOf(PlayerProfile player) => Path.Combine(PlayersFolder, player.Folder);

    public bool IsFull => players.Count >= MaxPlayers;

    /// <summary>The players as the start screen shows them: who plays now (who played last, unless a run chose another) first, the others in the order they were made.</summary>
    public IReadOnlyList<PlayerProfile> InShowingOrder => Current is { } first ? [first, .. players.Where(p => p != first)] : players;

    /// <summary>
    /// Reads the players of a data folder. Never fails: a missing list is made (from a game saved before there were
    /// players, or from players' folders found on the disk, or with one new player), a damaged one is set aside.
    /// </summary>
    public static PlayerProfiles Open(string dataDirectory, DevLog log, TimeProvider? clock = null)
    {
        var profiles = new PlayerProfiles(dataDirectory, log, clock ?? TimeProvider.System);
        profiles.Load();
        return profiles;
    }

    private void Load()
    {
        var read = File.Exists(ListPath) && ReadList();
        if (!read)
        {
            Adopt();
            MigrateOldSave();
            if (players.Count == 0) players.Add(new PlayerProfile(NextFolder(), "", 0));
            Last ??= players[0];
            Write();
        }
        Last ??= players.FirstOrDefault();
        if (players.Count == 0)
        {
            // A list that names no player at all: the game always has one.
            players.Add(new PlayerProfile(NextFolder(), "", 0));
            Last = players[0];
            Write();
        }
        Current = Last!;
        log.Info($"Players: {players.Count} in {ListPath}; {Describe(Current)} plays");
    }

    /// <summary>A player as the log names them: the folder, and the name where there is one.</summary>
    public static string Describe(PlayerProfile p) => p.Name.Length == 0 ? p.Folder : $"{p.Folder} ({p.Name})";

    private bool ReadList()
    {
        string text;
        try
        {
            var info = new FileInfo(ListPath);
            if (info.Length > MaxBytes) return SetAside($"it is {info.Length} bytes long");
            text = File.ReadAllText(ListPath, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (DecoderFallbackException)
        {
            return SetAside("it is not UTF-8 text");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Out of reach for now, not damaged: play on with the folders found, and leave the file as it is.
            log.Error($"Players: {ListPath} could not be read ({ex.Message.ReplaceLineEndings(" ")}); the players' folders are used as they are");
            Adopt();
            if (players.Count == 0) players.Add(new PlayerProfile(NextFolder(), "", 0));
            Last = players[0];
            writable = false;
            return true;
        }
        if (!TryParse(text, out var list, out var last, out var why)) return SetAside(why);
        players.AddRange(list);
        Last = players.FirstOrDefault(p => p.Folder == last) ?? players.FirstOrDefault();
        return true;
    }

    /// <summary>False while the list could not be read: it is not written over then.</summary>
    private bool writable = true;

    private bool SetAside(string why)
    {
        var aside = $"{ListPath}.corrupt-{Stamp()}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{ListPath}.corrupt-{Stamp()}-{n}";
        try
        {
            File.Move(ListPath, aside);
            log.Error($"Players: {ListPath} could not be used ({why}); kept as {aside}, the players are found again from their folders");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Players: {ListPath} could not be used ({why}) nor set aside ({ex.Message.ReplaceLineEndings(" ")}); it is not written over");
            writable = false;
        }
        players.Clear();
        return false;
    }

    /// <summary>Reads the list's JSON; a player whose entry cannot be used is left out, and the whole list only when it is not this game's.</summary>
    public static bool TryParse(string text, out List<PlayerProfile> list, out string? last, out string why)
    {
        list = [];
        last = null;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            why = "it is not JSON: " + ex.Message.ReplaceLineEndings(" ");
            return false;
        }
        if (root is not JsonObject o) { why = "it is not a JSON object"; return false; }
        if (o["version"] is not JsonValue v || !v.TryGetValue<int>(out var version)) { why = "it carries no version"; return false; }
        if (version != Version) { why = $"it is of version {version}, which this game does not know"; return false; }
        if (o["players"] is not JsonArray array) { why = "it has no list of players"; return false; }
        foreach (var node in array)
        {
            if (node is not JsonObject p) continue;
            var folder = p["folder"] is JsonValue f && f.TryGetValue<string>(out var fs) ? fs : null;
            if (folder is null || !IsPlayerFolder(folder) || list.Any(x => x.Folder == folder) || list.Count >= MaxPlayers) continue;
            var name = p["name"] is JsonValue n && n.TryGetValue<string>(out var ns) ? CleanName(ns) : "";
            var picture = p["picture"] is JsonValue pic && pic.TryGetValue<int>(out var pi) && pi is >= 0 and < PictureCount ? pi : 0;
            list.Add(new PlayerProfile(folder, name, picture));
        }
        last = o["last"] is JsonValue l && l.TryGetValue<string>(out var ls) ? ls : null;
        why = "";
        return true;
    }

    public static string ToJson(IEnumerable<PlayerProfile> players, PlayerProfile? last)
    {
        var array = new JsonArray();
        foreach (var p in players) array.Add(new JsonObject { ["folder"] = p.Folder, ["name"] = p.Name, ["picture"] = p.Picture });
        var o = new JsonObject { ["version"] = Version, ["last"] = last?.Folder, ["players"] = array };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    [GeneratedRegex("^player-[1-9][0-9]{0,2}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlayerFolderPattern();

    /// <summary>Only the game's own folder names are used; a list edited by hand cannot point anywhere else.</summary>
    public static bool IsPlayerFolder(string folder) => PlayerFolderPattern().IsMatch(folder);

    /// <summary>
    /// A name as it is kept and shown: control characters and line breaks dropped, spaces run together, trimmed, at
    /// most <see cref="MaxNameLength"/> letters. It only labels a player; no path or file is made from it.
    /// </summary>
    public static string CleanName(string? typed)
    {
        var sb = new StringBuilder();
        foreach (var rune in (typed ?? "").EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Utf16SequenceLength > 1 && Rune.GetUnicodeCategory(rune) == UnicodeCategory.OtherNotAssigned) continue;
            if (Rune.IsWhiteSpace(rune))
            {
                if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
                continue;
            }
            sb.Append(rune.ToString());
        }
        var name = sb.ToString().Trim();
        var info = new StringInfo(name);
        return info.LengthInTextElements > MaxNameLength ? info.SubstringByTextElements(0, MaxNameLength).TrimEnd() : name;
    }

    /// <summary>Players' folders on the disk that the list does not name (a lost list): taken in as players without a name.</summary>
    private void Adopt()
    {
        if (!Directory.Exists(PlayersFolder)) return;
        IEnumerable<string> found;
        try
        {
            found = Directory.GetDirectories(PlayersFolder).Select(Path.GetFileName).OfType<string>()
                .Where(IsPlayerFolder).OrderBy(f => int.Parse(f["player-".Length..], CultureInfo.InvariantCulture)).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Players: the folder {PlayersFolder} could not be read ({ex.Message.ReplaceLineEndings(" ")})");
            return;
        }
        foreach (var folder in found)
        {
            if (players.Count >= MaxPlayers) break;
            if (players.Any(p => p.Folder == folder)) continue;
            players.Add(new PlayerProfile(folder, "", FreePicture()));
            log.Info($"Players: found the folder {folder} and took it in as a player");
        }
    }

    /// <summary>A game saved before there were players: its files move, unchanged, into the first player's folder.</summary>
    private void MigrateOldSave()
    {
        string[] old;
        try
        {
            old = Directory.Exists(dataDirectory)
                ? [.. Directory.GetFiles(dataDirectory).Where(f => IsPerPlayerFile(Path.GetFileName(f)))]
                : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Players: the data folder {dataDirectory} could not be read ({ex.Message.ReplaceLineEndings(" ")})");
            return;
        }
        if (old.Length == 0) return;
        var first = players.FirstOrDefault() ?? new PlayerProfile(NextFolder(), "", 0);
        if (!players.Contains(first)) players.Insert(0, first);
        var target = FolderOf(first);
        try
        {
            Directory.CreateDirectory(target);
            foreach (var file in old)
            {
                var to = Path.Combine(target, Path.GetFileName(file));
                if (File.Exists(to))
                {
                    log.Error($"Players: {file} was not moved: {to} is there already; both are kept");
                    continue;
                }
                File.Move(file, to);
            }
            log.Info($"Players: the game saved before there were players is now {Describe(first)}'s ({target})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Players: the saved game could not be moved into {target} ({ex.Message.ReplaceLineEndings(" ")}); what was not moved stays where it is");
        }
    }

    /// <summary>
    /// The files each player has of their own, by the start of their names: the game-state file with its previous
    /// save and the damaged ones set aside beside it, and the place in the book where the player left it.
    /// </summary>
    public static readonly IReadOnlyList<string> PerPlayerFiles = ["gamestate.tower", "place.json"];

    public static bool IsPerPlayerFile(string name) => PerPlayerFiles.Any(p => name.StartsWith(p, StringComparison.Ordinal));

    private string NextFolder()
    {
        for (var n = 1; ; n++)
        {
            var folder = "player-" + n.ToString(CultureInfo.InvariantCulture);
            if (players.Any(p => p.Folder == folder)) continue;
            // A folder that the list does not name (left by hand) would mix two players' progress.
            if (Directory.Exists(Path.Combine(PlayersFolder, folder))) continue;
            return folder;
        }
    }

    /// <summary>The first picture no player has yet (the first of all when every one is taken).</summary>
    public int FreePicture()
    {
        for (var i = 0; i < PictureCount; i++)
            if (players.All(p => p.Picture != i)) return i;
        return players.Count % PictureCount;
    }

    /// <summary>A new player, who plays from now on; null (and a log line) when there are <see cref="MaxPlayers"/> already.</summary>
    public PlayerProfile? Create(string? name, int picture)
    {
        if (IsFull)
        {
            log.Info($"Players: there are {MaxPlayers} players already; no new one");
            return null;
        }
        var player = new PlayerProfile(NextFolder(), CleanName(name), Math.Clamp(picture, 0, PictureCount - 1));
        players.Add(player);
        try
        {
            Directory.CreateDirectory(FolderOf(player));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Players: the folder {FolderOf(player)} could not be made ({ex.Message.ReplaceLineEndings(" ")}); the game saves when it can");
        }
        log.Info($"Players: new player {Describe(player)}");
        Choose(player);
        return player;
    }

    /// <summary>This player plays from now on, and is shown first at the next start.</summary>
    public void Choose(PlayerProfile player)
    {
        var known = Find(player);
        Current = known;
        Last = known;
        Write();
        log.Info($"Players: {Describe(known)} plays");
    }

    /// <summary>Plays this run as the player with that name (or folder), without making them the last player; null when there is none.</summary>
    public PlayerProfile? PlayForThisRun(string nameOrFolder)
    {
        var wanted = CleanName(nameOrFolder);
        var player = players.FirstOrDefault(p => p.Name.Length > 0 && string.Equals(p.Name, wanted, StringComparison.CurrentCultureIgnoreCase))
            ?? players.FirstOrDefault(p => p.Folder == nameOrFolder);
        if (player is null) return null;
        Current = player;
        log.Info($"Players: {Describe(player)} plays in this run");
        return player;
    }

    /// <summary>A new name and picture for a player.</summary>
    public PlayerProfile Rename(PlayerProfile player, string? name, int picture)
    {
        var known = Find(player);
        var renamed = known with { Name = CleanName(name), Picture = Math.Clamp(picture, 0, PictureCount - 1) };
        players[players.IndexOf(known)] = renamed;
        if (Current == known) Current = renamed;
        if (Last == known) Last = renamed;
        Write();
        log.Info($"Players: {Describe(known)} is now {Describe(renamed)}");
        return renamed;
    }

    /// <summary>
    /// Takes a player off the list; their folder is moved aside into "players/removed", never deleted. The last
    /// player to go leaves a new one in their place. False (with a log line) when the folder could not be moved:
    /// the player stays then.
    /// </summary>
    public bool Remove(PlayerProfile player)
    {
        var known = Find(player);
        var folder = FolderOf(known);
        if (Directory.Exists(folder))
        {
            var aside = Path.Combine(RemovedFolder, $"{known.Folder}-{Stamp()}");
            for (var n = 2; Directory.Exists(aside); n++) aside = Path.Combine(RemovedFolder, $"{known.Folder}-{Stamp()}-{n}");
            try
            {
                Directory.CreateDirectory(RemovedFolder);
                Directory.Move(folder, aside);
                log.Info($"Players: removed {Describe(known)}; their folder is kept as {aside}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Error($"Players: {Describe(known)} was not removed: their folder {folder} could not be moved aside ({ex.Message.ReplaceLineEndings(" ")})");
                return false;
            }
        }
        else log.Info($"Players: removed {Describe(known)}, who had saved nothing yet");
        players.Remove(known);
        if (players.Count == 0) players.Add(new PlayerProfile(NextFolder(), "", 0));
        if (Last == known) Last = players[0];
        if (Current == known) Current = Last!;
        Write();
        return true;
    }

    private PlayerProfile Find(PlayerProfile player) =>
        players.FirstOrDefault(p => p.Folder == player.Folder) ?? throw new ArgumentException($"No player {player.Folder} in the list", nameof(player));

    /// <summary>Writes the list crash-safely; false (and a log line) when the disk refused it.</summary>
    private bool Write()
    {
        if (!writable)
        {
            log.Error($"Players: the list is not written, so that {ListPath}, which could not be read, is kept");
            return false;
        }
        var temp = ListPath + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDirectory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(ToJson(players, Last)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, ListPath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Players: the list could not be written to {ListPath} ({ex.Message.ReplaceLineEndings(" ")})");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private string Stamp() => clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
}
