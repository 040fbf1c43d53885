using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Spreads the sound source on its own object over one or more box zones: full volume while the
/// listener is inside a zone, fading to silence <see cref="FalloffDistance"/> metres outside the nearest.
/// A zone is a transform's unit cube (its scale gives the box's size); a zone whose object is inactive
/// does not count, and with no zone listed the area is this object's own box. The heard level is
/// <see cref="BaseVolume"/> × that weight × the source's own volume; the source itself should be 2D.
/// </summary>
public sealed class AreaAudioSource : Component
{
    private float _baseVolume = 1f;
    private float _falloff = 10f;
    private AudioSource? _source;

    /// <summary>The area's level, 0 to 1; fades change this.</summary>
    public float BaseVolume
    {
        get => _baseVolume;
        set => _baseVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Metres outside a zone over which the sound fades out.</summary>
    public float FalloffDistance
    {
        get => _falloff;
        set => _falloff = MathF.Max(0.01f, value);
    }

    public List<Transform> Zones { get; } = new();

    /// <summary>The factor applied to the source at the last frame's end.</summary>
    public float Weight { get; private set; }

    protected internal override void OnEnabled()
    {
        _source = GetComponent<AudioSource>();
        Apply(Runtime.Audio.ListenerPosition);
    }

    protected internal override void OnDisabled()
    {
        // Without the area the source is heard as a plain source again.
        if (_source != null) _source.AreaGain = 1f;
    }

    internal void Apply(Vector3 listener)
    {
        _source ??= GetComponent<AudioSource>();
        var nearest = float.MaxValue;
        if (Zones.Count == 0) nearest = DistanceToBox(Transform, listener);
        else
            for (var i = 0; i < Zones.Count; i++)
            {
                var z = Zones[i];
                if (z.Object.IsDestroyed || !z.Object.ActiveInHierarchy) continue;
                nearest = MathF.Min(nearest, DistanceToBox(z, listener));
            }
        var t = nearest >= _falloff ? 1f : nearest / _falloff;
        // Squared so that the edge of the area fades in gently rather than in a straight line.
        var w = (1f - t) * (1f - t);
        Weight = _baseVolume * w;
        if (_source != null) _source.AreaGain = Weight;
    }

    /// <summary>Metres from a point to the transform's unit cube; 0 inside it.</summary>
    public static float DistanceToBox(Transform box, Vector3 point)
    {
        var local = box.InverseTransformPoint(point);
        var clamped = Vector3.Clamp(local, new Vector3(-0.5f), new Vector3(0.5f));
        if (clamped == local) return 0f;
        return Vector3.Distance(box.TransformPoint(clamped), point);
    }
}
