/*
 * Drives the real program through bash scripts and xdotool, then judges the run by the log it
 * leaves behind. Play wraps a test's steps between StartAndBegin and QuitAndWait, runs them
 * through the helpers of DesktopWindowTests and returns the log lines with the console output. One
 * test compares the positions of menu messages in the log. The other passes the log to Layouts,
 * which parses the reported window sizes and panel rectangles, and checks their order and
 * geometry. Both need a display and xdotool and are skipped without them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using TowerBook.Book;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// The real window played with xdotool under Xvfb: the pause menu on Escape, and the layout the running window
/// reports (on <c>--log-layout</c>) as it is resized, made full screen and brought back.
/// </summary>
public sealed partial class DesktopWindowLayoutTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so logs and settings from another run
    /// cannot affect the result.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-window-layout-" + Guid.NewGuid().ToString("N"));

    public DesktopWindowLayoutTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Cleanup is best effort: a folder that cannot be deleted because of an I/O error does not
    /// fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The start of a script that starts the game and goes through the start screen into the book.</summary>
    private const string StartAndBegin = """
        "$DOTNET" "$PROGRAM" --data-dir "$DATA" --config-dir "$DATA" --size 1280x720 --mute --seed 7 --log-layout &
        game=$!
        wid=$(timeout 60 xdotool search --sync --onlyvisible --name TowerBook | head -1)
        for i in $(seq 600); do grep -q "Save file not found" "$DATA/towerbook.log" 2>/dev/null && break; sleep 0.1; done
        sleep 1
        # The screen is larger than the window: the pointer moves within the window.
        xdotool mousemove --window $wid $OK_X $OK_Y; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
        sleep 1
        xdotool mousemove --window $wid $START_X $START_Y; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
        sleep 2
        """;

    /// <summary>
    /// Polls for up to about 10 s (100 times 0.1 s) before killing a game that ignored Ctrl+Q. The
    /// final wait makes the game's exit code the script's own, which Play checks, so it must stay
    /// the last command.
    /// </summary>
    private const string QuitAndWait = """
        xdotool key ctrl+q
        for i in $(seq 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
        if kill -0 $game 2>/dev/null; then echo "the game did not quit on Ctrl+Q"; kill $game; fi
        wait $game
        """;

    /// <summary>Runs a script between starting the game (past the start screen) and quitting it; the log's lines.</summary>
    /// <remarks>The screen is 1600 x 1000: larger than the window, and of its own shape, so full screen shows.</remarks>
    private (string[] Log, string Output) Play(string steps)
    {
        var prefix = DesktopWindowTests.DisplayPrefix(1600, 1000);
        Skip.If(prefix is null, "Neither a DISPLAY nor xvfb-run is available: the window test needs one (CI installs Xvfb)");
        Skip.IfNot(DesktopWindowTests.OnPath("xdotool"), "xdotool is not installed (CI installs it)");
        var data = Path.Combine(folder, "data");
        // The button positions come from a headless game laid out at 1280 x 720. That must match
        // --size in StartAndBegin, or the clicks miss the buttons.
        var (ok, start) = DesktopWindowTests.StartScreenButtons(new Vector2(1280, 720));
        var (exit, output) = DesktopWindowTests.Run([.. prefix!, "bash", "-c", StartAndBegin + "\n" + steps + "\n" + QuitAndWait], new Dictionary<string, string?>
        {
            ["DOTNET"] = DesktopWindowTests.Dotnet, ["PROGRAM"] = DesktopWindowTests.Program, ["DATA"] = data,
            ["OK_X"] = DesktopWindowTests.Px(ok.X), ["OK_Y"] = DesktopWindowTests.Px(ok.Y), ["START_X"] = DesktopWindowTests.Px(start.X), ["START_Y"] = DesktopWindowTests.Px(start.Y),
        }, timeoutSeconds: 180);
        // The log is read only after the script has ended, so it covers the run up to its quit
        // line.
        var log = File.ReadAllLines(Path.Combine(data, FileLogSink.FileName));
        Assert.True(exit == 0, $"exit code {exit}:\n{output}\n{string.Join('\n', log)}");
        Assert.True(log.Any(l => l.EndsWith("Desktop: quit", StringComparison.Ordinal)), "Ctrl+Q did not quit:\n" + string.Join('\n', log) + output);
        return (log, output);
    }

    [SkippableFact]
    public void Escape_opens_the_pause_menu_and_escape_closes_it_again_without_quitting()
    {
        var (log, _) = Play("""
            xdotool key Escape
            sleep 1
            xdotool key Escape
            sleep 1
            """);

        var all = string.Join('\n', log);
        // FindIndex gives the first match, or -1 when there is none. The assertions below
        // therefore check both that each message exists and that they come in the order opened,
        // closed, quit.
        var opened = Array.FindIndex(log, l => l.EndsWith("Menu: open, the game is paused", StringComparison.Ordinal));
        var closed = Array.FindIndex(log, l => l.EndsWith("Menu: closed, the game goes on", StringComparison.Ordinal));
        var quit = Array.FindIndex(log, l => l.EndsWith("Desktop: quit", StringComparison.Ordinal));
        Assert.True(opened >= 0, "Escape did not open the menu:\n" + all);
        Assert.True(closed > opened, "the second Escape did not close the menu:\n" + all);
        Assert.True(quit > closed, "Escape quit the game:\n" + all);
    }

    /// <summary>
    /// The layout the running window reports on <c>--log-layout</c>: a line for every change, with the window's
    /// size and each panel's rectangle on its canvas, as the game laid it out for that very frame.
    /// </summary>
    private static List<(int Width, int Height, Vector2 Canvas, List<(string Name, UiRectangle Rect)> Panels)> Layouts(string[] log)
    {
        var found = new List<(int, int, Vector2, List<(string, UiRectangle)>)>();
        var inv = CultureInfo.InvariantCulture;
        foreach (var line in log)
        {
            var m = LayoutLine().Match(line);
            if (!m.Success) continue;
            var panels = m.Groups[5].Value.Split("; ").Select(p =>
            {
                // Cuts at the last space because a panel's name may itself contain spaces: "Some
                // Panel 10,20,30,40" gives the name "Some Panel" and the rectangle 10, 20, 30, 40.
                var cut = p.LastIndexOf(' ');
                var n = p[(cut + 1)..].Split(',').Select(v => float.Parse(v, inv)).ToArray();
                return (p[..cut], new UiRectangle(n[0], n[1], n[2], n[3]));
            }).ToList();
            // Numbers are parsed with the invariant culture, so a machine whose decimal sign is a
            // comma reads the same values.
            found.Add((int.Parse(m.Groups[1].Value, inv), int.Parse(m.Groups[2].Value, inv),
                new Vector2(float.Parse(m.Groups[3].Value, inv), float.Parse(m.Groups[4].Value, inv)), panels));
        }
        return found;
    }

    [SkippableFact]
    public void A_window_resized_made_full_screen_and_back_keeps_every_panel_apart_and_whole_and_keeps_its_minimum_size()
    {
        var (log, output) = Play("""
            xdotool windowsize $wid 800 600; sleep 1.5
            xdotool windowsize $wid 800 800; sleep 1.5
            xdotool windowsize $wid 500 400; sleep 1.5
            echo "window after 500x400: $(xdotool getwindowgeometry $wid | grep Geometry)"
            xdotool key F11; sleep 2.5
            xdotool key F11; sleep 2.5
            """);

        var all = string.Join('\n', log) + "\n" + output;
        var layouts = Layouts(log);
        var sizes = layouts.Select(l => $"{l.Width}x{l.Height}").ToList();
        // 800 x 600, the square, the kept minimum, full screen (the whole 1600 x 1000 screen) and back to the window.
        var order = new[] { "800x600", "800x800", "800x600", "1600x1000", "800x600" };
        // Looks for the expected sizes as a subsequence: the index moves on only when the next
        // expected size appears. Other sizes in between, such as the 1280x720 at the start or a
        // repeated report, are passed over, but a missing or misplaced step leaves the index short
        // of the end.
        var at = 0;
        foreach (var s in sizes)
            if (at < order.Length && s == order[at]) at++;
        Assert.True(at == order.Length, $"window sizes seen: {string.Join(", ", sizes)}\n{all}");
        // The size the window system reports is checked as well as the log, since the log only
        // tells what the game believes.
        Assert.Contains("window after 500x400:   Geometry: 800x600", output);
        Assert.Contains(log, l => l.Contains("the window keeps to at least 800x600 (asked 500x400)", StringComparison.Ordinal));
        Assert.DoesNotContain(layouts, l => l.Width < 800 || l.Height < 600);

        // Checks every reported layout, including those reported between the expected sizes.
        foreach (var (w, h, canvas, panels) in layouts.Where(l => l.Panels.Count > 0))
        {
            // A panel missing from the report would trivially pass the checks below, so the count
            // is compared first.
            Assert.Equal(HudLayout.Panels.Count, panels.Count);
            // Half a canvas unit of slack on the right and bottom edges absorbs rounding in the
            // reported numbers.
            foreach (var (name, r) in panels)
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= canvas.X + 0.5f && r.Y + r.Height <= canvas.Y + 0.5f,
                    $"{name} at {r} is cut in the {w}x{h} window");
            for (var i = 0; i < panels.Count; i++)
                for (var j = i + 1; j < panels.Count; j++)
                {
                    var (a, b) = (panels[i].Rect, panels[j].Rect);
                    // Two rectangles overlap only if they do so on both axes. The comparisons are
                    // strict, so panels that merely touch pass: one from x 0 to 100 and another
                    // starting at 100 fail b.X < a.X + a.Width.
                    Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height,
                        $"{panels[i].Name} {a} lies over {panels[j].Name} {b} in the {w}x{h} window");
                }
        }
    }

    /// <summary>
    /// Groups 1 and 2 hold the window size, 3 and 4 the canvas size and 5 the panel list. The UI
    /// scale is matched but not captured. A change to the wording of the log line must be made here
    /// too, or no layouts are found.
    /// </summary>
    [GeneratedRegex(@"Desktop: layout (\d+)x(\d+) at UI scale [\d.]+, canvas ([\d.]+)x([\d.]+): (.+)$")]
    private static partial Regex LayoutLine();
}
