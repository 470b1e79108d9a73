/*
 * Paints the tower's pictures in code and hands them out as sprites by name. A name goes from
 * Sprite to the cache, which gets Generate as its maker, and Generate picks one of three painters:
 * Sign, LockBadge or Progress. A sign is a medallion framed according to TierOf, with its own
 * figure over it. Painting runs back to front, so the order of the drawing calls decides what
 * stays visible. A name that matches no known picture ends in a KeyNotFoundException.
 */
using System.Globalization;
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>The tower's picture names: the twelve ring signs, their greyed looks, the lock badge and the growing tower.</summary>
public static class TowerArtNames
{
    /// <summary>The twelve signs. A sign's frame tells its strength: plain cracked stone weak, silver middling, gold with rays strong.</summary>
    public const string Pebble = "tower-sign-pebble";
    public const string Snail = "tower-sign-snail";
    public const string Feather = "tower-sign-feather";
    public const string Moon = "tower-sign-moon";
    public const string Leaf = "tower-sign-leaf";
    public const string Wave = "tower-sign-wave";
    public const string Star = "tower-sign-star";
    public const string Flame = "tower-sign-flame";
    public const string Eye = "tower-sign-eye";
    public const string Lightning = "tower-sign-lightning";
    public const string Crown = "tower-sign-crown";
    public const string Sun = "tower-sign-sun";

    /// <summary>
    /// A new sign must be added here, in TierOf and in the switch of TowerArt.Sign. Without the
    /// first, Generate rejects its name; without the second, TierOf throws; without the third, a
    /// bare medallion is painted and no error is raised. This field must stay above All, which
    /// reads it: static fields are set in the order they are written.
    /// </summary>
    public static readonly IReadOnlyList<string> Signs = [Pebble, Snail, Feather, Moon, Leaf, Wave, Star, Flame, Eye, Lightning, Crown, Sun];

    /// <summary>A sign as it shows on a locked ring.</summary>
    public static string Greyed(string sign) => sign + "-grey";

    public const string Locked = "tower-locked";

    /// <summary>The tower with <paramref name="rings"/> rings won (0 to 4).</summary>
    public static string Progress(int rings) => "tower-progress-" + rings.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One more than there are rings, since the site with no ring won has a picture too: 0 to 4
    /// make five.
    /// </summary>
    public const int ProgressCount = 5;

    public static readonly IReadOnlyList<string> All =
        [.. Signs, .. Signs.Select(Greyed), Locked, .. Enumerable.Range(0, ProgressCount).Select(Progress)];
}

/// <summary>
/// Paints the tower's pictures with the book's painter: the signs as bold medallions with an ink rim, readable
/// from 60 to 100 pixels on screen, and the tower growing ring by ring. Each is made on first use and kept.
/// </summary>
public static class TowerArt
{
    /// <summary>
    /// Sets the scale K, so the shapes of the signs and the lock grow with it. Ink widths such as
    /// 4f are passed on unscaled and would not.
    /// </summary>
    public const int SignSize = 128;
    public const int ProgressWidth = 160;
    public const int ProgressHeight = 200;

    /// <summary>How a sign's frame looks, by its strength.</summary>
    public enum Tier { Weak, Middling, Strong }

    private static readonly PictureCache Cache = new(Generate);
    private static readonly Color Ink = Palette.Ink;
    private static readonly Color ShadowColor = new(0.1f, 0.05f, 0.02f, 0.35f);

    /// <summary>The tier a sign's frame shows.</summary>
    public static Tier TierOf(string sign) => sign switch
    {
        TowerArtNames.Pebble or TowerArtNames.Snail or TowerArtNames.Feather or TowerArtNames.Moon => Tier.Weak,
        TowerArtNames.Leaf or TowerArtNames.Wave or TowerArtNames.Star or TowerArtNames.Flame => Tier.Middling,
        TowerArtNames.Eye or TowerArtNames.Lightning or TowerArtNames.Crown or TowerArtNames.Sun => Tier.Strong,
        _ => throw new KeyNotFoundException($"No tower sign named \"{sign}\""),
    };

