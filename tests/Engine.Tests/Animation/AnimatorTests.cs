/*
 * Tests the animator through small controllers built in code: parameters, state transitions, clip
 * sampling and animation events. Most tests ask Fixture.Box for a fresh Box/Door/Hinge hierarchy,
 * set parameters, step the headless host by whole frames, then read the current state or the
 * hinge's local position. Clips made by Fixture.Hold pin the hinge at a known x, so one reading of
 * that x tells which clips are playing and in what mix. The event tests mostly skip the host and
 * call Advance with their own step sizes, then compare the calls gathered in EventLog. Track
 * sampling is checked on the clip itself, with no animator.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Behaviour;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>Records the animation events it receives.</summary>
public sealed class EventLog : Component
{
    /// <summary>
    /// Calls are kept in the order they arrive, with their argument in the text, so one comparison
    /// checks order, argument and count together.
    /// </summary>
    public readonly List<string> Calls = new();
    public void AnimEvent_OnEndReceiveGift() => Calls.Add("end");
    public void Step(int foot) => Calls.Add($"step{foot}");
    public void Say(string? line) => Calls.Add($"say:{line}");
    public void Volume(float v) => Calls.Add($"vol:{v}");
    public void Ping() => Calls.Add("ping");
}

internal static class Fixture
{
    /// <summary>A box with a door below it: Box/Door/Hinge, and an animator with an event log on the box.</summary>
    public static (HeadlessHost host, Animator animator, Transform hinge, EventLog log) Box(AnimatorController controller, float frame = 0.1f)
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, frame);
        var box = new SceneObject("Box");
        var door = new SceneObject("Door", box.Transform);
        var hinge = new SceneObject("Hinge", door.Transform);
        var log = box.AddComponent<EventLog>();
        // The controller is assigned in the setup callback, as part of adding the component, so
        // tests receive an animator that already has its states and parameters.
        var animator = box.AddComponent<Animator>(a => a.Controller = controller);
        return (host, animator, hinge.Transform, log);
    }

    /// <summary>A clip that holds the hinge at x = value.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = false) =>
        AnimationClip.Create(name).Position("Door/Hinge", (0f, new Vector3(x, 0, 0)), (length, new Vector3(x, 0, 0)))
            .Looping(loop).Build();

    /// <summary>
    /// The tolerance absorbs the rounding that builds up when time is summed from steps such as 0.1
    /// s.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public class AnimatorParameterTests
{
    /// <summary>
    /// Writes by hash are read back by name and writes by name are read back by hash, so both
    /// routes must end at the same stored value.
    /// </summary>
    [Fact]
    public void Names_and_hashed_names_address_the_same_parameter()
    {
        var c = new AnimatorController().AddFloat("Speed").AddBool("isOpen").AddInteger("Count").AddTrigger("ReceiveGift");
        c.AddState("Idle");
        var (_, a, _, _) = Fixture.Box(c);

        a.SetFloat(Animator.StringToHash("Speed"), 0.5f);
        a.SetBool("isOpen", true);
        a.SetInteger(Animator.StringToHash("Count"), 3);
        a.SetTrigger(Animator.StringToHash("ReceiveGift"));
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        Assert.True(a.GetBool(Animator.StringToHash("isOpen")));
        Assert.Equal(3, a.GetInteger("Count"));
        Assert.True(a.IsTriggerSet("ReceiveGift"));
        a.ResetTrigger("ReceiveGift");
        Assert.False(a.IsTriggerSet(Animator.StringToHash("ReceiveGift")));

        // The id is fixed across runs, so ids kept in static fields and saved data stay valid.
        Assert.Equal(-475332742, Animator.StringToHash("Speed"));
        // Hashing is case-sensitive: a name typed with different capitals addresses another
        // parameter.
        Assert.NotEqual(Animator.StringToHash("isOpen"), Animator.StringToHash("isopen"));
    }

    [Fact]
    public void Wrong_type_is_refused_and_unknown_names_are_created_on_write()
    {
        var c = new AnimatorController().AddBool("isOpen");
        c.AddState("Idle");
        var (_, a, _, _) = Fixture.Box(c);
        // Cleared first, so the message found below can only come from the refused write.
        Log.Clear();
        // Writing a float to a bool parameter changes nothing and logs a message that names the
        // parameter; it does not throw.
        a.SetFloat("isOpen", 2f);
        Assert.False(a.GetBool("isOpen"));
        Assert.True(Log.Contains("isOpen"));

        // Reading an unknown name gives 0 and leaves the parameter list as it was; the write below
        // is what creates the parameter.
        Assert.Equal(0f, a.GetFloat("Missing"));
        Assert.False(a.HasParameter("Missing"));
        a.SetFloat("Missing", 1.5f);
        Assert.Equal(1.5f, a.GetFloat("Missing"));
        // Through the shared interface, as the behaviour tree drives it.
        IAnimatorParameters p = a;
        p.SetBool("isOpen", true);
        Assert.True(a.GetBool("isOpen"));
    }
}

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Idle to A to B, both links listening to the same trigger. If the first transition left the
    /// trigger set, the second would fire too and the animator would end in B. The states are
    /// handed out so a test can adjust their transitions.
    /// </summary>
    private static AnimatorController Chain(out AnimatorState idle, out AnimatorState a, out AnimatorState b)
    {
        var c = new AnimatorController().AddTrigger("Go");
        idle = c.AddState("Idle", Fixture.Hold("idle", 0f, loop: true));
        a = c.AddState("A", Fixture.Hold("a", 1f, loop: true));
        b = c.AddState("B", Fixture.Hold("b", 2f, loop: true));
        idle.AddTransition(a).OnTrigger("Go");
        a.AddTransition(b).OnTrigger("Go");
        return c;
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_one_transition_it_fires()
    {
        var (host, anim, hinge, _) = Fixture.Box(Chain(out _, out _, out _));
        host.RunFrames(2);
        Assert.True(anim.IsInState("Idle"));
        anim.SetTrigger("Go");
        // Five frames are more than the single transition needs: they give a trigger that was not
        // used up time to carry the animator on to B, which the check for A would catch.
        host.RunFrames(5);
        Assert.True(anim.IsInState("A"));
        Assert.False(anim.IsTriggerSet("Go"));
        Fixture.Near(1f, hinge.LocalPosition.X);

        // A trigger reset before any frame sees it fires nothing.
        anim.SetTrigger("Go");
        anim.ResetTrigger("Go");
        host.RunFrames(3);
        Assert.True(anim.IsInState("A"));
    }

    [Fact]
    public void A_trigger_no_transition_listens_to_waits_until_one_does()
    {
        var c = new AnimatorController().AddTrigger("Go").AddBool("Ready");
        var idle = c.AddState("Idle");
        var wait = c.AddState("Wait");
        var done = c.AddState("Done");
        // Idle has no transition that listens to Go, so the trigger set below must survive there.
        // Once Ready moves the animator to Wait, the stored trigger takes it on to Done and is
        // cleared.
        idle.AddTransition(wait).WhenTrue("Ready");
        wait.AddTransition(done).OnTrigger("Go");
        var (host, anim, _, _) = Fixture.Box(c);
        anim.SetTrigger("Go");
        host.RunFrames(3);
        Assert.True(anim.IsTriggerSet("Go"));
        anim.SetBool("Ready", true);
        host.RunFrames(3);
        Assert.True(anim.IsInState("Done"));
        Assert.False(anim.IsTriggerSet("Go"));
    }

    /// <summary>
    /// Greater and Less are strict: a value of 0.1 against a threshold of 0.1 fires neither. The
    /// True and False rows pass their bool as 1 or 0 and their threshold plays no part.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.1f, 0.2f, true)]
    [InlineData(ConditionMode.Greater, 0.1f, 0.1f, false)]
    [InlineData(ConditionMode.Less, 0.1f, 0.05f, true)]
    [InlineData(ConditionMode.Less, 0.1f, 0.1f, false)]
    [InlineData(ConditionMode.True, 0f, 1f, true)]
    [InlineData(ConditionMode.True, 0f, 0f, false)]
    [InlineData(ConditionMode.False, 0f, 0f, true)]
    [InlineData(ConditionMode.False, 0f, 1f, false)]
    [InlineData(ConditionMode.Equals, 2f, 2f, true)]
    [InlineData(ConditionMode.NotEqual, 2f, 2f, false)]
    public void Conditions_test_their_parameter(ConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController();
        // The parameter's type follows from the mode, because a write of the wrong type is refused
        // and the condition would then be tested against the default value.
        var isNumber = mode is ConditionMode.Greater or ConditionMode.Less;
        var isInt = mode is ConditionMode.Equals or ConditionMode.NotEqual;
        if (isNumber) c.AddFloat("P");
        else if (isInt) c.AddInteger("P");
        else c.AddBool("P");
        var from = c.AddState("From");
        var to = c.AddState("To");
        from.AddTransition(to).When("P", mode, threshold);
        var (host, anim, _, _) = Fixture.Box(c);
        if (isNumber) anim.SetFloat("P", value);
        else if (isInt) anim.SetInteger("P", (int)value);
        else anim.SetBool("P", value != 0f);
        host.RunFrames(2);
        Assert.Equal(fires, anim.IsInState("To"));
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_the_clip_has_played_through()
    {
        var c = new AnimatorController().AddTrigger("ReceiveGift");
        var idle = c.AddState("Idle");
        var receive = c.AddState("ReceiveGift", Fixture.Hold("receive", 1f, length: 1f));
        idle.AddTransition(receive).OnTrigger("ReceiveGift");
        // This transition has no other condition, so the exit time alone keeps the state until its
        // one-second clip is done.
        receive.AddTransition(idle).AfterExitTime(1f);
        var (host, anim, _, _) = Fixture.Box(c);
        host.Frame();
        anim.SetTrigger("ReceiveGift");
        host.Frame();
        Assert.True(anim.IsInState("ReceiveGift"));
        // With the trigger's own frame this makes ten frames of 0.1 s, which bring the clip to 1.0
        // s at most, so the state still holds. Two more frames carry it past the end whichever way
        // the sum of the steps rounds.
        host.RunFrames(9);
        Assert.True(anim.IsInState("ReceiveGift"));
        host.RunFrames(2);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void A_looping_state_takes_an_exit_time_transition_only_at_that_point_of_a_pass()
    {
        var c = new AnimatorController().AddBool("Stop");
        var loop = c.AddState("Loop", Fixture.Hold("loop", 0f, length: 1f, loop: true));
        var end = c.AddState("End");
        // Both conditions must hold together: the flag is on and playback passes the middle of a
        // pass.
        loop.AddTransition(end).AfterExitTime(0.5f).WhenTrue("Stop");
        var (host, anim, _, _) = Fixture.Box(c);
        host.RunFrames(7); // 0.7 into the first pass: its 0.5 has gone by with the flag off
        anim.SetBool("Stop", true);
        // This brings the time to 1.4 s. The flag is on, but the first pass's 0.5 is over and the
        // second's lies at 1.5 s, so the loop goes on; treating the exit time as "at least 0.5"
        // would leave here at once.
        host.RunFrames(7);
        Assert.True(anim.IsInState("Loop"));
        host.RunFrames(2); // past 1.5
        Assert.True(anim.IsInState("End"));
    }

    [Fact]
    public void A_cross_fade_mixes_the_two_poses_over_its_duration()
    {
        var c = Chain(out var idle, out _, out _);
        // Chain builds its transitions without a fade; the one from Idle to A is given 0.4 s here.
        idle.Transitions[0].Fade(0.4f);
        var (host, anim, hinge, _) = Fixture.Box(c);
        host.Frame();
        anim.SetTrigger("Go");
        host.Frame(); // transition taken and 0.1 s of the fade played
        Assert.True(anim.IsInTransition);
        // The hinge goes from x = 0 in Idle to x = 1 in A, so x is the weight of the new pose: 0.1
        // / 0.4 = 0.25, then 0.2 / 0.4 = 0.5 a frame later.
        Fixture.Near(0.25f, hinge.LocalPosition.X);
        host.Frame();
        Fixture.Near(0.5f, hinge.LocalPosition.X);
        // Five frames make 0.5 s since the transition began, past the 0.4 s fade, so only A is
        // left in the pose.
        host.RunFrames(3);
        Assert.False(anim.IsInTransition);
        Fixture.Near(1f, hinge.LocalPosition.X);
        Assert.True(anim.IsInState("A"));
    }

    /// <summary>
    /// The clips hold x = 0, 1 and 2 at speeds 0, 0.5 and 1, so within that range x is twice the
    /// speed: 0.25 lies halfway between idle and walk and gives 0.5. Speeds outside the range are
    /// held at the end clips, so 3 gives 2 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(3f, 2f)]
    [InlineData(-1f, 0f)]
    public void A_blend_by_speed_mixes_the_neighbouring_clips(float speed, float x)
    {
        var c = new AnimatorController().AddFloat("Speed");
        c.AddBlendState("Locomotion", "Speed",
            (0f, Fixture.Hold("idle", 0f, 1f, true)), (0.5f, Fixture.Hold("walk", 1f, 0.8f, true)), (1f, Fixture.Hold("run", 2f, 0.6f, true)));
        var (host, anim, hinge, _) = Fixture.Box(c);
        anim.SetFloat("Speed", speed);
        host.RunFrames(3);
        Fixture.Near(x, hinge.LocalPosition.X);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_scaled_time_stops_while_paused()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        // The slide covers 10 units in 1 s, so a frame of 0.1 s at normal speed moves the box by
        // 1.
        c.AddState("Slide", AnimationClip.Create("slide").Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 10))).Build());
        var (host, anim, _, _) = Fixture.Box(c);
        var box = anim.Transform;
        anim.Play("Slide");
        host.RunFrames(2);
        Fixture.Near(2f, box.LocalPosition.Z);
        // At scale 0 the three frames add nothing and z stays at 2. Unscaled time ignores the
        // scale, so the next three frames reach 5, and one frame at double speed adds 2 more.
        host.Runtime.Time.Scale = 0f;
        host.RunFrames(3);
        Fixture.Near(2f, box.LocalPosition.Z);
        anim.UpdateMode = AnimationTime.Unscaled;
        host.RunFrames(3);
        Fixture.Near(5f, box.LocalPosition.Z);
        anim.Speed = 2f;
        host.Frame();
        Fixture.Near(7f, box.LocalPosition.Z);
    }
}

public class AnimationClipTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0.5f, 1f, 45f, 1.5f)]
    [InlineData(1f, 2f, 90f, 2f)]
    [InlineData(3f, 2f, 90f, 2f)] // held after the end
    public void Tracks_interpolate_position_rotation_and_scale(float time, float x, float yaw, float scale)
    {
        var clip = AnimationClip.Create("open")
            .Position("Door/Hinge", (0f, Vector3.Zero), (1f, new Vector3(2, 0, 0)))
            .Rotation("Door/Hinge", (0f, Quaternion.Identity), (1f, MathUtil.FromEulerDegrees(0, 90, 0)))
            .Scale("Door/Hinge", (0f, Vector3.One), (1f, new Vector3(2)))
            .Build();
        // Tracks keep the order in which they were added to the builder: position, rotation,
        // scale. The indexes below rely on it.
        var track = clip.Tracks;
        Fixture.Near(new Vector3(x, 0, 0), track[0].SampleVector(time));
        Fixture.Near(yaw, MathUtil.ToEulerDegrees(track[1].SampleRotation(time)).Y, 0.01f);
        Fixture.Near(new Vector3(scale), track[2].SampleVector(time));
    }

    /// <summary>
    /// The smooth rows follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, behind the
    /// linear value, and at 0.5 both curves meet.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 0.25f)]
    [InlineData(Interpolation.Smooth, 0.25f, 0.15625f)]
    [InlineData(Interpolation.Smooth, 0.5f, 0.5f)]
    public void Smooth_keys_ease_in_and_out(Interpolation interpolation, float time, float x)
    {
        var clip = AnimationClip.Create("c").Position("", interpolation, (0f, Vector3.Zero), (1f, Vector3.UnitX)).Build();
        Fixture.Near(x, clip.Tracks[0].SampleVector(time).X);
    }

    [Fact]
    public void Euler_keys_turn_the_long_way_when_asked()
    {
        // Euler keys interpolate the angles themselves, so 0 to 360 passes 90 at a quarter and 180
        // at half. As rotations the two keys are the same, and blending between those would not
        // turn at all.
        var clip = AnimationClip.Create("spin").Euler("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))).Build();
        Fixture.Near(180f, MathUtil.ToEulerDegrees(clip.Tracks[0].SampleRotation(0.5f)).Y, 0.01f);
        Fixture.Near(90f, MathUtil.ToEulerDegrees(clip.Tracks[0].SampleRotation(0.25f)).Y, 0.01f);
    }

    [Fact]
    public void An_animator_drives_the_child_at_the_path_and_a_looping_clip_wraps()
    {
        var clip = AnimationClip.Create("swing").Looping()
            .Euler("Door/Hinge", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
            .Position("Door", (0f, Vector3.Zero), (1f, new Vector3(0, 1, 0)))
            .Build();
        var c = new AnimatorController();
        c.AddState("Swing", clip);
        var (host, anim, hinge, _) = Fixture.Box(c, frame: 0.1f);
        host.RunFrames(3);
        // 90 degrees per second for 0.3 s is 27, and the door's one unit per second gives 0.3.
        Fixture.Near(27f, hinge.LocalEulerAngles.Y, 0.05f);
        Fixture.Near(0.3f, hinge.Parent!.LocalPosition.Y);
        host.RunFrames(10); // 1.3 s: the second pass
        Fixture.Near(27f, hinge.LocalEulerAngles.Y, 0.05f);
        // Both tracks name children, so the object that carries the animator must stay where it
        // was.
        Assert.Equal(Vector3.Zero, anim.Transform.LocalPosition);
    }

    [Fact]
    public void Bad_clips_are_refused()
    {
        // Refused are keys that go back in time, an event placed after the clip's end and a track
        // without keys. The first and last cases fail in Position itself, before any Build.
        Assert.Throws<ArgumentException>(() => AnimationClip.Create("c").Position("", (1f, Vector3.Zero), (0f, Vector3.One)));
        Assert.Throws<ArgumentException>(() => AnimationClip.Create("c").Length(1f).Event(2f, "Ping").Build());
        Assert.Throws<ArgumentException>(() => AnimationClip.Create("c").Position(""));
    }
}

public class AnimationEventTests
{
    /// <summary>
    /// The events sit at the start, the middle and the very end, because the two ends are where a
    /// step boundary or a loop wrap could most easily drop one or fire it twice.
    /// </summary>
    private static AnimationClip Clip(bool loop) => AnimationClip.Create("receive").Length(1f).Looping(loop)
        .Event(0f, "Say", "start")
        .Event(0.5f, "Step", 7)
        .Event(1f, "AnimEvent_OnEndReceiveGift")
        .Build();

    [Theory]
    // One big step over the whole clip fires everything once, the end included.
    [InlineData(false, new[] { 5f }, "say:start,step7,end")]
    [InlineData(false, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 3f }, "say:start,step7,end")]
    [InlineData(false, new[] { 0f, 0f, 0.49f, 0.01f, 0f }, "say:start,step7")]
    // A looping clip fires once per pass, also for passes a single step jumps over.
    [InlineData(true, new[] { 2.25f }, "say:start,step7,end,say:start,step7,end,say:start")]
    [InlineData(true, new[] { 0.5f, 0.5f, 0.5f }, "say:start,step7,end,say:start,step7")]
    public void Events_fire_once_per_pass_however_the_time_is_cut(bool loop, float[] steps, string expected)
    {
        var c = new AnimatorController();
        c.AddState("Receive", Clip(loop));
        var (_, anim, _, log) = Fixture.Box(c);
        // Advancing by hand sets the exact cuts. Steps of 0 at time 0 fire the start event once,
        // and 0.49 + 0.01 lands on 0.5 without the 0 step after it firing that event again. In a
        // loop, 2.25 s covers two full passes and the start of a third, hence the third "start".
        foreach (var s in steps) anim.Advance(s);
        Assert.Equal(expected, string.Join(",", log.Calls));
    }

    [Fact]
    public void Arguments_reach_the_overload_that_takes_them_on_every_component_that_has_it()
    {
        var clip = AnimationClip.Create("c").Length(1f).Event(0.1f, "Volume", 0.5f).Event(0.2f, "Ping", 3).Event(0.3f, "Nobody").Build();
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (_, anim, _, log) = Fixture.Box(c);
        // A second receiver on the same object: an event goes to both, not just to the first one
        // found.
        var second = anim.Object.AddComponent<EventLog>();
        Log.Clear();
        anim.Advance(1f);
        // "Ping" has no int overload: the parameterless one is called.
        Assert.Equal(new[] { "vol:0.5", "ping" }, log.Calls);
        Assert.Equal(log.Calls, second.Calls);
        // An event whose name no component has is reported in the log by that name and does not
        // stop the others.
        Assert.True(Log.Contains("Nobody"));
    }

    [Fact]
    public void The_receive_sequence_reports_its_end_exactly_once()
    {
        var c = new AnimatorController().AddTrigger("ReceiveGift");
        var idle = c.AddState("Idle");
        var receive = c.AddState("ReceiveGift", Clip(loop: false));
        idle.AddTransition(receive).OnTrigger("ReceiveGift");
        // The way back takes 0.25 s, during which the finished clip is still part of the pose. Its
        // end event must not fire again in that time.
        receive.AddTransition(idle).AfterExitTime(1f).Fade(0.25f);
        var (host, anim, _, log) = Fixture.Box(c, frame: 1f / 60f);
        host.RunFrames(5);
        anim.SetTrigger(Animator.StringToHash("ReceiveGift"));
        // 200 frames at 1/60 s are about 3.3 s, enough for the one-second clip and its fade, with
        // time left for a wrongly repeated event to show.
        host.RunFrames(200);
        Assert.Equal(new[] { "say:start", "step7", "end" }, log.Calls);
        Assert.True(anim.IsInState("Idle"));

        // The second run shows that entering the state again starts its events afresh.
        log.Calls.Clear();
        anim.SetTrigger("ReceiveGift");
        host.RunFrames(200);
        Assert.Equal(new[] { "say:start", "step7", "end" }, log.Calls);
    }

    [Fact]
    public void An_event_that_plays_another_state_stops_the_rest_of_the_old_one()
    {
        var c = new AnimatorController();
        c.AddState("A", AnimationClip.Create("a").Length(1f).Event(0.2f, "Ping").Event(0.4f, "Say", "late").Build());
        c.AddState("B");
        var (_, anim, _, log) = Fixture.Box(c);
        anim.Object.AddComponent<Jumper>(j => j.Animator = anim);
        // This single step covers both events. At 0.2 s Ping reaches the log and the Jumper, which
        // switches to B, so the event at 0.4 s belongs to a state already left and is dropped.
        anim.Advance(1f);
        Assert.Equal(new[] { "ping" }, log.Calls);
        Assert.True(anim.IsInState("B"));
    }

    /// <summary>
    /// Its method has the event's name, so the animator calls it in the middle of working through a
    /// step, and it changes the state from there.
    /// </summary>
    public sealed class Jumper : Component
    {
        public Animator? Animator;
        public void Ping() => Animator!.Play("B");
    }
}
