using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Desktop;

/// <summary>Triangles with per-vertex normals and texture coordinates (v up: 0 at the bottom of a picture).</summary>
internal sealed class MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
{
    /// <summary>
    /// Positions, Normals and Uvs run in parallel: entry i of each describes vertex i, and Indices
    /// holds three such numbers per triangle. The arrays are kept as given, not copied, so a change
    /// made through one is seen by whoever else holds it.
    /// </summary>
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public int[] Indices { get; } = indices;

    public int TriangleCount => Indices.Length / 3;

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // Without this an empty mesh would return the inverted starting limits as its box.
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}

/// <summary>
/// The engine's primitives at unit size, centred on the origin, in engine space: box 1 x 1 x 1, sphere and
/// cylinder of diameter 1 (the cylinder and cone 1 high, the cone's tip up), torus 1 across lying in x-z,
/// plane 1 x 1 in x-z facing +y, quad 1 x 1 in x-y facing -z (towards a camera that looks along +z).
/// </summary>
internal static class Primitives
{
    /// <summary>
    /// Steps round the axis. The loops that share vertices between slices run to Slices inclusive,
    /// giving 29 columns: the last lies on the first but has u = 1 instead of 0, so a picture does
    /// not run backwards across the closing slice.
    /// </summary>
    public const int Slices = 28;
    public const int Rings = 16;

    /// <summary>Ring and tube radius of the torus: 0.35 + 0.15 makes it 1 across.</summary>
    public const float TorusRing = 0.35f, TorusTube = 0.15f;

    /// <summary>Slices and rings of the round shapes drawn small in the window (see <see cref="BuildCoarse"/>).</summary>
    public const int CoarseSlices = 14, CoarseRings = 8;

