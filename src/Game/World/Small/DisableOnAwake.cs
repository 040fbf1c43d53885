using Engine.Core;


namespace Game;

/// <summary>Switches its object off as soon as it is created; switched on later, it stays on.</summary>
public sealed class DisableOnAwake : Component
{
    public bool NotActive;

    protected override void OnCreate()
    {
        if (!NotActive) Object.SetActive(false);
    }
}
