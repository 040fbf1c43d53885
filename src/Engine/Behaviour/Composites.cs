namespace Engine.Behaviour;

/// <summary>
/// A task with ordered children. Its <see cref="Abort"/> says which running work its conditional
/// children may cut into. A composite's conditionals are its direct <see cref="ConditionalTask"/>
/// children, also when wrapped in result-mapping decorators (<see cref="Inverter"/>, <see cref="ReturnSuccess"/>).
///
/// - <see cref="AbortType.Self"/>: on every tick that resumes a later child, the conditionals before it
///   are asked again; when one answers differently, the running child is interrupted and the composite
///   carries on from that conditional (entering it afresh).
/// - <see cref="AbortType.LowerPriority"/>: while any task of lower priority runs (a later sibling of this
///   composite or of any composite above it, at any depth), this composite's conditionals that failed in
///   its last run are asked again every tick; when one now succeeds, the running branch is interrupted and
///   the tree goes back down into this composite, which carries on from that conditional. This is how
///   hearing or sight cuts into a patrol.
/// </summary>
public abstract class Composite : TaskBase
{
    private protected readonly TaskBase[] _children;
    // What each child reported in the current (or last) run; null until it has run.
    private protected readonly TaskStatus?[] _results;
    private protected int _current;
    // The first update of a run asks no conditional again: they were all just evaluated.
    private protected bool _fresh;
    private int _enterAt;

    private protected Composite(AbortType abort, TaskBase[] children)
    {
        if (children.Length == 0) throw new ArgumentException($"{GetType().Name} needs at least one child.");
        foreach (var c in children) ArgumentNullException.ThrowIfNull(c, nameof(children));
        Abort = abort;
        _children = children;
        _results = new TaskStatus?[children.Length];
    }

    public AbortType Abort { get; }
    public IReadOnlyList<TaskBase> Children => _children;

    internal bool AbortsSelf => Abort is AbortType.Self or AbortType.Both;
    internal bool AbortsLowerPriority => Abort is AbortType.LowerPriority or AbortType.Both;

    internal override int ChildCount => _children.Length;
    internal override TaskBase GetChild(int index) => _children[index];

    public sealed override TaskStatus OnUpdate()
    {
        var s = Update();
        _fresh = false;
        return s;
    }

    private protected abstract TaskStatus Update();

    internal override void BeginRun()
    {
        for (var i = _enterAt; i < _results.Length; i++) _results[i] = null;
        _current = _enterAt;
        _enterAt = 0;
        _fresh = true;
    }

    /// <summary>
    /// Enters this composite on behalf of a lower-priority abort, carrying on from child <paramref name="index"/>;
    /// earlier children keep their results from the last run.
    /// </summary>
    internal virtual void EnterAt(int index)
    {
        _enterAt = index;
        Enter();
    }

    /// <summary>
    /// The first of this composite's failed conditionals that would now succeed, or -1. The composite is
    /// re-entered after that conditional, so the conditionals before it that passed in the last run must
    /// still pass: sight regained while the target has gone behind is no reason to chase.
    /// </summary>
    internal int FindFailedConditionalNowSucceeding()
    {
        for (var k = 0; k < _children.Length; k++)
        {
            if (_results[k] != TaskStatus.Failure) continue;
            if (!Conditions.IsReevaluable(_children[k])) continue;
            if (Conditions.Reevaluate(_children[k]) != TaskStatus.Success) continue;
            return EarlierConditionalsStillPass(k) ? k : -1;
        }
        return -1;
    }

    private bool EarlierConditionalsStillPass(int index)
    {
        for (var j = 0; j < index; j++)
            if (_results[j] is { } old && Conditions.IsReevaluable(_children[j]) && Conditions.Reevaluate(_children[j]) != old)
                return false;
        return true;
    }

    /// <summary>
    /// Looks through a finished branch, along the children that ran in its last run, for a composite whose
    /// lower-priority abort fires now. With <paramref name="enter"/>, the composites on the way down are
    /// entered again at the child that leads to it (the caller restarts at the branch itself).
    /// </summary>
    internal static bool FindLowerPriorityAbort(TaskBase branch, bool enter)
    {
        switch (branch)
        {
            case Composite c:
                if (c.AbortsLowerPriority)
                {
                    var k = c.FindFailedConditionalNowSucceeding();
                    if (k >= 0)
                    {
                        if (enter) c.EnterAt(k);
                        return true;
                    }
                }
                for (var i = 0; i < c._children.Length; i++)
                {
                    if (c._results[i] == null || c._children[i].ChildCount == 0) continue;
                    if (!FindLowerPriorityAbort(c._children[i], enter: false)) continue;
                    // Going back in after child i skips the conditionals before it, so they must answer as they did.
                    if (!c.EarlierConditionalsStillPass(i)) continue;
                    if (enter)
                    {
                        FindLowerPriorityAbort(c._children[i], enter: true);
                        c.EnterAt(i);
                    }
                    return true;
                }
                return false;
            case Decorator d:
                return d.Child.Status != null && FindLowerPriorityAbort(d.Child, enter);
            default:
                return false;
        }
    }

    private protected bool Halting => Tree.Halting;
}

/// <summary>Runs its children in order; fails at the first failure, succeeds when all succeed.</summary>
public sealed class Sequence : SerialComposite
{
    public Sequence(params TaskBase[] children) : this(AbortType.None, children) { }
    public Sequence(AbortType abort, params TaskBase[] children) : base(abort, children, TaskStatus.Failure) { }
}

