using System.Numerics;
using System.Runtime.CompilerServices;
using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>How a paint meets the pixels already there.</summary>
public enum BlendMode
{
    /// <summary>Paint over, by alpha.</summary>
    Normal,

    /// <summary>Darkens: glazes, shadows, shading washes.</summary>
    Multiply,

    /// <summary>Lightens: highlights, glows, light beams.</summary>
    Screen,

    /// <summary>Takes alpha away: punches holes in icons.</summary>
    Erase,
}

/// <summary>
/// Anti-aliased drawing onto a <see cref="Picture"/>. Every shape is a signed distance, so filling, outlining,
/// soft shadows and glows are one raster loop with a different coverage rule. Work is done in 8 x 8 tiles: a
/// tile wholly outside a shape is skipped and one wholly inside needs no distance per pixel, which keeps large
/// polygons and full-picture washes cheap.
/// </summary>
public sealed class Painter
{
    private const int Tile = 8;
    private readonly byte[] px;

    public Painter(Picture picture)
    {
        Picture = picture;
        Width = picture.PixelWidth;
        Height = picture.PixelHeight;
        px = picture.Pixels;
    }

    public Picture Picture { get; }
    public int Width { get; }
    public int Height { get; }

    // ---- the raster core ----

    /// <summary>Fills a shape. <paramref name="soft"/> is the edge width in pixels: 1 is a crisp anti-aliased edge.</summary>
    public void Fill(Shape shape, Paint paint, float soft = 1f, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        soft = MathF.Max(soft, 0.01f);
        Raster(shape, paint, opacity, mode, soft / 2f, soft / 2f, soft <= 1.5f ? Coverage.Linear : Coverage.Smooth, soft);
    }

    /// <summary>Draws a band of the given width along a shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float soft = 1f, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Fill(shape.Outline(width), paint, soft, opacity, mode);

    /// <summary>A soft shadow of a shape, offset and blurred by <paramref name="blur"/> pixels.</summary>
    public void Shadow(Shape shape, Color color, float blur, float dx = 0, float dy = 0, BlendMode mode = BlendMode.Normal) =>
        Fill(shape.Offset(dx, dy), color, MathF.Max(1f, blur * 2f), 1f, mode);

    /// <summary>A glow that fades out over <paramref name="radius"/> pixels around a shape (and fills it).</summary>
    public void Glow(Shape shape, Color color, float radius, BlendMode mode = BlendMode.Normal) =>
        Raster(shape, color, 1f, mode, 0.5f, MathF.Max(1f, radius), Coverage.Glow, MathF.Max(1f, radius));

