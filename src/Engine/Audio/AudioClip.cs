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
        CheckStereo(pcm, stereo);
        Name = name;
        _pcm = pcm;
        IsStereo = stereo;
    }

    /// <summary>
    /// A clip whose samples are still being made on another thread, so that a scene can be built with it
    /// before they are there. Whatever reads the samples or the length first waits for them: a clip is
    /// never played before it is ready. <paramref name="wanted"/>, when given, is called before such a
    /// wait, so that a maker holding back for later starts at once.
    /// </summary>
    public AudioClip(string name, Task<short[]> making, bool stereo = false, Action? wanted = null)
    {
        ArgumentNullException.ThrowIfNull(making);
        Name = name;
        _making = making;
        _wanted = wanted;
        IsStereo = stereo;
    }

    private static void CheckStereo(short[] pcm, bool stereo)
    {
        if (stereo && pcm.Length % 2 != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(pcm));
    }

    private short[]? _pcm;
    private readonly Task<short[]>? _making;
    private readonly Action? _wanted;

    public string Name { get; }

    /// <summary>Whether the samples are there, so that reading them does not wait.</summary>
    public bool IsReady => _pcm != null || _making!.IsCompleted;

    /// <summary>Samples at <see cref="AudioMixer.SampleRate"/> in steps of 1/<see cref="Scale"/>; left and right alternate when stereo.</summary>
    public short[] Pcm => _pcm ?? Finish();

    private short[] Finish()
    {
        if (!_making!.IsCompleted) _wanted?.Invoke();
        var pcm = _making.GetAwaiter().GetResult();
        CheckStereo(pcm, IsStereo);
        return _pcm = pcm;
    }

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
