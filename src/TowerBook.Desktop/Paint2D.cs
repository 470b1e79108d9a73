using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

internal enum PaintKind : byte { Rect, RoundedRect, RectLines, RoundedRectLines, Texture, Text, Sector, Line, Triangle, Stroke }

/// <summary>
/// One 2D drawing call as the UI layer keeps it: what to draw, with every value that decides its pixels, and
/// the window rectangle it can touch. Two equal commands draw the same pixels.
/// </summary>
internal readonly record struct PaintCommand(
    PaintKind Kind, Rl.Rectangle Rect, float A, float B, int Segments, Rl.Color Color,
    Rl.Texture2D Texture, Rl.Rectangle Source, Rl.Font Font, string? Text,
    Vector2 P1, Vector2 P2, Vector2 P3, Matrix3x2 Transform, Rl.Rectangle? Clip, Rl.Rectangle Bounds, bool Opaque = false,
    List<Vector2>? Points = null)
{
    /// <summary>
    /// Whether the command hides everything under it in the window rectangle it is drawn in: a solid
    /// rectangle, or a picture without a see-through pixel in a solid tint, neither turned nor clipped.
    /// </summary>
    public bool Hides => Transform.IsIdentity && Clip is null && Color.A == 255
        && (Kind == PaintKind.Rect || (Kind == PaintKind.Texture && Opaque));

    /// <summary>Makes the Raylib call.</summary>
    public void Replay() => Replay(new Rl.Rectangle(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2));

    /// <summary>Makes the Raylib call for what may touch <paramref name="area"/> (a stroke draws only its pieces there).</summary>
    public void Replay(Rl.Rectangle area)
    {
        if (Kind == PaintKind.Stroke)
        {
            if (Points is { } points) Paint2D.DrawStroke(points, Segments, B, A, Color, area);
            return;
        }
        if (Kind == PaintKind.Texture && Opaque)
        {
            // Replaces what is under it: no blending, and a picture whose own cover is not whole (a picture of the
            // 3D view) still counts as solid.
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableColorBlend();
            Rl.Raylib.DrawTexturePro(Texture, Source, Rect, Vector2.Zero, 0, Color);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableColorBlend();
            return;
        }
        switch (Kind)
        {
            case PaintKind.Rect: Rl.Raylib.DrawRectangleRec(Rect, Color); break;
            case PaintKind.RoundedRect: Rl.Raylib.DrawRectangleRounded(Rect, A, Segments, Color); break;
            case PaintKind.RectLines: Rl.Raylib.DrawRectangleLinesEx(Rect, A, Color); break;
            case PaintKind.RoundedRectLines: Rl.Raylib.DrawRectangleRoundedLinesEx(Rect, A, Segments, B, Color); break;
            case PaintKind.Texture: Rl.Raylib.DrawTexturePro(Texture, Source, Rect, Vector2.Zero, 0, Color); break;
            case PaintKind.Text: Rl.Raylib.DrawTextEx(Font, Text ?? "", P1, A, 0, Color); break;
            case PaintKind.Sector: Rl.Raylib.DrawCircleSector(P1, A, 0, 360, Segments, Color); break;
            case PaintKind.Line: Rl.Raylib.DrawLineEx(P1, P2, A, Color); break;
            case PaintKind.Triangle: Rl.Raylib.DrawTriangle(P1, P2, P3, Color); break;
        }
    }
}

/// <summary>
/// The 2D drawing of the screen's controls (HUD, page bar, menus). Outside a UI layer's frame every call draws at
/// once; inside it (<see cref="UiLayer.Begin"/> to <see cref="UiLayer.End"/>) the calls are kept as commands, and
/// the layer draws again only what changed since the last frame.
/// </summary>
internal static class Paint2D
{
    private static List<PaintCommand>? recording;
    private static readonly Stack<Matrix3x2> Transforms = new();
    private static Matrix3x2 transform = Matrix3x2.Identity;
    private static Rl.Rectangle? clip;

    public static bool Recording => recording is not null;

    internal static void StartRecording(List<PaintCommand> into)
    {
        recording = into;
        Transforms.Clear();
        transform = Matrix3x2.Identity;
        clip = null;
    }

    internal static void StopRecording()
    {
        recording = null;
        Transforms.Clear();
        transform = Matrix3x2.Identity;
        clip = null;
    }

    public static void Rectangle(Rl.Rectangle r, Rl.Color color)
    {
        if (color.A == 0) return;
        if (Add(PaintKind.Rect, r, color, Box(r))) return;
        Rl.Raylib.DrawRectangleRec(r, color);
    }

