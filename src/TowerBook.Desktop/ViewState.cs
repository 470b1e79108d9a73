using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Desktop;

/// <summary>
/// Everything the 3D view is drawn from, taken once a frame: the camera, the light, the book's state and every
/// renderer with its mesh, picture, tint and placement. When this frame's list equals the last one's, the view
/// would be drawn pixel for pixel as it was, so the picture kept of it can stand in for it (a 360-degree room
/// while the player does not turn it, a page whose props stand still). Things that move every frame by nature
/// (particles, a page turning, the camera's picture) make no view still. The lists are kept and reused: taking
/// the state allocates nothing once they have grown.
/// </summary>
internal sealed class ViewState
{
    /// <summary>One thing drawn: what (a mesh, a picture, a text), with what else, where, and its numbers.</summary>
    internal readonly record struct Item(object? What, object? With, object? Also, Matrix4x4 Placement, Vector4 A, Vector4 B, long X);

    private List<Item> now = [], before = [];
    private bool open, moving, hadBefore;

    /// <summary>How many frames in a row the view has been the same as the frame before (0: it changed).</summary>
    public int StillFrames { get; private set; }

    /// <summary>Starts this frame's list.</summary>
    public void Begin()
    {
        (now, before) = (before, now);
        now.Clear();
        moving = false;
        open = true;
    }

    /// <summary>Something moves this frame whatever the list says: the view is not still.</summary>
    public void Moving() => moving = true;

    public void Add(in Item item)
    {
        if (open) now.Add(item);
    }

    public void Camera(Platform.Camera camera, int width, int height, ViewMode mode, long version) =>
        Add(new Item(camera, null, null, camera.Transform.LocalToWorld, new Vector4(camera.FieldOfView, camera.Near, camera.Far, (int)mode),
            ToVector(camera.Background), ((long)width << 40) ^ ((long)height << 20) ^ version));

    public void Mesh(MeshRenderer mr)
    {
        var m = mr.Material;
        var texture = m.MainTexture;
        Add(new Item(mr.Mesh, texture, m.Shader, mr.Transform.LocalToWorld, ToVector(SceneRenderer.ColorOf(m)),
            new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y), (texture?.Version ?? 0) * 2L + (mr.CastShadow ? 1 : 0)));
    }

    public void Sprite(SpriteRenderer sr)
    {
        var texture = sr.Sprite?.Texture;
        Add(new Item(texture, sr, null, sr.Transform.LocalToWorld, ToVector(sr.Color), new Vector4(sr.Size, sr.Billboard ? 1 : 0, 0), texture?.Version ?? 0));
    }

    public void Text(TextRenderer tr) =>
        Add(new Item(tr.Text, tr, null, tr.Transform.LocalToWorld, ToVector(tr.Color),
            tr.Backdrop is { } plate ? ToVector(plate) : new Vector4(-1), (tr.Billboard ? 1 : 0) + (tr.Translate ? 2 : 0) + ((long)BitConverter.SingleToInt32Bits(tr.Height) << 2)));

    /// <summary>Ends this frame's list: whether the view is the same as in the frame before.</summary>
    public bool End()
    {
        open = false;
        var same = hadBefore && !moving && now.Count == before.Count;
        for (var i = 0; same && i < now.Count; i++) same = now[i].Equals(before[i]);
        hadBefore = !moving;
        StillFrames = same ? StillFrames + 1 : 0;
        return same;
    }

    /// <summary>Forgets the last frame's list: the next frame's view counts as changed.</summary>
    public void Forget()
    {
        hadBefore = false;
        StillFrames = 0;
    }

    private static Vector4 ToVector(Platform.Color c) => new(c.R, c.G, c.B, c.A);
}
