using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Desktop;

/// <summary>
/// The mouse and arrow keys standing in for turning the device in the 360-degree view. They steer a yaw and a
/// pitch; the view is made by the game's own gyroscope camera from the attitude set here, never by moving the
/// camera from outside.
/// </summary>
internal sealed class GyroLook(SettableGyroscope gyroscope)
{
    public const float MaxPitch = 80f;

    /// <summary>Degrees a held arrow key turns the view per second.</summary>
    public const float KeyDegreesPerSecond = 90f;

    /// <summary>World rotation of the container the gyroscope camera hangs under: Euler (90, 90, 0).</summary>
    public static readonly Quaternion Container = Euler.ToQuaternion(90, 90, 0);

    /// <summary>The correction the gyroscope camera applies after the attitude: a half turn about z.</summary>
    public static readonly Quaternion Correction = new(0, 0, 1, 0);

    /// <summary>Drags turn the view the other way round on this axis (the settings).</summary>
    public bool InvertX { get; set; }

    public bool InvertY { get; set; }

    private bool dragging;
    private ViewMode lastMode = ViewMode.Plain;

    /// <summary>The heading the game asked the view to turn to, while the view is turning there.</summary>
    private float? turningTo;

    /// <summary>Degrees about the world's up axis; positive looks right.</summary>
    public float Yaw { get; private set; }

    /// <summary>Degrees about the camera's right axis; positive looks down.</summary>
    public float Pitch { get; private set; }

    /// <summary>
    /// The device attitude that makes the gyroscope camera (local rotation = attitude x correction under the
    /// container) look with this pitch and yaw.
    /// </summary>
    public static Quaternion AttitudeFor(float pitch, float yaw)
    {
        var desired = Euler.ToQuaternion(pitch, yaw, 0);
        return Quaternion.Normalize(Quaternion.Inverse(Container) * desired * Quaternion.Inverse(Correction));
    }

    /// <summary>
    /// One frame. A drag that began off every UI element moves the scene with the pointer (the view turns
    /// the other way, as when grabbing a photo sphere); arrow keys turn the view their way.
    /// </summary>
    public void Update(ViewMode mode, in FrameInput input, bool pressStartedOnUi, float degreesPerPixel, float dt)
    {
        if (mode != lastMode)
        {
            // Each look-around starts facing ahead.
            if (mode == ViewMode.Gyroscope) Turn(-Yaw, -Pitch);
            dragging = false;
            turningTo = null;
            lastMode = mode;
        }
        // A turn asked for outside the 360-degree view is no turn of the next one.
        var asked = gyroscope.TakeTurnRequest();
        if (mode != ViewMode.Gyroscope) return;
        if (asked is { } heading) turningTo = heading;
        if (input.PointerPressed) dragging = !pressStartedOnUi;
        if (!input.PointerDown) dragging = false;
        // The player's own turning wins over a turn the game asked for.
        if (dragging || input.LeftHeld || input.RightHeld || input.UpHeld || input.DownHeld) turningTo = null;
        // The pointer's way to where the button went down is no part of the drag (a jump there would turn the view).
        if (dragging && !input.PointerPressed) Turn(-input.PointerDelta.X * degreesPerPixel * (InvertX ? -1 : 1), -input.PointerDelta.Y * degreesPerPixel * (InvertY ? -1 : 1));
        var keys = KeyDegreesPerSecond * dt;
        if (input.LeftHeld) Turn(-keys, 0);
        if (input.RightHeld) Turn(keys, 0);
        if (input.UpHeld) Turn(0, -keys);
        if (input.DownHeld) Turn(0, keys);
        if (turningTo is { } target) TurnTowards(target, dt);
        gyroscope.Attitude = AttitudeFor(Pitch, Yaw);
    }

    /// <summary>Seconds in which a turn the game asked for covers about two thirds of the way left.</summary>
    private const float TurnEase = 0.12f;

    /// <summary>One frame of a turn the game asked for: the short way round, fast at first and settling, ending level.</summary>
    private void TurnTowards(float target, float dt)
    {
        var left = ((target - Yaw) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(left) < 0.5f && MathF.Abs(Pitch) < 0.5f)
        {
            Turn(-Yaw, -Pitch);
            Turn(target, 0);
            turningTo = null;
            return;
        }
        var part = 1f - MathF.Exp(-dt / TurnEase);
        Turn(left * part, -Pitch * part);
    }

    private void Turn(float yaw, float pitch)
    {
        var y = (Yaw + yaw) % 360f;
        Yaw = y < 0 ? y + 360f : y;
        Pitch = Math.Clamp(Pitch + pitch, -MaxPitch, MaxPitch);
    }
}
