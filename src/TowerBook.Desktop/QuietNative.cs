using System.Runtime.InteropServices;

namespace TowerBook.Desktop;

/// <summary>
/// Runs a call into a native library with the process's standard output and error pointed at nothing: libraries
/// that print their own diagnostics there (the sound system's, the video library's) would otherwise fill the console
/// with lines a player cannot act on. The caller says what happened in one line of its own.
/// </summary>
internal static partial class QuietNative
{
    private const int StdOut = 1, StdErr = 2, WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux()) return call();
        Console.Out.Flush();
        Console.Error.Flush();
        int savedOut, savedErr, nothing;
        try
        {
            nothing = open("/dev/null", WriteOnly);
            savedOut = dup(StdOut);
            savedErr = dup(StdErr);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        if (nothing < 0 || savedOut < 0 || savedErr < 0)
        {
            foreach (var fd in new[] { nothing, savedOut, savedErr })
                if (fd >= 0) _ = close(fd);
            return call();
        }
        _ = dup2(nothing, StdOut);
        _ = dup2(nothing, StdErr);
        _ = close(nothing);
        try
        {
            return call();
        }
        finally
        {
            // What the library left in the C library's buffers goes to nothing too, not out later.
            _ = fflush(0);
            _ = dup2(savedOut, StdOut);
            _ = dup2(savedErr, StdErr);
            _ = close(savedOut);
            _ = close(savedErr);
        }
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc.so.6")]
    private static partial int dup(int fd);

    [LibraryImport("libc.so.6")]
    private static partial int dup2(int fd, int to);

    [LibraryImport("libc.so.6")]
    private static partial int close(int fd);

    [LibraryImport("libc.so.6")]
    private static partial int fflush(nint stream);
}
