using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game;
using Game.DevTools;
using Game.Scenes.Level;

namespace Desktop;

/// <summary>
/// Times the engine's side of a frame with no window: the frame itself, the interface list and the
/// frame's share of mixed audio, while the scripted player walks the level's rounds from checkpoint to
/// checkpoint, running on stamina, as someone playing would.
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
        host.Loop.ApplyInput = null;
        host.Loop.PumpAudio = mixer => mixer.Mix(mix);
        var walk = Walk.Of(host);
        long allocated = 0;
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            // The walker steers between frames: only the frame is timed and weighed.
            walk?.Steer();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        walk?.Player.LetGo();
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
            "{6:F1} bytes allocated per frame, {7} collections{9}; sound bank {10:F0} ms{11}",
            scene, frames, WarmUpFrames, median, p99, max, perFrame, collections, stage == null ? "" : $" ({stage})",
            walk == null ? "" : $", the player walked {walk.Walked:F0} m",
            bank.BuildTime.TotalMilliseconds, bank.FromCache ? " (from the cache)" : " (synthesized)"));
        return 0;
    }

    /// <summary>The scripted player going round the level's checkpoints; a place it cannot reach is skipped.</summary>
    private sealed class Walk(ScriptedPlayer player, IReadOnlyList<Transform> places)
    {
        private int _next;
        private bool _walking;
        private Vector3? _last;

        /// <summary>How far the body went, to show the walk went somewhere.</summary>
        public float Walked { get; private set; }

        public ScriptedPlayer Player { get; } = player;

        public static Walk? Of(HeadlessHost host)
        {
            if (PlayerManager.instance == null || LevelRoot.Of(host.Runtime) is not { } site || site.CheckpointSpawns.Count == 0) return null;
            return new Walk(new ScriptedPlayer(host), site.CheckpointSpawns);
        }

        public void Steer()
        {
            var at = Player.Position;
            if (_last is { } last) Walked += MathUtil.Horizontal(at - last).Length();
            _last = at;
            for (var tries = 0; tries < places.Count; tries++)
            {
                if (!_walking)
                {
                    _walking = Player.BeginWalk(places[_next].Position);
                    _next = (_next + 1) % places.Count;
                    if (!_walking) continue;
                }
                if (Player.Steer() == ScriptedPlayer.WalkState.Walking) return;
                Player.LetGo();
                _walking = false;
            }
        }
    }
}
