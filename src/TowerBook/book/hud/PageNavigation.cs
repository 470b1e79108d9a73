using System.Globalization;
using System.Numerics;
using TowerBook.Game;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The page bar along the top of the game: the previous and next arrows, the open page's number and a field that
/// takes a typed page number. It answers the engine's input as the player gives it (clicks on its arrows, the
/// Left/Right and Page Up/Down keys, digits, Backspace, Escape and Enter); the desktop only draws it.
/// </summary>
public sealed class PageNavigation : Component, IEscapeClosable
{
    public const int MaxDigits = 3;

    /// <summary>How long a refusal shows under the field, in seconds.</summary>
    public const double RefusalSeconds = 2.5;

    /// <summary>The arrows and the field; the desktop draws them where their rectangles lie.</summary>
    public Button? previous;
    public Button? next;
    public Button? field;
    public UiRect? panel;

    /// <summary>Turns pages with Left and Right too while the book is tracked; in the 360-degree view the arrows look around.</summary>
    public ImageTracker? tracker;

    private long refusalUntil;

    /// <summary>The digits typed so far.</summary>
    public string FieldText { get; private set; } = "";

    /// <summary>Why the last typed page was refused, while it shows.</summary>
    public string? Refusal => LastRefusal is not null && Scene.Clock.NowMicros < refusalUntil ? LastRefusal : null;

    public string? LastRefusal { get; private set; }

    /// <summary>The refusal of a typed page, with the page typed and the book's page count.</summary>
    public static readonly Words RefusalTemplate = new("Page {0} does not exist: the book has pages 1 to {1}");

    /// <summary>A screen over the whole game (the start screen, a menu) shows: the bar steps aside and takes no input.</summary>
    public bool Covered { get; private set; }

    /// <summary>Whether the book lies on the table (page recognition on), rather than the 360-degree view.</summary>
    public bool Tracking => tracker is not { IsDestroyed: false } t || t.Enabled;

    private VirtualBook Book => Scene.Services.Book;

    /// <summary>
    /// Whether a page typed or turned now is taken: the book lies on the table, or the 360-degree page around the
    /// reader has ended (solved or given up). The bar looks shut only while it is not.
    /// </summary>
    public bool TakesPages => Tracking || GameManagerNow()?.ActualHasEnded == true;

    private GameManager? GameManagerNow()
    {
        if (gameManager is not { IsDestroyed: false }) gameManager = Scene.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        return gameManager;
    }

    public void Previous()
    {
        if (BookAway(previous)) return;
        if (!Book.Previous() && Book.OpenPage <= 1) SayBeside(FirstPage, previous);
    }

    public void Next()
    {
        if (BookAway(next)) return;
        if (!Book.Next() && Book.OpenPage >= Book.PageCount) SayBeside(LastPage, next);
    }

    /// <summary>
    /// While the reader stands in a 360-degree page (the book off the table) its pages do not turn: a turn would
    /// leave the page's room around the reader with another page open beneath it.
    /// </summary>
    private bool BookAway(Button? piece)
    {
        if (Tracking) return false;
        // The room's page has ended (solved or given up): turning a page takes the reader back to the book at
        // once, rather than after the ending's switch-off.
        if (GameManagerNow()?.LeaveEndedRoom() == true) return false;
        // While the page is played the way out is to finish it or give it up.
        SayBeside(WaitsForPage, piece);
        Scene.FindComponent<LeaveRoomNote>()?.Remind();
        return true;
    }

    private GameManager? gameManager;

    public static readonly Words FirstPage = new("This is the first page of the book");
    public static readonly Words LastPage = new("This is the last page of the book");
    public static readonly Words FieldHelp = new("Type a page number with the keys and press Enter");
    public static readonly Words WaitsForPage = new("You are inside this page: finish its task, or give it up with the white flag, to get back to the book");

    /// <summary>A click on the field itself: it takes typed digits, not clicks.</summary>
    public void FieldClicked()
    {
        if (FieldText.Length == 0) SayBeside(FieldHelp, field);
    }

    private void SayBeside(Words why, Button? piece)
    {
        if (piece is not null) ReasonLine.Say(this, why, piece.SceneObject);
    }

