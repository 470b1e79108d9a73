/*
 * Pins down the conventions of Euler.ToQuaternion and Euler.FromQuaternion: angles in degrees,
 * turns applied about z, then x, then y, and angles handed back between 0 and 360. The forward
 * direction is checked against fixed numbers and against separate axis turns, the way back by a
 * round trip. Vectors and rotations are compared within a tolerance through the helpers in Engine.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class EulerTests
{
    /// <summary>
    /// Builds a single turn without using Euler, so it can serve as an independent check. The axis
    /// must have unit length.
    /// </summary>
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    [Fact]
    public void Euler_90_90_0_is_the_gyroscope_container_rotation()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // Half of 90 degrees is 45, so each part is a product of two factors of about 0.7071,
        // which gives 0.5. The signs are checked too, which AssertSameRotation would not do.
        Assert.Equal(0.5f, q.X, 5);
        Assert.Equal(0.5f, q.Y, 5);
        Assert.Equal(-0.5f, q.Z, 5);
        Assert.Equal(0.5f, q.W, 5);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(90, 90, 0)]
    [InlineData(-20, 170, 35)]
    [InlineData(10, 0, 80)]
    public void A_rotation_turns_about_z_then_x_then_y(float x, float y, float z)
    {
        var v = new Vector3(0.3f, -1.2f, 2f);
        // The innermost call acts first, so this reads from the inside out as z, x, y.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, About(Vector3.UnitZ, z)), About(Vector3.UnitX, x)), About(Vector3.UnitY, y));
        Engine.AssertNear(stepwise, Vector3.Transform(v, Euler.ToQuaternion(x, y, z)));
    }

    // Left-handed with y up: a turn about y takes forward to the right, about x tips forward down, about z takes right to up.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    public void Single_turns_move_the_axes_as_in_a_left_handed_world(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Engine.AssertNear(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Euler.ToQuaternion(x, y, z)));

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(-55, 0, 0)]
    [InlineData(89, 10, 20)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 10, 20)]
    [InlineData(270, 0, 45)]
    public void Angles_come_back_from_the_quaternion(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var angles = Euler.FromQuaternion(q);
        // With x at 90 or -90 the y and z turns share one axis, so many angle triples give the
        // same rotation, and -55 can only come back as 305. The rotations are therefore compared,
        // not the angles.
        Engine.AssertSameRotation(q, Euler.ToQuaternion(angles));
        foreach (var a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 360f);
    }

    /// <summary>
    /// These inputs lie between 0 and 360 with x less than 90 degrees from zero (350 counts as
    /// -10), so only one triple fits and the angles themselves can be compared.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 100)]
    [InlineData(0, 270, 0)]
    public void Angles_away_from_the_poles_come_back_as_given(float x, float y, float z)
    {
        var angles = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.Equal(x, angles.X, 2);
        Assert.Equal(y, angles.Y, 2);
        Assert.Equal(z, angles.Z, 2);
    }
}
