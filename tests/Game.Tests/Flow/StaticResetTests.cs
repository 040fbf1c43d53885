using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Game.Tests.Fixtures;

namespace Game.Tests.Flow;

public class StaticResetTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every type of the game that publishes a static <c>instance</c>, found by reflection so a new one is covered too.</summary>
    private static readonly Type[] Found = typeof(GameBoot).Assembly.GetTypes()
        .Where(t => t.GetField("instance", Statics | BindingFlags.DeclaredOnly) != null).ToArray();

    public static TheoryData<Type> Singletons() => new(Found);

    private static FieldInfo InstanceOf(Type t) => t.GetField("instance", Statics | BindingFlags.DeclaredOnly)!;

    [Fact]
    public void The_singletons_are_found()
    {
        // Guards the theory below against passing on an empty list.
        Assert.Contains(typeof(GameManager), Found);
        Assert.Contains(typeof(TimelineCinematicManager), Found);
    }

    [Theory]
    [MemberData(nameof(Singletons))]
    public void A_singleton_set_in_one_runtime_is_cleared_when_the_next_starts(Type singleton)
    {
        var field = InstanceOf(singleton);
        Assert.True(field.GetCustomAttribute<ResetOnStartupAttribute>() != null, $"{singleton.Name}.instance is not marked to reset");

        GameBoot.CreateRuntime();
        field.SetValue(null, RuntimeHelpers.GetUninitializedObject(singleton));
        GameBoot.CreateRuntime();
        Assert.Null(field.GetValue(null));

        // The same reset, for tests that build on a bare runtime.
        field.SetValue(null, RuntimeHelpers.GetUninitializedObject(singleton));
        GameBoot.ResetStatics();
        Assert.Null(field.GetValue(null));
    }

    [Fact]
    public void The_next_runtime_keeps_its_own_persistent_managers_not_the_last_runtimes()
    {
        // The last runtime's managers are never destroyed; were they still published, the next
        // runtime's copies would take them for live ones and remove themselves.
        var first = new GameFixture();
        var before = Published();
        Assert.Contains(typeof(FadeManager), before.Keys);
        Assert.Contains(typeof(AudioManager), before.Keys);

        var second = new GameFixture();
        var live = second.Runtime.Objects.All.ToHashSet();
        foreach (var (type, component) in Published())
        {
            Assert.NotSame(before.GetValueOrDefault(type), component);
            Assert.False(component.IsDestroyed, type.Name);
            Assert.Contains(component.Object, live);
        }
        Assert.Equal(before.Keys.Select(t => t.Name).Order(), Published().Keys.Select(t => t.Name).Order());
        GC.KeepAlive(first);
    }

    [Fact]
    public void A_fresh_start_restarts_the_random_numbers_and_empties_the_log()
    {
        GameBoot.CreateRuntime();
        var expected = Enumerable.Range(0, 4).Select(_ => Rng.Range(0, 1000)).ToList();

        Rng.Seed(99);
        Log.Info("left over");
        GameBoot.CreateRuntime();
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(_ => Rng.Range(0, 1000)).ToList());
        Assert.False(Log.Contains("left over"));
    }

    private static Dictionary<Type, Component> Published()
    {
        var found = new Dictionary<Type, Component>();
        foreach (var t in Found)
            if (InstanceOf(t).GetValue(null) is Component c) found[t] = c;
        return found;
    }
}
