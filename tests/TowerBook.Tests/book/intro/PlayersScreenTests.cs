/*
 * Runs the player chooser of the start screen against a real folder on disk, so that profiles,
 * saves and open pages are checked across player switches and restarts. A usual test dismisses the
 * disclaimer, picks or creates a player, clears a page to earn progress, then goes back to the
 * chooser. Progress is compared as the list of assignments that can be scanned. Cards are numbered
 * by position, with the latest player first, so the same child may be card 1 at one moment and
 * card 2 at the next. Restart replaces the game but keeps the folder, leaving only what was saved.
 */
using System.Numerics;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Tests.Save;

namespace TowerBook.Tests.Book.Intro;

/// <summary>"Who is playing?" in the real book, played on the headless host by a family of two children.</summary>
public sealed class PlayersScreenTests : IDisposable
{
    /// <summary>
    /// Shared by all the games a test starts one after another; it is what carries state over a
    /// restart.
    /// </summary>
    private readonly TempDataDir dir = new();
    private HeadlessGame h;

    public PlayersScreenTests() => h = Start();

    public void Dispose()
    {
        // The game goes first, so that its folder is not deleted while it is still running.
        h.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Marks the introduction as seen, so the ordinary disclaimer comes up instead of the first-run
    /// welcome, and asks for players, which the tests of the chooser need. One frame is run so that
    /// the scene is ready to be tapped.
    /// </summary>
    private HeadlessGame Start(int language = SystemLanguages.English)
    {
        var game = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, dataDirectory: dir.Path, systemLanguage: language,
            settings: GameSettings.Defaults with { IntroductionSeen = true }, players: true);
        game.Step();
        return game;
    }

    private void Restart()
    {
        // The old game is ended before the new one opens the same folder, so two games never work
        // on it at once.
        h.Dispose();
        h = Start();
    }

