using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Steps every live tween of a runtime once a frame, in the order they were started (or last
/// restarted), so that of two tweens on one value the later one writes last. Tweens on the same value
/// do not cancel each other, and a tween keeps running while its target's object is switched off
/// (only a destroyed target ends it). Finished tweens leave the list; holes are closed after each pass, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    private readonly List<Tween?> _list = new();
    private int _count;
    private bool _holes;

    internal TweenRunner(Runtime runtime) { _runtime = runtime; }

    public Runtime Runtime => _runtime;

    /// <summary>Tweens still being stepped: running, paused or waiting out a delay.</summary>
    public int Count => _count;

    /// <summary>A float through a getter and setter; the start value is read when the tween starts.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTween(this, null, getter, setter, endValue, duration);

    /// <summary>As <see cref="To"/>, ending quietly if the target object is destroyed.</summary>
    public Tween Float(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTween(this, target, getter, setter, endValue, duration);

    /// <summary>An image's alpha (or any 0..1 value), kept within 0..1 even by overshooting eases.</summary>
    public Tween Alpha(object target, Func<float> getAlpha, Action<float> setAlpha, float endAlpha, float duration) =>
        new FloatTween(this, target, getAlpha, setAlpha, endAlpha, duration, 0f, 1f);

    /// <summary>A sound source's volume, kept within 0..1 even by overshooting eases.</summary>
    public Tween Volume(object target, Func<float> getVolume, Action<float> setVolume, float endVolume, float duration) =>
        new FloatTween(this, target, getVolume, setVolume, endVolume, duration, 0f, 1f);

    public Tween LocalScale(Transform transform, Vector3 endScale, float duration) =>
        new ScaleTween(this, transform, endScale, duration);

    /// <summary>Shakes the local scale by up to punch about its start value and settles back on it.</summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchScaleTween(this, transform, punch, duration, vibrato, elasticity);

    internal void Attach(Tween t)
    {
        if (t.Slot >= 0) return;
        t.Slot = _list.Count;
        _list.Add(t);
        _count++;
    }

    internal void Detach(Tween t)
    {
        if (t.Slot < 0) return;
        _list[t.Slot] = null;
        t.Slot = -1;
        _count--;
        _holes = true;
    }

    internal void MoveToEnd(Tween t)
    {
        if (t.Slot >= 0 && t.Slot == _list.Count - 1) return;
        Detach(t);
        Attach(t);
    }

    internal void Advance(float scaled, float real)
    {
        // Tweens started by a callback during this pass join at the end and wait for the next frame.
        var n = _list.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _list[i];
            if (t == null) continue;
            try { t.Step(scaled, real); }
            catch (Exception e)
            {
                Log.Error($"Tween on '{t.Target}' failed and was stopped: {e}");
                t.EndQuietly();
            }
        }
        Compact();
    }

    /// <summary>Before a load: tweens of objects the load destroys end quietly; the rest carry on.</summary>
    internal void OnSceneUnloading()
    {
        for (var i = 0; i < _list.Count; i++)
        {
            var t = _list[i];
            if (t != null && t.TargetDiesWithScene()) t.EndQuietly();
        }
        Compact();
    }

    private void Compact()
    {
        if (!_holes) return;
        var w = 0;
        for (var r = 0; r < _list.Count; r++)
        {
            var t = _list[r];
            if (t == null) continue;
            t.Slot = w;
            _list[w++] = t;
        }
        _list.RemoveRange(w, _list.Count - w);
        _holes = false;
    }
}
