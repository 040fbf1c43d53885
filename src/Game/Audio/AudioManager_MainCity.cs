using Engine.Audio;
using Engine.Core;
using Engine.Tweening;


namespace Game;

/// <summary>
/// The wind of the city: faded in and out by the relays at the city's edges. Its fades move the area
/// source's base volume, in scaled time, so a paused game holds them where they are.
/// </summary>
public sealed class AudioManager_MainCity : Component
{
    public const float FadeDuration = 2f;

    [ResetOnStartup] public static AudioManager_MainCity? instance;

    public AudioSource AudioSource_Wind = null!;
    public AreaAudioSource AreaAudioSource_Wind = null!;

    // Built paused on the first frame and kept, so the first fade and every later one replay the same
    // tween and a crossing makes no garbage; a fade asked for before then builds its own.
    private Tween? TweenFadeIn;
    private Tween? TweenFadeOut;
    private float OriginalBaseVolume_Wind;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        OriginalBaseVolume_Wind = AreaAudioSource_Wind.BaseVolume;
        TweenFadeIn ??= BaseVolumeTo(OriginalBaseVolume_Wind).SetAutoKill(false).Pause();
        TweenFadeOut ??= FadeOut().Pause();
    }

    public void FadeInAudio_Wind()
    {
        // Also while a fade-out runs: that fade-out ends and stops the wind.
        if (AudioSource_Wind.IsPlaying) return;
        AreaAudioSource_Wind.BaseVolume = 0f;
        AudioSource_Wind.Play();
        if (TweenFadeIn != null)
        {
            TweenFadeIn.Restart();
            return;
        }
        TweenFadeIn = BaseVolumeTo(OriginalBaseVolume_Wind).SetAutoKill(false);
    }

    public void FadeOutAudio_Wind()
    {
        if (!AudioSource_Wind.IsPlaying) return;
        if (TweenFadeOut != null)
        {
            TweenFadeOut.Restart();
            return;
        }
        TweenFadeOut = FadeOut();
    }

    private Tween FadeOut() => BaseVolumeTo(0f).SetAutoKill(false).OnComplete(AudioSource_Wind.Stop);

    private Tween BaseVolumeTo(float volume)
    {
        var area = AreaAudioSource_Wind;
        return Tweens.Float(area, () => area.BaseVolume, v => area.BaseVolume = v, volume, FadeDuration);
    }
}
