using Engine.Audio;
using Engine.Core;


namespace Game;

/// <summary>Plays the sound on its own object on its first frame.</summary>
public sealed class AudioAutoPlay : Component
{
    private AudioSource _source = null!;

    protected override void OnCreate() => _source = GetComponent<AudioSource>()!;

    protected override void OnFirstFrame() => _source.Play();
}
