/*
 * Paints twenty fixed illustrations, one per method, with page numbers 0 to 19. A method gets a
 * picture and its painter from New, lays shapes on the painter in a fixed order, calls Finish and
 * returns the picture. Later shapes cover earlier ones, so the order of the calls sets what stands
 * in front. The class holds only constants, and the methods do not call one another, so a scene
 * can be changed alone. Scattered details come from an ArtRandom with a literal or position-based
 * seed, whose sequence is the same on every run.
 */
using System.Numerics;
using TowerBook.Platform;
using static TowerBook.Book.Art.Scenery;

namespace TowerBook.Book.Art;

/// <summary>
/// One illustration for each assignment page, named by the page's unit in book/pages/. Each is painted back to
/// front, then finished with the page's paper border. Seeds are 1000 + ID so no two pages share a texture.
/// </summary>
public static class PagePictures
{
    /// <summary>
    /// Short names for the page size. Many coordinates below are plain literals that do not follow
    /// W and H, so a new page size would leave them where they are. Shapes that reach the bottom
    /// often run to H + 10 or so, which puts their closing edge and its ink off the page.
    /// </summary>
    private const int W = PageWidth;
    private const int H = PageHeight;

    /// <summary>
    /// Pairs the picture with the painter that draws on it; callers draw through the second and
    /// return the first. The id must be the page's own number, since it picks the name: a number
    /// copied from another method would give two pictures the same one.
    /// </summary>
    private static (Picture, Painter) New(int id) => NewPage(ArtNames.Assignment(id));

    // 0: the apprentice sets out, the tower far off on its hill.
    internal static Picture FrontPage()
    {
        // Pages begin with whatever fills the background, here the sky. Its stops are pairs of
        // position and colour in rising order.
        var (p, g) = New(0);
        Sky(g, (0, Color.Hex("6fa8dc")), (0.45f, Color.Hex("f6c99a")), (0.6f, Color.Hex("fbe3b8")));
        Sun(g, 380, 200, 26, Color.Hex("ffd98a"));
        Cloud(g, 110, 90, 130, 1, Color.Hex("fff4ea"));
        Cloud(g, 420, 70, 90, 2, Color.Hex("fff0e4"), 0.8f);
        Mountains(g, 235, 70, 1003, Color.Hex("b7a9c9"), Color.Hex("8d86a8"), false, 6);
        Hills(g, 250, 40, 1004, Color.Hex("a9c47a"), Color.Hex("7fa05a"));
        // The tower goes between the two calls to Hills, so the far hills lie behind it and the
        // near ones, painted next, cover whatever of its foot they reach.
        Tower(g, 380, 238, 40, 150, 1005, 0.6f);
        Hills(g, 300, 30, 1006, Color.Hex("8fbb5a"), Color.Hex("5f8e3c"), 220);
        // The path comes after the near hills so that it lies on top of them. It starts below the
        // page at H + 10 and ends at (372, 246), close to the tower's own point (380, 238); move
        // the tower and this end must follow.
        Path(g, 180, H + 10, 372, 246, 130, 60, Color.Hex("e2c48c"), 1007);
        Tree(g, 60, 300, 150, 1008);
        Tree(g, 470, 330, 120, 1009, Color.Hex("6f9a3c"));
        Grass(g, new Box(0, 300, W, H), 220, 1010, Palette.Grass);
        Figures.Apprentice(g, 160, 350, 1.25f);
        Motes(g, new Box(190, 120, 260, 200), 8, 1011, Color.Hex("fff1a0"));
        // Finish comes last in each method, over the completed scene. Its seed is 1000 + 100 * id:
        // 1000 here, 1700 for page 7, 2900 for page 19. Most texture seeds within a page count up
        // from that base, which leaves about a hundred numbers for each page.
        Finish(g, 1000);
        return p;
    }

    // 1: an old door in a stone wall with a keyhole that glows.
    internal static Picture KeyHole()
    {
        var (p, g) = New(1);
        Masonry(g, Shapes.Everything, 64, 30, 1101, Color.Hex("8e8a84"));
        g.Fill(Shapes.Rect(0, 320, W, 64), Paint.Vertical(320, H, Color.Hex("6b5c4c"), Color.Hex("4a3f35")));
        // Door in an arched frame.
        var arch = Shapes.RoundRect(150, 40, 212, 320, 106).Intersect(Shapes.Rect(0, 0, W, 330));
        // The corner radius 106 is half the width 212, so the top of the door is a full
        // half-circle. The shadow is laid first, and the frame and planks then cover all of it
        // that falls inside them.
        g.Shadow(arch, new Color(0, 0, 0, 0.5f), 10, 0, 6);
        // Growing the arch by 18 and taking the arch away leaves a ring 18 wide for the frame
        // stones. The ink below uses the same Grow(18), so the two numbers must change together.
        Masonry(g, arch.Grow(18).Subtract(arch), 30, 22, 1102, Color.Hex("b3a48e"));
        Ink(g, arch.Grow(18), 1.6f);
        var planks = Paint.Mottled(Color.Hex("9a6236"), Color.Hex("6b3d1e"), 1103, 10);
        g.Fill(arch, planks);
        // The gaps between planks fall at x 185, 220, 255, 290, 325 and 360. Each line starts at y
        // 40, and the intersection trims it where the arch curves away.
        for (var x = 150 + 35; x < 362; x += 35) g.Fill(Shapes.Line(x, 40, x, 330, 2.2f).Intersect(arch), Color.Hex("3d2210").WithAlpha(0.7f));
        foreach (var y in new[] { 120f, 270f })
        {
            var band = Shapes.Rect(150, y, 212, 16).Intersect(arch);
            Body(g, band, Paint.Vertical(y, y + 16, Color.Hex("5c5e63"), Color.Hex("2e3034")), 1.2f);
            // Seven rivets, at x 165 to 345. Unlike the band they are not clipped to the arch, but
            // at y 120 the arch still reaches about 103 either side of 256, so they stay on the
            // door.
            for (var x = 165; x < 362; x += 30) g.FillCircle(x, y + 8, 3, Color.Hex("8a8d94"));
        }
        Ink(g, arch, 2f);
        // The keyhole plate and its light.
        var plate = Shapes.RoundRect(224, 170, 64, 110, 20);
        Body(g, plate, Paint.Shaded(256, 220, 60, Palette.Gold));
        var hole = Shapes.Circle(256, 208, 14).Union(Shapes.Polygon(V(247, 212), V(265, 212), V(272, 258), V(240, 258)));
        // The halo uses the same shape as the hole and goes down before it, so the bright fill and
        // the ink that follow keep a sharp edge in the middle of the glow.
        g.Glow(hole, Color.Hex("fff0a0").WithAlpha(0.8f), 40, BlendMode.Screen);
        g.Fill(hole, Paint.Radial(256, 225, 35, Color.Hex("fffbe0"), Color.Hex("ffc84a")));
        Ink(g, hole, 1.5f);
        Beam(g, 256, 230, 140, 384, 10, 90, Color.Hex("ffe9a0").WithAlpha(0.35f));
        // Ivy on the wall.
        var r = new ArtRandom(1104);
        for (var i = 0; i < 40; i++)
        {
            // The first draw picks a side and the second a place on it. The two ranges, 20 to 130
            // and 385 to 495, keep the leaf centres off the stone frame, which spans 132 to 380.
            // The f suffixes matter: whole-number arguments would pick the int overload of Range
            // and give whole numbers only.
            var x = r.Range(0f, 1f) < 0.5f ? r.Range(20f, 130f) : r.Range(385f, 495f);
            var y = r.Range(20f, 200f);
            // Arguments are evaluated left to right, so the angle is drawn before the colour. A
            // leaf takes five draws in all; adding or dropping one changes every leaf after it.
            g.Fill(Shapes.Ellipse(x, y, 7, 4.5f).Rotate(r.Range(0f, 180f), x, y), Color.Lerp(Palette.Leaf, Palette.LeafDark, r.Next()));
        }
        Finish(g, 1100);
        return p;
    }

    // 2: the tower close up, its four rings of signs alight.
    internal static Picture TowerOfPower()
    {
        var (p, g) = New(2);
        Sky(g, (0, Color.Hex("2a2f63")), (0.55f, Color.Hex("7b5fa8")), (0.8f, Color.Hex("f0a878")));
        g.Stars(new Box(0, 0, W, 180), 60, 1201);
        Mountains(g, 300, 90, 1202, Color.Hex("6c5a8a"), Color.Hex("4a3e66"), true, 5);
        Hills(g, 330, 30, 1203, Color.Hex("5f7a5a"), Color.Hex("3e5240"));
        // The glow is painted before the tower, so the tower stands dark against it.
        g.Glow(Shapes.Circle(256, 90, 20), Color.Hex("9ef3ff").WithAlpha(0.5f), 120, BlendMode.Screen);
        Tower(g, 256, 350, 130, 330, 1204, 1f);
        for (var i = 0; i < 6; i++)
        {
            // Angles run from 200 to 340 degrees in steps of 28, evenly either side of 270. As y
            // grows downward, these sines are negative and the rays fan upward: the first ends
            // near (171, 47) and the last near (341, 47).
            var a = (200 + i * 28) * MathF.PI / 180f;
            g.Line(256, 68, 256 + MathF.Cos(a) * 90, 68 + MathF.Sin(a) * 60, 2, Color.Hex("bff8ff").WithAlpha(0.4f));
        }
        Motes(g, new Box(120, 60, 400, 300), 18, 1205, Color.Hex("9ef3ff"));
        Finish(g, 1200);
        return p;
    }

    // 3: the amulet on velvet, a great blue gem and a ring of small ones.
    internal static Picture LueAmulet()
    {
        var (p, g) = New(3);
        g.Background(Paint.Wash(Paint.Radial(256, 180, 330, (0, Color.Hex("7a2a4a")), (1, Color.Hex("2a0d1e"))), 1301, 0.06f, 40));
        // Folds in the velvet.
        for (var i = 0; i < 6; i++)
        {
            var x = 40 + i * 90;
            // Each fold is a slanted strip, 30 wide at the top and 50 at the bottom, and its foot
            // lies to the right of its head.
            g.Fill(Shapes.Polygon(V(x, 0), V(x + 30, 0), V(x + 70, H), V(x + 20, H)), Color.White.WithAlpha(0.06f), 30f);
        }
        Beam(g, 180, -20, 256, 200, 20, 140, Color.Hex("fff0c0").WithAlpha(0.25f));
        // Chain.
        for (var i = 0; i < 22; i++)
        {
            // Dividing by 21, one less than the number of links, makes t reach exactly 0 and 1.
            // The angle then runs from 1.05 to 1.95 times pi, the upper side of an ellipse 400
            // wide and 300 high, with the top of the chain near y 40.
            var t = i / 21f;
            var a = MathF.PI * (1.05f + t * 0.9f);
            var cx = 256 + MathF.Cos(a) * 200;
            var cy = 190 + MathF.Sin(a) * 150;
            // Adding 90 degrees to the link's angle on the curve turns its long side along the
            // chain. Outline leaves a ring, so the velvet shows through the link.
            var link = Shapes.Ellipse(cx, cy, 7, 4.5f).Rotate(a * 180 / MathF.PI + 90, cx, cy).Outline(3);
            g.Fill(link, Palette.Gold);
            Ink(g, link.Grow(0.3f), 0.8f, 0.6f);
        }
        var disc = Shapes.Circle(256, 210, 100);
        g.Shadow(disc, new Color(0, 0, 0, 0.55f), 14, 6, 10);
        Body(g, disc, Paint.Shaded(256, 210, 100, Palette.Gold), 2f);
        g.Stroke(Shapes.Circle(256, 210, 84), 3, Palette.GoldDark.WithAlpha(0.7f));
        for (var i = 0; i < 24; i++)
        {
            // The 24 studs stand 15 degrees apart at radius 92, in the band between the engraved
            // ring at 84 and the rim of the disc at 100.
            var a = i * MathF.Tau / 24;
            g.FillCircle(256 + MathF.Cos(a) * 92, 210 + MathF.Sin(a) * 92, 2.5f, Palette.Lighten(Palette.Gold, 0.5f));
        }
        Color[] gems = [Color.Hex("e23b3b"), Color.Hex("3bb54a"), Color.Hex("f2c12e"), Color.Hex("9b4fd0"), Color.Hex("f07a2a"), Color.Hex("2ec4c4")];
        for (var i = 0; i < 6; i++)
        {
            // Starting at minus a quarter turn puts the first gem at the top, at (256, 146), and
            // the rest follow every 60 degrees. The loop count, the divisor and the length of the
            // gems array must all stay 6.
            var a = -MathF.PI / 2 + i * MathF.Tau / 6;
            var gx = 256 + MathF.Cos(a) * 64;
            var gy = 210 + MathF.Sin(a) * 64;
            var gem = Shapes.Regular(gx, gy, 15, 6, 30);
            Body(g, gem, Paint.Shaded(gx, gy, 16, gems[i], 1.2f), 1.4f);
            g.FillCircle(gx - 5, gy - 5, 3, Color.White.WithAlpha(0.8f));
        }
        var lue = Shapes.Ellipse(256, 210, 34, 40);
        g.Glow(lue, Color.Hex("6ad0ff").WithAlpha(0.6f), 30, BlendMode.Screen);
        Body(g, lue, Paint.Radial(245, 195, 45, (0, Color.Hex("d8f4ff")), (0.4f, Color.Hex("4aa8f0")), (1, Color.Hex("143a8a"))), 2f);
        // 1.05 radians is close to a sixth of a turn, so six facet lines go nearly evenly round.
        // Their reach, 30 by 36, stops 4 short of the stone's edge at 34 by 40.
        for (var i = 0; i < 6; i++) g.Line(256, 210, 256 + MathF.Cos(i * 1.05f) * 30, 210 + MathF.Sin(i * 1.05f) * 36, 1, Color.White.WithAlpha(0.2f));
        g.Sparkle(240, 188, 12, Color.White);
        Finish(g, 1300);
        return p;
    }

