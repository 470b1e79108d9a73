using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>A mesh on the graphics card and its bounds in engine space (for shadows).</summary>
internal readonly record struct GpuMesh(Rl.Mesh Mesh, Vector3 Min, Vector3 Max);

/// <summary>
/// Meshes on the graphics card: the primitives uploaded once at start, the book's generated meshes on first
/// use (cached by instance, released when unused for a while).
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<PrimitiveShape, (Rl.Model Model, GpuMesh Mesh)> primitives = [], coarse = [];
    private readonly Dictionary<Platform.Mesh, (Rl.Model Model, GpuMesh? Mesh, long LastUsed)> generated = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public GpuMeshes()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            var data = Primitives.Build(shape);
            var model = Upload(Primitives.ToDrawSpace(data));
            var (min, max) = data.Bounds();
            primitives[shape] = (model, new GpuMesh(model.Meshes[0], min, max));
            if (Primitives.BuildCoarse(shape) is not { } few) continue;
            var coarseModel = Upload(Primitives.ToDrawSpace(few));
            coarse[shape] = (coarseModel, new GpuMesh(coarseModel.Meshes[0], min, max));
        }
    }

    public GpuMesh Primitive(PrimitiveShape shape) => primitives[shape].Mesh;

    /// <summary>The shape with fewer triangles, for one drawn small (the same shape where there is none).</summary>
    public GpuMesh Coarse(PrimitiveShape shape) => coarse.TryGetValue(shape, out var c) ? c.Mesh : primitives[shape].Mesh;

    /// <summary>The drawable form of a mesh; null for a generated mesh without triangles.</summary>
    public GpuMesh? Get(Platform.Mesh mesh)
    {
        if (mesh.Shape is { } shape) return primitives[shape].Mesh;
        if (generated.TryGetValue(mesh, out var e))
        {
            generated[mesh] = e with { LastUsed = frame };
            return e.Mesh;
        }
        var data = Primitives.FromMesh(mesh);
        if (data.TriangleCount == 0)
        {
            generated[mesh] = (default, null, frame);
            return null;
        }
        var model = Upload(Primitives.ToDrawSpace(data));
        var (min, max) = data.Bounds();
        var gpu = new GpuMesh(model.Meshes[0], min, max);
        generated[mesh] = (model, gpu, frame);
        return gpu;
    }

    /// <summary>Once a frame: forgets generated meshes no scene has drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, e) in generated.Where(kv => frame - kv.Value.LastUsed > EvictAfterFrames).ToArray())
        {
            if (e.Mesh is not null) Rl.Raylib.UnloadModel(e.Model);
            generated.Remove(mesh);
        }
    }

    public static Rl.Model Upload(MeshData m)
    {
        // Raylib indexes with 16 bits; a larger mesh goes up as a plain triangle list.
        var indexed = m.Positions.Length <= ushort.MaxValue;
        var count = indexed ? m.Positions.Length : m.Indices.Length;
        var mesh = new Rl.Mesh { VertexCount = count, TriangleCount = m.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : m.Indices[i];
            v[i] = m.Positions[src];
            n[i] = m.Normals[src];
            t[i] = m.Uvs[src];
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
        }
        Rl.Raylib.UploadMesh(ref mesh, false);
        return Rl.Raylib.LoadModelFromMesh(mesh);
    }

    public void Dispose()
    {
        foreach (var (model, _) in primitives.Values) Rl.Raylib.UnloadModel(model);
        foreach (var (model, _) in coarse.Values) Rl.Raylib.UnloadModel(model);
        coarse.Clear();
        foreach (var e in generated.Values)
            if (e.Mesh is not null) Rl.Raylib.UnloadModel(e.Model);
        primitives.Clear();
        generated.Clear();
    }
}
