using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// Troll Teeth (page 84): the reader stands on the troll's tongue with its great lower teeth standing all round.
/// Three of them are rotten, brown with black holes, as the story before the page warns; tapping one cleans it, and
/// the three cleaned clear the page. Poking a healthy tooth makes the troll flinch: the cleaned teeth rot again.
/// </summary>
internal sealed class TrollTeethPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(15, "Troll Teeth", ASSIGMENTTYPE.LoockAroundTeeth, CAMMODE.Gyro, 84, [85, 86], [18, 19]);

    public override Func<Picture> Picture => PagePictures.TrollTeeth;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddSugarSpell), s => s.AddSugarSpell());
        grants.Ring(nameof(TowerManager.UnlockTowerLevel4), t => t.UnlockTowerLevel4());
    }

    public override string Instruction =>
        "You stand in the troll's mouth, its great teeth all around you. Look about and tap the teeth that hurt it!";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    private const int Teeth = 12;
    private const float Ring = 4.3f;
    private const float Ground = -1.5f;

    /// <summary>The rotten ones, spread round the mouth so the reader has to look all about.</summary>
    private static readonly int[] Rotten = [1, 6, 9];

    private static readonly Color Enamel = Color.Hex("f2ead4");
    private static readonly Color Rot = Color.Hex("8a6a3a");

    private static void Build(PageParts page, GameManager gm)
    {
        var mouth = page.Root.Child("Troll Mouth").Inactive();
        Surroundings(mouth);
        var manager = mouth.AddComponent<TeethMananger>(t =>
        {
            t.gameManager = gm;
            t.teethObj = mouth;
            t.winTooth = Rotten.Length;
        });
        mouth.Sound(RouteSounds.TrollGrowl, 0.9f);
        var hints = new List<AnimationController>();
        for (var i = 0; i < Teeth; i++)
        {
            var heading = i * 360f / Teeth + 15f;
            var rad = heading * MathF.PI / 180f;
            var rotten = Rotten.Contains(i);
            var tooth = mouth.Child($"Tooth {i + 1}", new Vector3(MathF.Sin(rad) * Ring, Ground, MathF.Cos(rad) * Ring)).Turned(0, heading + 180, 0);
            var height = 1.3f + (i % 3) * 0.2f;
            manager.allTeeth.Add(Tooth(tooth, manager, rotten, height));
            if (rotten) hints.Add(tooth.GlowHint("Hint", new Vector3(0, height * 0.6f, -0.3f), new Vector2(2.2f, 2.2f), 0.6f));
        }
        page.Root.AddComponent<LookAfterTeeth>(l => l.teethMananger = manager);
        page.Assignment.Hints = [.. hints];
        page.Assignment.playEffects = Pages.WinEffects(mouth, new Vector3(0, 0.2f, 2.2f));
    }

    /// <summary>One tooth: a tall fang of enamel, and, on a rotten one, brown rot with black holes that cleaning takes away.</summary>
    private static Tooth Tooth(SceneObject tooth, TeethMananger manager, bool rotten, float height)
    {
        // The tooth is turned to face the middle of the mouth: its front is its +z.
        var look = tooth.Child("Look");
        tooth.Shape("Gum", PrimitiveShape.Sphere, new Vector3(0, 0.05f, 0), new Vector3(1.1f, 0.45f, 0.9f), Color.Hex("b8404e"), shadow: false);
        // A great blunt tooth: an egg of ivory half sunk in the gum.
        look.Shape("Enamel", PrimitiveShape.Sphere, new Vector3(0, height * 0.35f, 0), new Vector3(0.8f, height * 1.3f, 0.62f), Enamel);
        if (rotten)
        {
            var rot = look.Child("Rot");
            rot.Shape("Stain", PrimitiveShape.Sphere, new Vector3(0, height * 0.35f, 0.01f), new Vector3(0.82f, height * 1.31f, 0.64f), Rot);
            rot.Shape("Hole 1", PrimitiveShape.Sphere, new Vector3(-0.12f, height * 0.6f, 0.27f), new Vector3(0.18f), Color.Hex("1a120e"), shadow: false);
            rot.Shape("Hole 2", PrimitiveShape.Sphere, new Vector3(0.14f, height * 0.3f, 0.3f), new Vector3(0.13f), Color.Hex("1a120e"), shadow: false);
            rot.Shape("Hole 3", PrimitiveShape.Sphere, new Vector3(0.02f, height * 0.85f, 0.2f), new Vector3(0.1f), Color.Hex("1a120e"), shadow: false);
            var shine = look.Sparkle("Shine", Color.White, Palette.Gold.WithAlpha(0), new Vector3(0, height * 0.7f, 0.35f), spread: 120, rate: 80);
            shine.Size = 0.06f;
            shine.Speed = 0.8f;
            tooth.Sound(RouteSounds.ToothShine, 0.8f);
            tooth.Controller().OnBool(RouteNames.IsActive,
                new AnimationClip("The tooth rots again").Show("Look/Rot"),
                new AnimationClip("The tooth is cleaned")
                    .PlaysSound("")
                    .Hide("Look/Rot")
                    .At(0, "Sparkle", o => o.FindPath("Look/Shine")?.GetComponent<ParticleEffect>()?.Play())
                    .Scale("Look", Ease.Smooth, (0, 1f), (0.15f, 1.12f), (0.4f, 1f)));
        }
        else
        {
            // Poked, a healthy tooth shakes and the troll growls.
            var anim = tooth.Controller().OnTrigger("Poked", new AnimationClip("The troll flinches")
                .At(0, "Growl", o => o.Parent?.GetComponent<SoundSource>()?.Play())
                .Turn("Look", Ease.Smooth, (0, Vector3.Zero), (0.08f, new Vector3(0, 0, 8)), (0.24f, new Vector3(0, 0, -8)), (0.4f, new Vector3(0, 0, 4)), (0.5f, Vector3.Zero)));
            tooth.AddComponent<TapEvent>().OnTapped.Add(anim, "Poked", a => a.SetTrigger("Poked"));
        }
        tooth.TapBox(new Vector3(0.75f, height + 0.2f, 0.6f), new Vector3(0, (height + 0.2f) / 2, 0));
        return tooth.AddComponent<Tooth>(t =>
        {
            t.isCorrect = rotten;
            t.teethMananger = manager;
        });
    }

    /// <summary>The troll's mouth: a pink tongue underfoot, dark red cheeks and palate round about, its upper teeth overhead.</summary>
    private static void Surroundings(SceneObject mouth)
    {
        mouth.Shape("Tongue", PrimitiveShape.Plane, new Vector3(0, Ground, 0), new Vector3(9, 1, 9), Color.Hex("d9707a"), shadow: false);
        mouth.Shape("Tongue Middle", PrimitiveShape.Box, new Vector3(0, Ground + 0.01f, 0), new Vector3(0.12f, 0.01f, 5.5f), Color.Hex("b8505c"), shadow: false);
        mouth.Shape("Floor", PrimitiveShape.Plane, new Vector3(0, Ground - 0.02f, 0), new Vector3(30, 1, 30), Color.Hex("8a2a38"), shadow: false);
        const int sides = 12;
        const float r = 9f;
        var width = 2 * r * MathF.Tan(MathF.PI / sides) + 0.1f;
        for (var i = 0; i < sides; i++)
        {
            var yaw = i * 360f / sides;
            var rad = yaw * MathF.PI / 180f;
            var wall = mouth.Shape($"Cheek {i + 1}", PrimitiveShape.Quad, new Vector3(MathF.Sin(rad) * r, 1.5f, MathF.Cos(rad) * r), new Vector3(width, 9, 1), Color.Hex(i % 2 == 0 ? "6a2230" : "5e1e2a"), shadow: false).Turned(0, yaw, 0);
            wall.GetComponent<MeshRenderer>()!.Material.Shader = "Unlit";
        }
        var palate = mouth.Shape("Palate", PrimitiveShape.Plane, new Vector3(0, 4.5f, 0), new Vector3(30, 1, 30), Color.Hex("4a1822"), shadow: false).Turned(180, 0, 0);
        palate.GetComponent<MeshRenderer>()!.Material.Shader = "Unlit";
        for (var i = 0; i < 10; i++)
        {
            var rad = (i * 36f + 18f) * MathF.PI / 180f;
            mouth.Shape($"Upper Tooth {i + 1}", PrimitiveShape.Cone, new Vector3(MathF.Sin(rad) * (Ring + 1.2f), 3.6f, MathF.Cos(rad) * (Ring + 1.2f)), new Vector3(0.6f, 1.4f, 0.5f), Color.Hex("e8e2d2"), shadow: false).Turned(180, 0, 0);
        }
    }
}
