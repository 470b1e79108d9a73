using System.Numerics;
using TowerBook.Book;
using TowerBook.Desktop;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Tests.Book.Hud;

/// <summary>
/// The page bar turned as a player turns it: the window's keys and clicks go through the desktop's input bridge
/// into the engine's input queue, and the book's page bar answers them on the headless host.
/// </summary>
public sealed class PageNavigationTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly HeadlessGame h = new(new BookScenes(), startScene: BookScenes.GameSceneIndex);

    public PageNavigationTests()
    {
        h.ScreenSize = Screen;
        h.Step();
        h.BeginPlaying();
        h.Book.TurnTo(10);
    }

    public void Dispose() => h.Dispose();

    private PageNavigation Bar => h.Scene.FindComponent<PageNavigation>()!;

    /// <summary>One frame of the window's keys, pressed (and repeating) in order, handed in as the desktop does.</summary>
    private void Press(params Rl.KeyboardKey[] keys)
    {
        foreach (var e in InputBridge.Events(new FrameInput { KeysPressed = keys, KeysRepeated = keys }, pressTakenByDesktop: false)) h.Services.Input.Enqueue(e);
        h.Step();
    }

    private static Rl.KeyboardKey Digit(char c) => Rl.KeyboardKey.Zero + (c - '0');

    [Theory]
    [InlineData("24", 24, null)]
    [InlineData("100", 100, null)]
    [InlineData("250", 10, "Page 250 does not exist: the book has pages 1 to {0}")]
    [InlineData("0", 10, "Page 0 does not exist: the book has pages 1 to {0}")]
    [InlineData("1234", 10, "Page 123 does not exist: the book has pages 1 to {0}")]
    public void A_typed_page_number_turns_there_or_is_refused_with_a_logged_reason(string typed, int openAfter, string? refusalOfTheBook)
    {
        // The refusal names the book's last page, whatever the plan makes it.
        var refusal = refusalOfTheBook is null ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, refusalOfTheBook, BookPlan.PageCount);
        Press([.. typed.Select(Digit), Rl.KeyboardKey.Enter]);

        Assert.Equal(openAfter, h.Book.OpenPage);
        Assert.Equal("", Bar.FieldText);
        Assert.Equal(refusal, Bar.Refusal);
        Assert.Equal(refusal is null ? 0 : 1, h.Log.Lines.Count(l => l.Text == refusal));
    }

    [Fact]
    public void A_refusal_shows_for_a_while_and_then_goes()
    {
        Press(Rl.KeyboardKey.Nine, Rl.KeyboardKey.Nine, Rl.KeyboardKey.Nine, Rl.KeyboardKey.Enter);
        h.Advance(PageNavigation.RefusalSeconds - 0.1);
        Assert.NotNull(Bar.Refusal);
        h.Advance(0.2);
        Assert.Null(Bar.Refusal);
    }

    [Fact]
    public void Backspace_edits_the_typed_number_and_keypad_digits_count()
    {
        Press(Rl.KeyboardKey.Two, Rl.KeyboardKey.Five);
        Press(Rl.KeyboardKey.Backspace);
        Press(Rl.KeyboardKey.Kp4);
        Assert.Equal("24", Bar.FieldText);
        Press(Rl.KeyboardKey.KpEnter);
        Assert.Equal(24, h.Book.OpenPage);
    }

    [Theory]
    [InlineData("Tracking", Rl.KeyboardKey.Right, 11)]
    [InlineData("Tracking", Rl.KeyboardKey.Left, 9)]
    [InlineData("Tracking", Rl.KeyboardKey.PageDown, 11)]
    [InlineData("Tracking", Rl.KeyboardKey.PageUp, 9)]
    [InlineData("Gyroscope", Rl.KeyboardKey.Right, 10)]
    [InlineData("Gyroscope", Rl.KeyboardKey.PageDown, 10)]
    public void Page_keys_turn_the_book_where_it_is_shown_and_arrows_look_round_in_the_360_view(string mode, Rl.KeyboardKey key, int openAfter)
    {
        // F: the testers' key that switches from page recognition to the 360-degree view.
        if (mode == "Gyroscope") Press(Rl.KeyboardKey.F);
        Press(key);
        Assert.Equal(openAfter, h.Book.OpenPage);
    }

    [Fact]
    public void A_page_typed_right_after_a_room_ended_takes_the_reader_back_to_the_book_at_once()
    {
        h.Services.Input.Enqueue(InputEvent.KeyDown(TowerBook.Platform.Key.F8));
        h.Step();
        h.Book.TurnTo(72);
        h.Step();
        h.Advance(3.5);
        Assert.False(Bar.Tracking);
        // In the room, its page still being played, the pages wait.
        Press(Digit('9'), Digit('3'), Rl.KeyboardKey.Enter);
        Assert.Equal(72, h.Book.OpenPage);

        h.Tap("Give Up Button");
        h.Advance(0.5);
        h.Tap("Yes Button");
        h.Step();
        Press(Digit('9'), Digit('3'), Rl.KeyboardKey.Enter);

        Assert.Equal(93, h.Book.OpenPage);
        Assert.True(Bar.Tracking);
        // The room is put away with it, not left standing round the book until the switch-off.
        Assert.False(h.Scene.FindIncludingInactive("Painted Room")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_start_screen_turns_no_page()
    {
        using var start = new HeadlessGame(new BookScenes());
        // The book is filled by the game scene; here it holds pages enough that a turn could happen.
        for (var n = 1; n <= 20; n++) start.Book.SetPage(new BookPage(n, "", "", null, null));
        Assert.True(start.Book.TurnTo(10));
        foreach (var e in InputBridge.Events(new FrameInput { KeysPressed = [Rl.KeyboardKey.PageDown], KeysRepeated = [Rl.KeyboardKey.PageDown] }, false))
            start.Services.Input.Enqueue(e);
        start.Step();
        Assert.Equal(10, start.Book.OpenPage);
    }

    [Fact]
    public void A_held_arrow_turns_on_as_the_window_repeats_it()
    {
        Press(Rl.KeyboardKey.Right);
        foreach (var e in InputBridge.Events(new FrameInput { KeysRepeated = [Rl.KeyboardKey.Right] }, false)) h.Services.Input.Enqueue(e);
        h.Step();
        Assert.Equal(12, h.Book.OpenPage);
    }

    [Fact]
    public void Turning_stops_at_the_covers()
    {
        h.Book.TurnTo(1);
        Press(Rl.KeyboardKey.Left);
        Assert.Equal(1, h.Book.OpenPage);
        h.Book.TurnTo(BookPlan.PageCount);
        Press(Rl.KeyboardKey.Right);
        Assert.Equal(BookPlan.PageCount, h.Book.OpenPage);
    }

    /// <summary>The centre of the next-page arrow at 1280 x 720 (reference layout scaled).</summary>
    private static Vector2 NextArrow => new Vector2(1920 / 2f - 390 + 418 + 32, 24 + 32) * Canvas.ScaleFactor(Screen);

    [Fact]
    public void A_click_on_the_page_arrows_turns_the_page_and_never_reaches_the_game()
    {
        Assert.Equal(NextArrow, h.ScreenPointOf(h.Find("Next Page")));
        h.TapAt(NextArrow);

        Assert.Equal(11, h.Book.OpenPage);
        // The arrow is a raycast target of the topmost canvas: a press on it is the bar's, not the scene's.
        Assert.True(UiRenderer.HitsUi(h.Scene, NextArrow, Screen));
        h.Tap("Previous Page");
        Assert.Equal(10, h.Book.OpenPage);
    }

    [Fact]
    public void A_press_that_slides_off_a_control_does_nothing_and_a_press_elsewhere_goes_to_the_game()
    {
        h.DragAlong([NextArrow, new Vector2(640, 500)], frames: 4);
        Assert.Equal(10, h.Book.OpenPage);
        Assert.False(UiRenderer.HitsUi(h.Scene, new Vector2(640, 500), Screen));
    }
}
