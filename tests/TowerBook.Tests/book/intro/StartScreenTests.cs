/*
 * Drives a session of the game by tapping named scene objects and moving its clock, then checks
 * the scene, the animation triggers, the log and the save file on disk. The small properties look
 * objects up by name in whichever game and scene are current, so they stay valid after a restart
 * or a scene change. Tests that use the buttons call Dismiss first, because the disclaimer is up
 * when the game starts. Animated changes are checked only after the clock has been advanced, since
 * a tap merely sets them off.
 */
using TowerBook.Book;
using TowerBook.Book.Intro;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Menu;
using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Tests.Book.Intro;

/// <summary>The start screen of the real book, played on the headless host as a new player would.</summary>
public sealed class StartScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own session,
    /// and Dispose ends it. Progress or a language saved by one test therefore comes from that
    /// test's own steps.
    /// </summary>
    private readonly BookSession session = new("start", beginPlaying: false, firstRun: false);

    /// <summary>
    /// Asks the session each time instead of keeping the game, so that code after session.Restart()
    /// talks to the game the session holds then.
    /// </summary>
    private HeadlessGame h => session.Game;

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Looked up at each use: when the scene is loaded again, the next read finds the new scene's
    /// manager, not the one from before.
    /// </summary>
    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);
    private LanguageManager Language => h.Get<LanguageManager>(GameManager.ObjectName);
    private IntroManager Intro => h.Get<IntroManager>(StartScreen.RootName);
    private AnimationController Controller(string name) => h.Get<AnimationController>(name);
    private string Shown(string name) => h.Get<TextLabel>(name).ShownText;
    /// <summary>
    /// True while the scene can find an object of that name; the tests read a closed panel as one
    /// that is no longer found.
    /// </summary>
    private bool Showing(string name) => h.Scene.Find(name) is not null;
    /// <summary>
    /// Reads the save from disk, so an assertion on it proves what was written and not merely what
    /// the running game holds in memory.
    /// </summary>
    private SaveBehaviour File() => NrbfReader.ReadFile(Path.Combine(session.DataDir, SaveSystem.FileName)).saveBehaviour;
    /// <summary>
    /// The IDs of the assignments that can be scanned now, copied into an array, so a result kept
    /// in a variable does not change when the game does. A new game gives [0].
    /// </summary>
    private int[] Open() => Manager.AllAssignments.Where(a => a.Scannable).Select(a => a.ID).ToArray();

    private void Dismiss()
    {
        h.Tap("Disclaimer OK");
        h.Advance(0.5);
    }

    /// <summary>
    /// Each row names an operation, the object whose controller must react, and the trigger
    /// expected there. The credits rows share one controller, so only the trigger name tells them
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(nameof(IntroManager.ToggleBackgroundOff), StartScreen.RootName, "BackgroundOff")]
    [InlineData(nameof(IntroManager.ToggleLanguageOff), "Language Menu", "CloseLanguage")]
    [InlineData(nameof(IntroManager.ToggleDisclaimerOff), "Disclaimer", "DisclaimerOff")]
    [InlineData(nameof(IntroManager.FadeReset), "Reset Question", "Fade")]
    [InlineData(nameof(IntroManager.StartCredits), "Credits", "RunCredits")]
    [InlineData(nameof(IntroManager.StopCredits), "Credits", "StopCredits")]
    [InlineData(nameof(IntroManager.CreditStartGame), "Credits", "StartGameCredits")]
    public void Each_operation_of_the_intro_fires_its_trigger_on_the_start_screen(string operation, string panel, string trigger)
    {
        // The operations take no arguments, hence the null. Calling them directly needs no button
        // to be reachable, so the disclaimer can stay up.
        typeof(IntroManager).GetMethod(operation)!.Invoke(Intro, null);
        Assert.Equal(1, Controller(panel).TriggerCount(trigger));
    }

    [Fact]
    public void The_reset_question_shows_and_hides_on_its_boolean()
    {
        Intro.ToggleResetQuestionOn();
        Assert.True(Controller("Reset Question").GetBool("Reset"));
        // The boolean changes at once, but the dialog follows by animation, so half a second must
        // pass before its presence says anything.
        h.Advance(0.5);
        Assert.True(Showing("Reset Dialog"));
        Intro.ToggleResetQuestionOff();
        Assert.False(Controller("Reset Question").GetBool("Reset"));
        h.Advance(0.5);
        Assert.False(Showing("Reset Dialog"));
    }

    [Fact]
    public void The_start_screen_plays_its_music_covers_the_game_and_fades_both_out_on_start()
    {
        var music = h.Get<SoundSource>(GameManager.ObjectName);
        Assert.Equal(SoundNames.MusicMenu, music.Clip?.Name);
        Assert.True(music.IsPlaying);
        Assert.Contains(h.Scene.FindComponents<Canvas>(), c => c.CoversGame);

        Dismiss();
        h.Tap("Start Button");
        Assert.Equal(1, Controller(GameManager.ObjectName).TriggerCount("FadeMusic"));
        h.Advance(2);
        Assert.False(Showing(StartScreen.RootName));
        Assert.DoesNotContain(h.Scene.FindComponents<Canvas>(), c => c.CoversGame);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Dismissing_the_disclaimer_lets_the_tracker_follow_one_page_at_a_time()
    {
        var tracker = h.Get<ImageTracker>("AR Camera");
        // Set to a value other than the expected 1 beforehand, so that the 1 found at the end must
        // come from dismissing the disclaimer.
        tracker.MaxSimultaneousTargets = 3;
        Assert.True(Showing("Disclaimer Panel"));
        Dismiss();
        Assert.False(Showing("Disclaimer Panel"));
        Assert.Equal(1, tracker.MaxSimultaneousTargets);
    }

    [Fact]
    public void The_language_is_changed_from_the_flags_and_the_whole_game_follows_at_once_and_after_a_restart()
    {
        Dismiss();
        h.Tap("Language Button");
        h.Advance(0.5);
        h.Tap("Dansk Flag");
        h.Advance(0.5);

        Assert.False(Showing("Language Panel"));
        Assert.Equal("Tårnbogen", Shown("Title"));
        Assert.Equal("Start eventyret", Shown("Start Text"));
        Assert.Equal("Slå op på en side i bogen", Shown("Loop Text"));
        Assert.Equal("Giv op", Shown("Give Up Caption"));
        Assert.Equal("Flot tegnet!", Shown("Accepted Text"));
        // These page texts are not on the screen; they are asked for through the game's text
        // service, which shows that the new language reaches beyond the visible labels.
        Assert.Equal("Lærlingens skriftrulle", h.Book.Pages[3].ShownTitle(h.Services.Texts));
        Assert.Equal("En ugle tuder i de gamle træer, da du går forbi.\nSlå op på side 11.", h.Book.Pages[10].ShownText(h.Services.Texts));
        Assert.Same(Flags.Danish, h.Get<Image>("Language Button").Sprite);
        Assert.Equal((SystemLanguages.Danish, true), (File().languageIndex, File().languageHasBeenSet));

        // Nothing sets the language after this point, so the Danish texts below must come from the
        // save.
        session.Restart();
        Assert.Equal("Tårnbogen", Shown("Title"));
        Assert.Equal("Fortsæt på side", Shown("Bookmark Caption"));
        Assert.Same(Flags.Danish, h.Get<Image>("Language Button").Sprite);
    }

    [Fact]
    public void Closing_the_language_menu_lets_the_flag_open_it_again()
    {
        Dismiss();
        h.Tap("Language Button");
        h.Advance(0.5);
        h.Tap("Language Close");
        h.Advance(0.5);
        Assert.False(Showing("Language Panel"));
        // The panel being gone is not enough: the boolean behind the menu must be back at false as
        // well, and the second tap then shows that the flag opens it again.
        Assert.False(Language.menuAnim!.GetBool("openLanguage"));
        h.Tap("Language Button");
        h.Advance(0.5);
        Assert.True(Showing("Language Panel"));
    }

    [Fact]
    public void The_reset_confirmation_starts_a_new_game_in_the_game_and_in_the_file_and_keeps_the_language()
    {
        Dismiss();
        // The F8 key gives the player progress to lose. The check for more than one open
        // assignment guards the test: without it, a reset that did nothing could pass.
        h.Key(Key.F8);
        Language.SetNewLanguage(SystemLanguages.Norwegian);
        Assert.True(Open().Length > 1);
        session.Restart();
        Dismiss();

        h.Tap("New Game Button");
        h.Advance(0.5);
        Assert.Equal("Vil du starte et nytt spill? Alle trylleformlene, tingene og tårnringene du har vunnet så langt, går tapt.", Shown("Reset Sure"));
        h.Tap("Reset Yes");

        // Checked straight after the tap, with no time advanced: the game and the file must be
        // reset by the tap itself, while only the news of it waits for the animation.
        Assert.Equal([0], Open());
        Assert.Empty(Manager.spellManager!.spellCatalog.AquiredSpells);
        Assert.Empty(Manager.itemManager!.itemCatalog.AquiredItems);
        Assert.All(Manager.towerManager!.towerLayers, l => Assert.True(l.IsLocked));
        var file = File();
        // The first entry is true and the rest are false, whatever the length: for four entries,
        // [true, false, false, false].
        Assert.Equal([true, .. Enumerable.Repeat(false, file.scanables.Length - 1)], file.scanables);
        Assert.Empty(file.spellCatalog!.AquiredSpells);
        Assert.Equal((SystemLanguages.Norwegian, true), (file.languageIndex, file.languageHasBeenSet));
        h.Advance(0.5);
        Assert.True(Showing("Reset Done"));
        Assert.False(Showing("Reset Dialog"));

        // The question can be asked again once the news has gone.
        h.Advance(3);
        Assert.False(Showing("Reset Done"));
        h.Tap("New Game Button");
        h.Advance(0.5);
        Assert.True(Showing("Reset Dialog"));

        session.Restart();
        Assert.Equal([0], Open());
        Assert.Equal("Tårnboka", Shown("Title"));
    }

    [Fact]
    public void Answering_no_to_the_reset_question_keeps_the_game()
    {
        Dismiss();
        h.Key(Key.F8);
        // Both the state in memory and the one on disk are taken before the question is asked,
        // since either could be changed by a wrong answer handler.
        var open = Open();
        var saved = File().scanables;
        h.Tap("New Game Button");
        h.Advance(0.5);
        h.Tap("Reset No");
        h.Advance(0.5);
        Assert.False(Showing("Reset Dialog"));
        Assert.Equal(open, Open());
        Assert.Equal(saved, File().scanables);
    }

    [Fact]
    public void The_credits_roll_up_and_can_be_stopped_or_lead_into_the_game()
    {
        Dismiss();
        h.Tap("Credits Button");
        h.Advance(1);
        var text = h.Find("Credits Text");
        // Y falls as the text rolls. The start is measured one second in, and five seconds later Y
        // must have dropped by more than 200, an average of over 40 a second.
        var first = text.Transform.LocalPosition.Y;
        h.Advance(5);
        Assert.True(text.Transform.LocalPosition.Y < first - 200, "the credits do not roll");
        Assert.StartsWith("THE TOWER BOOK\nA game for the illustrated adventure book\n\nStory", h.Get<TextLabel>("Credits Text").ShownText);

        h.Tap("Credits Close");
        h.Advance(1);
        Assert.False(Showing("Credits Panel"));
        Assert.True(Showing(StartScreen.RootName));

        h.Tap("Credits Button");
        h.Advance(1);
        h.Tap("Credits Play");
        h.Advance(2);
        Assert.False(Showing(StartScreen.RootName));
    }

    [Fact]
    public void Credits_left_to_roll_close_by_themselves_at_their_end()
    {
        Dismiss();
        h.Tap("Credits Button");
        // The two checks stand on either side of the end: the panel is still up one second before
        // CreditsSeconds and gone one second after it.
        h.Advance(StartScreen.CreditsSeconds - 1);
        Assert.True(Showing("Credits Panel"));
        h.Advance(2);
        Assert.False(Showing("Credits Panel"));
        Assert.True(Showing(StartScreen.RootName));
    }

    /// <summary>
    /// A null second value means the address is refused. In accepted ones, spaces and quotes come
    /// out as %20 and %22, so the text cannot fall apart into several arguments.
    /// </summary>
    [Theory]
    [InlineData("https://towerbook.example/privacy", "https://towerbook.example/privacy")]
    [InlineData("http://towerbook.example/privacy", "http://towerbook.example/privacy")]
    [InlineData("https://towerbook.example/privacy policy", "https://towerbook.example/privacy%20policy")]
    [InlineData("https://towerbook.example/\"privacy\" --help", "https://towerbook.example/%22privacy%22%20--help")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("privacy.html", null)]
    [InlineData("/privacy", null)]
    [InlineData("", null)]
    public void The_privacy_policy_opens_only_an_http_or_https_address_as_one_argument(string setting, string? opened)
    {
        Intro.privacyPolicyUrl = setting;
        // The log already holds lines from starting the game, so only those added after this count
        // are judged: one naming the setting on refusal, none on success.
        var before = h.Log.Lines.Count;
        Intro.GoToPrivacyPolicy();

        Assert.Equal(opened is null ? [] : [opened], h.Device.OpenedUrls);
        var lines = h.Log.Lines.Skip(before).ToArray();
        if (opened is null) Assert.Contains(setting, Assert.Single(lines).Text);
        else Assert.Empty(lines);
    }

    [Fact]
    public void The_privacy_link_of_the_start_screen_shows_the_statement_shipped_with_the_game_and_opens_no_address()
    {
        Dismiss();
        h.Tap("Privacy Button");
        h.Step();

        Assert.Empty(h.Device.OpenedUrls);
        Assert.True(Showing("Parents Panel"));
        Assert.Equal(ParentsPage.PrivacyTitle.English, Shown("Parents Title"));
        Assert.StartsWith("The Tower Book game collects no personal data.", Shown("Parents Text"), StringComparison.Ordinal);
        h.Tap("Parents Back");
        Assert.False(Showing("Parents Panel"));
        Assert.True(Showing("Privacy Button"));
    }

    [Fact]
    public void Where_nothing_opens_web_pages_the_note_beside_the_privacy_link_gives_the_address()
    {
        Dismiss();
        // The game's statement ships with it; a build that sets an address opens that page instead.
        Intro.privacyPolicyUrl = "https://example.org/privacy";
        // Stands for a device that cannot open the page. It must be in place before the tap, as
        // must the address, because the tap is what tries to open it.
        h.Device.UrlOpener = _ => false;
        h.Tap("Privacy Button");

        var note = h.Get<TextLabel>("Privacy Note");
        Assert.True(note.SceneObject.ActiveInHierarchy);
        Assert.Equal("Nothing on this computer could open the page. Its address is: https://example.org/privacy", note.ShownText);
    }

    [Fact]
    public void Five_taps_in_a_row_on_the_tower_open_its_secret_page_whose_button_restarts_the_game_scene()
    {
        Dismiss();
        // Four taps, a pause of 3 seconds and a fifth tap leave the page closed, so the pause ends
        // the row. That fifth tap counts as the first of a new row, which four more complete; the
        // half second between them does not break it.
        for (var i = 0; i < 4; i++) h.Tap("Tower Secret");
        h.Advance(3);
        h.Tap("Tower Secret");
        h.Advance(0.5);
        Assert.False(Showing("Secret Panel"));
        for (var i = 0; i < 4; i++) h.Tap("Tower Secret");
        h.Advance(0.5);
        Assert.True(Showing("Secret Panel"));

        // Saved progress survives the restart; what was not saved is gone.
        h.Key(Key.F8);
        // Changed in memory only. If the scene starts again from the save, the assignment is open
        // once more, as F8 left it.
        Manager.AllAssignments[3].Scannable = false;
        // Kept to compare by reference, since a reloaded scene has the same build index and only
        // its identity shows that it is a new one.
        var scene = h.Scene;
        h.Tap("Secret Back");
        h.Step();
        Assert.NotSame(scene, h.Scene);
        Assert.Equal(BookScenes.GameSceneIndex, h.Scene.BuildIndex);
        Assert.True(Showing("Disclaimer Panel"));
        Assert.True(Manager.AllAssignments[3].Scannable);
    }

    [Fact]
    public void The_title_card_of_the_start_scene_speaks_the_saved_language()
    {
        Language.SetNewLanguage(SystemLanguages.Norwegian);
        // A second game on the same data directory, begun at the start scene. It shares only the
        // saved files with the session's game, so its Norwegian title card must have read the
        // language from there.
        using var start = new HeadlessGame(new BookScenes(), startScene: BookScenes.StartScene, dataDirectory: session.DataDir);
        start.Step();
        Assert.Equal("Tårnboka", start.Get<TextLabel>("Title").ShownText);
        Assert.Equal("Boka åpnes...", start.Get<TextLabel>("Loading").ShownText);
        Assert.DoesNotContain(start.Log.Lines, l => l.IsError);
        Assert.True(start.RunUntil(() => start.Scene.BuildIndex == BookScenes.GameSceneIndex, 3));
        Assert.Equal("Tårnboka", start.Get<TextLabel>("Title").ShownText);
    }
}
