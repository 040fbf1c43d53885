/*
 * Keeps one GPU texture per TextureData object, matched by reference, not content. Get uploads on
 * first sight, rewrites the pixels when the version differs and stamps the frame; Sweep unloads by
 * that stamp. The cache owns the textures, so a returned handle is invalid once Sweep or Clear has
 * unloaded it.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>Pictures made by the game, uploaded once and again whenever their version changes.</summary>
internal sealed unsafe class TextureCache
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<TextureData, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextureData> _stale = new();

    public Texture2D Get(TextureData data, int frame)
    {
        if (!_textures.TryGetValue(data, out var e))
        {
            e = new Entry { Texture = Upload(data), Version = data.Version };
            _textures[data] = e;
        }
        else if (e.Version != data.Version)
        {
            // Overwrites the texture in place at its uploaded size, so changed pixels must keep
            // the same width and height.
            fixed (byte* p = data.Pixels) Raylib.UpdateTexture(e.Texture, p);
            // The update touches only the full-size level; the smaller copies would still show the
            // old picture.
            Raylib.GenTextureMipmaps(ref e.Texture);
            e.Version = data.Version;
        }
        e.LastUsedFrame = frame;
        return e.Texture;
    }

    private static Texture2D Upload(TextureData data)
    {
        Texture2D t;
        fixed (byte* p = data.Pixels)
        {
            // Borrows the pinned managed array, so it must not go to UnloadImage.
            var image = new Image
            {
                Data = p,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        // Tiled floors shimmer in the distance without smaller copies to sample from.
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    public void Sweep(int frame, int unusedFrames)
    {
        // With unusedFrames 60, an entry last used at frame 100 survives frame 160 and goes at
        // 161.
        foreach (var (data, e) in _textures)
            if (frame - e.LastUsedFrame > unusedFrames) _stale.Add(data);
        foreach (var data in _stale)
        {
            Raylib.UnloadTexture(_textures[data].Texture);
            _textures.Remove(data);
        }
        _stale.Clear();
    }

    public void Clear()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
