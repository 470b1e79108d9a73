using System.Globalization;
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Bench;

/// <summary>
/// The battle's balance, played out on the headless host with the real book: a thousand seeded battles per kind of
/// player, with every spell and item of the book and the tower's rings turned to their strongest and then to their
/// weakest signs. The battles follow one another in one game, so the bag of forms runs on between them as it does
/// for a player who fights again. Run by hand: <c>dotnet run -c Release --project bench/TowerBook.Bench -- balance</c>.
/// </summary>
public static class BalanceSimulation
{
    public enum Rings { Strongest, Weakest }

    /// <summary>What a player does in a turn: the name of a spell or of an item.</summary>
    public delegate string Player(BattleSystem battle, IReadOnlyList<Spell> spells, IReadOnlyList<Item> items, Random random);

    public sealed record Outcome(string Kind, Rings Rings, int Battles, int Won, int Narrow, int[] Powers)
    {
        public double WinRate => Won / (double)Battles;

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "{0,-10} rings at their {1,-9} signs ({2}): won {3,6:P1} of {4}, {5,6:P1} narrowly",
                Kind, Rings.ToString().ToLowerInvariant(), string.Join("+", Powers), WinRate, Battles, Narrow / (double)Battles);
    }

    private static readonly string[] BookItems = ["monogle", "sword", "armor", "blackStone"];

    public static Element Beating(Element form) => form switch
    {
        Element.Fire => Element.Water,
        Element.Water => Element.Air,
        Element.Air => Element.Earth,
        _ => Element.Fire,
    };

    /// <summary>
    /// The careful player: the spell that beats the form; a weapon on the earth form, against which its fire
    /// burns; a shield before the hardest strikes, or when the next strike would be the last; the umbrella when no
    /// shield is left and it would keep the player standing.
    /// </summary>
    public static string Careful(BattleSystem battle, IReadOnlyList<Spell> spells, IReadOnlyList<Item> items, Random random)
    {
        var form = battle.Boss!.elementType;
        var best = spells.First(s => s.element == Beating(form)).spellName;
        var weapon = items.FirstOrDefault(i => i.itemName is "monogle" or "sword")?.itemName;
        var shield = items.FirstOrDefault(i => i.itemName is "armor" or "blackStone")?.itemName;
        var damage = battle.Player!.damage;
        var strike = battle.Summoned!.damage;
        // The two hardest strikes of the four forms.
        var hard = new[] { battle.enemyPrefabFire, battle.enemyPrefabWater, battle.enemyPrefabAir, battle.enemyPrefabEarth }
            .Select(t => t!.GetComponent<Unit>()!.damage).OrderDescending().Skip(1).First();
        if (battle.Boss.currentHP <= damage * 1.25f) return best;
        if (weapon is not null && form == Element.Earth) return weapon;
        if (shield is not null && strike >= hard) return shield;
        if (strike >= battle.Player.currentHP)
        {
            if (shield is not null) return shield;
            if (strike * 0.9f < battle.Player.currentHP) return "SugarUmbrella";
        }
        if (weapon is not null && battle.Boss.currentHP <= damage * 1.5f) return weapon;
        return best;
    }

    /// <summary>The random player: any of its spells and items, each as likely as the others.</summary>
    public static string AtRandom(BattleSystem battle, IReadOnlyList<Spell> spells, IReadOnlyList<Item> items, Random random)
    {
        var k = random.Next(spells.Count + items.Count);
        return k < spells.Count ? spells[k].spellName : items[k - spells.Count].itemName;
    }

    /// <summary>The player who only ever casts the first spell of the book and uses no item.</summary>
    public static string FireOnly(BattleSystem battle, IReadOnlyList<Spell> spells, IReadOnlyList<Item> items, Random random) => "FireExplosion";

    public static readonly IReadOnlyList<(string Kind, Player Player)> Players = [("careful", Careful), ("random", AtRandom), ("fire only", FireOnly)];

    /// <summary>Plays the battles and answers how many the player won.</summary>
    /// <summary>The fighters' values to try instead of the book's: the player's damage and hit points, the four strikes.</summary>
    public sealed record Trial(float Damage, float HP, float Fire, float Water, float Air, float Earth);

    public static Outcome Run(string kind, Player player, Rings rings, int battles, int seed, Trial? trial = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "towerbook-balance-" + Guid.NewGuid().ToString("N"));
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, seed: seed, dataDirectory: data, frameSeconds: 0.5);
        try
        {
            h.Step();
            var gm = h.Get<GameManager>(GameManager.ObjectName);
            var spells = gm.spellManager!;
            var items = gm.itemManager!;
            var fight = gm.AllAssignments.Single(a => a.Type == ASSIGMENTTYPE.FinalFight);
            var battle = fight.SceneObject.GetComponentInChildren<BattleSystem>(includeInactive: true)!;
            if (trial is not null) Apply(battle, trial);
            Action[] buttons = [items.UseItem1, items.UseItem2, items.UseItem3, items.UseItem4];
            var random = new Random(seed);
            var positions = StrongestOrWeakest(gm.towerManager!, rings);
            int won = 0, narrow = 0;
            for (var n = 0; n < battles; n++)
            {
                GrantEverything(spells, items);
                // The rings turned as the reader left them; the soft reset of the last battle put them back to 0.
                for (var i = 0; i < 4; i++) gm.towerManager!.towerLayers[i].ActivePos = positions[i];
                fight.Scannable = true;
                gm.SetActualAssignment(fight);
                while (true)
                {
                    h.RunUntil(() => battle.state is BattleState.WON or BattleState.LOST || (battle.state == BattleState.PLAYERTYRN && !battle.ActionPlaying), 120);
                    if (battle.state is BattleState.WON or BattleState.LOST) break;
                    var held = items.itemCatalog.AquiredItems;
                    var action = player(battle, spells.spellCatalog.AquiredSpells, held, random);
                    if (BookItems.Contains(action)) buttons[held.FindIndex(i => i.itemName == action)]();
                    else battle.FireSpell(action);
                    h.Step();
                }
                if (battle.state == BattleState.WON)
                {
                    won++;
                    if (battle.Player!.currentHP < 20) narrow++;
                }
                // The fighters leave 5 s after the end and the page is switched off 8.5 s after it.
                h.Advance(9);
            }
            var powers = gm.towerManager!.towerLayers.Select((l, i) => l.SignPower[positions[i]]).ToArray();
            return new Outcome(kind, rings, battles, won, narrow, powers);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Apply(BattleSystem battle, Trial t)
    {
        var player = battle.playerPrefab!.GetComponent<Unit>()!;
        (player.damage, player.maxHP, player.currentHP) = (t.Damage, t.HP, t.HP);
        battle.enemyPrefabFire!.GetComponent<Unit>()!.damage = t.Fire;
        battle.enemyPrefabWater!.GetComponent<Unit>()!.damage = t.Water;
        battle.enemyPrefabAir!.GetComponent<Unit>()!.damage = t.Air;
        battle.enemyPrefabEarth!.GetComponent<Unit>()!.damage = t.Earth;
    }

    /// <summary>Each ring's position of its strongest or its weakest sign.</summary>
    private static int[] StrongestOrWeakest(TowerManager tower, Rings rings) =>
        [.. tower.towerLayers.Take(4).Select(l => l.SignPower.IndexOf(rings == Rings.Strongest ? l.SignPower.Max() : l.SignPower.Min()))];

    /// <summary>Every spell and item of the book, in the order the book grants them.</summary>
    private static void GrantEverything(SpellManager s, ItemManager i)
    {
        s.AddFireSpellExplosion();
        s.AddAirSpellTornado();
        s.AddWaterSpellHeavyRain();
        s.AddSugarSpellUmbrella();
        s.AddWaterSpellGeysir();
        s.AddFireSpellDragonBreath();
        s.AddEarthSpellRockImplode();
        s.AddFireSpellFireRain();
        s.AddEarthSpellImpale();
        s.AddWaterSpellBubbleBlast();
        s.AddEarthSpellTremor();
        s.AddAirSpellStinkyAir();
        s.AddAirSpellZap();
        s.AddSugarSpell();
        i.AddItemMonogle();
        i.AddItemSword();
        i.AddItemArmor();
        i.AddItemBlackStone();
    }

    /// <summary>The measurement: each kind of player at both ends of the rings, printed as a table.</summary>
    public static void Measure(int battles, int seed, Trial? trial = null)
    {
        if (trial is not null) Console.WriteLine($"Trying {trial}");
        else Console.WriteLine($"The book's fighters: the apprentice deals {FinalFightPage.PlayerDamage} with {FinalFightPage.PlayerHP} hit points; the elementals strike " +
            string.Join(", ", FinalFightPage.ElementalDamage.Select(kv => $"{kv.Key.ToString().ToLowerInvariant()} {kv.Value}")));
        foreach (var rings in new[] { Rings.Strongest, Rings.Weakest })
            foreach (var (kind, player) in Players)
                Console.WriteLine(Run(kind, player, rings, battles, seed, trial));
    }
}
