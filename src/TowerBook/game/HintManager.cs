using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>The hint button's action.</summary>
public sealed class HintManager : Component
{
    public GameManager? gameManager;

    public void ClickHint()
    {
        if (this.Require(gameManager, nameof(gameManager))) gameManager.PlayAssignmentHint();
    }
}
