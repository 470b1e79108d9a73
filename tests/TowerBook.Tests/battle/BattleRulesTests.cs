/*
 * Plays real battles and checks the numbers they produce: damage by element, shields, healing, the
 * tower's opening strike and the order of the elemental's forms. Most tests go to the player's
 * turn, change a fighter's values there, act, and read the hit points together with what the HUD
 * shows. Fighters exist only after the set-up, so their values can be changed only from then on.
 * The expected numbers rest on 100 starting hit points and an enemy strike of 20 unless
 * BattleValues says otherwise.
 */
using TowerBook.Battle;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Tests.Battle;

/// <summary>The battle's arithmetic as the player meets it: damage, shields, healing, the tower's strike and the bag of forms.</summary>
public sealed class BattleRulesTests
{
    /// <summary>Casts a spell or uses the first item against a guardian in the given form and answers the damage it took.</summary>
    private static (float Damage, string Shown) Hit(string action, Element form)
    {
        using var g = new BattleGame();
        // An action found in Grants is a spell; any other name becomes an item, alone in the
        // catalog and therefore the one UseItem1 takes.
        if (BattleGame.Grants.ContainsKey(action)) g.Grant(action);
        else g.Items.itemCatalog.AquiredItems.Add(new Item(action));
        g.ToPlayerTurn();
        // Set only now, because the set-up gives the guardian the form of the summoned elemental
        // and would overwrite an earlier value.
        g.Battle.Boss!.elementType = form;
        if (BattleGame.Grants.ContainsKey(action)) g.Battle.FireSpell(action);
        else g.Items.UseItem1();
        // The state changes after the hit has landed but before the enemy strikes and the form
        // changes, so hit points and number still belong to this action.
        g.Host.RunUntil(() => g.Battle.state != BattleState.PLAYERTYRN, 10);
        return (100 - g.Battle.Boss.currentHP, g.EnemyNumber);
    }

    /// <summary>
    /// The plain hit is 10. A beaten form adds a quarter, 10 × 1.25 = 12.5, and a weapon half, 10 ×
    /// 1.5 = 15; the sword against Earth gets both, 15 × 1.25 = 18.75. These values are exact as
    /// floats, so they can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("WaterGeysir", Element.Fire, 12.5f, "12.5")]
    [InlineData("FireExplosion", Element.Fire, 10f, "10")]
    [InlineData("FireExplosion", Element.Earth, 12.5f, "12.5")]
    [InlineData("AirZap", Element.Water, 12.5f, "12.5")]
    [InlineData("EarthImpale", Element.Air, 12.5f, "12.5")]
    [InlineData("EarthImpale", Element.Fire, 10f, "10")]
    [InlineData("Sugar", Element.Water, 10f, "10")]
    [InlineData("sword", Element.Earth, 18.75f, "18.75")]
    [InlineData("monogle", Element.Earth, 18.75f, "18.75")]
    [InlineData("sword", Element.Water, 15f, "15")]
    public void Each_element_beats_one_form_by_a_quarter_and_a_weapon_hits_for_half_again(string action, Element form, float damage, string shown)
    {
        Assert.Equal((damage, shown), Hit(action, form));
    }

    [Fact]
    public void The_umbrella_takes_a_tenth_of_the_next_strike_while_the_full_strike_is_shown()
    {
        using var g = new BattleGame();
        g.Grant("SugarUmbrella", "FireExplosion");
        g.ToPlayerTurn();
        g.Battle.FireSpell("SugarUmbrella");
        g.ToNextTurn();
        // A tenth of 20 is held off, so 100 - 18 = 82 on both the unit and the slider, while the
        // number shown stays 20.
        Assert.Equal((82f, "20", 82f), (g.Battle.Player!.currentHP, g.PlayerNumber, g.PlayerSlider.Value));
        Assert.Equal(100f, g.Battle.Boss!.currentHP);

        g.Battle.FireSpell("FireExplosion");
        g.ToNextTurn();
        // The umbrella is spent: the second strike takes the full 20, from 82 to 62.
        Assert.Equal(62f, g.Battle.Player.currentHP);
    }

    [Theory]
    [InlineData("armor")]
    [InlineData("blackStone")]
    public void A_shield_item_takes_the_whole_next_strike_and_is_gone_after_it(string shield)
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.Items.itemCatalog.AquiredItems.Add(new Item(shield));
        g.ToPlayerTurn();
        g.Items.UseItem1();
        // The item leaves the catalog when it is used, before the strike it protects against.
        Assert.Empty(g.Items.itemCatalog.AquiredItems);
        g.ToNextTurn();
        Assert.Equal((100f, "20"), (g.Battle.Player!.currentHP, g.PlayerNumber));

