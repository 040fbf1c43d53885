using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>A volume that kills by falling, on every entry of the player. The fall runs on this volume.</summary>
public sealed class TriggerPlayerFall : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        StartRoutine(GameManager.instance!.OnEnterTriggerPlayerFall());
    }
}
