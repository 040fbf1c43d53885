using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Behaviour;

/// <summary>
/// Tasks that drive the <see cref="INavigationAgent"/> on the tree's object. Speeds are handed to the agent
/// on every tick, so a variable changed by another task (a chase speed) takes effect at once. Ending the
/// task, by finishing or by interruption, drops the agent's path so that it stops.
/// </summary>
public abstract class MovementTask : ActionTask
{
    public SharedFloat Speed = 3.5f;
    public SharedFloat AngularSpeed = 120f;

    /// <summary>Close enough to count as there (the agent's stopping distance also counts).</summary>
    public SharedFloat ArriveDistance = 0.2f;

    private protected INavigationAgent? Agent;

    private protected MovementTask() { }

    public override void OnAwake() => Agent = Object.GetComponent<INavigationAgent>();

    public override void OnEnd() => Agent?.ResetPath();

    private protected bool FindAgent()
    {
        Agent ??= Object.GetComponent<INavigationAgent>();
        return Agent != null;
    }

    private protected void ApplySpeeds()
    {
        Agent!.Speed = Speed.Value;
        Agent.AngularSpeed = AngularSpeed.Value;
    }

    private protected bool HasArrived(Vector3 point)
    {
        var near = MathF.Max(ArriveDistance.Value, Agent!.StoppingDistance);
        if (Vector3.Distance(Transform.Position, point) <= near) return true;
        return !Agent.PathPending && Agent.HasPath && Agent.RemainingDistance <= near;
    }

    private protected bool PathLost => !Agent!.PathPending && !Agent.HasPath;
}

/// <summary>
/// Moves toward <see cref="Target"/> (or, when it holds no object, <see cref="TargetPosition"/>), following
/// a moving target. Succeeds on arrival; fails without an agent or when no path leads there.
/// </summary>
public sealed class Seek : MovementTask
{
    public SharedObject Target = new();
    public SharedVector3 TargetPosition = new();

    /// <summary>How far the target may move before a new path is asked for.</summary>
    public float RepathDistance = 0.25f;

    private Vector3 _destination;
    private bool _failed;

    public override void OnStart()
    {
        _failed = !FindAgent();
        if (_failed) return;
        ApplySpeeds();
        _destination = Goal();
        _failed = !Agent!.SetDestination(_destination);
    }

    public override TaskStatus OnUpdate()
    {
        if (_failed) return TaskStatus.Failure;
        ApplySpeeds();
        var goal = Goal();
        if (Vector3.DistanceSquared(goal, _destination) > RepathDistance * RepathDistance)
        {
            _destination = goal;
            if (!Agent!.SetDestination(goal)) return TaskStatus.Failure;
        }
        if (HasArrived(_destination)) return TaskStatus.Success;
        return PathLost ? TaskStatus.Failure : TaskStatus.Running;
    }

    private Vector3 Goal() => Target.Value is { IsDestroyed: false } o ? o.Transform.Position : TargetPosition.Value;
}

/// <summary>
/// Walks the waypoints for ever, in list order or at random (never the same one twice in a row), starting
/// (in order) from the nearest. Waypoints that are destroyed or unreachable are skipped; fails without an
/// agent or when no waypoint can be reached.
/// </summary>
public sealed class Patrol : MovementTask
{
    public SharedObjectList Waypoints = new();
    public SharedBool RandomPatrol = false;

    private int _index;
    private bool _failed;

    /// <summary>Index in the list of the waypoint being walked to.</summary>
    public int CurrentWaypoint => _index;

    public override void OnStart()
    {
        _failed = !FindAgent();
        if (_failed) return;
        ApplySpeeds();
        var list = Waypoints.Value;
        if (list == null || list.Count == 0)
        {
            _failed = true;
            return;
        }
        _index = RandomPatrol.Value ? Rng.Range(0, list.Count) : Nearest(list);
        _failed = !HeadFor(list, keepCurrent: true);
    }

    public override TaskStatus OnUpdate()
    {
        var list = Waypoints.Value;
        if (_failed || list == null || list.Count == 0) return TaskStatus.Failure;
        ApplySpeeds();
        if (_index >= list.Count) _index = 0;
        var wp = list[_index];
        var usable = wp is { IsDestroyed: false };
        if (usable && PathLost)
        {
            // Someone dropped the path: ask for the same waypoint again before moving on.
            if (!HeadFor(list, keepCurrent: true)) return TaskStatus.Failure;
        }
        else if (!usable || HasArrived(wp!.Transform.Position))
        {
            if (!HeadFor(list, keepCurrent: false)) return TaskStatus.Failure;
        }
        return TaskStatus.Running;
    }

    /// <summary>Sets out for the current (or the next) waypoint, trying each in turn once.</summary>
    private bool HeadFor(List<SceneObject> list, bool keepCurrent)
    {
        for (var attempt = 0; attempt < list.Count; attempt++)
        {
            if (attempt > 0 || !keepCurrent) _index = NextIndex(list.Count);
            var wp = list[_index];
            if (wp is { IsDestroyed: false } && Agent!.SetDestination(wp.Transform.Position)) return true;
        }
        return false;
    }

    private int NextIndex(int count)
    {
        if (!RandomPatrol.Value || count < 2) return (_index + 1) % count;
        var r = Rng.Range(0, count - 1);
        return r >= _index ? r + 1 : r;
    }

    private int Nearest(List<SceneObject> list)
    {
        var here = Transform.Position;
        var best = 0;
        var bestD = float.PositiveInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not { IsDestroyed: false } wp) continue;
            var d = Vector3.DistanceSquared(here, wp.Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}

/// <summary>
/// Succeeds when a walk over the walkable area leads from the tree's object to where <see cref="Target"/>
/// stands: both stand on (or within <see cref="TargetReach"/> of) one connected piece of the area. Fails
/// without a walkable area, or when the target stands where no walk leads (a roof, an island of floor).
/// </summary>
public sealed class CanReach : ConditionalTask
{
    public SharedObject Target = new();

    /// <summary>How far from the walkable area the target may stand and still count as on it.</summary>
    public float TargetReach = 1f;

    public override TaskStatus OnUpdate()
    {
        if (Target.Value is not { IsDestroyed: false } target) return TaskStatus.Failure;
        var grid = NavMesh.Grid(Tree.Runtime);
        if (grid == null) return TaskStatus.Failure;
        var from = grid.NearestNode(Transform.Position, NavGrid.StartSnap, out _);
        var to = grid.NearestNode(target.Transform.Position, TargetReach, out _);
        return from >= 0 && to >= 0 && grid.RegionOf(from) == grid.RegionOf(to) ? TaskStatus.Success : TaskStatus.Failure;
    }
}
