/*
 * Checks what a page shows and starts while its image target is found, tracked, lost and found
 * again. Tests build a LogicGame from TwoPages, drive it with Scan, Step, LookAway and Advance,
 * and read the page's renderer, canvas and collider, its RightScan and WrongScan children and the
 * current assignment. Losing a page does not hide its content at once: that waits about a second
 * of game time, so the order and length of the advances matter. Later tests take away feedback
 * objects, the parent's assignment or the game manager and check what is logged.
 */
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Scan;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Scan;

public class ScanGateTests
{
    private static LogicBook TwoPages(Action<TestPage>? second = null)
    {
        var book = new LogicBook()
            .Add(new TestPage("Front Page", 3))
            .Add(new TestPage("Dwarf Mine", 7, ASSIGMENTTYPE.Detective));
        // Runs after both pages are added and before a game is built, so it can still configure
        // Dwarf Mine. Front Page is reached through book.Pages[0].
        second?.Invoke(book.Pages[1]);
        return book;
    }

    private static bool RendererOn(LogicGame g, string name) => g.Target(name).SceneObject.GetComponent<MeshRenderer>()!.Enabled;
    private static bool CanvasOn(LogicGame g, string name) => g.Target(name).SceneObject.FindChild("Page Canvas")!.GetComponent<Canvas>()!.Enabled;
    private static bool ColliderOn(LogicGame g, string name) => g.Target(name).SceneObject.GetComponent<Collider>()!.Enabled;
    private static bool Active(LogicGame g, string name, string child) => g.Child(name, child)!.ActiveSelf;
    /// <summary>
    /// Takes each write of false to the Loop HUD's LoopActive as one assignment start, so a page
    /// that is refused counts 0.
    /// </summary>
    private static int Starts(LogicGame g) => LogicGame.BoolSets(g.Anim("Loop HUD"), "LoopActive", false);

    /// <summary>
    /// Subscribes to both events, so call it before the first Scan or that report is missed. The
    /// counter returned is the game's own g.Grants, with entries keyed by page name and "found" or
    /// "lost".
    /// </summary>
    private static GrantCounter CountTargetEvents(LogicGame g, string name)
    {
        var counter = g.Grants;
        g.Target(name).TargetFound.Add(counter, "Found", c => c.Add(name, "found"));
        g.Target(name).TargetLost.Add(counter, "Lost", c => c.Add(name, "lost"));
        return counter;
    }

    [Fact]
    public void Content_is_hidden_until_the_page_is_first_found()
    {
        using var g = new LogicGame(TwoPages());
        Assert.False(RendererOn(g, "Front Page"));
        Assert.False(CanvasOn(g, "Front Page"));
        Assert.False(ColliderOn(g, "Front Page"));
    }

