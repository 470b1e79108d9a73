using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>How the camera is used this frame.</summary>
internal enum ViewMode
{
    /// <summary>The scene has no image tracker: its camera shows the scene as it is.</summary>
    Plain,

    /// <summary>Page recognition runs: the virtual book lies on the table in front of the camera.</summary>
    Tracking,

    /// <summary>Recognition stopped: the camera looks round the 360-degree scene.</summary>
    Gyroscope,
}

/// <summary>
/// Draws a scene through its first enabled camera: the virtual book in tracking mode, every mesh renderer
/// (lit, textured), soft shadow blobs on the page, sprites and text standing in the scene, and particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader shader;
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    private readonly FontSet fonts;
    private readonly BookView book;
    private readonly ParticleRenderer particles = new();
    private readonly BookLayer stillBook = new();
    private readonly Rl.Texture2D blob, dot;
    private readonly List<(float Distance, Action Draw, ScreenBox Box, Component Owner)> transparent = [];
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh)> opaque = [], casters = [];
    private readonly List<ViewCover.Surface> solid = [];
    private ScreenBox content;
    /// <summary>The window box of each thing <see cref="Gather"/> found and each shadow, one by one (<see cref="content"/> is their union).</summary>
    private readonly List<ScreenBox> contentBoxes = [];
    private readonly List<ContactShadow.Blob> blobs = [];

    public SceneRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        shader = new LitShader();
        meshes = new GpuMeshes();
        textures = new GpuTextures();
        book = new BookView(shader, meshes, textures, fonts);
        blob = GpuTextures.Load(Procedural.ShadowBlob(128), 128, 128);
        dot = GpuTextures.Load(Procedural.SoftDot(64, 3.5f), 64, 64);
        Rl.Raylib.SetTextureWrap(blob, Rl.TextureWrap.Clamp);
        Rl.Raylib.SetTextureWrap(dot, Rl.TextureWrap.Clamp);
    }

    public GpuTextures Textures => textures;

    /// <summary>Camera mode: the camera's picture stands in for the virtual book, and its field of view for the camera's.</summary>
    public ILiveCamera? Live { get; set; }
    /// <summary>How often the picture of the still book was drawn anew.</summary>
    public int BookRedraws => stillBook.Redraws;
    public bool ShaderCompiled => shader.Compiled;

    public static ViewMode ModeOf(Scene scene) => scene.FindComponent<ImageTracker>() switch
    {
        null => ViewMode.Plain,
        { Enabled: true } => ViewMode.Tracking,
        _ => ViewMode.Gyroscope,
    };

    public static Platform.Camera? CameraOf(Scene scene) => scene.FindComponents<Platform.Camera>().FirstOrDefault(c => c.Enabled);

    /// <summary>Per-frame work outside drawing: the page turn, particles, page printing (before any 3D mode).</summary>
    public void Prepare(Scene scene, VirtualBook virtualBook, ViewMode mode, float dt)
    {
        book.Update(virtualBook.OpenPage, dt, scene.CalmMotion);
        particles.Update(scene, dt);
        if (mode != ViewMode.Plain && Live is null) book.PreparePages(virtualBook, scene.Services.Texts);
        // The camera's picture stands in for the book in camera mode: there is no still book to keep.
        if (Live is null && mode == ViewMode.Tracking && !book.Turning && CameraOf(scene) is { } camera && StillBookKey(scene, virtualBook, camera) is var key)
        {
            var pageFrame = key.PageFrame;
            var lit = stillBook.Update(key, () =>
            {
                SetLight(scene, key.Camera.Position);
                shader.SetLampPool(Space.ToDraw(pageFrame.Translation), LampPoolRadius);
                book.Draw(pageFrame, virtualBook);
            });
            if (!lit) stillBook.Invalidate();
        }
        else stillBook.Invalidate();
    }

    private readonly ShadowLayer shadowLayer = new();

    /// <summary>
    /// The blobs this frame will draw on the book's page, laid into their picture before drawing begins (after
    /// <see cref="KeepStillWorld"/>, and only for a frame that draws the view): over a kept picture, just those
    /// of what moves.
    /// </summary>
    public void PrepareShadows(Scene scene, ViewMode mode)
    {
        if (Live is not null || mode != ViewMode.Tracking || CameraOf(scene) is not { } camera)
        {
            shadowLayer.Forget();
            return;
        }
        var screen = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        Gather(scene, camera, screen);
        if (keptPicture is not null && keptLeavesOut is { } moves) casters.RemoveAll(c => !moves.Contains(c.Renderer));
        FindShadows(VirtualBook.DefaultPagePose * camera.Transform.LocalToWorld, scene, camera, screen);
        shadowLayer.Prepare(blobs, blob);
        blobs.Clear();
    }

    private const float LampPoolRadius = 1.1f;

    private BookLayer.Key StillBookKey(Scene scene, VirtualBook virtualBook, Platform.Camera camera)
    {
        var (direction, color, ambient) = LightOf(scene);
        return new BookLayer.Key(VirtualBook.DefaultPagePose * camera.Transform.LocalToWorld, Space.CameraOf(camera),
            NearOf(camera), FarOf(camera), Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), book.StillKey(virtualBook),
            direction, color, ambient, Space.ToRaylib(camera.Background with { A = 1 }));
    }

    private static double NearOf(Platform.Camera camera) => Math.Max(0.001, camera.Near);
    private static double FarOf(Platform.Camera camera) => Math.Max(camera.Near + 1, camera.Far);

    /// <summary>
    /// Clears the window and draws the 3D view; the caller has begun drawing. The copy of the still book
    /// covers every pixel, so the window is cleared only where depth is needed: when the scene shows
    /// something in 3D, or the book is drawn itself.
    /// </summary>
    /// <remarks>
    /// <c>damage</c>, when given, holds the squares of the window that changed since the last frame (the
    /// controls' among them); a view drawn over its kept picture, as the last frame's was, adds what moves and
    /// draws only there, and any other view marks the whole window. Without it the whole window is drawn.
    /// </remarks>
    public void Draw(Scene scene, VirtualBook virtualBook, ViewMode mode, Platform.Color background, Action? backdrop = null, UiLayer? controls = null, WindowDamage? damage = null)
    {
        ControlsStillToLay = null;
        RoomDrawnWhole = false;
        var drewOverKept = false;
        try
        {
            drewOverKept = DrawView(scene, virtualBook, mode, background, backdrop, controls, damage);
        }
        finally
        {
            // A view drawn any other way covers the whole window, and what moved over the kept picture is not known.
            if (!drawingKept && !drewOverKept)
            {
                damage?.MarkWhole();
                movingBefore = null;
            }
        }
    }

    private bool DrawView(Scene scene, VirtualBook virtualBook, ViewMode mode, Platform.Color background, Action? backdrop, UiLayer? controls, WindowDamage? damage)
    {
        if (CameraOf(scene) is not { } camera)
        {
            Rl.Raylib.ClearBackground(Space.ToRaylib(background with { A = 1 }));
            return false;
        }
        var cam = Space.CameraOf(camera);
        var screen = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        if (Live is { } live) cam.FovY = live.VerticalFov(screen);
        if (!drawingKept && keptPicture is { } kept)
        {
            DrawnOverKeptFrames++;
            SetPixelsPerUnit(cam, screen.Y);
            DrawOverKept(scene, virtualBook, mode, camera, cam, screen, kept, background, damage, keptWorld.DrewThisFrame);
            return true;
        }
        if (!drawingKept && RoomScale < 1 && mode == ViewMode.Gyroscope && Live is null && !drawingSmall && DrawRoomSmall(scene, virtualBook, mode, background, screen))
            return false;
        RoomDrawnWhole = !drawingKept && mode == ViewMode.Gyroscope && !drawingSmall;
        if (!drawingKept) DrawnWholeFrames++;
        SetPixelsPerUnit(cam, screen.Y);
        Gather(scene, camera, screen, drawingKept ? keptLeavesOut : null);
        var pageFrame = PageFrameOf(mode, camera);
        if (pageFrame is { } frame) FindShadows(frame, scene, camera, screen);
        var copied = Live is null && mode == ViewMode.Tracking && stillBook.Shows(StillBookKey(scene, virtualBook, camera));
        var inWorld = opaque.Count > 0 || transparent.Count > 0 || (!drawingKept && particles.Alive);
        Rl.Rectangle? depthArea = null;
        if (!copied)
        {
            Rl.Raylib.ClearBackground(Space.ToRaylib(background with { A = 1 }));
            backdrop?.Invoke();
        }
        else if (inWorld)
        {
            // Depth matters only where 3D content can draw: clearing (and the book's depth) stop at its box.
            if (!drawingKept) particles.AddTo(ref content, camera, screen);
            var area = content.InWindow(screen, 4);
            depthArea = area;
            Scissor(area);
            Rl.Raylib.ClearBackground(Space.ToRaylib(background with { A = 1 }));
            Rl.Raylib.EndScissorMode();
        }
        if (copied)
        {
            // The controls outside the 3D content's squares come with the book's picture.
            var hole = depthArea is { } box ? UiLayer.ToTiles(box, (int)screen.X, (int)screen.Y) : default;
            if (controls is { LiesOver: true } && stillBook.CopyWithControls(controls, hole)) ControlsStillToLay = hole;
            else stillBook.Copy();
        }
        Rl.Rlgl.SetClipPlanes(NearOf(camera), FarOf(camera));
        Rl.Raylib.BeginMode3D(cam);
        try
        {
            // The camera's picture, drawn behind, is the book in camera mode.
            var bookState = Live is not null ? BookCopied : copied && inWorld ? DepthOfCopiedBook : copied ? BookCopied : BookDrawn;
            DrawWorld(scene, virtualBook, mode, pageFrame, cam, bookState, depthArea);
        }
        finally
        {
            // Whatever happened, the next frame starts from Raylib's usual state.
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.EnableDepthMask();
            Rl.Raylib.EndMode3D();
        }
        return false;
    }

    private const int BookDrawn = 0, BookCopied = 1, DepthOfCopiedBook = 2;

    /// <summary>Where the page lies, while the book is tracked: in camera mode where the camera saw it (null: not seen), else where the book lies on the table.</summary>
    private Matrix4x4? PageFrameOf(ViewMode mode, Platform.Camera camera) => mode != ViewMode.Tracking ? null
        : Live is { } seenBy ? seenBy.PagePose is { } seen ? seen * camera.Transform.LocalToWorld : null
        : VirtualBook.DefaultPagePose * camera.Transform.LocalToWorld;

    /// <summary>
    /// Below 1: a 360-degree room drawn whole this frame is drawn at this share of the window's width and height
    /// and scaled up to it (the caller asks for it while the room is turned on a renderer too slow to draw it whole
    /// at full size every frame: a view in motion shows little detail, and at rest it is drawn sharp again).
    /// </summary>
    public float RoomScale { get; set; } = 1;

    /// <summary>Whether the last window frame drew a 360-degree room whole at full size (for the caller's timing).</summary>
    public bool RoomDrawnWhole { get; private set; }

    private Rl.RenderTexture2D smallRoom;
    private bool drawingSmall;

    private bool DrawRoomSmall(Scene scene, VirtualBook virtualBook, ViewMode mode, Platform.Color background, Vector2 screen)
    {
        var (w, h) = ((int)screen.X, (int)screen.Y);
        var (sw, sh) = (Math.Max(1, (int)(w * RoomScale)), Math.Max(1, (int)(h * RoomScale)));
        if (smallRoom.Id == 0 || smallRoom.Texture.Width != sw || smallRoom.Texture.Height != sh)
        {
            if (smallRoom.Id != 0) Rl.Raylib.UnloadRenderTexture(smallRoom);
            smallRoom = Rl.Raylib.LoadRenderTexture(sw, sh);
            if (!Rl.Raylib.IsRenderTextureValid(smallRoom))
            {
                Rl.Raylib.UnloadRenderTexture(smallRoom);
                smallRoom = default;
                return false;
            }
            Rl.Raylib.SetTextureFilter(smallRoom.Texture, Rl.TextureFilter.Bilinear);
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginTextureMode(smallRoom);
        drawingSmall = true;
        try
        {
            DrawView(scene, virtualBook, mode, background, null, null, null);
        }
        finally
        {
            drawingSmall = false;
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Raylib.EndTextureMode();
        }
        RoomDrawnWhole = false;
        // Scaled up smoothly (the small picture's filter), replacing what is in the window; the depth test stays off,
        // as the window's depth was not cleared (the room's is the small picture's).
        PictureCopy.Whole(smallRoom.Texture, w, h);
        return true;
    }

    /// <summary>
    /// After <see cref="Draw"/>: where the controls must still be laid over the window, when the rest came with
    /// the book's picture; null when they must be laid wherever they are.
    /// </summary>
    public Rl.Rectangle? ControlsStillToLay { get; private set; }

    /// <summary>What the scene shows in 3D this frame: opaque meshes, what lets light through, shadow casters.</summary>
    private static void Scissor(Rl.Rectangle r) => Rl.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    private void Gather(Scene scene, Platform.Camera camera, Vector2 screen, IReadOnlySet<object>? leaveOut = null)
    {
        transparent.Clear();
        opaque.Clear();
        casters.Clear();
        solid.Clear();
        content = default;
        contentBoxes.Clear();
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (leaveOut is not null && leaveOut.Contains(c)) continue;
                var box = default(ScreenBox);
                switch (c)
                {
                    case MeshRenderer { Enabled: true } mr when meshes.Get(mr.Mesh) is { } gpu:
                        box.AddBox(camera, gpu.Min, gpu.Max, mr.Transform.LocalToWorld, screen);
                        if (ColorOf(mr.Material).A < 0.995f) transparent.Add((Distance(camera, o), () => DrawMesh(mr, gpu), box, mr));
                        else
                        {
                            opaque.Add((mr, gpu));
                            if (mr.Mesh.Shape is PrimitiveShape.Quad or PrimitiveShape.Plane && (mr.Material.MainTexture is null || textures.Get(mr.Material.MainTexture) is { } t && textures.IsOpaque(t)))
                                solid.Add(new ViewCover.Surface(mr.Mesh.Shape.Value, mr.Transform.LocalToWorld));
                        }
                        if (mr.CastShadow) casters.Add((mr, gpu));
                        content.Add(box);
                        contentBoxes.Add(box);
                        break;
                    case SpriteRenderer { Enabled: true, ScreenPosition: null } sr:
                        box.AddBox(camera, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0),
                            Matrix4x4.CreateScale(sr.Size.X, sr.Size.Y, 1) * Placement(sr, sr.Billboard, camera), screen);
                        transparent.Add((Distance(camera, o), () => DrawSprite(sr, camera), box, sr));
                        content.Add(box);
                        contentBoxes.Add(box);
                        break;
                    case TextRenderer { Enabled: true, ScreenPosition: null } tr when tr.Text.Length > 0:
                        AddText(ref box, tr, camera, screen);
                        transparent.Add((Distance(camera, o), () => DrawText(tr, camera), box, tr));
                        content.Add(box);
                        contentBoxes.Add(box);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// After the frame is drawn: lets caches drop what no frame has used for a while. Frames that showed a kept
    /// picture of the view instead of drawing it do not count: what the view shows is still in use.
    /// </summary>
    public void EndFrame(bool drewView = true)
    {
        if (!drewView) return;
        meshes.EndFrame();
        textures.EndFrame();
    }

    private readonly ViewState view = new();

    /// <summary>
    /// Takes what this frame's 3D view is drawn from (after <see cref="Prepare"/>): true when it is the same as
    /// the frame before's, so that a picture kept of that view shows this one too.
    /// </summary>
    public bool SameViewAsBefore(Scene scene, VirtualBook virtualBook, ViewMode mode, int textsVersion)
    {
        view.Begin();
        if (book.Turning) view.Moving();
        else if (CameraOf(scene) is { } camera)
        {
            view.Camera(camera, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), mode, textsVersion);
            // In camera mode the page stands where the camera saw it (the camera's picture itself is the caller's to compare).
            if (Live is { } live)
            {
                var pose = live.PagePose;
                view.Add(new ViewState.Item(live, null, null, pose ?? default, new Vector4(live.VerticalFov(new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight())), pose is null ? 0 : 1, 0, 0), default, 0));
            }
            var (direction, color, ambient) = LightOf(scene);
            var (page, count, right, left) = book.StillKey(virtualBook);
            view.Add(new ViewState.Item(null, null, null, default, new Vector4(direction, ambient), new Vector4(color, page), ((long)count << 48) ^ ((long)right << 24) ^ left));
            foreach (var o in scene.Objects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                {
                    switch (c)
                    {
                        case MeshRenderer { Enabled: true } mr: view.Mesh(mr); break;
                        case SpriteRenderer { Enabled: true, ScreenPosition: null } sr: view.Sprite(sr); break;
                        case TextRenderer { Enabled: true, ScreenPosition: null } tr when tr.Text.Length > 0: view.Text(tr); break;
                    }
                }
            }
        }
        var same = view.End();
        if (!same) viewVersion++;
        ParticlesOut = particles.Alive;
        return same;
    }

    private long viewVersion;

    /// <summary>
    /// Whether anything the scene shows in 3D this frame (its shadows and particles too) can touch a marked square
    /// of the window; with no camera, nothing can.
    /// </summary>
    public bool ContentMeets(Scene scene, WindowDamage damage)
    {
        if (CameraOf(scene) is not { } camera) return false;
        var screen = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        Gather(scene, camera, screen);
        if (PageFrameOf(ModeOf(scene), camera) is { } frame) FindShadows(frame, scene, camera, screen);
        blobs.Clear();
        var flying = default(ScreenBox);
        particles.AddTo(ref flying, camera, screen);
        contentBoxes.Add(flying);
        // Each thing's own box: a control changing beside the page's props must not count as over them.
        var marked = damage.Rectangles();
        foreach (var box in contentBoxes)
        {
            if (box.IsEmpty) continue;
            var area = box.InWindow(screen, 4);
            foreach (var r in marked)
                if (UiLayer.Intersect(r, area) is { Width: > 0, Height: > 0 }) return true;
        }
        return false;
    }

    /// <summary>For the frame report: frames whose view was drawn whole, and frames drawn over a kept picture of what stands.</summary>
    public long DrawnWholeFrames { get; private set; }
    public long DrawnOverKeptFrames { get; private set; }
    /// <summary>How often the picture of what stands was drawn anew.</summary>
    public int KeptRedraws => keptWorld.Redraws;
    private readonly FrozenWorld keptWorld = new();
    private Rl.Texture2D? keptPicture;
    private bool drawingKept;

    /// <summary>Whether particles are out this frame (after <see cref="SameViewAsBefore"/>): they move whatever else stands.</summary>
    public bool ParticlesOut { get; private set; }

    /// <summary>
    /// Outside any drawing mode, after <see cref="SameViewAsBefore"/>: when all that moves in the view is its
    /// particles and a few opaque renderers (those that changed lately), the rest is kept as a picture, and
    /// <see cref="Draw"/> lays what moves over a copy of it (the depth of what may hide it drawn again only in its
    /// box) instead of drawing the whole scene. <paramref name="still"/>: the view is the same as the frame before's.
    /// </summary>
    public void KeepStillWorld(bool still, bool waits, Scene scene, VirtualBook virtualBook, ViewMode mode, Platform.Color background, int textsVersion)
    {
        keptPicture = null;
        keptLeavesOut = null;
        if (waits || Live is not null || !view.PartlyStill || CameraOf(scene) is not { } camera)
        {
            keptWorld.Forget();
            return;
        }
        // A view that stands whole is kept whole by the caller; this picture waits for the parts to move again.
        if (still && !ParticlesOut) return;
        var parts = view.MovingParts;
        var screen = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        if ((parts.Count == 0 && !ParticlesOut) || (parts.Count > 0 && !DrawnOverKept(scene, camera, screen, parts)))
        {
            keptWorld.Forget();
            return;
        }
        var key = new FrozenWorld.Key(view.StillVersion, (int)screen.X, (int)screen.Y, textsVersion, virtualBook.OpenPage, scene);
        keptLeavesOut = parts;
        drawingKept = true;
        try
        {
            keptPicture = keptWorld.Keep(key, () => Draw(scene, virtualBook, mode, background));
        }
        finally
        {
            drawingKept = false;
        }
        if (keptPicture is null) keptLeavesOut = null;
    }

    /// <summary>The renderers left out of the kept picture, drawn over its copy every frame.</summary>
    private IReadOnlySet<object>? keptLeavesOut;

    /// <summary>
    /// Whether these renderers can be laid over a picture of the rest as they would be drawn among it: each is an
    /// opaque mesh (depth alone puts it in front of or behind the rest), and nothing that lets light through
    /// and comes nearer than they do, drawn after them, shares their part of the window.
    /// </summary>
    private bool DrawnOverKept(Scene scene, Platform.Camera camera, Vector2 screen, IReadOnlySet<object> parts)
    {
        Gather(scene, camera, screen);
        movingBoxes.Clear();
        foreach (var (mr, gpu) in opaque)
        {
            if (!parts.Contains(mr)) continue;
            var box = default(ScreenBox);
            box.AddBox(camera, gpu.Min, gpu.Max, mr.Transform.LocalToWorld, screen);
            // Their shadows lie on the page around them.
            movingBoxes.Add((Vector3.Distance(camera.Transform.Position, mr.Transform.Position), box.InWindow(screen, ShadowMargin)));
        }
        foreach (var (distance, _, box, owner) in transparent)
            if (parts.Contains(owner)) movingBoxes.Add((distance, box.InWindow(screen, 4)));
        if (movingBoxes.Count != parts.Count) return false;
        // What lets light through and stays in the picture is drawn before what moves: it must lie behind it.
        foreach (var (distance, _, box, owner) in transparent)
        {
            if (parts.Contains(owner)) continue;
            foreach (var (near, area) in movingBoxes)
                if (distance < near && box.Overlaps(area, screen)) return false;
        }
        return true;
    }

    private readonly List<(float Distance, Rl.Rectangle Area)> movingBoxes = [];

    /// <summary>Window pixels round a moving part within which its shadow and what is drawn over it are looked for.</summary>
    private const float ShadowMargin = 48;

    /// <summary>
    /// The kept picture of the view copied to the window, and what it leaves out (particles, the renderers that
    /// move, their shadows) laid over it where nothing in front hides them.
    /// </summary>
    private void DrawOverKept(Scene scene, VirtualBook virtualBook, ViewMode mode, Platform.Camera camera, Rl.Camera3D cam, Vector2 screen, Rl.Texture2D picture, Platform.Color background, WindowDamage? damage, bool pictureIsNew)
    {
        Gather(scene, camera, screen);
        var parts = keptLeavesOut ?? (IReadOnlySet<object>)new HashSet<object>();
        content = default;
        moving.Clear();
        for (var i = opaque.Count - 1; i >= 0; i--)
        {
            if (!parts.Contains(opaque[i].Renderer)) continue;
            moving.Add(opaque[i]);
            opaque.RemoveAt(i);
        }
        casters.RemoveAll(c => !parts.Contains(c.Renderer));
        movingTransparent.Clear();
        for (var i = transparent.Count - 1; i >= 0; i--)
        {
            if (!parts.Contains(transparent[i].Owner)) continue;
            movingTransparent.Add(transparent[i]);
            content.Add(transparent[i].Box);
            transparent.RemoveAt(i);
        }
        var pageFrame = PageFrameOf(mode, camera);
        var (w, h) = ((int)screen.X, (int)screen.Y);
        movingNow.Clear(w, h);
        if (pageFrame is { } framed) FindShadows(framed, scene, camera, screen, movingNow);
        foreach (var (mr, gpu) in moving)
        {
            var own = default(ScreenBox);
            own.AddBox(camera, gpu.Min, gpu.Max, mr.Transform.LocalToWorld, screen);
            content.Add(own);
            MarkBox(movingNow, own, screen);
        }
        foreach (var t in movingTransparent) MarkBox(movingNow, t.Box, screen);
        particles.MarkEach(movingNow, camera, screen);
        var box = content;
        particles.AddVisibleTo(ref box, camera, screen);
        Rl.Rectangle? area = box.IsEmpty ? null : box.InWindow(screen, 4);
        // What moved is drawn again where it is now and where it was: the rest of the window is as the last frame left it.
        var partial = !pictureIsNew && damage is { Whole: false } && movingBefore is { } before && before.Width == w && before.Height == h && OpenGl.CanClearDepth;
        if (partial)
        {
            damage!.Mark(movingNow);
            damage.Mark(movingBefore!);
        }
        else damage?.MarkWhole();
        (movingBefore ??= new WindowDamage()).CopyFrom(movingNow);
        if (partial && !damage!.Whole)
        {
            DrawOverKeptIn(damage, scene, virtualBook, cam, camera, screen, picture, area, pageFrame);
            return;
        }
        if (area is { } clear)
        {
            Scissor(clear);
            Rl.Raylib.ClearBackground(Space.ToRaylib(background with { A = 1 }));
            Rl.Raylib.EndScissorMode();
        }
        PictureCopy.Whole(picture, (int)screen.X, (int)screen.Y);
        if (area is not { } region)
        {
            blobs.Clear();
            return;
        }
        DrawMovingOverKept(scene, virtualBook, cam, camera, pageFrame, region);
    }

    /// <summary>The squares of the window that what moves over the kept picture covers this frame (its shadows and particles too).</summary>
    private readonly WindowDamage movingNow = new();

    /// <summary>The same, as the last frame drew them; null when the last frame drew its view another way.</summary>
    private WindowDamage? movingBefore;

    private static void MarkBox(WindowDamage damage, in ScreenBox box, Vector2 screen)
    {
        if (box.IsEmpty) return;
        // A box the camera cannot place (a point behind it) is the whole window.
        damage.Mark(box.InWindow(screen, 2));
    }

    /// <summary>
    /// The kept picture laid again, and what moves drawn over it, only in the marked squares: the depth is
    /// cleared in their box, the squares of the box that are not marked are closed to everything drawn in 3D (a
    /// depth nearer than any surface), and the picture is copied into the marked ones.
    /// </summary>
    private void DrawOverKeptIn(WindowDamage damage, Scene scene, VirtualBook virtualBook, Rl.Camera3D cam, Platform.Camera camera, Vector2 screen,
        Rl.Texture2D picture, Rl.Rectangle? area, Matrix4x4? pageFrame)
    {
        if (damage.IsEmpty)
        {
            blobs.Clear();
            return;
        }
        var bounds = damage.Bounds;
        var region = area is { } a ? UiLayer.Intersect(a, bounds) : default;
        var drawsIn3D = region.Width > 0 && region.Height > 0;
        Rl.Rlgl.DrawRenderBatchActive();
        if (drawsIn3D)
        {
            Scissor(region);
            OpenGl.ClearDepth();
            Rl.Rlgl.ColorMask(false, false, false, false);
            Rl.Rlgl.EnableDepthTest();
            Rl.Rlgl.EnableDepthMask();
            // Drawn in 2D at the near end of the depth range: nothing in 3D passes the depth test there.
            foreach (var shut in damage.Rectangles(marked: false, within: region)) Rl.Raylib.DrawRectangleRec(shut, Rl.Color.White);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.ColorMask(true, true, true, true);
            Rl.Rlgl.DisableDepthTest();
            Rl.Raylib.EndScissorMode();
        }
        PictureCopy.Parts(picture, damage.Rectangles());
        if (!drawsIn3D)
        {
            blobs.Clear();
            return;
        }
        DrawMovingOverKept(scene, virtualBook, cam, camera, pageFrame, region);
    }

    /// <summary>What moves drawn over the kept picture, in 3D, inside <paramref name="region"/> (depth redrawn there first).</summary>
    private void DrawMovingOverKept(Scene scene, VirtualBook virtualBook, Rl.Camera3D cam, Platform.Camera camera, Matrix4x4? pageFrame, Rl.Rectangle region)
    {
        Rl.Rlgl.SetClipPlanes(NearOf(camera), FarOf(camera));
        Rl.Raylib.BeginMode3D(cam);
        try
        {
            SetLight(scene, cam.Position);
            cameraPosition = camera.Transform.Position;
            // Only depth, only in the box of what moves: what stands in front of it still hides it.
            Rl.Rlgl.DrawRenderBatchActive();
            Scissor(region);
            Rl.Rlgl.ColorMask(false, false, false, false);
            if (pageFrame is { } frame) book.DrawDepth(frame, virtualBook);
            shader.DepthOnly = true;
            foreach (var (mr, gpu) in opaque) DrawMesh(mr, gpu);
            shader.DepthOnly = false;
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.ColorMask(true, true, true, true);
            if (moving.Count > 0)
            {
                shader.SetLampPool(pageFrame is { } lit ? Space.ToDraw(lit.Translation) : Vector3.Zero, pageFrame is null ? 0 : LampPoolRadius);
                nearFirstFrom = cameraPosition;
                moving.Sort(NearFirst);
                foreach (var (mr, gpu) in moving) DrawMesh(mr, gpu);
            }
            Rl.Rlgl.DisableDepthMask();
            if (pageFrame is { } page) DrawShadows(page);
            movingTransparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            foreach (var t in movingTransparent) t.Draw();
            Rl.Rlgl.DisableBackfaceCulling();
            particles.Draw(cam, dot);
        }
        finally
        {
            shader.DepthOnly = false;
            blobs.Clear();
            moving.Clear();
            movingTransparent.Clear();
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.ColorMask(true, true, true, true);
            Rl.Raylib.EndScissorMode();
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.EnableDepthMask();
            Rl.Raylib.EndMode3D();
        }
    }

    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh)> moving = [];
    private readonly List<(float Distance, Action Draw, ScreenBox Box, Component Owner)> movingTransparent = [];

    /// <summary>
    /// With recognition off, the book stays where the camera left it, as a camera picture does behind the 3D
    /// content: drawn first, in order from the table up, and without depth, so everything in the scene covers it.
    /// The gyroscope camera starts from the scene's root, so that is where the book was seen last.
    /// </summary>
    private void DrawBookBehind(VirtualBook virtualBook)
    {
        // Drawn after the scene's opaque surfaces, on the far plane and without depth writes: it shows just
        // where they left the window empty, as it would drawn first, but the pixels they cover (all of them in
        // a room around the player) are never shaded.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        shader.Farthest = true;
        try
        {
            book.Draw(VirtualBook.DefaultPagePose, virtualBook);
        }
        finally
        {
            Rl.Rlgl.DrawRenderBatchActive();
            shader.Farthest = false;
            Rl.Rlgl.EnableDepthMask();
        }
    }

    private void DrawWorld(Scene scene, VirtualBook virtualBook, ViewMode mode, Matrix4x4? pageFrame, Rl.Camera3D cam, int bookState, Rl.Rectangle? depthArea)
    {
        SetLight(scene, cam.Position);
        cameraPosition = CameraOf(scene)?.Transform.Position ?? Vector3.Zero;
        if (pageFrame is { } frame)
        {
            shader.SetLampPool(Live is null ? Space.ToDraw(frame.Translation) : Vector3.Zero, Live is null ? LampPoolRadius : 0);
            if (bookState == BookDrawn) book.Draw(frame, virtualBook);
            else if (bookState == DepthOfCopiedBook)
            {
                // The book's picture is on the window already; what stands on the page is still hidden where
                // the book is in front of it.
                Rl.Rlgl.DrawRenderBatchActive();
                if (depthArea is { } area) Scissor(area);
                Rl.Rlgl.ColorMask(false, false, false, false);
                book.DrawDepth(frame, virtualBook);
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.ColorMask(true, true, true, true);
                if (depthArea is not null) Rl.Raylib.EndScissorMode();
            }
        }
        else shader.SetLampPool(Vector3.Zero, 0);

        // Near to far: what a nearer surface hides then fails the depth test before it is shaded.
        nearFirstFrom = cameraPosition;
        opaque.Sort(NearFirst);
        foreach (var (mr, gpu) in opaque) DrawMesh(mr, gpu);
        if (pageFrame is null && mode == ViewMode.Gyroscope && Live is null && !RoomAround(scene)) DrawBookBehind(virtualBook);

        // What lets light through comes last, far to near, without hiding what lies behind it.
        Rl.Rlgl.DisableDepthMask();
        if (pageFrame is { } page) DrawShadows(page);
        foreach (var (_, draw, _, _) in transparent.OrderByDescending(t => t.Distance)) draw();
        Rl.Rlgl.DisableBackfaceCulling();
        if (!drawingKept) particles.Draw(cam, dot);
    }

    private static float Distance(Platform.Camera camera, SceneObject o) => Vector3.Distance(camera.Transform.Position, o.Transform.Position);

    private void SetLight(Scene scene, Vector3 viewPosition)
    {
        var (direction, color, ambient) = LightOf(scene);
        shader.SetLight(direction, color, ambient, viewPosition);
    }

    /// <summary>The scene's light in drawing space: the direction light travels, its colour and the ambient share.</summary>
    private static (Vector3 Direction, Vector3 Color, float Ambient) LightOf(Scene scene)
    {
        var light = scene.FindComponents<Light>().FirstOrDefault(l => l.Enabled);
        if (light is null) return (Space.ToDraw(Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.5f))), new Vector3(0.9f), 0.45f);
        var c = light.Color;
        return (Space.ToDraw(light.Transform.Forward), new Vector3(c.R, c.G, c.B) * light.Intensity, light.Ambient);
    }

    private void DrawMesh(MeshRenderer mr, GpuMesh gpu)
    {
        var m = mr.Material;
        var tex = textures.Get(m.MainTexture);
        var color = Space.ToRaylib(ColorOf(m));
        var doubleSided = mr.Mesh.Shape is null or PrimitiveShape.Quad or PrimitiveShape.Plane;
        var unlit = m.Shader.StartsWith("Unlit", StringComparison.Ordinal);
        var world = Space.ToDraw(mr.Transform.LocalToWorld);
        Vector3? light = null;
        if (!unlit && FlatNormal(mr.Mesh.Shape, mr.Transform.LocalToWorld, cameraPosition) is { } normal)
        {
            // A flat surface has one light all over (but for the faint sheen): lit here once, drawn unlit.
            light = shader.FlatLight(Space.ToDraw(normal));
            unlit = true;
        }
        if (doubleSided) Rl.Rlgl.DisableBackfaceCulling();
        var mesh = mr.Mesh.Shape is PrimitiveShape.Sphere or PrimitiveShape.Torus && DrawnSmall(mr.Transform) ? meshes.Coarse(mr.Mesh.Shape.Value).Mesh : gpu.Mesh;
        shader.Draw(mesh, world, color, tex, m.MainTextureScale, m.MainTextureOffset, unlit, light);
        if (doubleSided) Rl.Rlgl.EnableBackfaceCulling();
    }

    private Vector3 cameraPosition;

    /// <summary>Window pixels per world unit at one unit from the camera, for this frame's view.</summary>
    private float pixelsPerUnit;

    /// <summary>Across this many pixels or fewer, a round shape is drawn with its coarser mesh.</summary>
    public const float SmallPixels = 48;

    private void SetPixelsPerUnit(Rl.Camera3D cam, float screenHeight) =>
        pixelsPerUnit = screenHeight / (2 * MathF.Tan(Math.Clamp(cam.FovY, 1f, 179f) * MathF.PI / 360f));

    /// <summary>Whether a unit shape under this placement covers no more than <see cref="SmallPixels"/> across.</summary>
    private bool DrawnSmall(Platform.Transform t)
    {
        var s = t.LossyScale;
        var size = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var distance = Vector3.Distance(t.Position, cameraPosition) - size;
        return distance > 0 && size * pixelsPerUnit / distance <= SmallPixels;
    }
    private static Vector3 nearFirstFrom;
    private static readonly Comparison<(MeshRenderer Renderer, GpuMesh Mesh)> NearFirst = (a, b) =>
        Vector3.DistanceSquared(a.Renderer.Transform.Position, nearFirstFrom).CompareTo(Vector3.DistanceSquared(b.Renderer.Transform.Position, nearFirstFrom));

    /// <summary>Whether the scene's solid flat surfaces fill the whole view (a room round the player).</summary>
    private bool RoomAround(Scene scene)
    {
        if (solid.Count == 0 || CameraOf(scene) is not { } camera) return false;
        var screen = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        return ViewCover.Fills(solid, camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, screen.X / MathF.Max(1, screen.Y), (float)FarOf(camera));
    }

    /// <summary>
    /// The world normal of a flat primitive (a quad faces -z, a plane +y), turned to the side the camera sees,
    /// as the shader turns it for a back face; null for any other shape.
    /// </summary>
    public static Vector3? FlatNormal(PrimitiveShape? shape, Matrix4x4 localToWorld, Vector3 cameraPosition)
    {
        Vector3 local;
        if (shape == PrimitiveShape.Quad) local = -Vector3.UnitZ;
        else if (shape == PrimitiveShape.Plane) local = Vector3.UnitY;
        else return null;
        // Normals go through the inverse transpose, so a stretched quad keeps its normal square to it.
        if (!Matrix4x4.Invert(localToWorld, out var inverse)) return null;
        var n = Vector3.TransformNormal(local, Matrix4x4.Transpose(inverse));
        if (n.LengthSquared() < 1e-12f) return null;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, cameraPosition - localToWorld.Translation) < 0 ? -n : n;
    }


    /// <summary>The material's colour: "_Color", tinted by "_BaseColor" where the scene set that too (fades act on "_Color").</summary>
    public static Platform.Color ColorOf(Platform.Material m) => m.HasColor("_BaseColor") ? m.Color * m.GetColor("_BaseColor") : m.Color;

    /// <summary>The object's placement, or, for billboards, its position and scale turned to face the camera.</summary>
    private static Matrix4x4 Placement(Component c, bool billboard, Platform.Camera camera)
    {
        if (!billboard) return c.Transform.LocalToWorld;
        var s = c.Transform.LossyScale;
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(c.Transform.Position);
    }

    private void DrawSprite(SpriteRenderer sr, Platform.Camera camera)
    {
        var tex = textures.Get(sr.Sprite?.Texture, repeat: false);
        var world = Matrix4x4.CreateScale(sr.Size.X, sr.Size.Y, 1) * Placement(sr, sr.Billboard, camera);
        Rl.Rlgl.DisableBackfaceCulling();
        shader.Draw(meshes.Primitive(PrimitiveShape.Quad).Mesh, Space.ToDraw(world), Space.ToRaylib(sr.Color), tex, Vector2.One, Vector2.Zero, unlit: true);
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The window box of a text as <see cref="DrawText"/> lays it (its plate's margin included).</summary>
    private void AddText(ref ScreenBox box, TextRenderer tr, Platform.Camera camera, Vector2 screen)
    {
        const float px = 68f;
        var lines = tr.ShownText.Replace("\r\n", "\n").Split('\n');
        var width = lines.Max(l => fonts.Width(l, px, true));
        var height = px * 1.15f * lines.Length;
        var s = tr.Height / px;
        var pad = px * 0.3f;
        var local = Matrix4x4.CreateTranslation(-width / 2, -height / 2, 0) * Matrix4x4.CreateScale(s, -s, s) * Placement(tr, tr.Billboard, camera);
        box.AddBox(camera, new Vector3(-pad, -pad, 0), new Vector3(width + pad, height + pad, 0), local, screen);
    }

    /// <summary>Text in its object's x-y plane, one line <see cref="TextRenderer.Height"/> high, centred on the object.</summary>
    private void DrawText(TextRenderer tr, Platform.Camera camera)
    {
        const float px = 68f;
        var lines = tr.ShownText.Replace("\r\n", "\n").Split('\n');
        var width = lines.Max(l => fonts.Width(l, px, true));
        var height = px * 1.15f * lines.Length;
        var s = tr.Height / px;
        // Text pixels run right and down; in the object they run along +x and -y, centred.
        var local = Matrix4x4.CreateTranslation(-width / 2, -height / 2, 0) * Matrix4x4.CreateScale(s, -s, s) * Placement(tr, tr.Billboard, camera);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.MultMatrixf(Space.ToDraw(local));
        Rl.Rlgl.DisableBackfaceCulling();
        if (tr.Backdrop is { } plate)
        {
            // The plate writes no depth, so the letters in its plane still draw over it.
            var pad = px * 0.3f;
            Rl.Rlgl.DisableDepthMask();
            Rl.Raylib.DrawRectangleRounded(new Rl.Rectangle(-pad, -pad * 0.6f, width + 2 * pad, height + pad * 1.2f), 0.5f, 6, Space.ToRaylib(plate));
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableDepthMask();
        }
        var color = Space.ToRaylib(tr.Color);
        for (var i = 0; i < lines.Length; i++)
        {
            var w = fonts.Width(lines[i], px, true);
            fonts.Draw(lines[i], new Vector2((width - w) / 2, i * px * 1.15f), px, color, isBold: true);
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.PopMatrix();
    }

    /// <summary>
    /// A soft contact shadow on the page under each object that casts a shadow and stands on or above it
    /// (<see cref="ContactShadow"/>). Worked out before
    /// drawing, so the blobs count in the box of the frame's 3D content.
    /// </summary>
    private void FindShadows(Matrix4x4 pageFrame, Scene scene, Platform.Camera camera, Vector2 screen, WindowDamage? marks = null)
    {
        blobs.Clear();
        if (casters.Count == 0 || !Matrix4x4.Invert(pageFrame, out var toPage)) return;
        var light = scene.FindComponents<Light>().FirstOrDefault(l => l.Enabled)?.Transform.Forward ?? new Vector3(-0.3f, -0.8f, 0.5f);
        var lightInPage = Vector3.TransformNormal(light, toPage);
        var lean = new Vector2(lightInPage.X, lightInPage.Z) / MathF.Max(0.25f, MathF.Abs(lightInPage.Y));
        foreach (var (mr, gpu) in casters)
        {
            var toPageSpace = mr.Transform.LocalToWorld * toPage;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? gpu.Min.X : gpu.Max.X, (i & 2) == 0 ? gpu.Min.Y : gpu.Max.Y, (i & 4) == 0 ? gpu.Min.Z : gpu.Max.Z);
                var p = Vector3.Transform(corner, toPageSpace);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            if (ContactShadow.Under(min, max, lean, Math.Clamp(ColorOf(mr.Material).A, 0, 1)) is not { } b) continue;
            blobs.Add(b);
            var under = default(ScreenBox);
            under.AddBox(camera, new Vector3(b.Centre.X - b.Radii.X, 0, b.Centre.Y - b.Radii.Y), new Vector3(b.Centre.X + b.Radii.X, 0.0012f, b.Centre.Y + b.Radii.Y), pageFrame, screen);
            content.Add(under);
            contentBoxes.Add(under);
            if (marks is not null) MarkBox(marks, under, screen);
        }
    }

    private void DrawShadows(Matrix4x4 pageFrame)
    {
        if (blobs.Count == 0) return;
        // One batch for all blobs: on a software renderer every separate draw costs.
        Rl.Rlgl.DisableBackfaceCulling();
        if (shadowLayer.Draw(blobs, pageFrame, 0.0012f))
        {
            Rl.Rlgl.EnableBackfaceCulling();
            blobs.Clear();
            return;
        }
        Rl.Rlgl.SetTexture(blob.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        foreach (var (c, r, a) in blobs)
        {
            Rl.Rlgl.Color4ub(30, 16, 8, a);
            Corner(c + new Vector2(-r.X, -r.Y), 0, 1);
            Corner(c + new Vector2(r.X, -r.Y), 1, 1);
            Corner(c + new Vector2(r.X, r.Y), 1, 0);
            Corner(c + new Vector2(-r.X, r.Y), 0, 0);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        blobs.Clear();

        void Corner(Vector2 onPage, float u, float v)
        {
            var p = Space.ToDraw(Vector3.Transform(new Vector3(onPage.X, 0.0012f, onPage.Y), pageFrame));
            Rl.Rlgl.TexCoord2f(u, v);
            Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        particles.Clear();
        if (smallRoom.Id != 0) Rl.Raylib.UnloadRenderTexture(smallRoom);
        keptWorld.Dispose();
        shadowLayer.Dispose();
        stillBook.Dispose();
        Rl.Raylib.UnloadTexture(blob);
        Rl.Raylib.UnloadTexture(dot);
        book.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
