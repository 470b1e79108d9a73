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
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.DisableDepthTest();
        if (copyShader.Id == 0) copyShader = Rl.Raylib.LoadShaderFromMemory(null, CopyFragmentSource);
        Rl.Raylib.BeginShaderMode(copyShader);
        // Render textures are stored upside down.
        Rl.Raylib.DrawTexturePro(target.Texture, new Rl.Rectangle(0, 0, key.Width, -key.Height),
            new Rl.Rectangle(0, 0, key.Width, key.Height), Vector2.Zero, 0, Rl.Color.White);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.EnableDepthTest();
    }

    /// <summary>Forgets the picture, so the next frame draws it anew.</summary>
    public void Invalidate() => drawn = null;

    private void Release()
    {
        if (target.Id != 0) Rl.Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Release();
        if (copyShader.Id != 0) Rl.Raylib.UnloadShader(copyShader);
        copyShader = default;
        drawn = null;
    }
}
