namespace TowerBook.Platform;

/// <summary>Why the game is paused; several can hold at once.</summary>
[Flags]
public enum PauseReason
{
    None = 0,

    /// <summary>The pause menu is open.</summary>
    Menu = 1,

    /// <summary>The window is minimised.</summary>
    Minimised = 2,

    /// <summary>The window lost the focus.</summary>
    Unfocused = 4,
}

/// <summary>
/// The game's pause: while any reason holds, game time stands still (timed sequences, animations, physics and
/// sounds wait), only components that run while paused get their frame calls, and the pointer reaches only
/// canvases made for the pause. Real time goes on in <see cref="RealNowMicros"/>, for what moves in a menu.
/// </summary>
public sealed class PauseState
{
    public PauseReason Reasons { get; private set; }

    public bool IsPaused => Reasons != PauseReason.None;

    /// <summary>Time since the run began, paused or not, in microseconds.</summary>
    public long RealNowMicros { get; private set; }

    /// <summary>The player asked to leave the game (the host closes the window).</summary>
    public bool QuitRequested { get; set; }

    public void Set(PauseReason reason, bool on) => Reasons = on ? Reasons | reason : Reasons & ~reason;

    internal void AdvanceReal(long micros) => RealNowMicros += micros;
}
