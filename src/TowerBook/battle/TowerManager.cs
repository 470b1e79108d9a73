using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Battle;

/// <summary>The tower: its four rings, the turning sound, and the rings' current positions as the layers report them.</summary>
public sealed class TowerManager : Component
{
    public float layer1Pos;
    public float layer2Pos;
    public float layer3Pos;
    public float layer4Pos;

    /// <summary>The turning sound.</summary>
    public SoundSource? audioSource;

    /// <summary>Entry 0 is layer 1 (the bottom ring) up to entry 3 for layer 4.</summary>
    public TowerLayer[] towerLayers = [];

    public GameManager? gameManager;

    /// <summary>The tower's four rings, bottom first; missing entries are left out with one error line each.</summary>
    internal IEnumerable<(int Index, TowerLayer Layer)> Layers(string reader)
    {
        for (var i = 0; i < 4; i++)
        {
            if (i < towerLayers.Length && SceneContent.Present(towerLayers[i])) yield return (i, towerLayers[i]);
            else Log.Error($"{reader}: TowerManager on '{SceneObject.Path}' has no layer {i + 1} in towerLayers");
        }
    }

    public void UnlockTowerLevel1() => Unlock(0);

    public void UnlockTowerLevel2() => Unlock(1);

    public void UnlockTowerLevel3() => Unlock(2);

    public void UnlockTowerLevel4() => Unlock(3);

    // No turn and no save here: the game saves when the assignment that granted the ring ends.
    private void Unlock(int index)
    {
        if (index < towerLayers.Length && SceneContent.Present(towerLayers[index])) towerLayers[index].IsLocked = false;
        else Log.Error($"TowerManager on '{SceneObject.Path}': UnlockTowerLevel{index + 1} finds no layer {index + 1} in towerLayers");
    }

    public void PlaySound()
    {
        if (this.Require(audioSource, nameof(audioSource))) audioSource.Play();
    }

    /// <summary>Saves the game after a ring was turned, so a turn is never lost.</summary>
    internal void SaveAfterTurn()
    {
        if (this.Require(gameManager, nameof(gameManager))) gameManager.SaveGameState();
    }
}
