
namespace Engine.Physics;

/// <summary>
/// Uniform hash grid over colliders' world bounds. A collider is listed in every cell its bounds touch;
/// one that would touch very many cells (a big ground plane) is kept in a short list tested always.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    private const int MaxCellsPerCollider = 512;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    // Cell lists made up front: a collider switched on where no cell was (a trigger re-armed at a
    // crossing) takes one rather than making it.
    private const int SpareCells = 64;
    private readonly Stack<List<Collider>> _spare = SpareLists();

    private static Stack<List<Collider>> SpareLists()
    {
        var spare = new Stack<List<Collider>>(4 * SpareCells);
        for (var i = 0; i < SpareCells; i++) spare.Push(new List<Collider>(4));
        return spare;
    }
    public readonly List<Collider> Large = new();

    // Cell range that has ever held a collider; rays are clipped to it.
    public bool HasCells { get; private set; }
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    public List<Collider>? At(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var l) ? l : null;

    public int CellCount => _cells.Count;

    public Dictionary<long, List<Collider>>.ValueCollection AllCells => _cells.Values;

    public void Insert(Collider c)
    {
        var b = c.Shape.Bounds;
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        c.CellX0 = x0; c.CellY0 = y0; c.CellZ0 = z0;
        c.CellX1 = x1; c.CellY1 = y1; c.CellZ1 = z1;
        c.InGrid = true;
        var count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerCollider)
        {
            c.InLarge = true;
            Large.Add(c);
            return;
        }
        c.InLarge = false;
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
        {
            var key = Key(x, y, z);
            if (!_cells.TryGetValue(key, out var list))
            {
                list = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(4);
                _cells[key] = list;
            }
            list.Add(c);
        }
        if (!HasCells)
        {
            HasCells = true;
            MinX = x0; MinY = y0; MinZ = z0; MaxX = x1; MaxY = y1; MaxZ = z1;
        }
        else
        {
            MinX = Math.Min(MinX, x0); MinY = Math.Min(MinY, y0); MinZ = Math.Min(MinZ, z0);
            MaxX = Math.Max(MaxX, x1); MaxY = Math.Max(MaxY, y1); MaxZ = Math.Max(MaxZ, z1);
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.InLarge)
        {
            Large.Remove(c);
            c.InLarge = false;
            c.Roaming = false;
            return;
        }
        for (var x = c.CellX0; x <= c.CellX1; x++)
        for (var y = c.CellY0; y <= c.CellY1; y++)
        for (var z = c.CellZ0; z <= c.CellZ1; z++)
        {
            var key = Key(x, y, z);
            if (!_cells.TryGetValue(key, out var list)) continue;
            var i = list.IndexOf(c);
            if (i < 0) continue;
            // Order within a cell does not matter; swap-remove keeps it cheap.
            var last = list.Count - 1;
            list[i] = list[last];
            list.RemoveAt(last);
            if (list.Count == 0)
            {
                _cells.Remove(key);
                _spare.Push(list);
            }
        }
    }

    /// <summary>Re-files a collider whose bounds changed; nothing to do while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.Roaming) return;
        var b = c.Shape.Bounds;
        var inCells = c.InGrid && !c.InLarge;
        if (inCells &&
            Cell(b.Min.X) == c.CellX0 && Cell(b.Min.Y) == c.CellY0 && Cell(b.Min.Z) == c.CellZ0 &&
            Cell(b.Max.X) == c.CellX1 && Cell(b.Max.Y) == c.CellY1 && Cell(b.Max.Z) == c.CellZ1)
            return;
        Remove(c);
        if (!inCells) { Insert(c); return; }
        // One that crossed cells will again: the always-tested list spares re-filing it (and growing cell lists) each time.
        c.Roaming = true;
        c.InGrid = true;
        c.InLarge = true;
        Large.Add(c);
    }
}
