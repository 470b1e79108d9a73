namespace TowerBook.Spells;

/// <summary>What the battle offers the item buttons: it takes an item for the player's turn.</summary>
public interface IItemReceiver
{
    /// <summary>
    /// Starts the item's turn; false when the battle cannot take an item now (not the player's turn, another
    /// action playing), and the item is then kept.
    /// </summary>
    bool UseItem(Item item);
}
