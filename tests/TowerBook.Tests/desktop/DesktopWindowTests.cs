using System.Diagnostics;
using StbImageSharp;
using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// Runs the real desktop program in a window (under Xvfb where there is no display) for a few frames and
/// checks the screenshot it saves. The program is the desktop project's build output, which the project
/// reference puts beside these tests together with the native raylib library and the fonts.
/// </summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-window-" + Guid.NewGuid().ToString("N"));

    public DesktopWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>How to reach a display: xvfb-run when it is installed, else the DISPLAY already set; null: neither.</summary>
    private static string[]? DisplayPrefix(int width, int height)
    {
        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb is not null) return [xvfb, "-a", "-s", $"-screen 0 {width}x{height}x24"];
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : [];
    }

    private static (int Exit, string Output) RunDesktop(string[] prefix, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "TowerBook.Desktop.dll");
        Assert.True(File.Exists(program), $"The desktop program is not beside the tests: {program}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var command = prefix.Concat([dotnet, program]).Concat(args).ToArray();
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The desktop program did not finish within 60 s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void The_program_draws_the_scene_and_saves_the_window_as_a_picture(int width, int height)
    {
        var prefix = DisplayPrefix(width, height);
        Skip.If(prefix is null, "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        var shot = Path.Combine(folder, "shot.png");
        var data = Path.Combine(folder, "data");

        var (exit, output) = RunDesktop(prefix!, "--frames", "90", "--screenshot", shot, "--data-dir", data,
            "--size", $"{width}x{height}", "--seed", "7", "--mute");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));

        // A scene, not a blank or one-colour window: many colours (lit surfaces, anti-aliased text) and a real
        // spread of brightness.
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++)
        {
            int r = image.Data[i * 3], g = image.Data[i * 3 + 1], b = image.Data[i * 3 + 2];
            colours.Add((r << 16) | (g << 8) | b);
            var lum = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += lum;
            sumSq += lum * lum;
        }
        var spread = Math.Sqrt(Math.Max(0, sumSq / n - (sum / n) * (sum / n)));
        Assert.True(colours.Count >= 300, $"only {colours.Count} distinct colours");
        Assert.True(spread >= 12, $"brightness spread only {spread:0.0}");

        // The development log went to the data folder as well.
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        Assert.Contains("Scene 0 loaded", log);
        Assert.Contains("screenshot saved", log);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_a_failure_not_a_success()
    {
        var prefix = DisplayPrefix(1280, 720);
        Skip.If(prefix is null, "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        // A file stands where the screenshot's folder would have to be.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "");

        var (exit, output) = RunDesktop(prefix!, "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"),
            "--data-dir", Path.Combine(folder, "data"), "--mute");

        Assert.True(exit == DesktopHost.ExitScreenshot, $"exit code {exit}:\n{output}");
        Assert.Contains("could not be written", output);
    }
}
