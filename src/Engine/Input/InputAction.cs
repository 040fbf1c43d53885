using System.Numerics;

namespace Engine.Input;

public enum ActionType
{
    /// <summary>Pressed or not: started and performed on press, cancelled on release.</summary>
    Button,
    /// <summary>A 2D value: started on leaving zero, performed on every change (the return to zero too), cancelled at zero.</summary>
    Value2D,
}

public enum ActionPhase { Started, Performed, Cancelled }

public enum GamepadStick { Left, Right }

/// <summary>What a callback of an input action receives: the action, the phase and the value at that moment.</summary>
public readonly struct ActionContext
{
    private readonly Vector2 _value;

    internal ActionContext(InputAction action, ActionPhase phase, Vector2 value)
    {
        Action = action;
        Phase = phase;
        _value = value;
    }

    public InputAction Action { get; }
    public ActionPhase Phase { get; }

    public Vector2 ReadVector2() => _value;

    /// <summary>A button's actuation (1 pressed, 0 released); a 2D value's length.</summary>
    public float ReadFloat() => Action.Type == ActionType.Button ? _value.X : _value.Length();
}

/// <summary>
/// A named action in a map. Its bindings are read from the devices once per frame, in the input
/// phase; it is live only while its map is enabled. Several bindings combine: the one with the
/// largest magnitude this frame wins.
/// </summary>
public sealed class InputAction
{
    /// <summary>Actuation at which a button counts as pressed (a stick pushed past half way, a key).</summary>
    public const float PressThreshold = 0.5f;

    private readonly List<InputBinding> _bindings = new();
    private Vector2 _value;
    private bool _pressed;
    private long _pressFrame = -1;
    private long _releaseFrame = -1;

    internal InputAction(ActionMap map, string name, ActionType type)
    {
        Map = map;
        Name = name;
        Type = type;
    }

    public ActionMap Map { get; }
    public string Name { get; }
    public ActionType Type { get; }
    public bool Enabled => Map.Enabled;
    public int BindingCount => _bindings.Count;

    public event Action<ActionContext>? Started;
    public event Action<ActionContext>? Performed;
    public event Action<ActionContext>? Cancelled;

    /// <summary>The value as of this frame's input phase: a button reads (1, 0) while pressed.</summary>
    public Vector2 ReadVector2() => _value;

    public float ReadFloat() => Type == ActionType.Button ? _value.X : _value.Length();

    /// <summary>A button is held, or a 2D value is away from zero.</summary>
    public bool IsPressed => _pressed;

    public bool WasPressedThisFrame => _pressFrame >= 0 && _pressFrame == Map.Asset.CurrentFrame;
    public bool WasReleasedThisFrame => _releaseFrame >= 0 && _releaseFrame == Map.Asset.CurrentFrame;

    public InputAction BindKey(Key key) => Add(new KeyBinding(key));

    /// <summary>Four keys as a 2D value: up is +y, right is +x; a diagonal has length 1.</summary>
    public InputAction BindComposite(Key up, Key down, Key left, Key right) =>
        Add(new CompositeBinding(up, down, left, right));

    /// <summary>This frame's pointer movement times <paramref name="scale"/>, with y up (moving the pointer up is +y).</summary>
    public InputAction BindMouseDelta(float scale = 1f) => Add(new MouseDeltaBinding(scale));

    public InputAction BindMouseButton(MouseButton button) => Add(new MouseButtonBinding(button));

    /// <summary>
    /// A gamepad stick past a radial dead zone, times <paramref name="scale"/>. With
    /// <paramref name="perFrame"/> the value is also multiplied by the frame's real duration, so that
    /// a held stick delivers a change per frame, as a pointer movement does.
    /// </summary>
    public InputAction BindGamepadStick(GamepadStick stick, float scale = 1f, bool perFrame = false, float deadZone = 0.15f) =>
        Add(new StickBinding(stick, scale, perFrame, deadZone));

    public InputAction BindGamepadButton(GamepadButton button) => Add(new GamepadButtonBinding(button));

    private InputAction Add(InputBinding b)
    {
        _bindings.Add(b);
        return this;
    }

