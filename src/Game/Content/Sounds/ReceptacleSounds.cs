using Engine.Audio;


namespace Game.Content.Sounds;

/// <summary>
/// The receptacle's machine sounds, synthesized once from fixed seeds: the gift landing inside, the
/// motor that counts it, the soft drop as it leaves the hand, and the door swinging open.
/// </summary>
public static class ReceptacleSounds
{
    private const int Seed = 4417;
    private static float T(int i) => i / (float)Synth.Rate;
    private static SynthRandom Rng(string name) => new(SynthRandom.Mix(Seed, name));

    private static readonly Lazy<AudioClip> LazyImpact = new(() => Synth.Later("Receptacle_Impact", () => Impact(Rng("impact"))));
    private static readonly Lazy<AudioClip> LazyMachine = new(() => Synth.Later("Receptacle_Machine", () => Motor(Rng("machine"))));
    private static readonly Lazy<AudioClip> LazyFoley = new(() => Synth.Later("Receptacle_FoleyDrop", () => Foley(Rng("foley"))));
    private static readonly Lazy<AudioClip> LazyDoor = new(() => Synth.Later("Receptacle_Door", () => Door(Rng("door"))));

    public static AudioClip DropImpact => LazyImpact.Value;
    public static AudioClip Machine => LazyMachine.Value;
    public static AudioClip FoleyDrop => LazyFoley.Value;
    public static AudioClip DoorOpen => LazyDoor.Value;

    /// <summary>A box landing on a metal floor: a dull thump with a short ring of the sheet metal.</summary>
    private static float[] Impact(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.6f)];
        var thud = Biquad.LowPass(220f);
        var rattle = Biquad.BandPass(1900f, 3f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            x[i] = thud.Tick(n) * Synth.Env(t, 0.002f, 0.05f) * 2.2f
                   + Synth.Sin(68.0 * t) * Synth.Env(t, 0.002f, 0.08f)
                   + (Synth.Sin(431.0 * t) * 0.5f + Synth.Sin(687.0 * t) * 0.35f + Synth.Sin(1123.0 * t) * 0.2f) * Synth.Env(t, 0.001f, 0.16f) * 0.5f
                   + rattle.Tick(n) * Synth.Env(t, 0.001f, 0.03f) * 0.6f;
        }
        return Synth.Normalize(Synth.Edges(x), 0.85f);
    }

    /// <summary>A small motor spinning up, grinding through its work with a few clicks, and winding down.</summary>
    private static float[] Motor(SynthRandom rng)
    {
        const float seconds = 1.3f;
        var x = new float[Synth.Frames(seconds)];
        var grind = Biquad.BandPass(900f, 1.5f);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var speed = MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (seconds - t) / 0.3f);
            phase += (45.0 + 75.0 * speed) / Synth.Rate;
            var hum = Synth.Sin(phase) * 0.6f + Synth.Sin(phase * 2.0) * 0.3f + Synth.Sin(phase * 3.0) * 0.15f;
            var n = rng.Bipolar();
            x[i] = (hum + grind.Tick(n) * 0.5f * (0.6f + 0.4f * Synth.Sin(phase * 0.25))) * speed;
        }
        for (var k = 0; k < 4; k++)
            Synth.Add(x, Click(rng), Synth.Frames(0.25f + k * 0.22f + rng.Range(0f, 0.05f)), 0.5f);
        return Synth.Normalize(Synth.Edges(x, 5f, 30f), 0.6f);
    }

    private static float[] Click(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.04f)];
        var hp = Biquad.HighPass(2500f);
        for (var i = 0; i < x.Length; i++) x[i] = hp.Tick(rng.Bipolar()) * Synth.Env(T(i), 0.0005f, 0.006f);
        return x;
    }

    /// <summary>Wrapping paper and a light box leaving the hand: a papery rustle and a soft tap.</summary>
    private static float[] Foley(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.45f)];
        var paper = Biquad.BandPass(4200f, 0.8f);
        var tap = Biquad.LowPass(600f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            var crackle = rng.Value() < 0.02f ? rng.Bipolar() * 2f : 0f;
            x[i] = paper.Tick(n + crackle) * Synth.Bump(t, 0.12f, 0.22f) * 0.8f
                   + tap.Tick(n) * Synth.Env(t - 0.2f, 0.003f, 0.04f) * 1.2f;
        }
        return Synth.Normalize(Synth.Edges(x), 0.6f);
    }

    /// <summary>A heavy door unlatching, swinging on a dry hinge, and knocking against its stop.</summary>
    private static float[] Door(SynthRandom rng)
    {
        const float seconds = 2.2f;
        var x = new float[Synth.Frames(seconds)];
        var creak = Biquad.BandPass(650f, 6f);
        var body = Biquad.LowPass(180f);
        var knock = Biquad.LowPass(180f);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // Stick-slip of the hinge: a buzzing pitch that wanders as the door swings.
            var swing = Synth.Bump(t, 0.95f, 1.4f);
            phase += (23.0 + 9.0 * Synth.Sin(t * 0.7) + rng.Range(-3f, 3f)) / Synth.Rate;
            var pulse = phase - Math.Floor(phase) < 0.12 ? 1f : 0f;
            var n = rng.Bipolar();
            x[i] = creak.Tick(pulse + n * 0.1f) * swing * 1.5f
                   + body.Tick(n) * Synth.Env(t, 0.002f, 0.04f) * 1.5f
                   + knock.Tick(n) * Synth.Env(t - 1.85f, 0.002f, 0.09f) * 2.5f
                   + Synth.Sin(55.0 * t) * Synth.Env(t - 1.85f, 0.003f, 0.12f) * 0.6f;
        }
        return Synth.Normalize(Synth.Edges(x, 2f, 40f), 0.75f);
    }
}
