using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Book.Patterns;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The key hole (page 20): a locked door stands on the page, swaying on its stand. The shape of its key is carved
/// on the back, so the player turns the door by dragging it sideways, finds the key and draws it; the door swings
/// open.
/// </summary>
internal sealed class KeyHole : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(1, "Key Hole", ASSIGMENTTYPE.Draw3D, CAMMODE.Vuforia, 20, [21, 22], [6]);

    public override string Instruction => "The door is locked. Turn it around to find its key, then draw the key: first its ring, then its shaft!";

    public override Func<Picture> Picture => PagePictures.KeyHole;

    public override PageSign? Sign { get; } = new("key-hole.json", PatternSigns.Key);

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddWaterSpellGeysir), s => s.AddWaterSpellGeysir());
        grants.Ring(nameof(TowerManager.UnlockTowerLevel1), t => t.UnlockTowerLevel1());
    }

    private const float HalfWidth = 0.075f;
    /// <summary>How far the door swings open, away from the reader.</summary>
    internal const float OpenAngle = 105;
    private const string TurnerPath = "ImageTarget/Page Content/Door Stand/Door Turner";
    internal const string HingePath = TurnerPath + "/Door Hinge";
    private const string DoorPath = HingePath + "/Door";

    private static readonly Color Wood = Color.Hex("7b4b2a");
    private static readonly Color DarkWood = Color.Hex("5a341c");
    private static readonly Color Iron = Color.Hex("3a3a3e");
    private static readonly Color Brass = Color.Hex("d9a934");

    public override void Build(PageParts page, PageContext book)
    {
        var surface = book.Surface;
        var stand = page.Content.Child("Door Stand", new Vector3(-0.29f, 0, 0.03f));
        stand.Shape("Threshold", PrimitiveShape.Box, new Vector3(0, 0.005f, 0), new Vector3(0.2f, 0.01f, 0.06f), Color.Hex("8d8a86"));
        // The hint and the win turn the door through this pivot; the player's drags turn the door inside it.
        var turner = stand.Child("Door Turner", new Vector3(0, 0.01f, 0));
        // The door swings open on this hinge at its left edge, away from the lock.
        var hinge = turner.Child("Door Hinge", new Vector3(-HalfWidth, 0, 0));
        var door = hinge.Child("Door", new Vector3(HalfWidth, 0, 0));
        door.Shape("Panel", PrimitiveShape.Box, new Vector3(0, 0.11f, 0), new Vector3(0.15f, 0.22f, 0.02f), Wood);
        for (var i = 0; i < 3; i++)
            door.Shape($"Plank Line {i + 1}", PrimitiveShape.Box, new Vector3(-0.0375f + i * 0.0375f, 0.11f, -0.0105f), new Vector3(0.003f, 0.21f, 0.002f), DarkWood, shadow: false);
        door.Shape("Upper Band", PrimitiveShape.Box, new Vector3(0, 0.18f, -0.011f), new Vector3(0.152f, 0.014f, 0.003f), Iron, shadow: false);
        door.Shape("Lower Band", PrimitiveShape.Box, new Vector3(0, 0.04f, -0.011f), new Vector3(0.152f, 0.014f, 0.003f), Iron, shadow: false);
        door.Shape("Lock Plate", PrimitiveShape.Box, new Vector3(0.045f, 0.105f, -0.0115f), new Vector3(0.03f, 0.045f, 0.003f), Brass, shadow: false);
        door.Shape("Key Hole", PrimitiveShape.Cylinder, new Vector3(0.045f, 0.112f, -0.0135f), new Vector3(0.009f, 0.002f, 0.009f), Color.Hex("120c08"), shadow: false).Turned(90, 0, 0);
        door.Shape("Key Slot", PrimitiveShape.Box, new Vector3(0.045f, 0.1f, -0.0135f), new Vector3(0.004f, 0.014f, 0.002f), Color.Hex("120c08"), shadow: false);
        CarvedKey(door.Child("Carved Key", new Vector3(0, 0.11f, 0.0105f)).Turned(0, 180, 0));

        door.TapBox(new Vector3(0.16f, 0.23f, 0.05f), new Vector3(0, 0.11f, 0));
        // A turn of half the door for a drag of about a third of the screen's width.
        door.AddComponent<RotateAroundAxis>(r =>
        {
            r.objToRotate = door;
            r.rotSpeed = 180;
        });
        // The door sways on its stand until the player takes hold of it.
        var sway = new AnimationClip("Door sways") { Loop = true }
            .Turn("", Ease.Smooth, (0, new Vector3(0, -14, 0)), (1.6f, new Vector3(0, 14, 0)), (3.2f, new Vector3(0, -14, 0)));
        door.Controller().Play(sway, "sway");

        turner.Sound(SoundNames.DoorCreak, 0.7f);
        var turnHint = turner.Controller()
            .OnTrigger(GameNames.PlayHint, new AnimationClip("Door shows its back")
                .PlaysSound("")
                .Turn("", Ease.Smooth, (0, Vector3.Zero), (1.2f, new Vector3(0, 180, 0)), (3.2f, new Vector3(0, 180, 0)), (4.4f, Vector3.Zero)))
            .OnTrigger(GameNames.StopHint, new AnimationClip("Door still").Turn("", Ease.Linear, (0, Vector3.Zero)));
        var lockHint = door.GlowHint("Lock Hint", new Vector3(0.045f, 0.11f, -0.02f), new Vector2(0.07f, 0.07f), 0.6f);

        DrawingPage.Prepare(page, surface, turnHint, lockHint);

        var light = stand.Sparkle("Light Beyond", Color.Hex("fff3b0"), Palette.Gold.WithAlpha(0), new Vector3(0, 0.11f, 0.02f), spread: 50, rate: 90);
        light.Duration = 2.5f;
        light.Speed = 0.25f;
        // No swoop: at rest this door stands open, and calm motion sees it turn as gently as anyone.
        page.Root.Controller().OnTrigger(GameNames.Win, new AnimationClip("Door opens")
            .PlaysSound(TurnerPath)
            .At(0, "Light", o => o.FindPath("ImageTarget/Page Content/Door Stand/Light Beyond")?.GetComponent<ParticleEffect>()?.Play())
            .At(0, "Door faces the reader", o =>
            {
                // The sway or the player's turn would swing the door about its middle instead of its hinge.
                if (o.FindPath(DoorPath) is not { } d) return;
                if (d.GetComponent<AnimationController>() is { } sway) sway.Enabled = false;
                d.Transform.LocalRotation = Quaternion.Identity;
            })
            .Turn(HingePath, Ease.Smooth, (0, Vector3.Zero), (1.4f, new Vector3(0, -OpenAngle, 0))));
        // Found again, the door stands closed and facing the reader.
        page.Intro.At(0, "Door closed", o =>
        {
            if (o.Parent?.FindPath("Page Content/Door Stand/Door Turner") is { } t) t.Transform.LocalRotation = Quaternion.Identity;
            if (o.Parent?.FindPath("Page Content/Door Stand/Door Turner/Door Hinge") is { } g) g.Transform.LocalRotation = Quaternion.Identity;
        });
    }

    /// <summary>The key as the sign draws it, in brass relief: the ring of the bow on the left, the shaft, the bit under its end.</summary>
    private static void CarvedKey(SceneObject key)
    {
        key.Shape("Bow", PrimitiveShape.Torus, new Vector3(-0.038f, 0, 0), new Vector3(0.05f, 0.012f, 0.05f), Brass, shadow: false).Turned(90, 0, 0);
        key.Shape("Shaft", PrimitiveShape.Box, new Vector3(0.012f, 0, 0), new Vector3(0.06f, 0.007f, 0.004f), Brass, shadow: false);
        key.Shape("Bit Down", PrimitiveShape.Box, new Vector3(0.04f, -0.008f, 0), new Vector3(0.006f, 0.018f, 0.004f), Brass, shadow: false);
        key.Shape("Bit Foot", PrimitiveShape.Box, new Vector3(0.034f, -0.016f, 0), new Vector3(0.016f, 0.006f, 0.004f), Brass, shadow: false);
        key.Shape("Bit Back", PrimitiveShape.Box, new Vector3(0.028f, -0.009f, 0), new Vector3(0.005f, 0.016f, 0.004f), Brass, shadow: false);
    }
}
