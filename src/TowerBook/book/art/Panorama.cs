/*
 * Paints the pictures of a room and of a few loose props from code alone, laying shapes over one
 * another from back to front. Make is the way in: it turns a picture name into a call to one
 * private painting method. A wall method gets its bands from Wall, adds its own furniture and
 * passes the result to FinishWall, which must come last because it shades and grains what is
 * already there. The prop methods take a flag instead: false paints the object without its piece,
 * true paints the piece alone, both from the same coordinates so the two line up. Random details
 * come from fixed seeds, and the class holds no state that changes between calls.
 */
using TowerBook.Platform;
using static TowerBook.Book.Art.Scenery;

namespace TowerBook.Book.Art;

/// <summary>Where a mistake stands in the painted room: on a wall, its centre at (U, V) of that wall picture (0..1 from the top left), Size of the wall's width across.</summary>
public readonly record struct MistakeSpot(string Mistake, string Missing, string Wall, float U, float V, float Size);

/// <summary>
/// The painted room around the reader (Picture Mistakes) and the front page's little search. The room is a box:
/// four walls in turn to the right (north, east, south, west; each wall's right edge meets the next one's left
/// edge), a floor and a ceiling. Every wall has the same bands (cornice, wallpaper, panelling, skirting) so the
/// corners join. Mistakes are separate pictures that stand in front of the walls; each missing piece is a
/// picture of the same size that lines up with its mistake when drawn over the same rectangle.
/// </summary>
public static class Panorama
{
    /// <summary>
    /// The wall methods place their furniture at literal pixel positions meant for 768 x 576, so
    /// changing these sizes would crop or bare the scenes, not scale them. The width also matters
    /// to the wallpaper: its 48 pixel step fits 768 exactly 16 times, which lets the stripes keep
    /// their rhythm from one wall to the next.
    /// </summary>
    public const int WallWidth = 768;
    public const int WallHeight = 576;
    /// <summary>
    /// Shared by the floor and the ceiling. Both take their middle as FloorSize / 2, but the rug's
    /// radii and the beams' positions are literal pixels and do not follow a change here.
    /// </summary>
    public const int FloorSize = 512;
    /// <summary>
    /// Props are square. A spot's Size is a share of the wall's width, so the lamp at 0.16 spans
    /// about 123 wall pixels, a scale of 0.48. Centred at (0.2, 0.5), that is (154, 288), it ends
    /// near y 349, just above the table top that North paints at 352. Moving a spot therefore means
    /// moving the furniture beneath it.
    /// </summary>
    public const int PropSize = 256;

    /// <summary>
    /// Where the book places each of the room's mistakes; the walls leave those places free. All stand at the
    /// height of the reader's eyes, so turning round without looking up or down shows each one whole.
    /// </summary>
    public static readonly IReadOnlyList<MistakeSpot> Spots =
    [
        new(ArtNames.RoomLamp, ArtNames.RoomLampFlame, ArtNames.RoomNorth, 0.2f, 0.5f, 0.16f),
        new(ArtNames.RoomPortrait, ArtNames.RoomPortraitEyes, ArtNames.RoomEast, 0.22f, 0.56f, 0.24f),
        new(ArtNames.RoomClock, ArtNames.RoomClockHands, ArtNames.RoomEast, 0.6f, 0.56f, 0.2f),
        new(ArtNames.RoomShelf, ArtNames.RoomShelfBook, ArtNames.RoomSouth, 0.26f, 0.6f, 0.28f),
        new(ArtNames.RoomCat, ArtNames.RoomCatTail, ArtNames.RoomWest, 0.74f, 0.64f, 0.2f),
    ];

    /// <summary>
    /// The two names of a pair lead to the same method, with false for the object and true for its
    /// missing piece; swapping the flags would show the piece where the object belongs. A picture
    /// is painted afresh on each call, so a caller that needs it again should keep it. A name
    /// outside the list, null included, ends in KeyNotFoundException.
    /// </summary>
    public static Picture Make(string name) => name switch
    {
        ArtNames.RoomNorth => North(),
        ArtNames.RoomEast => East(),
        ArtNames.RoomSouth => South(),
        ArtNames.RoomWest => West(),
        ArtNames.RoomFloor => Floor(),
        ArtNames.RoomCeiling => Ceiling(),
        ArtNames.RoomClock => Clock(false),
        ArtNames.RoomClockHands => Clock(true),
        ArtNames.RoomPortrait => Portrait(false),
        ArtNames.RoomPortraitEyes => Portrait(true),
        ArtNames.RoomLamp => Lamp(false),
        ArtNames.RoomLampFlame => Lamp(true),
        ArtNames.RoomShelf => Shelf(false),
        ArtNames.RoomShelfBook => Shelf(true),
        ArtNames.RoomCat => Cat(false),
        ArtNames.RoomCatTail => Cat(true),
        ArtNames.FrontCandle => Candle(false),
        ArtNames.FrontCandleFlame => Candle(true),
        ArtNames.FrontHat => Hat(false),
        ArtNames.FrontHatStar => Hat(true),
        ArtNames.FrontPotion => Potion(false),
        ArtNames.FrontPotionBubbles => Potion(true),
        _ => throw new KeyNotFoundException($"No room picture named \"{name}\""),
    };

    /// <summary>
    /// Top edges in pixels of the bands that the four walls share: cornice 0 to 34, wallpaper 34 to
    /// 400, panelling 400 to 540, skirting 540 to 576. The bands meet at the corners only while
    /// every wall uses these same values.
    /// </summary>
    private const float Cornice = 34;
    private const float PanelTop = 400;
    private const float SkirtingTop = 540;

