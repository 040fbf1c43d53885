using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Curve shapes between the sampled points, the clocks tweens run on, and their callbacks.</summary>
public class TweenTimingTests
{
    private static HeadlessHost NewHost() => new(new Runtime(), 0.1f);

    private sealed class Box
    {
        public float V;
    }

    [Fact]
    public void Every_ease_is_continuous_and_the_bounce_lands_on_each_arc()
    {
        foreach (var ease in Enum.GetValues<Ease>())
            for (var i = 0; i < 10000; i++)
            {
                var jump = MathF.Abs(Easing.Evaluate(ease, (i + 1) / 10000f) - Easing.Evaluate(ease, i / 10000f));
                Assert.True(jump < 0.01f, $"{ease} jumps by {jump} at {i / 10000f}");
            }
        // One sample inside each of the four arcs.
        float[] at = [0.2f, 0.5f, 0.8f, 0.95f], expected = [0.3025f, 0.765625f, 0.94f, 0.984531f];
        for (var i = 0; i < at.Length; i++) Assert.Equal(expected[i], Easing.Evaluate(Ease.OutBounce, at[i]), 4);
    }

    [Fact]
    public void A_delay_reads_the_start_when_it_runs_out_and_the_rest_of_that_frame_counts()
    {
        var host = NewHost();
        var box = new Box();
        Tweens.To(() => box.V, v => box.V = v, 1.5f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        host.Frame();
        box.V = 0.5f; // moved while the delay runs
        host.Frame();
        Assert.Equal(0.5f, box.V);
        host.Frame(); // 0.05 s of this frame is past the delay
        Assert.Equal(0.5f + 1f * 0.05f, box.V, 4);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_a_paused_clock_neither_starts_nor_delays_them()
    {
        var host = NewHost();
        var scaled = new Box();
        var delayed = new Box();
        var real = new Box();
        var st = Tweens.To(() => scaled.V, v => scaled.V = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => delayed.V, v => delayed.V = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);
        Tweens.To(() => real.V, v => real.V = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime().SetDelay(0.2f);
        host.Runtime.Time.Scale = 0f;
        host.RunFrames(5);
        scaled.V = 0.5f; // still unread: the tween has not started
        Assert.Equal(0.3f, real.V, 4); // the real clock ran through the delay and 0.3 s
        host.Runtime.Time.Scale = 0.5f;
        host.RunFrames(4); // 0.2 s of game time
        Assert.Equal(0.5f + 0.5f * 0.2f, scaled.V, 4);
        Assert.Equal(0f, delayed.V); // its whole delay was still ahead when the pause ended
        host.RunFrames(2);
        Assert.Equal(0.1f, delayed.V, 4); // 0.1 s of game time past its delay
        Assert.True(st.IsActive);
    }

    [Fact]
    public void Completion_calls_back_once_and_a_value_written_by_the_callback_stays()
    {
        var host = NewHost();
        Log.Clear();
        var box = new Box();
        var calls = new List<string>();
        var plain = Tweens.To(() => box.V, v => box.V = v, 1f, 0.3f);
        var kept = Tweens.To(() => box.V, v => box.V = v, 2f, 0.3f).SetAutoKill(false)
            .OnComplete(() => { calls.Add("complete"); box.V = 9f; })
            .OnKill(() => calls.Add("kill"));
        host.RunFrames(20);
        Assert.Equal(9f, box.V); // the end value was written before the callback, not after it
        Assert.Equal(new[] { "complete" }, calls);
        Assert.True(plain.IsKilled);
        Assert.True(kept.IsComplete);
        kept.Kill(complete: true); // already complete: only the kill is left to call
        Assert.Equal(new[] { "complete", "kill" }, calls);
        Assert.False(Log.Contains("failed"), "a tween without callbacks logged a failed callback");

        // A completion callback that kills its own tween: each callback still runs once.
        calls.Clear();
        Tween? self = null;
        self = Tweens.To(() => box.V, v => box.V = v, 0f, 1f)
            .OnComplete(() => { calls.Add("complete"); self!.Kill(); })
            .OnKill(() => calls.Add("kill"));
        self.Kill(complete: true);
        Assert.Equal(new[] { "complete", "kill" }, calls);
        Assert.True(self.IsComplete);
        Assert.Equal(0f, box.V);
    }

    [Fact]
    public void A_punch_killed_complete_during_its_delay_leaves_the_scale_where_it_was()
    {
        var host = NewHost();
        var o = new SceneObject("button");
        o.Transform.LocalScale = new Vector3(1.5f);
        var t = Tweens.PunchScale(o.Transform, new Vector3(0.3f), 0.5f).SetDelay(1f);
        host.Frame();
        t.Kill(complete: true);
        Assert.Equal(new Vector3(1.5f), o.Transform.LocalScale);
        Assert.True(t.IsComplete);
    }

    [Theory]
    [InlineData(0, 1)] // none still swings out and back
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void Punch_vibrato_counts_its_changes_of_direction_on_an_even_clock(int vibrato, int turns)
    {
        var host = NewHost();
        host.FrameSeconds = 0.001f;
        var o = new SceneObject("o");
        Tweens.PunchScale(o.Transform, Vector3.One, 1f, vibrato);
        var xs = new List<float> { 1f };
        for (var i = 0; i < 1010; i++)
        {
            host.Frame();
            xs.Add(o.Transform.LocalScale.X);
        }
        var found = new List<int>();
        for (var i = 1; i < xs.Count - 1; i++)
            if (MathF.Sign(xs[i] - xs[i - 1]) * MathF.Sign(xs[i + 1] - xs[i]) < 0) found.Add(i);
        Assert.Equal(turns, found.Count);
        Assert.True(xs.Max() > 1.1f);
        // The swing itself is the shape: an eased clock would bring the first peak forward.
        var peak = found[0] / 1000f;
        if (vibrato <= 1) Assert.InRange(peak, 0.33f, 0.38f);
    }

    [Fact]
    public void Animation_pause_play_stop_and_restart_before_any_play_on_another_target()
    {
        var host = NewHost();
        var owner = new SceneObject("owner");
        var other = new SceneObject("other");
        var anim = owner.AddComponent<TweenAnimation>(a =>
        {
            a.Kind = TweenAnimationKind.Scale;
            a.Target = other.Transform;
            a.EndScale = new Vector3(2f);
            a.Duration = 1f;
            a.Ease = Ease.Linear;
        });
        anim.Restart(); // never played: starts a first run
        host.RunFrames(3);
        Assert.Equal(1.3f, other.Transform.LocalScale.X, 3);
        Assert.Equal(Vector3.One, owner.Transform.LocalScale);
        anim.Pause();
        host.RunFrames(3);
        Assert.Equal(1.3f, other.Transform.LocalScale.X, 3);
        anim.Play(); // resumes
        host.RunFrames(2);
        Assert.Equal(1.5f, other.Transform.LocalScale.X, 3);
        anim.Stop();
        host.RunFrames(5);
        Assert.Equal(1.5f, other.Transform.LocalScale.X, 3);
        Assert.False(anim.IsPlaying);
    }
}
