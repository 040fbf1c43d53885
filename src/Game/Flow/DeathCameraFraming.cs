using System.Numerics;
using Engine.CameraRig;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Puts the death camera in front of the monster that caught the player, looking into its face, and
/// lights the face, so the roar shows who it was. A death with no monster at hand (a fall) keeps the
/// camera where the scene put it.
/// </summary>
public sealed class DeathCameraFraming : Component
{
    public VirtualCamera? DeathCamera;
    /// <summary>Off until a monster is framed; then it lights the face from beside the camera.</summary>
    public Light? FaceLight;
    /// <summary>Metres from the killer's eyes to the camera.</summary>
    public float Distance = 0.6f;
    /// <summary>How far below the eyes the camera sits, looking up a little.</summary>
    public float Drop = 0.12f;
    /// <summary>How far below the eyes the view is aimed, so the jaw is in the picture.</summary>
    public float AimBelowEyes = 0.08f;
    /// <summary>Close up, a narrower view keeps the face from bending at the edges.</summary>
    public float FieldOfView = 55f;
    /// <summary>The nearest monster within this many metres of the player is taken as the killer.</summary>
    public float KillerReach = 4f;
    /// <summary>What keeps the camera out of walls.</summary>
    public LayerMask Solid = LayerMask.Of(Layers.Default);

    /// <summary>The monster the camera framed, or null.</summary>
    public Monster? Killer { get; private set; }

    private GameManager? _flow;

    protected override void OnFirstFrame()
    {
        _flow = GameManager.instance!;
        _flow.OnPlayerDeath += OnPlayerDeath;
    }

    protected override void OnDisabled()
    {
        if (_flow != null) _flow.OnPlayerDeath -= OnPlayerDeath;
    }

    private void OnPlayerDeath()
    {
        // The end sequence raises the same notification; only a death is framed.
        if (!_flow!.IsPlayerDead || DeathCamera == null) return;
        var player = PlayerManager.instance!.Transform.Position;
        Killer = Nearest(player);
        if (Killer == null) return;

        // In front of the face, wherever the body ended up against the player.
        var eye = Killer.RaycastLineOfSightOrigin!.Transform;
        var eyes = eye.Position;
        var face = new Vector3(eye.Forward.X, 0f, eye.Forward.Z);
        if (face.LengthSquared() < 1e-4f) face = new Vector3(Killer.Transform.Forward.X, 0f, Killer.Transform.Forward.Z);
        var away = Vector3.Normalize(face) * Distance - new Vector3(0f, Drop, 0f);
        var distance = away.Length();
        var direction = away / distance;
        if (Physics.Raycast(eyes, direction, out var hit, distance + 0.1f, Solid))
            distance = MathF.Max(0.35f, hit.Distance - 0.1f);
        var at = eyes + direction * distance;

        var t = DeathCamera.Transform;
        t.Position = at;
        t.LookAt(eyes - new Vector3(0f, AimBelowEyes, 0f));
        DeathCamera.FieldOfView = FieldOfView;
        if (FaceLight != null)
        {
            FaceLight.Transform.Position = at + new Vector3(0f, 0.35f, 0f);
            FaceLight.Enabled = true;
        }
    }

    private Monster? Nearest(Vector3 player)
    {
        Monster? best = null;
        var bestDistance = KillerReach;
        foreach (var m in Runtime.Objects.LiveExact<Monster>())
        {
            if (m.RaycastLineOfSightOrigin == null) continue;
            var d = Vector3.Distance(m.Transform.Position, player);
            if (d > bestDistance) continue;
            best = m;
            bestDistance = d;
        }
        return best;
    }
}
