/*
 * Builds a complete, playable final fight without real game content and gives the battle tests
 * short ways to drive it. The BattleGame constructor lays out nine pages and hands Build to the
 * logic book, which adds the managers, tower, panels, templates and battle to the scene, using the
 * numbers in BattleValues. A test then grants spells, calls ToPlayerTurn, acts on the battle and
 * calls ToNextTurn to let the exchange play out. Object names tie the two halves together: the
 * lookup properties find what Build created by name, and a recorder on each template reports the
 * summoned elementals back to the book.
 */
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Spells;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Battle;

/// <summary>The fighters' values of the test battle and what the scene leaves out.</summary>
public sealed record BattleValues
{
    public float PlayerDamage { get; init; } = 10;
    public float PlayerHP { get; init; } = 100;

    /// <summary>Every elemental strikes with this, whatever its element, unless <see cref="ElementalDamages"/> gives its own.</summary>
    public float ElementalDamage { get; init; } = 20;

    /// <summary>
    /// May name just some elements; the others fall back to ElementalDamage.
    /// </summary>
    public IReadOnlyDictionary<Element, float>? ElementalDamages { get; init; }

    /// <summary>
    /// Falls back twice: when there is no table, and when the table lacks the element. With a table
    /// of Fire = 50 and the default 20, Fire strikes for 50 and Water for 20. An entry of 0 is kept
    /// as 0.
    /// </summary>
    public float StrikeOf(Element e) => ElementalDamages?.GetValueOrDefault(e, ElementalDamage) ?? ElementalDamage;

    /// <summary>The four rings' powers; the tower strikes for their sum.</summary>
    public int[] LayerPowers { get; init; } = [0, 0, 0, 0];

    /// <summary>A template left out of the scene, by field name, or one left without its Unit.</summary>
    public string? MissingTemplate { get; init; }

    /// <summary>
    /// Also a field name of the battle, such as "bossPrefab". Here the template object exists but
    /// carries no Unit, whereas MissingTemplate leaves the battle's field null.
    /// </summary>
    public string? TemplateWithoutUnit { get; init; }
}

/// <summary>
/// The logic test book with a final-fight page (ID 8, page 93, exits 96, 98 and 100) whose "Fight Root" carries a
/// battle built from plain test content: the fighters' templates, the two panels, the damage numbers, the hit flash,
/// four item images, the managers of spells, items and tower on the "Game Manager", and a recognizer. Pages 0 to 7
/// come before it so that the soft reset finds the assignments it opens; the final fight unlocks page 5, which only
/// the second soft reset after a defeat closes again.
/// </summary>
public sealed class BattleGame : IDisposable
{
    public const int FightPage = 93;
    /// <summary>
    /// Doubles as the index into AllAssignments and as the number of pages added before the fight,
    /// so it has to change together with the page list.
    /// </summary>
    public const int FightId = 8;
    public const int DrawingId = 4;
    /// <summary>
    /// Indexed by the numeric value of Element, so the order must follow the enum from Fire = 0 to
    /// Earth = 3. Healing and Sugar lie outside it.
    /// </summary>
    public static readonly string[] Elements = ["Fire", "Water", "Air", "Earth"];

    public BattleGame(BattleValues? values = null, int seed = 1)
    {
        // Build reads Values, so it is set before the game is made. Game itself is still null
        // while LogicGame is being constructed, which is why Build works from the scene it is
        // given and not from the lookup properties below.
        Values = values ?? new BattleValues();
        var book = new LogicBook { BattleStandIns = false, Extra = Build };
        // Page numbers run 3, 7, 11 up to 31, clear of the fight's 93. Pages 0 and 4 start
        // scannable, so a test can see the soft reset open others and close page 4.
        for (var i = 0; i < FightId; i++)
            book.Add(new TestPage($"Page {i}", 3 + 4 * i, i == DrawingId ? ASSIGMENTTYPE.Drawing : ASSIGMENTTYPE.Detective) { Scannable = i == 0 || i == DrawingId });
        book.Add(new TestPage("Final Fight", FightPage, ASSIGMENTTYPE.FinalFight) { Scannable = true, Exits = [96, 98, 100], Unlocks = ["Page 5"] });
        Game = new LogicGame(book);
        // Reseeded after construction, so the battle's random draws start from the seed whatever
        // was drawn while the scene was built.
        Game.Host.Services.Random.Reseed(seed);
    }

