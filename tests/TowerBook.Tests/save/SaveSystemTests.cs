/*
 * Tests how SaveSystem keeps the game state on disk as a current file and a previous one. The
 * tests write states A and B through SavePlayer, or lay out damaged, locked or half-finished files
 * by hand, then load or save and check the outcome, the bytes on disk and the logged errors. A
 * save writes a temporary file, copies the current file to a second temporary one, puts that in
 * place as the previous save and swaps in the new file last; the crash test mirrors this order. A
 * current file that can be neither read nor moved aside blocks saving until that changes.
 */
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Spells;

namespace TowerBook.Tests.Save;

/// <summary>The game-state file on disk: missing, saved and loaded, crashes between the steps of a save, refused writes.</summary>
public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder and the log start out empty and
    /// no case sees another's files.
    /// </summary>
    private readonly TempDataDir dir = new();
    private readonly DevLog log = new();
    private readonly SaveSystem save;

    /// <summary>
    /// The fixed clock makes the name of a file moved aside known in advance.
    /// </summary>
    public SaveSystemTests() => save = new SaveSystem(dir.Path, log, new FixedClock(FixedClock.Noon));

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Builds a new record on each call, so a test can save one and compare with another that the
    /// save system has not touched.
    /// </summary>
    private static SaveBehaviour StateA() => new Twin(5).Catalogues().Scannable(0, 1).Layer(0, false, 3)
        .Grant("WaterGeysir", Element.Water).Give("monogle").Ours;

    /// <summary>
    /// Differs from A in flags, language, layers, spells and items, so a mix-up of the two shows in
    /// a comparison.
    /// </summary>
    private static SaveBehaviour StateB() => new Twin(5).Catalogues().Scannable(0, 1, 2, 4).Hint().Language(26, true)
        .Layer(0, false, 4).Layer(1, false, 11).SpellRemoved(1)
        .Grant("WaterGeysir", Element.Water).Grant("SugarUmbrella", Element.Sugar, CastType.Self).Give("monogle", "sword").Use(0).Ours;

    private string Aside => save.FilePath + ".corrupt-" + FixedClock.NoonStamp;

    /// <summary>
    /// Read from the log anew on each use, so it covers what has been logged up to that moment.
    /// </summary>
    private string[] Errors => log.Lines.Where(l => l.IsError).Select(l => l.Text).ToArray();

    [Fact]
    public void Without_a_file_the_game_starts_new_after_one_error_line()
    {
        var result = save.LoadPlayer();

        Assert.Equal(SaveLoadOutcome.Missing, result.Outcome);
        Assert.Null(result.Player);
        Assert.Equal(["Save file not found in " + Path.Combine(dir.Path, "gamestate.tower")], Errors);
        Assert.Empty(dir.Files());
    }

    [Fact]
    public void A_saved_state_loads_back_whole_into_a_new_session()
    {
        // None of these folders exists yet, so the save has to create them.
        var deeper = Path.Combine(dir.Path, "not", "yet", "there");
        Assert.True(new SaveSystem(deeper, log).SavePlayer(StateB()));

        // A second SaveSystem has just the disk to go by, as after a restart.
        var result = new SaveSystem(deeper, log).LoadPlayer();

        Assert.Equal(SaveLoadOutcome.Loaded, result.Outcome);
        Assert.Equal(Describe.State(StateB()), Describe.State(result.Player!));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_save_keeps_the_state_it_replaces_as_the_previous_save()
    {
        save.SavePlayer(StateA());
        save.SavePlayer(StateB());

        Assert.Equal(NrbfWriter.Write(new PlayerData(StateB())), File.ReadAllBytes(save.FilePath));
        Assert.Equal(NrbfWriter.Write(new PlayerData(StateA())), File.ReadAllBytes(save.PreviousPath));
        // The exact list of names also shows that a completed save leaves no temporary file.
        Assert.Equal(["gamestate.tower", "gamestate.tower.previous"], dir.Files());
    }

    /// <summary>Where a save of B over A can stop, and what it leaves on disk besides the game-state file A.</summary>
    public static TheoryData<string> CrashPoints => new(["while writing the temporary file", "after flushing the temporary file", "while copying the previous save", "after copying the previous save", "after putting the previous save in place"]);

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_save_that_stops_part_way_leaves_the_last_state_readable(string crashPoint)
    {
        save.SavePlayer(StateA());
        var a = File.ReadAllBytes(save.FilePath);
        var b = NrbfWriter.Write(new PlayerData(StateB()));
        // Each case lays out the folder as a save stopped at that step leaves it. The current file
        // holds A throughout, because replacing it is the last step.
        switch (crashPoint)
        {
            case "while writing the temporary file":
                File.WriteAllBytes(save.TempPath, b[..(b.Length / 3)]);
                break;
            case "after flushing the temporary file":
                File.WriteAllBytes(save.TempPath, b);
                break;
            case "while copying the previous save":
                File.WriteAllBytes(save.TempPath, b);
                File.WriteAllBytes(save.PreviousTempPath, a[..(a.Length / 2)]);
                break;
            case "after copying the previous save":
                File.WriteAllBytes(save.TempPath, b);
                File.WriteAllBytes(save.PreviousTempPath, a);
                break;
            case "after putting the previous save in place":
                // The previous save is A as well by now, and just the swap that brings in B is
                // missing.
                File.WriteAllBytes(save.TempPath, b);
                File.WriteAllBytes(save.PreviousPath, a);
                break;
        }

        // The leftovers must count for nothing: even a complete temporary file with B is passed
        // over, since that save did not finish, and no error is logged.
        var result = new SaveSystem(dir.Path, log).LoadPlayer();

        Assert.Equal(SaveLoadOutcome.Loaded, result.Outcome);
        Assert.Equal(Describe.State(StateA()), Describe.State(result.Player!));
        Assert.Empty(Errors);

        // The next save goes through and leaves no temporary file behind.
        Assert.True(save.SavePlayer(StateB()));
        Assert.Equal(b, File.ReadAllBytes(save.FilePath));
        Assert.Equal(a, File.ReadAllBytes(save.PreviousPath));
        Assert.False(File.Exists(save.TempPath));
        Assert.False(File.Exists(save.PreviousTempPath));
    }

    [Fact]
    public async Task While_saves_follow_one_another_both_files_are_whole_at_every_moment()
    {
        var a = NrbfWriter.Write(new PlayerData(StateA()));
        var b = NrbfWriter.Write(new PlayerData(StateB()));
        // Both files have to exist before the reading loop starts, since ReadAllBytes throws on a
        // missing file and a first save leaves no previous one.
        save.SavePlayer(StateA());
        save.SavePlayer(StateB());

        // A reader looking at any moment stands for a crash at that moment: what it finds is what a restart finds.
        var saving = Task.Run(() =>
        {
            // The current file holds B at the start, so beginning with A makes each of the 300
            // saves change its content.
            for (var i = 0; i < 300; i++) Assert.True(save.SavePlayer(i % 2 == 0 ? StateA() : StateB()));
        });
        var looks = 0;
        while (!saving.IsCompleted)
        {
            foreach (var path in new[] { save.FilePath, save.PreviousPath })
            {
                var bytes = File.ReadAllBytes(path);
                // A cut, empty or mixed file matches neither state, and the message gives its
                // length to tell which it was.
                Assert.True(bytes.AsSpan().SequenceEqual(a) || bytes.AsSpan().SequenceEqual(b), $"{Path.GetFileName(path)} held {bytes.Length} bytes, not a whole save");
                looks++;
            }
        }
        // Awaiting rethrows a failed assertion from the background saves, which would otherwise go
        // unnoticed.
        await saving;
        // Guards against a run in which the saves are over before the loop has looked often enough
        // to mean anything.
        Assert.True(looks > 300, $"only {looks} looks at the files");
        Assert.Equal(["gamestate.tower", "gamestate.tower.previous"], dir.Files());
    }

    /// <summary>A file another program holds locked: it exists, but cannot be opened for reading.</summary>
    private FileStream Lock(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_cannot_be_read_is_kept_where_it_is_and_not_saved_over_while_it_cannot_be_read(bool withPrevious)
    {
        save.SavePlayer(StateA());
        // With a previous save, the two files hold B and A. Otherwise B is written straight over
        // A, so that no previous file comes about.
        if (withPrevious) save.SavePlayer(StateB());
        else File.WriteAllBytes(save.FilePath, NrbfWriter.Write(new PlayerData(StateB())));
        var kept = File.ReadAllBytes(save.FilePath);
        var files = dir.Files();

        SaveLoadResult result;
        bool saved;
        using (Lock(save.FilePath))
        {
            result = save.LoadPlayer();
            saved = save.SavePlayer(StateA());
            // A refused save must not lift the block, so a second attempt has to fail as well.
            Assert.False(save.SavePlayer(StateA()));
        }

        // Without a previous save the outcome is CorruptNewGame although nothing is damaged; the
        // problem's Damaged flag, checked below, tells the two situations apart.
        Assert.Equal(withPrevious ? SaveLoadOutcome.PreviousUsed : SaveLoadOutcome.CorruptNewGame, result.Outcome);
        if (withPrevious) Assert.Equal(Describe.State(StateA()), Describe.State(result.Player!));
        var problem = Assert.Single(result.Problems);
        Assert.Equal((save.FilePath, false, (string?)null), (problem.Path, problem.Damaged, problem.MovedTo));
        Assert.Null(result.MovedAside);
        Assert.False(saved);
        Assert.Equal(kept, File.ReadAllBytes(save.FilePath));
        // The same names as before the lock: neither a file moved aside nor a temporary one was
        // added.
        Assert.Equal(files, dir.Files());
        Assert.Contains(Errors, e => e.Contains(save.FilePath, StringComparison.Ordinal) && e.Contains(problem.Reason, StringComparison.Ordinal) && e.Contains("kept where it is", StringComparison.Ordinal));

        // Once it reads again, saving goes on, and the state it held becomes the previous save.
        Assert.True(save.SavePlayer(StateA()));
        Assert.Equal(kept, File.ReadAllBytes(save.PreviousPath));
        Assert.Equal(SaveLoadOutcome.Loaded, save.LoadPlayer().Outcome);
    }

    [Fact]
    public void A_previous_save_that_cannot_be_read_is_not_replaced_while_the_game_saves_on()
    {
        // A single byte is no usable save, so this file gets moved aside, while the previous one
        // is merely locked and has to stay.
        File.WriteAllBytes(save.FilePath, [0x0C]);
        File.WriteAllBytes(save.PreviousPath, NrbfWriter.Write(new PlayerData(StateA())));
        var previous = File.ReadAllBytes(save.PreviousPath);

        using (Lock(save.PreviousPath))
        {
            var result = save.LoadPlayer();

            Assert.Equal(SaveLoadOutcome.CorruptNewGame, result.Outcome);
            // The current file is tried first, so its problem leads the list.
            Assert.Equal([(save.FilePath, true, (string?)Aside), (save.PreviousPath, false, null)], result.Problems.Select(p => (p.Path, p.Damaged, p.MovedTo)));
            Assert.True(save.SavePlayer(StateB()));
            // The first save finds no current file to keep. The second would normally turn that
            // one into the previous save, and has to succeed without doing so.
            Assert.True(save.SavePlayer(StateB()));
        }

        Assert.Equal(previous, File.ReadAllBytes(save.PreviousPath));
        Assert.Equal(SaveLoadOutcome.Loaded, save.LoadPlayer().Outcome);
    }

    [Fact]
    public void With_only_the_previous_save_left_the_game_continues_from_it()
    {
        save.SavePlayer(StateA());
        save.SavePlayer(StateB());
        File.Delete(save.FilePath);

        var result = save.LoadPlayer();

        Assert.Equal(SaveLoadOutcome.PreviousUsed, result.Outcome);
        Assert.Equal(Describe.State(StateA()), Describe.State(result.Player!));
        // Falling back to the previous save still logs that the current file was missing.
        Assert.Equal(["Save file not found in " + save.FilePath], Errors);
    }

    [Fact]
    public void A_damaged_file_gives_way_to_the_previous_save()
    {
        save.SavePlayer(StateA());
        save.SavePlayer(StateB());
        var damaged = File.ReadAllBytes(save.FilePath)[..40];
        File.WriteAllBytes(save.FilePath, damaged);

        var result = save.LoadPlayer();

        Assert.Equal(SaveLoadOutcome.PreviousUsed, result.Outcome);
        Assert.Equal(Describe.State(StateA()), Describe.State(result.Player!));
        Assert.Equal(Aside, result.MovedAside);
        Assert.Equal(damaged, File.ReadAllBytes(Aside));
        var error = Assert.Single(Errors);
        Assert.Contains(save.FilePath, error, StringComparison.Ordinal);
        Assert.Contains(Aside, error, StringComparison.Ordinal);

        // Continuing writes the game-state file anew and keeps the previous save it came from.
        var previous = File.ReadAllBytes(save.PreviousPath);
        // The damaged file has been moved away, so there is no current file to copy and the
        // previous save stays at A.
        Assert.True(save.SavePlayer(StateB()));
        Assert.Equal(previous, File.ReadAllBytes(save.PreviousPath));
        Assert.Equal(damaged, File.ReadAllBytes(Aside));
    }

    [Fact]
    public void When_both_saves_are_damaged_both_are_moved_aside_and_the_game_starts_new()
    {
        // The contents differ from file to file, so the check at the end can tell which one lies
        // under the first name.
        File.WriteAllBytes(save.FilePath, [0x00, 0x01]);
        File.WriteAllBytes(save.PreviousPath, [0x00, 0x02]);

        var result = save.LoadPlayer();

        Assert.Equal(SaveLoadOutcome.CorruptNewGame, result.Outcome);
        Assert.Null(result.Player);
        Assert.Equal(["gamestate.tower.corrupt-" + FixedClock.NoonStamp, "gamestate.tower.previous.corrupt-" + FixedClock.NoonStamp], dir.Files());
        Assert.Equal(2, Errors.Length);

        // A second damaged file at the same moment gets a name of its own.
        File.WriteAllBytes(save.FilePath, [0x00, 0x03]);
        // The clock stands still, so both moves want the same name, and the later file gets -2
        // added instead of overwriting the first.
        Assert.Equal(Aside + "-2", save.LoadPlayer().MovedAside);
        Assert.Equal([0x00, 0x01], File.ReadAllBytes(Aside));
    }

    [Fact]
    public void A_refused_write_leaves_the_saved_states_untouched()
    {
        // Saving A twice fills both files with the same bytes, so one array serves for both
        // comparisons below.
        save.SavePlayer(StateA());
        save.SavePlayer(StateA());
        var before = File.ReadAllBytes(save.FilePath);
        // Something in the way of the temporary file: the disk refuses the first step.
        Directory.CreateDirectory(save.TempPath);

        var saved = save.SavePlayer(StateB());

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(save.FilePath));
        Assert.Equal(before, File.ReadAllBytes(save.PreviousPath));
        var error = Assert.Single(Errors);
        Assert.StartsWith("Could not save the game to " + save.FilePath, error, StringComparison.Ordinal);
        Assert.Equal(SaveLoadOutcome.Loaded, save.LoadPlayer().Outcome);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_not_saved_over()
    {
        File.WriteAllBytes(save.FilePath, [0x0B]);
        // A folder of that name makes the move fail, unlike a file there, which leads to a name
        // ending in -2.
        Directory.CreateDirectory(Aside);

        var result = save.LoadPlayer();
        var saved = save.SavePlayer(StateA());

        Assert.Equal(SaveLoadOutcome.CorruptNewGame, result.Outcome);
        Assert.Null(result.MovedAside);
        Assert.False(saved);
        Assert.Equal([0x0B], File.ReadAllBytes(save.FilePath));

        // Once the way is clear, the damaged file is put aside and the game saves again.
        Directory.Delete(Aside);
        // No load comes in between: SavePlayer itself tries the move again before it writes.
        Assert.True(save.SavePlayer(StateA()));
        Assert.Equal([0x0B], File.ReadAllBytes(Aside));
        Assert.Equal(SaveLoadOutcome.Loaded, save.LoadPlayer().Outcome);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(8, 5)]
    [InlineData(5, 5)]
    [InlineData(0, 3)]
    public void A_file_for_another_number_of_assignments_loads_what_it_holds(int saved, int scene)
    {
        // Gives the arrays lengths that differ from the usual four: 2 assignments make positions
        // 1, 2, 3 and 8 make 1 to 6, with a single unlocked flag in both.
        var record = new SaveBehaviour(saved) { towerLayerPos = new[] { 1, 2, 3, 4, 5, 6 }[..Math.Min(6, saved + 1)], towerlayersUnlocked = [true] };
        for (var i = 0; i < saved; i++) record.scanables[i] = record.spellToRemoveIndex[i] = true;
        save.SavePlayer(record);
        // The nines mark the slots that FitTo takes from the current record. Saved positions 1, 2,
        // 3 become 1, 2, 3, 9, and six saved ones are cut to 1, 2, 3, 4.
        var current = new SaveBehaviour(scene) { towerLayerPos = [9, 9, 9, 9], towerlayersUnlocked = [false, false, false, false] };
        // Matters in the case with 0 saved assignments, where the first flag has to come from the
        // current record.
        current.scanables[0] = true;

        var loaded = save.LoadPlayer();
        var fitted = loaded.Player!.saveBehaviour.FitTo(current);

        Assert.Equal(SaveLoadOutcome.Loaded, loaded.Outcome);
        Assert.Empty(Errors);
        // With 2 saved and 5 in the scene this gives true, true, false, false, false; with 8
        // saved, the flags beyond the fifth are dropped.
        var expectedFlags = Enumerable.Range(0, scene).Select(i => i < saved || (i == 0 && current.scanables[0])).ToArray();
        Assert.Equal(expectedFlags, fitted.scanables);
        Assert.Equal(Enumerable.Range(0, scene).Select(i => i < saved).ToArray(), fitted.spellToRemoveIndex);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < Math.Min(6, saved + 1) ? i + 1 : 9).ToArray(), fitted.towerLayerPos);
        Assert.Equal([true, false, false, false], fitted.towerlayersUnlocked);
        // The catalogue is handed on as the same object, so a change made through one record shows
        // in the other.
        Assert.Same(loaded.Player.saveBehaviour.spellCatalog, fitted.spellCatalog);
    }

    [Theory]
    [InlineData("none", null)]
    [InlineData("good", 26)]
    [InlineData("damaged, previous good", 10)]
    [InlineData("damaged, no previous", null)]
    public void A_peek_before_the_start_reads_what_it_can_and_changes_and_logs_nothing(string files, int? language)
    {
        if (files != "none")
        {
            // Together the two saves leave language 26 in the current file and 10 in the previous
            // one, so the number tells which of them was read.
            save.SavePlayer(new Twin(2).Language(10, true).Ours);
            save.SavePlayer(StateB());
        }
        if (files.StartsWith("damaged", StringComparison.Ordinal)) File.WriteAllBytes(save.FilePath, [1, 2, 3]);
        if (files == "damaged, no previous") File.Delete(save.PreviousPath);
        var before = dir.Files();
        // Counted after the set-up, so that the comparison below measures the peek alone, even
        // where it meets damage that a load would log.
        var lines = log.Lines.Count;

        // When no file can be used, Peek gives null and the ?. carries it through to match the
        // expected null.
        Assert.Equal(language, save.Peek()?.saveBehaviour.languageIndex);
        Assert.Equal(before, dir.Files());
        Assert.Equal(lines, log.Lines.Count);
    }
}
