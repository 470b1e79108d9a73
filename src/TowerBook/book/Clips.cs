using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>The small animations the book binds to its controllers' parameters.</summary>
internal static class Clips
{
    /// <summary>Shows a child and pops it in.</summary>
    public static AnimationClip Appear(string path, float seconds = 0.3f) =>
        new AnimationClip($"Appear {path}") { Swoops = true }
            .At(0, "takes the pointer", o => PointerThrough(o, path, false))
            .Show(path)
            .Fade(path, Ease.Linear, (0, 0f), (seconds * 0.6f, 1f))
            .Scale(path, Ease.OutBack, (0, 0.7f), (seconds, 1f));

    /// <summary>
    /// Fades a child out and hides it. While it fades it lets presses through, so that a click right after a dialog
    /// closes reaches what the player sees under it.
    /// </summary>
    public static AnimationClip Disappear(string path, float seconds = 0.25f) =>
        new AnimationClip($"Disappear {path}") { Swoops = true }
            .At(0, "lets the pointer through", o => PointerThrough(o, path, true))
            .Fade(path, Ease.Linear, (0, 1f), (seconds, 0f))
            .Scale(path, Ease.Smooth, (0, 1f), (seconds, 0.85f))
            .Hide(path, seconds)
            .At(seconds, "takes the pointer again", o => PointerThrough(o, path, false));

    private static void PointerThrough(SceneObject root, string path, bool through)
    {
        if ((path == "" ? root : root.FindPath(path))?.GetComponent<UiRect>() is { } rect) rect.LetsPointerThrough = through;
    }

    /// <summary>A quick bounce of scale, for feedback on a tap.</summary>
    public static AnimationClip Pop(string path, float peak = 1.25f, float rest = 1f) =>
        new AnimationClip($"Pop {path}")
            .Scale(path, Ease.Smooth, (0, rest), (0.12f, peak), (0.35f, rest));

    /// <summary>A rocking wobble that goes on until another clip takes its channel.</summary>
    public static AnimationClip Wobble(string path) =>
        new AnimationClip($"Wobble {path}") { Loop = true }
            .Turn(path, Ease.Smooth, (0, Vector3.Zero), (0.12f, new Vector3(0, 0, 12)), (0.36f, new Vector3(0, 0, -12)), (0.48f, Vector3.Zero), (1.2f, Vector3.Zero))
            .Scale(path, Ease.Smooth, (0, 1f), (0.24f, 1.12f), (0.48f, 1f), (1.2f, 1f));

    /// <summary>Stands a wobbling child still again.</summary>
    public static AnimationClip Still(string path) =>
        new AnimationClip($"Still {path}")
            .Turn(path, Ease.Smooth, (0, Vector3.Zero), (0.1f, Vector3.Zero))
            .Scale(path, Ease.Smooth, (0, 1f), (0.1f, 1f));

    /// <summary>A slow breathing pulse, for indicators that wait for the player.</summary>
    public static AnimationClip Breathe(string path) =>
        new AnimationClip($"Breathe {path}") { Loop = true }
            .Scale(path, Ease.Smooth, (0, 1f), (1.1f, 1.08f), (2.2f, 1f));

    /// <summary>A glow that shows for a few seconds and goes again: a hint on a page.</summary>
    public static AnimationClip Glow(string path, float seconds = 3.5f) =>
        new AnimationClip($"Glow {path}")
            .Show(path)
            .Scale(path, Ease.Smooth, (0, 0.6f), (0.4f, 1.15f), (0.8f, 0.95f), (1.2f, 1.15f), (1.6f, 0.95f), (2.0f, 1.15f), (2.4f, 0.95f), (seconds, 1f))
            .Hide(path, seconds);

    public static AnimationClip HideNow(string path) => new AnimationClip($"Hide {path}").Hide(path);
}
