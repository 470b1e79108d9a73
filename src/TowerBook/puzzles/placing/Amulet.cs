using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Placing;

/// <summary>
/// The amulet's gems, tapped in any order: a right gem lights up and locks, a wrong one resets the amulet. The
/// required number of right gems clears the assignment (and unlocks the hint button unless told not to); the amulet
/// resets itself 2 s and 8 s later. Every right gem that does not complete it, and every reset, counts a hint try.
/// </summary>
public sealed class AmuletManager : Component
{
    public List<GemInfo> allGems = [];

    /// <summary>The right gems collected in the current attempt, in tapping order.</summary>
    public List<GemInfo> ActiveGems = [];

    public GameManager? gameManager;

    /// <summary>How many right gems complete the amulet.</summary>
    public int winCount = 4;

    /// <summary>Completing the amulet unlocks the hint button.</summary>
    public bool canUnlockHint = true;

    private readonly PuzzleEnding ending = new();
    private readonly ContentErrors errors = new();

    protected internal override void Start()
    {
        var right = allGems.Count(g => g is { isCorrect: true });
        if (winCount > right) errors.Report(this, $"winCount is {winCount} and the amulet has {right} right gems; it cannot be completed");
    }

    public void AddGemToCollection(GemInfo gem)
    {
        ActiveGems.Add(gem);
        CheckIfWon();
    }

    private void CheckIfWon()
    {
        if (ActiveGems.Count != winCount)
        {
            if (this.Require(gameManager, nameof(gameManager))) gameManager.AddToHintCounter();
            return;
        }
        Log.Info("You Won");
        if (canUnlockHint && this.Require(gameManager, nameof(gameManager))) gameManager.UnlockHint();
        ending.Clear(this, gameManager, 0);
        Invoke(ResetAmulet, 8, nameof(ResetAmulet));
        Invoke(ResetAmulet, 2, nameof(ResetAmulet));
        foreach (var gem in allGems)
            if (gem is not null) gem.SetCollider(false);
    }

    /// <summary>Every gem unlit (where it has an unlit look), tappable and still; one hint try; a new attempt.</summary>
    public void ResetAmulet()
    {
        foreach (var gem in allGems)
        {
            if (gem is null) continue;
            if (gem.inActiveMat is not null && gem.GetComponent<MeshRenderer>() is { } renderer) renderer.Material = gem.inActiveMat;
            gem.SetCollider(true);
            gem.particle?.Stop();
        }
        if (this.Require(gameManager, nameof(gameManager))) gameManager.AddToHintCounter();
        ActiveGems.Clear();
    }
}

/// <summary>A gem of the amulet.</summary>
public sealed class GemInfo : Component
{
    public int gemSides;

    /// <summary>The gem belongs to the solution.</summary>
    public bool isCorrect;

    public AmuletManager? amulet;

    /// <summary>The lit look of a right gem.</summary>
    public Material? activeMat;

    /// <summary>The unlit look the reset gives back; may be none.</summary>
    public Material? inActiveMat;

    /// <summary>Played when a right gem is tapped, stopped by the reset.</summary>
    public ParticleEffect? particle;

    /// <summary>Played when a wrong gem is tapped; may be none.</summary>
    public ParticleEffect? badParticle;

    protected internal override void OnTap()
    {
        if (!this.Require(amulet, nameof(amulet))) return;
        if (isCorrect)
        {
            if (activeMat is not null && GetComponent<MeshRenderer>() is { } renderer) renderer.Material = activeMat;
            SetCollider(false);
            amulet.AddGemToCollection(this);
            particle?.Play();
            return;
        }
        badParticle?.Play();
        amulet.ResetAmulet();
    }

    public void SetCollider(bool value) => PuzzleParts.SetTapCollider(this, value);
}
