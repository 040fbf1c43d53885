using System.Numerics;
using Engine;

namespace Game.Scenes.Level;

/// <summary>
/// The level's surfaces by name, as the layout table's look= options name them. Textured surfaces say
/// how many metres one repeat of their picture covers; the builder gives every box texture coordinates
/// in metres, so a long wall and a short one show bricks of the same size.
/// </summary>
public sealed class LevelLook
{
    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Material, float> _tile = new();

    public LevelLook()
    {
        Add("asphalt", new Material(0.30f, 0.30f, 0.32f) { Texture = Textures.Asphalt }, 4f);
        Add("pavement", new Material(0.50f, 0.49f, 0.47f) { Texture = Textures.Pavement }, 2.4f);
        Add("concrete", new Material(0.46f, 0.45f, 0.43f) { Texture = Textures.Concrete }, 3f);
        Add("brick", new Material(0.50f, 0.34f, 0.28f) { Texture = Textures.Brick }, 2f);
        Add("darkbrick", new Material(0.30f, 0.25f, 0.24f) { Texture = Textures.Brick }, 2f);
        Add("stucco", new Material(0.46f, 0.44f, 0.40f) { Texture = Textures.Concrete }, 4f);
        Add("plaster", new Material(0.62f, 0.61f, 0.57f) { Texture = Textures.Plaster }, 2f);
        Add("greenplaster", new Material(0.42f, 0.50f, 0.44f) { Texture = Textures.Plaster }, 2f);
        Add("carpet", new Material(0.30f, 0.33f, 0.38f) { Texture = Textures.Carpet }, 1.5f);
        Add("redcarpet", new Material(0.40f, 0.22f, 0.22f) { Texture = Textures.Carpet }, 1.5f);
        Add("tile", new Material(0.62f, 0.62f, 0.60f) { Texture = Textures.FloorTile }, 1.2f);
        Add("ceiling", new Material(0.56f, 0.56f, 0.54f) { Texture = Textures.CeilingTile }, 1.2f);
        Add("wood", new Material(0.46f, 0.33f, 0.21f) { Texture = Textures.Wood }, 1f);
        Add("crate", new Material(0.50f, 0.38f, 0.24f) { Texture = Textures.Wood }, 0.8f);
        Add("corrugated", new Material(0.36f, 0.38f, 0.40f) { Texture = Textures.Corrugated }, 1.2f);
        Add("rust", new Material(0.46f, 0.22f, 0.14f) { Texture = Textures.Corrugated }, 1.2f);
        Add("bluecontainer", new Material(0.16f, 0.26f, 0.40f) { Texture = Textures.Corrugated }, 1.2f);
        Add("gravel", new Material(0.36f, 0.34f, 0.31f) { Texture = Textures.Asphalt }, 2f);
        Add("metal", new Material(0.24f, 0.25f, 0.27f));
        Add("darkmetal", new Material(0.12f, 0.12f, 0.13f));
        Add("fence", new Material(0.20f, 0.21f, 0.20f));
        Add("kerb", new Material(0.52f, 0.51f, 0.49f));
        Add("cardboard", new Material(0.52f, 0.42f, 0.28f));
        Add("fabric", new Material(0.22f, 0.24f, 0.30f));
        Add("plastic", new Material(0.55f, 0.55f, 0.52f));
        Add("black", new Material(0.05f, 0.05f, 0.06f));
        Add("rubber", new Material(0.06f, 0.06f, 0.06f));
        Add("leaf", new Material(0.12f, 0.24f, 0.12f));
        Add("soil", new Material(0.18f, 0.13f, 0.09f));
        Add("door", new Material(0.30f, 0.28f, 0.26f));
        Add("paintred", new Material(0.42f, 0.08f, 0.07f));
        Add("paintblue", new Material(0.10f, 0.16f, 0.30f));
        Add("paintwhite", new Material(0.62f, 0.62f, 0.60f));
        Add("paintgreen", new Material(0.12f, 0.22f, 0.16f));
        Add("paintgrey", new Material(0.32f, 0.33f, 0.34f));
        Add("paintyellow", new Material(0.58f, 0.44f, 0.08f));
        Add("stripe", new Material(0.60f, 0.58f, 0.52f));
        Add("hazard", new Material(0.62f, 0.46f, 0.06f));
        Add("pit", new Material(0.08f, 0.07f, 0.07f));
        Add("glass", new Material(0.05f, 0.07f, 0.09f));
        // Dark, with a faint cold sheen so that a puddle reads as water and not as a hole.
        Add("water", new Material(0.12f, 0.15f, 0.19f) { Emission = new Vector3(0.03f, 0.038f, 0.05f) });
        Add("windowlit", Geometry.Glow(new Vector3(0.95f, 0.72f, 0.40f), 0.55f));
        Add("windowcold", Geometry.Glow(new Vector3(0.45f, 0.62f, 0.85f), 0.35f));
        Add("panel", Geometry.Glow(new Vector3(0.80f, 0.90f, 1.00f), 1.3f));
        Add("warmbulb", Geometry.Glow(new Vector3(1.00f, 0.72f, 0.42f), 1.6f));
        Add("deadbulb", new Material(0.20f, 0.19f, 0.17f));
        Add("redglow", Geometry.Glow(new Vector3(1.00f, 0.12f, 0.08f), 1.2f));
        Add("greenglow", Geometry.Glow(new Vector3(0.20f, 1.00f, 0.45f), 1.1f));
        Add("screen", Geometry.Glow(new Vector3(0.30f, 0.45f, 0.65f), 0.45f));
        Add("receptacle", new Material(0.30f, 0.32f, 0.34f));
    }

