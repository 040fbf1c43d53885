using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. A collider takes part in queries and trigger pairs while it is live
/// (enabled, on an active object); its world shape is cached and re-derived only when its transform
/// or its own size changes.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // World shape cache.
    internal WorldShape Shape;
    private int _shapeVersion;
    private bool _shapeStale = true;

    // Bookkeeping of the physics world: registration id (0 while not taking part), change queue,
    // query de-duplication, the grid cells it occupies and its trigger pairs.
    internal int Id;
    internal PhysicsWorld? World;
    internal bool Queued;
    internal int Stamp;
    internal int MoverStamp;
    internal int PairCount;
    internal int CellX0, CellY0, CellZ0, CellX1, CellY1, CellZ1;
    internal bool InGrid, InLarge;
    // Moved across cells once: kept in the grid's always-tested list until it leaves the world.
    internal bool Roaming;

    /// <summary>A trigger volume: reports overlaps and is passed through by movement.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (CanBeTrigger) _isTrigger = value; }
    }

    internal virtual bool CanBeTrigger => true;

    /// <summary>Axis-aligned world box around the shape.</summary>
    public Bounds WorldBounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>Re-derives the world shape if the transform or the size changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        var t = Transform;
        if (!_shapeStale && t.Version == _shapeVersion) return false;
        _shapeVersion = t.Version;
        _shapeStale = false;
        Shape = BuildShape(t);
        return true;
    }

    private protected abstract WorldShape BuildShape(Transform t);

    /// <summary>Called when a size field changes.</summary>
    private protected void Invalidate()
    {
        _shapeStale = true;
        if (Id != 0) World!.Enqueue(this);
    }

    // Sealed so that taking part cannot be lost by an override that forgets the base call.
    protected internal sealed override void OnEnabled() => Runtime.Physics.Register(this);
    protected internal sealed override void OnDisabled() => Runtime.Physics.Unregister(this);
}

/// <summary>A box, turned by its transform's rotation and scaled by its lossy scale.</summary>
public class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }
    public Vector3 Size { get => _size; set { _size = value; Invalidate(); } }

    private protected override WorldShape BuildShape(Transform t) =>
        WorldShape.Box(t.TransformPoint(_center), t.Rotation, _size * Vector3.Abs(t.LossyScale) * 0.5f);
}

/// <summary>A sphere; scaled by the largest axis of its lossy scale.</summary>
public class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }
    public float Radius { get => _radius; set { _radius = value; Invalidate(); } }

    private protected override WorldShape BuildShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(_center);
        return WorldShape.Capsule(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule along its local y axis; Height is the full length, caps included.</summary>
public class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }
    public float Radius { get => _radius; set { _radius = value; Invalidate(); } }
    public float Height { get => _height; set { _height = value; Invalidate(); } }

    private protected override WorldShape BuildShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        var r = _radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, _height * s.Y * 0.5f - r);
        var c = t.TransformPoint(_center);
        var axis = t.Up * half;
        return WorldShape.Capsule(c - axis, c + axis, r);
    }
}

/// <summary>
/// Marks a scene object that code moves (a monster, a moving door) so that trigger volumes pair with
/// its colliders; static volumes never pair with static level geometry.
/// </summary>
public sealed class KinematicBody : Component
{
}
