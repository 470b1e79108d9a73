using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>The scan-loop indicator, shown while no assignment is being played (boolean "LoopActive").</summary>
public sealed class LoopHUD : Component
{
    private AnimationController? anim;

    protected internal override void Awake() => anim = GetComponent<AnimationController>();

    public void ToogleLoop(bool toggle)
    {
        anim ??= GetComponent<AnimationController>();
        if (anim is null) Log.Error($"LoopHUD on '{SceneObject.Path}' has no AnimationController for \"LoopActive\"");
        else anim.SetBool(GameNames.LoopActive, toggle);
    }
}

/// <summary>The lurking-eye indicator of the 360-degree searches (boolean "EyeActive").</summary>
public sealed class LurkingEyeHUD : Component
{
    private AnimationController? anim;

    protected internal override void Awake() => anim = GetComponent<AnimationController>();

    public void ToogleEye(bool toggle)
    {
        anim ??= GetComponent<AnimationController>();
        if (anim is null) Log.Error($"LurkingEyeHUD on '{SceneObject.Path}' has no AnimationController for \"EyeActive\"");
        else anim.SetBool(GameNames.EyeActive, toggle);
    }
}

/// <summary>A label showing an exit entry of the actual assignment, for scene-configured events and animation events.</summary>
public sealed class EndScreen : Component
{
    public GameManager? gameManager;
    public TextLabel? number;

    public void ChangeNumber(int exitIndex) => ExitNumberLabel.Change(this, gameManager, number, exitIndex);
}

/// <summary>Same shape as <see cref="EndScreen"/>: the "go to page" label.</summary>
public sealed class ShowGoToScreen : Component
{
    public GameManager? gameManager;
    public TextLabel? number;

    public void ChangeNumber(int exitIndex) => ExitNumberLabel.Change(this, gameManager, number, exitIndex);
}

internal static class ExitNumberLabel
{
    /// <summary>Sets the label to the exit entry, or empties it when there is no such entry.</summary>
    public static void Change(Component owner, GameManager? gameManager, TextLabel? number, int exitIndex)
    {
        if (!owner.Require(gameManager, nameof(gameManager)) || !owner.Require(number, nameof(number))) return;
        number.text = gameManager.ExitEntryText(gameManager.ActualAssignment, exitIndex, $"{owner.GetType().Name}.ChangeNumber");
    }
}

/// <summary>The front page's green smoke: it plays once per scene lifetime.</summary>
public sealed class FrontPageScan : Component
{
    private bool playEffect;
    public ParticleEffect[] greenSmoke = [];

    public void PlayEffect()
    {
        if (playEffect) return;
        foreach (var smoke in greenSmoke)
            if (SceneContent.Present(smoke)) smoke.Play();
        playEffect = true;
    }
}

/// <summary>Marks the first assignment of the book: its page plays the hint whenever it is found while scannable.</summary>
public sealed class FirstAssignment : Component
{
    public void PlayHint()
    {
        if (GetComponent<Assignment>() is { } a) a.PlayHint();
        else Log.Error($"FirstAssignment on '{SceneObject.Path}' has no Assignment beside it");
    }
}
