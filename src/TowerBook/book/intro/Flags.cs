/*
 * Paints the flag sprites in code and picks one by language code. Each flag is a Lazy whose first
 * reading runs Paint; later readings return the same sprite. Paint prepares the canvas and the
 * rounded cloth, calls the flag's own drawing for the colours, then lays sheen and rim on top. The
 * drawings cut their shapes to that cloth, so nothing spills over its corners. Of falls back to
 * the English flag for a code it does not list.
 */
using TowerBook.Book.Art;
using TowerBook.Platform;

namespace TowerBook.Book.Intro;

/// <summary>The three languages' flags for the language button and menu: painted once, with a rim and a soft shadow.</summary>
internal static class Flags
{
    public const int Width = 300;
    public const int Height = 210;
    /// <summary>
    /// Free border around the cloth, which gives the shadow room; the cloth itself is 300 - 24 =
    /// 276 by 210 - 24 = 186.
    /// </summary>
    private const float Pad = 12;
    private const float FlagW = Width - 2 * Pad;
    private const float FlagH = Height - 2 * Pad;

    private static readonly Color Red = Color.Hex("c8102e");
    private static readonly Color Blue = Color.Hex("00205b");
    private static readonly Color NavyBlue = Color.Hex("012169");
    private static readonly Color White = Color.Hex("ffffff");

    public static Sprite Danish => danish.Value;
    public static Sprite English => english.Value;
    public static Sprite Norwegian => norwegian.Value;

    private static readonly Lazy<Sprite> danish = new(() => Paint("flag-danish", (g, field) =>
    {
        g.Fill(field, Red);
        NordicCross(g, field, White, 28, null, 0);
    }));

    private static readonly Lazy<Sprite> norwegian = new(() => Paint("flag-norwegian", (g, field) =>
    {
        g.Fill(field, Red);
        NordicCross(g, field, White, 36, Blue, 18);
    }));

    private static readonly Lazy<Sprite> english = new(() => Paint("flag-english", (g, field) =>
    {
        g.Fill(field, NavyBlue);
        var (x0, y0, x1, y1) = (Pad, Pad, Pad + FlagW, Pad + FlagH);
        // Later fills cover earlier ones, so the order matters: white diagonals, red diagonals,
        // white cross, red cross. The red diagonals, 14 wide on 42, leave 14 of white on either
        // side.
        g.Fill(Shapes.Line(x0, y0, x1, y1, 42).Union(Shapes.Line(x0, y1, x1, y0, 42)).Intersect(field), White);
        g.Fill(Shapes.Line(x0, y0, x1, y1, 14).Union(Shapes.Line(x0, y1, x1, y0, 14)).Intersect(field), Red);
        var cx = Pad + FlagW / 2;
        var cy = Pad + FlagH / 2;
        // The upright cross hides the diagonals where they meet. Its white bars are 68 wide and
        // the red ones 40, which again leaves 14 of white on either side.
        g.Fill(Shapes.Rect(cx - 34, y0, 68, FlagH).Union(Shapes.Rect(x0, cy - 34, FlagW, 68)).Intersect(field), White);
        g.Fill(Shapes.Rect(cx - 20, y0, 40, FlagH).Union(Shapes.Rect(x0, cy - 20, FlagW, 40)).Intersect(field), Red);
    }));

    /// <summary>The cross of the northern flags, its upright a third of the way along; optionally a second colour inside it.</summary>
    private static void NordicCross(Painter g, Shape field, Color outer, float width, Color? inner, float innerWidth)
    {
        // Left of the middle: 12 + 276 * 0.375 = 115.5, while the height is centred at 12 + 93 =
        // 105.
        var cx = Pad + FlagW * 0.375f;
        var cy = Pad + FlagH / 2;
        g.Fill(Cross(cx, cy, width).Intersect(field), outer);
        // Drawn second so it lies inside the outer cross: 18 on 36 leaves 9 of white on each side.
        // With no inner colour, as for the Danish flag, innerWidth is not used.
        if (inner is { } c) g.Fill(Cross(cx, cy, innerWidth).Intersect(field), c);
    }

    private static Shape Cross(float cx, float cy, float width) =>
        Shapes.Rect(cx - width / 2, Pad, width, FlagH).Union(Shapes.Rect(Pad, cy - width / 2, FlagW, width));

    private static Sprite Paint(string name, Action<Painter, Shape> paint)
    {
        var picture = new Picture(Width, Height, name);
        var g = new Painter(picture);
        var field = Shapes.RoundRect(Pad, Pad, FlagW, FlagH, 14);
        // The shadow must come before the cloth, which then covers its middle; the rim comes last
        // so that neither the colours nor the sheen paint over it.
        g.Shadow(field, new Color(0, 0, 0, 0.45f), 6, 0, 4);
        paint(g, field);
        // A gentle sheen across the cloth and a dark rim, so the flag reads as a button.
        g.Fill(field, Art.Paint.Linear(Pad, Pad, Pad + FlagW, Pad + FlagH, (0f, White.WithAlpha(0.22f)), (0.5f, White.WithAlpha(0f)), (1f, new Color(0, 0, 0, 0.18f))));
        g.Stroke(field, 3, Color.Hex("2b2118"));
        return new Sprite(picture, name);
    }

    /// <summary>The flag of a shown language.</summary>
    public static Sprite Of(int language) => language switch
    {
        SystemLanguages.Danish => Danish,
        SystemLanguages.Norwegian => Norwegian,
        _ => English,
    };
}
