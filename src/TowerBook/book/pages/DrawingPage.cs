using System.Numerics;
using TowerBook.Book.Patterns;
using TowerBook.Book.Sound;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>What the five drawing pages share: their sign's patterns, the surface's tracing hint, the win effects.</summary>
internal static class DrawingPage
{
    /// <summary>
    /// Gives a drawing page its patterns from the book's pattern files, the surface it is drawn on, the tracing
    /// hint first and then the page's own hints, gold confetti for the win and the book's music.
    /// </summary>
    public static void Prepare(PageParts page, DrawingSurfaceParts surface, params AnimationController[] pageHints)
    {
        var a = page.Assignment;
        a.gesturePatterns = BookPatterns.Of(page.Root.Scene.Services).ForPage(a.ID, page.Root.Scene.Log);
        a.drawDetector = surface.Detector;
        a.Hints = [surface.TraceHint, .. pageHints];
        a.playEffects = Pages.WinEffects(page.Content, new Vector3(0, 0.02f, 0));
        a.musicClip = Assets.Sound(SoundNames.MusicBook);
    }
}
