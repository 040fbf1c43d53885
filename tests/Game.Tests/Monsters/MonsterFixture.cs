using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Game.Content.Tuning;
using Game.Monsters;
using Game.Tests.Fixtures;

namespace Game.Tests.Monsters;

using Engine.Behaviour;

/// <summary>Moves its object in a straight line to the destination; the monsters' stand-in for a path-finder.</summary>
internal sealed class StraightAgent : Component, INavigationAgent
{
    public float Speed { get; set; } = 2f;
    public float Acceleration { get; set; } = 8f;
    public float AngularSpeed { get; set; }
    public float StoppingDistance { get; set; }
    public bool CanMove { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    public bool PathPending => false;
    public float RemainingDistance => HasPath ? Vector3.Distance(Transform.Position, Destination) : 0f;
    public int Teleports;

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        HasPath = true;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        Velocity = Vector3.Zero;
    }

    public void Teleport(Vector3 position)
    {
        Teleports++;
        Transform.Position = position;
        ResetPath();
    }

    protected override void OnFrame()
    {
        if (!HasPath || !CanMove) return;
        var to = Destination - Transform.Position;
        var d = to.Length();
        var dt = Runtime.Time.Delta;
        if (d < 1e-4f || dt <= 0f) { Velocity = Vector3.Zero; return; }
        var step = MathF.Min(d, Speed * dt);
        Velocity = to / d * (step / dt);
        Transform.Position += to / d * step;
    }
}

/// <summary>
/// The game fixture with the game flow and monsters built from parts: a tree (by default one that
/// answers "isAlerted" with the alert), a straight-line agent, a trigger with a kinematic body, an
/// animator on the mesh with the footstep relay, and 2D sound sources playing constant clips whose
/// levels tell the sounds apart when mixed.
/// </summary>
internal sealed class MonsterWorld
{
    public const float Growl = 0.05f, Grunt = 0.1f, Roar = 0.15f, Step = 0.2f, Splash = 0.3f;
    // The voice's sounds also differ in length, so that a test can tell them apart by ear alone.
    public const float GrowlSeconds = 0.25f, GruntSeconds = 0.5f, RoarSeconds = 1f;
    /// <summary>Clear of the fixture's low ceiling and water.</summary>
    public static readonly Vector3 DefaultAt = new(-8f, 0f, -8f);

    public GameFixture Game = null!;
    public GameManager Flow = null!;
    public readonly List<Monster> Monsters = new();
    public DebugManager? Panel;

    public Monster Monster => Monsters[0];

