using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Every live object and component of a runtime: the lifecycle bookkeeping, the per-frame lists in
/// a stable creation order, and type buckets that the renderer and queries read without allocating.
/// </summary>
public sealed class ObjectRegistry
{
    /// <summary>Children being switched on or off, for <see cref="SceneObject"/>'s walk of its subtree.</summary>
    internal readonly List<Transform> ChildScratch = new(64);
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _afterList = new();
    private readonly List<Component> _firstFrameQueue = new();
    private readonly List<Component> _scratch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly Dictionary<Type, IList> _buckets = new();
    private bool _frameListDirty;
    private bool _afterListDirty;
    private int _nextOrder;

    private static readonly Dictionary<Type, (bool frame, bool after)> Overrides = new();

    internal ObjectRegistry(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<SceneObject> All => _objects;

    internal void Register(SceneObject o) => _objects.Add(o);

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>First live component of the type, or null.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var c in Live<T>()) return c;
        return null;
    }

    /// <summary>Live components of exactly or derived from T, in creation order of their buckets.</summary>
    public IEnumerable<T> Live<T>() where T : Component
    {
        foreach (var (type, list) in _buckets)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list) yield return (T)c!;
        }
    }

    /// <summary>The live list of exactly this type; no allocation, for per-frame readers.</summary>
    public IReadOnlyList<T> LiveExact<T>() where T : Component => Bucket<T>();

    private List<T> Bucket<T>() where T : Component
    {
        if (!_buckets.TryGetValue(typeof(T), out var l))
        {
            l = new List<T>();
            _buckets[typeof(T)] = l;
        }
        return (List<T>)l;
    }

    private IList BucketOf(Type t)
    {
        if (!_buckets.TryGetValue(t, out var l))
        {
            l = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(t))!;
            _buckets[t] = l;
        }
        return l;
    }

    /// <summary>
    /// Takes the component out of its type's list by reference, as the list's own removal would, without
    /// the equality comparer a list makes for its type the first time it removes anything.
    /// </summary>
    private static void RemoveSame(IList bucket, Component c)
    {
        for (var i = 0; i < bucket.Count; i++)
        {
            if (!ReferenceEquals(bucket[i], c)) continue;
            bucket.RemoveAt(i);
            return;
        }
    }

    internal void OnComponentAdded(Component c) => c.Order = _nextOrder++;

    /// <summary>Brings a component to life if it is enabled and its object active: create, enable, queue first frame.</summary>
    internal void Activate(Component c)
    {
        var o = c.Object;
        if (c.IsDestroyed || !o.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            c.OnCreate();
            // The creation callback may have switched things off.
            if (c.IsDestroyed || !o.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.Live) return;
        c.Live = true;
        BucketOf(c.GetType()).Add(c);
        var (frame, after) = OverridesOf(c.GetType());
        if (frame) { _frameList.Add(c); _frameListDirty = true; }
        if (after) { _afterList.Add(c); _afterListDirty = true; }
        c.OnEnabled();
        if (!c.FirstFrameDone && c.Live) _firstFrameQueue.Add(c);
    }

    internal void Deactivate(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        RemoveSame(BucketOf(c.GetType()), c);
        _frameList.Remove(c);
        _afterList.Remove(c);
        c.OnDisabled();
    }

    private static (bool frame, bool after) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var r)) return r;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            var frame = t.GetMethod(nameof(Component.OnFrame), f)!.DeclaringType != typeof(Component);
            var after = t.GetMethod(nameof(Component.OnAfterFrame), f)!.DeclaringType != typeof(Component);
            r = (frame, after);
            Overrides[t] = r;
            return r;
        }
    }

    /// <summary>First-frame callbacks of everything that became live since the last frame.</summary>
    internal void RunFirstFrames()
    {
        // Components created during a first-frame callback get theirs in the same pass.
        while (_firstFrameQueue.Count > 0)
        {
            _scratch.Clear();
            _scratch.AddRange(_firstFrameQueue);
            _firstFrameQueue.Clear();
            _scratch.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            foreach (var c in _scratch)
            {
                if (c.FirstFrameDone || !c.Live) continue;
                c.FirstFrameDone = true;
                c.OnFirstFrame();
            }
        }
        _scratch.Clear();
    }

    internal void RunFrame()
    {
        if (_frameListDirty) { _frameList.Sort(static (a, b) => a.Order.CompareTo(b.Order)); _frameListDirty = false; }
        RunList(_frameList, after: false);
    }

    internal void RunAfterFrame()
    {
        if (_afterListDirty) { _afterList.Sort(static (a, b) => a.Order.CompareTo(b.Order)); _afterListDirty = false; }
        RunList(_afterList, after: true);
    }

    private void RunList(List<Component> list, bool after)
    {
        _scratch.Clear();
        _scratch.AddRange(list);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            // Something earlier this frame may have switched it off; one becoming live now waits for its first frame.
            if (!c.Live || !c.FirstFrameDone) continue;
            if (after) c.OnAfterFrame(); else c.OnFrame();
        }
        _scratch.Clear();
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    internal void FlushDestroyed()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Removes a single component at once.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        _runtime.Routines.StopAllOn(c);
        if (c.Created) c.OnDestroyed();
        c.Object.RemoveComponent(c);
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.Object);
        var comps = o.Components.ToArray();
        foreach (var c in comps) Deactivate(c);
        _runtime.Routines.StopAllOn(o);
        o.IsDestroyed = true;
        foreach (var c in comps)
        {
            c.IsDestroyed = true;
            if (c.Created) c.OnDestroyed();
        }
        o.Transform.SetParentOnDestroy();
        _objects.Remove(o);
    }

    /// <summary>Destroys every object that does not survive loads.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.SurvivesLoad) DestroyNow(o);
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
    }
}
