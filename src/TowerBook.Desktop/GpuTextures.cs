using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Pictures on the graphics card: uploaded on first use and again when their <see cref="Texture.Version"/>
/// changes, cached by instance, released when no frame has used them for a while.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const long EvictAfterFrames = 900;

    private sealed class Entry
    {
        public Rl.Texture2D Texture;
        public int Version;
        public long LastUsed;
        public Rl.TextureWrap Wrap = Rl.TextureWrap.Repeat;
    }

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> opaque = [];
    private long frame;

    /// <summary>How many pictures went to the graphics card so far (a new one may reuse a released one's id).</summary>
    public long Uploads { get; private set; }

    /// <summary>The texture of a picture, wrapping as asked; null for textures that hold no pixels here.</summary>
    public Rl.Texture2D? Get(Texture? texture, bool repeat = true)
    {
        if (texture is not Picture picture) return null;
        if (!entries.TryGetValue(picture, out var e))
        {
            e = new Entry { Texture = Upload(picture), Version = picture.Version };
            entries[picture] = e;
        }
        else if (e.Version != picture.Version)
        {
            // Uploaded anew, smaller levels and all.
            Release(e.Texture);
            e.Texture = Upload(picture);
            e.Wrap = Rl.TextureWrap.Repeat;
            e.Version = picture.Version;
        }
        e.LastUsed = frame;
        var wrap = repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp;
        if (e.Wrap != wrap)
        {
            Rl.Raylib.SetTextureWrap(e.Texture, wrap);
            e.Wrap = wrap;
        }
        return e.Texture;
    }

    /// <summary>
    /// Whether a picture of this cache has no see-through pixel: drawn in a solid tint, it hides what lies
    /// under it, so the window need not draw that.
    /// </summary>
    public bool IsOpaque(Rl.Texture2D texture) => texture.Id != 0 && opaque.Contains(texture.Id);

    /// <summary>Whether every pixel of RGBA pixels is solid.</summary>
    public static bool AllSolid(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return rgba.Length >= 4;
    }

    private Rl.Texture2D Upload(Picture picture)
    {
        var texture = Load(picture.Pixels, picture.PixelWidth, picture.PixelHeight);
        Uploads++;
        if (AllSolid(picture.Pixels)) opaque.Add(texture.Id);
        return texture;
    }

    private void Release(Rl.Texture2D texture)
    {
        opaque.Remove(texture.Id);
        Rl.Raylib.UnloadTexture(texture);
    }

    /// <summary>Uploads RGBA pixels (top row first) with mipmaps and smooth filtering.</summary>
    public static Rl.Texture2D Load(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new Rl.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            // Raylib makes the smaller levels on its own copy (it reallocates the pixels).
            return LoadWithMipmaps(Rl.Raylib.ImageCopy(image));
        }
    }

    /// <summary>
    /// Uploads a Raylib image (and unloads it) with its smaller levels made here: the GL driver is slow at
    /// making them when it renders in software.
    /// </summary>
    public static Rl.Texture2D LoadWithMipmaps(Rl.Image image)
    {
        Rl.Raylib.ImageMipmaps(ref image);
        var tex = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(tex, Rl.TextureWrap.Repeat);
        return tex;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (t, e) in entries.Where(kv => frame - kv.Value.LastUsed > EvictAfterFrames).ToArray())
        {
            Release(e.Texture);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Rl.Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        opaque.Clear();
    }
}
