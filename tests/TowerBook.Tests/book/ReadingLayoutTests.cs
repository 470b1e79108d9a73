using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>
/// Every assignment page while it is played, in every window shape, size of the controls and language: no panel,
/// board or card lies over the open page's printed words and picture (where the book lies on the screen), the task
/// strip or the battle's dialogue line, and each is whole inside the window. Measured from the layout's own
/// rectangles: the elements' on their canvases and the page's projected through the camera.
/// </summary>
public sealed class ReadingLayoutTests
{
    private static readonly (int Width, int Height)[] Windows = [(800, 600), (1280, 720), (1920, 1080), (2560, 1080), (800, 800)];

    private static readonly float[] UiScales = [GameSettings.MinUiScale, 1f, GameSettings.MaxUiScale];

    private static readonly int[] Languages = [SystemLanguages.English, SystemLanguages.Danish, SystemLanguages.Norwegian];

    /// <summary>What must be read, by name, while it shows: nothing may lie over these (the fighters' names and hit points, the dragon's name spelt so far, among them).</summary>
    private static readonly string[] MustRead = [PageTaskHud.ObjectName, "Battle Dialogue", "Player HUD", "Enemy HUD", "Dragon Word", "Go On"];

    public static TheoryData<int> AssignmentPages()
    {
        var data = new TheoryData<int>();
        foreach (var page in BookPlan.Assignments.Select(a => a.Page).Distinct().Order()) data.Add(page);
        return data;
    }

    [Theory]
    [MemberData(nameof(AssignmentPages))]
    public void Nothing_lies_over_the_page_the_task_or_the_dialogue_while_a_page_is_played(int page)
    {
        using var session = new BookSession($"reading-{page}");
        var h = session.Game;
        h.Key(Key.F8);
        h.Scan(page);
        var fight = h.Scene.FindIncludingInactive(BattleNames.FightRoot)?.GetComponent<BattleSystem>();
        if (page == BookPlan.Assignments.Single(a => a.Kind == ASSIGMENTTYPE.FinalFight).Page)
        {
            Assert.True(h.RunUntil(() => fight!.state == BattleState.PLAYERTYRN, 15), "the player's turn never came");
            // The battle's line shows with the parchment and both fighters' panels, as after a spell.
            fight!.dialogueText!.text = "A sword strike!";
        }
        // Past the found badge: the task strip shows.
        h.Advance(PageTask.AfterFound + 1);
        var language = h.Get<LanguageManager>(GameManager.ObjectName);
        var problems = new List<string>();
        var checkedPage = false;
        foreach (var lang in Languages)
        {
            language.SetNewLanguage(lang);
            checkedPage |= Check(h, $"page {page}, language {lang}", problems);
        }
        // The ending: the scroll with the page to go on at, over the page, and the bookmark; the page's boards stay.
        var gm = h.Get<GameManager>(GameManager.ObjectName);
        if (gm.ActualAssignment is { } playing)
        {
            gm.ClearActualAssignment(0);
            h.Advance(playing.timeBeforeEndEntry + 0.5);
            Assert.True(h.Scene.Find("Banner") is { } scroll && scroll.Parent?.Name == "Exit Entry", "the ending's scroll did not show");
            Check(h, $"page {page} at its end", problems);
        }
        // The search pages are played all round the reader: there the book is out of sight.
        if (h.Scene.FindComponent<ImageTracker>() is { Enabled: true }) Assert.True(checkedPage, "the page was never seen");
        Assert.True(problems.Count == 0, string.Join('\n', problems.Distinct().Take(40)));
    }

    /// <summary>The windows the pages played all round the reader are checked in.</summary>
    private static readonly (int Width, int Height)[] RoomWindows = [(800, 600), (1280, 720), (1920, 1080)];

    /// <summary>The panels along the top and the bottom of the view.</summary>
    private static readonly string[] Edges = [PageTaskHud.ObjectName, "Page Panel", "Spell Row", "Item Row"];

