using System.Globalization;
using System.Numerics;

namespace Game.Scenes.Level;

/// <summary>
/// One line of the level's layout table: what to build (the kind), its name, the centre of its
/// footprint (x, z) and the footprint's size along x (w) and z (d) in metres, then options, each either
/// key=value (a key may repeat, as doors do) or a bare flag word.
/// </summary>
public sealed class LayoutLine
{
    private readonly List<(string Key, string Value)> _options;
    private readonly HashSet<string> _flags;

    internal LayoutLine(int number, string kind, string name, float x, float z, float w, float d,
        List<(string, string)> options, HashSet<string> flags)
    {
        Number = number;
        Kind = kind;
        Name = name;
        X = x;
        Z = z;
        W = w;
        D = d;
        _options = options;
        _flags = flags;
    }

    /// <summary>Line number in the table, for messages.</summary>
    public int Number { get; }
    public string Kind { get; }
    /// <summary>The object's name; "-" in the table gives an empty name (the builder numbers such props).</summary>
    public string Name { get; }
    public float X { get; }
    public float Z { get; }
    public float W { get; }
    public float D { get; }

    public Vector2 Centre => new(X, Z);

    public bool Has(string flag) => _flags.Contains(flag);

    public bool HasOption(string key)
    {
        foreach (var (k, _) in _options) if (k == key) return true;
        return false;
    }

    public string Text(string key, string fallback)
    {
        foreach (var (k, v) in _options) if (k == key) return v;
        return fallback;
    }

    /// <summary>A number option, or the fallback when it is absent.</summary>
    public float Get(string key, float fallback)
    {
        foreach (var (k, v) in _options)
            if (k == key) return LayoutTable.ParseNumber(v, this, key);
        return fallback;
    }

    /// <summary>Every value given for a repeated key, in table order.</summary>
    public IEnumerable<string> All(string key)
    {
        foreach (var (k, v) in _options) if (k == key) yield return v;
    }

    /// <summary>A list of numbers separated by commas, e.g. "1,0.5,2".</summary>
    public float[] Numbers(string key, params float[] fallback)
    {
        var text = Text(key, "");
        if (text.Length == 0) return fallback;
        var parts = text.Split(',');
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++) result[i] = LayoutTable.ParseNumber(parts[i], this, key);
        return result;
    }

    public FormatException Error(string message) => new($"Layout line {Number} ({Kind} {Name}): {message}");

    public override string ToString() => $"{Kind} {Name} at ({X}, {Z})";
}

/// <summary>
/// Reads the layout table: one thing per line, columns separated by spaces, "#" starts a comment.
/// <code>
/// # kind   name     x     z     w     d     options
/// room     Lobby   -10   -6     8     12    h=3.4 walls=NESW door=E:2:2.4 lights=2x1
/// desk     -       -20   -6     -     -     yaw=90 n=3 step=0,2
/// </code>
/// A "-" stands for an unused number (0) or an unnamed thing.
/// </summary>
public static class LayoutTable
{
    public static List<LayoutLine> Parse(string text)
    {
        var lines = new List<LayoutLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var hash = raw.IndexOf('#');
            var body = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (body.Length == 0) continue;
            var cols = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (cols.Length < 6)
                throw new FormatException($"Layout line {number}: wants kind, name, x, z, w, d before the options, got '{body}'.");
            var options = new List<(string, string)>();
            var flags = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 6; i < cols.Length; i++)
            {
                var eq = cols[i].IndexOf('=');
                if (eq == 0 || eq == cols[i].Length - 1)
                    throw new FormatException($"Layout line {number}: option '{cols[i]}' needs a key and a value.");
                if (eq < 0) flags.Add(cols[i]);
                else options.Add((cols[i][..eq], cols[i][(eq + 1)..]));
            }
            float Col(int i)
            {
                if (cols[i] == "-") return 0f;
                if (float.TryParse(cols[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
                throw new FormatException($"Layout line {number}: column {i + 1} ('{cols[i]}') is not a number.");
            }
            lines.Add(new LayoutLine(number, cols[0], cols[1] == "-" ? "" : cols[1], Col(2), Col(3), Col(4), Col(5), options, flags));
        }
        return lines;
    }

    internal static float ParseNumber(string text, LayoutLine line, string key)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        throw line.Error($"option {key}: '{text}' is not a number.");
    }
}
