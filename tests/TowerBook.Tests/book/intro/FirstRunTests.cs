/*
 * Plays the opening screens on the headless host, by mouse and by keyboard, and reads back what
 * the labels, the settings and the log say. Each test starts from a session that has not begun
 * playing, so the welcome screen is still up. Pressing its button opens the book at page 1 and
 * marks the introduction as seen. After session.Restart() that mark decides which screen appears:
 * the welcome again if it was never read, otherwise the short disclaimer followed by the start
 * screen. The last test checks the layout over a range of window sizes.
 */
using System.Numerics;
using TowerBook.Book.Intro;
using TowerBook.Language;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Tests.Book.Intro;

/// <summary>The game's first screen on a first run, and the start screen of the runs after it.</summary>
public sealed class FirstRunTests : IDisposable
{
    /// <summary>
    /// With beginPlaying false the session stops at the first screen instead of going past it,
    /// which these tests depend on.
    /// </summary>
    private readonly BookSession session = new("first-run", beginPlaying: false);

    /// <summary>
    /// Read through the session at each use, not stored, so that code after session.Restart() acts
    /// on the session's current game.
    /// </summary>
    private HeadlessGame h => session.Game;

    public void Dispose() => session.Dispose();

    private string Shown(string name) => h.Get<TextLabel>(name).ShownText;
    /// <summary>
    /// A name the scene cannot find counts as not showing, so a misspelt name would make an
    /// Assert.False pass unnoticed.
    /// </summary>
    private bool Showing(string name) => h.Scene.Find(name) is not null;
    private FirstRun First => h.Scene.FindComponent<FirstRun>()!;

    /// <summary>Everything the first screen says, heading, paragraphs and the controls card, as the player reads it.</summary>
    private string Said() => string.Join("\n", h.Find("Disclaimer Box").SelfAndDescendants()
        .Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Select(l => l.ShownText));

