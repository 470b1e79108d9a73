/*
 * Plays the book on a headless game and checks the player's progress in two places: the running
 * managers and the save file read back from disk. A test brings the folder or the file into some
 * state, often by playing the front page to its end, and then restarts, because loading happens
 * when the game starts. A restart disposes the old game and builds another on the same folder, so
 * values to be compared across it are copied out first. The helpers look their objects up again at
 * each call and therefore reach the game now running.
 */
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Spells;

namespace TowerBook.Tests.Book;

/// <summary>The player's progress in the real book: what the game-state file keeps across a restart, and the resets.</summary>
public sealed class BookProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a case begins in an empty data folder of
    /// its own and no save leaks from one to the next.
    /// </summary>
    private readonly BookSession session = new("progress");

    /// <summary>
    /// A property and not a field, since a restart replaces the session's game; a kept reference
    /// would point at the disposed one.
    /// </summary>
    private HeadlessGame h => session.Game;
    private string dataDir => session.DataDir;

    public void Dispose() => session.Dispose();

    private void Restart() => session.Restart();

    private GameManager Manager => h.Get<GameManager>("Game Manager");
    private string SavePath => Path.Combine(dataDir, SaveSystem.FileName);
    /// <summary>
    /// Reads the disk and not the manager, so it shows what was really written. The method's name
    /// hides the type System.IO.File within this class, which is why that type is written in full
    /// below.
    /// </summary>
    private SaveBehaviour File() => NrbfReader.ReadFile(SavePath).saveBehaviour;

    /// <summary>
    /// Keeps the order of the assignment list, so results can be compared as sequences, as with [0,
    /// 2, 7].
    /// </summary>
    private static int[] Open(GameManager gm) => gm.AllAssignments.Where(a => a.Scannable).Select(a => a.ID).ToArray();

    /// <summary>
    /// Page 3 is the front page, assignment 0. Its ending grants FireExplosion and writes the save;
    /// the nine seconds let that ending run out before the test goes on.
    /// </summary>
    private void ClearFrontPage()
    {
        h.Scan(3);
        BookDrawing.DrawTheSign(h);
        h.Advance(9);
    }

    private SaveNotice Notice => h.Get<SaveNotice>("Save Notice");

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_save_that_cannot_be_read_is_told_to_the_player_until_a_click_puts_the_notice_away(bool damaged, bool withPrevious)
    {
        Assert.False(Notice.IsShown);
        ClearFrontPage();
        // The second save leaves the cleared front page in the .previous file too, so the fallback
        // has a spell to bring back. Without the fallback that file must be gone, and deleting an
        // absent file does no harm.
        if (withPrevious) Manager.SaveGameState();
        else System.IO.File.Delete(SavePath + ".previous");
        if (damaged) System.IO.File.WriteAllBytes(SavePath, [0x00, 0x01, 0x02]);

        // An intact file held with FileShare.None cannot be opened by the loader, which is the
        // other way to fail. It must stay held through the start and be let go afterwards; in the
        // damaged case the null is simply not disposed.
        using (var held = damaged ? null : new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Restart();
            h.Step(40);
        }

        Assert.True(Notice.IsShown);
        Assert.True(h.Find("Notice Screen").ActiveInHierarchy);
        var text = h.Get<TextLabel>("Notice Text").Text;
        Assert.Contains(damaged ? "is damaged" : "could not be opened", text, StringComparison.Ordinal);
        Assert.Contains(damaged ? "renamed gamestate.tower.corrupt-" : "kept as it is", text, StringComparison.Ordinal);
        Assert.Contains(dataDir, text, StringComparison.Ordinal);
        Assert.Contains(withPrevious ? "goes on from your previous save" : "A new game begins", text, StringComparison.Ordinal);
        // The previous save holds the front page's spell and a new game holds none, so the count
        // tells which of the two was loaded.
        Assert.Equal(withPrevious, Manager.spellManager!.spellCatalog.AquiredSpells.Count > 0);

        // The two cases close the notice by its two ways: a click anywhere on the screen, and the
        // button.
        h.Tap(damaged ? "Notice Screen" : "Notice OK");
        Assert.False(Notice.IsShown);
        h.Advance(0.5);
        Assert.Null(h.Scene.Find("Notice Screen"));
    }

    [Fact]
    public void The_notice_speaks_the_language_in_use()
    {
        ClearFrontPage();
        Manager.SaveGameState();
        System.IO.File.WriteAllBytes(SavePath, [0x00, 0x01, 0x02]);
        Restart();
        h.Step(40);
        // The language changes after the start, so the notice has to be shown again below to take
        // up the Danish texts.
        h.Services.Texts.Use(SystemLanguages.Danish, TowerBook.Language.TextTable.Parse(h.Services.Device.ReadTextResource("Translation/Danish.po").Text!, "Translation/Danish.po", h.Scene.Log));
        // The hand-made result stands for a damaged file without a fallback, which selects the
        // sentences checked below without spoiling another file.
        Notice.Show(new SaveLoadResult(SaveLoadOutcome.CorruptNewGame, null) { Problems = [new SaveFileProblem(SavePath, Damaged: true, MovedTo: SavePath + ".corrupt-x", "bad")] }, dataDir);

        var text = h.Get<TextLabel>("Notice Text").ShownText;
        Assert.Contains("er beskadiget", text, StringComparison.Ordinal);
        Assert.Contains("Mappe: " + dataDir, text, StringComparison.Ordinal);
        Assert.Contains("Et nyt spil begynder.", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_refuses_saves_is_told_at_start_once_and_the_game_plays_on()
    {
        ClearFrontPage();
        // The save's own scratch file cannot be made: a folder stands where it goes.
        Directory.CreateDirectory(SavePath + ".tmp");
        // The blocking folder must stand before this start, because the refusal has to be noticed
        // before play reaches its first save.
        Restart();
        h.Step(40);

        Assert.True(Notice.IsShown);
        Assert.Equal("Your progress will not be kept", h.Get<TextLabel>("Notice Title").Text);
        var text = h.Get<TextLabel>("Notice Text").Text;
        Assert.Contains("will not be kept when you close the game", text, StringComparison.Ordinal);
        Assert.Contains(dataDir, text, StringComparison.Ordinal);
        // The save itself could still be read; only writing fails, so the notice must not speak of
        // a new game.
        Assert.DoesNotContain("A new game begins", text, StringComparison.Ordinal);
        h.Tap("Notice OK");
        h.Advance(0.5);

        // Play goes on; the refused save is logged but not told again.
        h.Scan(7);
        h.Step();
        h.Tap("Give Up Button");
        h.Tap("Yes Button");
        h.Advance(9);
        Assert.Contains(h.Log.Lines, l => l.Text.StartsWith("Could not save the game", StringComparison.Ordinal));
        Assert.False(Notice.IsShown);
    }

    [Fact]
    public void A_save_refused_during_play_is_told_once()
    {
        Assert.False(Notice.IsShown);
        // Placed after the start, so the first refusal is met by the front page's ending and not
        // by the check at start.
        Directory.CreateDirectory(SavePath + ".tmp");
        ClearFrontPage();
        Assert.True(Notice.IsShown);
        Assert.Equal("Your progress will not be kept", h.Get<TextLabel>("Notice Title").Text);
        h.Tap("Notice OK");
        Manager.SaveGameState();
        Assert.False(Notice.IsShown);
        // Two saves were refused, the ending's and the direct one: both are logged, while the
        // player is told of the first only.
        Assert.Equal(2, h.Log.Lines.Count(l => l.Text.StartsWith("Could not save the game", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_a_players_run_the_testers_keys_open_nothing_and_start_no_new_game()
    {
        ClearFrontPage();
        var before = Open(Manager);
        h.Services.TestersKeys = false;
        h.Key(Key.F8);
        h.Key(Key.F12);
        Assert.Equal(before, Open(Manager));
        // F8 would have granted items and F12 would have taken the spell away, so these two checks
        // tell which key got through.
        Assert.Empty(Manager.itemManager!.itemCatalog.AquiredItems);
        Assert.NotEmpty(Manager.spellManager!.spellCatalog.AquiredSpells);

        h.Services.TestersKeys = true;
        h.Key(Key.F8);
        // Range takes a start and a count, giving IDs 1 to Length - 1. A superset is enough, as
        // the front page, 0, does not matter here.
        Assert.Superset(Enumerable.Range(1, BookPlan.Assignments.Length - 1).ToHashSet(), Open(Manager).ToHashSet());
    }

    [Fact]
    public void A_game_that_loads_or_starts_without_a_file_shows_no_notice()
    {
        ClearFrontPage();
        Restart();
        // The same forty frames in which the notice comes up after a failed load.
        h.Step(40);
        Assert.False(Notice.IsShown);
        Assert.Null(h.Scene.Find("Notice Screen"));
    }

    [Fact]
    public void A_file_that_holds_a_spell_or_an_item_twice_loads_each_once_with_one_log_line()
    {
        // The second FireExplosion differs in damage, element and cast type, so the result shows
        // that copies are told by name and that the first one stays.
        var record = new SaveBehaviour(Manager.AllAssignments.Length) { spellCatalog = new SpellCatalog(), itemCalatog = new ItemCatalog() };
        record.scanables[0] = true;
        record.towerlayersUnlocked = [true, true, true, true];
        record.spellCatalog.AquiredSpells.AddRange([
            new Spell("FireExplosion", 10, Element.Fire, CastType.Enemy),
            new Spell("Moonbeam", 10, Element.Air, CastType.Enemy),
            new Spell("FireExplosion", 99, Element.Water, CastType.Self),
            new Spell("WaterGeysir", 10, Element.Water, CastType.Enemy),
            new Spell("Moonbeam", 10, Element.Air, CastType.Enemy),
        ]);
        record.itemCalatog.AquiredItems.AddRange([new Item("sword"), new Item("sword"), new Item("lantern"), new Item("monogle")]);
        System.IO.File.WriteAllBytes(SavePath, NrbfWriter.Write(new PlayerData(record)));

        Restart();

        var gm = Manager;
        Assert.Equal([("FireExplosion", Element.Fire), ("Moonbeam", Element.Air), ("WaterGeysir", Element.Water)],
            gm.spellManager!.spellCatalog.AquiredSpells.Select(s => (s.spellName, s.element)));
        Assert.Equal(["sword", "lantern", "monogle"], gm.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName));
        // The log belongs to the game started by the restart, so the first start's missing-file
        // error is not counted.
        var line = Assert.Single(h.Log.Lines, l => l.IsError);
        Assert.Contains("spell FireExplosion, spell Moonbeam, item sword", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_restart_after_an_ending_brings_back_every_saved_field()
    {
        ClearFrontPage();
        h.Key(Key.F8);
        var rings = Manager.towerManager!.towerLayers;
        // Rings 0 and 2 are turned by different amounts, so positions mixed up between rings would
        // show after the restart.
        rings[0].ClickOnLayer();
        rings[0].ClickOnLayer();
        rings[2].ClickOnLayer();
        Manager.UnlockHint();
        h.Scan(72);
        h.Step();
        h.Tap("Give Up Button");
        h.Tap("Yes Button");
        h.Advance(9);

        var gm = Manager;
        var open = Open(gm);
        // Copied to arrays before the restart, since the manager they come from is disposed with
        // its game.
        var spells = gm.spellManager!.spellCatalog.AquiredSpells.Select(s => (s.spellName, s.damage, s.element, s.castType)).ToArray();
        var items = gm.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName).ToArray();
        var layers = gm.towerManager!.towerLayers.Select(l => (l.IsLocked, l.ActivePos, l.layerPower)).ToArray();
        Assert.Contains("FireExplosion", spells.Select(s => s.spellName));
        // A reset writes position 0, so a 3 proves that the comparison below does not merely match
        // defaults.
        Assert.Equal(3, layers[0].ActivePos);

        Restart();
        gm = Manager;
        Assert.Equal(open, Open(gm));
        Assert.Equal(spells, gm.spellManager!.spellCatalog.AquiredSpells.Select(s => (s.spellName, s.damage, s.element, s.castType)));
        Assert.Equal(items, gm.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName));
        Assert.Equal(layers, gm.towerManager!.towerLayers.Select(l => (l.IsLocked, l.ActivePos, l.layerPower)));
        Assert.True(gm.isHintUnlocked);
        Assert.True(h.Get<AnimationController>("Hint Button").TriggerCount("HintUnlock") == 1);
        Assert.Equal(spells.Length, h.Get<TowerBook.Spells.SpellHUD>("Spell Row").spellImages.Count(i => i.Sprite != h.Get<TowerBook.Spells.SpellHUD>("Spell Row").noSpell));
    }

    [Fact]
    public void Opening_everything_unlocks_the_hint_and_the_next_ending_saves_it_so()
    {
        h.Key(Key.F8);
        h.Advance(1);
        // The flag is followed from the running game to the file and on to a game that loaded it,
        // so a failure tells where it was lost.
        Assert.True(Manager.isHintUnlocked);

        ClearFrontPage();
        Assert.True(File().isHintUnlocked);
        Restart();
        Assert.True(Manager.isHintUnlocked);
    }

    [Fact]
    public void Twelve_turns_of_a_ring_come_back_to_the_start_and_each_is_saved()
    {
        h.Key(Key.F8);
        var ring = Manager.towerManager!.towerLayers[1];
        var start = ring.ActivePos;
        for (var turn = 1; turn <= 12; turn++)
        {
            ring.ClickOnLayer();
            // Positions run from 0 to 11: from a start of 1, turn 11 gives 12 % 12 = 0 and turn 12
            // gives 1 again. Reading the file inside the loop proves that each click saves at
            // once.
            Assert.Equal((start + turn) % 12, File().towerLayerPos[1]);
        }
        Assert.Equal(start, ring.ActivePos);
    }

    [Fact]
    public void A_full_reset_leaves_only_the_front_page_open_in_the_game_and_the_file()
    {
        ClearFrontPage();
        // Opening everything first gives the reset pages, spells, items and a hint to take away.
        h.Key(Key.F8);
        h.Key(Key.F12);
        Assert.Equal([0], Open(Manager));
        var file = File();
        // Pairs each flag with its index and keeps the indexes of the true ones, so [true, false,
        // false] becomes [0].
        Assert.Equal([0], file.scanables.Select((s, i) => (s, i)).Where(x => x.s).Select(x => x.i));
        // True means a locked ring here, although the field's name says unlocked.
        Assert.All(file.towerlayersUnlocked, locked => Assert.True(locked));
        Assert.All(file.towerLayerPos, pos => Assert.Equal(0, pos));
        Assert.Empty(file.spellCatalog!.AquiredSpells);
        Assert.Empty(file.itemCalatog!.AquiredItems);
        Assert.False(file.isHintUnlocked);
        Assert.Empty(Manager.spellManager!.spellCatalog.AquiredSpells);
    }

    [Fact]
    public void A_soft_reset_opens_the_front_page_and_the_two_hubs()
    {
        h.Key(Key.F8);
        Manager.SoftReset();
        Assert.Equal([0, 2, 7], Open(Manager));
        var file = File();
        Assert.Equal([0, 2, 7], file.scanables.Select((s, i) => (s, i)).Where(x => x.s).Select(x => x.i));
        // Unlike the full reset, this one leaves the hint unlocked.
        Assert.True(file.isHintUnlocked);
        Assert.All(Manager.towerManager!.towerLayers, l => Assert.True(l.IsLocked));
    }

    [Fact]
    public void Opening_everything_twice_grants_no_second_copy()
    {
        h.Key(Key.F8);
        h.Key(Key.F8);
        var spells = Manager.spellManager!.spellCatalog.AquiredSpells.Select(s => s.spellName).ToArray();
        // Dropping repeats changes nothing only when there are none, so the list must equal its
        // own distinct form.
        Assert.Equal(spells.Distinct(), spells);
        Assert.Equal(4, spells.Length);
        Assert.Equal(4, Manager.itemManager!.itemCatalog.AquiredItems.Count);
        Assert.Equal(4, File().itemCalatog!.AquiredItems.Count);
        Restart();
        // Exactly IDs 1 to Length - 1 in order: the front page is not open after F8.
        Assert.Equal(Enumerable.Range(1, BookPlan.Assignments.Length - 1), Open(Manager));
    }

    [Fact]
    public void A_damaged_save_starts_a_new_game_and_stays_beside_it()
    {
        ClearFrontPage();
        var bytes = System.IO.File.ReadAllBytes(SavePath);
        var damaged = bytes[..(bytes.Length / 2)];
        System.IO.File.WriteAllBytes(SavePath, damaged);
        // With a previous save at hand the game would go on from that one instead of starting
        // anew.
        System.IO.File.Delete(SavePath + ".previous");

        Restart();
        Assert.Equal([0], Open(Manager));
        var aside = Assert.Single(Directory.GetFiles(dataDir, SaveSystem.FileName + ".corrupt-*"));
        // The file set aside must hold the damaged bytes unchanged, so nothing of the player's
        // data is lost.
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(aside));
        Assert.Contains(h.Log.Lines, l => l.IsError && l.Text.Contains(aside, StringComparison.Ordinal));
    }
}