    [Theory]
    [InlineData(32)]
    [InlineData(72)]
    [InlineData(77)]
    [InlineData(84)]
    public void What_a_room_asks_to_find_is_clear_of_the_task_and_the_rows_when_faced(int page)
    {
        using var session = new BookSession($"room-{page}");
        var h = session.Game;
        h.Key(Key.F8);
        h.Scan(page);
        h.Advance(PageTask.AfterFound + 1);
        Assert.False(h.Scene.FindComponent<ImageTracker>() is { Enabled: true }, "the page is not played round the reader");
        var things = h.Scene.FindComponents<Collider>().Where(c => c.Enabled && !c.IsTrigger && c.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(things);
        var problems = new List<string>();
        foreach (var (w, ht) in RoomWindows)
            foreach (var ui in UiScales)
            {
                h.ScreenSize = new Vector2(w, ht);
                h.UiScale = ui;
                foreach (var thing in things)
                {
                    // Turned round to it, looking level: as the reader stands facing it.
                    var at = thing.Transform.Position;
                    var heading = MathF.Atan2(at.X, at.Z) * 180 / MathF.PI;
                    h.Gyroscope.Attitude = Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Euler.ToQuaternion(0, heading, 0) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));
                    h.Step(2);
                    var canvas = h.Services.Input.CanvasSize;
                    if (OnCanvas(h, thing) is not { } r)
                    {
                        problems.Add($"page {page}, {w}x{ht}, UI {ui}: '{thing.SceneObject.Name}' is not in view when faced");
                        continue;
                    }
                    foreach (var (o, pr) in ShownPanels(h.Scene, canvas))
                        if (Edges.Contains(o.Name) && UiRectangles.Overlap(r, pr))
                            problems.Add($"page {page}, {w}x{ht}, UI {ui}: '{thing.SceneObject.Name}' {r} lies under '{o.Name}' {pr}");
                }
            }
        Assert.True(problems.Count == 0, string.Join('\n', problems.Distinct().Take(40)));
    }

    /// <summary>The canvas rectangle round a collider as the camera sees it; null when part of it is behind the camera.</summary>
    private static UiRectangle? OnCanvas(HeadlessGame h, Collider collider)
    {
        var camera = h.Scene.MainCamera!;
        var screen = h.Services.Input.ScreenSize;
        var scale = h.Services.Input.CanvasScale;
        var (min, max) = collider switch
        {
            BoxCollider b => (b.Center - b.Size / 2, b.Center + b.Size / 2),
            SphereCollider sp => (sp.Center - new Vector3(sp.Radius), sp.Center + new Vector3(sp.Radius)),
            _ => (collider.Center, collider.Center),
        };
        var corners = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (camera.WorldToScreen(Vector3.Transform(local, collider.Transform.LocalToWorld), screen) is not { } p) return null;
            corners[i] = p / scale;
        }
        return UiRectangles.Around(corners);
    }

    /// <summary>Lays the screen out in every window and size of the controls; true when the open page was on the screen.</summary>
    private static bool Check(HeadlessGame h, string what, List<string> problems)
    {
        var seen = false;
        foreach (var (w, ht) in Windows)
            foreach (var ui in UiScales)
            {
                h.ScreenSize = new Vector2(w, ht);
                h.UiScale = ui;
                h.Step(2);
                var where = $"{what}, {w}x{ht}, UI {ui}";
                var canvas = h.Services.Input.CanvasSize;
                var shown = ShownPanels(h.Scene, canvas);
                var words = ReadingLayout.PageWords(h.Scene, facing: false);
                seen |= words is not null;
                // The tower's slip and the dwarf's question among them: the scan loop and the ending's scroll come over those pages.
                var read = shown.Where(p => MustRead.Contains(p.Object.Name) || IsScroll(p.Object) || IsQuestion(p.Object)).ToList();
                foreach (var (o, r) in shown)
                {
                    // The parchment is drawn on with a mouse: where room is short it shrinks, but never below half its size.
                    if (o.Name == DrawingSurface.AreaName && r.Width < DrawingSurface.AreaWidth / 2 - 0.5f)
                        problems.Add($"{where}: the parchment {r} is too small to draw on");
                    if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > canvas.X + 0.5f || r.Y + r.Height > canvas.Y + 0.5f)
                        problems.Add($"{where}: '{o.Name}' {r} is cut by the window (canvas {canvas})");
                    // The ending's scroll tells where the page's story goes on: it may lie over the page it ends.
                    if (words is { } printed && !IsScroll(o) && UiRectangles.Overlap(r, printed))
                        problems.Add($"{where}: '{o.Name}' {r} lies over the page's words {printed}");
                    foreach (var (line, lr) in read)
                        // The ending's scroll lies over the page's own boards: by then the dragon's name is spelt whole.
                        if (line != o && !Related(line, o) && !(IsScroll(o) && line.Name == "Dragon Word") && UiRectangles.Overlap(r, lr) && DrawnOver(o, line))
                            problems.Add($"{where}: '{o.Name}' {r} lies over '{line.Name}' {lr}");
                }
            }
        return seen;
    }

    private static bool IsScroll(SceneObject o) => o.Name == "Banner" && o.Parent?.Name == "Exit Entry";

    private static bool IsQuestion(SceneObject o) => o.Name == "Banner" && o.Parent?.Name == "Question Banner";

    /// <summary>
    /// The panels on the screen: each element that shows something, on a shown screen canvas directly or through
    /// elements that fill it, with everything of its own that shows; a full-window shade is no panel.
    /// </summary>
    private static List<(SceneObject Object, UiRectangle Rect)> ShownPanels(Scene scene, Vector2 canvas)
    {
        var found = new List<(SceneObject, UiRectangle)>();
        foreach (var c in scene.FindComponents<Canvas>())
        {
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            foreach (var child in c.SceneObject.Children) Collect(child, canvas, found);
        }
        return found;
    }

    private static void Collect(SceneObject o, Vector2 canvas, List<(SceneObject, UiRectangle)> found)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<Canvas>() is not null || o.GetComponent<UiRect>() is not { } rect) return;
        var fills = rect is { AnchorMin: { X: 0, Y: 0 }, AnchorMax: { X: 1, Y: 1 } };
        if (fills && o.GetComponent<Image>() is null)
        {
            foreach (var child in o.Children) Collect(child, canvas, found);
            return;
        }
        if (fills) return;
        if (Shows(o, canvas) is { } r) found.Add((o, r));
    }

    /// <summary>The rectangle round what an element and its children show; null when nothing of it shows.</summary>
    private static UiRectangle? Shows(SceneObject o, Vector2 canvas)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { } rect || rect.EffectiveAlpha <= 0.01f) return null;
        UiRectangle? box = null;
        var draws = o.GetComponent<Image>() is { Enabled: true } image && (image.Sprite is not null || image.Color.A > 0.01f)
            || o.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0
            || o.GetComponent<LineDisplay>() is { Enabled: true } lines && lines.Strokes.Any(st => st.Count > 0)
            // The page bar's pieces: the desktop draws their look.
            || o.GetComponent<Button>() is { Enabled: true };
        if (draws) box = rect.Resolve(canvas);
        foreach (var child in o.Children)
            if (Shows(child, canvas) is { } c)
                box = box is { } b ? UiRectangles.Around([new(b.X, b.Y), new(b.X + b.Width, b.Y + b.Height), new(c.X, c.Y), new(c.X + c.Width, c.Y + c.Height)]) : c;
        return box;
    }

    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var p = a.Parent; p is not null; p = p.Parent) if (p == b) return true;
        for (var p = b.Parent; p is not null; p = p.Parent) if (p == a) return true;
        return false;
    }

    /// <summary>Whether <paramref name="over"/> is drawn after <paramref name="under"/>: a later canvas, or later on the same one.</summary>
    private static bool DrawnOver(SceneObject over, SceneObject under)
    {
        var (a, b) = (over.GetComponentInParent<Canvas>()!, under.GetComponentInParent<Canvas>()!);
        if (a != b) return a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && Order(a.SceneObject) > Order(b.SceneObject));
        return Order(over) > Order(under);
    }

    private static int Order(SceneObject o)
    {
        var list = o.Scene.Objects;
        for (var i = 0; i < list.Count; i++) if (list[i] == o) return i;
        return -1;
    }
}
