/*
 * Plays whole battles on the headless test game and checks what a win, a loss and a restart leave
 * behind. Each test builds its own BattleGame, grants spells before the battle opens, sets hit
 * points or strike values so that the outcome is fixed, then casts and runs turn by turn. The
 * clean-up follows the result by about 5 s, so the later checks depend on how far the clock was
 * advanced.
 */
using TowerBook.Battle;
using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Tests.Battle;

/// <summary>How a battle ends: the exit the game manager shows, the soft reset, and the fighters' clean-up.</summary>
public sealed class BattleEndTests
{
    /// <summary>
    /// The flags come in the order of AllAssignments, so an index here is a page's ID: 0 to 7, then
    /// the final fight at 8.
    /// </summary>
    private static bool[] Scannable(BattleGame g) => [.. g.GM.AllAssignments.Select(a => a.Scannable)];

    [Theory]
    [InlineData(19.5f, "98")]
    [InlineData(20f, "96")]
    [InlineData(100f, "96")]
    public void A_win_under_20_hit_points_is_narrow_and_one_at_20_or_more_is_clear(float playerHP, string exit)
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.ToPlayerTurn();
        // Set once the turn has come, on the summoned fighters and not on their templates. The
        // boss's 10 equals the default PlayerDamage, so one spell brings it to exactly 0.
        g.Battle.Player!.currentHP = playerHP;
        g.Battle.Boss!.currentHP = 10;
        g.Battle.FireSpell("FireExplosion");
        g.ToNextTurn();

        Assert.Equal(BattleState.WON, g.Battle.state);
        Assert.Equal(exit, g.Game.ExitNumber);
        Assert.Equal(1, g.Host.Get<ParticleEffect>("Win Smoke").PlayCount);
        Assert.False(g.Game.Anim("Player HUD").GetBool("MoveIn"));
        Assert.False(g.DrawCanvas.GetBool("isDrawing"));
        // The soft reset ran inside the clearing, and the final fight's follow-up (page 5) was opened after it.
        Assert.Equal([true, false, true, false, false, true, false, true, false], Scannable(g));
        Assert.Empty(g.Spells.spellCatalog.AquiredSpells);
        // The guardian at exactly 0 still winds its elemental up before the battle is won.
        Assert.Contains(g.Battle.Summoned!.GetComponent<AnimationController>()!.Records, r => r.Parameter == "attack");
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void A_loss_fails_the_page_resets_twice_and_takes_the_fighters_away_5_s_later()
    {
        // Two strikes of 60 exceed the default 100 hit points, so the second exchange ends the
        // battle.
        using var g = new BattleGame(new BattleValues { ElementalDamage = 60 });
        g.Grant("FireExplosion", "WaterGeysir");
        g.Items.AddItemSword();
        g.ToPlayerTurn();
        var fighters = new[] { g.Battle.Player!, g.Battle.Boss! };
        g.Battle.FireSpell("FireExplosion");
        g.ToNextTurn();
        g.Battle.FireSpell("FireExplosion");
        g.ToNextTurn();

        Assert.Equal(BattleState.LOST, g.Battle.state);
        var endedAt = g.Host.Now;
        Assert.Equal("100", g.Game.ExitNumber);
        Assert.False(g.Game.Anim("Enemy HUD").GetBool("MoveIn"));
        Assert.Equal("lose", g.Host.Get<SoundSource>(BattleNames.FightRoot).PlayingClip?.Name);
        // The second soft reset closed the follow-up that the failure had opened.
        Assert.Equal([true, false, true, false, false, false, false, true, false], Scannable(g));
        Assert.Empty(g.Spells.spellCatalog.AquiredSpells);
        Assert.Empty(g.Items.itemCatalog.AquiredItems);
        // A new SaveSystem reads the data directory, so this checks what reached the disk and not
        // the running game's memory.
        var saved = new SaveSystem(g.Host.DataDirectory, new DevLog()).LoadPlayer().Player!.saveBehaviour;
        Assert.Equal(Scannable(g), saved.scanables);
        Assert.All(fighters, f => Assert.False(f.IsDestroyed));

        // 4.9 s stops just short of the clean-up and 0.2 s more passes it, which pins the delay
        // near 5 s.
        g.Host.Advance(4.9);
        Assert.True(g.Battle.battleHasStarted);
        g.Host.Advance(0.2);
        Assert.All(fighters, f => Assert.True(f.IsDestroyed));
        Assert.DoesNotContain(g.Host.Scene.FindComponents<Unit>(), u => u.SceneObject.Parent?.Name == BattleNames.FightRoot);
        Assert.Equal((100f, 100f), (g.PlayerSlider.Value, g.EnemySlider.Value));
        Assert.False(g.Battle.battleHasStarted);
        // 4.9 + 0.2 + 5 makes 10.1 s since the loss; the state must outlast the clean-up
        // unchanged.
        g.Host.Advance(5);
        Assert.Equal(BattleState.LOST, g.Battle.state);
        Assert.InRange(g.Host.Now - endedAt, 10, 11);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void The_page_can_start_a_new_battle_once_the_last_one_is_cleaned_up()
    {
        using var g = new BattleGame();
        g.Grant("FireExplosion");
        g.ToPlayerTurn();
        g.Battle.Boss!.currentHP = 1;
        g.Battle.FireSpell("FireExplosion");
        g.ToNextTurn();
        Assert.Equal(BattleState.WON, g.Battle.state);

        // Refused while the clean-up is pending, so it logs no intro; the two counted below come
        // from the scan and the later start.
        g.Battle.StartBattle();
        Assert.Equal(BattleState.WON, g.Battle.state);
        g.Host.Advance(5.1);
        g.Battle.StartBattle();
        Assert.Equal(BattleState.START, g.Battle.state);
        Assert.Equal(2, g.Game.Log.Count(BattleNames.IntroLog));
    }
}
