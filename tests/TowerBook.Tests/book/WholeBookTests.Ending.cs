using System.Globalization;
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Book.Patterns;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Spells;
using TowerBook.Tests.Book.Patterns;

namespace TowerBook.Tests.Book;

// The book's last chapter: the rings, the battle against Nexus, the ending page, the soft reset and a new start.
public sealed partial class WholeBookTests
{
    /// <summary>A win with fewer hit points left than this is a narrow one.</summary>
    private const float NarrowWinBelow = 20f;

    private BattleSystem Battle => h.Get<BattleSystem>(BattleNames.FightRoot);

    private static readonly string[] Shields = ["armor", "blackStone"];
    private static readonly string[] Weapons = ["monogle", "sword"];

    /// <summary>The reader goes to the tower and taps each ring until its strongest sign faces them.</summary>
    private void TurnTheRingsToTheirStrongestSigns()
    {
        TurnTo(Unit<TowerOfPower>().Plan.Page);
        h.Advance(1.5);
        var layers = Manager.towerManager!.towerLayers;
        for (var ring = 0; ring < layers.Length; ring++)
        {
            var layer = layers[ring];
            for (var taps = 0; layer.layerPower < layer.SignPower.Max(); taps++)
            {
                Assert.True(taps < 12, $"ring {ring + 1} never shows its strongest sign");
                TapTheFrontOf($"Tower Layer {ring + 1}");
                h.Advance(0.6);
            }
        }
        Assert.All(layers, l => Assert.False(l.IsLocked));
        // Each turn is saved at once.
        var file = NrbfReader.ReadFile(Path.Combine(session.DataDir, SaveSystem.FileName)).saveBehaviour;
        Assert.Equal(layers.Select(l => l.ActivePos), file.towerLayerPos);
    }

    /// <summary>
    /// Fights Nexus through the real input path: signs drawn as a person draws them, items used by tapping the item
    /// row. Returns the exit page the battle ends at, after checking it against the hit points left.
    /// </summary>
    private int FightTheBattle(Fight fight)
    {
        Assert.True(h.RunUntil(() => Battle.state == BattleState.PLAYERTYRN && !Battle.ActionPlaying, 15), "the player's first turn never came");
        h.Step(30);
        var layers = Manager.towerManager!.towerLayers;
        if (fight == Fight.StrongestRingsToAWin)
        {
            // The strongest signs add up to the tower's hardest strike: a quarter of the guardian's hit points.
            Assert.True(layers.Sum(l => l.layerPower) >= 40);
            Assert.Equal(BattleSystem.GuardianHP * 0.75f, Battle.Boss!.currentHP);
        }
        else Assert.InRange(Battle.Boss!.currentHP, BattleSystem.GuardianHP * 0.75f + 1, BattleSystem.GuardianHP - 1);

        var hand = new HumanDrawings(seed: FightPlan.Page + (int)fight, Variation.RealHands);
        if (fight == Fight.ToADefeat)
        {
            // A stray stroke is no sign: nothing is cast and it is still the player's turn.
            var hp = Battle.Boss!.currentHP;
            BookDrawing.Draw(h, BookDrawing.Scribble());
            h.Advance(3);
            Assert.Equal(hp, Battle.Boss!.currentHP);
            Assert.Equal(BattleState.PLAYERTYRN, Battle.state);
            Assert.False(Battle.ActionPlaying);
        }

        for (var turn = 0; turn < 20 && Battle.state == BattleState.PLAYERTYRN; turn++)
        {
            var form = Battle.Boss!.elementType;
            if (fight == Fight.ToADefeat) Cast(hand, SpellOf(form));
            else if (form == Element.Fire && fight == Fight.StrongestRingsToAWin && Owned(Shields) is { } shield) UseItem(shield);
            else if (form == Element.Earth && Owned(Weapons) is { } weapon) UseItem(weapon);
            else Cast(hand, SpellOf(Beating(form)));
            WaitForTheTurn();
        }

        var won = Battle.state == BattleState.WON;
        Assert.True(won || Battle.state == BattleState.LOST, "the battle never ended");
        Assert.Equal(fight != Fight.ToADefeat, won);
        var hpLeft = Battle.Player!.currentHP;
        var exit = !won ? FightPlan.Exits[^1] : hpLeft < NarrowWinBelow ? FightPlan.Exits[1] : FightPlan.Exits[0];
        Assert.Equal(exit.ToString(CultureInfo.InvariantCulture), ExitNumber);
        // The soft reset follows the battle at once, won or lost.
        AssertTheSoftReset();

        Assert.True(h.RunUntil(() => Battle.Player is null, 6), "the fighters were never taken away");
        h.Advance(Manager.AllAssignments[FightPlan.ID].timeBeforeEndEntry + 5.6);
        Assert.Null(Manager.ActualAssignment);
        Assert.Equal(ExitNumber, h.Get<TextLabel>("Bookmark Number").Text);
        return exit;
    }

    /// <summary>The element of the spells that strike a form hardest.</summary>
    private static Element Beating(Element form) => form switch
    {
        Element.Fire => Element.Water,
        Element.Water => Element.Air,
        Element.Air => Element.Earth,
        _ => Element.Fire,
    };

    /// <summary>The first owned spell that strikes with an element.</summary>
    private string SpellOf(Element element) =>
        Manager.spellManager!.spellCatalog.AquiredSpells.First(s => s.element == element && s.castType == CastType.Enemy).spellName;

    private string? Owned(string[] names) => Items.FirstOrDefault(names.Contains);

