using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.DevTools;

namespace Desktop;

/// <summary>
/// Times the engine's side of a frame with no window: the frame itself, the interface list and the
/// frame's share of mixed audio, while the player walks forward and turns, as someone playing would.
/// </summary>
internal static class Benchmark
{
    public const int WarmUpFrames = 300;

    /// <summary>Times the loaded scene; the warm-up plays the script (its stage and spot).</summary>
    public static int Run(Runtime runtime, string scene, int frames, RunScript script, string? stage, Game.Content.Sounds.SoundBank bank)
    {
        var host = new HeadlessHost(runtime);
        host.Loop.ApplyInput = script.Apply;
        host.RunFrames(WarmUpFrames);

        var ticks = new long[frames];
        var mix = new float[2 * AudioMixer.SampleRate / 60];
        var i = 0;
        // Sweep left and right so the walk bends around the level instead of pressing into a wall.
        host.Loop.ApplyInput = rt => rt.Input.Devices.MouseDelta += new System.Numerics.Vector2(MathF.Sin(i * 0.01f) * 6f, 0f);
        host.Loop.PumpAudio = mixer => mixer.Mix(mix);
        host.Press(Key.W);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - gcBefore;

        Array.Sort(ticks);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        var median = Ms(ticks[frames / 2]);
        var p99 = Ms(ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]);
        var max = Ms(ticks[frames - 1]);
        var perFrame = (double)allocated / frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "Bench {0}{8}: {1} frames after {2} warm-up: median {3:F4} ms, 99th percentile {4:F4} ms, max {5:F4} ms, " +
            "{6:F1} bytes allocated per frame, {7} collections; sound bank {9:F0} ms{10}",
            scene, frames, WarmUpFrames, median, p99, max, perFrame, collections, stage == null ? "" : $" ({stage})",
            bank.BuildTime.TotalMilliseconds, bank.FromCache ? " (from the cache)" : " (synthesized)"));
        return 0;
    }
}
