/*
 * Paints the faces a player picks from and hands them out as one fixed, ordered list of sprites.
 * The first read of All runs every painter once through a Lazy; later reads return the same array
 * and sprites. For each entry, Paint lays down a tinted disc with an ink rim, then calls that
 * animal's method to draw over it. The animal methods work purely by layering: whatever is drawn
 * later covers what came before, so ears come before heads and features come last. Eyes, Smile and
 * Cheeks hold the parts that several animals share.
 */
using TowerBook.Book.Art;
using TowerBook.Platform;
using static TowerBook.Book.Art.Scenery;

namespace TowerBook.Book.Intro;

/// <summary>
/// The friendly pictures a player chooses from: a fox, an owl, a cat, a frog, a bear, a rabbit, a dragon and a
/// penguin, each a round face on a coloured disc of its own, so that two children tell their cards apart at a glance.
/// </summary>
internal static class PlayerPictures
{
    public const int Size = 256;

    public static IReadOnlyList<Sprite> All => all.Value;

    /// <summary>
    /// The order here is the order callers see, so inserting in the middle shifts the index of each
    /// later picture. Lazy's default mode lets one thread build while others wait, and if a painter
    /// throws, that exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite[]> all = new(() =>
    [
        Paint("fox", Color.Hex("f6d58e"), Fox),
        Paint("owl", Color.Hex("b9d7f0"), Owl),
        Paint("cat", Color.Hex("f3c1cf"), Cat),
        Paint("frog", Color.Hex("cfe8a9"), Frog),
        Paint("bear", Color.Hex("e8cfa6"), Bear),
        Paint("rabbit", Color.Hex("d8ccf0"), Rabbit),
        Paint("dragon", Color.Hex("f5b9a0"), Dragon),
        Paint("penguin", Color.Hex("a9e0dc"), Penguin),
    ]);

    /// <summary>
    /// The middle of the square picture, 128 on both axes; the faces are laid out as offsets from
    /// it, with y growing downwards, so C - 100 is near the top.
    /// </summary>
    private const float C = Size / 2f;

    private static Sprite Paint(string name, Color disc, Action<Painter> face)
    {
        var picture = new Picture(Size, Size, "player-" + name);
        var g = new Painter(picture);
        // The radius of 122 leaves 6 pixels free for the rim. Art.Paint needs its qualifier
        // because plain Paint means the method here.
        g.Fill(Shapes.Circle(C, C, C - 6), Art.Paint.Radial(C, C * 0.8f, C, Art.Palette.Lighten(disc, 0.35f), disc));
        g.Stroke(Shapes.Circle(C, C, C - 6), 6, Palette.Ink.WithAlpha(0.55f));
        face(g);
        return new Sprite(picture, "player-" + name);
    }

    /// <summary>
    /// Draws both eyes at C - apart and C + apart, r being the pupil's radius. With r = 10 the
    /// glint has radius 3.5 and sits 3.5 left and 4 up in both eyes, not mirrored, so the light
    /// seems to come from one side. Without a white the pupil lies straight on the fur.
    /// </summary>
    private static void Eyes(Painter g, float y, float apart, float r, Color? white = null)
    {
        foreach (var dx in new[] { -apart, apart })
        {
            if (white is { } w) g.FillCircle(C + dx, y, r * 1.9f, w);
            g.FillCircle(C + dx, y, r, Palette.Ink);
            g.FillCircle(C + dx - r * 0.35f, y - r * 0.4f, r * 0.35f, Color.White);
        }
    }

    private static void Smile(Painter g, float y, float r) => g.Arc(C, y, r, 25, 155, 5, Palette.Ink);

    /// <summary>
    /// Both circles go into one translucent fill, so they could not darken each other even if apart
    /// were under 13.
    /// </summary>
    private static void Cheeks(Painter g, float y, float apart) =>
        g.Fill(Shapes.Circle(C - apart, y, 13).Union(Shapes.Circle(C + apart, y, 13)), Color.Hex("ff8a8a").WithAlpha(0.45f), 6);

    private static void Fox(Painter g)
    {
        var orange = Color.Hex("e8782c");
        Body(g, Shapes.Polygon(V(C - 80, C - 10), V(C - 70, C - 100), V(C - 20, C - 50)).Union(Shapes.Polygon(V(C + 80, C - 10), V(C + 70, C - 100), V(C + 20, C - 50))), orange, 4);
        Body(g, Shapes.Polygon(V(C - 95, C - 20), V(C + 95, C - 20), V(C + 40, C + 70), V(C, C + 86), V(C - 40, C + 70)).Union(Shapes.Ellipse(C, C - 20, 92, 62)), orange, 4);
        // The pale muzzle dips to C + 30 in the middle and ends at C + 84, just inside the chin's
        // tip at C + 86.
        g.Fill(Shapes.Polygon(V(C - 70, C + 10), V(C, C + 84), V(C + 70, C + 10), V(C, C + 30)), Color.Hex("fff3e4"));
        Eyes(g, C - 14, 36, 10);
        g.FillEllipse(C, C + 66, 14, 10, Palette.Ink);
    }

    private static void Owl(Painter g)
    {
        var brown = Color.Hex("9a6b45");
        Body(g, Shapes.Polygon(V(C - 80, C - 50), V(C - 60, C - 100), V(C - 30, C - 62)).Union(Shapes.Polygon(V(C + 80, C - 50), V(C + 60, C - 100), V(C + 30, C - 62))), brown, 4);
        Body(g, Shapes.Ellipse(C, C + 10, 90, 92), brown, 4);
        g.FillEllipse(C, C + 40, 56, 50, Color.Hex("e8d3b0"));
        Eyes(g, C - 12, 38, 14, Color.Hex("fff6df"));
        g.FillPolygon(Color.Hex("f2a93b"), V(C - 12, C + 14), V(C + 12, C + 14), V(C, C + 36));
    }

    private static void Cat(Painter g)
    {
        var grey = Color.Hex("8e8e9e");
        Body(g, Shapes.Polygon(V(C - 84, C - 10), V(C - 74, C - 96), V(C - 24, C - 60)).Union(Shapes.Polygon(V(C + 84, C - 10), V(C + 74, C - 96), V(C + 24, C - 60))), grey, 4);
        Body(g, Shapes.Ellipse(C, C + 10, 92, 80), grey, 4);
        Eyes(g, C - 4, 36, 11, Color.Hex("d8f0a0"));
        g.FillPolygon(Color.Hex("f08fa0"), V(C - 10, C + 24), V(C + 10, C + 24), V(C, C + 36));
        Smile(g, C + 30, 16);
        // Whiskers fan out: they start 10 apart near the nose and end 16 apart. The top right one
        // runs from (162, 150) to (214, 138).
        foreach (var side in new[] { -1f, 1f })
            for (var k = -1; k <= 1; k++) g.Line(C + side * 34, C + 32 + k * 10, C + side * 86, C + 26 + k * 16, 3, Palette.Ink.WithAlpha(0.7f));
    }

    private static void Frog(Painter g)
    {
        var green = Color.Hex("6aa84f");
        // Eye bumps and head are joined before painting, so they form one silhouette. The eyes
        // below use the same 46 offset to stay on the bumps.
        Body(g, Shapes.Circle(C - 46, C - 50, 32).Union(Shapes.Circle(C + 46, C - 50, 32)).Union(Shapes.Ellipse(C, C + 16, 98, 72)), green, 4);
        Eyes(g, C - 52, 46, 13, Color.Hex("fff6c0"));
        g.Arc(C, C + 10, 56, 25, 155, 6, Palette.Ink);
        Cheeks(g, C + 30, 62);
    }

    private static void Bear(Painter g)
    {
        var brown = Color.Hex("a8734a");
        Body(g, Shapes.Circle(C - 66, C - 62, 30).Union(Shapes.Circle(C + 66, C - 62, 30)), brown, 4);
        // The inner ears must come before the head, which covers the part of them nearest the
        // face.
        g.FillCircle(C - 66, C - 62, 14, Color.Hex("e8c39a"));
        g.FillCircle(C + 66, C - 62, 14, Color.Hex("e8c39a"));
        Body(g, Shapes.Ellipse(C, C + 6, 92, 86), brown, 4);
        g.FillEllipse(C, C + 40, 44, 34, Color.Hex("e8c39a"));
        Eyes(g, C - 14, 34, 10);
        g.FillEllipse(C, C + 26, 14, 10, Palette.Ink);
        Smile(g, C + 36, 12);
    }

    private static void Rabbit(Painter g)
    {
        var white = Color.Hex("f7f3f0");
        // The ears reach from C - 122, only 6 pixels below the picture's top edge, down to C - 18,
        // where the head hides their ends.
        Body(g, Shapes.Ellipse(C - 30, C - 70, 18, 52).Union(Shapes.Ellipse(C + 30, C - 70, 18, 52)), white, 4);
        g.FillEllipse(C - 30, C - 70, 8, 38, Color.Hex("f5b5c5"));
        g.FillEllipse(C + 30, C - 70, 8, 38, Color.Hex("f5b5c5"));
        Body(g, Shapes.Ellipse(C, C + 24, 84, 70), white, 4);
        Eyes(g, C + 10, 32, 10);
        g.FillPolygon(Color.Hex("f08fa0"), V(C - 9, C + 32), V(C + 9, C + 32), V(C, C + 42));
        Cheeks(g, C + 46, 50);
    }

    private static void Dragon(Painter g)
    {
        var green = Color.Hex("3fa37a");
        Body(g, Shapes.Polygon(V(C - 50, C - 50), V(C - 40, C - 104), V(C - 14, C - 58)).Union(Shapes.Polygon(V(C + 50, C - 50), V(C + 40, C - 104), V(C + 14, C - 58))), Color.Hex("f2c14e"), 4);
        Body(g, Shapes.Ellipse(C, C, 90, 74).Union(Shapes.Ellipse(C, C + 46, 62, 40)), green, 4);
        g.FillCircle(C - 18, C + 52, 5, Palette.Ink);
        g.FillCircle(C + 18, C + 52, 5, Palette.Ink);
        Eyes(g, C - 16, 38, 11, Color.Hex("fff6c0"));
        // The spikes' bases at C - 66 lie inside the head, whose top is at C - 74, so no gap shows
        // even at the outer two.
        foreach (var dx in new[] { -30f, 0f, 30f }) g.FillPolygon(Color.Hex("2c7a5a"), V(C + dx - 8, C - 66), V(C + dx + 8, C - 66), V(C + dx, C - 84));
    }

    private static void Penguin(Painter g)
    {
        Body(g, Shapes.Ellipse(C, C + 8, 88, 94), Color.Hex("2b3350"), 4);
        // Two circles and an ellipse merge into one heart-like white front; the eyes, 28 from the
        // middle, fall near the circles' centres at 30.
        g.Fill(Shapes.Circle(C - 30, C - 4, 38).Union(Shapes.Circle(C + 30, C - 4, 38)).Union(Shapes.Ellipse(C, C + 46, 56, 46)), Color.Hex("fbfbf7"));
        Eyes(g, C - 6, 28, 9);
        g.FillPolygon(Color.Hex("f2a93b"), V(C - 16, C + 18), V(C + 16, C + 18), V(C, C + 38));
        Cheeks(g, C + 30, 52);
    }
}
