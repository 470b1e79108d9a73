/*
 * Turns the command line's camera arguments into one picture source with its field of view, or
 * null when no source was asked for. AddTo registers the options and a validator before parsing;
 * From then reads the result through the same option objects, so one CameraOptions instance must
 * serve both calls.
 */
using System.CommandLine;

namespace TowerBook.Desktop;

/// <summary>Camera mode as asked for: a camera by its index, or a feed (a video file or a folder of frames).</summary>
internal sealed record CameraChoice(int? Index, string? Feed, double HorizontalFov)
{
    /// <summary>
    /// The help text of --camera-fov repeats this number, so change both together.
    /// </summary>
    public const double DefaultFov = 60;

    /// <summary>
    /// Index is read only when Feed is null; From sets exactly one of the two.
    /// </summary>
    public string Describe => Feed is { } f ? $"the feed {f}" : $"camera {Index}";
}

/// <summary>The command line's camera options: <c>--camera [INDEX]</c>, <c>--camera-feed FILE|DIR</c>, <c>--camera-fov DEG</c>.</summary>
internal sealed class CameraOptions
{
    public readonly Option<int?> Camera = new("--camera")
    {
        Description = "Recognise the printed pages with a camera (V4L2 on Linux), by its index (default 0)",
        HelpName = "INDEX",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r => OptionValues.Whole(r, "--camera", 0, 1000, "a camera index of 0 or more (up to 1000)"),
    };

    public readonly Option<string?> Feed = new("--camera-feed")
    {
        Description = "Recognise the pages in a video file or a folder of frames instead of a camera, played at its own rate",
        HelpName = "FILE|DIR",
        CustomParser = r => OptionValues.PathOf(r, "--camera-feed", "a video file or a folder of pictures"),
    };

    public readonly Option<double?> Fov = new("--camera-fov")
    {
        Description = "The camera's field of view across, in degrees (default 60)",
        HelpName = "DEG",
        CustomParser = r => OptionValues.Number(r, "--camera-fov", 20, 150, "degrees between 20 and 150"),
    };

    public void AddTo(RootCommand root)
    {
        root.Options.Add(Camera);
        root.Options.Add(Feed);
        root.Options.Add(Fov);
        root.Validators.Add(r =>
        {
            // From tests the feed first, so with both given the camera index would be dropped
            // silently.
            if (OptionValues.Given(r, Camera) && OptionValues.Given(r, Feed)) r.AddError("Choose one of --camera and --camera-feed");
            // Without a source From returns null and the angle would be lost.
            if (OptionValues.Given(r, Fov) && !OptionValues.Given(r, Camera) && !OptionValues.Given(r, Feed)) r.AddError("--camera-fov needs --camera or --camera-feed");
        });
    }

    public CameraChoice? From(ParseResult parse)
    {
        var fov = parse.GetValue(Fov) ?? CameraChoice.DefaultFov;
        if (parse.GetValue(Feed) is { } feed) return new CameraChoice(null, feed, fov);
        // Tests for the option's presence, not its value: a bare --camera gives index 0, --camera
        // 2 gives 2.
        if (parse.GetResult(Camera) is not null) return new CameraChoice(parse.GetValue(Camera) ?? 0, null, fov);
        return null;
    }
}
