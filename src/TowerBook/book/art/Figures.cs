/*
 * Paints the people and creatures of the book's pictures through a Painter the caller hands in,
 * and keeps nothing between calls. Each method works from back to front, since a later fill covers
 * an earlier one, so moving a statement changes what hides what. Y grows downwards, so heights
 * above the anchor point are subtracted or passed as negative numbers. Sizes are multiples of s,
 * or of r, w and h in Nexus and Flame, though some ink widths stay fixed. Nexus calls Flame for
 * its fire side; the other figures do not depend on each other. Body, Ink and Rock come through
 * the static import of Scenery.
 */
using TowerBook.Platform;
using static TowerBook.Book.Art.Scenery;

namespace TowerBook.Book.Art;

/// <summary>The book's people and creatures, drawn standing on a ground point and scaled by <c>s</c> (1 is about 140 pixels tall).</summary>
public static class Figures
{
    private static readonly Color Shadow = new(0.08f, 0.05f, 0.1f, 0.3f);

    /// <summary>The apprentice: a child in a blue robe and a starred hat, wand raised.</summary>
    public static void Apprentice(Painter g, float x, float y, float s, bool wandUp = true, bool facingLeft = false)
    {
        // The sign f mirrors each offset that goes through X about x, so facing left needs no
        // second set of numbers: with x 100 and s 2, X(30) is 160 facing right and 40 facing left.
        var f = facingLeft ? -1f : 1f;
        float X(float dx) => x + dx * s * f;
        float Y(float dy) => y + dy * s;
        g.Fill(Shapes.Ellipse(x, y, 30 * s, 6 * s), Shadow, 6 * s);
        // Feet.
        Body(g, Shapes.Ellipse(X(-9), Y(-3), 8 * s, 4.5f * s), Palette.WoodDark, 1.2f);
        Body(g, Shapes.Ellipse(X(9), Y(-3), 8 * s, 4.5f * s), Palette.WoodDark, 1.2f);
        // Robe, flaring to a hem.
        var robe = Shapes.Polygon(V(X(-13), Y(-72)), V(X(13), Y(-72)), V(X(25), Y(-6)), V(X(12), Y(-3)), V(X(0), Y(-5)), V(X(-12), Y(-3)), V(X(-25), Y(-6)));
        // The gradient's ends go through X too, so the light side stays on the side away from the
        // wand whichever way the figure faces.
        g.Fill(robe, Paint.Wash(Paint.Linear(X(-25), 0, X(25), 0, Palette.Lighten(Palette.Robe, 0.25f), Palette.Darken(Palette.Robe, 0.3f)), 41, 0.05f, 10));
        // The hem and the seam below it are cut to the robe, so their ends cannot stick out past
        // its slanting sides. The outline comes after both and runs over them.
        g.Fill(Shapes.Line(X(-24), Y(-9), X(24), Y(-9), 4 * s).Intersect(robe), Palette.Gold);
        g.Fill(Shapes.Line(X(0), Y(-70), X(0), Y(-8), 2.2f * s).Intersect(robe), Palette.Darken(Palette.Robe, 0.35f).WithAlpha(0.6f));
        // The width follows s but stops shrinking at 0.7, so a small figure keeps a visible
        // outline: s 0.5 gives 1.12 instead of 0.8, and s 2 gives 3.2.
        Ink(g, robe, 1.6f * MathF.Max(0.7f, s));
        // Belt.
        Body(g, Shapes.RoundRect(x - 16 * s, Y(-46), 32 * s, 6 * s, 2 * s), Color.Hex("8a5a2b"), 1.2f);
        // Belt and buckle are placed from x and not through X, because a rectangle starts at its
        // left edge and X(-3) would be the right one when facing left. Both are centred on x, so
        // they need no mirroring.
        g.FillRoundRect(x - 3 * s, Y(-47), 6 * s, 8 * s, 1.5f * s, Palette.Gold);
        // Arms: the wand arm raised, the other at the side.
        var hand = wandUp ? V(X(30), Y(-92)) : V(X(28), Y(-50));
        // The sleeve aims 4 units below the hand's centre, so the hand still shows above its end.
        // The hand waits until the wand is drawn and so closes over the wand's lower end.
        var arm = Shapes.Line(X(10), Y(-66), hand.X, hand.Y + 4 * s, 11 * s);
        Body(g, arm, Paint.Linear(X(8), 0, hand.X, 0, Palette.Robe, Palette.Darken(Palette.Robe, 0.2f)), 1.4f);
        var other = Shapes.Line(X(-10), Y(-66), X(-20), Y(-40), 10 * s);
        Body(g, other, Palette.Darken(Palette.Robe, 0.15f), 1.4f);
        Body(g, Shapes.Circle(X(-21), Y(-37), 4.5f * s), Palette.Skin, 1.2f);
        // Wand with its sparkle.
        var tip = wandUp ? V(X(44), Y(-122)) : V(X(46), Y(-68));
        g.Line(hand.X, hand.Y, tip.X, tip.Y, 3.2f * s, Palette.WoodDark);
        g.Line(hand.X, hand.Y, tip.X, tip.Y, 1.2f * s, Palette.Wood);
        Body(g, Shapes.Circle(hand.X, hand.Y, 5 * s), Palette.Skin, 1.2f);
        g.Glow(Shapes.Circle(tip.X, tip.Y, 3 * s), Color.Hex("fff3a0").WithAlpha(0.8f), 22 * s, BlendMode.Screen);
        g.Sparkle(tip.X, tip.Y, 10 * s, Color.Hex("fffbe0"));
        // Head.
        var hx = X(0);
        // With a radius of 14 the head spans heights 72 to 100, so the chin rests on the robe's
        // top edge at 72.
        var hy = Y(-86);
        Body(g, Shapes.Circle(hx, hy, 14 * s), Paint.Shaded(hx, hy, 14 * s, Palette.Skin, 0.6f), 1.5f);
        g.FillCircle(X(-7), Y(-82), 3.2f * s, Color.Hex("f08a7a").WithAlpha(0.45f), 3f);
        g.FillCircle(X(8), Y(-82), 3.2f * s, Color.Hex("f08a7a").WithAlpha(0.45f), 3f);
        // Eyes at -4.5 and 5.5 and cheeks at -7 and 8 centre the face on 0.5, where the mouth is:
        // a slight turn towards the wand that X mirrors with the rest.
        g.FillEllipse(X(-4.5f), Y(-88), 1.7f * s, 2.3f * s, Palette.Ink);
        g.FillEllipse(X(5.5f), Y(-88), 1.7f * s, 2.3f * s, Palette.Ink);
        // With y growing downwards, 90 degrees points down, so 30 to 150 is the lower part of the
        // circle and reads as a smile.
        g.Arc(X(0.5f), Y(-84), 4.5f * s, 30, 150, 1.3f * s, Palette.Ink);
        // Hair peeking under the hat.
        g.Fill(Shapes.Ellipse(X(-11), Y(-94), 6 * s, 5 * s).Union(Shapes.Ellipse(X(11), Y(-94), 6 * s, 5 * s)), Color.Hex("8a4a22"));
        // Hat: a tall cone with a bent tip, a brim and a star.
        var hat = Shapes.Polygon(V(X(-17), Y(-96)), V(X(-6), Y(-124)), V(X(6), Y(-142)), V(X(20), Y(-146)), V(X(10), Y(-132)), V(X(17), Y(-96)));
        g.Fill(hat, Paint.Linear(X(-17), 0, X(17), 0, Palette.Lighten(Palette.Purple, 0.2f), Palette.Darken(Palette.Purple, 0.3f)));
        Ink(g, hat, 1.6f * MathF.Max(0.7f, s));
        // The brim hides the hat's straight base and the top of the hair. At 11 units from the
        // middle it reaches down to about -91 and the hair to -89, so a fringe of about 2 units
        // stays visible.
        var brim = Shapes.Ellipse(X(0), Y(-96), 24 * s, 5.5f * s);
        Body(g, brim, Palette.Darken(Palette.Purple, 0.15f), 1.5f);
        g.FillStar(X(1), Y(-112), 6.5f * s, 2.8f * s, 5, Palette.Gold);
        g.Stroke(Shapes.Star(X(1), Y(-112), 6.5f * s, 2.8f * s, 5), 1f, Palette.GoldDark);
    }