    /// <summary>
    /// Paints the bands common to the walls and hands back the picture with its painter, still
    /// without corner shading or grain. The caller draws its furniture next and then calls
    /// FinishWall. The seed varies the wallpaper's wash, and seed + 1 the panelling's mottling, so
    /// the walls differ in texture but not in layout.
    /// </summary>
    private static (Picture, Painter) Wall(string name, int seed)
    {
        var (p, g) = NewPage(name, WallWidth, WallHeight);
        const float w = WallWidth;
        // Wallpaper: warm ochre with stripes and a small diamond print.
        g.Fill(Shapes.Rect(0, Cornice, w, PanelTop - Cornice), Paint.Wash(Color.Hex("d9a868"), seed, 0.05f, 40));
        // Stripes start at 16 and the last one at 736. The next wall's first stripe lies 16 past
        // the corner, which is again 48 further on, so the spacing holds across the seam.
        for (var x = 16f; x < w; x += 48) g.Fill(Shapes.Rect(x, Cornice, 14, PanelTop - Cornice), Color.Hex("c48a50").WithAlpha(0.45f));
        for (var y = Cornice + 24; y < PanelTop; y += 48)
            for (var x = 0f; x < w; x += 48) g.Fill(Shapes.Regular(x, y, 5, 4), Color.Hex("a8603a").WithAlpha(0.5f));
        // Panelling and skirting.
        g.Fill(Shapes.Rect(0, PanelTop, w, SkirtingTop - PanelTop), Paint.Mottled(Color.Hex("8a5a32"), Color.Hex("6a4022"), seed + 1, 24));
        // The test x + 100 < w stops the loop before a panel could run off the right edge. It
        // gives six panels: x goes 12, 136 and so on to 632, and the next value, 756, fails.
        for (var x = 12f; x + 100 < w; x += 124)
        {
            // An inset of 18 above and below leaves a panel 140 - 36 = 104 high, from y 418 to
            // 522.
            var panel = Shapes.RoundRect(x + 8, PanelTop + 18, 100, SkirtingTop - PanelTop - 36, 6);
            g.Stroke(panel, 4, Color.Hex("4a2a14").WithAlpha(0.6f));
            // The pale line runs 3 pixels outside the dark one, and the pair reads as a carved
            // groove.
            g.Stroke(panel.Grow(3), 1.5f, Color.Hex("c08a58").WithAlpha(0.5f));
        }
        // The rail is centred on PanelTop, from 394 to 406, and is painted after both neighbours
        // so that it hides the seam between wallpaper and panelling.
        g.Fill(Shapes.Rect(0, PanelTop - 6, w, 12), Paint.Vertical(PanelTop - 6, PanelTop + 6, Color.Hex("b07a48"), Color.Hex("5a3418")));
        g.Fill(Shapes.Rect(0, SkirtingTop, w, WallHeight - SkirtingTop), Paint.Vertical(SkirtingTop, WallHeight, Color.Hex("5a3418"), Color.Hex("3a200c")));
        g.Fill(Shapes.Rect(0, 0, w, Cornice), Paint.Vertical(0, Cornice, Color.Hex("4a2a14"), Color.Hex("8a5a32")));
        // This strip lies on the cornice's lowest 5 pixels, 29 to 34, so it has to follow the
        // cornice's own fill.
        g.Fill(Shapes.Rect(0, Cornice - 5, w, 5), Color.Hex("c89a60"));
        return (p, g);
    }

    /// <summary>
    /// The last step for a wall. The paint is multiplied in: white leaves a pixel as it was, while
    /// the brown at the very edge keeps about 42 % of the red (0x6a is 106 of 255) and less of
    /// green and blue. The shade fades out over 12 % of the width, about 92 pixels on either side.
    /// Anything drawn after this call would stand out unshaded at the corners.
    /// </summary>
    private static Picture FinishWall(Picture p, Painter g, int seed)
    {
        // The corners fall into shade on both edges alike, so the walls join at a soft dark seam.
        g.Fill(Shapes.Everything, Paint.Linear(0, 0, WallWidth, 0, (0, Color.Hex("6a4a3a")), (0.12f, Color.White), (0.88f, Color.White), (1, Color.Hex("6a4a3a"))), 1, 1, BlendMode.Multiply);
        // Grain comes after the shading so that furniture, wallpaper and dark corners all get the
        // same paper texture.
        g.Grain(seed, 0.04f);
        return p;
    }

    /// <summary>
    /// Hangs a framed picture whose canvas is the given box; the frame takes another 12 pixels on
    /// each side. The scene callback draws in wall coordinates, not relative to the canvas, and
    /// nothing here clips it. A scene has to intersect wide shapes such as ridges with the canvas
    /// it receives, or they would spill across the wall.
    /// </summary>
    private static void Painting(Painter g, float x, float y, float w, float h, int seed, Action<Shape> scene)
    {
        var canvas = Shapes.Rect(x, y, w, h);
        g.Shadow(canvas.Grow(12), new Color(0.1f, 0.05f, 0, 0.45f), 8, 5, 8);
        // The scene goes between shadow and frame: it must cover the shadow inside the canvas, and
        // the frame then covers ragged edges of up to 12 pixels.
        scene(canvas);
        // Taking the canvas out of the grown box leaves a ring, so the gold does not paint over
        // the scene.
        var frame = canvas.Grow(12).Subtract(canvas);
        g.Fill(frame, Paint.Linear(x, y, x + w, y + h, Color.Hex("f0c860"), Color.Hex("a0701c")));
        g.Stroke(canvas.Grow(6), 2, Color.Hex("fff0b0").WithAlpha(0.6f));
        Ink(g, canvas.Grow(12), 2);
        Ink(g, canvas, 1.5f);
        _ = seed;
    }

    /// <summary>
    /// Window, lamp table and tower painting. The window is built from the far side forwards: sky,
    /// stars, moon, hills, glazing bars, frame, sill, and then the curtains in front.
    /// </summary>
    private static Picture North()
    {
        var (p, g) = Wall(ArtNames.RoomNorth, 4101);
        // The window, night outside.
        var win = Shapes.RoundRect(300, 80, 200, 260, 100).Intersect(Shapes.Rect(0, 0, WallWidth, 340));
        // The corner radius of 100 is half the window's width of 200, so the top is a full half
        // circle that reaches its widest at y 180.
        g.Fill(win, Paint.Vertical(80, 340, Color.Hex("141a40"), Color.Hex("3a4a8a")));
        g.Stars(new Box(300, 80, 500, 260), 25, 4102);
        Moon(g, 450, 140, 20);
        // The ridge is made for the whole wall's width; the intersection keeps only the part seen
        // through the window.
        g.Fill(Shapes.Polygon(Ridge(WallWidth, 320, 30, 4103, 60, 8, 400)).Intersect(win), Color.Hex("1a2440"));
        // The bars cross at (400, 210), the middle of the window. They run to its edges because
        // the frame, painted next, covers their ends.
        g.Line(400, 80, 400, 340, 8, Palette.WoodDark);
        g.Line(300, 210, 500, 210, 8, Palette.WoodDark);
        g.Stroke(win, 16, Paint.Vertical(80, 340, Palette.Wood, Palette.WoodDark));
        // Grow(8) is half of the frame's 16 pixel band, which puts the ink on its outer edge.
        Ink(g, win.Grow(8), 2);
        Body(g, Shapes.RoundRect(280, 336, 240, 18, 4), Paint.Vertical(336, 354, Palette.Wood, Palette.WoodDark), 1.6f);
        // Curtains.
        foreach (var (x0, dir) in new[] { (262f, 1f), (538f, -1f) })
        {
            // One outline serves both curtains: dir is 1 for the left and -1 for the right, and it
            // flips the offsets. The two anchors, 262 and 538, lie equally far from the window's
            // middle at 400, so the left curtain's top spans 232 to 302 and the right one's 498 to
            // 568.
            var curtain = Shapes.Polygon(V(x0 - dir * 30, 60), V(x0 + dir * 40, 60), V(x0 + dir * 20, 200), V(x0 + dir * 36, 390), V(x0 - dir * 30, 390));
            g.Fill(curtain, Paint.Linear(x0 - 30, 0, x0 + 40, 0, Color.Hex("a03030"), Color.Hex("6a1a1a")));
            // Three folds, clipped to the curtain because it narrows at y 200, where a straight
            // line could leave the cloth.
            for (var k = 0; k < 3; k++) g.Fill(Shapes.Line(x0 - dir * 18 + dir * k * 16, 64, x0 - dir * 14 + dir * k * 18, 386, 3).Intersect(curtain), Color.Hex("4a1010").WithAlpha(0.5f));
            Ink(g, curtain, 1.8f);
        }
        // The rod covers y 52 to 64 and is drawn after the curtains, whose tops at 60 vanish
        // behind it.
        Body(g, Shapes.RoundRect(220, 52, 360, 12, 6), Palette.GoldDark, 1.5f);
        // The table where the lamp stands (the lamp itself is a mistake picture).
        var top = Shapes.RoundRect(60, 352, 200, 18, 5);
        // Legs and apron come before the table top, which then hides their upper ends.
        foreach (var lx in new[] { 76f, 232f }) Body(g, Shapes.Rect(lx, 368, 12, 170), Paint.Linear(lx, 0, lx + 12, 0, Palette.Wood, Palette.WoodDark), 1.4f);
        Body(g, Shapes.Rect(70, 370, 180, 30), Paint.Vertical(370, 400, Palette.Wood, Palette.WoodDark), 1.4f);
        Body(g, top, Paint.Vertical(352, 370, Color.Hex("c08a50"), Palette.WoodDark), 1.6f);
        // A painting of the tower on the right.
        Painting(g, 590, 110, 130, 170, 4104, c =>
        {
            g.Fill(c, Paint.Vertical(110, 280, Color.Hex("f0b080"), Color.Hex("8ab0d0")));
            g.Fill(Shapes.Polygon(Ridge(WallWidth, 250, 20, 4105, 40, 6, 300)).Intersect(c), Color.Hex("6a9a48"));
            Tower(g, 655, 255, 26, 120, 4106, 0.3f);
        });
        return FinishWall(p, g, 4100);
    }

