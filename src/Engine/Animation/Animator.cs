using Engine.Behaviour;
using Engine.Core;

namespace Engine.Animation;

/// <summary>Which clock an animation facility follows.</summary>
public enum AnimationTime
{
    /// <summary>Game time: stops while the time scale is 0.</summary>
    Scaled,
    /// <summary>Real time: runs through a pause.</summary>
    Unscaled,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters and triggers by name or hashed
/// name, the current state and its transitions, cross-fades, clip poses on the transforms below the
/// object, and clip events delivered to the object's components.
///
/// Each frame: the current state's transitions are tested (not while a cross-fade runs), the playing
/// states advance, the events they passed fire (each once per pass, even when the frame jumps over
/// them or over the end), then the pose is written. A blend state fires the events of its heaviest
/// clip only, so two mixed walk cycles do not step twice.
/// </summary>
public sealed class Animator : Component, IAnimatorParameters
{
    private const int MaxPassesPerFrame = 64;
    private static readonly Dictionary<int, string> KnownNames = new();

    private AnimatorController? _controller;
    private readonly Dictionary<int, int> _slots = new();
    private AnimatorParameterType[] _types = new AnimatorParameterType[8];
    private float[] _floats = new float[8];
    private int[] _ints = new int[8];
    private int _paramCount;
    private HashSet<int>? _warned;

    private struct Playhead
    {
        public AnimatorState? State;
        public double Norm;
        public double PrevNorm;
        public bool Fresh;
    }

    private Playhead _current, _previous;
    private bool _fading;
    private float _fadeElapsed, _fadeDuration;
    private int _version;

    private readonly PoseBuffer _pose = new();
    private bool _bound;
    private float[] _blendWeights = new float[4];
    private EventReceivers? _receivers;
    private bool _liveWhileFiring;

    /// <summary>A stable id for a parameter or state name (the same in every run and process).</summary>
    public static int StringToHash(string name)
    {
        var h = Hash(name);
        lock (KnownNames) KnownNames.TryAdd(h, name);
        return h;
    }

    private static int Hash(string name)
    {
        // FNV-1a over the UTF-16 code units.
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h = (h ^ (ch & 0xFFu)) * 16777619u;
            h = (h ^ (uint)(ch >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    private static string NameOf(int hash)
    {
        lock (KnownNames) return KnownNames.TryGetValue(hash, out var n) ? n : $"#{hash}";
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _slots.Clear();
            _paramCount = 0;
            if (value != null)
                foreach (var p in value.Parameters) AddSlot(p.Hash, p.Type, p.DefaultValue);
            _current = default;
            _previous = default;
            _fading = false;
            _version++;
            Rebind();
        }
    }

    /// <summary>Playback rate of the whole animator (not below 0).</summary>
    public float Speed { get; set; } = 1f;

    public AnimationTime UpdateMode { get; set; } = AnimationTime.Scaled;

    /// <summary>The state playing (or about to start, before the first frame).</summary>
    public AnimatorState? CurrentState => _current.State ?? _controller?.DefaultState;
    public string? CurrentStateName => CurrentState?.Name;
    public bool IsInState(string name) => CurrentState?.Hash == Hash(name);
    /// <summary>Passes of the current state played, 1 at the end of its first.</summary>
    public float NormalizedTime => (float)_current.Norm;
    public bool IsInTransition => _fading;

    /// <summary>Looks the clips' paths up again, after the object's children changed.</summary>
    public void Rebind()
    {
        _pose.Reset();
        _bound = false;
    }

    // --- Parameters ---

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public void SetBool(string name, bool value) => SetBool(Hash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public void SetInteger(string name, int value) => SetInteger(Hash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public void SetTrigger(string name) => SetTrigger(Hash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(Hash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    public float GetFloat(string name) => GetFloat(Hash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    public bool GetBool(string name) => GetBool(Hash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    public int GetInteger(string name) => GetInteger(Hash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(Hash(name), name);
    public bool IsTriggerSet(int id) => IsTriggerSet(id, null);

    public bool HasParameter(string name) => _slots.ContainsKey(Hash(name));

    private void SetFloat(int id, float value, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Float, write: true, name);
        if (s >= 0) _floats[s] = value;
    }

    private void SetBool(int id, bool value, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Bool, write: true, name);
        if (s >= 0) _ints[s] = value ? 1 : 0;
    }

    private void SetInteger(int id, int value, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Integer, write: true, name);
        if (s >= 0) _ints[s] = value;
    }

    private void SetTrigger(int id, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Trigger, write: true, name);
        if (s >= 0) _ints[s] = 1;
    }

    private void ResetTrigger(int id, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Trigger, write: true, name);
        if (s >= 0) _ints[s] = 0;
    }

    private float GetFloat(int id, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Float, write: false, name);
        return s >= 0 ? _floats[s] : 0f;
    }

    private bool GetBool(int id, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Bool, write: false, name);
        return s >= 0 && _ints[s] != 0;
    }

    private int GetInteger(int id, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Integer, write: false, name);
        return s >= 0 ? _ints[s] : 0;
    }

    private bool IsTriggerSet(int id, string? name)
    {
        var s = Slot(id, AnimatorParameterType.Trigger, write: false, name);
        return s >= 0 && _ints[s] != 0;
    }

    /// <summary>
    /// The slot of a parameter of the given type, or -1. Writing a name the controller does not declare
    /// creates it (with a warning when there is a controller), so a plain animator can still carry flags.
    /// </summary>
    private int Slot(int id, AnimatorParameterType type, bool write, string? name)
    {
        if (_slots.TryGetValue(id, out var s))
        {
            if (_types[s] == type) return s;
            WarnOnce(id, $"{this}: parameter '{name ?? NameOf(id)}' is a {_types[s]}, not a {type}.");
            return -1;
        }
        if (!write) return -1;
        if (_controller != null)
            WarnOnce(id, $"{this}: controller '{_controller.Name}' declares no parameter '{name ?? NameOf(id)}'.");
        return AddSlot(id, type, 0f);
    }

    private int AddSlot(int id, AnimatorParameterType type, float value)
    {
        if (_paramCount == _types.Length)
        {
            var n = _paramCount * 2;
            Array.Resize(ref _types, n);
            Array.Resize(ref _floats, n);
            Array.Resize(ref _ints, n);
        }
        var s = _paramCount++;
        _types[s] = type;
        _floats[s] = type == AnimatorParameterType.Float ? value : 0f;
        _ints[s] = type == AnimatorParameterType.Float ? 0 : (int)value;
        _slots[id] = s;
        return s;
    }

    private void WarnOnce(int id, string message)
    {
        _warned ??= new HashSet<int>();
        if (_warned.Add(id)) Log.Warn(message);
    }

    // --- Playback ---

    /// <summary>Jumps to a state at its start, with no cross-fade.</summary>
    public void Play(string stateName)
    {
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            Log.Warn($"{this}: no state '{stateName}' to play.");
            return;
        }
        Play(s);
    }

