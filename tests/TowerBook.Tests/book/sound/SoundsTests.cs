/*
 * Checks the book's sounds as raw samples, without playing them. Every name in the catalogue gets
 * the general checks of loudness and repeatability; music is then tested for a smooth wrap from
 * last sample to first, and effects for silent ends. The remaining tests keep the catalogue in
 * step with SoundNames and its names unique.
 */
using TowerBook.Book.Sound;

namespace TowerBook.Tests.Book.Sound;

public class SoundsTests
{
    public static TheoryData<string> AllNames => new(Sounds.Names.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_audible_unclipped_and_made_the_same_way_every_time(string name)
    {
        var clip = Sounds.Get(name);
        Assert.Equal(name, clip.Name);
        // The tests below turn sample counts into seconds with this same rate.
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(clip.Samples, Sounds.Generate(name).Samples);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [InlineData(SoundNames.MusicMenu)]
    [InlineData(SoundNames.MusicBook)]
    [InlineData(SoundNames.MusicRoom)]
    [InlineData(SoundNames.MusicBattle)]
    public void Music_loops_join_without_a_click(string name)
    {
        var s = Sounds.Get(name).Samples;
        Assert.InRange(s.Length / 22050.0, 10, 20);
        Assert.InRange(s[0], -0.02f, 0.02f);
        Assert.InRange(s[^1], -0.02f, 0.02f);
        // The step across the seam is no bigger than the steps the music takes anyway.
        var steps = new List<float>();
        for (var i = 1; i < s.Length; i++) steps.Add(MathF.Abs(s[i] - s[i - 1]));
        steps.Sort();
        // The 99th percentile is the yardstick, not the largest step, so one rare jump inside the
        // piece cannot excuse a jump at the seam.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Count * 0.99)], "the loop jumps where it wraps");
        // Still sounding at the seam: the piece does not fade out and in again at every turn.
        var edge = s.Take(2205).Concat(s.TakeLast(2205)).Select(v => v * v).Average();
        // The edge is a tenth of a second on each side, 2205 samples; a mean square of 1e-5 is a
        // root mean square of about 0.003.
        Assert.True(edge > 1e-5, "the loop falls silent where it wraps");
    }

    [Theory]
    [InlineData(SoundNames.Tap)]
    [InlineData(SoundNames.PageFound)]
    [InlineData(SoundNames.Won)]
    [InlineData(SoundNames.Failed)]
    [InlineData(SoundNames.Whoosh)]
    public void Effects_start_and_end_in_silence(string name)
    {
        var s = Sounds.Get(name).Samples;
        // Compared to three decimals, so a tiny remainder still counts as silence.
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 3);
        Assert.True(s.Length < 22050 * 3);
    }

    [Fact]
    public void Unknown_names_throw_naming_the_sound()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Sounds.Get("no-such-sound"));
        Assert.Contains("\"no-such-sound\"", e.Message);
    }

    [Fact]
    public void The_catalogue_holds_every_named_sound()
    {
        // Both sides are sorted because only membership matters; a sound missing from either side
        // fails.
        Assert.Equal(SoundNames.Effects.Concat(SoundNames.Music).Order(StringComparer.Ordinal), Sounds.Names.Order(StringComparer.Ordinal));
    }

    /// <summary>Two pages' sounds under one name would play one page's sound on the other.</summary>
    [Fact]
    public void No_two_sounds_share_a_name()
    {
        var repeated = Sounds.Names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
    }
}
