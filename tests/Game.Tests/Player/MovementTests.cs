/*
 * Drives the player's body through a headless host and checks walking, sprinting, crouching, slow
 * mode and freezing. Input comes from simulated keys, from a stored stick value or from direct
 * calls on the body, and the results are read from positions, the body's state and the HUD after
 * some frames. The timings assume the host's frame of 1/60 second, so 60 frames count as one
 * second. Each test starts from its own freed GameFixture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Returns metres per second over the ground: the keys go down, the body settles, and the
    /// horizontal distance is divided by the time, so 1.5 m in 60 frames gives 1.5. The keys are
    /// released and two more frames run, so the next measurement on the same fixture does not
    /// inherit this one's input.
    /// </summary>
    private static float MeasureSpeed(GameFixture f, Key[] keys, int frames = 60)
    {
        foreach (var k in keys) f.Host.Press(k);
        f.Host.RunFrames(5); // let the action settle and the body reach the floor
        var p0 = f.Rig.Root.Transform.Position;
        f.Host.RunFrames(frames);
        var p1 = f.Rig.Root.Transform.Position;
        foreach (var k in keys) f.Host.Release(k);
        f.Host.RunFrames(2);
        return MathUtil.Horizontal(p1 - p0).Length() / (frames / 60f);
    }

    [Fact]
    public void Diagonal_is_no_faster_than_straight_and_backwards_is_slowed()
    {
        var f = new GameFixture().Free();
        var forward = MeasureSpeed(f, new[] { Key.W });
        var diagonal = MeasureSpeed(f, new[] { Key.W, Key.D });
        var back = MeasureSpeed(f, new[] { Key.S });
        Assert.InRange(forward, 1.45f, 1.55f); // walk speed before the game start's tuning
        // Without a limit on the input's length, two keys together would give 1.41 times the
        // walking speed, about 2.1 instead of 1.5.
        Assert.InRange(diagonal, forward - 0.02f, forward + 0.02f);
        Assert.InRange(back, forward * 0.75f - 0.03f, forward * 0.75f + 0.03f);
    }

    /// <summary>
    /// Backward input is slowed only beyond -0.1: at -0.1 the factor is the plain 0.1, at -0.11 it
    /// is 0.11 × 0.75 = 0.0825.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.1f)]
    [InlineData(-0.11f, 0.11f * 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Partial_input_scales_the_displacement(float forwardInput, float expectedFactor)
    {
        var f = new GameFixture().Free();
        f.Host.RunFrames(5);
        var body = f.Body;
        body.StoreMoveInput(new Vector2(0f, forwardInput));
        f.Host.Frame();
        var m = body.GetCurrentMotionVector();
        // Full walking input covers 1.5 / 60 = 0.025 m in a frame; half input should give 0.0125
        // m.
        var expected = 1.5f / 60f * expectedFactor;
        Assert.InRange(m.Length(), expected * 0.98f, expected * 1.02f);
    }

    [Fact]
    public void Sprint_runs_on_stamina_until_empty_and_needs_a_new_press()
    {
        var f = new GameFixture().Free();
        var body = f.Body;
        f.Host.Press(Key.W);
        f.Host.RunFrames(3);
        f.Host.Press(Key.LeftShift);
        f.Host.Frame();
        Assert.True(body.isSprinting);
        Assert.True(f.Hud.StaminaBarGrp.ActiveSelf);
        // A full bar lasts 100 / 16 = 6.25 s.
        f.Host.RunSeconds(6.0f);
        Assert.True(body.isSprinting);
        f.Host.RunSeconds(0.4f);
        Assert.False(body.isSprinting);
        Assert.True(body.CurrentStamina < body.StaminaThreshold);
        // Still held: no sprint again even once stamina passes the threshold.
        f.Host.RunSeconds(1f);
        Assert.False(body.isSprinting);
        f.Host.Release(Key.LeftShift);
        // The release needs a frame of its own, or the next press would not be seen as a new one.
        f.Host.Frame();
        f.Host.Press(Key.LeftShift);
        f.Host.Frame();
        Assert.True(body.isSprinting);
    }

    [Fact]
    public void Sprint_pressed_standing_still_stays_off_and_the_full_bar_stays_shown()
    {
        var f = new GameFixture().Free();
        f.Host.Press(Key.LeftShift);
        f.Host.RunFrames(2);
        // Shift is still down from before, so walking off now shows that a held key does not start
        // the sprint later.
        f.Host.Press(Key.W);
        f.Host.RunFrames(30);
        Assert.False(f.Body.isSprinting);
        Assert.True(f.Hud.StaminaBarGrp.ActiveSelf);
        Assert.Equal(f.Body.MaxStamina, f.Body.CurrentStamina);
    }

    [Fact]
    public void Crouch_reshapes_over_a_quarter_second_and_is_refused_while_changing_or_airborne()
    {
        var f = new GameFixture().Free();
        var body = f.Body;
        f.Host.Hold(Key.C, 1);
        Assert.True(body.duringCrouchAnimation);
        f.Host.Hold(Key.C, 1); // refused: a change is running
        // With the two frames of the key presses this makes 18 frames, or 0.3 s, just past the
        // quarter second. Had the second press been queued, the body would now be standing up
        // again.
        f.Host.RunFrames(16);
        Assert.True(body.isCrouching);
        Assert.False(body.duringCrouchAnimation);
        Assert.Equal(0.8f, f.Rig.Controller.Height, 3);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), f.Hud.CrouchImageIcon.Color);
        // The shortened capsule leaves the body hanging until it settles; wait for the landing.
        f.Host.RunFrames(30);
        Assert.True(body.isGrounded);
        Assert.InRange(f.Rig.PitchCamera.Position.Y, 0.7f, 0.9f);

        f.Host.Hold(Key.C, 1);
        f.Host.RunFrames(20);
        Assert.False(body.isCrouching);
        Assert.Equal(1.8f, f.Rig.Controller.Height, 3);

        // Airborne: lift the player and ask at once.
        f.Teleport(new Vector3(0, 3f, 0));
        f.Host.RunFrames(2);
        Assert.True(f.Rig.Root.Transform.Position.Y > 2.5f);
        f.Host.Hold(Key.C, 1);
        Assert.False(body.duringCrouchAnimation);
        // Long enough for a whole crouch change, so a request that was merely delayed would show
        // up here.
        f.Host.RunFrames(20);
        Assert.False(body.isCrouching);
    }

    [Fact]
    public void Standing_up_under_a_low_ceiling_is_refused_silently()
    {
        var f = new GameFixture().Free();
        // The crouch is finished in the open first, so the only thing left to stop the second
        // press is the ceiling.
        f.Host.Hold(Key.C, 1);
        f.Host.RunFrames(20);
        Assert.True(f.Body.isCrouching);
        f.Teleport(GameFixture.UnderCeiling);
        f.Host.RunFrames(10);
        f.Host.Hold(Key.C, 1);
        f.Host.RunFrames(20);
        Assert.True(f.Body.isCrouching);
        Assert.False(f.Body.duringCrouchAnimation);
        Assert.Equal(0.8f, f.Rig.Controller.Height, 3);
    }

    [Fact]
    public void Slow_mode_twice_divides_walk_twice_and_off_restores_first_frame_values()
    {
        var f = new GameFixture().Free();
        var body = f.Body;
        body.SetWalkSpeedMultiplier(1.2f);
        body.SetMovementSpeedToSlow(true);
        body.SetMovementSpeedToSlow(true);
        // The multiplier makes 1.5 × 1.2 = 1.8, and each slow call divides again: 1.8 / 1.5 / 1.5
        // = 0.8. Switching slow mode off goes back to 1.5, not 1.8, so the multiplier is lost as
        // well.
        Assert.Equal(1.8f / 1.5f / 1.5f, body.WalkSpeed, 4);
        body.SetMovementSpeedToSlow(false);
        Assert.Equal(1.5f, body.WalkSpeed, 4);
    }

    [Fact]
    public void A_frozen_body_neither_moves_nor_falls()
    {
        var f = new GameFixture().Free();
        f.Teleport(new Vector3(0, 5f, 0));
        PlayerManager.instance!.SetPlayerMovement(false);
        f.Host.Press(Key.W);
        f.Host.RunFrames(30);
        // Compared without tolerance: half a second with W held must add neither a step nor any
        // fall.
        Assert.Equal(new Vector3(0, 5f, 0), f.Rig.Root.Transform.Position);
        PlayerManager.instance.SetPlayerMovement(true);
        f.Host.RunFrames(90);
        Assert.True(f.Rig.Root.Transform.Position.Y < 0.2f);
        Assert.True(f.Body.isGrounded);
    }
}
