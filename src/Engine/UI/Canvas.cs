using System.Numerics;
using Engine.Core;
using Engine.Localization;
using Engine.Rendering;

namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale by the smaller of the width and height factors: the whole reference area stays visible.</summary>
    MatchSmaller,
    /// <summary>Blend between the width factor (0) and the height factor (1) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of an interface layer drawn over the 3D view. Its objects are laid out in canvas units
/// (origin top left, x right, y down) over a reference resolution and scaled to the window.
/// Canvases draw by <see cref="SortOrder"/> (higher on top), then in creation order.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchSmaller;
    /// <summary>0 follows the width, 1 the height; used with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight { get; set; }
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public float ComputeScale(Vector2 windowSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || windowSize.X <= 0f || windowSize.Y <= 0f) return 1f;
        var sx = windowSize.X / ReferenceResolution.X;
        var sy = windowSize.Y / ReferenceResolution.Y;
        if (ScaleMode == CanvasScaleMode.MatchSmaller) return MathF.Min(sx, sy);
        // Blend in log space so that halving one side and doubling the other cancel out.
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), m));
    }
}

/// <summary>
/// Layout of an interface object inside its parent's rectangle, in canvas units. The anchors are
/// fractions of the parent rectangle (0,0 top left, 1,1 bottom right); <see cref="Size"/> is added
/// to the span between the anchors (so with equal anchors it is the size); the pivot is the point of
/// this rectangle placed at the anchors plus <see cref="AnchoredPosition"/>. The object's local
/// scale (x, y) scales the rectangle and everything below it about the pivot. An interface object
/// without one fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the rectangle was at the last layout, in window pixels: x, y, width, height.</summary>
    public Vector4 ScreenRect { get; internal set; }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = Vector2.Zero;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent (0..1 each axis), its pivot on that point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        AnchoredPosition = offset;
    }
}

/// <summary>
/// Fades and gates everything at and below its object: the alpha multiplies, a non-interactable
/// group makes its widgets ignore presses, and a group that does not block touches lets presses
/// pass through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksTouches { get; set; } = true;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally with a picture. A fill shows part of it: from the left
/// (horizontal), from the bottom (vertical) or as a clockwise pie from the top (radial).
/// </summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    public Vector4 Color { get; set; } = Vector4.One;
    public TextureData? Sprite { get; set; }
    /// <summary>Part of the sprite to show: u, v, width, height in 0..1 (v from the top).</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The image is a target of presses: it takes them from anything beneath it.</summary>
    public bool CatchesHits { get; set; }

    /// <summary>State colour a button lays over the image (hover, press, disabled); multiplies <see cref="Color"/>.</summary>
    internal Vector4 Tint = Vector4.One;
}

/// <summary>
/// A text label laid out in its object's rectangle. It shows either a fixed string or, when
/// <see cref="Term"/> is set, that term translated into the current language, translated again
/// whenever the language changes. A line wider than the rectangle is drawn smaller so that it fits.
/// </summary>
public sealed class UiText : Component
{
    private string _text = "";
    private string? _term;
    private LocalizationStore? _store;
    private int _version = -1;

    /// <summary>What is shown. Setting it shows this string as it is, and drops any term.</summary>
    public string Text
    {
        get
        {
            Refresh();
            return _text;
        }
        set
        {
            _text = value ?? "";
            _term = null;
        }
    }

    /// <summary>The localisation term shown, or null for a fixed string.</summary>
    public string? Term
    {
        get => _term;
        set
        {
            _term = value;
            _version = -1;
        }
    }

    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public Vector4 Color { get; set; } = Vector4.One;
    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Translates the term again when the store has changed since the last time; cheap otherwise.</summary>
    internal void Refresh()
    {
        if (_term == null) return;
        _store ??= Runtime.Localization;
        if (_version == _store.Version) return;
        _version = _store.Version;
        _text = _store.Translate(_term);
    }
}
