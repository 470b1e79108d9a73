using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The window rectangle that a frame's 3D content can touch, grown point by point as the camera sees them. A
/// point the camera cannot place (behind it) makes the box the whole window.
/// </summary>
internal struct ScreenBox
{
    private Vector2 min, max;
    private bool any, whole;

    public readonly bool IsEmpty => !any && !whole;

    /// <summary>Adds a world point as the camera shows it in a window of the given size.</summary>
    public void Add(Platform.Camera camera, Vector3 world, Vector2 screen)
    {
        if (whole) return;
        if (camera.WorldToScreen(world, screen) is not { } p || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            whole = true;
            return;
        }
        min = any ? Vector2.Min(min, p) : p;
        max = any ? Vector2.Max(max, p) : p;
        any = true;
    }

    /// <summary>Adds the eight corners of a local box placed in the world.</summary>
    public void AddBox(Platform.Camera camera, Vector3 localMin, Vector3 localMax, Matrix4x4 localToWorld, Vector2 screen)
    {
        for (var i = 0; i < 8 && !whole; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            Add(camera, Vector3.Transform(corner, localToWorld), screen);
        }
    }

    /// <summary>Grows the box by another.</summary>
    public void Add(in ScreenBox other)
    {
        if (other.whole) whole = true;
        if (whole || !other.any) return;
        min = any ? Vector2.Min(min, other.min) : other.min;
        max = any ? Vector2.Max(max, other.max) : other.max;
        any = true;
    }

    /// <summary>Whether the box, kept inside the window, shares any pixel with the rectangle.</summary>
    public readonly bool Overlaps(Rl.Rectangle r, Vector2 screen)
    {
        if (IsEmpty || r.Width <= 0 || r.Height <= 0) return false;
        var b = InWindow(screen, 0);
        return b.X < r.X + r.Width && r.X < b.X + b.Width && b.Y < r.Y + r.Height && r.Y < b.Y + b.Height;
    }

    /// <summary>Makes the box the whole window (for content whose extent is not worked out).</summary>
    public void AddWhole() => whole = true;

    /// <summary>The box in whole pixels, grown by a margin and kept inside the window.</summary>
    public readonly Rl.Rectangle InWindow(Vector2 screen, float margin)
    {
        if (whole || !any) return new Rl.Rectangle(0, 0, screen.X, screen.Y);
        var x0 = MathF.Max(0, MathF.Floor(min.X - margin));
        var y0 = MathF.Max(0, MathF.Floor(min.Y - margin));
        var x1 = MathF.Min(screen.X, MathF.Ceiling(max.X + margin));
        var y1 = MathF.Min(screen.Y, MathF.Ceiling(max.Y + margin));
        return new Rl.Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
