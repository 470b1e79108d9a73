/*
 * Tests the two HUD rows that picture the held spells and items. `ShowSpellsInUI` and
 * `ShowItemsInUI` read the catalogues through the row's `gameManager` and fill the slots from the
 * first one on, with the empty-slot picture in the rest. The tests therefore change a catalogue,
 * call the show method, and then compare picture names through `SpellSlots` and `ItemSlots`. The
 * last test checks the layout on the reference canvas.
 */
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Tests.Spells;

public sealed class SpellRowsTests
{
    /// <summary>
    /// An empty slot holds a real picture. A slot with no sprite reads as "(none)" in the fixture
    /// and would fail these comparisons.
    /// </summary>
    private static readonly string Empty = SpellArt.EmptySlot;

    [Fact]
    public void The_rows_start_empty_with_one_slot_per_spell_and_four_item_slots()
    {
        using var g = new SpellsGame(null, "Front Page");
        Assert.Equal(Enumerable.Repeat(Empty, 14), g.SpellSlots);
        Assert.Equal(Enumerable.Repeat(Empty, 4), g.ItemSlots);
        Assert.Same(g.SpellRow.GetComponent<SoundSource>(), g.SpellRow.audioSource);
        Assert.Equal(SoundNames.NewSpell, g.SpellRow.audioSource!.Clip!.Name);
    }

    [Fact]
    public void Owned_spells_fill_the_first_slots_in_grant_order()
    {
        using var g = new SpellsGame(null, "Front Page");
        g.Spells.AddAirSpellZap();
        g.Spells.AddSugarSpell();
        g.SpellRow.ShowSpellsInUI();
        // Two spells leave 14 - 2 = 12 empty slots; after the third grant the first two keep their
        // places and 11 remain empty.
        Assert.Equal([SpellArt.AirZap, SpellArt.Sugar, .. Enumerable.Repeat(Empty, 12)], g.SpellSlots);

        g.Spells.AddSugarSpellUmbrella();
        g.SpellRow.ShowSpellsInUI();
        Assert.Equal([SpellArt.AirZap, SpellArt.Sugar, SpellArt.SugarUmbrella, .. Enumerable.Repeat(Empty, 11)], g.SpellSlots);
    }

    [Fact]
    public void Every_spell_name_shows_its_own_picture_and_unknown_names_the_empty_slot()
    {
        using var g = new SpellsGame(null, "Front Page");
        string[] names =
        [
            "Refreshment", "FireExplosion", "WaterGeysir", "AirTornado", "EarthTremor", "FireDragonBreath", "WaterHeavyRain",
            "EarthRockImplode", "AirZap", "FireRain", "WaterBubbleBlast", "AirStinkyAir", "EarthImpale", "Sugar",
            "SugarUmbrella", "sugar",
        ];
        // Fills the catalogue directly, since no grant gives "Refreshment" or the lower-case
        // "sugar". Damage, element and cast type are the same throughout, so the pictures can
        // differ only by name.
        g.Spells.spellCatalog.AquiredSpells.AddRange(names.Select(n => new Spell(n, 10, Element.Fire, CastType.Enemy)));

        // Sixteen spells for fourteen slots: the last two have no slot and are not drawn.
        g.SpellRow.ShowSpellsInUI();

        // A name without a mapping becomes "?", which matches no picture, so a missing mapping
        // fails here and does not pass as an empty slot.
        Assert.Equal(names.Take(14).Select(n => SpellArt.ForSpell(n) ?? "?"), g.SpellSlots);
        Assert.Equal(14, g.SpellSlots.Distinct().Count());
        // "sugar" is sixteenth and has no slot to inspect, so its picture is asked for directly.
        Assert.Equal(Empty, g.SpellRow.PictureOf("sugar")!.Name);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void Items_beyond_the_slots_are_not_drawn_and_unknown_item_names_show_empty()
    {
        using var g = new SpellsGame(null, "Front Page");
        // "Sword" with a capital is unknown but still takes up slot 2, which keeps the later
        // pictures level with their buttons. The fifth item, the correctly spelled "sword", has no
        // slot.
        g.Items.itemCatalog.AquiredItems.AddRange(new[] { "armor", "Sword", "blackStone", "monogle", "sword" }.Select(n => new Item(n)));
        g.ItemRow.ShowItemsInUI();
        Assert.Equal([SpellArt.Armor, Empty, SpellArt.BlackStone, SpellArt.Monogle], g.ItemSlots);
    }

    [Fact]
    public void ResetToGameStart_empties_both_rows()
    {
        using var g = new SpellsGame(null, "Front Page");
        g.Spells.AddEarthSpellImpale();
        g.Spells.AddWaterSpellBubbleBlast();
        g.Items.AddItemArmor();
        g.SpellRow.ShowSpellsInUI();
        g.ItemRow.ShowItemsInUI();
        // Makes sure both rows show something before the reset; on rows that were empty already
        // the checks below would prove nothing.
        Assert.NotEqual(Empty, g.SpellSlots[1]);
        Assert.NotEqual(Empty, g.ItemSlots[0]);

        g.SpellRow.ResetToGameStart();
        g.ItemRow.ResetToGameStart();

        Assert.All(g.SpellSlots, s => Assert.Equal(Empty, s));
        Assert.All(g.ItemSlots, s => Assert.Equal(Empty, s));
    }

    [Fact]
    public void A_row_without_its_game_manager_logs_and_keeps_its_pictures()
    {
        using var g = new SpellsGame(null, "Front Page");
        g.Spells.AddAirSpellZap();
        g.SpellRow.gameManager = null;
        g.ItemRow.gameManager = null;

        g.SpellRow.ShowSpellsInUI();
        g.ItemRow.ShowItemsInUI();

        // AirZap is held, yet its slot stays empty because the row cannot reach the catalogue.
        // Both rows log, which gives the two errors counted next.
        Assert.All(g.SpellSlots, s => Assert.Equal(Empty, s));
        Assert.Equal(2, g.Game.Errors.Count(l => l.Text.Contains("gameManager is not set", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_rows_sit_along_the_bottom_spells_left_items_right_without_overlapping()
    {
        using var g = new SpellsGame(null, "Front Page");
        var canvas = Canvas.ReferenceSize;
        var spells = g.SpellRow.GetComponent<UiRect>()!.Resolve(canvas);
        var items = g.ItemRow.GetComponent<UiRect>()!.Resolve(canvas);
        // Y grows downwards, so `Y + Height` is the row's lower edge: it must lie within the
        // canvas and less than 40 units above its bottom. The left edge must start less than 100
        // units in.
        Assert.True(spells.X >= 0 && spells.X < 100 && spells.Y + spells.Height <= canvas.Y && spells.Y + spells.Height > canvas.Y - 40);
        Assert.True(items.X + items.Width <= canvas.X && items.X + items.Width > canvas.X - 100);
        Assert.True(spells.X + spells.Width < items.X);

        // Slots are resolved against the full canvas, as the row is, so their coordinates can be
        // compared with each other and with `spells`.
        var slots = g.SpellRow.spellImages.Select(i => i.GetComponent<UiRect>()!.Resolve(canvas)).ToArray();
        Assert.All(slots, s => Assert.InRange(s.Width, 80, 100));
        // Neighbours may touch but not overlap, and `spellImages` has to run from left to right,
        // the order in which spells fill it.
        for (var i = 1; i < slots.Length; i++) Assert.True(slots[i].X >= slots[i - 1].X + slots[i - 1].Width);
        Assert.All(slots, s => Assert.True(s.X >= spells.X && s.X + s.Width <= spells.X + spells.Width));
    }
}
