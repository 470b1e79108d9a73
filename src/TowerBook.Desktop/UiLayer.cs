using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The screen's controls kept as a picture the size of the window. Each frame the controls are drawn as
/// commands (<see cref="Paint2D"/>); only where a command differs from the last frame's is the picture drawn
/// again, and the picture is laid over the window where any control is. On a software renderer every small
/// triangle of a rounded panel or a letter costs, and most of the HUD is the same from one frame to the next.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    /// <summary>Side of the squares in which the picture is laid over the window.</summary>
    public const int Tile = 16;

    /// <summary>More separate changed places than this are drawn again as one.</summary>
    private const int MaxDirty = 12;

    private List<PaintCommand> current = [], previous = [];
    private Rl.RenderTexture2D target;
    private bool fresh;
    private int width, height;
    private long uploads = -1;
    private bool open, ready;
    private int cover = -1;

    /// <summary>Area drawn again in the last frame, in pixels (for tests and the frame report).</summary>
    public long RedrawnPixels { get; private set; }

    /// <summary>
    /// Starts a frame of controls, before the window's frame begins: what is drawn from here to <see cref="End"/>
    /// is kept as commands. <paramref name="textureUploads"/> counts pictures sent to the graphics card, so that
    /// a picture replaced under a released one's id draws everything again. False when no picture can be kept:
    /// the caller then draws the controls straight into the window.
    /// </summary>
    public bool Begin(int windowWidth, int windowHeight, long textureUploads)
    {
        if (windowWidth != width || windowHeight != height || target.Id == 0)
        {
            Release();
            width = windowWidth;
            height = windowHeight;
            if (width > 0 && height > 0) target = Rl.Raylib.LoadRenderTexture(width, height);
            if (target.Id != 0 && !Rl.Raylib.IsRenderTextureValid(target)) Release();
            fresh = true;
        }
        if (textureUploads != uploads) fresh = true;
        uploads = textureUploads;
        current.Clear();
        ready = false;
        if (target.Id == 0) return false;
        Paint2D.StartRecording(current);
        open = true;
        return true;
    }

    /// <summary>
    /// Whether the last frame's controls hide the whole window (a start screen's backdrop, or the 3D view kept
    /// as a picture while the game waits): the window then needs nothing drawn under them.
    /// </summary>
    public bool CoversWindow => ready && cover >= 0;

    /// <summary>
    /// The last command that hides the whole window, or -1: what comes before it is never seen, and the
    /// picture needs no blending over the window.
    /// </summary>
    public static int CoverOf(IReadOnlyList<PaintCommand> commands, int width, int height)
    {
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            var c = commands[i];
            if (c.Hides && c.Rect.X <= 0 && c.Rect.Y <= 0 && c.Rect.X + c.Rect.Width >= width && c.Rect.Y + c.Rect.Height >= height) return i;
        }
        return -1;
    }

    /// <summary>Ends the frame of controls: draws again, into the picture, what changed since the last one.</summary>
    public void End()
    {
        if (!open) return;
        open = false;
        Paint2D.StopRecording();
        var coverNow = CoverOf(current, width, height);
        // What lies under a cover is left out of the picture: when the cover moves or goes, all is drawn again.
        if (coverNow != cover) fresh = true;
        cover = coverNow;
        var dirty = fresh ? [new Rl.Rectangle(0, 0, width, height)] : Changes(current, previous);
        fresh = false;
        Redraw(dirty);
        unclaimed.AddRange(dirty);
        if (unclaimed.Count > MaxDirty) unclaimed = Merge(unclaimed);
        (previous, current) = (current, previous);
        ready = true;
    }

    /// <summary>
    /// Lays the picture over the window (inside the window's frame, after the 3D view); with
    /// <paramref name="only"/>, just in the squares inside that rectangle (the rest is in the window already).
    /// </summary>
    public void Show(Rl.Rectangle? only = null)
    {
        if (!ready) return;
        if (cover >= 0) Replace();
        else LayOver(previous, only);
    }

    /// <summary>
    /// Lays the picture over the window only in the marked squares (the rest of the window holds the last
    /// frame's, the controls included).
    /// </summary>
    public void Show(WindowDamage damage)
    {
        if (!ready) return;
        if (damage.Whole)
        {
            Show();
            return;
        }
        if (damage.IsEmpty) return;
        if (cover >= 0) Replace(damage);
        else LayOver(previous, null, damage);
    }

    /// <summary>Where this frame drew the picture again (the whole window when it was drawn anew).</summary>
    public IReadOnlyList<Rl.Rectangle> Redrawn => redrawn;

    private readonly List<Rl.Rectangle> redrawn = [];

    private List<Rl.Rectangle> unclaimed = [];

    /// <summary>The picture of the controls: colour already multiplied by its cover, stored upside down.</summary>
    public Rl.Texture2D Picture => target.Texture;

    /// <summary>Whether the last frame's controls are in the picture and lie over the 3D view (no cover hides it).</summary>
    public bool LiesOver => ready && cover < 0;

    /// <summary>
    /// Where the picture changed since the last call (whole pixels), for a copy of it kept elsewhere; a new
    /// picture (new size, every control drawn again) is the whole window.
    /// </summary>
    public List<Rl.Rectangle> TakeChanges()
    {
        var taken = unclaimed;
        unclaimed = [];
        return taken;
    }

    /// <summary>A rectangle grown outward to whole squares of the layover, kept inside the window.</summary>
    public static Rl.Rectangle ToTiles(Rl.Rectangle r, int windowWidth, int windowHeight)
    {
        if (r.Width <= 0 || r.Height <= 0) return default;
        var x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile) * Tile);
        var y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile) * Tile);
        var x1 = Math.Min(windowWidth, (int)MathF.Ceiling((r.X + r.Width) / Tile) * Tile);
        var y1 = Math.Min(windowHeight, (int)MathF.Ceiling((r.Y + r.Height) / Tile) * Tile);
        return x1 <= x0 || y1 <= y0 ? default : new Rl.Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>What is left of <paramref name="r"/> outside <paramref name="hole"/>: at most four rectangles.</summary>
    public static List<Rl.Rectangle> Subtract(Rl.Rectangle r, Rl.Rectangle hole)
    {
        var cut = Intersect(r, hole);
        if (cut.Width <= 0 || cut.Height <= 0) return r.Width > 0 && r.Height > 0 ? [r] : [];
        var parts = new List<Rl.Rectangle>(4)
        {
            new(r.X, r.Y, r.Width, cut.Y - r.Y),
            new(r.X, cut.Y + cut.Height, r.Width, r.Y + r.Height - cut.Y - cut.Height),
            new(r.X, cut.Y, cut.X - r.X, cut.Height),
            new(cut.X + cut.Width, cut.Y, r.X + r.Width - cut.X - cut.Width, cut.Height),
        };
        parts.RemoveAll(p => p.Width <= 0 || p.Height <= 0);
        return parts;
    }

    /// <summary>Copies the whole picture over the window, as it is: it hides all of the window anyway.</summary>
    private void Replace(WindowDamage? only = null)
    {
        if (only is null) PictureCopy.Whole(target.Texture, width, height);
        else PictureCopy.Parts(target.Texture, only.Rectangles());
    }

    /// <summary>Where two frames' commands differ: the places of both the old and the new command.</summary>
    public static List<Rl.Rectangle> Changes(IReadOnlyList<PaintCommand> now, IReadOnlyList<PaintCommand> before)
    {
        var dirty = new List<Rl.Rectangle>();
        var n = Math.Max(now.Count, before.Count);
        for (var i = 0; i < n; i++)
        {
            if (i >= now.Count) dirty.Add(before[i].Bounds);
            else if (i >= before.Count) dirty.Add(now[i].Bounds);
            else if (Grown(now[i], before[i]) is { } added) dirty.Add(added);
            else if (!now[i].Equals(before[i]))
            {
                AddTouched(dirty, now[i]);
                AddTouched(dirty, before[i]);
            }
        }
        return Merge(dirty);
    }

    /// <summary>
    /// Where a command can touch the window: its box, but for a rounded outline only the ring (the four sides of
    /// its box outside what its inner edge leaves untouched), so that a glow pulsing round a panel does not draw
    /// the panel again.
    /// </summary>
    private static void AddTouched(List<Rl.Rectangle> into, in PaintCommand c)
    {
        if (c.Kind != PaintKind.RoundedRectLines || !c.Transform.IsIdentity)
        {
            into.Add(c.Bounds);
            return;
        }
        // Raylib's corner radius; a point 0.3 radius in from both sides of a corner lies inside its curve.
        var r = c.Rect;
        var radius = Math.Clamp(c.A, 0, 1) * MathF.Min(r.Width, r.Height) / 2;
        var inset = c.B + 0.3f * radius + 1;
        // Whole pixels, the ring outward and the middle inward, so that the sides only touch and stay apart.
        var x0 = MathF.Ceiling(r.X + inset);
        var y0 = MathF.Ceiling(r.Y + inset);
        var inner = new Rl.Rectangle(x0, y0, MathF.Floor(r.X + r.Width - inset) - x0, MathF.Floor(r.Y + r.Height - inset) - y0);
        if (inner.Width <= 0 || inner.Height <= 0) into.Add(c.Bounds);
        else into.AddRange(Subtract(Outward(c.Bounds), inner));
    }

    /// <summary>
    /// Where a stroke that only grew since the last frame (the same list, longer, its old points where they were)
    /// changed: the pieces its new points add, with the cap they join; null for anything else.
    /// </summary>
    private static Rl.Rectangle? Grown(in PaintCommand now, in PaintCommand before)
    {
        if (now.Kind != PaintKind.Stroke || before.Kind != PaintKind.Stroke || now.Points is not { } points || !ReferenceEquals(points, before.Points)) return null;
        if (now.Segments <= before.Segments || before.Segments < 1 || points.Count < now.Segments) return null;
        if (points[before.Segments - 1] != before.P1 || points[0] != before.P2 || now.A != before.A || now.B != before.B
            || !now.Color.Equals(before.Color) || now.Clip.HasValue != before.Clip.HasValue || (now.Clip is { } c1 && before.Clip is { } c2 && !Same(c1, c2)) || now.Transform != before.Transform) return null;
        var part = Paint2D.StrokePart(points, before.Segments - 1, now.Segments, now.B, now.A);
        var grown = new Rl.Rectangle(part.X - 1.5f, part.Y - 1.5f, part.Width + 3, part.Height + 3);
        return now.Clip is { } clip ? Intersect(grown, clip) : grown;
    }

    /// <summary>Overlapping rectangles joined, whole pixels outward; too many become their common box.</summary>
    public static List<Rl.Rectangle> Merge(List<Rl.Rectangle> rects)
    {
        var list = rects.Select(Outward).Where(r => r.Width > 0 && r.Height > 0).ToList();
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < list.Count && !merged; i++)
                for (var j = i + 1; j < list.Count && !merged; j++)
                {
                    if (!Overlap(list[i], list[j])) continue;
                    list[i] = Union(list[i], list[j]);
                    list.RemoveAt(j);
                    merged = true;
                }
        }
        if (list.Count > MaxDirty) list = [list.Aggregate(Union)];
        return list;
    }

    private void Redraw(List<Rl.Rectangle> dirty)
    {
        RedrawnPixels = 0;
        redrawn.Clear();
        redrawn.AddRange(dirty);
        if (dirty.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginTextureMode(target);
        // The picture holds colour already multiplied by its cover, so it can be laid over anything.
        Rl.Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.CustomSeparate);
        try
        {
            foreach (var d in dirty)
            {
                var area = Intersect(d, new Rl.Rectangle(0, 0, width, height));
                if (area.Width <= 0 || area.Height <= 0) continue;
                RedrawnPixels += (long)(area.Width * area.Height);
                Scissor(area);
                Rl.Raylib.ClearBackground(Rl.Color.Blank);
                var scissor = area;
                for (var i = Math.Max(0, cover); i < current.Count; i++)
                {
                    var c = current[i];
                    if (!Overlap(c.Bounds, area)) continue;
                    var want = c.Clip is { } clip ? Outward(Intersect(clip, area)) : area;
                    if (want.Width <= 0 || want.Height <= 0) continue;
                    if (!Same(want, scissor))
                    {
                        Scissor(want);
                        scissor = want;
                    }
                    if (c.Transform.IsIdentity) c.Replay(want);
                    else
                    {
                        Rl.Rlgl.DrawRenderBatchActive();
                        Rl.Rlgl.PushMatrix();
                        Rl.Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(c.Transform)));
                        c.Replay();
                        Rl.Rlgl.DrawRenderBatchActive();
                        Rl.Rlgl.PopMatrix();
                    }
                }
                Rl.Raylib.EndScissorMode();
            }
        }
        finally
        {
            Rl.Raylib.EndBlendMode();
            Rl.Raylib.EndTextureMode();
        }
    }

    /// <summary>Lays the picture over the window in the squares that any control touches.</summary>
    private void LayOver(List<PaintCommand> commands, Rl.Rectangle? only, WindowDamage? damage = null)
    {
        var columns = (width + Tile - 1) / Tile;
        var rows = (height + Tile - 1) / Tile;
        if (coveredTiles.Length != columns * rows) coveredTiles = new bool[columns * rows];
        else Array.Clear(coveredTiles);
        var covered = coveredTiles;
        var within = only is { } o ? Intersect(ToTiles(o, width, height), new Rl.Rectangle(0, 0, width, height)) : new Rl.Rectangle(0, 0, width, height);
        if (within.Width <= 0 || within.Height <= 0) return;
        // No square outside the rectangle: the picture lies there already.
        var lastColumn = (int)MathF.Ceiling((within.X + within.Width) / Tile) - 1;
        var lastRow = (int)MathF.Ceiling((within.Y + within.Height) / Tile) - 1;
        foreach (var c in commands)
        {
            var b = Intersect(c.Bounds, within);
            if (b.Width <= 0 || b.Height <= 0) continue;
            var x0 = (int)(b.X / Tile);
            var y0 = (int)(b.Y / Tile);
            var x1 = Math.Min(lastColumn, (int)((b.X + b.Width) / Tile));
            var y1 = Math.Min(lastRow, (int)((b.Y + b.Height) / Tile));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) covered[y * columns + x] = damage is null || damage.IsMarked(x, y);
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginShaderMode(PictureCopy.Shader);
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.AlphaPremultiply);
        for (var y = 0; y < rows; y++)
        {
            var x = 0;
            while (x < columns)
            {
                if (!covered[y * columns + x])
                {
                    x++;
                    continue;
                }
                var start = x;
                while (x < columns && covered[y * columns + x]) x++;
                PictureCopy.Part(target.Texture, Intersect(new Rl.Rectangle(start * Tile, y * Tile, (x - start) * Tile, Tile), new Rl.Rectangle(0, 0, width, height)));
            }
        }
        Rl.Raylib.EndBlendMode();
        Rl.Raylib.EndShaderMode();
    }

    private bool[] coveredTiles = [];

    private void Scissor(Rl.Rectangle r) => Rl.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    public static Rl.Rectangle Intersect(Rl.Rectangle a, Rl.Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rl.Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    internal static Rl.Rectangle Union(Rl.Rectangle a, Rl.Rectangle b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        var x1 = MathF.Max(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
        return new Rl.Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlap(Rl.Rectangle a, Rl.Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Same(Rl.Rectangle a, Rl.Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static Rl.Rectangle Outward(Rl.Rectangle r)
    {
        var x0 = MathF.Floor(r.X);
        var y0 = MathF.Floor(r.Y);
        return new Rl.Rectangle(x0, y0, MathF.Ceiling(r.X + r.Width) - x0, MathF.Ceiling(r.Y + r.Height) - y0);
    }

    private void Release()
    {
        if (target.Id != 0) Rl.Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        if (open) Paint2D.StopRecording();
        open = false;
        Release();
    }
}
