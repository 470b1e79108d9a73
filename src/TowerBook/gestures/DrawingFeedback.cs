using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>
/// Tells the player how a drawing went, in pictures (the handler plays the sounds). An accepted drawing shows at
/// once; a rejection waits until the surface has no attempt left to make, so that a drawing whose newer stroke
/// is still being tried alone does not flash "rejected" before it is accepted.
/// </summary>
public sealed class DrawingFeedback : Component
{
    public DrawDetector? drawDetector;

    /// <summary>Shows the sign of an accepted drawing (the recognised pattern) in the accepted picture; optional.</summary>
    public PatternPicture? shownSign;

    /// <summary>Plays the clips below.</summary>
    public AnimationController? anim;

    public AnimationClip? acceptedClip;
    public AnimationClip? rejectedClip;

    /// <summary>Played instead of <see cref="rejectedClip"/> while the surface holds fewer strokes than the signs have.</summary>
    public AnimationClip? unfinishedClip;

    private bool rejectionPending;

    /// <summary>How many drawings were shown as accepted and as rejected.</summary>
    public int AcceptedCount { get; private set; }

    public int RejectedCount { get; private set; }

    public void OnRecognize(RecognitionResult result)
    {
        if (ReferenceEquals(result, RecognitionResult.Empty) || result?.gesture is null)
        {
            rejectionPending = true;
            return;
        }
        rejectionPending = false;
        AcceptedCount++;
        if (shownSign is not null) shownSign.pattern = result.gesture;
        if (anim is not null && acceptedClip is not null) anim.Play(acceptedClip, "feedback");
    }

    protected internal override void Frame()
    {
        if (!rejectionPending || drawDetector is { IsRecognizing: true }) return;
        rejectionPending = false;
        RejectedCount++;
        var clip = Unfinished() && unfinishedClip is not null ? unfinishedClip : rejectedClip;
        if (anim is not null && clip is not null) anim.Play(clip, "feedback");
    }

    /// <summary>True when some current pattern has more strokes than the surface holds: the player may not be done.</summary>
    private bool Unfinished()
    {
        if (drawDetector?.recognizer?.patterns is not { } patterns) return false;
        var drawn = drawDetector.data.lines.Count;
        foreach (var p in patterns)
            if (p?.gesture?.lines is { } lines && lines.Count > drawn) return true;
        return false;
    }
}
