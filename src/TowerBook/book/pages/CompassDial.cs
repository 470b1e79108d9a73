using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Scan;

namespace TowerBook.Book;

/// <summary>The shared compass dial as built: what a compass page needs to point its <see cref="Compas"/> at.</summary>
internal sealed record CompassParts(CompasManager Manager, AnimationController Root, SceneObject Needle, SceneObject Camera, TextRenderer RouteName)
{
    /// <summary>The hint glow of route slot i.</summary>
    public AnimationController SlotHint(int i) => Manager.Ways[i]!.SceneObject.FindChild("Hint")!.GetComponent<AnimationController>()!;

    public AnimationController ButtonHint => Manager.boxCollider!.SceneObject.FindChild("Hint")!.GetComponent<AnimationController>()!;
}

/// <summary>
/// The one compass dial of the book, held in front of the camera like a compass in the hand: a brass-rimmed face with
/// ten route slots round it, a needle that turns with the reader's heading, and the "Go!" button. Slot i sits at
/// i x 36 degrees, clockwise from straight ahead, so a route shown in a slot lies at that heading in the
/// 360-degree view. It shows only while a compass page loads it ("TurnOn").
/// </summary>
internal static class CompassDial
{
    public const string ObjectName = "Compass Dial";

    /// <summary>Degrees between two neighbouring slots.</summary>
    public const float SlotDegrees = 36f;

    private const float Radius = 0.056f;
    private static readonly Color Brass = Color.Hex("d9a934");
    private static readonly Color BrassDark = Color.Hex("8a6220");
    private static readonly Color Face = Color.Hex("f3e6c4");

    /// <summary>The dial of this scene, built by the first compass page that asks for it.</summary>
    public static CompassParts Of(Scene scene, VuforiaManager camera, GameManager gm)
    {
        if (scene.FindIncludingInactive(ObjectName) is { } built) return built.GetComponent<DialParts>()!.Parts!;
        var parts = Build(scene, camera.SceneObject, gm, camera);
        parts.Manager.SceneObject.AddComponent<DialParts>(d => d.Parts = parts);
        gm.compasManager = parts.Manager;
        return parts;
    }

