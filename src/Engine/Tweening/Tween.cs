using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A running value change: from the value found when it starts (after its delay) to an end value over a
/// duration, on the scaled or the real clock. Handles are built by <see cref="Tweens"/> and configured by
/// chaining. By default a tween is discarded (killed) when it completes; one set not to be kept can be
/// restarted from the value its first run began at. A routine can yield a tween to wait for its end.
/// </summary>
public abstract class Tween : IAwaitable
{
    private readonly TweenRunner _runner;
    private float _duration;
    private float _delay;
    private float _delayLeft;
    private float _elapsed;
    private bool _startCaptured;
    private bool _playing = true;
    private bool _completed;
    private bool _killed;
    private Action? _onComplete;
    private Action? _onKill;

    /// <summary>Index in the runner's list while the runner steps this tween; -1 otherwise.</summary>
    internal int Slot = -1;

    private protected Tween(TweenRunner runner, object? target, float duration)
    {
        _runner = runner;
        Target = target;
        _duration = MathF.Max(0f, duration);
        runner.Attach(this);
    }

    /// <summary>What the tween animates; a destroyed scene object or component ends it quietly.</summary>
    public object? Target { get; private set; }
    public float Duration => _duration;
    public float Delay => _delay;
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IsRealTime { get; private set; }
    public bool AutoKill { get; private set; } = true;

    /// <summary>Started and neither completed nor killed (it may be waiting out its delay or paused).</summary>
    public bool IsActive => !_killed && !_completed;
    public bool IsPlaying => IsActive && _playing;
    public bool IsComplete => _completed;
    public bool IsKilled => _killed;
    /// <summary>Completed or killed; what a routine waiting on the tween tests.</summary>
    public bool IsDone => !IsActive;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = MathF.Max(0f, seconds);
        if (!_startCaptured) _delayLeft = _delay;
        return this;
    }

    /// <summary>True: runs on the real clock, ignoring the time scale (fades that play while paused).</summary>
    public Tween SetRealTime(bool realTime = true) { IsRealTime = realTime; return this; }

    /// <summary>False keeps the tween after it completes so that it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }

    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Adds a callback for the moment the end value is reached.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Adds a callback for the kill: right after completion when kept tweens are not, or on <see cref="Kill"/>.</summary>
    public Tween OnKill(Action action) { _onKill += action; return this; }

    public Tween Pause() { _playing = false; return this; }

    public Tween Play()
    {
        if (IsActive) _playing = true;
        return this;
    }

    /// <summary>
    /// Rewinds to the value the first run began at (at once, if that run has started) and plays again,
    /// delay included. A killed tween stays dead.
    /// </summary>
    public Tween Restart()
    {
        if (_killed) return this;
        if (!IsTargetAlive()) { EndQuietly(); return this; }
        if (_startCaptured) Apply(0f);
        _elapsed = 0f;
        _delayLeft = _delay;
        _completed = false;
        _playing = true;
        // The tween restarted last writes last while both run.
        _runner.MoveToEnd(this);
        return this;
    }

    /// <summary>
    /// Plays a kept tween again as if it had just been made: it joins the end of the runner's list and,
    /// after its delay, reads its start value afresh (where <see cref="Restart"/> rewinds to the first
    /// run's). For a host that keeps a tween to run over and over instead of making a new one each time;
    /// it applies to one that has completed, or that was made paused and has not started. A tween still
    /// running or killed is left as it is, and false returned.
    /// </summary>
    public bool Replay()
    {
        if (_killed) return false;
        var unstarted = !_playing && !_startCaptured && _elapsed == 0f;
        if (!_completed && !unstarted) return false;
        _startCaptured = false;
        _elapsed = 0f;
        _delayLeft = _delay;
        _completed = false;
        _playing = true;
        _runner.MoveToEnd(this);
        return true;
    }

    /// <summary>Stops the tween for good; with complete, it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed)
        {
            if (!IsTargetAlive()) { EndQuietly(); return; }
            if (!_startCaptured) { CaptureStart(); _startCaptured = true; }
            _completed = true;
            ApplyEnd();
            Invoke(_onComplete);
            if (_killed) return;
        }
        _killed = true;
        _runner.Detach(this);
        Invoke(_onKill);
    }

    /// <summary>One update by the runner with the frame's scaled and real deltas.</summary>
    internal void Step(float scaled, float real)
    {
        if (!IsTargetAlive()) { EndQuietly(); return; }
        if (!_playing) return;
        var dt = IsRealTime ? real : scaled;
        // A clock that stands still (the game paused) leaves the tween untouched, its start value unread.
        if (dt <= 0f) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_startCaptured) { CaptureStart(); _startCaptured = true; }
        _elapsed += dt;
        if (_elapsed >= _duration) { Complete(); return; }
        Apply(Easing.Evaluate(Ease, _elapsed / _duration));
    }

    private void Complete()
    {
        _completed = true;
        _runner.Detach(this);
        ApplyEnd();
        Invoke(_onComplete);
        // The completion callback may have restarted or killed it.
        if (AutoKill && _completed && !_killed)
        {
            _killed = true;
            Invoke(_onKill);
        }
    }

    /// <summary>Ends without touching the value or calling anything: the target is gone.</summary>
    internal void EndQuietly()
    {
        _killed = true;
        _runner.Detach(this);
    }

    internal bool IsTargetAlive() => Target switch
    {
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        Transform t => !t.Object.IsDestroyed,
        _ => true,
    };

    /// <summary>The target is an engine object that the coming scene load destroys.</summary>
    internal bool TargetDiesWithScene()
    {
        SceneObject? o;
        try
        {
            o = Target switch
            {
                Component c => c.IsDestroyed ? null : c.Object,
                SceneObject so => so,
                Transform t => t.Object,
                _ => null,
            };
        }
        catch (InvalidOperationException)
        {
            return false; // a component never attached to an object belongs to no scene
        }
        if (o == null) return false;
        var root = o.Transform;
        while (root.Parent != null) root = root.Parent;
        return !root.Object.SurvivesLoad;
    }

    private static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"Tween callback failed: {e}"); }
    }

    /// <summary>Reads the value the tween starts from.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress p (0 is the start value).</summary>
    private protected abstract void Apply(float p);

    /// <summary>Writes the exact end value.</summary>
    private protected virtual void ApplyEnd() => Apply(1f);
}

