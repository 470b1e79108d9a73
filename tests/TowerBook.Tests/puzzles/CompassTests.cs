/*
 * Plays the compass puzzle end to end: pages go into a test book, one is scanned, and the test
 * then turns a simulated gyroscope or taps objects by name. The dial has ten routes 36 degrees
 * apart, route i lying at heading 36 * i, and the needle selects a route that may be chosen when
 * it is turned onto it. Results are read back from animator flags, colliders, sounds, the log and
 * the game's exit number. Heading, selection and time carry over from one call to the next, so the
 * order of steps inside a test matters.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

public class CompassTests
{
    /// <summary>The valley of the test book: routes 0, 3 and 7 may be chosen and lead to exits 0, 1 and 2.</summary>
    private static TestPage Valley(string name = "Tower Valley", int page = 32) => new(name, page, ASSIGMENTTYPE.Compas)
    {
        Camera = CAMMODE.Gyro,
        Scannable = true,
        Exits = [34, 35, 36, 37],
        RouteExits = [0, 9, 9, 1, 9, 2, 9, 2, 9, 9],
        Choosable = [0, 3, 5, 7],
    };

    /// <summary>
    /// Scans the first page given, so at least one is needed; further pages wait in the book until
    /// a test scans them. The attitude is set before the scan so that the dial never opens with the
    /// needle on a route, and the short advance gives it time to open.
    /// </summary>
    private static LogicGame Game(params TestPage[] pages)
    {
        var book = new LogicBook();
        foreach (var p in pages) book.Add(p);
        var g = new LogicGame(book);
        // Facing between routes 0 and 1, so the dial opens with nothing selected.
        g.Host.Gyroscope.Attitude = Attitude(18);
        g.Scan(pages[0].Name);
        g.Advance(0.2);
        return g;
    }

    private static CompasManager Dial(LogicGame g) => g.GM.compasManager!;

    /// <summary>
    /// The index is the route number, 0 to 9. The dial's selectedIndex is a different number, the
    /// route's exit index: route 3 gives 1.
    /// </summary>
    private static CompasWay Way(LogicGame g, int i) => Dial(g).Ways[i]!;

    private static bool Selected(LogicGame g, int i) => Way(g, i).GetComponent<AnimationController>()!.GetBool(RouteNames.Selected);

    private static bool Shown(LogicGame g) => Dial(g).GetComponent<AnimationController>()!.GetBool(RouteNames.TurnOn);

    private static bool ButtonOn(LogicGame g) => Dial(g).boxCollider!.Enabled;

    /// <summary>Turns the mouse-driven gyroscope so the camera looks at a heading, and lets the physics see it.</summary>
    private static void Face(LogicGame g, float heading)
    {
        g.Host.Gyroscope.Attitude = Attitude(heading);
        g.Host.Step(4);
    }

    /// <summary>
    /// Solves Euler(90, 90, 0) * attitude * (0, 0, 1, 0) = heading for the attitude, by multiplying
    /// with the inverse of each outer factor on its own side. Quaternion products do not commute,
    /// so the factors must keep this order.
    /// </summary>
    private static Quaternion Attitude(float heading) =>
        Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Euler.ToQuaternion(0, heading, 0) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));

    [Fact]
    public void A_compass_page_loads_its_routes_into_the_dial_and_shows_it()
    {
        using var g = Game(Valley());

        Assert.True(Shown(g));
        var dial = Dial(g);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"0. Tower Valley route {i}"), dial.Images.Select(im => im!.Sprite!.Name));
        Assert.Equal([0, 9, 9, 1, 9, 2, 9, 2, 9, 9], dial.Ways.Select(w => w!.exitIndex));
        Assert.Equal([true, false, false, true, false, true, false, true, false, false], dial.Ways.Select(w => w!.isChooseable));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_needle_follows_the_camera_s_heading()
    {
        using var g = Game(Valley());
        Face(g, 110);

        var needle = g.Host.Find("Needle").Transform.LocalEulerAngles;
        Assert.Equal(270, needle.X, 2);
        Assert.Equal(110, needle.Y, 2);
        // The remainder lets a roll reported as 360 count as 0.
        Assert.Equal(0, needle.Z % 360, 2);
    }

    [Fact]
    public void Turning_to_a_route_that_may_be_chosen_selects_it_and_the_next_one_reached_takes_over()
    {
        using var g = Game(Valley());
        Face(g, 0);
        Assert.True(Selected(g, 0));
        Assert.True(ButtonOn(g));
        Assert.Equal(0, Dial(g).selectedIndex);
        Assert.Contains("index selected is 0", g.Log.Lines.Select(l => l.Text));

        // Past route 1 and 2, which may not be chosen, to route 3: route 0 stays chosen until then.
        Face(g, 18);
        Assert.True(Selected(g, 0));
        // Headings 36 and 72 put the needle right on routes 1 and 2, so a selection that ignored
        // isChooseable would show below.
        Face(g, 36);
        Face(g, 72);
        Assert.False(Selected(g, 1));
        Assert.False(Selected(g, 2));
        Assert.True(Selected(g, 0));
        Assert.Equal(0, Dial(g).selectedIndex);
        Face(g, 108);

        Assert.False(Selected(g, 0));
        Assert.True(Selected(g, 3));
        Assert.Equal(1, Dial(g).selectedIndex);
        Assert.Equal("index selected is 1", g.Log.Lines.Last(l => l.Text.StartsWith("index selected", StringComparison.Ordinal)).Text);
        // One play for route 0 and one for route 3; passing the two refused routes adds none.
        Assert.Equal(2, Dial(g).GetComponent<SoundSource>()!.PlayCount);
    }

    [Fact]
    public void Tapping_a_route_selects_it_alone_and_accepting_clears_the_page_with_its_exit()
    {
        using var g = Game(Valley());
        Face(g, 0);
        // Moves the needle off route 0 to the gap before route 1, so the selection that follows
        // comes from the tap and not from the needle.
        Face(g, 18);
        Assert.True(Selected(g, 0));

        g.Host.Tap("Route 5");
        Assert.False(Selected(g, 0));
        Assert.True(Selected(g, 5));
        Assert.Same(Way(g, 5), g.Host.Get<CompasPicker>("Needle Tip").lastCompasWay);

        g.Host.Tap("Accept Button");
        // Route 5 has exit index 2, and Exits[2] is 36.
        Assert.Equal("36", g.ExitNumber);
        Assert.Same(g.GM.ActualAssignment, g.GM.LastClearedAssignment);
        Assert.Equal(1, g.Host.Get<AnimationController>("Accept Button").TriggerCount(RouteNames.ButtonFlip));
    }

    [Fact]
    public void A_route_that_may_not_be_chosen_ignores_taps_and_the_needle()
    {
        using var g = Game(Valley());
        Face(g, 0);
        Face(g, 18);
        g.Host.Tap("Route 4");
        // 144 is 4 * 36, so the needle now tries the same route as the tap did.
        Face(g, 144);

        Assert.False(Selected(g, 4));
        Assert.True(Selected(g, 0));
        Assert.Equal(0, Dial(g).selectedIndex);
    }

    [Fact]
    public void Accepting_hides_the_dial_a_second_later_and_the_dial_is_emptied_six_seconds_after_the_clear()
    {
        using var g = Game(Valley());
        Face(g, 0);
        Face(g, 18);
        g.Host.Tap("Accept Button");
        var sound = Dial(g).GetComponent<SoundSource>()!;
        Assert.Equal("accept", sound.PlayingClip?.Name);
        // A second press while the dial closes takes no second route.
        g.Host.Tap("Accept Button");
        Assert.Equal(1, g.Host.Get<AnimationController>("Accept Button").TriggerCount(RouteNames.ButtonFlip));

        // The two advances bracket the closing: still shown 0.97 seconds after the taps, hidden at
        // 0.99.
        g.Advance(0.97);
        Assert.True(Shown(g));
        g.Advance(0.02);
        Assert.False(Shown(g));

        // Brings the time to 5.97 seconds, when sprites and button are still in place although the
        // dial is hidden; the next 0.02 crosses the moment of emptying.
        g.Advance(4.98);
        Assert.NotNull(Dial(g).image0!.Sprite);
        Assert.True(ButtonOn(g));
        g.Advance(0.02);
        Assert.All(Dial(g).Images, im => Assert.Null(im!.Sprite));
        Assert.All(Dial(g).Ways, w => Assert.False(w!.isChooseable));
        Assert.All(Enumerable.Range(0, 10), i => Assert.False(Selected(g, i)));
        Assert.False(ButtonOn(g));
        Assert.Equal(0.1f, Dial(g).acceptBtnText!.Color.A, 3);
        Assert.Equal("point", sound.Clip?.Name);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_second_compass_page_loads_its_own_routes()
    {
        var second = Valley("Far Shore", 61);
        // Shorter than the ten routes of the dial, so this also covers routes that have no entry
        // of their own.
        second.RouteExits = [1, 0];
        second.Choosable = [1];
        using var g = Game(Valley(), second);
        Face(g, 0);
        Face(g, 18);
        g.Host.Tap("Accept Button");
        // Outlasts the emptying six seconds after the clear, which would otherwise wipe the routes
        // of the second page.
        g.Advance(9);

        g.Scan("Far Shore");
        g.Advance(0.2);
        Face(g, 36);

        Assert.True(Shown(g));
        Assert.Equal("1. Far Shore route 1", Dial(g).image1!.Sprite!.Name);
        Assert.Equal([false, true, false, false, false, false, false, false, false, false], Dial(g).Ways.Select(w => w!.isChooseable));
        Assert.True(Selected(g, 1));
        g.Host.Tap("Accept Button");
        // Route 1 has exit index 0 here, and Exits[0] is 34.
        Assert.Equal("34", g.ExitNumber);
    }

    [Fact]
    public void A_compass_page_with_no_route_to_choose_says_so_and_is_given_up()
    {
        var valley = Valley();
        valley.Choosable = [];
        using var g = Game(valley);

        var error = Assert.Single(g.Errors);
        Assert.Contains("0. Tower Valley", error.Text);
        Assert.Contains("no route", error.Text);
        Assert.False(Shown(g));
        // Giving up opens the last entry of Exits, and the checks below show that this page can no
        // longer be tracked while the tracker itself keeps running for other pages.
        Assert.Equal("37", g.ExitNumber);
        Assert.False(g.Target("Tower Valley").canBeTracked);
        Assert.True(g.Tracker.Enabled);
    }
}
