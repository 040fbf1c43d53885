using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.UI;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Desktop;

/// <summary>A block of text drawn white on transparent, ready to upload: straight (not premultiplied) RGBA.</summary>
internal sealed class ShapedText
{
    public required byte[] Pixels;
    public int Width, Height;
    /// <summary>The font size the block was drawn at, smaller than asked when it was shrunk to fit.</summary>
    public float Size;
    /// <summary>Clear pixels around the ink on each side.</summary>
    public int Pad;
}

/// <summary>
/// Real type from the system's fonts: text is split into runs of one typeface each (a Latin family,
/// a Devanagari family, then whatever font the font configuration offers for a letter), each run is
/// shaped by HarfBuzz, so conjuncts and vowel signs come out right, and drawn by Skia. A letter no
/// installed font has is left out rather than drawn as a box.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    private static readonly string[] LatinFamilies = ["Noto Sans", "DejaVu Sans", "Liberation Sans", "FreeSans"];
    private static readonly string[] DevanagariFamilies = ["Noto Sans Devanagari", "Lohit Devanagari", "FreeSans"];

    private readonly List<SKTypeface> _faces = new();
    private readonly Dictionary<int, SKTypeface?> _byLetter = new();
    private readonly Dictionary<SKTypeface, SKShaper> _shapers = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> _reportedMissing = new();
    private readonly SKFontStyle _style = SKFontStyle.Bold;

    public TextShaper()
    {
        var manager = SKFontManager.Default;
        AddFirst(manager, LatinFamilies);
        AddFirst(manager, DevanagariFamilies);
    }

    /// <summary>At least one font was found; without one the caller falls back to its own bitmap font.</summary>
    public bool HasFonts => _faces.Count > 0;

    public IEnumerable<string> Families => _faces.Select(f => f.FamilyName);

    private void AddFirst(SKFontManager manager, string[] families)
    {
        foreach (var family in families)
        {
            var face = manager.MatchFamily(family, _style);
            // The font configuration answers with some other family when the one asked for is missing.
            if (face == null || !string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                face?.Dispose();
                continue;
            }
            if (_faces.Exists(f => f.FamilyName == face.FamilyName)) face.Dispose();
            else _faces.Add(face);
            return;
        }
    }

    /// <summary>Every letter of the text has a font (spaces and invisible marks need none).</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (NeedsGlyph(rune) && FaceFor(rune.Value) == null) return false;
        return true;
    }

    private static bool NeedsGlyph(Rune r)
    {
        if (Rune.IsWhiteSpace(r) || Rune.IsControl(r)) return false;
        return Rune.GetUnicodeCategory(r) != UnicodeCategory.Format;
    }

    private SKTypeface? FaceFor(int letter)
    {
        if (_byLetter.TryGetValue(letter, out var known)) return known;
        SKTypeface? face = null;
        foreach (var f in _faces)
            if (f.ContainsGlyph(letter)) { face = f; break; }
        if (face == null)
        {
            var match = SKFontManager.Default.MatchCharacter(null, _style, null, letter);
            if (match != null && match.ContainsGlyph(letter))
            {
                face = _faces.Find(f => f.FamilyName == match.FamilyName) ?? match;
                if (face == match) _faces.Add(match);
            }
            else match?.Dispose();
        }
        _byLetter[letter] = face;
        return face;
    }

    private readonly struct Run(SKTypeface face, string text)
    {
        public readonly SKTypeface Face = face;
        public readonly string Text = text;
    }

    private sealed class Line
    {
        public readonly List<(Run Run, SKShaper.Result Shape, SKFont Font)> Parts = new();
        public float Width, Ascent, Descent;
    }

    /// <summary>
    /// Draws the text (lines split at '\n') at a size in pixels; when <paramref name="maxWidth"/> is
    /// positive and the widest line is wider, the size shrinks until it fits. Each line is placed by
    /// the alignment within the block.
    /// </summary>
    public ShapedText? Draw(string text, float size, TextAlign align, float maxWidth)
    {
        if (!HasFonts || size <= 0f) return null;
        var lines = Layout(text, size);
        var widest = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        if (maxWidth > 0f && widest > maxWidth)
        {
            // Advances scale with the size, less a little for hinting: one step and a small margin suffice.
            size *= maxWidth / widest * 0.98f;
            Dispose(lines);
            lines = Layout(text, size);
            widest = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        }
        var pad = (int)MathF.Ceiling(size * 0.1f) + 1;
        var width = Math.Max(1, (int)MathF.Ceiling(widest) + pad * 2);
        var height = Math.Max(1, (int)MathF.Ceiling(lines.Sum(l => l.Ascent + l.Descent)) + pad * 2);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            float y = pad;
            foreach (var line in lines)
            {
                var x = pad + align switch
                {
                    TextAlign.Center => (widest - line.Width) * 0.5f,
                    TextAlign.Right => widest - line.Width,
                    _ => 0f,
                };
                y += line.Ascent;
                foreach (var (_, shape, font) in line.Parts)
                {
                    using (var builder = new SKTextBlobBuilder())
                    {
                        var n = shape.Codepoints.Length;
                        var glyphs = new ushort[n];
                        for (var i = 0; i < n; i++) glyphs[i] = (ushort)shape.Codepoints[i];
                        builder.AddPositionedRun(glyphs, font, shape.Points);
                        using var blob = builder.Build();
                        if (blob != null) canvas.DrawText(blob, x, y, paint);
                    }
                    x += shape.Width;
                }
                y += line.Descent;
            }
        }
        Dispose(lines);

        // White drawn premultiplied has its colour equal to its alpha: straight white is 255 with that alpha.
        var pixels = bitmap.Bytes;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        return new ShapedText { Pixels = pixels, Width = width, Height = height, Size = size, Pad = pad };
    }

    private List<Line> Layout(string text, float size)
    {
        var lines = new List<Line>();
        foreach (var lineText in text.Split('\n'))
        {
            var line = new Line();
            foreach (var run in Runs(lineText))
            {
                var font = new SKFont(run.Face, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
                var shape = ShaperFor(run.Face).Shape(run.Text, font);
                line.Parts.Add((run, shape, font));
                line.Width += shape.Width;
                var m = font.Metrics;
                line.Ascent = MathF.Max(line.Ascent, -m.Ascent);
                line.Descent = MathF.Max(line.Descent, m.Descent);
            }
            if (line.Parts.Count == 0)
            {
                using var font = new SKFont(_faces[0], size);
                line.Ascent = -font.Metrics.Ascent;
                line.Descent = font.Metrics.Descent;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Splits a line into runs of one typeface; spaces and combining marks stay with the run they are in.</summary>
    private List<Run> Runs(string line)
    {
        var runs = new List<Run>();
        var sb = new StringBuilder();
        SKTypeface? current = null;
        foreach (var rune in line.EnumerateRunes())
        {
            SKTypeface? face;
            var cat = Rune.GetUnicodeCategory(rune);
            var joins = !NeedsGlyph(rune) || cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
            if (joins && current != null && (!NeedsGlyph(rune) || current.ContainsGlyph(rune.Value))) face = current;
            else face = NeedsGlyph(rune) ? FaceFor(rune.Value) : current ?? _faces[0];
            if (face == null)
            {
                if (_reportedMissing.Add(rune.Value))
                    Log.Warn($"No installed font has the letter U+{rune.Value:X4}; it is left out.");
                continue;
            }
            if (current != null && face != current)
            {
                runs.Add(new Run(current, sb.ToString()));
                sb.Clear();
            }
            current = face;
            sb.Append(rune.ToString());
        }
        if (current != null && sb.Length > 0) runs.Add(new Run(current, sb.ToString()));
        return runs;
    }

    private SKShaper ShaperFor(SKTypeface face)
    {
        if (!_shapers.TryGetValue(face, out var s)) _shapers[face] = s = new SKShaper(face);
        return s;
    }

    private static void Dispose(List<Line> lines)
    {
        foreach (var l in lines)
            foreach (var p in l.Parts) p.Font.Dispose();
    }

    public void Dispose()
    {
        foreach (var s in _shapers.Values) s.Dispose();
        _shapers.Clear();
        foreach (var f in _faces) f.Dispose();
        _faces.Clear();
        _byLetter.Clear();
    }
}
