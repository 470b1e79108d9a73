/*
 * Builds the colour-glass page: a pane under the game manager's ChromaHUD, three buttons that tint
 * it, and a lantern on the page itself. Build makes the three hidden pictures first, hands them
 * with the tint panel to a ChromaManager on the page root, then wires each button to that
 * manager's matching colour method. The ToggleGlass flag on the HUD's controller raises and lowers
 * the whole frame. DrawingPage.Prepare comes after the buttons because it needs the red one's
 * hint, and the red picture gets its pattern last, from the assignment. Fish and Leaf compute the
 * two decoy drawings as strokes in 0 to 1 coordinates.
 */
using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Patterns;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The colour glass (page 56): a pane of glass rises beside the drawing surface with three colours to choose.
/// Each colour shows what lies hidden in the page under that light: the red glass shows the crescent moon to
/// draw, the blue and the green ones show a fish and a leaf that are no sign at all.
/// </summary>
internal sealed class ColourGlass : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(12, "Colour Glass", ASSIGMENTTYPE.Chroma, CAMMODE.Vuforia, 56, [57, 58], [3]);

    public override string Instruction => "Only one colour of glass shows the hidden sign. Try the glass and draw what it reveals!";

    public override Func<Picture> Picture => PagePictures.ColourGlass;

    public override PageSign? Sign { get; } = new("colour-glass.json", PatternSigns.GlassMoon);

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddWaterSpellBubbleBlast), s => s.AddWaterSpellBubbleBlast());

    /// <summary>
    /// The last two hex digits are alpha: 8c is 140 of 255, about 0.55, so the parchment and the
    /// ink stay visible through the tint.
    /// </summary>
    public static readonly Color Red = Color.Hex("e0584a8c");
    public static readonly Color Blue = Color.Hex("4a7fe08c");
    public static readonly Color Green = Color.Hex("4ac47a8c");
    /// <summary>
    /// Alpha 40 is about a quarter. Used both when the panel is made and when the intro clears it,
    /// so the two states match.
    /// </summary>
    private static readonly Color ClearGlass = Color.Hex("e8f2f240");
    private static readonly Color Frame = Color.Hex("5a3a22");

    public override void Build(PageParts page, PageContext book)
    {
        var (gm, surface) = (book.Game, book.Surface);
        Lantern(page.Content);
        // A missing HUD stops the build here, before any glass part is made.
        var hud = gm.ChromaHUD ?? throw new InvalidOperationException("The colour-glass page needs the game manager's ChromaHUD");
        var hudAnim = hud.Controller();

        // Starts inactive and is turned on by the rising clip's Show. The clips below find it by
        // the name "Glass Frame", so a rename must be made in them too.
        var glass = hud.Ui("Glass Frame", new Vector2(0, 0.5f), new Vector2(250, 60), new Vector2(560, 600)).Inactive();
        glass.Panel(Palette.Night, 30, Palette.NightEdge, 4);
        glass.Label("Glass Caption", "Hold a colour of glass to the page", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(520, 50), 30, Palette.Cream);
        // The page seen through the glass: parchment under a tinted pane, the picture in ink on top.
        var pane = glass.Ui("Glass Pane", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(480, 380));
        pane.Panel(Palette.Parchment, 18, Frame, 6, raycast: false);
        // Inset by 6, the width of the pane's border, so the tint leaves the frame uncovered. This
        // is the panel whose colour the ChromaManager is given to change.
        var panel = pane.UiStretch("Glass Panel", 6).Picture(null, ClearGlass, raycast: false, corner: 14);

        // Created without a pattern: the moon is known only once the assignment has its patterns,
        // at the end of this method.
        var red = HiddenPicture(pane, "Red Picture", null);
        var blue = HiddenPicture(pane, "Blue Picture", Fish());
        var green = HiddenPicture(pane, "Green Picture", Leaf());

        var chroma = page.Root.AddComponent<ChromaManager>(c =>
        {
            c.hudAnim = hudAnim;
            c.glassPanel = panel;
            c.colorRed = Red;
            c.colorBlue = Blue;
            c.colorGreen = Green;
            c.image1 = red.SceneObject;
            c.image2 = blue.SceneObject;
            c.image3 = green.SceneObject;
        });

        var buttons = glass.Ui("Colour Buttons", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(520, 110));
        // Adds the SoundSource that the next line fetches, so it has to come first. All three
        // buttons play through this one source.
        buttons.Sound(SoundNames.GlassTurn, 0.7f);
        var clicks = buttons.GetComponent<SoundSource>()!;
        AnimationController? redHint = null;
        (string Name, Color Colour, string Operation, Action<ChromaManager> Press)[] glasses =
        [
            ("Red", Red, nameof(ChromaManager.ChangeColorRed), c => c.ChangeColorRed()),
            ("Blue", Blue, nameof(ChromaManager.ChangeColorBlue), c => c.ChangeColorBlue()),
            ("Green", Green, nameof(ChromaManager.ChangeColorGreen), c => c.ChangeColorGreen()),
        ];
        foreach (var (index, (name, colour, operation, press)) in glasses.Index())
        {
            // Centres fall at 1/6, 1/2 and 5/6 of the row. In a row 520 wide they are about 173
            // apart, which leaves some 13 between buttons 160 wide.
            var b = buttons.UiCentred($"{name} Button", new Vector2((index + 0.5f) / 3f, 0.5f), Vector2.Zero, new Vector2(160, 96));
            // Only the red glass leads to the sign, so it alone gets a hint halo. The test goes by
            // position, so red must stay first in the array.
            if (index == 0)
            {
                var halo = b.Ui("Halo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 136)).Inactive();
                halo.Panel(Palette.Gold.WithAlpha(0.7f), 50, raycast: false);
                redHint = b.Controller()
                    .OnTrigger(GameNames.PlayHint, Clips.Glow("Halo"))
                    .OnTrigger(GameNames.StopHint, Clips.HideNow("Halo"));
            }
            // The button wears its glass colour at full opacity, unlike the see-through tint on
            // the pane.
            b.Panel(colour.WithAlpha(1f), 44, Palette.Cream, 3);
            b.Label($"{name} Text", name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 80), 34, Palette.Cream, bold: true, shadow: true);
            var button = b.AddComponent<Button>();
            button.OnClick.Add(chroma, operation, press);
            button.OnClick.Add(clicks, "Play", s => s.Play());
            var look = b.Controller();
            button.OnClick.Add(look, "Play", a => a.Play(Clips.Pop("", 1.12f), "press"));
        }

        // Lowered, the glass slides down out of sight; raised, it rises back into place.
        hudAnim.OnBool(GameNames.ToggleGlass,
            new AnimationClip("Glass rises") { Swoops = true }
                .Show("Glass Frame")
                .Move("Glass Frame", Ease.OutBack, (0, new Vector3(0, 260, 0)), (0.45f, Vector3.Zero))
                .Fade("Glass Frame", Ease.Linear, (0, 0f), (0.25f, 1f)),
            new AnimationClip("Glass lowers") { Swoops = true }
                .Move("Glass Frame", Ease.Smooth, (0, Vector3.Zero), (0.4f, new Vector3(0, 260, 0)))
                .Fade("Glass Frame", Ease.Linear, (0, 1f), (0.4f, 0f))
                .Hide("Glass Frame", 0.4f));

        // The loop above has set redHint on its first pass, which is what makes the null-forgiving
        // mark hold.
        DrawingPage.Prepare(page, surface, redHint!);
        // Taking the pattern from the assignment keeps the moon shown in the glass the same as the
        // one the reader is asked to draw. With no patterns it stays null.
        red.pattern = page.Assignment.gesturePatterns.FirstOrDefault();

        // Found again, the glass starts clear with nothing shown.
        page.Intro.At(0, "Glass cleared", _ =>
        {
            chroma.DisableAllImages();
            panel.Color = ClearGlass;
        });
    }

    /// <summary>A picture in the glass, drawn in dark ink, shown by its colour.</summary>
    private static PatternPicture HiddenPicture(SceneObject pane, string name, GesturePattern? pattern)
    {
        // Inactive from the start, so no picture shows before a colour is chosen.
        var o = pane.UiStretch(name, 40).Inactive();
        o.AddComponent<LineDisplay>(l =>
        {
            l.Thickness = 18;
            l.Color = Color.Hex("1b1410e6");
        });
        return o.AddComponent<PatternPicture>(p => p.pattern = pattern);
    }

    /// <summary>A fish, for the blue glass: a closed body with a tail.</summary>
    private static GesturePattern Fish()
    {
        var body = Enumerable.Range(0, 40).Select(i =>
        {
            // An ellipse in steps of 9 degrees, spanning x 0.13 to 0.77 and y 0.33 to 0.67. Step 0
            // gives (0.77, 0.5), the point where the tail starts and ends.
            var a = i / 40f * MathF.Tau;
            return new Vector2(0.45f + 0.32f * MathF.Cos(a), 0.5f + 0.17f * MathF.Sin(a));
        }).ToList();
        List<Vector2> tail = [new(0.77f, 0.5f), new(0.95f, 0.33f), new(0.95f, 0.67f), new(0.77f, 0.5f)];
        // A stroke only 0.02 long, which the thick line turns into a dot.
        List<Vector2> eye = [new(0.27f, 0.45f), new(0.29f, 0.45f)];
        return Drawing(body, tail, eye);
    }

    /// <summary>A leaf, for the green glass: a pointed oval with its stem and vein.</summary>
    private static GesturePattern Leaf()
    {
        // 41 points, so t runs from 0 to 1 inclusive and the last point lands back on the first,
        // closing the outline.
        var outline = Enumerable.Range(0, 41).Select(i =>
        {
            var t = i / 40f;
            var a = t * MathF.Tau;
            // The Abs factor equals |cos(a/2)|: 1 at the right end, 0 at the left, so the oval
            // narrows to a point at x = 0.14. At t = 0.25 it is 0.707, and times 1.4 gives 0.99,
            // so the point is about (0.5, 0.698).
            return new Vector2(0.5f + 0.36f * MathF.Cos(a), 0.5f + 0.2f * MathF.Sin(a) * MathF.Abs(MathF.Sin(a / 2 + MathF.PI / 2)) * 1.4f);
        }).ToList();
        // Starts at x = 0.1, beyond the leaf's tip at 0.14, so the extra length reads as the stem;
        // it ends where the outline begins.
        List<Vector2> vein = [new(0.1f, 0.62f), new(0.86f, 0.5f)];
        return Drawing(outline, vein);
    }

    /// <summary>
    /// Each list becomes a line of its own, so separate strokes are not joined to each other.
    /// </summary>
    private static GesturePattern Drawing(params List<Vector2>[] strokes)
    {
        var p = new GesturePattern { id = "picture" };
        foreach (var s in strokes) p.gesture.lines.Add(new GestureLine { points = s });
        return p;
    }

    /// <summary>A lantern on the facing page, its three panes red, blue and green.</summary>
    private static void Lantern(SceneObject content)
    {
        var lantern = content.Child("Lantern", new Vector3(-0.29f, 0, 0.03f), 1.3f);
        lantern.Shape("Base", PrimitiveShape.Cylinder, new Vector3(0, 0.006f, 0), new Vector3(0.09f, 0.012f, 0.09f), Color.Hex("3a3a3e"));
        string[] panes = ["e0584acc", "4a7fe0cc", "4ac47acc"];
        for (var i = 0; i < 3; i++)
        {
            var angle = i * 120f;
            var rad = angle * MathF.PI / 180f;
            // Sine for x and cosine for z put pane 1 straight along +z, and turning by the same
            // angle makes each pane face outward. Pane 2, at 120 degrees, sits at about x 0.026, z
            // -0.015.
            lantern.Shape($"Pane {i + 1}", PrimitiveShape.Box, new Vector3(MathF.Sin(rad) * 0.03f, 0.05f, MathF.Cos(rad) * 0.03f), new Vector3(0.05f, 0.075f, 0.004f), Color.Hex(panes[i]), shadow: false).Turned(0, angle, 0);
        }
        lantern.Shape("Roof", PrimitiveShape.Cone, new Vector3(0, 0.105f, 0), new Vector3(0.1f, 0.04f, 0.1f), Color.Hex("3a3a3e"));
        // The second colour has alpha 00, so the sparks fade to nothing.
        var flame = lantern.Sparkle("Flame", Color.Hex("fff3b0"), Color.Hex("ffb52e00"), new Vector3(0, 0.045f, 0), spread: 15, rate: 25);
        flame.Loop = true;
        flame.Speed = 0.05f;
        flame.Size = 0.015f;
    }
}
