using Engine.Animation;
using Engine.Core;
using Engine.Tweening;


namespace Game;

/// <summary>
/// A robot whose head turns towards the player when the scene tells it to: the code only fades the head
/// rig's weight in and out over 0.2 s; what the head looks at is set up on the rig.
/// </summary>
public sealed class Robot : Component
{
    public const float TweenSeconds = 0.2f;

    public AnimationRig Rig_Head = null!;
    private Tween? Tween_Enable;
    private Tween? Tween_Disable;
    private bool isLookingAtPlayer;
    private bool canLookAtPlayer;

    protected override void OnFirstFrame()
    {
        Rig_Head.Weight = 0f;
        MakeTweens();
    }

    // Trigger volumes are told before first frames, so a player standing in the robot's zone at the start
    // calls in before the tweens would exist: they are made on whichever comes first.
    private void MakeTweens()
    {
        Tween_Enable ??= Tweens.Float(Rig_Head, () => Rig_Head.Weight, w => Rig_Head.Weight = w, 1f, TweenSeconds).SetAutoKill(false).Pause();
        Tween_Disable ??= Tweens.Float(Rig_Head, () => Rig_Head.Weight, w => Rig_Head.Weight = w, 0f, TweenSeconds).SetAutoKill(false).Pause();
    }

    public void SetCanLookAtPlayer(bool canLook) => canLookAtPlayer = canLook;

    public void EnableRig()
    {
        if (!canLookAtPlayer || isLookingAtPlayer) return;
        MakeTweens();
        Tween_Enable!.Restart();
        isLookingAtPlayer = true;
    }

    public void DisableRig()
    {
        if (!canLookAtPlayer || !isLookingAtPlayer) return;
        MakeTweens();
        Tween_Disable!.Restart();
        isLookingAtPlayer = false;
    }
}
