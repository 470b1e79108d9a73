/*
 * Runs the program twice on one data folder from a single bash script and compares the two logs.
 * The first run waits for the first screen, clicks its button and quits with Ctrl+Q; the second
 * runs 200 frames by itself. A headless game supplies the position of the button beforehand. The
 * folder must stay the same for both runs, since the settings file in it carries the memory of the
 * introduction from one to the other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TowerBook.Book;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// The real program's first run in a window (under Xvfb where there is no display): one click on the first
/// screen opens the book, and the next start remembers that it was read.
/// </summary>
public sealed class FirstRunWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-first-window-" + Guid.NewGuid().ToString("N"));

    public FirstRunWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns the full path of the first match in PATH order, or null when the tool or PATH itself
    /// is missing.
    /// </summary>
    private static string? OnPath(string tool) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator).Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>
    /// An unset or empty DOTNET_HOST_PATH falls back to whichever dotnet is found on the PATH.
    /// </summary>
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    [SkippableFact]
    public void One_click_on_the_first_screen_opens_the_book_and_the_next_start_knows_it_was_read()
    {
        var xvfb = OnPath("xvfb-run");
        Skip.If(xvfb is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        Skip.If(OnPath("xdotool") is null, "xdotool is not installed (CI installs it)");
        var program = Path.Combine(AppContext.BaseDirectory, "TowerBook.Desktop.dll");
        Assert.True(File.Exists(program), $"The desktop program is not beside the tests: {program}");
        var data = Path.Combine(folder, "data");
        // The headless game is stepped once before the button is looked up, at the same 1280 x 720
        // as the script's --size, so the point fits the real window.
        Vector2 begin;
        using (var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex) { ScreenSize = new Vector2(1280, 720) })
        {
            h.Step();
            begin = h.ScreenPointOf(h.Find("Disclaimer OK"));
        }
        // The first game runs in the background so that the script can send it input, and it must
        // have ended before the second starts, because both use the same log and settings. The
        // second needs no input: --frames ends it.
        const string script = """
            "$DOTNET" "$PROGRAM" --data-dir "$DATA" --size 1280x720 --mute --seed 7 &
            game=$!
            timeout 60 xdotool search --sync --onlyvisible --name TowerBook >/dev/null
            for i in $(seq 600); do grep -q "the first screen explains the game" "$DATA/towerbook.log" 2>/dev/null && break; sleep 0.1; done
            sleep 1
            xdotool mousemove $BEGIN_X $BEGIN_Y; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            sleep 2
            xdotool key ctrl+q
            for i in $(seq 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
            if kill -0 $game 2>/dev/null; then echo "the game did not quit on Ctrl+Q"; kill $game; fi
            wait $game
            "$DOTNET" "$PROGRAM" --data-dir "$DATA" --size 1280x720 --mute --seed 7 --frames 200 --screenshot "$DATA/second.png"
            """;
        // Without xvfb-run the prefix is empty and bash runs directly on the existing DISPLAY.
        string[] command = [.. xvfb is null ? [] : new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" }, "bash", "-c", script];
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET"] = Dotnet;
        psi.Environment["PROGRAM"] = program;
        psi.Environment["DATA"] = data;
        psi.Environment["BEGIN_X"] = Px(begin.X);
        psi.Environment["BEGIN_Y"] = Px(begin.Y);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. Reading them only after the wait could
        // hang, as a child blocks once a pipe's buffer is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            // The whole tree is killed, since bash, the game and perhaps Xvfb run below the
            // started process.
            p.Kill(entireProcessTree: true);
            Assert.Fail("The desktop program did not finish within 180 s");
        }
        p.WaitForExit();
        var output = stdout.Result + stderr.Result;

        // Opening the second run's log moved the first one back by one, so the first run is now at
        // 1 and the second at 0.
        var first = File.ReadAllText(Path.Combine(data, FileLogSink.FileNameOf(1)));
        var second = File.ReadAllText(Path.Combine(data, FileLogSink.FileNameOf(0)));
        Assert.True(first.Contains("Intro: the first screen was read; the book opens at page 1", StringComparison.Ordinal), "the click did not open the book:\n" + first + output);
        Assert.Contains("Desktop: quit", first);
        Assert.Contains("\"introductionSeen\": true", File.ReadAllText(Path.Combine(data, SettingsFile.FileName)));
        // The first screen logs this message when it is shown, and the script waited for it in the
        // first run. Its absence here shows that the second start skipped that screen.
        Assert.DoesNotContain("the first screen explains the game", second);
        // This is the second run's exit code, as bash returns that of its last command. The first
        // run is judged by its log alone.
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
    }
}
