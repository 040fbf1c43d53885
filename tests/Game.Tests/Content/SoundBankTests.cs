/*
 * Checks the generated sound bank by reading its clips' samples: their level, length and names,
 * whether a seed repeats them, and how they sound in character. The tests share one bank, and the
 * seed test builds two more to compare with it. The measures of brightness, tail, seam and beat
 * are ratios within a clip, so its volume does not sway them.
 */
using System.Diagnostics;
using Engine.Audio;
using Game.Content.Sounds;

namespace Game.Tests.Content;

public class SoundBankTests
{
    private static SoundBank Bank => SoundBank.Shared;

    [Fact]
    public void Every_clip_is_audible_finite_and_within_full_scale()
    {
        // Problems are collected over the whole bank, so a single run names all the clips that
        // fail and not just the first.
        var problems = new List<string>();
        foreach (var c in Bank.All)
        {
            var peak = 0f;
            double sum = 0;
            foreach (var v in c.Samples)
            {
                // The break leaves the sample loop only. The clip's remaining checks then use the
                // peak and sum gathered before the bad sample.
                if (!float.IsFinite(v)) { problems.Add($"{c.Name}: not finite"); break; }
                peak = MathF.Max(peak, MathF.Abs(v));
                sum += v * (double)v;
            }
            var rms = Math.Sqrt(sum / c.Samples.Length);
            if (peak > 1f) problems.Add($"{c.Name}: peak {peak}");
            if (peak < 0.2f || rms < 0.01) problems.Add($"{c.Name}: too quiet (peak {peak}, rms {rms:F4})");
            if (c.Length is < 0.02f or > 20f) problems.Add($"{c.Name}: {c.Length} s");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_same_seed_gives_the_same_samples_and_another_seed_other_noise()
    {
        // Builds a second bank from the seed and compares names first, then each clip sample by
        // sample, with no tolerance.
        var again = SoundBank.Build(SoundBank.DefaultSeed);
        Assert.Equal(Bank.Names.Order(), again.Names.Order());
        foreach (var c in Bank.All) Assert.True(c.Samples.AsSpan().SequenceEqual(again[c.Name].Samples), c.Name);

        var other = SoundBank.Build(7);
        Assert.False(Bank["Footstep_Concrete_L1"].Samples.AsSpan().SequenceEqual(other["Footstep_Concrete_L1"].Samples));
        Assert.False(Bank[SoundNames.MusicInGame].Samples.AsSpan().SequenceEqual(other[SoundNames.MusicInGame].Samples));
    }

    [Theory]
    [InlineData(SoundNames.MusicMenu, 8f, 20f, true)]
    [InlineData(SoundNames.MusicInGame, 8f, 20f, true)]
    [InlineData(SoundNames.MusicChase, 8f, 20f, true)]
    [InlineData(SoundNames.CityWind, 5f, 20f, true)]
    [InlineData(SoundNames.OfficeRain, 5f, 20f, true)]
    [InlineData(SoundNames.MenuCave, 5f, 20f, true)]
    [InlineData(SoundNames.FootstepLanding, 0.1f, 1f, false)]
    [InlineData(SoundNames.CrouchCloth, 0.2f, 1f, false)]
    [InlineData(SoundNames.StandCloth, 0.2f, 1f, false)]
    [InlineData(SoundNames.Click, 0.01f, 0.2f, false)]
    [InlineData(SoundNames.Confirm, 0.1f, 0.6f, false)]
    [InlineData(SoundNames.Back, 0.1f, 0.6f, false)]
    [InlineData(SoundNames.Error, 0.1f, 0.6f, false)]
    [InlineData(SoundNames.Popup, 0.1f, 0.6f, false)]
    [InlineData(SoundNames.GiftGrab, 0.5f, 2f, false)]
    [InlineData(SoundNames.ReceptacleBeep, 0.05f, 0.5f, false)]
    [InlineData(SoundNames.WinChime, 1f, 4f, false)]
    [InlineData(SoundNames.MonsterGrowl, 0.8f, 3f, false)]
    [InlineData(SoundNames.MonsterFootstep, 0.2f, 1f, false)]
    [InlineData(SoundNames.MonsterWaterStep, 0.2f, 1.2f, false)]
    [InlineData(SoundNames.Jumpscare, 0.8f, 3f, false)]
    [InlineData("Monster_Grunt1", 0.3f, 1f, false)]
    [InlineData("Monster_Grunt3", 0.3f, 1f, false)]
    [InlineData("Monster_Roar1", 1f, 3f, false)]
    [InlineData("Monster_Roar2", 1f, 3f, false)]
    public void Named_sounds_exist_with_fitting_lengths(string name, float minSeconds, float maxSeconds, bool stereo)
    {
        var c = Bank[name];
        Assert.Equal(name, c.Name);
        Assert.InRange(c.Length, minSeconds, maxSeconds);
        Assert.Equal(stereo, c.IsStereo);
    }

    [Theory]
    [InlineData("Concrete")]
    [InlineData("Carpet")]
    [InlineData("Water")]
    public void Each_surface_has_four_distinct_steps_per_foot(string surface)
    {
        var left = Bank.Footsteps(surface, rightFoot: false);
        var right = Bank.Footsteps(surface, rightFoot: true);
        Assert.Equal(SoundBank.StepVariants, left.Count);
        Assert.Equal(SoundBank.StepVariants, right.Count);
        // Names count from 1 while the lists count from 0, so L1 is at index 0 and R4 at index 3.
        Assert.Equal($"Footstep_{surface}_L1", left[0].Name);
        Assert.Equal($"Footstep_{surface}_R4", right[3].Name);
        var all = left.Concat(right).ToList();
        // Compares each pair once, across the feet as well as within one: four variants a foot
        // make 8 clips and 28 pairs.
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Samples.AsSpan().SequenceEqual(all[j].Samples), $"{all[i].Name} = {all[j].Name}");
    }

    [Fact]
    public void Concrete_clicks_brighter_than_carpet_and_water_rings_on_longer()
    {
        // Brightness: how fast the wave moves relative to its size (rises with the spectrum's centre).
        static double Brightness(AudioClip c)
        {
            // The root of the energy of the sample-to-sample differences over the energy of the
            // samples. A wave that flips between +a and -a scores 2, and one that hardly moves
            // from sample to sample scores near 0.
            double d = 0, e = 0;
            for (var i = 1; i < c.Samples.Length; i++)
            {
                var diff = c.Samples[i] - c.Samples[i - 1];
                d += diff * diff;
                e += c.Samples[i] * (double)c.Samples[i];
            }
            return Math.Sqrt(d / e);
        }

        // Share of the energy that comes after the first 80 ms.
        static double Tail(AudioClip c)
        {
            double early = 0, late = 0;
            // The cut is counted in samples, which is 80 ms for a one-channel clip. A clip shorter
            // than that has a tail of 0.
            var cut = AudioMixer.SampleRate * 80 / 1000;
            for (var i = 0; i < c.Samples.Length; i++)
                if (i < cut) early += c.Samples[i] * (double)c.Samples[i];
                else late += c.Samples[i] * (double)c.Samples[i];
            return late / (early + late);
        }

        for (var v = 1; v <= SoundBank.StepVariants; v++)
        {
            var concrete = Bank[$"Footstep_Concrete_L{v}"];
            var carpet = Bank[$"Footstep_Carpet_L{v}"];
            var water = Bank[$"Footstep_Water_R{v}"];
            Assert.True(Brightness(concrete) > 3 * Brightness(carpet), $"variant {v}");
            Assert.True(Tail(water) > 2 * Tail(concrete), $"variant {v}");
        }
    }

    /// <summary>
    /// How much the seam stands out: the second difference across the loop point, against the typical
    /// second difference inside the loop. A step or kink there is a click.
    /// </summary>
    private static double SeamScore(float[] samples, int channels)
    {
        // Channels are scored one by one and the worst one counts, so a clean side cannot hide a
        // click in the other.
        var worst = 0.0;
        for (var ch = 0; ch < channels; ch++)
        {
            var n = samples.Length / channels;
            // Wraps the index both ways round the loop: with 100 samples, At(-1) reads sample 99
            // and At(100) reads sample 0.
            float At(int i) => samples[((i % n + n) % n) * channels + ch];
            double sum = 0;
            for (var i = 2; i < n; i++)
            {
                var d2 = At(i) - 2 * At(i - 1) + At(i - 2);
                sum += d2 * d2;
            }
            var typical = Math.Sqrt(sum / (n - 2));
            // Two second differences straddle the loop point, one over the last two samples and
            // the first, the other over the last sample and the first two. The larger one counts.
            var seam = Math.Max(Math.Abs(At(0) - 2 * At(-1) + At(-2)), Math.Abs(At(1) - 2 * At(0) + At(-1)));
            worst = Math.Max(worst, seam / typical);
        }
        return worst;
    }

    /// <summary>
    /// Takes the names from the game's own list of loops, so a loop added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> LoopNames => new(SoundNames.Loops);

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_have_no_click_at_the_loop_point(string name)
    {
        var c = Bank[name];
        Assert.InRange(SeamScore(c.Samples, c.IsStereo ? 2 : 1), 0, 5);
        // The measure does catch a seam: a tone cut off mid-cycle scores far above that.
        var cut = Enumerable.Range(0, AudioMixer.SampleRate).Select(i => 0.3f * MathF.Sin(2 * MathF.PI * 440.25f * i / AudioMixer.SampleRate)).ToArray();
        // In its one second the tone makes 440.25 cycles, so it breaks off a quarter of the way
        // through a cycle, near its peak of 0.3, and falls to 0 at the wrap.
        Assert.True(SeamScore(cut, 1) > 50);
    }

    [Fact]
    public void Chase_music_pulses_on_its_beat()
    {
        var c = Bank[SoundNames.MusicChase];
        // Energy in 10 ms frames, then how alike it is with itself one beat (0.4 s) and half a sixteenth off.
        const int frame = AudioMixer.SampleRate / 100;
        // Whole frames only; samples left over at the end are not counted.
        var env = new double[c.Frames / frame];
        for (var f = 0; f < env.Length; f++)
            for (var i = 0; i < frame; i++)
            {
                // Samples are interleaved, so the even index reads the left channel alone.
                var v = c.Samples[2 * (f * frame + i)];
                env[f] += v * v;
            }
        var mean = env.Average();
        // Correlates the loudness with itself some frames later, wrapping at the end as the loop
        // does. A lag of 0 gives 1. The mean is taken off first, because otherwise steady loudness
        // alone would score high at any lag.
        double Corr(int lag)
        {
            double num = 0, den = 0;
            for (var f = 0; f < env.Length; f++)
            {
                num += (env[f] - mean) * (env[(f + lag) % env.Length] - mean);
                den += (env[f] - mean) * (env[f] - mean);
            }
            return num / den;
        }
        // At 10 ms a frame, lag 40 is the 0.4 s beat and lag 45 is 0.05 s past it. The second
        // check needs the score to drop off the beat, which a piece of even loudness would not do.
        Assert.True(Corr(40) > 0.6, $"beat {Corr(40):F2}");
        Assert.True(Corr(40) > Corr(45) + 0.3, $"beat {Corr(40):F2} vs off {Corr(45):F2}");
    }
}
