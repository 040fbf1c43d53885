/*
 * Exercises the TweenAnimation component by adding it to a SceneObject, stepping a HeadlessHost
 * and reading the scale or the CanvasGroup alpha back. Time moves only when a test runs frames, so
 * each check falls at a known moment of a run. The tests cover starting, finishing, restarting,
 * looping and stopping.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>
    /// At 0.1 s a frame, a one-second run spans ten frames; the tests run one more where only the
    /// finish matters.
    /// </summary>
    private static HeadlessHost NewHost() => new(new Runtime(), 0.1f);

    [Fact]
    public void Restart_rewinds_to_where_the_first_run_began_and_play_does_not_replay_a_finished_run()
    {
        var host = NewHost();
        var o = new SceneObject("Label");
        o.Transform.LocalScale = new Vector3(1f);
        var anim = o.AddComponent<TweenAnimation>(a =>
        {
            a.Kind = TweenAnimationKind.Scale;
            a.EndScale = new Vector3(2f);
            a.Duration = 1f;
            a.Ease = Ease.Linear;
        });
        Assert.False(anim.IsPlaying); // nothing runs until code plays it
        host.RunFrames(3);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        anim.Play();
        host.RunFrames(11);
        Assert.True(anim.IsComplete);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        // Play on a finished run must start nothing. PlayCount confirms it below: three calls were
        // made, but only the first Play and the Restart are counted.
        anim.Play();
        host.RunFrames(2);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);

        anim.Restart();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        host.RunFrames(5);
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 3);
        Assert.Equal(2, anim.PlayCount);
    }

    [Fact]
    public void A_looping_punch_keeps_swinging_until_stopped()
    {
        var host = NewHost();
        var o = new SceneObject("Button");
        var anim = o.AddComponent<TweenAnimation>(a =>
        {
            // The scale swings around 1 by at most 0.5. Thirty frames span six runs of 0.5 s, so
            // still playing afterwards shows that -1 sets no limit.
            a.Punch = new Vector3(0.5f);
            a.Duration = 0.5f;
            a.Vibrato = 1;
            a.Loops = -1;
            a.PlayOnFirstFrame = true;
        });
        var biggest = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.Frame();
            biggest = MathF.Max(biggest, o.Transform.LocalScale.X);
        }
        Assert.True(biggest > 1.2f);
        Assert.True(anim.IsPlaying);
        anim.Stop();
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void A_counted_loop_ends_after_its_runs_and_alpha_fades_the_group_even_while_paused()
    {
        var host = NewHost();
        var o = new SceneObject("Panel");
        var group = o.AddComponent<CanvasGroup>();
        var anim = o.AddComponent<TweenAnimation>(a =>
        {
            a.Kind = TweenAnimationKind.Alpha;
            a.EndAlpha = 0f;
            a.Duration = 0.3f;
            a.Loops = 2;
            a.RealTime = true;
        });
        host.Runtime.Time.Scale = 0f;
        anim.Play();
        host.RunFrames(2);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        host.RunFrames(1);
        Assert.Equal(1f, group.Alpha); // the second run begins again from opaque
        // Two runs of 0.3 s need six frames; these four bring the total to seven.
        host.RunFrames(4);
        Assert.True(anim.IsComplete);
        Assert.Equal(0f, group.Alpha);
    }
}
