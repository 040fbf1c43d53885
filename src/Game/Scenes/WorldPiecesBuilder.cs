using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// The level's small pieces: the mirror at the end of the ground-floor corridor with its lamp, the
/// reception robot in the lobby that turns its head to whoever comes near, the lobby's failing lamp,
/// the figure at the north end of the main street that keeps in line with the player, the lost glove
/// that can be moved between desks, and the light volumes over the office floors and the streets that
/// light the monsters and the held gift where they stand.
/// </summary>
public static class WorldPiecesBuilder
{
    /// <summary>Whether the mirror's ceiling lamp was left on when the level was made (a build-time switch: nothing of it runs in play).</summary>
    public const bool MirrorLampOn = true;

    public static readonly Vector3 MirrorCentre = new(-6.12f, 1.45f, 1.5f);
    public static readonly Vector2 MirrorSize = new(1.1f, 1.6f);
    public const int MirrorPixelsWide = 220, MirrorPixelsHigh = 320;
    public const float LobbyLampSeconds = 9f;

    /// <summary>Boxes (centre, size) the volumes cover: the two office floors and the streets where the monsters walk.</summary>
    public static readonly (string Name, Vector3 Centre, Vector3 Size)[] Volumes =
    {
        ("Volume_OfficeGround", new Vector3(-18f, 1.8f, 0f), new Vector3(24f, 3.6f, 24f)),
        ("Volume_OfficeUpper", new Vector3(-18f, 5.4f, 0f), new Vector3(24f, 3.6f, 24f)),
        ("Volume_MainStreet", new Vector3(1f, 2f, 0f), new Vector3(14f, 4f, 112f)),
        ("Volume_EastStreet", new Vector3(36f, 2f, 0f), new Vector3(14f, 4f, 112f)),
        ("Volume_NorthStreet", new Vector3(9f, 2f, 23f), new Vector3(92f, 4f, 12f)),
        ("Volume_SouthStreet", new Vector3(9f, 2f, -25f), new Vector3(92f, 4f, 12f)),
    };
    public const float VolumeCell = 1.5f;

    public sealed class Parts
    {
        public MirrorCamera Mirror = null!;
        public Camera MirrorView = null!;
        public MeshRenderer MirrorSurface = null!;
        public Robot Robot = null!;
        public LookAtController RobotHead = null!;
        public VellmarshCeilingConfiguration MirrorLamp = null!;
        public AutoDisable LobbyLamp = null!;
        public FollowPlayerOneAxis Figure = null!;
        public Button_Spawn Glove = null!;
        public List<CustomLumivaultVolumeTrigger> Volumes = new();
        public List<CustomLumivaultVolumeReceiver> Receivers = new();
    }

    public static Parts Build(Runtime runtime, PlayerRig rig, IReadOnlyList<Monster> monsters)
    {
        var parts = new Parts();
        Mirror(parts, rig);
        parts.MirrorLamp = MirrorLamp();
        Robot(parts, rig);
        parts.LobbyLamp = LobbyLamp();
        parts.Figure = Figure();
        parts.Glove = Glove();
        // Baked last, with every lamp of the level placed and switched as it will stay.
        var gifts = runtime.Objects.All.Select(o => o.GetComponent<PresentSpecial>()).OfType<PresentSpecial>().ToList();
        LightVolumes(parts, runtime, monsters, gifts);
        return parts;
    }

