using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Game.Content.Tuning;
using Game.Scenes;
using Game.Tests.Playthrough;

namespace Game.Tests.Monsters;

/// <summary>A hunt in the real level, played through the player's own keys where the player moves.</summary>
public class LevelHuntTests
{
    private static AIState State(Monster m) => (AIState)m.Tree!.GetVariable("CurrentAIState")!.Value!;

    private static bool InCorridor(Vector3 p) => p.X is > -29f and < -20f && p.Z is > 0.2f and < 2.8f && p.Y < 1f;

    [Fact]
    public void The_office_monster_hears_a_sprint_chases_loses_the_player_searches_and_returns_to_its_rounds()
    {
        var p = ScriptedPlayer.StartGame();
        var host = p.Host;
        var flow = GameManager.instance!;
        var chase = AudioManager.instance!.Music_Chase!;
        var monster = host.Runtime.Objects.LiveExact<Monster>().Single(m => m.Name == "Monster_Office");
        // Awake, as when the player walks into its area.
        monster.StartBehavior();
        var rounds = monster.PatrolPoints!.Value;

        // While it walks the west end of the ground-floor corridor, the player stands in the lobby, behind
        // the corridor's wall: out of its sight, beyond its hearing of a walk, within that of a sprint.
        p.Play(() => InCorridor(monster.Transform.Position) && !monster.IsAlerted, 60 * 60, "the monster in the corridor");
        flow.TeleportPlayerToPositionAndRotation(new Vector3(-8.5f, 0f, -3f), MathUtil.FromEulerDegrees(0f, 270f, 0f));
        host.RunFrames(2);
        Assert.False(monster.IsAlerted);

        // Sprint takes once the body moves.
        host.Press(Key.W);
        host.RunFrames(3);
        host.Press(Key.LeftShift);
        p.Play(() => monster.IsAlerted, 120, "heard");
        Assert.True(PlayerMovement.instance!.isSprinting);
        host.Release(Key.LeftShift);
        host.Release(Key.W);
        Assert.True(chase.IsPlaying);
        var heardAt = monster.LastPlayerPositionGo!.Transform.Position;
        Assert.True(MathUtil.Horizontal(heardAt - p.Position).Length() < 1.5f);

        // It comes to where it heard the step; the player waits across the lobby, in plain view of the
        // corridor's door, and it gives chase.
        flow.TeleportPlayerToPositionAndRotation(new Vector3(-8f, 0f, -7.5f), MathUtil.FromEulerDegrees(0f, 0f, 0f));
        var chasing = 0;
        p.Play(() => (chasing = State(monster) == AIState.isChasingPlayer ? chasing + 1 : 0) >= 20, 30 * 60, "chasing in sight");

        // The player gets out of reach and sight (onto the office roof): the monster searches the place
        // it last saw them and, finding no one, calms down and goes back to its rounds.
        var lastSeen = p.Position;
        flow.TeleportPlayerToPositionAndRotation(new Vector3(-18f, 7.21f, -2f));
        p.Play(() => State(monster) == AIState.isSearchingPlayer, 60, "searching");
        var mark = monster.LastPlayerPositionGo!.Transform.Position;
        Assert.True(MathUtil.Horizontal(mark - lastSeen).Length() < 1.5f, $"marked {mark}, last seen {lastSeen}");
        p.Play(() => MathUtil.Horizontal(monster.Transform.Position - mark).Length() < 1.2f, 20 * 60, "at the mark");
        Assert.True(monster.IsAlerted);

        p.Play(() => !monster.IsAlerted, 40 * 60, "calmed down");
        Assert.Equal(AIState.isPatrolling, State(monster));
        Assert.Same(rounds, monster.PatrolPoints.Value);
        Assert.Equal(p.Site.PatrolGroups["Waypoints_Office"].Transform.ChildCount, rounds.Count);
        p.Play(() => flow.AlertedMonsterCount == 0, 40 * 60, "every monster calm");
        p.Play(() => !chase.IsPlaying, 2 * 60 + 10, "the chase music faded");
        p.Play(() => rounds.Any(w => MathUtil.Horizontal(w.Transform.Position - monster.Transform.Position).Length() < 0.8f),
            40 * 60, "back at a waypoint");
        Assert.False(flow.IsPlayerDead);
    }

    private static Monster Named(ScriptedPlayer p, string name) =>
        p.Host.Runtime.Objects.LiveExact<Monster>().Single(m => m.Name == name);

