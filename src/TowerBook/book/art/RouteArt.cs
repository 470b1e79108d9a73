using TowerBook.Platform;
using static TowerBook.Book.Art.Scenery;

namespace TowerBook.Book.Art;

/// <summary>
/// The pictures of the maze, compass, quiz, shell and teeth pages: the stones and lily pads of the two mazes and
/// their water, the arrows of the exits, the apprentice's token, the compass's route badges, the beach's shell, the
/// valley's sky. Each is painted on first use from its own seed and kept, like the rest of the book's artwork.
/// </summary>
public static class RouteArt
{
    public const string Stone = "route-stone";
    public const string MossyStone = "route-stone-moss";
    public const string LilyPad = "route-lily-pad";
    public const string FlowerPad = "route-lily-pad-flower";
    public const string Arrow = "route-arrow";
    public const string Pond = "route-pond";
    public const string SwampWater = "route-swamp-water";
    public const string Token = "route-apprentice";
    public const string ToSwamp = "route-to-swamp";
    public const string ToGraveyard = "route-to-graveyard";
    public const string ToSkullGate = "route-to-skull-gate";
    public const string Shell = "route-shell";
    public const string ValleySky = "route-valley-sky";

    private static readonly Dictionary<string, Func<Picture>> Makers = new(StringComparer.Ordinal)
    {
        [Stone] = () => StonePicture(Stone, moss: false),
        [MossyStone] = () => StonePicture(MossyStone, moss: true),
        [LilyPad] = () => Pad(LilyPad, flower: false),
        [FlowerPad] = () => Pad(FlowerPad, flower: true),
        [Arrow] = ArrowPicture,
        [Pond] = PondPicture,
        [SwampWater] = SwampPicture,
        [Token] = TokenPicture,
        [ToSwamp] = SwampBadge,
        [ToGraveyard] = GraveyardBadge,
        [ToSkullGate] = SkullGateBadge,
        [Shell] = ShellPicture,
        [ValleySky] = SkyPicture,
    };

    private static readonly PictureCache Cache = new(Generate);

    public static IReadOnlyCollection<string> Names => Makers.Keys;

    public static Sprite Sprite(string name) => Cache.Sprite(name);

    /// <summary>Makes a fresh picture without the cache (tests compare two makings).</summary>
    internal static Picture Generate(string name)
    {
        if (!Makers.TryGetValue(name, out var make)) throw new KeyNotFoundException($"No picture named \"{name}\"");
        var picture = make();
        picture.Touch();
        return picture;
    }

    private static (Picture, Painter) New(string name, int w, int h)
    {
        var p = new Picture(w, h, name);
        return (p, new Painter(p));
    }

    private static readonly Color ShadowInk = new(0.05f, 0.08f, 0.1f, 0.45f);

    // ---- the stone maze and the swamp

    /// <summary>A flat stepping stone seen from above, light in the middle; the mossy ones wear green cushions.</summary>
    private static Picture StonePicture(string name, bool moss)
    {
        var (p, g) = New(name, 160, 160);
        var seed = moss ? 3101 : 3102;
        var stone = Shapes.Blob(80, 78, 62, 0.09f, seed, 20);
        g.Shadow(stone, ShadowInk, 8, 4, 7);
        g.Fill(stone, Paint.Wash(Paint.Shaded(74, 68, 70, Color.Hex("b9b0a4")), seed, 0.12f, 14));
        g.Fill(Shapes.Blob(70, 66, 38, 0.12f, seed + 7, 16), Color.White.WithAlpha(0.16f), 10);
        var r = new ArtRandom(seed);
        for (var i = 0; i < 3; i++)
        {
            var x = r.Range(45f, 115f);
            var y = r.Range(45f, 115f);
            g.Polyline([V(x, y), V(x + r.Range(-14f, 14f), y + r.Range(6f, 16f)), V(x + r.Range(-18f, 18f), y + r.Range(16f, 26f))], 1.6f, Color.Hex("6a625a").WithAlpha(0.7f));
        }
        if (moss)
        {
            foreach (var (x, y, rr) in new[] { (56f, 52f, 22f), (104f, 96f, 20f), (90f, 48f, 13f), (52f, 104f, 14f) })
            {
                var patch = Shapes.Blob(x, y, rr, 0.3f, (int)(x * 7 + y), 14).Intersect(stone.Grow(-4));
                g.Fill(patch, Paint.Mottled(Color.Hex("7fb241"), Color.Hex("3f7a2c"), (int)x, 5));
                g.Stroke(patch, 1.2f, Color.Hex("2e5a22").WithAlpha(0.7f));
            }
        }
        g.Stroke(stone, 3f, Palette.Ink.WithAlpha(0.8f));
        return p;
    }

