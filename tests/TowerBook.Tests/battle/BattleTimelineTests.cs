/*
 * Measures the battle against the simulated clock, from the intro to the change of form. A test
 * notes a reference time, lets the host run until something visible happens, and checks the time
 * passed, with 0.02 s of room because the clock moves in steps. The reference must be read before
 * the action it measures. The results of RunUntil are not looked at: a wait that runs out shows up
 * in the time check or assert that follows it.
 */
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Platform;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Battle;

/// <summary>The battle's course in time: the intro, the set-up, the tower's strike, the turns and their lengths.</summary>
public sealed class BattleTimelineTests
{
    /// <summary>
    /// Takes the start from the intro's log line, converted from microseconds. Single throws unless
    /// there is exactly one such line, so the battle must have been started, and only once.
    /// </summary>
    private static double StartedAt(BattleGame g) =>
        GameTime.ToSeconds(g.Game.Log.Lines.Single(l => l.Text == BattleNames.IntroLog).TimeMicros);

    [Fact]
    public void The_fighters_come_5_s_after_the_start_the_tower_strikes_at_7_s_and_the_player_moves_at_8_s()
    {
        // The powers add up to 40, the band that takes 25, so the tower's strike shows as a drop
        // from 100 to 75. A strike without damage would leave nothing to wait for.
        using var g = new BattleGame(new BattleValues { LayerPowers = [10, 10, 10, 10] });
        g.Grant("FireExplosion");
        g.StartByScan();
        var t0 = StartedAt(g);
        Assert.True(g.DrawCanvas.GetBool("isDrawing"));
        Assert.True(g.Game.Anim("Player HUD").GetBool("MoveIn"));
        // Items cannot be tapped during the intro; the same images are checked again once the
        // player's turn opens.
        Assert.All(g.ItemImages, i => Assert.False(i.RaycastTarget));

        g.Host.RunUntil(() => g.Battle.Player is not null, 10);
        Assert.InRange(g.Host.Now - t0, 5.0, 5.02);
        Assert.Equal(BattleState.START, g.Battle.state);
        Assert.Equal("Nexus", g.Host.Get<TextLabel>("Enemy Name").Text);
        Assert.Equal((100f, 100f), (g.EnemySlider.Value, g.EnemySlider.Max));
        // The guardian takes its element from the elemental standing beside it, and damage is
        // reckoned by that element.
        Assert.Equal(g.Battle.Summoned!.elementType, g.Battle.Boss!.elementType);

        g.Host.RunUntil(() => g.Battle.Boss.currentHP < 100, 10);
        Assert.InRange(g.Host.Now - t0, 7.0, 7.02);
        Assert.Equal((75f, 75f, "25"), (g.Battle.Boss.currentHP, g.EnemySlider.Value, g.EnemyNumber));

        g.Host.RunUntil(() => g.Battle.state == BattleState.PLAYERTYRN, 10);
        Assert.InRange(g.Host.Now - t0, 8.0, 8.02);
        Assert.Equal(1, g.Host.Get<AnimationController>(SpellRows.ItemRowName).TriggerCount("Show"));
        Assert.All(g.ItemImages, i => Assert.True(i.RaycastTarget));
        Assert.Equal("", g.Host.Get<TextLabel>("Dialogue").Text);
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>
    /// The times count from the action. The umbrella hands over the turn after 3 s and the others
    /// after 4 s; the enemy's turn adds 2.5 s in every row, giving 5.5 s or 6.5 s.
    /// </summary>
    [Theory]
    [InlineData("FireExplosion", 4.0, 6.5)]
    [InlineData("SugarUmbrella", 3.0, 5.5)]
    [InlineData("sword", 4.0, 6.5)]
    [InlineData("armor", 4.0, 6.5)]
    public void An_exchange_of_an_action_and_the_enemy_strike_takes_5_5_to_6_5_s(string action, double enemyTurnAt, double backAt)
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion", "SugarUmbrella");
        g.Items.AddItemSword();
        g.Items.AddItemArmor();
        g.ToPlayerTurn();
        var t1 = g.Host.Now;

        if (action is "sword" or "armor") g.Items.UseItem1();
        else g.Battle.FireSpell(action);
        // Checked before any time passes: drawing and items are locked within the call itself,
        // which keeps a second action out.
        Assert.False(g.DrawCanvas.GetBool("isDrawing"));
        Assert.All(g.ItemImages, i => Assert.False(i.RaycastTarget));

        g.Host.RunUntil(() => g.Battle.state == BattleState.ENEMYTURN, 10);
        Assert.InRange(g.Host.Now - t1, enemyTurnAt, enemyTurnAt + 0.02);
        g.Host.RunUntil(() => g.Battle.state == BattleState.PLAYERTYRN, 10);
        Assert.InRange(g.Host.Now - t1, backAt, backAt + 0.02);
        Assert.True(g.DrawCanvas.GetBool("isDrawing"));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void The_enemy_strikes_half_a_second_into_its_turn_flashes_the_screen_and_changes_form_a_second_later()
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.ToPlayerTurn();
        // Held on to so that its destruction can be watched after Summoned already points to the
        // next elemental.
        var before = g.Battle.Summoned!;
        g.Battle.FireSpell("FireExplosion");
        g.Host.RunUntil(() => g.Battle.state == BattleState.ENEMYTURN, 10);
        var t2 = g.Host.Now;

        g.Host.RunUntil(() => g.Battle.Player!.currentHP < 100, 5);
        Assert.InRange(g.Host.Now - t2, 0.5, 0.52);
        Assert.Equal("20", g.PlayerNumber);
        Assert.Equal(80f, g.PlayerSlider.Value);
        var flash = g.Host.Get<AnimationController>("Hit Flash");
        Assert.True(flash.IsTriggerSet("getHit"));
        // The trigger is set at the moment of the strike and must be cleared again within 0.11 s.
        g.Host.Advance(0.11);
        Assert.False(flash.IsTriggerSet("getHit"));

        g.Host.RunUntil(() => before.IsDestroyed, 5);
        // The strike falls at 0.5 s and the old elemental goes 1 s later, at 1.5 s; the enemy's
        // turn lasts another second after that.
        Assert.InRange(g.Host.Now - t2, 1.5, 1.52);
        Assert.NotSame(before, g.Battle.Summoned);
        Assert.Equal(1, g.Host.Get<ParticleEffect>("Change Of Form").PlayCount);
        Assert.Equal(g.Battle.Summoned!.elementType, g.Battle.Boss!.elementType);
    }

