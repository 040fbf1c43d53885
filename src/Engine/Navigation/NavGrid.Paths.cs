using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavGrid
{
    // Search state sized to the node count once; stamps spare clearing it between searches.
    private readonly BinaryHeap _heap;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _chain;
    private int[]? _closed;
    private int _search;

    /// <summary>Nodes the last search took off its open list: what a path cost to find.</summary>
    public int LastExpansions { get; private set; }

    /// <summary>How far from the walkable area a path may start (an agent pushed a little off it).</summary>
    public const float StartSnap = 2f;

    /// <summary>
    /// Shortest path from one point to another: the corners of a straightened path, from the nearest
    /// walkable point to <paramref name="from"/> to the nearest point to <paramref name="to"/> that can be
    /// walked to from there, within <paramref name="maxSnap"/> (so a target on a desk or a crate ends on the
    /// floor beside it), written into <paramref name="corners"/>. False when the start is off the area or
    /// nothing within reach of the target can be walked to.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float maxSnap = 2f)
    {
        corners.Clear();
        LastExpansions = 0;
        var start = NearestNode(from, StartSnap, out var startPoint);
        if (start < 0) return false;
        var goal = NearestNode(to, maxSnap, out var endPoint, _region[start]);
        if (goal < 0) return false;
        startPoint = Inside(startPoint, start);
        endPoint = Inside(endPoint, goal);
        // In plain sight over open floor (a chase down a street): no search needed.
        if (Walk(start, startPoint, endPoint) == goal)
        {
            corners.Add(startPoint);
            corners.Add(endPoint);
            return true;
        }
        var count = Search(start, goal);
        if (count == 0) return false;
        Straighten(startPoint, endPoint, count, corners);
        return true;
    }

    /// <summary>Whether a body can walk the straight line between two points on the area without leaving it.</summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to)
    {
        var a = NodeAt(from, Settings.AgentHeight);
        if (a < 0) return false;
        var b = Walk(a, from, to);
        return b >= 0 && MathF.Abs(_height[b] - to.Y) <= Settings.AgentHeight;
    }

    /// <summary>
    /// Follows the straight line from a point in node <paramref name="node"/>'s column to another point,
    /// one column crossing at a time, along links only. Returns the node in the end point's column, or -1
    /// when a crossing has no link (a wall, a drop, the edge of the area).
    /// </summary>
    public int Walk(int node, Vector3 from, Vector3 to)
    {
        var gx = (from.X - OriginX) / Cell;
        var gz = (from.Z - OriginZ) / Cell;
        var ex = (to.X - OriginX) / Cell;
        var ez = (to.Z - OriginZ) / Cell;
        int i = (int)MathF.Floor(gx), j = (int)MathF.Floor(gz);
        int ti = (int)MathF.Floor(ex), tj = (int)MathF.Floor(ez);
        var c = _column[node];
        if (c % Width != i || c / Width != j) return -1;
        var dx = ex - gx;
        var dz = ez - gz;
        var sx = Math.Sign(dx);
        var sz = Math.Sign(dz);
        var stepX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var stepZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = dx != 0f ? (sx > 0 ? i + 1 - gx : gx - i) * stepX : float.PositiveInfinity;
        var nextZ = dz != 0f ? (sz > 0 ? j + 1 - gz : gz - j) * stepZ : float.PositiveInfinity;
        var crossings = Math.Abs(ti - i) + Math.Abs(tj - j);
        var n = node;
        for (var s = 0; s < crossings; s++)
        {
            if (nextX < nextZ)
            {
                n = _links[n * 8 + (sx > 0 ? 0 : 2)];
                i += sx;
                nextX += stepX;
            }
            else
            {
                n = _links[n * 8 + (sz > 0 ? 1 : 3)];
                j += sz;
                nextZ += stepZ;
            }
            if (n < 0) return -1;
        }
        return i == ti && j == tj ? n : -1;
    }

    /// <summary>A point pulled just inside its node's cell, so that rounding never puts it in the next column.</summary>
    private Vector3 Inside(Vector3 p, int node)
    {
        var c = _column[node];
        var x0 = OriginX + c % Width * Cell;
        var z0 = OriginZ + c / Width * Cell;
        var m = Cell * 0.001f;
        var x = Math.Clamp(p.X, x0 + m, x0 + Cell - m);
        var z = Math.Clamp(p.Z, z0 + m, z0 + Cell - m);
        return new Vector3(x, HeightAt(x, z, node), z);
    }

    /// <summary>A* from start to goal; the node chain goes into <see cref="_chain"/>, start first. Returns its length.</summary>
    private int Search(int start, int goal)
    {
        _closed ??= new int[_height.Length];
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        var goalPos = NodePosition(goal);
        _heap.Clear();
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _search;
        _heap.PushOrDecrease(start, Heuristic(NodePosition(start), goalPos));
        var found = false;
        LastExpansions = 0;
        while (_heap.Count > 0)
        {
            var n = _heap.Pop();
            LastExpansions++;
            if (n == goal)
            {
                found = true;
                break;
            }
            _closed[n] = _search;
            var gn = _g[n];
            for (var k = n * 8; k < n * 8 + 8; k++)
            {
                var m = _links[k];
                if (m < 0 || _closed[m] == _search) continue;
                var g = gn + _cost[k];
                if (_seen[m] == _search && g >= _g[m]) continue;
                _seen[m] = _search;
                _g[m] = g;
                _parent[m] = n;
                _heap.PushOrDecrease(m, g + Heuristic(_pos[m], goalPos));
            }
        }
        if (!found) return 0;
        var count = 0;
        for (var n = goal; n >= 0; n = _parent[n]) _chain[count++] = n;
        Array.Reverse(_chain, 0, count);
        return count;
    }

    /// <summary>
    /// Distance still to go as the grid allows it: the octile distance over the ground (straight and
    /// diagonal steps), never more than a real path, so the path found is a shortest one. A hair's weight
    /// breaks ties between equally good nodes towards the goal, which spares most of the search on open floors.
    /// </summary>
    private static float Heuristic(Vector3 a, Vector3 b)
    {
        var dx = MathF.Abs(a.X - b.X);
        var dz = MathF.Abs(a.Z - b.Z);
        var octile = MathF.Max(dx, dz) + (MathF.Sqrt(2f) - 1f) * MathF.Min(dx, dz);
        return octile * 1.001f;
    }

    /// <summary>Keeps only the corners the straight walk cannot skip: from each corner, the farthest visible node.</summary>
    private void Straighten(Vector3 startPoint, Vector3 endPoint, int count, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var anchorPoint = startPoint;
        var anchor = 0;
        while (anchor < count - 1)
        {
            var best = anchor + 1;
            for (var k = anchor + 2; k < count; k++)
            {
                var target = k == count - 1 ? endPoint : NodePosition(_chain[k]);
                if (Walk(_chain[anchor], anchorPoint, target) != _chain[k]) break;
                best = k;
            }
            var p = best == count - 1 ? endPoint : NodePosition(_chain[best]);
            corners.Add(p);
            anchorPoint = p;
            anchor = best;
        }
        if (count == 1) corners.Add(endPoint);
    }
}
