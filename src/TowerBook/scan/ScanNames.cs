namespace TowerBook.Scan;

/// <summary>The objects of a page target that the scan gate looks up, and the triggers it sets, spelled once.</summary>
public static class ScanNames
{
    /// <summary>The page target of an assignment (the two hubs have named targets instead).</summary>
    public const string ImageTarget = "ImageTarget";

    /// <summary>The hubs' page targets, whose content is enabled whether or not their assignment can be played.</summary>
    public const string TowerOfPowerScan = "Tower Of Power Scan";
    public const string TowerValleyScan = "Tower Valley Scan";

    /// <summary>The feedback children of a page target: found and playable, or not yet.</summary>
    public const string RightScan = "RightScan";
    public const string WrongScan = "WrongScan";

    /// <summary>Trigger of "RightScan": the page-found intro.</summary>
    public const string PlayIntro = "PlayIntro";

    /// <summary>Trigger of the valley map when the camera turns to the 360-degree view.</summary>
    public const string OpenMap = "OpenMap";
}
