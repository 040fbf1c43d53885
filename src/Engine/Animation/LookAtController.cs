using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Turns a head toward a target after the animator has posed it: yaw and pitch in the head's own
/// animated frame, each within a limit, scaled by the blend amount (and by the rig's weight when one
/// is given). The turn can follow at a limited speed; resetting the look state sends it back to rest.
/// With a blend amount of 0 the head is left exactly as the animation put it.
/// </summary>
public sealed class LookAtController : Component
{
    private float _weight;
    private Quaternion _base = Quaternion.Identity;
    private Quaternion _written;
    private bool _hasWritten;
    private Vector2 _angles; // yaw, pitch in degrees, as applied last
    private bool _snap = true;

    /// <summary>The transform turned; its own object's transform when not set. Its forward is +z.</summary>
    public Transform? Head { get; set; }

    /// <summary>Blend amount: 0 no look-at, 1 full look-at.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = MathUtil.Clamp01(value);
    }

    /// <summary>Followed when set; otherwise <see cref="TargetPosition"/> is looked at.</summary>
    public Transform? Target { get; set; }
    public Vector3 TargetPosition { get; set; }

    /// <summary>Largest turn left or right, degrees.</summary>
    public float MaxYaw { get; set; } = 70f;
    /// <summary>Largest turn up or down, degrees.</summary>
    public float MaxPitch { get; set; } = 40f;
    /// <summary>Degrees per second the look may change by; 0 turns at once.</summary>
    public float TurnSpeed { get; set; }

    public AnimationRig? Rig { get; set; }

    /// <summary>The point looked at now.</summary>
    public Vector3 LookPoint => Target != null && !Target.Object.IsDestroyed ? Target.Position : TargetPosition;

    /// <summary>Forgets the current turn: the head starts again from rest, and turns from there at the turn speed.</summary>
    public void ResetLookState()
    {
        _angles = Vector2.Zero;
        _snap = TurnSpeed <= 0f;
        if (_hasWritten)
        {
            var head = Head ?? Transform;
            if (head.LocalRotation == _written) head.LocalRotation = _base;
        }
        _hasWritten = false;
    }

    protected internal override void OnAfterFrame()
    {
        var head = Head ?? Transform;
        var local = head.LocalRotation;
        // Unchanged since our last write means nothing animated it this frame: start again from its pose.
        if (!_hasWritten || local != _written) _base = local;

        var desired = Vector2.Zero;
        var w = _weight * (Rig == null ? 1f : Rig.EffectiveWeight);
        if (w > 0f)
        {
            var parent = head.Parent?.Rotation ?? Quaternion.Identity;
            var rest = parent * _base;
            var dir = Vector3.Transform(LookPoint - head.Position, Quaternion.Inverse(rest));
            if (dir.LengthSquared() > 1e-10f)
            {
                var yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
                var pitch = MathF.Atan2(-dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z)) * MathUtil.Rad2Deg;
                desired = new Vector2(Math.Clamp(yaw, -MaxYaw, MaxYaw), Math.Clamp(pitch, -MaxPitch, MaxPitch)) * w;
            }
        }

        if (TurnSpeed > 0f && !_snap)
        {
            var step = TurnSpeed * Runtime.Time.Delta;
            _angles = new Vector2(MathUtil.MoveTowards(_angles.X, desired.X, step), MathUtil.MoveTowards(_angles.Y, desired.Y, step));
        }
        else _angles = desired;
        _snap = false;

        if (_angles == Vector2.Zero)
        {
            // Give the head back its pose once, then keep off it.
            if (_hasWritten) head.LocalRotation = _base;
            _hasWritten = false;
            return;
        }
        head.LocalRotation = _base * MathUtil.FromEulerDegrees(_angles.Y, _angles.X, 0f);
        _written = head.LocalRotation;
        _hasWritten = true;
    }
}
