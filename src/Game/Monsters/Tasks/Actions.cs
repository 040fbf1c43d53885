using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Behaviour;
using TaskStatus = Engine.Behaviour.TaskStatus;

namespace Game.Monsters;

// The monsters' action tasks. Each finishes in the tick it starts. Four hand a decision of the tree to
// the Monster on the tree's object; the others do their own small piece of work.

/// <summary>Scales "ChaseSpeed" by the distance to the player, from the speed it had at set-up.</summary>
public sealed class AdjustSpeedForChase : ActionTask
{
    private float BaseChaseSpeed;
    public SharedFloat ChaseSpeed = new();
    public bool ShowDebugLog;

    // Read once, so that ticking again never compounds the factor.
    public override void OnAwake() => BaseChaseSpeed = ChaseSpeed.Value;

    public override TaskStatus OnUpdate()
    {
        var distance = Vector3.Distance(Transform.Position, PlayerManager.instance!.Transform.Position);
        if (distance > 8f)
        {
            ChaseSpeed.Value = BaseChaseSpeed * 1.75f;
            if (ShowDebugLog) Log.Info("FAST !!");
        }
        else if (distance < 6f)
        {
            ChaseSpeed.Value = BaseChaseSpeed * 0.75f;
            if (ShowDebugLog) Log.Info("SLOW....");
        }
        else
        {
            ChaseSpeed.Value = BaseChaseSpeed;
            if (ShowDebugLog) Log.Info("NORMAL.");
        }
        return TaskStatus.Success;
    }
}

/// <summary>Stands for the attack in a tree; the touch of the monster's trigger is what kills.</summary>
public sealed class AttackAction : ActionTask
{
}

public sealed class BecomeAlerted : ActionTask
{
    private Monster? monster;

    public override void OnAwake() => monster = Object.GetComponent<Monster>();

    public override TaskStatus OnUpdate()
    {
        monster!.BecomeAlerted();
        return TaskStatus.Success;
    }
}

public sealed class CancelAlerted : ActionTask
{
    private Monster? monster;

    public override void OnAwake() => monster = Object.GetComponent<Monster>();

    public override TaskStatus OnUpdate()
    {
        monster!.CancelAlerted();
        return TaskStatus.Success;
    }
}

/// <summary>Turns the look-at controller on the given object fully on or off.</summary>
public sealed class EnableLookAt : ActionTask
{
    public bool Enable;
    private LookAtController? lookAtController;
    public SharedObject LookAtControllerGo = new();

    public override void OnStart() => lookAtController = LookAtControllerGo.Value?.GetComponent<LookAtController>();

    public override TaskStatus OnUpdate()
    {
        lookAtController!.Weight = Enable ? 1f : 0f;
        return TaskStatus.Success;
    }
}

/// <summary>
/// Shows the marker where the player stands, turned to look along the line from the monster to the
/// player, so that a search ahead of it goes the way the player went.
/// </summary>
public sealed class GenerateLastPlayerKnownPosition : ActionTask
{
    public SharedObject Player = new();
    public SharedObject Dummy = new();

    public override TaskStatus OnUpdate()
    {
        var player = Player.Value!.Transform.Position;
        var direction = Directions.Normalized(player - Transform.Position);
        var marker = Dummy.Value!;
        marker.SetActive(true);
        marker.Transform.Position = player;
        marker.Transform.Rotation = direction == Vector3.Zero
            ? Quaternion.Identity
            : MathUtil.LookRotation(direction, Vector3.UnitY);
        return TaskStatus.Success;
    }
}

/// <summary>
/// Appends the children of a waypoint group to a list, in child order. It never clears the list, so a
/// tree runs it only while the list is empty.
/// </summary>
public sealed class GetWaypoints : ActionTask
{
    public SharedObject WaypointsGrpToFollow = new();
    public SharedObjectList WaypointsList = new();

    public override TaskStatus OnUpdate()
    {
        if (WaypointsGrpToFollow.Value is not { IsDestroyed: false } group) return TaskStatus.Failure;
        var list = WaypointsList.Value;
        var children = group.Transform.Children;
        for (var i = 0; i < children.Count; i++) list.Add(children[i].Object);
        return TaskStatus.Success;
    }
}

