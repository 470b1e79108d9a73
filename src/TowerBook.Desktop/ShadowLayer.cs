using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The soft shadow blobs on the page, laid first into a small picture of the page under them and then over the
/// window as one surface. Each blob darkens towards the same colour, so blob after blob over a pixel leaves it
/// as one layer would whose cover is what the blobs together let through: the picture holds that cover. On a
/// software renderer the twenty overlapping blobs of a fighter's parts then cost one blended layer, not twenty.
/// </summary>
internal sealed class ShadowLayer : IDisposable
{
    /// <summary>Texels along the longer side of the picture: the blobs are soft, a coarse picture keeps them so.</summary>
    public const int Size = 256;

    /// <summary>The shadows' colour (their strength is each blob's).</summary>
    public static readonly Rl.Color Tint = new(30, 16, 8, 255);

    /// <summary>The colour of each pixel is the shadow's colour, its cover the picture's red (the blobs' joint cover).</summary>
    private const string CoverFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, texture(texture0, fragTexCoord).r * fragColor.a);
        }
        """;

    private Rl.RenderTexture2D target;
    private Rl.Shader cover;
    private readonly List<ContactShadow.Blob> laid = [];
    private Vector2 min, max;
    private int width, height;

    /// <summary>
    /// Lays the blobs (page units: centre, half-widths, strength) into the picture; outside any drawing mode.
    /// False when no picture can be kept (the caller then draws the blobs one by one).
    /// </summary>
    public bool Prepare(List<ContactShadow.Blob> blobs, Rl.Texture2D blob)
    {
        laid.Clear();
        if (blobs.Count == 0) return false;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var (c, r, _) in blobs)
        {
            min = Vector2.Min(min, c - r);
            max = Vector2.Max(max, c + r);
        }
        var extent = max - min;
        if (!(extent.X > 0 && extent.Y > 0)) return false;
        var longer = MathF.Max(extent.X, extent.Y);
        width = Math.Max(8, (int)MathF.Ceiling(Size * extent.X / longer));
        height = Math.Max(8, (int)MathF.Ceiling(Size * extent.Y / longer));
        if (target.Id == 0 || target.Texture.Width < width || target.Texture.Height < height)
        {
            Release();
            target = Rl.Raylib.LoadRenderTexture(Size, Size);
            if (!Rl.Raylib.IsRenderTextureValid(target))
            {
                Release();
                return false;
            }
            Rl.Raylib.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(target.Texture, Rl.TextureWrap.Clamp);
        }
        if (cover.Id == 0) cover = Rl.Raylib.LoadShaderFromMemory(null, CoverFragmentSource);
        var scale = new Vector2(width / extent.X, height / extent.Y);
        Rl.Raylib.BeginTextureMode(target);
        try
        {
            Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 0));
            // Blob over blob, white over black: what ends up in red is 1 minus what all of them let through.
            foreach (var (c, r, a) in blobs)
            {
                var at = (c - r - min) * scale;
                var dest = new Rl.Rectangle(at.X, at.Y, 2 * r.X * scale.X, 2 * r.Y * scale.Y);
                Rl.Raylib.DrawTexturePro(blob, new Rl.Rectangle(0, 0, blob.Width, blob.Height), dest, Vector2.Zero, 0, new Rl.Color(255, 255, 255, (int)a));
            }
            Rl.Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rl.Raylib.EndTextureMode();
        }
        laid.AddRange(blobs);
        return true;
    }

    /// <summary>
    /// Lays the picture on the page as one surface when it holds just these blobs (in 3D mode, depth writes off,
    /// on the page <paramref name="lift"/> above it); false when it does not (the caller draws them one by one).
    /// </summary>
    public bool Draw(List<ContactShadow.Blob> blobs, Matrix4x4 pageFrame, float lift)
    {
        if (laid.Count == 0 || target.Id == 0 || cover.Id == 0 || !laid.SequenceEqual(blobs)) return false;
        // The picture's rows are stored bottom first: its top row (the page's least z) is at v = 1.
        var u = width / (float)target.Texture.Width;
        var v0 = 1f;
        var v1 = 1f - height / (float)target.Texture.Height;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginShaderMode(cover);
        Rl.Rlgl.SetTexture(target.Texture.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(Tint.R, Tint.G, Tint.B, 255);
        Corner(new Vector2(min.X, min.Y), 0, v0);
        Corner(new Vector2(max.X, min.Y), u, v0);
        Corner(new Vector2(max.X, max.Y), u, v1);
        Corner(new Vector2(min.X, max.Y), 0, v1);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        return true;

        void Corner(Vector2 onPage, float tu, float tv)
        {
            var p = Space.ToDraw(Vector3.Transform(new Vector3(onPage.X, lift, onPage.Y), pageFrame));
            Rl.Rlgl.TexCoord2f(tu, tv);
            Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>No blobs this frame.</summary>
    public void Forget() => laid.Clear();

    private void Release()
    {
        if (target.Id != 0) Rl.Raylib.UnloadRenderTexture(target);
        target = default;
        laid.Clear();
    }

    public void Dispose()
    {
        Release();
        if (cover.Id != 0) Rl.Raylib.UnloadShader(cover);
        cover = default;
    }
}
