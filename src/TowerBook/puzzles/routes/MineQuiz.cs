using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>
/// A multiple-choice page: the first answer clears the page, the four others fail it. After any answer no button
/// takes a tap until the page's ending has run (its <c>timeBeforeEndEntry</c> + 5.4 s).
/// </summary>
public sealed class MineManager : Component
{
    public GameManager? gameManager;

    /// <summary>The answer buttons, each with a tap collider.</summary>
    public SceneObject[] AnswerButtons = [];

    private SoundSource? audioSource;

    private readonly BrokenPage broken;

    public MineManager() => broken = new BrokenPage(this);

    protected internal override void Awake() => audioSource = GetComponent<SoundSource>();

    protected internal override void Start()
    {
        // A quiz that cannot be won would fail every reader who plays it.
        var right = AnswerButtons.Any(b => SceneContent.Present(b) && b.GetComponent<MineButtonClick>() is { } click
            && click.BtnClick.Listeners.Any(l => l.Operation == nameof(AnswerClick1) && l.Enabled && l.Target == this));
        if (!right) broken.Break($"MineManager on '{SceneObject.Path}': no answer button is bound to {nameof(AnswerClick1)}, so the quiz has no right answer");
    }

    protected internal override void Frame() => broken.Poll();

    /// <summary>The right answer.</summary>
    public void AnswerClick1() => Answer(right: true);

    public void AnswerClick2() => Answer(right: false);

    public void AnswerClick3() => Answer(right: false);

    public void AnswerClick4() => Answer(right: false);

    public void AnswerClick5() => Answer(right: false);

    private void Answer(bool right)
    {
        if (broken.IsBroken)
        {
            broken.GiveUpPlayedPage();
            return;
        }
        audioSource?.Play();
        if (!this.Require(gameManager, nameof(gameManager))) return;
        var wait = (gameManager.ActualAssignment?.timeBeforeEndEntry ?? 3.0f) + 5.4;
        if (right) gameManager.ClearActualAssignment(0);
        else gameManager.FailActualAssignment();
        DisableAllBoxColliders();
        Invoke(EnableAllBoxColliders, wait, nameof(EnableAllBoxColliders));
    }

    private void DisableAllBoxColliders() => SetColliders(false);

    private void EnableAllBoxColliders() => SetColliders(true);

    private void SetColliders(bool value)
    {
        foreach (var button in AnswerButtons)
        {
            if (!SceneContent.Present(button)) continue;
            if (button.GetComponent<Collider>() is { } collider) collider.Enabled = value;
            else Log.Error($"MineManager on '{SceneObject.Path}': the answer button '{button.Path}' has no tap collider");
        }
    }
}

/// <summary>An answer button of the quiz: a tap answers through its scene-bound event, plays its sound, flips and sparkles.</summary>
public sealed class MineButtonClick : Component
{
    /// <summary>Bound by the scene to one of the manager's answers.</summary>
    public SceneEvent BtnClick = new();

    /// <summary>The tap sound; may be none.</summary>
    public SoundClip? audioClip;

    public SoundSource? audioSource;

    /// <summary>The button's flip (trigger "Flip").</summary>
    public AnimationController? animator;

    public ParticleEffect[] particleSystems = [];
    public ParticleEffect? endEffect;
    public SoundClip? endClipCorrect;
    public SoundClip? endClipFalse;

    /// <summary>This button is the right answer: it chooses the end sound only.</summary>
    public bool isCorrect;

    protected internal override void OnTap()
    {
        BtnClick.Invoke(Log);
        if (audioClip is not null && SceneContent.Present(audioSource))
        {
            audioSource.Clip = audioClip;
            audioSource.Play();
        }
        if (this.Require(animator, nameof(animator))) animator.SetTrigger(RouteNames.Flip);
        foreach (var effect in particleSystems)
            if (SceneContent.Present(effect)) effect.Play();
    }

    public void PlayEndParticles()
    {
        if (this.Require(endEffect, nameof(endEffect))) endEffect.Play();
    }

    public void PlayEndSound()
    {
        if (!this.Require(audioSource, nameof(audioSource))) return;
        audioSource.Clip = isCorrect ? endClipCorrect : endClipFalse;
        audioSource.Play();
    }
}
