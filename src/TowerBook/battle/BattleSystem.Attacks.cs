using System.Collections;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Battle;

// The player's two actions, the effect and sound of each, the tower's opening strike and the bag of forms.
public sealed partial class BattleSystem
{
    /// <summary>The names that have an effect and a sound: the fifteen spells and the four items.</summary>
    public static readonly IReadOnlyList<string> ActionNames =
    [
        "FireExplosion", "WaterGeysir", "AirTornado", "EarthTremor", "EarthRockImplode", "EarthImpale", "WaterHeavyRain",
        "WaterBubbleBlast", "AirZap", "AirStinkyAir", "FireRain", "FireDragonBreath", "Sugar", "Refreshment", "SugarUmbrella",
        "monogle", "sword", "armor", "blackStone",
    ];

    public ParticleEffect[] particleFireExplosion = [];
    public SoundClip? audioFireExplosion;
    public ParticleEffect[] particleWaterGeysir = [];
    public SoundClip? audioWaterGeysir;
    public ParticleEffect[] particleAirTornado = [];
    public SoundClip? audioAirTornado;
    public ParticleEffect[] particleEarthTremor = [];
    public SoundClip? audioEarthTremor;
    public ParticleEffect[] particleFireDragonBreath = [];
    public SoundClip? audioFireDragonBreath;
    public ParticleEffect[] particleWaterHeavyRain = [];
    public SoundClip? audioWaterHeavyRain;
    public ParticleEffect[] particleAirZap = [];
    public SoundClip? audioAirZap;
    public ParticleEffect[] particleEarthRockImplode = [];
    public SoundClip? audioEarthImplode;
    public ParticleEffect[] particleFireRain = [];
    public SoundClip? audioFireRain;
    public ParticleEffect[] particleWaterBubbleBlast = [];
    public SoundClip? audioBubbleBlast;
    public ParticleEffect[] particleAirStinkyAir = [];
    public SoundClip? audioStinkyAir;
    public ParticleEffect[] particleEarthImpale = [];
    public SoundClip? audioEarthImpale;
    public ParticleEffect[] particleSugar = [];
    public SoundClip? audioSugar;
    public ParticleEffect[] particleSugarUmbrella = [];
    public SoundClip? audioSugarUmbrella;
    public ParticleEffect[] particleRefreshment = [];
    public SoundClip? audioRefreshment;
    public ParticleEffect[] particleMonogle = [];
    public SoundClip? audioMonogle;
    public ParticleEffect[] particleSword = [];
    public SoundClip? audioSword;
    public ParticleEffect[] particleArmor = [];
    public SoundClip? audioArmor;
    public ParticleEffect[] particleBlackStone = [];
    public SoundClip? audioBlackStone;

    /// <summary>The tower's strike for the sum of the four rings' powers: 0, 5, 10, 15, 20 or 25.</summary>
    public static float TowerStrike(float total) => total switch
    {
        > 0 and < 11 => 5,
        > 10 and < 21 => 10,
        > 20 and < 31 => 15,
        > 30 and < 40 => 20,
        >= 40 => 25,
        _ => 0,
    };

    /// <summary>A spell cast: its effect, then 2 s later its hit on the guardian (or its good on the player).</summary>
    public IEnumerator PlayerAttack(string spellName)
    {
        if (state != BattleState.PLAYERTYRN) yield break;
        actionPlaying = true;
        SetItemsTappable(false);
        SetDrawing(false);
        ShowAttackSpell(spellName);
        Fighter(playerUnit)?.SetTrigger(BattleNames.Attack);
        yield return Wait.Seconds(2);

        var defeated = false;
        var spell = spellManager?.GetSpell(spellName);
        if (spell is null)
            Log.Error($"Spell {spellName} left the player's spells while it was cast; it does nothing");
        else if (spell.element == Element.Healing)
        {
            ElementalAttacksIfStanding();
            playerUnit!.Heal(8);
            if (SceneContent.Present(playerHUD)) playerHUD.SetHP(playerUnit.currentHP);
            yield return Wait.Seconds(1);
        }
        else if (spell.element == Element.Sugar && spell.castType == CastType.Self)
        {
            // The umbrella: the next strike does 90 % of its damage.
            armorAmount = 0.9f;
            hasArmorActivated = true;
            ElementalAttacksIfStanding();
            yield return Wait.Seconds(1);
        }
        else
        {
            defeated = HitGuardian(spell.element, hasArmor: false, factor: 1f);
            Play(nexusOuch);
            yield return Wait.Seconds(1);
            ElementalAttacksIfStanding();
            yield return Wait.Seconds(1);
        }
        EndAction(defeated);
    }