    [Fact]
    public void The_first_screen_says_what_the_game_is_and_how_it_is_played_on_a_desktop()
    {
        Assert.True(First.IsFirstRun);
        Assert.Equal("Welcome to the Tower Book", Shown("Disclaimer Heading"));
        Assert.Equal("Begin the adventure", Shown("Disclaimer OK Text"));
        // The labels are joined with line breaks, so each phrase below has to stand whole within
        // one label.
        var said = Said();
        foreach (var words in new[]
                 {
                     "an adventure book whose pages come alive", "pages of the book on the table", "Type a page number",
                     "played with the mouse", "Hold the left button down", "Drag to look around in the 360-degree pages",
                     "Esc", "F1", "needs no internet",
                 })
            Assert.Contains(words, said);
        // These are matched inside longer words and in any case, so "Glasses" or "telephone" would
        // fail too, whereas the wanted phrases above must match in case.
        foreach (var words in new[] { "glass", "phone", "tablet", "camera", "finger" }) Assert.DoesNotContain(words, said, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void One_click_on_the_first_screen_opens_the_book_at_page_1_and_the_next_start_shows_the_start_screen()
    {
        var tracker = h.Get<ImageTracker>("AR Camera");
        // Set to a value other than the expected one, so that finding 1 later proves that starting
        // the game changed it.
        tracker.MaxSimultaneousTargets = 3;
        Assert.True(h.Scene.GameCovered);
        // Wherever the book was left lying, the game begins at its first page.
        h.Book.TurnTo(5);

        h.Tap("Disclaimer OK");
        Assert.True(h.RunUntil(() => !Showing(StartScreen.RootName), 2), "the start screen did not go");

        Assert.Equal(1, h.Book.OpenPage);
        Assert.False(h.Scene.GameCovered);
        Assert.Equal(1, tracker.MaxSimultaneousTargets);
        // This is the setting the restart below relies on to show the shorter disclaimer.
        Assert.True(h.Services.Settings.Current.IntroductionSeen);
        Assert.Contains(h.Log.Lines, l => l.Text == "Intro: the first screen was read; the book opens at page 1");

        // Later runs: the disclaimer as on every start, then the start screen with its title, menu and flag.
        session.Restart();
        Assert.False(First.IsFirstRun);
        Assert.Equal("Before you begin", Shown("Disclaimer Heading"));
        Assert.Equal("Understood!", Shown("Disclaimer OK Text"));
        h.Tap("Disclaimer OK");
        // Lets the disclaimer finish closing; unlike on the first run, the start screen must still
        // be there afterwards.
        h.Advance(1);
        Assert.False(Showing("Disclaimer Panel"));
        Assert.True(Showing(StartScreen.RootName));
        foreach (var name in new[] { "Title", "Start Button", "New Game Button", "Credits Button", "Language Button" }) Assert.True(Showing(name), name);
        h.Tap("Start Button");
        Assert.True(h.RunUntil(() => !Showing(StartScreen.RootName), 2));
    }

    [Fact]
    public void A_first_screen_left_unread_shows_again_at_the_next_start()
    {
        h.Tap("Language Button");
        h.Advance(0.5);
        h.Tap("Dansk Flag");
        h.Advance(0.5);
        Assert.Equal("Velkommen til Tårnbogen", Shown("Disclaimer Heading"));

        // The language was changed but the first screen's own button never pressed, so the restart
        // has to keep Danish and still treat this as a first run.
        session.Restart();

        Assert.True(First.IsFirstRun);
        Assert.Equal("Start eventyret", Shown("Disclaimer OK Text"));
        Assert.StartsWith("Velkommen, lærling! Dette spil hører til Tårnbogen, en eventyrbog", Shown("Disclaimer 1"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_keyboard_leads_through_the_first_screen_and_the_later_start_screens_alike(Key key)
    {
        // Focus has to be on the button before any key is sent, since the key goes to the focused
        // control.
        Assert.True(h.Get<Button>("Disclaimer OK").IsFocused, "the button Enter presses shows as chosen");
        h.Key(key);
        Assert.True(h.RunUntil(() => !Showing(StartScreen.RootName), 2), "Enter did not open the book");
        Assert.Equal(1, h.Book.OpenPage);

        // From here two presses are needed where the first run took one: the first closes the
        // disclaimer, and the second presses Start Button, which must have taken the focus by
        // itself.
        session.Restart();
        h.Key(key);
        h.Advance(1);
        Assert.False(Showing("Disclaimer Panel"));
        Assert.True(h.Get<Button>("Start Button").IsFocused);
        h.Key(key);
        Assert.True(h.RunUntil(() => !Showing(StartScreen.RootName), 2), "Enter did not start the game");
    }

    [Fact]
    public void Enter_answers_the_language_menu_over_the_first_screen_and_leaves_the_first_screen_open()
    {
        h.Tap("Language Button");
        h.Advance(0.5);
        // Two controls could answer this key, the flag in the open menu and the button beneath it;
        // only the menu may react.
        h.Key(Key.Enter);
        h.Advance(1);

        // The menu's chosen flag took the key; the first screen still waits for its own button.
        Assert.False(Showing("Language Panel"));
        Assert.True(First.IsFirstRun);
        Assert.True(Showing("Disclaimer Panel"));
        Assert.True(h.Get<Button>("Disclaimer OK").IsFocused);
    }

    [Fact]
    public void F1_shows_the_controls_over_the_first_screen_and_closes_them_again()
    {
        var menu = h.Scene.FindComponent<PauseMenu>()!;
        h.Key(Key.F1);
        Assert.True(menu.IsOpen);
        Assert.Equal("help", menu.Page);
        Assert.Contains("Draw a sign by holding the left mouse button; with \"Draw by clicking\" on", Shown("Help Text"));

        // The same key closes what it opened, and the first screen must come through unchanged and
        // unread.
        h.Key(Key.F1);
        Assert.False(menu.IsOpen);
        Assert.True(First.IsFirstRun);
        Assert.True(Showing("Disclaimer Panel"));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(800, 800)]
    [InlineData(1000, 1000)]
    public void The_first_screen_fits_the_window_below_the_flag_and_its_parts_lie_apart(int width, int height)
    {
        h.ScreenSize = new Vector2(width, height);
        // A frame has to run after the size changes, so that the layout follows the new window
        // before it is measured.
        h.Step();
        // Rectangles are compared in canvas units, not window pixels, so one set of limits serves
        // each window size.
        var canvas = Canvas.CanvasSize(h.ScreenSize);
        UiRectangle Rect(string name) => h.Find(name).GetComponent<UiRect>()!.Resolve(canvas);
        // Half a unit of slack on each side keeps rounding in the layout from failing a part that
        // sits flush with the edge.
        static bool Inside(UiRectangle inner, UiRectangle outer) =>
            inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
        // Strict comparisons let neighbours touch: a box from 0 to 10 and one starting at 10 do
        // not overlap, because 10 < 10 is false.
        static bool Overlap(UiRectangle a, UiRectangle b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        var box = Rect("Disclaimer Box");
        Assert.True(Inside(box, new UiRectangle(0, 0, canvas.X, canvas.Y)), $"the box {box} is cut by a {width}x{height} window");
        Assert.False(Overlap(box, Rect("Language Button")), $"the box {box} lies under the language flag");
        // The desktop's quit button keeps a band along the top.
        Assert.True(box.Y >= 90, $"the box {box} reaches into the top band");

        string[] parts = ["Disclaimer Heading", "Disclaimer 1", "Disclaimer 2", "Disclaimer 3", "Controls Card", "Disclaimer OK"];
        var rects = parts.Select(n => (Name: n, Rect: Rect(n))).ToArray();
        foreach (var (name, r) in rects) Assert.True(Inside(r, box), $"{name} {r} sticks out of the box {box}");
        // Starting j after i tests each pair once and never a part against itself; six parts make
        // 15 pairs.
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} lies over {rects[j].Name}");
        var card = Rect("Controls Card");
        // The card's rows are looked up by number from 1 to 7, so this bound and the names must
        // change together with the number of rows.
        for (var row = 1; row <= 7; row++)
        {
            Assert.True(Inside(Rect($"Control {row} Key"), card) && Inside(Rect($"Control {row} Text"), card), $"row {row} sticks out of the card");
            Assert.False(Overlap(Rect($"Control {row} Key"), Rect($"Control {row} Text")), $"row {row}: the key lies over its text");
        }
        // Text stays readable: the paragraphs' 27-unit letters are at least 14 pixels high.
        Assert.True(27 * Canvas.ScaleFactor(h.ScreenSize) >= 14, "the first screen's text is too small to read");
    }
}
