/*
 * Paints eleven full-page story scenes, one private method for each, with Make choosing the method
 * by the picture's name. A scene opens its page with NewPage, which gives the picture and the
 * painter for it, then layers sky, distance, middle ground and foreground in that order, and ends
 * with Finish before returning the picture. Later calls cover earlier ones, so moving a line
 * changes what hides what. Randomness comes from number seeds written in the code or taken from
 * positions, and no state is kept between calls, so each call to Make paints the scene anew.
 */
using System.Numerics;
using TowerBook.Platform;
using static TowerBook.Book.Art.Scenery;

namespace TowerBook.Book.Art;

/// <summary>The vignettes of the story pages between the assignments. Seeds are 3000 and up.</summary>
public static class StoryPictures
{
    /// <summary>
    /// Mostly used for page edges. Many other positions are plain numbers, such as 256 for the
    /// middle and 512 for the right bank's last reeds, so a change of the page size would not move
    /// them.
    /// </summary>
    private const int W = PageWidth;
    private const int H = PageHeight;

    /// <summary>
    /// Names must match exactly. A null name also reaches the last arm and throws the same
    /// exception.
    /// </summary>
    public static Picture Make(string name) => name switch
    {
        ArtNames.StoryPath => PathPicture(),
        ArtNames.StoryForest => Forest(),
        ArtNames.StoryRiver => River(),
        ArtNames.StoryCampfire => Campfire(),
        ArtNames.StoryNight => Night(),
        ArtNames.StoryVillage => Village(),
        ArtNames.StoryCave => Cave(),
        ArtNames.StoryScroll => Scroll(),
        ArtNames.StoryMountains => MountainsPicture(),
        ArtNames.StoryShore => Shore(),
        ArtNames.StoryGraveyard => Graveyard(),
        _ => throw new KeyNotFoundException($"No story picture named \"{name}\""),
    };

    /// <summary>
    /// Not called plain Path because a method of that name in this class would hide the Path
    /// imported from Scenery, which is called below.
    /// </summary>
    private static Picture PathPicture()
    {
        var (p, g) = NewPage(ArtNames.StoryPath);
        Sky(g, (0, Color.Hex("7fb8e0")), (0.5f, Color.Hex("e8f0e0")));
        Cloud(g, 380, 80, 140, 3001);
        Cloud(g, 120, 110, 90, 3002, null, 0.75f);
        Hills(g, 200, 40, 3003, Color.Hex("b0c890"), Color.Hex("90a870"), 180);
        Hills(g, 250, 50, 3004, Color.Hex("90b860"), Color.Hex("6a9a48"));
        // The lane starts at H + 10, below the page, so that its cut end stays out of sight.
        Path(g, 260, H + 10, 300, 205, 170, 90, Color.Hex("e0c290"), 3005);
        // Seeds run from 3006 to 3009 here and the large tree takes 3010, so a fifth tree in this
        // loop would share its seed.
        for (var i = 0; i < 4; i++) Tree(g, 20 + i * 40, 230 + i * 4, 70 + i * 6, 3006 + i, Color.Hex("6a9a48"), 0.4f);
        Tree(g, 440, 300, 130, 3010);
        // A signpost by the way.
        Body(g, Shapes.Rect(150, 260, 8, 70), Palette.WoodDark, 1.4f);
        // The upper board points right to x 200 and the lower one left to x 110. Both follow the
        // post so that they lie across it.
        Body(g, Shapes.Polygon(V(120, 262), V(190, 258), V(200, 270), V(190, 282), V(120, 284)), Paint.Vertical(258, 284, Palette.Wood, Palette.WoodDark), 1.4f);
        Body(g, Shapes.Polygon(V(186, 290), V(120, 292), V(110, 302), V(120, 312), V(186, 310)), Paint.Vertical(290, 312, Palette.Wood, Palette.WoodDark), 1.4f);
        Grass(g, new Box(0, 280, W, H), 200, 3011, Palette.Grass);
        var r = new ArtRandom(3012);
        for (var i = 0; i < 18; i++)
        {
            var x = r.Range(20f, 500f);
            var y = r.Range(300f, 370f);
            // Keeps flowers off the lane. The test comes after both draws from r, so a skipped
            // flower uses up its two numbers and the later ones stay where they are. Eighteen is
            // therefore the upper limit, not the count.
            if (x is > 200 and < 340) continue;
            g.FillCircle(x, y, 3, i % 3 == 0 ? Color.Hex("f0e060") : i % 3 == 1 ? Color.Hex("f08aa0") : Color.White);
        }
        Finish(g, 3000);
        return p;
    }

