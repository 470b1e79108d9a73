using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>
/// A puzzle whose scene content cannot be played: it says once what is wrong and gives its page up when the page
/// is played, so the story goes on at the page's last exit instead of leaving the reader stuck on it.
/// </summary>
internal sealed class BrokenPage(Component owner)
{
    private string? reason;
    private Assignment? givenUp;

    public bool IsBroken => reason is not null;

    /// <summary>Marks the puzzle unplayable with one error line, and gives its page up if that is being played.</summary>
    public void Break(string why)
    {
        if (reason is not null) return;
        reason = why;
        owner.Log.Error(why);
        Poll();
    }

    /// <summary>
    /// Call every frame: the first frame the puzzle's own page (the assignment it stands on) is the actual
    /// assignment, that assignment is given up.
    /// </summary>
    public void Poll()
    {
        if (reason is null || owner.SceneObject.GetComponentInParent<Assignment>() is not { } page) return;
        if (Manager() is not { } gm) return;
        if (gm.ActualAssignment != page)
        {
            givenUp = null;
            return;
        }
        if (givenUp == page) return;
        GiveUp(gm, page);
    }

    /// <summary>The player used the broken puzzle: the page being played is given up now, once.</summary>
    public void GiveUpPlayedPage()
    {
        if (reason is null || Manager() is not { ActualAssignment: { } actual } gm || givenUp == actual) return;
        GiveUp(gm, actual);
    }

    private GameManager? Manager() => owner.Scene.Find(GameManager.ObjectName)?.GetComponent<GameManager>();

    private void GiveUp(GameManager gm, Assignment page)
    {
        givenUp = page;
        owner.Log.Info($"'{page.SceneObject.Path}' is given up: {owner.GetType().Name} on '{owner.SceneObject.Path}' cannot be played");
        gm.FailActualAssignment();
    }
}
