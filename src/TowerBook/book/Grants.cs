/*
 * Connects the assignments' unlock events to the spell, item and tower managers, so that finishing
 * the wiring grants nothing by itself: each call only registers a lambda that runs when its event
 * fires. Wire goes through one fixed table, using three local helpers that each pick the event and
 * the manager for one kind of reward. An assignment may have several rewards, such as a spell and
 * a ring for 1, or none, as for 2 and 7.
 */
using TowerBook.Battle;
using TowerBook.Game;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// What each assignment grants as the book's plan gives it: a spell through listener 0 of its spell event (the
/// listener the spell-removal flags switch off), an item, a ring of the tower.
/// </summary>
internal static class Grants
{
    public static void Wire(Assignment[] all, SpellManager spells, ItemManager items, TowerManager tower)
    {
        // The ID is used as an array index, so all must be ordered by ID and reach at least 17. No
        // ID has two Spell rows, which keeps listener 0 unambiguous as long as nothing was added
        // to UnlockSpell earlier.
        void Spell(int id, string name, Action<SpellManager> grant) => all[id].UnlockSpell.Add(spells, name, grant);
        void Item(int id, string name, Action<ItemManager> grant) => all[id].UnlockItem.Add(items, name, grant);
        void Ring(int id, string name, Action<TowerManager> unlock) => all[id].UnlockTowerLayer.Add(tower, name, unlock);

        // The name and the lambda in a row must point to the same method; nameof follows a rename,
        // but nothing checks that the two agree.
        Spell(0, nameof(SpellManager.AddFireSpellExplosion), s => s.AddFireSpellExplosion());
        Spell(1, nameof(SpellManager.AddWaterSpellGeysir), s => s.AddWaterSpellGeysir());
        Ring(1, nameof(TowerManager.UnlockTowerLevel1), t => t.UnlockTowerLevel1());
        Spell(3, nameof(SpellManager.AddEarthSpellTremor), s => s.AddEarthSpellTremor());
        Ring(3, nameof(TowerManager.UnlockTowerLevel2), t => t.UnlockTowerLevel2());
        Spell(4, nameof(SpellManager.AddAirSpellTornado), s => s.AddAirSpellTornado());
        Item(4, nameof(ItemManager.AddItemMonogle), i => i.AddItemMonogle());
        Spell(5, nameof(SpellManager.AddWaterSpellHeavyRain), s => s.AddWaterSpellHeavyRain());
        Spell(6, nameof(SpellManager.AddFireSpellDragonBreath), s => s.AddFireSpellDragonBreath());
        Spell(8, nameof(SpellManager.AddEarthSpellRockImplode), s => s.AddEarthSpellRockImplode());
        Spell(9, nameof(SpellManager.AddAirSpellZap), s => s.AddAirSpellZap());
        Ring(9, nameof(TowerManager.UnlockTowerLevel3), t => t.UnlockTowerLevel3());
        Spell(10, nameof(SpellManager.AddFireSpellFireRain), s => s.AddFireSpellFireRain());
        Item(10, nameof(ItemManager.AddItemSword), i => i.AddItemSword());
        Spell(11, nameof(SpellManager.AddEarthSpellImpale), s => s.AddEarthSpellImpale());
        Spell(12, nameof(SpellManager.AddWaterSpellBubbleBlast), s => s.AddWaterSpellBubbleBlast());
        Item(13, nameof(ItemManager.AddItemArmor), i => i.AddItemArmor());
        Spell(14, nameof(SpellManager.AddAirSpellStinkyAir), s => s.AddAirSpellStinkyAir());
        Spell(15, nameof(SpellManager.AddSugarSpell), s => s.AddSugarSpell());
        Ring(15, nameof(TowerManager.UnlockTowerLevel4), t => t.UnlockTowerLevel4());
        Spell(16, nameof(SpellManager.AddSugarSpellUmbrella), s => s.AddSugarSpellUmbrella());
        Item(17, nameof(ItemManager.AddItemBlackStone), i => i.AddItemBlackStone());
    }
}
