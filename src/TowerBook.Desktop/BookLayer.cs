using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The still book on its table, drawn once into a picture the size of the window and copied to the window
/// every frame until anything about it changes (the page, a printed picture, the camera, the light, the
/// window's size). On a software renderer the table and the book are most of a frame's pixels, and lit and
/// sampled from smaller picture levels they are the dearest ones; the copy is one plain pass.
/// </summary>
internal sealed class BookLayer : IDisposable
{
    /// <summary>Everything the picture of the still book depends on; a different key draws it again.</summary>
    public readonly record struct Key(
        Matrix4x4 PageFrame, Rl.Camera3D Camera, double Near, double Far, int Width, int Height,
        (int Page, int PageCount, uint Right, uint Left) Book, Vector3 LightDirection, Vector3 LightColor, float Ambient,
        Rl.Color Background);

    private Rl.RenderTexture2D target;
    /// <summary>The copy's pixels: the picture as it is, untinted (a third cheaper than Raylib's own shader).</summary>
    public const string CopyFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private Key? drawn;
    private Rl.Shader copyShader;

    /// <summary>How often the picture was drawn anew (for the frame report).</summary>
    public int Redraws { get; private set; }

    /// <summary>Whether the picture shows what <paramref name="key"/> describes.</summary>
    public bool Shows(in Key key) => drawn is { } d && d == key;

    /// <summary>
    /// Draws the picture again when the key changed; outside any drawing mode. False when no picture can be
    /// kept (the caller then draws the book itself).
    /// </summary>
    public bool Update(in Key key, Action drawBook)
    {
        if (Shows(key)) return true;
        drawn = null;
        if (key.Width <= 0 || key.Height <= 0) return false;
        if (target.Id == 0 || target.Texture.Width != key.Width || target.Texture.Height != key.Height)
        {
            Release();
            target = Rl.Raylib.LoadRenderTexture(key.Width, key.Height);
            if (!Rl.Raylib.IsRenderTextureValid(target))
            {
                Release();
                return false;
            }
        }
        Rl.Raylib.BeginTextureMode(target);
        Rl.Raylib.ClearBackground(key.Background);
        Rl.Rlgl.SetClipPlanes(key.Near, key.Far);
        Rl.Raylib.BeginMode3D(key.Camera);
        try
        {
            drawBook();
        }
        finally
        {
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.EnableDepthMask();
            Rl.Raylib.EndMode3D();
            Rl.Raylib.EndTextureMode();
        }
        drawn = key;
        Redraws++;
        return true;
    }

    /// <summary>
    /// Copies the picture over the whole window, replacing what is there (no blending, no depth), before the
    /// 3D view begins.
    /// </summary>
    public void Copy()
    {
        if (drawn is not { } key) return;
        // The controls laid over the window again everywhere: what was kept with them is out of date.
        composedOf = -1;
        CopyWhole(target.Texture, key.Width, key.Height);
    }

    /// <summary>Another kept picture the size of the window copied over it as the book's is: no blending, no depth.</summary>
    public void CopyPicture(Rl.Texture2D picture, int width, int height) => CopyWhole(picture, width, height);

    /// <summary>Another kept picture copied into these window rectangles only, as <see cref="CopyPicture"/> copies it whole.</summary>
    public void CopyPictureIn(Rl.Texture2D picture, int width, int height, IReadOnlyList<Rl.Rectangle> parts)
    {
        if (parts.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.DisableDepthTest();
        if (copyShader.Id == 0) copyShader = Rl.Raylib.LoadShaderFromMemory(null, CopyFragmentSource);
        Rl.Raylib.BeginShaderMode(copyShader);
        foreach (var r in parts) Part(picture, r, height);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.EnableDepthTest();
    }

    private void CopyWhole(Rl.Texture2D picture, int width, int height)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.DisableDepthTest();
        if (copyShader.Id == 0) copyShader = Rl.Raylib.LoadShaderFromMemory(null, CopyFragmentSource);
        Rl.Raylib.BeginShaderMode(copyShader);
        // Render textures are stored upside down.
        Rl.Raylib.DrawTexturePro(picture, new Rl.Rectangle(0, 0, width, -height),
            new Rl.Rectangle(0, 0, width, height), Vector2.Zero, 0, Rl.Color.White);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.EnableDepthTest();
    }

