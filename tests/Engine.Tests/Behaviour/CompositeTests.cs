
/*
 * Pins down how composites and decorators combine the results of their children and when an abort
 * may interrupt a running branch. Probes follow a script of S, F and R (success, failure, running)
 * and log "+" on start and "-" on end, so the order of the log shows which child ran and which was
 * cut off. Flags are conditions that read a named bool variable. The abort tests let a low branch
 * run, change a variable and tick again; the expected log tells whether the higher branch took
 * over in that same tick.
 */
namespace Engine.Tests.Behaviour;

// Inside the namespace, so that TaskStatus and Parallel win over the implicit System.Threading.Tasks.
using Engine.Behaviour;

public class CompositeTests
{
    /// <summary>
    /// Any kind other than the first two gives a parallel, so a misspelt name in the test data
    /// would not be reported.
    /// </summary>
    private static TaskBase Composite(string kind, TaskBase[] children) => kind switch
    {
        "sequence" => Tree.Sequence(children),
        "selector" => Tree.Selector(children),
        _ => Tree.Parallel(children),
    };

    // Each child's script is one result per tick; "entered" lists the children started in the first tick.
    [Theory]
    [InlineData("sequence", "S S S", TaskStatus.Success, "a b c")]
    [InlineData("sequence", "S F S", TaskStatus.Failure, "a b")]
    [InlineData("sequence", "S R S", TaskStatus.Running, "a b")]
    [InlineData("selector", "F F S", TaskStatus.Success, "a b c")]
    [InlineData("selector", "F S F", TaskStatus.Success, "a b")]
    [InlineData("selector", "F F F", TaskStatus.Failure, "a b c")]
    [InlineData("parallel", "S R S", TaskStatus.Running, "a b c")]
    [InlineData("parallel", "S S S", TaskStatus.Success, "a b c")]
    [InlineData("parallel", "R F S", TaskStatus.Failure, "a b")]
    public void Composite_results_and_which_children_run(string kind, string scripts, TaskStatus expected, string entered)
    {
        // Worked example: "parallel" with "R F S" starts a, then b, whose failure decides the
        // result within the tick, so c is never entered. With "S R S" nothing fails, so c starts
        // although b is still running.
        var log = new List<string>();
        var ids = new[] { "a", "b", "c" };
        var parts = scripts.Split(' ');
        var tree = TreeFixture.Started(() => Composite(kind, parts.Select((s, i) => (TaskBase)new Probe(log, ids[i], s)).ToArray()));
        tree.TickOnce();
        Assert.Equal(expected, tree.Root!.Status);
        // Only the "+" entries count here, stripped to the names. Their order is checked as well
        // as their number.
        Assert.Equal(entered.Split(' '), log.Where(e => e.EndsWith('+')).Select(e => e.TrimEnd('+')));
    }

    [Fact]
    public void Running_child_resumes_without_reentering_earlier_children_and_a_failing_parallel_child_ends_the_others()
    {
        var log = new List<string>();
        Probe a = null!, b = null!;
        // "b" needs three ticks. A sequence that began again from the left on each tick would log
        // "a+" three times.
        var tree = TreeFixture.Started(() => Tree.Sequence(a = new Probe(log, "a"), b = new Probe(log, "b", "RRS")));
        tree.Tick(3);
        Assert.Equal(new[] { "a+", "a-", "b+", "b-" }, log);
        Assert.Equal(TaskStatus.Success, tree.LastResult);

        log.Clear();
        // "short" fails in the second tick, and only then is "long" ended. Its "-" therefore comes
        // last, although it was started first.
        tree = TreeFixture.Started(() => Tree.Parallel(new Probe(log, "long", "R"), new Probe(log, "short", "RF")));
        tree.Tick(2);
        Assert.Equal(new[] { "long+", "short+", "short-", "long-" }, log);
        Assert.Equal(TaskStatus.Failure, tree.LastResult);
    }

    // A patrol runs while a higher branch's condition is false; the condition turning true interrupts it
    // only when the higher branch aborts lower priorities.
    [Theory]
    [InlineData(AbortType.None, false)]
    [InlineData(AbortType.Self, false)]
    [InlineData(AbortType.LowerPriority, true)]
    [InlineData(AbortType.Both, true)]
    public void Lower_priority_abort_interrupts_a_running_patrol(AbortType abort, bool interrupts)
    {
        var log = new List<string>();
        Probe patrol = null!;
        var tree = TreeFixture.Make(() => Tree.Selector(
            Tree.Sequence(abort, new Flag("Heard"), new Probe(log, "chase", "R")),
            patrol = new Probe(log, "patrol", "R")));
        // The flag starts false, so the higher branch fails and the patrol below it gets to run.
        tree.SetVariableValue("Heard", false);
        tree.EnableBehavior();
        tree.Tick(3);
        Assert.Equal(new[] { "patrol+" }, log);

        tree.SetVariableValue("Heard", true);
        tree.TickOnce();
        Assert.Equal(interrupts ? new[] { "patrol+", "patrol-", "chase+" } : new[] { "patrol+" }, log);
        // The status of the probe has to agree with the log: either the patrol was ended or it
        // still runs.
        Assert.Equal(!interrupts, patrol.IsRunning);
    }

