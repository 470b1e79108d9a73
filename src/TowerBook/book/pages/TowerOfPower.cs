using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Book;

/// <summary>The tower as built on its page: its manager, its four rings (bottom first) and the page's go-on label.</summary>
internal sealed record TowerParts(TowerManager Manager, TowerLayer[] Layers, TowerSetNumberOnScan Label);

/// <summary>
/// The Tower of Power (page 24), the first hub: the tower stands on the page with its four rings, which turn
/// whether or not the page can be played, and tells where the story goes on from the rings won so far. Each ring
/// carries twelve signs with their powers.
/// </summary>
internal sealed class TowerOfPower : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(2, "Tower Of Power", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 24, [25, 26], [], TargetName: ScanNames.TowerOfPowerScan);

    public override string Instruction => "The Tower of Power. Its rings hold the signs you have won.";

    public override Func<Picture> Picture => PagePictures.TowerOfPower;

    public override (string Text, string Detail) NotOpenYet => ("Tap a ring you have won to turn its sign", "A sun or a crown gives the tower the most strength");

    // The tower is never shut to the reader: its rings turn whether or not the page can be played.
    public override string NotOpenYetBadge => Assets.Found;

    public override void Build(PageParts page, PageContext book) => book.Tower = BuildTower(page.Content, book.Game);

    /// <summary>
    /// The power of each sign. The tower strikes for the sum of the four rings' signs: a new game's weak signs
    /// (12) strike for 10 of the guardian's 100, middling ones for 15, and strong ones (40 or more) hardest, for 25,
    /// so a reader who turns the rings before the battle is well rewarded.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> SignPowers = new Dictionary<string, int>
    {
        [TowerArtNames.Pebble] = 2, [TowerArtNames.Snail] = 3, [TowerArtNames.Feather] = 3, [TowerArtNames.Moon] = 4,
        [TowerArtNames.Leaf] = 5, [TowerArtNames.Wave] = 6, [TowerArtNames.Star] = 7, [TowerArtNames.Flame] = 8,
        [TowerArtNames.Eye] = 10, [TowerArtNames.Lightning] = 11, [TowerArtNames.Crown] = 12, [TowerArtNames.Sun] = 12,
    };

    // Weak, middling and strong signs take turns round a ring; each ring starts three signs further on, so
    // position 0 (a new game) is always weak and every ring needs its own number of turns to its best sign.
    private static readonly string[] RingOrder =
    [
        TowerArtNames.Pebble, TowerArtNames.Leaf, TowerArtNames.Sun, TowerArtNames.Feather, TowerArtNames.Wave, TowerArtNames.Lightning,
        TowerArtNames.Snail, TowerArtNames.Star, TowerArtNames.Crown, TowerArtNames.Moon, TowerArtNames.Flame, TowerArtNames.Eye,
    ];

    /// <summary>The signs of ring 1 to 4, by position.</summary>
    public static string[] SignsOf(int layerNr) =>
        Enumerable.Range(0, TowerLayer.Positions).Select(p => RingOrder[(p + 3 * (layerNr - 1)) % RingOrder.Length]).ToArray();

    internal static readonly Color[] Stone = [Color.Hex("b0a392"), Color.Hex("bcae9a"), Color.Hex("c8bba5"), Color.Hex("d4c8b2")];
    private static readonly Color Greyed = Color.Hex("6c6c72");

    private const float BaseHeight = 0.02f;
    private const float RingHeight = 0.05f;
    private const float SignSize = 0.04f;

    /// <summary>The radius of a sign's round plate within its picture, as a share of the picture's width.</summary>
    private const float PlateRadius = 0.46f;

    /// <summary>Degrees each sign leans back from upright, towards the reader's eyes.</summary>
    private const float SignLean = 45f;
    private const float TurnSeconds = 0.45f;

    private static float Diameter(int index) => 0.19f - index * 0.014f;

    /// <summary>
    /// The tower standing on a page: a plinth, four rings that turn on a tap, a roof, and the label that tells where
    /// to go on, set each time the page is found. Rings start locked at position 0, as in a new game.
    /// </summary>
    public static TowerParts BuildTower(SceneObject pageContent, GameManager? gameManager = null)
    {
        var tower = pageContent.Child("Tower", new Vector3(0, 0, 0.03f), 1.0f);
        tower.Shape("Plinth", PrimitiveShape.Cylinder, new Vector3(0, BaseHeight / 2, 0), new Vector3(0.22f, BaseHeight, 0.22f), Color.Hex("6f665e"));
        var manager = tower.AddComponent<TowerManager>(m => m.gameManager = gameManager);
        manager.audioSource = tower.AddComponent<SoundSource>(s =>
        {
            s.Clip = GrindSound.Value;
            s.Volume = 0.8f;
        });

        var layers = new TowerLayer[4];
        for (var i = 0; i < 4; i++) layers[i] = Ring(tower, manager, i);
        manager.towerLayers = layers;

        var roofY = BaseHeight + 4 * RingHeight;
        tower.Shape("Roof", PrimitiveShape.Cone, new Vector3(0, roofY + 0.025f, 0), new Vector3(0.13f, 0.05f, 0.13f), Color.Hex("4a5fa8"));
        tower.Shape("Spire", PrimitiveShape.Sphere, new Vector3(0, roofY + 0.055f, 0), new Vector3(0.016f), Color.Hex("f2c14e"));

        var label = GoOnLabel(pageContent, manager);
        if (pageContent.GetComponentInParent<TargetController>() is { } gate)
            gate.TargetFound.Add(label, nameof(TowerSetNumberOnScan.SetGoToNumber), l => l.SetGoToNumber());
        return new TowerParts(manager, layers, label);
    }

    private static TowerLayer Ring(SceneObject tower, TowerManager manager, int index)
    {
        var nr = index + 1;
        var d = Diameter(index);
        var o = tower.Child($"Tower Layer {nr}", new Vector3(0, BaseHeight + RingHeight * (index + 0.5f), 0));
        var anim = o.Controller();
        // Round like the ring: a box's corners would catch clicks on the ring below. Its signs, which stand out over
        // the ring below, take clicks of their own.
        o.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = d / 2;
            c.Height = RingHeight;
        });
        var turning = o.Child("Turning");
        var ring = turning.Shape("Ring", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(d, RingHeight * 0.96f, d), Greyed);
        var renderer = ring.GetComponent<MeshRenderer>()!;
        renderer.Material.SetColor("_BaseColor", Greyed);

        var names = SignsOf(nr);
        var sprites = names.Select(TowerArt.Sprite).ToArray();
        var signAnims = new AnimationController[TowerLayer.Positions];
        var signRenderers = new SpriteRenderer[TowerLayer.Positions];
        var signTaps = new TapEvent[TowerLayer.Positions];
        for (var p = 0; p < TowerLayer.Positions; p++)
        {
            var yaw = p * 30f;
            // The sign leans back on the ring's face like a plaque tilted up to the reader, who looks down on the
            // tower from above the book: upright, a sign showed as a thin strip. Its lower edge stays on the stone.
            var outward = d / 2 + 0.003f + SignSize / 2 * MathF.Sin(SignLean * MathF.PI / 180);
            var slot = turning.Child($"Slot {p}", Vector3.Transform(new Vector3(0, 0, -outward), Euler.ToQuaternion(0, yaw, 0))).Turned(SignLean, yaw, 0);
            var sign = slot.SpriteAt("Sign", TowerArt.Sprite(TowerArtNames.Greyed(names[p])), Vector3.Zero, new Vector2(SignSize, SignSize));
            signRenderers[p] = sign.GetComponent<SpriteRenderer>()!;
            // A disc as round as the plate, for the square picture's clear corners lie over the ring below; and as
            // thin as the picture, so that a sign seen edge on takes no clicks past its drawn edge.
            var tap = sign.Child("Sign Tap").Turned(90, 0, 0);
            tap.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = SignSize * PlateRadius;
                c.Height = 0.0001f;
            });
            signTaps[p] = tap.AddComponent<TapEvent>();
            signAnims[p] = sign.Controller().OnBool(TowerNames.SignWobble, Clips.Wobble(""), Clips.Still(""));
        }
        for (var v = 0; v < TowerLayer.Positions; v++)
        {
            var from = (v == 0 ? 1 : -(v - 1)) * 30f;
            anim.OnTrigger(TowerNames.Pos(v), new AnimationClip($"Ring {nr} to {v}")
                .Turn("Turning", Ease.Smooth, (0, new Vector3(0, from, 0)), (TurnSeconds, new Vector3(0, -v * 30f, 0))));
        }

        var badge = o.SpriteAt("Lock Badge", TowerArt.Sprite(TowerArtNames.Locked), new Vector3(0, 0, -(d / 2 + 0.012f)), new Vector2(0.04f, 0.04f));
        var layer = o.AddComponent<TowerLayer>(l =>
        {
            l.towerManager = manager;
            l.layerNr = nr;
            l.meshRenderer = renderer;
            l.imageAnim = signAnims;
            l.SignPower = [.. names.Select(n => SignPowers[n])];
            l.allLayerSprites = sprites;
            l.activeSprite = sprites[0];
            l.layerPower = SignPowers[names[0]];
            l.activePos = 0;
            l.isLocked = true;
            l.inActiveColor = Greyed;
            l.ActiveColor = Stone[index];
        });
        foreach (var tap in signTaps) tap.OnTapped.Add(layer, nameof(TowerLayer.ClickOnLayer), l => l.ClickOnLayer());
        o.AddComponent<TowerLayerLook>(k =>
        {
            k.layer = layer;
            k.signs = signRenderers;
            k.greyedSprites = [.. names.Select(n => TowerArt.Sprite(TowerArtNames.Greyed(n)))];
            k.whileLocked = [badge];
        });
        return layer;
    }

    /// <summary>The plaque over the page: "Go on at page", with the number from the rings won; hidden until there is one.</summary>
    private static TowerSetNumberOnScan GoOnLabel(SceneObject pageContent, TowerManager manager)
    {
        var canvas = pageContent.Child("Tower Label Canvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = -1);
        var root = canvas.Ui("Go On", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(660, 104));
        var panel = root.UiStretch("Go On Panel").Inactive();
        panel.Panel(Palette.Parchment, 30, Palette.ParchmentEdge, 4, raycast: false);
        panel.Label("Go On Caption", "The tower says: go on at page", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(440, 90), 34, Palette.Ink, TextAlign.Left);
        var number = panel.Label("Go On Number", "", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(130, 96), 72, Palette.Ink, bold: true);
        root.Controller();
        root.AddComponent<ShowWhenLabelSet>(s =>
        {
            s.label = number;
            s.panel = panel;
            s.appear = Clips.Pop("Go On Panel", 1.1f);
        });
        return root.AddComponent<TowerSetNumberOnScan>(t =>
        {
            t.towerManager = manager;
            t.goToNumber = number;
        });
    }

    /// <summary>Stone grinding on stone, with a low knock as the ring settles.</summary>
    private static readonly Lazy<SoundClip> GrindSound = new(() =>
    {
        var s = new Synth(0.5, seed: 24);
        s.Noise(0, 0.42, 0.8f, 500, 180, 0.4f);
        s.Sweep(0, 0.38, 90, 60, 0.35f, Voice.Triangle, 0.03f);
        s.Note(0.38, 0.1, 70, 0.6f, Voice.Sine, 0.002f, 0.08f, 30f, 0f);
        return new SoundClip("tower-turn", s.Finish(0.7f), Synth.Rate);
    });
}
