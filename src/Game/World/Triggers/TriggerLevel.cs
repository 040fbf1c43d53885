

namespace Game;

/// <summary>
/// One side of a passage between two areas. Entering it re-arms the partner on the other side, starts
/// the monsters of the area ahead and stops those of the area behind; then it turns itself off until
/// the partner's entry re-arms it, so walking back and forth fires each side once per crossing.
/// </summary>
public sealed class TriggerLevel : Base_OnTriggerEvents
{
    public List<Monster> ListMonstersToEnable = new();
    public List<Monster> ListMonstersToDisable = new();
    public TriggerLevel OtherTriggerLevel = null!;
    public bool StartEnabled;

    protected override void OnFirstFrame() => TriggerCollider!.Enabled = StartEnabled;

    protected override void OnEventEnterTrigger()
    {
        OtherTriggerLevel.EnableTriggerLevel();
        foreach (var monster in ListMonstersToEnable) monster.StartBehavior();
        foreach (var monster in ListMonstersToDisable) monster.StopBehavior();
    }

    public void EnableTriggerLevel() => TriggerCollider!.Enabled = true;
}
