using System.Numerics;
using TowerBook.Language;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book.Intro;

/// <summary>
/// "Who is playing?" on the start screen: left of the tower the big card of whoever plays now, right of it the
/// others' smaller cards in a grid and the new player's card, each with a small pencil that opens the player
/// dialog; the dialog itself and the question before a player is removed lie over the whole screen.
/// </summary>
internal static class PlayersLook
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopMiddle = new(0.5f, 0f);

    /// <summary>The grid of the other players' cards: columns, the card's size and the gap between cards.</summary>
    private const int Columns = 4;
    private const float Cell = 124, Gap = 10, GridLeft = 170, GridTop = 70;

    /// <summary>Where the block of cards begins under the title, and its designed size.</summary>
    private const float Top = 230;
    private static readonly Vector2 BlockSize = new(1400, 440);

    /// <summary>Where a place of the grid is (its top middle): the new player's card takes the first free one.</summary>
    public static Vector2 GridPlace(int slot) =>
        new(GridLeft + slot % Columns * (Cell + Gap) + Cell / 2, GridTop + slot / Columns * (Cell + Gap));

    public static PlayerChooser Build(SceneObject screen, IntroManager intro)
    {
        var root = screen.Ui("Players", TopMiddle, new Vector2(0, Top), BlockSize);
        // A device with one player shows no choice of players (the chooser is built all the same, for its texts).
        if (screen.Scene.Services.Players is null) root.Inactive();
        root.AddComponent<FitAboveButton>(f =>
        {
            f.below = screen.FindChild("Start Button")?.GetComponent<UiRect>();
            f.top = Top;
        });
        var chooser = root.AddComponent<PlayerChooser>(c =>
        {
            c.pictures = [.. PlayerPictures.All];
            c.playNow = intro.ToggleBackgroundOff;
        });
        var heading = root.Label("Players Heading", PlayerChooser.Heading.English, TopMiddle, new Vector2(-420, 4), new Vector2(560, 60), 46, Palette.Cream, bold: true, shadow: true);
        heading.ShrinkToFit = true;

        // Above the big start button, whatever the window's shape.
        chooser.big = MakeCard(root, chooser, "Player Card 1", 0, new Vector2(-420, 70), new Vector2(320, 360), 230, 40);
        for (var i = 0; i < PlayerProfiles.MaxPlayers - 1; i++)
            chooser.small.Add(MakeCard(root, chooser, $"Player Card {i + 2}", i + 1, GridPlace(i), new Vector2(Cell, Cell), 78, 24));
        // The new player's card follows the other players' (placed anew whenever the players change).
        var newCard = root.Ui("New Player Card", TopMiddle, GridPlace(0), new Vector2(Cell, Cell));
        newCard.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        newCard.Panel(Palette.Green.WithAlpha(0.92f), 26, Palette.Gold, 4);
        newCard.Label("New Player Plus", "+", TopMiddle, new Vector2(0, 2), new Vector2(Cell, 76), 70, Palette.Cream, bold: true).Translate = false;
        var newLabel = newCard.Label("New Player Text", PlayerChooser.NewPlayer.English, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(Cell - 10, 40), 22, Palette.Cream, bold: true);
        newLabel.ShrinkToFit = true;
        var newButton = newCard.AddComponent<Button>();
        newButton.OnClick.Add(chooser, nameof(PlayerChooser.OpenNew), c => c.OpenNew());
        chooser.newCard = newCard;
        chooser.placeNewCard = others => newCard.GetComponent<UiRect>()!.Position = GridPlace(others);
        chooser.cardButtons = [chooser.big.Button, .. chooser.small.Select(c => c.Button), newButton];
        // The cards join the start screen's keys after its big button: see the start screen.

        Dialog(screen, chooser);
        return chooser;
    }

    /// <summary>
    /// Keeps the block of cards between the title and the big start button: where the canvas is low (a large UI
    /// scale, a wide window) or narrow, the block is made smaller, never larger than designed.
    /// </summary>
    private sealed class FitAboveButton : Component
    {
        public UiRect? below;
        public float top;
        public float gap = 14;

        private Vector2 fittedFor;

        protected internal override bool RunsWhilePaused => true;

        protected internal override void Awake() => Fit();

        protected internal override void Frame() => Fit();

        private void Fit()
        {
            var canvas = Scene.Input.CanvasSize;
            if (canvas == fittedFor || below is null || SceneObject.GetComponent<UiRect>() is not { } rect) return;
            fittedFor = canvas;
            // The button's designed top, without its breathing: the fit must stand still while it breathes.
            var buttonTop = canvas.Y * below.AnchorMin.Y + below.Position.Y - below.Size.Y * below.Pivot.Y;
            var high = (buttonTop - gap - top) / rect.Size.Y;
            var wide = (canvas.X - 40) / rect.Size.X;
            rect.FitScale = Math.Clamp(MathF.Min(high, wide), 0.3f, 1f);
        }
    }

    private static PlayerChooser.Card MakeCard(SceneObject root, PlayerChooser chooser, string name, int index, Vector2 at, Vector2 size, float picture, float font)
    {
        var card = root.Ui(name, TopMiddle, at, size);
        card.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        card.Panel(Palette.Night, index == 0 ? 36 : 24, index == 0 ? Palette.Gold : Palette.NightEdge, index == 0 ? 6 : 3);
        var image = card.Ui(name + " Picture", TopMiddle, new Vector2(0, index == 0 ? 22 : 8), new Vector2(picture, picture)).Picture(null, raycast: false);
        var label = card.Label(name + " Name", "", new Vector2(0.5f, 1), new Vector2(0, index == 0 ? -22 : -6), new Vector2(size.X - 16, font * 1.5f), font, Palette.Cream, bold: true);
        label.ShrinkToFit = true;
        var button = card.AddComponent<Button>();
        button.OnClick.Add(chooser, nameof(PlayerChooser.ChooseCard), c => c.ChooseCard(index));
        // In the card's corner, beside the round picture rather than over it.
        var pencilSize = index == 0 ? 70f : 36f;
        var inset = index == 0 ? 10f : 4f;
        var pencil = card.Ui(name + " Change", new Vector2(1, 0), new Vector2(-inset, inset), new Vector2(pencilSize, pencilSize));
        pencil.Panel(Palette.Parchment, pencilSize / 2, Palette.ParchmentEdge, 3);
        pencil.Label(name + " Change Text", "✎", Middle, Vector2.Zero, new Vector2(pencilSize, pencilSize), pencilSize * 0.6f, Palette.Ink, bold: true).Translate = false;
        var edit = pencil.AddComponent<Button>();
        edit.OnClick.Add(chooser, nameof(PlayerChooser.OpenEdit), c => c.OpenEdit(index));
        return new PlayerChooser.Card(card, button, image, label, edit);
    }

    private static void Dialog(SceneObject screen, PlayerChooser chooser)
    {
        var layer = screen.UiStretch("Player Dialog Layer");
        var dialog = layer.UiStretch("Player Dialog").Inactive();
        dialog.Panel(Palette.Shade, 0);
        var box = dialog.Ui("Player Box", Middle, Vector2.Zero, new Vector2(1240, 780));
        box.Panel(Palette.Parchment, 40, Palette.ParchmentEdge, 6);
        layer.AddComponent<FitInCanvas>(f => f.box = box.GetComponent<UiRect>());
        chooser.dialog = dialog;
        chooser.dialogTitle = Fit(box.Label("Player Title", PlayerChooser.NewTitle.English, TopMiddle, new Vector2(0, 28), new Vector2(1100, 76), 54, Palette.Ink, bold: true));
        Fit(box.Label("Player Name Caption", PlayerChooser.NameCaption.English, TopMiddle, new Vector2(0, 116), new Vector2(1100, 48), 32, Palette.Ink));
        var field = box.Ui("Player Name Field", TopMiddle, new Vector2(0, 170), new Vector2(720, 96));
        field.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        field.Panel(Palette.Cream, 20, Palette.Ink.WithAlpha(0.6f), 4);
        var nameLabel = field.Label("Player Name Text", "|", Middle, Vector2.Zero, new Vector2(680, 84), 52, Palette.Ink, bold: true);
        nameLabel.Translate = false;
        chooser.nameField = layer.AddComponent<NameField>(n =>
        {
            n.label = nameLabel;
            n.isOpen = () => chooser.DialogOpen && !chooser.ConfirmOpen;
        });

        Fit(box.Label("Player Picture Caption", PlayerChooser.PictureCaption.English, TopMiddle, new Vector2(0, 290), new Vector2(1100, 48), 32, Palette.Ink));
        var pictures = PlayerPictures.All;
        for (var i = 0; i < pictures.Count; i++)
        {
            var pick = box.UiCentred($"Player Picture {i + 1}", TopMiddle, new Vector2((i - (pictures.Count - 1) / 2f) * 140, 420), new Vector2(128, 128));
            pick.Panel(Color.Clear, 64, Color.Clear, 8);
            pick.Ui($"Player Picture {i + 1} Image", Middle, Vector2.Zero, new Vector2(112, 112)).Picture(pictures[i], raycast: false);
            var index = i;
            var b = pick.AddComponent<Button>();
            b.OnClick.Add(chooser, nameof(PlayerChooser.ChoosePicture), c => c.ChoosePicture(index));
            chooser.pictureButtons.Add(b);
        }
        chooser.reasonLine = Fit(box.Label("Player Reason", "", TopMiddle, new Vector2(0, 498), new Vector2(1100, 44), 28, Palette.Red, bold: true));

        var ok = DialogButton(box, "Player OK", PlayerChooser.PlayCaption.English, new Vector2(-300, -48), new Vector2(440, 110), Palette.Green, Palette.Gold);
        chooser.okLabel = ok.Label;
        chooser.okButton = ok.Button;
        ok.Button.OnClick.Add(chooser, nameof(PlayerChooser.Confirm), c => c.Confirm());
        var cancel = DialogButton(box, "Player Cancel", PlayerChooser.CancelCaption.English, new Vector2(300, -48), new Vector2(440, 110), Palette.Night, Palette.NightEdge);
        chooser.cancelButton = cancel.Button;
        cancel.Button.OnClick.Add(chooser, nameof(PlayerChooser.Cancel), c => c.Cancel());
        var remove = DialogButton(box, "Player Remove", PlayerChooser.RemoveCaption.English, new Vector2(0, -176), new Vector2(520, 84), Palette.Red, Color.Hex("7a2a22"), 32);
        chooser.removeButton = remove.Button;
        remove.Button.OnClick.Add(chooser, nameof(PlayerChooser.AskRemove), c => c.AskRemove());
        dialog.AddComponent<DialogKeys>(k =>
        {
            k.buttons = [ok.Button, .. chooser.pictureButtons, remove.Button, cancel.Button];
            k.isOpen = () => chooser.DialogOpen && !chooser.ConfirmOpen;
            k.escape = chooser.Cancel;
        });

        // The question before a player goes: "No" first, so that Enter alone never removes anyone.
        var confirm = layer.UiStretch("Player Remove Question").Inactive();
        confirm.Panel(Palette.Shade, 0);
        var qbox = confirm.Ui("Player Remove Box", Middle, Vector2.Zero, new Vector2(1100, 480));
        qbox.Panel(Palette.Parchment, 40, Palette.ParchmentEdge, 6);
        chooser.confirm = confirm;
        chooser.confirmText = Fit(qbox.Label("Player Remove Question Text", PlayerChooser.RemoveQuestion.English, TopMiddle, new Vector2(0, 40), new Vector2(980, 250), 40, Palette.Ink, bold: true));
        var yes = DialogButton(qbox, "Player Remove Yes", PlayerChooser.RemoveYes.English, new Vector2(-245, -50), new Vector2(440, 110), Palette.Red, Color.Hex("7a2a22"));
        yes.Button.OnClick.Add(chooser, nameof(PlayerChooser.Remove), c => c.Remove());
        var no = DialogButton(qbox, "Player Remove No", PlayerChooser.RemoveNo.English, new Vector2(245, -50), new Vector2(440, 110), Palette.Green, Color.Hex("245c35"));
        no.Button.OnClick.Add(chooser, nameof(PlayerChooser.Cancel), c => c.Cancel());
        confirm.AddComponent<DialogKeys>(k =>
        {
            k.buttons = [yes.Button, no.Button];
            k.isOpen = () => chooser.ConfirmOpen;
            k.escape = chooser.Cancel;
            k.firstFocus = 1;
        });
    }

    private static TextLabel Fit(TextLabel label)
    {
        label.ShrinkToFit = true;
        return label;
    }

    private static (Button Button, TextLabel Label) DialogButton(SceneObject box, string name, string text, Vector2 fromBottom, Vector2 size, Color fill, Color edge, float font = 38)
    {
        var o = box.Ui(name, new Vector2(0.5f, 1), fromBottom, size);
        o.Panel(fill, size.Y / 2, edge, 4);
        var label = Fit(o.Label(name + " Text", text, Middle, Vector2.Zero, size - new Vector2(24, 12), font, Palette.Cream, bold: true));
        return (o.AddComponent<Button>(), label);
    }
}
