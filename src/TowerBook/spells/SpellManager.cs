using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Spells;

/// <summary>
/// Owns the player's spells and teaches them: one grant per spell kind, wired by the scene to the
/// <c>UnlockSpell</c> event of the assignments that teach it. Sits on the "Game Manager" object.
/// </summary>
public sealed class SpellManager : Component
{
    private Spell? fireSpellExplosion;
    private Spell? waterSpellGeysir;
    private Spell? airSpellTornado;
    private Spell? earthSpellTremor;
    private Spell? waterSpellHeavyRain;
    private Spell? fireSpellDragonBreath;
    private Spell? earthSpellRockImplode;
    private Spell? airSpellZap;
    private Spell? fireSpellFireRain;
    private Spell? earthSpellImpale;
    private Spell? waterSpellBubbleBlast;
    private Spell? airSpellStinkyAir;
    private Spell? sugarSpell;
    private Spell? sugarSpellUmbrella;

    /// <summary>The player's spells in grant order. The game manager replaces it whole on load and at the resets.</summary>
    public SpellCatalog spellCatalog = new();

    private GameManager? gameManager;

    protected internal override void Awake()
    {
        gameManager = GetComponent<GameManager>();
        if (gameManager is null) Log.Error($"SpellManager on '{SceneObject.Path}' has no GameManager beside it: new spells are not announced");
    }

    private Spell? AlreadyHaveSpell(string name) => spellCatalog.AquiredSpells.Find(s => s is not null && s.spellName == name);

    /// <summary>The owned spell of that name (exact, case-sensitive), or null.</summary>
    public Spell? GetSpell(string name) => AlreadyHaveSpell(name);

    public void AddFireSpellExplosion() => Grant(ref fireSpellExplosion, "FireExplosion", Element.Fire, CastType.Enemy);

    public void AddWaterSpellGeysir() => Grant(ref waterSpellGeysir, "WaterGeysir", Element.Water, CastType.Enemy);

    public void AddAirSpellTornado() => Grant(ref airSpellTornado, "AirTornado", Element.Air, CastType.Enemy);

    public void AddEarthSpellTremor() => Grant(ref earthSpellTremor, "EarthTremor", Element.Earth, CastType.Enemy);

    public void AddEarthSpellRockImplode() => Grant(ref earthSpellRockImplode, "EarthRockImplode", Element.Earth, CastType.Enemy);

    public void AddEarthSpellImpale() => Grant(ref earthSpellImpale, "EarthImpale", Element.Earth, CastType.Enemy);

    public void AddWaterSpellHeavyRain() => Grant(ref waterSpellHeavyRain, "WaterHeavyRain", Element.Water, CastType.Enemy);

    public void AddWaterSpellBubbleBlast() => Grant(ref waterSpellBubbleBlast, "WaterBubbleBlast", Element.Water, CastType.Enemy);

    public void AddAirSpellZap() => Grant(ref airSpellZap, "AirZap", Element.Air, CastType.Enemy);

    public void AddAirSpellStinkyAir() => Grant(ref airSpellStinkyAir, "AirStinkyAir", Element.Air, CastType.Enemy);

    public void AddFireSpellFireRain() => Grant(ref fireSpellFireRain, "FireRain", Element.Fire, CastType.Enemy);

    public void AddFireSpellDragonBreath() => Grant(ref fireSpellDragonBreath, "FireDragonBreath", Element.Fire, CastType.Enemy);

    public void AddSugarSpell() => Grant(ref sugarSpell, "Sugar", Element.Sugar, CastType.Enemy);

    public void AddSugarSpellUmbrella() => Grant(ref sugarSpellUmbrella, "SugarUmbrella", Element.Sugar, CastType.Self);

    /// <summary>
    /// A spell already owned is left alone, flag included, so replaying a page never announces a spell twice.
    /// The row is not redrawn here: the game manager does that when it shows the exit entry.
    /// </summary>
    private void Grant(ref Spell? field, string name, Element element, CastType castType)
    {
        if (AlreadyHaveSpell(name) is not null) return;
        var spell = new Spell(name, 10f, element, castType);
        field = spell;
        spellCatalog.AquiredSpells.Add(spell);
        if (gameManager is not null && !gameManager.IsDestroyed) gameManager.gotNewSpell = true;
    }
}

/// <summary>Switches off the spell grant of chosen assignments, so that replaying them teaches nothing again.</summary>
public sealed class ClearSpells : Component
{
    public GameManager? gameManager;

    public Assignment[] assignmentsToClearSpellAquire = [];

    public void ClearSpellEvent()
    {
        var flags = gameManager is { IsDestroyed: false } gm ? gm.assignmentsToRemoveSpellAquire : null;
        if (flags is null) Log.Error($"ClearSpells on '{SceneObject.Path}': gameManager is not set; the switched-off grants are not remembered");
        foreach (var a in assignmentsToClearSpellAquire)
        {
            if (a is null || a.IsDestroyed)
            {
                Log.Error($"ClearSpells on '{SceneObject.Path}': an entry of assignmentsToClearSpellAquire is not set");
                continue;
            }
            a.UnlockSpell.SetListenerEnabled(0, false);
            if (flags is null) continue;
            if (a.ID >= 0 && a.ID < flags.Length) flags[a.ID] = true;
            else Log.Error($"ClearSpells on '{SceneObject.Path}': assignment '{a.SceneObject.Path}' has ID {a.ID}, outside the {flags.Length} spell-removal flags");
        }
    }
}
