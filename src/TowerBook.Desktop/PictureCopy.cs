using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Kept pictures (the still book, the kept view, the controls, the camera's picture) copied over the window as they
/// are: one shader for all of them, that reads the picture and nothing else (a third cheaper than Raylib's own).
/// </summary>
internal static class PictureCopy
{
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private static Rl.Shader shader;

    /// <summary>The copy shader, loaded the first time it is needed (once the window's OpenGL context is there).</summary>
    public static Rl.Shader Shader
    {
        get
        {
            if (shader.Id == 0) shader = Rl.Raylib.LoadShaderFromMemory(null, FragmentSource);
            return shader;
        }
    }

    /// <summary>
    /// The whole picture laid over the window's <paramref name="width"/> by <paramref name="height"/>, scaled where
    /// its size differs, replacing what is there: no blending, no depth test (left off, as 2D drawing has it).
    /// Render textures are stored upside down (<paramref name="upsideDown"/>).
    /// </summary>
    public static void Whole(Rl.Texture2D picture, int width, int height, bool upsideDown = true)
    {
        Begin();
        Rl.Raylib.DrawTexturePro(picture, new Rl.Rectangle(0, 0, picture.Width, upsideDown ? -picture.Height : picture.Height),
            new Rl.Rectangle(0, 0, width, height), Vector2.Zero, 0, Rl.Color.White);
        End();
    }

    /// <summary>The same window rectangles of a window-sized picture copied into their places, as <see cref="Whole"/> copies.</summary>
    public static void Parts(Rl.Texture2D picture, IReadOnlyList<Rl.Rectangle> parts, bool upsideDown = true)
    {
        if (parts.Count == 0) return;
        Begin();
        foreach (var r in parts) Part(picture, r, upsideDown);
        End();
    }

    /// <summary>One rectangle of a window-sized picture drawn in its place, with whatever blending is set (inside <see cref="Shader"/>).</summary>
    public static void Part(Rl.Texture2D picture, Rl.Rectangle r, bool upsideDown = true) =>
        Rl.Raylib.DrawTexturePro(picture, upsideDown ? new Rl.Rectangle(r.X, picture.Height - r.Y - r.Height, r.Width, -r.Height) : r, r, Vector2.Zero, 0, Rl.Color.White);

    private static void Begin()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.DisableDepthTest();
        Rl.Raylib.BeginShaderMode(Shader);
    }

    private static void End()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the shader, before the window closes.</summary>
    public static void Unload()
    {
        if (shader.Id != 0) Rl.Raylib.UnloadShader(shader);
        shader = default;
    }
}
