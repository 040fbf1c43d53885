namespace Engine.Behaviour;

/// <summary>
/// Builds trees in code so that they read as trees:
/// <code>
/// Tree.Selector(
///     Tree.Sequence(AbortType.LowerPriority, new HasReceivedEvent { EventName = "isAlerted" }, chase),
///     patrol)
/// </code>
/// Give a <see cref="BehaviorTree.RootFactory"/> a lambda that calls these, so every tree gets new tasks.
/// </summary>
public static class Tree
{
    public static Sequence Sequence(params TaskBase[] children) => new(children);
    public static Sequence Sequence(AbortType abort, params TaskBase[] children) => new(abort, children);

    public static Selector Selector(params TaskBase[] children) => new(children);
    public static Selector Selector(AbortType abort, params TaskBase[] children) => new(abort, children);

    public static Parallel Parallel(params TaskBase[] children) => new(children);
    public static Parallel Parallel(AbortType abort, params TaskBase[] children) => new(abort, children);

    public static ParallelComplete ParallelComplete(params TaskBase[] children) => new(children);

    public static Repeater Repeat(TaskBase child, int count, bool endOnFailure = false) =>
        new(child) { Count = count, EndOnFailure = endOnFailure };

    public static Repeater RepeatForever(TaskBase child, bool endOnFailure = false) =>
        new(child) { RepeatForever = true, EndOnFailure = endOnFailure };

    public static Inverter Invert(TaskBase child) => new(child);
    public static UntilFailure UntilFailure(TaskBase child) => new(child);
    public static UntilSuccess UntilSuccess(TaskBase child) => new(child);
    public static ReturnSuccess ReturnSuccess(TaskBase child) => new(child);
}
