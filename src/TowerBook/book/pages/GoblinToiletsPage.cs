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
/// The goblin toilets (page 63): five toilets in a row, their seat numbers painted on the tanks, and a stone ring
/// behind them. Flushed in the order of the goblin child's song (page 61), the row opens a portal in the ring. A
/// flushed toilet turns green and splashes; one out of order drains the whole row with a big blorp.
/// </summary>
internal sealed class GoblinToiletsPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(13, "Goblin Toilets", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 63, [64, 65], [14]);

    public override Func<Picture> Picture => PagePictures.GoblinToilets;

    public override void Grant(PageGrants grants) => grants.Item(nameof(ItemManager.AddItemArmor), i => i.AddItemArmor());

    public override string Instruction =>
        "Flush the goblins' toilets in the order of the goblin child's song to open the portal. One out of order drains them all: start again.";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    /// <summary>The song's order, by seat number.</summary>
    public static readonly int[] Order = [2, 5, 1, 4, 3];

    private const int Seats = 5;
    private const float Spacing = 0.056f;
    private static readonly Color Porcelain = Color.Hex("f2f4f2");
    private static readonly Color Flushed = Color.Hex("9fe0a8");

    private static void Build(PageParts page, GameManager gm)
    {
        var yard = page.Content.Child("Goblin Yard", new Vector3(0, 0, 0.02f));
        var (portal, light) = Portal(yard);

        var row = yard.Child("Toilets");
        var source = row.AddComponent<SoundSource>(s => s.Volume = 0.9f);
        var manager = row.AddComponent<ToiletManager>(m =>
        {
            m.gameManager = gm;
            m.portal = portal;
            m.portalLight = light;
            m.audioSource = source;
            m.rightSound = Assets.Sound(SoundNames.Flush);
            m.wrongSound = Assets.Sound(SoundNames.Drain);
            m.winSound = Assets.Sound(SoundNames.Portal);
        });

        for (var seat = 1; seat <= Seats; seat++)
            manager.allBtn.Add(Toilet(row, seat, manager));
        manager.correctOrderToilets = [.. Order.Select(seat => manager.allBtn[seat - 1])];

        var hints = new AnimationController[Order.Length];
        for (var i = 0; i < Order.Length; i++)
        {
            var x = (Order[i] - (Seats + 1) / 2f) * Spacing;
            hints[i] = PlacingProps.OrderHint(row, $"Hint {i + 1}", new Vector3(x, 0.05f, -0.02f), new Vector2(0.08f, 0.08f), i * PlacingProps.HintStep);
        }

        page.Assignment.Hints = hints;
        // The portal plays the toilets' own win sound.
        page.Assignment.playEffects = PlacingProps.WinWithFanfare(yard, new Vector3(0, 0.08f, 0.1f), fanfare: null);
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicBook);
    }

    /// <summary>
    /// One toilet: the bowl carries the toilet's tap collider and its tint, and the tank behind it shares the bowl's
    /// material so that the whole toilet changes colour together; the seat number is painted on the tank.
    /// </summary>
    private static ToiletButton Toilet(SceneObject row, int seat, ToiletManager manager)
    {
        var stand = row.Child($"Toilet {seat} Stand", new Vector3((seat - (Seats + 1) / 2f) * Spacing, 0.004f, 0));
        var bowl = stand.Shape($"Toilet {seat}", PrimitiveShape.Cylinder, new Vector3(0, 0.016f, -0.008f), new Vector3(0.038f, 0.032f, 0.042f), Porcelain);
        var material = new Material(Porcelain);
        bowl.GetComponent<MeshRenderer>()!.Material = material;
        // In the bowl's own units: the bowl and the tank above and behind it.
        bowl.TapBox(new Vector3(1.3f, 3.2f, 1.7f), new Vector3(0, 1.0f, 0.25f));
        stand.Shape("Seat", PrimitiveShape.Torus, new Vector3(0, 0.033f, -0.008f), new Vector3(0.04f, 0.012f, 0.044f), Color.Hex("6b4a2a"));
        var water = stand.Shape("Water", PrimitiveShape.Cylinder, new Vector3(0, 0.032f, -0.008f), new Vector3(0.026f, 0.001f, 0.03f), Color.Hex("6ab0d8"), shadow: false);
        var tank = stand.Shape("Tank", PrimitiveShape.Box, new Vector3(0, 0.05f, 0.018f), new Vector3(0.04f, 0.05f, 0.014f), Porcelain);
        tank.GetComponent<MeshRenderer>()!.Material = material;
        stand.Shape("Lever", PrimitiveShape.Box, new Vector3(0.014f, 0.07f, 0.009f), new Vector3(0.012f, 0.003f, 0.004f), Color.Hex("c0c4c8"), shadow: false);
        stand.Shape("Plate", PrimitiveShape.Box, new Vector3(0, 0.05f, 0.0102f), new Vector3(0.03f, 0.034f, 0.0012f), Color.Hex("2b4a8a"), shadow: false);
        PlacingProps.Number(stand, "Seat Number", seat.ToString(CultureInfo.InvariantCulture), new Vector3(0, 0.05f, 0.008f), 0.03f, Palette.Cream);

        var splash = stand.Sparkle("Splash", Color.Hex("bfe6ff"), Color.Hex("6ab0d800"), new Vector3(0, 0.035f, -0.008f), spread: 30, rate: 140);
        splash.Speed = 0.22f;
        splash.Gravity = -0.6f;
        splash.Size = 0.006f;
        splash.Duration = 0.8f;
        // The water sinks and comes back with every flush, and the toilet shakes.
        var level = water.Transform.LocalPosition;
        var drain = water.Controller();
        var flushes = bowl.AddComponent<TapEvent>();
        flushes.OnTapped.Add(drain, "Play", a => a.Play(new AnimationClip("Water sinks")
            .Move("", Ease.Smooth, (0, level), (0.4f, level - new Vector3(0, 0.012f, 0)), (1.1f, level)), "drain"));
        var wobble = stand.Controller();
        flushes.OnTapped.Add(wobble, "Play", a => a.Play(new AnimationClip("Toilet shakes")
            .Turn("", Ease.Smooth, (0, Vector3.Zero), (0.08f, new Vector3(0, 0, 4)), (0.16f, new Vector3(0, 0, -4)), (0.24f, new Vector3(0, 0, 2)), (0.32f, Vector3.Zero)), "shake"));

        return bowl.AddComponent<ToiletButton>(t =>
        {
            t.toiletManager = manager;
            t.seatNr = seat;
            t.activeColor = Flushed;
            t.inActiveColor = Porcelain;
            t.particle = splash;
        });
    }

    /// <summary>A ring of stones behind the row; the portal swirls in it and its light shines out when it opens.</summary>
    private static (ParticleEffect Portal, SceneObject Light) Portal(SceneObject yard)
    {
        var ring = yard.Child("Stone Ring", new Vector3(0, 0.075f, 0.11f));
        ring.Shape("Ring", PrimitiveShape.Torus, Vector3.Zero, new Vector3(0.14f, 0.025f, 0.14f), Color.Hex("7a7268")).Turned(-90, 0, 0);
        ring.Shape("Foot", PrimitiveShape.Box, new Vector3(0, -0.07f, 0), new Vector3(0.07f, 0.012f, 0.03f), Color.Hex("6a6258"));
        var light = ring.Child("Portal Light").Inactive();
        var disc = light.SpriteAt("Glow", Assets.Glow, new Vector3(0, 0, -0.002f), new Vector2(0.17f, 0.17f));
        disc.GetComponent<SpriteRenderer>()!.Color = new Color(0.75f, 0.5f, 1f, 0.95f);
        var core = light.SpriteAt("Core", Assets.Glow, new Vector3(0, 0, -0.004f), new Vector2(0.1f, 0.1f));
        core.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.95f, 1f, 0.9f);
        light.Controller().Play(new AnimationClip("Portal turns") { Loop = true }
            .Turn("Glow", Ease.Linear, (0, Vector3.Zero), (2f, new Vector3(0, 0, 360)))
            .Scale("Core", Ease.Smooth, (0, 1f), (1f, 1.25f), (2f, 1f)), "turn");
        var portal = ring.Sparkle("Portal", Color.Hex("d6b8ff"), Color.Hex("7a3ad000"), new Vector3(0, 0, -0.01f), spread: 180, rate: 120);
        portal.Loop = true;
        portal.Speed = 0.08f;
        portal.Size = 0.01f;
        portal.Lifetime = 1.0f;
        return (portal, light);
    }
}
