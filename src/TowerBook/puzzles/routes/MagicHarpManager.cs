using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>The magic harp: shows its text when the scene asks.</summary>
public sealed class MagicHarpManager : Component
{
    /// <summary>Kept for the scene; the harp plays nothing itself.</summary>
    public AudioManager? audioManager;

    private AnimationController? anim;

    protected internal override void Awake()
    {
        anim = GetComponent<AnimationController>();
        if (anim is null) Log.Error($"MagicHarpManager on '{SceneObject.Path}' has no AnimationController: the harp shows no text");
    }

    public void ScanOnHarp() => anim?.SetTrigger(RoutePuzzleNames.ShowText);
}
