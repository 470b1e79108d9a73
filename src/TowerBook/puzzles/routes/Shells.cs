using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>
/// One shell of the turning puzzle: every tap turns it a sixth of a turn about its own z axis. Position 1 is the
/// solved one; 0 (never turned) and 6 show the scene's orientation, position p that orientation turned p x 60 degrees.
/// </summary>
public sealed class ShellPiece : Component
{
    private int shellPos;

    public ShellManager? shellManager;

    /// <summary>The shell's position, 1 to 6 once turned, 0 before.</summary>
    internal int Position => shellPos;

    /// <summary>The random start: n drawn from 1 to 5, and n - 1 turns, so 0 to 4.</summary>
    public void RandomizeValue()
    {
        var n = Scene.Random.Range(1, 6);
        for (var i = 0; i < n - 1; i++) TurnShellAndCheck();
    }

    /// <summary>Turns the shell 60 degrees about its own z axis without changing its position.</summary>
    public void RotateShell()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, e.Z + 60f);
    }

    protected internal override void OnTap()
    {
        if (!this.Require(shellManager, nameof(shellManager))) return;
        shellManager.StopArrow();
        TurnShellAndCheck();
        if (!shellManager.isCorrect) return;
        Log.Info("You Win");
        shellManager.Win();
    }

    private void TurnShellAndCheck()
    {
        shellPos = shellPos == 6 ? 1 : shellPos + 1;
        RotateShell();
        if (SceneContent.Present(shellManager)) shellManager.isCorrect = shellManager.CheckIfAllPiecesIsCorrect();
    }
}

/// <summary>
/// The shell puzzle: the shells are turned at random when it is created; the first tap that brings every shell to
/// position 1 clears the page. A start that happens to be solved does not win: only a tap does.
/// </summary>
public sealed class ShellManager : Component
{
    public ShellPiece[] shellPieces = [];

    /// <summary>Every shell is at position 1, as of the last turn.</summary>
    public bool isCorrect;

    public GameManager? gameManager;

    private SoundSource? audioSource;

    /// <summary>A trail of sparks that shows where to tap, until the first tap.</summary>
    public SceneObject? sparkTrail;

    protected internal override void Awake()
    {
        audioSource = GetComponent<SoundSource>();
        foreach (var shell in shellPieces)
            if (SceneContent.Present(shell)) shell.RandomizeValue();
    }

    public bool CheckIfAllPiecesIsCorrect() => shellPieces.All(s => !SceneContent.Present(s) || s.Position == 1);

    public void Win()
    {
        if (this.Require(gameManager, nameof(gameManager))) gameManager.ClearActualAssignment(0);
        audioSource?.Play();
    }

    public void StopArrow() => sparkTrail?.SetActive(false);
}
