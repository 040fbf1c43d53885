using System.Numerics;

namespace Engine;

/// <summary>A path-following agent as the behaviour trees drive it.</summary>
public interface INavigationAgent
{
    float Speed { get; set; }
    float Acceleration { get; set; }
    float AngularSpeed { get; set; }
    float StoppingDistance { get; set; }
    bool CanMove { get; set; }
    Vector3 Velocity { get; }
    Vector3 Destination { get; }
    bool HasPath { get; }
    bool PathPending { get; }
    float RemainingDistance { get; }
    bool SetDestination(Vector3 target);
    void ResetPath();
    void Teleport(Vector3 position);
}
