using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Battle;

/// <summary>The label on the tower's page that tells the reader where to go on, from the rings won so far.</summary>
public sealed class TowerSetNumberOnScan : Component
{
    /// <summary>The book page each ring sends the reader to once it is the highest unlocked one.</summary>
    private static readonly string[] PageAfterLayer = ["26", "61", "81", "91"];

    public TowerManager? towerManager;
    public TextLabel? goToNumber;

    /// <summary>The last unlocked ring in order decides; with every ring locked the label keeps its text.</summary>
    public void SetGoToNumber()
    {
        if (!this.Require(towerManager, nameof(towerManager)) || !this.Require(goToNumber, nameof(goToNumber))) return;
        foreach (var (i, layer) in towerManager.Layers($"TowerSetNumberOnScan on '{SceneObject.Path}'"))
            if (!layer.IsLocked) goToNumber.text = PageAfterLayer[i];
    }
}
