/*
 * Checks the sign pattern files from both ends: the shipped JSON must equal what PatternSigns
 * generates, and the lists handed out for the battle and for the drawing pages must hold the
 * expected ids and variants. The tests that go through BookPatterns read undamaged files, and two
 * of them expect an empty log. The failure test builds its own PatternShelf over a temporary
 * folder, so it can damage files there without touching the shipped ones.
 */
using TowerBook.Book.Patterns;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Tests.Save;

namespace TowerBook.Tests.Book.Patterns;

public sealed class PatternFilesTests : IDisposable
{
    /// <summary>
    /// The order counts, because the battle list is compared with this one as a sequence.
    /// </summary>
    private static readonly string[] BattleIds =
    [
        "FireExplosion", "FireDragonBreath", "FireRain", "WaterGeysir", "WaterHeavyRain", "WaterBubbleBlast", "AirTornado", "AirZap",
        "AirStinkyAir", "EarthTremor", "EarthRockImplode", "EarthImpale", "Sugar", "LastRefreshment", "LastSugarUmbrella",
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees files another
    /// one wrote.
    /// </summary>
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>After a sign changes in code, <c>gestures write-book-patterns src/TowerBook/book/patterns</c> rewrites the files.</summary>
    [Fact]
    public void The_shipped_files_are_the_signs_as_designed()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "patterns");
        // The whole text is compared, so a change of spacing or line endings fails just as a moved
        // point does.
        Assert.All(PatternSigns.Files(), f => Assert.Equal(f.Json, File.ReadAllText(Path.Combine(shipped, f.File))));
    }

    [Fact]
    public void The_battle_has_each_of_its_fifteen_ids_once()
    {
        var log = new DevLog();
        var battle = BookPatterns.Battle(log);
        Assert.Equal(BattleIds, battle.Select(p => p.id));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(0, "FireSign")]
    [InlineData(16, "SugarUmbrella")]
    [InlineData(1, "Key")]
    [InlineData(12, "GlassMoon")]
    [InlineData(18, "WellSign")]
    public void A_drawing_page_has_its_sign_in_three_variants_or_more(int assignmentId, string id)
    {
        var log = new DevLog();
        var page = BookPatterns.ForPage(assignmentId, log);
        Assert.True(page.Count >= 3, $"{page.Count} variants");
        Assert.All(page, p => Assert.Equal(id, p.id));
        // A page id that casts in battle would be dropped by the result handler instead of solving the page.
        Assert.DoesNotContain(id, BattleIds);
        // Written back to JSON, the patterns can be compared by content: three variants of which
        // two are alike give 2 distinct texts against a count of 3.
        Assert.Equal(page.Count, page.Select(p => GesturePatternFile.Write([p])).Distinct().Count());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_call_answers_a_list_of_its_own()
    {
        var log = new DevLog();
        var first = BookPatterns.Battle(log);
        // Were the list shared, emptying it here would leave the next caller with 0 patterns
        // instead of 15.
        first.Clear();
        Assert.Equal(15, BookPatterns.Battle(log).Count);
        Assert.NotSame(BookPatterns.ForPage(0, log), BookPatterns.ForPage(0, log));
    }

    [Fact]
    public void A_file_that_fails_is_named_in_the_log_and_left_out()
    {
        PatternSigns.WriteFiles(dir.Path);
        // This is well-formed JSON with the right id, but its gesture has no strokes, which must
        // be enough to reject it.
        File.WriteAllText(Path.Combine(dir.Path, "key-hole.json"), """[{"id": "Key", "gesture": {"lines": []}}]""");
        File.Delete(Path.Combine(dir.Path, "battle.json"));
        var shelf = new PatternShelf(dir.Path);
        var log = new DevLog();

        // The order of these calls fixes the order of the errors checked below: page 1, the
        // battle, then page 5. Page 0, whose file is intact, adds none.
        Assert.Empty(shelf.ForPage(1, log));
        Assert.Empty(shelf.Battle(log));
        Assert.NotEmpty(shelf.ForPage(0, log));
        Assert.Empty(shelf.ForPage(5, log));

        var errors = log.Lines.Where(l => l.IsError).Select(l => l.Text).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("key-hole.json is left out", errors[0]);
        Assert.Contains("battle.json is left out: no such file", errors[1]);
        Assert.Contains("assignment 5", errors[2]);

        // Read once: a file repaired meanwhile is not read again, and the failure is named again for whoever asks.
        PatternSigns.WriteFiles(dir.Path);
        Assert.Empty(shelf.ForPage(1, log));
        Assert.Equal(4, log.Lines.Count(l => l.IsError));
    }
}
