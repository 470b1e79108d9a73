/*
 * Feeds the game a held page as fractions of the canvas, steps it, and reads back where three
 * named scene objects resolve on that canvas. xUnit builds a new instance for each test case, so
 * each one has its own session, disposed of afterwards. The services and the screen size must be
 * set before a step, because the layout is read only after the game has run with them.
 */
using System.Numerics;
using TowerBook.Platform;
using TowerBook.Tests.Book;

namespace TowerBook.Tests.PageTracking;

/// <summary>
/// Camera mode's layout: the drawing area, and the verdict and trace over it, stand beside the page the player
/// holds up to the camera, never over it, in any window; without a camera they stay where the book has them.
/// </summary>
public sealed class HeldPageLayoutTests : IDisposable
{
    private readonly BookSession session = new("held-page");

    public void Dispose() => session.Dispose();

    private static readonly string[] Area = ["Drawing Area", "Drawing Verdict", "Sign Trace"];

    /// <summary>
    /// Gives the rectangles in the order of Area, so index 0 is the drawing area. The lookup
    /// includes inactive objects, so a hidden verdict or trace is measured as well.
    /// </summary>
    private List<UiRectangle> Rects(Vector2 canvas) =>
        [.. Area.Select(n => session.Game.Scene.FindIncludingInactive(n)!.GetComponent<UiRect>()!.Resolve(canvas))];

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 100 and 100 to 200 fail at 100 &lt; 100.
    /// </summary>
    private static bool Overlap(UiRectangle a, UiRectangle b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1280, 720, 0.28f, 0.44f)]
    [InlineData(800, 600, 0.3f, 0.4f)]
    [InlineData(1920, 1080, 0.1f, 0.5f)]
    [InlineData(1920, 1080, 0.45f, 0.5f)]
    [InlineData(2560, 1080, 0.35f, 0.3f)]
    public void The_drawing_area_stands_beside_the_held_page_and_stays_there(int width, int height, float left, float pageWidth)
    {
        var game = session.Game;
        game.ScreenSize = new Vector2(width, height);
        game.Services.LiveCamera = true;
        var page = new UiRectangle(left, 0.06f, pageWidth, 0.92f);
        game.Services.HeldPage = page;
        game.Step(2);
        var canvas = game.Services.Input.CanvasSize;
        // The held page is given in fractions, so it is scaled to canvas units before it is
        // compared. Left 0.28 and width 0.44 cover 0.28 to 0.72 of the canvas width.
        var held = new UiRectangle(page.X * canvas.X, page.Y * canvas.Y, page.Width * canvas.X, page.Height * canvas.Y);

        var first = Rects(canvas);
        // Frames later (the page held still, the area's own animation done) nothing has crept.
        game.Step(30);
        var later = Rects(canvas);

        foreach (var r in first)
        {
            Assert.False(Overlap(r, held), $"{r} lies over the held page {held} in a {width}x{height} window");
            // The half unit leaves room for floating-point rounding at the right edge.
            Assert.True(r.X >= 0 && r.X + r.Width <= canvas.X + 0.5f, $"{r} is cut by the {width}x{height} window");
        }
        Assert.Equal(first, later);
        // All three share one rectangle, which is why the other tests look at index 0 alone.
        Assert.All(first, r => Assert.Equal(first[0], r));
    }

    [Fact]
    public void The_area_moves_to_the_other_side_when_the_page_does_and_stays_put_when_the_page_is_lost()
    {
        var game = session.Game;
        game.ScreenSize = new Vector2(1280, 720);
        game.Services.LiveCamera = true;
        game.Services.HeldPage = new UiRectangle(0.1f, 0.1f, 0.45f, 0.8f);
        game.Step(2);
        var canvas = game.Services.Input.CanvasSize;
        var onRight = Rects(canvas)[0];

        game.Services.HeldPage = new UiRectangle(0.5f, 0.1f, 0.45f, 0.8f);
        game.Step(2);
        var onLeft = Rects(canvas)[0];
        game.Services.HeldPage = null;
        game.Step(2);

        // The first page spans 0.1 to 0.55 of the width and the second 0.5 to 0.95, so these
        // limits are the page edges the area has to clear.
        Assert.True(onRight.X > 0.55f * canvas.X, $"with the page on the left the area is at {onRight}");
        Assert.True(onLeft.X + onLeft.Width < 0.5f * canvas.X, $"with the page on the right the area is at {onLeft}");
        Assert.Equal(onLeft, Rects(canvas)[0]);
    }

    [Fact]
    public void Without_a_camera_the_area_stays_where_the_book_has_it()
    {
        var game = session.Game;
        game.ScreenSize = new Vector2(1280, 720);
        game.Step(2);
        var canvas = game.Services.Input.CanvasSize;
        var before = Rects(canvas)[0];

        // LiveCamera is not set here, so a held page on its own must leave the layout alone.
        game.Services.HeldPage = new UiRectangle(0.3f, 0.1f, 0.6f, 0.8f);
        game.Step(2);

        Assert.Equal(before, Rects(canvas)[0]);
    }
}
