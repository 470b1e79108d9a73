using System.Collections;
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Placing;

/// <summary>
/// A loose piece of a placing puzzle. Tapped while loose it is placed in the next free slot; tapped while it is the
/// last one placed it is taken back. Every frame it flies in a straight line towards its goal, the slot while it is
/// placed and its home while it is loose, at <see cref="speed"/> world units per second of game time.
/// </summary>
public abstract class PlacingPiece : Component
{
    /// <summary>The piece's number, compared with the number the order requires of the slot it stands in.</summary>
    public int correctPiecePos;

    /// <summary>The last placed piece: it may be taken back.</summary>
    public bool isActive;

    /// <summary>The piece stands in a slot.</summary>
    public bool isPartOfWhole;

    /// <summary>The piece's home; its world position is read whenever it is used.</summary>
    public SceneObject? startPos;

    /// <summary>The slot the piece was last sent to; none until the piece is placed for the first time.</summary>
    public SceneObject? target;

    /// <summary>World units per second.</summary>
    public float speed;

    /// <summary>The goal the piece flies to now: the slot while placed, home while loose; none before its first placing.</summary>
    public SceneObject? Goal => target is null ? null : isPartOfWhole ? target : startPos;

    protected abstract void Place();

    protected abstract void TakeBack();

    protected internal override void OnTap()
    {
        if (isActive && isPartOfWhole) TakeBack();
        else if (!isActive && !isPartOfWhole) Place();
    }

    protected internal override void Frame()
    {
        if (Goal is not { IsDestroyed: false } goal) return;
        var to = goal.Transform.Position;
        var from = Transform.Position;
        var distance = Vector3.Distance(from, to);
        if (distance == 0) return;
        // A piece without a usable speed jumps to its goal, so the puzzle can still be played.
        var step = float.IsFinite(speed) && speed > 0 ? speed * (float)Scene.Clock.DeltaTime : float.PositiveInfinity;
        Transform.Position = distance <= step ? to : from + (to - from) * (step / distance);
    }
}

/// <summary>
/// The row that placing puzzles fill: pieces join it in tapping order, slot by slot; only the last one placed can
/// be taken back; a full row in the required order clears the assignment with exit index 0, and after the wait of
/// the game manager's switch-off every piece flies home again.
/// </summary>
public abstract class PiecePlacer<TPiece> : Component where TPiece : PlacingPiece
{
    /// <summary>The slots; slot i is entry i.</summary>
    public SceneObject?[] ReasemblePos = [];

    public GameManager? gameManager;

    private SoundSource? audioSource;
    private protected readonly PuzzleEnding ending = new();
    private protected readonly ContentErrors errors = new();

    /// <summary>The placed pieces in placing order; entry i stands in slot i.</summary>
    protected abstract List<TPiece> Placed { get; }

    /// <summary>The number required in each slot; its length is the length of a full row.</summary>
    protected abstract IReadOnlyList<int> Order { get; }

    /// <summary>The pieces of the scene that belong to this puzzle.</summary>
    protected abstract IEnumerable<TPiece> OwnPieces();

    /// <summary>The placing sound: its clip (set in the scene) on the manager's own object.</summary>
    protected internal override void Awake() => audioSource = GetComponent<SoundSource>();

    protected internal override void Start()
    {
        if (ReasemblePos.Length < Order.Count || ReasemblePos.Take(Order.Count).Any(slot => slot is null))
            errors.Report(this, $"ReasemblePos has {ReasemblePos.Count(s => s is not null)} of the {Order.Count} slots the row needs; a piece is not placed where its slot is missing, so the row cannot be completed");
        var pieces = OwnPieces().ToList();
        foreach (var number in Order.Distinct())
        {
            var needed = Order.Count(n => n == number);
            var there = pieces.Count(p => p.correctPiecePos == number);
            if (there < needed) errors.Report(this, $"the order needs {needed} piece(s) numbered {number} and the scene has {there}; the row cannot be completed");
        }
        foreach (var piece in pieces.Where(p => p.startPos is null))
            errors.Report(this, $"piece '{piece.SceneObject.Path}' has no startPos; taken back it stays where it is");
    }

