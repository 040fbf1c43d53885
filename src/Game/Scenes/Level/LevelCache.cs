using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;

namespace Game.Scenes.Level;

/// <summary>
/// The level's bakes that come out the same every run of a build, the walkable grid and the light
/// volumes, kept on disk between runs. A file is taken only when this very build wrote it from the very
/// same inputs (a hash of what the bake reads: the solids, the lamps, the walls, the boxes), so a
/// changed level or a changed lamp is baked afresh, and written back for the next run.
/// </summary>
public static class LevelCache
{
    public const string WalkableKind = "walkable", LightsKind = "lights";

    /// <summary>Folder for the files instead of the user's cache folder (tests); null keeps the default, "off" turns them off.</summary>
    public static string? Folder { get; set; }

    private static string? PathOf(string kind)
    {
        if (Folder == null) return CacheFiles.PathOf(kind);
        if (string.Equals(Folder, "off", StringComparison.OrdinalIgnoreCase)) return null;
        return Path.Combine(Folder, CacheFiles.FileName(kind, CacheFiles.Configuration));
    }

    // Whether the last walkable grid and light volumes on this thread were read back rather than made, for the log.
    [ThreadStatic] private static bool _walkableFromCache, _lightsFromCache;

    public static bool WalkableFromCache => _walkableFromCache;
    public static bool LightsFromCache => _lightsFromCache;

    /// <summary>Gives the area its grid for these solids: read back when cached, else built (on every core) and cached.</summary>
    public static NavGrid BakeWalkable(WalkableArea area, IReadOnlyList<NavSolid> solids)
    {
        var clock = Stopwatch.StartNew();
        var inputs = WalkableInputs(solids, area.Settings);
        var path = PathOf(WalkableKind);
        if (CacheFiles.TryRead(path, WalkableKind, inputs, r => NavGrid.Read(r, area.Settings)) is { } cached)
        {
            area.Use(cached, clock.Elapsed.TotalMilliseconds);
            _walkableFromCache = true;
            return cached;
        }
        _walkableFromCache = false;
        var grid = area.Bake(solids);
        CacheFiles.TryWrite(path, WalkableKind, inputs, grid.Write);
        return grid;
    }

    public static ulong WalkableInputs(IReadOnlyList<NavSolid> solids, NavSettings settings)
    {
        var h = new StableHash();
        settings.AddTo(ref h);
        h.Add(solids.Count);
        foreach (var s in solids) s.AddTo(ref h);
        return h.Value;
    }

    /// <summary>
    /// The cached bakes of a row of light volume boxes (centre, size, cell), lit by these lamps, with the
    /// runtime's colliders now as the walls; each box is then either taken from it or baked, in turn.
    /// </summary>
    public static LightBakes OpenLights(Runtime runtime, IReadOnlyList<(Vector3 Centre, Vector3 Size, float Cell)> boxes, IReadOnlyList<Light> lights)
    {
        var inputs = LightInputs(runtime, boxes, lights);
        var path = PathOf(LightsKind);
        var cached = CacheFiles.TryRead(path, LightsKind, inputs, r => ReadVolumes(r, boxes.Count));
        return new LightBakes(path, inputs, cached ?? new VolumeTexture[boxes.Count * 3]);
    }

    public sealed class LightBakes
    {
        private readonly string? _path;
        private readonly ulong _inputs;
        private readonly VolumeTexture?[] _textures;
        private bool _baked;

        internal LightBakes(string? path, ulong inputs, VolumeTexture?[] textures)
        {
            _path = path;
            _inputs = inputs;
            _textures = textures;
        }

        /// <summary>Whether every box was taken from the cache.</summary>
        public bool FromCache => !_baked;

        /// <summary>Gives the volume of box <paramref name="index"/> its cached bake, or bakes it.</summary>
        public void Bake(int index, LightVolume volume, IReadOnlyList<Light> lights, Func<Vector3, Vector3, bool> blocked)
        {
            if (_textures[index * 3] is { } v0 && volume.UseBaked(v0, _textures[index * 3 + 1]!, _textures[index * 3 + 2]!)) return;
            volume.Bake(lights, blocked);
            _textures[index * 3] = volume.Volume0;
            _textures[index * 3 + 1] = volume.Volume1;
            _textures[index * 3 + 2] = volume.Volume2;
            _baked = true;
        }

        /// <summary>Writes the bakes for the next run, when any was made now.</summary>
        public void Save()
        {
            _lightsFromCache = !_baked;
            if (!_baked || _textures.Any(t => t == null)) return;
            CacheFiles.TryWrite(_path, LightsKind, _inputs, w =>
            {
                foreach (var t in _textures)
                {
                    w.Write(t!.SizeX);
                    w.Write(t.SizeY);
                    w.Write(t.SizeZ);
                    w.Write(t.Slices.Pixels);
                }
            });
        }
    }

    private static VolumeTexture?[]? ReadVolumes(BinaryReader r, int count)
    {
        var textures = new VolumeTexture?[count * 3];
        for (var i = 0; i < textures.Length; i++)
        {
            int x = r.ReadInt32(), y = r.ReadInt32(), z = r.ReadInt32();
            if (x is < 1 or > 1024 || y is < 1 or > 1024 || z is < 1 or > 1024) return null;
            var t = new VolumeTexture(x, y, z);
            var pixels = t.Slices.Pixels;
            if (r.BaseStream.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) != pixels.Length) return null;
            textures[i] = t;
        }
        return textures;
    }

    /// <summary>What a bake reads: each box, each lamp that counts, and every collider a ray could meet.</summary>
    public static ulong LightInputs(Runtime runtime, IReadOnlyList<(Vector3 Centre, Vector3 Size, float Cell)> boxes, IReadOnlyList<Light> lights)
    {
        var h = new StableHash();
        h.Add(boxes.Count);
        foreach (var (centre, size, cell) in boxes)
        {
            h.Add(centre);
            h.Add(size);
            h.Add(cell);
        }
        h.Add(lights.Count);
        foreach (var l in lights)
        {
            h.Add((int)l.Kind);
            h.Add(l.Transform.Position);
            h.Add(l.Transform.Forward);
            h.Add(l.Color);
            h.Add(l.Intensity);
            h.Add(l.Range);
            h.Add(l.SpotAngle);
        }
        foreach (var c in runtime.Objects.Live<Collider>())
        {
            h.Add(c.GetType().Name);
            h.Add(c.Object.Layer);
            h.Add(c.IsTrigger);
            h.Add(c.IsActiveAndEnabled);
            h.Add(c.Transform.WorldMatrix);
            switch (c)
            {
                case BoxCollider b: h.Add(b.Center); h.Add(b.Size); break;
                case SphereCollider s: h.Add(s.Center); h.Add(s.Radius); break;
                case CapsuleCollider k: h.Add(k.Center); h.Add(k.Radius); h.Add(k.Height); break;
            }
        }
        return h.Value;
    }
}
