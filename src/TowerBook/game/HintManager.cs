using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>The hint button's action.</summary>
public sealed class HintManager : Component
{
    public GameManager? gameManager;

    public void ClickHint()
    {
        if (!this.Require(gameManager, nameof(gameManager))) return;
        // The hint plays whether the button is locked or not; where there is nothing to play, the player is told why.
        if (gameManager.ActualAssignment is not { } a) ReasonLine.Say(this, NoPage, SceneObject);
        else if (!a.Hints.Any(SceneContent.Present)) ReasonLine.Say(this, NoHint, SceneObject);
        gameManager.PlayAssignmentHint();
    }

    public static readonly Words NoPage = new("The hint helps with a page that has come alive: open one first");
    public static readonly Words NoHint = new("This page has no hint to show");
}
