using System.Numerics;
using TowerBook.Gestures;

namespace TowerBook.Tests.Gestures;

/// <summary>Strokes, drawings and patterns for the recognizer tests.</summary>
internal static class Shapes
{
    public static GestureLine Line(params (float X, float Y)[] points) => new(points.Select(p => new Vector2(p.X, p.Y)));

    public static GestureLine Closed(params (float X, float Y)[] points) => new(points.Select(p => new Vector2(p.X, p.Y)), closedLine: true);

    /// <summary>A circle of <paramref name="count"/> points from angle <paramref name="start"/> (radians), anticlockwise unless told.</summary>
    public static GestureLine Circle(float cx, float cy, float r, int count = 40, float start = 0f, bool clockwise = false, bool closed = false)
    {
        var points = Enumerable.Range(0, count).Select(i =>
        {
            var a = start + (clockwise ? -1 : 1) * 2 * MathF.PI * i / count;
            return new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        });
        return new GestureLine(points, closed);
    }

    public static GestureData Drawing(params GestureLine[] lines) => new(lines);

    public static GesturePattern Pattern(string id, params GestureLine[] lines) => new() { id = id, gesture = new GestureData(lines) };

    public static GestureLine Reversed(GestureLine line) => new(Enumerable.Reverse(line.points), line.closedLine);

    /// <summary>The same strokes moved and scaled.</summary>
    public static GestureData Moved(GestureData d, float scale, Vector2 offset) =>
        new(d.lines.Select(l => new GestureLine(l.points.Select(p => p * scale + offset), l.closedLine)));

    public static GestureData Copy(GestureData d) => Moved(d, 1f, Vector2.Zero);

    /// <summary>A random walk of a few points; its steps bend a little, so strokes look drawn rather than scattered.</summary>
    public static GestureLine Wander(Random random, int count, bool closed)
    {
        var p = new Vector2(random.NextSingle() * 400, random.NextSingle() * 400);
        var heading = random.NextSingle() * 2 * MathF.PI;
        var points = new List<Vector2> { p };
        for (var i = 1; i < count; i++)
        {
            heading += (random.NextSingle() - 0.5f) * 1.5f;
            var step = 5 + random.NextSingle() * 40;
            // Now and then a point drawn twice, as a resting finger gives.
            if (random.Next(10) > 0) p += step * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            points.Add(p);
        }
        return new GestureLine(points, closed);
    }

    /// <summary>A copy whose points are moved by up to <paramref name="noise"/> each way.</summary>
    public static GestureLine Jitter(Random random, GestureLine line, float noise) =>
        new(line.points.Select(p => p + new Vector2((random.NextSingle() - 0.5f) * 2 * noise, (random.NextSingle() - 0.5f) * 2 * noise)), line.closedLine);
}

/// <summary>A clock that moves only when told: every reading is the next of its readings.</summary>
internal sealed class SteppingClock(params long[] readings) : TimeProvider
{
    private int next;

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => readings[Math.Min(next++, readings.Length - 1)];
}
