using Engine;

namespace Game.Scenes.Level;

/// <summary>
/// The receptacle's number display: a 4 × 4 atlas whose cell n, counted in reading order from the top
/// left, shows n in seven-segment digits (0 to 10). The display's material picks a cell with its tiling
/// and offset, (0.25, 0.25) and ((n mod 4) / 4, 1 - (n div 4 + 1) / 4).
/// </summary>
public static class NumberAtlas
{
    public const int CellPixels = 32;
    public const int Size = CellPixels * 4;

    // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
    private static readonly string[] Lit =
    {
        "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg",
    };

    private static TextureData? _atlas;

    public static TextureData Texture => _atlas ??= Make();

    /// <summary>The tiling and offset that show the number.</summary>
    public static System.Numerics.Vector4 CellOf(int n) =>
        new(0.25f, 0.25f, n % 4 * 0.25f, 1f - (n / 4 + 1) * 0.25f);

    private static TextureData Make()
    {
        var t = new TextureData(Size, Size);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, 10, 14, 12);
        for (var n = 0; n <= 10; n++)
        {
            var cx = n % 4 * CellPixels;
            var cy = n / 4 * CellPixels;
            if (n < 10) Digit(t, cx + 9, cy + 5, n);
            else
            {
                Digit(t, cx + 2, cy + 5, 1);
                Digit(t, cx + 16, cy + 5, 0);
            }
        }
        return t;
    }

    /// <summary>A digit 14 pixels wide and 22 high with its top left corner at (x, y).</summary>
    private static void Digit(TextureData t, int x, int y, int d)
    {
        const int w = 14, h = 22, s = 3;
        foreach (var seg in Lit[d])
        {
            var (x0, y0, x1, y1) = seg switch
            {
                'a' => (x + s, y, x + w - s, y + s),
                'b' => (x + w - s, y + s, x + w, y + h / 2),
                'c' => (x + w - s, y + h / 2, x + w, y + h - s),
                'd' => (x + s, y + h - s, x + w - s, y + h),
                'e' => (x, y + h / 2, x + s, y + h - s),
                'f' => (x, y + s, x + s, y + h / 2),
                _ => (x + s, y + h / 2 - 1, x + w - s, y + h / 2 + 2),
            };
            for (var py = y0; py < y1; py++)
                for (var px = x0; px < x1; px++)
                    t.SetPixel(px, py, 90, 255, 140);
        }
    }
}
