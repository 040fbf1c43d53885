using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with normals and texture coordinates, made by code. Primitives are shared instances,
/// unit sized and centred on the origin; scale them through the transform.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    private static Mesh? _cube, _sphere, _cylinder, _capsule, _plane, _quad;
    /// <summary>1 x 1 x 1 box.</summary>
    public static Mesh Cube => _cube ??= Primitives.Box();
    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => _sphere ??= Primitives.Sphere(16, 12);
    /// <summary>Cylinder of diameter 1 and height 1 along y.</summary>
    public static Mesh Cylinder => _cylinder ??= Primitives.Cylinder(16);
    /// <summary>Capsule of diameter 1 and height 2 along y.</summary>
    public static Mesh Capsule => _capsule ??= Primitives.Capsule(16, 6);
    /// <summary>1 x 1 square in the xz plane facing up.</summary>
    public static Mesh Plane => _plane ??= Primitives.Plane();
    /// <summary>1 x 1 square in the xy plane facing -z (towards a viewer in front of it).</summary>
    public static Mesh Quad => _quad ??= Primitives.Quad();
}