    // 4: the mine mouth in the hillside, rails and a cart of gems, the dwarf asleep beside it.
    internal static Picture DwarfMine()
    {
        var (p, g) = New(4);
        Sky(g, (0, Color.Hex("8fc3e0")), (0.5f, Color.Hex("e8eed8")));
        Mountains(g, 190, 120, 1401, Color.Hex("a09284"), Color.Hex("6e6258"), true, 4);
        var hill = Shapes.Polygon(Ridge(W, 210, 60, 1402, 200, 6, H + 10));
        g.Fill(hill, Paint.Mottled(Color.Hex("9a8670"), Color.Hex("6f5e4e"), 1403, 20));
        Ink(g, hill, 1.5f, 0.5f);
        // The product is taken first and then the remainder. With nine rocks i * 57 reaches only
        // 456, so the wrap at 470 would begin with a tenth rock; the heights do wrap, giving 200,
        // 237, 274, 231 and so on. The rocks come before the mine mouth, which covers those it
        // overlaps.
        for (var i = 0; i < 9; i++) Rock(g, 30 + i * 57 % 470, 200 + (i * 37 % 80), 14 + i % 3 * 4, 10, 1404 + i, Color.Hex("8a7a6a"));
        // Mine mouth with timbers.
        var mouth = Shapes.RoundRect(170, 140, 170, 200, 80).Intersect(Shapes.Rect(0, 0, W, 310));
        // The mouth is cut off at y 310, the height where the ground begins, so there is no gap
        // between the dark opening and the floor.
        g.Fill(mouth, Paint.Radial(255, 270, 140, (0, Color.Hex("0e0a08")), (1, Color.Hex("2e2218"))));
        g.Glow(Shapes.Circle(255, 250, 8), Color.Hex("ffb050").WithAlpha(0.35f), 50, BlendMode.Screen);
        // The posts stand on the left and right edges of the mouth and run down to y 315. The
        // ground is painted later from y 310 and hides their feet. The crossbeam after them turns
        // about its own centre, (255, 146).
        Body(g, Shapes.Rect(170, 150, 18, 165), Paint.Linear(170, 0, 188, 0, Palette.Wood, Palette.WoodDark), 1.6f);
        Body(g, Shapes.Rect(322, 150, 18, 165), Paint.Linear(322, 0, 340, 0, Palette.Wood, Palette.WoodDark), 1.6f);
        Body(g, Shapes.Rect(158, 136, 194, 20).Rotate(-2, 255, 146), Paint.Vertical(136, 156, Palette.Wood, Palette.WoodDark), 1.6f);
        // Ground and rails.
        g.Fill(Shapes.Rect(0, 310, W, 80), Paint.Mottled(Color.Hex("8a7a62"), Color.Hex("6a5a48"), 1405, 14));
        for (var i = 0; i < 8; i++)
        {
            // Sleepers grow towards the viewer: the first is 80 wide and 5 thick at y 300, the
            // eighth 276 wide and about 9 thick at y 384. The first starts above the ground line,
            // so the track seems to come out of the mine.
            var y = 300 + i * 12f;
            var half = 30 + i * 14f;
            g.Fill(Shapes.Rect(255 - half - 10, y, half * 2 + 20, 5 + i * 0.6f), Palette.WoodDark);
        }
        // The rails go over the sleepers and spread from 40 apart at y 296 to 210 apart just below
        // the page, in keeping with the widening sleepers.
        g.Line(235, 296, 150, H + 5, 4, Color.Hex("5a5e66"));
        g.Line(275, 296, 360, H + 5, 4, Color.Hex("5a5e66"));
        // The cart of gems.
        var cart = Shapes.Polygon(V(330, 300), V(430, 300), V(420, 350), V(340, 350));
        Color[] gemColors = [Color.Hex("e23b3b"), Color.Hex("3bb54a"), Color.Hex("4a8af0"), Color.Hex("f2c12e"), Color.Hex("c04fd0")];
        var r = new ArtRandom(1406);
        // The gems are painted before the cart, so its front, which starts at y 300, hides the
        // lower part of the heap. Each gem uses three draws, for x, y and turn. The remainder by 5
        // must match the length of gemColors.
        for (var i = 0; i < 12; i++)
        {
            var gx = r.Range(340f, 420f);
            var gy = r.Range(286f, 302f);
            var gem = Shapes.Regular(gx, gy, 8, 5, r.Range(0f, 70f));
            Body(g, gem, Paint.Shaded(gx, gy, 8, gemColors[i % 5]), 1f);
            g.FillCircle(gx - 2, gy - 3, 1.5f, Color.White.WithAlpha(0.8f));
        }
        Body(g, cart, Paint.Linear(330, 0, 430, 0, Color.Hex("9aa0a8"), Color.Hex("5a6068")), 1.8f);
        // The strip is wider than the cart at this height; the intersection trims it to the
        // sloping sides.
        g.Fill(Shapes.Rect(330, 312, 100, 5).Intersect(cart), Color.Hex("4a4e56"));
        foreach (var wx in new[] { 352f, 408f })
        {
            Body(g, Shapes.Circle(wx, 354, 12), Paint.Shaded(wx, 354, 12, Color.Hex("3a3c42")), 1.5f);
            g.FillCircle(wx, 354, 3.5f, Color.Hex("9aa0a8"));
        }
        // A lantern on a hook and the sleeping dwarf.
        g.Line(200, 160, 200, 178, 1.5f, Palette.Ink);
        Body(g, Shapes.RoundRect(192, 178, 16, 22, 4), Color.Hex("5a4a3a"), 1.2f);
        g.Glow(Shapes.Circle(200, 189, 5), Color.Hex("ffd070").WithAlpha(0.9f), 30, BlendMode.Screen);
        Figures.Dwarf(g, 110, 345, 1.1f);
        Finish(g, 1400);
        return p;
    }

    // 5: a rope bridge over a chasm, planks missing in the middle.
    internal static Picture BrokenBridge()
    {
        var (p, g) = New(5);
        Sky(g, (0, Color.Hex("7fb2de")), (0.6f, Color.Hex("e0ecf0")));
        Cloud(g, 380, 70, 140, 1501);
        Mountains(g, 180, 100, 1502, Color.Hex("9aaac0"), Color.Hex("71829a"), true, 5);
        // Chasm: a river far below between cliffs.
        Water(g, Shapes.Rect(0, 300, W, 90), 300, 384, Color.Hex("3a6f8f"), Color.Hex("6a9fbf"), 1503, 20);
        Mist(g, 300, 40, 1504, Color.White, 0.45f);
        // The outer corners of both cliffs lie 10 beyond the page, so the roughened and inked
        // outer sides stay out of sight and only the tops and the sides of the chasm show.
        var leftCliff = Shapes.Polygon(V(-10, 160), V(150, 170), V(175, 200), V(160, 260), V(180, 330), V(140, H + 10), V(-10, H + 10)).Roughen(1505, 5, 20);
        var rightCliff = Shapes.Polygon(V(W + 10, 150), V(360, 165), V(335, 200), V(350, 270), V(330, 340), V(370, H + 10), V(W + 10, H + 10)).Roughen(1506, 5, 20);
        // Each cliff brings its own seed, so the two rocks do not carry the same mottling.
        foreach (var (cliff, seed) in new[] { (leftCliff, 1507), (rightCliff, 1508) })
        {
            g.Fill(cliff, Paint.Mottled(Color.Hex("a08a70"), Color.Hex("6a5848"), seed, 22));
            // The turf is the part of the cliff above y 182, so it follows the roughened outline.
            // The ink must come after it or the green would cover the line.
            g.Fill(cliff.Intersect(Shapes.Rect(0, 0, W, 182)), Paint.Vertical(150, 182, Color.Hex("8ab55a"), Color.Hex("6a9a48")));
            Ink(g, cliff, 1.6f);
        }
        // The bridge sags between its posts.
        Vector2 Sag(float t, float y0, float dip) => V(160 + t * 190, y0 + MathF.Sin(t * MathF.PI) * dip);
        // Sag maps t from 0 to 1 onto x 160 to 350, the places of the two posts, and adds a half
        // sine wave to the height. At both ends the dip is zero, and at t 0.5 it is full: with a
        // start of 178 and a dip of 36 the middle hangs at y 214.
        for (var i = 0; i <= 12; i++)
        {
            if (i is 5 or 6 or 7) continue;
            var t = i / 12f;
            var a = Sag(t, 178, 36);
            // Planks 4 and 8 border the gap left by 5, 6 and 7, so they alone are tilted, about
            // their own centres. Plank 4 sits near (223, 209).
            var plank = Shapes.RoundRect(a.X - 6, a.Y - 3, 13, 8, 2).Rotate(i is 4 or 8 ? (i == 4 ? 25 : -20) : 0, a.X, a.Y);
            Body(g, plank, Paint.Mottled(Palette.Wood, Palette.WoodDark, 1509 + i, 5), 1.2f);
        }
        // Each rope is a list of 21 points, made once so that the code below can pick points by
        // index. Both use the same x for the same index, which keeps the ropes between them
        // upright.
        var ropeTop = Enumerable.Range(0, 21).Select(i => Sag(i / 20f, 150, 30)).ToList();
        var ropeLow = Enumerable.Range(0, 21).Select(i => Sag(i / 20f, 176, 36)).ToList();
        g.Polyline(ropeTop, 2.5f, Color.Hex("7a5a3a"));
        // The lower rope is drawn in two pieces, points 0 to 8 and 13 to 20, leaving a break from
        // x 236 to about 283. Points 8 and 13 are used again for the dangling ends, so a change of
        // the break must be made in all these places.
        g.Polyline(ropeLow.Take(9).ToList(), 2.5f, Color.Hex("7a5a3a"));
        g.Polyline(ropeLow.Skip(13).ToList(), 2.5f, Color.Hex("7a5a3a"));
        // Only even points carry an upright: 0, 2, 4, 6, 14, 16, 18 and 20. Points 8, 10 and 12
        // are left out, because there the lower rope is broken or just ends.
        for (var i = 0; i <= 20; i += 2)
            if (i < 8 || i > 13) g.Line(ropeTop[i].X, ropeTop[i].Y, ropeLow[i].X, ropeLow[i].Y, 1.2f, Color.Hex("7a5a3a"));
        // A dangling broken rope end and the falling planks.
        g.Polyline([ropeLow[8], V(ropeLow[8].X + 6, ropeLow[8].Y + 30)], 2.2f, Color.Hex("7a5a3a"));
        g.Polyline([ropeLow[13], V(ropeLow[13].X - 4, ropeLow[13].Y + 24)], 2.2f, Color.Hex("7a5a3a"));
        Body(g, Shapes.RoundRect(246, 262, 14, 7, 2).Rotate(40, 253, 265), Palette.Wood, 1);
        Body(g, Shapes.RoundRect(268, 290, 12, 6, 2).Rotate(-30, 274, 293), Palette.Wood, 1);
        // The posts use the same x as the ends of Sag and are painted after the ropes, so they
        // cover the rope ends.
        foreach (var px in new[] { 160f, 350f })
        {
            Body(g, Shapes.RoundRect(px - 5, 140, 10, 44, 3), Paint.Linear(px - 5, 0, px + 5, 0, Palette.Wood, Palette.WoodDark), 1.4f);
        }
        Tree(g, 60, 172, 100, 1520);
        Pine(g, 450, 168, 90);
        Finish(g, 1500);
        return p;
    }

