using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Services;
using Game.Content;

namespace Game;

/// <summary>
/// The main menu: marks the stage, shows a banner when the ad service is ready, fades in with the
/// menu music, reveals the menu and the more-games button 2 s later, and on PLAY fades to black and
/// loads the game. QUIT and Escape leave the program, as a desktop program must allow.
/// </summary>
public sealed class MenuManager : Component
{
    public SceneObject? MainMenu;
    public AudioClip? Click_Confirm;

    private AudioSource? AudioSource;
    private bool launching;

    protected override void OnCreate()
    {
        AudioSource = GetComponent<AudioSource>();
        GlobalVariablesManager.CurrentGameState = GameState.Menu;
    }

    protected override void OnFirstFrame() => StartRoutine(ShowMenu());

    private IEnumerator ShowMenu()
    {
        Runtime.Device.TargetFrameRate = 60;
        // Asked once per visit: a service that gets ready later brings no banner to this one.
        var ads = AdNetwork.Of(Runtime);
        if (ads.IsInitialized) ads.ShowBanner(BannerSize.Standard);
        MainMenu?.SetActive(false);
        FadeManager.instance!.Start_FirstFadeToWhite();
        AudioManager.instance!.PlayMusic_Menu();
        // The menu has buttons: the pointer is free here.
        Runtime.Ui.Cursor.Lock = CursorLock.None;
        Runtime.Ui.Cursor.Visible = true;
        yield return Wait.Seconds(2f);
        MainMenu?.SetActive(true);
        CrossPromotionManager.instance!.SetButtonMoreGames_InMenu_IsShowing(true);
    }

    protected override void OnFrame()
    {
        // The press edge, so a tap that goes down and up between two frames still counts.
        var pressed = Runtime.Input.Devices.WasPressed(Key.Escape);
        if (!pressed || launching || MainMenu is not { ActiveSelf: true }) return;
        // Escape backs out of the more-games window first, as its close button would.
        var more = CrossPromotionManager.instance!;
        if (more.IsWindowOpen) more.OnClickButton_Close();
        else OnClickButton_QUIT();
    }

    public void OnClickButton_PLAY()
    {
        // The first press hides the menu, so a second one cannot reach this.
        if (launching) return;
        launching = true;
        if (Click_Confirm != null) AudioSource?.PlayOneShot(Click_Confirm, 1f);
        MainMenu?.SetActive(false);
        AudioManager.instance!.StopMusic_Menu();
        AudioManager.instance.Menu_Cave?.Stop();
        CrossPromotionManager.instance!.SetButtonMoreGames_InMenu_IsShowing(false);
        StartRoutine(LaunchGame());
    }

    /// <summary>Leaves the program: the host ends after this frame.</summary>
    public void OnClickButton_QUIT()
    {
        if (launching) return;
        AudioManager.instance!.Click_Select?.Play();
        Runtime.RequestQuit();
    }

    private IEnumerator LaunchGame()
    {
        FadeManager.instance!.FadeToBlack(2f);
        yield return Wait.Seconds(2f);
        Runtime.Scenes.Load(SceneNames.Game);
    }
}
