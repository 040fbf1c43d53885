/*
 * Checks component callbacks, routines and transforms by stepping a Runtime one frame at a time
 * through a HeadlessHost. Scene objects are made without naming a runtime, so each test constructs
 * one before its first object. Test components write what happens to them into lists, and the
 * assertions compare those lists after a known number of frames. The routine tests use a fixed
 * frame of 0.1 s, so a wait in seconds turns into a frame count that can be worked out by hand.
 * The transform tests step no frames and compare with a small tolerance.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Turns callbacks into strings in one list, so an assertion on the list checks both which
    /// callbacks ran and their order.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Must be set in the configuring callback of AddComponent if the "create" entry is to
        /// carry it, since creation runs before AddComponent returns on an active object.
        /// </summary>
        public string Tag = "";
        /// <summary>
        /// Invoked inside the update, after "frame" is logged, so a test can change the scene in
        /// the middle of a frame.
        /// </summary>
        public Action? OnFrameAction;
        protected override void OnCreate() => Calls.Add(Tag + "create");
        protected override void OnEnabled() => Calls.Add(Tag + "enable");
        protected override void OnFirstFrame() => Calls.Add(Tag + "first");
        protected override void OnFrame() { Calls.Add(Tag + "frame"); OnFrameAction?.Invoke(); }
        protected override void OnAfterFrame() => Calls.Add(Tag + "after");
        protected override void OnDisabled() => Calls.Add(Tag + "disable");
        protected override void OnDestroyed() => Calls.Add(Tag + "destroy");
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_stop_when_switched_off()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        // Both callbacks have run before any frame, because the object is active when the
        // component is added. The first-frame callback waits for the host.
        Assert.Equal(new[] { "create", "enable" }, r.Calls);
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after", "frame", "after" }, r.Calls);

        r.Calls.Clear();
        o.SetActive(false);
        // This frame must leave no trace: a callback on the inactive object would show up between
        // "disable" and "enable" in the list below.
        host.Frame();
        o.SetActive(true);
        host.Frame();
        // Creation and first frame happen once only.
        Assert.Equal(new[] { "disable", "enable", "frame", "after" }, r.Calls);

        r.Calls.Clear();
        o.Destroy();
        Assert.Empty(r.Calls); // destruction waits for the end of the frame
        // The doomed object still gets its whole last frame, and is disabled before it is
        // destroyed.
        host.Frame();
        Assert.Equal(new[] { "frame", "after", "disable", "destroy" }, r.Calls);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Inactive_object_creates_its_components_when_first_activated()
    {
        var rt = new Runtime();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        // The child's own switch is on; only its parent holds it inactive. That is enough to put
        // off the component's creation, which then runs inside SetActive(true) on the parent
        // without a frame being stepped.
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);
        // The component can be found before its OnCreate has run, but only when inactive objects
        // are asked for.
        Assert.Same(r, parent.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        parent.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, r.Calls);
        // The runtime matters here only for having been constructed; the discard gives the local a
        // use.
        _ = rt;
    }

    [Fact]
    public void Component_added_during_a_frame_gets_its_first_frame_next_frame()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var a = new SceneObject("a").AddComponent<Recorder>();
        Recorder? b = null;
        // The first recorder's OnFrame runs in both frames, so ??= is what keeps the second frame
        // from making another object. The configuring callback sets the tag early enough for
        // "b.create" to carry it.
        a.OnFrameAction = () => { b ??= new SceneObject("b").AddComponent<Recorder>(r => r.Tag = "b."); };
        host.Frame();
        // Creation and enabling happen on the spot in the middle of frame 1, but first, frame and
        // after are all held back to frame 2, so a component does not join a frame halfway
        // through.
        Assert.Equal(new[] { "b.create", "b.enable" }, b!.Calls);
        host.Frame();
        Assert.Equal(new[] { "b.create", "b.enable", "b.first", "b.frame", "b.after" }, b.Calls);
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_survivors()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        SceneObject? kept = null;
        rt.Scenes.Register("One", _ =>
        {
            new SceneObject("level");
            // The null check makes a single manager however often the scene is built, as the
            // survivor would otherwise be joined by a second one.
            if (kept == null) { kept = new SceneObject("manager"); kept.KeepAcrossLoads(); }
        });
        rt.Scenes.Register("Two", _ => new SceneObject("other"));
        // LoadNow builds the scene before it returns, so the level can be looked up without a
        // frame. Load, below, only queues the change.
        rt.Scenes.LoadNow("One");
        var level = rt.Objects.Find("level")!;
        rt.Scenes.Load("Two");
        Assert.False(level.IsDestroyed); // not until the frame ends
        host.Frame();
        Assert.True(level.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.Equal("Two", rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.Objects.Find("other"));
        // An unregistered name is refused at the call itself, not at the end of the frame when the
        // load would take place.
        Assert.Throws<ArgumentException>(() => rt.Scenes.Load("Nope"));
    }
}

/// <summary>
/// Covers how routines are stepped, timed, nested and ended. StartRoutine runs the body up to its
/// first yield before returning a handle; later steps come from the frames the host runs.
/// </summary>
public class RoutineTests
{
    private sealed class Host : Component { }

    private static (Runtime, HeadlessHost, Host) Make()
    {
        var rt = new Runtime();
        // The host steps 0.1 s a frame, so a 0.3 s wait takes three frames. The frame counts
        // asserted in this class rest on that.
        return (rt, new HeadlessHost(rt, 0.1f), new SceneObject("h").AddComponent<Host>());
    }

    [Fact]
    public void First_step_runs_synchronously_and_null_waits_one_frame()
    {
        var (_, host, h) = Make();
        var steps = new List<long>();
        IEnumerator Body() { steps.Add(Time.FrameCount); yield return null; steps.Add(Time.FrameCount); yield return null; steps.Add(Time.FrameCount); }
        h.StartRoutine(Body());
        Assert.Equal(new long[] { 0 }, steps);
        // Step one ran inside StartRoutine at frame count 0, and the two null waits end in frames
        // 1 and 2. The third frame finds the routine finished and adds nothing.
        host.RunFrames(3);
        Assert.Equal(new long[] { 0, 1, 2 }, steps);
    }

    [Fact]
    public void Scaled_waits_hold_at_time_scale_zero_while_real_waits_run()
    {
        var (rt, host, h) = Make();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return Wait.Seconds(0.3f); scaledDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(0.3f); realDone = true; }
        h.StartRoutine(Scaled());
        h.StartRoutine(Real());
        rt.Time.Scale = 0f;
        // Five frames are 0.5 s of real time, enough for the 0.3 s real wait, while scaled time
        // gains nothing at scale 0.
        host.RunFrames(5);
        Assert.True(realDone);
        Assert.False(scaledDone);
        rt.Time.Scale = 1f;
        // Two frames at scale 1 bring scaled time to 0.2 s, still short of 0.3 s; the one after
        // them completes the wait.
        host.RunFrames(2);
        Assert.False(scaledDone);
        host.RunFrames(1);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Stop_by_handle_and_host_deactivation_end_routines()
    {
        var (_, host, h) = Make();
        var count = 0;
        IEnumerator Loop() { while (true) { count++; yield return null; } }
        var a = h.StartRoutine(Loop());
        host.RunFrames(2);
        h.StopRoutine(a);
        host.RunFrames(2);
        // One count from the synchronous first step plus one for each of the two frames before the
        // stop gives 3; the two frames after it add none.
        Assert.Equal(3, count);
        Assert.True(a.IsDone);

        var b = h.StartRoutine(Loop());
        h.Object.SetActive(false);
        host.RunFrames(2);
        // The fourth count is the new routine's synchronous first step. Deactivating its object
        // then ends it before any frame can resume it.
        Assert.Equal(4, count);
        Assert.True(b.WasStopped);
    }

    [Fact]
    public void Waiting_on_another_routine_and_a_condition()
    {
        var (_, host, h) = Make();
        var flag = false;
        var order = new List<string>();
        IEnumerator Inner() { yield return Wait.Seconds(0.2f); order.Add("inner"); }
        IEnumerator Outer()
        {
            // Yielding a handle holds the outer routine until the inner one has ended, which fixes
            // the order "inner" before "outer".
            yield return h.StartRoutine(Inner());
            order.Add("outer");
            yield return Wait.Until(() => flag);
            order.Add("flag");
            yield return Wait.EndOfFrame;
            order.Add("eof");
        }
        h.StartRoutine(Outer());
        // The inner wait of 0.2 s needs two frames; the third leaves the outer routine held on the
        // condition, as flag is still false.
        host.RunFrames(3);
        Assert.Equal(new[] { "inner", "outer" }, order);
        flag = true;
        // A single frame covers both remaining steps: the condition is met, and the end-of-frame
        // wait that follows it finishes in that same frame.
        host.Frame();
        Assert.Equal(new[] { "inner", "outer", "flag", "eof" }, order);
    }

    [Theory]
    [InlineData(false, false)] // scaled wait, started after a pause
    [InlineData(true, false)] // real wait, started after a pause
    [InlineData(true, true)] // real wait, started during a pause
    public void A_wait_counts_its_own_clock_even_after_a_pause(bool real, bool startPaused)
    {
        var (rt, host, h) = Make();
        rt.Time.Scale = 0f;
        // The pause drives the two clocks 2 s apart, so a wait that mixed them up would not take
        // the three frames expected below.
        host.RunFrames(20); // 2 s of real time in which scaled time stands still
        if (!startPaused) rt.Time.Scale = 1f;
        // Stays at -1 unless the body runs to its end, a value the last assertion cannot accept.
        long ended = -1;
        IEnumerator Body()
        {
            for (var i = 0; i < 2; i++) // the second wait shows the first one did not shift the clock
            {
                var start = Time.FrameCount;
                yield return real ? Wait.RealSeconds(0.3f) : Wait.Seconds(0.3f);
                // An exception in a routine step is logged by the scheduler and does not reach the
                // test, so a failure here only ends the body. The check of the end frame after the
                // loop is what makes the test fail.
                Assert.Equal(start + 3, Time.FrameCount);
            }
            ended = Time.FrameCount;
        }
        var started = rt.Time.FrameCount;
        h.StartRoutine(Body());
        host.RunFrames(10);
        // Two waits of 0.3 s at 0.1 s a frame take 3 + 3 = 6 frames; ten are run to leave room.
        Assert.Equal(started + 6, ended);
    }

    public static TheoryData<string> SwitchedOffHosts => new() { "inactive", "inactive parent", "destroyed" };

    [Theory]
    [MemberData(nameof(SwitchedOffHosts))]
    public void A_routine_started_on_a_switched_off_object_never_runs(string how)
    {
        var (rt, host, h) = Make();
        var parent = new SceneObject("parent");
        // Done for all three cases, though only "inactive parent" depends on it.
        h.Object.Transform.SetParent(parent.Transform);
        switch (how)
        {
            case "inactive": h.Object.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            // Destroy takes effect at the end of a frame, so one has to run before the object
            // counts as destroyed.
            case "destroyed": h.Object.Destroy(); host.Frame(); break;
        }
        // Drops earlier messages, so that the single match below must come from this start.
        Log.Clear();
        var steps = 0;
        IEnumerator Body() { while (true) { steps++; yield return null; } }
        var handle = h.StartRoutine(Body());
        host.RunFrames(3);
        // Not even the synchronous first step runs. The caller still gets a handle, already done
        // and marked as stopped, so it needs no null check.
        Assert.Equal(0, steps);
        Assert.True(handle.IsDone && handle.WasStopped);
        Assert.Equal(0, rt.Routines.Count);
        Assert.Single(Log.Lines, l => l.StartsWith("Routine not started", StringComparison.Ordinal));
    }

    [Fact]
    public void Ended_routines_leave_the_scheduler_and_a_stopped_one_does_not_run_again_that_frame()
    {
        var (rt, host, h) = Make();
        // A second component on the same object, to tell stopping by component from stopping by
        // object.
        var other = h.Object.AddComponent<Host>();
        var runs = new List<string>();
        // Assigned only after Killer has been started. That works because Killer reads it past its
        // first yield, by which time the variable is set.
        RoutineHandle? victim = null;
        IEnumerator Killer() { yield return null; runs.Add("killer"); h.StopRoutine(victim); }
        IEnumerator Victim() { while (true) { yield return null; runs.Add("victim"); } }
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Nested() { yield return Wait.Seconds(0.2f); runs.Add("nested"); }
        // Yields the bare iterator without starting it as a routine; the outer body resumes once
        // the inner one has run out.
        IEnumerator Outer() { yield return Nested(); runs.Add("outer"); }
        IEnumerator Forever() { while (true) yield return null; }

        h.StartRoutine(Killer());
        victim = h.StartRoutine(Victim()); // due in the same frame as the killer, after it
        h.StartRoutine(Throws());
        h.StartRoutine(Outer());
        var kept = other.StartRoutine(Forever());
        var dropped = h.StartRoutine(Forever());
        Log.Clear();
        // Killer takes its turn first and stops Victim before Victim's own. The exception from
        // Throws is logged, and neither this frame nor the other routines are cut short by it.
        host.Frame();
        Assert.Equal(new[] { "killer" }, runs);
        Assert.Contains(Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
        // Together with the frame before, three frames have now run, which covers the nested wait
        // of 0.2 s.
        host.RunFrames(2);
        Assert.Equal(new[] { "killer", "nested", "outer" }, runs);

        rt.Routines.StopAllOn(h);
        Assert.True(dropped.WasStopped);
        Assert.False(kept.IsDone); // another component's routine on the same object runs on
        // Only the kept routine is left, so those that finished, threw or were stopped have all
        // been removed from the count.
        Assert.Equal(1, rt.Routines.Count);
        other.StopRoutine(kept);
        Assert.Equal(0, rt.Routines.Count);
    }

    private sealed class Later : Component
    {
        public readonly List<double> Calls = new();
        /// <summary>
        /// Reached by its name through CallLater, so renaming it breaks the test without a compile
        /// error.
        /// </summary>
        private void Ring() => Calls.Add(Time.Now);
    }

    [Fact]
    public void A_routine_started_during_the_update_waits_a_whole_frame_and_a_later_call_comes_after_its_delay()
    {
        var (rt, host, h) = Make();
        var frames = new List<long>();
        IEnumerator Body() { frames.Add(Time.FrameCount); yield return null; frames.Add(Time.FrameCount); }
        var starter = new SceneObject("s").AddComponent<Starter>();
        starter.Begin = () => h.StartRoutine(Body());
        // The body starts inside OnFrame, ahead of the routines' turn in that frame. Its null wait
        // must skip that turn and end one frame later, or both recorded numbers would be equal.
        host.RunFrames(3);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);

        var later = new SceneObject("l").AddComponent<Later>();
        later.CallLater("Ring", 0.25f);
        rt.Time.Scale = 0f;
        host.RunFrames(5); // scaled time: the pause does not count
        Assert.Empty(later.Calls);
        rt.Time.Scale = 1f;
        // Scaled time passes 0.25 s on the third frame (0.1, 0.2, 0.3), so exactly one call is due
        // by then.
        host.RunFrames(3);
        Assert.Single(later.Calls);
        // The name is looked up when CallLater is called, so a wrong one throws at once and not
        // after the delay.
        Assert.Throws<MissingMethodException>(() => later.CallLater("Nope", 1f));
    }

    private sealed class Starter : Component
    {
        public Action? Begin;
        /// <summary>
        /// Clearing Begin after the call makes it a one-shot, however many frames follow.
        /// </summary>
        protected override void OnFrame() { Begin?.Invoke(); Begin = null; }
    }
}

/// <summary>
/// Checks the conversion between local and world space, and between Euler angles and quaternions.
/// </summary>
public class TransformTests
{
    [Fact]
    public void Parenting_converts_points_and_euler_angles_stay_in_range()
    {
        _ = new Runtime();
        var p = new SceneObject("p");
        p.Transform.Position = new(10, 0, 0);
        p.Transform.EulerAngles = new(0, 90, 0);
        var c = new SceneObject("c", p.Transform);
        // One unit forward under a yaw of 90 degrees becomes (1, 0, 0), and adding the parent's
        // (10, 0, 0) gives (11, 0, 0).
        c.Transform.LocalPosition = new(0, 0, 1);
        // Yaw 90 turns forward (+z) to the right (+x).
        AssertClose(new(11, 0, 0), c.Transform.Position);
        AssertClose(new(1, 0, 0), p.Transform.Forward);
        AssertClose(new(0, 0, 1), p.Transform.InverseTransformPoint(c.Transform.Position));
        c.Transform.LocalEulerAngles = new(-10, 0, 0);
        var e = c.Transform.LocalEulerAngles;
        // Angles are read back from 0 up to 360, so -10 returns as 350.
        Assert.InRange(e.X, 349.9f, 350.1f);
        // Detaching keeps the world position, so the local position has to change from (0, 0, 1)
        // to (11, 0, 0).
        c.Transform.SetParent(null);
        AssertClose(new(11, 0, 0), c.Transform.Position);
    }

    [Theory]
    [InlineData(30, 45, 10)]
    [InlineData(80, 200, 350)]
    [InlineData(300, 10, 0)]
    public void Euler_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // The rotations are compared, not the angles, since different angle triples can describe
        // one rotation. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, back)) > 0.9999f);
        var e = MathUtil.ToEulerDegrees(q);
        Assert.InRange(e.Y, 0f, 359.999f);
    }

    private static void AssertClose(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        Assert.True(System.Numerics.Vector3.Distance(a, b) < 1e-4f, $"{a} != {b}");
}
