using Engine.Core;


namespace Game.Scenes;

/// <summary>The player's interaction ray (what the crosshair is on, and the Use that acts on it) and its crosshair feedback.</summary>
public static class InteractionBuilder
{
    public static SimpleInteractManager Build(Runtime runtime, PlayerRig rig, Hud hud)
    {
        var interaction = rig.Root.AddComponent<SimpleInteractManager>(m =>
        {
            m.PlayerVirtualCam = rig.PitchCamera;
            // Walls and props hide what lies behind them; volumes sit on a layer the ray ignores.
            m.LayerMaskToDetect = LayerMask.Of(Layers.Default, Layers.Interactables);
            m.Interact_Action = GameInput.Action(runtime, "Interact");
            m.Button_Interact = hud.Button_Interact;
            m.GrabParent = rig.GrabParent;
            m.Crosshair_Image = hud.Crosshair;
            m.Sprite_Circle = hud.Sprite_Circle;
            m.Sprite_Circle_Interaction = hud.Sprite_Circle_Interaction;
        });
        hud.Crosshair.Object.AddComponent<Interface_Interaction>();
        return interaction;
    }
}
