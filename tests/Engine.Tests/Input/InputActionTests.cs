/*
 * Checks how input actions turn device state into Started, Performed and Cancelled notifications.
 * A test adds actions to one map, binds them, enables the map, then changes keys, mouse or stick
 * and runs a frame; notifications are raised as the frame reads the devices. Recorded writes them
 * to a shared log, which Take empties, so each assertion sees only what happened since the last
 * one. xunit builds a new instance of the class for each test, so runtime, map and log start
 * fresh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputActionTests
{
    private readonly Runtime _rt = new();
    private readonly HeadlessHost _host;
    private readonly InputActionAsset _asset = new();
    private readonly ActionMap _map;
    private readonly List<string> _log = new();

    public InputActionTests()
    {
        _host = new HeadlessHost(_rt);
        _map = _asset.AddMap("InGame");
    }

    /// <summary>
    /// Logs a letter for the phase and the value at that moment, so "P(0,1)" means performed with
    /// up held. Buttons are read as a vector too, and show as (1,0) when pressed.
    /// </summary>
    private InputAction Recorded(string name, ActionType type)
    {
        var a = _map.AddAction(name, type);
        a.Started += c => _log.Add($"S{Fmt(c.ReadVector2())}");
        a.Performed += c => _log.Add($"P{Fmt(c.ReadVector2())}");
        a.Cancelled += c => _log.Add($"C{Fmt(c.ReadVector2())}");
        return a;
    }

    /// <summary>
    /// Rounds to three decimals, so a diagonal reads 0.707. The text still depends on the current
    /// culture's decimal separator.
    /// </summary>
    private static string Fmt(Vector2 v) => $"({v.X:0.###},{v.Y:0.###})";

    private List<string> Take()
    {
        // The copy is needed because the log itself is cleared before the caller compares.
        var r = new List<string>(_log);
        _log.Clear();
        return r;
    }

    [Fact]
    public void Button_starts_and_performs_on_press_and_cancels_on_release()
    {
        var a = Recorded("Sprint", ActionType.Button).BindKey(Key.LeftShift).BindKey(Key.RightShift);
        _rt.Input.Register(_asset);
        _map.Enable();

        _host.Press(Key.LeftShift);
        _host.Frame();
        Assert.Equal(new[] { "S(1,0)", "P(1,0)" }, Take());
        Assert.True(a.IsPressed);
        Assert.True(a.WasPressedThisFrame);

        // Held, and a second key of the same action joins in: still one press.
        _host.Press(Key.RightShift);
        _host.RunFrames(3);
        Assert.Empty(Take());
        Assert.True(a.IsPressed);
        Assert.False(a.WasPressedThisFrame);

        // The other shift key is still down, so the action stays pressed and the cancel waits for
        // the last key to go up.
        _host.Release(Key.LeftShift);
        _host.Frame();
        Assert.Empty(Take());
        _host.Release(Key.RightShift);
        _host.Frame();
        Assert.Equal(new[] { "C(0,0)" }, Take());
        Assert.False(a.IsPressed);
        Assert.True(a.WasReleasedThisFrame);
        Assert.Equal(0f, a.ReadFloat());
    }

    [Fact]
    public void Value2D_reports_start_each_change_and_the_return_to_zero_before_cancel()
    {
        var a = Recorded("Move", ActionType.Value2D).BindComposite(Key.W, Key.S, Key.A, Key.D);
        _map.Enable(); // joins the current runtime's input system by itself

        _host.Press(Key.W);
        _host.Frame();
        Assert.Equal(new[] { "S(0,1)", "P(0,1)" }, Take());

        _host.RunFrames(2);
        Assert.Empty(Take()); // no change, no notification

        _host.Press(Key.D);
        _host.Frame();
        // Up and right together are scaled to length 1, about 0.707 on each axis, so a diagonal is
        // no faster than a straight move.
        Assert.Equal(new[] { "P(0.707,0.707)" }, Take());

        _host.Release(Key.W);
        _host.Frame();
        Assert.Equal(new[] { "P(1,0)" }, Take());

        _host.Release(Key.D);
        _host.Frame();
        // The zero value is performed before the cancel, so a listener that handles only Performed
        // still learns that the movement ended.
        Assert.Equal(new[] { "P(0,0)", "C(0,0)" }, Take());
        Assert.Equal(Vector2.Zero, a.ReadVector2());
        Assert.False(a.IsPressed);

        // Opposite keys cancel out: the value never leaves zero.
        _host.Press(Key.A);
        _host.Press(Key.D);
        _host.Frame();
        Assert.Empty(Take());
    }

    [Fact]
    public void Mouse_delta_delivers_this_frames_movement_then_zero_once_when_the_pointer_stops()
    {
        var a = Recorded("Look", ActionType.Value2D).BindMouseDelta(0.5f);
        _map.Enable();

        _host.MoveMouse(new Vector2(10, -4)); // right and up on the screen
        _host.Frame();
        // The scale of 0.5 gives (5, -2), and y is flipped because the pointer's y grows downward:
        // (5, 2).
        Assert.Equal(new[] { "S(5,2)", "P(5,2)" }, Take());

        _host.MoveMouse(new Vector2(2, 0));
        _host.Frame();
        Assert.Equal(new[] { "P(1,0)" }, Take());

        // No movement was fed in, so the delta is zero; it lasts for one frame and is not carried
        // over.
        _host.Frame();
        Assert.Equal(new[] { "P(0,0)", "C(0,0)" }, Take());
        _host.RunFrames(3);
        Assert.Empty(Take());
        Assert.Equal(Vector2.Zero, a.ReadVector2());
    }

    [Fact]
    public void Disabled_map_raises_nothing_and_disabling_ends_what_was_held()
    {
        var move = Recorded("Move", ActionType.Value2D).BindComposite(Key.W, Key.S, Key.A, Key.D);
        var jump = Recorded("Jump", ActionType.Button).BindKey(Key.Space);
        _rt.Input.Register(_asset);

        _host.Press(Key.W);
        _host.Press(Key.Space);
        _host.MoveMouse(new Vector2(5, 5));
        // The keys are held and the mouse moves while the map is off, and none of it may reach the
        // log.
        _host.RunFrames(2);
        Assert.Empty(Take());
        Assert.False(move.Enabled);
        Assert.Equal(Vector2.Zero, move.ReadVector2());
        Assert.False(jump.IsPressed);

        // Keys already down when the map comes on start their actions on the next frame.
        _map.Enable();
        _host.Frame();
        // Actions report in the order they were added to the map: first Move, then Jump.
        Assert.Equal(new[] { "S(0,1)", "P(0,1)", "S(1,0)", "P(1,0)" }, Take());

        // Switching off while held: the move value reports zero, so nothing keeps moving.
        _map.Disable();
        // Raised inside Disable, with no frame run. Move performs zero before its cancel, while
        // the button only cancels.
        Assert.Equal(new[] { "P(0,0)", "C(0,0)", "C(0,0)" }, Take());
        _host.Release(Key.W);
        _host.Release(Key.Space);
        _host.RunFrames(2);
        Assert.Empty(Take());
    }

    public static TheoryData<bool, Key[], Vector2, Vector2> Combinations => new()
    {
        // gamepad present, keys, left stick, expected
        { true, new[] { Key.W }, new Vector2(0.3f, 0f), new Vector2(0f, 1f) },        // keyboard larger
        { true, Array.Empty<Key>(), new Vector2(1f, 0f), new Vector2(1f, 0f) },       // stick alone
        { true, new[] { Key.A }, new Vector2(0f, -1f), new Vector2(-1f, 0f) },        // equal: the first binding stays
        { true, Array.Empty<Key>(), new Vector2(0.1f, 0.1f), Vector2.Zero },          // inside the dead zone
        { true, Array.Empty<Key>(), new Vector2(0.575f, 0f), new Vector2(0.5f, 0f) }, // rescaled past the dead zone
        { false, Array.Empty<Key>(), new Vector2(1f, 0f), Vector2.Zero },             // no gamepad, stick ignored
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Bindings_combine_by_largest_magnitude(bool pad, Key[] keys, Vector2 stick, Vector2 expected)
    {
        // The order of binding matters: when keyboard and stick are equally large, the one bound
        // first decides the value.
        var a = _map.AddAction("Move", ActionType.Value2D)
            .BindComposite(Key.W, Key.S, Key.A, Key.D)
            .BindGamepadStick(GamepadStick.Left);
        _map.Enable();
        _host.Devices.GamepadPresent = pad;
        _host.Devices.LeftStick = stick;
        // Keys and stick are all set before the single frame, so the bindings compete within one
        // reading.
        foreach (var k in keys) _host.Press(k);
        _host.Frame();
        var v = a.ReadVector2();
        Assert.Equal(expected.X, v.X, 4);
        Assert.Equal(expected.Y, v.Y, 4);
    }

    [Fact]
    public void Stick_and_button_bindings_press_buttons_and_per_frame_sticks_scale_with_the_frame()
    {
        // South is bound but not pressed here; the press passes from the stick to the mouse
        // button.
        var fire = _map.AddAction("Fire", ActionType.Button)
            .BindGamepadButton(GamepadButton.South)
            .BindGamepadStick(GamepadStick.Right, deadZone: 0f)
            .BindMouseButton(MouseButton.Right);
        var turn = _map.AddAction("Turn", ActionType.Value2D).BindGamepadStick(GamepadStick.Right, 300f, perFrame: true, deadZone: 0f);
        _map.Enable();
        _host.FrameSeconds = 0.02f;
        var d = _host.Devices;
        d.GamepadPresent = true;

        d.RightStick = new Vector2(0.4f, 0f);
        _host.Frame();
        Assert.False(fire.IsPressed); // below the press threshold
        // A per-frame stick is multiplied by the frame time: 300 × 0.4 × 0.02 = 2.4.
        Assert.Equal(300f * 0.4f * 0.02f, turn.ReadVector2().X, 4);

        // From 0.4 to 0.6 the stick crosses the press threshold, with its dead zone set to 0 so
        // that the raw value counts.
        d.RightStick = new Vector2(0.6f, 0f);
        _host.Frame();
        Assert.True(fire.WasPressedThisFrame);

        // Stick and mouse button change between the same two frames, so the action sees no frame
        // in which nothing is held.
        d.RightStick = Vector2.Zero;
        _host.MouseButton(MouseButton.Right, true);
        _host.Frame();
        Assert.True(fire.IsPressed);
        Assert.False(fire.WasPressedThisFrame); // the mouse button took over an unbroken press
    }

    [Fact]
    public void Lookups_that_find_nothing_return_null()
    {
        _map.AddAction("Move", ActionType.Value2D);
        Assert.Null(_asset.FindActionMap("Menu"));
        Assert.Same(_map, _asset.FindActionMap("InGame"));
        Assert.Null(_map.FindAction("Jump"));
        Assert.NotNull(_map.FindAction("Move"));
        // A name can be used once in a map, even when the second action has another type.
        Assert.Throws<ArgumentException>(() => _map.AddAction("Move", ActionType.Button));
    }
}
