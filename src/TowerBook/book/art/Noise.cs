using System.Runtime.CompilerServices;

namespace TowerBook.Book.Art;

/// <summary>
/// Seeded value noise for paper, stone and watercolour textures. Pure integer hashing, so a seed gives the same
/// texture on every run.
/// </summary>
public sealed class ValueNoise(int seed)
{
    private readonly uint seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Lattice(int x, int y)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 13;
        return (h & 0xFFFFFF) * (1f / 16777216f);
    }

    /// <summary>Uncorrelated noise in 0..1 per integer point: the finest grain, far cheaper than smooth noise.</summary>
    public float White(int x, int y) => Lattice(x, y);

    /// <summary>Smooth noise in 0..1 with features about one unit apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float y)
    {
        var (ix, iy, tx, ty) = Cell(x, y);
        return Mix(Lattice(ix, iy), Lattice(ix + 1, iy), Lattice(ix, iy + 1), Lattice(ix + 1, iy + 1), tx, ty);
    }

    /// <summary>Smooth noise that repeats every <paramref name="period"/> units in x and y, for tiling textures.</summary>
    public float SamplePeriodic(float x, float y, int period)
    {
        var (ix, iy, tx, ty) = Cell(x, y);
        int Wrap(int v) => ((v % period) + period) % period;
        return Mix(Lattice(Wrap(ix), Wrap(iy)), Lattice(Wrap(ix + 1), Wrap(iy)), Lattice(Wrap(ix), Wrap(iy + 1)), Lattice(Wrap(ix + 1), Wrap(iy + 1)), tx, ty);
    }

    /// <summary>The lattice cell of a point and the smoothed position inside it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (int Ix, int Iy, float Tx, float Ty) Cell(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var tx = x - fx;
        var ty = y - fy;
        return ((int)fx, (int)fy, tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty));
    }

    /// <summary>Blends the cell's four corner values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Mix(float a, float b, float c, float d, float tx, float ty) =>
        a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;

    /// <summary>Fractal noise in 0..1: octaves of halving size and weight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fbm(float x, float y, int octaves = 4)
    {
        float sum = 0, weight = 0.5f, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Sample(x, y) * weight;
            total += weight;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Noise along a closed loop (t in 0..1 wraps around), for outlines that must meet themselves.</summary>
    public float Loop(float t, int frequency)
    {
        var a = t * 2 * MathF.PI;
        return Fbm(3 + MathF.Cos(a) * frequency * 0.3f, 3 + MathF.Sin(a) * frequency * 0.3f, 3);
    }
}

/// <summary>
/// Fractal noise baked once into a tile that repeats every 64 units, read back with one bilinear look-up. The
/// washes and mottled stone of every picture read noise at every pixel, and three octaves computed afresh
/// there would cost more than the rest of the painting; a seed picks a different part of the tile.
/// </summary>
internal static class NoiseTile
{
    private const int Units = 64;
    private const int PerUnit = 4;
    private const int Size = Units * PerUnit;
    private static readonly Lazy<float[]> Table = new(Build);

    private static float[] Build()
    {
        var n = new ValueNoise(5151);
        var t = new float[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float u = x / (float)PerUnit, v = y / (float)PerUnit, sum = 0, w = 0.5f, total = 0;
                var period = Units;
                for (var o = 0; o < 3; o++)
                {
                    sum += n.SamplePeriodic(u, v, period) * w;
                    total += w;
                    u *= 2;
                    v *= 2;
                    period *= 2;
                    w *= 0.5f;
                }
                t[y * Size + x] = sum / total;
            }
        }
        return t;
    }

    public static (float X, float Y) Offset(int seed)
    {
        var r = new ArtRandom(seed);
        return (r.Range(0f, Units), r.Range(0f, Units));
    }

    /// <summary>Fractal noise in 0..1 at a point measured in noise units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y)
    {
        var t = Table.Value;
        x *= PerUnit;
        y *= PerUnit;
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var ix = (int)fx & (Size - 1);
        var iy = (int)fy & (Size - 1);
        var jx = (ix + 1) & (Size - 1);
        var jy = (iy + 1) & (Size - 1);
        var tx = x - fx;
        var ty = y - fy;
        var a = t[iy * Size + ix];
        var b = t[iy * Size + jx];
        var c = t[jy * Size + ix];
        var d = t[jy * Size + jx];
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}

/// <summary>A small seeded generator for placing things (stars, grass, stones): the same seed places them the same way.</summary>
public struct ArtRandom(int seed)
{
    private ulong state = (ulong)(uint)seed * 0x9E3779B97F4A7C15ul + 0x632BE59BD9B4E019ul;

    public ulong NextBits()
    {
        state += 0x9E3779B97F4A7C15ul;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextBits() >> 40) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextBits() % (ulong)(maxExclusive - min));
}
