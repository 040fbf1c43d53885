using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Audio;

/// <summary>A bus that sources feed; its volume in decibels scales all of them (and its subgroups).</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>0 dB is unity; −80 dB and below is silence; at most +20 dB.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = Math.Clamp(value, AudioMixer.SilenceDb, 20f);
    }

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            var g = AudioMixer.DbToGain(_volumeDb);
            return Parent == null ? g : g * Parent.Gain;
        }
    }

    /// <summary>Gain of the chain up to the master, which the mixer applies last for the whole sum.</summary>
    internal float GainBelowMaster
    {
        get
        {
            var g = 1f;
            for (var x = this; x.Parent != null; x = x.Parent) g *= AudioMixer.DbToGain(x._volumeDb);
            return g;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// Mixes every playing source into interleaved stereo at <see cref="SampleRate"/>, pulled by the host.
///
/// Where playback positions come from: until a host first calls <see cref="Mix"/>, nothing pulls
/// (headless runs, tests, a machine with no sound card), and every source moves on by each frame's real
/// delta when the listener follows, so a clip stops "playing" after its length. From the first
/// <see cref="Mix"/> on, positions move only with the samples mixed; the frame clock no longer
/// advances them. Time scale does not slow sound; pausing a source is the way to hold it.
///
/// The host calls <see cref="Mix"/> on the main thread between frames. A block needs no allocation.
/// Master level: the exposed parameter "MasterVolume" in decibels (0 unity, −80 silence), then a soft
/// limiter that leaves quiet sums untouched and bends loud ones under 1.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const float SilenceDb = -80f;
    public const string MasterVolumeParameter = "MasterVolume";

    private const int BlockFrames = 512;
    // Sums below this pass unchanged; above it the limiter bends them smoothly towards 1.
    private const float LimiterKnee = 0.8f;

    private readonly Runtime _runtime;
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly float[] _left = new float[BlockFrames];
    private readonly float[] _right = new float[BlockFrames];
    private float _lastMaster = -1f;

    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;

    internal AudioMixer(Runtime runtime)
    {
        _runtime = runtime;
        Master = new AudioMixerGroup("Master", null);
        _groups.Add(Master);
        _exposed[MasterVolumeParameter] = Master;
    }

    /// <summary>The group every source without an output of its own feeds.</summary>
    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>A host has pulled samples: playback now follows the mixed samples, not the frame clock.</summary>
    public bool IsPulled { get; private set; }

    /// <summary>The listener pose taken at the end of the last frame.</summary>
    public Vector3 ListenerPosition => _listenerPosition;
    public Vector3 ListenerRight => _listenerRight;

    /// <summary>A group under the master (or under another group), optionally with its volume exposed by name.</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null, string? exposedVolume = null)
    {
        var g = new AudioMixerGroup(name, parent ?? Master);
        _groups.Add(g);
        if (exposedVolume != null) _exposed[exposedVolume] = g;
        return g;
    }

    /// <summary>Sets an exposed volume parameter in decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var g))
        {
            value = g.VolumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>
    /// Once per frame, after the after-frame phase: moves sources on by the frame's real time when no host
    /// pulls, takes the listener's pose, and lets area sources weigh their sound by where it now is.
    /// </summary>
    internal void FollowListener()
    {
        var sources = _runtime.Objects.LiveExact<AudioSource>();
        if (!IsPulled)
        {
            var dt = _runtime.Time.RealDelta;
            for (var i = 0; i < sources.Count; i++) sources[i].Advance(dt);
        }

        var listeners = _runtime.Objects.LiveExact<AudioListener>();
        Transform? ears = listeners.Count > 0 ? listeners[0].Transform : Camera.Main(_runtime)?.Transform;
        if (ears != null)
        {
            _listenerPosition = ears.Position;
            _listenerRight = ears.Right;
        }
        else
        {
            _listenerPosition = Vector3.Zero;
            _listenerRight = Vector3.UnitX;
        }

        var areas = _runtime.Objects.LiveExact<AreaAudioSource>();
        for (var i = 0; i < areas.Count; i++) areas[i].Apply(_listenerPosition);
    }

    /// <summary>Fills interleaved stereo samples (left, right) in [-1, 1] with what plays next.</summary>
    // The mixing loops run over every sample from the first block a host pulls: they are compiled fully
    // at once instead of starting in the runtime's slow first tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> stereo)
    {
        if (stereo.Length % 2 != 0) throw new ArgumentException("Stereo needs an even number of samples.", nameof(stereo));
        IsPulled = true;
        stereo.Clear();
        var sources = _runtime.Objects.LiveExact<AudioSource>();
        var master = Master.Gain;
        if (_lastMaster < 0f) _lastMaster = master;

        for (var start = 0; start < stereo.Length; start += BlockFrames * 2)
        {
            var block = stereo.Slice(start, Math.Min(BlockFrames * 2, stereo.Length - start));
            var n = block.Length / 2;
            for (var i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s.IsPlaying) MixSource(s, block, n);
            }
            // Master last, ramped across the block so that a slider drag does not crackle.
            var from = _lastMaster;
            var stepGain = (master - from) / n;
            for (var f = 0; f < n; f++)
            {
                var g = from + stepGain * (f + 1);
                block[2 * f] = Limit(block[2 * f] * g);
                block[2 * f + 1] = Limit(block[2 * f + 1] * g);
            }
            _lastMaster = master;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixSource(AudioSource s, Span<float> block, int n)
    {
        var l = _left.AsSpan(0, n);
        var r = _right.AsSpan(0, n);
        l.Clear();
        r.Clear();
        s.Render(l, r);

        var filter = s.Object.GetComponent<LowPassFilter>();
        if (filter != null && filter.IsActiveAndEnabled)
        {
            if (!s.FilterWasOn) { s.Filter.Reset(); s.FilterWasOn = true; }
            s.Filter.Process(filter.CutoffFrequency, l, r);
        }
        else s.FilterWasOn = false;

        s.TargetGains(_listenerPosition, _listenerRight, out var tl, out var tr);
        if (!s.GainPrimed)
        {
            s.LastGainLeft = tl;
            s.LastGainRight = tr;
            s.GainPrimed = true;
        }
        float gl = s.LastGainLeft, gr = s.LastGainRight;
        var dl = (tl - gl) / n;
        var dr = (tr - gr) / n;
        for (var f = 0; f < n; f++)
        {
            gl += dl;
            gr += dr;
            block[2 * f] += l[f] * gl;
            block[2 * f + 1] += r[f] * gr;
        }
        s.LastGainLeft = tl;
        s.LastGainRight = tr;
    }

    /// <summary>Identity below the knee; above it a tanh curve that meets it smoothly and flattens out at 1.</summary>
    public static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        var y = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return MathF.CopySign(y, x);
    }
}
