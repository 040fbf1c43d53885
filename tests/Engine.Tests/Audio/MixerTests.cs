/*
 * Renders short blocks of sound through an audio fixture and checks the samples against gains
 * worked out by hand. A typical test builds its own AudioFixture, starts a source on a constant or
 * sine clip, asks Mix for a number of stereo frames and inspects the interleaved floats that come
 * back. With a constant clip the gain can be read straight off a sample. Tests that move or swap
 * the listener run a host frame before mixing again, and the last test also measures memory around
 * repeated mixing.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Audio;

/// <summary>
/// Classes that carry the same collection name are run one after another by xUnit, not in parallel
/// with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class MixerTests
{
    /// <summary>
    /// The gain is 10^(dB/20), so -6.0206 dB halves the signal and -20 dB leaves a tenth. -80 dB is
    /// the floor: it counts as silence, and -200 reads back as -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Master_volume_in_decibels_scales_the_mix(float db, float gain)
    {
        var f = new AudioFixture();
        Assert.True(f.Runtime.Audio.SetFloat("MasterVolume", db));
        Assert.True(f.Runtime.Audio.GetFloat("MasterVolume", out var back));
        Assert.Equal(Math.Max(db, -80f), back);
        f.Source(AudioFixture.Constant(0.5f, 1f)).Play();
        var mix = f.Mix(2000);
        Assert.All(mix, v => Assert.Equal(0.5f * gain, v, 4));
    }

    [Fact]
    public void Unknown_parameters_are_refused_and_groups_chain_their_volumes()
    {
        var mixer = new AudioFixture().Runtime.Audio;
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));

        var f = new AudioFixture();
        var music = f.Runtime.Audio.CreateGroup("Music", exposedVolume: "MusicVolume");
        f.Runtime.Audio.SetFloat("MusicVolume", -6.0206f);
        f.Runtime.Audio.SetFloat("MasterVolume", -6.0206f);
        // Gains multiply along the chain: 0.4 from the clip, 0.5 from the group and 0.5 from the
        // master make 0.1.
        f.Source(AudioFixture.Constant(0.4f, 1f), setup: s => s.Output = music).Play();
        Assert.All(f.Mix(100), v => Assert.Equal(0.1f, v, 4));
    }

    [Fact]
    public void Master_changes_ramp_within_a_block_instead_of_jumping()
    {
        var f = new AudioFixture();
        f.Source(AudioFixture.Constant(0.5f, 1f)).Play();
        // This block plays at full volume, so the ramp in the next one has a known start of 0.5.
        f.Mix(512);
        f.Runtime.Audio.SetFloat("MasterVolume", -80f);
        var left = AudioFixture.Channel(f.Mix(512), 0);
        Assert.True(left[0] > 0.49f);
        Assert.Equal(0f, left[^1], 5);
        // A sample may exceed the one before it by rounding error only, so the fall has no bumps.
        for (var i = 1; i < left.Length; i++) Assert.True(left[i] <= left[i - 1] + 1e-6f);
    }

    [Fact]
    public void Loud_sums_are_limited_below_one_and_quiet_ones_pass_untouched()
    {
        var f = new AudioFixture();
        // Six sources at 0.9 add up to 5.4, far over full scale, yet the output has to stay
        // between 0.95 and 1.
        for (var i = 0; i < 6; i++) f.Source(AudioFixture.Constant(0.9f, 1f)).Play();
        Assert.All(f.Mix(256), v => Assert.InRange(v, 0.95f, 1f));
        Assert.Equal(0.7f, AudioMixer.Limit(0.7f));
        Assert.Equal(-0.7f, AudioMixer.Limit(-0.7f));
        // The limiter keeps order: louder in, louder out.
        Assert.True(AudioMixer.Limit(1.5f) > AudioMixer.Limit(1.2f));
    }

    [Theory]
    [InlineData(0.5f, 1f)]   // within min distance
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.4827586f)] // (1/2 − 1/30) / (1 − 1/30)
    [InlineData(10f, 0.0689655f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    public void Rolloff_falls_like_inverse_distance_to_zero_at_max(float d, float expected) =>
        Assert.Equal(expected, AudioSource.Rolloff(d, 1f, 30f), 5);

    [Fact]
    public void A_3D_source_is_louder_close_silent_far_and_pans_to_its_side()
    {
        float Level(Vector3 at, int channel, float blend = 1f)
        {
            // A new fixture per call keeps earlier sources out of the mix. The last sample of the
            // block is the one returned, which leaves the start of the block out of the
            // comparison.
            var f = new AudioFixture();
            f.Source(AudioFixture.Constant(0.5f, 1f), at, s => s.SpatialBlend = blend).Play();
            return AudioFixture.Channel(f.Mix(256), channel)[^1];
        }

        var near = Level(new Vector3(0, 0, 2), 0);
        var mid = Level(new Vector3(0, 0, 8), 0);
        Assert.True(near > mid && mid > 0f);
        Assert.Equal(0f, Level(new Vector3(0, 0, 31), 0));
        // To the listener's right: the right ear hears it fully, the left much less.
        var rightEar = Level(new Vector3(2, 0, 0), 1);
        var leftEar = Level(new Vector3(2, 0, 0), 0);
        // Both points are 2 units away, so a source straight ahead reaches the left ear as
        // strongly as a source on the right reaches the right ear.
        Assert.Equal(near, rightEar, 4);
        Assert.True(leftEar < rightEar * 0.3f);
        Assert.True(Level(new Vector3(-2, 0, 0), 0) > Level(new Vector3(-2, 0, 0), 1));
        // A 2D source ignores where it stands.
        Assert.Equal(0.5f, Level(new Vector3(0, 0, 100), 0, blend: 0f), 5);
    }

    [Fact]
    public void The_listener_is_the_listener_component_else_the_drawn_camera()
    {
        var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f, 5f), new Vector3(0, 0, 50), x => x.SpatialBlend = 1f);
        s.Play();
        Assert.Equal(0f, f.Mix(64)[^1]);
        // At z 49 the listener is 1 unit from the source, which then comes through at its full
        // 0.5. The host frame has to run before the mix hears the move.
        f.Listener.Transform.Position = new Vector3(0, 0, 49);
        f.Host.Frame();
        Assert.Equal(0.5f, f.Mix(600)[^1], 4);

        // Without a listener the camera hears; turned to face -z, its right is world -x, so a source
        // on the world +x side sounds in its left ear.
        f.Listener.SetActive(false);
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(-1, 0, 50);
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        f.Host.Frame();
        Assert.Equal(new Vector3(-1, 0, 50), f.Runtime.Audio.ListenerPosition);
        var mix = f.Mix(600);
        // Samples are interleaved left then right, so the last two are the two ears of the final
        // frame.
        Assert.True(mix[^2] > mix[^1]);
    }

    [Fact]
    public void Low_pass_cuts_high_frequencies_and_keeps_low_ones()
    {
        float Through(float hz, float? cutoff)
        {
            var f = new AudioFixture();
            var s = f.Source(AudioFixture.Sine(hz, 0.5f, 1f));
            if (cutoff is { } c) s.Object.AddComponent<LowPassFilter>(l => l.CutoffFrequency = c);
            s.Play();
            var left = AudioFixture.Channel(f.Mix(9600), 0);
            return AudioFixture.Rms(left.AsSpan(4800)); // past the filter's settling
        }

        var open = Through(8000f, null);
        // 8000 Hz is 20 times the cutoff. A single-pole filter would still pass about 5% there, so
        // the 1% bound demands a steeper slope.
        Assert.True(Through(8000f, 400f) < open * 0.01f);
        Assert.True(Through(8000f, 7000f) > open * 0.5f);
        Assert.Equal(Through(100f, null), Through(100f, 400f), 2);
    }

    [Fact]
    public void A_steady_mix_allocates_nothing()
    {
        var f = new AudioFixture();
        var a = f.Source(AudioFixture.Sine(220f, 0.2f, 2f), new Vector3(3, 0, 3), s => { s.SpatialBlend = 1f; s.Loop = true; });
        a.Object.AddComponent<LowPassFilter>(l => l.CutoffFrequency = 1200f);
        a.Play();
        a.PlayOneShot(AudioFixture.Constant(0.1f, 1f));
        var buf = new float[1600];
        // One mix and one frame run before counting, so that first-use allocations stay out of the
        // measurement. The buffer is reused for the same reason.
        f.Runtime.Audio.Mix(buf);
        f.Host.Frame();
        // This counter covers the calling thread only, so allocations made on other threads would
        // not show up here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            f.Runtime.Audio.Mix(buf);
            f.Host.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