    public static Sprite Sprite(string name) => Cache.Sprite(name);

    /// <summary>Makes a fresh picture without the cache.</summary>
    internal static Picture Generate(string name)
    {
        // For "tower-sign-moon-grey" the five characters of "-grey" are cut off and
        // "tower-sign-moon" is looked up, so "tower-locked-grey" finds no match and throws. For
        // the tower, the names for 0 to 4 are built and compared in turn: "tower-progress-3" gives
        // 3, while "tower-progress-5" gives the fallback -1 and throws as well.
        Picture p;
        if (TowerArtNames.Signs.Contains(name)) p = Sign(name, greyed: false);
        else if (name.EndsWith("-grey", StringComparison.Ordinal) && TowerArtNames.Signs.Contains(name[..^5])) p = Sign(name[..^5], greyed: true);
        else if (name == TowerArtNames.Locked) p = LockBadge();
        else if (Enumerable.Range(0, TowerArtNames.ProgressCount).FirstOrDefault(i => TowerArtNames.Progress(i) == name, -1) is var rings and >= 0) p = Progress(rings);
        else throw new KeyNotFoundException($"No tower picture named \"{name}\"");
        p.Touch();
        return p;
    }

    // ---- the signs, laid out on a 100-unit square ----

    private const float K = SignSize / 100f;

    /// <summary>
    /// Turns sign units into pixels: K is 128 / 100 = 1.28, so U(50) = 64 is the picture's middle.
    /// </summary>
    private static float U(float v) => v * K;

    private static Vector2 P(float x, float y) => new(x * K, y * K);

    /// <summary>
    /// Shadow, fill and outline go down in that order, so the fill hides the shadow beneath it and
    /// the ink rim stays whole on top. The shape must already be in pixels.
    /// </summary>
    private static void Piece(Painter g, Shape s, Paint fill, float ink = 4f)
    {
        g.Shadow(s, ShadowColor, U(1.5f), U(1), U(1.5f));
        g.Fill(s, fill);
        g.Stroke(s, ink, Ink);
    }

    /// <summary>
    /// Converts its centre and radius itself; values already run through U would be scaled twice.
    /// </summary>
    private static Paint Shade(float cx, float cy, float r, Color c) => Paint.Shaded(U(cx), U(cy), U(r), c);

    /// <summary>
    /// The crack is painted after the figure and would run over it where they meet. The greying
    /// comes last so that it works on everything painted before it. TierOf throws for an unknown
    /// sign before anything is painted.
    /// </summary>
    private static Picture Sign(string sign, bool greyed)
    {
        var p = new Picture(SignSize, SignSize, greyed ? TowerArtNames.Greyed(sign) : sign);
        var g = new Painter(p);
        var tier = TierOf(sign);
        Medallion(g, tier);
        switch (sign)
        {
            case TowerArtNames.Pebble: Pebble(g); break;
            case TowerArtNames.Snail: Snail(g); break;
            case TowerArtNames.Feather: Feather(g); break;
            case TowerArtNames.Moon: Moon(g); break;
            case TowerArtNames.Leaf: Leaf(g); break;
            case TowerArtNames.Wave: Wave(g); break;
            case TowerArtNames.Star: Star(g); break;
            case TowerArtNames.Flame: Flame(g); break;
            case TowerArtNames.Eye: Eye(g); break;
            case TowerArtNames.Lightning: Lightning(g); break;
            case TowerArtNames.Crown: Crown(g); break;
            case TowerArtNames.Sun: Sun(g); break;
        }
        if (tier == Tier.Weak) Crack(g);
        if (greyed) g.Desaturate(1f, 0.35f);
        return p;
    }

