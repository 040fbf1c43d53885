/*
 * Answers ray, swept-sphere and overlap questions against the world's grid of colliders. Ray and
 * sphere casts normalise the direction, call SyncDirty so that moved colliders are re-filed, then
 * run Traverse with a struct visitor that tests colliders and gathers the result. Overlaps sync
 * too, but take their candidates from Gather and run the exact shape test on each. Queries write
 * to state kept on the world (the stamp counter, the stamps on colliders, _hits, _candidates and
 * _one), so two must not run at the same time on one world.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

// The world's queries: rays, sphere casts and overlaps, walked through the grid.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch for RaycastAll, reused between calls and left empty after each one.
    /// </summary>
    private readonly List<RaycastHit> _hits = new(QueryRoom);
    /// <summary>
    /// One-slot buffer that lets CheckCapsule ask Overlap for a single collider without allocating.
    /// </summary>
    private readonly Collider[] _one = new Collider[1];

    // ---- Ray traversal ----

    private interface IRayVisitor
    {
        /// <summary>Distance beyond which nothing more is wanted.</summary>
        float Reach { get; }
        /// <summary>
        /// Called at most once per collider in a walk; an implementation may shrink Reach here to
        /// end the walk sooner.
        /// </summary>
        void Test(Collider c);
    }

    /// <summary>
    /// Walks the grid cells along a ray (with a margin of cells for a swept sphere) and hands each collider
    /// to the visitor once, stopping once the visitor's reach ends inside the cells already visited.
    /// </summary>
    private void Traverse<T>(ref T v, Vector3 o, Vector3 d, float maxDist, float radius) where T : struct, IRayVisitor
    {
        // A new number per walk marks the colliders already tested, with no set to fill or clear.
        // Gather draws from the same counter, so marks left by an overlap are not mistaken for
        // this walk's.
        var stamp = ++_stamp;
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++)
        {
            // Large colliders are tested wherever the ray goes, before the walk; a near hit among
            // them already shortens the reach for the cells.
            large[i].Stamp = stamp;
            v.Test(large[i]);
        }
        if (!_grid.HasCells) return;
        const float cs = SpatialGrid.CellSize;
        // The sphere's centre may pass outside the filled cells and still touch something in them,
        // so the walked range grows by the radius rounded up to whole cells: a radius of 1.5 cells
        // gives 2.
        var pad = radius > 0f ? (int)MathF.Ceiling(radius / cs) : 0;
        int lx = _grid.MinX - pad, ly = _grid.MinY - pad, lz = _grid.MinZ - pad;
        int hx = _grid.MaxX + pad, hy = _grid.MaxY + pad, hz = _grid.MaxZ + pad;
        var boxMin = new Vector3(lx, ly, lz) * cs;
        // Cell hx runs from hx to hx + 1 cell sizes, hence the extra one on the upper side.
        var boxMax = new Vector3(hx + 1, hy + 1, hz + 1) * cs;
        if (!ClipRay(o, d, boxMin, boxMax, maxDist, out var tEnter, out var tExit)) return;
        var p = o + d * tEnter;
        // Rounding can put the entry point just past the box's face, in a cell outside the range;
        // clamping brings it back.
        var ix = Math.Clamp(SpatialGrid.Cell(p.X), lx, hx);
        var iy = Math.Clamp(SpatialGrid.Cell(p.Y), ly, hy);
        var iz = Math.Clamp(SpatialGrid.Cell(p.Z), lz, hz);
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        // Boundaries are measured from the ray's origin, not from the entry point, so they compare
        // directly with tExit and the visitor's reach.
        var tMaxX = NextBoundary(o.X, d.X, ix);
        var tMaxY = NextBoundary(o.Y, d.Y, iy);
        var tMaxZ = NextBoundary(o.Z, d.Z, iz);
        // Ray distance needed to cross one whole cell on this axis; infinite when the ray does not
        // move along it, so that axis is not stepped.
        var tdX = sx != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        var tdY = sy != 0 ? cs / MathF.Abs(d.Y) : float.PositiveInfinity;
        var tdZ = sz != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        var tCell = tEnter;
        while (true)
        {
            var tNext = MathF.Min(tMaxX, MathF.Min(tMaxY, tMaxZ));
            if (pad == 0) VisitCell(ref v, ix, iy, iz, stamp);
            else
            {
                // The swept sphere's box over this stretch of the ray; mostly within the centre's own cell.
                var p0 = o + d * tCell;
                // Cut at tExit so the last stretch does not reach past the end of the cast.
                var p1 = o + d * MathF.Min(tNext, tExit);
                var r = new Vector3(radius);
                var lo = Vector3.Min(p0, p1) - r;
                var hi = Vector3.Max(p0, p1) + r;
                for (var x = SpatialGrid.Cell(lo.X); x <= SpatialGrid.Cell(hi.X); x++)
                for (var y = SpatialGrid.Cell(lo.Y); y <= SpatialGrid.Cell(hi.Y); y++)
                for (var z = SpatialGrid.Cell(lo.Z); z <= SpatialGrid.Cell(hi.Z); z++)
                    VisitCell(ref v, x, y, z, stamp);
            }
            tCell = tNext;
            // A hit at 3 with the next boundary at 4 ends the walk, as later cells hold nothing
            // nearer. A hit at 5 does not: the collider reaches into further cells, where another
            // could be met at 4.5.
            if (v.Reach <= tNext || tNext > tExit) return;
            // Steps one axis at a time, across the nearest boundary. On a tie X goes before Y and
            // Y before Z, so a ray through a corner passes through a cell between instead of
            // jumping diagonally.
            if (tMaxX <= tMaxY && tMaxX <= tMaxZ) { ix += sx; tMaxX += tdX; }
            else if (tMaxY <= tMaxZ) { iy += sy; tMaxY += tdY; }
            else { iz += sz; tMaxZ += tdZ; }
            // The steps never change direction, so a ray that has left the range cannot come back
            // into it.
            if (ix < lx || ix > hx || iy < ly || iy > hy || iz < lz || iz > hz) return;
        }
    }

    private void VisitCell<T>(ref T v, int x, int y, int z, int stamp) where T : struct, IRayVisitor
    {
        var list = _grid.At(x, y, z);
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A collider can be filed in several cells; the stamp skips it after the first.
            if (c.Stamp == stamp) continue;
            c.Stamp = stamp;
            v.Test(c);
        }
    }

    /// <summary>
    /// Distance from the origin to where the ray leaves the cell on one axis: by the upper face
    /// going up, the lower going down. From o = 0 in cell 0 with d = 0.5, that is two cell sizes.
    /// </summary>
    private static float NextBoundary(float o, float d, int cell)
    {
        if (d > 0f) return ((cell + 1) * SpatialGrid.CellSize - o) / d;
        if (d < 0f) return (cell * SpatialGrid.CellSize - o) / d;
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Narrows the span from 0 to maxDist by the box's two faces on each axis; false once nothing
    /// is left. An origin inside the box keeps tEnter at 0.
    /// </summary>
    private static bool ClipRay(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDist, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxDist;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                // Running parallel to these faces, the ray is either between them all the way or
                // misses the box; dividing by d would be useless here.
                if (o[i] < min[i] || o[i] > max[i]) return false;
                continue;
            }
            var t1 = (min[i] - o[i]) / d[i];
            var t2 = (max[i] - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        return true;
    }

    /// <summary>
    /// Makes the direction unit length, so that ray parameters are distances. Refuses a zero or NaN
    /// direction and a negative or NaN distance; the negated comparison is what catches the NaN
    /// distance.
    /// </summary>
    private static bool NormalizeRay(ref Vector3 direction, float maxDistance)
    {
        var l = direction.Length();
        if (l < 1e-9f || float.IsNaN(l) || !(maxDistance >= 0f)) return false;
        direction /= l;
        return true;
    }

    // Infinite components (a zero direction axis) keep the slab test of the bounds exact.
    private static Vector3 Inverse(Vector3 d) => new(1f / d.X, 1f / d.Y, 1f / d.Z);

    private struct NearestRay : IRayVisitor
    {
        public Vector3 Origin, Dir, InvDir;
        /// <summary>
        /// Starts as the maximum distance and shrinks with each nearer hit, which tightens both
        /// later tests and the walk's reach.
        /// </summary>
        public float Best;
        public LayerMask Mask;
        public bool Triggers;
        public RaycastHit Hit;
        public readonly float Reach => Best;

        public void Test(Collider c)
        {
            if (!Accept(c, Mask, Triggers) || !ShapeMath.RayNearBounds(Origin, InvDir, c.Shape.Bounds, 0f, Best)) return;
            if (!ShapeMath.Ray(c.Shape, Origin, Dir, Best, out var t, out var n)) return;
            // While there is no hit yet, one at exactly the maximum distance still counts; after
            // that a tie keeps the collider found first.
            if (Hit.Collider != null && t >= Best) return;
            Best = t;
            Hit = new RaycastHit { Collider = c, Point = Origin + Dir * t, Normal = n, Distance = t };
        }
    }

    private struct AllRay : IRayVisitor
    {
        public Vector3 Origin, Dir, InvDir;
        public float Max;
        public LayerMask Mask;
        public bool Triggers;
        public List<RaycastHit> Hits;
        /// <summary>
        /// Stays at the full distance, since a hit must not end the search for the others.
        /// </summary>
        public readonly float Reach => Max;

        public readonly void Test(Collider c)
        {
            if (!Accept(c, Mask, Triggers) || !ShapeMath.RayNearBounds(Origin, InvDir, c.Shape.Bounds, 0f, Max)) return;
            if (!ShapeMath.Ray(c.Shape, Origin, Dir, Max, out var t, out var n)) return;
            Hits.Add(new RaycastHit { Collider = c, Point = Origin + Dir * t, Normal = n, Distance = t });
        }
    }

    private struct NearestSphere : IRayVisitor
    {
        public Vector3 Origin, Dir, InvDir;
        public float Radius, Best;
        public LayerMask Mask;
        public bool Triggers;
        public RaycastHit Hit;
        public readonly float Reach => Best;

        public void Test(Collider c)
        {
            if (!Accept(c, Mask, Triggers) || !ShapeMath.RayNearBounds(Origin, InvDir, c.Shape.Bounds, Radius, Best)) return;
            if (!ShapeMath.SphereCast(c.Shape, Origin, Dir, Radius, Best, out var t, out var n, out var p)) return;
            if (Hit.Collider != null && t >= Best) return;
            Best = t;
            // The point comes from the shape test, because Origin + Dir * t would be the sphere's
            // centre.
            Hit = new RaycastHit { Collider = c, Point = p, Normal = n, Distance = t };
        }
    }

    // ---- Queries ----

    /// <summary>
    /// The nearest collider on the ray within maxDistance on the mask's layers. A ray that starts inside
    /// a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!NormalizeRay(ref direction, maxDistance)) return false;
        SyncDirty();
        var v = new NearestRay { Origin = origin, Dir = direction, InvDir = Inverse(direction), Best = maxDistance, Mask = mask, Triggers = HitsTriggers(triggers) };
        Traverse(ref v, origin, direction, maxDistance, 0f);
        // Best cannot tell a miss from a hit at exactly maxDistance, so the collider decides.
        if (v.Hit.Collider == null) return false;
        hit = v.Hit;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, mask, triggers);

    /// <summary>Every collider on the ray, nearest first, as many as the buffer holds; returns the count written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, Span<RaycastHit> results, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (results.Length == 0 || !NormalizeRay(ref direction, maxDistance)) return 0;
        SyncDirty();
        _hits.Clear();
        var v = new AllRay { Origin = origin, Dir = direction, InvDir = Inverse(direction), Max = maxDistance, Mask = mask, Triggers = HitsTriggers(triggers), Hits = _hits };
        Traverse(ref v, origin, direction, maxDistance, 0f);
        // Insertion into the caller's buffer keeps the nearest ones when there are more hits than room.
        var n = 0;
        for (var i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            // With room for 2 and hits at 5, 3 and 4, the buffer goes 5, then 3 5, then 3 4: once
            // full, a hit must beat the last entry and replaces it.
            if (n == results.Length && h.Distance >= results[n - 1].Distance) continue;
            var j = n < results.Length ? n++ : n - 1;
            while (j > 0 && results[j - 1].Distance > h.Distance) { results[j] = results[j - 1]; j--; }
            results[j] = h;
        }
        _hits.Clear();
        return n;
    }

    /// <summary>
    /// A sphere swept along the ray: the first collider it touches. Colliders the sphere already overlaps
    /// at the start are not hit. The hit's point is on the collider, its distance the sphere's travel.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!NormalizeRay(ref direction, maxDistance)) return false;
        // Must come before Traverse, which widens its range only for a radius above zero.
        radius = MathF.Abs(radius);
        SyncDirty();
        var v = new NearestSphere
        {
            Origin = origin, Dir = direction, InvDir = Inverse(direction), Radius = radius, Best = maxDistance, Mask = mask, Triggers = HitsTriggers(triggers),
        };
        Traverse(ref v, origin, direction, maxDistance, radius);
        if (v.Hit.Collider == null) return false;
        hit = v.Hit;
        return true;
    }

    /// <summary>Colliders overlapping the sphere, into the buffer; returns the count written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Overlap(WorldShape.Capsule(center, center, radius), results, mask, HitsTriggers(triggers));

    /// <summary>Colliders overlapping the turned box, into the buffer; returns the count written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Overlap(WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents), results, mask, HitsTriggers(triggers));

    /// <summary>Whether anything overlaps the capsule between the two cap centres.</summary>
    public bool CheckCapsule(Vector3 start, Vector3 end, float radius, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var any = Overlap(WorldShape.Capsule(start, end, radius), _one, mask, HitsTriggers(triggers)) > 0;
        // Empties the slot so the world does not keep the collider alive through it.
        _one[0] = null!;
        return any;
    }

    /// <summary>
    /// Stops as soon as the buffer is full, in the order Gather found the colliders, so a short
    /// buffer does not get the nearest ones.
    /// </summary>
    private int Overlap(in WorldShape q, Span<Collider> results, LayerMask mask, bool triggers)
    {
        if (results.Length == 0) return 0;
        SyncDirty();
        Gather(q.Bounds, _candidates);
        var n = 0;
        for (var i = 0; i < _candidates.Count && n < results.Length; i++)
        {
            var c = _candidates[i];
            // The layer and trigger check goes first, as it is far cheaper than the shape test.
            if (Accept(c, mask, triggers) && ShapeMath.Overlap(q, c.Shape)) results[n++] = c;
        }
        _candidates.Clear();
        return n;
    }
}
