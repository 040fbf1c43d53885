using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Shows the live particles of the emitter on its object as small meshes, so that dust and chips are
/// drawn by the same path as everything else. A fixed pool of renderers, each with its own material,
/// is made when created; after every frame the first ones take the particles' places, sizes and
/// colours and the rest are switched off. Nothing is allocated once the pool exists.
/// </summary>
public sealed class ParticleMeshes : Component
{
    private ParticleEmitter? _emitter;
    private MeshRenderer[] _pool = [];
    private Material[] _materials = [];
    private int _shown;

    public Mesh Mesh { get; set; } = Mesh.Cube;
    /// <summary>Not lit, for glowing sparks; dust and chips are lit like the room around them.</summary>
    public bool Unlit { get; set; }

    /// <summary>How many particles are drawn now.</summary>
    public int Shown => _shown;

    protected internal override void OnCreate()
    {
        _emitter = GetComponent<ParticleEmitter>();
        var n = _emitter?.Capacity ?? 0;
        _pool = new MeshRenderer[n];
        _materials = new Material[n];
        for (var i = 0; i < n; i++)
        {
            var o = new SceneObject(Runtime, $"{Name}_Particle{i}", Transform);
            // Each piece turned its own way, so a cloud of cubes does not read as a grid.
            o.Transform.Rotation = MathUtil.FromEulerDegrees(i * 47f % 360f, i * 83f % 360f, i * 29f % 360f);
            var m = new Material(Vector4.One) { Unlit = Unlit };
            _materials[i] = m;
            _pool[i] = o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh;
                r.Material = m;
            });
            _pool[i].Enabled = false;
        }
    }

    protected internal override void OnAfterFrame()
    {
        if (_emitter == null) return;
        var live = _emitter.Live;
        var n = Math.Min(live.Length, _pool.Length);
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref live[i];
            var r = _pool[i];
            r.Transform.Position = p.Position;
            r.Transform.LocalScale = new Vector3(p.Size);
            _materials[i].Color = p.Color;
            if (!r.Enabled) r.Enabled = true;
        }
        for (var i = n; i < _shown; i++) _pool[i].Enabled = false;
        _shown = n;
    }
}
