namespace TowerBook.Platform;

/// <summary>One listener of a scene-configured event: an operation of a target, with its arguments, that can be switched off.</summary>
public sealed class EventListener<TArg>
{
    internal EventListener(object target, string operation, string arguments, Action<object, TArg> call)
    {
        Target = target;
        Operation = operation;
        Arguments = arguments;
        Call = call;
    }

    /// <summary>The component or scene object the operation is called on.</summary>
    public object Target { get; internal set; }
    public string Operation { get; }
    public string Arguments { get; }
    internal Action<object, TArg> Call { get; }
    public bool Enabled { get; set; } = true;

    public bool TargetExists => Target switch
    {
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    public string TargetName => Target switch
    {
        Component c => c.SceneObject is null ? c.GetType().Name : $"{c.GetType().Name} on '{c.SceneObject.Path}'",
        SceneObject o => $"'{o.Path}'",
        _ => Target.ToString() ?? "?",
    };
}

/// <summary>
/// An event whose listeners are set by the scene: fired in order, each listener switchable off and on.
/// A listener whose target was destroyed is skipped with one log line.
/// </summary>
public class SceneEvent<TArg> : IRemappable
{
    private readonly List<EventListener<TArg>> listeners = [];

    public IReadOnlyList<EventListener<TArg>> Listeners => listeners;

    public int ListenerCount => listeners.Count;

    public bool HasListeners => listeners.Count > 0;

    /// <summary>Adds a listener calling an operation on a component.</summary>
    public SceneEvent<TArg> Add<T>(T target, string operation, Action<T, TArg> call, string arguments = "") where T : class
    {
        listeners.Add(new EventListener<TArg>(target, operation, arguments, (t, a) => call((T)t, a)));
        return this;
    }

    public void SetListenerEnabled(int index, bool enabled)
    {
        if (index >= 0 && index < listeners.Count) listeners[index].Enabled = enabled;
    }

    public bool IsListenerEnabled(int index) => index >= 0 && index < listeners.Count && listeners[index].Enabled;

    public bool ListenerTargetExists(int index) => index >= 0 && index < listeners.Count && listeners[index].TargetExists;

    /// <summary>
    /// Calls the enabled listeners in order. A listener that fails does not keep the later ones from their call
    /// (an ending's grants must all arrive); its failure is raised to the caller once every listener has run.
    /// </summary>
    public void Invoke(TArg arg, DevLog? log = null)
    {
        List<Exception>? failures = null;
        foreach (var l in listeners.ToArray())
        {
            if (!l.Enabled) continue;
            if (!l.TargetExists)
            {
                log?.Error($"Event listener {l.Operation} skipped: its target {l.TargetName} no longer exists");
                continue;
            }
            try { l.Call(l.Target, arg); }
            catch (Exception ex) { (failures ??= []).Add(ex); }
        }
        if (failures is [var only]) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(only);
        if (failures is { Count: > 1 }) throw new AggregateException("Several event listeners failed", failures);
    }

    public object CopyRemapped(Func<object?, object?> remap)
    {
        var copy = (SceneEvent<TArg>)MemberwiseClone();
        var fresh = new List<EventListener<TArg>>();
        foreach (var l in listeners)
            fresh.Add(new EventListener<TArg>(remap(l.Target)!, l.Operation, l.Arguments, l.Call) { Enabled = l.Enabled });
        typeof(SceneEvent<TArg>).GetField(nameof(listeners), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(copy, fresh);
        return copy;
    }
}

/// <summary>A scene-configured event without an argument.</summary>
public sealed class SceneEvent : SceneEvent<NoArgument>
{
    public SceneEvent Add<T>(T target, string operation, Action<T> call, string arguments = "") where T : class
    {
        Add<T>(target, operation, (t, _) => call(t), arguments);
        return this;
    }

    public void Invoke(DevLog? log = null) => Invoke(default, log);
}

/// <summary>The empty argument of an event that carries none.</summary>
public readonly record struct NoArgument;
