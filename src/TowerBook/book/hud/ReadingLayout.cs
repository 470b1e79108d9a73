using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// Keeps what the player must read uncovered: the open page's printed words and picture (where the book lies on
/// the screen), the page's task strip and the battle's dialogue line. The boards, cards and panels that show
/// beside a page keep their own place where it is clear; else they move to the nearest clear place on the table
/// (or over the facing page, where nothing else holds them) and shrink as far as that needs.
/// </summary>
public sealed class KeepReadable : Component
{
    /// <summary>A box laid out around what must be read.</summary>
    public sealed class Box
    {
        public required UiRect rect;

        /// <summary>Boxes that lie exactly over this one (the drawing area's overlays) and go with it.</summary>
        public UiRect[] followers = [];

        /// <summary>Boxes placed before this one that may show with it (the drawing area): kept clear of while they show.</summary>
        public UiRect[] showsWith = [];

        /// <summary>Panels this box keeps clear of even while they are hidden (the bookmark, for what shows with it).</summary>
        public UiRect[] alwaysClearOf = [];

        /// <summary>
        /// Keeps clear of the page's feedback over the view (the scan loop shows with "not open yet"); the others
        /// show while a page is played, under a found badge that goes in a moment.
        /// </summary>
        public bool clearOfFeedback;

        /// <summary>The smallest size the box may take where room is short.</summary>
        public float minScale = 0.4f;

        internal Vector2 designed;
        internal bool known;
    }

    public List<Box> boxes = [];

    /// <summary>Panels that stay where they are (the page bar, the side columns, the rows): nothing is placed over them.</summary>
    public List<UiRect> fixedPanels = [];

    /// <summary>Panels that take room only while something of theirs shows (the fighters' panels, in the battle).</summary>
    public List<UiRect> shownPanels = [];

    /// <summary>Lines that must be read (the task strip, the battle's dialogue): nothing is placed over them.</summary>
    public List<UiRect> mustRead = [];

    /// <summary>Canvas units kept free at the window's edges.</summary>
    public float margin = 12f;

    /// <summary>A box shrunk below this on the table may rather lie over the facing page, if that keeps it larger.</summary>
    public float comfortableScale = 0.7f;

    private readonly List<UiRectangle> clear = [];
    private readonly List<UiRectangle> soft = [];
    private readonly List<UiRectangle> book = [];
    private readonly List<UiRectangle> touched = [];
    private readonly List<UiRectangle> standing = [];
    private readonly List<UiRectangle> screenLines = [];
    private readonly HashSet<(string, Vector2)> unplaced = [];

    /// <summary>A box this size or larger clear of both pages' words does not move over the facing page's.</summary>
    private const float FacingScale = 0.5f;

