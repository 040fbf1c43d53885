namespace Game.Content.Sounds;

/// <summary>Sounds placed about the level: mono, since the world places and pans them.</summary>
internal static class PlacedSounds
{
    /// <summary>A failing tube light: the ballast's buzz at twice the mains, odd harmonics, and a crackle now and then.</summary>
    public static float[] LightHum(SynthRandom rng)
    {
        var t = new LoopTrack(3f);
        var n = t.Frames;
        var cycles = Math.Round(100.0 * n / Synth.Rate);
        float[] harmonic = { 1f, 0.5f, 0.35f, 0.12f, 0.2f, 0.06f, 0.1f };
        for (var i = 0; i < n; i++)
        {
            var y = 0f;
            for (var h = 0; h < harmonic.Length; h++)
                y += harmonic[h] * Synth.Sin(Synth.LoopPhase(i, cycles * (h + 1), n));
            // The buzz rises and falls a little, as a starter that never quite settles.
            var wobble = 0.85f + 0.15f * Synth.Sin(Synth.LoopPhase(i, 2, n));
            t.Left[i] = y * wobble * 0.3f;
        }
        for (var c = 0; c < 3; c++)
        {
            var crackle = Synth.Noise(rng, Synth.Frames(0.05f));
            var hp = Biquad.HighPass(2500f);
            for (var i = 0; i < crackle.Length; i++)
                crackle[i] = hp.Tick(crackle[i]) * (rng.Value() < 0.15f ? 1f : 0.1f) * Synth.Bump(i, crackle.Length / 2f, crackle.Length);
            Synth.AddWrapped(t.Left, crackle, Synth.Frames(rng.Range(0f, t.Seconds)), 0.5f);
        }
        Array.Copy(t.Left, t.Right, n);
        return t.FinishMono(0.6f);
    }

    /// <summary>One drop from a leaking pipe into a puddle: a rising plink and its small echo off the tiles.</summary>
    public static float[] Drip(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.6f)];
        var hz = rng.Range(1100f, 1500f);
        double phase = 0;
        for (var i = 0; i < Synth.Frames(0.12f); i++)
        {
            var time = i / (float)Synth.Rate;
            phase += hz * (1f + 1.5f * time / 0.12f) / Synth.Rate;
            x[i] = Synth.Sin(phase) * Synth.Env(time, 0.0008f, 0.02f);
        }
        var splash = Synth.Noise(rng, Synth.Frames(0.03f));
        var bp = Biquad.BandPass(4200f, 2f);
        for (var i = 0; i < splash.Length; i++) splash[i] = bp.Tick(splash[i]) * Synth.Env(i / (float)Synth.Rate, 0.0005f, 0.006f);
        Synth.Add(x, splash, 0, 0.4f);
        new Reverb(0.5f, 0.3f, 0.35f).Process(x);
        return Synth.Edges(Synth.Normalize(x, 0.8f), 0.5f, 40f);
    }

    /// <summary>A siren streets away: a wail that climbs and falls, dulled by distance, passing by and fading.</summary>
    public static float[] Siren(SynthRandom rng)
    {
        var x = new float[Synth.Frames(9f)];
        var lp = Biquad.LowPass(1800f);
        var lp2 = Biquad.LowPass(2400f);
        double phase = 0;
        var inc = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var time = i / (float)Synth.Rate;
            var wail = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * time / 2.2f);
            // Passing by: a touch sharp while it comes, flat once it has gone.
            var doppler = 1f + 0.02f * MathF.Cos(MathF.PI * time / 9f);
            var hz = (640f + 560f * wail) * doppler;
            inc = hz / Synth.Rate;
            phase += inc;
            var y = Synth.Saw(phase, inc) * 0.5f + Synth.Sin(phase) * 0.8f;
            var level = Synth.Bump(time, 4f, 8.6f);
            x[i] = lp2.Tick(lp.Tick(y)) * level;
        }
        new Reverb(1.6f, 0.5f, 0.5f).Process(x);
        return Synth.Edges(Synth.Normalize(x, 0.8f), 5f, 200f);
    }

    /// <summary>
    /// A radio left on in a closed room: a little swung tune on an organ and walking bass, squeezed into
    /// a small speaker's band, with hiss and crackle. The low-pass of its placed sound muffles it further.
    /// </summary>
    public static float[] Radio(SynthRandom rng)
    {
        const float beat = 0.5f;
        var t = new LoopTrack(16 * beat);
        (float at, float hz, float len)[] tune =
        {
            (0, 659.25f, 0.6f), (1, 783.99f, 0.3f), (1.66f, 659.25f, 0.3f), (2, 587.33f, 0.9f),
            (4, 523.25f, 0.6f), (5, 587.33f, 0.3f), (5.66f, 659.25f, 0.3f), (6, 440f, 0.9f),
            (8, 659.25f, 0.6f), (9, 783.99f, 0.3f), (9.66f, 880f, 0.3f), (10, 783.99f, 0.9f),
            (12, 659.25f, 0.4f), (13, 587.33f, 0.4f), (14, 523.25f, 0.9f),
        };
        foreach (var (at, hz, len) in tune) t.Add(Organ(hz, len * beat * 2f), at * beat, 0.35f);
        float[] bass = { 130.81f, 164.81f, 196f, 164.81f, 110f, 130.81f, 164.81f, 130.81f, 174.61f, 220f, 261.63f, 220f, 196f, 246.94f, 196f, 164.81f };
        for (var b = 0; b < 16; b++) t.Add(Organ(bass[b], beat * 0.8f, 2), b * beat, 0.4f);
        var hiss = Synth.Noise(rng, t.Frames);
        Biquad.HighPass(2000f).ProcessLoop(hiss);
        for (var i = 0; i < t.Frames; i++) t.Left[i] += hiss[i] * 0.03f + (rng.Value() < 0.0004f ? rng.Bipolar() * 0.5f : 0f);
        // The small speaker: nothing below 300 Hz, little above 3.5 kHz, and a little distortion.
        Biquad.HighPass(300f).ProcessLoop(t.Left);
        Biquad.LowPass(3500f).ProcessLoop(t.Left);
        for (var i = 0; i < t.Frames; i++) t.Left[i] = MathF.Tanh(t.Left[i] * 2.5f);
        Array.Copy(t.Left, t.Right, t.Frames);
        return t.FinishMono(0.7f);
    }

    private static float[] Organ(float hz, float seconds, int harmonics = 4)
    {
        var x = new float[Synth.Frames(seconds)];
        for (var h = 1; h <= harmonics; h++)
            Synth.Partial(x, hz * h, 1f / h, 0.01f, seconds * 2f);
        return Synth.Edges(x, 5f, 30f);
    }
}
