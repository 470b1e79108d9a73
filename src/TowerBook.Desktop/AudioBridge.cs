using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>Where the bridge plays sounds: one voice per sound source.</summary>
internal interface IAudioOutput : IDisposable
{
    void Play(SoundSource voice, SoundClip clip, bool loop);
    void Stop(SoundSource voice);
    void Adjust(SoundSource voice, float volume, float pitch);

    /// <summary>The source is gone: let its voice go.</summary>
    void Release(SoundSource voice);

    /// <summary>Once a frame, after the changes: keeps streaming voices fed.</summary>
    void Pump();

    /// <summary>Holds a playing voice where it is (the game is paused).</summary>
    void Pause(SoundSource voice) { }

    void Resume(SoundSource voice) { }
}

/// <summary>
/// Plays what the scene's sound sources say, each frame: a new <see cref="SoundSource.PlayCount"/> (re)starts
/// the voice, a source that stops playing (or whose object goes) stops it, volume and pitch follow.
/// </summary>
internal sealed class AudioBridge(IAudioOutput output) : IDisposable
{
    private sealed class VoiceState
    {
        public int PlayCount;
        public bool Playing;
        public bool Held;
        public float Volume = float.NaN, Pitch = float.NaN;
        public bool Seen;
    }

    private readonly Dictionary<SoundSource, VoiceState> voices = new(ReferenceEqualityComparer.Instance);

    public int PlayingCount => voices.Values.Count(v => v.Playing);

    /// <summary>Share of the music's volume (the settings); the music is the music player's own source.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Share of every other sound's volume (the settings).</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>
    /// While the game is paused, what was playing holds where it is and goes on when the game does; sounds
    /// started during the pause (the menu's clicks) play as usual.
    /// </summary>
    public bool Paused { get; set; }

    private bool held;

    private float GainOf(SoundSource source) =>
        Math.Clamp(source.SceneObject.GetComponent<TowerBook.Language.AudioManager>() is not null ? MusicVolume : EffectsVolume, 0, 1);

    public void Update(Scene? scene)
    {
        if (Paused != held)
        {
            held = Paused;
            foreach (var (source, v) in voices)
            {
                if (!v.Playing) continue;
                if (held && !v.Held) output.Pause(source);
                else if (!held && v.Held) output.Resume(source);
                v.Held = held;
            }
        }
        foreach (var v in voices.Values) v.Seen = false;
        if (scene is not null)
            foreach (var source in scene.FindComponents<SoundSource>(includeInactive: true))
            {
                if (source.IsDestroyed) continue;
                if (!voices.TryGetValue(source, out var v)) voices[source] = v = new VoiceState();
                v.Seen = true;
                var audible = source.IsActiveAndEnabled && source.IsPlaying && source.PlayingClip is not null;
                if (source.PlayCount != v.PlayCount)
                {
                    v.PlayCount = source.PlayCount;
                    if (audible)
                    {
                        output.Play(source, source.PlayingClip!, source.Loop);
                        v.Playing = true;
                        v.Held = false;
                        v.Volume = v.Pitch = float.NaN;
                    }
                }
                if (v.Playing && !audible)
                {
                    output.Stop(source);
                    v.Playing = false;
                }
                var volume = Math.Clamp(source.Volume, 0, 1) * GainOf(source);
                if (v.Playing && (v.Volume != volume || v.Pitch != source.Pitch))
                {
                    output.Adjust(source, volume, Math.Clamp(MathF.Abs(source.Pitch), 0.05f, 4f));
                    v.Volume = volume;
                    v.Pitch = source.Pitch;
                }
            }
        foreach (var (source, v) in voices.Where(kv => !kv.Value.Seen).ToArray())
        {
            if (v.Playing) output.Stop(source);
            output.Release(source);
            voices.Remove(source);
        }
        output.Pump();
    }

    public void Dispose()
    {
        foreach (var (source, v) in voices)
        {
            if (v.Playing) output.Stop(source);
            output.Release(source);
        }
        voices.Clear();
        output.Dispose();
    }
}

/// <summary>No audio device, or the player asked for silence: nothing is played.</summary>
internal sealed class SilentOutput : IAudioOutput
{
    public void Play(SoundSource voice, SoundClip clip, bool loop) { }
    public void Stop(SoundSource voice) { }
    public void Adjust(SoundSource voice, float volume, float pitch) { }
    public void Release(SoundSource voice) { }
    public void Pump() { }
    public void Dispose() { }
}