    /// <summary>
    /// Keeps the left and middle of the wall free for two mistakes: the portrait takes about x 77
    /// to 261 and the clock about 384 to 538. The painting, the chest and the vase therefore stay
    /// to the right of x 570.
    /// </summary>
    private static Picture East()
    {
        var (p, g) = Wall(ArtNames.RoomEast, 4201);
        // A small landscape painting over the chest of drawers, beside the clock's place.
        Painting(g, 606, 120, 110, 84, 4202, c =>
        {
            g.Fill(c, Paint.Vertical(120, 204, Color.Hex("8ac0e0"), Color.Hex("e8f0d8")));
            g.Fill(Shapes.Polygon(Ridge(WallWidth, 176, 20, 4203, 30, 6, 300)).Intersect(c), Color.Hex("8aa868"));
            // The second ridge is painted over the first and sits lower, so it reads as the nearer
            // hill.
            g.Fill(Shapes.Polygon(Ridge(WallWidth, 192, 10, 4204, 26, 6, 300)).Intersect(c), Color.Hex("5a8a3a"));
            // This sun needs no clipping, as its 9 pixel radius keeps it well inside the canvas.
            g.FillCircle(690, 140, 9, Color.Hex("fff0a0"));
        });
        // A small chest of drawers right of the clock's place.
        var chest = Shapes.RoundRect(580, 330, 150, 210, 6);
        Body(g, chest, Paint.Mottled(Color.Hex("9a6a3a"), Color.Hex("6a4022"), 4205, 20), 1.8f);
        // Drawers are 54 high on a step of 64, which leaves 10 between them: 346 to 400, 410 to
        // 464 and 474 to 528. The knob's 373 is the first drawer's middle, 346 + 27, and moves by
        // the same step.
        for (var k = 0; k < 3; k++)
        {
            var drawer = Shapes.RoundRect(592, 346 + k * 64, 126, 54, 4);
            g.Stroke(drawer, 3, Color.Hex("4a2a14").WithAlpha(0.7f));
            Body(g, Shapes.Circle(655, 373 + k * 64, 6), Paint.Shaded(655, 373 + k * 64, 6, Palette.Gold), 1.2f);
        }
        Body(g, Shapes.RoundRect(574, 322, 162, 14, 4), Paint.Vertical(322, 336, Color.Hex("c08a50"), Palette.WoodDark), 1.6f);
        // A vase of flowers on the chest.
        Body(g, Shapes.Ellipse(690, 300, 18, 24), Paint.Shaded(690, 300, 20, Color.Hex("3a7ab0")), 1.4f);
        // The heads stand 8 apart from x 674 to 706, and odd ones are 12 higher. All stems start
        // at (690, 282), just inside the vase's upper edge at 276, so they appear to come out of
        // one opening.
        for (var k = 0; k < 5; k++)
        {
            var fx = 674 + k * 8f;
            var fy = 246 - (k % 2) * 12f;
            g.Line(690, 282, fx, fy, 2, Color.Hex("4a7a2a"));
            g.FillCircle(fx, fy, 7, k % 2 == 0 ? Color.Hex("f0d040") : Color.Hex("e06080"));
            g.FillCircle(fx, fy, 2.5f, Color.Hex("8a4a1a"));
        }
        return FinishWall(p, g, 4200);
    }

