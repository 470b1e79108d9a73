using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The bone dragon (page 77), all around the reader in the 360-degree view: its skull in front, its spine of great
/// lettered bones coiled round the reader to its tail behind. The dragon wakes only to its own name, which the house
/// on the dunes gave away (pages 73 and 74): the reader looks around and taps its letters bone by bone. The word
/// display on top shows the letters so far and a blank for each one missing; a wrong bone clatters and the word
/// starts again; the last letter makes the dragon roar fire.
/// </summary>
internal sealed class BoneDragonPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(9, "Bone Dragon", ASSIGMENTTYPE.LookAroundAndClick, CAMMODE.Gyro, 77, [78, 79], [15]);

    public override Func<Picture> Picture => PagePictures.BoneDragon;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddAirSpellZap), s => s.AddAirSpellZap());
        grants.Ring(nameof(TowerManager.UnlockTowerLevel3), t => t.UnlockTowerLevel3());
    }

    public override string Instruction =>
        "The bone dragon wakes only to its own name. Look around you and tap the letters of its name on its bones, one by one.";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    /// <summary>The dragon's name.</summary>
    public const string Word = "EMBER";

    /// <summary>The bones' letters round the ring, clockwise from ahead: the name's four and eight others.</summary>
    private const string Letters = "AEKLMOSBTNRF";

    private const float Ring = 3.3f;
    private const float Ground = -1.6f;
    private static readonly Color BoneWhite = Color.Hex("ece3cc");
    private static readonly Color Plate = Color.Hex("9a8262");

    private static void Build(PageParts page, GameManager gm)
    {
        var dragon = page.Root.Child("Bone Dragon").Inactive();
        Field(dragon);
        var skull = Skull(dragon);
        var (display, label, hintWord) = WordDisplay(gm);

        var puzzle = page.Root.Child("Dragon Puzzle");
        puzzle.AddComponent<SoundSource>(s => s.Volume = 0.9f);
        var flames = new List<ParticleEffect>(Fire(skull));
        var manager = puzzle.AddComponent<BoneDragonManager>(m =>
        {
            m.gameManager = gm;
            m.BoneDragonObj = dragon;
            m.TextObjDragonWord = display;
            m.correctSequence = [.. Word];
            m.rightSound = Assets.Sound(SoundNames.BoneRattle);
            m.wrongSound = Assets.Sound(SoundNames.BonesFall);
            m.winSound = Assets.Sound(SoundNames.DragonRoar);
            m.UIText = label;
        });
        page.Root.AddComponent<LookAroundAndClick>(l => l.boneDragonManager = manager);

        var hints = new List<AnimationController> { hintWord };
        for (var i = 0; i < Letters.Length; i++)
        {
            var angle = 15f + i * 360f / Letters.Length;
            var bone = Bone(dragon, Letters[i], angle, manager);
            // The fire runs along the whole spine, so the reader sees it wherever they look.
            var spineFire = bone.SceneObject.Sparkle("Spine Fire", Color.Hex("fff0a0"), Color.Hex("ff3a1000"), new Vector3(0, 0.25f, 0), spread: 25, rate: 120);
            spineFire.Size = 0.08f;
            spineFire.Speed = 1.2f;
            spineFire.Lifetime = 0.8f;
            spineFire.Duration = 2.5f;
            flames.Add(spineFire);
            // A letter the name holds twice glows twice.
            for (var at = Word.IndexOf(Letters[i], StringComparison.Ordinal); at >= 0; at = Word.IndexOf(Letters[i], at + 1))
                hints.Add(PlacingProps.OrderHint(bone.SceneObject, $"Hint {at + 1}", new Vector3(0, 0, -0.05f), new Vector2(1.1f, 1.1f), 0.8f + at * 0.9f));
            // None between the reader and the skull ahead.
            if (i < Letters.Length - 1) Vertebrae(dragon, angle + 180f / Letters.Length, i);
        }

        manager.fireParticles = [.. flames];
        page.Assignment.Hints = [.. hints];
        page.Assignment.playEffects = PlacingProps.WinWithFanfare(dragon, new Vector3(0, 1.2f, 3.6f), fanfare: null);
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicRoom);
    }

    /// <summary>Where on the ring a bone stands, its height rising and falling along the spine.</summary>
    private static Vector3 OnRing(float degrees, float radius)
    {
        var rad = degrees * MathF.PI / 180f;
        var y = -0.1f + 0.3f * MathF.Sin(rad * 2f);
        return new Vector3(MathF.Sin(rad) * radius, y, MathF.Cos(rad) * radius);
    }

    /// <summary>A great bone of the spine with a plate carved with its letter, turned to face the reader in the middle.</summary>
    private static Bone Bone(SceneObject dragon, char letter, float angle, BoneDragonManager manager)
    {
        var bone = dragon.Child($"Bone {letter}", OnRing(angle, Ring)).Turned(0, angle, 0);
        bone.Shape("Shaft", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.13f, 0.75f, 0.13f), BoneWhite).Turned(0, 0, 90);
        foreach (var side in new[] { -1f, 1f })
            foreach (var up in new[] { -1f, 1f })
                bone.Shape("Knob", PrimitiveShape.Sphere, new Vector3(side * 0.38f, up * 0.07f, 0), new Vector3(0.19f), BoneWhite);
        // Lit the same from every side, so a letter reads wherever the reader turns.
        var plate = bone.Shape("Plate", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.09f), new Vector3(0.44f, 0.04f, 0.44f), Plate).Turned(90, 0, 0);
        plate.GetComponent<MeshRenderer>()!.Material.Shader = "Unlit/Texture";
        bone.Shape("Plate Rim", PrimitiveShape.Torus, new Vector3(0, 0, -0.1f), new Vector3(0.46f, 0.05f, 0.46f), Color.Hex("6a5638"), shadow: false).Turned(90, 0, 0);
        PlacingProps.Number(bone, "Letter", letter.ToString(), new Vector3(0, 0, -0.125f), 0.3f, Color.Black);
        bone.TapBox(new Vector3(0.95f, 0.5f, 0.35f), new Vector3(0, 0, -0.05f));
        var burst = bone.Sparkle("Accepted", Palette.Gold, Color.Hex("ff7a2a00"), new Vector3(0, 0, -0.15f), spread: 180, rate: 160);
        burst.Size = 0.03f;
        burst.Speed = 0.5f;
        burst.Duration = 0.6f;
        var component = bone.AddComponent<Bone>(b =>
        {
            b.boneSequence = manager;
            b.sign = letter;
            b.rightParticles = [burst];
        });
        manager.allBones.Add(component);
        var shake = bone.Controller();
        bone.AddComponent<TapEvent>().OnTapped.Add(shake, "Play", a => a.Play(new AnimationClip("Bone rattles")
            .Turn("", Ease.Smooth, (0, new Vector3(0, angle, 0)), (0.07f, new Vector3(0, angle, 6)), (0.14f, new Vector3(0, angle, -6)), (0.21f, new Vector3(0, angle, 3)), (0.3f, new Vector3(0, angle, 0))), "rattle"));
        return component;
    }

    /// <summary>A small vertebra between two lettered bones, with its spike and a pair of ribs.</summary>
    private static void Vertebrae(SceneObject dragon, float angle, int index)
    {
        var gap = dragon.Child($"Spine {index + 1}", OnRing(angle, Ring + 0.1f)).Turned(0, angle, 0);
        gap.Shape("Vertebra", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.26f, 0.2f, 0.22f), BoneWhite);
        gap.Shape("Spike", PrimitiveShape.Cone, new Vector3(0, 0.2f, 0.05f), new Vector3(0.12f, 0.25f, 0.12f), Color.Hex("d8ceb4"));
        foreach (var side in new[] { -1f, 1f })
            gap.Shape("Rib", PrimitiveShape.Cylinder, new Vector3(side * 0.12f, -0.35f, 0.08f), new Vector3(0.05f, 0.6f, 0.05f), Color.Hex("d8ceb4")).Turned(0, 0, side * 25f);
    }

    /// <summary>The dragon's skull ahead of the reader: horns, burning eyes and open jaws full of teeth.</summary>
    private static SceneObject Skull(SceneObject dragon)
    {
        var skull = dragon.Child("Dragon Skull", new Vector3(0, 0.1f, 5.0f), 1.3f);
        skull.Shape("Cranium", PrimitiveShape.Sphere, new Vector3(0, 0.2f, 0.3f), new Vector3(1.3f, 0.9f, 1.2f), BoneWhite);
        skull.Shape("Snout", PrimitiveShape.Box, new Vector3(0, 0, -0.45f), new Vector3(0.7f, 0.35f, 0.9f), BoneWhite);
        skull.Shape("Jaw", PrimitiveShape.Box, new Vector3(0, -0.42f, -0.3f), new Vector3(0.62f, 0.14f, 0.95f), Color.Hex("ddd3ba")).Turned(12, 0, 0);
        for (var i = 0; i < 6; i++)
        {
            var x = -0.27f + i * 0.108f;
            skull.Shape("Upper Tooth", PrimitiveShape.Cone, new Vector3(x, -0.24f, -0.85f), new Vector3(0.07f, 0.16f, 0.07f), Color.Hex("f8f3e6")).Turned(180, 0, 0);
            skull.Shape("Lower Tooth", PrimitiveShape.Cone, new Vector3(x, -0.36f, -0.72f), new Vector3(0.06f, 0.12f, 0.06f), Color.Hex("f8f3e6"));
        }
        foreach (var side in new[] { -1f, 1f })
        {
            skull.Shape("Socket", PrimitiveShape.Sphere, new Vector3(side * 0.33f, 0.28f, -0.15f), new Vector3(0.3f, 0.24f, 0.2f), Color.Hex("1b1410"), shadow: false);
            skull.Shape("Eye", PrimitiveShape.Sphere, new Vector3(side * 0.33f, 0.28f, -0.22f), new Vector3(0.12f), Color.Hex("ff5a2a"), shadow: false);
            var glow = skull.SpriteAt("Eye Glow", Assets.Glow, new Vector3(side * 0.33f, 0.28f, -0.27f), new Vector2(0.5f, 0.5f), billboard: true);
            glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.4f, 0.15f, 0.6f);
            skull.Shape("Horn", PrimitiveShape.Cone, new Vector3(side * 0.42f, 0.75f, 0.45f), new Vector3(0.16f, 0.8f, 0.16f), Color.Hex("bfb39a")).Turned(-25, 0, side * -20);
            skull.Shape("Nostril", PrimitiveShape.Sphere, new Vector3(side * 0.13f, 0.1f, -0.9f), new Vector3(0.08f, 0.06f, 0.04f), Color.Hex("1b1410"), shadow: false);
        }
        return skull;
    }

    /// <summary>The fire breath from the open jaws, blown towards the reader and up.</summary>
    private static ParticleEffect[] Fire(SceneObject skull)
    {
        var mouth = skull.Child("Mouth", new Vector3(0, -0.3f, -0.95f)).Turned(-70, 0, 0);
        var flame = mouth.Sparkle("Flame", Color.Hex("fff0a0"), Color.Hex("ff3a1000"), Vector3.Zero, spread: 18, rate: 420);
        flame.Size = 0.16f;
        flame.Speed = 2.4f;
        flame.Lifetime = 0.9f;
        flame.Gravity = 0.3f;
        flame.Duration = 3f;
        var smoke = mouth.Sparkle("Smoke", Color.Hex("ff8a3a90"), Color.Hex("40302800"), Vector3.Zero, spread: 30, rate: 90);
        smoke.Size = 0.14f;
        smoke.Speed = 1.4f;
        smoke.Lifetime = 1.6f;
        smoke.Gravity = 0.4f;
        smoke.Duration = 3.5f;
        return [flame, smoke];
    }

    /// <summary>The bone field under a night sky that closes the view all round: dark earth, scattered rocks and embers, hills far off.</summary>
    private static void Field(SceneObject dragon)
    {
        const float far = 20f;
        for (var i = 0; i < 4; i++)
        {
            var rad = i * MathF.PI / 2f;
            var sky = dragon.Child($"Sky {i + 1}", new Vector3(MathF.Sin(rad) * far, Ground + far / 2f - 2f, MathF.Cos(rad) * far)).Turned(0, i * 90f, 0);
            sky.Transform.LocalScale = new Vector3(far * 2f, far, 1);
            sky.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
                r.Material = new Material(Color.Hex("1e1a2c")) { Shader = "Unlit/Texture" };
                r.CastShadow = false;
            });
        }
        var top = dragon.Shape("Sky Top", PrimitiveShape.Plane, new Vector3(0, Ground + far - 2f, 0), new Vector3(far * 2f, 1, far * 2f), Color.Hex("141222"), shadow: false);
        top.GetComponent<MeshRenderer>()!.Material.Shader = "Unlit/Texture";
        var stars = dragon.Sparkle("Stars", Color.Hex("fff6df"), Color.Hex("fff6df00"), new Vector3(0, 9f, 0), spread: 180, rate: 30);
        stars.Loop = true;
        stars.Size = 0.08f;
        stars.Speed = 0.02f;
        stars.Gravity = 0f;
        stars.Lifetime = 6f;
        dragon.Shape("Ground", PrimitiveShape.Plane, new Vector3(0, Ground, 0), new Vector3(40, 1, 40), Color.Hex("4a3a30"), shadow: false);
        for (var i = 0; i < 10; i++)
        {
            var rad = (i * 36f + 10f) * MathF.PI / 180f;
            var d = 12f + (i % 3) * 2f;
            dragon.Shape($"Hill {i + 1}", PrimitiveShape.Sphere, new Vector3(MathF.Sin(rad) * d, Ground - 0.5f, MathF.Cos(rad) * d), new Vector3(7 + i % 4, 3f + (i % 2), 6), Color.Hex(i % 2 == 0 ? "3a2e2a" : "45362e"), shadow: false);
        }
        for (var i = 0; i < 14; i++)
        {
            var rad = (i * 26f + 7f) * MathF.PI / 180f;
            var d = 1.3f + (i % 4) * 0.9f;
            dragon.Shape($"Rock {i + 1}", PrimitiveShape.Sphere, new Vector3(MathF.Sin(rad) * d, Ground + 0.05f, MathF.Cos(rad) * d), new Vector3(0.3f + i % 3 * 0.15f, 0.18f, 0.25f), Color.Hex("6a5a4e"));
        }
        var embers = dragon.Sparkle("Embers", Color.Hex("ffb060"), Color.Hex("ff402000"), new Vector3(0, Ground + 0.1f, 0), spread: 70, rate: 20);
        embers.Loop = true;
        embers.Size = 0.03f;
        embers.Speed = 0.4f;
        embers.Lifetime = 3f;
    }

    /// <summary>
    /// The word display on the HUD under the page bar: a blank per letter of the name, filled as the reader spells;
    /// the hint spells the whole name there for a moment.
    /// </summary>
    private static (SceneObject Display, TextLabel Label, AnimationController Hint) WordDisplay(GameManager gm)
    {
        var hud = gm.DrawCanvas?.Parent ?? throw new InvalidOperationException("The bone dragon's word display needs the HUD that holds the drawing surface");
        // Low on the screen, above the spell and item rows: the page's task and the found badge take the top.
        var display = hud.Ui("Dragon Word", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(760, 170)).Inactive();
        display.Panel(Palette.Night, 30, Palette.NightEdge, 4, raycast: false);
        display.Label("Dragon Word Caption", "Spell the dragon's name on its bones", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(720, 44), 30, Palette.Parchment);
        var label = display.Label("Dragon Word Letters", "", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(720, 100), 78, Palette.Gold, bold: true);
        // The letters the player has spelled, as the bones carry them: the same in every language.
        label.Translate = false;
        var hint = display.Ui("Dragon Word Hint", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(720, 100));
        var spelled = hint.UiStretch("Spelled").Inactive();
        spelled.Panel(Color.Hex("1d2233"), 20, raycast: false);
        spelled.Label("Spelled Word", string.Join(' ', Word.ToCharArray()), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 100), 78, Palette.Cream, bold: true);
        var anim = hint.Controller()
            .OnTrigger("PlayHint", new AnimationClip("Name shown")
                .Show("Spelled")
                .Fade("Spelled", Ease.Linear, (0, 0f), (0.3f, 1f), (2.6f, 1f), (3.2f, 0f))
                .Hide("Spelled", 3.2f))
            .OnTrigger("StopHint", Clips.HideNow("Spelled"));
        return (display, label, anim);
    }
}
