namespace TowerBook.Platform;

/// <summary>A sound clip: mono samples in -1..1 at a sample rate. Generated at start-up or loaded from the book's assets.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => Samples.Length / (double)SampleRate;

    public long LengthMicros => GameTime.FromSeconds(Length);

    public override string ToString() => Name;
}

/// <summary>
/// A sound source: plays its clip at a pitch and volume, advancing with game time. The desktop plays what it
/// sees here through its audio device; headless runs only record the cues.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;

    private bool playing;
    private long startedMicros;

    /// <summary>Grows with every start, so the desktop can tell a restart from a sound that plays on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip playing now (it may differ from <see cref="Clip"/> after a one-shot).</summary>
    public SoundClip? PlayingClip { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!playing || PlayingClip is null || SceneObject is null) return false;
            if (Loop) return true;
            var pitch = Math.Max(0.01f, Math.Abs(Pitch));
            return Scene.Clock.NowMicros - startedMicros < (long)(PlayingClip.LengthMicros / pitch);
        }
    }

    /// <summary>Seconds played of the current clip.</summary>
    public double Time
    {
        get
        {
            if (!playing || SceneObject is null) return 0;
            var t = GameTime.ToSeconds(Scene.Clock.NowMicros - startedMicros) * Math.Abs(Pitch);
            // A looping clip starts over: the position is within the clip.
            return Loop && PlayingClip is { Length: > 0 } clip ? t % clip.Length : t;
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        PlayingClip = Clip;
        playing = true;
        startedMicros = Scene.Clock.NowMicros;
        PlayCount++;
        Scene.Cues.Add(new Cue(startedMicros, CueKind.SoundPlay, SceneObject.Path, Clip.Name));
    }

    /// <summary>Plays a clip once without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(SoundClip clip)
    {
        var keep = Clip;
        Clip = clip;
        Play();
        Clip = keep;
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Scene.Cues.Add(new Cue(Scene.Clock.NowMicros, CueKind.SoundStop, SceneObject.Path, PlayingClip?.Name ?? ""));
    }

    protected internal override void OnDisabled()
    {
        if (playing) Stop();
    }
}

/// <summary>
/// A particle effect: play, stop, is playing, and what the desktop needs to draw it. Particles leave the
/// object's position in a cone about its up axis.
/// </summary>
public sealed class ParticleEffect : Component
{
    public Color StartColor = new(1f, 0.85f, 0.3f);
    public Color EndColor = new(1f, 0.4f, 0.1f, 0f);

    /// <summary>Particles per second.</summary>
    public float Rate = 40f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1.2f;
    public float Speed = 0.6f;

    /// <summary>Half-angle of the emission cone in degrees (180: every direction).</summary>
    public float Spread = 35f;
    public float Size = 0.04f;
    public float Gravity = -0.2f;

    /// <summary>Seconds an emission lasts when it does not loop.</summary>
    public float Duration = 1.5f;
    public bool Loop;

    private bool playing;
    private long startedMicros;

    public int PlayCount { get; private set; }
    public long StartedMicros => startedMicros;

    public bool IsPlaying => playing && SceneObject is not null && (Loop || Scene.Clock.NowMicros - startedMicros < GameTime.FromSeconds(Duration));

    public void Play()
    {
        playing = true;
        startedMicros = Scene.Clock.NowMicros;
        PlayCount++;
        Scene.Cues.Add(new Cue(startedMicros, CueKind.ParticlesPlay, SceneObject.Path, Name));
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Scene.Cues.Add(new Cue(Scene.Clock.NowMicros, CueKind.ParticlesStop, SceneObject.Path, Name));
    }
}

public enum CueKind { Animator, SoundPlay, SoundStop, ParticlesPlay, ParticlesStop }

/// <summary>A recorded cue: what fired, on which object, at what game time.</summary>
public readonly record struct Cue(long TimeMicros, CueKind Kind, string ObjectPath, string What)
{
    public double Time => GameTime.ToSeconds(TimeMicros);
}

/// <summary>The recorded animator, sound and particle cues of a run, for tests.</summary>
public sealed class CueLog
{
    private readonly List<Cue> cues = [];
    private const int MaxKept = 50_000;

    public IReadOnlyList<Cue> All => cues;

    public void Add(Cue cue)
    {
        if (cues.Count >= MaxKept) cues.RemoveRange(0, MaxKept / 2);
        cues.Add(cue);
    }

    public IEnumerable<Cue> Of(CueKind kind) => cues.Where(c => c.Kind == kind);

    public void Clear() => cues.Clear();
}
