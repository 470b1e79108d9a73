using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Book;

/// <summary>
/// The line that says why a click did nothing: a dark slip with a gold edge and a small "i" badge, on a canvas of its
/// own over the HUD and the page bar, so the player reads it beside what they clicked. It takes no presses.
/// </summary>
internal static class ReasonLineHud
{
    public static ReasonLine Build(Scene scene)
    {
        var root = scene.Create(ReasonLine.ObjectName);
        root.AddComponent<Canvas>(c => c.SortOrder = 45);
        var box = root.Ui("Reason Box", Vector2.Zero, Vector2.Zero, new Vector2(600, 60)).Inactive();
        box.Panel(Palette.Night, 26, Palette.Gold, 3, raycast: false);
        var badge = box.Ui("Reason Badge", new Vector2(0, 0.5f), new Vector2(-14, 0), new Vector2(40, 40));
        badge.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        badge.Panel(Palette.Gold, 20, raycast: false);
        badge.Label("Reason Badge Text", "i", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), 30, Palette.Ink, bold: true).Translate = false;
        var label = box.Label("Reason Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, ReasonLine.FontSize, Palette.Cream);
        label.GetComponent<UiRect>()!.Stretched(26, 6, 18, 6);
        var sound = root.Sound(SoundNames.NotNow, 0.6f);
        var line = root.AddComponent<ReasonLine>(l =>
        {
            l.box = box.GetComponent<UiRect>();
            l.label = label;
            l.sound = sound;
        });
        // A press on the table or on a page that is not open yet says why nothing happens.
        root.AddComponent<NotOpenPageTaps>();
        return line;
    }

    /// <summary>A press on something that only shows a state says what it means, beside it.</summary>
    public static Button SaysWhenClicked(this Button button, Words englishReason)
    {
        button.OnClick.Add(button, "Say why", b => ReasonLine.Say(b, englishReason, b.SceneObject));
        return button;
    }

    /// <summary>A press on a button that cannot be used now says why, beside the button.</summary>
    public static Button SaysWhenRefused(this Button button, Words englishReason)
    {
        button.OnRefused.Add(button, "Say why", b => ReasonLine.Say(b, englishReason, b.SceneObject));
        return button;
    }
}
