/*
 * Checks how the desktop command line turns the camera options into a CameraChoice, or refuses
 * them. Parse runs the real DesktopCommand with a callback that only records its options, so no
 * window or camera is opened.
 */
using System.CommandLine;
using TowerBook.Desktop;

namespace TowerBook.Tests.PageTracking;

public class CameraCommandLineTests
{
    private static (DesktopOptions? Options, IReadOnlyList<string> Errors) Parse(params string[] args)
    {
        // Stays null unless the command calls back, which is how the tests tell a refused command
        // line from an accepted one.
        DesktopOptions? seen = null;
        var command = new DesktopCommand(o =>
        {
            seen = o;
            return 0;
        });
        var parse = command.Root.Parse(args);
        var errors = parse.Errors.Select(e => e.Message).ToList();
        // Invoking is what runs the callback; the null writers keep error and help text out of the
        // test output.
        parse.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return (seen, errors);
    }

    /// <summary>
    /// A bare --camera means index 0, and the field of view is 60 unless given; with a feed the
    /// index stays null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, 0.0)]
    [InlineData(new[] { "--camera" }, 0, null, 60.0)]
    [InlineData(new[] { "--camera", "2" }, 2, null, 60.0)]
    [InlineData(new[] { "--camera-feed", "pages.avi", "--camera-fov", "72" }, null, "pages.avi", 72.0)]
    [InlineData(new[] { "--camera", "--seed", "4" }, 0, null, 60.0)]
    public void Camera_mode_is_asked_for_with_a_camera_index_or_a_feed(string[] args, int? index, string? feed, double fov)
    {
        var (o, errors) = Parse(args);
        Assert.Empty(errors);
        if (index is null && feed is null)
        {
            Assert.Null(o!.Camera);
            return;
        }
        Assert.Equal(new CameraChoice(index, feed, fov), o!.Camera);
    }

    [Theory]
    [InlineData("Choose one of --camera and --camera-feed", "--camera", "--camera-feed", "x.avi")]
    [InlineData("--camera wants a camera index of 0 or more", "--camera", "-3")]
    [InlineData("--camera-fov wants degrees between 20 and 150", "--camera", "--camera-fov", "5")]
    [InlineData("--camera-fov needs --camera or --camera-feed", "--camera-fov", "60")]
    public void Camera_options_that_do_not_fit_are_refused_with_the_reason(string error, params string[] args)
    {
        var (o, errors) = Parse(args);
        // Reporting the error is not enough: the program must not have been started with the bad
        // options either.
        Assert.Null(o);
        Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
    }
}
