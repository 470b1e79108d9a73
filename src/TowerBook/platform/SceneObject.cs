namespace TowerBook.Platform;

/// <summary>
/// An object of a scene: a name, a place in the hierarchy, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool isDestroyed;
    private bool registered;
    private SceneObject? parent;
    private bool activeInHierarchy;
    private int activeVersion = -1;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Scene Scene { get; }
    public Transform Transform { get; }
    public SceneObject? Parent
    {
        get => parent;
        private set
        {
            parent = value;
            Transform.Moved();
            Scene.HierarchyChanged();
        }
    }
    /// <summary>The children; objects made under this one during a frame join them at the frame's end.</summary>
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The component list itself, for the engine's per-frame walks (no enumerator to allocate).</summary>
    internal List<Component> ComponentList => components;

    /// <summary>True once the object has been taken out of the scene at the end of a frame.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            Scene.HierarchyChanged();
        }
    }

    /// <summary>True between a destruction request and the end of the frame that carries it out.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Whether the object belongs to the scene's registry yet (copies made during a frame join at its end).</summary>
    internal bool Registered
    {
        get => registered;
        set
        {
            registered = value;
            Scene.ComponentsChanged();
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active in hierarchy: the object itself and all its ancestors are active.</summary>
    /// <remarks>Kept until the scene's hierarchy next changes, so a frame's many asks do not climb the parents each time.</remarks>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = Scene.HierarchyVersion;
            if (activeVersion != version)
            {
                activeInHierarchy = activeSelf && !isDestroyed && (parent is null || parent.ActiveInHierarchy);
                activeVersion = version;
            }
            return activeInHierarchy;
        }
    }

    /// <summary>Full path of names from the root, for log lines.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Scene.HierarchyChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnHierarchyActivation(this, isActive);
    }

    // ---- components

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        init(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("A component belongs to one scene object");
        component.Attach(this);
        components.Add(component);
        Scene.ComponentsChanged();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in children) child.CollectComponents(into, includeInactive);
    }

    /// <summary>The first component of a type on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Scene.ComponentsChanged();
    }

    internal void AddComponentDirect(Component c)
    {
        components.Add(c);
        Scene.ComponentsChanged();
    }

    // ---- hierarchy

    /// <summary>A direct child by name, active or not; null when there is none.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name && !child.IsDestroyed) return child;
        return null;
    }

    /// <summary>A descendant by a path of names separated by '/', active or not.</summary>
    public SceneObject? FindPath(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            o = o.FindChild(part);
            if (o is null) return null;
        }
        return o;
    }

    /// <summary>This object and all its descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    /// <summary>
    /// Moves the object under another parent (null: the scene root). Asked for during a frame,
    /// the move takes effect at the frame's end.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself");
        Scene.RequestReparent(this, parent, keepWorldPlacement);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = Parent; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>Carries out a move asked for earlier; false (and nothing moves) when it is no longer possible.</summary>
    internal bool ApplyParent(SceneObject? parent, bool keepWorldPlacement)
    {
        // Two moves asked for in one frame can make a loop, and the new parent may have gone meanwhile.
        if (parent is not null && (parent == this || parent.IsDescendantOf(this) || parent.IsDestroyed)) return false;
        LinkPending = false;
        var wasActive = ActiveInHierarchy;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Scene.HierarchyChanged();
        if (keepWorldPlacement)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X == 0 ? scale.X : scale.X / ps.X,
                ps.Y == 0 ? scale.Y : scale.Y / ps.Y,
                ps.Z == 0 ? scale.Z : scale.Z / ps.Z);
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnHierarchyActivation(this, isActive);
        return true;
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        LinkPending = false;
    }

    internal void AddChildDirect(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    /// <summary>
    /// True for an object made during a frame under an existing parent: it knows its parent (so its placement
    /// and activity are right at once) but joins the parent's children only at the frame's end.
    /// </summary>
    internal bool LinkPending { get; private set; }

    internal void AddChildLater(SceneObject child)
    {
        child.Parent = this;
        child.LinkPending = true;
    }

    internal void CompleteLink()
    {
        if (!LinkPending) return;
        LinkPending = false;
        Parent?.children.Add(this);
        Scene.HierarchyChanged();
    }

    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        Scene.HierarchyChanged();
    }

    public override string ToString() => Path;
}
