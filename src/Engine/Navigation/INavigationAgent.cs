using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A path-following agent on a scene object: it finds a path over the walkable area to a destination and
/// moves its own object along it. The behaviour tree's movement tasks find it with
/// <c>Object.GetComponent&lt;INavigationAgent&gt;()</c> and drive it through these members only.
/// </summary>
public interface INavigationAgent
{
    /// <summary>Top speed along the path, metres per second.</summary>
    float Speed { get; set; }

    /// <summary>How fast the agent gains speed, metres per second squared.</summary>
    float Acceleration { get; set; }

    /// <summary>How fast the agent turns toward its direction of travel, degrees per second.</summary>
    float AngularSpeed { get; set; }

    /// <summary>The agent comes to rest this far short of its destination.</summary>
    float StoppingDistance { get; set; }

    /// <summary>The agent moves along its path only while this is set; its velocity is zero otherwise.</summary>
    bool CanMove { get; set; }

    /// <summary>Current velocity, metres per second.</summary>
    Vector3 Velocity { get; }

    /// <summary>The end of the current path (the asked-for point, placed on the walkable area).</summary>
    Vector3 Destination { get; }

    /// <summary>A path is held: from a successful <see cref="SetDestination"/> until <see cref="ResetPath"/> or <see cref="Teleport"/>.</summary>
    bool HasPath { get; }

    /// <summary>A path was asked for and is still being worked out; the other path members are not yet meaningful.</summary>
    bool PathPending { get; }

    /// <summary>Distance left along the current path to its end; 0 without a path.</summary>
    float RemainingDistance { get; }

    /// <summary>Asks for a path to the target; false when no path leads there (the old path is then dropped).</summary>
    bool SetDestination(Vector3 target);

    /// <summary>Drops the current path; the agent stops.</summary>
    void ResetPath();

    /// <summary>Moves the agent and its object to the position at once, dropping the current path.</summary>
    void Teleport(Vector3 position);
}
