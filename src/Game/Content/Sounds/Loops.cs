
namespace Game.Content.Sounds;

/// <summary>
/// A stereo loop under construction. Everything in it repeats exactly: steady tones have a whole number
/// of cycles per loop, notes that run past the end wrap round to the start, and filters and reverb
/// are run as if the loop had always been playing, so the last sample flows into the first.
/// </summary>
internal sealed class LoopTrack
{
    public LoopTrack(float seconds)
    {
        Frames = Synth.Frames(seconds);
        Seconds = Frames / (float)Synth.Rate;
        Left = new float[Frames];
        Right = new float[Frames];
    }

    public int Frames { get; }
    public float Seconds { get; }
    public float[] Left { get; }
    public float[] Right { get; }

    /// <summary>Places a sound at a time, wrapping; pan −1 left … 1 right at equal power.</summary>
    public void Add(float[] mono, float atSeconds, float gain, float pan = 0f)
    {
        var a = (pan + 1f) * MathF.PI / 4f;
        var at = Synth.Frames(atSeconds);
        Synth.AddWrapped(Left, mono, at, gain * MathF.Cos(a) * MathF.Sqrt(2f));
        Synth.AddWrapped(Right, mono, at, gain * MathF.Sin(a) * MathF.Sqrt(2f));
    }

    /// <summary>
    /// A held chord of sawtooth voices, each a detuned pair, through a low-pass whose cutoff breathes
    /// over the loop, the level swelling and sinking in whole cycles.
    /// </summary>
    public void Pad(SynthRandom rng, float[] hz, float gain, float cutoff, float cutoffSwing, int swellCycles, float detune, float spread)
    {
        var voices = new List<(double f, long start, float gl, float gr)>();
        for (var v = 0; v < hz.Length; v++)
        {
            var pan = hz.Length == 1 ? 0f : (v / (float)(hz.Length - 1) * 2f - 1f) * spread;
            for (var side = 0; side < 2; side++)
            {
                var f = Synth.FitToLoop(hz[v] * (1f + (side == 0 ? -detune : detune)), Frames);
                // Each voice starts somewhere in its cycle: all of them resetting together would tick.
                var start = (long)(rng.Value() * Frames);
                voices.Add((f, start, side == 0 ? 1f - pan * 0.5f : 1f - pan, side == 0 ? 1f + pan : 1f + pan * 0.5f));
            }
        }
        var waves = new float[voices.Count][];
        Parallel.For(0, voices.Count, v => waves[v] = LoopSaw(voices[v].f, voices[v].start));
        var l = new float[Frames];
        var r = new float[Frames];
        for (var v = 0; v < voices.Count; v++)
        {
            var (_, _, gl, gr) = voices[v];
            var w = waves[v];
            for (var i = 0; i < Frames; i++)
            {
                l[i] += w[i] * gl;
                r[i] += w[i] * gr;
            }
        }
        Parallel.Invoke(() => ModulatedLowPass(l, cutoff, cutoffSwing, 0f), () => ModulatedLowPass(r, cutoff, cutoffSwing, 0.25f));
        for (var i = 0; i < Frames; i++)
        {
            var swell = 0.75f + 0.25f * Synth.Sin(Synth.LoopPhase(i, swellCycles, Frames) - 0.25);
            Left[i] += l[i] * gain * swell / hz.Length;
            Right[i] += r[i] * gain * swell / hz.Length;
        }
    }

    /// <summary>A sawtooth with a whole number of cycles in the loop, starting <paramref name="start"/> loop-frames into its cycle.</summary>
    private float[] LoopSaw(double hz, long start)
    {
        var x = new float[Frames];
        var cycles = (long)Math.Round(hz * Frames / Synth.Rate);
        // Counting the phase in loop frames keeps it exact to the last sample.
        var acc = start;
        var perFrame = 1.0 / Frames;
        var dt = (float)(hz / Synth.Rate);
        for (var i = 0; i < Frames; i++)
        {
            // Sawtooth with its step smoothed (as Synth.Saw), written out for speed.
            var p = (float)(acc * perFrame);
            var y = 2f * p - 1f;
            if (p < dt) { var u = p / dt; y -= u + u - u * u - 1f; }
            else if (p > 1f - dt) { var u = (p - 1f) / dt; y -= u * u + u + u + 1f; }
            acc += cycles;
            if (acc >= Frames) acc -= Frames;
            x[i] = y;
        }
        return x;
    }

