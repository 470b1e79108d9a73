using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using TowerBook.Platform;

namespace TowerBook.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the settings file; null: the per-user config folder, or the data folder when one is given.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>System-language code that overrides the OS locale; null: take the locale's.</summary>
    public int? Language { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>--windowed was given: a window for this run whatever the settings say.</summary>
    public bool Windowed { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>--size was given: <see cref="Width"/> and <see cref="Height"/> win over the settings for this run.</summary>
    public bool SizeGiven { get; init; }
    public bool Mute { get; init; }
    public int? Seed { get; init; }

    /// <summary>Run this many frames with a fixed 1/60 s step, then exit.</summary>
    public int? Frames { get; init; }

    /// <summary>After the last of <see cref="Frames"/>, save the window here as PNG.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Report start-up time, frames per second and processor use on exit.</summary>
    public bool FpsReport { get; init; }

    /// <summary>Camera mode: the pages are recognised by a camera, or in a feed of frames.</summary>
    public CameraChoice? Camera { get; init; }

    /// <summary>Frames per second at most for this run (0: unlimited); null: as set (a scripted run without the report: unlimited).</summary>
    public int? FrameCap { get; init; }

    /// <summary>Log the HUD's layout (the window, the canvas, each panel's rectangle) whenever it changes.</summary>
    public bool LogLayout { get; init; }
    public bool DrawWholeFrames { get; init; }

    /// <summary>The player who plays this run, by name; null: whoever played last.</summary>
    public string? Profile { get; init; }
    /// <summary>The testers' keys (F8 opens every page, F12 a new game) answer; off for players.</summary>
    public bool TestersKeys { get; init; }
}

/// <summary>
/// The command line. The root command starts the game; later tools hang off it as sub-commands
/// (<see cref="Root"/> takes them: <c>Root.Subcommands.Add(...)</c>).
/// </summary>
internal sealed class DesktopCommand
{
    /// <summary>The smallest window the layout holds in (the window keeps to it when resized, too).</summary>
    public const int MinWidth = GameSettings.MinWindowWidth, MinHeight = GameSettings.MinWindowHeight;
    public const int MaxWidth = GameSettings.MaxWindowWidth, MaxHeight = GameSettings.MaxWindowHeight;

    public readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for the saved game and towerbook.log (default: the per-user data folder)",
        HelpName = "DIR",
        CustomParser = r => OptionValues.PathOf(r, "--data-dir", "a folder"),
    };

    public readonly Option<string?> ConfigDir = new("--config-dir")
    {
        Description = "Folder for settings.json (default: the per-user config folder; with --data-dir, that folder)",
        HelpName = "DIR",
        CustomParser = r => OptionValues.PathOf(r, "--config-dir", "a folder"),
    };

    public readonly Option<string?> Language = new("--language")
    {
        Description = "Language of the game instead of the system's: da, en or no (nb is taken as no)",
    };

    public readonly Option<bool> Windowed = new("--windowed") { Description = "Run in a window (the default)" };
    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Run full screen" };

    public readonly Option<(int Width, int Height)> Size = new("--size")
    {
        Description = "Window size in pixels, such as 1280x720",
        HelpName = "WIDTHxHEIGHT",
        DefaultValueFactory = _ => (1280, 720),
        CustomParser = ParseSize,
    };

    public readonly Option<bool> Mute = new("--mute") { Description = "Play no sound" };

    public readonly Option<string?> Profile = new("--profile")
    {
        Description = "Play this run as the player of this name (default: whoever played last)",
        HelpName = "NAME",
    };
    public readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the game's random source (default: from the start time)",
        HelpName = "N",
        CustomParser = r => OptionValues.Whole(r, "--seed", int.MinValue, int.MaxValue, "a whole number"),
    };

    public readonly Option<int?> Frames = new("--frames")
    {
        Description = "Run this many frames of 1/60 s each, then exit (for tests)",
        HelpName = "N",
        CustomParser = r => OptionValues.Whole(r, "--frames", 1, int.MaxValue, "a whole number of at least 1"),
    };

    public readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "With --frames: save the window as a PNG file after the last frame",
        HelpName = "FILE",
        CustomParser = r => OptionValues.PathOf(r, "--screenshot", "a file"),
    };

    public readonly Option<bool> TestersKeys = new("--testers-keys")
    {
        Description = "Switch on the testers' keys: F8 opens every page (with the tower's rings and a set of spells and items), F12 starts a new game at once",
    };

    public readonly Option<bool> FpsReport = new("--fps-report")
    {
        Description = "Report frames per second and processor use every five seconds, and on exit for the whole run with the start-up time (at the frame cap; add --frame-cap unlimited for none)",
    };

    public readonly Option<bool> DrawWholeFrames = new("--draw-whole-frames")
    {
        Description = "Draw the whole window every frame, even where the window keeps its picture between frames and only what changed needs drawing (for comparisons, and for a driver that shows stale pictures)",
    };

    public readonly Option<bool> LogLayout = new("--log-layout")
    {
        Description = "Log the layout of the screen's panels whenever the window or the UI scale changes (for tests and reports)",
    };

    /// <summary>The caps a player can choose; 0 stands for unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public readonly Option<int?> FrameCap = new("--frame-cap")
    {
        Description = "Frames per second at most, for this run: 30, 60, 120 or unlimited",
        HelpName = "30|60|120|unlimited",
        CustomParser = ParseFrameCap,
    };

    public readonly CameraOptions CameraOptions = new();

    /// <summary>The root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public DesktopCommand(Func<DesktopOptions, int> run)
    {
        Language.AcceptOnlyFromAmong("da", "en", "no", "nb");
        foreach (var o in new Option[] { DataDir, ConfigDir, Language, Windowed, Fullscreen, Size, Mute, Profile, Seed, Frames, Screenshot, FpsReport, FrameCap, LogLayout, DrawWholeFrames, TestersKeys })
            Root.Options.Add(o);
        CameraOptions.AddTo(Root);
        // Validators run even when a value did not parse: they ask only whether an option was given.
        Root.Validators.Add(r =>
        {
            if (OptionValues.Given(r, Windowed) && OptionValues.Given(r, Fullscreen)) r.AddError("Choose one of --windowed and --fullscreen");
            if (OptionValues.Given(r, Screenshot) && !OptionValues.Given(r, Frames)) r.AddError("--screenshot needs --frames N");
        });
        Root.SetAction(parse => run(OptionsFrom(parse)));
    }

    /// <summary>Exit code of a command line that cannot be used (the reason is on standard error, one line).</summary>
    public const int ExitBadCommandLine = 2;

    public RootCommand Root { get; } = new("TowerBook: the adventure book's companion game on the desktop");

    /// <summary>
    /// Parses and runs: a command line that cannot be used gets one line per fault on standard error (what is wrong,
    /// and where the options are listed) and <see cref="ExitBadCommandLine"/>, never the whole help or a trace.
    /// </summary>
    public int Invoke(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        ParseResult parse;
        try
        {
            parse = Root.Parse(args);
        }
        catch (InvalidOperationException ex)
        {
            error.WriteLine($"The command line cannot be read: {ex.Message.ReplaceLineEndings(" ")} (--help lists the options)");
            return ExitBadCommandLine;
        }
        if (parse.Errors.Count > 0)
        {
            var help = parse.CommandResult.Command == Root ? "--help" : $"{string.Join(' ', CommandPath(parse.CommandResult))} --help";
            foreach (var message in parse.Errors.Select(e => e.Message.ReplaceLineEndings(" ")).Distinct())
                error.WriteLine($"{message} ({help} lists the options)");
            return ExitBadCommandLine;
        }
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static IEnumerable<string> CommandPath(SymbolResult? result)
    {
        var names = new Stack<string>();
        for (var r = result; r is not null; r = r.Parent)
            if (r is CommandResult c && c.Parent is not null) names.Push(c.Command.Name);
        return names;
    }

    public DesktopOptions OptionsFrom(ParseResult parse)
    {
        var (w, h) = parse.GetValue(Size);
        return new DesktopOptions
        {
            DataDirectory = parse.GetValue(DataDir),
            ConfigDirectory = parse.GetValue(ConfigDir),
            Language = parse.GetValue(Language) switch
            {
                "da" => SystemLanguages.Danish,
                "en" => SystemLanguages.English,
                "no" or "nb" => SystemLanguages.Norwegian,
                _ => null,
            },
            Fullscreen = parse.GetValue(Fullscreen),
            Windowed = parse.GetValue(Windowed),
            Width = w,
            Height = h,
            SizeGiven = parse.GetResult(Size) is { Implicit: false },
            Mute = parse.GetValue(Mute),
            Seed = parse.GetValue(Seed),
            Frames = parse.GetValue(Frames),
            Screenshot = parse.GetValue(Screenshot),
            FpsReport = parse.GetValue(FpsReport),
            Camera = CameraOptions.From(parse),
            FrameCap = parse.GetValue(FrameCap),
            LogLayout = parse.GetValue(LogLayout),
            DrawWholeFrames = parse.GetValue(DrawWholeFrames),
            Profile = parse.GetValue(Profile),
            TestersKeys = parse.GetValue(TestersKeys),
        };
    }

    private static int? ParseFrameCap(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text.Equals("unlimited", StringComparison.OrdinalIgnoreCase)) return 0;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) && fps is 30 or 60 or 120) return fps;
        result.AddError($"--frame-cap wants 30, 60, 120 or unlimited, not '{text}'");
        return null;
    }

    private static (int, int) ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w is >= MinWidth and <= MaxWidth && h is >= MinHeight and <= MaxHeight) return (w, h);
            result.AddError($"--size {text}: the window must be at least {MinWidth}x{MinHeight} (the layout holds from there) and at most {MaxWidth}x{MaxHeight}");
            return default;
        }
        result.AddError($"--size wants WIDTHxHEIGHT, such as 1280x720, not '{text}'");
        return default;
    }
}

/// <summary>Values of options parsed and checked in one step, so that every bad value gets the program's own line.</summary>
internal static class OptionValues
{
    /// <summary>The option was given on the command line (whether or not its value parsed).</summary>
    public static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>A whole number within <paramref name="min"/>..<paramref name="max"/>; null (with the error) when the text is not one.</summary>
    public static int? Whole(ArgumentResult result, string option, int min, int max, string wanted)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        result.AddError($"{option} wants {wanted}, not '{text}'");
        return null;
    }

    /// <summary>A finite number within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static double? Number(ArgumentResult result, string option, double min, double max, string wanted)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= min && d <= max) return d;
        result.AddError($"{option} wants {wanted}, not '{text}'");
        return null;
    }

    /// <summary>A path the system can use: not empty, no characters a file name cannot hold.</summary>
    public static string? PathOf(ArgumentResult result, string option, string wanted)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{option} wants the name of {wanted}, not an empty one");
            return null;
        }
        try
        {
            _ = Path.GetFullPath(text);
            return text;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{option} wants the name of {wanted}, not '{text}' ({ex.Message})");
            return null;
        }
    }
}
