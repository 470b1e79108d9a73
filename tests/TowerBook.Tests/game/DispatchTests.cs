/*
 * Tests what GameManager does when a page becomes the current assignment, and what it sets up at
 * the start. A LogicBook lists the pages, LogicGame runs them, and a page is entered either by
 * calling SetActualAssignment or through Scan, which acts as finding it in the book. Results are
 * read from the bools and triggers left on the animation controllers, from the camera switches,
 * the sound source and the logged errors.
 */
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Tests.Game;

public class DispatchTests
{
    /// <summary>
    /// Lies outside the 0 and 1 that LastBool gives for false and true, so a bool that was never
    /// set cannot pass for one set to false.
    /// </summary>
    private const int Untouched = -1;

    private static int LastBool(AnimationController anim, string name) =>
        anim.HasBool(name) ? (anim.GetBool(name) ? 1 : 0) : Untouched;

    /// <summary>
    /// Kinds that draw set isDrawing to true, and Sequence and the scannable look-around and
    /// compass kinds set it to false. A look-around or compass page that is not scannable leaves it
    /// untouched, and so do Detective, Maze and FinalFight even when scannable. Only Chroma turns
    /// the glass on, and only a scannable LookAroundAndClick turns on the eye.
    /// </summary>
    [Theory]
    [InlineData(ASSIGMENTTYPE.Drawing, true, 1, false, false)]
    [InlineData(ASSIGMENTTYPE.DrawHelp, true, 1, false, false)]
    [InlineData(ASSIGMENTTYPE.Draw3D, true, 1, false, false)]
    [InlineData(ASSIGMENTTYPE.Chroma, true, 1, true, false)]
    [InlineData(ASSIGMENTTYPE.Sequence, true, 0, false, false)]
    [InlineData(ASSIGMENTTYPE.Compas, true, 0, false, false)]
    [InlineData(ASSIGMENTTYPE.Compas, false, Untouched, false, false)]
    [InlineData(ASSIGMENTTYPE.LookAroundAndClick, true, 0, false, true)]
    [InlineData(ASSIGMENTTYPE.LookAroundAndClick, false, Untouched, false, false)]
    [InlineData(ASSIGMENTTYPE.LoockAroundTeeth, true, 0, false, false)]
    [InlineData(ASSIGMENTTYPE.LoockAroundTeeth, false, Untouched, false, false)]
    [InlineData(ASSIGMENTTYPE.Detective, true, Untouched, false, false)]
    [InlineData(ASSIGMENTTYPE.Maze, true, Untouched, false, false)]
    [InlineData(ASSIGMENTTYPE.FinalFight, true, Untouched, false, false)]
    public void Each_kind_prepares_the_drawing_surface_glass_and_eye(ASSIGMENTTYPE kind, bool scannable, int drawing, bool glass, bool eye)
    {
        // The page under test comes second because a new game makes the first assignment scannable
        // itself, which would override the value a row asks for.
        using var g = new LogicGame(new LogicBook().Add(new TestPage("Front Page", 3)).Add(new TestPage("Page", 20, kind) { Scannable = scannable }));

        g.GM.SetActualAssignment(g.A("Page"));

        Assert.Same(g.A("Page"), g.GM.ActualAssignment);
        Assert.Equal(drawing, LastBool(g.Anim("Draw Canvas"), "isDrawing"));
        Assert.Equal(glass, g.Anim("Chroma HUD").GetBool("ToggleGlass"));
        // The glass has to be written for each kind, also when it is switched off, so that one
        // left on by an earlier page cannot remain.
        Assert.True(g.Anim("Chroma HUD").HasBool("ToggleGlass"));
        Assert.Equal(eye, g.Anim("Eye HUD").GetBool("EyeActive"));
        Assert.False(g.Anim("Loop HUD").GetBool("LoopActive"));
        // The battle must start exactly once, and only on a scannable FinalFight page; a page
        // without a battle object counts as zero starts.
        Assert.Equal(kind == ASSIGMENTTYPE.FinalFight && scannable ? 1 : 0, g.Object("Page").GetComponentInChildren<BattleStandIn>()?.Starts ?? 0);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Recognition and the gyroscope are opposites in both rows: choosing one mode has to switch
    /// the other off as well as its own on.
    /// </summary>
    [Theory]
    [InlineData(CAMMODE.Vuforia, true, false)]
    [InlineData(CAMMODE.Gyro, false, true)]
    public void The_camera_mode_of_a_found_page_is_applied(CAMMODE mode, bool recognition, bool gyroscope)
    {
        using var g = new LogicGame(new LogicBook().Add(new TestPage("Front Page", 3, ASSIGMENTTYPE.Detective) { Camera = mode }));
        g.Scan("Front Page");

        Assert.Equal(recognition, g.Tracker.Enabled);
        Assert.Equal(gyroscope, g.Gyro.Enabled);
    }

    [Fact]
    public void A_new_game_opens_only_the_first_assignment_and_leaves_the_others_as_the_scene_has_them()
    {
        var book = new LogicBook()
            .Add(new TestPage("Front Page", 3))
            .Add(new TestPage("Key Hole", 20))
            .Add(new TestPage("Tower Of Power", 24, ASSIGMENTTYPE.Detective) { Scannable = true });
        using var g = new LogicGame(book);

        // The first page becomes scannable although the book does not ask for it, the second stays
        // closed, and the third keeps the true it was given.
        Assert.Equal([true, false, true], g.GM.AllAssignments.Select(a => a.Scannable));
        // One entry is expected for each of the three assignments, so the list's length is checked
        // along with its values.
        Assert.Equal([false, false, false], g.GM.assignmentsToRemoveSpellAquire);
        Assert.True(g.Anim("Loop HUD").GetBool("LoopActive"));
        Assert.Equal(0, g.Anim("Hint Button").TriggerCount("HintUnlock"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void An_unlocked_hint_shows_on_the_button_at_start(bool unlocked, int fired)
    {
        // The flag is set through the Extra hook while the scene is prepared, because the trigger
        // is fired at the start; setting it after LogicGame is built would come too late.
        var book = new LogicBook { Extra = s => s.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!.isHintUnlocked = unlocked };
        using var g = new LogicGame(book.Add(new TestPage("Front Page", 3)));

        Assert.Equal(fired, g.Anim("Hint Button").TriggerCount("HintUnlock"));
    }

    [Fact]
    public void A_book_without_assignments_logs_it_and_runs_on()
    {
        using var g = new LogicGame(new LogicBook());
        // A few steps are run so that a failure in a later frame would show too, not only one at
        // the start.
        g.Host.Step(5);

        Assert.Contains(g.Errors, l => l.Text.Contains("AllAssignments", StringComparison.Ordinal));
        // The loop display is still switched on, so the missing assignments do not cut the start
        // short.
        Assert.True(g.Anim("Loop HUD").GetBool("LoopActive"));
    }

    [Fact]
    public void Finding_the_same_drawing_page_again_repeats_the_dispatch_without_stopping_its_hint()
    {
        using var g = new LogicGame(new LogicBook().Add(new TestPage("Front Page", 3)));
        g.Scan("Front Page");
        g.LookAway();
        g.Scan("Front Page");

        // BoolSets counts how often a value was written, not what it ended as. Two writes of true
        // show that the second find dispatched again, and no write of false shows that the surface
        // was not put away in between.
        Assert.Equal(2, LogicGame.BoolSets(g.Anim("Draw Canvas"), "isDrawing", true));
        Assert.Equal(0, LogicGame.BoolSets(g.Anim("Draw Canvas"), "isDrawing", false));
        Assert.Equal(0, g.HintOf("Front Page").TriggerCount("StopHint"));
    }

    [Fact]
    public void Moving_to_another_page_stops_the_first_ones_hint_and_a_search_page_puts_the_drawing_surface_away()
    {
        var book = new LogicBook().Add(new TestPage("Front Page", 3)).Add(new TestPage("Dwarf Mine", 7, ASSIGMENTTYPE.Detective) { Scannable = true });
        using var g = new LogicGame(book);
        g.Scan("Front Page");
        g.Scan("Dwarf Mine");

        Assert.Same(g.A("Dwarf Mine"), g.GM.ActualAssignment);
        // The hint is stopped on the page being left, and only once, whereas finding the same page
        // again does not stop it at all.
        Assert.Equal(1, g.HintOf("Front Page").TriggerCount("StopHint"));
        // Left shown, the surface would let the front page's sign clear the mine.
        Assert.False(g.Anim("Draw Canvas").GetBool("isDrawing"));
    }

    [Fact]
    public void A_page_with_music_plays_it_and_the_next_page_with_the_same_music_lets_it_run_on()
    {
        // Both pages share one clip object, long enough that advancing by 1 does not reach its
        // end, so IsPlaying below cannot turn false just because the music ran out.
        var music = new SoundClip("valley", new float[22050 * 60]);
        var book = new LogicBook()
            .Add(new TestPage("Front Page", 3) { Music = music })
            .Add(new TestPage("Dwarf Mine", 7, ASSIGMENTTYPE.Detective) { Scannable = true, Music = music });
        using var g = new LogicGame(book);
        var source = g.GM.GetComponent<SoundSource>()!;
        g.Scan("Front Page");
        g.Advance(1);
        g.Scan("Dwarf Mine");

        Assert.Same(music, source.Clip);
        Assert.True(source.IsPlaying);
        // A restart would also leave the right clip playing; only the play count of 1 proves that
        // the music ran on.
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void A_drawing_surface_without_its_controller_is_logged_once_per_dispatch()
    {
        var book = new LogicBook { DrawCanvasWithoutController = true }.Add(new TestPage("Front Page", 3));
        using var g = new LogicGame(book);
        g.Scan("Front Page");
        // Ten further steps would repeat the error if it were logged per frame; a single line
        // shows it belongs to the one dispatch.
        g.Host.Step(10);

        var line = Assert.Single(g.Errors);
        Assert.Contains("DrawCanvas 'HUD/Draw Canvas' has no AnimationController", line.Text);
        // The page still becomes the current assignment, so the missing controller does not break
        // off the dispatch.
        Assert.Same(g.A("Front Page"), g.GM.ActualAssignment);
    }
}