    /// <summary>A stout dwarf asleep against something at his back: helmet, great beard, closed eyes.</summary>
    public static void Dwarf(Painter g, float x, float y, float s)
    {
        g.Fill(Shapes.Ellipse(x, y, 36 * s, 7 * s), Shadow, 6 * s);
        // Boots and body.
        Body(g, Shapes.Ellipse(x - 16 * s, y - 4 * s, 12 * s, 6 * s), Palette.WoodDark);
        Body(g, Shapes.Ellipse(x + 16 * s, y - 4 * s, 12 * s, 6 * s), Palette.WoodDark);
        var body = Shapes.RoundRect(x - 27 * s, y - 58 * s, 54 * s, 52 * s, 20 * s);
        Body(g, body, Paint.Shaded(x, y - 35 * s, 35 * s, Color.Hex("b0452f")));
        Body(g, Shapes.RoundRect(x - 27 * s, y - 30 * s, 54 * s, 7 * s, 2 * s), Color.Hex("5a3a1e"), 1.2f);
        g.FillRoundRect(x - 5 * s, y - 31 * s, 10 * s, 9 * s, 2 * s, Palette.Gold);
        // Head and beard.
        var hy = y - 68 * s;
        Body(g, Shapes.Circle(x, hy, 16 * s), Paint.Shaded(x, hy, 16 * s, Palette.Skin, 0.6f));
        // The beard ends at hy + 40, which Grow extends by 2, so its tip is 26 units above the
        // ground and overlaps the buckle painted earlier.
        var beard = Shapes.Polygon(V(x - 17 * s, hy - 2 * s), V(x + 17 * s, hy - 2 * s), V(x + 14 * s, hy + 22 * s), V(x + 4 * s, hy + 40 * s), V(x - 4 * s, hy + 40 * s), V(x - 14 * s, hy + 22 * s)).Grow(2 * s);
        Body(g, beard, Paint.Wash(Paint.Vertical(hy, hy + 40 * s, Color.Hex("e8e2d8"), Color.Hex("b9b0a2")), 77, 0.05f, 4));
        // The strands draw together from 5 to 3.5 units apart because the beard narrows: at hy +
        // 34 its half width is about 7 before growing, and the outer strands end at exactly 7.
        for (var i = -2; i <= 2; i++) g.Line(x + i * 5 * s, hy + 6 * s, x + i * 3.5f * s, hy + 34 * s, 1.1f, Color.Hex("8c8374").WithAlpha(0.6f));
        // Nose and sleeping eyes.
        Body(g, Shapes.Circle(x, hy + 1 * s, 5.5f * s), Paint.Shaded(x, hy + s, 6 * s, Color.Hex("eaa080")), 1.2f);
        // The lower part of a circle makes a closed lid. Its ends, at about hy - 2.8, are later
        // covered by the helmet's band, which reaches down to hy - 2.
        g.Arc(x - 7 * s, hy - 4 * s, 3.5f * s, 20, 160, 1.5f * s, Palette.Ink);
        g.Arc(x + 7 * s, hy - 4 * s, 3.5f * s, 20, 160, 1.5f * s, Palette.Ink);
        // Moustache.
        g.Fill(Shapes.Ellipse(x - 7 * s, hy + 6 * s, 8 * s, 3.5f * s).Union(Shapes.Ellipse(x + 7 * s, hy + 6 * s, 8 * s, 3.5f * s)), Color.Hex("d8d0c4"));
        // Helmet with a lamp.
        var helmet = Shapes.Circle(x, hy - 4 * s, 18 * s).Intersect(Shapes.Rect(x - 20 * s, hy - 24 * s, 40 * s, 20 * s));
        Body(g, helmet, Paint.Shaded(x, hy - 12 * s, 18 * s, Color.Hex("9aa0a8")));
        Body(g, Shapes.RoundRect(x - 21 * s, hy - 7 * s, 42 * s, 5 * s, 2 * s), Color.Hex("7b8189"), 1.2f);
        Body(g, Shapes.Circle(x, hy - 15 * s, 4.5f * s), Color.Hex("ffe28a"), 1.2f);
        // Arms folded over the belly.
        Body(g, Shapes.Line(x - 24 * s, y - 44 * s, x + 6 * s, y - 38 * s, 10 * s), Color.Hex("983a26"), 1.3f);
        // Arm and hand come last so that they lie over the beard.
        Body(g, Shapes.Circle(x + 8 * s, y - 38 * s, 5 * s), Palette.Skin, 1.2f);
    }

