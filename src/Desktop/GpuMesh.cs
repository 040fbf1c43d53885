using System.Numerics;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop;

/// <summary>One uploaded piece of geometry with its bounds; big meshes are split into several.</summary>
internal sealed class GpuMesh
{
    public readonly List<RlMesh> Parts = new();
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;
    public int LastUsedFrame;

    public void Unload()
    {
        foreach (var p in Parts) Raylib.UnloadMesh(p);
        Parts.Clear();
    }
}

/// <summary>
/// Gathers triangles from engine meshes, optionally moved into world space, into GPU meshes. The GPU
/// side takes 16-bit indices, so a part is closed before it would pass 65535 vertices.
/// </summary>
internal sealed unsafe class MeshPacker
{
    private const int MaxVertices = 65535;
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();
    private int[] _remap = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int _epoch;
    private GpuMesh _target = new();
    private readonly Stack<GpuMesh> _spare = new();
    private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

    public void Append(EMesh mesh, in Matrix4x4 world)
    {
        var n = mesh.Positions.Length;
        if (_remap.Length < n)
        {
            _remap = new int[n];
            _stamp = new int[n];
            _epoch = 0;
        }
        _epoch++;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (_positions.Count + 3 > MaxVertices)
            {
                ClosePart();
                _epoch++;
            }
            for (var k = 0; k < 3; k++)
            {
                var v = idx[t + k];
                if (_stamp[v] != _epoch)
                {
                    _stamp[v] = _epoch;
                    _remap[v] = _positions.Count;
                    var p = Vector3.Transform(mesh.Positions[v], world);
                    _positions.Add(p);
                    _min = Vector3.Min(_min, p);
                    _max = Vector3.Max(_max, p);
                    var nn = v < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[v], normalMatrix) : Vector3.UnitY;
                    _normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
                    _uvs.Add(v < mesh.Uvs.Length ? mesh.Uvs[v] : Vector2.Zero);
                }
                _indices.Add((ushort)_remap[v]);
            }
        }
    }

    /// <summary>Frees a mesh this packer made and keeps its holder for the next one (meshes packed every frame).</summary>
    public void Recycle(GpuMesh mesh)
    {
        mesh.Unload();
        _spare.Push(mesh);
    }

    /// <summary>
    /// Writes what was gathered over a one-part mesh this packer made from the same meshes in the same
    /// order: only positions and normals differ, so its buffers are rewritten, none made or freed. False,
    /// with the gathering kept for <see cref="Finish"/>, when the shapes differ.
    /// </summary>
    public bool TryRefill(GpuMesh mesh)
    {
        var vc = _positions.Count;
        if (_target.Parts.Count != 0 || mesh.Parts.Count != 1 || vc == 0) return false;
        var m = mesh.Parts[0];
        if (m.VertexCount != vc || m.TriangleCount * 3 != _indices.Count) return false;
        for (var i = 0; i < vc; i++)
        {
            var p = _positions[i];
            var nn = _normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
        }
        // Buffer slots as the library uploads them: 0 positions, 2 normals.
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, vc * 3 * sizeof(float), 0);
        mesh.BoundsMin = _min;
        mesh.BoundsMax = _max;
        StartOver();
        return true;
    }

    /// <summary>Uploads what was gathered and starts over.</summary>
    public GpuMesh Finish()
    {
        ClosePart();
        var result = _target;
        _target = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
        if (result.Parts.Count == 0) result.BoundsMin = result.BoundsMax = Vector3.Zero;
        return result;
    }

    private void ClosePart()
    {
        if (_indices.Count == 0) return;
        var vc = _positions.Count;
        var m = new RlMesh(vc, _indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        for (var i = 0; i < vc; i++)
        {
            var p = _positions[i];
            var nn = _normals[i];
            var uv = _uvs[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var i = 0; i < _indices.Count; i++) m.Indices[i] = _indices[i];
        Raylib.UploadMesh(ref m, false);

        if (_target.Parts.Count == 0)
        {
            _target.BoundsMin = _min;
            _target.BoundsMax = _max;
        }
        else
        {
            _target.BoundsMin = Vector3.Min(_target.BoundsMin, _min);
            _target.BoundsMax = Vector3.Max(_target.BoundsMax, _max);
        }
        _target.Parts.Add(m);
        StartOver();
    }

    /// <summary>Empties what was gathered for the next part.</summary>
    private void StartOver()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }
}

/// <summary>Each engine mesh uploaded once, looked up by reference; ones unused for a while are freed.</summary>
internal sealed class MeshCache
{
    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshPacker _packer = new();
    private readonly List<EMesh> _stale = new();

    public int Count => _meshes.Count;

    public GpuMesh Get(EMesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            _packer.Append(mesh, Matrix4x4.Identity);
            gpu = _packer.Finish();
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Frees meshes that have not been drawn for the given number of frames.</summary>
    public void Sweep(int frame, int unusedFrames)
    {
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > unusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Unload();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Clear()
    {
        foreach (var gpu in _meshes.Values) gpu.Unload();
        _meshes.Clear();
    }
}
