using System.Numerics;
using Engine.Core;

namespace Game.Content.Tuning;

/// <summary>
/// A hunting monster's sizes, senses and speeds. The scene's builder and the test fixtures both read
/// it, so a fixture's monster touches, hears and runs as the game's does.
/// </summary>
public sealed record MonsterTuning
{
    public static readonly MonsterTuning Default = new();

    /// <summary>The touch trigger round the body: it kills the player it overlaps.</summary>
    public float TriggerRadius { get; init; } = 0.45f;
    public float TriggerHeight { get; init; } = 2.3f;
    /// <summary>The trigger stands on the monster's feet.</summary>
    public Vector3 TriggerCentre => new(0f, TriggerHeight / 2f, 0f);

    /// <summary>How far a walking player's footstep is heard (twice that sprinting, half crouching).</summary>
    public float HearingDistance { get; init; } = 9f;
    /// <summary>Its base chase speed: 0.75 times this up close, 1.75 times far off.</summary>
    public float ChaseSpeed { get; init; } = 3.2f;

    public float Acceleration { get; init; } = 10f;
    public float AngularSpeed { get; init; } = 240f;

    public float HeadMaxYaw { get; init; } = 75f;
    /// <summary>Aimed at the player's feet (the root), so the head may only dip a little.</summary>
    public float HeadMaxPitch { get; init; } = 15f;
    public float HeadTurnSpeed { get; init; } = 220f;

    /// <summary>Its footsteps and its voice: volume, and the distances over which they fade out.</summary>
    public SoundReach Footsteps { get; init; } = new(0.9f, 2f, 26f);
    public SoundReach Voice { get; init; } = new(1f, 3f, 45f);

    /// <summary>What sight is blocked by: everything solid but the monsters themselves and the ignored layers.</summary>
    public static readonly LayerMask SightLayers = LayerMask.Everything
        .Without(Layers.Monster).Without(Layers.IgnoreRaycast).Without(Layers.UI).Without(Layers.Trigger);
}

/// <summary>A sound source's volume and the distances between which it fades from full to silent.</summary>
public readonly record struct SoundReach(float Volume, float MinDistance, float MaxDistance);
