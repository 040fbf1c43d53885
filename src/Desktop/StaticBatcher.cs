using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using EMesh = Engine.Rendering.Mesh;

namespace Desktop;

/// <summary>What makes two surfaces draw the same: batches only merge renderers with equal keys.</summary>
internal readonly record struct SurfaceKey(Vector4 Color, Vector3 Emission, TextureData? Texture, Vector4 Tiling, bool Unlit, RenderTarget? Target = null)
{
    public static SurfaceKey Of(Engine.Rendering.Material m) => new(m.Color, m.Emission, m.Texture, m.TilingAndOffset, m.Unlit, m.RenderTexture);
}

/// <summary>
/// Merges static renderers into world-space meshes, one per surface and ground chunk, so a level of
/// thousands of boxes takes a few hundred draws. A member that is switched off leaves its
/// batch; one that moves or changes its look anyway, or keeps coming and going, is drawn on its own
/// from then on.
/// </summary>
internal sealed class StaticBatcher
{
    // Small enough that a chunk is reached by few lights and sorts near to far well against its
    // neighbours; the software rasteriser pays per lit pixel far more than per draw.
    public const float ChunkSize = 8f;
    private const int StrikesBeforeDynamic = 2;

    internal sealed class Batch
    {
        public SurfaceKey Surface;
        public readonly List<Member> Members = new();
        public GpuMesh? Gpu;
        public bool Dirty;
    }

    internal struct Member
    {
        public MeshRenderer Renderer;
        public EMesh Mesh;
        public int Version;
    }

    private readonly Dictionary<(SurfaceKey, int, int), Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _loose = new();
    private readonly Dictionary<MeshRenderer, int> _strikes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshPacker _packer = new();
    private int _loadCount = -1;
    private int _seenChanges = -1;

    public IReadOnlyList<Batch> Batches => _batches;
    public int Rebuilds { get; private set; }
    /// <summary>Frames that had to look through the batches because something they depend on changed.</summary>
    public int Checks { get; private set; }

    /// <summary>Live static renderers drawn on their own: they kept changing, so no batch holds them.</summary>
    public IReadOnlyList<MeshRenderer> Loose => _loose;

    /// <summary>Brings the batches up to date with the live renderers; free when nothing they depend on changed.</summary>
    public void Sync(Runtime runtime)
    {
        if (runtime.Scenes.LoadCount != _loadCount)
        {
            Clear();
            _loadCount = runtime.Scenes.LoadCount;
        }
        // Read before looking, so a change made while this runs is seen next time.
        var changes = RenderChanges.Current;
        if (changes == _seenChanges) return;
        _seenChanges = changes;
        Checks++;

        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var members = batch.Members;
            for (var i = members.Count - 1; i >= 0; i--)
            {
                var m = members[i];
                var r = m.Renderer;
                if (r.IsActiveAndEnabled && r.IsStatic && ReferenceEquals(r.Mesh, m.Mesh)
                    && r.Transform.Version == m.Version && SurfaceKey.Of(r.Material) == batch.Surface)
                    continue;
                members.RemoveAt(i);
                _batched.Remove(r);
                r.Merged = false;
                _strikes[r] = _strikes.GetValueOrDefault(r) + 1;
                batch.Dirty = true;
            }
        }

        _loose.Clear();
        var live = runtime.Objects.LiveExact<MeshRenderer>();
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (!r.IsStatic || _batched.Contains(r)) continue;
            if (_strikes.TryGetValue(r, out var s) && s >= StrikesBeforeDynamic)
            {
                _loose.Add(r);
                continue;
            }
            var surface = SurfaceKey.Of(r.Material);
            var p = r.Transform.Position;
            var key = (surface, (int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));
            if (!_byKey.TryGetValue(key, out var batch))
            {
                batch = new Batch { Surface = surface };
                _byKey[key] = batch;
                _batches.Add(batch);
            }
            batch.Members.Add(new Member { Renderer = r, Mesh = r.Mesh, Version = r.Transform.Version });
            batch.Dirty = true;
            _batched.Add(r);
            r.Merged = true;
        }

        for (var b = 0; b < _batches.Count; b++)
            if (_batches[b].Dirty) Rebuild(_batches[b]);
    }

    private void Rebuild(Batch batch)
    {
        batch.Dirty = false;
        batch.Gpu?.Unload();
        batch.Gpu = null;
        if (batch.Members.Count == 0) return;
        foreach (var m in batch.Members) _packer.Append(m.Mesh, m.Renderer.Transform.WorldMatrix);
        batch.Gpu = _packer.Finish();
        Rebuilds++;
    }

    public void Clear()
    {
        _seenChanges = -1;
        foreach (var r in _batched) r.Merged = false;
        _loose.Clear();
        foreach (var b in _batches) b.Gpu?.Unload();
        _batches.Clear();
        _byKey.Clear();
        _batched.Clear();
        _strikes.Clear();
    }
}
