/*
 * Measures page detection offline and prints the figures as Markdown tables. Measure reads the
 * book's printed pages, learns them into one PageIndex, then makes numbered frames in batches,
 * runs one PageDetector over them in turn and keeps a HardFrameResult for each. Print works on
 * those finished results alone, filtering the same list again for each condition, page and kind of
 * table, with Median and Percentile supplying the summary figures. No state is held between calls:
 * the pictures, index and detector live only as long as one Measure call.
 */
using System.Globalization;
using OpenCvSharp;
using TowerBook.Book;
using TowerBook.PageTracker;
using TowerBook.Tests.PageTracking;

namespace TowerBook.Bench;

/// <summary>
/// The camera tracker measured on a large seeded set of hard frames made from the printed pages
/// (<see cref="HardFrames"/>): the share of target frames recognised right, wrong or missed, false pages on frames
/// without a target, the "hold still" message on sharp frames, corner errors and detection time on one thread,
/// printed by condition and by page. Run <c>-- camera-set DIR [frames] [seed]</c>, DIR a folder <c>pages export</c> wrote.
/// </summary>
public static class CameraSet
{
    /// <summary>
    /// The folder must hold a picture of each page from 1 to BookPlan.PageCount, and count must be
    /// at least 1, because Print averages the detection times and an average of nothing throws. A
    /// frame is made from its number and the seed, not from its place in a batch.
    /// </summary>
    public static void Measure(string folder, int count, int seed)
    {
        // Keeps OpenCV from spreading one call over several cores, which would make the detection
        // times mean something else. The Parallel.For loops below still run side by side.
        Cv2.SetNumThreads(1);
        var targetPages = BookPlan.Assignments.Select(a => a.Page).Order().ToList();
        // ImRead answers a missing or unreadable file with an empty Mat instead of throwing, so
        // the check here stops the run before an empty picture is learnt.
        Mat Read(int p)
        {
            var m = Cv2.ImRead(Path.Combine(folder, $"page-{p:D3}.png"), ImreadModes.Color);
            return !m.Empty() ? m : throw new InvalidOperationException($"{folder} lacks page {p}: export the whole book with 'pages export DIR'");
        }
        // ToList makes each picture load exactly once. Left lazy, every pass over the list would
        // read the files again, and the disposal at the end would free fresh copies instead of the
        // ones used.
        var targets = targetPages.Select(p => (BookPlan.TargetIdOf(p), Read(p))).ToList();
        var stories = Enumerable.Range(1, BookPlan.PageCount).Except(targetPages).Select(p => ($"story {p}", Read(p))).ToList();
        using var index = new PageIndex();
        // The story pages are learnt too, as pages that are no target: the game does the same.
        var book = targets.Select(t => (t.Item1, t.Item2, true)).Concat(stories.Select(s => (s.Item1, s.Item2, false))).ToList();
        var learnt = new PageReference[book.Count];
        // Learning runs in parallel, but each page writes only its own slot. The pages are then
        // added one by one in list order, so the order in the index does not depend on which
        // thread finished first.
        Parallel.For(0, book.Count, i => learnt[i] = PageIndex.Learn(book[i].Item1, book[i].Item2, book[i].Item3));
        foreach (var page in learnt) index.Add(page);
        using var detector = new PageDetector(index);
        var results = new HardFrameResult[count];
        // Frames are made in parallel, detected in turn on one thread so the times are one core's.
        // Frames to look at: every missed, wrong or false one, and the first few, written where this names.
        var dump = Environment.GetEnvironmentVariable("CAMERA_SET_DUMP");
        if (!string.IsNullOrEmpty(dump)) Directory.CreateDirectory(dump);
        // Bounds how many frame images are in memory at once. With a count of 150 the batches hold
        // 64, 64 and 22 frames, the last cut short by Math.Min.
        const int batch = 64;
        for (var start = 0; start < count; start += batch)
        {
            var frames = new HardFrame[Math.Min(batch, count - start)];
            // Returns only when the whole batch is made, so no frame is still being rendered while
            // the loop below times the detector.
            Parallel.For(0, frames.Length, i => frames[i] = HardFrames.Make(start + i, seed, targets, stories));
            for (var i = 0; i < frames.Length; i++)
            {
                // The result goes under the frame's overall number, so frame 3 of the second batch
                // lands in slot 67.
                var r = results[start + i] = HardFrameResult.Of(detector, frames[i]);
                if (!string.IsNullOrEmpty(dump) && (start + i < 12 || r.Wrong || r.FalsePage || (r.Frame.Content == FrameContent.Target && !r.Right) || (r.SaysBlurred && r.Frame.Sharp)))
                    Cv2.ImWrite(Path.Combine(dump, $"{start + i:D4}-{(r.Right ? "right" : r.Frame.Content == FrameContent.Target ? "missed" : r.FalsePage ? "false" : "none")}-{r.Frame.Page?.Replace(' ', '_')}-{r.Frame.Table}-s{r.Frame.Share:0.00}-b{r.Frame.Blur}-h{r.Frame.HandCover:0.00}{(r.SaysBlurred ? "-saysblur" : "")}.png"), r.Frame.Image);
                // Must come after the dump above, which writes the image. The result keeps its
                // reference to the frame, so Print may read the frame's numbers and names but not
                // its image.
                frames[i].Dispose();
            }
        }
        Print(results);
        foreach (var (_, m) in targets.Concat(stories)) m.Dispose();
    }

