using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Particles as the player sees them: simulated here, for looks only, from each effect's colour, rate, life,
/// speed, spread, size and gravity while it plays; particles already out live their life after it stops.
/// </summary>
internal sealed class ParticleRenderer
{
    private const int MaxPerEffect = 1500;

    /// <summary>
    /// A struct, so reading one from the list gives a copy; Step has to store it back after
    /// changing it.
    /// </summary>
    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
    }

    private sealed class Emitter
    {
        public readonly List<Particle> Particles = [];
        /// <summary>
        /// The part of a particle carried to the next frame. At rate 20 and dt 0.016 it grows by
        /// 0.32 a frame, so the fourth frame reaches 1.28, spawns one and keeps 0.28.
        /// </summary>
        public float Owed;
        public bool Seen;
    }

    private readonly Dictionary<ParticleEffect, Emitter> emitters = new(ReferenceEqualityComparer.Instance);
    private readonly Random random = new(20240601);

    public int Count => emitters.Values.Sum(e => e.Particles.Count);

    /// <summary>The share of every effect's sparks that are made with calm motion.</summary>
    public const float CalmShare = 0.25f;

    /// <summary>Whether any particle is out (they move every frame).</summary>
    public bool Alive
    {
        get
        {
            foreach (var e in emitters.Values)
                if (e.Particles.Count > 0) return true;
            return false;
        }
    }

    /// <summary>Adds the box round every particle (its size about it) to a window box.</summary>
    public void AddTo(ref ScreenBox box, Platform.Camera camera, Vector2 screen)
    {
        // The limits start inverted, so with no particles min.X stays above max.X and the caller's
        // box is left alone.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var em in emitters.Values)
            foreach (var p in em.Particles)
            {
                min = Vector3.Min(min, p.Position - new Vector3(p.Size));
                max = Vector3.Max(max, p.Position + new Vector3(p.Size));
            }
        if (min.X <= max.X) box.AddBox(camera, min, max, Matrix4x4.Identity, screen);
    }

    /// <summary>
    /// Adds the box round each effect's particles to a window box, leaving out effects wholly behind the camera
    /// (as the room's far side is while the player looks the other way).
    /// </summary>
    public void AddVisibleTo(ref ScreenBox box, Platform.Camera camera, Vector2 screen)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var em in emitters.Values)
        {
            if (em.Particles.Count == 0) continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in em.Particles)
            {
                min = Vector3.Min(min, p.Position - new Vector3(p.Size));
                max = Vector3.Max(max, p.Position + new Vector3(p.Size));
            }
            var ahead = false;
            for (var i = 0; i < 8 && !ahead; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                ahead = Vector3.Dot(corner - eye, forward) > camera.Near;
            }
            if (ahead) box.AddBox(camera, min, max, Matrix4x4.Identity, screen);
        }
    }

    /// <summary>Marks the window squares each particle covers (one the camera cannot place marks the whole window).</summary>
    public void MarkEach(WindowDamage damage, Platform.Camera camera, Vector2 screen)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var em in emitters.Values)
            foreach (var p in em.Particles)
            {
                // Wholly behind the camera, a particle draws nothing.
                if (Vector3.Dot(p.Position - eye, forward) + p.Size * 1.8f < camera.Near) continue;
                var box = default(ScreenBox);
                box.AddBox(camera, p.Position - new Vector3(p.Size), p.Position + new Vector3(p.Size), Matrix4x4.Identity, screen);
                if (!box.IsEmpty) damage.Mark(box.InWindow(screen, 2));
                if (damage.Whole) return;
            }
    }

    public void Update(Scene scene, float dt)
    {
        foreach (var e in emitters.Values) e.Seen = false;
        var share = scene.CalmMotion ? CalmShare : 1f;
        foreach (var effect in scene.FindComponents<ParticleEffect>())
        {
            if (!emitters.TryGetValue(effect, out var em)) emitters[effect] = em = new Emitter();
            em.Seen = true;
            if (effect.IsActiveAndEnabled && effect.IsPlaying)
            {
                em.Owed += Math.Max(0, effect.Rate) * share * dt;
                var origin = effect.Transform.Position;
                var up = effect.Transform.Up;
                while (em.Owed >= 1 && em.Particles.Count < MaxPerEffect)
                {
                    em.Owed -= 1;
                    em.Particles.Add(Spawn(effect, origin, up));
                }
                if (em.Owed >= 1) em.Owed = 0;
            }
            else em.Owed = 0;
            Step(em, effect.Gravity, dt);
        }
        foreach (var (effect, em) in emitters.ToArray())
        {
            if (em.Seen) continue;
            // The effect's object is gone or inactive: its particles fade out where they are.
            Step(em, 0, dt);
            if (em.Particles.Count == 0 || effect.IsDestroyed) emitters.Remove(effect);
        }
    }

    private Particle Spawn(ParticleEffect effect, Vector3 origin, Vector3 up)
    {
        var spread = Math.Clamp(effect.Spread, 0, 180) * MathF.PI / 180f;
        var cosMax = MathF.Cos(spread);
        // An even draw of the cosine spreads directions evenly over the cone's cap instead of
        // crowding its axis. Spread 60 gives cosines from 0.5 to 1; 180 gives the whole sphere.
        var cos = 1 - (float)random.NextDouble() * (1 - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var phi = (float)random.NextDouble() * MathF.PI * 2;
        var axis = up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY;
        // The cross product with UnitY shrinks to nothing as the axis nears vertical, so UnitX
        // takes over there.
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        var dir = axis * cos + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sin;
        var speed = effect.Speed * (0.75f + 0.5f * (float)random.NextDouble());
        return new Particle
        {
            Position = origin,
            Velocity = dir * speed,
            Life = MathF.Max(0.05f, effect.Lifetime * (0.8f + 0.4f * (float)random.NextDouble())),
            Size = effect.Size * (0.75f + 0.5f * (float)random.NextDouble()),
        };
    }

    private static void Step(Emitter em, float gravity, float dt)
    {
        var list = em.Particles;
        // Runs backwards so that RemoveAt shifts only particles already handled.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var p = list[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                list.RemoveAt(i);
                continue;
            }
            p.Velocity.Y += gravity * dt;
            p.Position += p.Velocity * dt;
            list[i] = p;
        }
    }

    /// <summary>Draws every particle as a soft dot facing the camera (in 3D mode; the caller flushes).</summary>
    public void Draw(Rl.Camera3D camera, Rl.Texture2D dot)
    {
        foreach (var (effect, em) in emitters)
        {
            foreach (var p in em.Particles)
            {
                // Stays below 1, as Step removes a particle once its age reaches its life, and
                // Spawn's minimum life of 0.05 keeps the divisor above zero.
                var t = p.Age / p.Life;
                var c = Platform.Color.Lerp(effect.StartColor, effect.EndColor, t);
                var size = p.Size * (1 - 0.35f * t);
                Rl.Raylib.DrawBillboard(camera, dot, Space.ToDraw(p.Position), size, Space.ToRaylib(c));
            }
        }
    }

    public void Clear() => emitters.Clear();
}
