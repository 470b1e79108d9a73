namespace TowerBook.Puzzles.Routes;

/// <summary>
/// The object names these puzzles look up and the animation parameters they set, spelled once for the pages
/// that build and bind them.
/// </summary>
public static class RouteNames
{
    /// <summary>The stone maze's manager object; its stones are named <see cref="StonePrefix"/> + row + column.</summary>
    public const string StoneMaze = "Maze";

    /// <summary>The swamp's manager object; its lily pads are named <see cref="PadPrefix"/> + row + column.</summary>
    public const string SwampMaze = "Maze Swamp";

    public const string StonePrefix = "Btn";
    public const string PadPrefix = "SwampBtn";

    /// <summary>Boolean of a compass route: the needle or a tap chose it.</summary>
    public const string Selected = "Selected";

    /// <summary>Boolean of the compass dial: shown (true) or hidden (false).</summary>
    public const string TurnOn = "TurnOn";

    /// <summary>Trigger of the compass's accept button when it is pressed.</summary>
    public const string ButtonFlip = "ButtonFlip";

    /// <summary>Trigger of a quiz answer button when it is tapped.</summary>
    public const string Flip = "Flip";

    /// <summary>Boolean of a tooth: standing as it was (true) or tapped right (false).</summary>
    public const string IsActive = "isActive";
}
