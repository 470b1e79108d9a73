/*
 * Paints the round pictures for fifteen spells, four items and an empty slot, and maps the game's
 * names to them. A game name goes through SpellArt.ForSpell or ForItem to a picture name, which
 * SpellIcons.Sprite looks up in a cache backed by Generate. Generate finds the maker in Makers and
 * runs it: spells pass through Medallion and items through ItemDisc, each of which frames a
 * callback that draws the motif. Makers think in a 100-unit square that U and P scale to pixels,
 * and they paint from back to front, so call order decides what covers what.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>The names of the spell and item pictures and of the empty slot, one place for all of them.</summary>
public static class SpellArt
{
    /// <summary>
    /// These strings are the keys of SpellIcons.Makers as well as the names given to the painted
    /// pictures, so each must stay distinct: two equal keys in that initialiser would not fail, the
    /// later maker would just replace the earlier one.
    /// </summary>
    public const string FireExplosion = "spell-fire-explosion";
    public const string FireDragonBreath = "spell-fire-dragon-breath";
    public const string FireRain = "spell-fire-rain";
    public const string WaterGeysir = "spell-water-geysir";
    public const string WaterHeavyRain = "spell-water-heavy-rain";
    public const string WaterBubbleBlast = "spell-water-bubble-blast";
    public const string AirTornado = "spell-air-tornado";
    public const string AirZap = "spell-air-zap";
    public const string AirStinkyAir = "spell-air-stinky-air";
    public const string EarthTremor = "spell-earth-tremor";
    public const string EarthRockImplode = "spell-earth-rock-implode";
    public const string EarthImpale = "spell-earth-impale";
    public const string Sugar = "spell-sugar";
    public const string SugarUmbrella = "spell-sugar-umbrella";
    public const string Refreshment = "spell-refreshment";

    /// <summary>
    /// ForItem matches game names that start in lower case, such as "blackStone", while ForSpell
    /// expects a capital, as in "AirZap". Both compare case exactly, so "Monogle" yields null.
    /// </summary>
    public const string Monogle = "item-monogle";
    public const string Sword = "item-sword";
    public const string Armor = "item-armor";
    public const string BlackStone = "item-black-stone";

    /// <summary>
    /// Neither ForSpell nor ForItem returns this name; code that wants the socket has to ask for it
    /// by this constant.
    /// </summary>
    public const string EmptySlot = "slot-empty";

    public static readonly IReadOnlyList<string> Spells =
    [
        FireExplosion, FireDragonBreath, FireRain, WaterGeysir, WaterHeavyRain, WaterBubbleBlast,
        AirTornado, AirZap, AirStinkyAir, EarthTremor, EarthRockImplode, EarthImpale, Sugar, SugarUmbrella, Refreshment,
    ];

    public static readonly IReadOnlyList<string> Items = [Monogle, Sword, Armor, BlackStone];

    /// <summary>
    /// Must stay below Spells and Items. Static fields are initialised in the order they are
    /// written, so above them it would spread lists that are still null and the type would fail to
    /// load. It holds 15 + 4 + 1 = 20 names.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [.. Spells, .. Items, EmptySlot];

    /// <summary>The picture of a spell by the spell's name in the game ("AirZap"); null for a name without one.</summary>
    public static string? ForSpell(string spellName) => spellName switch
    {
        "FireExplosion" => FireExplosion,
        "FireDragonBreath" => FireDragonBreath,
        "FireRain" => FireRain,
        "WaterGeysir" => WaterGeysir,
        "WaterHeavyRain" => WaterHeavyRain,
        "WaterBubbleBlast" => WaterBubbleBlast,
        "AirTornado" => AirTornado,
        "AirZap" => AirZap,
        "AirStinkyAir" => AirStinkyAir,
        "EarthTremor" => EarthTremor,
        "EarthRockImplode" => EarthRockImplode,
        "EarthImpale" => EarthImpale,
        "Sugar" => Sugar,
        "SugarUmbrella" => SugarUmbrella,
        "Refreshment" => Refreshment,
        _ => null,
    };

    /// <summary>The picture of an item by the item's name in the game ("monogle"); null for a name without one.</summary>
    public static string? ForItem(string itemName) => itemName switch
    {
        "monogle" => Monogle,
        "sword" => Sword,
        "armor" => Armor,
        "blackStone" => BlackStone,
        _ => null,
    };
}

/// <summary>
/// The spell and item pictures: a medallion in the element's colour with a bold light sign on it, or an item
/// on a parchment disc, inked like the HUD's icons and drawn at <see cref="Size"/> pixels so the sign still reads
/// at 80 to 100 pixels on screen. Shapes are laid out on a 100-unit square and scaled. The catalogue of
/// <see cref="Artwork"/> is closed, so these keep their own: each is painted on first use and then shared.
/// </summary>
public static class SpellIcons
{
    public const int Size = 160;
    /// <summary>
    /// Pixels per layout unit: 160 / 100 = 1.6, so the centre U(50) lands on pixel 80. The float
    /// divisor matters, since 160 / 100 in integers would give 1.
    /// </summary>
    private const float K = Size / 100f;
    private static readonly Color InkLine = Palette.Ink;
    private static readonly Color ShadowColor = new(0.1f, 0.05f, 0.02f, 0.35f);
    private static readonly Color Sign = Color.Hex("fff6e0");

    /// <summary>
    /// A new picture needs an entry here besides its constant, its place in Spells or Items and its
    /// case in ForSpell or ForItem. Leaving out this entry still compiles and only shows when
    /// Generate throws for that name. Keys compare ordinally, so case counts.
    /// </summary>
    private static readonly Dictionary<string, Func<Picture>> Makers = new(StringComparer.Ordinal)
    {
        [SpellArt.FireExplosion] = FireExplosion,
        [SpellArt.FireDragonBreath] = FireDragonBreath,
        [SpellArt.FireRain] = FireRain,
        [SpellArt.WaterGeysir] = WaterGeysir,
        [SpellArt.WaterHeavyRain] = WaterHeavyRain,
        [SpellArt.WaterBubbleBlast] = WaterBubbleBlast,
        [SpellArt.AirTornado] = AirTornado,
        [SpellArt.AirZap] = AirZap,
        [SpellArt.AirStinkyAir] = AirStinkyAir,
        [SpellArt.EarthTremor] = EarthTremor,
        [SpellArt.EarthRockImplode] = EarthRockImplode,
        [SpellArt.EarthImpale] = EarthImpale,
        [SpellArt.Sugar] = Sugar,
        [SpellArt.SugarUmbrella] = SugarUmbrella,
        [SpellArt.Refreshment] = Refreshment,
        [SpellArt.Monogle] = Monogle,
        [SpellArt.Sword] = Sword,
        [SpellArt.Armor] = Armor,
        [SpellArt.BlackStone] = BlackStone,
        [SpellArt.EmptySlot] = EmptySlot,
    };

    /// <summary>
    /// Generate serves as the callback that paints a name, which is why an unknown name asked of
    /// Sprite ends in the exception thrown there.
    /// </summary>
    private static readonly PictureCache Cache = new(Generate);

    /// <summary>
    /// Answers from the table without painting anything. It expects picture names, so
    /// "spell-air-zap" is found while the game's own "AirZap" is not.
    /// </summary>
    public static bool Contains(string name) => Makers.ContainsKey(name);

    /// <summary>A picture by one of the names in <see cref="SpellArt"/>, painted on first use; unknown names throw naming it.</summary>
    public static Sprite Sprite(string name) => Cache.Sprite(name);

    /// <summary>Paints a fresh picture without the cache (tests compare two paintings).</summary>
    public static Picture Generate(string name)
    {
        if (!Makers.TryGetValue(name, out var make)) throw new KeyNotFoundException($"No spell or item picture named \"{name}\"");
        var picture = make();
        // Comes after the maker has returned, when all its drawing is done; the makers themselves
        // don't call it.
        picture.Touch();
        return picture;
    }

    /// <summary>
    /// Scales one length or coordinate, for example a radius of 44 to 70.4 pixels. Ink widths such
    /// as 3.5f and 4.5f are passed without it, so they are plain pixels and would not grow if Size
    /// were raised.
    /// </summary>
    private static float U(float v) => v * K;

    /// <summary>
    /// The same scaling for a point, used for polygon corners. Never wrap its arguments in U as
    /// well, or they would be scaled twice.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x * K, y * K);

    /// <summary>
    /// Hands back the picture together with a painter that draws into it: makers draw through the
    /// painter and return the picture.
    /// </summary>
    private static (Picture, Painter) New(string name)
    {
        var p = new Picture(Size, Size, name);
        return (p, new Painter(p));
    }

    /// <summary>
    /// Draws one solid part of an item: shadow, then fill, then the ink line on top so the fill
    /// can't eat into it. Callers pass false for shadow on parts that sit on one already drawn,
    /// which would otherwise receive a dark smudge.
    /// </summary>
    private static void Piece(Painter g, Shape s, Paint fill, float ink = 4f, bool shadow = true)
    {
        if (shadow) g.Shadow(s, ShadowColor, U(2.5f), U(1.2f), U(2f));
        g.Fill(s, fill);
        g.Stroke(s, ink, InkLine);
    }

    /// <summary>The light sign on a medallion, with a thin ink edge so it holds against any colour.</summary>
    private static void SignShape(Painter g, Shape s, Color? color = null)
    {
        // The edge goes down before the fill, the reverse of Piece, so the fill covers whatever
        // ink falls inside the shape and leaves a thinner line around it.
        g.Stroke(s, 3.5f, InkLine.WithAlpha(0.8f));
        g.Fill(s, color ?? Sign);
    }

    /// <summary>The element's medallion: a shaded disc with a gold rim; the sign is drawn on it.</summary>
    private static Picture Medallion(string name, Color element, Action<Painter> sign)
    {
        var (p, g) = New(name);
        var disc = Shapes.Circle(U(50), U(50), U(44));
        g.Shadow(disc, ShadowColor, U(3), U(1.5f), U(2.5f));
        // The gradient's centre (40, 36) lies up and left of the disc's centre (50, 50), which
        // makes the light seem to come from there. The far side of the disc is about 17 + 44 = 61
        // units away, so the darkest stop at 58 is reached just inside the lower right edge.
        g.Fill(disc, Paint.Radial(U(40), U(36), U(58), (0, Palette.Lighten(element, 0.35f)), (0.6f, element), (1, Palette.Darken(element, 0.45f))));
        g.Stroke(Shapes.Ring(U(50), U(50), U(41), U(5)), 3f, Paint.Linear(0, 0, U(100), U(100), (0, Color.Hex("ffe08a")), (0.5f, Palette.Gold), (1, Palette.GoldDark)));
        g.Stroke(disc, 4.5f, InkLine);
        // The sign is drawn over the finished disc and rim but before the sheen, which therefore
        // lies on the sign too. Nothing clips the callback to the disc, so its shapes have to keep
        // within about 44 units of (50, 50).
        sign(g);
        // A soft sheen across the top keeps the discs looking like one set.
        g.Fill(Shapes.Ellipse(U(46), U(26), U(26), U(12)), Paint.Vertical(U(14), U(38), Color.White.WithAlpha(0.3f), Color.White.WithAlpha(0)), 1.5f);
        return p;
    }

    /// <summary>
    /// Medallion lightens these by 0.35 for the middle and darkens them by 0.45 for the edge, so
    /// one change here recolours the whole disc of every spell that uses it. SugarColor also paints
    /// the sweet's stripes and the umbrella's ribs.
    /// </summary>
    private static readonly Color FireColor = Color.Hex("d9482b");
    private static readonly Color WaterColor = Color.Hex("2f78b8");
    private static readonly Color AirColor = Color.Hex("7fb8c9");
    private static readonly Color EarthColor = Color.Hex("8a6a3c");
    private static readonly Color SugarColor = Color.Hex("e07bb4");

    // ---- fire

    private static Picture FireExplosion() => Medallion(SpellArt.FireExplosion, FireColor, g =>
    {
        // The glow goes first so that it only shows around the burst. The burst covers it, and the
        // small light circle then covers the middle of the burst.
        g.Glow(Shapes.Circle(U(50), U(52), U(16)), Palette.FireHot.WithAlpha(0.7f), U(12));
        SignShape(g, Shapes.Star(U(50), U(52), U(33), U(14), 9, 10), Palette.FireHot);
        SignShape(g, Shapes.Circle(U(50), U(52), U(9)));
    });

    private static Picture FireDragonBreath() => Medallion(SpellArt.FireDragonBreath, FireColor, g =>
    {
        // A cone of flame widening from a mouth on the left.
        var cone = Shapes.Polygon(P(18, 50), P(74, 26), P(84, 40), P(78, 50), P(86, 62), P(72, 76));
        // Three layers from large to small: hot flame, light core, mouth. The farthest tip, (86,
        // 62), is about 38 units from the centre and so stays on the disc.
        SignShape(g, cone, Palette.FireHot);
        SignShape(g, Shapes.Polygon(P(26, 50), P(66, 38), P(70, 50), P(64, 62)), Sign);
        SignShape(g, Shapes.Circle(U(20), U(50), U(6)), Palette.Fire);
    });

    private static Picture FireRain() => Medallion(SpellArt.FireRain, FireColor, g =>
    {
        // With r = 8 a Drop reaches 1.6 * 8 = 12.8 units above and below its y, so the one at (44,
        // 50) runs from 37.2 to 62.8. The list's points are thus the middles of the drops.
        foreach (var (x, y) in new[] { (30f, 28f), (56f, 22f), (44f, 50f), (70f, 46f), (32f, 68f), (58f, 72f) })
            SignShape(g, Drop(x, y, 8), Palette.FireHot);
    });

    /// <summary>A falling drop, round end down.</summary>
    private static Shape Drop(float x, float y, float r) =>
        Shapes.Circle(U(x), U(y + r * 0.6f), U(r)).Union(Shapes.Polygon(P(x - r * 0.8f, y + r * 0.1f), P(x, y - r * 1.6f), P(x + r * 0.8f, y + r * 0.1f)));

    // ---- water

    private static Picture WaterGeysir() => Medallion(SpellArt.WaterGeysir, WaterColor, g =>
    {
        var jet = Shapes.Polygon(P(42, 80), P(46, 30), P(54, 30), P(58, 80));
        // Jet and crown are joined before drawing, so the ink runs around the whole silhouette and
        // leaves no seams between the circles.
        var crown = Shapes.Circle(U(50), U(28), U(10)).Union(Shapes.Circle(U(38), U(34), U(7))).Union(Shapes.Circle(U(62), U(34), U(7)));
        SignShape(g, jet.Union(crown));
        // Drawn last because the pool, centred at y 80, has to hide the flat foot of the jet,
        // which ends at that same height.
        SignShape(g, Shapes.Ellipse(U(50), U(80), U(22), U(6)));
    });

    private static Picture WaterHeavyRain() => Medallion(SpellArt.WaterHeavyRain, WaterColor, g =>
    {
        var cloud = Shapes.Circle(U(38), U(38), U(12)).Union(Shapes.Circle(U(54), U(32), U(15))).Union(Shapes.Circle(U(68), U(40), U(10)))
            .Union(Shapes.RoundRect(U(28), U(38), U(48), U(13), U(6)));
        for (var i = 0; i < 4; i++)
        {
            // Streaks start at x 32, 44, 56 and 68, and each ends 5 units further left and 20
            // lower, which gives the rain its slant.
            var x = 32 + i * 12;
            SignShape(g, Shapes.Line(U(x), U(58), U(x - 5), U(78), U(4.5f)), Color.Hex("bfe4ff"));
        }
        SignShape(g, cloud);
    });

    private static Picture WaterBubbleBlast() => Medallion(SpellArt.WaterBubbleBlast, WaterColor, g =>
    {
        foreach (var (x, y, r) in new[] { (40f, 56f, 18f), (66f, 36f, 11f), (66f, 66f, 8f), (34f, 28f, 7f) })
        {
            SignShape(g, Shapes.Ring(U(x), U(y), U(r), U(4.5f)));
            // The glint sits up and left by 0.4 of the radius: the bubble at (40, 56) with r = 18
            // gets one at (32.8, 48.8), about 4 units in radius. It is filled without ink, unlike
            // the ring.
            g.Fill(Shapes.Circle(U(x - r * 0.4f), U(y - r * 0.4f), U(r * 0.22f)), Sign);
        }
    });

    // ---- air

    private static Picture AirTornado() => Medallion(SpellArt.AirTornado, AirColor, g =>
    {
        // A funnel of whirling bands, wide at the top, leaning as it narrows.
        float[] halfWidths = [28, 23, 18, 13, 8];
        for (var i = 0; i < halfWidths.Length; i++)
        {
            var y = 27 + i * 11.5f;
            // The middle of the band alternates between x 48 and 53 while y steps through 27,
            // 38.5, 50, 61.5 and 73, so the funnel wobbles as it narrows.
            var x = 50 + (i % 2 == 0 ? -2 : 3);
            SignShape(g, Shapes.Line(U(x - halfWidths[i]), U(y), U(x + halfWidths[i]), U(y), U(7)));
        }
    });

    private static Picture AirZap() => Medallion(SpellArt.AirZap, AirColor, g =>
    {
        g.Glow(Shapes.Circle(U(50), U(50), U(16)), Color.Hex("fff3a0").WithAlpha(0.6f), U(14));
        SignShape(g, Shapes.Polygon(P(56, 14), P(30, 54), P(48, 54), P(40, 86), P(72, 42), P(54, 42), P(64, 14)), Color.Hex("fff3a0"));
    });

    private static Picture AirStinkyAir() => Medallion(SpellArt.AirStinkyAir, AirColor, g =>
    {
        var stink = Color.Hex("b6d957");
        for (var k = 0; k < 3; k++)
        {
            var x0 = 30 + k * 20;
            var pts = new List<Vector2>();
            for (var i = 0; i <= 12; i++)
            {
                // The float divisor keeps t from being cut to 0, and the inclusive loop lets it
                // reach 1, so each wisp rises from y 80 to 22. It swings 6 units to either side of
                // x 30, 50 or 70 through 1.1 waves, and adding k shifts the phase so the three
                // don't run in parallel.
                var t = i / 12f;
                pts.Add(P(x0 + MathF.Sin(t * MathF.PI * 2.2f + k) * 6, 80 - t * 58));
            }
            SignShape(g, Shapes.Polyline(pts, U(6)), stink);
        }
    });

    // ---- earth

    private static Picture EarthTremor() => Medallion(SpellArt.EarthTremor, EarthColor, g =>
    {
        SignShape(g, Shapes.Polyline([P(14, 58), P(28, 42), P(40, 62), P(52, 36), P(64, 62), P(76, 42), P(86, 56)], U(7)));
        SignShape(g, Shapes.Polyline([P(40, 74), P(48, 70), P(56, 78), P(64, 72)], U(4)));
    });

    private static Picture EarthRockImplode() => Medallion(SpellArt.EarthRockImplode, EarthColor, g =>
    {
        var rock = Color.Hex("d8c7a6");
        SignShape(g, Shapes.Regular(U(50), U(50), U(12), 6, 15), rock);
        foreach (var angle in new[] { 45f, 135f, 225f, 315f })
        {
            var a = angle * MathF.PI / 180f;
            // The rock's middle lies 30 units out on a diagonal. As y grows downwards, 45 degrees
            // gives about (71.2, 71.2), the lower right.
            var c = new Vector2(50 + MathF.Cos(a) * 30, 50 + MathF.Sin(a) * 30);
            SignShape(g, Shapes.Regular(U(c.X), U(c.Y), U(8), 5, angle), rock);
            var tip = new Vector2(50 + MathF.Cos(a) * 19, 50 + MathF.Sin(a) * 19);
            // A short inward dash: it starts 9 units in from the rock's middle, 21 from the
            // centre, and ends at 19. That puts it between the outer rock and the central one of
            // radius 12.
            SignShape(g, Shapes.Line(U(c.X - MathF.Cos(a) * 9), U(c.Y - MathF.Sin(a) * 9), U(tip.X), U(tip.Y), U(3)));
        }
    });

    private static Picture EarthImpale() => Medallion(SpellArt.EarthImpale, EarthColor, g =>
    {
        SignShape(g, Shapes.Polygon(P(20, 76), P(30, 40), P(38, 76)));
        SignShape(g, Shapes.Polygon(P(38, 76), P(50, 18), P(62, 76)));
        SignShape(g, Shapes.Polygon(P(62, 76), P(70, 44), P(80, 76)));
        // Must follow the spikes: the slab covers y 74 to 81 and so hides their cut bases at y 76.
        SignShape(g, Shapes.RoundRect(U(16), U(74), U(68), U(7), U(3)), Color.Hex("d8c7a6"));
    });

    // ---- sugar

    private static Picture Sugar() => Medallion(SpellArt.Sugar, SugarColor, g =>
    {
        // A wrapped sweet.
        SignShape(g, Shapes.Polygon(P(16, 36), P(34, 50), P(16, 64)), Color.Hex("ffe3f1"));
        SignShape(g, Shapes.Polygon(P(84, 36), P(66, 50), P(84, 64)), Color.Hex("ffe3f1"));
        // The sweet spans x 30 to 70 and is drawn after the wrapper ends, whose inner tips at x 34
        // and 66 it hides.
        SignShape(g, Shapes.Ellipse(U(50), U(50), U(20), U(15)));
        // The stripes aren't clipped to the sweet, so their ends were placed inside it; they must
        // move with the ellipse if it changes.
        g.Line(U(42), U(38), U(50), U(62), U(4), SugarColor);
        g.Line(U(54), U(37), U(61), U(58), U(4), SugarColor);
    });

    private static Picture SugarUmbrella() => Medallion(SpellArt.SugarUmbrella, SugarColor, g =>
    {
        // The rectangle ends at y 50, the circle's middle, so just the upper half is left as a
        // dome from y 18 to 50.
        var canopy = Shapes.Circle(U(50), U(50), U(32)).Intersect(Shapes.Rect(U(10), U(14), U(80), U(36)));
        SignShape(g, canopy);
        // The hook's arc has radius 7 about (43, 76), so its end at 0 degrees falls on (50, 76),
        // exactly where the shaft stops. The union gives them one common outline.
        SignShape(g, Shapes.Line(U(50), U(48), U(50), U(76), U(5)).Union(Shapes.Arc(U(43), U(76), U(7), 0, 180, U(5))), Color.Hex("ffe3f1"));
        g.Line(U(50), U(20), U(50), U(48), U(2.5f), SugarColor);
        g.Line(U(50), U(20), U(34), U(48), U(2.5f), SugarColor);
        g.Line(U(50), U(20), U(66), U(48), U(2.5f), SugarColor);
    });

    private static Picture Refreshment() => Medallion(SpellArt.Refreshment, Color.Hex("4aa36b"), g =>
    {
        // A round potion flask.
        SignShape(g, Shapes.Circle(U(50), U(58), U(22)).Union(Shapes.RoundRect(U(43), U(20), U(14), U(22), U(3))));
        // The liquid's circle is 4 units smaller than the flask, leaving a rim of glass, and the
        // rectangle cuts it off level at y 54.
        g.Fill(Shapes.Circle(U(50), U(58), U(18)).Intersect(Shapes.Rect(U(28), U(54), U(44), U(30))), Color.Hex("8ee0a6"));
        SignShape(g, Shapes.RoundRect(U(40), U(16), U(20), U(7), U(3)), Palette.Wood);
    });

    // ---- items: on a parchment disc

    private static Picture ItemDisc(string name, Action<Painter> draw)
    {
        // Built like Medallion with parchment in place of the element's colour and with no sheen,
        // so the item drawn by the callback is the topmost layer.
        var (p, g) = New(name);
        var disc = Shapes.Circle(U(50), U(50), U(44));
        g.Shadow(disc, ShadowColor, U(3), U(1.5f), U(2.5f));
        g.Fill(disc, Paint.Radial(U(42), U(38), U(60), (0, Palette.Paper), (0.7f, Palette.Parchment), (1, Palette.PaperDark)));
        g.Stroke(Shapes.Ring(U(50), U(50), U(41), U(3)), 2f, Palette.WoodDark.WithAlpha(0.6f));
        g.Stroke(disc, 4.5f, InkLine);
        draw(g);
        return p;
    }

    private static Picture Monogle() => ItemDisc(SpellArt.Monogle, g =>
    {
        // The chain comes first so that the small gold knob drawn last, at (63, 59), covers its
        // upper end at (66, 60).
        g.Polyline([P(66, 60), P(72, 70), P(68, 80), P(76, 86)], U(2.5f), Palette.GoldDark);
        g.Fill(Shapes.Circle(U(44), U(44), U(22)), Paint.Radial(U(38), U(36), U(26), Color.Hex("e8f6ff").WithAlpha(0.9f), Color.Hex("9cc8e0").WithAlpha(0.8f)));
        Piece(g, Shapes.Ring(U(44), U(44), U(22), U(7)), Paint.Linear(U(20), U(20), U(68), U(68), (0, Color.Hex("ffe08a")), (0.5f, Palette.Gold), (1, Palette.GoldDark)));
        g.Arc(U(44), U(44), U(14), 200, 260, U(3), Color.White.WithAlpha(0.9f));
        Piece(g, Shapes.Circle(U(63), U(59), U(4)), Palette.Gold, 3f, false);
    });

    private static Picture Sword() => ItemDisc(SpellArt.Sword, g =>
    {
        var blade = Shapes.Polygon(P(32, 70), P(68, 30), P(78, 22), P(72, 34), P(36, 74));
        Piece(g, blade, Paint.Linear(U(32), U(70), U(38), U(64), (0, Color.Hex("f4f7fa")), (1, Color.Hex("9aa4ae"))));
        g.Line(U(36), U(68), U(72), U(30), U(1.5f), Color.Hex("6d7680"));
        // The guard crosses the blade's lower end and hides its corners at (32, 70) and (36, 74),
        // so it has to follow the blade. Grip and pommel come after it and overlap in turn.
        Piece(g, Shapes.Line(U(26), U(62), U(42), U(78), U(7)), Palette.Gold, 4f, false);
        Piece(g, Shapes.Line(U(32), U(72), U(26), U(78), U(7)), Palette.WoodDark, 4f, false);
        Piece(g, Shapes.Circle(U(24), U(80), U(4.5f)), Palette.Gold, 3f, false);
    });

    private static Picture Armor() => ItemDisc(SpellArt.Armor, g =>
    {
        // The outline is mirrored about x 50 (26 with 74, 40 with 60, 22 with 78), so move its
        // points in pairs, and the rivets below likewise.
        var plate = Shapes.Polygon(P(26, 26), P(40, 22), P(50, 30), P(60, 22), P(74, 26), P(78, 46), P(70, 50), P(70, 72), P(50, 82), P(30, 72), P(30, 50), P(22, 46));
        Piece(g, plate, Paint.Radial(U(42), U(40), U(44), (0, Color.Hex("eef2f6")), (0.6f, Color.Hex("aab4be")), (1, Color.Hex("6d7680"))));
        g.Line(U(50), U(32), U(50), U(78), U(2.5f), InkLine.WithAlpha(0.6f));
        g.Arc(U(50), U(38), U(16), 20, 160, U(2.5f), InkLine.WithAlpha(0.5f));
        foreach (var (x, y) in new[] { (36f, 56f), (64f, 56f), (36f, 66f), (64f, 66f) }) g.FillCircle(U(x), U(y), U(2), Palette.Gold);
    });

    private static Picture BlackStone() => ItemDisc(SpellArt.BlackStone, g =>
    {
        g.Glow(Shapes.Circle(U(50), U(52), U(22)), Color.Hex("8a5cff").WithAlpha(0.45f), U(14));
        var stone = Shapes.Polygon(P(50, 20), P(74, 38), P(68, 74), P(50, 84), P(30, 72), P(26, 40));
        Piece(g, stone, Paint.Radial(U(42), U(38), U(44), (0, Color.Hex("4a4458")), (0.5f, Color.Hex("221e2b")), (1, Color.Hex("0c0a10"))));
        // The facet lines start on corners of the stone's outline and meet at (46, 44). If a
        // corner of the stone moves, its line has to move as well.
        g.Polyline([P(26, 40), P(46, 44), P(50, 20)], U(1.8f), Color.Hex("7c6aa8").WithAlpha(0.8f));
        g.Polyline([P(46, 44), P(68, 74)], U(1.8f), Color.Hex("7c6aa8").WithAlpha(0.6f));
        g.Fill(Shapes.Polygon(P(34, 40), P(44, 30), P(46, 40)), Color.White.WithAlpha(0.55f));
    });

    // ---- the empty slot: a sunken, dim socket, plainly "nothing here yet"

    private static Picture EmptySlot()
    {
        var (p, g) = New(SpellArt.EmptySlot);
        var disc = Shapes.Circle(U(50), U(50), U(42));
        // Uses no shadow or sheen and stays translucent, from 0.55 in the middle to 0.75 at the
        // edge, so the background shows through.
        g.Fill(disc, Paint.Radial(U(50), U(56), U(46), (0, Color.Hex("3a302a").WithAlpha(0.55f)), (1, Color.Hex("1a1410").WithAlpha(0.75f))));
        g.Stroke(disc, 3f, Color.Hex("d9c49a").WithAlpha(0.55f));
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees fill the circle, and each arc covers 15 of them, which
            // makes a dashed ring with gaps as long as its dashes.
            var a0 = i * 30f;
            g.Arc(U(50), U(50), U(34), a0, a0 + 15, U(2.5f), Color.Hex("d9c49a").WithAlpha(0.35f));
        }
        return p;
    }
}
