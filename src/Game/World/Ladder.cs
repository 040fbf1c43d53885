using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Game;

/// <summary>
/// A ladder between two levels of the world: using it fades out, plays the climb sound, moves the
/// player to the exit farther from where they stand, fades back in and frees them with one footstep.
/// </summary>
public sealed class Ladder : Component, I_Interactable
{
    public Transform? TopExit;
    public Transform? BottomExit;

    private bool isClimbing;
    private AudioSource? AudioSource_Ladder;

    protected override void OnCreate() => AudioSource_Ladder = GetComponent<AudioSource>();

    public void OnInteract() => StartRoutine(UseLadder());

    public bool IsClimbing => isClimbing;

    private IEnumerator UseLadder()
    {
        if (isClimbing) yield break;
        isClimbing = true;
        var player = PlayerManager.instance!;
        player.SetPlayerMovement(false);
        FadeManager.instance!.FadeToBlack(0.3f);
        yield return Wait.Seconds(0.3f);

        AudioSource_Ladder?.Play();
        yield return Wait.Seconds(1.3f);

        var at = player.Transform.Position;
        var target = Vector3.Distance(at, TopExit!.Position) > Vector3.Distance(at, BottomExit!.Position) ? TopExit : BottomExit;
        GameManager.instance!.TeleportPlayerToPositionAndRotation(target.Position, target.Rotation);
        FadeManager.instance.FadeToWhite(0.3f);
        yield return Wait.Seconds(0.1f);

        player.SetPlayerMovement(true);
        yield return null;

        var body = PlayerMovement.instance!;
        if (!body.AudioSource_Footsteps!.IsPlaying) body.PlayFootstep();
        isClimbing = false;
    }
}
