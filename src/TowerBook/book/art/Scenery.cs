/*
 * Paints the parts of a storybook illustration onto a Painter, each method building its piece from
 * soft-edged shapes laid one over another. A page starts with NewPage, then a background, then
 * pieces from far to near, and Finish comes last because it paints the margin over whatever lies
 * at the edges. Nothing is kept between calls: a piece depends on its arguments, the painter's
 * size and what is already painted. Y grows downwards, so heights are subtracted from a ground or
 * base line. Where chance is used, the order of the random draws is part of the picture, so adding
 * or moving one changes everything drawn after it.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>
/// The storybook's painted pieces: skies, hills, trees, rocks, water, the tower, and the finishing pass that
/// gives every illustration its paper grain and deckled border. Each piece takes its own seed, so a picture
/// is the same every time it is made.
/// </summary>
public static class Scenery
{
    /// <summary>
    /// Only the defaults of NewPage use these sizes; the pieces read g.Width and g.Height, so a
    /// page of another size still fills properly.
    /// </summary>
    public const int PageWidth = 512;
    public const int PageHeight = 384;

    /// <summary>
    /// The painter is built on the returned picture, so the two belong together: draw through the
    /// painter and keep the picture as the result.
    /// </summary>
    public static (Picture Picture, Painter Painter) NewPage(string name, int w = PageWidth, int h = PageHeight)
    {
        var p = new Picture(w, h, name);
        return (p, new Painter(p));
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A colour with a watercolour wash over it.</summary>
    public static Paint Wash(Color c, int seed, float amount = 0.06f, float scale = 30f) => Paint.Wash(c, seed, amount, scale);

    /// <summary>A soft ink line, lighter than an icon's, for painted objects.</summary>
    public static void Ink(Painter g, Shape s, float width = 1.6f, float alpha = 0.75f) => g.Stroke(s, width, Palette.Ink.WithAlpha(alpha));

    /// <summary>Filled, shaded and inked.</summary>
    public static void Body(Painter g, Shape s, Paint fill, float ink = 1.6f, float inkAlpha = 0.75f)
    {
        // The fill goes down before the line, otherwise it would cover the inner half of the ink.
        // An ink width of zero or less leaves the outline out.
        g.Fill(s, fill);
        if (ink > 0) Ink(g, s, ink, inkAlpha);
    }

    /// <summary>The whole sky: stops from top to the horizon line and below.</summary>
    public static void Sky(Painter g, params (float At, Color Color)[] stops) =>
        g.Background(Paint.Vertical(0, g.Height, stops));

    /// <summary>
    /// The glow is laid first so that the disc covers its middle and only the halo shows around it.
    /// Glow and gradient both scale with r.
    /// </summary>
    public static void Sun(Painter g, float x, float y, float r, Color color)
    {
        g.Glow(Shapes.Circle(x, y, r), color.WithAlpha(0.35f), r * 3.5f, BlendMode.Screen);
        g.Fill(Shapes.Circle(x, y, r), Paint.Radial(x, y, r, Palette.Lighten(color, 0.6f), color), 1.5f);
    }

    public static void Moon(Painter g, float x, float y, float r)
    {
        g.Glow(Shapes.Circle(x, y, r), Color.Hex("fff4c8").WithAlpha(0.25f), r * 3f, BlendMode.Screen);
        // The crescent is a disc with a smaller one cut out, shifted right and up, which leaves
        // the lit side at lower left. With r = 20 the cutting disc has radius 17 and sits 9 right
        // and 5 up; it reaches about 27 from the moon's centre, past the rim, so the horns stay
        // open.
        var crescent = Shapes.Circle(x, y, r).Subtract(Shapes.Circle(x + r * 0.45f, y - r * 0.25f, r * 0.85f));
        g.Fill(crescent, Paint.Radial(x - r * 0.3f, y, r, Color.Hex("fffbe6"), Color.Hex("f2dc95")), 1.5f);
    }

    public static void FullMoon(Painter g, float x, float y, float r)
    {
        g.Glow(Shapes.Circle(x, y, r), Color.Hex("fff4c8").WithAlpha(0.3f), r * 3f, BlendMode.Screen);
        g.Fill(Shapes.Circle(x, y, r), Paint.Radial(x - r * 0.2f, y - r * 0.2f, r * 1.2f, Color.Hex("fffbea"), Color.Hex("e9d9a6")), 1.5f);
        // The blotches take their seed from the position, since the method has none of its own: a
        // moon at (100, 60) uses 3160. The same place gives the same face, and moving the moon can
        // change it.
        var r0 = new ArtRandom((int)(x * 31 + y));
        for (var i = 0; i < 5; i++)
        {
            var a = r0.Range(0f, MathF.Tau);
            // The distance stays at or below 0.6 r and a blotch's radius at or below 0.2 r, so a
            // blotch reaches at most 0.8 r from the centre and stays inside the disc.
            var d = r0.Range(0.1f, 0.6f) * r;
            g.FillCircle(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d, r * r0.Range(0.08f, 0.2f), Color.Hex("c9b98a").WithAlpha(0.35f), 2f);
        }
    }

    /// <summary>A fluffy cloud: shaded puffs on a flat-ish base.</summary>
    public static void Cloud(Painter g, float x, float y, float w, int seed, Color? tint = null, float alpha = 0.9f)
    {
        var c = tint ?? Color.White;
        var r = new ArtRandom(seed);
        Shape? cloud = null;
        var n = 5;
        for (var i = 0; i < n; i++)
        {
            // Dividing by n - 1 puts the first puff at the left end and the last at the right end.
            // It needs n above 1, which also guarantees that cloud is set after the loop.
            var t = i / (n - 1f);
            var px = x - w / 2 + t * w;
            // The sine makes the middle puffs largest: before the random 15 percent either way,
            // the radius is 0.16 w at the ends and 0.28 w in the centre.
            var pr = w * (0.16f + 0.12f * MathF.Sin(t * MathF.PI)) * r.Range(0.85f, 1.15f);
            var puff = Shapes.Circle(px, y - pr * 0.5f, pr);
            cloud = cloud is null ? puff : cloud.Union(puff);
        }
        // Cuts everything lower than 0.06 w under y to make the base. Even the smallest puff hangs
        // 0.068 w below y, so each one is trimmed and the bottom comes out level.
        cloud = cloud!.Intersect(Shapes.Rect(x - w, y - w, w * 2, w + w * 0.06f));
        g.Fill(cloud, Paint.Vertical(y - w * 0.45f, y, (0, c.WithAlpha(alpha)), (0.7f, Color.Lerp(c, Color.Hex("b8c4dd"), 0.3f).WithAlpha(alpha)), (1, Color.Lerp(c, Color.Hex("9aa8c8"), 0.5f).WithAlpha(alpha))), 2.5f);
    }

    /// <summary>The top edge of rolling land: heights along x from smooth noise.</summary>
    public static Vector2[] Ridge(int width, float baseY, float amplitude, int seed, float featureWidth, float step = 6, float bottom = 10000)
    {
        var noise = new ValueNoise(seed);
        var pts = new List<Vector2>();
        // Sampling starts one step left of the page and its last point always falls beyond the
        // right edge. For width 512 and step 6 the samples run from -6 to 516, so the slopes at
        // both sides are complete.
        for (var x = -step; x <= width + step; x += step)
            pts.Add(V(x, baseY - amplitude * noise.Fbm(x / featureWidth, 0.5f, 3)));
        pts.Add(V(width + step, bottom));
        pts.Add(V(-step, bottom));
        return pts.ToArray();
    }

    /// <summary>Rolling hills: a noise ridge filled with a gradient and a lighter lit crest.</summary>
    public static void Hills(Painter g, float baseY, float amplitude, int seed, Color top, Color bottom, float featureWidth = 140)
    {
        var hill = Shapes.Polygon(Ridge(g.Width, baseY, amplitude, seed, featureWidth, 6, g.Height + 10));
        g.Fill(hill, Paint.Wash(Paint.Vertical(baseY - amplitude, g.Height, top, bottom), seed, 0.05f, 40f), 1.5f);
        // This strokes the whole outline, but its sides lie 6 pixels outside the page and its
        // bottom 10 below, so only the crest line shows. Bringing those edges inside the page
        // would reveal a frame around the hill.
        g.Stroke(hill, 2.5f, Palette.Lighten(top, 0.25f).WithAlpha(0.5f), 2f);
    }

    /// <summary>A range of peaks, snow on the tallest.</summary>
    public static void Mountains(Painter g, float baseY, float height, int seed, Color rock, Color shade, bool snow, int peaks = 5)
    {
        var r = new ArtRandom(seed);
        // The point order matters to the shading below: one start point, then a valley and a peak
        // for each mountain, then the right edge and two bottom corners.
        var pts = new List<Vector2> { V(-20, baseY) };
        var step = (g.Width + 40f) / peaks;
        var tops = new List<Vector2>();
        for (var i = 0; i < peaks; i++)
        {
            // Peaks move at most a fifth of a step either way, so neighbours stay at least 0.6 of
            // a step apart. The valley placed half a step before a peak therefore still lies to
            // the right of the previous peak, and the outline does not fold back.
            var px = -20 + step * (i + 0.5f) + r.Range(-step * 0.2f, step * 0.2f);
            var py = baseY - height * r.Range(0.55f, 1f);
            pts.Add(V(px - step * 0.5f, baseY - height * r.Range(0.15f, 0.4f)));
            pts.Add(V(px, py));
            tops.Add(V(px, py));
        }
        pts.Add(V(g.Width + 20, baseY - height * 0.25f));
        pts.Add(V(g.Width + 20, g.Height + 10));
        pts.Add(V(-20, g.Height + 10));
        var range = Shapes.Polygon(pts);
        g.Fill(range, Paint.Wash(Paint.Vertical(baseY - height, baseY + 40, rock, shade), seed, 0.06f, 25f), 1.5f);
        // The shadowed right flank of each peak.
        for (var i = 1; i < pts.Count - 3; i += 2)
        {
            var top = pts[i + 1];
            var nextValley = i + 2 < pts.Count - 2 ? pts[i + 2] : V(top.X + step * 0.5f, baseY);
            g.Fill(Shapes.Polygon(top, nextValley, V(nextValley.X, baseY + 60), V(top.X + (nextValley.X - top.X) * 0.2f, baseY + 60)).Intersect(range),
                Palette.Darken(shade, 0.2f).WithAlpha(0.35f), 2f, 1f, BlendMode.Multiply);
        }
        if (snow)
        {
            foreach (var t in tops)
            {
                // Every peak gets a cap of the same pixel size, whatever the mountain's height.
                // The polygon is wider than the summit and starts 20 above it; cutting it with the
                // range fits it to the slopes and leaves only the jagged lower edge free.
                var cap = range.Intersect(Shapes.Polygon(V(t.X - 60, t.Y + 22), V(t.X - 12, t.Y + 30), V(t.X, t.Y + 22), V(t.X + 14, t.Y + 32), V(t.X + 60, t.Y + 24), V(t.X, t.Y - 20)));
                g.Fill(cap, Paint.Vertical(t.Y, t.Y + 30, Color.Hex("ffffff"), Color.Hex("dfe8f4")), 1.5f);
            }
        }
        // Inked last so that the faint outline runs over the flank shadows and the snow as well.
        Ink(g, range, 1.2f, 0.35f);
    }

    /// <summary>A round leafy tree standing on groundY.</summary>
    public static void Tree(Painter g, float x, float groundY, float h, int seed, Color? leaf = null, float inkAlpha = 0.6f)
    {
        var c = leaf ?? Palette.Leaf;
        var r = new ArtRandom(seed);
        var tw = h * 0.09f;
        // The trunk and its side branch end inside the crown, which is painted later and hides
        // their tops. For h = 100 the trunk rises 55 and the branch 62, while the crown spans
        // roughly 34 to 102 above the ground.
        var trunk = Shapes.Polygon(V(x - tw, groundY), V(x - tw * 0.5f, groundY - h * 0.55f), V(x + tw * 0.5f, groundY - h * 0.55f), V(x + tw, groundY))
            .Union(Shapes.Line(x, groundY - h * 0.45f, x + h * 0.16f, groundY - h * 0.62f, tw * 0.6f));
        g.Fill(Shapes.Ellipse(x + h * 0.08f, groundY, h * 0.3f, h * 0.05f), new Color(0.1f, 0.1f, 0.05f, 0.25f), 6f);
        Body(g, trunk, Paint.Linear(x - tw, 0, x + tw, 0, Palette.Lighten(Palette.Bark, 0.15f), Palette.Darken(Palette.Bark, 0.3f)), 1.4f, inkAlpha);
        var cy = groundY - h * 0.68f;
        var cr = h * 0.34f;
        Shape crown = Shapes.Blob(x, cy, cr, 0.12f, seed, 20);
        for (var i = 0; i < 5; i++)
        {
            var a = r.Range(0f, MathF.Tau);
            // Each lump has its own seed, seed + 1 to seed + 5, so their edges differ. The light
            // clumps below start at seed + 20, clear of this range.
            crown = crown.Union(Shapes.Blob(x + MathF.Cos(a) * cr * 0.55f, cy + MathF.Sin(a) * cr * 0.45f - cr * 0.1f, cr * r.Range(0.45f, 0.65f), 0.15f, seed + i + 1, 16));
        }
        g.Fill(crown, Paint.Wash(Paint.Shaded(x, cy, cr * 1.2f, c), seed, 0.07f, 12f), 1.5f);
        // Light clumps on the lit side, dark under the crown.
        for (var i = 0; i < 6; i++)
        {
            // With y pointing down, these angles run from straight left, over the top, to a little
            // right of it, which puts the clumps on the upper left of the crown.
            var a = r.Range(MathF.PI * 1.0f, MathF.PI * 1.6f);
            var d = r.Range(0.2f, 0.7f) * cr;
            g.Fill(Shapes.Blob(x + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, cr * r.Range(0.12f, 0.22f), 0.2f, seed + 20 + i, 10).Intersect(crown),
                Palette.Lighten(c, 0.35f).WithAlpha(0.45f), 2f);
        }
        // The ellipse starts 0.4 cr below the crown's centre. Cutting it with the crown keeps the
        // shadow off the trunk and the background.
        g.Fill(crown.Intersect(Shapes.Ellipse(x + cr * 0.2f, cy + cr * 1.0f, cr * 1.1f, cr * 0.6f)), Palette.Darken(c, 0.3f).WithAlpha(0.4f), 4f, 1f, BlendMode.Multiply);
        Ink(g, crown, 1.4f, inkAlpha);
    }

    /// <summary>A fir: stacked, shaded tiers.</summary>
    public static void Pine(Painter g, float x, float groundY, float h, Color? color = null, float inkAlpha = 0.55f)
    {
        var c = color ?? Color.Hex("3f6b45");
        g.Fill(Shapes.Rect(x - h * 0.04f, groundY - h * 0.2f, h * 0.08f, h * 0.2f), Palette.Bark);
        for (var i = 0; i < 3; i++)
        {
            // Tiers go from top to bottom, each wider and overlapping the one before, so a lower
            // tip covers the middle of the upper base. For h = 100 they span 100 to 52, 76 to 32
            // and 52 to 12 above the ground, with half widths 18, 26 and 34.
            var top = groundY - h + i * h * 0.24f;
            var bot = groundY - h * 0.12f - (2 - i) * h * 0.2f;
            var half = h * (0.18f + i * 0.08f);
            var tier = Shapes.Polygon(V(x, top), V(x + half, bot), V(x + half * 0.3f, bot - h * 0.03f), V(x - half * 0.3f, bot - h * 0.03f), V(x - half, bot));
            g.Fill(tier, Paint.Linear(x - half, 0, x + half, 0, Palette.Lighten(c, 0.2f), Palette.Darken(c, 0.35f)), 1.2f);
            Ink(g, tier, 1.2f, inkAlpha);
        }
    }

    /// <summary>Blades of grass scattered in a box.</summary>
    public static void Grass(Painter g, Box area, int count, int seed, Color color)
    {
        var r = new ArtRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var x = r.Range(area.X0, area.X1);
            var y = r.Range(area.Y0, area.Y1);
            // Blades lower in the box count as nearer and grow taller: the factor runs from 0.6 at
            // the top edge to 1.2 at the bottom. The Max keeps a box with no height from dividing
            // by zero.
            var h = r.Range(4f, 9f) * (0.6f + 0.6f * (y - area.Y0) / MathF.Max(1, area.Y1 - area.Y0));
            var lean = r.Range(-3f, 3f);
            var tone = Color.Lerp(Palette.Darken(color, 0.2f), Palette.Lighten(color, 0.25f), r.Next()).WithAlpha(0.8f);
            g.Fill(Shapes.Polygon(V(x - 1.2f, y), V(x + lean, y - h), V(x + 1.2f, y)), tone);
        }
    }

    /// <summary>A rounded stone, lit from the upper left.</summary>
    public static void Rock(Painter g, float x, float y, float rx, float ry, int seed, Color? color = null, float ink = 1.4f)
    {
        var c = color ?? Palette.Stone;
        // The blob is round with radius rx, and ry does not squash it but sets how far below the
        // centre it is cut flat. With rx = 20 and ry = 12 the stone rises about 20 above y and
        // stands on a level base 12 below it.
        var s = Shapes.Blob(x, y, rx, 0.12f, seed, 14).Intersect(Shapes.Rect(x - rx * 2, y - rx * 2, rx * 4, rx * 2 + ry));
        g.Fill(Shapes.Ellipse(x + rx * 0.15f, y + ry * 0.9f, rx * 1.1f, ry * 0.35f), new Color(0.05f, 0.05f, 0.1f, 0.3f), 5f);
        g.Fill(s, Paint.Wash(Paint.Shaded(x, y, rx * 1.1f, c), seed, 0.1f, 8f), 1.2f);
        if (ink > 0) Ink(g, s, ink, 0.7f);
    }

    /// <summary>Water in a box: deepening with distance, with light ripple strokes.</summary>
    public static void Water(Painter g, Shape area, float y0, float y1, Color near, Color far, int seed, int ripples = 40)
    {
        // The far colour belongs to y0, the upper and more distant edge, and the near colour to
        // y1.
        g.Fill(area, Paint.Wash(Paint.Vertical(y0, y1, far, near), seed, 0.05f, 30f), 1.2f);
        var r = new ArtRandom(seed);
        var b = area.Bounds;
        for (var i = 0; i < ripples; i++)
        {
            var x = r.Range(b.X0, b.X1);
            // Ripples are placed only where the shape's bounds and the y0 to y1 band overlap, so t
            // stays between 0 and 1. Length then grows from 6 to 26 and thickness from 1 to 2.2
            // towards the viewer.
            var y = r.Range(MathF.Max(b.Y0, y0), MathF.Min(b.Y1, y1));
            var t = (y - y0) / MathF.Max(1, y1 - y0);
            var len = 6 + 20 * t;
            // The bounds are a box, so a ripple may land outside the real shoreline. The cut trims
            // it or removes it, and fewer than the requested number may be visible.
            var ripple = Shapes.Line(x - len / 2, y, x + len / 2, y, 1f + 1.2f * t).Intersect(area);
            g.Fill(ripple, Color.White.WithAlpha(0.25f + 0.2f * r.Next()));
        }
    }

    /// <summary>A winding path narrowing towards a far point.</summary>
    public static void Path(Painter g, float nearX, float nearY, float farX, float farY, float nearWidth, float bend, Color color, int seed)
    {
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            // The sideways swing is zero at both ends, through the sine at t = 0 and through 1 - t
            // at t = 1, so the path meets its near and far points exactly.
            var x = nearX + (farX - nearX) * t + MathF.Sin(t * MathF.PI * 1.6f) * bend * (1 - t);
            var y = nearY + (farY - nearY) * t;
            // Half the width at this distance; a path 100 wide in front is 54 wide halfway and 8
            // at the far end.
            var w = nearWidth * (1 - t * 0.92f) / 2;
            left.Add(V(x - w, y));
            right.Add(V(x + w, y));
        }
        // The outline goes up the left side and must come back down the right. Without the
        // reversal its edges would cross.
        right.Reverse();
        var path = Shapes.Polygon(left.Concat(right)).Roughen(seed, 2f, 10f);
        g.Fill(path, Paint.Wash(Paint.Vertical(farY, nearY, Palette.Lighten(color, 0.1f), color), seed, 0.08f, 14f), 2f);
        var r = new ArtRandom(seed);
        for (var i = 0; i < 28; i++)
        {
            var t = r.Next();
            // Repeats the centre line and width formulas from the edge loop, so the two must
            // change together or the specks drift off the path. An offset of up to 0.4 of the
            // local width keeps their centres within the edges, which lie at 0.5.
            var x = nearX + (farX - nearX) * t + MathF.Sin(t * MathF.PI * 1.6f) * bend * (1 - t) + r.Range(-0.4f, 0.4f) * nearWidth * (1 - t * 0.92f);
            var y = nearY + (farY - nearY) * t;
            g.FillEllipse(x, y, 2.5f * (1 - t * 0.8f), 1.4f * (1 - t * 0.8f), Palette.Darken(color, 0.3f).WithAlpha(0.5f));
        }
    }

    /// <summary>Fireflies or magic motes: small glowing dots.</summary>
    public static void Motes(Painter g, Box area, int count, int seed, Color color, float size = 1.6f)
    {
        var r = new ArtRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var x = r.Range(area.X0, area.X1);
            var y = r.Range(area.Y0, area.Y1);
            // One random size drives both halo and core, so large and small motes keep the same
            // proportions.
            var s = size * r.Range(0.6f, 1.3f);
            g.Glow(Shapes.Circle(x, y, s * 0.7f), color.WithAlpha(0.8f), s * 4f, BlendMode.Screen);
            g.FillCircle(x, y, s * 0.6f, Palette.Lighten(color, 0.6f));
        }
    }

    /// <summary>A band of mist across the picture.</summary>
    public static void Mist(Painter g, float y, float thickness, int seed, Color color, float alpha = 0.5f)
    {
        // Roughness and softness both scale with the thickness, so a thin band is not torn apart
        // and a thick one does not look hard-edged.
        var band = Shapes.Rect(-10, y - thickness / 2, g.Width + 20, thickness).Roughen(seed, thickness * 0.3f, 40f);
        g.Fill(band, color.WithAlpha(alpha), thickness * 0.8f);
    }

    /// <summary>Light falling in a soft cone from a point.</summary>
    public static void Beam(Painter g, float x, float y, float toX, float toY, float width0, float width1, Color color)
    {
        // The two points must differ, since a zero vector has no direction to normalize.
        var d = Vector2.Normalize(V(toX - x, toY - y));
        var n = V(-d.Y, d.X);
        // width0 and width1 are measured from the axis to each side, so the beam is twice as wide
        // as they say. For a beam straight down, n is (-1, 0) and width0 = 5 gives a 10 pixel
        // opening.
        var beam = Shapes.Polygon(V(x, y) + n * width0, V(toX, toY) + n * width1, V(toX, toY) - n * width1, V(x, y) - n * width0);
        g.Fill(beam, Paint.Linear(x, y, toX, toY, color, color.WithAlpha(0)), 8f, 1f, BlendMode.Screen);
    }

    /// <summary>Stone blocks laid in courses over a shape.</summary>
    public static void Masonry(Painter g, Shape area, float blockW, float blockH, int seed, Color stone, float mortarAlpha = 0.45f)
    {
        g.Fill(area, Paint.Mottled(Palette.Lighten(stone, 0.08f), Palette.Darken(stone, 0.12f), seed, 16f), 1.2f);
        // Limiting the bounds to the page avoids laying blocks that could not be seen. The courses
        // start from this clipped corner, so sliding a shape off the top or left edge also shifts
        // its pattern.
        var b = area.Bounds.Intersect(new Box(0, 0, g.Width, g.Height));
        var r = new ArtRandom(seed);
        var row = 0;
        // Both blockH here and blockW in the inner loop must be above zero, or the loops would not
        // advance.
        for (var y = b.Y0; y < b.Y1; y += blockH, row++)
        {
            // Odd courses start half a block further left, so their joints fall between those of
            // the courses above and below.
            var off = row % 2 == 0 ? 0 : blockW / 2;
            for (var x = b.X0 - off; x < b.X1; x += blockW)
            {
                // Only the drawn width varies; x still advances by blockW. With blockW = 40 a
                // block is 34 to 44 wide before its inset, which gives uneven joints without
                // letting the course drift.
                var w = blockW * r.Range(0.85f, 1.1f);
                var block = Shapes.RoundRect(x + 1.2f, y + 1.2f, w - 2.4f, blockH - 2.4f, 2.5f).Intersect(area);
                var tone = r.Range(-0.08f, 0.08f);
                g.Fill(block, (tone > 0 ? Color.White : Color.Black).WithAlpha(MathF.Abs(tone)), 1.2f);
                g.Stroke(block, 1.1f, Palette.Darken(stone, 0.5f).WithAlpha(mortarAlpha));
                g.Fill(Shapes.Line(x + 3, y + 2.2f, x + w - 4, y + 2.2f, 1.1f).Intersect(area), Color.White.WithAlpha(0.18f));
            }
        }
    }

    /// <summary>
    /// The Tower of Power: four stone rings one on another, each with its band of signs, and a pointed roof.
    /// <paramref name="glow"/> lights the signs.
    /// </summary>
    public static void Tower(Painter g, float x, float baseY, float w, float h, int seed, float glow = 0.5f)
    {
        // The rings take 78 percent of h and the roof the other 22, so the roof tip stands exactly
        // h above baseY. For h = 400 each ring is 78 high, the roof starts at 312, and the
        // flagpole reaches 28 above the tip.
        var ringH = h * 0.78f / 4f;
        g.Fill(Shapes.Ellipse(x + w * 0.2f, baseY, w * 0.9f, w * 0.12f), new Color(0.05f, 0.05f, 0.1f, 0.3f), 8f);
        for (var i = 0; i < 4; i++)
        {
            var bottom = baseY - i * ringH;
            var rw = w * (1f - i * 0.08f) / 2f;
            // The top width of one ring equals the bottom width of the next, so the wall tapers
            // without ledges: for w = 100 the half widths are 50, 46, 42, 38 and 34.
            var rwTop = w * (1f - (i + 1) * 0.08f) / 2f;
            var ring = Shapes.Polygon(V(x - rw, bottom), V(x - rwTop, bottom - ringH), V(x + rwTop, bottom - ringH), V(x + rw, bottom));
            Masonry(g, ring, w * 0.22f, ringH / 4f, seed + i, Palette.StoneWarm);
            // Round shading across the cylinder.
            g.Fill(ring, Paint.Linear(x - rw, 0, x + rw, 0, (0, Color.White.WithAlpha(0.2f)), (0.35f, Color.White.WithAlpha(0)), (0.7f, Color.Black.WithAlpha(0.1f)), (1, Color.Black.WithAlpha(0.45f))));
            // The band of signs.
            var bandY = bottom - ringH * 0.62f;
            // The rectangle is wider than the wall and is cut to a slightly grown ring, so the
            // band follows the taper and stands 1.5 pixels proud of the stone.
            var band = Shapes.Rect(x - rw - 2, bandY - ringH * 0.14f, rw * 2 + 4, ringH * 0.28f).Intersect(ring.Grow(1.5f));
            g.Fill(band, Paint.Linear(x - rw, 0, x + rw, 0, Color.Hex("8b6a3e"), Color.Hex("4a3520")));
            Ink(g, band, 1.1f, 0.6f);
            for (var k = 0; k < 5; k++)
            {
                // Five signs spaced evenly from 0.8 rw left of the centre to 0.8 rw right of it.
                var sx = x - rw * 0.8f + k * rw * 0.4f;
                var signColor = Color.Lerp(Color.Hex("e9d6a0"), Color.Hex("9ef3ff"), glow);
                // Numbering runs on from ring to ring. With seed 0 the lowest ring shows signs 0
                // to 4, the next 5 to 9, and the third 10, 11, 0, 1, 2.
                Sign(g, (seed + i * 5 + k) % 12, sx, bandY, ringH * 0.1f, signColor, 1.3f);
                if (glow > 0) g.Glow(Shapes.Circle(sx, bandY, ringH * 0.05f), Color.Hex("7fe8ff").WithAlpha(0.35f * glow), ringH * 0.2f, BlendMode.Screen);
            }
            Ink(g, ring, 1.5f, 0.7f);
            // A narrow arched window on alternate rings.
            if (i % 2 == 1 || i == 3)
            {
                var wy = bottom - ringH * 0.3f;
                var win = Shapes.RoundRect(x - w * 0.04f, wy - ringH * 0.22f, w * 0.08f, ringH * 0.3f, w * 0.04f);
                g.Fill(win, Paint.Vertical(wy - ringH * 0.22f, wy + ringH * 0.08f, Color.Hex("ffe9a0"), Color.Hex("f0a040")));
                Ink(g, win, 1.2f, 0.8f);
            }
            if (i == 0)
            {
                // The door shape runs two pixels below the ground and is cut at the foot of the
                // ring. It is painted after the ring's shading and ink, so the stone lines do not
                // show through.
                var door = Shapes.RoundRect(x - w * 0.09f, bottom - ringH * 0.5f, w * 0.18f, ringH * 0.5f + 2, w * 0.09f).Intersect(Shapes.Rect(x - w, bottom - ringH, w * 2, ringH));
                Body(g, door, Paint.Linear(x - w * 0.1f, 0, x + w * 0.1f, 0, Palette.Wood, Palette.WoodDark));
            }
        }
        // Roof: a pointed cone with a flag.
        var roofBase = baseY - 4 * ringH;
        // Comes to 0.42 w, against 0.34 w for the top of the last ring, so the eaves overhang by
        // 0.08 w on each side.
        var roofW = w * 0.72f / 2f + w * 0.06f;
        var roof = Shapes.Polygon(V(x - roofW, roofBase + 2), V(x, roofBase - h * 0.22f), V(x + roofW, roofBase + 2));
        g.Fill(roof, Paint.Linear(x - roofW, 0, x + roofW, 0, Color.Hex("8a4fb0"), Color.Hex("3e2260")));
        // Three seams rise from the quarter points of the roof's base and meet at its tip.
        for (var k = 1; k < 4; k++)
            g.Fill(Shapes.Line(x - roofW + roofW * 2 * k / 4f, roofBase, x, roofBase - h * 0.22f, 1f).Intersect(roof), Color.Black.WithAlpha(0.2f));
        Ink(g, roof, 1.6f, 0.8f);
        var tip = roofBase - h * 0.22f;
        g.Line(x, tip, x, tip - h * 0.07f, 1.6f, Palette.Ink);
        g.Fill(Shapes.Polygon(V(x, tip - h * 0.07f), V(x + h * 0.06f, tip - h * 0.055f), V(x, tip - h * 0.04f)), Palette.Gold);
    }

    /// <summary>
    /// One of the twelve tower signs as a small ink glyph, by index; the same index always draws the same sign.
    /// </summary>
    public static void Sign(Painter g, int index, float x, float y, float s, Color c, float width = 1.5f)
    {
        // Here s is the half size of a sign around (x, y). Indexes wrap, so 14 draws the same sign
        // as 2; a negative index leaves a negative or zero remainder, and the negative ones take
        // the last arm.
        Shape shape = (index % 12) switch
        {
            0 => Shapes.Polygon(V(x, y - s), V(x + s, y + s * 0.8f), V(x - s, y + s * 0.8f)).Outline(width),
            1 => Shapes.Circle(x, y, s).Outline(width).Union(Shapes.Circle(x, y, s * 0.25f)),
            2 => Shapes.Polyline([V(x - s, y + s), V(x - s * 0.3f, y - s), V(x + s * 0.3f, y + s), V(x + s, y - s)], width),
            3 => Shapes.Line(x - s, y, x + s, y, width).Union(Shapes.Line(x, y - s, x, y + s, width)).Union(Shapes.Circle(x, y, s * 0.6f).Outline(width)),
            4 => Shapes.Arc(x, y, s, 200, 520, width),
            5 => Shapes.Polyline([V(x - s, y - s), V(x + s, y - s), V(x - s, y + s), V(x + s, y + s)], width),
            6 => Shapes.Star(x, y, s, s * 0.45f, 5).Outline(width),
            7 => Shapes.Polygon(V(x, y - s), V(x + s, y), V(x, y + s), V(x - s, y)).Outline(width).Union(Shapes.Line(x, y - s, x, y + s, width)),
            8 => Shapes.Arc(x - s * 0.4f, y, s * 0.55f, 0, 360, width).Union(Shapes.Arc(x + s * 0.4f, y, s * 0.55f, 0, 360, width)),
            9 => Shapes.Polyline([V(x, y - s), V(x, y + s)], width).Union(Shapes.Polyline([V(x - s, y - s * 0.3f), V(x, y - s), V(x + s, y - s * 0.3f)], width)),
            10 => Shapes.Polyline([V(x - s, y + s * 0.5f), V(x - s * 0.5f, y - s * 0.5f), V(x, y + s * 0.5f), V(x + s * 0.5f, y - s * 0.5f), V(x + s, y + s * 0.5f)], width),
            _ => Shapes.Rect(x - s * 0.8f, y - s * 0.8f, s * 1.6f, s * 1.6f).Outline(width).Union(Shapes.Circle(x, y, s * 0.3f)),
        };
        // Lines and outlines were already turned into solid shapes and joined, so a single fill
        // colours the whole sign and a translucent colour does not darken where strokes cross.
        g.Fill(shape, c);
    }

    /// <summary>
    /// The finishing pass of every page picture: a warm glaze, the dark edge where the picture meets the page,
    /// a deckled paper margin and paper grain over all.
    /// </summary>
    public static void Finish(Painter g, int seed, float vignette = 0.3f)
    {
        // The vignette must come before the margin, otherwise it would darken the paper as well as
        // the painting.
        g.Vignette(vignette);
        var inset = 12f;
        // On a 512 by 384 page this leaves a picture area of 488 by 360 before its edge is
        // roughened. Anything important should stay well clear of the outer 12 pixels.
        var inner = Shapes.RoundRect(inset, inset, g.Width - inset * 2, g.Height - inset * 2, 10).Roughen(seed, 4.5f, 14f);
        // Paint pools at the edge of a wash and dries darker.
        g.Stroke(inner.Grow(-2), 5f, Color.Hex("6b4a30").WithAlpha(0.35f), 4f, 1f, BlendMode.Multiply);
        // Paints paper over everything outside the ragged inner shape, which hides the parts of
        // pieces that run to the page edge and trims the dark edge line.
        g.Fill(Shapes.Everything.Subtract(inner), Paint.Mottled(Palette.Paper, Palette.PaperDark, seed, 50f), 1.5f);
        // Grain goes on last so that paint and paper margin share the same texture.
        g.Grain(seed, 0.045f);
    }
}
