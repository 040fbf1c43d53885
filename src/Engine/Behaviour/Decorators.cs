namespace Engine.Behaviour;

/// <summary>
/// A task with one child whose runs it shapes. A decorator that restarts its child does so on the next
/// tick, so a child that finishes at once runs once per tick, never in an endless loop.
/// </summary>
public abstract class Decorator : TaskBase
{
    protected Decorator(TaskBase child)
    {
        Child = child ?? throw new ArgumentNullException(nameof(child));
    }

    public TaskBase Child { get; }

    internal override int ChildCount => 1;
    internal override TaskBase GetChild(int index) =>
        index == 0 ? Child : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Ticks the child (entering it when it is not running). While the tree is being stopped from
    /// inside this tick it reports running, so that nothing above finishes on a half-run tick.
    /// </summary>
    protected TaskStatus TickChild()
    {
        var s = Child.Tick();
        return Tree.Halting ? TaskStatus.Running : s;
    }

    /// <summary>A decorator that only maps its child's result lets conditional aborts see through it.</summary>
    internal virtual bool MapsResultOnly => false;
    internal virtual TaskStatus MapResult(TaskStatus childResult) => childResult;

    internal override void InterruptChildren() => Child.Interrupt();
}

/// <summary>Runs its child a number of times, or for ever; with <see cref="EndOnFailure"/> a failed run ends it with failure.</summary>
public sealed class Repeater : Decorator
{
    private int _done;

    public Repeater(TaskBase child) : base(child) { }

    public int Count = 1;
    public bool RepeatForever;
    public bool EndOnFailure;

    public override void OnStart() => _done = 0;

    public override TaskStatus OnUpdate()
    {
        if (!RepeatForever && _done >= Count) return TaskStatus.Success;
        var s = TickChild();
        if (s == TaskStatus.Running) return s;
        if (EndOnFailure && s == TaskStatus.Failure) return TaskStatus.Failure;
        _done++;
        return !RepeatForever && _done >= Count ? TaskStatus.Success : TaskStatus.Running;
    }
}

/// <summary>Swaps success and failure.</summary>
public sealed class Inverter : Decorator
{
    public Inverter(TaskBase child) : base(child) { }

    public override TaskStatus OnUpdate() => MapResult(TickChild());

    internal override bool MapsResultOnly => true;

    internal override TaskStatus MapResult(TaskStatus childResult) => childResult switch
    {
        TaskStatus.Success => TaskStatus.Failure,
        TaskStatus.Failure => TaskStatus.Success,
        _ => childResult,
    };
}

/// <summary>Runs its child again and again until it fails, then succeeds.</summary>
public sealed class UntilFailure : Decorator
{
    public UntilFailure(TaskBase child) : base(child) { }

    public override TaskStatus OnUpdate() =>
        TickChild() == TaskStatus.Failure ? TaskStatus.Success : TaskStatus.Running;
}

/// <summary>Runs its child again and again until it succeeds, then succeeds.</summary>
public sealed class UntilSuccess : Decorator
{
    public UntilSuccess(TaskBase child) : base(child) { }

    public override TaskStatus OnUpdate() =>
        TickChild() == TaskStatus.Success ? TaskStatus.Success : TaskStatus.Running;
}

/// <summary>Succeeds whenever its child finishes, whatever the child reported.</summary>
public sealed class ReturnSuccess : Decorator
{
    public ReturnSuccess(TaskBase child) : base(child) { }

    public override TaskStatus OnUpdate() => MapResult(TickChild());

    internal override bool MapsResultOnly => true;

    internal override TaskStatus MapResult(TaskStatus childResult) =>
        childResult == TaskStatus.Running ? childResult : TaskStatus.Success;
}
