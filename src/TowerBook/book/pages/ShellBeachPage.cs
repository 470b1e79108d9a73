using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// Shell Beach (page 67): four scallop shells lie on the sand, each with a little fish painted on it, turned every
/// which way. Each tap turns a shell a sixth of a turn; when every fish swims up the page towards the sea (as the
/// story before the page tells), the page is cleared. Sparks dance over the shells until the first tap.
/// </summary>
internal sealed class ShellBeachPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(14, "Shell Beach", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 67, [68, 69], [17]);

    public override Func<Picture> Picture => PagePictures.ShellBeach;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddAirSpellStinkyAir), s => s.AddAirSpellStinkyAir());

    public override string Instruction =>
        "Shells lie on the sand, each with a little painted fish. Tap a shell to turn it, until every fish swims home!";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    private const float ShellSize = 0.078f;

    /// <summary>
    /// The shells lean back towards the sea, propped on the sand, rather than lying flat: seen from the reader's
    /// seat a flat fish is foreshortened until its way is hard to tell. Each still turns in its own plane.
    /// </summary>
    private const float Lean = 50f;

    private static void Build(PageParts page, GameManager gm)
    {
        var puzzle = page.Content.Child("Shells");
        puzzle.Sound(SoundNames.Won, 0.9f);
        Sea(puzzle);
        var trail = SparkTrail(puzzle);
        var pieces = new List<ShellPiece>();
        var hints = new List<AnimationController>();
        for (var i = 0; i < 4; i++)
        {
            // Propped on the sand, its lower rim touching it.
            var rise = ShellSize / 2 * MathF.Sin((90 - Lean) * MathF.PI / 180);
            var at = new Vector3(-0.113f + i * 0.075f, 0.004f + rise, -0.02f + (i % 2) * 0.02f);
            // Picture towards the reader; the fish swims up, to the sea, one sixth of a turn past the shell's own
            // orientation, where the puzzle counts a shell as solved.
            var shell = puzzle.Child($"Shell {i + 1}", at).Turned(Lean, 0, -60);
            var look = shell.Child("Look");
            look.Shape("Sand Hollow", PrimitiveShape.Cylinder, new Vector3(0, 0, 0.004f), new Vector3(ShellSize * 0.9f, 0.004f, ShellSize * 0.9f), Color.Hex("a08660"), shadow: false).Turned(-90, 0, 0);
            look.SpriteAt("Picture", RouteArt.Sprite(RouteArt.Shell), new Vector3(0, 0, -0.002f), new Vector2(ShellSize, ShellSize));
            shell.AddComponent<SphereCollider>(c => c.Radius = ShellSize * 0.55f);
            shell.Sound(RouteSounds.ShellClack, 0.8f);
            var turn = new AnimationClip("Shell turns")
                .PlaysSound("")
                .Turn("Look", Ease.Smooth, (0, new Vector3(0, 0, -60)), (0.22f, Vector3.Zero))
                .Scale("Look", Ease.Smooth, (0, 1f), (0.1f, 1.15f), (0.3f, 1f));
            var controller = shell.Controller().OnTrigger("Turned", turn);
            var piece = shell.AddComponent<ShellPiece>();
            pieces.Add(piece);
            shell.AddComponent<TapEvent>().OnTapped.Add(controller, "Turned", c => c.SetTrigger("Turned"));
            // A fish that faces the sea blows bubbles towards it: the reader sees at once which shells are right.
            var bubbles = puzzle.Sparkle($"Bubbles {i + 1}", Color.Hex("e8f8ffee"), Color.Hex("bfe8ff00"), at + new Vector3(0, rise + 0.004f, ShellSize / 2 * MathF.Cos((90 - Lean) * MathF.PI / 180)), spread: 25, rate: 14);
            bubbles.Loop = true;
            bubbles.Speed = 0.05f;
            bubbles.Lifetime = 0.9f;
            bubbles.Size = 0.007f;
            bubbles.Gravity = -0.02f;
            shell.AddComponent<BubblesWhileRight>(b =>
            {
                b.piece = piece;
                b.bubbles = bubbles;
            });
            hints.Add(SeaArrow(puzzle, at));
        }
        var manager = puzzle.AddComponent<ShellManager>(m =>
        {
            m.shellPieces = [.. pieces];
            m.gameManager = gm;
            m.sparkTrail = trail;
        });
        foreach (var p in pieces) p.shellManager = manager;

        page.Assignment.Hints = [.. hints];
        page.Assignment.playEffects = Pages.WinEffects(page.Content, new Vector3(0, 0.06f, -0.07f));
    }

    /// <summary>
    /// A sign over the water in the page's picture, just beyond the shells, pointing the way up the page: "to the
    /// sea" is a place the fish can be seen to face, not a word to work out.
    /// </summary>
    private static void Sea(SceneObject puzzle)
    {
        puzzle.Child("Sea Sign", new Vector3(0, 0.075f, 0.05f)).AddComponent<TextRenderer>(t =>
        {
            t.Text = "\u2191 To the sea \u2191";
            t.Height = 0.017f;
            t.Color = Palette.Cream;
            t.Backdrop = Color.Hex("1f5f8ae0");
            t.Billboard = true;
        });
    }

    /// <summary>Gold sparks running to and fro over the shells: "tap here".</summary>
    private static SceneObject SparkTrail(SceneObject puzzle)
    {
        var trail = puzzle.Child("Spark Trail", new Vector3(-0.105f, 0.045f, -0.02f));
        var sparks = trail.Sparkle("Sparks", Color.Hex("fff4c0"), Palette.Gold.WithAlpha(0), spread: 70, rate: 90);
        sparks.Loop = true;
        sparks.Speed = 0.06f;
        sparks.Size = 0.032f;
        trail.Controller().Play(new AnimationClip("Sparks dance over the shells") { Loop = true }
            .Move("", Ease.Smooth, (0, new Vector3(-0.105f, 0.045f, -0.02f)), (2.4f, new Vector3(0.105f, 0.045f, 0f)), (4.8f, new Vector3(-0.105f, 0.045f, -0.02f))), "dance");
        sparks.Play();
        return trail;
    }

    /// <summary>The hint: a golden arrow by each shell, pointing the way its fish must swim.</summary>
    private static AnimationController SeaArrow(SceneObject puzzle, Vector3 shell)
    {
        var hint = puzzle.Child("Sea Hint", shell + new Vector3(0, 0.004f, 0.045f));
        var arrow = hint.SpriteAt("Arrow", RouteArt.Sprite(RouteArt.Arrow), Vector3.Zero, new Vector2(0.03f, 0.03f)).Turned(90, 0, 0).Inactive();
        arrow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.85f, 0.35f, 1f);
        return hint.Controller()
            .OnTrigger("PlayHint", Clips.Glow("Arrow"))
            .OnTrigger("StopHint", Clips.HideNow("Arrow"));
    }
}

/// <summary>Plays a shell's bubbles while its fish faces the sea (the solved position), and stops them once it turns away.</summary>
internal sealed class BubblesWhileRight : Component
{
    public ShellPiece? piece;
    public ParticleEffect? bubbles;

    protected internal override void Frame()
    {
        if (piece is null || bubbles is null) return;
        var right = piece.Position == 1;
        if (right && !bubbles.IsPlaying) bubbles.Play();
        else if (!right && bubbles.IsPlaying) bubbles.Stop();
    }
}
