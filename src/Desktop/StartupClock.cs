using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// Times the steps from the process's start to the first drawn frame and says them in one log line,
/// so that a slow start shows where it goes.
/// </summary>
internal sealed class StartupClock
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly List<(string Step, double Ms)> _steps = new();
    private long _last = Stopwatch.GetTimestamp();
    private bool _said;

    public StartupClock() => _steps.Add(("runtime", SinceStart()));

    private double SinceStart() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>Ends a step begun where the last one ended.</summary>
    public void Step(string name)
    {
        var now = Stopwatch.GetTimestamp();
        _steps.Add((name, (now - _last) * 1000.0 / Stopwatch.Frequency));
        _last = now;
    }

    /// <summary>Logs the line once, after the first frame has been drawn; true that once.</summary>
    public bool FirstFrame()
    {
        if (_said) return false;
        _said = true;
        Say();
        return true;
    }

    // Apart from the check above: the line's closure would otherwise be made on every call.
    private void Say()
    {
        Step("first frame");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "First frame drawn {0:F0} ms after the process started ({1})",
            SinceStart(), string.Join(", ", _steps.Select(s => string.Format(inv, "{0} {1:F0} ms", s.Step, s.Ms)))));
    }
}
