using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>A climb entry: freezes the player, switches the controller off and sets the climbing flag.</summary>
public sealed class ClimbingManager : Component
{
    [ResetOnStartup] public static ClimbingManager? instance;

    protected override void OnCreate() => instance = this;

    public void GrabLadder(Ladder _Ladder)
    {
        PlayerManager.instance!.SetPlayerMovement(false);
        var controller = PlayerManager.instance.Object.GetComponent<CharacterController>();
        if (controller != null) controller.Enabled = false;
        PlayerMovement.instance!.SetIsClimbing(true);
    }
}