    /// <summary>An item's turn: a weapon hits for half again, a shield takes the whole next strike.</summary>
    public IEnumerator PlayerItem(Item item)
    {
        actionPlaying = true;
        SetItemsTappable(false);
        SetDrawing(false);
        ShowAttackSpell(item.itemName);
        Fighter(playerUnit)?.SetTrigger(BattleNames.Attack);
        yield return Wait.Seconds(2);

        var defeated = false;
        switch (item.itemName)
        {
            case "monogle":
            case "sword":
                defeated = HitGuardian(Element.Fire, hasArmor: true, factor: 1.5f);
                break;
            case "armor":
            case "blackStone":
                SummonedController()?.SetTrigger(BattleNames.Attack);
                armorAmount = 0;
                hasArmorActivated = true;
                break;
            default:
                Log.Info($"Item {item.itemName} does nothing in battle; the turn passes");
                break;
        }
        yield return Wait.Seconds(2);
        EndAction(defeated);
    }

    /// <summary>The guardian takes the player's damage in an element; its panel follows.</summary>
    private bool HitGuardian(Element element, bool hasArmor, float factor)
    {
        SummonedController()?.SetTrigger(BattleNames.TakeDamage);
        Fighter(bossUnit)?.SetTrigger(BattleNames.TakeDamage);
        var defeated = bossUnit!.TakeDamage(playerUnit!.damage, element, hasArmor, factor, dmgNumberShower, true);
        if (SceneContent.Present(enemyHUD)) enemyHUD.SetHP(bossUnit.currentHP);
        return defeated;
    }

    /// <summary>The elemental winds up for its strike, unless the guardian has fallen below 0 (at 0 it still does).</summary>
    private void ElementalAttacksIfStanding()
    {
        if (bossUnit is { currentHP: >= 0 }) SummonedController()?.SetTrigger(BattleNames.Attack);
    }

    private void EndAction(bool defeated)
    {
        if (defeated)
        {
            state = BattleState.WON;
            EndBattle();
        }
        else
        {
            state = BattleState.ENEMYTURN;
            StartSequence(EnemyTurn(), nameof(EnemyTurn));
        }
    }

    private AnimationController? SummonedController() => Fighter(summonedUnit);

    /// <summary>The effect and sound of a spell or item; a name without one shows nothing.</summary>
    private void ShowAttackSpell(string name)
    {
        if (ActionOf(name) is not { } action) return;
        Play(action.Clip);
        PlayAll(action.Particles);
    }

    /// <summary>The effect and sound of a name, or null for a name that has none.</summary>
    public (ParticleEffect[] Particles, SoundClip? Clip)? ActionOf(string name) => name switch
    {
        "FireExplosion" => (particleFireExplosion, audioFireExplosion),
        "WaterGeysir" => (particleWaterGeysir, audioWaterGeysir),
        "AirTornado" => (particleAirTornado, audioAirTornado),
        "EarthTremor" => (particleEarthTremor, audioEarthTremor),
        "EarthRockImplode" => (particleEarthRockImplode, audioEarthImplode),
        "EarthImpale" => (particleEarthImpale, audioEarthImpale),
        "WaterHeavyRain" => (particleWaterHeavyRain, audioWaterHeavyRain),
        "WaterBubbleBlast" => (particleWaterBubbleBlast, audioBubbleBlast),
        "AirZap" => (particleAirZap, audioAirZap),
        "AirStinkyAir" => (particleAirStinkyAir, audioStinkyAir),
        "FireRain" => (particleFireRain, audioFireRain),
        "FireDragonBreath" => (particleFireDragonBreath, audioFireDragonBreath),
        "Sugar" => (particleSugar, audioSugar),
        "Refreshment" => (particleRefreshment, audioRefreshment),
        "SugarUmbrella" => (particleSugarUmbrella, audioSugarUmbrella),
        "monogle" => (particleMonogle, audioMonogle),
        "sword" => (particleSword, audioSword),
        "armor" => (particleArmor, audioArmor),
        "blackStone" => (particleBlackStone, audioBlackStone),
        _ => null,
    };

