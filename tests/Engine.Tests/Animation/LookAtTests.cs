/*
 * Checks how LookAtController turns a head towards a target: blending by weight, giving the pose
 * back, yaw and pitch limits, the rig's weight and the turn speed. Make builds a body with a head
 * below it and a separate target, on a host with frames of 0.1 s. Tests usually place the target
 * with Around, which measures its angle from the body's forward, then run frames and read the
 * head's rotation back as an angle relative to the body.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class LookAtTests
{
    private static (HeadlessHost host, LookAtController look, Transform head, Transform target) Make(Quaternion headPose)
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, 0.1f);
        var body = new SceneObject("Monster");
        // The body stands off the origin and is turned by 30 degrees, so a mix-up of world and
        // local space would show in the measured angles.
        body.Transform.Position = new Vector3(3, 0, -2);
        body.Transform.EulerAngles = new Vector3(0, 30, 0);
        var head = new SceneObject("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.Transform.LocalRotation = headPose;
        var target = new SceneObject("Player");
        var look = body.AddComponent<LookAtController>(l => { l.Head = head.Transform; l.Target = target.Transform; });
        return (host, look, head.Transform, target.Transform);
    }

    /// <summary>A point at head height, yawDegrees to the right of the body's forward.</summary>
    private static Vector3 Around(Transform head, float yawDegrees, float distance = 4f) =>
        head.Parent!.TransformPoint(new Vector3(0, 1.7f, 0) + Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(0, yawDegrees, 0)) * distance);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 22.5f)]
    [InlineData(1f, 45f)]
    public void The_blend_amount_scales_the_turn_toward_the_target(float weight, float yaw)
    {
        // The target is 45 degrees to the side, so the expected yaw is 45 times the weight. Only
        // at full weight does the head point straight at it, hence the extra check on that row.
        var (host, look, head, target) = Make(Quaternion.Identity);
        target.Position = Around(head, 45f);
        look.Weight = weight;
        host.RunFrames(3);
        Fixture.Near(yaw, MathUtil.SignedAngleY(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, head.LocalRotation)), 0.05f);
        if (weight == 1f) Fixture.Near(Vector3.Normalize(target.Position - head.Position), head.Forward);
    }

    [Fact]
    public void Weight_zero_leaves_an_animated_head_exactly_as_posed_and_full_weight_faces_the_target_every_frame()
    {
        var tilt = MathUtil.FromEulerDegrees(5, 0, 0);
        var (host, look, head, target) = Make(tilt);
        // The head sways between -10 and 10 degrees of yaw, so the pose under the look differs
        // from frame to frame and the correction has to be worked out anew.
        var clip = AnimationClip.Create("idle").Looping().Euler("Head", (0f, new Vector3(5, -10, 0)), (1f, new Vector3(5, 10, 0)), (2f, new Vector3(5, -10, 0))).Build();
        var controller = new AnimatorController();
        controller.AddState("Idle", clip);
        head.Parent!.Object.AddComponent<Animator>(a => a.Controller = controller);
        target.Position = Around(head, -30f, 6f) + new Vector3(0, 1f, 0);

        look.Weight = 1f;
        for (var i = 0; i < 12; i++)
        {
            host.Frame();
            Fixture.Near(Vector3.Normalize(target.Position - head.Position), head.Forward, 2e-3f);
        }
        look.Weight = 0f;
        host.Frame();
        // Twelve frames with the look and one without make 1.3 s of animation. The dot product is
        // taken without its sign because a quaternion and its negative are the same rotation.
        var expected = clip.Tracks[0].SampleRotation(1.3f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, head.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void A_head_nothing_animates_does_not_drift_and_is_given_back_when_the_look_ends()
    {
        var tilt = MathUtil.FromEulerDegrees(5, 0, 0);
        var (host, look, head, _) = Make(tilt);
        look.TargetPosition = Around(head, 20f);
        look.Target = null;
        look.Weight = 1f;
        host.Frame();
        var first = head.LocalRotation;
        // Nothing rewrites the head between frames, so it still holds the previous look's result.
        // Taking that as the rest pose would add a turn on top of a turn, and the head would move
        // away from the first frame's rotation.
        host.RunFrames(20);
        Assert.True(MathF.Abs(Quaternion.Dot(first, head.LocalRotation)) > 0.999999f);
        look.Weight = 0f;
        host.Frame();
        // Compared exactly: the pose from before the look comes back as it was, tilt included.
        Assert.Equal(tilt, head.LocalRotation);
    }

    [Theory]
    [InlineData(-150f, 0f, -70f, 0f)] // behind on the left: held at the yaw limit
    [InlineData(10f, 80f, 10f, -40f)] // high above: held at the pitch limit
    public void Turns_stay_within_the_limits(float targetYaw, float targetRise, float yaw, float pitch)
    {
        var (host, look, head, target) = Make(Quaternion.Identity);
        var p = Around(head, targetYaw, 1f);
        // The target is 1 unit away on the level, so raising it by the tangent of an angle puts it
        // at that angle above the head.
        target.Position = p + new Vector3(0, MathF.Tan(targetRise * MathUtil.Deg2Rad), 0);
        look.Weight = 1f;
        host.Frame();
        var f = Vector3.Transform(Vector3.UnitZ, head.LocalRotation);
        Fixture.Near(yaw, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 0.05f);
        // Pitch is positive downwards, so looking up at 80 degrees is held at -40.
        Fixture.Near(pitch, MathF.Atan2(-f.Y, MathF.Sqrt(f.X * f.X + f.Z * f.Z)) * MathUtil.Rad2Deg, 0.05f);
    }

    [Theory]
    [InlineData(0f, true, 0f)]
    [InlineData(1f, false, 0f)]
    [InlineData(0.5f, true, 22.5f)]
    [InlineData(1f, true, 45f)]
    public void A_rig_weight_scales_the_look(float rigWeight, bool rigOn, float yaw)
    {
        // The rig's weight multiplies the look's own: 0.5 of 45 degrees is 22.5. A rig that is
        // switched off counts as 0, whatever its weight.
        var (host, look, head, target) = Make(Quaternion.Identity);
        var rig = head.Object.AddComponent<AnimationRig>(r => r.Weight = rigWeight);
        rig.Enabled = rigOn;
        look.Rig = rig;
        look.Weight = 1f;
        target.Position = Around(head, 45f);
        host.Frame();
        Fixture.Near(yaw, MathUtil.SignedAngleY(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, head.LocalRotation)), 0.05f);
    }

    [Fact]
    public void After_a_reset_the_head_turns_from_rest_at_the_turn_speed()
    {
        var (host, look, head, target) = Make(Quaternion.Identity);
        target.Position = Around(head, 45f);
        look.Weight = 1f;
        host.Frame();
        look.TurnSpeed = 90f;
        // The reset puts the head back at rest at once, before another frame runs, so the turn
        // below starts from 0.
        look.ResetLookState();
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
        host.Frame();
        // 90 degrees per second over 0.1 s is 9 degrees a frame, so five frames in all reach the
        // target's 45.
        Fixture.Near(9f, MathUtil.SignedAngleY(Vector3.UnitZ, head.Parent!.InverseTransformDirection(head.Forward)), 0.05f);
        host.RunFrames(4);
        Fixture.Near(45f, MathUtil.SignedAngleY(Vector3.UnitZ, head.Parent!.InverseTransformDirection(head.Forward)), 0.05f);
        look.Weight = 0f;
        host.Frame();
        // With a turn speed set, the way back is limited too: one frame after the weight drops to
        // 0 the head is at 45 - 9 = 36, not at rest.
        Fixture.Near(36f, MathUtil.SignedAngleY(Vector3.UnitZ, head.Parent!.InverseTransformDirection(head.Forward)), 0.05f);
    }
}