    [Fact]
    public void Lower_priority_abort_reaches_into_a_nested_running_branch_and_carries_on_after_the_condition()
    {
        var log = new List<string>();
        // "prep" succeeds before the flag fails, so the branch has already done some work when it
        // loses. The patrol sits inside a sequence and a repeat, so the abort has to end a leaf
        // two levels below the running branch.
        var tree = TreeFixture.Make(() => Tree.Selector(
            Tree.Sequence(AbortType.LowerPriority, new Probe(log, "prep"), new Flag("Seen"), new Probe(log, "chase", "R")),
            Tree.Sequence(new Probe(log, "walk"), Tree.Repeat(new Probe(log, "patrol", "R"), 1))));
        tree.SetVariableValue("Seen", false);
        tree.EnableBehavior();
        tree.Tick(2);
        Assert.Equal(new[] { "prep+", "prep-", "walk+", "walk-", "patrol+" }, log);

        log.Clear();
        tree.SetVariableValue("Seen", true);
        tree.TickOnce();
        // The branch resumes at the condition: its first action is not run again.
        Assert.Equal(new[] { "patrol-", "chase+" }, log);
    }

    // The aborting composite sits below other composites of the higher branch, not directly under the
    // selector whose lower branch runs.
    [Theory]
    [InlineData("sequence")]
    [InlineData("selector")]
    [InlineData("sequence in a selector")]
    [InlineData("two inverters")]
    [InlineData("after a condition that holds")]
    public void Lower_priority_abort_cuts_in_from_any_depth_of_the_higher_branch(string wrapping)
    {
        var log = new List<string>();
        Probe patrol = null!;
        // Wraps the aborting sequence without changing its outcome. Two inverters cancel each
        // other out, and the last case puts a flag that holds in front of it.
        TaskBase Wrap(TaskBase lp) => wrapping switch
        {
            "sequence" => Tree.Sequence(lp),
            "selector" => Tree.Selector(lp),
            "sequence in a selector" => Tree.Selector(Tree.Sequence(lp)),
            "two inverters" => Tree.Invert(Tree.Invert(lp)),
            _ => Tree.Sequence(new Flag("Armed"), lp),
        };
        var tree = TreeFixture.Make(() => Tree.Selector(
            Wrap(Tree.Sequence(AbortType.LowerPriority, new Flag("Heard"), new Probe(log, "chase", "R"))),
            patrol = new Probe(log, "patrol", "R")));
        tree.SetVariableValue("Heard", false);
        // Only the last wrapping reads "Armed"; in the other cases the variable has no effect.
        tree.SetVariableValue("Armed", true);
        tree.EnableBehavior();
        tree.Tick(3);
        Assert.Equal(new[] { "patrol+" }, log);

        tree.SetVariableValue("Heard", true);
        tree.TickOnce();
        Assert.Equal(new[] { "patrol+", "patrol-", "chase+" }, log);
        // The patrol is ended exactly once, even where several layers lie between the selector and
        // the condition that changed.
        Assert.Equal(1, patrol.Ends);
        Assert.False(patrol.IsRunning);
    }

    [Fact]
    public void Lower_priority_abort_from_below_a_condition_that_no_longer_holds_does_not_cut_in()
    {
        var log = new List<string>();
        Probe patrol = null!;
        var tree = TreeFixture.Make(() => Tree.Selector(
            Tree.Sequence(new Flag("Armed"), Tree.Sequence(AbortType.LowerPriority, new Flag("Heard"), new Probe(log, "chase", "R"))),
            patrol = new Probe(log, "patrol", "R")));
        tree.SetVariableValue("Heard", false);
        tree.SetVariableValue("Armed", true);
        tree.EnableBehavior();
        tree.Tick(2);
        // Both flags change before the next tick. "Heard" alone would justify an abort, but the
        // branch can no longer get past "Armed", so the patrol must not be disturbed, not even by
        // an end and a restart.
        tree.SetVariableValue("Armed", false);
        tree.SetVariableValue("Heard", true);
        tree.Tick(2);
        Assert.Equal(new[] { "patrol+" }, log);
        Assert.True(patrol.IsRunning);
    }

