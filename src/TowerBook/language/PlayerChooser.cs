using System.Globalization;
using TowerBook.Platform;

namespace TowerBook.Language;

/// <summary>
/// A one-line text field for a name: while it is open it takes the typing keys (so a letter typed starts no key's
/// action elsewhere), keeps what is typed within <see cref="PlayerProfiles.MaxNameLength"/> letters, and shows it
/// with a steady caret.
/// </summary>
public sealed class NameField : Component
{
    public TextLabel? label;

    /// <summary>The field takes the keys while this holds.</summary>
    public Func<bool>? isOpen;

    public string Text { get; set; } = "";

    private bool capturing;

    protected internal override void Frame()
    {
        var input = Scene.Input;
        var open = isOpen?.Invoke() == true;
        if (!open)
        {
            Release();
            return;
        }
        // The typing of this frame was read before the capture began: it is taken from the next frame on.
        if (capturing)
        {
            var text = new StringInfo(Text);
            for (var i = 0; i < input.Backspaces && text.LengthInTextElements > 0; i++)
                text = new StringInfo(text.SubstringByTextElements(0, text.LengthInTextElements - 1));
            var typed = text.String + input.TypedText;
            var cleaned = PlayerProfiles.CleanName(typed);
            // Spaces typed at the end stay until the next letter comes; the kept name is trimmed.
            if (typed.EndsWith(' ') && cleaned.Length > 0 && new StringInfo(cleaned).LengthInTextElements < PlayerProfiles.MaxNameLength) cleaned += " ";
            Text = cleaned;
        }
        input.TextCapture = this;
        capturing = true;
        Show();
    }

    protected internal override void OnDestroyed() => Release();

    protected internal override void OnDisabled() => Release();

    public void Show()
    {
        if (label is null) return;
        label.Translate = false;
        label.Text = Text + "|";
    }

    private void Release()
    {
        if (!capturing) return;
        capturing = false;
        if (ReferenceEquals(Scene.Input.TextCapture, this)) Scene.Input.TextCapture = null;
    }
}

/// <summary>
/// "Who is playing?" on the start screen: a big card for whoever played last and smaller ones for the others, each
/// with the player's picture and name; a card for a new player; and the player dialog, where a name is typed (or
/// left out) and a picture chosen, and where a player is renamed or removed (after a question that starts on
/// "No"). Choosing a player who is not the one loaded starts the game scene again with their progress.
/// </summary>
public sealed class PlayerChooser : Component
{
    public static readonly Words Heading = new("Who is playing?");
    public static readonly Words NewPlayer = new("New player");
    public static readonly Words NewTitle = new("A new player");
    public static readonly Words EditTitle = new("Change this player");
    public static readonly Words NameCaption = new("Your name (you may leave it out)");
    public static readonly Words PictureCaption = new("Choose your picture");
    public static readonly Words PlayCaption = new("Let's play!");
    public static readonly Words SaveCaption = new("Save");
    public static readonly Words CancelCaption = new("Cancel");
    public static readonly Words RemoveCaption = new("Remove this player");
    public static readonly Words RemoveQuestion = new("Remove {0}? The game no longer shows this player; their progress is kept in a folder aside.");
    public static readonly Words RemoveNo = new("No, keep");
    public static readonly Words RemoveYes = new("Yes, remove");
    public static readonly Words FullLine = new("There are eight players already: change or remove one to make room.");
    public static readonly Words NotRemovedLine = new("The player could not be removed: the log says why.");

    /// <summary>Names of the pictures, shown for a player who left their name out.</summary>
    public static readonly Words[] PictureNames = [new("Fox"), new("Owl"), new("Cat"), new("Frog"), new("Bear"), new("Rabbit"), new("Dragon"), new("Penguin")];

    /// <summary>One card: its root, button, picture and name label.</summary>
    public sealed record Card(SceneObject Root, Button Button, Image Picture, TextLabel Name, Button Edit);

    /// <summary>The big card (the last player) and the small ones, in the order they fill.</summary>
    public Card? big;
    public List<Card> small = [];
    public SceneObject? newCard;

    /// <summary>Puts the new player's card after this many other players' cards.</summary>
    public Action<int>? placeNewCard;

    /// <summary>The pictures to choose from, one sprite each.</summary>
    public List<Sprite> pictures = [];

    // The player dialog.
    public SceneObject? dialog;
    public TextLabel? dialogTitle, confirmText, reasonLine;
    public NameField? nameField;
    public List<Button> pictureButtons = [];
    public Button? okButton, removeButton, cancelButton;
    public TextLabel? okLabel;

    // The question before a player is removed.
    public SceneObject? confirm;

    /// <summary>Starts the game as the player loaded now (the start screen goes).</summary>
    public Action? playNow;

    /// <summary>Every card button, the new-player card's last, in the order the keys walk them.</summary>
    public List<Button> cardButtons = [];

    /// <summary>The start screen's buttons for the keys: the cards in use go in after its first (the way into the game).</summary>
    public List<Button>? keys;

    private PlayerProfile? editing;
    private int chosenPicture;


    private PlayerProfiles? Players => Scene.Services.Players;

    public bool DialogOpen => dialog is { ActiveSelf: true };

    public bool ConfirmOpen => confirm is { ActiveSelf: true };

    /// <summary>The one playing in this scene: the progress loaded is theirs.</summary>
    public PlayerProfile? Loaded { get; private set; }

    protected internal override void Awake()
    {
        Loaded = Players?.Current;
        Refresh();
    }