    public static void RoundedRectangle(Rl.Rectangle r, float roundness, int segments, Rl.Color color)
    {
        if (color.A == 0) return;
        if (Add(PaintKind.RoundedRect, r, color, Box(r), a: roundness, segments: segments)) return;
        Rl.Raylib.DrawRectangleRounded(r, roundness, segments, color);
    }

    public static void RectangleLines(Rl.Rectangle r, float thick, Rl.Color color)
    {
        if (color.A == 0) return;
        if (Add(PaintKind.RectLines, r, color, Box(Grow(r, thick)), a: thick)) return;
        Rl.Raylib.DrawRectangleLinesEx(r, thick, color);
    }

    public static void RoundedRectangleLines(Rl.Rectangle r, float roundness, int segments, float thick, Rl.Color color)
    {
        if (color.A == 0) return;
        if (Add(PaintKind.RoundedRectLines, r, color, Box(Grow(r, thick)), a: roundness, b: thick, segments: segments)) return;
        Rl.Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, thick, color);
    }

    /// <summary>A picture; <paramref name="opaque"/> when it has no see-through pixel (so a solid tint hides what is under it).</summary>
    public static void Texture(Rl.Texture2D texture, Rl.Rectangle source, Rl.Rectangle dest, Rl.Color tint, bool opaque = false)
    {
        if (tint.A == 0) return;
        if (Add(PaintKind.Texture, dest, tint, Box(dest), texture: texture, source: source, opaque: opaque && tint.A == 255)) return;
        Rl.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
    }

    /// <summary>One line of text at a top-left point; <paramref name="width"/> is its measured width.</summary>
    public static void Text(Rl.Font font, string text, Vector2 at, float pixelSize, float width, Rl.Color color)
    {
        if (color.A == 0 || text.Length == 0) return;
        // Accents and tails reach a little beyond the line's box.
        var bounds = Box(Grow(new Rl.Rectangle(at.X, at.Y, width, pixelSize), pixelSize * 0.35f));
        if (Add(PaintKind.Text, default, color, bounds, a: pixelSize, font: font, text: text, p1: at)) return;
        Rl.Raylib.DrawTextEx(font, text, at, pixelSize, 0, color);
    }

    public static void Dot(Vector2 centre, float radius, int segments, Rl.Color color)
    {
        if (color.A == 0) return;
        var r = new Rl.Rectangle(centre.X - radius, centre.Y - radius, radius * 2, radius * 2);
        if (Add(PaintKind.Sector, default, color, Box(r), a: radius, segments: segments, p1: centre)) return;
        Rl.Raylib.DrawCircleSector(centre, radius, 0, 360, segments, color);
    }

    public static void Line(Vector2 from, Vector2 to, float thick, Rl.Color color)
    {
        if (color.A == 0) return;
        var min = Vector2.Min(from, to);
        var max = Vector2.Max(from, to);
        if (Add(PaintKind.Line, default, color, Grow(Box(new Rl.Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y)), thick), a: thick, p1: from, p2: to)) return;
        Rl.Raylib.DrawLineEx(from, to, thick, color);
    }

    /// <summary>
    /// The first <paramref name="count"/> points of a stroke (canvas units, times <paramref name="scale"/> in the
    /// window) as a thick line with round caps and joins. Kept as one command that names the list: while the
    /// stroke is drawn, the list only grows, so the layer draws again just the pieces its new points add, and a
    /// frame costs the same however long the stroke is. A stroke list that changes otherwise is replaced.
    /// </summary>
    public static void Stroke(List<Vector2> points, int count, float scale, float thick, Rl.Color color)
    {
        count = Math.Min(count, points.Count);
        if (color.A == 0 || count == 0) return;
        if (recording is not null && transform.IsIdentity)
        {
            var box = StrokeBox(points, count, scale, thick);
            // The last point tells a later frame whether its list only grew since.
            Add(PaintKind.Stroke, default, color, box, a: thick, b: scale, segments: count, p1: points[count - 1], p2: points[0], strokePoints: points);
            return;
        }
        DrawStroke(points, count, scale, thick, color, new Rl.Rectangle(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2));
    }

    /// <summary>The stroke's pieces (a dot at each point, a line to the one before) that may touch a window rectangle.</summary>
    internal static void DrawStroke(List<Vector2> points, int count, float scale, float thick, Rl.Color color, Rl.Rectangle area)
    {
        var reach = thick / 2 + 2;
        var prev = points[0] * scale;
        if (Near(prev, prev, reach, area)) Rl.Raylib.DrawCircleSector(prev, thick / 2, 0, 360, 0, color);
        for (var i = 1; i < Math.Min(count, points.Count); i++)
        {
            var p = points[i] * scale;
            if (Near(prev, p, reach, area))
            {
                Rl.Raylib.DrawLineEx(prev, p, thick, color);
                Rl.Raylib.DrawCircleSector(p, thick / 2, 0, 360, 0, color);
            }
            prev = p;
        }
    }

    private static bool Near(Vector2 a, Vector2 b, float reach, Rl.Rectangle area) =>
        MathF.Max(a.X, b.X) + reach >= area.X && MathF.Min(a.X, b.X) - reach <= area.X + area.Width
        && MathF.Max(a.Y, b.Y) + reach >= area.Y && MathF.Min(a.Y, b.Y) - reach <= area.Y + area.Height;

    /// <summary>The window box of the window pieces from point <paramref name="from"/> up to <paramref name="count"/>.</summary>
    internal static Rl.Rectangle StrokePart(List<Vector2> points, int from, int count, float scale, float thick)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = Math.Max(0, from); i < Math.Min(count, points.Count); i++)
        {
            min = Vector2.Min(min, points[i] * scale);
            max = Vector2.Max(max, points[i] * scale);
        }
        return min.X > max.X ? default : Grow(new Rl.Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), thick / 2);
    }

    /// <summary>Each stroke list's box so far, grown point by point as the list grows.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<List<Vector2>, StrokeBounds> Boxes = new();

    private sealed class StrokeBounds
    {
        public int Count;
        public float Scale, Thick;
        public Vector2 First, Last;
        public Rl.Rectangle Box;
    }

    private static Rl.Rectangle StrokeBox(List<Vector2> points, int count, float scale, float thick)
    {
        var b = Boxes.GetOrCreateValue(points);
        var grown = b.Count > 0 && count >= b.Count && b.Scale == scale && b.Thick == thick && points[0] == b.First && points[b.Count - 1] == b.Last;
        var part = StrokePart(points, grown ? b.Count - 1 : 0, count, scale, thick);
        b.Box = grown ? UiLayer.Union(b.Box, part) : part;
        (b.Count, b.Scale, b.Thick, b.First, b.Last) = (count, scale, thick, points[0], points[count - 1]);
        return b.Box;
    }

    /// <summary>A triangle given counter-clockwise on screen.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rl.Color color)
    {
        if (color.A == 0) return;
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        if (Add(PaintKind.Triangle, default, color, Box(new Rl.Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y)), p1: a, p2: b, p3: c)) return;
        Rl.Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>Turns what follows about a point, until <see cref="PopTransform"/>.</summary>
    public static void PushRotation(Vector2 pivot, float degreesClockwise)
    {
        if (recording is not null)
        {
            Transforms.Push(transform);
            transform = Matrix3x2.CreateRotation(degreesClockwise * MathF.PI / 180f, pivot) * transform;
            return;
        }
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rl.Rlgl.Rotatef(degreesClockwise, 0, 0, 1);
        Rl.Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
    }

    public static void PopTransform()
    {
        if (recording is not null)
        {
            transform = Transforms.Count > 0 ? Transforms.Pop() : Matrix3x2.Identity;
            return;
        }
        Rl.Rlgl.PopMatrix();
    }

    /// <summary>Keeps what follows inside a window rectangle, until <see cref="EndClip"/> (not nested).</summary>
    public static void BeginClip(Rl.Rectangle r)
    {
        if (recording is not null)
        {
            clip = r;
            return;
        }
        Rl.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public static void EndClip()
    {
        if (recording is not null)
        {
            clip = null;
            return;
        }
        Rl.Raylib.EndScissorMode();
    }

    /// <summary>The window rectangle of a rectangle under the current turn.</summary>
    private static Rl.Rectangle Box(Rl.Rectangle r)
    {
        if (transform.IsIdentity) return r;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), transform);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), transform);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), transform);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), transform);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rl.Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rl.Rectangle Grow(Rl.Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static bool Add(PaintKind kind, Rl.Rectangle rect, Rl.Color color, Rl.Rectangle bounds, float a = 0, float b = 0, int segments = 0,
        Rl.Texture2D texture = default, Rl.Rectangle source = default, Rl.Font font = default, string? text = null,
        Vector2 p1 = default, Vector2 p2 = default, Vector2 p3 = default, bool opaque = false, List<Vector2>? strokePoints = null)
    {
        if (recording is null) return false;
        // Antialiased edges and rounding reach a pixel beyond the shape.
        var within = Grow(bounds, 1.5f);
        if (clip is { } c) within = UiLayer.Intersect(within, c);
        if (within.Width <= 0 || within.Height <= 0) return true;
        recording.Add(new PaintCommand(kind, rect, a, b, segments, color, texture, source, font, text, p1, p2, p3, transform, clip, within, opaque, strokePoints));
        return true;
    }
}
