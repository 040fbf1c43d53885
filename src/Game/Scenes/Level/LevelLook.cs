/*
 * Builds the level's palette of named materials and paints the pictures they wear. The constructor
 * registers each surface through Add, which files the material under its name and, when it has a
 * texture, records the metres covered by one repeat. Callers then look a material up by name and
 * pass it back to ask for its repeat size or whether it is the office wall. The pictures are
 * static fields of the nested Textures class, so every palette shares them. Each is painted pixel
 * by pixel from a fixed seed, using either plain random draws or layered wrapping noise, so the
 * same seed gives the same picture.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Scenes.Level;

/// <summary>
/// The level's surfaces by name, as the layout table's look= options name them. Textured surfaces say
/// how many metres one repeat of their picture covers; the builder gives every box texture coordinates
/// in metres, so a long wall and a short one show bricks of the same size.
/// </summary>
public sealed class LevelLook
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "brick" is found, "Brick" is not.
    /// </summary>
    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Only textured materials get an entry; a material missing here reads back as 0 metres from
    /// TileMetres.
    /// </summary>
    private readonly Dictionary<Material, float> _tile = new();

    public LevelLook()
    {
        Add("asphalt", new Material(0.30f, 0.30f, 0.32f) { Texture = Textures.Asphalt }, 4f);
        // The repeat size goes with the number of units in the picture: the pavement picture holds
        // 4 slabs across 2.4 m, so each slab comes out 0.6 m wide. Changing the count in Textures
        // without changing the metres here resizes the slabs in the level.
        Add("pavement", new Material(0.50f, 0.49f, 0.47f) { Texture = Textures.Pavement }, 2.4f);
        Add("concrete", new Material(0.46f, 0.45f, 0.43f) { Texture = Textures.Concrete }, 3f);
        Add("brick", new Material(0.50f, 0.34f, 0.28f) { Texture = Textures.Brick }, 2f);
        // Shares the brick picture and its 2 m repeat, so only the colour differs. Eight courses
        // in 2 m make each 0.25 m high, and four bricks across make each 0.5 m long.
        Add("darkbrick", new Material(0.30f, 0.25f, 0.24f) { Texture = Textures.Brick }, 2f);
        Add("stucco", new Material(0.46f, 0.44f, 0.40f) { Texture = Textures.Concrete }, 4f);
        // The office: painted walls a storey high per repeat, so the dado and its scuffs sit on every floor.
        Add("plaster", new Material(0.80f, 0.80f, 0.80f) { Texture = Textures.OfficeWall }, 3.6f);
        Add("greenplaster", new Material(0.42f, 0.50f, 0.44f) { Texture = Textures.Plaster }, 2f);
        Add("carpet", new Material(0.30f, 0.33f, 0.38f) { Texture = Textures.WornCarpet }, 3f);
        Add("redcarpet", new Material(0.40f, 0.22f, 0.22f) { Texture = Textures.WornCarpet }, 3f);
        Add("tile", new Material(0.78f, 0.78f, 0.78f) { Texture = Textures.WornTile }, 2.4f);
        // Two tiles across 1.2 m give 0.6 m ceiling tiles.
        Add("ceiling", new Material(0.56f, 0.56f, 0.54f) { Texture = Textures.CeilingTile }, 1.2f);
        Add("wood", new Material(0.46f, 0.33f, 0.21f) { Texture = Textures.Wood }, 1f);
        Add("crate", new Material(0.50f, 0.38f, 0.24f) { Texture = Textures.Wood }, 0.8f);
        Add("corrugated", new Material(0.36f, 0.38f, 0.40f) { Texture = Textures.Corrugated }, 1.2f);
        Add("rust", new Material(0.46f, 0.22f, 0.14f) { Texture = Textures.Corrugated }, 1.2f);
        Add("bluecontainer", new Material(0.16f, 0.26f, 0.40f) { Texture = Textures.Corrugated }, 1.2f);
        Add("gravel", new Material(0.36f, 0.34f, 0.31f) { Texture = Textures.Asphalt }, 2f);
        // Surfaces without a texture leave out the repeat size, since Add would not store it.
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
        Add("skirting", new Material(0.20f, 0.17f, 0.14f));
        Add("doorframe", new Material(0.46f, 0.43f, 0.38f));
        Add("doorleaf", new Material(0.40f, 0.30f, 0.20f) { Texture = Textures.Wood }, 1f);
        Add("cork", new Material(0.52f, 0.38f, 0.24f) { Texture = Textures.Carpet }, 0.6f);
        Add("coolerbody", new Material(0.66f, 0.66f, 0.63f));
        // Water seen through thick plastic: pale and matt, nothing like a gift's glow.
        Add("coolerbottle", new Material(0.36f, 0.42f, 0.46f));
        Add("tapred", new Material(0.50f, 0.10f, 0.08f));
        Add("tapblue", new Material(0.10f, 0.18f, 0.42f));
        Add("lampshade", new Material(0.55f, 0.40f, 0.20f) { Emission = new Vector3(0.30f, 0.18f, 0.07f) });
        // The four sheets have a texture but no repeat size, so they are stored with 0 metres. A
        // caller of TileMetres therefore cannot take 0 to mean that a material has no picture.
        Add("memo", new Material(0.80f, 0.80f, 0.78f) { Texture = Textures.Memo });
        Add("chart", new Material(0.80f, 0.80f, 0.78f) { Texture = Textures.Chart });
        Add("poster", new Material(0.80f, 0.80f, 0.78f) { Texture = Textures.SafetyPoster });
        Add("plan", new Material(0.80f, 0.80f, 0.78f) { Texture = Textures.FloorPlan });
    }

    /// <summary>The office's walls take a skirting and painted door frames with open leaves; other walls do not.</summary>
    public bool IsOfficeWall(Material m) => ReferenceEquals(m, _byName["plaster"]);

    /// <summary>
    /// Registers one surface. A repeated name replaces the earlier material without complaint, so
    /// names must stay unique for every line of the constructor to count.
    /// </summary>
    private void Add(string name, Material m, float tileMetres = 0f)
    {
        _byName[name] = m;
        // The texture must already be set on the material when it arrives here, because this test
        // runs once and a texture given later would have no repeat size.
        if (m.Texture != null) _tile[m] = tileMetres;
    }

    /// <summary>
    /// An unknown name throws and lists all the registered ones, so a misspelt look shows up at
    /// once with the valid choices beside it.
    /// </summary>
    public Material this[string name] =>
        _byName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"No surface called '{name}'. Known: {string.Join(", ", _byName.Keys)}");

    /// <summary>
    /// Lets a caller test a name first, without the exception the indexer throws.
    /// </summary>
    public bool Has(string name) => _byName.ContainsKey(name);

    /// <summary>Metres covered by one repeat of the material's picture; 0 for plain surfaces.</summary>
    public float TileMetres(Material m) => _tile.TryGetValue(m, out var t) ? t : 0f;

    /// <summary>Pictures made by code once per process; every one tiles seamlessly.</summary>
    public static class Textures
    {
        /// <summary>
        /// Arguments run size, seed, brightest value, spread. Each picture in this list has its own
        /// seed, and changing one redraws that picture alone.
        /// </summary>
        public static readonly TextureData Asphalt = Noise(64, 11, 200, 40, speckle: 0.03f);
        public static readonly TextureData Concrete = Noise(64, 12, 215, 26, speckle: 0.01f, blotch: true);
        public static readonly TextureData Plaster = Noise(32, 13, 235, 10, speckle: 0f);
        public static readonly TextureData Carpet = Noise(32, 14, 210, 46, speckle: 0.08f);
        /// <summary>
        /// Arguments run size, tiles across, seed, joint brightness; the size must be a multiple of
        /// the tile count.
        /// </summary>
        public static readonly TextureData Pavement = Tiles(64, 4, 15, 150);
        public static readonly TextureData FloorTile = Tiles(64, 2, 16, 175);
        public static readonly TextureData CeilingTile = Tiles(64, 2, 17, 120);
        public static readonly TextureData Brick = Bricks(64, 8, 4, 18);
        public static readonly TextureData Wood = Stripes(64, 19, 9, grain: true);
        public static readonly TextureData Corrugated = Stripes(64, 20, 8, grain: false);
        public static readonly TextureData OfficeWall = PaintedWall(128, 21);
        public static readonly TextureData WornTile = WornTiles(128, 4, 22);
        public static readonly TextureData WornCarpet = StainedCarpet(64, 23);
        // Whole pictures, shown once per face rather than tiled.
        public static readonly TextureData Memo = Sheet(32, 44, 24, SheetKind.Memo);
        public static readonly TextureData Chart = Sheet(44, 32, 25, SheetKind.Chart);
        public static readonly TextureData SafetyPoster = Sheet(32, 44, 26, SheetKind.Poster);
        public static readonly TextureData FloorPlan = Sheet(48, 32, 27, SheetKind.Plan);

        /// <summary>
        /// Drops the fraction, then clamps. Without the clamp a bright 260 would wrap round to 4
        /// and show as a dark speck.
        /// </summary>
        private static byte B(float v) => (byte)Math.Clamp((int)v, 0, 255);

        /// <summary>Smooth value noise that repeats every <paramref name="size"/> pixels, in 0..1.</summary>
        private static float[] PeriodicNoise(int size, int cells, int seed)
        {
            // Random values sit on a lattice of cells by cells points, and each pixel blends the
            // four points around it. With size 128 and 4 cells, the points lie 32 pixels apart.
            var r = new Random(seed);
            var grid = new float[cells * cells];
            for (var i = 0; i < grid.Length; i++) grid[i] = (float)r.NextDouble();
            var outp = new float[size * size];
            var step = (float)size / cells;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    float gx = x / step, gy = y / step;
                    int x0 = (int)gx, y0 = (int)gy;
                    float fx = gx - x0, fy = gy - y0;
                    // Eases the blend so its slope is zero at each lattice point; a plain linear
                    // blend would show creases along the lattice lines.
                    fx = fx * fx * (3 - 2 * fx);
                    fy = fy * fy * (3 - 2 * fy);
                    // The modulo makes the picture wrap: past the last lattice point, the
                    // neighbour is point 0 again, so the right edge runs into the left and the
                    // bottom into the top.
                    float G(int cx, int cy) => grid[(cy % cells) * cells + cx % cells];
                    var a = G(x0, y0) + (G(x0 + 1, y0) - G(x0, y0)) * fx;
                    var b = G(x0, y0 + 1) + (G(x0 + 1, y0 + 1) - G(x0, y0 + 1)) * fx;
                    outp[y * size + x] = a + (b - a) * fy;
                }
            return outp;
        }

        /// <summary>
        /// Layers noise of several cell counts with weights 1, 1/2, 1/3 and so on, then divides by
        /// their total to stay in 0..1. At least one cell count is needed, or that division is 0 by
        /// 0. The result is a square array read as y * size + x.
        /// </summary>
        private static float[] Octaves(int size, int seed, params int[] cells)
        {
            var sum = new float[size * size];
            var weight = 0f;
            for (var o = 0; o < cells.Length; o++)
            {
                var w = 1f / (o + 1);
                // Multiplying the seed by 31 keeps layers apart: seed 21 uses 651, 652 and 653,
                // while seed 22 starts at 682, so neighbouring seeds share no layer.
                var n = PeriodicNoise(size, cells[o], seed * 31 + o);
                for (var i = 0; i < sum.Length; i++) sum[i] += n[i] * w;
                weight += w;
            }
            for (var i = 0; i < sum.Length; i++) sum[i] /= weight;
            return sum;
        }

        /// <summary>
        /// A storey of painted wall, the floor at the last row (as the host maps the picture): a darker dado to a rail at a metre, scuffed low
        /// down, cream paint above with damp stains and drips from the ceiling.
        /// </summary>
        private static TextureData PaintedWall(int size, int seed)
        {
            var r = new Random(seed);
            var t = new TextureData(size, size);
            var stain = Octaves(size, seed, 4, 8, 16);
            var grain = Octaves(size, seed + 1, 32, 64);
            // The 3.6 is the storey height in metres and must match the repeat given to "plaster".
            // At 128 pixels the rail lands at 35, just under a metre.
            var rail = (int)(size * 1.0f / 3.6f);
            // For each column, how far a drip reaches down from the ceiling as a fraction of the
            // storey, 0 where there is none. Drips are two pixels wide, wrap at the side edge, and
            // keep the longer length where they overlap.
            var drip = new float[size];
            for (var k = 0; k < 7; k++)
            {
                var x = r.Next(size);
                var len = 0.15f + (float)r.NextDouble() * 0.4f;
                for (var dx = 0; dx < 2; dx++) drip[(x + dx) % size] = MathF.Max(drip[(x + dx) % size], len);
            }
            var scuff = new float[size * size];
            for (var k = 0; k < 26; k++)
            {
                // Heights here count up from the floor. With the rail at 35, scuffs start between
                // 4 and 30, inside the dado. A picture under 29 pixels would make the range for
                // Next negative, and it would throw.
                int x = r.Next(size), y = 4 + r.Next(rail - 8), len = 4 + r.Next(12);
                var dark = 14f + r.Next(22);
                for (var i = 0; i < len; i++)
                {
                    // Integer division keeps the first six pixels level; pixels 6 to 11 may then
                    // stray by one and later ones by two, so a scuff frays towards its end.
                    var yy = y + (i * (r.Next(3) - 1)) / 6;
                    scuff[Math.Clamp(yy, 0, size - 1) * size + (x + i) % size] = dark;
                }
            }
            for (var row = 0; row < size; row++)
                for (var x = 0; x < size; x++)
                {
                    // Flips the row into a height above the floor. The stain, grain and scuff
                    // arrays are read by this height, while SetPixel below takes the row itself.
                    var y = size - 1 - row;
                    var i = y * size + x;
                    float cr, cg, cb;
                    if (y < rail - 1) { cr = 150; cg = 160; cb = 150; }
                    else if (y <= rail + 1) { cr = 118; cg = 112; cb = 100; }
                    else { cr = 214; cg = 206; cb = 186; }
                    var g = (grain[i] - 0.5f) * 16f;
                    // Damp: brownish blotches, heavier towards the ceiling.
                    var height = (float)y / size;
                    // Only noise above 0.6 stains, and the factor rises from 0.5 at the floor to
                    // nearly 1.7 at the ceiling. Noise of 0.7 at half height gives 0.1 * 1.1 =
                    // 0.11, which takes 13 from red but 21 from blue, hence the brown.
                    var s = MathF.Max(0f, stain[i] - 0.6f) * (0.5f + height * 1.2f);
                    var fromTop = 1f - height;
                    // A drip is strongest at the ceiling and fades to nothing at its end. Columns
                    // without a drip fail the test, so the division by zero is never reached.
                    if (fromTop < drip[x]) s += 0.07f * (1f - fromTop / drip[x]);
                    var d = scuff[i] + (y < 6 ? 10f : 0f);
                    cr = cr + g - s * 120f - d;
                    cg = cg + g - s * 140f - d;
                    cb = cb + g - s * 190f - d;
                    t.SetPixel(x, row, B(cr), B(cg), B(cb));
                }
            return t;
        }

        /// <summary>Square tiles, each its own shade, with grimy joints, worn patches, cracks and a chipped corner or two.</summary>
        private static TextureData WornTiles(int size, int across, int seed)
        {
            var r = new Random(seed);
            var t = new TextureData(size, size);
            // The size must divide evenly by the tile count; a remainder would give pixels a tile
            // number beyond the shade array.
            var cell = size / across;
            var wear = Octaves(size, seed, 4, 8);
            var fine = Octaves(size, seed + 1, 32, 64);
            var shade = new float[across * across];
            var odd = new bool[across * across];
            for (var i = 0; i < shade.Length; i++) { shade[i] = r.Next(-16, 10); odd[i] = r.NextDouble() < 0.12; }
            var crack = new bool[size * size];
            for (var k = 0; k < 3; k++)
            {
                int tx = r.Next(across), ty = r.Next(across);
                float x = tx * cell + 2 + r.Next(cell - 4), y = ty * cell + 2;
                var dir = (float)r.NextDouble() * 1.2f - 0.6f;
                for (var i = 0; i < cell - 4; i++)
                {
                    // The clamp holds the crack inside its own tile, clear of the joints, even
                    // when the sideways drift carries x further.
                    crack[(int)y * size + Math.Clamp((int)x, tx * cell + 1, tx * cell + cell - 2)] = true;
                    y += 1; x += dir + (float)r.NextDouble() - 0.5f;
                }
            }
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    int lx = x % cell, ly = y % cell, id = y / cell * across + x / cell;
                    var i = y * size + x;
                    // Distance to the nearest side of the tile. Zero is the joint, and as both
                    // neighbours have one, joints are two pixels wide; distances 1 and 2 then
                    // darken by 18 and 9.
                    var edge = Math.Min(Math.Min(lx, cell - 1 - lx), Math.Min(ly, cell - 1 - ly));
                    float v;
                    if (edge == 0) v = 92 + fine[i] * 20;
                    else
                    {
                        v = (odd[id] ? 168 : 210) + shade[id] + (fine[i] - 0.5f) * 18f;
                        if (edge < 3) v -= (3 - edge) * 9;
                        // Trodden paths: the glaze worn dull and grey.
                        v -= MathF.Max(0f, wear[i] - 0.5f) * 80f;
                        if (crack[i]) v -= 70;
                        // A chipped corner shows the grout below.
                        if (lx + ly < 4 && (id * 7 % 5 == 0)) v = 110;
                    }
                    t.SetPixel(x, y, B(v * 0.98f), B(v), B(v * 0.96f));
                }
            return t;
        }

        /// <summary>Office carpet: fine pile with soft dark stains and a few spills.</summary>
        private static TextureData StainedCarpet(int size, int seed)
        {
            var r = new Random(seed);
            var t = new TextureData(size, size);
            var stain = Octaves(size, seed, 4, 8);
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    float v = 214 - r.Next(48);
                    // About one pixel in seventeen is a dark fleck. Both draws come from one
                    // generator in row order, so adding or removing a draw changes every pixel
                    // after it.
                    if (r.NextDouble() < 0.06) v -= 50;
                    v -= MathF.Max(0f, stain[y * size + x] - 0.55f) * 220f;
                    t.SetPixel(x, y, B(v), B(v), B(v + 2));
                }
            return t;
        }

        /// <summary>
        /// Selects what Sheet prints on the paper; a kind without a case there would stay blank.
        /// </summary>
        private enum SheetKind { Memo, Chart, Poster, Plan }

        /// <summary>A pinned paper: lines of print too small to read, a bar chart, a safety poster, an escape plan.</summary>
        private static TextureData Sheet(int w, int h, int seed, SheetKind kind)
        {
            var r = new Random(seed);
            var t = new TextureData(w, h);
            // Noise comes only in squares, so it is made for the longer side, and that side is
            // also the row stride when reading it.
            var yellowed = Octaves(Math.Max(w, h), seed, 2, 4);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var v = 232 - yellowed[y * Math.Max(w, h) + x] * 30;
                    t.SetPixel(x, y, B(v), B(v - 4), B(v - 18));
                }
            // Paints a rectangle whose end coordinates are excluded, clipped to the sheet. Later
            // fills cover earlier ones, so the order of calls matters.
            void Fill(int x0, int y0, int x1, int y1, byte cr, byte cg, byte cb)
            {
                for (var y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                    for (var x = Math.Max(0, x0); x < Math.Min(w, x1); x++) t.SetPixel(x, y, cr, cg, cb);
            }
            // Draws rows of print three pixels apart, as dashes 2 to 7 pixels long with one-pixel
            // gaps, the last cut off at x1.
            void Lines(int x0, int y0, int x1, int y1)
            {
                for (var y = y0; y + 1 < y1; y += 3)
                    for (var x = x0; x < x1;)
                    {
                        var word = 2 + r.Next(6);
                        Fill(x, y, Math.Min(x + word, x1), y + 1, 70, 70, 74);
                        x += word + 1;
                    }
            }
            switch (kind)
            {
                case SheetKind.Memo:
                    Fill(3, h - 7, w - 3, h - 4, 40, 40, 46);
                    Lines(3, 4, w - 3, h - 10);
                    break;
                case SheetKind.Chart:
                    Fill(4, 4, 5, h - 4, 50, 50, 50);
                    Fill(4, 4, w - 4, 5, 50, 50, 50);
                    for (var k = 0; k < 6; k++)
                    {
                        // On the 32-pixel-high sheet this gives 8 to 25, so bars starting at 5 are
                        // 3 to 20 pixels tall and stay below the end of the axis.
                        var top = 8 + r.Next(h - 14);
                        Fill(7 + k * 6, 5, 11 + k * 6, top, (byte)(k % 2 == 0 ? 150 : 60), 70, (byte)(k % 2 == 0 ? 60 : 140));
                    }
                    break;
                case SheetKind.Poster:
                    Fill(0, h - 12, w, h, 170, 40, 30);
                    // A round pictogram in a square frame.
                    for (var y = 8; y < 28; y++)
                        for (var x = 6; x < 26; x++)
                        {
                            // Squared distance from the centre; keeping 37 to 69 leaves a ring
                            // with radii of roughly 6 to 8 pixels. These pixels are set without
                            // clipping, so the sheet must be at least 26 by 28.
                            var d = (x - 16) * (x - 16) + (y - 18) * (y - 18);
                            if (d < 70 && d > 36) t.SetPixel(x, y, 30, 90, 50);
                        }
                    Lines(4, 3, w - 4, 7);
                    break;
                case SheetKind.Plan:
                    Fill(2, 2, w - 2, 3, 40, 40, 40); Fill(2, h - 3, w - 2, h - 2, 40, 40, 40);
                    Fill(2, 2, 3, h - 2, 40, 40, 40); Fill(w - 3, 2, w - 2, h - 2, 40, 40, 40);
                    Fill(2, h / 2, w - 2, h / 2 + 1, 40, 40, 40);
                    for (var k = 1; k < 4; k++) Fill(k * w / 4, 2, k * w / 4 + 1, h - 2, 40, 40, 40);
                    // Must follow the walls: it paints over the crossing of the middle wall and
                    // middle partition.
                    Fill(w / 2 - 2, h / 2 - 3, w / 2 + 2, h / 2 + 4, 200, 200, 200);
                    Fill(w - 10, 5, w - 6, 9, 40, 140, 60);
                    Fill(8, h / 2 + 3, 11, h / 2 + 6, 190, 40, 30);
                    break;
            }
            return t;
        }

        /// <summary>
        /// The base value is the brightest a pixel gets: 200 with spread 40 gives 161 to 200.
        /// Specks then drop by 60.
        /// </summary>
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
                    // Only the first row and column of each tile are joint, so lines are one pixel
                    // wide and the repeat supplies the closing one.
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
                    // Odd rows shift by half a brick, 8 of 16 pixels, and wrap at the edge. The
                    // row count must be even for the bond to carry on across a vertical repeat.
                    var sx = (x + (row % 2) * w / 2) % size;
                    var mortar = y % h == 0 || sx % w == 0;
                    // A fixed pattern of five shades rather than a random one: row 1, brick 2
                    // gives (7 + 26) % 5 = 3, so 18 brighter.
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
                    // A whole number of waves fits the width, so the stripes join up. Grain bends
                    // them by up to 1.5 radians, under two pixels at 9 waves in 64, and returns to
                    // its start over the height; without grain they are straight and more
                    // contrasted.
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
