using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// One scene: its objects, its scheduler and the frame step that calls the components.
/// Creation, destruction and re-parenting asked for during a frame take effect between frames.
/// </summary>
public sealed class Scene
{
    /// <summary>Length of one physics step, in microseconds (0.02 s).</summary>
    public const long PhysicsStepMicros = 20_000;

    /// <summary>At most this many physics steps run in one frame; a longer backlog is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly List<SceneObject> objects = [];
    private readonly List<SceneObject> pendingAdd = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private readonly List<(SceneObject obj, SceneObject? parent, bool keep)> pendingReparent = [];
    private long physicsAccumulator;

    public Scene(GameServices services, int buildIndex = 0, string name = "Scene")
    {
        Services = services;
        BuildIndex = buildIndex;
        Name = name;
        Scheduler = new Scheduler(services.Clock, services.Log, () => RethrowComponentErrors);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerDispatcher(this);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public GameServices Services { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    internal PointerDispatcher Pointer { get; }

    public GameClock Clock => Services.Clock;
    public DevLog Log => Services.Log;
    public GameRandom Random => Services.Random;
    public InputState Input => Services.Input;
    public CueLog Cues => Services.Cues;
    public IDeviceServices Device => Services.Device;

    /// <summary>False while the book is building the scene; creation calls wait until it goes live.</summary>
    public bool IsLive { get; private set; }

    /// <summary>True while a frame step runs.</summary>
    public bool InFrame { get; private set; }

    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// Counts every change of the objects' activity and place in the hierarchy; what the frame's walks keep
    /// (whether an object is active in the hierarchy) holds until it moves.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>
    /// Counts every change of which components take part in a frame (objects registered or gone, components added,
    /// removed, enabled, disabled or created, and every hierarchy change); the frame's lists are kept until it moves.
    /// </summary>
    internal int Version { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        Version++;
    }

    internal void ComponentsChanged() => Version++;

    /// <summary>Objects of the scene in creation order (copies made during a frame join at its end).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Rethrow component failures instead of logging them (tests want to see them).</summary>
    public bool RethrowComponentErrors { get; set; }

    // ---- creation

    /// <summary>Creates an empty object, under a parent or at the root.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        CheckParent(parent);
        var o = new SceneObject(this, name);
        Link(o, parent);
        Register(o);
        return o;
    }

    private static void CheckParent(SceneObject? parent)
    {
        // An object under a destroyed parent would stay inactive and unreachable for good.
        if (parent is { IsDestroyed: true })
            throw new InvalidOperationException($"'{parent.Path}' was destroyed; nothing can be made under it");
    }

    /// <summary>Puts a new object under its parent; during a frame it joins the parent's children at the frame's end.</summary>
    private void Link(SceneObject o, SceneObject? parent)
    {
        if (parent is null) return;
        if (InFrame) parent.AddChildLater(o);
        else parent.AddChildDirect(o);
    }

    private void Register(SceneObject o)
    {
        if (IsUnloaded) { o.IsDestroyed = true; return; }
        if (InFrame) { pendingAdd.Add(o); return; }
        o.Registered = true;
        objects.Add(o);
        if (IsLive && o.ActiveInHierarchy) AwakenSubtree(o);
    }

    /// <summary>
    /// Makes a copy of a template object with its children and components; references inside the copy to the
    /// template's objects and components point to the copy's own. The copy joins the scene between frames.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        CheckParent(parent);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, null, map);
        Link(copy, parent);
        object? Remap(object? value) => value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;
        foreach (var (original, clone) in map.ToArray())
            if (original is Component && clone is Component c)
            {
                ObjectCopier.RemapFields(c, Remap);
                c.OnCopied(Remap);
            }
        foreach (var o in copy.SelfAndDescendants())
        {
            if (IsUnloaded) o.IsDestroyed = true;
            else if (InFrame) pendingAdd.Add(o);
            else { o.Registered = true; objects.Add(o); }
        }
        if (!InFrame && IsLive && copy.ActiveInHierarchy) AwakenSubtree(copy);
        return copy;
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(this, source.Name);
        o.SetActiveSilently(source.ActiveSelf);
        o.Transform.CopyFrom(source.Transform);
        parent?.AddChildDirect(o);
        map[source] = o;
        map[source.Transform] = o.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = ObjectCopier.ShallowCopy(c);
            clone.Attach(o);
            clone.Awoken = false;
            clone.Started = false;
            clone.EnabledNotified = false;
            o.AddComponentDirect(clone);
            map[c] = clone;
        }
        foreach (var child in source.Children) CloneTree(child, o, map);
        return o;
    }

    /// <summary>Destroys an object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsBeingDestroyed) return;
        o.IsBeingDestroyed = true;
        if (InFrame) pendingDestroy.Add(o);
        else DestroyNow(o);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var all = o.SelfAndDescendants().ToArray();
        foreach (var d in all) d.IsBeingDestroyed = true;
        // Children before parents; every object is disabled before any is told it is destroyed, so no
        // OnDestroyed component is called again by a neighbour's OnDisabled.
        for (var i = all.Length - 1; i >= 0; i--)
            foreach (var c in all[i].Components.ToArray())
                if (c.EnabledNotified) { c.EnabledNotified = false; Call(c, static x => x.OnDisabled()); }
        for (var i = all.Length - 1; i >= 0; i--)
            foreach (var c in all[i].Components.ToArray())
            {
                if (c.Awoken) Call(c, static x => x.OnDestroyed());
                Scheduler.StopAll(c);
            }
        o.DetachFromParent();
        foreach (var d in o.SelfAndDescendants().ToArray())
        {
            d.IsDestroyed = true;
            d.Registered = false;
            objects.Remove(d);
        }
        foreach (var d in all) Physics.Forget(d);
    }

    internal void RequestReparent(SceneObject o, SceneObject? parent, bool keep)
    {
        if (InFrame) pendingReparent.Add((o, parent, keep));
        else Reparent(o, parent, keep);
    }

    private void Reparent(SceneObject o, SceneObject? parent, bool keep)
    {
        if (o.IsDestroyed) return;
        if (!o.ApplyParent(parent, keep))
            Log.Error($"'{o.Path}' was not moved under '{parent?.Path}': that parent is gone or lies below it");
    }

    // ---- look-up

    /// <summary>The first active object with this name, in creation order; null when none is active.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name) => objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    /// <summary>The first component of a type on an active object of the scene.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            if (o.GetComponent<T>() is { } c) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public IEnumerable<SceneObject> Roots => objects.Where(o => o.Parent is null);

    // ---- lifecycle

    /// <summary>Ends the building phase: every component of an active object is created, then enabled.</summary>
    public void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        foreach (var root in objects.Where(o => o.Parent is null).ToArray())
            if (root.ActiveInHierarchy) AwakenSubtree(root);
    }

    private void AwakenSubtree(SceneObject root)
    {
        var list = root.SelfAndDescendants().Where(o => o.ActiveInHierarchy).ToArray();
        foreach (var o in list)
            foreach (var c in o.Components.ToArray())
                if (!c.Awoken && !c.IsDestroyed) { c.Awoken = true; startsPending = true; Call(c, static x => x.Awake()); }
        foreach (var o in list)
            foreach (var c in o.Components.ToArray())
                SyncEnabled(c);
    }

    /// <summary>Calls OnEnabled or OnDisabled when the component's active-and-enabled state differs from what it was last told.</summary>
    private void SyncEnabled(Component c)
    {
        var want = c.Awoken && c.IsActiveAndEnabled && c.SceneObject.Registered;
        if (want == c.EnabledNotified) return;
        c.EnabledNotified = want;
        if (want)
        {
            startsPending = true;
            Call(c, static x => x.OnEnabled());
        }
        else Call(c, static x => x.OnDisabled());
    }

    internal void OnComponentAdded(Component c)
    {
        if (!IsLive || !c.SceneObject.Registered || !c.SceneObject.ActiveInHierarchy) return;
        c.Awoken = true;
        startsPending = true;
        Call(c, static x => x.Awake());
        SyncEnabled(c);
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (!IsLive || !c.SceneObject.Registered || !c.SceneObject.ActiveInHierarchy) return;
        if (enabled && !c.Awoken)
        {
            c.Awoken = true;
            startsPending = true;
            Call(c, static x => x.Awake());
        }
        SyncEnabled(c);
    }

    internal void OnHierarchyActivation(SceneObject root, bool nowActive)
    {
        if (!IsLive || !root.Registered) return;
        if (nowActive) { AwakenSubtree(root); return; }
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.Components.ToArray())
                SyncEnabled(c);
    }

    // ---- the frame

    /// <summary>
    /// One frame: the clock moves by the frame's length, physics steps run for the time it holds,
    /// input is dispatched, components get their frame call, due sequences and delayed calls run,
    /// and the creation, destruction and re-parenting asked for meanwhile take effect.
    /// </summary>
    /// <summary>The player's calm-motion setting (no command line sets it, so the stored value is the one in force): animations and effects play gently while it holds.</summary>
    public bool CalmMotion => Services.Settings.Stored.CalmMotion;

    public void Step(long frameMicros)
    {
        if (!IsLive) GoLive();
        // Paused, the frame still runs (menus answer the player) but no game time passes.
        var paused = Services.Pause.IsPaused;
        Services.Pause.AdvanceReal(frameMicros);
        Clock.BeginFrame(paused ? 0 : frameMicros);
        Input.BeginFrame();
        InFrame = true;
        try
        {
            if (!paused) physicsAccumulator += frameMicros;
            var steps = 0;
            while (physicsAccumulator >= PhysicsStepMicros && steps < MaxPhysicsStepsPerFrame)
            {
                physicsAccumulator -= PhysicsStepMicros;
                steps++;
                // Start comes before a component's first physics step, as before its first frame call.
                StartPending();
                Clock.InPhysicsStep = true;
                try
                {
                    foreach (var c in ActiveComponents())
                        if (c.IsActiveAndEnabled) Call(c, static x => x.PhysicsStep());
                    Physics.CheckTriggers();
                }
                finally { Clock.InPhysicsStep = false; }
            }
            if (physicsAccumulator >= PhysicsStepMicros) physicsAccumulator %= PhysicsStepMicros;
            PhysicsStepsLastFrame = steps;

            StartPending();
            Pointer.Dispatch(Input, paused);

            StartPending();
            foreach (var c in ActiveComponents())
                if (c.IsActiveAndEnabled && (!paused || c.RunsWhilePaused)) Call(c, static x => x.Frame());

            // Timed sequences and delayed calls wait out the pause, their frame waits too.
            if (!paused) Scheduler.RunDue();
        }
        finally
        {
            InFrame = false;
            ApplyPending();
        }
    }

    /// <summary>Number of physics steps the last frame ran.</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    private bool startsPending;

    /// <summary>Calls Start on every created, active and enabled component that has not had it yet.</summary>
    private void StartPending()
    {
        if (!startsPending) return;
        startsPending = false;
        foreach (var c in ActiveComponents())
            if (!c.Started && c.IsActiveAndEnabled) { c.Started = true; Call(c, static x => x.Start()); }
    }

    private bool gameCovered;
    private int gameCoveredVersion = -1;

    /// <summary>
    /// Whether an enabled canvas on an active object covers the whole game (a start screen, a menu): what lies under
    /// it (the page bar, the page keys) steps aside. Kept until the scene changes.
    /// </summary>
    public bool GameCovered
    {
        get
        {
            if (gameCoveredVersion == Version) return gameCovered;
            gameCoveredVersion = Version;
            gameCovered = false;
            // Its own walk: this is asked from inside the frame's walk over the active components' buffer.
            foreach (var o in objects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList)
                    if (c is Canvas { CoversGame: true, Enabled: true, IsDestroyed: false }) gameCovered = true;
            }
            return gameCovered;
        }
    }

    private readonly List<Component> activeBuffer = [];
    private int activeBufferVersion = -1;

    /// <summary>
    /// Components of active objects that are enabled and created, in creation order: a snapshot, made again by the
    /// next call only when the scene has changed since (the frame's phases run one after another, so one buffer
    /// serves them all).
    /// </summary>
    private List<Component> ActiveComponents()
    {
        var list = activeBuffer;
        if (activeBufferVersion == Version) return list;
        activeBufferVersion = Version;
        list.Clear();
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c.Enabled && c.Awoken) list.Add(c);
        }
        return list;
    }

    private void ApplyPending()
    {
        // Several rounds: an object created by an Awake below may itself ask for more.
        for (var round = 0; round < 8 && (pendingAdd.Count + pendingDestroy.Count + pendingReparent.Count) > 0; round++)
        {
            var moves = pendingReparent.ToArray();
            pendingReparent.Clear();
            foreach (var (o, parent, keep) in moves) Reparent(o, parent, keep);

            var adds = pendingAdd.ToArray();
            pendingAdd.Clear();
            var added = new HashSet<SceneObject>(adds, ReferenceEqualityComparer.Instance);
            foreach (var o in adds)
            {
                o.CompleteLink();
                o.Registered = true;
                objects.Add(o);
            }
            if (IsLive)
                foreach (var o in adds)
                    if (o.ActiveInHierarchy && !o.IsBeingDestroyed && (o.Parent is null || !added.Contains(o.Parent)))
                        AwakenSubtree(o);

            var kills = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in kills) DestroyNow(o);
        }
    }

    /// <summary>Destroys every object: the scene is being replaced.</summary>
    internal void Unload()
    {
        // Marked first: objects that OnDestroyed calls make below are born dead instead of joining a scene that is gone.
        IsUnloaded = true;
        foreach (var o in pendingAdd) o.IsDestroyed = true;
        pendingAdd.Clear();
        pendingReparent.Clear();
        pendingDestroy.Clear();
        foreach (var root in objects.Where(o => o.Parent is null).ToArray()) DestroyNow(root);
        Scheduler.Clear();
    }

    internal void Call(Component c, Action<Component> hook)
    {
        if (RethrowComponentErrors) { hook(c); return; }
        try { hook(c); }
        catch (Exception ex) when (ex is not InvalidWaitException)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Projects a world point to window pixels through the scene's camera; null when it lies behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world) => MainCamera is { } cam ? cam.WorldToScreen(world, Input.ScreenSize) : null;

    private Camera? mainCamera;
    private int mainCameraVersion = -1;

    /// <summary>The camera the scene is seen and tapped through: the first enabled camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCameraVersion == Version) return mainCamera;
            mainCameraVersion = Version;
            mainCamera = null;
            foreach (var o in objects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList)
                    if (c is Camera { Enabled: true } cam) return mainCamera = cam;
            }
            return null;
        }
    }

    /// <summary>
    /// The components of a type on active objects, in scene order, kept until the scene changes: for the
    /// engine's per-frame walks, which must not allocate. The list is the scene's; do not change it.
    /// </summary>
    internal IReadOnlyList<T> CachedComponents<T>() where T : class
    {
        if (!componentCaches.TryGetValue(typeof(T), out var entry) || entry.Version != Version)
        {
            var list = entry.List as List<T> ?? [];
            list.Clear();
            foreach (var o in objects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList)
                    if (c is T t && !c.IsDestroyed) list.Add(t);
            }
            entry = (Version, list);
            componentCaches[typeof(T)] = entry;
        }
        return (List<T>)entry.List;
    }

    private readonly Dictionary<Type, (int Version, object List)> componentCaches = [];
}
