/*
 * Checks how unsuccessful tries lead to a hint, how the hint button plays it, and how giving up
 * ends a page. The tests use a book of two pages, scan one to make it actual, then call
 * AddToHintCounter, HintManager or GiveUpManager and read the animation records. The try counter
 * belongs to the game rather than to a page, so it carries over from one page to the next until an
 * ending resets it.
 */
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Tests.Game;

public class HintAndGiveUpTests
{
    private static LogicBook TwoPages(int triesBeforeHint = 3, string firstName = "Front Page", ASSIGMENTTYPE secondKind = ASSIGMENTTYPE.Detective) =>
        new LogicBook()
            .Add(new TestPage(firstName, 3) { TriesBeforeHint = triesBeforeHint })
            .Add(new TestPage("Dwarf Mine", 7, secondKind) { Scannable = true, TriesBeforeHint = triesBeforeHint });

    /// <summary>
    /// Counts how often the wobble was switched on, not whether it is on now, so a repeated start
    /// would show up.
    /// </summary>
    private static int Wobbles(LogicGame g) => LogicGame.BoolSets(g.Anim("Hint Button"), "IsWobbleing", true);

    private static void Tries(LogicGame g, int n)
    {
        for (var i = 0; i < n; i++) g.GM.AddToHintCounter();
    }

    /// <summary>
    /// The wobble starts when the count equals the limit and not again beyond it: with a limit of
    /// 3, two tries give none, and three or six give one. A limit of 0 is never met, so it turns
    /// the wobble off altogether.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 6, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 4, 0)]
    public void The_hint_button_wobbles_on_exactly_the_try_that_reaches_TriesBeforeHint(int triesBeforeHint, int tries, int wobbles)
    {
        using var g = new LogicGame(TwoPages(triesBeforeHint));
        g.Scan("Front Page");
        Tries(g, tries);

        Assert.Equal(wobbles, Wobbles(g));
        Assert.Equal(0, g.HintOf("Front Page").TriggerCount("PlayHint"));
    }

    /// <summary>
    /// Two tries on the first page and one on the second reach the limit of 3. After the ending the
    /// count starts over, so two more tries add no wobble and the third brings the second one.
    /// </summary>
    [Fact]
    public void Tries_on_one_page_and_the_next_count_together_until_an_ending()
    {
        using var g = new LogicGame(TwoPages(triesBeforeHint: 3));
        g.Scan("Front Page");
        Tries(g, 2);
        g.Scan("Dwarf Mine");
        Tries(g, 1);
        Assert.Equal(1, Wobbles(g));

        g.GM.ClearActualAssignment(0);
        g.Advance(9);
        g.Scan("Front Page");
        Assert.Same(g.A("Front Page"), g.GM.ActualAssignment);
        Tries(g, 2);
        Assert.Equal(1, Wobbles(g));
        Tries(g, 1);
        Assert.Equal(2, Wobbles(g));
    }

    [Theory]
    [InlineData("Lue Amulet", 1)]
    [InlineData("Key Hole", 0)]
    public void The_amulet_plays_its_hint_by_itself_when_the_player_is_stuck(string name, int hints)
    {
        using var g = new LogicGame(TwoPages(triesBeforeHint: 2, firstName: name));
        g.Scan(name);
        Tries(g, 3);

        Assert.Equal(hints, g.HintOf(name).TriggerCount("PlayHint"));
    }

    [Fact]
    public void The_wobble_stops_at_the_switch_off_and_later_tries_leave_the_button_alone()
    {
        using var g = new LogicGame(TwoPages(triesBeforeHint: 1));
        g.Scan("Front Page");
        Tries(g, 1);
        g.GM.ClearActualAssignment(0);
        g.Advance(8.5);
        Assert.False(g.Anim("Hint Button").GetBool("IsWobbleing"));

        // No page is actual after the switch-off, so the number of records must stay the same when
        // another try is counted.
        var records = g.Anim("Hint Button").Records.Count;
        Tries(g, 1);
        Assert.Equal(records, g.Anim("Hint Button").Records.Count);
    }

