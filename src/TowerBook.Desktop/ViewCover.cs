using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Desktop;

/// <summary>
/// Whether solid flat surfaces fill the whole view, as the walls, floor and ceiling of a room round the player
/// do: then what would be drawn behind them (the book behind a 360-degree scene) is never seen, and on a
/// software renderer even pixels that fail the depth test cost. Decided by rays from the eye through a close
/// grid over the view, every one of which must meet a surface.
/// </summary>
internal static class ViewCover
{
    /// <summary>A solid flat surface: a quad (the unit square in x-y) or a plane (the unit square in x-z), placed in the world.</summary>
    public readonly record struct Surface(PrimitiveShape Shape, Matrix4x4 LocalToWorld);

    /// <summary>Rays across and up the view; the window's edges and corners are among them.</summary>
    public const int Columns = 33, Rows = 19;

    /// <summary>
    /// Whether the surfaces fill the view of an eye turned by <paramref name="rotation"/> (looking along its +z),
    /// with a vertical field of view in degrees, a width over height, and no farther than the far plane.
    /// </summary>
    public static bool Fills(IReadOnlyList<Surface> surfaces, Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float far)
    {
        if (surfaces.Count == 0 || aspect <= 0) return false;
        var local = new List<(PrimitiveShape Shape, Matrix4x4 ToLocal)>(surfaces.Count);
        foreach (var s in surfaces)
            if (s.Shape is PrimitiveShape.Quad or PrimitiveShape.Plane && Matrix4x4.Invert(s.LocalToWorld, out var inverse)) local.Add((s.Shape, inverse));
        if (local.Count == 0) return false;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        for (var j = 0; j < Rows; j++)
            for (var i = 0; i < Columns; i++)
            {
                var u = i / (float)(Columns - 1) * 2 - 1;
                var v = j / (float)(Rows - 1) * 2 - 1;
                var direction = forward + right * (u * tanX) + up * (v * tanY);
                if (!Meets(local, eye, direction, far)) return false;
            }
        return true;
    }

    /// <summary>Whether a ray from the eye meets a surface nearer than <paramref name="far"/> (measured along the view).</summary>
    private static bool Meets(List<(PrimitiveShape Shape, Matrix4x4 ToLocal)> surfaces, Vector3 eye, Vector3 direction, float far)
    {
        foreach (var (shape, toLocal) in surfaces)
        {
            var e = Vector3.Transform(eye, toLocal);
            var d = Vector3.TransformNormal(direction, toLocal);
            // The quad lies in z = 0, the plane in y = 0.
            var (across, height) = shape == PrimitiveShape.Quad ? (e.Z, d.Z) : (e.Y, d.Y);
            if (MathF.Abs(height) < 1e-9f) continue;
            var t = -across / height;
            if (t <= 0 || t >= far) continue;
            var p = e + d * t;
            var (a, b) = shape == PrimitiveShape.Quad ? (p.X, p.Y) : (p.X, p.Z);
            if (MathF.Abs(a) <= 0.5f && MathF.Abs(b) <= 0.5f) return true;
        }
        return false;
    }
}
