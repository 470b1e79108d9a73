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
/// The skull gate (page 52): a gate of stone with a grinning skull over a tablet of nine round number stones. The
/// skull wants the four numbers the reader met on the road (page 36), in order. A pressed stone lights up and sinks
/// in; the four candles on the lintel count the numbers entered; a wrong number makes the skull chatter and every
/// stone springs out again. The right code opens the gate and unlocks the hint for good.
/// </summary>
internal sealed class SkullGatePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(11, "Skull Gate", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 52, [53, 54], [12]);

    public override Func<Picture> Picture => PagePictures.SkullGate;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddEarthSpellImpale), s => s.AddEarthSpellImpale());

    public override string Instruction =>
        "The skull wants the four numbers you met on the road, in order. Tap them on its stones: a candle lights for each. A wrong one makes it chatter.";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    /// <summary>Seven crows, three bells, nine candles and one skull.</summary>
    public static readonly int[] Code = [7, 3, 9, 1];

    private static readonly Color StoneGrey = Color.Hex("8d867c");
    private static readonly Color DarkStone = Color.Hex("5e5850");
    private static readonly Color Bone = Color.Hex("e8dcc0");

    private const float Knob = 0.032f;
    private const float Pitch = 0.04f;

    /// <summary>The tablet leans back so that its face looks up at the reader.</summary>
    private const float Lean = 50f;

    private static void Build(PageParts page, GameManager gm)
    {
        var gate = page.Content.Child("Skull Gate", new Vector3(0, 0, 0.03f));
        Masonry(gate);
        var skull = Skull(gate);
        var keypad = Tablet(gate);

        var manager = gate.AddComponent<SkullManager>(m =>
        {
            m.gameManager = gm;
            m.correctSequence = [.. Code];
            m.correcSound = Assets.Sound(SoundNames.SkullClick);
            m.wrongSound = Assets.Sound(SoundNames.SkullChatter);
            m.winSound = Assets.Sound(SoundNames.GateOpens);
        });
        gate.AddComponent<SoundSource>(s => s.Volume = 0.9f);

        // A stone once pressed keeps a warm glow; the ones entered now shine brighter still and sink in.
        var lit = new Material(Color.Hex("d9a54a"));
        var hints = new AnimationController[Code.Length];
        for (var n = 1; n <= 9; n++)
        {
            var column = (n - 1) % 3;
            var row = (n - 1) / 3;
            var rest = new Vector3((column - 1) * Pitch, (1 - row) * Pitch, 0);
            var button = keypad.Child($"Skull Stone {n}", rest, Knob);
            button.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Primitive(PrimitiveShape.Sphere);
                r.Material = new Material(StoneGrey);
            });
            button.AddComponent<SphereCollider>(c => c.Radius = 0.6f);
            // Children of the knob undo its size, so the number and the sparkle are sized in world units.
            var face = button.Child("Face", new Vector3(0, 0, -0.52f), 1 / Knob);
            PlacingProps.Number(face, "Number", n.ToString(CultureInfo.InvariantCulture), Vector3.Zero, 0.026f, Color.Hex("2b2118"));
            var spark = face.Sparkle("Spark", Palette.Gold, Palette.Gold.WithAlpha(0), new Vector3(0, 0, -0.004f), spread: 180, rate: 25);
            spark.Loop = true;
            spark.Size = 0.006f;
            spark.Speed = 0.03f;
            var number = button.AddComponent<SkullNumber>(s =>
            {
                s.number = n;
                s.skull = manager;
                s.activeMat = lit;
                s.particle = spark;
            });
            manager.allNumbers.Add(number);
            var shine = face.SpriteAt("Shine", Assets.Glow, new Vector3(0, 0, 0.004f), new Vector2(0.05f, 0.05f), billboard: true).Inactive();
            shine.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.85f, 0.35f, 0.8f);
            PressedWhileEntered(button, rest, () => manager.ActiveNumbers.Contains(number));
            var place = Array.IndexOf(Code, n);
            if (place >= 0) hints[place] = PlacingProps.OrderHint(keypad, $"Hint {n}", rest + new Vector3(0, 0, -0.012f), new Vector2(0.06f, 0.06f), place * PlacingProps.HintStep);
        }

        Candles(gate, manager);
        Chatters(skull, manager);

        // The code opens the gate: the skull's eyes blaze and its jaw drops.
        // The gate's own sound is the skull's win sound.
        var wins = PlacingProps.WinWithFanfare(gate, new Vector3(0, 0.14f, 0.05f), fanfare: null);
        var gold = wins.particleSystems[0];
        var jaw = skull.FindChild("Jaw")!;
        var eyes = skull.FindChild("Eyes")!;
        var cheer = gate.AddComponent<WhenTrue>(w => w.condition = () => gold.IsPlaying);
        var look = skull.Controller();
        cheer.OnTrue.Add(look, "Play", a => a.Play(new AnimationClip("Skull opens")
            .Show("Eyes")
            .Scale("Eyes", Ease.OutBack, (0, 0.5f), (0.4f, 1f))
            .Move("Jaw", Ease.OutBack, (0, jaw.Transform.LocalPosition), (0.5f, jaw.Transform.LocalPosition - new Vector3(0, 0.012f, 0))), "open"));
        cheer.OnFalse.Add(look, "Play", a => a.Play(new AnimationClip("Skull closes")
            .Hide("Eyes")
            .Move("Jaw", Ease.Smooth, (0, jaw.Transform.LocalPosition - new Vector3(0, 0.012f, 0)), (0.4f, jaw.Transform.LocalPosition)), "open"));
        eyes.SetActive(false);

        page.Assignment.Hints = hints;
        page.Assignment.playEffects = wins;
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicRoom);
    }

    /// <summary>A stone shines and sinks into the tablet while it is part of the numbers entered, and springs out when they reset.</summary>
    private static void PressedWhileEntered(SceneObject button, Vector3 rest, Func<bool> entered)
    {
        var pressed = rest + new Vector3(0, 0, 0.007f);
        var anim = button.Controller();
        var watch = button.AddComponent<WhenTrue>(w => w.condition = entered);
        watch.OnTrue.Add(anim, "Play", a => a.Play(new AnimationClip("Stone sinks").Show("Face/Shine").Move("", Ease.Smooth, (0, rest), (0.12f, pressed)), "press"));
        watch.OnFalse.Add(anim, "Play", a => a.Play(new AnimationClip("Stone springs out").Hide("Face/Shine").Move("", Ease.OutBack, (0, pressed), (0.3f, rest)), "press"));
    }

    /// <summary>The two pillars and the lintel of the gate, behind the tablet.</summary>
    private static void Masonry(SceneObject gate)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            gate.Shape(side < 0 ? "Left Pillar" : "Right Pillar", PrimitiveShape.Box, new Vector3(side * 0.1f, 0.06f, 0.09f), new Vector3(0.028f, 0.12f, 0.03f), StoneGrey);
            gate.Shape(side < 0 ? "Left Cap" : "Right Cap", PrimitiveShape.Box, new Vector3(side * 0.1f, 0.125f, 0.09f), new Vector3(0.034f, 0.01f, 0.036f), DarkStone);
        }
        gate.Shape("Lintel", PrimitiveShape.Box, new Vector3(0, 0.14f, 0.09f), new Vector3(0.23f, 0.02f, 0.034f), DarkStone);
        gate.Shape("Darkness", PrimitiveShape.Box, new Vector3(0, 0.065f, 0.1f), new Vector3(0.17f, 0.13f, 0.004f), Color.Hex("1b1410"), shadow: false);
    }

    /// <summary>The tablet of number stones on its stand before the gate, leaning back towards the reader.</summary>
    private static SceneObject Tablet(SceneObject gate)
    {
        gate.Shape("Stand", PrimitiveShape.Box, new Vector3(0, 0.02f, 0.0f), new Vector3(0.1f, 0.04f, 0.05f), StoneGrey);
        var keypad = gate.Child("Keypad", new Vector3(0, 0.07f, -0.005f)).Turned(Lean, 0, 0);
        keypad.Shape("Tablet", PrimitiveShape.Box, new Vector3(0, 0, 0.009f), new Vector3(0.14f, 0.14f, 0.018f), DarkStone);
        keypad.Shape("Rim", PrimitiveShape.Box, new Vector3(0, 0, 0.0095f), new Vector3(0.148f, 0.148f, 0.016f), Color.Hex("4a443c"));
        return keypad;
    }

    /// <summary>The skull on the lintel, grinning, its eyes dark until the gate opens.</summary>
    private static SceneObject Skull(SceneObject gate)
    {
        var skull = gate.Child("Skull", new Vector3(0, 0.178f, 0.085f), 0.85f);
        skull.Shape("Cranium", PrimitiveShape.Sphere, new Vector3(0, 0.012f, 0), new Vector3(0.075f, 0.065f, 0.065f), Bone);
        skull.Shape("Cheeks", PrimitiveShape.Box, new Vector3(0, -0.012f, -0.006f), new Vector3(0.05f, 0.022f, 0.045f), Bone);
        foreach (var side in new[] { -1f, 1f })
            skull.Shape(side < 0 ? "Left Socket" : "Right Socket", PrimitiveShape.Sphere, new Vector3(side * 0.015f, 0.008f, -0.03f), new Vector3(0.018f, 0.016f, 0.01f), Color.Hex("1b1410"), shadow: false);
        skull.Shape("Nose", PrimitiveShape.Box, new Vector3(0, -0.006f, -0.029f), new Vector3(0.007f, 0.009f, 0.004f), Color.Hex("1b1410"), shadow: false);
        var jaw = skull.Child("Jaw", new Vector3(0, -0.027f, -0.004f));
        jaw.Shape("Bone", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.044f, 0.012f, 0.04f), Bone);
        for (var i = 0; i < 5; i++)
            jaw.Shape($"Jaw Tooth {i + 1}", PrimitiveShape.Box, new Vector3(-0.016f + i * 0.008f, 0.007f, -0.02f), new Vector3(0.006f, 0.006f, 0.003f), Color.Hex("f6efdc"), shadow: false);
        var eyes = skull.Child("Eyes");
        foreach (var side in new[] { -1f, 1f })
        {
            eyes.Shape(side < 0 ? "Left Eye" : "Right Eye", PrimitiveShape.Sphere, new Vector3(side * 0.015f, 0.008f, -0.034f), new Vector3(0.008f), Color.Hex("7affb0"), shadow: false);
            var glow = eyes.SpriteAt(side < 0 ? "Left Glow" : "Right Glow", Assets.Glow, new Vector3(side * 0.015f, 0.008f, -0.036f), new Vector2(0.04f, 0.04f), billboard: true);
            glow.GetComponent<SpriteRenderer>()!.Color = new Color(0.5f, 1f, 0.7f, 0.7f);
        }
        return skull;
    }

    /// <summary>A wrong number empties the entry short of the code: the skull's jaw chatters with its sound.</summary>
    private static void Chatters(SceneObject skull, SkullManager manager)
    {
        var entered = 0;
        bool Emptied()
        {
            var now = manager.ActiveNumbers.Count;
            var emptied = now < entered && entered < Code.Length;
            entered = now;
            return emptied;
        }
        var jaw = skull.FindChild("Jaw")!;
        var shut = jaw.Transform.LocalPosition;
        var open = shut - new Vector3(0, 0.008f, 0);
        var anim = jaw.Controller();
        skull.AddComponent<WhenTrue>(w => w.condition = Emptied).OnTrue.Add(anim, "Play", a => a.Play(new AnimationClip("Jaw chatters")
            .Move("", Ease.Linear, (0, shut), (0.06f, open), (0.12f, shut), (0.18f, open), (0.24f, shut), (0.3f, open), (0.36f, shut)), "chatter"));
    }

    /// <summary>Four candles on the lintel: one lights for each right number entered.</summary>
    private static void Candles(SceneObject gate, SkullManager manager)
    {
        for (var i = 0; i < Code.Length; i++)
        {
            float[] xs = [-0.095f, -0.065f, 0.065f, 0.095f];
            var candle = gate.Child($"Candle {i + 1}", new Vector3(xs[i], 0.15f, 0.085f));
            candle.Shape("Wax", PrimitiveShape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(0.01f, 0.02f, 0.01f), Color.Hex("f6efdc"));
            var flame = candle.Child("Flame").Inactive();
            flame.Shape("Fire", PrimitiveShape.Sphere, new Vector3(0, 0.026f, 0), new Vector3(0.007f, 0.012f, 0.007f), Color.Hex("ffb52e"), shadow: false);
            var halo = flame.SpriteAt("Halo", Assets.Glow, new Vector3(0, 0.026f, 0), new Vector2(0.035f, 0.035f), billboard: true);
            halo.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.8f, 0.4f, 0.55f);
            var count = i + 1;
            var anim = candle.Controller();
            var watch = candle.AddComponent<WhenTrue>(w => w.condition = () => manager.ActiveNumbers.Count >= count);
            watch.OnTrue.Add(anim, "Play", a => a.Play(Clips.Appear("Flame", 0.2f), "flame"));
            watch.OnFalse.Add(anim, "Play", a => a.Play(Clips.HideNow("Flame"), "flame"));
        }
    }
}
