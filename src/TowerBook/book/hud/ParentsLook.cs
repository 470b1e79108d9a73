/*
 * Builds the parents' page once, in code, and returns the ParentsPage component that runs it.
 * Build makes the canvas and hidden panel first, then the page component, because the labels and
 * buttons made after it are stored in its fields or call its methods. Fit and Button are the
 * helpers that give the texts and the three buttons one look.
 */
using System.Numerics;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The page for parents: a canvas above the pause menu, a shade and a parchment box with the page's text, and
/// three buttons under it (open the data folder, the privacy statement or back to the page for parents, back).
/// </summary>
internal static class ParentsLook
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);

    public static ParentsPage Build(Scene scene, PauseMenu menu)
    {
        var canvas = scene.Create("Parents Page");
        canvas.AddComponent<Canvas>(c =>
        {
            // The pause menu's canvas has 100, so this page sorts above it.
            c.SortOrder = 110;
            c.WhilePaused = true;
        });
        // Only the panel starts inactive. The page, key and fitting components sit on the canvas
        // object, so hiding the panel does not switch them off.
        var panel = canvas.UiStretch("Parents Panel").Inactive();
        panel.Panel(Palette.Shade, 0);
        var box = panel.Ui("Parents Box", Middle, Vector2.Zero, new Vector2(1400, 960));
        box.Panel(Palette.Parchment, 36, Palette.ParchmentEdge, 5);
        canvas.AddComponent<FitInCanvas>(f => f.box = box.GetComponent<UiRect>());
        var page = canvas.AddComponent<ParentsPage>(p =>
        {
            p.panel = panel;
            p.menu = menu;
        });
        // Each text ends before the next begins: 26 + 80 = 106, then 118 + 640 = 758, then 764.
        page.title = Fit(box.Label("Parents Title", ParentsPage.Title.English, Top, new Vector2(0, 26), new Vector2(1200, 80), 56, Palette.Ink, bold: true));
        page.body = Fit(box.Label("Parents Text", ParentsPage.Privacy.English, Top, new Vector2(0, 118), new Vector2(1280, 640), 28, Palette.Ink, TextAlign.Left));
        page.reasonLine = Fit(box.Label("Parents Reason", "", Top, new Vector2(0, 764), new Vector2(1280, 40), 26, Palette.Red, bold: true));

        var folder = Button(box, "Parents Folder", ParentsPage.OpenFolderCaption.English, -440, Palette.Night, Palette.NightEdge);
        folder.Button.OnClick.Add(page, nameof(ParentsPage.OpenDataFolder), p => p.OpenDataFolder());
        page.dataFolder = folder.Button.SceneObject.AddComponent<Game.SystemOpenButton>(o =>
        {
            // The page and this component share one label, which starts empty.
            o.note = page.reasonLine;
            // A lambda, so the directory is read when asked for, not while the page is built.
            o.folder = () => scene.Device.DataDirectory;
        });
        var other = Button(box, "Parents Switch", ParentsPage.PrivacyCaption.English, 0, Palette.Night, Palette.NightEdge);
        other.Button.OnClick.Add(page, nameof(ParentsPage.Switch), p => p.Switch());
        page.switchCaption = other.Label;
        var back = Button(box, "Parents Back", ParentsPage.BackCaption.English, 440, Palette.Green, Palette.Gold);
        back.Button.OnClick.Add(page, nameof(ParentsPage.Close), p => p.Close());
        canvas.AddComponent<DialogKeys>(k =>
        {
            // Runs from right to left on the screen: x is 440, 0, then -440.
            k.buttons = [back.Button, other.Button, folder.Button];
            k.isOpen = () => page.IsOpen;
            k.escape = page.Close;
        });
        foreach (var b in new[] { folder, other, back })
            b.Button.OnClick.Add(b.Button.SceneObject.Controller(), "Play", a => a.Play(Clips.Pop(""), "press"));
        return page;
    }

    private static TextLabel Fit(TextLabel label)
    {
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>
    /// Buttons are 420 wide and their x offsets 440 apart, which leaves gaps of 20. The label is
    /// returned too, so that a caller can keep it, as the switch button's is.
    /// </summary>
    private static (Button Button, TextLabel Label) Button(SceneObject box, string name, string text, float x, Color fill, Color edge)
    {
        var o = box.Ui(name, new Vector2(0.5f, 1), new Vector2(x, -36), new Vector2(420, 100));
        o.Panel(fill, 30, edge, 4);
        var label = Fit(o.Label(name + " Text", text, Middle, Vector2.Zero, new Vector2(396, 88), 34, Palette.Cream, bold: true));
        return (o.AddComponent<Button>(), label);
    }
}
