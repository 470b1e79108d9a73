using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Book;

/// <summary>An assignment page as built: its object, its component, its page target and the page's 3D content.</summary>
internal sealed record PageParts(SceneObject Root, Assignment Assignment, SceneObject Target, SceneObject Content, PageTargetController Gate, AnimationClip Intro);

/// <summary>Builds the assignment pages: the structure every page shares, then each page's own content.</summary>
internal sealed class Pages(Scene scene, VuforiaManager camera, GameManager gm, DrawingSurfaceParts surface)
{
    /// <summary>The tower of the Tower of Power page, once that page is built.</summary>
    public TowerParts? Tower { get; private set; }

    /// <summary>What the printed page tells the reader to do.</summary>
    public static string Instruction(AssignmentPlan plan) => plan.ID switch
    {
        0 => "Your first spell waits on the apprentice's scroll. Draw its fire sign with your finger of light!",
        16 => "Touch the harp and listen to its song: it tells where the sign's lines run on the grid. Draw the sign!",
        1 => "The door is locked. Turn it around to find its key, then draw the key: first its ring, then its shaft!",
        12 => "Only one colour of glass shows the hidden sign. Try the glass and draw what it reveals!",
        18 => "The well has forgotten its water and the spells it once gave. Draw the well's sign to wake it!",
        17 => "Step into the painted room and look around you. Find the five mistakes!",
        2 => "The Tower of Power. Its rings hold the signs you have won.",
        19 => "Nexus awaits! Draw the signs of your spells to cast them and tap your items. Strike the form it takes with the element that beats it!",
        _ => "Hold your magic glass over this page.",
    };

    public Assignment Assignment(AssignmentPlan plan)
    {
        var parts = Common(plan);
        switch (plan.ID)
        {
            case 0: FrontPage.Build(parts, surface); break;
            case 16: MagicHarp.Build(parts, gm, surface); break;
            case 1: KeyHole.Build(parts, surface); break;
            case 12: ColourGlass.Build(parts, gm, surface); break;
            case 18: ForgottenWell.Build(parts, surface); break;
            case 17: PictureMistakes.Build(parts, gm); break;
            case 2: Tower = TowerBuilder.BuildTower(parts.Content, gm); break;
            case 19: FinalFight.Build(parts, gm, surface, Tower?.Manager); break;
            default: Emblems.Build(parts, plan); break;
        }
        return parts.Assignment;
    }

    /// <summary>
    /// What every assignment page has: the object "ID. Name" with its assignment and controller, the page target
    /// with the "RightScan" and "WrongScan" feedback, and an empty content root standing on the page.
    /// </summary>
    private PageParts Common(AssignmentPlan plan)
    {
        var root = scene.Create(plan.ObjectName);
        root.Controller();
        var assignment = root.AddComponent<Assignment>(a =>
        {
            a.ID = plan.ID;
            a.Name = plan.Name;
            a.Type = plan.Kind;
            a.CameraMode = plan.Camera;
            a.ExitEntries = plan.Exits;
            a.TriesBeforeHint = plan.TriesBeforeHint;
            a.VuforiaManager = camera;
            a.Hints = [];
            a.timeBeforeEndEntry = 3.0f;
        });

        var target = root.Child(plan.TargetName, ImageTracker.ParkedPosition);
        var gate = target.AddComponent<PageTargetController>(t =>
        {
            t.TargetId = plan.TargetId;
            t.ActiveControl = ActiveControlStrategy.HideWhenNotTracking;
            t.canBeTracked = true;
        });
        var intro = RightScan(target);
        if (plan.ID == 2) WrongScan(target, "The tower sleeps, but its rings still turn", "Each ring you win wakes one of its signs");
        else WrongScan(target, "This page is not open yet", "Follow the page numbers the book gives you");
        var content = target.Child("Page Content");
        return new PageParts(root, assignment, target, content, gate, intro);
    }

    private static AnimationClip RightScan(SceneObject target)
    {
        var right = target.Child("RightScan");
        var badge = right.Child("Badge");
        badge.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Assets.Icon(Assets.Found);
            s.Size = new Vector2(110, 110);
            s.ScreenPosition = new Vector2(960, 190);
        });
        var label = right.Child("Label");
        label.AddComponent<TextRenderer>(t =>
        {
            t.Text = "Page found!";
            t.Height = 44;
            t.Color = Palette.Cream;
            t.ScreenPosition = new Vector2(960, 275);
        });
        right.Sound(SoundNames.PageFound, 0.7f);
        var intro = new AnimationClip("Page found")
            .PlaysSound("")
            .Show("Label")
            .Fade("Badge", Ease.Linear, (0, 0f), (0.2f, 1f), (2.4f, 1f), (3.0f, 0f))
            .Scale("Badge", Ease.OutBack, (0, 0.6f), (0.35f, 1f))
            .Hide("Label", 2.6f);
        right.Controller()
            .OnTrigger("PlayIntro", intro)
            .OnTrigger("StopIntro", new AnimationClip("Page found ends").Fade("Badge", Ease.Linear, (0, 0f)).Hide("Label"));
        return intro;
    }

    private static void WrongScan(SceneObject target, string text, string detail)
    {
        var wrong = target.Child("WrongScan").Inactive();
        wrong.Sound(SoundNames.WrongPage, 0.8f);
        wrong.AddComponent<SoundOnShow>();
        wrong.Child("Badge").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Assets.Icon(Assets.Locked);
            s.Size = new Vector2(110, 110);
            s.ScreenPosition = new Vector2(960, 190);
        });
        wrong.Child("Label").AddComponent<TextRenderer>(t =>
        {
            t.Text = text;
            t.Height = 44;
            t.Color = Palette.Cream;
            t.ScreenPosition = new Vector2(960, 275);
        });
        wrong.Child("Detail").AddComponent<TextRenderer>(t =>
        {
            t.Text = detail;
            t.Height = 32;
            t.Color = Palette.Parchment;
            t.ScreenPosition = new Vector2(960, 325);
        });
    }

    /// <summary>Gold confetti over the page when it is cleared; the game stops it at the switch-off.</summary>
    public static PlayAllEffects WinEffects(SceneObject parent, Vector3 position)
    {
        var holder = parent.Child("Win Effects", position);
        var gold = holder.Sparkle("Gold", Palette.Gold, Palette.Gold.WithAlpha(0), spread: 40, rate: 120);
        gold.Speed = 0.5f;
        gold.Gravity = -0.35f;
        gold.Duration = 2.5f;
        var white = holder.Sparkle("Stars", Color.White, Palette.Gold.WithAlpha(0), spread: 60, rate: 50);
        white.Duration = 2.5f;
        return holder.AddComponent<PlayAllEffects>(e => e.particleSystems = [gold, white]);
    }
}
