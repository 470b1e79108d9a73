using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The broken bridge (page 11): a rope bridge over the river has lost its five planks. They lie washed up on the
/// facing page, each with its number and colour; the gaps in the bridge show the same numbers, colours and widths
/// from the left bank to the right. Tapped, a plank flies into the next gap; the last plank laid can be taken back.
/// </summary>
internal sealed class BrokenBridgePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(5, "Broken Bridge", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 11, [12, 13], [16]);

    public override Func<Picture> Picture => PagePictures.BrokenBridge;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddWaterSpellHeavyRain), s => s.AddWaterSpellHeavyRain());

    public override string Instruction =>
        "The flood broke the bridge. Tap the planks to lay them across from the left bank: each gap fits its own plank. Tap the last plank laid to take it back.";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    private static readonly Color Wood = Color.Hex("a0703f");
    private static readonly Color Rock = Color.Hex("8a7a66");
    private static readonly Color Rope = Color.Hex("7a5a3a");

    /// <summary>Plank n: its width across the bridge, its painted band and where it lies washed up (x, z, turn).</summary>
    private static readonly (float Width, string Band, Vector3 Home)[] Planks =
    [
        (0.034f, "d94c4c", new Vector3(-0.255f, 0, -0.02f)),
        (0.026f, "4c8ad9", new Vector3(-0.345f, 0, 0.09f)),
        (0.042f, "f2c14e", new Vector3(-0.225f, 0, 0.10f)),
        (0.030f, "4cb86a", new Vector3(-0.36f, 0, -0.05f)),
        (0.038f, "9b5fd0", new Vector3(-0.29f, 0, -0.13f)),
    ];

    private static readonly float[] HomeTurns = [24, -35, 70, -12, 48];

    private const float Gap = 0.006f;
    private const float BridgeZ = 0.035f;
    private const float DeckY = 0.034f;
    private const float PlankLength = 0.075f;

    private static void Build(PageParts page, GameManager gm)
    {
        var c = page.Content;
        var bridge = c.Child("Bridge", new Vector3(0, 0, BridgeZ));
        var span = Planks.Sum(p => p.Width) + Gap * (Planks.Length - 1);
        var banks = span / 2 + 0.03f;
        River(bridge, banks);

        var manager = bridge.AddComponent<BrokenPieceManager>(m => m.gameManager = gm);
        bridge.Sound(SoundNames.PlankKnock, 0.85f);

        // The gaps, left bank to right: each shows the width, colour and number of the plank it takes.
        var slots = new SceneObject?[Planks.Length];
        var x = -span / 2;
        for (var i = 0; i < Planks.Length; i++)
        {
            var (width, band, _) = Planks[i];
            var slot = bridge.Child($"Gap {i + 1}", new Vector3(x + width / 2, DeckY, 0));
            slot.Shape("Outline", PrimitiveShape.Box, new Vector3(0, -0.003f, 0), new Vector3(width, 0.002f, PlankLength), Color.Hex(band).WithAlpha(0.45f), shadow: false);
            PlacingProps.FlatNumber(slot, "Gap Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0, -0.0015f, -PlankLength / 2 - 0.014f), 0.018f, Color.Hex(band));
            slots[i] = slot;
            x += width + Gap;
        }
        manager.ReasemblePos = slots;

        var hints = new List<AnimationController>();
        for (var i = 0; i < Planks.Length; i++)
        {
            var (width, band, home) = Planks[i];
            var n = i + 1;
            var rest = c.Child($"Plank {n} Home", home + new Vector3(0, 0.005f, 0)).Turned(0, HomeTurns[i], 0);
            var plank = c.Child($"Plank {n}", rest.Transform.LocalPosition).Turned(0, HomeTurns[i], 0);
            plank.Shape("Wood", PrimitiveShape.Box, Vector3.Zero, new Vector3(width, 0.008f, PlankLength), Wood);
            plank.Shape("Grain", PrimitiveShape.Box, new Vector3(0, 0.0042f, 0.012f), new Vector3(width * 0.15f, 0.0005f, PlankLength * 0.6f), Color.Hex("7b5230"), shadow: false);
            plank.Shape("Band", PrimitiveShape.Box, new Vector3(0, 0.0043f, -PlankLength / 2 + 0.012f), new Vector3(width, 0.0008f, 0.012f), Color.Hex(band), shadow: false);
            PlacingProps.FlatNumber(plank, "Number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0, 0.0048f, 0.006f), 0.022f, Color.Hex("2b2118"));
            plank.TapBox(new Vector3(width + 0.012f, 0.03f, PlankLength + 0.01f));
            var piece = plank.AddComponent<BrokenPiece>(p =>
            {
                p.brokenPieceManager = manager;
                p.correctPiecePos = n;
                p.startPos = rest;
                p.speed = 0.55f;
            });
            plank.AddComponent<TurnsToGoal>(t => t.piece = piece);
            // The plank that can be taken back breathes.
            PlacingProps.BreathesWhile(plank, () => piece.isActive && piece.isPartOfWhole);
            hints.Add(PlacingProps.OrderHint(plank, "Hint", new Vector3(0, 0.01f, 0), new Vector2(0.09f, 0.09f), i * PlacingProps.HintStep));
        }

        // A full bridge in the wrong order sways and creaks: something must be taken back.
        bridge.Child("Creak").Sound(SoundNames.DoorCreak, 0.8f);
        var sway = bridge.Controller();
        var wrong = bridge.AddComponent<WhenTrue>(w => w.condition = () =>
            manager.brokenPieces.Count == Planks.Length && manager.brokenPieces.Select(p => p.correctPiecePos).Where((n, i) => n != i + 1).Any());
        wrong.OnTrue.Add(sway, "Play", a => a.Play(new AnimationClip("Bridge sways")
            .PlaysSound("Creak")
            .Turn("", Ease.Smooth, (0, Vector3.Zero), (0.25f, new Vector3(4, 0, 0)), (0.55f, new Vector3(-4, 0, 0)), (0.85f, new Vector3(2, 0, 0)), (1.1f, Vector3.Zero)), "sway"));

        page.Assignment.Hints = [.. hints];
        page.Assignment.playEffects = PlacingProps.WinWithFanfare(bridge, new Vector3(0, 0.06f, 0));
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicBook);
    }

    /// <summary>The river under the bridge, its two rocky banks with posts, the ropes and the two long beams the planks lie on.</summary>
    private static void River(SceneObject bridge, float banks)
    {
        bridge.Shape("River", PrimitiveShape.Box, new Vector3(0, 0.001f, 0), new Vector3(banks * 2, 0.002f, 0.13f), Color.Hex("3a6f8f"), shadow: false);
        foreach (var side in new[] { -1f, 1f })
        {
            var bank = bridge.Child(side < 0 ? "Left Bank" : "Right Bank", new Vector3(side * (banks + 0.02f), 0, 0));
            bank.Shape("Rock", PrimitiveShape.Box, new Vector3(0, 0.016f, 0), new Vector3(0.045f, 0.032f, 0.14f), Rock);
            bank.Shape("Grass", PrimitiveShape.Box, new Vector3(0, 0.0325f, 0), new Vector3(0.046f, 0.002f, 0.141f), Color.Hex("587d3c"), shadow: false);
            bank.Shape("Stone", PrimitiveShape.Sphere, new Vector3(side * 0.01f, 0.034f, 0.03f), new Vector3(0.018f, 0.01f, 0.014f), Color.Hex("9a9088"));
            foreach (var edge in new[] { -1f, 1f })
                bank.Shape("Post", PrimitiveShape.Cylinder, new Vector3(-side * 0.014f, 0.055f, edge * 0.045f), new Vector3(0.008f, 0.045f, 0.008f), Color.Hex("6b4a2a"));
        }
        foreach (var edge in new[] { -1f, 1f })
        {
            bridge.Shape("Beam", PrimitiveShape.Box, new Vector3(0, DeckY - 0.008f, edge * 0.028f), new Vector3(banks * 2, 0.006f, 0.008f), Color.Hex("5a3a22"));
            bridge.Shape("Rope", PrimitiveShape.Cylinder, new Vector3(0, 0.07f, edge * 0.045f), new Vector3(0.003f, banks * 2 + 0.01f, 0.003f), Rope, shadow: false).Turned(0, 0, 90);
        }
    }
}
