using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;

namespace TowerBook.Book;

/// <summary>
/// The task of the page being played, on a strip under the page bar, with a search's progress beside it
/// ("Found 2 of 5"). The printed page carries the task too, but in the 360-degree view the book is out of sight,
/// and beside the drawing surface it is covered. The strip shows once the page's "Page found!" badge has gone,
/// and goes when the page ends.
/// </summary>
internal sealed class PageTask : Component
{
    /// <summary>How long the found badge shows over the place of the strip.</summary>
    public const double AfterFound = 3.0;

    private const double FadeSeconds = 0.3;
    internal const float TaskWidth = 900, CountWidth = 220, Height = 80, Inset = 26;

    public GameManager? gameManager;
    public UiRect? strip;
    public TextLabel? task;
    public TextLabel? progress;

    /// <summary>The task of each assignment, by its ID.</summary>
    public Words?[] instructions = [];

    /// <summary>The book page of each assignment, by its ID (0 where there is none).</summary>
    public int[] pages = [];

    private Assignment? playing;
    private double since;

    protected internal override void Frame()
    {
        if (strip is null || task is null) return;
        var actual = gameManager?.ActualAssignment;
        if (actual != playing)
        {
            playing = actual;
            since = Scene.Clock.Now;
        }
        var text = actual is not null && actual.ID >= 0 && actual.ID < instructions.Length ? instructions[actual.ID] : null;
        // Turned to another page, the reader is not playing this one: the strip waits until they turn back, and
        // then until the page's found badge, shown again, has gone.
        var onItsPage = actual is not null && (actual.ID >= pages.Length || pages[actual.ID] == 0 || pages[actual.ID] == Scene.Services.Book.OpenPage);
        if (!onItsPage) since = Scene.Clock.Now;
        // In the battle its two panels stand where the strip would and say whose turn it is.
        var battle = actual is { Type: ASSIGMENTTYPE.FinalFight };
        var shown = text is not null && onItsPage && !battle && actual != gameManager!.LastClearedAssignment && Scene.Clock.Now - since >= AfterFound;
        if (!shown)
        {
            strip.Alpha = 0f;
            return;
        }
        task.Show(text!.Value);
        var count = Progress(actual!);
        if (progress is not null)
        {
            if (count is { } c) progress.Show(c.Text, c.Done, c.Of);
            else progress.text = "";
        }
        // Beside a count the task keeps to the left; alone it has the whole strip.
        if (task.GetComponent<UiRect>() is { } rect)
        {
            if (count is null) rect.Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TaskWidth + CountWidth, Height));
            else rect.Anchored(new Vector2(0, 0.5f), new Vector2(Inset, 0), new Vector2(TaskWidth, Height));
        }
        strip.Alpha = Math.Min(1f, strip.Alpha + (float)(Scene.Clock.DeltaTime / FadeSeconds));
    }

    internal static readonly Words FoundCount = new("Found {0} of {1}");
    internal static readonly Words CleanedCount = new("Cleaned {0} of {1}");

    /// <summary>
    /// How many of a page's things are done, of how many, and the words to say it with: the mistakes found in a
    /// search, the rotten teeth cleaned in the troll's mouth; null on any other page.
    /// </summary>
    public static (Words Text, int Done, int Of)? Progress(Assignment a)
    {
        if (a.SceneObject.GetComponentInChildren<MistakesManager>(includeInactive: true) is { mistakes.Length: > 0 } search)
            return (FoundCount, search.mistakes.Count(m => m is not null && m.isFound), search.mistakes.Length);
        // A right tooth counts once, so the list never passes the number that wins; the cap only guards the display.
        if (a.GetComponent<LookAfterTeeth>()?.teethMananger is { winTooth: > 0 } teeth)
            return (CleanedCount, Math.Min(teeth.toothList.Count, teeth.winTooth), teeth.winTooth);
        return null;
    }
}

internal static class PageTaskHud
{
    public const string ObjectName = "Page Task";

    public static PageTask Build(Scene scene, GameManager gm, Words?[] instructions, int[] pages)
    {
        // Its own canvas under the HUD's: the HUD's dialogs and their shade lie over it.
        var canvas = scene.Create("Page Task Canvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = -1);
        var root = canvas.Ui(ObjectName, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(1180, 88));
        var strip = root.GetComponent<UiRect>()!;
        strip.Alpha = 0f;
        root.Panel(Palette.Night, 30, Palette.NightEdge, 3, raycast: false);
        var task = root.Label("Task Text", "", new Vector2(0, 0.5f), new Vector2(PageTask.Inset, 0), new Vector2(PageTask.TaskWidth, PageTask.Height), 29, Palette.Cream);
        var progress = root.Label("Task Progress", "", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(PageTask.CountWidth, PageTask.Height), 32, Palette.Gold, bold: true);
        return root.AddComponent<PageTask>(t =>
        {
            t.gameManager = gm;
            t.strip = strip;
            t.task = task;
            t.progress = progress;
            t.instructions = instructions;
            t.pages = pages;
        });
    }
}
