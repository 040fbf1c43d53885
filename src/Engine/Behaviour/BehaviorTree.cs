using System.Reflection;
using Engine.Core;

namespace Engine.Behaviour;

/// <summary>
/// Runs a behaviour tree on its scene object: named typed variables, named events, one tick per frame.
///
/// Life of a tree:
/// - Setting <see cref="RootFactory"/> builds this tree's own tasks and binds their named shared-variable
///   fields (see <see cref="SharedVariable"/>); a variable a field names that the tree lacks is made with
///   the field's type, so the tree's variables exist, typed, before its owner writes them.
/// - A tree starts disabled: its owner writes the variables, then enables it. The first enable runs every
///   task's <see cref="TaskBase.OnAwake"/>, so set-up sees those values. Every enable starts again from the
///   root; the variables keep their values. Disabling interrupts the running tasks (they get
///   <see cref="TaskBase.OnEnd"/>) and forgets events not yet reported.
/// - While enabled it ticks once per frame. A root that finishes stays finished unless
///   <see cref="RestartWhenComplete"/>, in which case it starts again on the next tick.
/// - Events sent while the tree is disabled are dropped; nothing is queued.
/// </summary>
public sealed class BehaviorTree : Component
{
    private static readonly Dictionary<Type, FieldInfo[]> SharedFieldsByType = new();

    private readonly Dictionary<string, SharedVariable> _variables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<HasReceivedEvent>> _listeners = new(StringComparer.Ordinal);
    private readonly List<TaskBase> _tasks = new();
    private Func<TaskBase>? _rootFactory;
    private TaskBase? _root;
    private bool _awake;
    private bool _complete;
    private bool _ticking;

    public BehaviorTree()
    {
        Enabled = false;
    }

    /// <summary>Makes this tree's root task (with new child tasks) each time it is called; set it once, before use.</summary>
    public Func<TaskBase>? RootFactory
    {
        get => _rootFactory;
        set
        {
            if (_root != null) throw new InvalidOperationException("The tree's tasks are already built.");
            _rootFactory = value;
            Build();
        }
    }

    /// <summary>When the root finishes, start it again on the next tick.</summary>
    public bool RestartWhenComplete { get; set; }

    public TaskBase? Root => _root;

    /// <summary>The root finished and the tree waits (not restarting).</summary>
    public bool IsComplete => _complete;

    /// <summary>What the root reported when it last finished; null before that.</summary>
    public TaskStatus? LastResult { get; private set; }

    public IReadOnlyCollection<SharedVariable> Variables => _variables.Values;

    internal bool Halting { get; private set; }
    internal int VariableVersion { get; private set; }

    public void EnableBehavior() => Enabled = true;
    public void DisableBehavior() => Enabled = false;

    // ---- variables ----

    public SharedVariable? GetVariable(string name) => _variables.GetValueOrDefault(name);

    /// <summary>
    /// Puts the given variable object into the tree under the name, replacing any other; from then on the
    /// tree, the task fields that name it and the caller share that one object.
    /// </summary>
    public void SetVariable(string name, SharedVariable variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        variable.Name = name;
        _variables[name] = variable;
        VariableVersion++;
    }

    /// <summary>Sets the value of the named variable; a missing one is made with the value's type.</summary>
    public void SetVariableValue(string name, object? value)
    {
        if (_variables.TryGetValue(name, out var v))
        {
            v.Value = value;
            return;
        }
        if (value == null)
            throw new ArgumentException(
                $"Tree variable '{name}' does not exist and null gives it no type; name it in a task field or install it with SetVariable.");
        Add(name, SharedVariable.CreateFor(value.GetType())).Value = value;
    }

    /// <summary>Typed form of <see cref="SetVariableValue(string, object?)"/>: no boxing, and a null still gives the type.</summary>
    public void SetVariableValue<T>(string name, T value)
    {
        if (_variables.TryGetValue(name, out var v))
        {
            if (v is SharedVariable<T> typed) typed.Value = value;
            else v.Value = value;
            return;
        }
        var type = typeof(T) == typeof(object) && value != null ? value.GetType() : typeof(T);
        Add(name, SharedVariable.CreateFor(type)).Value = value;
    }

    private SharedVariable Add(string name, SharedVariable v)
    {
        v.Name = name;
        _variables[name] = v;
        VariableVersion++;
        return v;
    }

