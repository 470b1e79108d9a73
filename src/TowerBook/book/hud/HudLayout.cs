using System.Globalization;
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The HUD's layout in any window. Its side columns in a low canvas (a large UI scale): the hint under the
/// tower, give-up under the hint, the bookmark under the lurking eye, each at its own place where there is room.
/// </summary>
public static class HudLayout
{
    /// <summary>The panels that can show at the same time, the page bar along the top among them: none may lie over another.</summary>
    public static readonly IReadOnlyList<string> Panels =
        ["Page Panel", "Tower Button", "Hint Button", "Give Up Button", "Exit Panel", "Scan Loop", "Lurking Eye", "Spell Row", "Item Row"];

    /// <summary>
    /// One line for the log: the canvas and each panel's rectangle (with its captions) in canvas units, as
    /// "Name x,y,w,h" joined by "; ".
    /// </summary>
    public static string Describe(Scene scene, Vector2 canvas)
    {
        var parts = new List<string>();
        foreach (var name in Panels)
        {
            if (scene.FindIncludingInactive(name)?.GetComponent<UiRect>() is not { } rect) continue;
            var r = rect.ResolveWithChildren(canvas);
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}"));
        }
        return string.Create(CultureInfo.InvariantCulture, $"canvas {canvas.X:0.#}x{canvas.Y:0.#}: ") + string.Join("; ", parts);
    }

    internal static void Keep(SceneObject hudCanvas)
    {
        Below(hudCanvas, "Hint Button", "Tower Button");
        Below(hudCanvas, "Give Up Button", "Hint Button");
        Below(hudCanvas, "Exit Panel", "Lurking Eye");
    }

    private static void Below(SceneObject canvas, string name, string above)
    {
        var own = canvas.Children.FirstOrDefault(c => c.Name == name);
        var over = canvas.Children.FirstOrDefault(c => c.Name == above)?.GetComponent<UiRect>();
        if (own is null || over is null)
        {
            canvas.Scene.Log.Error($"HUD: '{name}' or '{above}' is missing; the column is not kept apart");
            return;
        }
        own.AddComponent<KeepBelow>(k => k.above = over);
    }
}
