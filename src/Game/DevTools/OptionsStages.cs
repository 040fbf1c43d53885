/*
 * Coroutine that StageDirector yields on: it freezes the game, frees the pointer and opens the
 * options menu, then for the popup stage changes a setting and clicks close.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Game.DevTools;

/// <summary>The options window held open over the paused game, and its apply-changes popup.</summary>
public static class OptionsStages
{
    public const string Options = "options";
    public const string OptionsPopup = "options-popup";

    public static readonly IReadOnlyList<string> Names = [Options, OptionsPopup];

    public static IEnumerator Run(Component host, string stage)
    {
        var runtime = host.Runtime;
        MouseLook.instance!.SetPlayerHeadMovement(false);
        // Set here because StageDirector ends its options branch without stopping time itself.
        runtime.Time.Scale = 0f;
        runtime.Ui.Cursor.Lock = CursorLock.None;
        runtime.Ui.Cursor.Visible = true;
        var options = OptionsManager.instance!;
        options.OpenOptionsMenu();
        if (stage == OptionsPopup)
        {
            // Moved before the close click, so the menu closes with a change still to apply.
            options.Slider_Volume!.Value -= 20f;
            options.OnClick_Button_Menu_Close();
        }
        yield return null;
    }
}
