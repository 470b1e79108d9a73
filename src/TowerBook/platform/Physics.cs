using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// A collider: a tap collider found by the pointer's ray, or (with <see cref="IsTrigger"/>) a trigger volume
/// that reports enter and leave. A disabled collider is neither hit nor checked.
/// </summary>
public abstract class Collider : Component
{
    public Vector3 Center;

    /// <summary>Reports enter and leave with overlapping colliders; still a tap target.</summary>
    public bool IsTrigger;

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Raycast(Ray ray);

    /// <summary>World-space bounds as a box (min, max).</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The world box round a local box of these half-sizes about <see cref="Center"/>, as placed.</summary>
    protected (Vector3 Min, Vector3 Max) WorldBox(Vector3 half)
    {
        var m = Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

/// <summary>A box collider of <see cref="Size"/> in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override float? Raycast(Ray ray)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return null;
        var o = Vector3.Transform(ray.Origin, inv);
        var far = Vector3.Transform(ray.Origin + ray.Direction, inv);
        var d = far - o;
        var min = Center - Size / 2;
        var max = Center + Size / 2;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn || oa > mx) return null;
                continue;
            }
            var t1 = (mn - oa) / da;
            var t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        // t is in units of the world direction, since d is the image of one world unit of the ray.
        return MathF.Max(0, tmin);
    }

    public override (Vector3 Min, Vector3 Max) Bounds => WorldBox(Size / 2);
}

/// <summary>
/// An upright cylinder of <see cref="Radius"/> and <see cref="Height"/> about <see cref="Collider.Center"/>, in its
/// object's local space: a round thing's own outline, where a box's corners would reach past it.
/// </summary>
public sealed class CylinderCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 1f;

    public override float? Raycast(Ray ray)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return null;
        var o = Vector3.Transform(ray.Origin, inv) - Center;
        var d = Vector3.Transform(ray.Origin + ray.Direction, inv) - Center - o;
        var half = Height / 2;
        float? best = null;
        void Take(float t)
        {
            if (t >= 0 && (best is null || t < best)) best = t;
        }
        // The round side, where the ray's point lies within the height.
        var a = d.X * d.X + d.Z * d.Z;
        var b = 2 * (o.X * d.X + o.Z * d.Z);
        var c = o.X * o.X + o.Z * o.Z - Radius * Radius;
        if (a > 1e-12f && b * b - 4 * a * c is var disc and >= 0)
        {
            var sq = MathF.Sqrt(disc);
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var t = (-b + sign * sq) / (2 * a);
                if (MathF.Abs(o.Y + t * d.Y) <= half) Take(t);
            }
        }
        // The two flat ends.
        if (MathF.Abs(d.Y) > 1e-12f)
            for (var end = -1; end <= 1; end += 2)
            {
                var t = (end * half - o.Y) / d.Y;
                var x = o.X + t * d.X;
                var z = o.Z + t * d.Z;
                if (x * x + z * z <= Radius * Radius) Take(t);
            }
        // Starting inside, the ray finds the cylinder at once.
        if (c <= 0 && MathF.Abs(o.Y) <= half) return 0;
        // t is in units of the world direction, since d is the image of one world unit of the ray.
        return best;
    }

    public override (Vector3 Min, Vector3 Max) Bounds => WorldBox(new Vector3(Radius, Height / 2, Radius));
}

/// <summary>A sphere collider of <see cref="Radius"/>, scaled by the object's largest world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override float? Raycast(Ray ray)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        var cc = Vector3.Dot(oc, oc) - r * r;
        var disc = b * b - cc;
        if (disc < 0) return null;
        var sq = MathF.Sqrt(disc);
        var t = -b - sq;
        if (t < 0) t = -b + sq;
        return t < 0 ? null : t;
    }

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return (c - r, c + r);
        }
    }
}