    /// <summary>Low-pass with a cutoff that moves once round the loop (retuned every 64 frames).</summary>
    public static void ModulatedLowPass(float[] x, float cutoff, float swing, float phaseOffset, float q = 0.9f)
    {
        var f = new Biquad();
        var warm = (float[])x.Clone();
        for (var pass = 0; pass < 2; pass++)
        {
            var target = pass == 0 ? warm : x;
            for (var start = pass == 0 ? Synth.WarmUpStart(x.Length) / 64 * 64 : 0; start < x.Length; start += 64)
            {
                var c = cutoff * (1f + swing * Synth.Sin(Synth.LoopPhase(start, 1, x.Length) + phaseOffset));
                f.SetLowPass(c, q);
                f.Process(target.AsSpan(start, Math.Min(64, x.Length - start)));
            }
        }
    }

    /// <summary>A held sine at a fitted pitch (sub bass, faint high tones), its level dipping in whole cycles.</summary>
    public void Tone(float hz, float gain, float pan, int tremoloCycles = 0, float tremoloDepth = 0f)
    {
        var f = Synth.FitToLoop(hz, Frames);
        var a = (pan + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(a) * MathF.Sqrt(2f) * gain, gr = MathF.Sin(a) * MathF.Sqrt(2f) * gain;
        // Resonators for the tone and the tremolo; in double they come back round to the start
        // after a loop to far below a sample's resolution.
        var w = 2.0 * Math.PI * f / Synth.Rate;
        var wt = 2.0 * Math.PI * tremoloCycles / Frames;
        double k = 2 * Math.Cos(w), y1 = -Math.Sin(w), y2 = -Math.Sin(2 * w);
        double kt = 2 * Math.Cos(wt), t1 = -Math.Sin(wt), t2 = -Math.Sin(2 * wt);
        for (var i = 0; i < Frames; i++)
        {
            var y = k * y1 - y2;
            y2 = y1;
            y1 = y;
            var tr = kt * t1 - t2;
            t2 = t1;
            t1 = tr;
            var v = (float)(y * (1.0 - tremoloDepth * (0.5 + 0.5 * tr)));
            Left[i] += v * gl;
            Right[i] += v * gr;
        }
    }

    public void Reverb(float size, float damp, float wet)
    {
        Parallel.Invoke(() => new Reverb(size, damp, wet).ProcessLoop(Left),
            () => new Reverb(size, damp, wet, spread: 23).ProcessLoop(Right));
    }

    /// <summary>Gentle tape-like saturation: loud moments round off, so the whole sits denser under its peak.</summary>
    public void Saturate(float drive)
    {
        Synth.NormalizePair(Left, Right, 1f);
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < Frames; i++)
        {
            Left[i] = MathF.Tanh(Left[i] * drive) * norm;
            Right[i] = MathF.Tanh(Right[i] * drive) * norm;
        }
    }

    /// <summary>The whole loop's level rising and falling once round it, loudest at <paramref name="peakAt"/> (0 to 1 of the loop).</summary>
    public void Breathe(float depth, float peakAt)
    {
        for (var i = 0; i < Frames; i++)
        {
            var g = 1f - depth * (0.5f - 0.5f * Synth.Sin(Synth.LoopPhase(i, 1, Frames) + 0.25 - peakAt));
            Left[i] *= g;
            Right[i] *= g;
        }
    }

    /// <summary>The loop folded to one channel, for sounds placed in the world.</summary>
    public float[] FinishMono(float peak)
    {
        var x = new float[Frames];
        for (var i = 0; i < Frames; i++) x[i] = 0.5f * (Left[i] + Right[i]);
        return Synth.Normalize(x, peak);
    }

    public float[] Finish(float peak)
    {
        Synth.NormalizePair(Left, Right, peak);
        return Synth.Interleave(Left, Right);
    }
}

/// <summary>The three music loops and the ambience beds.</summary>
internal static class Loops
{
    private static float[] Filtered(float[] x, Biquad f)
    {
        f.Process(x);
        return x;
    }

