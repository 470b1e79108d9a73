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
    private List<object?> nowOwners = [], beforeOwners = [];
    private bool open, moving, hadBefore;
    private object? owner;
    private long frame;
    private readonly Dictionary<object, long> lastChanged = new(ReferenceEqualityComparer.Instance);
    private HashSet<object> parts = new(ReferenceEqualityComparer.Instance), partsBefore = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A renderer that changed within this many frames counts as moving: one that moves every frame (a snoring
    /// dwarf, a fighter's idle sway) or now and then stays out of the kept picture instead of redrawing it.
    /// </summary>
    public const int MovingFrames = 30;

    /// <summary>
    /// Whether this frame differs from the one before only in renderers (<see cref="MovingParts"/>): the camera,
    /// the light, the book and which things are drawn stay as they were.
    /// </summary>
    public bool PartlyStill { get; private set; }

    /// <summary>The renderers that changed in the last <see cref="MovingFrames"/> frames, while <see cref="PartlyStill"/>.</summary>
    public IReadOnlySet<object> MovingParts => parts;

    /// <summary>Counts changes to everything but <see cref="MovingParts"/> (and to which renderers those are).</summary>
    public long StillVersion { get; private set; }

    /// <summary>How many frames in a row the view has been the same as the frame before (0: it changed).</summary>
    public int StillFrames { get; private set; }

    /// <summary>Starts this frame's list.</summary>
    public void Begin()
    {
        (now, before) = (before, now);
        (nowOwners, beforeOwners) = (beforeOwners, nowOwners);
        now.Clear();
        nowOwners.Clear();
        owner = null;
        moving = false;
        open = true;
    }

    /// <summary>Something moves this frame whatever the list says: the view is not still.</summary>
    public void Moving() => moving = true;

    public void Add(in Item item)
    {
        if (!open) return;
        now.Add(item);
        nowOwners.Add(owner);
        owner = null;
    }

    public void Camera(Platform.Camera camera, int width, int height, ViewMode mode, long version) =>
        Add(new Item(camera, null, null, camera.Transform.LocalToWorld, new Vector4(camera.FieldOfView, camera.Near, camera.Far, (int)mode),
            ToVector(camera.Background), ((long)width << 40) ^ ((long)height << 20) ^ version));

    public void Mesh(MeshRenderer mr)
    {
        var m = mr.Material;
        var texture = m.MainTexture;
        owner = mr;
        Add(new Item(mr.Mesh, texture, m.Shader, mr.Transform.LocalToWorld, ToVector(SceneRenderer.ColorOf(m)),
            new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y), (texture?.Version ?? 0) * 2L + (mr.CastShadow ? 1 : 0)));
    }

    public void Sprite(SpriteRenderer sr)
    {
        var texture = sr.Sprite?.Texture;
        owner = sr;
        Add(new Item(texture, sr, null, sr.Transform.LocalToWorld, ToVector(sr.Color), new Vector4(sr.Size, sr.Billboard ? 1 : 0, 0), texture?.Version ?? 0));
    }

    public void Text(TextRenderer tr)
    {
        owner = tr;
        Add(new Item(tr.Text, tr, null, tr.Transform.LocalToWorld, ToVector(tr.Color),
            tr.Backdrop is { } plate ? ToVector(plate) : new Vector4(-1), (tr.Billboard ? 1 : 0) + (tr.Translate ? 2 : 0) + ((long)BitConverter.SingleToInt32Bits(tr.Height) << 2)));
    }

    /// <summary>Ends this frame's list: whether the view is the same as in the frame before.</summary>
    public bool End()
    {
        open = false;
        frame++;
        var comparable = hadBefore && !moving && now.Count == before.Count;
        var same = comparable;
        for (var i = 0; comparable && i < now.Count; i++)
        {
            if (now[i].Equals(before[i])) continue;
            same = false;
            // Only a renderer that is still the same one at the same place in the list can move on its own.
            if (nowOwners[i] is { } o && ReferenceEquals(o, beforeOwners[i])) lastChanged[o] = frame;
            else comparable = false;
        }
        hadBefore = !moving;
        StillFrames = same ? StillFrames + 1 : 0;
        (parts, partsBefore) = (partsBefore, parts);
        parts.Clear();
        if (comparable)
        {
            foreach (var (o, at) in lastChanged)
            {
                if (frame - at < MovingFrames) parts.Add(o);
                else lastChanged.Remove(o);
            }
        }
        else lastChanged.Clear();
        PartlyStill = comparable;
        if (!comparable || !parts.SetEquals(partsBefore)) StillVersion++;
        return same;
    }

    /// <summary>Forgets the last frame's list: the next frame's view counts as changed.</summary>
    public void Forget()
    {
        hadBefore = false;
        StillFrames = 0;
        lastChanged.Clear();
    }

    private static Vector4 ToVector(Platform.Color c) => new(c.R, c.G, c.B, c.A);
}