    /// <summary>
    /// Each click schedules its own reset. Clicks at 0 and 0.05 seconds are reset at 0.1 and 0.15,
    /// which is 100,000 and 150,000 microseconds after t0. A click with no actual assignment plays
    /// nothing.
    /// </summary>
    [Fact]
    public void The_hint_button_plays_the_actual_assignments_hint_and_resets_it_a_tenth_later()
    {
        using var g = new LogicGame(TwoPages());
        var button = g.Host.Get<HintManager>("Hint Button");
        button.ClickHint();
        g.Host.Step(20);
        Assert.Equal(0, g.HintOf("Front Page").TriggerCount("PlayHint"));

        g.Scan("Front Page");
        var t0 = g.Now;
        button.ClickHint();
        g.Advance(0.05);
        button.ClickHint();
        g.Advance(0.2);

        var hint = g.HintOf("Front Page");
        Assert.Equal([t0, t0 + 0.05], LogicGame.TriggerTimes(hint, "PlayHint"));
        var resets = hint.Records.Where(r => r.Change == ParameterChange.TriggerReset && r.Parameter == "PlayHint").Select(r => r.TimeMicros - GameTime.FromSeconds(t0));
        Assert.Equal([100_000L, 150_000L], resets);
        Assert.False(hint.IsTriggerSet("PlayHint"));
    }

    [Fact]
    public void Unlocking_the_hint_is_kept_and_shown_on_the_button()
    {
        using var g = new LogicGame(TwoPages());
        g.GM.UnlockHint();

        Assert.True(g.GM.isHintUnlocked);
        Assert.Equal(1, g.Anim("Hint Button").TriggerCount("UnlockHint"));
    }

    [Fact]
    public void After_giving_up_the_panel_opens_again_10_seconds_later_when_the_colliders_come_back()
    {
        using var g = new LogicGame(TwoPages());
        var panel = g.Anim("Give Up Panel");
        var frontCollider = g.Target("Front Page").SceneObject.GetComponent<Collider>()!;
        g.Scan("Front Page");
        g.GiveUp.EnableGiveUpHUD();
        Assert.True(panel.GetBool("Active"));

        // Giving up counts as a failure, so the last exit entry, 40, is shown. The page is
        // nevertheless recorded as LastClearedAssignment.
        g.GiveUp.GiveUpClick();
        Assert.False(panel.GetBool("Active"));
        Assert.False(frontCollider.Enabled);
        Assert.Equal("40", g.ExitNumber);
        Assert.Same(g.A("Front Page"), g.GM.LastClearedAssignment);

        g.Advance(9.0);
        g.Scan("Dwarf Mine");
        // Just short of the 10 seconds the panel must still refuse to open, even though another
        // page has been scanned meanwhile.
        g.Advance(0.98);
        g.GiveUp.EnableGiveUpHUD();
        Assert.False(panel.GetBool("Active"));
        Assert.False(frontCollider.Enabled);

        g.Advance(0.01);
        Assert.True(frontCollider.Enabled);
        g.GiveUp.EnableGiveUpHUD();
        Assert.True(panel.GetBool("Active"));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(ASSIGMENTTYPE.Compas, true, false)]
    [InlineData(ASSIGMENTTYPE.Maze, true, true)]
    [InlineData(ASSIGMENTTYPE.Maze, false, false)]
    public void The_give_up_panel_opens_only_on_an_actual_assignment_that_is_not_the_compass(ASSIGMENTTYPE kind, bool actual, bool opens)
    {
        using var g = new LogicGame(TwoPages(secondKind: kind));
        if (actual) g.Scan("Dwarf Mine");
        g.GiveUp.EnableGiveUpHUD();

        Assert.Equal(opens, g.Anim("Give Up Panel").GetBool("Active"));
    }

    [Fact]
    public void Giving_up_with_no_actual_assignment_does_nothing()
    {
        using var g = new LogicGame(TwoPages());
        g.GiveUp.GiveUpClick();
        g.Advance(1);

        // Still clickable, so a click without an actual assignment does not start the 10 second
        // lockout.
        Assert.True(g.GiveUp.isClickable);
        Assert.Null(g.GM.LastClearedAssignment);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The hint unlock depends on the amulet's position in the book, not on its name alone. For
    /// index 3 the loop adds two filler pages after the front page, and for index 1 it adds none.
    /// The extra layer and the spell follow the name, so both cases receive them.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void Giving_up_the_amulet_object_unlocks_the_hint(int amuletIndex, bool unlocks)
    {
        var book = new LogicBook().Add(new TestPage("Front Page", 3));
        for (var i = 1; i < amuletIndex; i++) book.Add(new TestPage("Page " + i, 10 + i));
        book.Add(new TestPage("Lue Amulet", 59, ASSIGMENTTYPE.Sequence) { Scannable = true });
        using var g = new LogicGame(book);
        g.Scan("Lue Amulet");

        g.GiveUp.GiveUpClick();

        Assert.Equal(unlocks, g.GM.isHintUnlocked);
        Assert.Equal(unlocks ? 1 : 0, g.Anim("Hint Button").TriggerCount("UnlockHint"));
        Assert.Equal(2, g.Grants.Count("Lue Amulet", "layer"));
        Assert.Equal(1, g.Grants.Count("Lue Amulet", "spell"));
    }
}
