using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>The kind of an assignment; it drives what the game manager prepares and cleans up.</summary>
public enum ASSIGMENTTYPE
{
    Drawing = 0,
    Sequence = 1,
    Detective = 2,
    Maze = 3,
    Compas = 4,
    FinalFight = 5,
    DrawHelp = 6,
    LookAroundAndClick = 7,
    Draw3D = 8,
    Chroma = 9,
    LoockAroundTeeth = 10,
}

/// <summary>Camera mode while an assignment is actual: AR page tracking, or the gyroscope view.</summary>
public enum CAMMODE
{
    Vuforia = 0,
    Gyro = 1,
}

public enum BADGETYPE
{
    NONE = 0,
    Spark = 1,
    Sugar = 2,
}

public enum POSITIONTYPE
{
    NONE = 0,
    Fire = 1,
    Water = 2,
    Air = 3,
    Earth = 4,
    Suger = 5,
    Spark = 6,
}

/// <summary>Scene data: a badge an assignment may carry.</summary>
public sealed class Badge
{
    public int BadgeID;
    public BADGETYPE Type;
}

/// <summary>Scene data: a trophy made of badges.</summary>
public sealed class Trophy
{
    public string Name = "";
    public BADGETYPE Type;
}

/// <summary>Scene data: a named route through the book with its badges.</summary>
public sealed class Route
{
    public string Name = "";
    public Badge[] Badges = [];
}

/// <summary>Scene data: the element of a sign position.</summary>
public sealed class SignPosition
{
    public POSITIONTYPE Type;
}

/// <summary>A scene-configured event that carries an exit index.</summary>
public sealed class EndIndexEvent : SceneEvent<int>;
