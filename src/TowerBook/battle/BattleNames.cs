namespace TowerBook.Battle;

/// <summary>
/// The names the battle sets and looks up, spelled once: the book binds its animations and builds its objects
/// with these.
/// </summary>
public static class BattleNames
{
    /// <summary>The object that carries the battle system; the drawn spells are sent to it by this name.</summary>
    public const string FightRoot = "Fight Root";

    /// <summary>The guardian's name on its panel.</summary>
    public const string Guardian = "Nexus";

    /// <summary>The copy of an elemental template standing beside the guardian.</summary>
    public const string Elemental = "Nexus Elemental";

    // ---- animation parameters

    /// <summary>Boolean of the drawing surface: shown while true.</summary>
    public const string IsDrawing = "isDrawing";

    /// <summary>Boolean of the two side panels: in view while true.</summary>
    public const string MoveIn = "MoveIn";

    /// <summary>Trigger of the item row: the item buttons come into view.</summary>
    public const string ShowItems = "Show";

    /// <summary>Trigger of a fighter: it is hit.</summary>
    public const string TakeDamage = "takeDmg";

    /// <summary>Trigger of a fighter: it strikes.</summary>
    public const string Attack = "attack";

    /// <summary>Trigger of a damage number: it floats up.</summary>
    public const string ShowNumber = "ShowNumber";

    /// <summary>Trigger of the player's hit flash.</summary>
    public const string GetHit = "getHit";

    // ---- log lines

    public const string IntroLog = "Intro Afspilles";
}
