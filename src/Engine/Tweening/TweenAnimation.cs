using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

public enum TweenAnimationKind
{
    /// <summary>Shakes the local scale by <see cref="TweenAnimation.Punch"/> and settles back.</summary>
    PunchScale,
    /// <summary>Scales to <see cref="TweenAnimation.EndScale"/>.</summary>
    Scale,
    /// <summary>Fades the object's canvas group, image or text to <see cref="TweenAnimation.EndAlpha"/>.</summary>
    Alpha,
}

/// <summary>
/// A tween set up on an object as part of its scene, which code plays or restarts. The tween is made
/// on the first play and kept after it completes, so that a restart rewinds it to the value its first
/// run began at and plays it again. With <see cref="Loops"/> above 1 (or -1 for ever) each completion
/// restarts it.
/// </summary>
public sealed class TweenAnimation : Component
{
    private Tween? _tween;
    private int _loopsDone;

    public TweenAnimationKind Kind { get; set; } = TweenAnimationKind.PunchScale;
    /// <summary>What to animate; the object's own transform when null.</summary>
    public Transform? Target { get; set; }
    public float Duration { get; set; } = 0.5f;
    public float Delay { get; set; }
    /// <summary>Unused by the punch, whose swing is its own shape.</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;
    public Vector3 Punch { get; set; } = new(0.2f, 0.2f, 0.2f);
    public int Vibrato { get; set; } = 10;
    public float Elasticity { get; set; } = 1f;
    public Vector3 EndScale { get; set; } = Vector3.One;
    public float EndAlpha { get; set; } = 1f;
    /// <summary>Runs through a pause (interface animations).</summary>
    public bool RealTime { get; set; }
    /// <summary>Plays once its object has had its first frame.</summary>
    public bool PlayOnFirstFrame { get; set; }
    /// <summary>Runs per play; -1 repeats until stopped.</summary>
    public int Loops { get; set; } = 1;

    public bool IsPlaying => _tween is { IsPlaying: true };
    public bool IsComplete => _tween is { IsComplete: true };
    /// <summary>Plays or restarts so far, for tools and tests.</summary>
    public int PlayCount { get; private set; }

    protected internal override void OnFirstFrame()
    {
        if (PlayOnFirstFrame) Play();
    }

    /// <summary>Starts the animation, or resumes it when paused; a finished one stays finished.</summary>
    public void Play()
    {
        if (_tween == null || _tween.IsKilled)
        {
            _tween = Build();
            _loopsDone = 0;
            PlayCount++;
            return;
        }
        if (_tween.IsActive) _tween.Play();
    }

    /// <summary>Rewinds to where the first run began and plays again from its delay.</summary>
    public void Restart()
    {
        if (_tween == null || _tween.IsKilled)
        {
            Play();
            return;
        }
        _loopsDone = 0;
        PlayCount++;
        _tween.Restart();
    }

    public void Pause() => _tween?.Pause();

    /// <summary>Stops where it is; the next play starts a new run from the present value.</summary>
    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
    }

    protected internal override void OnDestroyed() => Stop();

    private Tween Build()
    {
        var target = Target ?? Transform;
        var runner = Runtime.Tweens;
        Tween t = Kind switch
        {
            TweenAnimationKind.PunchScale => runner.PunchScale(target, Punch, Duration, Vibrato, Elasticity),
            TweenAnimationKind.Scale => runner.LocalScale(target, EndScale, Duration).SetEase(Ease),
            _ => BuildAlpha(runner, target.Object).SetEase(Ease),
        };
        t.SetDelay(Delay).SetRealTime(RealTime).SetAutoKill(false).OnComplete(OnRunComplete);
        return t;
    }

    private Tween BuildAlpha(TweenRunner runner, SceneObject o)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group != null) return runner.Alpha(group, () => group.Alpha, a => group.Alpha = a, EndAlpha, Duration);
        var image = o.GetComponent<UiImage>();
        if (image != null)
            return runner.Alpha(image, () => image.Color.W, a => image.Color = image.Color with { W = a }, EndAlpha, Duration);
        var text = o.GetComponent<UiText>();
        if (text != null)
            return runner.Alpha(text, () => text.Color.W, a => text.Color = text.Color with { W = a }, EndAlpha, Duration);
        throw new InvalidOperationException($"{this}: an alpha animation needs a canvas group, image or text on '{o.Name}'.");
    }

    private void OnRunComplete()
    {
        _loopsDone++;
        if (Loops < 0 || _loopsDone < Loops) _tween?.Restart();
    }
}
