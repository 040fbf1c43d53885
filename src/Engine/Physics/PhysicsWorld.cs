namespace Engine;

/// <summary>Colliders, queries and trigger pairs.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    internal PhysicsWorld(Runtime runtime) { _runtime = runtime; }
    internal void StepTriggers() { _ = _runtime; }
}

/// <summary>Base of every collider.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
