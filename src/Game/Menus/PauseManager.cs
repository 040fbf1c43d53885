using Engine;

namespace Game;

/// <summary>The pause menu, as far as the options window needs it: the way back to it.</summary>
public sealed class PauseManager : Component
{
    public static PauseManager? instance;

    public SceneObject? PauseMenu;

    protected override void OnCreate() => instance = this;

    public void OpenPauseMenu() => PauseMenu?.SetActive(true);
}