/// <summary>A float read and written through a getter and a setter, optionally held in a range.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _end;
    private readonly float _min;
    private readonly float _max;
    private float _start;

    public FloatTween(TweenRunner runner, object? target, Func<float> getter, Action<float> setter, float end,
        float duration, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        : base(runner, target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
        _min = min;
        _max = max;
    }

    private protected override void CaptureStart() => _start = _getter();
    private protected override void Apply(float p) => _setter(Math.Clamp(_start + (_end - _start) * p, _min, _max));
    private protected override void ApplyEnd() => _setter(Math.Clamp(_end, _min, _max));
}

/// <summary>A transform's local scale to an end scale.</summary>
internal sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _end;
    private Vector3 _start;

    public ScaleTween(TweenRunner runner, Transform transform, Vector3 end, float duration)
        : base(runner, transform, duration)
    {
        _transform = transform;
        _end = end;
    }

    private protected override void CaptureStart() => _start = _transform.LocalScale;
    private protected override void Apply(float p) => _transform.LocalScale = _start + (_end - _start) * p;
    private protected override void ApplyEnd() => _transform.LocalScale = _end;
}

/// <summary>
/// A shake of the local scale about its start value: out by the punch, back past the start (by the
/// elasticity's share), smaller each time, and at rest on the start value at the end.
/// </summary>
internal sealed class PunchScaleTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _punch;
    private readonly float _waves;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchScaleTween(TweenRunner runner, Transform transform, Vector3 punch, float duration, int vibrato,
        float elasticity) : base(runner, transform, duration)
    {
        _transform = transform;
        _punch = punch;
        // Vibrato counts the half-swings (each a change of direction); none still gives one out-and-back.
        _waves = vibrato < 1 ? 0.5f : vibrato * 0.5f;
        _elasticity = MathUtil.Clamp01(elasticity);
        // The swing itself is the shape; easing the clock would bunch the swings up.
        SetEase(Ease.Linear);
    }

    internal static float Offset(float p, float waves, float elasticity)
    {
        var s = MathF.Sin(2f * MathF.PI * waves * p) * (1f - p);
        return s < 0f ? s * elasticity : s;
    }

    private protected override void CaptureStart() => _start = _transform.LocalScale;
    private protected override void Apply(float p) => _transform.LocalScale = _start + _punch * Offset(p, _waves, _elasticity);
    private protected override void ApplyEnd() => _transform.LocalScale = _start;
}
