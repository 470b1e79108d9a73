namespace TowerBook.Gestures;

/// <summary>
/// How far a drawing lies from a pattern. Records are compared by their <see cref="Value"/>, which only the
/// position distance enters: two records at or beyond position distance 50 are equal.
/// </summary>
public readonly record struct Score(float positionDistance, float curvatureDistance, float angleDistance) : IComparable<Score>
{
    /// <summary>The record that every real comparison beats; its value is 0.</summary>
    public static readonly Score MaxDistance = new(float.MaxValue, float.MaxValue, float.MaxValue);

    /// <summary>1 − positionDistance / 50, limited to 0 to 1.</summary>
    public float Value => ValueOf(positionDistance);

    /// <summary>The score value of a position distance (NaN counts as no likeness at all).</summary>
    public static float ValueOf(float positionDistance)
    {
        var v = 1f - positionDistance / 50f;
        return v > 1f ? 1f : v >= 0f ? v : 0f;
    }

    public int CompareTo(Score other) => Value.CompareTo(other.Value);

    public static bool operator >(Score a, Score b) => a.Value > b.Value;

    public static bool operator <(Score a, Score b) => a.Value < b.Value;

    public static bool operator >=(Score a, Score b) => a.Value >= b.Value;

    public static bool operator <=(Score a, Score b) => a.Value <= b.Value;
}

/// <summary>The answer of <see cref="Recognizer.Recognize"/>.</summary>
public sealed class RecognitionResult
{
    /// <summary>
    /// The one shared "no match" answer the drawing surface reports; receivers recognise it by identity,
    /// not by its contents.
    /// </summary>
    public static readonly RecognitionResult Empty = new(null, default, 0f);

    /// <summary>The best pattern; null when no pattern scored above 0.</summary>
    public readonly GesturePattern? gesture;

    /// <summary>The best pattern's comparison record (<see cref="Score.MaxDistance"/> when none).</summary>
    public readonly Score score;

    /// <summary>How long the recognition took, in seconds.</summary>
    public readonly float recognitionTime;

    public RecognitionResult(GesturePattern? gesture, Score score, float recognitionTime)
    {
        this.gesture = gesture;
        this.score = score;
        this.recognitionTime = recognitionTime;
    }

    public override string ToString() =>
        ReferenceEquals(this, Empty) ? "no match" : $"{gesture?.id ?? "none"} at {score.Value} ({score})";
}
