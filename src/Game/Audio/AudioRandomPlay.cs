using System.Collections;
using Engine.Audio;
using Engine.Core;

namespace Game;

/// <summary>
/// Replays the sound on its own object after random waits, while switched on. A sound still playing when
/// the wait is over is left to finish, neither restarted nor cut.
/// </summary>
public sealed class AudioRandomPlay : Component
{
    public bool isEnabled;
    public float MinDelay = 5f;
    public float MaxDelay = 10f;
    public bool PrintDelayInSeconds;

    private AudioSource _source = null!;
    private RoutineHandle? Coroutine_PlayRandom;

    protected override void OnCreate() => _source = GetComponent<AudioSource>()!;

    protected override void OnFirstFrame()
    {
        if (isEnabled) SetIsEnabled(true);
    }

    public void SetIsEnabled(bool isEnabled)
    {
        this.isEnabled = isEnabled;
        if (Coroutine_PlayRandom != null) StopRoutine(Coroutine_PlayRandom);
        if (isEnabled && Object.ActiveInHierarchy) Coroutine_PlayRandom = StartRoutine(PlayRandom());
    }

    private IEnumerator PlayRandom()
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(MinDelay, MaxDelay));
            if (!_source.IsPlaying) _source.Play();
        }
    }
}