    private Rl.RenderTexture2D withControls;
    private int composedOf = -1;
    private Rl.Rectangle composedHole;

    /// <summary>
    /// Copies the picture over the whole window as <see cref="Copy"/> does, with the controls' picture already
    /// laid over it everywhere but in <paramref name="hole"/> (whole squares of the layover, where the 3D content
    /// stands: there the controls must still go over it). The book and the controls are kept together as a third
    /// picture, drawn again only where either changed, so that a frame lays the controls over the window only in
    /// the hole instead of wherever a control is: on a software renderer each blended pixel costs.
    /// False when no such picture can be kept; the caller then copies and lays the controls as before.
    /// </summary>
    public bool CopyWithControls(UiLayer controls, Rl.Rectangle hole)
    {
        if (drawn is not { } key) return false;
        var (w, h) = (key.Width, key.Height);
        var changes = controls.TakeChanges();
        if (withControls.Id == 0 || withControls.Texture.Width != w || withControls.Texture.Height != h)
        {
            ReleaseComposed();
            withControls = Rl.Raylib.LoadRenderTexture(w, h);
            if (!Rl.Raylib.IsRenderTextureValid(withControls))
            {
                ReleaseComposed();
                return false;
            }
        }
        var regions = composedOf != Redraws ? [new Rl.Rectangle(0, 0, w, h)] : changes;
        if (composedOf == Redraws && !Same(hole, composedHole))
        {
            regions.Add(hole);
            regions.Add(composedHole);
        }
        if (copyShader.Id == 0) copyShader = Rl.Raylib.LoadShaderFromMemory(null, CopyFragmentSource);
        var window = new Rl.Rectangle(0, 0, w, h);
        if (regions.Count > 0)
        {
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableDepthTest();
            Rl.Raylib.BeginTextureMode(withControls);
            Rl.Raylib.BeginShaderMode(copyShader);
            try
            {
                foreach (var region in UiLayer.Merge(regions))
                {
                    var r = UiLayer.Intersect(region, window);
                    if (r.Width <= 0 || r.Height <= 0) continue;
                    Rl.Rlgl.DisableColorBlend();
                    Part(target.Texture, r, h);
                    Rl.Rlgl.DrawRenderBatchActive();
                    Rl.Rlgl.EnableColorBlend();
                    Rl.Raylib.BeginBlendMode(Rl.BlendMode.AlphaPremultiply);
                    foreach (var part in UiLayer.Subtract(r, hole)) Part(controls.Picture, part, h);
                    Rl.Raylib.EndBlendMode();
                }
            }
            finally
            {
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.EnableColorBlend();
                Rl.Raylib.EndShaderMode();
                Rl.Raylib.EndTextureMode();
                Rl.Rlgl.EnableDepthTest();
            }
        }
        composedOf = Redraws;
        composedHole = hole;
        CopyWhole(withControls.Texture, w, h);
        return true;
    }

    /// <summary>The same rectangle of a kept picture drawn in its place (render textures are stored upside down).</summary>
    private static void Part(Rl.Texture2D picture, Rl.Rectangle r, int height) =>
        Rl.Raylib.DrawTexturePro(picture, new Rl.Rectangle(r.X, height - r.Y - r.Height, r.Width, -r.Height), r, Vector2.Zero, 0, Rl.Color.White);

    private static bool Same(Rl.Rectangle a, Rl.Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private void ReleaseComposed()
    {
        if (withControls.Id != 0) Rl.Raylib.UnloadRenderTexture(withControls);
        withControls = default;
        composedOf = -1;
    }

    /// <summary>Forgets the picture, so the next frame draws it anew.</summary>
    public void Invalidate()
    {
        drawn = null;
        composedOf = -1;
    }

    private void Release()
    {
        if (target.Id != 0) Rl.Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Release();
        ReleaseComposed();
        if (copyShader.Id != 0) Rl.Raylib.UnloadShader(copyShader);
        copyShader = default;
        drawn = null;
    }
}
