/*
 * Covers the settings file on disk and the SettingsStore that a run works with. SettingsFile saves
 * and loads a GameSettings record, and answers a file it cannot use with the defaults and a log
 * line. The store keeps two views: Stored, which is what gets saved, and Current, which is Stored
 * with the command line's overrides on top. Change works from the stored values and ChangeShown
 * from the shown ones, and a value the player changes drops its override. Each test has its own
 * temporary folder and log.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>The settings file and the settings of a run: what is stored, what the command line sets, what is saved.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// A new Guid for each instance keeps tests and runs out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-settings-" + Guid.NewGuid().ToString("N"));
    private readonly DevLog log = new();

    public SettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted just now stays behind in the temporary directory and
        // does not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string FilePath => Path.Combine(folder, SettingsFile.FileName);

    /// <summary>
    /// A property lost on the way to disk comes back as its default, which the comparison notices
    /// only if the value here is a different one. Give a new setting a value here that is not its
    /// default.
    /// </summary>
    private static readonly GameSettings Chosen = new()
    {
        MasterVolume = 0.5f, MusicVolume = 0.25f, EffectsVolume = 0.75f, WindowMode = WindowMode.Borderless,
        WindowWidth = 1600, WindowHeight = 900, FrameLimit = FrameLimit.Fps120, UiScale = 1.25f, TextScale = 1.1f,
        MouseSensitivity = 2f, InvertX = true, InvertY = true, IntroductionSeen = true,
        ReadingFont = true, CalmMotion = true, DrawByClicking = true, GentleSigns = true,
    };

    [Fact]
    public void Settings_written_are_read_back_the_same()
    {
        Assert.True(SettingsFile.Save(folder, Chosen, log));

        Assert.Equal(Chosen, SettingsFile.Load(folder, log));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(FilePath + ".tmp"), "the temporary file is gone after the rename");
    }

    [Fact]
    public void No_file_means_the_defaults_and_nothing_is_written()
    {
        Assert.Equal(GameSettings.Defaults, SettingsFile.Load(folder, log));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Besides text that is not JSON, the cases hold a missing, newer or quoted version, an enum
    /// given as a number in quotes, a fraction for a whole number and a number for a truth value.
    /// One wrong value is enough to refuse the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"settings\"")]
    [InlineData("{\"masterVolume\": 0.5}")]
    [InlineData("{\"version\": 2, \"masterVolume\": 0.5}")]
    [InlineData("{\"version\": \"1\"}")]
    [InlineData("{\"version\": 1, \"masterVolume\": \"loud\"}")]
    [InlineData("{\"version\": 1, \"windowMode\": \"sideways\"}")]
    [InlineData("{\"version\": 1, \"windowMode\": \"2\"}")]
    [InlineData("{\"version\": 1, \"windowWidth\": 1280.5}")]
    [InlineData("{\"version\": 1, \"invertX\": 1}")]
    [InlineData("{\"version\": 1, \"readingFont\": \"yes\"}")]
    [InlineData("{\"version\": 1, \"calmMotion\": 0}")]
    [InlineData("{\"version\": 1, \"gentleSigns\": \"yes\"}")]
    [InlineData("{\"version\": 1, \"masterVolume\": 0.5")]
    public void A_broken_or_unknown_file_gives_the_defaults_with_one_log_line_and_is_kept_aside(string text)
    {
        File.WriteAllText(FilePath, text);

        var settings = SettingsFile.Load(folder, log);

        Assert.Equal(GameSettings.Defaults, settings);
        var line = Assert.Single(log.Lines);
        Assert.True(line.IsError);
        Assert.Contains(FilePath, line.Text);
        // The player's text survives word for word under the new name, so it can still be looked
        // at or mended.
        Assert.Equal(text, File.ReadAllText(FilePath + ".broken"));
        Assert.False(File.Exists(FilePath), "the broken file no longer stands in the settings' place");
    }

    [Fact]
    public void A_file_far_too_long_to_be_settings_is_not_read()
    {
        // Valid JSON with the right version, but the padding alone is MaxBytes long, so the length
        // is the only ground for refusing it.
        File.WriteAllText(FilePath, "{\"version\": 1, \"pad\": \"" + new string('x', SettingsFile.MaxBytes) + "\"}");

        Assert.Equal(GameSettings.Defaults, SettingsFile.Load(folder, log));
        Assert.Contains("bytes long", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_range_with_one_line_and_the_rest_is_kept()
    {
        File.WriteAllText(FilePath, "{\"version\": 1, \"masterVolume\": 7, \"uiScale\": 0.1, \"windowWidth\": 200, \"windowHeight\": 99999, \"invertY\": true}");

        var s = SettingsFile.Load(folder, log);

        // 7 comes down to 1, 0.1 and 200 go up to their minimums and 99999 down to its maximum,
        // while invertY stays as written.
        Assert.Equal((1f, GameSettings.MinUiScale, GameSettings.MinWindowWidth, GameSettings.MaxWindowHeight, true),
            (s.MasterVolume, s.UiScale, s.WindowWidth, s.WindowHeight, s.InvertY));
        // Four values were moved, yet the log gets a single line.
        Assert.Contains("brought into range", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void Properties_a_later_edition_may_add_are_passed_over_and_missing_ones_take_their_defaults()
    {
        File.WriteAllText(FilePath, "{\"version\": 1, \"colourBlindMode\": \"red\", \"frameLimit\": \"fps30\"}");

        var s = SettingsFile.Load(folder, log);

        Assert.Equal(GameSettings.Defaults with { FrameLimit = FrameLimit.Fps30 }, s);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_command_line_wins_for_the_run_and_is_never_saved()
    {
        SettingsFile.Save(folder, Chosen, log);
        // The stored mode is Borderless and the stored size 1600 by 900, so each override here
        // differs from the file and would show if it were saved.
        var store = SettingsStore.Open(folder, log, new SettingsOverrides { WindowMode = WindowMode.Fullscreen, MasterVolume = 0, WindowWidth = 800, WindowHeight = 600 });

        Assert.Equal((WindowMode.Fullscreen, 0f, 800, 600), (store.Current.WindowMode, store.Current.MasterVolume, store.Current.WindowWidth, store.Current.WindowHeight));
        store.Change(s => s with { TextScale = 1.3f });

        // Saved: the player's change on the stored settings, none of the command line's values.
        Assert.Equal(Chosen with { TextScale = 1.3f }, SettingsFile.Load(folder, log));
        Assert.Equal(WindowMode.Fullscreen, store.Current.WindowMode);
    }

    [Fact]
    public void A_setting_the_player_changes_is_the_players_again_even_where_the_command_line_set_it()
    {
        var store = SettingsStore.Open(folder, log, new SettingsOverrides { MasterVolume = 0, FrameLimit = FrameLimit.Unlimited });
        GameSettings? told = null;
        store.Changed += s => told = s;

        // Only the volume is touched, so only its override goes; the frame limit's stays in force.
        store.Change(s => s with { MasterVolume = 0.6f });

        Assert.Equal(0.6f, store.Current.MasterVolume);
        Assert.Equal(FrameLimit.Unlimited, store.Current.FrameLimit);
        // Listeners are told the values in force, overrides included, not the stored ones.
        Assert.Equal(store.Current, told);
        Assert.Equal(0.6f, SettingsFile.Load(folder, log).MasterVolume);
    }

    [Fact]
    public void A_change_brings_values_into_range_before_saving()
    {
        var store = SettingsStore.Open(folder, log);

        // 50 is cut to the maximum, but NaN lies on neither side of a range, so it takes the
        // default.
        store.Change(s => s with { MouseSensitivity = 50, MusicVolume = float.NaN });

        Assert.Equal((GameSettings.MaxSensitivity, GameSettings.Defaults.MusicVolume), (store.Current.MouseSensitivity, store.Current.MusicVolume));
        Assert.Equal(store.Stored, SettingsFile.Load(folder, log));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_file_is_logged_and_the_setting_still_holds_for_the_run()
    {
        var notAFolder = Path.Combine(folder, "file");
        // An ordinary file where the folder should be makes the write fail whatever rights the
        // user has.
        File.WriteAllText(notAFolder, "");
        var store = SettingsStore.Open(notAFolder, log);

        store.Change(s => s with { InvertX = true });

        Assert.True(store.Current.InvertX);
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_to_what_the_menu_shows_stores_only_that_value_and_not_the_command_lines_others()
    {
        var store = SettingsStore.Open(folder, log, new SettingsOverrides { MasterVolume = 0, WindowWidth = 800, WindowHeight = 600 });

        // The function is given the shown volume, which is 0 from the command line, so 0 + 0.1 is
        // both shown and saved.
        store.ChangeShown(s => s with { MasterVolume = s.MasterVolume + 0.1f });

        Assert.Equal(0.1f, store.Current.MasterVolume, 3);
        var saved = SettingsFile.Load(folder, log);
        Assert.Equal(0.1f, saved.MasterVolume, 3);
        // The defaults, not the command line's 800 by 600: storing the volume must not carry the
        // other overrides along.
        Assert.Equal((1280, 720), (saved.WindowWidth, saved.WindowHeight));
        Assert.Equal(800, store.Current.WindowWidth);
    }

    /// <summary>
    /// The chosen mode equals the stored one, so a comparison with the stored value would see no
    /// change. It has to be compared with what is shown for the override to give way.
    /// </summary>
    [Theory]
    [InlineData(WindowMode.Borderless, WindowMode.Windowed, WindowMode.Borderless)]
    [InlineData(WindowMode.Windowed, WindowMode.Fullscreen, WindowMode.Windowed)]
    public void A_change_back_to_the_stored_value_wins_over_the_command_line(WindowMode stored, WindowMode commandLine, WindowMode chosen)
    {
        SettingsFile.Save(folder, Chosen with { WindowMode = stored, WindowWidth = 800, WindowHeight = 800 }, log);
        var store = SettingsStore.Open(folder, log, new SettingsOverrides { WindowMode = commandLine, WindowWidth = 1280, WindowHeight = 720 });

        store.ChangeShown(s => s with { WindowMode = chosen });
        // Stored is 800 by 800 and shown 1280 by 720. The width goes back to its stored value and
        // the height to a new one, and both must win.
        store.ChangeShown(s => s with { WindowWidth = 800, WindowHeight = 600 });

        Assert.Equal((chosen, 800, 600), (store.Current.WindowMode, store.Current.WindowWidth, store.Current.WindowHeight));
        var saved = SettingsFile.Load(folder, log);
        Assert.Equal((chosen, 800, 600), (saved.WindowMode, saved.WindowWidth, saved.WindowHeight));
    }
}
