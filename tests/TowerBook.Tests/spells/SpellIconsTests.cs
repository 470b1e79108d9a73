/*
 * Checks the generated spell and item pictures at pixel level, along with the mapping from game
 * names to picture names. `SpellIcons.Generate` must give equal pixels on repeated calls, while
 * `SpellIcons.Sprite` must hand back one shared instance per name.
 */
using TowerBook.Book.Art;
using TowerBook.Platform;

namespace TowerBook.Tests.Spells;

public sealed class SpellIconsTests
{
    public static TheoryData<string> Names => new(SpellArt.All);

    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last, and 255 maps to 1. In a picture 160
    /// wide, (2, 2) reads byte (2 * 160 + 2) * 4 + 3 = 1291.
    /// </summary>
    private static float AlphaAt(Picture p, int x, int y) => p.Pixels[(y * p.PixelWidth + x) * 4 + 3] / 255f;

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_picture_is_a_disc_on_a_clear_ground_and_painted_the_same_every_time(string name)
    {
        var a = SpellIcons.Generate(name);
        Assert.Equal((160, 160), (a.PixelWidth, a.PixelHeight));
        Assert.Equal(0f, AlphaAt(a, 2, 2));
        Assert.Equal(0f, AlphaAt(a, 157, 157));
        // Nothing spills over the disc's edge on its upper left, where no shadow falls.
        for (var y = 0; y < 160; y++)
            for (var x = 0; x < 160; x++)
            {
                // Measures from the pixel's middle to the picture's centre at (80, 80), so x = 2
                // gives dx = -77.5.
                float dx = x + 0.5f - 80, dy = y + 0.5f - 80;
                if (dx + dy < 0 && dx * dx + dy * dy > 77f * 77f) Assert.True(AlphaAt(a, x, y) < 0.05f, $"{name} paints at ({x}, {y})");
            }
        // Without this a fully clear picture would pass the alpha checks above.
        Assert.True(AlphaAt(a, 80, 80) > 0.5f);
        Assert.Equal(a.Pixels, SpellIcons.Generate(name).Pixels);
    }

    [Fact]
    public void The_pictures_differ_from_each_other_and_are_shared_once_made()
    {
        var pixels = SpellArt.All.Select(n => SpellIcons.Generate(n).Pixels).ToArray();
        for (var i = 0; i < pixels.Length; i++)
            for (var j = i + 1; j < pixels.Length; j++)
                Assert.False(pixels[i].AsSpan().SequenceEqual(pixels[j]), $"{SpellArt.All[i]} and {SpellArt.All[j]} are the same picture");
        Assert.Same(SpellIcons.Sprite(SpellArt.AirZap), SpellIcons.Sprite(SpellArt.AirZap));
        // An unknown picture name throws and gets no substitute picture.
        Assert.Throws<KeyNotFoundException>(() => SpellIcons.Sprite("spell-unknown"));
    }

    [Fact]
    public void Every_game_name_has_a_picture()
    {
        string[] spells =
        [
            "FireExplosion", "WaterGeysir", "AirTornado", "EarthTremor", "EarthRockImplode", "EarthImpale", "WaterHeavyRain",
            "WaterBubbleBlast", "AirZap", "AirStinkyAir", "FireRain", "FireDragonBreath", "Sugar", "SugarUmbrella", "Refreshment",
        ];
        Assert.All(spells, n => Assert.True(SpellIcons.Contains(SpellArt.ForSpell(n) ?? "")));
        Assert.All(new[] { "monogle", "sword", "armor", "blackStone" }, n => Assert.True(SpellIcons.Contains(SpellArt.ForItem(n) ?? "")));
        // The mapping is case-sensitive and answers null for a name it does not know.
        Assert.Null(SpellArt.ForSpell("airzap"));
    }
}
