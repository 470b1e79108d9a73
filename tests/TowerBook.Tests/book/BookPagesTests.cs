using System.Text.RegularExpressions;
using TowerBook.Book;
using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>One page, one unit: the plan's rows each have their unit under book/pages/, and no page's facts live elsewhere.</summary>
public sealed partial class BookPagesTests
{
    /// <summary>The assignments of the book's plan: ID, name and printed page.</summary>
    public static TheoryData<int, string, int> PlanRows => new()
    {
        { 0, "Front Page", 3 }, { 1, "Key Hole", 20 }, { 2, "Tower Of Power", 24 }, { 3, "Lue Amulet", 59 },
        { 4, "Dwarf Mine", 7 }, { 5, "Broken Bridge", 11 }, { 6, "Stone Maze", 28 }, { 7, "Tower Valley", 32 },
        { 8, "Swamp", 38 }, { 9, "Bone Dragon", 77 }, { 10, "Graveyard", 46 }, { 11, "Skull Gate", 52 },
        { 12, "Colour Glass", 56 }, { 13, "Goblin Toilets", 63 }, { 14, "Shell Beach", 67 }, { 15, "Troll Teeth", 84 },
        { 16, "Magic Harp", 15 }, { 17, "Picture Mistakes", 72 }, { 18, "Forgotten Well", 88 }, { 19, "Final Fight", 93 },
    };

    [Theory]
    [MemberData(nameof(PlanRows))]
    public void Every_row_of_the_plan_has_exactly_one_unit_in_its_place(int id, string name, int page)
    {
        var unit = Assert.Single(BookPages.All, p => p.Plan.ID == id);
        Assert.Same(unit, BookPages.All[id]);
        Assert.Equal((name, page), (unit.Plan.Name, unit.Plan.Page));
        Assert.Same(unit, BookPages.AtPage(page));
        Assert.Same(unit.Plan, BookPlan.Assignments[id]);
    }

    [Fact]
    public void Every_printed_page_carries_a_story_title_not_the_games_name_for_a_page()
    {
        // The plan's names are the game's (and the save file's); the page the reader holds must not say "Front Page".
        Assert.Equal("Front Page", BookPages.AtPage(3)!.Plan.Name);
        Assert.All(BookPages.All, p => Assert.DoesNotContain("Page", p.Title, StringComparison.Ordinal));
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex);
        Assert.Equal(BookPages.AtPage(3)!.Title, h.Book.Pages[3].Title);
    }

    [Fact]
    public void No_unit_lacks_a_row_of_the_plan()
    {
        var rows = PlanRows.Select(r => ((int)r[0], (string)r[1])).ToHashSet();
        Assert.All(BookPages.All, p => Assert.Contains((p.Plan.ID, p.Plan.Name), rows));
        Assert.Equal(BookPages.All.Count, BookPages.All.Select(p => p.Plan.Page).Distinct().Count());
    }

    /// <summary>The kinds whose page is cleared by drawing its sign on the surface.</summary>
    private static readonly ASSIGMENTTYPE[] DrawingKinds = [ASSIGMENTTYPE.Drawing, ASSIGMENTTYPE.Draw3D, ASSIGMENTTYPE.DrawHelp, ASSIGMENTTYPE.Chroma];

    [Fact]
    public void A_unit_names_its_picture_and_a_drawing_page_its_shipped_sign()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "patterns");
        foreach (var unit in BookPages.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(unit.Instruction));
            Assert.Same(Artwork.PagePicture(unit.Plan.ID).Texture, Artwork.Picture(ArtNames.Assignment(unit.Plan.ID)));
            Assert.Equal(DrawingKinds.Contains(unit.Plan.Kind), unit.Sign is not null);
            if (unit.Sign is { } sign) Assert.True(File.Exists(Path.Combine(shipped, sign.File)), $"{unit.Plan.Name}: {sign.File} does not ship");
        }
    }

    [Fact]
    public void Every_clip_the_book_binds_names_objects_of_its_scene()
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex);
        h.Key(Key.F8);
        foreach (var unit in BookPages.All)
        {
            h.Scan(unit.Plan.Page);
            h.Advance(0.5);
        }
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.Contains("names no object", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the page in sight gives off particles: a looping effect of another page (sparks dancing over a
    /// puzzle) stays off with its page's renderers, so it neither shows through nor keeps the view moving.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(32)]
    [InlineData(84)]
    public void Only_the_open_pages_particle_effects_play(int page)
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex);
        h.Key(Key.F8);
        h.Scan(page);
        h.Advance(2);
        var playing = h.Game.Current!.FindComponents<ParticleEffect>().Where(e => e.IsActiveAndEnabled && e.IsPlaying).ToList();
        Assert.All(playing, e => Assert.True(e.SceneObject.GetComponentInParent<TowerBook.Scan.TargetController>()?.IsTracked ?? true,
            $"{e.SceneObject.Path} plays on page {page}, out of sight"));
    }

    /// <summary>
    /// Outside book/pages/, the book's code knows no page by its name or its number: a page's name as a text, an
    /// ID compared with or switched on, or a page looked up by a number written in the code, is a fact of that page
    /// that belongs in its unit.
    /// </summary>
    [Fact]
    public void No_page_fact_is_written_outside_the_pages_units()
    {
        var book = Path.Combine(SourceTree.Root, "src", "TowerBook", "book");
        var pages = Path.Combine(book, "pages") + Path.DirectorySeparatorChar;
        var names = BookPages.All.Select(p => "\"" + p.Plan.Name + "\"").ToArray();
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(book, "*.cs", SearchOption.AllDirectories).Where(f => !f.StartsWith(pages, StringComparison.Ordinal)))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                if (names.Any(n => line.Contains(n, StringComparison.Ordinal)) || PageNumberUse().IsMatch(line))
                    found.Add($"{Path.GetRelativePath(book, file)}:{i + 1}: {line.Trim()}");
            }
        }
        Assert.Empty(found);
    }

    [GeneratedRegex(@"\b(ID|Id|id)\s*(==|!=)\s*\d|\b(ID|Id|id)\s+switch\b|\bcase\s+\d+\s*:|\b(PagePicture|ForPage|ById|Assignment)\(\d+\)|\b(all|assignments|All|AllAssignments)\[\d+\]")]
    private static partial Regex PageNumberUse();
}

/// <summary>The repository's source tree, found from the test's folder upwards.</summary>
internal static class SourceTree
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TowerBook.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No TowerBook.slnx above {AppContext.BaseDirectory}");
    }
}
