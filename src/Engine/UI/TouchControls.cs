using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// On-screen joystick. A press on its base and a drag away from the centre give a value in the unit
/// circle (x right, y up), full at the edge of the base; letting go returns it to zero. Driven by
/// touches, and by the mouse pointer while touch input is on; hidden and inert otherwise.
/// </summary>
public sealed class TouchStick : PointerWidget
{
    public Vector2 Value { get; private set; }
    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    /// <summary>How far the knob travels, as a fraction of the base's radius, for a full value.</summary>
    public float HandleRange { get; set; } = 1f;
    public Vector4 BaseColor { get; set; } = new(1f, 1f, 1f, 0.25f);
    public Vector4 KnobColor { get; set; } = new(1f, 1f, 1f, 0.6f);
    /// <summary>Knob radius as a fraction of the base's radius.</summary>
    public float KnobSize { get; set; } = 0.4f;

    internal override bool IsTouchControl => true;

    private float Radius => MathF.Min(ScreenRect.Z, ScreenRect.W) * 0.5f;

    private void SetFromPointer(Vector2 position)
    {
        var reach = Radius * HandleRange;
        if (reach <= 0f) { Value = Vector2.Zero; return; }
        var d = (position - Centre) / reach;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Value = new Vector2(d.X, 0f - d.Y);
    }

    internal override void OnPointerDown(Vector2 position) => SetFromPointer(position);
    internal override void OnPointerDrag(Vector2 position, Vector2 delta, float realDelta) => SetFromPointer(position);
    internal override void OnPointerUp(Vector2 position, bool over) => Value = Vector2.Zero;
    internal override void OnPointerLost() => Value = Vector2.Zero;
    protected internal override void OnDisabled() => Value = Vector2.Zero;

    internal override void Draw(UiDrawList list, float alpha)
    {
        var r = Radius;
        var c = Centre;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Circle, Rect = new Vector4(c.X, c.Y, r, 0f), Color = BaseColor * new Vector4(1, 1, 1, alpha) });
        var knob = c + new Vector2(Value.X, -Value.Y) * r * HandleRange;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Circle, Rect = new Vector4(knob.X, knob.Y, r * KnobSize, 0f), Color = KnobColor * new Vector4(1, 1, 1, alpha) });
    }
}

/// <summary>
/// On-screen look pad. While a pointer drags on it, <see cref="Value"/> is this frame's movement as a
/// rate: canvas units per second times <see cref="Scale"/> (x right, y up); zero when not dragged or
/// not moving. With the default scale a look of value × 5 degrees per second turns 0.1° per canvas
/// unit dragged, about 100° across half the screen. Draws nothing itself.
/// </summary>
public sealed class TouchPad : PointerWidget
{
    public Vector2 Value { get; private set; }
    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    public float Scale { get; set; } = 0.02f;

    internal override bool IsTouchControl => true;

    internal override void OnPointerDown(Vector2 position) => Value = Vector2.Zero;

    internal override void OnPointerDrag(Vector2 position, Vector2 delta, float realDelta)
    {
        if (realDelta <= 0f || CanvasScale <= 0f) { Value = Vector2.Zero; return; }
        var units = delta / CanvasScale;
        Value = new Vector2(units.X, 0f - units.Y) * (Scale / realDelta);
    }

    internal override void OnPointerUp(Vector2 position, bool over) => Value = Vector2.Zero;
    internal override void OnPointerLost() => Value = Vector2.Zero;
    protected internal override void OnDisabled() => Value = Vector2.Zero;
}

/// <summary>
/// On-screen button that reports being held: <see cref="PointerDown"/> on press,
/// <see cref="PointerUp"/> on release. Switched on and off by its enabled flag or its object's active
/// flag: while off it is not drawn (nor is anything below its object) and raises nothing; switched
/// off while held, it lets go at once.
/// </summary>
public sealed class TouchButton : PointerWidget
{
    private long _pressFrame = -1;

    public event Action? PointerDown;
    public event Action? PointerUp;

    public bool IsPressed { get; private set; }
    public bool WasPressedThisFrame => IsPressed && Runtime.Time.FrameCount == _pressFrame;

    internal override bool IsTouchControl => true;

    internal override void OnPointerDown(Vector2 position)
    {
        IsPressed = true;
        _pressFrame = Runtime.Time.FrameCount;
        PointerDown?.Invoke();
    }

    internal override void OnPointerUp(Vector2 position, bool over) => Release();
    internal override void OnPointerLost() => Release();
    protected internal override void OnDisabled() => Release();

    private void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        PointerUp?.Invoke();
    }
}
