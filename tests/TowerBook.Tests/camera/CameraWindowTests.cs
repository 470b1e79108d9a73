/*
 * Starts the desktop program as a process of its own and judges it from outside, by its exit code,
 * its output and the files it leaves. One test names a feed that does not exist and expects the
 * game to carry on without the camera; the other films the printed front page and expects the log
 * to show it recognised and its assignment started. Both keep their files under one temporary
 * folder per test, which `Dispose` removes.
 */
using TowerBook.Desktop;
using TowerBook.PageTracker;

namespace TowerBook.Tests.PageTracking;

/// <summary>The real program in camera mode, under Xvfb where there is no display.</summary>
[Collection(CameraCollection.Name)]
public sealed class CameraWindowTests(CameraFixture pages) : IDisposable
{
    /// <summary>
    /// Only a name at this point: the second test creates the folder before it writes its feed,
    /// while the first leaves that to the program, so `Dispose` checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-camera-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException) { }
    }

    [SkippableFact]
    public void A_feed_that_cannot_be_played_is_named_and_the_game_goes_on_with_the_virtual_book()
    {
        var prefix = DesktopProgram.DisplayPrefix();
        Skip.If(prefix is null, "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        // Without the native library the program says that instead, which the start tests prove.
        Skip.IfNot(CameraLibrary.TryLoad(out var library), $"The native OpenCV library cannot load here ({library})");
        var shot = Path.Combine(folder, "shot.png");
        var missing = Path.Combine(folder, "no-such-feed.avi");

        var (exit, output) = DesktopProgram.Run(prefix!, TimeSpan.FromSeconds(60), "--camera-feed", missing, "--frames", "30",
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--mute", "--seed", "2");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains($"Camera mode is off: the feed {missing} does not exist; the game goes on with the virtual book", output);
        // An exit code of 0 would also come from a program that stopped early; the picture shows
        // that it got as far as drawing the game.
        Assert.True(File.Exists(shot), output);
    }

    [SkippableFact]
    public void A_feed_of_the_printed_front_page_starts_its_assignment()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var prefix = DesktopProgram.DisplayPrefix()!;
        Directory.CreateDirectory(folder);
        var feed = Path.Combine(folder, "front.avi");
        Assert.Equal(0, CameraCommands.Feed(pages.PagesFolder, feed, ["3:8"], 15, TextWriter.Null, TextWriter.Null));
        var data = Path.Combine(folder, "data");

        var (exit, output) = DesktopProgram.Run(prefix, TimeSpan.FromSeconds(90), "--camera-feed", feed, "--frames", "500",
            "--data-dir", data, "--mute", "--seed", "2", "--fps-report");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        // The program writes its log under the folder given as `--data-dir`, so a fresh folder
        // means that each line read here comes from this run.
        var logText = File.ReadAllText(Path.Combine(data, "towerbook.log"));
        Assert.Contains("Camera mode: learning 20 pages", logText);
        Assert.Contains("Camera mode: page 3 recognised", logText);
        // The front page's assignment started: its dispatch set the camera to tracking again.
        var recognised = logText.IndexOf("Camera mode: page 3 recognised", StringComparison.Ordinal);
        // Only the log from the recognition onwards counts, so the same text logged earlier could
        // not pass the test. The index cannot be -1, because the assertion above has already found
        // that line.
        Assert.Contains("Gyro er slukket!", logText[recognised..]);
    }
}
