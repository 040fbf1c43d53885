using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small worlds of boxes for the walkable area, and a runtime to walk agents in.</summary>
internal sealed class NavFixture
{
    public readonly List<NavSolid> Solids = new();

    /// <summary>A slab whose top is at <paramref name="top"/>, centred on (x, z).</summary>
    public NavFixture Floor(float x, float z, float w, float d, float top = 0f, float thick = 0.4f) =>
        Box(new Vector3(x, top - thick / 2f, z), new Vector3(w, thick, d));

    public NavFixture Box(Vector3 center, Vector3 size, float yaw = 0f, float pitch = 0f)
    {
        Solids.Add(NavSolid.Box(center, MathUtil.FromEulerDegrees(pitch, yaw, 0f), size / 2f));
        return this;
    }

    /// <summary>A wall standing on the ground between two points, 0.2 m thick.</summary>
    public NavFixture Wall(float x0, float z0, float x1, float z1, float height = 2.5f)
    {
        var a = new Vector3(x0, 0f, z0);
        var b = new Vector3(x1, 0f, z1);
        var dir = b - a;
        var yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        return Box((a + b) / 2f + new Vector3(0f, height / 2f, 0f), new Vector3(0.2f, height, dir.Length()), yaw);
    }

    /// <summary>Steps of the rise and run climbing toward +z from (x, z0) to the top height.</summary>
    public NavFixture Stairs(float x, float z0, float width, float top, float rise = 0.18f, float run = 0.28f)
    {
        var count = (int)MathF.Round(top / rise);
        for (var i = 0; i < count; i++)
        {
            var h = rise * (i + 1);
            Box(new Vector3(x, h / 2f, z0 + run * (i + 0.5f)), new Vector3(width, h, run));
        }
        return this;
    }

    public NavGrid Build(NavSettings? settings = null) => NavGrid.Build(Solids, settings);

    /// <summary>A runtime whose scene holds this walkable area, and a host to step it.</summary>
    public (Runtime runtime, HeadlessHost host, WalkableArea area) Scene(NavSettings? settings = null)
    {
        var runtime = new Runtime();
        var host = new HeadlessHost(runtime);
        var o = new SceneObject(runtime, "Walkable Area");
        var area = o.AddComponent<WalkableArea>(a => a.Settings = settings ?? new NavSettings());
        area.Bake(Solids);
        return (runtime, host, area);
    }

    public static NavAgent Agent(Runtime runtime, Vector3 at, Action<NavAgent>? setup = null)
    {
        var o = new SceneObject(runtime, "Agent");
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>(a => setup?.Invoke(a));
    }

    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>Whether the ground segment a-b passes within <paramref name="margin"/> of the axis-aligned rectangle.</summary>
    public static bool SegmentTouchesRect(Vector3 a, Vector3 b, float minX, float minZ, float maxX, float maxZ, float margin = 0f)
    {
        for (var i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (p.X >= minX - margin && p.X <= maxX + margin && p.Z >= minZ - margin && p.Z <= maxZ + margin) return true;
        }
        return false;
    }
}
