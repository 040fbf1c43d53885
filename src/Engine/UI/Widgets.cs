using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An interface object that takes presses: its rectangle is a hit target, a press on it is kept by
/// it until the pointer lets go (even when the pointer leaves the rectangle), and it stops taking
/// presses while it, or a canvas group above it, is not interactable.
/// </summary>
public abstract class PointerWidget : Component
{
    private protected PointerWidget() { }

    public bool Interactable { get; set; } = true;

    /// <summary>The widget's rectangle at the last layout, in window pixels.</summary>
    public Vector4 ScreenRect { get; internal set; }
    /// <summary>The mouse pointer is over it (it is the topmost target there).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>A pointer pressed it and has not let go.</summary>
    public bool IsHeld { get; internal set; }

    internal float CanvasScale = 1f;
    internal int LayoutStamp;
    /// <summary>Interactable itself and through every group above it, at the last layout.</summary>
    internal bool InteractableNow;
    /// <summary>The pointer holding it is over it.</summary>
    internal bool HeldInside;

    /// <summary>On-screen touch controls exist only while touch input is on.</summary>
    internal virtual bool IsTouchControl => false;

    internal virtual void OnPointerDown(Vector2 position) { }
    internal virtual void OnPointerDrag(Vector2 position, Vector2 delta, float realDelta) { }
    internal virtual void OnPointerUp(Vector2 position, bool over) { }
    /// <summary>The press ended because the widget went away or stopped being interactable.</summary>
    internal virtual void OnPointerLost() { }
    /// <summary>Called in layout order before the object's image is drawn.</summary>
    internal virtual void BeforeDraw() { }
    /// <summary>What the widget draws itself, after its object's image.</summary>
    internal virtual void Draw(UiDrawList list, float alpha) { }

    internal Vector2 Centre => new(ScreenRect.X + ScreenRect.Z * 0.5f, ScreenRect.Y + ScreenRect.W * 0.5f);
}

/// <summary>
/// A button: a press released over it clicks it, calling <see cref="ClickHandlers"/> in order and
/// then <see cref="Clicked"/>. It tints its image while hovered, pressed or not interactable, and
/// draws a frame around itself while the pointer is on it, as desktop buttons do.
/// </summary>
public sealed class UiButton : PointerWidget
{
    public event Action? Clicked;
    /// <summary>Handlers wired by the scene, called in order before <see cref="Clicked"/>.</summary>
    public List<Action> ClickHandlers { get; } = new();

    /// <summary>The image tinted by the button's state; by default the image on the button's own object.</summary>
    public UiImage? TargetImage { get; set; }
    public Vector4 NormalTint { get; set; } = Vector4.One;
    // Above one lightens: the game's buttons are dark, and darker would not show.
    public Vector4 HoverTint { get; set; } = new(1.6f, 1.6f, 1.6f, 1f);
    public Vector4 PressedTint { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);
    /// <summary>The frame drawn while hovered (and brighter while pressed); clear for none.</summary>
    public Vector4 FrameColor { get; set; } = new(1f, 1f, 1f, 0.55f);
    /// <summary>Its width in canvas units.</summary>
    public float FrameWidth { get; set; } = 3f;
    public Vector4 DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    protected internal override void OnCreate() => TargetImage ??= GetComponent<UiImage>();
    // The image may have been added after the button.
    protected internal override void OnFirstFrame() => TargetImage ??= GetComponent<UiImage>();

    /// <summary>Runs the click handlers as a press would.</summary>
    public void Click()
    {
        for (var i = 0; i < ClickHandlers.Count; i++) ClickHandlers[i]();
        Clicked?.Invoke();
    }

    internal override void OnPointerUp(Vector2 position, bool over)
    {
        if (over) Click();
    }

    internal override void BeforeDraw()
    {
        if (TargetImage == null) return;
        TargetImage.Tint = !InteractableNow ? DisabledTint
            : IsHeld && HeldInside ? PressedTint
            : IsHovered ? HoverTint
            : NormalTint;
    }

    internal override void Draw(UiDrawList list, float alpha)
    {
        if (!InteractableNow || !(IsHovered || IsHeld)) return;
        var c = FrameColor;
        if (IsHeld && HeldInside) c.W = MathF.Min(1f, c.W * 1.6f);
        c.W *= alpha;
        var w = FrameWidth * CanvasScale;
        if (c.W <= 0f || w <= 0f) return;
        var r = ScreenRect;
        Line(list, new Vector4(r.X, r.Y, r.Z, w), c);
        Line(list, new Vector4(r.X, r.Y + r.W - w, r.Z, w), c);
        Line(list, new Vector4(r.X, r.Y + w, w, r.W - 2f * w), c);
        Line(list, new Vector4(r.X + r.Z - w, r.Y + w, w, r.W - 2f * w), c);
    }

    private static void Line(UiDrawList list, Vector4 rect, Vector4 color) =>
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = color, UvRect = new Vector4(0, 0, 1, 1), Fill = 1f });

    protected internal override void OnDisabled()
    {
        if (TargetImage != null) TargetImage.Tint = Vector4.One;
    }
}

/// <summary>
/// A horizontal slider between <see cref="Min"/> and <see cref="Max"/>. Pressing or dragging on it
/// moves the value to the pointer. Setting the value clamps it to the range and, when it changed,
/// notifies <see cref="ValueChanged"/>. The left and right arrow keys step the slider under the
/// pointer, or else the one pressed last. An optional fill image and handle follow the value.
/// </summary>
public sealed class UiSlider : PointerWidget
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public event Action<float>? ValueChanged;

    /// <summary>Filled from the left to the value (its fill method is set to horizontal).</summary>
    public UiImage? Fill { get; set; }
    /// <summary>Moved along the slider: its x anchors are set to the value's place.</summary>
    public UiRect? Handle { get; set; }

    public float Min
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    public float Max
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) { SyncVisuals(); return; }
            _value = v;
            SyncVisuals();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value's place in the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>What one arrow key press moves the value by; 0 is a twentieth of the range.</summary>
    public float Step { get; set; }

    /// <summary>Moves the value by whole steps, as the arrow keys do.</summary>
    public void StepBy(int steps) => Value = _value + (Step > 0f ? Step : (_max - _min) / 20f) * steps;

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        SyncVisuals();
    }

    protected internal override void OnCreate() => SyncVisuals();

    private float Clamp(float v) => _max > _min ? Math.Clamp(v, _min, _max) : _min;

    private void SyncVisuals()
    {
        var t = NormalizedValue;
        if (Fill != null)
        {
            Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = t;
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y);
        }
    }

    private void SetFromPointer(Vector2 position)
    {
        if (ScreenRect.Z <= 0f) return;
        NormalizedValue = (position.X - ScreenRect.X) / ScreenRect.Z;
    }

    internal override void OnPointerDown(Vector2 position) => SetFromPointer(position);
    internal override void OnPointerDrag(Vector2 position, Vector2 delta, float realDelta) => SetFromPointer(position);
}
