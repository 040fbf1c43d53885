using Engine;

namespace Game;

/// <summary>The options window, as far as the consent flow returns to it.</summary>
public sealed class OptionsManager : Component
{
    public static OptionsManager? instance;

    public SceneObject? Window;

    protected override void OnCreate() => instance = this;

    /// <summary>The consent flow opened from the options has ended: the window comes back.</summary>
    public void Event_OnFinishGDPR() => Window?.SetActive(true);
}
