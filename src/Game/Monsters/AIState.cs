using Engine.Behaviour;

namespace Game;

/// <summary>The monster's state in its behaviour tree, held in the tree variable "CurrentAIState".</summary>
public enum AIState
{
    isOnStandBy = 0,
    isPatrolling = 1,
    isChasingPlayer = 2,
    isSearchingPlayer = 3,
    isAttacking = 4,
}

/// <summary>A tag a tree task can look for; the value's name is the tag.</summary>
public enum TagList
{
    Untagged = 0,
    Waypoint = 1,
}

/// <summary>A tree variable holding an <see cref="AIState"/>; a new one holds <see cref="AIState.isOnStandBy"/>.</summary>
public class SharedAIState : SharedVariable<AIState>
{
    public SharedAIState() { }

    /// <summary>A reference to the tree variable of this name.</summary>
    public SharedAIState(string name) : base(name) { }

    public static implicit operator SharedAIState(AIState value) => new() { Value = value };
}

/// <summary>
/// A tree variable holding a <see cref="TagList"/>; a new one holds <see cref="TagList.Untagged"/>.
/// Its text is the tag's name, which is what tasks compare against an object's tag.
/// </summary>
public class SharedTagList : SharedVariable<TagList>
{
    public SharedTagList() { }

    public SharedTagList(string name) : base(name) { }

    public static implicit operator SharedTagList(TagList value) => new() { Value = value };
}
