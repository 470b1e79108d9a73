namespace TowerBook.Puzzles.Routes;

/// <summary>The animation parameters of the harp and the mistakes that their components set and the book binds, spelled once.</summary>
public static class RoutePuzzleNames
{
    /// <summary>Boolean of the coordinate help: shows and hides the lettered grid.</summary>
    public const string IsCoordinateActive = "isCoordinateActive";

    /// <summary>Trigger of the harp: plays its song and shows its text.</summary>
    public const string ShowText = "ShowText";

    /// <summary>Trigger of a mistake found.</summary>
    public const string IsFound = "isFound";
}
