/*
 * Turns a clip event's function name into calls on the components of one object. Animator prepares
 * entries while binding its clips and calls Fire during playback; both paths use Refresh, which
 * asks Find for a matching method on each component and binds it as a typed delegate. Method
 * lookups are shared by all instances through a locked static table, while the bound delegates
 * belong to one instance and its object.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Delivers clip events and signals to the public methods of that name on the components of one
/// object. Methods are found once per component type; bound calls are kept until the object's
/// components change, so firing an event does not allocate.
/// </summary>
internal sealed class EventReceivers
{
    /// <summary>
    /// A null value is a remembered miss, so a type without the method is not searched by
    /// reflection again.
    /// </summary>
    private static readonly Dictionary<(Type, string, AnimationEventArgument), MethodInfo?> Methods = new();

    private readonly SceneObject _object;
    /// <summary>
    /// Keyed by reference, so two event objects with equal contents still keep separate entries and
    /// separate warnings.
    /// </summary>
    private readonly Dictionary<AnimationEvent, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        /// <summary>
        /// No component count equals -1, so an entry created by Fire is refreshed before its first
        /// use.
        /// </summary>
        public int ComponentCount = -1;
        public (Component component, Delegate call, AnimationEventArgument passes)[] Targets = [];
        public bool Warned;
    }

    public EventReceivers(SceneObject obj) { _object = obj; }

    /// <summary>Finds the event's receivers ahead of its first firing, so that a first step mid-game costs nothing.</summary>
    public void Prepare(AnimationEvent e)
    {
        if (_entries.ContainsKey(e)) return;
        var entry = new Entry();
        _entries[e] = entry;
        Refresh(e, entry);
    }

    public void Fire(AnimationEvent e)
    {
        if (!_entries.TryGetValue(e, out var entry))
        {
            entry = new Entry();
            _entries[e] = entry;
        }
        // A count different from the one Refresh stored triggers a rebuild; otherwise the bound
        // delegates are reused.
        if (entry.ComponentCount != _object.Components.Count) Refresh(e, entry);
        if (entry.Targets.Length == 0)
        {
            if (!entry.Warned) Log.Warn($"Animation event '{e.FunctionName}' on '{_object.Name}' has no receiver.");
            entry.Warned = true;
            return;
        }
        // Refresh replaces the array instead of editing it, so a receiver that adds a component
        // and fires again does not disturb this loop.
        foreach (var (component, call, passes) in entry.Targets)
        {
            // A receiver earlier in the loop may have destroyed this component.
            if (component.IsDestroyed) continue;
            // Caught per target, so one failing receiver does not keep the event from the
            // remaining ones.
            try
            {
                // The casts rely on Refresh storing the argument kind the delegate was built with,
                // which can differ from the event's own.
                switch (passes)
                {
                    case AnimationEventArgument.Int: ((Action<int>)call)(e.IntArgument); break;
                    case AnimationEventArgument.Float: ((Action<float>)call)(e.FloatArgument); break;
                    case AnimationEventArgument.String: ((Action<string?>)call)(e.StringArgument); break;
                    default: ((Action)call)(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"Animation event '{e.FunctionName}' on '{component}' failed: {ex}");
            }
        }
    }

    private void Refresh(AnimationEvent e, Entry entry)
    {
        var list = new List<(Component, Delegate, AnimationEventArgument)>();
        foreach (var c in _object.Components)
        {
            // An event with an argument prefers the method that takes it, else one that takes nothing.
            var passes = e.Argument;
            var m = Find(c.GetType(), e.FunctionName, passes);
            // For example, an Int event on a component with only a parameterless method is bound
            // as None, and its number is dropped.
            if (m == null && passes != AnimationEventArgument.None)
            {
                passes = AnimationEventArgument.None;
                m = Find(c.GetType(), e.FunctionName, passes);
            }
            if (m == null) continue;
            Delegate call = passes switch
            {
                AnimationEventArgument.Int => m.CreateDelegate<Action<int>>(c),
                AnimationEventArgument.Float => m.CreateDelegate<Action<float>>(c),
                AnimationEventArgument.String => m.CreateDelegate<Action<string?>>(c),
                _ => m.CreateDelegate<Action>(c),
            };
            list.Add((c, call, passes));
        }
        entry.Targets = list.ToArray();
        entry.ComponentCount = _object.Components.Count;
    }

    private static MethodInfo? Find(Type type, string name, AnimationEventArgument argument)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name, argument), out var m)) return m;
            var parameters = argument switch
            {
                AnimationEventArgument.Int => new[] { typeof(int) },
                AnimationEventArgument.Float => new[] { typeof(float) },
                AnimationEventArgument.String => new[] { typeof(string) },
                _ => Type.EmptyTypes,
            };
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
            // The delegates are all Action types, so a method returning a value counts as no match
            // and Refresh moves on to its fallback.
            if (m != null && m.ReturnType != typeof(void)) m = null;
            Methods[(type, name, argument)] = m;
            return m;
        }
    }
}
