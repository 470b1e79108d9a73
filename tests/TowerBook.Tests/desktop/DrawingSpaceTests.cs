using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// What the desktop draws must land on the pixels the engine picks from: a point of an object, put through the
/// model matrix, view and projection exactly as Raylib composes them, reaches the pixel the engine's camera
/// computes for it.
/// </summary>
public class DrawingSpaceTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3, Vector3> Poses => new()
    {
        // camera position, camera Euler angles, field of view, object position, object Euler angles, local point
        { Vector3.Zero, Vector3.Zero, 60, new(0, 0, 2), Vector3.Zero, new(0.3f, 0.2f, -0.1f) },
        { Vector3.Zero, new(20, -35, 0), 60, new(-0.8f, -0.4f, 1.5f), new(10, 40, 5), new(0.5f, -0.5f, 0.5f) },
        { new(1, 2, -3), new(-15, 120, 10), 45, new(3, 1.5f, -3.5f), new(0, 0, 90), new(-0.2f, 0.4f, 0.1f) },
        { Vector3.Zero, new(90, 90, 0), 70, new(0.3f, -1.2f, 0.1f), new(-55, 0, 0), new(0.1f, 0, 0.05f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_of_an_object_is_drawn_at_the_pixel_the_engine_picks(Vector3 camPos, Vector3 camEuler, float fov, Vector3 objPos, Vector3 objEuler, Vector3 local)
    {
        var screen = new Vector2(1280, 720);
        var scene = new Scene(new GameServices(new FolderDevice(Path.GetTempPath(), Path.GetTempPath(), new DevLog(), 10, new SettableGyroscope(false))));
        var cam = scene.Create("Camera").AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Transform.LocalPosition = camPos;
        cam.Transform.LocalEulerAngles = camEuler;
        var obj = scene.Create("Thing");
        obj.Transform.LocalPosition = objPos;
        obj.Transform.LocalEulerAngles = objEuler;
        obj.Transform.LocalScale = new Vector3(0.5f, 2f, 1.5f);

        var world = obj.Transform.TransformPoint(local);
        var expected = cam.WorldToScreen(world, screen);
        Assert.NotNull(expected);

        // Raylib: mvp = model x view x projection, applied to the column vector of the local point.
        var camera = Space.CameraOf(cam);
        var view = Rl.Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Rl.Raymath.MatrixPerspective(camera.FovY * MathF.PI / 180f, screen.X / screen.Y, 0.01, 1000);
        var mvp = Rl.Raymath.MatrixMultiply(Rl.Raymath.MatrixMultiply(Space.ToDraw(obj.Transform.LocalToWorld), view), projection);
        var p = Space.ToDraw(local);
        var clip = new Vector4(
            mvp.M11 * p.X + mvp.M12 * p.Y + mvp.M13 * p.Z + mvp.M14,
            mvp.M21 * p.X + mvp.M22 * p.Y + mvp.M23 * p.Z + mvp.M24,
            mvp.M31 * p.X + mvp.M32 * p.Y + mvp.M33 * p.Z + mvp.M34,
            mvp.M41 * p.X + mvp.M42 * p.Y + mvp.M43 * p.Z + mvp.M44);
        Assert.True(clip.W > 0, "the point is behind Raylib's camera");
        var drawn = new Vector2((clip.X / clip.W + 1) / 2 * screen.X, (1 - clip.Y / clip.W) / 2 * screen.Y);

        Assert.True(Vector2.Distance(expected.Value, drawn) < 0.5f, $"engine {expected} vs drawn {drawn}");
        // And Raylib's own projection of the world point agrees.
        var raylib = Rl.Raylib.GetWorldToScreenEx(Space.ToDraw(world), camera, (int)screen.X, (int)screen.Y);
        Assert.True(Vector2.Distance(expected.Value, raylib) < 0.5f, $"engine {expected} vs raylib {raylib}");
    }
}
