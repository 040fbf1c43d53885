using Engine.Audio;


namespace Game.Content.Sounds;

/// <summary>Deterministic random numbers for sound making (xorshift; the same seed always gives the same sound).</summary>
internal sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed) { _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed; Next(); Next(); }

    private ulong Next()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>In [0, 1).</summary>
    public float Value() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + Value() * (max - min);

    public int Range(int min, int max) => max <= min ? min : min + (int)(Value() * (max - min));

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Bipolar() => Value() * 2f - 1f;

    public static ulong Mix(int seed, string name)
    {
        // FNV-1a: string.GetHashCode changes per process, this must not.
        var h = 14695981039346656037UL ^ (uint)seed;
        foreach (var c in name) { h ^= c; h *= 1099511628211UL; }
        return h;
    }
}

/// <summary>Second-order filter with the usual low-pass, high-pass and band-pass shapes; keeps its state between calls.</summary>
internal sealed class Biquad
{
    private BiquadCoefficients _c;
    private BiquadState _state;

    public static Biquad LowPass(float hz, float q = 0.7071f) => new Biquad().SetLowPass(hz, q);
    public static Biquad HighPass(float hz, float q = 0.7071f) => new Biquad().SetHighPass(hz, q);
    public static Biquad BandPass(float hz, float q = 1f) => new Biquad().SetBandPass(hz, q);

    private static float Clamp(float hz) => Math.Clamp(hz, 5f, Synth.Rate * 0.45f);

    public Biquad SetLowPass(float hz, float q = 0.7071f)
    {
        _c = BiquadCoefficients.LowPass(Clamp(hz), q, Synth.Rate);
        return this;
    }

    public Biquad SetHighPass(float hz, float q = 0.7071f)
    {
        _c = BiquadCoefficients.HighPass(Clamp(hz), q, Synth.Rate);
        return this;
    }

    /// <summary>Peak gain 1 at the centre.</summary>
    public Biquad SetBandPass(float hz, float q = 1f)
    {
        _c = BiquadCoefficients.BandPass(Clamp(hz), q, Synth.Rate);
        return this;
    }

    public float Tick(float x) => _state.Tick(_c, x);

    public void Process(Span<float> x) => _state.Process(_c, x);

    /// <summary>Filters a loop as if it had always been repeating: its end, run first, only warms the state.</summary>
    public void ProcessLoop(float[] x)
    {
        Process(Synth.WarmUpTail(x));
        Process(x);
    }
}

/// <summary>
/// A small Schroeder reverb (parallel combs, then all-passes). For loops, <see cref="ProcessLoop"/> lets
/// the tail of the end ring on into the beginning.
/// </summary>
internal sealed class Reverb
{
    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _alls;
    private readonly int[] _allPos;
    private readonly float _feedback, _damp, _wet;

    public Reverb(float size, float damp, float wet, int spread = 0)
    {
        // Delays in seconds, chosen to share no common factor so that the echoes smear into a wash.
        float[] combDelays = { 0.0297f, 0.0371f, 0.0411f, 0.0437f, 0.0451f };
        float[] allDelays = { 0.0126f, 0.0077f };
        _combs = combDelays.Select(t => new float[(int)(t * size * Synth.Rate) + spread]).ToArray();
        _combPos = new int[_combs.Length];
        _combLow = new float[_combs.Length];
        _alls = allDelays.Select(t => new float[(int)(t * Synth.Rate) + spread / 3]).ToArray();
        _allPos = new int[_alls.Length];
        _feedback = 0.84f;
        _damp = damp;
        _wet = wet;
    }

    public void Process(Span<float> x)
    {
        var wet = new float[x.Length];
        // One delay line at a time over the whole buffer: the same sums as sample by sample, but
        // each loop keeps its state in locals.
        for (var c = 0; c < _combs.Length; c++)
        {
            var buf = _combs[c];
            int p = _combPos[c], len = buf.Length;
            float low = _combLow[c], damp = _damp, fb = _feedback;
            for (var i = 0; i < x.Length; i++)
            {
                var y = buf[p];
                low = y + (low - y) * damp;
                buf[p] = x[i] * 0.2f + low * fb;
                if (++p == len) p = 0;
                wet[i] += y;
            }
            _combPos[c] = p;
            _combLow[c] = low;
        }
        for (var a = 0; a < _alls.Length; a++)
        {
            var buf = _alls[a];
            int p = _allPos[a], len = buf.Length;
            for (var i = 0; i < wet.Length; i++)
            {
                var d = buf[p];
                var v = wet[i];
                buf[p] = v + d * 0.5f;
                wet[i] = d - v * 0.5f;
                if (++p == len) p = 0;
            }
            _allPos[a] = p;
        }
        for (var i = 0; i < x.Length; i++) x[i] += wet[i] * _wet;
    }

