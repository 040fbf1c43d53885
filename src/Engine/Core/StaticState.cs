using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Marks a static field that a fresh start sets back to its type's default: a singleton's published
/// instance, a counter. A field holding a built, read-only cache is left unmarked, since rebuilding it
/// could not change anything.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResetOnStartupAttribute : Attribute { }

/// <summary>
/// The state that outlives one runtime, put back as a new process finds it. The game's start-up and
/// every test fixture call <see cref="Reset"/>, so no one keeps a list of statics of their own.
/// </summary>
public static class StaticState
{
    private static readonly Dictionary<Assembly, (FieldInfo[] fields, MethodInfo[] hooks)> Found = new();

    /// <summary>
    /// Clears every <see cref="ResetOnStartupAttribute"/> field of the engine and of the assembly (the
    /// engine's own: this thread's current runtime and random numbers), then calls the engine's and the
    /// assembly's <see cref="RunBeforeFirstSceneAttribute"/> methods (the engine's empties the log's
    /// lines), with <paramref name="current"/> (when given) as this thread's runtime.
    /// </summary>
    public static void Reset(Assembly assembly, Runtime? current = null)
    {
        var engine = Scan(typeof(StaticState).Assembly);
        var game = assembly == typeof(StaticState).Assembly ? engine : Scan(assembly);
        foreach (var f in engine.fields) Clear(f);
        if (!ReferenceEquals(game.fields, engine.fields))
            foreach (var f in game.fields) Clear(f);
        current?.MakeCurrent();
        foreach (var m in engine.hooks) m.Invoke(null, null);
        if (!ReferenceEquals(game.hooks, engine.hooks))
            foreach (var m in game.hooks) m.Invoke(null, null);
    }

    /// <summary>The marked static fields of an assembly (tests check that each singleton is among them).</summary>
    public static IReadOnlyList<FieldInfo> ResetFields(Assembly assembly) => Scan(assembly).fields;

    private static void Clear(FieldInfo f) =>
        f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);

    private static (FieldInfo[] fields, MethodInfo[] hooks) Scan(Assembly assembly)
    {
        lock (Found)
        {
            if (Found.TryGetValue(assembly, out var found)) return found;
            const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var fields = new List<FieldInfo>();
            var hooks = new List<MethodInfo>();
            foreach (var type in assembly.GetTypes())
            {
                foreach (var f in type.GetFields(statics))
                {
                    if (f.GetCustomAttribute<ResetOnStartupAttribute>() == null) continue;
                    if (f.IsInitOnly || f.IsLiteral)
                        throw new InvalidOperationException($"{type.Name}.{f.Name} is marked to reset on start-up but cannot be assigned.");
                    fields.Add(f);
                }
                foreach (var m in type.GetMethods(statics))
                    if (m.GetCustomAttribute<RunBeforeFirstSceneAttribute>() != null && m.GetParameters().Length == 0)
                        hooks.Add(m);
            }
            return Found[assembly] = (fields.ToArray(), hooks.ToArray());
        }
    }
}
