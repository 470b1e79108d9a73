using System.Numerics;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>Draws on the real book's drawing surface with the mouse, as a player would.</summary>
public static class BookDrawing
{
    /// <summary>Window pixels of a drawing given in the area's own square, where the faint sign lies.</summary>
    public static List<List<Vector2>> OverTheSign(HeadlessGame h, GesturePattern drawing)
    {
        var sign = h.Scene.FindIncludingInactive("Drawing Area")!.FindChild("Sign")!.FindChild("Sign Picture")!;
        var rect = sign.GetComponent<UiRect>()!.Resolve(Canvas.CanvasSize(h.ScreenSize));
        return PatternPicture.Layout(drawing, rect).Select(s => s.Select(p => Canvas.CanvasToScreen(p, h.ScreenSize)).ToList()).ToList();
    }

    /// <summary>Traces the actual page's first pattern stroke by stroke and waits for every verdict.</summary>
    public static void DrawTheSign(HeadlessGame h) =>
        Draw(h, h.Get<GameManager>(GameManager.ObjectName).ActualAssignment!.gesturePatterns[0]);

    public static void Draw(HeadlessGame h, GesturePattern drawing)
    {
        var detector = h.Scene.FindIncludingInactive("Drawing Area")!.GetComponent<DrawDetector>()!;
        foreach (var stroke in OverTheSign(h, drawing))
        {
            h.DragAlong(stroke, 20);
            Assert.True(h.RunUntil(() => !detector.IsRecognizing, 60), "the recognition never ended");
        }
    }

    /// <summary>A straight stroke across the surface: no sign of the book.</summary>
    public static GesturePattern Scribble()
    {
        var p = new GesturePattern { id = "scribble" };
        p.gesture.lines.Add(new GestureLine { points = [new(0, 0.5f), new(0.5f, 0.48f), new(1, 0.5f)] });
        return p;
    }
}