    /// <summary>A goblin peeking out: green, pointy-eared, grinning.</summary>
    public static void GoblinHead(Painter g, float x, float y, float s)
    {
        // Here x and y are the middle of the head, not a point on the ground. The ears form one
        // shape, painted first so that the head covers their roots.
        var ears = Shapes.Polygon(V(x - 10 * s, y - 4 * s), V(x - 34 * s, y - 14 * s), V(x - 12 * s, y + 6 * s))
            .Union(Shapes.Polygon(V(x + 10 * s, y - 4 * s), V(x + 34 * s, y - 14 * s), V(x + 12 * s, y + 6 * s)));
        Body(g, ears, Paint.Shaded(x, y, 30 * s, Color.Hex("7fb04a")));
        var head = Shapes.Ellipse(x, y, 15 * s, 14 * s);
        Body(g, head, Paint.Shaded(x, y, 15 * s, Color.Hex("86b84e")));
        g.FillCircle(x - 5.5f * s, y - 3 * s, 4 * s, Color.Hex("fff6c0"));
        g.FillCircle(x + 5.5f * s, y - 3 * s, 4 * s, Color.Hex("fff6c0"));
        // Both pupils sit 1 unit to the right of their eye's centre, which turns the gaze that
        // way; mirroring one of them would make the goblin squint.
        g.FillCircle(x - 4.5f * s, y - 2.5f * s, 1.8f * s, Palette.Ink);
        g.FillCircle(x + 6.5f * s, y - 2.5f * s, 1.8f * s, Palette.Ink);
        g.Arc(x, y + 3 * s, 7 * s, 20, 160, 1.6f * s, Palette.Ink);
        g.Fill(Shapes.Polygon(V(x - 3 * s, y + 9.2f * s), V(x - 1 * s, y + 12.5f * s), V(x + 0.5f * s, y + 9.4f * s)), Color.White);
    }

