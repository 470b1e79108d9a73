/*
 * Supplies the colour of a pixel, either as one flat value or worked out from the pixel's
 * position. Callers use the factory methods on Paint, which hand back private subclasses; Painter
 * reads Solid once per shape and calls At pixel by pixel only when Solid is null. The linear and
 * radial paints reduce a point to one number along their stops and leave the colour to Ramp, while
 * the wash and mottled paints sample NoiseTile at an offset taken from their seed. Palette holds
 * the shared named colours and the mixing helpers that the factories and the pictures build on.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>What a shape is filled with: a colour per pixel.</summary>
public abstract class Paint
{
    /// <summary>
    /// Painter passes pixel centres in picture coordinates, so the first pixel is asked for at
    /// (0.5, 0.5). The alpha returned is multiplied by the shape's coverage and by the opacity of
    /// the fill.
    /// </summary>
    public abstract Color At(float x, float y);

    /// <summary>Set when the paint is one colour everywhere, so the painter can skip the per-pixel call.</summary>
    public virtual Color? Solid => null;

    /// <summary>
    /// Lets a plain Color stand wherever a Paint is expected; Painter.Shadow and Painter.Glow
    /// depend on it when they pass their Color on.
    /// </summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);

    public static Paint Of(Color c) => new SolidPaint(c);

    /// <summary>A gradient along the line from one point to another; stops are (position 0..1, colour).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float At, Color Color)[] stops) =>
        new LinearPaint(new Vector2(x0, y0), new Vector2(x1, y1), stops);

    public static Paint Linear(float x0, float y0, float x1, float y1, Color from, Color to) =>
        Linear(x0, y0, x1, y1, (0, from), (1, to));

    /// <summary>A top-to-bottom gradient.</summary>
    public static Paint Vertical(float y0, float y1, params (float At, Color Color)[] stops) => Linear(0, y0, 0, y1, stops);

    public static Paint Vertical(float y0, float y1, Color top, Color bottom) => Linear(0, y0, 0, y1, top, bottom);

    public static Paint Radial(float cx, float cy, float r, params (float At, Color Color)[] stops) =>
        new RadialPaint(new Vector2(cx, cy), r, 1, stops);

    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) => Radial(cx, cy, r, (0, inner), (1, outer));

    /// <summary>An elliptic radial gradient, <paramref name="squash"/> times as tall as it is wide.</summary>
    public static Paint RadialEllipse(float cx, float cy, float r, float squash, params (float At, Color Color)[] stops) =>
        new RadialPaint(new Vector2(cx, cy), r, squash, stops);

    /// <summary>
    /// Rounded-object shading: lit from the upper left, a highlight near the light and the dark side away
    /// from it, so a flat shape reads as a painted, rounded one.
    /// </summary>
    public static Paint Shaded(float cx, float cy, float r, Color color, float strength = 1f) =>
        new RadialPaint(new Vector2(cx - r * 0.35f, cy - r * 0.4f), r * 1.45f, 1, [
            (0f, Palette.Lighten(color, 0.28f * strength)),
            (0.45f, color),
            (1f, Palette.Darken(color, 0.38f * strength)),
        ]);

    /// <summary>Another paint with its lightness moved by seeded noise: the uneven wash of watercolour.</summary>
    public static Paint Wash(Paint under, int seed, float amount = 0.08f, float scale = 40f) =>
        new WashPaint(under, NoiseTile.Offset(seed), amount, 1f / scale);

    /// <summary>Two colours mixed by fractal noise, for stone, bark, moss and water.</summary>
    public static Paint Mottled(Color a, Color b, int seed, float scale = 18f) =>
        new MottledPaint(a, b, NoiseTile.Offset(seed), 1f / scale);

    /// <summary>
    /// Mixes the four channels separately and does not clamp t, so callers keep it within 0..1:
    /// Ramp by choosing the right pair of stops, MottledPaint by an explicit clamp.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Finds the first stop at or beyond t and mixes it with the one before. Stops must be
    /// non-empty, which the gradient constructors check, and in rising order, which nothing checks.
    /// Positions outside the range take the nearest end colour. With stops at 0, 0.45 and 1, a t of
    /// 0.725 falls in the last pair and gives (0.725 - 0.45) / 0.55, an even mix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Color Ramp((float At, Color Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                // Stops sharing a position have no span; using 1 then takes the later colour and
                // avoids a division by zero.
                var span = stops[i].At - stops[i - 1].At;
                return Lerp(stops[i - 1].Color, stops[i].Color, span <= 0 ? 1 : (t - stops[i - 1].At) / span);
            }
        }
        return stops[^1].Color;
    }

    private sealed class SolidPaint(Color c) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => c;
        public override Color? Solid => c;
    }

    private sealed class LinearPaint : Paint
    {
        private readonly Vector2 from, step;
        private readonly (float, Color)[] stops;

        public LinearPaint(Vector2 from, Vector2 to, (float, Color)[] stops)
        {
            if (stops.Length == 0) throw new ArgumentException("A gradient needs a colour", nameof(stops));
            this.from = from;
            var d = to - from;
            // Dividing by the squared length lets a single dot product in At give 0 at the start
            // point and 1 at the end. From (0, 0) to (768, 0) the step is 1/768 in x, so x = 384
            // gives 0.5. The floor keeps the division finite when both points coincide; the step
            // is then zero and the position is 0 everywhere.
            step = d / MathF.Max(d.LengthSquared(), 1e-9f);
            // The array is kept by reference, so a caller must not alter it while the paint is in
            // use.
            this.stops = stops;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => Ramp(stops, (x - from.X) * step.X + (y - from.Y) * step.Y);
    }

    private sealed class RadialPaint : Paint
    {
        private readonly Vector2 c;
        private readonly float inv, squash;
        private readonly (float, Color)[] stops;

        public RadialPaint(Vector2 c, float r, float squash, (float, Color)[] stops)
        {
            if (stops.Length == 0) throw new ArgumentException("A gradient needs a colour", nameof(stops));
            this.c = c;
            // The reciprocal is taken once so that At only multiplies; the floor keeps a zero
            // radius from dividing by zero.
            inv = 1f / MathF.Max(r, 1e-6f);
            this.squash = squash;
            this.stops = stops;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y)
        {
            var dx = x - c.X;
            // Shrinking the vertical distance stretches the gradient: with squash 2 and radius 50,
            // a point 100 below the centre counts as 50 away and lies on the rim.
            var dy = (y - c.Y) / squash;
            return Ramp(stops, MathF.Sqrt(dx * dx + dy * dy) * inv);
        }
    }

    private sealed class WashPaint(Paint under, (float X, float Y) offset, float amount, float freq) : Paint
    {
        /// <summary>
        /// Asking for the flat colour once here saves a virtual call per pixel when a single colour
        /// is being washed.
        /// </summary>
        private readonly Color? solid = under.Solid;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y)
        {
            var c = solid ?? under.At(x, y);
            // Noise of 0.5 leaves the colour alone. With amount 0.05, noise of 0.75 adds 0.025 and
            // noise of 0.25 takes the same away.
            var n = (NoiseTile.Fbm(x * freq + offset.X, y * freq + offset.Y) - 0.5f) * 2f * amount;
            // Blue moves less than red and green, so light patches lean warm and dark ones cool.
            // Channels may leave 0..1 here; Painter clamps them when it writes bytes.
            return new Color(c.R + n, c.G + n, c.B + n * 0.85f, c.A);
        }
    }

    private sealed class MottledPaint(Color a, Color b, (float X, float Y) offset, float freq) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y)
        {
            var t = NoiseTile.Fbm(x * freq + offset.X, y * freq + offset.Y);
            // Stretches the middle of the noise so that pure patches of both colours appear: 0.3
            // and below is all a, 0.7 and above all b, and 0.5 an even mix.
            t = Math.Clamp((t - 0.3f) * 2.5f, 0, 1);
            return Lerp(a, b, t);
        }
    }
}

/// <summary>The storybook's colours, and small colour helpers.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex("3b2417");
    public static readonly Color InkSoft = Color.Hex("3b2417").WithAlpha(0.55f);
    public static readonly Color Paper = Color.Hex("f3e6c8");
    public static readonly Color PaperDark = Color.Hex("d9c49a");
    public static readonly Color Parchment = Color.Hex("ecd9a8");
    public static readonly Color Stone = Color.Hex("9a8f86");
    public static readonly Color StoneDark = Color.Hex("5f5650");
    public static readonly Color StoneWarm = Color.Hex("b3a187");
    public static readonly Color Grass = Color.Hex("7da34a");
    public static readonly Color GrassDark = Color.Hex("4d7335");
    public static readonly Color Leaf = Color.Hex("5d8c3a");
    public static readonly Color LeafDark = Color.Hex("34592b");
    public static readonly Color Bark = Color.Hex("6b4a2f");
    public static readonly Color Wood = Color.Hex("a0703f");
    public static readonly Color WoodDark = Color.Hex("6e4526");
    public static readonly Color Sky = Color.Hex("8fc3e0");
    public static readonly Color SkyHigh = Color.Hex("5d95c9");
    public static readonly Color Dusk = Color.Hex("f2b880");
    public static readonly Color Night = Color.Hex("1f2a4d");
    public static readonly Color NightHigh = Color.Hex("131a33");
    public static readonly Color Water = Color.Hex("4f8fb5");
    public static readonly Color WaterDeep = Color.Hex("2d5f85");
    public static readonly Color Gold = Color.Hex("e8b53c");
    public static readonly Color GoldDark = Color.Hex("a8741d");
    public static readonly Color Fire = Color.Hex("f28c28");
    public static readonly Color FireHot = Color.Hex("ffd95a");
    public static readonly Color Red = Color.Hex("c8453a");
    public static readonly Color Robe = Color.Hex("3f5fa8");
    public static readonly Color Purple = Color.Hex("7a4fa0");
    public static readonly Color Skin = Color.Hex("f0c8a0");
    public static readonly Color Bone = Color.Hex("efe6cf");
    public static readonly Color BoneShade = Color.Hex("bfae8a");
    public static readonly Color Swamp = Color.Hex("5f7a3e");
    public static readonly Color Moss = Color.Hex("6f8f3a");
    public static readonly Color Sand = Color.Hex("ecd29a");

    /// <summary>
    /// The target is a warm near-white that carries c's own alpha, so lightening does not shift the
    /// transparency.
    /// </summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, new Color(1, 0.98f, 0.92f, c.A), t);

    /// <summary>
    /// Moves towards a very dark plum instead of black, again with c's alpha kept in the target.
    /// </summary>
    public static Color Darken(Color c, float t) => Color.Lerp(c, new Color(0.12f, 0.07f, 0.1f, c.A), t);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
