using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Language;

/// <summary>A group of particle effects played and stopped together.</summary>
public sealed class PlayAllEffects : Component
{
    public List<ParticleEffect> particleSystems = [];

    public void PlayAllParticlesystems()
    {
        foreach (var effect in particleSystems)
            if (SceneContent.Present(effect)) effect.Play();
    }

    public void StopAllParticlesystems()
    {
        foreach (var effect in particleSystems)
            if (SceneContent.Present(effect)) effect.Stop();
    }
}

/// <summary>Plays or stops the effect group of the actual assignment, for scene animations.</summary>
public sealed class DelayedParticle : Component
{
    public GameManager? gameManager;

    public void PlayParticles() => Group()?.PlayAllParticlesystems();

    public void StopParticles() => Group()?.StopAllParticlesystems();

    private PlayAllEffects? Group()
    {
        if (!this.Require(gameManager, nameof(gameManager))) return null;
        return gameManager.ActualAssignment?.playEffects is { IsDestroyed: false } group ? group : null;
    }
}

/// <summary>Plays its object's sound, then fires a named trigger.</summary>
public sealed class PlayAnimation : Component
{
    public AnimationController? anim;

    /// <summary>The trigger to fire on <see cref="anim"/>.</summary>
    public string triggerName = "";

    private SoundSource? audioSource;

    protected internal override void Awake() => audioSource = GetComponent<SoundSource>();

    public void PlayAnimTrigger()
    {
        audioSource?.Play();
        if (this.Require(anim, nameof(anim))) anim.SetTrigger(triggerName);
    }
}

/// <summary>Plays the dwarf's wake-up clip.</summary>
public sealed class PlayDwarfAudio : Component
{
    public SoundSource? audioSource;
    public SoundClip? dwarfWakeUp;

    public void PlayAudio()
    {
        if (!this.Require(audioSource, nameof(audioSource))) return;
        audioSource.Clip = dwarfWakeUp;
        audioSource.Play();
    }
}

/// <summary>Scrolls the main texture of its object's material; the offset grows for as long as the object lives.</summary>
public sealed class TextureAnimator : Component
{
    /// <summary>Texture widths per second.</summary>
    public float speedX = 0.1f;

    /// <summary>Texture heights per second.</summary>
    public float speedY = 0.1f;

    private float curX;
    private float curY;
    private MeshRenderer? meshRenderer;

    protected internal override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is null)
        {
            Log.Error($"TextureAnimator on '{SceneObject.Path}' has no MeshRenderer whose texture it could move");
            return;
        }
        var offset = meshRenderer.Material.GetTextureOffset("_MainTex");
        curX = offset.X;
        curY = offset.Y;
    }

    protected internal override void PhysicsStep()
    {
        if (meshRenderer is null) return;
        var step = (float)GameTime.ToSeconds(Scene.PhysicsStepMicros);
        curX += step * speedX;
        curY += step * speedY;
        meshRenderer.Material.SetTextureOffset("_MainTex", new System.Numerics.Vector2(curX, curY));
    }
}
