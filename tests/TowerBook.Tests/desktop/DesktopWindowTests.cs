using System.Diagnostics;
using System.Numerics;
using StbImageSharp;
using TowerBook.Book;
using TowerBook.Desktop;
using TowerBook.Platform;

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
    internal static string[]? DisplayPrefix(int width, int height)
    {
        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb is not null) return [xvfb, "-a", "-s", $"-screen 0 {width}x{height}x24"];
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : [];
    }

    internal static string Program
    {
        get
        {
            var program = Path.Combine(AppContext.BaseDirectory, "TowerBook.Desktop.dll");
            Assert.True(File.Exists(program), $"The desktop program is not beside the tests: {program}");
            return program;
        }
    }

    internal static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static (int Exit, string Output) RunDesktop(string[] prefix, params string[] args) =>
        Run(prefix.Concat([Dotnet, Program]).Concat(args).ToArray(), new Dictionary<string, string?>());

    /// <summary>Runs a command with some environment variables set (or, given null, removed).</summary>
    internal static (int Exit, string Output) Run(string[] command, IReadOnlyDictionary<string, string?> environment, int timeoutSeconds = 60)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop program did not finish within {timeoutSeconds} s");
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

    /// <summary>
    /// Where the window keeps its picture between frames (Mesa's software renderer does), frames after the first
    /// few draw only the squares that changed; what they leave on screen must be what drawing every frame whole
    /// leaves. A scripted run is the same frame for frame, so the two last frames are compared pixel by pixel.
    /// </summary>
    [SkippableFact]
    public void Drawing_only_what_changed_leaves_the_window_as_drawing_it_whole_does()
    {
        var prefix = DisplayPrefix(1280, 720);
        Skip.If(prefix is null, "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        var shots = new List<ImageResult>();
        var logs = new List<string>();
        foreach (var whole in new[] { false, true })
        {
            var data = Path.Combine(folder, whole ? "whole" : "changed");
            var shot = Path.Combine(folder, whole ? "whole.png" : "changed.png");
            string[] args = ["--frames", "150", "--screenshot", shot, "--data-dir", data, "--size", "1280x720", "--seed", "7", "--mute", "--fps-report"];
            var (exit, output) = RunDesktop(prefix!, whole ? [.. args, "--draw-whole-frames"] : args);
            Assert.True(exit == 0, $"exit code {exit}:\n{output}");
            shots.Add(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
            logs.Add(File.ReadAllText(Path.Combine(data, FileLogSink.FileName)));
        }
        // Either way the log says which way the window's frames were drawn; with the option, always whole.
        Assert.True(logs[0].Contains("the window keeps its picture between frames", StringComparison.Ordinal)
            || logs[0].Contains("the window does not keep its picture between frames", StringComparison.Ordinal), "the log does not say how frames are drawn:\n" + logs[0]);
        Assert.DoesNotContain("the window keeps its picture between frames", logs[1]);
        var (a, b) = (shots[0], shots[1]);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differ = 0;
        for (var i = 0; i < a.Data.Length; i += 3)
            if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2]) differ++;
        Assert.True(differ == 0, $"{differ} pixels differ between the frame drawn where it changed and the frame drawn whole");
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

    internal static bool OnPath(string tool) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool))) == true;

    /// <summary>
    /// Taps as xdotool makes them, press and release at once, land between two frames: each must still count.
    /// Two on the next-page arrow (or the Right key) turn from page 1 to the front page, which starts; Ctrl+Q,
    /// typed as quickly, quits.
    /// </summary>
    /// <summary>Where the start screen's disclaimer button and start button lie in a window of this size.</summary>
    internal static (Vector2 Ok, Vector2 Start) StartScreenButtons(Vector2 screen)
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex) { ScreenSize = screen };
        h.Step();
        return (h.ScreenPointOf(h.Find("Disclaimer OK")), h.ScreenPointOf(h.Find("Start Button")));
    }

    internal static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [SkippableTheory]
    [InlineData("click 1")]
    [InlineData("key Right")]
    public void Taps_between_two_frames_turn_the_pages_and_a_quick_ctrl_q_quits(string tap)
    {
        var prefix = DisplayPrefix(1280, 720);
        Skip.If(prefix is null, "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        Skip.IfNot(OnPath("xdotool"), "xdotool is not installed (CI installs it)");
        var data = Path.Combine(folder, "data");
        const string script = """
            "$DOTNET" "$PROGRAM" --data-dir "$DATA" --size 1280x720 --mute --seed 7 &
            game=$!
            timeout 60 xdotool search --sync --onlyvisible --name TowerBook >/dev/null
            # The game scene has started once the first start has logged its missing game state.
            for i in $(seq 600); do grep -q "Save file not found" "$DATA/towerbook.log" 2>/dev/null && break; sleep 0.1; done
            sleep 1
            # Through the start screen: the disclaimer's button, then the start button (held: the screen takes taps).
            xdotool mousemove $OK_X $OK_Y; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            sleep 1
            xdotool mousemove $START_X $START_Y; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            sleep 2
            # The next-page arrow at 1280 x 720.
            xdotool mousemove 680 37
            sleep 0.3
            xdotool $TAP
            sleep 0.6
            xdotool $TAP
            sleep 1.5
            xdotool key ctrl+q
            for i in $(seq 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
            if kill -0 $game 2>/dev/null; then echo "the game did not quit on Ctrl+Q"; kill $game; fi
            wait $game
            """;

        var (ok, start) = StartScreenButtons(new Vector2(1280, 720));
        var (exit, output) = Run([.. prefix!, "bash", "-c", script], new Dictionary<string, string?>
        {
            ["DOTNET"] = Dotnet, ["PROGRAM"] = Program, ["DATA"] = data, ["TAP"] = tap,
            ["OK_X"] = Px(ok.X), ["OK_Y"] = Px(ok.Y), ["START_X"] = Px(start.X), ["START_Y"] = Px(start.Y),
        }, timeoutSeconds: 180);

        var log = File.ReadAllLines(Path.Combine(data, FileLogSink.FileName));
        var started = Array.FindIndex(log, l => l.Contains("Save file not found", StringComparison.Ordinal));
        Assert.True(started >= 0, "the game scene never started:\n" + string.Join('\n', log) + output);
        // Only the front page, two pages on, starts an assignment: it switches the camera to tracking the page.
        var all = string.Join('\n', log) + "\n" + output;
        Assert.True(log.Skip(started).Any(l => l.EndsWith("Gyro er slukket!", StringComparison.Ordinal)), "the front page did not start:\n" + all);
        Assert.True(log.Any(l => l.EndsWith("Desktop: quit", StringComparison.Ordinal)), "Ctrl+Q did not quit:\n" + all);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
    }

    [SkippableTheory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":nobody", "cannot be opened")]
    public void Without_a_display_the_program_says_in_one_line_what_is_missing_and_exits_with_its_own_code(string? display, string says)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window needs an X display on Linux only");

        var (exit, output) = Run([Dotnet, Program, "--data-dir", Path.Combine(folder, "data"), "--mute", "--frames", "3"],
            new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.True(exit == DesktopHost.ExitNoWindow, $"exit code {exit}:\n{output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(says, line);
        Assert.Contains("Xvfb", line);
    }
}
