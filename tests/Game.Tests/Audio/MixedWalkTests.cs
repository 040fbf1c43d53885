/*
 * Holds the forward key for ten seconds of play, records the mix and finds the footsteps in it by
 * their energy. The sound of each frame is mixed right after the frame into one long buffer, which
 * is also written to the temp folder as a WAV file. The buffer is then cut into short windows, and
 * the times at which their energy jumps are compared with the expected step interval.
 */
using Engine.Audio;
using Engine.Input;
using Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Game.Tests.Audio;

public class MixedWalkTests
{
    private readonly ITestOutputHelper _out;
    public MixedWalkTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void Ten_seconds_of_walking_mix_footsteps_at_their_interval_over_the_music()
    {
        var f = new GameFixture().Free();
        AudioManager.instance!.PlayMusic_InGame(0.05f);
        f.Host.Press(Key.W);

        const int perFrame = AudioMixer.SampleRate / 60;
        var frames = 600;
        // Ten seconds at 60 frames a second, with left and right samples interleaved, hence the
        // factor 2 here and in the windows below.
        var mix = new float[frames * perFrame * 2];
        for (var i = 0; i < frames; i++)
        {
            f.Host.Frame();
            f.Runtime.Audio.Mix(mix.AsSpan(i * perFrame * 2, perFrame * 2));
        }
        var path = Path.Combine(Path.GetTempPath(), "nightgifts-walk.wav");
        WavWriter.Write(path, mix, AudioMixer.SampleRate);

        // Energy in 5 ms windows; a step is a jump well above the music's level.
        const int window = AudioMixer.SampleRate / 200;
        var energy = new List<double>();
        for (var s = 0; s + window * 2 <= mix.Length; s += window * 2)
        {
            double e = 0;
            for (var k = 0; k < window * 2; k++) e += mix[s + k] * mix[s + k];
            energy.Add(e / (window * 2));
        }
        // Windows 20 to 59 are the stretch from 0.1 to 0.3 s.
        var music = energy.Skip(20).Take(40).Average(); // before the first step (0.7 s)
        var sorted = energy.OrderBy(x => x).ToList();
        // The 98th percentile stands for a loud step, so a single extreme window cannot set the
        // threshold.
        var loud = sorted[(int)(sorted.Count * 0.98)];
        var threshold = Math.Max(music * 20, loud * 0.1);
        // A step counts where the energy rises through the threshold, and only if more than 0.3 s
        // has passed since the last one, so a second bump within the same step is left out. Window
        // 140 stands for 0.7 s.
        var onsets = new List<double>();
        for (var i = 1; i < energy.Count; i++)
            if (energy[i] > threshold && energy[i - 1] <= threshold && (onsets.Count == 0 || i * 0.005 - onsets[^1] > 0.3))
                onsets.Add(i * 0.005);
        var intervals = onsets.Zip(onsets.Skip(1), (a, b) => b - a).ToList();
        var rms = Math.Sqrt(mix.Select(x => (double)x * x).Average());
        _out.WriteLine($"WAV {path}: {onsets.Count} steps, mean interval {intervals.Average():F3} s " +
                       $"(min {intervals.Min():F3}, max {intervals.Max():F3}); music RMS {Math.Sqrt(music):F4}, overall RMS {rms:F4}, peak {mix.Max(Math.Abs):F3}");

        Assert.True(music > 1e-7, "the in-game music is heard between the steps");
        Assert.InRange(onsets.Count, 12, 15); // 10 s / 0.706 s
        Assert.InRange(intervals.Average(), 0.68, 0.73);
        Assert.All(intervals, d => Assert.InRange(d, 0.6, 0.8));
    }
}