    /// <summary>Plays the manager's sound source.</summary>
    private protected void PlayPlacingSound() => audioSource?.Play();

    /// <summary>True when the row can hold another piece and the slot for it exists (a missing one was named at the start).</summary>
    private protected bool HasRoom()
    {
        var slot = Placed.Count;
        return slot < Order.Count && slot < ReasemblePos.Length && ReasemblePos[slot] is { IsDestroyed: false };
    }

    /// <summary>Activation, append and slot choice: the piece becomes the last placed one and flies to the next slot.</summary>
    private protected void Append(TPiece piece)
    {
        ActivationOfPiece(piece);
        Placed.Add(piece);
        piece.isPartOfWhole = true;
        SetPieceTargetAdd();
    }

    private void ActivationOfPiece(TPiece piece)
    {
        piece.isActive = true;
        if (Placed.Count > 0) Placed[^1].isActive = false;
    }

    private void SetPieceTargetAdd() => Placed[^1].target = ReasemblePos[Placed.Count - 1];

    /// <summary>The three steps of taking a piece back: the one placed before it may be taken back next; it flies home.</summary>
    private protected void Detach(TPiece piece)
    {
        DeActivationOfPiece(piece);
        piece.isPartOfWhole = false;
        Placed.Remove(piece);
    }

    private void DeActivationOfPiece(TPiece piece)
    {
        piece.isActive = false;
        var at = Placed.IndexOf(piece);
        if (at > 0) Placed[at - 1].isActive = true;
    }

    /// <summary>The row is full and every slot holds the number the order requires.</summary>
    private protected bool CheckIfCorrect()
    {
        if (Placed.Count != Order.Count) return false;
        for (var i = 0; i < Order.Count; i++)
            if (Placed[i].correctPiecePos != Order[i]) return false;
        return true;
    }

    /// <summary>Sends every placed piece home and empties the row.</summary>
    private protected void SendAllHome()
    {
        foreach (var piece in Placed)
        {
            piece.isPartOfWhole = false;
            piece.target = piece.startPos;
            piece.isActive = false;
        }
        Placed.Clear();
    }

    /// <summary>The wait of the game manager's switch-off: the actual assignment's <c>timeBeforeEndEntry</c> + 5.5 s, read now.</summary>
    private protected double SwitchOffWait() => PuzzleParts.TimeBeforeEndEntry(gameManager) + 5.5;
}

/// <summary>The broken-piece puzzle: five slots that take the pieces numbered 1 to 5 in that order.</summary>
public sealed class BrokenPieceManager : PiecePlacer<BrokenPiece>
{
    /// <summary>The placed pieces in placing order; entry i stands in slot i.</summary>
    public List<BrokenPiece> brokenPieces = [];

    private readonly int[] correctOrder = [1, 2, 3, 4, 5];

    protected override List<BrokenPiece> Placed => brokenPieces;

    protected override IReadOnlyList<int> Order => correctOrder;

    protected override IEnumerable<BrokenPiece> OwnPieces() =>
        Scene.FindComponents<BrokenPiece>(includeInactive: true).Where(p => p.brokenPieceManager == this);

    /// <summary>Places a loose piece in the next free slot; the placing sound plays also when the row is full.</summary>
    public void AddPiece(BrokenPiece piece)
    {
        PlayPlacingSound();
        if (!HasRoom()) return;
        Append(piece);
        if (!CheckIfCorrect()) return;
        ending.Clear(this, gameManager, 0);
        StartSequence(ToggleCollidersOFFON(10), nameof(ToggleCollidersOFFON));
        Log.Info("You won");
        StartSequence(ResetBroken(), nameof(ResetBroken));
    }

    /// <summary>Takes the last placed piece back: it flies home and the one before it can be taken back next.</summary>
    public void RemovePiece(BrokenPiece piece) => Detach(piece);

