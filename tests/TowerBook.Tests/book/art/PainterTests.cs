/*
 * Checks the painter and its shapes by filling small pictures and reading pixels back. A shape
 * gives a signed distance, negative inside, and the painter turns the distance at each pixel's
 * centre into coverage, which is what softens edges. The theories name their shapes by string, and
 * Make or MakeBig builds the shape inside the test. The remaining tests cover blend modes, layered
 * transparency and the seeded noise.
 */
using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Platform;

namespace TowerBook.Tests.Book.Art;

public class PainterTests
{
    /// <summary>
    /// Rows are stored one after another, four bytes to a pixel: in a 64 wide picture, (1, 2) has
    /// its alpha at (2 * 64 + 1) * 4 + 3 = 519.
    /// </summary>
    private static byte Alpha(Picture p, int x, int y) => p.Pixels[(y * p.PixelWidth + x) * 4 + 3];

    [Fact]
    public void A_filled_circle_covers_its_centre_leaves_the_outside_and_shades_its_edge()
    {
        var p = new Picture(64, 64);
        new Painter(p).FillCircle(32, 32, 10.25f, Color.White);

        Assert.Equal(255, Alpha(p, 32, 32));
        Assert.Equal(0, Alpha(p, 32 + 12, 32));
        Assert.Equal(0, Alpha(p, 0, 0));
        // The pixel whose centre lies on the rim (42.5 is 10.5 from the centre) is a quarter-pixel out: partly covered.
        var edge = Alpha(p, 42, 32);
        // Coverage is half a pixel minus the distance, about 0.5 - 0.26 = 0.24, or an alpha near
        // 61. The wide range only demands an edge that is neither empty nor full.
        Assert.InRange(edge, 20, 235);
        Assert.Equal(new Color(1, 1, 1, 1), p.GetPixel(32, 32));
    }

    /// <summary>
    /// Holds a kind, a point inside and a point outside. Several outside points sit within the
    /// shape's bounds: the round-rect's (11, 11) is in the corner cut away by the radius of 14, and
    /// those of ring and subtract are in the hole.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Primitives => new()
    {
        { "rect", new(20, 20), new(50, 20) },
        { "round-rect", new(30, 30), new(11, 11) },
        { "ellipse", new(32, 20), new(32, 5) },
        { "polygon", new(32, 40), new(8, 8) },
        { "line", new(32, 32), new(32, 50) },
        { "arc", new(32, 14), new(32, 50) },
        { "star", new(32, 32), new(32 + 14, 32 - 14) },
        { "ring", new(32, 12), new(32, 32) },
        { "subtract", new(14, 32), new(32, 32) },
    };

