using TowerBook.Puzzles.Routes;
using TowerBook.Gestures;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Game;

/// <summary>
/// The central component of the game scene, on the object named "Game Manager": it owns the list of all
/// assignments, knows which one is actual and which ended last, and prepares each newly actual assignment
/// for its kind. Endings are in GameManager.Ending.cs, hints in GameManager.Hints.cs.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The name other components find the game manager by.</summary>
    public const string ObjectName = "Game Manager";

    /// <summary>Every assignment of the book in a fixed order; index 0 is the first of a new game.</summary>
    public Assignment[] AllAssignments = [];

    /// <summary>The assignment being played; emptied by the switch-off after an ending.</summary>
    public Assignment? ActualAssignment;

    /// <summary>The assignment that ended last, cleared or failed.</summary>
    public Assignment? LastClearedAssignment;

    public Assignment? lastScannedAssignment;
    public Badge[] AllBadges = [];
    public Badge[] AquiredBadges = [];
    public Trophy[] AllTrophys = [];
    public Trophy[] AquiredTrophys = [];
    public Route[] AllRoutes = [];

    /// <summary>The drawing surface; boolean "isDrawing" shows or hides it.</summary>
    public SceneObject? DrawCanvas;

    /// <summary>The colour-glass indicator; boolean "ToggleGlass".</summary>
    public SceneObject? ChromaHUD;

    public VuforiaManager? vuforiaManager;

    /// <summary>Receives the actual assignment's pattern list for the drawing kinds.</summary>
    public Recognizer? recognizer;

    private AudioManager? audioManager;

    /// <summary>Failed tries on the actual assignment (and on pages visited since the last ending).</summary>
    private int hintTries;

    /// <summary>The hint button: boolean "IsWobbleing"; triggers "UnlockHint", "HintUnlock", "StopWobble", "HintLock".</summary>
    public AnimationController? hintButton;

    /// <summary>The exit-entry display; trigger "StartAnim".</summary>
    public AnimationController? ExitAnim;

    public TextLabel? goTonumber;

    public LurkingEyeHUD? eyeHud;

    /// <summary>The scan-loop indicator, shown while no assignment is being played.</summary>
    public LoopHUD? loopHUD;

    /// <summary>The battle's player and enemy panels; boolean "MoveIn".</summary>
    public AnimationController? playerHudAnim;

    public AnimationController? enemyHudAnim;

    public bool isHintUnlocked;

    /// <summary>Per assignment index: its spell grant is switched off.</summary>
    public bool[] assignmentsToRemoveSpellAquire = [];

    /// <summary>The large exit-entry number, shown at once when an assignment ends.</summary>
    public TextLabel? ExitNumberText;

    /// <summary>The exit-entry number kept in the on-screen panel.</summary>
    public TextLabel? ExitNumberHUD;

    /// <summary>True from an ending until its switch-off: a found Draw3D page does not show the drawing surface again meanwhile.</summary>
    private bool Allow3DDrawRescan;

    /// <summary>Set by the spell manager when a spell is granted; read and cleared when the exit entry is shown.</summary>
    public bool gotNewSpell;

    // Start rather than creation: the start-up drives indicators that take their controllers at their own creation.
    protected internal override void Start()
    {
        audioManager = GetComponent<AudioManager>();
        if (audioManager is null) Log.Error($"'{SceneObject.Path}' has no AudioManager: assignments play no music");
        InitGame();
        SetHint();
    }

    /// <summary>Continues or begins the game.</summary>
    public void InitGame()
    {
        if (this.Require(loopHUD, nameof(loopHUD))) loopHUD.ToogleLoop(true);
        assignmentsToRemoveSpellAquire = new bool[AllAssignments.Length];
        if (ContinueSavedGame()) return;
        BeginNewGame();
    }

    private void BeginNewGame()
    {
        if (AllAssignments.Length == 0 || !SceneContent.Present(AllAssignments[0]))
        {
            Log.Error($"'{SceneObject.Path}': AllAssignments has no first assignment; no page can be played");
            return;
        }
        AllAssignments[0].Scannable = true;
        ResetProgressForNewGame();
    }

    private void SetHint()
    {
        if (isHintUnlocked && this.Require(hintButton, nameof(hintButton))) hintButton.SetTrigger(GameNames.HintUnlock);
    }

    /// <summary>Makes a found page the actual assignment and prepares it for its kind. Called by the scan gate.</summary>
    public void SetActualAssignment(Assignment assignment)
    {
        if (!SceneContent.Present(assignment))
        {
            Log.Error($"'{SceneObject.Path}': SetActualAssignment was given no assignment");
            return;
        }
        if (ActualAssignment is not null && ActualAssignment != assignment) ActualAssignment.StopHint();
        ActualAssignment = assignment;
        if (assignment.musicClip is not null && audioManager is not null) audioManager.PlayMusic(assignment.musicClip);
        CheckAssignmentType(assignment);
    }

    /// <summary>The dispatch on the kind of a newly actual assignment, in its fixed order.</summary>
    private void CheckAssignmentType(Assignment a)
    {
        if (this.Require(loopHUD, nameof(loopHUD))) loopHUD.ToogleLoop(false);
        SetGlass(false);

        switch (a.Type)
        {
            case ASSIGMENTTYPE.Drawing:
                SetDrawing(true);
                SetReconizerPatterns(a.gesturePatterns);
                break;
            case ASSIGMENTTYPE.DrawHelp:
                SetDrawing(true);
                SetReconizerPatterns(a.gesturePatterns);
                if (a.GetComponent<CoordinateHelp>() is { } help) help.TurnOnCoordinate();
                else Log.Error($"Assignment '{a.SceneObject.Path}' of kind DrawHelp has no CoordinateHelp");
                break;
            case ASSIGMENTTYPE.Compas when a.Scannable:
                if (!LoadCompas(a)) return;
                SetDrawing(false);
                break;
        }

        ApplyCameraMode(a);

        switch (a.Type)
        {
            case ASSIGMENTTYPE.FinalFight when a.Scannable:
                StartFinalFight(a);
                break;
            case ASSIGMENTTYPE.Sequence:
                SetDrawing(false);
                break;
            case ASSIGMENTTYPE.LookAroundAndClick when a.Scannable:
                if (this.Require(eyeHud, nameof(eyeHud))) eyeHud.ToogleEye(true);
                StartBoneDragon(a);
                SetDrawing(false);
                break;
            case ASSIGMENTTYPE.LoockAroundTeeth when a.Scannable:
                ToggleTeeth(a, true);
                SetDrawing(false);
                break;
            // Only the page whose own ending still runs is kept from drawing again; another one found meanwhile draws.
            case ASSIGMENTTYPE.Draw3D when !(Allow3DDrawRescan && a == LastClearedAssignment):
                SetDrawing(true);
                SetReconizerPatterns(a.gesturePatterns);
                break;
            case ASSIGMENTTYPE.Chroma:
                SetGlass(true);
                SetDrawing(true);
                SetReconizerPatterns(a.gesturePatterns);
                break;
        }

        // A drawing page left unfinished keeps its surface up, still holding that page's patterns; a page of
        // another kind found meanwhile would be cleared by the other page's sign. The battle shows the surface itself.
        if (!DrawsOnSurface(a.Type) && a.Type != ASSIGMENTTYPE.FinalFight && DrawCanvas?.GetComponent<AnimationController>() is { } draw && draw.GetBool(GameNames.IsDrawing))
            SetDrawing(false);
    }

    private static bool DrawsOnSurface(ASSIGMENTTYPE kind) =>
        kind is ASSIGMENTTYPE.Drawing or ASSIGMENTTYPE.DrawHelp or ASSIGMENTTYPE.Draw3D or ASSIGMENTTYPE.Chroma;

    private void ApplyCameraMode(Assignment a)
    {
        if (!this.Require(vuforiaManager, nameof(vuforiaManager))) return;
        if (a.CameraMode == CAMMODE.Gyro) vuforiaManager.StopTracking();
        else vuforiaManager.StartTracking();
    }

    /// <summary>Hands the recognizer exactly this list (no copy): a drawing on the surface is judged against it.</summary>
    public void SetReconizerPatterns(List<GesturePattern> patterns)
    {
        // A scene without a drawing surface has no recognizer; its drawing pages simply cannot be drawn on.
        if (recognizer is not null) recognizer.patterns = patterns;
    }

    /// <summary>For scene-configured events: plays a music clip through the audio manager.</summary>
    public void PlayMusic(SoundClip music)
    {
        if (this.Require(audioManager, nameof(audioManager))) audioManager.PlayMusic(music);
    }

    public Trophy AquireTrophy(Badge[] badges) => new() { Type = BADGETYPE.NONE };

    /// <summary>Named by scene content; pages are loaded by the scan gate, so there is nothing to do.</summary>
    public void LoadAssignment(Assignment assignment) { }

    private void SetDrawing(bool value) => this.RequireController(DrawCanvas, nameof(DrawCanvas))?.SetBool(GameNames.IsDrawing, value);

    private void SetGlass(bool value) => this.RequireController(ChromaHUD, nameof(ChromaHUD))?.SetBool(GameNames.ToggleGlass, value);
}