    /// <summary>
    /// Menu, in D minor at 90 a minute: a clock ticking the pulse over a low D, a piano motif that circles
    /// and never comes home (it ends on the leading note, which the loop answers), and a pad with air in
    /// it that swells towards the last bars.
    /// </summary>
    public static float[] MenuMusic(SynthRandom rng)
    {
        const float beat = 60f / 90f;
        var t = new LoopTrack(24 * beat);
        t.Pad(rng, new[] { 73.42f, 110f, 174.61f, 220f }, 0.5f, 420f, 0.5f, 1, 0.0025f, 0.6f);
        t.Tone(36.71f, 0.2f, 0f, 2, 0.3f);
        t.Add(Swell(rng, t.Frames, 900f, 0.7f, 0.8f), 0f, 0.12f);
        var tick = ClockTick(rng, 3200f);
        var tock = ClockTick(rng, 2300f);
        var pedal = Heartbeat(73.42f, 0.3f);
        for (var b = 0; b < 24; b++)
        {
            t.Add(b % 2 == 0 ? tick : tock, b * beat, 0.3f, b % 2 == 0 ? -0.35f : 0.35f);
            t.Add(pedal, b * beat, b % 2 == 0 ? 0.45f : 0.3f);
        }
        foreach (var bar in new[] { 0, 3 })
            t.Add(Synth.Bell(146.83f, 6f, 2.2f, 0.5f), bar * 4 * beat, 0.22f, -0.2f);
        (float at, float hz)[] motif =
        {
            (0, 587.33f), (1, 698.46f), (2, 659.25f), (3, 440f),
            (4, 587.33f), (5, 698.46f), (6, 783.99f), (7.5f, 659.25f),
            (8, 698.46f), (9, 659.25f), (10, 587.33f), (11, 554.37f),
            (12, 587.33f), (14, 440f),
            (16, 466.16f), (17, 440f), (18, 392f), (19, 349.23f),
            (20, 329.63f), (22, 554.37f),
        };
        foreach (var (at, hz) in motif)
            t.Add(Synth.Piano(hz, 3f, 1.2f, rng), at * beat + rng.Range(-0.02f, 0.02f), rng.Range(0.2f, 0.26f), rng.Range(-0.3f, 0.3f));
        t.Reverb(1.4f, 0.45f, 0.5f);
        t.Saturate(1.5f);
        t.Breathe(0.4f, 0.8f);
        return t.Finish(0.7f);
    }

    /// <summary>
    /// In game, in C minor at 60 a minute: a heartbeat for the pulse, a music-box motif that leans on
    /// the minor sixth and stops on a tritone, and a dark pad and breath of noise that swell and sink
    /// once round the loop. Mastered dense: the game plays it very quietly, under everything else.
    /// </summary>
    public static float[] InGameMusic(SynthRandom rng)
    {
        const float beat = 1f;
        var t = new LoopTrack(16 * beat);
        t.Pad(rng, new[] { 65.41f, 98f, 155.56f, 196f }, 0.55f, 320f, 0.6f, 1, 0.003f, 0.7f);
        t.Tone(32.7f, 0.2f, 0f, 1, 0.5f);
        // Two nearly equal high tones: the slow beating between them is what unsettles.
        t.Tone(1661f, 0.01f, -0.6f, 1, 0.9f);
        t.Tone(1662f, 0.01f, 0.6f, 1, 0.9f);
        t.Add(Swell(rng, t.Frames, 700f, 0.8f, 0.7f), 0f, 0.22f);
        var lub = Heartbeat(52f, 0.18f);
        var dub = Heartbeat(61f, 0.14f);
        for (var b = 0; b < 16; b++)
        {
            t.Add(lub, b * beat, 0.6f);
            t.Add(dub, b * beat + 0.26f, 0.38f);
        }
        (float at, float hz)[] motif =
        {
            (0, 392f), (1, 415.3f), (1.5f, 392f), (2, 311.13f),
            (4, 293.66f), (5, 311.13f), (6, 261.63f),
            (8, 392f), (9, 415.3f), (9.5f, 392f), (10, 466.16f),
            (12, 415.3f), (13, 392f), (14, 369.99f),
        };
        foreach (var (at, hz) in motif)
            t.Add(MusicBox(hz), at * beat + rng.Range(-0.015f, 0.015f), rng.Range(0.24f, 0.3f), rng.Range(-0.25f, 0.25f));
        t.Add(Creak(rng), 7.2f, 0.08f, 0.5f);
        t.Reverb(1.5f, 0.5f, 0.45f);
        t.Saturate(2f);
        t.Breathe(0.45f, 0.75f);
        return t.Finish(0.95f);
    }