    public BattleValues Values { get; }
    public LogicGame Game { get; }
    public HeadlessGame Host => Game.Host;
    public GameManager GM => Game.GM;
    /// <summary>
    /// This and the lookups below go by object name; a name changed in Build must be changed here
    /// as well.
    /// </summary>
    public BattleSystem Battle => Host.Get<BattleSystem>(BattleNames.FightRoot);
    public SpellManager Spells => GM.GetComponent<SpellManager>()!;
    public ItemManager Items => GM.GetComponent<ItemManager>()!;
    public Recognizer Recognizer => Host.Get<Recognizer>("Recognizer");
    public Slider PlayerSlider => Host.Get<Slider>("Player HP");
    public Slider EnemySlider => Host.Get<Slider>("Enemy HP");
    public string EnemyNumber => Host.Get<TextLabel>("Enemy Number").Text;
    public string PlayerNumber => Host.Get<TextLabel>("Player Number").Text;
    public AnimationController DrawCanvas => Game.Anim("Draw Canvas");
    public Image[] ItemImages => [.. Enumerable.Range(0, 4).Select(i => Host.Get<Image>(SpellRows.ItemSlotName(i)))];
    public List<GesturePattern> DrawingPagePatterns => GM.AllAssignments[DrawingId].gesturePatterns;

    /// <summary>The elements (by the template's name) of the elementals summoned so far, in order.</summary>
    public List<string> Summoned { get; } = [];

    /// <summary>Opens the book at the final fight, which starts the battle, and records each summoned form.</summary>
    public void StartByScan()
    {
        // The recording needs no step here: the SummonRecorder on each template does it when a
        // copy wakes.
        Game.Scan("Final Fight");
    }

    /// <summary>Starts the battle and runs to the first player turn.</summary>
    public void ToPlayerTurn()
    {
        StartByScan();
        Assert.True(Host.RunUntil(() => Battle.state == BattleState.PLAYERTYRN, 10), "the player's turn never came");
    }

    /// <summary>Runs until the battle waits for the player again, or ends.</summary>
    public void ToNextTurn()
    {
        // One step goes first so that an action just started can take hold. If the state still
        // read as the player's idle turn, the wait below would end at once.
        Host.Step();
        // The state alone is not enough, because an action can be playing while it is still the
        // player's turn. WON and LOST also end the wait, so a test must check which one it got.
        Assert.True(Host.RunUntil(() => Battle.state is BattleState.WON or BattleState.LOST || (Battle.state == BattleState.PLAYERTYRN && !Battle.ActionPlaying), 15), "the turn never came back");
    }

    /// <summary>Each spell's grant, by the spell's name.</summary>
    public static readonly IReadOnlyDictionary<string, Action<SpellManager>> Grants = new Dictionary<string, Action<SpellManager>>
    {
        ["FireExplosion"] = s => s.AddFireSpellExplosion(),
        ["FireDragonBreath"] = s => s.AddFireSpellDragonBreath(),
        ["FireRain"] = s => s.AddFireSpellFireRain(),
        ["WaterGeysir"] = s => s.AddWaterSpellGeysir(),
        ["WaterHeavyRain"] = s => s.AddWaterSpellHeavyRain(),
        ["WaterBubbleBlast"] = s => s.AddWaterSpellBubbleBlast(),
        ["AirTornado"] = s => s.AddAirSpellTornado(),
        ["AirZap"] = s => s.AddAirSpellZap(),
        ["AirStinkyAir"] = s => s.AddAirSpellStinkyAir(),
        ["EarthTremor"] = s => s.AddEarthSpellTremor(),
        ["EarthRockImplode"] = s => s.AddEarthSpellRockImplode(),
        ["EarthImpale"] = s => s.AddEarthSpellImpale(),
        ["Sugar"] = s => s.AddSugarSpell(),
        ["SugarUmbrella"] = s => s.AddSugarSpellUmbrella(),
    };

    public void Grant(params string[] spells)
    {
        // Goes through the real SpellManager, so the order of the names is the grant order and a
        // spell already owned is skipped. A name missing from Grants throws.
        foreach (var name in spells) Grants[name](Spells);
    }

    public void Dispose() => Game.Dispose();

