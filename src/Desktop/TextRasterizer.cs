using Engine.Core;
using Engine.Localization;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Shaped text kept as textures, one per string, size, alignment and width it must fit: a steady
/// frame finds every label here and shapes, draws and allocates nothing. Entries not drawn for a few
/// seconds are let go.
/// </summary>
internal sealed unsafe class TextRasterizer : IDisposable
{
    private readonly record struct Key(string Text, int Size, int MaxWidth, TextAlign Align);

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Width, Height, Pad;
        public int LastUsedFrame;
    }

    private const int UnusedFrames = 300;
    private const int SweepEvery = 60;

    private readonly TextShaper _shaper = new();
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _stale = new();
    private int _lastSweep;

    public bool HasFonts => _shaper.HasFonts;
    public int Count => _entries.Count;

    public TextRasterizer()
    {
        if (_shaper.HasFonts) Log.Info("Interface fonts: " + string.Join(", ", _shaper.Families));
        else Log.Warn("No interface font found (install fonts-noto-core or fonts-dejavu-core); using the built-in bitmap font.");
    }

    /// <summary>
    /// Marks every language whose texts some letter of no installed font appears in as unavailable,
    /// with one log line each, so that the options can grey it instead of showing boxes.
    /// </summary>
    public void CheckLanguages(LocalizationStore store)
    {
        var table = store.Table;
        for (var l = 0; l < table.Languages.Count; l++)
        {
            var covered = true;
            foreach (var term in table.Terms)
            {
                var text = table.Get(term, l);
                // A text that every language shares (the languages' own names) is not this language's.
                if (text == null || SameInEveryLanguage(table, term, text)) continue;
                // The built-in font has Latin-1 and nothing beyond it.
                if (_shaper.HasFonts ? !_shaper.Covers(text) : text.Any(c => c > '\u00ff'))
                {
                    covered = false;
                    break;
                }
            }
            if (covered) continue;
            var name = table.Languages[l];
            store.SetAvailable(name, false);
            Log.Warn($"{name} is unavailable: no installed font has its letters.");
        }
    }

    private static bool SameInEveryLanguage(TermTable table, string term, string text)
    {
        for (var l = 0; l < table.Languages.Count; l++)
            if (table.Get(term, l) != text) return false;
        return true;
    }

    /// <summary>The texture for a block of text, drawing it the first time it is asked for.</summary>
    public bool TryGet(string text, float size, TextAlign align, float maxWidth, int frame,
                       out Texture2D texture, out int width, out int height, out int pad)
    {
        var key = new Key(text, (int)MathF.Round(size), maxWidth > 0f ? (int)maxWidth : 0, align);
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry();
            var shaped = _shaper.Draw(text, key.Size, align, key.MaxWidth);
            if (shaped != null)
            {
                fixed (byte* p = shaped.Pixels)
                {
                    var image = new Image
                    {
                        Data = p, Width = shaped.Width, Height = shaped.Height, Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    e.Texture = Raylib.LoadTextureFromImage(image);
                }
                Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
                e.Width = shaped.Width;
                e.Height = shaped.Height;
                e.Pad = shaped.Pad;
            }
            _entries[key] = e;
        }
        e.LastUsedFrame = frame;
        texture = e.Texture;
        width = e.Width;
        height = e.Height;
        pad = e.Pad;
        return e.Width > 0;
    }

    /// <summary>Lets go of texts not drawn lately; call once a frame.</summary>
    public void EndFrame(int frame)
    {
        if (frame - _lastSweep < SweepEvery) return;
        _lastSweep = frame;
        foreach (var (key, e) in _entries)
            if (frame - e.LastUsedFrame > UnusedFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            if (_entries.Remove(key, out var e) && e.Width > 0) Raylib.UnloadTexture(e.Texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Width > 0) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        _shaper.Dispose();
    }
}
