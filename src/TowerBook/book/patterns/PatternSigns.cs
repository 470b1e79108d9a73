using System.Numerics;
using TowerBook.Gestures;

namespace TowerBook.Book.Patterns;

/// <summary>
/// One way of drawing a sign: its strokes for a proportion <c>p</c> from 0 to 1 (how tall, round or wide people
/// make it), and the proportions the pattern file keeps as variants.
/// </summary>
public sealed record SignForm(string Name, Func<float, List<GestureLine>> Draw, float[] Variants);

/// <summary>A sign the player draws, with every way of drawing it that the book expects.</summary>
public sealed record SignDesign(string Id, IReadOnlyList<SignForm> Forms, bool UseLinesOrder = false, bool UseLinesDirections = false)
{
    /// <summary>The sign's patterns: one per kept variant of each form, all with the sign's id.</summary>
    public List<GesturePattern> Patterns() =>
        [.. Forms.SelectMany(f => f.Variants.Select(p => new GesturePattern
        {
            id = Id,
            gesture = new GestureData(f.Draw(p)),
            useLinesOrder = UseLinesOrder,
            useLinesDirections = UseLinesDirections,
        }))];
}

/// <summary>
/// The book's signs as code: the five drawing pages' signs and the battle's fifteen. The pattern files under
/// assets/patterns are written from here (<see cref="WriteFiles"/>); the game reads only the files.
/// </summary>
/// <remarks>
/// Coordinates lie in the unit square, y downwards as on the screen, inside a margin, so a sign also fits a
/// surface that compares positions in the drawing area. The order and direction flags stay free: the signs are
/// told apart in every order and direction, and a left-hander's habits must not fail a drawing. Closed strokes
/// leave the start point to the player.
/// </remarks>
public static class PatternSigns
{
    /// <summary>The pattern file of each drawing page, by assignment id.</summary>
    public static readonly IReadOnlyDictionary<int, string> PageFiles = new Dictionary<int, string>
    {
        [0] = "front-page.json",
        [16] = "magic-harp.json",
        [1] = "key-hole.json",
        [12] = "colour-glass.json",
        [18] = "forgotten-well.json",
    };

    public const string BattleFile = "battle.json";

    /// <summary>The drawing pages' signs by assignment id. No id is a battle id, so no page drawing casts a spell.</summary>
    public static readonly IReadOnlyDictionary<int, SignDesign> PageSigns = new Dictionary<int, SignDesign>
    {
        // The fire triangle, corners sharp; people make it taller or flatter.
        [0] = new("FireSign", [new("triangle", p => [Closed(Triangle(Lerp(0.8f, 1.25f, p)))], [0f, 0.5f, 1f])]),
        // The umbrella the harp teaches: a dome and a handle, the handle hooked or straight.
        [16] = new("SugarUmbrella",
        [
            new("hooked", p => Umbrella(Lerp(0.22f, 0.4f, p), hook: true), [0f, 0.5f, 1f]),
            new("straight", p => Umbrella(Lerp(0.22f, 0.4f, p), hook: false), [0.5f]),
        ]),
        // A key lying flat, its bow on the left: bow and bit as two strokes, or all in one.
        [1] = new("Key",
        [
            new("two strokes", p => KeyTwoStrokes(Lerp(0.11f, 0.17f, p), teeth: 1), [0f, 1f]),
            new("two teeth", p => KeyTwoStrokes(Lerp(0.11f, 0.17f, p), teeth: 2), [0.5f]),
            new("one stroke", p => [Open(KeyOneStroke(Lerp(0.11f, 0.17f, p)))], [0.5f]),
        ]),
        // Two waves of water, rounded or pointed.
        [12] = new("GlassWave",
        [
            new("round", p => [Open(Wave(Lerp(0.12f, 0.24f, p), pointed: false))], [0f, 0.5f, 1f]),
            new("pointed", p => [Open(Wave(Lerp(0.12f, 0.24f, p), pointed: true))], [0.5f]),
        ]),
        // The well's spiral, turning either way; drawn inwards it is the same stroke reversed.
        [18] = new("WellSpiral",
        [
            new("clockwise", p => [Open(Spiral(Lerp(2.0f, 2.75f, p), clockwise: true))], [0f, 1f]),
            new("anticlockwise", p => [Open(Spiral(Lerp(2.0f, 2.75f, p), clockwise: false))], [0f, 1f]),
        ]),
    };