    // Scripts per child, one result per tick; the first child to finish decides and the others are ended.
    [Theory]
    [InlineData("RRS", "RRRR", TaskStatus.Success, 3)]
    [InlineData("RRRR", "RF", TaskStatus.Failure, 2)]
    [InlineData("RS", "RS", TaskStatus.Success, 2)]
    [InlineData("F", "S", TaskStatus.Failure, 1)]
    public void Parallel_complete_ends_with_the_first_child_to_finish(string first, string second, TaskStatus expected, int ticks)
    {
        var log = new List<string>();
        Probe a = null!, b = null!;
        // In the case "RS" and "RS" both would finish in the second tick. In "F" and "S" the first
        // child's failure wins over a success that its sibling would have had in the same tick.
        var tree = TreeFixture.Started(() => Tree.ParallelComplete(a = new Probe(log, "a", first), b = new Probe(log, "b", second)));
        var used = 0;
        // The cap keeps a parallel that never finishes from hanging the test; the tick count then
        // fails instead.
        while (!tree.IsComplete && used < 10)
        {
            tree.TickOnce();
            used++;
        }
        Assert.Equal(expected, tree.LastResult);
        Assert.Equal(ticks, used);
        Assert.False(a.IsRunning || b.IsRunning);
        // Holds also when the other child decides: with "RRRR" against "RF", a never finishes by
        // itself and is ended by the parallel.
        Assert.Equal(1, a.Ends);
        // A child that finished first in the tick leaves the later ones unstarted in that tick.
        Assert.Equal(ticks == 1 && expected == TaskStatus.Failure ? 0 : 1, b.Starts);
    }

