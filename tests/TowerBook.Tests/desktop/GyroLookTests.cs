/*
 * Checks how GyroLook turns drags, held arrow keys and turn requests into a yaw and a pitch, and
 * writes the matching attitude to a SettableGyroscope. Each Update call stands for one frame: view
 * mode, input, whether the press began on the UI, degrees per unit of pointer movement, and
 * seconds passed. GyroLook remembers the press, a turn under way and the last mode between calls,
 * so the order of the calls is part of each test. GyroCamera turns an attitude back into a camera,
 * which lets the tests check where the player would really look.
 */
using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public class GyroLookTests
{
    /// <summary>
    /// The camera as the game's gyroscope camera places it: under a container turned by Euler (90, 90, 0), its
    /// local rotation the attitude times a half turn about z.
    /// </summary>
    private static Camera GyroCamera(Quaternion attitude)
    {
        // The scene exists only to give the camera a parent transform; no frame is run, so the
        // camera shows the attitude passed in and does not follow later changes of the gyroscope.
        var scene = new Scene(new GameServices(new FolderDevice(Path.GetTempPath(), Path.GetTempPath(), new DevLog(), 10, new SettableGyroscope(true))));
        var container = scene.Create("Camera Container");
        container.Transform.Rotation = Euler.ToQuaternion(90, 90, 0);
        var cam = scene.Create("AR Camera", container).AddComponent<Camera>();
        cam.Transform.LocalRotation = attitude * new Quaternion(0, 0, 1, 0);
        return cam;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 90)]
    [InlineData(0, 200)]
    [InlineData(30, 0)]
    [InlineData(-45, 135)]
    [InlineData(80, 300)]
    public void The_attitude_makes_the_game_camera_look_with_that_pitch_and_yaw_without_roll(float pitch, float yaw)
    {
        var cam = GyroCamera(GyroLook.AttitudeFor(pitch, yaw));
        var p = pitch * MathF.PI / 180;
        // With both angles zero the expected direction is (0, 0, 1). Pitch 30 and yaw 0 give about
        // (0, -0.5, 0.87), which is ahead and down.
        var y = yaw * MathF.PI / 180;
        // Positive yaw looks right (towards +x from +z), positive pitch looks down.
        var expected = new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        Assert.True(Vector3.Distance(expected, cam.Transform.Forward) < 1e-4f, $"looks along {cam.Transform.Forward}, not {expected}");
        // The forward direction alone cannot reveal roll. A right vector without any height means
        // the horizon stays level.
        Assert.True(MathF.Abs(cam.Transform.Right.Y) < 1e-4f, $"the view is rolled: right is {cam.Transform.Right}");
    }

    /// <summary>
    /// A frame with the pointer held down; pressed marks the first frame of a press, which starts a
    /// drag.
    /// </summary>
    private static FrameInput Drag(Vector2 delta, bool pressed = false) =>
        new() { PointerDown = true, PointerPressed = pressed, PointerDelta = delta };

    [Fact]
    public void Dragging_moves_the_scene_with_the_pointer_and_keeps_the_pitch_within_80_degrees()
    {
        var gyro = new SettableGyroscope(true);
        var look = new GyroLook(gyro);
        look.Update(ViewMode.Gyroscope, Drag(Vector2.Zero, pressed: true), pressStartedOnUi: false, 0.1f, 0.016f);
        // 100 units at 0.1 degrees each make 10 degrees to the left, and yaw wraps from 0 to 350
        // instead of going negative.
        look.Update(ViewMode.Gyroscope, Drag(new Vector2(100, 0)), false, 0.1f, 0.016f);
        // Grabbing the scene and pulling it right turns the view left.
        Assert.Equal(350f, look.Yaw, 3);
        // This asks for 500 degrees of pitch, so only the limit can produce the result. At 80
        // degrees forward.Y is about -0.985, just past the -0.98 checked below.
        look.Update(ViewMode.Gyroscope, Drag(new Vector2(0, -5000)), false, 0.1f, 0.016f);
        Assert.Equal(GyroLook.MaxPitch, look.Pitch, 3);
        var forward = GyroCamera(gyro.Attitude).Transform.Forward;
        Assert.True(forward.Y < -0.98f, $"pulling the scene up should look down: {forward}");
    }

    [Fact]
    public void Each_drag_turns_from_where_its_press_lands_so_drags_the_same_way_add_up()
    {
        // The pointer jumps back to the right between two drags to the left; the jump is not a drag.
        var look = new GyroLook(new SettableGyroscope(true));
        for (var i = 0; i < 2; i++)
        {
            // The 300 on the press frame is the pointer's jump and must not count. Only the next
            // frame turns the view, by 30 degrees, so two rounds give 60; counting the jump would
            // cancel each drag.
            look.Update(ViewMode.Gyroscope, Drag(new Vector2(300, 0), pressed: true), false, 0.1f, 0.016f);
            look.Update(ViewMode.Gyroscope, Drag(new Vector2(-300, 0)), false, 0.1f, 0.016f);
            look.Update(ViewMode.Gyroscope, new FrameInput { PointerDelta = new Vector2(300, 0) }, false, 0.1f, 0.016f);
        }
        Assert.Equal(60f, look.Yaw, 3);
    }

    [Fact]
    public void A_drag_that_begins_on_a_UI_element_or_in_tracking_mode_does_not_turn_the_view()
    {
        var gyro = new SettableGyroscope(true);
        var look = new GyroLook(gyro);
        look.Update(ViewMode.Gyroscope, Drag(Vector2.Zero, pressed: true), pressStartedOnUi: true, 0.1f, 0.016f);
        // The UI flag is false again here, yet the view must stay still: where the press began
        // decides for the whole drag.
        look.Update(ViewMode.Gyroscope, Drag(new Vector2(100, 40)), false, 0.1f, 0.016f);
        Assert.Equal((0f, 0f), (look.Yaw, look.Pitch));

        look.Update(ViewMode.Tracking, Drag(Vector2.Zero, pressed: true), false, 0.1f, 0.016f);
        look.Update(ViewMode.Tracking, Drag(new Vector2(100, 40)), false, 0.1f, 0.016f);
        Assert.Equal((0f, 0f), (look.Yaw, look.Pitch));
        Assert.Equal(GyroLook.AttitudeFor(0, 0), gyro.Attitude);
    }

    [Fact]
    public void Arrow_keys_turn_the_view_their_way_and_each_look_around_starts_facing_ahead()
    {
        var gyro = new SettableGyroscope(true);
        var look = new GyroLook(gyro);
        // Half a second of both keys gives 45 degrees each way, which is 90 degrees per second.
        look.Update(ViewMode.Gyroscope, new FrameInput { RightHeld = true, DownHeld = true }, false, 0.1f, 0.5f);
        Assert.Equal((45f, 45f), (look.Yaw, look.Pitch));
        // One frame in another mode is enough to make the next look-around start from zero, in the
        // angles and in the attitude written to the gyroscope.
        look.Update(ViewMode.Tracking, new FrameInput(), false, 0.1f, 0.5f);
        look.Update(ViewMode.Gyroscope, new FrameInput(), false, 0.1f, 0.5f);
        Assert.Equal((0f, 0f), (look.Yaw, look.Pitch));
        Assert.True(Vector3.Distance(Vector3.UnitZ, GyroCamera(gyro.Attitude).Transform.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(30f, 252f, -1)]
    [InlineData(252f, 0f, 1)]
    [InlineData(100f, 108f, 1)]
    public void A_turn_the_game_asks_for_goes_the_short_way_round_settles_level_and_is_asked_once(float from, float to, int way)
    {
        var gyro = new SettableGyroscope(true);
        var look = new GyroLook(gyro);
        // Holding the key for from / KeyDegreesPerSecond seconds brings yaw to the start angle.
        // The down key tilts the view as well, so the turn also has a pitch to bring back to
        // level.
        look.Update(ViewMode.Gyroscope, new FrameInput { RightHeld = true, DownHeld = true }, false, 0.1f, from / GyroLook.KeyDegreesPerSecond);
        gyro.TurnTo(to);
        var before = look.Yaw;
        look.Update(ViewMode.Gyroscope, new FrameInput(), false, 0.1f, 1 / 60f);
        // Brings the difference into -180 up to 180, so a step across north keeps its sign: from 5
        // to 355 is 350, which becomes -10. For the first case, 30 to 252 is 222 degrees to the
        // right but only 138 to the left, hence -1.
        var moved = ((look.Yaw - before) % 360 + 540) % 360 - 180;
        Assert.Equal(way, Math.Sign(moved));
        // One more second of frames must finish the turn; the angles are then compared exactly, so
        // the turn has to land on its target and not merely come near it.
        for (var i = 0; i < 60; i++) look.Update(ViewMode.Gyroscope, new FrameInput(), false, 0.1f, 1 / 60f);
        Assert.Equal((to, 0f), (look.Yaw, look.Pitch));
        Assert.Null(gyro.TurnRequest);
        Assert.Equal(GyroLook.AttitudeFor(0, to), gyro.Attitude);
    }

    [Fact]
    public void A_turn_asked_for_outside_the_360_degree_view_is_dropped_and_a_drag_stops_one_under_way()
    {
        var gyro = new SettableGyroscope(true);
        var look = new GyroLook(gyro);
        look.Update(ViewMode.Tracking, new FrameInput(), false, 0.1f, 1 / 60f);
        gyro.TurnTo(90);
        // This frame has to use up the request. If it stayed pending, the gyroscope frames that
        // follow would turn the view towards 90.
        look.Update(ViewMode.Tracking, new FrameInput(), false, 0.1f, 1 / 60f);
        for (var i = 0; i < 30; i++) look.Update(ViewMode.Gyroscope, new FrameInput(), false, 0.1f, 1 / 60f);
        Assert.Equal(0f, look.Yaw);

        gyro.TurnTo(90);
        look.Update(ViewMode.Gyroscope, new FrameInput(), false, 0.1f, 1 / 60f);
        look.Update(ViewMode.Gyroscope, Drag(Vector2.Zero, pressed: true), false, 0.1f, 1 / 60f);
        var grabbed = look.Yaw;
        // The range shows that the turn had begun but not ended when the press came, so there was
        // something to stop.
        Assert.InRange(grabbed, 1f, 89f);
        for (var i = 0; i < 30; i++) look.Update(ViewMode.Gyroscope, Drag(Vector2.Zero), false, 0.1f, 1 / 60f);
        // Frames after the release show that the press ended the turn for good and did not just
        // pause it while held.
        for (var i = 0; i < 30; i++) look.Update(ViewMode.Gyroscope, new FrameInput(), false, 0.1f, 1 / 60f);
        Assert.Equal(grabbed, look.Yaw);
    }
}
