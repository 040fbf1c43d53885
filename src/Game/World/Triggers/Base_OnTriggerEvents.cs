using Engine.Audio;
using Engine.Core;
using Engine.Physics;


namespace Game;

/// <summary>
/// A one-shot volume: the player's first entry runs the reaction, then the volume turns its own
/// collider off. The reaction runs first, so one that re-arms this very volume is undone by the switch-off.
/// </summary>
public class Base_OnTriggerEvents : Component
{
    protected Collider? TriggerCollider;

    protected override void OnCreate() => TriggerCollider = GetComponent<Collider>();

    protected virtual void OnEventEnterTrigger() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        OnEventEnterTrigger();
        TriggerCollider!.Enabled = false;
    }
}

/// <summary>A scare volume; it has no reaction of its own and nothing plays its sound.</summary>
public sealed class Base_TriggerJumpscare : Base_OnTriggerEvents
{
    public AudioSource? Audio_Jumpscare;

    protected override void OnEventEnterTrigger() { }
}

/// <summary>A volume where a monster would appear; it has no reaction of its own.</summary>
public sealed class Trigger_MonsterAppear : Base_OnTriggerEvents
{
    protected override void OnEventEnterTrigger() { }
}
