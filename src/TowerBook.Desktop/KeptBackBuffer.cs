using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Whether the window's back buffer still holds the last frame when the next one begins. Mesa's software
/// renderer copies its back buffer to the window and keeps it; a graphics card's driver may swap buffers and
/// leave anything there. It is not taken on trust: a marker pixel of a colour of its own is set in a corner of
/// the finished frame and read back before the next frame draws, three times before the buffer counts as kept
/// and again every few seconds after that (a single wrong read and every frame is drawn whole from then on).
/// </summary>
internal sealed unsafe class KeptBackBuffer
{
    /// <summary>Reads that must find their marker before the buffer counts as kept.</summary>
    public const int ReadsToTrust = 3;

    /// <summary>Frames between two checks once the buffer is trusted.</summary>
    public const int FramesBetweenChecks = 600;

    private readonly DevLog? log;
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
    private int passed;
    private bool failed;
    private long frame;
    private (byte R, byte G, byte B)? planted;

    public KeptBackBuffer(DevLog? log, bool allowed = true)
    {
        this.log = log;
        if (allowed && OpenGl.Export("glReadPixels") is { } read) readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
        else failed = true;
    }

    /// <summary>Whether this frame may draw only what changed: the last frame's picture is in the buffer.</summary>
    public bool Kept => !failed && passed >= ReadsToTrust;

    /// <summary>
    /// Whether the frame about to begin reads a marker (the square in the window's lower-left corner must then be
    /// drawn again, as it holds the marker).
    /// </summary>
    public bool Checking => planted is not null;

    /// <summary>The window changed size: the marker set last is gone with the old buffer, and is not read.</summary>
    public void Forget() => planted = null;

    /// <summary>The window square that holds the marker, in window pixels (top-left origin).</summary>
    public static Rl.Rectangle MarkerSquare(int windowHeight) => new(0, Math.Max(0, windowHeight - 1), 1, 1);

    /// <summary>Right after the frame began, before anything is drawn: reads back the marker set at the end of the last one.</summary>
    public void AfterBegin()
    {
        if (planted is not { } want || failed) return;
        planted = null;
        byte* pixel = stackalloc byte[4];
        readPixels(0, 0, 1, 1, GlRgba, GlUnsignedByte, pixel);
        if (pixel[0] == want.R && pixel[1] == want.G && pixel[2] == want.B)
        {
            if (++passed == ReadsToTrust) log?.Info("Desktop: the window keeps its picture between frames: a frame draws only what changed");
            return;
        }
        failed = true;
        log?.Info(passed >= ReadsToTrust
            ? "Desktop: the window no longer keeps its picture between frames: every frame is drawn whole from now on"
            : "Desktop: the window does not keep its picture between frames: every frame is drawn whole");
    }

    /// <summary>
    /// Just before the frame ends, when the whole frame was drawn (<paramref name="whole"/>) or the buffer is
    /// trusted already: sets the marker the next frame reads, while checks are due.
    /// </summary>
    public void BeforeEnd(bool whole, int windowHeight)
    {
        frame++;
        if (failed) return;
        var due = passed < ReadsToTrust ? whole && frame > 2 : frame % FramesBetweenChecks == 0;
        if (!due) return;
        // A colour that changes every time, so that a buffer two frames old never passes for the last one.
        var n = (byte)(frame * 37 % 251);
        var colour = ((byte)n, (byte)(255 - n), (byte)(n ^ 0x5a));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        Rl.Raylib.DrawRectangleRec(MarkerSquare(windowHeight), new Rl.Color(colour.Item1, colour.Item2, colour.Item3, (byte)255));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        planted = colour;
    }

    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;
}
