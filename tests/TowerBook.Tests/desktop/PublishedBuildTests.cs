/*
 * Publishes the desktop program, runs it for 150 frames from an unrelated folder, and judges the
 * result by exit code, screenshot and log. Run starts both processes and collects their output.
 * Build, data and picture lie under one temporary folder, made in the constructor and deleted in
 * Dispose. The test is skipped without Linux, a display or the sources.
 */
using System.Diagnostics;
using StbImageSharp;
using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// The self-contained build as a player gets it: published into a folder of its own and started from another
/// one, it finds its fonts, icon and patterns beside itself and draws the game.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-published-" + Guid.NewGuid().ToString("N"));

    public PublishedBuildTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure; the folder is then
        // left behind.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static string? RepositoryRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file; null if none does.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TowerBook.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// Returns the exit code and standard output followed by standard error, and fails the test if
    /// the limit passes.
    /// </summary>
    private static (int Exit, string Output) Run(string file, string workingDirectory, IEnumerable<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs: a full pipe that nobody empties would
        // block it, and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // xvfb-run and dotnet start processes of their own, which would outlive a kill of the
            // parent alone.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(file)} did not finish within {limit.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [SkippableFact]
    public void The_published_build_starts_from_another_folder_and_finds_its_assets_beside_itself()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The published build here is the Linux one");
        // Null if no folder on the PATH holds xvfb-run; the test then needs a DISPLAY.
        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator).Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Skip.If(xvfb is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        var root = RepositoryRoot();
        Skip.If(root is null, "The sources are not above the tests' folder");

        var build = Path.Combine(folder, "build");
        // DOTNET_HOST_PATH names the dotnet running the tests, if set; otherwise the PATH decides.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // Runs in the repository root because the project path is relative to it.
        var (published, publishOutput) = Run(dotnet, root!, ["publish", "src/TowerBook.Desktop", "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", build, "--nologo"], TimeSpan.FromMinutes(4));
        Assert.True(published == 0, "publish failed:\n" + publishOutput);

        // The game starts here, so an asset looked up relative to the working directory would not
        // be found.
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        var shot = Path.Combine(folder, "shot.png");
        var data = Path.Combine(folder, "data");
        var program = Path.Combine(build, "TowerBook.Desktop");
        // The program comes first because xvfb-run takes it as an argument; the direct start skips
        // that entry.
        string[] game = [program, "--frames", "150", "--screenshot", shot, "--data-dir", data, "--mute", "--seed", "3"];
        var (exit, output) = xvfb is not null
            ? Run(xvfb, elsewhere, ["-a", "-s", "-screen 0 1280x720x24", .. game], TimeSpan.FromSeconds(90))
            : Run(program, elsewhere, game.Skip(1), TimeSpan.FromSeconds(90));

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        // Packs a pixel into one number, so that (255, 128, 0) becomes 0xFF8000 and the set counts
        // distinct colours.
        for (var i = 0; i < image.Width * image.Height; i++) colours.Add((image.Data[i * 3] << 16) | (image.Data[i * 3 + 1] << 8) | image.Data[i * 3 + 2]);
        Assert.True(colours.Count >= 300, $"only {colours.Count} distinct colours: the scene was not drawn");
        // A picture can look full with an asset absent, so the log is searched as well.
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        Assert.DoesNotContain("missing", log, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Scene 1 loaded", log);
    }
}
