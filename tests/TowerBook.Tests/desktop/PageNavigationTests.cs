/*
 * Checks which input the desktop keeps for itself and which it passes on. PageOverlay.Update sees
 * a frame first and reports PressTaken and Quit; PressTaken then goes into InputBridge.Events,
 * which leaves out the press if the desktop took it. The overlay keeps state between frames, as a
 * click on Quit is a press in one frame and a release in a later one.
 */
using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// The desktop's side of the page bar: it hands the window's keys and presses to the game (the book's page bar
/// answers them, see the book's page navigation tests) and keeps only its own Quit.
/// </summary>
public class PageNavigationTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// A key is listed as both pressed and repeated, so a test can show that it still yields a
    /// single event.
    /// </summary>
    private static FrameInput Keys(params Rl.KeyboardKey[] keys) => new() { KeysPressed = keys, KeysRepeated = keys };

    /// <summary>The centre of the next-page arrow and of the Quit button at 1280 x 720 (reference layout scaled).</summary>
    private static Vector2 NextArrow => new Vector2(1920 / 2f - 390 + 418 + 32, 24 + 32) * Canvas.ScaleFactor(Screen);

    /// <summary>
    /// Measured from the right edge of the 1920-wide reference layout, then scaled to the window.
    /// </summary>
    private static Vector2 QuitButton => new Vector2(1920 - 24 - 75, 20 + 32) * Canvas.ScaleFactor(Screen);

    [Fact]
    public void A_press_on_the_page_bar_goes_to_the_game_and_only_Quit_takes_presses()
    {
        var overlay = new PageOverlay();
        var press = overlay.Update(new FrameInput { Pointer = NextArrow, PointerPressed = true, PointerDown = true }, Screen, 0.016);
        Assert.False(press.PressTaken);
        // The delta makes both halves of this test send a move, so the press is the only
        // difference between them.
        var events = InputBridge.Events(new FrameInput { Pointer = NextArrow, PointerDelta = Vector2.One, PointerPressed = true }, press.PressTaken);
        Assert.Equal([InputEventKind.PointerMove, InputEventKind.PointerDown], events.Select(e => e.Kind));

        var quit = overlay.Update(new FrameInput { Pointer = QuitButton, PointerPressed = true, PointerDown = true }, Screen, 0.016);
        Assert.True(quit.PressTaken);
        // Taking the press holds back the press alone: the game still learns where the pointer is.
        Assert.Equal([InputEventKind.PointerMove], InputBridge.Events(new FrameInput { Pointer = QuitButton, PointerDelta = Vector2.One, PointerPressed = true }, quit.PressTaken).Select(e => e.Kind));
    }

    [Theory]
    [InlineData(Rl.KeyboardKey.Kp4, Key.Digit4)]
    [InlineData(Rl.KeyboardKey.Four, Key.Digit4)]
    [InlineData(Rl.KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(Rl.KeyboardKey.PageDown, Key.PageDown)]
    public void The_window_keys_the_page_bar_answers_reach_the_engine_once(Rl.KeyboardKey key, Key expected)
    {
        Assert.Equal([InputEvent.KeyDown(expected)], InputBridge.Events(Keys(key), false));
    }

    [Fact]
    public void Quit_comes_from_the_button_or_Ctrl_Q_but_never_from_Escape()
    {
        var overlay = new PageOverlay();
        Assert.False(overlay.Update(Keys(Rl.KeyboardKey.Escape), Screen, 0.016).Quit);
        // Q without Control is an ordinary key and must not quit.
        Assert.False(overlay.Update(Keys(Rl.KeyboardKey.Q), Screen, 0.016).Quit);
        Assert.True(overlay.Update(Keys(Rl.KeyboardKey.Q) with { Control = true }, Screen, 0.016).Quit);

        overlay.Update(new FrameInput { Pointer = QuitButton, PointerPressed = true, PointerDown = true }, Screen, 0.016);
        // Quit is reported on the release, after the frame before it pressed the button on the
        // same overlay.
        Assert.True(overlay.Update(new FrameInput { Pointer = QuitButton, PointerReleased = true }, Screen, 0.016).Quit);
    }
}
