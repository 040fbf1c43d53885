using System.Numerics;
using System.Text;
using Engine.Localization;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the interface's command list in order over the 3D view, in window pixels. Text is real type
/// shaped from the system's fonts and kept as textures (the built-in bitmap font only when no font
/// is installed); each line is aligned within the command's rectangle, shrunk to its width when it is
/// wider, and the block is centred in its height.
/// </summary>
internal sealed unsafe class UiPainter
{
    private readonly Renderer _renderer;
    private readonly TextRasterizer _text = new();
    private byte[] _utf8 = new byte[256];

    public UiPainter(Renderer renderer) { _renderer = renderer; }

    /// <summary>Tells the store which languages no installed font can draw.</summary>
    public void CheckLanguages(LocalizationStore store) => _text.CheckLanguages(store);

    public void Paint(UiDrawList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    PaintRect(ref c);
                    break;
                case UiDrawKind.Circle:
                    Raylib.DrawCircleV(new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Z, ToColor(c.Color));
                    break;
                case UiDrawKind.Text:
                    PaintText(ref c);
                    break;
            }
        }
        _text.EndFrame(_renderer.Frame);
    }

    private void PaintRect(ref UiDrawCommand c)
    {
        var dest = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
        if (c.Texture == null)
        {
            Raylib.DrawRectangleRec(dest, ToColor(c.Color));
            return;
        }
        var tex = _renderer.Textures.Get(c.Texture, _renderer.Frame);
        // An unset rectangle means the whole picture.
        var uv = c.UvRect == Vector4.Zero ? new Vector4(0, 0, 1, 1) : c.UvRect;
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Z * tex.Width, uv.W * tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, ToColor(c.Color));
    }

    private void PaintText(ref UiDrawCommand c)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0f) return;
        if (!_text.HasFonts)
        {
            PaintBitmapText(ref c, text);
            return;
        }
        if (!_text.TryGet(text, c.FontSize, c.Align, c.Rect.Z, _renderer.Frame, out var tex, out var w, out var h, out var pad)) return;
        var x = c.Align switch
        {
            TextAlign.Center => c.Rect.X + (c.Rect.Z - w) * 0.5f,
            TextAlign.Right => c.Rect.X + c.Rect.Z - w + pad,
            _ => c.Rect.X - pad,
        };
        var y = c.Rect.W > 0f ? c.Rect.Y + (c.Rect.W - h) * 0.5f : c.Rect.Y - pad;
        // Whole pixels keep the letters as sharp as they were drawn.
        Raylib.DrawTexture(tex, (int)MathF.Round(x), (int)MathF.Round(y), ToColor(c.Color));
    }

    private void PaintBitmapText(ref UiDrawCommand c, string text)
    {
        var font = Raylib.GetFontDefault();
        var size = c.FontSize;
        var spacing = size / 10f;
        var lineHeight = size * 1.15f;
        var color = ToColor(c.Color);

        var lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        var blockHeight = size + (lines - 1) * lineHeight;
        var y = c.Rect.W > 0f ? c.Rect.Y + (c.Rect.W - blockHeight) * 0.5f : c.Rect.Y;

        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            if (line.Length > 0)
            {
                fixed (byte* p = Encode(line))
                {
                    var width = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
                    var x = c.Align switch
                    {
                        TextAlign.Center => c.Rect.X + (c.Rect.Z - width) * 0.5f,
                        TextAlign.Right => c.Rect.X + c.Rect.Z - width,
                        _ => c.Rect.X,
                    };
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
                }
            }
            y += lineHeight;
            start = end + 1;
        }
    }

    /// <summary>The line as zero-terminated UTF-8 in a reused buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> line)
    {
        var need = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private static Color ToColor(Vector4 c) => Renderer.ToColor(new Vector3(c.X, c.Y, c.Z), c.W);
}
