using System.Numerics;

namespace TowerBook.Gestures;

/// <summary>The curvature and angle distances of one stroke against another.</summary>
internal static class GestureMath
{
    private const float Degrees = 57.29578f;
    private const int Reach = 10;

    /// <summary>Σ |κx − κy| / 360 over the points of <paramref name="x"/>.</summary>
    public static float CurvatureDistance(Vector2[] x, Vector2[] y)
    {
        var kx = Curvatures(x);
        var ky = Curvatures(y);
        var sum = 0f;
        for (var i = 0; i < x.Length; i++) sum += MathF.Abs(kx[i] - ky[i]) / 360f;
        return sum;
    }

    /// <summary>Σ |δ(αx, αy)| / 360 over the points of <paramref name="x"/>.</summary>
    public static float AngleDistance(Vector2[] x, Vector2[] y)
    {
        var ax = Angles(x);
        var ay = Angles(y);
        var sum = 0f;
        for (var i = 0; i < x.Length; i++) sum += MathF.Abs(DeltaAngle(ax[i], ay[i])) / 360f;
        return sum;
    }

    /// <summary>The signed shortest turn from angle a to angle b, in degrees, in (−180, 180]: a half turn is +180 whichever way it is taken.</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>The stroke's direction at each point, 0 to 360 degrees, over ten points either side.</summary>
    private static float[] Angles(Vector2[] p)
    {
        var n = p.Length;
        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = Direction(p[Math.Max(i - Reach, 0)], p[Math.Min(i + Reach, n - 1)]);
            result[i] = a < 0f ? a + 360f : a;
        }
        return result;
    }

    /// <summary>The turn at each point between the ten points before it and the ten after; zero near the ends.</summary>
    private static float[] Curvatures(Vector2[] p)
    {
        var n = p.Length;
        var result = new float[n];
        for (var i = Reach; i <= n - Reach - 1; i++)
            result[i] = DeltaAngle(Direction(p[i - Reach], p[i]), Direction(p[i], p[i + Reach]));
        return result;
    }

    private static float Direction(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * Degrees;
}
