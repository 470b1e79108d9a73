/*
 * Checks how LanguageManager picks a language at start, saves a choice, and fills the labels from
 * 40-line text files. Each test prepares files and perhaps a saved state in a LanguageRig, starts
 * a headless game on them, and reads labels, flag, menu and save file back. Preparation has to
 * come before rig.Start, because the saved state and the first texts are read while the game
 * starts. Restart tests start a second game on the same rig, whose data folder outlives the first
 * game.
 */
using System.Text;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Tests.Platform;

namespace TowerBook.Tests.Language;

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has temporary
    /// folders of its own and starts without a save file.
    /// </summary>
    private readonly LanguageRig rig = new();

    public LanguageManagerTests()
    {
        // Each line is the prefix plus its index, so a label's text tells both language and line:
        // "D0" is the first line of the Danish file.
        rig.WriteLines("Danish", "D");
        rig.WriteLines("English", "E");
        rig.WriteLines("Norwegian", "N");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Any prefix but D and N gives the English flag, which matches the fallback language of the
    /// tests below.
    /// </summary>
    private static Sprite FlagOf(char shown) => shown switch
    {
        'D' => LanguageRig.DanishFlag,
        'N' => LanguageRig.NorwegianFlag,
        _ => LanguageRig.EnglishFlag,
    };

    /// <summary>
    /// Device codes 35 and Other have no text file here and end up as English, in the manager as
    /// well as in the shared text service.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguages.Danish, SystemLanguages.Danish, 'D')]
    [InlineData(35, SystemLanguages.English, 'E')]
    [InlineData(SystemLanguages.Other, SystemLanguages.English, 'E')]
    [InlineData(SystemLanguages.English, SystemLanguages.English, 'E')]
    [InlineData(SystemLanguages.Norwegian, SystemLanguages.Norwegian, 'N')]
    public void A_first_start_speaks_the_device_language_and_writes_nothing_until_a_choice(int device, int shown, char prefix)
    {
        using var h = rig.Start(device);
        var lm = h.Language();

        Assert.Equal(shown, lm.actualLanguage);
        Assert.Equal(prefix + "0", h.Label("titel"));
        Assert.Same(FlagOf(prefix), lm.languageButton!.Sprite);
        Assert.False(lm.hasBeenSet);
        Assert.Equal(shown, h.Services.Texts.Language);
        // Starting in the device's language is not a choice: the flag stays false and no file
        // appears, so a later start can still follow the device.
        Assert.False(File.Exists(rig.SavePath));
    }

    /// <summary>
    /// Saved and device language differ in each case, so the title's prefix shows which of the two
    /// won.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguages.Norwegian, SystemLanguages.Danish, 'N')]
    [InlineData(SystemLanguages.Danish, SystemLanguages.Norwegian, 'D')]
    [InlineData(SystemLanguages.English, SystemLanguages.Danish, 'E')]
    public void A_saved_choice_beats_the_device_language(int saved, int device, char prefix)
    {
        rig.SaveLanguage(saved, hasBeenSet: true);
        using var h = rig.Start(device);

        Assert.Equal(prefix + "0", h.Label("titel"));
        Assert.True(h.Language().hasBeenSet);
        Assert.Equal(saved, h.Language().languageIndex);
    }

    /// <summary>
    /// The saved index counts only together with languageHasBeenSet. Here Norwegian is saved
    /// without the flag, so the Danish device gives "D0".
    /// </summary>
    [Fact]
    public void A_saved_code_without_the_choice_flag_leaves_the_device_to_decide()
    {
        rig.SaveLanguage(SystemLanguages.Norwegian, hasBeenSet: false);
        using var h = rig.Start(SystemLanguages.Danish);
        Assert.Equal("D0", h.Label("titel"));
        Assert.False(h.Language().hasBeenSet);
    }

    /// <summary>
    /// Code 35 with the flag set still counts as a choice, so English shows and not the device's
    /// Danish. What is shown (actualLanguage) and what is saved (languageIndex) are separate: a
    /// save must write 35 back, not the English code.
    /// </summary>
    [Fact]
    public void An_unknown_saved_code_shows_English_and_stays_saved_through_later_saves_and_a_restart()
    {
        rig.SaveLanguage(35, hasBeenSet: true);
        // The inner block disposes the first game before the file is checked and a second game
        // starts on the same data folder.
        using (var h = rig.Start(SystemLanguages.Danish))
        {
            Assert.Equal("E0", h.Label("titel"));
            Assert.Equal(SystemLanguages.English, h.Language().actualLanguage);
            h.Get<GameManager>(GameManager.ObjectName).SaveGameState();
        }
        Assert.Equal((35, true), (rig.SavedFile().languageIndex, rig.SavedFile().languageHasBeenSet));
        using var again = rig.Start(SystemLanguages.Norwegian);
        Assert.Equal("E0", again.Label("titel"));
    }

    /// <summary>
    /// The code is saved as passed in, even 35, which shows English. The restart uses a Danish
    /// device, so an "N0" or "E0" there can come from nothing but the saved choice.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguages.Danish, 'D')]
    [InlineData(SystemLanguages.Norwegian, 'N')]
    [InlineData(SystemLanguages.English, 'E')]
    [InlineData(35, 'E')]
    public void Choosing_a_language_saves_the_code_as_chosen_closes_the_menu_and_survives_a_restart(int code, char prefix)
    {
        using (var h = rig.Start(SystemLanguages.English))
        {
            var lm = h.Language();
            lm.OpenMenu();
            Assert.True(lm.menuAnim!.GetBool("openLanguage"));
            lm.SetNewLanguage(code);

            Assert.Equal(prefix + "0", h.Label("titel"));
            Assert.Same(FlagOf(prefix), lm.languageButton!.Sprite);
            Assert.False(lm.menuAnim.GetBool("openLanguage"));
        }
        Assert.Equal((code, true), (rig.SavedFile().languageIndex, rig.SavedFile().languageHasBeenSet));
        using var again = rig.Start(SystemLanguages.Danish);
        Assert.Equal(prefix + "0", again.Label("titel"));
    }

    /// <summary>
    /// Holds the order inside SetNewLanguage: save first, then change the texts. The spy runs at
    /// the moment the Danish file is read, which lies between the two.
    /// </summary>
    [Fact]
    public void The_choice_is_saved_before_the_texts_change()
    {
        // The Danish file is read when the texts change: the device notes what the game-state file and the title say then.
        TextLabel? title = null;
        (bool HasBeenSet, int Index, string Title)? atRead = null;
        var game = rig.StartOn(log => new ReadingSpy(
            new FolderDevice(rig.Data, rig.Resources, log, SystemLanguages.English, new SettableGyroscope(false)),
            name =>
            {
                // Reads during the start are skipped, since title is still null then. Setting
                // title below arms the spy for the choice.
                if (name != "Translation/Danish" || title is null) return;
                var saved = File.Exists(rig.SavePath) ? rig.SavedFile() : null;
                atRead = (saved?.languageHasBeenSet ?? false, saved?.languageIndex ?? 0, title.Text);
            }));
        var scene = game.Current!;
        title = scene.Find("titel")!.GetComponent<TextLabel>()!;

        scene.Find(GameManager.ObjectName)!.GetComponent<LanguageManager>()!.SetNewLanguage(SystemLanguages.Danish);

        // At the read, the file already held Danish with its flag while the title still showed the
        // old "E0". A null here would mean the Danish file was not read at all after the choice.
        Assert.Equal((true, SystemLanguages.Danish, "E0"), atRead);
        Assert.Equal("D0", title.Text);
    }

    [Theory]
    [InlineData("\r\n", true)]
    [InlineData("\r\n", false)]
    [InlineData("\n", true)]
    [InlineData("\n", false)]
    public void Every_label_shows_its_whole_line_whether_lines_end_in_CR_LF_or_LF_alone(string separator, bool finalBreak)
    {
        rig.WriteLines("Danish", "Linje ", separator: separator, finalBreak: finalBreak);
        using var h = rig.Start(SystemLanguages.Danish);

        Assert.Equal(LanguageRig.LineOfLabel.Select(k => "Linje " + k), h.Labels());
        Assert.Empty(h.TranslationLines());
    }

    [Fact]
    public void The_credits_hold_lines_20_to_33_with_their_separators()
    {
        using var h = rig.Start(SystemLanguages.Norwegian);
        Assert.Equal("N20\nN21\n\nN22\n\nN23\n\nN24\nN25\nN26\n\nN27\nN28\n\nN29\n\nN30\n\nN31\n\nN32\n\nN33", h.Label("credits"));
    }

    /// <summary>
    /// In a CR LF file a lone CR is part of the text, and an empty line still takes up its index.
    /// If it were dropped, "start" would show "D2" and each later label would move up by one.
    /// </summary>
    [Fact]
    public void A_CR_inside_a_line_or_a_line_of_its_own_is_kept()
    {
        var lines = Enumerable.Range(0, 40).Select(i => "D" + i).ToArray();
        lines[0] = "Tårn\rbogen";
        lines[1] = "";
        File.WriteAllText(rig.FileOf("Danish"), string.Join("\r\n", lines) + "\r\n", new UTF8Encoding(false));
        using var h = rig.Start(SystemLanguages.Danish);
        Assert.Equal("Tårn\rbogen", h.Label("titel"));
        Assert.Equal("", h.Label("start"));
    }

    /// <summary>Files: "short" has 12 lines, "missing" is not there, "latin1" is not UTF-8, "empty" has no bytes.</summary>
    [Theory]
    [InlineData("short", 12, "has 12 lines of the 40")]
    [InlineData("missing", 0, "is missing")]
    [InlineData("latin1", 0, "is not UTF-8")]
    [InlineData("empty", 0, "has 0 lines of the 40")]
    public void A_file_that_cannot_give_every_line_fills_what_it_has_and_leaves_English_in_the_rest(string kind, int lines, string reason)
    {
        switch (kind)
        {
            case "short": rig.WriteLines("Danish", "D", count: 12); break;
            case "missing": File.Delete(rig.FileOf("Danish")); break;
            // In Latin-1 the letter å is the single byte E5, which in UTF-8 must be followed by
            // continuation bytes. The plain "r" after it makes the file invalid.
            case "latin1": rig.WriteBytes("Danish", Encoding.Latin1.GetBytes("T\u00e5rnbogen\r\n")); break;
            case "empty": rig.WriteBytes("Danish", []); break;
        }
        using var h = rig.Start(SystemLanguages.Danish);

        Assert.Equal(LanguageRig.LineOfLabel.Select(k => k < lines ? "D" + k : "E" + k), h.Labels());
        Assert.StartsWith("E20\nE21", h.Label("credits"));
        var line = Assert.Single(h.TranslationLines());
        Assert.Contains("Translation/Danish", line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// With neither file to read, a label is left alone and not blanked, so the text written by the
    /// scene is the last resort.
    /// </summary>
    [Fact]
    public void Without_an_English_file_either_the_labels_keep_the_text_the_scene_gave_them()
    {
        File.Delete(rig.FileOf("Danish"));
        File.Delete(rig.FileOf("English"));
        using var h = rig.Start(SystemLanguages.Danish);
        Assert.Equal(LanguageRig.AllLabels.Select(n => "scene " + n), h.Labels());
        Assert.Equal("scene credits", h.Label("credits"));
    }

    /// <summary>
    /// Choosing the language already in use still reloads its file, so nothing may be cached
    /// between changes or skipped because the code is the same.
    /// </summary>
    [Fact]
    public void The_file_is_read_anew_on_every_change()
    {
        using var h = rig.Start(SystemLanguages.Danish);
        rig.WriteLines("Danish", "Ny ");
        h.Language().SetNewLanguage(SystemLanguages.Danish);
        Assert.Equal("Ny 0", h.Label("titel"));
    }

    /// <summary>
    /// LanguageDanish, LanguageEnglish and LanguageNorwegian change the shown texts, actualLanguage
    /// and actualFlag. The saved choice, the button's picture and the menu belong to SetNewLanguage
    /// and must stay as they were.
    /// </summary>
    [Theory]
    [InlineData("Danish", SystemLanguages.Danish, 'D')]
    [InlineData("English", SystemLanguages.English, 'E')]
    [InlineData("Norwegian", SystemLanguages.Norwegian, 'N')]
    public void The_direct_switches_show_a_language_without_saving_or_touching_the_choice_the_button_or_the_menu(string language, int shown, char prefix)
    {
        using var h = rig.Start(SystemLanguages.English);
        var lm = h.Language();
        // A real choice first gives a save file and a button picture to compare with. The menu is
        // opened before its records are counted, so a switch that closed it would add a record.
        lm.SetNewLanguage(SystemLanguages.Norwegian);
        var saved = File.ReadAllBytes(rig.SavePath);
        var button = lm.languageButton!.Sprite;
        lm.OpenMenu();
        var menuRecords = lm.menuAnim!.Records.Count;

        switch (language)
        {
            case "Danish": lm.LanguageDanish(); break;
            case "English": lm.LanguageEnglish(); break;
            default: lm.LanguageNorwegian(); break;
        }

        Assert.Equal(shown, lm.actualLanguage);
        Assert.Equal(prefix + "0", h.Label("titel"));
        Assert.Same(FlagOf(prefix), lm.actualFlag);
        Assert.Same(button, lm.languageButton.Sprite);
        Assert.Equal((SystemLanguages.Norwegian, true), (lm.languageIndex, lm.hasBeenSet));
        Assert.Equal(saved, File.ReadAllBytes(rig.SavePath));
        Assert.Equal(menuRecords, lm.menuAnim.Records.Count);
    }

    /// <summary>
    /// DanishButtonPicture and DanishFlag are different sprites, so the last two checks tell them
    /// apart: the manager holds its own flag while the language button ends up with the picture of
    /// the button that was picked.
    /// </summary>
    [Fact]
    public void A_language_button_leaves_its_own_picture_on_the_language_button()
    {
        using var h = rig.Start(SystemLanguages.English);
        h.Get<LanguageBtn>("Danish Button").PickThisLanguage();
        var lm = h.Language();
        Assert.Equal("D0", h.Label("titel"));
        Assert.Same(LanguageRig.DanishFlag, lm.actualFlag);
        Assert.Same(LanguageRig.DanishButtonPicture, lm.languageButton!.Sprite);
    }

    /// <summary>
    /// The scene holds a manager with no labels wired. It must start without throwing and put the
    /// missing names in one log line, not one line per label.
    /// </summary>
    [Fact]
    public void The_language_manager_tells_once_which_of_its_labels_the_scene_lacks()
    {
        using var h = new HeadlessGame(new TestBook(s => s.Create(GameManager.ObjectName).AddComponent<LanguageManager>()), resourceDirectory: rig.Resources);
        h.Step();
        var line = Assert.Single(h.Log.Lines, l => l.Text.StartsWith("LanguageManager: no label", StringComparison.Ordinal));
        Assert.Contains("titel", line.Text);
        Assert.Contains("mapTower", line.Text);
        Assert.Contains("credits", line.Text);
    }

    [Theory]
    [InlineData(nameof(GameManager.SaveGameState), SystemLanguages.Norwegian, true)]
    [InlineData(nameof(GameManager.ClearGameState), SystemLanguages.Norwegian, true)]
    [InlineData(nameof(GameManager.SoftReset), SystemLanguages.Norwegian, true)]
    [InlineData(nameof(GameManager.TestOpenAllAssignments), 0, false)]
    public void Every_state_the_game_manager_saves_carries_the_language_choice_but_the_testers_tool(string save, int index, bool hasBeenSet)
    {
        using var h = rig.Start(SystemLanguages.English);
        h.Language().SetNewLanguage(SystemLanguages.Norwegian);
        // The choice above has already written a file. Deleting it makes sure that what is read
        // below was written by the method under test.
        File.Delete(rig.SavePath);

        // The lookup by name finds public methods and passes no arguments, so these methods have
        // to stay public and without parameters. TestOpenAllAssignments is the exception that
        // saves index 0 and no choice.
        typeof(GameManager).GetMethod(save)!.Invoke(h.Get<GameManager>(GameManager.ObjectName), null);

        Assert.Equal((index, hasBeenSet), (rig.SavedFile().languageIndex, rig.SavedFile().languageHasBeenSet));
    }

    /// <summary>
    /// Without a save file a read logs this message, so one message means one read, though two
    /// components need the state.
    /// </summary>
    [Fact]
    public void The_game_manager_and_the_language_manager_read_the_file_once_at_start()
    {
        using var h = rig.Start(SystemLanguages.English);
        Assert.Single(h.Log.Lines, l => l.Text.StartsWith("Save file not found in ", StringComparison.Ordinal));
    }

    /// <summary>Device services that pass everything on and note each text resource read.</summary>
    private sealed class ReadingSpy(IDeviceServices inner, Action<string> onRead) : IDeviceServices
    {
        public string DataDirectory => inner.DataDirectory;
        public int SystemLanguage => inner.SystemLanguage;
        public IGyroscope Gyroscope => inner.Gyroscope;
        public IDeviceCamera CreateCamera() => inner.CreateCamera();
        public bool OpenUrl(string url) => inner.OpenUrl(url);
        public string? LoadTextResource(string name) => inner.LoadTextResource(name);

        /// <summary>
        /// The callback runs before the inner read, so it sees the game as it was before the new
        /// text arrived. LoadTextResource passes on without a note.
        /// </summary>
        public TextResource ReadTextResource(string name)
        {
            onRead(name);
            return inner.ReadTextResource(name);
        }
    }
}
