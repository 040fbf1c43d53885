/*
 * Checks the zoom: a press narrows the camera's lens over half a second, and the next press widens
 * it again. ZoomRig builds the player together with a ZoomManager and offers the shared steps:
 * click, wait for the blend to end, and assert that everything is back to normal. Presses come
 * from the right mouse button, from the on-screen button or from calling OnClick_Zoom directly.
 * The tests also cover blocking the zoom, presses during a blend, a paused clock and the effect on
 * look speed.
 */
using System.Numerics;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Input;
using Engine.Rendering;
using Game.Scenes;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public class ZoomTests
{
    /// <summary>
    /// Zooming divides the field of view by 2.5, so 65 degrees narrow to 26.
    /// </summary>
    private const float Normal = 65f, Zoomed = 65f / 2.5f;

    private sealed class ZoomRig
    {
        public readonly GameFixture F;
        public readonly ZoomManager Zoom;
        public VirtualCamera Lens => F.Rig.VirtualCamera;
        public AudioSource Sound => Zoom.GetComponent<AudioSource>()!;

        /// <summary>
        /// The zoom is built inside the fixture's callback so that it exists before Free, with the
        /// mobile flag set ahead of the build. It passes through a local variable because a
        /// readonly field cannot be assigned inside a lambda.
        /// </summary>
        public ZoomRig(bool useZoom = true, bool touch = false, bool mobile = false)
        {
            ZoomManager? zoom = null;
            F = new GameFixture(f =>
            {
                f.Runtime.Device.IsMobilePlatform = mobile;
                zoom = ZoomBuilder.Build(f.Runtime, f.Rig, f.Hud);
                zoom.UseZoom = useZoom;
            }, touch);
            Zoom = zoom!;
            F.Free();
        }

        /// <summary>
        /// Press and release each get a frame, so the input system sees both edges and a second
        /// click counts as new.
        /// </summary>
        public void RightClick()
        {
            F.Host.MouseButton(MouseButton.Right, true);
            F.Host.Frame();
            F.Host.MouseButton(MouseButton.Right, false);
            F.Host.Frame();
        }

        /// <summary>
        /// Slightly longer than the half-second blend, so the lens has reached its end value.
        /// </summary>
        public void Settle() => F.Host.RunSeconds(0.6f);

        /// <summary>
        /// Normal means all four together: the zoom state, the lens, the eye icon and the look
        /// sensitivity.
        /// </summary>
        public void AssertNormal()
        {
            Assert.False(Zoom.GetIsZoomedIn());
            Assert.Equal(Normal, Lens.FieldOfView, 3);
            Assert.Equal(ZoomManager.IconNormal, F.Hud.EyeIcon.Color);
            Assert.Equal(1f, MouseLook.instance!.ZoomSensitivity);
        }
    }

    [Fact]
    public void A_press_narrows_the_lens_over_half_a_second_and_the_next_one_undoes_it()
    {
        var z = new ZoomRig();
        Assert.Equal(Normal, z.Zoom.GetNormalFOV());
        z.AssertNormal();

        z.Zoom.OnClick_Zoom();
        // No frame has run since the press: sound, icon and sensitivity change within the call,
        // and only the lens takes time.
        Assert.True(z.Sound.IsPlaying);
        Assert.Equal(ZoomManager.IconZoomed, z.F.Hud.EyeIcon.Color);
        Assert.Equal(0.5f, MouseLook.instance!.ZoomSensitivity);
        z.F.Host.RunSeconds(0.25f);
        Assert.InRange(z.Lens.FieldOfView, Zoomed + 1f, Normal - 1f);
        z.F.Host.RunSeconds(0.3f);
        Assert.True(z.Zoom.GetIsZoomedIn());
        Assert.Equal(Zoomed, z.Lens.FieldOfView, 3);
        // The drawn camera takes the lens.
        Assert.Equal(Zoomed, z.F.Rig.MainCamera.GetComponent<Camera>()!.FieldOfView, 3);

        // Stopped by hand, so that a playing sound after the next press can only come from that
        // press.
        z.Sound.Stop();
        z.Zoom.OnClick_Zoom();
        Assert.True(z.Sound.IsPlaying);
        z.Settle();
        z.AssertNormal();
    }

    [Fact]
    public void The_right_mouse_button_and_the_touch_button_toggle_it_only_while_zoom_is_on()
    {
        var off = new ZoomRig(useZoom: false, touch: true);
        off.RightClick();
        off.Zoom.OnClick_Zoom();
        off.Settle();
        off.AssertNormal();
        Assert.False(off.Sound.IsPlaying);

        var desk = new ZoomRig();
        desk.RightClick();
        desk.Settle();
        Assert.True(desk.Zoom.GetIsZoomedIn());
        Assert.Equal(Zoomed, desk.Lens.FieldOfView, 3);
        desk.RightClick();
        desk.Settle();
        desk.AssertNormal();

        // On a phone the action does nothing; the on-screen button works.
        var phone = new ZoomRig(touch: true, mobile: true);
        phone.RightClick();
        phone.Settle();
        phone.AssertNormal();
        var button = phone.F.Hud.Button_Zoom;
        var rect = button.ScreenRect;
        var d = phone.F.Host.Devices;
        d.Touches[0] = new TouchPoint(1, new Vector2(rect.X + rect.Z / 2f, rect.Y + rect.W / 2f));
        d.TouchCount = 1;
        phone.F.Host.Frame();
        // Lifting the finger after a single frame makes this a tap; the frames of the settling
        // wait then see the release.
        d.TouchCount = 0;
        phone.Settle();
        Assert.True(phone.Zoom.GetIsZoomedIn());
    }

    [Fact]
    public void Switching_zoom_off_forces_the_normal_view_and_switching_it_on_never_zooms()
    {
        var z = new ZoomRig();
        // Not zoomed: only blocks.
        z.Zoom.EnableDisableZoom(false);
        z.F.Host.Frame();
        // Silence shows that blocking an unzoomed view does not run a zoom-out.
        Assert.False(z.Sound.IsPlaying);
        z.Zoom.OnClick_Zoom();
        z.Settle();
        z.AssertNormal();
        // The press made while blocked must not be remembered and carried out now.
        z.Zoom.EnableDisableZoom(true);
        z.Settle();
        z.AssertNormal();

        // Zoomed: it zooms out first, then blocks.
        z.Zoom.OnClick_Zoom();
        z.Settle();
        z.Zoom.EnableDisableZoom(false);
        z.Settle();
        z.AssertNormal();
        z.Zoom.OnClick_Zoom();
        z.Settle();
        z.AssertNormal();
    }

    [Fact]
    public void A_press_during_a_zoom_settles_on_the_last_press_and_the_zoom_holds_while_paused()
    {
        var z = new ZoomRig();
        z.Zoom.OnClick_Zoom();
        z.F.Host.RunSeconds(0.2f);
        z.Zoom.OnClick_Zoom();  // out, while the zoom-in still runs
        // By now 0.55 s have passed since the first press. Had the zoom-in gone on beside the
        // zoom-out, the lens would have reached 26.
        z.F.Host.RunSeconds(0.35f);
        Assert.True(z.Lens.FieldOfView > Zoomed + 1f);
        z.Settle();
        z.AssertNormal();

        // Zooming out always returns to the first frame's lens, whatever other code did to it since.
        z.Zoom.OnClick_Zoom();
        z.Settle();
        // If the zoom-out went back to the lens found at the time of a press, this 40 could leak
        // into the result; it must end at 65.
        z.Lens.FieldOfView = 40f;
        z.Zoom.OnClick_Zoom();
        z.Settle();
        Assert.Equal(Normal, z.Lens.FieldOfView, 3);

        z.Zoom.OnClick_Zoom();
        z.F.Host.RunSeconds(0.2f);
        var held = z.Lens.FieldOfView;
        z.F.Runtime.Time.Scale = 0f;
        z.F.Host.RunSeconds(1f);
        // Compared exactly: at normal speed that second would have finished the blend, but with
        // the time scale at zero the lens may not move at all.
        Assert.Equal(held, z.Lens.FieldOfView);
        z.F.Runtime.Time.Scale = 1f;
        z.Settle();
        Assert.Equal(Zoomed, z.Lens.FieldOfView, 3);
    }

    [Fact]
    public void Zoomed_touch_look_turns_at_half_the_rate_and_mouse_look_is_unchanged()
    {
        // Builds a new rig for each call, so no angle or zoom carries over. There is no wait after
        // the zoom press, because the sensitivity changes at once.
        float Turn(bool touch, bool zoomed)
        {
            var z = new ZoomRig(touch: touch);
            if (zoomed) z.Zoom.OnClick_Zoom();
            var look = MouseLook.instance!;
            var before = look.Transform.LocalEulerAngles.Y;
            if (touch)
            {
                var rect = z.F.Hud.LookTouchpad.ScreenRect;
                var d = z.F.Host.Devices;
                var at = new Vector2(rect.X + rect.Z / 2f, rect.Y + rect.W / 2f);
                d.Touches[0] = new TouchPoint(1, at);
                d.TouchCount = 1;
                // The finger first rests for a frame, so the pad has a starting point; it then
                // moves 8 pixels a frame, 80 in all.
                z.F.Host.Frame();
                for (var i = 1; i <= 10; i++)
                {
                    d.Touches[0] = new TouchPoint(1, at + new Vector2(8f * i, 0f));
                    z.F.Host.Frame();
                }
                d.TouchCount = 0;
            }
            else
            {
                for (var i = 0; i < 10; i++)
                {
                    z.F.Host.MoveMouse(new Vector2(20f, 0f));
                    z.F.Host.Frame();
                }
            }
            z.F.Host.Frame();
            var turned = look.Transform.LocalEulerAngles.Y - before;
            // Brings the difference into -180 to 180: going from 350 to 10 gives -340, which
            // becomes 20.
            return turned > 180f ? turned - 360f : turned < -180f ? turned + 360f : turned;
        }

        var touchNormal = Turn(touch: true, zoomed: false);
        // Makes the halving below meaningful, since a turn of zero would equal its own half.
        Assert.True(touchNormal > 1f);
        Assert.Equal(touchNormal / 2f, Turn(touch: true, zoomed: true), 2);
        Assert.Equal(Turn(touch: false, zoomed: false), Turn(touch: false, zoomed: true), 3);
    }
}
