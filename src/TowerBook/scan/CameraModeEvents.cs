using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Scan;

/// <summary>Camera-mode switches for animation events.</summary>
public sealed class AnimationCamMode : Component
{
    public VuforiaManager? vuforiaManager;

    public void StartGyroCam()
    {
        if (this.Require(vuforiaManager, nameof(vuforiaManager))) vuforiaManager.StopTracking();
    }

    public void StartVuforiaCam()
    {
        if (this.Require(vuforiaManager, nameof(vuforiaManager))) vuforiaManager.StartTracking();
    }
}

/// <summary>Switches page recognition on at creation (the gyroscope camera is left as it is).</summary>
public sealed class StartVuforiaOnStart : Component
{
    public VuforiaManager? vuforiaManager;

    protected internal override void Awake()
    {
        if (this.Require(vuforiaManager, nameof(vuforiaManager))) vuforiaManager.StartVuforia();
    }
}

/// <summary>The valley map page: opens the map (trigger "OpenMap") from a scene-configured event.</summary>
public sealed class ValleyMapScan : Component
{
    private AnimationController? anim;

    protected internal override void Awake() => anim = GetComponent<AnimationController>();

    public void PlayMapAnimation()
    {
        if (anim is null) Log.Error($"ValleyMapScan on '{SceneObject.Path}' has no AnimationController for \"OpenMap\"");
        else anim.SetTrigger(ScanNames.OpenMap);
    }
}