    /// <summary>The round plate behind a sign and its rim: the rim tells the strength.</summary>
    private static void Medallion(Painter g, Tier tier)
    {
        // The rays must go down before the plate. They reach from radius 41 to 49 and the plate
        // over them has 40, so they stay visible all round it.
        if (tier == Tier.Strong)
        {
            g.Glow(Shapes.Circle(U(50), U(50), U(40)), Color.Hex("ffd75a").WithAlpha(0.5f), U(9));
            Piece(g, Shapes.Star(U(50), U(50), U(49), U(41), 16), Shade(50, 50, 49, Palette.Gold), 3f);
        }
        var (rim, plate, width) = tier switch
        {
            Tier.Strong => (Palette.Gold, Color.Hex("5a1f3c"), 9f),
            Tier.Middling => (Color.Hex("c9d1d9"), Color.Hex("1f3a5c"), 7f),
            _ => (Color.Hex("9a9186"), Color.Hex("4a4540"), 5f),
        };
        // A strong sign gives up 4 units of plate to make room for its rays. The rim follows from
        // r: with 40 and width 9 the ring lies at 40 - 4.5 - 1 = 34.5 and the thin inner line at
        // 40 - 9 - 1.5 = 29.5.
        var r = tier == Tier.Strong ? 40f : 44f;
        Piece(g, Shapes.Circle(U(50), U(50), U(r)), Shade(50, 50, r, plate), 4f);
        g.Fill(Shapes.Ring(U(50), U(50), U(r - width / 2 - 1), U(width)), Shade(50, 45, r, rim));
        g.Stroke(Shapes.Circle(U(50), U(50), U(r - width - 1.5f)), 2.5f, Ink.WithAlpha(0.8f));
    }

    /// <summary>A crack across a weak sign's plate.</summary>
    private static void Crack(Painter g) =>
        g.Polyline([P(70, 12), P(64, 24), P(69, 31), P(60, 42)], U(2.2f), Ink.WithAlpha(0.85f));

    private static void Pebble(Painter g)
    {
        // The ellipse reaches only 15 units up and down against the blob's radius of 18, which
        // flattens the stone.
        var s = Shapes.Blob(U(50), U(54), U(18), 0.12f, 11).Intersect(Shapes.Ellipse(U(50), U(54), U(22), U(15)));
        Piece(g, s, Shade(50, 54, 22, Color.Hex("a8a29a")));
        g.Fill(Shapes.Ellipse(U(44), U(49), U(6), U(3)), Color.White.WithAlpha(0.45f));
    }

    private static void Snail(Painter g)
    {
        var body = Shapes.RoundRect(U(24), U(60), U(54), U(10), U(5));
        Piece(g, body, Shade(50, 65, 28, Color.Hex("c9b98a")));
        Piece(g, Shapes.Circle(U(54), U(48), U(16)), Shade(54, 48, 16, Color.Hex("b07a4a")));
        // The spiral is 41 points around the shell's own centre (54, 48). The angle runs to 3.2
        // pi, or 1.6 turns, while the radius shrinks from 13 to 13 * 0.15 = 1.95, so it stays
        // inside the shell's radius of 16.
        var pts = new List<Vector2>();
        for (var i = 0; i <= 40; i++)
        {
            var t = i / 40f;
            var a = t * MathF.PI * 3.2f;
            var r = 13f * (1 - t * 0.85f);
            pts.Add(P(54 + r * MathF.Cos(a), 48 + r * MathF.Sin(a)));
        }
        g.Polyline(pts, U(2.6f), Ink);
        g.Line(U(28), U(60), U(24), U(50), U(2), Ink);
        g.Line(U(32), U(60), U(31), U(49), U(2), Ink);
    }

    private static void Feather(Painter g)
    {
        var vane = Shapes.Ellipse(U(50), U(46), U(10), U(26)).Rotate(35, U(50), U(50));
        Piece(g, vane, Shade(48, 44, 26, Color.Hex("e8ecf0")));
        g.Line(U(34), U(74), U(64), U(26), U(2.5f), Ink);
        // Each barb starts 5 right and 8 up from the last, the same slope as the quill's 30 across
        // and 48 up, so they keep an even distance from it.
        for (var i = 0; i < 4; i++)
            g.Line(U(44 + i * 5), U(60 - i * 8), U(38 + i * 5), U(52 - i * 8), U(1.6f), Ink.WithAlpha(0.6f));
    }

