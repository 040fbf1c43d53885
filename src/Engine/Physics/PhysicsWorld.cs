using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The colliders of one runtime: ray, sphere-cast and overlap queries into caller buffers, and trigger
/// pairs stepped once per frame. Colliders sit in a hash grid that is brought up to date lazily, before
/// each query, for the colliders whose transform or size changed since.
/// Registration and the lazy grid live here; queries and trigger pairs have files of their own.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly SpatialGrid _grid = new();
    // Query and pair lists start with room for a crowded spot, so that walking into one does not regrow them mid-game.
    internal const int QueryRoom = 64;
    private readonly List<Collider> _queue = new(QueryRoom);
    private readonly List<Collider> _candidates = new(QueryRoom);
    private int _stamp;
    private int _nextId = 1;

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
}
