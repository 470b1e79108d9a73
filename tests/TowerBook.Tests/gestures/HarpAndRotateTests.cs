/*
 * Covers turning an object by dragging it, and the small animator switches of the harp and the
 * coordinate overlay. The rotation tests run a headless game with a camera, a door that takes the
 * drag and a separate leaf that turns, then compare the leaf's local rotation with its starting
 * tilt. The harp tests need no input: they wire a bare scene, bring it live and call the
 * components directly.
 */
using System.Numerics;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Tests.Platform;

namespace TowerBook.Tests.Gestures;

public sealed class HarpAndRotateTests
{
    /// <summary>
    /// A tilt of 20 degrees about x separates the leaf's own up axis from its parent's, so turning
    /// about the wrong one gives a different rotation.
    /// </summary>
    private static readonly Quaternion Tilted = Euler.ToQuaternion(20, 0, 0);

    /// <summary>A camera looking down +z at a tappable door whose leaf is tilted, so its own up axis is not the world's.</summary>
    private static HeadlessGame DoorGame(bool withAnimation = true) =>
        new(new TestBook(scene =>
        {
            scene.Create("Camera").AddComponent<Camera>();
            var door = scene.Create("Door");
            door.Transform.LocalPosition = new Vector3(0, 0, 5);
            door.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            var leaf = scene.Create("Door Leaf", door);
            leaf.Transform.LocalRotation = Tilted;
            if (withAnimation) door.AddComponent<AnimationController>();
            // The component sits on the door, which has the collider, but turns the leaf.
            door.AddComponent<RotateAroundAxis>(r => r.objToRotate = leaf);
        }));

    /// <summary>
    /// The last case adds vertical movement, which must not change the angle.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f)]
    [InlineData(-150f, 0f)]
    [InlineData(200f, 120f)]
    public void Dragging_sideways_turns_the_object_about_its_own_up_axis(float dx, float dy)
    {
        using var host = DoorGame();
        host.Drag("Door", new Vector2(dx, dy));

        // "Mouse X" is a tenth of a canvas pixel; the default factor turns 20 * -pi/180 degrees per unit.
        var degrees = dx / 10f * 20f * -0.017453292f;
        var leaf = host.Scene.FindIncludingInactive("Door Leaf")!;
        // Multiplying the turn on the right applies it in the leaf's own frame; the other order
        // would turn it about the parent's up axis. A drag of 300 gives 30 * 20 * -0.01745, about
        // -10.5 degrees.
        Engine.AssertSameRotation(Tilted * Euler.ToQuaternion(0, degrees, 0), leaf.Transform.LocalRotation, 1e-5f);
    }

    [Fact]
    public void Dragging_straight_up_or_down_does_not_turn()
    {
        using var host = DoorGame();
        host.Drag("Door", new Vector2(0, -200));
        Engine.AssertSameRotation(Tilted, host.Scene.FindIncludingInactive("Door Leaf")!.Transform.LocalRotation);
    }

    [Fact]
    public void The_first_drag_stops_the_objects_animation_for_good()
    {
        using var host = DoorGame();
        var anim = host.Get<AnimationController>("Door");
        Assert.True(anim.Enabled);
        // A purely vertical drag turns nothing, yet it is enough to switch the animation off.
        host.Drag("Door", new Vector2(0, 40));
        Assert.False(anim.Enabled);
        host.Advance(1);
        Assert.False(anim.Enabled);
    }

    [Fact]
    public void A_drag_elsewhere_turns_nothing()
    {
        using var host = DoorGame(withAnimation: false);
        // Moves sideways, which would turn the leaf if the drag had begun on the door.
        host.DragAlong([new Vector2(100, 100), new Vector2(400, 100)]);
        Engine.AssertSameRotation(Tilted, host.Scene.FindIncludingInactive("Door Leaf")!.Transform.LocalRotation);
    }

    [Fact]
    public void The_harp_shows_its_text_and_the_coordinate_overlay_turns_on_and_off()
    {
        // The scene stays dormant until GoLive, so the components are all attached and wired
        // before they start.
        var scene = Engine.NewScene(live: false);
        var harp = scene.Create("Harp");
        var harpAnim = harp.AddComponent<AnimationController>();
        var manager = harp.AddComponent<MagicHarpManager>();
        var overlay = scene.Create("Coordinates").AddComponent<AnimationController>();
        var help = scene.Create("Page").AddComponent<CoordinateHelp>(c => c.anim = overlay);
        scene.GoLive();

        manager.ScanOnHarp();
        Assert.Equal(1, harpAnim.TriggerCount("ShowText"));

        help.TurnOnCoordinate();
        Assert.True(overlay.GetBool("isCoordinateActive"));
        help.TurnOffCoordinate();
        Assert.False(overlay.GetBool("isCoordinateActive"));
        // Shows that the parameter exists on the controller, so the false above is a value that
        // was set and not a missing name.
        Assert.True(overlay.HasBool("isCoordinateActive"));
    }

    [Fact]
    public void A_harp_or_overlay_without_a_controller_logs_and_goes_on()
    {
        var scene = Engine.NewScene(live: false);
        var manager = scene.Create("Harp").AddComponent<MagicHarpManager>();
        var help = scene.Create("Page").AddComponent<CoordinateHelp>();
        scene.GoLive();

        manager.ScanOnHarp();
        help.TurnOnCoordinate();
        // One error for each call: both components report the missing controller and return
        // without throwing.
        Assert.Equal(2, scene.Log.Lines.Count(l => l.IsError));
    }
}
