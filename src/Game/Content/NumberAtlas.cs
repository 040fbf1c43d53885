using Engine.Core;
using Engine.Rendering;


namespace Game.Content;

/// <summary>
/// The receptacle's number display: a 4 x 4 atlas whose cell n, counted in reading order from the top
/// left, shows the number n for 0 to 10 as glowing segments on a dark screen. Its first row is its
/// top, which texture coordinates (origin at the bottom left) reach at v = 1.
/// </summary>
public static class NumberAtlas
{
    public const int CellSize = 64;
    public const int Cells = 4;
    public const int Size = CellSize * Cells;
    public const int HighestNumber = 10;

    private static TextureData? _shared;

    /// <summary>One atlas for every display; it never changes once drawn.</summary>
    public static TextureData Shared => _shared ??= Build();

    // Segments a to g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly int[] DigitSegments =
    {
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110,
        0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
    };

    private static readonly (float x0, float y0, float x1, float y1)[] Segments =
    {
        (0f, 0f, 1f, 0f), (1f, 0f, 1f, 0.5f), (1f, 0.5f, 1f, 1f), (0f, 1f, 1f, 1f),
        (0f, 0.5f, 0f, 1f), (0f, 0f, 0f, 0.5f), (0f, 0.5f, 1f, 0.5f),
    };

    public static TextureData Build()
    {
        var light = new float[Size * Size];
        for (var n = 0; n <= HighestNumber; n++)
        {
            var cx = n % Cells * CellSize;
            var cy = n / Cells * CellSize;
            var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Digits 22 units wide with 8 between them, centred in the cell.
            var width = digits.Length * 22f + (digits.Length - 1) * 8f;
            var left = cx + (CellSize - width) / 2f;
            for (var d = 0; d < digits.Length; d++)
                DrawDigit(light, digits[d] - '0', left + d * 30f, cy + 12f, 22f, 40f);
        }

        var tex = new TextureData(Size, Size);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var inCell = x % CellSize is > 2 and < CellSize - 3 && y % CellSize is > 2 and < CellSize - 3;
                var v = MathUtil.Clamp01(light[y * Size + x]);
                // A dark green screen inside a black bezel, the lit segments a warm amber.
                var r = inCell ? 10 + v * 245 : 4;
                var g = inCell ? 16 + v * 170 : 4;
                var b = inCell ? 12 + v * 60 : 5;
                tex.SetPixel(x, y, (byte)r, (byte)g, (byte)b);
            }
        return tex;
    }

    private static void DrawDigit(float[] light, int digit, float left, float top, float w, float h)
    {
        var mask = DigitSegments[digit];
        for (var s = 0; s < 7; s++)
        {
            if ((mask & (1 << s)) == 0) continue;
            var (x0, y0, x1, y1) = Segments[s];
            Bar(light, left + x0 * w, top + y0 * h, left + x1 * w, top + y1 * h);
        }
    }

    /// <summary>A segment with rounded ends and a soft glow around it.</summary>
    private static void Bar(float[] light, float ax, float ay, float bx, float by)
    {
        const float core = 2.6f;
        const float glow = 5f;
        var minX = (int)MathF.Max(0, MathF.Min(ax, bx) - glow - 1);
        var maxX = (int)MathF.Min(Size - 1, MathF.Max(ax, bx) + glow + 1);
        var minY = (int)MathF.Max(0, MathF.Min(ay, by) - glow - 1);
        var maxY = (int)MathF.Min(Size - 1, MathF.Max(ay, by) + glow + 1);
        // Shorten each segment a little so neighbours do not merge at the corners.
        var dx = bx - ax;
        var dy = by - ay;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        var ux = dx / len;
        var uy = dy / len;
        ax += ux * 3f; ay += uy * 3f; bx -= ux * 3f; by -= uy * 3f;
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var t = MathUtil.Clamp01(((px - ax) * ux + (py - ay) * uy) / MathF.Max(1e-3f, len - 6f));
                var qx = ax + (bx - ax) * t - px;
                var qy = ay + (by - ay) * t - py;
                var d = MathF.Sqrt(qx * qx + qy * qy);
                var v = d <= core ? 1f : d <= core + glow ? 0.35f * (1f - (d - core) / glow) : 0f;
                ref var cell = ref light[y * Size + x];
                cell = MathF.Max(cell, v);
            }
    }
}