    /// <summary>
    /// A sphere or torus with half the slices and rings, for one that covers only a few dozen pixels: there the
    /// finer one's extra triangles change its outline by well under a pixel, and a software renderer pays for
    /// every triangle. Null for the other shapes, which are cheap already.
    /// </summary>
    public static MeshData? BuildCoarse(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(CoarseSlices, CoarseRings),
        PrimitiveShape.Torus => Torus(CoarseSlices, CoarseRings),
        _ => null,
    };

    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(Slices, Rings),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Torus => Torus(Slices, 14),
        PrimitiveShape.Plane => Flat(new Vector3(1, 0, 0), new Vector3(0, 0, 1), Vector3.UnitY),
        PrimitiveShape.Quad => Flat(new Vector3(1, 0, 0), new Vector3(0, 1, 0), -Vector3.UnitZ),
        _ => Box(),
    };

    /// <summary>
    /// Vertex adds to P, N and T together, which keeps them the same length, and returns the index
    /// that Tri expects.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> P = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> T = [];
        public readonly List<int> I = [];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            T.Add(uv);
            return P.Count - 1;
        }

        public void Tri(int a, int b, int c) => I.AddRange([a, b, c]);

        public MeshData Done() => new([.. P], [.. N], [.. T], [.. I]);
    }

    /// <summary>
    /// Spans a unit square with u and v, the picture's right and up directions. For the quad, a0 is
    /// (-0.5, -0.5, 0) with texture corner (0, 0) and a2 is (0.5, 0.5, 0) with (1, 1).
    /// </summary>
    private static MeshData Flat(Vector3 u, Vector3 v, Vector3 normal)
    {
        var b = new Builder();
        var a0 = b.Vertex(-0.5f * u - 0.5f * v, normal, new Vector2(0, 0));
        var a1 = b.Vertex(0.5f * u - 0.5f * v, normal, new Vector2(1, 0));
        var a2 = b.Vertex(0.5f * u + 0.5f * v, normal, new Vector2(1, 1));
        var a3 = b.Vertex(-0.5f * u + 0.5f * v, normal, new Vector2(0, 1));
        b.Tri(a0, a1, a2);
        b.Tri(a0, a2, a3);
        return b.Done();
    }

    /// <summary>
    /// Faces share no vertices, because a corner needs a different normal on each of its three
    /// faces: 6 x 4 = 24 vertices and 12 triangles.
    /// </summary>
    private static MeshData Box()
    {
        var b = new Builder();
        // Each face: its normal and two axes along it, so a picture stands upright on the sides.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            var a0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var a1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var a2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var a3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Tri(a0, a1, a2);
            b.Tri(a0, a2, a3);
        }
        return b.Done();
    }

    private static MeshData Sphere(int slices, int rings)
    {
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2 * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * 0.5f, n, new Vector2(s / (float)slices, 1 - r / (float)rings));
            }
        }
        var row = slices + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                var i = r * row + s;
                if (r > 0) b.Tri(i, i + 1, i + row);
                if (r < rings - 1) b.Tri(i + 1, i + row + 1, i + row);
            }
        return b.Done();
    }

    /// <summary>
    /// A fan round a centre vertex. The rim gets vertices of its own with the flat normal, so the
    /// edge to the side is shaded sharp. Both caps use the same index order, and ToDrawSpace turns
    /// the one that faces the wrong way.
    /// </summary>
    private static void Disc(Builder b, float y, float radius, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex: after the
        // cylinder's 58 side vertices the centre is 58 and this is 59.
        var first = b.P.Count;
        for (var s = 0; s <= Slices; s++)
        {
            var theta = 2 * MathF.PI * s / Slices;
            var x = MathF.Sin(theta);
            var z = MathF.Cos(theta);
            b.Vertex(new Vector3(x * radius, y, z * radius), normal, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (var s = 0; s < Slices; s++) b.Tri(centre, first + s, first + s + 1);
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        for (var s = 0; s <= Slices; s++)
        {
            var theta = 2 * MathF.PI * s / Slices;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.Vertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(s / (float)Slices, 0));
            b.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)Slices, 1));
        }
        for (var s = 0; s < Slices; s++)
        {
            // Vertices come in pairs, bottom then top, so i and i + 1 are this column and i + 2
            // and i + 3 the next.
            var i = s * 2;
            b.Tri(i, i + 2, i + 1);
            b.Tri(i + 1, i + 2, i + 3);
        }
        Disc(b, 0.5f, 0.5f, Vector3.UnitY);
        Disc(b, -0.5f, 0.5f, -Vector3.UnitY);
        return b.Done();
    }

    /// <summary>
    /// The side runs from (0.5, -0.5) to (0, 0.5) in radius and height, a direction of (-0.5, 1).
    /// The normal (1, 0.5) is square to it: -0.5 + 0.5 = 0.
    /// </summary>
    private static MeshData Cone()
    {
        var b = new Builder();
        // The side's normal leans up by the slope (radius 0.5 over height 1).
        var lean = 0.5f;
        for (var s = 0; s < Slices; s++)
        {
            var t0 = 2 * MathF.PI * s / Slices;
            var t1 = 2 * MathF.PI * (s + 1) / Slices;
            var tm = (t0 + t1) / 2;
            Vector3 N(float t) => Vector3.Normalize(new Vector3(MathF.Sin(t), lean, MathF.Cos(t)));
            var a = b.Vertex(new Vector3(MathF.Sin(t0) * 0.5f, -0.5f, MathF.Cos(t0) * 0.5f), N(t0), new Vector2(s / (float)Slices, 0));
            var c = b.Vertex(new Vector3(MathF.Sin(t1) * 0.5f, -0.5f, MathF.Cos(t1) * 0.5f), N(t1), new Vector2((s + 1) / (float)Slices, 0));
            // Each slice has its own tip vertex, with the normal of the slice's middle; one shared
            // tip could hold only a single direction.
            var tip = b.Vertex(new Vector3(0, 0.5f, 0), N(tm), new Vector2((s + 0.5f) / Slices, 1));
            b.Tri(a, c, tip);
        }
        Disc(b, -0.5f, 0.5f, -Vector3.UnitY);
        return b.Done();
    }

    private static MeshData Torus(int slices, int tube)
    {
        var b = new Builder();
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2 * MathF.PI * s / slices;
            var ring = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            for (var t = 0; t <= tube; t++)
            {
                var phi = 2 * MathF.PI * t / tube;
                var n = ring * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.Vertex(ring * TorusRing + n * TorusTube, n, new Vector2(s / (float)slices, t / (float)tube));
            }
        }
        var row = tube + 1;
        for (var s = 0; s < slices; s++)
            for (var t = 0; t < tube; t++)
            {
                var i = s * row + t;
                b.Tri(i, i + row, i + 1);
                b.Tri(i + 1, i + row, i + row + 1);
            }
        return b.Done();
    }

    /// <summary>A mesh the book generated, as mesh data (normals computed where the book gave none).</summary>
    public static MeshData FromMesh(Platform.Mesh mesh)
    {
        var count = mesh.Vertices.Length;
        // One index out of range, or a count not divisible by three, drops the whole triangle
        // list, so later code can index the vertices unchecked.
        var tris = mesh.Triangles.Where(i => i >= 0 && i < count).Count() == mesh.Triangles.Length && mesh.Triangles.Length % 3 == 0
            ? mesh.Triangles
            : [];
        var normals = mesh.Normals.Length == count ? mesh.Normals : SmoothNormals(mesh.Vertices, tris);
        // Texture coordinates that do not match the vertex count are replaced by zeros, which
        // keeps the arrays parallel.
        var uvs = mesh.TexCoords.Length == count ? mesh.TexCoords : new Vector2[count];
        return new MeshData(mesh.Vertices, normals, uvs, tris);
    }

    private static Vector3[] SmoothNormals(Vector3[] positions, int[] tris)
    {
        var n = new Vector3[positions.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
            // The engine's triangles run clockwise seen from their front; in its left-handed world b-a x c-a points there.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product is added unscaled. Its length is twice the triangle's area, so
            // large triangles weigh more in a shared vertex's normal.
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        // A vertex that no triangle uses, or whose faces cancel out, has no direction to normalize
        // and gets straight up.
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>
    /// The mesh in drawing space (z mirrored), every triangle wound counter-clockwise seen from the side its
    /// normals face, as OpenGL culls.
    /// </summary>
    public static MeshData ToDrawSpace(MeshData m)
    {
        var p = m.Positions.Select(Space.ToDraw).ToArray();
        var n = m.Normals.Select(Space.ToDraw).ToArray();
        // A copy, since the swaps below would otherwise change the mesh passed in.
        var idx = (int[])m.Indices.Clone();
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var (a, b, c) = (idx[i], idx[i + 1], idx[i + 2]);
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // A negative product means the winding faces away from the normals, and swapping two
            // corners reverses it. The quad's face is +z and its mirrored normals are +z too, so
            // it stays; the cylinder's side comes out negative and is swapped.
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0)
            {
                idx[i + 1] = c;
                idx[i + 2] = b;
            }
        }
        return new MeshData(p, n, (Vector2[])m.Uvs.Clone(), idx);
    }
}