    private static Picture Forest()
    {
        var (p, g) = NewPage(ArtNames.StoryForest);
        Sky(g, (0, Color.Hex("c8e0c0")), (1, Color.Hex("6a8a5a")));
        // Rows of trees, paler with distance.
        for (var row = 0; row < 3; row++)
        {
            var fade = 1 - row * 0.3f;
            // The weight comes to 1.0 for row 0, 0.58 for row 1 and 0.16 for row 2, so row 0 gets
            // the full dark green with the largest pines and row 2 stays close to the pale tone.
            var c = Color.Lerp(Color.Hex("a8c0a0"), Color.Hex("3f6b45"), fade * 0.4f + (2 - row) * 0.3f);
            for (var i = 0; i < 9; i++)
            {
                // Each row is shifted by 22, so the trunks of different rows don't line up. The
                // first tree of row 0 stands at -20, partly off the page.
                var x = i * 64f + row * 22 - 20;
                // The remainder varies the size without a random source: i = 0, 1, 2, 3 adds 0,
                // 37, 34, 31.
                Pine(g, x, 220 + (2 - row) * 40, 150 + (2 - row) * 50 + (i * 37 % 40), c, 0.2f + 0.2f * (2 - row));
            }
        }
        g.Fill(Shapes.Rect(0, 300, W, 90), Paint.Vertical(300, H, Color.Hex("5a7a3a"), Color.Hex("3a5a2a")));
        // Light rays through the canopy.
        for (var i = 0; i < 4; i++) Beam(g, 120 + i * 90, -10, 60 + i * 120, H, 6, 40, Color.Hex("fff6c0").WithAlpha(0.3f));
        // Big trunks in front.
        foreach (var x in new[] { 40f, 470f })
        {
            // The trunk runs from -10 to H + 10, so its inked top and bottom fall outside the
            // page. It is 32 wide above and 52 at the foot.
            var trunk = Shapes.Polygon(V(x - 26, H + 10), V(x - 16, -10), V(x + 16, -10), V(x + 26, H + 10));
            Body(g, trunk, Paint.Mottled(Color.Hex("6b4a2f"), Color.Hex("3e2a1a"), (int)x, 8), 1.6f);
        }
        Tree(g, 256, 330, 120, 3101, Color.Hex("5a8a3a"));
        // Mushrooms.
        foreach (var (x, y) in new[] { (180f, 350f), (200f, 356f), (330f, 345f) })
        {
            Body(g, Shapes.RoundRect(x - 3, y - 12, 6, 14, 2), Color.Hex("f0e8d0"), 1.2f);
            // Cutting the ellipse at y - 11, just under its middle, leaves a dome. For the
            // mushroom at (180, 350) it reaches from 330 to 339 and covers the top of the stalk.
            var cap = Shapes.Ellipse(x, y - 12, 11, 8).Intersect(Shapes.Rect(x - 12, y - 22, 24, 11));
            Body(g, cap, Paint.Shaded(x, y - 14, 10, Color.Hex("d0402a")), 1.2f);
            g.FillCircle(x - 4, y - 16, 1.8f, Color.White);
            g.FillCircle(x + 3, y - 18, 1.5f, Color.White);
        }
        // Sown after the mushrooms and trunks, so blades can overlap their feet and root them in
        // the ground.
        Grass(g, new Box(0, 300, W, H), 200, 3102, Color.Hex("6a9a48"));
        Motes(g, new Box(60, 150, 450, 320), 12, 3103, Color.Hex("fff6a0"), 1.4f);
        Finish(g, 3100);
        return p;
    }

