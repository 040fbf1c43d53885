using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Eases out of every key and into the next (zero speed at each key).</summary>
    Smooth,
}

/// <summary>The transform property a track drives.</summary>
public enum TrackProperty
{
    LocalPosition,
    /// <summary>Keys are quaternions, slerped along the shortest arc.</summary>
    LocalRotation,
    /// <summary>Keys are pitch, yaw, roll degrees, interpolated as angles (so a key of 360 spins a full turn).</summary>
    LocalEulerAngles,
    LocalScale,
}

/// <summary>Keys of one property of one transform, addressed by its path below the animated object.</summary>
public sealed class ClipTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    internal ClipTrack(string path, TrackProperty property, Interpolation interpolation, float[] times, Vector4[] values)
    {
        if (times.Length == 0) throw new ArgumentException("A track needs at least one key.");
        for (var i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"Keys of '{path}' are not in time order.");
        Path = path;
        Property = property;
        Interpolation = interpolation;
        _times = times;
        _values = values;
    }

    /// <summary>"" for the animated object itself, else child names joined by '/', e.g. "Door/Hinge".</summary>
    public string Path { get; }
    public TrackProperty Property { get; }
    public Interpolation Interpolation { get; }
    public ReadOnlySpan<float> Times => _times;
    public float LastKeyTime => _times[^1];

    public bool IsRotation => Property is TrackProperty.LocalRotation or TrackProperty.LocalEulerAngles;

    /// <summary>Position or scale at a time in seconds; held before the first key and after the last.</summary>
    public Vector3 SampleVector(float time)
    {
        var (i, t) = Locate(time);
        var a = _values[i];
        if (t <= 0f) return new Vector3(a.X, a.Y, a.Z);
        var b = _values[i + 1];
        return Vector3.Lerp(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z), t);
    }

    /// <summary>Rotation at a time in seconds, for either kind of rotation track.</summary>
    public Quaternion SampleRotation(float time)
    {
        var (i, t) = Locate(time);
        var a = _values[i];
        if (Property == TrackProperty.LocalEulerAngles)
        {
            var e = new Vector3(a.X, a.Y, a.Z);
            if (t > 0f)
            {
                var b = _values[i + 1];
                e = Vector3.Lerp(e, new Vector3(b.X, b.Y, b.Z), t);
            }
            return MathUtil.FromEulerDegrees(e);
        }
        var qa = new Quaternion(a.X, a.Y, a.Z, a.W);
        if (t <= 0f) return qa;
        var qb = _values[i + 1];
        return Quaternion.Slerp(qa, new Quaternion(qb.X, qb.Y, qb.Z, qb.W), t);
    }

    /// <summary>The key at or before the time and the fraction of the way to the next one.</summary>
    private (int index, float t) Locate(float time)
    {
        var n = _times.Length;
        if (n == 1 || time <= _times[0]) return (0, 0f);
        if (time >= _times[n - 1]) return (n - 1, 0f);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        var span = _times[hi] - _times[lo];
        var t = span <= 0f ? 1f : (time - _times[lo]) / span;
        if (Interpolation == Interpolation.Smooth) t = t * t * (3f - 2f * t);
        return (lo, t);
    }
}

public enum AnimationEventArgument { None, Int, Float, String }

/// <summary>
/// A call placed at a time of a clip: the public method of that name on the components of the
/// animated object, given the event's argument when it has one.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An event needs a method name.");
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public AnimationEventArgument Argument { get; init; }
    public int IntArgument { get; init; }
    public float FloatArgument { get; init; }
    public string? StringArgument { get; init; }

    public override string ToString() => $"{FunctionName} at {Time}s";
}

/// <summary>Keyframed transform tracks and timed events; shared data that any number of animators play.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, ClipTrack[] tracks, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = events;
    }

    public string Name { get; }
    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks { get; }
    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Time within the clip for a number of seconds since it started: wrapped or held at the end.</summary>
    public float LocalTime(float seconds)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(seconds, 0f, Length);
        var t = seconds % Length;
        return t < 0f ? t + Length : t;
    }

    public static ClipBuilder Create(string name) => new(name);

    public override string ToString() => Name;
}

/// <summary>Authors a clip in code.</summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;
    private bool _loop;

    public ClipBuilder(string name) { _name = name; }

    /// <summary>Length in seconds; by default the time of the last key or event.</summary>
    public ClipBuilder Length(float seconds)
    {
        if (seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        _length = seconds;
        return this;
    }

    public ClipBuilder Looping(bool loop = true)
    {
        _loop = loop;
        return this;
    }

    public ClipBuilder Position(string path, params (float time, Vector3 value)[] keys) =>
        Position(path, Interpolation.Linear, keys);

    public ClipBuilder Position(string path, Interpolation interpolation, params (float time, Vector3 value)[] keys) =>
        AddVectors(path, TrackProperty.LocalPosition, interpolation, keys);

    public ClipBuilder Scale(string path, params (float time, Vector3 value)[] keys) =>
        Scale(path, Interpolation.Linear, keys);

    public ClipBuilder Scale(string path, Interpolation interpolation, params (float time, Vector3 value)[] keys) =>
        AddVectors(path, TrackProperty.LocalScale, interpolation, keys);

    /// <summary>Rotation keys as pitch, yaw, roll degrees.</summary>
    public ClipBuilder Euler(string path, params (float time, Vector3 degrees)[] keys) =>
        Euler(path, Interpolation.Linear, keys);

    public ClipBuilder Euler(string path, Interpolation interpolation, params (float time, Vector3 degrees)[] keys) =>
        AddVectors(path, TrackProperty.LocalEulerAngles, interpolation, keys);

    public ClipBuilder Rotation(string path, params (float time, Quaternion value)[] keys) =>
        Rotation(path, Interpolation.Linear, keys);

    public ClipBuilder Rotation(string path, Interpolation interpolation, params (float time, Quaternion value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var q = Quaternion.Normalize(keys[i].value);
            times[i] = keys[i].time;
            values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        _tracks.Add(new ClipTrack(path, TrackProperty.LocalRotation, interpolation, times, values));
        return this;
    }

    public ClipBuilder Event(float time, string functionName)
    {
        _events.Add(new AnimationEvent(time, functionName));
        return this;
    }

    public ClipBuilder Event(float time, string functionName, int argument)
    {
        _events.Add(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.Int, IntArgument = argument });
        return this;
    }

    public ClipBuilder Event(float time, string functionName, float argument)
    {
        _events.Add(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.Float, FloatArgument = argument });
        return this;
    }

    public ClipBuilder Event(float time, string functionName, string argument)
    {
        _events.Add(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.String, StringArgument = argument });
        return this;
    }

    public AnimationClip Build()
    {
        var length = _length ?? 0f;
        if (_length == null)
        {
            foreach (var t in _tracks) length = MathF.Max(length, t.LastKeyTime);
            foreach (var e in _events) length = MathF.Max(length, e.Time);
        }
        foreach (var e in _events)
            if (e.Time < 0f || e.Time > length)
                throw new ArgumentException($"Event '{e.FunctionName}' at {e.Time}s lies outside the clip '{_name}' ({length}s).");
        // A stable sort keeps events placed at the same time in the order they were added.
        var events = _events.OrderBy(e => e.Time).ToArray();
        return new AnimationClip(_name, length, _loop, _tracks.ToArray(), events);
    }

    private ClipBuilder AddVectors(string path, TrackProperty property, Interpolation interpolation, (float time, Vector3 value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].time;
            values[i] = new Vector4(keys[i].value, 0f);
        }
        _tracks.Add(new ClipTrack(path, property, interpolation, times, values));
        return this;
    }
}
