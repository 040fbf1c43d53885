using Engine.Audio;


namespace Game.Content.Sounds;

/// <summary>
/// The door button's press and the breaking pillar, synthesized once from fixed seeds: a chunky
/// switch with a relay's clack behind it, and three crashes of a plaster-and-concrete column.
/// </summary>
public static class DoorPillarSounds
{
    private const int Seed = 6203;
    public const int BreakVariants = 3;
    private static float T(int i) => i / (float)Synth.Rate;
    private static SynthRandom Rng(string name) => new(SynthRandom.Mix(Seed, name));

    private static readonly Lazy<AudioClip> LazyPress = new(() => Synth.Later("Button_Press", () => Press(Rng("press"))));
    private static readonly Lazy<AudioClip[]> LazyBreaks = new(() =>
        Enumerable.Range(1, BreakVariants).Select(v => Synth.Later("Pillar_Break" + v, () => Break(Rng("break" + v)))).ToArray());

    public static AudioClip ButtonPress => LazyPress.Value;
    public static IReadOnlyList<AudioClip> PillarBreaks => LazyBreaks.Value;

    /// <summary>The switch going in (a plastic click), a low thunk of the mechanism, and a relay's clack a moment later.</summary>
    private static float[] Press(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.45f)];
        var snap = Biquad.BandPass(3800f, 3f);
        var thunk = Biquad.LowPass(400f);
        var relay = Biquad.BandPass(1500f, 6f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            x[i] = snap.Tick(n) * Synth.Env(t, 0.0003f, 0.004f) * 2f
                   + thunk.Tick(n) * Synth.Env(t - 0.005f, 0.001f, 0.03f) * 2f
                   + Synth.Sin(140.0 * t) * Synth.Env(t - 0.005f, 0.002f, 0.04f) * 0.5f
                   + relay.Tick(n) * Synth.Env(t - 0.16f, 0.0005f, 0.012f) * 1.4f;
        }
        return Synth.Normalize(Synth.Edges(x), 0.75f);
    }

    /// <summary>A deep crack as the column gives, a roar of falling rubble, and chunks knocking on the floor after it.</summary>
    private static float[] Break(SynthRandom rng)
    {
        const float seconds = 2.4f;
        var x = new float[Synth.Frames(seconds)];
        var boom = Biquad.LowPass(160f);
        var rubble = Biquad.BandPass(700f, 0.8f);
        var dust = Biquad.HighPass(3000f);
        var crackHz = rng.Range(45f, 60f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            x[i] = boom.Tick(n) * Synth.Env(t, 0.003f, 0.35f) * 3f
                   + Synth.Sin(crackHz * t) * Synth.Env(t, 0.002f, 0.25f) * 0.9f
                   + rubble.Tick(n) * Synth.Env(t - 0.05f, 0.08f, 0.6f) * 0.8f
                   + dust.Tick(n) * Synth.Env(t, 0.001f, 0.05f) * 0.7f;
        }
        // Chunks landing: short knocks, thinning out.
        var knock = Biquad.BandPass(300f, 2f);
        var at = 0.25f;
        for (var k = 0; k < 14 && at < seconds - 0.2f; k++)
        {
            var len = Synth.Frames(0.12f);
            var hit = new float[len];
            var gain = rng.Range(0.3f, 1f) * MathF.Exp(-at / 0.9f);
            for (var i = 0; i < len; i++) hit[i] = knock.Tick(rng.Bipolar()) * Synth.Env(T(i), 0.001f, 0.025f) * gain * 2f;
            Synth.Add(x, hit, Synth.Frames(at), 1f);
            at += rng.Range(0.05f, 0.22f);
        }
        return Synth.Normalize(Synth.Edges(x, 1f, 30f), 0.9f);
    }
}
