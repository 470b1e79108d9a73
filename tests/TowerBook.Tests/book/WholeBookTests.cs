using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Save;
using TowerBook.Tests.Book.Patterns;

namespace TowerBook.Tests.Book;

/// <summary>
/// The whole book played as a player plays it, on the headless host through the real input path: from a new game
/// the pages are turned with typed page numbers, each assignment is solved with taps, drags, strokes drawn as a
/// person draws them and looks around the 360-degree pages, and the story's passages are followed from each exit
/// to the next assignment, by one of the valley's roads, up to the final fight. The game is started again from its
/// saved file there; then the rings are turned (or not), Nexus is fought to a win or a defeat, the ending page is
/// read, and the soft reset is checked before and after another restart. It is played in each language, and every
/// text that shows on the way must have its translation.
/// </summary>
public sealed partial class WholeBookTests : IDisposable
{
    private BookSession session = null!;

    private HeadlessGame h => session.Game;

    public void Dispose() => session?.Dispose();

    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);
    private string ExitNumber => h.Get<TextLabel>("Exit Number").Text;
    private string[] Spells => [.. Manager.spellManager!.spellCatalog.AquiredSpells.Select(s => s.spellName)];
    private string[] Items => [.. Manager.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName)];
    private bool[] RingsLocked => [.. Manager.towerManager!.towerLayers.Select(l => l.IsLocked)];

    /// <summary>
    /// One assignment in story order: how the player solves it, the exit it ends at, and what it grants (ring: 0 to
    /// 3, or none).
    /// </summary>
    private sealed record Step(AssignmentPage Page, Action<WholeBookTests> Solve, string? Spell = null, string? Item = null, int? Ring = null, int Exit = 0);

    private static AssignmentPage Unit<T>() where T : AssignmentPage => BookPages.Of<T>();

    /// <summary>The valley's three roads, as the compass dial shows them.</summary>
    public enum Road { Swamp, Graveyard, SkullGate }

    /// <summary>How the reader meets Nexus.</summary>
    public enum Fight
    {
        /// <summary>The rings turned to their strongest signs; a shield against the fire form, a weapon against the earth form, else the element that beats the form.</summary>
        StrongestRingsToAWin,

        /// <summary>The rings left as they were won and no shield raised; the weapons and the beating elements still win.</summary>
        RingsAsWonWithoutShieldsToAWin,

        /// <summary>A drawing that is no sign, then each form struck with its own element and never a shield.</summary>
        ToADefeat,
    }

    /// <summary>The dial's picture of each road and the page the valley's compass ends at for it.</summary>
    private static (string Slot, int Exit) Compass(Road road) => road switch
    {
        Road.Swamp => ("Route 0", 0),
        Road.Graveyard => ("Route 3", 1),
        _ => ("Route 7", 2),
    };

    /// <summary>The page at the end of each road, up to where the roads meet again at the glass.</summary>
    private static Step Branch(Road road) => road switch
    {
        Road.Swamp => new(Unit<SwampPage>(), t => t.Walk(RouteNames.PadPrefix, "01 11 10 20 30 31 32"), Spell: "EarthRockImplode"),
        Road.Graveyard => new(Unit<GraveyardPage>(), t => t.TapInTurn([.. GraveyardPage.Order.Select(n => $"Gravestone {n}")]), Spell: "FireRain", Item: "sword"),
        _ => new(Unit<SkullGatePage>(), t => t.TapInTurn([.. SkullGatePage.Code.Select(n => $"Skull Stone {n}")]), Spell: "EarthImpale"),
    };

    /// <summary>The book from the front page to the well, by one of the valley's roads.</summary>
    private static Step[] StoryOrder(Road road)
    {
        var (slot, exit) = Compass(road);
        return
        [
            new(Unit<FrontPage>(), t => t.DrawTheSign(), Spell: "FireExplosion"),
            new(Unit<DwarfMinePage>(), t => t.h.Tap("Ruby"), Spell: "AirTornado", Item: "monogle"),
            new(Unit<BrokenBridgePage>(), t => t.TapInTurn("Plank 1", "Plank 2", "Plank 3", "Plank 4", "Plank 5"), Spell: "WaterHeavyRain"),
            new(Unit<MagicHarp>(), t =>
            {
                t.h.Tap("Harp");
                t.DrawTheSign();
            }, Spell: "SugarUmbrella"),
            new(Unit<KeyHole>(), t =>
            {
                t.h.Drag("Door", new Vector2(-500, 0));
                t.DrawTheSign();
            }, Spell: "WaterGeysir", Ring: 0),
            new(Unit<StoneMazePage>(), t => t.Walk(RouteNames.StonePrefix, "01 11 21 22 23 24 34"), Spell: "FireDragonBreath"),
            new(Unit<TowerValleyPage>(), t =>
            {
                t.h.Tap(slot);
                t.h.Tap("Go Button");
            }, Exit: exit),
            Branch(road),
            new(Unit<ColourGlass>(), t =>
            {
                t.h.Advance(0.5);
                t.h.Tap("Red Button");
                t.h.Advance(1.0);
                t.DrawTheSign();
            }, Spell: "WaterBubbleBlast"),
            new(Unit<LueAmuletPage>(), t => t.TapInTurn("Red Gem", "Blue Gem", "White Gem", "Green Gem"), Spell: "EarthTremor", Ring: 1),
            new(Unit<GoblinToiletsPage>(), t => t.TapInTurn("Toilet 2", "Toilet 5", "Toilet 1", "Toilet 4", "Toilet 3"), Item: "armor"),
            new(Unit<ShellBeachPage>(), t => t.TurnTheShells(), Spell: "AirStinkyAir"),
            new(Unit<PictureMistakes>(), t =>
            {
                for (var i = 1; i <= 5; i++) t.LookAndTap($"Mistake {i}");
            }, Item: "blackStone"),
            new(Unit<BoneDragonPage>(), t =>
            {
                foreach (var letter in BoneDragonPage.Word) t.LookAndTap($"Bone {letter}");
            }, Spell: "AirZap", Ring: 2),
            new(Unit<TrollTeethPage>(), t =>
            {
                foreach (var tooth in new[] { "Tooth 2", "Tooth 7", "Tooth 10" }) t.LookAndTap(tooth, above: 0.7f);
            }, Spell: "Sugar", Ring: 3),
            new(Unit<ForgottenWell>(), t => t.DrawTheSign()),
        ];
    }

    private static readonly AssignmentPlan FightPlan = BookPages.Of<FinalFightPage>().Plan;

    [Theory]
    [InlineData(Road.Swamp, Fight.StrongestRingsToAWin, SystemLanguages.English)]
    [InlineData(Road.SkullGate, Fight.ToADefeat, SystemLanguages.English)]
    [InlineData(Road.Graveyard, Fight.RingsAsWonWithoutShieldsToAWin, SystemLanguages.English)]
    [InlineData(Road.Swamp, Fight.StrongestRingsToAWin, SystemLanguages.Danish)]
    [InlineData(Road.SkullGate, Fight.ToADefeat, SystemLanguages.Danish)]
    [InlineData(Road.Graveyard, Fight.RingsAsWonWithoutShieldsToAWin, SystemLanguages.Danish)]
    [InlineData(Road.Swamp, Fight.StrongestRingsToAWin, SystemLanguages.Norwegian)]
    [InlineData(Road.SkullGate, Fight.ToADefeat, SystemLanguages.Norwegian)]
    [InlineData(Road.Graveyard, Fight.RingsAsWonWithoutShieldsToAWin, SystemLanguages.Norwegian)]
    public void A_new_game_is_played_through_the_book_to_an_ending_and_its_soft_reset_survives_a_restart(Road road, Fight fight, int language)
    {
        // In Danish and Norwegian a text that shows with no translation is an error line, which fails the run.
        session = new BookSession("whole-book", systemLanguage: language);
        PlayToTheTowerChapter(road);

        // Before the fight, a restart keeps every page, spell, item and ring, and the well's forgetting.
        Assert.True(Manager.AllAssignments[FightPlan.ID].Scannable);
        Assert.True(Manager.assignmentsToRemoveSpellAquire[Unit<FrontPage>().Plan.ID]);
        Assert.True(Manager.assignmentsToRemoveSpellAquire[Unit<MagicHarp>().Plan.ID]);
        Assert.Empty(UnexpectedErrors());
        var before = Snapshot();
        session.Restart();
        Assert.Equal(before, Snapshot());
        Assert.False(Manager.AllAssignments[Unit<FrontPage>().Plan.ID].UnlockSpell.IsListenerEnabled(0));
        var file = NrbfReader.ReadFile(Path.Combine(session.DataDir, SaveSystem.FileName)).saveBehaviour;
        Assert.Equal(Manager.AllAssignments.Select(x => x.Scannable), file.scanables);

        if (fight == Fight.StrongestRingsToAWin) TurnTheRingsToTheirStrongestSigns();
        TurnTo(BookPlan.Chapters[^1].FirstPage);
        FollowTheStoryTo(FightPlan.Page);
        var exit = FightTheBattle(fight);

        ReadTheEnding(exit);
        Assert.Empty(UnexpectedErrors());

        before = Snapshot();
        session.Restart();
        Assert.Equal(before, Snapshot());
        AssertTheSoftReset();
        PlayAgainFromTheFrontPage(exit);
        Assert.Empty(UnexpectedErrors());
    }

    /// <summary>
    /// From a new game's first page, each assignment in story order: solved, its exit, grants and follow-ups checked,
    /// the scroll waited for, and the story followed to the next; ends on the last chapter's first page.
    /// </summary>
    private void PlayToTheTowerChapter(Road road)
    {
        var order = StoryOrder(road);
        TurnTo(1);
        FollowTheStoryTo(order[0].Page.Plan.Page);
        var spells = new List<string>();
        var items = new List<string>();
        var rings = RingsLocked;
        for (var i = 0; i < order.Length; i++)
        {
            var step = order[i];
            var plan = step.Page.Plan;
            var a = Manager.AllAssignments[plan.ID];
            Assert.Same(a, Manager.ActualAssignment);

            step.Solve(this);

            Assert.True(Manager.LastClearedAssignment == a, $"{plan.Name} was not cleared");
            var exit = plan.Exits[step.Exit];
            Assert.Equal(exit.ToString(CultureInfo.InvariantCulture), ExitNumber);
            if (step.Spell is { } spell) spells.Add(spell);
            if (step.Item is { } item) items.Add(item);
            if (step.Ring is { } ring) rings[ring] = false;
            Assert.Equal(spells, Spells);
            Assert.Equal(items, Items);
            Assert.Equal(rings, RingsLocked);
            Assert.All(plan.Unlocks, id => Assert.True(Manager.AllAssignments[id].Scannable, $"{plan.Name} did not open {BookPlan.Assignments[id].Name}"));

            // The reader waits for the scroll with the page to go on at, and the page is put away.
            h.Advance(a.timeBeforeEndEntry + 5.6);
            Assert.Null(Manager.ActualAssignment);
            Assert.Equal(ExitNumber, h.Get<TextLabel>("Bookmark Number").Text);

            if (step.Ring is { } won) VisitTheTower(won);
            TurnTo(exit);
            if (i + 1 < order.Length)
            {
                var next = order[i + 1].Page.Plan;
                FollowTheStoryTo(next.Page);
                Assert.True(Manager.AllAssignments[next.ID].Scannable);
            }
            else FollowTheStoryTo(BookPlan.Chapters[^1].FirstPage);
        }
    }

    /// <summary>Everything the game keeps of a player's progress, as plain values that compare.</summary>
    private string Snapshot()
    {
        var gm = Manager;
        var rings = gm.towerManager!.towerLayers.Select(l => $"{l.IsLocked}@{l.ActivePos}");
        return string.Join(" | ",
            string.Join(",", gm.AllAssignments.Select(a => a.Scannable)),
            string.Join(",", Spells), string.Join(",", Items), string.Join(",", rings),
            gm.isHintUnlocked, string.Join(",", gm.assignmentsToRemoveSpellAquire));
    }

    /// <summary>
    /// On the tower's page after a ring is won: the ring shows unlocked, the label names the chapter the story goes
    /// on at, and a tap turns the ring one sign on.
    /// </summary>
    private void VisitTheTower(int ring)
    {
        var back = h.Book.OpenPage;
        TurnTo(Unit<TowerOfPower>().Plan.Page);
        h.Advance(1.5);
        Assert.Equal(BookPlan.Chapters[ring + 1].FirstPage.ToString(CultureInfo.InvariantCulture), h.Get<TextLabel>("Go On Number").Text);
        var layer = Manager.towerManager!.towerLayers[ring];
        var at = layer.ActivePos;
        TapTheFrontOf($"Tower Layer {ring + 1}");
        h.Advance(0.6);
        Assert.Equal((at + 1) % 12, layer.ActivePos);
        TurnTo(back);
    }

    /// <summary>
    /// Taps a ring where the player sees it: its centre lies under the ring above it, so the tap goes down the
    /// screen from there to the first point where the ring itself, its stone or one of its signs, is hit.
    /// </summary>
    private void TapTheFrontOf(string ringName)
    {
        var ring = h.Find(ringName);
        var camera = h.Scene.MainCamera!;
        var centre = h.ScreenPointOf(ring);
        // The rings above, and the signs that stand out from them, come first: down to the window's edge if need be.
        for (var dy = 0f; centre.Y + dy < h.ScreenSize.Y; dy += 2)
        {
            var pixel = centre + new Vector2(0, dy);
            if (h.Scene.Physics.Raycast(camera.ScreenPointToRay(pixel, h.ScreenSize)) is { } hit && hit.Collider.SceneObject.GetComponentInParent<TowerBook.Battle.TowerLayer>()?.SceneObject == ring)
            {
                h.TapAt(pixel);
                return;
            }
        }
        Assert.Fail($"{ringName} cannot be seen to be tapped");
    }

    /// <summary>Types a page number into the page bar and presses Enter, as a reader who knows where to go.</summary>
    private void TurnTo(int page)
    {
        h.Keys([.. page.ToString(CultureInfo.InvariantCulture).Select(c => Key.Digit0 + (c - '0')), Key.Enter]);
        Assert.Equal(page, h.Book.OpenPage);
        h.Step();
    }

    /// <summary>Reads the open story page and turns where it says, until the page is reached; every page on the way is a story page.</summary>
    private void FollowTheStoryTo(int page)
    {
        for (var read = 0; h.Book.OpenPage != page; read++)
        {
            Assert.True(read < 6, $"the story does not lead from page {h.Book.OpenPage} to page {page}");
            Assert.Null(BookPlan.AtPage(h.Book.OpenPage));
            var text = PageInEnglish();
            var turns = TurnToPage().Matches(text);
            Assert.True(turns.Count > 0, $"page {h.Book.OpenPage} sends the reader nowhere: \"{text}\"");
            h.Advance(1.0);
            TurnTo(int.Parse(turns[^1].Groups[1].Value, CultureInfo.InvariantCulture));
        }
        h.Advance(0.3);
    }

    /// <summary>The open page's text as written in English, where the story names its pages (it shows in the player's language).</summary>
    private string PageInEnglish() => h.Book.Current!.ShownText(new Translations());

    [GeneratedRegex(@"Turn to page (\d+)")]
    private static partial Regex TurnToPage();

    /// <summary>Draws the page's sign as a person would, over the faint sign; a drawing taken for no sign is drawn again.</summary>
    private void DrawTheSign()
    {
        var sign = BookPages.ById(Manager.ActualAssignment!.ID).Sign!.Design;
        var hand = new HumanDrawings(seed: Manager.ActualAssignment.ID);
        var a = Manager.ActualAssignment;
        for (var attempt = 0; attempt < 4 && Manager.LastClearedAssignment != a; attempt++)
            BookDrawing.Draw(h, new TowerBook.Gestures.GesturePattern { gesture = hand.Draw(sign) });
        Assert.True(Manager.LastClearedAssignment == a, $"four drawings of the sign of {a.Name} were all refused");
    }

    /// <summary>Taps one thing after another, each once the one before has come to rest.</summary>
    private void TapInTurn(params string[] names)
    {
        foreach (var name in names)
        {
            h.Tap(name);
            h.Advance(1.2);
        }
    }

    private void Walk(string prefix, string stones)
    {
        foreach (var rc in stones.Split(' ')) h.Tap(prefix + rc);
    }

    /// <summary>Taps each shell until its fish swims to the sea, as the player watches the fish.</summary>
    private void TurnTheShells()
    {
        var taps = 0;
        for (var i = 1; i <= 4; i++)
        {
            var shell = h.Get<ShellPiece>($"Shell {i}");
            while (shell.Position != 1 && taps++ < 40) h.Tap(shell.SceneObject.Name);
        }
        // A start that was solved already needs one full turn of the first shell.
        if (Manager.LastClearedAssignment != Manager.ActualAssignment)
            for (var i = 0; i < 6; i++) h.Tap("Shell 1");
    }

    /// <summary>Looks round the 360-degree view at a thing (or a little above it) and taps it.</summary>
    private void LookAndTap(string name, float above = 0)
    {
        var world = h.Find(name).Transform.Position + new Vector3(0, above, 0);
        var flat = MathF.Sqrt(world.X * world.X + world.Z * world.Z);
        var yaw = MathF.Atan2(world.X, world.Z) * 180 / MathF.PI;
        var pitch = -MathF.Atan2(world.Y, flat) * 180 / MathF.PI;
        h.Gyroscope.Attitude = Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Euler.ToQuaternion(pitch, yaw, 0) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));
        h.Step(4);
        h.Tap(name);
        h.Advance(0.3);
    }

    /// <summary>Every error line but the first start's missing game-state file.</summary>
    private string[] UnexpectedErrors()
    {
        var missingSave = $"Save file not found in {Path.Combine(session.DataDir, SaveSystem.FileName)}";
        return [.. h.Log.Lines.Where(l => l.IsError && l.Text != missingSave).Select(l => l.Text)];
    }
}
