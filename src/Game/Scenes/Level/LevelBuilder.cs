using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Scenes.Level;

/// <summary>
/// Turns the layout table into the level: floors, walls with door openings, ceilings, stairs, city
/// blocks, streets, props and lights, and the places the game's components attach to, returned as a
/// <see cref="LevelSite"/>. Every solid goes through <see cref="Geometry.Box"/> (a static renderer and a
/// box collider); decoration that nothing should bump into is drawn only. The walkable area is built
/// from the finished level's colliders before this returns.
/// </summary>
public static partial class LevelBuilder
{
    public const float WallThickness = 0.2f;
    // Room for the player's capsule to step up a kerb inside a doorway.
    public const float DoorHeight = 2.4f;
    /// <summary>Floor finishes (carpet, tiles) lie this far above the slab or ground they cover.</summary>
    public const float FinishHeight = 0.02f;

    /// <summary>The body the walkable area is built for: the player's capsule with a little room to spare.</summary>
    public static readonly NavSettings Walking = new()
    {
        CellSize = 0.4f,
        AgentRadius = 0.4f,
        AgentHeight = 1.8f,
        StepHeight = 0.3f,
        MaxSlopeDegrees = 45f,
    };

    /// <summary>The game's level, its walkable grid from the cache when an earlier run left it there (see <see cref="LevelCache"/>).</summary>
    public static LevelSite Build(Runtime runtime) => Build(runtime, LevelLayout.Table, cached: true);

    /// <summary>
    /// Builds a level from a layout table. A complete level (the game's) must place every spawn point, gift,
    /// the receptacle and the end; a partial one (a test's corner of a level) need not. Only a cached
    /// build reads and writes the walkable grid's cache file, which holds one level: the game's.
    /// </summary>
    public static LevelSite Build(Runtime runtime, string table, bool complete = true, bool cached = false)
    {
        var clock = new StepClock();
        var lines = LayoutTable.Parse(table);
        clock.Step("layout");
        var site = new Builder(runtime, lines, complete).Run();
        clock.Step("geometry");
        var solids = WalkableArea.CollectSolids(runtime, site.Walkable.Settings.Layers);
        clock.Step("solids");
        var grid = cached ? LevelCache.BakeWalkable(site.Walkable, solids) : site.Walkable.Bake(solids);
        clock.Step(cached && LevelCache.WalkableFromCache ? "walkable grid (cached)" : "walkable grid");
        Log.Info($"Level built in {clock.Summary()}; walkable area {grid.NodeCount} cells");
        return site;
    }

    /// <summary>The night: little ambient light and a blue-grey fog that swallows the far streets.</summary>
    private static void NightLook(Runtime runtime)
    {
        runtime.Render.AmbientColor = new Vector3(0.055f, 0.06f, 0.085f);
        runtime.Render.FogColor = new Vector3(0.035f, 0.04f, 0.055f);
        runtime.Render.FogDensity = 0.045f;
        runtime.Render.ClearColor = runtime.Render.FogColor;
    }

    private sealed partial class Builder
    {
        private readonly Runtime _rt;
        private readonly List<LayoutLine> _lines;
        private readonly LevelLook _look = new();
        private readonly LevelSite _site = new();
        private readonly Transform _root;
        private readonly List<(Vector2 Min, Vector2 Max)> _holes = new();
        private readonly Dictionary<string, int> _unnamed = new();
        private readonly Dictionary<string, (LevelZone Zone, string Pair, string Passage, LayoutLine Line)> _zones = new();
        private readonly Dictionary<(Vector3, Vector3, float), Mesh> _tiledMeshes = new();
        private readonly Transform?[] _spawns = new Transform?[Enum.GetValues<CheckpointLocation>().Length];

        private readonly bool _complete;
        private readonly Dictionary<string, Action<LayoutLine>> _words;

        public Builder(Runtime runtime, List<LayoutLine> lines, bool complete)
        {
            _rt = runtime;
            _lines = lines;
            _complete = complete;
            _words = Vocabulary();
            var root = new SceneObject(runtime, "Level");
            _root = root.Transform;
            _site.Root = root;
            root.AddComponent<LevelRoot>(r => r.Site = _site);
        }

        public LevelSite Run()
        {
            NightLook(_rt);
            // Rays (the footstep surface ray in particular) see trigger volumes; the volumes that should not
            // stop a ray sit on the "Ignore Raycast" layer.
            _rt.Physics.QueriesHitTriggers = true;

            foreach (var line in _lines)
                if (line.Kind == "pit") _holes.Add((line.Centre - new Vector2(line.W, line.D) / 2f, line.Centre + new Vector2(line.W, line.D) / 2f));
            foreach (var line in _lines) Place(line);

            PairZones();
            Finish();
            _site.Walkable = new SceneObject(_rt, "WalkableArea", _root).AddComponent<WalkableArea>(a => a.Settings = Walking);
            return _site;
        }

        private void Place(LayoutLine l)
        {
            if (!_words.TryGetValue(l.Kind, out var make)) throw l.Error($"unknown kind '{l.Kind}'.");
            make(l);
        }

        private void Finish()
        {
            var missing = new List<string>();
            for (var i = 0; i < _spawns.Length; i++)
                if (_spawns[i] == null) missing.Add($"spawn {(CheckpointLocation)i}");
            foreach (var g in new[] { PresentSpecialLocation.Start, PresentSpecialLocation.North, PresentSpecialLocation.East, PresentSpecialLocation.South })
                if (!_site.GiftSpots.ContainsKey(g)) missing.Add($"gift {g}");
            if (_site.Receptacle == null) missing.Add("receptacle");
            if (_site.EndTrigger == null) missing.Add("endtrigger");
            if (_site.EndMusicTrigger == null) missing.Add("endmusic");
            if (_site.EndArea == null) missing.Add("endarea");
            if (_site.Monster_North_Sleeping == null) missing.Add("sleeper");
            if (_site.SpawnMonster_North_WokeUp == null) missing.Add("wakeup");
            if (missing.Count > 0 && _complete) throw new FormatException("The layout lacks: " + string.Join(", ", missing));
            _site.CheckpointSpawns = _spawns.Where(s => s != null).Select(s => s!).ToList();
            _site.StartSpawn = _spawns[(int)CheckpointLocation.StartSpawn]!;
        }