/// <summary>Ray picking of tap colliders and the trigger-volume contacts, checked every physics step.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private HashSet<(Collider, Collider)> contacts = [];
    private HashSet<(Collider, Collider)> spare = [];

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    private readonly List<Collider> enabledColliders = [];
    private int collidersVersion = -1;
    private int triggerCount;
    private (Vector3 Min, Vector3 Max)[] bounds = [];

    /// <summary>The enabled colliders on active objects in scene order, kept until the scene changes; and how many are trigger volumes.</summary>
    private List<Collider> EnabledColliders()
    {
        if (collidersVersion != scene.Version)
        {
            collidersVersion = scene.Version;
            enabledColliders.Clear();
            foreach (var c in scene.CachedComponents<Collider>())
                if (c.Enabled) enabledColliders.Add(c);
        }
        // A collider may become a trigger volume without the scene changing: counted each time, which is cheap.
        triggerCount = 0;
        foreach (var c in enabledColliders)
            if (c.IsTrigger) triggerCount++;
        return enabledColliders;
    }

    /// <summary>The nearest enabled collider on an active object hit by the ray.</summary>
    public (Collider Collider, float Distance)? Raycast(Ray ray)
    {
        (Collider, float)? best = null;
        foreach (var c in EnabledColliders())
        {
            if (c.Raycast(ray) is { } t && (best is null || t < best.Value.Item2)) best = (c, t);
        }
        return best;
    }

    internal void CheckTriggers()
    {
        var colliders = EnabledColliders();
        var now = spare;
        now.Clear();
        // Nothing can touch a trigger volume where there is none, and no contact is left to end.
        if (triggerCount == 0 && contacts.Count == 0) return;
        if (bounds.Length < colliders.Count) bounds = new (Vector3, Vector3)[colliders.Count * 2];
        for (var i = 0; i < colliders.Count; i++) bounds[i] = colliders[i].Bounds;
        // Only pairs with a trigger volume count; each pair is kept in scene order, so it is the same pair every step.
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsTrigger) continue;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (j == i || (j < i && colliders[j].IsTrigger)) continue;
                var (a, b) = i < j ? (i, j) : (j, i);
                if (colliders[a].SceneObject == colliders[b].SceneObject) continue;
                if (!BoxesTouch(bounds[a], bounds[b])) continue;
                if (Overlaps(colliders[a], colliders[b])) now.Add((colliders[a], colliders[b]));
            }
        }
        var before = contacts;
        contacts = now;
        spare = before;
        // Safe to walk while calling out: triggers are checked inside a frame, where destruction waits for its end.
        foreach (var pair in now)
            if (!before.Contains(pair)) Notify(pair, entered: true);
        foreach (var pair in before)
            if (!now.Contains(pair)) Notify(pair, entered: false);
    }

    /// <summary>Drops the contacts of a destroyed object; the other side of each is told it left.</summary>
    internal void Forget(SceneObject o)
    {
        var gone = contacts.Where(p => p.Item1.SceneObject == o || p.Item2.SceneObject == o).ToArray();
        if (gone.Length == 0) return;
        contacts.ExceptWith(gone);
        foreach (var pair in gone) Notify(pair, entered: false);
    }

    private static bool BoxesTouch((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private void Notify((Collider A, Collider B) pair, bool entered)
    {
        Send(pair.A.SceneObject, pair.B, entered);
        Send(pair.B.SceneObject, pair.A, entered);
    }

    private void Send(SceneObject target, Collider other, bool entered)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
            if (c.IsActiveAndEnabled)
                scene.Call(c, x => { if (entered) x.OnTriggerEntered(other); else x.OnTriggerLeft(other); });
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
        {
            var r = sa.WorldRadius + sb.WorldRadius;
            return Vector3.DistanceSquared(sa.WorldCenter, sb.WorldCenter) <= r * r;
        }
        if (a is SphereCollider s1 && b is BoxCollider) return SphereBox(s1, b);
        if (b is SphereCollider s2 && a is BoxCollider) return SphereBox(s2, a);
        var (amin, amax) = a.Bounds;
        var (bmin, bmax) = b.Bounds;
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }

    private static bool SphereBox(SphereCollider s, Collider box)
    {
        var (min, max) = box.Bounds;
        var c = s.WorldCenter;
        var closest = Vector3.Clamp(c, min, max);
        return Vector3.DistanceSquared(closest, c) <= s.WorldRadius * s.WorldRadius;
    }
}
