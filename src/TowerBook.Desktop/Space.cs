using System.Numerics;
using Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Between the engine's world (left-handed, y up, cameras look along +z) and Raylib's (right-handed, y up,
/// cameras look along -z): mirror z. Points and directions flip their z; a placement W becomes F W F with
/// F = diag(1, 1, -1), which keeps every shape as it is and only mirrors where things stand.
/// </summary>
internal static class Space
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToDraw(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix (System.Numerics row vectors) as the matrix Raylib's DrawMesh takes.</summary>
    public static Matrix4x4 ToDraw(Matrix4x4 engineLocalToWorld) =>
        // Raylib-cs lays its Matrix4x4 out as raylib's column-major matrix: the transpose of System.Numerics' convention.
        Matrix4x4.Transpose(Flip * engineLocalToWorld * Flip);

    /// <summary>The Raylib camera that sees what the engine's camera sees.</summary>
    public static Camera3D CameraOf(Platform.Camera camera) => CameraOf(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);

    public static Camera3D CameraOf(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = ToDraw(position);
        return new Camera3D(eye, eye + ToDraw(forward), ToDraw(up), fieldOfView, CameraProjection.Perspective);
    }

    public static Raylib_cs.Color ToRaylib(Platform.Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));
}
