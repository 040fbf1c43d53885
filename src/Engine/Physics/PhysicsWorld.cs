using System.Numerics;

namespace Engine;

/// <summary>
/// The colliders of one runtime: ray, sphere-cast and overlap queries into caller buffers, and trigger
/// pairs stepped once per frame. Colliders sit in a hash grid that is brought up to date lazily, before
/// each query, for the colliders whose transform or size changed since.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly SpatialGrid _grid = new();
    private readonly List<Collider> _queue = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly Collider[] _one = new Collider[1];
    private int _stamp;
    private int _nextId = 1;

    // Trigger pairs.
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _pairList = new();
    private readonly Stack<TriggerPair> _spare = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _pairCandidates = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Component> _receivers = new();
    private int _step;

    internal PhysicsWorld(Runtime runtime) { _runtime = runtime; }

    /// <summary>Whether queries that say <see cref="QueryTriggers.UseGlobal"/> hit trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; }

    // ---- Registration and the lazy grid ----

    internal void Register(Collider c)
    {
        if (c.Id != 0) return;
        c.Id = _nextId++;
        c.World = this;
        var t = c.Transform;
        if (t.Listener is not TransformLink link)
        {
            link = new TransformLink(this);
            t.Listener = link;
        }
        link.Colliders.Add(c);
        c.RefreshShape();
        _grid.Insert(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Id == 0) return;
        _grid.Remove(c);
        if (c.Transform.Listener is TransformLink link) link.Colliders.Remove(c);
        if (c.PairCount > 0) DropPairs(c);
        c.Id = 0;
    }

    internal void Enqueue(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _queue.Add(c);
    }

    /// <summary>Re-derives the shapes of colliders that moved or changed size, and re-files them.</summary>
    internal void SyncDirty()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            c.Queued = false;
            if (c.Id != 0 && c.RefreshShape()) _grid.Update(c);
        }
        _queue.Clear();
    }

    private sealed class TransformLink : ITransformListener
    {
        private readonly PhysicsWorld _world;
        public readonly List<Collider> Colliders = new(1);
        public TransformLink(PhysicsWorld world) { _world = world; }

        public void TransformChanged(Transform transform)
        {
            for (var i = 0; i < Colliders.Count; i++) _world.Enqueue(Colliders[i]);
        }
    }

    private bool HitsTriggers(QueryTriggers q) => q switch
    {
        QueryTriggers.Collide => true,
        QueryTriggers.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private static bool Accept(Collider c, LayerMask mask, bool triggers) =>
        (triggers || !c.IsTrigger) && mask.Contains(c.Object.Layer);

    /// <summary>Every collider whose cells meet the bounds, each once.</summary>
    private void Gather(Bounds b, List<Collider> into)
    {
        into.Clear();
        var stamp = ++_stamp;
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++)
        {
            large[i].Stamp = stamp;
            into.Add(large[i]);
        }
        if (!_grid.HasCells) return;
        int x0 = Math.Max(SpatialGrid.Cell(b.Min.X), _grid.MinX), x1 = Math.Min(SpatialGrid.Cell(b.Max.X), _grid.MaxX);
        int y0 = Math.Max(SpatialGrid.Cell(b.Min.Y), _grid.MinY), y1 = Math.Min(SpatialGrid.Cell(b.Max.Y), _grid.MaxY);
        int z0 = Math.Max(SpatialGrid.Cell(b.Min.Z), _grid.MinZ), z1 = Math.Min(SpatialGrid.Cell(b.Max.Z), _grid.MaxZ);
        if (x0 > x1 || y0 > y1 || z0 > z1) return;
        var span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (span > _grid.CellCount)
        {
            // A region wider than the filled part of the grid: walking the filled cells is cheaper.
            foreach (var list in _grid.AllCells) AddUnique(list, b, stamp, into);
            return;
        }
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
        {
            var list = _grid.At(x, y, z);
            if (list != null) AddUnique(list, b, stamp, into);
        }
    }

    private static void AddUnique(List<Collider> list, Bounds b, int stamp, List<Collider> into)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Stamp == stamp) continue;
            c.Stamp = stamp;
            if (c.Shape.Bounds.Intersects(b)) into.Add(c);
        }
    }

    /// <summary>Solid colliders near a moving body, leaving out the body's own object and what hangs below it.</summary>
    internal void GatherSolids(Bounds b, Collider self, List<Collider> into)
    {
        SyncDirty();
        Gather(b, into);
        var root = self.Transform;
        var w = 0;
        for (var i = 0; i < into.Count; i++)
        {
            var c = into[i];
            if (c.IsTrigger || c == self || IsUnder(c.Transform, root)) continue;
            into[w++] = c;
        }
        into.RemoveRange(w, into.Count - w);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    // ---- Ray traversal ----

    private interface IRayVisitor
    {
        /// <summary>Distance beyond which nothing more is wanted.</summary>
        float Reach { get; }
        void Test(Collider c);
    }

    /// <summary>
    /// Walks the grid cells along a ray (with a margin of cells for a swept sphere) and hands each collider
    /// to the visitor once, stopping once the visitor's reach ends inside the cells already visited.
    /// </summary>
    private void Traverse<T>(ref T v, Vector3 o, Vector3 d, float maxDist, float radius) where T : struct, IRayVisitor
    {
        var stamp = ++_stamp;
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++)
        {
            large[i].Stamp = stamp;
            v.Test(large[i]);
        }
        if (!_grid.HasCells) return;
        const float cs = SpatialGrid.CellSize;
        var pad = radius > 0f ? (int)MathF.Ceiling(radius / cs) : 0;
        int lx = _grid.MinX - pad, ly = _grid.MinY - pad, lz = _grid.MinZ - pad;
        int hx = _grid.MaxX + pad, hy = _grid.MaxY + pad, hz = _grid.MaxZ + pad;
        var boxMin = new Vector3(lx, ly, lz) * cs;
        var boxMax = new Vector3(hx + 1, hy + 1, hz + 1) * cs;
        if (!ClipRay(o, d, boxMin, boxMax, maxDist, out var tEnter, out var tExit)) return;
        var p = o + d * tEnter;
        var ix = Math.Clamp(SpatialGrid.Cell(p.X), lx, hx);
        var iy = Math.Clamp(SpatialGrid.Cell(p.Y), ly, hy);
        var iz = Math.Clamp(SpatialGrid.Cell(p.Z), lz, hz);
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        var tMaxX = NextBoundary(o.X, d.X, ix);
        var tMaxY = NextBoundary(o.Y, d.Y, iy);
        var tMaxZ = NextBoundary(o.Z, d.Z, iz);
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
            if (v.Reach <= tNext || tNext > tExit) return;
            if (tMaxX <= tMaxY && tMaxX <= tMaxZ) { ix += sx; tMaxX += tdX; }
            else if (tMaxY <= tMaxZ) { iy += sy; tMaxY += tdY; }
            else { iz += sz; tMaxZ += tdZ; }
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
            if (c.Stamp == stamp) continue;
            c.Stamp = stamp;
            v.Test(c);
        }
    }

    private static float NextBoundary(float o, float d, int cell)
    {
        if (d > 0f) return ((cell + 1) * SpatialGrid.CellSize - o) / d;
        if (d < 0f) return (cell * SpatialGrid.CellSize - o) / d;
        return float.PositiveInfinity;
    }

    private static bool ClipRay(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDist, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxDist;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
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
        public float Best;
        public LayerMask Mask;
        public bool Triggers;
        public RaycastHit Hit;
        public readonly float Reach => Best;

        public void Test(Collider c)
        {
            if (!Accept(c, Mask, Triggers) || !Geometry.RayNearBounds(Origin, InvDir, c.Shape.Bounds, 0f, Best)) return;
            if (!Geometry.Ray(c.Shape, Origin, Dir, Best, out var t, out var n)) return;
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
        public readonly float Reach => Max;

        public readonly void Test(Collider c)
        {
            if (!Accept(c, Mask, Triggers) || !Geometry.RayNearBounds(Origin, InvDir, c.Shape.Bounds, 0f, Max)) return;
            if (!Geometry.Ray(c.Shape, Origin, Dir, Max, out var t, out var n)) return;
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
            if (!Accept(c, Mask, Triggers) || !Geometry.RayNearBounds(Origin, InvDir, c.Shape.Bounds, Radius, Best)) return;
            if (!Geometry.SphereCast(c.Shape, Origin, Dir, Radius, Best, out var t, out var n, out var p)) return;
            if (Hit.Collider != null && t >= Best) return;
            Best = t;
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
        _one[0] = null!;
        return any;
    }

    private int Overlap(in WorldShape q, Span<Collider> results, LayerMask mask, bool triggers)
    {
        if (results.Length == 0) return 0;
        SyncDirty();
        Gather(q.Bounds, _candidates);
        var n = 0;
        for (var i = 0; i < _candidates.Count && n < results.Length; i++)
        {
            var c = _candidates[i];
            if (Accept(c, mask, triggers) && Geometry.Overlap(q, c.Shape)) results[n++] = c;
        }
        _candidates.Clear();
        return n;
    }

    // ---- Trigger pairs ----

    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public int IdA, IdB, Seen;
        public bool Fresh;
        public long Key;
    }

    private enum TriggerKind : byte { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B, int IdA, int IdB);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Finds the overlaps of trigger colliders with colliders of moving objects (those that carry a
    /// character controller or a kinematic body), then raises exit for pairs that ended, enter for new
    /// ones and stay for lasting ones, on every live component of both objects, the volume's side first.
    /// A collider switched off during the callbacks gets nothing more; its pairs are dropped silently.
    /// </summary>
    internal void StepTriggers()
    {
        SyncDirty();
        var step = ++_step;
        _movers.Clear();
        AddMovers(_runtime.Objects.LiveExact<KinematicBody>(), step);
        AddMovers(_runtime.Objects.LiveExact<CharacterController>(), step);

        for (var m = 0; m < _movers.Count; m++)
        {
            var mover = _movers[m];
            if (mover.Object.DestroyQueued) continue;
            Gather(mover.Shape.Bounds, _pairCandidates);
            for (var i = 0; i < _pairCandidates.Count; i++)
            {
                var other = _pairCandidates[i];
                if (other == mover || other.Object == mover.Object || other.Object.DestroyQueued) continue;
                if (!mover.IsTrigger && !other.IsTrigger) continue;
                if (!Geometry.Overlap(mover.Shape, other.Shape)) continue;
                Touch(mover, other, step);
            }
        }
        _pairCandidates.Clear();

        _events.Clear();
        var w = 0;
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.A.Object.DestroyQueued || p.B.Object.DestroyQueued)
            {
                // Going at the end of the frame: already as good as switched off.
                Release(p);
                continue;
            }
            if (p.Seen != step)
            {
                _events.Add(new TriggerEvent(TriggerKind.Exit, p.A, p.B, p.IdA, p.IdB));
                Release(p);
                continue;
            }
            _pairList[w++] = p;
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            _events.Add(new TriggerEvent(p.Fresh ? TriggerKind.Enter : TriggerKind.Stay, p.A, p.B, p.IdA, p.IdB));
            p.Fresh = false;
        }
        for (var i = 0; i < _events.Count; i++) Dispatch(_events[i]);
        _events.Clear();
    }

    private void AddMovers<T>(IReadOnlyList<T> bodies, int step) where T : Component
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var comps = bodies[i].Object.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not Collider c || c.Id == 0 || c.MoverStamp == step) continue;
                c.MoverStamp = step;
                _movers.Add(c);
            }
        }
    }

    private void Touch(Collider mover, Collider other, int step)
    {
        var key = PairKey(mover.Id, other.Id);
        if (_pairs.TryGetValue(key, out var p))
        {
            p.Seen = step;
            return;
        }
        p = _spare.Count > 0 ? _spare.Pop() : new TriggerPair();
        // The volume's side hears first.
        var moverFirst = mover.IsTrigger && !other.IsTrigger;
        p.A = moverFirst ? mover : other;
        p.B = moverFirst ? other : mover;
        p.IdA = p.A.Id;
        p.IdB = p.B.Id;
        p.Seen = step;
        p.Fresh = true;
        p.Key = key;
        _pairs.Add(key, p);
        _pairList.Add(p);
        mover.PairCount++;
        other.PairCount++;
    }

    private void Release(TriggerPair p)
    {
        _pairs.Remove(p.Key);
        p.A.PairCount--;
        p.B.PairCount--;
        p.A = null!;
        p.B = null!;
        _spare.Push(p);
    }

    private void DropPairs(Collider c)
    {
        var w = 0;
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.A == c || p.B == c) { Release(p); continue; }
            _pairList[w++] = p;
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
    }

    private static bool StillValid(in TriggerEvent e) => e.A.Id == e.IdA && e.B.Id == e.IdB;

    private void Dispatch(in TriggerEvent e)
    {
        if (!StillValid(e)) return;
        if (!Deliver(e.A.Object, e.B, e)) return;
        Deliver(e.B.Object, e.A, e);
    }

    private bool Deliver(SceneObject target, Collider other, in TriggerEvent e)
    {
        _receivers.Clear();
        _receivers.AddRange(target.Components);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (e.Kind)
            {
                case TriggerKind.Enter: c.OnTriggerEnter(other); break;
                case TriggerKind.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
            if (!StillValid(e)) { _receivers.Clear(); return false; }
        }
        _receivers.Clear();
        return true;
    }
}
