/*
 * Covers how spells are granted, looked up and withheld. A grant on `SpellManager` adds its spell
 * to the current `spellCatalog` unless the name is already there, and raises `gotNewSpell` only
 * when it adds. Pages reach the grants through `UnlockSpell`, where `SpellsGame` puts the real
 * grant at listener 0 and a test counter at listener 1. `ClearSpells` switches listener 0 off for
 * chosen pages, so replaying them teaches nothing while the counter still runs.
 */
using TowerBook.Spells;

namespace TowerBook.Tests.Spells;

public sealed class SpellManagerTests
{
    /// <summary>
    /// One row per grant: method name, spell name, element and cast type. `nameof` ties the first
    /// column to the real methods, so a renamed method stops the build and does not fail later in
    /// `Call`. The umbrella is the one spell cast on the player's own side.
    /// </summary>
    public static TheoryData<string, string, Element, CastType> Grants => new()
    {
        { nameof(SpellManager.AddFireSpellExplosion), "FireExplosion", Element.Fire, CastType.Enemy },
        { nameof(SpellManager.AddWaterSpellGeysir), "WaterGeysir", Element.Water, CastType.Enemy },
        { nameof(SpellManager.AddAirSpellTornado), "AirTornado", Element.Air, CastType.Enemy },
        { nameof(SpellManager.AddEarthSpellTremor), "EarthTremor", Element.Earth, CastType.Enemy },
        { nameof(SpellManager.AddEarthSpellRockImplode), "EarthRockImplode", Element.Earth, CastType.Enemy },
        { nameof(SpellManager.AddEarthSpellImpale), "EarthImpale", Element.Earth, CastType.Enemy },
        { nameof(SpellManager.AddWaterSpellHeavyRain), "WaterHeavyRain", Element.Water, CastType.Enemy },
        { nameof(SpellManager.AddWaterSpellBubbleBlast), "WaterBubbleBlast", Element.Water, CastType.Enemy },
        { nameof(SpellManager.AddAirSpellZap), "AirZap", Element.Air, CastType.Enemy },
        { nameof(SpellManager.AddAirSpellStinkyAir), "AirStinkyAir", Element.Air, CastType.Enemy },
        { nameof(SpellManager.AddFireSpellFireRain), "FireRain", Element.Fire, CastType.Enemy },
        { nameof(SpellManager.AddFireSpellDragonBreath), "FireDragonBreath", Element.Fire, CastType.Enemy },
        { nameof(SpellManager.AddSugarSpell), "Sugar", Element.Sugar, CastType.Enemy },
        { nameof(SpellManager.AddSugarSpellUmbrella), "SugarUmbrella", Element.Sugar, CastType.Self },
    };

    /// <summary>
    /// Finds the public, parameterless grant by name. An exception thrown inside the grant arrives
    /// wrapped in a `TargetInvocationException`.
    /// </summary>
    private static void Call(SpellManager m, string operation) => typeof(SpellManager).GetMethod(operation)!.Invoke(m, null);

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_grant_adds_its_spell_once_and_announces_only_the_first_time(string operation, string name, Element element, CastType cast)
    {
        using var g = new SpellsGame(null, "Front Page");
        Assert.False(g.GM.gotNewSpell);

        Call(g.Spells, operation);

        var spell = Assert.Single(g.Spells.spellCatalog.AquiredSpells);
        Assert.Equal((name, 10f, element, cast), (spell.spellName, spell.damage, spell.element, spell.castType));
        Assert.True(g.GM.gotNewSpell);
        Assert.Same(spell, g.Spells.GetSpell(name));

        // The flag stays up after the first grant, so it is lowered by hand; otherwise the last
        // check could not tell whether the repeat raised it again.
        g.GM.gotNewSpell = false;
        Call(g.Spells, operation);
        // The same instance must survive, so a repeated grant neither adds a second spell nor
        // replaces the first.
        Assert.Same(spell, Assert.Single(g.Spells.spellCatalog.AquiredSpells));
        Assert.False(g.GM.gotNewSpell);
    }

    [Fact]
    public void All_fourteen_grants_give_fourteen_different_spells_in_grant_order()
    {
        using var g = new SpellsGame(null, "Front Page");
        // Granting in reverse table order, umbrella first, shows that the catalogue follows the
        // calls and not some fixed order of spells.
        var operations = Grants.Select(row => (string)row[0]).Reverse().ToArray();
        foreach (var op in operations) Call(g.Spells, op);
        Assert.Equal(Grants.Select(row => (string)row[1]).Reverse(), g.SpellNames);
    }

    [Fact]
    public void Catalogue_keeps_grant_order_and_lookups_are_case_sensitive()
    {
        using var g = new SpellsGame(null, "Front Page");
        g.Spells.AddAirSpellZap();
        g.Spells.AddFireSpellExplosion();
        g.Spells.AddFireSpellFireRain();
        Assert.Equal(["AirZap", "FireExplosion", "FireRain"], g.SpellNames);
        Assert.NotNull(g.Spells.GetSpell("FireRain"));
        Assert.Null(g.Spells.GetSpell("firerain"));
        Assert.Null(g.Spells.GetSpell("Refreshment"));
    }