    private static void Moon(Painter g)
    {
        // The disc cut away lies 11 right and 7 up, about 13 units off. Since 13 + 20 is more than
        // 24, it breaks through the rim at the upper right and leaves an open crescent.
        var s = Shapes.Circle(U(50), U(50), U(24)).Subtract(Shapes.Circle(U(61), U(43), U(20)));
        Piece(g, s, Shade(42, 52, 24, Color.Hex("d8dce6")));
    }

    private static void Leaf(Painter g)
    {
        // Circles of radius 26 with centres 24 apart share a pointed lens 2 * 26 - 24 = 28 units
        // wide. The veins below are given in final coordinates and do not turn with it.
        var s = Shapes.Circle(U(38), U(50), U(26)).Intersect(Shapes.Circle(U(62), U(50), U(26))).Rotate(-40, U(50), U(50));
        Piece(g, s, Shade(50, 50, 26, Color.Hex("5fb548")));
        g.Line(U(35), U(66), U(66), U(34), U(2.6f), Color.Hex("2c5a22"));
        g.Line(U(50), U(51), U(44), U(40), U(2f), Color.Hex("2c5a22"));
        g.Line(U(50), U(51), U(60), U(56), U(2f), Color.Hex("2c5a22"));
    }

    private static void Wave(Painter g)
    {
        for (var row = 0; row < 2; row++)
        {
            var pts = new List<Vector2>();
            for (var i = 0; i <= 24; i++)
            {
                var t = i / 24f;
                pts.Add(P(22 + t * 56, 42 + row * 16 + MathF.Sin(t * MathF.PI * 3) * 6));
            }
            var s = Shapes.Polyline(pts, U(8));
            g.Shadow(s, ShadowColor, U(1.5f), U(1), U(1.5f));
            // Ink before fill, the reverse of Piece: the fill covers the ink that falls inside the
            // band, and only the line's outer part remains.
            g.Stroke(s, 4f, Ink);
            g.Fill(s, Color.Hex(row == 0 ? "5fb4ff" : "2f86e0"));
        }
    }

    private static void Star(Painter g)
    {
        g.Glow(Shapes.Circle(U(50), U(50), U(14)), Color.Hex("fff2a8").WithAlpha(0.5f), U(12));
        Piece(g, Shapes.Star(U(50), U(52), U(27), U(11), 5), Shade(50, 50, 27, Color.Hex("ffe066")));
    }

    private static void Flame(Painter g)
    {
        Vector2[] outer = [P(50, 20), P(64, 40), P(70, 56), P(66, 70), P(50, 78), P(34, 70), P(30, 56), P(38, 44), P(44, 50), P(46, 34)];
        // The gradient's ends, 20 and 78, are the outline's highest and lowest points; move them
        // together.
        Piece(g, Shapes.Polygon(outer).Grow(U(1)), Paint.Vertical(U(20), U(78), Color.Hex("ffb13b"), Color.Hex("e0401f")));
        Vector2[] inner = [P(51, 44), P(59, 58), P(58, 68), P(50, 72), P(42, 68), P(42, 60), P(48, 58)];
        g.Fill(Shapes.Polygon(inner), Color.Hex("ffe26a"));
    }

    private static void Eye(Painter g)
    {
        // A lens like the leaf's, lying on its side: radius 30 with centres 40 apart leaves a
        // strip 20 units high.
        var almond = Shapes.Circle(U(50), U(30), U(30)).Intersect(Shapes.Circle(U(50), U(70), U(30)));
        Piece(g, almond, Shade(50, 50, 28, Color.Hex("fff6e0")));
        g.Fill(Shapes.Circle(U(50), U(50), U(12)), Shade(50, 50, 12, Color.Hex("d03a2a")));
        g.Fill(Shapes.Ellipse(U(50), U(50), U(3.5f), U(10)), Ink);
        g.Fill(Shapes.Circle(U(45), U(45), U(3)), Color.White.WithAlpha(0.85f));
    }

