namespace TowerBook.Spells;

/// <summary>One item the player holds ("monogle", "sword", "armor", "blackStone").</summary>
public sealed class Item
{
    /// <summary>The item's identity; compared by exact, case-sensitive equality everywhere.</summary>
    public string itemName;

    public Item(string itemName) => this.itemName = itemName;
}

/// <summary>The items the player holds, in the order received.</summary>
public sealed class ItemCatalog
{
    /// <summary>A plain list, for the same reason as <see cref="SpellCatalog.AquiredSpells"/>.</summary>
    public List<Item> AquiredItems = new();

    /// <summary>Keeps the first item of each name and removes the later ones; returns the names removed.</summary>
    public List<string> DropRepeatedNames() => Catalogs.DropRepeated(AquiredItems, i => i?.itemName);
}
