using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>Turns an object about its own up axis while the player drags sideways on this object.</summary>
public sealed class RotateAroundAxis : Component
{
    /// <summary>Turning factor: degrees per "Mouse X" unit, times -pi/180.</summary>
    public float rotSpeed = 20f;

    public SceneObject? objToRotate;

    protected internal override void OnDragged()
    {
        var m = Scene.Input.MouseX;
        if (objToRotate is { IsDestroyed: false } target && m != 0)
        {
            var degrees = m * rotSpeed * -0.017453292f;
            target.Transform.LocalRotation = target.Transform.LocalRotation * Euler.ToQuaternion(0, degrees, 0);
        }
        // Once the player has taken hold, the object's own animation must not turn it back.
        if (GetComponent<AnimationController>() is { Enabled: true } anim) anim.Enabled = false;
    }
}
