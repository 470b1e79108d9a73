/*
 * Exercises PlayerProfiles against real files in a temporary folder. Most tests open the list,
 * change it through its methods, then check either the files themselves or a second list opened
 * over the same folder, which sees only what reached the disk. Progress goes through a SaveSystem
 * pointed at one player's folder, so the tests tie the list of players to the saves it separates.
 * The clock is fixed, which makes the stamps in the names of set-aside files and folders
 * predictable.
 */
using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Tests.Save;

/// <summary>The players of one computer: their list on disk, their own folders, and what is kept when things go wrong.</summary>
public sealed class PlayerProfilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// folder or log carries over between cases.
    /// </summary>
    private readonly TempDataDir dir = new();
    private readonly DevLog log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// A second call within one test plays the part of a restart: the new object shares the folder
    /// and the log, but no state in memory.
    /// </summary>
    private PlayerProfiles Open() => PlayerProfiles.Open(dir.Path, log, new FixedClock(FixedClock.Noon));

    private string[] Errors => log.Lines.Where(l => l.IsError).Select(l => l.Text).ToArray();

    /// <summary>
    /// The indexes given here are the ones OpenIn returns once the save has been written and read
    /// back.
    /// </summary>
    private static SaveBehaviour Progress(params int[] open) => new Twin(5).Catalogues().Scannable(open).Ours;

    /// <summary>
    /// Turns the saved flags into the indexes that are set, so true, false, true gives [0, 2]. When
    /// no player can be loaded the result is empty. The load gets a log of its own, which keeps its
    /// lines out of Errors.
    /// </summary>
    private static int[] OpenIn(string folder) =>
        new SaveSystem(folder, new DevLog()).LoadPlayer().Player is { } p ? [.. p.saveBehaviour.scanables.Select((s, i) => s ? i : -1).Where(i => i >= 0)] : [];

    [Fact]
    public void A_fresh_computer_has_one_player_without_a_name_and_the_list_on_disk()
    {
        var players = Open();

        var only = Assert.Single(players.Players);
        Assert.Equal(new PlayerProfile("player-1", "", 0), only);
        Assert.Equal(only, players.Current);
        Assert.Equal(Path.Combine(dir.Path, "players", "player-1"), players.CurrentFolder);
        // Opening alone writes the list; no player had to be made or changed first.
        Assert.True(File.Exists(Path.Combine(dir.Path, PlayerProfiles.FileName)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Players_made_renamed_and_chosen_come_back_after_a_restart_with_the_last_player_first()
    {
        var players = Open();
        var ida = players.Create("  Ida \n", 3)!;
        var bo = players.Create("Bo", 5)!;
        players.Rename(ida, "Ida Marie", 4);
        // The rename leaves Folder as it was, so the profile is looked up by it; ida was taken
        // before the rename.
        players.Choose(players.Players.Single(p => p.Folder == ida.Folder));

        var again = Open();

        Assert.Equal(["player-1", "player-2", "player-3"], again.Players.Select(p => p.Folder));
        Assert.Equal(new PlayerProfile("player-2", "Ida Marie", 4), again.Current);
        // Players keeps the order of creation, while InShowingOrder moves the current player to
        // the front: player-2, then the nameless player-1, then player-3.
        Assert.Equal(["Ida Marie", "", "Bo"], again.InShowingOrder.Select(p => p.Name));
        Assert.Equal(bo, again.Players[2]);
    }

    [Fact]
    public void Each_player_keeps_their_own_progress()
    {
        var players = Open();
        var first = players.Current;
        new SaveSystem(players.CurrentFolder, log).SavePlayer(Progress(0, 1, 2));
        // Create also makes the new player current, so CurrentFolder below is Bo's and the first
        // player's save isn't overwritten.
        players.Create("Bo", 1);
        new SaveSystem(players.CurrentFolder, log).SavePlayer(Progress(0));

        Assert.Equal([0, 1, 2], OpenIn(players.FolderOf(first)));
        Assert.Equal([0], OpenIn(players.CurrentFolder));
    }

    [Fact]
    public void A_game_saved_before_there_were_players_becomes_the_first_player_byte_for_byte()
    {
        var save = new SaveSystem(dir.Path, log);
        save.SavePlayer(Progress(0, 1));
        // Saving twice puts a file at PreviousPath as well, so the move can be checked for both.
        save.SavePlayer(Progress(0, 1, 3));
        var before = File.ReadAllBytes(save.FilePath);
        var previous = File.ReadAllBytes(save.PreviousPath);
        File.WriteAllText(Path.Combine(dir.Path, "towerbook.log"), "the log stays");
        File.WriteAllText(Path.Combine(dir.Path, PlaceFile.FileName), "{\"page\": 12}");

        var players = Open();

        Assert.Equal("player-1", Assert.Single(players.Players).Folder);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(players.CurrentFolder, SaveSystem.FileName)));
        Assert.Equal(previous, File.ReadAllBytes(Path.Combine(players.CurrentFolder, SaveSystem.FileName + ".previous")));
        // The save, its previous copy and the place file are gone from the top folder, so they
        // were moved and not copied; the log is no player's file and stays.
        Assert.Equal(["players", PlayerProfiles.FileName, "towerbook.log"], dir.Files());
        Assert.Equal([0, 1, 3], OpenIn(players.CurrentFolder));
        Assert.Equal("{\"page\": 12}", File.ReadAllText(Path.Combine(players.CurrentFolder, PlaceFile.FileName)));
    }

    [Fact]
    public void The_game_state_file_and_the_place_in_the_book_are_files_each_player_has()
    {
        Assert.True(PlayerProfiles.IsPerPlayerFile(SaveSystem.FileName));
        Assert.True(PlayerProfiles.IsPerPlayerFile(PlaceFile.FileName));
        Assert.True(PlayerProfiles.IsPerPlayerFile(SaveSystem.FileName + ".corrupt-" + FixedClock.NoonStamp));
        Assert.False(PlayerProfiles.IsPerPlayerFile("towerbook.log"));
    }

    [Fact]
    public void A_damaged_save_of_one_player_is_set_aside_and_leaves_the_others_whole()
    {
        var players = Open();
        var first = players.Current;
        new SaveSystem(players.CurrentFolder, log).SavePlayer(Progress(0, 2));
        var bo = players.Create("Bo", 1)!;
        var boSave = new SaveSystem(players.CurrentFolder, log);
        boSave.SavePlayer(Progress(0, 4));
        // With the save unreadable and the previous copy deleted, the load has nothing to fall
        // back on and must start a new game.
        File.WriteAllBytes(boSave.FilePath, [1, 2, 3]);
        File.Delete(boSave.PreviousPath);

        var result = new SaveSystem(players.FolderOf(bo), log, new FixedClock(FixedClock.Noon)).LoadPlayer();

        Assert.Equal(SaveLoadOutcome.CorruptNewGame, result.Outcome);
        Assert.True(File.Exists(boSave.FilePath + ".corrupt-" + FixedClock.NoonStamp));
        Assert.Equal([0, 2], OpenIn(players.FolderOf(first)));
    }

    /// <summary>
    /// The rows are text that doesn't parse, valid JSON with an array at its root, an object with
    /// version 9, and an object with no version. The last two also list no players.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 9, \"players\": []}")]
    [InlineData("{\"players\": []}")]
    public void A_damaged_list_is_set_aside_and_the_players_are_found_again_from_their_folders(string damaged)
    {
        var players = Open();
        new SaveSystem(players.CurrentFolder, log).SavePlayer(Progress(0, 1));
        players.Create("Bo", 2);
        new SaveSystem(players.CurrentFolder, log).SavePlayer(Progress(0, 3));
        File.WriteAllText(players.ListPath, damaged);

        var again = Open();

        Assert.Equal(["player-1", "player-2"], again.Players.Select(p => p.Folder));
        Assert.Equal([0, 1], OpenIn(again.FolderOf(again.Players[0])));
        Assert.Equal([0, 3], OpenIn(again.FolderOf(again.Players[1])));
        Assert.Equal(damaged, File.ReadAllText(players.ListPath + ".corrupt-" + FixedClock.NoonStamp));
        // The log is shared by both openings, so exactly one such message means the undamaged
        // first opening gave none.
        Assert.Single(Errors, e => e.Contains("could not be used", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../../etc")]
    [InlineData("/tmp/elsewhere")]
    [InlineData("player-1/../..")]
    [InlineData("Ida")]
    public void A_list_edited_to_point_outside_the_players_folder_is_not_followed(string folder)
    {
        // With two dollar signs only the doubled braces insert the folder; single braces are plain
        // JSON.
        File.WriteAllText(Path.Combine(dir.Path, PlayerProfiles.FileName),
            $$"""{"version": 1, "last": "{{folder}}", "players": [{"folder": "{{folder}}", "name": "X", "picture": 1}, {"folder": "player-4", "name": "Bo", "picture": 99}]}""");

        var players = Open();

        // The bad entry is dropped without losing the good one, whose picture 99 is out of range
        // and becomes 0. As "last" names the dropped folder, the current player has to come from
        // what is left.
        Assert.Equal(new PlayerProfile("player-4", "Bo", 0), Assert.Single(players.Players));
        Assert.StartsWith(Path.Combine(dir.Path, "players") + Path.DirectorySeparatorChar, players.CurrentFolder, StringComparison.Ordinal);
    }

    /// <summary>
    /// Control characters are dropped, the ends trimmed and the rest cut to 16 characters. A name
    /// that looks like a path is kept as typed, because the folder comes from a number.
    /// </summary>
    [Theory]
    [InlineData("../../home", "../../home")]
    [InlineData("Ida\u0000\u0007 Marie\t", "Ida Marie")]
    [InlineData("   ", "")]
    [InlineData("Æbleskiver-Ørn-Åse-Åsmund", "Æbleskiver-Ørn-Å")]
    public void A_typed_name_is_cleaned_and_never_names_a_folder(string typed, string kept)
    {
        var players = Open();

        var made = players.Create(typed, 0)!;

        Assert.Equal(kept, made.Name);
        Assert.Equal("player-2", made.Folder);
        Assert.Equal(["players", PlayerProfiles.FileName], dir.Files());
        // Create makes the folder at once, while player-1 is on the list but has no folder before
        // anything is saved.
        Assert.Equal(["player-2"], Directory.GetFileSystemEntries(players.PlayersFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void No_more_than_eight_players()
    {
        var players = Open();
        // Counting starts at 2 because opening already made the first player; the remainder keeps
        // each picture number in range.
        for (var i = 2; i <= PlayerProfiles.MaxPlayers; i++) Assert.NotNull(players.Create($"P{i}", i % PlayerProfiles.PictureCount));

        Assert.True(players.IsFull);
        Assert.Null(players.Create("Nine", 0));
        Assert.Equal(PlayerProfiles.MaxPlayers, Open().Players.Count);
    }

    [Fact]
    public void A_removed_player_is_taken_off_the_list_and_their_folder_is_kept_aside()
    {
        var players = Open();
        var first = players.Current;
        var bo = players.Create("Bo", 1)!;
        new SaveSystem(players.CurrentFolder, log).SavePlayer(Progress(0, 4));

        // Bo is current here, so removal must also hand the current place back to the first
        // player.
        Assert.True(players.Remove(bo));

        Assert.Equal([first], players.Players);
        Assert.Equal(first, players.Current);
        var kept = Path.Combine(players.RemovedFolder, "player-2-" + FixedClock.NoonStamp);
        Assert.Equal([0, 4], OpenIn(kept));
        Assert.False(Directory.Exists(players.FolderOf(bo)));
        Assert.Equal([first], Open().Players);
        // A new player gets a fresh folder, not the removed one's progress.
        Assert.Equal([], OpenIn(players.FolderOf(players.Create("Ny", 2)!)));
    }

    [Fact]
    public void Removing_the_only_player_leaves_a_new_one_in_their_place()
    {
        var players = Open();
        new SaveSystem(players.CurrentFolder, log).SavePlayer(Progress(0, 1));

        // The list never runs empty: removing the last player makes a nameless start for another,
        // with the old progress kept aside.
        Assert.True(players.Remove(players.Current));

        var fresh = Assert.Single(players.Players);
        Assert.Equal(fresh, players.Current);
        Assert.Equal([], OpenIn(players.CurrentFolder));
        Assert.Equal([0, 1], OpenIn(Path.Combine(players.RemovedFolder, "player-1-" + FixedClock.NoonStamp)));
    }

    [Fact]
    public void A_player_picked_for_one_run_is_not_remembered_as_the_last()
    {
        var players = Open();
        players.Create("Ida", 1);
        players.Create("Bo", 2);

        // The name is matched without regard to case, and an unknown name gives null.
        Assert.Equal("Ida", players.PlayForThisRun("ida")!.Name);
        Assert.Null(players.PlayForThisRun("Nobody"));

        // Bo became the last player by being created last, and playing as Ida for one run didn't
        // change that on disk.
        Assert.Equal("Bo", Open().Current.Name);
    }
}
