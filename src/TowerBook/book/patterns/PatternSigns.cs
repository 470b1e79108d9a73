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
/// The book's signs as code: the drawing pages' signs (each page's unit names its own) and the battle's fifteen. The pattern files under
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
    /// <summary>The pattern file of each drawing page, by assignment id, as the pages' units name them.</summary>
    public static IReadOnlyDictionary<int, string> PageFiles =>
        BookPages.All.Where(p => p.Sign is not null).ToDictionary(p => p.Plan.ID, p => p.Sign!.File);

    public const string BattleFile = "battle.json";

    /// <summary>The drawing pages' signs by assignment id. No id is a battle id, so no page drawing casts a spell.</summary>
    public static IReadOnlyDictionary<int, SignDesign> PageSigns =>
        BookPages.All.Where(p => p.Sign is not null).ToDictionary(p => p.Plan.ID, p => p.Sign!.Design);

    // The drawing pages' signs, each named by its page's unit.

    /// <summary>The fire star, the sign of the spell the front page teaches; people make it narrower or wider.</summary>
    public static readonly SignDesign FireSign = new("FireSign", [new("star", p => [Closed(Star(Lerp(0.85f, 1.15f, p)))], [0f, 0.5f, 1f])]);

    /// <summary>The umbrella the harp teaches: a dome and a handle, the handle hooked or straight.</summary>
    public static readonly SignDesign SugarUmbrella = new("SugarUmbrella",
    [
        new("hooked", p => Umbrella(Lerp(0.22f, 0.4f, p), hook: true), [0f, 0.5f, 1f]),
        new("straight", p => Umbrella(Lerp(0.22f, 0.4f, p), hook: false), [0.5f]),
    ]);

    /// <summary>
    /// A key lying flat, its bow on the left: the ring of the bow, then the shaft with its bit. Always two strokes:
    /// drawn in one, the long shaft made a plain straight line pass for the key.
    /// </summary>
    public static readonly SignDesign Key = new("Key",
    [
        new("two strokes", p => KeyTwoStrokes(Lerp(0.11f, 0.17f, p), teeth: 1), [0f, 1f]),
        new("two teeth", p => KeyTwoStrokes(Lerp(0.11f, 0.17f, p), teeth: 2), [0.5f]),
    ]);

    /// <summary>The crescent moon the glass shows, opening to the right; people draw it thinner or fuller.</summary>
    public static readonly SignDesign GlassMoon = new("GlassMoon", [new("crescent", p => [Closed(Crescent(Lerp(0f, 0.18f, p)))], [0f, 0.5f, 1f])]);

    /// <summary>
    /// The W of the well, sharp or rounded at its feet, at most as wide as it is tall: a wider W comes close
    /// enough to a flat line that a stroke across the surface nearly passed.
    /// </summary>
    public static readonly SignDesign WellSign = new("WellSign",
    [
        new("sharp", p => [Open(DoubleU(Lerp(0.6f, 1.0f, p), rounded: false))], [0f, 0.5f, 1f]),
        new("rounded", p => [Open(DoubleU(Lerp(0.6f, 1.0f, p), rounded: true))], [0.5f]),
    ]);

    /// <summary>The battle's signs, one pattern each, with the ids the result handler casts by.</summary>
    public static readonly IReadOnlyList<SignDesign> BattleSigns =
    [
        One("FireExplosion", p => [Closed(Star(Lerp(0.9f, 1.1f, p)))]),
        One("FireDragonBreath", p => [Open(LoopedArch(Lerp(0.8f, 1.2f, p)))]),
        One("FireRain", p => Cross(Lerp(0.8f, 1.2f, p))),
        One("WaterGeysir", p => Jet(Lerp(0.8f, 1.2f, p))),
        One("WaterHeavyRain", p => Bars(Lerp(0.35f, 0.55f, p))),
        One("WaterBubbleBlast", p => [Open(Coil(Lerp(0.8f, 1.2f, p)))]),
        One("AirTornado", p => [Open(Funnel(Lerp(0.8f, 1.2f, p)))]),
        One("AirZap", p => [Open(Lightning(Lerp(0.8f, 1.2f, p)))]),
        One("AirStinkyAir", p => [Closed(Infinity(Lerp(0.8f, 1.2f, p)))]),
        One("EarthTremor", p => [Open(Tremor(Lerp(0.8f, 1.2f, p)))]),
        One("EarthRockImplode", p => [Open(Mountain(Lerp(0.8f, 1.2f, p)))]),
        One("EarthImpale", p => [Closed(Spike(Lerp(0.7f, 0.95f, p)))]),
        One("Sugar", p => [Open(CandyCane(Lerp(0.6f, 0.9f, p)))]),
        One("LastRefreshment", p => [Closed(Heart(Lerp(0.85f, 1.15f, p)))]),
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

    /// <summary>The whirlwind: a zigzag down from its wide top to its narrow foot.</summary>
    private static List<Vector2> Funnel(float width) =>
        Fit([V(0, 0), V(width, 0.12f), V(0.12f * width, 0.34f), V(0.86f * width, 0.5f), V(0.3f * width, 0.7f), V(0.68f * width, 0.84f), V(0.5f * width, 1)]);

    /// <summary>A heart in one stroke, from the dip at its top.</summary>
    private static List<Vector2> Heart(float aspect) =>
        Fit(Curve(64, t =>
        {
            var a = t * 2 * MathF.PI;
            return V(16 * MathF.Pow(MathF.Sin(a), 3) * aspect, -(13 * MathF.Cos(a) - 5 * MathF.Cos(2 * a) - 2 * MathF.Cos(3 * a) - MathF.Cos(4 * a)));
        }).Take(64));

    /// <summary>A crescent opening to the right: the outer arc round the left, the inner arc back.</summary>
    private static List<Vector2> Crescent(float fullness)
    {
        var outer = Curve(40, t => V(MathF.Cos(MathF.PI * (0.3f + 1.4f * t)), -MathF.Sin(MathF.PI * (0.3f + 1.4f * t))));
        var tips = (outer.First(), outer.Last());
        // The inner arc joins the two tips, bulging left by less the fuller the moon.
        var inner = Curve(30, t => Vector2.Lerp(tips.Item2, tips.Item1, t) + V(-(1 - fullness) * 1.45f * MathF.Sin(t * MathF.PI), 0)).Skip(1).SkipLast(1);
        return Fit([.. outer, .. inner]);
    }

    /// <summary>A cane: up from the bottom, hooked over to the left at the top.</summary>
    private static List<Vector2> CandyCane(float hook) =>
        Fit([V(0.6f, 1.4f), .. Curve(20, t => V(0.6f - 0.3f * hook + 0.3f * hook * MathF.Cos(t * MathF.PI), 0.35f - 0.35f * MathF.Sin(t * MathF.PI))), V(0.6f - 0.6f * hook, 0.6f)]);

    /// <summary>The lightning bolt: down to the left, across to the right, down to the left again.</summary>
    private static List<Vector2> Lightning(float width) =>
        Fit([V(0.75f * width, 0), V(0.05f * width, 0.55f), V(0.95f * width, 0.45f), V(0.25f * width, 1)]);

    /// <summary>The ground shaking: one and a half tall waves.</summary>
    private static List<Vector2> Tremor(float aspect) => Fit(Curve(48, t => V(t * 1.3f * aspect, -0.5f * MathF.Sin(t * 3 * MathF.PI))));

    /// <summary>A spike out of the ground: a tall triangle, point up.</summary>
    private static List<Vector2> Spike(float width) => Fit([V(0.5f * width, 0), V(width, 1), V(0, 1)]);

    /// <summary>An M with a deep middle: two peaks of rock.</summary>
    private static List<Vector2> Mountain(float aspect) =>
        Fit([V(0, 1), V(0.15f * aspect, 0), V(0.5f * aspect, 0.75f), V(0.85f * aspect, 0), V(aspect, 1)]);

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

    /// <summary>The ground and the jet rising from it.</summary>
    private static List<GestureLine> Jet(float aspect) =>
        FitAll(([V(0, 1), V(aspect, 1)], false), ([V(aspect / 2, 0), V(aspect / 2, 1)], false));

    /// <summary>Three bubbles strung along in one stroke, each a loop.</summary>
    private static List<Vector2> Coil(float aspect) =>
        Fit(Curve(96, t =>
        {
            var a = t * 3 * 2 * MathF.PI;
            return V((t * 1.2f + 0.25f * MathF.Sin(a)) * aspect, -0.3f * MathF.Cos(a));
        }));

    /// <summary>A W: down, up, down, up; with round feet it turns like a double u.</summary>
    private static List<Vector2> DoubleU(float aspect, bool rounded) => rounded
        ? Fit(Curve(64, t => V(aspect * t, Foot(t))))
        : Fit([V(0, 0), V(0.25f * aspect, 1), V(0.5f * aspect, 0.35f), V(0.75f * aspect, 1), V(aspect, 0)]);

    /// <summary>The depth of a rounded W at t: two round cups side by side, the peak between them lower than the rims.</summary>
    private static float Foot(float t)
    {
        var u = t < 0.5f ? t * 2 : (t - 0.5f) * 2;
        var rim = t < 0.5f ? 0.35f * u : 0.35f * (1 - u);
        return rim + (1 - rim) * MathF.Sin(u * MathF.PI);
    }
}