    // 6: stepping stones across a pond, some carved with signs.
    internal static Picture StoneMaze()
    {
        var (p, g) = New(6);
        Sky(g, (0, Color.Hex("9ac8e4")), (0.3f, Color.Hex("e4f0e0")));
        Hills(g, 110, 30, 1601, Color.Hex("9ab870"), Color.Hex("7a9a58"));
        Water(g, Shapes.Rect(0, 110, W, H), 110, H, Color.Hex("3a7a8a"), Color.Hex("8ac0c8"), 1602, 60);
        // Stones in rows, smaller into the distance.
        for (var row = 0; row < 6; row++)
        {
            // t runs from 0 at the far row to 1 at the near one. The power 1.4 makes the rows
            // spread as they come closer: the first step is about 24 pixels, from y 130 to 154,
            // and the last about 60, from 295 to 355.
            var t = row / 5f;
            var y = 130 + MathF.Pow(t, 1.4f) * 225;
            var scale = 0.35f + t * 0.75f;
            // Whole-number division drops one stone every second row, giving 7, 7, 6, 6, 5 and 5.
            var count = 7 - row / 2;
            for (var c = 0; c < count; c++)
            {
                // Taking away (count - 1) / 2 centres the row for odd and even counts alike. The
                // far row reaches 199.5 either side of the middle and the near one 285.
                var x = W / 2f + (c - (count - 1) / 2f) * (70 + t * 80) * 0.95f;
                var rx = 24 * scale;
                var ry = 10 * scale;
                g.Fill(Shapes.Ellipse(x, y + ry * 0.6f, rx * 1.2f, ry * 0.9f), Color.Hex("2a5a6a").WithAlpha(0.4f), 4);
                // The blob gives an uneven outline, and the intersection flattens it to a low
                // block; the lighter ellipse set a little higher then reads as its upper face.
                // Since no row has more than seven stones, row * 10 + c gives each its own seed.
                var stone = Shapes.Blob(x, y, rx, 0.08f, 1603 + row * 10 + c, 16).Intersect(Shapes.Rect(x - rx * 2, y - ry, rx * 4, ry * 2));
                var top = Shapes.Ellipse(x, y - ry * 0.3f, rx * 0.98f, ry * 0.75f);
                g.Fill(stone, Paint.Vertical(y - ry, y + ry, Color.Hex("a09888"), Color.Hex("5a5248")));
                g.Fill(top, Paint.Wash(Paint.Shaded(x, y - ry * 0.3f, rx, Color.Hex("c4baa6")), 1604 + c, 0.08f, 6));
                Ink(g, stone.Union(top), 1.2f, 0.6f);
                // The test marks the stones with c = 1 and 5 in the first row, 2 and 6 in the
                // second, 3 in the third, then 0 and 4, 1, and 2: nine signs that shift one stone
                // per row. The sign number row + c then comes out as 1, 3, 5 or 7.
                if ((row * 3 + c * 5) % 4 == 1)
                {
                    Sign(g, row + c, x, y - ry * 0.35f, ry * 0.45f, Color.Hex("3a9ad0"), 1.4f * scale + 0.4f);
                    g.Glow(Shapes.Circle(x, y - ry * 0.35f, ry * 0.3f), Color.Hex("7fd8ff").WithAlpha(0.45f), ry * 1.4f, BlendMode.Screen);
                }
            }
        }
        // Reeds at the edges.
        var r = new ArtRandom(1605);
        for (var i = 0; i < 30; i++)
        {
            // The first fifteen reeds go to the left bank and the others to the right. Both
            // branches take exactly one draw, so each reed uses four whichever side it is on.
            var x = i < 15 ? r.Range(10f, 70f) : r.Range(440f, 505f);
            var y = r.Range(250f, 380f);
            var h = r.Range(30f, 60f);
            g.Line(x, y, x + r.Range(-6f, 6f), y - h, 2, Color.Hex("5a7a3a"));
            if (i % 3 == 0) Body(g, Shapes.RoundRect(x - 2.5f, y - h * 0.9f, 5, h * 0.3f, 2.5f), Color.Hex("7a4a2a"), 1);
        }
        Finish(g, 1600);
        return p;
    }

    // 7: the valley as a hand-drawn map: tower at the heart, the roads to swamp, graveyard and skull gate.
    internal static Picture TowerValley()
    {
        var (p, g) = New(7);
        g.Background(Paint.Wash(Paint.Radial(256, 192, 340, (0, Color.Hex("f2e2b8")), (1, Color.Hex("c9a870"))), 1701, 0.07f, 30));
        var inkC = Color.Hex("5a3a22");
        // River winding across.
        var river = new List<Vector2>();
        // The 31 points run from x -10 to 530, so the first lies off the left edge. The sine makes
        // the bends, and i * 5 lowers the river by 150 on its way across.
        for (var i = 0; i <= 30; i++) river.Add(V(i * 18f - 10, 90 + MathF.Sin(i * 0.45f) * 40 + i * 5));
        g.Polyline(river, 14, Color.Hex("7ab0c8"));
        g.Polyline(river, 2, inkC.WithAlpha(0.5f));
        // Mountains along the top.
        for (var i = 0; i < 8; i++)
        {
            // The factor 58f makes x a float, and the remainder sets alternate peaks ten pixels
            // lower so the range does not look ruled.
            var x = 40 + i * 58f;
            var y = 60 + (i % 2) * 10f;
            var m = Shapes.Polygon(V(x - 22, y + 16), V(x, y - 18), V(x + 22, y + 16));
            g.Fill(m, Color.Hex("b89a70"));
            g.Fill(Shapes.Polygon(V(x, y - 18), V(x + 22, y + 16), V(x + 4, y + 16)), Color.Hex("8a6a48").WithAlpha(0.6f));
            g.Stroke(m, 1.6f, inkC);
        }
        // Forest of little trees on the left.
        for (var i = 0; i < 12; i++)
        {
            // i % 4 is the column and i / 4, a whole-number division, the row. Each row moves 8 to
            // the right, so the three rows of four are staggered.
            var x = 50 + (i % 4) * 22f + (i / 4) * 8;
            var y = 170 + (i / 4) * 24f;
            g.Line(x, y + 8, x, y + 14, 1.6f, inkC);
            g.Fill(Shapes.Circle(x, y, 9), Color.Hex("7a9a58"));
            g.Stroke(Shapes.Circle(x, y, 9), 1.4f, inkC);
        }
        // The roads (dashed), from the tower out.
        var tower = V(256, 200);
        (Vector2 To, float Bend)[] roads = [(V(110, 320), 40), (V(420, 300), -30), (V(400, 130), 30)];
        foreach (var (to, bend) in roads)
        {
            // prev holds the end of the last step and must be updated on every pass, also when
            // nothing is drawn. Only odd steps are drawn, which turns 24 steps into 12 dashes.
            var prev = tower;
            for (var i = 1; i <= 24; i++)
            {
                var t = i / 24f;
                // A point on the straight line, pushed sideways by a unit vector at right angles
                // to the road. The sine is zero at both ends, so the road still starts at the
                // tower and ends at its goal, and the sign of bend picks the side. For the road to
                // (110, 320), half-way is (183, 260) and a bend of 40 moves it to about (158,
                // 229). A goal equal to the tower would divide zero by zero.
                var q = Vector2.Lerp(tower, to, t) + new Vector2(-(to - tower).Y, (to - tower).X) / (to - tower).Length() * MathF.Sin(t * MathF.PI) * bend;
                if (i % 2 == 1) g.Line(prev.X, prev.Y, q.X, q.Y, 2.4f, Color.Hex("a0302a"));
                prev = q;
            }
        }
        // The swamp: blue-green puddles with reeds.
        foreach (var (x, y, rr) in new[] { (100f, 330f, 26f), (140f, 318f, 16f), (75f, 312f, 12f) })
        {
            // The outline repeats the same blob arguments, so it fits the fill. The seed is taken
            // from x, so moving a puddle sideways also changes its shape.
            g.Fill(Shapes.Blob(x, y, rr, 0.15f, (int)x, 14), Color.Hex("7a9a6a"));
            g.Stroke(Shapes.Blob(x, y, rr, 0.15f, (int)x, 14), 1.2f, inkC);
        }
        for (var i = 0; i < 6; i++) g.Line(80 + i * 10, 340, 78 + i * 10, 326, 1.3f, inkC);
        // The graveyard: little crosses and stones.
        for (var i = 0; i < 5; i++)
        {
            // Three to a row by column i % 3 and row i / 3. Even numbers become crosses and odd
            // ones stones, so the five graves are three crosses and two stones.
            var x = 400 + (i % 3) * 22f;
            var y = 290 + (i / 3) * 20f;
            if (i % 2 == 0)
            {
                g.Line(x, y - 10, x, y + 8, 2.4f, inkC);
                g.Line(x - 6, y - 4, x + 6, y - 4, 2.4f, inkC);
            }
            else
            {
                var st = Shapes.RoundRect(x - 6, y - 9, 12, 17, 6);
                g.Fill(st, Color.Hex("b8b0a0"));
                g.Stroke(st, 1.4f, inkC);
            }
        }
        // The skull gate: a tiny skull over an arch.
        var skull = Shapes.Circle(402, 118, 14).Union(Shapes.RoundRect(394, 122, 16, 12, 3));
        g.Fill(skull, Color.Hex("efe6cf"));
        g.Stroke(skull, 1.6f, inkC);
        g.FillCircle(397, 117, 3.5f, inkC);
        g.FillCircle(407, 117, 3.5f, inkC);
        // The tower at the heart.
        var tw = Shapes.Polygon(V(244, 215), V(248, 178), V(264, 178), V(268, 215));
        // The tower is painted after the roads and covers the point (256, 200) where all three
        // begin. The red ring further down has the same centre.
        g.Fill(tw, Color.Hex("c8b08a"));
        g.Stroke(tw, 1.8f, inkC);
        var roof = Shapes.Polygon(V(242, 180), V(256, 154), V(270, 180));
        g.Fill(roof, Color.Hex("8a4fb0"));
        g.Stroke(roof, 1.8f, inkC);
        for (var i = 0; i < 3; i++) g.Line(247, 186 + i * 9, 265, 186 + i * 9, 1.2f, inkC.WithAlpha(0.6f));
        g.Stroke(Shapes.Circle(256, 200, 30), 1.5f, Color.Hex("a0302a").WithAlpha(0.6f));
        // Compass rose.
        var cx = 440f;
        var cy = 200f;
        g.Stroke(Shapes.Circle(cx, cy, 26), 1.6f, inkC);
        g.Fill(Shapes.Polygon(V(cx, cy - 34), V(cx + 7, cy), V(cx, cy + 34), V(cx - 7, cy)), Color.Hex("c9a870"));
        // Colours only the upper half of the upright diamond, as the north point. The flat diamond
        // next covers the middle of both, and the two outlines come last so that neither is
        // hidden.
        g.Fill(Shapes.Polygon(V(cx, cy - 34), V(cx + 7, cy), V(cx - 7, cy)), Color.Hex("a0302a"));
        g.Fill(Shapes.Polygon(V(cx - 34, cy), V(cx, cy - 6), V(cx + 34, cy), V(cx, cy + 6)), Color.Hex("c9a870"));
        g.Stroke(Shapes.Polygon(V(cx, cy - 34), V(cx + 7, cy), V(cx, cy + 34), V(cx - 7, cy)), 1.3f, inkC);
        g.Stroke(Shapes.Polygon(V(cx - 34, cy), V(cx, cy - 6), V(cx + 34, cy), V(cx, cy + 6)), 1.3f, inkC);
        // Sea with a wave and a sea serpent on the far right edge.
        for (var i = 0; i < 4; i++) g.Arc(40 + i * 20, 370 - (i % 2) * 4, 8, 200, 340, 1.4f, inkC.WithAlpha(0.6f));
        // A double map border.
        g.Stroke(Shapes.Rect(24, 24, W - 48, H - 48), 2.5f, inkC.WithAlpha(0.8f));
        // The inset is taken off twice from width and height, once for each side, so the margins
        // are equal. This thinner line runs 6 inside the first.
        g.Stroke(Shapes.Rect(30, 30, W - 60, H - 60), 1f, inkC.WithAlpha(0.6f));
        Finish(g, 1700, 0.4f);
        return p;
    }

