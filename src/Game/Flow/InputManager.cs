using Engine.Core;
using Engine.Input;


namespace Game;

/// <summary>Switches on the "InGame" action map that the player and the tools read their actions from.</summary>
public sealed class InputManager : Component
{
    public InputActionAsset? FPSActions;
    private ActionMap? InGame_ActionMap;

    protected override void OnCreate()
    {
        InGame_ActionMap = FPSActions?.FindActionMap("InGame");
        if (InGame_ActionMap == null)
        {
            Log.Warn("InputManager: no \"InGame\" action map.");
            return;
        }
        InGame_ActionMap.Enable();
    }
}
