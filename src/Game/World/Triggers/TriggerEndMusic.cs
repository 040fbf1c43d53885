/*
 * The player's entry turns the collider off before handing over to PlayEndMusic, which is public
 * and can also be called directly, where the once-only guard does not apply.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;


namespace Game;

/// <summary>Fades the end music in and the in-game music out, once, when the player walks in.</summary>
public sealed class TriggerEndMusic : Component
{
    public AudioSource AudioSource_EndMusic = null!;

    private Collider? _collider;

    protected override void OnCreate() => _collider = GetComponent<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        _collider!.Enabled = false;
        PlayEndMusic();
    }

    public void PlayEndMusic()
    {
        var music = AudioSource_EndMusic;
        // Silenced before Play, so the music starts unheard and the fade climbs from 0 to 0.6 over
        // 3 s.
        music.Volume = 0f;
        music.Play();
        Tweens.Volume(music, () => music.Volume, v => music.Volume = v, 0.6f, 3f);
        AudioManager.instance!.StopMusic_InGame(1f);
    }
}
