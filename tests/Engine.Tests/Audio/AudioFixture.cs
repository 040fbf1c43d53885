using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>A runtime with a listener at the origin facing +z, and helpers to make clips and read the mix.</summary>
internal sealed class AudioFixture
{
    public const int Rate = AudioMixer.SampleRate;

    public AudioFixture()
    {
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime);
        Listener = new SceneObject("Ears");
        Listener.AddComponent<AudioListener>();
        Host.Frame(); // takes the listener's pose
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public SceneObject Listener { get; }

    public AudioSource Source(AudioClip? clip = null, Vector3 at = default, Action<AudioSource>? setup = null)
    {
        var o = new SceneObject("Speaker");
        o.Transform.Position = at;
        return o.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            setup?.Invoke(s);
        });
    }

    /// <summary>Mixes this many frames and returns them interleaved.</summary>
    public float[] Mix(int frames)
    {
        var buf = new float[frames * 2];
        Runtime.Audio.Mix(buf);
        return buf;
    }

    /// <summary>The value a clip keeps of a sample: the nearest 16-bit step.</summary>
    public static float Stored(float value) => AudioClip.ToPcm([value])[0] / AudioClip.Scale;

    /// <summary>How far a stored sample may lie from the float it was made from.</summary>
    public const float Step = 1f / AudioClip.Scale;

    public static AudioClip Constant(float value, float seconds) =>
        new("const", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray());

    public static AudioClip Sine(float hz, float amplitude, float seconds) =>
        new("sine", Enumerable.Range(0, (int)(seconds * Rate))
            .Select(i => amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate)).ToArray());

    public static float[] Channel(float[] stereo, int channel) =>
        Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i + channel]).ToArray();

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }
}
