using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The weight (0 to 1) of a group of procedural constraints, such as a head that turns toward
/// something; the constraints that name this rig scale their effect by it, and a switched-off rig
/// counts as 0. Tweens fade it in and out.
/// </summary>
public sealed class AnimationRig : Component
{
    private float _weight = 1f;

    public float Weight
    {
        get => _weight;
        set => _weight = MathUtil.Clamp01(value);
    }

    /// <summary>The weight the constraints use: 0 when the rig is off.</summary>
    public float EffectiveWeight => IsActiveAndEnabled ? _weight : 0f;
}
