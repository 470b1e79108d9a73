using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class EulerTests
{
    [Fact]
    public void Euler_90_90_0_is_the_gyroscope_container_rotation()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        Assert.Equal(0.5f, q.X, 5);
        Assert.Equal(0.5f, q.Y, 5);
        Assert.Equal(-0.5f, q.Z, 5);
        Assert.Equal(0.5f, q.W, 5);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(-55, 0, 0)]
    public void Angles_come_back_from_the_quaternion(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{q} vs {back}");
    }
}