    public void Type(int digit)
    {
        if (digit is >= 0 and <= 9 && FieldText.Length < MaxDigits) FieldText += digit.ToString(CultureInfo.InvariantCulture);
    }

    public void Erase()
    {
        if (FieldText.Length > 0) FieldText = FieldText[..^1];
    }

    public void Clear() => FieldText = "";

    /// <summary>A typed page number is the top thing Escape takes back, before the pause menu opens.</summary>
    public bool IsOpenForEscape => FieldText.Length > 0;

    public void CloseForEscape() => Clear();

    /// <summary>Turns the book to the typed page, or says (and logs) why not; the open page then stays as it was.</summary>
    public void Submit()
    {
        if (FieldText.Length == 0) return;
        var typed = FieldText;
        FieldText = "";
        if (BookAway(field)) return;
        var page = int.Parse(typed, NumberStyles.None, CultureInfo.InvariantCulture);
        if (Book.TurnTo(page)) return;
        LastRefusal = Scene.Services.Texts.Shown(RefusalTemplate, [typed, Book.PageCount]);
        refusalUntil = Scene.Clock.NowMicros + GameTime.FromSeconds(RefusalSeconds);
        Log.Info(LastRefusal);
    }

    /// <summary>An open dialog (or one that took this frame's keys and closed) has the arrows and Enter, not the page bar.</summary>
    private bool DialogHasKeys()
    {
        if (menu is not { IsDestroyed: false }) menu = Scene.FindComponent<PauseMenu>();
        return menu?.DialogKeysFrame == Scene.Clock.FrameCount || PauseMenu.TopKeyboardDialog(Scene) is not null;
    }

    private PauseMenu? menu;

    protected internal override void Frame()
    {
        Covered = Scene.GameCovered;
        if (Covered || DialogHasKeys()) return;
        foreach (var key in Scene.Input.KeysPressed)
        {
            switch (key)
            {
                case >= Key.Digit0 and <= Key.Digit9: Type(key - Key.Digit0); break;
                case Key.Enter: Submit(); break;
                case Key.Backspace: Erase(); break;
                case Key.PageUp: Previous(); break;
                case Key.PageDown: Next(); break;
                case Key.Left when Tracking: Previous(); break;
                case Key.Right when Tracking: Next(); break;
            }
        }
    }
}

/// <summary>Builds the page bar on its own canvas over the HUD, so its presses never reach the scene below it.</summary>
internal static class PageBar
{
    public const string CanvasName = "Page Bar";
    private static readonly Vector2 TopCentre = new(0.5f, 0);

    public static PageNavigation Build(Scene scene, ImageTracker tracker)
    {
        var canvas = scene.Create(CanvasName);
        // Over the HUD and its notices, under a screen that covers the whole game (which then takes every press).
        canvas.AddComponent<Canvas>(c => c.SortOrder = 40);
        // The bar's pieces take the pointer but show nothing of their own: the desktop draws the bar's look.
        var panel = Piece(canvas, "Page Panel", new Vector2(0, 14), new Vector2(780, 84));
        var previous = Piece(canvas, "Previous Page", new Vector2(-344, 24), new Vector2(64, 64)).AddComponent<Button>();
        var next = Piece(canvas, "Next Page", new Vector2(60, 24), new Vector2(64, 64)).AddComponent<Button>();
        var field = Piece(canvas, "Page Field", new Vector2(242, 26), new Vector2(264, 60)).AddComponent<Button>();
        var navigation = canvas.AddComponent<PageNavigation>(n =>
        {
            n.previous = previous;
            n.next = next;
            n.field = field;
            n.panel = panel.GetComponent<UiRect>();
            n.tracker = tracker;
        });
        previous.OnClick.Add(navigation, nameof(PageNavigation.Previous), n => n.Previous());
        next.OnClick.Add(navigation, nameof(PageNavigation.Next), n => n.Next());
        field.OnClick.Add(navigation, nameof(PageNavigation.FieldClicked), n => n.FieldClicked());
        return navigation;
    }

    private static SceneObject Piece(SceneObject canvas, string name, Vector2 position, Vector2 size)
    {
        var o = canvas.Ui(name, TopCentre, position, size);
        o.Picture(null, Color.Clear);
        return o;
    }
}
