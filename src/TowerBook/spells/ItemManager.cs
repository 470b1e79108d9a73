using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Spells;

/// <summary>
/// Owns the player's items: four grants wired by the scene to the assignments' <c>UnlockItem</c> events, and the
/// four item buttons, which address places in the list rather than kinds of item. Sits on the "Game Manager" object.
/// </summary>
public sealed class ItemManager : Component
{
    /// <summary>The only assignment in which items can be used.</summary>
    public const string FinalFightName = "Final Fight";

    private Item? monogle;
    private Item? sword;
    private Item? armor;
    private Item? blackStone;

    /// <summary>The battle that receives used items.</summary>
    public IItemReceiver? battleSystem;

    /// <summary>The player's items in the order received. Restoring a game replaces it; the resets empty it in place.</summary>
    public ItemCatalog itemCatalog = new();

    private Item? AlreadyHaveItem(string name) => itemCatalog.AquiredItems.Find(i => i is not null && i.itemName == name);

    public void AddItemMonogle() => Grant(ref monogle, "monogle");

    public void AddItemSword() => Grant(ref sword, "sword");

    public void AddItemArmor() => Grant(ref armor, "armor");

    public void AddItemBlackStone() => Grant(ref blackStone, "blackStone");

    private void Grant(ref Item? field, string name)
    {
        if (AlreadyHaveItem(name) is not null) return;
        var item = new Item(name);
        field = item;
        itemCatalog.AquiredItems.Add(item);
    }

    public static readonly Words OnlyInTheFight = new("Items are used in the final fight");
    public static readonly Words EmptyPlace = new("No item here yet: the book's pages give you items");

    /// <summary>Why a tap on this place of the item row would use nothing, or null when it may use an item.</summary>
    public Words? WhyNotUsed(int position)
    {
        if (GetComponent<GameManager>()?.ActualAssignment is not { Name: FinalFightName }) return OnlyInTheFight;
        return position < 0 || position >= itemCatalog.AquiredItems.Count ? EmptyPlace : null;
    }

    public void UseItem1() => UseItemLogic(0);

    public void UseItem2() => UseItemLogic(1);

    public void UseItem3() => UseItemLogic(2);

    public void UseItem4() => UseItemLogic(3);

    private void UseItemLogic(int position)
    {
        var gm = GetComponent<GameManager>();
        if (gm is null)
        {
            Log.Error($"ItemManager on '{SceneObject.Path}' has no GameManager beside it; item {position + 1} is not used");
            return;
        }
        if (gm.ActualAssignment is not { } actual || actual.Name != FinalFightName) return;
        if (position < 0 || position >= itemCatalog.AquiredItems.Count) return;

        if (battleSystem is null || (battleSystem is Component c && c.IsDestroyed))
        {
            Log.Error($"ItemManager on '{SceneObject.Path}': battleSystem is not set; item {position + 1} is kept");
            return;
        }
        // An item the battle cannot take now (not the player's turn) stays in the list.
        if (!battleSystem.UseItem(itemCatalog.AquiredItems[position])) return;
        itemCatalog.AquiredItems.RemoveAt(position);

        // The game manager's row, the one the item buttons belong to; the scene may hold other item rows.
        if (gm.itemHUD is { } row) row.ShowItemsInUI();
        else Log.Error($"ItemManager on '{SceneObject.Path}': the game manager has no itemHUD; the item row is not redrawn");
    }
}
