using System.Globalization;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The bookmark on the right: it names the page the last ending sends the reader on to (the game manager's exit
/// number, kept as the ending set it). Once the reader is at that page, or has gone past it (seen from the page the
/// ending was on), the bookmark folds away until the next ending. While a panel of the open page names another page
/// to go on (the tower's plaque), it steps aside, so that the screen never names two pages at once.
/// </summary>
public sealed class GoOnRibbon : Component
{
    public GameManager? gameManager;

    /// <summary>The exit number the ending writes; the ribbon shows it as it stands.</summary>
    public TextLabel? label;

    public SceneObject? panel;
    public AnimationClip? appear;

    /// <summary>The panels that name a page to go on on their own page of the book: that page and their number.</summary>
    public List<(int Page, TextLabel Number)> otherPanels = [];

    private int endingsSeen;

    /// <summary>The game manager's count of endings when the ribbon last took its page.</summary>
    private int endingsNamed;
    private int? named;
    private int from;
    private bool reached = true;
    private bool shown;

    /// <summary>The page the ribbon sends the reader to while they have not reached it, else null.</summary>
    public int? GoOn => reached ? null : named;

    /// <summary>The page of the ending that named <see cref="GoOn"/>.</summary>
    public int? GoOnFrom => reached ? null : from;

    /// <summary>Whether the ribbon shows now.</summary>
    public bool IsShown => shown;

    private VirtualBook Book => Scene.Services.Book;

    protected internal override void Start()
    {
        endingsSeen = gameManager?.ExitEntriesShown ?? 0;
        endingsNamed = gameManager?.Endings ?? 0;
        Apply(false);
    }

    /// <summary>Names a page again as an ending named it before (a kept place): the reader has not reached it yet.</summary>
    public void Restore(int page, int fromPage)
    {
        if (label is not null) label.text = page.ToString(CultureInfo.InvariantCulture);
        named = page;
        from = fromPage;
        reached = false;
        endingsNamed = gameManager?.Endings ?? 0;
    }

    /// <summary>A new game: no page to go on.</summary>
    public void Forget()
    {
        if (label is not null) label.text = "";
        named = null;
        reached = true;
    }

    protected internal override void Frame()
    {
        if (gameManager is not null && gameManager.ExitEntriesShown != endingsSeen)
        {
            endingsSeen = gameManager.ExitEntriesShown;
            endingsNamed = gameManager.Endings;
            named = label is not null && int.TryParse(label.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
            from = PageOf(gameManager.LastClearedAssignment) ?? Book.OpenPage;
            reached = false;
        }
        var open = Book.OpenPage;
        if (!reached && named is { } page && (open == page || (page > from ? open > page : open < page))) reached = true;
        // From an ending until its page reaches the ribbon, the ending's scroll names the page: the old one waits.
        var newerEnding = gameManager is not null && gameManager.Endings != endingsNamed;
        Apply(!reached && named is not null && !newerEnding && !AnotherPanelNames(open));
    }

    private bool AnotherPanelNames(int open)
    {
        foreach (var (page, number) in otherPanels)
        {
            if (page != open || number is not { IsDestroyed: false, Text.Length: > 0 }) continue;
            // Read as a number, so that a frame allocates nothing.
            if (!int.TryParse(number.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var theirs) || theirs != named) return true;
        }
        return false;
    }

    private void Apply(bool want)
    {
        if (panel is null || (want == shown && panel.ActiveSelf == want)) return;
        shown = want;
        panel.SetActive(want);
        if (want && appear is not null && SceneObject.GetComponent<AnimationController>() is { } anim) anim.Play(appear, "bookmark");
    }

    /// <summary>The book page an assignment lies on, or null. The last answer is kept: it is asked every frame.</summary>
    internal int? PageOf(Assignment? a)
    {
        if (a is null) return null;
        if (a == pageAsked) return pageFound;
        pageAsked = a;
        pageFound = SceneContent.PageOf(a) is ITrackableTarget target ? Book.PageOf(target.TargetId) : null;
        return pageFound;
    }

    private Assignment? pageAsked;
    private int? pageFound;
}
