using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays a <see cref="Timeline"/>: each frame its tracks are set for the current time and the
/// signals passed since the last frame are called, each once per playback, the one at 0 when play
/// starts and one at the very end included. Reaching the end stops playback and raises
/// <see cref="Stopped"/>; so does <see cref="Stop"/>. Switching the player's object off stops it too.
/// </summary>
public sealed class TimelinePlayer : Component
{
    private Timeline? _timeline;
    private PoseBuffer[] _poses = [];
    private bool[] _startedActive = [];
    private float _time;
    private float _signalsUpTo = -1f;
    private int _version;

    public Timeline? Timeline
    {
        get => _timeline;
        set
        {
            if (IsPlaying || IsPaused) Stop();
            _timeline = value;
        }
    }

    public AnimationTime UpdateMode { get; set; } = AnimationTime.Scaled;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public float Duration => _timeline?.Duration ?? 0f;

    /// <summary>Playback position in seconds. Set while playing or paused, it moves the tracks there without calling the signals in between.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, Duration);
            _signalsUpTo = _time;
            if (IsPlaying || IsPaused) Evaluate(fireSignals: false);
        }
    }

    /// <summary>Raised when playback ends, by reaching the end or by <see cref="Stop"/>.</summary>
    public event Action? Stopped;

    /// <summary>Starts from the beginning, or carries on after <see cref="Pause"/>. Does nothing while playing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        var timeline = _timeline;
        if (timeline == null)
        {
            Log.Warn($"{this}: no timeline to play.");
            return;
        }
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }
        Prepare(timeline);
        IsPlaying = true;
        _time = 0f;
        _signalsUpTo = -1f;
        Evaluate(fireSignals: true);
        if (IsPlaying && Duration <= 0f) Finish();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Ends playback, leaves each activation track's object as its track says, rewinds and raises <see cref="Stopped"/>.</summary>
    public void Stop()
    {
        if (!IsPlaying && !IsPaused) return;
        _version++;
        IsPlaying = false;
        IsPaused = false;
        var timeline = _timeline;
        if (timeline != null)
        {
            for (var i = 0; i < timeline.Activations.Count; i++)
            {
                var track = timeline.Activations[i];
                switch (track.AfterPlayback)
                {
                    case AfterPlayback.Active: track.Target.SetActive(true); break;
                    case AfterPlayback.Inactive: track.Target.SetActive(false); break;
                    case AfterPlayback.Revert:
                        if (i < _startedActive.Length) track.Target.SetActive(_startedActive[i]);
                        break;
                }
            }
        }
        _time = 0f;
        _signalsUpTo = -1f;
        Stopped?.Invoke();
    }

    private void Prepare(Timeline timeline)
    {
        if (_poses.Length != timeline.Transforms.Count)
        {
            _poses = new PoseBuffer[timeline.Transforms.Count];
            for (var i = 0; i < _poses.Length; i++) _poses[i] = new PoseBuffer();
        }
        else foreach (var p in _poses) p.Reset();
        if (_startedActive.Length != timeline.Activations.Count) _startedActive = new bool[timeline.Activations.Count];
        for (var i = 0; i < _startedActive.Length; i++) _startedActive[i] = timeline.Activations[i].Target.ActiveSelf;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        var t = Runtime.Time;
        _time += UpdateMode == AnimationTime.Scaled ? t.Delta : t.RealDelta;
        var end = Duration;
        if (_time >= end) _time = end;
        if (!Evaluate(fireSignals: true)) return;
        if (IsPlaying && _time >= end) Finish();
    }

    protected internal override void OnDisabled() => Stop();

    private void Finish() => Stop();

    /// <summary>Sets every track for the current time, then calls the signals passed; false when a signal stopped or restarted playback.</summary>
    private bool Evaluate(bool fireSignals)
    {
        var timeline = _timeline!;
        var time = _time;
        var activations = timeline.Activations;
        for (var i = 0; i < activations.Count; i++)
        {
            var a = activations[i];
            var on = a.ActiveAt(time);
            if (a.Target.ActiveSelf != on && !a.Target.IsDestroyed) a.Target.SetActive(on);
        }
        for (var i = 0; i < timeline.Transforms.Count && i < _poses.Length; i++)
        {
            var track = timeline.Transforms[i];
            if (time < track.Start || track.Target.Object.IsDestroyed) continue;
            var pose = _poses[i];
            var local = time - track.Start;
            var atEnd = local >= track.Length;
            var sample = track.Clip.LocalTime(atEnd ? track.Length : local);
            // Held at the end: a looping clip that fills its length exactly shows its last pose, not its first.
            if (atEnd && track.Clip.Loop && sample == 0f && track.Length > 0f) sample = track.Clip.Length;
            pose.Clear();
            pose.Add(track.Clip, pose.Bind(track.Target, track.Clip), sample, 1f);
            pose.Apply();
        }
        if (!fireSignals) return true;
        var from = _signalsUpTo;
        _signalsUpTo = time;
        var version = _version;
        var signals = timeline.Signals;
        for (var i = 0; i < signals.Count; i++)
        {
            var s = signals[i];
            if (s.Time <= from || s.Time > time) continue;
            try { s.Callback(); }
            catch (Exception e) { Log.Error($"Signal '{s.Name}' of '{timeline.Name}' failed: {e}"); }
            if (version != _version) return false;
        }
        return true;
    }
}
