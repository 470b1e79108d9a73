namespace TowerBook.Game;

/// <summary>What the game manager asks of the battle on a final-fight page.</summary>
public interface IFinalFight
{
    /// <summary>Starts the battle, or shows a running one again.</summary>
    void StartBattle();
}

// The final-fight page's part of the dispatch.
public sealed partial class GameManager
{
    /// <summary>The battle among the page's active objects starts, or shows again when it is running.</summary>
    private void StartFinalFight(Assignment a)
    {
        if (a.SceneObject.GetComponentInChildren<IFinalFight>() is { } battle) battle.StartBattle();
        else Log.Error($"Assignment '{a.SceneObject.Path}' of kind FinalFight has no battle among its active objects; no battle starts");
    }
}
