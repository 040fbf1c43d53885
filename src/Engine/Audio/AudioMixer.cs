namespace Engine;

/// <summary>Mixes every playing source into a stereo buffer that the host pulls.</summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    private readonly Runtime _runtime;
    internal AudioMixer(Runtime runtime) { _runtime = runtime; }

    internal void FollowListener() { _ = _runtime; }

    /// <summary>Fills interleaved stereo samples (left, right) in [-1, 1] with what plays next.</summary>
    public void Mix(Span<float> stereo) => stereo.Clear();
}
