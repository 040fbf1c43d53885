using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// The walkable area as a 2.5D grid: square columns of <see cref="NavSettings.CellSize"/> over the ground
/// plane, each holding one node per floor that a body fits on (so floors above one another are kept
/// apart). A node is the top of a solid where the column's centre line leaves it, not steeper than the
/// slope limit, with room for the body above it: an upright cylinder of the agent's radius up to the
/// agent's height, free of solids from one step above the floor at its axis, the allowance rising with
/// the slope limit towards its rim so that the next steps of a stair beside the feet do not count.
/// Neighbouring nodes (eight ways, diagonals only where both straight moves meet at the same node) are
/// linked when their floors differ by at most a step, or by more on stairs and ramps where the floor
/// halfway between them is within a step of both. Separate pieces of area (a desk top, a roof) are told
/// apart as regions. Paths are A* over the links with a binary heap, then straightened: from each corner
/// the path goes straight to the farthest node that a line walked column by column along links reaches.
/// Built from exact line and cylinder tests against the solids (no rays are cast), it is the same for
/// every build of the same level.
/// </summary>
public sealed partial class NavGrid
{
    // Directions: four straight (+x, +z, -x, -z), then four diagonals.
    internal static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    private readonly int[] _colStart;
    private readonly float[] _height;
    private readonly int[] _column;
    private readonly int[] _links;
    private readonly int[] _region;

