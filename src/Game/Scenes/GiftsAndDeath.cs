using System.Numerics;
using Engine;
using Game.Content;
using Game.Content.Sounds;

namespace Game.Scenes;

/// <summary>
/// The gift loop and the ways a run ends in death, as the game scene places them: the interaction ray
/// on the player, the four gifts, the receptacle with its number display and door, the camera shakes
/// and the death camera, the fall volumes and the game-over screen.
/// </summary>
public static class GiftsAndDeath
{
    /// <summary>Above the fade overlay, so its buttons can be seen and pressed while the screen is black.</summary>
    public const int GameOverSortOrder = PersistentManagers.FadeSortOrder + 10;

    public const float GiftSize = 0.26f;

    private static class Look
    {
        public static readonly Material Metal = new(0.2f, 0.22f, 0.24f);
        public static readonly Material DarkMetal = new(0.08f, 0.08f, 0.09f);
        public static readonly Material Trim = new(0.5f, 0.1f, 0.08f);
        public static readonly Material Slot = new(0.01f, 0.01f, 0.01f);
        public static readonly Material Lamp = Geometry.Glow(new Vector3(1f, 0.35f, 0.15f), 1.5f);
        public static readonly Material Door = new(0.3f, 0.27f, 0.24f);
        public static readonly Material Ribbon = new(0.95f, 0.82f, 0.45f) { Emission = new Vector3(0.25f, 0.2f, 0.08f) };
    }

    private static readonly (PresentSpecialLocation where, Vector3 color)[] Gifts =
    {
        (PresentSpecialLocation.Start, new(0.75f, 0.12f, 0.12f)),
        (PresentSpecialLocation.North, new(0.12f, 0.55f, 0.22f)),
        (PresentSpecialLocation.East, new(0.15f, 0.3f, 0.75f)),
        (PresentSpecialLocation.South, new(0.6f, 0.2f, 0.65f)),
    };

    /// <summary>What the scene builder and the tests reach afterwards.</summary>
    public sealed class Parts
    {
        public SimpleInteractManager Interaction = null!;
        public Dictionary<PresentSpecialLocation, PresentSpecial> Gifts = new();
        public GiftBox_Receptacle Receptacle = null!;
        public Material NumberDisplay = null!;
        public Animator DoorAnimator = null!;
        public Transform DoorHinge = null!;
        public CamFXManager CamFX = null!;
        public VirtualCamera DeathCamera = null!;
        public SceneObject GameOverScreen = null!;
        public UiButton Restart = null!, Quit = null!, RetryFromCheckpoint = null!;
        public List<TriggerPlayerFall> FallTriggers = new();
    }

    public static Parts Build(Runtime runtime, GiftPlaces places, PlayerRig rig, Hud hud, GameManager flow)
    {
        var bank = SoundBank.Shared;
        var parts = new Parts();

        parts.Interaction = rig.Root.AddComponent<SimpleInteractManager>(m =>
        {
            m.PlayerVirtualCam = rig.PitchCamera;
            // Walls and props hide what lies behind them; volumes sit on a layer the ray ignores.
            m.LayerMaskToDetect = LayerMask.Of(Layers.Default, Layers.Interactables);
            m.Interact_Action = GameInput.Action(runtime, "Interact");
            m.Button_Interact = hud.Button_Interact;
            m.GrabParent = rig.GrabParent;
            m.Crosshair_Image = hud.Crosshair;
            m.Sprite_Circle = hud.Sprite_Circle;
            m.Sprite_Circle_Interaction = hud.Sprite_Circle_Interaction;
        });
        hud.Crosshair.Object.AddComponent<Interface_Interaction>();

        foreach (var (where, color) in Gifts)
        {
            var spot = where switch
            {
                PresentSpecialLocation.Start => places.GiftStart,
                PresentSpecialLocation.North => places.GiftNorth,
                PresentSpecialLocation.East => places.GiftEast,
                _ => places.GiftSouth,
            };
            parts.Gifts[where] = BuildGift(where, color, spot);
        }
        flow.PresentSpecial_Start = parts.Gifts[PresentSpecialLocation.Start].Object;
        flow.PresentSpecial_North = parts.Gifts[PresentSpecialLocation.North].Object;
        flow.PresentSpecial_East = parts.Gifts[PresentSpecialLocation.East].Object;
        flow.PresentSpecial_South = parts.Gifts[PresentSpecialLocation.South].Object;

        var door = BuildDoor(places.Door);
        parts.DoorAnimator = door.animator;
        parts.DoorHinge = door.hinge;
        BuildReceptacle(places.Receptacle, bank, door, parts);

        BuildCameraEffects(rig, parts);
        flow.VirtualCameraDeathByMonster = parts.DeathCamera;
        flow.Audio_Jumpscare = bank[SoundNames.Jumpscare];
        flow.Audio_MonsterRoar = bank.Variants(SoundNames.MonsterRoar)[0];

        foreach (var volume in places.FallVolumes) parts.FallTriggers.Add(volume.AddComponent<TriggerPlayerFall>());

        BuildGameOverScreen(flow, parts);
        return parts;
    }

