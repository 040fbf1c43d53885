/*
 * Test doubles and set-up helpers for behaviour-tree tests. `Probe` and `Flag` are leaf tasks
 * whose results a test controls by script or by tree variable, while `FakeAgent` and
 * `FakeAnimator` are components that stand in for navigation and animation and record what was
 * asked of them. `TreeFixture` builds a tree on a new runtime, enables it on request and ticks it
 * by hand. Probes given the same log list write to it in turn, so the list shows the order in
 * which tasks started and ended.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Behaviour;

// Inside the namespace, so that TaskStatus and Parallel win over the implicit System.Threading.Tasks.
using Engine.Behaviour;

/// <summary>An action that reports a scripted result per tick ('S', 'F', 'R'; the last repeats) and logs its entries and ends.</summary>
internal sealed class Probe : ActionTask
{
    private readonly List<string> _log;
    private readonly string _id;
    /// <summary>
    /// Position in the script; `OnStart` sets it back to 0, so a restarted task replays its script
    /// from the first character.
    /// </summary>
    private int _tick;

    public Probe(List<string> log, string id, string script = "S")
    {
        _log = log;
        _id = id;
        Script = script;
    }

    public string Script;
    public int Starts;
    public int Ends;

    public override void OnStart()
    {
        Starts++;
        _tick = 0;
        _log.Add(_id + "+");
    }

    public override TaskStatus OnUpdate()
    {
        // With "RS" the ticks read index 0, 1, 1 and so on: Running, then Success for good. The
        // script needs at least one character, since an empty one would give index -1 and throw.
        var c = Script[Math.Min(_tick++, Script.Length - 1)];
        return c switch { 'S' => TaskStatus.Success, 'F' => TaskStatus.Failure, _ => TaskStatus.Running };
    }

    public override void OnEnd()
    {
        Ends++;
        _log.Add(_id + "-");
    }
}

/// <summary>A condition that reads a tree variable.</summary>
internal sealed class Flag : ConditionalTask
{
    public readonly SharedBool Value;
    public Flag(string variable) { Value = new SharedBool(variable); }
    public override TaskStatus OnUpdate() => Value.Value ? TaskStatus.Success : TaskStatus.Failure;
}

/// <summary>Moves its object in a straight line toward the destination; unreachable points give no path.</summary>
internal sealed class FakeAgent : Component, INavigationAgent
{
    public Func<Vector3, bool> Reachable = _ => true;
    public int PathRequests;
    public int Resets;
    /// <summary>Every destination accepted, when set.</summary>
    public List<Vector3>? History;

    public float Speed { get; set; } = 1f;
    public float Acceleration { get; set; } = 8f;
    public float AngularSpeed { get; set; }
    public float StoppingDistance { get; set; }
    public bool CanMove { get; set; } = true;
    public Vector3 Velocity { get; private set; }
    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    public bool PathPending => false;
    public float RemainingDistance => HasPath ? Vector3.Distance(Transform.Position, Destination) : 0f;

    public bool SetDestination(Vector3 target)
    {
        PathRequests++;
        // A refused target drops the current path but leaves `Destination` at the last accepted
        // point.
        HasPath = Reachable(target);
        if (HasPath)
        {
            Destination = target;
            History?.Add(target);
        }
        return HasPath;
    }

    public void ResetPath()
    {
        Resets++;
        HasPath = false;
        Velocity = Vector3.Zero;
    }

    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    protected override void OnFrame() => Step(Runtime.Time.Delta);

    public void Step(float dt)
    {
        // Cleared first, so that each early return below reports an agent standing still.
        Velocity = Vector3.Zero;
        if (!HasPath || !CanMove || dt <= 0f) return;
        var to = Destination - Transform.Position;
        var d = to.Length();
        if (d < 1e-5f) return;
        // Capped at the distance left, so the agent lands on the target without overshooting: at
        // speed 2 and dt 0.5 a step is 1, but with 0.4 left it is 0.4 and the velocity becomes
        // 0.8. The path stays set on arrival.
        var step = MathF.Min(d, Speed * dt);
        Velocity = to / d * (step / dt);
        Transform.Position += to / d * step;
    }
}

internal sealed class FakeAnimator : Component, IAnimatorParameters
{
    public readonly List<string> Calls = new();
    public void SetFloat(string name, float value) => Calls.Add($"{name}={value}");
    public void SetBool(string name, bool value) => Calls.Add($"{name}={value}");
    public void SetTrigger(string name) => Calls.Add($"{name}!");
}

internal static class TreeFixture
{
    /// <summary>A new runtime and a tree on an active object, still disabled as every tree starts.</summary>
    public static BehaviorTree Make(Func<TaskBase> root, Action<BehaviorTree>? setup = null)
    {
        // Only the effect of constructing it is wanted, and it must come before the scene object,
        // which is handed no runtime.
        _ = new Runtime();
        return new SceneObject("monster").AddComponent<BehaviorTree>(t =>
        {
            t.RootFactory = root;
            setup?.Invoke(t);
        });
    }

    public static BehaviorTree Started(Func<TaskBase> root, Action<BehaviorTree>? setup = null)
    {
        var t = Make(root, setup);
        t.EnableBehavior();
        return t;
    }

    /// <summary>
    /// Ticks the tree directly, without running a host frame.
    /// </summary>
    public static void Tick(this BehaviorTree tree, int count)
    {
        for (var i = 0; i < count; i++) tree.TickOnce();
    }
}