    [Fact]
    public void A_scannable_page_starts_its_assignment_once_and_shows_RightScan()
    {
        using var g = new LogicGame(TwoPages());
        g.Scan("Front Page");
        // Twenty more frames with the page in view: a start made per tracked frame instead of per
        // find would push the counts below above one.
        g.Host.Step(20);

        Assert.True(RendererOn(g, "Front Page"));
        Assert.True(CanvasOn(g, "Front Page"));
        Assert.True(ColliderOn(g, "Front Page"));
        Assert.True(Active(g, "Front Page", "RightScan"));
        Assert.False(Active(g, "Front Page", "WrongScan"));
        Assert.Equal(1, g.Child("Front Page", "RightScan")!.GetComponent<AnimationController>()!.TriggerCount("PlayIntro"));
        Assert.Same(g.A("Front Page"), g.GM.ActualAssignment);
        Assert.Equal(1, Starts(g));
        Assert.True(g.Target("Front Page").IsTracked);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_page_not_yet_scannable_is_seen_greyed_and_starts_nothing()
    {
        using var g = new LogicGame(TwoPages());
        var events = CountTargetEvents(g, "Dwarf Mine");
        g.Scan("Dwarf Mine");
        g.Host.Step(5);

        // Renderer on with canvas and collider off is the greyed state: the page can be seen but
        // not used. The found event is raised all the same.
        Assert.True(RendererOn(g, "Dwarf Mine"));
        Assert.False(CanvasOn(g, "Dwarf Mine"));
        Assert.False(ColliderOn(g, "Dwarf Mine"));
        Assert.True(Active(g, "Dwarf Mine", "WrongScan"));
        Assert.False(Active(g, "Dwarf Mine", "RightScan"));
        Assert.Null(g.GM.ActualAssignment);
        Assert.Equal(0, Starts(g));
        Assert.Equal(1, events.Count("Dwarf Mine", "found"));
    }

    [Fact]
    public void A_lost_page_drops_WrongScan_at_once_and_its_content_a_second_after_the_last_tracked_frame()
    {
        using var g = new LogicGame(TwoPages());
        var events = CountTargetEvents(g, "Dwarf Mine");
        g.Scan("Dwarf Mine");
        g.Host.Step(3);
        g.LookAway();

        Assert.False(Active(g, "Dwarf Mine", "WrongScan"));
        Assert.False(g.Target("Dwarf Mine").IsTracked);
        Assert.Equal(1, events.Count("Dwarf Mine", "lost"));
        // The two advances bracket the one-second delay: the content is still shown after 0.85
        // seconds and gone after 1.10.
        g.Advance(0.85);
        Assert.True(RendererOn(g, "Dwarf Mine"));
        g.Advance(0.25);
        Assert.False(RendererOn(g, "Dwarf Mine"));
        // Once the content is hidden RightScan is the active child again, even for a page that was
        // refused.
        Assert.True(Active(g, "Dwarf Mine", "RightScan"));
        Assert.False(Active(g, "Dwarf Mine", "WrongScan"));
    }

    [Fact]
    public void A_page_lost_and_found_again_within_a_second_counts_as_newly_found()
    {
        using var g = new LogicGame(TwoPages());
        g.Scan("Front Page");
        g.Host.Step(3);
        g.LookAway();
        // Half a second is too short for the hide timer, so the content never went away; the loss
        // alone makes the next scan a new find with a second intro and start.
        g.Advance(0.5);
        g.Scan("Front Page");

        Assert.Equal(2, g.Child("Front Page", "RightScan")!.GetComponent<AnimationController>()!.TriggerCount("PlayIntro"));
        Assert.Equal(2, Starts(g));
    }

    [Theory]
    [InlineData("Front Page")]
    [InlineData("Dwarf Mine")]
    public void A_page_found_again_after_its_hide_timer_ran_out_keeps_its_content_and_feedback(string name)
    {
        using var g = new LogicGame(TwoPages());
        g.Scan(name);
        g.Host.Step(3);
        g.LookAway();
        // Long enough for the hide timer to run out before the page is found again.
        g.Advance(1.5);
        Assert.False(RendererOn(g, name));

        var wrongBefore = Active(g, name, "WrongScan");
        g.Scan(name);
        var wrongWhenFound = Active(g, name, "WrongScan");
        // Leaves time for a leftover timer to act. Content and feedback must stay as they were at
        // the moment of the find, with WrongScan on for Dwarf Mine and off for Front Page.
        g.Advance(0.5);

        Assert.True(RendererOn(g, name));
        Assert.Equal(wrongWhenFound, Active(g, name, "WrongScan"));
        Assert.Equal(name == "Dwarf Mine", wrongWhenFound);
        Assert.False(wrongBefore);
    }

    [Fact]
    public void A_page_that_cannot_be_tracked_only_hides_its_content_until_lost_and_found_again()
    {
        using var g = new LogicGame(TwoPages());
        var events = CountTargetEvents(g, "Front Page");
        g.Scan("Front Page");
        // Switched off while the page is already found. The next frame hides its content, but the
        // target stays tracked, so looking away raises no lost event.
        g.Target("Front Page").canBeTracked = false;
        g.Host.Step();
        Assert.False(RendererOn(g, "Front Page"));
        Assert.False(ColliderOn(g, "Front Page"));

        g.LookAway();
        Assert.True(g.Target("Front Page").IsTracked);
        Assert.Equal(0, events.Count("Front Page", "lost"));

        g.Target("Front Page").canBeTracked = true;
        g.Scan("Front Page");
        g.Host.Step(3);
        // The page was never reported lost, so scanning it once tracking is allowed again is no
        // new find and the count stays at 1.
        Assert.Equal(1, Starts(g));

        // With tracking allowed the loss is reported this time, which lets the next scan count as
        // the second find.
        g.LookAway();
        g.Scan("Front Page");
        Assert.Equal(2, Starts(g));
        Assert.Equal(2, events.Count("Front Page", "found"));
    }

    /// <summary>
    /// The target's name alone decides whether canvas and collider come on. In all three cases the
    /// page still shows WrongScan and no assignment becomes current.
    /// </summary>
    [Theory]
    [InlineData("Tower Of Power Scan", true)]
    [InlineData("Tower Valley Scan", true)]
    [InlineData("ImageTarget", false)]
    public void The_tower_hub_targets_are_playable_even_when_their_assignment_is_not_scannable(string targetName, bool playable)
    {
        using var g = new LogicGame(TwoPages(p => p.TargetName = targetName));
        g.Scan("Dwarf Mine");

        Assert.Equal(playable, CanvasOn(g, "Dwarf Mine"));
        Assert.Equal(playable, ColliderOn(g, "Dwarf Mine"));
        Assert.True(Active(g, "Dwarf Mine", "WrongScan"));
        Assert.Null(g.GM.ActualAssignment);
    }

    [Fact]
    public void A_target_without_content_control_only_records_that_it_was_found()
    {
        using var g = new LogicGame(TwoPages(p => { p.Control = ActiveControlStrategy.None; p.Scannable = true; }));
        var events = CountTargetEvents(g, "Dwarf Mine");
        Assert.True(RendererOn(g, "Dwarf Mine"));
        // The renderer is on before any scan, so it is switched off by hand: had the scan managed
        // the content, it would be on again below.
        g.Target("Dwarf Mine").SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;

        g.Scan("Dwarf Mine");

        Assert.False(RendererOn(g, "Dwarf Mine"));
        Assert.Null(g.GM.ActualAssignment);
        Assert.True(g.Target("Dwarf Mine").firstFound);
        Assert.True(g.Target("Dwarf Mine").IsTracked);
        Assert.Equal(1, events.Count("Dwarf Mine", "found"));
    }

    [Fact]
    public void The_first_assignment_plays_its_hint_every_time_its_page_is_newly_found()
    {
        var book = TwoPages();
        book.Pages[0].First = true;
        using var g = new LogicGame(book);
        g.Scan("Front Page");
        g.Host.Step(5);
        g.LookAway();
        g.Scan("Front Page");

        // Two finds give two hints, although the page was out of view only briefly. The other
        // page, not marked First, plays none.
        Assert.Equal(2, g.HintOf("Front Page").TriggerCount("PlayHint"));
        Assert.Equal(0, g.HintOf("Dwarf Mine").TriggerCount("PlayHint"));
    }

    [Fact]
    public void A_page_that_switches_to_the_gyroscope_view_is_lost_after_its_found_report_is_handled()
    {
        using var g = new LogicGame(TwoPages(p => { p.Camera = CAMMODE.Gyro; p.Scannable = true; }));
        var events = CountTargetEvents(g, "Dwarf Mine");
        g.Scan("Dwarf Mine");

        // Starting this page turns the tracker off, so the target is lost within the same Scan
        // call. Both events are still raised once.
        Assert.False(g.Tracker.Enabled);
        Assert.False(g.Target("Dwarf Mine").IsTracked);
        Assert.Equal(1, events.Count("Dwarf Mine", "found"));
        Assert.Equal(1, events.Count("Dwarf Mine", "lost"));
        // Twice the usual hide delay, yet the content must remain, because the page is now viewed
        // through the gyroscope camera and its target cannot be found again.
        g.Advance(2.0);
        Assert.True(RendererOn(g, "Dwarf Mine"));
        Assert.Same(g.A("Dwarf Mine"), g.GM.ActualAssignment);
    }

    /// <summary>
    /// The flags say which feedback children exist, and the text is what the log line must name.
    /// With both missing, one line names the two together.
    /// </summary>
    [Theory]
    [InlineData(false, true, "\"RightScan\"")]
    [InlineData(true, false, "\"WrongScan\"")]
    [InlineData(false, false, "\"RightScan\" and \"WrongScan\"")]
    public void A_page_missing_its_feedback_logs_one_line_per_found_event_and_still_starts(bool right, bool wrong, string missing)
    {
        var book = TwoPages();
        book.Pages[0].RightScan = right;
        book.Pages[0].WrongScan = wrong;
        using var g = new LogicGame(book);
        g.Scan("Front Page");
        g.Host.Step(10);

        // Ten frames have passed with the page in view, so a single line shows that the message
        // belongs to the find and not to the frame.
        var line = Assert.Single(g.Errors);
        Assert.Contains(missing, line.Text);
        Assert.Contains("0. Front Page/ImageTarget", line.Text);
        Assert.Same(g.A("Front Page"), g.GM.ActualAssignment);

        g.LookAway();
        g.Scan("Front Page");
        g.Host.Step(10);
        // The list covers the whole run: one line from the first find and one from the second.
        Assert.Equal(2, g.Errors.Count(l => l.Text.Contains(missing, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_target_whose_parent_has_no_assignment_logs_once_and_still_reports_found()
    {
        // The target still has a parent page here, but one without an Assignment, and that is
        // logged. A target that stands under no assignment at all, as in the next test, is
        // accepted silently.
        var book = TwoPages(p => p.ParentHasAssignment = false);
        using var g = new LogicGame(book);
        var events = CountTargetEvents(g, "Dwarf Mine");
        g.Scan("Dwarf Mine");
        g.Host.Step(10);

        var line = Assert.Single(g.Errors);
        Assert.Contains("1. Dwarf Mine/ImageTarget", line.Text);
        Assert.Contains("no Assignment", line.Text);
        Assert.Equal(1, events.Count("Dwarf Mine", "found"));
        Assert.True(g.Target("Dwarf Mine").IsTracked);
    }

    [Fact]
    public void A_target_belonging_to_no_assignment_shows_its_content_without_complaint()
    {
        using var g = new LogicGame(TwoPages(p => p.UnderAssignment = false));
        g.Scan("Dwarf Mine");
        g.Host.Step(5);

        Assert.True(RendererOn(g, "Dwarf Mine"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Without_a_game_manager_a_scannable_page_logs_once_and_goes_on()
    {
        // The page is made scannable so that it gets as far as starting its assignment, the step
        // that needs the game manager.
        var book = TwoPages(p => p.Scannable = true);
        book.WithGameManager = false;
        using var g = new LogicGame(book);
        g.Scan("Dwarf Mine");
        g.Host.Step(10);

        var line = Assert.Single(g.Errors);
        Assert.Contains("\"Game Manager\"", line.Text);
        Assert.Contains("1. Dwarf Mine", line.Text);
        // The missing manager stops the assignment but not the display: feedback and canvas come
        // on as for any scannable page.
        Assert.True(Active(g, "Dwarf Mine", "RightScan"));
        Assert.True(CanvasOn(g, "Dwarf Mine"));
    }
}
