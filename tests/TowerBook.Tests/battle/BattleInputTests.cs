/*
 * Runs whole battles in a BattleGame and checks what input from outside may and may not do to
 * them. Spells and items go into the catalogs before the battle starts, because the battle offers
 * signs only for spells already owned. A test then brings the battle to a chosen state with the
 * simulated clock, sends its input, and compares hit points, effect counts, log lines and state
 * with what they were or should be. Several waits rely on the battle's timetable: fighters at 5 s,
 * the tower's strike at 7 s, the player's turn at 8 s.
 */
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Tests.Battle;

/// <summary>What reaches the battle from outside: the page found again, drawn spells, tapped items, and the signs it offers.</summary>
public sealed class BattleInputTests
{
    /// <summary>
    /// Fails at once, naming the state, when it is not reached within 15 s, so that later asserts
    /// do not run against a battle in the wrong state.
    /// </summary>
    private static void RunTo(BattleGame g, BattleState state) =>
        Assert.True(g.Host.RunUntil(() => g.Battle.state == state, 15), $"the battle never reached {state}");

    [Theory]
    [InlineData(BattleState.START)]
    [InlineData(BattleState.PLAYERTYRN)]
    [InlineData(BattleState.ENEMYTURN)]
    public void Finding_the_page_again_during_a_battle_only_shows_the_surface_and_panels_again(BattleState during)
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.StartByScan();
        // The fighters stand from 5 s on and the player's turn opens at 8 s, so at 5.5 s the
        // battle is still in START but already has a Boss to read.
        g.Host.Advance(5.5);
        if (during != BattleState.START)
        {
            RunTo(g, BattleState.PLAYERTYRN);
            if (during == BattleState.ENEMYTURN)
            {
                g.Battle.FireSpell("FireExplosion");
                RunTo(g, BattleState.ENEMYTURN);
            }
        }
        // Keeps the fighters themselves besides the hit points: a battle set up anew would bring
        // other objects even if the numbers agreed.
        var (player, boss, hp) = (g.Battle.Player, g.Battle.Boss, g.Battle.Boss!.currentHP);
        // Both flags are cleared by hand, so finding them true below can only be the work of the
        // second scan.
        g.DrawCanvas.SetBool("isDrawing", false);
        g.Game.Anim("Enemy HUD").SetBool("MoveIn", false);

        g.Game.LookAway();
        g.StartByScan();

