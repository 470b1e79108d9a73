using System.Numerics;

namespace TowerBook.Platform;

/// <summary>A page target that the image tracker reports on.</summary>
public interface ITrackableTarget
{
    /// <summary>The target's identity in the tracking source ("page 24").</summary>
    string TargetId { get; }

    /// <summary>True every frame the target is tracked; false once when it is lost.</summary>
    void OnTracking(bool status);
}

/// <summary>Where the tracker learns which targets are seen: the virtual book, a script, or a camera.</summary>
public interface ITrackingSource
{
    /// <summary>Targets seen now, most prominent first.</summary>
    IReadOnlyList<string> VisibleTargets { get; }

    /// <summary>Where a seen target lies, relative to the camera (the tracker places its object there).</summary>
    Matrix4x4 PoseInCamera(string targetId);
}

/// <summary>
/// The AR layer's image tracker: enabled, it reports every visible target as tracked each frame (up to
/// <see cref="MaxSimultaneousTargets"/>) and places it in front of the camera; a target that is no longer
/// visible, or every tracked target when the tracker is disabled, is reported lost once.
/// </summary>
public sealed class ImageTracker : Component
{
    public int MaxSimultaneousTargets = 1;

    /// <summary>Where a lost target's object is parked, out of every view.</summary>
    public static readonly Vector3 ParkedPosition = new(0, -1000, 0);

    private readonly List<ITrackableTarget> tracked = [];

    // The frame's working lists, kept so that a frame allocates nothing.
    private readonly List<ITrackableTarget> seen = [];
    private readonly List<ITrackableTarget> lost = [];

    public IReadOnlyList<ITrackableTarget> Tracked => tracked;

    protected internal override void Frame()
    {
        var source = Scene.Services.Tracking;
        var targets = Scene.CachedComponents<ITrackableTarget>();
        var seen = this.seen;
        seen.Clear();
        var visible = source.VisibleTargets;
        for (var v = 0; v < visible.Count && seen.Count < Math.Max(1, MaxSimultaneousTargets); v++)
        {
            ITrackableTarget? t = null;
            for (var i = 0; i < targets.Count && t is null; i++)
                if (targets[i].TargetId == visible[v]) t = targets[i];
            if (t is not null && !seen.Contains(t)) seen.Add(t);
        }
        // A destroyed target is past every call: it is dropped without a report.
        tracked.RemoveAll(static t => t is Component { IsDestroyed: true });
        lost.Clear();
        foreach (var t in tracked)
            if (!seen.Contains(t)) lost.Add(t);
        foreach (var t in lost) Lose(t);
        var cam = Scene.MainCamera;
        foreach (var t in seen)
        {
            if (cam is not null && t is Component c)
            {
                var pose = source.PoseInCamera(t.TargetId) * cam.Transform.LocalToWorld;
                if (Matrix4x4.Decompose(pose, out _, out var rot, out var pos))
                {
                    c.Transform.Position = pos;
                    c.Transform.Rotation = rot;
                }
            }
            if (!tracked.Contains(t)) tracked.Add(t);
            Report(t, true);
        }
    }

    protected internal override void OnDisabled()
    {
        foreach (var t in tracked.ToArray()) Lose(t);
    }

    private void Lose(ITrackableTarget t)
    {
        tracked.Remove(t);
        if (t is Component c)
        {
            if (c.IsDestroyed) return;
            c.Transform.Position = ParkedPosition;
        }
        Report(t, false);
    }

    private void Report(ITrackableTarget t, bool status)
    {
        if (t is Component c) Scene.Call(c, status ? static x => ((ITrackableTarget)x).OnTracking(true) : static x => ((ITrackableTarget)x).OnTracking(false));
        else t.OnTracking(status);
    }
}

/// <summary>A tracking source driven by a test: it sees exactly the targets it is told to.</summary>
public sealed class ScriptedTracking : ITrackingSource
{
    private readonly List<string> visible = [];

    public IReadOnlyList<string> VisibleTargets => visible;

    public Matrix4x4 PoseInCamera(string targetId) => VirtualBook.DefaultPagePose;

    public void Show(params string[] targetIds)
    {
        visible.Clear();
        visible.AddRange(targetIds);
    }

    public void Hide() => visible.Clear();
}

/// <summary>
/// One page of the virtual book. Its picture is made the first time the page is shown. Title and text are English
/// (the text may be a template filled with <see cref="TextArguments"/>); the page shows them in the player's language.
/// </summary>
public sealed class BookPage
{
    private readonly Lazy<Picture?> picture;

