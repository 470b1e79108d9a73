namespace TowerBook.Game;

// The hint button: counting failed tries, the wobble, playing and unlocking the hint.
public sealed partial class GameManager
{
    /// <summary>One failed try. The button wobbles on exactly the try that reaches the assignment's <c>TriesBeforeHint</c>.</summary>
    public void AddToHintCounter()
    {
        hintTries++;
        MakeHintWobble();
    }

    private void MakeHintWobble()
    {
        if (ActualAssignment is not { } a) return;
        if (hintTries != a.TriesBeforeHint) return;
        if (this.Require(hintButton, nameof(hintButton))) hintButton.SetBool(GameNames.IsWobbleing, true);
        // The amulet shows its hint on its own once the player is stuck.
        if (a.Name == "Lue Amulet") PlayAssignmentHint();
    }

    /// <summary>
    /// A press of the hint button plays a hint now: a page is being played (not ending) and it has a hint to show.
    /// The button's lamp is lit exactly then.
    /// </summary>
    public bool HintPlayable
    {
        get
        {
            if (ActualAssignment is not { } a || ActualHasEnded) return false;
            foreach (var hint in a.Hints)
                if (SceneContent.Present(hint)) return true;
            return false;
        }
    }

    /// <summary>Plays the actual assignment's hint; with none actual, nothing happens.</summary>
    public void PlayAssignmentHint() => ActualAssignment?.PlayHint();

    public void StopHintWobble()
    {
        if (this.Require(hintButton, nameof(hintButton))) hintButton.SetBool(GameNames.IsWobbleing, false);
    }

    /// <summary>Unlocks the hint button for good; the flag reaches the game-state file with the next save.</summary>
    public void UnlockHint()
    {
        isHintUnlocked = true;
        if (this.Require(hintButton, nameof(hintButton))) hintButton.SetTrigger(GameNames.UnlockHint);
    }
}
