using Engine.Core;

namespace Engine.Animation;

/// <summary>What an activation track leaves its object as when playback ends or is stopped.</summary>
public enum AfterPlayback
{
    /// <summary>As the track had it at the last time played.</summary>
    LeaveAsIs,
    Active,
    Inactive,
    /// <summary>As it was when playback started.</summary>
    Revert,
}

/// <summary>Switches an object on during its ranges of the timeline and off outside them.</summary>
public sealed class ActivationTrack
{
    private readonly (float start, float end)[] _ranges;

    internal ActivationTrack(SceneObject target, (float start, float end)[] ranges)
    {
        foreach (var (s, e) in ranges)
            if (e < s) throw new ArgumentException($"Activation range {s}..{e} of '{target.Name}' ends before it starts.");
        Target = target;
        _ranges = ranges;
    }

    public SceneObject Target { get; }
    /// <summary>Start inclusive, end exclusive, in seconds.</summary>
    public ReadOnlySpan<(float start, float end)> Ranges => _ranges;
    public AfterPlayback AfterPlayback { get; set; } = AfterPlayback.LeaveAsIs;

    public float End
    {
        get
        {
            var end = 0f;
            foreach (var (_, e) in _ranges) end = MathF.Max(end, e);
            return end;
        }
    }

    public bool ActiveAt(float time)
    {
        foreach (var (s, e) in _ranges)
            if (time >= s && time < e) return true;
        return false;
    }
}

/// <summary>
/// Plays a clip on a transform (its paths read below that transform) from a start time for a length
/// (the clip's own by default; a looping clip repeats to fill it). Nothing is written before the
/// start; the last pose holds after the end.
/// </summary>
public sealed class TransformTrack
{
    internal TransformTrack(Transform target, AnimationClip clip, float start, float length)
    {
        Target = target;
        Clip = clip;
        Start = start;
        Length = length;
    }

    public Transform Target { get; }
    public AnimationClip Clip { get; }
    public float Start { get; }
    public float Length { get; }
    public float End => Start + Length;
}

/// <summary>A call placed at a time of the timeline.</summary>
public sealed class SignalMarker
{
    internal SignalMarker(float time, Action callback, string name)
    {
        Time = time;
        Callback = callback;
        Name = name;
    }

    public float Time { get; }
    public Action Callback { get; }
    public string Name { get; }
    public override string ToString() => $"{Name} at {Time}s";
}

/// <summary>A cinematic: activation tracks, transform tracks and signal markers, built by the scene.</summary>
public sealed class Timeline
{
    private readonly List<ActivationTrack> _activations = new();
    private readonly List<TransformTrack> _transforms = new();
    private readonly List<SignalMarker> _signals = new();
    private float? _duration;

    public Timeline(string name = "Timeline") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<ActivationTrack> Activations => _activations;
    public IReadOnlyList<TransformTrack> Transforms => _transforms;
    /// <summary>In time order.</summary>
    public IReadOnlyList<SignalMarker> Signals => _signals;

    /// <summary>Seconds; by default where the last track or marker ends.</summary>
    public float Duration
    {
        get
        {
            if (_duration is float d) return d;
            var end = 0f;
            foreach (var a in _activations) end = MathF.Max(end, a.End);
            foreach (var t in _transforms) end = MathF.Max(end, t.End);
            foreach (var s in _signals) end = MathF.Max(end, s.Time);
            return end;
        }
        set => _duration = MathF.Max(0f, value);
    }

    public ActivationTrack AddActivation(SceneObject target, params (float start, float end)[] ranges)
    {
        var t = new ActivationTrack(target, ranges);
        _activations.Add(t);
        return t;
    }

    public TransformTrack AddTransform(Transform target, AnimationClip clip, float start = 0f, float? length = null)
    {
        var t = new TransformTrack(target, clip, start, length ?? clip.Length);
        _transforms.Add(t);
        return t;
    }

    public SignalMarker AddSignal(float time, Action callback, string name = "Signal")
    {
        if (time < 0f) throw new ArgumentOutOfRangeException(nameof(time));
        var s = new SignalMarker(time, callback, name);
        var i = _signals.Count;
        while (i > 0 && _signals[i - 1].Time > time) i--;
        _signals.Insert(i, s);
        return s;
    }
}
