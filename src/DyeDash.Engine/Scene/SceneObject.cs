namespace DyeDash.Engine;

/// <summary>
/// A thing in the scene: a name, a tag, an active flag, an ordered list of components and one
/// <see cref="Transform"/>. Objects are made by <see cref="Scene.CreateObject"/> or by cloning a
/// <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The scene that owns this object.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("" when untagged).</summary>
    public string Tag { get; set; } = "";

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>True once the object has been destroyed or its scene discarded.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set { _isDestroyed = value; if (value) _activeInHierarchy = false; }
    }

    private bool _isDestroyed;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Recomputes the cached hierarchy flag of this object and everything below it.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && !_isDestroyed && (parent is null || parent.SceneObject._activeInHierarchy);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Activates or deactivates the object. Components of objects that become active in the hierarchy
    /// are woken and enabled; those that become inactive are disabled and their routines end.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive == now) return;
        if (now) Scene.Lifecycle.ActivateTree(this);
        else Scene.Lifecycle.DeactivateTree(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance made by the caller (its constructor has set its defaults).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or an error naming the object.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants, depth
    /// first in child order; inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            o.GetComponents(list);
            var children = o.Transform.ChildList;
            for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, list, inactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <inheritdoc/>
    public override string ToString() => $"SceneObject({Name})";
}