    private void Build(Scene scene)
    {
        // The book's scene must already hold the game manager, the HUD, its two side panels and
        // the draw canvas; Build finds these and creates the rest.
        var gmObj = scene.Find(GameManager.ObjectName)!;
        var gm = gmObj.GetComponent<GameManager>()!;
        var spells = gmObj.AddComponent<SpellManager>();
        var items = gmObj.AddComponent<ItemManager>();
        gm.spellManager = spells;
        gm.itemManager = items;

        var tower = scene.Create("Tower").AddComponent<TowerManager>(t => t.gameManager = gm);
        TowerLayer Layer(int power, int i)
        {
            // Called through the indexed Select, so i starts at 0 while names and layerNr start at
            // 1: the first power makes "Layer 1".
            var o = scene.Create($"Layer {i + 1}", tower.SceneObject);
            var ring = o.AddComponent<MeshRenderer>();
            o.AddComponent<AnimationController>();
            var button = o.AddComponent<Button>();
            var sign = new Sprite(new Picture(1, 1));
            return o.AddComponent<TowerLayer>(l =>
            {
                l.towerManager = tower;
                l.layerNr = i + 1;
                l.layerPower = power;
                l.isLocked = true;
                l.meshRenderer = ring;
                l.canvasUI = button;
                // Every position of a ring has the same power, so the tower's strike does not
                // depend on how the rings are turned. Powers 1, 2, 3, 4 give 10 in any position.
                l.SignPower = [.. Enumerable.Repeat(power, TowerLayer.Positions)];
                l.allLayerSprites = [.. Enumerable.Repeat(sign, TowerLayer.Positions)];
                l.imageAnim = [.. Enumerable.Range(0, TowerLayer.Positions).Select(p => scene.Create($"Sign {p}", o).AddComponent<AnimationController>())];
            });
        }
        tower.towerLayers = [.. Values.LayerPowers.Select(Layer)];
        gm.towerManager = tower;

        var recognizer = scene.Create("Recognizer").AddComponent<Recognizer>();
        gm.recognizer = recognizer;
        // One pattern with an id the battle's own gestures do not use, so a test can tell whether
        // the drawing page's list was changed.
        gm.AllAssignments[DrawingId].gesturePatterns = [new GesturePattern { id = "PageSign" }];

        var hud = scene.Find("HUD")!;
        BattleHUD Panel(string side)
        {
            // The panel comes from the book's scene; the name label and the slider are new, and
            // "Player HP" and "Enemy HP" are what the slider properties look up.
            var panel = scene.Find($"{side} HUD")!;
            var name = scene.Create($"{side} Name", panel).AddComponent<TextLabel>();
            var slider = scene.Create($"{side} HP", panel).AddComponent<Slider>(s => s.Max = 100);
            return panel.AddComponent<BattleHUD>(h =>
            {
                h.nameText = name;
                h.hpSlider = slider;
            });
        }
        DmgNumberShower Number(string side)
        {
            var o = scene.Create($"{side} Number Shower", hud);
            o.AddComponent<AnimationController>();
            // The label needs its own name, distinct from the shower object above it: EnemyNumber
            // and PlayerNumber read "Enemy Number" and "Player Number".
            var text = scene.Create($"{side} Number", o).AddComponent<TextLabel>();
            return o.AddComponent<DmgNumberShower>(d => d.dmgNumberText = text);
        }
        var rows = SpellRows.Build(hud, gm);
        gm.spellHUD = rows.Spells;
        gm.itemHUD = rows.Items;
        // The battle gets the very images the item row draws into, so both act on the same four
        // slots.
        var itemImages = rows.Items.itemImages;
        var itemRow = rows.Items.SceneObject.AddComponent<AnimationController>();
        var flash = scene.Create("Hit Flash", hud).AddComponent<AnimationController>();

        // Placed under the final fight's own assignment object, which is why AllAssignments must
        // already be filled here.
        var fightObject = scene.Create(BattleNames.FightRoot, gm.AllAssignments[FightId].SceneObject);
        fightObject.AddComponent<SoundSource>();
        var templates = scene.Create("Templates", fightObject);
        // An inactive parent keeps the templates themselves out of play; the battle works with
        // copies.
        templates.SetActive(false);
        SceneObject? Template(string name, float damage, float hp, Element element, string field)
        {
            // The field name is passed as text to be compared with BattleValues; a null result
            // leaves that field of the battle unset.
            if (Values.MissingTemplate == field) return null;
            var o = scene.Create(name, templates);
            o.AddComponent<AnimationController>();
            if (Values.TemplateWithoutUnit != field)
                o.AddComponent<Unit>(u =>
                {
                    u.unitName = name;
                    u.damage = damage;
                    u.maxHP = hp;
                    u.currentHP = hp;
                    u.elementType = element;
                });
            // Sits on the player's and the boss's templates too; the recorder sorts them out by
            // name.
            o.AddComponent<SummonRecorder>(r => r.book = this);
            return o;
        }

        var battle = fightObject.AddComponent<BattleSystem>(b =>
        {
            b.gameManager = gm;
            b.playerPrefab = Template("Player", Values.PlayerDamage, Values.PlayerHP, Element.Sugar, "playerPrefab");
            b.bossPrefab = Template("Boss", 0, 1, Element.Sugar, "bossPrefab");
            // Each elemental's strike comes from StrikeOf, so a test can make one element hit
            // harder than the rest.
            b.enemyPrefabFire = Template("Fire", Values.StrikeOf(Element.Fire), 1, Element.Fire, "enemyPrefabFire");
            b.enemyPrefabWater = Template("Water", Values.StrikeOf(Element.Water), 1, Element.Water, "enemyPrefabWater");
            b.enemyPrefabAir = Template("Air", Values.StrikeOf(Element.Air), 1, Element.Air, "enemyPrefabAir");
            b.enemyPrefabEarth = Template("Earth", Values.StrikeOf(Element.Earth), 1, Element.Earth, "enemyPrefabEarth");
            b.playerHUD = Panel("Player");
            b.enemyHUD = Panel("Enemy");
            b.dialogueText = scene.Create("Dialogue", hud).AddComponent<TextLabel>(t => t.Text = "The battle begins");
            b.drawCanvasAnim = scene.Find("Draw Canvas")!.GetComponent<AnimationController>();
            // The same controllers the game manager holds, so a panel moved by either shows in one
            // place.
            b.playerHUDAnim = gm.playerHudAnim;
            b.enemyHUDAnim = gm.enemyHudAnim;
            b.itemHudAnim = itemRow;
            b.spellManager = spells;
            b.recognizer = recognizer;
            b.dmgNumberShower = Number("Enemy");
            b.dmgNumberShowerPlayer = Number("Player");
            b.hudDmg = flash;
            (b.item1, b.item2, b.item3, b.item4) = (itemImages[0], itemImages[1], itemImages[2], itemImages[3]);
            // The clips hold ten zero samples; tests tell them apart by name, as with "lose".
            b.loseSound = new SoundClip("lose", new float[10]);
            b.nexusOuch = new SoundClip("nexus ouch", new float[10]);
            b.playerOuch = new SoundClip("player ouch", new float[10]);
        });
        // One effect and one clip per action, each named after it, so a test can see which action
        // played.
        foreach (var name in BattleSystem.ActionNames)
        {
            var effect = scene.Create($"Effect {name}", fightObject).AddComponent<ParticleEffect>();
            battle.SetActionEffects(name, [effect], new SoundClip($"sound {name}", new float[10]));
        }
        battle.particleTower = [scene.Create("Tower Strike", fightObject).AddComponent<ParticleEffect>()];
        battle.spawnEksplosion = [scene.Create("Change Of Form", fightObject).AddComponent<ParticleEffect>()];
        battle.ParticleSmokeWin = [scene.Create("Win Smoke", fightObject).AddComponent<ParticleEffect>()];
        var sign = 0;
        // The position in this list, not the id, picks the field in the switch below. "Sugar" is
        // thirteenth, so the counter is 12 and it goes to battle.sugar. An id inserted in the
        // middle shifts those after it, and one appended at the end would fall into default and
        // replace sugarUmbrella.
        foreach (var id in new[] { "FireExplosion", "FireDragonBreath", "FireRain", "WaterGeysir", "WaterHeavyRain", "WaterBubbleBlast", "AirTornado", "AirZap", "AirStinkyAir", "EarthTremor", "EarthRockImplode", "EarthImpale", "Sugar", "LastRefreshment", "LastSugarUmbrella" })
        {
            var p = new GesturePattern { id = id };
            switch (sign++)
            {
                case 0: battle.fireExplosionGesture = p; break;
                case 1: battle.fireDragonBreath = p; break;
                case 2: battle.fireRain = p; break;
                case 3: battle.waterGeysirGesture = p; break;
                case 4: battle.waterHeavyRain = p; break;
                case 5: battle.waterBubbleBlast = p; break;
                case 6: battle.airTornadoGesture = p; break;
                case 7: battle.airZap = p; break;
                case 8: battle.airStinkyAir = p; break;
                case 9: battle.earthTremorGesture = p; break;
                case 10: battle.earthRockImplode = p; break;
                case 11: battle.earthImpale = p; break;
                case 12: battle.sugar = p; break;
                case 13: battle.refreshment = p; break;
                default: battle.sugarUmbrella = p; break;
            }
        }
        // Set last because the item manager is created before the battle exists.
        items.battleSystem = battle;
    }

    /// <summary>On each template: tells the book which elemental a copy is when the copy comes to life.</summary>
    public sealed class SummonRecorder : Component
    {
        public BattleGame? book;

        protected internal override void Awake()
        {
            // Players and bosses do not bear the elemental's name and are passed over. The
            // element's number is the index into Elements: Earth = 3 records "Earth". An elemental
            // of Healing or Sugar would run past the array's end.
            if (SceneObject.Name == BattleNames.Elemental && GetComponent<Unit>() is { } unit) book?.Summoned.Add(Elements[(int)unit.elementType]);
        }
    }
}
