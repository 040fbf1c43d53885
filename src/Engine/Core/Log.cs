namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain-text log. Hosts add sinks (the console); tests read <see cref="Lines"/>.</summary>
public static class Log
{
    private static readonly List<string> _lines = new();
    private static readonly object Gate = new();

    /// <summary>Where lines go besides the in-memory list.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>The most recent lines (bounded, so a long run does not grow without end).</summary>
    public static IReadOnlyList<string> Lines { get { lock (Gate) return _lines.ToArray(); } }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Clear() { lock (Gate) _lines.Clear(); }

    public static bool Contains(string fragment)
    {
        lock (Gate) return _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (_lines.Count >= 2000) _lines.RemoveRange(0, 1000);
            _lines.Add(message);
        }
        Sink?.Invoke(level, message);
    }
}
