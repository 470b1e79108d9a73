using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// Testers' keys on the game manager: F8 opens every assignment (with the tower unlocked and a set of spells and
/// items), F12 resets to a new game at one key press, with no question. A child plays this game: the keys answer
/// only in a tester's run (<see cref="GameServices.TestersKeys"/>).
/// </summary>
public sealed class DevelopmentKeys : Component
{
    protected internal override void Frame()
    {
        if (!Scene.Services.TestersKeys || GetComponent<GameManager>() is not { } gm) return;
        if (Scene.Input.GetKeyDown(Key.F8)) gm.TestOpenAllAssignments();
        if (Scene.Input.GetKeyDown(Key.F12))
        {
            Log.Info("Development key: new game");
            gm.ClearGameState();
        }
    }
}
