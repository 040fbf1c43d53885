using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The player's use of things: one short ray from the camera a frame finds the interactable in reach,
/// the crosshair and the touch button show it, and the interact action or button calls it. Also holds
/// the one gift the player can carry.
/// </summary>
public sealed class SimpleInteractManager : Component
{
    [ResetOnStartup] public static SimpleInteractManager? instance;

    private bool UseMobileInput;
    private SceneObject? CurrentRaycastedObject;
    private I_Interactable? RaycastedInteractiveItem;
    private bool isInteractionEnabled;
    public Transform? PlayerVirtualCam;
    public LayerMask LayerMaskToDetect = LayerMask.Everything;
    public float rayMaxDistance = 1.2f;
    private RaycastHit hitinfo;
    public bool isDebugInteraction;
    public InputAction? Interact_Action;
    public TouchButton? Button_Interact;
    private bool isButtonInteractShowing;
    private bool isHoldingAPresent;
    public Transform? GrabParent;
    private PresentSpecial? CurrentGrabbedPresentSpecial;
    public UiImage? Crosshair_Image;
    public TextureData? Sprite_Circle;
    public TextureData? Sprite_Circle_Interaction;
    private bool PreviousCrosshairState;
    private Vector3 Crosshair_OriginalScale;
    // One kept tween to each size, replayed at each change so that aiming on and off things makes no
    // garbage; while one still runs, a change to that size makes a new tween beside it, as it always did.
    private Tween? Tween_CrosshairLarge, Tween_CrosshairNormal;

    /// <summary>The object the last ray that hit anything met; kept when later rays miss.</summary>
    public SceneObject? LastRaycastedObject => CurrentRaycastedObject;
    /// <summary>The interactable in reach now, or null.</summary>
    public I_Interactable? ItemInReach => RaycastedInteractiveItem;
    public bool IsInteractionEnabled => isInteractionEnabled;
    public bool IsCrosshairLarge => PreviousCrosshairState;

    protected override void OnCreate()
    {
        instance = this;
        if (Interact_Action != null) Interact_Action.Started += OnInteractAction;
    }

    protected override void OnDestroyed()
    {
        if (Interact_Action != null) Interact_Action.Started -= OnInteractAction;
    }

    protected override void OnFirstFrame()
    {
        UseMobileInput = GetComponent<MouseLook>()!.UseMobileInput || Runtime.Device.IsMobilePlatform;
        isInteractionEnabled = true;
        if (Button_Interact != null) Button_Interact.Enabled = false;
        Crosshair_OriginalScale = Crosshair_Image!.Transform.LocalScale;
        Tween_CrosshairLarge = CrosshairTween(Crosshair_OriginalScale * 4f).SetAutoKill(false).Pause();
        Tween_CrosshairNormal = CrosshairTween(Crosshair_OriginalScale).SetAutoKill(false).Pause();
        StartRoutine(RaycastEveryFrame());
    }

    protected override void OnFrame()
    {
        if (UseMobileInput && Button_Interact != null && Button_Interact.WasPressedThisFrame) OnInteraction();
    }

    // Runs in the routine phase, after the frame's updates, so presses act on the previous pass's find.
    private IEnumerator RaycastEveryFrame()
    {
        while (true)
        {
            if (CheckIfRaycastHitInteractableItem()) SetInteractionActive();
            else SetInteractionInactive();
            yield return null;
        }
    }

    public void SetInteractionIsEnabled(bool _isEnabled) => isInteractionEnabled = _isEnabled;

    private void OnInteractAction(ActionContext context) => OnInteraction();

    private void OnInteraction()
    {
        if (!isInteractionEnabled) return;
        if (isDebugInteraction) Log.Info("OnInteraction RaycastedInteractiveItem = " + RaycastedInteractiveItem);
        RaycastedInteractiveItem?.OnInteract();
    }

    private bool CheckIfRaycastHitInteractableItem()
    {
        if (!isInteractionEnabled) return false;
        var cam = PlayerVirtualCam!;
        var forward = cam.Forward;
        // Starting a little behind the eye still finds a thing pressed right against the camera.
        var origin = cam.Position - 0.2f * forward;
        if (!Physics.Raycast(origin, forward, out hitinfo, rayMaxDistance, LayerMaskToDetect, QueryTriggers.Collide)) return false;
        CurrentRaycastedObject = hitinfo.Collider.Object;
        if (isDebugInteraction) Log.Info($"{CurrentRaycastedObject.Name} ({hitinfo.Collider})");
        if (!CurrentRaycastedObject.CompareTag(Tags.Interactables)) return false;
        RaycastedInteractiveItem = CurrentRaycastedObject.GetComponent<I_Interactable>();
        return true;
    }

    private void SetInteractionActive()
    {
        if (!isButtonInteractShowing)
        {
            if (Button_Interact != null) Button_Interact.Enabled = true;
            isButtonInteractShowing = true;
        }
        SetCrosshairInteraction(true);
    }

    public void SetInteractionInactive()
    {
        if (isButtonInteractShowing)
        {
            if (Button_Interact != null) Button_Interact.Enabled = false;
            isButtonInteractShowing = false;
        }
        RaycastedInteractiveItem = null;
        SetCrosshairInteraction(false);
    }

    private void SetCrosshairInteraction(bool isInteraction)
    {
        if (isInteraction == PreviousCrosshairState) return;
        var image = Crosshair_Image!;
        image.Sprite = isInteraction ? Sprite_Circle_Interaction : Sprite_Circle;
        var kept = isInteraction ? Tween_CrosshairLarge : Tween_CrosshairNormal;
        if (kept == null || !kept.Replay()) CrosshairTween(isInteraction ? Crosshair_OriginalScale * 4f : Crosshair_OriginalScale);
        PreviousCrosshairState = isInteraction;
    }

    private Tween CrosshairTween(Vector3 scale) => Tweens.LocalScale(Crosshair_Image!.Transform, scale, 0.2f).SetEase(Ease.InOutSine);

    public void GrabPresentSpecial(PresentSpecial PresentSpecial)
    {
        CurrentGrabbedPresentSpecial = PresentSpecial;
        PresentSpecial.SetIsEnabled(false);
        var t = PresentSpecial.Transform;
        t.SetParent(GrabParent, keepWorld: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        isHoldingAPresent = true;
    }

    public void RemoveCurrentGrabbedGift()
    {
        var gift = CurrentGrabbedPresentSpecial!;
        gift.Transform.SetParent(null);
        gift.Object.SetActive(false);
        isHoldingAPresent = false;
    }

    public bool GetPlayerIsHoldingAGift() => isHoldingAPresent;

    /// <summary>The gift last taken; it stays set after the gift has gone into the receptacle.</summary>
    public PresentSpecial? GetCurrentGrabbedPresentSpecial() => CurrentGrabbedPresentSpecial;
}

/// <summary>Marks the interaction part of the interface; it has no behaviour of its own.</summary>
public sealed class Interface_Interaction : Component
{
}
