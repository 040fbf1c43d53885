using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Behaviour;
using Game.Content;
using Game.Content.Sounds;
using Game.Content.Tuning;

namespace Game.Scenes;

/// <summary>
/// Builds the monsters of a scene: the body with its animator and footstep relay, the agent, the look-at
/// on the head, the touch trigger, the voice and footstep sources, the hunting tree and the
/// <see cref="Monster"/> that bridges them to the game.
/// </summary>
public static class MonsterBuilder
{
    /// <summary>What a monster is given by the scene that places it.</summary>
    public sealed class Setup
    {
        public string Name = "Monster";
        public Vector3 Position;
        public float YawDegrees;
        /// <summary>The group whose children it patrols; none leaves it standing by.</summary>
        public SceneObject? PatrolGroup;
        public bool AutoStart;
        public bool UseHearing = true;
        /// <summary>Its body, senses and speeds.</summary>
        public MonsterTuning Tuning = MonsterTuning.Default;
        public MonsterTrees.Tuning? Tree;
    }

    /// <summary>Where a scene's monsters go: the hunters on their rounds and the north monster's two bodies.</summary>
    public sealed class Places
    {
        public readonly List<(string Name, Transform Start, SceneObject? Patrol)> Hunters = new();
        /// <summary>Where the north monster sleeps, and where it stands once the north gift wakes it.</summary>
        public Transform NorthSleeping = null!, NorthWakeUp = null!;
        /// <summary>The rounds of the woken north monster.</summary>
        public SceneObject? NorthPatrol;
    }

    /// <summary>The monsters a scene was given: every one that hunts, and the north monster's two bodies.</summary>
    public sealed class Placed
    {
        /// <summary>The hunters, then the woken north monster.</summary>
        public readonly List<Monster> All = new();
        public SceneObject NorthSleeping = null!;
        public Monster NorthWokeUp = null!;
        /// <summary>Where the woken north monster is moved to when the north gift wakes it.</summary>
        public Transform NorthWakeUpSpot = null!;
    }

    /// <summary>
    /// Builds every monster of the places: the hunters start on their rounds at once; the north monster
    /// sleeps as a body at its place, while its woken twin waits out of play, under the ground below its
    /// wake-up place with its behaviour off, until the flow moves it there and starts it.
    /// </summary>
    public static Placed PlaceAll(Places places)
    {
        var placed = new Placed();
        foreach (var (name, start, patrol) in places.Hunters)
            placed.All.Add(Build(new Setup
            {
                Name = name, Position = start.Position, YawDegrees = start.EulerAngles.Y, PatrolGroup = patrol, AutoStart = true,
            }));

        var sleeping = places.NorthSleeping;
        placed.NorthSleeping = BuildSleeping("Monster_North_Sleeping", sleeping.Position, sleeping.EulerAngles.Y);
        var wake = places.NorthWakeUp;
        placed.NorthWokeUp = Build(new Setup
        {
            Name = "Monster_North_WokeUp", Position = wake.Position - new Vector3(0f, HoldingDepth, 0f),
            YawDegrees = wake.EulerAngles.Y, PatrolGroup = places.NorthPatrol,
        });
        placed.NorthWakeUpSpot = wake;
        placed.All.Add(placed.NorthWokeUp);
        return placed;
    }

    /// <summary>How far under its wake-up place the woken north monster waits.</summary>
    public const float HoldingDepth = 40f;