    private static void Lightning(Painter g)
    {
        Vector2[] bolt = [P(58, 16), P(32, 54), P(48, 54), P(40, 84), P(70, 42), P(53, 42), P(64, 16)];
        g.Glow(Shapes.Polygon(bolt), Color.Hex("fff59a").WithAlpha(0.45f), U(7));
        Piece(g, Shapes.Polygon(bolt), Paint.Vertical(U(16), U(84), Color.Hex("fff27a"), Color.Hex("ffb300")));
    }

    private static void Crown(Painter g)
    {
        Vector2[] crown = [P(24, 68), P(24, 36), P(37, 50), P(50, 28), P(63, 50), P(76, 36), P(76, 68)];
        Piece(g, Shapes.Polygon(crown), Shade(50, 50, 30, Color.Hex("ffc93c")));
        // The band ends at y 68, the foot of the crown. It paints over the rim that Piece has just
        // inked there, so it needs the stroke that follows.
        g.Fill(Shapes.Rect(U(24), U(60), U(52), U(8)), Color.Hex("d89a1e"));
        g.Stroke(Shapes.Rect(U(24), U(60), U(52), U(8)), 2.5f, Ink);
        Piece(g, Shapes.Circle(U(50), U(47), U(5)), Shade(50, 47, 5, Color.Hex("e0304a")), 2.5f);
        Piece(g, Shapes.Circle(U(36), U(64), U(3.2f)), Color.Hex("3a8ae0"), 2f);
        Piece(g, Shapes.Circle(U(64), U(64), U(3.2f)), Color.Hex("3ac070"), 2f);
    }

    private static void Sun(Painter g)
    {
        g.Glow(Shapes.Circle(U(50), U(50), U(16)), Color.Hex("fff0a0").WithAlpha(0.6f), U(14));
        Piece(g, Shapes.Star(U(50), U(50), U(31), U(20), 10), Shade(50, 50, 31, Color.Hex("ff9b1f")));
        Piece(g, Shapes.Circle(U(50), U(50), U(16)), Shade(50, 50, 16, Color.Hex("ffe14a")), 3f);
    }

    // ---- the lock badge ----

    private static Picture LockBadge()
    {
        var p = new Picture(SignSize, SignSize, TowerArtNames.Locked);
        var g = new Painter(p);
        // Arc and legs are joined before inking, so no line crosses the joints. The legs stand at
        // 50 - 15 and 50 + 15 and run down to y 52, 4 units past the top of the body, which is
        // painted later and hides their ends.
        var shackle = Shapes.Arc(U(50), U(40), U(15), 180, 360, U(8)).Union(Shapes.Line(U(35), U(40), U(35), U(52), U(8))).Union(Shapes.Line(U(65), U(40), U(65), U(52), U(8)));
        g.Stroke(shackle, 4f, Ink);
        g.Fill(shackle, Paint.Linear(U(33), 0, U(67), 0, (0, Color.Hex("8b9199")), (0.4f, Color.Hex("eef1f4")), (1, Color.Hex("6b7179"))));
        var body = Shapes.RoundRect(U(26), U(48), U(48), U(38), U(7));
        Piece(g, body, Shade(50, 62, 28, Color.Hex("8e8a86")));
        g.Fill(Shapes.Circle(U(50), U(62), U(5)).Union(Shapes.Polygon(P(47, 62), P(53, 62), P(55, 76), P(45, 76))), Ink);
        return p;
    }

    // ---- the tower growing ring by ring ----

