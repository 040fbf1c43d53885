using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The scene's walkable area. It is built from the scene's solid colliders when asked (the scene builder asks once
/// the level stands) or at the first query, and lives and dies with the scene like any other object.
/// </summary>
public sealed class WalkableArea : Component
{
    public NavSettings Settings { get; set; } = new();

    public NavGrid? Grid { get; private set; }

    /// <summary>How long the last build took, for the log and the benchmark.</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>Builds the area from the scene's static solid colliders, replacing any earlier build.</summary>
    public NavGrid Bake() => Bake(CollectSolids(Runtime, Settings.Layers));

    /// <summary>
    /// The solids of every live collider that is not a trigger, not a moving body's (a character controller,
    /// or anything under a <see cref="KinematicBody"/>) and on one of the layers.
    /// </summary>
    public static List<NavSolid> CollectSolids(Runtime runtime, LayerMask layers)
    {
        var solids = new List<NavSolid>();
        foreach (var c in runtime.Objects.Live<Collider>())
        {
            if (c.IsTrigger || c is CharacterController || !layers.Contains(c.Object.Layer) || Moves(c.Transform)) continue;
            var t = c.Transform;
            var scale = Vector3.Abs(t.LossyScale);
            switch (c)
            {
                case BoxCollider box:
                    solids.Add(NavSolid.Box(t.TransformPoint(box.Center), t.Rotation, box.Size * scale * 0.5f));
                    break;
                case SphereCollider sphere:
                {
                    var centre = t.TransformPoint(sphere.Center);
                    solids.Add(NavSolid.Capsule(centre, centre, sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
                    break;
                }
                case CapsuleCollider capsule:
                {
                    var r = capsule.Radius * MathF.Max(scale.X, scale.Z);
                    var half = MathF.Max(0f, capsule.Height * scale.Y * 0.5f - r);
                    var centre = t.TransformPoint(capsule.Center);
                    var axis = t.Up * half;
                    solids.Add(NavSolid.Capsule(centre - axis, centre + axis, r));
                    break;
                }
            }
        }
        return solids;
    }

    private static bool Moves(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.Object.GetComponent<KinematicBody>() != null) return true;
        return false;
    }

    /// <summary>Takes a grid made elsewhere for these settings (read back from a cache), replacing any earlier build.</summary>
    public void Use(NavGrid grid, double milliseconds)
    {
        Grid = grid;
        BuildMilliseconds = milliseconds;
    }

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
        return area.Grid ?? area.Bake();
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