    /// <summary>A wrapped box with a ribbon and a bow; its origin is its centre, so it sits right in the hand.</summary>
    private static PresentSpecial BuildGift(PresentSpecialLocation where, Vector3 color, Transform spot)
    {
        var gift = new SceneObject("PresentSpecial_" + where) { Tag = Tags.Interactables, Layer = Layers.Interactables };
        gift.Transform.Position = spot.Position + new Vector3(0f, GiftSize / 2f, 0f);
        gift.Transform.Rotation = spot.Rotation;
        var paper = new Material(color.X, color.Y, color.Z) { Emission = color * 0.12f };
        Part(gift.Transform, "Box", Vector3.Zero, new Vector3(GiftSize), paper);
        Part(gift.Transform, "Ribbon X", Vector3.Zero, new Vector3(GiftSize + 0.01f, GiftSize + 0.01f, 0.05f), Look.Ribbon);
        Part(gift.Transform, "Ribbon Z", Vector3.Zero, new Vector3(0.05f, GiftSize + 0.01f, GiftSize + 0.01f), Look.Ribbon);
        var bow = Part(gift.Transform, "Bow", new Vector3(0f, GiftSize / 2f + 0.03f, 0f), new Vector3(0.1f, 0.05f, 0.1f), Look.Ribbon);
        bow.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var collider = gift.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(GiftSize + 0.04f);
            c.IsTrigger = true;
        });
        return gift.AddComponent<PresentSpecial>(p =>
        {
            p.SpecialLocation = where;
            p.BoxColliderMesh = collider;
        });
    }

    private static (Animator animator, Transform hinge, AudioSource sound) BuildDoor(Transform spot)
    {
        const float width = 1.2f, height = 2.2f, post = 0.12f;
        var root = new SceneObject("ReceptacleDoor");
        root.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        Solid(root.Transform, "Post Left", new Vector3(-post / 2f, height / 2f, 0f), new Vector3(post, height + 0.1f, 0.2f), Look.Metal);
        Solid(root.Transform, "Post Right", new Vector3(width + post / 2f, height / 2f, 0f), new Vector3(post, height + 0.1f, 0.2f), Look.Metal);
        Solid(root.Transform, "Lintel", new Vector3(width / 2f, height + 0.08f, 0f), new Vector3(width + 2f * post, 0.16f, 0.2f), Look.Trim);
        var hinge = new SceneObject(ReceptacleAnimations.HingePath, root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        Solid(hinge.Transform, "Panel", new Vector3(width / 2f, height / 2f, 0f), new Vector3(width - 0.02f, height - 0.02f, 0.06f), Look.Door);
        Part(hinge.Transform, "Handle", new Vector3(width - 0.15f, 1.0f, -0.05f), new Vector3(0.04f, 0.16f, 0.04f), Look.DarkMetal);
        var sound = root.AddComponent<AudioSource>(s =>
        {
            s.Clip = ReceptacleSounds.DoorOpen;
            s.SpatialBlend = 1f;
            s.MaxDistance = 25f;
        });
        var animator = root.AddComponent<Animator>(a => a.Controller = ReceptacleAnimations.DoorController);
        return (animator, hinge.Transform, sound);
    }

    private static void BuildReceptacle(Transform spot, SoundBank bank, (Animator animator, Transform hinge, AudioSource sound) door, Parts parts)
    {
        const float w = 1.0f, h = 1.2f, d = 0.8f;
        var root = new SceneObject("GiftBox_Receptacle") { Tag = Tags.Interactables, Layer = Layers.Interactables };
        root.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);

        // The solid body the player bumps into; the slightly larger trigger is what the ray reaches.
        var solid = new SceneObject("Solid", root.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, h / 2f, 0f);
        solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(w, h, d));
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, h / 2f + 0.05f, 0f);
            c.Size = new Vector3(w + 0.1f, h + 0.1f, d + 0.1f);
            c.IsTrigger = true;
            // Out of reach until the first frame's door check arms it, a second into the scene; it
            // stays so when that check finds four gifts already in after a restart.
            c.Enabled = false;
        });

        var shell = new SceneObject(ReceptacleAnimations.ShellPath, root.Transform);
        var s = shell.Transform;
        Part(s, "Plinth", new Vector3(0f, 0.04f, 0f), new Vector3(w + 0.06f, 0.08f, d + 0.06f), Look.DarkMetal);
        Part(s, "Body", new Vector3(0f, (h - 0.06f) / 2f + 0.04f, 0f), new Vector3(w, h - 0.1f, d), Look.Metal);
        Part(s, "Top", new Vector3(0f, h - 0.03f, 0f), new Vector3(w + 0.02f, 0.06f, d + 0.02f), Look.Trim);
        Part(s, "Slot", new Vector3(0f, h + 0.002f, -0.02f), new Vector3(0.5f, 0.01f, 0.4f), Look.Slot);
        var hatch = new SceneObject("Hatch", s);
        hatch.Transform.LocalPosition = new Vector3(0f, h + 0.01f, 0.19f);
        Part(hatch.Transform, "Lid", new Vector3(0f, 0.012f, -0.21f), new Vector3(0.54f, 0.024f, 0.43f), Look.DarkMetal);
        var falling = new SceneObject("FallingGift", s);
        falling.Transform.LocalPosition = ReceptacleAnimations.FallStart;
        falling.Transform.LocalScale = Vector3.Zero;
        Part(falling.Transform, "Box", Vector3.Zero, new Vector3(GiftSize), new Material(0.7f, 0.6f, 0.3f));
        Part(falling.Transform, "Ribbon", Vector3.Zero, new Vector3(GiftSize + 0.01f, GiftSize + 0.01f, 0.05f), Look.Ribbon);
        Part(s, "Bezel", new Vector3(0f, 0.82f, -d / 2f - 0.01f), new Vector3(0.46f, 0.46f, 0.02f), Look.DarkMetal);
        Part(s, "Lamp", new Vector3(0.38f, h + 0.04f, -0.3f), new Vector3(0.08f, 0.06f, 0.08f), Look.Lamp);
        Part(s, "Chute Label", new Vector3(0f, 0.38f, -d / 2f - 0.005f), new Vector3(0.6f, 0.08f, 0.01f), Look.Trim);

        var display = new Material(1f, 1f, 1f)
        {
            Texture = NumberAtlas.Shared,
            Unlit = true,
            TilingAndOffset = GiftBox_Receptacle.GetTextureOffsetVector4(0),
        };
        var screen = new SceneObject("NumberDisplay", s);
        screen.Transform.LocalPosition = new Vector3(0f, 0.82f, -d / 2f - 0.022f);
        screen.Transform.LocalScale = new Vector3(0.38f, 0.38f, 1f);
        screen.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad;
            r.Material = display;
        });
        Geometry.PointLight("Display Light", new Vector3(0f, 0.95f, -0.75f), new Vector3(1f, 0.7f, 0.4f), 0.7f, 3.5f, root.Transform);

        root.AddComponent<AudioSource>(a =>
        {
            a.SpatialBlend = 1f;
            a.MaxDistance = 25f;
        });
        root.AddComponent<Animator>(a => a.Controller = ReceptacleAnimations.ReceiveController);
        parts.Receptacle = root.AddComponent<GiftBox_Receptacle>(r =>
        {
            r.DropImpact = ReceptacleSounds.DropImpact;
            r.Machine = ReceptacleSounds.Machine;
            r.ConfirmBeep = bank[SoundNames.ReceptacleBeep];
            r.FoleyDrop = ReceptacleSounds.FoleyDrop;
            r.WinSound = bank[SoundNames.WinChime];
            r.NumberGifts_Mat = display;
            r.AudioSource_Door = door.sound;
            r.DoorAnimator = door.animator;
        });
        parts.NumberDisplay = display;
    }

    private static void BuildCameraEffects(PlayerRig rig, Parts parts)
    {
        ImpulseSource Source(string name, Action<ImpulseSource> setup)
        {
            // On the player, so the shake is felt at full strength wherever the player is.
            var o = new SceneObject(name, rig.Root.Transform);
            return o.AddComponent(setup);
        }
        var shortShake = Source("ImpulseSource_ShortShake", i =>
        {
            i.DefaultVelocity = new Vector3(0.002f, -0.004f, 0f);
            i.Duration = 0.35f;
            i.Frequency = 14f;
        });
        var longShake = Source("ImpulseSource_LongShake", i =>
        {
            i.DefaultVelocity = new Vector3(0.003f, -0.005f, 0.001f);
            i.Duration = 1.6f;
            i.Frequency = 9f;
        });
        parts.CamFX = new SceneObject("CamFXManager").AddComponent<CamFXManager>(c =>
        {
            c.PlayerVirtualCam = rig.PitchCamera.Object;
            c.ImpulseSource_ShortShake = shortShake;
            c.ImpulseSource_LongShake = longShake;
        });

        var cinematicShake = Source("ImpulseSource_Cinematic", i =>
        {
            i.DefaultVelocity = new Vector3(0f, -0.01f, 0f);
            i.Duration = 0.8f;
        });
        var cinematic = new SceneObject("TimelineCinematicManager");
        var player = cinematic.AddComponent<TimelinePlayer>();
        var manager = cinematic.AddComponent<TimelineCinematicManager>(t =>
        {
            t.Timeline_MonsterAppear = player;
            t.CameraImpulseSource = cinematicShake;
        });
        var timeline = new Timeline("MonsterAppear");
        timeline.AddSignal(0.4f, manager.PlayCameraShake, "Shake");
        timeline.AddSignal(3f, manager.OnSignal_MonsterAppearEnd, "MonsterAppearEnd");
        player.Timeline = timeline;

        // The view of a player on the floor, looking up past where the killer stood.
        var death = new SceneObject("VirtualCameraDeathByMonster", rig.Root.Transform);
        death.Transform.LocalPosition = new Vector3(0.15f, 0.28f, 0.1f);
        death.Transform.LocalRotation = MathUtil.FromEulerDegrees(-38f, 25f, 72f);
        parts.DeathCamera = death.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = 0;
            v.FieldOfView = 75f;
        });
        death.AddComponent<ImpulseListener>();
    }

    private static void BuildGameOverScreen(GameManager flow, Parts parts)
    {
        var screen = Ui.Canvas("GameOverScreen", GameOverSortOrder);
        var dim = Ui.Fill("GameOver_Background", screen.Transform);
        Ui.Image(dim, new Vector4(0.03f, 0f, 0f, 0.5f));
        Ui.Text(Ui.Rect("GameOver_Title", screen.Transform, new(0.5f, 0.27f), new(1400, 170)), "GAME OVER", 150,
            new Vector4(0.78f, 0.08f, 0.06f, 1f));
        Ui.Text(Ui.Rect("GameOver_Subtitle", screen.Transform, new(0.5f, 0.38f), new(1400, 60)),
            "The gifts you delivered are kept.", 40, new Vector4(0.75f, 0.72f, 0.68f, 1f));

        var size = new Vector2(620, 110);
        parts.RetryFromCheckpoint = Ui.Button(screen.Transform, "Button_RetryFromCheckpoint", "RETRY FROM CHECKPOINT",
            new(0.5f, 0.52f), size, default, flow.OnClick_Button_RetryFromCheckpoint);
        var retry = parts.RetryFromCheckpoint.Object;
        var group = retry.AddComponent<CanvasGroup>();
        var pulse = retry.AddComponent<TweenAnimation>(t =>
        {
            t.Kind = TweenAnimationKind.PunchScale;
            t.Punch = new Vector3(0.08f, 0.08f, 0f);
            t.Duration = 0.8f;
            t.Vibrato = 4;
            t.Loops = -1;
            t.RealTime = true;
        });
        parts.Restart = Ui.Button(screen.Transform, "Button_Restart", "RESTART", new(0.5f, 0.66f), size, default, flow.OnClick_Button_Restart);
        parts.Quit = Ui.Button(screen.Transform, "Button_Quit", "QUIT", new(0.5f, 0.8f), size, default, flow.OnClick_Button_Quit);

        flow.GameOverScreen = screen;
        flow.CanvasGroup_Button_Retry = group;
        flow.TweenAnimation_RetryFromCheckpoint_Button = pulse;
        parts.GameOverScreen = screen;
        // Hidden until a death; the flow's first frame hides it too.
        screen.SetActive(false);
    }

    /// <summary>A box that is only seen: gift parts, machine panels.</summary>
    private static SceneObject Part(Transform parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Material = m;
        });
        return o;
    }

    /// <summary>A box that is seen and stops the player.</summary>
    private static SceneObject Solid(Transform parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = Part(parent, name, at, size, m);
        o.AddComponent<BoxCollider>();
        return o;
    }
}
