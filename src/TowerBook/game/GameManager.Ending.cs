using TowerBook.Puzzles.Routes;
using System.Collections;
using System.Globalization;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Game;

// Completion, failure and the exit entry. Both endings run their steps in a fixed order; the two timed
// sequences read the actual assignment when their later steps run, not when they start.
public sealed partial class GameManager
{
    /// <summary>The player solved the actual assignment; the exit index chooses the page to continue at.</summary>
    public void ClearActualAssignment(int exitIndex)
    {
        if (ActualAssignment is not { } a)
        {
            Log.Error($"ClearActualAssignment({exitIndex}) called with no actual assignment; nothing ends");
            return;
        }
        a.UnlockTowerLayer.Invoke(Log);
        a.UnlockSpell.Invoke(Log);
        a.UnlockItem.Invoke(Log);
        a.GetComponent<CoordinateHelp>()?.TurnOffCoordinate();
        EndSteps(a);
        if (SceneContent.Present(a.playEffects)) a.playEffects.PlayAllParticlesystems();
        UnlockAndRemember(a);
        StartSequence(ShowExitEntry(exitIndex, a.timeBeforeEndEntry), nameof(ShowExitEntry));
        AfterEnding(a, cleared: true);
        StartSequence(ToogleAssignmentOff(a), nameof(ToogleAssignmentOff));
    }

    /// <summary>The player lost or gave up: the assignment's last exit entry is shown.</summary>
    public void FailActualAssignment()
    {
        if (ActualAssignment is not { } a)
        {
            Log.Error("FailActualAssignment called with no actual assignment; nothing ends");
            return;
        }
        if (this.Require(playerHudAnim, nameof(playerHudAnim))) playerHudAnim.SetBool(GameNames.MoveIn, false);
        if (this.Require(enemyHudAnim, nameof(enemyHudAnim))) enemyHudAnim.SetBool(GameNames.MoveIn, false);
        a.UnlockTowerLayer.Invoke(Log);
        a.GetComponent<CoordinateHelp>()?.TurnOffCoordinate();
        // These two chapter ends win their ring and spell whether or not the player solved them.
        if (a.Name is "Key Hole" or "Lue Amulet")
        {
            a.UnlockSpell.Invoke(Log);
            a.UnlockTowerLayer.Invoke(Log);
        }
        EndSteps(a);
        UnlockAndRemember(a);
        StartSequence(ShowExitEntry(a.ExitEntries.Length - 1, a.timeBeforeEndEntry), nameof(ShowExitEntry));
        AfterEnding(a, cleared: false);
        StartSequence(ToogleAssignmentOff(a), nameof(ToogleAssignmentOff));
    }

    /// <summary>The steps that clearing and failing share, from the intro's stop to the ending animation.</summary>
    private void EndSteps(Assignment a)
    {
        StopDrawIntro(a);
        if (this.Require(hintButton, nameof(hintButton))) hintButton.SetTrigger(GameNames.StopWobble);
        hintTries = 0;
        a.StopHint();
        if (a.GetComponent<AnimationController>() is { } anim) anim.SetTrigger(GameNames.Win);
        else Log.Error($"Assignment '{a.SceneObject.Path}' has no AnimationController for \"Win\"");
        RespondByAssignmentType(a);
        a.PlayEndingAnimation?.SetTrigger(GameNames.PlayEnd);
    }

    /// <summary>Follow-ups become scannable; the page that ended before this one becomes playable again.</summary>
    private void UnlockAndRemember(Assignment a)
    {
        Endings++;
        a.UnlockNextAssignments();
        if (LastClearedAssignment is not null) MakePreviousActive();
        LastClearedAssignment = a;
        SaveGameState();
    }

    /// <summary>Makes the page of the assignment that ended last trackable again.</summary>
    public void MakePreviousActive()
    {
        if (LastClearedAssignment is { } last) SetPageTrackable(last, true);
    }

    private void StopDrawIntro(Assignment a)
    {
        // The hubs' page targets carry their own names, so the page is found as the assignment's target, not by name.
        var right = SceneContent.PageOf(a)?.SceneObject.FindChild(ScanNames.RightScan);
        if (right is null)
        {
            Log.Error($"Assignment '{a.SceneObject.Path}' has no page target with a \"RightScan\"; its intro is not stopped");
            return;
        }
        right.GetComponent<AnimationController>()?.SetTrigger(GameNames.StopIntro);
        right.GetComponent<PlayAnimation>()?.PlayAnimTrigger();
    }

    private void RespondByAssignmentType(Assignment a)
    {
        switch (a.Type)
        {
            case ASSIGMENTTYPE.Drawing:
            case ASSIGMENTTYPE.DrawHelp:
            case ASSIGMENTTYPE.Chroma:
            case ASSIGMENTTYPE.Draw3D:
                SetDrawing(false);
                break;
            case ASSIGMENTTYPE.FinalFight:
                SetDrawing(false);
                SoftReset();
                break;
        }
    }

    /// <summary>What an ending does for its kind: mostly closing the page so it cannot start again at once.</summary>
    private void AfterEnding(Assignment a, bool cleared)
    {
        switch (a.Type)
        {
            case ASSIGMENTTYPE.Drawing:
            case ASSIGMENTTYPE.DrawHelp:
            case ASSIGMENTTYPE.LoockAroundTeeth:
                SetPageTrackable(a, false);
                break;
            case ASSIGMENTTYPE.LookAroundAndClick:
                SetPageTrackable(a, false);
                if (this.Require(eyeHud, nameof(eyeHud))) eyeHud.ToogleEye(false);
                break;
            case ASSIGMENTTYPE.Chroma:
                if (cleared) SetPageTrackable(a, false);
                if (this.Require(vuforiaManager, nameof(vuforiaManager))) vuforiaManager.StopTracking();
                SetGlass(false);
                break;
            case ASSIGMENTTYPE.Compas:
                if (this.Require(eyeHud, nameof(eyeHud))) eyeHud.ToogleEye(false);
                if (cleared) ScheduleCompasReset();
                else SetPageTrackable(a, false);
                break;
        }
    }