/// <summary>
/// Raylib's audio: each clip is loaded once as a sound from its float samples; a source plays it through its
/// own alias of that sound, or, looping, through a stream fed from the samples round and round (no gap at
/// the seam).
/// </summary>
internal sealed unsafe class RaylibOutput : IAudioOutput
{
    private const int StreamFrames = 4096;

    private readonly Dictionary<SoundClip, Rl.Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly float[] chunk = new float[StreamFrames];

    private sealed class Voice
    {
        public Rl.Sound? Alias;
        public SoundClip? AliasClip;
        public Rl.AudioStream? Stream;
        public SoundClip? StreamClip;
        public int StreamPosition;
        public bool StreamOn;
    }

    private Rl.Sound SoundOf(SoundClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        fixed (float* data = clip.Samples)
        {
            var wave = new Rl.Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            s = Rl.Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = s;
        return s;
    }

    private Voice VoiceOf(SoundSource source)
    {
        if (!voices.TryGetValue(source, out var v)) voices[source] = v = new Voice();
        return v;
    }

    public void Play(SoundSource source, SoundClip clip, bool loop)
    {
        if (clip.Samples.Length == 0) return;
        var v = VoiceOf(source);
        StopVoice(v);
        if (loop)
        {
            if (v.Stream is null || v.StreamClip?.SampleRate != clip.SampleRate)
            {
                if (v.Stream is { } old) Rl.Raylib.UnloadAudioStream(old);
                Rl.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
                v.Stream = Rl.Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            }
            v.StreamClip = clip;
            v.StreamPosition = 0;
            v.StreamOn = true;
            Feed(v);
            Rl.Raylib.PlayAudioStream(v.Stream.Value);
            return;
        }
        if (v.Alias is null || !ReferenceEquals(v.AliasClip, clip))
        {
            if (v.Alias is { } old) Rl.Raylib.UnloadSoundAlias(old);
            v.Alias = Rl.Raylib.LoadSoundAlias(SoundOf(clip));
            v.AliasClip = clip;
        }
        Rl.Raylib.PlaySound(v.Alias.Value);
    }

    /// <summary>Tops up the looping streams; once a frame.</summary>
    public void Pump()
    {
        foreach (var v in voices.Values)
            if (v.StreamOn) Feed(v);
    }

    private void Feed(Voice v)
    {
        if (v.Stream is not { } stream || v.StreamClip is not { } clip) return;
        var samples = clip.Samples;
        while (Rl.Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < StreamFrames; i++)
            {
                chunk[i] = samples[v.StreamPosition];
                v.StreamPosition = (v.StreamPosition + 1) % samples.Length;
            }
            fixed (float* p = chunk) Rl.Raylib.UpdateAudioStream(stream, p, StreamFrames);
        }
    }

    public void Stop(SoundSource source)
    {
        if (voices.TryGetValue(source, out var v)) StopVoice(v);
    }

    private static void StopVoice(Voice v)
    {
        if (v.Alias is { } a) Rl.Raylib.StopSound(a);
        if (v.Stream is { } s && v.StreamOn) Rl.Raylib.StopAudioStream(s);
        v.StreamOn = false;
    }

    public void Pause(SoundSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        if (v.Alias is { } a) Rl.Raylib.PauseSound(a);
        if (v.Stream is { } s && v.StreamOn) Rl.Raylib.PauseAudioStream(s);
    }

    public void Resume(SoundSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        if (v.Alias is { } a) Rl.Raylib.ResumeSound(a);
        if (v.Stream is { } s && v.StreamOn) Rl.Raylib.ResumeAudioStream(s);
    }

    public void Adjust(SoundSource source, float volume, float pitch)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        if (v.Alias is { } a)
        {
            Rl.Raylib.SetSoundVolume(a, volume);
            Rl.Raylib.SetSoundPitch(a, pitch);
        }
        if (v.Stream is { } s)
        {
            Rl.Raylib.SetAudioStreamVolume(s, volume);
            Rl.Raylib.SetAudioStreamPitch(s, pitch);
        }
    }

    public void Release(SoundSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        StopVoice(v);
        if (v.Alias is { } a) Rl.Raylib.UnloadSoundAlias(a);
        if (v.Stream is { } s) Rl.Raylib.UnloadAudioStream(s);
    }

    public void Dispose()
    {
        foreach (var source in voices.Keys.ToArray()) Release(source);
        foreach (var s in clips.Values) Rl.Raylib.UnloadSound(s);
        clips.Clear();
        Rl.Raylib.CloseAudioDevice();
    }
}