    public void Play(AnimatorState state)
    {
        _version++;
        _fading = false;
        _previous = default;
        Enter(state);
    }

    private void Enter(AnimatorState state) =>
        _current = new Playhead { State = state, Norm = 0, PrevNorm = -1, Fresh = true };

    protected internal override void OnFrame()
    {
        var t = Runtime.Time;
        Advance(UpdateMode == AnimationTime.Scaled ? t.Delta : t.RealDelta);
    }

    /// <summary>Runs the machine for a number of seconds (before <see cref="Speed"/>); the frame calls it.</summary>
    public void Advance(float seconds)
    {
        var controller = _controller;
        if (controller == null) return;
        if (!_bound) Bind(controller);
        if (_current.State == null)
        {
            if (controller.DefaultState == null) return;
            Enter(controller.DefaultState);
        }
        var dt = MathF.Max(0f, seconds) * MathF.Max(0f, Speed);

        if (!_fading) TryTransition();

        var fadingNow = _fading;
        Step(ref _current, dt);
        if (fadingNow)
        {
            Step(ref _previous, dt);
            _fadeElapsed += dt;
        }
        var current = _current;
        var previous = _previous;
        if (fadingNow && _fadeElapsed >= _fadeDuration)
        {
            _fading = false;
            _previous = default;
        }

        // Events may play another state, set parameters or switch this animator off.
        var version = _version;
        _liveWhileFiring = IsActiveAndEnabled;
        if (fadingNow) FireEvents(previous, version);
        if (version == _version) FireEvents(current, version);
        if (IsDestroyed || (_liveWhileFiring && !IsActiveAndEnabled)) return;

        _pose.Clear();
        var w = _fading ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        AddPose(_current, w);
        if (_fading) AddPose(_previous, 1f - w);
        _pose.Apply();
    }

    private void Bind(AnimatorController controller)
    {
        foreach (var clip in controller.Clips())
        {
            _pose.Bind(Transform, clip);
            for (var i = 0; i < clip.Events.Count; i++) (_receivers ??= new EventReceivers(Object)).Prepare(clip.Events[i]);
        }
        _bound = true;
    }

