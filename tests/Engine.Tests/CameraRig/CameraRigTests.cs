/*
 * Runs virtual cameras, blends, noise and impulses through a headless host and checks where the
 * brain puts the real camera. Each test builds its own `Rig`, adds virtual cameras, advances whole
 * frames of 0.02 s and then compares the brain's transform and field of view with those of the
 * virtual camera expected to be live. Shake is measured as the distance between the brain and its
 * virtual camera, which itself stays in place. Changes to a camera are checked only after at least
 * one further frame, because the brain's pose is read as the frame left it.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.CameraRig;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation-counting tests apart.
/// </summary>
[Collection(AllocationCounting.Name)]
public class CameraRigTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the runtime exists by the time
        /// the scene object is created. The tests turn seconds into frame counts with this 0.02 s
        /// step.
        /// </summary>
        public readonly HeadlessHost Host = new(new Runtime(), 0.02f);
        public readonly CameraBrain Brain;
        public readonly Camera Camera;

        public Rig()
        {
            var o = new SceneObject("Main Camera");
            Camera = o.AddComponent<Camera>();
            Brain = o.AddComponent<CameraBrain>();
        }

        /// <summary>
        /// The transform is placed before the component is added, and priority and field of view
        /// are set in the set-up callback. `yaw` is in degrees.
        /// </summary>
        public VirtualCamera AddVcam(string name, int priority, float fov, Vector3 position, float yaw = 0f)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            o.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
            return o.AddComponent<VirtualCamera>(v => { v.Priority = priority; v.FieldOfView = fov; });
        }

        /// <summary>
        /// What noise and impulses add to the view; zero while the brain sits exactly on the
        /// virtual camera.
        /// </summary>
        public Vector3 Offset(VirtualCamera v) => Brain.Transform.Position - v.Transform.Position;
    }

    private static void AssertPose(Rig rig, VirtualCamera v)
    {
        Assert.Same(v, rig.Brain.LiveCamera);
        Assert.Equal(v.FieldOfView, rig.Camera.FieldOfView);
        Assert.True(Vector3.Distance(v.Transform.Position, rig.Brain.Transform.Position) < 1e-5f);
        // The absolute value is taken because q and -q are the same rotation. A dot product of
        // 0.99999 allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(v.Transform.Rotation, rig.Brain.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Brain_shows_the_highest_priority_live_camera_and_its_field_of_view()
    {
        var rig = new Rig();
        var player = rig.AddVcam("player", 10, 65f, new Vector3(1, 2, 3), yaw: 90f);
        var low = rig.AddVcam("low", 5, 40f, new Vector3(-4, 0, 0));
        rig.Host.Frame();
        AssertPose(rig, player);

        // The field of view follows a tween on the virtual camera, frame by frame.
        Tweens.To(() => player.FieldOfView, f => player.FieldOfView = f, 26f, 0.1f);
        // Two frames are 0.04 s of the 0.1 s tween, so the value must lie strictly between its
        // ends; five more reach 0.14 s, past the end, where it must be exactly 26.
        rig.Host.RunFrames(2);
        Assert.True(rig.Camera.FieldOfView < 65f && rig.Camera.FieldOfView > 26f);
        rig.Host.RunFrames(5);
        Assert.Equal(26f, rig.Camera.FieldOfView);

        // It moves with its transform.
        player.Transform.Position = new Vector3(7, 1, 0);
        rig.Host.Frame();
        AssertPose(rig, player);

        low.Priority = 20;
        rig.Host.Frame();
        AssertPose(rig, low);

        low.Object.SetActive(false);
        rig.Host.Frame();
        AssertPose(rig, player);
    }

    [Fact]
    public void Equal_priorities_go_to_the_one_enabled_last()
    {
        var rig = new Rig();
        var a = rig.AddVcam("a", 10, 50f, Vector3.Zero);
        var b = rig.AddVcam("b", 10, 70f, Vector3.One);
        rig.Host.Frame();
        AssertPose(rig, b);
        // Switching it off and on makes `a` the last one enabled, which reverses the tie without
        // touching the priorities.
        a.Enabled = false;
        a.Enabled = true;
        rig.Host.Frame();
        AssertPose(rig, a);
    }

    [Fact]
    public void Without_a_live_camera_the_view_stays_where_it_was()
    {
        var rig = new Rig();
        var v = rig.AddVcam("v", 0, 45f, new Vector3(3, 3, 3));
        rig.Host.Frame();
        v.Object.Destroy();
        rig.Host.RunFrames(2);
        Assert.Null(rig.Brain.LiveCamera);
        Assert.Equal(new Vector3(3, 3, 3), rig.Brain.Transform.Position);
        Assert.Equal(45f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void Virtual_camera_below_the_brain_lends_only_its_field_of_view()
    {
        // Following a child would feed back on itself: the child sits 1 above the brain, so moving
        // the brain up to it would lift the child by 1 again on each frame. The position must
        // therefore stay put, even with noise on the child.
        var rig = new Rig();
        rig.Brain.Transform.Position = new Vector3(1, 2, 3);
        var child = new SceneObject("vcam", rig.Brain.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<VirtualCamera>(v => v.FieldOfView = 50f);
        child.AddComponent<CameraNoise>(n => n.PositionAmplitude = Vector3.One);
        // Emptied so that the check below counts only lines from these 30 frames: the message must
        // appear once, not once per frame.
        Log.Clear();
        rig.Host.RunFrames(30);
        Assert.Equal(new Vector3(1, 2, 3), rig.Brain.Transform.Position);
        Assert.Equal(50f, rig.Camera.FieldOfView);
        Assert.Single(Log.Lines, l => l.Contains("cannot follow"));
    }

    [Fact]
    public void Blend_moves_smoothly_to_the_new_camera()
    {
        var rig = new Rig();
        rig.Brain.BlendSeconds = 0.2f;
        var a = rig.AddVcam("a", 1, 40f, Vector3.Zero);
        // Makes `a` live before `b` exists; otherwise `b` would be the first camera and there
        // would be nothing to blend from.
        rig.Host.Frame();
        AssertPose(rig, a); // the first camera is a cut
        var b = rig.AddVcam("b", 2, 80f, new Vector3(10, 0, 0));
        // The 0.2 s blend lasts 10 frames, so after 5 the position is midway between 0 and 10 and
        // the field of view midway between 40 and 80.
        rig.Host.RunFrames(5); // half-way
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(5f, rig.Brain.Transform.Position.X, 3);
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);
        rig.Host.RunFrames(5);
        Assert.False(rig.Brain.IsBlending);
        AssertPose(rig, b);
    }

    /// <summary>
    /// The second row raises the frequency gain, showing that a faster noise still adds nothing at
    /// zero amplitude.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 3f)]
    public void Noise_with_zero_amplitude_gain_leaves_the_view_still(float amplitude, float frequency)
    {
        var rig = new Rig();
        var v = rig.AddVcam("v", 0, 60f, new Vector3(1, 1, 1), yaw: 30f);
        v.Object.AddComponent<CameraNoise>(n => { n.AmplitudeGain = amplitude; n.FrequencyGain = frequency; });
        for (var i = 0; i < 100; i++)
        {
            rig.Host.Frame();
            AssertPose(rig, v);
        }
    }

    [Fact]
    public void Noise_sways_smoothly_within_its_amplitude_and_scales_with_its_gains()
    {
        var rig = new Rig();
        var v = rig.AddVcam("v", 0, 60f, Vector3.Zero);
        var noise = v.Object.AddComponent<CameraNoise>(n =>
        {
            n.PositionAmplitude = new Vector3(0.1f, 0.1f, 0.1f);
            n.RotationAmplitude = new Vector3(2f, 2f, 2f);
            n.Frequency = 1f;
        });
        var largest = 0f;
        var largestStep = 0f;
        rig.Host.Frame();
        // Taken after a first frame, so that the jump from no noise to the first offset is not
        // counted as a step.
        var previous = rig.Offset(v);
        var turned = false;
        for (var i = 0; i < 300; i++)
        {
            rig.Host.Frame();
            var off = rig.Offset(v);
            largest = MathF.Max(largest, off.Length());
            largestStep = MathF.Max(largestStep, Vector3.Distance(off, previous));
            previous = off;
            // Set once the view has turned from the virtual camera by more than about half a
            // degree in some frame.
            turned |= MathF.Abs(Quaternion.Dot(rig.Brain.Transform.Rotation, v.Transform.Rotation)) < 0.99999f;
        }
        Assert.True(largest > 0.03f, $"sway {largest}");
        // Each axis stays within 0.1, so the longest possible offset is 0.1 times the square root
        // of 3, about 0.173; the extra 1e-4 is for rounding.
        Assert.True(largest <= 0.1f * MathF.Sqrt(3f) + 1e-4f);
        Assert.True(largestStep < 0.02f, $"jump {largestStep}"); // smooth, not jittering
        Assert.True(turned);

        // Doubling the amplitude gain doubles the offset at the same point of the noise.
        noise.FrequencyGain = 0f; // freezes the noise clock
        rig.Host.Frame();
        var at1 = rig.Offset(v);
        noise.AmplitudeGain = 2f;
        rig.Host.Frame();
        Assert.True(Vector3.Distance(at1 * 2f, rig.Offset(v)) < 1e-5f);
        // Ten more frames must leave the offset unchanged, which shows that the noise is held
        // still and the doubling was no chance match.
        rig.Host.RunFrames(10);
        Assert.True(Vector3.Distance(at1 * 2f, rig.Offset(v)) < 1e-5f);
    }

    /// <summary>
    /// The listening camera sits at the origin, so the length of `sourceAt` is the distance the
    /// impulse has to cover. One frame is run before returning, so the camera is already live when
    /// a test fires the source.
    /// </summary>
    private static (Rig rig, VirtualCamera v, ImpulseSource source) ImpulseRig(Vector3 sourceAt)
    {
        var rig = new Rig();
        var v = rig.AddVcam("v", 0, 60f, Vector3.Zero);
        v.Object.AddComponent<ImpulseListener>();
        var so = new SceneObject("shake");
        so.Transform.Position = sourceAt;
        var source = so.AddComponent<ImpulseSource>(s =>
        {
            s.DefaultVelocity = new Vector3(0f, -0.1f, 0f);
            s.Duration = 0.5f;
            s.Range = 20f;
        });
        rig.Host.Frame();
        return (rig, v, source);
    }

    /// <summary>
    /// Entry i is the offset after frame i + 1, counted from the call.
    /// </summary>
    private static List<float> Shake(Rig rig, VirtualCamera v, int frames)
    {
        var sizes = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Frame();
            sizes.Add(rig.Offset(v).Length());
        }
        return sizes;
    }

    [Fact]
    public void Impulse_shakes_the_view_and_decays_to_nothing()
    {
        var (rig, v, source) = ImpulseRig(Vector3.Zero);
        source.GenerateImpulseWithForce(25f);
        var sizes = Shake(rig, v, 40);
        // The early window covers frames 1 to 8, up to 0.16 s; the late one covers frames 17 to
        // 24, up to 0.48 s, so it still falls inside the 0.5 s impulse and measures decay, not the
        // silence afterwards.
        var early = sizes.Take(8).Max();
        var late = sizes.Skip(16).Take(8).Max();
        Assert.True(early > 0.5f, $"early {early}");
        Assert.True(late < early * 0.3f, $"late {late} vs {early}");
        // 0.5 s at 0.02 s frames: from the 25th frame on the view is exactly the camera's again.
        Assert.All(sizes.Skip(25), s => Assert.Equal(0f, s));
        AssertPose(rig, v);
    }

    [Fact]
    public void Default_strength_is_the_default_force_and_the_shake_is_linear_in_force()
    {
        // The first rig is played to its end before the second is built with a runtime of its own.
        // Force 3 comes from the default and 1.5 is passed in, so each frame of the second shake
        // must be half of the first.
        var (rigA, va, sa) = ImpulseRig(Vector3.Zero);
        sa.DefaultForce = 3f;
        sa.GenerateImpulse();
        var a = Shake(rigA, va, 20);
        var (rigB, vb, sb) = ImpulseRig(Vector3.Zero);
        sb.GenerateImpulseWithForce(1.5f);
        var b = Shake(rigB, vb, 20);
        // Without this, two views that never moved would pass the comparison.
        Assert.True(a.Max() > 0.05f);
        for (var i = 0; i < a.Count; i++) Assert.Equal(a[i], b[i] * 2f, 4);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(25f, false)]
    public void Listeners_feel_only_impulses_within_range(float distance, bool felt)
    {
        // The source's range is 20, so 10 lies inside it and 25 outside.
        var (rig, v, source) = ImpulseRig(new Vector3(distance, 0f, 0f));
        source.GenerateImpulseWithForce(5f);
        var sizes = Shake(rig, v, 20);
        Assert.Equal(felt, sizes.Max() > 0f);
    }

    [Fact]
    public void Placing_the_view_allocates_nothing()
    {
        var (rig, v, source) = ImpulseRig(Vector3.Zero);
        v.Object.AddComponent<CameraNoise>();
        // Its priority of -1 is below that of `v`, so it is one more camera to choose from but
        // never the live one.
        rig.AddVcam("other", -1, 30f, Vector3.One);
        source.GenerateImpulseWithForce(10f);
        rig.Host.RunFrames(3);
        // A call before the counter is read keeps one-time costs of the first run out of the
        // measurement.
        rig.Brain.UpdateView();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Called directly instead of through the host, so that only the placing of the view is
        // measured.
        for (var i = 0; i < 100; i++) rig.Brain.UpdateView();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Confirms that the view was really displaced, so the loop did not measure an idle camera.
        Assert.True(rig.Offset(v).Length() > 0f);
    }
}
