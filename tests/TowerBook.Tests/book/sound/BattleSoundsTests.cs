/*
 * Checks the battle's sounds as raw samples: each named clip must be loud enough, free of
 * clipping, silent at both ends and the same when generated again, and no two battle actions may
 * share a sound.
 */
using TowerBook.Battle;
using TowerBook.Book.Sound;

namespace TowerBook.Tests.Book.Sound;

public class BattleSoundsTests
{
    public static TheoryData<string> AllNames => new(BattleSounds.Names.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_battle_sound_is_audible_unclipped_short_and_made_the_same_way_every_time(string name)
    {
        var clip = BattleSounds.Get(name);
        Assert.Equal(name, clip.Name);
        // Get's samples are compared with a fresh Generate, so any unseeded randomness in the
        // making would fail here.
        Assert.Equal(clip.Samples, BattleSounds.Generate(name).Samples);
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 0.95f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(0f, clip.Samples[0], 3);
        Assert.Equal(0f, clip.Samples[^1], 3);
        Assert.InRange(clip.Length, 0.3, 3.0);
    }

    [Fact]
    public void Each_spell_and_item_of_the_battle_sounds_its_own()
    {
        var clips = BattleSystem.ActionNames.Select(n => BattleSounds.Get(BattleSounds.Of(n)).Samples).ToList();
        Assert.Equal(19, clips.Count);
        // Starting j after i compares each pair once, 171 pairs for 19 clips, and never a clip
        // with itself.
        for (var i = 0; i < clips.Count; i++)
            for (var j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].AsSpan().SequenceEqual(clips[j]), $"{BattleSystem.ActionNames[i]} sounds as {BattleSystem.ActionNames[j]}");
    }

    [Fact]
    public void An_unknown_name_throws_naming_the_sound()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => BattleSounds.Get("no-such-sound"));
        Assert.Contains("no-such-sound", e.Message);
    }
}
