using Engine.Animation;
using Engine.CameraRig;
using Engine.Core;


namespace Game;

/// <summary>
/// The player camera's shakes: a short and a long impulse, and the sway of the camera's noise, whose
/// gains it records on its first frame so that an override can be undone.
/// </summary>
public sealed class CamFXManager : Component
{
    [ResetOnStartup] public static CamFXManager? instance;

    public SceneObject? PlayerVirtualCam;
    private CameraNoise? PlayerCamNoiseComp;
    public ImpulseSource? ImpulseSource_ShortShake;
    public ImpulseSource? ImpulseSource_LongShake;
    private float Original_PlayerCamNoiseComp_AmplitudeGain;
    private float Original_PlayerCamNoiseComp_FrequencyGain;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        PlayerCamNoiseComp = PlayerVirtualCam!.GetComponentInChildren<CameraNoise>(includeInactive: true);
        Original_PlayerCamNoiseComp_AmplitudeGain = PlayerCamNoiseComp!.AmplitudeGain;
        Original_PlayerCamNoiseComp_FrequencyGain = PlayerCamNoiseComp.FrequencyGain;
        ResetCameraShakeToNormal();
    }

    public void ShakeCamera(float ShakeStrength, bool isLongShake) =>
        (isLongShake ? ImpulseSource_LongShake : ImpulseSource_ShortShake)!.GenerateImpulseWithForce(ShakeStrength);

    public void OverridePlayerCameraShake(float AmplitudeAmount, float FrequencyAmount)
    {
        PlayerCamNoiseComp!.AmplitudeGain = AmplitudeAmount;
        PlayerCamNoiseComp.FrequencyGain = FrequencyAmount;
    }

    public void ResetCameraShakeToNormal()
    {
        if (PlayerCamNoiseComp == null) return;
        PlayerCamNoiseComp.AmplitudeGain = Original_PlayerCamNoiseComp_AmplitudeGain;
        PlayerCamNoiseComp.FrequencyGain = Original_PlayerCamNoiseComp_FrequencyGain;
    }
}

/// <summary>The monster-appearance cinematic: a timeline that scene events play, its shake and its end signal.</summary>
public sealed class TimelineCinematicManager : Component
{
    [ResetOnStartup] public static TimelineCinematicManager? instance;

    public TimelinePlayer? Timeline_MonsterAppear;
    public ImpulseSource? CameraImpulseSource;

    protected override void OnCreate() => instance = this;

    public void PlayCinematic_MonsterAppear() => Timeline_MonsterAppear!.Play();

    public void PlayCameraShake() => CameraImpulseSource!.GenerateImpulse();

    public void OnSignal_MonsterAppearEnd() => Log.Info("OnSignal_MonsterAppearEnd()");
}