    private void TryTransition()
    {
        var state = _current.State!;
        var transitions = state.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.ExitTime is float exit && !ExitReached(_current, exit)) continue;
            if (!ConditionsHold(t)) continue;
            var conditions = t.Conditions;
            for (var j = 0; j < conditions.Count; j++)
                if (_slots.TryGetValue(conditions[j].Hash, out var s) && _types[s] == AnimatorParameterType.Trigger) _ints[s] = 0;
            _version++;
            if (t.Duration > 0f)
            {
                _previous = _current;
                _fading = true;
                _fadeElapsed = 0f;
                _fadeDuration = t.Duration;
            }
            Enter(t.Destination);
            return;
        }
    }

    /// <summary>
    /// A state that plays once has reached its exit time once its normalised time is past it; a looping
    /// one only at the moment it passes the exit time of a pass, so its conditions are tested then.
    /// </summary>
    private bool ExitReached(in Playhead p, float exit)
    {
        if (!IsLooping(p.State!)) return p.Norm >= exit;
        var k = Math.Max(0.0, Math.Floor(p.PrevNorm - exit) + 1.0);
        return exit + k <= p.Norm;
    }

    private static bool IsLooping(AnimatorState s) =>
        s.Clip?.Loop ?? (s.Blend != null && s.Blend.Clips[0].clip.Loop);

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_slots.TryGetValue(c.Hash, out var s)) return false;
            var type = _types[s];
            var number = type == AnimatorParameterType.Float ? _floats[s] : _ints[s];
            var ok = c.Mode switch
            {
                ConditionMode.Greater => number > c.Threshold,
                ConditionMode.Less => number < c.Threshold,
                ConditionMode.True or ConditionMode.Trigger => type != AnimatorParameterType.Float && _ints[s] != 0,
                ConditionMode.False => type != AnimatorParameterType.Float && _ints[s] == 0,
                ConditionMode.Equals => number == c.Threshold,
                ConditionMode.NotEqual => number != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Step(ref Playhead p, float dt)
    {
        var state = p.State;
        if (state == null) return;
        p.PrevNorm = p.Fresh ? -1 : p.Norm;
        p.Fresh = false;
        p.Norm += dt * MathF.Max(0f, state.Speed) / StateLength(state);
    }

    private float StateLength(AnimatorState s)
    {
        if (s.Clip != null) return LengthOf(s.Clip);
        if (s.Blend == null) return 1f;
        var weights = BlendWeights(s.Blend);
        var len = 0f;
        for (var i = 0; i < weights.Length; i++) len += weights[i] * LengthOf(s.Blend.Clips[i].clip);
        return len > 0f ? len : 1f;
    }

    private static float LengthOf(AnimationClip c) => c.Length > 0f ? c.Length : 1f;

    private Span<float> BlendWeights(BlendByParameter blend)
    {
        // States added to the controller after binding may hold bigger blends.
        if (_blendWeights.Length < blend.Clips.Count) _blendWeights = new float[blend.Clips.Count];
        var span = _blendWeights.AsSpan(0, blend.Clips.Count);
        var value = _slots.TryGetValue(blend.ParameterHash, out var s) && _types[s] == AnimatorParameterType.Float ? _floats[s] : 0f;
        blend.Weights(value, span);
        return span;
    }

    private void AddPose(in Playhead p, float weight)
    {
        var s = p.State;
        if (s == null || weight <= 0f) return;
        if (s.Clip != null)
        {
            _pose.Add(s.Clip, _pose.Bind(Transform, s.Clip), ClipSeconds(s.Clip, p.Norm), weight);
            return;
        }
        if (s.Blend == null) return;
        var weights = BlendWeights(s.Blend);
        for (var i = 0; i < weights.Length; i++)
        {
            var clip = s.Blend.Clips[i].clip;
            _pose.Add(clip, _pose.Bind(Transform, clip), ClipSeconds(clip, p.Norm), weight * weights[i]);
        }
    }

    private static float ClipSeconds(AnimationClip clip, double norm)
    {
        if (norm < 0) norm = 0;
        var f = clip.Loop ? norm - Math.Floor(norm) : Math.Min(norm, 1.0);
        return (float)(f * clip.Length);
    }

    private void FireEvents(in Playhead p, int version)
    {
        var s = p.State;
        if (s == null) return;
        var clip = s.Clip;
        if (clip == null && s.Blend != null)
        {
            var weights = BlendWeights(s.Blend);
            var best = 0;
            for (var i = 1; i < weights.Length; i++) if (weights[i] > weights[best]) best = i;
            clip = s.Blend.Clips[best].clip;
        }
        if (clip == null || clip.Events.Count == 0) return;
        FireClipEvents(clip, p.PrevNorm, p.Norm, version);
    }

    /// <summary>Fires the events whose place falls in (from, to], counted in passes of the clip.</summary>
    private void FireClipEvents(AnimationClip clip, double from, double to, int version)
    {
        var events = clip.Events;
        var len = LengthOf(clip);
        if (!clip.Loop)
        {
            var end = Math.Min(to, 1.0);
            for (var i = 0; i < events.Count; i++)
            {
                var at = events[i].Time / len;
                if (at > from && at <= end && !Fire(events[i], version)) return;
            }
            return;
        }
        var k0 = from < 0 ? 0L : (long)Math.Floor(from);
        var k1 = (long)Math.Floor(to);
        if (k1 - k0 > MaxPassesPerFrame) k0 = k1 - MaxPassesPerFrame;
        for (var k = k0; k <= k1; k++)
            for (var i = 0; i < events.Count; i++)
            {
                var at = k + events[i].Time / len;
                if (at > from && at <= to && !Fire(events[i], version)) return;
            }
    }

    /// <summary>Delivers one event; false when the receiver changed the animator's state and the rest must wait.</summary>
    private bool Fire(AnimationEvent e, int version)
    {
        (_receivers ??= new EventReceivers(Object)).Fire(e);
        return version == _version && !IsDestroyed && (!_liveWhileFiring || IsActiveAndEnabled);
    }
}
