/*
 * Checks that pressing a ladder blacks out the screen, moves the player to whichever exit lies
 * farther away and then gives control back. Make builds a small scene with one ladder and waits
 * until the player may move and the opening fade is over; two tests then call OnInteract and
 * advance the host by set amounts of time. The third test runs the full game scene instead and
 * looks at the ladders' sounds. Movement and fade state are read through static instances, so a
 * scene must be built before they are touched.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Tests.Content;
using Game.Tests.Fixtures;

namespace Game.Tests.World;

public class LadderTests
{
    private static (GameFixture f, Ladder ladder) Make(Vector3 top, Vector3 bottom)
    {
        // Filled in by the fixture's setup callback, which has run once the constructor returns,
        // so the tuple below can drop the null.
        Ladder? ladder = null;
        var f = new GameFixture(fx =>
        {
            Transform Exit(string n, Vector3 p)
            {
                var o = new SceneObject(n);
                o.Transform.Position = p;
                return o.Transform;
            }
            var flow = new SceneObject("GameManager");
            flow.AddComponent<GameManager>(g =>
            {
                g.Player = fx.Rig.Root;
                g.StartSpawn = Exit("Start", GameFixture.Start);
            });
            var l = new SceneObject("Ladder");
            l.AddComponent<AudioSource>();
            ladder = l.AddComponent<Ladder>(x =>
            {
                x.TopExit = Exit("Top", top);
                x.BottomExit = Exit("Bottom", bottom);
            });
        });
        f.Host.RunFrames(3);
        // The game start would free the player; here the test does.
        PlayerManager.instance!.SetPlayerMovement(true);
        // Let the scene's opening fade finish: it runs on the same overlay.
        f.Host.RunSeconds(1.5f);
        return (f, ladder!);
    }

    /// <summary>
    /// The checkpoints are seconds, not frames: black at 0.35 s, arrived but still held at 1.65 s,
    /// free at 1.75 s. A climb whose length depended on the frame count would miss one of them at
    /// 20 or at 144 frames a second.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Climb_goes_to_the_farther_exit_on_its_timeline_and_ends_with_one_step(int framesPerSecond)
    {
        var top = new Vector3(0f, 4f, 20f);
        var (f, ladder) = Make(top, new Vector3(0f, 0.02f, 1f));
        // Set after Make, so only the climb runs at the tested frame length.
        f.Host.FrameSeconds = 1f / framesPerSecond;
        var steps = 0;
        f.Body.PlayerFootstepsStart += (_, _) => steps++;
        ladder.OnInteract();
        ladder.OnInteract(); // ignored while climbing
        Assert.False(PlayerMovement.instance!.canMove);
        f.Host.RunSeconds(0.35f);
        Assert.Equal(1f, FadeManager.instance!.Alpha, 2);
        f.Host.RunSeconds(1.3f);
        AssertNear(top, f.Rig.Root.Transform.Position);
        Assert.False(PlayerMovement.instance.canMove);
        f.Host.RunSeconds(0.1f);
        Assert.True(PlayerMovement.instance.canMove);
        // One extra frame separates regaining movement from the end of the climb, so IsClimbing is
        // read only after it.
        f.Host.Frame();
        Assert.False(ladder.IsClimbing);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Equal_distances_go_to_the_bottom_exit()
    {
        var at = GameFixture.Start;
        var top = at + new Vector3(3f, 0f, 0f);
        var bottom = at + new Vector3(-3f, 0f, 0f);
        var (f, ladder) = Make(top, bottom);
        // Both exits are now exactly 3 away, which makes the comparison a true tie.
        f.Rig.Root.Transform.Position = at;
        ladder.OnInteract();
        f.Host.RunSeconds(1.75f);
        AssertNear(bottom, f.Rig.Root.Transform.Position);
    }

    [Fact]
    public void In_the_game_scene_every_ladder_sounds_while_the_screen_is_black()
    {
        using var run = new Gifts.GameRun();
        var ladders = run.Runtime.Objects.All.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<Ladder>()).OfType<Ladder>().ToList();
        Assert.NotEmpty(ladders);
        foreach (var l in ladders)
        {
            var source = l.GetComponent<AudioSource>()!;
            Assert.NotNull(source.Clip);
            // Heard from the press until the player arrives at 1.6 s.
            Assert.InRange(source.Clip!.Length, 1f, 1.6f);
            // A clip of the right length could still be silent, so its loudest sample must exceed
            // 0.3.
            Assert.True(source.Clip.Samples.Max(MathF.Abs) > 0.3f);
        }
        var ladder = ladders[0];
        var sound = ladder.GetComponent<AudioSource>()!;
        ladder.OnInteract();
        // The sound is delayed until the fade has had time to darken the screen: still silent at
        // 0.2 s, playing at 0.4 s.
        run.Host.RunSeconds(0.2f);
        Assert.False(sound.IsPlaying);
        run.Host.RunSeconds(0.2f);
        Assert.True(sound.IsPlaying);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"{actual} is not at {expected}");
}
