/*
 * Assembles a walled test ground from boxes and lights, all placed by arithmetic in code. Build
 * sets the fog and clear colours, makes one root object and passes its transform to a helper for
 * each feature, along with the point that feature is measured from. The helpers return nothing and
 * don't depend on each other, but they share the materials in Look and the convention that the
 * ground's top is at y = 0. Spots is a separate step that Build doesn't call: it adds the spawn
 * transforms under whatever root it is given and returns them in a BlockoutSite.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// A first test level: open ground walled in, steps, a ramp, a low passage to crouch through, a raised
/// platform to drop from, a covered hall under ceiling lights and a street lamp, all in dark fog.
/// It stands in until the real level is built.
/// </summary>
public static class Blockout
{
    /// <summary>Half the side of the square ground, in metres.</summary>
    public const float HalfSize = 40f;
    public const float WallHeight = 4f;
    public const float StepRise = 0.2f;
    public const float StepDepth = 0.4f;
    /// <summary>
    /// Has to stay above 0 and below 90, since the ramp's length and run divide by its sine and
    /// tangent.
    /// </summary>
    public const float RampDegrees = 20f;
    /// <summary>
    /// Has to stay below the passage walls' 2.6 m, because the ceiling slab fills what is left
    /// above it.
    /// </summary>
    public const float PassageHeight = 1.2f;
    public const float PlatformHeight = 3f;

    private static class Look
    {
        /// <summary>
        /// Declared before Ground because static fields initialise in textual order; below it,
        /// Ground would take a null texture. One repeat holds 8 tiles and Ground repeats it 20
        /// times over 80 m, so a repeat covers 4 m and a tile 0.5 m.
        /// </summary>
        private static readonly TextureData Tiles = TileTexture(64, 8, seed: 7);
        // Half-metre tiles over the whole ground.
        public static readonly Material Ground = new(0.34f, 0.34f, 0.36f) { Texture = Tiles, TilingAndOffset = new(20f, 20f, 0f, 0f) };
        public static readonly Material Wall = new(0.44f, 0.42f, 0.40f);
        public static readonly Material Step = new(0.42f, 0.40f, 0.37f);
        public static readonly Material Ramp = new(0.46f, 0.40f, 0.33f);
        public static readonly Material Slab = new(0.36f, 0.36f, 0.38f);
        public static readonly Material Crate = new(0.46f, 0.34f, 0.22f);
        public static readonly Material Metal = new(0.22f, 0.23f, 0.25f);
        public static readonly Material Trim = new(0.55f, 0.12f, 0.10f);
        public static readonly Material LampGlow = Geometry.Glow(new Vector3(1.0f, 0.78f, 0.48f), 1.6f);
        public static readonly Material PanelGlow = Geometry.Glow(new Vector3(0.75f, 0.88f, 1.0f), 1.4f);
    }

    /// <summary>
    /// The colours of the light cast, kept apart from the LampGlow and PanelGlow materials:
    /// retinting a lamp means changing both.
    /// </summary>
    private static readonly Vector3 LampColor = new(1.0f, 0.72f, 0.42f);
    private static readonly Vector3 PanelColor = new(0.70f, 0.85f, 1.0f);

    /// <summary>Builds the level under a root object and sets the scene's look.</summary>
    public static SceneObject Build(Runtime runtime)
    {
        runtime.Render.AmbientColor = new Vector3(0.07f, 0.075f, 0.10f);
        runtime.Render.FogColor = new Vector3(0.045f, 0.05f, 0.07f);
        runtime.Render.FogDensity = 0.04f;
        // Read back from FogColor, so that line must come first. With the two equal, distant walls
        // fade into the background instead of standing out against it.
        runtime.Render.ClearColor = runtime.Render.FogColor;

        var root = new SceneObject(runtime, "Blockout");
        var t = root.Transform;
        GroundAndWalls(t);
        Steps(t, new Vector3(-7f, 0f, -17f));
        RampAndPlatform(t, new Vector3(8f, 0f, -18f));
        LowPassage(t, new Vector3(-14f, 0f, -9f));
        Hall(t, new Vector3(-1f, 0f, 5f));
        StreetLamp(t, new Vector3(-2.5f, 0f, -13f));
        Props(t);
        return root;
    }

    private static void GroundAndWalls(Transform root)
    {
        const float thick = 0.5f;
        // Boxes are placed by their centres, so a 0.5 m slab centred at -0.25 has its top exactly
        // at y = 0, the floor height the other helpers count from.
        Geometry.Box("Ground", new Vector3(0f, -0.25f, 0f), new Vector3(HalfSize * 2f, 0.5f, HalfSize * 2f), Look.Ground, root);
        var h = WallHeight / 2f;
        // Each wall is centred on the ground's edge, so its inner face is at 39.75 m. Neighbouring
        // walls overlap at the corners, which leaves no gap there.
        Geometry.Box("Wall North", new Vector3(0f, h, HalfSize), new Vector3(HalfSize * 2f, WallHeight, thick), Look.Wall, root);
        Geometry.Box("Wall South", new Vector3(0f, h, -HalfSize), new Vector3(HalfSize * 2f, WallHeight, thick), Look.Wall, root);
        Geometry.Box("Wall East", new Vector3(HalfSize, h, 0f), new Vector3(thick, WallHeight, HalfSize * 2f), Look.Wall, root);
        Geometry.Box("Wall West", new Vector3(-HalfSize, h, 0f), new Vector3(thick, WallHeight, HalfSize * 2f), Look.Wall, root);
    }

    /// <summary>Six steps climbing north onto a landing.</summary>
    private static void Steps(Transform root, Vector3 foot)
    {
        const int count = 6;
        const float width = 3f;
        for (var i = 0; i < count; i++)
        {
            // Each step is a solid block from the ground up to its own top, hence the centre at
            // half of it. The third has its top at 0.6 m and covers 0.8 to 1.2 m from the foot.
            var top = StepRise * (i + 1);
            Geometry.Box($"Step {i + 1}", foot + new Vector3(0f, top / 2f, StepDepth * (i + 0.5f)),
                new Vector3(width, top, StepDepth), Look.Step, root);
        }
        // Equal to the sixth step's top, 1.2 m, so the landing continues level from where that
        // step ends, 2.4 m from the foot.
        var landingTop = StepRise * count;
        const float landingDepth = 4f;
        Geometry.Box("Landing", foot + new Vector3(0f, landingTop / 2f, StepDepth * count + landingDepth / 2f),
            new Vector3(width + 2f, landingTop, landingDepth), Look.Step, root);
    }

    /// <summary>A ramp climbing north onto a platform whose far edge drops to the ground.</summary>
    private static void RampAndPlatform(Transform root, Vector3 foot)
    {
        const float width = 3f;
        const float thick = 0.3f;
        var angle = RampDegrees * MathUtil.Deg2Rad;
        // The slope is the hypotenuse: at 20 degrees a 3 m rise takes a slab about 8.77 m long
        // over about 8.24 m of ground.
        var length = PlatformHeight / MathF.Sin(angle);
        var run = PlatformHeight / MathF.Tan(angle);
        // The slab's top face runs from the ground at the foot to the platform's edge.
        var up = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        // The midpoint of the sloping top face, moved half a thickness down the slab's normal to
        // reach the box's centre. Without that shift the surface would stand 0.15 m proud of both
        // the ground and the platform.
        var mid = foot + new Vector3(0f, PlatformHeight / 2f, run / 2f) - up * (thick / 2f);
        Geometry.Box("Ramp", mid, new Vector3(width, thick, length), Look.Ramp, root, pitchDegrees: -RampDegrees);

        const float depth = 6f;
        // Starts at the ramp's run, so the platform follows when the angle or height changes.
        Geometry.Box("Platform", foot + new Vector3(0f, PlatformHeight / 2f, run + depth / 2f),
            new Vector3(width + 3f, PlatformHeight, depth), Look.Slab, root);
        // A 0.1 m lip on top of the platform, its outer face flush with the drop.
        Geometry.Box("Platform Edge", foot + new Vector3(0f, PlatformHeight + 0.05f, run + depth - 0.1f),
            new Vector3(width + 3f, 0.1f, 0.2f), Look.Trim, root);
    }

    /// <summary>A short tunnel only <see cref="PassageHeight"/> high.</summary>
    private static void LowPassage(Transform root, Vector3 entry)
    {
        const float width = 2f;
        const float length = 5f;
        const float height = 2.6f;
        const float side = 0.6f;
        var c = entry + new Vector3(0f, 0f, length / 2f);
        // The offset of 1.3 m puts the inner faces 1 m either side of the middle, keeping the full
        // 2 m width clear.
        Geometry.Box("Passage Left", c + new Vector3(-(width + side) / 2f, height / 2f, 0f), new Vector3(side, height, length), Look.Wall, root);
        Geometry.Box("Passage Right", c + new Vector3((width + side) / 2f, height / 2f, 0f), new Vector3(side, height, length), Look.Wall, root);
        var slab = height - PassageHeight;
        Geometry.Box("Passage Ceiling", c + new Vector3(0f, PassageHeight + slab / 2f, 0f), new Vector3(width, slab, length), Look.Slab, root);
        // Stands 5 mm in front of the ceiling slab so the two faces don't coincide, and begins 4
        // cm above the opening so it takes no headroom.
        Geometry.Box("Passage Sign", c + new Vector3(0f, PassageHeight + 0.1f, -length / 2f - 0.03f),
            new Vector3(width, 0.12f, 0.05f), Look.Trim, root);
    }

    /// <summary>A roofed hall on pillars with a row of ceiling lights.</summary>
    private static void Hall(Transform root, Vector3 centre)
    {
        const float width = 14f;
        const float depth = 16f;
        const float ceiling = 3.2f;
        const float roof = 0.4f;
        Geometry.Box("Hall Roof", centre + new Vector3(0f, ceiling + roof / 2f, 0f), new Vector3(width, roof, depth), Look.Slab, root);
        Geometry.Box("Hall Back Wall", centre + new Vector3(0f, ceiling / 2f, depth / 2f - 0.2f), new Vector3(width, ceiling, 0.4f), Look.Wall, root);
        // Four metres shorter than the hall and moved 2 m north, so it meets the back wall and
        // leaves the southern 4 m of this side open.
        Geometry.Box("Hall Side Wall", centre + new Vector3(-width / 2f + 0.2f, ceiling / 2f, 2f), new Vector3(0.4f, ceiling, depth - 4f), Look.Wall, root);
        for (var i = 0; i < 4; i++)
        {
            // Spreads the pillars from 0.4 m inside one end to 0.4 m inside the other, at about
            // -7.6, -2.53, 2.53 and 7.6. The divisor is the pillar count less one, so change them
            // together.
            var z = -depth / 2f + 0.4f + i * (depth - 0.8f) / 3f;
            Geometry.Box($"Hall Pillar {i + 1}", centre + new Vector3(width / 2f - 0.4f, ceiling / 2f, z), new Vector3(0.5f, ceiling, 0.5f), Look.Wall, root);
        }
        for (var i = 0; i < 3; i++)
        {
            // Half the panel's 0.06 m thickness below the ceiling, so its top touches the roof's
            // underside.
            var p = centre + new Vector3(0f, ceiling - 0.03f, -depth / 2f + 3f + i * 5f);
            Geometry.Box($"Ceiling Panel {i + 1}", p, new Vector3(1.2f, 0.06f, 0.6f), Look.PanelGlow, root);
            // Hung 0.4 m under the panel, outside its box.
            Geometry.PointLight($"Ceiling Light {i + 1}", p - new Vector3(0f, 0.4f, 0f), PanelColor, 2.4f, 9f, root);
        }
        // Desks and shelves to break up the floor.
        Geometry.Box("Desk 1", centre + new Vector3(-3f, 0.38f, -2f), new Vector3(1.6f, 0.76f, 0.8f), Look.Crate, root);
        Geometry.Box("Desk 2", centre + new Vector3(2f, 0.38f, 2.5f), new Vector3(1.6f, 0.76f, 0.8f), Look.Crate, root, yawDegrees: 15f);
        Geometry.Box("Shelf", centre + new Vector3(-6.2f, 1f, -5f), new Vector3(0.6f, 2f, 2.4f), Look.Metal, root);
    }

    private static void StreetLamp(Transform root, Vector3 foot)
    {
        const float height = 4.5f;
        Geometry.Box("Lamp Base", foot + new Vector3(0f, 0.15f, 0f), new Vector3(0.45f, 0.3f, 0.45f), Look.Metal, root);
        Geometry.Box("Lamp Pole", foot + new Vector3(0f, height / 2f, 0f), new Vector3(0.14f, height, 0.14f), Look.Metal, root);
        Geometry.Box("Lamp Arm", foot + new Vector3(0.6f, height - 0.05f, 0f), new Vector3(1.3f, 0.1f, 0.12f), Look.Metal, root);
        var head = foot + new Vector3(1.15f, height - 0.18f, 0f);
        Geometry.Box("Lamp Head", head, new Vector3(0.5f, 0.14f, 0.3f), Look.LampGlow, root);
        // Starts 3 cm below the head's underside, so the beam leaves from outside the box.
        Geometry.SpotLight("Lamp Light", head - new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, LampColor, 2.6f, 11f, 100f, root);
        Geometry.PointLight("Lamp Halo", head - new Vector3(0f, 0.5f, 0f), LampColor, 0.5f, 5f, root);
    }

    /// <summary>Crates and pillars scattered over the open ground.</summary>
    private static void Props(Transform root)
    {
        (Vector3 pos, Vector3 size, float yaw)[] crates =
        {
            (new(-3.5f, 0.5f, -19f), new(1f, 1f, 1f), 10f),
            (new(-3.2f, 1.3f, -19.2f), new(0.6f, 0.6f, 0.6f), 35f),
            (new(3.5f, 0.6f, -10f), new(1.2f, 1.2f, 1.2f), -20f),
            (new(-10f, 0.5f, -12f), new(1f, 1f, 1f), 5f),
            (new(15f, 0.75f, -4f), new(1.5f, 1.5f, 1.5f), 40f),
            (new(12f, 0.4f, 14f), new(0.8f, 0.8f, 0.8f), 0f),
        };
        // Positions here are box centres, so a crate on the ground needs y at half its height. The
        // second rests on the first: 1.3 less 0.3 is the first one's top, 1 m.
        for (var i = 0; i < crates.Length; i++)
            Geometry.Box($"Crate {i + 1}", crates[i].pos, crates[i].size, Look.Crate, root, yawDegrees: crates[i].yaw);

        for (var i = 0; i < 6; i++)
        {
            // Six pillars 9.6 m apart run from -24 to 24, even about the middle.
            var x = -24f + i * 9.6f;
            Geometry.Box($"Pillar {i + 1}", new Vector3(x, 2f, 24f), new Vector3(0.8f, 4f, 0.8f), Look.Wall, root);
        }
        Geometry.PointLight("Far Light", new Vector3(14f, 2.5f, 20f), new Vector3(0.55f, 0.75f, 1f), 1.2f, 10f, root);
        // Placed 1.5 m in front of the low passage's mouth by fixed numbers, so it has to be moved
        // by hand if the passage moves.
        Geometry.PointLight("Warning Light", new Vector3(-15f, 1.2f, -10.5f), new Vector3(1f, 0.25f, 0.15f), 1.4f, 7f, root);
    }

    /// <summary>Pale concrete squares with darker joints and a little grain, to tile over floors and walls.</summary>
    private static TextureData TileTexture(int size, int tilesAcross, int seed)
    {
        // The fixed seed gives the same grain on each run.
        var random = new Random(seed);
        var tex = new TextureData(size, size);
        // Whole-number division: size should be a multiple of tilesAcross, or the last tile is cut
        // short, and no smaller than it, or cell is 0 and the remainder below throws.
        var cell = size / tilesAcross;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Only the first row and column of a cell are joint; the next repeat's first
                // column closes the last tile, so the seams show single joints.
                var joint = x % cell == 0 || y % cell == 0;
                // Each tile is a slightly different shade.
                var tile = (x / cell * 31 + y / cell * 17) % 7;
                // Tile shades run from 0 to 6 and grain takes off 0 to 21, so faces range from 201
                // to 246. The cell one across and one down gives 48 % 7 = 6, a base of 246.
                var v = joint ? 150 : 222 + tile * 4 - random.Next(0, 22);
                var b = (byte)Math.Clamp(v, 0, 255);
                tex.SetPixel(x, y, b, b, (byte)Math.Clamp(v + 3, 0, 255));
            }
        return tex;
    }

    /// <summary>
    /// A fixed camera at eye height looking over the blockout, until the player's own view takes its place.
    /// </summary>
    /// <summary>Spawn points: the start, then one per checkpoint in checkpoint order.</summary>
    public static BlockoutSite Spots(Transform root)
    {
        Transform Spot(string name, Vector3 p, float yaw)
        {
            var o = new SceneObject(name, root);
            o.Transform.LocalPosition = p;
            o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            return o.Transform;
        }
        // Also the first checkpoint entry below: both refer to one transform, so moving it moves
        // both.
        var start = Spot("StartSpawn", new Vector3(0.5f, 0.05f, -24f), 0f);
        return new BlockoutSite
        {
            StartSpawn = start,
            CheckpointSpawns = new List<Transform>
            {
                start,
                Spot("Spawn FrontGiftReceptacle", new Vector3(0.5f, 0.05f, -20f), 0f),
                Spot("Spawn StartGift", new Vector3(-3f, 0.05f, -22f), 90f),
                Spot("Spawn NorthGift", new Vector3(0f, 0.05f, 30f), 180f),
                Spot("Spawn EastGift", new Vector3(30f, 0.05f, 0f), 270f),
                Spot("Spawn SouthGift", new Vector3(0f, 0.05f, -34f), 0f),
            },
        };
    }
}

/// <summary>Where the blockout places the player and the checkpoints.</summary>
public sealed class BlockoutSite
{
    public Transform StartSpawn = null!;
    /// <summary>
    /// Order matters, as entries are matched to checkpoints by position; an insertion shifts those
    /// after it.
    /// </summary>
    public List<Transform> CheckpointSpawns = new();
}
