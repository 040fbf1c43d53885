/*
 * Starts, stops and fades the game's music and plays its interface sounds through one shared
 * instance. Volume changes of the music go through FadeVolume, and the stop methods halt a source
 * only when its fade completes, so it counts as playing until then. Chase music has extra
 * bookkeeping: FadeOutAudio records its running fades, and PlayMusic_Chase cancels them before
 * restarting the track at the volume noted on the first frame.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;


namespace Game;

/// <summary>
/// The persistent owner of the music (menu, in-game, chase) and the interface sounds. Fades are
/// volume tweens in scaled time, so they hold while the game is paused.
/// </summary>
public sealed class AudioManager : Component
{
    [ResetOnStartup] public static AudioManager? instance;

    /// <summary>
    /// Click and popup sounds may be left null and then stay silent, but the methods that play,
    /// stop or fade a music track need that track assigned.
    /// </summary>
    public AudioSource? MusicInGame, MusicMenu, Menu_Cave;
    public AudioSource? Click_Select, Click_Confirm, Click_BackCancel, PopupShow, Click_Error, PlayerFall, Clic2, GrabPresent;
    public AudioSource? Music_Chase;

    /// <summary>
    /// The latest fade-out started by FadeOutAudio, whichever source it was for; null again once a
    /// kill callback has run.
    /// </summary>
    private Tween? Tween_FadeOutMusicChase;
    private float MusicOriginalChaseVolume;
    // Every chase fade-out still running: a new chase cancels them all, not only the latest, so an
    // older fade can never stop the music of a chase that started after it.
    private readonly List<Tween> chaseFadeOuts = new();

    protected override void OnCreate()
    {
        PersistentSingleton.Claim(ref instance, this);
    }

    /// <summary>
    /// Read before any chase fade moves the volume, since PlayMusic_Chase returns to this level; 1
    /// when there is no chase source.
    /// </summary>
    protected override void OnFirstFrame() => MusicOriginalChaseVolume = Music_Chase?.Volume ?? 1f;

    public void Play_Click_Select() => Click_Select?.Play();
    public void Play_Click_Confirm() => Click_Confirm?.Play();
    public void Play_Click_BackCancel() => Click_BackCancel?.Play();
    public void Play_Click_Error() => Click_Error?.Play();
    public void Play_PopupShow() => PopupShow?.Play();

    public void FadeInAudio(AudioSource AudioSourceToFadeIn, float VolumeToReach, float FadeDuration)
    {
        if (AudioSourceToFadeIn.IsPlaying) return;
        AudioSourceToFadeIn.Volume = 0f;
        AudioSourceToFadeIn.Play();
        FadeVolume(AudioSourceToFadeIn, VolumeToReach, FadeDuration);
    }

    public void FadeOutAudio(AudioSource AudioSourceToFadeOut, float FadeDuration)
    {
        if (!AudioSourceToFadeOut.IsPlaying) return;
        // The level at the moment of the call: a fade begun at 0.6 runs to 0, stops the source,
        // then puts 0.6 back for the next play.
        var restore = AudioSourceToFadeOut.Volume;
        // Declared ahead of the chain because the kill callback captures the variable and reads it
        // when it runs, not when it is made.
        Tween? tween = null;
        tween = FadeVolume(AudioSourceToFadeOut, 0f, FadeDuration)
            .OnComplete(() => StopAudioAndResetVolume(AudioSourceToFadeOut, restore))
            .OnKill(() =>
            {
                chaseFadeOuts.Remove(tween!);
                Tween_FadeOutMusicChase = null;
            });
        if (AudioSourceToFadeOut == Music_Chase) chaseFadeOuts.Add(tween);
        Tween_FadeOutMusicChase = tween;
    }

    private static void StopAudioAndResetVolume(AudioSource AudioSourceToStop, float OriginalVolume)
    {
        AudioSourceToStop.Stop();
        AudioSourceToStop.Volume = OriginalVolume;
    }

    public void PlayMusic_InGame(float VolumeToReach)
    {
        var music = MusicInGame!;
        if (music.IsPlaying) return;
        music.Volume = 0f;
        music.Play();
        FadeVolume(music, VolumeToReach, 0.1f);
    }

    public void StopMusic_InGame(float FadeDuration)
    {
        var music = MusicInGame!;
        FadeVolume(music, 0f, FadeDuration).OnComplete(music.Stop);
    }

    public void DecreaseVolumeMusic_InGame() => FadeVolume(MusicInGame!, 0.3f, 0.5f);

    public void IncreaseVolumeMusic_InGame(float Delay) => FadeVolume(MusicInGame!, 1f, 0.5f).SetDelay(Delay);

    public void PlayMusic_Menu()
    {
        var music = MusicMenu!;
        if (music.IsPlaying) return;
        // Volume is not zeroed first, so the fade starts from the present level, which is 0 after
        // a completed StopMusic_Menu.
        music.Play();
        FadeVolume(music, 1f, 0.1f);
    }

    public void StopMusic_Menu()
    {
        var music = MusicMenu!;
        FadeVolume(music, 0f, 1f).OnComplete(music.Stop);
    }

    public void PlayMusic_Chase()
    {
        var chase = Music_Chase!;
        if (chase.IsPlaying) chase.Stop();
        // Killing a fade can remove its entry through the kill callback, so the walk goes from the
        // end and checks the index again: with three fades, killing index 2 leaves 0 and 1 in
        // place.
        for (var i = chaseFadeOuts.Count - 1; i >= 0; i--)
            if (i < chaseFadeOuts.Count && chaseFadeOuts[i].IsActive) chaseFadeOuts[i].Kill();
        chaseFadeOuts.Clear();
        if (Tween_FadeOutMusicChase is { IsActive: true }) Tween_FadeOutMusicChase.Kill();
        // A killed fade leaves the volume partway down, so it is set back before playing.
        chase.Volume = MusicOriginalChaseVolume;
        chase.Play();
    }

    public void StopMusic_Chase()
    {
        if (Music_Chase!.IsPlaying) FadeOutAudio(Music_Chase, 2f);
    }

    private static Tween FadeVolume(AudioSource source, float volume, float duration) =>
        Tweens.Volume(source, () => source.Volume, v => source.Volume = v, volume, duration);

    /// <summary>Whether a chase fade-out is still remembered, for tests.</summary>
    public bool HasChaseFadeOut => Tween_FadeOutMusicChase != null;
}
