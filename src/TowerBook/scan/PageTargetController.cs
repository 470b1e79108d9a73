using TowerBook.Platform;

namespace TowerBook.Scan;

/// <summary>The AR layer's controller of one printed page: the image tracker reports on it by its <see cref="TargetId"/>.</summary>
public sealed class PageTargetController : TargetController, ITrackableTarget
{
    /// <summary>The page's identity in the tracking source, as the virtual book reports it ("page 20").</summary>
    public string TargetId { get; set; } = "";

    // A printed page has no per-frame work of its own beyond the gate's handling.
    protected override void OnTrackedFrame() { }
}
