/*
 * Runs hiding as two coroutines, one into the box and one out of it, which wait between steps and
 * test for a death after each wait. Hide stores the box and starts the way in, whose last step
 * sets isHiding. That flag is what lets the button poll in OnFrame or the input event start the
 * way out. The way out clears the flag first, then reads the stored box again for its exit and its
 * collider.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>
/// Hiding in a box: the way in fades out, seats the player in the box with the controller off and the
/// look free, and fades back in; the get-out button or the interact action runs the way out to the
/// box's exit. A death on the way in or out ends the sequence where it stands, so no later step frees
/// the look or the body of a dead player.
/// </summary>
public sealed class HideManager : Component
{
    [ResetOnStartup] public static HideManager? instance;

    private BoxHideout? _currentBoxHideout;
    private bool isHiding;
    public TouchButton? Button_GetOut;
    public TouchButton? Button_Crouch;
    public InputAction? Interact_Action;
    public AudioClip? Audio_OpenBox;
    public AudioClip? Audio_CloseBox;
    private AudioSource? AudioSource;

    public bool IsHiding => isHiding;
    public BoxHideout? CurrentBoxHideout => _currentBoxHideout;

    protected override void OnCreate()
    {
        instance = this;
        if (Interact_Action != null) Interact_Action.Started += OnInteractAction;
        AudioSource = GetComponent<AudioSource>();
    }

    protected override void OnDestroyed()
    {
        if (Interact_Action != null) Interact_Action.Started -= OnInteractAction;
    }

    protected override void OnFirstFrame()
    {
        if (Button_GetOut != null) Button_GetOut.Enabled = false;
    }

    protected override void OnFrame()
    {
        // StopHide clears isHiding in its first step, so a further press after that does not start
        // a second way out.
        if (isHiding && Button_GetOut != null && Button_GetOut.WasPressedThisFrame) StartRoutine(StopHide());
    }

    private void OnInteractAction(ActionContext _)
    {
        if (isHiding) StartRoutine(StopHide());
    }

    public void Hide(BoxHideout currentBoxHideout)
    {
        _currentBoxHideout = currentBoxHideout;
        StartRoutine(SetUpHiding());
    }

    private static bool PlayerIsDead => GameManager.instance!.IsPlayerDead;

    private IEnumerator SetUpHiding()
    {
        var player = PlayerManager.instance!;
        var fade = FadeManager.instance!;
        SetCrouchButton(false);
        player.SetPlayerMovement(false);
        fade.FadeToBlack(0.2f);
        // The wait equals the 0.2 given to FadeToBlack, and the teleport comes after it so that
        // the jump is not seen.
        yield return Wait.Seconds(0.2f);
        if (PlayerIsDead) yield break;

        AudioSource!.PlayOneShot(Audio_OpenBox!);
        yield return null;
        if (PlayerIsDead) yield break;

        var seat = _currentBoxHideout!.PlayerHidingPosition!;
        GameManager.instance!.TeleportPlayerToPositionAndRotation(seat.Position, seat.Rotation);
        yield return null;
        if (PlayerIsDead) yield break;

        var look = MouseLook.instance!;
        // This levels only the camera's transform. SetPlayerHeadMovement below reads the
        // transforms back into the look's own angles, so the look starts level and facing as the
        // seat does; in the other order the old pitch would return on the next look frame.
        look.ResetCameraPitch();
        player.SetCharacterControllerIsEnabled(false);
        fade.FadeToWhite(1f);
        // Only the look is freed here; the body stays frozen from SetPlayerMovement(false) above
        // until StopHide ends.
        look.SetPlayerHeadMovement(true);
        yield return Wait.Seconds(0.6f);
        if (PlayerIsDead) yield break;

        if (Button_GetOut != null) Button_GetOut.Enabled = true;
        // Set after the last wait, so a get-out request during the way in is ignored.
        isHiding = true;
    }

    private IEnumerator StopHide()
    {
        isHiding = false;
        if (Button_GetOut != null) Button_GetOut.Enabled = false;
        yield return null;
        if (PlayerIsDead) yield break;

        FadeManager.instance!.FadeToBlack(0.2f);
        yield return Wait.Seconds(0.2f);
        if (PlayerIsDead) yield break;

        var box = _currentBoxHideout!;
        var exit = box.ReperePlayerExitPosition!;
        GameManager.instance!.TeleportPlayerToPositionAndRotation(exit.Position, exit.Rotation);
        yield return Wait.Seconds(0.2f);
        if (PlayerIsDead) yield break;

        AudioSource!.PlayOneShot(Audio_CloseBox!);
        box.SetColliderIsEnabled(true);
        FadeManager.instance.FadeToWhite(0.2f);
        // The capsule is back to standing size before the body is freed, so the first step outside
        // uses the standing height and speed.
        PlayerMovement.instance!.ForceCrouch(false);
        PlayerManager.instance!.SetPlayerMovement(true);
        SetCrouchButton(true);
    }

    private void SetCrouchButton(bool isEnabled)
    {
        if (Button_Crouch != null) Button_Crouch.Enabled = isEnabled;
    }
}
