using System.Collections;
using Engine.Audio;
using Engine.Core;

namespace Game;

/// <summary>Starts the sound on its own object a while after it is created; looping is the source's own setting.</summary>
public sealed class DelayAudioLoopStart : Component
{
    public float DelayBeforeStart = 1f;

    private AudioSource _source = null!;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>()!;
        StartRoutine(PlayWithDelay());
    }

    private IEnumerator PlayWithDelay()
    {
        Log.Info("PlayWithDelay()");
        yield return Wait.Seconds(DelayBeforeStart);
        _source.Play();
    }
}