    // 8: the swamp, lily pads across dark water, bent trees hung with moss.
    internal static Picture Swamp()
    {
        var (p, g) = New(8);
        Sky(g, (0, Color.Hex("6a7a6a")), (0.45f, Color.Hex("b8c4a0")));
        Hills(g, 150, 30, 1801, Color.Hex("7a8a6a"), Color.Hex("5a6a50"));
        Water(g, Shapes.Rect(0, 160, W, H), 160, H, Color.Hex("3a4a2a"), Color.Hex("6a7a50"), 1802, 40);
        Mist(g, 170, 50, 1803, Color.Hex("dfe6d0"), 0.55f);
        // Dead trees.
        foreach (var (x, h, lean) in new[] { (70f, 230f, 10f), (440f, 250f, -14f), (300f, 130f, 6f) })
        {
            // Shorter trees stand lower on the page: heights 230, 250 and 130 give feet at y 204,
            // 200 and 224. The trunk takes 0.7 of the height, and lean shifts only its top.
            var baseY = 190 + (300 - h) * 0.2f;
            var trunk = Shapes.Polygon(V(x - 10, baseY), V(x + lean - 3, baseY - h * 0.7f), V(x + lean + 3, baseY - h * 0.7f), V(x + 10, baseY));
            Body(g, trunk, Paint.Mottled(Color.Hex("5a4a3a"), Color.Hex("3a2e24"), (int)x, 6), 1.4f);
            var top = V(x + lean, baseY - h * 0.7f);
            // Each tree has its own generator, seeded from its x. Adding a tree leaves the others
            // as they are, but moving one gives it new branches and new moss.
            var r = new ArtRandom((int)x);
            for (var b = 0; b < 4; b++)
            {
                // The four branches start from -160, -115, -70 and -25 degrees, each up to 10 off,
                // and so fan out above the trunk. Their thickness falls from 4 to 2.5.
                var a = (-160 + b * 45 + r.Range(-10f, 10f)) * MathF.PI / 180f;
                var len = h * r.Range(0.2f, 0.35f);
                var end = top + V(MathF.Cos(a), MathF.Sin(a)) * len;
                g.Line(top.X, top.Y, end.X, end.Y, 4f - b * 0.5f, Color.Hex("4a3c30"));
                for (var m = 0; m < 3; m++)
                {
                    // Moss hangs at 0.3, 0.55 and 0.8 of the way along the branch, so the tip and
                    // the joint stay bare.
                    var mp = Vector2.Lerp(top, end, 0.3f + m * 0.25f);
                    g.Fill(Shapes.Polygon(V(mp.X - 3, mp.Y), V(mp.X + 3, mp.Y), V(mp.X + 1, mp.Y + r.Range(14f, 30f))), Color.Hex("7a8a50").WithAlpha(0.85f));
                }
            }
        }
        // Lily pads leading across.
        var pads = new[] { (100f, 350f, 34f), (190f, 320f, 28f), (260f, 290f, 24f), (330f, 262f, 20f), (270f, 238f, 16f), (330f, 218f, 13f), (390f, 205f, 11f) };
        // The pads run from near to far: y falls from 350 to 205 and the radius from 34 to 11.
        // Positions in this list matter below, where the flower belongs to the pad with index 2.
        for (var i = 0; i < pads.Length; i++)
        {
            var (x, y, rr) = pads[i];
            // The notch is a wedge with its point at the centre of the pad. It reaches 1.2 radii
            // out, past the edge, so the cut goes right through the rim. The veins below are
            // clipped to this shape and so stop at the notch.
            var pad = Shapes.Ellipse(x, y, rr, rr * 0.42f).Subtract(Shapes.Polygon(V(x, y), V(x + rr * 1.2f, y - rr * 0.2f), V(x + rr * 1.2f, y + rr * 0.12f)));
            g.Fill(Shapes.Ellipse(x, y + rr * 0.12f, rr * 1.05f, rr * 0.45f), Color.Hex("1a2a10").WithAlpha(0.4f), 3);
            Body(g, pad, Paint.Shaded(x, y, rr, Color.Hex("6a9a3a")), 1.2f);
            for (var v = 0; v < 5; v++) g.Fill(Shapes.Line(x, y, x + MathF.Cos(v * 1.2f + 2) * rr * 0.8f, y + MathF.Sin(v * 1.2f + 2) * rr * 0.34f, 0.8f).Intersect(pad), Color.Hex("4a7a2a"));
            if (i == 2) { g.FillCircle(x - 6, y - 4, 5, Color.Hex("f4a0c0")); g.FillCircle(x - 6, y - 5, 2.5f, Color.Hex("fff0a0")); }
        }
        // The frog's point lies just above the centre of the second pad, (190, 320), so the two
        // must be moved together.
        Figures.Frog(g, 190, 318, 1.1f);
        Motes(g, new Box(40, 120, 480, 300), 22, 1804, Color.Hex("d8ff7a"), 1.4f);
        Finish(g, 1800, 0.4f);
        return p;
    }

    // 9: the bones of a dragon lying in the dust under a dusky sky.
    internal static Picture BoneDragon()
    {
        var (p, g) = New(9);
        Sky(g, (0, Color.Hex("3a2a5a")), (0.5f, Color.Hex("c06a5a")), (0.7f, Color.Hex("f0b070")));
        Sun(g, 400, 230, 34, Color.Hex("ffb060"));
        Mountains(g, 240, 60, 1901, Color.Hex("7a4a5a"), Color.Hex("5a3a4a"), false, 6);
        g.Fill(Shapes.Polygon(Ridge(W, 250, 20, 1902, 200, 8, H + 10)), Paint.Mottled(Color.Hex("c89a6a"), Color.Hex("9a6a4a"), 1903, 30));
        // Spine: vertebrae along an arc.
        var spine = new List<Vector2>();
        // Nineteen points, from (120, 270) over a hump near y 201 at the middle to about (450,
        // 282). The code below picks points 4 to 12 for the ribs, 7 for the wing and the last for
        // the tail, so a shorter spine must keep at least 13 points.
        for (var i = 0; i <= 18; i++)
        {
            var t = i / 18f;
            spine.Add(V(120 + t * 330, 270 - MathF.Sin(t * MathF.PI * 0.9f) * 90 + t * 40));
        }
        // One paint, centred on the page and not on a bone, is shared by most of the skeleton, so
        // the light falls across it as a whole.
        var boneFill = Paint.Shaded(256, 200, 180, Palette.Bone, 0.6f);
        // Ribs curve down from the spine's middle.
        for (var i = 4; i <= 12; i++)
        {
            var s0 = spine[i];
            // The rib at point 8 is the longest at 70, and each step away takes off 7, down to 42
            // at points 4 and 12. Ribs are painted before the vertebrae, which hide where they
            // join.
            var len = 70 - MathF.Abs(i - 8) * 7;
            var rib = Shapes.Polyline([s0, V(s0.X - 14, s0.Y + len * 0.6f), V(s0.X + 6, s0.Y + len)], 5);
            Body(g, rib, boneFill, 1.2f);
        }
        for (var i = 0; i < spine.Count; i++)
        {
            var v = spine[i];
            // Vertebrae are largest at point 8, with radius 9, and shrink to 6.2 at the head and
            // 5.5 at the tail. The spike rises two radii above the centre.
            var rr = 9 - MathF.Abs(i - 8) * 0.35f;
            var bone = Shapes.Ellipse(v.X, v.Y, rr, rr * 0.75f).Union(Shapes.Polygon(V(v.X - 3, v.Y), V(v.X, v.Y - rr * 2), V(v.X + 3, v.Y)));
            Body(g, bone, boneFill, 1.3f);
        }
        // Tail bones trailing off, a wing's long finger bones.
        var tail = spine[^1];
        g.Polyline([tail, V(tail.X + 20, tail.Y + 30), V(tail.X + 40, tail.Y + 40)], 6, boneFill);
        Ink(g, Shapes.Polyline([tail, V(tail.X + 20, tail.Y + 30), V(tail.X + 40, tail.Y + 40)], 6), 1.2f);
        // The wing fingers all start at point 7 of the spine, so they follow if the curve changes.
        // They are painted after the vertebrae and lie over that joint.
        var shoulder = spine[7];
        foreach (var (dx, dy) in new[] { (-40f, -120f), (0f, -140f), (40f, -125f) })
        {
            var tip = V(shoulder.X + dx, shoulder.Y + dy);
            var wing = Shapes.Polyline([shoulder, V(shoulder.X + dx * 0.3f, shoulder.Y - 60), tip], 4);
            Body(g, wing, boneFill, 1.2f);
        }
        // The skull with horns, resting on the ground at the left.
        var hx = 105f;
        // The parts of the head are all offsets from hx and hy, so it moves as one piece. The
        // spine does not follow: its first point, (120, 270), lies inside the skull only while the
        // head stays near here.
        var hy = 280f;
        var horns = Shapes.Polygon(V(hx + 10, hy - 24), V(hx + 50, hy - 62), V(hx + 22, hy - 20)).Union(Shapes.Polygon(V(hx - 6, hy - 26), V(hx + 14, hy - 70), V(hx + 6, hy - 24)));
        Body(g, horns, Paint.Vertical(hy - 70, hy, Color.Hex("f6eedb"), Color.Hex("b8a47a")), 1.4f);
        var skull = Shapes.Ellipse(hx, hy - 8, 40, 26).Union(Shapes.RoundRect(hx - 78, hy - 14, 70, 26, 10));
        Body(g, skull, boneFill, 1.8f);
        // The jaw turns about (hx, hy + 10), near its back end, and so opens as from a hinge. The
        // teeth after it are placed without this turn.
        var jaw = Shapes.RoundRect(hx - 74, hy + 10, 84, 12, 6).Rotate(6, hx, hy + 10);
        Body(g, jaw, boneFill, 1.4f);
        for (var i = 0; i < 7; i++) g.Fill(Shapes.Polygon(V(hx - 70 + i * 10, hy + 11), V(hx - 66 + i * 10, hy + 3), V(hx - 62 + i * 10, hy + 11)), Palette.Bone);
        g.Fill(Shapes.Ellipse(hx + 4, hy - 12, 12, 9), Color.Hex("2a1a20"));
        g.Glow(Shapes.Circle(hx + 4, hy - 12, 3.5f), Color.Hex("ff6a3a").WithAlpha(0.8f), 14, BlendMode.Screen);
        g.FillCircle(hx - 66, hy - 6, 3.5f, Color.Hex("2a1a20"));
        Scenery.Rock(g, 60, 340, 26, 14, 1904, Color.Hex("9a7a5a"));
        Scenery.Rock(g, 460, 350, 30, 16, 1905, Color.Hex("9a7a5a"));
        Finish(g, 1900);
        return p;
    }

