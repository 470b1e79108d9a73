using System.Globalization;
using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The graveyard (page 46): four graves in a row, their stones knocked over and lying on the facing page, each
/// carved with its number. Tapped, a stone flies to the next grave from the left and stands up there; the last
/// stone set up can be taken back. The gravedigger's song (page 35) tells the order; a full row in the wrong order
/// makes the graves restless and the page is failed.
/// </summary>
internal sealed class GraveyardPage : AssignmentPage
{
    // Every stone set up short of the whole row counts a try, so a row set up right counts three: the button
    // wobbles only for a player who has set stones up and taken them back a good while.
    public override AssignmentPlan Plan { get; } = new(10, "Graveyard", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 46, [47, 48], [12], TriesBeforeHint: 6);

    public override Func<Picture> Picture => PagePictures.Graveyard;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddFireSpellFireRain), s => s.AddFireSpellFireRain());
        grants.Item(nameof(ItemManager.AddItemSword), i => i.AddItemSword());
    }

    public override string Instruction =>
        "Tap the fallen stones to set them up at the graves from the left, in the order of the gravedigger's song. Tap the last one set up to take it back.";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    /// <summary>The order the story sings, left to right.</summary>
    public static readonly int[] Order = [4, 2, 1, 3];

    private static readonly Color Stone = Color.Hex("9a9ea8");
    private static readonly Color Earth = Color.Hex("5a4432");

    /// <summary>Where each stone (1 to 4) lies fallen on the facing page, and how it is turned.</summary>
    private static readonly (Vector3 At, float Turn)[] Fallen =
    [
        (new Vector3(-0.33f, 0, 0.07f), 18),
        (new Vector3(-0.235f, 0, -0.05f), -22),
        (new Vector3(-0.35f, 0, -0.1f), 8),
        (new Vector3(-0.245f, 0, 0.09f), -12),
    ];

    private const float StoneWidth = 0.042f;
    private const float StoneHeight = 0.05f;
    private const float StoneThickness = 0.012f;

    private static void Build(PageParts page, GameManager gm)
    {
        var yard = page.Content.Child("Graveyard", new Vector3(0, 0, 0.05f));
        var manager = yard.AddComponent<GraveYardManager>(m =>
        {
            m.gameManager = gm;
            m.correctOrder = Order;
            m.failOnFull = true;
        });
        yard.Sound(SoundNames.StoneDrag, 0.9f);

        var graves = new SceneObject?[Order.Length];
        for (var i = 0; i < Order.Length; i++)
        {
            var x = (i - (Order.Length - 1) / 2f) * 0.062f;
            var grave = yard.Child($"Grave {i + 1}", new Vector3(x, 0, 0));
            grave.Shape("Mound", PrimitiveShape.Sphere, new Vector3(0, 0.001f, -0.026f), new Vector3(0.046f, 0.007f, 0.046f), Earth, shadow: false);
            grave.Shape("Flower", PrimitiveShape.Sphere, new Vector3(0.013f, 0.005f, -0.04f), new Vector3(0.007f), Color.Hex(i % 2 == 0 ? "e0d060" : "d07ab0"), shadow: false);
            // The stone stands at the head of the grave, its face to the reader.
            graves[i] = grave.Child("Headstone Place", new Vector3(0, 0.001f, 0.008f));
        }
        manager.ReasemblePos = graves;
        Scenery(yard);

        var hints = new AnimationController[Order.Length];
        for (var n = 1; n <= Order.Length; n++)
        {
            var (at, turn) = Fallen[n - 1];
            // Lying on its back, face up, so its number can be read.
            // Under the graveyard, whose colliders rest while an ending runs.
            var place = at - yard.Transform.LocalPosition + new Vector3(0, StoneThickness / 2 + 0.001f, -StoneHeight / 2);
            var rest = yard.Child($"Gravestone {n} Rest", place).Turned(90, turn, 0);
            var stone = yard.Child($"Gravestone {n}", place).Turned(90, turn, 0);
            Headstone(stone, n);
            stone.TapBox(new Vector3(StoneWidth + 0.01f, StoneHeight + 0.02f, 0.03f), new Vector3(0, StoneHeight / 2 + 0.005f, 0));
            var rock = stone.AddComponent<GraveYardRock>(r =>
            {
                r.graveyardManager = manager;
                r.correctPiecePos = n;
                r.startPos = rest;
                r.speed = 0.5f;
            });
            stone.AddComponent<TurnsToGoal>(t => t.piece = rock);
            PlacingProps.BreathesWhile(stone, () => rock.isActive && rock.isPartOfWhole);
            hints[Array.IndexOf(Order, n)] = PlacingProps.OrderHint(stone, "Hint", new Vector3(0, StoneHeight / 2, -0.01f), new Vector2(0.1f, 0.1f), Array.IndexOf(Order, n) * PlacingProps.HintStep);
        }

        // A full row in the wrong order: the graves grow restless, mist rises and the stones shake.
        var unrest = yard.Child("Unrest");
        unrest.Sound(SoundNames.Failed, 0.8f);
        var mist = unrest.Sparkle("Mist", Color.Hex("c8d0e8b0"), Color.Hex("8090b000"), new Vector3(0, 0.01f, 0), spread: 60, rate: 80);
        mist.Size = 0.025f;
        mist.Lifetime = 1.8f;
        mist.Duration = 2.5f;
        mist.Speed = 0.06f;
        var shake = yard.Controller();
        var restless = yard.AddComponent<WhenTrue>(w => w.condition = () =>
            manager.rocks.Count == Order.Length && manager.rocks.Select(r => r.correctPiecePos).Where((n, i) => n != Order[i]).Any());
        restless.OnTrue
            .Add(unrest.GetComponent<SoundSource>()!, "Play", s => s.Play())
            .Add(mist, "Play", m => m.Play())
            .Add(shake, "Play", a => a.Play(new AnimationClip("Graves shake")
                .Turn("", Ease.Smooth, (0, Vector3.Zero), (0.1f, new Vector3(0, 0, 2)), (0.2f, new Vector3(0, 0, -2)), (0.3f, new Vector3(0, 0, 2)), (0.4f, new Vector3(0, 0, -1)), (0.5f, Vector3.Zero)), "shake"));

        page.Assignment.Hints = hints;
        page.Assignment.playEffects = PlacingProps.WinWithFanfare(yard, new Vector3(0, 0.06f, 0));
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicRoom);
    }

    /// <summary>A gravestone standing on its base: a slab with a round top and its number carved on the front.</summary>
    private static void Headstone(SceneObject stone, int n)
    {
        stone.Shape("Slab", PrimitiveShape.Box, new Vector3(0, StoneHeight * 0.4f, 0), new Vector3(StoneWidth, StoneHeight * 0.8f, StoneThickness), Stone);
        stone.Shape("Top", PrimitiveShape.Cylinder, new Vector3(0, StoneHeight * 0.8f, 0), new Vector3(StoneWidth, StoneThickness, StoneWidth * 0.9f), Stone).Turned(90, 0, 0);
        stone.Shape("Moss", PrimitiveShape.Box, new Vector3(-0.01f, 0.004f, -StoneThickness / 2 - 0.0005f), new Vector3(0.016f, 0.008f, 0.001f), Color.Hex("5a7a3a"), shadow: false);
        PlacingProps.Number(stone, "Number", n.ToString(CultureInfo.InvariantCulture), new Vector3(0, StoneHeight * 0.5f, -StoneThickness / 2 - 0.001f), 0.03f, Color.Hex("2e3038"));
    }

    /// <summary>A bare tree and a lantern on its post beside the graves.</summary>
    private static void Scenery(SceneObject yard)
    {
        var tree = yard.Child("Dead Tree", new Vector3(0.125f, 0, 0.02f));
        tree.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.045f, 0), new Vector3(0.01f, 0.09f, 0.01f), Color.Hex("3a3028"));
        tree.Shape("Branch", PrimitiveShape.Cylinder, new Vector3(-0.012f, 0.08f, 0), new Vector3(0.005f, 0.04f, 0.005f), Color.Hex("3a3028")).Turned(0, 0, 40);
        tree.Shape("Twig", PrimitiveShape.Cylinder, new Vector3(0.01f, 0.07f, 0), new Vector3(0.004f, 0.03f, 0.004f), Color.Hex("3a3028")).Turned(0, 0, -35);
        var lantern = yard.Child("Lantern", new Vector3(-0.125f, 0, -0.03f));
        lantern.Shape("Post", PrimitiveShape.Cylinder, new Vector3(0, 0.035f, 0), new Vector3(0.005f, 0.07f, 0.005f), Color.Hex("2a2a30"));
        lantern.Shape("Light", PrimitiveShape.Sphere, new Vector3(0, 0.075f, 0), new Vector3(0.014f), Color.Hex("ffd36b"), shadow: false);
        var halo = lantern.SpriteAt("Halo", Assets.Glow, new Vector3(0, 0.075f, 0), new Vector2(0.07f, 0.07f), billboard: true);
        halo.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.8f, 0.4f, 0.5f);
    }
}
