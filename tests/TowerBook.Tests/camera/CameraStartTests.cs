/*
 * Camera mode has to give up politely when it cannot run, and these tests check the two halves of
 * that. The first feeds `CameraLibrary.WhatIsMissing` a made-up loader failure and reads the line
 * it returns. The others call `CameraMode.Start` with a failing library check or an unusable
 * source, then expect null and a single line on the error writer. xUnit builds a new instance for
 * each case, so no case sees another's folder, log or error text.
 */
using TowerBook.Desktop;
using TowerBook.PageTracker;
using TowerBook.Platform;

namespace TowerBook.Tests.PageTracking;

/// <summary>Camera mode when it cannot work: one line naming what is missing, and the game goes on with the virtual book.</summary>
public sealed class CameraStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-camera-start-" + Guid.NewGuid().ToString("N"));
    private readonly DevLog log = new(() => 0);
    private readonly StringWriter stderr = new();

    public CameraStartTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open makes the delete throw an `IOException`; swallowing it keeps a
        // leftover folder from failing a test that passed. Other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("libgtk-3.so.0: cannot open shared object file: No such file or directory", "libgtk-3.so.0", "apt-get install libgtk-3-0")]
    [InlineData("libgdk_pixbuf-2.0.so.0: cannot open shared object file: No such file or directory", "libgdk_pixbuf-2.0.so.0", "libgdk-pixbuf-2.0-0")]
    [InlineData("libfoo.so.7: cannot open shared object file", "libfoo.so.7", "missing")]
    [InlineData("/opt/x/libOpenCvSharpExtern.so: cannot open shared object file: No such file or directory", "libOpenCvSharpExtern", "missing beside the program")]
    public void A_library_that_cannot_load_is_named_in_one_line(string loaderLine, string named, string hint)
    {
        // The second line of the message blames OpenCvSharpExtern.so in all four cases, so a
        // result naming libgtk-3.so.0 can only come from the loader line after it.
        var message = $"Unable to load shared library 'OpenCvSharpExtern' or one of its dependencies.\n/opt/x/OpenCvSharpExtern.so: cannot open shared object file: No such file or directory\n{loaderLine}\n";
        // The load error sits inside the type initializer's exception, whose own message names
        // only the type, so `WhatIsMissing` has to look at the inner exception to find the
        // library.
        var failure = new TypeInitializationException("OpenCvSharp.Internal.NativeMethods", new DllNotFoundException(message));

        var line = CameraLibrary.WhatIsMissing(failure);

        Assert.Contains(named, line);
        Assert.Contains(hint, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Without_the_native_library_camera_mode_says_what_is_missing_and_stays_off()
    {
        // The last argument replaces the real library check with one that fails, so this path is
        // tested even on a machine where the library loads.
        var mode = CameraMode.Start(new CameraChoice(0, null, 60), log, stderr,
            () => (false, "the camera needs the system library libgtk-3.so.0, which is missing (on Debian: apt-get install libgtk-3-0)"));

        Assert.Null(mode);
        // The newline that ends the line would leave an empty last piece, which the split drops; a
        // second line of output would make `Assert.Single` fail.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("libgtk-3.so.0", line);
        Assert.Contains("virtual book", line);
        // Where lines end in \r\n, splitting at \n leaves a \r on the text, which the log's copy
        // lacks.
        Assert.Contains(log.Lines, l => l.IsError && l.Text == line.TrimEnd('\r'));
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "camera 63", "no camera opened at index 63" },
        { "missing feed", "does not exist" },
        { "empty folder", "holds no PNG or JPEG pictures" },
        { "not a video", "cannot be played as a video" },
    };

    [SkippableTheory]
    [MemberData(nameof(Unusable))]
    public void A_camera_or_feed_that_cannot_open_is_named_and_camera_mode_stays_off(string what, string reason)
    {
        Skip.IfNot(CameraLibrary.TryLoad(out var missing), $"The native OpenCV library cannot load here ({missing})");
        var empty = Directory.CreateDirectory(Path.Combine(folder, "empty")).FullName;
        // The file exists and has a video's extension, so it gets past the check that refuses the
        // missing feed and fails only when it is opened to be played.
        var text = Path.Combine(folder, "notes.avi");
        File.WriteAllText(text, "not a video");
        var choice = what switch
        {
            "camera 63" => new CameraChoice(63, null, 60),
            "missing feed" => new CameraChoice(null, Path.Combine(folder, "nothing.avi"), 60),
            "empty folder" => new CameraChoice(null, empty, 60),
            _ => new CameraChoice(null, text, 60),
        };

        var mode = CameraMode.Start(choice, log, stderr);

        Assert.Null(mode);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.StartsWith("Camera mode is off: ", line);
    }
}
