/*
 * Checks what happens from the moment an assignment page is cleared or failed until the game
 * switches that page off. Tests typically build a book, make a page actual by scanning it, end it
 * with ClearActualAssignment or FailActualAssignment, then advance game time and read labels,
 * animation records and colliders. With the default TimeBeforeEndEntry of 3 seconds, the exit
 * animation starts at 3 seconds, the HUD number appears at 6 and the switch-off comes at 8.5,
 * which is why waits of 8.5 or 9 seconds recur. A scan has to come before the ending, because
 * ending without an actual assignment only logs an error.
 */
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Tests.Game;

public class EndingTests
{
    private static LogicBook Book(params TestPage[] pages)
    {
        var book = new LogicBook();
        foreach (var p in pages) book.Add(p);
        return book;
    }

    /// <summary>
    /// Everything after the clear is measured from t0 and shifts with TimeBeforeEndEntry. With 1.5
    /// the animation starts at 1.5 seconds, the HUD number shows at 4.5, the hint stops at 6.8 and
    /// the page switches off at 7.0.
    /// </summary>
    [Theory]
    [InlineData(3.0f)]
    [InlineData(1.5f)]
    public void The_ending_shows_the_number_then_the_animation_then_the_panel_number_and_switches_off(float before)
    {
        using var g = new LogicGame(Book(new TestPage("Front Page", 3) { TimeBeforeEndEntry = before }));
        g.Scan("Front Page");
        var t0 = g.Now;

        // Index 1 picks the second of the default exits, 12 and 40. The panel label gets its
        // number at once, while the HUD label stays empty until 3 seconds after the animation
        // starts.
        g.GM.ClearActualAssignment(1);
        Assert.Equal("40", g.ExitNumber);
        Assert.Equal("", g.ExitNumberHud);

        g.Advance(before + 2.99);
        Assert.Equal("", g.ExitNumberHud);
        g.Advance(0.01);
        Assert.Equal("40", g.ExitNumberHud);
        Assert.Equal([t0 + before], LogicGame.TriggerTimes(g.Anim("Exit Panel"), "StartAnim"));

        g.Advance(2.3);
        // The controller already holds one StopHint from before this step, so the first record is
        // skipped and only the one belonging to the ending is compared.
        Assert.Equal([t0 + before + 5.3], LogicGame.TriggerTimes(g.HintOf("Front Page"), "StopHint").Skip(1));

        // These two waits bracket the switch-off: the page is still actual at 5.49 seconds after
        // the animation starts and gone at 5.5.
        g.Advance(0.19);
        Assert.NotNull(g.GM.ActualAssignment);
        g.Advance(0.01);
        Assert.Null(g.GM.ActualAssignment);
        Assert.Equal([t0 + before + 5.5], LogicGame.TriggerTimes(g.AnimOf("Front Page"), "ResetAnim"));
        Assert.True(g.Anim("Loop HUD").GetBool("LoopActive"));
        Assert.False(g.Target("Front Page").canBeTracked);
        Assert.All(g.Object("Front Page").GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Grants, the win animation and the follow-up unlock happen in the clear call itself, before
    /// any time passes. Only the stopping of the particles needs the wait at the end. The expected
    /// list also fixes the order of the grants: layer, spell, item.
    /// </summary>
    [Fact]
    public void Clearing_fires_the_grants_the_win_and_the_effects_and_unlocks_the_follow_ups()
    {
        using var g = new LogicGame(Book(
            new TestPage("Front Page", 3) { Unlocks = ["Dwarf Mine"] },
            new TestPage("Dwarf Mine", 7, ASSIGMENTTYPE.Detective)));
        g.Scan("Front Page");
        g.GM.ClearActualAssignment(0);

        Assert.Equal(["Front Page:layer", "Front Page:spell", "Front Page:item"], g.Grants.Grants);
        Assert.Equal(1, g.AnimOf("Front Page").TriggerCount("Win"));
        Assert.Equal(1, g.Child("Front Page", "RightScan")!.GetComponent<AnimationController>()!.TriggerCount("StopIntro"));
        Assert.Equal(1, g.Anim("Hint Button").TriggerCount("StopWobble"));
        Assert.False(g.Anim("Draw Canvas").GetBool("isDrawing"));
        Assert.True(g.A("Dwarf Mine").Scannable);
        Assert.Same(g.A("Front Page"), g.GM.LastClearedAssignment);
        var sparkle = g.Object("Front Page").FindPath("Effects/Sparkle")!.GetComponent<ParticleEffect>()!;
        Assert.Equal(1, sparkle.PlayCount);

        g.Advance(8.5);
        Assert.Contains(g.Host.Cues.All, c => c.Kind == CueKind.ParticlesStop && c.ObjectPath.EndsWith("Sparkle", StringComparison.Ordinal));
    }

    /// <summary>
    /// Failing takes no index, so the number comes from the end of the page's exit list: 3, 5, 9
    /// shows 9, and a single entry 7 shows 7. The wait of 6 seconds is the default 3 before the
    /// animation plus 3 until the HUD label fills.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12, 40 }, "40")]
    [InlineData(new[] { 7 }, "7")]
    [InlineData(new[] { 3, 5, 9 }, "9")]
    public void Failing_shows_the_last_exit_entry_and_plays_no_effects(int[] exits, string shown)
    {
        using var g = new LogicGame(Book(new TestPage("Front Page", 3) { Exits = exits }));
        g.Scan("Front Page");
        g.GM.FailActualAssignment();
        g.Advance(6.0);

        Assert.Equal(shown, g.ExitNumber);
        Assert.Equal(shown, g.ExitNumberHud);
        Assert.False(g.Anim("Player HUD").GetBool("MoveIn"));
        Assert.True(g.Anim("Enemy HUD").HasBool("MoveIn"));
        Assert.Equal(0, g.Object("Front Page").FindPath("Effects/Sparkle")!.GetComponent<ParticleEffect>()!.PlayCount);
    }

    /// <summary>
    /// A clear grants one of each, whatever the page is called. On failure the name decides: an
    /// ordinary page still gives one layer and nothing else, while "Key Hole" and "Lue Amulet" give
    /// a second layer and a spell, but no item.
    /// </summary>
    [Theory]
    [InlineData("Key Hole", false, 2, 1, 0)]
    [InlineData("Lue Amulet", false, 2, 1, 0)]
    [InlineData("Dwarf Mine", false, 1, 0, 0)]
    [InlineData("Key Hole", true, 1, 1, 1)]
    [InlineData("Lue Amulet", true, 1, 1, 1)]
    [InlineData("Dwarf Mine", true, 1, 1, 1)]
    public void The_chapter_ends_grant_their_ring_and_spell_even_on_failure(string name, bool cleared, int layers, int spells, int items)
    {
        using var g = new LogicGame(Book(new TestPage(name, 3, ASSIGMENTTYPE.Sequence)));
        g.Scan(name);
        if (cleared) g.GM.ClearActualAssignment(0);
        else g.GM.FailActualAssignment();

        Assert.Equal(layers, g.Grants.Count(name, "layer"));
        Assert.Equal(spells, g.Grants.Count(name, "spell"));
        Assert.Equal(items, g.Grants.Count(name, "item"));
    }

    /// <summary>
    /// An ended page is locked only until another page's ending has run its course. After Front
    /// Page and then Dwarf Mine have ended, Front Page is trackable again and Dwarf Mine, the
    /// latest, is not, so scanning Dwarf Mine at the end leaves Front Page actual.
    /// </summary>
    [Fact]
    public void After_the_next_ending_the_previous_page_can_be_played_again_and_the_last_one_cannot()
    {
        using var g = new LogicGame(Book(
            new TestPage("Front Page", 3) { Unlocks = ["Dwarf Mine"] },
            new TestPage("Dwarf Mine", 7, ASSIGMENTTYPE.Sequence)));
        g.Scan("Front Page");
        g.GM.ClearActualAssignment(0);
        g.Advance(9);
        g.ScanStoryPage(12);
        g.Scan("Dwarf Mine");
        g.GM.ClearActualAssignment(0);
        g.Advance(9);
        g.ScanStoryPage(12);

        Assert.True(g.Target("Front Page").canBeTracked);
        Assert.False(g.Target("Dwarf Mine").canBeTracked);

        // Each page was still counted as tracked when it was closed, so it takes one lost report to start again.
        g.Scan("Front Page");
        g.LookAway();
        g.Scan("Front Page");
        Assert.Same(g.A("Front Page"), g.GM.ActualAssignment);

        g.Scan("Dwarf Mine");
        g.LookAway();
        g.Scan("Dwarf Mine");
        Assert.Same(g.A("Front Page"), g.GM.ActualAssignment);
    }

    /// <summary>
    /// The page is cleared and found again 2 seconds into its own ending, while it is still actual.
    /// The camera mode is applied once more, but the drawing surface must not be raised a second
    /// time.
    /// </summary>
    [Fact]
    public void A_Draw3D_page_found_again_before_its_switch_off_does_not_show_the_drawing_surface()
    {
        using var g = new LogicGame(Book(new TestPage("Key Hole", 20, ASSIGMENTTYPE.Draw3D)));
        g.A("Key Hole").Scannable = true;
        g.Scan("Key Hole");
        g.GM.ClearActualAssignment(0);
        g.Advance(2);
        // Taken before the second scan, so that the later comparison counts only the log line
        // which that scan adds.
        var modeSwitches = g.Log.Count("Gyro er slukket!");

        Assert.True(g.Target("Key Hole").canBeTracked);
        g.LookAway();
        g.Scan("Key Hole");

        Assert.Same(g.A("Key Hole"), g.GM.ActualAssignment);
        Assert.Equal(1, LogicGame.BoolSets(g.Anim("Draw Canvas"), "isDrawing", true));
        Assert.Equal(modeSwitches + 1, g.Log.Count("Gyro er slukket!"));

        // Together with the 2 seconds above this reaches the 8.5 second switch-off. The page can
        // no longer be tracked then, so the assignment is set directly, and this time the drawing
        // surface is shown again.
        g.Advance(6.5);
        Assert.False(g.Target("Key Hole").canBeTracked);
        g.GM.SetActualAssignment(g.A("Key Hole"));
        Assert.Equal(2, LogicGame.BoolSets(g.Anim("Draw Canvas"), "isDrawing", true));
    }

    /// <summary>
    /// Whether a page stops being trackable at the ending or only at the switch-off depends on both
    /// kind and outcome. A cleared Chroma page closes at once and a failed one stays open, while
    /// Compas is the other way round. After 8.5 seconds each listed case is closed.
    /// </summary>
    [Theory]
    [InlineData(ASSIGMENTTYPE.Chroma, true, false)]
    [InlineData(ASSIGMENTTYPE.Chroma, false, true)]
    [InlineData(ASSIGMENTTYPE.Compas, true, true)]
    [InlineData(ASSIGMENTTYPE.Compas, false, false)]
    [InlineData(ASSIGMENTTYPE.LookAroundAndClick, true, false)]
    [InlineData(ASSIGMENTTYPE.LoockAroundTeeth, false, false)]
    [InlineData(ASSIGMENTTYPE.Sequence, true, true)]
    [InlineData(ASSIGMENTTYPE.Maze, false, true)]
    public void The_kind_decides_whether_the_page_stays_open_until_the_switch_off(ASSIGMENTTYPE kind, bool cleared, bool stillTrackable)
    {
        using var g = new LogicGame(Book(new TestPage("Page", 56, kind)));
        g.Scan("Page");
        if (cleared) g.GM.ClearActualAssignment(0);
        else g.GM.FailActualAssignment();

        Assert.Equal(stillTrackable, g.Target("Page").canBeTracked);
        // Ending a Chroma page leaves the tracker off for the time being, whether it was cleared
        // or failed. The tracker is expected back on only after the switch-off.
        if (kind == ASSIGMENTTYPE.Chroma)
        {
            Assert.False(g.Tracker.Enabled);
            Assert.False(g.Anim("Chroma HUD").GetBool("ToggleGlass"));
        }
        if (kind is ASSIGMENTTYPE.Compas or ASSIGMENTTYPE.LookAroundAndClick)
            Assert.Equal(1, LogicGame.BoolSets(g.Anim("Eye HUD"), "EyeActive", false));

        g.Advance(8.5);
        Assert.False(g.Target("Page").canBeTracked);
        Assert.True(g.Tracker.Enabled);
    }

    /// <summary>
    /// When a new page is found while the old one's ending is still running, the delayed switch-off
    /// must touch only the old page. The drawing surface, tracker state, hint wobble and colliders
    /// of the new page have to survive it. The music fades only if the new page has no clip of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(ASSIGMENTTYPE.Detective, CAMMODE.Gyro, true)]
    [InlineData(ASSIGMENTTYPE.Drawing, CAMMODE.Vuforia, false)]
    public void A_page_found_during_another_pages_ending_stays_actual_and_playable_after_that_switch_off(ASSIGMENTTYPE kind, CAMMODE camera, bool music)
    {
        var cave = new SoundClip("cave", new float[22050 * 30]);
        using var g = new LogicGame(Book(
            new TestPage("Front Page", 3) { Unlocks = ["Dwarf Mine"], Music = new SoundClip("valley", new float[22050 * 30]) },
            new TestPage("Dwarf Mine", 7, kind) { Camera = camera, Music = music ? cave : null, TriesBeforeHint = 1 }));
        g.Scan("Front Page");
        g.GM.ClearActualAssignment(0);
        g.Advance(2);
        g.Scan("Dwarf Mine");
        // TriesBeforeHint is 1 on the second page, so this single try starts the wobble that must
        // still be on after the first page's switch-off.
        g.GM.AddToHintCounter();
        // Drawing and tracker states are recorded before the switch-off, so that the asserts below
        // can show it left them unchanged.
        var drawing = g.Anim("Draw Canvas").GetBool("isDrawing");
        var tracking = g.Tracker.Enabled;
        Assert.Equal(camera == CAMMODE.Vuforia, tracking);

        // Two seconds have already passed since the clear, so this goes beyond the switch-off due
        // at 8.5.
        g.Advance(7);

        Assert.Same(g.A("Dwarf Mine"), g.GM.ActualAssignment);
        Assert.Equal(kind == ASSIGMENTTYPE.Drawing, drawing);
        Assert.Equal(drawing, g.Anim("Draw Canvas").GetBool("isDrawing"));
        Assert.Equal(tracking, g.Tracker.Enabled);
        Assert.False(g.Anim("Loop HUD").GetBool("LoopActive"));
        Assert.True(g.Anim("Hint Button").GetBool("IsWobbleing"));
        Assert.Equal(music ? 0 : 1, g.Anim("Music Fader").TriggerCount("FadeMusic"));
        Assert.True(g.Target("Dwarf Mine").canBeTracked);
        Assert.All(g.Object("Dwarf Mine").GetComponentsInChildren<Collider>(), c => Assert.True(c.Enabled));
        Assert.Equal(0, g.AnimOf("Dwarf Mine").TriggerCount("ResetAnim"));
        // The page that ended is switched off all the same.
        Assert.Equal(1, g.AnimOf("Front Page").TriggerCount("ResetAnim"));
        Assert.False(g.Target("Front Page").canBeTracked);
        Assert.All(g.Object("Front Page").GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));

        g.GM.ClearActualAssignment(1);
        Assert.Equal("40", g.ExitNumber);
        g.Advance(8.5);
        Assert.Null(g.GM.ActualAssignment);
        Assert.True(g.Tracker.Enabled);
        Assert.True(g.Anim("Loop HUD").GetBool("LoopActive"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Two switch-offs are pending at once. The first clear is due at 8.5 seconds and the second,
    /// made 2 seconds later, at about 10.5. At the first, Dwarf Mine stays actual and its gyro mode
    /// keeps the tracker off. Only the second empties the actual assignment, turns the tracker on
    /// and starts the loop HUD.
    /// </summary>
    [Fact]
    public void Two_endings_close_together_each_switch_off_their_own_page_and_the_earlier_one_stays_playable()
    {
        using var g = new LogicGame(Book(
            new TestPage("Front Page", 3) { Unlocks = ["Dwarf Mine"] },
            new TestPage("Dwarf Mine", 7, ASSIGMENTTYPE.Detective) { Camera = CAMMODE.Gyro }));
        g.Scan("Front Page");
        g.GM.ClearActualAssignment(0);
        g.Advance(1);
        g.Scan("Dwarf Mine");
        g.Advance(1);
        g.GM.ClearActualAssignment(0);

        g.Advance(6.5);
        Assert.Same(g.A("Dwarf Mine"), g.GM.ActualAssignment);
        Assert.Equal(1, g.AnimOf("Front Page").TriggerCount("ResetAnim"));
        Assert.Equal(0, g.AnimOf("Dwarf Mine").TriggerCount("ResetAnim"));
        Assert.False(g.Tracker.Enabled);

        g.Advance(2.0);

        Assert.Null(g.GM.ActualAssignment);
        Assert.Equal(1, g.AnimOf("Dwarf Mine").TriggerCount("ResetAnim"));
        Assert.True(g.Tracker.Enabled);
        Assert.True(g.Anim("Loop HUD").GetBool("LoopActive"));
        Assert.True(g.Target("Front Page").canBeTracked);
        Assert.False(g.Target("Dwarf Mine").canBeTracked);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// A different page found during an ending does get its drawing surface, unlike the ended
    /// Draw3D page that is merely found again. The surface must also outlast the first page's
    /// switch-off.
    /// </summary>
    [Fact]
    public void A_Draw3D_page_found_during_another_pages_ending_shows_the_drawing_surface()
    {
        using var g = new LogicGame(Book(
            new TestPage("Front Page", 3) { Unlocks = ["Key Hole"] },
            new TestPage("Key Hole", 20, ASSIGMENTTYPE.Draw3D)));
        g.Scan("Front Page");
        g.GM.ClearActualAssignment(0);
        g.Advance(2);
        g.Scan("Key Hole");

        Assert.True(g.Anim("Draw Canvas").GetBool("isDrawing"));
        g.Advance(7);
        Assert.Same(g.A("Key Hole"), g.GM.ActualAssignment);
        Assert.True(g.Anim("Draw Canvas").GetBool("isDrawing"));
    }

    /// <summary>
    /// A null clearIndex stands for failing the page. With two entries the valid indexes are 0 and
    /// 1, so 5 and -1 are both reported, and an empty list is reported for clearing and failing
    /// alike. The ending still runs to its switch-off, with exactly one error line.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12, 40 }, 5, "exit index 5 is outside the 2 exit entries")]
    [InlineData(new[] { 12, 40 }, -1, "exit index -1 is outside the 2 exit entries")]
    [InlineData(new int[0], 0, "has no exit entries")]
    [InlineData(new int[0], null, "has no exit entries")]
    public void A_missing_exit_entry_is_logged_and_shows_no_number_while_the_ending_runs_on(int[] exits, int? clearIndex, string logged)
    {
        using var g = new LogicGame(Book(new TestPage("Front Page", 3) { Exits = exits }));
        // Old text is put in the label first, so the empty result shows that the ending clears it
        // and does not merely leave it untouched.
        g.Host.Get<TextLabel>("Exit Number").Text = "old";
        g.Scan("Front Page");
        if (clearIndex is { } index) g.GM.ClearActualAssignment(index);
        else g.GM.FailActualAssignment();
        g.Advance(8.5);

        Assert.Equal("", g.ExitNumber);
        Assert.Equal("", g.ExitNumberHud);
        var line = Assert.Single(g.Errors);
        Assert.Contains(logged, line.Text);
        Assert.Equal(1, g.Anim("Exit Panel").TriggerCount("StartAnim"));
        Assert.Null(g.GM.ActualAssignment);
        Assert.False(g.Target("Front Page").canBeTracked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ending_with_no_actual_assignment_is_logged_and_changes_nothing(bool clear)
    {
        using var g = new LogicGame(Book(new TestPage("Front Page", 3)));
        if (clear) g.GM.ClearActualAssignment(0);
        else g.GM.FailActualAssignment();
        g.Advance(9);

        Assert.Single(g.Errors);
        Assert.Empty(g.Grants.Grants);
        Assert.Null(g.GM.LastClearedAssignment);
        Assert.Equal(0, g.Anim("Exit Panel").TriggerCount("StartAnim"));
    }

    /// <summary>
    /// The extra listener's component is destroyed before the page is cleared. Its call is skipped
    /// with an error line, and the remaining spell and item listeners must still run.
    /// </summary>
    [Fact]
    public void A_grant_listener_whose_target_was_destroyed_is_skipped_with_a_log_line()
    {
        using var g = new LogicGame(Book(new TestPage("Front Page", 3)));
        var gone = g.Scene.Create("Spell Manager").AddComponent<GrantCounter>();
        g.A("Front Page").UnlockSpell.Add(gone, "AddSpell", c => c.Add("gone", "spell"));
        g.Scene.Destroy(gone.SceneObject);
        g.Scan("Front Page");

        g.GM.ClearActualAssignment(0);

        Assert.Contains(g.Errors, l => l.Text.Contains("AddSpell skipped", StringComparison.Ordinal));
        Assert.Equal(1, g.Grants.Count("Front Page", "spell"));
        Assert.Equal(1, g.Grants.Count("Front Page", "item"));
    }

    /// <summary>
    /// Both components write to the same label. The two expected errors match the two calls that
    /// have no entry to show: one made before any page is actual, and one with index 2 on a list of
    /// two.
    /// </summary>
    [Fact]
    public void The_exit_number_labels_show_the_actual_assignments_entry_or_nothing()
    {
        using var g = new LogicGame(Book(new TestPage("Front Page", 3) { Exits = [12, 40] }));
        var label = g.Scene.Create("Go To").AddComponent<TextLabel>();
        var goTo = label.SceneObject.AddComponent(new ShowGoToScreen { gameManager = g.GM, number = label });
        var end = label.SceneObject.AddComponent(new EndScreen { gameManager = g.GM, number = label });

        goTo.ChangeNumber(1);
        Assert.Equal("", label.Text);
        g.Scan("Front Page");
        goTo.ChangeNumber(1);
        Assert.Equal("40", label.Text);
        end.ChangeNumber(0);
        Assert.Equal("12", label.Text);
        end.ChangeNumber(2);
        Assert.Equal("", label.Text);
        Assert.Equal(2, g.Errors.Count());
    }

    /// <summary>
    /// The second call must have no effect, so each particle effect in the array ends with a play
    /// count of one.
    /// </summary>
    [Fact]
    public void The_front_page_smoke_plays_once()
    {
        using var g = new LogicGame(Book(new TestPage("Front Page", 3)));
        var smoke = g.Scene.Create("Smoke");
        var puffs = new[] { smoke.AddComponent<ParticleEffect>(), g.Scene.Create("Puff", smoke).AddComponent<ParticleEffect>() };
        var front = smoke.AddComponent(new FrontPageScan { greenSmoke = puffs });

        front.PlayEffect();
        front.PlayEffect();

        Assert.All(puffs, p => Assert.Equal(1, p.PlayCount));
    }
}
