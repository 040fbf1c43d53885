using System.Numerics;
using Engine.Rendering;

namespace Desktop;

/// <summary>What one view draws, in the order it draws it.</summary>
internal sealed class DrawQueue
{
    /// <summary>Min and Max bound what the item covers in the world: lights that do not reach them are left out of its draw.</summary>
    public readonly record struct Item(GpuMesh Mesh, Matrix4x4 World, SurfaceKey Surface, PropertyBlock? Block, Vector3 Min, Vector3 Max, float Distance);

    public readonly List<Item> Opaque = new();
    public readonly List<Item> Transparent = new();

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
    }

    /// <summary>A block, when given, carries light-volume values that light the item instead of the live lights.</summary>
    public void AddOpaque(GpuMesh mesh, Matrix4x4 world, SurfaceKey surface, PropertyBlock? block, Vector3 min, Vector3 max, float distance) =>
        Opaque.Add(new Item(mesh, world, surface, block, min, max, distance));

    public void AddTransparent(GpuMesh mesh, Matrix4x4 world, SurfaceKey surface, PropertyBlock? block, Vector3 min, Vector3 max) =>
        Transparent.Add(new Item(mesh, world, surface, block, min, max, 0f));

    /// <summary>
    /// Opaque surfaces nearest first (by the nearest point of their bounds), so that the depth test spares
    /// shading what the level hides behind its walls. Surfaces showing a camera's picture go before all
    /// of them: the driver waits for that picture to be finished when it is first used, and at the start
    /// of the view nothing else is held up by the wait. See-through ones keep the order they came in.
    /// </summary>
    public void Sort() => Opaque.Sort(static (a, b) =>
    {
        var pictures = (b.Surface.Target != null).CompareTo(a.Surface.Target != null);
        return pictures != 0 ? pictures : a.Distance.CompareTo(b.Distance);
    });
}
