using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Tests.Desktop;

public class PageNavigationTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static FrameInput Keys(params Rl.KeyboardKey[] keys) => new() { KeysPressed = keys, KeysRepeated = keys };

    private static (VirtualBook Book, DevLog Log, PageOverlay Overlay) Start(int page = 10)
    {
        var book = new VirtualBook();
        book.TurnTo(page);
        return (book, new DevLog(), new PageOverlay());
    }

    [Theory]
    [InlineData("24", 24, null)]
    [InlineData("100", 100, null)]
    [InlineData("250", 10, "Page 250 does not exist: the book has pages 1 to 100")]
    [InlineData("0", 10, "Page 0 does not exist: the book has pages 1 to 100")]
    [InlineData("1234", 10, "Page 123 does not exist: the book has pages 1 to 100")]
    public void A_typed_page_number_turns_there_or_is_refused_with_a_logged_reason(string typed, int openAfter, string? refusal)
    {
        var (book, log, overlay) = Start();
        var keys = typed.Select(c => Rl.KeyboardKey.Zero + (c - '0')).Append(Rl.KeyboardKey.Enter).ToArray();
        overlay.Update(Keys(keys), Screen, ViewMode.Tracking, book, log, 0.016);

        Assert.Equal(openAfter, book.OpenPage);
        Assert.Equal("", overlay.Field.Text);
        Assert.Equal(refusal, overlay.Refusal);
        Assert.Equal(refusal is null ? 0 : 1, log.Lines.Count(l => l.Text == refusal));
    }

    [Fact]
    public void Backspace_edits_the_typed_number_and_keypad_digits_count()
    {
        var (book, log, overlay) = Start();
        overlay.Update(Keys(Rl.KeyboardKey.Two, Rl.KeyboardKey.Five), Screen, ViewMode.Tracking, book, log, 0.016);
        overlay.Update(Keys(Rl.KeyboardKey.Backspace), Screen, ViewMode.Tracking, book, log, 0.016);
        overlay.Update(Keys(Rl.KeyboardKey.Kp4), Screen, ViewMode.Tracking, book, log, 0.016);
        Assert.Equal("24", overlay.Field.Text);
        overlay.Update(Keys(Rl.KeyboardKey.KpEnter), Screen, ViewMode.Tracking, book, log, 0.016);
        Assert.Equal(24, book.OpenPage);
    }

    [Theory]
    [InlineData("Tracking", Rl.KeyboardKey.Right, 11)]
    [InlineData("Tracking", Rl.KeyboardKey.Left, 9)]
    [InlineData("Tracking", Rl.KeyboardKey.PageDown, 11)]
    [InlineData("Tracking", Rl.KeyboardKey.PageUp, 9)]
    [InlineData("Gyroscope", Rl.KeyboardKey.Right, 10)]
    [InlineData("Gyroscope", Rl.KeyboardKey.PageDown, 11)]
    [InlineData("Plain", Rl.KeyboardKey.PageDown, 10)]
    public void Page_keys_turn_the_book_where_it_is_shown_and_arrows_look_round_in_the_360_view(string mode, Rl.KeyboardKey key, int openAfter)
    {
        var (book, log, overlay) = Start();
        overlay.Update(Keys(key), Screen, Enum.Parse<ViewMode>(mode), book, log, 0.016);
        Assert.Equal(openAfter, book.OpenPage);
    }

    [Fact]
    public void Turning_stops_at_the_covers()
    {
        var (book, log, overlay) = Start(page: 1);
        overlay.Update(Keys(Rl.KeyboardKey.Left), Screen, ViewMode.Tracking, book, log, 0.016);
        Assert.Equal(1, book.OpenPage);
        book.TurnTo(100);
        overlay.Update(Keys(Rl.KeyboardKey.Right), Screen, ViewMode.Tracking, book, log, 0.016);
        Assert.Equal(100, book.OpenPage);
    }

    /// <summary>The centre of the next-page arrow and of the Quit button at 1280 x 720 (reference layout scaled).</summary>
    private static Vector2 NextArrow => new Vector2(1920 / 2f - 390 + 418 + 32, 24 + 32) * Canvas.ScaleFactor(Screen);

    private static Vector2 QuitButton => new Vector2(1920 - 24 - 75, 20 + 32) * Canvas.ScaleFactor(Screen);

    [Fact]
    public void A_click_on_the_page_arrows_turns_the_page_and_never_reaches_the_game()
    {
        var (book, log, overlay) = Start();
        var press = overlay.Update(new FrameInput { Pointer = NextArrow, PointerPressed = true, PointerDown = true }, Screen, ViewMode.Tracking, book, log, 0.016);
        var release = overlay.Update(new FrameInput { Pointer = NextArrow, PointerReleased = true }, Screen, ViewMode.Tracking, book, log, 0.016);

        Assert.True(press.PressTaken && release.PressTaken);
        Assert.Equal(11, book.OpenPage);
        var events = InputBridge.Events(new FrameInput { Pointer = NextArrow, PointerDelta = Vector2.One, PointerPressed = true }, press.PressTaken);
        Assert.Equal([InputEventKind.PointerMove], events.Select(e => e.Kind));
    }

    [Fact]
    public void A_press_that_slides_off_a_control_does_nothing_and_a_press_elsewhere_goes_to_the_game()
    {
        var (book, log, overlay) = Start();
        overlay.Update(new FrameInput { Pointer = NextArrow, PointerPressed = true, PointerDown = true }, Screen, ViewMode.Tracking, book, log, 0.016);
        var off = overlay.Update(new FrameInput { Pointer = new Vector2(640, 500), PointerReleased = true }, Screen, ViewMode.Tracking, book, log, 0.016);
        Assert.True(off.PressTaken);
        Assert.Equal(10, book.OpenPage);

        var free = overlay.Update(new FrameInput { Pointer = new Vector2(640, 500), PointerPressed = true, PointerDown = true }, Screen, ViewMode.Tracking, book, log, 0.016);
        Assert.False(free.PressTaken);
        var events = InputBridge.Events(new FrameInput { Pointer = new Vector2(640, 500), PointerPressed = true }, free.PressTaken);
        Assert.Equal([InputEventKind.PointerDown], events.Select(e => e.Kind));
    }

    [Fact]
    public void Quit_comes_from_the_button_or_Ctrl_Q_but_never_from_Escape()
    {
        var (book, log, overlay) = Start();
        Assert.False(overlay.Update(Keys(Rl.KeyboardKey.Escape), Screen, ViewMode.Tracking, book, log, 0.016).Quit);
        Assert.False(overlay.Update(Keys(Rl.KeyboardKey.Q), Screen, ViewMode.Tracking, book, log, 0.016).Quit);
        Assert.True(overlay.Update(Keys(Rl.KeyboardKey.Q) with { Control = true }, Screen, ViewMode.Tracking, book, log, 0.016).Quit);

        overlay.Update(new FrameInput { Pointer = QuitButton, PointerPressed = true, PointerDown = true }, Screen, ViewMode.Plain, book, log, 0.016);
        Assert.True(overlay.Update(new FrameInput { Pointer = QuitButton, PointerReleased = true }, Screen, ViewMode.Plain, book, log, 0.016).Quit);
    }
}