    /// <summary>Start and length, in seconds, of every stretch in which the source sounded, over the next frames.</summary>
    public List<(float start, float length)> Listen(AudioSource source, float seconds)
    {
        var stretches = new List<(float, float)>();
        var from = -1f;
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            Host.Frame();
            var now = (float)Runtime.Time.Now;
            if (source.IsPlaying && from < 0f) from = now;
            if (!source.IsPlaying && from >= 0f)
            {
                stretches.Add((from, now - from));
                from = -1f;
            }
        }
        return stretches;
    }
    public Runtime Runtime => Game.Runtime;
    public HeadlessHost Host => Game.Host;
    public PlayerMovement Body => Game.Body;

    public static AudioClip Constant(string name, float level, float seconds) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    public MonsterWorld(Func<TaskBase>? root = null, Action<Monster>? setup = null, Vector3[]? at = null,
        bool? noKill = null)
    {
        at ??= new[] { DefaultAt };
        Game = new GameFixture(f =>
        {
            var start = new SceneObject("StartSpawn").Transform;
            start.Position = GameFixture.Start;
            var flow = new SceneObject("GameManager");
            flow.AddComponent<AudioSource>();
            Flow = flow.AddComponent<GameManager>(g =>
            {
                g.Player = f.Rig.Root;
                g.StartSpawn = start;
            });
            if (noKill is { } flag)
                Panel = new SceneObject("DebugManager").AddComponent<DebugManager>(d => d.Debug_DontKillPlayer = flag);
            for (var i = 0; i < at.Length; i++) Monsters.Add(Build($"Monster {i}", at[i], root ?? AnswersAlert, setup));
        });
        // The game start frees the player a frame after it runs; let it settle on the floor.
        Host.RunFrames(4);
        // Only the monsters' sources are heard when a test mixes.
        AudioManager.instance!.MusicInGame!.Stop();
    }

    public static TaskBase AnswersAlert() =>
        Tree.RepeatForever(Tree.Sequence(new HasReceivedEvent { EventName = "isAlerted" }, new BecomeAlerted()));

    private static Monster Build(string name, Vector3 position, Func<TaskBase> root, Action<Monster>? setup)
    {
        // The game's body, senses and speeds; only the agent, the tree, the model and the sounds are stand-ins.
        var tune = MonsterTuning.Default;
        var o = new SceneObject(name) { Layer = Layers.Monster };
        o.Transform.Position = position;
        o.AddComponent<BehaviorTree>(t => t.RootFactory = root);
        o.AddComponent<StraightAgent>(a =>
        {
            a.Acceleration = tune.Acceleration;
            a.AngularSpeed = tune.AngularSpeed;
        });
        var mesh = new SceneObject("Mesh", o.Transform);
        var head = new SceneObject("Head", mesh.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        o.AddComponent<LookAtController>(l =>
        {
            l.Head = head.Transform;
            l.MaxYaw = tune.HeadMaxYaw;
            l.MaxPitch = tune.HeadMaxPitch;
            l.TurnSpeed = tune.HeadTurnSpeed;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = tune.TriggerRadius;
            c.Height = tune.TriggerHeight;
            c.Center = tune.TriggerCentre;
        });
        o.AddComponent<KinematicBody>();
        // The main source and the impulse source a monster's object carries beside its own sources.
        o.AddComponent<AudioSource>();
        o.AddComponent<ImpulseSource>();
        var animator = mesh.AddComponent<Animator>();
        AudioSource Source(string n) => new SceneObject(n, o.Transform).AddComponent<AudioSource>();
        var eye = new SceneObject("Eye", head.Transform);
        var marker = new SceneObject(name + " LastPlayerPosition");
        var monster = o.AddComponent<Monster>(m =>
        {
            m.StartingAIState = AIState.isPatrolling;
            m.LastPlayerPositionGo = marker;
            m.RaycastLineOfSightOrigin = eye;
            m.PatrolPoints = new SharedObjectList();
            m.LayerToHitRaycastSight = new SharedLayerMask { Value = MonsterTuning.SightLayers };
            m.UseHearingAlert = true;
            m.AlertHearingDistance = tune.HearingDistance;
            m.ChaseSpeed = tune.ChaseSpeed;
            m.Animator = animator;
            m.Audio_Growl_Alerted = Constant("growl", Growl, GrowlSeconds);
            m.Monster_Footstep = Constant("step", Step, 0.5f);
            m.Monster_StepInWater = Constant("splash", Splash, 0.5f);
            m.List_Monster_GruntWhilePatrolling = new() { Constant("grunt", Grunt, GruntSeconds) };
            m.List_Monster_RoarDuringChase = new() { Constant("roar", Roar, RoarSeconds) };
            m.AudioSource_Footsteps = Source("Footsteps");
            m.AudioSource_Roar = Source("Roar");
            setup?.Invoke(m);
        });
        mesh.AddComponent<AnimEvent_Footstep>(r => r.monster = monster);
        return monster;
    }

    public StraightAgent Agent(int i = 0) => Monsters[i].Object.GetComponent<StraightAgent>()!;

    public void PlacePlayer(Vector3 p) => Game.Teleport(p);

    /// <summary>One player step with the given posture, heard by every subscribed monster.</summary>
    public void Footstep(bool sprinting = false, bool crouching = false)
    {
        Body.isSprinting = sprinting;
        Body.isCrouching = crouching;
        Body.PlayFootstep();
        Body.isSprinting = false;
        Body.isCrouching = false;
    }

    /// <summary>How many times the monster listens to the player's footsteps.</summary>
    public int Subscriptions(Monster m) => Body.FootstepListenersOf(m);

    /// <summary>
    /// The level the given source plays at now, alone (every other source held silent for the measure).
    /// Mixing takes the sources over from the frame clock, so a test measures once, at its end.
    /// </summary>
    public float Level(AudioSource source)
    {
        var held = new List<(AudioSource s, float v)>();
        var live = Runtime.Objects.LiveExact<AudioSource>();
        for (var i = 0; i < live.Count; i++)
            if (live[i] != source)
            {
                held.Add((live[i], live[i].Volume));
                live[i].Volume = 0f;
            }
        var buffer = new float[64];
        Runtime.Audio.Mix(buffer);
        foreach (var (s, v) in held) s.Volume = v;
        return buffer[0];
    }
}
