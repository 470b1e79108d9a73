/*
 * Plays the pause menu in the real game scene: what pauses the clock, which open thing Escape
 * closes first, how keys and pointer move through the pages, and what the settings rows change and
 * save. Each test drives a HeadlessGame from its own BookSession with Key and Tap, then reads the
 * menu, the labels and the services to see the result. Time is moved in two ways: Advance by game
 * seconds, which throws while the game is paused, and Step by frames, which works at any time. The
 * scene is looked up afresh at each use, so lookups still hold after a session restarts.
 */
using System.Collections;
using TowerBook.Battle;
using TowerBook.Game;
using TowerBook.Menu;
using TowerBook.Platform;
using TowerBook.Tests.Book;

namespace TowerBook.Tests.Menu;

/// <summary>The pause menu in the real game scene, played through the keys and the pointer.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly BookSession session = new("pause");

    private HeadlessGame Game => session.Game;

    private PauseMenu Menu => Game.Scene.FindComponent<PauseMenu>()!;

    public void Dispose() => session.Dispose();

    /// <summary>
    /// A probe for the clock: a timed sequence and a frame sum that move only as the scene's time
    /// does.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks;
        public double Frames;

        /// <summary>
        /// Never ends by itself. It counts one tick per half second waited, so 1.0 s of running
        /// clock gives two.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5);
                Ticks++;
            }
        }

        protected internal override void Frame() => Frames += Scene.Clock.DeltaTime;
    }

    [Fact]
    public void Escape_opens_the_menu_and_the_clock_stops_with_timed_sequences_until_it_closes()
    {
        var ticker = Game.Scene.Create("Ticker").AddComponent<Ticker>();
        ticker.StartSequence(ticker.Tick(), nameof(Ticker.Tick));
        Game.Advance(1.0);

        // The frame that opens the menu still runs its time; from the next one the clock stands.
        Game.Key(Key.Escape);
        var before = (Game.Now, ticker.Ticks);
        // Counted in frames, because Advance would throw while the pause holds.
        Game.Step(500);

        Assert.True(Menu.IsOpen);
        Assert.True(Game.Services.Pause.IsPaused);
        // Had the clock run on, 500 frames would have moved the time, and with it the ticks.
        Assert.Equal(before, (Game.Now, ticker.Ticks));

        Game.Key(Key.Escape);
        Game.Advance(1.0);

        Assert.False(Menu.IsOpen);
        Assert.False(Game.Services.Pause.IsPaused);
        // The wait that the pause cut into goes on where it stood, and one second holds two waits
        // of 0.5 s, hence exactly two more ticks.
        Assert.Equal(before.Ticks + 2, ticker.Ticks);
    }

    [Fact]
    public void A_minimised_window_pauses_the_game_as_the_menu_does()
    {
        Game.Advance(0.5);
        var now = Game.Now;

        // Sets the reason directly, with no menu open, so the pause is shown to hold without the
        // menu's part in it.
        Game.Services.Pause.Set(PauseReason.Minimised, true);
        Game.Step(300);
        Assert.Equal(now, Game.Now);
        // Game time stands still, so a wait for one more second of it could not end; Advance
        // refuses with an exception.
        Assert.Throws<InvalidOperationException>(() => Game.Advance(1));

        Game.Services.Pause.Set(PauseReason.Minimised, false);
        Game.Advance(1);
        // Compared to six decimals, since the second is a sum of frame lengths.
        Assert.Equal(now + 1, Game.Now, 6);
    }

    [Fact]
    public void Escape_closes_the_give_up_question_first_then_opens_the_menu()
    {
        Game.Book.TurnTo(3);
        Game.Step(5);
        var giveUp = Game.Scene.FindComponent<GiveUpManager>()!;
        // Guards the setup: the question is about giving up a page, so one has to be in play
        // before it is opened.
        Assert.True(Game.Get<GameManager>("Game Manager").ActualAssignment is not null, "the front page is played");
        giveUp.EnableGiveUpHUD();
        Game.Step();
        Assert.True(giveUp.IsOpenForEscape);

        // One press closes one thing only. The question goes and the menu stays shut, and it takes
        // the next press to open it.
        Game.Key(Key.Escape);
        Assert.False(giveUp.IsOpenForEscape);
        Assert.False(Menu.IsOpen);

        Game.Key(Key.Escape);
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void Escape_closes_the_tower_panel_before_the_menu()
    {
        var tower = Game.Scene.FindComponent<TowerCanvasSelect>()!;
        tower.ShowTowerMenu();
        Game.Step();

        Game.Key(Key.Escape);

        // Both asserts are needed: the press has to close the panel and must not also reach the
        // menu.
        Assert.False(tower.ShowTowerCanvas);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void The_keyboard_walks_the_menu_and_goes_back_a_page_with_escape()
    {
        Game.Key(Key.Escape);
        // The suffix is cut off, so the name matches with or without " Button".
        Assert.Equal("Resume", Menu.Focused!.SceneObject.Name.Replace(" Button", ""));

        Game.Key(Key.Down);
        Assert.Equal("Settings Button", Menu.Focused!.SceneObject.Name);
        Game.Key(Key.Enter);
        Assert.Equal("settings", Menu.Page);

        Game.Key(Key.Escape);
        Assert.Equal("main", Menu.Page);
        Assert.True(Menu.IsOpen);

        // Up from Settings would give Resume. Landing on Quit shows that coming back to the main
        // page did not leave the ring on Settings.
        Game.Key(Key.Up);
        Assert.Equal("Quit Button", Menu.Focused!.SceneObject.Name);
        Game.Key(Key.Enter);
        Assert.True(Game.Services.Pause.QuitRequested, "Quit asks the host to close; Escape never does");
    }

    [Fact]
    public void The_settings_page_changes_what_it_shows_and_saves_it()
    {
        Game.Key(Key.Escape);
        Game.Tap("Settings Button");
        var volume = Game.Services.Settings.Current.MasterVolume;

        // No row is chosen first: the page opens with the ring on the volume row, and one press of
        // Left takes 0.1 off.
        Game.Key(Key.Left);
        Assert.Equal(volume - 0.1f, Game.Services.Settings.Current.MasterVolume, 3);
        // The expected text comes from the menu's own Percent, so this checks that the label
        // follows the setting, not how a percentage is written.
        Assert.Equal(PauseMenu.Percent(volume - 0.1f), Game.Get<TextLabel>("Volume Value").Text);

        Game.Tap("Invert up-down More");
        Assert.True(Game.Services.Settings.Current.InvertY);
        Assert.Equal("On", Game.Get<TextLabel>("Invert up-down Value").Text);
    }

    [Fact]
    public void Without_a_sound_device_the_volume_rows_say_so()
    {
        Game.Services.NoSoundDevice = true;
        Game.Key(Key.Escape);
        Game.Tap("Settings Button");

        Assert.All(new[] { "Volume", "Music", "Effects" }, row => Assert.Equal("No sound device", Game.Get<TextLabel>(row + " Value").Text));
        // A row that has nothing to do with sound must keep its value, or the message would be
        // spread over the whole page.
        Assert.NotEqual("No sound device", Game.Get<TextLabel>("Text size Value").Text);
    }

    [Theory]
    [InlineData("Font More", "Easy to read")]
    [InlineData("Calm motion More", "On")]
    public void The_reading_font_and_calm_motion_are_rows_of_the_settings_that_turn_on_and_off_again(string row, string on)
    {
        Game.Key(Key.Escape);
        Game.Tap("Settings Button");
        // The parts of a row share its name: "Font More" leads to "Font Value" here and to "Font
        // Less" further down.
        var value = Game.Get<TextLabel>(row.Replace(" More", " Value"));
        // Read from the label, because the two rows may word their off state differently.
        var off = value.Text;

        Game.Tap(row);
        Assert.Equal(on, value.Text);
        Assert.True(row.StartsWith("Font", StringComparison.Ordinal) ? Game.Services.Settings.Stored.ReadingFont : Game.Services.Settings.Stored.CalmMotion);
        Game.Tap(row.Replace(" More", " Less"));
        Assert.Equal(off, value.Text);
        // Records compare by value, so this covers all settings at once: after on and off again
        // nothing but the seen introduction may differ from the defaults.
        Assert.Equal(GameSettings.Defaults with { IntroductionSeen = true }, Game.Services.Settings.Stored);
    }

    /// <summary>
    /// The second case clicks Less yet expects the ring on More: a row is chosen as a whole, and
    /// its ring sits on the More button.
    /// </summary>
    [Theory]
    [InlineData("Invert up-down More", "Invert up-down More")]
    [InlineData("Text size Less", "Text size More")]
    public void The_ring_follows_the_mouse_so_the_keys_go_on_from_the_row_clicked(string clicked, string chosen)
    {
        Game.Key(Key.Escape);
        Game.Tap("Settings Button");
        Game.Tap(clicked);
        Game.Step();
        Assert.Equal(chosen, Menu.Focused!.SceneObject.Name);
        // Down has to leave the clicked row, which shows the keys go on from there.
        Game.Key(Key.Down);
        Assert.NotEqual(chosen, Menu.Focused!.SceneObject.Name);
    }

    [Theory]
    [InlineData(Key.Right, SystemLanguages.Norwegian, "Norsk", "Innstillinger")]
    [InlineData(Key.Left, SystemLanguages.Danish, "Dansk", "Indstillinger")]
    public void The_language_row_changes_the_texts_at_once_and_saves_the_choice_with_the_game(Key key, int language, string name, string title)
    {
        Game.Key(Key.Escape);
        Game.Tap("Settings Button");
        // Kept to show below that the language is not one of these settings; it goes into the
        // game's save instead.
        var settings = Game.Services.Settings.Stored;
        // The last row, above the back button.
        Game.Key(Key.Up);
        // The first Up wraps from the top row to the back button, the second reaches the language
        // row.
        Game.Key(Key.Up);
        Assert.Equal("Language More", Menu.Focused!.SceneObject.Name);
        Assert.Equal("English", Game.Get<TextLabel>("Language Value").ShownText);

        Game.Key(key);

        // Read straight after the key, without closing the page: the row's own value and the page
        // title have both changed language.
        Assert.Equal((name, title), (Game.Get<TextLabel>("Language Value").ShownText, Game.Get<TextLabel>("Settings Title").ShownText));
        Assert.Equal(settings, Game.Services.Settings.Stored);
        // A second SaveSystem on the same folder reads what is on disk, so the running game's
        // memory cannot make this pass.
        var saved = new TowerBook.Save.SaveSystem(session.DataDir, new DevLog()).Peek()!.saveBehaviour;
        Assert.Equal((true, language), (saved.languageHasBeenSet, saved.languageIndex));

        session.Restart();
        // Game goes through the session, so this asks the game that stands there after the
        // restart, which has to take its language from the save.
        Assert.Equal(language, Game.Get<TowerBook.Language.LanguageManager>(GameManager.ObjectName).actualLanguage);
    }

    /// <summary>
    /// The first two windows differ only in width and both stop at 120%, so the extra width gains
    /// nothing there; 800 by 600 stops at 100%.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "120%")]
    [InlineData(2560, 1080, "120%")]
    [InlineData(800, 600, "100%")]
    public void The_controls_size_grows_as_far_as_the_window_holds_the_layout(int width, int height, string largest)
    {
        Game.ScreenSize = new System.Numerics.Vector2(width, height);
        Game.Key(Key.Escape);
        Game.Tap("Settings Button");

        // Twelve presses of 0.05 would add 0.6 in all. The asserts below expect the value to stop
        // at what the window holds and the log to say so.
        for (var i = 0; i < 12; i++) Game.Tap("Controls size More");

        Assert.Equal(largest, Game.Get<TextLabel>("Controls size Value").Text);
        Assert.Equal(Canvas.HeldScale(Game.ScreenSize, GameSettings.MaxUiScale), Game.Services.Settings.Current.UiScale, 3);
        Assert.Contains(Game.Log.Lines, l => l.Text == "Menu: the controls are as large as this window holds them");
        Game.Tap("Controls size Less");
        // One step down, or as small as this window keeps the text readable.
        var least = Canvas.HeldScale(Game.ScreenSize, GameSettings.MinUiScale);
        // At 1920 by 1080 one step down from 1.20 is 1.15, at 800 by 600 it is 0.95 from 1.00,
        // unless the least size for that window is larger.
        Assert.Equal(Math.Max(least, Canvas.HeldScale(Game.ScreenSize, GameSettings.MaxUiScale) - 0.05f), Game.Services.Settings.Current.UiScale, 3);
    }

    [Fact]
    public void While_paused_the_pointer_reaches_the_menu_and_nothing_under_it()
    {
        Game.Key(Key.Escape);
        // The time of the button's last click serves as witness: if it is unchanged after the tap,
        // no click got through.
        var clicks = Game.Get<Button>("Tower Button").LastClickMicros;

        Game.Tap("Tower Button");

        Assert.Equal(clicks, Game.Get<Button>("Tower Button").LastClickMicros);
        // A tap on the menu still works, so the one above was held back by the pause and not by a
        // dead pointer.
        Game.Tap("Resume Button");
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void Open_the_data_folder_shows_the_games_own_folder()
    {
        Game.Key(Key.Escape);
        Game.Tap("Data Folder Button");

        // The list has to hold this one path and no other, so a single tap opens the folder once.
        Assert.Equal([Path.GetFullPath(session.DataDir)], Game.Device.OpenedFolders);
        Assert.Null(Game.Scene.Find("Data Folder Note"));
    }

    [Fact]
    public void Where_nothing_opens_folders_the_note_beside_the_button_names_the_folder()
    {
        Game.Device.FolderOpener = _ => false;
        Game.Key(Key.Escape);
        Game.Tap("Data Folder Button");

        var note = Game.Get<TextLabel>("Data Folder Note");
        Assert.True(note.SceneObject.ActiveInHierarchy);
        Assert.Equal("Nothing on this computer could open the folder. You find it here: " + Path.GetFullPath(session.DataDir), note.ShownText);
        // The template is the sentence before the folder is put in, while ShownText above is the
        // finished text.
        Assert.Equal(SystemOpenButton.NoFolderOpener.English, note.Template);

        Game.Device.FolderOpener = _ => true;
        Game.Tap("Data Folder Button");
        // A later success takes the note away again, so it cannot stand beside a folder that did
        // open.
        Assert.False(note.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void F1_shows_the_controls_at_any_time_and_hides_them_again()
    {
        Game.Key(Key.F1);
        Assert.Equal(("help", true), (Menu.Page, Menu.IsOpen));
        Assert.Contains("Escape", Game.Get<TextLabel>("Help Text").Text);

        Game.Key(Key.F1);
        Assert.False(Menu.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_closes_the_controls_back_to_where_they_were_opened_and_the_next_key_counts(bool fromTheMenu)
    {
        if (fromTheMenu) Game.Key(Key.Escape);
        Game.Key(Key.F1);
        Assert.Equal(("help", true), (Menu.Page, Menu.IsOpen));

        Game.Key(Key.Escape);
        // Opened from the menu, the controls go back to it; opened over the game, to the game.
        Assert.Equal(fromTheMenu, Menu.IsOpen);
        // From the menu there are two layers to leave, controls and then menu. Over the game the
        // one Escape above was enough.
        if (fromTheMenu) Game.Key(Key.Escape);
        Assert.False(Game.Services.Pause.IsPaused);

        // The first press of a key after the controls closed is the game's.
        Game.Key(Key.F8);
        // F8 makes the assignments after the first scannable. If the closed controls still
        // swallowed a key, they would stay as they were.
        Assert.True(Game.Get<GameManager>("Game Manager").AllAssignments.Skip(1).All(a => a.Scannable));
    }

    [Fact]
    public void G_asks_to_give_the_page_up_as_the_button_does_and_escape_says_no()
    {
        Game.Book.TurnTo(3);
        Game.Step(5);
        var giveUp = Game.Scene.FindComponent<GiveUpManager>()!;

        Game.Key(Key.G);
        Assert.True(giveUp.IsOpenForEscape);
        Game.Key(Key.Escape);
        Assert.False(giveUp.IsOpenForEscape);
        // Saying no must leave the page in play, not only close the question.
        Assert.NotNull(Game.Get<GameManager>("Game Manager").ActualAssignment);
    }

    [Fact]
    public void H_presses_the_hint_button()
    {
        var clicks = Game.Get<Button>("Hint Button").LastClickMicros;

        Game.Key(Key.H);

        // A new click time shows that the key went through the button itself.
        Assert.NotEqual(clicks, Game.Get<Button>("Hint Button").LastClickMicros);
    }
}
