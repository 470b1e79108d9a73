using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Draws the scene's screen-space content: renderers placed on the 1920 x 1080 canvas, then every enabled
/// canvas by sort order, its elements depth first in hierarchy order.
/// </summary>
internal sealed class UiRenderer(FontSet fonts, GpuTextures textures)
{
    /// <summary>
    /// Lets Raylib choose how many pieces make a rounded corner or a dot, from its size in pixels, so that no
    /// edge is off by half a pixel: a fixed count makes small corners of many tiny triangles, and on a
    /// software renderer each triangle costs more than the pixels it covers.
    /// </summary>
    public const int AutoSegments = 0;

    /// <summary>A filled dot of as few pieces as its size allows.</summary>
    public static void Dot(Vector2 centre, float radius, Rl.Color color) => Paint2D.Dot(centre, radius, AutoSegments, color);

    /// <summary>The controls' size beside the window's (the setting); the game's canvas shrinks by it, as far as the window holds it.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The text's size beside the controls' (the setting).</summary>
    public float TextScale { get; set; } = 1f;

    public void Draw(Scene scene, Vector2 screen)
    {
        var scale = Canvas.ScaleFactor(screen, UiScale);
        DrawScreenRenderers(scene, screen, scale);
        var canvasSize = Canvas.CanvasSize(screen, UiScale);
        foreach (var canvas in Canvases(scene))
            DrawElement(canvas.SceneObject, canvasSize, scale, isRoot: true);
    }

    /// <summary>Enabled canvases on active objects, lowest sort order first (scene order among equals).</summary>
    public static IEnumerable<Canvas> Canvases(Scene scene) =>
        scene.FindComponents<Canvas>().Where(c => c.Enabled).OrderBy(c => c.SortOrder);

    /// <summary>Whether a canvas that covers the whole game (a start screen, a menu) shows.</summary>
    public static bool GameCovered(Scene scene) => Canvases(scene).Any(c => c.CoversGame);

