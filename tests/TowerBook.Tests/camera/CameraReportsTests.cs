using System.Numerics;
using OpenCvSharp;
using TowerBook.Desktop;
using TowerBook.PageTracker;
using TowerBook.Platform;
using TowerBook.Tests.Platform;

namespace TowerBook.Tests.PageTracking;

/// <summary>The image tracker's reports when the camera's tracker feeds it a short feed of a page held, then taken away.</summary>
[Collection(CameraCollection.Name)]
public sealed class CameraReportsTests(CameraFixture pages)
{
    private const double FrameSeconds = 1 / 15.0;

    /// <summary>A feed at 15 frames a second: the page held (swaying) for <paramref name="held"/> frames, then the table alone.</summary>
    private IEnumerable<(Mat, double)> Feed(string page, int held, int total)
    {
        for (var i = 0; i < total; i++)
            yield return (i < held ? CameraShot.Render(pages.Pictures[page], CameraCommands.Held(i * FrameSeconds), 5) : CameraShot.Render(null, new PageShot(), 5), i * FrameSeconds);
    }

    private CameraTracking Tracker(IEnumerable<(Mat, double)> feed, double grace = 0.5, bool withStories = false)
    {
        // Detection in line with the frame, so that every frame is looked at in turn.
        var tracking = new CameraTracking(new ListedFrames(feed), 60, threaded: false, graceSeconds: grace);
        foreach (var (id, picture) in pages.Pictures) tracking.Learn(id, picture);
        if (withStories) foreach (var (id, picture) in pages.StoryPictures) tracking.Learn(id, picture, isTarget: false);
        tracking.FinishLearning();
        return tracking;
    }

    [SkippableFact]
    public void A_page_is_found_after_two_detections_tracked_every_frame_and_lost_once_after_the_grace()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        using var tracking = Tracker(Feed("page 3", held: 12, total: 30));
        var scene = Engine.NewScene(tracking: tracking);
        scene.Create("AR Camera").AddComponent<TowerBook.Platform.Camera>();
        scene.Create("Tracker").AddComponent<ImageTracker>();
        var target = scene.Create("ImageTarget").AddComponent<PageTarget>(t => t.Id = "page 3");
        var other = scene.Create("ImageTarget").AddComponent<PageTarget>(t => t.Id = "page 7");
        var reportsAt = new List<(int Frame, bool Status)>();

        for (var frame = 0; frame < 30; frame++)
        {
            var before = target.Reports.Count;
            tracking.Update();
            scene.Frame(FrameSeconds);
            reportsAt.AddRange(target.Reports.Skip(before).Select(r => (frame, r)));
        }

        // Found on the second frame (the second detection), tracked on every frame while held and through the
        // grace after the last frame it was seen in (frame 11, at 0.73 s), lost once when 0.5 s have passed.
        var lostAt = (int)Math.Floor((11 * FrameSeconds + 0.5) / FrameSeconds) + 1;
        var expected = Enumerable.Range(1, lostAt - 1).Select(f => (f, true)).Append((lostAt, false)).ToList();
        Assert.Equal(expected, reportsAt);
        Assert.Empty(other.Reports);
    }

    [SkippableTheory]
    [InlineData("the table alone")]
    [InlineData("a page of the story, swaying")]
    public void What_shows_no_target_is_not_detected_every_frame_and_a_page_brought_in_is_found_as_soon_as_before(string what)
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        const int before = 30, held = 4;
        var story = pages.Stories[0];
        IEnumerable<(Mat, double)> Feed()
        {
            for (var i = 0; i < before; i++)
                yield return (what == "the table alone" ? CameraShot.Render(null, new PageShot(), 5) : CameraShot.Render(story, CameraCommands.Held(i * FrameSeconds), 5), i * FrameSeconds);
            for (var i = before; i < before + held; i++)
                yield return (CameraShot.Render(pages.Pictures["page 7"], CameraCommands.Held(i * FrameSeconds), 6), i * FrameSeconds);
        }
        using var tracking = Tracker(Feed(), withStories: true);

        for (var i = 0; i < before; i++) tracking.Update();
        var looked = tracking.Detections;
        tracking.Update();
        Assert.Null(tracking.Tracked);
        tracking.Update();

        // Two seconds of frames that show nothing new are looked at a few times, not thirty; the page is found
        // on its second frame, as when every frame is detected.
        Assert.InRange(looked, 1, before / 3);
        Assert.Equal("page 7", tracking.Tracked);
    }

    [SkippableFact]
    public void The_pose_of_a_found_page_puts_it_in_front_of_the_camera_facing_it_at_the_distance_the_frame_shows()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var shot = new PageShot { Scale = 0.8, Pitch = 20 };
        using var tracking = Tracker(Enumerable.Range(0, 3).Select(i => (CameraShot.Render(pages.Pictures["page 24"], shot, 9), i * FrameSeconds)));
        for (var i = 0; i < 3; i++) tracking.Update();
        Assert.Equal("page 24", tracking.Tracked);

        var pose = tracking.PoseInCamera("page 24");

        // The frame shows a page 0.8 of its height tall through a 60-degree lens: it lies that far ahead.
        var f = CameraShot.FocalLength(640, 60);
        var distance = f / (0.8 * 480) * VirtualBook.PageSize.Y;
        Assert.InRange(pose.Translation.Z, distance * 0.9, distance * 1.1);
        Assert.InRange(MathF.Abs(pose.Translation.X), 0, 0.02f);
        // The page's face (+y) turns towards the camera, its top edge (+z) away from it and up the picture.
        var normal = Vector3.TransformNormal(Vector3.UnitY, pose);
        var up = Vector3.TransformNormal(Vector3.UnitZ, pose);
        Assert.True(normal.Z < -0.5f, $"the page faces {normal}");
        Assert.True(up.Y > 0.5f && up.Z > 0, $"the page's top runs {up}");
    }

    [SkippableTheory]
    [InlineData("the table alone", CameraGuidance.HoldTheBook)]
    [InlineData("the page far off", CameraGuidance.MoveCloser)]
    [InlineData("the page blurred", CameraGuidance.HoldStill)]
    [InlineData("the page held well", CameraGuidance.None)]
    public void The_screen_says_how_to_hold_the_book_for_what_the_camera_sees(string what, CameraGuidance expected)
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var front = pages.Pictures["page 3"];
        var (picture, shot) = what switch
        {
            "the table alone" => ((Mat?)null, new PageShot()),
            "the page far off" => (front, new PageShot { Scale = 0.3 }),
            "the page blurred" => (front, new PageShot { MotionBlur = 25 }),
            _ => (front, new PageShot { Scale = 0.8, Roll = 4 }),
        };
        using var tracking = Tracker(Enumerable.Range(0, 3).Select(i => (CameraShot.Render(picture, shot, 7), i * FrameSeconds)));

        for (var i = 0; i < 3; i++) tracking.Update();

        Assert.Equal(expected, tracking.Guidance);
    }
}
