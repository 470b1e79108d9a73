/*
 * Clicks controls that have nothing to do at that moment and checks the one line of text that
 * explains why, then checks that useful clicks leave it empty. The theory feeds a case name to
 * DeadClick, which brings the game into the needed state, taps, and hands back the window point so
 * the line's text, place and lifetime can be checked against it. The facts cover one line
 * replacing another, clicks that work, and the Danish text. xUnit builds a new instance for each
 * case, so each one starts from its own session and disposes it.
 */
using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;
using TowerBook.Tests.Book;

namespace TowerBook.Tests.Game;

/// <summary>A click that does nothing says why in the one short line, beside what was clicked, for two seconds.</summary>
public sealed class ReasonLineTests : IDisposable
{
    private readonly BookSession session = new("reasons");

    private HeadlessGame Game => session.Game;

    private ReasonLine Line => Game.Get<ReasonLine>(ReasonLine.ObjectName);

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Each row pairs a case name, matched by the switch in DeadClick, with the English line
    /// expected. The last row has no case label of its own and is served by the default branch,
    /// where a misspelt name would end up too.
    /// </summary>
    public static TheoryData<string, string> DeadClicks => new()
    {
        { "hint with no page", HintManager.NoPage.English },
        { "give up with no page", GiveUpManager.NoPage.English },
        { "previous on the first page", PageNavigation.FirstPage.English },
        { "next on the last page", PageNavigation.LastPage.English },
        { "the page field", PageNavigation.FieldHelp.English },
        { "next in the 360-degree view", PageNavigation.WaitsForPage.English },
        { "an item outside the fight", ItemManager.OnlyInTheFight.English },
        { "a ring still asleep", TowerMenu.RingAsleep.English },
        { "the lurking eye", Hud.EyeWhy.English },
        { "a page not open yet", "This page is not open yet" },
    };

    [Theory]
    [MemberData(nameof(DeadClicks))]
    public void A_dead_click_says_why_beside_it_and_the_line_goes_after_its_time(string click, string line)
    {
        var clicked = DeadClick(click);

        Assert.Equal(line, Line.Shown);
        Assert.True(Tests.Language.BookTexts.All().ContainsKey(line), "the line is not among the texts the translations' check knows");
        Assert.True(Game.Log.Contains($"Nothing happens: {line}"), "the line is logged");
        var box = Line.ShownBox!.Value;
        // The box is measured in canvas units and the click in window pixels, so the click is
        // converted before the two are compared.
        var canvas = Canvas.CanvasSize(Game.ScreenSize);
        Assert.InRange(box.X, 0, canvas.X - box.Width);
        Assert.InRange(box.Y, 0, canvas.Y - box.Height);
        // Beside what was clicked, not over the point itself.
        var at = Canvas.ScreenToCanvas(clicked, Game.ScreenSize);
        Assert.False(box.Contains(at), "the line covers the point clicked");
        // Gap between the point and the box along one axis, zero when the point lies within the
        // box's span. With X 100, Width 50 and a point at 180, it is max(0, max(-80, 30)) = 30.
        var dx = MathF.Max(0, MathF.Max(box.X - at.X, at.X - (box.X + box.Width)));
        var dy = MathF.Max(0, MathF.Max(box.Y - at.Y, at.Y - (box.Y + box.Height)));
        Assert.InRange(MathF.Sqrt(dx * dx + dy * dy), 0, 160);

        // The two steps straddle the end of the line's time: 0.1 s before it the text must still
        // show, 0.1 s after it must be gone.
        Game.Advance(ReasonLine.Seconds - 0.1);
        Assert.Equal(line, Line.Shown);
        Game.Advance(0.2);
        Assert.Null(Line.Shown);
        Assert.False(Game.Scene.FindIncludingInactive("Reason Box")!.ActiveSelf);
    }

