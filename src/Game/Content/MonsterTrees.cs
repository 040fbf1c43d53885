using Engine.Core;
using Engine.Behaviour;
using Game.Monsters;

namespace Game.Content;

/// <summary>
/// The monsters' behaviour tree, written as a tree. In priority order:
/// <code>
/// Selector
/// ├─ heard  (lower-priority abort): "isAlerted" event ─────────────┐
/// ├─ seen   (lower-priority abort): in sight, in front, reachable ─┤→ Hunt
/// ├─ standing by (self abort): state is isOnStandBy, until "ChangeAIState"
/// └─ patrol: fill the waypoints once, grunt, walk them
///
/// Hunt: chasing → alert → mark where the player is →
///       until a search ends without seeing the player: (chase while in sight, then search) →
///       stop looking → calm down → patrolling
/// Chase (while in sight): look at the player, keep marking it and adjusting the speed, run at "ChaseSpeed";
///        ends once sight has been lost for a moment, or no walk has led to the player for a few seconds
/// Search: go to the mark, then look around points ahead and aside of it; ends (and the chase resumes)
///        once the player has been in sight, and reachable, for a moment
/// </code>
/// Every path through the hunt that raises the alert lowers it again before it leaves, so the alerted
/// count (and the chase music) follows the monsters; only the monster's own stop or the player's death
/// cut a hunt short, and the stop calms the monster itself.
/// </summary>
public static class MonsterTrees
{
    public const string AlertEvent = "isAlerted";
    public const string ChangeStateEvent = "ChangeAIState";

    /// <summary>Tuning of the tree, beside the monster's own "ChaseSpeed".</summary>
    public sealed class Tuning
    {
        public float PatrolSpeed = 1.3f;
        public float SearchSpeed = 2.2f;
        /// <summary>How far the monster sees a player it is not yet hunting, and one it hunts.</summary>
        public float SightReach = 18f, ChaseSightReach = 28f;
        public int SearchPoints = 3;
        public float LookAroundMin = 1.2f, LookAroundMax = 2.4f;
        /// <summary>Longest walk toward one search point.</summary>
        public float SearchPointSeconds = 5f;
        /// <summary>How long sight must hold (or stay lost) before it changes the hunt: a glimpse changes nothing.</summary>
        public float SightMoment = 0.3f;
        /// <summary>How long a chase goes on with no walk leading to the player before it gives up.</summary>
        public float GiveUpSeconds = 3f;
    }

    /// <summary>The root of a monster's tree; give it as a root factory so that every tree gets its own tasks.</summary>
    public static TaskBase Hunter(SceneObject? patrolGroup, Tuning? tuning = null)
    {
        var t = tuning ?? new Tuning();
        return Tree.Selector(
            Tree.Sequence(AbortType.LowerPriority,
                new HasReceivedEvent { EventName = AlertEvent },
                Hunt(t)),
            // A player it cannot reach (seen across a drop, on a roof) is no reason to hunt: it would only
            // stand below them, alerted, for as long as they stay.
            Tree.Sequence(AbortType.LowerPriority,
                InSight(t.SightReach),
                new CheckIfTargetIsInFront { target = Var("Player"), referenceObject = Var("MonsterGo") },
                Reachable(),
                Hunt(t)),
            Tree.Sequence(AbortType.Self,
                new CompareAIState { CurrentAIState = State(), EqualTo = AIState.isOnStandBy },
                Tree.UntilSuccess(new HasReceivedEvent { EventName = ChangeStateEvent, ArgumentVariable = "CurrentAIState" })),
            Patrol(patrolGroup, t));
    }

    private static TaskBase Hunt(Tuning t) => Tree.Sequence(
        SetState(AIState.isChasingPlayer),
        new BecomeAlerted(),
        MarkThePlayer(),
        Tree.UntilSuccess(Tree.Sequence(
            Tree.ReturnSuccess(Chase(t)),
            Search(t))),
        LookAt(false),
        new CancelAlerted(),
        SetState(AIState.isPatrolling));

    /// <summary>
    /// Runs at the player while it is in sight; fails (and so ends) once sight has been lost for a moment
    /// (the eye sways on the head and a turn can graze a door frame, which is no reason to stop), or when
    /// no walk has led to the player for a few seconds. A player not in sight at the start is not chased.
    /// </summary>
    private static TaskBase Chase(Tuning t) => Tree.Sequence(
        InSight(t.ChaseSightReach),
        Tree.Parallel(
            Tree.Invert(HeldFor(t.SightMoment, () => Tree.Invert(InSight(t.ChaseSightReach)))),
            Tree.Invert(HeldFor(t.GiveUpSeconds, () => Tree.Invert(Reachable()))),
            Tree.RepeatForever(Tree.Sequence(
                SetState(AIState.isChasingPlayer),
                LookAt(true),
                // The mark stays where the player was last seen, also through the moment sight is lost.
                Tree.ReturnSuccess(Tree.Sequence(InSight(t.ChaseSightReach), MarkThePlayer())),
                new AdjustSpeedForChase { ChaseSpeed = new SharedFloat("ChaseSpeed") })),
            // Where no path leads to the player it waits a moment before asking again, rather than
            // searching the whole level every frame.
            Tree.RepeatForever(Tree.Selector(
                new Seek { Target = Var("Player"), Speed = new SharedFloat("ChaseSpeed"), AngularSpeed = 540f, ArriveDistance = 0.3f },
                new WaitTask { Seconds = 0.5f }))));

