using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The look of the notice of a saved game that could not be read: a parchment over a dimmed screen, on a canvas
/// of its own above the HUD, so that nothing covers it; a click anywhere on it puts it away.
/// </summary>
internal static class SaveNoticeHud
{
    public const string ObjectName = "Save Notice";

    public static SaveNotice Build(Scene scene)
    {
        var root = scene.Create(ObjectName);
        root.AddComponent<Canvas>(c => c.SortOrder = 10);
        var screen = root.UiStretch("Notice Screen").Inactive();
        // The shade lies on a child: a button's own picture lightens under the pointer, and the dimming must not.
        screen.UiStretch("Notice Shade").Panel(Palette.Shade, 0);
        var box = screen.Ui("Notice Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 640));
        box.Panel(Palette.Parchment, 36, Palette.ParchmentEdge, 5, raycast: false);
        var title = box.Label("Notice Title", "Your saved game could not be read", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1100, 70), 50, Palette.Ink, bold: true);
        var message = box.Label("Notice Text", "", new Vector2(0.5f, 0f), new Vector2(0, 145), new Vector2(1080, 330), 32, Palette.Ink);
        var ok = box.Ui("Notice OK", new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(300, 90));
        ok.Panel(Palette.Green, 45, Color.Hex("245c35"), 3);
        ok.Label("Notice OK Text", "Go on", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 80), 36, Palette.Cream, bold: true);

        var anim = root.Controller().OnBool(SaveNotice.NoticeShown, Clips.Appear("Notice Screen", 0.3f), Clips.Disappear("Notice Screen", 0.2f));
        var click = root.Sound(SoundNames.Tap, 0.6f);
        var notice = root.AddComponent<SaveNotice>(n =>
        {
            n.anim = anim;
            n.message = message;
            n.title = title;
        });
        // The whole dimmed screen is a button: one click anywhere puts the notice away; "Go on" shows it under the pointer.
        var okButton = ok.AddComponent<Button>();
        foreach (var button in new[] { screen.AddComponent<Button>(), okButton })
        {
            button.OnClick
                .Add(notice, nameof(SaveNotice.Dismiss), n => n.Dismiss())
                .Add(click, "Play", s => s.Play());
        }
        // Enter presses "Go on"; Escape puts the notice away too.
        root.AddComponent<DialogKeys>(k =>
        {
            k.buttons = [okButton];
            k.isOpen = () => notice.IsShown;
            k.escape = notice.Dismiss;
        });
        return notice;
    }
}
