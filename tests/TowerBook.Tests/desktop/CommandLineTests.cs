/*
 * Parses command lines and checks what reaches the callback that stands where the game would
 * start. Run parses and invokes in two steps, so a test can see the options, the parse errors and
 * the exit code side by side. The one-line answers are tested through DesktopCommand.Invoke
 * instead, with writers that capture what is printed. Sub-commands are added to the root before
 * parsing, and must run without the game's callback.
 */
using System.CommandLine;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Options stay null unless the callback ran, which is how a test knows whether the game would
    /// have started. The callback returns 0, so another exit code comes from the parser's side. The
    /// errors are taken from the parse result, and what Invoke prints is discarded.
    /// </summary>
    private static (DesktopOptions? Options, IReadOnlyList<string> Errors, int Exit) Run(params string[] args)
    {
        DesktopOptions? seen = null;
        var command = new DesktopCommand(o =>
        {
            seen = o;
            return 0;
        });
        var parse = command.Root.Parse(args);
        var errors = parse.Errors.Select(e => e.Message).ToList();
        var exit = parse.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return (seen, errors, exit);
    }

    [Fact]
    public void Without_options_the_game_starts_windowed_at_1280_by_720_in_the_system_language()
    {
        var (o, errors, exit) = Run();
        Assert.Empty(errors);
        Assert.Equal(0, exit);
        Assert.NotNull(o);
        // The nulls are language, frames and seed: an option left out stays null and is not
        // replaced by a default value.
        Assert.Equal((1280, 720, false, null, null, null), (o.Width, o.Height, o.Fullscreen, o.Language, o.Frames, o.Seed));
        Assert.False(o.SizeGiven, "without --size the settings decide the window's size");
        Assert.False(o.TestersKeys, "a player's run has no testers' keys");
    }

    /// <summary>
    /// Both "no" and "nb" lead to the one Norwegian code.
    /// </summary>
    [Theory]
    [InlineData("da", SystemLanguages.Danish)]
    [InlineData("en", SystemLanguages.English)]
    [InlineData("no", SystemLanguages.Norwegian)]
    [InlineData("nb", SystemLanguages.Norwegian)]
    public void The_language_option_gives_the_system_language_code(string option, int code)
    {
        var (o, errors, _) = Run("--language", option);
        Assert.Empty(errors);
        Assert.Equal(code, o!.Language);
    }

    [Fact]
    public void Every_option_reaches_the_game()
    {
        var (o, errors, _) = Run("--data-dir", "/tmp/tb", "--config-dir", "/tmp/tbc", "--fullscreen", "--size", "1920x1080", "--mute", "--seed", "42",
            "--frames", "90", "--screenshot", "shot.png", "--fps-report", "--frame-cap", "120", "--testers-keys", "--profile", "Ida Marie");
        Assert.Empty(errors);
        // The options are compared as a whole, so a value landing in the wrong property fails, and
        // so does a property that should have kept its default. SizeGiven has no option of its own
        // and follows from --size.
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/tmp/tb", ConfigDirectory = "/tmp/tbc", Fullscreen = true, Width = 1920, Height = 1080, SizeGiven = true,
            Mute = true, Seed = 42, Frames = 90, Screenshot = "shot.png", FpsReport = true, FrameCap = 120, TestersKeys = true, Profile = "Ida Marie",
        }, o);
    }

    /// <summary>
    /// "unlimited" is carried as 0, so 0 here means no cap and not zero frames.
    /// </summary>
    [Theory]
    [InlineData("30", 30)]
    [InlineData("60", 60)]
    [InlineData("120", 120)]
    [InlineData("unlimited", 0)]
    public void The_frame_cap_option_takes_the_caps_a_player_can_choose(string option, int cap)
    {
        var (o, errors, _) = Run("--frame-cap", option);
        Assert.Empty(errors);
        Assert.Equal(cap, o!.FrameCap);
    }

    /// <summary>
    /// 799x600 and 1024x599 each fall one short of 800x600 on one side, so width and height are
    /// both held to a minimum. A screenshot is refused here because no frame count comes with it;
    /// together with --frames it is accepted above.
    /// </summary>
    [Theory]
    [InlineData("--frame-cap", "45")]
    [InlineData("--frame-cap", "fast")]
    [InlineData("--size", "wide")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "799x600")]
    [InlineData("--size", "1024x599")]
    [InlineData("--size", "-5x700")]
    [InlineData("--language", "sv")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "many")]
    public void Bad_options_are_refused_with_a_reason_and_the_game_does_not_start(params string[] args)
    {
        var (o, errors, exit) = Run(args);
        // Null shows that the callback never ran, which the exit code alone would not prove.
        Assert.Null(o);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.False(string.IsNullOrWhiteSpace(e)));
        Assert.NotEqual(0, exit);
    }

    /// <summary>A value that does not parse, or cannot be a path, gets one line of the program's own and its exit code: no trace, no help page.</summary>
    [Theory]
    [InlineData("--camera wants a camera index", "--camera", "abc")]
    [InlineData("--camera wants a camera index", "--camera", "99999999999")]
    [InlineData("--camera-fov wants degrees between 20 and 150, not 'abc'", "--camera", "--camera-fov", "abc")]
    [InlineData("--camera-fov wants degrees between 20 and 150, not 'NaN'", "--camera-feed", "f.avi", "--camera-fov", "NaN")]
    [InlineData("--frames wants a whole number of at least 1, not 'abc'", "--frames", "abc")]
    [InlineData("--seed wants a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--data-dir wants the name of a folder, not an empty one", "--data-dir", "")]
    [InlineData("--config-dir wants the name of a folder, not an empty one", "--config-dir", "")]
    [InlineData("--screenshot wants the name of a file, not an empty one", "--frames", "2", "--screenshot", "")]
    [InlineData("at most 7680x4320", "--size", "16384x16384")]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("(pages export --help lists the options)", "pages", "export")]
    public void A_command_line_that_cannot_be_used_is_answered_in_one_line(string expected, params string[] args)
    {
        // The first string of each case is the expected text and the rest are the arguments. In
        // "--camera --camera-fov abc" the camera has no value, so the complaint must be about the
        // degrees and not about the camera index.
        var started = false;
        var command = new DesktopCommand(_ =>
        {
            started = true;
            return 0;
        });
        // The pages commands have to be on the root before the call, because the last case expects
        // an answer that points to the help of "pages export".
        PagesCommands.AddTo(command.Root);
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = command.Invoke(args, output, error);

        Assert.False(started);
        Assert.Equal(DesktopCommand.ExitBadCommandLine, exit);
        // Empty pieces are dropped, so the closing line break does not count as a second line.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // A .NET stack trace starts its lines with this text, so its absence shows that no
        // exception trace was printed.
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Tools_can_hang_off_the_root_as_sub_commands()
    {
        var game = 0;
        var tool = 0;
        // Both callbacks return their own raised counter, so either would exit with 1 on its first
        // run. The pair (0, 1) is what proves that the tool ran and the game did not.
        var command = new DesktopCommand(_ => ++game);
        var save = new Command("save");
        var show = new Command("show");
        show.SetAction(_ => ++tool);
        save.Subcommands.Add(show);
        command.Root.Subcommands.Add(save);

        Assert.Equal(1, command.Root.Parse(["save", "show"]).Invoke());
        Assert.Equal((0, 1), (game, tool));
    }
}
