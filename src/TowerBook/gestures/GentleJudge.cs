using System.Numerics;

namespace TowerBook.Gestures;

/// <summary>
/// The gentle judge of a drawing (the "Gentle signs" setting): a drawing may lean (it is tried turned a little
/// either way) and is judged against a lower threshold; so that a rough drawing of one sign is not taken for
/// another, a drawing that looks clearly more like one of the book's other signs (the rivals) is no match.
/// Measured on real people's drawings by the bench's gentle-signs command.
/// </summary>
public static class GentleJudge
{
    /// <summary>The turns a drawing is tried at, in degrees: the drawn one first.</summary>
    public static readonly float[] Turns = [0, -10, 10, -20, 20];

    /// <summary>How much better (in score value) a rival must fit before the drawing is taken as no match.</summary>
    public const float RivalMargin = 0.08f;

    /// <summary>
    /// The best pattern of <paramref name="recognizer"/> for the drawing at any of the turns; no pattern when a
    /// rival fits better by more than <see cref="RivalMargin"/>.
    /// </summary>
    public static RecognitionResult Judge(Recognizer recognizer, GestureData drawing, bool normalizeScale, IReadOnlyList<GesturePattern> rivals)
    {
        var (best, seconds) = Best(recognizer, drawing, normalizeScale);
        if (best.gesture is null || rivals.Count == 0) return new RecognitionResult(best.gesture, best.score, seconds);
        var (rival, more) = Best(new Recognizer { patterns = [.. rivals] }, drawing, normalizeScale);
        seconds += more;
        if (rival.gesture is not null && rival.score.Value > best.score.Value + RivalMargin)
            return new RecognitionResult(null, Score.MaxDistance, seconds);
        return new RecognitionResult(best.gesture, best.score, seconds);
    }

    private static (RecognitionResult Best, float Seconds) Best(Recognizer recognizer, GestureData drawing, bool normalizeScale)
    {
        RecognitionResult? best = null;
        var seconds = 0f;
        foreach (var turn in Turns)
        {
            var r = recognizer.Recognize(turn == 0 ? drawing : Turned(drawing, turn), normalizeScale);
            seconds += r.recognitionTime;
            if (best is null || (r.gesture is not null && (best.gesture is null || r.score.Value > best.score.Value))) best = r;
        }
        return (best!, seconds);
    }

    /// <summary>The drawing turned about the middle of all its points (a copy; the drawing is left as it is).</summary>
    public static GestureData Turned(GestureData drawing, float degrees)
    {
        var all = drawing.lines.SelectMany(l => l.points).ToList();
        if (all.Count == 0) return drawing;
        var centre = all.Aggregate(Vector2.Zero, (a, b) => a + b) / all.Count;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        var turned = new GestureData();
        foreach (var line in drawing.lines)
            turned.lines.Add(new GestureLine(line.points.Select(p =>
            {
                var d = p - centre;
                return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            }), line.closedLine));
        return turned;
    }
}
