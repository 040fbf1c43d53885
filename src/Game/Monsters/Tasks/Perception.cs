using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Behaviour;
using TaskStatus = Engine.Behaviour.TaskStatus;

namespace Game.Monsters;

// The monsters' condition tasks: hearing a playing sound, line of sight, facing, distance, the
// behaviour state and the nearest tagged object. Each answers in the tick it starts. Debug spheres and
// circles belong to the level editor and are not drawn in the game.

/// <summary>Hears the target's sound source while it plays, loud enough and close enough.</summary>
public sealed class CanHearObjectV2 : ConditionalTask
{
    public SharedObject targetObject = new();
    public float hearingRadius = 8f;
    public float volumeThreshold = 0.05f;
    private AudioSource? targetAudio;
    private float sqrHearingRadius;
    public bool ShowDebug;

    public override void OnAwake()
    {
        sqrHearingRadius = hearingRadius * hearingRadius;
        // Taken once: a later change of the target does not change the source listened to.
        if (targetObject.Value is { IsDestroyed: false } target) targetAudio = target.GetComponent<AudioSource>();
    }

    public override TaskStatus OnUpdate()
    {
        if (targetAudio == null || targetAudio.IsDestroyed || !targetAudio.IsPlaying) return TaskStatus.Failure;
        Log.Info("targetAudio.volume = " + targetAudio.Volume.ToString(CultureInfo.InvariantCulture));
        var target = targetObject.Value;
        if (target != null &&
            Vector3.DistanceSquared(Transform.Position, target.Transform.Position) <= sqrHearingRadius &&
            targetAudio.Volume >= volumeThreshold)
        {
            if (ShowDebug) Log.Info("Can Hear Player!");
            return TaskStatus.Success;
        }
        return TaskStatus.Failure;
    }
}

/// <summary>
/// Sight: a sphere swept from the eye toward a point above the target succeeds when the first thing
/// it meets on the tested layers bears the target's tag. There is no angle limit; facing is
/// <see cref="CheckIfTargetIsInFront"/>'s question.
/// </summary>
public sealed class IsInSight : ConditionalTask
{
    public SharedObject Target = new();
    public Vector3 OffsetPosition = new(0f, 1f, 0f);
    public SharedObject StartRaycastSightFromGo = new();
    public float SphereCastRadius = 0.2f;
    public SharedFloat SphereRaycastDistance = new();
    public SharedLayerMask LayerToHitRaycast = new();
    public bool ShowDebugGizmos;

    private string TargetTag = "";

    public override void OnStart() => TargetTag = Target.Value!.Tag;

    public override TaskStatus OnUpdate()
    {
        var eye = StartRaycastSightFromGo.Value!.Transform.Position;
        var aim = Target.Value!.Transform.Position + OffsetPosition;
        var direction = Directions.Normalized(aim - eye);
        if (!Physics.SphereCast(eye, SphereCastRadius, direction, out var hit, SphereRaycastDistance.Value,
                LayerToHitRaycast.Value))
            return TaskStatus.Failure;
        return hit.Collider.Object.CompareTag(TargetTag) ? TaskStatus.Success : TaskStatus.Failure;
    }
}

/// <summary>Succeeds when the target is within a height band of the reference and in front of it.</summary>
public sealed class CheckIfTargetIsInFront : ConditionalTask
{
    public SharedObject target = new();
    public SharedObject referenceObject = new();
    private Transform? targetTransform;
    private Transform? referenceTransform;
    public float FrontLimit = 0.1f;
    public float maxHeightDifference = 2f;
    public bool ShowDebug;

    public override void OnStart()
    {
        targetTransform = target.Value!.Transform;
        referenceTransform = referenceObject.Value!.Transform;
    }

    public override TaskStatus OnUpdate()
    {
        var t = targetTransform!.Position;
        var r = referenceTransform!.Position;
        // The vertical part stays in: the front test is a cone in 3D, not a wedge in the plane.
        var direction = Directions.Normalized(t - r);
        var heightDifference = MathF.Abs(t.Y - r.Y);
        if (heightDifference > maxHeightDifference)
        {
            if (ShowDebug) Log.Info("Target is out of range = " + heightDifference.ToString(CultureInfo.InvariantCulture));
            return TaskStatus.Failure;
        }
        if (Vector3.Dot(direction, referenceTransform.Forward) > FrontLimit)
        {
            if (ShowDebug) Log.Info("Target is in front OK!");
            return TaskStatus.Success;
        }
        if (ShowDebug) Log.Info("Target is Behind...");
        return TaskStatus.Failure;
    }
}

/// <summary>Succeeds while the target is strictly closer than the distance.</summary>
public sealed class CheckIfTargetIsWithinDistance : ConditionalTask
{
    public SharedObject Target = new();
    public SharedFloat Distance = new();

    public override TaskStatus OnUpdate() =>
        Vector3.Distance(Transform.Position, Target.Value!.Transform.Position) < Distance.Value
            ? TaskStatus.Success
            : TaskStatus.Failure;
}

/// <summary>Succeeds when the behaviour state equals <see cref="EqualTo"/>.</summary>
public sealed class CompareAIState : ConditionalTask
{
    public SharedAIState CurrentAIState = new();
    public AIState EqualTo = AIState.isOnStandBy;

    public override TaskStatus OnUpdate() =>
        CurrentAIState.Value == EqualTo ? TaskStatus.Success : TaskStatus.Failure;
}

/// <summary>
/// Finds the object with the wanted tag nearest to the monster among the first ten colliders around
/// it (or around a point ahead of it), triggers included, and stores it in <see cref="ResultTargetFound"/>.
/// </summary>
public sealed class FindClosestTarget : ConditionalTask
{
    private const int BufferSize = 10;

    public float OverlapRadius = 20f;
    public bool inFront;
    public bool ShowOverlapRadius;
    public string DebugLabelName = "";
    public LayerMask LayerToOverlap = LayerMask.Nothing;
    public SharedTagList TagToCheck = TagList.Untagged;
    private int NumColliders;
    // Kept between ticks so that a search every frame allocates nothing.
    private readonly Collider[] Colliders = new Collider[BufferSize];
    private readonly List<Collider> Tagged = new(BufferSize);
    public SharedObjectList ResultWaypointsListFound = new();
    public SharedObject ResultTargetFound = new();

    public override TaskStatus OnUpdate()
    {
        var here = Transform.Position;
        var center = inFront ? here + Transform.Forward * OverlapRadius : here;
        Array.Clear(Colliders);
        NumColliders = Physics.OverlapSphere(center, OverlapRadius, Colliders, LayerToOverlap, QueryTriggers.Collide);

        var tag = TagName(TagToCheck.Value);
        Tagged.Clear();
        for (var i = 0; i < NumColliders && Tagged.Count < BufferSize; i++)
            if (Colliders[i].Object.CompareTag(tag)) Tagged.Add(Colliders[i]);

        Collider? closest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < Tagged.Count; i++)
        {
            var d = Vector3.DistanceSquared(here, Tagged[i].Transform.Position);
            if (d < best)
            {
                best = d;
                closest = Tagged[i];
            }
        }
        if (closest == null || !closest.Object.CompareTag(tag)) return TaskStatus.Failure;
        ResultTargetFound.Value = closest.Object;
        return TaskStatus.Success;
    }

    private static string TagName(TagList tag) => tag switch
    {
        TagList.Untagged => Tags.Untagged,
        TagList.Waypoint => Tags.Waypoint,
        _ => tag.ToString(),
    };
}

internal static class Directions
{
    /// <summary>The unit vector along v, or zero for a vector too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
