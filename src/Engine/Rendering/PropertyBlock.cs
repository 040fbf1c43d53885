using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Values given to one renderer on top of its material, by shader property id. Renderers share a block
/// by reference: changing a block after pushing it changes what every renderer holding it shows.
/// </summary>
public sealed class PropertyBlock
{
    private static readonly Dictionary<string, int> Ids = new();
    private readonly Dictionary<int, VolumeTexture> _textures = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Matrix4x4> _matrices = new();

    /// <summary>The id of a property name, the same for the whole process; never 0.</summary>
    public static int PropertyToId(string name)
    {
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out var id)) Ids[name] = id = Ids.Count + 1;
            return id;
        }
    }

    public bool IsEmpty => _textures.Count == 0 && _vectors.Count == 0 && _matrices.Count == 0;

    public void SetTexture(string name, VolumeTexture texture) => _textures[PropertyToId(name)] = texture;
    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);
    public void SetVector(int id, Vector4 value) => _vectors[id] = value;
    public void SetMatrix(string name, Matrix4x4 value) => _matrices[PropertyToId(name)] = value;

    public VolumeTexture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;
    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);
    public bool TryGetMatrix(int id, out Matrix4x4 value) => _matrices.TryGetValue(id, out value);
    public VolumeTexture? GetTexture(string name) => GetTexture(PropertyToId(name));
    public Vector4? GetVector(string name) => TryGetVector(PropertyToId(name), out var v) ? v : null;
    public Matrix4x4? GetMatrix(string name) => TryGetMatrix(PropertyToId(name), out var m) ? m : null;
}

/// <summary>
/// A 3D grid of RGBA8 cells kept as a 2D picture of horizontal slices stacked one above the other:
/// cell (x, y, z) is the pixel (x, z + y × SizeZ).
/// </summary>
public sealed class VolumeTexture
{
    public VolumeTexture(int sizeX, int sizeY, int sizeZ)
    {
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
        Slices = new TextureData(sizeX, sizeY * sizeZ);
    }

    public int SizeX { get; }
    public int SizeY { get; }
    public int SizeZ { get; }
    public TextureData Slices { get; }

    public void Set(int x, int y, int z, Vector4 value) => Slices.SetPixel(x, z + y * SizeZ,
        ToByte(value.X), ToByte(value.Y), ToByte(value.Z), ToByte(value.W));

    public Vector4 Get(int x, int y, int z)
    {
        var i = ((z + y * SizeZ) * SizeX + x) * 4;
        var p = Slices.Pixels;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
    }

    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);
}

/// <summary>A picture a camera renders into, for a material to show (a mirror).</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}
