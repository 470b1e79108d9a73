using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Spells;

/// <summary>
/// The logic test book with the spell and item managers on the "Game Manager", the two rows on the HUD and,
/// per page, a real spell grant as listener 0 of its <c>UnlockSpell</c> (the test counter's stays as listener 1).
/// </summary>
public sealed class SpellsGame : IDisposable
{
    public SpellsGame(Dictionary<string, Action<SpellManager>>? spellOfPage = null, params string[] pages)
        : this(spellOfPage, null, pages)
    {
    }

    /// <param name="spellOfPage">Per page, the real grant its <c>UnlockSpell</c> calls first.</param>
    /// <param name="before">More content, built before the two rows.</param>
    /// <param name="pages">The pages of the book.</param>
    public SpellsGame(Dictionary<string, Action<SpellManager>>? spellOfPage, Action<Scene>? before, params string[] pages)
    {
        var book = new LogicBook();
        for (var i = 0; i < pages.Length; i++) book.Add(new TestPage(pages[i], 3 + 4 * i) { Scannable = true, First = i == 0 });
        book.Extra = scene =>
        {
            var gmObj = scene.Find(GameManager.ObjectName)!;
            var spells = gmObj.AddComponent<SpellManager>();
            gmObj.AddComponent<ItemManager>().battleSystem = gmObj.AddComponent<ItemTaker>();
            var gm = gmObj.GetComponent<GameManager>()!;
            foreach (var a in gm.AllAssignments)
            {
                if (spellOfPage is null || !spellOfPage.TryGetValue(a.Name, out var grant)) continue;
                var counter = a.UnlockSpell;
                a.UnlockSpell = new SceneEvent().Add(spells, "grant", grant);
                foreach (var l in counter.Listeners) a.UnlockSpell.Add(l.Target, l.Operation, t => ((GrantCounter)t).Add(a.Name, "spell"));
            }
            before?.Invoke(scene);
            var rows = SpellRows.Build(scene.Find("HUD")!, gm);
            gm.spellHUD = rows.Spells;
            gm.itemHUD = rows.Items;
        };
        Game = new LogicGame(book);
    }

    public LogicGame Game { get; }
    public GameManager GM => Game.GM;
    public SpellManager Spells => GM.GetComponent<SpellManager>()!;
    public ItemManager Items => GM.GetComponent<ItemManager>()!;

    /// <summary>Stands in for the battle the item buttons hand their items to.</summary>
    public ItemTaker Battle => GM.GetComponent<ItemTaker>()!;
    public SpellHUD SpellRow => Game.Host.Get<SpellHUD>(SpellRows.SpellRowName);
    public ItemHUD ItemRow => Game.Host.Get<ItemHUD>(SpellRows.ItemRowName);

    public string[] SpellNames => Spells.spellCatalog.AquiredSpells.Select(s => s.spellName).ToArray();
    public string[] ItemNames => Items.itemCatalog.AquiredItems.Select(i => i.itemName).ToArray();

    public string[] SpellSlots => SpellRow.spellImages.Select(i => i.Sprite?.Name ?? "(none)").ToArray();
    public string[] ItemSlots => ItemRow.itemImages.Select(i => i.Sprite?.Name ?? "(none)").ToArray();

    /// <summary>Makes a page actual the way a found page does, without going through the scan gate.</summary>
    public void Play(string page) => GM.SetActualAssignment(Game.A(page));

    public void Dispose() => Game.Dispose();
}

/// <summary>Takes every item it is handed, as a battle does in the player's turn, unless told to refuse.</summary>
public sealed class ItemTaker : Component, IItemReceiver
{
    public List<string> Taken { get; } = [];

    public bool Refuses { get; set; }

    public bool UseItem(Item item)
    {
        if (Refuses) return false;
        Taken.Add(item.itemName);
        return true;
    }
}
