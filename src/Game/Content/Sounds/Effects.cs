/*
 * Synthesizes the game's short sound effects as sample arrays, with no recorded audio. A method
 * allocates its buffer, sums filtered noise and sines shaped by envelopes frame by frame, and the
 * public ones finish with Synth.Normalize, which sets the level last so the gains inside matter
 * only relative to each other. Hit, Rung and Bubble render single strikes that the public methods
 * place on a timeline with Synth.Add. Filters, phases and buffers are local to a call, so the
 * SynthRandom passed in is the one thing that carries over. Its draws come in a fixed sequence:
 * adding, removing or reordering one changes the values of those after it.
 */
namespace Game.Content.Sounds;

/// <summary>The short sounds: steps, cloth, interface, pick-ups, the receptacle and the monsters.</summary>
internal static class Effects
{
    /// <summary>
    /// Frame index to seconds; the cast keeps the division in floating point.
    /// </summary>
    private static float T(int i) => i / (float)Synth.Rate;

    /// <summary>Hard shoe on concrete: a sharp heel click, a gritty noise burst, then a quieter toe.</summary>
    public static float[] StepConcrete(SynthRandom rng, bool right)
    {
        var x = new float[Synth.Frames(0.28f)];
        // One factor scales the pitches of both strikes, so left and right feet differ as a whole:
        // the toe's 150 Hz body becomes 159 Hz on the right and 142.5 Hz on the left.
        var tone = right ? 1.06f : 0.95f;
        var heel = Hit(rng, x.Length, clickHz: rng.Range(3200f, 4200f) * tone, burstHz: rng.Range(1500f, 2300f) * tone,
            burstDecay: rng.Range(0.018f, 0.028f), bodyHz: rng.Range(110f, 140f) * tone, bodyGain: 0.5f);
        Synth.Add(x, heel, 0, 1f);
        var toe = Hit(rng, x.Length, clickHz: rng.Range(2600f, 3600f) * tone, burstHz: rng.Range(1800f, 2800f) * tone,
            burstDecay: rng.Range(0.012f, 0.02f), bodyHz: 150f * tone, bodyGain: 0.2f);
        // The toe is as long as the whole buffer but starts 45 to 75 ms into it, so its tail runs
        // past the end and this relies on Synth.Add to leave the excess out.
        Synth.Add(x, toe, Synth.Frames(rng.Range(0.045f, 0.075f)), rng.Range(0.3f, 0.45f));
        return Synth.Normalize(Synth.Edges(x), rng.Range(0.75f, 0.85f));
    }

    /// <summary>
    /// One strike of a shoe. Both filters are fed the same noise sample, so click and burst are two
    /// bands of one impact and a frame costs one draw. The click dies within a few milliseconds
    /// whatever is passed; burstDecay sets how long the grit lasts.
    /// </summary>
    private static float[] Hit(SynthRandom rng, int frames, float clickHz, float burstHz, float burstDecay, float bodyHz, float bodyGain)
    {
        var x = new float[frames];
        var click = Biquad.HighPass(clickHz);
        var burst = Biquad.BandPass(burstHz, 0.9f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            x[i] = click.Tick(n) * Synth.Env(t, 0.0003f, 0.0015f) * 1.2f
                   + burst.Tick(n) * Synth.Env(t, 0.0008f, burstDecay) * 1.4f
                   + Synth.Sin(bodyHz * (double)t) * Synth.Env(t, 0.001f, 0.02f) * bodyGain;
        }
        return x;
    }

    /// <summary>
    /// Climbing a metal ladder: hands and boots meeting the rungs in turn, each a dull thud with a
    /// short inharmonic ring of the hollow rail, the boots heavier than the hands.
    /// </summary>
    public static float[] LadderClimb(SynthRandom rng)
    {
        var x = new float[Synth.Frames(1.3f)];
        var at = rng.Range(0.02f, 0.05f);
        // No limit on k is needed, since each pass moves at forward by at least 0.1 s. With these
        // gaps the loop gives six to eight hits. One starting close to 1.15 s would last until
        // 1.37 s, beyond the 1.3 s buffer, so its tail is cut.
        for (var k = 0; at < 1.15f; k++)
        {
            // Even hits are hands and odd ones boots. The gap after a boot is about twice the gap
            // after a hand, which gives the climb its paired rhythm.
            var boot = k % 2 == 1;
            var hit = Rung(rng, Synth.Frames(0.22f), boot);
            Synth.Add(x, hit, Synth.Frames(at), boot ? rng.Range(0.85f, 1f) : rng.Range(0.45f, 0.6f));
            at += boot ? rng.Range(0.2f, 0.26f) : rng.Range(0.1f, 0.14f);
        }
        return Synth.Normalize(Synth.Edges(x, 1f, 30f), 0.7f);
    }