    /// <summary>
    /// The shelf's place is about x 92 to 307, left of the door, and is left bare; the door frame
    /// begins at 409.
    /// </summary>
    private static Picture South()
    {
        var (p, g) = Wall(ArtNames.RoomSouth, 4301);
        // The door out of the room.
        var door = Shapes.RoundRect(420, 130, 170, 420, 85).Intersect(Shapes.Rect(0, 0, WallWidth, SkirtingTop + 10));
        // The frame's band straddles the door's edge, and the door filled next covers the inner
        // half. That leaves 11 pixels showing, which is why the ink below uses Grow(11).
        g.Stroke(door, 22, Paint.Vertical(130, 540, Palette.Wood, Palette.WoodDark));
        g.Fill(door, Paint.Mottled(Color.Hex("8a5028"), Color.Hex("5a3418"), 4302, 14));
        // Board joints every 34 pixels, clipped so that the outer ones end at the curve of the
        // arch.
        for (var x = 448f; x < 590; x += 34) g.Fill(Shapes.Line(x, 130, x, 550, 2.5f).Intersect(door), Color.Hex("3a1e0c").WithAlpha(0.7f));
        Ink(g, door.Grow(11), 2);
        Body(g, Shapes.Circle(560, 350, 9), Paint.Shaded(560, 350, 9, Palette.Gold), 1.4f);
        // A small round mirror and a coat hook beside the door.
        var mirror = Shapes.Ellipse(680, 220, 40, 52);
        // A gold disc 8 pixels larger goes down first; the glass painted on it leaves the rest as
        // a rim.
        Body(g, mirror.Grow(8), Paint.Shaded(680, 220, 50, Palette.Gold), 1.6f);
        g.Fill(mirror, Paint.Linear(650, 180, 710, 270, Color.Hex("e0f0f8"), Color.Hex("8aa8c0")));
        g.Fill(Shapes.Line(662, 190, 690, 170, 6).Intersect(mirror), Color.White.WithAlpha(0.6f));
        Body(g, Shapes.RoundRect(650, 320, 60, 10, 5), Palette.WoodDark, 1.3f);
        // Angles run clockwise from +x and y grows downwards, so 0 to 180 is the lower half of the
        // circle: an open hook.
        foreach (var hx in new[] { 664f, 696f }) g.Arc(hx, 338, 6, 0, 180, 3, Palette.GoldDark);
        // The hat hanging on a hook: a star on it, as a reader knows from the front page.
        var hat = Shapes.Polygon(V(656, 400), V(676, 346), V(704, 338), V(688, 356), V(696, 400));
        // The hat follows the hooks so that its tip covers the one at 696, and the brim follows
        // the cone to hide its straight lower edge.
        Body(g, hat, Paint.Linear(656, 0, 696, 0, Palette.Purple, Palette.Darken(Palette.Purple, 0.3f)), 1.5f);
        Body(g, Shapes.Ellipse(676, 400, 34, 7), Palette.Darken(Palette.Purple, 0.15f), 1.4f);
        g.FillStar(677, 378, 7, 3, 5, Palette.Gold);
        return FinishWall(p, g, 4300);
    }

    private static Picture West()
    {
        var (p, g) = Wall(ArtNames.RoomWest, 4401);
        // The fireplace with a fire.
        var chimney = Shapes.Rect(130, Cornice, 300, PanelTop - Cornice + 20);
        Masonry(g, chimney, 60, 30, 4402, Color.Hex("a89078"));
        Ink(g, chimney, 1.8f);
        var hearth = Shapes.Rect(110, 390, 340, SkirtingTop + 20 - 390);
        Masonry(g, hearth, 68, 34, 4403, Color.Hex("9a8068"));
        // The cut at SkirtingTop + 20 = 560 trims the lowest 20 pixels of the rounded opening, so
        // it ends level with the hearth.
        var opening = Shapes.RoundRect(180, 420, 200, 160, 60).Intersect(Shapes.Rect(0, 0, WallWidth, SkirtingTop + 20));
        g.Fill(opening, Paint.Radial(280, 560, 150, Color.Hex("3a1a0a"), Color.Hex("0a0604")));
        Ink(g, hearth, 1.8f);
        Ink(g, opening, 1.8f);
        // The two logs cross, and the flames after them burn in front. The glow of the opening is
        // centred at (280, 560), below the fire.
        Body(g, Shapes.Line(220, 548, 340, 536, 16), Paint.Vertical(530, 556, Palette.Wood, Palette.WoodDark), 1.4f);
        Body(g, Shapes.Line(226, 534, 336, 552, 16), Paint.Vertical(530, 556, Palette.Wood, Palette.WoodDark), 1.4f);
        Figures.Flame(g, 280, 540, 90, 100);
        Figures.Flame(g, 248, 542, 44, 60, 0);
        Figures.Flame(g, 312, 542, 44, 56, 0);
        Body(g, Shapes.RoundRect(100, 374, 360, 22, 5), Paint.Vertical(374, 396, Color.Hex("c08a50"), Palette.WoodDark), 1.6f);
        // Candlesticks on the mantel, and a painting of the sea above it.
        foreach (var cx in new[] { 150f, 410f })
        {
            // The foot is centred at y 372, 2 above the mantel's top edge, and the wax stands from
            // 324 down to 372.
            Body(g, Shapes.Ellipse(cx, 372, 14, 4), Palette.GoldDark, 1.2f);
            Body(g, Shapes.RoundRect(cx - 6, 324, 12, 48, 3), Color.Hex("f4ecd8"), 1.3f);
            Figures.Flame(g, cx, 326, 12, 24);
        }
        Painting(g, 200, 120, 160, 110, 4404, c =>
        {
            g.Fill(c, Paint.Vertical(120, 230, Color.Hex("f0c8a0"), Color.Hex("5a8ab0")));
            // The sea fills the canvas from y 185 to its lower edge at 230; the boat drawn over it
            // lies wholly inside the canvas and needs no clipping.
            g.Fill(Shapes.Rect(200, 185, 160, 45).Intersect(c), Paint.Vertical(185, 230, Color.Hex("4a7aa0"), Color.Hex("2a4a70")));
            g.Fill(Shapes.Polygon(V(270, 160), V(270, 182), V(300, 182)), Color.White);
            g.Fill(Shapes.Polygon(V(258, 184), V(304, 184), V(296, 192), V(264, 192)), Color.Hex("8a4a2a"));
        });
        // A stool by the fire with a cushion on it, where the cat sits at the height of the reader's eyes.
        foreach (var lx in new[] { 516f, 608f })
            Body(g, Shapes.Line(lx + 8, 452, lx + (lx < 560 ? -2 : 18), SkirtingTop + 24, 12), Paint.Linear(lx, 0, lx + 12, 0, Palette.Wood, Palette.WoodDark), 1.4f);
        // The legs splay evenly about x 570: at the seat they stand at 524 and 616, at the floor
        // at 514 and 626. This rung at y 506 ties them together.
        Body(g, Shapes.Line(522, 506, 622, 506, 8), Palette.WoodDark, 1.2f);
        Body(g, Shapes.RoundRect(500, 444, 140, 16, 5), Paint.Vertical(444, 460, Color.Hex("c08a50"), Palette.WoodDark), 1.6f);
        // The cushion spans y 428 to 452 around x 570. The cat's spot centres it at about (568,
        // 369) at a scale of 0.6, so its paws, near y 240 of 256 in its own picture, land at about
        // 436, on the cushion. Move the stool and the spot together.
        g.Fill(Shapes.Ellipse(570, 440, 72, 12), Paint.Shaded(570, 436, 64, Color.Hex("5a7ac0")), 1.2f);
        Ink(g, Shapes.Ellipse(570, 440, 72, 12), 1.6f);
        return FinishWall(p, g, 4400);
    }

