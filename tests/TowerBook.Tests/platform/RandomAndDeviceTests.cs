/*
 * Tests two parts of the platform layer: the seeded random number source, and the device that
 * reads text resources from a folder, opens addresses and maps locale names to languages. The
 * random tests use fixed seeds, so their draws are the same on each run. The device tests work on
 * a temporary folder that is built before each case and deleted after it. A callback stands in for
 * the browser and records the addresses it is given.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class GameRandomTests
{
    /// <summary>
    /// ToArray takes the draws at once. A lazy sequence would draw again each time it was compared
    /// and move the generator on.
    /// </summary>
    private static int[] Draws(GameRandom r, int count) => Enumerable.Range(0, count).Select(_ => r.Range(0, 1000)).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_reseeding_starts_over()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draws(a, 20);
        Assert.Equal(first, Draws(b, 20));
        Assert.NotEqual(first, Draws(new GameRandom(43), 20));
        // Twenty draws have already been taken from this generator, so equal results show that
        // reseeding discards its position.
        a.Reseed(42);
        Assert.Equal(first, Draws(a, 20));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integers_fall_in_the_half_open_range_and_reach_every_value(int min, int maxExclusive)
    {
        var r = new GameRandom(7);
        // At most four values are possible, as in -2 to 2 with -2, -1, 0 and 1, so 500 draws are
        // plenty to meet them all. Comparing sets catches both a value left out and the upper end
        // slipping in.
        var seen = Enumerable.Range(0, 500).Select(_ => r.Range(min, maxExclusive)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, maxExclusive - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Equal ends are allowed: from 2 to 2 each draw has to be 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(2f, 2f)]
    public void Floats_fall_in_the_closed_range(float min, float max)
    {
        var r = new GameRandom(9);
        Assert.All(Enumerable.Range(0, 500).Select(_ => r.Range(min, max)), v => Assert.InRange(v, min, max));
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_end() => Assert.Equal(4, new GameRandom(1).Range(4, 4));
}

public sealed class FolderDeviceTests : IDisposable
{
    /// <summary>
    /// The GUID gives each case its own folder, so cases cannot disturb one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "towerbook-device-" + Guid.NewGuid().ToString("N"));
    private readonly DevLog log = new();
    private readonly List<string> opened = [];
    private readonly FolderDevice device;

    public FolderDeviceTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "res", "Translation"));
        File.WriteAllText(Path.Combine(root, "res", "Translation", "Danish.txt"), "Hej");
        // Lies one level above the resources, just where the two names with ".." in the resource
        // test lead.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "no");
        // The callback always reports success, so a false result from OpenUrl means that the
        // device refused the address itself.
        device = new FolderDevice(Path.Combine(root, "data"), Path.Combine(root, "res"), log, SystemLanguages.Danish, new SettableGyroscope(false), url =>
        {
            opened.Add(url);
            return true;
        });
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool allowed)
    {
        Assert.Equal(allowed, device.OpenUrl(url));
        // A refused address must not reach the callback at all, and it leaves an error line in the
        // log.
        Assert.Equal(allowed ? 1 : 0, opened.Count);
        Assert.Equal(!allowed, log.Lines.Any(l => l.IsError));
    }

    /// <summary>
    /// Names come without an extension. One that points outside the resource folder gives null, the
    /// same as a file that is not there, even though secret.txt exists.
    /// </summary>
    [Theory]
    [InlineData("Translation/Danish", "Hej")]
    [InlineData("Translation/Missing", null)]
    [InlineData("../secret", null)]
    [InlineData("Translation/../../secret", null)]
    public void Text_resources_load_by_name_from_inside_the_resources_only(string name, string? expected) =>
        Assert.Equal(expected, device.LoadTextResource(name));

    [Theory]
    [InlineData("utf8", "Tårn", null)]
    [InlineData("bom", "Tårn", null)]
    [InlineData("latin1", null, "is not UTF-8 text")]
    [InlineData("missing", null, "is missing")]
    public void A_text_resource_reads_as_UTF_8_or_says_why_not(string kind, string? text, string? failure)
    {
        var file = Path.Combine(root, "res", "Translation", "Norwegian.txt");
        // The "missing" case writes nothing, so Norwegian.txt does not exist when it is read.
        switch (kind)
        {
            case "utf8": File.WriteAllBytes(file, System.Text.Encoding.UTF8.GetBytes("Tårn")); break;
            // The three marker bytes in front must not show up in the text that is read.
            case "bom": File.WriteAllBytes(file, [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes("Tårn")]); break;
            // In Latin-1 the letter å is the single byte E5. UTF-8 would need continuation bytes
            // after it, but an "r" follows, so strict decoding fails.
            case "latin1": File.WriteAllBytes(file, System.Text.Encoding.Latin1.GetBytes("Tårn")); break;
        }
        var read = device.ReadTextResource("Translation/Norwegian");
        Assert.Equal(text, read.Text);
        if (failure is null) Assert.Null(read.Failure);
        else Assert.Contains(failure, read.Failure);
        // The reason for a failure travels in the result only, and the log stays empty.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_resource_named_with_an_extension_is_that_file()
    {
        // Danish.txt already exists beside it, so the two reads show that a bare name still means
        // the .txt file.
        File.WriteAllText(Path.Combine(root, "res", "Translation", "Danish.po"), "msgid \"a\"");
        Assert.Equal("msgid \"a\"", device.ReadTextResource("Translation/Danish.po").Text);
        Assert.Equal("Hej", device.ReadTextResource("Translation/Danish").Text);
    }

    /// <summary>
    /// The part before "-", "_" or the end must match a language code as a whole: "dan" is not
    /// taken for "da". The codes nb, nn and no all give Norwegian, while null, empty and unlisted
    /// names give Other.
    /// </summary>
    [Theory]
    [InlineData("da-DK", SystemLanguages.Danish)]
    [InlineData("nb_NO.UTF-8", SystemLanguages.Norwegian)]
    [InlineData("nn-NO", SystemLanguages.Norwegian)]
    [InlineData("en-GB", SystemLanguages.English)]
    [InlineData("en_US.UTF-8", SystemLanguages.English)]
    [InlineData("da", SystemLanguages.Danish)]
    [InlineData("no_NO", SystemLanguages.Norwegian)]
    [InlineData("nb", SystemLanguages.Norwegian)]
    [InlineData("de-DE", SystemLanguages.Other)]
    [InlineData("sv_SE.UTF-8", SystemLanguages.Other)]
    [InlineData("nso-ZA", SystemLanguages.Other)]
    [InlineData("dan", SystemLanguages.Other)]
    [InlineData("C", SystemLanguages.Other)]
    [InlineData("", SystemLanguages.Other)]
    [InlineData(null, SystemLanguages.Other)]
    public void The_system_language_comes_from_the_locale_name(string? culture, int code) =>
        Assert.Equal(code, SystemLanguages.FromCultureName(culture));
}
