using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using EMesh = Engine.Rendering.Mesh;

namespace Desktop;

/// <summary>
/// Moving bodies made of many parts (the monsters) are packed into one mesh per look: the software
/// renderer pays far more per draw call than per vertex. A body whose parts stand as they did keeps its
/// mesh; one that moved has its mesh rewritten in place, so frames neither re-pack nor make buffers.
/// </summary>
internal sealed class BodyMerger
{
    public const int MinPartsToMerge = 6;

    private sealed class Packed
    {
        public readonly List<MeshRenderer> Taken = new();
        public readonly List<EMesh> Meshes = new();
        public readonly List<Matrix4x4> Worlds = new();
        public GpuMesh? Gpu;
        public int UsedFrame;
    }

    private readonly MeshPacker _packer = new();
    private readonly Dictionary<(SceneObject Root, SurfaceKey Surface, PropertyBlock? Block), Packed> _bodies = new();
    private readonly Dictionary<SceneObject, int> _partCount = new();
    private readonly List<(SceneObject, SurfaceKey, PropertyBlock?)> _stale = new();
    private int _frame;

    /// <summary>Meshes packed afresh or rewritten so far (kept ones do not count).</summary>
    public int Repacks { get; private set; }

    /// <summary>Counts each body's parts that are drawn one by one.</summary>
    public void Count(List<DrawItem> items)
    {
        _frame++;
        _partCount.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Body is not { } body) continue;
            _partCount[body] = _partCount.GetValueOrDefault(body) + 1;
        }
    }

    /// <summary>Takes the renderer into its body's mesh for this view; false when it is drawn on its own.</summary>
    public bool TryTake(in DrawItem item)
    {
        var r = item.Renderer;
        if (item.Body is not { } body || _partCount[body] < MinPartsToMerge || r.Material.Color.W < 0.999f) return false;
        var key = (body, SurfaceKey.Of(r.Material), Renderer.VolumeBlock(r.PropertyBlock));
        if (!_bodies.TryGetValue(key, out var packed)) _bodies[key] = packed = new Packed();
        packed.Taken.Add(r);
        return true;
    }

    /// <summary>Brings every body taken for this view up to date and hands each mesh, with its look, to the queue.</summary>
    public void Flush(Frustum view, DrawQueue queue)
    {
        foreach (var ((_, surface, block), packed) in _bodies)
        {
            var taken = packed.Taken;
            if (taken.Count == 0) continue;
            packed.UsedFrame = _frame;
            // A body out of view keeps the mesh it had: re-packing its parts is most of what it costs.
            var visible = view.BoxVisible(PartsBounds(taken, out var max), max, surface.Unlit);
            if (visible) Update(packed);
            taken.Clear();
            var gpu = packed.Gpu;
            if (!visible || gpu == null || gpu.Parts.Count == 0) continue;
            queue.AddOpaque(gpu, Matrix4x4.Identity, surface, block, gpu.BoundsMin, gpu.BoundsMax, view.DistanceSquared(gpu.BoundsMin, gpu.BoundsMax));
        }
    }

    /// <summary>Where the parts stand now, from each mesh's own bounds.</summary>
    private static Vector3 PartsBounds(List<MeshRenderer> parts, out Vector3 max)
    {
        var min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var k = 0; k < parts.Count; k++)
        {
            var mesh = parts[k].Mesh;
            var (a, b) = Frustum.WorldBounds(mesh.BoundsMin, mesh.BoundsMax, parts[k].Transform.WorldMatrix);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return min;
    }

    private void Update(Packed packed)
    {
        var taken = packed.Taken;
        var sameMeshes = packed.Gpu != null && taken.Count == packed.Meshes.Count;
        for (var k = 0; sameMeshes && k < taken.Count; k++)
            sameMeshes = ReferenceEquals(taken[k].Mesh, packed.Meshes[k]);
        var same = sameMeshes;
        for (var k = 0; same && k < taken.Count; k++)
            same = taken[k].Transform.WorldMatrix == packed.Worlds[k];
        if (same) return;

        packed.Meshes.Clear();
        packed.Worlds.Clear();
        for (var k = 0; k < taken.Count; k++)
        {
            var world = taken[k].Transform.WorldMatrix;
            packed.Meshes.Add(taken[k].Mesh);
            packed.Worlds.Add(world);
            _packer.Append(taken[k].Mesh, world);
        }
        Repacks++;
        if (sameMeshes && _packer.TryRefill(packed.Gpu!)) return;
        if (packed.Gpu != null) _packer.Recycle(packed.Gpu);
        packed.Gpu = _packer.Finish();
    }

    /// <summary>Called once the frame is drawn: frees the meshes of bodies no view took this frame.</summary>
    public void Recycle()
    {
        foreach (var (key, packed) in _bodies)
            if (packed.UsedFrame != _frame) _stale.Add(key);
        foreach (var key in _stale)
        {
            if (_bodies.Remove(key, out var packed) && packed.Gpu != null) _packer.Recycle(packed.Gpu);
        }
        _stale.Clear();
    }

    public void Clear()
    {
        foreach (var packed in _bodies.Values) packed.Gpu?.Unload();
        _bodies.Clear();
    }
}
