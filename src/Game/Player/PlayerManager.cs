/*
 * Passes freeze and free calls on to the look and the body as a pair, so that the two change
 * together, while the character controller is switched by a call of its own.
 */
using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>The player root: the one place that freezes and frees the player and switches its controller.</summary>
public sealed class PlayerManager : Component
{
    [ResetOnStartup] public static PlayerManager? instance;

    private MouseLook? MouseLook;
    private PlayerMovement? PlayerMovement;
    private CharacterController? CharacterController;

    protected override void OnCreate()
    {
        instance = this;
        MouseLook = GetComponent<MouseLook>();
        PlayerMovement = GetComponent<PlayerMovement>();
        CharacterController = GetComponent<CharacterController>();
    }

    /// <summary>
    /// The player starts frozen with the cursor set for play; a later SetPlayerMovement(true) lets
    /// it move.
    /// </summary>
    protected override void OnFirstFrame()
    {
        Game.MouseLook.instance!.SetPlayerHeadMovement(false);
        Game.MouseLook.instance.EnableCursorForUI(false);
        Game.PlayerMovement.instance!.SetPlayerBodyMovement(false);
    }

    public void SetPlayerMovement(bool isEnabled)
    {
        Game.MouseLook.instance!.SetPlayerHeadMovement(isEnabled);
        Game.PlayerMovement.instance!.SetPlayerBodyMovement(isEnabled);
    }

    /// <summary>
    /// SetPlayerMovement leaves the controller alone, so a sequence that needs both, such as
    /// hiding, makes both calls.
    /// </summary>
    public void SetCharacterControllerIsEnabled(bool isEnabled) => CharacterController!.Enabled = isEnabled;
}
