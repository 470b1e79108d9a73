/*
 * Checks how image recognition and the gyroscope-driven camera take over from one another. A test
 * builds a LogicGame from Book, switches mode through g.Vuforia, a key, an animation event or an
 * assignment, and reads g.Tracker.Enabled and g.Gyro.Enabled. The two flags are independent, and
 * some switches change just one of them. Entering gyroscope mode also schedules a reset of the
 * camera pose a tenth of a second later, so tests that read the pose advance the clock past it.
 * The last tests cover the device camera's picture and the valley map.
 */
using System.Numerics;
using TowerBook.Platform;
using TowerBook.Scan;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Scan;

public class CameraModeTests
{
    /// <summary>
    /// The callback can add objects to the scene. Some callbacks below look up "AR Camera" in it,
    /// so it must run once that object exists.
    /// </summary>
    private static LogicBook Book(Action<Scene>? extra = null) =>
        new LogicBook { Extra = extra }.Add(new TestPage("Front Page", 3));

    private static Transform Camera(LogicGame g) => g.Host.Find("AR Camera").Transform;

    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // 0.99999 allows a difference of about half a degree, since the angle is twice the arc
        // cosine of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_game_starts_in_tracking_mode_with_the_camera_in_its_container()
    {
        using var g = new LogicGame(Book());

        Assert.True(g.Tracker.Enabled);
        Assert.False(g.Gyro.Enabled);
        var container = g.Host.Find("AR Camera").Parent;
        Assert.Equal("Camera Container", container?.Name);
        // A turn of 120 degrees about the axis (1, 1, -1): w is the cosine of half the angle, and
        // 0.5 belongs to 60 degrees.
        AssertRotation(new Quaternion(0.5f, 0.5f, -0.5f, 0.5f), container!.Transform.Rotation);
        Assert.Equal(1, g.Log.Count("Gyro er slukket!"));
    }

