using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The 3D view kept as a picture while the game waits (the pause menu, a window in the background: the
/// game's clock stands) or while nothing it is drawn from changes (a room the player does not turn), so the
/// view does not change. Laid under the controls as a picture that hides the
/// whole window, a frame is then one plain copy instead of the scene, the book and a shade blended over them.
/// </summary>
internal sealed class FrozenWorld : IDisposable
{
    /// <summary>
    /// What the kept view depends on: <paramref name="Moment"/> counts the frames in which the game moved;
    /// the window's size, the language the pages are printed in, the open page and the scene can change while
    /// the game waits.
    /// </summary>
    public readonly record struct Key(long Moment, int Width, int Height, int TextsVersion, int OpenPage, object Scene);

    private Rl.RenderTexture2D target;
    private Key? drawn;

    /// <summary>How often the view was drawn anew into the picture.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// The picture of the view <paramref name="key"/> describes, drawn by <paramref name="draw"/> when it is not
    /// kept already (outside any drawing mode); null when no picture can be kept.
    /// </summary>
    public Rl.Texture2D? Keep(in Key key, Action draw)
    {
        DrewThisFrame = false;
        if (drawn is { } d && d == key) return target.Texture;
        drawn = null;
        if (key.Width <= 0 || key.Height <= 0) return null;
        if (target.Id == 0 || target.Texture.Width != key.Width || target.Texture.Height != key.Height)
        {
            Release();
            target = Rl.Raylib.LoadRenderTexture(key.Width, key.Height);
            if (!Rl.Raylib.IsRenderTextureValid(target))
            {
                Release();
                return null;
            }
        }
        Rl.Raylib.BeginTextureMode(target);
        try
        {
            draw();
        }
        finally
        {
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Raylib.EndTextureMode();
        }
        drawn = key;
        Redraws++;
        DrewThisFrame = true;
        return target.Texture;
    }

    /// <summary>Whether the last <see cref="Keep"/> drew the view anew.</summary>
    public bool DrewThisFrame { get; private set; }

    /// <summary>The game moves again: the next wait draws the view anew.</summary>
    public void Forget()
    {
        drawn = null;
        DrewThisFrame = false;
    }

    private void Release()
    {
        if (target.Id != 0) Rl.Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Release();
        drawn = null;
    }
}
