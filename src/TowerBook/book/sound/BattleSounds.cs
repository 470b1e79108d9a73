/*
 * Builds the battle's sound clips in code, by layering noise, pitch sweeps and notes. A caller
 * passes a fixed name, or one built by Of from an action's name, to Get, which checks it against
 * Makers and hands it on to Sounds. Makers ties each name to a recipe without running it, so
 * listing a sound costs no synthesis. Each recipe starts its own Synth, adds layers at set times,
 * sometimes adds an echo, and ends with Finish, which returns the samples. A new sound needs both
 * a recipe and an entry in Makers, or Get will reject its name.
 */
using TowerBook.Platform;
using static TowerBook.Book.Sound.Synth;

namespace TowerBook.Book.Sound;

/// <summary>
/// The battle's sounds: one for each spell and item, the guardian's and the player's cries, the tower's strike
/// and the defeat. Made on first use and kept, like <see cref="Sounds"/>, at the same peak as its effects.
/// </summary>
public static class BattleSounds
{
    /// <summary>
    /// Each recipe here passes this to Finish unscaled, so the volumes inside a recipe set only the
    /// balance between its layers. The placing and route effects often scale their own peak down
    /// instead.
    /// </summary>
    private const float Peak = 0.8f;

    /// <summary>
    /// These five names are used as they stand, without the "cast-" prefix that Of adds. Keys are
    /// compared ordinally, so a change of case makes a different name.
    /// </summary>
    public const string NexusOuch = "nexus-ouch";
    public const string PlayerOuch = "player-ouch";
    public const string Lose = "battle-lost";
    public const string TowerStrike = "tower-strike";
    public const string ChangeOfForm = "change-of-form";

    /// <summary>The sound of a spell or item by its name in the battle.</summary>
    public static string Of(string action) => "cast-" + action;

