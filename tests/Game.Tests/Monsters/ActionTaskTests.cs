/*
 * Runs single monster behaviour tasks in small trees and checks what they return and what they
 * write to the tree's variables. Most tests build a TaskWorld, pass Start a factory for the task
 * and sometimes a callback that sets variables, then call Tick and read the result back by
 * variable name. The search point tests share the Search helper, which tallies where many ticks
 * land around a turned marker. The last test uses a MonsterWorld instead, because it needs a
 * running monster and the game flow that records the player's death.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Game.Monsters;
using Game.Tests.Fixtures;

namespace Game.Tests.Monsters;

using Engine.Behaviour;

public class ActionTaskTests
{
    /// <summary>
    /// Distances from 6 to 8, both ends included, keep the set-up speed. Beyond that band it is
    /// multiplied by 1.75, and inside it by 0.75: a set-up speed of 2 becomes 3.5 at 8.01 and 1.5
    /// at 5.99.
    /// </summary>
    [Theory]
    [InlineData(8f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(8.01f, 1.75f)]
    [InlineData(5.99f, 0.75f)]
    [InlineData(0f, 0.75f)]
    public void Chase_speed_follows_the_distance_to_the_player_from_its_set_up_value(float distance, float factor)
    {
        var w = new TaskWorld();
        TaskWorld.At("Player", new Vector3(0f, 0f, distance)).AddComponent<PlayerManager>();
        w.Start(() => new AdjustSpeedForChase { ChaseSpeed = new SharedFloat("ChaseSpeed") },
            t => t.SetVariableValue("ChaseSpeed", 2f));
        // Ticking again never compounds the factor.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(TaskStatus.Success, w.Tick());
            Assert.Equal(2f * factor, (float)w.Tree.GetVariable("ChaseSpeed")!.Value!, 4);
        }
    }

    private static SceneObject Group(int children)
    {
        var group = new SceneObject("Waypoints");
        for (var i = 0; i < children; i++) new SceneObject($"WP{i}", group.Transform) { Tag = Tags.Waypoint };
        return group;
    }

    [Fact]
    public void Waypoints_are_appended_in_child_order_every_run()
    {
        var w = new TaskWorld();
        var group = Group(3);
        w.Start(() => new GetWaypoints { WaypointsGrpToFollow = group, WaypointsList = new SharedObjectList("PatrolPoints") });
        Assert.Equal(TaskStatus.Success, w.Tick());
        Assert.Equal(TaskStatus.Success, w.Tick());
        var list = (List<SceneObject>)w.Tree.GetVariable("PatrolPoints")!.Value!;
        var children = group.Transform.Children.Select(c => c.Object).ToArray();
        // The task adds to the list without clearing it, so two ticks over three children give
        // WP0, WP1, WP2, WP0, WP1, WP2.
        Assert.Equal(children.Concat(children), list);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waypoints_without_a_group_fail_and_leave_the_list(bool destroyedGroup)
    {
        var w = new TaskWorld();
        var kept = TaskWorld.At("Kept", Vector3.Zero);
        var host = new HeadlessHost(w.Runtime);
        SharedObject group = new();
        if (destroyedGroup)
        {
            var g = Group(2);
            group = g;
            g.Destroy();
            // A frame passes after Destroy so that the destruction has taken effect before the
            // task looks at the group.
            host.Frame();
        }
        // The list gets one entry before the first tick, so a task that cleared it or added to it
        // before failing would be caught.
        w.Start(() => new GetWaypoints { WaypointsGrpToFollow = group, WaypointsList = new SharedObjectList("PatrolPoints") },
            t => ((List<SceneObject>)t.GetVariable("PatrolPoints")!.Value!).Add(kept));
        Assert.Equal(TaskStatus.Failure, w.Tick());
        Assert.Equal(new[] { kept }, (List<SceneObject>)w.Tree.GetVariable("PatrolPoints")!.Value!);
    }

    [Theory]
    [InlineData(3f, 4f, true)]
    [InlineData(0f, 0f, false)]
    public void Last_known_position_stands_where_the_player_is_and_faces_away_from_the_monster(float x, float z, bool hasDirection)
    {
        var w = new TaskWorld();
        var player = TaskWorld.At("Player", new Vector3(x, 0f, z));
        var marker = TaskWorld.At("Marker", new Vector3(-5f, 0f, -5f));
        // The marker starts hidden and away from the player, so the task has to both show it and
        // move it.
        marker.SetActive(false);
        w.Start(() => new GenerateLastPlayerKnownPosition { Player = player, Dummy = marker });
        Assert.Equal(TaskStatus.Success, w.Tick());
        Assert.True(marker.ActiveSelf);
        Assert.Equal(player.Transform.Position, marker.Transform.Position);
        var forward = marker.Transform.Forward;
        // The direction runs from the monster at the origin to the player: (3, 0, 4) has length 5
        // and normalises to (0.6, 0, 0.8). With the player on the monster there is no direction to
        // normalise, and the marker faces +z.
        var expected = hasDirection ? new Vector3(0.6f, 0f, 0.8f) : Vector3.UnitZ;
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}");
    }

    [Fact]
    public void Look_at_is_switched_fully_on_and_off_on_the_named_object()
    {
        var w = new TaskWorld();
        var look = w.Monster.AddComponent<LookAtController>();
        var on = true;
        // While the flag is true the sequence succeeds and the selector stops there. Once it is
        // false the sequence fails before its enabling task, and the selector falls through to the
        // one that disables.
        w.Start(() => Tree.Selector(
            Tree.Sequence(new Flag("On"), new EnableLookAt { Enable = true, LookAtControllerGo = new SharedObject("MonsterGo") }),
            new EnableLookAt { Enable = false, LookAtControllerGo = new SharedObject("MonsterGo") }),
            t =>
            {
                t.SetVariableValue("MonsterGo", w.Monster);
                t.SetVariableValue("On", on);
            });
        w.Tick();
        Assert.Equal(1f, look.Weight);
        // The switch goes through the tree's variable; changing the local after the start would do
        // nothing, as its value was already handed over.
        w.Tree.SetVariableValue("On", false);
        w.Tick();
        Assert.Equal(0f, look.Weight);
    }

    /// <summary>
    /// Turns a named bool variable into success or failure. It reads the variable at each update,
    /// so a test can change the branch taken between ticks.
    /// </summary>
    private sealed class Flag : ConditionalTask
    {
        private readonly SharedBool value;
        public Flag(string name) => value = new SharedBool(name);
        public override TaskStatus OnUpdate() => value.Value ? TaskStatus.Success : TaskStatus.Failure;
    }

    [Fact]
    public void State_is_copied_into_the_trees_variable()
    {
        var w = new TaskWorld();
        w.Start(() => new SetSharedAIState { targetValue = AIState.isSearchingPlayer, targetVariable = new SharedAIState("CurrentAIState") },
            t => t.SetVariableValue("CurrentAIState", AIState.isPatrolling));
        Assert.Equal(TaskStatus.Success, w.Tick());
        Assert.Equal(AIState.isSearchingPlayer, w.Tree.GetVariable("CurrentAIState")!.Value);
    }

    [Fact]
    public void Placeholders_succeed_at_once_and_the_debug_sphere_resets_to_red_for_ten_seconds()
    {
        var w = new TaskWorld();
        // Position, duration and depthTest start away from the values asserted after ResetTasks,
        // so only the reset can account for those.
        var sphere = new ShowDebugSphere { Position = new Vector3(1f, 2f, 3f), duration = 1f, depthTest = false };
        w.Start(() => Tree.Sequence(new AttackAction(), new SearchPlayerPossiblePath(), sphere));
        // A sequence succeeds within one tick only if none of its three tasks is still running.
        Assert.Equal(TaskStatus.Success, w.Tick());
        w.Tree.ResetTasks();
        Assert.Equal(Vector3.Zero, sphere.Position.Value);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), sphere.color.Value);
        Assert.Equal(10f, sphere.duration.Value);
        Assert.True(sphere.depthTest.Value);
        Assert.Equal(2f, sphere.Radius);
    }

    // The monster at the origin faces +z; the search origin stands elsewhere, turned, to show that the
    // points follow the monster's axes from the origin's position.
    private static readonly Vector3 O = new(10f, 0f, 10f);
    /// <summary>
    /// The marker is turned 90 degrees about y, so a point taken along its own forward axis would
    /// land on the x axis and be named "side" instead of "front".
    /// </summary>
    private static readonly Vector3 Front = O + new Vector3(0f, 0f, 5f), Back = O - new Vector3(0f, 0f, 5f);
    private static readonly Vector3 Right = O + new Vector3(5f, 0f, 0f), Left = O - new Vector3(5f, 0f, 0f);

    /// <summary>
    /// Left and right share one name, so their hits are counted together. A point that matches
    /// nothing gets a name with its coordinates, which then shows up as an unexpected key in the
    /// tally. The tight tolerance suits only searches with radius 0.
    /// </summary>
    private static string Name(Vector3 p) =>
        Vector3.Distance(p, Front) < 1e-3f ? "front" :
        Vector3.Distance(p, Back) < 1e-3f ? "behind" :
        Vector3.Distance(p, Right) < 1e-3f || Vector3.Distance(p, Left) < 1e-3f ? "side" :
        Vector3.Distance(p, O) < 1e-3f ? "origin" : $"elsewhere {p}";

    /// <summary>
    /// Ticks one task instance repeatedly and counts the named points it finds. A point that was
    /// never chosen has no key, so callers can compare the keys with the allowed names.
    /// </summary>
    private static Dictionary<string, int> Search(bool front, bool behind, bool sides, int ticks, float radius = 0f)
    {
        // A fixed seed makes the tally repeatable, so the likelihood bounds cannot fail at random.
        Rng.Seed(11);
        var w = new TaskWorld();
        w.WalkableFloor();
        var origin = TaskWorld.At("Marker", O);
        origin.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        w.Start(() => new RandomPointAroundFrontBehindOrSides
        {
            TargetOrigin = origin, InFront = front, Behind = behind, OnSides = sides, Radius = radius,
            PositionFound = new SharedVector3("PositionFound"),
        });
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < ticks; i++)
        {
            Assert.Equal(TaskStatus.Success, w.Tick());
            var name = Name((Vector3)w.Tree.GetVariable("PositionFound")!.Value!);
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts;
    }

    /// <summary>
    /// With no flag set the origin itself is the result. Front and behind together, without the
    /// sides, give only front; behind joins in again once the sides are allowed too.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "origin")]
    [InlineData(true, false, false, "front")]
    [InlineData(false, true, false, "behind")]
    [InlineData(false, false, true, "side")]
    [InlineData(true, true, false, "front")]
    [InlineData(true, false, true, "front side")]
    [InlineData(false, true, true, "behind side")]
    [InlineData(true, true, true, "front side behind")]
    public void Search_point_starts_from_the_points_its_flags_allow(bool front, bool behind, bool sides, string allowed)
    {
        // For three names the even share of 300 ticks is 100, and 75 to 125 hits pass; for two it
        // is 150, with 112.5 to 187.5. As "side" covers two points, left and right together weigh
        // as much as front.
        var counts = Search(front, behind, sides, 300);
        var names = allowed.Split(' ');
        Assert.Equal(names.Order(), counts.Keys.Order());
        // Where several points are allowed, each is about as likely as the others.
        foreach (var n in names) Assert.InRange(counts[n], 300 / names.Length * 0.75, 300 / names.Length * 1.25);
    }

    [Fact]
    public void Search_point_lies_within_the_radius_of_its_base_point_on_the_walkable_area()
    {
        Rng.Seed(5);
        var w = new TaskWorld();
        w.WalkableFloor();
        w.Start(() => new RandomPointAroundFrontBehindOrSides
        {
            TargetOrigin = TaskWorld.At("Marker", O), InFront = true, Radius = 2f,
            PositionFound = new SharedVector3("PositionFound"),
        });
        var spread = 0f;
        for (var i = 0; i < 100; i++)
        {
            w.Tick();
            var p = (Vector3)w.Tree.GetVariable("PositionFound")!.Value!;
            Assert.Equal(0f, p.Y, 3);
            // Height is checked separately above, so only the horizontal offset counts against the
            // radius; the extra 0.01 is tolerance.
            var off = MathUtil.Horizontal(p - Front).Length();
            Assert.InRange(off, 0f, 2.01f);
            spread = MathF.Max(spread, off);
        }
        // The bound above would also hold if the radius were ignored and Front returned each time.
        // This shows that the points really spread out.
        Assert.True(spread > 1.5f);
    }

    [Fact]
    public void Search_point_without_an_origin_works_around_the_monster_from_then_on()
    {
        var w = new TaskWorld();
        w.WalkableFloor();
        w.Start(() => new RandomPointAroundFrontBehindOrSides
        {
            TargetOrigin = new SharedObject("LastPlayerPositionGo"), Radius = 0f,
            PositionFound = new SharedVector3("PositionFound"),
        });
        // The origin variable is still unset at the first tick, so the task settles on the
        // monster, which stands at zero. With no flags and radius 0 the found point is that
        // position itself.
        w.Tick();
        Assert.Equal(Vector3.Zero, (Vector3)w.Tree.GetVariable("PositionFound")!.Value!);
        w.Tree.SetVariableValue("LastPlayerPositionGo", TaskWorld.At("Marker", O));
        // A marker set afterwards is not picked up: the result stays at zero rather than moving to
        // O.
        w.Tick();
        Assert.Equal(Vector3.Zero, (Vector3)w.Tree.GetVariable("PositionFound")!.Value!);
    }

    [Fact]
    public void Kill_task_kills_even_with_the_no_kill_flag_set()
    {
        // The sequence fails until the event arrives, and the repeater keeps trying it. The first
        // frame therefore proves that the kill waits for the event, and the second that the task
        // does not heed the flag.
        var w = new MonsterWorld(root: () => Tree.RepeatForever(
            Tree.Sequence(new HasReceivedEvent { EventName = "Kill" }, new KillPlayer())), noKill: true);
        w.Monster.StartBehavior();
        w.Host.Frame();
        Assert.False(w.Flow.IsPlayerDead);
        w.Monster.Tree!.SendEvent("Kill");
        w.Host.Frame();
        Assert.True(w.Flow.IsPlayerDead);
    }
}
