/*
 * Builds the scene objects of an assignment page in two steps: a shared skeleton, then whatever
 * the page itself adds. Assignment calls Common, which creates the root and the page target with
 * its feedback, and passes the resulting PageParts to the page's Build before returning the
 * assignment. RightScan and WrongScan fill the two feedback branches under the target. WinEffects
 * stands apart from that path and can be called for any parent object.
 */
using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Book;

/// <summary>An assignment page as built: its object, its component, its page target and the page's 3D content.</summary>
internal sealed record PageParts(SceneObject Root, Assignment Assignment, SceneObject Target, SceneObject Content, PageTargetController Gate, AnimationClip Intro);

/// <summary>Builds the assignment pages: the structure every page shares, then each page's own content.</summary>
internal sealed class Pages(Scene scene, VuforiaManager camera, PageContext book)
{
    /// <summary>What the printed page tells the reader to do.</summary>
    public static string Instruction(AssignmentPlan plan) => BookPages.ById(plan.ID).Instruction;

    public Assignment Assignment(AssignmentPage page)
    {
        var parts = Common(page);
        // Build must come after Common, because it works on the finished parts; the plan's values
        // are already set on the assignment by then.
        page.Build(parts, book);
        return parts.Assignment;
    }

    /// <summary>
    /// What every assignment page has: the object "ID. Name" with its assignment and controller, the page target
    /// with the "RightScan" and "WrongScan" feedback, and an empty content root standing on the page.
    /// </summary>
    private PageParts Common(AssignmentPage page)
    {
        var plan = page.Plan;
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

        // The target starts at the tracker's parked position, and both feedback branches and the
        // content are its children, so they are placed relative to it and not to the root.
        var target = root.Child(plan.TargetName, ImageTracker.ParkedPosition);
        var gate = target.AddComponent<PageTargetController>(t =>
        {
            t.TargetId = plan.TargetId;
            t.ActiveControl = ActiveControlStrategy.HideWhenNotTracking;
            t.canBeTracked = true;
        });
        var intro = RightScan(target);
        var (text, detail) = page.NotOpenYet;
        WrongScan(target, text, detail, page.NotOpenYetBadge);
        var content = target.Child("Page Content");
        return new PageParts(root, assignment, target, content, gate, intro);
    }

    private static AnimationClip RightScan(SceneObject target)
    {
        var right = target.Child(ScanNames.RightScan);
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
        // The clip finds its objects by the child names "Badge" and "Label", so a rename must be
        // made in both places. The badge fades in by 0.2, holds until 2.4 and is gone at 3.0,
        // while the label goes at 2.6.
        var intro = new AnimationClip("Page found")
            .PlaysSound("")
            .Show("Label")
            .Fade("Badge", Ease.Linear, (0, 0f), (0.2f, 1f), (2.4f, 1f), (3.0f, 0f))
            .Scale("Badge", Ease.OutBack, (0, 0.6f), (0.35f, 1f))
            .Hide("Label", 2.6f);
        // StopIntro uses a clip whose only key is at time 0, so an intro cut short, say at 1.0,
        // leaves neither badge nor label behind.
        right.Controller()
            .OnTrigger(ScanNames.PlayIntro, intro)
            .OnTrigger(GameNames.StopIntro, new AnimationClip("Page found ends").Fade("Badge", Ease.Linear, (0, 0f)).Hide("Label"));
        return intro;
    }

    private static void WrongScan(SceneObject target, string text, string detail, string badge)
    {
        // Starts inactive, so that activating it later raises OnEnabled, where SoundOnShow plays
        // the sound. SoundOnShow looks on its own object, so the sound belongs on this object and
        // not on a child.
        var wrong = target.Child(ScanNames.WrongScan).Inactive();
        wrong.Sound(SoundNames.WrongPage, 0.8f);
        wrong.AddComponent<SoundOnShow>();
        wrong.Child("Badge").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Assets.Icon(badge);
            s.Size = new Vector2(110, 110);
            // Same spot as the "Page found!" badge, and the labels share theirs too, so the two
            // kinds of feedback would overlap if shown together.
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
        // Only the gold gets its own speed and gravity; the white keeps what Sparkle sets. Both
        // last 2.5, so they end together when started together.
        gold.Speed = 0.5f;
        gold.Gravity = -0.35f;
        gold.Duration = 2.5f;
        var white = holder.Sparkle("Stars", Color.White, Palette.Gold.WithAlpha(0), spread: 60, rate: 50);
        white.Duration = 2.5f;
        return holder.AddComponent<PlayAllEffects>(e => e.particleSystems = [gold, white]);
    }
}
