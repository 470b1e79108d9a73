using System.Collections;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Game;

/// <summary>
/// The give-up panel: abandoning the actual assignment ends it as failed, and the panel stays closed
/// until the ending has run its course.
/// </summary>
public sealed class GiveUpManager : Component, TowerBook.Menu.IEscapeClosable
{
    public bool IsOpenForEscape => GiveUpAnimator?.GetBool("Active") == true;

    /// <summary>Escape answers the question with No.</summary>
    public void CloseForEscape() => DisableGiveUpHUD();

    /// <summary>The panel; boolean "Active" shows or hides it.</summary>
    public AnimationController? GiveUpAnimator;

    public GameManager? gameManager;

    /// <summary>The panel may be opened.</summary>
    public bool isClickable = true;

    public VuforiaManager? camManager;

    private Assignment? giveUpAssignment;

    /// <summary>The page the open question asks about, and the book page it was asked on.</summary>
    private Assignment? askedFor;
    private int askedOnPage;

    /// <summary>The button that asks the question: a refusal is said beside it.</summary>
    public SceneObject? opensFrom;

    public static readonly Words NoPage = new("There is nothing to give up: no page has come alive");
    public static readonly Words NotYet = new("Wait a moment: the story is going on");
    public static readonly Words Compass = new("The compass cannot be given up: choose one of its roads");

    public void EnableGiveUpHUD()
    {
        if (!this.Require(gameManager, nameof(gameManager))) return;
        // The compass page offers no giving up: its routes are the story's branches.
        Words? why = gameManager.ActualAssignment is not { } a ? NoPage : !isClickable ? NotYet : a.Type == ASSIGMENTTYPE.Compas ? Compass : null;
        if (why is not null)
        {
            if (opensFrom is not null) ReasonLine.Say(this, why.Value, opensFrom);
            return;
        }
        if (!this.Require(GiveUpAnimator, nameof(GiveUpAnimator))) return;
        askedFor = gameManager.ActualAssignment;
        askedOnPage = Scene.Services.Book.OpenPage;
        GiveUpAnimator.SetBool(GameNames.Active, true);
    }

    /// <summary>The question belongs to the page it was asked on: turned to another page (or another page begun), it closes unanswered.</summary>
    protected internal override void Frame()
    {
        if (!IsOpenForEscape || askedFor is null) return;
        if (gameManager?.ActualAssignment == askedFor && Scene.Services.Book.OpenPage == askedOnPage) return;
        Log.Info("Give up: the question closes, for the book is at another page");
        DisableGiveUpHUD();
    }

    public void DisableGiveUpHUD()
    {
        askedFor = null;
        if (this.Require(GiveUpAnimator, nameof(GiveUpAnimator))) GiveUpAnimator.SetBool(GameNames.Active, false);
    }

    public void GiveUpClick()
    {
        if (!this.Require(gameManager, nameof(gameManager))) return;
        if (gameManager.ActualAssignment is not { } a) return;
        // Asked about one page, the answer never gives up another.
        if (askedFor is not null && (a != askedFor || Scene.Services.Book.OpenPage != askedOnPage))
        {
            DisableGiveUpHUD();
            return;
        }
        giveUpAssignment = a;
        StartSequence(ToggleAssignmentCollidersOFFON(10.0f), nameof(ToggleAssignmentCollidersOFFON));
        gameManager.FailActualAssignment();
        CheckToUnlockLue();
        DisableGiveUpHUD();
        isClickable = false;
        Invoke(ClickableCooldown, a.timeBeforeEndEntry + 7.0, nameof(ClickableCooldown));
    }

    private void ClickableCooldown() => isClickable = true;

    // Giving up the amulet is how a stuck player gets the hint button.
    private void CheckToUnlockLue()
    {
        if (gameManager?.ActualAssignment is { } a && a.SceneObject.Name == "3. Lue Amulet") gameManager.UnlockHint();
    }

    /// <summary>Keeps the given-up page's objects untappable while its ending runs.</summary>
    private IEnumerator ToggleAssignmentCollidersOFFON(float delay)
    {
        var target = giveUpAssignment;
        if (target is null) yield break;
        foreach (var collider in target.SceneObject.GetComponentsInChildren<Collider>()) collider.Enabled = false;
        yield return Wait.Seconds(delay);
        if (target.IsDestroyed) yield break;
        foreach (var collider in target.SceneObject.GetComponentsInChildren<Collider>()) collider.Enabled = true;
    }
}
