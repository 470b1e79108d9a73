using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>The coordinate overlay of a drawing page that helps the player place the sign.</summary>
public sealed class CoordinateHelp : Component
{
    /// <summary>The overlay's controller (boolean "isCoordinateActive").</summary>
    public AnimationController? anim;

    public void TurnOnCoordinate() => Set(true);

    public void TurnOffCoordinate() => Set(false);

    private void Set(bool value)
    {
        if (anim is { IsDestroyed: false }) anim.SetBool(RoutePuzzleNames.IsCoordinateActive, value);
        else Log.Error($"CoordinateHelp on '{SceneObject.Path}': anim is not set");
    }
}
