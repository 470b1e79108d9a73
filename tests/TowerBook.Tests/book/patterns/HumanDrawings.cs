using System.Numerics;
using TowerBook.Book.Patterns;
using TowerBook.Gestures;

namespace TowerBook.Tests.Book.Patterns;

/// <summary>
/// How much the drawings vary, as factors on the generator's own spreads (1: as the designer tried them) and the
/// amount of a smooth warp that bends the whole sign, as people draw its parts in other proportions.
/// </summary>
/// <remarks>
/// <see cref="Sloppiness"/> spreads people out: each drawing's spreads and warp are multiplied by a factor drawn
/// around 1 (a log-normal of that spread), so that some people draw the sign tidily and others loosely.
/// </remarks>
internal sealed record Variation(float Stretch = 1, float Angle = 1, float Offset = 1, float Wobble = 1, float Warp = 0, float Sloppiness = 0)
{
    /// <summary>The designer's own variations, under which the book's signs were first measured.</summary>
    public static readonly Variation Designer = new();

    /// <summary>
    /// How real people vary, as calibrated on five people's drawings of sixteen shapes (the benchmark project's
    /// <c>signs</c> measurement): one person's drawings as the patterns, the generator's acceptance curve over the
    /// threshold then lies within about 3 points of the other people's.
    /// </summary>
    public static readonly Variation RealHands = new(1.75f, 1.75f, 1.75f, 1.75f);
}

/// <summary>
/// Drawings of a sign as different people make them, from a seed: any of the sign's forms at any proportion
/// (not only the kept variants), stretched, turned up to 15°, wobbling, drawn at an uneven pace, closed strokes
/// begun anywhere and ended short or past the start, tails overshot or missing, and strokes drawn in another order
/// or direction where the sign allows it. Every stroke comes open, as the drawing surface makes it.
/// </summary>
internal sealed class HumanDrawings(int seed, Variation? variation = null)
{
    private readonly Random random = new(seed);
    private readonly Variation given = variation ?? Variation.Designer;
    private Variation v = variation ?? Variation.Designer;

    public GestureData Draw(SignDesign sign)
    {
        v = given;
        if (given.Sloppiness > 0)
        {
            var k = MathF.Exp(Gauss(given.Sloppiness, 3 * given.Sloppiness));
            v = given with { Stretch = given.Stretch * k, Angle = given.Angle * k, Offset = given.Offset * k, Wobble = given.Wobble * k, Warp = given.Warp * k };
        }
        var form = sign.Forms[random.Next(sign.Forms.Count)];
        var strokes = form.Draw(random.NextSingle()).Select(l => (Points: Dense(l), l.closedLine)).ToList();

        // How big, how stretched and how turned this person draws, in screen pixels.
        var size = 120f + random.NextSingle() * 300f;
        var stretch = MathF.Exp(Gauss(0.09f * v.Stretch, 0.2f * v.Stretch));
        var angle = Gauss(6f * v.Angle, 15f * v.Angle) * MathF.PI / 180f;
        var warp = Warp();
        var origin = new Vector2(200 + random.NextSingle() * 400, 150 + random.NextSingle() * 300);
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 Place(Vector2 q)
        {
            var c = (q - new Vector2(0.5f)) * new Vector2(stretch, 1f / stretch);
            return origin + size * new Vector2(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos);
        }

        var lines = new List<GestureLine>();
        foreach (var (points, closed) in strokes)
        {
            var path = closed ? Restart(points) : Tails(points);
            if (!sign.UseLinesDirections && random.NextSingle() < (closed ? 0.5f : 0.3f)) path.Reverse();
            // Each stroke lands a little off where the sign puts it relative to the others.
            var offset = new Vector2(Gauss(0.025f * v.Offset, 0.07f * v.Offset), Gauss(0.025f * v.Offset, 0.07f * v.Offset));
            var wobbled = Wobble(path).Select(q => warp(q) + offset);
            lines.Add(new GestureLine(Pace(wobbled.Select(Place).ToList()), closedLine: false));
        }
        if (!sign.UseLinesOrder && lines.Count > 1 && random.NextSingle() < 0.4f) lines.Reverse();
        return new GestureData(lines);
    }

    /// <summary>
    /// A smooth bend of the whole sign: two slow waves across it in random directions, displacing each point by up to
    /// <see cref="Variation.Warp"/> of the sign's size, so that one person's loop comes out bigger or a stroke longer.
    /// </summary>
    private Func<Vector2, Vector2> Warp()
    {
        if (v.Warp <= 0) return q => q;
        var waves = Enumerable.Range(0, 4).Select(_ =>
        {
            var a = random.NextSingle() * MathF.Tau;
            var frequency = 0.5f + random.NextSingle();
            return (Along: new Vector2(MathF.Cos(a), MathF.Sin(a)) * frequency * MathF.Tau, Phase: random.NextSingle() * MathF.Tau,
                Push: new Vector2(Gauss(1f, 2f), Gauss(1f, 2f)) * v.Warp * 0.5f);
        }).ToArray();
        return q =>
        {
            var d = Vector2.Zero;
            foreach (var w in waves) d += w.Push * MathF.Sin(Vector2.Dot(q, w.Along) + w.Phase);
            return q + d;
        };
    }

