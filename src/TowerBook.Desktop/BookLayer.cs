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
    private Key? drawn;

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
        PictureCopy.Whole(target.Texture, key.Width, key.Height);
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
        var window = new Rl.Rectangle(0, 0, w, h);
        if (regions.Count > 0)
        {
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableDepthTest();
            Rl.Raylib.BeginTextureMode(withControls);
            Rl.Raylib.BeginShaderMode(PictureCopy.Shader);
            try
            {
                foreach (var region in UiLayer.Merge(regions))
                {
                    var r = UiLayer.Intersect(region, window);
                    if (r.Width <= 0 || r.Height <= 0) continue;
                    Rl.Rlgl.DisableColorBlend();
                    PictureCopy.Part(target.Texture, r);
                    Rl.Rlgl.DrawRenderBatchActive();
                    Rl.Rlgl.EnableColorBlend();
                    Rl.Raylib.BeginBlendMode(Rl.BlendMode.AlphaPremultiply);
                    foreach (var part in UiLayer.Subtract(r, hole)) PictureCopy.Part(controls.Picture, part);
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
        PictureCopy.Whole(withControls.Texture, w, h);
        return true;
    }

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
        drawn = null;
    }
}
