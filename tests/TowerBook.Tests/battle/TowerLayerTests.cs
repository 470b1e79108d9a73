/*
 * These tests check how a tower ring turns, locks, unlocks and shows its state, with the tower
 * page open in a running game. Each test builds its own TowerGame, so positions, locks, play
 * counts and logs start afresh, and disposes it at the end. A ring moves either by a tap, which
 * goes through the pointer, or by a direct write to ActivePos. The outcome is then read from the
 * ring, the manager's stored positions, the animation triggers, the sound count and the log. Ring
 * numbers start at 1, while positions and the manager's towerLayers array start at 0.
 */
using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Platform;

namespace TowerBook.Tests.Battle;

public class TowerLayerTests
{
    [Fact]
    public void Twelve_taps_on_an_unlocked_ring_bring_it_round_to_its_start_through_every_trigger()
    {
        using var t = new TowerGame();
        t.Manager.UnlockTowerLevel2();
        // Starting at 5 puts the wrap in the middle of the run: the sixth tap reaches 11 and the
        // seventh gives 0.
        t.Layer(2).ActivePos = 5;
        var anim = t.Layer(2).GetComponent<AnimationController>()!;
        // The count is taken after the setup write, so the twelve plays expected below are those
        // of the taps alone.
        var plays = t.Manager.audioSource!.PlayCount;
        var seen = new List<int>();

        for (var i = 0; i < 12; i++)
        {
            t.TapRing(2);
            seen.Add(t.Layer(2).ActivePos);
        }

        Assert.Equal([6, 7, 8, 9, 10, 11, 0, 1, 2, 3, 4, 5], seen);
        Assert.Equal(5f, t.Manager.layer2Pos);
        Assert.Equal(plays + 12, t.Manager.audioSource.PlayCount);
        // At least one, not exactly one: the setup write already fired Pos5, and the last tap
        // fires it again.
        for (var v = 0; v < 12; v++) Assert.True(anim.TriggerCount("Pos" + v) >= 1, "Pos" + v);
        Assert.Contains(t.Game.Log.Lines, l => l.Text == "Position på lag 2 er nu 0");
    }

    /// <summary>Each ring, all four won, turns alone under a tap on its front sign or on its stone beside it.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_tap_on_a_ring_s_sign_or_stone_turns_that_ring_alone(int nr, bool onStone)
    {
        using var t = new TowerGame();
        // With every ring unlocked, a tap that also reached a neighbour would turn it and fail the
        // test; a locked neighbour would hide that.
        foreach (var l in t.Manager.towerLayers) l.IsLocked = false;
        // ToArray fixes the positions before the tap; a lazy query would be read afterwards and
        // compare the new state with itself.
        var before = t.Manager.towerLayers.Select(l => l.ActivePos).ToArray();

        if (onStone) t.TapStone(nr);
        else t.TapRing(nr);

        Assert.Equal(before.Select((p, i) => i == nr - 1 ? p + 1 : p), t.Manager.towerLayers.Select(l => l.ActivePos));
    }

    [Fact]
    public void A_locked_ring_ignores_taps_no_sound_no_turn()
    {
        using var t = new TowerGame();
        var anim = t.Layer(3).GetComponent<AnimationController>()!;
        var plays = t.Manager.audioSource!.PlayCount;

        t.TapRing(3);
        // The direct call shows that the click handler itself refuses while locked, whatever the
        // pointer does.
        t.Layer(3).ClickOnLayer();

        Assert.Equal(0, t.Layer(3).ActivePos);
        Assert.Equal(plays, t.Manager.audioSource.PlayCount);
        Assert.DoesNotContain(anim.Records, r => r.Parameter.StartsWith("Pos", StringComparison.Ordinal));
    }

    /// <summary>
    /// The wrap is a reset to 0, not a remainder: 13 gives 0, not 1. Writing 0 to a ring already at
    /// 0 still fires Pos0 once.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(13, 0)]
    [InlineData(11, 11)]
    [InlineData(0, 0)]
    public void Writing_a_position_wraps_only_at_the_upper_end(int written, int expected)
    {
        using var t = new TowerGame();
        var anim = t.Layer(1).GetComponent<AnimationController>()!;
        t.Layer(1).ActivePos = written;

        Assert.Equal(expected, t.Layer(1).ActivePos);
        Assert.Equal(1, anim.TriggerCount("Pos" + expected));
    }

