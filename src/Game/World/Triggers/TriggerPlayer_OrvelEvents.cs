using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>
/// Fires the scene's calls when the player walks in or out. By default it switches its whole object off
/// after the first entry, so it fires once and, being off, sends no exit call when the player walks out.
/// </summary>
public sealed class TriggerPlayer_OrvelEvents : Component
{
    /// <summary>Starts switched off, for a scene event to switch on.</summary>
    public bool DisableOnStart;
    public bool DisableAfterEnter = true;
    public bool Debug;
    public CallbackList? EventOnEnterTrigger, EventOnExitTrigger;

    protected override void OnCreate() => Object.SetActive(!DisableOnStart);

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Object.CompareTag(Tags.Player);
        if (player)
        {
            EventOnEnterTrigger?.Invoke();
            if (DisableAfterEnter) Object.SetActive(false);
        }
        if (Debug && player) Log.Info("Player Enter the trigger = " + Object.Name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var player = other.Object.CompareTag(Tags.Player);
        if (player) EventOnExitTrigger?.Invoke();
        if (Debug && player) Log.Info("Player Exit the trigger = " + Object.Name);
    }
}
