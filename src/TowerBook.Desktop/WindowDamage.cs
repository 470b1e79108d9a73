using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The squares of the window (<see cref="UiLayer.Tile"/> pixels a side) whose pixels differ from the last frame's.
/// Where the window keeps its picture from one frame to the next (<see cref="KeptBackBuffer"/>), a frame draws only
/// these and leaves the rest as it was: on a software renderer a frame then costs what changed in it, not the
/// whole window.
/// </summary>
internal sealed class WindowDamage
{
    public const int Tile = UiLayer.Tile;

    private bool[] marked = [];
    private readonly List<Rl.Rectangle> runs = [];
    private readonly List<(int Start, int End, int Index)> openRuns = [], nextRuns = [];

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Every square is marked: the frame draws the whole window.</summary>
    public bool Whole { get; private set; }

    public int Count { get; private set; }

    public bool IsEmpty => !Whole && Count == 0;

    /// <summary>Starts over with no square marked, for a window of this size.</summary>
    public void Clear(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Columns = (Width + Tile - 1) / Tile;
        Rows = (Height + Tile - 1) / Tile;
        if (marked.Length != Columns * Rows) marked = new bool[Columns * Rows];
        else Array.Clear(marked);
        Whole = false;
        Count = 0;
    }

    public void MarkWhole()
    {
        Whole = true;
        Count = Columns * Rows;
    }

    /// <summary>Marks every square a window rectangle touches (outside the window: none).</summary>
    public void Mark(Rl.Rectangle r)
    {
        if (Whole || r.Width <= 0 || r.Height <= 0 || !float.IsFinite(r.X + r.Y + r.Width + r.Height)) return;
        var x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile));
        var y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile));
        var x1 = Math.Min(Columns - 1, (int)MathF.Ceiling((r.X + r.Width) / Tile) - 1);
        var y1 = Math.Min(Rows - 1, (int)MathF.Ceiling((r.Y + r.Height) / Tile) - 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                ref var m = ref marked[y * Columns + x];
                if (m) continue;
                m = true;
                Count++;
            }
    }

    /// <summary>Marks what another set marks (of the same window; another size marks all).</summary>
    public void Mark(WindowDamage other)
    {
        if (Whole) return;
        if (other.Whole || other.Columns != Columns || other.Rows != Rows)
        {
            if (other.Whole || other.Count > 0) MarkWhole();
            return;
        }
        for (var i = 0; i < marked.Length; i++)
        {
            if (!other.marked[i] || marked[i]) continue;
            marked[i] = true;
            Count++;
        }
    }

    /// <summary>Takes the other's squares as its own.</summary>
    public void CopyFrom(WindowDamage other)
    {
        Clear(other.Width, other.Height);
        if (other.Whole) MarkWhole();
        else Mark(other);
    }

    public bool IsMarked(int column, int row) => Whole || (column >= 0 && row >= 0 && column < Columns && row < Rows && marked[row * Columns + column]);

    /// <summary>The box round every marked square, inside the window (empty when none is).</summary>
    public Rl.Rectangle Bounds
    {
        get
        {
            if (Whole) return new Rl.Rectangle(0, 0, Width, Height);
            int x0 = Columns, y0 = Rows, x1 = -1, y1 = -1;
            for (var y = 0; y < Rows; y++)
                for (var x = 0; x < Columns; x++)
                {
                    if (!marked[y * Columns + x]) continue;
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            return x1 < 0 ? default : Clip(new Rl.Rectangle(x0 * Tile, y0 * Tile, (x1 - x0 + 1) * Tile, (y1 - y0 + 1) * Tile));
        }
    }

    /// <summary>
    /// The marked squares as rectangles inside the window: runs along each row, a run joined with the one under
    /// it where both span the same columns. With <paramref name="marked"/> false, the squares not marked inside
    /// <paramref name="within"/> instead. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Rl.Rectangle> Rectangles(bool marked = true, Rl.Rectangle? within = null)
    {
        runs.Clear();
        if (Columns == 0 || Rows == 0) return runs;
        var (c0, r0, c1, r1) = (0, 0, Columns - 1, Rows - 1);
        if (within is { } w)
        {
            c0 = Math.Max(0, (int)MathF.Floor(w.X / Tile));
            r0 = Math.Max(0, (int)MathF.Floor(w.Y / Tile));
            c1 = Math.Min(Columns - 1, (int)MathF.Ceiling((w.X + w.Width) / Tile) - 1);
            r1 = Math.Min(Rows - 1, (int)MathF.Ceiling((w.Y + w.Height) / Tile) - 1);
        }
        // Runs of the row above that may still grow downward: start column, end column (exclusive), index in runs.
        var (open, next) = (openRuns, nextRuns);
        open.Clear();
        for (var y = r0; y <= r1; y++)
        {
            next.Clear();
            var x = c0;
            while (x <= c1)
            {
                if (IsMarked(x, y) != marked)
                {
                    x++;
                    continue;
                }
                var start = x;
                while (x <= c1 && IsMarked(x, y) == marked) x++;
                var above = -1;
                for (var k = 0; k < open.Count && above < 0; k++)
                    if (open[k].Start == start && open[k].End == x) above = k;
                if (above >= 0)
                {
                    var (s, e, index) = open[above];
                    var r = runs[index];
                    runs[index] = new Rl.Rectangle(r.X, r.Y, r.Width, r.Height + Tile);
                    next.Add((s, e, index));
                }
                else
                {
                    runs.Add(new Rl.Rectangle(start * Tile, y * Tile, (x - start) * Tile, Tile));
                    next.Add((start, x, runs.Count - 1));
                }
            }
            (open, next) = (next, open);
        }
        for (var i = 0; i < runs.Count; i++) runs[i] = Clip(runs[i]);
        if (within is { } inside)
            for (var i = 0; i < runs.Count; i++) runs[i] = UiLayer.Intersect(runs[i], inside);
        runs.RemoveAll(r => r.Width <= 0 || r.Height <= 0);
        return runs;
    }

    private Rl.Rectangle Clip(Rl.Rectangle r) => UiLayer.Intersect(r, new Rl.Rectangle(0, 0, Width, Height));
}