    /// <summary>
    /// The exit-entry sequence: the number at once, the exit animation after <paramref name="time"/> seconds,
    /// the panel number 3.0 s later and the ended page's hint stopped 2.3 s after that.
    /// </summary>
    public IEnumerator ShowExitEntry(int ExitIndex, float time)
    {
        var ended = ActualAssignment;
        var text = ExitEntryText(ended, ExitIndex, nameof(ShowExitEntry));
        if (this.Require(ExitNumberText, nameof(ExitNumberText))) ExitNumberText.text = text;
        yield return Wait.Seconds(time);
        if (this.Require(ExitAnim, nameof(ExitAnim))) ExitAnim.SetTrigger(GameNames.StartAnim);
        yield return Wait.Seconds(3.0);
        if (this.Require(ExitNumberHUD, nameof(ExitNumberHUD))) ExitNumberHUD.text = text;
        ExitEntriesShown++;
        yield return Wait.Seconds(2.3);
        RefreshProgressRows();
        // The page that ended: a hint the player is playing on a page found since then runs on.
        ended?.StopHint();
    }

    /// <summary>
    /// How many exit entries have reached the on-screen panel: an ending that names the same page as the one
    /// before it is still a new ending for what shows the panel.
    /// </summary>
    public int ExitEntriesShown { get; private set; }

    /// <summary>How many assignments have ended (cleared or failed) in this scene.</summary>
    public int Endings { get; private set; }

    /// <summary>
    /// The reader turns a page while the 360-degree room of a page that has ended still stands round them: back to
    /// the book at once, the room put away as its switch-off would (which still comes, and finds little left to do).
    /// False, and nothing changes, while the room's page is still being played.
    /// </summary>
    public bool LeaveEndedRoom()
    {
        if (!ActualHasEnded || !this.Require(vuforiaManager, nameof(vuforiaManager))) return false;
        vuforiaManager.StartTracking();
        ActualAssignment!.GetComponent<AnimationController>()?.SetTrigger(GameNames.ResetAnim);
        return true;
    }

    /// <summary>The actual assignment has ended (cleared or failed) and its switch-off has not run yet.</summary>
    public bool ActualHasEnded => ActualAssignment is not null && ActualAssignment == LastClearedAssignment;

    /// <summary>
    /// The switch-off, <c>timeBeforeEndEntry</c> + 5.5 s after an ending. It ends the page that ended; a page the
    /// player found meanwhile stays actual and playable, keeping its music, camera mode, hint button and the scan
    /// loop hidden.
    /// </summary>
    private IEnumerator ToogleAssignmentOff(Assignment ended)
    {
        Allow3DDrawRescan = true;
        yield return Wait.Seconds(ended.timeBeforeEndEntry + 5.5);
        Allow3DDrawRescan = false;

        var other = ActualAssignment is { } b && b != ended ? b : null;
        if (ActualAssignment is null) Log.Info("Ingen aktuel opgave at slukke; kameraet går tilbage til sporing");
        // The newly found page started its own music, if it has any; otherwise what plays is still the ended page's.
        if (audioManager?.audioSource is { IsPlaying: true } && other?.musicClip is null) audioManager.FadeMusicOut();

        if (other is null && this.Require(vuforiaManager, nameof(vuforiaManager))) vuforiaManager.StartTracking();
        // A later ending reopened this page as the one before it, so only the page that ended last is closed.
        if (LastClearedAssignment == ended) SetPageTrackable(ended, false);
        if (other is null) StopHintWobble();
        ended.GetComponent<AnimationController>()?.SetTrigger(GameNames.ResetAnim);
        if (SceneContent.Present(ended.playEffects)) ended.playEffects.StopAllParticlesystems();
        ended.StopHint();
        StopBoneDragon(ended);
        SwitchOffRouteSearches(ended);
        foreach (var collider in ended.SceneObject.GetComponentsInChildren<Collider>()) collider.Enabled = false;
        if (other is not null) yield break;
        if (this.Require(loopHUD, nameof(loopHUD))) loopHUD.ToogleLoop(true);
        ActualAssignment = null;
    }

    private void SetPageTrackable(Assignment a, bool value)
    {
        if (SceneContent.PageOf(a) is { } page) page.canBeTracked = value;
        else Log.Error($"Assignment '{a.SceneObject.Path}' has no page target; its page cannot be opened or closed");
    }

    /// <summary>
    /// The decimal text of an exit entry, or an empty text (and one error line) when the assignment is missing,
    /// has no exit entries or the index lies outside them.
    /// </summary>
    internal string ExitEntryText(Assignment? a, int index, string caller)
    {
        if (a is null)
        {
            Log.Error($"{caller}: no actual assignment, so no exit entry {index}");
            return "";
        }
        if (a.ExitEntries.Length == 0)
        {
            Log.Error($"{caller}: assignment '{a.SceneObject.Path}' has no exit entries");
            return "";
        }
        if (index < 0 || index >= a.ExitEntries.Length)
        {
            Log.Error($"{caller}: exit index {index} is outside the {a.ExitEntries.Length} exit entries of '{a.SceneObject.Path}'");
            return "";
        }
        return a.ExitEntries[index].ToString(CultureInfo.InvariantCulture);
    }
}
