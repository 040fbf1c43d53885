using System.Numerics;
using Engine;
using Raylib_cs;
using EGamepadButton = Engine.GamepadButton;
using EMouseButton = Engine.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Desktop;

/// <summary>Copies keyboard, mouse and the first gamepad into the engine's device state, and applies the cursor.</summary>
internal sealed class DeviceReader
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

    private bool _cursorCaptured;
    private bool _cursorHidden;

    public DeviceReader()
    {
        // Every engine key has a device key, so no binding silently never fires.
        if (KeyMap.Length != (int)Key.Count - 1 || PadMap.Length != (int)EGamepadButton.Count)
            throw new InvalidOperationException("The device key tables do not cover every engine key.");
    }

    public void Read(DeviceState d)
    {
        foreach (var (key, raylib) in KeyMap) d.Keys[(int)key] = Raylib.IsKeyDown(raylib);

        d.MousePosition = Raylib.GetMousePosition();
        // Raylib reports the movement itself while the cursor is captured, where the position stays put.
        d.MouseDelta += Raylib.GetMouseDelta();
        d.Wheel += Raylib.GetMouseWheelMove();
        d.MouseButtons[(int)EMouseButton.Left] = Raylib.IsMouseButtonDown(RlMouseButton.Left);
        d.MouseButtons[(int)EMouseButton.Right] = Raylib.IsMouseButtonDown(RlMouseButton.Right);
        d.MouseButtons[(int)EMouseButton.Middle] = Raylib.IsMouseButtonDown(RlMouseButton.Middle);

        d.GamepadPresent = Raylib.IsGamepadAvailable(0);
        if (d.GamepadPresent)
        {
            // Raylib's sticks point down for positive y; the game's point up.
            d.LeftStick = DeadZone(new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY)));
            d.RightStick = DeadZone(new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY)));
            // Triggers rest at -1 and travel to 1.
            d.LeftTrigger = MathUtil.Clamp01((Axis(GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            d.RightTrigger = MathUtil.Clamp01((Axis(GamepadAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (engine, raylib) in PadMap) d.GamepadButtons[(int)engine] = Raylib.IsGamepadButtonDown(0, raylib);
        }
        else
        {
            d.LeftStick = d.RightStick = Vector2.Zero;
            d.LeftTrigger = d.RightTrigger = 0f;
            Array.Clear(d.GamepadButtons);
        }

        d.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static float Axis(GamepadAxis a) => Raylib.GetGamepadAxisMovement(0, a);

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
        if (capture != _cursorCaptured)
        {
            if (capture) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorCaptured = capture;
            _cursorHidden = capture;
        }
        if (capture) return;
        var hide = !cursor.Visible;
        if (hide == _cursorHidden) return;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
        _cursorHidden = hide;
    }
}
