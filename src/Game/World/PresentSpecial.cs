using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>One of the four special gifts: taken into the player's hand with the interaction ray.</summary>
public sealed class PresentSpecial : Component, I_Interactable
{
    public PresentSpecialLocation SpecialLocation = PresentSpecialLocation.None;
    public BoxCollider? BoxColliderMesh;

    public void OnInteract()
    {
        var hand = SimpleInteractManager.instance!;
        if (hand.GetPlayerIsHoldingAGift()) return;
        AudioManager.instance!.GrabPresent!.Play();
        hand.GrabPresentSpecial(this);
        GameManager.instance!.OnTakePresentSpecial(SpecialLocation);
    }

    /// <summary>In the world the gift is an interactable; carried, it is out of the ray's way.</summary>
    public void SetIsEnabled(bool _IsEnabled)
    {
        Object.Tag = _IsEnabled ? Tags.Interactables : Tags.Untagged;
        Object.Layer = Layers.FromName(_IsEnabled ? "Interactables" : "Ignore Raycast");
        BoxColliderMesh!.Enabled = _IsEnabled;
    }
}
