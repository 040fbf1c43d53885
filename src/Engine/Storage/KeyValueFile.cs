using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// A small typed key/value file, one readable <c>key=type:value</c> line per key (types bool, int,
/// float, enum). The whole file is read once, on first use, and rewritten on every save through a
/// temporary file in the same folder that is flushed and then renamed over the old one, so a write
/// cut short leaves the old file whole. Reading never throws: a missing, empty or damaged file gives
/// the defaults with a single log line. No save loses what the user had: lines that cannot be read are
/// written back as they stand, a file with no readable line is moved aside (name.bad-time), and a file
/// that cannot be read at all, or a folder or pipe in its place, is never written over.
/// </summary>
internal sealed class KeyValueFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _what;
    private readonly object _gate = new();
    // Key to its stored "type:value"; insertion order is the order written.
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private bool _loaded;
    // Lines that could not be read, written back as they stand so that no setting is lost.
    private readonly List<string> _keptLines = new();
    // The file is there but could not be read (or is no file): saves must not replace it.
    private bool _blocked;
    private bool _toldBlocked;
    // Keys already reported as unusable, so a reader asking every frame logs once.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public KeyValueFile(string path, string what)
    {
        FilePath = System.IO.Path.GetFullPath(path);
        _what = what;
    }

    public string FilePath { get; }

    private static string ReadAll(string path) => File.ReadAllText(path, Utf8);
    private string TempPath => FilePath + ".tmp";

    public T Load<T>(string key, T defaultValue)
    {
        RequireSupported(typeof(T));
        lock (_gate) return TryGet(key, out T value) ? value : defaultValue;
    }

    /// <summary>A float that must lie in [min, max] (a slider's range); anything else gives the default.</summary>
    public float Load(string key, float defaultValue, float min, float max)
    {
        lock (_gate)
        {
            if (!TryGet(key, out float value)) return defaultValue;
            if (value >= min && value <= max) return value;
            Reject(key, $"holds '{key}' as {_entries[key]}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return defaultValue;
        }
    }

    /// <summary>The stored value when there is a usable one; a value that is there but unusable is logged once.</summary>
    private bool TryGet<T>(string key, out T value)
    {
        value = default!;
        EnsureLoaded();
        if (key == null || !_entries.TryGetValue(key, out var stored)) return false;
        if (!TryDecode(stored, typeof(T), out var decoded))
        {
            Reject(key, $"holds '{key}' as {stored}, not as {typeof(T).Name}");
            return false;
        }
        // Nothing a setting means is infinite or not a number (1e39 reads as infinity).
        if (decoded is float f && !float.IsFinite(f))
        {
            Reject(key, $"holds '{key}' as {stored}, which is not a finite number");
            return false;
        }
        value = (T)decoded;
        return true;
    }

    private void Reject(string key, string what)
    {
        if (_warned.Add(key)) Log.Warn($"The {_what} '{FilePath}' {what}; using the default.");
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
            _warned.Remove(key);
            // A new value supersedes an unreadable line of the same key.
            _keptLines.RemoveAll(l => l.StartsWith(key + "=", StringComparison.Ordinal));
            if (MayWrite()) WriteAll();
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
            _keptLines.Clear();
            _warned.Clear();
            _loaded = true;
            _blocked = false;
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
        var kind = FileKind.NotARegularFile(FilePath);
        if (kind != null)
        {
            // Nothing of ours can be there, and writing would replace it.
            _blocked = true;
            Log.Warn($"The {_what} '{FilePath}' is {kind}, not a file; using defaults and not saving over it.");
            return;
        }
        if (!File.Exists(FilePath))
        {
            Log.Info($"No {_what} at '{FilePath}' yet; using defaults.");
            return;
        }
        if (!TryRead(out var text, out var error))
        {
            // What it holds is unknown, so a save must not replace it.
            _blocked = true;
            Log.Warn($"Could not read the {_what} '{FilePath}' ({error}); using defaults and not saving over it.");
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warn($"The {_what} '{FilePath}' is empty; using defaults.");
            return;
        }
        Parse(text, _entries, _keptLines);
        if (_keptLines.Count == 0) return;
        if (_entries.Count > 0)
        {
            Log.Warn($"The {_what} '{FilePath}' has {_keptLines.Count} unreadable line(s); their keys take their defaults and the lines are kept as they are.");
            return;
        }
        _keptLines.Clear();
        MoveAside();
    }

    private bool TryRead(out string text, out string error)
    {
        try
        {
            text = ReadAll(FilePath);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            text = "";
            error = e.Message;
            return false;
        }
    }

    /// <summary>Good lines into <paramref name="entries"/>, every other non-comment line as it stands into <paramref name="kept"/>.</summary>
    private static void Parse(string text, Dictionary<string, string> entries, List<string> kept)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0 || !IsWellFormed(line.AsSpan(eq + 1)))
            {
                kept.Add(line);
                continue;
            }
            entries[line[..eq]] = line[(eq + 1)..];
        }
    }

    /// <summary>A file with no readable line at all is moved aside whole, so the next save cannot lose it.</summary>
    private void MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + ".bad-" + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = FilePath + ".bad-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
            Log.Warn($"The {_what} '{FilePath}' is unreadable; moved it to '{aside}' and using defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blocked = true;
            Log.Warn($"The {_what} '{FilePath}' is unreadable and could not be moved aside ({e.Message}); using defaults and not saving over it.");
        }
    }

    /// <summary>
    /// Whether a save may write. A file that could not be read is read again first: once it can be,
    /// what it holds is taken back under this session's own saves.
    /// </summary>
    private bool MayWrite()
    {
        if (!_blocked) return true;
        if (FileKind.NotARegularFile(FilePath) == null)
        {
            var text = "";
            if (!File.Exists(FilePath) || TryRead(out text, out _))
            {
                var found = new Dictionary<string, string>(StringComparer.Ordinal);
                Parse(text, found, _keptLines);
                foreach (var (key, stored) in found) _entries.TryAdd(key, stored);
                _blocked = false;
                return true;
            }
        }
        if (!_toldBlocked)
        {
            _toldBlocked = true;
            Log.Warn($"Not saving the {_what} '{FilePath}': it could not be read, and writing would lose what it holds. Settings hold for this session.");
        }
        return false;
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
        foreach (var line in _keptLines) sb.Append(line).Append('\n');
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
