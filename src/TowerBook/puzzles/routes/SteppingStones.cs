using System.Globalization;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>One stone of a stepping-stone maze as the scene fills it in: where it lies, where it may be left to, its route value.</summary>
public sealed class SteppingStone
{
    /// <summary>The goal: stepping onto it judges the walk.</summary>
    public bool lastStone;

    /// <summary>Added to the stepped list when the player steps onto this stone; 1 marks a stone of the right route.</summary>
    public int LastMoveIndex;

    /// <summary>The player may leave this stone to column - 1.</summary>
    public bool canMoveLeft;

    /// <summary>The player may leave this stone to row + 1.</summary>
    public bool canMoveUp;

    /// <summary>The player may leave this stone to column + 1.</summary>
    public bool canMoveRight;

    /// <summary>The player may leave this stone to row - 1.</summary>
    public bool canMoveDown;

    public int row;
    public int colum;

    /// <summary>Scene data; the maze does not read it.</summary>
    public Color color = new(0, 1, 0, 1);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Stone{row}{colum}");
}

/// <summary>A stone of a maze on the scene: tapped (or clicked, on a board), it logs where it lies and asks its maze to step onto it.</summary>
public abstract class StoneTile : Component
{
    public SteppingStone stone = new();

    /// <summary>The player tapped this stone (a button on the maze's board calls this).</summary>
    public void Tapped()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{stone.row} {stone.colum}"));
        StepOnto();
    }

    protected internal override void OnTap() => Tapped();

    private protected abstract void StepOnto();

    /// <summary>The maze manager on the object of that name, found when the stone is created.</summary>
    private protected T? FindMaze<T>(string objectName) where T : class
    {
        var maze = Scene.Find(objectName)?.GetComponent<T>();
        if (maze is null) Log.Error($"{GetType().Name} on '{SceneObject.Path}': no active \"{objectName}\" with a {typeof(T).Name}; tapping this stone does nothing");
        return maze;
    }
}

/// <summary>
/// The stepping-stone maze mechanism that the stone maze and the swamp share. The player stands on one stone and
/// moves by tapping a neighbour that the current stone may be left to; arriving on the goal judges the walk: every
/// stone stepped on since the last failure must carry 1. Stones are found by name, prefix + row + column.
/// </summary>
public abstract class SteppingStoneMaze<TTile> : Component where TTile : StoneTile
{
    private enum Direction { Right, Up, Down, Left }

    /// <summary>The start stone; during play its record is the record of the stone the player stands on.</summary>
    public TTile? standingStone;

    private SteppingStone? resetStone;

    public Color playerColor = new(1f, 0.85f, 0.3f);
    public Color hasBeen = new(0.6f, 0.6f, 0.65f);

    /// <summary>The pictures of all stones, repainted on a reset.</summary>
    public Image[] allColors = [];

    public Color resetColor = Color.White;

    private AnimationController? anim;

    /// <summary>The route value of every stone stepped onto since the last failure, in order.</summary>
    public List<int> stonesStepped = [];

    private SoundSource? audioSource;

    private protected BrokenPage Broken { get; }

    private protected SteppingStoneMaze() => Broken = new BrokenPage(this);

    /// <summary>"Btn" or "SwampBtn": the stones' objects are named this + row + column.</summary>
    private protected abstract string StonePrefix { get; }

    private protected abstract SoundClip? MoveClip { get; }

    /// <summary>The walk reached the goal on stones that all carry 1.</summary>
    private protected abstract void Won();

    /// <summary>The walk reached the goal with a wrong stone on the way.</summary>
    private protected abstract void WrongRoute();

    protected internal override void Awake()
    {
        audioSource = GetComponent<SoundSource>();
        anim = GetComponent<AnimationController>();
    }

    protected internal override void Start()
    {
        if (!SceneContent.Present(standingStone))
        {
            Broken.Break($"{GetType().Name} on '{SceneObject.Path}': standingStone is not set, so the maze has no start stone");
            return;
        }
        Paint(standingStone.SceneObject, playerColor);
        resetStone = standingStone.stone;
        // Every stone must be found under its name, or a step onto it or off it would be lost.
        foreach (var tile in SceneObject.GetComponentsInChildren<TTile>(includeInactive: true))
        {
            var name = StoneName(tile.stone.row, tile.stone.colum);
            if (Scene.Find(name) == tile.SceneObject) continue;
            Broken.Break($"{GetType().Name} on '{SceneObject.Path}': the stone '{tile.SceneObject.Path}' of row {tile.stone.row}, column {tile.stone.colum} is not the scene's object \"{name}\", so the maze cannot be walked");
            return;
        }
    }

    protected internal override void Frame() => Broken.Poll();

