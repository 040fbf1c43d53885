namespace Engine;

/// <summary>A sound as a buffer of samples at the mixer's rate: mono, or interleaved stereo (left, right).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, bool stereo = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (stereo && samples.Length % 2 != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        Name = name;
        Samples = samples;
        IsStereo = stereo;
    }

    public string Name { get; }

    /// <summary>Samples at <see cref="AudioMixer.SampleRate"/>, in [-1, 1]; left and right alternate when stereo.</summary>
    public float[] Samples { get; }

    public bool IsStereo { get; }

    /// <summary>Sample frames: one value per channel each.</summary>
    public int Frames => IsStereo ? Samples.Length / 2 : Samples.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => Frames / (float)AudioMixer.SampleRate;

    public override string ToString() => Name;
}