    /// <summary>A spot of the monster's own floor ahead of it, at a distance in the range, that its eye sees clearly.</summary>
    private static bool ClearSpotAhead(Monster m, float near, float far, out Vector3 spot)
    {
        var t = m.Transform;
        var eye = m.RaycastLineOfSightOrigin!.Transform.Position;
        for (var d = near; d <= far; d += 1f)
        {
            if (!NavMesh.SamplePosition(t.Position + t.Forward * d, 0.4f, out spot) || MathF.Abs(spot.Y - t.Position.Y) > 0.3f) continue;
            var aim = spot + Vector3.UnitY;
            // A body's width of clear view, not a line grazing a door frame.
            if (!Physics.SphereCast(eye, 0.35f, Vector3.Normalize(aim - eye), out _, Vector3.Distance(eye, aim),
                    MonsterTuning.SightLayers.Without(Layers.Player)))
                return true;
        }
        spot = default;
        return false;
    }

    /// <summary>Puts the player facing the monster at a clear spot ahead of it, once one comes up on its rounds.</summary>
    private static void StandInClearView(ScriptedPlayer p, Monster m, float near, float far, Func<bool>? when = null)
    {
        var spot = Vector3.Zero;
        p.Play(() => (when == null || when()) && ClearSpotAhead(m, near, far, out spot), 60 * 60, $"a clear view ahead of {m.Name}");
        GameManager.instance!.TeleportPlayerToPositionAndRotation(spot, m.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }

    private static readonly Vector3 OnTheOfficeRoof = new(-18f, 7.21f, -2f);

    // Placed 6 m ahead of it, the player stands in the corridor behind the wall of its room; it first sees
    // them through the corridor's door, at the edge of the frame, and its first turn takes that line away.
    [Fact]
    public void The_upper_office_monster_chases_a_player_it_sees_instead_of_walking_off_to_search()
    {
        const float ahead = 6f;
        var p = ScriptedPlayer.StartGame();
        var monster = Named(p, "Monster_OfficeUpper");
        // Awake, as when the player walks into its area.
        monster.StartBehavior();
        p.Host.RunFrames(60);
        var t = monster.Transform;
        Assert.True(NavMesh.SamplePosition(t.Position + t.Forward * ahead, 1f, out var foot));
        GameManager.instance!.TeleportPlayerToPositionAndRotation(foot, t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        p.Play(() => monster.IsAlerted, 20 * 60, "noticed");

        int chasing = 0, searching = 0;
        p.Play(() =>
        {
            if (State(monster) == AIState.isSearchingPlayer) searching++;
            return (chasing = State(monster) == AIState.isChasingPlayer ? chasing + 1 : 0) >= 30;
        }, 5 * 60, "chasing");
        Assert.True(searching <= 30, $"searched {searching} frames with the player in front of it");
    }

    [Fact]
    public void On_its_way_to_the_mark_a_glimpse_changes_nothing_but_a_player_in_sight_for_a_moment_is_chased_again()
    {
        var p = ScriptedPlayer.StartGame();
        var host = p.Host;
        var flow = GameManager.instance!;
        var monster = Named(p, "Monster_Office");
        // Awake, as when the player walks into its area.
        monster.StartBehavior();
        // Heard in the lobby, then gone (onto the roof): it walks to where it heard the player.
        flow.TeleportPlayerToPositionAndRotation(new Vector3(-8.5f, 0f, -7.5f));
        host.RunFrames(2);
        monster.Tree!.SendEvent(Game.Content.MonsterTrees.AlertEvent);
        host.RunFrames(2);
        flow.TeleportPlayerToPositionAndRotation(OnTheOfficeRoof);
        var mark = monster.LastPlayerPositionGo!.Transform.Position;
        bool Walking() => State(monster) == AIState.isSearchingPlayer && Vector3.Distance(monster.Transform.Position, mark) > 6f;
        p.Play(Walking, 60, "walking to the mark");

        // One frame in view, then out of sight again: it walks on.
        var spot = Vector3.Zero;
        p.Play(() => !Walking() || ClearSpotAhead(monster, 4f, 10f, out spot), 20 * 60, "a clear view on the way");
        Assert.True(Walking(), "reached the mark before a clear view came up");
        var facing = monster.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        flow.TeleportPlayerToPositionAndRotation(spot, facing);
        host.RunFrames(1);
        flow.TeleportPlayerToPositionAndRotation(OnTheOfficeRoof);
        for (var i = 0; i < 40; i++)
        {
            host.Frame();
            Assert.Equal(AIState.isSearchingPlayer, State(monster));
        }

        // In plain view for longer than a moment: the chase is on again.
        p.Play(() => !Walking() || ClearSpotAhead(monster, 4f, 10f, out spot), 20 * 60, "a clear view on the way");
        Assert.True(Walking(), "reached the mark before a second clear view came up");
        flow.TeleportPlayerToPositionAndRotation(spot, monster.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        p.Play(() => State(monster) == AIState.isChasingPlayer, 36, "chasing again");
    }

    // The walkable top of a car's bonnet beside the north street: the area has it, but no walk leads up there.
    private static readonly Vector3 OnTheCar = new(10.8f, 1.0f, 24.7f);

    [Fact]
    public void A_seen_player_no_walk_leads_to_ends_the_chase_the_monster_calms_down_and_the_music_stops()
    {
        var p = ScriptedPlayer.StartGame();
        var host = p.Host;
        var flow = GameManager.instance!;
        var music = AudioManager.instance!.Music_Chase!;
        var monster = Named(p, "Monster_CityNorth");
        // Awake, as when the player walks into its area.
        monster.StartBehavior();
        flow.TeleportPlayerToPositionAndRotation(OnTheCar, MathUtil.FromEulerDegrees(0f, 90f, 0f));
        // Beside the car, facing it, when it hears the player.
        monster.GetComponent<NavAgent>()!.Teleport(new Vector3(13f, 0f, 22.6f));
        monster.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 330f, 0f);
        host.RunFrames(2);
        monster.Tree!.SendEvent(Game.Content.MonsterTrees.AlertEvent);
        p.Play(() => State(monster) == AIState.isChasingPlayer, 30, "chasing");
        Assert.True(music.IsPlaying);

        p.Play(() => !monster.IsAlerted, 40 * 60, "given up and calmed down");
        Assert.Equal(AIState.isPatrolling, State(monster));
        Assert.Equal(0, flow.AlertedMonsterCount);
        p.Play(() => !music.IsPlaying, 2 * 60 + 10, "the chase music faded");
        // The player still stands there in its sight now and then; it does not start over.
        for (var i = 0; i < 15 * 60; i++)
        {
            host.Frame();
            Assert.False(monster.IsAlerted);
        }
        Assert.True(MathF.Abs(p.Position.Y - OnTheCar.Y) < 0.1f, $"the player left the car: {p.Position}");
        Assert.False(flow.IsPlayerDead);
    }

    [Fact]
    public void A_chased_player_who_hides_in_a_box_survives_while_the_monster_searches_and_goes_back_to_its_rounds()
    {
        var p = ScriptedPlayer.StartGame();
        var host = p.Host;
        var flow = GameManager.instance!;
        var monster = host.Runtime.Objects.LiveExact<Monster>().Single(m => m.Name == "Monster_Office");
        var rounds = monster.PatrolPoints!.Value;
        var box = host.Runtime.Objects.LiveExact<BoxHideout>().Single(b => b.Name == "StairwellBox");
        // Awake, as when the player comes back into the office.
        monster.StartBehavior();

        // Seen across the lobby and chased, as in the hunt above.
        p.Play(() => InCorridor(monster.Transform.Position) && !monster.IsAlerted, 60 * 60, "the monster in the corridor");
        flow.TeleportPlayerToPositionAndRotation(new Vector3(-8f, 0f, -7.5f), MathUtil.FromEulerDegrees(0f, 0f, 0f));
        monster.Tree!.SendEvent("isAlerted");
        var chasing = 0;
        p.Play(() => (chasing = State(monster) == AIState.isChasingPlayer ? chasing + 1 : 0) >= 20, 30 * 60, "chasing in sight");

        // The player slips away to the stairwell's crate and climbs in.
        var exit = box.ReperePlayerExitPosition!.Position;
        flow.TeleportPlayerToPositionAndRotation(exit, MathUtil.FromEulerDegrees(0f, 270f, 0f));
        p.StepUpTo(box.Transform.Position + new Vector3(0f, 1.3f, 0f), () => SimpleInteractManager.instance!.ItemInReach == box);
        p.Interact();
        p.Play(() => HideManager.instance!.IsHiding, 120, "hidden");

        // It searches, gives up and returns to its rounds; the hidden player is never touched.
        p.Play(() => State(monster) == AIState.isSearchingPlayer, 30 * 60, "searching");
        p.Play(() => !monster.IsAlerted, 60 * 60, "calmed down");
        p.Play(() => rounds.Any(w => MathUtil.Horizontal(w.Transform.Position - monster.Transform.Position).Length() < 0.8f),
            40 * 60, "back at a waypoint");
        Assert.Equal(AIState.isPatrolling, State(monster));
        Assert.True(HideManager.instance!.IsHiding);
        Assert.False(flow.IsPlayerDead);
    }
}
