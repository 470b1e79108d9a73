/*
 * Checks what follows from the rings' locks and positions: the number the tower page sends the
 * reader on to, the progression picture and the damage of the opening strike. The label and the
 * picture follow the highest unlocked ring, whatever the order of unlocking and whatever gaps lie
 * below it. The strike depends on the sum of the rings' powers instead, and locked rings count in
 * it. The last test ties each sign's power to the strength tier its picture shows.
 */
using TowerBook.Battle;
using TowerBook.Book.Art;

namespace TowerBook.Tests.Battle;

/// <summary>What reads the rings: the tower page's label, the progression picture, the battle's opening strike.</summary>
public class TowerReadersTests
{
    private static void Unlock(TowerManager m, int[] rings)
    {
        // Ring numbers start at 1 and the array at 0, so ring 4 is towerLayers[3]. The lock is
        // written on the ring directly, without the manager's unlock methods.
        foreach (var nr in rings) m.towerLayers[nr - 1].IsLocked = false;
    }

    /// <summary>
    /// The highest unlocked ring decides: rings 1 and 3 give 81 although ring 2 is locked, and 4
    /// before 1 gives 91 just as 1 to 4 do.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, "26")]
    [InlineData(new[] { 2 }, "61")]
    [InlineData(new[] { 1, 3 }, "81")]
    [InlineData(new[] { 1, 2, 3, 4 }, "91")]
    [InlineData(new[] { 4, 1 }, "91")]
    public void The_tower_page_sends_the_reader_on_from_the_last_unlocked_ring(int[] rings, string expected)
    {
        using var t = new TowerGame();
        Unlock(t.Manager, rings);
        // The page is looked away from and scanned anew, so that the label is worked out after the
        // rings were unlocked.
        t.Game.LookAway();
        t.Host.Advance(1.5);
        t.Game.Scan("Tower Of Power");

        Assert.Equal(expected, t.GoOnText);
    }

    [Fact]
    public void With_every_ring_locked_the_label_keeps_its_text_and_its_plaque_stays_hidden()
    {
        using var t = new TowerGame();
        t.Host.Step(2);
        Assert.Equal("", t.GoOnText);
        Assert.False(t.Host.Scene.FindIncludingInactive("Go On Panel")!.ActiveSelf);

        // A text is put in by hand to show that, with no ring unlocked, the call leaves the label
        // alone rather than clearing it.
        t.Host.Get<TowerSetNumberOnScan>("Go On").goToNumber!.text = "26";
        t.Host.Get<TowerSetNumberOnScan>("Go On").SetGoToNumber();
        Assert.Equal("26", t.GoOnText);
    }

    [Fact]
    public void The_rings_can_be_turned_on_the_tower_page_though_its_assignment_is_not_scannable()
    {
        using var t = new TowerGame();
        // This confirms the premise, so that the tap below is known to work without a scannable
        // assignment.
        Assert.False(t.Game.A("Tower Of Power").Scannable);
        t.Manager.UnlockTowerLevel1();

        t.TapRing(1);

        Assert.Equal(1, t.Layer(1).ActivePos);
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 2 }, 2)]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 4, 2 }, 4)]
    public void The_progression_picture_shows_the_tower_up_to_the_last_unlocked_ring(int[] rings, int picture)
    {
        using var t = new TowerGame();
        // The picture is put back to the bare tower first, so the case without rings starts from a
        // known picture and must end on it.
        t.Progression.ResetImageProgression();
        Unlock(t.Manager, rings);

        t.Progression.SetProgressionImage(t.Manager);

        Assert.Same(t.Progression.UnlockSprites[picture], t.Progression.progressionImage!.Sprite);
        Assert.Equal(TowerArtNames.Progress(picture), t.Progression.progressionImage.Sprite!.Name);
    }

    [Fact]
    public void Resetting_the_progression_picture_goes_back_to_the_bare_tower()
    {
        using var t = new TowerGame();
        Unlock(t.Manager, [1, 2, 3]);
        t.Progression.SetProgressionImage(t.Manager);
        t.Progression.ResetImageProgression();

        Assert.Same(t.Progression.UnlockSprites[0], t.Progression.progressionImage!.Sprite);
        Assert.Equal(5, t.Progression.UnlockSprites.Length);
    }

    /// <summary>The battle's opening strike: the sum of the four powers, banded.</summary>
    private static int StrikeDamage(TowerManager m)
    {
        // The arms are tried from the top, so for whole sums the bands are 1 to 10, 11 to 20, 21
        // to 30, 31 to 39, and 40 upwards. A sum of 34 skips the first three and gives 20; 45
        // gives 25; 0 or less falls to the last arm and gives 0.
        var total = (float)m.towerLayers.Take(4).Sum(l => l.layerPower);
        return total switch
        {
            > 0 and < 11 => 5,
            > 10 and < 21 => 10,
            > 20 and < 31 => 15,
            > 30 and < 40 => 20,
            >= 40 => 25,
            _ => 0,
        };
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 12, 10)]
    [InlineData(1, 1, 1, 1, 26, 15)]
    [InlineData(2, 11, 8, 5, 48, 25)]
    [InlineData(2, 2, 1, 0, 34, 20)]
    [InlineData(2, 2, 2, 2, 45, 25)]
    public void The_signs_chosen_set_the_towers_opening_strike(int p1, int p2, int p3, int p4, int sum, int damage)
    {
        using var t = new TowerGame();
        int[] positions = [p1, p2, p3, p4];
        // No ring is unlocked here: writing a position sets the power on a locked ring too.
        for (var i = 0; i < 4; i++) t.Layer(i + 1).ActivePos = positions[i];

        Assert.Equal(sum, t.Manager.towerLayers.Sum(l => l.layerPower));
        Assert.Equal(damage, StrikeDamage(t.Manager));
    }

    [Fact]
    public void Every_ring_carries_all_twelve_signs_once_and_its_best_sign_is_strong()
    {
        using var t = new TowerGame();
        foreach (var layer in t.Manager.towerLayers)
        {
            // Both sides are sorted, so the order of signs may differ from ring to ring, but a
            // missing or doubled sign fails.
            Assert.Equal(TowerArtNames.Signs.Order(), layer.allLayerSprites.Select(s => s.Name).Order());
            Assert.Equal(12, layer.SignPower.Count);
            // The index of the highest power also finds its sign, because powers and sprites are
            // stored in the same order. On a tie the first one counts.
            var best = layer.allLayerSprites[layer.SignPower.IndexOf(layer.SignPower.Max())].Name;
            Assert.Equal(TowerArt.Tier.Strong, TowerArt.TierOf(best));
            // The frame a reader sees ranks the signs as their powers do.
            for (var p = 0; p < 12; p++)
            {
                var tier = TowerArt.TierOf(layer.allLayerSprites[p].Name);
                // Powers up to 4 are weak, 5 to 8 middling and 9 or more strong, so changing a
                // power across a border also requires a sign of the other tier.
                Assert.Equal(tier, layer.SignPower[p] switch { <= 4 => TowerArt.Tier.Weak, <= 8 => TowerArt.Tier.Middling, _ => TowerArt.Tier.Strong });
            }
        }
    }
}