    [Fact]
    public void A_loaded_catalogue_that_replaces_the_live_one_is_what_grants_check_against()
    {
        using var g = new SpellsGame(null, "Front Page");
        g.Spells.AddWaterSpellGeysir();
        var loaded = new SpellCatalog();
        loaded.AquiredSpells.Add(new Spell("AirZap", 10, Element.Air, CastType.Enemy));
        // Drops the Geysir granted above along with the old catalogue. The manager must therefore
        // read `spellCatalog` at the time of each grant: AirZap now counts as held, and Geysir can
        // be granted anew.
        g.Spells.spellCatalog = loaded;
        g.GM.gotNewSpell = false;

        g.Spells.AddAirSpellZap();
        Assert.False(g.GM.gotNewSpell);
        g.Spells.AddWaterSpellGeysir();
        Assert.Equal(["AirZap", "WaterGeysir"], g.SpellNames);
        Assert.True(g.GM.gotNewSpell);
    }

    [Fact]
    public void Clearing_an_assignment_grants_its_spell_and_sets_the_new_spell_flag()
    {
        using var g = new SpellsGame(new() { ["Front Page"] = m => m.AddWaterSpellGeysir() }, "Front Page", "Key Hole");
        g.Play("Front Page");
        // Clears whichever page is actual, so `Play` has to come first. The clear runs
        // `UnlockSpell`, whose listener 0 grants the spell and whose listener 1 adds to the count
        // checked at the end.
        g.GM.ClearActualAssignment(0);
        Assert.Equal(["WaterGeysir"], g.SpellNames);
        Assert.True(g.GM.gotNewSpell);
        Assert.Equal(1, g.Game.Grants.Count("Front Page", "spell"));
    }

    [Fact]
    public void ClearSpellEvent_switches_off_listener_0_of_the_chosen_assignments_and_flags_them()
    {
        using var g = new SpellsGame(new()
        {
            ["Front Page"] = m => m.AddFireSpellExplosion(),
            ["Key Hole"] = m => m.AddWaterSpellGeysir(),
            ["Magic Harp"] = m => m.AddSugarSpellUmbrella(),
        }, "Front Page", "Key Hole", "Magic Harp", "Forgotten Well");
        var clear = g.GM.SceneObject.AddComponent<ClearSpells>(c =>
        {
            c.gameManager = g.GM;
            c.assignmentsToClearSpellAquire = [g.Game.A("Front Page"), g.Game.A("Magic Harp")];
        });

        clear.ClearSpellEvent();

        // Flags are indexed by assignment ID, here the page order: Front Page 0, Key Hole 1, Magic
        // Harp 2, Forgotten Well 3.
        Assert.Equal([true, false, true, false], g.GM.assignmentsToRemoveSpellAquire);
        Assert.False(g.Game.A("Front Page").UnlockSpell.IsListenerEnabled(0));
        Assert.True(g.Game.A("Front Page").UnlockSpell.IsListenerEnabled(1));
        Assert.True(g.Game.A("Key Hole").UnlockSpell.IsListenerEnabled(0));
        Assert.False(g.Game.A("Magic Harp").UnlockSpell.IsListenerEnabled(0));

        // Replaying the pages: the cleared ones teach nothing, the other still does; later listeners still run.
        foreach (var page in new[] { "Front Page", "Key Hole", "Magic Harp" })
        {
            g.Play(page);
            g.GM.ClearActualAssignment(0);
        }
        Assert.Equal(["WaterGeysir"], g.SpellNames);
        // The count comes from listener 1, which proves that the replay did run `UnlockSpell`
        // although its grant was off.
        Assert.Equal(1, g.Game.Grants.Count("Front Page", "spell"));
    }

    [Fact]
    public void ClearSpellEvent_with_an_ID_outside_the_flags_logs_and_still_handles_the_others()
    {
        using var g = new SpellsGame(new() { ["Front Page"] = m => m.AddFireSpellExplosion(), ["Key Hole"] = m => m.AddWaterSpellGeysir() },
            "Front Page", "Key Hole");
        var stray = g.Game.A("Front Page");
        // Two pages give two flags, so ID 7 has no flag to set.
        stray.ID = 7;
        var clear = g.GM.SceneObject.AddComponent<ClearSpells>(c =>
        {
            c.gameManager = g.GM;
            // The valid page stands last, so it is reached only if the stray ID and the null entry
            // do not end the loop.
            c.assignmentsToClearSpellAquire = [stray, null!, g.Game.A("Key Hole")];
        });

        clear.ClearSpellEvent();

        // The listener is switched off even though the ID has no flag; the bad ID costs only the
        // flag.
        Assert.False(stray.UnlockSpell.IsListenerEnabled(0));
        Assert.False(g.Game.A("Key Hole").UnlockSpell.IsListenerEnabled(0));
        Assert.Equal([false, true], g.GM.assignmentsToRemoveSpellAquire);
        Assert.Contains(g.Game.Errors, l => l.Text.Contains("ID 7", StringComparison.Ordinal));
        Assert.Contains(g.Game.Errors, l => l.Text.Contains("is not set", StringComparison.Ordinal));
    }
}
