using System.Runtime.InteropServices;

namespace TowerBook.Desktop;

/// <summary>
/// The few OpenGL 1.1 entry points the game calls past Raylib, from the system's library (the context Raylib made
/// is current); where they cannot be had, what needs them is not done.
/// </summary>
internal static unsafe class OpenGl
{
    private static nint? library;

    /// <summary>An entry point of the system's OpenGL library, or null.</summary>
    public static nint? Export(string name)
    {
        library ??= Load();
        return library is { } lib && lib != 0 && NativeLibrary.TryGetExport(lib, name, out var address) ? address : null;
    }

    private static readonly nint? Clear = Export("glClear");

    /// <summary>Whether <see cref="ClearDepth"/> can be done.</summary>
    public static bool CanClearDepth => Clear is not null;

    /// <summary>Clears the depth alone, inside the scissor box if one is set (Raylib clears colour and depth together).</summary>
    public static void ClearDepth()
    {
        if (Clear is { } clear) ((delegate* unmanaged<uint, void>)clear)(0x100);
    }

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return 0;
    }
}