    /// <summary>A frog sitting on a lily pad.</summary>
    public static void Frog(Painter g, float x, float y, float s)
    {
        // Only the frog is painted, so a pad has to be drawn before this call to lie under it.
        var body = Shapes.Ellipse(x, y - 8 * s, 16 * s, 11 * s);
        Body(g, body, Paint.Shaded(x, y - 8 * s, 16 * s, Color.Hex("6aa84f")));
        foreach (var dx in new[] { -7f, 7f })
        {
            Body(g, Shapes.Circle(x + dx * s, y - 18 * s, 5 * s), Paint.Shaded(x + dx * s, y - 18 * s, 5 * s, Color.Hex("7cbc5a")), 1.2f);
            g.FillCircle(x + dx * s, y - 18 * s, 2.2f * s, Palette.Ink);
            g.FillCircle(x + dx * s - 0.8f * s, y - 19 * s, 0.8f * s, Color.White);
        }
        g.Arc(x, y - 10 * s, 8 * s, 20, 160, 1.2f * s, Palette.Ink);
        Body(g, Shapes.Ellipse(x - 12 * s, y - 1 * s, 7 * s, 3 * s), Color.Hex("5a9a44"), 1.1f);
        Body(g, Shapes.Ellipse(x + 12 * s, y - 1 * s, 7 * s, 3 * s), Color.Hex("5a9a44"), 1.1f);
    }

