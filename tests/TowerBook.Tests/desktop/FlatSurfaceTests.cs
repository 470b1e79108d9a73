using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

/// <summary>Flat surfaces are lit once for the whole surface: by the normal the camera sees.</summary>
public class FlatSurfaceTests
{
    [Theory]
    // A quad faces -z, a plane +y; seen from the other side, the normal turns to the camera.
    [InlineData(PrimitiveShape.Quad, 0f, 0f, -5f, 0f, 0f, -1f)]
    [InlineData(PrimitiveShape.Quad, 0f, 0f, 5f, 0f, 0f, 1f)]
    [InlineData(PrimitiveShape.Plane, 0f, 5f, 0f, 0f, 1f, 0f)]
    [InlineData(PrimitiveShape.Plane, 0f, -5f, 0f, 0f, -1f, 0f)]
    public void The_normal_is_the_side_the_camera_sees(PrimitiveShape shape, float cx, float cy, float cz, float nx, float ny, float nz)
    {
        var n = SceneRenderer.FlatNormal(shape, Matrix4x4.Identity, new Vector3(cx, cy, cz));

        Assert.NotNull(n);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), n!.Value) < 1e-5f, $"{n}");
    }

    [Fact]
    public void A_turned_and_stretched_wall_keeps_its_normal_square_to_it()
    {
        // A wall six wide and four high, turned a quarter round the vertical and standing three to the right.
        var world = Matrix4x4.CreateScale(6, 4, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 0, 0);

        var n = SceneRenderer.FlatNormal(PrimitiveShape.Quad, world, Vector3.Zero)!.Value;

        Assert.True(Vector3.Distance(-Vector3.UnitX, n) < 1e-5f, $"{n}");
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(null)]
    public void Round_and_solid_shapes_are_lit_pixel_by_pixel(PrimitiveShape? shape)
    {
        Assert.Null(SceneRenderer.FlatNormal(shape, Matrix4x4.Identity, new Vector3(0, 0, -5)));
    }

    [Fact]
    public void A_surface_squashed_flat_has_no_normal_to_light_by()
    {
        Assert.Null(SceneRenderer.FlatNormal(PrimitiveShape.Quad, Matrix4x4.CreateScale(1, 0, 1), new Vector3(0, 0, -5)));
    }
}
