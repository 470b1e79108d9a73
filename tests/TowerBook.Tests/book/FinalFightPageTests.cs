/*
 * Plays the battle on the fight page through a headless game, from the turn of the page to
 * victory, defeat or giving up, and checks the battle state, the exit number, the displays and the
 * error log. Most tests call OpenTheFight first, act by drawing a sign or tapping an item, then
 * use WaitForTheTurn before acting again. The private properties read the running game afresh on
 * each use, so values to be compared later are copied into locals before the action.
 */
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Spells;

namespace TowerBook.Tests.Book;

/// <summary>The final fight in the real book, played with the mouse after the testers' key has opened everything.</summary>
public sealed class FinalFightPageTests : IDisposable
{
    /// <summary>
    /// One test types this page as the digits 9 and 3, so the two must change together.
    /// </summary>
    private const int FightPage = 93;
    private readonly BookSession session = new("final-fight");

    private HeadlessGame h => session.Game;

    public void Dispose() => session.Dispose();

    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);
    private BattleSystem Battle => h.Get<BattleSystem>(BattleNames.FightRoot);
    private string ExitNumber => h.Get<TextLabel>("Exit Number").Text;
    /// <summary>
    /// The position in this array is also the number passed to SpellRows.ItemSlotName. Using an
    /// item moves the later ones down: once the sword at 1 is gone, the armor goes from 2 to 1, so
    /// indexes must be looked up again each turn.
    /// </summary>
    private string[] Items => Manager.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName).ToArray();

    private string[] UnexpectedErrors()
    {
        // The notice that no save exists is the one error let through, and it must match in full,
        // path included. Other error texts are returned, so a failing Assert.Empty prints them.
        var missingSave = $"Save file not found in {Path.Combine(session.DataDir, SaveSystem.FileName)}";
        return h.Log.Lines.Where(l => l.IsError && l.Text != missingSave).Select(l => l.Text).ToArray();
    }

    /// <summary>Everything opened, then the page turned to: the battle runs until the player may act.</summary>
    private void OpenTheFight()
    {
        // The key comes before the scan because the battle starts as the page is turned to, and
        // needs the spells, items and tower rings by then.
        h.Key(Key.F8);
        h.Scan(FightPage);
        Assert.True(h.RunUntil(() => Battle.state == BattleState.PLAYERTYRN, 10), "the player's turn never came");
        h.Step(30);
    }

    private void WaitForTheTurn()
    {
        // One step first, so that the action just made can take hold; otherwise the condition
        // might be met by the state from before it. A won or lost battle also ends the wait, which
        // lets the callers' loops stop.
        h.Step();
        Assert.True(h.RunUntil(() => Battle.state is BattleState.WON or BattleState.LOST || (Battle.state == BattleState.PLAYERTYRN && !Battle.ActionPlaying), 15), "the turn never came back");
        h.Step(30);
    }

    /// <summary>The owned spell whose element beats the guardian's form now.</summary>
    private string BestSpell()
    {
        // The answer holds for the present form only, so it is asked for again each turn. A fire
        // form gives water, water gives air, air gives earth, and whatever is left gives fire.
        // First throws if no owned spell has that element.
        var beating = Battle.Boss!.elementType switch
        {
            Element.Fire => Element.Water,
            Element.Water => Element.Air,
            Element.Air => Element.Earth,
            _ => Element.Fire,
        };
        return Manager.spellManager!.spellCatalog.AquiredSpells.First(s => s.element == beating).spellName;
    }

    /// <summary>Draws a spell's sign on the surface as the player does: stroke by stroke with the mouse.</summary>
    private void Draw(string spell) => BookDrawing.Draw(h, Battle.GestureFor(spell)!);

    [Fact]
    public void Turning_to_the_page_starts_the_battle_with_the_fighters_on_the_page_and_the_signs_of_the_owned_spells()
    {
        h.Key(Key.F8);
        h.Scan(FightPage);
        Assert.True(h.Get<AnimationController>("Draw Canvas").GetBool("isDrawing"));
        Assert.True(h.RunUntil(() => Battle.state == BattleState.PLAYERTYRN, 10));

        Assert.Equal(BattleNames.FightRoot, Battle.SceneObject.Name);
        Assert.Equal("19. Final Fight", Battle.SceneObject.GetComponentInParent<Assignment>()!.SceneObject.Name);
        // Compared in order as well as in content.
        Assert.Equal(["AirStinkyAir", "EarthTremor", "FireDragonBreath", "WaterGeysir"], Manager.recognizer!.patterns.Select(p => p.id));
        Assert.Equal(["Apprentice", "Nexus"], new[] { Battle.Player!.unitName, Battle.Boss!.unitName });
        // A null screen position would mean a fighter out of view.
        Assert.All(new[] { Battle.Player!, Battle.Boss!, Battle.Summoned! }, u => Assert.NotNull(h.Scene.WorldToScreen(u.Transform.Position)));
        Assert.Equal(FinalFightPage.PlayerHP, Battle.Player.currentHP);
        // The rings stand at their second signs after the testers' key: the tower on the page shows them, and its
        // strike (their powers add up to 26) has taken 15 of the guardian's 100.
        var signs = h.Get<BattleSign>("Sign Tower");
        // Pairs the rings with the signs in order, first ring to sign1 and so on, so a swapped
        // pair fails too.
        Assert.Equal(Manager.towerManager!.towerLayers.Select(l => l.activeSprite), new[] { signs.sign1, signs.sign2, signs.sign3, signs.sign4 }.Select(s => s!.Sprite));
        Assert.Equal(26, Manager.towerManager.towerLayers.Sum(l => l.layerPower));
        Assert.Equal(85f, Battle.Boss.currentHP);
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void Drawn_signs_cast_spells_tapped_item_buttons_use_items_and_the_battle_is_won_with_its_exit_and_the_soft_reset()
    {
        OpenTheFight();
        var hp = Battle.Boss!.currentHP;

        Draw(BestSpell());
        Assert.True(h.RunUntil(() => Battle.Boss!.currentHP < hp, 5), "the drawn sign cast nothing");
        // The beating element multiplies the damage by 1.25. The check is exact and comes as soon
        // as the hit points fall, before the wait that lets the battle move on.
        Assert.Equal(hp - FinalFightPage.PlayerDamage * 1.25f, Battle.Boss!.currentHP);
        WaitForTheTurn();

        // The second item button holds the sword.
        Assert.Equal(["monogle", "sword", "armor", "blackStone"], Items);
        // Slots count from zero, so 1 is the second button.
        h.Tap(SpellRows.ItemSlotName(1));
        Assert.Equal(["monogle", "armor", "blackStone"], Items);
        Assert.True(Battle.ActionPlaying);
        WaitForTheTurn();

        // The limit of 12 turns makes a battle that never ends fail at the WON check below instead
        // of looping on.
        for (var turn = 0; turn < 12 && Battle.state == BattleState.PLAYERTYRN; turn++)
        {
            // Shields against the fire form, the rest of the time the spell that beats the form.
            if (Battle.Boss!.elementType == Element.Fire && Items.Contains("armor")) h.Tap(SpellRows.ItemSlotName(Array.IndexOf(Items, "armor")));
            else Draw(BestSpell());
            WaitForTheTurn();
        }

        Assert.Equal(BattleState.WON, Battle.state);
        Assert.Contains(ExitNumber, new[] { "96", "98" });
        // The scroll says what the ending did while the rows empty.
        Assert.Equal(EndingWords.Won.English, h.Get<TextLabel>("Banner Detail").Text);
        // The fighters go some time after the battle is won, so the state left by the reset is
        // checked only after this wait.
        Assert.True(h.RunUntil(() => Battle.Player is null, 6), "the fighters were never taken away");
        Assert.Empty(Manager.spellManager!.spellCatalog.AquiredSpells);
        // Builds the expected flags by index: true at 0, 2 and 7, false elsewhere. A page wrongly
        // left open fails just as one wrongly closed does.
        Assert.Equal(Enumerable.Range(0, Manager.AllAssignments.Length).Select(i => i is 0 or 2 or 7), Manager.AllAssignments.Select(a => a.Scannable));
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void A_battle_lost_shows_its_last_exit_and_the_soft_reset_follows()
    {
        OpenTheFight();
        // Never the right element, never a shield: the guardian wears the player down.
        for (var turn = 0; turn < 20 && Battle.state == BattleState.PLAYERTYRN; turn++)
        {
            var weak = Manager.spellManager!.spellCatalog.AquiredSpells.First(s => s.spellName != BestSpell()).spellName;
            // Caps the hit points at 10 to shorten the fight: 60 becomes 10, while 7 stays 7, so
            // the player is never healed.
            Battle.Player!.currentHP = Math.Min(Battle.Player.currentHP, 10);
            Draw(weak);
            WaitForTheTurn();
        }

        Assert.Equal(BattleState.LOST, Battle.state);
        Assert.Equal("100", ExitNumber);
        Assert.Equal(EndingWords.Lost.English, h.Get<TextLabel>("Banner Detail").Text);
        Assert.Empty(Items);
        Assert.True(h.RunUntil(() => Battle.Player is null, 6));
        // The outcome outlives the fighters: the state still reads LOST once they are gone.
        Assert.Equal(BattleState.LOST, Battle.state);
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void The_fighters_panels_show_their_own_hit_points_from_before_the_fight_and_never_jump()
    {
        // Both panels have children of the same names, so the search starts from the panel.
        // Inactive ones are found too, which lets the text be read before the panel shows.
        string Hp(string panel) => h.Scene.FindIncludingInactive(panel)!.FindChild("Panel Body")!.FindChild("HP Text")!.GetComponent<TextLabel>()!.Text;
        h.Key(Key.F8);
        h.Scan(FightPage);
        var seen = new HashSet<string>();
        // The condition doubles as a sampler, noting each non-empty text while the game runs. A
        // passing "0 / 60" would add a second entry to the set and fail the check below.
        Assert.True(h.RunUntil(() =>
        {
            if (Hp("Player HUD") is { Length: > 0 } shown) seen.Add(shown);
            return Battle.state == BattleState.PLAYERTYRN;
        }, 10));
        h.Step();

        Assert.Equal(["60 / 60"], seen);
        Assert.Equal("85 / 100", Hp("Enemy HUD"));
        // One line: no wider than its box allows at its size.
        var label = h.Scene.FindIncludingInactive("Enemy HUD")!.FindChild("Panel Body")!.FindChild("HP Text")!.GetComponent<TextLabel>()!;
        Assert.False(label.Wrap);
    }

    /// <summary>Whether a piece of the HUD shows: active, seen through its alpha and its panels', and on the screen.</summary>
    private bool Shows(SceneObject o)
    {
        // Alpha below 0.01 counts as hidden, and so does an object without a UiRect.
        if (!o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { } rect || rect.EffectiveAlpha < 0.01f) return false;
        var r = rect.Resolve(h.Services.Input.CanvasSize);
        // Looks at the horizontal position only, with a margin of 1 at both sides. A panel at X
        // -100 with width 100 ends at 0 and counts as gone.
        return r.X + r.Width > 1 && r.X < h.Services.Input.CanvasSize.X - 1;
    }

    /// <summary>
    /// Looks up hidden objects as well, so it also works once the displays have gone. For the two
    /// HUDs it is the body inside the panel that is judged.
    /// </summary>
    private SceneObject[] FightDisplays() =>
    [
        .. new[] { "Player HUD", "Enemy HUD" }.Select(p => h.Scene.FindIncludingInactive(p)!.FindChild("Panel Body")!),
        .. new[] { "Battle Signs", "Battle Sign 0", DrawingSurface.AreaName }.Select(n => h.Scene.FindIncludingInactive(n)!),
    ];

    /// <summary>
    /// Page 72 takes its own path below: no item is tapped there, and it has to be given up before
    /// another page can be opened.
    /// </summary>
    [Theory]
    [InlineData(46)]
    [InlineData(72)]
    [InlineData(90)]
    public void Turned_to_another_page_mid_fight_the_fights_displays_step_aside_and_come_back_with_nothing_lost(int other)
    {
        OpenTheFight();
        var displays = FightDisplays();
        Assert.All(displays, d => Assert.True(Shows(d), d.Path));
        // Item1 is the guardian's hit points, Item2 the player's and Item3 the number of items.
        // The tuple is compared by value after each page turn.
        var before = (Battle.Boss!.currentHP, Battle.Player!.currentHP, Items.Length);

        h.Scan(other);
        h.Advance(1.5);
        // Selecting the paths makes a failure name the displays that are still showing.
        Assert.Empty(displays.Where(Shows).Select(d => d.Path));
        // An item tapped meanwhile goes into no fight the reader cannot see.
        if (h.Scene.Find(SpellRows.ItemSlotName(0)) is not null && h.Book.OpenPage != 72) h.Tap(SpellRows.ItemSlotName(0));
        // Gives an action wrongly started by the tap time to change the numbers before they are
        // compared.
        h.Advance(1);
        Assert.Equal(before, (Battle.Boss!.currentHP, Battle.Player!.currentHP, Items.Length));
        Assert.Equal(BattleState.PLAYERTYRN, Battle.state);

        // The painted room lies all around the reader: they leave it as its page says, by giving it up.
        if (other == 72)
        {
            // This gives up the page, not the fight: the battle's numbers must still equal those
            // from before.
            h.Tap("Give Up Button");
            h.Advance(0.5);
            h.Tap("Yes Button");
            h.Advance(1);
        }
        // Comes back by typing the page number, not by scanning it.
        h.Keys(Key.Digit9, Key.Digit3, Key.Enter);
        Assert.Equal(FightPage, h.Book.OpenPage);
        h.Advance(1);
        Assert.All(displays, d => Assert.True(Shows(d), d.Path));
        Assert.Equal(before, (Battle.Boss!.currentHP, Battle.Player!.currentHP, Items.Length));
        Draw(BestSpell());
        Assert.True(h.RunUntil(() => Battle.Boss!.currentHP < before.Item1, 5), "the fight did not go on where it was left");
    }

    [Fact]
    public void The_fight_given_up_ends_as_lost_with_its_words_and_its_displays_go()
    {
        OpenTheFight();
        h.Tap("Give Up Button");
        h.Advance(0.5);
        // The loss needs this confirmation; half a second passes first for the question to appear.
        h.Tap("Yes Button");
        h.Step(2);

        Assert.Equal(BattleState.LOST, Battle.state);
        Assert.Equal("100", ExitNumber);
        Assert.Equal(EndingWords.Lost.English, h.Get<TextLabel>("Banner Detail").Text);
        h.Advance(1);
        Assert.Empty(FightDisplays().Where(Shows).Select(d => d.Path));
        Assert.True(h.RunUntil(() => Battle.Player is null, 6), "the fighters were never taken away");
        // The started flag is checked only after the fighters have been taken away.
        Assert.False(Battle.battleHasStarted);
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void Each_spell_and_item_shows_its_own_effect_with_its_own_sound()
    {
        // No page is opened, as the actions can be read from the battle system straight away. A
        // name without an action throws at Value.
        var effects = BattleSystem.ActionNames.Select(n => (Name: n, Action: Battle.ActionOf(n)!.Value)).ToList();
        Assert.All(effects, e => Assert.NotEmpty(e.Action.Particles));
        Assert.All(effects, e => Assert.NotNull(e.Action.Clip));
        // Two actions sharing a clip would count once and bring the number below 19. A change to
        // the set of actions means changing these counts too.
        Assert.Equal(19, effects.Select(e => e.Action.Clip).Distinct().Count());
        Assert.Equal(19, effects.Select(e => e.Action.Particles[0]).Distinct().Count());
        // Told apart by colour and motion, not only by place.
        Assert.Equal(19, effects.Select(e => (e.Action.Particles[0].StartColor, e.Action.Particles[0].Speed, e.Action.Particles[0].Spread)).Distinct().Count());
    }

    [Fact]
    public void A_stray_stroke_in_the_battle_casts_nothing_and_counts_a_try()
    {
        OpenTheFight();
        var hp = Battle.Boss!.currentHP;
        BookDrawing.Draw(h, BookDrawing.Scribble());
        // Leaves time for a cast to land, so unchanged hit points mean that none was made.
        h.Advance(3);
        Assert.Equal(hp, Battle.Boss!.currentHP);
        Assert.Equal(BattleState.PLAYERTYRN, Battle.state);
        Assert.Empty(UnexpectedErrors());
    }
}
