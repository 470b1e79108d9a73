using System.Numerics;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Book;

/// <summary>
/// Keeps the reader's place in the book from one start to the next: the open page, whether its assignment was being
/// played, and the bookmark's page while it is not reached. It is written whenever it changes, beside the game-state
/// file; when the start screen goes, the book opens there again, and one line says so (and that a page that was being
/// played starts again, since only what an ending wins is saved). A new game forgets the place.
/// </summary>
public sealed class PlaceKeeper : Component
{
    public static readonly Words Reopened = new("The book lies open where you left it, at page {0}.");
    public static readonly Words ReopenedInPlay = new("The book lies open where you left it: page {0} starts again from the beginning.");

    /// <summary>How long the line shows, in seconds of game time.</summary>
    public const double LineSeconds = 6.0;

    public GameManager? gameManager;
    public GoOnRibbon? ribbon;
    public IntroManager? intro;

    /// <summary>The line's box and its text.</summary>
    public SceneObject? lineBox;

    public TextLabel? line;

    private PlaceFile? file;
    private BookPlace? kept;
    private BookPlace? written;
    private bool opened;
    private long lineUntil = long.MinValue;

    /// <summary>The place read at start, before the book opened there.</summary>
    public BookPlace? Kept => kept;

    protected internal override void Start()
    {
        if (!this.Require(gameManager, nameof(gameManager))) return;
        file = new PlaceFile(Path.GetDirectoryName(gameManager.Saves.FilePath)!, Scene.Services.Book.PageCount, Log);
        kept = file.Read();
        written = kept;
        gameManager.ProgressCleared += Forget;
        if (intro is not null) intro.GameOpens += Open;
        else Open();
    }

    protected internal override void OnDestroyed()
    {
        if (gameManager is not null) gameManager.ProgressCleared -= Forget;
        if (intro is not null) intro.GameOpens -= Open;
    }

    /// <summary>The start screen goes: the book opens at the kept place, once.</summary>
    public void Open()
    {
        if (opened) return;
        opened = true;
        if (kept is not { } place) return;
        if (place.GoOn is { } goOn && ribbon is not null) ribbon.Restore(goOn, place.GoOnFrom ?? place.Page);
        if (place.Page == 1 && !place.InPlay) return;
        Scene.Services.Book.TurnTo(place.Page);
        Log.Info($"The book opens where the reader left it, at page {place.Page}{(place.InPlay ? ", whose assignment starts again" : "")}");
        if (line is null || lineBox is null) return;
        line.Show(place.InPlay ? ReopenedInPlay : Reopened, place.Page);
        lineBox.SetActive(true);
        lineUntil = Scene.Clock.NowMicros + GameTime.FromSeconds(LineSeconds);
    }

    /// <summary>A new game: the book begins at its front with no bookmark, and the kept place goes.</summary>
    private void Forget()
    {
        kept = null;
        ribbon?.Forget();
        Scene.Services.Book.TurnTo(1);
        Keep(new BookPlace(1));
    }

    /// <summary>The place now: the open page, whether its assignment is being played, the bookmark's page.</summary>
    public BookPlace Now()
    {
        var (open, inPlay) = OpenPage();
        return new BookPlace(open, inPlay, ribbon?.GoOn, ribbon?.GoOnFrom);
    }

    private (int Page, bool InPlay) OpenPage()
    {
        var open = Scene.Services.Book.OpenPage;
        var gm = gameManager;
        return (open, gm?.ActualAssignment is { } a && !gm.ActualHasEnded && ribbon?.PageOf(a) == open);
    }

    protected internal override void Frame()
    {
        if (lineBox is { } box && box.ActiveSelf && Scene.Clock.NowMicros >= lineUntil) box.SetActive(false);
        // Until the book has opened at the kept place, the front page behind the start screen is no place to keep.
        if (!opened) return;
        // Compared field by field, so that a frame where nothing moved allocates nothing.
        var (open, inPlay) = OpenPage();
        if (written is { } w && w.Page == open && w.InPlay == inPlay && w.GoOn == ribbon?.GoOn && w.GoOnFrom == ribbon?.GoOnFrom) return;
        Keep(new BookPlace(open, inPlay, ribbon?.GoOn, ribbon?.GoOnFrom));
    }

    private void Keep(BookPlace place)
    {
        if (file is null || place == written) return;
        written = place;
        file.Write(place);
    }
}

/// <summary>The line that says where the book opened: a slip under the page bar and the found badge, on a canvas over the HUD.</summary>
internal static class PlaceLineHud
{
    public const string ObjectName = "Place Line";

    public static PlaceKeeper Build(Scene scene, GameManager gm, GoOnRibbon ribbon, IntroManager intro)
    {
        var root = scene.Create(ObjectName);
        root.AddComponent<Canvas>(c => c.SortOrder = 44);
        // Under the "Page found!" badge and its caption, which the reopened page shows at the same time.
        var box = root.Ui("Place Box", new Vector2(0.5f, 0f), new Vector2(0, 312), new Vector2(1100, 78)).Inactive();
        box.Panel(Palette.Night, 30, Palette.Gold, 3, raycast: false);
        var label = box.Label("Place Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060, 70), 32, Palette.Cream);
        label.ShrinkToFit = true;
        return root.AddComponent<PlaceKeeper>(k =>
        {
            k.gameManager = gm;
            k.ribbon = ribbon;
            k.intro = intro;
            k.lineBox = box;
            k.line = label;
        });
    }
}
