namespace Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Objects belong to the scene that was current when they were made, unless marked to survive loads.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(Runtime.Current, name, parent) { }

    public SceneObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        runtime.Objects.Register(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>Kept when a scene loads (persistent managers). Applies to root objects.</summary>
    public bool SurvivesLoad { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Marks this root object (and its subtree) to outlive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        SurvivesLoad = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        // Fields are set before the creation callback runs, as a scene file would have them.
        var c = new T();
        setup(c);
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Bind(this);
        _components.Add(c);
        Runtime.Objects.OnComponentAdded(c);
        if (_activeInHierarchy) Runtime.Objects.Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Runtime.Objects.QueueDestroy(this);

    internal void OnParentChanged() => RefreshActive();

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && (Transform.Parent == null || Transform.Parent.Object._activeInHierarchy);

    internal void RefreshActive()
    {
        if (IsDestroyed) return;
        var now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Parents' components wake before their children's.
            for (var i = 0; i < _components.Count; i++) Runtime.Objects.Activate(_components[i]);
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            for (var i = 0; i < _components.Count; i++) Runtime.Objects.Deactivate(_components[i]);
            Runtime.Routines.StopAllOn(this);
        }
    }

    /// <summary>
    /// The children as they are now, even if their callbacks move them: taken into the registry's shared
    /// list, where each nested call works past the end of its parent's stretch, so switching a part of the
    /// tree on or off makes no garbage.
    /// </summary>
    private void RefreshChildren()
    {
        var children = Transform.Children;
        if (children.Count == 0) return;
        var taken = Runtime.Objects.ChildScratch;
        var from = taken.Count;
        for (var i = 0; i < children.Count; i++) taken.Add(children[i]);
        var to = taken.Count;
        try
        {
            for (var i = from; i < to; i++) taken[i].Object.RefreshActive();
        }
        finally
        {
            taken.RemoveRange(from, taken.Count - from);
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}

/// <summary>Tags the game uses.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Interactables = "Interactables";
    public const string WaterShallow = "Water_Shallow";
    public const string Waypoint = "Waypoint";
    public const string MainCamera = "MainCamera";
}