    // 10: gravestones and rocks under a full moon, an iron fence and a bare tree.
    internal static Picture Graveyard()
    {
        var (p, g) = New(10);
        Sky(g, (0, Palette.NightHigh), (0.6f, Color.Hex("3a4a7a")), (0.75f, Color.Hex("5a6a8a")));
        g.Stars(new Box(0, 0, W, 200), 70, 2001);
        FullMoon(g, 390, 90, 44);
        Hills(g, 250, 40, 2002, Color.Hex("3a4a5a"), Color.Hex("2a3440"));
        g.Fill(Shapes.Polygon(Ridge(W, 290, 16, 2003, 200, 8, H + 10)), Paint.Vertical(280, H, Color.Hex("4a5a4a"), Color.Hex("2a3a2a")));
        // Bare tree against the moon.
        var r = new ArtRandom(2004);
        // Draws its own line first and only then stops at depth 0, so the last twigs are drawn
        // too. Depth 5 gives 63 lines, and the width falls from 10 to about 1.2. The function
        // captures r itself, so all calls advance one generator; a copy of the struct handed down
        // would repeat the same numbers.
        void Branch(Vector2 from, float angle, float len, float width, int depth)
        {
            var to = from + V(MathF.Cos(angle), MathF.Sin(angle)) * len;
            g.Line(from.X, from.Y, to.X, to.Y, width, Color.Hex("1e1a22"));
            if (depth == 0) return;
            // This whole side of the tree is finished before the next call takes its draws. A
            // change of depth therefore also reshapes the other side.
            Branch(to, angle - r.Range(0.25f, 0.6f), len * r.Range(0.6f, 0.75f), width * 0.65f, depth - 1);
            Branch(to, angle + r.Range(0.25f, 0.6f), len * r.Range(0.6f, 0.75f), width * 0.65f, depth - 1);
        }
        // Minus a quarter turn points straight up, and the further 0.1 leans the trunk left,
        // towards the moon at x 390.
        Branch(V(440, 300), -MathF.PI / 2 - 0.1f, 70, 10, 5);
        // Fence.
        for (var x = 10; x < W; x += 22)
        {
            g.Line(x, 250, x, 300, 3, Color.Hex("1a1a24"));
            g.Fill(Shapes.Polygon(V(x - 4, 252), V(x, 242), V(x + 4, 252)), Color.Hex("1a1a24"));
        }
        g.Line(0, 262, W, 262, 2.5f, Color.Hex("1a1a24"));
        g.Line(0, 290, W, 290, 2.5f, Color.Hex("1a1a24"));
        Mist(g, 300, 40, 2005, Color.Hex("c0c8e0"), 0.35f);
        // Gravestones.
        var stone = Color.Hex("8a8e9a");
        // Each entry is the middle of the stone's foot, its width and height, and its kind: 0 has
        // a round top, 1 is a slab, and 2 is a cross. The stones are painted in list order, not by
        // distance, which works because none overlap; one that does overlap must come after those
        // behind it.
        foreach (var (x, y, w, h, kind) in new[] { (90f, 330f, 50f, 70f, 0), (200f, 320f, 40f, 56f, 1), (300f, 340f, 56f, 76f, 0), (380f, 318f, 30f, 44f, 2), (150f, 290f, 28f, 38f, 1) })
        {
            g.Fill(Shapes.Ellipse(x + 8, y, w * 0.7f, 7), Color.Black.WithAlpha(0.35f), 5);
            Shape s = kind switch
            {
                0 => Shapes.RoundRect(x - w / 2, y - h, w, h + 4, w / 2).Intersect(Shapes.Rect(x - w, y - h - 10, w * 2, h + 10)),
                1 => Shapes.RoundRect(x - w / 2, y - h, w, h, 6),
                _ => Shapes.Rect(x - 4, y - h, 8, h).Union(Shapes.Rect(x - w / 2, y - h * 0.72f, w, 8)),
            };
            // The grain seed comes from x, so a stone that is moved gets a new texture.
            Body(g, s, Paint.Wash(Paint.Shaded(x, y - h / 2, h * 0.7f, stone), (int)x, 0.1f, 6), 1.6f);
            if (kind == 0) for (var l = 0; l < 3; l++) g.Line(x - w * 0.3f, y - h * 0.55f + l * 10, x + w * 0.3f, y - h * 0.55f + l * 10, 1.5f, Color.Hex("4a4e5a").WithAlpha(0.6f));
            g.Fill(Shapes.Ellipse(x - w * 0.3f, y - 4, w * 0.25f, 6).Intersect(s), Color.Hex("5a7a3a").WithAlpha(0.7f), 2);
        }
        // The rocks of the puzzle in a row at the front.
        for (var i = 0; i < 5; i++) Scenery.Rock(g, 70 + i * 95, 368 - (i % 2) * 6, 20, 11, 2006 + i, Color.Hex("7a7e8a"));
        Finish(g, 2000, 0.45f);
        return p;
    }

    // 11: a gate carved as a giant skull, torches either side, its eyes alight.
    internal static Picture SkullGate()
    {
        var (p, g) = New(11);
        Sky(g, (0, Color.Hex("2a1a2a")), (0.6f, Color.Hex("6a3a3a")));
        // The wall is as tall as the page but starts at y 40, so its lower edge falls 40 below the
        // page, and the ground then covers its foot.
        Masonry(g, Shapes.Rect(0, 40, W, H), 56, 28, 2101, Color.Hex("6a6058"), 0.6f);
        g.Fill(Shapes.Rect(0, 330, W, 60), Paint.Vertical(330, H, Color.Hex("4a3a30"), Color.Hex("2a201a")));
        // Joining cranium and jaw into one shape lets the shadow, shading and outline run round
        // the whole without a seam between the two.
        var skull = Shapes.Ellipse(256, 170, 150, 130).Union(Shapes.RoundRect(150, 200, 212, 140, 40));
        g.Shadow(skull, new Color(0, 0, 0, 0.6f), 14, 0, 8);
        Body(g, skull, Paint.Wash(Paint.Shaded(256, 190, 170, Color.Hex("d8ccb0")), 2102, 0.1f, 10), 2.2f);
        // Cracks.
        g.Polyline([V(200, 60), V(210, 90), V(198, 110), V(206, 130)], 1.6f, Palette.Ink.WithAlpha(0.6f));
        g.Polyline([V(330, 80), V(322, 100), V(334, 120)], 1.6f, Palette.Ink.WithAlpha(0.6f));
        foreach (var dx in new[] { -58f, 58f })
        {
            var eye = Shapes.Ellipse(256 + dx, 160, 38, 34);
            g.Fill(eye, Color.Hex("1a0a0a"));
            g.Glow(Shapes.Circle(256 + dx, 162, 9), Color.Hex("7affb0").WithAlpha(0.8f), 30, BlendMode.Screen);
            g.FillCircle(256 + dx, 162, 7, Color.Hex("dfffe8"));
            Ink(g, eye, 1.8f);
        }
        var nose = Shapes.Polygon(V(256, 196), V(270, 226), V(242, 226)).Grow(3);
        g.Fill(nose, Color.Hex("1a0a0a"));
        // The mouth is the doorway.
        var door = Shapes.RoundRect(190, 250, 132, 100, 14);
        g.Fill(door, Paint.Radial(256, 320, 100, Color.Hex("050303"), Color.Hex("2a1a14")));
        for (var i = 0; i < 6; i++)
        {
            // Six teeth, 18 wide and 21 apart, span x 196 to 319, inside the doorway at 190 to
            // 322. They start at y 244, above the door's top edge at 250, so they seem to grow
            // from the lip.
            var tx = 196 + i * 21f;
            var tooth = Shapes.RoundRect(tx, 244, 18, 26, 4);
            Body(g, tooth, Paint.Vertical(244, 270, Palette.Bone, Palette.BoneShade), 1.3f);
        }
        Ink(g, door, 1.8f);
        // The number dials over the door.
        for (var i = 0; i < 3; i++)
        {
            var dx = 214 + i * 42f;
            Body(g, Shapes.Circle(dx, 110, 13), Paint.Shaded(dx, 110, 13, Color.Hex("a0783a")), 1.4f);
            // Dial i carries i + 1 dots, 6 apart. Starting 3 to the left for each extra dot keeps
            // them centred: the third dial has them at -6, 0 and 6.
            for (var k = 0; k <= i; k++) g.FillCircle(dx - i * 3 + k * 6, 110, 2.2f, Color.Hex("2a1a0a"));
        }
        // Torches.
        foreach (var tx in new[] { 70f, 442f })
        {
            Body(g, Shapes.Polygon(V(tx - 8, 210), V(tx + 8, 210), V(tx + 4, 280), V(tx - 4, 280)), Paint.Linear(tx - 8, 0, tx + 8, 0, Palette.Wood, Palette.WoodDark), 1.4f);
            Body(g, Shapes.RoundRect(tx - 11, 204, 22, 10, 3), Color.Hex("5a5a60"), 1.2f);
            Figures.Flame(g, tx, 206, 26, 48);
        }
        Finish(g, 2100, 0.45f);
        return p;
    }

    // 12: a round window of coloured glass, light pouring through it.
    internal static Picture ColourGlass()
    {
        var (p, g) = New(12);
        Masonry(g, Shapes.Everything, 60, 30, 2201, Color.Hex("7a7068"), 0.5f);
        // Multiply darkens only what is already there, the wall. The window is painted afterwards
        // and so keeps its full brightness; moving this line down would dim the glass as well.
        g.Fill(Shapes.Everything, Color.Hex("1a1020").WithAlpha(0.45f), 1, 1, BlendMode.Multiply);
        const float cx = 256, cy = 170, R = 130;
        var frame = Shapes.Circle(cx, cy, R + 14);
        Body(g, frame, Paint.Shaded(cx, cy, R + 14, Color.Hex("b8a88e")), 2f);
        Color[] glass = [Color.Hex("e23b3b"), Color.Hex("f2a82e"), Color.Hex("f2e02e"), Color.Hex("3bb54a"), Color.Hex("2e8ae0"), Color.Hex("8a4fd0")];
        var lead = Color.Hex("2a2226");
        for (var i = 0; i < 12; i++)
        {
            var a0 = i * 30f;
            // Each pane is the ring between 0.42 R and R, cut by a triangle from the centre. The
            // triangle's corners lie at 2 R, so its straight far side, about 251 away, stays well
            // outside the glass at 130. Twelve panes of 30 degrees close the circle.
            var wedge = Shapes.Circle(cx, cy, R).Subtract(Shapes.Circle(cx, cy, R * 0.42f)).Intersect(Shapes.Polygon(V(cx, cy),
                V(cx + MathF.Cos(a0 * MathF.PI / 180) * R * 2, cy + MathF.Sin(a0 * MathF.PI / 180) * R * 2),
                V(cx + MathF.Cos((a0 + 30) * MathF.PI / 180) * R * 2, cy + MathF.Sin((a0 + 30) * MathF.PI / 180) * R * 2)));
            // There are twelve panes and six colours, so panes opposite each other match.
            var c = glass[i % 6];
            g.Fill(wedge, Paint.Wash(Paint.Radial(cx, cy, R, Palette.Lighten(c, 0.55f), c), 2202 + i, 0.12f, 8));
            var outer = wedge.Intersect(Shapes.Circle(cx, cy, R * 0.72f).Outline(3));
            g.Fill(outer, lead);
        }
        for (var i = 0; i < 12; i++)
        {
            var a = i * 30f * MathF.PI / 180;
            // The spokes have their own loop after all the panes. Drawn inside the first loop,
            // each one could be half covered by the next pane.
            g.Line(cx + MathF.Cos(a) * R * 0.42f, cy + MathF.Sin(a) * R * 0.42f, cx + MathF.Cos(a) * R, cy + MathF.Sin(a) * R, 4, lead);
        }
        var centre = Shapes.Circle(cx, cy, R * 0.42f);
        g.Fill(centre, Paint.Radial(cx, cy, R * 0.42f, Color.Hex("fffbe6"), Color.Hex("c8e8ff")));
        // The sign the glass shows in the middle.
        Sign(g, 7, cx, cy, R * 0.22f, Color.Hex("3a2a6a"), 5);
        g.Stroke(centre, 5, lead);
        g.Stroke(Shapes.Circle(cx, cy, R), 5, lead);
        Ink(g, frame, 2);
        // Coloured light falling to the floor.
        for (var i = 0; i < 6; i++)
            Beam(g, cx - 60 + i * 24, cy + 60, 60 + i * 78, H + 30, 14, 40, glass[i].WithAlpha(0.28f));
        // The floor is painted after the beams and covers their lower ends. The pools of light
        // after it use the same x as the beams' targets, 60 + i * 78, and the same colours, so the
        // two loops belong together.
        g.Fill(Shapes.Rect(0, 330, W, 60), Paint.Vertical(330, H, Color.Hex("5a4a40"), Color.Hex("3a2e28")), 1, 0.9f);
        for (var i = 0; i < 6; i++) g.Fill(Shapes.Ellipse(60 + i * 78, 355, 34, 10), glass[i].WithAlpha(0.35f), 8, 1, BlendMode.Screen);
        Motes(g, new Box(100, 240, 420, 340), 16, 2203, Color.Hex("fff6d0"), 1.2f);
        Finish(g, 2200, 0.4f);
        return p;
    }

