using TowerBook.Gestures;
using System.Collections;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Game;

/// <summary>
/// One page of the book that the game can recognise and play. Sits on the assignment's scene object, whose
/// child "ImageTarget" is the page target with the feedback children "RightScan" and "WrongScan".
/// </summary>
public sealed class Assignment : Component
{
    /// <summary>Camera-mode switcher for <see cref="ResetCameraToTracking"/> and <see cref="SetCameraTo360"/>.</summary>
    public VuforiaManager? VuforiaManager;

    /// <summary>Camera mode while this assignment is actual.</summary>
    public CAMMODE CameraMode;

    public ASSIGMENTTYPE Type;

    /// <summary>The assignment's title ("Key Hole", "Lue Amulet" and "Final Fight" get special handling).</summary>
    public new string Name = "";

    /// <summary>Index in the game manager's list of all assignments.</summary>
    public int ID;

    /// <summary>The assignment may be started now.</summary>
    public bool Scannable;

    /// <summary>Book pages at which the reader continues; a failure shows the last one.</summary>
    public int[] ExitEntries = [];

    /// <summary>Assignments that become scannable when this one ends.</summary>
    public Assignment[] AssignmentToUnlock = [];

    /// <summary>Failed tries at which the hint button starts to wobble.</summary>
    public int TriesBeforeHint;

    /// <summary>Hint animations (triggers "PlayHint" and "StopHint").</summary>
    public AnimationController[] Hints = [];

    public Badge BadgeToAquire = new();

    /// <summary>Effects played when the assignment is cleared and stopped when it is switched off.</summary>
    public PlayAllEffects? playEffects;

    /// <summary>Fired with "PlayEnd" when the assignment ends.</summary>
    public AnimationController? PlayEndingAnimation;

    /// <summary>Seconds from the end of the assignment to the exit entry; the switch-off and several resets are timed from it.</summary>
    public float timeBeforeEndEntry = 3.0f;

    /// <summary>The winning sound.</summary>
    public SoundClip? audioClip;

    public SoundSource? audioSource;

    /// <summary>Music started when the assignment becomes actual.</summary>
    public SoundClip? musicClip;

    /// <summary>The patterns the player may draw; handed to the recognizer (this very list) for the drawing kinds.</summary>
    public List<GesturePattern> gesturePatterns = [];

    public DrawDetector? drawDetector;

    /// <summary>Invoked when the assignment is cleared, and also when it is failed; listeners unlock tower layers.</summary>
    public SceneEvent UnlockTowerLayer = new();

    /// <summary>Invoked when the assignment is cleared; listener 0 grants a spell.</summary>
    public SceneEvent UnlockSpell = new();

    /// <summary>Invoked when the assignment is cleared; listeners grant items.</summary>
    public SceneEvent UnlockItem = new();

    /// <summary>Plays the hint animations: "PlayHint" on each, reset 0.1 s later. Calls close together run side by side.</summary>
    public void PlayHint() => StartSequence(HintSequence(), nameof(PlayHint));

    private IEnumerator HintSequence()
    {
        foreach (var hint in Hints)
            if (SceneContent.Present(hint)) hint.SetTrigger(GameNames.PlayHint);
        yield return Wait.Seconds(0.1);
        foreach (var hint in Hints)
            if (SceneContent.Present(hint)) hint.ResetTrigger(GameNames.PlayHint);
    }

    public void StopHint()
    {
        foreach (var hint in Hints)
            if (SceneContent.Present(hint)) hint.SetTrigger(GameNames.StopHint);
    }

    /// <summary>Makes the follow-up assignments scannable; saving is the caller's business.</summary>
    public void UnlockNextAssignments()
    {
        foreach (var next in AssignmentToUnlock)
            if (next is not null) next.Scannable = true;
    }

    /// <summary>For animation events: back to AR tracking.</summary>
    public void ResetCameraToTracking()
    {
        if (!this.Require(VuforiaManager, nameof(VuforiaManager))) return;
        VuforiaManager.StartTracking();
        Log.Info("Vuforia tracking er startet igen");
    }

    /// <summary>For animation events: over to the gyroscope view.</summary>
    public void SetCameraTo360()
    {
        if (!this.Require(VuforiaManager, nameof(VuforiaManager))) return;
        VuforiaManager.StopTracking();
        Log.Info("Gyrocam er startet");
    }

    public void PlayWinningSound()
    {
        if (audioClip is not null && SceneContent.Present(audioSource)) audioSource.Clip = audioClip;
        if (SceneContent.Present(audioSource)) audioSource.Play();
    }

    public Badge GetBadge() => new() { BadgeID = 0, Type = BADGETYPE.NONE };

    // The scene's buttons and animation events may name these four; the game's flow runs through the game manager,
    // so they have nothing to do.

    public void StartAssignment() { }

    public void CompleteAssignment() { }

    public void StopAssignment() { }

    public void ShowHint() { }
}
