/*
 * Tests a page on which three different right teeth must be tapped without a wrong one between
 * them. Mouth builds the book, scans the page and lines up the teeth before the camera; the tests
 * tap them and read each tooth's state from its animation. The last tests follow the page past a
 * win, through its reset and switch-off into a second round, and check when the teeth are shown at
 * all.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

public class TeethTests
{
    /// <summary>After the front page, a page of five teeth, of which 0, 2 and 4 are the right ones; three right taps win.</summary>
    private static LogicGame Mouth(bool scannable = true)
    {
        var g = new LogicGame(new LogicBook().Add(new TestPage("Front Page", 3)).Add(new TestPage("Troll Teeth", 84, ASSIGMENTTYPE.LoockAroundTeeth) { Scannable = scannable, Exits = [85, 86] }));
        g.Scan("Troll Teeth");
        var cam = g.Host.Find("AR Camera").Transform;
        // The search includes inactive objects because the teeth are hidden when the page is not
        // scannable.
        for (var i = 0; i < 5; i++)
            g.Scene.FindIncludingInactive($"Tooth {i}")!.Transform.Position = cam.Position + Vector3.Transform(new Vector3(-0.2f + 0.1f * i, 0, 0.6f), cam.Rotation);
        return g;
    }

    private static TeethMananger Teeth(LogicGame g) => g.A("Troll Teeth").GetComponent<TeethMananger>()!;

    /// <summary>-1: the tooth was never set; 1 standing; 0 tapped right.</summary>
    private static int Active(LogicGame g, int i)
    {
        var anim = g.Host.Get<AnimationController>($"Tooth {i}");
        // HasBool comes first, so that a tooth whose flag was never set is told apart from one set
        // to false.
        return anim.HasBool(RouteNames.IsActive) ? (anim.GetBool(RouteNames.IsActive) ? 1 : 0) : -1;
    }

    /// <summary>
    /// winningTap counts from 0, and -1 means no win. In "0 2 1 0 2 4" the wrong tooth 1 drops the
    /// first two, so the win comes at tap 5. In "0 0 2 4" the repeated 0 adds nothing, so it comes
    /// at tap 3.
    /// </summary>
    [Theory]
    [InlineData("0 2 4", 2)]
    [InlineData("0 2 1 0 2 4", 5)]
    [InlineData("0 0 2 4", 3)]
    [InlineData("0 0 0", -1)]
    [InlineData("4 4 2 2", -1)]
    [InlineData("1 0 2", -1)]
    public void Three_different_right_teeth_win_and_a_wrong_one_starts_the_count_again(string taps, int winningTap)
    {
        using var g = Mouth();
        var sequence = taps.Split(' ').Select(int.Parse).ToArray();
        for (var k = 0; k < sequence.Length; k++)
        {
            g.Host.Tap($"Tooth {sequence[k]}");
            // Checked after each tap, so a win that comes too early fails as well as one that is
            // missing.
            Assert.Equal(k >= winningTap && winningTap >= 0, g.GM.LastClearedAssignment is not null);
        }
        if (winningTap >= 0) Assert.Equal("85", g.ExitNumber);
        Assert.Equal(winningTap >= 0 ? 1 : 0, g.A("Troll Teeth").GetComponent<AnimationController>()!.TriggerCount("Win"));
    }

    [Fact]
    public void A_wrong_tooth_stands_the_teeth_tapped_so_far_up_again()
    {
        using var g = Mouth();
        g.Host.Tap("Tooth 0");
        g.Host.Tap("Tooth 2");
        Assert.Equal([0, -1, 0, -1, -1], Enumerable.Range(0, 5).Select(i => Active(g, i)));

        g.Host.Tap("Tooth 3");

        // Only teeth 0 and 2, tapped right before, are set back to standing. The wrong tooth 3
        // keeps its flag unset, like those never tapped.
        Assert.Equal([1, -1, 1, -1, -1], Enumerable.Range(0, 5).Select(i => Active(g, i)));
        Assert.Empty(Teeth(g).toothList);
    }

    [Fact]
    public void After_a_win_the_teeth_stand_again_and_the_page_can_be_won_when_played_again()
    {
        using var g = Mouth();
        foreach (var i in new[] { 0, 2, 4 }) g.Host.Tap($"Tooth {i}");
        Assert.Equal(1, g.AnimOf("Troll Teeth").TriggerCount("Win"));

        // Stops 0.02 s short of the reset, which comes 3 + 5 = 8 s after the win; until then the
        // winning teeth stay down.
        g.Advance(3.0 + 5 - 0.02);
        Assert.Equal(0, Active(g, 4));
        g.Advance(0.02);
        Assert.Equal([1, -1, 1, -1, 1], Enumerable.Range(0, 5).Select(i => Active(g, i)));
        Assert.Empty(Teeth(g).toothList);

        // The switch-off puts the teeth away; played again, they are back and can be won again.
        g.Advance(0.5);
        Assert.False(g.Scene.FindIncludingInactive("Teeth")!.ActiveSelf);
        // Starts the page again without a second scan.
        g.GM.SetActualAssignment(g.A("Troll Teeth"));
        Assert.True(g.Scene.FindIncludingInactive("Teeth")!.ActiveSelf);
        // A different order from the first round, since the order of the right teeth does not
        // matter.
        foreach (var i in new[] { 4, 0, 2 }) g.Host.Tap($"Tooth {i}");
        Assert.Equal(2, g.AnimOf("Troll Teeth").TriggerCount("Win"));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_teeth_show_only_when_a_playable_teeth_page_starts(bool scannable, bool shown)
    {
        using var g = Mouth(scannable);
        Assert.Equal(shown, g.Scene.FindIncludingInactive("Teeth")!.ActiveSelf);
    }
}
