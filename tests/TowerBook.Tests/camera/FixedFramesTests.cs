/*
 * Measures page detection on rendered camera frames, where the true page and the true corner
 * positions are known. Each test renders a frame with `CameraShot.Render`, turns it grey and hands
 * it to a `PageDetector` built on an index of learned pages. The fixed set checks identity and
 * corner error under one kind of damage after another, the near-duplicate test does so with a
 * small index of its own, and the last test counts pages reported where there are none. Pictures
 * and the main index belong to the shared fixture, so the tests dispose only what they make
 * themselves.
 */
using OpenCvSharp;
using TowerBook.PageTracker;

namespace TowerBook.Tests.PageTracking;

/// <summary>
/// The tracker on a fixed set of camera frames made from the printed pages: each frame's page (or none) must be
/// found, with its corners within a bound of where the frame put them.
/// </summary>
[Collection(CameraCollection.Name)]
public sealed class FixedFramesTests(CameraFixture pages)
{
    /// <summary>
    /// A null `Page` renders the table alone. A null `Expected` means that nothing may be found,
    /// and `CornerBound`, in pixels, is then not looked at, which is why those cases give 0.
    /// </summary>
    public sealed record Case(string Name, string? Page, PageShot Shot, string? Expected, double CornerBound);

    /// <summary>The fixed set: what the frame shows, how it is spoilt, and what must be found.</summary>
    public static readonly Case[] Set =
    [
        new("front, held flat", "page 3", new PageShot { Scale = 0.85 }, "page 3", 6),
        new("a quarter of the frame", "page 59", new PageShot { Scale = 0.67, OffsetX = 0.4, OffsetY = -0.2 }, "page 59", 8),
        new("the whole frame", "page 93", new PageShot { Scale = 1.05 }, "page 93", 8),
        new("tilted away 40 degrees", "page 59", new PageShot { Pitch = 40, Scale = 0.85 }, "page 59", 8),
        new("tilted away 30 degrees", "page 20", new PageShot { Pitch = 30, Scale = 0.85 }, "page 20", 8),
        new("turned 35 degrees about its spine", "page 7", new PageShot { Yaw = 35, Scale = 0.8 }, "page 7", 8),
        new("rotated 30 degrees", "page 24", new PageShot { Roll = 30, Scale = 0.75 }, "page 24", 8),
        new("rotated -30 degrees and tilted", "page 88", new PageShot { Roll = -30, Pitch = 25, Scale = 0.7 }, "page 88", 8),
        new("motion blur", "page 11", new PageShot { MotionBlur = 7, Scale = 0.85 }, "page 11", 8),
        new("sensor noise", "page 46", new PageShot { Noise = 12, Scale = 0.85 }, "page 46", 8),
        new("uneven light", "page 52", new PageShot { Shade = 0.6, Scale = 0.85 }, "page 52", 8),
        new("a hand over a quarter", "page 63", new PageShot { Hand = true, Scale = 0.85 }, "page 63", 8),
        new("near duplicate: the front page", "page 3", new PageShot { Roll = 8, Scale = 0.8 }, "page 3", 8),
        new("near duplicate: its variant", CameraFixture.NearDuplicate, new PageShot { Roll = -8, Scale = 0.8 }, CameraFixture.NearDuplicate, 8),
        new("mirrored page", "page 32", new PageShot { Mirrored = true, Scale = 0.85 }, null, 0),
        new("no page: the table alone", null, new PageShot(), null, 0),
        new("no page: much too blurred", "page 67", new PageShot { MotionBlur = 30, Scale = 0.85 }, null, 0),
    ];

