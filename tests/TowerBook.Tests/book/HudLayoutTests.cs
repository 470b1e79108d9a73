using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>The HUD's panels in windows of every common shape and size: each inside the window, none over another.</summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly BookSession session = new("layout");

    public void Dispose() => session.Dispose();

    /// <summary>What can show at the same time, by name, the page bar along the top among them.</summary>
    private static readonly string[] Panels =
        ["Page Panel", "Page Task", "Tower Button", "Hint Button", "Give Up Button", "Exit Panel", "Scan Loop", "Lurking Eye", "Spell Row", "Item Row"];

    /// <summary>The boxes over the game, one at a time: each must be whole inside the window.</summary>
    private static readonly string[] Boxes = ["Pause Box", "Question Box", "Tower Box", "Disclaimer Box", "Language Box", "Reset Box", "Secret Box", "Parents Box", "Player Box", "Player Remove Box"];

    private static readonly (int Width, int Height)[] Windows =
        [(800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2560, 1080), (3440, 1440), (3840, 2160), (1000, 1000), (800, 800)];

    /// <summary>Every window with the smallest, the usual and the largest UI scale.</summary>
    public static TheoryData<int, int, float> WindowsAndScales()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in Windows)
            foreach (var scale in new[] { GameSettings.MinUiScale, 1f, GameSettings.MaxUiScale })
                data.Add(w, h, scale);
        return data;
    }

    /// <summary>Lays the HUD out for a window and returns the canvas and each named element's rectangle, children included.</summary>
    private (Vector2 Canvas, List<(string Name, UiRectangle Rect)> Rects) Layout(int width, int height, float uiScale, string[] names)
    {
        var game = session.Game;
        game.ScreenSize = new Vector2(width, height);
        game.UiScale = uiScale;
        game.Step(2);
        var canvas = game.Services.Input.CanvasSize;
        return (canvas, names.Select(n => (n, game.Scene.FindIncludingInactive(n)!.GetComponent<UiRect>()!.ResolveWithChildren(canvas))).ToList());
    }

    private static bool Inside(UiRectangle r, Vector2 canvas) =>
        r.X >= 0 && r.Y >= 0 && r.X + r.Width <= canvas.X + 0.5f && r.Y + r.Height <= canvas.Y + 0.5f;

    [Theory]
    [MemberData(nameof(WindowsAndScales))]
    public void No_panel_is_cut_or_lies_over_another(int width, int height, float uiScale)
    {
        var (canvas, rects) = Layout(width, height, uiScale, Panels);

        foreach (var (name, r) in rects)
            Assert.True(Inside(r, canvas), $"{name} at {r} is cut by a {width}x{height} window at UI scale {uiScale} (canvas {canvas})");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{rects[i].Name} {a} lies over {rects[j].Name} {b} in a {width}x{height} window at UI scale {uiScale}");
            }
        // Text stays readable: the controls' 30-unit captions are at least 16 pixels high.
        Assert.True(30 * session.Game.Services.Input.CanvasScale >= 16, "captions too small to read");
    }

    /// <summary>What shows while a sign is drawn: the drawing area with the page's task, the side column and the rows.</summary>
    private static readonly string[] WhileDrawing =
        ["Drawing Area", "Page Task", "Page Panel", "Tower Button", "Hint Button", "Give Up Button", "Spell Row", "Item Row"];

    [Theory]
    [MemberData(nameof(WindowsAndScales))]
    public void The_drawing_area_lies_over_no_panel_shown_with_it(int width, int height, float uiScale)
    {
        var (canvas, rects) = Layout(width, height, uiScale, WhileDrawing);

        var (_, area) = rects[0];
        Assert.True(Inside(area, canvas), $"the drawing area at {area} is cut by a {width}x{height} window at UI scale {uiScale}");
        foreach (var (name, b) in rects.Skip(1))
            Assert.False(area.X < b.X + b.Width && b.X < area.X + area.Width && area.Y < b.Y + b.Height && b.Y < area.Y + area.Height,
                $"the drawing area {area} lies over {name} {b} in a {width}x{height} window at UI scale {uiScale}");
        // Its overlays go with it.
        var trace = session.Game.Scene.FindIncludingInactive("Sign Trace")!.GetComponent<UiRect>()!.Resolve(canvas);
        Assert.Equal([area.X, area.Y, area.Width, area.Height], [trace.X, trace.Y, trace.Width, trace.Height], (a, b) => MathF.Abs(a - b) < 0.01f);
    }

    [Theory]
    [MemberData(nameof(WindowsAndScales))]
    public void The_menu_and_the_dialogs_are_whole_inside_the_window(int width, int height, float uiScale)
    {
        var (canvas, rects) = Layout(width, height, uiScale, Boxes);

        // A box on a screen that has gone (the start screen's, once the game is played) is laid out when it shows.
        foreach (var (name, r) in rects.Where(r => OnShownCanvas(r.Name)))
            Assert.True(Inside(r, canvas), $"{name} at {r} is cut by a {width}x{height} window at UI scale {uiScale} (canvas {canvas})");
    }

    private bool OnShownCanvas(string name)
    {
        var o = session.Game.Scene.FindIncludingInactive(name);
        while (o is not null && o.GetComponent<Canvas>() is null) o = o.Parent;
        return o is { ActiveInHierarchy: true };
    }

    [Theory]
    [InlineData(1920, 1080, 1.5f, 1.2f)]
    [InlineData(2560, 1080, 1.1f, 1.1f)]
    [InlineData(1280, 800, 1.5f, 1.2f)]
    [InlineData(800, 600, 1.5f, 1f)]
    [InlineData(800, 800, 1.5f, 1f)]
    [InlineData(1920, 1080, 0.75f, 0.75f)]
    [InlineData(800, 600, 0.75f, 0.96f)]
    public void A_larger_ui_scale_grows_the_controls_as_far_as_the_window_holds_them(int width, int height, float asked, float held)
    {
        var screen = new Vector2(width, height);

        Assert.Equal(held, Canvas.HeldScale(screen, asked), 3);
        Assert.Equal(Canvas.ScaleFactor(screen) * held, Canvas.ScaleFactor(screen, asked), 3);
        var canvas = Canvas.CanvasSize(screen, asked);
        Assert.True(canvas.X >= Canvas.MinCanvasWidth - 0.5f && canvas.Y >= Math.Min(Canvas.MinCanvasHeight, Canvas.CanvasSize(screen).Y) - 0.5f, $"canvas {canvas}");
    }
}
