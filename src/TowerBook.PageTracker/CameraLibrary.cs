using System.Text.RegularExpressions;

namespace TowerBook.PageTracker;

/// <summary>
/// The native OpenCV library behind the camera tracker. It is loaded the first time any OpenCV type is touched;
/// <see cref="TryLoad"/> does that on purpose, once, so that camera mode can say in one line what is missing
/// (the library itself, or a system library it needs) instead of failing somewhere in the middle of a frame.
/// </summary>
public static partial class CameraLibrary
{
    private static readonly Lazy<string?> Failure = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Loads the library; false with one line naming what is missing when it cannot load.</summary>
    public static bool TryLoad(out string? missing)
    {
        missing = Failure.Value;
        return missing is null;
    }

    private static string? Load()
    {
        try
        {
            _ = OpenCvSharp.Cv2.GetVersionString();
            return null;
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return WhatIsMissing(ex);
        }
    }

    /// <summary>Debian's package for a system library the native build needs, where we know it.</summary>
    private static readonly Dictionary<string, string> DebianPackages = new(StringComparer.Ordinal)
    {
        ["libgtk-3.so.0"] = "libgtk-3-0",
        ["libgdk-3.so.0"] = "libgtk-3-0",
        ["libgdk_pixbuf-2.0.so.0"] = "libgdk-pixbuf-2.0-0",
        ["libfreetype.so.6"] = "libfreetype6",
        ["libharfbuzz.so.0"] = "libharfbuzz0b",
        ["libpango-1.0.so.0"] = "libpango-1.0-0",
        ["libcairo.so.2"] = "libcairo2",
        ["libglib-2.0.so.0"] = "libglib2.0-0",
        ["libgio-2.0.so.0"] = "libglib2.0-0",
        ["libgobject-2.0.so.0"] = "libglib2.0-0",
        ["libX11.so.6"] = "libx11-6",
        ["libpng16.so.16"] = "libpng16-16",
        ["libjpeg.so.62"] = "libjpeg62-turbo",
    };

    [GeneratedRegex(@"(?<lib>[^\s/:]+\.so(\.[0-9]+)*): cannot open shared object file", RegexOptions.CultureInvariant)]
    private static partial Regex CannotOpen();

    /// <summary>
    /// One line naming what could not be loaded, from the loader's message: a system library that the native
    /// build needs (with its Debian package where known), else the native build itself.
    /// </summary>
    public static string WhatIsMissing(Exception ex)
    {
        var inner = ex;
        while (inner is TypeInitializationException { InnerException: { } next }) inner = next;
        var message = inner.Message;
        foreach (Match m in CannotOpen().Matches(message))
        {
            var lib = m.Groups["lib"].Value;
            if (lib.Contains("OpenCvSharpExtern", StringComparison.Ordinal)) continue;
            return DebianPackages.TryGetValue(lib, out var package)
                ? $"the camera needs the system library {lib}, which is missing (on Debian: apt-get install {package})"
                : $"the camera needs the system library {lib}, which is missing";
        }
        return inner is BadImageFormatException or EntryPointNotFoundException
            ? $"the camera's OpenCV library (libOpenCvSharpExtern) does not fit this machine: {FirstLine(message)}"
            : "the camera's OpenCV library (libOpenCvSharpExtern) is missing beside the program";
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();
}
