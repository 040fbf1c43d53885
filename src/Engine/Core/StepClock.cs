using System.Diagnostics;
using System.Globalization;

namespace Engine.Core;

/// <summary>
/// Times the steps of a long piece of work (a scene's build) one after another, for one log line that
/// shows where the time went.
/// </summary>
public sealed class StepClock
{
    private readonly List<(string Step, double Ms)> _steps = new();
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _last;

    public StepClock() => _last = _start;

    /// <summary>Ends a step begun where the last one ended.</summary>
    public void Step(string name)
    {
        var now = Stopwatch.GetTimestamp();
        _steps.Add((name, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    public IReadOnlyList<(string Step, double Ms)> Steps => _steps;

    public double TotalMilliseconds => Stopwatch.GetElapsedTime(_start).TotalMilliseconds;

    /// <summary>"N ms (a 1 ms, b 2 ms, ...)".</summary>
    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "{0:F0} ms ({1})", TotalMilliseconds,
            string.Join(", ", _steps.Select(s => string.Format(inv, "{0} {1:F0} ms", s.Step, s.Ms))));
    }
}
