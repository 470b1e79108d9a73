using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Scan;

/// <summary>
/// A press on a page that is not open yet (the padlock shows over it) reaches nothing on the page: the reason line
/// says so where the player pressed, in the words of the page's own notice.
/// </summary>
public sealed class NotOpenPageTaps : Component, IEmptyTapHandler
{
    public void OnEmptyTap(Vector2 canvasPoint)
    {
        foreach (var target in Scene.CachedComponents<TargetController>())
        {
            if (!target.ShowsNotOpen) continue;
            var notice = target.SceneObject.FindPath(ScanNames.WrongScan + "/Label")?.GetComponent<TextRenderer>()?.Text;
            // The notice is the page's own, built with the scene (and so in the tables).
            ReasonLine.Say(this, string.IsNullOrEmpty(notice) ? NotOpenYet : new Words(notice), canvasPoint);
            return;
        }
    }

    public static readonly Words NotOpenYet = new("This page is not open yet");
}
