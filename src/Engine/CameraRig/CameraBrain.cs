using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.CameraRig;

/// <summary>
/// Sits on the object with the drawn <see cref="Camera"/>. After every frame it copies the pose and
/// field of view of the live virtual camera that wins (highest priority, then most recently enabled)
/// onto its own transform and camera, adding that camera's noise and any impulses its listener feels.
/// A switch of camera is a cut, or a blend over <see cref="BlendSeconds"/>.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? _camera;
    private Vector3 _basePosition;
    private Quaternion _baseRotation = Quaternion.Identity;
    private float _baseFov;
    private bool _hasBase;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _blend = 1f;
    private bool _warnedNested;

    /// <summary>Seconds (scaled time) to move from one camera to the next; 0 cuts.</summary>
    public float BlendSeconds { get; set; }

    /// <summary>The virtual camera shown since the last update, or null when there is none.</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending => _blend < 1f;

    protected internal override void OnCreate() => _camera = GetComponent<Camera>();

    protected internal override void OnAfterFrame() => UpdateView();

    /// <summary>Places the view now; the frame loop calls it after every frame.</summary>
    public void UpdateView()
    {
        var live = SelectLive();
        if (live == null)
        {
            LiveCamera = null;
            return;
        }

        if (IsOwnOrBelow(live.Transform))
        {
            // Writing the pose would move the virtual camera too and feed the shake back into itself.
            if (!_warnedNested)
            {
                _warnedNested = true;
                Log.Warn($"Camera brain on '{Name}' cannot follow '{live.Name}', which sits on or below it; only its field of view is used.");
            }
            LiveCamera = live;
            _camera ??= GetComponent<Camera>();
            if (_camera != null) _camera.FieldOfView = live.FieldOfView;
            return;
        }

        var position = live.Transform.Position;
        var rotation = live.Transform.Rotation;
        var fov = live.FieldOfView;
        if (live != LiveCamera)
        {
            if (LiveCamera != null && _hasBase && BlendSeconds > 0f)
            {
                _fromPosition = _basePosition;
                _fromRotation = _baseRotation;
                _fromFov = _baseFov;
                _blend = 0f;
            }
            else _blend = 1f;
            LiveCamera = live;
        }
        if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + Runtime.Time.Delta / BlendSeconds);
            var s = _blend * _blend * (3f - 2f * _blend);
            position = Vector3.Lerp(_fromPosition, position, s);
            rotation = Quaternion.Slerp(_fromRotation, rotation, s);
            fov = MathUtil.Lerp(_fromFov, fov, s);
        }
        _basePosition = position;
        _baseRotation = rotation;
        _baseFov = fov;
        _hasBase = true;

        var noise = live.GetComponent<CameraNoise>();
        if (noise != null && noise.IsActiveAndEnabled)
        {
            noise.Sample(out var offset, out var turn);
            position += Vector3.Transform(offset, rotation);
            rotation *= MathUtil.FromEulerDegrees(turn);
        }
        var listener = live.GetComponent<ImpulseListener>() ?? GetComponent<ImpulseListener>();
        if (listener != null && listener.IsActiveAndEnabled)
        {
            listener.Sample(rotation, out var offset, out var turn);
            position += offset;
            rotation *= MathUtil.FromEulerDegrees(turn);
        }

        Transform.SetPositionAndRotation(position, rotation);
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.FieldOfView = fov;
    }

    private bool IsOwnOrBelow(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == Transform) return true;
        return false;
    }

    private VirtualCamera? SelectLive()
    {
        VirtualCamera? best = null;
        var all = Runtime.Objects.LiveExact<VirtualCamera>();
        for (var i = 0; i < all.Count; i++)
            if (best == null || all[i].Outranks(best)) best = all[i];
        return best;
    }
}
