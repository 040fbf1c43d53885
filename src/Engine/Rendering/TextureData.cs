namespace Engine.Rendering;

/// <summary>An RGBA8 picture made by code (number atlases, signs); the host uploads it once.</summary>
public sealed class TextureData
{
    public TextureData(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped after the pixels change so the host uploads again.</summary>
    public int Version { get; set; }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }
}