    /// <summary>The battle's signs, one pattern each, with the ids the result handler casts by.</summary>
    public static readonly IReadOnlyList<SignDesign> BattleSigns =
    [
        One("FireExplosion", p => [Closed(Star(Lerp(0.9f, 1.1f, p)))]),
        One("FireDragonBreath", p => [Open(LoopedArch(Lerp(0.8f, 1.2f, p)))]),
        One("FireRain", p => Cross(Lerp(0.8f, 1.2f, p))),
        One("WaterGeysir", p => Trident(Lerp(0.8f, 1.2f, p))),
        One("WaterHeavyRain", p => Bars(Lerp(0.35f, 0.55f, p))),
        One("WaterBubbleBlast", p => Theta(Lerp(0.8f, 1.2f, p))),
        One("AirTornado", p => [Open(Spiral(Lerp(2.0f, 2.75f, p), clockwise: true))]),
        One("AirZap", p => [Open(Lightning(Lerp(0.8f, 1.2f, p)))]),
        One("AirStinkyAir", p => [Closed(Infinity(Lerp(0.8f, 1.2f, p)))]),
        One("EarthTremor", p => [Open(Zigzag(Lerp(0.25f, 0.4f, p)))]),
        One("EarthRockImplode", p => FacingArcs(Lerp(0.8f, 1.2f, p))),
        One("EarthImpale", p => [Open(Zee(Lerp(0.8f, 1.2f, p)))]),
        One("Sugar", p => [Closed(Square(Lerp(0.85f, 1.15f, p)))]),
        One("LastRefreshment", p => [Open(Check(Lerp(0.8f, 1.2f, p)))]),
        One("LastSugarUmbrella", p => Umbrella(Lerp(0.22f, 0.4f, p), hook: true)),
    ];

    /// <summary>The patterns of one drawing page.</summary>
    public static List<GesturePattern> PagePatterns(int assignmentId) => PageSigns[assignmentId].Patterns();

    /// <summary>The fifteen battle patterns, in the battle's field order.</summary>
    public static List<GesturePattern> BattlePatterns() => [.. BattleSigns.SelectMany(s => s.Patterns())];

    /// <summary>Every pattern file's name and text, as the assets hold them.</summary>
    public static IEnumerable<(string File, string Json)> Files()
    {
        foreach (var (id, file) in PageFiles) yield return (file, GesturePatternFile.Write(PagePatterns(id)) + "\n");
        yield return (BattleFile, GesturePatternFile.Write(BattlePatterns()) + "\n");
    }

