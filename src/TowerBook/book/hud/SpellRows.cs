/*
 * Builds the two slot strips of the HUD and ties them to the game. Build takes each row through
 * the same steps: Row makes the band, Slots fills it with images, and a HUD component receives
 * those images together with the sprites it can show. Item images also take taps, and
 * WireItemButtons gives them buttons that call the ItemManager found beside the game manager.
 * FitRow goes on last because it needs the item row's rectangle. The caller gets both HUD
 * components back.
 */
using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>The two rows as built: what the game manager redraws and clears.</summary>
public sealed record SpellRowParts(SpellHUD Spells, ItemHUD Items);

/// <summary>
/// Puts the spell row (bottom left) and the item row (bottom right) on a 1920 x 1080 HUD canvas, each a strip of
/// slots on a soft dark band, all showing the empty slot. Tapping an item slot uses the item at that place.
/// </summary>
public static class SpellRows
{
    public const int SpellSlots = 14;
    /// <summary>
    /// Raising this above four adds slots that show but cannot be tapped, since WireItemButtons has
    /// only four uses to hand out.
    /// </summary>
    public const int ItemSlots = 4;
    public const float Slot = 88f;
    public const float Gap = 6f;
    public const float Padding = 10f;
    public const float Margin = 24f;

    public const string SpellRowName = "Spell Row";
    public const string ItemRowName = "Item Row";

    /// <summary>
    /// Slot names count from zero, so the row holds "Spell Slot 0" to "Spell Slot 13".
    /// </summary>
    public static string SpellSlotName(int i) => "Spell Slot " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ItemSlotName(int i) => "Item Slot " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly Color Band = new(0.06f, 0.04f, 0.03f, 0.45f);

    public static SpellRowParts Build(SceneObject hudCanvas, GameManager gm)
    {
        // One sprite is both the starting picture of the slots and the noSpell and noItem picture
        // of the two HUD components.
        var empty = SpellIcons.Sprite(SpellArt.EmptySlot);

        // The anchor (0, 1) is the bottom left corner and y grows downwards, so the negative y
        // lifts the row 12 units off the edge; the item row mirrors this with a negative x.
        var spellRow = Row(hudCanvas, SpellRowName, SpellSlots, new Vector2(0, 1), new Vector2(Margin, -Margin / 2));
        // The sound goes on first: the row takes the source beside it when it is created.
        spellRow.AddComponent<SoundSource>(s =>
        {
            s.Clip = Sounds.Get(SoundNames.NewSpell);
            s.Volume = 0.8f;
        });
        var spellImages = Slots(spellRow, SpellSlots, SpellSlotName, empty, tappable: false);
        var spells = spellRow.AddComponent<SpellHUD>(h =>
        {
            h.gameManager = gm;
            h.spellImages = spellImages;
            h.noSpell = empty;
            h.refreshmentSprite = SpellIcons.Sprite(SpellArt.Refreshment);
            h.fireExplosionSprite = SpellIcons.Sprite(SpellArt.FireExplosion);
            h.waterGeysirSprite = SpellIcons.Sprite(SpellArt.WaterGeysir);
            h.airTornadoSprite = SpellIcons.Sprite(SpellArt.AirTornado);
            h.earthTremorSprite = SpellIcons.Sprite(SpellArt.EarthTremor);
            h.fireDragonBreathSprite = SpellIcons.Sprite(SpellArt.FireDragonBreath);
            h.waterHeavyRainSprite = SpellIcons.Sprite(SpellArt.WaterHeavyRain);
            h.airZapSprite = SpellIcons.Sprite(SpellArt.AirZap);
            h.earthRockImplodeSprite = SpellIcons.Sprite(SpellArt.EarthRockImplode);
            h.fireFireRainSprite = SpellIcons.Sprite(SpellArt.FireRain);
            h.waterBubbleBlastSprite = SpellIcons.Sprite(SpellArt.WaterBubbleBlast);
            h.airStinkyAirSprite = SpellIcons.Sprite(SpellArt.AirStinkyAir);
            h.earthImpaleSprite = SpellIcons.Sprite(SpellArt.EarthImpale);
            h.sugarSprite = SpellIcons.Sprite(SpellArt.Sugar);
            h.sugarUmbrellaSprite = SpellIcons.Sprite(SpellArt.SugarUmbrella);
        });

        var itemRow = Row(hudCanvas, ItemRowName, ItemSlots, new Vector2(1, 1), new Vector2(-Margin, -Margin / 2));
        var itemImages = Slots(itemRow, ItemSlots, ItemSlotName, empty, tappable: true);
        var items = itemRow.AddComponent<ItemHUD>(h =>
        {
            h.gameManager = gm;
            h.itemImages = itemImages;
            h.noItem = empty;
            h.monogleSprite = SpellIcons.Sprite(SpellArt.Monogle);
            h.swordSprite = SpellIcons.Sprite(SpellArt.Sword);
            h.armorSprite = SpellIcons.Sprite(SpellArt.Armor);
            h.blackStoneSprite = SpellIcons.Sprite(SpellArt.BlackStone);
        });
        WireItemButtons(itemImages, gm);
        spellRow.AddComponent<FitRow>(f =>
        {
            f.beside = itemRow.GetComponent<UiRect>();
            f.margin = Margin;
        });
        return new SpellRowParts(spells, items);
    }