    public static Monster Build(Setup setup)
    {
        var bank = SoundBank.Shared;
        var tune = setup.Tuning;
        var root = new SceneObject(setup.Name) { Layer = Layers.Monster };
        root.Transform.Position = setup.Position;
        root.Transform.LocalEulerAngles = new Vector3(0f, setup.YawDegrees, 0f);

        var body = MonsterModel.Build(root.Transform);
        var animator = body.Mesh.AddComponent<Animator>(a => a.Controller = MonsterMotion.Controller);

        var group = setup.PatrolGroup;
        var tuning = setup.Tree;
        root.AddComponent<BehaviorTree>(t =>
        {
            t.RootFactory = () => MonsterTrees.Hunter(group, tuning);
            t.RestartWhenComplete = true;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Acceleration = tune.Acceleration;
            a.AngularSpeed = tune.AngularSpeed;
        });
        root.AddComponent<LookAtController>(l =>
        {
            l.Head = body.Head;
            l.MaxYaw = tune.HeadMaxYaw;
            l.MaxPitch = tune.HeadMaxPitch;
            l.TurnSpeed = tune.HeadTurnSpeed;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = tune.TriggerRadius;
            c.Height = tune.TriggerHeight;
            c.Center = tune.TriggerCentre;
        });
        root.AddComponent<KinematicBody>();
        root.AddComponent<AudioSource>(s => s.SpatialBlend = 1f);
        root.AddComponent<ImpulseSource>();

        var steps = Source("AudioSource_Footsteps", body.Feet, tune.Footsteps);
        var voice = Source("AudioSource_Roar", body.Head, tune.Voice);
        var marker = new SceneObject(setup.Name + " LastPlayerPosition") { Layer = Layers.IgnoreRaycast };
        marker.SetActive(false);

        var monster = root.AddComponent<Monster>(m =>
        {
            m.AutoStartBehavior = setup.AutoStart;
            m.StartingAIState = group != null ? AIState.isPatrolling : AIState.isOnStandBy;
            m.LastPlayerPositionGo = marker;
            m.RaycastLineOfSightOrigin = body.Eye.Object;
            m.PatrolPoints = new SharedObjectList();
            m.LayerToHitRaycastSight = new SharedLayerMask { Value = MonsterTuning.SightLayers };
            m.UseHearingAlert = setup.UseHearing;
            m.AlertHearingDistance = tune.HearingDistance;
            m.ChaseSpeed = tune.ChaseSpeed;
            m.Animator = animator;
            m.Audio_Growl_Alerted = bank[SoundNames.MonsterGrowl];
            m.Monster_Footstep = bank[SoundNames.MonsterFootstep];
            m.Monster_StepInWater = bank[SoundNames.MonsterWaterStep];
            m.List_Monster_GruntWhilePatrolling = new(bank.Variants(SoundNames.MonsterGrunt));
            m.List_Monster_RoarDuringChase = new(bank.Variants(SoundNames.MonsterRoar));
            m.AudioSource_Footsteps = steps;
            m.AudioSource_Roar = voice;
        });
        body.Mesh.AddComponent<AnimEvent_Footstep>(r => r.monster = monster);
        return monster;
    }

    /// <summary>The north monster asleep: the body curled on the ground with its eyes shut, nothing more.</summary>
    public static SceneObject BuildSleeping(string name, Vector3 position, float yawDegrees)
    {
        var root = new SceneObject(name) { Layer = Layers.Monster };
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var body = MonsterModel.Build(root.Transform, eyesOpen: false);
        // Lying on its side, knees drawn up, an arm over the head.
        var mesh = body.Mesh.Transform;
        mesh.LocalPosition = new Vector3(0f, 0.28f, 0f);
        mesh.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, 88f);
        Pose(mesh, "Hips", p => p.LocalPosition = new Vector3(0f, 0.2f, 0f));
        Pose(mesh, "Hips/Spine", p => p.LocalEulerAngles = new Vector3(38f, 0f, 0f));
        Pose(mesh, "Hips/Spine/Neck", p => p.LocalEulerAngles = new Vector3(35f, 0f, 0f));
        foreach (var s in new[] { "L", "R" })
        {
            Pose(mesh, $"Hips/Hip{s}", p => p.LocalEulerAngles = new Vector3(-95f, 0f, 0f));
            Pose(mesh, $"Hips/Hip{s}/Knee{s}", p => p.LocalEulerAngles = new Vector3(130f, 0f, 0f));
        }
        Pose(mesh, "Hips/Spine/ShoulderL", p => p.LocalEulerAngles = new Vector3(-150f, 0f, 10f));
        Pose(mesh, "Hips/Spine/ShoulderL/ElbowL", p => p.LocalEulerAngles = new Vector3(-80f, 0f, 0f));
        Pose(mesh, "Hips/Spine/ShoulderR", p => p.LocalEulerAngles = new Vector3(-60f, 0f, 0f));
        Pose(mesh, "Hips/Spine/ShoulderR/ElbowR", p => p.LocalEulerAngles = new Vector3(-60f, 0f, 0f));
        return root;
    }

    private static void Pose(Transform mesh, string path, Action<Transform> set)
    {
        var t = mesh;
        foreach (var part in path.Split('/')) t = t.Find(part) ?? throw new InvalidOperationException($"No '{part}' in {path}.");
        set(t);
    }

    private static AudioSource Source(string name, Transform at, SoundReach reach)
    {
        var o = new SceneObject(name, at) { Layer = Layers.Monster };
        return o.AddComponent<AudioSource>(s =>
        {
            s.Volume = reach.Volume;
            s.SpatialBlend = 1f;
            s.MinDistance = reach.MinDistance;
            s.MaxDistance = reach.MaxDistance;
        });
    }
}
