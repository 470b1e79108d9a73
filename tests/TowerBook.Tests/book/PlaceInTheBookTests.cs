/*
 * Plays the book headless and checks two things that outlive a page turn: the bookmark naming the
 * page to go on at, and the page the book opens at after a restart. Each test drives one
 * BookSession by scanning pages, tapping buttons and advancing game time, then reads labels, scene
 * objects and the files in the session's data directory. GiveUp and ClearFrontPage bring a page to
 * its ending, which must have run before the bookmark shows its number. Restart keeps the data
 * directory, so what a test finds afterwards has come through the files there.
 */
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Tests.Book;

/// <summary>
/// Where the reader goes on and where the book opens: the bookmark names the page an ending sends the reader to
/// until they are there, and a restart opens the book where the reader left it.
/// </summary>
public sealed class PlaceInTheBookTests : IDisposable
{
    private readonly BookSession session = new("place");

    /// <summary>
    /// Read from the session at every use and never cached, so code after a Restart talks to the
    /// game the session holds then.
    /// </summary>
    private HeadlessGame h => session.Game;

    public void Dispose() => session.Dispose();

    private GoOnRibbon Ribbon => h.Scene.FindComponent<GoOnRibbon>()!;
    /// <summary>
    /// Searches inactive objects too, because a folded bookmark is inactive and must still be found
    /// to be reported as hidden.
    /// </summary>
    private bool RibbonShows => h.Scene.FindIncludingInactive("Bookmark")!.ActiveInHierarchy;
    private string RibbonNumber => h.Get<TextLabel>("Bookmark Number").Text;
    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);
    private string PlacePath => Path.Combine(session.DataDir, PlaceFile.FileName);

    /// <summary>Ends the page open now as given up, and waits for its ending to reach the bookmark.</summary>
    private void GiveUp(int page)
    {
        h.Scan(page);
        h.Advance(3.5);
        h.Tap("Give Up Button");
        h.Advance(0.5);
        h.Tap("Yes Button");
        // Long enough for the whole ending: the tests that poll for the bookmark after a drawn
        // sign allow it 8 s.
        h.Advance(9);
    }

    private void ClearFrontPage()
    {
        h.Scan(3);
        BookDrawing.DrawTheSign(h);
        h.Advance(9);
    }

    /// <summary>
    /// The front page's ending names page 4. Pages 2 and 3 lie before it, so the bookmark stays; 4
    /// reaches it and 7 passes it. Turning back to 3 after 4, or to 2 after 9, does not unfold it:
    /// once reached, it stays folded.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, true)]
    [InlineData(new[] { 4 }, false)]
    [InlineData(new[] { 7 }, false)]
    [InlineData(new[] { 2 }, true)]
    [InlineData(new[] { 4, 3 }, false)]
    [InlineData(new[] { 9, 2 }, false)]
    public void The_bookmark_folds_away_once_the_reader_is_at_or_past_its_page(int[] turns, bool shows)
    {
        ClearFrontPage();
        Assert.Equal(("4", true), (RibbonNumber, RibbonShows));

        foreach (var page in turns) h.Scan(page);
        h.Step();

        // The ending's number stands as the rules set it; only the bookmark folds.
        Assert.Equal("4", RibbonNumber);
        Assert.Equal(shows, RibbonShows);
    }

    [Fact]
    public void The_next_ending_brings_the_bookmark_back_with_its_page()
    {
        ClearFrontPage();
        h.Scan(7);
        Assert.False(RibbonShows);

        h.Tap("Ruby");
        Assert.True(h.RunUntil(() => RibbonShows, 12));
        Assert.Equal("8", RibbonNumber);
        h.Scan(8);
        Assert.False(RibbonShows);
    }

    [Fact]
    public void On_the_tower_page_the_bookmark_steps_aside_for_the_towers_own_page_and_comes_back_after()
    {
        h.Key(Key.F8);
        GiveUp(28);
        Assert.Equal(("30", true), (RibbonNumber, RibbonShows));

        // Page 24 lies before 30, so the page order alone would leave the bookmark showing; it
        // hides here because the tower page names 91 itself. Back on 28 it returns, as 30 was not
        // reached.
        h.Scan(24);
        h.Step(2);
        Assert.Equal("91", h.Get<TextLabel>("Go On Number").Text);
        Assert.False(RibbonShows);

        h.Scan(28);
        h.Step();
        Assert.True(RibbonShows);
    }

    [Fact]
    public void While_a_new_ending_names_its_page_the_bookmark_names_no_other()
    {
        h.Key(Key.F8);
        GiveUp(28);
        h.Scan(3);
        Assert.Equal(("30", true), (RibbonNumber, RibbonShows));

        // From here the ending's own scroll says 4 while the bookmark still holds 30 from page 28.
        // It hides so that two different pages are not named at once, then returns with 4.
        BookDrawing.DrawTheSign(h);
        h.Step();
        Assert.Equal("4", h.Get<TextLabel>("Exit Number").Text);
        Assert.False(RibbonShows);
        Assert.True(h.RunUntil(() => RibbonShows, 8));
        Assert.Equal("4", RibbonNumber);
    }

    [Fact]
    public void A_restart_opens_the_book_at_the_page_that_was_in_play_and_says_it_starts_again()
    {
        h.Key(Key.F8);
        h.Scan(63);
        h.Advance(1);
        Assert.Equal(63, PageOf(Manager.ActualAssignment));

        session.Restart();

        // Checked before any step: the page is open as soon as the restart is done, while its
        // assignment is looked for only after one.
        Assert.Equal(63, h.Book.OpenPage);
        h.Step();
        Assert.Equal(63, PageOf(Manager.ActualAssignment));
        var line = h.Get<TextLabel>("Place Text");
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Equal(PlaceKeeper.ReopenedInPlay.English, line.Template);
        Assert.Contains("63", line.Text, StringComparison.Ordinal);
        h.Advance(PlaceKeeper.LineSeconds + 0.1);
        Assert.False(line.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_restart_keeps_the_bookmark_that_was_not_reached_and_the_story_page_that_was_open()
    {
        h.Key(Key.F8);
        GiveUp(28);
        h.Scan(27);

        session.Restart();

        Assert.Equal(27, h.Book.OpenPage);
        h.Step();
        Assert.Equal(("30", true), (RibbonNumber, RibbonShows));
        Assert.Equal(PlaceKeeper.Reopened.English, h.Get<TextLabel>("Place Text").Template);
        // Reaching 30 folds the bookmark, and the second restart shows that this is kept too.
        h.Scan(30);
        Assert.False(RibbonShows);

        session.Restart();
        h.Step();
        Assert.Equal(30, h.Book.OpenPage);
        Assert.False(RibbonShows);
    }

    [Fact]
    public void A_new_game_opens_the_book_at_its_front_with_no_bookmark()
    {
        h.Key(Key.F8);
        GiveUp(28);
        session.Restart();
        Assert.Equal(28, h.Book.OpenPage);

        Manager.ClearGameState();
        h.Step();

        Assert.Equal(1, h.Book.OpenPage);
        Assert.False(RibbonShows);
        // A second restart proves the new game also replaced the place on disk, not just the one
        // in memory.
        session.Restart();
        Assert.Equal(1, h.Book.OpenPage);
        Assert.False(RibbonShows);
    }

    /// <summary>
    /// In turn: no JSON, a page below the first, a usable page 12 with a goOn that is refused, and
    /// JSON of the wrong shape. One bad value discards the whole place, so the third case opens at
    /// 1, not 12.
    /// </summary>
    [Theory]
    [InlineData("not a place")]
    [InlineData("{\"page\": 0}")]
    [InlineData("{\"page\": 12, \"goOn\": 250}")]
    [InlineData("[1, 2]")]
    public void A_damaged_place_is_set_aside_and_logged_and_the_book_opens_at_its_front(string text)
    {
        h.Scan(12);
        h.Step();
        File.WriteAllText(PlacePath, text);

        session.Restart();

        Assert.Equal(1, h.Book.OpenPage);
        Assert.Contains(h.Log.Lines, l => l.IsError && l.Text.Contains("place in the book", StringComparison.Ordinal) && l.Text.Contains("damaged", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(session.DataDir, PlaceFile.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // The game goes on and keeps the reader's place again.
        h.Scan(14);
        h.Step();
        Assert.Equal(14, new PlaceFile(session.DataDir, BookPlan.PageCount, h.Log).Read()?.Page);
    }

    [Fact]
    public void A_place_that_cannot_be_written_is_said_once_and_the_game_goes_on()
    {
        h.Scan(12);
        h.Step();
        File.Delete(PlacePath);
        // A directory under the file's own name makes each write fail. The file has to go first,
        // since CreateDirectory throws where a file has that name.
        Directory.CreateDirectory(PlacePath);

        foreach (var page in new[] { 14, 15, 16 }) h.Scan(page);
        h.Step();

        Assert.Single(h.Log.Lines, l => l.IsError && l.Text.StartsWith("Could not keep the place in the book", StringComparison.Ordinal));
        Assert.Equal(16, h.Book.OpenPage);
        // Throws unless the directory is empty, so the failed writes must have left nothing inside
        // it.
        Directory.Delete(PlacePath);
        h.Scan(17);
        h.Step();
        Assert.Equal(17, new PlaceFile(session.DataDir, BookPlan.PageCount, h.Log).Read()?.Page);
    }

    [Fact]
    public void The_place_is_a_file_of_its_own_and_the_game_state_file_stays_as_it_was()
    {
        ClearFrontPage();
        // Taken once the ending has run, so that only turning to page 40 lies between the two
        // readings.
        var state = File.ReadAllBytes(Path.Combine(session.DataDir, SaveSystem.FileName));
        h.Scan(40);
        h.Step();

        Assert.Equal(state, File.ReadAllBytes(Path.Combine(session.DataDir, SaveSystem.FileName)));
        Assert.Equal(new BookPlace(40, false, null, null), new PlaceFile(session.DataDir, BookPlan.PageCount, h.Log).Read());
        Assert.False(File.Exists(PlacePath + ".tmp"));
    }

    private int? PageOf(Assignment? a) => Ribbon.PageOf(a);
}
