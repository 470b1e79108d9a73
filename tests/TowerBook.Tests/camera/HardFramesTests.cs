using OpenCvSharp;
using TowerBook.PageTracker;

namespace TowerBook.Tests.PageTracking;

/// <summary>
/// The tracker on a seeded set of hard frames (<see cref="HardFrames"/>): pages held over tables of every kind,
/// smeared, under a hand, small in the frame, among story pages, pages of other books and bare tables. The bench's
/// <c>camera-set</c> measures the same on a set many times larger; this one is small enough to run with the tests.
/// </summary>
[Collection(CameraCollection.Name)]
public sealed class HardFramesTests(CameraFixture pages)
{
    private List<HardFrameResult> Measure(int count, int seed, HardFrames.Mix? mix = null, IReadOnlyList<(string Id, Mat Picture)>? targets = null)
    {
        var frames = new HardFrame[count];
        Parallel.For(0, count, i => frames[i] = HardFrames.Make(i, seed, targets ?? pages.Targets, pages.StoryPictures, mix));
        using var detector = new PageDetector(pages.Index);
        var results = frames.Select(f => HardFrameResult.Of(detector, f)).ToList();
        foreach (var f in frames) f.Dispose();
        return results;
    }

    private static string Describe(HardFrameResult r) =>
        $"frame {r.Frame.Number}: {r.Frame.Content} {r.Frame.Page ?? "-"} on {r.Frame.Table}, {r.Frame.Share:P0} of the frame, blur {r.Frame.Blur}, hand {r.Frame.HandCover:P0}: found {r.Found ?? "no page"} {r.Why}";

    [SkippableFact]
    public void Held_pages_are_recognised_and_nothing_else_is_taken_for_one()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var results = Measure(240, seed: 2027);
        var targets = results.Where(r => r.Frame.Content == FrameContent.Target).ToList();

        Assert.Empty(results.Where(r => r.Wrong || r.FalsePage).Select(Describe));
        var missed = targets.Where(r => !r.Right).ToList();
        Assert.True(missed.Count <= targets.Count * 0.06, $"{missed.Count} of {targets.Count} pages missed:\n{string.Join('\n', missed.Select(Describe))}");
        // The hard conditions each on their own: smeared, under a hand, small, on cloth.
        foreach (var (condition, rows) in new[]
        {
            ("motion blur", targets.Where(r => !r.Frame.Sharp).ToList()),
            ("a hand over the page", targets.Where(r => r.Frame.HandCover > 0).ToList()),
            ("under 30 % of the frame", targets.Where(r => r.Frame.Share < 0.3).ToList()),
            ("on cloth", targets.Where(r => r.Frame.Table == TableKind.Cloth).ToList()),
        })
        {
            Assert.True(rows.Count >= 10, $"the set holds only {rows.Count} frames with {condition}");
            Assert.True(rows.Count(r => r.Right) >= rows.Count * 0.85, $"{condition}: {rows.Count(r => r.Right)} of {rows.Count} recognised");
        }
    }

    [SkippableFact]
    public void The_blur_message_is_almost_never_shown_for_a_sharp_frame_on_any_table()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var results = Measure(160, seed: 7, new HardFrames.Mix { Blurred = 0, Targets = 0.4 });

        // A sharp frame may now and then look smeared to the test (a stone table's grain under a chance outline):
        // at most one in fifty, never on a page that is recognised.
        var blurred = results.Where(r => r.SaysBlurred).ToList();
        Assert.True(blurred.Count <= results.Count / 50, $"{blurred.Count} of {results.Count} sharp frames said to be blurred:\n{string.Join('\n', blurred.Select(Describe))}");
        Assert.DoesNotContain(blurred, r => r.Right);
        Assert.Equal(Enum.GetValues<TableKind>().Length, results.Select(r => r.Frame.Table).Distinct().Count());
    }

    [SkippableTheory]
    [InlineData("page 3")]
    [InlineData("page 24")]
    [InlineData("page 56")]
    [InlineData("page 67")]
    [InlineData("page 93")]
    public void A_page_covering_15_percent_of_the_frame_is_outlined_within_3_px(string page)
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var results = Measure(6, seed: 15, new HardFrames.Mix { Targets = 1, Blurred = 0, Hands = 0, MinShare = 0.15, MaxShare = 0.15 }, [(page, pages.Pictures[page])]);

        // The worst corner of each frame: within 3 px on the middle frame, and no frame far out (an outline once
        // stood 25 px outside a page this small). The frames are tilted, noisy and compressed hard.
        Assert.All(results, r => Assert.True(r.Right && r.CornerError <= 6, $"{Describe(r)}, a corner {r.CornerError:0.0} px off"));
        var errors = results.Select(r => r.CornerError).Order().ToList();
        Assert.True(errors[errors.Count / 2] <= 3, $"corners off by {string.Join(", ", errors.Select(e => e.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} px");
    }

    [SkippableFact]
    public void No_story_page_is_taken_for_a_page_target_however_it_is_held()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var results = Measure(120, seed: 34, new HardFrames.Mix { Targets = 0 }).Where(r => r.Frame.Content == FrameContent.Story).ToList();

        Assert.True(results.Count >= 40, $"only {results.Count} story frames");
        Assert.Empty(results.Where(r => r.FalsePage).Select(Describe));
    }
}