    [Fact]
    public void Gyroscope_mode_stops_recognition_and_resets_the_camera_pose_a_tenth_later()
    {
        using var g = new LogicGame(Book());
        Camera(g).Position = new Vector3(1, 2, 3);

        g.Vuforia.StopTracking();
        Assert.False(g.Tracker.Enabled);
        Assert.True(g.Gyro.Enabled);
        Assert.Equal(1, g.Log.Count("Gyro er tændt!"));
        // The two advances bracket the delay: at 0.09 seconds the pose is untouched, at 0.10 it
        // has been reset.
        g.Advance(0.09);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), Camera(g).Position) < 1e-5f);
        g.Advance(0.01);
        Assert.True(Vector3.Distance(Vector3.Zero, Camera(g).Position) < 1e-5f);
    }

    [Fact]
    public void The_pending_camera_reset_happens_after_a_quick_switch_back_to_tracking()
    {
        using var g = new LogicGame(Book());
        g.Vuforia.StopTracking();
        g.Advance(0.05);
        // The pose is moved after the switch, at 0.05 seconds, so that the reset due at 0.10 has
        // something to undo. Had StartTracking cancelled it, the camera would stay at (1, 2, 3).
        Camera(g).Position = new Vector3(1, 2, 3);
        g.Vuforia.StartTracking();
        g.Vuforia.StartTracking();

        Assert.True(g.Tracker.Enabled);
        Assert.False(g.Gyro.Enabled);
        // One line comes from start-up and one from each StartTracking call, so a call that finds
        // tracking already on logs again.
        Assert.Equal(3, g.Log.Count("Gyro er slukket!"));
        g.Advance(0.05);
        Assert.True(Vector3.Distance(Vector3.Zero, Camera(g).Position) < 1e-5f);
    }

    /// <summary>
    /// The starting mode is picked to make the key's effect visible. A turns recognition on but
    /// leaves the gyroscope camera running, S turns recognition off without starting it, and D and
    /// F change both flags. G starts in tracking and must still be there afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, Key.A, true, true)]
    [InlineData(false, Key.S, false, false)]
    [InlineData(true, Key.D, true, false)]
    [InlineData(false, Key.F, false, true)]
    [InlineData(false, Key.G, true, false)]
    public void The_development_keys_switch_recognition_and_camera_mode(bool startInGyro, Key key, bool recognition, bool gyroscope)
    {
        using var g = new LogicGame(Book());
        if (startInGyro) g.Vuforia.StopTracking();
        else g.Vuforia.StartTracking();

        g.Host.Key(key);

        Assert.Equal(recognition, g.Tracker.Enabled);
        Assert.Equal(gyroscope, g.Gyro.Enabled);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    public void In_gyroscope_mode_the_camera_follows_the_attitude_with_a_half_turn_about_z(float x, float y, float z)
    {
        using var g = new LogicGame(Book());
        var attitude = Euler.ToQuaternion(x, y, z);
        g.Host.Gyroscope.Attitude = attitude;
        g.Vuforia.StopTracking();
        // Goes past the pose reset at 0.1 seconds, so the rotation read below is the one that
        // follows the attitude.
        g.Advance(0.2);

        // The half turn stands on the right, so it applies before the attitude. For an attitude of
        // 90 degrees about y this gives about (0.707, 0, 0.707, 0); the reverse order would give
        // (-0.707, 0, 0.707, 0), a different rotation.
        AssertRotation(attitude * new Quaternion(0, 0, 1, 0), Camera(g).LocalRotation);
        Assert.True(g.Host.Gyroscope.Enabled);
    }

    [Fact]
    public void With_the_identity_attitude_the_camera_local_rotation_is_the_half_turn()
    {
        using var g = new LogicGame(Book());
        g.Vuforia.StopTracking();
        g.Advance(0.2);

        // Exact equality works here because multiplying by the identity involves only zeros and
        // ones and rounds nothing.
        Assert.Equal(new Quaternion(0, 0, 1, 0), Camera(g).LocalRotation);
    }

    [Fact]
    public void Without_a_gyroscope_the_camera_does_not_turn_but_the_modes_still_switch()
    {
        using var g = new LogicGame(Book(), gyroscope: false);
        // Set although the device has no gyroscope, so that an attitude applied by mistake would
        // show as a turn.
        g.Host.Gyroscope.Attitude = Euler.ToQuaternion(0, 90, 0);
        Camera(g).Position = new Vector3(0, 1, 0);
        g.Vuforia.StopTracking();
        g.Advance(0.2);

        Assert.False(g.Tracker.Enabled);
        Assert.True(g.Gyro.Enabled);
        // This is the world rotation, so a turned parent would fail it as surely as the attitude
        // would.
        Assert.Equal(Quaternion.Identity, Camera(g).Rotation);
        Assert.True(Vector3.Distance(Vector3.Zero, Camera(g).Position) < 1e-5f);
        Assert.False(g.Host.Gyroscope.Enabled);
    }

    [Fact]
    public void Animation_events_and_the_assignment_switch_the_camera_mode()
    {
        using var g = new LogicGame(Book(s =>
        {
            var vm = s.FindIncludingInactive("AR Camera")!.GetComponent<VuforiaManager>()!;
            s.Create("Cam Events").AddComponent(new AnimationCamMode { vuforiaManager = vm });
        }));
        var events = g.Host.Get<AnimationCamMode>("Cam Events");

        events.StartGyroCam();
        Assert.False(g.Tracker.Enabled);
        events.StartVuforiaCam();
        Assert.True(g.Tracker.Enabled);

        g.A("Front Page").SetCameraTo360();
        Assert.True(g.Gyro.Enabled);
        Assert.Equal(1, g.Log.Count("Gyrocam er startet"));
        g.A("Front Page").ResetCameraToTracking();
        Assert.False(g.Gyro.Enabled);
        Assert.Equal(1, g.Log.Count("Vuforia tracking er startet igen"));
    }

    [Fact]
    public void Recognition_started_at_creation_leaves_the_gyroscope_camera_alone()
    {
        using var g = new LogicGame(Book(s =>
        {
            var vm = s.FindIncludingInactive("AR Camera")!.GetComponent<VuforiaManager>()!;
            var starter = s.Create("Starter");
            // Kept inactive so that its component does not start recognition until the test
            // activates it, after gyroscope mode is on.
            starter.SetActive(false);
            starter.AddComponent(new StartVuforiaOnStart { vuforiaManager = vm });
        }));
        g.Vuforia.StopTracking();
        g.Scene.FindIncludingInactive("Starter")!.SetActive(true);

        Assert.True(g.Tracker.Enabled);
        // Unlike g.Vuforia.StartTracking, this way of starting recognition does not switch the
        // gyroscope camera off, so both flags end up true.
        Assert.True(g.Gyro.Enabled);
    }

    private sealed class FakeCamera : IDeviceCamera
    {
        public bool IsAvailable => true;
        public bool IsPlaying { get; private set; }
        public Texture? Picture { get; private set; }

        public void Start()
        {
            IsPlaying = true;
            // Created at the first start and kept after Stop, so a test can compare it by
            // reference; it is null before that.
            Picture ??= new Picture(4, 4, "camera");
        }

        public void Stop() => IsPlaying = false;
    }

    [Fact]
    public void The_camera_picture_shows_unlit_on_its_object_and_stops_when_disabled()
    {
        using var g = new LogicGame(Book(s =>
        {
            var screen = s.Create("Camera Screen");
            screen.SetActive(false);
            screen.AddComponent<MeshRenderer>();
            screen.AddComponent<WebCamTex>();
        }));
        var camera = new FakeCamera();
        // The factory has to be in place before the screen object is activated, because activation
        // is what starts the camera.
        g.Host.Device.CameraFactory = () => camera;
        var screen = g.Scene.FindIncludingInactive("Camera Screen")!;
        screen.SetActive(true);

        var material = screen.GetComponent<MeshRenderer>()!.Material;
        Assert.True(camera.IsPlaying);
        Assert.Same(camera.Picture, material.MainTexture);
        Assert.Equal("Unlit/Texture", material.Shader);

        screen.GetComponent<WebCamTex>()!.Enabled = false;
        Assert.False(camera.IsPlaying);
    }

    [Fact]
    public void The_valley_map_opens_from_its_event()
    {
        using var g = new LogicGame(Book(s =>
        {
            var map = s.Create("Valley Map");
            map.AddComponent<AnimationController>();
            map.AddComponent<ValleyMapScan>();
        }));
        g.Host.Get<ValleyMapScan>("Valley Map").PlayMapAnimation();

        Assert.Equal(1, g.Anim("Valley Map").TriggerCount("OpenMap"));
    }
}
