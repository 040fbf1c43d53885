
namespace Engine.Animation;

public enum AnimatorParameterType { Float, Integer, Bool, Trigger }

/// <summary>A parameter an animator controller declares, with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>
/// The state machine an animator runs: parameters, states playing a clip or a blend of clips, and
/// transitions between them. Shared data: any number of animators can run one controller.
/// The first state added is where the machine starts.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInteger(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Integer, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController Add(string name, AnimatorParameterType type, float value)
    {
        var p = new AnimatorParameter(name, type, value);
        if (_parameters.Exists(x => x.Hash == p.Hash)) throw new ArgumentException($"Parameter '{name}' is declared twice.");
        _parameters.Add(p);
        return this;
    }

    public AnimatorParameter? FindParameter(int hash) => _parameters.Find(p => p.Hash == hash);

    /// <summary>A state that plays a clip, or holds still when the clip is null.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => AddState(new AnimatorState(name, clip, null));

    /// <summary>A state that blends clips by a float parameter, each clip placed at a threshold.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float threshold, AnimationClip clip)[] clips) =>
        AddState(new AnimatorState(name, null, new BlendByParameter(parameter, clips)));

    private AnimatorState AddState(AnimatorState s)
    {
        if (_states.Exists(x => x.Hash == s.Hash)) throw new ArgumentException($"State '{s.Name}' exists already.");
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(int hash) => _states.Find(s => s.Hash == hash);
    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    /// <summary>Every clip any state can play.</summary>
    public IEnumerable<AnimationClip> Clips()
    {
        foreach (var s in _states)
        {
            if (s.Clip != null) yield return s.Clip;
            if (s.Blend != null) foreach (var (_, c) in s.Blend.Clips) yield return c;
        }
    }
}

/// <summary>Clips placed along one float parameter; a value between two thresholds mixes those two.</summary>
public sealed class BlendByParameter
{
    internal BlendByParameter(string parameter, (float threshold, AnimationClip clip)[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("A blend needs at least one clip.");
        Parameter = parameter;
        ParameterHash = Animator.StringToHash(parameter);
        Clips = clips.OrderBy(c => c.threshold).ToArray();
    }

    public string Parameter { get; }
    public int ParameterHash { get; }
    /// <summary>In threshold order.</summary>
    public IReadOnlyList<(float threshold, AnimationClip clip)> Clips { get; }

    /// <summary>Weight of each clip for a parameter value; the weights add up to one.</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        var n = Clips.Count;
        if (value <= Clips[0].threshold) { weights[0] = 1f; return; }
        if (value >= Clips[n - 1].threshold) { weights[n - 1] = 1f; return; }
        for (var i = 0; i + 1 < n; i++)
        {
            float a = Clips[i].threshold, b = Clips[i + 1].threshold;
            if (value > b) continue;
            var t = b - a <= 0f ? 1f : (value - a) / (b - a);
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}

public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, BlendByParameter? blend)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
        Blend = blend;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimationClip? Clip { get; }
    public BlendByParameter? Blend { get; }
    /// <summary>Playback rate of this state (not below 0).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Checked in the order added; the first whose conditions hold is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

public enum ConditionMode { Greater, Less, True, False, Trigger, Equals, NotEqual }

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold)
{
    public int Hash { get; } = Animator.StringToHash(Parameter);
}

/// <summary>
/// A way out of a state: all conditions must hold (and the exit time be reached when it has one);
/// the destination then fades in over <see cref="Duration"/> seconds. Triggers it tests are used up.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) { Destination = destination; }

    public AnimatorState Destination { get; }
    /// <summary>Normalised time of the source state (1 = end of its first pass) before which the transition waits.</summary>
    public float? ExitTime { get; set; }
    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float Duration { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.True);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.False);
    public AnimatorTransition OnTrigger(string parameter) => When(parameter, ConditionMode.Trigger);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }
}
