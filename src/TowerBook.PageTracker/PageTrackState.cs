namespace TowerBook.PageTracker;

/// <summary>
/// When a page counts as found, tracked and lost: found once two detections in a row saw the same page; tracked
/// while it is seen (by a detection or by following it) and for <see cref="GraceSeconds"/> after; lost once that
/// grace has run out. Times are the camera frames' own, in seconds, so the rules hold however fast the game runs.
/// </summary>
public sealed class PageTrackState
{
    /// <summary>How long a page stays tracked when it is not seen: a hand passing, a blurred frame.</summary>
    public const double DefaultGraceSeconds = 0.5;

    public const int DetectionsToFind = 2;

    private string? candidate;
    private int streak;
    private double lastSeen;

    public double GraceSeconds { get; init; } = DefaultGraceSeconds;

    /// <summary>The page reported tracked now; null when none is.</summary>
    public string? Tracked { get; private set; }

    /// <summary>A finished detection of the frame taken at <paramref name="time"/>: the page it saw, or null.</summary>
    public void Detected(string? targetId, double time)
    {
        if (targetId is null)
        {
            candidate = null;
            streak = 0;
            return;
        }
        streak = targetId == candidate ? streak + 1 : 1;
        candidate = targetId;
        if (targetId == Tracked) lastSeen = Math.Max(lastSeen, time);
        else if (streak >= DetectionsToFind)
        {
            // A new page takes the place of the one tracked before.
            Tracked = targetId;
            lastSeen = time;
        }
    }

    /// <summary>The tracked page was followed into the frame taken at <paramref name="time"/>.</summary>
    public void Seen(double time)
    {
        if (Tracked is not null) lastSeen = Math.Max(lastSeen, time);
    }

    /// <summary>Lets the grace run out; <paramref name="now"/> is the newest frame's time. True when the page was lost now.</summary>
    public bool Tick(double now)
    {
        if (Tracked is null || now - lastSeen <= GraceSeconds) return false;
        Tracked = null;
        candidate = null;
        streak = 0;
        return true;
    }
}
