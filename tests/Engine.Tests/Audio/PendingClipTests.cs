/*
 * Checks clips whose samples come from a task that may not have finished yet. A
 * TaskCompletionSource stands for the work, and the wanted callback, which the clip calls when
 * samples are needed, completes it.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class PendingClipTests
{
    [Fact]
    public void A_clip_still_being_made_waits_for_its_samples_and_says_when_they_are_there()
    {
        var making = new TaskCompletionSource<short[]>();
        var wanted = 0;
        var clip = new AudioClip("later", making.Task, stereo: true, wanted: () =>
        {
            wanted++;
            making.SetResult([1, 2, 3, 4]);
        });
        Assert.False(clip.IsReady);
        // Asking for Frames triggers the callback, while IsReady above did not. Four stereo
        // samples make 2 frames.
        Assert.Equal(2, clip.Frames);
        Assert.Equal(1, wanted);
        Assert.True(clip.IsReady);
        Assert.Equal([1, 2, 3, 4], clip.Pcm);
        Assert.Equal(1, wanted);

        // Three samples cannot fill whole stereo frames; the error comes when Pcm is read, not
        // from the constructor.
        var odd = new AudioClip("odd", Task.FromResult(new short[] { 1, 2, 3 }), stereo: true);
        Assert.Throws<ArgumentException>(() => odd.Pcm);
    }

    [Fact]
    public void A_source_playing_a_clip_still_being_made_waits_for_it_and_plays_it_whole()
    {
        var f = new AudioFixture();
        var making = new TaskCompletionSource<short[]>();
        // The samples arrive from another thread after 30 ms, so a mix that did not wait would
        // start with silence.
        var clip = new AudioClip("later", making.Task, wanted: () => Task.Run(() =>
        {
            Thread.Sleep(30);
            making.SetResult(AudioClip.ToPcm(Enumerable.Repeat(0.25f, 480).ToArray()));
        }));
        var s = f.Source(clip);
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.All(AudioFixture.Channel(f.Mix(480), 0), v => Assert.Equal(AudioFixture.Stored(0.25f), v, 5));
        Assert.False(s.IsPlaying);
    }
}
