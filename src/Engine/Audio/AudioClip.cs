namespace Engine.Audio;

/// <summary>
/// A sound as a buffer of samples at the mixer's rate: mono, or interleaved stereo (left, right).
/// Samples are kept as 16-bit values, half the memory of floats and below hearing at game levels;
/// the mixer turns them back into floats as it reads them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A sample of 1 is this many steps; −1 is exactly −32768 and 1 is held just under, at 32767.</summary>
    public const float Scale = 32768f;

    private const float FromPcm = 1f / Scale;

    public AudioClip(string name, float[] samples, bool stereo = false)
        : this(name, ToPcm(samples ?? throw new ArgumentNullException(nameof(samples))), stereo)
    {
    }

    /// <summary>A clip from 16-bit samples, kept as they are (not copied).</summary>
    public AudioClip(string name, short[] pcm, bool stereo = false)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (stereo && pcm.Length % 2 != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(pcm));
        Name = name;
        Pcm = pcm;
        IsStereo = stereo;
    }

    public string Name { get; }

    /// <summary>Samples at <see cref="AudioMixer.SampleRate"/> in steps of 1/<see cref="Scale"/>; left and right alternate when stereo.</summary>
    public short[] Pcm { get; }

    public bool IsStereo { get; }

    /// <summary>Sample values in total (frames times channels).</summary>
    public int SampleCount => Pcm.Length;

    /// <summary>Sample frames: one value per channel each.</summary>
    public int Frames => IsStereo ? Pcm.Length / 2 : Pcm.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => Frames / (float)AudioMixer.SampleRate;

    /// <summary>One sample value in [-1, 1).</summary>
    public float Sample(int index) => Pcm[index] * FromPcm;

    /// <summary>Every sample as a float in [-1, 1), in a new array (for tools and checks, not the mixer).</summary>
    public float[] ToFloats()
    {
        var x = new float[Pcm.Length];
        for (var i = 0; i < x.Length; i++) x[i] = Pcm[i] * FromPcm;
        return x;
    }

    /// <summary>Rounds to the nearest step, clamping what lies outside [-1, 1].</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var v = MathF.Round(samples[i] * Scale);
            pcm[i] = (short)(float.IsNaN(v) ? 0f : Math.Clamp(v, short.MinValue, short.MaxValue));
        }
        return pcm;
    }

    public override string ToString() => Name;
}
