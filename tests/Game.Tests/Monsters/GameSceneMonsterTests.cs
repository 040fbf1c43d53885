/*
 * Checks the monsters in the loaded game scene through GameRun: their waiting and waking, the
 * north monster's special start, and what happens when one reaches the player. Monsters looks up
 * the live ones, WakeHunters starts all but the north one, and StandInFrontOfAHunter then places
 * the player where a patrolling monster can see them. That helper needs monsters whose behaviour
 * is running, so WakeHunters has to come first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Content.Tuning;
using Game.Scenes;
using Game.Tests.Gifts;

namespace Game.Tests.Monsters;

/// <summary>The monsters of the real game scene.</summary>
public class GameSceneMonsterTests
{
    private static List<Monster> Monsters(GameRun run) => run.Runtime.Objects.LiveExact<Monster>().ToList();

    /// <summary>Starts every hunter, as the level's zones do when the player walks into its area.</summary>
    private static void WakeHunters(GameRun run)
    {
        // The north monster is left out because taking the north gift is what wakes it.
        foreach (var m in Monsters(run).Where(m => m != run.Flow.Monster_North_WokeUp)) m.StartBehavior();
    }

    /// <summary>Stands the player on the walkable area in front of a monster on its rounds, in its sight.</summary>
    private static Monster StandInFrontOfAHunter(GameRun run, float distance)
    {
        // Tries the patrolling monsters once per frame, up to 600 frames, since their rounds keep
        // changing what lies ahead of them. Alerted monsters are skipped, so the caller can
        // observe the alert from its start.
        for (var attempt = 0; attempt < 600; attempt++)
        {
            foreach (var m in Monsters(run).Where(m => m.IsRunningBehavior && !m.IsAlerted))
            {
                var t = m.Transform;
                // The spot ahead must have walkable ground within 0.5 of it, or the player would
                // be placed off the area.
                if (!NavMesh.SamplePosition(t.Position + t.Forward * distance, 0.5f, out var foot)) continue;
                var eye = m.RaycastLineOfSightOrigin!.Transform.Position;
                var aim = foot + Vector3.UnitY;
                // The ray runs from the monster's eye to one unit above the ground. The player's
                // layer is taken out of the mask so that the player's own body does not count as
                // an obstacle.
                if (Physics.Raycast(eye, Vector3.Normalize(aim - eye), Vector3.Distance(eye, aim), MonsterTuning.SightLayers.Without(Layers.Player)))
                    continue;
                // Half a turn about y from the monster's rotation makes the player face it.
                run.Flow.TeleportPlayerToPositionAndRotation(foot, t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                return m;
            }
            run.Host.Frame();
        }
        throw new Xunit.Sdk.XunitException("No monster on its rounds with a clear view of the walkable area ahead.");
    }

    [Fact]
    public void The_scenes_hunters_wait_for_their_areas_then_walk_their_rounds_and_the_north_monster_sleeps()
    {
        using var run = new GameRun();
        run.RunSeconds(1f);
        var monsters = Monsters(run);
        var woken = run.Flow.Monster_North_WokeUp!;
        Assert.Contains(woken, monsters);
        Assert.False(woken.IsRunningBehavior);
        Assert.True(run.Flow.Monster_North_Sleeping!.ActiveInHierarchy);
        var hunters = monsters.Where(m => m != woken).ToList();
        Assert.NotEmpty(hunters);
        Assert.All(hunters, m => Assert.False(m.IsRunningBehavior));
        WakeHunters(run);
        run.Host.Frame();
        Assert.All(hunters, m =>
        {
            Assert.True(m.IsRunningBehavior);
            Assert.Equal(AIState.isPatrolling, m.Tree!.GetVariable("CurrentAIState")!.Value);
            Assert.NotEmpty(m.PatrolPoints!.Value);
            Assert.All(m.PatrolPoints.Value, p => Assert.Equal(Tags.Waypoint, p.Tag));
        });
    }

    [Fact]
    public void Taking_the_north_gift_wakes_the_north_monster_at_its_place_with_a_grunt()
    {
        using var run = new GameRun();
        run.RunSeconds(1f);
        var woken = run.Flow.Monster_North_WokeUp!;
        run.Flow.OnTakePresentSpecial(PresentSpecialLocation.North);
        // The two waits bracket the waking: at 0.45 s the monster is still idle, and by 0.55 s it
        // has replaced the sleeping one.
        run.RunSeconds(0.45f);
        Assert.False(woken.IsRunningBehavior);
        run.RunSeconds(0.1f);
        Assert.False(run.Flow.Monster_North_Sleeping!.ActiveInHierarchy);
        Assert.True(woken.IsRunningBehavior);
        Assert.True(woken.AudioSource_Roar!.IsPlaying);
        var spawn = run.Flow.SpawnMonster_North_WokeUp!.Position;
        Assert.True(MathUtil.Horizontal(woken.Transform.Position - spawn).Length() < 0.5f);
        // It walks its own rounds from there.
        run.RunSeconds(2f);
        Assert.Equal(AIState.isPatrolling, woken.Tree!.GetVariable("CurrentAIState")!.Value);
        Assert.NotEmpty(woken.PatrolPoints!.Value);
        Assert.InRange(woken.GetComponent<NavAgent>()!.Velocity.Length(), 1f, 1.5f);
    }

    [Fact]
    public void A_monster_that_reaches_the_player_starts_the_death_sequence_once_and_every_monster_freezes()
    {
        using var run = new GameRun();
        run.RunSeconds(1f);
        var deaths = 0;
        // Counting the events, rather than only reading IsPlayerDead, exposes a death sequence
        // that starts twice.
        run.Flow.OnPlayerDeath += () => deaths++;
        WakeHunters(run);
        var hunter = StandInFrontOfAHunter(run, 6f);
        run.Host.RunUntil(() => hunter.IsAlerted, 60, "seen");
        Assert.True(AudioManager.instance!.Music_Chase!.IsPlaying);
        run.Host.RunUntil(() => run.Flow.IsPlayerDead, 10 * 60, "caught");
        Assert.Equal(1, deaths);
        // This covers the north monster too, although WakeHunters never started it.
        Assert.All(Monsters(run), m => Assert.False(m.Tree!.Enabled));
        Assert.All(Monsters(run), m => Assert.False(m.GetComponent<Collider>()!.Enabled));

        // The sequence runs to the game-over screen; touching again changes nothing.
        hunter.KillPlayer();
        // The extra kill comes while the first sequence is under way, and the count must still be
        // 1 once the game-over screen shows.
        run.Host.RunUntil(() => run.Flow.GameOverScreen!.ActiveInHierarchy, 4 * 60, "game over");
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void With_the_panels_no_kill_flag_a_monster_on_the_player_only_keeps_chasing()
    {
        using var run = new GameRun(beforeLoad: null);
        new SceneObject(run.Runtime, "DebugManager", null).AddComponent<DebugManager>(d => d.Debug_DontKillPlayer = true);
        run.RunSeconds(1f);
        WakeHunters(run);
        var hunter = StandInFrontOfAHunter(run, 5f);
        // First the monster must come within 0.8 of the player, then it gets two more seconds
        // there. Without that contact, a player still alive would prove nothing about the flag.
        run.Host.RunUntil(() => Vector3.Distance(hunter.Transform.Position, run.Flow.Player!.Transform.Position) < 0.8f, 10 * 60, "reached");
        run.RunSeconds(2f);
        Assert.False(run.Flow.IsPlayerDead);
        Assert.True(hunter.IsAlerted);
        Assert.Equal(AIState.isChasingPlayer, hunter.Tree!.GetVariable("CurrentAIState")!.Value);
    }
}
