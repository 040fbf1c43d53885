using Engine.Audio;
using Game.Content.Sounds;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>The three music loops as pieces: each has a pulse on its beat, and is heard at the volume the game plays it.</summary>
public class MusicTests
{
    private readonly ITestOutputHelper _out;
    public MusicTests(ITestOutputHelper output) { _out = output; }

    private static SoundBank Bank => SoundBank.Shared;

    /// <summary>How alike the loop's loudness is with itself a lag of frames of <paramref name="frame"/> samples later.</summary>
    private static Func<int, double> Envelope(AudioClip c, int frame)
    {
        var env = new double[c.Frames / frame];
        for (var f = 0; f < env.Length; f++)
            for (var i = 0; i < frame; i++)
            {
                var v = c.Samples[2 * (f * frame + i)] + c.Samples[2 * (f * frame + i) + 1];
                env[f] += v * v;
            }
        // Less the level averaged over the beat round each frame: a piece that swells slowly is no pulse.
        var n = env.Length;
        var pulse = new double[n];
        for (var f = 0; f < n; f++)
        {
            double around = 0;
            for (var k = -20; k < 20; k++) around += env[((f + k) % n + n) % n];
            pulse[f] = env[f] - around / 40;
        }
        return lag =>
        {
            double num = 0, den = 0;
            for (var f = 0; f < n; f++)
            {
                num += pulse[f] * pulse[(f + lag) % n];
                den += pulse[f] * pulse[f];
            }
            return num / den;
        };
    }

    [Theory]
    [InlineData(SoundNames.MusicInGame, 1f)]
    [InlineData(SoundNames.MusicMenu, 60f / 90f)]
    [InlineData(SoundNames.MusicChase, 0.4f)]
    public void Each_piece_pulses_on_its_beat(string name, float beat)
    {
        var c = Bank[name];
        // A beat is 40 frames; a pulse repeats one beat on and is unlike itself a third of a beat off.
        var corr = Envelope(c, (int)(beat * AudioMixer.SampleRate / 40));
        _out.WriteLine($"{name}: on the beat {corr(40):F2}, a third off {corr(53):F2}");
        Assert.True(corr(40) > 0.4, $"beat {corr(40):F2}");
        Assert.True(corr(40) > corr(53) + 0.3, $"beat {corr(40):F2} vs off {corr(53):F2}");
    }

    [Theory]
    [InlineData(SoundNames.MusicInGame, 0.05f, -40.0)]
    [InlineData(SoundNames.MusicMenu, 1f, -22.0)]
    [InlineData(SoundNames.MusicChase, 0.7f, -22.0)]
    public void Each_piece_is_heard_at_the_volume_the_game_plays_it(string name, float volume, double atLeastDb)
    {
        var c = Bank[name];
        double sum = 0;
        foreach (var v in c.Samples) sum += v * (double)v;
        var rms = Math.Sqrt(sum / c.Samples.Length) * volume;
        var db = 20 * Math.Log10(rms);
        _out.WriteLine($"{name} at volume {volume}: RMS {rms:F4} ({db:F1} dBFS), peak {c.Samples.Max(Math.Abs) * volume:F3}");
        Assert.True(db > atLeastDb, $"{db:F1} dBFS");
    }

    [Fact]
    public void The_in_game_music_swells_and_sinks_once_round_its_loop()
    {
        var c = Bank[SoundNames.MusicInGame];
        // Loudness of each 2 s stretch: the loudest stands clearly above the quietest.
        var stretch = 2 * AudioMixer.SampleRate;
        var levels = Enumerable.Range(0, c.Frames / stretch).Select(k =>
        {
            double e = 0;
            for (var i = k * stretch * 2; i < (k + 1) * stretch * 2; i++) e += c.Samples[i] * (double)c.Samples[i];
            return 10 * Math.Log10(e / (stretch * 2));
        }).ToList();
        _out.WriteLine("2 s levels: " + string.Join(", ", levels.Select(l => l.ToString("F1"))));
        Assert.True(levels.Max() - levels.Min() > 2.0);
    }
}
