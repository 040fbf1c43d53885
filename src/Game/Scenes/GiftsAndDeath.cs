using System.Numerics;
using Engine;
using Game.Content;
using Game.Content.Sounds;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// The gift loop and the ways a run ends in death, as the game scene places them on the level: the
/// interaction ray on the player, the four gifts on their spots, the level's receptacle machine made
/// to work (its receive animation, sounds, number display and door), the camera shakes and the death
/// camera, the fall volumes and the game-over screen.
/// </summary>
public static class GiftsAndDeath
{
    /// <summary>Above the fade overlay, so its buttons can be seen and pressed while the screen is black.</summary>
    public const int GameOverSortOrder = PersistentManagers.FadeSortOrder + 10;

    public const float GiftSize = 0.22f;

    private static class Look
    {
        public static readonly Material DarkMetal = new(0.08f, 0.08f, 0.09f);
        public static readonly Material Slot = new(0.01f, 0.01f, 0.01f);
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
        public CamFXManager CamFX = null!;
        public VirtualCamera DeathCamera = null!;
        public DeathCameraFraming DeathFraming = null!;
        public SceneObject GameOverScreen = null!;
        public UiButton Restart = null!, Quit = null!, RetryFromCheckpoint = null!;
        public List<TriggerPlayerFall> FallTriggers = new();
    }

    public static Parts Build(Runtime runtime, LevelSite site, PlayerRig rig, Hud hud, GameManager flow)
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

        foreach (var (where, color) in Gifts) parts.Gifts[where] = BuildGift(where, color, site.GiftSpot(where));
        flow.PresentSpecial_Start = parts.Gifts[PresentSpecialLocation.Start].Object;
        flow.PresentSpecial_North = parts.Gifts[PresentSpecialLocation.North].Object;
        flow.PresentSpecial_East = parts.Gifts[PresentSpecialLocation.East].Object;
        flow.PresentSpecial_South = parts.Gifts[PresentSpecialLocation.South].Object;

        var door = DressDoor(site.Receptacle);
        parts.DoorAnimator = door.animator;
        DressReceptacle(site.Receptacle, bank, door, parts);
        flow.SpawnMonster_North_WokeUp = site.SpawnMonster_North_WokeUp;

        BuildCameraEffects(rig, parts);
        flow.VirtualCameraDeathByMonster = parts.DeathCamera;
        flow.Audio_Jumpscare = bank[SoundNames.Jumpscare];
        flow.Audio_MonsterRoar = bank.Variants(SoundNames.MonsterRoar)[0];

        foreach (var volume in site.FallVolumes) parts.FallTriggers.Add(volume.Object.AddComponent<TriggerPlayerFall>());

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

    /// <summary>The door behind the machine slides open on its own animator, with its sound.</summary>
    private static (Animator animator, AudioSource sound) DressDoor(ReceptacleSite r)
    {
        var door = r.Door;
        var parent = door.Transform.Parent;
        Vector3 Local(Vector3 world) => parent == null ? world : parent.InverseTransformPoint(world);
        var sound = door.AddComponent<AudioSource>(s =>
        {
            s.Clip = ReceptacleSounds.DoorOpen;
            s.SpatialBlend = 1f;
            s.MaxDistance = 25f;
        });
        var controller = ReceptacleAnimations.DoorController(Local(r.DoorClosedPosition), Local(r.DoorOpenPosition));
        var animator = door.AddComponent<Animator>(a => a.Controller = controller);
        return (animator, sound);
    }

