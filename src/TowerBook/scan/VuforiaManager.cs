using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Scan;

/// <summary>
/// Switches the camera between AR tracking (image tracker on, gyroscope camera off) and the gyroscope view
/// (image tracker off, gyroscope camera on). Sits on the AR camera, whose pose it resets for the gyroscope view.
/// </summary>
public sealed class VuforiaManager : Component
{
    public GyroControl? gyro;

    /// <summary>Enabled, it runs page recognition.</summary>
    public ImageTracker? imageTracker;

    protected internal override void Awake()
    {
        if (this.Require(gyro, nameof(gyro))) gyro.GyroSetup();
        StartTracking();
    }

    // Development keys: A and S switch recognition alone, D and F the whole camera mode.
    protected internal override void Frame()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.A)) StartVuforia();
        if (input.GetKeyDown(Key.S)) StopVuforia();
        if (input.GetKeyDown(Key.D)) StartTracking();
        if (input.GetKeyDown(Key.F)) StopTracking();
    }

    public void StartVuforia()
    {
        if (this.Require(imageTracker, nameof(imageTracker))) imageTracker.Enabled = true;
        Log.Info("AR-genkendelsen er startet");
    }

    public void StopVuforia()
    {
        if (this.Require(imageTracker, nameof(imageTracker))) imageTracker.Enabled = false;
        Log.Info("AR-genkendelsen er stoppet");
    }

    /// <summary>Tracking mode: recognition on, the camera no longer turns with the device.</summary>
    public void StartTracking()
    {
        StartVuforia();
        if (this.Require(gyro, nameof(gyro))) gyro.Enabled = false;
        Log.Info("Gyro er slukket!");
    }

    /// <summary>Gyroscope mode: recognition off, the camera turns with the device from a reset pose.</summary>
    public void StopTracking()
    {
        StopVuforia();
        if (this.Require(gyro, nameof(gyro))) gyro.Enabled = true;
        Log.Info("Gyro er tændt!");
        Invoke(SetCameraToRoot, 0.1, nameof(SetCameraToRoot));
    }

    private void SetCameraToRoot()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = Vector3.Zero;
    }
}
