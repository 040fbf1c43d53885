using System.Runtime.InteropServices;

namespace Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>Writes the grid as built (its settings are the reader's to give), for a cache file.</summary>
    public void Write(BinaryWriter w)
    {
        w.Write(OriginX);
        w.Write(OriginZ);
        w.Write(Width);
        w.Write(Depth);
        w.Write(RegionCount);
        w.Write(_height.Length);
        w.Write(MemoryMarshal.AsBytes(_colStart.AsSpan()));
        w.Write(MemoryMarshal.AsBytes(_height.AsSpan()));
        w.Write(MemoryMarshal.AsBytes(_column.AsSpan()));
        w.Write(MemoryMarshal.AsBytes(_links.AsSpan()));
        w.Write(MemoryMarshal.AsBytes(_region.AsSpan()));
    }

    /// <summary>
    /// A grid that <see cref="Write"/> wrote, for the settings it was built with; null when what is read is
    /// not a whole grid whose parts agree (columns in order, links and regions to nodes that exist).
    /// </summary>
    public static NavGrid? Read(BinaryReader r, NavSettings settings)
    {
        var originX = r.ReadSingle();
        var originZ = r.ReadSingle();
        var width = r.ReadInt32();
        var depth = r.ReadInt32();
        var regions = r.ReadInt32();
        var nodes = r.ReadInt32();
        if (width < 1 || depth < 1 || width > settings.MaxCellsPerSide || depth > settings.MaxCellsPerSide) return null;
        if (!float.IsFinite(originX) || !float.IsFinite(originZ) || nodes < 0 || regions < 0 || regions > nodes + 1) return null;
        var left = r.BaseStream.Length - r.BaseStream.Position;
        if (((long)width * depth + 1 + (long)nodes * 11) * 4 != left) return null;
        var colStart = ReadArray<int>(r, width * depth + 1);
        var height = ReadArray<float>(r, nodes);
        var column = ReadArray<int>(r, nodes);
        var links = ReadArray<int>(r, nodes * 8);
        var region = ReadArray<int>(r, nodes);
        if (colStart[0] != 0 || colStart[^1] != nodes) return null;
        for (var c = 0; c < width * depth; c++)
        {
            if (colStart[c + 1] < colStart[c] || colStart[c + 1] > nodes) return null;
            for (var n = colStart[c]; n < colStart[c + 1]; n++)
                if (column[n] != c || !float.IsFinite(height[n])) return null;
        }
        foreach (var m in links)
            if (m < -1 || m >= nodes) return null;
        foreach (var g in region)
            if (g < 0 || g >= regions) return null;
        return new NavGrid(settings, originX, originZ, width, depth, colStart, height, column, links, region, regions);
    }

    private static T[] ReadArray<T>(BinaryReader r, int count) where T : unmanaged
    {
        var a = new T[count];
        var bytes = MemoryMarshal.AsBytes(a.AsSpan());
        if (r.BaseStream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length) throw new EndOfStreamException();
        return a;
    }

    /// <summary>Whether two grids are the same node for node: positions, links and regions.</summary>
    public bool SameAs(NavGrid other) =>
        OriginX == other.OriginX && OriginZ == other.OriginZ && Width == other.Width && Depth == other.Depth &&
        Cell == other.Cell && RegionCount == other.RegionCount &&
        _colStart.AsSpan().SequenceEqual(other._colStart) && _height.AsSpan().SequenceEqual(other._height) &&
        _column.AsSpan().SequenceEqual(other._column) && _links.AsSpan().SequenceEqual(other._links) &&
        _region.AsSpan().SequenceEqual(other._region);
}
