/*
 * Moves the capsule each frame from stored input for as long as canMove is set.
 * HandleMovementInput settles the ground state and landing, chooses stick or action input, then
 * climbs or moves the controller, and leaves motion and isMoving for the bob and footsteps that
 * follow. Sprint and crouch come in through events and buttons: sprint sets flags and keeps one
 * stamina routine going, and crouch starts a routine that resizes the capsule over several frames.
 * The posture flags they share decide CurrentSpeed and whether a later request is accepted.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>
/// The player's body: walking, sprint on stamina, crouch, slow mode and climbing through the capsule
/// controller, then the head bob, the footsteps and the landing step.
/// </summary>
public sealed partial class PlayerMovement : Component
{
    [ResetOnStartup] public static PlayerMovement? instance;

    public bool UseMobileInput;
    public InputAction? MovementAction, SprintAction, CrouchAction;
    public TouchStick? MoveJoystick;
    public Transform? PlayerVirtualCam;
    public float WalkSpeed = 1.5f;
    public bool hasAbilityToCrouch;
    public float CrouchHeight = 0.8f, StandingHeight = 1.8f;
    public Vector3 CrouchingCenter = new(0, 1.2f, 0), StandingCenter = new(0, 0.9f, 0);
    public float TimeToCrouch = 0.25f;
    public UiImage? CrouchImageIcon;
    public AudioClip? StandToCrouch, CrouchToStand;
    public bool UseStamina;
    public SceneObject? StaminaBarGrp;
    public UiImage? StaminaBar_Fill;
    public float MaxStamina = 100f;
    public float StaminaDepletionRate = 16f;
    public float StaminaRegenRate = 14f;
    public float StaminaThreshold = 5f;

    private CharacterController characterController = null!;
    private readonly float gravity = -9.81f;
    private Vector3 velocity;
    /// <summary>
    /// The last horizontal displacement asked of the controller, already multiplied by the frame
    /// time.
    /// </summary>
    private Vector3 motion;
    private float MoveX, MoveZ, Input_MoveX, Input_MoveZ;
    private float OriginalSpeed, SprintSpeed, CrouchSpeed;
    private float SprintSpeedMultiplier = 1f;
    public float CurrentStamina = 100f;
    private RoutineHandle? Coroutine_StaminaUpdate;
    // Made once and started again at every sprint press, so that a press makes no garbage.
    private readonly ReusableRoutine StaminaRoutine;

    public PlayerMovement() => StaminaRoutine = new ReusableRoutine(this, StaminaStep);

    public bool isGrounded, canMove, canCrouch, canSprint, isSprinting, isCrouching, isMoving, isClimbing, isSlowed;
    public bool isForcingSprint, isHoveringButtonSprint, duringCrouchAnimation;

    /// <summary>
    /// All layers except the one named, so the headroom test in CrouchStand passes through objects
    /// on that layer.
    /// </summary>
    private const int IgnoreRaycastMask = ~(1 << Layers.IgnoreRaycast);

    protected override void OnCreate()
    {
        instance = this;
        if (MovementAction != null) MovementAction.Performed += OnMove;
        if (CrouchAction != null) CrouchAction.Performed += OnCrouch;
        if (SprintAction != null)
        {
            SprintAction.Started += OnSprintStart;
            SprintAction.Cancelled += OnSprintStop;
        }
        characterController = Object.GetComponent<CharacterController>()!;
        if (Platform.UsesTouch(Runtime)) UseMobileInput = true;
    }

    protected override void OnDestroyed()
    {
        if (MovementAction != null) MovementAction.Performed -= OnMove;
        if (CrouchAction != null) CrouchAction.Performed -= OnCrouch;
        if (SprintAction != null)
        {
            SprintAction.Started -= OnSprintStart;
            SprintAction.Cancelled -= OnSprintStop;
        }
    }

    protected override void OnFirstFrame()
    {
        // The base that SetWalkSpeedMultiplier and the end of slow mode return to. Sprint and
        // crouch speeds are derived once, so later changes of WalkSpeed leave them alone: 1.5
        // gives 3 and 1.
        OriginalSpeed = WalkSpeed;
        SprintSpeed = WalkSpeed * 2f;
        CrouchSpeed = WalkSpeed / 1.5f;
        canCrouch = true;
        canSprint = true;
        isSprinting = false;
        CurrentStamina = MaxStamina;
        if (UseStamina) StaminaBarGrp?.SetActive(false);
        FirstFrameFeel();
    }

    protected override void OnFrame()
    {
        // Freezing also stops gravity, the bob and the footsteps, and leaves motion and isMoving
        // at their last values.
        if (!canMove) return;
        HandleMovementInput();
        HandleHeadBob();
        if (useFootsteps) HandleFootsteps();
    }

    private void HandleMovementInput()
    {
        var dt = Time.Delta;
        isGrounded = characterController.IsGrounded;
        if (isGrounded)
        {
            // A small downward speed keeps pressing the capsule to the ground; without the reset,
            // gravity would go on adding up while the player stands, and a walk off an edge would
            // begin at that speed.
            if (velocity.Y < 0f) velocity.Y = -2f;
            LandingTest();
        }
        else AirborneBookkeeping(dt);

        if (UseMobileInput)
        {
            MoveX = MoveJoystick?.Horizontal ?? 0f;
            // The forced sprint drives the player forward without the stick, which then only
            // steers sideways.
            MoveZ = isForcingSprint ? 1f : MoveJoystick?.Vertical ?? 0f;
        }
        else
        {
            MoveX = Input_MoveX;
            MoveZ = Input_MoveZ;
        }

        if (isClimbing)
        {
            // Climbing writes the position directly, at one unit a second for full input, as
            // GrabLadder has switched the controller off. The return skips gravity and leaves
            // motion and isMoving as they were.
            Transform.Position += new Vector3(0f, MoveZ * dt, 0f);
            return;
        }

        var direction = Transform.Right * MoveX + Transform.Forward * MoveZ;
        // Only long vectors are shortened: full forward and right has a squared length of 2 and
        // would be about 1.41 times too fast, while a half-tilted stick keeps its slower pace.
        if (direction.LengthSquared() > 1f) direction = Vector3.Normalize(direction);
        motion = direction * CurrentSpeed * dt;
        // Walking backwards runs at three quarters, so 1.5 becomes 1.125. The sideways part of a
        // backward diagonal is slowed with it.
        if (MoveZ < -0.1f) motion *= 0.75f;
        characterController.Move(motion);

        velocity.Y += gravity * dt;
        // The fall is a second move, so it stays out of motion and does not count as walking.
        characterController.Move(new Vector3(0f, velocity.Y * dt, 0f));

        // Judged by the move that was asked for, not by the distance covered, so pushing against a
        // wall still counts as moving.
        isMoving = MathF.Abs(motion.X) > 0.001f || MathF.Abs(motion.Z) > 0.001f;
        if (isMoving) hasPlayedFootstepsOnStopMoving = false;
    }

    /// <summary>Speed of the current posture; sprinting takes precedence over crouching.</summary>
    public float CurrentSpeed =>
        isSprinting ? SprintSpeed * SprintSpeedMultiplier : isCrouching ? CrouchSpeed : WalkSpeed;

    private void OnMove(ActionContext ctx) => StoreMoveInput(ctx.ReadVector2());

    internal void StoreMoveInput(Vector2 v)
    {
        Input_MoveX = v.X;
        Input_MoveZ = v.Y;
    }

    private void OnCrouch(ActionContext ctx)
    {
        if (hasAbilityToCrouch) HandleCrouch();
    }

    private void OnSprintStart(ActionContext ctx)
    {
        if (canSprint && !isCrouching && !isSlowed) HandleSprint(true);
    }

    private void OnSprintStop(ActionContext ctx) => HandleSprint(false);

    private void HandleSprint(bool _isSprinting)
    {
        // A sprint starts only on the move and with at least StaminaThreshold left, so a press at
        // rest has no effect on the flag. With UseStamina the routine is started for a stop as
        // well, because it also does the refilling.
        isSprinting = _isSprinting && CurrentStamina >= StaminaThreshold && isMoving;
        // A routine that ended (full bar) or was stopped with its host leaves its handle behind.
        if (UseStamina && (Coroutine_StaminaUpdate == null || Coroutine_StaminaUpdate.IsDone))
            Coroutine_StaminaUpdate = StartRoutine(StaminaRoutine);
    }

    /// <summary>One pass of the stamina routine: shows the bar at its start, drains or refills, and ends once full at rest.</summary>
    private object? StaminaStep(int step)
    {
        if (step == 0) StaminaBarGrp?.SetActive(true);
        // The way out is a full bar with no sprint; until then the routine goes on, one pass a
        // frame, through changes between sprinting and resting.
        if (CurrentStamina >= MaxStamina && !isSprinting) return ReusableRoutine.End;
        if (isSprinting)
        {
            // At the default rates a full bar of 100 lasts 6.25 seconds of sprinting and takes
            // about 7.1 to refill.
            CurrentStamina -= StaminaDepletionRate * Time.Delta;
            if (CurrentStamina <= 0f)
            {
                CurrentStamina = 0f;
                // An emptied bar locks sprinting until the refill reaches StaminaThreshold, about
                // 0.36 seconds by default, which prevents sprinting in single-frame bursts at
                // zero. This routine is still running, so the call below only drops the flag and
                // starts no second one.
                canSprint = false;
                HandleSprint(false);
            }
        }
        else
        {
            CurrentStamina += StaminaRegenRate * Time.Delta;
            if (CurrentStamina >= StaminaThreshold) canSprint = true;
            if (CurrentStamina > MaxStamina)
            {
                // Clamping to the exact maximum lets the test at the top end the routine on its
                // next pass.
                CurrentStamina = MaxStamina;
                StaminaBarGrp?.SetActive(false);
            }
        }
        UpdateStaminaBarFill();
        return null;
    }

    private void UpdateStaminaBarFill()
    {
        if (StaminaBar_Fill != null) StaminaBar_Fill.FillAmount = CurrentStamina / MaxStamina;
    }

    public void OnButtonHoverStart_Sprint()
    {
        // Recorded even when the sprint is refused, so that CrouchStand and SetMovementSpeedToSlow
        // can begin it once the player stands or is no longer slowed.
        isHoveringButtonSprint = true;
        if (UseMobileInput && !isCrouching && !isSlowed)
        {
            isForcingSprint = true;
            isSprinting = true;
        }
    }

    public void OnButtonHoverStop_Sprint()
    {
        isHoveringButtonSprint = false;
        if (UseMobileInput)
        {
            isForcingSprint = false;
            isSprinting = false;
        }
    }

    public void OnButtonCrouch()
    {
        if (hasAbilityToCrouch) HandleCrouch();
    }

    private void HandleCrouch()
    {
        // A press during the resize is dropped, so two routines do not pull at the capsule
        // together.
        if (!canCrouch || !isGrounded || duringCrouchAnimation || isClimbing) return;
        HandleSprint(false);
        StartRoutine(CrouchStand());
    }

    private IEnumerator CrouchStand()
    {
        // Standing up is refused while something lies within 1 unit above the camera. Leaving
        // before duringCrouchAnimation is set keeps the next press possible.
        if (isCrouching && PlayerVirtualCam != null &&
            Physics.Raycast(PlayerVirtualCam.Position, Vector3.UnitY, 1f, new LayerMask(IgnoreRaycastMask)))
            yield break;

        duringCrouchAnimation = true;
        var targetHeight = isCrouching ? StandingHeight : CrouchHeight;
        var targetCenter = isCrouching ? StandingCenter : CrouchingCenter;
        var startHeight = characterController.Height;
        var startCenter = characterController.Center;
        var elapsed = 0f;
        while (elapsed < TimeToCrouch)
        {
            // Halfway through the default 0.25 seconds f is 0.5, and a crouch from 1.8 to 0.8
            // stands at 1.3. A TimeToCrouch of zero skips the loop and so the division.
            var f = MathUtil.Clamp01(elapsed / TimeToCrouch);
            characterController.Height = startHeight + (targetHeight - startHeight) * f;
            characterController.Center = startCenter + (targetCenter - startCenter) * f;
            elapsed += Time.Delta;
            yield return null;
        }
        // The loop ends before f reaches 1, so the exact target is written here. The posture flag
        // changes only now, which keeps the old speed during the resize.
        characterController.Height = targetHeight;
        characterController.Center = targetCenter;
        isCrouching = !isCrouching;
        if (CrouchImageIcon != null)
            CrouchImageIcon.Color = isCrouching ? new Vector4(0.5f, 0.5f, 0.5f, 1f) : Vector4.One;
        duringCrouchAnimation = false;
        if (!isCrouching && isHoveringButtonSprint) OnButtonHoverStart_Sprint();
        var clip = isCrouching ? StandToCrouch : CrouchToStand;
        if (clip != null) AudioSource_Footsteps?.PlayOneShot(clip, 0.2f);
    }

    public void ForceCrouch(bool _isCrouching)
    {
        // Resizes at once, without the headroom test or the sound, so the caller must know that
        // there is room to stand.
        if (_isCrouching == isCrouching) return;
        isCrouching = _isCrouching;
        characterController.Height = isCrouching ? CrouchHeight : StandingHeight;
        characterController.Center = isCrouching ? CrouchingCenter : StandingCenter;
    }

    public void SetPlayerBodyMovement(bool isEnabled) => canMove = isEnabled;

    /// <summary>
    /// Taken from OriginalSpeed, so repeated calls replace one another: 0.5 twice gives 0.75 both
    /// times, not 0.375.
    /// </summary>
    public void SetWalkSpeedMultiplier(float WalkSpeedMultiplier) => WalkSpeed = OriginalSpeed * WalkSpeedMultiplier;

    public void SetSprintSpeedMultiplier(float NewSprintSpeedMultiplier) => SprintSpeedMultiplier = NewSprintSpeedMultiplier;

    /// <summary>The sprint multiplier in force, for a tool that changes it and gives it back later.</summary>
    public float SprintSpeedMultiplierInForce => SprintSpeedMultiplier;

    public void SetMovementSpeedToSlow(bool isSlow)
    {
        if (isSlow)
        {
            isSlowed = true;
            // Slowing works on the values in force: by default walking drops from 1.5 to 1 and
            // sprinting from 3 to 1.5. Crouching keeps its speed.
            WalkSpeed /= 1.5f;
            SprintSpeedMultiplier *= 0.5f;
            return;
        }
        isSlowed = false;
        // Leaving slow mode returns to the base values, which also drops multipliers given through
        // the two setters above.
        SprintSpeedMultiplier = 1f;
        WalkSpeed = OriginalSpeed;
        if (isHoveringButtonSprint && UseMobileInput && !isCrouching)
        {
            isForcingSprint = true;
            isSprinting = true;
        }
    }

    public void SetCanCrouch(bool canCrouch) => this.canCrouch = canCrouch;
    /// <summary>
    /// StaminaStep writes the same flag, clearing it at zero stamina and setting it again from the
    /// threshold.
    /// </summary>
    public void SetCanSprint(bool canSprint) => this.canSprint = canSprint;
    public void SetIsClimbing(bool isClimbing) => this.isClimbing = isClimbing;
    /// <summary>
    /// A displacement for one frame; divide it by that frame's time to get a speed.
    /// </summary>
    public Vector3 GetCurrentMotionVector() => motion;

    /// <summary>Falling speed, for tests and tools.</summary>
    public float VerticalSpeed => velocity.Y;
}
