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
/// The Lue amulet (page 59): a golden amulet on a velvet cushion, eight gems round its blue-white Lue stone. It wakes
/// for the four gems of the elements the story names (page 57): fire's red, water's blue, cloud-white air and moss-
/// green earth. A right gem lights up and sparkles, and a light in the Lue stone counts it; a wrong gem cracks, puffs
/// smoke and puts every light out.
/// </summary>
internal sealed class LueAmuletPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(3, "Lue Amulet", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 59, [60, 62], [13], TriesBeforeHint: 4);

    public override Func<Picture> Picture => PagePictures.LueAmulet;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddEarthSpellTremor), s => s.AddEarthSpellTremor());
        grants.Ring(nameof(TowerManager.UnlockTowerLevel2), t => t.UnlockTowerLevel2());
    }

    public override string Instruction =>
        "The amulet wakes for the four gems of the elements. Tap them: a light in its stone counts each one. A wrong gem puts every light out.";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    /// <summary>The eight gems round the rim, clockwise from the top; the four of the elements are the right ones.</summary>
    private static readonly (string Name, string Colour, bool Right)[] Gems =
    [
        ("Red", "e0362e", true),
        ("Purple", "8e44c4", false),
        ("Blue", "2e6fe0", true),
        ("Yellow", "f2c91e", false),
        ("White", "f4f4f0", true),
        ("Pink", "f07ab4", false),
        ("Green", "2fb34a", true),
        ("Black", "26242a", false),
    ];

    private const float GemSize = 0.03f;
    private const float Rim = 0.062f;

    /// <summary>Where the gems' names stand, just outside the amulet's disc.</summary>
    private const float NameRim = 0.106f;

    private static void Build(PageParts page, GameManager gm)
    {
        var stand = page.Content.Child("Amulet Stand", new Vector3(0, 0, 0.045f));
        stand.Shape("Cushion", PrimitiveShape.Box, new Vector3(0, 0.012f, 0.01f), new Vector3(0.2f, 0.024f, 0.12f), Color.Hex("7a2a4a"));
        stand.Shape("Cushion Top", PrimitiveShape.Sphere, new Vector3(0, 0.024f, 0.01f), new Vector3(0.2f, 0.016f, 0.12f), Color.Hex("8e3458"), shadow: false);
        // Leaning back on the cushion, its face to the reader.
        var amulet = stand.Child("Amulet", new Vector3(0, 0.095f, 0.03f)).Turned(50, 0, 0);
        // A deep old gold, so the lights on it stand out.
        amulet.Shape("Disc", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.17f, 0.012f, 0.17f), Color.Hex("a8741e")).Turned(-90, 0, 0);
        amulet.Shape("Ring", PrimitiveShape.Torus, new Vector3(0, 0, -0.006f), new Vector3(0.15f, 0.012f, 0.15f), Color.Hex("c9962a"), shadow: false).Turned(-90, 0, 0);
        amulet.Shape("Bail", PrimitiveShape.Torus, new Vector3(0, 0.095f, 0), new Vector3(0.03f, 0.01f, 0.03f), Palette.Gold);
        amulet.Shape("Lue Stone", PrimitiveShape.Sphere, new Vector3(0, 0, -0.008f), new Vector3(0.05f, 0.05f, 0.02f), Color.Hex("9ad8f0"));

        var manager = amulet.AddComponent<AmuletManager>(m => m.gameManager = gm);
        var hints = new List<AnimationController>();
        for (var i = 0; i < Gems.Length; i++)
        {
            var (name, colour, right) = Gems[i];
            var angle = i * MathF.Tau / Gems.Length;
            var at = new Vector3(MathF.Sin(angle) * Rim, MathF.Cos(angle) * Rim, -0.008f);
            var plain = new Material(Color.Hex(colour));
            var gem = amulet.Child($"{name} Gem", at, GemSize);
            gem.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Primitive(PrimitiveShape.Sphere);
                r.Material = plain;
            });
            gem.AddComponent<SphereCollider>(c => c.Radius = 0.62f);
            // Each gem's colour is named beside it, so a reader who cannot tell the colours apart can still choose.
            var nameAt = at * NameRim / Rim + new Vector3(0, 0, -0.006f);
            // On a soft dark patch, so the name reads over the wood and over the white page alike.
            amulet.SpriteAt($"{name} Gem Name Patch", Assets.Glow, nameAt + new Vector3(0, 0, 0.001f), new Vector2(0.042f, 0.024f), billboard: true)
                .GetComponent<SpriteRenderer>()!.Color = Color.Hex("1a1410d0");
            amulet.Child($"{name} Gem Name", nameAt).AddComponent<TextRenderer>(t =>
            {
                t.Text = name;
                t.Height = 0.0105f;
                t.Color = Palette.Cream;
                t.Billboard = true;
            });
            // Under the gem at world size again: its sparkle, its smoke, its sound.
            var around = gem.Child("Around", Vector3.Zero, 1 / GemSize);
            var sparkle = around.Sparkle("Sparkle", Color.Hex(colour), Color.Hex(colour).WithAlpha(0), new Vector3(0, 0, -0.01f), spread: 180, rate: 35);
            sparkle.Loop = true;
            sparkle.Size = 0.01f;
            sparkle.Speed = 0.06f;
            var halo = around.SpriteAt("Halo", Assets.Glow, new Vector3(0, 0, 0.002f), new Vector2(0.085f, 0.085f), billboard: true).Inactive();
            halo.GetComponent<SpriteRenderer>()!.Color = Color.Lerp(Color.Hex(colour), Color.White, 0.5f);
            var smoke = around.Sparkle("Smoke", Color.Hex("6a6470c0"), Color.Hex("3a363c00"), new Vector3(0, 0, -0.01f), spread: 50, rate: 90);
            smoke.Size = 0.012f;
            smoke.Duration = 0.5f;
            smoke.Speed = 0.08f;
            var sound = around.Sound(right ? SoundNames.GemChime : SoundNames.GemCrack, 0.8f);
            var pop = gem.Controller();
            gem.AddComponent<TapEvent>().OnTapped
                .Add(sound, "Play", s => s.Play())
                .Add(pop, "Play", a => a.Play(Clips.Pop("", GemSize * (right ? 1.3f : 0.8f), GemSize), "pop"));
            var info = gem.AddComponent<GemInfo>(g =>
            {
                g.isCorrect = right;
                g.amulet = manager;
                g.activeMat = new Material(Color.Lerp(Color.Hex(colour), Color.White, 0.2f));
                g.inActiveMat = plain;
                g.particle = sparkle;
                g.badParticle = smoke;
            });
            manager.allGems.Add(info);
            // A gem found shines until the amulet resets.
            var shine = gem.AddComponent<WhenTrue>(w => w.condition = () => manager.ActiveGems.Contains(info));
            shine.OnTrue.Add(pop, "Play", a => a.Play(Clips.Appear("Around/Halo", 0.3f), "halo"));
            shine.OnFalse.Add(pop, "Play", a => a.Play(Clips.HideNow("Around/Halo"), "halo"));
            if (right) hints.Add(PlacingProps.OrderHint(amulet, $"{name} Hint", at + new Vector3(0, 0, -0.012f), new Vector2(0.07f, 0.07f), 0));
        }

        Counter(amulet, manager);
        var wins = PlacingProps.WinWithFanfare(stand, new Vector3(0, 0.1f, 0));
        var gold = wins.particleSystems[0];
        var blaze = amulet.SpriteAt("Blaze", Assets.Glow, new Vector3(0, 0, -0.02f), new Vector2(0.2f, 0.2f), billboard: true).Inactive();
        blaze.GetComponent<SpriteRenderer>()!.Color = new Color(0.6f, 0.9f, 1f, 0.85f);
        var look = amulet.Controller();
        var woken = amulet.AddComponent<WhenTrue>(w => w.condition = () => gold.IsPlaying);
        woken.OnTrue.Add(look, "Play", a => a.Play(Clips.Appear("Blaze", 0.5f), "blaze"));
        woken.OnFalse.Add(look, "Play", a => a.Play(Clips.Disappear("Blaze", 0.6f), "blaze"));

        page.Assignment.Hints = [.. hints];
        page.Assignment.playEffects = wins;
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicRoom);
    }

    /// <summary>Four sockets round the Lue stone that light up, one for each right gem found.</summary>
    private static void Counter(SceneObject amulet, AmuletManager manager)
    {
        for (var i = 0; i < manager.winCount; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / manager.winCount;
            var spot = amulet.Child($"Light {i + 1}", new Vector3(MathF.Sin(angle) * 0.036f, MathF.Cos(angle) * 0.036f, -0.007f));
            spot.Shape("Socket", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.011f), Color.Hex("6a4a1a"), shadow: false);
            var light = spot.SpriteAt("Glow", Assets.Glow, new Vector3(0, 0, -0.004f), new Vector2(0.05f, 0.05f), billboard: true).Inactive();
            light.GetComponent<SpriteRenderer>()!.Color = Color.Hex("8ae8ff");
            light.Shape("Spark", PrimitiveShape.Sphere, new Vector3(0, 0, 0.002f), new Vector3(0.012f), Color.Hex("e8fbff"), shadow: false);
            var count = i + 1;
            var anim = spot.Controller();
            var watch = spot.AddComponent<WhenTrue>(w => w.condition = () => manager.ActiveGems.Count >= count);
            watch.OnTrue.Add(anim, "Play", a => a.Play(Clips.Appear("Glow", 0.25f), "light"));
            watch.OnFalse.Add(anim, "Play", a => a.Play(Clips.HideNow("Glow"), "light"));
        }
    }
}
