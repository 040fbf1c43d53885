/*
 * Turns look input into yaw and pitch in degrees and writes them as local Euler angles, yaw to
 * this object's transform and pitch to VirtualCamera. OnFrame picks the touch pad or the stored
 * action value, scales it into InputX and InputY, and hands over to the smoothed or the direct
 * method. The action value arrives by event and is held until the next event replaces it.
 * SetPlayerHeadMovement opens and closes the look, and first copies the transforms' angles into
 * the fields so that they agree.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>
/// First-person look: yaw on the player root, pitch on the camera below it, from a touch pad or the
/// look action, with optional smoothing and limits.
/// </summary>
public sealed class MouseLook : Component
{
    [ResetOnStartup] public static MouseLook? instance;

    public bool UseMobileInput;
    public bool DebugForceStopMouseLook;
    public Transform? VirtualCamera;
    public TouchPad? LookTouchpad;
    public TouchPad? TouchPadLook_InChair;
    public float Sensitivity = 5f;
    public float maxLookAngleUp = 85f, maxLookAngleDown = 80f;
    public InputAction? LookAction;
    public bool UseCameraLagSmooth;
    public float smoothTime = 30f;

    private float SensitivityZoomMultiplier = 1f;
    private float OptionsSensitivity_Multiplier = 1f;
    public bool canLook;
    private float yaw;
    private float pitch = 45f;
    private float InputX, InputY, Input_LookX, Input_LookY;
    private Vector3 currentRotation, targetRotation;
    private bool isLookLimited;
    private float maxLookAngleLeft = -90f, maxLookAngleRight = 90f;
    private bool UseLookWhenSittingInChair;

    public float Yaw => yaw;
    public float Pitch => pitch;
    public float OptionsSensitivity => OptionsSensitivity_Multiplier;
    public float ZoomSensitivity => SensitivityZoomMultiplier;

    protected override void OnCreate()
    {
        instance = this;
        if (LookAction != null) LookAction.Performed += OnLook;
        if (Platform.UsesTouch(Runtime)) UseMobileInput = true;
    }

    protected override void OnDestroyed()
    {
        if (LookAction != null) LookAction.Performed -= OnLook;
    }

    private void OnLook(ActionContext ctx)
    {
        var v = ctx.ReadVector2();
        Input_LookX = v.X;
        Input_LookY = v.Y;
    }

    protected override void OnFrame()
    {
        // While the look is off the angles and the transforms stay as they are, so other code may
        // turn the player meanwhile.
        if (!canLook || DebugForceStopMouseLook) return;
        var dt = Time.Delta;
        if (UseMobileInput)
        {
            var pad = UseLookWhenSittingInChair ? TouchPadLook_InChair : LookTouchpad;
            // A pad's value is treated as a rate, hence the frame time: at Sensitivity 5 with both
            // multipliers at 1, a value of 1 held for a second turns 5 degrees.
            var factor = Sensitivity * SensitivityZoomMultiplier * OptionsSensitivity_Multiplier * dt;
            InputX = (pad?.Horizontal ?? 0f) * factor;
            InputY = (pad?.Vertical ?? 0f) * factor;
        }
        else
        {
            // The options' factor applies to the pointer too: on the desktop it is the only look there is.
            InputX = Input_LookX * Sensitivity * 0.1f * OptionsSensitivity_Multiplier;
            // No frame time enters here: at Sensitivity 5 and an options factor of 1, a value of
            // 10 gives 10 * 5 * 0.1 = 5 degrees in the frame.
            InputY = Input_LookY * Sensitivity * 0.1f * OptionsSensitivity_Multiplier;
        }
        if (UseCameraLagSmooth) LookWithCameraLagSmooth(dt);
        else LookNoCameraLag();
    }

    private void LookWithCameraLagSmooth(float dt)
    {
        yaw += InputX;
        // Looking up is negative pitch, so input is subtracted and the upper limit is negated: the
        // defaults allow -85 to 80.
        pitch = Math.Clamp(pitch - InputY, -maxLookAngleUp, maxLookAngleDown);
        if (isLookLimited) yaw = Math.Clamp(yaw, maxLookAngleLeft, maxLookAngleRight);
        targetRotation = new Vector3(pitch, yaw, 0f);
        // The share of the remaining gap closed in this frame: 30 at a frame time of 1/60 gives
        // 0.5. From 1/30 upwards the clamp holds it at 1, so a slow frame lands on the target and
        // does not overshoot.
        var k = MathUtil.Clamp01(smoothTime * dt);
        currentRotation += (targetRotation - currentRotation) * k;
        Transform.LocalEulerAngles = new Vector3(0f, currentRotation.Y, 0f);
        if (VirtualCamera != null) VirtualCamera.LocalEulerAngles = new Vector3(currentRotation.X, 0f, 0f);
    }

    private void LookNoCameraLag()
    {
        // Yaw starts from the transform, so a turn made by other code, such as a teleport, is
        // kept. Pitch continues from its field, so a change made straight to the camera is
        // overwritten here unless FixCameraProblemSnap has read it first.
        yaw = Transform.LocalEulerAngles.Y + InputX;
        pitch = Math.Clamp(pitch - InputY, -maxLookAngleUp, maxLookAngleDown);
        Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        if (VirtualCamera != null) VirtualCamera.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }

    private void FixCameraProblemSnap()
    {
        // Pitch must be signed before it meets the clamp: an X angle of 350 becomes -10, while 350
        // itself would clamp to 80 and throw the view downwards.
        pitch = Signed(VirtualCamera?.LocalEulerAngles.X ?? 0f);
        yaw = Signed(Transform.LocalEulerAngles.Y);
        // Making both rotations equal leaves no gap for the smoothing to sweep through when the
        // look resumes.
        currentRotation = targetRotation = new Vector3(pitch, yaw, 0f);
    }

    // Angles strictly between 270 and 360 read as negative; exactly 270 stays.
    internal static float Signed(float a) => a > 270f && a < 360f ? a - 360f : a;

    public void SetPlayerHeadMovement(bool isEnabled)
    {
        FixCameraProblemSnap();
        canLook = isEnabled;
    }

    public void ResetCameraPitch()
    {
        // The pitch field keeps its old value, so the reset lasts only if SetPlayerHeadMovement is
        // called before the look next runs.
        if (VirtualCamera != null) VirtualCamera.LocalEulerAngles = Vector3.Zero;
    }

    public void EnableCursorForUI(bool isEnabled)
    {
        var cursor = Runtime.Ui.Cursor;
        // With touch input the cursor stays free and visible even when false is passed.
        if (isEnabled || UseMobileInput)
        {
            cursor.Lock = Runtime.Device.IsEditor ? CursorLock.None : CursorLock.Confined;
            cursor.Visible = true;
        }
        else
        {
            cursor.Lock = CursorLock.Locked;
            cursor.Visible = false;
        }
    }

    public void SetZoomSensitivityMultiplier(float Value) => SensitivityZoomMultiplier = Value;
    public void SetOptionsSensitivity_Multiplier(float Value) => OptionsSensitivity_Multiplier = Value;
    public void SetUseLookSittingInChair(bool isSittingChair) => UseLookWhenSittingInChair = isSittingChair;

    public void SetLookIsLimited(bool isLimited)
    {
        yaw = 0f;
        var rootYaw = Transform.LocalEulerAngles.Y;
        maxLookAngleLeft = rootYaw - 90f;
        maxLookAngleRight = rootYaw + 90f;
        isLookLimited = isLimited;
    }
}
