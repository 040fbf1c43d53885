/*
 * Checks how AudioManager starts, stops and fades the chase, in-game and menu music. Each test
 * builds its own headless world, calls an operation and then steps simulated time, so the waits
 * are chosen to fall just before or after the moment a fade should end. The single tests cover
 * operations that overlap or meet a pause; the theory at the end runs one table of fades through
 * the same checks.
 */
using Game.Tests.Fixtures;

namespace Game.Tests.Flow;

public class AudioManagerTests
{
    /// <summary>
    /// The two frames let the scene's objects start before a test calls the manager.
    /// </summary>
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
        // One second of chase, then one second of a two-second fade-out, leaves the volume part
        // way down when the new chase begins.
        f.Host.RunSeconds(1f);
        audio.StopMusic_Chase();
        f.Host.RunSeconds(1f);
        Assert.True(chase.Volume < original);
        audio.PlayMusic_Chase();
        Assert.False(audio.HasChaseFadeOut);
        Assert.Equal(original, chase.Volume, 3);
        Assert.Equal(0f, chase.Time, 2);
        // The cancelled fade had one second left, so 2.5 s runs well past the point where it would
        // have stopped the music or changed its volume.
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
        // The fade-outs were asked for at 0 s and 0.5 s and last two seconds, so they would end by
        // 2.5 s at the latest. The new chase starts at 1 s and is checked at 3.5 s, after both.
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

        // The stop is requested while time stands still. Two real seconds, twice the fade's
        // length, must leave the volume untouched.
        f.Runtime.Time.Scale = 0f;
        audio.StopMusic_InGame(1f);
        f.Host.RunSeconds(2f);
        Assert.Equal(0.5f, music.Volume, 3);
        f.Runtime.Time.Scale = 1f;
        // Half of the one-second fade runs, the play request falls in the middle, and another 0.6
        // s takes it past its end. Silence then proves that the request did not revive the music.
        f.Host.RunSeconds(0.5f);
        audio.PlayMusic_InGame(0.5f); // still playing: ignored
        f.Host.RunSeconds(0.6f);
        Assert.False(music.IsPlaying);

        // Once the music has stopped, a play request works again: the volume drops to zero at once
        // and climbs to the target in 0.1 s.
        audio.PlayMusic_InGame(0.3f);
        Assert.Equal(0f, music.Volume);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(0.3f, music.Volume, 3);
    }

    /// <summary>What one operation should do: from which volume to which, after what delay and over how long.</summary>
    public static TheoryData<string, float, float, float, float> Fades => new()
    {
        { "PlayMusic_InGame", 0f, 0.8f, 0f, 0.1f },
        { "StopMusic_InGame", 0.6f, 0f, 0f, 1.5f },
        { "DecreaseVolumeMusic_InGame", 1f, 0.3f, 0f, 0.5f },
        { "IncreaseVolumeMusic_InGame", 0.3f, 1f, 0.4f, 0.5f },
        { "PlayMusic_Menu", 0.2f, 1f, 0f, 0.1f },
        { "StopMusic_Menu", 1f, 0f, 0f, 1f },
        { "StopMusic_Chase", 0.7f, 0f, 0f, 2f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Each_music_operation_fades_to_its_volume_over_its_time(string operation, float from, float to, float delay, float duration)
    {
        var (f, audio) = Make();
        var source = operation.Contains("Menu") ? audio.MusicMenu! : operation.Contains("Chase") ? audio.Music_Chase! : audio.MusicInGame!;
        // The two play operations must start the source themselves. The others act on music
        // already playing, so it is started here.
        if (operation != "PlayMusic_InGame" && operation != "PlayMusic_Menu") source.Play();
        source.Volume = from;
        switch (operation)
        {
            case "PlayMusic_InGame": audio.PlayMusic_InGame(to); break;
            case "StopMusic_InGame": audio.StopMusic_InGame(duration); break;
            case "DecreaseVolumeMusic_InGame": audio.DecreaseVolumeMusic_InGame(); break;
            case "IncreaseVolumeMusic_InGame": audio.IncreaseVolumeMusic_InGame(delay); break;
            case "PlayMusic_Menu": audio.PlayMusic_Menu(); break;
            case "StopMusic_Menu": audio.StopMusic_Menu(); break;
            case "StopMusic_Chase": audio.StopMusic_Chase(); break;
        }
        // Checked before any frame runs: even a stop keeps the source playing until its fade is
        // over.
        Assert.True(source.IsPlaying);
        if (delay > 0)
        {
            // Only the row with a 0.4 s delay comes here: at 0.35 s the volume must not have
            // moved, and the last 0.05 s brings the clock to the start of the fade.
            f.Host.RunSeconds(delay - 0.05f);
            Assert.Equal(from, source.Volume, 3);
            f.Host.RunSeconds(0.05f);
        }
        // Ease-out quadratic: three quarters of the way at half the time.
        f.Host.RunSeconds(duration / 2);
        // The tolerance is one and a half frames as a share of the fade: 0.25 for a 0.1 s fade,
        // 0.0125 for a 2 s one. For StopMusic_Chase the expected value is 0.7 - 0.75 * 0.7 =
        // 0.175.
        Assert.Equal(from + 0.75f * (to - from), source.Volume, 1.5f / 60f / duration);
        f.Host.RunSeconds(duration / 2 + 0.05f);
        var stops = operation.StartsWith("Stop", StringComparison.Ordinal);
        Assert.Equal(!stops, source.IsPlaying);
        // The chase music is put back at the volume it faded from; the others stay where the fade left them.
        Assert.Equal(operation == "StopMusic_Chase" ? from : to, source.Volume, 3);
    }
}