    /// <summary>Writes the pattern files into <paramref name="folder"/> (the source folder, when a sign changed).</summary>
    public static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (file, json) in Files()) File.WriteAllText(Path.Combine(folder, file), json);
    }

    private static SignDesign One(string id, Func<float, List<GestureLine>> draw) => new(id, [new("sign", draw, [0.5f])]);

    private static float Lerp(float a, float b, float p) => a + (b - a) * p;

    private static GestureLine Open(IEnumerable<Vector2> points) => new(Round(points), closedLine: false);

    private static GestureLine Closed(IEnumerable<Vector2> points) => new(Round(points), closedLine: true);

    // Four decimals are far below a finger's precision and keep the files readable.
    private static IEnumerable<Vector2> Round(IEnumerable<Vector2> points) =>
        points.Select(q => new Vector2(MathF.Round(q.X, 4), MathF.Round(q.Y, 4)));

    /// <summary>Points along a curve, t from 0 to 1 in <paramref name="n"/> steps.</summary>
    private static IEnumerable<Vector2> Curve(int n, Func<float, Vector2> f)
    {
        for (var i = 0; i <= n; i++) yield return f(i / (float)n);
    }

    /// <summary>Fits the points into the square 0.1 to 0.9, centred, keeping their proportions.</summary>
    private static List<Vector2> Fit(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        var min = list.Aggregate(Vector2.Min);
        var max = list.Aggregate(Vector2.Max);
        var side = MathF.Max(max.X - min.X, max.Y - min.Y);
        var centre = (min + max) / 2;
        return [.. list.Select(q => new Vector2(0.5f) + (q - centre) / side * 0.8f)];
    }

    /// <summary>Fits several strokes together, as <see cref="Fit"/> does one.</summary>
    private static List<GestureLine> FitAll(params (IEnumerable<Vector2> Points, bool Closed)[] strokes)
    {
        var lists = strokes.Select(s => s.Points.ToList()).ToList();
        var fitted = Fit(lists.SelectMany(l => l));
        var result = new List<GestureLine>();
        var at = 0;
        for (var i = 0; i < lists.Count; i++)
        {
            var part = fitted.GetRange(at, lists[i].Count);
            at += lists[i].Count;
            result.Add(strokes[i].Closed ? Closed(part) : Open(part));
        }
        return result;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static List<Vector2> Triangle(float height) => Fit([V(0.5f, 0), V(1, height), V(0, height)]);

    private static List<Vector2> Square(float aspect) => Fit([V(0, 0), V(aspect, 0), V(aspect, 1), V(0, 1)]);

    /// <summary>The five-pointed star in one stroke, from the top point.</summary>
    private static List<Vector2> Star(float aspect) =>
        Fit(Enumerable.Range(0, 5).Select(k =>
        {
            var a = (-90f + 144f * k) * MathF.PI / 180f;
            return V(MathF.Cos(a) * aspect, MathF.Sin(a));
        }));

    /// <summary>A figure of eight lying down, one stroke through its crossing.</summary>
    private static List<Vector2> Infinity(float aspect) =>
        Fit(Curve(64, t =>
        {
            var a = t * 2 * MathF.PI;
            return V(MathF.Sin(a) * aspect, MathF.Sin(a) * MathF.Cos(a));
        }).Take(64));

    private static List<Vector2> Spiral(float turns, bool clockwise) =>
        Fit(Curve(96, t =>
        {
            var a = t * turns * 2 * MathF.PI;
            var r = 0.08f + 0.92f * t;
            return V(MathF.Cos(a) * r, (clockwise ? 1 : -1) * MathF.Sin(a) * r);
        }));

    private static List<Vector2> Wave(float amplitude, bool pointed) =>
        Fit(pointed
            ? Enumerable.Range(0, 9).Select(i => V(i / 8f, i % 2 == 0 ? 0 : (i % 4 == 1 ? -amplitude : amplitude)))
            : Curve(64, t => V(t, -amplitude * MathF.Sin(t * 4 * MathF.PI))));

    /// <summary>The lightning bolt: down to the left, across to the right, down to the left again.</summary>
    private static List<Vector2> Lightning(float width) =>
        Fit([V(0.75f * width, 0), V(0.05f * width, 0.55f), V(0.95f * width, 0.45f), V(0.25f * width, 1)]);

    /// <summary>A flat zigzag of six strokes, like a seismograph's trace.</summary>
    private static List<Vector2> Zigzag(float height) =>
        Fit(Enumerable.Range(0, 7).Select(i => V(i / 6f, i % 2 == 0 ? height : 0)));

    private static List<Vector2> Zee(float aspect) => Fit([V(0, 0), V(aspect, 0), V(0, 1), V(aspect, 1)]);

    /// <summary>The tick: a short stroke down to the right, a long one up to the right.</summary>
    private static List<Vector2> Check(float aspect) => Fit([V(0, 0.55f), V(0.3f * aspect, 1), V(aspect, 0)]);

    /// <summary>An arch with a loop at its top, like a flame licking round.</summary>
    private static List<Vector2> LoopedArch(float aspect) =>
        Fit(Curve(64, t =>
        {
            var a = t * 2 * MathF.PI;
            return V((t + 0.28f * MathF.Sin(a)) * aspect, 0.5f * MathF.Cos(a));
        }));

    private static List<GestureLine> Umbrella(float dome, bool hook)
    {
        var canopy = Curve(32, t => V(t, -dome * MathF.Sin(t * MathF.PI)));
        IEnumerable<Vector2> handle = hook
            ? [V(0.5f, 0), .. Curve(12, t => V(0.5f - 0.09f + 0.09f * MathF.Cos(t * MathF.PI), 0.55f + 0.09f * MathF.Sin(t * MathF.PI))), V(0.32f, 0.5f)]
            : [V(0.5f, 0), V(0.5f, 0.62f)];
        return FitAll((canopy, false), (handle, false));
    }

    private static List<GestureLine> KeyTwoStrokes(float bow, int teeth)
    {
        var ring = Curve(32, t => V(0.5f - bow + bow * MathF.Cos(t * 2 * MathF.PI), 0.5f + bow * MathF.Sin(t * 2 * MathF.PI))).Take(32);
        return FitAll((ring, true), (KeyBit(0.5f, teeth), false));
    }

    private static List<Vector2> KeyOneStroke(float bow)
    {
        // Round the bow from its right side, then straight on into the bit.
        var ring = Curve(32, t => V(0.5f - bow + bow * MathF.Cos(t * 2 * MathF.PI), 0.5f - bow * MathF.Sin(t * 2 * MathF.PI)));
        return Fit([.. ring, .. KeyBit(0.5f, 1).Skip(1)]);
    }

    /// <summary>The shaft from the bow to the tip and the bit hanging under its end.</summary>
    private static IEnumerable<Vector2> KeyBit(float start, int teeth) => teeth == 1
        ? [V(start, 0.5f), V(1.1f, 0.5f), V(1.1f, 0.64f), V(0.98f, 0.64f), V(0.98f, 0.5f)]
        : [V(start, 0.5f), V(1.1f, 0.5f), V(1.1f, 0.64f), V(1.03f, 0.64f), V(1.03f, 0.57f), V(0.96f, 0.57f), V(0.96f, 0.64f), V(0.89f, 0.64f), V(0.89f, 0.5f)];

    /// <summary>Two strokes crossing like an X.</summary>
    private static List<GestureLine> Cross(float aspect) =>
        FitAll(([V(0, 0), V(aspect, 1)], false), ([V(aspect, 0), V(0, 1)], false));

    /// <summary>Two long bars standing side by side.</summary>
    private static List<GestureLine> Bars(float gap) =>
        FitAll(([V(0, 0), V(0, 1)], false), ([V(gap, 0), V(gap, 1)], false));

    /// <summary>A cup with a stem rising through it, like a trident.</summary>
    private static List<GestureLine> Trident(float aspect) =>
        FitAll((Curve(24, t => V(aspect * t, 0.55f * MathF.Sin(t * MathF.PI))), false), ([V(aspect / 2, 0), V(aspect / 2, 1.1f)], false));

    /// <summary>A ring with a bar across its middle.</summary>
    private static List<GestureLine> Theta(float aspect) =>
        FitAll((Curve(32, t => V(aspect * 0.5f * MathF.Cos(t * 2 * MathF.PI), 0.5f * MathF.Sin(t * 2 * MathF.PI))).Take(32), true),
            ([V(-aspect * 0.5f, 0), V(aspect * 0.5f, 0)], false));

    /// <summary>Two arcs bulging towards each other, like rocks pressing in.</summary>
    private static List<GestureLine> FacingArcs(float aspect) =>
        FitAll((Curve(20, t => V(0.4f * aspect * MathF.Sin(t * MathF.PI), t)), false),
            (Curve(20, t => V(aspect * (1 - 0.4f * MathF.Sin(t * MathF.PI)), t)), false));
}
