/*
 * Assembles the battle page: a BattleSystem with its fighters and effects in the page's 3D
 * content, and its panels, numbers and signs on the HUD. Build creates the battle first and then
 * fills its fields step by step, because the later pieces take the battle, the caption label or
 * the FightOnItsPage component as inputs. WireRows runs separately, once the item and spell rows
 * exist, and finds the finished battle through the assignments. At play time the battle raises
 * triggers on controllers and starts particle effects, while small display components read its
 * state each frame. Clips, triggers and actions are tied together by name, so strings must agree
 * on both sides.
 */
using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Book.Patterns;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The final fight (page 93): on the facing page the apprentice stands against Nexus, the tower's guardian, with an
/// elemental of its current form beside it and a small tower whose rings show their signs. The side panels, the
/// floating damage numbers, the hit flash and the signs to draw lie on the HUD; the item row's buttons use the items.
/// </summary>
internal sealed class FinalFightPage : AssignmentPage
{
    /// <summary>
    /// The 93 is the page number that Build passes on as Plan.Page; FightOnItsPage compares it with
    /// the page the book lies open at, to know when the fight must step aside.
    /// </summary>
    public override AssignmentPlan Plan { get; } = new(19, "Final Fight", ASSIGMENTTYPE.FinalFight, CAMMODE.Vuforia, 93, [96, 98, 100], [0]);

    public override Func<Picture> Picture => PagePictures.FinalFight;

    public override string Instruction =>
        "Nexus awaits! Draw the signs of your spells to cast them and tap your items. Strike the form it takes with the element that beats it!";

    /// <summary>
    /// The book may have no tower. Its manager is then null, and that null is carried through to
    /// the sign tower.
    /// </summary>
    public override void Build(PageParts page, PageContext book) => Build(page, book.Game, book.Surface, book.Tower?.Manager, Plan.Page);

    // ---- the balance of the battle (scene values)

    /// <summary>The player's fighter: what every spell and weapon deals, and the hit points it starts with.</summary>
    public const float PlayerDamage = 17f;

    /// <summary>
    /// This value goes both to the apprentice's Unit and to the slider on the player's panel, so
    /// the number shown before the fight equals the one the fighter starts with.
    /// </summary>
    public const float PlayerHP = 60f;

    /// <summary>What each elemental strikes with: the fire form strikes hardest and is worth a shield.</summary>
    public static readonly IReadOnlyDictionary<Element, float> ElementalDamage = new Dictionary<Element, float>
    {
        [Element.Fire] = 40f,
        [Element.Water] = 8f,
        [Element.Air] = 6f,
        [Element.Earth] = 16f,
    };

    // ---- where the fighters stand, on the facing page (page content units; +z runs up the page)

    private static readonly Vector3 PlayerSpot = new(-0.395f, 0, -0.075f);
    /// <summary>
    /// The spots also set where fighters look and where effects are aimed: Fighter turns each
    /// figure towards another spot, and Effects and SignTower measure their directions from them.
    /// Moving a spot moves all of that along.
    /// </summary>
    private static readonly Vector3 GuardianSpot = new(-0.23f, 0, 0.085f);
    /// <summary>
    /// The four elementals share this one spot, about halfway across between the apprentice and
    /// Nexus, so they are meant to stand here one at a time.
    /// </summary>
    private static readonly Vector3 ElementalSpot = new(-0.31f, 0, 0.035f);
    private static readonly Vector3 TowerSpot = new(-0.425f, 0, 0.1f);

    /// <summary>The figures are modelled a little under a page's scale and stand this much larger, so they read from the reader's seat.</summary>
    private const float FigureScale = 1.3f;

    /// <summary>
    /// Guardian and Player multiply their head heights by these scales, so the damage numbers keep
    /// their place when a scale changes.
    /// </summary>
    private const float GuardianScale = 1.35f;

    private static readonly Color Robe = Color.Hex("3a5fb0");
    private static readonly Color Skin = Color.Hex("f1c9a5");
    private static readonly Color HatPurple = Color.Hex("6a4aa8");
    /// <summary>
    /// This dark tone colours the pupils and Nexus's mouth; the whites of the eyes are plain white.
    /// </summary>
    private static readonly Color Eye = Color.Hex("1b1410");

    /// <summary>
    /// The order of steps matters. The battle comes before everything that refers to it, the
    /// fighters before the damage numbers that need their heights, and the dialogue before the
    /// panels and effects that write into it.
    /// </summary>
    private static void Build(PageParts page, GameManager gm, DrawingSurfaceParts surface, TowerManager? tower, int bookPage)
    {
        var scene = page.Root.Scene;
        // The HUD is whatever canvas the drawing surface hangs on. Panels, dialogue, damage
        // numbers and hit flash are attached to it, so the build stops here with an error if there
        // is none.
        var hud = surface.DrawCanvas.Parent ?? throw new InvalidOperationException("The drawing surface lies on no HUD canvas");
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicBattle);
        page.Assignment.timeBeforeEndEntry = 3.0f;

        // The battle stands on the page, so its fighters go where the page goes.
        var root = page.Content.Child(BattleNames.FightRoot);
        root.AddComponent<SoundSource>(s => s.Volume = 0.85f);
        // Only what exists already is set here. The signs, fighter templates, texts, panels and
        // effects are filled in by the steps below, and the item slots later by WireRows.
        var battle = root.AddComponent<BattleSystem>(b =>
        {
            b.gameManager = gm;
            b.spellManager = gm.GetComponent<SpellManager>();
            b.recognizer = surface.Recognizer;
            b.drawCanvasAnim = surface.DrawCanvas.GetComponent<AnimationController>();
            b.loseSound = BattleSounds.Get(BattleSounds.Lose);
            b.nexusOuch = BattleSounds.Get(BattleSounds.NexusOuch);
            b.playerOuch = BattleSounds.Get(BattleSounds.PlayerOuch);
        });
        Signs(battle, scene.Log);
        // The link is made in this direction too, so that the item manager can reach the battle. A
        // game manager without an item manager is allowed and leaves the link out.
        if (gm.GetComponent<ItemManager>() is { } items) items.battleSystem = battle;

        // The fighters are built under an inactive parent, so they neither show nor move on the
        // page as they stand here; the battle is handed their roots as prefabs.
        var templates = root.Child("Fighter Templates").Inactive();
        var playerHead = Player(templates, battle);
        var guardianHead = Guardian(templates, battle);
        battle.enemyPrefabFire = FireElemental(templates);
        battle.enemyPrefabWater = WaterElemental(templates);
        battle.enemyPrefabAir = AirElemental(templates);
        battle.enemyPrefabEarth = EarthElemental(templates);

        // This component is made early because the dialogue, the panels and later the rows ask it
        // whether the fight is away. The drawing area is looked up by name, and if it is not found
        // the field stays null, which FightOnItsPage allows for.
        var onItsPage = root.AddComponent<FightOnItsPage>(f =>
        {
            f.battle = battle;
            f.gameManager = gm;
            f.page = bookPage;
            f.drawing = surface.DrawCanvas.GetComponent<UiRect>();
            f.drawingTarget = surface.DrawCanvas.FindChild(DrawingSurface.AreaName)?.GetComponent<Image>();
        });
        var dialogue = Dialogue(hud);
        battle.dialogueText = dialogue;
        // Two steps up from the label lead past "Dialogue Panel" to the "Battle Dialogue" root.
        // This depends on the nesting made in Dialogue, and the null-forgiving marks hold only as
        // long as that stays the same.
        var dialogueRoot = dialogue.SceneObject.Parent!.Parent!;
        // Hiding works through the root's alpha, while the panel inside is switched on and off
        // separately, so the two do not overwrite each other. Emptying the label between battles
        // keeps an old caption from showing in the next fight.
        dialogueRoot.AddComponent<ShownInBattle>(s =>
        {
            s.battle = battle;
            s.shown = dialogueRoot.GetComponent<UiRect>();
            s.emptied = dialogue;
            s.page = onItsPage;
        });
        Panels(hud, battle, dialogue, onItsPage);
        // The heights come back already scaled: Nexus gives 0.14 × 1.35 = 0.189 and the apprentice
        // 0.12 × 1.3 = 0.156, to which 0.01 is added. Both are in page content units, like the
        // spots they are added to.
        battle.dmgNumberShower = DamageNumber(hud, "Guardian Damage", root, GuardianSpot + new Vector3(0, guardianHead, 0), Color.Hex("ffd23a"));
        battle.dmgNumberShowerPlayer = DamageNumber(hud, "Player Damage", root, PlayerSpot + new Vector3(0, playerHead + 0.01f, 0), Color.Hex("ff5a4a"));
        battle.hudDmg = HitFlash(hud);
        // The hit flash has no page check of its own, unlike the dialogue and the panels, so
        // FightOnItsPage must hide it. It is listed only now because the flash did not exist when
        // that component was made.
        onItsPage.alsoHidden = [battle.hudDmg.SceneObject.GetComponent<UiRect>()!];