    public void ProcessLoop(float[] x)
    {
        Process(Synth.WarmUpTail(x));
        Process(x);
    }
}

/// <summary>Oscillators, envelopes and buffer helpers for making sounds in code.</summary>
internal static class Synth
{
    public const int Rate = Engine.Audio.AudioMixer.SampleRate;
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildTable();

    private static float[] BuildTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return t;
    }

    public static int Frames(float seconds) => (int)(seconds * Rate);

    /// <summary>
    /// A clip synthesized on the thread pool: returned at once, so that the scene that places it is not
    /// held up, and its samples there by the time they are read (a read before that waits for them).
    /// </summary>
    public static Engine.Audio.AudioClip Later(string name, Func<float[]> make, bool stereo = false) =>
        new(name, Task.Run(() => Engine.Audio.AudioClip.ToPcm(make())), stereo);

    /// <summary>
    /// Long enough for any filter or reverb here to forget where it started (the reverb's tail is
    /// down by far more than 100 dB after it), so running a loop's last stretch first leaves the
    /// state it would have after endless repeats.
    /// </summary>
    public const float WarmUpSeconds = 4f;

    public static int WarmUpStart(int frames) => Math.Max(0, frames - Frames(WarmUpSeconds));

    /// <summary>A copy of the loop's last stretch, to run through a filter before the loop itself.</summary>
    public static float[] WarmUpTail(float[] x) => x[WarmUpStart(x.Length)..];

    /// <summary>sin(2π·phase) for a phase in turns.</summary>
    public static float Sin(double phase)
    {
        var x = (phase - Math.Floor(phase)) * TableSize;
        var i = (int)x;
        if (i >= TableSize) i = 0; // a phase a hair under a whole turn can round up to it
        var f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>The nearest frequency that fits a whole number of cycles into a loop, so it repeats without a seam.</summary>
    public static double FitToLoop(double hz, int loopFrames)
    {
        var cycles = Math.Max(1, Math.Round(hz * loopFrames / Rate));
        return cycles * Rate / loopFrames;
    }

    /// <summary>Phase in turns at frame i of a tone that repeats exactly every loop (frequency fitted to it).</summary>
    public static double LoopPhase(long i, double cyclesPerLoop, int loopFrames) =>
        i * cyclesPerLoop / loopFrames;

    /// <summary>Attack in a straight line, then an exponential decay with the given time constant.</summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Raised-cosine bump from 0 to 1 and back over the given width, centred at <paramref name="centre"/>.</summary>
    public static float Bump(float t, float centre, float width)
    {
        var u = (t - centre) / width;
        return MathF.Abs(u) >= 0.5f ? 0f : 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * u);
    }

    public static float[] Noise(SynthRandom rng, int frames)
    {
        var x = new float[frames];
        for (var i = 0; i < x.Length; i++) x[i] = rng.Bipolar();
        return x;
    }

    /// <summary>Fades the first and last few milliseconds so that a one-shot starts and ends at rest.</summary>
    public static float[] Edges(float[] x, float fadeInMs = 1f, float fadeOutMs = 8f)
    {
        var fi = Math.Min(x.Length / 2, (int)(fadeInMs * Rate / 1000f));
        var fo = Math.Min(x.Length / 2, (int)(fadeOutMs * Rate / 1000f));
        for (var i = 0; i < fi; i++) x[i] *= i / (float)fi;
        for (var i = 0; i < fo; i++) x[x.Length - 1 - i] *= i / (float)fo;
        return x;
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return x;
        var g = peak / max;
        for (var i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at an offset, wrapping round the end (for loops).</summary>
    public static void AddWrapped(float[] dst, float[] src, int offset, float gain)
    {
        var n = dst.Length;
        var o = ((offset % n) + n) % n;
        for (var i = 0; i < src.Length; i++)
        {
            dst[o] += src[i] * gain;
            if (++o == n) o = 0;
        }
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at an offset, cut at the end.</summary>
    public static void Add(float[] dst, float[] src, int offset, float gain)
    {
        for (var i = 0; i < src.Length && offset + i < dst.Length; i++)
            if (offset + i >= 0) dst[offset + i] += src[i] * gain;
    }

    public static float[] Interleave(float[] left, float[] right)
    {
        var s = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++) { s[2 * i] = left[i]; s[2 * i + 1] = right[i]; }
        return s;
    }

    /// <summary>Joint peak normalisation of a stereo pair.</summary>
    public static void NormalizePair(float[] left, float[] right, float peak)
    {
        var max = 0f;
        foreach (var v in left) max = MathF.Max(max, MathF.Abs(v));
        foreach (var v in right) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        var g = peak / max;
        for (var i = 0; i < left.Length; i++) { left[i] *= g; right[i] *= g; }
    }

    /// <summary>
    /// Adds a sine that rises in a straight line over <paramref name="attack"/> and then dies away with
    /// time constant <paramref name="decay"/>; stops once it is inaudible.
    /// </summary>
    public static void Partial(float[] x, float hz, float amp, float attack, float decay)
    {
        if (hz > Rate * 0.45f) return;
        var attackFrames = Math.Max(1, (int)(attack * Rate));
        var fall = Math.Exp(-1.0 / (decay * Rate));
        // A resonator (y[n] = 2cos(w)·y[n−1] − y[n−2]) makes the sine: two multiplies a sample.
        var w = 2.0 * Math.PI * hz / Rate;
        var k = 2.0 * Math.Cos(w);
        double y1 = -Math.Sin(w), y2 = -Math.Sin(2.0 * w);
        double g = 0, rise = amp / (double)attackFrames, quiet = amp * 1e-4;
        for (var i = 0; i < x.Length; i++)
        {
            var y = k * y1 - y2;
            y2 = y1;
            y1 = y;
            if (i < attackFrames) g = rise * i;
            else
            {
                g = i == attackFrames ? amp : g * fall;
                if (g < quiet) break;
            }
            x[i] += (float)(g * y);
        }
    }

    /// <summary>A struck bell or glass: inharmonic partials, the high ones dying first.</summary>
    public static float[] Bell(float hz, float seconds, float decay, float brightness = 1f)
    {
        float[] ratio = { 1f, 2.01f, 2.76f, 4.07f, 5.43f };
        float[] amp = { 1f, 0.45f, 0.35f * brightness, 0.18f * brightness, 0.1f * brightness };
        var x = new float[Frames(seconds)];
        for (var p = 0; p < ratio.Length; p++)
            Partial(x, hz * ratio[p], amp[p], 0.002f, decay / (1f + p * 0.8f));
        return x;
    }

    /// <summary>A soft felt piano-like note: near-harmonic partials, a little hammer thump.</summary>
    public static float[] Piano(float hz, float seconds, float decay, SynthRandom rng)
    {
        var x = new float[Frames(seconds)];
        for (var p = 1; p <= 6; p++)
        {
            // Strings stretch their overtones a little.
            Partial(x, hz * p * (1f + 0.0004f * p * p), 1f / (p * p * 0.6f + 0.4f), 0.004f, decay / (0.6f + p * 0.5f));
        }
        var thump = Biquad.LowPass(900f);
        var hammer = Frames(0.03f);
        for (var i = 0; i < hammer && i < x.Length; i++)
            x[i] += thump.Tick(rng.Bipolar()) * 0.15f * (1f - i / (float)hammer);
        return x;
    }

    /// <summary>Sawtooth in [-1, 1] with its step smoothed (poly-BLEP), so that high notes do not alias harshly.</summary>
    public static float Saw(double phase, double increment)
    {
        var p = (float)(phase - Math.Floor(phase));
        var dt = (float)increment;
        var y = 2f * p - 1f;
        if (p < dt) { var t = p / dt; y -= t + t - t * t - 1f; }
        else if (p > 1f - dt) { var t = (p - 1f) / dt; y -= t * t + t + t + 1f; }
        return y;
    }
}
