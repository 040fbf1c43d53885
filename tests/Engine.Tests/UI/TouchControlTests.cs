/*
 * Checks the on-screen stick, look pad and touch button. Most tests drive one pointer through the
 * fixture's Down, Drag and Up, while the test with two fingers writes the device's touch list
 * itself and runs the frames. Each control keeps the finger that pressed it until that finger
 * lifts or the control is switched off. Window y grows downwards while control values grow
 * upwards, so dragging up gives positive numbers. The controls show and react only while the
 * device's TouchInput is on.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class TouchControlTests
{
    private static void AssertVec(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.001f);
        Assert.Equal(expected.Y, actual.Y, 0.001f);
    }

    [Fact]
    public void Stick_gives_the_drag_from_its_centre_within_the_unit_circle_and_returns_to_zero()
    {
        var f = new UiFixture(touch: true);
        // Base 200 across, centre (200, 700): a full value is 100 pixels out.
        var stick = f.Box("stick", 100, 600, 200, 200).AddComponent<TouchStick>();

        f.Down(new Vector2(200, 700));
        AssertVec(Vector2.Zero, stick.Value);
        // 50 of the 100 pixels from centre to edge, so the value is 0.5.
        f.Drag(new Vector2(250, 700));
        AssertVec(new Vector2(0.5f, 0f), stick.Value);
        Assert.Equal(0.5f, stick.Horizontal, 0.001f);
        f.Drag(new Vector2(200, 400)); // far above the base: clamped to straight up
        AssertVec(new Vector2(0f, 1f), stick.Value);
        Assert.Equal(1f, stick.Vertical, 0.001f);
        // The offset of 100 right and 100 down is about 141 long, so it is cut to length 1 with
        // its direction kept: 0.7071 on each axis, negative for down.
        f.Drag(new Vector2(300, 800));
        AssertVec(new Vector2(0.7071f, -0.7071f), stick.Value);
        f.Up(new Vector2(300, 800));
        AssertVec(Vector2.Zero, stick.Value);

        // A press that starts off the base does not grab it.
        f.Down(new Vector2(600, 700));
        f.Drag(new Vector2(250, 700));
        AssertVec(Vector2.Zero, stick.Value);
        f.Up(new Vector2(250, 700));
    }

    [Fact]
    public void Touch_controls_are_hidden_and_inert_while_touch_input_is_off()
    {
        var f = new UiFixture(touch: false);
        var stick = f.Box("stick", 100, 600, 200, 200).AddComponent<TouchStick>();
        var bo = f.Box("jump", 600, 600, 100, 100);
        // A plain image on the button's object; it has to disappear together with the touch
        // button.
        bo.AddComponent<UiImage>();
        var button = bo.AddComponent<TouchButton>();
        var downs = 0;
        button.PointerDown += () => downs++;

        f.Down(new Vector2(250, 700));
        f.Up(new Vector2(250, 700));
        f.Click(new Vector2(650, 650));
        AssertVec(Vector2.Zero, stick.Value);
        Assert.Equal(0, downs);
        Assert.Empty(f.Commands());
        // A hidden control must not block the point either, so it does not count as interface.
        Assert.False(f.Rt.Ui.IsOverInterface(new Vector2(650, 650)));

        // Switching touch input off in the middle of a drag lets the stick go.
        f.Rt.Device.TouchInput = true;
        f.Host.Frame();
        // The stick draws two circles without any image added to it, and the rectangle is the
        // button's image.
        Assert.Equal(new[] { UiDrawKind.Circle, UiDrawKind.Circle, UiDrawKind.Rect }, f.Commands().Select(c => c.Kind));
        f.Down(new Vector2(250, 700));
        AssertVec(new Vector2(0.5f, 0f), stick.Value);
        f.Rt.Device.TouchInput = false;
        // The finger is still down in this frame; turning touch input off is what ends the drag.
        f.Host.Frame();
        AssertVec(Vector2.Zero, stick.Value);
    }

    /// <summary>
    /// A 960 x 540 window has scale 0.5, so 5 pixels are 10 canvas units and both rows expect the
    /// same rate.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 10f, 5f)]
    [InlineData(960, 540, 5f, 2.5f)] // the same drag in canvas units on a window half the size
    public void Pad_gives_this_frames_drag_as_a_rate_and_zero_when_still(int w, int h, float dx, float dy)
    {
        var f = new UiFixture(w, h, touch: true);
        var pad = f.Box("look", 960, 0, 960, 1080).AddComponent<TouchPad>();
        // Turns canvas units into window pixels, so that the press lands on the same spot of the
        // pad at both sizes.
        var s = w / 1920f;
        var start = new Vector2(1200, 500) * s;

        f.Down(start);
        AssertVec(Vector2.Zero, pad.Value);
        f.Drag(start + new Vector2(dx, -dy)); // right and up
        // 10 by 5 canvas units in a 60th of a second, times the default scale of 0.02.
        AssertVec(new Vector2(12f, 6f), pad.Value);
        // The same position as before: the pad reports movement since the last frame, not distance
        // from the press, so it drops to zero.
        f.Drag(start + new Vector2(dx, -dy));
        AssertVec(Vector2.Zero, pad.Value);
        f.Drag(start);
        // The way back to the start is left and down, so both signs turn.
        AssertVec(new Vector2(-12f, -6f), pad.Value);
        f.Up(start);
        AssertVec(Vector2.Zero, pad.Value);
    }

    [Fact]
    public void Stick_and_pad_follow_separate_fingers_at_once()
    {
        var f = new UiFixture(touch: true);
        var stick = f.Box("stick", 100, 600, 200, 200).AddComponent<TouchStick>();
        var pad = f.Box("look", 960, 0, 960, 1080).AddComponent<TouchPad>();
        var d = f.Host.Devices;

        // Fingers are told apart by their ids, 7 on the stick and 3 on the pad, not by their index
        // in the list.
        d.Touches[0] = new TouchPoint(7, new Vector2(200, 700));
        d.Touches[1] = new TouchPoint(3, new Vector2(1200, 500));
        d.TouchCount = 2;
        f.Host.Frame();
        d.Touches[0] = new TouchPoint(3, new Vector2(1210, 500)); // the order of the list does not matter
        d.Touches[1] = new TouchPoint(7, new Vector2(200, 650));
        f.Host.Frame();
        // Finger 7 went up 50 of 100 pixels, which gives 0.5. Finger 3 went 10 units right, and 10
        // * 60 * 0.02 = 12.
        AssertVec(new Vector2(0f, 0.5f), stick.Value);
        AssertVec(new Vector2(12f, 0f), pad.Value);
        Assert.True(f.Rt.Ui.IsPointerOverInterface);

        // The look finger lifts; the stick stays held.
        d.Touches[0] = new TouchPoint(7, new Vector2(200, 650));
        d.TouchCount = 1;
        f.Host.Frame();
        AssertVec(new Vector2(0f, 0.5f), stick.Value);
        Assert.False(pad.IsHeld);
        d.TouchCount = 0;
        f.Host.Frame();
        AssertVec(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void Touch_button_reports_press_and_release()
    {
        var f = new UiFixture(touch: true);
        var b = f.Box("sprint", 600, 600, 100, 100).AddComponent<TouchButton>();
        var log = new List<string>();
        b.PointerDown += () => log.Add("down");
        b.PointerUp += () => log.Add("up");

        f.Down(new Vector2(650, 650));
        Assert.True(b.IsPressed);
        Assert.True(b.WasPressedThisFrame);
        f.Host.Frame();
        Assert.True(b.IsPressed);
        // The press flag lasts for one frame, while IsPressed stays for the whole hold.
        Assert.False(b.WasPressedThisFrame);
        f.Drag(new Vector2(900, 900)); // held while the finger slides off
        Assert.True(b.IsPressed);
        f.Up(new Vector2(900, 900));
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void Switched_off_touch_button_is_not_drawn_raises_nothing_and_lets_go_if_held(string how)
    {
        var f = new UiFixture(touch: true);
        var o = f.Box("interact", 600, 600, 100, 100);
        o.AddComponent<UiImage>();
        var icon = f.Box(o, "icon", 0, 0, 50, 50);
        icon.AddComponent<UiImage>();
        var b = o.AddComponent<TouchButton>();
        var log = new List<string>();
        b.PointerDown += () => log.Add("down");
        b.PointerUp += () => log.Add("up");
        // Switches either the component or its whole object off; both ways have to give the same
        // results.
        void SetOn(bool on)
        {
            if (how == "component") b.Enabled = on;
            else o.SetActive(on);
        }
        // This point lies on the button and on its icon, which covers 600 to 650.
        var at = new Vector2(620, 620);

        SetOn(false);
        f.Host.Frame();
        // Disabling only the TouchButton component must also hide the image on its object and the
        // child icon.
        Assert.Empty(f.Commands());
        f.Down(at);
        f.Up(at);
        Assert.False(b.IsPressed);
        Assert.Empty(log);

        SetOn(true);
        f.Host.Frame();
        // One command for the button's own image and one for the icon.
        Assert.Equal(2, f.Commands().Count);
        f.Down(at);
        SetOn(false);
        // No frame runs in between: switching off lets go of the button at once.
        Assert.False(b.IsPressed);
        f.Up(at);
        // The "up" came from switching off, and the later release of the finger adds no second
        // one.
        Assert.Equal(new[] { "down", "up" }, log);
    }
}