    public BookPage(int number, string title, string text, string? targetId, Picture? picture)
        : this(number, title, text, targetId, () => picture, []) { }

    private BookPage(int number, string title, string text, string? targetId, Func<Picture?> picture, object?[] textArguments)
    {
        Number = number;
        Title = title;
        Text = text;
        TargetId = targetId;
        TextArguments = textArguments;
        this.picture = new Lazy<Picture?>(picture, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public int Number { get; }
    public string Title { get; }

    /// <summary>The English text, or its template when <see cref="TextArguments"/> is not empty.</summary>
    public string Text { get; }

    public IReadOnlyList<object?> TextArguments { get; }

    /// <summary>The English text as the printed book has it: a template filled with its arguments.</summary>
    public string PrintedText => TextArguments.Count == 0 ? Text : Translations.Format(Text, TextArguments);

    public string ShownTitle(Translations texts) => texts.Shown(Title);

    public string ShownText(Translations texts) => TextArguments.Count == 0 ? texts.Shown(Text) : texts.Shown(Text, TextArguments);

    /// <summary>The id of the page's target when the page holds an assignment.</summary>
    public string? TargetId { get; }

    public Picture? Picture => picture.Value;

    /// <summary>A page whose picture is painted only when the page is first shown.</summary>
    public static BookPage PaintedOnShow(int number, string title, string text, string? targetId, Func<Picture?> paint, params object?[] textArguments) =>
        new(number, title, text, targetId, paint, textArguments);
}

/// <summary>
/// The desktop's default AR layer: a book the player turns page by page. The target of the open page is seen,
/// lying in front of the camera like a printed page under a phone.
/// </summary>
public sealed class VirtualBook : ITrackingSource
{
    private readonly SortedDictionary<int, BookPage> pages = [];
    private int openPage = 1;

    /// <summary>
    /// The page lies 0.62 units ahead of the camera, a little below its axis and right of it so that the open
    /// book's two pages sit in the middle of the view, its face tilted away from the camera like a book on a
    /// table under a phone held over it.
    /// </summary>
    public static Matrix4x4 DefaultPagePose { get; } =
        Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(-57f, 0, 0)) * Matrix4x4.CreateTranslation(0.07f, -0.07f, 0.62f);

    /// <summary>Size of a page in world units: x across, z from the reader's edge to the far edge of the page's plane.</summary>
    public static readonly Vector2 PageSize = new(0.30f, 0.40f);

    /// <summary>
    /// Where a printed page holds its title, picture and text, as fractions of the page from its top-left corner
    /// (as it reads): inside its margins, above the page number. What lies over it hides words.
    /// </summary>
    public static readonly UiRectangle WordsArea = new(64f / 720, 50f / 960, 592f / 720, 806f / 960);

    /// <summary>The last page of the book: the highest page that has been set (none while the book is empty).</summary>
    public int PageCount { get; private set; }

    public int OpenPage => openPage;

    public IReadOnlyDictionary<int, BookPage> Pages => pages;

    public BookPage? Current => pages.GetValueOrDefault(openPage);

    /// <summary>Raised when the open page changes.</summary>
    public event Action<int>? PageTurned;

    public void SetPage(BookPage page)
    {
        pages[page.Number] = page;
        PageCount = Math.Max(PageCount, page.Number);
    }

    public void Clear()
    {
        pages.Clear();
        PageCount = 0;
    }

    public bool TurnTo(int page)
    {
        if (page < 1 || page > PageCount) return false;
        if (page == openPage) return true;
        openPage = page;
        PageTurned?.Invoke(page);
        return true;
    }

    public bool Next() => TurnTo(openPage + 1);

    public bool Previous() => TurnTo(openPage - 1);

    /// <summary>The camera looks away from the book: no page is seen.</summary>
    public bool LookingAway { get; set; }

    public IReadOnlyList<string> VisibleTargets
    {
        get
        {
            if (LookingAway || Current?.TargetId is not { } id) return [];
            // Kept while the same page lies open, so a frame asks without allocating.
            if (!ReferenceEquals(visibleId, id)) (visibleId, visibleList) = (id, [id]);
            return visibleList;
        }
    }

    private string? visibleId;
    private string[] visibleList = [];

    public Matrix4x4 PoseInCamera(string targetId) => DefaultPagePose;

    /// <summary>The page whose target has this id.</summary>
    public int? PageOf(string targetId) => pages.Values.FirstOrDefault(p => p.TargetId == targetId)?.Number;
}