/// <summary>Tries its children in order; succeeds at the first success, fails when all fail.</summary>
public sealed class Selector : SerialComposite
{
    public Selector(params TaskBase[] children) : this(AbortType.None, children) { }
    public Selector(AbortType abort, params TaskBase[] children) : base(abort, children, TaskStatus.Success) { }
}

/// <summary>The shared walk of <see cref="Sequence"/> and <see cref="Selector"/>: one child at a time.</summary>
public abstract class SerialComposite : Composite
{
    private readonly TaskStatus _stopOn;

    private protected SerialComposite(AbortType abort, TaskBase[] children, TaskStatus stopOn) : base(abort, children)
    {
        _stopOn = stopOn;
    }

    private protected override TaskStatus Update()
    {
        if (!_fresh) CheckAborts();
        while (_current < _children.Length)
        {
            var s = _children[_current].Tick();
            _results[_current] = s;
            // The tree was stopped from inside this tick: unwind without finishing anything.
            if (Halting) return TaskStatus.Running;
            if (s == TaskStatus.Running) return TaskStatus.Running;
            if (s == _stopOn) return s;
            _current++;
        }
        return _stopOn == TaskStatus.Failure ? TaskStatus.Success : TaskStatus.Failure;
    }

    /// <summary>Asks the watched conditionals before the running child again; the earliest change wins.</summary>
    private void CheckAborts()
    {
        for (var j = 0; j < _current; j++)
        {
            var child = _children[j];
            if (AbortsSelf && _results[j] is { } old && Conditions.IsReevaluable(child))
            {
                if (Conditions.Reevaluate(child) != old)
                {
                    RestartAt(j);
                    return;
                }
            }
            else if (child.ChildCount > 0 && FindLowerPriorityAbort(child, enter: false))
            {
                RestartAt(j);
                FindLowerPriorityAbort(child, enter: true);
                return;
            }
        }
    }

    private void RestartAt(int index)
    {
        _children[_current].Interrupt();
        for (var i = index; i < _results.Length; i++) _results[i] = null;
        _current = index;
    }

    internal override void InterruptChildren()
    {
        if (_current < _children.Length) _children[_current].Interrupt();
    }
}

/// <summary>
/// Runs all its children on every tick until each has finished: fails as soon as one fails (interrupting
/// the others), succeeds when all have succeeded. With a self abort, a conditional child that succeeded is
/// asked again every tick, and its failure fails the whole.
/// </summary>
public sealed class Parallel : Composite
{
    public Parallel(params TaskBase[] children) : this(AbortType.None, children) { }
    public Parallel(AbortType abort, params TaskBase[] children) : base(abort, children) { }

    private protected override TaskStatus Update()
    {
        if (!_fresh && AbortsSelf)
        {
            for (var k = 0; k < _children.Length; k++)
            {
                if (_results[k] != TaskStatus.Success || !Conditions.IsReevaluable(_children[k])) continue;
                if (Conditions.Reevaluate(_children[k]) != TaskStatus.Failure) continue;
                _results[k] = TaskStatus.Failure;
                InterruptChildren();
                return TaskStatus.Failure;
            }
        }
        var allDone = true;
        for (var i = 0; i < _children.Length; i++)
        {
            if (_results[i] == TaskStatus.Success) continue;
            var s = _children[i].Tick();
            _results[i] = s;
            if (Halting) return TaskStatus.Running;
            if (s == TaskStatus.Failure)
            {
                InterruptChildren();
                return TaskStatus.Failure;
            }
            if (s == TaskStatus.Running) allDone = false;
        }
        return allDone ? TaskStatus.Success : TaskStatus.Running;
    }

    // All children run side by side, so a lower-priority abort starts them all again.
    internal override void EnterAt(int index) => Enter();

    internal override void InterruptChildren()
    {
        foreach (var c in _children) c.Interrupt();
    }
}

/// <summary>
/// Runs all its children on every tick until one of them finishes; that child's result is its own, and
/// the others are interrupted. Children finishing in the same tick: the earliest in order wins.
/// </summary>
public sealed class ParallelComplete : Composite
{
    public ParallelComplete(params TaskBase[] children) : base(AbortType.None, children) { }

    private protected override TaskStatus Update()
    {
        for (var i = 0; i < _children.Length; i++)
        {
            var s = _children[i].Tick();
            _results[i] = s;
            if (Halting) return TaskStatus.Running;
            if (s == TaskStatus.Running) continue;
            InterruptChildren();
            return s;
        }
        return TaskStatus.Running;
    }

    internal override void EnterAt(int index) => Enter();

    internal override void InterruptChildren()
    {
        foreach (var c in _children) c.Interrupt();
    }
}

/// <summary>Which tasks a conditional abort can ask again, and asking them without entering them.</summary>
internal static class Conditions
{
    public static bool IsReevaluable(TaskBase task) => task switch
    {
        ConditionalTask => true,
        Decorator { MapsResultOnly: true } d => IsReevaluable(d.Child),
        _ => false,
    };

    public static TaskStatus Reevaluate(TaskBase task) => task switch
    {
        ConditionalTask c => c.OnUpdate(),
        Decorator d => d.MapResult(Reevaluate(d.Child)),
        _ => throw new InvalidOperationException($"{task} cannot be asked again."),
    };
}
