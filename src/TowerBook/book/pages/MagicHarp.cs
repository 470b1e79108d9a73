using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Patterns;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The magic harp (page 15): touching the harp plays its song, which names the grid squares the umbrella's lines
/// run through; while the page is played the drawing surface carries a lettered grid to find them on.
/// </summary>
internal sealed class MagicHarp : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(16, "Magic Harp", ASSIGMENTTYPE.DrawHelp, CAMMODE.Vuforia, 15, [16, 17], [1]);

    public override string Instruction => "Touch the harp and listen to its song: it tells where the sign's lines run on the grid. Draw the sign!";

    public override Func<Picture> Picture => PagePictures.MagicHarp;

    public override PageSign? Sign { get; } = new("magic-harp.json", PatternSigns.SugarUmbrella);

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddSugarSpellUmbrella), s => s.AddSugarSpellUmbrella());

    /// <summary>The song's lines: where the dome and the handle of the sugar umbrella run on the grid.</summary>
    public static readonly string[] Song =
    [
        "The harp sings:",
        "\"From A2 my dome climbs high to C1",
        "and falls again to E2.",
        "From C2 my handle drops down to C5",
        "and curls back up into B4.\"",
    ];

    public const string GridLetters = "ABCDE";

    public override void Build(PageParts page, PageContext book)
    {
        var (gm, surface) = (book.Game, book.Surface);
        var harp = page.Content.Child("Harp", new Vector3(-0.29f, 0, 0.03f), 1.3f);
        harp.Shape("Pillar", PrimitiveShape.Cylinder, new Vector3(-0.04f, 0.07f, 0), new Vector3(0.012f, 0.14f, 0.012f), Palette.Gold);
        harp.Shape("Neck", PrimitiveShape.Box, new Vector3(0, 0.14f, 0), new Vector3(0.09f, 0.012f, 0.012f), Palette.Gold).Turned(0, 0, -10);
        harp.Shape("Sound Box", PrimitiveShape.Box, new Vector3(0.03f, 0.07f, 0), new Vector3(0.014f, 0.14f, 0.02f), Color.Hex("b07a3e")).Turned(0, 0, -25);
        var strings = harp.Child("Strings");
        for (var i = 0; i < 4; i++)
            strings.Shape($"String {i + 1}", PrimitiveShape.Cylinder, new Vector3(-0.025f + i * 0.014f, 0.075f, 0), new Vector3(0.002f, 0.11f - i * 0.015f, 0.002f), Palette.Cream, shadow: false);
        harp.TapBox(new Vector3(0.12f, 0.16f, 0.06f), new Vector3(0, 0.08f, 0));
        var notes = harp.Sparkle("Notes", Palette.Gold, Color.White.WithAlpha(0), new Vector3(0, 0.1f, 0), spread: 70, rate: 40);
        notes.Duration = 2.5f;
        notes.Speed = 0.2f;
        harp.Sound(SoundNames.Harp, 0.8f);

        var song = page.Content.Child("Harp Song").Inactive();
        song.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Assets.Icon(Assets.Scroll);
            s.Size = new Vector2(620, 340);
            s.ScreenPosition = new Vector2(560, 745);
        });
        for (var i = 0; i < Song.Length; i++)
        {
            var line = i;
            song.Child($"Song Line {i + 1}").AddComponent<TextRenderer>(t =>
            {
                t.Text = Song[line];
                t.Height = line == 0 ? 32 : 28;
                t.Color = Palette.Ink;
                t.ScreenPosition = new Vector2(560, 650 + line * 46);
            });
        }

        harp.Controller().OnTrigger(RoutePuzzleNames.ShowText, new AnimationClip("Harp sings")
            .PlaysSound("")
            .At(0, "Notes rise", o => o.FindChild("Notes")?.GetComponent<ParticleEffect>()?.Play())
            .Scale("Strings", Ease.Smooth, (0, 1f), (0.15f, 1.06f), (0.3f, 1f), (0.45f, 1.04f), (0.6f, 1f))
            .At(0, "Song shows", o => o.Parent?.FindChild("Harp Song")?.SetActive(true))
            .At(12, "Song ends", o => o.Parent?.FindChild("Harp Song")?.SetActive(false)));
        var manager = harp.AddComponent<MagicHarpManager>();
        harp.AddComponent<TapEvent>().OnTapped.Add(manager, nameof(MagicHarpManager.ScanOnHarp), m => m.ScanOnHarp());

        var (help, grid) = CoordinateGrid(surface.Area);
        page.Root.AddComponent<CoordinateHelp>(c => c.anim = help);
        // On the picture's own object, so it runs whenever the picture does, grid shown or not.
        surface.Sign.SceneObject.AddComponent<SignOnGrid>(s =>
        {
            s.gameManager = gm;
            s.page = page.Assignment;
            s.picture = surface.Sign;
            s.grid = grid;
        });
        // The grid belongs to the harp's page: while another page is played it stays out of sight, even when the
        // harp was left unfinished and its help is still switched on.
        help.SceneObject.AddComponent<ShownForActualPage>(o =>
        {
            o.gameManager = gm;
            o.onlyFor = page.Assignment;
            o.shown = help.SceneObject.GetComponent<UiRect>();
        });

        var harpHint = harp.GlowHint("Harp Hint", new Vector3(0, 0.08f, 0), new Vector2(0.2f, 0.2f), 0.6f, SoundNames.Harp);
        DrawingPage.Prepare(page, surface, harpHint);
        // A new visit starts without the song of the last one.
        page.Intro.At(0, "Song hidden", o => o.Parent?.FindPath("Page Content/Harp Song")?.SetActive(false));
    }

    /// <summary>
    /// The lettered grid over the sign's square on the drawing area: columns A to E, rows 1 to 5. Its controller's
    /// boolean "isCoordinateActive" shows and hides it. The grid is the sign's own unit square: the harp's song
    /// names the squares in the pattern's coordinates.
    /// </summary>
    private static (AnimationController, UiRect) CoordinateGrid(SceneObject area)
    {
        var side = DrawingSurface.SignSquareSide;
        var root = area.FindChild("Coordinate Help") ?? area.UiStretch("Coordinate Help");
        var grid = root.Ui("Grid", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side)).Inactive();
        var lineColour = Color.Hex("8a6a3a80");
        for (var i = 0; i <= 5; i++)
        {
            grid.UiCentred($"Column Line {i}", new Vector2(i / 5f, 0.5f), Vector2.Zero, new Vector2(3, side)).Panel(lineColour, 0, raycast: false);
            grid.UiCentred($"Row Line {i}", new Vector2(0.5f, i / 5f), Vector2.Zero, new Vector2(side, 3)).Panel(lineColour, 0, raycast: false);
        }
        for (var i = 0; i < 5; i++)
        {
            Centre(grid.Label($"Column {GridLetters[i]}", GridLetters[i].ToString(), new Vector2((i + 0.5f) / 5f, 0), new Vector2(0, -24), new Vector2(60, 40), 30, Palette.Ink, bold: true));
            Centre(grid.Label($"Row {i + 1}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, (i + 0.5f) / 5f), new Vector2(-24, 0), new Vector2(40, 40), 30, Palette.Ink, bold: true));
        }
        return (root.Controller().OnBool(RoutePuzzleNames.IsCoordinateActive, Clips.Appear("Grid"), Clips.Disappear("Grid")), grid.GetComponent<UiRect>()!);
    }

    private static void Centre(TextLabel label) => label.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
}

/// <summary>
/// Lays the faint sign (and its tracing hint) on the harp's grid while the harp is played and its grid is out,
/// and gives the sign back to the plain fitted picture on every other page.
/// </summary>
internal sealed class SignOnGrid : Component
{
    public GameManager? gameManager;
    public Assignment? page;
    public PatternPicture? picture;
    public UiRect? grid;

    protected internal override void Frame()
    {
        if (picture is null) return;
        var onGrid = page is not null && gameManager?.ActualAssignment == page && grid is { SceneObject.ActiveInHierarchy: true };
        picture.grid = onGrid ? grid : null;
    }
}