    /// <summary>
    /// Every kind listed in Primitives needs an arm here. The arc from 180 to 360 degrees runs
    /// through the half with the smaller y, which is why (32, 14) is inside and (32, 50) outside.
    /// </summary>
    private static Shape Make(string kind) => kind switch
    {
        "rect" => Shapes.Rect(10, 10, 30, 30),
        "round-rect" => Shapes.RoundRect(10, 10, 44, 44, 14),
        "ellipse" => Shapes.Ellipse(32, 24, 26, 12),
        "polygon" => Shapes.Polygon(new Vector2(32, 10), new Vector2(56, 54), new Vector2(8, 54)),
        "line" => Shapes.Line(8, 32, 56, 32, 6),
        "arc" => Shapes.Arc(32, 32, 18, 180, 360, 5),
        "star" => Shapes.Star(32, 32, 24, 10, 5),
        "ring" => Shapes.Ring(32, 32, 20, 4),
        "subtract" => Shapes.Circle(32, 32, 22).Subtract(Shapes.Circle(32, 32, 12)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Each_primitive_fills_inside_and_not_outside(string kind, Vector2 inside, Vector2 outside)
    {
        var p = new Picture(64, 64);
        new Painter(p).Fill(Make(kind), Color.Black);

        Assert.Equal(255, Alpha(p, (int)inside.X, (int)inside.Y));
        Assert.Equal(0, Alpha(p, (int)outside.X, (int)outside.Y));
    }

    public static TheoryData<string> BigShapes => new() { "blob", "ridge", "union", "outline", "rough", "turned", "polyline" };

    private static Shape MakeBig(string kind)
    {
        var ridge = new List<Vector2>();
        // Runs from -4 to 164 so that both ends fall outside the 160 wide picture; the heights
        // stay between 31 and 89.
        for (var x = -4; x <= 164; x += 4) ridge.Add(new Vector2(x, 60 + 20 * MathF.Sin(x * 0.11f) + 9 * MathF.Sin(x * 0.37f)));
        // Polyline is the default arm, so a misspelt kind quietly tests that shape instead of
        // throwing as Make does.
        return kind switch
        {
            "blob" => Shapes.Blob(80, 60, 45, 0.3f, 5, 40),
            "ridge" => Shapes.Polygon(ridge.Append(new Vector2(164, 130)).Append(new Vector2(-4, 130))),
            "union" => Shapes.Blob(50, 60, 30, 0.2f, 1, 20).Union(Shapes.Blob(100, 50, 35, 0.2f, 2, 20)).Union(Shapes.Circle(80, 90, 20)),
            "outline" => Shapes.Blob(80, 60, 45, 0.3f, 3, 40).Outline(5),
            "rough" => Shapes.RoundRect(10, 10, 140, 100, 12).Roughen(4, 5, 14),
            "turned" => Shapes.Blob(80, 60, 40, 0.25f, 6, 32).Rotate(30, 80, 60),
            _ => Shapes.Polyline(ridge, 7),
        };
    }

    [Theory]
    [MemberData(nameof(BigShapes))]
    public void Tiled_painting_matches_the_distance_of_every_pixel(string kind)
    {
        // The painter skips tiles and trims polygons to their nearby edges per tile; neither may change a pixel
        // from what the shape's own distance gives.
        var shape = MakeBig(kind);
        var p = new Picture(160, 120);
        new Painter(p).Fill(shape, Color.White);

        var worst = 0f;
        for (var y = 0; y < p.PixelHeight; y++)
        {
            for (var x = 0; x < p.PixelWidth; x++)
            {
                // White on an empty picture leaves alpha equal to coverage: distance 0 gives
                // 127.5, 0.25 gives 63.75, and half a pixel or more outside gives 0.
                var expected = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f) * 255f;
                worst = MathF.Max(worst, MathF.Abs(Alpha(p, x, y) - expected));
            }
        }
        // The tolerance leaves room for rounding to whole bytes, which alone can cost 0.5.
        Assert.True(worst <= 1.5f, $"{kind}: a pixel is off by {worst} of 255");
    }

    [Fact]
    public void Blend_modes_darken_lighten_and_erase()
    {
        var p = new Picture(8, 8);
        var g = new Painter(p);
        g.Background(new Color(0.5f, 0.5f, 0.5f));
        // Each mode gets its own two columns, and columns 6 and 7 stay bare as the control.
        // Multiply gives 0.5 * 0.5 = 0.25, and Screen gives 1 - 0.5 * 0.5 = 0.75.
        g.Fill(Shapes.Rect(0, 0, 2, 8), new Color(0.5f, 0.5f, 0.5f), mode: BlendMode.Multiply);
        g.Fill(Shapes.Rect(2, 0, 2, 8), new Color(0.5f, 0.5f, 0.5f), mode: BlendMode.Screen);
        g.Fill(Shapes.Rect(4, 0, 2, 8), Color.White, mode: BlendMode.Erase);

        Assert.InRange(p.GetPixel(0, 4).R, 0.24f, 0.26f);
        Assert.InRange(p.GetPixel(2, 4).R, 0.74f, 0.76f);
        Assert.Equal(0f, p.GetPixel(4, 4).A);
        Assert.InRange(p.GetPixel(6, 4).R, 0.49f, 0.51f);
    }

    [Fact]
    public void Painting_over_transparency_keeps_the_colour_and_builds_up_alpha()
    {
        var p = new Picture(4, 4);
        var g = new Painter(p);
        g.Fill(Shapes.Everything, new Color(1, 0, 0, 0.5f));
        g.Fill(Shapes.Everything, new Color(1, 0, 0, 0.5f));

        var c = p.GetPixel(1, 1);
        // The second coat covers half of what still shows through: 0.5 + 0.5 * 0.5 = 0.75. Red
        // must stay near 1, not be dulled by the empty pixels beneath.
        Assert.InRange(c.A, 0.74f, 0.76f);
        Assert.InRange(c.R, 0.99f, 1f);
        Assert.Equal(0f, c.G);
    }

    [Fact]
    public void Noise_is_smooth_in_range_and_the_same_for_the_same_seed()
    {
        var a = new ValueNoise(9);
        var b = new ValueNoise(9);
        var other = new ValueNoise(10);
        var differs = false;
        for (var i = 0; i < 500; i++)
        {
            // After i = 0, these steps never land on whole numbers, so the samples fall between
            // the noise's grid points.
            var x = i * 0.173f;
            var y = i * 0.091f;
            var v = a.Fbm(x, y);
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, b.Fbm(x, y));
            Assert.True(MathF.Abs(a.Sample(x, y) - a.Sample(x + 0.01f, y)) < 0.05f);
            // One differing sample is enough, as two seeds may agree at some point by chance.
            differs |= v != other.Fbm(x, y);
        }
        Assert.True(differs);
    }
}