    private static SceneObject Row(SceneObject canvas, string name, int slots, Vector2 anchor, Vector2 position)
    {
        var row = canvas.Scene.Create(name, canvas);
        // Gaps lie only between slots, hence one fewer than the slots: 14 slots give 14 * 88 + 13
        // * 6 + 2 * 10 = 1330, and 4 give 390. With a margin of 24 at each side, 152 of the 1920
        // units stay free between the rows.
        var width = slots * Slot + (slots - 1) * Gap + 2 * Padding;
        row.AddComponent<UiRect>(r => r.Anchored(anchor, position, new Vector2(width, Slot + 2 * Padding)));
        // The band lets taps through to the scene; only the item slots take them.
        row.AddComponent<Image>(i =>
        {
            i.Color = Band;
            i.CornerRadius = 22f;
            i.RaycastTarget = false;
        });
        return row;
    }

    /// <summary>
    /// Fills a row from left to right; the index in the returned array is the slot's place, which
    /// WireItemButtons relies on to match slots with uses.
    /// </summary>
    private static Image[] Slots(SceneObject row, int count, Func<int, string> name, Sprite empty, bool tappable)
    {
        var images = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var slot = row.Scene.Create(name(i), row);
            // Slots start 94 units apart: slot 0 at 10, slot 1 at 104, spell slot 13 at 1232. That
            // last one ends at 1320, leaving the right padding of 10.
            var x = Padding + i * (Slot + Gap);
            slot.AddComponent<UiRect>(r => r.Anchored(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(Slot, Slot)));
            images[i] = slot.AddComponent<Image>(img =>
            {
                img.Sprite = empty;
                img.PreserveAspect = true;
                img.RaycastTarget = tappable;
            });
        }
        return images;
    }

    private static void WireItemButtons(Image[] slots, GameManager gm)
    {
        // Without an ItemManager the rows are still built and returned; the item slots just get no
        // buttons, and the log says so.
        var manager = gm.GetComponent<ItemManager>();
        if (manager is null)
        {
            gm.Log.Error($"SpellRows: '{gm.SceneObject.Path}' has no ItemManager; the item slots cannot be tapped");
            return;
        }
        // This array and the names below run in step: index 0 is the first place and calls
        // UseItem1. Keep their order and length equal.
        Action<ItemManager>[] uses = [m => m.UseItem1(), m => m.UseItem2(), m => m.UseItem3(), m => m.UseItem4()];
        string[] names = [nameof(ItemManager.UseItem1), nameof(ItemManager.UseItem2), nameof(ItemManager.UseItem3), nameof(ItemManager.UseItem4)];
        for (var i = 0; i < slots.Length && i < uses.Length; i++)
        {
            var slot = slots[i].SceneObject;
            // The loop variable is shared by all its rounds, so a handler reading it at click time
            // would see its final value; this copy keeps the slot's own place.
            var place = i;
            // Asked before the item is used: using it empties its place.
            slot.AddComponent<Button>().OnClick
                .Add(manager, "Say why", m =>
                {
                    // A null answer means there is nothing to say. Giving a reason does not cancel
                    // the click here: the use itself is a separate handler, added after this one.
                    if (m.WhyNotUsed(place) is { } why) ReasonLine.Say(m, why, slot);
                })
                .Add(manager, names[i], uses[i]);
        }
    }
}
