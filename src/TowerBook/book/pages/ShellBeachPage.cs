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

    private static void Build(PageParts page, GameManager gm)
    {
        var puzzle = page.Content.Child("Shells");
        puzzle.Sound(SoundNames.Won, 0.9f);
        var trail = SparkTrail(puzzle);
        var pieces = new List<ShellPiece>();
        var hints = new List<AnimationController>();
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector3(-0.113f + i * 0.075f, 0.008f, -0.02f + (i % 2) * 0.02f);
            // Lying on the sand with the picture up; the fish swims up the page, to the sea, one sixth of a turn
            // past the shell's own orientation, where the puzzle counts a shell as solved.
            var shell = puzzle.Child($"Shell {i + 1}", at).Turned(90, 0, -60);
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
            pieces.Add(shell.AddComponent<ShellPiece>());
            shell.AddComponent<TapEvent>().OnTapped.Add(controller, "Turned", c => c.SetTrigger("Turned"));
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
