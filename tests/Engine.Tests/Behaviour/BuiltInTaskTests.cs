/*
 * Runs the ready-made tasks (waiting, animator parameters, list test, seek and patrol) in a small
 * world of one monster with a behaviour tree. World.Start attaches the tree, lets the caller write
 * variables and only then enables it; after that the tests advance whole host frames or single
 * ticks. FakeAgent and FakeAnimator record what the tasks ask of them, so tests can check
 * destinations, speed and calls besides the tree's result.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Behaviour;

// Inside the namespace, so that TaskStatus and Parallel win over the implicit System.Threading.Tasks.
using Engine.Behaviour;

public class BuiltInTaskTests
{
    private sealed class World
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the runtime exists before the monster is
        /// created.
        /// </summary>
        public readonly Runtime Runtime = new();
        public readonly HeadlessHost Host;
        public readonly SceneObject Monster = new("monster");
        /// <summary>
        /// Null in worlds built with withAgent false, which is how the tests reach the paths of a
        /// task that finds no agent.
        /// </summary>
        public FakeAgent? Agent;
        public BehaviorTree Tree = null!;

        public World(bool withAgent = true, float frame = 0.1f)
        {
            Host = new HeadlessHost(Runtime, frame);
            // History is switched on by giving the agent a list; the patrol tests read the
            // requested destinations from it in order.
            if (withAgent) Agent = Monster.AddComponent<FakeAgent>(a => a.History = new List<Vector3>());
        }

        public BehaviorTree Start(Func<TaskBase> root, Action<BehaviorTree>? write = null)
        {
            Tree = Monster.AddComponent<BehaviorTree>(t => t.RootFactory = root);
            // The variables are written between creating and enabling the tree, so the first run
            // already sees them.
            write?.Invoke(Tree);
            Tree.EnableBehavior();
            return Tree;
        }

        /// <summary>
        /// Takes x and z and leaves the height at 0, so the distances in these tests are distances
        /// on the ground plane.
        /// </summary>
        public static SceneObject At(string name, float x, float z)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, z);
            return o;
        }
    }

    [Fact]
    public void Wait_counts_scaled_seconds_and_holds_while_paused()
    {
        var w = new World(withAgent: false);
        var log = new List<string>();
        w.Start(() => Tree.Sequence(
            new WaitTask { Seconds = 0.5f },
            new Probe(log, "fixed"),
            new WaitTask { RandomWait = true, RandomMin = 0.2f, RandomMax = 0.4f },
            new Probe(log, "random")));
        // Frames last 0.1 s. The first tick only starts the wait, so five frames cover 0.4 s of it
        // and the sixth unpaused frame completes 0.5 s.
        w.Host.RunFrames(5);
        Assert.Empty(log);
        // With the scale at 0 the ten frames add nothing to the wait. If real time counted, they
        // would be twice what it needs.
        w.Runtime.Time.Scale = 0f;
        w.Host.RunFrames(10);
        Assert.Empty(log);
        w.Runtime.Time.Scale = 1f;
        w.Host.RunFrames(1);
        Assert.Equal(new[] { "fixed+", "fixed-" }, log);
        // The random wait began in the tick that ended the fixed one, so 0.2 to 0.4 s comes to 2
        // to 4 frames. The count of 4 is reached when "random" has both started and ended.
        var frames = w.Host.RunUntil(() => log.Count == 4, 10);
        Assert.InRange(frames, 2, 4);
    }

    [Fact]
    public void Animator_parameter_reaches_the_engines_animator()
    {
        var w = new World(withAgent: false);
        var animator = w.Monster.AddComponent<Animator>();
        var tree = w.Start(() => new SetAnimatorParameter { Parameter = "Speed", FloatValue = 0.75f });
        tree.TickOnce();
        Assert.Equal(TaskStatus.Success, tree.LastResult);
        Assert.Equal(0.75f, animator.GetFloat("Speed"));
    }

    [Theory]
    [InlineData(0, TaskStatus.Success)]
    [InlineData(1, TaskStatus.Failure)]
    public void List_is_empty_until_something_is_added(int count, TaskStatus expected)
    {
        var w = new World(withAgent: false);
        var tree = w.Start(() => new IsObjectListEmpty { List = new SharedObjectList("PatrolPoints") });
        // The variable comes with a list because the task's field declared it; the test adds to
        // that same list without installing one.
        var list = (List<SceneObject>)tree.GetVariable("PatrolPoints")!.Value!;
        for (var i = 0; i < count; i++) list.Add(World.At("wp", i, 0));
        tree.TickOnce();
        Assert.Equal(expected, tree.LastResult);
    }

    [Theory]
    [InlineData(AnimatorParameterKind.Float, "Speed=0.5")]
    [InlineData(AnimatorParameterKind.Bool, "Speed=True")]
    [InlineData(AnimatorParameterKind.Trigger, "Speed!")]
    public void Animator_parameter_is_set_on_the_target_objects_animator(AnimatorParameterKind kind, string call)
    {
        var w = new World(withAgent: false);
        // The animator sits on a child object, so the task can only reach it through the Target
        // variable.
        var mesh = new SceneObject("mesh", w.Monster.Transform);
        var animator = mesh.AddComponent<FakeAnimator>();
        // Both values are filled in for every kind, and the single recorded call shows that only
        // the one matching Kind is used.
        var tree = w.Start(() => new SetAnimatorParameter
        {
            Target = new SharedObject("MonsterMeshAnimator"), Parameter = "Speed", Kind = kind,
            FloatValue = 0.5f, BoolValue = true,
        }, t => t.SetVariableValue("MonsterMeshAnimator", mesh));
        tree.TickOnce();
        Assert.Equal(new[] { call }, animator.Calls);
        Assert.Equal(TaskStatus.Success, tree.LastResult);

        // The tree's own object carries no animator.
        var bare = new World(withAgent: false).Start(() => new SetAnimatorParameter { Parameter = "Speed" });
        bare.TickOnce();
        Assert.Equal(TaskStatus.Failure, bare.LastResult);
    }

    [Theory]
    [InlineData("object", TaskStatus.Success)]
    [InlineData("position", TaskStatus.Success)]
    [InlineData("unreachable", TaskStatus.Failure)]
    [InlineData("no agent", TaskStatus.Failure)]
    public void Seek_moves_to_its_target_at_the_variable_speed(string setup, TaskStatus expected)
    {
        var w = new World(withAgent: setup != "no agent");
        // The goal lies at x 5, outside the reachable region, so no path to it can be found.
        if (setup == "unreachable") w.Agent!.Reachable = p => p.X < 3f;
        var goal = new Vector3(5, 0, 0);
        var target = World.At("player", goal.X, goal.Z);
        var tree = w.Start(() => new Seek
        {
            Target = new SharedObject("Player"), TargetPosition = new SharedVector3("Spot"),
            Speed = new SharedFloat("ChaseSpeed"), ArriveDistance = 0.3f,
        }, t =>
        {
            t.SetVariableValue("ChaseSpeed", 2f);
            // With no target object the task has to fall back on "Spot", which holds the same
            // point as the target.
            t.SetVariableValue("Player", setup == "position" ? null : target);
            t.SetVariableValue("Spot", goal);
        });
        // At speed 2 the 5 units take about 25 frames of 0.1 s, so 100 frames leave ample room.
        w.Host.RunUntil(() => tree.IsComplete, 100);
        Assert.Equal(expected, tree.LastResult);
        // The failing cases stop here; in one of them Agent is null.
        if (expected != TaskStatus.Success) return;
        Assert.True(Vector3.Distance(w.Monster.Transform.Position, goal) <= 0.3f);
        Assert.Equal(2f, w.Agent!.Speed);
        Assert.False(w.Agent.HasPath); // ending the task stops the agent
    }

    [Fact]
    public void Seek_follows_a_moving_target_and_picks_up_speed_changes()
    {
        var w = new World();
        var player = World.At("player", 0, 4);
        var tree = w.Start(() => new Seek { Target = new SharedObject("Player"), Speed = new SharedFloat("ChaseSpeed") },
            t =>
            {
                t.SetVariableValue("Player", player);
                t.SetVariableValue("ChaseSpeed", 1f);
            });
        w.Host.RunFrames(10);
        Assert.Equal(1f, w.Agent!.Speed);
        // The target jumps while the seek is running. Two frames later the agent must have both
        // the new destination and the new speed, without the task having been restarted.
        player.Transform.Position = new Vector3(6, 0, 4);
        tree.SetVariableValue("ChaseSpeed", 4f);
        w.Host.RunFrames(2);
        Assert.Equal(4f, w.Agent.Speed);
        Assert.Equal(player.Transform.Position, w.Agent.Destination);
        w.Host.RunUntil(() => tree.IsComplete, 100);
        Assert.True(Vector3.Distance(w.Monster.Transform.Position, player.Transform.Position) <= 0.2f);
    }

    [Theory]
    [InlineData(false, "c a b c a")]
    [InlineData(true, "c a c a c")] // b cannot be reached and is skipped
    public void Patrol_walks_the_waypoints_in_order_from_the_nearest(bool bUnreachable, string expected)
    {
        var w = new World();
        var points = new SharedObjectList();
        points.Value.AddRange(new[] { World.At("a", 0, 10), World.At("b", 10, 10), World.At("c", 10, 0) });
        // From (9, 1) the nearest point is c at (10, 0), about 1.4 away. The walk therefore starts
        // at c and wraps round to a.
        w.Monster.Transform.Position = new Vector3(9, 0, 1);
        if (bUnreachable) w.Agent!.Reachable = p => p != new Vector3(10, 0, 10);
        var tree = w.Start(() => new Patrol { Waypoints = new SharedObjectList("PatrolPoints"), Speed = 10f },
            t => t.SetVariable("PatrolPoints", points));
        w.Host.RunUntil(() => w.Agent!.History!.Count >= 5, 200);
        // Turns destinations back into names by exact position, which works because the waypoints
        // stand still and differ from each other.
        var names = w.Agent!.History!.Take(5).Select(p => points.Value.First(o => o.Transform.Position == p).Name);
        Assert.Equal(expected.Split(' '), names);
        Assert.False(tree.IsComplete);
    }

    [Fact]
    public void Random_patrol_never_picks_the_same_waypoint_twice_in_a_row()
    {
        // A fixed seed makes the sequence of picks the same on every run.
        Rng.Seed(7);
        var w = new World();
        var points = new List<SceneObject> { World.At("a", 0, 4), World.At("b", 4, 4), World.At("c", 4, 0), World.At("d", 0, 0) };
        w.Start(() => new Patrol { Waypoints = points, RandomPatrol = true, Speed = 20f });
        w.Host.RunUntil(() => w.Agent!.History!.Count >= 40, 2000);
        var h = w.Agent!.History!;
        for (var i = 1; i < h.Count; i++) Assert.NotEqual(h[i - 1], h[i]);
        // Never repeating a point would also hold for a walk between two of them, so this checks
        // that all four are visited.
        Assert.Equal(4, h.Distinct().Count());
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("all unreachable")]
    [InlineData("no agent")]
    public void Patrol_fails_when_it_has_nowhere_to_go(string setup)
    {
        var w = new World(withAgent: setup != "no agent");
        if (setup == "all unreachable") w.Agent!.Reachable = _ => false;
        var points = setup == "empty" ? new List<SceneObject>() : new List<SceneObject> { World.At("a", 0, 4), World.At("b", 4, 4) };
        var tree = w.Start(() => new Patrol { Waypoints = points });
        // One frame is enough: the patrol must give up at once instead of running on without a
        // destination.
        w.Host.Frame();
        Assert.Equal(TaskStatus.Failure, tree.LastResult);
    }

    [Fact]
    public void Interrupted_patrol_stops_the_agent()
    {
        var w = new World();
        var log = new List<string>();
        var points = new List<SceneObject> { World.At("a", 0, 10), World.At("b", 10, 10) };
        var tree = w.Start(() => Tree.Selector(
                Tree.Sequence(AbortType.LowerPriority, new HasReceivedEvent { EventName = "isAlerted" }, new Probe(log, "alert", "R")),
                new Patrol { Waypoints = points }));
        w.Host.RunFrames(5);
        // Makes sure the agent is really moving, since the zero velocity checked at the end would
        // otherwise prove nothing.
        Assert.True(w.Agent!.Velocity.Length() > 0f);
        tree.SendEvent("isAlerted");
        w.Host.RunFrames(2);
        Assert.Equal(new[] { "alert+" }, log);
        Assert.False(w.Agent.HasPath);
        Assert.Equal(Vector3.Zero, w.Agent.Velocity);
    }
}
