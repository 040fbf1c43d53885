/*
 * Forwards static calls to the tween runner of whichever runtime is current, so callers need no
 * runner reference. The class keeps no state: each shortcut passes its arguments on unchanged and
 * returns the tween the runner built, which stays bound to that runner. PunchScale repeats the
 * runner's default vibrato of 10 and elasticity of 1, so a change to either default must be made
 * in both places.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tween shortcuts on the current runtime, as game code calls them.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up again on each call, so after the current runtime changes the next shortcut uses
    /// the new one; a runner cached in a static field would keep receiving tweens for the old
    /// runtime.
    /// </summary>
    private static TweenRunner Runner => Runtime.Current.Tweens;

    /// <inheritdoc cref="TweenRunner.To"/>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenRunner.Float"/>
    public static Tween Float(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner.Float(target, getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenRunner.Alpha"/>
    public static Tween Alpha(object target, Func<float> getAlpha, Action<float> setAlpha, float endAlpha, float duration) =>
        Runner.Alpha(target, getAlpha, setAlpha, endAlpha, duration);

    /// <inheritdoc cref="TweenRunner.Volume"/>
    public static Tween Volume(object target, Func<float> getVolume, Action<float> setVolume, float endVolume, float duration) =>
        Runner.Volume(target, getVolume, setVolume, endVolume, duration);

    /// <inheritdoc cref="TweenRunner.LocalScale"/>
    public static Tween LocalScale(Transform transform, Vector3 endScale, float duration) =>
        Runner.LocalScale(transform, endScale, duration);

    /// <inheritdoc cref="TweenRunner.PunchScale"/>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner.PunchScale(transform, punch, duration, vibrato, elasticity);
}