    private static Picture Progress(int rings)
    {
        var p = new Picture(ProgressWidth, ProgressHeight, TowerArtNames.Progress(rings));
        var g = new Painter(p);
        float W(float v) => v * ProgressWidth / 100f;
        // The hill it stands on.
        var hill = Shapes.Ellipse(W(50), ProgressHeight + W(6), W(56), W(26));
        g.Fill(hill, Paint.Vertical(ProgressHeight - W(20), ProgressHeight, Color.Hex("7da34a"), Color.Hex("4d7335")));
        g.Stroke(hill, 3f, Ink);
        // At a height of 200 this is 174.4. The slab drawn from it spans 164.8 to 180.8 and so
        // overlaps the hill's crest at 168, with no gap under the tower.
        var baseY = ProgressHeight - W(16);
        Piece(g, Shapes.RoundRect(W(22), baseY - W(6), W(56), W(10), W(3)), Shade(50, 0, 30, Color.Hex("6f665e")), 3f);
        var ringHeight = W(20);
        Color[] stones = [Color.Hex("9a8f80"), Color.Hex("a89b8a"), Color.Hex("b6a995"), Color.Hex("c4b7a2")];
        Color[] gems = [Color.Hex("f28c28"), Color.Hex("4f8fd5"), Color.Hex("e8e0ff"), Color.Hex("5fb548")];
        var top = baseY - W(6);
        for (var i = 0; i < 4; i++)
        {
            // Half widths shrink from 26 to 22.5, 19 and 15.5 units. As y grows downwards, a
            // ring's top edge is counted up from the slab: 164.8 - 32 = 132.8 for the first. Bands
            // are 2 pixels lower than ringHeight, which leaves a seam between them.
            var half = W(26 - i * 3.5f);
            var y = top - ringHeight * (i + 1);
            var band = Shapes.RoundRect(W(50) - half, y, half * 2, ringHeight - 2, W(4));
            if (i < rings)
            {
                Piece(g, band, Paint.Wash(Paint.Vertical(y, y + ringHeight, Palette.Lighten(stones[i], 0.2f), Palette.Darken(stones[i], 0.25f)), 40 + i), 3f);
                for (var j = 1; j < 4; j++)
                    g.Line(W(50) - half + half * 2 * j / 4f, y + 3, W(50) - half + half * 2 * j / 4f, y + ringHeight - 5, 1.6f, Ink.WithAlpha(0.45f));
                Piece(g, Shapes.Circle(W(50), y + ringHeight / 2 - 1, W(5)), Shade(50, 0, 5, gems[i]), 2.5f);
            }
            else
            {
                // A ring still to win: a faint dashed outline where it will stand.
                g.Fill(band, Color.White.WithAlpha(0.12f));
                // Eight slots of half / 4 each hold a dash that stops 2 pixels short at both ends.
                // For the lowest ring a slot is 10.4 pixels and its dash 6.4.
                for (var k = 0; k < 8; k++)
                {
                    var x0 = W(50) - half + half * 2 * k / 8f;
                    g.Line(x0 + 2, y, x0 + half / 4f - 2, y, 2.5f, Color.White.WithAlpha(0.7f));
                    g.Line(x0 + 2, y + ringHeight - 2, x0 + half / 4f - 2, y + ringHeight - 2, 2.5f, Color.White.WithAlpha(0.7f));
                }
            }
        }
        // The roof appears with the fourth ring and rests on its upper edge, reaching 22 units to
        // either side of the middle against that ring's 15.5.
        if (rings == 4)
        {
            var roofBase = top - ringHeight * 4;
            var roof = Shapes.Polygon(new Vector2(W(28), roofBase), new Vector2(W(50), roofBase - W(28)), new Vector2(W(72), roofBase));
            g.Glow(roof, Color.Hex("ffe680").WithAlpha(0.5f), W(10));
            Piece(g, roof, Paint.Vertical(roofBase - W(28), roofBase, Color.Hex("7b93e0"), Color.Hex("33468f")), 3f);
            g.FillStar(W(50), roofBase - W(32), W(7), W(3), 5, Palette.Gold);
        }
        return p;
    }
}
