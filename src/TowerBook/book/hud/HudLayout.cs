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
        ["Page Panel", "Page Task", "Tower Button", "Hint Button", "Give Up Button", "Exit Panel", "Scan Loop", "Lurking Eye", "Spell Row", "Item Row"];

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

    /// <summary>
    /// Boxes over the game as tall as the tallest canvas (the start screen's first words) shrink to fit a lower one.
    /// The fitting lives on the box's canvas, which is always there, so a box is whole from its first frame.
    /// </summary>
    internal static void FitInWindow(Scene scene, params string[] boxes)
    {
        foreach (var name in boxes)
        {
            var box = scene.FindIncludingInactive(name);
            var canvas = box;
            while (canvas is not null && canvas.GetComponent<Canvas>() is null) canvas = canvas.Parent;
            if (box?.GetComponent<UiRect>() is not { } rect || canvas is null)
            {
                scene.Log.Error($"HUD: the box '{name}' is missing; it is not fitted to the window");
                continue;
            }
            canvas.AddComponent<FitInCanvas>(f => f.box = rect);
        }
    }

    internal static void Keep(SceneObject hudCanvas)
    {
        Below(hudCanvas, "Hint Button", "Tower Button");
        Below(hudCanvas, "Give Up Button", "Hint Button");
        Below(hudCanvas, "Exit Panel", "Lurking Eye");
        // The page's task along the top keeps between the side columns.
        var scene = hudCanvas.Scene;
        if (scene.FindIncludingInactive(PageTaskHud.ObjectName) is { Parent: { } taskCanvas } taskStrip)
            taskCanvas.AddComponent<FitInCanvas>(f =>
            {
                f.box = taskStrip.GetComponent<UiRect>();
                f.sides = 230;
            });
        // The boxes beside the page keep clear of its words, the task and the panels.
        ReadingLayout.Keep(hudCanvas);
        // Before a real camera, the drawing area with its overlays stands beside the page the player holds.
        var area = new[] { DrawingSurface.AreaName, "Drawing Verdict", "Sign Trace" }.Select(n => scene.FindIncludingInactive(n)?.GetComponent<UiRect>()).OfType<UiRect>().ToList();
        if (area.Count == 3) hudCanvas.AddComponent<KeepBesideHeldPage>(k => k.boxes = area);
        else scene.Log.Error("HUD: the drawing area or its overlays are missing; in camera mode they are not kept beside the held page");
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
