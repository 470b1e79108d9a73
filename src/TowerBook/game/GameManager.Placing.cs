using TowerBook.Puzzles.Placing;

namespace TowerBook.Game;

// The bone dragon of a 360-degree bone search: on when its page starts, off at the page's switch-off.
public sealed partial class GameManager
{
    /// <summary>Switches on the bone dragon of a newly actual bone search; a page without one is a content error.</summary>
    private void StartBoneDragon(Assignment a)
    {
        if (a.GetComponent<LookAroundAndClick>() is not { } look)
        {
            Log.Error($"Assignment '{a.SceneObject.Path}' of kind LookAroundAndClick has no LookAroundAndClick; no bone dragon appears");
            return;
        }
        if (look.Require(look.boneDragonManager, nameof(look.boneDragonManager))) look.boneDragonManager.ToggleBoneDragon(true);
    }

    /// <summary>Switches off the bone dragon of the assignment switched off, when it has one.</summary>
    private static void StopBoneDragon(Assignment b)
    {
        if (b.GetComponent<LookAroundAndClick>()?.boneDragonManager is { IsDestroyed: false } dragon) dragon.ToggleBoneDragon(false);
    }
}