        Effects(root, battle, dialogue);
        SignTower(page, root, battle, tower, dialogue);
        HideFaintSign(surface);

        page.Assignment.Hints = [surface.TraceHint];
    }

    /// <summary>The item buttons and the signs over the spell row, once the HUD's rows exist.</summary>
    public static void WireRows(Assignment[] assignments, SpellRowParts rows, GameManager gm)
    {
        var fight = Array.Find(assignments, a => a.Type == ASSIGMENTTYPE.FinalFight);
        // Inactive objects are searched as well, because the fight's page need not be the one in
        // play when the rows are wired.
        if (fight?.SceneObject.GetComponentInChildren<BattleSystem>(includeInactive: true) is not { } battle) return;
        var slots = rows.Items.itemImages;
        (battle.item1, battle.item2, battle.item3, battle.item4) = (Slot(0), Slot(1), Slot(2), Slot(3));
        // A row with fewer than four slots gives null for the missing ones: with two images, item3
        // and item4 stay null instead of failing on the index.
        Image? Slot(int i) => i < slots.Length ? slots[i] : null;
        var row = rows.Items.SceneObject;
        // The empty path means the row itself, so the whole row swells to 1.12 and 1.08 and comes
        // to rest at scale 1.
        battle.itemHudAnim = row.Controller().OnTrigger(BattleNames.ShowItems, new AnimationClip("Items come up")
            .Scale("", Ease.Smooth, (0, 1f), (0.18f, 1.12f), (0.4f, 1f), (0.6f, 1.08f), (0.8f, 1f)));
        var onItsPage = battle.GetComponent<FightOnItsPage>();
        row.AddComponent<ItemSlotsLook>(l =>
        {
            l.battle = battle;
            l.slots = slots;
            l.page = onItsPage;
        });
        SignStrip(rows.Spells.SceneObject, battle, gm, onItsPage);
    }

    // ---- the fighters

    /// <summary>
    /// A fighter's template: its unit and controller on the root, a "Motion" child that the hits and strikes move,
    /// and a "Body" inside it that the fighter's idle motion moves. Answers "takeDmg" and "attack".
    /// </summary>
    private static (SceneObject Root, SceneObject Body, AnimationController Anim) Fighter(SceneObject templates, string name, Vector3 spot, Vector3 facing, float damage, float hp, Element element, AnimationClip attack, Color flash, float scale = FigureScale)
    {
        // The angle comes from the offset on the ground, x before z, and turns the figure's +z
        // side towards its opponent. For the apprentice the offset to Nexus is (0.165, 0.16),
        // which gives about 46 degrees. Faces are therefore modelled on +z, and a lunge moves
        // along +z.
        var yaw = MathF.Atan2(facing.X - spot.X, facing.Z - spot.Z) * 180f / MathF.PI;
        var root = templates.Child(name, spot, scale).Turned(0, yaw, 0);
        // The fighter starts with full hit points. They must be above zero, or FallsWhenBeaten
        // would play the fall in its first frame.
        root.AddComponent<Unit>(u =>
        {
            u.unitName = name;
            u.damage = damage;
            u.maxHP = hp;
            u.currentHP = hp;
            u.elementType = element;
        });
        // Hits, strikes and the fall write to "Motion" while the idle loop writes to "Body" inside
        // it. Both can then run at once and add up; on a single object each would overwrite the
        // other's pose.
        var motion = root.Child("Motion");
        var body = motion.Child("Body");
        // The glow hangs beside the body under "Motion", so it is shaken along with a hit but is
        // not scaled or turned by the idle loop.
        var glow = motion.SpriteAt("Hit Glow", Assets.Glow, new Vector3(0, 0.04f, 0), new Vector2(0.12f, 0.12f), billboard: true).Inactive();
        glow.GetComponent<SpriteRenderer>()!.Color = flash;
        // The figure is knocked back along -z, away from its opponent, shakes from side to side
        // and is back at zero after 0.5 s. The glow is gone at 0.4 s, before the movement ends.
        var hit = new AnimationClip($"{name} is hit")
            .Move("Motion", Ease.Smooth, (0, Vector3.Zero), (0.07f, new Vector3(0.006f, 0.004f, -0.022f)), (0.14f, new Vector3(-0.006f, 0, -0.018f)),
                (0.21f, new Vector3(0.005f, 0, -0.014f)), (0.5f, Vector3.Zero))
            .Show("Motion/Hit Glow")
            .Scale("Motion/Hit Glow", Ease.Smooth, (0, 0.5f), (0.12f, 1.3f), (0.4f, 0.8f))
            .Hide("Motion/Hit Glow", 0.4f);
        var anim = root.Controller().OnTrigger(BattleNames.TakeDamage, hit).OnTrigger(BattleNames.Attack, attack);
        // The fall holds still for 0.6 s, so the half-second hit that brought the fighter down can
        // finish first; both clips drive "Motion". After that the figure tips over by 80 degrees
        // and shrinks to 0.7.
        root.AddComponent<FallsWhenBeaten>(f =>
        {
            f.unit = root.GetComponent<Unit>();
            f.fall = new AnimationClip($"{name} falls")
                .Turn("Motion", Ease.Smooth, (0, Vector3.Zero), (0.6f, Vector3.Zero), (1.6f, new Vector3(-80, 0, 0)))
                .Scale("Motion", Ease.Smooth, (0, 1f), (0.6f, 1.05f), (1.6f, 0.7f));
        });
        return (root, body, anim);
    }

    /// <summary>An elemental winds up, lunges at the player as its strike lands and steps back.</summary>
    private static AnimationClip Lunge(string name) =>
        new AnimationClip($"{name} strikes")
            .Move("Motion", Ease.Smooth, (0, Vector3.Zero), (0.9f, new Vector3(0, 0.012f, -0.02f)), (1.35f, new Vector3(0, 0.004f, 0.075f)),
                (1.6f, new Vector3(0, 0, 0.06f)), (2.1f, Vector3.Zero))
            .Scale("Motion", Ease.Smooth, (0, 1f), (0.9f, 1.15f), (1.35f, 1.05f), (2.1f, 1f));

    /// <summary>
    /// Places two eyes at ±apart, with pupils pushed forward on +z. A pupil is 0.55 of the eye's
    /// size and sits 0.35 ahead, so its front lies at 0.625 of the size against 0.5 for the white,
    /// and it stays visible at any size.
    /// </summary>
    private static void Eyes(SceneObject body, float y, float z, float apart, float size)
    {
        body.Shape("Left Eye", PrimitiveShape.Sphere, new Vector3(-apart, y, z), new Vector3(size), Color.White, shadow: false);
        body.Shape("Right Eye", PrimitiveShape.Sphere, new Vector3(apart, y, z), new Vector3(size), Color.White, shadow: false);
        body.Shape("Left Pupil", PrimitiveShape.Sphere, new Vector3(-apart, y, z + size * 0.35f), new Vector3(size * 0.55f), Eye, shadow: false);
        body.Shape("Right Pupil", PrimitiveShape.Sphere, new Vector3(apart, y, z + size * 0.35f), new Vector3(size * 0.55f), Eye, shadow: false);
    }

    /// <summary>
    /// The clip given here should drive "Motion/Body" or something inside it and leave "Motion" to
    /// the hits and strikes. IdleMotion starts it on its own channel, "idle", so triggered clips do
    /// not replace it.
    /// </summary>
    private static void Idle(SceneObject root, AnimationClip clip) => root.AddComponent<IdleMotion>(m => m.clip = clip);

    /// <summary>The apprentice in a blue robe and a purple hat, wand raised; returns the height of its head.</summary>
    private static float Player(SceneObject templates, BattleSystem battle)
    {
        // Paths begin at the fighter's root, since its controller plays the clip. The hop is over
        // at 0.8 s, but the wand's glow lingers until 1.2 s.
        var cast = new AnimationClip("The apprentice casts")
            .Move("Motion", Ease.Smooth, (0, Vector3.Zero), (0.18f, new Vector3(0, 0.014f, 0.008f)), (0.45f, new Vector3(0, 0, 0.012f)), (0.8f, Vector3.Zero))
            .Show("Motion/Body/Wand Glow")
            .Scale("Motion/Body/Wand Glow", Ease.Smooth, (0, 0.4f), (0.3f, 1.6f), (1.2f, 0.6f))
            .Hide("Motion/Body/Wand Glow", 1.2f);
        // The apprentice needs some element for its Unit and gets Sugar, which is none of the four
        // forms in ElementalDamage.
        var (root, body, _) = Fighter(templates, "Apprentice", PlayerSpot, GuardianSpot, PlayerDamage, PlayerHP, Element.Sugar, cast, new Color(1f, 0.3f, 0.25f, 0.8f));
        body.Shape("Robe", PrimitiveShape.Cone, new Vector3(0, 0.036f, 0), new Vector3(0.048f, 0.072f, 0.048f), Robe);
        body.Shape("Hem", PrimitiveShape.Torus, new Vector3(0, 0.004f, 0), new Vector3(0.05f, 0.01f, 0.05f), Palette.Gold, shadow: false);
        body.Shape("Head", PrimitiveShape.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.03f), Skin);
        Eyes(body, 0.083f, 0.012f, 0.006f, 0.007f);
        body.Shape("Hat Brim", PrimitiveShape.Cylinder, new Vector3(0, 0.094f, -0.002f), new Vector3(0.036f, 0.003f, 0.036f), HatPurple);
        body.Shape("Hat", PrimitiveShape.Cone, new Vector3(0, 0.11f, -0.002f), new Vector3(0.024f, 0.034f, 0.024f), HatPurple);
        body.Shape("Hat Star", PrimitiveShape.Sphere, new Vector3(0, 0.106f, 0.008f), new Vector3(0.006f), Palette.Gold, shadow: false);
        body.Shape("Arm", PrimitiveShape.Cylinder, new Vector3(0.019f, 0.055f, 0.008f), new Vector3(0.01f, 0.03f, 0.01f), Robe).Turned(40, 0, -25);
        body.Shape("Wand", PrimitiveShape.Cylinder, new Vector3(0.03f, 0.075f, 0.02f), new Vector3(0.004f, 0.045f, 0.004f), Color.Hex("6b4a2a")).Turned(35, 0, -20);
        body.Shape("Wand Tip", PrimitiveShape.Sphere, new Vector3(0.038f, 0.095f, 0.034f), new Vector3(0.008f), Color.Hex("fff3a0"), shadow: false);
        // The glow has the same position as the wand's tip, so the two must be moved together. It
        // starts hidden, and the casting clip shows it.
        var tipGlow = body.SpriteAt("Wand Glow", Assets.Glow, new Vector3(0.038f, 0.095f, 0.034f), new Vector2(0.06f, 0.06f), billboard: true).Inactive();
        tipGlow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.95f, 0.6f, 0.9f);
        Idle(root, new AnimationClip("The apprentice breathes") { Loop = true }
            .Scale("Motion/Body", Ease.Smooth, (0, 1f), (1.2f, 1.03f), (2.4f, 1f)));
        battle.playerPrefab = root;
        // The height is modelled in the figure's own units. It is multiplied by the root's scale
        // because the caller adds it to a spot in page content units.
        return 0.12f * FigureScale;
    }

    /// <summary>Nexus: a great crystal with eyes, a ring circling it, tinted by its current form; returns its height.</summary>
    private static float Guardian(SceneObject templates, BattleSystem battle)
    {
        var roar = new AnimationClip("Nexus roars").Scale("Motion", Ease.Smooth, (0, 1f), (0.3f, 1.12f), (0.8f, 1f));
        // Nexus's own Unit deals 0 damage: the strike values sit on the elementals. Its hit points
        // come from BattleSystem.GuardianHP, the constant the enemy panel uses too. Sugar is the
        // starting element, for which ColourOf falls through to its default violet.
        var (root, body, _) = Fighter(templates, BattleNames.Guardian, GuardianSpot, PlayerSpot, 0, BattleSystem.GuardianHP, Element.Sugar, roar, new Color(1f, 1f, 1f, 0.85f), GuardianScale);
        // A glowing orb floating over the page, crowned with crystal spikes, the colour of its form.
        var crystal = body.Shape("Orb", PrimitiveShape.Sphere, new Vector3(0, 0.085f, 0), new Vector3(0.085f), GuardianLook.ColourOf(Element.Sugar));
        var spikes = new List<MeshRenderer>();
        // The first spike stands upright and the other four lean out by 38 degrees, facing 72,
        // 144, 216 and 288 degrees round the orb.
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f;
            var tilt = i == 0 ? 0f : 38f;
            // Two nested objects keep the turns apart: the outer one picks the direction, the
            // inner one leans that way. The cone is raised 0.055 from the shared centre, so the
            // leaning swings it out over the orb's surface.
            var spike = body.Child($"Spike {i + 1}", new Vector3(0, 0.085f, 0)).Turned(0, a, 0).Child("Tilt").Turned(tilt, 0, 0);
            spikes.Add(spike.Shape("Point", PrimitiveShape.Cone, new Vector3(0, 0.055f, 0), new Vector3(0.024f, 0.05f, 0.024f), GuardianLook.ColourOf(Element.Sugar)).GetComponent<MeshRenderer>()!);
        }
        body.Shape("Mouth", PrimitiveShape.Box, new Vector3(0, 0.066f, 0.04f), new Vector3(0.026f, 0.005f, 0.004f), Eye, shadow: false);
        Eyes(body, 0.093f, 0.036f, 0.014f, 0.014f);
        // The four forms it takes circle it as orbs.
        var ring = body.Child("Ring", new Vector3(0, 0.08f, 0));
        Element[] forms = [Element.Fire, Element.Water, Element.Air, Element.Earth];
        for (var i = 0; i < forms.Length; i++)
        {
            // Each form is a quarter turn further round a circle of radius 0.065, so Fire lies on
            // +x and Water on +z. The orbs are children of "Ring", which the hovering clip turns
            // as a whole.
            var a = i * MathF.PI / 2;
            ring.Shape($"{forms[i]} Orb", PrimitiveShape.Sphere, new Vector3(MathF.Cos(a) * 0.065f, MathF.Sin(a * 2) * 0.008f, MathF.Sin(a) * 0.065f), new Vector3(0.016f), GuardianLook.ColourOf(forms[i]), shadow: false);
        }
        var aura = body.Sparkle("Aura", Color.Hex("c7b3ff"), Color.Hex("7b5cd600"), new Vector3(0, 0.08f, 0), rate: 28);
        aura.Loop = true;
        aura.Play();
        root.AddComponent<GuardianLook>(l =>
        {
            l.unit = root.GetComponent<Unit>();
            // The order counts: GuardianLook gives the first entry the full colour of the element
            // and darkens the later ones by 35 percent, so the orb has to come before the spikes.
            l.crystal = [crystal.GetComponent<MeshRenderer>()!, .. spikes];
            l.aura = aura;
        });
        // First and last keys match, with the height at 0.004 and the ring at 0 and 360 degrees,
        // so the three-second loop restarts without a visible jump.
        Idle(root, new AnimationClip("Nexus hovers") { Loop = true }
            .Move("Motion/Body", Ease.Smooth, (0, new Vector3(0, 0.004f, 0)), (1.5f, new Vector3(0, 0.014f, 0)), (3f, new Vector3(0, 0.004f, 0)))
            .Turn("Motion/Body/Ring", Ease.Linear, (0, Vector3.Zero), (1.5f, new Vector3(0, 180, 0)), (3f, new Vector3(0, 360, 0))));
        battle.bossPrefab = root;
        return 0.14f * GuardianScale;
    }

    private static SceneObject FireElemental(SceneObject templates)
    {
        // The four elementals follow one pattern: damage from ElementalDamage, the shared spot, a
        // lunge as the attack and 1 hit point, which is enough to keep FallsWhenBeaten from
        // tipping them over at once. The element passed to Fighter must be the one used to look up
        // the damage.
        var (root, body, _) = Fighter(templates, "Fire Elemental", ElementalSpot, PlayerSpot, ElementalDamage[Element.Fire], 1, Element.Fire, Lunge("Fire"), new Color(1f, 1f, 0.8f, 0.85f));
        body.Shape("Flame", PrimitiveShape.Cone, new Vector3(0, 0.035f, 0), new Vector3(0.055f, 0.07f, 0.055f), Color.Hex("e2401e"));
        body.Shape("Flame Middle", PrimitiveShape.Cone, new Vector3(0, 0.045f, 0.004f), new Vector3(0.038f, 0.065f, 0.038f), Color.Hex("ff8a1e"), shadow: false);
        body.Shape("Flame Top", PrimitiveShape.Cone, new Vector3(0, 0.06f, 0.008f), new Vector3(0.02f, 0.05f, 0.02f), Color.Hex("ffd84a"), shadow: false);
        Eyes(body, 0.035f, 0.022f, 0.009f, 0.009f);
        var embers = body.Sparkle("Embers", Color.Hex("ffb040"), Color.Hex("e2401e00"), new Vector3(0, 0.06f, 0), spread: 25, rate: 30);
        embers.Loop = true;
        embers.Gravity = 0.1f;
        embers.Speed = 0.08f;
        embers.Play();
        // Uneven steps between 0.97 and 1.07 make the flame flicker instead of breathing evenly;
        // the loop closes at scale 1, where it began.
        Idle(root, new AnimationClip("The flame flickers") { Loop = true }
            .Scale("Motion/Body", Ease.Smooth, (0, 1f), (0.25f, 1.07f), (0.5f, 0.97f), (0.8f, 1.05f), (1.1f, 1f)));
        return root;
    }

    private static SceneObject WaterElemental(SceneObject templates)
    {
        var (root, body, _) = Fighter(templates, "Water Elemental", ElementalSpot, PlayerSpot, ElementalDamage[Element.Water], 1, Element.Water, Lunge("Water"), new Color(1f, 1f, 1f, 0.85f));
        // The sphere is 0.056 across and its centre lies at 0.028, so the drop just touches the
        // page. The idle loop only lifts it from there, by up to 0.008.
        body.Shape("Drop", PrimitiveShape.Sphere, new Vector3(0, 0.028f, 0), new Vector3(0.056f), Color.Hex("2f86e0"));
        body.Shape("Drop Tip", PrimitiveShape.Cone, new Vector3(0, 0.066f, 0), new Vector3(0.036f, 0.04f, 0.036f), Color.Hex("2f86e0"));
        body.Shape("Shine", PrimitiveShape.Sphere, new Vector3(-0.013f, 0.04f, 0.02f), new Vector3(0.012f), Color.Hex("d8f0ff"), shadow: false);
        body.Shape("Wave", PrimitiveShape.Torus, new Vector3(0, 0.004f, 0), new Vector3(0.08f, 0.01f, 0.08f), Color.Hex("7fc8ff"), shadow: false);
        Eyes(body, 0.032f, 0.025f, 0.01f, 0.01f);
        Idle(root, new AnimationClip("The drop wobbles") { Loop = true }
            .Move("Motion/Body", Ease.Smooth, (0, Vector3.Zero), (0.8f, new Vector3(0, 0.008f, 0)), (1.6f, Vector3.Zero)));
        return root;
    }

    private static SceneObject AirElemental(SceneObject templates)
    {
        var (root, body, _) = Fighter(templates, "Air Elemental", ElementalSpot, PlayerSpot, ElementalDamage[Element.Air], 1, Element.Air, Lunge("Air"), new Color(1f, 1f, 1f, 0.85f));
        // The widths run from bottom to top, each ring 0.02 above the last, so the stack opens
        // upwards like a funnel. Rings are shifted 0.004 right and left in turn and alternate
        // between two tints; only the lowest casts a shadow.
        float[] sizes = [0.03f, 0.045f, 0.06f, 0.075f];
        for (var i = 0; i < sizes.Length; i++)
            body.Shape($"Whirl {i + 1}", PrimitiveShape.Torus, new Vector3(0.004f * (i % 2 == 0 ? 1 : -1), 0.012f + i * 0.02f, 0), new Vector3(sizes[i], 0.012f, sizes[i]), Color.Hex(i % 2 == 0 ? "e8f2fa" : "b8cde0"), shadow: i == 0);
        Eyes(body, 0.05f, 0.028f, 0.01f, 0.009f);
        var gusts = body.Sparkle("Gusts", Color.Hex("ffffff"), Color.Hex("ffffff00"), new Vector3(0, 0.04f, 0), spread: 80, rate: 20);
        gusts.Loop = true;
        gusts.Speed = 0.1f;
        gusts.Play();
        // The whole body turns, eyes included, once in 1.2 s; the linear easing keeps the speed
        // even where the loop restarts.
        Idle(root, new AnimationClip("The whirlwind spins") { Loop = true }
            .Turn("Motion/Body", Ease.Linear, (0, Vector3.Zero), (0.6f, new Vector3(0, 180, 0)), (1.2f, new Vector3(0, 360, 0))));
        return root;
    }

    private static SceneObject EarthElemental(SceneObject templates)
    {
        var (root, body, _) = Fighter(templates, "Earth Elemental", ElementalSpot, PlayerSpot, ElementalDamage[Element.Earth], 1, Element.Earth, Lunge("Earth"), new Color(1f, 1f, 0.9f, 0.85f));
        var rock = Color.Hex("8a6a44");
        body.Shape("Torso", PrimitiveShape.Box, new Vector3(0, 0.03f, 0), new Vector3(0.055f, 0.045f, 0.04f), rock).Turned(0, 0, 4);
        body.Shape("Head", PrimitiveShape.Box, new Vector3(0, 0.066f, 0.002f), new Vector3(0.034f, 0.026f, 0.03f), Color.Hex("9a7a50")).Turned(0, 10, 0);
        body.Shape("Moss", PrimitiveShape.Box, new Vector3(0, 0.081f, 0), new Vector3(0.028f, 0.006f, 0.024f), Color.Hex("5f9e4b"), shadow: false);
        body.Shape("Left Arm", PrimitiveShape.Box, new Vector3(-0.036f, 0.028f, 0.004f), new Vector3(0.016f, 0.04f, 0.016f), rock).Turned(0, 0, -12);
        body.Shape("Right Arm", PrimitiveShape.Box, new Vector3(0.036f, 0.028f, 0.004f), new Vector3(0.016f, 0.04f, 0.016f), rock).Turned(0, 0, 12);
        Eyes(body, 0.067f, 0.016f, 0.008f, 0.008f);
        // The sway starts and ends at -3 degrees, not at 0, so the turning points fall on the ends
        // of the loop and the movement stays smooth across the restart.
        Idle(root, new AnimationClip("The rock sways") { Loop = true }
            .Turn("Motion/Body", Ease.Smooth, (0, new Vector3(0, 0, -3)), (1f, new Vector3(0, 0, 3)), (2f, new Vector3(0, 0, -3))));
        return root;
    }

    // ---- the effects of the spells and items

    /// <summary>A burst of particles at a point, emitted along a direction (up by default).</summary>
    private static ParticleEffect Burst(SceneObject parent, string name, Vector3 at, Color from, Color to, float rate, float speed, float spread,
        float life, float size, float gravity, float duration, Vector3? towards = null)
    {
        var o = parent.Child(name, at);
        // Without a direction, or with one of zero length, the effect keeps its upward aim. The
        // length is checked first because normalising a zero vector would give NaN in the
        // rotation. Callers may pass a plain difference of two points, as it is normalised here.
        if (towards is { } d && d.LengthSquared() > 0) o.Transform.LocalRotation = FromUp(Vector3.Normalize(d));
        return o.AddComponent<ParticleEffect>(p =>
        {
            p.StartColor = from;
            p.EndColor = to;
            p.Rate = rate;
            p.Speed = speed;
            p.Spread = spread;
            p.Lifetime = life;
            p.Size = size;
            p.Gravity = gravity;
            p.Duration = duration;
        });
    }

    /// <summary>The rotation that turns the up axis into a direction.</summary>
    private static Quaternion FromUp(Vector3 d)
    {
        var dot = Vector3.Dot(Vector3.UnitY, d);
        // When the direction is almost straight up, the cross product below shrinks to nearly zero
        // and could not be normalised, so no rotation is returned.
        if (dot > 0.9999f) return Quaternion.Identity;
        // Straight down has the same trouble with the cross product, and any horizontal axis will
        // do for a half turn; X is taken. The rain effects, aimed at -Y, come through here.
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Otherwise the axis stands square to both directions and the angle is the arc cosine of
        // their dot product. From the wand to Nexus the offset is (0.145, -0.03, 0.14), the dot
        // product about -0.147 and the angle about 98 degrees.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }

    /// <summary>A shape the effect shows for a moment: hidden until its clip plays.</summary>
    private static SceneObject Flash(SceneObject effect, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color) =>
        effect.Shape(name, shape, at, size, color, shadow: false).Inactive();

    /// <summary>
    /// Attaches an EffectCue, which notices a new play count on the effect and then runs the clip,
    /// the sound and the caption. A controller is made only for a clip and a sound source only for
    /// a sound. An empty text leaves the caption as it was, because EffectCue skips empty words.
    /// </summary>
    private static void Cue(ParticleEffect effect, AnimationClip? clip, TextLabel caption, string text, string? sound = null)
    {
        var o = effect.SceneObject;
        var anim = clip is null ? null : o.Controller();
        SoundSource? source = null;
        if (sound is not null) source = o.AddComponent<SoundSource>(s =>
        {
            s.Clip = Sounds.Get(sound);
            s.Volume = 0.85f;
        });
        o.AddComponent<EffectCue>(c =>
        {
            c.effect = effect;
            c.anim = anim;
            c.clip = clip;
            c.caption = caption;
            c.captionText = new Words(text);
            c.sound = source;
        });
    }

    /// <summary>
    /// Each effect is a child of "Effects" at a fixed point by one of the two fighters. Extra
    /// shapes hang under the effect's own object, because its cue plays clips on that object's
    /// controller and finds the shapes by their paths from there.
    /// </summary>
    private static void Effects(SceneObject root, BattleSystem battle, TextLabel caption)
    {
        var fx = root.Child("Effects");
        var at = GuardianSpot + new Vector3(0, 0.07f, 0);
        var feet = GuardianSpot + new Vector3(0, 0.005f, 0);
        var above = GuardianSpot + new Vector3(0, 0.2f, 0);
        var wand = PlayerSpot + new Vector3(0.02f, 0.1f, 0.02f);
        // This offset is about 0.204 long. The effects sent along it have a speed times lifetime
        // above that, for example 0.34 × 0.75 = 0.255 for the dragon's breath, so their particles
        // can reach Nexus. Check this when you move a fighter or change a lifetime.
        var toGuardian = at - wand;
        var self = PlayerSpot + new Vector3(0, 0.05f, 0);
        var down = -Vector3.UnitY;

        // The name is the key for both the battle's effects and the sound, so it must be spelled
        // exactly as it is there, "monogle" included. Only the first particle effect gets the cue;
        // with a cue on each, the caption and clip would start more than once. The sound goes to
        // the battle, not to the cue, so that it does not play twice.
        void Action(string name, string text, ParticleEffect[] particles, AnimationClip? clip = null)
        {
            Cue(particles[0], clip, caption, text);
            battle.SetActionEffects(name, particles, BattleSounds.Get(BattleSounds.Of(name)));
        }

        // Fire: a ball of flame bursting, a stream of fire from the wand, burning drops falling.
        var explosion = Burst(fx, "Fire Explosion", at, Color.Hex("ffd060"), Color.Hex("d9401a00"), 260, 0.22f, 180, 0.6f, 0.014f, 0, 0.35f);
        Flash(explosion.SceneObject, "Fireball", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.05f), Color.Hex("ff8a2a"));
        // The pattern for most shapes below: show at the start, swell, then hide. The closing hide
        // matters, because the shape would otherwise stay on the page after the particles are
        // gone.
        Action("FireExplosion", "Fire Explosion!", [explosion], new AnimationClip("Fireball bursts").Show("Fireball").Scale("Fireball", Ease.OutBack, (0, 0.3f), (0.3f, 2.2f)).Hide("Fireball", 0.45f));
        var breath = Burst(fx, "Dragon Breath", wand, Color.Hex("ffe27a"), Color.Hex("ff400000"), 220, 0.34f, 9, 0.75f, 0.016f, 0.02f, 1.3f, toGuardian);
        Action("FireDragonBreath", "Dragon Breath!", [breath]);
        var fireRain = Burst(fx, "Fire Rain", above, Color.Hex("ff7a2a"), Color.Hex("ff200000"), 120, 0.1f, 28, 1.0f, 0.012f, -0.3f, 1.4f, down);
        Action("FireRain", "Fire Rain!", [fireRain]);

        // Water: a jet from the ground, a heavy rain, bubbles floating over.
        var geysir = Burst(fx, "Geysir", feet, Color.Hex("bfe8ff"), Color.Hex("2f86e000"), 240, 0.45f, 8, 0.6f, 0.014f, -0.4f, 1.2f);
        Flash(geysir.SceneObject, "Water Column", PrimitiveShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.03f, 0.12f, 0.03f), Color.Hex("5fb4ff"));
        Action("WaterGeysir", "Geysir!", [geysir], new AnimationClip("The water rises").Show("Water Column").Scale("Water Column", Ease.OutBack, (0, 0.1f), (0.35f, 1f), (1.0f, 1f)).Hide("Water Column", 1.1f));
        // The rain starts 0.05 higher than the fire rain, at 0.25 above Nexus's foot, and like it
        // is aimed straight down.
        var rain = Burst(fx, "Heavy Rain", above + new Vector3(0, 0.05f, 0), Color.Hex("7fb8ff"), Color.Hex("1f5fb000"), 200, 0.25f, 30, 0.8f, 0.008f, -0.5f, 1.5f, down);
        Action("WaterHeavyRain", "Heavy Rain!", [rain]);
        var bubbles = Burst(fx, "Bubble Blast", wand, Color.Hex("d8f4ff"), Color.Hex("8fd0ff40"), 50, 0.16f, 14, 1.4f, 0.03f, 0.02f, 1.2f, toGuardian);
        Action("WaterBubbleBlast", "Bubble Blast!", [bubbles]);

        // Air: a whirl round the guardian, a lightning bolt, a green cloud.
        var tornado = Burst(fx, "Tornado", feet, Color.Hex("ffffff"), Color.Hex("c8d8e800"), 200, 0.2f, 35, 0.9f, 0.014f, 0.05f, 1.5f);
        var whirl = tornado.SceneObject.Child("Whirl");
        // The rings lie at heights 0.02, 0.055 and 0.09 with widths 0.05, 0.08 and 0.11, a funnel
        // open at the top. They share the parent "Whirl", so one turn and one hide serve all
        // three.
        for (var i = 0; i < 3; i++) whirl.Shape($"Whirl Ring {i + 1}", PrimitiveShape.Torus, new Vector3(0, 0.02f + i * 0.035f, 0), new Vector3(0.05f + i * 0.03f, 0.01f, 0.05f + i * 0.03f), Color.Hex("e8f2fa"), shadow: false);
        whirl.Inactive();
        // The keys add a half turn every 0.4 s up to 720 degrees, two full turns at an even speed,
        // and the funnel vanishes at 1.6 s just as the turning ends.
        Action("AirTornado", "Tornado!", [tornado], new AnimationClip("The wind whirls").Show("Whirl")
            .Turn("Whirl", Ease.Linear, (0, Vector3.Zero), (0.4f, new Vector3(0, 180, 0)), (0.8f, new Vector3(0, 360, 0)), (1.2f, new Vector3(0, 540, 0)), (1.6f, new Vector3(0, 720, 0)))
            .Hide("Whirl", 1.6f));
        var zap = Burst(fx, "Zap", at, Color.Hex("fff6a0"), Color.Hex("ffe04000"), 300, 0.35f, 180, 0.25f, 0.01f, 0, 0.5f);
        var bolt = zap.SceneObject.Child("Bolt", new Vector3(0, 0.09f, 0));
        bolt.Shape("Bolt 1", PrimitiveShape.Box, new Vector3(0.01f, 0.04f, 0), new Vector3(0.006f, 0.05f, 0.006f), Color.Hex("fff6a0"), shadow: false).Turned(0, 0, -25);
        bolt.Shape("Bolt 2", PrimitiveShape.Box, new Vector3(-0.004f, 0.0f, 0), new Vector3(0.006f, 0.045f, 0.006f), Color.Hex("fff6a0"), shadow: false).Turned(0, 0, 30);
        bolt.Shape("Bolt 3", PrimitiveShape.Box, new Vector3(0.008f, -0.04f, 0), new Vector3(0.006f, 0.045f, 0.006f), Color.Hex("fff6a0"), shadow: false).Turned(0, 0, -25);
        bolt.Inactive();
        // The bolt flickers twice: it is seen from 0 to 0.15 s and again from 0.25 to 0.55 s.
        Action("AirZap", "Zap!", [zap], new AnimationClip("Lightning strikes").Show("Bolt").Hide("Bolt", 0.15f).Show("Bolt", 0.25f).Hide("Bolt", 0.55f));
        var stink = Burst(fx, "Stinky Air", wand, Color.Hex("8fd040"), Color.Hex("5a7a1000"), 90, 0.13f, 22, 1.8f, 0.045f, 0.01f, 1.4f, toGuardian);
        Action("AirStinkyAir", "Stinky Air!", [stink]);

        // Earth: dust shaken up, rocks falling together, spikes from the ground.
        var tremor = Burst(fx, "Tremor", feet, Color.Hex("b08a5a"), Color.Hex("6a503000"), 180, 0.12f, 85, 0.9f, 0.016f, -0.05f, 1.3f);
        Action("EarthTremor", "Tremor!", [tremor]);
        var implode = Burst(fx, "Rock Implode", above, Color.Hex("9a9088"), Color.Hex("5a504800"), 60, 0.05f, 40, 0.7f, 0.02f, -0.6f, 0.8f, down);
        var rocks = implode.SceneObject.Child("Rocks").Inactive();
        // An angle of 1.6 radians is close to a quarter turn, so four rocks spread nearly evenly
        // over a circle of radius 0.03. Their growing tilts keep them from looking alike.
        for (var i = 0; i < 4; i++)
            rocks.Shape($"Rock {i + 1}", PrimitiveShape.Box, new Vector3(MathF.Cos(i * 1.6f) * 0.03f, 0, MathF.Sin(i * 1.6f) * 0.03f), new Vector3(0.022f), Color.Hex("8a8078")).Turned(i * 20, i * 35, 0);
        // The group drops by 0.14 from its start 0.2 above Nexus's foot, so it comes to rest at
        // 0.06, within the orb's height, and lies there until it is hidden at 1.1 s.
        Action("EarthRockImplode", "Rock Implode!", [implode], new AnimationClip("Rocks crash down").Show("Rocks")
            .Move("Rocks", Ease.Smooth, (0, Vector3.Zero), (0.5f, new Vector3(0, -0.14f, 0)), (1.1f, new Vector3(0, -0.14f, 0))).Hide("Rocks", 1.1f));
        var impale = Burst(fx, "Impale", feet, Color.Hex("c0a070"), Color.Hex("7a5a3000"), 120, 0.25f, 25, 0.5f, 0.012f, -0.3f, 0.6f);
        var spikes = impale.SceneObject.Child("Spikes").Inactive();
        for (var i = 0; i < 3; i++)
            spikes.Shape($"Spike {i + 1}", PrimitiveShape.Cone, new Vector3((i - 1) * 0.03f, 0.02f, (i % 2) * 0.02f - 0.01f), new Vector3(0.02f, 0.06f, 0.02f), Color.Hex("7a5a36"));
        // The spikes rise from 0.05 below their place and sink back before they are hidden at 1.3
        // s, so they seem to go into the ground and do not blink out.
        Action("EarthImpale", "Impale!", [impale], new AnimationClip("Spikes shoot up").Show("Spikes")
            .Move("Spikes", Ease.OutBack, (0, new Vector3(0, -0.05f, 0)), (0.25f, Vector3.Zero), (1.0f, Vector3.Zero), (1.3f, new Vector3(0, -0.05f, 0))).Hide("Spikes", 1.3f));

        // Sugar, the healing and the umbrella.
        var sugar = Burst(fx, "Sugar", wand, Color.Hex("ffc0e0"), Color.Hex("ffffff00"), 160, 0.3f, 14, 0.8f, 0.012f, 0, 1.0f, toGuardian);
        Action("Sugar", "Sugar Storm!", [sugar]);
        var heal = Burst(fx, "Refreshment", PlayerSpot, Color.Hex("c8ffd0"), Color.Hex("60d07000"), 90, 0.1f, 30, 1.2f, 0.014f, 0.05f, 1.4f);
        // The effect is filed under "Refreshment", whereas the sign for this spell has the id
        // "LastRefreshment" in the pattern file. The two names belong to different lookups and
        // must not be made equal on one side only.
        Action("Refreshment", "Refreshment!", [heal]);
        var umbrella = Burst(fx, "Sugar Umbrella", self + new Vector3(0, 0.07f, 0), Color.Hex("ffb0d8"), Color.Hex("ffe0f000"), 80, 0.08f, 180, 1.0f, 0.012f, -0.05f, 1.5f);
        var dome = umbrella.SceneObject.Child("Dome").Inactive();
        dome.Shape("Canopy", PrimitiveShape.Sphere, new Vector3(0, -0.01f, 0), new Vector3(0.11f, 0.05f, 0.11f), Color.Hex("ff9ccc"), shadow: false);
        dome.Shape("Handle", PrimitiveShape.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(0.004f, 0.08f, 0.004f), Color.Hex("f4efe1"), shadow: false);
        // The canopy opens within 0.35 s and stays open until 2.4 s, longer than the 1.5 given as
        // the particles' duration.
        Action("SugarUmbrella", "Sugar Umbrella!", [umbrella], new AnimationClip("The umbrella opens").Show("Dome")
            .Scale("Dome", Ease.OutBack, (0, 0.2f), (0.35f, 1f), (2.4f, 1f), (2.8f, 0.2f)).Hide("Dome", 2.8f));

        // The items: a glint of the monocle, a sword's slash, an armour's shield, the black stone's dark ring.
        var monocle = Burst(fx, "Monocle", at, Color.Hex("fff0a0"), Color.Hex("ffd04000"), 90, 0.15f, 180, 0.6f, 0.012f, 0, 0.8f);
        Flash(monocle.SceneObject, "Lens", PrimitiveShape.Torus, new Vector3(0, 0.01f, -0.04f), new Vector3(0.05f, 0.008f, 0.05f), Palette.Gold).Turned(90, 0, 0);
        Action("monogle", "The monocle finds a weak spot!", [monocle], new AnimationClip("The lens glints").Show("Lens").Scale("Lens", Ease.OutBack, (0, 0.3f), (0.3f, 1.2f), (1.6f, 1f)).Hide("Lens", 1.8f));
        var sword = Burst(fx, "Sword", at, Color.Hex("ffffff"), Color.Hex("c8d8ff00"), 220, 0.3f, 60, 0.3f, 0.01f, 0, 0.4f);
        Flash(sword.SceneObject, "Blade", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.008f, 0.14f, 0.004f), Color.Hex("e8eef8"));
        // The blade sweeps 140 degrees in 0.3 s, from -70 to 70, and is hidden right after so that
        // it does not hang in the air.
        Action("sword", "A sword strike!", [sword], new AnimationClip("The sword slashes").Show("Blade")
            .Turn("Blade", Ease.Smooth, (0, new Vector3(0, 0, -70)), (0.3f, new Vector3(0, 0, 70))).Hide("Blade", 0.35f));
        var armor = Burst(fx, "Armor", self, Color.Hex("c0d8ff"), Color.Hex("6080c000"), 120, 0.1f, 180, 0.7f, 0.012f, 0, 0.8f);
        Flash(armor.SceneObject, "Shield", PrimitiveShape.Cylinder, new Vector3(0, 0.01f, 0.035f), new Vector3(0.07f, 0.006f, 0.07f), Color.Hex("9fb8e0")).Turned(90, 0, 0);
        Action("armor", "The armour shields you!", [armor], new AnimationClip("The shield goes up").Show("Shield").Scale("Shield", Ease.OutBack, (0, 0.3f), (0.3f, 1f), (3.2f, 1f)).Hide("Shield", 3.4f));
        var stone = Burst(fx, "Black Stone", self, Color.Hex("8a60c0"), Color.Hex("20103000"), 140, 0.12f, 180, 0.9f, 0.014f, 0.02f, 1.0f);
        // The stone sits 0.05 off the centre of "Orbit", so turning the parent carries it round in
        // a circle. The clip makes two turns in 3.2 s and hides the group at 3.4 s.
        var orbit = stone.SceneObject.Child("Orbit").Inactive();
        orbit.Shape("Stone", PrimitiveShape.Sphere, new Vector3(0.05f, 0.02f, 0), new Vector3(0.02f), Color.Hex("1a1420"));
        orbit.Shape("Dark Ring", PrimitiveShape.Torus, Vector3.Zero, new Vector3(0.1f, 0.006f, 0.1f), Color.Hex("4a2a6a"), shadow: false);
        Action("blackStone", "The black stone guards you!", [stone], new AnimationClip("The stone circles").Show("Orbit")
            .Turn("Orbit", Ease.Linear, (0, Vector3.Zero), (1.6f, new Vector3(0, 360, 0)), (3.2f, new Vector3(0, 720, 0))).Hide("Orbit", 3.4f));

        // The guardian's change of form and its defeat.
        var change = Burst(fx, "Change Of Form", ElementalSpot + new Vector3(0, 0.03f, 0), Color.Hex("e8d8ff"), Color.Hex("7b5cd600"), 240, 0.2f, 180, 0.6f, 0.016f, 0, 0.4f);
        // This effect and the win smoke are not registered as actions, so their sounds go through
        // the cue instead. Their empty text leaves the last caption standing.
        Cue(change, null, caption, "", BattleSounds.ChangeOfForm);
        battle.spawnEksplosion = [change];
        var smoke = Burst(fx, "Win Smoke", feet, Color.Hex("9ff0b0"), Color.Hex("f2c14e00"), 220, 0.2f, 50, 2.2f, 0.05f, 0.06f, 3.5f);
        Cue(smoke, null, caption, "", SoundNames.Won);
        battle.ParticleSmokeWin = [smoke];
    }

    /// <summary>A small tower behind the apprentice whose four rings show their signs, and its strike on the guardian.</summary>
    private static void SignTower(PageParts page, SceneObject root, BattleSystem battle, TowerManager? tower, TextLabel caption)
    {
        var t = root.Child("Sign Tower", TowerSpot);
        t.Shape("Plinth", PrimitiveShape.Cylinder, new Vector3(0, 0.006f, 0), new Vector3(0.07f, 0.012f, 0.07f), Color.Hex("6f665e"));
        var signs = new SpriteRenderer[4];
        Color[] stone = [Color.Hex("b0a392"), Color.Hex("bcae9a"), Color.Hex("c8bba5"), Color.Hex("d4c8b2")];
        for (var i = 0; i < 4; i++)
        {
            // The middle of ring i lies half a ring above its base: 0.021, 0.039, 0.057 and 0.075
            // for the four rings.
            var y = 0.012f + 0.018f * (i + 0.5f);
            t.Shape($"Ring {i + 1}", PrimitiveShape.Cylinder, new Vector3(0, y, 0), new Vector3(0.06f - i * 0.006f, 0.017f, 0.06f - i * 0.006f), stone[i]);
            // The sign's distance shrinks with the ring: the radius is 0.03 - 0.003i and the sign
            // stands at 0.033 - 0.003i, so it floats 0.003 in front of each ring. The first sprite
            // is only a start until SetSignsFromTower runs.
            var sign = t.SpriteAt($"Sign {i + 1}", TowerArt.Sprite(TowerArtNames.Signs[0]), new Vector3(0, y, -(0.033f - i * 0.003f)), new Vector2(0.016f, 0.016f), billboard: true);
            signs[i] = sign.GetComponent<SpriteRenderer>()!;
        }
        t.Shape("Roof", PrimitiveShape.Cone, new Vector3(0, 0.098f, 0), new Vector3(0.04f, 0.03f, 0.04f), Color.Hex("4a5fa8"));
        var spire = t.Shape("Spire", PrimitiveShape.Sphere, new Vector3(0, 0.118f, 0), new Vector3(0.01f), Palette.Gold, shadow: false);
        var look = t.AddComponent<BattleSign>(b =>
        {
            b.towerManager = tower;
            (b.sign1, b.sign2, b.sign3, b.sign4) = (signs[0], signs[1], signs[2], signs[3]);
        });
        // The signs the rings stand at now, each time the page is found.
        page.Gate.TargetFound.Add(look, nameof(BattleSign.SetSignsFromTower), b => b.SetSignsFromTower());

        var top = TowerSpot + new Vector3(0, 0.12f, 0);
        var target = GuardianSpot + new Vector3(0, 0.09f, 0);
        // The beam hangs on the battle's root, because both end points are given in its units. The
        // way to Nexus is about 0.198 long, and speed times lifetime gives 0.55 × 0.55 = 0.30, so
        // the particles get there.
        var beam = Burst(root, "Tower Strike", top, Color.Hex("fff2a0"), Color.Hex("f2c14e00"), 320, 0.55f, 4, 0.55f, 0.014f, 0, 0.9f, target - top);
        var glow = spire.SpriteAt("Spire Glow", Assets.Glow, Vector3.Zero, new Vector2(0.06f, 0.06f), billboard: true).Inactive();
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.9f, 0.5f, 0.9f);
        Cue(beam, new AnimationClip("The spire shines").Show("Spire/Spire Glow").Hide("Spire/Spire Glow", 1.2f), caption, "The tower strikes!", BattleSounds.TowerStrike);
        // Cue has put a controller on the beam's own object, but the glow lies under the tower.
        // The cue is therefore pointed at the tower's controller, from which the path "Spire/Spire
        // Glow" can be found. This has to follow the call to Cue, which creates the component.
        beam.SceneObject.GetComponent<EffectCue>()!.anim = t.Controller();
        battle.particleTower = [beam];
    }

    // ---- the HUD

    /// <summary>The line under the page bar that names the spell or item just used.</summary>
    private static TextLabel Dialogue(SceneObject hud)
    {
        var root = hud.Ui("Battle Dialogue", new Vector2(0.5f, 0), new Vector2(0, 124), new Vector2(520, 66));
        // The panel starts switched off, and the component that opens it sits on the root above,
        // which stays active. Build reaches that root as the label's grandparent, so keep these
        // three levels.
        var panel = root.UiStretch("Dialogue Panel").Inactive();
        panel.Panel(Palette.Night, 30, Palette.NightEdge, 3, raycast: false);
        var label = panel.Label("Dialogue Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 60), 34, Palette.Cream, bold: true);
        root.Controller();
        root.AddComponent<ShowWhenLabelSet>(s =>
        {
            s.label = label;
            s.panel = panel;
            s.appear = Clips.Pop("Dialogue Panel", 1.12f);
        });
        return label;
    }

    /// <summary>The two side panels (the player's top left, the guardian's top right) that slide in on "MoveIn".</summary>
    private static void Panels(SceneObject hud, BattleSystem battle, TextLabel dialogue, FightOnItsPage onItsPage)
    {
        var (playerHud, playerAnim, playerGlow, playerStatus) = Panel(hud, "Player HUD", left: true, Portrait(apprentice: true), "Apprentice", Color.Hex("5fb0ff"), onItsPage, PlayerHP);
        var (enemyHud, enemyAnim, enemyGlow, enemyStatus) = Panel(hud, "Enemy HUD", left: false, Portrait(apprentice: false), BattleNames.Guardian, Color.Hex("ff7a4a"), onItsPage, BattleSystem.GuardianHP);
        battle.playerHUD = playerHud;
        battle.enemyHUD = enemyHud;
        // Between the two panels where the window is wide enough, else under them: it never lies over a fighter's name or hit points.
        dialogue.SceneObject.Parent!.Parent!.AddComponent<KeepBelow>(k =>
        {
            k.above = playerHud.GetComponent<UiRect>();
            k.alsoAbove = [enemyHud.GetComponent<UiRect>()!];
            k.onlyWhereOver = true;
            k.gap = 8;
        });
        // The game manager's panel controllers: it moves the panels out itself after a defeat.
        battle.playerHUDAnim = playerAnim;
        battle.enemyHUDAnim = enemyAnim;
        // The glow images and status labels are returned by Panel just so that they can be joined
        // here: one component on the battle's object reads the state and lights one side while it
        // dims the other.
        battle.SceneObject.AddComponent<TurnLights>(l =>
        {
            l.battle = battle;
            l.playerGlow = playerGlow;
            l.enemyGlow = enemyGlow;
            l.playerStatus = playerStatus;
            l.enemyStatus = enemyStatus;
            l.dialogue = dialogue;
        });
    }

    /// <summary>
    /// Builds one side panel; the flag "left" mirrors its anchor, offsets, portrait and slide
    /// direction. The hit points passed in must equal those of the fighter's Unit, or the numbers
    /// would jump when the battle takes over the slider.
    /// </summary>
    private static (BattleHUD Hud, AnimationController Anim, Image Glow, TextLabel Status) Panel(SceneObject hud, string name, bool left, Sprite portrait, string fighter, Color glowColour, FightOnItsPage onItsPage, float hp)
    {
        // The game manager's panel objects come from the HUD; the battle gives them their place and content.
        var root = hud.FindChild(name) ?? hud.Ui(name, Vector2.Zero, Vector2.Zero, Vector2.One);
        // An object found on the HUD may lack a UiRect, so one is added if needed before the panel
        // is placed.
        var rect = root.GetComponent<UiRect>() ?? root.AddComponent<UiRect>();
        rect.Anchored(left ? new Vector2(0, 0) : new Vector2(1, 0), new Vector2(left ? 220 : -220, 112), new Vector2(470, 158));
        // The content lives in a body of its own: PanelSlide moves the body and fades the root,
        // while the clips fade and hide the body, so neither alpha overwrites the other.
        var body = root.UiStretch("Panel Body").Inactive();
        // A ring round the panel, not a plate under it: while it pulses only the ring is drawn again.
        var glow = body.UiStretch("Turn Glow").Panel(Color.Clear, 34, glowColour.WithAlpha(0), 8, raycast: false);
        body.UiStretch("Panel Back").Panel(Palette.Night, 34, Palette.NightEdge, 3, raycast: false);
        var face = body.Ui("Portrait", new Vector2(left ? 0 : 1, 0.5f), new Vector2(left ? 14 : -14, 0), new Vector2(130, 130));
        // The corner radius 65 is half of the portrait's 130 units, which makes the plate a full
        // circle; change the two together.
        face.Panel(Color.Hex("f3e6c4"), 65, Palette.NightEdge, 3, raycast: false);
        face.UiStretch("Portrait Picture", 6).Picture(portrait, raycast: false);
        // On the left panel the text starts after the portrait: 14 of margin, 130 of picture and
        // 14 of gap make 158. On the right panel the portrait is at the far end, so 22 is enough.
        var x = left ? 158f : 22f;
        var nameLabel = body.Label("Fighter Name", fighter, new Vector2(0, 0), new Vector2(x, 10), new Vector2(320, 48), 36, Palette.Cream, TextAlign.Left, bold: true);
        // The fighter's own hit points from the first frame, so the panel does not change its numbers as the fight begins.
        var sliderObject = body.Ui("HP Slider", new Vector2(0, 0), new Vector2(x, 62), new Vector2(160, 30));
        // The slider serves as a gauge only, so the reader must not be able to drag it.
        var slider = sliderObject.AddComponent<Slider>(s =>
        {
            s.Max = hp;
            s.Value = hp;
            s.Interactable = false;
        });
        // "100 / 100" on one line beside the bar, clear of the portrait.
        var hpText = body.Label("HP Text", "", new Vector2(0, 0), new Vector2(x + 188, 58), new Vector2(118, 38), 26, Palette.Cream, TextAlign.Left);
        hpText.Wrap = false;
        hpText.ShrinkToFit = true;
        // SliderNumber rewrites the text each frame and rounds up, so 42.3 of 60 reads "43 / 60"
        // and a fighter with 0.2 left still shows 1. A zero therefore means that no hit points are
        // left.
        sliderObject.AddComponent<SliderNumber>(n =>
        {
            n.slider = slider;
            n.label = hpText;
        });
        var status = body.Label("Turn Status", "", new Vector2(0, 0), new Vector2(x, 100), new Vector2(300, 44), 26, Palette.Gold, TextAlign.Left);
        // Coming in, the body is shown before it fades up; going out, it is hidden only when the
        // fade ends at 0.4 s. PanelSlide needs 0.35 s for the way, so the panel is off its place
        // before it is switched off.
        var slideIn = new AnimationClip($"{name} slides in").Show("Panel Body").Fade("Panel Body", Ease.Linear, (0, 0f), (0.3f, 1f));
        var slideOut = new AnimationClip($"{name} slides out").Fade("Panel Body", Ease.Linear, (0, 1f), (0.4f, 0f)).Hide("Panel Body", 0.4f);
        var anim = root.Controller().OnBool(BattleNames.MoveIn, slideIn, slideOut);
        // PanelSlide reads the same "MoveIn" value that starts the two clips, so movement and fade
        // begin together from one switch.
        root.AddComponent<PanelSlide>(p =>
        {
            p.anim = anim;
            p.body = body.GetComponent<UiRect>();
            p.outside = left ? -560 : 560;
            p.page = onItsPage;
        });
        var battleHud = root.AddComponent<BattleHUD>(h =>
        {
            h.nameText = nameLabel;
            h.hpSlider = slider;
        });
        return (battleHud, anim, glow, status);
    }

    /// <summary>
    /// Drawn portraits are kept by their flag and shared by later builds, so at most two are held.
    /// </summary>
    private static readonly Dictionary<bool, Sprite> Portraits = [];

    /// <summary>The face on a panel: the apprentice, or Nexus.</summary>
    private static Sprite Portrait(bool apprentice)
    {
        // The lock covers the drawing as well as the lookup; a second thread asking for the same
        // face waits and then gets the stored sprite, and does not draw its own.
        lock (Portraits)
        {
            if (Portraits.TryGetValue(apprentice, out var done)) return done;
            var picture = new Picture(160, 160, apprentice ? "portrait-apprentice" : "portrait-nexus");
            var g = new Painter(picture);
            if (apprentice) Figures.Apprentice(g, 80, 210, 1.25f, wandUp: false);
            else Figures.Nexus(g, 80, 80, 56);
            var sprite = new Sprite(picture);
            Portraits[apprentice] = sprite;
            return sprite;
        }
    }

    /// <summary>A damage number that floats up over a point of the page (a fighter's head) on "ShowNumber".</summary>
    private static DmgNumberShower DamageNumber(SceneObject hud, string name, SceneObject root, Vector3 over, Color colour)
    {
        // The anchor marks a point in the 3D scene while the number lies on the HUD, and
        // ScreenAnchor carries one over to the other each frame. It hangs on the battle's root and
        // not among the templates, because ScreenAnchor hides the number when its target is
        // inactive.
        var anchor = root.Child($"{name} Anchor", over);
        var o = hud.UiCentred(name, Vector2.Zero, Vector2.Zero, new Vector2(260, 110));
        var text = o.Label($"{name} Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 110), 76, colour, bold: true, shadow: true);
        text.SceneObject.SetActive(false);
        o.AddComponent<ScreenAnchor>(a => a.target = anchor);
        // The first step restarts the climb for each hit. At 50 canvas units per second for 1.4 s
        // the number rises 70 units, and it has faded out at the same 1.4 s; halfway, at 0.7 s, it
        // is 35 units up.
        o.Controller().OnTrigger(BattleNames.ShowNumber, new AnimationClip($"{name} floats")
            .At(0, "Rise", r => r.GetComponent<ScreenAnchor>()?.Rise())
            .Show($"{name} Text")
            .Scale($"{name} Text", Ease.OutBack, (0, 0.4f), (0.25f, 1.25f), (0.5f, 1f))
            .Fade($"{name} Text", Ease.Linear, (0, 1f), (1.1f, 1f), (1.4f, 0f))
            .Hide($"{name} Text", 1.4f));
        return o.AddComponent<DmgNumberShower>(d => d.dmgNumberText = text);
    }

    /// <summary>A red flash over the whole view when the player is hit ("getHit").</summary>
    private static AnimationController HitFlash(SceneObject hud)
    {
        var root = hud.UiStretch("Hit Flash");
        // The clip fades this child, while FightOnItsPage sets the alpha of the root above it, so
        // hiding the flash for another page does not disturb a fade in progress. Raycast is off so
        // that the red sheet, which covers the whole view, takes no taps.
        var red = root.UiStretch("Flash").Inactive();
        red.Panel(Color.Hex("d0201880"), 0, raycast: false);
        return root.Controller().OnTrigger(BattleNames.GetHit, new AnimationClip("The player is hit") { Flashes = true }
            .Show("Flash").Fade("Flash", Ease.Linear, (0, 1f), (0.45f, 0f)).Hide("Flash", 0.45f));
    }

    /// <summary>Over each slot of the spell row, while the battle runs: the sign of the spell in that slot.</summary>
    private static void SignStrip(SceneObject spellRow, BattleSystem battle, GameManager gm, FightOnItsPage? onItsPage)
    {
        // The strip is added beside the spell row, not inside it, so it is placed from the canvas
        // corner with the row's own measures.
        var hud = spellRow.Parent!;
        // The width is that of the row: all slots, one gap fewer than there are slots, and padding
        // at both ends.
        var width = SpellRows.SpellSlots * SpellRows.Slot + (SpellRows.SpellSlots - 1) * SpellRows.Gap + 2 * SpellRows.Padding;
        var strip = hud.Ui("Battle Signs", new Vector2(0, 1), new Vector2(SpellRows.Margin, -SpellRows.Margin / 2 - SpellRows.Slot - 2 * SpellRows.Padding - 4), new Vector2(width, SpellRows.Slot + 34));
        strip.Label("Battle Signs Caption", "Draw a sign to cast its spell", new Vector2(0, 0), new Vector2(SpellRows.Padding, -40), new Vector2(600, 40), 28, Palette.Cream, TextAlign.Left, shadow: true);
        var signs = new PatternPicture[SpellRows.SpellSlots];
        var cards = new UiRect[SpellRows.SpellSlots];
        for (var i = 0; i < SpellRows.SpellSlots; i++)
        {
            // Card i starts where slot i does: the first at the padding, each later one a slot and
            // a gap further. This keeps a sign over its spell, so it must follow any change in the
            // row's layout.
            var x = SpellRows.Padding + i * (SpellRows.Slot + SpellRows.Gap);
            var card = strip.Ui($"Battle Sign {i}", new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(SpellRows.Slot, SpellRows.Slot + 20));
            card.Panel(Color.Hex("f3e6c4ee"), 14, Color.Hex("b08a4e"), 2, raycast: false);
            var picture = card.UiStretch("Sign", 6);
            picture.AddComponent<LineDisplay>(l =>
            {
                l.Thickness = 6;
                l.Color = Palette.Ink;
            });
            // The starting dots get a line display of their own, on a child object, because
            // thickness and colour belong to a whole display: 12 and red here against 6 and ink
            // for the strokes.
            var dots = picture.UiStretch("Starts").AddComponent<LineDisplay>(l =>
            {
                l.Thickness = 12;
                l.Color = Palette.Red;
            });
            signs[i] = picture.AddComponent<PatternPicture>(p => p.startDots = dots);
            cards[i] = card.GetComponent<UiRect>()!;
            // The cards begin invisible; SignStrip shows card i only while the battle runs and the
            // acquired spell at index i has a pattern.
            cards[i].Alpha = 0;
        }
        // Signs and cards are parallel arrays read with the same index as the list of acquired
        // spells, so their order must stay that of the slots.
        strip.AddComponent<SignStrip>(s =>
        {
            s.battle = battle;
            s.spellManager = gm.GetComponent<SpellManager>();
            s.signs = signs;
            s.cards = cards;
            s.page = onItsPage;
        });
    }

    /// <summary>The battle's signs are shown over the spell row, not faintly on the parchment: there are many to choose from.</summary>
    private static void HideFaintSign(DrawingSurfaceParts surface)
    {
        // The fight's type is appended to a copy of the list, so page types hidden before stay
        // hidden. If the sign has no parent with this component, nothing is changed.
        if (surface.Sign.SceneObject.Parent?.GetComponent<ShownForActualPage>() is { } shown)
            shown.hiddenFor = [.. shown.hiddenFor, ASSIGMENTTYPE.FinalFight];
    }

    /// <summary>The battle's fifteen signs from the book's pattern file, into the battle's fields.</summary>
    public static void Signs(BattleSystem battle, DevLog log)
    {
        var all = BookPatterns.Battle(log);
        // Ids are compared exactly, capitals included. An id that is not in the file gives null,
        // and the battle's field for that sign is then null as well.
        GesturePattern? Of(string id) => all.Find(p => p.id == id);
        battle.fireExplosionGesture = Of("FireExplosion");
        battle.fireDragonBreath = Of("FireDragonBreath");
        battle.fireRain = Of("FireRain");
        battle.waterGeysirGesture = Of("WaterGeysir");
        battle.waterHeavyRain = Of("WaterHeavyRain");
        battle.waterBubbleBlast = Of("WaterBubbleBlast");
        battle.airTornadoGesture = Of("AirTornado");
        battle.airZap = Of("AirZap");
        battle.airStinkyAir = Of("AirStinkyAir");
        battle.earthTremorGesture = Of("EarthTremor");
        battle.earthRockImplode = Of("EarthRockImplode");
        battle.earthImpale = Of("EarthImpale");
        battle.sugar = Of("Sugar");
        // In the pattern file these last two signs have ids that begin with "Last", unlike the
        // names under which their effects are registered in Effects.
        battle.refreshment = Of("LastRefreshment");
        battle.sugarUmbrella = Of("LastSugarUmbrella");
    }
}
