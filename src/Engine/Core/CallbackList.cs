using System.Reflection;

namespace Engine.Core;

/// <summary>
/// An ordered list of calls set up by a scene: each entry names a target object, one of its public
/// operations and a constant argument (none, an int, a float, a bool, a string or an object
/// reference). <see cref="Invoke"/> calls the entries in list order; an empty list does nothing.
/// Buttons, relays, animation events and timeline signals hold one and hand <see cref="Invoke"/> on.
/// </summary>
/// <remarks>
/// The operation is looked up by name when the entry is added, that is while the scene is built, and
/// kept as a delegate: a misspelt name or an argument of the wrong type fails the build with the
/// object and the operation in the message, never later when the list fires, and firing allocates nothing.
/// </remarks>
public sealed class CallbackList
{
    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>Adds a call of a public operation that takes no argument.</summary>
    public CallbackList Add(object target, string operation)
    {
        var m = Find(target, operation, null, "no argument");
        _entries.Add(new NoArgument(m.CreateDelegate<Action>(target)));
        return this;
    }

    public CallbackList Add(object target, string operation, int argument) => AddValue(target, operation, argument);
    public CallbackList Add(object target, string operation, float argument) => AddValue(target, operation, argument);
    public CallbackList Add(object target, string operation, bool argument) => AddValue(target, operation, argument);
    public CallbackList Add(object target, string operation, string? argument) => AddValue(target, operation, argument);

    /// <summary>
    /// Adds a call that passes an object reference (a scene object, a component, a clip...). The
    /// operation's parameter must accept the reference's type; a null reference needs the operation's
    /// parameter to be the declared <typeparamref name="T"/> or a base of it.
    /// </summary>
    public CallbackList AddReference<T>(object target, string operation, T? argument) where T : class
    {
        var type = argument?.GetType() ?? typeof(T);
        var m = Find(target, operation, type, $"one {type.Name}");
        var parameter = m.GetParameters()[0].ParameterType;
        // One closed entry type per parameter type, made once here so that the call itself is typed.
        var entryType = typeof(Reference<>).MakeGenericType(parameter);
        var call = m.CreateDelegate(typeof(Action<>).MakeGenericType(parameter), target);
        _entries.Add((Entry)Activator.CreateInstance(entryType, call, argument)!);
        return this;
    }

    /// <summary>Calls every entry, in list order.</summary>
    public void Invoke()
    {
        var entries = _entries;
        for (var i = 0; i < entries.Count; i++) entries[i].Call();
    }

    private CallbackList AddValue<T>(object target, string operation, T argument)
    {
        var m = Find(target, operation, typeof(T), $"one {Describe(typeof(T))}");
        _entries.Add(new Value<T>(m.CreateDelegate<Action<T>>(target), argument));
        return this;
    }

    /// <summary>The public instance operation of that name with no result and the one parameter asked for.</summary>
    private static MethodInfo Find(object target, string operation, Type? argument, string wanted)
    {
        if (target == null) throw new ArgumentException($"A callback to '{operation}' has no target object.");
        var type = target.GetType();
        MethodInfo? named = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != operation || m.IsGenericMethodDefinition) continue;
            named ??= m;
            if (m.ReturnType != typeof(void)) continue;
            var ps = m.GetParameters();
            if (argument == null ? ps.Length == 0 : ps.Length == 1 && Accepts(ps[0].ParameterType, argument)) return m;
        }
        var who = Describe(target);
        if (named == null) throw new InvalidOperationException($"{who} has no public operation '{operation}'.");
        throw new InvalidOperationException($"{who} has no public operation '{operation}' that takes {wanted} and returns nothing.");
    }

    private static bool Accepts(Type parameter, Type argument) =>
        argument.IsValueType || argument == typeof(string) ? parameter == argument : parameter.IsAssignableFrom(argument);

    private static string Describe(object target) => target switch
    {
        Component c => c.ToString(),
        SceneObject o => $"scene object '{o.Name}'",
        _ => target.GetType().Name,
    };

    private static string Describe(Type t) =>
        t == typeof(int) ? "int" : t == typeof(float) ? "float" : t == typeof(bool) ? "bool" : t == typeof(string) ? "string" : t.Name;

    private abstract class Entry
    {
        public abstract void Call();
    }

    private sealed class NoArgument(Action call) : Entry
    {
        public override void Call() => call();
    }

    private sealed class Value<T>(Action<T> call, T argument) : Entry
    {
        public override void Call() => call(argument);
    }

    private sealed class Reference<T>(Action<T?> call, T? argument) : Entry where T : class
    {
        public override void Call() => call(argument);
    }
}
