/*
 * Checks StaticState.Reset, which clears the static fields marked for it in an assembly, restarts
 * the engine's own static state, and runs the marked hooks. The nested Marked class holds such
 * fields and a hook that records what it saw, so the order of these steps can be asserted
 * afterwards.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class StaticStateTests
{
    private static class Marked
    {
        [ResetOnStartup] public static object? Instance;
        [ResetOnStartup] public static int Counter;
        /// <summary>
        /// Carries no attribute, so a reset has to leave it alone.
        /// </summary>
        public static object? Kept;

        public static bool SawClearedFields;
        public static Runtime? CurrentDuringHook;

        [RunBeforeFirstScene]
        private static void Hook()
        {
            SawClearedFields = Instance == null && Counter == 0;
            CurrentDuringHook = Runtime.HasCurrent ? Runtime.Current : null;
        }
    }

    [Fact]
    public void Reset_clears_the_marked_fields_then_runs_the_hooks_with_the_given_runtime_current()
    {
        var stale = new Runtime();
        var next = new Runtime();
        // Makes the wrong runtime current on purpose, so the reset must switch to the one it is
        // given before the hook runs.
        stale.MakeCurrent();
        Marked.Instance = new object();
        Marked.Counter = 5;
        var kept = Marked.Kept = new object();

        StaticState.Reset(typeof(StaticStateTests).Assembly, next);

        Assert.Null(Marked.Instance);
        Assert.Equal(0, Marked.Counter);
        Assert.Same(kept, Marked.Kept);
        Assert.True(Marked.SawClearedFields);
        Assert.Same(next, Marked.CurrentDuringHook);
        Assert.Same(next, Runtime.Current);
    }

    [Fact]
    public void Without_a_runtime_the_reset_leaves_none_current_and_restarts_the_engines_own_state()
    {
        new Runtime();
        // The first draw of a fresh default-seeded generator. Seeding with 1 next moves the
        // engine's generator away from it, so only a reset can bring it back.
        var expected = new Random(Rng.DefaultSeed).Next(0, 1000);
        Rng.Seed(1);
        Log.Info("left over");

        StaticState.Reset(typeof(StaticStateTests).Assembly);

        Assert.False(Runtime.HasCurrent);
        Assert.Null(Marked.CurrentDuringHook);
        Assert.Equal(expected, Rng.Range(0, 1000));
        Assert.Empty(Log.Lines);
    }
}
