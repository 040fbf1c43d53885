using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Whether a query hits trigger colliders: as the world's setting says, always, or never.</summary>
public enum QueryTriggers
{
    UseGlobal,
    Collide,
    Ignore,
}

/// <summary>Where a character controller's move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>What a ray or sphere cast met.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>The touched point on the collider's surface.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the point, facing the query.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the ray (for a sphere cast, by the sphere's centre).</summary>
    public float Distance;

    public readonly Transform Transform => Collider.Transform;
}

/// <summary>The current runtime's physics world, as game code calls it.</summary>
public static class Physics
{
    private static PhysicsWorld World => Runtime.Current.Physics;

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, mask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, mask, triggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, Span<RaycastHit> results,
        LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, results, mask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, mask, triggers);

    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.OverlapSphere(center, radius, results, mask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results,
        LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.OverlapBox(center, halfExtents, rotation, results, mask, triggers);

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.CheckCapsule(start, end, radius, mask, triggers);
}
