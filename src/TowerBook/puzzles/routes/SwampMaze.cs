using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>A lily pad of the swamp; its maze is found on the object named "Maze Swamp".</summary>
public sealed class LillyPadInfo : StoneTile
{
    private SwampMazeManager? lgm;

    protected internal override void Awake() => lgm = FindMaze<SwampMazeManager>(RouteNames.SwampMaze);

    private protected override void StepOnto() => lgm?.Move(this);
}

/// <summary>
/// The swamp on the object named "Maze Swamp": the stone maze's mechanism on lily pads, except that a wrong route
/// at the goal counts no try toward the hint, and the pads are set back 4 s after a win.
/// </summary>
public sealed class SwampMazeManager : SteppingStoneMaze<LillyPadInfo>
{
    /// <summary>Played on every step the swamp allows.</summary>
    public SoundClip? audioClick;

    public SoundClip? audioWin;

    private protected override string StonePrefix => RouteNames.PadPrefix;

    private protected override SoundClip? MoveClip => audioClick;

    private protected override void WrongRoute() => EmptyAndRestart();

    private protected override void Won()
    {
        Play(audioWin);
        Log.Info("You Won!!");
        Invoke(RestartGame, 4.0, nameof(RestartGame));
        Manager()?.ClearActualAssignment(0);
    }
}
