using Engine.Audio;


namespace Game.Content.Sounds;

/// <summary>
/// The hiding crate's sounds, synthesized once from fixed seeds: the lid lifted on a dry hinge as the
/// player climbs in, and the lid dropping shut behind them as they climb out.
/// </summary>
public static class HideSounds
{
    private const int Seed = 7129;
    private static float T(int i) => i / (float)Synth.Rate;
    private static SynthRandom Rng(string name) => new(SynthRandom.Mix(Seed, name));

    private static readonly Lazy<AudioClip> LazyOpen = new(() => Synth.Later("Hide_OpenBox", () => Open(Rng("open"))));
    private static readonly Lazy<AudioClip> LazyClose = new(() => Synth.Later("Hide_CloseBox", () => Close(Rng("close"))));

    public static AudioClip OpenBox => LazyOpen.Value;
    public static AudioClip CloseBox => LazyClose.Value;

    /// <summary>A latch click, a short creak of a wooden hinge, and the scrape of a body against boards.</summary>
    private static float[] Open(SynthRandom rng)
    {
        const float seconds = 0.9f;
        var x = new float[Synth.Frames(seconds)];
        var creak = Biquad.BandPass(900f, 5f);
        var scrape = Biquad.BandPass(2400f, 1.2f);
        var latch = Biquad.HighPass(3000f);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // Stick-slip of the hinge: pulses whose rate rises as the lid swings up.
            phase += (30.0 + 40.0 * t + rng.Range(-4f, 4f)) / Synth.Rate;
            var pulse = phase - Math.Floor(phase) < 0.1 ? 1f : 0f;
            var n = rng.Bipolar();
            x[i] = latch.Tick(n) * Synth.Env(t, 0.0005f, 0.01f) * 1.5f
                   + creak.Tick(pulse + n * 0.1f) * Synth.Bump(t, 0.3f, 0.35f) * 1.4f
                   + scrape.Tick(n) * Synth.Bump(t, 0.62f, 0.25f) * 0.35f;
        }
        return Synth.Normalize(Synth.Edges(x, 1f, 30f), 0.7f);
    }

    /// <summary>A hollow wooden knock of the lid falling shut, and a smaller bounce after it.</summary>
    private static float[] Close(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.7f)];
        var body = Biquad.LowPass(320f);
        var wood = Biquad.BandPass(520f, 4f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            var hit = Synth.Env(t, 0.001f, 0.07f) + Synth.Env(t - 0.14f, 0.001f, 0.04f) * 0.35f;
            x[i] = body.Tick(n) * hit * 2.5f
                   + wood.Tick(n) * hit * 1.2f
                   + Synth.Sin(96.0 * t) * Synth.Env(t, 0.002f, 0.12f) * 0.8f;
        }
        return Synth.Normalize(Synth.Edges(x), 0.8f);
    }
}