    /// <summary>Draws a spell's sign as a person would; a drawing taken for no sign is drawn again.</summary>
    private void Cast(HumanDrawings hand, string spell)
    {
        var id = Battle.GestureFor(spell)!.id;
        var sign = PatternSigns.BattleSigns.Single(d => d.Id == id);
        for (var attempt = 0; attempt < 4 && !Battle.ActionPlaying; attempt++)
            BookDrawing.Draw(h, new GesturePattern { gesture = hand.Draw(sign) });
        Assert.True(Battle.ActionPlaying, $"four drawings of the sign of {spell} were all refused");
    }

    /// <summary>Taps the item's button in the item row: the item is used up and its action plays.</summary>
    private void UseItem(string item)
    {
        var items = Items;
        h.Tap(SpellRows.ItemSlotName(Array.IndexOf(items, item)));
        Assert.True(Battle.ActionPlaying, $"tapping {item} used nothing");
        Assert.Equal(items.Where(i => i != item), Items);
    }

    private void WaitForTheTurn()
    {
        h.Step();
        Assert.True(h.RunUntil(() => Battle.state is BattleState.WON or BattleState.LOST || (Battle.state == BattleState.PLAYERTYRN && !Battle.ActionPlaying), 15), "the turn never came back");
        h.Step(30);
    }

    /// <summary>
    /// After the battle: the front page and the two hubs are open and nothing else, no spell, item or ring is left,
    /// the rings stand at their first signs, the well's forgetting is undone, in the game and in its saved file.
    /// </summary>
    private void AssertTheSoftReset()
    {
        int[] reopened = [Unit<FrontPage>().Plan.ID, Unit<TowerOfPower>().Plan.ID, Unit<TowerValleyPage>().Plan.ID];
        var gm = Manager;
        Assert.Equal(gm.AllAssignments.Select(a => reopened.Contains(a.ID)), gm.AllAssignments.Select(a => a.Scannable));
        Assert.Empty(Spells);
        Assert.Empty(Items);
        Assert.All(gm.towerManager!.towerLayers, l => Assert.True(l.IsLocked && l.ActivePos == 0));
        Assert.DoesNotContain(true, gm.assignmentsToRemoveSpellAquire);
        Assert.True(gm.AllAssignments[Unit<FrontPage>().Plan.ID].UnlockSpell.IsListenerEnabled(0));
        Assert.True(gm.AllAssignments[Unit<MagicHarp>().Plan.ID].UnlockSpell.IsListenerEnabled(0));

        var file = NrbfReader.ReadFile(Path.Combine(session.DataDir, SaveSystem.FileName)).saveBehaviour;
        Assert.Equal(gm.AllAssignments.Select(a => a.Scannable), file.scanables);
        Assert.All(file.towerlayersUnlocked, locked => Assert.True(locked));
        Assert.All(file.towerLayerPos, pos => Assert.Equal(0, pos));
        Assert.DoesNotContain(true, file.spellToRemoveIndex);
        Assert.Empty(file.spellCatalog!.AquiredSpells);
        Assert.Empty(file.itemCalatog!.AquiredItems);
        Assert.True(file.isHintUnlocked);
    }

    /// <summary>
    /// The ending page is a story page that says what the ending did (what is kept, what is gone); a win ends the
    /// book and sends the reader back to the front page to play it again, a defeat names the front page and the
    /// valley to start again from.
    /// </summary>
    private void ReadTheEnding(int exit)
    {
        TurnTo(exit);
        Assert.Null(BookPlan.AtPage(exit));
        var text = PageInEnglish();
        if (exit == FightPlan.Exits[^1])
        {
            Assert.Empty(TurnToPage().Matches(text));
            Assert.Contains($"page {Unit<FrontPage>().Plan.Page}", text, StringComparison.Ordinal);
            Assert.Contains($"page {Unit<TowerValleyPage>().Plan.Page}", text, StringComparison.Ordinal);
        }
        else Assert.EndsWith($"Turn to page {Unit<FrontPage>().Plan.Page} to play the book again.", text, StringComparison.Ordinal);
        Assert.Contains("you keep the Hint button", text, StringComparison.Ordinal);
        h.Advance(1.0);
    }

    /// <summary>
    /// After the restart, where the ending sends the reader: the front page plays and teaches its spell again, and
    /// both hubs open when turned to.
    /// </summary>
    private void PlayAgainFromTheFrontPage(int exit)
    {
        var front = Unit<FrontPage>().Plan;
        if (exit == FightPlan.Exits[^1]) TurnTo(front.Page);
        else
        {
            TurnTo(1);
            FollowTheStoryTo(front.Page);
        }
        var a = Manager.AllAssignments[front.ID];
        Assert.Same(a, Manager.ActualAssignment);
        DrawTheSign();
        Assert.Equal(front.Exits[0].ToString(CultureInfo.InvariantCulture), ExitNumber);
        Assert.Equal(["FireExplosion"], Spells);
        h.Advance(a.timeBeforeEndEntry + 5.6);

        TurnTo(Unit<TowerOfPower>().Plan.Page);
        h.Advance(0.5);
        Assert.True(Manager.AllAssignments[Unit<TowerOfPower>().Plan.ID].Scannable);
        // Last, as the valley stands all round the reader until a road is chosen: the book's pages wait till then.
        var valley = Unit<TowerValleyPage>().Plan;
        TurnTo(valley.Page);
        h.Advance(0.5);
        Assert.Same(Manager.AllAssignments[valley.ID], Manager.ActualAssignment);
        Assert.True(h.Find("Route 0").ActiveInHierarchy, "the valley's compass did not open");
    }
}