    // 13: a row of five goblin outhouses, doors of different colours, a portal swirling behind them.
    internal static Picture GoblinToilets()
    {
        var (p, g) = New(13);
        Sky(g, (0, Color.Hex("9ac0d8")), (0.55f, Color.Hex("e0e8c8")));
        Cloud(g, 100, 70, 110, 2301);
        // The portal.
        g.Glow(Shapes.Circle(256, 120, 50), Color.Hex("c070ff").WithAlpha(0.45f), 60, BlendMode.Screen);
        // Four arcs with radii 50, 39, 28 and 17. Each covers 250 degrees and starts 70 later than
        // the last, so the open gaps turn round the centre and suggest a swirl. Dividing by 3f
        // runs the colour fully from light to dark.
        for (var i = 0; i < 4; i++) g.Fill(Shapes.Arc(256, 120, 50 - i * 11, i * 70, i * 70 + 250, 7), Color.Lerp(Color.Hex("e0a0ff"), Color.Hex("6a2ab0"), i / 3f));
        Hills(g, 220, 30, 2302, Color.Hex("9aba6a"), Color.Hex("6a8a48"));
        g.Fill(Shapes.Rect(0, 300, W, 90), Paint.Mottled(Color.Hex("8a7a52"), Color.Hex("6a5a3a"), 2303, 20));
        // Five outhouses, one for each toilet the page's puzzle flushes.
        Color[] doors = [Color.Hex("c84a3a"), Color.Hex("3a8ac8"), Color.Hex("e0b030"), Color.Hex("5aa84a"), Color.Hex("8a5ac8")];
        for (var i = 0; i < doors.Length; i++)
        {
            var x = 56 + i * 100f;
            // Huts lean by turns 3 one way and 4 the other. Every part of a hut is turned by the
            // same angle about the same foot point, (x, 320); a new part without that turn would
            // come loose from it.
            var lean = (i % 2 == 0 ? -3f : 4f);
            var hut = Shapes.Polygon(V(x - 40, 320), V(x - 36, 190), V(x + 36, 190), V(x + 40, 320)).Rotate(lean, x, 320);
            g.Fill(Shapes.Ellipse(x + 10, 322, 50, 8), Color.Black.WithAlpha(0.3f), 6);
            g.Fill(hut, Paint.Mottled(Color.Hex("a07044"), Color.Hex("7a4e2a"), 2304 + i, 8));
            // Board lines stand 15 apart at the top and 16 at the foot, following the walls, which
            // widen from 36 to 40 either side.
            for (var k = -2; k <= 2; k++) g.Fill(Shapes.Line(x + k * 15, 190, x + k * 16, 320, 1.5f).Rotate(lean, x, 320).Intersect(hut), Color.Hex("4a2a14").WithAlpha(0.6f));
            Ink(g, hut, 1.8f);
            var roof = Shapes.Polygon(V(x - 48, 196), V(x, 160), V(x + 48, 196)).Rotate(lean, x, 320);
            Body(g, roof, Paint.Vertical(160, 196, Color.Hex("8a5a3a"), Color.Hex("5a3a22")), 1.8f);
            var door = Shapes.RoundRect(x - 22, 214, 44, 104, 4).Rotate(lean, x, 320);
            Body(g, door, Paint.Shaded(x, 260, 60, doors[i], 0.6f), 1.5f);
            // Taking a slightly smaller, shifted circle from the first leaves a crescent.
            var moon = Shapes.Circle(x, 236, 8).Subtract(Shapes.Circle(x + 4, 233, 7)).Rotate(lean, x, 320);
            g.Fill(moon, Color.Hex("2a1a0a"));
            g.Fill(Shapes.Circle(x + 15, 270, 3).Rotate(lean, x, 320), Palette.Gold);
            // Each door carries its number in dots so the order can be read without words.
            for (var d = 0; d <= i; d++) g.Fill(Shapes.Circle(x - i * 3 + d * 6, 296, 2.3f).Rotate(lean, x, 320), Color.White.WithAlpha(0.85f));
        }
        Figures.GoblinHead(g, 206, 300, 0.9f);
        // A goblin's hand-drawn arrow pointing along the row.
        g.Polyline([V(20, 360), V(470, 360)], 3, Color.Hex("5a3a22").WithAlpha(0.6f));
        g.Fill(Shapes.Polygon(V(470, 352), V(488, 360), V(470, 368)), Color.Hex("5a3a22").WithAlpha(0.6f));
        var r = new ArtRandom(2305);
        for (var i = 0; i < 6; i++)
        {
            var fx = r.Range(40f, 470f);
            var fy = r.Range(150f, 200f);
            g.FillCircle(fx, fy, 2, Palette.Ink);
            g.FillEllipse(fx - 2, fy - 2.5f, 2, 1.4f, Color.White.WithAlpha(0.8f));
            g.FillEllipse(fx + 2, fy - 2.5f, 2, 1.4f, Color.White.WithAlpha(0.8f));
        }
        Grass(g, new Box(0, 305, W, 384), 120, 2306, Color.Hex("7a9a48"));
        Finish(g, 2300);
        return p;
    }

    // 14: a sandy shore at sunset, shells of every shape to turn.
    internal static Picture ShellBeach()
    {
        var (p, g) = New(14);
        Sky(g, (0, Color.Hex("6a8ac8")), (0.35f, Color.Hex("f0a8a0")), (0.48f, Color.Hex("ffd8a0")));
        Sun(g, 340, 170, 30, Color.Hex("ffc070"));
        Cloud(g, 120, 80, 120, 2401, Color.Hex("ffe0e0"), 0.75f);
        Water(g, Shapes.Rect(0, 175, W, 120), 175, 290, Color.Hex("3a8aa8"), Color.Hex("8ab8d0"), 2402, 50);
        // The reflection is 40 wide and centred on x 340, the same as the sun, and fades to
        // nothing at y 266. If the sun moves, this must too.
        g.Fill(Shapes.Rect(320, 176, 40, 90), Paint.Vertical(176, 266, Color.Hex("ffe0a0").WithAlpha(0.6f), Color.Hex("ffe0a0").WithAlpha(0)), 10, 1, BlendMode.Screen);
        var sand = Shapes.Polygon(Ridge(W, 270, 20, 2403, 160, 8, H + 10));
        g.Fill(sand, Paint.Wash(Paint.Vertical(250, H, Color.Hex("f2dca8"), Color.Hex("d8b878")), 2404, 0.06f, 20));
        // Foam at the water's edge.
        g.Stroke(sand, 5, Color.White.WithAlpha(0.75f), 3);
        var r = new ArtRandom(2405);
        // The 150 grains take 450 draws from the generator that also places the shells, so another
        // number of grains would move and resize every shell.
        for (var i = 0; i < 150; i++) g.FillCircle(r.Range(0f, W), r.Range(280f, H), r.Range(0.6f, 1.4f), Color.Hex("b89860").WithAlpha(0.5f));
        // Shells: scallops, spirals and a conch.
        for (var i = 0; i < 6; i++)
        {
            var x = 60 + i * 80f + r.Range(-10f, 10f);
            var y = 310 + (i % 2) * 30f + r.Range(-6f, 6f);
            var sz = r.Range(26f, 34f);
            g.Fill(Shapes.Ellipse(x + 4, y + sz * 0.5f, sz, sz * 0.25f), Color.Hex("8a6a3a").WithAlpha(0.35f), 4);
            if (i % 3 == 0)
            {
                // The circle is cut by a triangle whose point is the hinge of the shell, which
                // leaves a fan. The ribs start from the same point and are clipped to the fan.
                var fan = Shapes.Circle(x, y + sz * 0.4f, sz).Intersect(Shapes.Polygon(V(x, y + sz * 0.4f), V(x - sz * 1.5f, y - sz), V(x + sz * 1.5f, y - sz)));
                var shell = fan.Union(Shapes.RoundRect(x - sz * 0.3f, y + sz * 0.1f, sz * 0.6f, sz * 0.45f, 2));
                Body(g, shell, Paint.Shaded(x, y, sz, Color.Hex("f4a890")), 1.3f);
                for (var k = -3; k <= 3; k++) g.Fill(Shapes.Line(x, y + sz * 0.4f, x + k * sz * 0.3f, y - sz * 0.55f, 1.2f).Intersect(fan), Color.Hex("c86a50").WithAlpha(0.7f));
            }
            else if (i % 3 == 1)
            {
                var shell = Shapes.Circle(x, y, sz * 0.75f);
                Body(g, shell, Paint.Shaded(x, y, sz, Color.Hex("e8d0b0")), 1.3f);
                var spiral = new List<Vector2>();
                for (var k = 0; k < 40; k++)
                {
                    var a = k * 0.35f;
                    // Dividing by 44 with only 40 points keeps the radius above zero: it shrinks
                    // from 0.7 to about 0.08 of sz over a little more than two turns, so the
                    // centre stays open. It starts just inside the shell's edge at 0.75.
                    var rr = sz * 0.7f * (1 - k / 44f);
                    spiral.Add(V(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr));
                }
                g.Polyline(spiral, 1.4f, Color.Hex("8a5a3a").WithAlpha(0.8f));
            }
            else
            {
                var conch = Shapes.Polygon(V(x - sz, y + sz * 0.3f), V(x - sz * 0.2f, y - sz * 0.7f), V(x + sz * 1.1f, y - sz * 0.1f), V(x + sz * 0.3f, y + sz * 0.5f)).Grow(3);
                Body(g, conch, Paint.Shaded(x, y, sz, Color.Hex("f8c8d0")), 1.3f);
                for (var k = 0; k < 3; k++) g.Fill(Shapes.Line(x - sz * 0.6f + k * sz * 0.5f, y + sz * 0.3f, x - sz * 0.1f + k * sz * 0.4f, y - sz * 0.5f, 1.2f).Intersect(conch), Color.Hex("c87a8a"));
                g.Fill(Shapes.Ellipse(x + sz * 0.2f, y + sz * 0.15f, sz * 0.35f, sz * 0.18f).Rotate(-20, x, y), Color.Hex("ffe8e8"));
            }
        }
        // A crab scuttling.
        var cx = 420f;
        var cy = 296f;
        // Stepping by 2 gives only -1 and 1, the left and right side, with three legs each. The
        // legs come before the body, which hides where they join.
        for (var k = -1; k <= 1; k += 2)
            for (var l = 0; l < 3; l++) g.Polyline([V(cx + k * 10, cy + 2 + l * 3), V(cx + k * (20 + l * 2), cy - 4 + l * 4), V(cx + k * (24 + l * 3), cy + 8 + l * 3)], 2, Color.Hex("c8402a"));
        Body(g, Shapes.Ellipse(cx, cy, 16, 10), Paint.Shaded(cx, cy, 16, Color.Hex("e0503a")), 1.4f);
        foreach (var k in new[] { -1f, 1f })
        {
            // Every sideways offset is multiplied by k, so the claws mirror each other and both
            // notches open outward.
            Body(g, Shapes.Circle(cx + k * 22, cy - 12, 6).Subtract(Shapes.Polygon(V(cx + k * 22, cy - 12), V(cx + k * 30, cy - 22), V(cx + k * 32, cy - 12))), Color.Hex("e0503a"), 1.2f);
            g.Line(cx + k * 5, cy - 8, cx + k * 6, cy - 16, 1.5f, Palette.Ink);
            g.FillCircle(cx + k * 6, cy - 17, 2.4f, Palette.Ink);
        }
        Finish(g, 2400);
        return p;
    }

