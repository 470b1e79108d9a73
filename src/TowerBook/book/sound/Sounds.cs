/*
 * Builds game sounds from short recipes and hands them out by name as clips. Get looks in a shared
 * cache and, on a miss, calls Generate, which finds the recipe in the lookup tables and runs it. A
 * recipe creates a Synth of fixed length, adds notes, sweeps and noise into its buffer, then may
 * run Echo and Soften, and returns what Finish scales. That order matters: Echo and Soften work on
 * what the buffer already holds, so a note added after them would stay dry or bright. The cache
 * and its lock are the only state shared between calls.
 */
using TowerBook.Platform;
using static TowerBook.Book.Sound.Synth;

namespace TowerBook.Book.Sound;

/// <summary>
/// The catalogue of the book's sounds, synthesised at <see cref="Synth.Rate"/> Hz the first time each is asked
/// for and then kept. Effects peak at 0.8 and the music at 0.55, so music sits under the effects. A name the
/// catalogue does not know throws <see cref="KeyNotFoundException"/> naming it.
/// </summary>
public static partial class Sounds
{
    /// <summary>
    /// Finish scales the loudest sample to this peak, so amplitudes inside a recipe set only the
    /// balance between its own parts. Recipes multiply the peak to sit lower: NotNow ends at 0.8 *
    /// 0.6 = 0.48.
    /// </summary>
    private const float EffectPeak = 0.8f;
    private const float MusicPeak = 0.55f;

