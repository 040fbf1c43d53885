/*
 * Exercises the life of a behaviour tree: set-up, enabling, ticking, events, shared variables,
 * failure and memory use. Small tasks defined here record what they see or act on the tree, while
 * Probe writes its name with "+" on start and "-" on end to a log that the tests compare.
 * TreeFixture.Make gives a tree that is still disabled, so variables can be written before
 * EnableBehavior, and TreeFixture.Started gives one that is ready to tick. Tasks and owner meet
 * through variables bound by name, such as "Mood" or "PatrolPoints".
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Behaviour;

// Inside the namespace, so that TaskStatus and Parallel win over the implicit System.Threading.Tasks.
using Engine.Behaviour;

public enum Mood { Calm, Angry, Scared }

/// <summary>
/// A variable type for an enum the tests define themselves. Reader declares a field of this type,
/// and that is enough for the tree to create a typed "Mood" variable.
/// </summary>
public class SharedMood : SharedVariable<Mood>
{
    /// <summary>
    /// Used for a variable that is handed to SetVariable, which supplies the name.
    /// </summary>
    public SharedMood() { }
    public SharedMood(string name) : base(name) { }
}

[Collection(AllocationCounting.Name)]
public class BehaviorTreeTests
{
    /// <summary>Records what its variables held at set-up and on each tick.</summary>
    private sealed class Reader : ActionTask
    {
        /// <summary>
        /// The string is the name of the tree variable to bind to, not a value.
        /// </summary>
        public SharedFloat Speed = new("ChaseSpeed");
        public SharedMood Mood = new("Mood");
        public readonly List<float> AwakeSpeeds = new();
        public readonly List<Mood> Moods = new();
        public int Starts;

        /// <summary>
        /// Reads only Speed, so a "Mood" variable of the wrong type is not noticed here but at the
        /// first OnUpdate.
        /// </summary>
        public override void OnAwake() => AwakeSpeeds.Add(Speed.Value);
        public override void OnStart() => Starts++;

        public override TaskStatus OnUpdate()
        {
            Moods.Add(Mood.Value);
            // Never finishes, so it adds one mood per tick until the tree is stopped.
            return TaskStatus.Running;
        }
    }

    /// <summary>Appends the tree's own object to a bound list on every run.</summary>
    private sealed class Collector : ActionTask
    {
        public SharedObjectList Into = new("PatrolPoints");

        public override TaskStatus OnUpdate()
        {
            // Goes through Into.Value on every run and keeps no list of its own, so a variable
            // replaced later is picked up on the next tick.
            Into.Value.Add(Object);
            return TaskStatus.Success;
        }
    }

    /// <summary>
    /// Switches its own tree off in the middle of a tick and still reports Success, which would
    /// normally let a surrounding sequence move on to its next child.
    /// </summary>
    private sealed class Stopper : ActionTask
    {
        public override TaskStatus OnUpdate()
        {
            Tree.DisableBehavior();
            return TaskStatus.Success;
        }
    }

    [Fact]
    public void Set_up_runs_once_on_the_first_enable_and_sees_the_values_written_before_it()
    {
        Reader reader = null!;
        var tree = TreeFixture.Make(() => reader = new Reader());
        // The field's type gave the tree a typed variable before anything was written.
        Assert.IsType<SharedMood>(tree.GetVariable("Mood"));
        // Written before the first enable, so OnAwake must already see 2.
        tree.SetVariableValue("ChaseSpeed", 2f);
        tree.SetVariableValue("Mood", Mood.Angry);
        tree.TickOnce();
        Assert.Empty(reader.AwakeSpeeds); // a tree starts disabled and does not tick

        tree.EnableBehavior();
        tree.Tick(2);
        tree.SetVariableValue("ChaseSpeed", 5f);
        tree.DisableBehavior();
        tree.EnableBehavior();
        tree.TickOnce();
        // One entry after two enables shows that OnAwake is not repeated. The three moods come
        // from two ticks before the restart and one after it, and the speed of 5 written in
        // between is read through the same variable.
        Assert.Equal(new[] { 2f }, reader.AwakeSpeeds);
        Assert.Equal(new[] { Mood.Angry, Mood.Angry, Mood.Angry }, reader.Moods);
        Assert.Equal(5f, (float)reader.Speed);
    }

    [Fact]
    public void Disabling_ends_running_tasks_and_enabling_starts_again_from_the_root_keeping_variables()
    {
        var log = new List<string>();
        var tree = TreeFixture.Started(() => Tree.Sequence(new Probe(log, "first"), new Probe(log, "second", "R")));
        tree.SetVariableValue("Count", 3);
        tree.Tick(3);
        tree.DisableBehavior();
        // "first" succeeds in the first tick and "second" keeps running, so "second-" can only
        // come from the disable.
        Assert.Equal(new[] { "first+", "first-", "second+", "second-" }, log);
        tree.Tick(2);
        Assert.Equal(4, log.Count);

        log.Clear();
        tree.Object.SetActive(false); // the object going inactive stops the tree too
        // Enabling a tree on an inactive object runs nothing yet, but the request is kept: once
        // the object is active again, the tree ticks without another call.
        tree.EnableBehavior();
        tree.TickOnce();
        Assert.Empty(log);
        tree.Object.SetActive(true);
        tree.TickOnce();
        Assert.Equal(new[] { "first+", "first-", "second+" }, log);
        Assert.Equal(3, tree.GetVariable("Count")!.Value);
    }

    [Fact]
    public void Finished_root_waits_unless_it_restarts_on_the_next_tick()
    {
        var log = new List<string>();
        var once = TreeFixture.Started(() => new Probe(log, "a"));
        once.Tick(3);
        Assert.Equal(new[] { "a+", "a-" }, log);
        Assert.True(once.IsComplete);

        log.Clear();
        // The script "RS" takes two ticks per run, so four ticks give two complete runs. The
        // restart waits for the tick after the one that finished.
        var looping = TreeFixture.Started(() => new Probe(log, "a", "RS"), t => t.RestartWhenComplete = true);
        looping.Tick(4);
        Assert.Equal(new[] { "a+", "a-", "a+", "a-" }, log);
    }

    [Fact]
    public void Installed_variable_is_one_object_shared_by_tree_tasks_and_owner_even_when_replaced_later()
    {
        var owned = new SharedObjectList();
        var tree = TreeFixture.Make(() => Tree.RepeatForever(new Collector()));
        tree.SetVariable("PatrolPoints", owned);
        Assert.Same(owned, tree.GetVariable("PatrolPoints"));
        tree.EnableBehavior();
        tree.Tick(2);
        Assert.Equal(new[] { tree.Object, tree.Object }, owned.Value);

        // Only the replacement grows from here on: it gets one entry from one tick while the old
        // list stays at 2. Installing it also gave it its name.
        var replacement = new SharedObjectList();
        tree.SetVariable("PatrolPoints", replacement);
        tree.TickOnce();
        Assert.Single(replacement.Value);
        Assert.Equal(2, owned.Value.Count);
        Assert.Equal("PatrolPoints", replacement.Name);
    }

    [Fact]
    public void Values_set_by_name_create_typed_variables_and_misuse_is_reported()
    {
        var tree = TreeFixture.Make(() => new Reader());
        // The cast gives the null a static type, from which a SharedObject is made. A null typed
        // as plain object, as tried below with "Unknown", says nothing about the variable to
        // create and is refused.
        tree.SetVariableValue("Eye", (SceneObject?)null);
        tree.SetVariableValue("Mask", LayerMask.Of(Layers.Default));
        tree.SetVariableValue("Where", new Vector3(1, 2, 3));
        Assert.IsType<SharedObject>(tree.GetVariable("Eye"));
        Assert.IsType<SharedLayerMask>(tree.GetVariable("Mask"));
        Assert.Equal(new Vector3(1, 2, 3), tree.GetVariable("Where")!.Value);

        Assert.Throws<ArgumentException>(() => tree.SetVariableValue("Unknown", (object?)null));
        // Reader's field has already fixed "ChaseSpeed" as a float variable, so a string cannot be
        // stored in it.
        Assert.Throws<InvalidCastException>(() => tree.SetVariableValue("ChaseSpeed", "fast"));
        // A variable of the wrong type installed under a name a task reads fails on the task's next read.
        tree.SetVariable("Mood", new SharedFloat());
        tree.EnableBehavior();
        Assert.Throws<InvalidOperationException>(() => tree.TickOnce());
    }

    [Fact]
    public void Events_reach_the_tree_only_while_enabled_and_an_argument_lands_in_its_variable()
    {
        var log = new List<string>();
        // Two event branches sit above a patrol that never ends. Since both abort lower
        // priorities, an event can cut the patrol short, and the restart setting brings the patrol
        // back once a branch has completed.
        var tree = TreeFixture.Make(() => Tree.Selector(
            Tree.Sequence(abort: AbortType.LowerPriority,
                new HasReceivedEvent { EventName = "isAlerted" }, new Probe(log, "alert")),
            Tree.Sequence(AbortType.LowerPriority,
                new HasReceivedEvent { EventName = "ChangeMood", ArgumentVariable = "Mood" }, new Probe(log, "mood")),
            new Probe(log, "patrol", "R")),
            t => t.RestartWhenComplete = true);
        tree.SetVariable("Mood", new SharedMood());

        tree.SendEvent("isAlerted"); // disabled: dropped
        tree.EnableBehavior();
        tree.Tick(2);
        Assert.Equal(new[] { "patrol+" }, log);

        tree.SendEvent("isAlerted");
        tree.TickOnce();
        Assert.Equal(new[] { "patrol+", "patrol-", "alert+", "alert-" }, log);
        tree.Tick(2); // the event was used up: back to patrolling
        Assert.Equal("patrol+", log[^1]);

        log.Clear();
        tree.SendEvent("ChangeMood", Mood.Scared);
        // The argument is in its variable as soon as SendEvent returns, before any tick has looked
        // at the event.
        Assert.Equal(Mood.Scared, tree.GetVariable("Mood")!.Value);
        tree.TickOnce();
        Assert.Equal(new[] { "patrol-", "mood+", "mood-" }, log);

        // An event not yet acted on is forgotten when the tree stops, and when its tasks are reset.
        log.Clear();
        tree.TickOnce();
        tree.SendEvent("isAlerted");
        // The event was sent while the tree was enabled, so it was accepted; stopping the tree is
        // what discards it.
        tree.DisableBehavior();
        tree.EnableBehavior();
        tree.Tick(2);
        tree.SendEvent("isAlerted");
        tree.ResetTasks();
        tree.Tick(2);
        Assert.DoesNotContain("alert+", log);
    }

    [Fact]
    public void Disabling_from_inside_a_tick_ends_what_runs_and_starts_nothing_more()
    {
        var log = new List<string>();
        // "wait" needs two ticks, so Stopper runs in the second one. "walk" is then ended by the
        // disable, and "after" must not start although Stopper returned Success.
        var tree = TreeFixture.Started(() => Tree.Parallel(
            new Probe(log, "walk", "R"),
            Tree.Sequence(new Probe(log, "wait", "RS"), new Stopper(), new Probe(log, "after"))));
        tree.Tick(2);
        Assert.False(tree.Enabled);
        Assert.Equal(new[] { "walk+", "wait+", "wait-", "walk-" }, log);
        Assert.False(tree.Root!.IsRunning);
        // The interrupted run counts as no result at all, neither Success nor Failure.
        Assert.Null(tree.LastResult);
    }

    [Fact]
    public void A_failing_task_in_a_frame_is_logged_and_stops_its_tree()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var tree = new SceneObject("m").AddComponent<BehaviorTree>(t => t.RootFactory = () => new Reader());
        // An int variable under the name that Reader reads as a mood makes its OnUpdate throw.
        // Calling TickOnce directly passes that exception to the caller, while in a host frame it
        // ends up in the log.
        tree.SetVariable("Mood", new SharedInt());
        tree.EnableBehavior();
        // The log is static, so earlier messages have to go before the search below means
        // anything.
        Log.Clear();
        host.RunFrames(3);
        Assert.False(tree.Enabled);
        Assert.True(Log.Contains("Behaviour tree on 'm' failed"));
    }

    [Fact]
    public void Each_tree_gets_its_own_tasks_and_a_shared_task_object_is_refused()
    {
        _ = new Runtime();
        Func<TaskBase> factory = () => Tree.Sequence(new Reader());
        // The factory runs during AddComponent, which is why Root exists before the tree is
        // enabled and why the refusal below is thrown from AddComponent itself.
        var a = new SceneObject("a").AddComponent<BehaviorTree>(t => t.RootFactory = factory);
        var b = new SceneObject("b").AddComponent<BehaviorTree>(t => t.RootFactory = factory);
        Assert.NotSame(a.Root, b.Root);
        Assert.Same(a, ((Sequence)a.Root!).Children[0].Tree);

        var shared = new Reader();
        Assert.Throws<InvalidOperationException>(() =>
            new SceneObject("c").AddComponent<BehaviorTree>(t => t.RootFactory = () => Tree.Sequence(shared, shared)));
    }

    [Fact]
    public void Steady_ticking_allocates_nothing()
    {
        // The runtime is created before the scene objects. They are not passed to it, yet rt.Step
        // is what ticks their tree.
        var rt = new Runtime();
        var o = new SceneObject("m");
        var agent = o.AddComponent<FakeAgent>();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(3, 0, 0);
        var points = new SharedObjectList();
        points.Value.Add(new SceneObject("p1"));
        points.Value.Add(new SceneObject("p2"));
        points.Value[1].Transform.Position = new Vector3(0, 0, 3);
        var tree = o.AddComponent<BehaviorTree>(t =>
        {
            t.RestartWhenComplete = true;
            // Chase on an event, patrol unless tired, otherwise idle. The changing flag and the
            // repeated events keep pushing the tree through aborts in both directions.
            t.RootFactory = () => Tree.Selector(
                Tree.Sequence(AbortType.LowerPriority,
                    new HasReceivedEvent { EventName = "isAlerted", ArgumentVariable = "Mood" },
                    new Seek { Target = new SharedObject("Player"), Speed = new SharedFloat("ChaseSpeed") }),
                Tree.Sequence(AbortType.Both, Tree.Invert(new Flag("Tired")),
                    Tree.Parallel(new Patrol { Waypoints = new SharedObjectList("PatrolPoints") },
                        Tree.RepeatForever(new WaitTask { Seconds = 0.05f }))),
                new Idle());
        });
        tree.SetVariableValue("Player", target);
        tree.SetVariableValue("ChaseSpeed", 4f);
        tree.SetVariable("PatrolPoints", points);
        tree.SetVariable("Mood", new SharedMood());
        tree.EnableBehavior();

        void Run(int ticks)
        {
            for (var i = 0; i < ticks; i++)
            {
                rt.Step(1f / 60f);
                tree.SendEvent("nobody listens");
                // Over 2000 ticks this fires 21 times, at 0, 97, 194 and so on. "Tired" holds for
                // the first 10 ticks of every 50, so the two patterns meet at different points.
                if (i % 97 == 0) tree.SendEvent("isAlerted", Mood.Angry);
                tree.SetVariableValue("Tired", i % 50 < 10);
            }
        }

        // Warm-up: 300 ticks contain four alerts and six tired spells, so the branches have run
        // before the counting starts.
        Run(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(2000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The run went through chases, patrols, aborts and restarts.
        Assert.True(agent.PathRequests > 50, $"{agent.PathRequests} path requests");
        // Guards the zero above, which would prove little if the tree had just sat idle.
        Assert.True(agent.Resets > 50, $"{agent.Resets} resets");
    }
}