    private PlayerProfiles Players => h.Services.Players!;
    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);
    /// <summary>
    /// The ids come in the manager's order, so comparing two of these arrays checks order as well
    /// as content. A player without progress has just [0].
    /// </summary>
    private int[] Open() => Manager.AllAssignments.Where(a => a.Scannable).Select(a => a.ID).ToArray();
    private bool Showing(string name) => h.Scene.Find(name) is not null;
    private string Shown(string name) => h.Get<TextLabel>(name).ShownText;

    private void Dismiss()
    {
        h.Tap("Disclaimer OK");
        h.Advance(0.5);
    }

    /// <summary>The new player's card, a name typed, a picture, and in.</summary>
    private void NewPlayer(string name, int picture)
    {
        // The picture is an index from 0 while the buttons are numbered from 1: picture 2 taps
        // "Player Picture 3" and is stored in the profile as 2.
        h.Tap("New Player Card");
        h.Step();
        h.Type(name);
        h.Step();
        h.Tap($"Player Picture {picture + 1}");
        h.Tap("Player OK");
        h.Step();
    }

    /// <summary>
    /// Waits for the start screen to go instead of running a fixed time, and fails if it is still
    /// there at the limit.
    /// </summary>
    private void InTheGame() => Assert.True(h.RunUntil(() => h.Scene.Find("Start Screen") is null, 3), "the start screen did not go");

    /// <summary>
    /// Earns the current player some progress: afterwards more than one assignment can be scanned
    /// and a save file exists. The long advance lets the game finish its response to the drawn
    /// sign, so callers can read the result straight away.
    /// </summary>
    private void ClearFrontPage()
    {
        h.Scan(3);
        BookDrawing.DrawTheSign(h);
        h.Advance(9);
    }

    /// <summary>
    /// Leaves by the pause menu. The player who was just playing then stands on card 1 and the
    /// others move down.
    /// </summary>
    private void SwitchPlayer()
    {
        h.Key(Key.Escape);
        h.Tap("Switch Player Button");
        h.Step(2);
    }

    [Fact]
    public void Two_children_play_side_by_side_and_each_comes_back_to_their_own_progress()
    {
        Dismiss();
        Assert.Equal("Fox", Shown("Player Card 1 Name"));
        NewPlayer("Ida", 2);
        InTheGame();
        // The first player already holds "player-1", so the new one gets the next folder. Profiles
        // compare by value: folder, name and picture.
        Assert.Equal(new PlayerProfile("player-2", "Ida", 2), Players.Current);
        ClearFrontPage();
        var idas = Open();
        Assert.True(idas.Length > 1);
        // Leaves Ida's book at a page other than the first, so that finding page 10 after the
        // restart shows it was remembered for her.
        h.Book.TurnTo(10);
        h.Step(2);

        SwitchPlayer();
        // Past the note already read: the start screen asks at once, Ida first and largest.
        Assert.False(Showing("Disclaimer Panel"));
        Assert.Equal("Ida", Shown("Player Card 1 Name"));
        Assert.Equal("Fox", Shown("Player Card 2 Name"));
        h.Tap("Player Card 2");
        h.Step();
        InTheGame();
        Assert.Equal("player-1", Players.Current.Folder);
        Assert.Equal([0], Open());
        // Each child's book lies where they left it: this one has not opened it yet.
        Assert.Equal(1, h.Book.OpenPage);

        Restart();
        Dismiss();
        // Fox played last before the restart, so Ida is now on card 2.
        Assert.Equal("Fox", Shown("Player Card 1 Name"));
        h.Tap("Player Card 2");
        h.Step();
        InTheGame();
        Assert.Equal("Ida", Players.Current.Name);
        Assert.Equal(idas, Open());
        Assert.Equal(10, h.Book.OpenPage);
        Assert.True(File.Exists(Path.Combine(dir.Path, "players", "player-2", SaveSystem.FileName)));
        // Fox entered the game but cleared nothing, and so has no save file; Ida's progress must
        // not have been written to his folder either.
        Assert.False(File.Exists(Path.Combine(dir.Path, "players", "player-1", SaveSystem.FileName)));
    }

    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1000, 1000, 1.5f)]
    [InlineData(3840, 2160, 1.5f)]
    public void Eight_players_cards_lie_inside_the_window_and_over_none_of_the_start_screens_buttons(int width, int height, float uiScale)
    {
        // Starts at 2 because one player exists from the beginning; the remainder keeps the
        // picture index in range when there are more players than pictures.
        for (var i = 2; i <= PlayerProfiles.MaxPlayers; i++) Players.Create($"Player {i}", i % PlayerProfiles.PictureCount);
        Players.Choose(Players.Players[0]);
        // Starts afresh so that the chooser is built from the full list, and not changed while it
        // is on screen.
        h.Dispose();
        h = Start();
        Dismiss();
        h.ScreenSize = new Vector2(width, height);
        h.UiScale = uiScale;
        h.Step(2);
        // Read only after the window size and the UI scale are set and two frames have run, since
        // the cards are measured against this canvas.
        var canvas = h.Services.Input.CanvasSize;
        UiRectangle Rect(string name) => h.Find(name).GetComponent<UiRect>()!.ResolveWithChildren(canvas);
        static bool Overlap(UiRectangle a, UiRectangle b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        string[] cards = [.. Enumerable.Range(1, PlayerProfiles.MaxPlayers).Select(i => $"Player Card {i}"), "Players Heading"];
        string[] others = ["Title", "Start Button", "New Game Button", "Credits Button", "Language Button", "Parents Link", "Privacy Button"];
        // With the list full there must be no card offering to add a player.
        Assert.False(Showing("New Player Card"));
        foreach (var card in cards)
        {
            var r = Rect(card);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= canvas.X && r.Y + r.Height <= canvas.Y, $"{card} at {r} is cut by the {width}x{height} window");
            foreach (var other in others) Assert.False(Overlap(r, Rect(other)), $"{card} {r} lies over {other} {Rect(other)} in a {width}x{height} window");
            foreach (var next in cards.Where(c => c != card)) Assert.False(Overlap(r, Rect(next)), $"{card} lies over {next}");
        }
    }

    [Fact]
    public void The_card_of_the_player_loaded_starts_the_game_at_once_as_the_big_button_does()
    {
        Dismiss();
        h.Tap("Player Card 1");
        InTheGame();
        Assert.Equal("player-1", Players.Current.Folder);
        // Exactly one load in the log: choosing the player who is already loaded must not load the
        // scene a second time.
        Assert.Single(h.Log.Lines, l => l.Text == "Scene 1 loaded");
    }

    [Fact]
    public void A_typed_name_reaches_the_field_and_no_key_action_elsewhere()
    {
        Dismiss();
        h.Tap("New Player Card");
        h.Step();
        // D and F are the testers' camera keys, H the hint: typed into a name they do nothing else.
        var before = h.Log.Lines.Count;
        h.Type("Frede Hø");
        h.Step();
        h.Key(Key.Backspace);
        h.Step();

        // The trailing bar is the field's cursor, not part of the name. Backspace took away the
        // last letter, ø.
        Assert.Equal("Frede H|", h.Get<TextLabel>("Player Name Text").Text);
        // Only lines logged since the typing began are checked, and the menu's own are allowed;
        // any other line means a letter also set off a game key.
        Assert.DoesNotContain(h.Log.Lines.Skip(before), l => !l.Text.StartsWith("Menu:", StringComparison.Ordinal));
        h.Tap("Player Cancel");
        h.Step();
        // Cancelling has to release the keyboard, or later keys would still go to the closed name
        // field. It must not leave a half-made player behind either.
        Assert.Null(h.Services.Input.TextCapture);
        Assert.Single(Players.Players);
    }

    [Fact]
    public void A_player_is_renamed_with_a_new_picture_and_keeps_their_progress()
    {
        Dismiss();
        h.Tap("Player Card 1");
        InTheGame();
        ClearFrontPage();
        var progress = Open();
        SwitchPlayer();

        h.Tap("Player Card 1 Change");
        h.Step();
        Assert.Equal(PlayerChooser.EditTitle.English, Shown("Player Title"));
        // Typing replaces the old name instead of adding to it: the result is "Bo", not "FoxBo".
        h.Type("Bo");
        h.Step();
        h.Tap("Player Picture 5");
        h.Tap("Player OK");
        h.Step();

        // Name and picture change but the folder stays "player-1", which is how the progress
        // checked below is still found.
        Assert.Equal(new PlayerProfile("player-1", "Bo", 4), Assert.Single(Players.Players));
        Assert.Equal("Bo", Shown("Player Card 1 Name"));
        h.Tap("Player Card 1");
        InTheGame();
        Assert.Equal(progress, Open());
    }

    [Fact]
    public void Removing_a_player_asks_first_on_no_and_keeps_their_folder_aside()
    {
        Dismiss();
        NewPlayer("Ida", 1);
        InTheGame();
        // Gives Ida a save file, so that the end of the test can show it was kept and not deleted.
        ClearFrontPage();
        SwitchPlayer();

        h.Tap("Player Card 1 Change");
        h.Step();
        h.Tap("Player Remove");
        h.Step();
        Assert.Contains("Ida", Shown("Player Remove Question Text"), StringComparison.Ordinal);
        // Enter alone answers the question's first choice: "No".
        h.Key(Key.Enter);
        h.Step();
        Assert.Equal(2, Players.Players.Count);

        h.Tap("Player Remove");
        h.Step();
        h.Tap("Player Remove Yes");
        h.Step(2);

        Assert.Equal(["player-1"], Players.Players.Select(p => p.Folder));
        Assert.Equal("Fox", Shown("Player Card 1 Name"));
        // The removed player's folder is moved aside with its save inside, while the list and the
        // cards no longer show it.
        var kept = Assert.Single(Directory.GetDirectories(Players.RemovedFolder));
        Assert.True(File.Exists(Path.Combine(kept, SaveSystem.FileName)));
        Assert.False(Showing("Player Card 2"));
    }

    [Fact]
    public void A_game_saved_before_there_were_players_is_the_first_players_on_the_start_screen()
    {
        // The game has to be closed before its folder is emptied, or it could still be writing
        // there.
        h.Dispose();
        // The folder as a game made before there were players left it: no list of players, no players' folders.
        foreach (var entry in Directory.GetFileSystemEntries(dir.Path))
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        // Started without players, so it saves straight into the data folder. The using block ends
        // it before the file is read below.
        using (var old = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, dataDirectory: dir.Path,
            settings: GameSettings.Defaults with { IntroductionSeen = true }))
        {
            old.Step();
            old.BeginPlaying();
            old.Scan(3);
            BookDrawing.DrawTheSign(old);
            old.Advance(9);
        }
        var before = File.ReadAllBytes(Path.Combine(dir.Path, SaveSystem.FileName));

        h = Start();
        Dismiss();
        h.Tap("Player Card 1");
        InTheGame();

        // The old save must reach the first player's folder byte for byte, and entering the game
        // must not have rewritten it.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Players.CurrentFolder, SaveSystem.FileName)));
        Assert.True(Open().Length > 1);
    }

    [Fact]
    public void A_damaged_save_of_one_child_is_told_to_them_and_leaves_the_other_childs_game_whole()
    {
        Dismiss();
        NewPlayer("Ida", 1);
        InTheGame();
        ClearFrontPage();
        var idas = Open();
        SwitchPlayer();
        // Ida was the last to play, so card 2 is the first player. Both children now have
        // progress, and only this one's save gets damaged.
        h.Tap("Player Card 2");
        h.Step();
        InTheGame();
        ClearFrontPage();
        var first = Players.CurrentFolder;
        File.WriteAllBytes(Path.Combine(first, SaveSystem.FileName), [0, 1, 2]);
        // Removes the earlier copy as well, so that no good save is left next to the damaged one.
        File.Delete(Path.Combine(first, SaveSystem.FileName + ".previous"));

        Restart();
        h.Step(5);
        // The notice comes up before anyone picks a card, because the damaged save belongs to the
        // child who played last. The bad file is kept under a ".corrupt-" name.
        Assert.True(h.Get<SaveNotice>("Save Notice").IsShown);
        Assert.Single(Directory.GetFiles(first, SaveSystem.FileName + ".corrupt-*"));
        // The notice is closed first, so that the taps that follow reach the disclaimer and the
        // cards.
        h.Tap("Notice Screen");
        h.Advance(0.5);

        Dismiss();
        h.Tap("Player Card 2");
        h.Step();
        InTheGame();
        Assert.Equal("Ida", Players.Current.Name);
        Assert.Equal(idas, Open());
    }
}
