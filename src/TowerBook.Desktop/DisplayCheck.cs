using System.Runtime.InteropServices;

namespace TowerBook.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before Raylib is: on a system without a display or without
/// OpenGL, Raylib's window set-up fails and the program then dies inside the library. The check's connection
/// to the display is kept until the window has its own: an X server that resets when its last client leaves
/// (Xvfb does) would otherwise be resetting just as the window connects.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private const string HowToRun = "run it on a desktop, or under Xvfb (xvfb-run -a dotnet run --project src/TowerBook.Desktop)";
    private const string GlPackages = "install OpenGL drivers (Mesa: libgl1, libglx-mesa0, libgl1-mesa-dri)";
    private const int GlxRgba = 4, GlxDoubleBuffer = 5, GlxDepthSize = 12;

    private nint connection;

    private DisplayCheck(nint connection) => this.connection = connection;

    /// <summary>Null when a window can be opened; else one line saying what is missing and how to run the game.</summary>
    public string? Problem { get; private init; }

    public static DisplayCheck Run(string? display)
    {
        // The window library speaks X11 on these systems; elsewhere the system's own windowing is always there.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(0);
        if (string.IsNullOrEmpty(display))
            return new DisplayCheck(0) { Problem = $"No display: TowerBook opens a window and needs an X display, but DISPLAY is not set; {HowToRun}" };

        nint x;
        try
        {
            x = XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck(0) { Problem = $"The X11 client library (libX11.so.6) is missing: install libx11-6, and {HowToRun}" };
        }
        if (x == 0)
            return new DisplayCheck(0) { Problem = $"The X display '{display}' cannot be opened (no X server answers there, or it refused this user); {HowToRun}" };
        return new DisplayCheck(x) { Problem = OpenGlProblem(x, display) };
    }

    public void Dispose()
    {
        if (connection != 0) _ = XCloseDisplay(connection);
        connection = 0;
    }

    private static string? OpenGlProblem(nint x, string display)
    {
        try
        {
            if (!glXQueryExtension(x, out _, out _))
                return $"The X display '{display}' has no OpenGL (GLX): {GlPackages}, or start Xvfb with GLX";
            var visual = glXChooseVisual(x, XDefaultScreen(x), [GlxRgba, GlxDoubleBuffer, GlxDepthSize, 16, 0]);
            if (visual == 0) return $"The X display '{display}' offers no OpenGL picture format: {GlPackages}";
            _ = XFree(visual);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"OpenGL is missing (libGL.so.1 cannot be loaded): {GlPackages}";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXChooseVisual(nint display, int screen, int[] attributes);
}
