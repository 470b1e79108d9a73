/*
 * Drives six puzzle pages through taps and checks each one's right answer, its wrong tries and
 * what its ending grants. A test opens a page with Play, or with Open and a scan of its own, makes
 * its moves with TapInTurn or LookAndTap, and hands the finished page to AssertEnded. The tap that
 * ends a puzzle is mostly a plain h.Tap, so the exit is read before any more time passes. One test
 * plays nothing and compares the story's clues with the solutions in the code.
 */
using System.Globalization;
using System.Numerics;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Save;
using TowerBook.Scan;

namespace TowerBook.Tests.Book;

/// <summary>
/// The book's six placing and sequence pages played on the headless host through the pointer, as the window sends
/// the taps: the bridge, the graveyard, the bone dragon, the skull gate, the Lue amulet and the goblin toilets.
/// </summary>
public sealed class PlacingPagesTests : IDisposable
{
    private readonly BookSession session = new("placing");

    /// <summary>
    /// Read from the session at each use, not stored, so that after session.Restart() the lookups
    /// go to the game the session then holds.
    /// </summary>
    private HeadlessGame h => session.Game;

    public void Dispose() => session.Dispose();

    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);
    private string ExitNumber => h.Get<TextLabel>("Exit Number").Text;
    private string[] Spells => [.. Manager.spellManager!.spellCatalog.AquiredSpells.Select(s => s.spellName)];
    private string[] Items => [.. Manager.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName)];
    private bool[] RingsLocked => [.. Manager.towerManager!.towerLayers.Select(l => l.IsLocked)];
    /// <summary>
    /// Counts the triggers, so a test can tell one unlocking from none or from a repeated one.
    /// </summary>
    private int HintUnlocks => h.Get<AnimationController>("Hint Button").TriggerCount("UnlockHint");

    /// <summary>Opens a page the way the book does: the assignment before it in the unlock chain unlocks its follow-ups.</summary>
    private Assignment Open(int id)
    {
        var a = Manager.AllAssignments[id];
        // Unlocking through the predecessor also opens that page's other follow-ups. First throws
        // if no assignment leads to this one.
        if (!a.Scannable) Manager.AllAssignments.First(x => x.AssignmentToUnlock.Contains(a)).UnlockNextAssignments();
        return a;
    }

    private Assignment Play(int id)
    {
        var a = Open(id);
        h.Scan(BookPlan.Assignments[id].Page);
        h.Step(5);
        // The scan must have started this very assignment; otherwise the taps that follow would go
        // to the wrong page.
        Assert.Same(a, Manager.ActualAssignment);
        return a;
    }

    /// <summary>Taps one thing after another, each once the one before has come to rest.</summary>
    private void TapInTurn(params string[] names)
    {
        foreach (var name in names)
        {
            h.Tap(name);
            // The pause also follows the last name, so a puzzle finished through this method is
            // already 1.2 into its ending when the method returns.
            h.Advance(1.2);
        }
    }

    /// <summary>
    /// Turns the planned exit into text without regard to the machine's culture, so it can be
    /// compared with the label.
    /// </summary>
    private static string Exit(int id, int index) => BookPlan.Assignments[id].Exits[index].ToString(CultureInfo.InvariantCulture);

    /// <summary>Every error line but the first start's missing game-state file.</summary>
    private string[] UnexpectedErrors()
    {
        var missingSave = $"Save file not found in {Path.Combine(session.DataDir, SaveSystem.FileName)}";
        return [.. h.Log.Lines.Where(l => l.IsError && l.Text != missingSave).Select(l => l.Text)];
    }

    /// <summary>The ending shows its page, grants, unlocks the next page and is switched off on time; the page cannot start again.</summary>
    private void AssertEnded(Assignment a, string exit, string[] spells, string[] items, int[] unlocks)
    {
        // The exit, spells and items are read before time moves on. The lists are compared whole
        // and in order, so an extra grant fails as much as a missing one.
        Assert.Equal(exit, ExitNumber);
        Assert.Equal(spells, Spells);
        Assert.Equal(items, Items);
        Assert.All(unlocks, id => Assert.True(Manager.AllAssignments[id].Scannable));
        // Long enough for the ending to run out and the page to be switched off; the checks after
        // it would fail if made earlier.
        h.Advance(8.6);
        Assert.Null(Manager.ActualAssignment);
        Assert.Equal(exit, h.Get<TextLabel>("Bookmark Number").Text);
        Assert.False(a.SceneObject.GetComponentInChildren<TargetController>(includeInactive: true)!.canBeTracked);
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void The_broken_bridge_is_laid_plank_by_plank_from_the_left_bank_with_a_wrong_plank_taken_back()
    {
        var a = Play(5);
        var bridge = h.Get<BrokenPieceManager>("Bridge");
        // Plank 4 is laid third, where plank 3 belongs. The bridge accepts it for now, and the row
        // keeps the order of laying.
        TapInTurn("Plank 1", "Plank 2", "Plank 4");
        Assert.Equal([1, 2, 4], bridge.brokenPieces.Select(p => p.correctPiecePos));
        // The plank laid last breathes: it can be taken back.
        Assert.Contains("Breathe ", string.Join(",", h.Find("Plank 4").GetComponent<AnimationController>()!.PlayingClips));
        // The first tap on plank 4 takes it back and the second lays it after plank 3. Four right
        // planks give no exit yet, because the fifth is missing.
        TapInTurn("Plank 4", "Plank 3", "Plank 4");
        Assert.Equal("", ExitNumber);

        h.Tap("Plank 5");

        AssertEnded(a, Exit(5, 0), ["WaterHeavyRain"], [], [16]);
        // At the switch-off the planks fly home again.
        h.Advance(1);
        Assert.Empty(bridge.brokenPieces);
    }

    [Fact]
    public void A_full_bridge_in_the_wrong_order_sways_and_creaks_and_waits_for_planks_to_be_taken_back()
    {
        Play(5);
        // All five planks lie, but the first two are swapped, so the full row neither ends the
        // page nor clears itself.
        TapInTurn("Plank 2", "Plank 1", "Plank 3", "Plank 4", "Plank 5");

        Assert.Equal("", ExitNumber);
        Assert.Contains(h.Cues.Of(CueKind.SoundPlay), c => c.ObjectPath.EndsWith("Bridge/Creak", StringComparison.Ordinal));
        // Takes the planks back from the last one laid to the first: the row 2, 1, 3, 4, 5 is
        // undone as 5, 4, 3, 1, 2.
        TapInTurn("Plank 5", "Plank 4", "Plank 3", "Plank 1", "Plank 2");
        TapInTurn("Plank 1", "Plank 2", "Plank 3", "Plank 4");
        h.Tap("Plank 5");
        Assert.Equal(Exit(5, 0), ExitNumber);
    }

    [Theory]
    [InlineData(new[] { 4, 2, 1, 3 }, 0, new[] { "FireRain" }, new[] { "sword" })]
    [InlineData(new[] { 4, 1, 2, 3 }, 1, new string[0], new string[0])]
    public void The_graveyard_is_set_up_in_the_order_of_the_gravedigger_s_song_and_a_wrong_full_row_fails(int[] order, int exit, string[] spells, string[] items)
    {
        var a = Play(10);
        // Lays the first three stones with pauses and leaves the fourth to a plain tap, since the
        // fourth ends the page whether the order is right or wrong.
        TapInTurn([.. order[..3].Select(n => $"Gravestone {n}")]);
        h.Tap($"Gravestone {order[3]}");

        // The wrong row 4, 1, 2, 3 takes exit 1 and grants nothing, yet assignment 12 is opened in
        // both cases, so a failed page does not block the book.
        AssertEnded(a, Exit(10, exit), spells, items, [12]);
        Assert.Equal(exit == 1, h.Cues.Of(CueKind.SoundPlay).Any(c => c.ObjectPath.EndsWith("Graveyard/Unrest", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_story_gives_the_graveyard_s_order_the_skull_s_code_the_amulet_s_gems_the_toilets_order_and_the_dragon_s_name()
    {
        // Ties each clue in the story to the constant the puzzle checks, so changing one without
        // the other fails here. This verse reads Four, Two, One, Three, which is the 4, 2, 1, 3 of
        // the graveyard.
        Assert.Contains("Four went first, then Two came after;\nOne laughed loud, then Three", Story.PageText(35).Text);
        Assert.Equal([4, 2, 1, 3], GraveyardPage.Order);
        Assert.Contains("seven crows", Story.PageText(36).Text);
        Assert.Contains("three bells", Story.PageText(36).Text);
        Assert.Contains("nine candles", Story.PageText(36).Text);
        Assert.Contains("one grinning skull", Story.PageText(36).Text);
        // Seven crows, three bells, nine candles and one skull give the code 7, 3, 9, 1.
        Assert.Equal([7, 3, 9, 1], SkullGatePage.Code);
        // Both pages must name all four colours, since a reader may come by either one. They are
        // the red, blue, white and green gems tapped in the amulet's test.
        Assert.All([57, 58], p => Assert.Contains("fire's red, water's blue, cloud-white air and moss-green earth", Story.PageText(p).Text));
        Assert.Contains("Two, then five, then one for fun,\nfour and three", Story.PageText(61).Text);
        Assert.Equal([2, 5, 1, 4, 3], GoblinToiletsPage.Order);
        Assert.All([73, 74], p => Assert.Contains(BoneDragonPage.Word, Story.PageText(p).Text));
        // Each passage sends the reader on to the page it prepares.
        Assert.EndsWith("Turn to page 46.", Story.PageText(35).Text);
        Assert.EndsWith("Turn to page 52.", Story.PageText(36).Text);
        Assert.All([57, 58], p => Assert.EndsWith("Turn to page 59.", Story.PageText(p).Text));
        Assert.EndsWith("Turn to page 63.", Story.PageText(61).Text);
        Assert.All([73, 74], p => Assert.EndsWith("Turn to page 77.", Story.PageText(p).Text));
    }

    [Fact]
    public void The_skull_gate_opens_to_the_numbers_met_on_the_road_and_unlocks_the_hint_for_good()
    {
        var a = Play(11);
        var skull = h.Get<SkullManager>("Skull Gate");
        // Each right number lights the next candle, so after 7 and 3 the second burns and the
        // third does not.
        TapInTurn("Skull Stone 7", "Skull Stone 3");
        Assert.True(h.Find("Candle 2").FindChild("Flame")!.ActiveSelf);
        Assert.False(h.Scene.FindIncludingInactive("Candle 3")!.FindChild("Flame")!.ActiveSelf);
        // The code wants 9 here, so 5 clears the numbers entered and puts out even the first
        // candle.
        TapInTurn("Skull Stone 5");
        Assert.Empty(skull.ActiveNumbers);
        Assert.False(h.Scene.FindIncludingInactive("Candle 1")!.FindChild("Flame")!.ActiveSelf);
        Assert.Equal(0, HintUnlocks);

        TapInTurn("Skull Stone 7", "Skull Stone 3", "Skull Stone 9");
        h.Tap("Skull Stone 1");

        Assert.True(Manager.isHintUnlocked);
        Assert.Equal(1, HintUnlocks);
        AssertEnded(a, Exit(11, 0), ["EarthImpale"], [], [12]);
        // Restarts only after the ending has run out, to show that the unlocked hint outlasts the
        // running game.
        session.Restart();
        Assert.True(Manager.isHintUnlocked);
    }

    [Fact]
    public void The_lue_amulet_wakes_for_the_four_gems_of_the_elements_and_wins_the_second_ring()
    {
        var a = Play(3);
        var amulet = h.Get<AmuletManager>("Amulet");
        // Two right gems light two lights. The wrong pink one then empties the whole choice, not
        // just its own place.
        TapInTurn("Red Gem", "Blue Gem");
        Assert.True(h.Find("Light 2").FindChild("Glow")!.ActiveSelf);
        TapInTurn("Pink Gem");
        Assert.Empty(amulet.ActiveGems);
        Assert.Contains(h.Cues.Of(CueKind.ParticlesPlay), c => c.ObjectPath.EndsWith("Pink Gem/Around/Smoke", StringComparison.Ordinal));

        // The gems go in as green, white, red, blue, after red and blue came first in the earlier
        // try: the set counts, not the order.
        TapInTurn("Green Gem", "White Gem", "Red Gem");
        h.Tap("Blue Gem");

        Assert.True(Manager.isHintUnlocked);
        Assert.False(RingsLocked[1]);
        AssertEnded(a, Exit(3, 0), ["EarthTremor"], [], [13]);
    }

    [Fact]
    public void The_stuck_amulet_shows_its_hint_by_itself_and_giving_it_up_still_wins_its_spell_ring_and_hint()
    {
        var a = Play(3);
        var hints = a.Hints;
        // Two wrong gems, a right one and a wrong one again: four tries, the amulet's own number before its hint.
        TapInTurn("Black Gem", "Red Gem", "Yellow Gem");
        // Three tries so far, one of them right, and no hint has played. The fourth tap must play
        // each hint exactly once.
        Assert.All(hints, hint => Assert.Equal(0, hint.TriggerCount("PlayHint")));
        TapInTurn("Black Gem");
        Assert.All(hints, hint => Assert.Equal(1, hint.TriggerCount("PlayHint")));
        Assert.True(h.Get<AnimationController>("Hint Button").GetBool("IsWobbleing"));

        h.Tap("Give Up Button");
        // Gives the question box time to come up before its Yes button is tapped.
        h.Step(30);
        h.Tap("Yes Button");

        Assert.True(Manager.isHintUnlocked);
        Assert.False(RingsLocked[1]);
        // Giving up takes exit 1 instead of 0 but grants the same spell and opens the same page as
        // solving it.
        AssertEnded(a, Exit(3, 1), ["EarthTremor"], [], [13]);
    }

    [Fact]
    public void The_goblin_toilets_flushed_in_the_song_s_order_open_the_portal_and_give_the_armor()
    {
        var a = Play(13);
        var toilets = h.Get<ToiletManager>("Toilets");
        // The song goes on from 2 to 5, so flushing 1 second is wrong and clears the toilet
        // already flushed.
        TapInTurn("Toilet 2", "Toilet 1");
        Assert.Empty(toilets.ActiveToilets);
        Assert.Equal(toilets.allBtn[0].inActiveColor, h.Get<MeshRenderer>("Toilet 2").Material.Color);

        // Starts again from the first toilet, because the wrong flush left nothing to build on.
        TapInTurn("Toilet 2", "Toilet 5", "Toilet 1", "Toilet 4");
        Assert.Equal(toilets.allBtn[1].activeColor, h.Scene.FindIncludingInactive("Toilet 2 Stand")!.FindChild("Tank")!.GetComponent<MeshRenderer>()!.Material.Color);
        h.Tap("Toilet 3");

        Assert.True(h.Scene.FindIncludingInactive("Portal Light")!.ActiveSelf);
        Assert.True(toilets.portal!.IsPlaying);
        AssertEnded(a, Exit(13, 0), [], ["armor"], [14]);
    }

    [Fact]
    public void The_bone_dragon_is_spelled_by_looking_round_at_its_bones_and_hides_again_when_the_camera_returns_to_the_book()
    {
        // Uses Open instead of Play, so the dragon can be seen to be hidden before the scan.
        var a = Open(9);
        Assert.False(h.Scene.FindIncludingInactive("Bone Dragon")!.ActiveSelf);
        h.Scan(77);
        h.Advance(0.3);
        Assert.Same(a, Manager.ActualAssignment);
        var dragon = h.Find("Bone Dragon");
        var word = h.Get<TextLabel>("Dragon Word Letters");
        Assert.True(h.Find("Dragon Word").ActiveSelf);
        Assert.Equal("_ _ _ _ _ ", word.Text);
        Assert.True(h.Get<AnimationController>("Lurking Eye").GetBool("EyeActive"));
        // The image tracker is off while the reader looks around, and the end of this test checks
        // that it comes back on.
        Assert.False(h.Scene.FindComponent<ImageTracker>(includeInactive: true)!.Enabled);

        // A wrong bone first: the name starts again.
        LookAndTap(dragon, 'E');
        LookAndTap(dragon, 'A');
        Assert.Equal("_ _ _ _ _ ", word.Text);
        // Taps E, M, B and E, leaving out the last letter. The same bone serves for both E's, so a
        // letter stays usable after it was found.
        foreach (var letter in BoneDragonPage.Word[..^1]) LookAndTap(dragon, letter);
        Assert.Equal("E M B E  _ ", word.Text);
        LookAndTap(dragon, 'R');

        Assert.Equal("E M B E R  ", word.Text);
        Assert.False(RingsLocked[2]);
        AssertEnded(a, Exit(9, 0), ["AirZap"], [], [15]);
        Assert.False(dragon.ActiveSelf);
        Assert.False(h.Scene.FindIncludingInactive("Dragon Word")!.ActiveSelf);
        Assert.True(h.Scene.FindComponent<ImageTracker>(includeInactive: true)!.Enabled);
    }

    [Fact]
    public void The_dragon_word_display_leaves_the_page_task_the_found_badge_and_the_rows_readable()
    {
        Open(9);
        h.Scan(77);
        // Waits until the page task is due to show, because a comparison with a hidden panel would
        // prove nothing; the Alpha check below confirms it.
        h.Advance(PageTask.AfterFound + 1);
        var canvas = Canvas.CanvasSize(h.ScreenSize);
        UiRectangle RectOf(string name) => h.Find(name).GetComponent<UiRect>()!.Resolve(canvas);
        // Strict comparisons let rectangles touch: one that ends at X 100 and one that starts at
        // 100 do not overlap.
        static bool Overlap(UiRectangle a, UiRectangle b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        var word = RectOf("Dragon Word");
        Assert.True(h.Find("Page Task").GetComponent<UiRect>()!.Alpha > 0);
        Assert.False(Overlap(word, RectOf("Page Task")));
        Assert.False(Overlap(word, RectOf("Spell Row")));
        Assert.False(Overlap(word, RectOf("Item Row")));
        // The "Page found!" badge and its caption reach down to about 300.
        Assert.True(word.Y > 300);
        Assert.True(word.Y + word.Height <= canvas.Y);
    }

    /// <summary>Turns the mouse-driven gyroscope to look straight at the bone with a letter, and taps it.</summary>
    private void LookAndTap(SceneObject dragon, char letter)
    {
        var bone = dragon.FindChild($"Bone {letter}")!;
        var world = bone.Transform.Position;
        var flat = MathF.Sqrt(world.X * world.X + world.Z * world.Z);
        // The angles treat the bone's position as a direction from the origin. Yaw is 0 towards +Z
        // and 90 towards +X, and a bone above gives a negative pitch: (1, 1, 0) has flat 1, yaw 90
        // and pitch -45.
        var yaw = MathF.Atan2(world.X, world.Z) * 180 / MathF.PI;
        var pitch = -MathF.Atan2(world.Y, flat) * 180 / MathF.PI;
        // Solves for the attitude backwards: the (90, 90, 0) rotation times this attitude times
        // (0, 0, 1, 0) gives exactly the wanted pitch and yaw. The order of the factors matters,
        // since quaternion products do not commute.
        h.Gyroscope.Attitude = Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Euler.ToQuaternion(pitch, yaw, 0) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));
        // The camera needs a step to take up the new attitude; a tap before it would be aimed with
        // the old view.
        h.Step();
        h.Tap(bone.Name);
        h.Advance(0.3);
    }
}
