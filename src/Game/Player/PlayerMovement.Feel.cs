/*
 * Gives the player's motion its look and sound, from the state that HandleMovementInput leaves
 * behind: isGrounded, isMoving, motion and the posture flags. The head bob and the walking steps
 * run after the movement in the same frame, while AirborneBookkeeping and LandingTest are called
 * from inside it. Walking, stopping and landing steps meet in PlayFootstep, which probes the
 * surface, plays a clip and tells the listeners through RaiseFootstep. FirstFrameFeel must run
 * before them, because it records the rest pose and the source's own volume and pitch.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game;

/// <summary>The body's head bob, footsteps by surface and the landing step.</summary>
public sealed partial class PlayerMovement
{
    public Transform? HeadBobGo;
    public float WalkBobSpeed = 10f;
    public float WalkBobAmount = 0.012f;
    public bool useFootsteps;
    public AudioSource? AudioSource_Footsteps;
    public LayerMask LayerToDetectForFootsteps;
    public List<AudioClip> footstepsSoundsLeft_Concrete = new(), footstepsSoundsRight_Concrete = new();
    public List<AudioClip> footstepsSoundsLeft_Carpet = new(), footstepsSoundsRight_Carpet = new();
    public List<AudioClip> footstepsSoundsLeft_Water = new(), footstepsSoundsRight_Water = new();

    /// <summary>Raised by every step sound with (isSprinting, isCrouching); the monsters listen.</summary>
    public event Action<bool, bool>? PlayerFootstepsStart
    {
        add { if (value != null) footstepListeners.Add(value); }
        remove
        {
            // As a delegate's removal: the latest of equal handlers goes.
            var i = value == null ? -1 : footstepListeners.LastIndexOf(value);
            if (i >= 0) footstepListeners.RemoveAt(i);
        }
    }

    // Monsters start and stop listening at every crossing of the level: a list takes that without the
    // garbage of a multicast delegate rebuilt each time. Handlers are called from a copy, as a delegate's
    // would be, so one that unsubscribes while called changes nothing for this step.
    private readonly List<Action<bool, bool>> footstepListeners = new(16);
    /// <summary>
    /// The copy that RaiseFootstep walks, kept between steps. It grows when needed and is emptied
    /// after use.
    /// </summary>
    private Action<bool, bool>[] footstepCalls = new Action<bool, bool>[16];
    private bool raisingFootstep;

    /// <summary>How many of the footstep handlers belong to the given object, for tests.</summary>
    internal int FootstepListenersOf(object target) => footstepListeners.Count(l => l.Target == target);

    private void RaiseFootstep(bool sprinting, bool crouching)
    {
        // The count is fixed here, so a handler added during the calls is first heard at the next
        // step.
        var n = footstepListeners.Count;
        if (n == 0) return;
        // Doubling keeps regrowth rare: 17 handlers against 16 slots give Max(17, 32) = 32. A
        // nested step may replace the array too, which is harmless to the outer one because that
        // holds its own reference in calls.
        if (footstepCalls.Length < n) footstepCalls = new Action<bool, bool>[Math.Max(n, 2 * footstepCalls.Length)];
        // A step raised from inside a handler gets a copy of its own.
        var calls = raisingFootstep ? new Action<bool, bool>[n] : footstepCalls;
        footstepListeners.CopyTo(calls);
        var outer = raisingFootstep;
        raisingFootstep = true;
        try
        {
            for (var i = 0; i < n; i++) calls[i](sprinting, crouching);
        }
        finally
        {
            // Restoring the earlier value, not false, keeps the flag up after a nested step;
            // otherwise a second nested step would write over the copy that the outer loop is
            // still reading.
            raisingFootstep = outer;
            // Emptied even if a handler throws, so the kept array does not hold on to objects that
            // have stopped listening.
            Array.Clear(calls, 0, n);
        }
    }

    private float DefaultYPos, DefaultZRot_Euler;
    private float timerHeadBob;
    private float SprintBobSpeed, SprintBobAmount, CrouchBobSpeed, CrouchBobAmount;
    public FootstepsType CurrentFootstepsType;
    private List<AudioClip> footstepsSoundsLeft = new(), footstepsSoundsRight = new();
    private float OriginalPitchFootsteps, OriginalVolumeFootsteps;
    private readonly float baseStepSpeed = 0.6f, crouchStepMultiplier = 1.5f, sprintStepMultiplier = 0.6f;
    private float footstepTimer;
    private bool isRightFootstep;
    private float TimerDelayBetweenFootsteps;
    /// <summary>
    /// HandleMovementInput clears this while the player moves, and the first frame at rest sets it
    /// again, so a stop gives at most one closing step.
    /// </summary>
    private bool hasPlayedFootstepsOnStopMoving;
    private bool wasFalling;
    private float TimerBetweenLandingAudio_ForStairs;
    private bool CanPlayLandingAudio;

    private void FirstFrameFeel()
    {
        if (HeadBobGo != null)
        {
            // Read before the first bob changes them; later frames add their offset to these
            // values, so the offsets do not pile up.
            DefaultYPos = HeadBobGo.LocalPosition.Y;
            DefaultZRot_Euler = HeadBobGo.LocalEulerAngles.Z;
        }
        if (useFootsteps && AudioSource_Footsteps != null)
        {
            OriginalPitchFootsteps = AudioSource_Footsteps.Pitch;
            OriginalVolumeFootsteps = AudioSource_Footsteps.Volume;
        }
        // With the default walk values of 10 and 0.012, sprinting bobs at 15 and 0.018 and
        // crouching at 5 and 0.006.
        SprintBobSpeed = WalkBobSpeed * 1.5f;
        SprintBobAmount = WalkBobAmount * 1.5f;
        CrouchBobSpeed = WalkBobSpeed * 0.5f;
        CrouchBobAmount = WalkBobAmount * 0.5f;
        hasPlayedFootstepsOnStopMoving = true;
        footstepTimer = baseStepSpeed * (isCrouching ? crouchStepMultiplier : 1f);
    }

    private void HandleHeadBob()
    {
        if (!isGrounded || HeadBobGo == null) return;
        float speed, amount;
        if (isCrouching) { speed = CrouchBobSpeed; amount = CrouchBobAmount; }
        else if (isSprinting) { speed = SprintBobSpeed; amount = SprintBobAmount; }
        else { speed = WalkBobSpeed; amount = WalkBobAmount; }

        // The phase is summed frame by frame, so a change of posture alters its pace without a
        // jump. At rest it runs at a tenth, which leaves a slow sway.
        timerHeadBob += Time.Delta * speed * (isMoving ? 1f : 0.1f);
        var p = HeadBobGo.LocalPosition;
        HeadBobGo.LocalPosition = new Vector3(p.X, DefaultYPos + MathF.Sin(timerHeadBob) * amount, p.Z);
        var e = HeadBobGo.LocalEulerAngles;
        // Half the phase makes one roll last two bobs, left and right like a pair of steps, within
        // 0.2 degrees of the rest roll.
        var roll = isMoving ? DefaultZRot_Euler + MathF.Sin(timerHeadBob * 0.5f) * 0.2f : DefaultZRot_Euler;
        HeadBobGo.LocalEulerAngles = new Vector3(e.X, e.Y, roll);
    }

    private void HandleFootsteps()
    {
        if (!isMoving && !hasPlayedFootstepsOnStopMoving)
        {
            // The timer counts moving time on the ground since the last step, so stopping within
            // 0.2 seconds of a step adds no second sound.
            if (TimerDelayBetweenFootsteps > 0.2f)
            {
                PlayFootstep();
                TimerDelayBetweenFootsteps = 0f;
            }
            hasPlayedFootstepsOnStopMoving = true;
        }

        if (!isGrounded || !isMoving) return;
        // The values are this frame's displacement, not a speed. Below the limit on both axes the
        // two timers stand still.
        if (MathF.Abs(motion.X) < 0.005f && MathF.Abs(motion.Z) < 0.005f) return;

        // Outside sprinting the timer runs at 0.85 of real time: the walking interval of 0.6 lasts
        // about 0.71 seconds and the crouching one of 0.9 about 1.06, while sprinting takes 0.6 *
        // 0.6 = 0.36.
        footstepTimer -= isSprinting ? Time.Delta : Time.Delta * 0.85f;
        if (footstepTimer <= 0f)
        {
            if (TimerDelayBetweenFootsteps > 0.2f)
            {
                PlayFootstep();
                TimerDelayBetweenFootsteps = 0f;
            }
            // The foot changes and the interval restarts even when the gap test above kept the
            // step silent.
            isRightFootstep = !isRightFootstep;
            footstepTimer = baseStepSpeed * (isCrouching ? crouchStepMultiplier : isSprinting ? sprintStepMultiplier : 1f);
        }
        TimerDelayBetweenFootsteps += Time.Delta;
    }

    private void LandingTest()
    {
        if (!wasFalling) return;
        // The timer sums time in the air since the last landing sound, and silent landings do not
        // reset it. On stairs, drops of 0.04 seconds stay silent twice and sound on the third, at
        // 0.12.
        if (CanPlayLandingAudio && TimerBetweenLandingAudio_ForStairs > 0.1f)
        {
            PlayFootstep();
            TimerBetweenLandingAudio_ForStairs = 0f;
        }
        wasFalling = false;
    }

    private void AirborneBookkeeping(float dt)
    {
        TimerBetweenLandingAudio_ForStairs += dt;
        wasFalling = true;
    }

    public void PlayFootstep()
    {
        CurrentFootstepsType = GetFootstepsTypeWithRaycast();
        var source = AudioSource_Footsteps!;
        float volume, pitch;
        switch (CurrentFootstepsType)
        {
            case FootstepsType.Water:
                footstepsSoundsLeft = footstepsSoundsLeft_Water;
                footstepsSoundsRight = footstepsSoundsRight_Water;
                volume = OriginalVolumeFootsteps * 0.5f;
                pitch = 1f;
                break;
            case FootstepsType.Carpet:
                footstepsSoundsLeft = footstepsSoundsLeft_Carpet;
                footstepsSoundsRight = footstepsSoundsRight_Carpet;
                volume = OriginalVolumeFootsteps;
                pitch = 1f;
                break;
            default:
                footstepsSoundsLeft = footstepsSoundsLeft_Concrete;
                footstepsSoundsRight = footstepsSoundsRight_Concrete;
                volume = OriginalVolumeFootsteps;
                pitch = OriginalPitchFootsteps + Rng.Range(-0.1f, 0.1f);
                break;
        }
        // Both factors start from the recorded values, not from the source's current ones, so they
        // do not build up from step to step. If both flags are set they combine to 0.9 of the
        // volume and 0.99 of the pitch.
        if (isSprinting) { pitch *= 1.1f; volume *= 1.2f; }
        if (isCrouching) { volume *= 0.75f; pitch *= 0.9f; }
        source.Volume = volume;
        source.Pitch = pitch;

        var list = isRightFootstep ? footstepsSoundsRight : footstepsSoundsLeft;
        // An empty list plays nothing, but the step is still heard by the monsters.
        if (list.Count > 0) source.PlayOneShot(list[Rng.Range(0, list.Count)], 1f);
        RaiseFootstep(isSprinting, isCrouching);
    }

    private FootstepsType GetFootstepsTypeWithRaycast()
    {
        // The ray starts 1.6 above the player's position and is 1.7 long, so it reaches 0.1 below
        // it. A miss counts as carpet, as does a hit without the shallow water tag.
        var origin = Transform.Position + new Vector3(0f, 1.6f, 0f);
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 1.7f, LayerToDetectForFootsteps) &&
            hit.Collider.Object.CompareTag(Tags.WaterShallow))
            return FootstepsType.Water;
        return FootstepsType.Carpet;
    }

    public void ChangeCurrentFootStepsType(FootstepsType FootStepsTypeToUse) => CurrentFootstepsType = FootStepsTypeToUse;

    public void EnableCanPlayLandingAudio() => CanPlayLandingAudio = true;
}
