using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum UiDrawKind
{
    Rect,
    Text,
    Circle,
    /// <summary>A rectangle shown as a pie: the part <see cref="UiDrawCommand.Fill"/> of a full turn, clockwise from the top.</summary>
    RadialRect,
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// One thing the interface draws, in window pixels (origin top left), already scaled from the
/// canvas's reference resolution. The host draws the list in order.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    /// <summary>Screen rectangle: x, y, width, height. For circles: centre x, y and radius in Z.</summary>
    public Vector4 Rect;
    public Vector4 Color;
    /// <summary>Procedural texture to stretch over the rectangle, or null for a flat colour.</summary>
    public TextureData? Texture;
    /// <summary>Part of the texture to use: u, v, width, height in 0..1.</summary>
    public Vector4 UvRect;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    /// <summary>For <see cref="UiDrawKind.RadialRect"/>: the shown part of the turn, 0..1.</summary>
    public float Fill;
}

/// <summary>The interface of a frame, rebuilt after the frame by the interface system.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];
    public int Count { get; private set; }
    public ref UiDrawCommand this[int i] => ref _items[i];
    public void Clear() => Count = 0;

    public void Add(in UiDrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }
}
