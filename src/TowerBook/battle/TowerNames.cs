using System.Globalization;

namespace TowerBook.Battle;

/// <summary>The tower's animation parameters that its components set and the book binds, spelled once.</summary>
public static class TowerNames
{
    /// <summary>Boolean of the tower menu: shows and hides its panel.</summary>
    public const string Show = "Show";

    /// <summary>Boolean of a ring's sign: wobbles the sign at the ring's position.</summary>
    public const string SignWobble = "SignWobble";

    /// <summary>The trigger that turns a ring to a position: "Pos0" to "Pos11".</summary>
    public static string Pos(int position) => "Pos" + position.ToString(CultureInfo.InvariantCulture);
}
