using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Placeholder for the options window until it lands: it has no window, so opening it hands the
/// player straight back to the pause menu.
/// </summary>
public sealed class OptionsManager : Component
{
    public static OptionsManager? instance;

    protected override void OnCreate() => instance = this;

    public void OpenOptionsMenu() => StartRoutine(BackToPauseMenu());

    private IEnumerator BackToPauseMenu()
    {
        yield return null;
        PauseManager.instance!.OpenPauseMenu();
    }
}