/// <summary>Starts the death sequence through the monster, with no test of the no-kill flag.</summary>
public sealed class KillPlayer : ActionTask
{
    public override TaskStatus OnUpdate()
    {
        Object.GetComponent<Monster>()!.KillPlayer();
        return TaskStatus.Success;
    }
}

/// <summary>
/// Picks a search point on the walkable area: a base point ahead of, behind or beside the origin
/// (along the monster's own axes, by the flags), moved by a random offset of <see cref="Radius"/>.
/// </summary>
public sealed class RandomPointAroundFrontBehindOrSides : ActionTask
{
    // How far from the random point the walkable area may be looked for.
    private const float SampleReach = 100f;

    public SharedObject TargetOrigin = new();
    public SharedBool InFront = new();
    public SharedBool Behind = new();
    public SharedBool OnSides = new();
    public float Distance = 5f;
    public SharedFloat Radius = 5f;
    public SharedVector3 PositionFound = new();
    public bool ShowDebug;
    private Vector3 Origin;

    public override TaskStatus OnUpdate()
    {
        // Without an origin the monster searches around itself, from now on.
        if (TargetOrigin.Value == null) TargetOrigin = new SharedObject { Value = Object };

        var o = TargetOrigin.Value!.Transform.Position;
        var forward = Transform.Forward;
        var front = o + forward * Distance;
        var behind = o - forward * Distance;

        bool inFront = InFront.Value, isBehind = Behind.Value, onSides = OnSides.Value;
        if (inFront) { Log.Info("Front"); Origin = front; }
        else if (isBehind) { Log.Info("Behind"); Origin = behind; }
        else if (onSides) { Log.Info("Sides"); Origin = SidePoint(o); }
        else { Log.Info("No Direction"); Origin = o; }

        if (inFront && isBehind && onSides)
        {
            Log.Info("InFront && Behind && Sides");
            Origin = Rng.Range(0, 3) switch { 0 => front, 1 => SidePoint(o), _ => behind };
        }
        else if (inFront && onSides)
        {
            Log.Info("Front && Sides");
            Origin = Rng.Range(0, 2) == 1 ? SidePoint(o) : front;
        }
        else if (isBehind && onSides)
        {
            Log.Info("Behind && Sides");
            Origin = Rng.Range(0, 2) == 1 ? SidePoint(o) : behind;
        }

        var wanted = Origin + Rng.OnUnitSphere() * Radius.Value;
        if (NavMesh.SamplePosition(wanted, SampleReach, out var onWalkable)) PositionFound.Value = onWalkable;
        return TaskStatus.Success;
    }

    private Vector3 SidePoint(Vector3 o)
    {
        var right = Transform.Right;
        return Rng.Range(0, 2) == 0 ? o + right * Distance : o - right * Distance;
    }
}

/// <summary>Stands for a search along the player's possible path in a tree; it does nothing.</summary>
public sealed class SearchPlayerPossiblePath : ActionTask
{
}

/// <summary>Copies one behaviour state variable into another.</summary>
public sealed class SetSharedAIState : ActionTask
{
    public SharedAIState targetValue = new();
    public SharedAIState targetVariable = new();

    public override TaskStatus OnUpdate()
    {
        targetVariable.Value = targetValue.Value;
        return TaskStatus.Success;
    }
}

/// <summary>A debug sphere for the level editor; in the game it only succeeds.</summary>
public sealed class ShowDebugSphere : ActionTask
{
    public SharedVector3 Position = new();
    public SharedColor color = new Vector4(1f, 1f, 1f, 1f);
    public float Radius = 2f;
    public SharedFloat duration = new();
    public SharedBool depthTest = true;

    public override void OnReset()
    {
        Position.Value = Vector3.Zero;
        color.Value = new Vector4(1f, 0f, 0f, 1f);
        duration.Value = 10f;
        depthTest.Value = true;
    }
}

public sealed class StartRandomGrunts : ActionTask
{
    private Monster? monster;

    public override void OnAwake() => monster = Object.GetComponent<Monster>();

    public override TaskStatus OnUpdate()
    {
        monster!.StartRandomGrunt();
        return TaskStatus.Success;
    }
}
