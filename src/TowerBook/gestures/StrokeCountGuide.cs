using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>
/// Keeps the surface's <c>minLines</c> at the fewest strokes any current pattern has, so the first line of a sign
/// that is drawn in two is not judged (and turned down) on its own.
/// </summary>
public sealed class StrokeCountGuide : Component
{
    public DrawDetector? drawDetector;

    protected internal override void Frame()
    {
        if (drawDetector?.recognizer?.patterns is not { } patterns) return;
        var fewest = int.MaxValue;
        foreach (var p in patterns)
            if (p?.gesture?.lines is { Count: > 0 } lines && lines.Count < fewest) fewest = lines.Count;
        drawDetector.minLines = fewest == int.MaxValue ? 1 : fewest;
    }
}