    /// <summary>The end: a warm major pad on D with a slow rising bell figure, the first music that resolves.</summary>
    public static float[] EndMusic(SynthRandom rng)
    {
        var t = new LoopTrack(16f);
        t.Pad(rng, new[] { 146.83f, 185f, 220f, 293.66f }, 0.45f, 900f, 0.5f, 1, 0.002f, 0.6f);
        t.Tone(73.42f, 0.16f, 0f, 1, 0.4f);
        (float at, float hz, float pan)[] figure =
        {
            (0.5f, 587.33f, -0.25f), (2.5f, 739.99f, 0.2f), (4.5f, 880f, -0.1f), (6.5f, 1174.66f, 0.3f),
            (8.5f, 587.33f, -0.25f), (10.5f, 659.25f, 0.2f), (12.5f, 739.99f, -0.1f), (14.5f, 880f, 0.25f),
        };
        foreach (var (at, hz, pan) in figure)
            t.Add(Synth.Bell(hz, 4f, 1.8f, 0.4f), at + rng.Range(-0.03f, 0.03f), rng.Range(0.12f, 0.16f), pan);
        t.Reverb(1.6f, 0.5f, 0.55f);
        return t.Finish(0.5f);
    }

    /// <summary>
    /// Chase: 150 beats a minute of pounding drums and bass with dissonant string stabs, a string
    /// ostinato that climbs with the stabs, and a rising hiss that swells into every fourth bar.
    /// </summary>
    public static float[] ChaseMusic(SynthRandom rng)
    {
        const float beat = 0.4f;
        var t = new LoopTrack(32 * beat);
        var kick = Kick();
        var tom = Tom(95f);
        var tomLow = Tom(70f);
        var tick = Tick(rng);
        for (var b = 0; b < 32; b++)
        {
            var at = b * beat;
            t.Add(kick, at, 0.9f);
            t.Add(tick, at + beat / 2f, 0.25f, 0.3f);
            for (var s = 0; s < 4; s++)
            {
                // The pulse: sixteenths on the toms, leaning on the offbeats.
                var accent = s == 2 ? 0.55f : s == 0 ? 0.2f : 0.35f;
                t.Add(s == 3 && b % 2 == 1 ? tomLow : tom, at + s * beat / 4f, accent, -0.25f);
            }
        }
        // Bass eighths: C held, with a half-step rub that never settles.
        float[] bassLine = { 65.41f, 65.41f, 69.3f, 65.41f, 65.41f, 65.41f, 98f, 92.5f };
        for (var e = 0; e < 64; e++)
            t.Add(Bass(bassLine[e % bassLine.Length]), e * beat / 2f, 0.35f);
        // Stabs: tight clusters of seconds, hit on the one and the "and" of two, rising every two bars.
        float[][] clusters =
        {
            new[] { 261.63f, 277.18f, 369.99f, 392f }, new[] { 277.18f, 293.66f, 392f, 415.3f },
            new[] { 246.94f, 261.63f, 349.23f, 369.99f }, new[] { 293.66f, 311.13f, 415.3f, 440f },
        };
        for (var bar = 0; bar < 8; bar++)
        {
            var c = clusters[bar / 2];
            var at = bar * 4 * beat;
            t.Add(Stab(c, 0.45f), at, 0.5f, -0.3f);
            t.Add(Stab(c, 0.3f), at + 1.5f * beat, 0.35f, 0.3f);
            if (bar % 2 == 1) t.Add(Stab(c, 0.25f), at + 3.5f * beat, 0.3f, 0f);
        }
        // The motif: eighths that worry at a half step and drop a fourth, moved with the clusters' roots.
        float[] ostinato = { 523.25f, 523.25f, 554.37f, 523.25f, 392f, 392f, 415.3f, 392f };
        int[] shift = { 0, 1, -1, 2 };
        for (var e = 0; e < 64; e++)
        {
            var hz = ostinato[e % ostinato.Length] * MathF.Pow(2f, shift[e / 16] / 12f);
            t.Add(Lead(hz), e * beat / 2f, e % 4 == 0 ? 0.22f : 0.15f, 0.35f);
        }
        var riser = Riser(rng, t.Frames, 2);
        t.Add(riser, 0f, 0.25f, -0.1f);
        t.Reverb(0.7f, 0.4f, 0.25f);
        return t.Finish(0.6f);
    }

