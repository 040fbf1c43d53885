using Engine.Core;
using Engine.UI;


namespace Game.Services;

/// <summary>A bar that keeps filling while something loads, so a wait never looks like a hang. Real time.</summary>
public sealed class LoadingIndicator : Component
{
    public UiImage? Bar;
    public float SecondsPerSweep = 1.2f;

    protected override void OnFrame()
    {
        if (Bar == null) return;
        Bar.FillAmount = (float)(Runtime.Time.RealNow / SecondsPerSweep % 1.0);
    }
}
