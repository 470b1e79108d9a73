/*
 * Feeds command lines to the desktop program's own parser and checks what the settings code makes
 * of them. Parse captures the options that a real DesktopCommand hands to its handler, so the
 * tests cover parsing and mapping together. DesktopSettings then turns those options into
 * overrides for one run, a frame cap or a settings folder.
 */
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

/// <summary>What the command line sets for one run, and where the settings live.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// The handler stores the options in a local and returns 0. It must run for the result to be
    /// non-null, so pass only arguments that the command accepts.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var command = new DesktopCommand(o =>
        {
            seen = o;
            return 0;
        });
        command.Root.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return seen!;
    }

    [Fact]
    public void Without_options_nothing_is_overridden()
    {
        Assert.Equal(SettingsOverrides.None, DesktopSettings.OverridesFrom(Parse()));
    }

    [Theory]
    [InlineData(new[] { "--fullscreen" }, WindowMode.Fullscreen)]
    [InlineData(new[] { "--windowed" }, WindowMode.Windowed)]
    public void The_window_options_set_the_mode_for_the_run(string[] args, WindowMode mode)
    {
        Assert.Equal(mode, DesktopSettings.OverridesFrom(Parse(args)).WindowMode);
    }

    [Fact]
    public void Size_and_mute_override_the_window_size_and_the_volume()
    {
        var o = DesktopSettings.OverridesFrom(Parse("--size", "1024x768", "--mute"));
        Assert.Equal((1024, 768, 0f), (o.WindowWidth, o.WindowHeight, o.MasterVolume));
    }

    /// <summary>
    /// An explicit --frame-cap wins over what --frames implies. With --frames alone the limit
    /// becomes Unlimited; adding --fps-report leaves it null, which means no override.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frame-cap", "30" }, FrameLimit.Fps30)]
    [InlineData(new[] { "--frame-cap", "unlimited" }, FrameLimit.Unlimited)]
    [InlineData(new[] { "--frames", "5" }, FrameLimit.Unlimited)]
    [InlineData(new[] { "--frames", "5", "--fps-report" }, null)]
    [InlineData(new[] { "--frames", "5", "--fps-report", "--frame-cap", "60" }, FrameLimit.Fps60)]
    public void Scripted_runs_go_as_fast_as_they_can_unless_they_report_their_speed(string[] args, FrameLimit? limit)
    {
        Assert.Equal(limit, DesktopSettings.OverridesFrom(Parse(args)).FrameLimit);
    }

    /// <summary>
    /// A cap of 0 stands for no limit. VSync takes the screen's refresh, so 144 gives 144, and a
    /// refresh of 0 falls back to 60.
    /// </summary>
    [Theory]
    [InlineData(FrameLimit.Fps30, 144, 30)]
    [InlineData(FrameLimit.Unlimited, 60, 0)]
    [InlineData(FrameLimit.VSync, 144, 144)]
    [InlineData(FrameLimit.VSync, 0, 60)]
    public void Vsync_is_backed_by_a_cap_at_the_screens_refresh(FrameLimit limit, int refresh, int cap)
    {
        Assert.Equal(cap, DesktopSettings.CapFor(limit, refresh));
    }

    /// <summary>
    /// The order of precedence is --config-dir, then --data-dir, then the device's default folder.
    /// </summary>
    [Fact]
    public void The_settings_live_in_the_config_folder_unless_a_folder_is_given()
    {
        Assert.Equal(Path.GetFullPath("/tmp/c"), DesktopSettings.ConfigDirectoryFor(Parse("--config-dir", "/tmp/c", "--data-dir", "/tmp/d")));
        Assert.Equal(Path.GetFullPath("/tmp/d"), DesktopSettings.ConfigDirectoryFor(Parse("--data-dir", "/tmp/d")));
        Assert.Equal(Path.GetFullPath(FolderDevice.DefaultConfigDirectory()), DesktopSettings.ConfigDirectoryFor(Parse()));
    }
}
