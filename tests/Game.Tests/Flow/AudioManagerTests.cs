using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Flow;

public class AudioManagerTests
{
    private static (GameFixture f, AudioManager audio) Make()
    {
        var f = new GameFixture();
        f.Host.RunFrames(2);
        return (f, AudioManager.instance!);
    }

    [Fact]
    public void A_new_chase_cuts_a_fade_out_short_and_restarts_at_the_first_volume()
    {
        var (f, audio) = Make();
        var chase = audio.Music_Chase!;
        var original = chase.Volume;
        audio.PlayMusic_Chase();
        f.Host.RunSeconds(1f);
        audio.StopMusic_Chase();
        f.Host.RunSeconds(1f);
        Assert.True(chase.Volume < original);
        audio.PlayMusic_Chase();
        Assert.False(audio.HasChaseFadeOut);
        Assert.Equal(original, chase.Volume, 3);
        Assert.Equal(0f, chase.Time, 2);
        f.Host.RunSeconds(2.5f);
        Assert.True(chase.IsPlaying);
        Assert.Equal(original, chase.Volume, 3);
    }

    [Fact]
    public void Two_fade_outs_then_a_new_chase_leave_the_chase_playing()
    {
        // An older fade-out must not stop the music of a chase that began after it.
        var (f, audio) = Make();
        var chase = audio.Music_Chase!;
        audio.PlayMusic_Chase();
        audio.StopMusic_Chase();
        f.Host.RunSeconds(0.5f);
        audio.StopMusic_Chase();
        f.Host.RunSeconds(0.5f);
        audio.PlayMusic_Chase();
        f.Host.RunSeconds(2.5f);
        Assert.True(chase.IsPlaying);
    }

    [Fact]
    public void A_fade_out_ends_with_a_stop_and_the_volume_put_back()
    {
        var (f, audio) = Make();
        var chase = audio.Music_Chase!;
        var original = chase.Volume;
        audio.PlayMusic_Chase();
        audio.StopMusic_Chase();
        f.Host.RunSeconds(2.1f);
        Assert.False(chase.IsPlaying);
        Assert.Equal(original, chase.Volume, 3);
        Assert.False(audio.HasChaseFadeOut);
        audio.StopMusic_Chase(); // silent: nothing happens
        Assert.False(audio.HasChaseFadeOut);
    }

    [Fact]
    public void In_game_music_fades_hold_while_paused_and_play_during_a_stop_fade_does_nothing()
    {
        var (f, audio) = Make();
        var music = audio.MusicInGame!;
        audio.PlayMusic_InGame(0.5f);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(0.5f, music.Volume, 3);

        f.Runtime.Time.Scale = 0f;
        audio.StopMusic_InGame(1f);
        f.Host.RunSeconds(2f);
        Assert.Equal(0.5f, music.Volume, 3);
        f.Runtime.Time.Scale = 1f;
        f.Host.RunSeconds(0.5f);
        audio.PlayMusic_InGame(0.5f); // still playing: ignored
        f.Host.RunSeconds(0.6f);
        Assert.False(music.IsPlaying);

        audio.PlayMusic_InGame(0.3f);
        Assert.Equal(0f, music.Volume);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(0.3f, music.Volume, 3);
    }
}