    /// <summary>The placed pieces take no taps for a while; after it, those still placed take taps again.</summary>
    private IEnumerator ToggleCollidersOFFON(float delay)
    {
        foreach (var piece in brokenPieces) PuzzleParts.SetTapCollider(piece, false);
        yield return Wait.Seconds(delay);
        foreach (var piece in brokenPieces) PuzzleParts.SetTapCollider(piece, true);
    }

    /// <summary>After the switch-off's wait every piece flies home.</summary>
    private IEnumerator ResetBroken()
    {
        yield return Wait.Seconds(SwitchOffWait());
        SendAllHome();
    }
}

/// <summary>A piece of the broken-piece puzzle.</summary>
public sealed class BrokenPiece : PlacingPiece
{
    public BrokenPieceManager? brokenPieceManager;

    protected override void Place()
    {
        if (this.Require(brokenPieceManager, nameof(brokenPieceManager))) brokenPieceManager.AddPiece(this);
    }

    protected override void TakeBack()
    {
        if (this.Require(brokenPieceManager, nameof(brokenPieceManager))) brokenPieceManager.RemovePiece(this);
    }
}

/// <summary>
/// The graveyard puzzle: the scene gives the order and so the number of slots; every placement that does not win
/// counts a hint try, and with <see cref="failOnFull"/> a full row in the wrong order fails the assignment.
/// </summary>
public sealed class GraveYardManager : PiecePlacer<GraveYardRock>
{
    /// <summary>The placed rocks in placing order.</summary>
    public List<GraveYardRock> rocks = [];

    /// <summary>The number required in each slot; its length is the number of slots.</summary>
    public int[] correctOrder = [];

    /// <summary>A full row in the wrong order fails the assignment.</summary>
    public bool failOnFull;

    protected override List<GraveYardRock> Placed => rocks;

    protected override IReadOnlyList<int> Order => correctOrder;

    protected override IEnumerable<GraveYardRock> OwnPieces() =>
        Scene.FindComponents<GraveYardRock>(includeInactive: true).Where(p => p.graveyardManager == this);

    protected internal override void Start()
    {
        if (correctOrder.Length == 0) errors.Report(this, "correctOrder is empty; the graveyard has no row to fill");
        base.Start();
    }

    public void AddPiece(GraveYardRock rock)
    {
        PlayPlacingSound();
        if (rocks.Count < correctOrder.Length && HasRoom())
        {
            Append(rock);
            if (CheckIfCorrect())
            {
                ending.Clear(this, gameManager, 0);
                Log.Info("You won");
                StartSequence(ResetBroken(), nameof(ResetBroken));
            }
            else if (this.Require(gameManager, nameof(gameManager))) gameManager.AddToHintCounter();
        }
        // Also when this tap placed nothing: a full row in the wrong order fails.
        if (rocks.Count == correctOrder.Length && !CheckIfCorrect() && failOnFull)
        {
            if (!ending.Fail(this, gameManager)) return;
            Log.Info("Failed");
            StartSequence(ResetBroken(), nameof(ResetBroken));
        }
    }

    /// <summary>Takes the last placed rock back, with the placing sound.</summary>
    public void RemovePiece(GraveYardRock rock)
    {
        PlayPlacingSound();
        Detach(rock);
    }

    /// <summary>The graveyard takes no taps until, after the switch-off's wait, its rocks fly home.</summary>
    private IEnumerator ResetBroken()
    {
        PuzzleParts.SetColliders(SceneObject, false);
        yield return Wait.Seconds(SwitchOffWait());
        PuzzleParts.SetColliders(SceneObject, true);
        SendAllHome();
    }
}

/// <summary>A rock of the graveyard puzzle.</summary>
public sealed class GraveYardRock : PlacingPiece
{
    public GraveYardManager? graveyardManager;

    protected override void Place()
    {
        if (this.Require(graveyardManager, nameof(graveyardManager))) graveyardManager.AddPiece(this);
    }

    protected override void TakeBack()
    {
        if (this.Require(graveyardManager, nameof(graveyardManager))) graveyardManager.RemovePiece(this);
    }
}