    private static void Mirror(Parts parts, PlayerRig rig)
    {
        var frame = new Material(0.12f, 0.11f, 0.10f);
        Geometry.VisualBox("MirrorFrame", MirrorCentre + new Vector3(0.01f, 0f, 0f), new Vector3(0.03f, MirrorSize.Y + 0.1f, MirrorSize.X + 0.1f), frame);
        var target = new RenderTarget(MirrorPixelsWide, MirrorPixelsHigh);
        var surface = new SceneObject("MirrorSurface");
        surface.Transform.Position = MirrorCentre - new Vector3(0.01f, 0f, 0f);
        // The quad faces -z; turned to face down the corridor (-x).
        surface.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        surface.Transform.LocalScale = new Vector3(MirrorSize.X, MirrorSize.Y, 1f);
        // Unlit: the picture is lit already. Flipped left to right, as a reflection is.
        parts.MirrorSurface = surface.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad;
            r.Material = new Material(0.92f, 0.95f, 0.97f) { RenderTexture = target, Unlit = true, TilingAndOffset = new Vector4(-1f, 1f, 1f, 0f) };
        });

        var view = new SceneObject("MirrorCamera");
        view.Transform.Position = MirrorCentre;
        // Looks out of the mirror, back down the corridor.
        view.Transform.LocalEulerAngles = new Vector3(0f, 270f, 0f);
        parts.MirrorView = view.AddComponent<Camera>(c =>
        {
            // Narrow, as a mirror frames a small piece of the room behind the one looking into it.
            c.FieldOfView = 28f;
            c.Far = 40f;
            c.TargetTexture = target;
            c.NearPlaneThrough = MirrorCentre;
        });
        parts.Mirror = view.AddComponent<MirrorCamera>(m =>
        {
            m.playerCamera = rig.MainCamera.Transform;
            m.mirrorSurface = surface.Transform;
        });
    }

    private static VellmarshCeilingConfiguration MirrorLamp()
    {
        var panel = new SceneObject("MirrorLampPanel");
        panel.Transform.Position = new Vector3(-7f, 3.37f, 1.5f);
        panel.Transform.LocalScale = new Vector3(0.3f, 0.04f, 1.2f);
        panel.AddComponent<MeshRenderer>(r => r.IsStatic = true);
        var light = Geometry.PointLight("MirrorLampLight", new Vector3(-7f, 3.1f, 1.5f), new Vector3(0.95f, 0.92f, 0.85f), 1.1f, 5f);
        var config = panel.AddComponent<VellmarshCeilingConfiguration>(c =>
        {
            c.LightsAreOn = MirrorLampOn;
            c.MaterialLightsOn = new Material(0.9f, 0.9f, 0.85f) { Emission = new Vector3(0.9f, 0.88f, 0.8f) };
            c.MaterialLightsOff = new Material(0.25f, 0.25f, 0.24f);
            c.ObjectsToChanged = new List<SceneObject> { light };
        });
        config.Apply();
        return config;
    }

    private static void Robot(Parts parts, PlayerRig rig)
    {
        var root = new SceneObject("Robot");
        root.Transform.Position = new Vector3(-6.9f, 0f, -0.9f);
        root.Transform.LocalEulerAngles = new Vector3(0f, 225f, 0f);
        var shell = new Material(0.55f, 0.57f, 0.6f);
        var dark = new Material(0.07f, 0.07f, 0.08f);
        Geometry.VisualBox("RobotBase", new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.7f, 0.4f), shell, root.Transform);
        Geometry.VisualBox("RobotChest", new Vector3(0f, 0.95f, 0f), new Vector3(0.44f, 0.5f, 0.32f), shell, root.Transform);
        Geometry.VisualBox("RobotNeck", new Vector3(0f, 1.25f, 0f), new Vector3(0.08f, 0.1f, 0.08f), dark, root.Transform);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.5f, 1.5f, 0.4f);
            c.Center = new Vector3(0f, 0.75f, 0f);
        });
        var head = new SceneObject("RobotHead", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.42f, 0f);
        Geometry.VisualBox("RobotFace", Vector3.Zero, new Vector3(0.3f, 0.24f, 0.26f), shell, head.Transform);
        var eye = new Material(0.1f, 0.3f, 0.35f) { Emission = new Vector3(0.2f, 0.8f, 0.9f) };
        foreach (var side in new[] { -0.07f, 0.07f })
            Geometry.VisualBox("RobotEye", new Vector3(side, 0.02f, 0.131f), new Vector3(0.05f, 0.03f, 0.01f), eye, head.Transform);

        var rigHead = root.AddComponent<AnimationRig>();
        parts.RobotHead = root.AddComponent<LookAtController>(l =>
        {
            l.Head = head.Transform;
            l.Target = rig.MainCamera.Transform;
            l.Weight = 1f;
            l.Rig = rigHead;
            l.MaxYaw = 80f;
            l.MaxPitch = 35f;
        });
        parts.Robot = root.AddComponent<Robot>(r => r.Rig_Head = rigHead);

        // Near it, the head follows the player; walking off, it turns back. Wired as scene data.
        var zone = new SceneObject("Relay_Robot");
        zone.Transform.Position = new Vector3(-7.8f, 1.2f, -1.8f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3.2f, 2.4f, 3.2f);
            c.IsTrigger = true;
        });
        zone.AddComponent<TriggerPlayer_OrvelEvents>(t =>
        {
            t.DisableAfterEnter = false;
            t.EventOnEnterTrigger = new CallbackList()
                .Add(parts.Robot, nameof(Game.Robot.SetCanLookAtPlayer), true)
                .Add(parts.Robot, nameof(Game.Robot.EnableRig));
            t.EventOnExitTrigger = new CallbackList().Add(parts.Robot, nameof(Game.Robot.DisableRig));
        });
    }

    /// <summary>The lamp over the lobby's entrance gives out a while into the run.</summary>
    private static AutoDisable LobbyLamp()
    {
        var lamp = Geometry.PointLight("LobbyFailingLamp", new Vector3(-8f, 2.9f, -10.5f), new Vector3(0.9f, 0.95f, 1f), 0.9f, 4.5f);
        Geometry.VisualBox("LobbyFailingLampBulb", Vector3.Zero, new Vector3(0.25f, 0.05f, 0.25f),
            new Material(0.8f, 0.8f, 0.8f) { Emission = new Vector3(0.8f, 0.85f, 0.9f) }, lamp.Transform);
        return lamp.AddComponent<AutoDisable>(a => a.DisableAfterThisTimer = LobbyLampSeconds);
    }

    /// <summary>A tall figure far up the main street, always straight ahead of the player along the street.</summary>
    private static FollowPlayerOneAxis Figure()
    {
        var figure = new SceneObject("FarFigure");
        figure.Transform.Position = new Vector3(1f, 0f, 49f);
        var black = new Material(0.01f, 0.01f, 0.012f);
        // It moves with the player, so its boxes are not merged with the still level.
        Geometry.VisualBox("FigureBody", new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 2.6f, 0.3f), black, figure.Transform, isStatic: false);
        Geometry.VisualBox("FigureHead", new Vector3(0f, 2.8f, 0f), new Vector3(0.3f, 0.36f, 0.3f), black, figure.Transform, isStatic: false);
        return figure.AddComponent<FollowPlayerOneAxis>();
    }

    /// <summary>A glove left on a desk, with the desks it could have been left on; the level starts with it on the first.</summary>
    private static Button_Spawn Glove()
    {
        var spots = new List<Transform>();
        foreach (var (p, yaw) in new[] { (new Vector3(-28f, 0.78f, -3f), 20f), (new Vector3(-24f, 0.78f, -3f), 140f), (new Vector3(-19f, 0.78f, 6f), 75f) })
        {
            var spot = new SceneObject("GloveSpot");
            spot.Transform.Position = p;
            spot.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            spots.Add(spot.Transform);
        }
        var glove = new SceneObject("LostGlove");
        glove.Transform.Position = spots[0].Position;
        glove.Transform.Rotation = spots[0].Rotation;
        Geometry.VisualBox("GlovePalm", new Vector3(0f, 0.015f, 0f), new Vector3(0.1f, 0.03f, 0.12f), new Material(0.35f, 0.1f, 0.08f), glove.Transform);
        return glove.AddComponent<Button_Spawn>(b => b.List_SpawnPositions = spots);
    }

    private static void LightVolumes(Parts parts, Runtime runtime, IReadOnlyList<Monster> monsters, IEnumerable<PresentSpecial> gifts)
    {
        // Only the lamps that stay as they are: one that gives out in play is left to the live lighting.
        var lights = runtime.Objects.All.Select(o => o.GetComponent<Light>()).OfType<Light>()
            .Where(l => l.Object.ActiveInHierarchy && l.GetComponent<AutoDisable>() == null).ToList();
        var walls = LayerMask.Of(Layers.Default);
        // A wall between a grid point and a lamp keeps the lamp's light from it.
        bool Blocked(Vector3 p, Vector3 lamp)
        {
            var d = lamp - p;
            var len = d.Length();
            return len > 0.4f && Physics.Raycast(p, d / len, len - 0.35f, walls, QueryTriggers.Ignore);
        }
        var bakes = LevelCache.OpenLights(runtime, Volumes.Select(v => (v.Centre, v.Size, VolumeCell)).ToArray(), lights);
        for (var index = 0; index < Volumes.Length; index++)
        {
            var (name, centre, size) = Volumes[index];
            var o = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
            o.Transform.Position = centre;
            var volume = o.AddComponent<LightVolume>(v =>
            {
                v.Size = size;
                v.CellSize = VolumeCell;
            });
            bakes.Bake(index, volume, lights, Blocked);
            o.AddComponent<BoxCollider>(c =>
            {
                c.Size = size;
                c.IsTrigger = true;
            });
            // The box's outline, for whoever lays out the level; switched off as soon as it is made.
            var marker = new SceneObject("VolumeMarker", o.Transform);
            marker.Transform.LocalScale = size;
            marker.AddComponent<MeshRenderer>(r => r.Material = new Material(0.2f, 0.6f, 1f, 0.15f) { Unlit = true });
            marker.AddComponent<DisableOnAwake>();
            parts.Volumes.Add(o.AddComponent<CustomLumivaultVolumeTrigger>());
        }
        bakes.Save();

        foreach (var monster in monsters)
            parts.Receivers.Add(monster.Object.AddComponent<CustomLumivaultVolumeReceiver>());
        foreach (var gift in gifts)
        {
            // The gift's own collider does not move with it when held; a small probe does, and tells the volumes.
            var probe = new SceneObject("LightProbe", gift.Transform) { Layer = Layers.IgnoreRaycast };
            probe.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 0.1f;
                c.IsTrigger = true;
            });
            probe.AddComponent<KinematicBody>();
            var renderers = gift.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
            parts.Receivers.Add(probe.AddComponent<CustomLumivaultVolumeReceiver>(r =>
            {
                r.AssignRenderersManually = true;
                r.renderers = renderers;
            }));
        }
    }
}
