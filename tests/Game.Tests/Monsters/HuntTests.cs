/*
 * Plays complete hunts in a small built arena, with a monster, its navigation agent and a player
 * driven by key presses. Hunt builds the arena: a closed room, a cover wall, two waypoints, the
 * game manager and the monster. Each test then steps the headless host until the monster reaches
 * an expected state, and reads that state from the behaviour tree. One test follows a whole hunt
 * from hearing to patrol; the other checks that a monster on standby stays put until its state is
 * changed.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Engine.Rendering;
using Game.Scenes;
using Game.Tests.Fixtures;

namespace Game.Tests.Monsters;

/// <summary>The monsters' own tree, with the real agent on a walkable floor, hunting the real player.</summary>
public class HuntTests
{
    private static readonly Vector3 C = new(-15f, 0f, -15f);
    /// <summary>
    /// The room is centred at (-15, 0, -24), on the far side of the player's start from the patrol.
    /// </summary>
    private static readonly Vector3 RoomCentre = C + new Vector3(0f, 0f, -9f);

    private sealed class Hunt
    {
        public GameFixture Game = null!;
        public Monster Monster = null!;
        public GameManager Flow = null!;
        public SceneObject[] Waypoints = null!;
        public HeadlessHost Host => Game.Host;
        /// <summary>
        /// Reads the variable that the tree itself works with, so the tests see the same state as
        /// its tasks.
        /// </summary>
        public AIState State => (AIState)Monster.Tree!.GetVariable("CurrentAIState")!.Value!;

        public Hunt(bool standingBy = false)
        {
            // Game is assigned only once the GameFixture constructor returns, so this callback
            // reaches the fixture through f, not through Game or Host.
            Game = new GameFixture(f =>
            {
                // The walls sit 2 from the centre and are 0.3 thick, so their outer faces are 4.3
                // apart, which is also their length; the corners close without a gap. The ceiling
                // is 0.2 thick at height 3.1, so it rests on the 3 high walls.
                var grey = new Material(0.4f, 0.4f, 0.4f);
                // A closed room the player can be shut into, out of every sight line.
                foreach (var (at, size) in new[]
                {
                    (new Vector3(0f, 1.5f, 2f), new Vector3(4.3f, 3f, 0.3f)),
                    (new Vector3(0f, 1.5f, -2f), new Vector3(4.3f, 3f, 0.3f)),
                    (new Vector3(2f, 1.5f, 0f), new Vector3(0.3f, 3f, 4.3f)),
                    (new Vector3(-2f, 1.5f, 0f), new Vector3(0.3f, 3f, 4.3f)),
                    (new Vector3(0f, 3.1f, 0f), new Vector3(4.3f, 0.2f, 4.3f)),
                })
                    GameFixture.Solid("Room", RoomCentre + at, size, grey);
                // A wall that hides the player's start from the whole patrol.
                GameFixture.Solid("Cover", C + new Vector3(0f, 1.5f, 3f), new Vector3(12f, 3f, 0.3f), grey);

                var group = new SceneObject("Patrol");
                // The sight line from either waypoint to the start at C crosses the cover, 3 ahead
                // of C, at 3 to the left or right. The wall reaches 6 to each side, so it blocks
                // both.
                Waypoints = new[] { C + new Vector3(-8f, 0f, 8f), C + new Vector3(8f, 0f, 8f) }
                    .Select((p, i) =>
                    {
                        var w = new SceneObject($"WP{i}", group.Transform) { Tag = Tags.Waypoint };
                        w.Transform.Position = p;
                        return w;
                    }).ToArray();

                var start = new SceneObject("StartSpawn").Transform;
                start.Position = C;
                Flow = new SceneObject("GameManager").AddComponent<GameManager>(g =>
                {
                    g.Player = f.Rig.Root;
                    g.StartSpawn = start;
                });
                new SceneObject("Walkable Area").AddComponent<WalkableArea>();
                Monster = MonsterBuilder.Build(new MonsterBuilder.Setup
                {
                    Name = "Hunter", Position = C + new Vector3(-8f, 0f, 8f), YawDegrees = 90f, PatrolGroup = group,
                    AutoStart = true,
                });
                // Set before the host runs its first frames below.
                if (standingBy) Monster.StartingAIState = AIState.isOnStandBy;
            });
            Host.RunFrames(5);
        }
    }

    [Fact]
    public void A_heard_sprint_brings_a_chase_a_search_where_the_player_vanished_and_back_to_the_patrol()
    {
        var h = new Hunt();
        var chase = AudioManager.instance!.Music_Chase!;
        h.Host.RunSeconds(2f);
        Assert.Equal(AIState.isPatrolling, h.State);
        Assert.False(h.Monster.IsAlerted);

        // The player sprints toward the patrol, from beyond the walking hearing distance.
        h.Host.Press(Key.W);
        // The body has to be moving before the sprint key takes effect, so W is held for a few
        // frames first.
        h.Host.RunFrames(3);
        h.Host.Press(Key.LeftShift);
        h.Host.RunUntil(() => h.Monster.IsAlerted, 120, "heard");
        Assert.True(PlayerMovement.instance!.isSprinting);
        h.Host.Release(Key.W);
        h.Host.Release(Key.LeftShift);
        Assert.Equal(1, h.Flow.AlertedMonsterCount);
        Assert.True(chase.IsPlaying);
        // Heard behind the cover, it goes to look where the step was; the player backs away into the open,
        // so that at the cover it sees them and gives chase.
        h.Host.RunUntil(() => h.State == AIState.isSearchingPlayer, 60, "gone to look");
        h.Host.Hold(Key.S, 150);
        var chasing = 0;
        // Counts chasing frames in a row; any other state sets the count back to 0. A chase of 19
        // frames broken by one searching frame starts over, so a brief flicker does not pass.
        h.Host.RunUntil(() => (chasing = h.State == AIState.isChasingPlayer ? chasing + 1 : 0) >= 20, 20 * 60, "chasing in sight");
        var look = h.Monster.GetComponent<LookAtController>()!;
        Assert.Equal(1f, look.Weight);
        Assert.Same(h.Game.Rig.Root.Transform, look.Target);

        // The player slips out of sight: the monster goes to where it last saw them and searches there.
        var seenAt = h.Game.Rig.Root.Transform.Position;
        h.Game.Teleport(RoomCentre);
        h.Host.RunUntil(() => h.State == AIState.isSearchingPlayer, 60, "searching");
        var marker = h.Monster.LastPlayerPositionGo!.Transform.Position;
        Assert.True(Vector3.Distance(MathUtil.Horizontal(marker), MathUtil.Horizontal(seenAt)) < 1f,
            $"marked {marker}, last seen at {seenAt}");
        h.Host.RunUntil(() => MathUtil.Horizontal(h.Monster.Transform.Position - marker).Length() < 1f, 20 * 60, "at the mark");
        // Arriving does not calm the monster: it stays alerted until the search is over.
        Assert.True(h.Monster.IsAlerted);

        h.Host.RunUntil(() => !h.Monster.IsAlerted, 40 * 60, "calmed down");
        Assert.Equal(0, h.Flow.AlertedMonsterCount);
        Assert.Equal(AIState.isPatrolling, h.State);
        Assert.Equal(0f, look.Weight);
        Assert.True(chase.IsPlaying); // fading out over 2 s
        // Just longer than the fade, so the music must have stopped by now.
        h.Host.RunSeconds(2.1f);
        Assert.False(chase.IsPlaying);

        // Back on its rounds: it reaches a waypoint again.
        h.Host.RunUntil(() => h.Waypoints.Any(w => MathUtil.Horizontal(w.Transform.Position - h.Monster.Transform.Position).Length() < 0.8f),
            30 * 60, "back on patrol");
        // GetWaypoints appends on each run, so a second run on returning to the patrol would leave
        // 4 entries here.
        Assert.Equal(2, h.Monster.PatrolPoints!.Value.Count);
        Assert.False(h.Flow.IsPlayerDead);
    }

    [Fact]
    public void A_monster_standing_by_waits_until_told_to_patrol()
    {
        var h = new Hunt(standingBy: true);
        h.Host.RunSeconds(3f);
        var agent = h.Monster.GetComponent<NavAgent>()!;
        Assert.Equal(AIState.isOnStandBy, h.State);
        Assert.False(agent.HasPath);
        // The waypoints are collected only when a patrol begins, so on standby the list is still
        // empty.
        Assert.Empty(h.Monster.PatrolPoints!.Value);

        // Changing the state from outside is enough: within a second the tree has gathered both
        // waypoints and given the agent a path.
        h.Monster.ChangeCurrentAIState(AIState.isPatrolling);
        h.Host.RunSeconds(1f);
        Assert.Equal(AIState.isPatrolling, h.State);
        Assert.True(agent.HasPath);
        Assert.Equal(2, h.Monster.PatrolPoints.Value.Count);
    }
}
