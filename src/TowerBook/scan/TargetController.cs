using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Scan;

/// <summary>How a page target's content is hidden.</summary>
public enum ActiveControlStrategy
{
    HideWhenNotTracking = 0,
    HideBeforeFirstFound = 1,
    None = 2,
}

/// <summary>
/// The scan gate on each page target: for every report of the AR layer it decides what of the page's content
/// is shown, whether the page starts its assignment, and which feedback ("RightScan" or "WrongScan") is seen.
/// The content of a target is every renderer, canvas and collider on it and its descendants, inactive ones included.
/// </summary>
public abstract class TargetController : Component
{
    /// <summary>Seconds the content stays after the last tracked frame.</summary>
    private const float HideDelay = 1.0f;

    public ActiveControlStrategy ActiveControl;

    /// <summary>Mirroring setting for the AR layer; the gate does not read it.</summary>
    public bool HorizontalFlip;

    /// <summary>The page may be recognised at all. The game manager closes it when its assignment ends.</summary>
    public bool canBeTracked;

    public bool firstFound;

    /// <summary>Invoked when the page is newly found, after the gate's own handling.</summary>
    public SceneEvent TargetFound = new();

    public SceneEvent TargetLost = new();

    /// <summary>Remaining seconds of the hide timer.</summary>
    public float timeLeft = HideDelay;

    public bool timerStarted;

    private bool inReport;
    private bool? reportDuringReport;

    /// <summary>The page counted as tracked at the last accepted report.</summary>
    public bool IsTracked { get; private set; }

    /// <summary>The page is seen but not open yet: its "WrongScan" feedback shows and nothing on it can be played.</summary>
    public bool ShowsNotOpen => IsTracked && SceneObject.FindChild(ScanNames.WrongScan) is { ActiveSelf: true };

    protected internal override void Awake()
    {
        if (!IsTracked && HidesContent) Activateobject(false);
    }

    /// <summary>The per-frame step of a tracked target, after the gate's handling of the report.</summary>
    protected abstract void OnTrackedFrame();

    private bool HidesContent => ActiveControl is ActiveControlStrategy.HideWhenNotTracking or ActiveControlStrategy.HideBeforeFirstFound;

    /// <summary>The AR layer's report: true every frame the page is tracked, false once when it is lost.</summary>
    public void OnTracking(bool status)
    {
        // A found page can switch the camera to the gyroscope view, which stops recognition and reports the
        // page lost from inside this report; that loss is handled once this report is done, as a later frame would.
        if (inReport)
        {
            reportDuringReport = status;
            return;
        }
        inReport = true;
        try { Report(status); }
        finally { inReport = false; }
        if (reportDuringReport is { } later)
        {
            reportDuringReport = null;
            OnTracking(later);
        }
    }

    private void Report(bool status)
    {
        if (!canBeTracked)
        {
            Activateobject(false);
            return;
        }
        if (status == IsTracked) StartTimer();
        else if (status) Found();
        else Lost();
        if (status) OnTrackedFrame();
    }

    private void Found()
    {
        if (HidesContent)
        {
            if (SceneObject.Name is ScanNames.TowerOfPowerScan or ScanNames.TowerValleyScan) Activateobject(true);
            ActivateOnlyRenderer(true);
            if (SceneObject.Parent is { } parent)
            {
                if (parent.GetComponent<Assignment>() is not { } a)
                    Log.Error($"Page target '{SceneObject.Path}': its parent carries no Assignment, so the page starts nothing");
                else if (a.Scannable) StartPage(a);
                else ShowWrongScan();
            }
        }
        firstFound = true;
        TargetFound.Invoke(Log);
        IsTracked = true;
    }

    private void StartPage(Assignment a)
    {
        Activateobject(true);
        var (right, wrong) = Feedback();
        right?.GetComponent<AnimationController>()?.SetTrigger(ScanNames.PlayIntro);
        right?.SetActive(true);
        wrong?.SetActive(false);
        if (Scene.Find(GameManager.ObjectName)?.GetComponent<GameManager>() is { } gm) gm.SetActualAssignment(a);
        else Log.Error($"Page target '{SceneObject.Path}': no active \"{GameManager.ObjectName}\" with a GameManager, so '{a.SceneObject.Path}' does not start");
        if (a.GetComponent<FirstAssignment>() is not null) a.PlayHint();
    }

    // Canvases and colliders stay off: the page is seen but cannot be played.
    private void ShowWrongScan()
    {
        var (right, wrong) = Feedback();
        right?.SetActive(false);
        wrong?.SetActive(true);
    }

    /// <summary>The two feedback children; one error line names any that is missing.</summary>
    private (SceneObject? Right, SceneObject? Wrong) Feedback()
    {
        var right = SceneObject.FindChild(ScanNames.RightScan);
        var wrong = SceneObject.FindChild(ScanNames.WrongScan);
        if (right is null || wrong is null)
        {
            var missing = string.Join(" and ", new[] { right is null ? "\"RightScan\"" : null, wrong is null ? "\"WrongScan\"" : null }.OfType<string>());
            Log.Error($"Page target '{SceneObject.Path}' has no child {missing}; the page goes on without that feedback");
        }
        return (right, wrong);
    }

    private void Lost()
    {
        if (ActiveControl == ActiveControlStrategy.HideWhenNotTracking) Activateobject(false);
        TargetLost.Invoke(Log);
        if (SceneObject.GetComponentInParent<Assignment>() is not null) SceneObject.FindChild(ScanNames.WrongScan)?.SetActive(false);
        IsTracked = false;
    }

    private void StartTimer()
    {
        timerStarted = true;
        timeLeft = HideDelay;
    }

    /// <summary>The hide timer: the content goes, and the feedback returns to rest, a second after the last tracked frame.</summary>
    protected internal override void PhysicsStep()
    {
        if (timeLeft > 0 && timerStarted) timeLeft -= (float)GameTime.ToSeconds(Scene.PhysicsStepMicros);
        // Only a running timer expires: a spent one must not hide a page that was found again since.
        if (timerStarted && timeLeft <= 0)
        {
            Activateobject(false);
            timerStarted = false;
            if (SceneObject.FindChild(ScanNames.RightScan) is { } right)
            {
                right.SetActive(true);
                SceneObject.FindChild(ScanNames.WrongScan)?.SetActive(false);
            }
        }
    }

    private void Activateobject(bool value)
    {
        ActivateOnlyRenderer(value);
        foreach (var c in SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true)) c.Enabled = value;
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = value;
    }

    private void ActivateOnlyRenderer(bool value)
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = value;
        foreach (var r in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = value;
        foreach (var r in SceneObject.GetComponentsInChildren<TextRenderer>(includeInactive: true)) r.Enabled = value;
        // A looping effect (sparks dancing over a puzzle) would go on shining where its page is not in sight.
        foreach (var p in SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) p.Enabled = value;
    }
}
