using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The automated device test: the player driven by the on-screen controls, the in-game interface and
/// the pause manager out of the way, then the quality level switched to 1 and back to 0 on a fixed
/// timeline, its name on a label and in the log.
/// </summary>
public sealed class TestRobo : Component
{
    public Transform? Player;
    public UiText? QualityText;

    protected override void OnCreate()
    {
        Player!.Object.GetComponent<PlayerMovement>()!.UseMobileInput = true;
        Player.Object.GetComponent<MouseLook>()!.UseMobileInput = true;
    }

    protected override void OnFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return null;
        GameManager.instance!.InGameUI!.SetActive(false);
        yield return Wait.Seconds(1f);

        PauseManager.instance!.Object.SetActive(false);
        ShowQuality();
        yield return Wait.Seconds(1f);

        // The start sequence shows the interface again after its first frame.
        GameManager.instance!.InGameUI!.SetActive(false);
        yield return Wait.Seconds(5f);

        SetQuality(1);
        yield return Wait.Seconds(10f);

        SetQuality(0);
        yield return Wait.Seconds(6f);
    }

    private void SetQuality(int level)
    {
        Runtime.Device.QualityLevel = level;
        var name = ShowQuality();
        Log.Info("Set QualityLevel to " + name);
    }

    private string ShowQuality()
    {
        var name = QualityLevels.Get(Runtime.Device.QualityLevel).Name;
        QualityText!.Text = name;
        return name;
    }
}