    [Fact]
    public void Lower_priority_abort_waits_until_the_conditions_before_the_changed_one_still_hold()
    {
        var log = new List<string>();
        // Two conditions guard the chase. The patrol may be interrupted only when the changed one
        // and those before it hold together.
        var tree = TreeFixture.Make(() => Tree.Selector(
            Tree.Sequence(AbortType.LowerPriority, new Flag("Seen"), new Flag("Front"), new Probe(log, "chase", "R")),
            new Probe(log, "patrol", "R")));
        tree.SetVariableValue("Seen", true);
        tree.SetVariableValue("Front", false);
        tree.EnableBehavior();
        tree.Tick(2);
        Assert.Equal(new[] { "patrol+" }, log);

        // In front now, but out of sight: the branch would carry on after the sight test, so no abort.
        tree.SetVariableValue("Seen", false);
        tree.SetVariableValue("Front", true);
        tree.Tick(2);
        Assert.Equal(new[] { "patrol+" }, log);

        // "Front" has been true for two ticks already, so it is the return of "Seen" that lets the
        // branch in.
        tree.SetVariableValue("Seen", true);
        tree.TickOnce();
        Assert.Equal(new[] { "patrol+", "patrol-", "chase+" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Self_abort_stops_a_running_action_when_its_condition_changes(bool throughInverter)
    {
        var log = new List<string>();
        // The two cases mirror each other: "Lost" is false where "Seen" is true, so the condition
        // holds at first either way. Negating throughInverter gives the starting value, and the
        // plain value later makes the condition fail.
        var variable = throughInverter ? "Lost" : "Seen";
        TaskBase condition = throughInverter ? Tree.Invert(new Flag("Lost")) : new Flag("Seen");
        var tree = TreeFixture.Make(() => Tree.Selector(
            Tree.Sequence(AbortType.Self, condition, new Probe(log, "chase", "R")),
            new Probe(log, "search", "R")));
        tree.SetVariableValue(variable, !throughInverter);
        tree.EnableBehavior();
        tree.Tick(3);
        Assert.Equal(new[] { "chase+" }, log);

        tree.SetVariableValue(variable, throughInverter);
        tree.TickOnce();
        // The sequence fails in the tick that notices the change, and the selector moves on to
        // "search" without waiting for another tick.
        Assert.Equal(new[] { "chase+", "chase-", "search+" }, log);
    }

    [Fact]
    public void Self_abort_in_a_selector_returns_to_a_condition_that_became_true()
    {
        var log = new List<string>();
        // In a selector a true condition means success, so the abort works the other way round
        // from a sequence: "Door" becoming true ends "knock" and completes the selector.
        var tree = TreeFixture.Make(() => Tree.Selector(AbortType.Self, new Flag("Door"), new Probe(log, "knock", "R")));
        tree.SetVariableValue("Door", false);
        tree.EnableBehavior();
        tree.Tick(2);
        tree.SetVariableValue("Door", true);
        tree.TickOnce();
        Assert.Equal(new[] { "knock+", "knock-" }, log);
        Assert.Equal(TaskStatus.Success, tree.LastResult);
    }

    [Fact]
    public void Self_abort_on_a_parallel_fails_it_when_a_condition_stops_holding()
    {
        var log = new List<string>();
        // The flag succeeds in the first tick and "growl" keeps the parallel going. With the self
        // abort a condition that has already succeeded is still watched, so its change fails the
        // whole composite.
        var tree = TreeFixture.Make(() => Tree.Parallel(AbortType.Self, new Flag("Near"), new Probe(log, "growl", "R")));
        tree.SetVariableValue("Near", true);
        tree.EnableBehavior();
        tree.Tick(2);
        Assert.False(tree.IsComplete);
        tree.SetVariableValue("Near", false);
        tree.TickOnce();
        Assert.Equal(new[] { "growl+", "growl-" }, log);
        Assert.Equal(TaskStatus.Failure, tree.LastResult);
    }

    // Child scripts are one result per run; ticks is how many ticks the decorator takes to finish.
    [Theory]
    [InlineData("repeat3", "S", TaskStatus.Success, 3, 3)]
    [InlineData("repeat3", "F", TaskStatus.Success, 3, 3)]
    [InlineData("repeat3-endOnFailure", "F", TaskStatus.Failure, 1, 1)]
    [InlineData("forever-endOnFailure", "SSSF", TaskStatus.Failure, 4, 4)]
    [InlineData("invert", "S", TaskStatus.Failure, 1, 1)]
    [InlineData("invert", "F", TaskStatus.Success, 1, 1)]
    [InlineData("untilFailure", "SSF", TaskStatus.Success, 3, 3)]
    [InlineData("untilSuccess", "FFS", TaskStatus.Success, 3, 3)]
    [InlineData("returnSuccess", "F", TaskStatus.Success, 1, 1)]
    public void Decorators(string kind, string runs, TaskStatus expected, int ticks, int childRuns)
    {
        // Built outside the factory so that the test can read Runs afterwards. This works because
        // a single tree uses the task and its factory runs once.
        var child = new RunScript(runs);
        TaskBase Make() => kind switch
        {
            "repeat3" => Tree.Repeat(child, 3),
            "repeat3-endOnFailure" => Tree.Repeat(child, 3, endOnFailure: true),
            "forever-endOnFailure" => Tree.RepeatForever(child, endOnFailure: true),
            "invert" => Tree.Invert(child),
            "untilFailure" => Tree.UntilFailure(child),
            "untilSuccess" => Tree.UntilSuccess(child),
            _ => Tree.ReturnSuccess(child),
        };
        var tree = TreeFixture.Started(Make);
        var used = 0;
        // Stops after 20 ticks, so a decorator that never completes shows up as a wrong count and
        // not as a hang.
        while (!tree.IsComplete && used < 20)
        {
            tree.TickOnce();
            used++;
        }
        Assert.Equal(expected, tree.LastResult);
        Assert.Equal(ticks, used);
        // Runs equals the ticks in these cases, since a decorator starts its child once per tick
        // and does not loop inside one.
        Assert.Equal(childRuns, child.Runs);
    }

    [Fact]
    public void Repeat_forever_keeps_running_and_its_child_restarts_once_per_tick()
    {
        var child = new RunScript("S");
        var tree = TreeFixture.Started(() => Tree.RepeatForever(child));
        // If the child were restarted within a tick, one that succeeds at once would keep this
        // tick from ever returning.
        tree.Tick(50);
        Assert.False(tree.IsComplete);
        Assert.Equal(50, child.Runs);
    }

    /// <summary>Finishes in the tick it starts, with the next result of its script (the last repeats).</summary>
    private sealed class RunScript : ActionTask
    {
        private readonly string _script;
        /// <summary>
        /// Counts the updates, which equals the number of runs because no update returns Running.
        /// </summary>
        public int Runs;
        public RunScript(string script) { _script = script; }

        /// <summary>
        /// Runs is read before it is raised, so the first run uses index 0. With "SSF" a fourth run
        /// would have index 3, which is cut to 2 and fails again. A letter other than S means
        /// failure, and the script needs at least one letter, since an empty one would give index
        /// -1.
        /// </summary>
        public override TaskStatus OnUpdate() =>
            _script[Math.Min(Runs++, _script.Length - 1)] == 'S' ? TaskStatus.Success : TaskStatus.Failure;
    }
}
