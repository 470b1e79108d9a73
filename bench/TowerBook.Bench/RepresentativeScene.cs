/*
 * Builds the whole scene in code so that a frame can be timed without the book's content.
 * BuildScene creates the camera and light, then the pages and the HUD, and last registers the
 * pages with the book and opens one of them. A page's objects and its book entry are tied together
 * only by the string from TargetId. The PageGate on each page target reacts to tracking status by
 * switching what lies beneath it, while PageAssignment and TappablePiece supply frame calls and
 * timed calls.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Bench;

/// <summary>
/// A stand-in for the game scene, sized like the book's: 25 assignment pages with a page target, scan feedback and
/// puzzle objects (renderers, tap colliders, a few trigger volumes, animation controllers playing clips), and a HUD
/// canvas with a few dozen elements. Scene 0 is a bare start scene.
/// </summary>
public sealed class RepresentativeScene : ISceneSource
{
    public const int Pages = 25;

    public int SceneCount => 2;

    /// <summary>
    /// Index 0 stops after the camera; any other index, not just 1, gets the full scene.
    /// </summary>
    public void BuildScene(int buildIndex, Scene scene)
    {
        var camera = scene.Create("AR Camera");
        camera.AddComponent<Camera>();
        if (buildIndex == 0) return;
        camera.AddComponent<ImageTracker>();
        scene.Create("Directional Light").AddComponent<Light>();
        for (var page = 0; page < Pages; page++) BuildPage(scene, page);
        BuildHud(scene);
        var book = scene.Services.Book;
        // Numbers are odd and start at 3: index 0 gives page 3 and index 24 gives page 51. The
        // target id must equal the one BuildPage puts in the gate, so both come from TargetId.
        for (var page = 0; page < Pages; page++) book.SetPage(new BookPage(page * 2 + 3, $"Page {page * 2 + 3}", "", TargetId(page), null));
        // 3 is the number registered for index 0, so the page turned to is one that has objects in
        // the scene.
        book.TurnTo(3);
    }

    private static string TargetId(int page) => $"page {page * 2 + 3}";

    /// <summary>
    /// The last key of each track equals its first, so the loop restarts without a jump. One clip
    /// instance is shared by all the wobbling pieces.
    /// </summary>
    private static readonly AnimationClip Wobble = new AnimationClip("Wobble") { Loop = true }
        .Turn("", Ease.Smooth, (0, Vector3.Zero), (0.3f, new Vector3(0, 0, 12)), (0.6f, new Vector3(0, 0, -12)), (0.9f, Vector3.Zero))
        .Scale("", Ease.Smooth, (0, 1f), (0.45f, 1.1f), (0.9f, 1f));

    /// <summary>
    /// OutBack overshoots its end value before settling, so the scale passes 1 briefly before 0.3,
    /// while the fade is already complete at 0.2.
    /// </summary>
    private static readonly AnimationClip Pop = new AnimationClip("Pop")
        .Scale("", Ease.OutBack, (0, 0.7f), (0.3f, 1f))
        .Fade("", Ease.Linear, (0, 0f), (0.2f, 1f));

    /// <summary>
    /// The nesting matters: PageGate looks for "RightScan" by name and for renderers and colliders
    /// among its children, so feedback and content hang under the target. The sound and particles
    /// sit beside it, out of the gate's reach.
    /// </summary>
    private static void BuildPage(Scene scene, int page)
    {
        var assignment = scene.Create($"Assignment {page}");
        assignment.AddComponent<PageAssignment>();
        var target = scene.Create("ImageTarget", assignment);
        target.AddComponent<PageGate>(g => g.Id = TargetId(page));
        var right = scene.Create("RightScan", target);
        right.AddComponent<SpriteRenderer>(s => s.ScreenPosition = new Vector2(960, 200));
        right.AddComponent<AnimationController>().OnTrigger("Show", Pop);
        right.SetActive(false);
        var wrong = scene.Create("WrongScan", target);
        wrong.AddComponent<SpriteRenderer>(s => s.ScreenPosition = new Vector2(960, 200));
        wrong.SetActive(false);

        var content = scene.Create("Content", target);
        for (var i = 0; i < 8; i++)
        {
            var piece = scene.Create($"Piece {i}", content);
            piece.Transform.LocalPosition = new Vector3(-0.35f + i * 0.1f, 0.05f, 0);
            piece.Transform.LocalScale = new Vector3(0.06f);
            piece.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Primitive(i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere));
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<TappablePiece>();
            // True for pieces 0 and 4, so two of the eight are animated, which makes 50 over the
            // 25 pages.
            if (i % 4 == 0)
            {
                var animator = piece.AddComponent<AnimationController>();
                animator.OnBool("IsWobbling", Wobble, null);
                animator.SetBool("IsWobbling", true);
            }
        }
        for (var i = 0; i < 2; i++)
        {
            var slot = scene.Create($"Slot {i}", content);
            slot.Transform.LocalPosition = new Vector3(-0.1f + i * 0.2f, 0.05f, 0.2f);
            slot.AddComponent<SphereCollider>(s => { s.Radius = 0.04f; s.IsTrigger = true; });
        }
        var sound = scene.Create("Sound", assignment);
        // A new float array is all zeros, so the clip is silent; each page allocates its own.
        sound.AddComponent<SoundSource>(s => s.Clip = new SoundClip("tick", new float[2205]));
        sound.AddComponent<ParticleEffect>();
    }

    /// <summary>
    /// Offsets point inward from the anchored edge: an anchor of 1 takes a negative offset, an
    /// anchor of 0 a positive one.
    /// </summary>
    private static void BuildHud(Scene scene)
    {
        var hud = scene.Create("HUD");
        hud.AddComponent<Canvas>();
        var top = Ui(scene, hud, "Navigation", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(900, 100));
        top.AddComponent<Image>();
        foreach (var (name, x) in new[] { ("Previous", -380f), ("Next", 380f) })
        {
            var b = Ui(scene, top, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(100, 80));
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            Label(scene, b, "Arrow");
        }
        Label(scene, top, "Page Number");
        var field = Ui(scene, top, "Page Field", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(160, 70));
        field.AddComponent<Image>();
        Label(scene, field, "Typed");

        var left = Ui(scene, hud, "Hints", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(140, 320));
        foreach (var name in new[] { "Hint", "Give Up" })
        {
            // The centres lie 160 apart and the buttons are 120 high, which leaves 40 between
            // them.
            var b = Ui(scene, left, name, new Vector2(0.5f, 0.5f), new Vector2(0, name == "Hint" ? -80 : 80), new Vector2(120, 120));
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            b.AddComponent<AnimationController>().OnTrigger("Pop", Pop);
            Label(scene, b, "Caption");
        }
        var exit = Ui(scene, hud, "Exit Entry", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(260, 200));
        exit.AddComponent<Image>();
        Label(scene, exit, "Go To");
        Label(scene, exit, "Page");

        foreach (var (row, y) in new[] { ("Spells", -130f), ("Items", -20f) })
        {
            var bar = Ui(scene, hud, row, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1200, 100));
            bar.AddComponent<Image>();
            for (var i = 0; i < 8; i++)
            {
                // A step of 145 with a width of 120 leaves gaps of 25; the last slot's offset is
                // 20 + 7 * 145 = 1035, within the bar's 1200.
                var slot = Ui(scene, bar, $"Slot {i}", new Vector2(0, 0.5f), new Vector2(20 + i * 145, 0), new Vector2(120, 90));
                slot.AddComponent<Image>();
                slot.AddComponent<Button>();
            }
        }
        var draw = Ui(scene, hud, "Drawing Surface", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 600));
        draw.AddComponent<Image>(i => i.Color = Color.Clear);
        draw.AddComponent<LineDisplay>(l => l.Strokes = [[new Vector2(10, 10), new Vector2(200, 300), new Vector2(400, 120)]]);
        var volume = Ui(scene, hud, "Volume", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(300, 40));
        volume.AddComponent<Image>();
        volume.AddComponent<Slider>();
    }

    private static SceneObject Ui(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<UiRect>(r => r.Anchored(anchor, position, size));
        return o;
    }

    /// <summary>
    /// Stretched with a margin of 8 on each side, the label takes its size from its parent, so it
    /// needs none of its own. The object's name doubles as the text.
    /// </summary>
    private static void Label(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<UiRect>(r => r.Stretched(8, 8, 8, 8));
        o.AddComponent<TextLabel>(t => t.Text = name);
    }
}

/// <summary>The assignment's own bookkeeping: a per-frame check and a timed reminder, as game components have.</summary>
internal sealed class PageAssignment : Component
{
    public int Frames;

    /// <summary>
    /// Start queues the first call and Remind queues the next one each time it runs, so the timed
    /// load goes on for as long as the scene is stepped, with one call pending per page.
    /// </summary>
    protected internal override void Start() => Invoke(Remind, 0.5, nameof(Remind));

    protected internal override void Frame() => Frames++;

    private void Remind() => Invoke(Remind, 0.5, nameof(Remind));
}

/// <summary>
/// A scan gate in miniature: the page's renderers and colliders are switched on while its target is found and
/// off otherwise, and its feedback shows when it is found.
/// </summary>
internal sealed class PageGate : Component, ITrackableTarget
{
    public string Id = "";
    /// <summary>
    /// Starts false to match Awake, which switches everything off; a first report of "not found"
    /// therefore changes nothing.
    /// </summary>
    private bool found;

    public string TargetId => Id;

    protected internal override void Awake() => Switch(false);

    /// <summary>
    /// Only a change of status does work, so repeating the same status costs one comparison. Losing
    /// and finding the page again also re-enables colliders that taps had switched off.
    /// </summary>
    public void OnTracking(bool status)
    {
        if (status == found) return;
        found = status;
        var right = SceneObject.FindChild("RightScan");
        right?.SetActive(status);
        // The trigger comes after SetActive, so the animation is started on an object that is
        // already active.
        if (status) right?.GetComponent<AnimationController>()?.SetTrigger("Show");
        Switch(status);
    }

    /// <summary>
    /// Inactive children are included so that they have the right state if activated later. Only
    /// Enabled changes: the objects stay active and TappablePiece is left alone.
    /// </summary>
    private void Switch(bool on)
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = on;
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = on;
    }
}

/// <summary>A puzzle piece: turns a little every frame and switches its collider off when tapped.</summary>
internal sealed class TappablePiece : Component
{
    /// <summary>
    /// The angle is 0.01 radians per frame, not scaled by time: about 0.6 radians a second at 60
    /// frames per second. Every piece's transform thus changes in each frame call.
    /// </summary>
    protected internal override void Frame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);

    protected internal override void OnTap()
    {
        if (GetComponent<Collider>() is { } c) c.Enabled = false;
    }
}
