using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Scan;

/// <summary>
/// Turns the camera object it sits on with the device attitude, inside a container that the set-up creates.
/// Enabled only in the gyroscope view.
/// </summary>
public sealed class GyroControl : Component
{
    private bool gyroEnabled;
    private IGyroscope? gyro;
    private SceneObject? cameraContainer;

    /// <summary>Correction applied after the attitude: a half turn about z.</summary>
    private Quaternion rot = new(0, 0, 1, 0);

    /// <summary>Puts the camera into its container and switches the gyroscope on, once.</summary>
    public void GyroSetup()
    {
        if (cameraContainer is not null) return;
        cameraContainer = Scene.Create("Camera Container");
        cameraContainer.Transform.Position = Transform.Position;
        SceneObject.SetParent(cameraContainer, keepWorldPlacement: true);
        gyroEnabled = EnableGyro();
    }

    private bool EnableGyro()
    {
        var device = Scene.Device.Gyroscope;
        if (!device.IsPresent)
        {
            Log.Info("Ingen gyro på enheden; kameraet drejer ikke med");
            return false;
        }
        gyro = device;
        gyro.Enabled = true;
        // Turns the device's frame of reference into the scene's, with y up.
        cameraContainer!.Transform.Rotation = Euler.ToQuaternion(90, 90, 0);
        rot = new Quaternion(0, 0, 1, 0);
        return true;
    }

    protected internal override void Frame()
    {
        if (gyroEnabled && gyro is not null) Transform.LocalRotation = gyro.Attitude * rot;
    }
}
