using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A small typed key/value file, one readable <c>key=type:value</c> line per key (types bool, int,
/// float, enum). The whole file is read once, on first use, and rewritten on every save through a
/// temporary file in the same folder that is flushed and then renamed over the old one, so a write
/// cut short leaves the old file whole. Reading never throws: a missing, empty or damaged file gives
/// the defaults with a single log line.
/// </summary>
internal sealed class KeyValueFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _what;
    private readonly object _gate = new();
    // Key to its stored "type:value"; insertion order is the order written.
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private bool _loaded;

    public KeyValueFile(string path, string what)
    {
        FilePath = System.IO.Path.GetFullPath(path);
        _what = what;
    }

    public string FilePath { get; }
    private string TempPath => FilePath + ".tmp";

    public T Load<T>(string key, T defaultValue)
    {
        RequireSupported(typeof(T));
        lock (_gate)
        {
            EnsureLoaded();
            if (key == null || !_entries.TryGetValue(key, out var stored)) return defaultValue;
            if (TryDecode(stored, typeof(T), out var value)) return (T)value;
            Log.Warn($"The {_what} '{FilePath}' holds '{key}' as {stored}, not as {typeof(T).Name}; using the default.");
            return defaultValue;
        }
    }

    public void Save<T>(string key, T value)
    {
        RequireSupported(typeof(T));
        if (!IsSafeKey(key))
            throw new ArgumentException($"'{key}' cannot be a saved key: keys are non-empty, without '=' or line breaks, and do not begin with '#'.", nameof(key));
        var stored = Encode(value!);
        lock (_gate)
        {
            EnsureLoaded();
            _entries[key] = stored;
            WriteAll();
        }
    }

    public bool KeyExists(string key)
    {
        lock (_gate)
        {
            EnsureLoaded();
            return key != null && _entries.ContainsKey(key);
        }
    }

    /// <summary>Forgets every key and removes the file (and any temporary file left by a cut write).</summary>
    public void Delete()
    {
        lock (_gate)
        {
            _entries.Clear();
            _loaded = true;
            try
            {
                File.Delete(FilePath);
                File.Delete(TempPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Could not delete the {_what} '{FilePath}': {e.Message}");
            }
        }
    }

    public static bool IsSafeKey(string? key) =>
        !string.IsNullOrEmpty(key) && key[0] != '#' && key.IndexOfAny(['=', '\n', '\r']) < 0;

    private static void RequireSupported(Type t)
    {
        if (t != typeof(bool) && t != typeof(int) && t != typeof(float) && !t.IsEnum)
            throw new NotSupportedException($"Saved values are bool, int, float or an enum, not {t.Name}.");
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                Log.Info($"No {_what} at '{FilePath}' yet; using defaults.");
                return;
            }
            text = File.ReadAllText(FilePath, Utf8);
        }
        catch (Exception e)
        {
            Log.Warn($"Could not read the {_what} '{FilePath}' ({e.Message}); using defaults.");
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warn($"The {_what} '{FilePath}' is empty; using defaults.");
            return;
        }
        var good = 0;
        var bad = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0 || !IsWellFormed(line.AsSpan(eq + 1)))
            {
                bad++;
                continue;
            }
            _entries[line[..eq]] = line[(eq + 1)..];
            good++;
        }
        if (bad == 0) return;
        Log.Warn(good == 0
            ? $"The {_what} '{FilePath}' is unreadable; using defaults."
            : $"The {_what} '{FilePath}' has {bad} unreadable line(s); their keys take their defaults.");
    }

    private static bool IsWellFormed(ReadOnlySpan<char> stored)
    {
        var colon = stored.IndexOf(':');
        if (colon <= 0) return false;
        var type = stored[..colon];
        var text = stored[(colon + 1)..];
        return type switch
        {
            "bool" => bool.TryParse(text, out _),
            "int" => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
            "float" => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            "enum" => text.Length > 0 && !text.ContainsAny('\0', ':'),
            _ => false,
        };
    }

    private static string Encode(object value) => value switch
    {
        bool b => b ? "bool:true" : "bool:false",
        int i => "int:" + i.ToString(CultureInfo.InvariantCulture),
        float f => "float:" + f.ToString("R", CultureInfo.InvariantCulture),
        // A defined name reads best; a value outside the enum keeps its number.
        Enum e => "enum:" + (Enum.IsDefined(e.GetType(), e)
            ? e.ToString()
            : Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)),
        _ => throw new NotSupportedException(value.GetType().Name),
    };

    private static bool TryDecode(string stored, Type t, out object value)
    {
        value = null!;
        var colon = stored.IndexOf(':');
        var type = stored[..colon];
        var text = stored[(colon + 1)..];
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(bool))
        {
            if (type != "bool" || !bool.TryParse(text, out var b)) return false;
            value = b;
            return true;
        }
        if (t == typeof(int))
        {
            if (type != "int" || !int.TryParse(text, NumberStyles.Integer, inv, out var i)) return false;
            value = i;
            return true;
        }
        if (t == typeof(float))
        {
            // A whole number saved as int reads as a float too.
            if (type == "float" && float.TryParse(text, NumberStyles.Float, inv, out var f)) { value = f; return true; }
            if (type == "int" && int.TryParse(text, NumberStyles.Integer, inv, out var n)) { value = (float)n; return true; }
            return false;
        }
        if (type != "enum" && type != "int") return false;
        if (long.TryParse(text, NumberStyles.Integer, inv, out var number))
        {
            value = Enum.ToObject(t, number);
            return true;
        }
        if (type == "enum" && Enum.TryParse(t, text, ignoreCase: false, out var named) && named != null)
        {
            value = named;
            return true;
        }
        return false;
    }

    private void WriteAll()
    {
        var sb = new StringBuilder();
        sb.Append("# NightGifts ").Append(_what).Append('\n');
        foreach (var (key, stored) in _entries) sb.Append(key).Append('=').Append(stored).Append('\n');
        var bytes = Utf8.GetBytes(sb.ToString());
        var temp = TempPath;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched; the new value still holds for this session.
            Log.Error($"Could not write the {_what} '{FilePath}': {e.Message}");
            try { File.Delete(temp); }
            catch (Exception) { /* a blocked temporary path stays as it is */ }
        }
    }
}
