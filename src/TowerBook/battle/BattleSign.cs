/*
 * Copies the active sprites of the tower's rings onto the battle's sign renderers once per call,
 * so a later ring change shows only after another call.
 */
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Battle;

/// <summary>The battle's row of the four rings' current signs.</summary>
public sealed class BattleSign : Component
{
    public TowerManager? towerManager;
    public SpriteRenderer? sign1;
    public SpriteRenderer? sign2;
    public SpriteRenderer? sign3;
    public SpriteRenderer? sign4;

    public void SetSignsFromTower()
    {
        if (!this.Require(towerManager, nameof(towerManager))) return;
        SpriteRenderer?[] signs = [sign1, sign2, sign3, sign4];
        // Indexes start at 0 but field names at 1, so index 2 fills sign3; a missing renderer
        // skips only its own ring.
        foreach (var (i, layer) in towerManager.Layers($"BattleSign on '{SceneObject.Path}'"))
            if (this.Require(signs[i], "sign" + (i + 1))) signs[i]!.Sprite = layer.activeSprite;
    }
}