    /// <summary>One stroke of a heartbeat: a low thud whose pitch sags as it dies.</summary>
    private static float[] Heartbeat(float hz, float seconds)
    {
        var x = new float[Synth.Frames(seconds)];
        var lp = Biquad.LowPass(180f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var time = i / (float)Synth.Rate;
            phase += hz * (1f + 0.6f * MathF.Exp(-time / 0.025f)) / Synth.Rate;
            x[i] = lp.Tick(Synth.Sin(phase)) * Synth.Env(time, 0.006f, seconds * 0.35f);
        }
        return Synth.Edges(x, 1f, 20f);
    }

    /// <summary>A music-box tine: a bright bell an octave up over a soft fundamental.</summary>
    private static float[] MusicBox(float hz)
    {
        var x = Synth.Bell(hz * 2f, 2.5f, 1.1f, 0.6f);
        Synth.Partial(x, hz, 0.5f, 0.003f, 0.9f);
        return x;
    }

    /// <summary>A clock's tick: a short knock of wood ringing at one pitch.</summary>
    private static float[] ClockTick(SynthRandom rng, float hz)
    {
        var x = Synth.Noise(rng, Synth.Frames(0.04f));
        var ring = Biquad.BandPass(hz, 9f);
        for (var i = 0; i < x.Length; i++)
            x[i] = ring.Tick(x[i]) * Synth.Env(i / (float)Synth.Rate, 0.0005f, 0.008f) * 4f;
        return Synth.Edges(x);
    }

    /// <summary>A short bowed note for the chase's ostinato.</summary>
    private static float[] Lead(float hz)
    {
        var x = new float[Synth.Frames(0.19f)];
        var lp = Biquad.LowPass(2200f, 0.9f);
        var inc = hz / (double)Synth.Rate;
        for (var i = 0; i < x.Length; i++)
        {
            var time = i / (float)Synth.Rate;
            var y = Synth.Saw(i * inc, inc) + Synth.Saw(i * inc * 1.005, inc * 1.005);
            x[i] = lp.Tick(y * 0.5f) * MathF.Min(1f, time / 0.01f) * MathF.Exp(-time / 0.12f);
        }
        return Synth.Edges(x, 1f, 15f);
    }

    /// <summary>
    /// Breath that swells: noise through a low-pass that opens as the level rises, once round the loop,
    /// loudest towards its last quarter. Its filter runs as if the loop had always played.
    /// </summary>
    private static float[] Swell(SynthRandom rng, int frames, float cutoff, float swing, float depth)
    {
        var x = Synth.Noise(rng, frames);
        LoopTrack.ModulatedLowPass(x, cutoff, swing, -0.45f, 0.7f);
        for (var i = 0; i < x.Length; i++)
        {
            var shape = 0.5f - 0.5f * Synth.Sin(Synth.LoopPhase(i, 1, x.Length) + 0.05);
            x[i] *= 1f - depth + depth * shape;
        }
        return x;
    }

    /// <summary>Rising hiss: noise through a band that climbs from low to bright, growing, cut just before the loop's next part.</summary>
    private static float[] Riser(SynthRandom rng, int frames, int rises)
    {
        var x = Synth.Noise(rng, frames);
        var bp = new Biquad();
        var each = frames / rises;
        var fadeOut = Synth.Frames(0.06f);
        for (var i = 0; i < frames; i++)
        {
            var k = i % each;
            var u = k / (float)each;
            if (i % 32 == 0) bp.SetBandPass(300f * MathF.Pow(14f, u), 1.2f);
            var env = u * u * MathF.Min(1f, (each - k) / (float)fadeOut);
            x[i] = bp.Tick(x[i]) * env;
        }
        return x;
    }

