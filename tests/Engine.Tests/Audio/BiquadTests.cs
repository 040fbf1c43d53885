using Engine.Audio;


namespace Engine.Tests.Audio;

/// <summary>The filter core the mixer and the sound synthesis share: each design's gain where it is defined.</summary>
public class BiquadTests
{
    private const double Rate = AudioMixer.SampleRate;

    /// <summary>The steady gain for a sine of the given frequency, measured after the filter settles.</summary>
    private static double Gain(BiquadCoefficients c, double hz)
    {
        var state = new BiquadState();
        var x = new float[(int)Rate];
        for (var i = 0; i < x.Length; i++) x[i] = (float)Math.Sin(2.0 * Math.PI * hz * i / Rate);
        state.Process(c, x);
        var peak = 0.0;
        for (var i = x.Length / 2; i < x.Length; i++) peak = Math.Max(peak, Math.Abs(x[i]));
        return peak;
    }

    [Theory]
    // Low-pass: unity far below, -3 dB at the cutoff (Butterworth), deep cut two octaves up.
    [InlineData("low", 1000.0, 50.0, 1.0)]
    [InlineData("low", 1000.0, 1000.0, 0.7071)]
    [InlineData("low", 1000.0, 4000.0, 0.0606)]
    // High-pass: the mirror image.
    [InlineData("high", 1000.0, 20000.0, 1.0)]
    [InlineData("high", 1000.0, 1000.0, 0.7071)]
    // Band-pass: gain 1 at its centre.
    [InlineData("band", 2000.0, 2000.0, 1.0)]
    public void Each_design_has_its_gain_where_it_is_defined(string kind, double cutoff, double probe, double gain)
    {
        var c = kind switch
        {
            "low" => BiquadCoefficients.LowPass(cutoff, BiquadCoefficients.Butterworth, Rate),
            "high" => BiquadCoefficients.HighPass(cutoff, BiquadCoefficients.Butterworth, Rate),
            _ => BiquadCoefficients.BandPass(cutoff, 1.0, Rate),
        };
        Assert.Equal(gain, Gain(c, probe), 2);
    }

    [Fact]
    public void Tick_and_Process_give_the_same_samples_and_carry_the_state_across_calls()
    {
        var c = BiquadCoefficients.LowPass(800.0, 0.9, Rate);
        var x = new float[256];
        for (var i = 0; i < x.Length; i++) x[i] = i % 7 == 0 ? 1f : -0.25f;
        var ticked = new BiquadState();
        var expected = x.Select(v => ticked.Tick(c, v)).ToArray();
        var blocks = new BiquadState();
        var y = (float[])x.Clone();
        blocks.Process(c, y.AsSpan(0, 100));
        blocks.Process(c, y.AsSpan(100));
        Assert.Equal(expected, y);
    }
}