    /// <summary>The battle's part of the book's sound catalogue (<see cref="Sounds"/> makes and keeps the clips).</summary>
    internal static readonly IReadOnlyDictionary<string, Func<float[]>> Makers = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        [Of("FireExplosion")] = FireExplosion,
        [Of("FireDragonBreath")] = DragonBreath,
        [Of("FireRain")] = FireRain,
        [Of("WaterGeysir")] = Geysir,
        [Of("WaterHeavyRain")] = HeavyRain,
        [Of("WaterBubbleBlast")] = Bubbles,
        [Of("AirTornado")] = Tornado,
        [Of("AirZap")] = Zap,
        [Of("AirStinkyAir")] = StinkyAir,
        [Of("EarthTremor")] = Tremor,
        [Of("EarthRockImplode")] = RockImplode,
        [Of("EarthImpale")] = Impale,
        [Of("Sugar")] = Sugar,
        [Of("Refreshment")] = Refreshment,
        [Of("SugarUmbrella")] = Umbrella,
        [Of("monogle")] = Monocle,
        [Of("sword")] = Sword,
        [Of("armor")] = Armor,
        [Of("blackStone")] = BlackStone,
        [NexusOuch] = Groan,
        [PlayerOuch] = Ouch,
        [Lose] = Defeat,
        [TowerStrike] = Tower,
        [ChangeOfForm] = Change,
    };

    /// <summary>
    /// Copies the keys into a new collection on each read, so keep the result when looping over it
    /// repeatedly.
    /// </summary>
    public static IReadOnlyCollection<string> Names => [.. Makers.Keys];

    /// <summary>The clip of a name; a name without one throws <see cref="KeyNotFoundException"/> naming it.</summary>
    public static SoundClip Get(string name) => Makers.ContainsKey(name) ? Sounds.Get(name) : throw Unknown(name);

    /// <summary>
    /// Guarded like Get: a name from elsewhere in the book, such as "tap", is refused here before
    /// Sounds is asked. A null name fails earlier, with ArgumentNullException from ContainsKey.
    /// </summary>
    internal static SoundClip Generate(string name) => Makers.ContainsKey(name) ? Sounds.Generate(name) : throw Unknown(name);

    /// <summary>
    /// Returns the exception instead of throwing it, so the callers can use it in a throw
    /// expression.
    /// </summary>
    private static KeyNotFoundException Unknown(string name) => new($"No battle sound named \"{name}\"");

    // ---- fire: bursts and roars

    private static float[] FireExplosion()
    {
        // The length must cover the latest layer: here the noise ends at 1.1 s of 1.2. Each recipe
        // has its own seed, running from 31 to 54.
        var s = new Synth(1.2, seed: 31);
        s.Noise(0, 1.1, 1f, 3000, 300, 0.06f);
        s.Sweep(0, 0.6, 120, 40, 0.9f, Voice.Sine, 0.003f);
        s.Noise(0.05, 0.5, 0.4f, 8000, 2000, 0.1f);
        return s.Finish(Peak);
    }

    private static float[] DragonBreath()
    {
        var s = new Synth(1.6, seed: 32);
        s.Noise(0, 1.5, 0.9f, 1200, 2500, 0.5f);
        s.Sweep(0, 1.4, 70, 110, 0.5f, Voice.SoftSquare, 0.2f);
        return s.Finish(Peak);
    }

    private static float[] FireRain()
    {
        var s = new Synth(1.6, seed: 33);
        // Fourteen falling drops, 0.1 s apart, each starting 40 Hz lower than the last: 1400 down
        // to 880, all ending at 300. The last runs from 1.3 to 1.48 s, so more drops would need a
        // longer clip.
        for (var i = 0; i < 14; i++)
            s.Sweep(i * 0.1, 0.18, 1400 - i * 40, 300, 0.4f, Voice.Triangle, 0.002f);
        s.Noise(0, 1.5, 0.4f, 2500, 800, 0.4f);
        return s.Finish(Peak);
    }

    // ---- water: rushes, drops and bubbles

    private static float[] Geysir()
    {
        var s = new Synth(1.5, seed: 34);
        s.Noise(0, 1.4, 1f, 500, 5000, 0.35f);
        s.Sweep(0, 1.0, 90, 300, 0.3f, Voice.Sine, 0.05f);
        return s.Finish(Peak);
    }

    private static float[] HeavyRain()
    {
        var s = new Synth(1.8, seed: 35);
        s.Noise(0, 1.7, 0.7f, 6000, 4000, 0.2f);
        // The i % 3 term breaks the even beat: drops fall at 0, 0.083, 0.166, then 0.21 s. The
        // pitch jumps about between 1800 and 2699 Hz (1800, 2137, 2474, 1911) and repeats none in
        // 24 drops, as 337 and 900 share no factor.
        for (var i = 0; i < 24; i++)
            s.Note(i * 0.07 + (i % 3) * 0.013, 0.02, 1800 + (i * 337 % 900), 0.25f, Voice.Sine, 0.001f, 0.03f, 40f, 0f);
        return s.Finish(Peak);
    }

    private static float[] Bubbles()
    {
        var s = new Synth(1.3, seed: 36);
        // Start times in seconds, unevenly spaced. The index also raises the pitch, so an added
        // pop shifts those after it; the ninth sweeps from 860 to 1820 Hz.
        double[] pops = [0, 0.12, 0.2, 0.34, 0.45, 0.5, 0.66, 0.8, 0.92];
        for (var i = 0; i < pops.Length; i++)
            s.Sweep(pops[i], 0.09, 300 + i * 70, 1100 + i * 90, 0.6f, Voice.Sine, 0.002f);
        return s.Finish(Peak);
    }

    // ---- air: whooshes, crackles and a puff

    private static float[] Tornado()
    {
        var s = new Synth(1.8, seed: 37);
        s.Noise(0, 1.7, 0.9f, 400, 1600, 0.5f);
        s.Sweep(0, 1.6, 200, 600, 0.15f, Voice.Sine, 0.3f);
        s.Echo(0.09, 0.4f, 0.4f);
        return s.Finish(Peak);
    }

    private static float[] Zap()
    {
        var s = new Synth(0.9, seed: 38);
        // Six bursts laid end to end fill 0 to 0.3 s, where the low thump below takes over.
        for (var i = 0; i < 6; i++) s.Noise(i * 0.05, 0.05, 1f, 9000, 6000, 0.05f);
        s.Sweep(0, 0.35, 2400, 300, 0.6f, Voice.SoftSquare, 0.001f);
        s.Sweep(0.3, 0.5, 90, 50, 0.6f, Voice.Sine, 0.002f);
        return s.Finish(Peak);
    }

    private static float[] StinkyAir()
    {
        var s = new Synth(1.4, seed: 39);
        s.Sweep(0, 0.7, 95, 70, 0.8f, Voice.SoftSquare, 0.04f);
        s.Noise(0.1, 1.2, 0.5f, 700, 300, 0.4f);
        s.Note(0.8, 0.4, Midi(50), 0.3f, Voice.Triangle, 0.05f, 0.2f, 2f, 0.4f, 0.02f);
        return s.Finish(Peak);
    }

    // ---- earth: rumbles, cracks and spikes

    private static float[] Tremor()
    {
        var s = new Synth(1.8, seed: 40);
        s.Noise(0, 1.7, 1f, 200, 120, 0.3f);
        // Each thud lasts 0.3 s but the next comes after 0.25, so they overlap by 0.05 s and the
        // rumble has no gaps.
        for (var i = 0; i < 6; i++) s.Sweep(i * 0.25, 0.3, 60, 35, 0.7f, Voice.Sine, 0.01f);
        return s.Finish(Peak);
    }

    private static float[] RockImplode()
    {
        var s = new Synth(1.5, seed: 41);
        s.Noise(0, 0.6, 0.5f, 600, 2000, 0.9f);
        // The burst and the falling sweep both start at 0.6 s, just as the gathering noise ends;
        // move all three together.
        s.Noise(0.6, 0.8, 1f, 1500, 200, 0.03f);
        s.Sweep(0.6, 0.6, 100, 30, 0.9f, Voice.Sine, 0.002f);
        return s.Finish(Peak);
    }

    private static float[] Impale()
    {
        var s = new Synth(1.2, seed: 42);
        // Three thrusts 0.18 s apart, with sweeps starting at 180, 220 and 260 Hz. The noise stops
        // after 0.12 s, and the 0.2 s sweep bridges the gap to the next.
        for (var i = 0; i < 3; i++)
        {
            s.Noise(i * 0.18, 0.12, 0.9f, 4000, 900, 0.05f);
            s.Sweep(i * 0.18, 0.2, 180 + i * 40, 80, 0.6f, Voice.Triangle, 0.001f);
        }
        return s.Finish(Peak);
    }

    // ---- sugar, healing and the items

    private static float[] Sugar()
    {
        var s = new Synth(1.2, seed: 43);
        // A major arpeggio that dips back to 91 before its top note. Steps of 0.07 s are shorter
        // than the 0.12 s notes, so neighbours overlap.
        float[] notes = [84, 88, 91, 96, 91, 100];
        for (var i = 0; i < notes.Length; i++) s.Note(i * 0.07, 0.12, Midi(notes[i]), 0.4f, Voice.Bell, 0.002f, 0.3f, 8f, 0.1f);
        s.Echo(0.08, 0.3f, 0.3f);
        return s.Finish(Peak);
    }

    private static float[] Refreshment()
    {
        var s = new Synth(1.6, seed: 44);
        // Each note is held for 0.5 s, so all four sound together once the last enters at 0.45.
        foreach (var (at, note) in new[] { (0.0, 67f), (0.15, 71f), (0.3, 74f), (0.45, 79f) })
            s.Note(at, 0.5, Midi(note), 0.35f, Voice.Triangle, 0.05f, 0.4f, 1f, 0.6f, 0.004f);
        s.Echo(0.12, 0.3f, 0.35f);
        return s.Finish(Peak);
    }

    private static float[] Umbrella()
    {
        var s = new Synth(1.2, seed: 45);
        s.Noise(0, 0.25, 0.6f, 3000, 6000, 0.2f);
        s.Note(0.2, 0.6, Midi(76), 0.4f, Voice.Bell, 0.005f, 0.4f, 2f, 0.4f);
        s.Note(0.2, 0.6, Midi(83), 0.25f, Voice.Bell, 0.005f, 0.4f, 2f, 0.4f);
        return s.Finish(Peak);
    }

    private static float[] Monocle()
    {
        var s = new Synth(0.9, seed: 46);
        s.Note(0, 0.05, 2600, 0.5f, Voice.Sine, 0.001f, 0.04f, 60f, 0f);
        s.Note(0.12, 0.5, Midi(93), 0.4f, Voice.Bell, 0.003f, 0.3f, 4f, 0.2f);
        s.Sweep(0.12, 0.4, 1500, 4000, 0.15f, Voice.Sine, 0.05f);
        return s.Finish(Peak);
    }

    private static float[] Sword()
    {
        var s = new Synth(1.0, seed: 47);
        s.Noise(0, 0.3, 0.9f, 1500, 7000, 0.7f);
        // Both bells enter at 0.28 s, just before the swish ends at 0.3, so no silence parts swing
        // from ring.
        s.Note(0.28, 0.5, 1320, 0.4f, Voice.Bell, 0.001f, 0.4f, 5f, 0.1f);
        s.Note(0.28, 0.5, 1870, 0.2f, Voice.Bell, 0.001f, 0.4f, 7f, 0.1f);
        return s.Finish(Peak);
    }

    private static float[] Armor()
    {
        var s = new Synth(1.0, seed: 48);
        s.Note(0, 0.6, 220, 0.6f, Voice.Bell, 0.001f, 0.4f, 3f, 0.2f);
        // One hertz above 330, the exact fifth over 220, so the pair is slightly out of tune.
        s.Note(0, 0.6, 331, 0.35f, Voice.Bell, 0.001f, 0.4f, 4f, 0.2f);
        s.Noise(0, 0.08, 0.5f, 5000, 1500, 0.05f);
        return s.Finish(Peak);
    }

    private static float[] BlackStone()
    {
        var s = new Synth(1.5, seed: 49);
        s.Sweep(0, 1.4, 55, 110, 0.6f, Voice.SoftSquare, 0.3f);
        // Note 45 is 110 Hz in standard tuning, the pitch the sweep climbs an octave to reach.
        s.Note(0.3, 0.9, Midi(45), 0.3f, Voice.Sine, 0.2f, 0.3f, 0.5f, 0.8f, 0.01f);
        s.Echo(0.2, 0.4f, 0.4f);
        return s.Finish(Peak);
    }

    // ---- the fighters and the end

    private static float[] Groan()
    {
        var s = new Synth(0.8, seed: 50);
        s.Sweep(0, 0.7, 180, 90, 0.8f, Voice.SoftSquare, 0.02f);
        // A near copy of the sweep above, 3 Hz apart at the start and 1 Hz at the end, so the two
        // beat against each other ever more slowly.
        s.Sweep(0, 0.7, 183, 91, 0.5f, Voice.SoftSquare, 0.02f);
        s.Noise(0, 0.3, 0.3f, 1200, 400, 0.1f);
        return s.Finish(Peak);
    }

    private static float[] Ouch()
    {
        var s = new Synth(0.5, seed: 51);
        s.Sweep(0, 0.3, 600, 350, 0.7f, Voice.Triangle, 0.005f);
        s.Noise(0, 0.1, 0.6f, 3000, 800, 0.05f);
        s.Sweep(0, 0.2, 90, 50, 0.6f, Voice.Sine, 0.002f);
        return s.Finish(Peak);
    }

    private static float[] Defeat()
    {
        var s = new Synth(2.4, seed: 52);
        float[] fall = [62, 61, 60, 57, 55];
        // Notes start every 0.35 s, and the last is held for 1.0 s instead of 0.3. It starts at 4
        // * 0.35 = 1.4 s, together with the low sweep below, whose time is written out and must
        // follow if the tune changes length.
        for (var i = 0; i < fall.Length; i++)
            s.Note(i * 0.35, i == fall.Length - 1 ? 1.0 : 0.3, Midi(fall[i]), 0.45f, Voice.SoftSquare, 0.02f, 0.3f, 1.5f, 0.5f, 0.01f);
        s.Sweep(1.4, 0.9, 80, 40, 0.5f, Voice.Sine, 0.01f);
        s.Echo(0.2, 0.3f, 0.3f);
        return s.Finish(Peak);
    }

    private static float[] Tower()
    {
        var s = new Synth(1.6, seed: 53);
        // All four notes start at 0 as one chord, held for 0.3 s until the noise of the strike
        // comes in.
        foreach (var note in new[] { 57f, 64f, 69f, 76f }) s.Note(0, 0.3, Midi(note), 0.3f, Voice.Bell, 0.005f, 0.5f, 2f, 0.3f);
        s.Noise(0.3, 0.9, 0.8f, 1500, 5000, 0.2f);
        s.Sweep(0.35, 0.6, 150, 50, 0.7f, Voice.Sine, 0.003f);
        return s.Finish(Peak);
    }

    private static float[] Change()
    {
        var s = new Synth(0.9, seed: 54);
        // Noise and sweep rise together over the same 0.8 s, leaving 0.1 s before the clip ends.
        s.Noise(0, 0.8, 0.8f, 600, 3000, 0.6f);
        s.Sweep(0, 0.8, 300, 900, 0.4f, Voice.Sine, 0.1f);
        return s.Finish(Peak);
    }
}
