/*
 * Checks the grid of squares that records which parts of the window must be drawn again. Clear
 * sets the window's size and empties the grid, Mark adds the squares a rectangle touches or those
 * of another frame, and Rectangles turns the marked squares back into rectangles. Clear has to
 * come before Mark, since the size decides the columns and rows. The Coverage helper counts how
 * often the rectangles cover each square, which shows up both gaps and overlaps.
 */
using TowerBook.Desktop;
using Rl = Raylib_cs;

namespace TowerBook.Tests.Desktop;

/// <summary>
/// The squares a frame draws again where the window keeps its picture: what is marked is drawn, and nothing
/// else may be, so the rectangles handed to drawing must cover the marked squares exactly.
/// </summary>
public class WindowDamageTests
{
    private const int T = WindowDamage.Tile;

    /// <summary>Each square of the window, as the rectangles cover it: 0 not at all, 1 once, more where they overlap.</summary>
    private static int[,] Coverage(WindowDamage d, IReadOnlyList<Rl.Rectangle> rects)
    {
        // Steps from each rectangle's corner by one square at a time. A square cut off by the
        // window's edge is still counted, because its rectangle begins on a square's edge.
        var seen = new int[d.Columns, d.Rows];
        foreach (var r in rects)
            for (var y = (int)r.Y; y < r.Y + r.Height; y += T)
                for (var x = (int)r.X; x < r.X + r.Width; x += T)
                    seen[x / T, y / T]++;
        return seen;
    }

    /// <summary>
    /// Shapes that are hard to split: the L and the ring have arms that meet in shared squares and
    /// an empty part that must not be filled, and the last reaches outside on both sides.
    /// </summary>
    public static TheoryData<string, Rl.Rectangle[]> Marks => new()
    {
        { "one corner pixel", [new(0, 599, 1, 1)] },
        { "a box across square edges", [new(30, 30, 50, 70)] },
        { "two apart", [new(10, 10, 20, 20), new(500, 300, 40, 40)] },
        { "an L shape", [new(100, 100, 160, 16), new(100, 100, 16, 160)] },
        { "a ring", [new(200, 200, 200, 16), new(200, 384, 200, 16), new(200, 200, 16, 200), new(384, 200, 16, 200)] },
        { "beyond the window's edge", [new(780, 580, 100, 100), new(-50, -50, 70, 70)] },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_rectangles_cover_the_marked_squares_once_and_nothing_else(string name, Rl.Rectangle[] marks)
    {
        var d = new WindowDamage();
        d.Clear(800, 600);
        foreach (var m in marks) d.Mark(m);
        var rects = d.Rectangles();
        var seen = Coverage(d, rects);
        // Goes through the whole grid, so a square drawn without being marked fails as well as one
        // left out.
        for (var y = 0; y < d.Rows; y++)
            for (var x = 0; x < d.Columns; x++)
                Assert.True(seen[x, y] == (d.IsMarked(x, y) ? 1 : 0), $"{name}: square {x},{y} covered {seen[x, y]} times, marked {d.IsMarked(x, y)}");
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 800 && r.Y + r.Height <= 600, $"{name}: {r.X},{r.Y} {r.Width}x{r.Height} leaves the window"));
        // Every marked square lies inside the box round them.
        var b = d.Bounds;
        // A rectangle that is unchanged by cutting it to the box lies wholly inside it.
        foreach (var r in rects) Assert.Equal(r, UiLayer.Intersect(r, b));

        // The unmarked squares inside that box are the rest of it, again once each.
        var rest = Coverage(d, d.Rectangles(marked: false, within: b));
        for (var y = 0; y < d.Rows; y++)
            for (var x = 0; x < d.Columns; x++)
            {
                // A square belongs to the box when its top left corner does, which is enough
                // because the box begins on square edges.
                var inBox = x * T >= b.X && x * T < b.X + b.Width && y * T >= b.Y && y * T < b.Y + b.Height;
                Assert.True(rest[x, y] == (inBox && !d.IsMarked(x, y) ? 1 : 0), $"{name}: square {x},{y} outside what changed covered {rest[x, y]} times");
            }
    }

    [Fact]
    public void Rows_with_the_same_run_become_one_rectangle()
    {
        var d = new WindowDamage();
        d.Clear(800, 600);
        // Reaches from 40 to 140, which grows to the square edges 32 and 144, so 112 each way.
        d.Mark(new Rl.Rectangle(40, 40, 100, 100));
        var r = Assert.Single(d.Rectangles());
        Assert.Equal(new Rl.Rectangle(32, 32, 112, 112), r);
    }

    [Fact]
    public void A_window_edge_that_cuts_a_square_cuts_its_rectangle_too()
    {
        var d = new WindowDamage();
        d.Clear(810, 605);
        d.Mark(new Rl.Rectangle(805, 600, 5, 5));
        // The last column starts at 800 and has only 10 pixels, and the last row starts at 592 and
        // has only 13, so the rectangle ends with the window at 810 x 605.
        Assert.Equal(new Rl.Rectangle(800, 592, 10, 13), Assert.Single(d.Rectangles()));
    }

    [Fact]
    public void Another_frames_squares_join_these_and_another_size_means_the_whole_window()
    {
        var before = new WindowDamage();
        before.Clear(800, 600);
        before.Mark(new Rl.Rectangle(0, 0, 10, 10));
        var now = new WindowDamage();
        now.Clear(800, 600);
        now.Mark(new Rl.Rectangle(704, 496, 10, 10));
        // Takes over the squares of the earlier frame and keeps its own, one from each.
        now.Mark(before);
        Assert.Equal(2, now.Count);
        Assert.True(now.IsMarked(0, 0) && now.IsMarked(704 / T, 496 / T));

        var resized = new WindowDamage();
        resized.Clear(1024, 768);
        // Squares marked at 800 x 600 have no matching place at 1024 x 768, so the whole window is
        // marked instead.
        resized.Mark(before);
        Assert.True(resized.Whole);
        Assert.Equal(new Rl.Rectangle(0, 0, 1024, 768), resized.Bounds);

        var empty = new WindowDamage();
        empty.Clear(1024, 768);
        var none = new WindowDamage();
        none.Clear(800, 600);
        empty.Mark(none);
        Assert.True(empty.IsEmpty, "nothing marked in a window of another size marks nothing");
    }

    [Fact]
    public void Nothing_marked_draws_nothing_and_a_box_past_every_edge_marks_only_what_lies_inside()
    {
        var d = new WindowDamage();
        d.Clear(800, 600);
        Assert.True(d.IsEmpty);
        Assert.Empty(d.Rectangles());
        Assert.Equal(default, d.Bounds);
        // A rectangle with no valid position marks nothing, and neither does the next one, which
        // lies wholly outside.
        d.Mark(new Rl.Rectangle(float.NaN, 0, 10, 10));
        d.Mark(new Rl.Rectangle(900, 700, 10, 10));
        Assert.True(d.IsEmpty);
        d.Mark(new Rl.Rectangle(-100, -100, 2000, 2000));
        // 800 / 16 gives 50 columns and 600 / 16 gives 37.5, rounded up to 38 rows: 1900 squares,
        // though the rectangle returned still stops at 600.
        Assert.Equal(d.Columns * d.Rows, d.Count);
        Assert.Equal(new Rl.Rectangle(0, 0, 800, 600), Assert.Single(d.Rectangles()));
    }
}
