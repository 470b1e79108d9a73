using System.Collections;

namespace TowerBook.Platform;

/// <summary>
/// A plain class attached to one scene object. Its enabled flag is its own, apart from the object's active flag:
/// a disabled component gets no per-frame calls, and a disabled renderer, canvas or collider is not drawn or hit.
/// Public fields are what the scene fills in.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Scene Scene => SceneObject.Scene;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    internal bool Awoken
    {
        get => awoken;
        set
        {
            awoken = value;
            SceneObject?.Scene.ComponentsChanged();
        }
    }

    private bool awoken;
    internal bool Started { get; set; }

    /// <summary>OnEnabled was called and OnDisabled not since: keeps the two calls paired whatever the order of changes.</summary>
    internal bool EnabledNotified { get; set; }

    /// <summary>True once the component's object has been destroyed.</summary>
    public bool IsDestroyed => SceneObject is null || SceneObject.IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject is null) return;
            Scene.ComponentsChanged();
            Scene.OnComponentEnabledChanged(this, value);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject is not null && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    // ---- lifecycle hooks

    /// <summary>Creation: called once, the first time the object is active in a live scene, after the scene filled the fields.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called once, while active and enabled, before the component's first physics step, tap or frame call.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Every frame, while active and enabled.</summary>
    protected internal virtual void Frame() { }

    /// <summary>True for components that go on while the game is paused (menus); their frames see no game time pass.</summary>
    protected internal virtual bool RunsWhilePaused => false;

    /// <summary>Every physics step (0.02 s of game time), while active and enabled.</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>The pointer went down on this object's tap collider.</summary>
    protected internal virtual void OnTap() { }

    /// <summary>Every frame while the pointer, pressed on this object's tap collider, is held down.</summary>
    protected internal virtual void OnDragged() { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerLeft(Collider other) { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Called on a copy made from a template after every field was copied and references into the template
    /// were remapped to the copy; override to deep-copy owned state that the general copy shares.
    /// </summary>
    protected internal virtual void OnCopied(Func<object?, object?> remap) { }

    // ---- time

    /// <summary>
    /// Starts a timed sequence. Its steps up to the first wait run at once; the sequence ends when it finishes,
    /// when it is stopped, or when this component's object is destroyed.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator steps, string? name = null) => Scene.Scheduler.Start(this, steps, name);

    public TimedSequence StartSequence(IEnumerable steps, string? name = null) => StartSequence(steps.GetEnumerator(), name);

    /// <summary>Runs an operation after a number of seconds of game time. The name is kept for log lines.</summary>
    public DelayedCall Invoke(Action operation, double seconds, string? name = null) =>
        Scene.Scheduler.Delay(this, operation, seconds, name ?? operation.Method.Name);

    public void StopAllSequences() => Scene.Scheduler.StopAll(this);

    // ---- shortcuts

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public DevLog Log => Scene.Log;

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path}";
}
