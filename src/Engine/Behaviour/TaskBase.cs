using Engine.Core;

namespace Engine.Behaviour;

/// <summary>
/// A node of a behaviour tree. The tree calls, per tree instance:
/// <see cref="OnAwake"/> once, on the tree's first enable (after its owner has written the variables);
/// <see cref="OnStart"/> each time the task is entered; <see cref="OnUpdate"/> on every tick while it runs;
/// <see cref="OnEnd"/> when it finishes or is interrupted (an abort, the tree being disabled).
/// <see cref="OnReset"/> runs on <see cref="BehaviorTree.ResetTasks"/> and <see cref="OnDrawGizmos"/> on
/// <see cref="BehaviorTree.DrawGizmos"/>.
/// </summary>
public abstract class TaskBase
{
    private BehaviorTree? _tree;

    private protected TaskBase() { }

    public BehaviorTree Tree => _tree ?? throw new InvalidOperationException($"{GetType().Name} is not in a tree yet.");
    public SceneObject Object => Tree.Object;
    public Transform Transform => Tree.Transform;

    /// <summary>The composite or decorator above this task; null for the root.</summary>
    public TaskBase? Parent { get; private set; }

    /// <summary>Entered and not yet finished.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>What the last tick reported; null before the first.</summary>
    public TaskStatus? Status { get; private set; }

    public virtual void OnAwake() { }
    public virtual void OnStart() { }
    public virtual TaskStatus OnUpdate() => TaskStatus.Success;
    public virtual void OnEnd() { }
    public virtual void OnReset() { }
    public virtual void OnDrawGizmos() { }

    public override string ToString() => GetType().Name;

    internal bool InTree => _tree != null;

    internal void Attach(BehaviorTree tree, TaskBase? parent)
    {
        if (_tree != null)
            throw new InvalidOperationException(
                $"{GetType().Name} is already in a tree; a root factory must make new tasks for every tree.");
        _tree = tree;
        Parent = parent;
    }

    internal virtual int ChildCount => 0;
    internal virtual TaskBase GetChild(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Wiring of the built-in tasks, once the tree is built and before any hook runs.</summary>
    internal virtual void OnBuilt() { }

    /// <summary>Enters the task if it is not running, runs one tick, and ends it when it finishes.</summary>
    internal TaskStatus Tick()
    {
        if (!IsRunning) Enter();
        var s = OnUpdate();
        Status = s;
        if (s != TaskStatus.Running)
        {
            IsRunning = false;
            OnEnd();
        }
        return s;
    }

    internal void Enter()
    {
        IsRunning = true;
        BeginRun();
        OnStart();
    }

    /// <summary>Ends a running task early, its running children first.</summary>
    internal void Interrupt()
    {
        if (!IsRunning) return;
        InterruptChildren();
        IsRunning = false;
        OnEnd();
    }

    /// <summary>Resets a composite's or decorator's own bookkeeping when it is entered.</summary>
    internal virtual void BeginRun() { }

    internal virtual void InterruptChildren() { }
}

/// <summary>A task that does something: moves, waits, sets a value.</summary>
public abstract class ActionTask : TaskBase { }

/// <summary>
/// A task that tests something and answers in the tick it starts. Composites with conditional aborts
/// call its <see cref="TaskBase.OnUpdate"/> again on later ticks without entering it, so it must answer
/// the same question whenever it is asked.
/// </summary>
public abstract class ConditionalTask : TaskBase { }