        Assert.True(g.DrawCanvas.GetBool("isDrawing"));
        Assert.True(g.Game.Anim("Enemy HUD").GetBool("MoveIn"));
        Assert.Equal(during, g.Battle.state);
        Assert.Equal((player, boss, hp), (g.Battle.Player, g.Battle.Boss, g.Battle.Boss!.currentHP));
        // A single intro line in the log shows that the second scan did not start the battle over.
        Assert.Equal(1, g.Game.Log.Count(BattleNames.IntroLog));
        // The sequence that was under way has to survive the second scan and still lead to the
        // player's turn.
        g.ToNextTurn();
        Assert.Equal(BattleState.PLAYERTYRN, g.Battle.state);
        Assert.Empty(g.Game.Errors);
    }

    [Theory]
    [InlineData(BattleState.START)]
    [InlineData(BattleState.ENEMYTURN)]
    public void A_spell_cast_outside_the_players_turn_does_nothing(BattleState during)
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.StartByScan();
        // At 6 s the Boss exists and its hit points can be read, while the state is START for two
        // more seconds.
        g.Host.Advance(6);
        if (during == BattleState.ENEMYTURN)
        {
            RunTo(g, BattleState.PLAYERTYRN);
            g.Battle.FireSpell("FireExplosion");
            RunTo(g, BattleState.ENEMYTURN);
        }
        var hp = g.Battle.Boss!.currentHP;
        var effect = g.Host.Get<ParticleEffect>("Effect FireExplosion");
        // In the ENEMYTURN case the effect has already played once for the allowed cast, so the
        // count is compared with this value and not with zero.
        var played = effect.PlayCount;

        g.Battle.FireSpell("FireExplosion");
        // Starts the attack sequence directly, past FireSpell, so the sequence has to check the
        // turn for itself.
        g.Battle.StartSequence(g.Battle.PlayerAttack("FireExplosion"), "a late cast");
        // Long enough for a wrongly accepted hit, which would land after 2 s, and for the player's
        // turn to come: from START that is 6 + 4.5 = 10.5 s, past the 8 s mark, and an enemy turn
        // lasts 2.5 s.
        g.Host.Advance(4.5);

        Assert.Equal((hp, played), (g.Battle.Boss.currentHP, effect.PlayCount));
        Assert.Contains(g.Game.Log.Lines, l => l.Text == "Spell FireExplosion ignored: it is not the player's turn to act");
        Assert.Equal(BattleState.PLAYERTYRN, g.Battle.state);
    }

    [Fact]
    public void A_second_action_while_the_first_plays_is_ignored_and_the_item_is_kept()
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion", "AirZap");
        g.Items.AddItemSword();
        g.ToPlayerTurn();

        g.Battle.FireSpell("FireExplosion");
        // No time passes between the three calls, so the first action must close the turn within
        // its own call, before any effect has landed.
        g.Battle.FireSpell("AirZap");
        g.Items.UseItem1();
        g.ToNextTurn();

        // One hit of 10 and one strike of 20 show that a single exchange took place. The 90 also
        // needs a first form other than Earth, against which FireExplosion deals 12.5.
        Assert.Equal(90f, g.Battle.Boss!.currentHP);
        Assert.Equal(80f, g.Battle.Player!.currentHP);
        Assert.Equal(["sword"], g.Items.itemCatalog.AquiredItems.Select(i => i.itemName));
        Assert.Equal(0, g.Host.Get<ParticleEffect>("Effect AirZap").PlayCount);
    }

    /// <summary>
    /// A sign's id is not always the spell's name: SugarUmbrella is drawn as LastSugarUmbrella,
    /// while the other spells here keep their names. With no spells owned the list is empty, not
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "AirZap", "SugarUmbrella" }, new[] { "AirZap", "LastSugarUmbrella" })]
    [InlineData(new[] { "SugarUmbrella", "Sugar", "FireRain" }, new[] { "LastSugarUmbrella", "Sugar", "FireRain" })]
    [InlineData(new string[0], new string[0])]
    public void The_battle_offers_exactly_the_signs_of_the_owned_spells_in_the_order_they_were_won(string[] owned, string[] ids)
    {
        using var g = new BattleGame();
        g.Grant(owned);
        g.ToPlayerTurn();

        Assert.Same(g.Battle.OfferedGestures, g.Recognizer.patterns);
        Assert.Equal(ids, g.Recognizer.patterns.Select(p => p.id));
    }

    [Fact]
    public void A_battle_leaves_the_drawing_pages_list_as_it_was_and_a_page_found_meanwhile_does_not_keep_the_battles_signs_away()
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion", "WaterGeysir");
        var pageList = g.DrawingPagePatterns;
        // The list is kept by reference to tell which one the recognizer uses, and copied here to
        // notice any change to its contents.
        var pageSigns = pageList.ToArray();
        g.Game.Scan("Page 4");
        Assert.Same(pageList, g.Recognizer.patterns);

        g.ToPlayerTurn();
        Assert.NotSame(pageList, g.Recognizer.patterns);
        Assert.Equal(pageSigns, pageList);

        // The drawing page found in the middle of the battle, then the battle's page again.
        g.Game.Scan("Page 4");
        Assert.Same(pageList, g.Recognizer.patterns);
        // The battle is already running, so this scan must hand its signs back to the recognizer
        // without starting anything new.
        g.StartByScan();
        Assert.Equal(["FireExplosion", "WaterGeysir"], g.Recognizer.patterns.Select(p => p.id));

        // With 1 hit point left any hit wins, which lets the last assert cover the end of the
        // battle too.
        g.Battle.Boss!.currentHP = 1;
        g.Battle.FireSpell("WaterGeysir");
        g.ToNextTurn();
        Assert.Equal(BattleState.WON, g.Battle.state);
        Assert.Equal(pageSigns, pageList);
    }

    [Fact]
    public void A_spell_the_player_does_not_own_or_no_name_at_all_casts_nothing_and_the_turn_goes_on()
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.ToPlayerTurn();

        g.Battle.FireSpell("AirZap");
        g.Battle.FireSpell("");
        g.Battle.FireSpell(null!);
        // A spell really cast would have the battle in ENEMYTURN at this moment, since that turn
        // runs from 4 s to 6.5 s after the cast. Still being in the player's turn therefore proves
        // that nothing began.
        g.Host.Advance(5);

        Assert.Equal(BattleState.PLAYERTYRN, g.Battle.state);
        Assert.Equal(100f, g.Battle.Boss!.currentHP);
        Assert.Contains(g.Game.Errors, l => l.Text == "Spell AirZap is not among the player's spells; nothing is cast and the turn goes on");
        Assert.Equal(2, g.Game.Errors.Count(l => l.Text == "FireSpell was given no spell name; nothing is cast"));
    }

    [Fact]
    public void An_item_of_no_known_kind_does_nothing_but_its_turn_passes()
    {
        using var g = new BattleGame();
        g.Items.itemCatalog.AquiredItems.Add(new Item("feather"));
        g.ToPlayerTurn();
        g.Items.UseItem1();
        g.ToNextTurn();

        // The unknown item is used up and the guardian unhurt, yet the enemy answers with its
        // usual 20, so the player drops from 100 to 80.
        Assert.Empty(g.Items.itemCatalog.AquiredItems);
        Assert.Equal(100f, g.Battle.Boss!.currentHP);
        Assert.Equal(80f, g.Battle.Player!.currentHP);
        Assert.False(g.Battle.UseItem(null!));
        // The only error comes from the null item; using the unknown one logs none.
        Assert.Equal(["UseItem was given no item; nothing is used"], g.Game.Errors.Select(l => l.Text));
    }

    [Fact]
    public void Outside_the_players_turn_the_item_buttons_cannot_be_tapped_and_a_used_item_stays()
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.Items.AddItemSword();
        g.StartByScan();
        g.Host.Step();
        g.Game.GM.itemHUD!.ShowItemsInUI();

        // The tap must be stopped at the button and the direct call by UseItem1 itself; the sword
        // has to survive both.
        g.Host.Tap(SpellRows.ItemSlotName(0));
        g.Items.UseItem1();
        Assert.Equal(["sword"], g.Items.itemCatalog.AquiredItems.Select(i => i.itemName));

        RunTo(g, BattleState.PLAYERTYRN);
        // The same tap now works, which shows that the first one failed because of the turn and
        // not because it missed the slot.
        g.Host.Tap(SpellRows.ItemSlotName(0));
        Assert.Empty(g.Items.itemCatalog.AquiredItems);
        Assert.Equal(1, g.Host.Get<ParticleEffect>("Effect sword").PlayCount);
    }

    /// <summary>
    /// The first value names a template left unset, the second a template without its Unit, and the
    /// third is the text the error must contain to point at it.
    /// </summary>
    [Theory]
    [InlineData("playerPrefab", null, "playerPrefab is not set")]
    [InlineData("enemyPrefabWater", null, "enemyPrefabWater is not set")]
    [InlineData(null, "bossPrefab", "bossPrefab '")]
    [InlineData(null, "enemyPrefabEarth", "carries no Unit")]
    public void A_missing_fighter_ends_the_battle_cleanly_with_one_line_naming_it(string? missing, string? withoutUnit, string named)
    {
        using var g = new BattleGame(new BattleValues { MissingTemplate = missing, TemplateWithoutUnit = withoutUnit });
        g.Grant("FireExplosion");
        g.StartByScan();
        // Goes past the 5 s mark at which the fighters would otherwise appear.
        g.Host.Advance(6);

        var error = Assert.Single(g.Game.Errors);
        Assert.Contains(named, error.Text);
        Assert.Contains("the battle cannot begin", error.Text);
        Assert.False(g.Battle.battleHasStarted);
        Assert.False(g.DrawCanvas.GetBool("isDrawing"));
        Assert.False(g.Game.Anim("Player HUD").GetBool("MoveIn"));
        Assert.Null(g.Battle.Player);
        g.Battle.FireSpell("FireExplosion");
        // Together with the first 6 s this makes 11 s, well past the 8 s mark, so a set-up that
        // was still running would have left START by now.
        g.Host.Advance(5);
        Assert.Equal(BattleState.START, g.Battle.state);
    }
}