    /// <summary>A round lily pad with its notch; the ones that hold a reader carry a pink flower.</summary>
    private static Picture Pad(string name, bool flower)
    {
        var (p, g) = New(name, 160, 160);
        var pad = Shapes.Circle(80, 82, 62).Subtract(Shapes.Polygon(V(80, 82), V(150, 60), V(150, 96)));
        g.Shadow(pad, ShadowInk, 8, 4, 6);
        g.Fill(pad, Paint.Wash(Paint.Shaded(70, 70, 72, Color.Hex("5f9e3a")), flower ? 3201 : 3202, 0.08f, 12));
        for (var v = 0; v < 9; v++)
        {
            var a = (40 + v * 36) * MathF.PI / 180f;
            g.Fill(Shapes.Line(80, 82, 80 + MathF.Cos(a) * 56, 82 + MathF.Sin(a) * 56, 1.6f).Intersect(pad), Color.Hex("3f7a2a").WithAlpha(0.8f));
        }
        g.Stroke(pad, 3f, Palette.Ink.WithAlpha(0.8f));
        if (flower)
        {
            g.Glow(Shapes.Circle(64, 74, 18), Color.Hex("ffd0e4").WithAlpha(0.6f), 16, BlendMode.Screen);
            for (var i = 0; i < 8; i++)
            {
                var a = i * 45f;
                var petal = Shapes.Ellipse(64, 58, 8, 17).Rotate(a, 64, 74);
                g.Fill(petal, Paint.Vertical(52, 76, Color.Hex("fbe3ef"), Color.Hex("e878a8")));
                g.Stroke(petal, 1.3f, Color.Hex("9a3a64").WithAlpha(0.8f));
            }
            g.FillCircle(64, 74, 7, Color.Hex("ffe06a"));
            g.StrokeCircle(64, 74, 7, 1.2f, Color.Hex("a0761a"));
        }
        return p;
    }

    /// <summary>A cream arrow pointing up, inked, for the exits of a stone.</summary>
    private static Picture ArrowPicture()
    {
        var (p, g) = New(Arrow, 64, 64);
        var arrow = Shapes.Polygon(V(32, 6), V(56, 34), V(41, 34), V(41, 58), V(23, 58), V(23, 34), V(8, 34));
        g.Shadow(arrow, new Color(0, 0, 0, 0.5f), 4, 1, 2);
        g.Fill(arrow, Paint.Vertical(6, 58, Color.Hex("fffbe8"), Color.Hex("f2d98a")));
        g.Stroke(arrow, 3f, Palette.Ink);
        return p;
    }

    /// <summary>The dark pool the stones lie in: deep water with ripples, reeds at the edges.</summary>
    private static Picture PondPicture()
    {
        var (p, g) = New(Pond, 480, 400);
        Water(g, Shapes.Everything, 0, 400, Color.Hex("2e6a7e"), Color.Hex("1d4556"), 3301, 90);
        var r = new ArtRandom(3302);
        for (var i = 0; i < 14; i++)
        {
            var x = r.Range(20f, 460f);
            var y = r.Range(20f, 380f);
            g.StrokeEllipse(x, y, r.Range(8f, 22f), r.Range(3f, 8f), 1.2f, Color.White.WithAlpha(0.18f));
        }
        Reeds(g, 3303, Color.Hex("5d7d3a"), Color.Hex("7a4a2a"));
        g.Vignette(0.45f);
        return p;
    }

    /// <summary>The swamp's green water under a drifting mist, dead reeds at the edges.</summary>
    private static Picture SwampPicture()
    {
        var (p, g) = New(SwampWater, 480, 400);
        Water(g, Shapes.Everything, 0, 400, Color.Hex("3d4f26"), Color.Hex("27341a"), 3401, 70);
        Mist(g, 80, 60, 3402, Color.Hex("dfe8cc"), 0.35f);
        Mist(g, 300, 50, 3403, Color.Hex("dfe8cc"), 0.25f);
        Motes(g, new Box(10, 10, 470, 390), 26, 3404, Color.Hex("d8ff7a"), 1.6f);
        Reeds(g, 3405, Color.Hex("6a6a32"), Color.Hex("5a3a1e"));
        g.Vignette(0.5f);
        return p;
    }

    private static void Reeds(Painter g, int seed, Color stalk, Color head)
    {
        var r = new ArtRandom(seed);
        for (var i = 0; i < 36; i++)
        {
            var left = i % 2 == 0;
            var x = left ? r.Range(0f, 26f) : r.Range(454f, 480f);
            var y = r.Range(30f, 400f);
            var h = r.Range(24f, 48f);
            var top = V(x + r.Range(-5f, 5f), y - h);
            g.Line(x, y, top.X, top.Y, 2.2f, stalk);
            if (i % 3 == 0) g.Fill(Shapes.RoundRect(top.X - 3, top.Y, 6, h * 0.35f, 3), head);
        }
    }

