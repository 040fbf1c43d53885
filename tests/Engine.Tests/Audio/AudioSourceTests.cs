/*
 * Checks what an audio source sends to the mix and what it reports about its playback: summing,
 * one-shots, pitch, looping, pausing and switching off. Each test builds an AudioFixture, makes
 * sources from generated clips and pulls an exact number of frames, so playback position follows
 * from the count at 48000 frames a second. Ramp clips are used where position matters, since each
 * sample's value tells where in the clip it was read. One test first lets the frame clock drive
 * playback, then shows that pulling the mix takes over.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Two_sources_sum_into_both_channels()
    {
        var f = new AudioFixture();
        f.Source(AudioFixture.Constant(0.2f, 1f)).Play();
        f.Source(AudioFixture.Constant(0.3f, 1f), setup: s => s.Volume = 0.5f).Play();
        var mix = f.Mix(1000);
        // Expected values go through Stored because clips keep 16-bit steps. The sum is about 0.2
        // + 0.5 × 0.3 = 0.35, the same in left and right.
        Assert.All(mix, v => Assert.Equal(AudioFixture.Stored(0.2f) + 0.5f * AudioFixture.Stored(0.3f), v, 5));
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_ends()
    {
        var f = new AudioFixture();
        var s = f.Source(setup: x => x.Volume = 0.5f);
        s.PlayOneShot(AudioFixture.Constant(0.4f, 0.01f));          // 480 frames
        s.PlayOneShot(AudioFixture.Constant(0.2f, 0.03f), 0.5f);    // 1440 frames at half
        Assert.True(s.IsPlaying);

        // Both one-shots sound in these 480 frames: 0.5 × 0.4 plus 0.5 × 0.5 × 0.2, about 0.25.
        var mix = AudioFixture.Channel(f.Mix(480), 0);
        Assert.All(mix, v => Assert.Equal(0.5f * AudioFixture.Stored(0.4f) + 0.5f * 0.5f * AudioFixture.Stored(0.2f), v, 5));
        Assert.True(s.IsPlaying);

        // The source's volume applies live to a one-shot already sounding (glided over one block).
        s.Volume = 1f;
        // The first one-shot has ended. Only the block's last sample is compared, as the earlier
        // ones are still gliding to the new volume.
        Assert.Equal(0.5f * AudioFixture.Stored(0.2f), AudioFixture.Channel(f.Mix(480), 0)[^1], 5);
        Assert.True(s.IsPlaying);
        mix = AudioFixture.Channel(f.Mix(480), 0);
        Assert.All(mix, v => Assert.Equal(0.5f * AudioFixture.Stored(0.2f), v, 5));
        // 1440 frames have been pulled, the full length of the longer one-shot.
        Assert.False(s.IsPlaying);
        Assert.All(f.Mix(64), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Without_a_host_playback_follows_the_frame_clock()
    {
        var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.1f, 0.5f));
        s.Play();
        s.PlayOneShot(AudioFixture.Constant(0.1f, 0.2f));
        // Nothing calls Mix before this, so frames alone move playback on. At 0.45 s the one-shot
        // is over and the main clip has 0.05 s left.
        f.Host.RunSeconds(0.45f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.45f, s.Time, 2);
        f.Host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);

        // The time scale does not hold sound back: a paused game still hears its music end.
        s.Play();
        f.Runtime.Time.Scale = 0f;
        f.Host.RunSeconds(0.55f);
        Assert.False(s.IsPlaying);

        // Once a host pulls, only mixed samples move the clip on.
        s.Play();
        // 2400 frames are 0.05 s. The second of frames that follows would outlast the 0.5 s clip
        // if the frame clock still drove it.
        f.Mix(2400);
        f.Host.RunSeconds(1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.05f, s.Time, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Pitch_resamples_and_changes_the_length(float pitch)
    {
        var f = new AudioFixture();
        // A ramp shows exactly which point of the clip each output sample reads.
        const int len = 4800;
        var clip = new AudioClip("ramp", Enumerable.Range(0, len).Select(i => i / (float)len * 0.5f).ToArray());
        var s = f.Source(clip, setup: x => x.Pitch = pitch);
        s.Play();
        // A pitch of 2 halves the 4800 samples to 2400 output frames; 0.5 doubles them to 9600.
        var expectedFrames = (int)Math.Ceiling(len / pitch);
        var left = AudioFixture.Channel(f.Mix(expectedFrames + 10), 0);
        // Output frame k reads the clip at k × pitch: with pitch 1.5, frame 100 reads sample 150,
        // worth about 0.0156. The frames around the clip's end are left out of both checks, as a
        // read there may fall between the last sample and nothing.
        for (var k = 0; k < expectedFrames - 2; k++) Assert.Equal(k * pitch / len * 0.5f, left[k], AudioFixture.Step);
        Assert.All(left[(expectedFrames + 1)..], v => Assert.Equal(0f, v));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Looping_main_clip_wraps_without_a_gap_and_play_restarts_it()
    {
        var f = new AudioFixture();
        var clip = new AudioClip("saw", Enumerable.Range(0, 100).Select(i => i / 200f).ToArray());
        var s = f.Source(clip, setup: x => x.Loop = true);
        s.Play();
        // Two and a half passes over the 100 samples, so the wrap is crossed twice and the source
        // stands mid-clip when Play restarts it.
        var left = AudioFixture.Channel(f.Mix(250), 0);
        for (var k = 0; k < 250; k++) Assert.Equal(k % 100 / 200f, left[k], AudioFixture.Step);
        Assert.True(s.IsPlaying);
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.Equal(0f, AudioFixture.Channel(f.Mix(1), 0)[0]);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_carries_on()
    {
        var f = new AudioFixture();
        var clip = new AudioClip("ramp", Enumerable.Range(0, 1000).Select(i => i / 2000f).ToArray());
        var s = f.Source(clip);
        s.Play();
        f.Mix(300);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.All(f.Mix(500), v => Assert.Equal(0f, v));
        // The 500 silent frames do not count: Time stays at 300 / 48000 s, and after UnPause the
        // next sample is number 300, worth 0.15.
        Assert.Equal(300f / AudioFixture.Rate, s.Time, 6);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.Equal(300 / 2000f, AudioFixture.Channel(f.Mix(1), 0)[0], AudioFixture.Step);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    public static TheoryData<string> SwitchOffs => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_a_source_off_silences_it_and_one_shots(string how)
    {
        var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.3f, 1f));
        s.Play();
        s.PlayOneShot(AudioFixture.Constant(0.3f, 1f));
        // Pausing first makes the IsPaused check below meaningful: switching off must clear the
        // pause as well as stop the sound.
        s.Pause();
        switch (how)
        {
            case "disable": s.Enabled = false; break;
            case "deactivate": s.Object.SetActive(false); break;
            // A frame is run after Destroy so that the removal has taken effect before the checks.
            default: s.Object.Destroy(); f.Host.Frame(); break;
        }
        Assert.False(s.IsPlaying);
        Assert.False(s.IsPaused);
        Assert.All(f.Mix(256), v => Assert.Equal(0f, v));
        // A destroyed source cannot be switched back on, so the rest covers the other two cases.
        if (how == "destroy") return;

        // Back on, it stays silent until asked; asking while off was ignored.
        s.Enabled = false;
        // Cleared so that the "not live" message can only come from the Play call that follows.
        Log.Clear();
        s.Play();
        s.Enabled = true;
        s.Object.SetActive(true);
        Assert.False(s.IsPlaying);
        Assert.True(Log.Contains("not live"));
    }

    [Fact]
    public void Play_on_enable_starts_when_the_object_wakes()
    {
        var f = new AudioFixture();
        var o = new SceneObject("Later");
        o.SetActive(false);
        // The object is already inactive when the component is added, so setup completes without
        // starting the sound. Activating the object then starts it at once, without a frame.
        var s = o.AddComponent<AudioSource>(x => { x.Clip = AudioFixture.Constant(0.1f, 1f); x.PlayOnEnable = true; });
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }
}
