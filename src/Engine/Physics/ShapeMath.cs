using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// A collider's shape in world space: an oriented box, or a capsule (a core segment with a radius).
/// A sphere is a capsule whose core is a single point, so every test needs only the two kinds.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 A, B;
    public float Radius;
    public Bounds Bounds;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Half = Vector3.Abs(half),
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            A = center,
            B = center,
        };
        var h = s.Half;
        var e = Vector3.Abs(s.AxisX) * h.X + Vector3.Abs(s.AxisY) * h.Y + Vector3.Abs(s.AxisZ) * h.Z;
        s.Bounds = new Bounds(center - e, center + e);
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = MathF.Abs(radius);
        var rv = new Vector3(r);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            A = a,
            B = b,
            Radius = r,
            Bounds = new Bounds(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv),
        };
    }

    public readonly Vector3 ToLocal(Vector3 p) => LocalDir(p - Center);
    public readonly Vector3 LocalDir(Vector3 d) =>
        new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    public readonly Vector3 WorldDir(Vector3 l) => AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;
    public readonly Vector3 ToWorld(Vector3 l) => Center + WorldDir(l);
}

/// <summary>Closest points, ray entries, overlaps and separations between the two shape kinds.</summary>
internal static class ShapeMath
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var dd = Vector3.Dot(ab, ab);
        if (dd < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / dd, 0f, 1f);
    }

    /// <summary>Squared distance between two segments and the closest point on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { s = 0f; t = 0f; }
        else if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments: any point of the first will do as a start.
                s = denom > 1e-7f * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    public static float DistanceSquaredPointBox(Vector3 p, Vector3 h) =>
        Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>
    /// Squared distance from a segment (p0 + t d, t in [0, 1]) to a box centred at the origin, exactly:
    /// the distance is a convex piecewise quadratic in t whose pieces change where a coordinate crosses a face.
    /// </summary>
    public static float SegmentBox(Vector3 p0, Vector3 d, Vector3 h, out float tBest)
    {
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        AddCrossings(p0.X, d.X, h.X, ts, ref n);
        AddCrossings(p0.Y, d.Y, h.Y, ts, ref n);
        AddCrossings(p0.Z, d.Z, h.Z, ts, ref n);
        for (var i = 1; i < n; i++)
        {
            var v = ts[i];
            var j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }
        var best = float.MaxValue;
        tBest = 0f;
        for (var k = 0; k + 1 < n; k++)
        {
            float lo = ts[k], hi = ts[k + 1];
            var mid = (lo + hi) * 0.5f;
            float qa = 0f, qb = 0f;
            Piece(p0.X, d.X, h.X, mid, ref qa, ref qb);
            Piece(p0.Y, d.Y, h.Y, mid, ref qa, ref qb);
            Piece(p0.Z, d.Z, h.Z, mid, ref qa, ref qb);
            var t = qa > 1e-12f ? Math.Clamp(-qb / (2f * qa), lo, hi) : qb > 0f ? lo : hi;
            var f = DistanceSquaredPointBox(p0 + d * t, h);
            if (f < best) { best = f; tBest = t; }
        }
        return best;
    }

    private static void AddCrossings(float p, float d, float h, Span<float> ts, ref int n)
    {
        if (MathF.Abs(d) < 1e-12f) return;
        var t1 = (h - p) / d;
        var t2 = (-h - p) / d;
        if (t1 > 0f && t1 < 1f) ts[n++] = t1;
        if (t2 > 0f && t2 < 1f) ts[n++] = t2;
    }

    // One coordinate's share of the quadratic a t² + b t (+ c) on a piece, judged at the piece's middle.
    private static void Piece(float p, float d, float h, float mid, ref float qa, ref float qb)
    {
        var x = p + d * mid;
        float c;
        if (x > h) c = p - h;
        else if (x < -h) c = p + h;
        else return;
        qa += d * d;
        qb += 2f * c * d;
    }

    /// <summary>Entry of a ray into a box centred at the origin; no hit when it starts inside.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            var hi = h[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (axis < 0 || tEnter < 0f || tEnter > maxT) return false;
        t = tEnter;
        normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    /// <summary>Whether a ray comes within reach of an axis-aligned box (grown by a margin); a cheap first test.</summary>
    public static bool RayNearBounds(Vector3 o, Vector3 invD, Bounds b, float margin, float maxT)
    {
        var enter = 0f;
        var exit = maxT;
        for (var i = 0; i < 3; i++)
        {
            var lo = b.Min[i] - margin;
            var hi = b.Max[i] + margin;
            var inv = invD[i];
            if (float.IsInfinity(inv))
            {
                // Parallel to this slab: inside it all along or never.
                if (o[i] < lo || o[i] > hi) return false;
                continue;
            }
            var t1 = (lo - o[i]) * inv;
            var t2 = (hi - o[i]) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }

    /// <summary>Entry of a ray (unit direction) into a sphere, from outside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0f && b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Entry of a ray (unit direction) into a capsule; no hit when it starts inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t)
    {
        t = 0f;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return false;
        var best = float.PositiveInfinity;
        var ba = b - a;
        var baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = o - a;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var qa = baba - bard * bard;
            var qb = baba * Vector3.Dot(d, oa) - baoa * bard;
            var qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            if (qa > 1e-12f)
            {
                var disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    var tt = (-qb - MathF.Sqrt(disc)) / qa;
                    var y = baoa + tt * bard;
                    if (tt >= 0f && y > 0f && y < baba) best = tt;
                }
            }
            if (RaySphere(o, d, b, r, out var tb) && tb < best) best = tb;
        }
        if (RaySphere(o, d, a, r, out var ta) && ta < best) best = ta;
        if (best > maxT) return false;
        t = best;
        return true;
    }

    /// <summary>A ray (unit direction) against a shape: distance and surface normal at the entry.</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        if (s.Kind == ShapeKind.Box)
        {
            if (!RayBox(s.ToLocal(o), s.LocalDir(d), s.Half, maxT, out t, out var ln)) { normal = default; return false; }
            normal = s.WorldDir(ln);
            return true;
        }
        if (!RayCapsule(o, d, s.A, s.B, s.Radius, maxT, out t)) { normal = default; return false; }
        var p = o + d * t;
        normal = SafeNormal(p - ClosestOnSegment(p, s.A, s.B), -d);
        return true;
    }

    /// <summary>
    /// A sphere of radius R moved along a ray against a shape: the travelled distance, the normal and
    /// the touched point. A sphere that already overlaps the shape at the start does not hit it.
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, Vector3 d, float radius, float maxT,
        out float t, out Vector3 normal, out Vector3 point)
    {
        normal = default;
        point = default;
        if (s.Kind == ShapeKind.Capsule)
        {
            if (!RayCapsule(o, d, s.A, s.B, s.Radius + radius, maxT, out t)) return false;
            var c = o + d * t;
            var core = ClosestOnSegment(c, s.A, s.B);
            normal = SafeNormal(c - core, -d);
            point = core + normal * s.Radius;
            return true;
        }
        // The box grown by the radius is the union of the box stretched along each axis and a capsule on each edge.
        var lo = s.ToLocal(o);
        var ld = s.LocalDir(d);
        var h = s.Half;
        t = 0f;
        if (DistanceSquaredPointBox(lo, h) <= radius * radius) return false;
        // Most casts enter the grown box through a face region, where the box grown on every axis is exact.
        if (!RayBox(lo, ld, h + new Vector3(radius), maxT, out var tFace, out _)) return false;
        var entry = lo + ld * tFace;
        var outside = (MathF.Abs(entry.X) > h.X ? 1 : 0) + (MathF.Abs(entry.Y) > h.Y ? 1 : 0) + (MathF.Abs(entry.Z) > h.Z ? 1 : 0);
        var best = maxT;
        var found = false;
        if (outside <= 1)
        {
            best = tFace;
            found = true;
        }
        else
        for (var i = 0; i < 3; i++)
        {
            var grown = h;
            grown[i] += radius;
            if (RayBox(lo, ld, grown, best, out var tt, out _)) { best = tt; found = true; }
        }
        if (outside > 1)
        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var su = -1; su <= 1; su += 2)
            for (var sv = -1; sv <= 1; sv += 2)
            {
                var e0 = Vector3.Zero;
                e0[u] = su * h[u];
                e0[v] = sv * h[v];
                var e1 = e0;
                e0[axis] = -h[axis];
                e1[axis] = h[axis];
                if (RayCapsule(lo, ld, e0, e1, radius, best, out var tt) && tt <= best) { best = tt; found = true; }
            }
        }
        if (!found) return false;
        t = best;
        var lc = lo + ld * t;
        var q = Vector3.Clamp(lc, -h, h);
        normal = s.WorldDir(SafeNormal(lc - q, -ld));
        point = s.ToWorld(q);
        return true;
    }

    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box) return BoxBox(x, y);
        if (x.Kind == ShapeKind.Box) return CapsuleBox(y, x);
        if (y.Kind == ShapeKind.Box) return CapsuleBox(x, y);
        var r = x.Radius + y.Radius;
        return SegmentSegment(x.A, x.B, y.A, y.B, out _, out _) <= r * r;
    }

    private static bool CapsuleBox(in WorldShape c, in WorldShape box)
    {
        var a = box.ToLocal(c.A);
        return SegmentBox(a, box.ToLocal(c.B) - a, box.Half, out _) <= c.Radius * c.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        const float eps = 1e-6f;
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
            ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
        }
        var t = a.LocalDir(b.Center - a.Center);
        var ha = a.Half;
        var hb = b.Half;
        for (var i = 0; i < 3; i++)
        {
            var rb = hb.X * ar[i * 3] + hb.Y * ar[i * 3 + 1] + hb.Z * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ha.X * ar[j] + ha.Y * ar[3 + j] + ha.Z * ar[6 + j];
            var dist = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(dist) > ra + hb[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ha[i1] * ar[i2 * 3 + j] + ha[i2] * ar[i1 * 3 + j];
                var rb = hb[j1] * ar[i * 3 + j2] + hb[j2] * ar[i * 3 + j1];
                var dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Signed gap between a capsule (core a–b, radius r) and a shape, with the normal pointing from the
    /// shape to the capsule, the touched point on the shape, and the normal of the shape's face there
    /// (for a box edge, the most upward of the faces that meet at it; judged for walking on it).
    /// When the core is inside a box, the gap is minus the shortest push along a box axis.
    /// </summary>
    public static float CapsuleSeparation(Vector3 a, Vector3 b, float r, in WorldShape s,
        out Vector3 normal, out Vector3 point, out Vector3 surface)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            var d2 = SegmentSegment(a, b, s.A, s.B, out var c1, out var c2);
            var d = MathF.Sqrt(d2);
            var fallback = new Vector3(c1.X - s.Center.X, 0f, c1.Z - s.Center.Z);
            normal = d > 1e-6f ? (c1 - c2) / d : SafeNormal(fallback, Vector3.UnitY);
            point = c2 + normal * s.Radius;
            surface = normal;
            return d - r - s.Radius;
        }
        var la = s.ToLocal(a);
        var lb = s.ToLocal(b);
        var h = s.Half;
        var dist2 = SegmentBox(la, lb - la, h, out var t);
        var p = la + (lb - la) * t;
        var q = Vector3.Clamp(p, -h, h);
        if (dist2 > 1e-12f)
        {
            var dist = MathF.Sqrt(dist2);
            normal = s.WorldDir((p - q) / dist);
            point = s.ToWorld(q);
            surface = UpmostFace(s, q);
            return dist - r;
        }
        // The core pierces the box: push along the box axis that frees it soonest.
        var bestPush = float.MaxValue;
        var bestLocal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var lo = MathF.Min(la[i], lb[i]) - r;
            var hi = MathF.Max(la[i], lb[i]) + r;
            var up = h[i] - lo;
            var down = hi + h[i];
            if (up < bestPush) { bestPush = up; bestLocal = Vector3.Zero; bestLocal[i] = 1f; }
            if (down < bestPush) { bestPush = down; bestLocal = Vector3.Zero; bestLocal[i] = -1f; }
        }
        normal = s.WorldDir(bestLocal);
        point = s.ToWorld(q);
        surface = normal;
        return -bestPush;
    }

    private static Vector3 UpmostFace(in WorldShape s, Vector3 q)
    {
        var best = Vector3.Zero;
        var bestY = float.NegativeInfinity;
        var h = s.Half;
        for (var i = 0; i < 3; i++)
        {
            var tol = 1e-4f * MathF.Max(1f, h[i]);
            var axis = i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;
            if (q[i] >= h[i] - tol && axis.Y > bestY) { best = axis; bestY = axis.Y; }
            if (q[i] <= -h[i] + tol && -axis.Y > bestY) { best = -axis; bestY = -axis.Y; }
        }
        return bestY > float.NegativeInfinity ? best : Vector3.UnitY;
    }

    /// <summary>
    /// How far (as a fraction of the move) a capsule travels before its gap to the shape closes to
    /// the given gap. The gap shrinks convexly along a straight move, so Newton steps from the start
    /// approach the contact from the free side and never pass through. A capsule already touching
    /// and moving away is not stopped.
    /// </summary>
    public static bool CapsuleTimeOfImpact(Vector3 a, Vector3 b, float r, Vector3 move, float gap, in WorldShape s,
        out float t, out Vector3 normal, out Vector3 point, out Vector3 surface)
    {
        t = 0f;
        // A contact the move only grazes (a floor under a horizontal move) is no hit.
        var grazing = 1e-5f * move.Length();
        for (var i = 0; i < 24; i++)
        {
            var off = move * t;
            var sep = CapsuleSeparation(a + off, b + off, r, s, out normal, out point, out surface) - gap;
            var closing = -Vector3.Dot(move, normal);
            if (sep <= 1e-5f) return i > 0 || closing > grazing;
            if (closing <= 1e-9f) return false;
            t += sep / closing;
            if (t > 1f) return false;
        }
        CapsuleSeparation(a + move * t, b + move * t, r, s, out normal, out point, out surface);
        return true;
    }

    public static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-7f ? v / l : fallback;
    }
}
