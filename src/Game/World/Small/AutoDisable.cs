using System.Collections;
using Engine.Core;

namespace Game;

/// <summary>Switches its object off a set time (scaled) after its first frame, once.</summary>
public sealed class AutoDisable : Component
{
    public float DisableAfterThisTimer;
    public bool NotActive;

    protected override void OnFirstFrame()
    {
        if (!NotActive) StartRoutine(Disable());
    }

    private IEnumerator Disable()
    {
        yield return Wait.Seconds(DisableAfterThisTimer);
        Object.SetActive(false);
    }
}