    /// <summary>A stroke in many small steps, so later changes bend it smoothly.</summary>
    private static List<Vector2> Dense(GestureLine line)
    {
        var p = line.closedLine ? [.. line.points, line.points[0]] : line.points;
        var result = new List<Vector2> { p[0] };
        for (var i = 1; i < p.Count; i++)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p[i - 1], p[i]) / 0.005f));
            for (var s = 1; s <= steps; s++) result.Add(Vector2.Lerp(p[i - 1], p[i], s / (float)steps));
        }
        return result;
    }

    /// <summary>A closed stroke begun at any point and ended a bit short of or past where it began.</summary>
    private List<Vector2> Restart(List<Vector2> loop)
    {
        var n = loop.Count - 1;
        var start = random.Next(n);
        var end = n + (int)(n * Gauss(0.03f, 0.08f));
        return [.. Enumerable.Range(0, Math.Max(end, n / 2) + 1).Select(i => loop[(start + i) % n])];
    }

    /// <summary>Now and then a tail cut short or pushed on past its end.</summary>
    private List<Vector2> Tails(List<Vector2> path)
    {
        var r = random.NextSingle();
        if (r < 0.15f)
        {
            var cut = (int)(path.Count * random.NextSingle() * 0.08f);
            return path.GetRange(0, path.Count - cut);
        }
        if (r < 0.3f)
        {
            var direction = Vector2.Normalize(path[^1] - path[Math.Max(0, path.Count - 6)] + new Vector2(1e-6f));
            var length = PathLength(path) * random.NextSingle() * 0.06f;
            return [.. path, path[^1] + direction * length];
        }
        return path;
    }

    /// <summary>A slow sway along the stroke and a little tremor, in units of the sign's size.</summary>
    private List<Vector2> Wobble(List<Vector2> path)
    {
        var amplitude = (0.01f + random.NextSingle() * 0.025f) * v.Wobble;
        var (fx, fy) = (1f + random.NextSingle() * 2.5f, 1f + random.NextSingle() * 2.5f);
        var (px, py) = (random.NextSingle() * 6.3f, random.NextSingle() * 6.3f);
        return [.. path.Select((q, i) =>
        {
            var t = i / (float)Math.Max(1, path.Count - 1);
            return q + new Vector2(
                amplitude * MathF.Sin(2 * MathF.PI * fx * t + px) + Gauss(0.002f, 0.006f),
                amplitude * MathF.Sin(2 * MathF.PI * fy * t + py) + Gauss(0.002f, 0.006f));
        })];
    }

    /// <summary>The pointer's samples: far apart where the hand is fast, close where it is slow, 15 to 120 in all.</summary>
    private List<Vector2> Pace(List<Vector2> path)
    {
        var count = 15 + random.Next(106);
        var phase = random.NextSingle() * 6.3f;
        var swing = random.NextSingle() * 0.7f;
        var lengths = new float[path.Count];
        for (var i = 1; i < path.Count; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        var total = lengths[^1];
        var result = new List<Vector2>();
        var at = 0;
        for (var k = 0; k < count; k++)
        {
            var u = k / (float)(count - 1);
            // An uneven speed: the sample's place along the stroke runs ahead and behind an even pace.
            var s = u + swing * MathF.Sin(2 * MathF.PI * u + phase) * u * (1 - u) * 0.5f;
            s = Math.Clamp(s, 0f, 1f) * total;
            while (at < path.Count - 2 && lengths[at + 1] < s) at++;
            var span = lengths[at + 1] - lengths[at];
            result.Add(span > 0 ? Vector2.Lerp(path[at], path[at + 1], (s - lengths[at]) / span) : path[at]);
        }
        return result;
    }

    private static float PathLength(List<Vector2> p)
    {
        var sum = 0f;
        for (var i = 1; i < p.Count; i++) sum += Vector2.Distance(p[i - 1], p[i]);
        return sum;
    }

    /// <summary>A normal deviate with the given spread, limited to ± <paramref name="limit"/>.</summary>
    private float Gauss(float sigma, float limit)
    {
        var u = 1f - random.NextSingle();
        var v = random.NextSingle();
        var z = MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
        return Math.Clamp(z * sigma, -limit, limit);
    }
}
