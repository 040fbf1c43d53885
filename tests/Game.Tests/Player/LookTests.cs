/*
 * Checks how mouse and touch-pad movement turn the player's view, and where that turning stops.
 * Apart from the plain angle conversion, a test builds a fresh player with Make, reaches the look
 * component through MouseLook.instance, queues input on the headless host and then runs frames,
 * because the input only reaches the transforms during a frame. Yaw is read from the rig root's Y
 * angle and pitch from the look component or the pitch camera's X angle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public class LookTests
{
    /// <summary>
    /// The setup action runs while the fixture is being constructed, so a setting such as smoothing
    /// is in place before Free is called.
    /// </summary>
    private static GameFixture Make(bool touch = false, Action<MouseLook>? setup = null)
    {
        return new GameFixture(fx => setup?.Invoke(fx.Rig.Look), touch).Free();
    }

    [Fact]
    public void Pitch_stops_at_its_limits_and_turns_back_at_once()
    {
        var f = Make();
        var look = MouseLook.instance!;
        f.Host.MoveMouse(new Vector2(0f, -4000f)); // far up (window y grows downwards)
        f.Host.RunFrames(2);
        Assert.Equal(-85f, look.Pitch, 3);
        // Eight pixels are enough only if the pitch itself was clamped; had the 4000-pixel
        // overshoot been stored, this small move would leave the view stuck at -85.
        f.Host.MoveMouse(new Vector2(0f, 8f));
        f.Host.Frame();
        Assert.True(look.Pitch > -85f);
        f.Host.MoveMouse(new Vector2(0f, 8000f)); // far down
        f.Host.RunFrames(2);
        Assert.Equal(80f, look.Pitch, 3);
        Assert.Equal(80f, f.Rig.PitchCamera.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void Mouse_look_ignores_frame_rate_and_zoom_and_follows_the_options_factor()
    {
        float Turn(float frameSeconds, float zoom, float options)
        {
            var f = Make();
            f.Host.FrameSeconds = frameSeconds;
            var look = MouseLook.instance!;
            look.SetZoomSensitivityMultiplier(zoom);
            look.SetOptionsSensitivity_Multiplier(options);
            var before = f.Rig.Root.Transform.LocalEulerAngles.Y;
            f.Host.MoveMouse(new Vector2(40f, 0f));
            f.Host.Frame();
            // Wrapping keeps a turn across zero readable: from 358 to 3 degrees the difference is
            // -355, which wraps to 5.
            return MathUtil.Wrap360(f.Rig.Root.Transform.LocalEulerAngles.Y - before);
        }
        var reference = Turn(1f / 60f, 1f, 1f);
        // 40 px × 0.25 per pixel × sensitivity 5 × 0.1 degrees.
        Assert.Equal(40f * Game.Content.InputBindings.MouseLookScale * 5f * 0.1f, reference, 3);
        // The reference is 5 degrees; a frame three times as long and a zoom factor of 0.5 must
        // both leave it at 5, while an options factor of 3 gives 15.
        Assert.Equal(reference, Turn(1f / 20f, 1f, 1f), 3);
        Assert.Equal(reference, Turn(1f / 60f, 0.5f, 1f), 3);
        Assert.Equal(reference * 3f, Turn(1f / 60f, 1f, 3f), 3);
    }

    [Fact]
    public void Look_values_arrive_while_look_is_off_but_the_view_stays()
    {
        var f = Make();
        var look = MouseLook.instance!;
        look.SetPlayerHeadMovement(false);
        var before = f.Rig.Root.Transform.Rotation;
        f.Host.MoveMouse(new Vector2(50f, 30f));
        f.Host.Frame();
        Assert.Equal(before, f.Rig.Root.Transform.Rotation);
    }

    [Fact]
    public void Limited_look_from_200_degrees_clamps_the_smoothed_yaw_to_110()
    {
        var f = Make(setup: l => l.UseCameraLagSmooth = true);
        f.Rig.Root.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var look = MouseLook.instance!;
        look.SetPlayerHeadMovement(true);
        look.SetLookIsLimited(true);
        for (var i = 0; i < 30; i++) f.Host.Frame();
        Assert.Equal(110f, f.Rig.Root.Transform.LocalEulerAngles.Y, 1);
    }

    /// <summary>
    /// The boundary is exclusive: 270 stays as it is, while 300 becomes 300 - 360 = -60.
    /// </summary>
    [Theory]
    [InlineData(270f, 270f)]
    [InlineData(300f, -60f)]
    [InlineData(359.5f, -0.5f)]
    [InlineData(45f, 45f)]
    public void Angles_between_270_and_360_read_as_negative(float stored, float read) =>
        Assert.Equal(read, MouseLook.Signed(stored), 3);

    [Fact]
    public void Touch_look_scales_with_frame_time_zoom_and_options()
    {
        var f = Make(touch: true);
        var look = MouseLook.instance!;
        Assert.True(look.UseMobileInput);
        look.SetZoomSensitivityMultiplier(0.5f);
        look.SetOptionsSensitivity_Multiplier(2f);
        // Drag across the look pad with the mouse.
        var pad = f.Hud.LookTouchpad;
        f.Host.Frame();
        var r = pad.ScreenRect;
        var start = new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
        f.Host.SetMouse(start);
        f.Host.MouseButton(MouseButton.Left, true);
        // The press gets its own frame before the drag, so the yaw taken next is a baseline with
        // the pad already held.
        f.Host.Frame();
        var before = f.Rig.Root.Transform.LocalEulerAngles.Y;
        f.Host.SetMouse(start + new Vector2(30f, 0f));
        f.Host.Frame();
        var turned = MathUtil.Wrap360(f.Rig.Root.Transform.LocalEulerAngles.Y - before);
        var expected = pad.Horizontal * 5f * 0.5f * 2f / 60f;
        // Without this check a dead pad would pass, since zero input and zero turn agree.
        Assert.True(turned > 0.01f, $"turned={turned} pad={pad.Value} rect={r} cursor={f.Runtime.Ui.Cursor.Lock}");
        Assert.Equal(expected, turned, 2);
    }
}