    /// <summary>What a card shows as the player's name: the name, or the picture's when it was left out.</summary>
    public static string ShownName(PlayerProfile p) => p.Name.Length > 0 ? p.Name : PictureNames[Math.Clamp(p.Picture, 0, PictureNames.Length - 1)].English;

    /// <summary>Lays the players out on the cards: the last player on the big one, the others after, then the new-player card.</summary>
    public void Refresh()
    {
        if (Players is not { } players) return;
        var order = players.InShowingOrder;
        Fill(big, order.Count > 0 ? order[0] : null);
        for (var i = 0; i < small.Count; i++) Fill(small[i], i + 1 < order.Count ? order[i + 1] : null);
        newCard?.SetActive(!players.IsFull);
        placeNewCard?.Invoke(Math.Max(0, order.Count - 1));
        if (keys is null) return;
        keys.RemoveAll(cardButtons.Contains);
        keys.InsertRange(Math.Min(1, keys.Count), cardButtons.Where(b => b.SceneObject.ActiveSelf));
    }

    private void Fill(Card? card, PlayerProfile? player)
    {
        if (card is null) return;
        card.Root.SetActive(player is not null);
        if (player is null) return;
        card.Picture.Sprite = PictureOf(player.Picture);
        card.Name.Translate = player.Name.Length == 0;
        card.Name.Text = ShownName(player);
    }

    private Sprite? PictureOf(int i) => pictures.Count == 0 ? null : pictures[Math.Clamp(i, 0, pictures.Count - 1)];

    /// <summary>The player on a card (0 the big one); null for an empty card.</summary>
    public PlayerProfile? PlayerOn(int card) => Players is { } p && card < p.InShowingOrder.Count ? p.InShowingOrder[card] : null;

    /// <summary>A card was clicked: that player plays.</summary>
    public void ChooseCard(int card)
    {
        if (PlayerOn(card) is not { } player || Players is not { } players) return;
        if (player.Folder == Loaded?.Folder)
        {
            players.Choose(player);
            Log.Info($"Players: {PlayerProfiles.Describe(player)} plays on");
            playNow?.Invoke();
            return;
        }
        players.Choose(player);
        Restart(PlayerStart.Play);
    }

    /// <summary>The game scene starts again with the chosen player's progress.</summary>
    private void Restart(PlayerStart how)
    {
        if (Players is { } players) players.NextStart = how;
        Scene.Services.Scenes.LoadScene(Scene.BuildIndex);
    }

    public void OpenNew()
    {
        if (Players is not { } players) return;
        if (players.IsFull)
        {
            Log.Info("Players: no room for a new player");
            return;
        }
        editing = null;
        Open(NewTitle, "", players.FreePicture());
    }

    public void OpenEdit(int card)
    {
        if (PlayerOn(card) is not { } player) return;
        editing = player;
        Open(EditTitle, player.Name, player.Picture);
    }

    private void Open(Words title, string name, int picture)
    {
        if (dialog is null) return;
        dialog.SetActive(true);
        confirm?.SetActive(false);
        dialogTitle?.Show(title);
        okLabel?.Show(editing is null ? PlayCaption : SaveCaption);
        removeButton?.SceneObject.SetActive(editing is not null);
        if (reasonLine is not null) reasonLine.Text = "";
        if (nameField is not null)
        {
            nameField.Text = name;
            nameField.Show();
        }
        ChoosePicture(picture);
    }

    public void ChoosePicture(int picture)
    {
        chosenPicture = Math.Clamp(picture, 0, PlayerProfiles.PictureCount - 1);
        for (var i = 0; i < pictureButtons.Count; i++)
            if (pictureButtons[i].SceneObject.GetComponent<Image>() is { } ring)
                ring.OutlineColor = i == chosenPicture ? Color.Hex("f2c14e") : Color.Clear;
    }

    public int ChosenPicture => chosenPicture;

    /// <summary>The dialog's main button: a new player is made and plays; a changed one is saved.</summary>
    public void Confirm()
    {
        if (Players is not { } players || !DialogOpen) return;
        var name = nameField?.Text ?? "";
        if (editing is null)
        {
            if (players.Create(name, chosenPicture) is null)
            {
                reasonLine?.Show(FullLine);
                return;
            }
            dialog!.SetActive(false);
            Restart(PlayerStart.Play);
            return;
        }
        var renamed = players.Rename(editing, name, chosenPicture);
        if (Loaded?.Folder == renamed.Folder) Loaded = renamed;
        editing = null;
        dialog!.SetActive(false);
        Refresh();
    }

    public void Cancel()
    {
        if (ConfirmOpen)
        {
            confirm!.SetActive(false);
            return;
        }
        editing = null;
        dialog?.SetActive(false);
    }

    /// <summary>Asks before a player is removed; the question starts on "No".</summary>
    public void AskRemove()
    {
        if (editing is null || confirm is null) return;
        confirm.SetActive(true);
        confirmText?.Show(RemoveQuestion, ShownName(editing));
    }

    public void Remove()
    {
        if (editing is not { } player || Players is not { } players) return;
        confirm?.SetActive(false);
        if (!players.Remove(player))
        {
            reasonLine?.Show(NotRemovedLine);
            return;
        }
        editing = null;
        dialog?.SetActive(false);
        // The player loaded has gone: the game starts again with whoever is first now, on this screen.
        if (player.Folder == Loaded?.Folder) Restart(PlayerStart.ChoosePlayer);
        else Refresh();
    }
}
