using System.Globalization;
using System.Text.RegularExpressions;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>
/// The book as a graph a reader walks: story pages send the reader on ("Turn to page N."), an assignment page that
/// is open is played to each of its exits and unlocks its follow-ups, the final fight resets the game softly. From
/// a new game every walk reaches every assignment, finds each page open when the story sends the reader there, and
/// opens no page before the story comes to it.
/// </summary>
public sealed partial class UnlockChainTests
{
    private static readonly AssignmentPlan[] Plan = BookPlan.Assignments;
    private static readonly AssignmentPlan Tower = BookPages.Of<TowerOfPower>().Plan;
    private static readonly AssignmentPlan Valley = BookPages.Of<TowerValleyPage>().Plan;
    private static readonly AssignmentPlan Fight = BookPages.Of<FinalFightPage>().Plan;

    /// <summary>What the game opens in a new game and after its soft reset, read from the real game.</summary>
    private static readonly Lazy<(int[] NewGame, int[] SoftReset)> Opened = new(() =>
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex);
        h.Step();
        var gm = h.Get<GameManager>(GameManager.ObjectName);
        int[] Open() => [.. gm.AllAssignments.Where(a => a.Scannable).Select(a => a.ID)];
        var newGame = Open();
        gm.SoftReset();
        return (newGame, Open());
    });

    private static string TextOf(int page)
    {
        var (_, text, arguments) = Story.PageText(page);
        return arguments.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, arguments);
    }

    /// <summary>Where a story page sends the reader: its last "Turn to page N", or, on a page that gives a choice, each page it names.</summary>
    private static int[] Onwards(int page)
    {
        var text = TextOf(page);
        var turns = TurnTo().Matches(text);
        return turns.Count > 0 ? [int.Parse(turns[^1].Groups[1].Value, CultureInfo.InvariantCulture)] : Mentioned(text);
    }

    /// <summary>The pages a passage names besides where it sends the reader: places to look at and come back from.</summary>
    private static int[] Asides(int page)
    {
        var onwards = Onwards(page);
        return [.. Mentioned(TextOf(page)).Where(p => !onwards.Contains(p))];
    }

    private static int[] Mentioned(string text) =>
        [.. PageNumber().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct()];

    [GeneratedRegex(@"Turn to page (\d+)")]
    private static partial Regex TurnTo();

    [GeneratedRegex(@"\bpage (\d+)")]
    private static partial Regex PageNumber();

    /// <summary>The clue each puzzle needs, which a passage between the assignment before it and the puzzle must give.</summary>
    public static TheoryData<int, string> Clues => new()
    {
        { 4, "red ruby" },
        { 5, "painted 1 to 5" },
        { 6, "mossy stones" },
        { 8, "pink flower" },
        { 10, "Four went first, then Two came after" },
        { 11, "seven crows" }, { 11, "three bells" }, { 11, "nine candles" }, { 11, "one grinning skull" },
        { 3, "fire's red, water's blue, cloud-white air and moss-green earth" },
        { 13, "Two, then five, then one for fun,\nfour and three" },
        { 14, "fish swims to the sea" },
        { 9, BoneDragonPage.Word },
        { 15, "three rotten teeth" },
    };

    /// <summary>One step of a reader's walk: where they are, what is open, and what ended last (whose page stays shut until the next ending).</summary>
    private sealed record State(int Page, long Open, int LastEnded, string Passed);

    private sealed class Walk
    {
        public readonly HashSet<int> Played = [];
        public readonly HashSet<int> Seen = [];
        public readonly List<string> Faults = [];
        /// <summary>For each assignment, the story passages read since the previous assignment on each way there.</summary>
        public readonly Dictionary<int, List<string>> ReadBefore = [];
    }

    private static long Mask(IEnumerable<int> ids) => ids.Aggregate(0L, (m, id) => m | (1L << id));

    private static bool IsOpen(long open, int id) => (open & (1L << id)) != 0;

    /// <summary>Walks every way through the book from a new game's first page, with every outcome of every page.</summary>
    private static Walk WalkTheBook()
    {
        var walk = new Walk();
        var visited = new HashSet<State>();
        var todo = new Stack<(State State, string Path)>();
        todo.Push((new State(1, Mask(Opened.Value.NewGame), -1, ""), "1"));
        while (todo.Count > 0)
        {
            var (s, path) = todo.Pop();
            if (!visited.Add(s)) continue;
            walk.Seen.Add(s.Page);
            if (s.Page < 1 || s.Page > BookPlan.PageCount)
            {
                walk.Faults.Add($"{path}: the book has no page {s.Page}");
                continue;
            }
            if (BookPlan.AtPage(s.Page) is not { } a)
            {
                var text = TextOf(s.Page);
                foreach (var aside in Asides(s.Page)) CheckAside(walk, s, aside, path);
                var next = Onwards(s.Page);
                if (next.Length == 0) walk.Faults.Add($"{path}: page {s.Page} sends the reader nowhere");
                foreach (var n in next) todo.Push((s with { Page = n, Passed = s.Passed + "\n" + text }, $"{path} > {n}"));
                continue;
            }
            if (a.ID == Tower.ID)
            {
                // The tower's hub has nothing to clear: its rings turn and its label shows, open or not; the
                // reader turns back. A story that sends the reader on to it is a dead end.
                walk.Faults.Add($"{path}: the story sends the reader on to the tower, which has nothing to clear");
                continue;
            }
            if (!IsOpen(s.Open, a.ID) || a.ID == s.LastEnded)
            {
                walk.Faults.Add($"{path}: page {s.Page} ({a.Name}) is not open when the story sends the reader there");
                continue;
            }
            walk.Played.Add(a.ID);
            if (!walk.ReadBefore.TryGetValue(a.ID, out var read)) walk.ReadBefore[a.ID] = read = [];
            if (!read.Contains(s.Passed)) read.Add(s.Passed);
            var open = s.Open | Mask(a.Unlocks);
            if (a.ID == Fight.ID) open = Mask(Opened.Value.SoftReset) | Mask(a.Unlocks);
            CheckInTime(walk, a);
            // The compass offers no giving up: its last exit is only for a valley none of whose roads may be chosen.
            var exits = a.ID == Valley.ID ? a.Exits[..^1] : a.Exits;
            foreach (var exit in exits) todo.Push((new State(exit, open, a.ID, ""), $"{path} > [{a.Name}] > {exit}"));
        }
        return walk;
    }

    /// <summary>
    /// A page a passage names on the side must be one the reader can look at: a story page, a hub, or an open page
    /// (the page just lost, named to try again, opens once another page is done).
    /// </summary>
    private static void CheckAside(Walk walk, State s, int aside, string path)
    {
        if (aside < 1 || aside > BookPlan.PageCount) walk.Faults.Add($"{path}: page {s.Page} names page {aside}, which the book does not have");
        else if (BookPlan.AtPage(aside) is { } b && b.ID != Tower.ID && b.ID != Valley.ID && !IsOpen(s.Open, b.ID))
            walk.Faults.Add($"{path}: page {s.Page} names page {aside} ({b.Name}), which is not open yet");
    }

    /// <summary>
    /// Each page an assignment opens is where the story goes next: from one of its exits the reader comes to it
    /// before any page it does not open (the valley's roads each lead to one of the three it opens).
    /// </summary>
    private static void CheckInTime(Walk walk, AssignmentPlan a)
    {
        if (a.ID == Fight.ID) return;
        foreach (var b in a.Unlocks)
        {
            if (!a.Exits.Any(exit => Reaches(exit, b, a.Unlocks, [])))
            {
                var fault = $"{a.Name} opens {Plan[b].Name} (page {Plan[b].Page}) before the story comes to it";
                if (!walk.Faults.Contains(fault)) walk.Faults.Add(fault);
            }
        }
    }

    private static bool Reaches(int page, int target, int[] opened, HashSet<int> seen)
    {
        if (!seen.Add(page) || page < 1 || page > BookPlan.PageCount) return false;
        if (BookPlan.AtPage(page) is not { } x) return Onwards(page).Any(n => Reaches(n, target, opened, seen));
        if (x.ID == target) return true;
        return opened.Contains(x.ID) && x.Exits.Any(e => Reaches(e, target, opened, seen));
    }

    [Fact]
    public void A_new_game_opens_the_front_page_and_the_soft_reset_the_front_page_and_the_two_hubs()
    {
        Assert.Equal([BookPages.Of<FrontPage>().Plan.ID], Opened.Value.NewGame);
        Assert.Equal([BookPages.Of<FrontPage>().Plan.ID, Tower.ID, Valley.ID], Opened.Value.SoftReset);
        // The final fight opens the front page again, and no page opens a hub.
        Assert.Equal([BookPages.Of<FrontPage>().Plan.ID], Fight.Unlocks);
        Assert.DoesNotContain(Plan, p => p.Unlocks.Contains(Tower.ID));
    }

    [Fact]
    public void Every_walk_from_the_first_page_finds_each_page_open_in_its_time_and_reaches_every_assignment()
    {
        var walk = WalkTheBook();
        Assert.True(walk.Faults.Count == 0, string.Join("\n", walk.Faults.Distinct().Take(20)));
        Assert.Equal(Plan.Select(p => p.ID).Where(id => id != Tower.ID).Order(), walk.Played.Order());
        // The tower is looked at on the way, as a passage the reader reads tells them.
        Assert.Contains(Tower.Page, walk.Seen.Where(p => BookPlan.AtPage(p) is null).SelectMany(Asides));
    }

    [Fact]
    public void Each_road_of_the_valley_leads_to_a_different_page_it_opens()
    {
        var roads = Valley.Exits[..^1];
        var reached = roads.Select(exit => Valley.Unlocks.Single(b => Reaches(exit, b, [], []))).ToArray();
        Assert.Equal(Valley.Unlocks.Order(), reached.Order());
    }

    [Fact]
    public void Every_failure_page_says_what_page_to_try_again_and_leads_on()
    {
        var faults = new List<string>();
        foreach (var a in Plan.Where(p => p.ID != Tower.ID && p.ID != Fight.ID))
        {
            var failure = a.Exits[^1];
            var text = TextOf(failure);
            if (!Mentioned(text).Contains(a.Page)) faults.Add($"page {failure}, after {a.Name} is lost or given up, does not name page {a.Page} to try again: \"{text}\"");
            if (Onwards(failure) is not [var next] || next == a.Page && a.ID != Valley.ID) faults.Add($"page {failure} does not lead on: \"{text}\"");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // A lost battle says where the game starts again: the front page and the valley, which the soft reset opens.
        var again = Mentioned(TextOf(Fight.Exits[^1]));
        Assert.Equal(Opened.Value.SoftReset.Where(id => id != Tower.ID).Select(id => Plan[id].Page).Order(), again.Order());
    }

    [Theory]
    [InlineData(94, 93)]
    [InlineData(95, 93)]
    [InlineData(97, 3)]
    [InlineData(99, 3)]
    public void A_page_past_the_battle_sends_the_reader_back_to_it_or_after_an_ending_to_the_front_page(int page, int onwards)
    {
        // Before its endings the battle still waits; after one, the endings send the reader to the front page.
        Assert.Null(BookPlan.AtPage(page));
        Assert.Equal([onwards], Onwards(page));
        Assert.Equal(onwards == Fight.Page, page < Fight.Exits.Min());
        if (onwards != Fight.Page) Assert.Contains(onwards, Mentioned(TextOf(page - 1)));
    }

    [Theory]
    [MemberData(nameof(Clues))]
    public void Every_way_to_a_puzzle_passes_the_passage_that_gives_its_answer(int id, string clue)
    {
        var walk = WalkTheBook();
        var ways = walk.ReadBefore[id];
        Assert.NotEmpty(ways);
        Assert.All(ways, read => Assert.Contains(clue, read, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_way_to_the_final_fight_names_the_ring_signs_of_most_and_least_power()
    {
        // A reader who turns the rings before the battle must know which signs to turn them to.
        var powers = TowerOfPower.SignPowers;
        string Named(string sign) => sign["tower-sign-".Length..];
        var strongest = powers.Where(p => p.Value == powers.Values.Max()).Select(p => Named(p.Key)).ToArray();
        var weakest = powers.Where(p => p.Value == powers.Values.Min()).Select(p => Named(p.Key)).ToArray();
        var ways = WalkTheBook().ReadBefore[Fight.ID];
        Assert.NotEmpty(ways);
        Assert.All(ways, read => Assert.All(strongest, s => Assert.Contains($"a {s}", read, StringComparison.Ordinal)));
        var everything = string.Join("\n", BookPlan.Chapters.SelectMany(c => Enumerable.Range(c.FirstPage, c.LastPage - c.FirstPage + 1)).Select(p => Story.PageText(p).Text));
        Assert.Contains(weakest, w => everything.Contains($"a {w}", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_chapter_s_last_ring_sends_the_reader_on_to_the_next_chapter()
    {
        // Each ring is won at the end of a chapter (the teeth's chapter still has the well), and the story goes on
        // at the next chapter's first page, the page the tower's label then names.
        var ringPages = BookPages.All.Where(p => p.GetType() == typeof(KeyHole) || p.GetType() == typeof(LueAmuletPage)
            || p.GetType() == typeof(BoneDragonPage) || p.GetType() == typeof(TrollTeethPage)).Select(p => p.Plan).OrderBy(p => p.Page).ToArray();
        Assert.Equal(4, ringPages.Length);
        for (var ring = 0; ring < ringPages.Length; ring++)
        {
            var end = ringPages[ring];
            var next = BookPlan.Chapters[ring + 1].FirstPage;
            Assert.Equal(ring + 1, BookPlan.ChapterOf(end.Page).Number);
            Assert.All(end.Exits, exit => Assert.True(Leads(exit, next, []), $"{end.Name}'s exit {exit} does not lead to page {next}"));
        }
    }

    /// <summary>Whether every way on from a page comes to another page (through the exits of the assignments between).</summary>
    private static bool Leads(int from, int to, HashSet<int> seen)
    {
        if (from == to) return true;
        if (!seen.Add(from) || from < 1 || from > BookPlan.PageCount) return false;
        int[] next = BookPlan.AtPage(from) is { } a ? a.Exits : Onwards(from);
        return next.Length > 0 && next.All(n => Leads(n, to, [.. seen]));
    }
}
