using System.Collections;
using Engine.Audio;
using Engine.Core;

namespace Game;

/// <summary>The rain on the office building: its sources start together a few seconds into the scene.</summary>
public sealed class AudioManager_OfficeBuilding : Component
{
    public const float RainDelay = 5f;

    [ResetOnStartup] public static AudioManager_OfficeBuilding? instance;

    public List<AudioSource> List_AudioRain = new();

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => StartRoutine(StartRain());

    private IEnumerator StartRain()
    {
        // Scaled time: a pause in these seconds puts the rain off by as long.
        yield return Wait.Seconds(RainDelay);
        foreach (var rain in List_AudioRain) rain.Play();
    }
}