    /// <summary>The reader's token on a maze: the apprentice standing, wand raised, on a soft shadow.</summary>
    private static Picture TokenPicture()
    {
        var (p, g) = New(Token, 128, 176);
        Figures.Apprentice(g, 56, 166, 1.05f);
        return p;
    }

    // ---- the compass's route badges

    /// <summary>A round badge with a brass rim around a little scene.</summary>
    private static void Badge(Painter g, Paint sky, Action<Shape> scene)
    {
        var disc = Shapes.Circle(96, 96, 82);
        g.Shadow(disc, new Color(0, 0, 0, 0.5f), 8, 2, 5);
        g.Fill(disc, sky);
        scene(disc);
        g.Stroke(Shapes.Ring(96, 96, 84, 10), 1f, Palette.Ink);
        g.Fill(Shapes.Ring(96, 96, 84, 9), Paint.Linear(20, 20, 170, 170, (0, Color.Hex("f6dc8a")), (0.5f, Color.Hex("c99a3a")), (1, Color.Hex("8a6220"))));
        g.Stroke(disc.Grow(9), 2.5f, Palette.Ink);
    }

    /// <summary>The way to the swamp: green water, reeds, a lily pad with a frog under a misty sky.</summary>
    private static Picture SwampBadge()
    {
        var (p, g) = New(ToSwamp, 192, 192);
        Badge(g, Paint.Vertical(14, 120, Color.Hex("9fb89a"), Color.Hex("dfe6c8")), disc =>
        {
            g.Fill(Shapes.Rect(0, 104, 192, 100).Intersect(disc), Paint.Vertical(104, 180, Color.Hex("5a7a3a"), Color.Hex("2f4a22")));
            var r = new ArtRandom(3501);
            for (var i = 0; i < 14; i++)
            {
                var x = r.Range(24f, 168f);
                var y = r.Range(96f, 118f);
                g.Fill(Shapes.Line(x, y + 24, x + r.Range(-4f, 4f), y - r.Range(10f, 26f), 3f).Intersect(disc), Color.Hex("4d6a2c"));
            }
            var pad = Shapes.Ellipse(104, 146, 34, 12).Subtract(Shapes.Polygon(V(104, 146), V(142, 138), V(142, 152)));
            g.Fill(pad, Color.Hex("6aa83a"));
            g.Stroke(pad, 2f, Palette.Ink);
            Figures.Frog(g, 98, 146, 1.3f);
        });
        return p;
    }

    /// <summary>The way to the graveyard: a round-topped gravestone, a cross and a dead tree under a grey sky.</summary>
    private static Picture GraveyardBadge()
    {
        var (p, g) = New(ToGraveyard, 192, 192);
        Badge(g, Paint.Vertical(14, 130, Color.Hex("7d8aa0"), Color.Hex("c9ccd4")), disc =>
        {
            g.Fill(Shapes.Rect(0, 132, 192, 80).Intersect(disc), Paint.Vertical(132, 180, Color.Hex("6f7a52"), Color.Hex("49522f")));
            g.Line(48, 140, 40, 60, 5f, Color.Hex("3d3026"));
            g.Line(44, 96, 24, 76, 3f, Color.Hex("3d3026"));
            g.Line(42, 80, 62, 62, 3f, Color.Hex("3d3026"));
            var stone = Shapes.RoundRect(78, 66, 48, 80, 24).Intersect(Shapes.Rect(0, 0, 192, 146));
            Body(g, stone, Paint.Shaded(96, 90, 40, Color.Hex("b4b0a8")), 2.5f);
            g.Line(92, 86, 110, 86, 3f, Color.Hex("5a5650"));
            g.Line(101, 78, 101, 104, 3f, Color.Hex("5a5650"));
            Body(g, Shapes.Rect(138, 92, 9, 52).Union(Shapes.Rect(128, 104, 29, 8)), Color.Hex("8a8278"), 2f);
        });
        return p;
    }

    /// <summary>The way to the skull gate: a grinning stone skull over a dark arch under a red evening sky.</summary>
    private static Picture SkullGateBadge()
    {
        var (p, g) = New(ToSkullGate, 192, 192);
        Badge(g, Paint.Vertical(14, 150, Color.Hex("8a3a3a"), Color.Hex("f0a060")), disc =>
        {
            g.Fill(Shapes.Rect(0, 150, 192, 60).Intersect(disc), Color.Hex("5a4a3a"));
            var gate = Shapes.Rect(52, 92, 88, 64);
            Body(g, gate, Paint.Mottled(Color.Hex("8e8478"), Color.Hex("6a6058"), 3601, 8), 2.5f);
            var arch = Shapes.RoundRect(76, 108, 40, 60, 20).Intersect(Shapes.Rect(0, 0, 192, 156));
            g.Fill(arch, Color.Hex("1a120e"));
            var skull = Shapes.Circle(96, 72, 30).Union(Shapes.RoundRect(80, 84, 32, 22, 6));
            Body(g, skull, Paint.Shaded(92, 64, 34, Palette.Bone), 2.5f);
            g.FillEllipse(85, 72, 8, 9, Palette.Ink);
            g.FillEllipse(107, 72, 8, 9, Palette.Ink);
            g.FillPolygon(Palette.Ink, V(96, 80), V(91, 90), V(101, 90));
            for (var i = 0; i < 4; i++) g.Line(85 + i * 7.5f, 96, 85 + i * 7.5f, 104, 2f, Palette.Ink);
        });
        return p;
    }

