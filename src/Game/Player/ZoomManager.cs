using System.Numerics;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The magnified view: a press narrows the player's lens to 1/2.5 of its normal field of view over half a
/// second, greys the eye icon, plays the zoom-in sound and halves the touch look's speed; the next press
/// undoes all of it. The touch button is the way to zoom; away from a phone the zoom action works too.
/// </summary>
public sealed class ZoomManager : Component
{
    [ResetOnStartup] public static ZoomManager? instance;

    public const float ZoomFactor = 2.5f;
    public const float ZoomSeconds = 0.5f;
    public static readonly Vector4 IconNormal = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 IconZoomed = new(0.5f, 0.5f, 0.5f, 1f);

    public bool UseZoom;
    private bool canZoom;
    public VirtualCamera PlayerCam_VirtualCamComponent = null!;
    private float NormalFOV = 65f;
    private bool isZoomedIn;
    public UiImage EyeIcon = null!;
    private AudioSource? AudioSource;
    public AudioClip? Audio_ZoomIn, Audio_ZoomOut;
    private Tween? Tween_ZoomIn, Tween_ZoomOut;
    public InputAction? Zoom_Action;

    protected override void OnCreate()
    {
        instance = this;
        AudioSource = GetComponent<AudioSource>();
        if (Zoom_Action != null) Zoom_Action.Started += OnZoom;
    }

    protected override void OnDestroyed()
    {
        if (Zoom_Action != null) Zoom_Action.Started -= OnZoom;
    }

    protected override void OnFirstFrame()
    {
        var lens = PlayerCam_VirtualCamComponent;
        NormalFOV = lens.FieldOfView;
        canZoom = true;
        EyeIcon.Color = IconNormal;
        // Both targets are fixed now; later lens changes move neither.
        Tween_ZoomIn = Runtime.Tweens.Float(lens, () => lens.FieldOfView, v => lens.FieldOfView = v, NormalFOV / ZoomFactor, ZoomSeconds)
            .SetEase(Ease.InOutQuad).SetAutoKill(false).Pause();
        Tween_ZoomOut = Runtime.Tweens.Float(lens, () => lens.FieldOfView, v => lens.FieldOfView = v, NormalFOV, ZoomSeconds)
            .SetEase(Ease.InOutQuad).SetAutoKill(false).Pause();
    }

    public void OnClick_Zoom()
    {
        if (!UseZoom || !canZoom) return;
        if (isZoomedIn) ZoomOut();
        else ZoomIn();
    }

    public void EnableDisableZoom(bool Enable)
    {
        if (!Enable && isZoomedIn) ZoomOut();
        canZoom = Enable;
    }

    public bool GetIsZoomedIn() => isZoomedIn;
    public float GetNormalFOV() => NormalFOV;

    private void ZoomIn()
    {
        Tween_ZoomIn!.Restart();
        isZoomedIn = true;
        EyeIcon.Color = IconZoomed;
        AudioSource!.PlayOneShot(Audio_ZoomIn!, 1f);
        MouseLook.instance!.SetZoomSensitivityMultiplier(0.5f);
    }

    private void ZoomOut()
    {
        Tween_ZoomOut!.Restart();
        isZoomedIn = false;
        EyeIcon.Color = IconNormal;
        AudioSource!.PlayOneShot(Audio_ZoomOut!, 1f);
        MouseLook.instance!.SetZoomSensitivityMultiplier(1f);
    }

    // On a phone the on-screen button is the only way to zoom; elsewhere the action (the right mouse
    // button on the desktop) stands in for it.
    private void OnZoom(ActionContext context)
    {
        if (!Runtime.Device.IsMobilePlatform) OnClick_Zoom();
    }
}