        g.Battle.FireSpell("FireExplosion");
        g.ToNextTurn();
        Assert.Equal(80f, g.Battle.Player.currentHP);
    }

    /// <summary>
    /// 95 + 8 would be 103 and stops at 100, 50 becomes 58, and a full bar stays as it is.
    /// </summary>
    [Theory]
    [InlineData(95f, 100f)]
    [InlineData(50f, 58f)]
    [InlineData(100f, 100f)]
    public void Refreshment_heals_8_and_never_above_the_maximum(float before, float after)
    {
        using var g = new BattleGame(new BattleValues { ElementalDamage = 0 });
        g.Spells.spellCatalog.AquiredSpells.Add(new Spell("Refreshment", 10, Element.Healing, CastType.Self));
        g.ToPlayerTurn();
        g.Battle.Player!.currentHP = before;
        g.Battle.FireSpell("Refreshment");
        // Stops as the enemy's turn opens, before its strike, so only the healing has touched the
        // player.
        g.Host.RunUntil(() => g.Battle.state == BattleState.ENEMYTURN, 10);
        Assert.Equal((after, after), (g.Battle.Player.currentHP, g.PlayerSlider.Value));
        Assert.Equal(100f, g.Battle.Boss!.currentHP);
    }

    /// <summary>
    /// Read as sums, the rows stand at the edges of the bands: 10 takes 5, 11 takes 10, 30 takes
    /// 15, 31 and 39 take 20, and 40 and 60 take 25. A sum of 0 does no damage, but its effect
    /// still plays once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 100f)]
    [InlineData(new[] { 1, 2, 3, 4 }, 95f)]
    [InlineData(new[] { 2, 3, 3, 3 }, 90f)]
    [InlineData(new[] { 9, 7, 7, 7 }, 85f)]
    [InlineData(new[] { 7, 8, 8, 8 }, 80f)]
    [InlineData(new[] { 9, 10, 10, 10 }, 80f)]
    [InlineData(new[] { 10, 10, 10, 10 }, 75f)]
    [InlineData(new[] { 15, 15, 15, 15 }, 75f)]
    public void The_tower_strikes_first_by_the_band_of_its_rings_powers(int[] powers, float guardianAfter)
    {
        using var g = new BattleGame(new BattleValues { LayerPowers = powers });
        g.ToPlayerTurn();
        Assert.Equal((guardianAfter, guardianAfter), (g.Battle.Boss!.currentHP, g.EnemySlider.Value));
        Assert.Equal(1, g.Host.Get<ParticleEffect>("Tower Strike").PlayCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(2024)]
    public void The_bag_brings_every_element_once_in_four_and_a_new_cycle_never_repeats_the_last(int seed)
    {
        // Weak strikes and large hit points on both sides keep the battle from ending within the
        // eight exchanges.
        using var g = new BattleGame(new BattleValues { ElementalDamage = 1, PlayerHP = 1000 }, seed);
        g.Grant("Sugar");
        g.ToPlayerTurn();
        g.Battle.Boss!.maxHP = g.Battle.Boss.currentHP = 100_000;
        for (var turn = 0; turn < 8; turn++)
        {
            g.Battle.FireSpell("Sugar");
            g.ToNextTurn();
        }
        g.Host.Step();

        var forms = g.Summoned;
        // One form comes with the set-up and one after each of the eight exchanges.
        Assert.Equal(9, forms.Count);
        Assert.Equal(4, forms.Take(4).Distinct().Count());
        Assert.Equal(4, forms.Skip(4).Take(4).Distinct().Count());
        // Index 3 ends the first cycle and index 4 opens the second, the one place where a freshly
        // filled bag could repeat a form.
        Assert.NotEqual(forms[3], forms[4]);
        Assert.Equal(forms[^1], BattleGame.Elements[(int)g.Battle.Boss.elementType]);
    }

    [Fact]
    public void The_same_seed_brings_the_same_forms()
    {
        List<string> Forms(int seed)
        {
            using var g = new BattleGame(new BattleValues { ElementalDamage = 1 }, seed);
            g.Grant("Sugar");
            g.ToPlayerTurn();
            // Three exchanges after the first form give four forms, one full cycle of the bag.
            for (var turn = 0; turn < 3; turn++)
            {
                g.Battle.FireSpell("Sugar");
                g.ToNextTurn();
            }
            g.Host.Step();
            // Copies the forms into a new list before the game is disposed.
            return [.. g.Summoned];
        }
        Assert.Equal(Forms(5), Forms(5));
        // Another seed may give the same order by chance, so it is enough that one of the seeds 6
        // to 11 differs.
        Assert.True(Enumerable.Range(6, 6).Any(s => !Forms(s).SequenceEqual(Forms(5))), "the seed does not reach the bag");
    }
}
