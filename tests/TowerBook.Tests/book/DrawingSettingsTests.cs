/*
 * Turns on the pause menu's drawing settings by tapping through a headless game, then draws the
 * open page's sign to see that the drawing surface obeys them. Switch works the menu, Detector
 * reads the surface's live values, and the strokes come from BookDrawing. A page has to be scanned
 * before its sign can be drawn, and the exit number that then appears is the proof that the sign
 * was accepted.
 */
using TowerBook.Book;
using TowerBook.Book.Patterns;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>The drawing settings of the pause menu as the book's drawing surface carries them out.</summary>
public sealed class DrawingSettingsTests : IDisposable
{
    private readonly BookSession session = new("drawing-settings");

    /// <summary>
    /// Asks the session again on each use, so the lines after session.Restart() don't hold on to an
    /// earlier game.
    /// </summary>
    private HeadlessGame h => session.Game;

    public void Dispose() => session.Dispose();

    private DrawDetector Detector => h.Scene.FindIncludingInactive("Drawing Area")!.GetComponent<DrawDetector>()!;

    /// <summary>
    /// Each row must be off beforehand: one tap on its "More" button has to leave the value at
    /// "On". The menu is closed again at the end, so the caller is back on the page.
    /// </summary>
    private void Switch(params string[] rows)
    {
        h.Key(Key.Escape);
        h.Tap("Settings Button");
        foreach (var row in rows)
        {
            h.Tap(row + " More");
            Assert.Equal("On", h.Get<TextLabel>(row + " Value").Text);
        }
        h.Tap("Settings Back");
        h.Tap("Resume Button");
    }

    [Fact]
    public void With_drawing_by_clicking_the_front_page_is_drawn_with_clicks_and_says_how()
    {
        Switch("Draw by clicking");
        Assert.True(h.Services.Settings.Current.DrawByClicking);
        h.Scan(3);
        h.Step();
        Assert.Equal(DrawingSettings.ClickToDraw.English, h.Get<TextLabel>("Instruction").Text);

        var gm = h.Get<GameManager>(GameManager.ObjectName);
        var input = h.Services.Input;
        // With five points, the first and last are taps and the three between are bare moves, each
        // given its own step. No button is held along the way, which is what sets this apart from
        // ordinary drawing.
        foreach (var stroke in BookDrawing.OverTheSign(h, gm.ActualAssignment!.gesturePatterns[0]))
        {
            h.TapAt(stroke[0]);
            foreach (var p in stroke.Skip(1).SkipLast(1))
            {
                input.Enqueue(InputEvent.Move(p));
                h.Step();
            }
            h.TapAt(stroke[^1]);
            // The next stroke waits until recognition of this one has ended.
            Assert.True(h.RunUntil(() => !Detector.IsRecognizing, 60));
        }
        Assert.Equal("4", h.Get<TextLabel>("Exit Number").Text);
    }

    [Fact]
    public void Gentle_signs_lower_the_threshold_and_give_the_surface_the_books_other_signs_as_rivals()
    {
        h.Scan(3);
        h.Step();
        Assert.Equal((BookPatterns.ScoreToAccept, false), (Detector.scoreToAccept, Detector.gentle));

        Switch("Gentle signs");
        h.Step();
        Assert.Equal((BookPatterns.GentleScoreToAccept, true), (Detector.scoreToAccept, Detector.gentle));
        // The rivals may hold more than the battle signs: Superset asks only that the battle ids
        // are all among them, and the page's own sign is checked separately.
        var ids = Detector.rivals.Select(r => r.id).ToHashSet();
        Assert.Superset(BookPatterns.Battle(h.Log).Select(p => p.id).ToHashSet(), ids);
        Assert.Contains(h.Get<GameManager>(GameManager.ObjectName).ActualAssignment!.gesturePatterns[0].id, ids);
        Assert.Equal(DrawingSettings.HoldToDraw.English, h.Get<TextLabel>("Instruction").Text);

        // The page's sign, drawn leaning, passes.
        var sign = h.Get<GameManager>(GameManager.ObjectName).ActualAssignment!.gesturePatterns[0];
        // Keeps the page sign's id and turns just the shape by 15, so the input leans while the
        // page still asks for the same sign.
        var leaning = new GesturePattern { id = sign.id, gesture = GentleJudge.Turned(sign.gesture, 15) };
        BookDrawing.Draw(h, leaning);
        Assert.Equal("4", h.Get<TextLabel>("Exit Number").Text);

        // The choice is kept for the next start.
        session.Restart();
        Assert.True(h.Services.Settings.Current.GentleSigns);
    }
}