    private static Picture River()
    {
        var (p, g) = NewPage(ArtNames.StoryRiver);
        Sky(g, (0, Color.Hex("8ac0e8")), (0.45f, Color.Hex("eef4ea")));
        Mountains(g, 170, 70, 3201, Color.Hex("a8b8d0"), Color.Hex("8090b0"), true, 5);
        Hills(g, 200, 30, 3202, Color.Hex("9ac078"), Color.Hex("78a058"));
        // The river widening towards us.
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            var y = 190 + t * (H + 20 - 190);
            // The sway is multiplied by t, so the river leaves the horizon straight at x 256 and
            // wanders more as it nears. At t = 1 the middle has moved about 45 to the left.
            var cx = 256 + MathF.Sin(t * 4) * 60 * t;
            // Half the width, since it is taken off on one side and added on the other: the river
            // is 20 wide at the top and 420 at the bottom.
            var w = 10 + t * 200;
            left.Add(V(cx - w, y));
            right.Add(V(cx + w, y));
        }
        // The outline goes down the left bank and must come back up the right one. Without the
        // reversal it would jump from the bottom left to the top right and cross itself.
        right.Reverse();
        var river = Shapes.Polygon(left.Concat(right));
        Water(g, river, 190, H, Color.Hex("3a7aa8"), Color.Hex("a8d0e8"), 3203, 70);
        g.Stroke(river, 3, Color.Hex("e8f4f0").WithAlpha(0.6f), 2);
        // Stones in the stream, reeds on the banks.
        foreach (var (x, y, rr) in new[] { (200f, 300f, 16f), (300f, 330f, 20f), (250f, 260f, 10f), (330f, 240f, 7f) })
        {
            // The seed is the sum of the coordinates, 500 for the first stone, so moving a stone
            // can also change its shape.
            Rock(g, x, y, rr, rr * 0.55f, (int)(x + y), Color.Hex("8a8a84"));
            g.Stroke(Shapes.Ellipse(x, y + rr * 0.5f, rr * 1.3f, rr * 0.3f), 1.5f, Color.White.WithAlpha(0.6f));
        }
        var r = new ArtRandom(3204);
        for (var i = 0; i < 30; i++)
        {
            // The first 15 reeds go to the left edge and the other 15 to the right, leaving the
            // water between them free.
            var x = i < 15 ? r.Range(0f, 60f) : r.Range(460f, 512f);
            var y = r.Range(300f, 380f);
            var h = r.Range(30f, 60f);
            g.Line(x, y, x + r.Range(-6f, 6f), y - h, 2, Color.Hex("5a7a3a"));
            // Every fourth reed, 8 of the 30, carries a seed head between 0.9 and 0.6 of its
            // height. With y = 350 and h = 40 that is from 314 to 326.
            if (i % 4 == 0) Body(g, Shapes.RoundRect(x - 2.5f, y - h * 0.9f, 5, h * 0.3f, 2.5f), Color.Hex("7a4a2a"), 1);
        }
        // A duck.
        Body(g, Shapes.Ellipse(380, 290, 16, 9), Paint.Shaded(380, 290, 16, Color.Hex("f0e8d0")), 1.3f);
        Body(g, Shapes.Circle(392, 278, 7), Paint.Shaded(392, 278, 7, Color.Hex("3a7a4a")), 1.3f);
        g.Fill(Shapes.Polygon(V(398, 277), V(408, 280), V(398, 282)), Color.Hex("f0a030"));
        g.FillCircle(394, 276, 1.3f, Palette.Ink);
        Finish(g, 3200);
        return p;
    }

    private static Picture Campfire()
    {
        var (p, g) = NewPage(ArtNames.StoryCampfire);
        Sky(g, (0, Palette.NightHigh), (0.7f, Color.Hex("2a3a5a")));
        g.Stars(new Box(0, 0, W, 220), 90, 3301);
        Hills(g, 230, 30, 3302, Color.Hex("1e2a30"), Color.Hex("141c20"));
        for (var i = 0; i < 7; i++) Pine(g, 10 + i * 75f, 250, 110 + (i * 29 % 50), Color.Hex("182820"), 0.25f);
        // The ground has to precede the firelight, which is blended onto it with Screen and so
        // brightens the grass instead of covering it.
        g.Fill(Shapes.Rect(0, 260, W, 130), Paint.Vertical(260, H, Color.Hex("2a3020"), Color.Hex("1a1e14")));
        // Firelight on the ground.
        g.Fill(Shapes.Ellipse(256, 320, 220, 70), Paint.RadialEllipse(256, 320, 220, 0.32f, (0, Color.Hex("ffb050").WithAlpha(0.55f)), (1, Color.Hex("ffb050").WithAlpha(0))), 1, 1, BlendMode.Screen);
        // A tent.
        var tent = Shapes.Polygon(V(340, 300), V(410, 200), V(480, 300));
        Body(g, tent, Paint.Linear(340, 0, 480, 0, Color.Hex("c88a4a"), Color.Hex("7a4a2a")), 1.6f);
        g.Fill(Shapes.Polygon(V(400, 300), V(410, 230), V(425, 300)), Color.Hex("2a1a10"));
        // Logs and stones around the fire.
        for (var i = 0; i < 8; i++)
        {
            // Eight stones, 45 degrees apart, on a circle flattened to 46 by 14 so that it looks
            // seen from the side. Their seeds run from 3303 to 3310, and the sparks below take
            // 3311.
            var a = i * MathF.Tau / 8;
            Rock(g, 256 + MathF.Cos(a) * 46, 318 + MathF.Sin(a) * 14, 11, 7, 3303 + i, Color.Hex("6a6a70"), 1.2f);
        }
        Body(g, Shapes.Line(220, 318, 292, 306, 11), Paint.Vertical(300, 324, Palette.Wood, Palette.WoodDark), 1.4f);
        Body(g, Shapes.Line(226, 304, 290, 320, 11), Paint.Vertical(300, 324, Palette.Wood, Palette.WoodDark), 1.4f);
        // The flames follow the stones and crossed logs so that they burn in front of them. The
        // two small ones flank the large one and are drawn over it.
        Figures.Flame(g, 256, 312, 60, 90);
        Figures.Flame(g, 238, 312, 30, 50, 0);
        Figures.Flame(g, 275, 312, 28, 46, 0);
        Motes(g, new Box(200, 150, 320, 260), 14, 3311, Color.Hex("ffb050"), 1.3f);
        // A log to sit on, and the apprentice's hat resting on it.
        Body(g, Shapes.RoundRect(60, 320, 120, 26, 13), Paint.Vertical(320, 346, Color.Hex("8a5a32"), Color.Hex("4a2e18")), 1.6f);
        Body(g, Shapes.Ellipse(66, 333, 8, 13), Color.Hex("c8a070"), 1.2f);
        var hat = Shapes.Polygon(V(100, 320), V(124, 270), V(150, 262), V(136, 278), V(140, 320));
        Body(g, hat, Paint.Linear(100, 0, 140, 0, Palette.Purple, Palette.Darken(Palette.Purple, 0.3f)), 1.4f);
        // The brim comes after the cone because its ellipse, from x 90 to 150, hides the cone's
        // flat base between 100 and 140.
        Body(g, Shapes.Ellipse(120, 320, 30, 6), Palette.Darken(Palette.Purple, 0.15f), 1.3f);
        g.FillStar(122, 300, 6, 2.6f, 5, Palette.Gold);
        Finish(g, 3300, 0.45f);
        return p;
    }

    private static Picture Night()
    {
        var (p, g) = NewPage(ArtNames.StoryNight);
        Sky(g, (0, Color.Hex("0e1230")), (0.6f, Color.Hex("2a3a7a")), (0.8f, Color.Hex("5a5a9a")));
        // The milky way as a band of soft light and dense stars.
        var band = Shapes.Line(-20, 260, 540, 20, 70);
        g.Fill(band, Color.Hex("b8c0ff").WithAlpha(0.12f), 60, 1, BlendMode.Screen);
        g.Stars(new Box(0, 0, W, 260), 140, 3401);
        var r = new ArtRandom(3402);
        for (var i = 0; i < 80; i++)
        {
            // One t sets both x and y, which keeps the star on the band's own line from (-20, 260)
            // to (540, 20); t = 0.5 gives (260, 140). The extra 30 up or down then scatters it
            // across the band.
            var t = r.Next();
            var x = -20 + t * 560;
            var y = 260 - t * 240 + r.Range(-30f, 30f);
            g.FillCircle(x, y, r.Range(0.5f, 1.1f), Color.White.WithAlpha(0.7f));
        }
        Moon(g, 420, 80, 34);
        // A shooting star.
        g.Fill(Shapes.Polygon(V(120, 70), V(210, 40), V(212, 44)), Paint.Linear(120, 70, 212, 42, Color.White.WithAlpha(0), Color.White), 1.5f);
        // Sits on the point (212, 42) where the streak's gradient reaches full white; move the two
        // together.
        g.Sparkle(212, 42, 8, Color.White);
        // The hills follow the stars and hide those that fell below the ridge.
        Hills(g, 290, 40, 3403, Color.Hex("1a2040"), Color.Hex("10142a"));
        Hills(g, 330, 30, 3404, Color.Hex("121830"), Color.Hex("0a0e1e"), 200);
        // The apprentice and a little tower far off as silhouettes.
        var tower = Shapes.Polygon(V(380, 284), V(386, 230), V(398, 230), V(404, 284)).Union(Shapes.Polygon(V(382, 232), V(392, 212), V(402, 232)));
        // The tower takes the same 1a2040 as the farther hills, so it reads as part of the dark
        // skyline and only its lit window stands out.
        g.Fill(tower, Color.Hex("1a2040"));
        g.FillRoundRect(389, 244, 5, 8, 2, Color.Hex("ffd870"));
        g.Glow(Shapes.Circle(391, 248, 2), Color.Hex("ffd870").WithAlpha(0.6f), 10, BlendMode.Screen);
        // Body, head and hat are joined and filled once without ink, which leaves a plain
        // silhouette with no inner lines.
        var kid = Shapes.Polygon(V(130, 340), V(138, 300), V(150, 300), V(158, 340)).Union(Shapes.Circle(144, 292, 9)).Union(Shapes.Polygon(V(132, 288), V(150, 256), V(160, 254), V(152, 264), V(156, 288)));
        g.Fill(kid, Color.Hex("080a16"));
        Motes(g, new Box(40, 300, 480, 370), 10, 3405, Color.Hex("d8ff7a"), 1.2f);
        Finish(g, 3400, 0.45f);
        return p;
    }

    private static Picture Village()
    {
        var (p, g) = NewPage(ArtNames.StoryVillage);
        Sky(g, (0, Color.Hex("f0b080")), (0.5f, Color.Hex("f8e0b8")));
        Sun(g, 110, 150, 30, Color.Hex("ffd090"));
        Hills(g, 200, 40, 3501, Color.Hex("a8b880"), Color.Hex("889860"), 160);
        Hills(g, 260, 30, 3502, Color.Hex("98b868"), Color.Hex("6a9048"));
        // Cottages: walls, thatched roofs, windows aglow, chimney smoke.
        foreach (var (x, y, s, roofC) in new[] { (110f, 300f, 1.1f, Color.Hex("c8a050")), (260f, 280f, 0.9f, Color.Hex("b84a3a")), (400f, 310f, 1.2f, Color.Hex("c8a050")) })
        {
            // A cottage is measured from (x, y), the middle of its foot, and everything scales
            // with s. The first, with s = 1.1, has a wall 88 by 60.5, from x 66 to 154 and from y
            // 239.5 to 300.
            var w = 80 * s;
            var h = 55 * s;
            // Drawn before the roof, which hides the chimney's lower end.
            Body(g, Shapes.Rect(x + w * 0.2f, y - h - 40 * s, 12 * s, 30 * s), Color.Hex("8a5a4a"), 1.2f);
            // Each puff is 14 * s higher, 3 * s larger in radius and 0.1 fainter than the one
            // before, so the smoke spreads and thins from 0.5 to 0.2.
            for (var k = 0; k < 4; k++) g.Fill(Shapes.Circle(x + w * 0.25f + k * 6 * s, y - h - 50 * s - k * 14 * s, (6 + k * 3) * s), Color.Hex("e8e4e0").WithAlpha(0.5f - k * 0.1f), 6);
            var wall = Shapes.Rect(x - w / 2, y - h, w, h);
            Body(g, wall, Paint.Wash(Paint.Linear(x - w / 2, 0, x + w / 2, 0, Color.Hex("f0e0c0"), Color.Hex("c8b090")), (int)x, 0.05f, 10), 1.5f);
            // Timbers stand at a quarter, half and three quarters of the width, at x 88, 110 and
            // 132 for the first cottage. Intersecting with the wall trims them to it.
            for (var k = 0; k < 3; k++) g.Fill(Shapes.Line(x - w / 2 + w * (k + 1) / 4, y - h, x - w / 2 + w * (k + 1) / 4, y, 3 * s).Intersect(wall), Color.Hex("6a4a2a").WithAlpha(0.6f));
            var roof = Shapes.Polygon(V(x - w / 2 - 10 * s, y - h + 4), V(x, y - h - 45 * s), V(x + w / 2 + 10 * s, y - h + 4));
            Body(g, roof, Paint.Wash(Paint.Vertical(y - h - 45 * s, y - h, Palette.Lighten(roofC, 0.2f), Palette.Darken(roofC, 0.25f)), (int)y, 0.08f, 6), 1.6f);
            var door = Shapes.RoundRect(x - 9 * s, y - 30 * s, 18 * s, 30 * s, 8 * s);
            Body(g, door, Palette.WoodDark, 1.3f);
            var win = Shapes.Rect(x + 16 * s, y - 38 * s, 16 * s, 14 * s);
            // The glow precedes the pane, which would otherwise be washed out by it.
            g.Glow(win, Color.Hex("ffd070").WithAlpha(0.5f), 10 * s, BlendMode.Screen);
            Body(g, win, Color.Hex("ffe08a"), 1.3f);
            g.Line(x + 24 * s, y - 38 * s, x + 24 * s, y - 24 * s, 1.2f, Palette.WoodDark);
        }
        // A fence and a well-worn lane.
        Path(g, 256, H + 10, 260, 282, 180, -30, Color.Hex("d8b888"), 3503);
        // Ten posts, from x 0 to 162. The rail is drawn after them and so runs across their
        // fronts.
        for (var x = 0; x < 180; x += 18) Body(g, Shapes.RoundRect(x, 330, 6, 34, 2), Palette.Wood, 1.1f);
        g.Line(0, 340, 180, 340, 3, Palette.WoodDark);
        Grass(g, new Box(0, 310, W, H), 160, 3504, Palette.Grass);
        Tree(g, 480, 280, 110, 3505);
        Finish(g, 3500);
        return p;
    }

    private static Picture Cave()
    {
        var (p, g) = NewPage(ArtNames.StoryCave);
        Sky(g, (0, Color.Hex("7a9ac0")), (0.5f, Color.Hex("c8d0c8")));
        // Sides and bottom reach 10 beyond the page, so just the roughened top edge shows as a
        // skyline.
        var cliff = Shapes.Polygon(V(-10, 40), V(100, 20), V(260, 50), V(420, 24), V(W + 10, 60), V(W + 10, H + 10), V(-10, H + 10)).Roughen(3601, 8, 30);
        g.Fill(cliff, Paint.Mottled(Color.Hex("8a7e70"), Color.Hex("5a5048"), 3602, 26));
        // Strata lines.
        for (var i = 0; i < 6; i++) g.Fill(Shapes.Line(-10, 80 + i * 40, W + 10, 70 + i * 44, 2).Roughen(3603 + i, 4, 20).Intersect(cliff), Color.Hex("4a4038").WithAlpha(0.35f));
        Ink(g, cliff, 1.6f);
        // The rectangle cuts the ellipse at y 330 to give the cave a level floor, and the edge is
        // roughened after the cut. The rock floor painted later starts at 330 and hides what
        // strays below.
        var mouth = Shapes.Ellipse(256, 290, 120, 150).Intersect(Shapes.Rect(0, 0, W, 330)).Roughen(3604, 6, 20);
        // The grown, half-clear copy goes under the mouth, so only its outer margin remains as a
        // shaded lip.
        g.Fill(mouth.Grow(10), Color.Hex("3a322a").WithAlpha(0.7f), 10);
        g.Fill(mouth, Paint.Radial(256, 300, 150, (0, Color.Hex("000000")), (0.7f, Color.Hex("120e0a")), (1, Color.Hex("2a221a"))));
        // Two glowing eyes deep inside.
        foreach (var dx in new[] { -14f, 14f })
        {
            g.Glow(Shapes.Ellipse(256 + dx, 250, 5, 3), Color.Hex("ffd040").WithAlpha(0.8f), 12, BlendMode.Screen);
            g.FillEllipse(256 + dx, 250, 4, 2.5f, Color.Hex("fff0a0"));
        }
        // Stalactites on the lip.
        for (var i = 0; i < 7; i++)
        {
            var x = 160 + i * 32f;
            // The tips hang from an arch: y is 150 for the middle one (i = 3) and grows by 9 for
            // each step outwards, to 177 at both ends. Lengths vary between 22 and 33 by the
            // remainder.
            var y = 150 + MathF.Abs(i - 3) * 9f;
            g.Fill(Shapes.Polygon(V(x - 8, y - 4), V(x + 8, y - 4), V(x + 1, y + 22 + (i * 7 % 12))), Color.Hex("6a6058"));
        }
        g.Fill(Shapes.Rect(0, 330, W, 60), Paint.Mottled(Color.Hex("7a6e5e"), Color.Hex("5a5044"), 3605, 14));
        Rock(g, 90, 350, 34, 18, 3606, Color.Hex("8a8070"));
        Rock(g, 430, 356, 40, 20, 3607, Color.Hex("8a8070"));
        // A torch stuck in the rock by the entrance.
        Body(g, Shapes.Polygon(V(122, 230), V(132, 230), V(129, 290), V(125, 290)), Palette.WoodDark, 1.2f);
        Figures.Flame(g, 127, 232, 22, 40);
        Finish(g, 3600, 0.4f);
        return p;
    }

    private static Picture Scroll()
    {
        var (p, g) = NewPage(ArtNames.StoryScroll);
        // A wooden desk by candlelight.
        g.Background(Paint.Mottled(Color.Hex("8a5a32"), Color.Hex("5a3a1e"), 3701, 30));
        for (var y = 0; y < H; y += 48) g.Line(0, y, W, y + 6, 2, Color.Hex("3a2210").WithAlpha(0.5f));
        // Candlelight laid over the whole desk. Screen can only brighten, so the fade to clear
        // black leaves the far corners as they were.
        g.Fill(Shapes.Everything, Paint.Radial(400, 80, 420, (0, Color.Hex("ffd090").WithAlpha(0.45f)), (1, Color.Hex("000000").WithAlpha(0))), 1, 1, BlendMode.Screen);
        // The open scroll with lines of writing and a drawn sign.
        var sheet = Shapes.Polygon(V(90, 90), V(400, 80), V(410, 300), V(100, 310));
        g.Shadow(sheet, new Color(0, 0, 0, 0.5f), 10, 6, 10);
        g.Fill(sheet, Paint.Wash(Paint.Radial(250, 190, 240, Color.Hex("f8ecc8"), Color.Hex("d8b880")), 3702, 0.07f, 20));
        Ink(g, sheet, 1.6f);
        var r = new ArtRandom(3703);
        for (var l = 0; l < 7; l++)
        {
            var y = 120 + l * 24f;
            var x = 120f;
            while (x < (l % 3 == 2 ? 250 : 370))
            {
                var w = r.Range(12f, 34f);
                // The slope of -0.03 follows the sheet's upper edge, which rises 10 over 310. At x
                // 370 the writing is 7.5 higher than at its start.
                g.Line(x, y + (x - 120) * -0.03f, x + w, y + (x + w - 120) * -0.03f, 2.2f, Color.Hex("5a3a22").WithAlpha(0.7f));
                x += w + 8;
            }
        }
        Sign(g, 6, 320, 255, 22, Color.Hex("a0302a"), 3);
        // The rolls are centred near the sheet's left and right edges and drawn after it, so they
        // hide those edges and stick out above and below.
        foreach (var (x0, y0, y1) in new[] { (90f, 76f, 320f), (405f, 66f, 312f) })
        {
            var roll = Shapes.RoundRect(x0 - 14, y0, 28, y1 - y0, 14);
            Body(g, roll, Paint.Linear(x0 - 14, 0, x0 + 14, 0, (0, Color.Hex("b88a4c")), (0.4f, Color.Hex("f6e6bd")), (1, Color.Hex("9a6e36"))), 1.6f);
        }
        // Quill in an inkpot, and a candle.
        Body(g, Shapes.RoundRect(420, 300, 44, 40, 10), Paint.Shaded(442, 320, 26, Color.Hex("2a2a3a")), 1.5f);
        // The feather is turned by 24 degrees about its own middle, (480, 210), and joined to the
        // shaft for a single outline.
        var quill = Shapes.Polygon(V(440, 304), V(494, 180), V(500, 190), V(446, 304)).Union(Shapes.Ellipse(480, 210, 9, 36).Rotate(24, 480, 210));
        Body(g, quill, Paint.Linear(470, 0, 500, 0, Color.White, Color.Hex("c8c0b0")), 1.4f);
        Body(g, Shapes.RoundRect(30, 130, 34, 150, 6), Paint.Linear(30, 0, 64, 0, Color.Hex("fff6e0"), Color.Hex("d8c8a0")), 1.5f);
        Body(g, Shapes.Ellipse(47, 290, 34, 10), Paint.Shaded(47, 290, 30, Color.Hex("b08a3a")), 1.4f);
        Figures.Flame(g, 47, 132, 18, 38);
        Finish(g, 3700, 0.4f);
        return p;
    }

    /// <summary>
    /// Named apart from the imported Mountains for the same reason as PathPicture: a method called
    /// Mountains here would hide it.
    /// </summary>
    private static Picture MountainsPicture()
    {
        var (p, g) = NewPage(ArtNames.StoryMountains);
        Sky(g, (0, Color.Hex("5a8ac8")), (0.55f, Color.Hex("f0d8c0")));
        Sun(g, 400, 120, 24, Color.Hex("fff0c0"));
        Mountains(g, 210, 150, 3801, Color.Hex("b8b0d0"), Color.Hex("8a84a8"), true, 4);
        Mountains(g, 260, 110, 3802, Color.Hex("8a8aa8"), Color.Hex("5a5a7a"), true, 5);
        // The mist lies between the ranges and the hills in drawing order, so it veils the
        // mountains' feet but leaves the foreground clear.
        Mist(g, 250, 40, 3803, Color.Hex("f0eef0"), 0.5f);
        Hills(g, 310, 40, 3804, Color.Hex("7a9a5a"), Color.Hex("4a6a38"));
        // The remainder of i by 2 sets every other pine 20 lower, which breaks up the row.
        for (var i = 0; i < 8; i++) Pine(g, 20 + i * 68f, 320 + (i % 2) * 20, 70 + (i * 23 % 30), Color.Hex("2f5a3a"), 0.4f);
        // An eagle circling.
        g.Polyline([V(150, 110), V(160, 104), V(168, 110), V(176, 104), V(186, 110)], 2.4f, Palette.Ink);
        g.Polyline([V(220, 140), V(226, 136), V(231, 140), V(236, 136), V(242, 140)], 1.8f, Palette.Ink.WithAlpha(0.8f));
        Finish(g, 3800);
        return p;
    }

    private static Picture Shore()
    {
        var (p, g) = NewPage(ArtNames.StoryShore);
        Sky(g, (0, Color.Hex("6a9ad0")), (0.5f, Color.Hex("e8eef0")));
        Cloud(g, 140, 70, 150, 3901);
        Water(g, Shapes.Rect(0, 180, W, 210), 180, H, Color.Hex("2a6a98"), Color.Hex("8ac0e0"), 3902, 80);
        // A far island with a lighthouse.
        var island = Shapes.Ellipse(420, 184, 70, 14).Intersect(Shapes.Rect(340, 160, 160, 24));
        // The island keeps only the part of its ellipse above y 184, so it ends in a flat
        // waterline just below the horizon at 180.
        g.Fill(island, Color.Hex("7a9a8a"));
        Body(g, Shapes.Polygon(V(414, 172), V(418, 130), V(426, 130), V(430, 172)), Paint.Vertical(130, 172, Color.White, Color.Hex("c8c0c0")), 1.1f);
        g.Fill(Shapes.Rect(416, 145, 12, 6), Palette.Red);
        g.Glow(Shapes.Circle(422, 128, 3), Color.Hex("fff0a0"), 12, BlendMode.Screen);
        // A cliff on the left and a boat on the water.
        var cliff = Shapes.Polygon(V(-10, 120), V(80, 110), V(140, 150), V(170, 240), V(150, 330), V(200, H + 10), V(-10, H + 10)).Roughen(3903, 6, 24);
        g.Fill(cliff, Paint.Mottled(Color.Hex("a08a72"), Color.Hex("6a5a4a"), 3904, 20));
        // Intersecting with the cliff makes the turf follow its ragged top. The ink comes after
        // this so the green doesn't cover the outline.
        g.Fill(cliff.Intersect(Shapes.Rect(0, 100, W, 36)), Paint.Vertical(108, 136, Color.Hex("8ab55a"), Color.Hex("6a9a48")));
        Ink(g, cliff, 1.6f);
        // Defined here but painted after the sails and mast, so the hull, whose top is at y 270,
        // hides the mast's foot at 272.
        var hull = Shapes.Polygon(V(250, 270), V(360, 270), V(345, 292), V(268, 292));
        Body(g, Shapes.Polygon(V(304, 180), V(304, 262), V(354, 262)), Paint.Linear(304, 0, 354, 0, Color.White, Color.Hex("d8d0c8")), 1.4f);
        Body(g, Shapes.Polygon(V(300, 196), V(300, 262), V(262, 262)), Paint.Linear(262, 0, 300, 0, Color.Hex("e0d8d0"), Color.White), 1.4f);
        g.Line(302, 176, 302, 272, 3, Palette.WoodDark);
        Body(g, hull, Paint.Vertical(270, 292, Color.Hex("b06a3a"), Color.Hex("6a3a1e")), 1.6f);
        g.Stroke(Shapes.Ellipse(305, 294, 62, 5), 2, Color.White.WithAlpha(0.6f));
        // Gulls.
        g.Polyline([V(200, 90), V(208, 84), V(214, 90), V(220, 84), V(228, 90)], 2, Palette.Ink);
        g.Polyline([V(240, 120), V(245, 116), V(249, 120), V(253, 116), V(258, 120)], 1.6f, Palette.Ink);
        Finish(g, 3900);
        return p;
    }

    /// <summary>The road up to the old graveyard at dusk: leaning gravestones behind a low wall, a bare tree, crows.</summary>
    private static Picture Graveyard()
    {
        var (p, g) = NewPage(ArtNames.StoryGraveyard);
        Sky(g, (0, Color.Hex("3a3a6a")), (0.55f, Color.Hex("b08aa0")), (0.8f, Color.Hex("f0c090")));
        FullMoon(g, 400, 90, 30);
        Cloud(g, 150, 70, 120, 3901, Color.Hex("c8b8d0"), 0.6f);
        Hills(g, 230, 30, 3902, Color.Hex("6a7a6a"), Color.Hex("4a5a4a"), 200);
        Hills(g, 270, 40, 3903, Color.Hex("5a7a4a"), Color.Hex("3e5a32"));
        Path(g, 250, H + 10, 300, 240, 160, 60, Color.Hex("c8b090"), 3904);
        // The low stone wall and its gate posts where the road arrives.
        var wall = Shapes.Rect(40, 250, 200, 22).Union(Shapes.Rect(330, 250, 170, 22));
        Masonry(g, wall, 26, 11, 3905, Color.Hex("9a9488"));
        Ink(g, wall, 1.4f);
        // The posts cover the wall's ends at x 240 and 330 and leave an opening of 60, from 258 to
        // 318, for the road.
        foreach (var x in new[] { 236f, 318f }) Body(g, Shapes.Rect(x, 226, 22, 48), Paint.Vertical(226, 274, Color.Hex("a8a296"), Color.Hex("6a665e")), 1.5f);
        // Gravestones, rounded and crossed, leaning every way.
        var r = new ArtRandom(3906);
        float[] xs = [70, 120, 175, 360, 410, 460];
        // The index picks the outline: stones 1 and 4, at x 120 and 410, are crosses, and the rest
        // have a half-round top built from 13 points.
        foreach (var (x, i) in xs.Select((x, i) => (x, i)))
        {
            var h = r.Range(34f, 48f);
            // In radians, so at most about 7 degrees either way. Height is drawn before lean;
            // swapping the two would change every stone.
            var lean = r.Range(-0.12f, 0.12f);
            // Outlines about the stone's foot, turned by its lean.
            IEnumerable<Vector2> outline = i % 3 == 1
                ? [V(-4, 0), V(-4, -h * 0.62f), V(-14, -h * 0.62f), V(-14, -h * 0.78f), V(-4, -h * 0.78f), V(-4, -h), V(4, -h), V(4, -h * 0.78f), V(14, -h * 0.78f), V(14, -h * 0.62f), V(4, -h * 0.62f), V(4, 0)]
                : [V(-13, 4), .. Enumerable.Range(0, 13).Select(k => V(-13 * MathF.Cos(k * MathF.PI / 12), -h + 13 - 13 * MathF.Sin(k * MathF.PI / 12))), V(13, 4)];
            // Turns each point about the foot at (0, 0) and then moves it to (x, 250), level with
            // the wall's top. With a lean of 0.1 the point (0, -40) lands about 4 to the right of
            // x, at y 210.2.
            var turned = outline.Select(q => V(x + q.X * MathF.Cos(lean) - q.Y * MathF.Sin(lean), 250 + q.X * MathF.Sin(lean) + q.Y * MathF.Cos(lean)));
            Body(g, Shapes.Polygon(turned), Paint.Vertical(250 - h, 254, Color.Hex("b8b4aa"), Color.Hex("7a766e")), 1.5f);
        }
        // A bare tree on the right, crows on its branches and in the sky.
        var trunk = Shapes.Polygon(V(452, 330), V(462, 190), V(470, 190), V(478, 330));
        Body(g, trunk, Color.Hex("3a2e26"), 1.4f);
        foreach (var (x0, y0, x1, y1) in new[] { (466f, 210f, 420f, 160f), (468f, 200f, 500f, 150f), (464f, 240f, 430f, 222f) })
            g.Fill(Shapes.Line(x0, y0, x1, y1, 5), Color.Hex("3a2e26"));
        // The first two crows sit near the branch ends at (420, 160) and (500, 150) and must
        // follow if those move; the other two are in the open sky.
        foreach (var (x, y) in new[] { (426f, 160f), (498f, 152f), (200f, 120f), (240f, 104f) })
            g.Fill(Shapes.Polygon(V(x - 9, y - 3), V(x, y + 2), V(x + 9, y - 3), V(x, y - 1)), Color.Hex("1a1620"));
        Grass(g, new Box(0, 290, W, H), 160, 3907, Color.Hex("6a8a4a"));
        // Laid on after the wall, stones and tree, so the haze drifts in front of them.
        Mist(g, 262, 26, 3908, Color.Hex("e8e4f0"), 0.35f);
        Finish(g, 3900, 0.4f);
        return p;
    }
}