    /// <summary>The least size a box takes before it gives up finding a clear place.</summary>
    private const float LeastScale = 0.3f;
    private int touchedVersion = -1;
    private Vector2 touchedCanvas;
    private int fittedFor;
    private bool fitted;

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Awake() => Fit();

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        var canvas = Scene.Input.CanvasSize;
        var open = ReadingLayout.PageWords(Scene, facing: false);
        var facing = ReadingLayout.PageWords(Scene, facing: true);
        var openPage = ReadingLayout.PageWords(Scene, facing: false, whole: true);
        var facingPage = ReadingLayout.PageWords(Scene, facing: true, whole: true);
        // What the layout depends on, in one number: the window, the book on it and the panels that do not move.
        // The things on the page that the player taps and drags: counted, not measured, for the key, so a door
        // that sways does not move the boxes with it.
        // Looked for again only when the scene's parts changed (a page's content shown or put away).
        if (Scene.Version != touchedVersion || canvas != touchedCanvas)
        {
            touchedVersion = Scene.Version;
            touchedCanvas = canvas;
            touched.Clear();
            standing.Clear();
            ReadingLayout.Touchable(Scene, touched);
            ReadingLayout.Standing(Scene, standing);
            screenLines.Clear();
            ReadingLayout.ScreenLines(Scene, screenLines);
        }
        // What stands on the book moves as it plays: it counts in steps of a tenth of the canvas's height.
        var step = canvas.Y / 10;
        var stands = standing.Count > 0 ? ((int)(standing[0].X / step), (int)(standing[0].Y / step), (int)(standing[0].Width / step), (int)(standing[0].Height / step)) : default;
        var key = HashCode.Combine(canvas, open, facing, touched.Count, stands, screenLines.Count, Scene.Services.Book.OpenPage);
        foreach (var p in fixedPanels) key = HashCode.Combine(key, Footprint(p, canvas));
        foreach (var p in mustRead) key = HashCode.Combine(key, Reserved(p, canvas));
        foreach (var p in shownPanels) key = HashCode.Combine(key, Shown(p, canvas));
        foreach (var b in boxes) key = HashCode.Combine(key, b.rect.SceneObject.ActiveInHierarchy, b.rect.SceneObject.ActiveInHierarchy ? PartsOn(b.rect.SceneObject) : 0);
        if (fitted && key == fittedFor) return;
        fitted = true;
        fittedFor = key;
        var room = new UiRectangle(margin, margin, canvas.X - 2 * margin, canvas.Y - 2 * margin);
        foreach (var box in boxes)
        {
            if (!box.known)
            {
                box.designed = box.rect.Position;
                box.known = true;
            }
            clear.Clear();
            soft.Clear();
            book.Clear();
            if (open is { } words) clear.Add(words);
            clear.AddRange(touched);
            if (box.clearOfFeedback) clear.AddRange(screenLines);
            foreach (var p in fixedPanels) if (Footprint(p, canvas) is { } f) clear.Add(f);
            foreach (var p in mustRead) if (Reserved(p, canvas) is { } f) clear.Add(f);
            foreach (var p in shownPanels) if (Shown(p, canvas) is { } f) clear.Add(f);
            foreach (var other in box.alwaysClearOf) clear.Add(other.ResolveWithChildren(canvas));
            foreach (var other in box.showsWith)
                if (other.SceneObject.ActiveInHierarchy) clear.Add(Measure(other, canvas));
            if (facing is { } left) soft.Add(left);
            if (openPage is { } right) book.Add(right);
            if (facingPage is { } leftPage) book.Add(leftPage);
            Place(box, canvas, room);
        }
    }

    /// <summary>Where a panel stands, captions and all, while it is part of the screen; null when its object is off.</summary>
    private static UiRectangle? Footprint(UiRect panel, Vector2 canvas) =>
        panel.SceneObject.ActiveInHierarchy ? panel.ResolveWithChildren(canvas) : null;

    /// <summary>
    /// Where a line to read stands: kept free while it shows and while it may come (the task strip before its
    /// badge has gone), but not while it is hidden and a shown panel stands in its place (the fighters' panels
    /// where the task would be).
    /// </summary>
    private UiRectangle? Reserved(UiRect line, Vector2 canvas)
    {
        if (Footprint(line, canvas) is not { } r) return null;
        if (line.EffectiveAlpha > 0.001f) return r;
        foreach (var p in shownPanels)
            if (Shown(p, canvas) is { } other && UiRectangles.Overlap(r, other)) return null;
        return r;
    }

    private static UiRectangle? Shown(UiRect panel, Vector2 canvas) =>
        panel.SceneObject.ActiveInHierarchy && AnyPartOn(panel.SceneObject) ? panel.ResolveWithChildren(canvas) : null;

    /// <summary>Whether an element shows any of its parts (its sounds and controllers aside).</summary>
    private static bool AnyPartOn(SceneObject o)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<UiRect>() is not null) return true;
        return false;
    }

    /// <summary>
    /// The box's place as laid out, apart from what its animations do at this moment: its own rectangle where it
    /// shows a picture, with those of its parts that are on (a strip of cards is as wide as its cards).
    /// </summary>
    private static UiRectangle Measure(UiRect rect, Vector2 canvas)
    {
        var t = rect.Transform;
        var (scale, position) = (t.LocalScale, t.LocalPosition);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        var r = rect.Resolve(canvas);
        var box = rect.SceneObject.GetComponent<Image>() is not null ? (X0: r.X, Y0: r.Y, X1: r.X + r.Width, Y1: r.Y + r.Height) : (X0: float.MaxValue, Y0: float.MaxValue, X1: float.MinValue, Y1: float.MinValue);
        Grow(rect.SceneObject, canvas, ref box);
        t.LocalScale = scale;
        t.LocalPosition = position;
        return box.X0 > box.X1 ? r : new UiRectangle(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
    }

    private static void Grow(SceneObject o, Vector2 canvas, ref (float X0, float Y0, float X1, float Y1) box)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<UiRect>() is { } c)
            {
                var r = c.Resolve(canvas);
                box = (MathF.Min(box.X0, r.X), MathF.Min(box.Y0, r.Y), MathF.Max(box.X1, r.X + r.Width), MathF.Max(box.Y1, r.Y + r.Height));
            }
            Grow(child, canvas, ref box);
        }
    }

    /// <summary>How many of a box's parts are on: more cards make a wider strip.</summary>
    private static int PartsOn(SceneObject o)
    {
        var n = 0;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) n += 1 + PartsOn(children[i]);
        return n;
    }

    private void Place(Box box, Vector2 canvas, UiRectangle room)
    {
        box.rect.Position = box.designed;
        box.rect.FitScale = 1f;
        var designed = Measure(box.rect, canvas);
        // Clear of the whole book and of what stands on it (the fighters, the candle) where the box keeps a
        // comfortable size there, else clear of both pages' words and of what stands on them, else of the open
        // page's words alone; where none is comfortable, the largest (a nearer tier only where
        // it keeps the box clearly larger).
        (Vector2 TopLeft, float Scale)? chosen = null;
        var tiers = (List<UiRectangle>[])[[.. clear, .. soft, .. book, .. standing], [.. clear, .. soft, .. standing], clear];
        for (var i = 0; i < tiers.Length; i++)
        {
            // Over the facing page's words only where the box would otherwise be too small to use.
            if (i == tiers.Length - 1 && chosen is { Scale: >= FacingScale }) break;
            var found = UiPlacer.Place(designed, room, tiers[i], box.minScale);
            if (found is { } p && (chosen is not { } c || p.Scale >= c.Scale + 0.25f - 0.001f)) chosen = found;
            if (chosen is { } done && done.Scale >= comfortableScale - 0.001f) break;
        }
        // Where even that finds no room, the things to touch on the page come second to the words, and the box
        // may shrink further.
        if (chosen is null)
        {
            var words = clear.Except(touched).ToList();
            chosen = UiPlacer.Place(designed, room, words, box.minScale) ?? UiPlacer.Place(designed, room, words, LeastScale);
        }
        if (chosen is not { } place)
        {
            if (unplaced.Add((box.rect.SceneObject.Name, canvas)))
                Scene.Log.Error($"HUD: no clear place for '{box.rect.SceneObject.Name}' in a canvas of {canvas.X:0}x{canvas.Y:0}; it keeps its own");
            Apply(box, box.designed, 1f);
            return;
        }
        box.rect.FitScale = place.Scale;
        var scaled = Measure(box.rect, canvas);
        Apply(box, box.designed + (place.TopLeft - new Vector2(scaled.X, scaled.Y)), place.Scale);
    }

    private static void Apply(Box box, Vector2 position, float scale)
    {
        box.rect.Position = position;
        box.rect.FitScale = scale;
        foreach (var f in box.followers)
        {
            f.Position = position;
            f.FitScale = scale;
        }
    }
}