    public static void Print(IReadOnlyList<HardFrameResult> results)
    {
        var target = results.Where(r => r.Frame.Content == FrameContent.Target).ToList();
        var none = results.Where(r => r.Frame.Content != FrameContent.Target).ToList();
        string P(double x) => (100 * x).ToString("0.0", CultureInfo.InvariantCulture) + " %";
        // Prints one table row, or none when no frame meets the condition, which also avoids
        // dividing by zero. Corner errors come from rightly recognised frames only; if there are
        // none, both corner columns show NaN.
        void Row(string name, IReadOnlyCollection<HardFrameResult> rows)
        {
            if (rows.Count == 0) return;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name,-28} | {rows.Count,5} | {P(rows.Count(r => r.Right) / (double)rows.Count),8} | {rows.Count(r => r.Wrong),5} | {Median(rows.Where(r => r.Right).Select(r => r.CornerError)),6:0.0} | {Percentile(rows.Where(r => r.Right).Select(r => r.CornerError), 0.9),6:0.0} |"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} frames: {target.Count} show a target page, {none.Count} none"));
        Console.WriteLine("| Condition                    | Frames| Right    | Wrong | Corner median px | 90th |");
        Console.WriteLine("|---|---|---|---|---|---|");
        // The conditions overlap, so one frame counts in several rows: a share of 0.22, a hand
        // over 0.15 and a tilt of 30 enter "all", "hand over 10-20 %", "page 20-25 %" and "tilt
        // over 25 degrees".
        Row("all", target);
        Row("page 25-90 % of the frame", target.Where(r => r.Frame.Share >= 0.25).ToList());
        Row("sharp", target.Where(r => r.Frame.Sharp).ToList());
        Row("sharp, no hand", target.Where(r => r.Frame.Sharp && r.Frame.HandCover == 0).ToList());
        Row("motion blur 5-9 px", target.Where(r => r.Frame.Blur is >= 5 and < 10).ToList());
        Row("motion blur 10-15 px", target.Where(r => r.Frame.Blur >= 10).ToList());
        Row("hand over <10 %", target.Where(r => r.Frame.HandCover is > 0 and < 0.1).ToList());
        Row("hand over 10-20 %", target.Where(r => r.Frame.HandCover is >= 0.1 and < 0.2).ToList());
        Row("hand over 20-35 %", target.Where(r => r.Frame.HandCover >= 0.2).ToList());
        // The five share rows from here include their lower bound and exclude their upper one, so
        // a share of 0.25 counts under 25-35 % only and the rows' frames add up to "all".
        Row("page under 20 % of frame", target.Where(r => r.Frame.Share < 0.2).ToList());
        Row("page 20-25 %", target.Where(r => r.Frame.Share is >= 0.2 and < 0.25).ToList());
        Row("page 25-35 %", target.Where(r => r.Frame.Share is >= 0.25 and < 0.35).ToList());
        Row("page 35-60 %", target.Where(r => r.Frame.Share is >= 0.35 and < 0.6).ToList());
        Row("page over 60 %", target.Where(r => r.Frame.Share >= 0.6).ToList());
        Row("tilt over 25 degrees", target.Where(r => r.Frame.Tilt >= 25).ToList());
        foreach (var kind in Enum.GetValues<TableKind>()) Row($"on {kind.ToString().ToLowerInvariant()}", target.Where(r => r.Frame.Table == kind).ToList());
        Console.WriteLine();
        Console.WriteLine("| Page | Frames | Right | Wrong | Sharp, no hand |");
        Console.WriteLine("|---|---|---|---|---|");
        // The key is cut after the five characters of "page " and sorted as a number, so page 9
        // comes before page 10; a page name of another form would fail to parse.
        foreach (var g in target.GroupBy(r => r.Frame.Page!).OrderBy(g => int.Parse(g.Key[5..], CultureInfo.InvariantCulture)))
        {
            var clean = g.Where(r => r.Frame.Sharp && r.Frame.HandCover == 0).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {g.Key} | {g.Count()} | {P(g.Count(r => r.Right) / (double)g.Count())} | {g.Count(r => r.Wrong)} | {(clean.Count == 0 ? "-" : P(clean.Count(r => r.Right) / (double)clean.Count))} |"));
        }
        Console.WriteLine();
        // Frames taken for another page count here too, since the filter is only that the answer
        // was not right. The three lines below break down subsets of the same frames, so their
        // counts overlap.
        Console.WriteLine("Where missed pages were lost: " + string.Join(", ", target.Where(r => !r.Right).GroupBy(r => r.Why).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine("  page 67: " + string.Join(", ", target.Where(r => !r.Right && r.Frame.Page == "page 67").GroupBy(r => r.Why).Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine("  blurred: " + string.Join(", ", target.Where(r => !r.Right && !r.Frame.Sharp).GroupBy(r => r.Why).Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine("  under 25 %: " + string.Join(", ", target.Where(r => !r.Right && r.Frame.Share < 0.25).GroupBy(r => r.Why).Select(g => $"{g.Key} {g.Count()}")));
        foreach (var w in target.Where(r => r.Wrong)) Console.WriteLine($"  wrong: frame {w.Frame.Number} {w.Frame.Page} taken for {w.Found}");
        Console.WriteLine();
        Console.WriteLine("| Without a target | Frames | False pages |");
        Console.WriteLine("|---|---|---|");
        foreach (var content in new[] { FrameContent.Bare, FrameContent.OtherBook, FrameContent.Story })
        {
            var rows = none.Where(r => r.Frame.Content == content).ToList();
            Console.WriteLine($"| {content} | {rows.Count} | {rows.Count(r => r.FalsePage)} |");
        }
        // Math.Max keeps the divisor at 1 when every frame showed a target, giving 0.0 % instead
        // of NaN.
        Console.WriteLine($"| all | {none.Count} | {none.Count(r => r.FalsePage)} ({P(none.Count(r => r.FalsePage) / (double)Math.Max(1, none.Count))}) |");
        foreach (var f in none.Where(r => r.FalsePage)) Console.WriteLine($"  false: frame {f.Frame.Number} ({f.Frame.Content} {f.Frame.Page}, {f.Frame.Table}) taken for {f.Found}");
        Console.WriteLine();
        Console.WriteLine("| Sharp frames, \"hold still\" shown | Frames | Shown |");
        Console.WriteLine("|---|---|---|");
        // Counts all sharp frames on each kind of table, with or without a target page, unlike the
        // condition rows above.
        foreach (var kind in Enum.GetValues<TableKind>())
        {
            var rows = results.Where(r => r.Frame.Sharp && r.Frame.Table == kind).ToList();
            Console.WriteLine($"| {kind} | {rows.Count} | {rows.Count(r => r.SaysBlurred)} |");
        }
        var sharp = results.Where(r => r.Frame.Sharp).ToList();
        Console.WriteLine($"| all sharp | {sharp.Count} | {sharp.Count(r => r.SaysBlurred)} ({P(sharp.Count(r => r.SaysBlurred) / (double)Math.Max(1, sharp.Count))}) |");
        var blurred = results.Where(r => !r.Frame.Sharp).ToList();
        // In this row and the two below, the first figure counts frames where no page was found,
        // while the second counts the message without looking at whether a page was found.
        Console.WriteLine($"| sharp, a page shown, none found | {sharp.Count(r => r.Found is null && r.Frame.Content != FrameContent.Bare)} | {sharp.Count(r => r.SaysBlurred && r.Frame.Content != FrameContent.Bare)} |");
        Console.WriteLine($"| blurred, no page found (any) | {blurred.Count(r => r.Found is null)} | {blurred.Count(r => r.SaysBlurred)} |");
        Console.WriteLine($"| blurred target page, not found | {blurred.Count(r => r.Found is null && r.Frame.Content == FrameContent.Target)} | {blurred.Count(r => r.SaysBlurred && r.Frame.Content == FrameContent.Target)} |");
        Console.WriteLine();
        var small = target.Where(r => r.Right && r.Frame.Share is >= 0.13 and < 0.18).Select(r => r.CornerError).ToList();
        // Max throws on an empty list, hence the explicit NaN; Median and Percentile answer NaN by
        // themselves.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Corners of pages at 13-18 % of the frame: median {Median(small):0.0} px, 90th {Percentile(small, 0.9):0.0} px, worst {(small.Count == 0 ? double.NaN : small.Max()):0.0} px ({small.Count} frames)"));
        var times = results.Select(r => r.Milliseconds).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Detection on one thread: mean {times.Average():0.0} ms, median {Median(times):0.0} ms, 90th {Percentile(times, 0.9):0.0} ms"));
    }

    private static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks an existing value by rank, without interpolating: of 10 sorted values, 0.5 takes index
    /// 5, the sixth, and 0.9 takes index 9, the largest. NaN values are dropped first, and the cap
    /// on the index matters when p is 1.
    /// </summary>
    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }
}