    // 15: inside the troll's cave: the cave mouth is a troll's grin, teeth all round.
    internal static Picture TrollTeeth()
    {
        var (p, g) = New(15);
        g.Background(Paint.Wash(Paint.Radial(256, 200, 320, (0, Color.Hex("6a5a4a")), (1, Color.Hex("2a221c"))), 2501, 0.08f, 20));
        // The open mouth, deep and dark, with the valley light beyond.
        var mouth = Shapes.Ellipse(256, 220, 200, 120);
        g.Fill(mouth, Paint.Radial(256, 240, 200, (0, Color.Hex("f0d8a0")), (0.35f, Color.Hex("a06a4a")), (0.7f, Color.Hex("5a2a2a")), (1, Color.Hex("2a1010"))));
        // Gums.
        g.Stroke(mouth, 26, Color.Hex("a04a4a"), 8);
        var r = new ArtRandom(2502);
        // Upper and lower teeth, crooked and of every size.
        for (var i = 0; i < 9; i++)
        {
            var t = i / 8f;
            // The angles run from 1.08 to 1.92 times pi, where the sine is negative, so these
            // teeth hang along the upper lip from left to right. The ellipse, 190 by 108, lies
            // just inside the mouth, so the roots sit over the gums.
            var a = MathF.PI * (1.08f + t * 0.84f);
            var x = 256 + MathF.Cos(a) * 190;
            var y = 220 + MathF.Sin(a) * 108;
            // The sine factor is 0.6 at the corners of the mouth and 1 in the middle, so the
            // longest teeth tend to be central. Each tooth takes three draws; the lower teeth and
            // the warts go on with the same generator, so adding an upper tooth changes them all.
            var len = r.Range(36f, 64f) * (0.6f + 0.4f * MathF.Sin(t * MathF.PI));
            var w = r.Range(16f, 24f);
            var tooth = Shapes.Polygon(V(x - w / 2, y - 8), V(x + w / 2, y - 8), V(x + w * 0.3f, y + len), V(x - w * 0.1f, y + len * 1.05f)).Grow(3).Rotate(r.Range(-10f, 10f), x, y);
            Body(g, tooth, Paint.Vertical(y, y + len, Color.Hex("f8f0d8"), Color.Hex("c8b888")), 1.6f);
            if (i == 3) g.Fill(tooth.Intersect(Shapes.Rect(x - 20, y + len * 0.5f, 40, 40)), Color.Hex("6a8a3a").WithAlpha(0.6f));
        }
        for (var i = 0; i < 8; i++)
        {
            var t = i / 7f;
            // From 0.1 to 0.9 times pi the sine is positive, so these teeth follow the lower lip,
            // and they run from right to left. Index 5, which gets the sparkle, is therefore left
            // of the middle.
            var a = MathF.PI * (0.1f + t * 0.8f);
            var x = 256 + MathF.Cos(a) * 190;
            var y = 220 + MathF.Sin(a) * 108;
            var len = r.Range(30f, 56f) * (0.6f + 0.4f * MathF.Sin(t * MathF.PI));
            var w = r.Range(16f, 24f);
            var tooth = Shapes.Polygon(V(x - w / 2, y + 8), V(x + w / 2, y + 8), V(x + w * 0.2f, y - len), V(x - w * 0.3f, y - len * 0.95f)).Grow(3).Rotate(r.Range(-12f, 12f), x, y);
            Body(g, tooth, Paint.Vertical(y - len, y, Color.Hex("f8f0d8"), Color.Hex("c8b888")), 1.6f);
            if (i == 5) g.Sparkle(x, y - len * 0.6f, 12, Color.White);
        }
        // The troll's eyes and warty brow above.
        var brow = Shapes.Ellipse(256, 40, 240, 70);
        g.Fill(brow, Paint.Mottled(Color.Hex("7a8a5a"), Color.Hex("5a6a3a"), 2503, 14));
        Ink(g, brow, 2);
        foreach (var dx in new[] { -90f, 90f })
        {
            var eye = Shapes.Ellipse(256 + dx, 58, 34, 22);
            Body(g, eye, Color.Hex("fff6c8"), 2);
            // Using 0.9 of dx sets each pupil 9 towards the nose. The highlight is shifted left by
            // 3 in both eyes, as if from one light.
            g.FillCircle(256 + dx * 0.9f, 62, 10, Color.Hex("3a2a10"));
            g.FillCircle(256 + dx * 0.9f - 3, 58, 3, Color.White);
        }
        for (var i = 0; i < 8; i++) g.FillCircle(r.Range(40f, 470f), r.Range(14f, 50f), r.Range(3f, 6f), Color.Hex("5a6a3a"));
        Finish(g, 2500, 0.45f);
        return p;
    }

    // 16: a golden harp on a stone, its strings humming with light, notes drifting up.
    internal static Picture MagicHarp()
    {
        var (p, g) = New(16);
        Sky(g, (0, Color.Hex("1e2a5a")), (0.7f, Color.Hex("4a5a8a")));
        g.Stars(new Box(0, 0, W, 250), 80, 2601);
        Moon(g, 90, 80, 30);
        Hills(g, 280, 30, 2602, Color.Hex("3a5a4a"), Color.Hex("24382e"));
        for (var i = 0; i < 5; i++) Pine(g, 20 + i * 30, 290, 90 + i % 2 * 20, Color.Hex("23402e"), 0.3f);
        for (var i = 0; i < 4; i++) Pine(g, 400 + i * 32, 290, 100 - i % 2 * 20, Color.Hex("23402e"), 0.3f);
        g.Fill(Shapes.Rect(0, 300, W, 90), Paint.Vertical(300, H, Color.Hex("2e4a36"), Color.Hex("1e3024")));
        // Pedestal stone.
        Scenery.Rock(g, 256, 330, 90, 30, 2603, Color.Hex("8a8a9a"));
        // The harp: a curved neck, a pillar and a sounding box.
        var neck = Shapes.Polyline([V(200, 110), V(240, 96), V(290, 112), V(330, 100), V(340, 90)], 14);
        var pillar = Shapes.Polyline([V(200, 110), V(194, 180), V(204, 300)], 14);
        var box = Shapes.Polygon(V(332, 96), V(346, 100), V(232, 302), V(212, 300)).Grow(4);
        // The glow is made for the three parts joined together, so their overlaps do not shine
        // twice.
        g.Glow(neck.Union(pillar).Union(box), Color.Hex("ffe08a").WithAlpha(0.35f), 30, BlendMode.Screen);
        for (var i = 0; i < 9; i++)
        {
            var t = (i + 1) / 10f;
            var top = V(200 + t * 130, 110 - MathF.Sin(t * MathF.PI) * 14 + (t > 0.5f ? -4 : 4) * t);
            var bottom = V(210 + t * 126 - t * t * 110, 300 - t * 196);
            // Skips a string whose foot would not be at least 8 below its top. With t from 0.1 to
            // 0.9 the shortest runs from about y 102 to 124, so all nine are drawn; the test
            // matters if the curves or the count change.
            if (bottom.Y < top.Y + 8) continue;
            g.Line(top.X, top.Y, bottom.X, bottom.Y, 1.6f, Color.Hex("fff6d0"));
            g.Glow(Shapes.Line(top.X, top.Y, bottom.X, bottom.Y, 1), Color.Hex("bfe8ff").WithAlpha(0.25f), 6, BlendMode.Screen);
        }
        // The frame goes over the strings to hide their ends, with the neck last so that it lies
        // on top at both joints.
        foreach (var part in new[] { box, pillar, neck })
            Body(g, part, Paint.Shaded(260, 180, 140, Palette.Gold, 1.2f), 1.8f);
        g.Stroke(Shapes.Polyline([V(204, 130), V(198, 180), V(206, 280)], 2), 2, Color.White.WithAlpha(0.5f));
        // Notes drifting up.
        var r = new ArtRandom(2604);
        for (var i = 0; i < 6; i++)
        {
            var nx = 330 + r.Range(0f, 130f);
            var ny = 80 + i * 32 + r.Range(-10f, 10f);
            var c = Color.Hex("bfe8ff");
            g.Glow(Shapes.Ellipse(nx, ny, 5, 4).Rotate(-20, nx, ny), c.WithAlpha(0.5f), 10, BlendMode.Screen);
            g.Fill(Shapes.Ellipse(nx, ny, 5, 4).Rotate(-20, nx, ny), c);
            g.Line(nx + 4, ny - 1, nx + 4, ny - 20, 1.6f, c);
            if (i % 2 == 0) g.Line(nx + 4, ny - 20, nx + 11, ny - 14, 1.6f, c);
        }
        Motes(g, new Box(150, 80, 380, 300), 12, 2605, Color.Hex("fff0a0"));
        Finish(g, 2600, 0.4f);
        return p;
    }

