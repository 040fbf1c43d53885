/*
 * Tests the tween engine at two levels: Easing.Evaluate as a pure function, and tweens made
 * through the static Tweens calls and run by a HeadlessHost. The Tweens calls take no host, so
 * each test makes its host first and then steps it frame by frame. Values pass through getter and
 * setter delegates, which lets a test move a value behind a tween's back and see when the tween
 * reads or writes it. Further tests cover the order of tweens, the lifetime of their targets,
 * callbacks, failures and allocation.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// xUnit runs classes that share a collection one after another, so this class does not overlap
/// with others that carry the same name.
/// </summary>
[Collection(AllocationCounting.Name)]
public class TweenTests
{
    // 0.1 s frames keep the arithmetic readable.
    private static HeadlessHost NewHost() => new(new Runtime(), 0.1f);

    /// <summary>
    /// A reference cell: the getter, the setter and the test all reach the same V. It belongs to no
    /// scene object, so destroying objects or loading scenes does not end its tweens.
    /// </summary>
    private sealed class Box
    {
        public float V;
    }

    /// <summary>
    /// Each row holds an ease and its values at 0.25, 0.5 and 0.75. For OutQuad the first is 1 -
    /// 0.75 * 0.75 = 0.4375. The InBack row mirrors OutBack: 1 - 1.06414 = -0.06414, so values
    /// outside 0 to 1 are expected between the ends.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f, 0.5625f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f, 0.421875f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f, 0.984375f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.07612f, 0.29289f, 0.61732f)]
    [InlineData(Ease.OutSine, 0.38268f, 0.70711f, 0.92388f)]
    [InlineData(Ease.InOutSine, 0.14645f, 0.5f, 0.85355f)]
    [InlineData(Ease.OutBack, 0.81741f, 1.0877f, 1.06414f)]
    [InlineData(Ease.InBack, -0.06414f, -0.0877f, 0.18259f)]
    [InlineData(Ease.OutElastic, 0.91161f, 1.015625f, 1.00552f)]
    [InlineData(Ease.OutBounce, 0.47266f, 0.765625f, 0.97266f)]
    [InlineData(Ease.InExpo, 0.00552f, 0.03125f, 0.17678f)]
    [InlineData(Ease.OutExpo, 0.82322f, 0.96875f, 0.99448f)]
    public void Eases_start_at_0_end_at_1_and_pass_their_quarter_points(Ease ease, float quarter, float half, float threeQuarters)
    {
        // The ends are compared exactly, without a tolerance. The InExpo row follows 2^(10t - 10),
        // which would leave about 0.001 at zero, so a curve has to be pinned there for a tween to
        // start and land on its exact values.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Both halves of the in-out curves, not just the point where they meet.
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 4);
        // Out-of-range progress is held at the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
    }

    [Fact]
    public void Default_ease_is_out_quad_and_start_is_read_after_the_delay()
    {
        var host = NewHost();
        var box = new Box { V = 0f };
        var t = Tweens.To(() => box.V, v => box.V = v, 10f, 1f).SetDelay(0.3f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        box.V = 2f; // changed during the delay: the tween must start from here
        // Three frames use up the 0.3 s delay and nothing has been written yet, so the 2 set by
        // hand is still there.
        host.RunFrames(3);
        Assert.Equal(2f, box.V);
        Assert.True(t.IsActive);
        host.RunFrames(5); // 0.5 s into the run
        // OutQuad gives 0.75 halfway, so the value is 2 + 8 * 0.75 = 8. Had the start been read at
        // creation, it would be 7.5.
        Assert.Equal(2f + 8f * 0.75f, box.V, 3);
        host.RunFrames(5);
        Assert.Equal(10f, box.V);
        Assert.False(t.IsActive);
        Assert.True(t.IsDone);
    }

    [Fact]
    public void Completion_calls_complete_then_kill_and_zero_duration_waits_for_the_next_update()
    {
        var host = NewHost();
        var box = new Box();
        var calls = new List<string>();
        var t = Tweens.To(() => box.V, v => box.V = v, 1f, 0f)
            .OnComplete(() => calls.Add("complete:" + box.V))
            .OnKill(() => calls.Add("kill"));
        // Even with no duration, creating the tween writes nothing; the value changes in the next
        // frame.
        Assert.Equal(0f, box.V);
        Assert.True(t.IsActive);
        host.Frame();
        Assert.Equal(1f, box.V);
        // The text "complete:1" records the value as the callback saw it, so the end value must be
        // written before OnComplete runs, and OnKill comes last.
        Assert.Equal(new[] { "complete:1", "kill" }, calls);
        Assert.True(t.IsKilled);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Theory]
    [InlineData(false, 0.5f, "kill")]
    [InlineData(true, 4f, "complete,kill")]
    public void Kill_stops_at_once_and_completes_only_when_asked(bool complete, float after, string expected)
    {
        var host = NewHost();
        var box = new Box();
        var calls = new List<string>();
        var t = Tweens.To(() => box.V, v => box.V = v, 4f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        host.RunFrames(1);
        Assert.Equal(0.4f, box.V, 4);
        // Kill(true) jumps to the end value 4 and calls complete, then kill. Kill(false) leaves
        // the value at 0.4 and calls only kill. The three frames that follow would expose any
        // later write.
        t.Kill(complete);
        host.RunFrames(3);
        Assert.Equal(complete ? after : 0.4f, box.V, 4);
        Assert.Equal(expected, string.Join(",", calls));
        Assert.False(t.IsActive);
        t.Kill(); // twice is harmless
        t.Restart(); // a killed tween stays dead
        host.Frame();
        Assert.Equal(expected, string.Join(",", calls));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kept_tween_restarts_from_its_first_start_value_with_its_delay()
    {
        var host = NewHost();
        var box = new Box { V = 65f };
        var completes = 0;
        // SetAutoKill(false) keeps the tween usable after it completes, which Restart needs
        // because a killed tween cannot run again. Pausing before the first frame also leaves the
        // start value unread.
        var t = Tweens.To(() => box.V, v => box.V = v, 26f, 0.5f).SetEase(Ease.InOutQuad)
            .SetAutoKill(false).SetDelay(0.2f).OnComplete(() => completes++).Pause();
        host.RunFrames(5);
        Assert.Equal(65f, box.V); // created paused
        Assert.False(t.IsPlaying);

        box.V = 60f;
        t.Restart(); // first run: the start value is read when it begins
        host.RunFrames(2);
        Assert.Equal(60f, box.V);
        host.RunFrames(5);
        Assert.Equal(26f, box.V);
        Assert.Equal(1, completes);
        Assert.True(t.IsComplete);
        Assert.False(t.IsKilled); // kept
        Assert.False(t.IsActive);

        box.V = 40f; // someone else moved the value
        // From the second run on, Restart goes back to the stored start of 60 and ignores the 40
        // it finds. Replay, tested at the end of this class, reads the current value instead.
        t.Restart();
        Assert.Equal(60f, box.V); // rewound at once to where the first run began
        Assert.True(t.IsActive);
        host.RunFrames(2); // the delay again
        Assert.Equal(60f, box.V);
        host.RunFrames(5);
        Assert.Equal(26f, box.V);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var host = NewHost();
        var box = new Box();
        var t = Tweens.To(() => box.V, v => box.V = v, 1f, 1f).SetEase(Ease.Linear);
        host.RunFrames(3);
        t.Pause();
        // Ten paused frames would be enough to finish the run if time still counted. The tween
        // stays active but not playing, and the last seven frames complete the 1 s.
        host.RunFrames(10);
        Assert.Equal(0.3f, box.V, 4);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        t.Play();
        host.RunFrames(7);
        Assert.Equal(1f, box.V);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Scaled_tweens_hold_at_time_scale_zero_and_real_time_ones_run()
    {
        var host = NewHost();
        var scaled = new Box();
        var real = new Box();
        host.Runtime.Time.Scale = 0f;
        var st = Tweens.To(() => scaled.V, v => scaled.V = v, 1f, 1f);
        var rt = Tweens.To(() => real.V, v => real.V = v, 1f, 1f).SetRealTime();
        scaled.V = 0.5f; // not yet read: a paused clock does not start the tween
        // Ten frames are a full second on the real clock, so the real-time tween ends. The scaled
        // one gains no time, and needs a full second of its own once the scale is back at 1.
        host.RunFrames(10);
        Assert.Equal(1f, real.V);
        Assert.False(rt.IsActive);
        Assert.Equal(0.5f, scaled.V);
        Assert.True(st.IsActive);
        host.Runtime.Time.Scale = 1f;
        host.RunFrames(10);
        Assert.Equal(1f, scaled.V);
    }

    [Fact]
    public void Two_tweens_on_one_value_both_run_and_the_later_writes_last()
    {
        var host = NewHost();
        var box = new Box { V = 1f };
        var done = new List<string>();
        // A fade to clear, then a fade to black asked for while the first still runs.
        Tweens.To(() => box.V, v => box.V = v, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => done.Add("clear"));
        // Halfway through, the first tween has brought the value to 0.5. Making a second tween on
        // the same value does not cancel it: it still completes in its tenth frame, while the
        // second is in its fifth.
        host.RunFrames(5);
        var black = Tweens.To(() => box.V, v => box.V = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done.Add("black"));
        host.Frame();
        // Both ran this frame: the first wrote 0.4, the later one started there and wrote last.
        Assert.Equal(0.4f + 0.6f * 0.1f, box.V, 3);
        host.RunFrames(4);
        Assert.Equal(new[] { "clear" }, done);
        Assert.True(black.IsActive);
        host.RunFrames(5);
        Assert.Equal(new[] { "clear", "black" }, done);
        Assert.Equal(1f, box.V);
    }

    [Fact]
    public void Restarted_tween_moves_behind_the_one_running_beside_it()
    {
        var host = NewHost();
        var box = new Box { V = 65f };
        var zoomOut = Tweens.To(() => box.V, v => box.V = v, 65f, 0.5f).SetAutoKill(false).Pause();
        var zoomIn = Tweens.To(() => box.V, v => box.V = v, 26f, 0.5f).SetAutoKill(false).Pause();
        zoomOut.Restart();
        host.Frame(); // zoom-out takes 65 as its start and runs
        zoomIn.Restart();
        // zoomOut was made first, so in creation order zoomIn would write last and the value would
        // head for 26. Restart moves a tween to the end of the list, so zoomOut, running from 65
        // to 65, hides the other's writes.
        zoomOut.Restart(); // pressed again: this one must win while both run
        host.RunFrames(3);
        Assert.Equal(65f, box.V, 3);
        host.RunFrames(5);
        Assert.Equal(65f, box.V); // the last restarted ends last
        Assert.False(zoomIn.IsActive);
    }

    /// <summary>
    /// A component gives a tween an owner whose destruction can end it, and it can also start
    /// routines.
    /// </summary>
    private sealed class Holder : Component
    {
        public float V;
    }

    [Fact]
    public void Tween_of_a_destroyed_target_ends_quietly()
    {
        var host = NewHost();
        var holder = new SceneObject("holder").AddComponent<Holder>();
        var writes = 0;
        var callbacks = 0;
        // One counter serves both callbacks, and the scale tween's OnKill adds to it too, so zero
        // at the end means that none of them ran.
        var t = Tweens.Float(holder, () => holder.V, v => { holder.V = v; writes++; }, 1f, 1f)
            .OnComplete(() => callbacks++).OnKill(() => callbacks++);
        var scale = Tweens.LocalScale(holder.Transform, Vector3.Zero, 1f).OnKill(() => callbacks++);
        host.RunFrames(2);
        var before = writes;
        holder.Object.Destroy();
        host.Frame(); // destroyed at the end of this frame, after the tween phase
        var atDestroy = writes;
        Assert.Equal(before + 1, atDestroy);
        // Twenty frames outlast the 1 s duration, so a tween that had survived its target would
        // have written and completed by now. Losing the target marks a tween killed but calls
        // neither OnComplete nor OnKill.
        host.RunFrames(20);
        Assert.Equal(atDestroy, writes);
        Assert.Equal(0, callbacks);
        Assert.True(t.IsKilled);
        Assert.True(scale.IsKilled);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Scene_load_keeps_tweens_of_persistent_and_plain_targets_and_ends_the_rest()
    {
        var host = NewHost();
        var rt = host.Runtime;
        rt.Scenes.Register("A", _ => { });
        rt.Scenes.Register("B", _ => { });
        rt.Scenes.LoadNow("A");
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossLoads();
        // The child is not marked itself; it outlives the load because its parent is kept, and its
        // tween must live on with it.
        var kept = new SceneObject("child", keeper.Transform).AddComponent<Holder>();
        var local = new SceneObject("local").AddComponent<Holder>();
        var plain = new Box();
        var keptT = Tweens.Float(kept, () => kept.V, v => kept.V = v, 1f, 1f);
        var localWrites = 0;
        var localT = Tweens.Float(local, () => local.V, v => { local.V = v; localWrites++; }, 1f, 1f);
        var plainT = Tweens.To(() => plain.V, v => plain.V = v, 1f, 1f);
        host.RunFrames(3);
        var writesBefore = localWrites;
        // Unlike LoadNow, this only asks for the load. The coming frame still runs the tweens once
        // before the old scene's objects go, which accounts for the single extra write checked at
        // the end.
        Scenes.Load("B");
        host.Frame();
        Assert.Equal("B", rt.Scenes.ActiveSceneName);
        Assert.True(local.IsDestroyed);
        Assert.True(localT.IsKilled);
        Assert.True(keptT.IsActive);
        Assert.True(plainT.IsActive);
        host.RunFrames(10);
        Assert.Equal(1f, kept.V);
        Assert.Equal(1f, plain.V);
        Assert.Equal(writesBefore + 1, localWrites); // only the frame the load was asked in
    }

    [Fact]
    public void Alpha_and_volume_stay_in_range_under_an_overshooting_ease()
    {
        var host = NewHost();
        var owner = new SceneObject("owner");
        var alpha = new Box { V = 0.5f };
        var peak = 0f;
        // OutBack reaches about 1.0877 halfway, so alpha would go to 0.5 + 0.5 * 1.0877 = 1.04 and
        // volume to -0.04. Peak and low are recorded inside the setters, so the values must be
        // clamped before they are handed over.
        Tweens.Alpha(owner, () => alpha.V, v => { alpha.V = v; peak = MathF.Max(peak, v); }, 1f, 1f)
            .SetEase(Ease.OutBack);
        var volume = new Box { V = 0.5f };
        var low = 1f;
        Tweens.Volume(owner, () => volume.V, v => { volume.V = v; low = MathF.Min(low, v); }, 0f, 1f)
            .SetEase(Ease.OutBack);
        host.RunFrames(10);
        Assert.Equal(1f, peak);
        Assert.Equal(0f, low);
        Assert.Equal(1f, alpha.V);
        Assert.Equal(0f, volume.V);
    }

    [Fact]
    public void Local_scale_tween_and_punch_settle_where_they_should()
    {
        var host = NewHost();
        host.FrameSeconds = 0.01f;
        var window = new SceneObject("window");
        window.Transform.LocalScale = Vector3.Zero;
        Tweens.LocalScale(window.Transform, Vector3.One, 0.2f);
        host.RunFrames(10);
        // Ten of twenty frames is halfway, where the default OutQuad gives 0.75.
        Assert.Equal(0.75f, window.Transform.LocalScale.X, 3);
        host.RunFrames(10);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);

        var link = new SceneObject("link");
        var min = float.MaxValue;
        var max = float.MinValue;
        host.FrameSeconds = 0.001f;
        // The punch lasts 100 frames of 1 ms and the loop runs 110, so it has time to settle. It
        // must visibly swing both ways, stay within 0.1 of the starting scale and end on exactly
        // 1.
        var t = Tweens.PunchScale(link.Transform, new Vector3(0.1f), 0.1f, 10, 1f);
        for (var i = 0; i < 110; i++)
        {
            host.Frame();
            min = MathF.Min(min, link.Transform.LocalScale.X);
            max = MathF.Max(max, link.Transform.LocalScale.X);
        }
        Assert.True(max > 1.02f && min < 0.98f, $"punch swung {min}..{max}");
        Assert.True(max <= 1.1f + 1e-4f && min >= 0.9f - 1e-4f);
        Assert.Equal(Vector3.One, link.Transform.LocalScale);
        Assert.True(t.IsDone);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Punch_swings_below_its_start_by_the_elasticity_share(float elasticity)
    {
        Assert.True(PunchRange(1f).min < 0.5f);
        var (min, max) = PunchRange(elasticity);
        Assert.Equal(PunchRange(1f).max, max, 4);
        // Elasticity scales only the depth below the start; the upward peak stays the same. If
        // full elasticity dipped to 0.4, a depth of 0.6, then 0.5 would dip to 0.7 and 0 would not
        // go below 1.
        Assert.Equal(1f - (1f - PunchRange(1f).min) * elasticity, min, 3);
    }

    /// <summary>
    /// Plays one punch from scale 1 and returns the lowest and highest scale seen. The frames are
    /// 0.5 ms so that samples fall close to the true extremes, and 2100 of them cover 1.05 s, just
    /// past the end of the punch.
    /// </summary>
    private static (float min, float max) PunchRange(float elasticity)
    {
        var host = NewHost();
        host.FrameSeconds = 0.0005f;
        var o = new SceneObject("o");
        Tweens.PunchScale(o.Transform, Vector3.One, 1f, 10, elasticity);
        float min = 1f, max = 1f;
        for (var i = 0; i < 2100; i++)
        {
            host.Frame();
            min = MathF.Min(min, o.Transform.LocalScale.X);
            max = MathF.Max(max, o.Transform.LocalScale.X);
        }
        Assert.Equal(1f, o.Transform.LocalScale.X);
        return (min, max);
    }

    [Fact]
    public void Routine_can_wait_for_a_tween()
    {
        var host = NewHost();
        var box = new Box();
        var waiter = new SceneObject("w").AddComponent<Holder>();
        var t = Tweens.To(() => box.V, v => box.V = v, 1f, 0.5f);
        // Starts at -1, a value the tween never produces, so 1 proves both that the routine
        // resumed and that the end value was already written when it did.
        var after = -1f;
        waiter.StartRoutine(WaitFor(t, () => after = box.V));
        host.RunFrames(10);
        Assert.Equal(1f, after);
    }

    /// <summary>
    /// Yielding the tween suspends the routine until the tween is done; only then is the action
    /// called.
    /// </summary>
    private static System.Collections.IEnumerator WaitFor(Tween t, Action then)
    {
        yield return t;
        then();
    }

    [Fact]
    public void Failing_setter_stops_its_tween_and_logs_without_stopping_the_others()
    {
        var host = NewHost();
        // Emptied first so that an earlier entry cannot satisfy the check for "boom".
        Log.Clear();
        var box = new Box();
        // Made before the healthy tween, so it throws first in the frame. The other one can reach
        // 1 only if the runner carries on after the exception.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tweens.To(() => box.V, v => box.V = v, 1f, 0.5f);
        host.RunFrames(6);
        Assert.True(bad.IsKilled);
        Assert.Equal(1f, box.V);
        Assert.True(Log.Contains("boom"));
    }

    [Fact]
    public void Running_tweens_add_no_allocation_to_a_frame()
    {
        var host = NewHost();
        host.FrameSeconds = 0.001f;
        var list = new List<Tween>();
        var boxes = new Box[20];
        for (var i = 0; i < boxes.Length; i++)
        {
            // The lambdas capture b, which is new in each pass. Capturing i would share one loop
            // variable between all of them. Durations of 100 s keep every tween running throughout
            // the measurement.
            var b = boxes[i] = new Box();
            list.Add(Tweens.To(() => b.V, v => b.V = v, 1f, 100f).SetRealTime(i % 2 == 0));
        }
        var o = new SceneObject("o");
        list.Add(Tweens.LocalScale(o.Transform, Vector3.One * 2f, 100f));
        list.Add(Tweens.PunchScale(o.Transform, Vector3.One, 100f));
        list[3].Kill(); // leaves a hole for the runner to close
        // These frames let the tweens start and the hole close before measuring, so one-time work
        // stays out of the count.
        host.RunFrames(10);

        long Measure()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(100);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var withTweens = Measure();
        Assert.True(boxes[0].V > 0f);
        foreach (var t in list) t.Kill();
        host.RunFrames(10);
        // The same count is taken with all tweens killed, so whatever the host itself allocates
        // per frame is on both sides and only the cost of the tweens could make them differ.
        Assert.Equal(Measure(), withTweens);
    }

    [Fact]
    public void A_replayed_tween_starts_from_the_value_it_finds_joins_the_end_of_the_list_and_makes_no_garbage()
    {
        var host = NewHost();
        var box = new Box();
        var up = Tweens.To(() => box.V, v => box.V = v, 1f, 0.2f).SetEase(Ease.Linear).SetAutoKill(false).Pause();
        host.Frame();
        Assert.Equal(0f, box.V); // made paused: nothing until its first run
        Assert.True(up.Replay());
        host.RunFrames(2);
        Assert.True(up.IsComplete);

        // The first run left 1 here. Moving the value shows whether Replay reads it afresh or
        // reuses the old start.
        box.V = 0.5f;
        var down = Tweens.To(() => box.V, v => box.V = v, 0f, 10f).SetEase(Ease.Linear);
        Assert.True(up.Replay());
        Assert.False(up.Replay()); // running: left as it is
        host.Frame();
        // After the tween made before the replay, so from the 0.495 that one just wrote (not the first run's 0).
        Assert.Equal(0.495f + (1f - 0.495f) * 0.5f, box.V, 4);
        down.Kill();
        // The second frame of the 0.2 s replay, which completes it. Without it the first Cycle
        // would find the tween still running and Replay would return false.
        host.Frame();

        // Measures one replay from start to finish. Three frames outlast the two that a run needs,
        // so the tween is complete again and ready for the next call.
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(up.Replay());
            host.RunFrames(3);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A first pass whose result is ignored, so that one-time allocations do not count against
        // the second, which must allocate nothing.
        Cycle();
        Assert.Equal(0, Cycle());
        up.Kill();
        Assert.False(up.Replay());
    }
}
