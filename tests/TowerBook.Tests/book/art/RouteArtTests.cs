/*
 * Holds the route pictures to the same rules as the main catalogue: a repaint must match the kept
 * picture byte for byte, enough of it must be visible in enough colours, and an unknown name must
 * appear in the error.
 */
using TowerBook.Book.Art;

namespace TowerBook.Tests.Book.Art;

public class RouteArtTests
{
    public static TheoryData<string> AllNames => new(RouteArt.Names.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_route_picture_is_painted_and_made_the_same_way_every_time(string name)
    {
        var kept = (TowerBook.Platform.Picture)RouteArt.Sprite(name).Texture;
        var fresh = RouteArt.Generate(name);

        Assert.Equal(name, kept.Name);
        Assert.Equal(kept.Pixels, fresh.Pixels);
        var visible = 0;
        var colours = new HashSet<int>();
        for (var i = 0; i < kept.Pixels.Length; i += 4)
        {
            if (kept.Pixels[i + 3] < 8) continue;
            visible++;
            // Keeps five bits per channel, so tiny shade differences don't count as new colours.
            colours.Add(kept.Pixels[i] >> 3 << 10 | kept.Pixels[i + 1] >> 3 << 5 | kept.Pixels[i + 2] >> 3);
        }
        // More than a twentieth must be visible: over 500 pixels in a 100 by 100 picture.
        Assert.True(visible > kept.Pixels.Length / 4 / 20, $"{name} is nearly blank");
        Assert.True(colours.Count > 12, $"{name} has only {colours.Count} colours");
    }

    [Fact]
    public void An_unknown_route_picture_is_named_in_the_error()
    {
        Assert.Contains("\"route-nothing\"", Assert.Throws<KeyNotFoundException>(() => RouteArt.Sprite("route-nothing")).Message);
    }
}
