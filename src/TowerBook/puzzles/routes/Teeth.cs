using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>One tooth of the teeth search (boolean "isActive": true as it stands, false once tapped right).</summary>
public sealed class Tooth : Component
{
    /// <summary>This tooth is one of the right ones.</summary>
    public bool isCorrect;

    public TeethMananger? teethMananger;

    private AnimationController? anim;

    protected internal override void Awake()
    {
        anim = GetComponent<AnimationController>();
        if (anim is null) Log.Error($"Tooth on '{SceneObject.Path}' has no AnimationController for \"{RouteNames.IsActive}\"");
    }

    protected internal override void OnTap()
    {
        if (this.Require(teethMananger, nameof(teethMananger))) teethMananger.ClickedTooth(this);
    }

    public void PlayClickedAnimation() => anim?.SetBool(RouteNames.IsActive, false);

    public void PlayResetAnimation() => anim?.SetBool(RouteNames.IsActive, true);
}

/// <summary>
/// The teeth search: right taps are collected; a wrong tap sets back the teeth tapped so far; as many different
/// right teeth as <see cref="winTooth"/> clear the page, and the teeth stand as before once its ending has run.
/// </summary>
public sealed class TeethMananger : Component
{
    public GameManager? gameManager;

    /// <summary>The whole set of teeth, shown while the page is played.</summary>
    public SceneObject? teethObj;

    /// <summary>The right teeth tapped so far, in order.</summary>
    public List<Tooth> toothList = [];

    /// <summary>Scene data: every tooth.</summary>
    public List<Tooth> allTeeth = [];

    /// <summary>How many right teeth win.</summary>
    public int winTooth;

    public void ToggleTooth(bool value)
    {
        if (this.Require(teethObj, nameof(teethObj))) teethObj.SetActive(value);
    }

    public void ClickedTooth(Tooth tooth)
    {
        if (!SceneContent.Present(tooth)) return;
        if (!tooth.isCorrect)
        {
            ResetAllTeeth();
            toothList.Clear();
            return;
        }
        // A right tooth counts once, however often it is tapped.
        if (toothList.Contains(tooth)) return;
        toothList.Add(tooth);
        tooth.PlayClickedAnimation();
        CheckIfWon();
    }

    public void CheckIfWon()
    {
        if (toothList.Count != winTooth || !this.Require(gameManager, nameof(gameManager))) return;
        var wait = (gameManager.ActualAssignment?.timeBeforeEndEntry ?? 3.0f) + 5.0;
        gameManager.ClearActualAssignment(0);
        Invoke(ResetAfterWin, wait, nameof(ResetAllTeeth));
    }

    private void ResetAllTeeth()
    {
        foreach (var tooth in toothList)
            if (SceneContent.Present(tooth)) tooth.PlayResetAnimation();
    }

    // Emptied too, so the page can be won again when it is played again.
    private void ResetAfterWin()
    {
        ResetAllTeeth();
        toothList.Clear();
    }
}

/// <summary>Marks the teeth page: through it the game manager shows the teeth when the page starts and hides them at its switch-off.</summary>
public sealed class LookAfterTeeth : Component
{
    public TeethMananger? teethMananger;
}