    /// <summary>
    /// Goes to where the player was last seen or heard, then looks around points ahead of and beside that
    /// place. Succeeds when done; fails once the player has been in sight, and reachable, for a moment,
    /// on the way or while it looks (a glimpse at a corner does not stop and start it).
    /// </summary>
    private static TaskBase Search(Tuning t) => Tree.Sequence(
        SetState(AIState.isSearchingPlayer),
        LookAt(false),
        Tree.ParallelComplete(
            Tree.Invert(HeldFor(t.SightMoment, () => InSight(t.ChaseSightReach), Reachable)),
            Tree.Sequence(
                Tree.ReturnSuccess(new Seek
                {
                    Target = Var("LastPlayerPositionGo"), Speed = t.SearchSpeed, AngularSpeed = 360f, ArriveDistance = 0.6f,
                }),
                new WaitTask { RandomWait = true, RandomMin = t.LookAroundMin, RandomMax = t.LookAroundMax },
                Tree.Repeat(Tree.Sequence(
                    new RandomPointAroundFrontBehindOrSides
                    {
                        TargetOrigin = Var("LastPlayerPositionGo"), InFront = true, OnSides = true, Distance = 4f, Radius = 2.5f,
                        PositionFound = new SharedVector3("SearchPoint"),
                    },
                    // A point around the mark may lie on another floor: it gets a few seconds, not a walk round the building.
                    Tree.ParallelComplete(
                        Tree.ReturnSuccess(new Seek
                        {
                            TargetPosition = new SharedVector3("SearchPoint"), Speed = t.SearchSpeed * 0.8f, AngularSpeed = 300f,
                            ArriveDistance = 0.6f,
                        }),
                        new WaitTask { Seconds = t.SearchPointSeconds }),
                    new WaitTask { RandomWait = true, RandomMin = t.LookAroundMin, RandomMax = t.LookAroundMax }),
                    t.SearchPoints))));

    /// <summary>
    /// Succeeds once every condition (each made fresh for each place it is asked) has held, without a
    /// break, for the given seconds; runs until then.
    /// </summary>
    private static TaskBase HeldFor(float seconds, params Func<TaskBase>[] conditions)
    {
        var watched = conditions.Select(c => c()).Append(new WaitTask { Seconds = seconds }).ToArray();
        var first = conditions.Select(c => c()).Append(Tree.Parallel(AbortType.Self, watched)).ToArray();
        return Tree.UntilSuccess(Tree.Sequence(first));
    }

    private static TaskBase Patrol(SceneObject? group, Tuning t) => Tree.Sequence(
        SetState(AIState.isPatrolling),
        LookAt(false),
        // The waypoints are appended, so they are collected only while the list is empty.
        Tree.ReturnSuccess(Tree.Sequence(
            new IsObjectListEmpty { List = new SharedObjectList("PatrolPoints") },
            new GetWaypoints { WaypointsGrpToFollow = group, WaypointsList = new SharedObjectList("PatrolPoints") })),
        // No rounds to walk: the tree tries again next tick, without restarting the grunts every time.
        Tree.Invert(new IsObjectListEmpty { List = new SharedObjectList("PatrolPoints") }),
        new StartRandomGrunts(),
        new Engine.Behaviour.Patrol
        {
            Waypoints = new SharedObjectList("PatrolPoints"), Speed = t.PatrolSpeed, AngularSpeed = 180f, ArriveDistance = 0.5f,
        });

    private static IsInSight InSight(float reach) => new()
    {
        Target = Var("Player"),
        StartRaycastSightFromGo = Var("RaycastLineOfSightOrigin"),
        SphereRaycastDistance = reach,
        LayerToHitRaycast = new SharedLayerMask("LayerToHitRaycast"),
    };

    private static CanReach Reachable() => new() { Target = Var("Player") };

    private static GenerateLastPlayerKnownPosition MarkThePlayer() =>
        new() { Player = Var("Player"), Dummy = Var("LastPlayerPositionGo") };

    private static EnableLookAt LookAt(bool on) => new() { Enable = on, LookAtControllerGo = Var("MonsterGo") };

    private static SetSharedAIState SetState(AIState state) => new() { targetValue = state, targetVariable = State() };

    private static SharedAIState State() => new("CurrentAIState");

    private static SharedObject Var(string name) => new(name);
}
