using Engine.Audio;


namespace Game.Content.Sounds;

/// <summary>
/// The zoom's sounds, synthesized once from fixed seeds: a small lens motor whirring as the view
/// narrows (pitch rising) and as it opens again (pitch falling), each ending on a soft click.
/// </summary>
public static class ZoomSounds
{
    private const int Seed = 5581;
    private static float T(int i) => i / (float)Synth.Rate;
    private static SynthRandom Rng(string name) => new(SynthRandom.Mix(Seed, name));

    private static readonly Lazy<AudioClip> LazyIn = new(() => Synth.Later("Zoom_In", () => Whirr(Rng("in"), 520f, 880f)));
    private static readonly Lazy<AudioClip> LazyOut = new(() => Synth.Later("Zoom_Out", () => Whirr(Rng("out"), 880f, 480f)));

    public static AudioClip ZoomIn => LazyIn.Value;
    public static AudioClip ZoomOut => LazyOut.Value;

    /// <summary>A motor's whine sliding between two pitches over the zoom's half second, with gear grit and a stop click.</summary>
    private static float[] Whirr(SynthRandom rng, float fromHz, float toHz)
    {
        const float seconds = 0.55f;
        var x = new float[Synth.Frames(seconds)];
        var grit = Biquad.BandPass(2600f, 2f);
        var click = Biquad.HighPass(2500f);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var u = MathF.Min(1f, t / 0.5f);
            var s = u * u * (3f - 2f * u);
            phase += (fromHz + (toHz - fromHz) * s) / Synth.Rate;
            var body = MathF.Min(1f, t / 0.04f) * MathF.Max(0f, 1f - MathF.Max(0f, t - 0.42f) / 0.08f);
            var whine = Synth.Sin(phase) * 0.5f + Synth.Sin(phase * 2.0) * 0.18f;
            // The gear teeth: noise ticked at the motor's rate.
            var teeth = phase * 0.125 - Math.Floor(phase * 0.125) < 0.2 ? 1f : 0.3f;
            var n = rng.Bipolar();
            x[i] = (whine * 0.35f + grit.Tick(n) * teeth * 0.45f) * body
                   + click.Tick(n) * Synth.Env(t - 0.5f, 0.0005f, 0.006f) * 1.2f;
        }
        return Synth.Normalize(Synth.Edges(x, 2f, 10f), 0.5f);
    }
}
