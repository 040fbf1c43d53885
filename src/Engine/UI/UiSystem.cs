using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Canvases, widgets, hit testing and the cursor.
///
/// Each canvas lays out its active objects (canvases by sort order, then each canvas's hierarchy
/// depth first, parents before children). That order is the draw order, and hit tests go the other
/// way: a press goes to the topmost target under the pointer, which is an object with a widget or
/// an image that catches hits; the widget on that object, or the nearest one above it, takes the
/// press if it is interactable. A target that cannot take it still swallows it. Pointers are the
/// mouse (unless the cursor is locked) and each touch; on-screen touch controls take part only
/// while touch input is on. All of it runs in real time, so the interface works while paused.
/// </summary>
public sealed class UiSystem
{
    private const int MousePointer = 0;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private HitEntry[] _hits = new HitEntry[64];
    private int _hitCount;
    private int _stamp;
    private bool _drawing;
    private bool _touchOn;
    private readonly Pointer[] _pointers = new Pointer[1 + DeviceState.MaxTouches];
    private PointerWidget? _hovered;
    private UiSlider? _keySlider;
    private bool _leftWasDown, _rightWasDown;

    private static readonly Comparison<Canvas> BySortOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order);

    internal UiSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>The interface to draw over the 3D view, filled by <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>What the host does with the pointer: shown or hidden, locked to the window centre, confined or free.</summary>
    public CursorState Cursor { get; } = new();

    /// <summary>The mouse pointer or a touch is over a hit target of the interface (as of the input phase).</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>Whether a window position lies on a hit target, as of the last layout.</summary>
    public bool IsOverInterface(Vector2 windowPosition) => TopmostAt(windowPosition) >= 0;

    private DeviceState Devices => _runtime.Input.Devices;

    /// <summary>Frame phase 1, after the input actions: presses, drags and releases of every pointer.</summary>
    internal void ProcessPointer()
    {
        Layout(draw: false);
        var d = Devices;
        var dt = _runtime.Time.RealDelta;

        // A widget that went away, or stopped taking presses, loses the pointer holding it.
        for (var i = 0; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (p.Captured != null && !IsLive(p.Captured)) Lose(ref p);
        }

        var mouseFree = Cursor.Lock != CursorLock.Locked;
        UpdateMouse(d, mouseFree, dt);
        UpdateTouches(d, dt);

        var over = false;
        PointerWidget? hover = null;
        if (mouseFree)
        {
            var top = TopmostAt(d.MousePosition);
            if (top >= 0)
            {
                over = true;
                hover = _hits[top].Receiver;
            }
        }
        for (var i = 1; i < _pointers.Length && !over; i++)
            if (_pointers[i].Down && TopmostAt(_pointers[i].Position) >= 0) over = true;
        IsPointerOverInterface = over;

        if (hover != _hovered)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hover;
            if (hover != null) hover.IsHovered = true;
        }
        StepSliderByKeys(d, hover);
    }

    private void StepSliderByKeys(DeviceState d, PointerWidget? hover)
    {
        var left = d.IsDown(Key.Left);
        var right = d.IsDown(Key.Right);
        var slider = hover as UiSlider ?? (_keySlider != null && IsLive(_keySlider) ? _keySlider : null);
        if (slider != null && slider.InteractableNow)
        {
            if (left && !_leftWasDown) slider.StepBy(-1);
            if (right && !_rightWasDown) slider.StepBy(1);
        }
        _leftWasDown = left;
        _rightWasDown = right;
    }

    /// <summary>Fills <see cref="DrawList"/> for the current window size; the host calls it before drawing.</summary>
    public void BuildDrawList()
    {
        DrawList.Clear();
        Layout(draw: true);
    }

    private void UpdateMouse(DeviceState d, bool mouseFree, float dt)
    {
        ref var p = ref _pointers[MousePointer];
        var down = mouseFree && d.IsDown(MouseButton.Left);
        var at = d.MousePosition;
        if (mouseFree)
        {
            // Edges that fell between two frames are played out in order, so a quick click still clicks.
            if (!p.Down && !down && d.MouseButtonsPressed[(int)MouseButton.Left])
            {
                UpdatePointer(ref p, true, at, dt);
                UpdatePointer(ref p, false, at, dt);
                return;
            }
            if (p.Down && down && d.MouseButtonsReleased[(int)MouseButton.Left])
                UpdatePointer(ref p, false, at, dt);
        }
        UpdatePointer(ref p, down, at, dt);
    }

    private void UpdateTouches(DeviceState d, float dt)
    {
        var count = Math.Min(d.TouchCount, DeviceState.MaxTouches);
        // Fingers that lifted since the last frame.
        for (var s = 1; s < _pointers.Length; s++)
        {
            ref var p = ref _pointers[s];
            if (!p.Down) continue;
            var still = false;
            for (var t = 0; t < count && !still; t++) still = d.Touches[t].Id == p.Id;
            if (!still) UpdatePointer(ref p, false, p.Position, dt);
        }
        for (var t = 0; t < count; t++)
        {
            var touch = d.Touches[t];
            var slot = -1;
            for (var s = 1; s < _pointers.Length; s++)
                if (_pointers[s].Down && _pointers[s].Id == touch.Id) { slot = s; break; }
            if (slot < 0)
            {
                for (var s = 1; s < _pointers.Length; s++)
                    if (!_pointers[s].Down) { slot = s; break; }
                if (slot < 0) continue;
                _pointers[slot].Id = touch.Id;
                _pointers[slot].Position = touch.Position;
            }
            UpdatePointer(ref _pointers[slot], true, touch.Position, dt);
        }
    }

    private void UpdatePointer(ref Pointer p, bool down, Vector2 position, float dt)
    {
        var delta = p.Down ? position - p.Position : Vector2.Zero;
        if (down && !p.Down)
        {
            p.Down = true;
            p.Position = position;
            var top = TopmostAt(position);
            if (top < 0) return;
            ref var hit = ref _hits[top];
            var w = hit.Receiver;
            if (w == null || !hit.Interactable || w.IsHeld) return; // swallowed
            p.Captured = w;
            if (w is UiSlider slider) _keySlider = slider;
            w.IsHeld = true;
            w.HeldInside = true;
            w.OnPointerDown(position);
        }
        else if (down)
        {
            p.Position = position;
            if (p.Captured == null) return;
            p.Captured.HeldInside = ReceiverAt(position) == p.Captured;
            p.Captured.OnPointerDrag(position, delta, dt);
        }
        else if (p.Down)
        {
            p.Down = false;
            p.Position = position;
            var w = p.Captured;
            if (w == null) return;
            p.Captured = null;
            w.IsHeld = false;
            w.HeldInside = false;
            w.OnPointerUp(position, ReceiverAt(position) == w);
        }
    }

    private static void Lose(ref Pointer p)
    {
        var w = p.Captured!;
        p.Captured = null;
        w.IsHeld = false;
        w.HeldInside = false;
        w.OnPointerLost();
    }

    private bool IsLive(PointerWidget w) => w.LayoutStamp == _stamp && w.InteractableNow && w.IsActiveAndEnabled;

    private int TopmostAt(Vector2 p)
    {
        for (var i = _hitCount - 1; i >= 0; i--)
        {
            var r = _hits[i].Rect;
            if (p.X >= r.X && p.X < r.X + r.Z && p.Y >= r.Y && p.Y < r.Y + r.W) return i;
        }
        return -1;
    }

    private PointerWidget? ReceiverAt(Vector2 p)
    {
        var i = TopmostAt(p);
        return i >= 0 ? _hits[i].Receiver : null;
    }

    // ---- layout ----

    private void Layout(bool draw)
    {
        _stamp++;
        _drawing = draw;
        _hitCount = 0;
        _touchOn = _runtime.Device.TouchInput;
        var screen = Devices.ScreenSize;

        _canvases.Clear();
        var live = _runtime.Objects.LiveExact<Canvas>();
        for (var i = 0; i < live.Count; i++) _canvases.Add(live[i]);
        if (_canvases.Count > 1) _canvases.Sort(BySortOrder);

        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var scale = c.ComputeScale(screen);
            c.ScaleFactor = scale;
            var frame = new Frame(Vector2.Zero, new Vector2(scale), screen / scale);
            Walk(c.Object, in frame, 1f, true, true, null, root: true);
        }
    }

    private void Walk(SceneObject o, in Frame parent, float alpha, bool interactable, bool blocks,
                      PointerWidget? receiver, bool root)
    {
        if (!o.ActiveInHierarchy) return;

        UiRect? rect = null;
        UiImage? image = null;
        UiText? text = null;
        CanvasGroup? group = null;
        PointerWidget? widget = null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r: rect = r; break;
                case UiImage im when im.IsActiveAndEnabled: image ??= im; break;
                case UiText t when t.IsActiveAndEnabled: text ??= t; break;
                case CanvasGroup g when g.IsActiveAndEnabled: group ??= g; break;
                case PointerWidget w:
                    // A switched-off touch control hides its whole object, as does touch input being off.
                    if (w.IsTouchControl && (!_touchOn || !w.IsActiveAndEnabled)) return;
                    if (w.IsActiveAndEnabled) widget ??= w;
                    break;
                case Canvas when !root:
                    return; // a nested canvas lays out on its own (and not at all while switched off)
            }
        }

        var frame = root ? parent : Place(rect, in parent, o.Transform.LocalScale);
        var screenRect = frame.ScreenRect;
        if (rect != null) rect.ScreenRect = screenRect;

        if (group != null)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksTouches;
        }

        if (widget != null)
        {
            receiver = widget;
            widget.ScreenRect = screenRect;
            widget.CanvasScale = frame.Unit.Y;
            widget.LayoutStamp = _stamp;
            widget.InteractableNow = interactable && widget.Interactable;
        }

        if (blocks && (widget != null || (image != null && image.CatchesHits)) && screenRect.Z > 0f && screenRect.W > 0f)
            AddHit(screenRect, receiver);

        if (_drawing)
        {
            widget?.BeforeDraw();
            if (image != null) DrawImage(image, screenRect, alpha);
            widget?.Draw(DrawList, alpha);
            if (text != null) DrawText(text, screenRect, frame.Unit.Y, alpha);
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].Object, in frame, alpha, interactable, blocks, receiver, root: false);
    }

    private static Frame Place(UiRect? rect, in Frame parent, Vector3 localScale)
    {
        Vector2 aMin, aMax, pivot, pos, size;
        if (rect == null)
        {
            aMin = Vector2.Zero; aMax = Vector2.One; pivot = new Vector2(0.5f); pos = Vector2.Zero; size = Vector2.Zero;
        }
        else
        {
            aMin = rect.AnchorMin; aMax = rect.AnchorMax; pivot = rect.Pivot; pos = rect.AnchoredPosition; size = rect.Size;
        }
        var ps = parent.Size;
        var lo = aMin * ps;
        var hi = aMax * ps;
        var own = Vector2.Max(Vector2.Zero, hi - lo + size);
        // The pivot sits at the same fraction between the anchors as it does within the rectangle.
        var pivotInParent = lo + (hi - lo) * pivot + pos;
        var unit = parent.Unit * new Vector2(localScale.X, localScale.Y);
        var origin = parent.Origin + pivotInParent * parent.Unit - pivot * own * unit;
        return new Frame(origin, unit, own);
    }

    private void AddHit(Vector4 rect, PointerWidget? receiver)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new HitEntry
        {
            Rect = rect,
            Receiver = receiver,
            Interactable = receiver != null && receiver.InteractableNow,
        };
    }

    private void DrawImage(UiImage im, Vector4 r, float alpha)
    {
        var color = im.Color * im.Tint;
        color.W *= alpha;
        if (color.W <= 0f || r.Z <= 0f || r.W <= 0f) return;
        var uv = im.UvRect;
        var kind = UiDrawKind.Rect;
        var fill = 1f;
        var f = im.FillAmount;
        switch (im.FillMethod)
        {
            case FillMethod.Horizontal:
                if (f <= 0f) return;
                r.Z *= f;
                uv.Z *= f;
                break;
            case FillMethod.Vertical:
                // Fills from the bottom up.
                if (f <= 0f) return;
                r.Y += r.W * (1f - f);
                r.W *= f;
                uv.Y += uv.W * (1f - f);
                uv.W *= f;
                break;
            case FillMethod.Radial360:
                if (f <= 0f) return;
                if (f < 1f) { kind = UiDrawKind.RadialRect; fill = f; }
                break;
        }
        DrawList.Add(new UiDrawCommand { Kind = kind, Rect = r, Color = color, Texture = im.Sprite, UvRect = uv, Fill = fill });
    }

    private void DrawText(UiText t, Vector4 r, float unit, float alpha)
    {
        var color = t.Color;
        color.W *= alpha;
        if (color.W <= 0f || string.IsNullOrEmpty(t.Text)) return;
        DrawList.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Rect = r, Color = color, Text = t.Text, FontSize = t.FontSize * unit, Align = t.Align,
            UvRect = new Vector4(0, 0, 1, 1), Fill = 1f,
        });
    }

    /// <summary>A laid-out rectangle: window position of its top left, window pixels per unit, size in its own units.</summary>
    private readonly struct Frame(Vector2 origin, Vector2 unit, Vector2 size)
    {
        public readonly Vector2 Origin = origin;
        public readonly Vector2 Unit = unit;
        public readonly Vector2 Size = size;
        public Vector4 ScreenRect => new(Origin.X, Origin.Y, Size.X * Unit.X, Size.Y * Unit.Y);
    }

    private struct HitEntry
    {
        public Vector4 Rect;
        public PointerWidget? Receiver;
        public bool Interactable;
    }

    private struct Pointer
    {
        public int Id;
        public bool Down;
        public Vector2 Position;
        public PointerWidget? Captured;
    }
}

public enum CursorLock { None, Locked, Confined }

/// <summary>The pointer as the game wants it; the host applies it to the window.</summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;
    public CursorLock Lock { get; set; } = CursorLock.None;
}
