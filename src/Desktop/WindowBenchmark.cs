using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// The window's benchmark: after a warm-up at the run's spot, the frames per second over a fixed number
/// of frames and the main thread's time by step (update, the renderer's draw, the interface, the
/// presentation), each as median and 99th percentile, in one line. The renderer's draw is split into
/// collecting what to draw and submitting it; on a software renderer the submission includes the
/// driver's vertex work and any wait for the rasteriser.
/// </summary>
internal sealed class WindowBenchmark
{
    public const int GameWarmUpFrames = 120;

    private readonly int _frames;
    public readonly int WarmUpFrames;
    private readonly long[] _frame, _update, _collect, _submit, _ui, _audio, _present;
    private int _count, _seen;
    private long _firstStart, _lastStart;
    private long _allocatedAtStart;
    private TimeSpan _cpuAtStart;

    public WindowBenchmark(int frames, int warmUpFrames = GameWarmUpFrames)
    {
        _frames = frames;
        WarmUpFrames = warmUpFrames;
        _frame = new long[frames];
        _update = new long[frames];
        _collect = new long[frames];
        _submit = new long[frames];
        _ui = new long[frames];
        _audio = new long[frames];
        _present = new long[frames];
    }

    /// <summary>Frames the whole run draws: the warm-up, the measured ones, and one more that is kept for a replay.</summary>
    public int TotalFrames => WarmUpFrames + _frames + 1;

    /// <summary>Called as each frame begins; the gap since the last one is that frame's whole time.</summary>
    public void FrameStarting()
    {
        var now = Stopwatch.GetTimestamp();
        if (_seen == WarmUpFrames)
        {
            _firstStart = now;
            // Asking for the processor time allocates, so it is asked before the count starts.
            _cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_seen > WarmUpFrames && _count > 0) _frame[_count - 1] = now - _lastStart;
        _lastStart = now;
    }

    /// <summary>Records a finished frame: the loop's steps and the window's own split of its draw.</summary>
    public void FrameDone(FrameTimes loop, long collect, long draw, long paint, long present)
    {
        if (_seen++ < WarmUpFrames || _count >= _frames) return;
        _update[_count] = loop.Update;
        _ui[_count] = loop.InterfaceList + paint;
        _audio[_count] = loop.Audio;
        _collect[_count] = collect;
        _submit[_count] = draw - collect;
        _present[_count] = present;
        _count++;
        // The run's totals are taken as its last frame ends, before anything is said about it.
        if (_count == _frames) Finish();
    }

    private long _end, _allocatedAtEnd;
    private TimeSpan _cpuAtEnd;
    private bool _finished;

    private void Finish()
    {
        _end = Stopwatch.GetTimestamp();
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        _cpuAtEnd = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        _finished = true;
        if (_count > 0) _frame[_count - 1] = _end - _lastStart;
    }

    /// <summary>Frames per second over the measured frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            if (!_finished) Finish();
            var seconds = (_end - _firstStart) / (double)Stopwatch.Frequency;
            return seconds > 0 ? _count / seconds : 0;
        }
    }

    /// <summary>The bare replay's line: what drawing the same list costs with nothing else in the frame.</summary>
    public string ReplayReport(int draws, double gameFramesPerSecond)
    {
        var fps = FramesPerSecond;
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv,
            "Bare replay of the last frame's draw list ({0} draw calls): {1} frames after {2} warm-up: {3:F1} frames per second; " +
            "ms median/p99: frame {4}, submit {5}, present {6}; the game drew {7:F2} of the replay's frame rate",
            draws, _count, WarmUpFrames, fps, Split(_frame), Split(_submit), Split(_present), fps > 0 ? gameFramesPerSecond / fps : 0);
    }

    private string Split(long[] ticks)
    {
        var n = _count;
        if (n == 0) return "-";
        var sorted = ticks.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        var p99 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        return string.Format(CultureInfo.InvariantCulture, "{0:F2}/{1:F2}", FrameTimes.Milliseconds(sorted[n / 2]), FrameTimes.Milliseconds(p99));
    }

    public string Report(string scene, string? spot, int quality, int width, int height)
    {
        if (!_finished) Finish();
        var end = _end;
        var allocated = _allocatedAtEnd - _allocatedAtStart;
        var cpu = _cpuAtEnd - _cpuAtStart;
        var n = _count;
        var seconds = (end - _firstStart) / (double)Stopwatch.Frequency;
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv,
            "Window bench {0} at {1}, quality {2} ({3}), {4}x{5}: {6} frames after {7} warm-up: {8:F1} frames per second; " +
            "ms median/p99: frame {9}, update {10}, collect {11}, submit {12}, interface {13}, audio {14}, present {15}; {16:F1} bytes allocated per frame; processor time {17:F1} ms per frame over all threads",
            scene, spot ?? "the start", quality, QualityLevels.Get(quality).Name, width, height, n, WarmUpFrames,
            seconds > 0 ? n / seconds : 0, Split(_frame), Split(_update), Split(_collect), Split(_submit), Split(_ui), Split(_audio), Split(_present),
            n > 0 ? (double)allocated / n : 0, n > 0 ? cpu.TotalMilliseconds / n : 0);
    }
}
