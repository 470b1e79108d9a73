using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>The tower menu as built on the HUD: the menu, its opening button and the progression picture on that button.</summary>
internal sealed record TowerMenuParts(TowerCanvasSelect Menu, Button OpenButton, ProgressionManager Progression);

/// <summary>On the HUD, the tower menu behind a button that shows the tower growing ring by ring.</summary>
internal static class TowerMenu
{
    /// <summary>
    /// The tower menu on the HUD: a button at the top left showing the progression picture opens a panel with
    /// the four rings (top ring first, as the tower stands), their current signs and a close button. A ring's sign
    /// in the menu is its on-screen button: tapping it turns the ring, and a locked ring's sign is greyed.
    /// </summary>
    public static TowerMenuParts Build(SceneObject hudCanvas, TowerManager towerManager)
    {
        var clicks = hudCanvas.GetComponent<SoundSource>();
        var open = hudCanvas.Ui("Tower Button", new Vector2(0, 0), new Vector2(40, 120), new Vector2(150, 200));
        open.Panel(Palette.Night, 30, Palette.NightEdge, 3);
        var openButton = open.AddComponent<Button>();
        var face = open.Ui("Tower Picture", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(128, 160));
        var progressionImage = face.Picture(TowerArt.Sprite(TowerArtNames.Progress(0)), raycast: false);
        var progression = open.AddComponent<ProgressionManager>(p =>
        {
            p.progressionImage = progressionImage;
            p.UnlockSprites = [.. Enumerable.Range(0, TowerArtNames.ProgressCount).Select(i => TowerArt.Sprite(TowerArtNames.Progress(i)))];
        });
        open.Label("Tower Caption", "Tower", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(150, 40), 28, Palette.Cream, shadow: true);

        var root = hudCanvas.UiStretch("Tower Menu");
        var panel = root.UiStretch("Tower Panel").Inactive();
        panel.Panel(Palette.Shade, 0);
        var box = panel.Ui("Tower Box", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(760, 860));
        box.Panel(Palette.Parchment, 36, Palette.ParchmentEdge, 5);
        box.Label("Tower Title", "The Tower of Power", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(640, 70), 52, Palette.Ink, bold: true);
        box.Label("Tower Help", "Tap a ring's sign to turn the ring", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(640, 50), 32, Palette.Ink);

        var anim = root.Controller().OnBool(TowerNames.Show, Clips.Appear("Tower Panel", 0.25f), Clips.Disappear("Tower Panel", 0.2f));
        var menu = root.AddComponent<TowerCanvasSelect>(m =>
        {
            m.anim = anim;
            m.towerManager = towerManager;
        });
        var images = new Image[4];
        for (var i = 0; i < 4 && i < towerManager.towerLayers.Length; i++)
            images[i] = MenuRing(box, towerManager.towerLayers[i], menu, i);
        menu.ringImg1 = images[0];
        menu.ringImg2 = images[1];
        menu.ringImg3 = images[2];
        menu.ringImg4 = images[3];

        var close = box.Ui("Close Button", new Vector2(1, 0), new Vector2(-18, 18), new Vector2(90, 90));
        close.Picture(Assets.Icon(ArtNames.Close));
        var closeButton = close.AddComponent<Button>();
        closeButton.OnClick.Add(menu, nameof(TowerCanvasSelect.HideTowerMenu), m => m.HideTowerMenu());
        // The keys walk the rings from the top one down, as they stand, then the close button; Escape closes.
        root.AddComponent<DialogKeys>(k =>
        {
            k.buttons = [.. towerManager.towerLayers.Take(4).Select(l => l.canvasUI).OfType<Button>().Reverse(), closeButton];
            k.isOpen = () => menu.ShowTowerCanvas;
        });
        openButton.OnClick
            .Add(menu, nameof(TowerCanvasSelect.UpdateCanvas), m => m.UpdateCanvas())
            .Add(menu, nameof(TowerCanvasSelect.ShowTowerMenu), m => m.ShowTowerMenu())
            .Add(anim, "Play", a => a.Play(Clips.Pop("Tower Panel/Tower Box", 1.04f), "pop"));
        if (clicks is not null)
        {
            openButton.OnClick.Add(clicks, "Play", c => c.Play());
            closeButton.OnClick.Add(clicks, "Play", c => c.Play());
        }
        return new TowerMenuParts(menu, openButton, progression);
    }

    public static readonly Words RingAsleep = new("This ring is still asleep: win it back on the pages of the book");

    /// <summary>One ring's row of the menu; rows run from the top ring down, narrowing upwards like the tower.</summary>
    private static Image MenuRing(SceneObject box, TowerLayer layer, TowerCanvasSelect menu, int index)
    {
        var nr = index + 1;
        var row = box.Ui($"Menu Ring {nr}", new Vector2(0.5f, 0), new Vector2(0, 150 + (3 - index) * 160), new Vector2(600 - index * 50, 140));
        row.Panel(TowerOfPower.Stone[index], 26, Palette.Ink.WithAlpha(0.7f), 3, raycast: false);
        row.Label($"Menu Ring {nr} Name", "", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(150, 60), 36, Palette.Ink, TextAlign.Left, bold: true).SetFormat("Ring {0}", nr);
        var sign = row.Ui($"Menu Ring {nr} Sign", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var image = sign.Picture(layer.activeSprite);
        var button = sign.AddComponent<Button>(b => b.Interactable = !layer.IsLocked).SaysWhenRefused(RingAsleep);
        button.OnClick
            .Add(layer, nameof(TowerLayer.ClickOnLayer), l => l.ClickOnLayer())
            .Add(menu, nameof(TowerCanvasSelect.UpdateCanvas), m => m.UpdateCanvas());
        layer.canvasUI = button;
        var lockBadge = row.Ui($"Menu Ring {nr} Lock", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(84, 84));
        lockBadge.Picture(TowerArt.Sprite(TowerArtNames.Locked), raycast: false);
        lockBadge.SetActive(layer.IsLocked);
        if (layer.GetComponent<TowerLayerLook>() is { } look) look.whileLocked.Add(lockBadge);
        return image;
    }
}
