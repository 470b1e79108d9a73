/*
 * Creates scene objects under a parent and attaches configured components to them, in calls that
 * can be chained. Child is the base: the shapes, sprites, sparkles, hints and screen rectangles go
 * through it and then add their own component. Positions, rotations and scales are local to the
 * parent. Helpers that return the object let the chain go on, while those that return a component
 * end it there. Palette holds the shared colours, and Label falls back on its ink.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>Small helpers so that a page's code reads like a description of the page.</summary>
internal static class Build
{
    /// <summary>
    /// Without arguments the child sits at its parent's origin at scale 1; the scale is the same on
    /// all three axes, and Scaled or Shape overwrite it when they differ.
    /// </summary>
    public static SceneObject Child(this SceneObject parent, string name, Vector3 position = default, float scale = 1f)
    {
        var o = parent.Scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = new Vector3(scale);
        return o;
    }

    /// <summary>
    /// Replaces the local rotation instead of adding to it, so of two calls in a chain only the
    /// last one counts.
    /// </summary>
    public static SceneObject Turned(this SceneObject o, float x, float y, float z)
    {
        o.Transform.LocalRotation = Euler.ToQuaternion(x, y, z);
        return o;
    }

    public static SceneObject Scaled(this SceneObject o, Vector3 scale)
    {
        o.Transform.LocalScale = scale;
        return o;
    }

    public static SceneObject Inactive(this SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>A lit primitive in a colour, optionally textured.</summary>
    public static SceneObject Shape(this SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, Texture? texture = null, bool shadow = true)
    {
        // The size becomes the object's own scale, so anything placed under a shape is stretched
        // with it; hang such things on the shape's parent instead.
        var o = parent.Child(name, position);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Primitive(shape);
            r.Material = new Material(color, texture);
            r.CastShadow = shadow;
        });
        return o;
    }

    public static SceneObject SpriteAt(this SceneObject parent, string name, Sprite sprite, Vector3 position, Vector2 size, bool billboard = false)
    {
        // Here the size goes to the renderer and the transform stays at scale 1, so children of a
        // sprite are not stretched, unlike those of a Shape.
        var o = parent.Child(name, position);
        o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Size = size;
            r.Billboard = billboard;
        });
        return o;
    }

    public static BoxCollider TapBox(this SceneObject o, Vector3 size, Vector3 center = default) =>
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
        });

    /// <summary>A sound source with a clip of the book's sounds on the object.</summary>
    public static SoundSource Sound(this SceneObject o, string clip, float volume = 0.8f) =>
        o.AddComponent<SoundSource>(s =>
        {
            s.Clip = Assets.Sound(clip);
            s.Volume = volume;
        });

    /// <summary>An animation event that plays the sound source of an object under the controller's.</summary>
    public static AnimationClip PlaysSound(this AnimationClip clip, string path, float time = 0) =>
        clip.At(time, "Play sound", o => (path == "" ? o : o.FindPath(path))?.GetComponent<SoundSource>()?.Play());

    /// <summary>
    /// A soft halo under a parent that the page's hint makes glow for a few seconds ("PlayHint", "StopHint"), with
    /// the sound of the thing that glows when it has one.
    /// </summary>
    public static AnimationController GlowHint(this SceneObject parent, string name, Vector3 position, Vector2 size, float alpha, string? sound = null)
    {
        var hint = parent.Child(name, position);
        // The halo is a child of its own because the clips show and hide it by the path "Glow";
        // the holder above it stays active and carries the controller and the sound. The child's
        // name and the path in both clips must stay the same.
        var glow = hint.SpriteAt("Glow", Assets.Glow, Vector3.Zero, size, billboard: true).Inactive();
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.9f, 0.55f, alpha);
        var clip = Clips.Glow("Glow");
        if (sound is not null)
        {
            hint.Sound(sound, 0.7f);
            // The empty path means the controller's own object, which is the holder that has just
            // been given the sound source.
            clip.PlaysSound("");
        }
        return hint.Controller()
            .OnTrigger(GameNames.PlayHint, clip)
            .OnTrigger(GameNames.StopHint, Clips.HideNow("Glow"));
    }

    /// <summary>
    /// Reuses a controller that is already there, so triggers bound in separate calls gather on one
    /// controller per object.
    /// </summary>
    public static AnimationController Controller(this SceneObject o) => o.GetComponent<AnimationController>() ?? o.AddComponent<AnimationController>();

    /// <summary>
    /// Callers choose colours, place, spread and rate; speed, lifetime, size, gravity and duration
    /// are fixed here, so a change to them alters each sparkle made through this method.
    /// </summary>
    public static ParticleEffect Sparkle(this SceneObject parent, string name, Color from, Color to, Vector3 position = default, float spread = 180f, float rate = 60f)
    {
        var o = parent.Child(name, position);
        return o.AddComponent<ParticleEffect>(p =>
        {
            p.StartColor = from;
            p.EndColor = to;
            p.Spread = spread;
            p.Rate = rate;
            p.Speed = 0.25f;
            p.Lifetime = 0.9f;
            p.Size = 0.012f;
            p.Gravity = 0.05f;
            p.Duration = 1.2f;
        });
    }

    // ---- screen-space UI

    public static SceneObject Ui(this SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Child(name);
        o.AddComponent<UiRect>(r => r.Anchored(anchor, position, size));
        return o;
    }

    /// <summary>A rectangle whose centre sits at a fraction of its parent (plus an offset), for rows and grids.</summary>
    public static SceneObject UiCentred(this SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Ui(name, anchor, position, size);
        // Set after Ui has placed the rectangle, so this pivot is the one that stands.
        o.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        return o;
    }

    /// <summary>
    /// Ties the rectangle to its parent's edges with one margin on all four sides, so it has no
    /// size of its own.
    /// </summary>
    public static SceneObject UiStretch(this SceneObject parent, string name, float margin = 0)
    {
        var o = parent.Child(name);
        o.AddComponent<UiRect>(r => r.Stretched(margin, margin, margin, margin));
        return o;
    }

    public static Image Picture(this SceneObject o, Sprite? sprite, Color? color = null, bool raycast = true, float corner = 0, bool keepAspect = true)
    {
        return o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color ?? Color.White;
            i.RaycastTarget = raycast;
            i.CornerRadius = corner;
            // Without a sprite there is no aspect to keep, so a plain coloured image never asks
            // for it, even though keepAspect is true by default.
            i.PreserveAspect = keepAspect && sprite is not null;
        });
    }

    /// <summary>
    /// An outline needs both arguments: a colour alone keeps the width at 0, and a width alone is
    /// drawn in the clear colour.
    /// </summary>
    public static Image Panel(this SceneObject o, Color color, float corner = 24, Color? outline = null, float outlineWidth = 0, bool raycast = true) =>
        o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = corner;
            i.OutlineColor = outline ?? Color.Clear;
            i.OutlineWidth = outlineWidth;
            i.RaycastTarget = raycast;
        });

    /// <summary>
    /// Makes a new child for the text, whereas Picture and Panel add their image to the object they
    /// are called on. It returns the label; reach the object through the label when more must be
    /// added.
    /// </summary>
    public static TextLabel Label(this SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = false)
    {
        var o = parent.Ui(name, anchor, position, size);
        return o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color ?? Palette.Ink;
            t.Align = align;
            t.Bold = bold;
            t.Shadow = shadow;
        });
    }
}

/// <summary>The book's colours.</summary>
internal static class Palette
{
    public static readonly Color Ink = Color.Hex("2b2118");
    public static readonly Color Parchment = Color.Hex("f3e6c4");
    public static readonly Color ParchmentEdge = Color.Hex("b08a4e");
    /// <summary>
    /// The last of the four hex pairs is the opacity: e6 is 230 of 255, about 90 percent.
    /// </summary>
    public static readonly Color Night = Color.Hex("1d2233e6");
    public static readonly Color NightEdge = Color.Hex("c9a55a");
    public static readonly Color Gold = Color.Hex("f2c14e");
    public static readonly Color Green = Color.Hex("3f9b5a");
    public static readonly Color Red = Color.Hex("b8483c");
    public static readonly Color Cream = Color.Hex("fff6df");
    public static readonly Color Shade = Color.Hex("00000080");
}
