namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain-text log. Hosts add sinks (the console); tests read <see cref="Lines"/>.</summary>
public static class Log
{
    // The recent lines belong to the flow of work that started them (and the tasks it starts), so that
    // tests side by side each read only what they wrote; the game has one such flow. The sink sees all.
    private static readonly AsyncLocal<List<string>?> Recent = new();

    /// <summary>Where lines go besides the in-memory list.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>The most recent lines (bounded, so a long run does not grow without end).</summary>
    public static IReadOnlyList<string> Lines
    {
        get { var lines = Own; lock (lines) return lines.ToArray(); }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts an empty list for this flow and the work it starts from here on.</summary>
    public static void Clear() => Recent.Value = new List<string>(MaxLines);

    public static bool Contains(string fragment)
    {
        var lines = Own;
        lock (lines) return lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    // Room for every line kept from the start: a line logged mid-game never regrows the list.
    private const int MaxLines = 2000;

    private static List<string> Own => Recent.Value ??= new List<string>(MaxLines);

    private static void Write(LogLevel level, string message)
    {
        var lines = Own;
        lock (lines)
        {
            if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 2);
            lines.Add(message);
        }
        Sink?.Invoke(level, message);
    }

    // A fresh start begins with an empty list.
    [RunBeforeFirstScene]
    private static void Reset() => Clear();
}
