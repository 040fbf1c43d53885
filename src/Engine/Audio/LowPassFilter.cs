namespace Engine;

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

/// <summary>Biquad low-pass state for one source, two channels; coefficients follow the cutoff.</summary>
internal struct LowPassState
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _cutoff;
    private float _l1, _l2, _r1, _r2; // transposed direct form II delays

    public void Reset()
    {
        _l1 = _l2 = _r1 = _r2 = 0f;
        _cutoff = 0f;
    }

    private void Tune(float cutoff)
    {
        if (cutoff == _cutoff) return;
        _cutoff = cutoff;
        // Butterworth response (Q = 1/sqrt 2): no peak at the cutoff.
        var w = 2.0 * Math.PI * cutoff / AudioMixer.SampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2.0 * 0.7071067811865476);
        var a0 = 1.0 + alpha;
        _b1 = (float)((1.0 - cos) / a0);
        _b0 = _b2 = _b1 * 0.5f;
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }

    public void Process(float cutoff, Span<float> left, Span<float> right)
    {
        Tune(cutoff);
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
        float z1 = _l1, z2 = _l2;
        for (var i = 0; i < left.Length; i++)
        {
            var x = left[i];
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            left[i] = y;
        }
        _l1 = Flush(z1); _l2 = Flush(z2);
        z1 = _r1; z2 = _r2;
        for (var i = 0; i < right.Length; i++)
        {
            var x = right[i];
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            right[i] = y;
        }
        _r1 = Flush(z1); _r2 = Flush(z2);
    }

    // Denormal tails after a sound ends would slow every later block.
    private static float Flush(float v) => MathF.Abs(v) < 1e-20f ? 0f : v;
}
