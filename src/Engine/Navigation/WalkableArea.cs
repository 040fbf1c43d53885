using System.Diagnostics;
using System.Numerics;

namespace Engine;

/// <summary>
/// The scene's walkable area. It is built from the scene's solids when asked (the scene builder asks once
/// the level stands) or at the first query, and lives and dies with the scene like any other object.
/// </summary>
public sealed class WalkableArea : Component
{
    public NavSettings Settings { get; set; } = new();

    public NavGrid? Grid { get; private set; }

    /// <summary>How long the last build took, for the log and the benchmark.</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>Builds the area from the given solids, replacing any earlier build.</summary>
    public NavGrid Bake(IReadOnlyList<NavSolid> solids)
    {
        var clock = Stopwatch.StartNew();
        Grid = NavGrid.Build(solids, Settings);
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return Grid;
    }
}

/// <summary>Queries on the current scene's walkable area.</summary>
public static class NavMesh
{
    /// <summary>The walkable area of the runtime's scene, built on first use; null when the scene has none.</summary>
    public static NavGrid? Grid(Runtime runtime)
    {
        var areas = runtime.Objects.LiveExact<WalkableArea>();
        if (areas.Count == 0) return null;
        var area = areas[0];
        return area.Grid;
    }

    /// <summary>Nearest point of the walkable area within <paramref name="maxDistance"/>; false when there is none.</summary>
    public static bool SamplePosition(Vector3 near, float maxDistance, out Vector3 hit) =>
        SamplePosition(Runtime.Current, near, maxDistance, out hit);

    public static bool SamplePosition(Runtime runtime, Vector3 near, float maxDistance, out Vector3 hit)
    {
        var grid = Grid(runtime);
        if (grid != null) return grid.SamplePosition(near, maxDistance, out hit);
        hit = near;
        return false;
    }

    /// <summary>Corners of the shortest path between two points, into the caller's list; false when none leads there.</summary>
    public static bool FindPath(Runtime runtime, Vector3 from, Vector3 to, List<Vector3> corners, float maxSnap = 2f)
    {
        var grid = Grid(runtime);
        if (grid != null) return grid.FindPath(from, to, corners, maxSnap);
        corners.Clear();
        return false;
    }
}
