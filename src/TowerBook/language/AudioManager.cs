using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Language;

/// <summary>The one music player, on the "Game Manager" object: music runs on across assignments until another clip is asked for.</summary>
public sealed class AudioManager : Component
{
    /// <summary>The music source, taken at creation from this object.</summary>
    public SoundSource? audioSource;

    /// <summary>The music fader (trigger "FadeMusic").</summary>
    public AnimationController? musicAnim;

    protected internal override void Awake()
    {
        audioSource = GetComponent<SoundSource>();
        if (audioSource is null) Log.Error($"AudioManager on '{SceneObject.Path}' has no SoundSource to play music on");
    }

    /// <summary>Plays a clip; the clip already playing runs on without a restart.</summary>
    public void PlayMusic(SoundClip musicClip)
    {
        if (audioSource is null) return;
        if (!audioSource.IsPlaying)
        {
            audioSource.Clip = musicClip;
            audioSource.Play();
        }
        else if (audioSource.Clip is not null && audioSource.Clip != musicClip)
        {
            audioSource.Clip = musicClip;
            audioSource.Play();
        }
    }

    /// <summary>Starts the fade-out; the fader animation does the fading.</summary>
    public void FadeMusicOut()
    {
        if (this.Require(musicAnim, nameof(musicAnim))) musicAnim.SetTrigger(MusicNames.FadeMusic);
    }

    public void StopMusic() => audioSource?.Stop();
}
