using System.Numerics;

namespace Engine.Input;

/// <summary>Keys the desktop bindings use; the host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Up, Down, Left, Right, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Space, Escape, Enter, Tab, Backspace, BackQuote, Minus, Equals,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left, Right, Middle, Count }

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftStickPress, RightStickPress, Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

/// <summary>
/// Raw device state for this frame, written by the host (or a test) before the frame runs and read
/// by the input system. Mouse and wheel deltas are this frame's movement only.
/// </summary>
public sealed class DeviceState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[(int)MouseButton.Count];
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Wheel;
    public bool GamepadPresent;
    /// <summary>Sticks in [-1, 1] on each axis, x right and y up (the host flips its device's y).</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger, RightTrigger;
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    /// <summary>Window size in pixels; the interface scales from its reference resolution to this.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    /// <summary>Fingers on the screen this frame: the first <see cref="TouchCount"/> entries are down.</summary>
    public readonly TouchPoint[] Touches = new TouchPoint[MaxTouches];
    public int TouchCount;
    public const int MaxTouches = 10;

    /// <summary>
    /// Press and release edges since the last frame, whatever the state reads now: a key or a click
    /// that went down and up between two frames still counts once.
    /// </summary>
    public readonly bool[] KeysPressed = new bool[(int)Key.Count];
    public readonly bool[] MouseButtonsPressed = new bool[(int)MouseButton.Count];
    public readonly bool[] MouseButtonsReleased = new bool[(int)MouseButton.Count];

    public bool IsDown(Key k) => Keys[(int)k];
    /// <summary>The key went down since the last frame, even if it is already up again.</summary>
    public bool WasPressed(Key k) => KeysPressed[(int)k];
    public bool IsDown(MouseButton b) => MouseButtons[(int)b];
    public bool IsDown(GamepadButton b) => GamepadButtons[(int)b];
    public void SetKey(Key k, bool down)
    {
        if (down && !Keys[(int)k]) KeysPressed[(int)k] = true;
        Keys[(int)k] = down;
    }

    /// <summary>A key pressed and let go again before the frame reads it.</summary>
    public void TapKey(Key k)
    {
        KeysPressed[(int)k] = true;
        Keys[(int)k] = false;
    }

    public void SetMouseButton(MouseButton b, bool down)
    {
        if (down == MouseButtons[(int)b]) return;
        if (down) MouseButtonsPressed[(int)b] = true;
        else MouseButtonsReleased[(int)b] = true;
        MouseButtons[(int)b] = down;
    }

    /// <summary>A click that went down and up again before the frame reads it.</summary>
    public void ClickMouseButton(MouseButton b)
    {
        MouseButtonsPressed[(int)b] = true;
        MouseButtonsReleased[(int)b] = true;
        MouseButtons[(int)b] = false;
    }

    /// <summary>Clears the per-frame deltas; the host calls it after each frame.</summary>
    public void EndFrame()
    {
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        Array.Clear(KeysPressed);
        Array.Clear(MouseButtonsPressed);
        Array.Clear(MouseButtonsReleased);
    }
}

/// <summary>One finger: a stable id for as long as it stays down, and its position in window pixels.</summary>
public struct TouchPoint
{
    public int Id;
    public Vector2 Position;

    public TouchPoint(int id, Vector2 position)
    {
        Id = id;
        Position = position;
    }
}