    // ---- the beach

    /// <summary>A scallop shell seen from above, its hinge at the bottom, with a little blue fish swimming up its middle.</summary>
    private static Picture ShellPicture()
    {
        var (p, g) = New(Shell, 192, 192);
        var fan = Shapes.Polygon(Enumerable.Range(0, 25).Select(i =>
        {
            var a = (200 + i * 140f / 24) * MathF.PI / 180f;
            var rr = 84 + (i % 2 == 0 ? 3 : -1);
            return V(96 + MathF.Cos(a) * rr, 150 + MathF.Sin(a) * rr);
        }).Append(V(96, 160)));
        var hinge = Shapes.Polygon(V(70, 150), V(122, 150), V(114, 176), V(78, 176));
        g.Shadow(fan.Union(hinge), new Color(0.3f, 0.2f, 0.1f, 0.45f), 7, 2, 5);
        Body(g, hinge, Paint.Shaded(96, 160, 30, Color.Hex("f0b89a")), 2.5f);
        g.Fill(fan, Paint.Wash(Paint.Radial(96, 150, 90, (0, Color.Hex("fff0e2")), (1, Color.Hex("f2a88a"))), 3701, 0.06f, 10));
        for (var i = 0; i < 9; i++)
        {
            var a = (212 + i * 14.5f) * MathF.PI / 180f;
            g.Fill(Shapes.Line(96, 150, 96 + MathF.Cos(a) * 84, 150 + MathF.Sin(a) * 84, 2f).Intersect(fan), Color.Hex("c87a5a").WithAlpha(0.7f));
        }
        g.Stroke(fan, 3f, Palette.Ink);
        // The fish swims towards the top of the picture: a pointed nose up, a wide tail down, a wake behind it,
        // so which way it swims reads at a glance from any side.
        var body = Shapes.Polygon(Enumerable.Range(0, 33).Select(i =>
        {
            var a = i * MathF.Tau / 32;
            var y = MathF.Sin(a);
            // Narrower towards the nose (the top) than towards the tail.
            var half = 21 * MathF.Cos(a) * (y < 0 ? 1 + y * 0.55f : 1);
            return V(96 + half, 92 + y * 40 * (y < 0 ? 1.05f : 0.8f));
        }));
        var tail = Shapes.Polygon(V(96, 118), V(68, 148), V(82, 150), V(96, 136), V(110, 150), V(124, 148));
        Body(g, tail, Color.Hex("2f7ad0"), 2.4f);
        Body(g, body, Paint.Shaded(90, 80, 36, Color.Hex("4aa0f0")), 2.6f);
        g.Fill(Shapes.Polygon(V(96, 100), V(80, 112), V(96, 108)), Color.Hex("2f7ad0"));
        g.FillCircle(87, 72, 5.5f, Color.White);
        g.FillCircle(105, 72, 5.5f, Color.White);
        g.FillCircle(87, 70.5f, 2.8f, Palette.Ink);
        g.FillCircle(105, 70.5f, 2.8f, Palette.Ink);
        foreach (var dx in new[] { -10f, 0f, 10f }) g.Line(96 + dx, 154, 96 + dx * 1.4f, 166, 2.5f, Color.Hex("2f7ad0").WithAlpha(0.55f));
        return p;
    }

    // ---- the valley

    /// <summary>The valley's sky as one strip round the horizon: blue above, warm near the hills.</summary>
    private static Picture SkyPicture()
    {
        var (p, g) = New(ValleySky, 512, 256);
        g.Background(Paint.Vertical(0, 256, (0, Color.Hex("5d95c9")), (0.55f, Color.Hex("a9d0ea")), (0.8f, Color.Hex("f6dcb0")), (1, Color.Hex("f2c890"))));
        Cloud(g, 90, 70, 120, 3801, Color.Hex("fff6ee"));
        Cloud(g, 300, 50, 90, 3802, Color.Hex("fff1e4"), 0.8f);
        Cloud(g, 440, 95, 110, 3803, Color.Hex("fff6ee"), 0.85f);
        Mountains(g, 250, 70, 3804, Color.Hex("a9a2c4"), Color.Hex("847ea4"), true, 7);
        return p;
    }
}
