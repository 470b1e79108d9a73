namespace TowerBook.Book.Sound;

/// <summary>The timbres notes are played with.</summary>
public enum Voice
{
    Sine,
    Triangle,

    /// <summary>A square softened to its first few odd harmonics: a mellow reed or brass.</summary>
    SoftSquare,

    /// <summary>A sine with a quickly fading inharmonic partial: a bell or celesta.</summary>
    Bell,

    /// <summary>Harmonics that fade fast, top first: a plucked string.</summary>
    Pluck,
}

/// <summary>
/// A mono buffer to write notes, sweeps and noise into, with a feedback echo, normalising and loop handling.
/// In a loop every note's tail and every echo wraps from the end round to the start, so the piece joins
/// itself seamlessly.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;
    private readonly float[] s;
    private uint noise;

    public Synth(double seconds, bool loop = false, int seed = 1)
    {
        s = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        Loop = loop;
        noise = (uint)seed * 2654435761u + 1;
    }

    public bool Loop { get; }
    public float[] Samples => s;
    public int Length => s.Length;

    /// <summary>Frequency of a note by its MIDI number (69 is A4 at 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private void Add(long i, float v)
    {
        if (Loop) s[(int)(((i % s.Length) + s.Length) % s.Length)] += v;
        else if (i >= 0 && i < s.Length) s[i] += v;
    }

    private static float Wave(Voice voice, float phase, float t)
    {
        var x = phase * MathF.Tau;
        return voice switch
        {
            Voice.Sine => MathF.Sin(x),
            Voice.Triangle => 1f - 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)),
            Voice.SoftSquare => (MathF.Sin(x) + MathF.Sin(3 * x) / 3f + MathF.Sin(5 * x) / 5f * 0.6f) * 0.8f,
            Voice.Bell => MathF.Sin(x) + 0.45f * MathF.Sin(x * 2.76f) * MathF.Exp(-t * 9f) + 0.2f * MathF.Sin(x * 5.4f) * MathF.Exp(-t * 16f),
            _ => MathF.Sin(x) + 0.5f * MathF.Sin(2 * x) * MathF.Exp(-t * 8f) + 0.3f * MathF.Sin(3 * x) * MathF.Exp(-t * 14f),
        };
    }

    /// <summary>
    /// A note: a soft attack, an exponential decay towards a sustain level, and a release after its length.
    /// Times are in seconds; <paramref name="decay"/> is how fast the note fades while held (per second).
    /// </summary>
    public void Note(double start, double length, float frequency, float amp, Voice voice = Voice.Sine,
        float attack = 0.01f, float release = 0.15f, float decay = 3f, float sustain = 0.35f, float vibrato = 0f)
    {
        var i0 = (long)Math.Round(start * Rate);
        var held = (int)(length * Rate);
        var total = held + (int)(release * Rate);
        var phase = 0f;
        var attackN = Math.Max(1, (int)(attack * Rate));
        var endLevel = 0f;
        for (var n = 0; n < total; n++)
        {
            var t = n / (float)Rate;
            float env;
            if (n < held)
            {
                env = n < attackN ? n / (float)attackN : sustain + (1 - sustain) * MathF.Exp(-(t - attack) * decay);
                endLevel = env;
            }
            else env = endLevel * (1f - (n - held) / (float)(total - held));
            var f = frequency * (1f + vibrato * MathF.Sin(t * MathF.Tau * 5.5f));
            phase += f / Rate;
            if (phase > 1f) phase -= 1f;
            Add(i0 + n, Wave(voice, phase, t) * env * amp);
        }
    }

    /// <summary>A tone that glides from one frequency to another.</summary>
    public void Sweep(double start, double length, float from, float to, float amp, Voice voice = Voice.Sine, float attack = 0.01f)
    {
        var i0 = (long)Math.Round(start * Rate);
        var total = (int)(length * Rate);
        var phase = 0f;
        for (var n = 0; n < total; n++)
        {
            var u = n / (float)total;
            var f = from * MathF.Pow(to / from, u);
            phase += f / Rate;
            if (phase > 1f) phase -= 1f;
            var env = MathF.Min(1f, n / (attack * Rate)) * (1f - u) * (1f - u);
            Add(i0 + n, Wave(voice, phase, n / (float)Rate) * env * amp);
        }
    }

    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / 8388608f - 1f;
    }

    /// <summary>Noise through a low-pass whose cutoff glides, under a rise-and-fall envelope.</summary>
    public void Noise(double start, double length, float amp, float cutoffFrom, float cutoffTo, float peakAt = 0.3f)
    {
        var i0 = (long)Math.Round(start * Rate);
        var total = (int)(length * Rate);
        float low = 0, band = 0;
        for (var n = 0; n < total; n++)
        {
            var u = n / (float)total;
            var cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * u;
            var k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            low += (NextNoise() - low) * k;
            band += (low - band) * k;
            var env = u < peakAt ? u / peakAt : 1f - (u - peakAt) / (1f - peakAt);
            Add(i0 + n, (low - band * 0.5f) * env * env * amp);
        }
    }

    /// <summary>A feedback echo: a soft room. In a loop the echoes wrap round to the start.</summary>
    public void Echo(double delay, float feedback, float mix)
    {
        var d = Math.Max(1, (int)(delay * Rate));
        var wet = new float[s.Length];
        // Twice round a loop so that the echoes of the end reach the start.
        var passes = Loop ? 2 : 1;
        var line = new float[d];
        var at = 0;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var echoed = line[at];
                line[at] = s[i] + echoed * feedback;
                at = (at + 1) % d;
                wet[i] = echoed;
            }
        }
        for (var i = 0; i < s.Length; i++) s[i] += wet[i] * mix;
    }

    /// <summary>A gentle one-pole low-pass over the whole buffer, to take the edge off bright voices.</summary>
    public void Soften(float cutoff)
    {
        var k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        var y = Loop ? s[^1] : 0f;
        for (var pass = 0; pass < (Loop ? 2 : 1); pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                y += (s[i] - y) * k;
                if (pass == (Loop ? 1 : 0)) s[i] = y;
            }
        }
    }

    /// <summary>
    /// Makes the finished clip: peaks scaled to <paramref name="peak"/>; a one-shot fades in and out over a few
    /// milliseconds, a loop is turned to start where it crosses zero, so both its ends sit at silence and meet.
    /// </summary>
    public float[] Finish(float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var gain = max > 0 ? peak / max : 0f;
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
        if (!Loop)
        {
            var fade = Math.Min(s.Length / 2, Rate / 200);
            for (var i = 0; i < fade; i++)
            {
                var k = i / (float)fade;
                s[i] *= k;
                s[^(i + 1)] *= k;
            }
            return s;
        }
        // The rising zero crossing nearest the start, within the first 50 ms either way.
        var best = 0;
        var bestScore = float.MaxValue;
        var reach = Math.Min(s.Length / 2, Rate / 20);
        for (var off = -reach; off <= reach; off++)
        {
            var i = (off + s.Length) % s.Length;
            var prev = s[(i - 1 + s.Length) % s.Length];
            if (!(prev <= 0 && s[i] >= 0)) continue;
            var score = MathF.Abs(s[i]) + MathF.Abs(prev) + Math.Abs(off) * 1e-6f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        var turned = new float[s.Length];
        for (var i = 0; i < s.Length; i++) turned[i] = s[(i + best) % s.Length];
        return turned;
    }
}
