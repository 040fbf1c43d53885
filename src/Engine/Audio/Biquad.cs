using System.Runtime.CompilerServices;
namespace Engine.Audio;

/// <summary>
/// A second-order filter's coefficients, divided through by a0, with the usual low-pass, high-pass and
/// band-pass designs. The mixer's muffling and the sound synthesis share them with <see cref="BiquadState"/>.
/// </summary>
public readonly record struct BiquadCoefficients(float B0, float B1, float B2, float A1, float A2)
{
    /// <summary>The Butterworth Q: a low-pass with no peak at the cutoff.</summary>
    public const double Butterworth = 0.7071067811865476;

    public static BiquadCoefficients LowPass(double hz, double q, double sampleRate)
    {
        var (c, a) = Prep(hz, q, sampleRate);
        return Normalised((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static BiquadCoefficients HighPass(double hz, double q, double sampleRate)
    {
        var (c, a) = Prep(hz, q, sampleRate);
        return Normalised((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Peak gain 1 at the centre.</summary>
    public static BiquadCoefficients BandPass(double hz, double q, double sampleRate)
    {
        var (c, a) = Prep(hz, q, sampleRate);
        return Normalised(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    private static (double cos, double alpha) Prep(double hz, double q, double sampleRate)
    {
        var w = 2.0 * Math.PI * hz / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2.0 * q));
    }

    private static BiquadCoefficients Normalised(double b0, double b1, double b2, double a0, double a1, double a2) =>
        new((float)(b0 / a0), (float)(b1 / a0), (float)(b2 / a0), (float)(a1 / a0), (float)(a2 / a0));
}

/// <summary>One channel's two delays of a biquad in transposed direct form II; the coefficients are passed in, so channels can share them.</summary>
public struct BiquadState
{
    private float _z1, _z2;

    public float Tick(in BiquadCoefficients c, float x)
    {
        var y = c.B0 * x + _z1;
        _z1 = c.B1 * x - c.A1 * y + _z2;
        _z2 = c.B2 * x - c.A2 * y;
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(in BiquadCoefficients c, Span<float> x)
    {
        // Tick written out with the state in locals: this runs over every sample mixed or synthesized.
        float b0 = c.B0, b1 = c.B1, b2 = c.B2, a1 = c.A1, a2 = c.A2, z1 = _z1, z2 = _z2;
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i];
            var y = b0 * v + z1;
            z1 = b1 * v - a1 * y + z2;
            z2 = b2 * v - a2 * y;
            x[i] = y;
        }
        _z1 = z1;
        _z2 = z2;
    }

    /// <summary>Drops denormal tails: after a sound ends they would slow every later block.</summary>
    public void FlushDenormals()
    {
        if (MathF.Abs(_z1) < 1e-20f) _z1 = 0f;
        if (MathF.Abs(_z2) < 1e-20f) _z2 = 0f;
    }
}
