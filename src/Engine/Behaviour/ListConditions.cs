namespace Engine.Behaviour;

/// <summary>
/// Succeeds while the list holds no object (or there is no list), so that a tree can fill a list only
/// once: tasks that append would otherwise grow it on every run.
/// </summary>
public sealed class IsObjectListEmpty : ConditionalTask
{
    public SharedObjectList List = new();

    public override TaskStatus OnUpdate() =>
        List.Value is { Count: > 0 } ? TaskStatus.Failure : TaskStatus.Success;
}