    /// <summary>The tree variable a bound task field reads; made from the field's type and value when missing.</summary>
    internal SharedVariable ResolveForField<T>(SharedVariable<T> field, T seed)
    {
        if (_variables.TryGetValue(field.Name, out var v)) return v;
        var made = field.GetType().GetConstructor(Type.EmptyTypes) != null
            ? (SharedVariable<T>)Activator.CreateInstance(field.GetType())!
            : (SharedVariable<T>)SharedVariable.CreateFor(typeof(T));
        made.Value = seed;
        return Add(field.Name, made);
    }

    // ---- events ----

    /// <summary>Sends an event with no argument to the tree's event conditions; dropped while disabled.</summary>
    public void SendEvent(string name)
    {
        if (!IsActiveAndEnabled || !_listeners.TryGetValue(name, out var list)) return;
        for (var i = 0; i < list.Count; i++) list[i].Receive();
    }

    /// <summary>Sends an event with one argument; conditions that store the argument write it into their variable.</summary>
    public void SendEvent<T>(string name, T argument)
    {
        if (!IsActiveAndEnabled || !_listeners.TryGetValue(name, out var list)) return;
        for (var i = 0; i < list.Count; i++) list[i].Receive(argument);
    }

    internal void AddListener(string eventName, HasReceivedEvent listener)
    {
        if (!_listeners.TryGetValue(eventName, out var list)) _listeners[eventName] = list = new List<HasReceivedEvent>();
        list.Add(listener);
    }

    // ---- running ----

    /// <summary>Runs one tick now (the frame does this while the tree is enabled).</summary>
    public void TickOnce()
    {
        if (!IsActiveAndEnabled || _root == null) return;
        Awake();
        if (_complete)
        {
            if (!RestartWhenComplete) return;
            _complete = false;
        }
        _ticking = true;
        try
        {
            var s = _root.Tick();
            if (!Halting && s != TaskStatus.Running)
            {
                _complete = true;
                LastResult = s;
            }
        }
        finally
        {
            _ticking = false;
            if (Halting)
            {
                // Disabled from inside this tick: the tasks unwound as running; end them now.
                Halting = false;
                _root.Interrupt();
            }
        }
    }

    /// <summary>Calls every task's reset hook.</summary>
    public void ResetTasks()
    {
        foreach (var t in _tasks) t.OnReset();
    }

    /// <summary>Calls every task's debug-drawing hook.</summary>
    public void DrawGizmos()
    {
        foreach (var t in _tasks) t.OnDrawGizmos();
    }

    protected internal override void OnEnabled()
    {
        if (_root == null)
        {
            Log.Warn($"Behaviour tree on '{Name}' has no root.");
            return;
        }
        Awake();
        _complete = false;
    }

    private void Awake()
    {
        if (_awake) return;
        _awake = true;
        foreach (var t in _tasks) t.OnAwake();
    }

    protected internal override void OnFrame()
    {
        try
        {
            TickOnce();
        }
        catch (Exception e)
        {
            // A broken task would fail on every frame: report it once and stop this tree.
            Log.Error($"Behaviour tree on '{Name}' failed and was stopped: {e}");
            DisableBehavior();
        }
    }

    protected internal override void OnDisabled()
    {
        foreach (var list in _listeners.Values)
            foreach (var l in list) l.Forget();
        if (_root == null) return;
        if (_ticking) Halting = true;
        else _root.Interrupt();
    }

    // ---- building ----

    private void Build()
    {
        if (_rootFactory == null) return;
        var root = _rootFactory() ?? throw new InvalidOperationException("The root factory returned no task.");
        Collect(root, null);
        _root = root;
        foreach (var t in _tasks)
            foreach (var f in SharedFieldsOf(t.GetType()))
                if (f.GetValue(t) is SharedVariable v && !string.IsNullOrEmpty(v.Name))
                    v.BindTo(this);
        foreach (var t in _tasks)
            foreach (var f in SharedFieldsOf(t.GetType()))
                if (f.GetValue(t) is SharedVariable v && !string.IsNullOrEmpty(v.Name))
                    v.ResolveNow();
        foreach (var t in _tasks) t.OnBuilt();
    }

    private void Collect(TaskBase task, TaskBase? parent)
    {
        task.Attach(this, parent);
        _tasks.Add(task);
        for (var i = 0; i < task.ChildCount; i++) Collect(task.GetChild(i), task);
    }

    private static FieldInfo[] SharedFieldsOf(Type type)
    {
        lock (SharedFieldsByType)
        {
            if (SharedFieldsByType.TryGetValue(type, out var found)) return found;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(TaskBase); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly))
                    if (typeof(SharedVariable).IsAssignableFrom(f.FieldType)) list.Add(f);
            return SharedFieldsByType[type] = list.ToArray();
        }
    }
}
