using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game;

/// <summary>
/// Muffles the sound on its own object by how far the player stands inside its sphere: clear at the
/// object, duller with the square of the distance, fully muffled at the sphere's edge and beyond.
/// </summary>
public sealed class Audio_LowPassUpdate : Component
{
    public const float NearCutoff = 7000f;
    public const float FarCutoff = 400f;

    private LowPassFilter _filter = null!;
    private SphereCollider TriggerCollider = null!;
    private Transform PlayerTransform = null!;
    private RoutineHandle? Coroutine_UpdateAudioLowPass;
    // Made once: the player walks in and out of the sphere again and again.
    private readonly ReusableRoutine UpdateAudioLowPass;

    public Audio_LowPassUpdate() => UpdateAudioLowPass = new ReusableRoutine(this, _ =>
    {
        _filter.CutoffFrequency = CutoffAt((Transform.Position - PlayerTransform.Position).LengthSquared(), TriggerCollider.Radius);
        return Wait.NextFrame;
    });

    protected override void OnCreate()
    {
        _filter = GetComponent<LowPassFilter>()!;
        TriggerCollider = GetComponent<SphereCollider>()!;
    }

    protected override void OnFirstFrame()
    {
        PlayerTransform = PlayerManager.instance!.Transform;
        _filter.CutoffFrequency = FarCutoff;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        if (Coroutine_UpdateAudioLowPass != null) StopRoutine(Coroutine_UpdateAudioLowPass);
        Coroutine_UpdateAudioLowPass = StartRoutine(UpdateAudioLowPass);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The cutoff keeps the last value it was given.
        if (other.Object.CompareTag(Tags.Player) && Coroutine_UpdateAudioLowPass != null)
            StopRoutine(Coroutine_UpdateAudioLowPass);
    }

    /// <summary>The cutoff for a squared distance inside a sphere of that radius (the collider's own value, unscaled).</summary>
    public static float CutoffAt(float distanceSquared, float radius)
    {
        var t = Math.Clamp(distanceSquared / (radius * radius), 0f, 1f);
        return NearCutoff - (NearCutoff - FarCutoff) * t;
    }
}