    private NavGrid(NavSettings settings, float originX, float originZ, int width, int depth,
        int[] colStart, float[] height, int[] column, int[] links, int[] region, int regionCount)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        Cell = settings.CellSize;
        _colStart = colStart;
        _height = height;
        _column = column;
        _links = links;
        _region = region;
        RegionCount = regionCount;
        _heap = new BinaryHeap(height.Length);
        _g = new float[height.Length];
        _parent = new int[height.Length];
        _seen = new int[height.Length];
        _chain = new int[height.Length];
        _slopeTan = MathF.Tan(settings.MaxSlopeDegrees * MathUtil.Deg2Rad);
        // Positions and link lengths once, so that searches only add and compare.
        _pos = new Vector3[height.Length];
        for (var n = 0; n < height.Length; n++)
        {
            var c = column[n];
            _pos[n] = new Vector3(OriginX + (c % Width + 0.5f) * Cell, height[n], OriginZ + (c / Width + 0.5f) * Cell);
        }
        _cost = new float[links.Length];
        for (var k = 0; k < links.Length; k++)
            if (links[k] >= 0) _cost[k] = Vector3.Distance(_pos[k / 8], _pos[links[k]]);
    }

    private readonly Vector3[] _pos;
    private readonly float[] _cost;

    public NavSettings Settings { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    /// <summary>Columns along x.</summary>
    public int Width { get; }
    /// <summary>Columns along z.</summary>
    public int Depth { get; }
    public float Cell { get; }
    public int NodeCount => _height.Length;
    /// <summary>Number of separate pieces of walkable area (no link leads from one to another).</summary>
    public int RegionCount { get; }

    public Vector3 NodePosition(int node) => _pos[node];

    public int RegionOf(int node) => _region[node];

    /// <summary>The node reached from this one in a direction (0..7), or -1.</summary>
    public int Link(int node, int direction) => _links[node * 8 + direction];

    /// <summary>Nodes in the column that holds (x, z): first index and count.</summary>
    private bool ColumnAt(float x, float z, out int column)
    {
        var i = (int)MathF.Floor((x - OriginX) / Cell);
        var j = (int)MathF.Floor((z - OriginZ) / Cell);
        column = j * Width + i;
        return i >= 0 && j >= 0 && i < Width && j < Depth;
    }

    /// <summary>Whether the point lies in the node's column.</summary>
    public bool InColumn(int node, Vector3 p) => ColumnAt(p.X, p.Z, out var c) && c == _column[node];

    /// <summary>The node under a point: in its column, the floor nearest in height, within the limit.</summary>
    public int NodeAt(Vector3 p, float maxHeightDifference = 1f)
    {
        if (!ColumnAt(p.X, p.Z, out var c)) return -1;
        return NodeInColumn(c, p.Y, maxHeightDifference);
    }

    private int NodeInColumn(int column, float y, float maxDy)
    {
        var best = -1;
        var bestD = maxDy;
        for (var n = _colStart[column]; n < _colStart[column + 1]; n++)
        {
            var d = MathF.Abs(_height[n] - y);
            if (d <= bestD)
            {
                bestD = d;
                best = n;
            }
        }
        return best;
    }

    /// <summary>
    /// The node whose cell square is nearest to the point (3D distance to the square at the floor's height),
    /// within <paramref name="maxDistance"/>, and the nearest point of that square; -1 when none is that close.
    /// With a region given, only nodes of that region count.
    /// </summary>
    public int NearestNode(Vector3 p, float maxDistance, out Vector3 nearest, int region = -1)
    {
        nearest = p;
        var gi = (int)MathF.Floor((p.X - OriginX) / Cell);
        var gj = (int)MathF.Floor((p.Z - OriginZ) / Cell);
        var reach = (int)MathF.Ceiling(maxDistance / Cell) + 1;
        var best = -1;
        var bestSq = maxDistance * maxDistance;
        for (var ring = 0; ring <= reach; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away in the ground plane.
            var ringMin = MathF.Max(0f, (ring - 1) * Cell);
            if (best >= 0 && ringMin * ringMin > bestSq) break;
            for (var j = gj - ring; j <= gj + ring; j++)
            {
                if (j < 0 || j >= Depth) continue;
                var edgeRow = j == gj - ring || j == gj + ring;
                for (var i = gi - ring; i <= gi + ring; i += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if (i < 0 || i >= Width) continue;
                    var c = j * Width + i;
                    var x0 = OriginX + i * Cell;
                    var z0 = OriginZ + j * Cell;
                    var qx = Math.Clamp(p.X, x0, x0 + Cell);
                    var qz = Math.Clamp(p.Z, z0, z0 + Cell);
                    var hx = qx - p.X;
                    var hz = qz - p.Z;
                    var flat = hx * hx + hz * hz;
                    if (flat > bestSq) continue;
                    for (var n = _colStart[c]; n < _colStart[c + 1]; n++)
                    {
                        if (region >= 0 && _region[n] != region) continue;
                        var dy = _height[n] - p.Y;
                        var d = flat + dy * dy;
                        if (d > bestSq || (d == bestSq && best >= 0)) continue;
                        bestSq = d;
                        best = n;
                        nearest = new Vector3(qx, _height[n], qz);
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Nearest point of the walkable area within <paramref name="maxDistance"/> of the point.</summary>
    public bool SamplePosition(Vector3 near, float maxDistance, out Vector3 hit)
    {
        var n = NearestNode(near, maxDistance, out hit);
        if (n < 0) return false;
        hit.Y = HeightAt(hit.X, hit.Z, n);
        return true;
    }

    /// <summary>
    /// Floor height at (x, z) on the floor of a node, blended between the neighbouring cell centres so that
    /// stairs and ramps read as smooth slopes; cells of other floors are not blended in.
    /// </summary>
    public float HeightAt(float x, float z, int node)
    {
        var refH = _height[node];
        var gx = (x - OriginX) / Cell - 0.5f;
        var gz = (z - OriginZ) / Cell - 0.5f;
        var i0 = (int)MathF.Floor(gx);
        var j0 = (int)MathF.Floor(gz);
        var fx = gx - i0;
        var fz = gz - j0;
        var tol = Settings.StepHeight + Cell * _slopeTan;
        var h00 = CornerHeight(i0, j0, refH, tol);
        var h10 = CornerHeight(i0 + 1, j0, refH, tol);
        var h01 = CornerHeight(i0, j0 + 1, refH, tol);
        var h11 = CornerHeight(i0 + 1, j0 + 1, refH, tol);
        return (h00 * (1 - fx) + h10 * fx) * (1 - fz) + (h01 * (1 - fx) + h11 * fx) * fz;
    }

    private float CornerHeight(int i, int j, float refH, float tol)
    {
        if (i < 0 || j < 0 || i >= Width || j >= Depth) return refH;
        var n = NodeInColumn(j * Width + i, refH, tol);
        return n < 0 ? refH : _height[n];
    }

    private readonly float _slopeTan;
}