    private static CompassParts Build(Scene scene, SceneObject cameraObject, GameManager gm, VuforiaManager camera)
    {
        var root = scene.Create(ObjectName, cameraObject);
        root.Transform.LocalPosition = new Vector3(0, -0.12f, 0.5f);
        root.AddComponent<SoundSource>(s =>
        {
            s.Clip = Assets.Sound(RouteSounds.CompassTick);
            s.Volume = 0.8f;
        });
        var body = root.Child("Dial Body").Inactive();
        var rootAnim = root.Controller().OnBool(RouteNames.TurnOn, Clips.Appear("Dial Body", 0.35f), Clips.Disappear("Dial Body", 0.3f));

        // The face leans back like a compass held in the hand; its up axis looks at the reader, its forward runs up the view.
        var face = body.Child("Face").Turned(-58, 0, 0);
        Flat(face, "Rim", PrimitiveShape.Cylinder, new Vector3(0, -0.004f, 0), new Vector3(Radius * 2.7f, 0.006f, Radius * 2.7f), BrassDark);
        Flat(face, "Ring", PrimitiveShape.Torus, new Vector3(0, 0, 0), new Vector3(Radius * 2.75f, 0.01f, Radius * 2.75f), Brass);
        Flat(face, "Card", PrimitiveShape.Cylinder, new Vector3(0, -0.001f, 0), new Vector3(Radius * 2.45f, 0.004f, Radius * 2.45f), Face);
        for (var i = 0; i < 10; i++)
        {
            var a = i * SlotDegrees * MathF.PI / 180f;
            Flat(face, $"Tick {i}", PrimitiveShape.Box, new Vector3(MathF.Sin(a), 0.001f, MathF.Cos(a)) * (Radius * 0.62f), new Vector3(0.003f, 0.002f, 0.012f), BrassDark).Turned(0, i * SlotDegrees, 0);
        }
        var needle = face.Child("Needle", new Vector3(0, 0.004f, 0));
        // Drawn along the needle's own -y, which lies along the face's forward at heading 0.
        Flat(needle, "Pointer", PrimitiveShape.Box, new Vector3(0, -Radius * 0.4f, 0), new Vector3(0.007f, Radius * 0.8f, 0.003f), Palette.Red);
        Flat(needle, "Point", PrimitiveShape.Cone, new Vector3(0, -Radius * 0.82f, 0), new Vector3(0.016f, 0.02f, 0.004f), Palette.Red).Turned(0, 0, 180);
        Flat(needle, "Tail", PrimitiveShape.Box, new Vector3(0, Radius * 0.22f, 0), new Vector3(0.007f, Radius * 0.44f, 0.003f), Color.Hex("f4efe1"));
        Flat(needle, "Pin", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.012f), Brass);
        var tip = needle.Child("Needle Tip", new Vector3(0, -Radius, 0));
        tip.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.011f;
            c.IsTrigger = true;
        });

        var manager = root.AddComponent<CompasManager>(m =>
        {
            m.gameManager = gm;
            m.vuforiaManager = camera;
            m.pointClip = Assets.Sound(RouteSounds.CompassTick);
            m.winClick = Assets.Sound(RouteSounds.SetOff);
        });
        tip.AddComponent<CompasPicker>(p => p.compasManager = manager);

        var ways = new CompasWay[10];
        var images = new SpriteRenderer[10];
        for (var i = 0; i < 10; i++) (ways[i], images[i]) = Slot(face, i);
        (manager.way0, manager.way1, manager.way2, manager.way3, manager.way4, manager.way5, manager.way6, manager.way7, manager.way8, manager.way9) =
            (ways[0], ways[1], ways[2], ways[3], ways[4], ways[5], ways[6], ways[7], ways[8], ways[9]);
        (manager.image0, manager.image1, manager.image2, manager.image3, manager.image4, manager.image5, manager.image6, manager.image7, manager.image8, manager.image9) =
            (images[0], images[1], images[2], images[3], images[4], images[5], images[6], images[7], images[8], images[9]);

        var (collider, caption) = GoButton(body, manager, rootAnim);
        manager.boxCollider = collider;
        manager.acceptBtnText = caption;
        var routeName = body.Child("Route Name", new Vector3(0.13f, 0.036f, 0));
        var label = routeName.AddComponent<TextRenderer>(t =>
        {
            t.Text = "";
            t.Height = 0.017f;
            t.Color = Palette.Cream;
            t.Billboard = true;
        });
        return new CompassParts(manager, rootAnim, needle, cameraObject, label);
    }

    /// <summary>One route slot: a picture that faces the reader, a glow ring when chosen, a brass stud while it is empty.</summary>
    private static (CompasWay, SpriteRenderer) Slot(SceneObject face, int i)
    {
        var a = i * SlotDegrees * MathF.PI / 180f;
        // A little nearer the reader than the needle's tip, so a tap on a route is not caught by the tip lying over it.
        var slot = face.Child($"Route {i}", new Vector3(MathF.Sin(a) * Radius, 0.009f, MathF.Cos(a) * Radius));
        slot.AddComponent<SphereCollider>(c => c.Radius = 0.019f);
        var ring = slot.SpriteAt("Chosen", Assets.Glow, Vector3.Zero, new Vector2(0.062f, 0.062f), billboard: true).Inactive();
        ring.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.85f, 0.3f, 1f);
        var picture = slot.SpriteAt("Picture", Assets.Glow, new Vector3(0, 0.002f, 0), new Vector2(0.037f, 0.037f), billboard: true);
        var image = picture.GetComponent<SpriteRenderer>()!;
        image.Sprite = null;
        Flat(slot, "Stud", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.008f), BrassDark);
        slot.AddComponent<EmptySlotLook>(e => e.picture = image);
        slot.AddComponent<TurnToRoute>(t => t.heading = i * SlotDegrees);
        slot.GlowHint("Hint", new Vector3(0, 0.001f, 0), new Vector2(0.085f, 0.085f), 0.9f);
        slot.Controller().OnBool(RouteNames.Selected,
            new AnimationClip("Route chosen").Show("Chosen").Scale("Picture", Ease.OutBack, (0, 1f), (0.15f, 1.35f), (0.35f, 1.2f)),
            new AnimationClip("Route left").Hide("Chosen").Scale("Picture", Ease.Smooth, (0, 1.2f), (0.2f, 1f)));
        return (slot.AddComponent<CompasWay>(), image);
    }

    /// <summary>The "Go!" button beside the dial: faint until a route is chosen; pressed, it flips and the road is taken.</summary>
    private static (BoxCollider, TextRenderer) GoButton(SceneObject body, CompasManager manager, AnimationController rootAnim)
    {
        var button = body.Child("Go Button", new Vector3(0.13f, -0.01f, 0));
        var disc = Flat(button, "Disc", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.062f, 0.01f, 0.062f), Palette.Green).Turned(-90, 0, 0);
        Flat(button, "Disc Rim", PrimitiveShape.Torus, new Vector3(0, 0, -0.003f), new Vector3(0.066f, 0.008f, 0.066f), Brass).Turned(-90, 0, 0);
        var caption = button.Child("Caption", new Vector3(0, 0, -0.008f)).AddComponent<TextRenderer>(t =>
        {
            t.Text = "Go!";
            t.Height = 0.022f;
            t.Color = new Color(1, 1, 1, 0.1f);
        });
        var collider = button.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.066f, 0.066f, 0.02f);
            b.Enabled = false;
        });
        button.AddComponent<ButtonBodyLook>(l =>
        {
            l.collider = collider;
            l.body = disc.GetComponent<MeshRenderer>();
        });
        button.Sound(SoundNames.Tap, 0.6f);
        button.GlowHint("Hint", new Vector3(0, 0, 0.004f), new Vector2(0.12f, 0.12f), 0.9f);
        button.Controller().OnTrigger(RouteNames.ButtonFlip, new AnimationClip("Go pressed")
            .PlaysSound("")
            .Turn("Disc", Ease.Smooth, (0, new Vector3(-90, 0, 0)), (0.4f, new Vector3(-90, 0, 180)), (0.8f, new Vector3(-90, 0, 360)))
            .Scale("", Ease.Smooth, (0, 1f), (0.15f, 1.25f), (0.5f, 1f)));
        button.AddComponent<CompasButton>(b =>
        {
            b.compasManager = manager;
            b.CompasRootAnim = rootAnim;
        });
        return (collider, caption);
    }

    /// <summary>A part of the dial: drawn the same from every side the reader turns to (no light falls on it), casting no shadow.</summary>
    private static SceneObject Flat(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.Shape(name, shape, position, size, color, shadow: false);
        o.GetComponent<MeshRenderer>()!.Material.Shader = "Unlit";
        return o;
    }
}

