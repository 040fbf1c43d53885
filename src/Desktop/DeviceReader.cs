using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using EGamepadButton = Engine.GamepadButton;
using EMouseButton = Engine.MouseButton;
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
/// the pointer is free, an X11 sampler watches the buttons between frames and supplies their edges.
/// </summary>
internal sealed class RaylibWindowInput : IWindowInput, IDisposable
{
    private readonly PointerSampler? _sampler = PointerSampler.TryStart();

    public void BeginRead()
    {
        if (_sampler == null) return;
        var pos = Raylib.GetWindowPosition();
        _sampler.SetWindow((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFocused());
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public int NextKeyPressed() => Raylib.GetKeyPressed();
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public float Wheel => Raylib.GetMouseWheelMove();

    public (bool down, bool pressed, bool released) MouseButton(RlMouseButton button)
    {
        if (_sampler is { Active: true } s && s.Take(button) is { } sampled) return sampled;
        return (Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));
    }

    public bool IsGamepadAvailable() => Raylib.IsGamepadAvailable(0);
    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
    public bool IsGamepadButtonDown(RlGamepadButton button) => Raylib.IsGamepadButtonDown(0, button);
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool PointerFree
    {
        set { if (_sampler != null) _sampler.Active = value; }
    }

    public void EnableCursor() => Raylib.EnableCursor();
    public void DisableCursor() => Raylib.DisableCursor();
    public void ShowCursor() => Raylib.ShowCursor();
    public void HideCursor() => Raylib.HideCursor();

    public void Dispose() => _sampler?.Dispose();
}

/// <summary>
/// Reads the X server's pointer buttons every 2 ms on its own connection and thread, and keeps the
/// press and release edges that happen over the focused window until the next frame takes them.
/// Only while the pointer is free: during play the buttons are held (zoom), which Raylib sees well.
/// </summary>
internal sealed class PointerSampler : IDisposable
{
    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    // X button masks of the left, right and middle buttons, in the order of the Raylib buttons.
    private static readonly uint[] Masks = { 1u << 8, 1u << 10, 1u << 9 };

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private volatile bool _stop;
    private volatile bool _active;
    private int _winX, _winY, _winW, _winH;
    private bool _focused;
    // Guarded by _gate.
    private readonly bool[] _down = new bool[3], _pressed = new bool[3], _released = new bool[3];
    private readonly bool[] _heldFromInside = new bool[3];
    private bool _fresh;

    private PointerSampler(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _thread = new Thread(Run) { IsBackground = true, Name = "Pointer sampler" };
        _thread.Start();
    }

    public static PointerSampler? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new PointerSampler(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool Active
    {
        get => _active && _fresh;
        set
        {
            if (value == _active) return;
            lock (_gate)
            {
                _fresh = false; // the first sample after switching on sets the state without edges
                Array.Clear(_pressed);
                Array.Clear(_released);
            }
            _active = value;
        }
    }

    public void SetWindow(int x, int y, int width, int height, bool focused)
    {
        lock (_gate)
        {
            _winX = x; _winY = y; _winW = width; _winH = height;
            _focused = focused;
        }
    }

    /// <summary>The button now and its edges since the last call, which clears them.</summary>
    public (bool down, bool pressed, bool released)? Take(RlMouseButton button)
    {
        var i = button switch { RlMouseButton.Left => 0, RlMouseButton.Right => 1, RlMouseButton.Middle => 2, _ => -1 };
        if (i < 0) return null;
        lock (_gate)
        {
            var r = (_down[i] && _heldFromInside[i], _pressed[i], _released[i]);
            _pressed[i] = _released[i] = false;
            return r;
        }
    }

    private void Run()
    {
        while (!_stop)
        {
            if (_active && XQueryPointer(_display, _root, out _, out _, out var rx, out var ry, out _, out _, out var mask) != 0)
            {
                lock (_gate)
                {
                    var inside = _focused && rx >= _winX && ry >= _winY && rx < _winX + _winW && ry < _winY + _winH;
                    for (var i = 0; i < Masks.Length; i++)
                    {
                        var down = (mask & Masks[i]) != 0;
                        if (_fresh && down != _down[i])
                        {
                            // Only a press that starts over the window is ours, and then its release too.
                            if (down && inside) { _pressed[i] = true; _heldFromInside[i] = true; }
                            else if (!down && _heldFromInside[i]) { _released[i] = true; _heldFromInside[i] = false; }
                        }
                        if (!_fresh) _heldFromInside[i] = down && inside;
                        _down[i] = down;
                    }
                    _fresh = true;
                }
            }
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(200);
        if (!_thread.IsAlive) XCloseDisplay(_display);
    }
}
