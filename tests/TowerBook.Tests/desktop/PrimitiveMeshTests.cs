/*
 * Checks the geometry of the built-in shapes and of meshes made from triangle lists.
 * Primitives.Build gives a shape in the engine's space and Primitives.ToDrawSpace converts it to
 * the drawing space, where z is mirrored; the facing tests read the converted triangles and
 * compare their cross products with the side they should show. The last two tests go through
 * Primitives.FromMesh, which fills in missing normals and has to cope with bad indices.
 */
using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Torus, 1f, 0.3f, 1f)]
    [InlineData(PrimitiveShape.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveShape.Quad, 1f, 1f, 0f)]
    public void Primitives_have_unit_size_about_the_origin(PrimitiveShape shape, float x, float y, float z)
    {
        var (min, max) = Primitives.Build(shape).Bounds();
        var size = max - min;
        // The distance takes the three axes together, so 0.02 leaves room only for the small loss
        // a round shape has when its corners miss the exact extremes.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 0.02f, $"{shape} is {size}");
        Assert.True((min + max).Length() < 0.02f, $"{shape} is not centred: {min}..{max}");
    }

    /// <summary>The coarser sphere and torus, for ones drawn small, keep their size and have far fewer triangles.</summary>
    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Torus)]
    public void Coarse_round_shapes_have_the_same_bounds_and_half_the_slices(PrimitiveShape shape)
    {
        var fine = Primitives.Build(shape);
        // The result is nullable; the two round shapes tested here must have a coarse form.
        var coarse = Primitives.BuildCoarse(shape)!;
        var (min, max) = coarse.Bounds();
        var (fineMin, fineMax) = fine.Bounds();
        Assert.True(Vector3.Distance(min, fineMin) < 0.02f && Vector3.Distance(max, fineMax) < 0.02f, $"{shape}: {min}..{max} against {fineMin}..{fineMax}");
        // Fewer than half the triangles is the rule, so a coarse form that saves little fails even
        // if its size is right.
        Assert.True(coarse.TriangleCount * 2 < fine.TriangleCount, $"{shape}: {coarse.TriangleCount} triangles against {fine.TriangleCount}");
    }

    /// <summary>The point a triangle should face away from: the shape's centre, for the torus its tube's centre line.</summary>
    private static Vector3 Inside(PrimitiveShape shape, Vector3 p)
    {
        if (shape != PrimitiveShape.Torus) return Vector3.Zero;
        var ring = new Vector3(p.X, 0, p.Z);
        // Flattens the point onto the ring's plane and pushes it out to the ring's radius, which
        // gives the nearest point of the tube's centre line. A point on the axis has no direction
        // to normalize, so it falls back to the centre.
        return ring.LengthSquared() < 1e-9f ? Vector3.Zero : Vector3.Normalize(ring) * Primitives.TorusRing;
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Torus)]
    public void Solids_turn_every_triangle_outward_in_the_drawing_space_as_OpenGL_culls(PrimitiveShape shape)
    {
        var engine = Primitives.Build(shape);
        var drawn = Primitives.ToDrawSpace(engine);
        var checkedTriangles = 0;
        for (var i = 0; i < drawn.Indices.Length; i += 3)
        {
            var (a, b, c) = (drawn.Positions[drawn.Indices[i]], drawn.Positions[drawn.Indices[i + 1]], drawn.Positions[drawn.Indices[i + 2]]);
            // For corners that run counter-clockwise as seen by the viewer, this cross product
            // points towards the viewer. Mirroring z reverses the winding, so the check must use
            // the converted mesh and not the engine's.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with hardly any area, such as one whose corners meet at a pole, has no
            // usable direction and is passed over.
            if (face.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3;
            // Counter-clockwise seen from outside, in drawing space (z mirrored back gives the engine's point).
            var inside = Space.ToDraw(Inside(shape, Space.ToDraw(centroid)));
            Assert.True(Vector3.Dot(face, centroid - inside) > 0, $"{shape}: triangle {i / 3} faces inward");
            // Only the first corner's normal is compared, and it need only lean outward, since
            // smooth shapes have normals that differ from the face's.
            var n = drawn.Normals[drawn.Indices[i]];
            Assert.True(Vector3.Dot(n, centroid - inside) > 0, $"{shape}: normal of triangle {i / 3} points inward");
            checkedTriangles++;
        }
        // Without this the test would pass on a mesh whose triangles were all skipped as too thin;
        // a box has 12, so 8 is a low bar.
        Assert.True(checkedTriangles > 8);
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveShape.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(PrimitiveShape shape, float x, float y, float z)
    {
        var engine = Primitives.Build(shape);
        var drawn = Primitives.ToDrawSpace(engine);
        // The side is given in the engine's space and must be mirrored like the mesh: the quad's
        // (0, 0, -1) becomes (0, 0, 1).
        var expected = Space.ToDraw(new Vector3(x, y, z));
        for (var i = 0; i < drawn.Indices.Length; i += 3)
        {
            var (a, b, c) = (drawn.Positions[drawn.Indices[i]], drawn.Positions[drawn.Indices[i + 1]], drawn.Positions[drawn.Indices[i + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), expected) > 0);
        }
    }

    [Fact]
    public void A_generated_mesh_without_normals_gets_them_from_its_clockwise_triangles()
    {
        // One triangle in the x-y plane, clockwise seen from -z (where a camera looking along +z stands).
        var mesh = Mesh.FromTriangles("card", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [], [], [0, 1, 2]);
        // The normals list was empty, so they come from the corners: (0, 1, 0) × (1, 0, 0) = (0,
        // 0, -1), towards the viewer at -z.
        var data = Primitives.FromMesh(mesh);
        Assert.All(data.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitZ) < 1e-5f, $"{n}"));
        // The texture coordinates were empty too, yet there must be one for each of the three
        // corners.
        Assert.Equal(3, data.Uvs.Length);
    }

    [Fact]
    public void A_generated_mesh_with_indices_out_of_range_draws_nothing_instead_of_failing()
    {
        // Index 7 points past the three corners.
        var mesh = Mesh.FromTriangles("broken", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [], [], [0, 1, 7]);
        Assert.Equal(0, Primitives.FromMesh(mesh).TriangleCount);
    }
}
