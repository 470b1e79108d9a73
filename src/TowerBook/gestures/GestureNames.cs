namespace TowerBook.Gestures;

/// <summary>The objects that the gesture handling looks up in the scene, spelled once.</summary>
public static class GestureNames
{
    /// <summary>The battle's root, which carries the component that casts a drawn spell.</summary>
    public const string FightRoot = "Fight Root";
}