    /// <summary>Fills the effect and sound of one name, for the scene that builds the battle.</summary>
    public void SetActionEffects(string name, ParticleEffect[] particles, SoundClip? clip)
    {
        switch (name)
        {
            case "FireExplosion": (particleFireExplosion, audioFireExplosion) = (particles, clip); break;
            case "WaterGeysir": (particleWaterGeysir, audioWaterGeysir) = (particles, clip); break;
            case "AirTornado": (particleAirTornado, audioAirTornado) = (particles, clip); break;
            case "EarthTremor": (particleEarthTremor, audioEarthTremor) = (particles, clip); break;
            case "EarthRockImplode": (particleEarthRockImplode, audioEarthImplode) = (particles, clip); break;
            case "EarthImpale": (particleEarthImpale, audioEarthImpale) = (particles, clip); break;
            case "WaterHeavyRain": (particleWaterHeavyRain, audioWaterHeavyRain) = (particles, clip); break;
            case "WaterBubbleBlast": (particleWaterBubbleBlast, audioBubbleBlast) = (particles, clip); break;
            case "AirZap": (particleAirZap, audioAirZap) = (particles, clip); break;
            case "AirStinkyAir": (particleAirStinkyAir, audioStinkyAir) = (particles, clip); break;
            case "FireRain": (particleFireRain, audioFireRain) = (particles, clip); break;
            case "FireDragonBreath": (particleFireDragonBreath, audioFireDragonBreath) = (particles, clip); break;
            case "Sugar": (particleSugar, audioSugar) = (particles, clip); break;
            case "Refreshment": (particleRefreshment, audioRefreshment) = (particles, clip); break;
            case "SugarUmbrella": (particleSugarUmbrella, audioSugarUmbrella) = (particles, clip); break;
            case "monogle": (particleMonogle, audioMonogle) = (particles, clip); break;
            case "sword": (particleSword, audioSword) = (particles, clip); break;
            case "armor": (particleArmor, audioArmor) = (particles, clip); break;
            case "blackStone": (particleBlackStone, audioBlackStone) = (particles, clip); break;
            default: Log.Error($"BattleSystem on '{SceneObject.Path}': \"{name}\" is no spell or item of the battle; its effect is left out"); break;
        }
    }

    /// <summary>The tower's opening strike, from the sum of the four rings' powers; it never ends the battle.</summary>
    private void TowerPowerHit()
    {
        var total = 0f;
        if (gameManager?.towerManager is { } tower)
            foreach (var (_, layer) in tower.Layers($"BattleSystem on '{SceneObject.Path}'")) total += layer.layerPower;
        else Log.Error($"BattleSystem on '{SceneObject.Path}': the game manager has no tower; the tower does not strike");
        var strike = TowerStrike(total);
        if (strike > 0) bossUnit!.TakeDamage(strike, Element.Sugar, false, 1f, dmgNumberShower, true);
        if (SceneContent.Present(enemyHUD)) enemyHUD.SetHP(bossUnit!.currentHP);
        PlayAll(particleTower);
    }

    /// <summary>
    /// Draws the next form from the bag: every element once per cycle of four, and a new cycle never begins with
    /// the element that ended the last one. The copy stands beside the guardian and gives it its element.
    /// </summary>
    private void SummonRandomUnit()
    {
        int r;
        if (summonedList.Count == 0)
        {
            summonedList = [0, 1, 2, 3];
            do r = Scene.Random.Range(0, 4);
            while (r == lastWaveIndex);
        }
        else
        {
            if (summonedList.Count == 1) lastWaveIndex = summonedList[0];
            r = Scene.Random.Range(0, summonedList.Count);
        }
        randomNumber = r;
        var element = summonedList[r];
        summonedList.RemoveAt(r);
        var template = element switch
        {
            0 => enemyPrefabFire,
            1 => enemyPrefabWater,
            2 => enemyPrefabAir,
            _ => enemyPrefabEarth,
        };
        var copy = Scene.Instantiate(template!, SceneObject);
        copy.Name = BattleNames.Elemental;
        summonedUnit = copy.GetComponent<Unit>()!;
        if (SceneContent.Present(bossUnit)) bossUnit.elementType = summonedUnit.elementType;
    }

    /// <summary>The elements not yet drawn in the current cycle, and the index drawn last.</summary>
    internal IReadOnlyList<int> Bag => summonedList;

    internal int LastDrawnIndex => randomNumber;
}