    [Fact]
    public void A_spell_plays_its_effect_and_sound_at_once_and_hits_the_guardian_2_s_later()
    {
        using var g = new BattleGame();
        g.Grant("AirZap");
        g.ToPlayerTurn();
        var t1 = g.Host.Now;
        g.Battle.FireSpell("AirZap");

        // No time has passed since the cast, so effect and sound start within the call.
        Assert.Equal(1, g.Host.Get<ParticleEffect>("Effect AirZap").PlayCount);
        Assert.Equal("sound AirZap", g.Host.Get<SoundSource>(BattleNames.FightRoot).PlayingClip?.Name);
        g.Host.RunUntil(() => g.Battle.Boss!.currentHP < 100, 5);
        Assert.InRange(g.Host.Now - t1, 2.0, 2.02);
        // The cry comes from the same sound source as the spell, so by now it has taken the place
        // of the spell's sound.
        Assert.Equal("nexus ouch", g.Host.Get<SoundSource>(BattleNames.FightRoot).PlayingClip?.Name);
        // Fetched while this elemental still stands, since the enemy's turn will replace it.
        var elemental = g.Battle.Summoned!.GetComponent<AnimationController>()!;
        g.Host.RunUntil(() => g.Battle.state == BattleState.ENEMYTURN, 5);
        // Both sides are rounded to hundredths to absorb the clock's steps. Comparing whole lists
        // also proves that each trigger fired just once: takeDmg with the hit at 2 s, and attack
        // at 3 s, one second before the enemy's turn opens.
        Assert.Equal([Math.Round(t1 + 2.0, 2)], LogicGame.TriggerTimes(elemental, "takeDmg").Select(t => Math.Round(t, 2)));
        Assert.Equal([Math.Round(t1 + 3.0, 2)], LogicGame.TriggerTimes(elemental, "attack").Select(t => Math.Round(t, 2)));
    }
}