    /// <summary>
    /// Hands xUnit a plain number and a name instead of the `Case` itself, so each case can be
    /// listed and run alone. The index finds the case again in `Set`; the name is there for the
    /// test's title and its failure message.
    /// </summary>
    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < Set.Length; i++) data.Add(i, Set[i].Name);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Each_frame_of_the_fixed_set_gives_its_page_or_none_with_the_corners_in_place(int index, string name)
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var c = Set[index];
        var picture = c.Page is null ? null : pages.Pictures[c.Page];
        // The seed hangs on the case's place in `Set`, so a case is rendered with the same seed on
        // every run: "sensor noise", at index 9, gets 109. Inserting a case in the middle shifts
        // the seeds of those after it, and may move a result that lies close to its bound.
        using var frame = CameraShot.Render(picture, c.Shot, seed: 100 + index);
        using var gray = new Mat();
        Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
        using var detector = new PageDetector(pages.Index);

        var found = detector.Detect(gray);

        // One comparison covers three failures: the wrong page, a page missed, and a page found
        // where null was expected.
        Assert.True(c.Expected == found.TargetId, $"{name}: expected {c.Expected ?? "no page"}, found {found.TargetId ?? "no page"}");
        // Cases that expect nothing have no corners to compare, and the bare table has no picture
        // either. Past this line `picture` is not null, since each case in `Set` with an expected
        // page also names the page to render.
        if (c.Expected is null) return;
        var expected = CameraShot.Corners(picture!.Size(), frame.Size(), 60, c.Shot);
        // Takes the worst corner, not the mean, so one corner out of place fails the case: 3 px
        // across and 4 px down counts as 5 px. `Zip` pairs the corners by position, so both lists
        // must start at the same corner and run the same way round.
        var error = found.Corners.Zip(expected).Max(p => Math.Sqrt(Math.Pow(p.First.X - p.Second.X, 2) + Math.Pow(p.First.Y - p.Second.Y, 2)));
        Assert.True(error <= c.CornerBound, $"{name}: a corner is {error:0.0} px from its place (bound {c.CornerBound} px)");
    }

    /// <summary>
    /// A page and its near duplicate share four fifths of their print, whichever page the duplicate's patch comes
    /// from: each must be told from the other and placed by all of its print, the shared part too.
    /// </summary>
    [SkippableTheory]
    [InlineData("page 20")]
    [InlineData("page 24")]
    [InlineData("page 72")]
    [InlineData("page 88")]
    public void A_page_and_its_near_duplicate_are_each_found_in_place_whatever_the_duplicate_borrows(string patch)
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        var front = pages.Pictures["page 3"];
        using var variant = CameraFixture.Variant(front, pages.Pictures[patch]);
        // A small index of its own, holding the front page, its duplicate and the page that lent
        // the patch. The lender is there so that the borrowed print has its real owner as a rival
        // match.
        using var index = new PageIndex();
        index.Add(PageIndex.Learn("page 3", front));
        index.Add(PageIndex.Learn(CameraFixture.NearDuplicate, variant));
        index.Add(PageIndex.Learn(patch, pages.Pictures[patch]));
        using var detector = new PageDetector(index);
        // Failures are gathered over the four frames, two pages in two poses, so one run shows
        // which combinations went wrong.
        var wrong = new List<string>();
        foreach (var (id, picture) in new[] { ("page 3", front), (CameraFixture.NearDuplicate, variant) })
            foreach (var shot in new[] { new PageShot { Scale = 0.85 }, new PageShot { Roll = -8, Scale = 0.8 } })
            {
                using var frame = CameraShot.Render(picture, shot, seed: 100);
                using var gray = new Mat();
                Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
                var found = detector.Detect(gray);
                var expected = CameraShot.Corners(picture.Size(), frame.Size(), 60, shot);
                // With no page found there are no corners to measure, and the error becomes NaN
                // instead of a number that might look like a good fit.
                var error = found.Found ? found.Corners.Zip(expected).Max(p => Math.Sqrt(Math.Pow(p.First.X - p.Second.X, 2) + Math.Pow(p.First.Y - p.Second.Y, 2))) : double.NaN;
                // `!(error <= 8)` is true for NaN, where `error > 8` would be false, so a frame
                // without a measured error is counted as wrong.
                if (found.TargetId != id || !(error <= 8)) wrong.Add($"{id} rolled {shot.Roll}: found {found.TargetId ?? "no page"}, corner {error:0.0} px off");
            }
        Assert.Empty(wrong);
    }

    [SkippableFact]
    public void Frames_without_a_page_of_the_book_find_no_page()
    {
        Skip.If(pages.SkipReason is not null, pages.SkipReason);
        // One detector looks at all the frames in turn, so a page carried over from an earlier
        // frame would show up here too.
        using var detector = new PageDetector(pages.Index);
        var falsePages = new List<string>();
        for (var seed = 0; seed < 8; seed++)
        {
            using var table = CameraShot.Render(null, new PageShot(), seed);
            if (Detect(detector, table) is { } id) falsePages.Add($"table {seed}: {id}");
        }
        // Printed pages of the story, which are no page target, and blank sheets of paper.
        foreach (var (story, i) in pages.Stories.Select((s, i) => (s, i)))
        {
            // `i` also picks the number from `StoryPages` for the message, so `Stories` must keep
            // the same order as that list.
            using var frame = CameraShot.Render(story, new PageShot { Roll = 6, Pitch = 15 }, 40 + i);
            if (Detect(detector, frame) is { } id) falsePages.Add($"story page {CameraFixture.StoryPages[i]}: {id}");
        }
        // The sheet has the size of a real page but no print. The colour is in blue, green, red
        // order, so 212, 236, 246 is a warm off-white.
        using (var blank = new Mat(pages.Pictures["page 3"].Size(), MatType.CV_8UC3, new Scalar(212, 236, 246)))
        using (var frame = CameraShot.Render(blank, new PageShot { Roll = 5 }, 3))
            if (Detect(detector, frame) is { } id) falsePages.Add($"blank sheet: {id}");
        Assert.Empty(falsePages);
    }

    /// <summary>
    /// Gives the id of the page found, or null for none, which lets the callers test with `is { }
    /// id` and record only false finds.
    /// </summary>
    private static string? Detect(PageDetector detector, Mat frame)
    {
        using var gray = new Mat();
        Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
        return detector.Detect(gray).TargetId;
    }
}
