using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>Fires the scene's calls when the player walks in, walks out, and in every physics step it stays inside.</summary>
public sealed class OnTriggerEvents_OrvelEvents : Component
{
    /// <summary>Turns its collider off after the first entry.</summary>
    public bool DisableAfterEnterTriggerEvents;
    public CallbackList? EventOnTriggerEnter, EventOnTriggerExit, EventOnTriggerStay;

    private Collider? _collider;

    protected override void OnCreate() => _collider = GetComponent<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        EventOnTriggerEnter?.Invoke();
        if (DisableAfterEnterTriggerEvents) _collider!.Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(Tags.Player)) EventOnTriggerExit?.Invoke();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object.CompareTag(Tags.Player)) EventOnTriggerStay?.Invoke();
    }
}
