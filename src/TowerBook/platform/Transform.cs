using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent.
/// World values are derived from the chain of parents.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;

    internal Transform(SceneObject owner) => this.owner = owner;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    /// <summary>
    /// Counts every change of any placement or parent anywhere: a world matrix worked out while it stood still
    /// holds until the next change. A frame reads each object's placement many times (drawing, sorting, boxes,
    /// shadows) and changes it only while the game steps, so a chain of parents is multiplied out once a frame,
    /// not at every read.
    /// </summary>
    private static long placements;

    internal static void Moved() => Interlocked.Increment(ref placements);

    private long worldAt = -1;
    private Matrix4x4 world;

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(LocalRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>The local-to-world matrix (row vectors, as System.Numerics composes them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Read before working it out: a change on the way leaves the result counted as older.
            var now = Volatile.Read(ref placements);
            if (Volatile.Read(ref worldAt) == now) return world;
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            var m = owner.Parent is { } p ? local * p.Transform.LocalToWorld : local;
            world = m;
            Volatile.Write(ref worldAt, now);
            return m;
        }
    }

    public Vector3 Position
    {
        get => owner.Parent is { } p ? Vector3.Transform(LocalPosition, p.Transform.LocalToWorld) : LocalPosition;
        set
        {
            if (owner.Parent is { } p && Matrix4x4.Invert(p.Transform.LocalToWorld, out var inv))
                LocalPosition = Vector3.Transform(value, inv);
            else
                LocalPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get => owner.Parent is { } p ? p.Transform.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = owner.Parent is { } p ? Quaternion.Normalize(Quaternion.Inverse(p.Transform.Rotation) * value) : value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => owner.Parent is { } p ? p.Transform.LossyScale * LocalScale : LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : world;

    /// <summary>Turns the object about a world axis through its position.</summary>
    public void Rotate(Vector3 worldAxis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathF.PI / 180f);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    internal void CopyFrom(Transform other)
    {
        LocalPosition = other.LocalPosition;
        LocalRotation = other.LocalRotation;
        LocalScale = other.LocalScale;
    }
}
