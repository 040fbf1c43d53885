using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>A box to hide in: using it hands it to the scene's hide manager, and its collider stays off while it is occupied.</summary>
public sealed class BoxHideout : Component, I_Interactable
{
    public Transform? PlayerHidingPosition;
    public Transform? ReperePlayerExitPosition;

    private Collider? ColliderInteraction;

    protected override void OnCreate() => ColliderInteraction = GetComponent<Collider>();

    public void OnInteract()
    {
        // Off first, so the ray cannot pick the occupied box again.
        ColliderInteraction!.Enabled = false;
        HideManager.instance!.Hide(this);
    }

    public void SetColliderIsEnabled(bool isEnabled) => ColliderInteraction!.Enabled = isEnabled;

    public bool IsColliderEnabled => ColliderInteraction!.Enabled;
}
