using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>The HUD's panels in windows of every common shape and size: each inside the window, none over another.</summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly BookSession session = new("layout");

    public void Dispose() => session.Dispose();

    /// <summary>What can show at the same time, by name (the page bar along the top is the desktop's: its band is kept free).</summary>
    private static readonly string[] Panels =
        ["Tower Button", "Hint Button", "Give Up Button", "Exit Panel", "Scan Loop", "Lurking Eye", "Spell Row", "Item Row"];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(3840, 2160)]
    [InlineData(1000, 1000)]
    [InlineData(800, 800)]
    public void No_panel_is_cut_or_lies_over_another(int width, int height)
    {
        var game = session.Game;
        game.ScreenSize = new Vector2(width, height);
        game.Step();
        var canvas = Canvas.CanvasSize(game.ScreenSize);
        var rects = Panels.Select(n => (Name: n, Rect: game.Scene.FindIncludingInactive(n)!.GetComponent<UiRect>()!.Resolve(canvas))).ToList();

        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= canvas.X + 0.5f && r.Y + r.Height <= canvas.Y + 0.5f,
                $"{name} at {r} is cut by a {width}x{height} window (canvas {canvas})");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{rects[i].Name} {a} lies over {rects[j].Name} {b} in a {width}x{height} window");
            }
        // Text stays readable: the controls' 30-unit captions are at least 16 pixels high.
        Assert.True(30 * Canvas.ScaleFactor(game.ScreenSize) >= 16, "captions too small to read");
    }
}