    /// <summary>
    /// Makes the level's machine a receptacle. Its look goes under a "Shell" that the receive animation
    /// shakes, with a lid over the hatch and a gift to fall through it. Its collider becomes the slightly
    /// larger trigger the ray reaches, and a solid body of the machine's own size keeps the player out
    /// while that trigger is off.
    /// </summary>
    private static void DressReceptacle(ReceptacleSite r, SoundBank bank, (Animator animator, AudioSource sound) door, Parts parts)
    {
        const float h = LevelBuilder.ReceptacleHeight;
        var root = r.Machine;
        var shell = new SceneObject(ReceptacleAnimations.ShellPath, root.Transform);
        foreach (var child in root.Transform.Children.ToArray())
        {
            if (child == shell.Transform) continue;
            child.SetParent(shell.Transform, keepWorld: false);
            foreach (var renderer in child.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.IsStatic = false;
        }
        var s = shell.Transform;
        // The dark opening the lid uncovers, and the lid hinged at its back edge, covering it towards the front.
        Part(s, "Slot", new Vector3(0f, h + 0.028f, 0.05f), new Vector3(0.62f, 0.004f, 0.44f), Look.Slot);
        var lidPivot = new SceneObject("Lid Pivot", s);
        lidPivot.Transform.LocalPosition = new Vector3(0f, h + 0.025f, -0.2f);
        Part(lidPivot.Transform, "Lid", new Vector3(0f, 0.012f, 0.25f), new Vector3(0.72f, 0.024f, 0.5f), Look.DarkMetal);
        var falling = new SceneObject("FallingGift", s);
        falling.Transform.LocalPosition = ReceptacleAnimations.FallOf(h).start;
        falling.Transform.LocalScale = Vector3.Zero;
        Part(falling.Transform, "Box", Vector3.Zero, new Vector3(GiftSize), new Material(0.7f, 0.6f, 0.3f));
        Part(falling.Transform, "Ribbon", Vector3.Zero, new Vector3(GiftSize + 0.01f, GiftSize + 0.01f, 0.05f), Look.Ribbon);

        var ray = r.BoxCollider;
        var solid = new SceneObject("Solid", root.Transform);
        solid.AddComponent<BoxCollider>(c =>
        {
            c.Center = ray.Center;
            c.Size = ray.Size;
        });
        ray.Size += new Vector3(0.1f);
        ray.IsTrigger = true;
        // Out of reach until the first frame's door check arms it, a second into the scene; it
        // stays so when that check finds four gifts already in after a restart.
        ray.Enabled = false;

        var display = r.NumberGifts_Mat;
        display.Texture = Content.NumberAtlas.Shared;
        display.TilingAndOffset = GiftBox_Receptacle.GetTextureOffsetVector4(0);

        root.AddComponent<AudioSource>(a =>
        {
            a.SpatialBlend = 1f;
            a.MaxDistance = 25f;
        });
        root.AddComponent<Animator>(a => a.Controller = ReceptacleAnimations.ReceiveController(h));
        parts.Receptacle = root.AddComponent<GiftBox_Receptacle>(g =>
        {
            g.DropImpact = ReceptacleSounds.DropImpact;
            g.Machine = ReceptacleSounds.Machine;
            g.ConfirmBeep = bank[SoundNames.ReceptacleBeep];
            g.FoleyDrop = ReceptacleSounds.FoleyDrop;
            g.WinSound = bank[SoundNames.WinChime];
            g.NumberGifts_Mat = display;
            g.AudioSource_Door = door.sound;
            g.DoorAnimator = door.animator;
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

        // The view of a player on the floor after a fall; a monster's kill moves it before the face of the
        // killer (DeathCameraFraming).
        var death = new SceneObject("VirtualCameraDeathByMonster", rig.Root.Transform);
        death.Transform.LocalPosition = new Vector3(0.15f, 0.28f, 0.1f);
        death.Transform.LocalRotation = MathUtil.FromEulerDegrees(-38f, 25f, 72f);
        parts.DeathCamera = death.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = 0;
            v.FieldOfView = 75f;
        });
        death.AddComponent<ImpulseListener>();
        var faceLight = Geometry.PointLight("DeathCamera_FaceLight", Vector3.Zero, new Vector3(0.85f, 0.9f, 1f), 2.2f, 3f);
        var light = faceLight.GetComponent<Light>()!;
        light.Enabled = false;
        parts.DeathFraming = death.AddComponent<DeathCameraFraming>(f =>
        {
            f.DeathCamera = parts.DeathCamera;
            f.FaceLight = light;
        });
    }

    private static void BuildGameOverScreen(GameManager flow, Parts parts)
    {
        var screen = Ui.Canvas("GameOverScreen", GameOverSortOrder);
        var dim = Ui.Fill("GameOver_Background", screen.Transform);
        Ui.Image(dim, new Vector4(0.03f, 0f, 0f, 0.5f));
        Ui.Label(Ui.Rect("GameOver_Title", screen.Transform, new(0.5f, 0.27f), new(1400, 170)), "GameOver_TITLE", 150,
            new Vector4(0.78f, 0.08f, 0.06f, 1f));
        Ui.Label(Ui.Rect("GameOver_Subtitle", screen.Transform, new(0.5f, 0.38f), new(1400, 60)),
            "GameOver_SUBTITLE", 40, new Vector4(0.75f, 0.72f, 0.68f, 1f));

        var size = new Vector2(620, 110);
        parts.RetryFromCheckpoint = Ui.Button(screen.Transform, "Button_RetryFromCheckpoint", "GameOver_RETRY_FROM_CHECKPOINT",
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
        parts.Restart = Ui.Button(screen.Transform, "Button_Restart", "GameOver_RESTART", new(0.5f, 0.66f), size, default, flow.OnClick_Button_Restart);
        parts.Quit = Ui.Button(screen.Transform, "Button_Quit", "GameOver_QUIT", new(0.5f, 0.8f), size, default, flow.OnClick_Button_Quit);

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
}