    /// <summary>One attempted step onto the stone of <paramref name="info"/>; only a neighbour the current stone may be left to counts.</summary>
    public void Move(TTile info)
    {
        if (Broken.IsBroken)
        {
            Broken.GiveUpPlayedPage();
            return;
        }
        if (!SceneContent.Present(info) || standingStone is null) return;
        var s = standingStone.stone;
        var r = info.stone.row;
        var c = info.stone.colum;
        Direction? d =
            c == s.colum + 1 && r == s.row && s.canMoveRight ? Direction.Right
            : r == s.row + 1 && c == s.colum && s.canMoveUp ? Direction.Up
            : r == s.row - 1 && c == s.colum && s.canMoveDown ? Direction.Down
            : c == s.colum - 1 && r == s.row && s.canMoveLeft ? Direction.Left
            : null;
        if (d is null) return;

        if (MoveClip is not null) audioSource?.PlayOneShot(MoveClip);
        var (lr, lc) = d switch
        {
            Direction.Right => (r, c - 1),
            Direction.Up => (r - 1, c),
            Direction.Down => (r + 1, c),
            _ => (r, c + 1),
        };
        if (FindStone(r, c) is not { } onto || FindStone(lr, lc) is not { } left) return;
        if (onto.GetComponent<TTile>() is not { } tile)
        {
            LoseStone($"the object \"{onto.Name}\" carries no {typeof(TTile).Name}");
            return;
        }
        var n = tile.stone;
        standingStone.stone = n;
        AddStonesStepped(n.LastMoveIndex);
        Paint(onto, playerColor);
        Paint(left, hasBeen);
        CheckIfWin(n.lastStone);
    }

    public void AddStonesStepped(int number) => stonesStepped.Add(number);

    /// <summary>Puts the player back on the start stone and repaints the stones; the stepped list is kept.</summary>
    public void RestartGame()
    {
        foreach (var image in allColors)
            if (SceneContent.Present(image)) image.Color = resetColor;
        if (standingStone is null || resetStone is null) return;
        standingStone.stone = resetStone;
        if (FindStone(resetStone.row, resetStone.colum) is { } start) Paint(start, playerColor);
    }

    private void CheckIfWin(bool isLastStone)
    {
        if (!isLastStone) return;
        foreach (var value in stonesStepped)
        {
            if (value == 1) continue;
            WrongRoute();
            return;
        }
        Won();
    }

    private protected void EmptyAndRestart()
    {
        stonesStepped.Clear();
        RestartGame();
    }

    private protected void Play(SoundClip? clip)
    {
        if (clip is not null) audioSource?.PlayOneShot(clip);
    }

    private protected GameManager? Manager()
    {
        var gm = Scene.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (gm is null) Log.Error($"{GetType().Name} on '{SceneObject.Path}': no active \"{GameManager.ObjectName}\" with a GameManager");
        return gm;
    }

    private string StoneName(int row, int column) => string.Create(CultureInfo.InvariantCulture, $"{StonePrefix}{row}{column}");

    private SceneObject? FindStone(int row, int column)
    {
        var found = Scene.Find(StoneName(row, column));
        if (found is null) LoseStone($"no active object named \"{StoneName(row, column)}\" in the scene");
        return found;
    }

    private void LoseStone(string what)
    {
        Broken.Break($"{GetType().Name} on '{SceneObject.Path}': {what}, so the maze cannot be walked");
        Broken.GiveUpPlayedPage();
    }

    private void Paint(SceneObject stoneObject, Color color)
    {
        if (stoneObject.GetComponentInChildren<Image>(includeInactive: true) is { } image) image.Color = color;
        else Log.Error($"{GetType().Name} on '{SceneObject.Path}': the stone '{stoneObject.Path}' has no image to paint");
    }
}

/// <summary>A stone of the stone maze; its maze is found on the object named "Maze".</summary>
public sealed class SteppingStoneInfo : StoneTile
{
    private LabyrinthGameManager? lgm;

    protected internal override void Awake() => lgm = FindMaze<LabyrinthGameManager>(RouteNames.StoneMaze);

    private protected override void StepOnto() => lgm?.Move(this);
}

/// <summary>
/// The stone maze on the object named "Maze": a wrong route at the goal counts a failed try toward the hint and
/// starts the walk again; the right one clears the page, and the stones are set back 2 s later.
/// </summary>
public sealed class LabyrinthGameManager : SteppingStoneMaze<SteppingStoneInfo>
{
    public SoundClip? winSound;

    /// <summary>Played on every step the maze allows.</summary>
    public SoundClip? clickSound;

    private protected override string StonePrefix => RouteNames.StonePrefix;

    private protected override SoundClip? MoveClip => clickSound;

    private protected override void WrongRoute()
    {
        Manager()?.AddToHintCounter();
        EmptyAndRestart();
    }

    private protected override void Won()
    {
        Log.Info("You Won!!");
        Invoke(RestartGame, 2.0, nameof(RestartGame));
        Play(winSound);
        Manager()?.ClearActualAssignment(0);
    }
}
