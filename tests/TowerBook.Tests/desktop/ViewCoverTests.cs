using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

/// <summary>What is drawn behind a 360-degree scene is left out only where the scene's solid surfaces fill the view.</summary>
public class ViewCoverTests
{
    private const float Half = 3f, Floor = -1.8f, Height = 4.5f;

    /// <summary>A room of four walls, a floor and a ceiling round the eye, as the painted room is built; some left out.</summary>
    private static List<ViewCover.Surface> Room(params string[] without)
    {
        var room = new List<ViewCover.Surface>();
        for (var i = 0; i < 4; i++)
        {
            if (without.Contains($"wall {i + 1}")) continue;
            var yaw = i * MathF.PI / 2;
            var at = new Vector3(MathF.Sin(yaw) * Half, Floor + Height / 2, MathF.Cos(yaw) * Half);
            room.Add(new ViewCover.Surface(PrimitiveShape.Quad,
                Matrix4x4.CreateScale(Half * 2, Height, 1) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at)));
        }
        if (!without.Contains("floor"))
            room.Add(new ViewCover.Surface(PrimitiveShape.Plane, Matrix4x4.CreateScale(Half * 2, 1, Half * 2) * Matrix4x4.CreateTranslation(0, Floor, 0)));
        if (!without.Contains("ceiling"))
            room.Add(new ViewCover.Surface(PrimitiveShape.Plane, Matrix4x4.CreateScale(Half * 2, 1, Half * 2) * Matrix4x4.CreateTranslation(0, Floor + Height, 0)));
        return room;
    }

    /// <summary>Turned round the vertical, then tipped down by a positive pitch.</summary>
    private static Quaternion Looking(float yawDegrees, float pitchDegrees) =>
        Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180, pitchDegrees * MathF.PI / 180, 0);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(45, 0)]
    [InlineData(135, 30)]
    [InlineData(270, -80)]
    [InlineData(200, 85)]
    public void A_closed_room_fills_the_view_whichever_way_one_looks(float yaw, float pitch)
    {
        Assert.True(ViewCover.Fills(Room(), Vector3.Zero, Looking(yaw, pitch), 60, 16 / 9f, 1000));
    }

    [Theory]
    // Looking at the missing wall, or down at the missing floor; the ceiling is missing but out of sight.
    [InlineData("wall 1", 0, 0, false)]
    [InlineData("floor", 0, 60, false)]
    [InlineData("ceiling", 0, 60, true)]
    public void A_gap_in_sight_lets_the_view_through(string missing, float yaw, float pitch, bool fills)
    {
        Assert.Equal(fills, ViewCover.Fills(Room(missing), Vector3.Zero, Looking(yaw, pitch), 60, 16 / 9f, 1000));
    }

    [Fact]
    public void A_wall_beyond_the_far_plane_fills_nothing()
    {
        Assert.False(ViewCover.Fills(Room(), Vector3.Zero, Looking(0, 0), 60, 16 / 9f, 2));
    }

    [Fact]
    public void A_wall_behind_the_eye_fills_nothing()
    {
        var onlyBehind = new List<ViewCover.Surface>
        {
            new(PrimitiveShape.Quad, Matrix4x4.CreateScale(100, 100, 1) * Matrix4x4.CreateTranslation(0, 0, -3)),
        };

        Assert.False(ViewCover.Fills(onlyBehind, Vector3.Zero, Looking(0, 0), 60, 16 / 9f, 1000));
        Assert.True(ViewCover.Fills(onlyBehind, Vector3.Zero, Looking(180, 0), 60, 16 / 9f, 1000));
    }

    [Fact]
    public void A_picture_on_the_wall_smaller_than_the_view_leaves_the_edges_open()
    {
        var picture = new List<ViewCover.Surface> { new(PrimitiveShape.Quad, Matrix4x4.CreateScale(2, 1.5f, 1) * Matrix4x4.CreateTranslation(0, 0, 3)) };

        Assert.False(ViewCover.Fills(picture, Vector3.Zero, Looking(0, 0), 60, 16 / 9f, 1000));
    }
}