    private static float[] Rung(SynthRandom rng, int frames, bool boot)
    {
        var x = new float[frames];
        // Boots ring lower than hands: 442 to 544 Hz against 572 to 704 Hz. The two upper modes
        // below are multiples of this value, so they move with it, and they decay faster the
        // higher they are.
        var ring = rng.Range(520f, 640f) * (boot ? 0.85f : 1.1f);
        // A struck tube's modes sit at roughly 1, 2.76 and 5.4 times its lowest one.
        var thud = Biquad.LowPass(boot ? 260f : 420f, 0.9f);
        var scrape = Biquad.BandPass(rng.Range(2500f, 3500f), 1.2f);
        var thudHz = boot ? rng.Range(75f, 95f) : rng.Range(120f, 150f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            x[i] = thud.Tick(n) * Synth.Env(t, 0.001f, boot ? 0.03f : 0.015f) * 1.4f
                   + Synth.Sin(thudHz * (double)t) * Synth.Env(t, 0.002f, 0.04f) * (boot ? 0.8f : 0.3f)
                   + Synth.Sin(ring * (double)t) * Synth.Env(t, 0.0005f, 0.09f) * 0.35f
                   + Synth.Sin(ring * 2.76 * t) * Synth.Env(t, 0.0005f, 0.05f) * 0.2f
                   + Synth.Sin(ring * 5.4 * t) * Synth.Env(t, 0.0003f, 0.025f) * 0.1f
                   + scrape.Tick(n) * Synth.Env(t, 0.0005f, 0.006f) * 0.3f;
        }
        return x;
    }

