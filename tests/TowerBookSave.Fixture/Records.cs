// The record classes as the binary formatter sees them: no namespace, fields in the file's order.

[Serializable]
public sealed class PlayerData
{
    /// <summary>
    /// Root of the object graph: the formatter reaches the save, both catalogs and their entries
    /// through this reference, so each class on that path carries [Serializable].
    /// </summary>
    public SaveBehaviour saveBehaviour;

    public PlayerData(SaveBehaviour saveBehaviour) => this.saveBehaviour = saveBehaviour;
}

[Serializable]
public sealed class SaveBehaviour
{
    public bool[] scanables;
    public bool isHintUnlocked;
    public bool[] towerlayersUnlocked;
    public int[] towerLayerPos;
    public bool[] spellToRemoveIndex;
    public SpellCatalog? spellCatalog;
    /// <summary>
    /// Null after construction, like spellCatalog, until assigned. The formatter records field
    /// names, so this spelling is part of the format.
    /// </summary>
    public ItemCatalog? itemCalatog;
    public int languageIndex;
    public bool languageHasBeenSet;

    /// <summary>
    /// With assignments = 3, scanables and spellToRemoveIndex get three false entries while the
    /// layer arrays stay at four; a negative count throws.
    /// </summary>
    public SaveBehaviour(int assignments)
    {
        scanables = new bool[assignments];
        towerlayersUnlocked = new bool[4];
        towerLayerPos = new int[4];
        spellToRemoveIndex = new bool[assignments];
    }
}

[Serializable]
public sealed class SpellCatalog
{
    public List<Spell> AquiredSpells = new();
}

[Serializable]
public sealed class Spell
{
    public string spellName;
    public float damage;
    public Element element;
    public CastType castType;

    public Spell(string spellName, float damage, Element element, CastType castType)
    {
        this.spellName = spellName;
        this.damage = damage;
        this.element = element;
        this.castType = castType;
    }
}

/// <summary>
/// Saved as the underlying number, so renumbering changes what stored spells mean: 4 reads back as
/// Healing.
/// </summary>
public enum Element
{
    Fire = 0,
    Water = 1,
    Air = 2,
    Earth = 3,
    Healing = 4,
    Sugar = 5,
}

public enum CastType
{
    Enemy = 0,
    Self = 1,
}

[Serializable]
public sealed class ItemCatalog
{
    /// <summary>
    /// The initializer runs for new catalogs only; deserializing bypasses it and restores the
    /// stored list.
    /// </summary>
    public List<Item> AquiredItems = new();
}

[Serializable]
public sealed class Item
{
    public string itemName;

    public Item(string itemName) => this.itemName = itemName;
}