    private enum Coverage { Linear, Smooth, Glow }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Raster(Shape shape, Paint paint, float opacity, BlendMode mode, float inner, float outer, Coverage kind, float k)
    {
        if (opacity <= 0) return;
        var b = shape.Bounds.Grow(outer + 1f);
        var x0 = Math.Max(0, (int)MathF.Floor(b.X0));
        var y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.X1));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y1));
        if (x0 >= x1 || y0 >= y1) return;
        var solid = paint.Solid;
        var hasSolid = solid.HasValue;
        var sc = solid.GetValueOrDefault();
        var invK = 1f / k;
        for (var ty = y0; ty < y1; ty += Tile)
        {
            var th = Math.Min(Tile, y1 - ty);
            for (var tx = x0; tx < x1; tx += Tile)
            {
                var tw = Math.Min(Tile, x1 - tx);
                var half = MathF.Sqrt(tw * tw + th * th) / 2f + 0.5f;
                var tcx = tx + tw / 2f;
                var tcy = ty + th / 2f;
                var dc = shape.Distance(tcx, tcy);
                if (dc - half > outer) continue;
                var full = dc + half < -inner;
                var local = full ? shape : shape.Localize(tcx, tcy, half);
                for (var y = ty; y < ty + th; y++)
                {
                    var cy = y + 0.5f;
                    var i = (y * Width + tx) * 4;
                    for (var x = tx; x < tx + tw; x++, i += 4)
                    {
                        var cx = x + 0.5f;
                        float cov;
                        if (full) cov = 1f;
                        else
                        {
                            var d = local.Distance(cx, cy);
                            cov = kind switch
                            {
                                Coverage.Linear => Math.Clamp(0.5f - d * invK, 0f, 1f),
                                Coverage.Smooth => SmoothEdge(d * invK),
                                _ => d <= 0 ? 1f : GlowFall(d * invK),
                            };
                            if (cov <= 0f) continue;
                        }
                        var c = hasSolid ? sc : paint.At(cx, cy);
                        var a = c.A * cov * opacity;
                        if (a <= 0f) continue;
                        if (mode == BlendMode.Normal) BlendNormal(ref px[i], c.R, c.G, c.B, a > 1f ? 1f : a);
                        else Blend(i, c, a, mode);
                    }
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BlendNormal(ref byte p, float r, float g, float b, float a)
    {
        const float inv = 1f / 255f;
        ref var pg = ref Unsafe.Add(ref p, 1);
        ref var pb = ref Unsafe.Add(ref p, 2);
        ref var pa = ref Unsafe.Add(ref p, 3);
        if (pa == 255)
        {
            p = ToByte(p * inv + (r - p * inv) * a);
            pg = ToByte(pg * inv + (g - pg * inv) * a);
            pb = ToByte(pb * inv + (b - pb * inv) * a);
            return;
        }
        var da = pa * inv;
        var oa = a + da * (1 - a);
        var kk = da * (1 - a) * inv;
        var io = 1f / oa;
        p = ToByte((r * a + p * kk) * io);
        pg = ToByte((g * a + pg * kk) * io);
        pb = ToByte((b * a + pb * kk) * io);
        pa = ToByte(oa);
    }

    private static float SmoothEdge(float t)
    {
        var s = Math.Clamp(0.5f - t, 0f, 1f);
        return s * s * (3 - 2 * s);
    }

    private static float GlowFall(float t)
    {
        var s = Math.Clamp(1f - t, 0f, 1f);
        return s * s * s;
    }

    private void Blend(int i, Color c, float a, BlendMode mode)
    {
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        var da = px[i + 3] * (1f / 255f);
        switch (mode)
        {
            case BlendMode.Normal:
                if (da >= 1f)
                {
                    px[i] = Mix(px[i], c.R, a);
                    px[i + 1] = Mix(px[i + 1], c.G, a);
                    px[i + 2] = Mix(px[i + 2], c.B, a);
                }
                else
                {
                    var oa = a + da * (1 - a);
                    var k = da * (1 - a);
                    px[i] = ToByte((c.R * a + px[i] * (1f / 255f) * k) / oa);
                    px[i + 1] = ToByte((c.G * a + px[i + 1] * (1f / 255f) * k) / oa);
                    px[i + 2] = ToByte((c.B * a + px[i + 2] * (1f / 255f) * k) / oa);
                    px[i + 3] = ToByte(oa);
                }
                break;
            case BlendMode.Multiply:
                if (da <= 0f) return;
                px[i] = Mix(px[i], px[i] * (1f / 255f) * c.R, a);
                px[i + 1] = Mix(px[i + 1], px[i + 1] * (1f / 255f) * c.G, a);
                px[i + 2] = Mix(px[i + 2], px[i + 2] * (1f / 255f) * c.B, a);
                break;
            case BlendMode.Screen:
                if (da <= 0f) return;
                px[i] = Mix(px[i], Screen(px[i], c.R), a);
                px[i + 1] = Mix(px[i + 1], Screen(px[i + 1], c.G), a);
                px[i + 2] = Mix(px[i + 2], Screen(px[i + 2], c.B), a);
                break;
            case BlendMode.Erase:
                px[i + 3] = ToByte(da * (1 - a));
                break;
        }
    }

    private static float Screen(byte d, float s) => 1f - (1f - d * (1f / 255f)) * (1f - s);

    private static byte Mix(byte d, float s, float a) => ToByte(d * (1f / 255f) + (s - d * (1f / 255f)) * a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    // ---- shapes by name ----

    public void FillCircle(float cx, float cy, float r, Paint paint, float soft = 1f) => Fill(Shapes.Circle(cx, cy, r), paint, soft);

    public void StrokeCircle(float cx, float cy, float r, float width, Paint paint) => Stroke(Shapes.Circle(cx, cy, r), width, paint);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint, float soft = 1f) => Fill(Shapes.Ellipse(cx, cy, rx, ry), paint, soft);

    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, Paint paint) => Stroke(Shapes.Ellipse(cx, cy, rx, ry), width, paint);

    public void FillRoundRect(float x, float y, float w, float h, float radius, Paint paint, float soft = 1f) =>
        Fill(Shapes.RoundRect(x, y, w, h, radius), paint, soft);

    public void StrokeRoundRect(float x, float y, float w, float h, float radius, float width, Paint paint) =>
        Stroke(Shapes.RoundRect(x, y, w, h, radius), width, paint);

    public void FillPolygon(Paint paint, params Vector2[] points) => Fill(Shapes.Polygon(points), paint);

    public void StrokePolygon(float width, Paint paint, params Vector2[] points) => Stroke(Shapes.Polygon(points), width, paint);

    /// <summary>A thick line with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Paint paint, float soft = 1f) =>
        Fill(Shapes.Line(x0, y0, x1, y1, width), paint, soft);

    public void Polyline(IReadOnlyList<Vector2> points, float width, Paint paint, float soft = 1f) =>
        Fill(Shapes.Polyline(points, width), paint, soft);

    /// <summary>An arc with round caps, angles in degrees clockwise from +x.</summary>
    public void Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, float width, Paint paint) =>
        Fill(Shapes.Arc(cx, cy, r, fromDegrees, toDegrees, width), paint);

    public void FillStar(float cx, float cy, float outer, float inner, int points, Paint paint) =>
        Fill(Shapes.Star(cx, cy, outer, inner, points), paint);

    /// <summary>Fills the whole picture.</summary>
    public void Background(Paint paint) => Fill(Shapes.Everything, paint);

    /// <summary>A linear gradient over a box.</summary>
    public void LinearGradient(float x, float y, float w, float h, Color from, Color to, bool vertical = true) =>
        Fill(Shapes.Rect(x, y, w, h), vertical ? Paint.Linear(0, y, 0, y + h, from, to) : Paint.Linear(x, 0, x + w, 0, from, to));

    /// <summary>A radial gradient disc that fades to nothing at its rim.</summary>
    public void RadialGradient(float cx, float cy, float r, Color inner, BlendMode mode = BlendMode.Normal) =>
        Fill(Shapes.Circle(cx, cy, r), Paint.Radial(cx, cy, r, inner, inner.WithAlpha(0)), 1f, 1f, mode);

    /// <summary>A storybook object: a fill with a soft dark ink line around it.</summary>
    public void Inked(Shape shape, Paint fill, float ink = 2f, Color? inkColor = null)
    {
        Fill(shape, fill);
        Stroke(shape, ink, inkColor ?? Palette.Ink.WithAlpha(0.85f));
    }

    // ---- textures and whole-picture passes ----

    private const int GrainSize = 256;

    // One tile of paper grain serves every picture (shifted by each picture's seed): paper is paper, and a
    // per-pixel noise pass over every picture would cost more than all the rest of its painting.
    private static readonly Lazy<float[]> GrainTile = new(() =>
    {
        var fine = new ValueNoise(7001);
        var mid = new ValueNoise(7002);
        var coarse = new ValueNoise(7003);
        var t = new float[GrainSize * GrainSize];
        for (var y = 0; y < GrainSize; y++)
        {
            for (var x = 0; x < GrainSize; x++)
            {
                t[y * GrainSize + x] = (fine.White(x, y) - 0.5f) * 0.45f
                    + (mid.SamplePeriodic(x / 8f, y / 8f, GrainSize / 8) - 0.5f) * 0.35f
                    + (coarse.SamplePeriodic(x / 32f, y / 32f, GrainSize / 32) - 0.5f) * 0.9f;
            }
        }
        return t;
    });

    /// <summary>Fine paper grain: every pixel's colour moved a little by noise at three scales.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Grain(int seed, float amount = 0.06f)
    {
        var tile = GrainTile.Value;
        var r = new ArtRandom(seed);
        var ox = r.Range(0, GrainSize);
        var oy = r.Range(0, GrainSize);
        var k = amount * 2f;
        for (var y = 0; y < Height; y++)
        {
            var row = ((y + oy) & (GrainSize - 1)) * GrainSize;
            var i = y * Width * 4;
            for (var x = 0; x < Width; x++, i += 4)
            {
                if (px[i + 3] == 0) continue;
                var m = 1f + tile[row + ((x + ox) & (GrainSize - 1))] * k;
                px[i] = ToByte(px[i] * m * (1f / 255f));
                px[i + 1] = ToByte(px[i + 1] * m * (1f / 255f));
                px[i + 2] = ToByte(px[i + 2] * m * (1f / 255f));
            }
        }
    }

    /// <summary>Fills the whole picture with warm paper: a mottled base, fibres and grain.</summary>
    public void PaperFill(int seed, Color? color = null)
    {
        var c = color ?? Palette.Paper;
        Background(Paint.Mottled(c, Palette.Darken(c, 0.12f), seed, 90f));
        var r = new ArtRandom(seed);
        var fibres = (Width * Height) / 3000;
        for (var i = 0; i < fibres; i++)
        {
            var x = r.Range(0f, Width);
            var y = r.Range(0f, Height);
            var a = r.Range(0f, MathF.PI);
            var len = r.Range(3f, 9f);
            Line(x, y, x + MathF.Cos(a) * len, y + MathF.Sin(a) * len, 0.8f, Palette.Darken(c, 0.25f).WithAlpha(0.18f));
        }
        Grain(seed + 7, 0.05f);
    }

    /// <summary>Darkens the corners, as the edge of a page falls out of the light.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Vignette(float strength = 0.35f, Color? tint = null)
    {
        var t = tint ?? Color.Hex("6b4a3a");
        var cx = Width / 2f;
        var cy = Height / 2f;
        var inv = 1f / (cx * cx + cy * cy);
        var ky = Width / (float)Height;
        ky *= ky * 0.7f;
        for (var y = 0; y < Height; y++)
        {
            var dy = (y + 0.5f - cy);
            var i = y * Width * 4;
            for (var x = 0; x < Width; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                var r = (dx * dx + dy * dy * ky) * inv;
                if (r <= 0.3f) continue;
                var s = MathF.Min(1f, (r - 0.3f) / 0.7f);
                s = s * s * strength;
                px[i] = ToByte(px[i] * (1f / 255f) * (1f - s * (1f - t.R)));
                px[i + 1] = ToByte(px[i + 1] * (1f / 255f) * (1f - s * (1f - t.G)));
                px[i + 2] = ToByte(px[i + 2] * (1f / 255f) * (1f - s * (1f - t.B)));
            }
        }
    }

    /// <summary>A scatter of twinkling stars in a box: small soft dots, a few with four-pointed sparkles.</summary>
    public void Stars(Box area, int count, int seed, Color? color = null, float size = 1f)
    {
        var c = color ?? Color.Hex("fff6d8");
        var r = new ArtRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var x = r.Range(area.X0, area.X1);
            var y = r.Range(area.Y0, area.Y1);
            var big = r.Next();
            var s = (0.6f + big * 1.4f) * size;
            Glow(Shapes.Circle(x, y, s * 0.6f), c.WithAlpha(0.5f + big * 0.5f), s * 2.5f);
            if (big > 0.85f) Sparkle(x, y, s * 4f, c);
        }
    }

    /// <summary>A four-pointed sparkle.</summary>
    public void Sparkle(float x, float y, float size, Color c)
    {
        var w = size * 0.22f;
        Fill(Shapes.Polygon(new(x, y - size), new(x + w, y - w), new(x + size, y), new(x + w, y + w),
            new(x, y + size), new(x - w, y + w), new(x - size, y), new(x - w, y - w)), c);
        Glow(Shapes.Circle(x, y, size * 0.2f), c.WithAlpha(0.8f), size * 0.6f);
    }

    /// <summary>Takes colour out of the picture (1: greys only) and dims it: the locked look of a button.</summary>
    public void Desaturate(float amount, float dim = 0f)
    {
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] == 0) continue;
            var r = px[i] / 255f;
            var g = px[i + 1] / 255f;
            var b = px[i + 2] / 255f;
            var l = (r * 0.3f + g * 0.55f + b * 0.15f) * (1f - dim);
            px[i] = ToByte(r + (l - r) * amount);
            px[i + 1] = ToByte(g + (l - g) * amount);
            px[i + 2] = ToByte(b + (l * 1.04f - b) * amount);
        }
    }

    /// <summary>Draws another picture onto this one with its top-left corner at (x, y).</summary>
    public void Draw(Picture source, int x, int y, float opacity = 1f)
    {
        var sp = source.Pixels;
        for (var sy = 0; sy < source.PixelHeight; sy++)
        {
            var dy = y + sy;
            if ((uint)dy >= (uint)Height) continue;
            for (var sx = 0; sx < source.PixelWidth; sx++)
            {
                var dx = x + sx;
                if ((uint)dx >= (uint)Width) continue;
                var si = (sy * source.PixelWidth + sx) * 4;
                if (sp[si + 3] == 0) continue;
                Blend((dy * Width + dx) * 4, new Color(sp[si] / 255f, sp[si + 1] / 255f, sp[si + 2] / 255f),
                    sp[si + 3] / 255f * opacity, BlendMode.Normal);
            }
        }
    }
}
