using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// Moving bodies made of many parts (the monsters) are packed into one mesh per look each frame:
/// the software renderer pays far more per draw call than per vertex.
/// </summary>
internal sealed class BodyMerger
{
    public const int MinPartsToMerge = 6;
    private readonly MeshPacker _packer = new();
    private readonly Dictionary<(SceneObject Root, SurfaceKey Surface, PropertyBlock? Block), List<MeshRenderer>> _parts = new();
    private readonly Dictionary<SceneObject, int> _partCount = new();
    private readonly List<GpuMesh> _frameMeshes = new();

    /// <summary>Counts each body's parts that are drawn one by one.</summary>
    public void Count(List<DrawItem> items, StaticBatcher batcher)
    {
        _partCount.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Body is not { } body || batcher.IsBatched(item.Renderer)) continue;
            _partCount[body] = _partCount.GetValueOrDefault(body) + 1;
        }
    }

    /// <summary>Takes the renderer into its body's mesh for this frame; false when it is drawn on its own.</summary>
    public bool TryTake(in DrawItem item)
    {
        var r = item.Renderer;
        if (item.Body is not { } body || _partCount[body] < MinPartsToMerge || r.Material.Color.W < 0.999f) return false;
        var key = (body, SurfaceKey.Of(r.Material), Renderer.VolumeBlock(r.PropertyBlock));
        if (!_parts.TryGetValue(key, out var list)) _parts[key] = list = new List<MeshRenderer>();
        list.Add(r);
        return true;
    }

    /// <summary>Packs every body taken this frame and hands each mesh, with its look, to the queue.</summary>
    public void Flush(Frustum view, DrawQueue queue)
    {
        foreach (var ((_, surface, block), parts) in _parts)
        {
            if (parts.Count == 0) continue;
            for (var k = 0; k < parts.Count; k++) _packer.Append(parts[k].Mesh, parts[k].Transform.WorldMatrix);
            parts.Clear();
            var gpu = _packer.Finish();
            _frameMeshes.Add(gpu);
            if (gpu.Parts.Count == 0 || !view.BoxVisible(gpu.BoundsMin, gpu.BoundsMax, surface.Unlit)) continue;
            queue.AddOpaque(gpu, Matrix4x4.Identity, surface, block, view.DistanceSquared(gpu.BoundsMin, gpu.BoundsMax));
        }
    }

    /// <summary>Called once this frame's packed bodies are drawn: next frame packs them again where they have moved.</summary>
    public void Recycle()
    {
        foreach (var m in _frameMeshes) _packer.Recycle(m);
        _frameMeshes.Clear();
    }
}
