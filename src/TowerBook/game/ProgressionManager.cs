using TowerBook.Battle;
using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>The tower progression picture: the tower grows on screen ring by ring as the rings are won.</summary>
public sealed class ProgressionManager : Component
{
    public Image? progressionImage;

    /// <summary>Entry 0 for a new game and after a reset; entry i+1 once layer i is the last unlocked layer in order.</summary>
    public Sprite[] UnlockSprites = [];

    /// <summary>The last unlocked layer in order decides the picture; with no layer unlocked it is left as it is.</summary>
    public void SetProgressionImage(TowerManager towerManager)
    {
        if (!this.Require(towerManager, nameof(towerManager)) || !this.Require(progressionImage, nameof(progressionImage))) return;
        var chosen = -1;
        foreach (var (i, layer) in towerManager.Layers($"ProgressionManager on '{SceneObject.Path}'"))
            if (!layer.IsLocked) chosen = i + 1;
        if (chosen >= 0) Show(chosen);
    }

    public void ResetImageProgression()
    {
        if (this.Require(progressionImage, nameof(progressionImage))) Show(0);
    }

    private void Show(int entry)
    {
        if (entry < UnlockSprites.Length) progressionImage!.Sprite = UnlockSprites[entry];
        else Log.Error($"ProgressionManager on '{SceneObject.Path}': UnlockSprites has no picture {entry}; the picture stays as it is");
    }
}