    private void Add(string name, Material m, float tileMetres = 0f)
    {
        _byName[name] = m;
        if (m.Texture != null) _tile[m] = tileMetres;
    }

    public Material this[string name] =>
        _byName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"No surface called '{name}'. Known: {string.Join(", ", _byName.Keys)}");

    public bool Has(string name) => _byName.ContainsKey(name);

    /// <summary>Metres covered by one repeat of the material's picture; 0 for plain surfaces.</summary>
    public float TileMetres(Material m) => _tile.TryGetValue(m, out var t) ? t : 0f;

    /// <summary>Pictures made by code once per process; every one tiles seamlessly.</summary>
    public static class Textures
    {
        public static readonly TextureData Asphalt = Noise(64, 11, 200, 40, speckle: 0.03f);
        public static readonly TextureData Concrete = Noise(64, 12, 215, 26, speckle: 0.01f, blotch: true);
        public static readonly TextureData Plaster = Noise(32, 13, 235, 10, speckle: 0f);
        public static readonly TextureData Carpet = Noise(32, 14, 210, 46, speckle: 0.08f);
        public static readonly TextureData Pavement = Tiles(64, 4, 15, 150);
        public static readonly TextureData FloorTile = Tiles(64, 2, 16, 175);
        public static readonly TextureData CeilingTile = Tiles(64, 2, 17, 120);
        public static readonly TextureData Brick = Bricks(64, 8, 4, 18);
        public static readonly TextureData Wood = Stripes(64, 19, 9, grain: true);
        public static readonly TextureData Corrugated = Stripes(64, 20, 8, grain: false);

        private static byte B(float v) => (byte)Math.Clamp((int)v, 0, 255);

        private static TextureData Noise(int size, int seed, int baseValue, int spread, float speckle, bool blotch = false)
        {
            var r = new Random(seed);
            var t = new TextureData(size, size);
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    float v = baseValue - r.Next(spread);
                    if (r.NextDouble() < speckle) v -= 60;
                    if (blotch)
                    {
                        // Soft stains that wrap around the edges.
                        var a = MathF.Sin(x * MathF.PI * 2 / size) + MathF.Cos(y * MathF.PI * 4 / size + 1.3f);
                        v -= MathF.Max(0f, a) * 18f;
                    }
                    t.SetPixel(x, y, B(v), B(v), B(v + 2));
                }
            return t;
        }

        private static TextureData Tiles(int size, int across, int seed, int joint)
        {
            var r = new Random(seed);
            var t = new TextureData(size, size);
            var cell = size / across;
            var shades = new int[across * across];
            for (var i = 0; i < shades.Length; i++) shades[i] = r.Next(-14, 10);
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var edge = x % cell == 0 || y % cell == 0;
                    float v = edge ? joint : 222 + shades[y / cell * across + x / cell] - r.Next(16);
                    t.SetPixel(x, y, B(v), B(v), B(v + 2));
                }
            return t;
        }

        private static TextureData Bricks(int size, int rows, int perRow, int seed)
        {
            var r = new Random(seed);
            var t = new TextureData(size, size);
            var h = size / rows;
            var w = size / perRow;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var row = y / h;
                    var sx = (x + (row % 2) * w / 2) % size;
                    var mortar = y % h == 0 || sx % w == 0;
                    var brick = (row * 7 + sx / w * 13) % 5;
                    float v = mortar ? 150 : 210 + brick * 6 - r.Next(24);
                    t.SetPixel(x, y, B(v), B(v * 0.97f), B(v * 0.95f));
                }
            return t;
        }

        private static TextureData Stripes(int size, int seed, int count, bool grain)
        {
            var r = new Random(seed);
            var t = new TextureData(size, size);
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var phase = x * count * MathF.PI * 2 / size;
                    float v = grain
                        ? 205 + MathF.Sin(phase + MathF.Sin(y * MathF.PI * 2 / size) * 1.5f) * 14 - r.Next(18)
                        : 200 + MathF.Sin(phase) * 34 - r.Next(10);
                    t.SetPixel(x, y, B(v), B(v), B(v));
                }
            return t;
        }
    }
}