    // 17: a painted room seen through its doorway: pictures on the wall, a window, a table, a rug.
    internal static Picture PictureMistakes()
    {
        var (p, g) = New(17);
        // One-point perspective: the back wall in the middle, side walls, floor and ceiling.
        var back = Shapes.Rect(136, 76, 240, 190);
        g.Background(Paint.Vertical(0, H, Color.Hex("8a5a4a"), Color.Hex("5a3a30")));
        // The four side surfaces reuse the corners of the back wall, (136, 76), (376, 76), (376,
        // 266) and (136, 266), and the corners of the page, so they meet without gaps. To move the
        // back wall, change those corners in all four.
        var leftWall = Shapes.Polygon(V(0, 0), V(136, 76), V(136, 266), V(0, H));
        var rightWall = Shapes.Polygon(V(W, 0), V(376, 76), V(376, 266), V(W, H));
        var floor = Shapes.Polygon(V(0, H), V(136, 266), V(376, 266), V(W, H));
        var ceiling = Shapes.Polygon(V(0, 0), V(W, 0), V(376, 76), V(136, 76));
        g.Fill(back, Paint.Wash(Color.Hex("d8a070"), 2701, 0.05f, 20));
        // On both side walls the first colour lies at the page edge and the second at the back
        // corner; the right wall gets this by running its gradient from W down to 376.
        g.Fill(leftWall, Paint.Wash(Paint.Linear(0, 0, 136, 0, Color.Hex("a86a48"), Color.Hex("c88a5a")), 2702, 0.05f, 20));
        g.Fill(rightWall, Paint.Wash(Paint.Linear(W, 0, 376, 0, Color.Hex("9a5a3a"), Color.Hex("c08050")), 2703, 0.05f, 20));
        g.Fill(ceiling, Paint.Vertical(0, 76, Color.Hex("5a3a2a"), Color.Hex("8a5a3a")));
        g.Fill(floor, Paint.Mottled(Color.Hex("9a6a3a"), Color.Hex("7a4a24"), 2704, 12));
        // Eleven board lines start 24 apart along the back wall and end 59 apart at the page's
        // lower edge, which gives the depth. The outermost run past the page and are trimmed by
        // the floor.
        for (var i = 0; i <= 10; i++) g.Fill(Shapes.Line(136 + i * 24, 266, -40 + i * 59, H, 1.2f).Intersect(floor), Color.Hex("4a2a14").WithAlpha(0.5f));
        // Wallpaper stripes on the back wall.
        for (var x = 146; x < 376; x += 20) g.Fill(Shapes.Rect(x, 76, 6, 190), Color.Hex("c88a5a").WithAlpha(0.5f));
        // The window with night sky and moon.
        var win = Shapes.Rect(206, 100, 100, 84);
        g.Fill(win, Paint.Vertical(100, 184, Color.Hex("1e2a5a"), Color.Hex("4a5a9a")));
        // Box takes two corners, while Shapes.Rect takes a corner and a size: this box and the
        // window's Rect(206, 100, 100, 84) are the same area.
        g.Stars(new Box(206, 100, 306, 184), 12, 2705, null, 0.7f);
        g.FillCircle(286, 120, 9, Color.Hex("fff4c8"));
        g.Line(256, 100, 256, 184, 4, Palette.WoodDark);
        g.Line(206, 142, 306, 142, 4, Palette.WoodDark);
        Body(g, win.Outline(8), Paint.Vertical(96, 188, Palette.Wood, Palette.WoodDark), 1.4f);
        // Paintings on the side walls, in perspective.
        var frameL = Shapes.Polygon(V(30, 80), V(100, 104), V(100, 186), V(30, 200));
        // The outer edge of the painting is 120 tall and the inner one 82, so it narrows towards
        // the back wall. The one on the right does the same the other way round.
        g.Fill(frameL, Paint.Vertical(80, 200, Color.Hex("8ac0e0"), Color.Hex("7aa84a")));
        g.Fill(Shapes.Polygon(V(34, 170), V(60, 140), V(80, 160), V(96, 150), V(96, 186), V(34, 196)), Color.Hex("5a8a3a"));
        Body(g, frameL.Outline(7), Palette.Gold, 1.4f);
        var frameR = Shapes.Polygon(V(410, 104), V(480, 80), V(480, 200), V(410, 186));
        g.Fill(frameR, Paint.Radial(445, 140, 50, Color.Hex("f0c8a0"), Color.Hex("6a4a8a")));
        g.FillCircle(445, 135, 18, Palette.Skin);
        g.Fill(Shapes.Ellipse(445, 175, 26, 18), Color.Hex("3a5aa0"));
        Body(g, frameR.Outline(7), Palette.Gold, 1.4f);
        // Table with a clock, and the rug.
        var rug = Shapes.Ellipse(256, 330, 150, 36);
        // The rug is painted before the table so that the table legs, which end at y 316, stand on
        // it.
        g.Fill(rug, Paint.Radial(256, 330, 150, (0, Color.Hex("d8a040")), (0.6f, Color.Hex("b84a3a")), (1, Color.Hex("7a2a2a"))));
        g.Stroke(Shapes.Ellipse(256, 330, 120, 27), 3, Color.Hex("f0d080"));
        Ink(g, rug, 1.5f);
        var top = Shapes.Polygon(V(190, 262), V(322, 262), V(336, 276), V(176, 276));
        foreach (var lx in new[] { 186f, 322f }) Body(g, Shapes.Rect(lx, 276, 8, 40), Palette.WoodDark, 1.2f);
        Body(g, top, Paint.Vertical(262, 276, Palette.Wood, Palette.WoodDark), 1.4f);
        Body(g, Shapes.Circle(226, 244, 16), Paint.Shaded(226, 244, 16, Palette.Gold), 1.4f);
        g.FillCircle(226, 244, 12, Color.Hex("fff8e8"));
        Figures.Flame(g, 290, 240, 8, 16);
        Body(g, Shapes.RoundRect(284, 240, 12, 22, 2), Color.Hex("f0e8d0"), 1.2f);
        // A magnifying glass hints at the search.
        g.Stroke(Shapes.Circle(420, 320, 26), 7, Palette.GoldDark);
        g.Fill(Shapes.Circle(420, 320, 22), Color.Hex("c8e8ff").WithAlpha(0.35f));
        // The handle starts at (438, 338), about 25 from the lens centre on the diagonal, so it
        // meets the rim at radius 26.
        g.Line(438, 338, 470, 370, 9, Palette.WoodDark);
        g.Fill(Shapes.Arc(414, 312, 12, 200, 260, 3), Color.White.WithAlpha(0.8f));
        Finish(g, 2700);
        return p;
    }

    // 18: an old well in a clearing, ivy on its stones, a sign rising from the water.
    internal static Picture ForgottenWell()
    {
        var (p, g) = New(18);
        Sky(g, (0, Color.Hex("3a4a7a")), (0.5f, Color.Hex("c88a8a")), (0.65f, Color.Hex("f0c090")));
        // The remainder gives uneven but fixed sizes without a generator: 140, 177, 164, 151, 188
        // and 175. The row on the right uses 53 and rises evenly from 130 to 145.
        for (var i = 0; i < 6; i++) Pine(g, 20 + i * 40, 250, 140 + (i * 37 % 50), Color.Hex("2a4a3a"), 0.3f);
        for (var i = 0; i < 6; i++) Pine(g, 300 + i * 40, 250, 130 + (i * 53 % 50), Color.Hex("2a4a3a"), 0.3f);
        Hills(g, 270, 20, 2801, Color.Hex("5a7a4a"), Color.Hex("3a5a30"));
        // The sign of light rising from the well.
        g.Glow(Shapes.Rect(236, 60, 40, 160), Color.Hex("9ef3ff").WithAlpha(0.25f), 40, BlendMode.Screen);
        Sign(g, 10, 256, 100, 34, Color.Hex("dffaff"), 5);
        g.Glow(Shapes.Circle(256, 100, 20), Color.Hex("9ef3ff").WithAlpha(0.4f), 50, BlendMode.Screen);
        // Roof posts and the roof.
        Body(g, Shapes.Rect(166, 100, 12, 150), Paint.Linear(166, 0, 178, 0, Palette.Wood, Palette.WoodDark), 1.4f);
        // The posts run from y 100 to 250. The roof covers their tops and the well wall, painted
        // later from y 220, hides their feet, so both must come after them.
        Body(g, Shapes.Rect(334, 100, 12, 150), Paint.Linear(334, 0, 346, 0, Palette.Wood, Palette.WoodDark), 1.4f);
        var roof = Shapes.Polygon(V(140, 112), V(256, 50), V(372, 112), V(360, 120), V(256, 66), V(152, 120));
        Body(g, roof, Paint.Mottled(Color.Hex("8a5a3a"), Color.Hex("5a3a22"), 2802, 8), 1.6f);
        g.Line(172, 150, 340, 150, 6, Palette.WoodDark);
        g.Line(256, 150, 256, 200, 1.5f, Color.Hex("8a7a5a"));
        Body(g, Shapes.Polygon(V(244, 196), V(268, 196), V(266, 218), V(246, 218)), Color.Hex("7a5a3a"), 1.2f);
        // The round stone wall of the well.
        var wall = Shapes.Rect(150, 220, 212, 90).Union(Shapes.Ellipse(256, 310, 106, 24));
        Masonry(g, wall, 34, 18, 2803, Color.Hex("9a948a"));
        // Clear and half-clear black over the flat stonework makes the wall look round: dark at
        // both edges and clear at 0.3, about x 214, as if lit from the left.
        g.Fill(wall, Paint.Linear(150, 0, 362, 0, (0, Color.Black.WithAlpha(0.35f)), (0.3f, Color.Black.WithAlpha(0)), (0.8f, Color.Black.WithAlpha(0.15f)), (1, Color.Black.WithAlpha(0.45f))));
        Ink(g, wall, 1.8f);
        // The rim is 106 either side of 256, just as wide as the wall, and centred on its top edge
        // at y 220. The water, 90 by 16, fits inside it.
        var rim = Shapes.Ellipse(256, 220, 106, 24);
        Body(g, rim, Paint.Mottled(Color.Hex("aaa498"), Color.Hex("7a746a"), 2804, 8), 1.6f);
        g.Fill(Shapes.Ellipse(256, 222, 90, 16), Paint.Radial(256, 222, 90, Color.Hex("6ae0f0"), Color.Hex("1a3a4a")));
        // Ivy climbing.
        var r = new ArtRandom(2805);
        var vine = new List<Vector2>();
        // The vine climbs from (160, 305) to about y 214 at the rim. MathF.Sin takes i as radians,
        // which gives a sway of up to 6 either way.
        for (var i = 0; i < 14; i++) vine.Add(V(160 + i * 6 + MathF.Sin(i) * 6, 305 - i * 7));
        g.Polyline(vine, 2, Color.Hex("3a5a2a"));
        foreach (var v in vine)
            g.Fill(Shapes.Ellipse(v.X + r.Range(-5f, 5f), v.Y, 6, 4).Rotate(r.Range(0f, 180f), v.X, v.Y), Color.Lerp(Palette.Leaf, Palette.LeafDark, r.Next()));
        Grass(g, new Box(0, 290, W, H), 180, 2806, Color.Hex("6a8a48"));
        Motes(g, new Box(140, 40, 380, 220), 14, 2807, Color.Hex("bff8ff"));
        Finish(g, 2800, 0.4f);
        return p;
    }

    // 19: the final fight: the apprentice on the tower top facing Nexus in a storm.
    internal static Picture FinalFight()
    {
        var (p, g) = New(19);
        Sky(g, (0, Color.Hex("1a1030")), (0.5f, Color.Hex("4a2a5a")), (0.9f, Color.Hex("8a3a3a")));
        for (var i = 0; i < 5; i++) Cloud(g, 60 + i * 100, 60 + (i % 2) * 30, 160, 2901 + i, Color.Hex("5a4a6a"), 0.85f);
        // Lightning.
        g.Polyline([V(90, 20), V(110, 70), V(95, 90), V(125, 150)], 3, Color.Hex("e8f0ff"));
        // Repeats the points of the bolt above; the two lists must stay the same or the glow will
        // leave the lightning.
        g.Glow(Shapes.Polyline([V(90, 20), V(110, 70), V(95, 90), V(125, 150)], 2), Color.Hex("a0c0ff").WithAlpha(0.4f), 16, BlendMode.Screen);
        Figures.Nexus(g, 330, 150, 95);
        // The tower's top ring: battlements.
        var top = Shapes.Rect(0, 300, W, 90);
        Masonry(g, top, 50, 22, 2906, Color.Hex("8a7a6a"));
        // Blocks 40 wide at every 64 leave gaps of 24. They reach down to y 304, 4 into the ring,
        // so no seam shows. Adding x to the seed gives each block its own stones.
        for (var x = 0; x < W; x += 64) Masonry(g, Shapes.Rect(x, 270, 40, 34), 40, 17, 2907 + x, Color.Hex("9a8a78"));
        Ink(g, top, 1.6f);
        // The spell beam from the apprentice's wand to Nexus.
        var from = V(148, 208);
        // The beam, the bright line and the glow all end near (292, 162) on Nexus, who is already
        // painted. A new target must be set in all three. The apprentice comes after them and
        // covers any part of the beam he overlaps.
        Beam(g, from.X, from.Y, 300, 160, 3, 20, Color.Hex("9ef3ff").WithAlpha(0.7f));
        g.Line(from.X, from.Y, 290, 162, 3, Color.Hex("e8feff"));
        g.Glow(Shapes.Circle(292, 162, 12), Color.Hex("bff8ff").WithAlpha(0.7f), 30, BlendMode.Screen);
        Figures.Apprentice(g, 110, 320, 1.2f);
        Motes(g, new Box(120, 120, 480, 280), 20, 2908, Color.Hex("ffb060"), 1.8f);
        Finish(g, 2900, 0.4f);
        return p;
    }
}
