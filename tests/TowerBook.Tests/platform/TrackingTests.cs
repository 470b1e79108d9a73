/*
 * Drives an image tracker from a scripted tracking source and checks, frame by frame, what the
 * page targets hear from it. xUnit makes a new instance of the class for each test, so the
 * constructor gives every test its own scene, tracker and two targets, page 3 and page 7. A test
 * changes what the source shows, runs frames, then reads the booleans each target has appended to
 * its list. The last test leaves that scene alone and turns the pages of a virtual book instead.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>A page target that writes its reports down.</summary>
internal sealed class PageTarget : Component, ITrackableTarget
{
    public string Id = "";
    public List<bool> Reports = [];
    public string TargetId => Id;
    public void OnTracking(bool status) => Reports.Add(status);
}

public class TrackingTests
{
    private readonly ScriptedTracking source = new();
    private readonly Scene scene;
    private readonly ImageTracker tracker;
    private readonly PageTarget page3;
    private readonly PageTarget page7;

    public TrackingTests()
    {
        scene = Engine.NewScene(tracking: source);
        scene.Create("AR Camera").AddComponent<Camera>();
        tracker = scene.Create("Tracker").AddComponent<ImageTracker>();
        page3 = scene.Create("ImageTarget").AddComponent<PageTarget>(t => t.Id = "page 3");
        page7 = scene.Create("ImageTarget").AddComponent<PageTarget>(t => t.Id = "page 7");
    }

    [Fact]
    public void A_tracked_page_is_reported_every_frame_and_lost_once()
    {
        source.Show("page 3");
        scene.Frames(3);
        Assert.Equal([true, true, true], page3.Reports);
        Assert.NotEqual(ImageTracker.ParkedPosition, page3.Transform.Position);

        // Tracking is repeated and loss is not: three frames with the page give three trues, three
        // frames without it add a single false.
        source.Hide();
        scene.Frames(3);
        Assert.Equal([true, true, true, false], page3.Reports);
        Assert.Equal(ImageTracker.ParkedPosition, page3.Transform.Position);
        Assert.Empty(page7.Reports);
    }

    [Fact]
    public void Disabling_the_tracker_loses_what_it_tracked_once_and_reports_nothing_until_enabled()
    {
        source.Show("page 3");
        scene.Frames(2);
        tracker.Enabled = false;
        scene.Frames(3);
        Assert.Equal([true, true, false], page3.Reports);
        tracker.Enabled = true;
        scene.Frame();
        Assert.Equal([true, true, false, true], page3.Reports);
    }

    [Fact]
    public void At_most_the_set_number_of_targets_is_tracked_at_once()
    {
        // Page 7 comes first in the source, and under the tracker's starting limit it is the one
        // reported. The limit is read again while running: after it is raised to 2, the next frame
        // gives page 7 its second true and page 3 its first.
        source.Show("page 7", "page 3");
        scene.Frame();
        Assert.Equal([true], page7.Reports);
        Assert.Empty(page3.Reports);
        tracker.MaxSimultaneousTargets = 2;
        scene.Frame();
        Assert.Equal([true], page3.Reports);
        Assert.Equal([true, true], page7.Reports);
    }

    [Fact]
    public void A_destroyed_target_gets_no_report_after_its_end()
    {
        source.Show("page 3");
        scene.Frame();
        // The page is still being shown when its target is destroyed, so hiding it afterwards is
        // the moment a false would have arrived.
        scene.Destroy(page3.SceneObject);
        source.Hide();
        scene.Frames(2);
        Assert.Equal([true], page3.Reports);
    }

    [Fact]
    public void The_virtual_book_shows_the_open_pages_target_unless_the_camera_looks_away()
    {
        var book = new VirtualBook();
        book.SetPage(new BookPage(3, "Bridge", "", "page 3", null));
        book.SetPage(new BookPage(4, "Text", "", null, null));
        Assert.True(book.TurnTo(3));
        Assert.Equal(["page 3"], book.VisibleTargets);
        book.LookingAway = true;
        Assert.Empty(book.VisibleTargets);
        book.LookingAway = false;
        Assert.True(book.Next());
        Assert.Empty(book.VisibleTargets);
        Assert.False(book.TurnTo(0));
        Assert.Equal(3, book.PageOf("page 3"));
        // The book ends at its last page, wherever that is.
        Assert.Equal(4, book.PageCount);
        Assert.False(book.TurnTo(5));
        // PageCount follows the highest page number, not how many pages were set: pages 3 and 4
        // give 4, and adding page 7 makes 7 reachable although 5 and 6 are not set.
        book.SetPage(new BookPage(7, "More", "", null, null));
        Assert.True(book.TurnTo(7));
        book.Clear();
        Assert.Equal(0, book.PageCount);
    }
}