    /// <summary>Soft sole on carpet: a low thud and a muffled brush, no click.</summary>
    public static float[] StepCarpet(SynthRandom rng, bool right)
    {
        var x = new float[Synth.Frames(0.3f)];
        var tone = right ? 1.05f : 0.96f;
        var muffle = Biquad.LowPass(rng.Range(450f, 650f) * tone, 0.8f);
        var brush = Biquad.BandPass(rng.Range(900f, 1300f), 0.7f);
        // Together with the 0.04 added in the loop this puts the brush at 0.07 to 0.1 s, after the
        // thud, so the sole is heard to land first and rub second.
        var brushAt = rng.Range(0.03f, 0.06f);
        var thudHz = rng.Range(65f, 85f) * tone;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            x[i] = muffle.Tick(n) * Synth.Env(t, 0.006f, 0.035f) * 1.6f
                   + Synth.Sin(thudHz * (double)t) * Synth.Env(t, 0.004f, 0.03f) * 0.8f
                   + brush.Tick(n) * Synth.Bump(t, brushAt + 0.04f, 0.09f) * 0.12f;
        }
        // Filters the finished mix in place, taking the top off thud and brush alike. It has to
        // come before Normalize, because filtering changes the level.
        var final = Biquad.LowPass(1800f);
        final.Process(x);
        return Synth.Normalize(Synth.Edges(x), rng.Range(0.55f, 0.65f));
    }

    /// <summary>Foot in shallow water: a swash of filtered noise with bubbles popping through it.</summary>
    public static float[] StepWater(SynthRandom rng, bool right, float size = 1f)
    {
        // A larger size makes a longer, deeper splash: it multiplies the times and divides the
        // pitches. At size 2 the buffer is 1.1 s and the right foot's tone drops from 1.05 to
        // 0.525. The size must be above zero, and not so small that 0.22 * size falls under the
        // 0.005 s lower bound of the bubbles' start times.
        var len = Synth.Frames(0.55f * size);
        var x = new float[len];
        var tone = (right ? 1.05f : 0.95f) / size;
        var swash = Biquad.BandPass(rng.Range(1200f, 1800f) * tone, 0.6f);
        var low = Biquad.LowPass(400f * tone);
        var decay = rng.Range(0.09f, 0.13f) * size;
        var surgeHz = rng.Range(25f, 40f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            // Uneven surges as the water is pushed aside.
            var surge = 0.6f + 0.4f * Synth.Sin(t * (double)surgeHz);
            // The surge factor swings between 0.2 and 1, 25 to 40 times a second, and never
            // reaches zero, so the swash ripples without breaking up. The low part is left steady.
            x[i] = swash.Tick(n) * Synth.Env(t, 0.012f, decay) * surge * 1.3f
                   + low.Tick(n) * Synth.Env(t, 0.005f, 0.05f * size) * 0.9f;
        }
        var bubbles = rng.Range(5, 9);
        // Each bubble takes five draws, in the order written: pitch, rise, decay, start time and
        // gain.
        for (var b = 0; b < bubbles; b++)
            Synth.Add(x, Bubble(rng.Range(450f, 1100f) * tone, rng.Range(1.4f, 2.2f), rng.Range(0.012f, 0.03f)),
                Synth.Frames(rng.Range(0.005f, 0.22f * size)), rng.Range(0.15f, 0.35f));
        return Synth.Normalize(Synth.Edges(x, 1f, 40f), rng.Range(0.6f, 0.7f));
    }

    /// <summary>A bubble: a sine whose pitch rises as it shrinks.</summary>
    private static float[] Bubble(float hz, float rise, float decay)
    {
        // Five decays of room let the bubble fade before its buffer ends: a decay of 0.03 s gives
        // 0.15 s.
        var x = new float[Synth.Frames(decay * 5f)];
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // The pitch is multiplied by rise once every two decays, so over the whole buffer it
            // grows by rise to the power 2.5. With a rise of 2 that is about 5.7 times the
            // starting pitch.
            var f = hz * MathF.Pow(rise, t / (decay * 2f));
            // The pitch changes every frame, so the phase is summed step by step; this keeps the
            // wave continuous while it glides.
            phase += f / Synth.Rate;
            x[i] = Synth.Sin(phase) * Synth.Env(t, 0.001f, decay);
        }
        return x;
    }

    /// <summary>Both feet coming down after a drop: a heavy thud with some grit.</summary>
    public static float[] Landing(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.45f)];
        var grit = Biquad.BandPass(1400f, 0.8f);
        var body = Biquad.LowPass(300f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            // The factor f falls from 95 towards 55 and is near 70 after 0.03 s, which puts the
            // weight of the impact at the very start.
            var f = 55f + 40f * MathF.Exp(-t / 0.03f);
            x[i] = Synth.Sin(f * (double)t) * Synth.Env(t, 0.002f, 0.07f)
                   + body.Tick(n) * Synth.Env(t, 0.002f, 0.06f) * 1.5f
                   + grit.Tick(n) * Synth.Env(t, 0.001f, 0.02f) * 0.6f;
        }
        // A carpet step, already levelled by its own Normalize, is mixed in quietly 30 ms late. It
        // uses the same generator after the loop above, and its 0.3 s fit within the 0.45 s
        // buffer.
        Synth.Add(x, StepCarpet(rng, true), Synth.Frames(0.03f), 0.4f);
        return Synth.Normalize(Synth.Edges(x), 0.85f);
    }

    /// <summary>Clothes rubbing while the body goes down (or up): a few swishes of airy noise.</summary>
    public static float[] Cloth(SynthRandom rng, bool standing)
    {
        var seconds = standing ? 0.5f : 0.42f;
        var x = new float[Synth.Frames(seconds)];
        var air = Biquad.BandPass(standing ? 3200f : 2500f, 0.7f);
        var body = Biquad.BandPass(standing ? 900f : 700f, 0.6f);
        var swishes = new (float at, float width, float gain)[4];
        // The swishes are drawn before the noise so that they stay fixed for the whole loop. They
        // come in no particular order and may overlap; their envelopes then add up, and Normalize
        // evens out the level.
        for (var k = 0; k < swishes.Length; k++)
            swishes[k] = (rng.Range(0.06f, seconds - 0.1f), rng.Range(0.08f, 0.18f), rng.Range(0.4f, 1f));
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var env = 0f;
            foreach (var (at, width, gain) in swishes) env += Synth.Bump(t, at, width) * gain;
            var n = rng.Bipolar();
            x[i] = (air.Tick(n) * 0.8f + body.Tick(n) * 0.6f) * env;
        }
        return Synth.Normalize(Synth.Edges(x, 2f, 10f), 0.45f);
    }

    /// <summary>Interface tick: tiny and bright.</summary>
    public static float[] Click(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.04f)];
        var hp = Biquad.HighPass(3000f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            x[i] = Synth.Sin(2400f * (double)t) * Synth.Env(t, 0.0005f, 0.004f)
                   + hp.Tick(rng.Bipolar()) * Synth.Env(t, 0.0002f, 0.0015f) * 0.5f;
        }
        return Synth.Normalize(Synth.Edges(x, 0.2f, 5f), 0.5f);
    }

    /// <summary>Two soft tones, rising (confirm) or falling (back).</summary>
    public static float[] TwoTone(float first, float second, float gap)
    {
        // The second tone gets 0.22 s to fade after it starts. The gap must not be negative, or
        // the start index of the second tone would fall before the array.
        var x = new float[Synth.Frames(gap + 0.22f)];
        foreach (var (hz, at) in new[] { (first, 0f), (second, gap) })
        {
            var start = Synth.Frames(at);
            // Each tone runs to the end of the buffer and is added to what is there, so the first
            // is still fading under the second. Its time counts from its own start, giving both
            // the same envelope.
            for (var i = start; i < x.Length; i++)
            {
                var t = T(i - start);
                var e = Synth.Env(t, 0.003f, 0.05f);
                x[i] += (Synth.Sin(hz * (double)t) + 0.25f * Synth.Sin(2f * hz * (double)t)) * e;
            }
        }
        return Synth.Normalize(Synth.Edges(x), 0.5f);
    }

    /// <summary>Low double buzz that says no.</summary>
    public static float[] Error()
    {
        var x = new float[Synth.Frames(0.32f)];
        var lp = Biquad.LowPass(1500f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // Two humps, at 0.06 s and 0.2 s, open one continuous tone twice. Oscillator and
            // filter run on through the gap between them.
            var gate = Synth.Bump(t, 0.06f, 0.11f) + Synth.Bump(t, 0.2f, 0.11f);
            var p = 190f * (double)t;
            // The second argument of Saw is the phase step per frame and has to match the
            // frequency behind p, so change both 190s together. The sine at 1.5 times the phase
            // sounds at 285 Hz.
            x[i] = lp.Tick(Synth.Saw(p, 190f / Synth.Rate) * 0.6f + Synth.Sin(p * 1.5) * 0.3f) * gate;
        }
        return Synth.Normalize(Synth.Edges(x), 0.45f);
    }

    /// <summary>A bubbly upward blip for a window appearing.</summary>
    public static float[] Popup()
    {
        var x = new float[Synth.Frames(0.2f)];
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // The pitch climbs from 480 Hz to 1248 Hz in the first 0.08 s, passing about 774 Hz
            // halfway, and the Min then holds it there while the sound fades.
            var f = 480f * MathF.Pow(2.6f, MathF.Min(t, 0.08f) / 0.08f);
            phase += f / Synth.Rate;
            x[i] = (Synth.Sin(phase) + 0.2f * Synth.Sin(phase * 2)) * Synth.Env(t, 0.004f, 0.045f);
        }
        return Synth.Normalize(Synth.Edges(x), 0.5f);
    }

    /// <summary>Grabbing a gift: a rising spray of glassy sparkles over a soft shimmer.</summary>
    public static float[] Sparkle(SynthRandom rng)
    {
        var x = new float[Synth.Frames(1.3f)];
        float[] scale = { 1f, 9f / 8f, 5f / 4f, 3f / 2f, 5f / 3f }; // pentatonic: bright, never sour
        var notes = 14;
        for (var k = 0; k < notes; k++)
        {
            var progress = k / (float)(notes - 1);
            // The cast steps the octave up as the spray goes on: notes 0 to 6 use factor 1, notes
            // 7 to 12 factor 2, and only the last one, where progress is exactly 1, factor 4.
            var octave = 1 << (int)(progress * 2f);
            // Picking an index this way depends on the integer Range leaving out its upper bound.
            var hz = 1046.5f * octave * scale[rng.Range(0, scale.Length)];
            var bell = Synth.Bell(hz, 0.6f, rng.Range(0.08f, 0.18f), 0.6f);
            // Notes start over about 0.55 s, each up to 30 ms late so they do not tick evenly, and
            // the gain falls to 60 percent by the last so the high ones do not pierce.
            Synth.Add(x, bell, Synth.Frames(progress * 0.55f + rng.Range(0f, 0.03f)), rng.Range(0.5f, 0.9f) * (1f - progress * 0.4f));
        }
        var air = Biquad.HighPass(6000f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            x[i] += air.Tick(rng.Bipolar()) * Synth.Bump(t, 0.35f, 0.7f) * 0.15f;
        }
        return Synth.Normalize(Synth.Edges(x, 1f, 30f), 0.6f);
    }

    /// <summary>The receptacle's counter: a plain electronic beep.</summary>
    public static float[] Beep()
    {
        var x = new float[Synth.Frames(0.16f)];
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // A straight ramp up over 4 ms and down over the last 10 ms, flat between: 0.5 at
            // 0.002 s and again at 0.155 s. It starts from zero and closes at the end, so this
            // sound does without Synth.Edges. The 0.16 must match the buffer length.
            var gate = MathF.Min(1f, MathF.Min(t / 0.004f, (0.16f - t) / 0.01f));
            x[i] = (Synth.Sin(1000f * (double)t) + 0.15f * Synth.Sin(3000f * (double)t)) * MathF.Max(0f, gate);
        }
        return Synth.Normalize(x, 0.5f);
    }

    /// <summary>All four gifts in: a bright major arpeggio of bells that rings out.</summary>
    public static float[] WinChime()
    {
        var x = new float[Synth.Frames(3f)];
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f };
        for (var k = 0; k < notes.Length; k++)
            Synth.Add(x, Synth.Bell(notes[k], 2.6f, 0.9f, 0.8f), Synth.Frames(k * 0.14f), 1f - k * 0.08f);
        // The three lowest notes return together as a chord, built in its own buffer so that it
        // can be placed as one. Starting at 0.75 s, after the last arpeggio note at 0.56 s, it
        // ends at 2.95 s, just inside the 3 s.
        var chord = new float[Synth.Frames(2.2f)];
        foreach (var hz in new[] { 523.25f, 659.25f, 783.99f })
            Synth.Add(chord, Synth.Bell(hz, 2.2f, 0.8f, 0.4f), 0, 0.5f);
        Synth.Add(x, chord, Synth.Frames(0.75f), 1f);
        return Synth.Normalize(Synth.Edges(x, 1f, 60f), 0.7f);
    }

    /// <summary>
    /// A throat: a rough buzzing source (pitch wandering, pulses uneven) shaped by a few vocal-tract
    /// resonances. Growl, grunt and roar are this voice with different lengths and pitch curves.
    /// </summary>
    public static float[] Beast(SynthRandom rng, float seconds, float lowHz, float highHz, float rise, float harsh, float peak)
    {
        var x = new float[Synth.Frames(seconds)];
        var formants = new[]
        {
            Biquad.BandPass(rng.Range(280f, 360f), 2.5f), Biquad.BandPass(rng.Range(650f, 800f), 3f),
            Biquad.BandPass(rng.Range(1100f, 1400f), 3.5f), Biquad.BandPass(rng.Range(2300f, 2700f), 4f),
        };
        // harsh weighs the highest resonance here and the noise in the source below, so at 0 the
        // voice loses both and is left darker and smoother.
        float[] formantGain = { 1f, 0.8f, 0.5f, 0.25f * harsh };
        var breath = Biquad.BandPass(900f, 0.6f);
        var lowEnd = Biquad.LowPass(180f);
        double phase = 0;
        var wander = 0f;
        // A fifth of the length, but at most 0.15 s: a 0.5 s grunt fades in over 0.1 s, a 2 s roar
        // over 0.15 s. The length must be above zero, as it is also a divisor below.
        var attack = MathF.Min(0.15f, seconds * 0.2f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var u = t / seconds;
            // Pitch: up to its top at 'rise' of the way through, then sagging back.
            var shape = u < rise ? u / rise : 1f - (u - rise) / (1f - rise) * 0.6f;
            // A random walk with a leak: each frame adds a small step and takes back 0.05 percent
            // of the sum, so the pitch drifts but is drawn back to its curve. A wander of 0.4
            // raises the pitch by 2 percent. Steps are per frame, so the drift's speed depends on
            // Synth.Rate.
            wander += (rng.Bipolar() * 0.02f - wander * 0.0005f);
            // The shape goes from 0 to 1 at the rise point and back to 0.4 at the end. With lowHz
            // 60 and highHz 120 the voice starts at 60, tops out at 120 and ends near 84 Hz,
            // before the wander.
            var f = (lowHz + (highHz - lowHz) * shape) * (1f + wander * 0.05f);
            var inc = f / Synth.Rate;
            phase += inc;
            // Vocal fry: the pulse train stutters at 20-30 Hz.
            var fry = 0.65f + 0.35f * Synth.Sin(t * 27.0 + Synth.Sin(t * 3.1) * 0.5);
            var src = Synth.Saw(phase, inc) * fry + rng.Bipolar() * 0.35f * harsh;
            var y = 0f;
            for (var k = 0; k < formants.Length; k++) y += formants[k].Tick(src) * formantGain[k];
            y += lowEnd.Tick(src) * 0.9f + breath.Tick(rng.Bipolar()) * 0.25f;
            // Fade-in times fade-out: the level starts to fall when 35 percent of the length is
            // left and reaches zero at the end.
            var env = MathF.Min(1f, t / attack) * MathF.Min(1f, (seconds - t) / (seconds * 0.35f));
            x[i] = y * env;
        }
        // A chest that big has no hiss in it: keep the growl dark.
        Biquad.LowPass(3200f).Process(x);
        // A second pass through a fresh filter makes the cut above 3200 Hz steeper than one pass
        // would. Both work in place and must stay ahead of Normalize.
        Biquad.LowPass(3200f).Process(x);
        return Synth.Normalize(Synth.Edges(x, 2f, 20f), peak);
    }

    /// <summary>Something big putting its weight down: a deep thump you feel more than hear.</summary>
    public static float[] MonsterStep(SynthRandom rng)
    {
        var x = new float[Synth.Frames(0.55f)];
        var body = Biquad.LowPass(260f);
        var crack = Biquad.BandPass(rng.Range(700f, 900f), 1.2f);
        var hz = rng.Range(42f, 52f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var n = rng.Bipolar();
            // A drop of 30 above the base value, mostly gone in a tenth of a second: with hz at
            // 45, f starts at 75 and is about 56 after 0.04 s.
            var f = hz + 30f * MathF.Exp(-t / 0.04f);
            x[i] = Synth.Sin(f * (double)t) * Synth.Env(t, 0.004f, 0.12f) * 1.2f
                   + body.Tick(n) * Synth.Env(t, 0.003f, 0.07f) * 2f
                   + crack.Tick(n) * Synth.Env(t, 0.001f, 0.015f) * 0.5f;
        }
        return Synth.Normalize(Synth.Edges(x), 0.9f);
    }

    /// <summary>The jumpscare: a slammed dissonant cluster, a shriek on top and a boom below, all at once.</summary>
    public static float[] Sting(SynthRandom rng)
    {
        var seconds = 2f;
        var x = new float[Synth.Frames(seconds)];
        float[] cluster = { 110f, 116.5f, 164.8f, 174.6f, 233.1f, 246.9f, 349.2f };
        var lp = Biquad.LowPass(3500f);
        var shriek = Biquad.BandPass(2600f, 3f);
        var noiseLp = Biquad.LowPass(5000f);
        // Each note keeps its own phase, because each wavers at its own rate and their steps
        // differ from frame to frame.
        var phases = new double[cluster.Length];
        double shriekPhase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            var env = Synth.Env(t, 0.004f, 0.6f);
            var y = 0f;
            for (var k = 0; k < cluster.Length; k++)
            {
                // The waver is 0.4 percent either way, so 110 Hz moves between 109.56 and 110.44
                // Hz. The rates run from 5 to 11 times a second across the cluster, which keeps
                // the notes from moving together.
                var inc = cluster[k] * (1f + 0.004f * Synth.Sin(t * (5.0 + k))) / Synth.Rate;
                phases[k] += inc;
                y += Synth.Saw(phases[k], inc);
            }
            // The shriek sways 500 Hz either way around a centre that climbs from 1900 Hz to about
            // 2700 Hz by the end.
            var sf = 1900f + 500f * Synth.Sin(t * 7.0) + 400f * t;
            shriekPhase += sf / Synth.Rate;
            var n = rng.Bipolar();
            var boomHz = 35f + 60f * MathF.Exp(-t / 0.08f);
            // The parts start together but fade at different speeds: the noise slam goes first,
            // then the boom and the shriek, while the cluster lasts longest. Shriek and slam share
            // the same noise sample.
            x[i] = lp.Tick(y * 0.25f) * env
                   + shriek.Tick(Synth.Sin(shriekPhase) + n * 0.6f) * Synth.Env(t, 0.01f, 0.45f) * 1.2f
                   + noiseLp.Tick(n) * Synth.Env(t, 0.002f, 0.12f) * 0.9f
                   + Synth.Sin(boomHz * (double)t) * Synth.Env(t, 0.003f, 0.35f) * 1.2f;
        }
        return Synth.Normalize(Synth.Edges(x, 0.5f, 80f), 0.95f);
    }
}
