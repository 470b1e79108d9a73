/*
 * Exercises the item catalogue, the four item buttons and the item row against a game built by
 * `SpellsGame`. Items enter through the `AddItem...` grants or straight into `AquiredItems`, and
 * leave when a button hands the item at its place to the fixture's `ItemTaker`, which accepts what
 * it is given here. A press takes effect only while the page "Final Fight" is actual, so tests
 * that use items up call `Play` first. Row pictures are read through `ItemSlots` and have to
 * follow the catalogue's order.
 */
using TowerBook.Book;
using TowerBook.Book.Art;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Tests.Spells;

public sealed class ItemManagerTests
{
    /// <summary>
    /// Runs the grants before making "Final Fight" actual, so a test starts with its items held and
    /// its buttons live. The caller owns the returned game and disposes it.
    /// </summary>
    private static SpellsGame InFinalFight(params Action<ItemManager>[] grants)
    {
        var g = new SpellsGame(null, "Front Page", "Final Fight");
        foreach (var grant in grants) grant(g.Items);
        g.Play("Final Fight");
        return g;
    }

    [Fact]
    public void Grants_append_in_order_and_skip_a_name_already_held()
    {
        using var g = new SpellsGame(null, "Front Page");
        g.Items.AddItemBlackStone();
        g.Items.AddItemMonogle();
        // The first repeat directly follows its twin, while the second sword comes after the
        // armor, so the duplicate check has to search the whole catalogue and not just its last
        // entry.
        g.Items.AddItemMonogle();
        g.Items.AddItemSword();
        g.Items.AddItemArmor();
        g.Items.AddItemSword();
        Assert.Equal(["blackStone", "monogle", "sword", "armor"], g.ItemNames);
    }

    [Fact]
    public void A_button_uses_the_item_at_its_place_and_the_rest_move_forward()
    {
        using var g = InFinalFight(m => m.AddItemSword(), m => m.AddItemArmor());
        g.Items.UseItem1();
        Assert.Equal(["armor"], g.ItemNames);
        // The armor has moved from place 2 to place 1, so button 2 now points past the end and
        // must change nothing.
        g.Items.UseItem2();
        Assert.Equal(["armor"], g.ItemNames);
        g.Items.UseItem1();
        Assert.Empty(g.ItemNames);
        // A press on an empty catalogue has to be ignored quietly, which the empty error log below
        // confirms.
        g.Items.UseItem1();
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>
    /// Button n removes index n - 1. With three items held, button 4 points at index 3, which is
    /// empty, so all three stay; with four held it takes "blackStone".
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "monogle", "sword", "armor" }, new[] { "sword", "armor" })]
    [InlineData(2, new[] { "monogle", "sword", "armor" }, new[] { "monogle", "armor" })]
    [InlineData(3, new[] { "monogle", "sword", "armor" }, new[] { "monogle", "sword" })]
    [InlineData(4, new[] { "monogle", "sword", "armor" }, new[] { "monogle", "sword", "armor" })]
    [InlineData(4, new[] { "monogle", "sword", "armor", "blackStone" }, new[] { "monogle", "sword", "armor" })]
    public void Each_button_addresses_its_own_place(int button, string[] held, string[] left)
    {
        using var g = InFinalFight();
        g.Items.itemCatalog.AquiredItems.AddRange(held.Select(n => new Item(n)));
        Action[] buttons = [g.Items.UseItem1, g.Items.UseItem2, g.Items.UseItem3, g.Items.UseItem4];
        buttons[button - 1]();
        Assert.Equal(left, g.ItemNames);
    }

    /// <summary>
    /// Null leaves no page actual. The lower-case "final fight" is a real page of this book, so
    /// that case shows the page name is compared with its case.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Front Page")]
    [InlineData("final fight")]
    public void Outside_the_final_fight_no_button_uses_anything(string? actualPage)
    {
        using var g = new SpellsGame(null, "Front Page", "final fight", "Final Fight");
        g.Items.AddItemSword();
        g.Items.AddItemArmor();
        if (actualPage is not null) g.Play(actualPage);
        g.ItemRow.ShowItemsInUI();

        g.Items.UseItem1();
        g.Items.UseItem2();

        Assert.Equal(["sword", "armor"], g.ItemNames);
        Assert.Equal([SpellArt.Sword, SpellArt.Armor, SpellArt.EmptySlot, SpellArt.EmptySlot], g.ItemSlots);
    }

    [Fact]
    public void Using_an_item_redraws_the_row_so_pictures_and_buttons_stay_aligned()
    {
        using var g = InFinalFight(m => m.AddItemMonogle(), m => m.AddItemSword(), m => m.AddItemArmor());
        g.ItemRow.ShowItemsInUI();
        Assert.Equal([SpellArt.Monogle, SpellArt.Sword, SpellArt.Armor, SpellArt.EmptySlot], g.ItemSlots);

        // Nothing calls `ShowItemsInUI` after this press, so the pictures checked below can have
        // moved only through `UseItem1` itself.
        g.Items.UseItem1();

        Assert.Equal([SpellArt.Sword, SpellArt.Armor, SpellArt.EmptySlot, SpellArt.EmptySlot], g.ItemSlots);
    }

    [Fact]
    public void Using_an_item_redraws_the_game_managers_row_and_no_other()
    {
        Image? other = null;
        // The callback runs before `SpellRows.Build`, which puts this row ahead of the real one. A
        // redraw that looked up the first `ItemHUD` in the scene, instead of using the game
        // manager's `itemHUD`, would pick the wrong row.
        using var g = new SpellsGame(null, scene =>
        {
            // Another item row, found first in the scene: a picture of the items elsewhere on screen.
            var row = scene.Create("Other Item Row");
            other = scene.Create("Other Slot", row).AddComponent<Image>();
            row.AddComponent<ItemHUD>(h => h.itemImages = [other]);
        }, "Front Page", "Final Fight");
        g.Items.AddItemMonogle();
        g.Items.AddItemSword();
        g.Play("Final Fight");
        g.ItemRow.ShowItemsInUI();
        var picture = SpellIcons.Sprite(SpellArt.Armor);
        // The armor is not held in this test, so a redraw from the catalogue could not put this
        // same sprite back.
        other!.Sprite = picture;

        g.Items.UseItem1();

        Assert.Equal([SpellArt.Sword, SpellArt.EmptySlot, SpellArt.EmptySlot, SpellArt.EmptySlot], g.ItemSlots);
        Assert.Same(picture, other.Sprite);
        // The other row is given no `gameManager` here, and a row without one logs and keeps its
        // pictures. The sprite check alone could therefore miss a stray redraw, but the log would
        // show it.
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void Tapping_an_item_slot_on_screen_uses_the_item_at_that_place()
    {
        using var g = InFinalFight(m => m.AddItemMonogle(), m => m.AddItemSword(), m => m.AddItemArmor());
        g.ItemRow.ShowItemsInUI();

        // Slot names count from 0, so 1 is the second slot and takes the sword. Slot 3 is the
        // fourth, which is empty, and tapping it changes nothing.
        g.Game.Host.Tap(SpellRows.ItemSlotName(1));
        Assert.Equal(["monogle", "armor"], g.ItemNames);
        g.Game.Host.Tap(SpellRows.ItemSlotName(3));
        Assert.Equal(["monogle", "armor"], g.ItemNames);
        Assert.Equal([SpellArt.Monogle, SpellArt.Armor, SpellArt.EmptySlot, SpellArt.EmptySlot], g.ItemSlots);
    }
}
