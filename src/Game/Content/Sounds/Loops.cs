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
    public void ModulatedLowPass(float[] x, float cutoff, float swing, float phaseOffset, float q = 0.9f)
    {
        var f = new Biquad();
        var warm = (float[])x.Clone();
        for (var pass = 0; pass < 2; pass++)
        {
            var target = pass == 0 ? warm : x;
            for (var start = pass == 0 ? Synth.WarmUpStart(Frames) / 64 * 64 : 0; start < Frames; start += 64)
            {
                var c = cutoff * (1f + swing * Synth.Sin(Synth.LoopPhase(start, 1, Frames) + phaseOffset));
                f.SetLowPass(c, q);
                f.Process(target.AsSpan(start, Math.Min(64, Frames - start)));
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

    /// <summary>Menu: a slow dark drone on D, a tolling low bell, and a few piano notes that do not resolve.</summary>
    public static float[] MenuMusic(SynthRandom rng)
    {
        var t = new LoopTrack(16f);
        t.Pad(rng, new[] { 73.42f, 110f, 146.83f }, 0.5f, 380f, 0.45f, 1, 0.0025f, 0.6f);
        t.Tone(36.71f, 0.22f, 0f, 2, 0.3f);
        foreach (var at in new[] { 0f, 8f })
            t.Add(Synth.Bell(146.83f, 6f, 2.2f, 0.5f), at, 0.3f, -0.2f);
        (float at, float hz, float pan)[] motif =
        {
            (1.5f, 587.33f, -0.3f), (3.5f, 698.46f, 0.2f), (5.5f, 440f, -0.1f), (7f, 415.3f, 0.35f),
            (9.5f, 587.33f, -0.3f), (11.5f, 659.25f, 0.25f), (12.25f, 698.46f, 0.1f), (14f, 440f, -0.25f),
        };
        foreach (var (at, hz, pan) in motif)
            t.Add(Synth.Piano(hz, 3.5f, 1.4f, rng), at + rng.Range(-0.04f, 0.04f), rng.Range(0.16f, 0.22f), pan);
        // A breath of air under everything so the silence is never empty.
        var air = Synth.Noise(rng, t.Frames);
        Biquad.LowPass(250f).ProcessLoop(air);
        t.Add(air, 0f, 0.25f);
        t.Reverb(1.4f, 0.45f, 0.55f);
        return t.Finish(0.55f);
    }

    /// <summary>In game: a low pad that swells and sinks, far-off rumbles, a thin high tone that beats.</summary>
    public static float[] InGameMusic(SynthRandom rng)
    {
        var t = new LoopTrack(16f);
        t.Pad(rng, new[] { 65.41f, 98f, 138.59f, 155.56f }, 0.45f, 300f, 0.5f, 2, 0.003f, 0.7f);
        t.Tone(32.7f, 0.18f, 0f, 1, 0.5f);
        // Two nearly equal high tones: the slow beating between them is what unsettles.
        t.Tone(1661f, 0.012f, -0.6f, 1, 0.9f);
        t.Tone(1662f, 0.012f, 0.6f, 1, 0.9f);
        foreach (var (at, len) in new[] { (3f, 3f), (10.5f, 4f) })
            t.Add(Rumble(rng, len), at, 0.8f, rng.Range(-0.4f, 0.4f));
        t.Add(Creak(rng), 7.2f, 0.12f, 0.5f);
        t.Add(Creak(rng), 14.6f, 0.08f, -0.6f);
        t.Reverb(1.5f, 0.5f, 0.5f);
        return t.Finish(0.5f);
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

    /// <summary>Chase: 150 beats a minute of pounding drums and bass with dissonant string stabs.</summary>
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
        t.Reverb(0.7f, 0.4f, 0.25f);
        return t.Finish(0.6f);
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
