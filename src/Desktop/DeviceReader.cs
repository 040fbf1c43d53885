using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Raylib_cs;
using EGamepadButton = Engine.Input.GamepadButton;
using EMouseButton = Engine.Input.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Desktop;

/// <summary>Copies keyboard, mouse and the first gamepad into the engine's device state, and applies the cursor.</summary>
internal sealed class DeviceReader : IDisposable
{
    /// <summary>Stick travel below this reads as centred.</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly (Key key, KeyboardKey raylib)[] KeyMap =
    {
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two),
        (Key.Alpha3, KeyboardKey.Three), (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five),
        (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight),
        (Key.Alpha9, KeyboardKey.Nine),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.BackQuote, KeyboardKey.Grave),
        (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    };

    private static readonly (EGamepadButton engine, RlGamepadButton raylib)[] PadMap =
    {
        (EGamepadButton.South, RlGamepadButton.RightFaceDown), (EGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EGamepadButton.West, RlGamepadButton.RightFaceLeft), (EGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1), (EGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EGamepadButton.LeftStickPress, RlGamepadButton.LeftThumb), (EGamepadButton.RightStickPress, RlGamepadButton.RightThumb),
        (EGamepadButton.Start, RlGamepadButton.MiddleRight), (EGamepadButton.Select, RlGamepadButton.MiddleLeft),
        (EGamepadButton.DpadUp, RlGamepadButton.LeftFaceUp), (EGamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (EGamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft), (EGamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    };

    private static readonly (EMouseButton engine, RlMouseButton raylib)[] MouseMap =
    {
        (EMouseButton.Left, RlMouseButton.Left), (EMouseButton.Right, RlMouseButton.Right),
        (EMouseButton.Middle, RlMouseButton.Middle),
    };

    private readonly IWindowInput _window;
    /// <summary>Engine key for each window key code, for the queue of presses.</summary>
    private readonly Key[] _keyOfCode = new Key[1024];
    private bool _cursorCaptured;
    private bool _cursorHidden;

    public DeviceReader(IWindowInput? window = null)
    {
        // Every engine key has a device key, so no binding silently never fires.
        if (KeyMap.Length != (int)Key.Count - 1 || PadMap.Length != (int)EGamepadButton.Count)
            throw new InvalidOperationException("The device key tables do not cover every engine key.");
        foreach (var (key, raylib) in KeyMap) _keyOfCode[(int)raylib] = key;
        _window = window ?? new RaylibWindowInput();
    }

    /// <summary>
    /// Copies the devices into the engine's state. The state's edge flags gather everything since the
    /// engine's last frame (they are cleared at its end), so a tap shorter than a frame is not lost.
    /// </summary>
    public void Read(DeviceState d)
    {
        var w = _window;
        w.BeginRead();
        foreach (var (key, raylib) in KeyMap)
        {
            var down = w.IsKeyDown(raylib);
            if (down && !d.Keys[(int)key]) d.KeysPressed[(int)key] = true;
            d.Keys[(int)key] = down;
        }
        // Keys pressed and already let go since the last read show only in the window's queue.
        for (var code = w.NextKeyPressed(); code > 0; code = w.NextKeyPressed())
            if (code < _keyOfCode.Length && _keyOfCode[code] != Key.None) d.KeysPressed[(int)_keyOfCode[code]] = true;

        d.MousePosition = w.MousePosition;
        // Raylib reports the movement itself while the cursor is captured, where the position stays put.
        d.MouseDelta += w.MouseDelta;
        d.Wheel += w.Wheel;
        foreach (var (engine, raylib) in MouseMap)
        {
            var (down, pressed, released) = w.MouseButton(raylib);
            var i = (int)engine;
            if (pressed || (down && !d.MouseButtons[i])) d.MouseButtonsPressed[i] = true;
            if (released || (!down && d.MouseButtons[i])) d.MouseButtonsReleased[i] = true;
            d.MouseButtons[i] = down;
        }

        d.GamepadPresent = w.IsGamepadAvailable();
        if (d.GamepadPresent)
        {
            // Raylib's sticks point down for positive y; the game's point up.
            d.LeftStick = DeadZone(new Vector2(w.Axis(GamepadAxis.LeftX), -w.Axis(GamepadAxis.LeftY)));
            d.RightStick = DeadZone(new Vector2(w.Axis(GamepadAxis.RightX), -w.Axis(GamepadAxis.RightY)));
            // Triggers rest at -1 and travel to 1.
            d.LeftTrigger = MathUtil.Clamp01((w.Axis(GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            d.RightTrigger = MathUtil.Clamp01((w.Axis(GamepadAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (engine, raylib) in PadMap) d.GamepadButtons[(int)engine] = w.IsGamepadButtonDown(raylib);
        }
        else
        {
            d.LeftStick = d.RightStick = Vector2.Zero;
            d.LeftTrigger = d.RightTrigger = 0f;
            Array.Clear(d.GamepadButtons);
        }

        d.ScreenSize = w.ScreenSize;
    }

    /// <summary>Radial dead zone, rescaled so that travel starts from zero just past it.</summary>
    public static Vector2 DeadZone(Vector2 v)
    {
        var len = v.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        var scaled = MathF.Min((len - StickDeadZone) / (1f - StickDeadZone), 1f);
        return v / len * scaled;
    }

    /// <summary>Shows, hides or captures the pointer as the game asks; only changes are sent to the window.</summary>
    public void ApplyCursor(CursorState cursor)
    {
        var capture = cursor.Lock == CursorLock.Locked;
        _window.PointerFree = !capture;
        if (capture != _cursorCaptured)
        {
            if (capture) _window.DisableCursor();
            else _window.EnableCursor();
            _cursorCaptured = capture;
            _cursorHidden = capture;
        }
        if (capture) return;
        var hide = !cursor.Visible;
        if (hide == _cursorHidden) return;
        if (hide) _window.HideCursor();
        else _window.ShowCursor();
        _cursorHidden = hide;
    }

    public void Dispose() => (_window as IDisposable)?.Dispose();
}


/// <summary>What the window library reports; the reader's only contact with it.</summary>
internal interface IWindowInput
{
    /// <summary>Called once at the start of each read.</summary>
    void BeginRead();
    bool IsKeyDown(KeyboardKey key);
    /// <summary>The next key code from the window's queue of presses since its last poll; 0 when empty.</summary>
    int NextKeyPressed();
    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    float Wheel { get; }
    /// <summary>The button now, and whether it went down or up since the last read.</summary>
    (bool down, bool pressed, bool released) MouseButton(RlMouseButton button);
    bool IsGamepadAvailable();
    float Axis(GamepadAxis axis);
    bool IsGamepadButtonDown(RlGamepadButton button);
    Vector2 ScreenSize { get; }
    /// <summary>The pointer is free for the interface (not captured by the look).</summary>
    bool PointerFree { set; }
    void EnableCursor();
    void DisableCursor();
    void ShowCursor();
    void HideCursor();
}

/// <summary>
/// The window's input through Raylib. Raylib keeps one button state per poll, so a click whose press
/// and release arrive in the same poll (a quick click at a low frame rate) would leave no trace; while
/// the pointer is free, the X server's own button events supply the edges instead, where there are any.
/// </summary>
internal sealed class RaylibWindowInput : IWindowInput, IDisposable
{
    private readonly PointerButtonEvents? _buttonEvents = PointerButtonEvents.TryStart();
    private bool _everFocused;

    public void BeginRead()
    {
        if (_buttonEvents == null) return;
        var pos = Raylib.GetWindowPosition();
        // A window that had the focus and lost it is covered or left: presses there are not ours.
        // Without a window manager it may never be told it has the focus, and then the rectangle decides.
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        _buttonEvents.SetWindow((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), focused || !_everFocused);
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public int NextKeyPressed() => Raylib.GetKeyPressed();
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public float Wheel => Raylib.GetMouseWheelMove();

    public (bool down, bool pressed, bool released) MouseButton(RlMouseButton button)
    {
        if (_buttonEvents is { Active: true } s && s.Take(button) is { } sampled) return sampled;
        return (Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));
    }

    public bool IsGamepadAvailable() => Raylib.IsGamepadAvailable(0);
    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
    public bool IsGamepadButtonDown(RlGamepadButton button) => Raylib.IsGamepadButtonDown(0, button);
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool PointerFree
    {
        set { if (_buttonEvents != null) _buttonEvents.Active = value; }
    }

    public void EnableCursor() => Raylib.EnableCursor();
    public void DisableCursor() => Raylib.DisableCursor();
    public void ShowCursor() => Raylib.ShowCursor();
    public void HideCursor() => Raylib.HideCursor();

    public void Dispose() => _buttonEvents?.Dispose();
}

/// <summary>
/// Listens on its own X connection and thread for the pointer's raw button events (the XInput2
/// extension), which the server queues one by one, so no press or release is lost however short the
/// click; it keeps the edges of presses that start over the window until the next frame takes them.
/// Only while the pointer is free: during play the buttons are held (zoom), which Raylib sees well.
/// </summary>
internal sealed class PointerButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr evt);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllDevices = 0;
    // Offsets in the 64-bit layouts of the event cookie and the raw event.
    private const int CookieExtension = 32, CookieType = 36, CookieData = 48, RawDetail = 56;

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);
    private readonly Thread _thread;
    private readonly object _gate = new();
    private volatile bool _stop;
    private volatile bool _active;
    private int _winX, _winY, _winW, _winH;
    private bool _ours;
    // Guarded by _gate; indexed left, right, middle.
    private readonly bool[] _held = new bool[3], _pressed = new bool[3], _released = new bool[3];

    private PointerButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _root = XDefaultRootWindow(display);
        var bits = Marshal.AllocHGlobal(4);
        Marshal.WriteInt32(bits, (1 << RawButtonPress) | (1 << RawButtonRelease));
        var mask = new XIEventMask { DeviceId = AllDevices, MaskLength = 4, Mask = bits };
        XISelectEvents(display, _root, ref mask, 1);
        XFlush(display);
        Marshal.FreeHGlobal(bits);
        _thread = new Thread(Run) { IsBackground = true, Name = "Pointer buttons" };
        _thread.Start();
    }

    public static PointerButtonEvents? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(d, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            return new PointerButtonEvents(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool Active
    {
        get => _active;
        set
        {
            if (value == _active) return;
            lock (_gate)
            {
                // A button already down when we start listening was not pressed on us.
                Array.Clear(_held);
                Array.Clear(_pressed);
                Array.Clear(_released);
            }
            _active = value;
        }
    }

    public void SetWindow(int x, int y, int width, int height, bool ours)
    {
        lock (_gate)
        {
            _winX = x; _winY = y; _winW = width; _winH = height;
            _ours = ours;
        }
    }

    /// <summary>The button now and its edges since the last call, which clears them.</summary>
    public (bool down, bool pressed, bool released)? Take(RlMouseButton button)
    {
        var i = button switch { RlMouseButton.Left => 0, RlMouseButton.Right => 1, RlMouseButton.Middle => 2, _ => -1 };
        if (i < 0) return null;
        lock (_gate)
        {
            var r = (_held[i], _pressed[i], _released[i]);
            _pressed[i] = _released[i] = false;
            return r;
        }
    }

    private void Run()
    {
        while (!_stop)
        {
            while (!_stop && XPending(_display) > 0)
            {
                XNextEvent(_display, _event);
                if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
                if (XGetEventData(_display, _event) == 0) continue;
                var type = Marshal.ReadInt32(_event, CookieType);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                var button = type is RawButtonPress or RawButtonRelease ? Marshal.ReadInt32(data, RawDetail) : 0;
                XFreeEventData(_display, _event);
                var i = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (i < 0 || !_active) continue;
                if (type == RawButtonPress) Pressed(i);
                else Released(i);
            }
            Thread.Sleep(2);
        }
    }

    private void Pressed(int i)
    {
        XQueryPointer(_display, _root, out _, out _, out var rx, out var ry, out _, out _, out _);
        lock (_gate)
        {
            // Only a press that starts over the window is ours, and then its release too.
            if (!_ours || rx < _winX || ry < _winY || rx >= _winX + _winW || ry >= _winY + _winH || _held[i]) return;
            _held[i] = true;
            _pressed[i] = true;
        }
    }

    private void Released(int i)
    {
        lock (_gate)
        {
            if (!_held[i]) return;
            _held[i] = false;
            _released[i] = true;
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(200);
        if (_thread.IsAlive) return;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }
}