    /// <summary>
    /// Holds the functions, not their results, so filling the table synthesises nothing. Names
    /// match exactly, case included, and a name listed twice would silently keep the later entry.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        [SoundNames.Tap] = Tap,
        [SoundNames.PageFound] = PageFound,
        [SoundNames.WrongPage] = WrongPage,
        [SoundNames.MistakeFound] = MistakeFound,
        [SoundNames.Won] = Won,
        [SoundNames.Failed] = Failed,
        [SoundNames.Hint] = Hint,
        [SoundNames.NewSpell] = NewSpell,
        [SoundNames.Whoosh] = Whoosh,
        [SoundNames.Harp] = Harp,
        [SoundNames.GlassTurn] = GlassTurn,
        [SoundNames.DoorCreak] = DoorCreak,
        [SoundNames.WellWater] = WellWater,
        [SoundNames.PlankKnock] = PlankKnock,
        [SoundNames.StoneDrag] = StoneDrag,
        [SoundNames.BoneRattle] = BoneRattle,
        [SoundNames.BonesFall] = BonesFall,
        [SoundNames.DragonRoar] = DragonRoar,
        [SoundNames.SkullClick] = SkullClick,
        [SoundNames.SkullChatter] = SkullChatter,
        [SoundNames.GateOpens] = GateOpens,
        [SoundNames.GemChime] = GemChime,
        [SoundNames.GemCrack] = GemCrack,
        [SoundNames.Flush] = Flush,
        [SoundNames.Drain] = Drain,
        [SoundNames.Portal] = Portal,
        [SoundNames.NotNow] = NotNow,
        [SoundNames.MusicMenu] = MusicMenu,
        [SoundNames.MusicBook] = MusicBook,
        [SoundNames.MusicRoom] = MusicRoom,
        [SoundNames.MusicBattle] = MusicBattle,
    };

    /// <summary>
    /// Read and written only under CacheLock. Entries are never removed, so a clip stays in memory
    /// once made.
    /// </summary>
    private static readonly Dictionary<string, SoundClip> Cache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>
    /// Builds a new collection at each read, so callers in a loop should keep the result.
    /// </summary>
    public static IReadOnlyCollection<string> Names => [.. Makers.Keys, .. RouteSounds.Makers.Keys];

    public static SoundClip Get(string name)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
        }
        // Synthesis runs outside the lock, so a long piece of music does not hold up callers
        // wanting other sounds. An unknown name throws here, before anything is cached.
        var clip = Generate(name);
        lock (CacheLock)
        {
            // Two threads may both miss and make the same clip. The first to store it wins and the
            // other returns the stored one, so every caller shares a single instance for a name.
            return Cache.TryAdd(name, clip) ? clip : Cache[name];
        }
    }

    /// <summary>Makes a fresh clip without the cache (tests compare two makings).</summary>
    internal static SoundClip Generate(string name) =>
        Makers.TryGetValue(name, out var make) || RouteSounds.Makers.TryGetValue(name, out make) || BattleSounds.Makers.TryGetValue(name, out make)
            ? new SoundClip(name, make(), Rate)
            : throw new KeyNotFoundException($"No sound named \"{name}\"");

    // ---- effects ----

    private static float[] Tap()
    {
        // 0.06 s is 1323 samples. The longer note takes 0.01 s held plus 0.04 s release, so it
        // ends inside the buffer; in a one-shot, whatever runs past the end is dropped.
        var s = new Synth(0.06);
        s.Note(0, 0.01, 1760, 0.6f, Voice.Sine, 0.001f, 0.04f, 60f, 0f);
        s.Note(0, 0.008, 3520, 0.25f, Voice.Sine, 0.001f, 0.02f, 80f, 0f);
        s.Noise(0, 0.02, 0.25f, 6000, 2000, 0.1f);
        return s.Finish(EffectPeak * 0.7f);
    }

    /// <summary>Two soft low knocks falling a fourth: "not now", gentler than a wrong page.</summary>
    private static float[] NotNow()
    {
        var s = new Synth(0.3);
        s.Note(0, 0.05, Midi(62), 0.45f, Voice.Triangle, 0.002f, 0.08f, 30f, 0f);
        // Midi 62 to 57 is five semitones down, about 294 Hz to 220 Hz.
        s.Note(0.11, 0.06, Midi(57), 0.4f, Voice.Triangle, 0.002f, 0.1f, 25f, 0f);
        s.Noise(0, 0.015, 0.12f, 1500, 400, 0.05f);
        return s.Finish(EffectPeak * 0.6f);
    }

    /// <summary>
    /// A rising C major arpeggio, one bell every 0.08 s, with a quieter top note and an echo.
    /// </summary>
    private static float[] PageFound()
    {
        var s = new Synth(1.2);
        float[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++) s.Note(i * 0.08, 0.3, Midi(notes[i]), 0.5f, Voice.Bell, 0.004f, 0.5f, 4f, 0.2f);
        // Starts at 4 * 0.08 = 0.32 s, the next step of the arpeggio, so a changed spacing above
        // needs a changed start here.
        s.Note(0.32, 0.5, Midi(88), 0.25f, Voice.Bell, 0.004f, 0.4f, 4f, 0.2f);
        s.Echo(0.11, 0.3f, 0.3f);
        return s.Finish(EffectPeak);
    }

    /// <summary>
    /// A dull thud from two falling tones and a short burst of noise.
    /// </summary>
    private static float[] WrongPage()
    {
        var s = new Synth(0.45);
        // Sweep glides by equal ratios, not equal steps: halfway from 140 to 55 Hz it is at about
        // 88 Hz, not 97.5. Both ends must therefore be above zero.
        s.Sweep(0, 0.4, 140, 55, 0.9f, Voice.Sine, 0.004f);
        s.Sweep(0, 0.25, 90, 45, 0.4f, Voice.Triangle, 0.004f);
        s.Noise(0, 0.12, 0.5f, 900, 200, 0.05f);
        return s.Finish(EffectPeak);
    }

    /// <summary>
    /// A quick run up a pentatonic scale that gets softer as it climbs.
    /// </summary>
    private static float[] MistakeFound()
    {
        var s = new Synth(0.9);
        float[] pentatonic = [84, 86, 88, 91, 93, 96, 98, 100];
        // Amplitude falls from 0.35 to 0.35 - 7 * 0.02 = 0.21. A longer scale would keep lowering
        // it, and past 18 notes it would turn negative and grow again.
        for (var i = 0; i < pentatonic.Length; i++)
            s.Note(i * 0.045, 0.08, Midi(pentatonic[i]), 0.35f - i * 0.02f, Voice.Bell, 0.002f, 0.3f, 10f, 0.1f);
        s.Echo(0.07, 0.35f, 0.35f);
        return s.Finish(EffectPeak * 0.9f);
    }

    private static float[] Won()
    {
        var s = new Synth(2.0);
        // Da-da-da daaa, then the chord.
        (double At, double Len, float Note)[] tune = [(0, 0.1, 67), (0.14, 0.1, 67), (0.28, 0.1, 67), (0.42, 0.5, 72), (0.8, 0.12, 71), (0.95, 0.7, 76)];
        foreach (var (at, len, note) in tune)
        {
            s.Note(at, len, Midi(note), 0.45f, Voice.SoftSquare, 0.015f, 0.12f, 1.5f, 0.6f, 0.004f);
            // Twelve semitones down is half the frequency, which doubles the tune an octave below.
            s.Note(at, len, Midi(note - 12), 0.25f, Voice.Triangle, 0.015f, 0.12f, 1.5f, 0.6f);
        }
        // The chord enters at 0.95 s together with the tune's last note; its release ends at 1.95
        // s, just inside the 2 s buffer.
        foreach (var note in new[] { 60f, 64f, 67f, 72f }) s.Note(0.95, 0.7, Midi(note), 0.18f, Voice.Triangle, 0.03f, 0.3f, 1f, 0.6f);
        s.Noise(0.95, 0.35, 0.15f, 8000, 3000, 0.05f);
        s.Echo(0.13, 0.25f, 0.25f);
        // Runs after Echo so that the repeats are dulled along with the notes.
        s.Soften(5000);
        return s.Finish(EffectPeak);
    }

    /// <summary>
    /// Four falling notes, each doubled an octave lower, the last one held longer and with a wider
    /// vibrato.
    /// </summary>
    private static float[] Failed()
    {
        var s = new Synth(1.6);
        float[] fall = [64, 62, 60, 55];
        for (var i = 0; i < fall.Length; i++)
        {
            var at = i * 0.28;
            s.Note(at, i == 3 ? 0.6 : 0.22, Midi(fall[i]), 0.5f, Voice.Triangle, 0.02f, 0.25f, 1.5f, 0.5f, i == 3 ? 0.012f : 0.004f);
            s.Note(at, i == 3 ? 0.6 : 0.22, Midi(fall[i] - 12), 0.25f, Voice.Sine, 0.02f, 0.25f, 1.5f, 0.5f);
        }
        // Begins at 3 * 0.28 = 0.84 s, with the last note, and slides a fifth down from its pitch.
        s.Sweep(0.84, 0.7, Midi(55), Midi(48), 0.2f, Voice.Sine, 0.05f);
        s.Echo(0.17, 0.25f, 0.25f);
        return s.Finish(EffectPeak * 0.85f);
    }

    private static float[] Hint()
    {
        var s = new Synth(1.3);
        float[] chord = [79, 83, 86, 90, 95];
        // The 0.25 s attack is longer than the 0.06 s between entries, so the notes swell into one
        // another instead of sounding as separate strikes.
        for (var i = 0; i < chord.Length; i++)
            s.Note(i * 0.06, 0.7, Midi(chord[i]), 0.22f, Voice.Sine, 0.25f, 0.4f, 1f, 0.7f, 0.01f);
        // The remainder is taken before the doubling, so the pitches run 96, 98, 100, 102, 104 and
        // then repeat.
        for (var i = 0; i < 10; i++) s.Note(0.1 + i * 0.07, 0.05, Midi(96 + i % 5 * 2), 0.08f, Voice.Bell, 0.002f, 0.15f, 12f, 0.1f);
        s.Echo(0.09, 0.4f, 0.3f);
        return s.Finish(EffectPeak * 0.75f);
    }

    /// <summary>
    /// A rising tone and hiss that lead into a ringing A major chord over a low bass note.
    /// </summary>
    private static float[] NewSpell()
    {
        var s = new Synth(2.0);
        s.Sweep(0, 0.7, 220, 1320, 0.35f, Voice.Triangle, 0.05f);
        s.Noise(0, 0.7, 0.25f, 400, 7000, 0.85f);
        // The chord starts at 0.65 s, 0.05 s before the sweep and hiss end, so no gap opens
        // between them. Its notes enter 0.03 s apart.
        foreach (var (note, i) in new[] { 69f, 73f, 76f, 81f }.Select((n, i) => (n, i)))
            s.Note(0.65 + i * 0.03, 0.8, Midi(note), 0.3f, Voice.Bell, 0.005f, 0.6f, 2f, 0.3f);
        s.Note(0.65, 1.0, Midi(45), 0.3f, Voice.Sine, 0.02f, 0.4f, 1.5f, 0.4f);
        s.Echo(0.12, 0.35f, 0.3f);
        return s.Finish(EffectPeak);
    }

    /// <summary>A glissando up the harp's strings and a last chord.</summary>
    private static float[] Harp()
    {
        var s = new Synth(2.6);
        float[] strings = [60, 62, 64, 67, 69, 72, 74, 76, 79, 81, 84];
        // Each string is held only 0.05 s, so its ring is almost wholly the 1.1 s release, which
        // falls in a straight line from about 0.9 of full level.
        for (var i = 0; i < strings.Length; i++)
            s.Note(i * 0.07, 0.05, Midi(strings[i]), 0.3f, Voice.Bell, 0.002f, 1.1f, 2.5f, 0.15f);
        foreach (var note in new[] { 72f, 76f, 79f }) s.Note(0.9, 0.05, Midi(note), 0.28f, Voice.Bell, 0.002f, 1.4f, 1.8f, 0.2f);
        s.Echo(0.12, 0.35f, 0.3f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>A pane of glass sliding down and back: a soft swish and a clear ring.</summary>
    private static float[] GlassTurn()
    {
        var s = new Synth(1.1);
        s.Noise(0, 0.45, 0.2f, 2500, 6000, 0.5f);
        s.Note(0.5, 0.05, Midi(96), 0.3f, Voice.Bell, 0.001f, 0.5f, 6f, 0.1f);
        s.Note(0.52, 0.05, Midi(103), 0.15f, Voice.Bell, 0.001f, 0.4f, 8f, 0.1f);
        return s.Finish(EffectPeak * 0.7f);
    }

    /// <summary>An old hinge: a wavering low squeak.</summary>
    private static float[] DoorCreak()
    {
        var s = new Synth(0.8);
        s.Sweep(0, 0.35, 320, 480, 0.35f, Voice.SoftSquare, 0.03f);
        // Takes up the pitch where the first sweep stopped, 480 Hz at 0.35 s; change both
        // together.
        s.Sweep(0.35, 0.35, 480, 300, 0.3f, Voice.SoftSquare, 0.02f);
        s.Noise(0, 0.7, 0.12f, 600, 1500, 0.4f);
        s.Soften(2500);
        return s.Finish(EffectPeak * 0.6f);
    }

    /// <summary>Water welling up: bubbling drops over a soft rush.</summary>
    private static float[] WellWater()
    {
        var s = new Synth(2.2);
        s.Noise(0, 1.8, 0.3f, 300, 1800, 0.6f);
        // The starting pitch cycles through four values and the ending pitch through three, so the
        // pairs repeat only after twelve drops and these nine all differ.
        for (var i = 0; i < 9; i++) s.Sweep(0.1 + i * 0.17, 0.09, Midi(70 + i % 4 * 3), Midi(82 + i % 3 * 2), 0.25f, Voice.Sine, 0.005f);
        s.Echo(0.15, 0.3f, 0.3f);
        return s.Finish(EffectPeak * 0.75f);
    }

    private static float[] Whoosh()
    {
        var s = new Synth(0.5);
        // The hiss is loudest at 0.55 * 0.48 = 0.264 s, when the rising cutoff has reached about
        // 2060 Hz.
        s.Noise(0, 0.48, 0.9f, 300, 3500, 0.55f);
        s.Sweep(0, 0.45, 180, 420, 0.12f, Voice.Sine, 0.1f);
        return s.Finish(EffectPeak * 0.7f);
    }

    // ---- music: every piece loops ----

    private static float[] MusicMenu()
    {
        // 8 bars of 4 at 120 beats a minute: 16 s. C, Am, F, G twice, as rising and falling arpeggios.
        const double beat = 0.5;
        // A looping Synth wraps what runs past its end. The last plucked note starts at 15.75 s
        // and lasts 0.725 s, so its final 0.475 s sounds over the start.
        var s = new Synth(32 * beat, loop: true, seed: 11);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar % 4];
            // Up the chord and back in eight half-beats; for C it gives 60, 64, 67, 72, 79, 72,
            // 67, 64, played an octave higher below.
            int[] pattern = [c[0], c[1], c[2], c[0] + 12, c[2] + 12, c[0] + 12, c[2], c[1]];
            for (var k = 0; k < 8; k++)
                s.Note((bar * 4 + k * 0.5) * beat, beat * 0.45, Midi(pattern[k] + 12), 0.22f, Voice.Pluck, 0.005f, 0.5f, 3f, 0.15f);
            s.Note(bar * 4 * beat, beat * 3.8, Midi(c[0] - 12), 0.22f, Voice.Sine, 0.05f, 0.6f, 0.8f, 0.5f);
        }
        s.Echo(beat * 0.75, 0.35f, 0.35f);
        s.Soften(4500);
        return s.Finish(MusicPeak);
    }

    private static float[] MusicBook()
    {
        // A calm tune over soft chords in F, 8 bars of 4 at 96 beats a minute: 20 s.
        const double beat = 60.0 / 96.0;
        var s = new Synth(32 * beat, loop: true, seed: 12);
        int[][] chords = [[53, 57, 60], [50, 53, 57], [46, 50, 53], [48, 52, 55]];
        for (var bar = 0; bar < 8; bar++)
        {
            // Held 3.9 beats (about 2.44 s) plus a 0.8 s release in a 2.5 s bar, so each chord
            // fades under the next.
            foreach (var n in chords[bar % 4])
                s.Note(bar * 4 * beat, beat * 3.9, Midi(n), 0.09f, Voice.Triangle, 0.4f, 0.8f, 0.3f, 0.7f);
            // The bass plays the chord's root on the first beat and its fifth on the third, both
            // an octave down.
            s.Note(bar * 4 * beat, beat * 1.8, Midi(chords[bar % 4][0] - 12), 0.18f, Voice.Sine, 0.05f, 0.5f, 1f, 0.5f);
            s.Note((bar * 4 + 2) * beat, beat * 1.8, Midi(chords[bar % 4][2] - 12), 0.14f, Voice.Sine, 0.05f, 0.5f, 1f, 0.5f);
        }
        (float Beat, float Len, int Note)[] tune =
        [
            (0, 1, 72), (1, 1, 74), (2, 2, 77), (4, 1.5f, 76), (5.5f, 0.5f, 74), (6, 2, 72),
            (8, 1, 70), (9, 1, 72), (10, 2, 74), (12, 3, 72), (16, 1, 72), (17, 1, 74),
            (18, 2, 77), (20, 1, 79), (21, 1, 77), (22, 2, 76), (24, 1, 74), (25, 1, 72), (26, 2, 70), (28, 3, 69),
        ];
        // Tune positions count beats from the start of the piece, not of the bar. Sounding 0.9 of
        // the written length separates the notes.
        foreach (var (b, len, note) in tune)
            s.Note(b * beat, len * beat * 0.9, Midi(note), 0.2f, Voice.Sine, 0.03f, 0.3f, 1.2f, 0.55f, 0.004f);
        s.Echo(beat * 0.5, 0.3f, 0.3f);
        return s.Finish(MusicPeak);
    }

    private static float[] MusicRoom()
    {
        // Slow, mysterious: D minor with a raised fourth, bells over a low drone, 12 bars of 4 at 80: 18 s.
        const double beat = 0.75;
        var s = new Synth(24 * beat, loop: true, seed: 13);
        // Six bars of four beats fill the 24-beat buffer exactly; further bars would wrap and pile
        // up on the first ones.
        for (var bar = 0; bar < 6; bar++)
        {
            s.Note(bar * 4 * beat, beat * 3.95, Midi(38), 0.2f, Voice.Sine, 0.6f, 0.9f, 0.2f, 0.8f);
            // The fraction detunes the note slightly: about 110.4 Hz instead of 110.
            s.Note(bar * 4 * beat, beat * 3.95, Midi(45.07f), 0.1f, Voice.Triangle, 0.6f, 0.9f, 0.2f, 0.8f);
        }
        int[] bells = [74, 77, 80, 81, 77, 74, 73, 76, 80, 77, 74, 69];
        // Twelve bells two beats apart also span 24 beats, so the list's length and the buffer's
        // must change together.
        for (var i = 0; i < bells.Length; i++)
            s.Note(i * 2 * beat, beat * 1.5, Midi(bells[i]), 0.2f, Voice.Bell, 0.004f, 1.2f, 1.8f, 0.1f);
        for (var i = 0; i < 6; i++)
            s.Note((i * 4 + 3) * beat, beat * 0.4, Midi(86 + (i % 3) * 3), 0.07f, Voice.Sine, 0.1f, 0.6f, 2f, 0.3f);
        s.Echo(beat * 0.66, 0.5f, 0.45f);
        s.Soften(3500);
        return s.Finish(MusicPeak);
    }

    private static float[] MusicBattle()
    {
        // A driving ostinato in A minor at 144 beats a minute, 8 bars of 4: about 13.3 s.
        const double beat = 60.0 / 144.0;
        var s = new Synth(32 * beat, loop: true, seed: 14);
        // One root for each bar, so this needs as many entries as the loop has bars.
        int[] roots = [45, 45, 41, 43, 45, 45, 48, 44];
        for (var bar = 0; bar < 8; bar++)
        {
            var r = roots[bar];
            for (var k = 0; k < 8; k++)
            {
                var at = (bar * 4 + k * 0.5) * beat;
                // The fourth and eighth half-beats of a bar jump a fifth above the root.
                s.Note(at, beat * 0.3, Midi(r + (k % 4 == 3 ? 7 : 0)), 0.3f, Voice.SoftSquare, 0.004f, 0.06f, 6f, 0.3f);
            }
            // Low drum on the beat, a hiss on the off-beat.
            for (var k = 0; k < 4; k++)
            {
                // The first and third beats are struck harder, 0.5 against 0.3.
                s.Sweep((bar * 4 + k) * beat, 0.18, 110, 45, k % 2 == 0 ? 0.5f : 0.3f, Voice.Sine, 0.002f);
                // Successive hisses continue one random sequence, and the fixed seed makes the
                // whole piece come out the same at each making.
                s.Noise((bar * 4 + k + 0.5) * beat, 0.06, 0.12f, 7000, 5000, 0.1f);
            }
        }
        (float Beat, float Len, int Note)[] horn = [(0, 3, 69), (4, 3, 72), (8, 2, 71), (10, 2, 67), (12, 4, 69), (16, 3, 76), (20, 3, 74), (24, 2, 72), (26, 2, 71), (28, 3, 68)];
        foreach (var (b, len, note) in horn)
            s.Note(b * beat, len * beat, Midi(note), 0.16f, Voice.SoftSquare, 0.05f, 0.2f, 0.8f, 0.7f, 0.006f);
        // Three quarters of a beat is 0.3125 s, so the delay follows the tempo. In a loop Echo
        // goes round twice, letting the echoes of the last bar sound in the first.
        s.Echo(beat * 0.75, 0.25f, 0.25f);
        s.Soften(5000);
        return s.Finish(MusicPeak);
    }
}