    private static Picture Floor()
    {
        var (p, g) = NewPage(ArtNames.RoomFloor, FloorSize, FloorSize);
        g.Background(Paint.Mottled(Color.Hex("9a6a3a"), Color.Hex("6a4222"), 4501, 30));
        var r = new ArtRandom(4502);
        // Planks are 42 wide, so 13 begin within 512 and the last is cut by the edge. One random
        // height per plank places its cross joint, and two nails sit 10 pixels below that joint.
        for (var x = 0f; x < FloorSize; x += 42)
        {
            g.Line(x, 0, x, FloorSize, 2, Color.Hex("3a2010").WithAlpha(0.7f));
            var y = r.Range(0f, FloorSize);
            g.Line(x, y, x + 42, y, 2, Color.Hex("3a2010").WithAlpha(0.6f));
            g.FillCircle(x + 8, y + 10, 1.6f, Color.Hex("2a1408"));
            g.FillCircle(x + 34, y + 10, 1.6f, Color.Hex("2a1408"));
        }
        // The round rug in the middle.
        const float c = FloorSize / 2f;
        var rug = Shapes.Circle(c, c, 190);
        g.Shadow(rug, new Color(0, 0, 0, 0.35f), 6, 3, 4);
        // The rug is opaque and hides the planks beneath, so the boards must be finished first.
        g.Fill(rug, Paint.Radial(c, c, 190, (0, Color.Hex("e0b050")), (0.35f, Color.Hex("c85a3a")), (0.7f, Color.Hex("8a2a2a")), (1, Color.Hex("5a1a2a"))));
        foreach (var rr in new[] { 170f, 120f, 70f }) g.Stroke(Shapes.Circle(c, c, rr), 5, Color.Hex("f0d080"));
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            // Sixteen lozenges at 22.5 degree steps. At radius 145 they sit midway between the
            // rings at 120 and 170 and touch neither.
            g.Fill(Shapes.Regular(c + MathF.Cos(a) * 145, c + MathF.Sin(a) * 145, 9, 4), Color.Hex("2a6a8a"));
        }
        g.FillStar(c, c, 40, 16, 8, Color.Hex("f0d080"));
        for (var i = 0; i < 60; i++)
        {
            var a = i * MathF.Tau / 60;
            // The fringe starts at the rug's own radius of 190 and sticks out 12 pixels over the
            // boards.
            g.Line(c + MathF.Cos(a) * 190, c + MathF.Sin(a) * 190, c + MathF.Cos(a) * 202, c + MathF.Sin(a) * 202, 2, Color.Hex("e8d0a0"));
        }
        g.Grain(4500, 0.04f);
        return p;
    }

    private static Picture Ceiling()
    {
        var (p, g) = NewPage(ArtNames.RoomCeiling, FloorSize, FloorSize);
        g.Background(Paint.Wash(Color.Hex("e0c8a0"), 4601, 0.06f, 40));
        foreach (var y in new[] { 60f, 190f, 320f, 450f })
        {
            var beam = Shapes.Rect(0, y - 22, FloorSize, 44);
            g.Shadow(beam, new Color(0, 0, 0, 0.35f), 6, 0, 6);
            // The beam's y doubles as its seed, which gives the four beams different wood grain.
            g.Fill(beam, Paint.Mottled(Color.Hex("7a4a26"), Color.Hex("4a2a14"), (int)y, 16));
            g.Fill(Shapes.Rect(0, y - 22, FloorSize, 8), Color.Hex("a07040").WithAlpha(0.6f));
            Ink(g, beam, 1.5f);
        }
        // A ring of candles hangs from the middle.
        const float c = FloorSize / 2f;
        // Drawn after the beams because the ring hangs below them.
        g.Stroke(Shapes.Circle(c, c, 70), 10, Paint.Shaded(c, c, 80, Color.Hex("5a5a60")));
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6;
            var x = c + MathF.Cos(a) * 70;
            var y = c + MathF.Sin(a) * 70;
            // Screen only lightens, so beam and ring still show through the glow. Six candles on a
            // circle of 70 are 70 apart, and a glow ends 36 from its centre, so a later glow does
            // not wash over an earlier flame.
            g.Glow(Shapes.Circle(x, y, 6), Color.Hex("ffd080").WithAlpha(0.7f), 30, BlendMode.Screen);
            g.FillCircle(x, y, 6, Color.Hex("fff0c0"));
        }
        g.Grain(4600, 0.04f);
        return p;
    }

    // ---- the mistakes, each with its missing piece ----

    private static (Picture, Painter) Prop(string name)
    {
        var p = new Picture(PropSize, PropSize, name);
        return (p, new Painter(p));
    }

    /// <summary>
    /// Both pictures turn on the same centre, (128, 128), so the hands meet the middle of the dial
    /// when laid over it.
    /// </summary>
    private static Picture Clock(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.RoomClockHands : ArtNames.RoomClock);
        const float c = PropSize / 2f;
        if (missing)
        {
            g.Line(c, c, c + 40, c - 52, 9, Palette.Ink);
            g.Line(c, c, c - 62, c + 8, 6, Palette.Ink);
            g.Fill(Shapes.Polygon(V(c + 34, c - 64), V(c + 50, c - 58), V(c + 44, c - 40)), Palette.Ink);
            // The hub comes last to cover the inner ends of both hands.
            Body(g, Shapes.Circle(c, c, 10), Paint.Shaded(c, c, 10, Palette.Gold), 2);
            return p;
        }
        var rim = Shapes.Circle(c, c, 112);
        g.Shadow(rim, new Color(0.1f, 0.05f, 0, 0.45f), 8, 4, 8);
        Body(g, rim, Paint.Shaded(c, c, 112, Color.Hex("8a5a2a")), 3);
        // Stacked discs of radius 112, 96 and 86 leave a 16 pixel wooden rim and a 10 pixel gold
        // ring around the white face; painting them in another order would bury the smaller ones.
        Body(g, Shapes.Circle(c, c, 96), Paint.Shaded(c, c, 100, Palette.Gold), 2);
        g.Fill(Shapes.Circle(c, c, 86), Paint.Radial(c - 20, c - 20, 110, Color.Hex("fffaf0"), Color.Hex("e8dcc0")));
        Ink(g, Shapes.Circle(c, c, 86), 2);
        for (var i = 0; i < 60; i++)
        {
            var a = i * MathF.Tau / 60;
            // Every fifth mark is an hour. It starts at radius 66 instead of 74 and is thicker,
            // while both kinds end at 80, so the marks share an outer circle.
            var big = i % 5 == 0;
            var r0 = big ? 66 : 74;
            g.Line(c + MathF.Cos(a) * r0, c + MathF.Sin(a) * r0, c + MathF.Cos(a) * 80, c + MathF.Sin(a) * 80, big ? 5 : 2, Palette.Ink);
        }
        // 200 to 250 degrees lies at the upper left, where radius 100 falls on the wooden rim.
        g.Fill(Shapes.Arc(c, c, 100, 200, 250, 5), Color.White.WithAlpha(0.45f));
        return p;
    }

    private static Picture Portrait(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.RoomPortraitEyes : ArtNames.RoomPortrait);
        // Eyes and face are both measured from this point. Move the face by changing it here, or
        // the eyes will no longer fit.
        const float cx = 128, cy = 104;
        if (missing)
        {
            // The pupil and iris sit 1 pixel to the right in both eyes, which makes them look the
            // same way instead of crossing.
            foreach (var dx in new[] { -17f, 17f })
            {
                g.FillEllipse(cx + dx, cy, 10, 6.5f, Color.White);
                g.FillCircle(cx + dx + 1, cy, 5, Color.Hex("3a6a9a"));
                g.FillCircle(cx + dx + 1, cy, 2.4f, Palette.Ink);
                g.FillCircle(cx + dx - 1, cy - 2, 1.4f, Color.White);
                g.Stroke(Shapes.Ellipse(cx + dx, cy, 10, 6.5f), 1.6f, Palette.Ink);
                g.Arc(cx + dx, cy + 2, 13, 220, 320, 3, Color.Hex("6a3a1a"));
            }
            return p;
        }
        // Grown by the 14 pixel frame, the canvas spans 24 to 232 across and 6 to 250 down, so
        // only 6 pixels remain at top and bottom of the prop for the soft shadow.
        var canvas = Shapes.RoundRect(38, 20, 180, 216, 90);
        g.Shadow(canvas.Grow(14), new Color(0.1f, 0.05f, 0, 0.45f), 8, 4, 8);
        g.Fill(canvas, Paint.Radial(128, 100, 150, Color.Hex("6a8a5a"), Color.Hex("2a3a2a")));
        // A grand lady in blue with a lace collar.
        g.Fill(Shapes.Ellipse(128, 236, 80, 64).Intersect(canvas), Paint.Shaded(128, 220, 80, Color.Hex("3a5aa0")));
        // Dress and collar are clipped to the canvas; the dress ellipse would otherwise run down
        // to y 300, past the frame and the picture.
        g.Fill(Shapes.Ellipse(128, 168, 36, 12).Intersect(canvas), Color.Hex("f4f0e8"));
        Body(g, Shapes.RoundRect(116, 136, 24, 34, 8), Palette.Skin, 1.4f);
        var hair = Shapes.Ellipse(cx, cy - 14, 48, 44);
        // Hair goes before the face, which covers its middle and leaves it showing around the
        // head.
        Body(g, hair, Paint.Shaded(cx, cy - 20, 50, Color.Hex("7a3a1a")), 1.6f);
        var face = Shapes.Ellipse(cx, cy + 6, 34, 42);
        Body(g, face, Paint.Shaded(cx, cy + 6, 40, Palette.Skin, 0.6f), 1.6f);
        g.FillCircle(cx - 20, cy + 22, 6, Color.Hex("f08a7a").WithAlpha(0.4f), 4);
        g.FillCircle(cx + 20, cy + 22, 6, Color.Hex("f08a7a").WithAlpha(0.4f), 4);
        g.Polyline([V(cx, cy + 4), V(cx - 4, cy + 18), V(cx + 2, cy + 20)], 2, Color.Hex("b07050"));
        g.Arc(cx, cy + 26, 10, 30, 150, 3, Color.Hex("b04040"));
        g.FillCircle(cx - 36, cy + 24, 4, Palette.Gold);
        g.FillCircle(cx + 36, cy + 24, 4, Palette.Gold);
        var frame = canvas.Grow(14).Subtract(canvas);
        g.Fill(frame, Paint.Linear(24, 6, 232, 250, Color.Hex("f0c860"), Color.Hex("a0701c")));
        g.Stroke(canvas.Grow(7), 2.5f, Color.Hex("fff0b0").WithAlpha(0.6f));
        Ink(g, canvas.Grow(14), 3);
        Ink(g, canvas, 2);
        return p;
    }

    private static Picture Lamp(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.RoomLampFlame : ArtNames.RoomLamp);
        const float c = PropSize / 2f;
        if (missing)
        {
            // The glow reaches 26 + 70 = 96 pixels from its centre at y 96, so it has faded to
            // nothing just at the picture's top edge. A larger one would be cut off in a visible
            // line.
            g.Glow(Shapes.Circle(c, 96, 26), Color.Hex("ffd070").WithAlpha(0.55f), 70);
            Figures.Flame(g, c, 124, 30, 58, 0);
            return p;
        }
        g.Fill(Shapes.Ellipse(c, 246, 70, 8), new Color(0.1f, 0.05f, 0, 0.35f), 6);
        // Foot and stem are united first so that one ink line runs round both, with none across
        // the joint.
        var baseShape = Shapes.Ellipse(c, 238, 62, 12).Union(Shapes.Polygon(V(c - 22, 236), V(c - 12, 196), V(c + 12, 196), V(c + 22, 236)));
        Body(g, baseShape, Paint.Linear(c - 62, 0, c + 62, 0, (0, Color.Hex("8a5a1a")), (0.35f, Color.Hex("f0c860")), (1, Color.Hex("7a4a10"))), 2.2f);
        var font = Shapes.Ellipse(c, 176, 56, 30);
        Body(g, font, Paint.Shaded(c, 176, 56, Palette.Gold), 2.2f);
        Body(g, Shapes.Arc(c + 64, 176, 18, -80, 80, 7), Palette.GoldDark, 1.8f);
        // The glass chimney, empty of light, and the wick.
        var glass = Shapes.Polygon(V(c - 20, 150), V(c - 28, 110), V(c - 16, 70), V(c + 16, 70), V(c + 28, 110), V(c + 20, 150)).Grow(3);
        // Partial alpha keeps the glass see-through. The wick is drawn later, on top of it, and
        // ends at y 128, close under the flame's position at 124.
        g.Fill(glass, Color.Hex("d8ecf4").WithAlpha(0.45f));
        g.Fill(Shapes.Line(c - 14, 84, c - 18, 136, 5), Color.White.WithAlpha(0.6f));
        g.Stroke(glass, 2.4f, Color.Hex("5a7a8a"));
        Body(g, Shapes.RoundRect(c - 26, 146, 52, 10, 3), Palette.GoldDark, 1.6f);
        g.Line(c, 146, c, 128, 4, Color.Hex("3a2a1a"));
        return p;
    }

    private static Picture Shelf(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.RoomShelfBook : ArtNames.RoomShelf);
        Color[] colours = [Color.Hex("b84a3a"), Color.Hex("3a6aa8"), Color.Hex("4a8a4a"), Color.Hex("c8982a"), Color.Hex("7a4aa0"), Color.Hex("a05a2a")];
        // Paints one spine standing on the given bottom edge. The colour is k modulo 6, so k may
        // be any number from zero up, and the gold bands follow the height at 80 % and 25 %.
        void Book(float x, float bottom, float w, float h, int k)
        {
            var b = Shapes.RoundRect(x, bottom - h, w, h, 2);
            Body(g, b, Paint.Linear(x, 0, x + w, 0, Palette.Lighten(colours[k % 6], 0.2f), Palette.Darken(colours[k % 6], 0.3f)), 1.6f);
            g.Fill(Shapes.Rect(x + 2, bottom - h * 0.8f, w - 4, 4), Palette.Gold.WithAlpha(0.8f));
            g.Fill(Shapes.Rect(x + 2, bottom - h * 0.25f, w - 4, 3), Palette.Gold.WithAlpha(0.8f));
        }
        // The gap is on the middle shelf; the missing book fills exactly that place.
        const float gapX = 118, gapW = 24, gapBottom = 150, gapH = 70;
        if (missing)
        {
            Book(gapX, gapBottom, gapW, gapH, 1);
            g.FillStar(gapX + gapW / 2, gapBottom - gapH / 2, 7, 3, 5, Palette.Gold);
            return p;
        }
        var frame = Shapes.Rect(24, 12, 208, 236);
        g.Shadow(frame, new Color(0.1f, 0.05f, 0, 0.45f), 8, 4, 8);
        Body(g, frame, Paint.Mottled(Color.Hex("8a5a2a"), Color.Hex("5a3414"), 4701, 20), 2.2f);
        g.Fill(Shapes.Rect(38, 24, 180, 216), Color.Hex("3a200c"));
        var r = new ArtRandom(4702);
        foreach (var bottom in new[] { 82f, 150f, 218f })
        {
            var x = 40f;
            // The shelf's height picks its first colour: 82, 150 and 218 modulo 6 give 4, 0 and 2,
            // so the rows do not start alike.
            var k = (int)bottom;
            while (x < 212)
            {
                var w = r.Range(14f, 24f);
                var h = r.Range(46f, 62f);
                // Leaves 2 pixels free on either side of the gap. A book at x 100 and 20 wide
                // would end at 120, beyond 116, so x jumps to 144. There the test x < 144 fails,
                // and the loop moves on instead of jumping again. The skipped book has already
                // used two random numbers, so moving the gap also changes the books after it.
                if (bottom == gapBottom && x + w > gapX - 2 && x < gapX + gapW + 2)
                {
                    x = gapX + gapW + 2;
                    continue;
                }
                if (x + w > 216) break;
                Book(x, bottom, w, h, k++);
                x += w + 1.5f;
            }
            Body(g, Shapes.Rect(30, bottom, 196, 10), Paint.Vertical(bottom, bottom + 10, Color.Hex("b07a48"), Color.Hex("5a3418")), 1.4f);
        }
        // Where the book belongs, the dust left its outline: a place plainly meant for something.
        g.Fill(Shapes.RoundRect(gapX, gapBottom - gapH, gapW, gapH, 2), Color.Hex("6a4a2c"));
        // Dashes 5 long on a step of 10, seven down each side, from y 83 to 143. The last limits
        // keep them from running past the outline's lower end.
        for (var y = gapBottom - gapH + 3; y < gapBottom - 6; y += 10)
        {
            g.Line(gapX + 1.5f, y, gapX + 1.5f, y + 5, 2.2f, Color.Hex("e8d8b0").WithAlpha(0.8f));
            g.Line(gapX + gapW - 1.5f, y, gapX + gapW - 1.5f, y + 5, 2.2f, Color.Hex("e8d8b0").WithAlpha(0.8f));
        }
        for (var x = gapX + 3; x < gapX + gapW - 4; x += 10) g.Line(x, gapBottom - gapH + 1.5f, x + 5, gapBottom - gapH + 1.5f, 2.2f, Color.Hex("e8d8b0").WithAlpha(0.8f));
        // Has the same centre as the star on the missing book, so the book covers it when put
        // back.
        g.FillStar(gapX + gapW / 2, gapBottom - gapH / 2, 6, 2.5f, 5, Color.Hex("e8d8b0").WithAlpha(0.5f));
        return p;
    }

    private static Picture Cat(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.RoomCatTail : ArtNames.RoomCat);
        var fur = Color.Hex("e08a3a");
        if (missing)
        {
            // The tail starts at (170, 224), over the body and beside the stub at (176, 226) in
            // the other picture, so it covers the stub and seems to grow from the cat.
            var tail = Shapes.Polyline([V(170, 224), V(206, 220), V(226, 196), V(224, 160), V(206, 140)], 16);
            Body(g, tail, Paint.Shaded(200, 190, 50, fur), 2.2f);
            for (var k = 0; k < 3; k++) g.Fill(Shapes.Line(206 + k * 6, 214 - k * 22, 224 + k * 2, 206 - k * 24, 5).Intersect(tail), Color.Hex("a85a1a"));
            return p;
        }
        g.Fill(Shapes.Ellipse(128, 244, 80, 8), new Color(0.1f, 0.05f, 0, 0.35f), 6);
        // Joined into one shape so that the ink follows the outer outline only.
        var body = Shapes.Ellipse(140, 190, 52, 56).Union(Shapes.Ellipse(120, 232, 42, 14));
        Body(g, body, Paint.Shaded(140, 190, 60, fur), 2.2f);
        for (var k = 0; k < 3; k++) g.Fill(Shapes.Arc(148, 200, 30 + k * 10, 250, 300, 5).Intersect(body), Color.Hex("a85a1a"));
        Body(g, Shapes.Ellipse(102, 238, 16, 9), Paint.Shaded(102, 238, 16, Palette.Lighten(fur, 0.2f)), 1.8f);
        Body(g, Shapes.Ellipse(136, 240, 16, 9), Paint.Shaded(136, 240, 16, Palette.Lighten(fur, 0.2f)), 1.8f);
        // Head with ears, eyes and whiskers.
        const float hx = 112, hy = 112;
        var ears = Shapes.Polygon(V(hx - 38, hy - 10), V(hx - 34, hy - 58), V(hx - 8, hy - 30)).Union(Shapes.Polygon(V(hx + 38, hy - 10), V(hx + 34, hy - 58), V(hx + 8, hy - 30)));
        // The ears come before the head, which hides their lower ends.
        Body(g, ears, Paint.Shaded(hx, hy - 30, 40, fur), 2);
        g.Fill(Shapes.Polygon(V(hx - 30, hy - 18), V(hx - 30, hy - 46), V(hx - 14, hy - 30)), Color.Hex("f0a8a0"));
        g.Fill(Shapes.Polygon(V(hx + 30, hy - 18), V(hx + 30, hy - 46), V(hx + 14, hy - 30)), Color.Hex("f0a8a0"));
        var head = Shapes.Ellipse(hx, hy, 44, 38);
        Body(g, head, Paint.Shaded(hx, hy, 44, fur), 2.2f);
        g.Fill(Shapes.Ellipse(hx, hy + 16, 22, 16), Color.Hex("f8e0c0"));
        foreach (var dx in new[] { -17f, 17f })
        {
            g.FillEllipse(hx + dx, hy - 4, 8, 9, Color.Hex("c8e050"));
            g.FillEllipse(hx + dx, hy - 4, 2.5f, 8, Palette.Ink);
            g.FillCircle(hx + dx - 2, hy - 7, 1.8f, Color.White);
        }
        g.Fill(Shapes.Polygon(V(hx - 6, hy + 8), V(hx + 6, hy + 8), V(hx, hy + 14)), Color.Hex("e07080"));
        // The two arcs are the lower halves of circles set 5 to either side of the nose, mirrored:
        // 0 to 150 and 30 to 180 degrees.
        g.Arc(hx - 5, hy + 16, 5, 0, 150, 2, Palette.Ink);
        g.Arc(hx + 5, hy + 16, 5, 30, 180, 2, Palette.Ink);
        foreach (var k in new[] { -1f, 1f })
            for (var w = 0; w < 3; w++) g.Line(hx + k * 18, hy + 14 + w * 4, hx + k * 52, hy + 8 + w * 8, 1.4f, Palette.Ink.WithAlpha(0.7f));
        // The stub where the tail should be.
        g.Fill(Shapes.Circle(176, 226, 6), Color.Hex("c8702a"));
        return p;
    }

    // ---- the front page's search ----

    private static Picture Candle(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.FrontCandleFlame : ArtNames.FrontCandle);
        const float c = PropSize / 2f;
        if (missing)
        {
            // Placed at y 62, within the wick that the other picture draws from 72 up to 56.
            Figures.Flame(g, c, 62, 36, 66);
            return p;
        }
        g.Fill(Shapes.Ellipse(c, 240, 80, 9), new Color(0.1f, 0.05f, 0, 0.35f), 6);
        var dish = Shapes.Ellipse(c, 230, 72, 16);
        Body(g, dish, Paint.Shaded(c, 226, 72, Palette.Gold), 2.2f);
        Body(g, Shapes.Arc(c + 78, 222, 14, -90, 90, 6), Palette.GoldDark, 1.6f);
        var wax = Shapes.RoundRect(c - 26, 70, 52, 160, 8);
        // The wax ends at y 230, the middle of the dish, and is painted after it so that the
        // candle stands in the dish and not behind it.
        Body(g, wax, Paint.Linear(c - 26, 0, c + 26, 0, (0, Color.Hex("fff8e8")), (0.4f, Color.Hex("f4e8cc")), (1, Color.Hex("c8b488"))), 2.2f);
        // Drips of wax from the top.
        g.Fill(Shapes.RoundRect(c - 20, 70, 10, 38, 5).Union(Shapes.RoundRect(c + 6, 70, 9, 26, 4.5f)), Color.Hex("fffcf0"));
        g.Fill(Shapes.Ellipse(c, 72, 26, 6), Color.Hex("e8dcc0"));
        g.Line(c, 72, c + 2, 56, 4, Color.Hex("2a1a10"));
        return p;
    }

    private static Picture Hat(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.FrontHatStar : ArtNames.FrontHat);
        if (missing)
        {
            // The centre (124, 150) lies on the cone above its band, whose upper edge is at 189;
            // the star's points end at 178.
            var star = Shapes.Star(124, 150, 28, 12, 5);
            g.Glow(star, Color.Hex("fff0a0").WithAlpha(0.5f), 16);
            Body(g, star, Paint.Shaded(124, 150, 26, Palette.Gold), 2.4f);
            return p;
        }
        g.Fill(Shapes.Ellipse(128, 232, 100, 12), new Color(0.1f, 0.05f, 0, 0.35f), 8);
        var cone = Shapes.Polygon(V(66, 220), V(96, 120), V(126, 50), V(176, 24), V(150, 64), V(190, 220));
        Body(g, cone, Paint.Linear(66, 0, 190, 0, Palette.Lighten(Palette.Purple, 0.2f), Palette.Darken(Palette.Purple, 0.35f)), 2.4f);
        g.Fill(Shapes.Line(80, 196, 178, 196, 14).Intersect(cone), Color.Hex("3a5aa8"));
        // The brim is last because it covers the cone's lower edge at y 220.
        var brim = Shapes.Ellipse(128, 220, 104, 20);
        Body(g, brim, Paint.Shaded(128, 216, 104, Palette.Darken(Palette.Purple, 0.1f)), 2.4f);
        return p;
    }

    private static Picture Potion(bool missing)
    {
        var (p, g) = Prop(missing ? ArtNames.FrontPotionBubbles : ArtNames.FrontPotion);
        const float c = PropSize / 2f;
        if (missing)
        {
            // The bubbles climb from the liquid's surface at y 160, up the neck and out above the
            // cork, whose top is at 72.
            foreach (var (x, y, r) in new[] { (c - 20, 168f, 9f), (c + 16, 150f, 7f), (c - 4, 126f, 6f), (c + 10, 96f, 8f), (c - 14, 70f, 6f), (c + 4, 40f, 9f) })
            {
                g.Fill(Shapes.Circle(x, y, r), Color.Hex("c8ffb0").WithAlpha(0.5f));
                g.Stroke(Shapes.Circle(x, y, r), 2, Color.Hex("2a6a2a"));
                g.FillCircle(x - r * 0.35f, y - r * 0.35f, r * 0.3f, Color.White);
            }
            return p;
        }
        g.Fill(Shapes.Ellipse(c, 244, 70, 8), new Color(0.1f, 0.05f, 0, 0.35f), 6);
        var flask = Shapes.Circle(c, 186, 58).Union(Shapes.RoundRect(c - 16, 90, 32, 60, 4));
        g.Fill(flask, Color.Hex("e0f0f8").WithAlpha(0.5f));
        // A circle 6 smaller than the flask leaves the thickness of the glass, and the box cuts it
        // level at y 160.
        var liquid = Shapes.Circle(c, 186, 52).Intersect(Shapes.Rect(0, 160, PropSize, 100));
        g.Fill(liquid, Paint.Radial(c - 10, 190, 60, Color.Hex("9af070"), Color.Hex("2a8a3a")));
        // At y 160 the liquid's circle is about 45 wide to each side (52 squared less 26 squared,
        // rooted), which the ellipse's 46 matches. The clip trims what would stick out over the
        // glass.
        g.Stroke(Shapes.Ellipse(c, 160, 46, 6).Intersect(liquid.Grow(2)), 2, Color.Hex("d0ffb0"));
        g.Fill(Shapes.Arc(c, 186, 42, 200, 250, 7), Color.White.WithAlpha(0.7f));
        // The outline follows the liquid and the highlight so that neither covers it, and the cork
        // and collar then close the neck on top.
        g.Stroke(flask, 2.6f, Color.Hex("2a4a5a"));
        Body(g, Shapes.RoundRect(c - 20, 72, 40, 24, 6), Paint.Shaded(c, 84, 20, Color.Hex("a0703a")), 2.2f);
        Body(g, Shapes.RoundRect(c - 22, 92, 44, 8, 3), Color.Hex("8a6a4a"), 1.6f);
        return p;
    }
}
