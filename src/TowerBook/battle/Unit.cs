using System.Globalization;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Battle;

/// <summary>Where a battle stands. The numbers are the battle's own and never leave it.</summary>
public enum BattleState
{
    START = 0,
    PLAYERTYRN = 1,
    ENEMYTURN = 2,
    WON = 3,
    LOST = 4,
}

/// <summary>One fighter of the battle: the player's, the guardian, or an elemental beside the guardian.</summary>
public sealed class Unit : Component
{
    /// <summary>The name on the fighter's panel.</summary>
    public string unitName = "";

    /// <summary>What the fighter deals: the player's with every spell and weapon, an elemental in its strike.</summary>
    public float damage;

    public float maxHP;

    /// <summary>May fall below 0.</summary>
    public float currentHP;

    public Element elementType;

    /// <summary>
    /// Takes a hit: the element multiplier first, then the shield factor when <paramref name="hasArmor"/> (the same
    /// factor serves as a weapon's bonus). The number shown is the damage taken. True when the fighter is down.
    /// </summary>
    public bool TakeDamage(float dmg, Element dmgType, bool hasArmor, float armorAmount, DmgNumberShower? dmgNumberShower, bool showdmgNumber)
    {
        var d = CalculateDmgModifier(dmg, dmgType);
        if (hasArmor) d *= armorAmount;
        currentHP -= d;
        if (showdmgNumber)
        {
            if (SceneContent.Present(dmgNumberShower)) dmgNumberShower.ShowDmgNumber(d);
            else Log.Error($"Unit '{unitName}' on '{SceneObject.Path}': no damage number to show {d.ToString(CultureInfo.InvariantCulture)} on");
        }
        return currentHP <= 0;
    }

    /// <summary>Heals, never above the maximum.</summary>
    public void Heal(float amount) => currentHP = Math.Min(maxHP, currentHP + amount);

    /// <summary>Each element beats one other by a quarter more; nothing is weaker than plain.</summary>
    private float CalculateDmgModifier(float dmg, Element dmgType) => Beats(dmgType, elementType) ? dmg * 1.25f : dmg;

    private static bool Beats(Element attack, Element target) => (attack, target) switch
    {
        (Element.Fire, Element.Earth) => true,
        (Element.Water, Element.Fire) => true,
        (Element.Air, Element.Water) => true,
        (Element.Earth, Element.Air) => true,
        _ => false,
    };
}

/// <summary>One side's panel: the fighter's name and a slider of its hit points.</summary>
public sealed class BattleHUD : Component
{
    /// <summary>May be absent: the panel then shows the slider alone.</summary>
    public TextLabel? nameText;

    public Slider? hpSlider;

    public void SetHUD(Unit unit)
    {
        if (!SceneContent.Present(unit))
        {
            Log.Error($"BattleHUD on '{SceneObject.Path}': SetHUD was given no fighter");
            return;
        }
        if (nameText is not null) nameText.text = unit.unitName;
        if (!this.Require(hpSlider, nameof(hpSlider))) return;
        // The range first: the slider keeps its value inside it.
        hpSlider.Max = unit.maxHP;
        hpSlider.Value = unit.currentHP;
    }

    public void SetHP(float hp)
    {
        if (this.Require(hpSlider, nameof(hpSlider))) hpSlider.Value = hp;
    }
}

/// <summary>A number that floats up over a fighter when it is hit.</summary>
public sealed class DmgNumberShower : Component
{
    private AnimationController? anim;
    public TextLabel? dmgNumberText;

    protected internal override void Awake() => anim = GetComponent<AnimationController>();

    /// <summary>Written as the number is, without fixed decimals: 12.5 and 10.</summary>
    public void ShowDmgNumber(float dmgToShow)
    {
        if (this.Require(dmgNumberText, nameof(dmgNumberText))) dmgNumberText.text = dmgToShow.ToString(CultureInfo.InvariantCulture);
        anim ??= GetComponent<AnimationController>();
        if (anim is null) Log.Error($"DmgNumberShower on '{SceneObject.Path}' has no AnimationController for \"{BattleNames.ShowNumber}\"");
        else anim.SetTrigger(BattleNames.ShowNumber);
    }
}
