/*
 * Checks the arithmetic between local and world placement: position, Euler angles and scale passed
 * down from parent to child, and world values written to a child and read back. Pair builds a
 * fresh scene with one placed parent and one child at its defaults, and the tests move the child
 * or hang further objects under the parent. Comparisons go through the Engine helpers, some with a
 * wider tolerance, because the values pass through floating-point rotations.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// The scale is one number for all three axes. With unequal axes, a rotated child would be
    /// sheared, and no position, rotation and scale could describe its world placement exactly.
    /// </summary>
    private static (Scene Scene, SceneObject Parent, SceneObject Child) Pair(Vector3 parentPos, Vector3 parentEuler, float parentScale)
    {
        var scene = Engine.NewScene();
        var parent = scene.Create("Parent");
        parent.Transform.LocalPosition = parentPos;
        parent.Transform.LocalEulerAngles = parentEuler;
        parent.Transform.LocalScale = new Vector3(parentScale);
        var child = scene.Create("Child", parent);
        return (scene, parent, child);
    }

    [Fact]
    public void A_child_sits_where_its_parent_places_it()
    {
        var (_, _, child) = Pair(new Vector3(1, 2, 3), new Vector3(0, 90, 0), 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Turned right by 90 degrees, the parent's right points back; scaled 2, one unit is two.
        Engine.AssertNear(new Vector3(1, 2, 1), child.Transform.Position);
        Engine.AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 1)]
    [InlineData(1, 2, 3, 0, 90, 0, 2)]
    [InlineData(-4, 0.5, 7, 30, 45, 60, 0.25)]
    [InlineData(0, -1, 0, 90, 90, 0, 3)]
    public void World_values_set_on_a_child_read_back_the_same(float px, float py, float pz, float rx, float ry, float rz, float scale)
    {
        var (_, _, child) = Pair(new Vector3(px, py, pz), new Vector3(rx, ry, rz), scale);
        var world = new Vector3(0.7f, -2.5f, 4f);
        var rotation = Euler.ToQuaternion(10, 20, 30);
        child.Transform.Position = world;
        child.Transform.Rotation = rotation;
        Engine.AssertNear(world, child.Transform.Position, 1e-3f);
        Engine.AssertSameRotation(rotation, child.Transform.Rotation);

        var local = new Vector3(0.2f, 0.4f, -0.6f);
        Engine.AssertNear(local, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(local)), 1e-3f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_not_to()
    {
        var (scene, parent, _) = Pair(new Vector3(5, 0, 0), new Vector3(0, 45, 0), 2);
        var loose = scene.Create("Loose");
        loose.Transform.LocalPosition = new Vector3(1, 1, 1);
        loose.Transform.LocalEulerAngles = new Vector3(0, 10, 0);

        // Keeping the world placement means the local values must change: under a parent of scale
        // 2, a world scale of 1 needs a local scale of 0.5.
        loose.SetParent(parent);
        Engine.AssertNear(new Vector3(1, 1, 1), loose.Transform.Position, 1e-4f);
        Engine.AssertSameRotation(Euler.ToQuaternion(0, 10, 0), loose.Transform.Rotation);
        Engine.AssertNear(Vector3.One, loose.Transform.LossyScale);

        var other = scene.Create("Other");
        other.Transform.LocalPosition = new Vector3(1, 1, 1);
        // Here the local values stay and the world placement moves. Local (1, 1, 1) is doubled,
        // turned by 45 degrees and shifted by 5, which gives about (7.83, 2, 0).
        other.SetParent(parent, keepWorldPlacement: false);
        Engine.AssertNear(new Vector3(1, 1, 1), other.Transform.LocalPosition);
        Engine.AssertNear(parent.Transform.TransformPoint(new Vector3(1, 1, 1)), other.Transform.Position);
    }

    [Fact]
    public void Euler_angles_of_a_transform_use_the_game_convention()
    {
        var o = Engine.NewScene().Create("O");
        o.Transform.LocalEulerAngles = new Vector3(90, 90, 0);
        // The result depends on the order of the turns. Pitch first tips up to forward, then yaw
        // swings forward to the right, hence (1, 0, 0); yaw first would leave up at (0, 0, 1).
        Engine.AssertSameRotation(new Quaternion(0.5f, 0.5f, -0.5f, 0.5f), o.Transform.LocalRotation);
        Engine.AssertNear(new Vector3(1, 0, 0), o.Transform.Up);
    }
}
