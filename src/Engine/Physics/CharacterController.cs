using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved by code, not by forces. <see cref="Move"/> first pushes the capsule out of
/// anything it overlaps (so a height or centre changed at run time into a ceiling or the floor frees
/// itself), then moves the horizontal part with collide-and-slide, stepping up onto ledges no higher
/// than <see cref="StepOffset"/> and treating slopes steeper than <see cref="SlopeLimit"/> as walls,
/// keeps to the ground when walking down steps and ramps, and then moves the vertical part, which stops
/// on walkable ground and slides down steep ground. Triggers and the controller's own object (and the
/// objects under it) are passed through. While disabled it does nothing and is no collider for others.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center = new(0f, 1f, 0f);
    private readonly List<Collider> _near = new(PhysicsWorld.QueryRoom);

    // State of the move in progress: the capsule relative to the transform position, and tolerances.
    private Vector3 _offA, _offB;
    private Bounds _localBounds;
    private float _r, _gap, _touch, _minWalkY;

    public float Height { get => _height; set { _height = value; Invalidate(); } }
    public float Radius { get => _radius; set { _radius = value; Invalidate(); } }
    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }

    /// <summary>Highest ledge, in metres, that a move climbs.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept to surfaces; a surface within it counts as touched.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>The last move ended on (or touched) ground below within the slope limit.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Displacement of the last move over the frame's delta time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool CanBeTrigger => false;

    private protected override WorldShape BuildShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        var r = _radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, _height * s.Y * 0.5f - r);
        var c = t.TransformPoint(_center);
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    private enum Mode { Horizontal, Down, Up, Stop }

    /// <summary>Moves by the displacement, colliding; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (Id == 0 || world == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        var tr = Transform;
        world.SyncDirty();
        RefreshShape();
        var start = tr.Position;
        _offA = Shape.A - start;
        _offB = Shape.B - start;
        _r = Shape.Radius;
        _localBounds = new Bounds(Shape.Bounds.Min - start, Shape.Bounds.Max - start);
        _gap = MathF.Max(SkinWidth * 0.5f, 1e-3f);
        _touch = MathF.Max(SkinWidth, _gap * 2f);
        _minWalkY = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        var step = MathF.Max(StepOffset, 0f);
        var reach = motion.Length() + 2f * step + 2f * _touch + _r;
        world.GatherSolids(Shape.Bounds.Expanded(reach), this, _near);

        var pos = start;
        Depenetrate(ref pos);
        var flags = CollisionFlags.None;
        var wasGrounded = GroundUnder(pos, out _);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f)
        {
            if (!(wasGrounded && step > 0f && TryStep(ref pos, horizontal, step, ref flags)))
            {
                Slide(ref pos, horizontal, Mode.Horizontal, ref flags);
                if (wasGrounded && step > 0f) SnapDown(ref pos, step);
            }
        }
        var grounded = false;
        if (motion.Y != 0f)
            grounded = Slide(ref pos, new Vector3(0f, motion.Y, 0f), motion.Y < 0f ? Mode.Down : Mode.Up, ref flags);
        if (motion.Y <= 0f && !grounded) grounded = GroundUnder(pos, out _);
        if (grounded) flags |= CollisionFlags.Below;

        IsGrounded = grounded;
        var dt = Runtime.Time.Delta;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        if (pos != start) tr.Position = pos;
        _near.Clear();
        return flags;
    }

    private Bounds BoundsAt(Vector3 pos) => new(_localBounds.Min + pos, _localBounds.Max + pos);

    private bool IsGround(Vector3 normal, Vector3 surface) => normal.Y > 0.25f && surface.Y >= _minWalkY - 1e-4f;

    private static CollisionFlags Classify(Vector3 n) =>
        n.Y > 0.05f ? CollisionFlags.Below : n.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;

    /// <summary>
    /// Pushes the capsule out of whatever it overlaps, one collider at a time, a few rounds. When it is
    /// wedged (a ceiling lower than the capsule), the ground has the last word: the head stays in the
    /// ceiling rather than the feet sinking through the floor.
    /// </summary>
    private void Depenetrate(ref Vector3 pos)
    {
        for (var pass = 0; pass < 4; pass++)
            if (!PushOut(ref pos, groundOnly: false)) return;
        PushOut(ref pos, groundOnly: true);
    }

    private bool PushOut(ref Vector3 pos, bool groundOnly)
    {
        var moved = false;
        for (var i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (!c.Shape.Bounds.Intersects(BoundsAt(pos))) continue;
            var sep = ShapeMath.CapsuleSeparation(pos + _offA, pos + _offB, _r, c.Shape, out var n, out _, out _);
            if (sep >= 0f || (groundOnly && n.Y <= 0.25f)) continue;
            pos += n * (_gap - sep);
            moved = true;
        }
        return moved;
    }

    /// <summary>Walkable ground within the skin below; top is the highest touched ground point.</summary>
    private bool GroundUnder(Vector3 pos, out float top)
    {
        top = float.NegativeInfinity;
        var found = false;
        var b = BoundsAt(pos).Expanded(_touch);
        for (var i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (!c.Shape.Bounds.Intersects(b)) continue;
            var sep = ShapeMath.CapsuleSeparation(pos + _offA, pos + _offB, _r, c.Shape, out var n, out var p, out var surface);
            if (sep > _touch || !IsGround(n, surface)) continue;
            found = true;
            top = MathF.Max(top, p.Y);
        }
        return found;
    }

    private bool SweepFirst(Vector3 pos, Vector3 move, out float t, out Vector3 normal, out Vector3 surface)
    {
        t = 1f;
        normal = default;
        surface = default;
        var found = false;
        var swept = BoundsAt(pos).Swept(move).Expanded(_gap);
        var a = pos + _offA;
        var b = pos + _offB;
        for (var i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (!c.Shape.Bounds.Intersects(swept)) continue;
            if (!ShapeMath.CapsuleTimeOfImpact(a, b, _r, move, _gap, c.Shape, out var tt, out var n, out _, out var s)) continue;
            if (found && tt >= t) continue;
            found = true;
            t = tt;
            normal = n;
            surface = s;
        }
        return found;
    }

    /// <summary>
    /// Collide-and-slide: move until a contact, then go on along the contact plane (and along the crease
    /// of two planes), never turning back against the asked move. Returns true when a downward move
    /// stopped on walkable ground.
    /// </summary>
    private bool Slide(ref Vector3 pos, Vector3 move, Mode mode, ref CollisionFlags flags)
    {
        Span<Vector3> planes = stackalloc Vector3[4];
        var count = 0;
        var remaining = move;
        for (var iter = 0; iter < 6; iter++)
        {
            if (remaining.LengthSquared() < 1e-14f) return false;
            if (!SweepFirst(pos, remaining, out var t, out var n, out var surface))
            {
                pos += remaining;
                return false;
            }
            pos += remaining * t;
            flags |= Classify(n);
            if (mode == Mode.Stop) return false;
            if (mode == Mode.Down && IsGround(n, surface)) return true;
            var plane = n;
            if (mode == Mode.Horizontal && n.Y < _minWalkY)
            {
                // Too steep to walk up (or an overhang): a wall, so walking never lifts or presses the capsule.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f) plane = Vector3.Normalize(flat);
            }
            if (count == planes.Length) return false;
            planes[count++] = plane;
            remaining = Clip(remaining * (1f - t), planes[..count]);
            if (Vector3.Dot(remaining, move) <= 0f) return false;
        }
        return false;
    }

    private static Vector3 Clip(Vector3 v, ReadOnlySpan<Vector3> planes)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var c = ClipPlane(v, planes[i]);
            var ok = true;
            for (var j = 0; j < planes.Length && ok; j++)
                if (j != i && Vector3.Dot(c, planes[j]) < -1e-6f) ok = false;
            if (ok) return c;
        }
        if (planes.Length >= 2)
        {
            var dir = Vector3.Cross(planes[^2], planes[^1]);
            if (dir.LengthSquared() > 1e-10f)
            {
                dir = Vector3.Normalize(dir);
                var c = dir * Vector3.Dot(dir, v);
                for (var j = 0; j < planes.Length - 2; j++)
                    if (Vector3.Dot(c, planes[j]) < -1e-6f) return Vector3.Zero;
                return c;
            }
        }
        return Vector3.Zero;
    }

    private static Vector3 ClipPlane(Vector3 v, Vector3 n)
    {
        var d = Vector3.Dot(v, n);
        return d < 0f ? v - n * d : v;
    }

    /// <summary>
    /// Up by the step height, across, and back down. Kept only if it ends no higher than the start or on
    /// walkable ground whose touched point is within the step height above the old feet.
    /// </summary>
    private bool TryStep(ref Vector3 pos, Vector3 horizontal, float step, ref CollisionFlags flags)
    {
        var p = pos;
        var across = CollisionFlags.None;
        var ignored = CollisionFlags.None;
        var feet = pos.Y + MathF.Min(_offA.Y, _offB.Y) - _r;
        Slide(ref p, new Vector3(0f, step, 0f), Mode.Stop, ref ignored);
        var lifted = p.Y - pos.Y;
        Slide(ref p, horizontal, Mode.Horizontal, ref across);
        if (lifted > 0f) Slide(ref p, new Vector3(0f, -lifted, 0f), Mode.Stop, ref ignored);
        var onGround = GroundUnder(p, out var top);
        if (!onGround)
        {
            SnapDown(ref p, step);
            onGround = GroundUnder(p, out top);
        }
        if (p.Y - pos.Y > 1e-3f && (!onGround || top - feet > step + _touch)) return false;
        pos = p;
        flags |= across;
        return true;
    }

    /// <summary>Drops onto walkable ground at most a step below, so walking down stairs stays grounded.</summary>
    private void SnapDown(ref Vector3 pos, float step)
    {
        var q = pos;
        var ignored = CollisionFlags.None;
        if (Slide(ref q, new Vector3(0f, -step, 0f), Mode.Down, ref ignored)) pos = q;
    }
}
