using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Placing;

/// <summary>
/// Ends the actual assignment for a puzzle, once per ending. Several puzzles take taps again before their page is
/// switched off (the amulet 2 s after its win, the toilets 5 s after, the others when the page waits longer than
/// usual before its exit entry), so the player can solve them a second time while the first ending still runs;
/// ending the page again would grant, save and show the exit entry twice and start a second switch-off. Such a
/// win is logged and ends nothing.
/// </summary>
internal sealed class PuzzleEnding
{
    private Assignment? ended;

    /// <summary>
    /// The page this puzzle ended is still the actual one and nothing has ended since: its ending is still running.
    /// (A page is played again only after another page has ended, which makes that one the last ended.)
    /// </summary>
    public bool Running(GameManager gm) =>
        ended is not null && gm.ActualAssignment == ended && gm.LastClearedAssignment == ended;

    /// <summary>Clears the actual assignment with an exit index; false when the ending of this puzzle's last win still runs.</summary>
    public bool Clear(Component owner, GameManager? gm, int exitIndex)
    {
        if (!Begin(owner, gm, "solved")) return false;
        gm!.ClearActualAssignment(exitIndex);
        return true;
    }

    /// <summary>Fails the actual assignment; false when the ending of this puzzle's last win or failure still runs.</summary>
    public bool Fail(Component owner, GameManager? gm)
    {
        if (!Begin(owner, gm, "failed")) return false;
        gm!.FailActualAssignment();
        return true;
    }

    private bool Begin(Component owner, GameManager? gm, string what)
    {
        if (!owner.Require(gm, "gameManager")) return false;
        if (Running(gm))
        {
            owner.Log.Info($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {what} again while the ending of '{ended!.SceneObject.Name}' runs; the page ends once");
            return false;
        }
        ended = gm.ActualAssignment;
        return true;
    }
}

/// <summary>One error line per missing piece of scene content, however often a puzzle meets it.</summary>
internal sealed class ContentErrors
{
    private readonly HashSet<string> told = [];

    /// <summary>Logs the line the first time it is met.</summary>
    public void Report(Component owner, string problem)
    {
        if (told.Add(problem)) owner.Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {problem}");
    }
}

/// <summary>Small steps the placing puzzles share.</summary>
internal static class PuzzleParts
{
    /// <summary>Enables or disables the tap collider of a puzzle object.</summary>
    public static void SetTapCollider(Component piece, bool value)
    {
        if (piece.GetComponent<Collider>() is { } collider) collider.Enabled = value;
    }

    /// <summary>Every collider on an object and its active descendants, collected now.</summary>
    public static void SetColliders(SceneObject root, bool value)
    {
        foreach (var collider in root.GetComponentsInChildren<Collider>()) collider.Enabled = value;
    }

    /// <summary>Seconds the actual assignment waits before its exit entry; the default when none is actual.</summary>
    public static double TimeBeforeEndEntry(GameManager? gm) => gm?.ActualAssignment?.timeBeforeEndEntry ?? 3.0;

    /// <summary>Plays a clip on a sound source, when both are there.</summary>
    public static void Play(SoundSource? source, SoundClip? clip)
    {
        if (source is null || source.IsDestroyed) return;
        if (clip is not null) source.Clip = clip;
        source.Play();
    }
}
