using TowerBook.Platform;

namespace TowerBook.Battle;

/// <summary>
/// Shows a ring's lock state beyond its tint: its signs greyed and the lock badges while locked, its own signs
/// once unlocked. A display of the layer's state only; it changes nothing in the game.
/// </summary>
public sealed class TowerLayerLook : Component
{
    public TowerLayer? layer;

    /// <summary>The sign pictures around the ring, one per position.</summary>
    public SpriteRenderer[] signs = [];

    /// <summary>The greyed picture of each position's sign.</summary>
    public Sprite[] greyedSprites = [];

    /// <summary>Objects shown only while the ring is locked (lock badges in the scene and in the tower menu).</summary>
    public List<SceneObject> whileLocked = [];

    private bool? shownLocked;

    protected internal override void Frame()
    {
        if (layer is null || layer.IsDestroyed || shownLocked == layer.IsLocked) return;
        var locked = layer.IsLocked;
        shownLocked = locked;
        for (var i = 0; i < signs.Length; i++)
        {
            var sprite = locked ? (i < greyedSprites.Length ? greyedSprites[i] : null) : (i < layer.allLayerSprites.Length ? layer.allLayerSprites[i] : null);
            if (sprite is not null) signs[i].Sprite = sprite;
        }
        foreach (var o in whileLocked)
            if (!o.IsDestroyed) o.SetActive(locked);
    }
}