    private static float[] Rumble(SynthRandom rng, float seconds)
    {
        var x = Synth.Noise(rng, Synth.Frames(seconds));
        var lp1 = Biquad.LowPass(90f);
        var lp2 = Biquad.LowPass(120f);
        for (var i = 0; i < x.Length; i++)
        {
            var u = i / (float)x.Length;
            var env = MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u) * (0.7f + 0.3f * MathF.Sin(u * 23f));
            x[i] = lp2.Tick(lp1.Tick(x[i])) * env * 6f;
        }
        return x;
    }

    /// <summary>Metal or wood under strain somewhere in the building: a resonant, slowly bending squeal.</summary>
    private static float[] Creak(SynthRandom rng)
    {
        var x = new float[Synth.Frames(1.2f)];
        var f = new Biquad();
        var start = rng.Range(300f, 500f);
        for (var i = 0; i < x.Length; i++)
        {
            var u = i / (float)x.Length;
            if (i % 32 == 0) f.SetBandPass(start * (1f + 0.5f * u), 18f);
            // Friction: a rough train of tiny catches.
            var catchPulse = rng.Value() < 0.02f ? rng.Bipolar() * 8f : rng.Bipolar() * 0.3f;
            x[i] = f.Tick(catchPulse) * MathF.Sin(MathF.PI * u);
        }
        return x;
    }

    private static float[] Kick()
    {
        var x = new float[Synth.Frames(0.3f)];
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            phase += (45f + 110f * MathF.Exp(-t / 0.03f)) / Synth.Rate;
            x[i] = Synth.Sin(phase) * Synth.Env(t, 0.002f, 0.12f);
        }
        return Synth.Edges(x);
    }

    private static float[] Tom(float hz)
    {
        var x = new float[Synth.Frames(0.18f)];
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            phase += hz * (1f + 0.5f * MathF.Exp(-t / 0.02f)) / Synth.Rate;
            x[i] = Synth.Sin(phase) * Synth.Env(t, 0.002f, 0.05f);
        }
        return Synth.Edges(x);
    }

    private static float[] Tick(SynthRandom rng)
    {
        var x = Synth.Noise(rng, Synth.Frames(0.05f));
        var hp = Biquad.HighPass(7000f);
        var ring = Biquad.BandPass(9500f, 6f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var n = hp.Tick(x[i]);
            x[i] = (n + ring.Tick(n) * 2f) * Synth.Env(t, 0.001f, 0.012f);
        }
        return Synth.Edges(x);
    }

    private static float[] Bass(float hz)
    {
        var x = new float[Synth.Frames(0.2f)];
        var lp = Biquad.LowPass(500f, 1.2f);
        var inc = hz / (double)Synth.Rate;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            x[i] = lp.Tick(Synth.Saw(i * inc, inc)) * Synth.Env(t, 0.003f, 0.09f);
        }
        return Synth.Edges(x, 1f, 15f);
    }

    /// <summary>A bowed-string hit: detuned saws, bright at first, closing down as they die.</summary>
    private static float[] Stab(float[] chord, float seconds)
    {
        var x = new float[Synth.Frames(seconds + 0.2f)];
        var lp = new Biquad();
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            if (i % 32 == 0) lp.SetLowPass(800f + 3200f * MathF.Exp(-t / 0.12f), 0.8f);
            var y = 0f;
            foreach (var hz in chord)
                for (var d = -1; d <= 1; d += 2)
                {
                    var f = hz * (1f + d * 0.004f) * (1f + 0.003f * MathF.Sin(2f * MathF.PI * 5.5f * t));
                    y += Synth.Saw(f * (double)t, f / Synth.Rate);
                }
            var env = MathF.Min(1f, t / 0.012f) * (t < seconds ? 1f - 0.5f * t / seconds : 0.5f * MathF.Exp(-(t - seconds) / 0.05f));
            x[i] = lp.Tick(y / (chord.Length * 2)) * env;
        }
        return Synth.Edges(x, 1f, 20f);
    }

    /// <summary>City wind: surging broadband air with a faint whistle around corners.</summary>
    public static float[] CityWind(SynthRandom rng)
    {
        var t = new LoopTrack(12f);
        foreach (var (side, offset) in new[] { (t.Left, 0.0), (t.Right, 0.37) })
        {
            var n = Synth.Noise(rng, t.Frames);
            var body = (float[])n.Clone();
            var bp = new Biquad();
            var whistle = new Biquad();
            var whistleIn = (float[])n.Clone();
            for (var pass = 0; pass < 2; pass++)
            {
                var b = pass == 0 ? (float[])body.Clone() : body;
                var w = pass == 0 ? (float[])whistleIn.Clone() : whistleIn;
                for (var start = pass == 0 ? Synth.WarmUpStart(t.Frames) / 32 * 32 : 0; start < t.Frames; start += 32)
                {
                    var c = 550f + 250f * Synth.Sin(Synth.LoopPhase(start, 2, t.Frames) + offset)
                            + 120f * Synth.Sin(Synth.LoopPhase(start, 5, t.Frames) + offset * 2);
                    bp.SetBandPass(c, 0.5f);
                    whistle.SetBandPass(c * 1.8f, 14f);
                    var len = Math.Min(32, t.Frames - start);
                    bp.Process(b.AsSpan(start, len));
                    whistle.Process(w.AsSpan(start, len));
                }
            }
            for (var i = 0; i < t.Frames; i++)
            {
                var gust = 0.55f + 0.3f * Synth.Sin(Synth.LoopPhase(i, 3, t.Frames) + offset)
                           + 0.15f * Synth.Sin(Synth.LoopPhase(i, 7, t.Frames) + offset * 3);
                side[i] = (body[i] * 1.2f + whistleIn[i] * 0.25f * gust) * gust;
            }
        }
        return t.Finish(0.5f);
    }

    /// <summary>Office rain: steady hiss on the windows with single drops ticking through it.</summary>
    public static float[] OfficeRain(SynthRandom rng)
    {
        var t = new LoopTrack(10f);
        foreach (var side in new[] { t.Left, t.Right })
        {
            var hiss = Synth.Noise(rng, t.Frames);
            Biquad.HighPass(1200f).ProcessLoop(hiss);
            Biquad.LowPass(7000f).ProcessLoop(hiss);
            var patter = Synth.Noise(rng, t.Frames);
            Biquad.LowPass(700f).ProcessLoop(patter);
            for (var i = 0; i < t.Frames; i++) side[i] += hiss[i] * 0.35f + patter[i] * 0.5f;
        }
        var drops = (int)(t.Seconds * 25);
        for (var d = 0; d < drops; d++)
            t.Add(Drop(rng), rng.Range(0f, t.Seconds), rng.Range(0.05f, 0.2f), rng.Range(-0.9f, 0.9f));
        return t.Finish(0.45f);
    }

    private static float[] Drop(SynthRandom rng)
    {
        var x = Synth.Noise(rng, Synth.Frames(0.02f));
        var bp = Biquad.BandPass(rng.Range(2500f, 6000f), 2f);
        for (var i = 0; i < x.Length; i++)
            x[i] = bp.Tick(x[i]) * Synth.Env(i / (float)Synth.Rate, 0.0005f, 0.004f) * 3f;
        return x;
    }

    /// <summary>Menu ambience: the hollow rumble of a cave with water dripping into pools.</summary>
    public static float[] Cave(SynthRandom rng)
    {
        var t = new LoopTrack(12f);
        foreach (var side in new[] { t.Left, t.Right })
        {
            var n = Synth.Noise(rng, t.Frames);
            Biquad.LowPass(110f).ProcessLoop(n);
            Biquad.LowPass(160f).ProcessLoop(n);
            for (var i = 0; i < t.Frames; i++) side[i] += n[i] * 3f;
        }
        for (var d = 0; d < 7; d++)
            t.Add(Filtered(Drip(rng), Biquad.HighPass(300f)), rng.Range(0f, t.Seconds), rng.Range(0.2f, 0.45f), rng.Range(-0.8f, 0.8f));
        t.Reverb(1.6f, 0.3f, 0.6f);
        return t.Finish(0.4f);
    }

    private static float[] Drip(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.15f)];
        var hz = rng.Range(900f, 1600f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var time = i / (float)Synth.Rate;
            phase += hz * (1f + 1.2f * time / 0.15f) / Synth.Rate;
            x[i] = Synth.Sin(phase) * Synth.Env(time, 0.001f, 0.025f);
        }
        return x;
    }
}