        // ---- Small helpers every kind uses ----

        private string NameOf(LayoutLine l)
        {
            if (l.Name.Length > 0) return l.Name;
            _unnamed.TryGetValue(l.Kind, out var n);
            _unnamed[l.Kind] = ++n;
            return $"{l.Kind} {n}";
        }

        private Transform Group(string name, Transform? parent = null) => new SceneObject(_rt, name, parent ?? _root).Transform;

        private Material Look(LayoutLine l, string fallback) => _look[l.Text("look", fallback)];

        /// <summary>A solid box: drawn, collided with and walked on. Textured surfaces get coordinates in metres.</summary>
        private SceneObject Solid(string name, Vector3 centre, Vector3 size, Material m, Transform parent, float yaw = 0f, float pitch = 0f)
        {
            var o = Geometry.Box(name, centre, size, m, parent, yaw, pitch);
            Tile(o, centre, size, m, yaw != 0f || pitch != 0f);
            return o;
        }

        /// <summary>A box that is only drawn: trims, window panes, bulbs, the water's face.</summary>
        private SceneObject Visual(string name, Vector3 centre, Vector3 size, Material m, Transform parent, float yaw = 0f, float pitch = 0f)
        {
            var o = Geometry.VisualBox(name, centre, size, m, parent, yaw, pitch);
            Tile(o, centre, size, m, yaw != 0f || pitch != 0f);
            return o;
        }

        private void Tile(SceneObject o, Vector3 centre, Vector3 size, Material m, bool turned)
        {
            var tile = _look.TileMetres(m);
            if (tile <= 0f) return;
            // Unturned boxes take their world position into the coordinates, so neighbours line up.
            var offset = turned ? Vector3.Zero : centre;
            var key = (Round(size), Round(offset), tile);
            if (!_tiledMeshes.TryGetValue(key, out var mesh))
            {
                mesh = TiledCube(size, offset, tile);
                _tiledMeshes[key] = mesh;
            }
            o.GetComponent<MeshRenderer>()!.Mesh = mesh;
        }

        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

        /// <summary>The unit cube with texture coordinates in metres of the box it will be scaled to.</summary>
        private static Mesh TiledCube(Vector3 size, Vector3 offset, float tile)
        {
            var cube = Mesh.Cube;
            var uv = new Vector2[cube.Positions.Length];
            for (var i = 0; i < uv.Length; i++)
            {
                var p = cube.Positions[i] * size + offset;
                var n = cube.Normals[i];
                uv[i] = MathF.Abs(n.X) > 0.5f ? new Vector2(p.Z, p.Y)
                    : MathF.Abs(n.Y) > 0.5f ? new Vector2(p.X, p.Z)
                    : new Vector2(p.X, p.Y);
                uv[i] /= tile;
            }
            return new Mesh("Tiled Cube", cube.Positions, cube.Normals, uv, cube.Indices);
        }

        /// <summary>A trigger volume: a unit box collider scaled to the size, on a layer rays pass through.</summary>
        private SceneObject Volume(string name, Vector3 centre, Vector3 size, Transform parent, int layer = Layers.IgnoreRaycast)
        {
            var o = new SceneObject(_rt, name, parent) { Layer = layer };
            o.Transform.LocalPosition = centre;
            o.Transform.LocalScale = size;
            o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            return o;
        }

        private BoxCollider VolumeOf(LayoutLine l, string fallbackName)
        {
            var y = l.Get("y", 0f);
            var h = l.Get("h", 3f);
            var o = Volume(l.Name.Length > 0 ? l.Name : fallbackName, new Vector3(l.X, y + h / 2f, l.Z), new Vector3(l.W, h, l.D), _root);
            return o.GetComponent<BoxCollider>()!;
        }

        private Transform Mark(string name, Vector3 position, float yaw, Transform parent, float pitch = 0f)
        {
            var o = new SceneObject(_rt, name, parent);
            o.Transform.Position = position;
            o.Transform.Rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0f);
            return o.Transform;
        }

        private Transform MarkOf(LayoutLine l) =>
            Mark(NameOf(l), new Vector3(l.X, l.Get("y", 0f), l.Z), l.Get("yaw", 0f), _root);

        private SceneObject PointLight(string name, Vector3 p, Vector3 color, float intensity, float range, Transform parent)
        {
            _site.LightCount++;
            return Geometry.PointLight(name, p, color, intensity, range, parent);
        }

        private SceneObject SpotLight(string name, Vector3 p, Vector3 dir, Vector3 color, float intensity, float range, float angle, Transform parent)
        {
            _site.LightCount++;
            return Geometry.SpotLight(name, p, dir, color, intensity, range, angle, parent);
        }

        private static Vector3 Color(LayoutLine l, string key, Vector3 fallback)
        {
            var c = l.Numbers(key);
            return c.Length == 3 ? new Vector3(c[0], c[1], c[2]) : fallback;
        }

        /// <summary>A point turned by yaw degrees about the vertical (positive turns right, as the transforms do).</summary>
        private static Vector3 Turn(Vector3 local, float yaw) => Vector3.Transform(local, MathUtil.FromEulerDegrees(0f, yaw, 0f));
    }
}
