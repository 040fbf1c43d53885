namespace Engine.Behaviour;

/// <summary>What a task reports from a tick.</summary>
public enum TaskStatus
{
    Success,
    Failure,
    Running,
}

/// <summary>
/// Which running work a composite's conditional children may interrupt when their result changes.
/// </summary>
public enum AbortType
{
    None,
    /// <summary>While a later child of this composite runs, its earlier conditionals are checked every tick.</summary>
    Self,
    /// <summary>While a later sibling of this composite runs, this composite's failed conditionals are checked every tick.</summary>
    LowerPriority,
    Both,
}