/// <summary>Where the book's printed words lie on the screen, and the HUD's boxes that keep clear of them.</summary>
public static class ReadingLayout
{
    /// <summary>
    /// The canvas rectangle round the printed title, picture and text of the open page (or, with
    /// <paramref name="facing"/>, of the page facing it), as the book lies in front of the camera; null while no
    /// book is seen (a 360-degree page, the camera turned away). With <paramref name="whole"/>, round the whole page.
    /// </summary>
    public static UiRectangle? PageWords(Scene scene, bool facing, bool whole = false)
    {
        var tracker = scene.FindComponent<ImageTracker>();
        // Before a real camera the virtual book is not on the screen; the page held up is kept clear of on its own.
        if (scene.Services.LiveCamera) return null;
        if (tracker is not { Enabled: true } || scene.Services.Book.LookingAway || scene.MainCamera is not { } camera) return null;
        var frame = VirtualBook.DefaultPagePose * camera.Transform.LocalToWorld;
        var screen = scene.Input.ScreenSize;
        var scale = scene.Input.CanvasScale;
        var area = whole ? new UiRectangle(0, 0, 1, 1) : VirtualBook.WordsArea;
        var (w, h) = (VirtualBook.PageSize.X, VirtualBook.PageSize.Y);
        // The open page runs from the spine (x = -w/2) to the right; the facing page from the spine to the left.
        var x0 = -w / 2 + (facing ? -w : 0);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var u = (i & 1) == 0 ? area.X : area.X + area.Width;
            var v = (i & 2) == 0 ? area.Y : area.Y + area.Height;
            // The printed picture's top is the page's far edge.
            var local = new Vector3(x0 + u * w, 0, h / 2 - v * h);
            if (camera.WorldToScreen(Vector3.Transform(local, frame), screen) is not { } p) return null;
            corners[i] = p / scale;
        }
        return UiRectangles.Around(corners);
    }

    /// <summary>
    /// The canvas rectangle round a box of an object's own space as the camera sees it; null when a corner of it
    /// lies behind the camera. <paramref name="corners"/> is room for the eight projected corners.
    /// </summary>
    private static UiRectangle? OnCanvas(Camera camera, Vector2 screen, float scale, Matrix4x4 toWorld, Vector3 min, Vector3 max, Span<Vector2> corners)
    {
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (camera.WorldToScreen(Vector3.Transform(local, toWorld), screen) is not { } p) return null;
            corners[i] = p / scale;
        }
        return UiRectangles.Around(corners);
    }

    /// <summary>
    /// Adds the canvas rectangle of each tap collider in front of the camera while the book is seen: the things on
    /// the open page that the player clicks and drags (the pages put away lie far out of sight).
    /// </summary>
    public static void Touchable(Scene scene, List<UiRectangle> into)
    {
        var tracker = scene.FindComponent<ImageTracker>();
        // Before a real camera the things lie on the page held up, which is kept clear of on its own.
        if (scene.Services.LiveCamera) return;
        if (tracker is not { Enabled: true } || scene.Services.Book.LookingAway || scene.MainCamera is not { } camera) return;
        var screen = scene.Input.ScreenSize;
        var scale = scene.Input.CanvasScale;
        var window = new UiRectangle(0, 0, screen.X / scale, screen.Y / scale);
        Span<Vector2> corners = stackalloc Vector2[8];
        foreach (var collider in scene.FindComponents<Collider>())
        {
            if (!collider.Enabled || collider.IsTrigger || !collider.SceneObject.ActiveInHierarchy) continue;
            var (min, max) = collider switch
            {
                BoxCollider b => (b.Center - b.Size / 2, b.Center + b.Size / 2),
                SphereCollider sp => (sp.Center - new Vector3(sp.Radius), sp.Center + new Vector3(sp.Radius)),
                CylinderCollider cy => (cy.Center - new Vector3(cy.Radius, cy.Height / 2, cy.Radius), cy.Center + new Vector3(cy.Radius, cy.Height / 2, cy.Radius)),
                _ => (collider.Center, collider.Center),
            };
            if (OnCanvas(camera, screen, scale, collider.Transform.LocalToWorld, min, max, corners) is not { } r) continue;
            if (UiRectangles.Overlap(r, window)) into.Add(r);
        }
    }

    /// <summary>
    /// Adds the canvas rectangle round each shown word and badge placed over the 3D view at a point of the window
    /// (the page's "found" and "not open yet" feedback): lines to read. A text's width is reckoned from its
    /// length, with room for a larger text size.
    /// </summary>
    public static void ScreenLines(Scene scene, List<UiRectangle> into)
    {
        var screen = scene.Input.ScreenSize;
        // Their points are on the window's own canvas; only their sizes follow the controls' size.
        var toCanvas = Canvas.ScaleFactor(screen) / Math.Max(1e-6f, scene.Input.CanvasScale);
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<TextRenderer>() is { Enabled: true, ScreenPosition: { } tp } text && text.Text.Length > 0)
            {
                var h = text.Height * 1.4f;
                var w = text.ShownText.Length * h * 0.55f;
                var c = tp * toCanvas;
                into.Add(new UiRectangle(c.X - w / 2, c.Y - h, w, h * 2));
            }
            else if (o.GetComponent<SpriteRenderer>() is { Enabled: true, ScreenPosition: { } sp } sprite)
            {
                var c = sp * toCanvas;
                into.Add(new UiRectangle(c.X - sprite.Size.X / 2, c.Y - sprite.Size.Y / 2, sprite.Size.X, sprite.Size.Y));
            }
        }
    }

    /// <summary>
    /// Adds the canvas rectangle round the shown meshes and sprites in front of the camera while the book is seen,
    /// all in one: what stands on the open book (the pages put away lie far out of sight).
    /// </summary>
    public static void Standing(Scene scene, List<UiRectangle> into)
    {
        var tracker = scene.FindComponent<ImageTracker>();
        if (tracker is not { Enabled: true } || scene.Services.Book.LookingAway || scene.MainCamera is not { } camera) return;
        var screen = scene.Input.ScreenSize;
        var scale = scene.Input.CanvasScale;
        var window = new UiRectangle(0, 0, screen.X / scale, screen.Y / scale);
        Span<Vector2> corners = stackalloc Vector2[8];
        UiRectangle? all = null;
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            Vector3 min, max;
            if (o.GetComponent<MeshRenderer>() is { Enabled: true } mesh)
            {
                (min, max) = (new Vector3(-0.5f), new Vector3(0.5f));
                if (mesh.Mesh.Shape is null && mesh.Mesh.Vertices.Length > 0)
                {
                    (min, max) = (mesh.Mesh.Vertices[0], mesh.Mesh.Vertices[0]);
                    foreach (var v in mesh.Mesh.Vertices) (min, max) = (Vector3.Min(min, v), Vector3.Max(max, v));
                }
            }
            else if (o.GetComponent<SpriteRenderer>() is { Enabled: true, ScreenPosition: null } sprite)
                (min, max) = (new Vector3(-sprite.Size / 2, 0), new Vector3(sprite.Size / 2, 0));
            else continue;
            if (OnCanvas(camera, screen, scale, o.Transform.LocalToWorld, min, max, corners) is not { } r) continue;
            // Small things (a spark, a glint) and things as large as the view (a backdrop) do not count.
            if (r.Width * r.Height < 400 || r.Width > window.Width * 0.8f) continue;
            if (!UiRectangles.Overlap(r, window)) continue;
            all = all is { } a ? UiRectangles.Around([new(a.X, a.Y), new(a.X + a.Width, a.Y + a.Height), new(r.X, r.Y), new(r.X + r.Width, r.Y + r.Height)]) : r;
        }
        if (all is { } found) into.Add(found);
    }

    /// <summary>The boxes that show beside a page, by name, in the order they are placed.</summary>
    private static readonly string[] Boxes = ["Scan Loop", "Go On", "Board", "Glass Frame", "Dragon Word", "Banner"];

    /// <summary>The panels that stand still for the layout: the page bar, the side columns, the rows and the fighters' panels.</summary>
    private static readonly string[] Fixed =
        ["Page Panel", "Tower Button", "Hint Button", "Give Up Button", "Lurking Eye", "Spell Row", "Item Row"];

    /// <summary>
    /// Panels that take room while they show: the fighters' in the battle, the bookmark once a page is done, the
    /// note on how to leave a room round the reader.
    /// </summary>
    private static readonly string[] WhileShown = ["Player HUD", "Enemy HUD", "Exit Panel", LeaveRoomNoteHud.ObjectName];

    private static readonly string[] Read = [PageTaskHud.ObjectName, "Battle Dialogue"];

    /// <summary>The canvas of the dwarf's question over the mine's page.</summary>
    internal const string QuestionCanvas = "Question Banner";

    /// <summary>Whether a box comes over a page as it ends or is left: the scan loop and the ending's scroll.</summary>
    private static bool ComesOver(SceneObject o) => o.Name == "Scan Loop" || o.Name == "Banner" && o.Parent?.Name == "Exit Entry";

    /// <summary>Whether an element lies on a canvas through parents that each fill it, so canvas units are its parent's.</summary>
    private static bool OnWholeCanvas(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is not null) return true;
            if (p.GetComponent<UiRect>() is not { AnchorMin: { X: 0, Y: 0 }, AnchorMax: { X: 1, Y: 1 }, Size: { X: 0, Y: 0 }, Position: { X: 0, Y: 0 } }) return false;
        }
        return false;
    }

    internal static void Keep(SceneObject hudCanvas)
    {
        var scene = hudCanvas.Scene;
        UiRect? Rect(string name) => scene.FindIncludingInactive(name)?.GetComponent<UiRect>();
        var keep = new List<KeepReadable.Box>();
        var area = Rect(DrawingSurface.AreaName);
        var signs = Rect("Battle Signs");
        if (area is not null)
            keep.Add(new KeepReadable.Box
            {
                rect = area,
                followers = [.. new[] { "Drawing Verdict", "Sign Trace" }.Select(Rect).OfType<UiRect>()],
                // The parchment is drawn on: it keeps a size a hand can draw in.
                minScale = 0.5f,
            });
        else scene.Log.Error("HUD: the drawing area is missing; it is not kept clear of the page");
        if (signs is not null) keep.Add(new KeepReadable.Box { rect = signs, showsWith = area is null ? [] : [area], minScale = 0.5f });
        // The page's own lines to read that are boxes too (the tower's slip, the dwarf's question): the boxes that
        // come over a page as it ends or is left (the scan loop, the ending's scroll) keep clear of them, and so
        // are placed after them.
        var pageLines = scene.Objects.Where(o => OnWholeCanvas(o) && (o.Name == "Go On" || o.Name == "Banner" && o.Parent?.Name == QuestionCanvas))
            .Select(o => o.GetComponent<UiRect>()).OfType<UiRect>().ToArray();
        foreach (var o in scene.Objects.Where(o => Array.IndexOf(Boxes, o.Name) >= 0).OrderBy(o => ComesOver(o) ? 1 : 0))
            if (OnWholeCanvas(o) && o.GetComponent<UiRect>() is { } r)
                keep.Add(new KeepReadable.Box
                {
                    rect = r,
                    showsWith = [.. area is null ? [] : new[] { area }, .. ComesOver(o) ? pageLines : []],
                    // The scan loop comes back while the bookmark still says where to go on.
                    alwaysClearOf = o.Name == "Scan Loop" && Rect("Exit Panel") is { } bookmark ? [bookmark] : [],
                    clearOfFeedback = o.Name == "Scan Loop",
                });
        hudCanvas.AddComponent<KeepReadable>(k =>
        {
            k.boxes = keep;
            k.fixedPanels = [.. Fixed.Select(Rect).OfType<UiRect>()];
            k.mustRead = [.. Read.Select(Rect).OfType<UiRect>()];
            k.shownPanels = [.. WhileShown.Select(Rect).OfType<UiRect>()];
        });
    }
}
