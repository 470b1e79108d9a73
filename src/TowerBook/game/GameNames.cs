namespace TowerBook.Game;

/// <summary>
/// The animation parameters and triggers that the game sets and the book binds its clips to, spelled once.
/// The spellings are the game's own ("IsWobbleing" included).
/// </summary>
public static class GameNames
{
    /// <summary>Boolean of the drawing surface's canvas: shows and hides the surface.</summary>
    public const string IsDrawing = "isDrawing";

    /// <summary>Boolean of the colour glass's HUD: raises and lowers the glass (the glass's own buttons set it too).</summary>
    public const string ToggleGlass = "ToggleGlass";

    /// <summary>Boolean of the battle's player and enemy HUDs: moves them into view.</summary>
    public const string MoveIn = "MoveIn";

    /// <summary>Boolean of the scan loop indicator.</summary>
    public const string LoopActive = "LoopActive";

    /// <summary>Boolean of the lurking eye indicator.</summary>
    public const string EyeActive = "EyeActive";

    /// <summary>Boolean of the give-up panel: shows and hides the question.</summary>
    public const string Active = "Active";

    // The hint button.
    public const string IsWobbleing = "IsWobbleing";
    public const string UnlockHint = "UnlockHint";
    public const string HintUnlock = "HintUnlock";
    public const string HintLock = "HintLock";
    public const string StopWobble = "StopWobble";

    /// <summary>Triggers of every hint of a page: play it, stop it.</summary>
    public const string PlayHint = "PlayHint";
    public const string StopHint = "StopHint";

    // A page's ending: its win animation, its ending animation, the exit-entry banner, the page-found badge and
    // the reset of a page switched off.
    public const string Win = "Win";
    public const string PlayEnd = "PlayEnd";
    public const string StartAnim = "StartAnim";
    public const string StopIntro = "StopIntro";
    public const string ResetAnim = "ResetAnim";
}
