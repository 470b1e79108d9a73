using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Spells;

/// <summary>
/// The row of spell pictures on the HUD, and the sound that announces a new spell. Redraws only when asked:
/// the game manager does so after an exit entry, after loading and at the resets.
/// </summary>
public sealed class SpellHUD : Component
{
    public GameManager? gameManager;

    /// <summary>The slots, in order: one per spell that can be owned.</summary>
    public Image[] spellImages = [];

    public Sprite? noSpell;
    public Sprite? refreshmentSprite;
    public Sprite? fireExplosionSprite;
    public Sprite? waterGeysirSprite;
    public Sprite? airTornadoSprite;
    public Sprite? earthTremorSprite;
    public Sprite? fireDragonBreathSprite;
    public Sprite? waterHeavyRainSprite;
    public Sprite? airZapSprite;
    public Sprite? earthRockImplodeSprite;
    public Sprite? fireFireRainSprite;
    public Sprite? waterBubbleBlastSprite;
    public Sprite? airStinkyAirSprite;
    public Sprite? earthImpaleSprite;
    public Sprite? sugarSprite;
    public Sprite? sugarUmbrellaSprite;

    /// <summary>The sound source on this object; the game manager plays it when a spell was granted.</summary>
    public SoundSource? audioSource;

    protected internal override void Awake() => audioSource = GetComponent<SoundSource>();

    /// <summary>The picture of a spell name; names outside the vocabulary show the empty slot.</summary>
    public Sprite? PictureOf(string? spellName) => spellName switch
    {
        "Refreshment" => refreshmentSprite,
        "FireExplosion" => fireExplosionSprite,
        "WaterGeysir" => waterGeysirSprite,
        "AirTornado" => airTornadoSprite,
        "EarthTremor" => earthTremorSprite,
        "FireDragonBreath" => fireDragonBreathSprite,
        "WaterHeavyRain" => waterHeavyRainSprite,
        "EarthRockImplode" => earthRockImplodeSprite,
        "AirZap" => airZapSprite,
        "FireRain" => fireFireRainSprite,
        "WaterBubbleBlast" => waterBubbleBlastSprite,
        "AirStinkyAir" => airStinkyAirSprite,
        "EarthImpale" => earthImpaleSprite,
        "Sugar" => sugarSprite,
        "SugarUmbrella" => sugarUmbrellaSprite,
        _ => noSpell,
    };

    /// <summary>
    /// Draws the owned spells into the first slots. Later slots keep what they show: spells are only added
    /// between two clears, so those still show the empty slot.
    /// </summary>
    public void ShowSpellsInUI()
    {
        var spells = Rows.SpellsOf(this, gameManager);
        if (spells is null) return;
        var n = Math.Min(spells.Count, spellImages.Length);
        for (var i = 0; i < n; i++) Rows.SetSprite(spellImages[i], PictureOf(spells[i]?.spellName));
    }

    public void ResetToGameStart()
    {
        foreach (var image in spellImages) Rows.SetSprite(image, noSpell);
    }
}

/// <summary>The row of item pictures on the HUD. It clears before drawing, because used items leave the list.</summary>
public sealed class ItemHUD : Component
{
    public GameManager? gameManager;

    /// <summary>The four slots, in order; slot i shows the item the i-th item button uses.</summary>
    public Image[] itemImages = [];

    public Sprite? noItem;
    public Sprite? monogleSprite;
    public Sprite? swordSprite;
    public Sprite? armorSprite;
    public Sprite? blackStoneSprite;

    public Sprite? PictureOf(string? itemName) => itemName switch
    {
        "monogle" => monogleSprite,
        "sword" => swordSprite,
        "armor" => armorSprite,
        "blackStone" => blackStoneSprite,
        _ => noItem,
    };

    public void ShowItemsInUI()
    {
        ResetToGameStart();
        var items = Rows.ItemsOf(this, gameManager);
        if (items is null) return;
        var n = Math.Min(items.Count, itemImages.Length);
        for (var i = 0; i < n; i++) Rows.SetSprite(itemImages[i], PictureOf(items[i]?.itemName));
    }

    public void ResetToGameStart()
    {
        foreach (var image in itemImages) Rows.SetSprite(image, noItem);
    }
}

/// <summary>What both rows share: reaching the catalogues beside the game manager, and tolerating missing slots.</summary>
internal static class Rows
{
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && !image.IsDestroyed) image.Sprite = sprite;
    }

    public static List<Spell>? SpellsOf(Component row, GameManager? gm)
    {
        if (Manager<SpellManager>(row, gm, "SpellManager") is not { } spells) return null;
        if (spells.spellCatalog?.AquiredSpells is { } list) return list;
        row.Log.Error($"{row.GetType().Name} on '{row.SceneObject.Path}': the spell manager has no catalogue; the row is not drawn");
        return null;
    }

    public static List<Item>? ItemsOf(Component row, GameManager? gm)
    {
        if (Manager<ItemManager>(row, gm, "ItemManager") is not { } items) return null;
        if (items.itemCatalog?.AquiredItems is { } list) return list;
        row.Log.Error($"{row.GetType().Name} on '{row.SceneObject.Path}': the item manager has no catalogue; the row is not drawn");
        return null;
    }

    // The managers sit on the game manager's own object, so the row needs only the game manager.
    private static T? Manager<T>(Component row, GameManager? gm, string kind) where T : Component
    {
        if (gm is null || gm.IsDestroyed)
        {
            row.Log.Error($"{row.GetType().Name} on '{row.SceneObject.Path}': gameManager is not set; the row is not drawn");
            return null;
        }
        var manager = gm.GetComponent<T>();
        if (manager is null) row.Log.Error($"{row.GetType().Name} on '{row.SceneObject.Path}': '{gm.SceneObject.Path}' has no {kind}; the row is not drawn");
        return manager;
    }
}
