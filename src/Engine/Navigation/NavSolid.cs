using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// A solid piece of level that the walkable area is built from: an oriented box or a capsule, in world
/// space. The builder only asks two things of it: where a vertical line enters and leaves it, and whether
/// it cuts into an upright cylinder (the agent's body).
/// </summary>
public readonly struct NavSolid
{
    private readonly bool _isBox;
    private readonly bool _upright;
    private readonly Vector3 _center;
    private readonly Vector3 _ax, _ay, _az;
    private readonly Vector3 _half;
    private readonly Vector3 _a, _b;
    private readonly float _radius;

    /// <summary>World axis-aligned bounds.</summary>
    public readonly Vector3 Min, Max;

    private NavSolid(bool isBox, Vector3 center, Quaternion rotation, Vector3 half, Vector3 a, Vector3 b, float radius)
    {
        _isBox = isBox;
        _center = center;
        _half = Vector3.Abs(half);
        _a = a;
        _b = b;
        _radius = radius;
        if (isBox)
        {
            _ax = Vector3.Transform(Vector3.UnitX, rotation);
            _ay = Vector3.Transform(Vector3.UnitY, rotation);
            _az = Vector3.Transform(Vector3.UnitZ, rotation);
            // Boxes turned only about the vertical get exact, cheap tests.
            _upright = MathF.Abs(_ay.Y) > 0.9999f;
            var ext = Vector3.Abs(_ax) * _half.X + Vector3.Abs(_ay) * _half.Y + Vector3.Abs(_az) * _half.Z;
            Min = center - ext;
            Max = center + ext;
        }
        else
        {
            _ax = _ay = _az = default;
            _upright = false;
            Min = Vector3.Min(a, b) - new Vector3(radius);
            Max = Vector3.Max(a, b) + new Vector3(radius);
        }
    }

    /// <summary>Adds everything the walkable area's build reads of the solid to a hash.</summary>
    public void AddTo(ref StableHash hash)
    {
        hash.Add(_isBox);
        hash.Add(_center);
        hash.Add(_ax);
        hash.Add(_ay);
        hash.Add(_az);
        hash.Add(_half);
        hash.Add(_a);
        hash.Add(_b);
        hash.Add(_radius);
    }

    public static NavSolid Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(true, center, Quaternion.Normalize(rotation), halfExtents, default, default, 0f);

    /// <summary>A capsule between two cap centres; a sphere when they coincide.</summary>
    public static NavSolid Capsule(Vector3 a, Vector3 b, float radius) =>
        new(false, (a + b) * 0.5f, Quaternion.Identity, default, a, b, radius);

    /// <summary>
    /// Where the vertical line through (x, z) is inside the solid: from <paramref name="bottom"/> up to
    /// <paramref name="top"/>; <paramref name="topNormalY"/> is the upward part of the surface normal where it leaves.
    /// </summary>
    // Asked hundreds of thousands of times by a build that runs once, at a level's load: compiled optimized from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool VerticalSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bottom = top = topNormalY = 0f;
        if (x < Min.X || x > Max.X || z < Min.Z || z > Max.Z) return false;
        return _isBox ? BoxSpan(x, z, out bottom, out top, out topNormalY) : CapsuleSpan(x, z, out bottom, out top, out topNormalY);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool BoxSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bottom = float.NegativeInfinity;
        top = float.PositiveInfinity;
        topNormalY = 0f;
        // The line is (x, t, z); in box space it runs from o along d.
        var o = new Vector3(x, 0f, z) - _center;
        if (!Slab(Vector3.Dot(o, _ax), _ax.Y, _half.X, ref bottom, ref top, ref topNormalY)) return false;
        if (!Slab(Vector3.Dot(o, _ay), _ay.Y, _half.Y, ref bottom, ref top, ref topNormalY)) return false;
        if (!Slab(Vector3.Dot(o, _az), _az.Y, _half.Z, ref bottom, ref top, ref topNormalY)) return false;
        return bottom <= top;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Slab(float o, float d, float h, ref float tMin, ref float tMax, ref float exitNormalY)
    {
        if (MathF.Abs(d) < 1e-6f) return MathF.Abs(o) <= h;
        var t1 = (-h - o) / d;
        var t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax)
        {
            tMax = t2;
            exitNormalY = MathF.Abs(d);
        }
        return tMin <= tMax;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CapsuleSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        // Union of the spans through the sphere swept along the axis: sample the axis finely enough.
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        topNormalY = 1f;
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(_a, _b) / (_radius * 0.25f + 1e-4f)));
        for (var i = 0; i <= steps; i++)
        {
            var c = Vector3.Lerp(_a, _b, (float)i / steps);
            var dx = x - c.X;
            var dz = z - c.Z;
            var q = _radius * _radius - dx * dx - dz * dz;
            if (q < 0f) continue;
            var h = MathF.Sqrt(q);
            if (c.Y - h < bottom) bottom = c.Y - h;
            if (c.Y + h > top)
            {
                top = c.Y + h;
                topNormalY = h / _radius;
            }
        }
        return bottom <= top;
    }

    /// <summary>
    /// Whether the solid cuts into the body standing at (x, z): an upright cylinder of the radius up to
    /// <paramref name="y1"/>, whose floor is <paramref name="y0"/> at the axis and rises by
    /// <paramref name="rise"/> per metre outwards, so that the next steps of a stair beside the feet do not count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool OverlapsBody(float x, float z, float radius, float y0, float y1, float rise)
    {
        if (x + radius < Min.X || x - radius > Max.X || z + radius < Min.Z || z - radius > Max.Z) return false;
        if (y1 < Min.Y || y0 > Max.Y) return false;
        if (_isBox && _upright)
        {
            var bottom = _center.Y - _half.Y;
            var top = _center.Y + _half.Y;
            if (y1 <= bottom) return false;
            // Distance in the ground plane from the axis to the box's footprint rectangle.
            var dx = x - _center.X;
            var dz = z - _center.Z;
            var u = MathF.Max(0f, MathF.Abs(dx * _ax.X + dz * _ax.Z) - _half.X);
            var v = MathF.Max(0f, MathF.Abs(dx * _az.X + dz * _az.Z) - _half.Z);
            var d2 = u * u + v * v;
            return d2 < radius * radius && top > y0 + MathF.Sqrt(d2) * rise;
        }
        // Tilted boxes and capsules: vertical lines through the disc, its centre and two rings.
        if (SpanHits(x, z, y0, y1)) return true;
        for (var ring = 1; ring <= 2; ring++)
        {
            var r = radius * ring / 2f * 0.999f;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f + (ring == 1 ? MathF.PI / 8f : 0f);
                if (SpanHits(x + MathF.Cos(a) * r, z + MathF.Sin(a) * r, y0 + r * rise, y1)) return true;
            }
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SpanHits(float x, float z, float y0, float y1) =>
        VerticalSpan(x, z, out var lo, out var hi, out _) && hi > y0 && lo < y1;
}