    [Fact]
    public void A_position_below_zero_is_refused_with_an_error_and_the_ring_stays()
    {
        using var t = new TowerGame();
        // A start other than 0 tells a refused write from one that resets the ring.
        t.Layer(1).ActivePos = 4;
        t.Layer(1).ActivePos = -1;

        Assert.Equal(4, t.Layer(1).ActivePos);
        Assert.Contains(t.Game.Errors, l => l.Text.Contains("position -1", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_turn_stores_the_position_in_its_own_slot_of_the_manager()
    {
        using var t = new TowerGame();
        t.Layer(3).ActivePos = 7;
        t.Layer(1).ActivePos = 2;

        Assert.Equal((2f, 0f, 7f, 0f), (t.Manager.layer1Pos, t.Manager.layer2Pos, t.Manager.layer3Pos, t.Manager.layer4Pos));
    }

    [Fact]
    public void The_turn_highlights_the_current_sign_alone()
    {
        using var t = new TowerGame();
        t.Manager.UnlockTowerLevel4();
        t.Layer(4).ActivePos = 3;
        Assert.Equal([3], t.Wobbling(4));

        t.TapRing(4);
        Assert.Equal([4], t.Wobbling(4));
    }

    [Fact]
    public void A_locked_ring_highlights_no_sign_yet_keeps_the_power_of_its_position()
    {
        using var t = new TowerGame();
        // The lock stops taps and the highlight, not a direct write, so position, power and sprite
        // still move to index 5.
        t.Layer(1).ActivePos = 5;

        Assert.Empty(t.Wobbling(1));
        Assert.Equal(t.Layer(1).SignPower[5], t.Layer(1).layerPower);
        Assert.Same(t.Layer(1).allLayerSprites[5], t.Layer(1).activeSprite);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Unlocking_a_level_unlocks_that_ring_only_tinted_usable_and_without_turning(int nr)
    {
        using var t = new TowerGame();
        Action unlock = nr switch
        {
            1 => t.Manager.UnlockTowerLevel1,
            2 => t.Manager.UnlockTowerLevel2,
            3 => t.Manager.UnlockTowerLevel3,
            _ => t.Manager.UnlockTowerLevel4,
        };
        unlock();

        for (var k = 1; k <= 4; k++) Assert.Equal(k != nr, t.Layer(k).IsLocked);
        var layer = t.Layer(nr);
        Assert.Equal(layer.ActiveColor, layer.meshRenderer!.Material.GetColor("_Color"));
        Assert.True(layer.canvasUI!.Interactable);
        Assert.Equal(0, layer.ActivePos);
        // ActivePos alone would not reveal a needless turn, because writing 0 over 0 leaves it
        // unchanged yet fires Pos0.
        Assert.DoesNotContain(layer.GetComponent<AnimationController>()!.Records, r => r.Parameter.StartsWith("Pos", StringComparison.Ordinal));
    }

    [Fact]
    public void Locking_again_greys_the_ring_and_its_button_and_its_signs()
    {
        using var t = new TowerGame();
        var layer = t.Layer(2);
        t.Manager.UnlockTowerLevel2();
        t.Host.Step();
        // The coloured sprite is confirmed first, so the greyed one below proves a change. Both
        // are read after a stepped frame.
        Assert.Equal(layer.allLayerSprites[0], layer.GetComponent<TowerLayerLook>()!.signs[0].Sprite);

        layer.IsLocked = true;
        t.Host.Step();

        Assert.Equal(layer.inActiveColor, layer.meshRenderer!.Material.GetColor("_Color"));
        Assert.False(layer.canvasUI!.Interactable);
        Assert.Equal(TowerArtNames.Greyed(layer.allLayerSprites[0].Name), layer.GetComponent<TowerLayerLook>()!.signs[0].Sprite!.Name);
        Assert.True(t.Host.Scene.FindIncludingInactive("Menu Ring 2 Lock")!.ActiveSelf);
    }

    [Fact]
    public void A_ring_the_scene_marks_locked_gets_the_locked_base_tint_at_creation()
    {
        using var t = new TowerGame();
        var layer = t.Layer(1);
        // The creation tint is read from "_BaseColor", whereas the tests that lock or unlock a
        // ring later read "_Color".
        Assert.Equal(layer.inActiveColor, layer.meshRenderer!.Material.GetColor("_BaseColor"));
        Assert.Contains(t.Game.Log.Lines, l => l.Text == "Change color on Tower Layer 1");
    }

    [Fact]
    public void Turning_a_ring_from_the_menu_turns_it_and_shows_its_new_sign()
    {
        using var t = new TowerGame();
        t.Manager.UnlockTowerLevel1();
        t.Host.Tap("Tower Button");
        // Half a second of game time passes before the menu is expected to be open and its ring
        // sign is tapped.
        t.Host.Advance(0.5);
        Assert.True(t.Menu.ShowTowerCanvas);

        t.Host.Tap("Menu Ring 1 Sign");

        Assert.Equal(1, t.Layer(1).ActivePos);
        Assert.Same(t.Layer(1).allLayerSprites[1], t.Menu.ringImg1!.Sprite);

        t.Host.Tap("Close Button");
        Assert.False(t.Menu.ShowTowerCanvas);
    }
}
