using System.Numerics;

namespace TowerBook.Desktop;

/// <summary>
/// The desktop's own pictures, made at start-up (RGBA, top row first): the table's wood, the paper, the edges
/// of the pages, the soft shadow blob and the particle dot. Deterministic, from a small hash noise.
/// </summary>
internal static class Procedural
{
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in 0..1 that wraps every <paramref name="period"/> cells, so textures tile.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        var x0 = ((xi % period) + period) % period;
        var y0 = ((yi % period) + period) % period;
        var x1 = (x0 + 1) % period;
        var y1 = (y0 + 1) % period;
        var u = fx * fx * (3 - 2 * fx);
        var v = fy * fy * (3 - 2 * fy);
        var a = Hash(x0, y0, seed);
        var b = Hash(x1, y0, seed);
        var c = Hash(x0, y1, seed);
        var d = Hash(x1, y1, seed);
        var top = a + (b - a) * u;
        var bottom = c + (d - c) * u;
        return top + (bottom - top) * v;
    }

    private static float Fbm(float x, float y, int period, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += Noise(x, y, period, seed + o * 17) * amp;
            norm += amp;
            x *= 2;
            y *= 2;
            period *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static void Put(byte[] px, int i, Vector3 rgb, float a = 1)
    {
        px[i] = (byte)Math.Clamp((int)(rgb.X * 255), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(rgb.Y * 255), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(rgb.Z * 255), 0, 255);
        px[i + 3] = (byte)Math.Clamp((int)(a * 255), 0, 255);
    }

    /// <summary>Warm wood planks running along x, tiling.</summary>
    public static byte[] Wood(int size)
    {
        var px = new byte[size * size * 4];
        var dark = new Vector3(0.33f, 0.19f, 0.10f);
        var light = new Vector3(0.58f, 0.37f, 0.20f);
        const int planks = 4;
        // Rows are independent: spread them over the cores, start-up is waiting on this.
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                var v = y / (float)size;
                var plank = (int)(v * planks);
                var inPlank = v * planks - plank;
                // Rings bent by slow noise along the plank, streaks of fine grain across them.
                var warp = Fbm(u * 3, inPlank * 2 + plank * 7.31f, 3, 11 + plank);
                var rings = 0.5f + 0.5f * MathF.Sin((inPlank * 9 + warp * 7 + plank * 2.3f) * MathF.PI);
                rings = MathF.Pow(rings, 3);
                var fine = Fbm(u * 96, v * 6, 96, 5 + plank, 2);
                var streak = Fbm(u * 2, v * 64, 2, 23 + plank, 2);
                var t = Math.Clamp(0.55f - rings * 0.3f + (fine - 0.5f) * 0.45f + (streak - 0.5f) * 0.35f + (Hash(plank, 0, 3) - 0.5f) * 0.3f, 0, 1);
                var c = Vector3.Lerp(dark, light, t);
                // The seam between planks.
                var edge = MathF.Min(inPlank, 1 - inPlank) * planks * size / (float)size * 40;
                if (edge < 1) c *= 0.55f + 0.45f * edge;
                Put(px, (y * size + x) * 4, c);
            }
        });
        return px;
    }

    /// <summary>Cream paper with a faint grain and a little darkening towards its edges.</summary>
    public static byte[] Paper(int width, int height)
    {
        var px = new byte[width * height * 4];
        var paper = new Vector3(0.965f, 0.925f, 0.83f);
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var u = x / (float)width;
                var v = y / (float)height;
                var grain = Fbm(u * 24, v * 32, 24, 7, 3) - 0.5f;
                var fleck = Hash(x, y, 9) > 0.9985f ? -0.08f : 0f;
                var ex = MathF.Min(u, 1 - u);
                var ey = MathF.Min(v, 1 - v);
                var edge = 1 - 0.07f * MathF.Pow(1 - Math.Clamp(MathF.Min(ex, ey) * 8, 0, 1), 2);
                Put(px, (y * width + x) * 4, paper * (edge + grain * 0.05f + fleck));
            }
        });
        return px;
    }

    /// <summary>The stacked edges of the pages: fine light lines.</summary>
    public static byte[] PageEdges(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var line = Hash(0, y, 21);
            var shade = 0.72f + 0.14f * line;
            for (var x = 0; x < size; x++)
                Put(px, (y * size + x) * 4, new Vector3(0.97f, 0.93f, 0.84f) * shade);
        }
        return px;
    }

    /// <summary>A round soft blob: white, its alpha falling off like a Gaussian.</summary>
    public static byte[] SoftDot(int size, float sharpness = 3.2f)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r2 = dx * dx + dy * dy;
                var a = r2 >= 1 ? 0 : MathF.Exp(-r2 * sharpness) * (1 - r2);
                Put(px, (y * size + x) * 4, Vector3.One, a);
            }
        return px;
    }

    /// <summary>A shadow blob: white, opaque in the middle and fading smoothly to nothing at its rim.</summary>
    public static byte[] ShadowBlob(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Solid to nearly half its radius: laid a little wider than a prop, the shade is still firm at the
                // prop's edge, where it touches the page, and fades out beyond.
                var t = Math.Clamp((r - 0.45f) / 0.55f, 0, 1);
                var a = 1 - t * t * (3 - 2 * t);
                Put(px, (y * size + x) * 4, Vector3.One, a);
            }
        return px;
    }
}