    /// <summary>
    /// Nexus, the tower's guardian gone wild: a glowing core with eyes inside a whirl of its four forms, fire,
    /// water, air and earth.
    /// </summary>
    public static void Nexus(Painter g, float x, float y, float r)
    {
        // Leave room beyond r: the drops reach 1.1 r from the centre, and the flames rise another
        // 0.3 r from points at 1.02 r.
        g.Glow(Shapes.Circle(x, y, r * 0.6f), Color.Hex("ff8a3a").WithAlpha(0.35f), r * 1.3f, BlendMode.Screen);
        (Color Light, Color Dark)[] forms = [(Color.Hex("ffb347"), Color.Hex("d9401a")), (Color.Hex("7fd4ff"), Color.Hex("2a6fb5")), (Color.Hex("e9f4ff"), Color.Hex("9ab4cf")), (Color.Hex("b08a5a"), Color.Hex("5a4028"))];
        for (var q = 0; q < 4; q++)
        {
            // Each form gets a quarter turn, starting at -60, 30, 120 and 210 degrees for fire,
            // water, air and earth.
            var a0 = q * 90f - 60f;
            for (var k = 0; k < 3; k++)
            {
                // Inner arcs are smaller, thinner and turned 14 degrees further, which gives the
                // whirl its twist. The radii are 0.95, 0.77 and 0.59 r, and the innermost edge at
                // 0.53 r clears the core's 0.36 r.
                var rr = r * (0.95f - k * 0.18f);
                var arm = Shapes.Arc(x, y, rr, a0 + k * 14, a0 + 70 + k * 14, r * (0.2f - k * 0.04f));
                g.Fill(arm, Paint.Radial(x, y, r, (0, forms[q].Light), (1, forms[q].Dark)), 2f);
                Ink(g, arm, 1.2f, 0.5f);
            }
        }
        // Flames on the fire side, drops on the water side, rocks on the earth side.
        for (var i = 0; i < 5; i++)
        {
            // Angles from -60 to -4 stay on fire's outer arc, -60 to 10. The next two loops follow
            // the same rule, 40 to 88 on water's 30 to 100 and 220 to 265 on earth's 210 to 280,
            // so a change to a0 must be carried into all three.
            var a = (-60f + i * 14f) * MathF.PI / 180f;
            var fx = x + MathF.Cos(a) * r * 1.02f;
            var fy = y + MathF.Sin(a) * r * 1.02f;
            Flame(g, fx, fy, r * 0.16f, r * 0.3f);
        }
        for (var i = 0; i < 4; i++)
        {
            var a = (40f + i * 16f) * MathF.PI / 180f;
            g.FillCircle(x + MathF.Cos(a) * r * 1.05f, y + MathF.Sin(a) * r * 1.05f, r * 0.05f, Color.Hex("a8e4ff"));
        }
        for (var i = 0; i < 4; i++)
        {
            var a = (220f + i * 15f) * MathF.PI / 180f;
            Rock(g, x + MathF.Cos(a) * r * 1.05f, y + MathF.Sin(a) * r * 1.05f, r * 0.07f, r * 0.05f, 300 + i, Color.Hex("8a6a48"), 1f);
        }
        var core = Shapes.Circle(x, y, r * 0.36f);
        g.Fill(core, Paint.Radial(x, y, r * 0.36f, (0, Color.Hex("fffbe0")), (0.5f, Color.Hex("ffd060")), (1, Color.Hex("e0602a"))), 2f);
        // Angry eyes.
        foreach (var dx in new[] { -1f, 1f })
        {
            // The upper edge falls from 0.14 r above the centre at the outer corner to 0.06 r at
            // the inner one, and that slope makes the scowl. The sign dx mirrors it for the other
            // eye.
            var eye = Shapes.Polygon(V(x + dx * r * 0.04f, y - r * 0.06f), V(x + dx * r * 0.24f, y - r * 0.14f), V(x + dx * r * 0.2f, y + r * 0.02f), V(x + dx * r * 0.06f, y + r * 0.04f));
            g.Fill(eye, Color.Hex("2a0a05"));
            g.FillCircle(x + dx * r * 0.14f, y - r * 0.04f, r * 0.03f, Color.Hex("fff6a0"));
        }
        // The angles 200 to 340 pass through 270, the top of the circle, so the mouth curves into
        // a frown.
        g.Fill(Shapes.Arc(x, y + r * 0.2f, r * 0.12f, 200, 340, r * 0.04f), Color.Hex("2a0a05"));
    }

    /// <summary>A candle-style flame standing on (x, y), <paramref name="w"/> wide and <paramref name="h"/> tall.</summary>
    public static void Flame(Painter g, float x, float y, float w, float h, float glow = 1f)
    {
        // A glow of zero or less skips the halo and leaves the flame itself unchanged.
        if (glow > 0) g.Glow(Shapes.Circle(x, y - h * 0.4f, w * 0.5f), Color.Hex("ffb040").WithAlpha(0.5f * glow), h * 1.2f, BlendMode.Screen);
        // Grow pushes the outline out by 0.08 w on each side, so a w of 10 comes out about 11.6
        // wide.
        var outer = Shapes.Polygon(V(x, y - h), V(x + w * 0.45f, y - h * 0.45f), V(x + w * 0.5f, y - h * 0.15f), V(x, y), V(x - w * 0.5f, y - h * 0.15f), V(x - w * 0.45f, y - h * 0.45f)).Grow(w * 0.08f);
        g.Fill(outer, Paint.Vertical(y - h, y, (0, Color.Hex("ff7a1a")), (0.6f, Color.Hex("ffb43a")), (1, Color.Hex("ffe08a"))), 1.5f);
        var inner = Shapes.Polygon(V(x, y - h * 0.6f), V(x + w * 0.25f, y - h * 0.2f), V(x, y - h * 0.02f), V(x - w * 0.25f, y - h * 0.2f)).Grow(w * 0.05f);
        g.Fill(inner, Color.Hex("fff6c8"), 1.5f);
    }
}