    internal void Evaluate(DeviceState d, float realDelta, long frame)
    {
        var best = Vector2.Zero;
        var bestSq = 0f;
        var tapped = false;
        for (var i = 0; i < _bindings.Count; i++)
        {
            var v = _bindings[i].Read(d, realDelta);
            var sq = v.LengthSquared();
            if (sq > bestSq) { best = v; bestSq = sq; }
            tapped |= _bindings[i].PressedSinceLastFrame(d);
        }

        if (Type == ActionType.Button)
        {
            var down = bestSq >= PressThreshold * PressThreshold;
            if (!down && !_pressed && tapped)
            {
                // Down and up again between two frames: the press still happened, once.
                _pressed = true;
                _value = new Vector2(1f, 0f);
                _pressFrame = frame;
                Raise(Started, ActionPhase.Started);
                Raise(Performed, ActionPhase.Performed);
                _pressed = false;
                _value = Vector2.Zero;
                _releaseFrame = frame;
                Raise(Cancelled, ActionPhase.Cancelled);
                return;
            }
            if (down == _pressed) return;
            _pressed = down;
            if (down)
            {
                _value = new Vector2(1f, 0f);
                _pressFrame = frame;
                Raise(Started, ActionPhase.Started);
                Raise(Performed, ActionPhase.Performed);
            }
            else
            {
                _value = Vector2.Zero;
                _releaseFrame = frame;
                Raise(Cancelled, ActionPhase.Cancelled);
            }
            return;
        }

        if (best == _value) return;
        var wasZero = _value == Vector2.Zero;
        _value = best;
        if (wasZero)
        {
            _pressed = true;
            _pressFrame = frame;
            Raise(Started, ActionPhase.Started);
        }
        Raise(Performed, ActionPhase.Performed);
        if (best == Vector2.Zero)
        {
            _pressed = false;
            _releaseFrame = frame;
            Raise(Cancelled, ActionPhase.Cancelled);
        }
    }

    /// <summary>The map was switched off: an action in progress ends as if let go, so no value stays stuck.</summary>
    internal void EndOnDisable()
    {
        if (!_pressed && _value == Vector2.Zero) return;
        _pressed = false;
        _value = Vector2.Zero;
        if (Type == ActionType.Value2D) Raise(Performed, ActionPhase.Performed);
        Raise(Cancelled, ActionPhase.Cancelled);
    }

    private void Raise(Action<ActionContext>? handlers, ActionPhase phase) =>
        handlers?.Invoke(new ActionContext(this, phase, _value));

    public override string ToString() => $"{Map.Name}/{Name}";
}

internal abstract class InputBinding
{
    internal abstract Vector2 Read(DeviceState d, float realDelta);
    /// <summary>A press edge since the last frame, for a button that may already be up again.</summary>
    internal virtual bool PressedSinceLastFrame(DeviceState d) => false;
}

internal sealed class KeyBinding(Key key) : InputBinding
{
    internal override Vector2 Read(DeviceState d, float realDelta) => d.IsDown(key) ? Vector2.UnitX : Vector2.Zero;
    internal override bool PressedSinceLastFrame(DeviceState d) => d.KeysPressed[(int)key];
}

internal sealed class CompositeBinding(Key up, Key down, Key left, Key right) : InputBinding
{
    internal override Vector2 Read(DeviceState d, float realDelta)
    {
        var v = new Vector2((d.IsDown(right) ? 1f : 0f) - (d.IsDown(left) ? 1f : 0f),
                            (d.IsDown(up) ? 1f : 0f) - (d.IsDown(down) ? 1f : 0f));
        return v.X != 0f && v.Y != 0f ? Vector2.Normalize(v) : v;
    }
}

internal sealed class MouseDeltaBinding(float scale) : InputBinding
{
    internal override Vector2 Read(DeviceState d, float realDelta) =>
        new(d.MouseDelta.X * scale, 0f - d.MouseDelta.Y * scale); // 0 - x keeps a still pointer at +0
}

internal sealed class MouseButtonBinding(MouseButton button) : InputBinding
{
    internal override Vector2 Read(DeviceState d, float realDelta) => d.IsDown(button) ? Vector2.UnitX : Vector2.Zero;
    internal override bool PressedSinceLastFrame(DeviceState d) => d.MouseButtonsPressed[(int)button];
}

internal sealed class GamepadButtonBinding(GamepadButton button) : InputBinding
{
    internal override Vector2 Read(DeviceState d, float realDelta) =>
        d.GamepadPresent && d.IsDown(button) ? Vector2.UnitX : Vector2.Zero;
}

internal sealed class StickBinding(GamepadStick stick, float scale, bool perFrame, float deadZone) : InputBinding
{
    internal override Vector2 Read(DeviceState d, float realDelta)
    {
        if (!d.GamepadPresent) return Vector2.Zero;
        var raw = stick == GamepadStick.Left ? d.LeftStick : d.RightStick;
        var len = raw.Length();
        // A resting stick rarely reads exactly zero; below the dead zone it is zero, so the action can end.
        if (len <= deadZone) return Vector2.Zero;
        var live = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        var v = raw * (live / len) * scale;
        return perFrame ? v * realDelta : v;
    }
}
