using System.Numerics;
using Engine;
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
        // Awake, as when the player comes back into the office.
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