    /// <summary>
    /// Whether a window pixel lies on a UI element that takes the pointer (an enabled raycast-target image),
    /// as the engine decides it.
    /// </summary>
    public static bool HitsUi(Scene scene, Vector2 pixel, Vector2 screen, float uiScale = 1f)
    {
        var point = pixel / Canvas.ScaleFactor(screen, uiScale);
        var canvasSize = Canvas.CanvasSize(screen, uiScale);
        foreach (var canvas in Canvases(scene))
            foreach (var o in canvas.SceneObject.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy) continue;
                if (o.GetComponent<Image>() is not { Enabled: true, RaycastTarget: true }) continue;
                if (o.GetComponent<UiRect>() is { } rect && rect.Resolve(canvasSize).Contains(point)) return true;
            }
        return false;
    }

    private void DrawScreenRenderers(Scene scene, Vector2 screen, float scale)
    {
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is SpriteRenderer { Enabled: true, ScreenPosition: { } sp } sprite)
                {
                    // Placed over the 3D view on the window's own canvas; only their size follows the UI scale.
                    var centre = Canvas.CanvasToScreen(sp, screen);
                    var size = sprite.Size * scale;
                    var r = new Rl.Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
                    if (textures.Get(sprite.Sprite?.Texture, repeat: false) is { } tex)
                        DrawTexture(tex, r, Space.ToRaylib(sprite.Color), preserveAspect: true);
                    else
                        Paint2D.RoundedRectangle(r, 0.2f, AutoSegments, Space.ToRaylib(sprite.Color));
                }
                else if (c is TextRenderer { Enabled: true, ScreenPosition: { } tp } text)
                {
                    var centre = Canvas.CanvasToScreen(tp, screen);
                    var px = text.Height * scale * TextScale;
                    var width = screen.X;
                    fonts.DrawBlock(text.ShownText, new Rl.Rectangle(centre.X - width / 2, centre.Y - px, width, px * 2), px,
                        Space.ToRaylib(text.Color), isBold: true, TextAlign.Center, wrap: false, shadow: true);
                }
            }
        }
    }

    private void DrawElement(SceneObject o, Vector2 canvasSize, float scale, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        // A nested canvas draws in its own turn.
        if (!isRoot && o.GetComponent<Canvas>() is not null) return;
        var rect = o.GetComponent<UiRect>();
        var rotated = false;
        if (rect is not null && !isRoot)
        {
            var r = rect.Resolve(canvasSize);
            var px = new Rl.Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            var degrees = rect.RotationDegrees;
            if (MathF.Abs(degrees) > 0.01f)
            {
                // Children turn with their parent, about the parent's pivot.
                var pivot = new Vector2(px.X + rect.Pivot.X * px.Width, px.Y + rect.Pivot.Y * px.Height);
                Paint2D.PushRotation(pivot, -degrees);
                rotated = true;
            }
            DrawComponents(o, px, rect.EffectiveAlpha, scale, rect.EffectiveScale.Y);
        }
        try
        {
            foreach (var child in o.Children) DrawElement(child, canvasSize, scale, isRoot: false);
        }
        finally
        {
            if (rotated) Paint2D.PopTransform();
        }
    }

    private void DrawComponents(SceneObject o, Rl.Rectangle px, float alpha, float scale, float ownScale)
    {
        if (alpha <= 0.002f) return;
        if (o.GetComponent<Image>() is { Enabled: true } image) DrawImage(image, o.GetComponent<Button>(), px, alpha, scale);
        if (o.GetComponent<Slider>() is { Enabled: true } slider) DrawSlider(slider, px, alpha);
        // A line is as thick as its box is scaled (an area the layout shrank draws thinner lines).
        if (o.GetComponent<LineDisplay>() is { Enabled: true } lines) DrawLines(lines, px, alpha, scale, ownScale);
        if (o.GetComponent<TextLabel>() is { Enabled: true } label)
        {
            // Text grows and shrinks with its box (a dialog fitted to a small window, a pop).
            var size = label.FontSize * scale * ownScale;
            var text = label.ShownText;
            fonts.DrawBlock(text, px, TextSize(text, px, size, label), Space.ToRaylib(label.Color, alpha), label.Bold, label.Align, label.Wrap, label.Shadow);
        }
    }

    private readonly Dictionary<(string, float, float, float, float, bool, bool), float> fitted = [];

    /// <summary>
    /// The text's size with the text scale: a larger text size grows the letters only as far as they still fit
    /// their box, and a text too large for its box at any scale shrinks (to three fifths at most), so a caption
    /// never runs over its neighbour.
    /// </summary>
    private float TextSize(string text, Rl.Rectangle box, float size, TextLabel label)
    {
        var wanted = size * TextScale;
        if (text.Length == 0) return wanted;
        // A text that does not fit its box (a longer translation, a larger text size) shrinks until it fits rather
        // than run over what lies beside it; a label that asks to shrink may go further below its size.
        var floor = (label.ShrinkToFit ? wanted : size) * TextLayout.ShrinkFloor;
        var key = (text, box.Width, box.Height, wanted, floor, label.Bold, label.Wrap);
        if (fitted.TryGetValue(key, out var found)) return found;
        if (fitted.Count > 1024) fitted.Clear();
        var isBold = label.Bold;
        found = TextLayout.Fit(text, box.Width, box.Height, wanted, floor, (s, px) => fonts.Width(s, px, isBold), label.Wrap);
        fitted[key] = found;
        return found;
    }

    /// <summary>How a button's image looks in its state: lighter under the pointer, darker pressed, grey when it cannot be used.</summary>
    public static Platform.Color ButtonTint(Platform.Color c, Button? button)
    {
        if (button is null || !button.Enabled) return c;
        if (!button.Interactable)
        {
            var grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            return new Platform.Color(grey * 0.8f + 0.1f, grey * 0.8f + 0.1f, grey * 0.8f + 0.1f, c.A * 0.6f);
        }
        if (button.IsPressed) return new Platform.Color(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A);
        if (button.IsHovered || button.IsFocused) return Platform.Color.Lerp(c, Platform.Color.White with { A = c.A }, 0.2f);
        return c;
    }

    private void DrawImage(Image image, Button? button, Rl.Rectangle px, float alpha, float scale)
    {
        var color = Space.ToRaylib(ButtonTint(image.Color, button), alpha);
        if (button is { Enabled: true, IsPressed: true, Interactable: true })
            px = Inset(px, MathF.Min(px.Width, px.Height) * 0.03f);
        var radius = image.CornerRadius * scale;
        if (textures.Get(image.Sprite?.Texture, repeat: false) is { } tex)
            DrawTexture(tex, px, color, image.PreserveAspect, textures.IsOpaque(tex));
        else if (color.A > 0)
        {
            if (radius > 0.5f) Paint2D.RoundedRectangle(px, Roundness(px, radius), AutoSegments, color);
            else Paint2D.Rectangle(px, color);
        }
        if (button is { Enabled: true, IsFocused: true })
        {
            // The keyboard's choice: a bright ring outside the button, not only a lighter colour.
            var ring = Inset(px, -MathF.Max(3f, 6f * scale));
            var ringRadius = radius > 0.5f ? radius + 6f * scale : 0f;
            var w = MathF.Max(2f, 4f * scale);
            var gold = Space.ToRaylib(new Platform.Color(1f, 0.84f, 0.35f), alpha);
            // A dark edge round the gold, so the ring still shows on gold-edged buttons and on light parchment.
            var edge = Inset(ring, -w);
            var dark = Space.ToRaylib(new Platform.Color(0.12f, 0.08f, 0.05f, 0.85f), alpha);
            if (ringRadius > 0.5f)
            {
                Paint2D.RoundedRectangleLines(edge, Roundness(edge, ringRadius + w), AutoSegments, w, dark);
                Paint2D.RoundedRectangleLines(ring, Roundness(ring, ringRadius), AutoSegments, w, gold);
            }
            else
            {
                Paint2D.RectangleLines(edge, w, dark);
                Paint2D.RectangleLines(ring, w, gold);
            }
        }
        if (image.OutlineWidth > 0 && image.OutlineColor.A > 0)
        {
            var w = MathF.Max(1f, image.OutlineWidth * scale);
            var oc = Space.ToRaylib(image.OutlineColor, alpha);
            if (radius > 0.5f) Paint2D.RoundedRectangleLines(px, Roundness(px, radius), AutoSegments, w, oc);
            else Paint2D.RectangleLines(px, w, oc);
        }
    }

    private static float Roundness(Rl.Rectangle r, float radius) =>
        Math.Clamp(radius * 2 / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static Rl.Rectangle Inset(Rl.Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    public static void DrawTexture(Rl.Texture2D tex, Rl.Rectangle dest, Rl.Color tint, bool preserveAspect, bool opaque = false)
    {
        if (preserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            var s = MathF.Min(dest.Width / tex.Width, dest.Height / tex.Height);
            var w = tex.Width * s;
            var h = tex.Height * s;
            dest = new Rl.Rectangle(dest.X + (dest.Width - w) / 2, dest.Y + (dest.Height - h) / 2, w, h);
        }
        Paint2D.Texture(tex, new Rl.Rectangle(0, 0, tex.Width, tex.Height), dest, tint, opaque);
    }

    private static void DrawSlider(Slider slider, Rl.Rectangle px, float alpha)
    {
        var span = slider.Max - slider.Min;
        var t = span == 0 ? 0 : Math.Clamp((slider.Value - slider.Min) / span, 0, 1);
        var trackH = MathF.Max(4, px.Height * 0.32f);
        var track = new Rl.Rectangle(px.X, px.Y + (px.Height - trackH) / 2, px.Width, trackH);
        Paint2D.RoundedRectangle(track, 1f, AutoSegments, new Rl.Color(30, 22, 18, (int)(170 * alpha)));
        var fill = track with { Width = track.Width * t };
        if (fill.Width > 1) Paint2D.RoundedRectangle(fill, 1f, AutoSegments, new Rl.Color(236, 178, 72, (int)(255 * alpha)));
        var knob = new Vector2(px.X + px.Width * t, px.Y + px.Height / 2);
        var r = MathF.Max(6, px.Height * 0.48f);
        var look = slider.Interactable ? new Rl.Color(255, 248, 235, (int)(255 * alpha)) : new Rl.Color(170, 170, 170, (int)(200 * alpha));
        Dot(knob + new Vector2(0, r * 0.12f), r, new Rl.Color(0, 0, 0, (int)(70 * alpha)));
        Dot(knob, r, look);
    }

    /// <summary>Strokes (points in canvas units) as thick lines with round caps and joins, kept inside the element.</summary>
    private static void DrawLines(LineDisplay display, Rl.Rectangle px, float alpha, float scale, float ownScale)
    {
        var color = Space.ToRaylib(display.Color, alpha);
        var thick = MathF.Max(1.5f, display.Thickness * scale * ownScale);
        Paint2D.BeginClip(px);
        try
        {
            foreach (var stroke in display.Strokes) Paint2D.Stroke(stroke, stroke.Count, scale, thick, color);
        }
        finally
        {
            Paint2D.EndClip();
        }
    }
}
