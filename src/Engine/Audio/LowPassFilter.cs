using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Muffles the sound sources on its own object: a second-order low-pass (12 dB per octave) whose
/// cutoff can change while they play.
/// </summary>
public sealed class LowPassFilter : Component
{
    private float _cutoff = 5000f;

    /// <summary>Frequencies above this (in Hz) are cut; kept between 10 Hz and just under half the sample rate.</summary>
    public float CutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = Math.Clamp(value, MinCutoff, MaxCutoff);
    }

    internal const float MinCutoff = 10f;
    internal const float MaxCutoff = AudioMixer.SampleRate * 0.45f;
}

/// <summary>Low-pass state for one source, two channels; the coefficients follow the cutoff.</summary>
internal struct LowPassState
{
    private BiquadCoefficients _coefficients;
    private float _cutoff;
    private BiquadState _left, _right;

    public void Reset()
    {
        _left = default;
        _right = default;
        _cutoff = 0f;
    }

    public void Process(float cutoff, Span<float> left, Span<float> right)
    {
        if (cutoff != _cutoff)
        {
            _cutoff = cutoff;
            _coefficients = BiquadCoefficients.LowPass(cutoff, BiquadCoefficients.Butterworth, AudioMixer.SampleRate);
        }
        _left.Process(_coefficients, left);
        _left.FlushDenormals();
        _right.Process(_coefficients, right);
        _right.FlushDenormals();
    }
}
