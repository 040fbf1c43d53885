/*
 * Checks the monster that MonsterBuilder makes, placed in a game fixture with a start spawn, a
 * GameManager and a walkable area. Built prepares that scene and hands back the fixture and the
 * monster, and each test then reads the monster's components or drives its agent. One test holds
 * the built monster against the hand-assembled one of MonsterWorld, so that tests resting on
 * MonsterWorld keep speaking for the real body. The others count footstep sounds frame by frame
 * and measure the rendered parts.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Content.Tuning;
using Game.Scenes;
using Game.Tests.Fixtures;

namespace Game.Tests.Monsters;

/// <summary>The built monster: its walk drives the footsteps, its body stands tall, its eyes glow.</summary>
public class MonsterBodyTests
{
    /// <summary>
    /// The monster is created inside the fixture's set-up callback, after the GameManager and the
    /// walkable area, and handed out through a captured local. Three frames run before the footstep
    /// clip is replaced.
    /// </summary>
    private static (GameFixture game, Monster monster) Built(Vector3 at)
    {
        Monster monster = null!;
        var game = new GameFixture(f =>
        {
            var start = new SceneObject("StartSpawn").Transform;
            new SceneObject("GameManager").AddComponent<GameManager>(g =>
            {
                g.Player = f.Rig.Root;
                g.StartSpawn = start;
            });
            new SceneObject("Walkable Area").AddComponent<WalkableArea>();
            monster = MonsterBuilder.Build(new MonsterBuilder.Setup { Name = "Walker", Position = at });
        });
        game.Host.RunFrames(3);
        // A short step sound, so that each footstep event can be counted.
        monster.Monster_Footstep = MonsterWorld.Constant("step", 0.1f, 0.05f);
        return (game, monster);
    }

    // The fixture stands in for the agent, the model and the sounds only: anything else it set by
    // itself would let the monster tests pass on a monster the game never builds.
    [Fact]
    public void The_fixtures_monster_has_the_built_monsters_body_senses_and_speeds()
    {
        // Here the name game holds the built monster, not the fixture, which is discarded; below,
        // a and la come from the built monster, b and lb from MonsterWorld's.
        var (_, game) = Built(new Vector3(-20f, 0f, -20f));
        var fixture = new MonsterWorld().Monster;
        var (a, b) = (game.GetComponent<CapsuleCollider>()!, fixture.GetComponent<CapsuleCollider>()!);
        Assert.Equal((a.IsTrigger, a.Radius, a.Height, a.Center), (b.IsTrigger, b.Radius, b.Height, b.Center));
        Assert.Equal((game.UseHearingAlert, game.AlertHearingDistance, game.ChaseSpeed),
            (fixture.UseHearingAlert, fixture.AlertHearingDistance, fixture.ChaseSpeed));
        Assert.Equal(game.LayerToHitRaycastSight!.Value, fixture.LayerToHitRaycastSight!.Value);
        var (la, lb) = (game.GetComponent<LookAtController>()!, fixture.GetComponent<LookAtController>()!);
        Assert.Equal((la.MaxYaw, la.MaxPitch, la.TurnSpeed), (lb.MaxYaw, lb.MaxPitch, lb.TurnSpeed));
        // And both are the record's, not two equal literals.
        Assert.Equal((MonsterTuning.Default.TriggerRadius, MonsterTuning.Default.HearingDistance), (a.Radius, game.AlertHearingDistance));
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1.3f, 8, 12)]
    [InlineData(4f, 14, 22)]
    public void The_walk_and_the_run_step_at_their_pace_and_standing_still_makes_no_step(float speed, int least, int most)
    {
        var (game, monster) = Built(new Vector3(-20f, 0f, -20f));
        var agent = monster.GetComponent<NavAgent>()!;
        monster.StartBehavior();
        // Out of the tree's hands: the test drives the agent itself.
        monster.Tree!.DisableBehavior();
        agent.Speed = speed;
        // The goal is 45 m away. At 4 m/s the seven seconds run below cover at most 28 m, so the
        // agent never arrives and stops stepping early.
        if (speed > 0f) agent.SetDestination(new Vector3(-20f, 0f, 25f));
        // One second to get up to speed before counting starts.
        game.Host.RunSeconds(1f);
        var steps = 0;
        var was = false;
        var source = monster.AudioSource_Footsteps!;
        for (var i = 0; i < 6 * 60; i++)
        {
            game.Host.Frame();
            // Counts only the change from silent to playing. The 0.05 s clip lasts about three
            // frames, so the source falls silent again between two steps.
            if (source.IsPlaying && !was) steps++;
            was = source.IsPlaying;
        }
        Assert.InRange(steps, least, most);
        // The animator gets speed as a share of 8 m/s: 1.3 gives 0.1625, compared to two decimals.
        Assert.Equal(speed / 8f, monster.Animator!.GetFloat(MonsterMotion.SpeedParameter), 2);
    }

    [Fact]
    public void The_body_is_tall_with_arms_to_the_knees_and_glowing_eyes_on_the_monster_layer()
    {
        var (_, monster) = Built(new Vector3(-20f, 0f, -20f));
        var renderers = monster.Object.GetComponentsInChildren<MeshRenderer>();
        // Top edge of the highest part: its centre plus half its world scale in Y, which takes
        // each mesh as one unit high and ignores rotation.
        var top = renderers.Max(r => r.Transform.Position.Y + r.Transform.LossyScale.Y * 0.5f);
        Assert.InRange(top, 2.2f, 2.7f);
        var claws = renderers.Where(r => r.Name == "Claw").Min(r => r.Transform.Position.Y);
        Assert.InRange(claws, 0.3f, 0.8f);
        var eyes = renderers.Where(r => r.Name.StartsWith("Eye", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, eyes.Count);
        Assert.All(eyes, e => Assert.True(e.Material.Emission.Length() > 2f));
        Assert.All(monster.Object.GetComponentsInChildren<Collider>(), c => Assert.Equal(Layers.Monster, c.Object.Layer));
        Assert.All(renderers, r => Assert.Equal(Layers.Monster, r.Object.Layer));
    }
}