    /// <summary>Clicks as a player would; returns the window point clicked.</summary>
    private Vector2 DeadClick(string click)
    {
        switch (click)
        {
            case "hint with no page": return TapOn("Hint Button");
            case "give up with no page": return TapOn("Give Up Button");
            case "previous on the first page": return TapOn("Previous Page");
            case "next on the last page":
                Game.Book.TurnTo(Game.Book.PageCount);
                Game.Step();
                return TapOn("Next Page");
            case "the page field": return TapOn("Page Field");
            case "next in the 360-degree view":
                // The book is off the table while the reader looks around a page.
                Game.Scene.FindComponent<ImageTracker>()!.Enabled = false;
                var open = Game.Book.OpenPage;
                var at = TapOn("Next Page");
                // Typing a page number and pressing Enter must not turn the book either while the
                // tracker is off.
                Game.Key(Key.Digit7);
                Game.Key(Key.Enter);
                Assert.Equal(open, Game.Book.OpenPage);
                return at;
            case "an item outside the fight":
                Game.Get<GameManager>("Game Manager").GetComponent<ItemManager>()!.AddItemSword();
                return TapOn(SpellRows.ItemSlotName(0));
            case "a ring still asleep":
                Game.Scene.FindComponent<TowerCanvasSelect>()!.ShowTowerMenu();
                Game.Advance(0.5);
                // Confirms the ring really is asleep, so the tap below tests the intended case.
                Assert.False(Game.Get<Button>("Menu Ring 4 Sign").Interactable);
                return TapOn("Menu Ring 4 Sign");
            case "the lurking eye":
                Game.Scene.FindComponent<LurkingEyeHUD>()!.ToogleEye(true);
                Game.Advance(0.5);
                return TapOn("Eye Visual");
            default:
                // The dwarf mine is locked in a new game: its page shows the padlock and takes no presses.
                Game.Book.TurnTo(7);
                Game.Step(3);
                var middle = Game.ScreenSize / 2;
                Game.TapAt(middle);
                return middle;
        }
    }

    private Vector2 TapOn(string name)
    {
        // The point is read before the tap, so it stays the place clicked even if the tap moves or
        // hides the object.
        var at = Game.ScreenPointOf(Game.Find(name));
        Game.Tap(name);
        return at;
    }

    [Fact]
    public void A_press_on_an_open_page_says_nothing_and_the_next_dead_click_takes_the_lines_place()
    {
        Game.Book.TurnTo(3);
        Game.Step(3);
        Assert.NotNull(Game.Get<GameManager>("Game Manager").ActualAssignment);
        Game.TapAt(new Vector2(40, Game.ScreenSize.Y / 2));
        Assert.Null(Line.Shown);

        Game.Tap("Page Field");
        // With a two-second line, the first would run out 0.5 s into the later 1.5 s wait, so a
        // leftover timer would wipe the second line and fail the last check.
        Game.Advance(1.5);
        Game.Book.TurnTo(1);
        Game.Step();
        Game.Tap("Previous Page");
        Assert.Equal(PageNavigation.FirstPage.English, Line.Shown);
        // The second line keeps its own full time.
        Game.Advance(1.5);
        Assert.Equal(PageNavigation.FirstPage.English, Line.Shown);
    }

    [Fact]
    public void A_click_that_does_something_says_nothing()
    {
        Game.Book.TurnTo(3);
        Game.Step(3);

        Game.Tap("Hint Button");
        Game.Tap("Give Up Button");

        Assert.Null(Line.Shown);
        // Shows that the give-up tap took effect, so the empty line above is not just the result
        // of a tap that missed.
        Assert.True(Game.Scene.FindComponent<GiveUpManager>()!.IsOpenForEscape);
    }

    [Fact]
    public void The_line_shows_in_the_players_language()
    {
        using var danish = new BookSession("reasons-da", systemLanguage: SystemLanguages.Danish);

        danish.Game.Tap("Hint Button");

        // Reads the label itself against the literal Danish sentence, since the other tests
        // compare Shown with the English text.
        Assert.Equal("Hintet hjælper med en side, der er blevet levende: åbn en først", danish.Game.Get<TextLabel>("Reason Text").ShownText);
    }
}