/// <summary>Keeps the built dial's parts on it, so every compass page finds the same dial.</summary>
internal sealed class DialParts : Component
{
    public CompassParts? Parts;
}

/// <summary>A route slot with no picture shows its brass stud; one with a picture shows the picture.</summary>
internal sealed class EmptySlotLook : Component
{
    public SpriteRenderer? picture;

    protected internal override void Frame()
    {
        if (picture is null) return;
        var empty = picture.Sprite is null;
        picture.Enabled = !empty;
        SceneObject.FindChild("Stud")?.SetActive(empty);
    }
}

/// <summary>
/// A route tapped on the dial turns the view to it, as turning there would: the needle, the road and its
/// signpost come round together, instead of the dial choosing one road while the reader still faces another.
/// </summary>
internal sealed class TurnToRoute : Component
{
    /// <summary>The route's heading in the 360-degree view (degrees, clockwise from ahead).</summary>
    public float heading;

    protected internal override void OnTap()
    {
        if (GetComponent<CompasWay>() is { isChooseable: true }) Scene.Device.Gyroscope.TurnTo(heading);
    }
}

/// <summary>The "Go!" button's disc is bright while it can be pressed and dim while not.</summary>
internal sealed class ButtonBodyLook : Component
{
    public Collider? collider;
    public MeshRenderer? body;

    protected internal override void Frame()
    {
        if (collider is null || body is null) return;
        body.Material.Color = collider.Enabled ? Palette.Green : Color.Hex("5a6a5e");
    }
}
