/*
 * Paints the HUD's icons, buttons, exit panel and bookmark in code. Artwork registers the public
 * drawing methods as makers and calls one when its picture is first wanted; each call paints on a
 * new Picture, so no state passes between calls. A method gets a picture and its painter from New,
 * lays shapes on from back to front and returns the picture, which makes the order of the drawing
 * calls part of the result. Square icons are laid out in units and converted by U and P, while the
 * buttons, panel and ribbon are laid out directly in pixels.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>
/// The HUD's pictures: bold shapes with a dark ink rim and a soft shadow on a transparent background, drawn at
/// <see cref="Size"/> pixels so they stay crisp from 96 to 160 pixels on screen. Shapes are laid out on a
/// 100-unit square and scaled.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Changing this rescales positions that pass through U and P, but not the ink widths given to
    /// Stroke as bare numbers, which would then look thinner or thicker beside the shapes.
    /// </summary>
    public const int Size = 192;
    private const float K = Size / 100f;
    private static readonly Color InkLine = Palette.Ink;
    private static readonly Color ShadowColor = new(0.1f, 0.05f, 0.02f, 0.35f);

    /// <summary>
    /// One unit is 1.92 pixels at the present size, so U(50) is 96, the middle of the picture. A
    /// value must pass through here once only; a coordinate that is already in pixels would be
    /// scaled twice.
    /// </summary>
    private static float U(float v) => v * K;

    /// <summary>
    /// Y grows downward, as the light bulb shows with its glass at 40 and its screw base at 69, so
    /// a larger y is lower on the icon.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x * K, y * K);

    /// <summary>
    /// The painter draws into the very picture returned beside it, so callers paint through the
    /// second value and hand back the first. The width and height are pixels, which lets buttons,
    /// panel and ribbon ask for other shapes than the square.
    /// </summary>
    private static (Picture, Painter) New(string name, int w = Size, int h = Size)
    {
        var p = new Picture(w, h, name);
        return (p, new Painter(p));
    }

    /// <summary>An inked, shaded element with a drop shadow under it.</summary>
    private static void Piece(Painter g, Shape s, Paint fill, float ink = 5f, bool shadow = true)
    {
        // The shadow goes down first so that the fill covers its inner part, and the ink comes
        // last so that the fill cannot eat into the rim. Pass shadow as false for a part that sits
        // on another, where the shadow would darken what is already painted.
        if (shadow) g.Shadow(s, ShadowColor, U(2.5f), U(1.5f), U(2.5f));
        g.Fill(s, fill);
        g.Stroke(s, ink, InkLine);
    }

    /// <summary>
    /// Takes units and converts them. Code that works in pixels, such as the knobs of ExitPanel,
    /// calls Paint.Shaded directly instead.
    /// </summary>
    private static Paint Shade(float cx, float cy, float r, Color c, float strength = 1f) => Paint.Shaded(U(cx), U(cy), U(r), c, strength);

    /// <summary>A glossy white highlight across the top of a round piece.</summary>
    private static void Gloss(Painter g, float cx, float cy, float rx, float ry, float alpha = 0.45f) =>
        g.Fill(Shapes.Ellipse(U(cx), U(cy), U(rx), U(ry)), Paint.Vertical(U(cy - ry), U(cy + ry), Color.White.WithAlpha(alpha), Color.White.WithAlpha(0)), 1.5f);

    // ---- hint: a lightbulb ----

    private static void Bulb(Painter g, bool lit)
    {
        // The round glass reaches down to y 66 and the tapering neck, grown by 2, to about 72.
        // Joining them into one shape gives a single ink line round both, and the overlap with the
        // base at 69 leaves no gap.
        var glass = Shapes.Circle(U(50), U(40), U(26)).Union(Shapes.Polygon(P(34, 56), P(66, 56), P(60, 70), P(40, 70)).Grow(U(2)));
        if (lit)
        {
            // Glow and rays are painted before the glass, which then covers their inner parts.
            g.Glow(Shapes.Circle(U(50), U(42), U(24)), Color.Hex("ffe680").WithAlpha(0.55f), U(24));
            var rays = new ArtRandom(3);
            for (var i = 0; i < 9; i++)
            {
                // Nine steps of 22.5 degrees run from -180 to 0, which with y downward is the
                // upper half circle: step 0 points left, step 4 straight up and step 8 right. No
                // ray falls across the screw base.
                var a = (-180f + 22.5f * i) * MathF.PI / 180f;
                // The random part is at most one pixel, as it is added after scaling. The
                // generator is created with the same argument on each call, so the picture comes
                // out the same each time.
                var r0 = U(32) + rays.Range(0, 1f);
                var r1 = U(i % 2 == 0 ? 44 : 40);
                g.Line(U(50) + MathF.Cos(a) * r0, U(40) + MathF.Sin(a) * r0, U(50) + MathF.Cos(a) * r1, U(40) + MathF.Sin(a) * r1, U(4.5f), Color.Hex("ffc531"));
            }
        }
        // Only the colours depend on lit; the outline is shared, so Hint and HintLocked keep the
        // same bulb in the same place.
        Piece(g, glass, lit ? Shade(50, 40, 30, Color.Hex("ffd84a")) : Shade(50, 40, 30, Color.Hex("d7dbe0")));
        // The filament.
        g.Polyline([P(43, 62), P(43, 50), P(46, 44), P(50, 50), P(54, 44), P(57, 50), P(57, 62)], U(2.4f),
            lit ? Color.Hex("b35a10") : Color.Hex("7a7f87"));
        Gloss(g, 43, 28, 12, 8, 0.7f);
        // The screw base.
        var baseShape = Shapes.RoundRect(U(38), U(69), U(24), U(17), U(4));
        Piece(g, baseShape, Paint.Linear(U(38), 0, U(62), 0, (0, Color.Hex("8e949c")), (0.35f, Color.Hex("e4e8ec")), (1, Color.Hex("6d737b"))), 4.5f, false);
        for (var i = 0; i < 2; i++) g.Line(U(39), U(74.5f + i * 5.5f), U(61), U(74.5f + i * 5.5f), U(1.8f), InkLine.WithAlpha(0.7f));
        Piece(g, Shapes.RoundRect(U(44), U(86), U(12), U(6), U(3)), Color.Hex("4a4f57"), 4f, false);
    }

    /// <summary>
    /// The lock hangs from its anchor and is not centred on it: the body runs from 1 unit above cy
    /// to 17 below, and the middle line of the shackle rises to 11 above, each times s. At scale
    /// 1.45 and cy 50 the body spans about 48.6 to 74.7.
    /// </summary>
    private static void SmallPadlock(Painter g, float cx, float cy, float s)
    {
        // The straight legs end 2 units (times s) below the top of the body, which is painted
        // later and hides their ends.
        var shackle = Shapes.Arc(U(cx), U(cy - 4 * s), U(7 * s), 180, 360, U(4.2f * s)).Union(
            Shapes.Line(U(cx - 7 * s), U(cy - 4 * s), U(cx - 7 * s), U(cy + 1 * s), U(4.2f * s))).Union(
            Shapes.Line(U(cx + 7 * s), U(cy - 4 * s), U(cx + 7 * s), U(cy + 1 * s), U(4.2f * s)));
        // Here the ink goes under the metal, the reverse of Piece, so the fill covers whatever
        // part of the line lies inside the shackle.
        g.Stroke(shackle, 5f, InkLine);
        g.Fill(shackle, Paint.Linear(U(cx - 8 * s), 0, U(cx + 8 * s), 0, (0, Color.Hex("8b9199")), (0.4f, Color.Hex("eef1f4")), (1, Color.Hex("6b7179"))));
        var body = Shapes.RoundRect(U(cx - 11 * s), U(cy - 1 * s), U(22 * s), U(18 * s), U(3.5f * s));
        Piece(g, body, Shade(cx, cy + 7 * s, 13 * s, Color.Hex("e0a93a")), 4.5f);
        var hole = Shapes.Circle(U(cx), U(cy + 6 * s), U(2.6f * s)).Union(Shapes.Polygon(P(cx - 1.6f * s, cy + 6 * s), P(cx + 1.6f * s, cy + 6 * s), P(cx + 2.4f * s, cy + 13 * s), P(cx - 2.4f * s, cy + 13 * s)));
        g.Fill(hole, InkLine);
    }

    public static Picture Hint()
    {
        var (p, g) = New(ArtNames.Hint);
        Bulb(g, lit: true);
        return p;
    }

    public static Picture HintLocked()
    {
        var (p, g) = New(ArtNames.HintLocked);
        Bulb(g, lit: false);
        // Desaturate is given no shape and works on what is painted so far, so it must run before
        // the padlock is drawn; moved below it, the lock would lose its gold too.
        g.Desaturate(0.85f, 0.15f);
        g.Glow(Shapes.Circle(U(73), U(74), U(13)), Color.White.WithAlpha(0.6f), U(5));
        SmallPadlock(g, 73, 72, 1.05f);
        return p;
    }

    // ---- give up: a white flag ----

    public static Picture GiveUp()
    {
        var (p, g) = New(ArtNames.GiveUp);
        var pole = Shapes.RoundRect(U(22), U(12), U(7), U(80), U(3.5f));
        Piece(g, pole, Paint.Linear(U(22), 0, U(29), 0, (0, Color.Hex("7a4a25")), (0.4f, Color.Hex("c8894e")), (1, Color.Hex("5e3518"))));
        Piece(g, Shapes.Circle(U(25.5f), U(11), U(5.5f)), Shade(25.5f, 11, 6, Palette.Gold), 4f, false);
        var top = new List<Vector2>();
        var bottom = new List<Vector2>();
        for (var i = 0; i <= 16; i++)
        {
            // The wave is multiplied by t, so the cloth is still at the pole (x 29) and swings
            // more towards the free end (x 87). Height shrinks along the way from 38 units (20 to
            // 58) to 32.
            var t = i / 16f;
            var x = 29 + t * 58;
            var wave = MathF.Sin(t * MathF.PI * 2.1f) * 5f * t;
            top.Add(P(x, 20 + wave + t * 4));
            bottom.Add(P(x, 58 + wave - t * 2));
        }
        // Both edges were collected from left to right. Reversing the lower one makes the outline
        // run out along the top and back along the bottom; without it the polygon would cross
        // itself.
        bottom.Reverse();
        var flag = Shapes.Polygon(top.Concat(bottom));
        g.Shadow(flag, ShadowColor, U(2.5f), U(1.5f), U(2.5f));
        g.Fill(flag, Paint.Linear(U(29), 0, U(87), 0, (0, Color.Hex("f4f1ea")), (0.3f, Color.White), (0.55f, Color.Hex("d9d6ce")), (0.8f, Color.White), (1, Color.Hex("e2dfd6"))));
        // Folds follow the wave.
        for (var i = 1; i < 4; i++)
        {
            // The folds fall at t 0.31, 0.56 and 0.81 and repeat the wave formula of the edges,
            // starting and ending 4 units inside them. A change to the wave above must be made
            // here as well.
            var t = i / 4f + 0.06f;
            var x = U(29 + t * 58);
            var wave = MathF.Sin(t * MathF.PI * 2.1f) * 5f * t;
            g.Line(x, U(24 + wave + t * 4), x + U(2), U(54 + wave - t * 2), U(1.5f), Color.Hex("b9b4aa").WithAlpha(0.7f));
        }
        g.Stroke(flag, 5f, InkLine);
        return p;
    }

    // ---- scan: a viewfinder with a turning arrow ----

    public static Picture Scan()
    {
        var (p, g) = New(ArtNames.Scan);
        // The four brackets are one shape, so a single shadow, rim and fill treat them alike.
        var corners = Shapes.Polyline([P(12, 32), P(12, 12), P(32, 12)], U(7))
            .Union(Shapes.Polyline([P(68, 12), P(88, 12), P(88, 32)], U(7)))
            .Union(Shapes.Polyline([P(88, 68), P(88, 88), P(68, 88)], U(7)))
            .Union(Shapes.Polyline([P(32, 88), P(12, 88), P(12, 68)], U(7)));
        g.Shadow(corners, ShadowColor, U(2), U(1), U(2));
        g.Stroke(corners, 5f, InkLine);
        g.Fill(corners, Color.Hex("f6f1e3"));
        // The arc covers 280 degrees and leaves an 80 degree gap at the top, from 220 round to
        // 300, for the arrowhead to point into.
        var arc = Shapes.Arc(U(50), U(50), U(22), -60, 220, U(9));
        var a = 220f * MathF.PI / 180f;
        // This is where the arc ends, not the point of the arrow. The head's point lies 13 units
        // further along the tangent, in the direction of growing angle, and its base 2 units back,
        // so it overlaps the arc and the union has no seam.
        var tip = new Vector2(U(50) + MathF.Cos(a) * U(22), U(50) + MathF.Sin(a) * U(22));
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var head = Shapes.Polygon(tip + tangent * U(13), tip + normal * U(11) - tangent * U(2), tip - normal * U(11) - tangent * U(2)).Grow(U(1));
        var arrow = arc.Union(head);
        Piece(g, arrow, Paint.Linear(0, U(26), 0, U(74), Color.Hex("7fd0ff"), Color.Hex("2f7fc4")));
        g.Fill(Shapes.Arc(U(50), U(50), U(22), 190, 280, U(2.5f)), Color.White.WithAlpha(0.55f));
        return p;
    }

    // ---- the lurking eye ----

    public static Picture Eye()
    {
        var (p, g) = New(ArtNames.Eye);
        g.Glow(Shapes.Ellipse(U(50), U(50), U(42), U(24)), Color.Hex("8a4fd0").WithAlpha(0.55f), U(10));
        // Two circles of radius 52, with centres 64 units apart, overlap in an almond from y 30 to
        // 70 and about x 9 to 91. The iris, pupil and upper lid are cut with this shape so that
        // they cannot spill outside the eye.
        var lids = Shapes.Circle(U(50), U(82), U(52)).Intersect(Shapes.Circle(U(50), U(18), U(52)));
        Piece(g, lids, Paint.Radial(U(50), U(50), U(44), (0, Color.Hex("fffaf0")), (0.6f, Color.Hex("f0e4d0")), (1, Color.Hex("b98f70"))));
        // Iris and a cat's pupil, looking sideways as though something watched from the edge of the page.
        var iris = Shapes.Circle(U(56), U(52), U(18)).Intersect(lids);
        g.Fill(iris, Paint.Radial(U(56), U(52), U(18), (0, Color.Hex("f7e04a")), (0.55f, Color.Hex("e8902a")), (1, Color.Hex("7a3a10"))));
        for (var i = 0; i < 16; i++)
        {
            var an = i * MathF.PI * 2 / 16;
            g.Line(U(56) + MathF.Cos(an) * U(6), U(52) + MathF.Sin(an) * U(6), U(56) + MathF.Cos(an) * U(16), U(52) + MathF.Sin(an) * U(16), U(1.2f), Color.Hex("7a3a10").WithAlpha(0.45f));
        }
        g.Stroke(iris, 2.5f, InkLine.WithAlpha(0.8f));
        g.Fill(Shapes.Ellipse(U(56), U(52), U(4), U(14)).Intersect(lids), Color.Hex("1a0f08"));
        g.FillCircle(U(50), U(45), U(4), Color.White.WithAlpha(0.9f));
        // A heavy upper lid narrows the eye.
        var lid = lids.Intersect(Shapes.Circle(U(50), U(-16), U(58)));
        // The lid ends at y 42, where the circle centred at -16 with radius 58 reaches lowest, and
        // the gradient runs over the same 30 to 42. It is painted after the iris and pupil because
        // it has to cover their tops.
        g.Fill(lid, Paint.Vertical(U(30), U(42), Color.Hex("7a4aa0"), Color.Hex("4a2a6a")));
        g.Stroke(lid, 3f, InkLine);
        g.Stroke(lids, 6f, InkLine);
        // Lashes.
        for (var i = 0; i < 5; i++)
        {
            var x = 22 + i * 14;
            // Solves the upper lid's circle (centre y 82, radius 52) for y, so each lash is rooted
            // on the outline: x 50 gives 30, x 22 gives about 38.2. The Max keeps the square root
            // valid if an x is ever placed more than 52 units from the middle.
            var y = 50 - MathF.Sqrt(MathF.Max(0, 52 * 52 - (x - 50) * (x - 50))) + 32;
            g.Line(U(x), U(y), U(x + (x - 50) * 0.2f), U(y - 10), U(3.5f), InkLine);
        }
        return p;
    }

    // ---- badges ----

    private static void Badge(Painter g, Color face, Color rim)
    {
        // The disc of radius 40 carries the rim colour and the face of radius 33 is laid over it,
        // leaving a ring 7 units wide. Callers add their sign afterwards, so it stands above the
        // gloss.
        var disc = Shapes.Circle(U(50), U(50), U(40));
        g.Shadow(disc, ShadowColor, U(3), U(1.5f), U(3));
        g.Fill(disc, Shade(50, 50, 40, rim, 0.8f));
        g.Fill(Shapes.Circle(U(50), U(50), U(33)), Shade(50, 50, 34, face));
        g.Stroke(Shapes.Circle(U(50), U(50), U(33)), 3f, InkLine.WithAlpha(0.6f));
        g.Stroke(disc, 5f, InkLine);
        Gloss(g, 46, 30, 22, 11, 0.4f);
    }

    public static Picture Found()
    {
        var (p, g) = New(ArtNames.Found);
        Badge(g, Color.Hex("4cae4f"), Palette.Gold);
        var tick = Shapes.Polyline([P(32, 51), P(45, 64), P(69, 37)], U(10));
        g.Shadow(tick, new Color(0, 0.2f, 0, 0.4f), U(1.5f), U(1), U(2));
        g.Fill(tick, Color.White);
        g.Stroke(tick, 3.5f, Color.Hex("1f5a22"));
        return p;
    }

    public static Picture NotYet()
    {
        var (p, g) = New(ArtNames.NotYet);
        Badge(g, Color.Hex("6b7c95"), Color.Hex("b8bec8"));
        SmallPadlock(g, 50, 50, 1.45f);
        return p;
    }

    // ---- arrows ----

    private static Picture Arrow(string name, bool right)
    {
        var (p, g) = New(name);
        var pts = new[] { P(18, 42), P(52, 42), P(52, 22), P(84, 50), P(52, 78), P(52, 58), P(18, 58) };
        // The points are already in pixels, so they are mirrored about Size and not about 100; the
        // arrow's point moves from 84 units to 16. Mirroring the points and not the finished
        // picture keeps the shadow on the same side for both arrows.
        if (!right) pts = pts.Select(v => new Vector2(Size - v.X, v.Y)).ToArray();
        var arrow = Shapes.Polygon(pts).Grow(U(4));
        Piece(g, arrow, Paint.Vertical(U(18), U(82), (0, Color.Hex("ffd76a")), (0.5f, Palette.Gold), (1, Color.Hex("c07a1c"))), 5.5f);
        // Grown by 1 where the arrow is grown by 4, the highlight stays clear of the ink, and the
        // rectangle cuts it off below y 46.
        g.Fill(Shapes.Polygon(pts).Grow(U(1)).Intersect(Shapes.Rect(0, 0, Size, U(46))), Color.White.WithAlpha(0.28f), 2f);
        return p;
    }

    public static Picture Previous() => Arrow(ArtNames.Previous, right: false);

    public static Picture Next() => Arrow(ArtNames.Next, right: true);

    // ---- close ----

    public static Picture Close()
    {
        var (p, g) = New(ArtNames.Close);
        Badge(g, Color.Hex("d0473a"), Color.Hex("f1e2c4"));
        // With the bars joined, the dark outline follows the whole cross and draws no lines
        // through its middle.
        var cross = Shapes.Line(U(36), U(36), U(64), U(64), U(10)).Union(Shapes.Line(U(64), U(36), U(36), U(64), U(10)));
        g.Shadow(cross, new Color(0.3f, 0, 0, 0.4f), U(1.5f), U(1), U(2));
        g.Fill(cross, Color.White);
        g.Stroke(cross, 3.5f, Color.Hex("6e1a12"));
        return p;
    }

    // ---- buttons and the panel ----

    public const int ButtonWidth = 320;
    public const int ButtonHeight = 128;

    private static Picture Button(string name, Color face)
    {
        var (p, g) = New(name, ButtonWidth, ButtonHeight);
        // The body fills y 8 to 116, leaving 12 pixels below against 8 above, which gives the
        // shadow room. The gradient in the fill ends at the same 116, so both must change
        // together.
        var body = Shapes.RoundRect(8, 8, ButtonWidth - 16, ButtonHeight - 20, 40);
        g.Shadow(body, ShadowColor, 5, 2, 5);
        g.Fill(body, Paint.Vertical(8, ButtonHeight - 12, (0, Palette.Lighten(face, 0.25f)), (0.55f, face), (1, Palette.Darken(face, 0.3f))));
        g.Fill(Shapes.RoundRect(20, 14, ButtonWidth - 40, 38, 20), Paint.Vertical(14, 52, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.05f)), 1.5f);
        // Inset by 6 pixels on each side with the corner radius also 6 smaller, so the inner line
        // runs parallel to the edge round the corners.
        g.Stroke(Shapes.RoundRect(14, 14, ButtonWidth - 28, ButtonHeight - 32, 34), 2, Palette.Darken(face, 0.45f).WithAlpha(0.4f));
        g.Stroke(body, 5, InkLine);
        return p;
    }

    public static Picture Yes() => Button(ArtNames.Yes, Color.Hex("4caf50"));

    public static Picture No() => Button(ArtNames.No, Color.Hex("d34a3c"));

    public const int PanelWidth = 640;
    public const int PanelHeight = 320;

    /// <summary>A parchment scroll with rolled ends; its middle is left plain for the text the desktop writes on it.</summary>
    public static Picture ExitPanel()
    {
        var (p, g) = New(ArtNames.ExitPanel, PanelWidth, PanelHeight);
        // Pixels, not units. The names left and right mark the side edges of the sheet and also
        // the centre lines of the two rolls.
        const float top = 34, bottom = PanelHeight - 40, left = 58, right = PanelWidth - 58;
        var sheet = Shapes.Polygon(
            new Vector2(left, top + 6), new Vector2(PanelWidth / 2f, top - 4), new Vector2(right, top + 6),
            new Vector2(right, bottom - 6), new Vector2(PanelWidth / 2f, bottom + 4), new Vector2(left, bottom - 6));
        g.Shadow(sheet, ShadowColor, 8, 4, 8);
        g.Fill(sheet, Paint.Wash(Paint.Radial(PanelWidth / 2f, PanelHeight / 2f, PanelWidth * 0.55f,
            (0, Color.Hex("f8ecc9")), (0.6f, Color.Hex("efdcab")), (1, Color.Hex("cfae72"))), 11, 0.06f, 30));
        // Burnt, darker rim inside the edge.
        g.Stroke(sheet.Grow(-6), 14, Color.Hex("b98a4a").WithAlpha(0.25f), 10);
        g.Stroke(sheet, 4, InkLine);
        foreach (var x in new[] { left, right })
        {
            // Each roll is 52 wide and centred on a side edge, so it hides the sheet's cut edge,
            // and must be painted after the sheet. Between the rolls, x 84 to 556 stays open for
            // text.
            var roll = Shapes.RoundRect(x - 26, 14, 52, PanelHeight - 34, 26);
            g.Shadow(roll, ShadowColor, 6, 3, 6);
            g.Fill(roll, Paint.Linear(x - 26, 0, x + 26, 0, (0, Color.Hex("b88a4c")), (0.35f, Color.Hex("f6e6bd")), (0.7f, Color.Hex("d9b878")), (1, Color.Hex("9a6e36"))));
            g.Stroke(roll, 4, InkLine);
            var end = Shapes.Ellipse(x, 20, 24, 9);
            g.Fill(end, Paint.Radial(x, 20, 24, Color.Hex("e8d09a"), Color.Hex("a37a42")));
            g.Stroke(end, 3, InkLine);
            g.Stroke(Shapes.Ellipse(x, 20, 11, 4), 2, InkLine.WithAlpha(0.6f));
            var knobTop = Shapes.Circle(x, 10, 9);
            var knobBottom = Shapes.Circle(x, PanelHeight - 18, 9);
            Piece(g, knobTop, Paint.Shaded(x, 10, 9, Color.Hex("8a4a24")), 3, false);
            Piece(g, knobBottom, Paint.Shaded(x, PanelHeight - 18, 9, Color.Hex("8a4a24")), 3, false);
        }
        return p;
    }

    public const int RibbonWidth = 192;
    public const int RibbonHeight = 240;

    /// <summary>
    /// A cloth bookmark hanging from the top edge: a wine-red ribbon with stitched edges and a swallow-tail end, so
    /// it reads as a marker in the book and not as something to press. Its middle is plain for the page number.
    /// </summary>
    public static Picture Bookmark()
    {
        var (p, g) = New(ArtNames.Bookmark, RibbonWidth, RibbonHeight);
        // The top is 0 so that the cloth begins at the picture's very edge and seems to hang from
        // it. The tails reach y 232 and the notch between them rises to 188.
        const float left = 22, right = RibbonWidth - 22, top = 0, bottom = RibbonHeight - 8, notch = 44;
        var ribbon = Shapes.Polygon(
            new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom),
            new Vector2(RibbonWidth / 2f, bottom - notch), new Vector2(left, bottom));
        g.Shadow(ribbon, ShadowColor, 8, 5, 7);
        g.Fill(ribbon, Paint.Linear(left, 0, right, 0, (0, Color.Hex("6e1622")), (0.3f, Color.Hex("a8283a")), (0.7f, Color.Hex("9a2233")), (1, Color.Hex("5e111c"))));
        // Fine woven lines along the cloth, and a stitch inside each edge.
        for (var x = left + 10; x < right - 6; x += 9)
            g.Line(x, top, x, bottom - 20, 1.2f, Color.Hex("000000").WithAlpha(0.08f));
        // Both stitches run 9 pixels inside their edge and stop 12 above the tail's tip.
        g.Polyline([new Vector2(left + 9, top), new Vector2(left + 9, bottom - 12)], 2f, Color.Hex("f2c14e").WithAlpha(0.75f));
        g.Polyline([new Vector2(right - 9, top), new Vector2(right - 9, bottom - 12)], 2f, Color.Hex("f2c14e").WithAlpha(0.75f));
        // The fold over the book's top edge.
        g.Fill(Shapes.Rect(left, top, right - left, 14), Paint.Vertical(top, top + 14, Color.Hex("3c0a11"), Color.Hex("3c0a11").WithAlpha(0)));
        g.Stroke(ribbon, 3, InkLine.WithAlpha(0.8f));
        return p;
    }

    // ---- star burst ----

    public static Picture StarBurst()
    {
        var (p, g) = New(ArtNames.StarBurst);
        g.Glow(Shapes.Circle(U(50), U(50), U(20)), Color.Hex("fff1a0").WithAlpha(0.7f), U(30));
        var burst = Shapes.Star(U(50), U(50), U(46), U(30), 16);
        g.Fill(burst, Paint.Radial(U(50), U(50), U(46), (0, Color.Hex("fff7c8")), (0.6f, Color.Hex("ffcf3a")), (1, Color.Hex("f08a1c"))));
        g.Stroke(burst, 4, Color.Hex("a04a0c"));
        // Its points reach 27 units, within the 30 of the burst's inner radius, so the star stays
        // on the golden ground.
        var star = Shapes.Star(U(50), U(51), U(27), U(12), 5);
        Piece(g, star, Shade(50, 51, 24, Color.Hex("fff0a0")), 4.5f);
        g.Sparkle(U(24), U(22), U(7), Color.White);
        g.Sparkle(U(78), U(76), U(5), Color.White);
        return p;
    }

    /// <summary>The burst behind a sign well drawn: golden rays round a cream disc, left plain for the sign to stand on.</summary>
    public static Picture SignBurst()
    {
        var (p, g) = New(ArtNames.SignBurst);
        g.Glow(Shapes.Circle(U(50), U(50), U(24)), Color.Hex("fff1a0").WithAlpha(0.7f), U(30));
        var burst = Shapes.Star(U(50), U(50), U(47), U(36), 20);
        g.Fill(burst, Paint.Radial(U(50), U(50), U(47), (0, Color.Hex("fff7c8")), (0.7f, Color.Hex("ffcf3a")), (1, Color.Hex("f08a1c"))));
        g.Stroke(burst, 4, Color.Hex("a04a0c"));
        // Radius 31 lies inside the burst's inner radius of 36, so a gold ring remains between
        // disc and rays. The disc is the place for the drawn sign; the sparkles are kept near the
        // corners, away from it.
        var disc = Shapes.Circle(U(50), U(50), U(31));
        Piece(g, disc, Paint.Radial(U(44), U(42), U(36), Color.Hex("fffbea"), Color.Hex("f3e2b4")), 4f);
        g.Sparkle(U(20), U(20), U(6), Color.White);
        g.Sparkle(U(82), U(78), U(5), Color.White);
        return p;
    }
}
