using TowerBook.Book.Art;
using TowerBook.Platform;

namespace TowerBook.Book.Intro;

/// <summary>The start screen's painted backdrop: the Tower of Power on its hill in the valley at dusk, under the stars.</summary>
internal static class StartArt
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>Where the tower stands on the backdrop, as fractions of its width and height (its foot, and its top).</summary>
    public const float TowerX = 0.5f, TowerFootY = 0.8f, TowerTopY = 0.3f;

    public static Sprite Backdrop => backdrop.Value;

    private static readonly Lazy<Sprite> backdrop = new(() =>
    {
        var picture = new Picture(Width, Height, "start-backdrop");
        var g = new Painter(picture);
        Scenery.Sky(g, (0f, Color.Hex("0b1030")), (0.45f, Color.Hex("2a2556")), (0.72f, Color.Hex("7a4a6a")), (0.86f, Color.Hex("d98a5a")), (1f, Color.Hex("f2b36a")));
        g.Stars(new Box(0, 0, Width, Height * 0.5f), 90, 11);
        Scenery.FullMoon(g, Width * 0.83f, Height * 0.17f, 30);
        Scenery.Mountains(g, Height * 0.74f, Height * 0.3f, 5, Color.Hex("3b2f55"), Color.Hex("241d3a"), snow: true, peaks: 6);
        Scenery.Mist(g, Height * 0.72f, 40, 3, Color.Hex("f0c0a0"), 0.35f);
        Scenery.Hills(g, Height * 0.8f, 36, 8, Color.Hex("2f3a4a"), Color.Hex("141a24"), 180);
        var foot = Height * TowerFootY;
        Scenery.Tower(g, Width * TowerX, foot, 120, Height * (TowerFootY - TowerTopY), 4, glow: 0.9f);
        Scenery.Hills(g, Height * 0.9f, 22, 21, Color.Hex("1c2430"), Color.Hex("0a0e14"), 240);
        for (var i = 0; i < 7; i++)
        {
            Scenery.Pine(g, 40 + i * 34, Height * 0.93f + (i % 3) * 6, 70 + (i * 13) % 30, Color.Hex("101820"));
            Scenery.Pine(g, Width - 40 - i * 36, Height * 0.94f + (i % 2) * 8, 64 + (i * 17) % 34, Color.Hex("101820"));
        }
        Scenery.Motes(g, new Box(Width * 0.3f, Height * 0.3f, Width * 0.7f, Height * 0.85f), 40, 9, Color.Hex("9ef3ff"));
        g.Vignette(0.55f, Color.Hex("05060c"));
        return new Sprite(picture, "start-backdrop");
    });
}
