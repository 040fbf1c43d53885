using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object's place: one main clip (play, stop, pause, loop, seek) and any number
/// of overlapping one-shots. Volume and pitch apply live to everything it plays. A 3D source
/// (<see cref="SpatialBlend"/> 1) fades with distance to the listener and pans to its side.
/// Disabling the component or deactivating its object stops it, one-shots included.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 30f;

    // The main clip's voice.
    private bool _mainActive;
    private double _mainPos;

    // One-shots; the array grows only when more overlap than ever before.
    private Voice[] _shots = new Voice[4];
    private int _shotCount;

    private bool _paused;

    // Mixer-side state: gains of the last block (ramped to avoid zipper noise) and the filter.
    internal float LastGainLeft, LastGainRight;
    internal bool GainPrimed;
    internal LowPassState Filter;
    internal bool FilterWasOn;

    /// <summary>Factor an area-audio component on the same object sets; 1 when there is none.</summary>
    internal float AreaGain = 1f;

    private struct Voice
    {
        public AudioClip Clip;
        public double Position;
        public float Scale;
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            // The old clip's voice cannot carry on with another clip's samples.
            _mainActive = false;
            _mainPos = 0;
        }
    }

    /// <summary>0 to 1; applies at once to the main clip and to one-shots already sounding.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together (2 = an octave up, twice as fast); 0 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0f, 3f);
    }

    /// <summary>The main clip starts over when it reaches its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the main clip from the start whenever the source becomes live.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 = heard the same everywhere (2D); 1 = placed in the world (3D); between blends the two.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance (metres) a 3D source is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.01f, value);
    }

    /// <summary>At and beyond this distance (metres) a 3D source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.01f, value);
    }

    /// <summary>The mixer group this source feeds; null feeds the master group.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>The main clip or a one-shot still sounds; false while paused or stopped.</summary>
    public bool IsPlaying => !_paused && (_mainActive || _shotCount > 0);

    public bool IsPaused => _paused;

    /// <summary>Position of the main clip in seconds of the clip; settable to seek.</summary>
    public float Time
    {
        get => (float)(_mainPos / AudioMixer.SampleRate);
        set
        {
            if (_clip == null) return;
            var frames = _clip.Frames;
            _mainPos = Math.Clamp(value * (double)AudioMixer.SampleRate, 0.0, Math.Max(0, frames - 1));
        }
    }

    /// <summary>Plays the main clip from its beginning, also when it already sounds or is paused.</summary>
    public void Play()
    {
        if (!CanSound(nameof(Play))) return;
        _paused = false;
        if (_clip == null || _clip.Frames == 0) { _mainActive = false; return; }
        _mainPos = 0;
        if (!_mainActive && _shotCount == 0) GainPrimed = false;
        _mainActive = true;
    }

    /// <summary>Silences the main clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        _mainActive = false;
        _mainPos = 0;
        _paused = false;
        ClearShots();
    }

    /// <summary>Holds everything that sounds where it is until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_mainActive || _shotCount > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays a clip over whatever already sounds, at <see cref="Volume"/> × volumeScale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanSound(nameof(PlayOneShot)) || clip.Frames == 0) return;
        if (_shotCount == _shots.Length) Array.Resize(ref _shots, _shots.Length * 2);
        if (!_mainActive && _shotCount == 0) GainPrimed = false;
        _shots[_shotCount++] = new Voice { Clip = clip, Position = 0, Scale = MathF.Max(0f, volumeScale) };
    }

    /// <summary>Whether a one-shot of the clip still sounds, and at which volume scale (the newest, if several).</summary>
    public bool TryGetOneShot(AudioClip clip, out float volumeScale)
    {
        for (var i = _shotCount - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_shots[i].Clip, clip)) continue;
            volumeScale = _shots[i].Scale;
            return true;
        }
        volumeScale = 0f;
        return false;
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warn($"{what} on '{(IsDestroyed ? "destroyed" : Name)}' ignored: the sound source is not live.");
        return false;
    }

    private void ClearShots()
    {
        Array.Clear(_shots, 0, _shotCount);
        _shotCount = 0;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    /// <summary>Moves every voice on by a stretch of real time, for when no host pulls samples.</summary>
    internal void Advance(float seconds)
    {
        if (_paused || seconds <= 0f) return;
        var frames = seconds * (double)AudioMixer.SampleRate * _pitch;
        if (_mainActive && _clip != null)
        {
            _mainPos += frames;
            var len = _clip.Frames;
            if (_mainPos >= len)
            {
                if (Loop) _mainPos %= len;
                else { _mainActive = false; _mainPos = 0; }
            }
        }
        for (var i = _shotCount - 1; i >= 0; i--)
        {
            _shots[i].Position += frames;
            if (_shots[i].Position >= _shots[i].Clip.Frames) RemoveShot(i);
        }
    }

    private void RemoveShot(int i)
    {
        _shotCount--;
        _shots[i] = _shots[_shotCount];
        _shots[_shotCount] = default;
    }

    /// <summary>Adds the next frames of every voice (one per element of the spans, before volume) into left and right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Render(Span<float> left, Span<float> right)
    {
        var step = (double)_pitch;
        if (_mainActive && _clip != null)
        {
            _mainPos = RenderVoice(_clip, _mainPos, step, 1f, Loop, left, right, out var ended);
            if (ended) { _mainActive = false; _mainPos = 0; }
        }
        for (var i = _shotCount - 1; i >= 0; i--)
        {
            ref var v = ref _shots[i];
            v.Position = RenderVoice(v.Clip, v.Position, step, v.Scale, false, left, right, out var ended);
            if (ended) RemoveShot(i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double RenderVoice(AudioClip clip, double pos, double step, float gain, bool loop,
        Span<float> left, Span<float> right, out bool ended)
    {
        ended = false;
        var s = clip.Pcm;
        const float k = 1f / AudioClip.Scale;
        var frames = clip.Frames;
        var n = left.Length;
        // At the clip's own pitch from a whole frame, every read lands on a sample: no interpolation.
        if (step == 1.0 && pos < frames && pos == Math.Floor(pos))
            return RenderWhole(s, clip.IsStereo, frames, (int)pos, gain, loop, left, right, out ended);
        var stereo = clip.IsStereo;
        var last = (double)(frames - 1);
        var i = 0;
        while (i < n)
        {
            if (pos < last)
            {
                // Both samples read lie inside the clip until pos reaches the last frame: no wrap to test.
                if (step == 1.0 && SameBinade(pos, pos + (n - i)) && pos + (n - i) < last)
                {
                    // Whole steps that stay in one binade are exact: every read keeps the same fraction.
                    RenderShifted(s, stereo, (int)pos, (float)(pos - (int)pos), gain, left[i..], right[i..]);
                    pos += n - i;
                    break;
                }
                if (stereo)
                {
                    do
                    {
                        var i0 = (int)pos;
                        var frac = (float)(pos - i0);
                        var l0 = s[2 * i0] * k;
                        var r0 = s[2 * i0 + 1] * k;
                        var l1 = s[2 * i0 + 2] * k;
                        var r1 = s[2 * i0 + 3] * k;
                        left[i] += (l0 + (l1 - l0) * frac) * gain;
                        right[i] += (r0 + (r1 - r0) * frac) * gain;
                        pos += step;
                        i++;
                    } while (i < n && pos < last);
                }
                else
                {
                    do
                    {
                        var i0 = (int)pos;
                        var frac = (float)(pos - i0);
                        var a = s[i0] * k;
                        var b = s[i0 + 1] * k;
                        var x = (a + (b - a) * frac) * gain;
                        left[i] += x;
                        right[i] += x;
                        pos += step;
                        i++;
                    } while (i < n && pos < last);
                }
                continue;
            }
            if (pos >= frames)
            {
                if (!loop) { ended = true; return pos; }
                pos %= frames;
                continue;
            }
            // The last frame: the next sample is the clip's first when it loops, else silence.
            var j0 = (int)pos;
            var f = (float)(pos - j0);
            if (stereo)
            {
                float l1 = 0f, r1 = 0f;
                if (loop) { l1 = s[0] * k; r1 = s[1] * k; }
                var l0 = s[2 * j0] * k;
                var r0 = s[2 * j0 + 1] * k;
                left[i] += (l0 + (l1 - l0) * f) * gain;
                right[i] += (r0 + (r1 - r0) * f) * gain;
            }
            else
            {
                var b = loop ? s[0] * k : 0f;
                var a = s[j0] * k;
                var x = (a + (b - a) * f) * gain;
                left[i] += x;
                right[i] += x;
            }
            pos += step;
            i++;
        }
        // A voice that finished exactly on the block's last frame is over too.
        if (!loop && pos >= frames) ended = true;
        return pos;
    }

    /// <summary>
    /// <see cref="RenderVoice"/> for a whole-frame position at pitch 1, in runs up to the clip's end: the
    /// same sums, sample for sample, as the interpolating loop gives when the fraction is always 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double RenderWhole(short[] pcm, bool stereo, int frames, int at, float gain, bool loop,
        Span<float> left, Span<float> right, out bool ended)
    {
        ended = false;
        const float k = 1f / AudioClip.Scale;
        var n = left.Length;
        right = right[..n];
        var i = 0;
        while (i < n)
        {
            if (at >= frames)
            {
                if (!loop) { ended = true; return at; }
                at %= frames;
            }
            var run = Math.Min(n - i, frames - at);
            var l = left.Slice(i, run);
            var r = right.Slice(i, run);
            if (stereo)
            {
                var src = pcm.AsSpan(2 * at, 2 * run);
                for (var j = 0; j < l.Length; j++)
                {
                    l[j] += src[2 * j] * k * gain;
                    r[j] += src[2 * j + 1] * k * gain;
                }
            }
            else
            {
                var src = pcm.AsSpan(at, run);
                for (var j = 0; j < l.Length; j++)
                {
                    var x = src[j] * k * gain;
                    l[j] += x;
                    r[j] += x;
                }
            }
            i += run;
            at += run;
        }
        if (!loop && at >= frames) ended = true;
        return at;
    }

    /// <summary>Both positions lie in one power-of-two range, where adding whole numbers is exact.</summary>
    private static bool SameBinade(double from, double to) => from >= 1.0 && Math.ILogB(from) == Math.ILogB(to);

    /// <summary>
    /// <see cref="RenderVoice"/> at pitch 1 with a fixed fraction between samples, every read inside the
    /// clip: the same sums as the interpolating loop, without its position arithmetic per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderShifted(short[] pcm, bool stereo, int at, float frac, float gain, Span<float> left, Span<float> right)
    {
        const float k = 1f / AudioClip.Scale;
        var n = left.Length;
        right = right[..n];
        if (stereo)
        {
            var src = pcm.AsSpan(2 * at, 2 * n + 2);
            for (var j = 0; j < n; j++)
            {
                var l0 = src[2 * j] * k;
                var r0 = src[2 * j + 1] * k;
                var l1 = src[2 * j + 2] * k;
                var r1 = src[2 * j + 3] * k;
                left[j] += (l0 + (l1 - l0) * frac) * gain;
                right[j] += (r0 + (r1 - r0) * frac) * gain;
            }
        }
        else
        {
            var src = pcm.AsSpan(at, n + 1);
            for (var j = 0; j < n; j++)
            {
                var a = src[j] * k;
                var b = src[j + 1] * k;
                var x = (a + (b - a) * frac) * gain;
                left[j] += x;
                right[j] += x;
            }
        }
    }

    /// <summary>Left and right gains for this source heard from the listener pose.</summary>
    internal void TargetGains(Vector3 listenerPos, Vector3 listenerRight, out float left, out float right)
    {
        var g = _volume * AreaGain * (Output?.GainBelowMaster ?? 1f);
        float l = 1f, r = 1f;
        if (_spatialBlend > 0f)
        {
            var delta = Transform.Position - listenerPos;
            var d = delta.Length();
            var att = Rolloff(d, _minDistance, _maxDistance);
            var pan = d > 1e-4f ? Math.Clamp(Vector3.Dot(delta / d, listenerRight), -1f, 1f) : 0f;
            // The far ear keeps a little, as a head shadows rather than blocks.
            var l3 = att * (1f - PanDepth * MathF.Max(pan, 0f));
            var r3 = att * (1f + PanDepth * MathF.Min(pan, 0f));
            l = 1f + (l3 - 1f) * _spatialBlend;
            r = 1f + (r3 - 1f) * _spatialBlend;
        }
        left = g * l;
        right = g * r;
    }

    internal const float PanDepth = 0.8f;

    /// <summary>
    /// Full volume within min distance, then falling like min/d (the way sound spreads), shifted and
    /// scaled so that it reaches exactly 0 at max distance.
    /// </summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance || maxDistance <= minDistance) return 0f;
        var floor = minDistance / maxDistance;
        return (minDistance / distance - floor) / (1f - floor);
    }
}
